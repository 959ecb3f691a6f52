/*
 * Checks which panel the withdraw window shows and where its options come from. Normal types (0
 * and 1) wait for the server's lists, and the lists that arrive decide between the balance, cash
 * and coin panels; the fixed types tested here use a list in LoginUserInfo or an amount and send
 * no request. WithdrawRun.Open hides that difference by waiting for a reply only when one is due.
 * The window is a static instance that is reused while open, and tests read its panels after the
 * slide-in has settled.
 */
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Cashout;

public class WithdrawWindowTests
{
    /// <summary>
    /// A false flag replaces the list with an empty one, while a true flag leaves the server's
    /// default options in place.
    /// </summary>
    private static void Lists(DevServerOptions o, bool cash, bool coin)
    {
        if (!cash) o.WithdrawLimits["CASH"] = new();
        if (!coin) o.WithdrawLimits["COIN"] = new();
    }

    /// <summary>
    /// The panels are tested in this order and the first active one wins, so the result does not
    /// prove that the others are hidden.
    /// </summary>
    private static string Shown(WithdrawInnerView inner) =>
        inner.balancePanel!.gameObject.activeSelf ? "balance" :
        inner.moneyPanel!.gameObject.activeSelf ? "cash" :
        inner.coinPanel!.gameObject.activeSelf ? "coin" : "none";

    // Normal types load every list at opening; the panel follows the lists that came, the tracked tab value
    // follows each panel's own convention.
    [Theory]
    [InlineData(0, true, true, "balance", "1", false)]
    [InlineData(1, true, true, "balance", "2", true)]
    [InlineData(0, false, true, "coin", "1", false)]
    [InlineData(1, true, false, "cash", "2", false)]
    public void A_normal_window_shows_the_panel_of_the_lists_the_server_sent(int type, bool cash, bool coin, string panel, string tab, bool coinTab)
    {
        // The lists are trimmed while the server is being configured, before the login and the
        // window ask for them.
        using var t = new WithdrawRun(o => Lists(o, cash, coin));
        var inner = t.Open(type);
        Assert.Equal(panel, Shown(inner));
        Assert.Equal(tab, t.Event("withdraw_withdrawui_uidisplay")?["type"]);
        // Only the balance panel has the two tabs checked below; with a single list there is
        // nothing to switch.
        if (panel != "balance") return;
        var balance = inner.balancePanel!;
        Assert.Equal(coinTab, balance.coinScrollView!.gameObject.activeSelf);
        Assert.Equal(!coinTab, balance.moneyScrollView!.gameObject.activeSelf);
        // The channel selector belongs to the cash tab, so it has to disappear together with the
        // cash list.
        Assert.Equal(!coinTab, balance.redeemTypeSelectView!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_balance_bars_cash_and_coin_taps_open_the_window_on_their_side(bool cash, int type)
    {
        using var t = new WithdrawRun();
        var bar = t.Bar();
        // A tap on the bar opens a normal type, so the lists must have arrived before a panel can
        // be checked.
        t.Answered(WithdrawRun.Limits, () => t.Host.Click(cash ? bar.moneyObj! : bar.coinObj!));
        t.Settle();
        Assert.True(BaseView.CheckView("BLWithdrawView"));
        Assert.Equal(type, WithdrawInnerView.balanceType);
        var balance = WithdrawInnerView.instance!.balancePanel!;
        Assert.True(balance.gameObject.activeSelf);
        Assert.Equal(!cash, balance.coinScrollView!.gameObject.activeSelf);
        // The first-run text stands until the next layout.
        Assert.Equal("$12", balance.amountText!.text);

        // Its back button closes the whole window.
        t.Host.Click(balance.backObj!);
        t.Host.Step();
        Assert.False(BaseView.CheckView("BLWithdrawView"));
    }

    [Fact]
    public void No_list_at_all_toasts_and_closes_and_a_failed_load_leaves_the_window_open_with_its_close_button()
    {
        using var t = new WithdrawRun(o => Lists(o, cash: false, coin: false));
        // The returned view is ignored, because empty lists close the window before Open comes
        // back.
        t.Open(0);
        Assert.True(t.Shows(WithdrawInnerView.NetworkError));
        Assert.False(BaseView.CheckView("BLWithdrawView"));

        // An error answer still counts as a handled reply, which is why Open can wait for it in
        // the usual way.
        t.Server.SetFault(WithdrawRun.Limits, DevFault.ServerError);
        var inner = t.Open(0);
        t.Server.ClearFaults();
        Assert.True(BaseView.CheckView("BLWithdrawView"));
        Assert.Equal("none", Shown(inner));
        // With no panel shown there is no panel back button either, so the one in the window's
        // frame is the player's only way out here.
        t.Host.Click(t.Host.FindAllNamed("frame")[0].transform.Find("bar/back")!.gameObject);
        t.Host.Step();
        Assert.False(BaseView.CheckView("BLWithdrawView"));
    }

    [Fact]
    public void Dismissing_the_panel_before_the_lists_arrive_closes_the_window_and_the_late_lists_are_still_kept()
    {
        using var t = new WithdrawRun();
        t.Server.SetFault("/zhanghu/qiaduoshaofan", DevFault.Delay, times: 1, delay: TimeSpan.FromMilliseconds(400));
        // Cleared so that the check for a non-null list at the end can only pass through the late
        // reply.
        LoginUserInfo.moneyWithdrawDatas = null;
        WithdrawInnerView? inner = null;
        // The window opens, lives for one frame and is dismissed within the action, well inside
        // the 400 ms delay. Answered then waits for the reply that finds the window already gone.
        t.Answered(WithdrawRun.Limits, () =>
        {
            BLWithdrawController.Show(0, 1, null, null);
            t.Host.Step();
            inner = WithdrawInnerView.instance!;
            // The panels' delegate is what their back buttons reach: the player leaves while the lists load.
            new WithdrawInnerView.PanelDelegateImp().DidHide();
        });
        t.Settle();
        Assert.True(WithdrawInnerView.didHide);
        Assert.False(BaseView.CheckView("BLWithdrawView"));
        Assert.NotNull(LoginUserInfo.moneyWithdrawDatas);
        // The variable was assigned, so a null check would prove nothing; converted to bool, a
        // view that has been destroyed reads as false.
        Assert.False(inner);
    }

    // Fixed types show the list kept from login (or one option built from the amount) without asking the server.
    [Theory]
    [InlineData(2, 0f, "$0.1")]
    [InlineData(3, 0f, "$0.5")]
    [InlineData(5, 0f, "$0.2")]
    [InlineData(4, 2.5f, "$2.5")]
    [InlineData(7, 2.5f, "$2.5")]
    [InlineData(-1, 2.5f, "$2.5")]
    public void A_fixed_window_shows_its_list_in_the_cash_panel_without_a_request(int type, float amount, string card)
    {
        using var t = new WithdrawRun();
        // The three amounts differ, so the card's text tells which list was used: 0.1 for type 2,
        // 0.5 for type 3 and 0.2 for type 5. Types 4, 7 and -1 must show the amount passed in.
        LoginUserInfo.smallWithdrawDatas = new() { Option(0.1) };
        LoginUserInfo.smallRepeatWithdrawDatas = new() { Option(0.5) };
        LoginUserInfo.noviceWithdrawDatas = new() { Option(0.2) };
        // Requests may have been made during the login, so the count is compared with this
        // starting value and not with zero.
        int asked = t.Requests("GET", WithdrawRun.Limits).Count;
        var inner = t.Open(type, amount);
        Assert.Equal(asked, t.Requests("GET", WithdrawRun.Limits).Count);
        Assert.Equal("cash", Shown(inner));
        var cards = inner.moneyPanel!.use;
        Assert.Equal(card, Assert.Single(cards).amountText!.text);
        Assert.Equal(type, inner.moneyPanel.forFix);
        if (type is 4 or 7 or -1) Assert.Equal(new[] { "giftcard-amazon" }, cards[0].data!.paymentTypes);
    }

    [Fact]
    public void A_fixed_type_without_a_list_says_so_and_shows_no_card()
    {
        using var t = new WithdrawRun();
        // An empty list stands for a missing setting: the player gets the toast and the window
        // opens without cards.
        LoginUserInfo.noviceWithdrawDatas = new();
        var inner = t.Open(5);
        Assert.True(t.Shows("withdraw setting is null!"));
        Assert.Empty(inner.moneyPanel!.use);
    }

    [Fact]
    public void Reopening_the_open_window_reuses_it_and_lays_the_channel_selector_out_once()
    {
        using var t = new WithdrawRun();
        var config = BLCurrencyConfig.Instance!;
        var local = config.GetCurrencyLocalization();
        // The channels must be in place before the first opening, because that is when the
        // selector is laid out.
        local.redeemInfos = new() { Channel(BLRedeemType.Paypal), Channel(BLRedeemType.CashApp), Channel(BLRedeemType.Amazon) };
        var inner = t.Open(0);
        var balance = inner.balancePanel!;
        // Taken after the first opening, with the list already moved down; an equal value after
        // the second shows that the shift was not added again.
        float top = balance.moneyScrollView!.offsetMax.Y;
        t.Open(0);
        Assert.Same(inner, WithdrawInnerView.instance);
        Assert.Single(t.Host.FindAllNamed("BLWithdrawView"));
        Assert.Equal(3, balance.redeemTypeSelectView!.m_redeemItems.Count);
        // One child of the selector is not a channel item, hence the subtraction.
        Assert.Equal(3, balance.redeemTypeSelectView.transform.childCount - 1);
        // Three channels take two rows of 115 units: the cash list starts 230 units lower, once.
        Assert.Equal(top, balance.moneyScrollView.offsetMax.Y);
        // Cards appended on reopening instead of reused would make this eight.
        Assert.Equal(4, balance.moneyUse.Count);

        // The third item stands for the third channel; every cash card shows it.
        t.Host.Click(balance.redeemTypeSelectView.m_redeemItems[2]);
        Assert.Same(local.redeemInfos[2], balance.m_currentRedeemInfo);
        Assert.All(balance.moneyUse, c => Assert.Equal("Amazon", c.withdrawType));
    }

    [Fact]
    public void The_coin_tab_shows_the_first_option_twice_and_its_charge_text()
    {
        // Two options are sent but three cards are expected, because the first option takes two
        // places.
        using var t = new WithdrawRun(o => o.WithdrawLimits["COIN"] = new() { new("Paypal", 10m, 100000, 0), new("Paypal", 5m, 500000, 0) }, coins: 250000);
        var balance = t.Open(1).balancePanel!;
        // coinUse is not kept in screen order, so the cards are sorted by sibling index before
        // their channels are compared.
        var cards = balance.coinUse.OrderBy(c => c.transform.GetSiblingIndex()).ToList();
        Assert.Equal(new[] { "shein", "giftcard-amazon", "giftcard-amazon" }, cards.Select(c => c.withdrawType));
        Assert.Equal("0.001 coin for charge", cards[1].tipsText!.text);
        // 250,000 coins at 100,000 coins for 10: 25, cut to cents.
        Assert.Equal("$25", balance.moneyTipsText!.text);
        Assert.Equal("250000", balance.coinText!.text);
    }

    /// <summary>
    /// The first way becomes the option's own channel and all of them become its payment types, so
    /// "CashApp", "Paypal" gives CashApp and both. Without ways, both fields fall back to Paypal.
    /// </summary>
    internal static WithdrawLimitInfo Option(double total, long cost = 0, int costType = 8, params string[] ways) => new()
    {
        total = total,
        cost = cost,
        costType = costType,
        symbol = "$",
        zhifufangshi = ways.Length > 0 ? ways[0] : "Paypal",
        paymentTypes = ways.Length > 0 ? ways.ToList() : new() { "Paypal" },
    };

    /// <summary>
    /// The channels share one picture, so only redeemType tells them apart.
    /// </summary>
    private static RedeemInfo Channel(BLRedeemType type) => new() { redeemType = type, redeemTypeSprite = Art.Get("cash"), redeemBgSprite = Art.Get("cash") };
}
