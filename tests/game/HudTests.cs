using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class HudTests
{
    private static HomeView Hud(BoardFixture f) => f.Host.Find<HomeView>()!;

    // The board starts a level's score and the HUD shows it, as a layout does.
    private static void Begin(BoardFixture f, LevelConfig row)
    {
        f.Mgr.Score.Begin(row);
        Hud(f).Init(row);
    }

    // A level row of the current table with the given target and star thresholds.
    private static LevelConfig Row(int target, string stars)
    {
        var row = Json.Deserialize<LevelConfig>(Json.Serialize(SDKMgr.rewardConfig!.GetCurrentLevelConfig()!))!;
        row.target = target;
        row.starTarget = stars;
        return row;
    }

    [Fact]
    public void Every_object_other_screens_find_by_path_stands_in_the_hud_and_the_decorate_coins_show_the_saved_count()
    {
        using var f = new BoardFixture();
        var root = f.Host.Find("UIRoot")!.transform;
        string[] paths =
        [
            "HomeView/bottom/refresh", "HomeView/bottom/single", "HomeView/bottom/change", "HomeView/FragmentBtn",
            "HomeView/iphoneBtn", "HomeView/LotteryBtn", "HomeView/paypalBtn", "HomeView/starProgress/targetPos",
            "RightFunctionLayer/BigStarBtn", "TopFunctionLayer/buildCoin", "TopFunctionLayer/BLBalanceView/Coin/amount",
            "TopFunctionLayer/BLBalanceView/Money/icon",
        ];
        Assert.DoesNotContain(paths, p => root.Find(p) is null);
        var panel = f.Host.Find("UIRoot/TopFunctionLayer/buildCoin")?.GetComponent<BuildCoinPanel>();
        Assert.NotNull(panel);
        Assert.Equal("0", panel!.m_amountText!.text);
        // The save data announces every change of the count; the panel shows what it carries.
        GameArchive.BuildCoinCount = 4;
        Assert.Equal("4", panel.m_amountText.text);
        f.Restart();
        Assert.Equal("4", f.Host.Find("UIRoot/TopFunctionLayer/buildCoin")!.GetComponent<BuildCoinPanel>()!.m_amountText!.text);
    }

    [Theory]
    [InlineData("[100,250,400]", new[] { -100f, 50f, 200f })]
    [InlineData("[500,1000,2000]", new[] { -100f, 0f, 200f })]
    [InlineData("[0,0,0]", new[] { 200f, 200f, 200f })]
    public void Star_marks_spread_over_the_bar_by_their_targets(string stars, float[] xs)
    {
        using var f = new BoardFixture();
        var hud = Hud(f);
        Begin(f, Row(400, stars));
        Assert.Equal(xs, hud.m_stars.Select(s => s.transform.localPosition.X));
        Assert.All(hud.m_stars, s => Assert.False(s.Opened()));
    }

    [Fact]
    public void Score_and_star_bars_follow_the_score_events_and_stars_are_counted()
    {
        using var f = new BoardFixture();
        var hud = Hud(f);
        GameArchive.LastLevelScore = 100;
        Begin(f, Row(400, "[100,250,400]"));
        int stars = GameArchive.StarCount;
        Assert.Equal("100", hud.m_scoreText!.text);

        f.Mgr.AddScore(50, finish: false);
        f.Host.Advance(1.1f);
        Assert.Equal("150", hud.m_scoreText.text);
        Assert.Equal(150f / 500, hud.m_scoreBar!.fillAmount, 3);
        Assert.Equal(50f / 400, hud.m_starBar!.fillAmount, 3);
        Assert.Equal(0, hud.GetStarCount());

        // One removal that passes two thresholds shows both stars and counts both.
        f.Mgr.AddScore(250, finish: false);
        f.Host.Advance(1.1f);
        Assert.Equal(2, hud.GetStarCount());
        Assert.Equal(stars + 2, GameArchive.StarCount);
        Assert.Equal([true, true, false], hud.m_stars.Select(s => s.Opened()));
        Assert.Equal("400", hud.m_scoreText.text);
        Assert.Equal(300, GameArchive.CurrentLevelScore);

        // The running total reaches the target: "game_score_finish" is due once.
        Assert.False(hud.m_hasTrack);
        f.Mgr.AddScore(100, finish: false);
        Assert.True(hud.m_hasTrack);
        Assert.Equal(3, hud.GetStarCount());

        // The finishing event adds the level's score to the running total.
        f.Mgr.AddScore(0, finish: true);
        Assert.Equal(500, GameArchive.LastLevelScore);
    }

    [Fact]
    public void A_star_settlement_waits_until_the_board_rests_and_a_last_removal_star_brings_none()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        Assert.True(BLEntrance.Available[BLEntrance.EntranceType.Auto]);
        GameArchive.Level = Math.Max(0, SDKMgr.rewardConfig!.starSettleConfig!.showBegin - 1);
        var hud = Hud(f);
        Begin(f, Row(400, "[100,250,400]"));

        f.Mgr.AddScore(120, finish: false);
        Assert.True(hud.IsWaitSettle());
        Assert.Null(f.Host.Find<StarSettleView>());
        int each = GameArchive.StarCountEach;
        // The board comes to rest: (0, false) opens it.
        f.Mgr.AddScore(0, finish: false);
        f.Host.Step();
        Assert.False(hud.IsWaitSettle());
        Assert.True(hud.m_inSettle);
        Assert.Equal(each + 1, GameArchive.StarCountEach);
        var view = f.Host.Find<StarSettleView>();
        Assert.NotNull(view);
        // A second rest while it is open opens nothing more.
        hud.m_readyShowSettle = true;
        f.Mgr.AddScore(0, finish: false);
        f.Host.Step();
        Assert.Single(f.Host.FindAll<StarSettleView>());
        Assert.True(f.Host.RunUntil(() => view!.m_settleMoudle!.m_closeBtn!.gameObject.activeInHierarchy, 5));
        f.Host.Click(view!.m_settleMoudle!.m_closeBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.False(hud.m_inSettle);

        // A star reached by the level's last removal: the finishing event does not open it; the next level clears it.
        hud.m_readyShowSettle = false;
        f.Mgr.AddScore(200, finish: false);
        Assert.True(hud.IsWaitSettle());
        f.Mgr.AddScore(0, finish: true);
        f.Host.Step();
        Assert.Null(f.Host.Find<StarSettleView>());
        Begin(f, Row(400, "[100,250,400]"));
        Assert.False(hud.IsWaitSettle());
    }
}
