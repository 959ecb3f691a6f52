/*
 * Tests the rules behind the fast cash-out without its screen. The order tests follow
 * CountDownService as it turns free cash into an order once the stored due time has passed; the
 * task tests follow WithDrawService as it counts progress and bonus steps, and CurrencyService as
 * it shows the bonus; the queue tests cover how QueueService reads a schedule and works out the
 * people left. Orders, ids and times lie in PlayerPrefs and the configuration in static members,
 * so a test that needs them opens a FastCashBed before it seeds anything.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

namespace Tapfall.Tests.Cashout;

public class FastCashOrderTests
{
    /// <summary>
    /// Puts the due time one second into the past. It must be stored, since a missing time means
    /// that the wait has not started and no order is made.
    /// </summary>
    private static void Due() => PlayerPrefs.SetInt(FastCash.TarTimeKey, FastCash.Now - 1);

    [Fact]
    public void The_due_check_makes_an_order_of_the_cash_not_yet_tied_up()
    {
        using var bed = new FastCashBed();
        // The figures below compare wallet amounts with order amounts directly, which holds only
        // at a rate of 1.
        Assert.Equal(1, FastCash.ExchangeRate);
        FastCashBed.Deposit(5);
        // This order has not been debited yet, so its 3 is still in the wallet but spoken for: 5 −
        // 3 leaves 2 for the new order.
        FastCashBed.Store(new CashInfo { id = 1, amount = 3, state = CashInfo.CashOut });
        PlayerPrefs.SetInt(FastCash.IdKey, 1);
        // One completed bonus step selects the first multiplier, 0.5, which the new order then
        // keeps as its bet.
        FastCash.BetIndex = 1;
        Due();
        int refreshed = 0;
        var owner = new GameObject("Listener").AddComponent<Probe>();
        EventCenter<EventNormal, int>.AddListener(EventNormal.RefreshWithDraw, owner, (_, _) => refreshed++);

        CountDownService.Instance!.CashCountDown();

        var made = FastCashBed.Orders[^1];
        // 2.00 pending: people and task size from the bracket of 2.00 (amount 3); the stored bracket from
        // 2.00 × 1.5 = 3.00, the first bracket of at least 3.
        Assert.Equal((2, 2.0, CashInfo.CashOut, 0.5f, 1, 5, 300), (made.id, made.amount, made.state, made.bet, made.index, made.adNumMax, made.people));
        Assert.Equal(2, PlayerPrefs.GetInt(FastCash.IdKey));
        Assert.Equal(1, refreshed);
        // The next due time counts a whole day from now, not from the time that was missed.
        Assert.Equal(FastCash.Now + ConstDefine.DaySecond, PlayerPrefs.GetInt(FastCash.TarTimeKey));
    }

    [Theory]
    // pending, stored list, expected (made, index, task size, people low bound)
    [InlineData(50.0, false, true, 0, 8, 900)]  // above every bracket: last bracket's figures, index 0
    [InlineData(50.0, true, true, 0, 8, 900)]
    [InlineData(0.5, true, true, 0, 3, 100)]
    [InlineData(0.0, false, false, 0, 0, 0)]    // nothing pending: no order, the day still moves on
    public void Brackets_and_an_empty_balance(double pending, bool withList, bool made, int index, int task, int peopleLow)
    {
        using var bed = new FastCashBed();
        if (pending > 0) FastCashBed.Deposit(pending);
        // A finished order of amount 0 makes the list non-empty without tying up any cash.
        if (withList) FastCashBed.Store(new CashInfo { id = 9, amount = 0, state = CashInfo.QueueCompleted });
        Due();
        CountDownService.Instance!.CashCountDown();

        var fresh = FastCashBed.Orders.Where(o => o.state == CashInfo.CashOut).ToList();
        Assert.Equal(made, fresh.Count == 1);
        // The people count is drawn at random, so it is held to a range, while index and task size
        // are exact.
        if (made) Assert.Equal((index, task, true), (fresh[0].index, fresh[0].adNumMax, fresh[0].people >= peopleLow && fresh[0].people < peopleLow + 100));
        Assert.Equal(FastCash.Now + ConstDefine.DaySecond, PlayerPrefs.GetInt(FastCash.TarTimeKey));
    }

    [Fact]
    public void No_order_before_the_first_account_entry_or_before_the_due_time()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(5);
        CountDownService.Instance!.CashCountDown();
        // The check does not start the wait by itself: without a stored time it stays 0 even with
        // cash in the wallet.
        Assert.Equal(0, PlayerPrefs.GetInt(FastCash.TarTimeKey));
        PlayerPrefs.SetInt(FastCash.TarTimeKey, FastCash.Now + 60);
        bed.Host.Step(30);
        Assert.Empty(FastCashBed.Orders);
        Assert.Equal("00:00:30", CountDownService.Instance.GetCashNewWithDrawCountDown());
        // The service runs by itself each frame: once the time is up the order is made and the next is a day away.
        bed.Host.Step(31);
        // 30 and 31 seconds have passed, one more than the 60 of the wait, and no test code called
        // the check.
        Assert.Single(FastCashBed.Orders);
        Assert.Equal(5, FastCashBed.Orders[0].amount);
    }

    [Fact]
    public void A_people_range_excludes_its_upper_end()
    {
        using var bed = new FastCashBed();
        // 0.5 falls into the first bracket, "100,200". With 500 draws over a hundred values, the
        // highest one, 199, is expected to turn up.
        var drawn = Enumerable.Range(0, 500).Select(_ => FastCash.QueuePeople(0.5)).ToList();
        Assert.All(drawn, p => Assert.InRange(p, 100, 199));
        Assert.Contains(199, drawn);
    }

    /// <summary>
    /// Fractions of a second are cut off, negative times read as zero, and hours run on past a day:
    /// 90000 / 3600 = 25.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(90000, "25:00:00")]
    public void Countdown_texts(double seconds, string text) => Assert.Equal(text, CountDownService.GetTimeStr(seconds));

    [Fact]
    public void Orders_are_stored_as_one_json_text_in_field_order()
    {
        using var bed = new FastCashBed();
        FastCashBed.Store(new CashInfo { id = 1, amount = 2.5, state = 1, bet = 0.5f });
        Assert.StartsWith("{\"CashInfos\":[{\"originTime\":null,\"amount\":2.5,\"adNum\":0,\"adNumMax\":0,\"state\":1,\"id\":1,",
            PlayerPrefs.GetString(FastCash.ListKey));
        // Text that does not parse loads as null instead of throwing, so callers have to expect
        // null from Load.
        PlayerPrefs.SetString(FastCash.ListKey, "{not json");
        Assert.Null(FastCash.Load());
    }
}

public class FastCashTaskTests
{
    [Fact]
    public void Task_progress_goes_only_to_running_orders_of_the_configured_task()
    {
        using var bed = new FastCashBed();
        FastCashBed.Store(
            new CashInfo { id = 1, amount = 1, state = CashInfo.CashOut, adNumMax = 3 },
            new CashInfo { id = 2, amount = 2, bet = 0.5f, state = CashInfo.Task, adNumMax = 3 },
            new CashInfo { id = 3, amount = 1, state = CashInfo.Queue, adNumMax = 3 });
        var service = WithDrawService.Instance!;

        // The configuration names Level as the task, so progress of the Ad and Star kinds is
        // dropped even for a running order.
        service.CumulativeWithDrawTasksNum(WithDrawTaskType.Ad, 1);
        service.CumulativeWithDrawTasksNum(WithDrawTaskType.Star, 1);
        Assert.Equal(new[] { 0, 0, 0 }, FastCashBed.Orders.Select(o => o.adNum));

        service.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 1);
        service.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 2);
        Assert.Equal(new[] { 0, 3, 0 }, FastCashBed.Orders.Select(o => o.adNum));
        // The progress was 1 at the first call and 3 at the second, yet both events carry the same
        // result, so it is not the running count.
        Assert.Equal(new[] { "result=3", "result=3" }, bed.Named("newpaypal_tasking"));
    }

    [Fact]
    public void Without_configuration_or_orders_nothing_is_counted()
    {
        using var bed = new FastCashBed();
        WithDrawService.Instance!.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 1);
        // With no orders the call must leave the key unwritten, not store an empty list.
        Assert.Equal("", PlayerPrefs.GetString(FastCash.ListKey));
        ConfigService.WithdrawConfig = null;
        // An order is running now, so the missing configuration alone has to stop the counting.
        FastCashBed.Store(new CashInfo { id = 1, state = CashInfo.Task, adNumMax = 3 });
        WithDrawService.Instance.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 1);
        WithDrawService.Instance.CumulativeBetTasksNum(BetTaskType.Level);
        Assert.Equal(0, FastCashBed.Orders[0].adNum);
        Assert.Equal(0, FastCash.BetIndex);
    }

    [Fact]
    public void One_call_completes_at_most_one_bonus_step()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(10);
        // Level 7 is past all three steps (2, 4 and 6) from the start, so only the limit of one
        // step per call keeps the first call from jumping to the last.
        GameArchive.Level = 7;
        var service = WithDrawService.Instance!;
        service.CumulativeBetTasksNum(BetTaskType.Star);
        Assert.Equal(0, FastCash.BetIndex);

        var seen = new List<(int, double)>();
        for (int i = 0; i < 4; i++)
        {
            service.CumulativeBetTasksNum(BetTaskType.Level);
            seen.Add((FastCash.BetIndex, CurrencyService.Instance!.Usd));
        }
        // Ten in cash shows with the bonus of the steps completed: ×1.5, ×2, ×3, and nothing past the last step.
        Assert.Equal(new[] { (1, 15.0), (2, 20.0), (3, 30.0), (3, 30.0) }, seen);
        // The fourth call finds no step left and therefore tracks no event.
        Assert.Equal(new[] { "level=1", "level=2", "level=3" }, bed.Named("newpaypal_upgrade"));
    }

    [Fact]
    public void The_shown_cash_keeps_each_order_at_its_own_bonus()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(5);
        FastCashBed.Store(new CashInfo { id = 1, amount = 3, bet = 1f, state = CashInfo.CashOut }, new CashInfo { id = 2, amount = 7, state = CashInfo.Task });
        FastCash.BetIndex = 1;
        var currency = CurrencyService.Instance!;
        currency.RefreshCurrency(8);
        // (5 − 3) × 1.5 + 3 × 2; the order in its task is out of the wallet already.
        Assert.Equal(9, currency.Usd);
        // For a user without reward the bonus falls away and the plain wallet amount of 5 shows.
        ConfigService.UserInfo!.reward = false;
        currency.RefreshCurrency(-1);
        Assert.Equal((5.0, 0.0), (currency.Usd, currency.Coins));
    }
}

public class FastCashQueueTests
{
    /// <summary>
    /// Places the start of the queue t seconds before now, so a case can state the elapsed time
    /// without moving the clock.
    /// </summary>
    private static int At(int queueIndex, int t, int people) => QueueService.Instance!.GetRemainPeople(queueIndex, FastCash.Now - t, people);

    /// <summary>
    /// The first bracket takes 10 people every 60 seconds from 0 and 5 every 60 seconds from 3600.
    /// After 1800 seconds 30 steps have removed 300; after 7200 it is 600 from the first piece and
    /// 60 × 5 = 300 from the second, leaving 100; after 14400 the sum of 1500 exceeds the 1000, so
    /// the floor holds.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(1, 1000, 0)]       // past the start of the first piece: no whole step yet
    [InlineData(1800, 700, 0)]
    [InlineData(3600, 400, 0)]     // the second piece begins only when strictly past its start
    [InlineData(7200, 100, 0)]
    [InlineData(14400, 0, 0)]      // below the floor: the floor
    [InlineData(14400, 50, 50)]
    [InlineData(7200, 100, 50)]
    public void The_queue_falls_by_its_schedule_down_to_the_floor(int t, int left, int floor)
    {
        using var bed = new FastCashBed();
        ConstDefine.minWithDrawQueueNum = floor;
        Assert.Equal(left, At(0, t, 1000));
    }

    [Fact]
    public void Schedules_parse_whole_triples_and_refuse_what_does_not_read()
    {
        // Each triple is start, people per step and seconds per step. A piece ends where the next
        // one starts, and a lone number after the last triple closes that piece.
        var seven = QueueService.Parse("0,10,60,100,5,10,400");
        Assert.Equal(new[] { 0, 100 }, seven._lstTime);
        // 10 × (100 / 60) = 10, and the seventh number ends the second piece: 5 × (300 / 10) = 150.
        Assert.Equal(new[] { 10, 150 }, seven._lstSegmentReductionInfos.Select(s => s.reduceTotalNum));
        // A step of 0 seconds has to be caught before the division; the piece then removes nobody.
        var still = QueueService.Parse("0,3,0,100,1,1");
        Assert.Equal(0, still._lstSegmentReductionInfos[0].reduceTotalNum);
        // An incomplete triple, an unreadable number and null all give empty lists, never an
        // exception.
        Assert.Empty(QueueService.Parse("5")._lstTime);
        Assert.Empty(QueueService.Parse("0,x,60")._lstTime);
        Assert.Empty(QueueService.Parse(null)._lstTime);
    }

    [Fact]
    public void An_interval_of_zero_removes_nothing_and_a_reload_replaces_the_lists()
    {
        using var bed = new FastCashBed();
        ConfigService.WithdrawConfig!.withdrawInfos![0].secondReduce = "0,3,0";
        QueueService.Instance!.InitInitialization();
        QueueService.Instance.InitInitialization();
        // Loading twice must leave three brackets, not six.
        Assert.Equal(3, QueueService.Instance.QueueReduceInfos.Count);
        Assert.Equal(1000, At(0, 500, 1000));
        // A bracket past the loaded ones reads the last: two a second.
        Assert.Equal(980, At(7, 10, 1000));
    }
}

/// <summary>An owner for hub listeners in tests.</summary>
public class Probe : Behaviour
{
}
