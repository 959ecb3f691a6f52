/*
 * Drives the fast cash-out screen by clicks and text entry, and checks the cards, the stored
 * orders and the tracked events together. Open shows the view on a FastCashBed; Panel and Cards
 * then read the list as a player would see it. State seeded in PlayerPrefs or the order list has
 * to be in place before Open when the first drawing depends on it. The later tests call the static
 * checks and text helpers, without opening the screen.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

namespace Tapfall.Tests.Cashout;

public class FastWithdrawScreenTests
{
    private static FastWithdrawView Open(FastCashBed bed)
    {
        // A canvas that already exists is reused, so opening twice does not stack a second one.
        if (RewardCanvas.Instance is null) RewardCanvas.CreateInScene();
        var view = FastWithdrawView.Show();
        // One frame has to run before the panel's cards and texts are read.
        bed.Host.Step();
        return view;
    }

    private static WithDrawCash Panel(FastWithdrawView view) => (WithDrawCash)view.panels[WithDrawType.Cash];

    /// <summary>
    /// The position in StatePaths is compared with the CashInfo state numbers, so the order of the
    /// paths must match them. Gives −1 when no state is active.
    /// </summary>
    private static int ShownState(WithDrawCashItem item) =>
        Array.FindIndex(WithDrawCashItem.StatePaths, p => item.transform.Find(p)!.gameObject.activeSelf);

    /// <summary>The cards from the top of the list down: (order id or 0 for the next-order card, state shown).</summary>
    private static List<(int, int)> Cards(WithDrawCash panel) => panel.items
        .OrderBy(i => i.transform.GetSiblingIndex())
        .Select(i => (i.info?.id ?? 0, ShownState(i))).ToList();

    [Fact]
    public void The_first_account_entry_fixes_the_channel_and_starts_the_first_wait()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(2.5);
        var panel = Panel(Open(bed));
        // Opening tracks one event of this family; a second one here would mean that something
        // else already ran.
        Assert.Equal(["newpaypal_uiopen"], bed.Events.Select(e => e.name).Where(n => n.StartsWith("newpaypal")));
        Assert.True(panel.guideStep1!.activeInHierarchy);
        Assert.Equal("$2.5", panel.guideAmount!.text);
        // A claim while the introduction is open: it shows the new balance at once.
        FastCashBed.Deposit(150.26);
        // Raises the balance event by hand, as a claim would, to make the open introduction
        // redraw: 2.5 + 150.26 = 152.76.
        Events.OnBalanceModified(0, 0);
        Assert.Equal("$152.76", panel.guideAmount.text);
        // Before the first entry the next card shows the configured first wait and does not run.
        var next = panel.items.Single();
        bed.Host.Step(5);
        Assert.Equal("01:00:00", next.countdownText!.text);

        bed.Host.Click(panel.guideStep1Btn!.gameObject);
        bed.Host.Click(panel.guideStep2Btn!.gameObject);
        var form = panel.accountView!;
        bed.Host.Step();
        Assert.True(form.gameObject.activeInHierarchy);
        Assert.Equal([CashWithDrawType.PAYPAL, CashWithDrawType.CASHAPP, CashWithDrawType.VENMO], form.offered);
        // Three channels are offered, so the fourth toggle has to be hidden and not left over from
        // the layout.
        Assert.Equal(new[] { true, true, true, false }, form.toggles.Take(4).Select(t => t.gameObject.activeSelf));

        form.input!.text = "not-an-address";
        bed.Host.Click(form.submitBtn!.gameObject);
        // A refused text must store nothing: the channel stays at −1 and the form stays open.
        Assert.Equal(-1, FastCash.TypeIndex);
        Assert.True(form.gameObject.activeSelf);

        form.input.text = "ana@example.com";
        bed.Host.Click(form.submitBtn.gameObject);
        Assert.Equal((0, "ana@example.com", 1), (FastCash.TypeIndex, PlayerPrefs.GetString(FastCash.EmailKey), PlayerPrefs.GetInt(FastCash.FirstKey)));
        // Accepting the first account stores the due time, and that is what sets the countdown
        // going.
        Assert.Equal(FastCash.Now + 3600, PlayerPrefs.GetInt(FastCash.TarTimeKey));
        Assert.Equal(["type=PAYPAL"], bed.Named("newpaypal_withdraw_type"));
        Assert.False(form.gameObject.activeSelf);
        Assert.Equal("ana@example.com", panel.accountText!.text);

        // The wait runs now; when it is over the order of the balance appears on top of the list.
        bed.Host.Advance(10);
        Assert.Equal("00:59:50", next.countdownText!.text);
        // 3590 seconds are left, so this passes the due time; the further step lets the list
        // redraw with the new order.
        bed.Host.Step(3600);
        bed.Host.Step();
        Assert.Equal([(0, 0), (1, CashInfo.CashOut)], Cards(panel));

        // A later entry changes the account only; the channels are not offered again.
        bed.Host.Click(panel.changeAccountBtn!.gameObject);
        bed.Host.Step();
        Assert.All(form.toggles, t => Assert.False(t.gameObject.activeSelf));
        Assert.Equal("ana@example.com", form.input.text);
        form.input.text = "bo@example.com";
        bed.Host.Click(form.submitBtn.gameObject);
        Assert.Equal((0, "bo@example.com"), (FastCash.TypeIndex, PlayerPrefs.GetString(FastCash.EmailKey)));
        // The channel is tracked at the first entry alone, the filled-in account at both.
        Assert.Single(bed.Named("newpaypal_withdraw_type"));
        Assert.Equal(2, bed.Named("newpaypal_accountfill").Count);
    }

    [Fact]
    public void Cards_show_each_state_and_a_finished_task_joins_the_queue()
    {
        using var bed = new FastCashBed();
        // Marks the account as already entered, so the screen opens on the list and not on the
        // introduction.
        PlayerPrefs.SetInt(FastCash.FirstKey, 1);
        PlayerPrefs.SetInt(FastCash.TypeIndexKey, 1);
        // Order 3 has queued for 60 seconds. Its index is 0 by default, so the first bracket has
        // taken one step of 10 and 1000 becomes 990.
        PlayerPrefs.SetInt(FastCash.QueueKey(3), FastCash.Now - 60);
        FastCashBed.Store(
            new CashInfo { id = 1, amount = 1, state = CashInfo.QueueCompleted },
            new CashInfo { id = 2, amount = 2, bet = 0.5f, state = CashInfo.CashOut, adNumMax = 3 },
            new CashInfo { id = 3, amount = 1, state = CashInfo.Queue, people = 1000 },
            new CashInfo { id = 4, amount = 1, state = CashInfo.Task, adNum = 3, adNumMax = 3, people = 900 });
        var panel = Panel(Open(bed));

        // Order 4 was stored as a task with 3 of 3 done; drawing its card moves it to the queue.
        // Orders with higher ids come first, below the next-order card.
        Assert.Equal([(0, 0), (4, CashInfo.Queue), (3, CashInfo.Queue), (2, CashInfo.CashOut), (1, CashInfo.QueueCompleted)], Cards(panel));
        Assert.Equal(CashInfo.Queue, FastCashBed.Orders.Single(o => o.id == 4).state);
        // The queue time is stamped at the move, as the people left are counted from it.
        Assert.Equal(FastCash.Now, PlayerPrefs.GetInt(FastCash.QueueKey(4)));
        // Order 3 was queueing before the screen opened, so the one event belongs to order 4.
        Assert.Single(bed.Named("newpaypal_waiting"));
        var cashout = panel.items.Single(i => i.info?.id == 2);
        // The bonus is 2 × 0.5 = 1 and stands beside the amount, not added to it.
        Assert.Equal("$2<color=#FF8800>($1 BONUS)</color>", cashout.amountText!.text);
        var queued = panel.items.Single(i => i.info?.id == 3);
        Assert.Equal("990", queued.queueNum!.text);
    }

    [Fact]
    public void Redeem_debits_once_and_starts_the_task()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(5);
        PlayerPrefs.SetInt(FastCash.FirstKey, 1);
        FastCashBed.Store(new CashInfo { id = 1, amount = 2, bet = 0.5f, state = CashInfo.CashOut, adNumMax = 3 });
        var panel = Panel(Open(bed));
        var card = panel.items.Single(i => i.info is not null);

        bed.Host.Click(card.startBtn!.gameObject);
        bed.Host.Click(card.startBtn.gameObject);
        // Calls the method directly, since the clicks alone would not show whether Redeem itself
        // refuses an order that has already started.
        card.Redeem();

        // Exactly 2 has left the wallet: the bonus is not debited, and the repeated tries take
        // nothing.
        Assert.Equal(3, FastCash.Balance);
        Assert.Equal(CashInfo.Task, FastCashBed.Orders[0].state);
        Assert.Equal(["result=3"], bed.Named("newpaypal_redeem"));
        Assert.Equal(CashInfo.Task, ShownState(card));
        Assert.Equal("0/3", card.taskTip!.text);

        // Level ends count towards it; the card moves the order to the queue when it is next shown.
        for (int i = 0; i < 3; i++) WithDrawService.Instance!.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 1);
        EventCenter<EventNormal, int>.Notification(EventNormal.RefreshWithDraw, panel, 0);
        Assert.Equal(CashInfo.Queue, FastCashBed.Orders[0].state);
    }

    /// <summary>
    /// 1.99 against an order of 2 shows that the balance is not rounded up before the debit.
    /// </summary>
    [Theory]
    // Nothing in the wallet, or less than the order: the debit is refused and nothing moves.
    [InlineData(0)]
    [InlineData(1.5)]
    [InlineData(1.99)]
    public void A_failed_debit_leaves_the_order_to_be_redeemed(double balance)
    {
        using var bed = new FastCashBed();
        if (balance > 0) FastCashBed.Deposit(balance);
        FastCashBed.Store(new CashInfo { id = 1, amount = 2, state = CashInfo.CashOut, adNumMax = 3 });
        var panel = Panel(Open(bed));
        var card = panel.items.Single(i => i.info is not null);
        bed.Host.Click(card.startBtn!.gameObject);
        Assert.Equal(CashInfo.CashOut, FastCashBed.Orders[0].state);
        Assert.Equal(CashInfo.CashOut, ShownState(card));
        Assert.Empty(bed.Named("newpaypal_redeem"));
        Assert.Equal(balance, FastCash.Balance);
    }

    [Fact]
    public void A_queue_that_reaches_zero_completes_its_order_and_shows_the_notice()
    {
        using var bed = new FastCashBed();
        SwitchDefine.ShowTopWithDrawTip = true;
        PlayerPrefs.SetInt(FastCash.FirstKey, 1);
        PlayerPrefs.SetInt(FastCash.TypeIndexKey, 0);
        PlayerPrefs.SetInt(FastCash.QueueKey(1), FastCash.Now);
        // Bracket 1: one person a second.
        FastCashBed.Store(new CashInfo { id = 1, amount = 2, state = CashInfo.Queue, people = 30, index = 1 });
        // The queue starts at 30 people at this moment and loses one a second, so it is empty
        // after 30 seconds.
        var panel = Panel(Open(bed));
        var card = panel.items.Single(i => i.info is not null);
        bed.Host.Step(20);
        bed.Host.Step();
        // The expected number is worked out from the clock and not written as 10, because the
        // extra step can move the time as well.
        Assert.Equal((30 - (FastCash.Now - PlayerPrefs.GetInt(FastCash.QueueKey(1)))).ToString(System.Globalization.CultureInfo.InvariantCulture), card.queueNum!.text);
        Assert.False(panel.completedNotice!.activeSelf);

        // 20 and 11 seconds take the queue past its end; the step after them lets the panel show
        // the result.
        bed.Host.Step(11);
        bed.Host.Step();
        Assert.Equal(CashInfo.QueueCompleted, FastCashBed.Orders[0].state);
        Assert.Equal(1, PlayerPrefs.GetInt(FastCash.CompletedQueueKey));
        Assert.Single(bed.Named("newpaypal_finish"));
        Assert.True(panel.completedNotice.activeSelf);
        Assert.Equal(0, panel.completedNotice.transform.GetSiblingIndex());

        // Cards made later go below the notice.
        EventCenter<EventNormal, int>.Notification(EventNormal.RefreshWithDraw, panel, 0);
        Assert.All(panel.items, i => Assert.True(i.transform.GetSiblingIndex() > 0));
    }

    /// <summary>
    /// Channel 0 wants a mail address. Channel 3 wants ASCII digits beginning with 08: 9 and 14
    /// characters pass, 7 and 15 do not. Channels 4 and 6 take free text.
    /// </summary>
    [Theory]
    [InlineData(0, "", "account can not be empty")]
    [InlineData(0, "ana@example.com", null)]
    [InlineData(0, "ana.example.com", "please enter the correct format")]
    [InlineData(3, "081234567", null)]
    [InlineData(3, "08123456789012", null)]
    [InlineData(3, "0812345", "please enter the correct format")]
    [InlineData(3, "081234567890123", "please enter the correct format")]
    [InlineData(3, "07123456789", "please enter the correct format")]
    [InlineData(3, "08١٢٣٤٥٦٧٨٩", "please enter the correct format")]  // regional digits are not ASCII digits
    [InlineData(4, "any text", null)]
    [InlineData(6, "x", null)]
    public void Account_checks(int channel, string text, string? refusal) => Assert.Equal(refusal, CashAccountView.Refusal(channel, text));

    /// <summary>
    /// Control characters, a line break inside the text, a direction override and a zero-width
    /// space are refused. Blanks at the ends are ignored first, so blanks alone count as empty and
    /// " ana\n" passes.
    /// </summary>
    [Theory]
    [InlineData("ana\u0007", "please enter the correct format")]
    [InlineData("ana\nbob", "please enter the correct format")]
    [InlineData("\u202Eana", "please enter the correct format")]
    [InlineData("an\u200Ba", "please enter the correct format")]
    [InlineData("   ", "account can not be empty")]
    [InlineData(" ana\n", null)]
    public void Free_text_channels_refuse_what_the_mail_channel_refuses(string text, string? refusal)
    {
        foreach (var channel in new[] { CashWithDrawType.CASHAPP, CashWithDrawType.VENMO })
            Assert.Equal(refusal, CashAccountView.Refusal((int)channel, text));
        // A text that passes as free text is left out here, because it need not be a mail address.
        if (refusal is not null) Assert.NotNull(CashAccountView.Refusal((int)CashWithDrawType.PAYPAL, text));
    }

    /// <summary>
    /// The language code alone does not decide: "en" leads to GCASH or to the default three
    /// depending on the language name. A code without channels of its own, such as "de", gets the
    /// default three.
    /// </summary>
    [Theory]
    [InlineData("pt", "Portuguese", "PAYPAL CASHAPP NUBANK CAIXA PIX")]
    [InlineData("id", "Indonesian", "DANA LIVIN OVO GOPAY")]
    [InlineData("ja", "Japanese", "PAYPAYJP LINEPAY")]
    [InlineData("en", "Finnish", "GCASH")]
    [InlineData("en", "English (Republic of the Philippines)", "GCASH")]
    [InlineData("en", "English", "PAYPAL CASHAPP VENMO")]
    [InlineData("de", "German", "PAYPAL CASHAPP VENMO")]
    public void Channels_offered_by_country(string code, string language, string channels) =>
        Assert.Equal(channels, string.Join(" ", CashAccountView.Offered(code, language)));

    [Fact]
    public void Amount_texts_drop_trailing_zeros()
    {
        using var bed = new FastCashBed();
        Assert.Equal("$1.5<color=orange>($0.75 BONUS)</color>", FastCashLook.BonusText(1.5, 0.75, "orange"));
        // OrderText folds the bonus into one sum, 2.22 × 1.5 = 3.33, where BonusText keeps the two
        // apart.
        Assert.Equal("<color=#FFF701>$3.33</color>", FastCashLook.OrderText(new CashInfo { amount = 2.22, bet = 0.5f }, "#FFF701"));
    }
}
