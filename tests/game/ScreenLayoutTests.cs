/*
 * Measures where things end up on the screen once a board is running. The tests bring up a view,
 * banner or picker, then compare rectangles from WorldRect or the text runs in the UI's draw list.
 * Tests that read drawn text, or the picker's layout, call Rebuild first so that they see the
 * current state. RewardUserBoard prepares the boards on which the balance bar must show; the other
 * tests use a plain fixture.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

/// <summary>What a player sees around the board: one balance bar, pieces inside their panels, texts that fit.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Builds an upright rectangle from two opposite corners, 0 and 2: (10, 20) and (110, 70) give
    /// a 100 by 50 rectangle at (10, 20). The object needs a RectTransform, or the cast throws.
    /// </summary>
    internal static Rect WorldRect(GameObject go)
    {
        var c = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0..10 and
    /// 10..20 are clear of each other.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The board booted for a reward user with login's A/B step applied: the balance bar's entrances show.</summary>
    internal static BoardFixture RewardUserBoard()
    {
        // The identity has to be set before the boot and the event sent after it, when there is a
        // scene to react; the step then lets the change take effect. The caller disposes the
        // fixture.
        var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        GameEventManager.Dispatch(eventType.LoginABServer);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void A_reward_user_sees_one_balance_bar_clear_of_the_settings_button()
    {
        using var f = RewardUserBoard();

        // Fails on a second bar as well as on a missing one.
        var bar = Assert.Single(f.Host.FindAll<BLBalanceView>());
        Assert.True(bar.moneyObj!.activeInHierarchy && bar.coinObj!.activeInHierarchy);
        var gear = WorldRect(f.Host.Find("UIRoot/TopFunctionLayer/settingBtn")!);
        var money = WorldRect(bar.moneyObj);
        var coin = WorldRect(bar.coinObj);
        Assert.False(Overlap(gear, money), $"cash pill {money} over the settings button {gear}");
        Assert.False(Overlap(money, coin), $"cash pill {money} over the coin pill {coin}");
        var screen = new Rect(0, 0, 1080, 1920);
        Assert.True(coin.xMax <= screen.xMax && coin.yMax <= screen.yMax, $"coin pill {coin} off the screen");
    }

    [Fact]
    public void A_win_view_reward_flies_from_its_panel_to_the_visible_cash_icon()
    {
        using var f = RewardUserBoard();
        // Both settings must be in place before the view is shown, so that closing it still pays a
        // reward that can fly.
        SDKMgr.rewardConfig!.GetCurrentLevelConfig()!.cardSettleRate = 0;
        SDKMgr.rewardConfig.nothingIfClose = false;
        var view = WinView.Show(2, false, _ => { });
        var panel = view.m_settleMoudle!;
        // The close button comes only after the star animation and its own delay; one more second
        // is left as margin.
        Assert.True(f.Host.RunUntil(() => panel.m_closeBtn!.gameObject.activeInHierarchy, WinView.StarAnimationLength + SettleCoreModule.CloseDelay + 1));
        // Kind 0 is the coin reward, so any other kind is needed for a flight to the cash icon.
        Assert.NotEqual(0, view.m_settleData!.rewards![0].zichanleixing);
        var shown = WorldRect(panel.gameObject);
        var flights = Tapfall.Framework.RewardCollectMgr.Instance!;

        f.Host.Click(panel.m_closeBtn!.gameObject);

        Assert.NotEmpty(flights.use);
        // Mid-burst every icon is still over the panel that showed the amount.
        Assert.All(flights.use, i => Assert.True(shown.Contains(new Vector2(i.transform.position.X, i.transform.position.Y)), $"icon at {i.transform.position}, panel {shown}"));
        var icon = f.Host.Find(Tapfall.Framework.RewardCollectMgr.CashPath)!;
        Assert.True(icon.activeInHierarchy);
        var target = WorldRect(icon).center;
        Assert.True(f.Host.RunUntil(() => flights.use.Count == 0, 3));
        // Icons that have landed go back to the pool with the position they ended at, so the last
        // one added shows where the flight finished.
        var landed = flights.pool.Last().transform.position;
        Assert.Equal(target.X, landed.X, 1);
        Assert.Equal(target.Y, landed.Y, 1);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void Level_end_banners_show_their_whole_text_inside_the_box(int width, int height)
    {
        using var f = new BoardFixture();
        Screen.SetResolution(width, height);
        foreach (var banner in new[] { f.Mgr.m_completedObj!, f.Mgr.m_niceCompletedObj! })
        {
            banner.SetActive(true);
            var label = banner.GetComponentInChildren<Text>()!;
            var runs = f.Host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray().Where(c => c.Source == label && c.Kind == DrawKind.Text).ToArray();
            var box = WorldRect(label.gameObject);
            // The runs joined together must equal the label's text, so cut-off words fail. A wrap
            // at a space fails too, because the runs do not contain that space.
            Assert.Equal(label.text, string.Concat(runs.Select(r => r.TextSpan.ToString())));
            Assert.All(runs, r => Assert.True(r.Bounds.xMin >= box.xMin - 0.5f && r.Bounds.xMax <= box.xMax + 0.5f
                && r.Bounds.yMin >= box.yMin - 0.5f && r.Bounds.yMax <= box.yMax + 0.5f, $"\"{r.TextSpan}\" at {r.Bounds} outside {box}"));
            // Hidden again so that the next banner is laid out and drawn without this one.
            banner.SetActive(false);
        }
    }

    [Theory]
    [InlineData("privacy", "The Privacy Policy is not available")]
    [InlineData("user", "The User Agreement is not available")]
    public void A_button_without_its_feature_tells_the_player_and_the_log(string button, string toast)
    {
        using var f = RewardUserBoard();
        f.Host.Click(f.Host.Find("UIRoot/TopFunctionLayer/settingBtn")!);
        f.Host.StepFrames(30);
        var settings = f.Host.Find<SettingView>()!;
        var target = button == "privacy" ? settings.privateBtn! : settings.userBtn!;
        // Counted just before the click, so warnings from booting or from opening the settings
        // cannot satisfy the last check.
        int logged = f.Log.Lines.Count(l => l.level == LogLevel.Warning);

        f.Host.Click(target);
        f.Host.StepFrames(30);

        // Runs of a wrapped line join without the space they broke at.
        var shown = f.Host.Engine.Service<UiSystem>().Rebuild().VisibleText().Replace(" ", "");
        Assert.Contains(toast.Replace(" ", ""), shown);
        Assert.True(f.Log.Lines.Count(l => l.level == LogLevel.Warning) > logged, "no warning logged");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_colour_picker_shows_its_colours_side_by_side_over_the_board(int column)
    {
        using var f = new BoardFixture();
        var picker = f.Host.Find<HomeView>()!.m_changePropPanel!;
        picker.Show(f.Cell(2, column));
        f.Host.Engine.Service<UiSystem>().Rebuild();

        var slots = picker.m_blockImages.Where(i => i.gameObject.activeSelf).Select(i => WorldRect(i.gameObject)).OrderBy(r => r.x).ToList();
        // One slot fewer than the level's colours: the tapped block's own colour is left out.
        Assert.Equal(f.Mgr.m_blockTypes.Count - 1, slots.Count);
        // Neighbours stand one slot width plus 10 apart, so slots 100 wide start 110 apart. The
        // left-out colour therefore must not leave a gap in the row.
        for (int i = 1; i < slots.Count; i++) Assert.Equal(slots[0].width + 10, slots[i].x - slots[i - 1].x, 1);
        var handle = WorldRect(picker.m_handleTransform!.gameObject);
        var box = f.Mgr.m_boardSpriteRenderer!.LocalBounds;
        var cam = f.Mgr.m_camera!;
        // The board is a sprite seen by a camera and the picker is UI, so the board's edges are
        // converted to screen points before the two are compared.
        float left = cam.WorldToScreenPoint(f.Mgr.m_boardSpriteRenderer.transform.TransformPoint(new Vector3(box.xMin, 0, 0))).X;
        float right = cam.WorldToScreenPoint(f.Mgr.m_boardSpriteRenderer.transform.TransformPoint(new Vector3(box.xMax, 0, 0))).X;
        Assert.True(handle.xMin >= left - 0.5f && handle.xMax <= right + 0.5f, $"picker {handle} outside the board {left}..{right}");
        Assert.All(slots, s => Assert.True(s.xMin >= handle.xMin && s.xMax <= handle.xMax, $"slot {s} outside the picker {handle}"));
    }
}
