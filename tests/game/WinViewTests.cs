/*
 * Opens the win view on a headless board and checks what it pays. A normal user gets the coin
 * panel; a reward user, whose Identity is set before the fixture boots, gets the settle panel.
 * Open shows the view directly, while one test plays a real level to its end. Panels appear only
 * after the star animation, so time has to pass before a button can be pressed. Balances are
 * static, so expected amounts are measured against a value read earlier in the same test.
 */
using Tapfall.Platform;
using Tapfall.Platform.Ads;

namespace Tapfall.Tests.Game;

public class WinViewTests
{
    // Ends the level at once with the given star count, as the level-end flow does.
    private static (WinView view, List<ViewStatus> statuses) Open(BoardFixture f, int stars, bool extra)
    {
        // The view keeps adding to this list after Open returns, so an assertion made later also
        // sees the statuses raised later.
        var statuses = new List<ViewStatus>();
        var view = WinView.Show(stars, extra, statuses.Add);
        return (view, statuses);
    }

    [Theory]
    [InlineData(2, false, 10)]
    [InlineData(3, false, 15)]
    [InlineData(3, true, 40)]
    [InlineData(0, false, 1)]
    public void A_normal_user_is_credited_coins_by_stars_when_the_panel_opens(int stars, bool extra, int coins)
    {
        using var f = new BoardFixture();
        // The expected coins are a difference from this value, so it has to be read before the
        // view opens: with 2 stars and 100 coins before, the balance must end at 110 and the
        // labels read +10 and +20.
        int before = CoinBalancePanel.NormalCoinAmount;
        var (view, statuses) = Open(f, stars, extra);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        Assert.False(view.m_normalSettleMoudle!.gameObject.activeSelf);
        f.Host.Advance(WinView.StarAnimationLength + 0.1f);
        Assert.True(view.m_normalSettleMoudle.gameObject.activeSelf);
        Assert.Equal(before + coins, CoinBalancePanel.NormalCoinAmount);
        Assert.Equal("+" + coins, view.m_normalSettleMoudle.m_rewardAmountText!.text);
        Assert.Equal("+" + coins * 2, view.m_normalSettleMoudle.m_doubleText!.text);
    }

    [Fact]
    public void A_normal_user_doubles_behind_a_video_then_the_view_closes_and_the_next_level_starts()
    {
        using var f = new BoardFixture();
        f.StartAds();
        f.Lay("RRB", "BYG");
        f.Tap(0, 0);
        WinView? view = null;
        Assert.True(f.Host.RunUntil(() => (view = f.Host.Find<WinView>()) is not null, 6));
        var panel = view!.m_normalSettleMoudle!;
        Assert.True(f.Host.RunUntil(() => panel.gameObject.activeInHierarchy, 3));
        // The opening credit is already in this number, so doubling adds the amount just once
        // more: 100 coins and a reward of 10 give credited = 110, and the video brings 120 while
        // GetAmount turns to 20.
        int credited = CoinBalancePanel.NormalCoinAmount;
        int amount = panel.GetAmount();
        f.Host.Click(panel.m_settleBtn!.gameObject);
        Assert.True(f.Host.RunUntil(() => panel.HasShowVideo(), 3));
        Assert.Equal(credited + amount, CoinBalancePanel.NormalCoinAmount);
        Assert.Equal(amount * 2, panel.GetAmount());
        Assert.Contains("game_settlement_claim", f.TrackedNames);
        // The close runs the finishing step 0.6 s later: the star event, the removal, then the next level.
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 4));
        Assert.True(f.Host.RunUntil(() => f.Host.Find<WinView>() is null, 2));
    }

    [Fact]
    public void A_reward_user_settles_the_pass_and_doubles_it_behind_a_video()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        f.StartAds();
        Assert.True(BLEntrance.Available[BLEntrance.EntranceType.Invite]);
        SDKMgr.rewardConfig!.GetCurrentLevelConfig()!.cardSettleRate = 0;
        GameArchive.Level = SDKMgr.rewardConfig.passSettleConfig!.freeTimes;
        var (view, statuses) = Open(f, 3, false);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        var reward = view.m_settleData!.rewards![0];
        // Copied as a number because doubling changes total on this same reward object.
        double settled = reward.total;
        Assert.True(settled > 0);
        // The engine's multiple of this settle decides the offer (1: doubling is offered); make it the offering one.
        view.m_settleData.doubled = 1f;
        f.Host.Advance(WinView.StarAnimationLength + 0.1f);
        var panel = view.m_settleMoudle!;
        Assert.True(panel.gameObject.activeSelf);
        // The settle has already paid, so only the extra half is still to come: a settled 0.5
        // makes total 1.0 but raises this balance by 0.5.
        double balance = Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount;
        Assert.True(panel.CheckDouble());
        Assert.True(panel.m_doubleArrowObj!.activeSelf);
        f.Host.Click(panel.m_settleBtn!.gameObject);
        f.Host.StepFrames(5);
        Assert.True(panel.HasShowVideo());
        Assert.Equal(settled * 2, reward.total, 6);
        Assert.Equal(balance + settled, Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount, 6);
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], statuses);
        Assert.True(f.Host.RunUntil(() => !EngineObject.IsAlive(view), 2));
    }

    [Fact]
    public void Giving_up_takes_the_reward_back_when_a_close_pays_nothing()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        SDKMgr.rewardConfig!.GetCurrentLevelConfig()!.cardSettleRate = 0;
        SDKMgr.rewardConfig.nothingIfClose = true;
        var (view, statuses) = Open(f, 2, false);
        var reward = view.m_settleData!.rewards![0];
        // Read after the settle has paid; taking the reward back must bring the balance down by
        // the full total from here.
        double after = Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount;
        var panel = view.m_settleMoudle!;
        // The close button appears only after the star animation and the close delay; the last
        // second is slack.
        Assert.True(f.Host.RunUntil(() => panel.m_closeBtn!.gameObject.activeInHierarchy, WinView.StarAnimationLength + SettleCoreModule.CloseDelay + 1));
        f.Host.Click(panel.m_closeBtn!.gameObject);
        f.Host.StepFrames(3);
        Assert.Equal(after - reward.total, Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount, 4);
        Assert.Contains("game_settlement_noThanks", f.TrackedNames);
        Assert.Equal(ViewStatus.destroy, statuses[^1]);
    }
}
