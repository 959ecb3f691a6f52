/*
 * Checks the home screen's withdraw tip: when it is hidden, which order it follows and which of
 * its state objects is on. A FastCashBed supplies the scene, and a test sets flags, PlayerPrefs
 * keys and stored orders before Tip creates the view and runs one frame. Later changes reach the
 * tip through an event, a finished task or passing time, and the asserts read the tip's texts next
 * to the stored orders.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

namespace Tapfall.Tests.Cashout;

public class WithdrawTipTests
{
    /// <summary>
    /// The tip is built from the state present at this moment, so a test prepares its orders and
    /// keys first. The reward canvas is created only when none exists yet.
    /// </summary>
    private static WithdrawTip Tip(FastCashBed bed)
    {
        if (RewardCanvas.Instance is null) RewardCanvas.CreateInScene();
        var home = new GameObject("UIRoot", ui: true);
        home.AddComponent<Canvas>();
        var tip = WithdrawTip.Create(home.transform, new Vector2(-110, -920));
        bed.Host.Step();
        return tip;
    }

    /// <summary>
    /// The index is compared with CashInfo.Task and CashInfo.Queue, so aryGoState must keep the
    /// order of those constants. With no active object the result is -1.
    /// </summary>
    private static int Shown(WithdrawTip tip) => Array.FindIndex(tip.aryGoState, g => g!.activeSelf);

    /// <summary>
    /// Each case breaks one condition only: the first user is no reward user, the second has the
    /// old version.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_cash_users_of_the_new_version_see_the_tip(bool reward, bool oldVersion)
    {
        using var bed = new FastCashBed();
        ConfigService.UserInfo!.reward = reward;
        GameArchive.IsOldVersion = oldVersion;
        Assert.False(Tip(bed).body!.activeSelf);
    }

    [Fact]
    public void A_login_that_carries_earlier_cash_over_takes_the_tip_away()
    {
        using var bed = new FastCashBed();
        var tip = Tip(bed);
        Assert.True(tip.body!.activeSelf);
        // The login sets the flag, then reports the balances.
        GameArchive.IsOldVersion = true;
        // Both arguments are zero, so the event acts purely as a signal to look at the flag again.
        Events.OnBalanceModified(0, 0);
        Assert.False(tip.body.activeSelf);
        Assert.False(tip.hand!.activeSelf);
    }

    [Fact]
    public void Before_the_first_entry_no_countdown_shows_and_after_it_the_next_order_counts_down()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(4);
        GameArchive.Level = 1;
        var tip = Tip(bed);
        Assert.True(tip.body!.activeSelf);
        Assert.False(tip.countdown0!.transform.parent!.gameObject.activeSelf);
        Assert.True(tip.hand!.activeSelf);

        // The keys are written behind the tip's back, so the notification below is what makes it
        // read them. One second later 120 seconds have become 119, shown as 00:01:59.
        PlayerPrefs.SetInt(FastCash.FirstKey, 1);
        PlayerPrefs.SetInt(FastCash.TarTimeKey, FastCash.Now + 120);
        EventCenter<EventNormal, int>.Notification(EventNormal.WithDrawTipInit, tip, 0);
        bed.Host.Advance(1);
        Assert.Equal(["CashOutTips_spinrefresh"], tip.played);
        Assert.Equal((0, "Levels:1/2", "$4", "0%"), (Shown(tip), tip.progress0!.text, tip.amount0!.text, tip.bonus0!.text));
        Assert.Equal("00:01:59", tip.countdown0.text);

        // A claim or a purchase moves the cash balance; the tip's amount follows the change at once.
        FastCashBed.Deposit(0.1);
        Events.OnBalanceModified(0, 0);
        Assert.Equal("$4.1", tip.amount0.text);
        // The running sum is 4 + 0.1 - 1 = 3.1, so the amount must follow a fall as well as a
        // rise.
        FastCashBed.Deposit(-1);
        Events.OnBalanceModified(0, 0);
        Assert.Equal("$3.1", tip.amount0.text);

        // A tap opens the fast cash-out screen and puts the hand away for good.
        bed.Host.Click(tip.openBtn!.gameObject);
        Assert.NotNull(bed.Host.Find<FastWithdrawView>());
        Assert.Equal((false, 1), (tip.hand.activeSelf, PlayerPrefs.GetInt(FastCash.TipHandKey)));
    }

    [Fact]
    public void A_finished_task_moves_to_the_queue_from_the_home_screen()
    {
        using var bed = new FastCashBed();
        PlayerPrefs.SetInt(FastCash.FirstKey, 1);
        // The first order is past its queue, so the tip skips it and shows the second.
        FastCashBed.Store(
            new CashInfo { id = 1, amount = 1, state = CashInfo.QueueCompleted },
            new CashInfo { id = 2, amount = 2, state = CashInfo.Task, adNum = 2, adNumMax = 3, people = 500 });
        var tip = Tip(bed);
        Assert.Equal((2, CashInfo.Task, "2/3"), (tip.info!.id, Shown(tip), tip.progress2!.text));

        // One more level takes the task from 2 to 3 of 3. The order then enters the queue with its
        // 500 people and the current time is stored as its start.
        WithDrawService.Instance!.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 1);
        Assert.Equal((2, CashInfo.Queue, "500"), (tip.info!.id, Shown(tip), tip.queue3!.text));
        Assert.Equal(CashInfo.Queue, FastCashBed.Orders[1].state);
        Assert.Equal(FastCash.Now, PlayerPrefs.GetInt(FastCash.QueueKey(2)));
        Assert.Single(bed.Named("newpaypal_waiting"));
    }

    [Fact]
    public void With_two_queued_orders_the_tip_follows_the_first_until_five_are_left()
    {
        using var bed = new FastCashBed();
        PlayerPrefs.SetInt(FastCash.FirstKey, 1);
        // Both queues start now, so no waiting time has been counted yet. After 16 seconds the
        // first order has gone from 20 to 4, past the limit of five, and is marked queueFixed; the
        // second is still near 884.
        PlayerPrefs.SetInt(FastCash.QueueKey(1), FastCash.Now);
        PlayerPrefs.SetInt(FastCash.QueueKey(2), FastCash.Now);
        // Bracket 1 falls by one a second.
        FastCashBed.Store(
            new CashInfo { id = 1, amount = 1, state = CashInfo.Queue, people = 20, index = 1 },
            new CashInfo { id = 2, amount = 1, state = CashInfo.Queue, people = 900, index = 1 });
        var tip = Tip(bed);
        Assert.Equal(1, tip.info!.id);
        bed.Host.Advance(16);
        Assert.Equal(2, tip.info!.id);
        Assert.True(FastCashBed.Orders[0].queueFixed);
        Assert.False(FastCashBed.Orders[1].queueFixed);
    }
}
