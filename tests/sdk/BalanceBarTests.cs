/*
 * Covers what follows a balance change: the texts and visibility of the wallet bar, the one-time
 * cash guide, and the counting of fast cash-out tasks. The tests credit the wallet through
 * SDKAdapter and raise Events.OnBalanceModified to make the listeners look at it. HudFixture
 * supplies the host, the bar and the login step, and gates such as the user kind and the hide list
 * must be set before that step when the bar's entrances depend on them.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Sdk;

public class BalanceBarTests
{
    [Fact]
    public void The_bar_shows_the_wallet_and_follows_a_credit()
    {
        using var hud = new HudFixture();
        hud.LoginApplied();
        SDKAdapter.Increase("USD", 12.5f);
        SDKAdapter.Increase("GOLD", 2400f);
        Events.OnBalanceModified(0, 0);
        Assert.Equal(("$12.5", "2.4K"), (hud.Bar.moneyAmount!.text, hud.Bar.coinAmount!.text));

        // A credit shows once its flight has landed.
        SDKAdapter.Increase("USD", 0.75f);
        // The wallet already holds 12.5 + 0.75 = 13.25 here, but the text waits for the flight.
        Assert.Equal("$12.5", hud.Bar.moneyAmount.text);
        hud.Flights.Play(8, new System.Numerics.Vector3(540, 900, 0), null, "0.75", false);
        hud.Host.Advance(1.2f);
        Assert.Equal("$13.25", hud.Bar.moneyAmount.text);

        GameArchive.FakerCoin = 400;
        SDKAdapter.AddFakerCoin(0);
        // The amount held in FakerCoin is left out of the shown coins: 2400 - 400 = 2000, shown as
        // "2K". Adding zero changes no amount and serves to refresh the text.
        Assert.Equal("2K", hud.Bar.coinAmount.text);
    }

    /// <summary>
    /// Code 7 hides the cash entrance and leaves the coins, so in "6,7" it is 6 that hides the
    /// coins. A user who is not a reward user sees neither, even without a hide list.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, true)]
    [InlineData(false, null, false, false)]
    [InlineData(true, "7", false, true)]
    [InlineData(true, "6,7", false, false)]
    public void Each_entrance_shows_only_when_its_gate_is_on(bool rewardUser, string? hide, bool money, bool coin)
    {
        using var hud = new HudFixture(rewardUser);
        // Must come before LoginApplied, which is when the bar decides what to show.
        if (hide is not null) SetForceHide(hide.Split(','));
        Assert.False(hud.Bar.moneyObj!.activeSelf);
        Assert.False(hud.Bar.coinObj!.activeSelf);

        hud.LoginApplied();

        Assert.Equal((money, coin), (hud.Bar.moneyObj.activeSelf, hud.Bar.coinObj.activeSelf));
    }

    [Fact]
    public void A_bar_made_after_login_shows_at_once_with_the_login_balances()
    {
        using var hud = new HudFixture(withBar: false);
        // The login result is written straight into LoginUserInfo and no login event follows, so
        // the bar has to read state and balances itself while being created.
        LoginUserInfo.SDKState = SDKState.Success;
        LoginUserInfo.currency = eCurrency.USD;
        LoginUserInfo.SetAccount(eCurrency.GOLD, 15320);
        LoginUserInfo.SetAccount(eCurrency.USD, 3.5);

        var bar = BLBalanceView.Create(hud.TopLayer.transform);

        Assert.True(bar.moneyObj!.activeSelf);
        Assert.Equal(("15.32K", "3.5"), (bar.coinAmount!.text, bar.moneyAmount!.text));
    }

    // The server's hide list as login leaves it.
    private static void SetForceHide(string[] codes)
    {
        // The field is found by its name as text, so renaming forceHide still compiles and fails
        // here at run time on the null field.
        var field = typeof(SDKLogin).GetField("forceHide", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        field.SetValue(SDKLogin.getInstance(), codes);
    }
}

public class CashGuideTests
{
    /// <summary>
    /// Builds a state in which nothing but the balance holds the guide back. The card of 5 sits in
    /// group 8 and the card of 50 in group 0, so a test can tell which one sets the threshold.
    /// </summary>
    private static HudFixture Hud()
    {
        var hud = new HudFixture();
        RewardCanvas.CreateInScene();
        hud.Host.Step();
        hud.LoginApplied();
        GameArchive.IsOldVersion = true;
        SDKMgr.withdrawInfos = new() { [8] = new() { new KT.WithdrawInfo { amount = 5, type = 8 } }, [0] = new() { new KT.WithdrawInfo { amount = 50, type = 0 } } };
        return hud;
    }

    [Fact]
    public void The_cash_guide_shows_once_when_the_cash_reaches_the_first_cash_card()
    {
        using var hud = Hud();
        var money = hud.Bar.moneyObj!;
        var place = ((RectTransform)money.transform).anchoredPosition;

        SDKAdapter.Increase("USD", 3);
        Events.OnBalanceModified(0, 0);
        Assert.Null(NoviceView.noviceView);

        // The credits now total 3 + 2.5 = 5.5, past the card of 5 but far below the one of 50.
        SDKAdapter.Increase("USD", 2.5f);
        Events.OnBalanceModified(0, 0);
        Assert.NotNull(NoviceView.noviceView);
        Assert.True(GameArchive.MoneyNovice);
        // The guide borrows the bar's own cash object by moving it under itself, so closing must
        // return it to its old parent and position.
        Assert.Same(NoviceView.noviceView!.transform, money.transform.parent);

        NoviceView.Close();
        hud.Host.Step();
        Assert.Same(hud.Bar.transform, money.transform.parent);
        Assert.Equal(place, ((RectTransform)money.transform).anchoredPosition);

        // The cash is still above 5, so this event would bring the guide back if it were not
        // limited to one showing.
        Events.OnBalanceModified(0, 0);
        hud.Host.Step();
        Assert.False(EngineObject.IsAlive(NoviceView.noviceView));
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other, with 20 in cash so that the balance
    /// cannot be the reason.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_cash_guide_needs_the_games_cash_out_screen_and_a_reward_user(bool oldVersion, bool normalUser)
    {
        using var hud = Hud();
        GameArchive.IsOldVersion = oldVersion;
        if (normalUser) LoginUserInfo.Identity = false;
        SDKAdapter.Increase("USD", 20);
        Events.OnBalanceModified(0, 0);
        Assert.Null(NoviceView.noviceView);
        Assert.False(GameArchive.MoneyNovice);
    }
}

/// <summary>Writes down the fast cash-out tasks it is asked to count.</summary>
public class CountingWithdrawService : WithDrawService
{
    public readonly List<string> Counted = new();
    /// <summary>
    /// Neither override calls the base method, so the spy records the request without running the
    /// real counting.
    /// </summary>
    public override void CumulativeBetTasksNum(BetTaskType tarType) => Counted.Add("bet " + tarType);
    public override void CumulativeWithDrawTasksNum(WithDrawTaskType tarType, int count) => Counted.Add($"order {tarType} {count}");
}

public class FastCashOutCountTests
{
    [Fact]
    public void Balance_changes_count_star_tasks_once_the_fast_cash_out_is_configured()
    {
        using var hud = new HudFixture();
        var spy = new GameObject("Spy").AddComponent<CountingWithdrawService>();
        WithDrawService.Instance = spy;

        Events.OnBalanceModified(0, 0);
        Assert.Empty(spy.Counted);

        Tessel.ConfigService.WithdrawConfig = new WithdrawConfig();
        Events.OnBalanceModified(0, 0);
        // A shown ad counts nothing; only a rewarded video's payout does.
        SDKAdapter.OnAdShow(true);
        SDKAdapter.OnRewardedPayout();

        // The first pair comes from the balance event raised after the config was set, the second
        // from the rewarded payout.
        Assert.Equal(new[] { "bet Star", "order Star 1", "bet Ad", "order Ad 1" }, spy.Counted);
    }
}
