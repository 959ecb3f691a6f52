/*
 * Drives the cash, star and scratch reward panels on a headless board and checks what they pay,
 * offer and report. Each test boots a BoardFixture with LoginUserInfo.Identity set, calls a view's
 * static Show, then finds the live view through f.Host and moves time with Step or Advance. The
 * showSuccess status arrives inside Show, but panels open and views are destroyed only as the host
 * runs, so those checks follow a step. Balances come from Mira.ServerMgr, keyed by asset number.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class SettleViewTests
{
    /// <summary>
    /// Both conditions are covered: at freeTimes - 1 a rate of 100 still offers nothing, at
    /// freeTimes the same rate offers the double, and at freeTimes a rate of 0 withholds it.
    /// </summary>
    [Theory]
    // Level (0-based) relative to moneySettleConfig.freeTimes, cashDoubleRate -> the full reward is settled and doubling offered
    [InlineData(-1, 100, false)]
    [InlineData(0, 100, true)]
    [InlineData(0, 0, false)]
    public void The_cash_view_offers_the_double_only_when_the_full_reward_was_settled(int fromFreeTimes, int rate, bool canDouble)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        var money = SDKMgr.rewardConfig!.moneySettleConfig!;
        money.freeDiscount = 0.5f;
        GameArchive.Level = money.freeTimes + fromFreeTimes;
        SDKMgr.rewardConfig.GetCurrentLevelConfig()!.cashDoubleRate = rate;
        var statuses = new List<ViewStatus>();
        CashSettleView.Show(statuses.Add, 0);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        var view = f.Host.Find<CashSettleView>()!;
        Assert.Equal(canDouble, view.GetDoubleRate());
        f.Host.Advance(1.1f);
        Assert.True(view.m_settleMoudle!.gameObject.activeSelf);
        // Without the double the button only claims, so the click below must destroy the view
        // within two frames; with it, the outcome of the click is not checked here.
        if (!canDouble) Assert.Equal("Claim", view.m_settleMoudle.m_doubleText!.text);
        f.Host.Click(view.m_settleMoudle.m_settleBtn!.gameObject);
        f.Host.StepFrames(2);
        if (!canDouble) Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], statuses);
    }

    [Fact]
    public void The_scratch_result_reports_success_at_once_and_asks_for_an_interstitial_on_any_close()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        var statuses = new List<ViewStatus>();
        var reply = new Adv
        {
            doubled = 1,
            ads = new AdsAll { reality = new AdConfig { interstitial = 1 } },
            rewards = [new Balances { zichanleixing = 8, currency = "USD", total = "0.5", id = "7" }],
        };
        ScratcherSettleView.Show(statuses.Add, reply);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        var view = f.Host.Find<ScratcherSettleView>()!;
        // The reply carries the total as text and the settle data holds it parsed, so "0.5" must
        // read back as the number 0.5.
        Assert.Equal(0.5, view.m_settleData!.rewards![0].total);
        Assert.Equal(1, view.m_settleData.ads!.reality!.interstitial);
        Assert.True(view.NeedShowIns());
        // A fresh settle record: freeTimes 0, so the double is offered whenever the reply's multiple is 1.
        Assert.True(view.m_settleMoule!.CheckDouble());
        Assert.Equal(view.m_cashSprite, view.m_settleMoule.m_rewardImage!.sprite);
        view.OnCloseClicked(false);
        f.Host.Step();
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], statuses);
        Assert.Null(f.Host.Find<ScratcherSettleView>());
    }

    [Theory]
    // A scratch reward names no currency; the give-up takes back from what was paid.
    [InlineData(8, null)]
    [InlineData(0, null)]
    [InlineData(8, "USD")]
    public void Giving_up_a_scratch_reward_takes_it_back_from_the_asset_that_was_paid(int asset, string? currency)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        SDKMgr.rewardConfig!.nothingIfClose = true;
        // Both assets get a different known balance, so a refund taken from the wrong one shows.
        // For asset 8 the sum runs 1.5 + 127.39 = 128.89 and must return to 1.5; for asset 0 it
        // runs 100 + 127.39 = 227.39 and must return to 100.
        Mira.ServerMgr.Increase(0, 0, 100, null);
        Mira.ServerMgr.Increase(8, 0, 1.5, null);
        // What the scratch game paid before its result showed.
        Mira.ServerMgr.Increase(asset, 0, 127.39, null);
        var reply = new Adv { rewards = [new Balances { zichanleixing = asset, currency = currency, total = "127.39", id = "7" }] };
        ScratcherSettleView.Show(null, reply);
        var view = f.Host.Find<ScratcherSettleView>()!;

        view.OnCloseClicked(true);
        f.Host.Step();

        // Compared without a tolerance, so even a trace of binary rounding left by adding and
        // removing 127.39 fails.
        Assert.Equal((100.0, 1.5), (Mira.ServerMgr.GetBalance(0, 0).amount, Mira.ServerMgr.GetBalance(8, 0).amount));
    }

    [Theory]
    // Balances credited in single precision: 1.65f widened is 1.6500000953674316, and 500 less it cut to 498.34.
    [InlineData(1.65f, 500f, "Collect $498.35 more to cash out <color=#FFE800>$500</color>")]
    public void The_cash_still_to_collect_is_shown_to_the_cent(float cash, float card, string text)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        SDKMgr.withdrawInfos = new() { [8] = [new KT.WithdrawInfo { amount = card, type = 8 }] };
        CashSettleView.Show(null, 0);
        var panel = f.Host.Find<CashSettleView>()!.m_settleMoudle!;
        // The view's own pay-out is put back, so the balance is the single-precision credit alone.
        Mira.ServerMgr.Increase(8, 0, -Mira.ServerMgr.GetBalance(8, 0).amount, null);
        SDKAdapter.Increase(SDKAdapter.CashCurrency, cash);

        // Laid out again by hand, because the balance changed after the view had opened. The text
        // must show 500 - 1.65 = 498.35, which needs rounding to the cent.
        panel.LayoutProgress(8);

        Assert.Equal(text, panel.m_progressText!.text);
    }

    [Theory]
    // The prize-piece drop comes up as the video shows, or as it closes.
    [InlineData(true)]
    [InlineData(false)]
    public void A_star_double_whose_video_is_followed_by_a_prize_panel_pays_once(bool onShow)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        f.StartAds();
        GameArchive.Level = SDKMgr.rewardConfig!.starSettleConfig!.freeTimes;
        SDKMgr.rewardConfig.GetCurrentLevelConfig()!.starDoubleRate = 100;
        var statuses = new List<ViewStatus>();
        StarSettleView.Show(statuses.Add, 1);
        var view = f.Host.Find<StarSettleView>()!;
        view.m_settleData!.doubled = 1f;
        var panel = view.m_settleMoudle!;
        Assert.True(f.Host.RunUntil(() => panel.gameObject.activeInHierarchy, 2));
        Assert.True(panel.CheckDouble());
        var reward = view.m_settleData.rewards![0];
        // Copied before the click, so a later change to the reward record cannot move the expected
        // sum. The balance already holds the first payment: with 10 settled on an empty balance,
        // the video must bring it to 20, not 30.
        double settled = reward.total;
        double balance = Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount;
        var drop = new BLFragmentActiveModel { reward = new BLFragmentRewardModel { id = "1", type = "MATERIAL", title = "Tablet" }, awardAmount = 3 };
        bool dropped = false;
        Action<bool> onAd = shown =>
        {
            // The event carries true as the video shows and false as it closes. Only the phase
            // under test opens the prize panel, and the flag keeps a repeated event from opening a
            // second one.
            if (shown != onShow || dropped) return;
            dropped = true;
            FragmentSettleView.Show(null, drop, false);
        };
        Events.onAdShow += onAd;

        f.Host.Click(panel.m_settleBtn!.gameObject);
        f.Host.Advance(3f);
        // The event is static, so the handler is taken off before a failing assertion could leave
        // it attached.
        Events.onAdShow -= onAd;

        Assert.True(dropped);
        Assert.True(panel.HasShowVideo());
        Assert.Equal(balance + settled, Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount);
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], statuses);
        // A destroyed view and a merely inactive one both pass. IsAlive is asked first, so
        // gameObject is not read on a destroyed view.
        Assert.False(EngineObject.IsAlive(view) && view.gameObject.activeInHierarchy);
        Assert.NotNull(f.Host.Find<FragmentSettleView>());
    }
    [Fact]
    public void A_cash_reward_due_while_a_star_reward_is_open_opens_after_it_closes()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        // The start-up's day reward comes through the offer queue; it is let go first, so the board is bare.
        Assert.True(f.Host.RunUntil(() => Tapfall.Framework.Offers.Idle && f.Host.Find<KT.DailyRewardView>() is not null, 15));
        f.Host.Find<KT.DailyRewardView>()!.Remove();
        f.Host.Step();
        Assert.False(Tapfall.Framework.ScreenLayers.ScreenOpen);
        var star = new List<ViewStatus>();
        var cash = new List<ViewStatus>();
        StarSettleView.Show(star.Add, 1);
        CashSettleView.Show(cash.Add, 0);
        // Both rewards are settled at once; only the second panel's opening waits.
        Assert.Equal([ViewStatus.showSuccess], star);
        Assert.Equal([ViewStatus.showSuccess], cash);
        var first = f.Host.Find<StarSettleView>()!;
        f.Host.Advance(2f);
        Assert.Null(f.Host.Find<CashSettleView>());

        first.OnCloseClicked(false);
        f.Host.Advance(0.2f);
        // Closing the star view does not open the waiting panel at once: it is still absent after
        // 0.2 s and must be there by 1.2 s.
        Assert.Null(f.Host.Find<CashSettleView>());
        f.Host.Advance(1f);
        Assert.NotNull(f.Host.Find<CashSettleView>());
        Assert.False(EngineObject.IsAlive(first) && first.gameObject.activeInHierarchy);
    }
}
