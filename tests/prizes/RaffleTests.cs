/*
 * Exercises the raffle page against a local test server: buying tickets, round changes, the
 * records panel, the lucky spin with its settle panel, and opening or closing the page. Open shows
 * the page and waits for it; RunSpin plays one spin to its end, and SpinToPanel combines both and
 * waits for the prize panel. Listen collects tracked events from the moment it is called, so it
 * has to come before the action under test. Money is checked on both sides, because the client's
 * account and the server's cash are separate values. The two theories on counters and digits call
 * static methods without a run.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Activities;

namespace Tapfall.Tests.Prizes;

public class RaffleTests
{
    /// <summary>
    /// Null unless the view is currently up, so it serves both to wait for the page and to prove
    /// that it has closed.
    /// </summary>
    private static BLRaffleView? Page => BaseView.CheckView("BLRaffleView") ? Global.GetController<BLRaffleController>().mView : null;

    private static List<(string name, Dictionary<string, string> args)> Listen()
    {
        var events = new List<(string, Dictionary<string, string>)>();
        // An event carries its name first and, optionally, a map of arguments. The map is copied
        // so that later changes by the sender cannot alter what was recorded; without one an empty
        // map is stored, and lookups need no null check.
        GameEventManager.AddEvent(eventType.AttributionEvent, a =>
            events.Add(((string)a[0], a.Length > 1 && a[1] is Dictionary<string, string> map ? new(map) : new())), false);
        return events;
    }

    private static BLRaffleView Open(ActivityRun run)
    {
        BLSDK.Raffle.Show(run.Heard);
        // A failure callback ends the wait too, so a refused opening is reported below with the
        // calls that were heard instead of as a bare timeout. Tests that expect a failure call
        // Show directly.
        run.Run.RunUntil(() => Page is not null || run.Heard.Calls.Any(c => c.StartsWith("OnFailed", StringComparison.Ordinal)), 5, "the raffle did not answer");
        run.Host.StepFrames(2);
        return Page ?? throw new InvalidOperationException("no raffle page: " + string.Join(",", run.Heard.Calls));
    }

    /// <summary>
    /// Sorted by prize id, not by place in the hierarchy, so rows[1] is prize 2 and rows[3] prize 4
    /// throughout the tests.
    /// </summary>
    private static List<RaffleBetItem> Rows(BLRaffleView page) =>
        page.mBetWidget!.GetComponentsInChildren<RaffleBetItem>().Where(r => r.gameObject.activeInHierarchy).OrderBy(r => r.mData!.id).ToList();

    /// <summary>
    /// The raffle and the spin begin through the same path and differ only in the body. The match
    /// is on the exact JSON text without spaces, and a request with no readable body counts as no
    /// match.
    /// </summary>
    private static int Begins(ActivityRun run, string game) =>
        run.Server.RequestsFor("/game/event/begin").Count(r => r.Plain?.Contains("\"game\":\"" + game + "\"", StringComparison.Ordinal) == true);

    /// <summary>
    /// A 24-hour round has 86,400 seconds. With 86,341 left only 59 have passed and nobody is
    /// shown; at 86,340 the first full minute is over and the count jumps to 141.
    /// </summary>
    [Theory]
    [InlineData(86400, "0 Participated")]
    [InlineData(86341, "0 Participated")]
    [InlineData(86340, "141 Participated")]
    [InlineData(3600, "2402 Participated")]
    [InlineData(60, "2498 Participated")]
    public void The_participant_counter_grows_through_the_round(int left, string shown) =>
        Assert.Equal(shown, RaffleBetItem.Participants(24, 100, left));

    /// <summary>
    /// Hours, minutes and seconds as two entries each: 3725 is 1 h 2 min 5 s, giving 0,1,0,2,0,5.
    /// Zero and negative times both show all zeros.
    /// </summary>
    [Theory]
    [InlineData(3725, new[] { 0, 1, 0, 2, 0, 5 })]
    [InlineData(0, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(-5, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(99 * 3600 + 59 * 60 + 59, new[] { 9, 9, 5, 9, 5, 9 })]
    // The hour tens reach 10 from 100 hours; from 110 hours the display stops at 109:59:59.
    [InlineData(109 * 3600 + 59 * 60 + 59, new[] { 10, 9, 5, 9, 5, 9 })]
    [InlineData(110 * 3600, new[] { 10, 9, 5, 9, 5, 9 })]
    [InlineData(500 * 3600, new[] { 10, 9, 5, 9, 5, 9 })]
    public void The_time_shows_as_six_digits(int seconds, int[] digits) => Assert.Equal(digits, LeaveTimeTool.Digits(seconds));

    [Fact]
    public void A_bet_buys_a_ticket_redraws_the_balance_and_the_round_end_fetches_the_next_round()
    {
        using var run = new ActivityRun(o => o.StartCash = 1m);
        // The client keeps its own balance, so it is set to the same $1 as the server's StartCash.
        LoginUserInfo.SetAccount(eCurrency.USD, 1);
        // Listening starts before the page opens, or its show event would be missed.
        var events = Listen();
        var page = Open(run);
        Assert.Equal(new[] { "OnShow" }, run.Heard.Calls);
        Assert.Contains(events, e => e.name == "Lucky_gamepage_show");
        Assert.Equal("$ 1.00", page.mCash!.text);
        var rows = Rows(page);
        Assert.Equal(new[] { 1, 2, 3, 4 }, rows.Select(r => r.mData!.id));
        Assert.All(rows, r => Assert.True(r.mGetBetBtn!.gameObject.activeSelf));
        Assert.Equal("$0.1", rows[0].mGetBetTxt!.text);
        // 12-hour rounds of prize 2: the time left of the server's round, counting down with the clock.
        int ttl = rows[1].mData!.ttl;
        Assert.InRange(ttl, 1, 12 * 3600);
        Assert.Equal(LeaveTimeTool.Digits(ttl), Digits(rows[1]));

        // The bet: paid on the server, the row shows the ticket, the page's balance follows.
        rows[1].mGetBetBtn!.onClick.Invoke();
        run.Run.RunUntil(() => rows[1].mShowBet!.activeSelf, 5, "the bet was not shown");
        Assert.False(rows[1].mGetBetBtn!.gameObject.activeSelf);
        Assert.Equal("100001", rows[1].mMyBetNum!.text);
        // Prize 2 costs 0.2, so 1.00 becomes 0.80 on the server and then in the page's label.
        Assert.Equal(0.8m, run.ServerCash);
        Assert.Equal("$ 0.80", page.mCash.text);
        Assert.Equal("1", events.Last(e => e.name == "Lucky_Betting_prize2_click").args["result"]);

        // A second bet in the same round is refused by the server: only the failure is tracked.
        rows[1].Show(new RaffleBetItemData { id = 2, cost = 0.2f, inteval = 12, npc = 60, ttl = rows[1].mData!.ttl, no = "" });
        rows[1].mGetBetBtn!.onClick.Invoke();
        // The event is tracked for success and failure alike, so the wait is for a second one; its
        // result argument then tells them apart, "1" for a paid bet and "0" for a refused one.
        run.Run.RunUntil(() => events.Count(e => e.name == "Lucky_Betting_prize2_click") == 2, 5, "no bet failure");
        Assert.Equal("0", events.Last(e => e.name == "Lucky_Betting_prize2_click").args["result"]);
        Assert.Equal(0.8m, run.ServerCash);

        // Too little cash for the console: a toast, no call.
        int ends = run.Requests("/game/event/end");
        rows[3].mGetBetBtn!.onClick.Invoke();
        run.Host.Step();
        Assert.Equal(ends, run.Requests("/game/event/end"));

        // The records show the ticket right after the bet; its round has no winning number yet.
        page.mRecordBtn!.onClick.Invoke();
        run.Run.RunUntil(() => page.mRecordWidget!.gameObject.activeSelf, 5, "no records panel");
        // Single also asserts that there is exactly one visible record: the refused second bet
        // must not have left one.
        var bought = page.mRecordWidget!.GetComponentsInChildren<RaffleRecordItem>().Single(r => r.gameObject.activeInHierarchy);
        Assert.Equal(("Wireless Earbuds", "100001", ""), (bought.mPrizeName!.text, bought.mMyNumber!.text, bought.mWinNumber!.text));
        page.mRecordWidget.mCloseBtn!.onClick.Invoke();

        // One long frame past the round's end: the row still asks for the next round once and starts again.
        int begins = Begins(run, "raffle");
        // Every row whose round ends in that span asks once (rounds of 24, 48 and 72 hours may end with it).
        int ending = rows.Count(r => r.now <= ttl + 30);
        run.Run.Clock.Advance(TimeSpan.FromSeconds(ttl + 30));
        run.Host.Step();
        run.Host.Step();
        run.Run.RunUntil(() => Begins(run, "raffle") > begins && rows[1].mGetBetBtn!.gameObject.activeSelf, 5, "the round end fetched nothing");
        // Runs on a little after the first new request, so that a row asking twice would show up
        // in the exact count below.
        run.Run.Run(1);
        Assert.Equal(begins + ending, Begins(run, "raffle"));
        // The jump went 30 seconds past the end, so the new 12-hour round is already slightly
        // used: between 43,169 and 43,200 seconds are left.
        Assert.InRange(rows[1].mData!.ttl, 12 * 3600 - 31, 12 * 3600);

        page.mRecordBtn.onClick.Invoke();
        // The panel being active is not enough here: the wait is for its single entry to carry a
        // winning number.
        run.Run.RunUntil(() => page.mRecordWidget.mList.Count == 1 && page.mRecordWidget.mList[0].luckyNo != "", 5, "the ended round is not drawn in the records");
        var record = page.mRecordWidget.GetComponentsInChildren<RaffleRecordItem>().Single(r => r.gameObject.activeInHierarchy);
        Assert.Equal(("Wireless Earbuds", "100001"), (record.mPrizeName!.text, record.mMyNumber!.text));
        // The drawn number is not fixed by the test, so only its length of six characters is
        // checked.
        Assert.Equal(6, record.mWinNumber!.text.Length);

        // Back: the caller hears the close; the time on the page is tracked.
        run.Run.Clock.Advance(TimeSpan.FromSeconds(5));
        page.mBackBtn!.onClick.Invoke();
        run.Host.Step();
        Assert.Null(Page);
        Assert.Equal("OnDestroy:UserClose", run.Heard.Calls[^1]);
        // The page was open through both clock jumps, ttl + 30 and then 5 seconds, so at least ttl
        // + 35 must be reported. Frames run in between can only add to that.
        Assert.True(int.Parse(events.Last(e => e.name == "LRDraffle_time").args["time"], System.Globalization.CultureInfo.InvariantCulture) >= ttl + 35);
    }

    /// <summary>
    /// Reads the row's six labels in the order LeaveTimeTool.Digits returns them, so the two arrays
    /// compare directly. Each label is parsed whole because the hour tens can be 10.
    /// </summary>
    private static int[] Digits(RaffleBetItem row)
    {
        var t = row.mLeaveTime!;
        return new[] { t.mHour_0, t.mHour_1, t.mMinute_0, t.mMinute_1, t.mSecond_0, t.mSecond_1 }.Select(d => int.Parse(d!.text, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>
    /// The page needs both begins: the cases refuse both, only the spin, and only the raffle, and
    /// each must end in the same single failure.
    /// </summary>
    [Theory]
    [InlineData("raffle", "spin")]
    [InlineData("spin", "")]
    [InlineData("raffle", "")]
    public void A_failed_begin_opens_no_page_and_the_caller_hears_one_failure(string refused, string alsoRefused)
    {
        using var run = new ActivityRun(o =>
        {
            o.Raffle.RefusedBegins.Add(refused);
            if (alsoRefused.Length > 0) o.Raffle.RefusedBegins.Add(alsoRefused);
        });
        BLSDK.Raffle.Show(run.Heard);
        // Waiting for both requests matters: the first refusal alone could satisfy the callback
        // condition before the second reply is in.
        run.Run.RunUntil(() => Begins(run, "raffle") + Begins(run, "spin") == 2 && run.Heard.Calls.Count > 0, 5, "no answer");
        // Extra time in which a second failure callback would arrive if each refused reply
        // reported its own.
        run.Run.Run(0.5f);
        Assert.Null(Page);
        Assert.Equal(new[] { "OnFailed:NetError" }, run.Heard.Calls);
    }

    /// <summary>
    /// Each case names the refused games and the one whose reply comes late. They cover a refusal
    /// arriving first, a refusal arriving last, no refusal and two refusals; only the case with
    /// nothing refused opens the page.
    /// </summary>
    [Theory]
    [InlineData("spin", "raffle")]
    [InlineData("raffle", "raffle")]
    [InlineData("raffle", "spin")]
    [InlineData("", "spin")]
    [InlineData("raffle,spin", "spin")]
    public void The_loading_cover_ends_with_the_second_begin_reply_whatever_their_order(string refused, string late)
    {
        using var run = new ActivityRun(o =>
        {
            foreach (var game in refused.Split(',', StringSplitOptions.RemoveEmptyEntries)) o.Raffle.RefusedBegins.Add(game);
        });
        // The server holds one game's reply back, so the other one is the first to arrive.
        run.Server.SpoilReply(ServerNet.begingame, reply =>
        {
            // Sleeps in real time and returns the reply's content unchanged, so only the order of
            // arrival is affected.
            Thread.Sleep(300);
            return reply.ToString(Newtonsoft.Json.Formatting.None);
        }, late);
        // The transport hides its overlay once per reply it has read.
        int read = 0;
        GameEventManager.AddEvent(eventType.ShowLoading, a => { if (a is [false, ..]) read++; }, false);
        BLSDK.Raffle.Show(run.Heard);
        // Both conditions are needed: a failure may be reported after the first reply, but the
        // cover can only be judged once the second has been read.
        run.Run.RunUntil(() => read == 2 && run.Heard.Calls.Count > 0, 5, "the raffle did not answer");
        // Confirms that the delay was really applied; otherwise the replies could have come in
        // their usual order and the case would prove nothing.
        Assert.Equal(0, run.Server.SpoilsLeft);
        run.Host.StepFrames(3);

        var cover = Global.GetController<GameLoadingController>().mView;
        // Passes when the cover was never created as well as when it exists but is hidden.
        Assert.False(cover is not null && cover.gameObject.activeSelf, "the loading cover outlived the opening");
        bool opens = refused.Length == 0;
        // Assert.Single returns the one matching call, so this checks both that the opening was
        // answered once and which answer it was.
        Assert.Equal(opens ? "OnShow" : "OnFailed:NetError", Assert.Single(run.Heard.Calls, c => c is "OnShow" || c.StartsWith("OnFailed", StringComparison.Ordinal)));
        Assert.Equal(opens, Page is not null);
    }

    // Runs the light until it stops; the steps as (lit item, wait) in order.
    private static List<(int item, float wait)> RunSpin(ActivityRun run, RaffleSpinWidget spin)
    {
        var steps = new List<(int, float)>();
        // Attached before the click so that the first step is recorded too.
        spin.onStep = (i, w) => steps.Add((i, w));
        spin.mSpinBtn!.onClick.Invoke();
        // isRoll is false before the spin starts as well as after it ends, so the first step has
        // to be awaited; otherwise the next wait would be over at once.
        run.Run.RunUntil(() => steps.Count > 0, 5, "the spin did not start");
        run.Host.RunUntil(() => !spin.isRoll, 60);
        run.Host.StepFrames(2);
        return steps;
    }

    // A player with $1 whose every spin wins ring index <paramref name="ring"/>.
    private static ActivityRun SpinRun(int ring)
    {
        var run = new ActivityRun(o =>
        {
            o.StartCash = 1m;
            o.Raffle.FixedWin = ring;
        });
        // The spin button checks the client's own balance, so the server's StartCash alone would
        // not let the player spin.
        LoginUserInfo.SetAccount(eCurrency.USD, 1);
        return run;
    }

    // Spins and waits for the settle panel.
    private static SpinSettleWidget SpinToPanel(ActivityRun run)
    {
        // Opens the page itself, so the run passed in should not have one open already.
        var spin = Open(run).mSpinWidget!;
        RunSpin(run, spin);
        var panel = spin.mSettleWidget!;
        run.Run.RunUntil(() => panel.gameObject.activeSelf, 5, "no settle panel");
        return panel;
    }

    [Fact]
    public void A_spin_lights_its_way_to_the_prize_and_a_double_pays_once_after_a_video()
    {
        using var run = SpinRun(1);
        var events = Listen();
        var page = Open(run);
        var spin = page.mSpinWidget!;
        Assert.Equal(8, spin.mItemList.Count(i => i.gameObject.activeSelf));
        Assert.Single(spin.mItemList, i => i.Lit);
        Assert.Equal("0.1", spin.mCost!.text);
        // The light starts from wherever it stands, and the expected number of steps depends on
        // it.
        int start = spin.id;

        var steps = RunSpin(run, spin);
        // Speeding up, five laps at the fastest, then five slow steps onto the prize (ring index 1).
        var waits = steps.Select(s => MathF.Round(s.wait, 2)).ToList();
        Assert.Equal(new[] { 0.3f, 0.26f, 0.22f, 0.18f, 0.14f, 0.1f, 0.06f }, waits.Take(7));
        Assert.Equal(Enumerable.Repeat(0.46f, 5), waits.TakeLast(5));
        // The light's position after the seven speeding-up steps, on a ring of eight.
        int fixAt = (start + 7) % 8;
        // Seven steps, five laps of eight, then the distance still missing to index 1; adding 8
        // keeps that distance from going negative. From start 0: fixAt is 7, (1 - 7 + 8) % 8 = 2,
        // so 49 steps, and 49 % 8 = 1 is the prize.
        Assert.Equal(7 + 40 + (1 - fixAt + 8) % 8, steps.Count);
        Assert.Equal(1, steps[^1].item);
        Assert.Equal(1, spin.id);
        Assert.Single(spin.mItemList, i => i.Lit);
        Assert.True(spin.mItemList[1].Lit);
        Assert.Contains(events, e => e.name == "Lucky_LuckySpin_spin");

        // Paid on the server, the coins credited; the panel offers the double.
        var panel = spin.mSettleWidget!;
        run.Run.RunUntil(() => panel.gameObject.activeSelf, 5, "no settle panel");
        // One spin costs 0.1, so 1.00 becomes 0.90, and the prize of 500 coins is already credited
        // before anything is claimed.
        Assert.Equal(0.9m, run.ServerCash);
        Assert.Equal(500m, run.Server.Devices.Single().Coins);
        Assert.Equal("$ 0.90", page.mCash!.text);
        Assert.Equal(("x500", "Claim x2", true), (panel.mNumber!.text, panel.mBtnTxt!.text, panel.mVideoIcon!.activeSelf));
        Assert.Equal("OnSettleCompleted:1", run.Heard.Calls[^1]);

        // The double: a rewarded video, then the server pays the prize once more and answers the total.
        panel.mClaimBtn!.onClick.Invoke();
        // The button changes from "Claim x2" to plain "Claim" when the double has been answered,
        // which makes its text the signal to wait for.
        run.Run.RunUntil(() => panel.mBtnTxt.text == "Claim", 10, "the double did not come back");
        run.Host.StepFrames(2);
        Assert.Equal(("x1000", false), (panel.mNumber.text, panel.mVideoIcon.activeSelf));
        // 500 from the spin and 500 from the double. The panel must show the server's total of
        // 1000, not add it to the 500 it had.
        Assert.Equal(1000m, run.Server.Devices.Single().Coins);
        Assert.Equal(new[] { "OnShow", "OnSettleCompleted:1", "OnDoubleCompleted:1" }, run.Heard.Calls);
        panel.mClaimBtn.onClick.Invoke();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Contains(events, e => e.name == "Lucky_LuckySpin_getclick");
        // The second tap on the button only closed the panel: a second request here would mean the
        // prize could be doubled again.
        Assert.Single(run.Server.RequestsFor("/game/spin/doubled"));

        // After a restart the account holds what was paid and won.
        page.mBackBtn!.onClick.Invoke();
        run.Restart();
        bool loggedIn = false;
        // Registered after the restart and before the login begins, so the event cannot pass
        // unheard.
        GameEventManager.AddEvent(eventType.LoginABServer, _ => loggedIn = true, false);
        SDKLogin.getInstance().DoInit("", null);
        run.Run.RunUntil(() => loggedIn, 5, "the login did not finish");
        Assert.Equal((0.9m, 1000m), (run.ServerCash, run.Server.Devices.Single().Coins));
        Assert.Equal((0.9, 1000.0), (LoginUserInfo.GetAccount(eCurrency.USD), LoginUserInfo.GetAccount(eCurrency.GOLD)));
        // Page and spin are fetched again, since the earlier references belong to the page closed
        // before the restart.
        page = Open(run);
        Assert.Equal("$ 0.90", page.mCash!.text);
        spin = page.mSpinWidget!;
        run.Host.StepFrames(2);
        RunSpin(run, spin);
        run.Run.RunUntil(() => spin.mSettleWidget!.gameObject.activeSelf, 5, "no settle panel after the restart");
        // The second spin wins the same ring index: 0.90 - 0.10 = 0.80 and 1000 + 500 = 1500, so
        // it continues from the saved balances.
        Assert.Equal((0.8m, 1500m), (run.ServerCash, run.Server.Devices.Single().Coins));
        Assert.Equal(0.8, LoginUserInfo.GetAccount(eCurrency.USD), 6);
        Assert.Equal(1500, LoginUserInfo.GetAccount(eCurrency.GOLD), 6);
    }

    [Theory]
    // Ring index 2 is the $1 gift card, 5 the $5 one: the server offers no double for either.
    [InlineData(2, "x1", true)]
    [InlineData(5, "x5", false)]
    public void A_gift_card_won_is_offered_as_a_plain_claim_and_can_be_claimed(int ring, string amount, bool window)
    {
        using var run = SpinRun(ring);
        var events = Listen();
        var panel = SpinToPanel(run);
        Assert.Equal((amount, "Claim", false), (panel.mNumber!.text, panel.mBtnTxt!.text, panel.mVideoIcon!.activeSelf));

        panel.mClaimBtn!.onClick.Invoke();
        run.Host.StepFrames(2);

        // The $1 card goes to the withdraw window of type 4; any other prize is claimed on the spot.
        Assert.Equal(window, BaseView.CheckView("BLWithdrawView"));
        if (window) Assert.Equal(4, WithdrawInnerView.GetWithdrawType());
        // The panel stays open exactly when the withdraw window was opened; otherwise the claim
        // closes it.
        Assert.Equal(!window, !panel.gameObject.activeSelf);
        // The claim is tracked only when it is completed on the panel itself, so the $1 card gives
        // no event at this point.
        Assert.Equal(window ? 0 : 1, events.Count(e => e.name == "Lucky_LuckySpin_getclick"));
        Assert.Empty(run.Server.RequestsFor("/game/spin/doubled"));
    }

    [Fact]
    public void A_double_the_server_refuses_falls_back_to_a_plain_claim()
    {
        using var run = SpinRun(5);
        var events = Listen();
        var panel = SpinToPanel(run);
        // A reply that offered the double for a prize the server then will not double.
        panel.mAdv!.doubled = 2;
        panel.Show(panel.mAdv, panel.mData!, panel.dataSource, null);
        Assert.Equal("Claim x2", panel.mBtnTxt!.text);

        panel.mClaimBtn!.onClick.Invoke();
        // The refusal must turn the button into a plain claim, or the player could not take a
        // prize that is already won.
        run.Run.RunUntil(() => panel.mBtnTxt.text == "Claim", 10, "the refused double left the button as it was");
        Assert.Single(run.Server.RequestsFor("/game/spin/doubled"));
        Assert.False(panel.mVideoIcon!.activeSelf);
        panel.mClaimBtn.onClick.Invoke();

        Assert.False(panel.gameObject.activeSelf);
        Assert.Single(events, e => e.name == "Lucky_LuckySpin_getclick");
    }

    [Fact]
    public void A_spin_without_the_cash_or_the_times_sends_nothing()
    {
        using var run = new ActivityRun(o => o.Raffle.SpinsPerDay = 1);
        // 0.05 is below the spin's cost of 0.1, so the first tap must stop at the balance check.
        LoginUserInfo.SetAccount(eCurrency.USD, 0.05);
        var page = Open(run);
        var spin = page.mSpinWidget!;
        int ends = run.Requests("/game/event/end");
        spin.mSpinBtn!.onClick.Invoke();
        Assert.False(spin.isRoll);
        Assert.Equal("$ 0.05", page.mCash!.text);
        // Raises level to 1, the number of spins this run allows per day, before tapping again.
        spin.mAdv!.level = 1;
        spin.mSpinBtn.onClick.Invoke();
        // Leaves time for a request to reach the server before the count is compared.
        run.Run.Run(0.5f);
        Assert.Equal(ends, run.Requests("/game/event/end"));
    }

    [Fact]
    public void The_back_button_stays_in_place_while_the_page_scrolls_and_closes_it()
    {
        using var run = new ActivityRun();
        var page = Open(run);
        var back = page.mBackBtn!.gameObject;
        // The button's place on screen before any scrolling, compared below with its place at the
        // end of the page.
        var before = Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(back);
        var scroll = page.GetComponentInChildren<ScrollRect>()!;

        // Wheel notches down the page until its end.
        for (int i = 0; i < 40; i++) run.Host.Scroll(new System.Numerics.Vector2(540, 960), -1);
        run.Host.StepFrames(5);
        // Without this check the comparison below would also pass on a page that never moved.
        Assert.True(scroll.verticalNormalizedPosition < 0.05f, $"the page did not scroll ({scroll.verticalNormalizedPosition})");

        Assert.Equal(before, Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(back));
        run.Host.Click(back);
        run.Host.Step();
        Assert.Null(Page);
        Assert.Equal("OnDestroy:UserClose", run.Heard.Calls[^1]);
    }
}
