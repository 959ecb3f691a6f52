/*
 * Drives the account entry of the withdraw window against a development server, from the opening
 * of the window to the server's answer. Each test starts a WithdrawRun, reaches the entry through
 * Entry or by tapping a card, types with Fill and taps withdrawBtn. The outcome is then read from
 * several sides: the posted body, the delegate's calls, the tracked events, the toasts and the
 * balances held by the client and the server. The views and LoginUserInfo are reached through
 * static members, so a test lets frames run before it fetches the entry, and sets option lists
 * only after the login in the WithdrawRun constructor.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Cashout;

public class WithdrawRequestTests
{
    // Opens the account entry for an option the way a card tap does.
    private static WithdrawRequestView Entry(WithdrawRun t, WithdrawLimitInfo option, int type = 0, HeardRequests? heard = null)
    {
        // The window has to be open first, because the entry reports to the delegate this window
        // hands out. A listener given as heard therefore goes to the window and hears the outcome
        // through it.
        var inner = t.Open(type, 1, heard);
        BLWithdrawRequestController.Show(option, type, inner.GetRequestDelegate());
        t.Settle();
        return WithdrawRequestView._instance!;
    }

    /// <summary>
    /// Typed text goes to the input that was clicked last, so the clicks and the typing must stay
    /// in this order. An empty string still focuses its input but types nothing, and the helper
    /// does not clear what an input already holds.
    /// </summary>
    private static void Fill(WithdrawRun t, WithdrawRequestView entry, string account, string confirm)
    {
        t.Host.Click(entry.accountInput!.gameObject);
        if (account.Length > 0) t.Host.TypeText(account);
        t.Host.Click(entry.confirmInput!.gameObject);
        if (confirm.Length > 0) t.Host.TypeText(confirm);
    }

    /// <summary>
    /// The order is that of the entry's own items, not that of the option's channel list, which is
    /// what lets a test check the order on screen.
    /// </summary>
    private static List<string> Shown(WithdrawRequestView entry) =>
        entry.withdrawTypeItems.Where(i => i.gameObject.activeSelf).Select(i => i.type).ToList();

    [Fact]
    public void The_entry_offers_the_options_channels_in_template_order_and_labels_the_chosen_one()
    {
        using var t = new WithdrawRun();
        // CashApp is named first here but Paypal is expected first and selected, so the default is
        // the first visible item and not the option's first channel.
        var entry = Entry(t, WithdrawWindowTests.Option(1, ways: new[] { "CashApp", "Paypal" }));
        Assert.Equal(new[] { "Paypal", "CashApp" }, Shown(entry));
        Assert.Equal("Paypal", entry.selectPaymentType!.type);
        Assert.True(entry.selectPaymentType.isOn);
        Assert.Equal("$1", entry.amountText!.text);
        Assert.Equal(("Fill in your PayPal account", "Confirm in your PayPal account", "PayPal"),
            (entry.accountPlaceholder!.text, entry.confirmPlaceholder!.text, entry.accountInputTitle!.text));
        Assert.StartsWith("1.Please make sure you have entered the correct Email.", entry.tipsText!.text);
        Assert.EndsWith("send an email to " + SDKConfigSetting.Instance!.customerMail, entry.tipsText.text);
        // The display event carries "1" for this window of type 0, while the submit events further
        // down carry "2" for cash and "1" for coins. The two numberings must not be merged.
        Assert.Equal("1", t.Event("withdraw_accountui_uidisplay")?["type"]);
        Assert.Contains(t.Events, e => e.name == "withdraw_cashwithdraw_pageshow");

        // Picking another channel in the popup empties both inputs and changes the labels.
        Fill(t, entry, "a@b.com", "a@b.com");
        t.Host.Click(entry.withdrawTypeBtn!.gameObject);
        t.Settle();
        Assert.True(entry.typeView!.gameObject.activeSelf);
        t.Host.Click(entry.withdrawTypeItems[1].gameObject);
        t.Settle();
        Assert.Equal("CashApp", entry.selectPaymentType!.type);
        // Settle runs half a second of frames, enough for the popup to reach its resting position
        // and for typeView to be switched off.
        Assert.Equal(-640, entry.typePopupView!.anchoredPosition.Y);
        Assert.False(entry.typeView.gameObject.activeSelf);
        Assert.False(entry.withdrawTypeItems[0].isOn);
        Assert.Equal(("", ""), (entry.accountInput!.text, entry.confirmInput!.text));
        Assert.Equal(("Fill in your $CASHTAG", "$CASHTAG", "$CASHTAG"), (entry.accountPlaceholder.text, entry.accountInputTitle.text, entry.confirmInputTitle!.text));
        Assert.StartsWith("1.Please make sure you have entered the correct $CASHTAG.", entry.tipsText.text);

        // A tap on the dimmed backdrop closes the popup.
        t.Host.Click(entry.withdrawTypeBtn.gameObject);
        t.Settle();
        // This clicks a bare screen point instead of an object, so it relies on the layout leaving
        // that point outside the popup's panel.
        t.Host.Click(new System.Numerics.Vector2(540, 1700));
        t.Settle();
        Assert.False(entry.typeView.gameObject.activeSelf);
    }

    // What the entry does with the account typed, per channel: a toast and the reason tracked, or one application.
    [Theory]
    [InlineData("Paypal", "player@example.com", "player@example.com", "sent:player@example.com")]
    [InlineData("Paypal", "  player@example.com ", "  player@example.com ", "sent:player@example.com")]
    [InlineData("Paypal", "me@mail.uk", "me@mail.uk", "sent:me@mail.uk")]
    [InlineData("Paypal", "me@mail", "me@mail", "Please enter your email account.|no enter email account.")]
    [InlineData("Paypal", "me@mail.com", "me@mail.co", "The two inputs are inconsistent|The two inputs are inconsistent")]
    [InlineData("Paypal", "", "", "Please enter your email account.|no enter email account.")]
    [InlineData("giftcard-amazon", "gift@example.com", "gift@example.com", "sent:gift@example.com")]
    [InlineData("giftcard-amazon", "٣@example.com", "٣@example.com", "Please enter your email account.|no enter email account.")]
    [InlineData("CashApp", "$tapper", "$tapper", "sent:$tapper")]
    [InlineData("CashApp", "$tapper", "$Tapper", "The two inputs are inconsistent|The two inputs are inconsistent")]
    [InlineData("CashApp", "", "", "Please enter your $CASHTAG.|no enter cashtag.")]
    [InlineData("CashApp", "   ", "   ", "Please enter your $CASHTAG.|no enter cashtag.")]
    public void The_account_is_checked_for_its_channel_before_anything_is_sent(string channel, string account, string confirm, string outcome)
    {
        // An outcome is either "sent:" with the account expected in the request, or "toast|tracked
        // reason". The cases fix the rules: outer blanks are dropped, "me@mail" fails for want of
        // a dotted domain even though both inputs agree, a non-ASCII digit fails, and two empty
        // inputs report the missing account and not a mismatch. The comparison is case-sensitive,
        // so "$tapper" and "$Tapper" differ.
        using var t = new WithdrawRun(o =>
        {
            // One option replaces the whole cash list before the login loads it, so the first card
            // is sure to carry the channel under test.
            o.WithdrawLimits["CASH"] = new() { new(channel, 0.3m, 0, 8) };
        });
        var inner = t.Open(0);
        var card = inner.balancePanel!.moneyUse[0];
        t.Host.Click(card.gameObject);
        t.Settle();
        var entry = WithdrawRequestView._instance!;
        Fill(t, entry, account, confirm);
        if (outcome.StartsWith("sent:", StringComparison.Ordinal))
        {
            // Answered counts the replies before the tap and runs until one more is handled.
            // Without that wait, Posted could look for a request that has not reached the server.
            t.Answered(WithdrawRun.Records, () => t.Host.Click(entry.withdrawBtn!.gameObject));
            var body = t.Posted(WithdrawRun.Records);
            Assert.Equal(outcome[5..], (string?)body["shoukuanzhanghao"]);
            Assert.Equal(channel, (string?)body["zhifufangshi"]);
            return;
        }
        var (toast, reason) = (outcome.Split('|')[0], outcome.Split('|')[1]);
        t.Host.Click(entry.withdrawBtn!.gameObject);
        t.Settle();
        // There is no reply to wait for on a refusal, so the frames run by Settle are the time in
        // which a wrongly sent request could show up.
        Assert.Empty(t.Requests("POST", WithdrawRun.Records));
        Assert.True(t.Shows(toast), toast);
        // The leading "2" is the event's type for a cash window, joined to the reason by
        // EventLines. Single also proves that one tap tracks one refusal.
        Assert.Equal("2 " + reason, Assert.Single(t.EventLines("withdraw_accountui_submitclick_0")));
    }

    /// <summary>
    /// An option offering only Venmo switches no item on, which leaves the selection null. The tap
    /// has to cope with that null and stop before a request is made.
    /// </summary>
    [Fact]
    public void An_option_whose_channel_has_no_item_is_refused_with_a_toast()
    {
        using var t = new WithdrawRun();
        var entry = Entry(t, WithdrawWindowTests.Option(1, ways: new[] { "Venmo" }));
        Assert.Empty(Shown(entry));
        Assert.Null(entry.selectPaymentType);
        // A valid, matching account is typed so that the missing channel is the only thing left to
        // refuse.
        Fill(t, entry, "a@b.com", "a@b.com");
        t.Host.Click(entry.withdrawBtn!.gameObject);
        t.Settle();
        Assert.True(t.Shows(WithdrawRequestView.NoChannel));
        Assert.Empty(t.Requests("POST", WithdrawRun.Records));
    }

    /// <summary>
    /// Follows one cash withdraw from the HUD to the history: 12 in cash less 0.3 leaves 11.7, on
    /// the client as well as on the server.
    /// </summary>
    [Fact]
    public void A_reward_user_cashes_out_from_the_balance_bar_once_and_finds_the_record_in_the_history()
    {
        using var t = new WithdrawRun();
        var heard = new HeardRequests();
        var bar = t.Bar();
        // The window the bar opens hears nobody; the caller's delegate of a facade opening is the one told.
        t.Answered(WithdrawRun.Limits, () => t.Host.Click(bar.moneyObj!));
        t.Settle();
        var balance = WithdrawInnerView.instance!.balancePanel!;
        WithdrawInnerView.instance.requestDelegate = heard;
        t.Host.Click(balance.moneyUse[0].gameObject);
        t.Settle();
        var entry = WithdrawRequestView._instance!;
        Assert.Equal("$0.3", entry.amountText!.text);
        Fill(t, entry, "player@example.com", "player@example.com");

        // The reply is held back a moment: the second tap comes while the first application is on its way.
        t.Server.SetFault(WithdrawRun.Records, Tapfall.DevServer.DevFault.Delay, times: 1, delay: TimeSpan.FromMilliseconds(300));
        t.Answered(WithdrawRun.Records, () =>
        {
            // Both taps happen before Answered begins to wait, and the delayed reply keeps the
            // first application open meanwhile. The single POST asserted below shows that the
            // second tap was dropped.
            t.Host.Click(entry.withdrawBtn!.gameObject);
            t.Host.Click(entry.withdrawBtn.gameObject);
        });
        // An accepted application makes the client load the option lists again by itself. The
        // empty action only waits for that reply, and it must come right after the wait above,
        // since the count starts here.
        t.Answered(WithdrawRun.Limits, () => { });
        t.Settle();

        Assert.Single(t.Requests("POST", WithdrawRun.Records));
        var body = t.Posted(WithdrawRun.Records);
        // The amount goes in its shortest exact form.
        Assert.Contains("\"total\":0.3,", t.Requests("POST", WithdrawRun.Records)[0].Plain);
        Assert.Equal((8, "Paypal"), ((int)body["zichanleixing"]!, (string?)body["zhifufangshi"]));
        Assert.Equal(new[] { "OnBegin", "OnSuccess" }, heard.Calls);
        // The client keeps a double, so 12 - 0.3 is compared to nine decimals; the server's
        // decimal can be compared exactly.
        Assert.Equal(11.7, LoginUserInfo.GetAccount(eCurrency.USD), 9);
        Assert.Equal(11.7m, t.Server.Devices.Single().Cash);
        Assert.True(t.Shows(WithdrawRequestView.Accepted));
        // A withdraw from the balance closes the entry alone and leaves the window open, unlike a
        // fixed withdraw, which closes both.
        Assert.False(BaseView.CheckView("BLWithdrawRequestView"));
        Assert.True(BaseView.CheckView("BLWithdrawView"));
        Assert.Equal("2", t.Event("withdraw_accountui_submitclick_1")?["type"]);
        // The refreshed layout writes a space after the symbol; the text set at opening has none.
        Assert.Equal("$ 11.7", balance.amountText!.text);

        // Replies are counted by path alone, so the same constant serves the application and the
        // history's load. The checks on applications filter by POST for that reason.
        t.Answered(WithdrawRun.Records, () => t.Host.Click(balance.historyBtn!.gameObject));
        t.Settle();
        var history = WithdrawInnerView.instance.historyPanel!;
        Assert.True(history.gameObject.activeSelf);
        var row = Assert.Single(history.use);
        Assert.Equal(("Cash out", "+ $0.3"), (row.titleText!.text, row.amountText!.text));
        Assert.Same(row.statuAudit, row.statuImage!.overrideSprite);
        // The new record still shows the audit picture, and the history's amount stays at zero
        // with it.
        Assert.Equal("$0", history.amountText!.text);
    }

    [Fact]
    public void A_refused_application_lowers_nothing_and_says_so()
    {
        // The server's refusal text must reach the delegate and the tracked reason word for word,
        // while the player sees the view's own Refused toast.
        using var t = new WithdrawRun(o => o.WithdrawRefusal = "daily limit reached");
        var heard = new HeardRequests();
        var entry = Entry(t, WithdrawWindowTests.Option(0.3), heard: heard);
        Fill(t, entry, "player@example.com", "player@example.com");
        t.Answered(WithdrawRun.Records, () => t.Host.Click(entry.withdrawBtn!.gameObject));
        t.Settle();
        Assert.Equal(new[] { "OnBegin", "OnFailed:daily limit reached" }, heard.Calls);
        Assert.Equal(12, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.Equal(12m, t.Server.Devices.Single().Cash);
        Assert.True(t.Shows(WithdrawRequestView.Refused));
        Assert.True(BaseView.CheckView("BLWithdrawRequestView"));
        Assert.Equal("2 daily limit reached", Assert.Single(t.EventLines("withdraw_accountui_submitclick_0")));
        Assert.Equal("player@example.com", entry.accountInput!.text);

        // The entry is ready for another try.
        t.Options.WithdrawRefusal = null;
        // Nothing is typed again: the second try sends the account that the refusal left in the
        // inputs, so clearing them on failure would break this step.
        t.Answered(WithdrawRun.Records, () => t.Host.Click(entry.withdrawBtn!.gameObject));
        Assert.Equal("OnSuccess", heard.Calls[^1]);
    }

    /// <summary>
    /// The option costs 100,000 coins, so 250,000 becomes 150,000 while the cash stays at 12.
    /// </summary>
    [Fact]
    public void A_coin_withdraw_lowers_the_coins_by_its_cost()
    {
        using var t = new WithdrawRun(coins: 250000);
        var inner = t.Open(1);
        // The card is picked by its place on screen, because the order of coinUse need not be the
        // order of the siblings.
        t.Host.Click(inner.balancePanel!.coinUse.First(c => c.transform.GetSiblingIndex() == 1).gameObject);
        t.Settle();
        var entry = WithdrawRequestView._instance!;
        // Last is needed because other page events may have been tracked earlier in the run.
        Assert.Equal("withdraw_coinwithdraw_pageshow", t.Events.Last(e => e.name.EndsWith("_pageshow", StringComparison.Ordinal)).name);
        Fill(t, entry, "player@example.com", "player@example.com");
        t.Answered(WithdrawRun.Records, () => t.Host.Click(entry.withdrawBtn!.gameObject));
        t.Answered(WithdrawRun.Limits, () => { });
        Assert.Equal(150000, LoginUserInfo.GetAccount(eCurrency.GOLD));
        Assert.Equal(12, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.Equal(150000m, t.Server.Devices.Single().Coins);
        Assert.Equal("1", t.Event("withdraw_accountui_submitclick_1")?["type"]);
    }

    // Fixed withdraws go to their own path with the window's type, leave the balance alone, and close both windows.
    [Theory]
    [InlineData(5, 0f)]
    [InlineData(2, 0f)]
    [InlineData(-1, 2.5f)]
    public void A_fixed_withdraw_sends_its_type_and_closes_both_windows(int type, float amount)
    {
        using var t = new WithdrawRun();
        // The login has already run in the constructor, so these values stand when the window
        // opens. Type 5 reads the first list, type 2 the second, and type -1 ignores both and
        // builds its option from 2.5.
        LoginUserInfo.noviceWithdrawDatas = new() { WithdrawWindowTests.Option(0.2) };
        LoginUserInfo.smallWithdrawDatas = new() { WithdrawWindowTests.Option(0.1) };
        var heard = new HeardRequests();
        var inner = t.Open(type, amount, heard);
        t.Host.Click(inner.moneyPanel!.use[0].gameObject);
        t.Settle();
        var entry = WithdrawRequestView._instance!;
        // An email passes for Paypal and for the gift card alike, so one account serves the two
        // listed types and the option built from an amount.
        Fill(t, entry, "player@example.com", "player@example.com");
        t.Answered(WithdrawRun.Fixed, () => t.Host.Click(entry.withdrawBtn!.gameObject));
        t.Settle();
        var body = t.Posted(WithdrawRun.Fixed);
        Assert.Equal(type, (int)body["tixianleixing"]!);
        Assert.Equal(new[] { "OnBegin", "OnSuccess" }, heard.Calls);
        Assert.Equal(12, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.False(BaseView.CheckView("BLWithdrawRequestView"));
        Assert.False(BaseView.CheckView("BLWithdrawView"));
        Assert.Empty(t.Requests("POST", WithdrawRun.Records));
    }

    [Fact]
    public void The_facades_small_withdraw_turns_the_outcome_into_its_callback()
    {
        using var t = new WithdrawRun(o => o.WithdrawRefusal = "no more today");
        var answers = new List<(bool, string?)>();
        // Answers are collected in a list and not in a single variable, so the comparison at the
        // end also fails if the callback runs twice.
        BLSDK.Withdraw.ShowMicro(4, 1.5f, (ok, msg) => answers.Add((ok, msg)));
        t.Settle();
        var inner = WithdrawInnerView.instance!;
        Assert.Equal("$1.5", Assert.Single(inner.moneyPanel!.use).amountText!.text);
        t.Host.Click(inner.moneyPanel.use[0].gameObject);
        t.Settle();
        var entry = WithdrawRequestView._instance!;
        // An option built from an amount offers this channel only, which is why an email address
        // is typed next.
        Assert.Equal(new[] { "giftcard-amazon" }, entry.withdrawTypeItems.Where(i => i.gameObject.activeSelf).Select(i => i.type));
        Fill(t, entry, "gift@example.com", "gift@example.com");
        t.Answered(WithdrawRun.Fixed, () => t.Host.Click(entry.withdrawBtn!.gameObject));
        Assert.Equal(new[] { (false, (string?)"no more today") }, answers);
    }
}
