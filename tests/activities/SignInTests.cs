/*
 * Plays the seven-day check-in from opening to payout against the run's own server. Each test
 * builds an ActivityRun, brings up the screen with Open, taps its buttons and runs frames until a
 * claim dialog, a request or an event appears. Results are then compared across the day cards, the
 * server's cash, GameSignInController's static queries and the callbacks gathered in run.Heard.
 * Days pass by moving the run's clock and restarting, except in the midnight test, where the game
 * stays open.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Activities;

public class SignInTests
{
    /// <summary>
    /// CheckView is asked first, so the controller's mView is read only while the view is reported
    /// present. The tests take null to mean that the screen is closed.
    /// </summary>
    private static GameSignInView? Screen => BaseView.CheckView("GameSignInView") ? Global.GetController<GameSignInController>().mView : null;

    /// <summary>
    /// Show does not hand back a screen, so this runs frames until one exists. A recorded NetError
    /// ends the wait early, and the exception lists the callbacks heard so far. It cannot be used
    /// where no screen is expected, because it throws then.
    /// </summary>
    private static GameSignInView Open(ActivityRun run)
    {
        BLSDK.SignIn.Show(run.Heard);
        run.Run.RunUntil(() => Screen is not null || run.Heard.Calls.Contains("OnFailed:NetError"), 5, "the check-in did not answer");
        return Screen ?? throw new InvalidOperationException("no check-in screen: " + string.Join(",", run.Heard.Calls));
    }

    // The check-in's own begin calls: the trigger games begin theirs whenever their timers come round.
    private static int CheckinBegins(ActivityRun run) => run.Server.RequestsFor("/game/event/begin").Count(r => r.Plain?.Contains("\"game\":\"checkin\"", StringComparison.Ordinal) == true);

    // Per day card: "L" the turning light, "S" the signed mark, "." neither.
    private static string Days(GameSignInView view) => string.Concat(Enumerable.Range(0, 7).Select(i =>
    {
        // The light is looked at first, so a card with both objects active reads as "L".
        var item = view.days!.GetChild(i);
        return item.Find("light")!.gameObject.activeSelf ? "L" : item.Find("lutip")!.gameObject.activeSelf ? "S" : ".";
    }));

    [Fact]
    public void A_day_is_signed_once_a_day_and_a_missed_day_starts_the_cycle_again()
    {
        // One run carries the whole story, so each stage depends on the cash, signed days and
        // clock left by the one before.
        using var run = new ActivityRun();
        var view = Open(run);
        Assert.Equal("L......", Days(view));
        Assert.Equal("0.1", view.days!.GetChild(0).Find("cash")!.GetComponent<Text>()!.text);
        Assert.Equal("2.0", view.days.GetChild(6).Find("cash")!.GetComponent<Text>()!.text);
        Assert.True(view.btnGet!.gameObject.activeSelf);
        Assert.False(GameSignInController.HasSignToday());
        Assert.Equal(new[] { "OnShow" }, run.Heard.Calls);

        // A plain claim closes the screen and brings up the claim dialog, so the checks below
        // expect Screen to be null once the dialog is there.
        run.Host.Click(view.btnGet.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog after the claim");
        Assert.Null(Screen);
        Assert.True(GameSignInController.HasSignToday());
        Assert.Equal(1, GameSignInController.HasSignDays());
        // The server's cash is decimal and compared exactly; the local account is a floating-point
        // number and is compared to six places.
        Assert.Equal(0.1m, run.ServerCash);
        Assert.Equal(0.1, LoginUserInfo.GetAccount(eCurrency.USD), 6);
        // The order matters: the settle is reported before the screen goes, and closing through a
        // claim also counts as UserClose.
        Assert.Equal(new[] { "OnShow", "OnSettleCompleted:1", "OnDestroy:UserClose" }, run.Heard.Calls);
        run.ClaimDialog();

        // Opened again the same day: the kept reply, signed, no second settle and no server call.
        int begins = CheckinBegins(run);
        // The begin count was taken just before this, so an equal count afterwards proves that
        // reopening was answered without asking the server.
        view = Open(run);
        Assert.Equal("S......", Days(view));
        Assert.False(view.btnGet!.gameObject.activeSelf);
        Assert.False(view.doubleBtn!.gameObject.activeSelf);
        Assert.Equal(begins, CheckinBegins(run));
        // The signed screen's only way out.
        run.Run.Run(1f);
        run.Host.Click(view.btnClose!.gameObject);
        // One frame is run after the tap before the screen is expected to be gone.
        run.Host.Step();
        Assert.Null(Screen);

        // The game started again the same day still finds the day signed.
        run.Restart();
        view = Open(run);
        Assert.Equal("S......", Days(view));
        Assert.True(GameSignInController.HasSignToday());
        run.Host.Click(view.btnClose!.gameObject);

        // The next day goes on with day 2.
        run.Run.Clock.Advance(TimeSpan.FromDays(1));
        // The clock moves first and the restart follows, so the new run starts on the new day with
        // day 1 still signed.
        run.Restart();
        view = Open(run);
        Assert.Equal("SL.....", Days(view));
        Assert.Equal(1, GameSignInController.HasSignDays());
        run.Host.Click(view.btnGet!.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog on day 2");
        // Day 1 paid 0.1 and day 2 pays 0.2, which makes 0.3.
        Assert.Equal(0.3m, run.ServerCash);
        Assert.Equal(2, GameSignInController.HasSignDays());
        run.ClaimDialog();
        // The request count carries on through the restarts: two claimed days, two settles, and
        // none from the reopenings between them.
        Assert.Equal(2, run.Requests("/game/event/end"));

        // A day left out: the cycle starts again at day 1.
        run.Run.Clock.Advance(TimeSpan.FromDays(2));
        // Two days on from the day 2 claim leaves one whole day unsigned, which is enough to drop
        // the count from 2 to 0.
        run.Restart();
        view = Open(run);
        Assert.Equal("L......", Days(view));
        Assert.Equal(0, GameSignInController.HasSignDays());
    }

    [Fact]
    public void The_doubled_claim_pays_the_extra_in_the_wallet_after_a_watched_video()
    {
        using var run = new ActivityRun();
        var view = Open(run);
        var today = new List<int>();
        // Registered before the tap, so the list catches each completion call the claim makes.
        Global.GetController<GameSignInController>().RegisterTodayComplete(() => today.Add(1));

        // The doubled claim plays a video before its dialog comes up, hence the longer wait than
        // for a plain claim.
        run.Host.Click(view.doubleBtn!.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 10, "no claim dialog after the doubled claim");

        var dialog = run.Dialog!;
        // The dialog shows one reward of 0.2, the day's 0.1 doubled, rather than two rewards of
        // 0.1.
        var won = Assert.Single(dialog.mAdv!.rewards!);
        Assert.Equal(0.2m, ActivityRun.Money(won.total));
        // The server paid the day once; the wallet holds the extra half.
        Assert.Equal(0.1m, run.ServerCash);
        Assert.Single(run.Server.RequestsFor("/game/event/end"));
        Assert.Equal(new[] { 1 }, today);
        // The balance shown is 0.2 although the server holds 0.1, so the dialog's figure has to
        // include the extra 0.1 kept in the wallet.
        Assert.Contains(dialog.mAdv.balances!, b => b.zichanleixing == 8 && ActivityRun.Money(b.total) == 0.2m);
        Assert.Equal("Checkin_1day_double", dialog.dataSource!.ui_double_click);
    }

    [Theory]
    // The second tap lands while the first claim's settle is on its way.
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_tap_while_the_claim_is_on_its_way_sends_nothing(bool thenDouble)
    {
        using var run = new ActivityRun();
        var events = SdkRun.Events();
        var view = Open(run);

        run.Host.Click(view.btnGet!.gameObject);
        // No frame runs between the tap and these checks, so the click handler itself has to
        // disable both buttons. Doing it later would leave room for a second tap.
        Assert.False(view.btnGet.interactable);
        Assert.False(view.doubleBtn!.interactable);
        // The second tap goes to the same button or to the double button, since either could start
        // another settle.
        run.Host.Click((thenDouble ? view.doubleBtn : view.btnGet).gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog after the claim");
        // Runs on after the dialog so that a late second request or failure would show up before
        // the counting starts.
        run.Run.Run(1f);

        Assert.Equal(1, run.Requests("/game/event/end"));
        Assert.Equal(0.1m, run.ServerCash);
        Assert.DoesNotContain(events, e => e.Contains("request_failed", StringComparison.Ordinal));
        // The toast's object may exist while hidden, so only one active in the hierarchy counts as
        // shown.
        Assert.DoesNotContain(run.Host.FindByText(GameSignInController.NetworkToast), o => o.activeInHierarchy);
        Assert.Single(events, e => e.StartsWith("Checkin_1day_request_suc", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_settle_keeps_the_screen_and_a_failed_begin_opens_nothing()
    {
        // With a daily cap of 0 the opening still works but the settle is refused, which lets the
        // test reach the claim and fail there.
        using var run = new ActivityRun(o => o.DailyGameCap = 0);
        var events = SdkRun.Events();
        var view = Open(run);
        run.Host.Click(view.btnGet!.gameObject);
        run.Run.RunUntil(() => run.Requests("/game/event/end") == 1, 5, "no settle request");
        // The failure comes back over the network, in real time.
        run.Run.RunUntil(() => events.Any(e => e.StartsWith("Checkin_1day_request_failed", StringComparison.Ordinal)), 5, "no failed settle");
        // A little more time, so that a dialog or a closing screen set off by the failure would be
        // seen by the checks below.
        run.Run.Run(0.2f);
        Assert.NotNull(Screen);
        Assert.Null(run.Dialog);
        Assert.False(GameSignInController.HasSignToday());
        Assert.Equal(0m, run.ServerCash);
        Assert.Contains(events, e => e.StartsWith("Checkin_1day_request_failed"));
        // The failed claim can be tried again.
        Assert.True(view.btnGet.interactable && view.doubleBtn!.interactable);

        // With the server refusing every call, a new run's opening fails once and shows nothing.
        run.Restart();
        // Set before Show, so the new run's first begin call already meets the fault.
        run.Server.SetFault("/game/event/begin", Tapfall.DevServer.DevFault.ServerError);
        // Show is called directly because Open would throw when no screen comes.
        BLSDK.SignIn.Show(run.Heard);
        run.Run.RunUntil(() => run.Heard.Calls.Count > 0, 12, "no answer to the opening");
        // The whole list is compared, so a second failure or a stray OnShow would break the test.
        // OnShow from before the restart is not in it.
        Assert.Equal(new[] { "OnFailed:NetError" }, run.Heard.Calls);
        Assert.Null(Screen);
    }

    [Fact]
    public void The_seventh_day_opens_the_reward_box_which_settles_it()
    {
        using var run = new ActivityRun();
        // Signs days 1 to 6, moving exactly one day on after each claim; a larger step would start
        // the cycle again. The restart leaves the next day ready to open.
        for (int day = 1; day <= 6; day++)
        {
            var screen = Open(run);
            run.Host.Click(screen.btnGet!.gameObject);
            run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog on day " + day);
            run.ClaimDialog();
            run.Run.Clock.Advance(TimeSpan.FromDays(1));
            run.Restart();
        }
        var completed = new List<bool>();
        var view = Open(run);
        Assert.Equal("SSSSSSL", Days(view));
        // Added after the screen is open and before the claim, so the list holds only the
        // completion calls made from here on.
        Global.GetController<GameSignInController>().signincomplete.Add(completed.Add);

        run.Host.Click(view.btnGet!.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 10, "the box did not settle the seventh day");
        // Days 1 to 6 paid 2.9 together and day 7 adds 2, giving 4.9.
        Assert.Equal(2.9m + 2m, run.ServerCash);
        Assert.Equal(7, GameSignInController.HasSignDays());
        // Completion is announced twice on the seventh day, both times with true. A change in the
        // number of calls breaks this check.
        Assert.Equal(new[] { true, true }, completed);
        // Unlike a claim on day 1, the seventh leaves a check-in screen showing, now with all
        // cards signed.
        Assert.NotNull(Screen);
        Assert.Equal("SSSSSSS", Days(Screen!));

        // With all seven signed, the completion query answers at once and asks nothing.
        int begins = CheckinBegins(run);
        bool? heard = null;
        // No frame runs between this call and the check, so the callback has to be called from
        // inside the registration.
        BLSDK.SignIn.RegeistSignInComplete(done => heard = done);
        Assert.True(heard);
        Assert.Equal(begins, CheckinBegins(run));
    }

    [Fact]
    public void A_game_left_open_over_midnight_asks_for_the_check_in_again_and_signs_the_new_day()
    {
        using var run = new ActivityRun();
        // A device in the server's time zone, signed in a little before midnight.
        run.Run.Clock.LocalOffset = TimeSpan.Zero;
        // Thirty seconds before midnight leaves time to sign day 1 while keeping the change of day
        // close.
        run.Run.Clock.UtcNow = new DateTime(2025, 3, 14, 23, 59, 30, DateTimeKind.Utc);
        run.Restart();
        run.LoginWithAb();
        var view = Open(run);
        run.Host.Click(view.btnGet!.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog on day 1");
        // The dialog is dealt with here because the day 2 claim waits for run.Dialog to be set,
        // and a leftover one would end that wait at once.
        run.ClaimDialog();

        // The HUD widget and the screen, open on the signed day.
        BLSignInView.RegisterTemplate();
        var hud = new GameObject("Hud", ui: true);
        hud.AddComponent<Canvas>();
        // The template is registered above before it is loaded by its path. The widget then goes
        // under a canvas as it would in a HUD.
        var widget = EngineObject.Instantiate(Resources.LoadOrThrow<GameObject>(BLSignInView.TemplatePath)).GetComponent<BLSignInView>()!;
        widget.transform.SetParent(hud.transform, false);
        // The widget waits for this login event before it shows itself, so it is sent once the
        // widget is in place.
        GameEventManager.Dispatch(eventType.LoginABServer);
        view = Open(run);
        run.Run.RunUntil(() => widget.gameObject.activeSelf, 5, "the widget did not show");
        // The point marks a day still to be claimed, so it is off while today is signed.
        Assert.False(widget.mPoint!.activeSelf);
        Assert.Equal("S......", Days(view));

        // Past midnight, the server's clock and the game's copy of it running together from where the game's stands.
        run.Run.Clock.UtcNow = DateTime.SpecifyKind(TimeUtil.GetRealDateTime(), DateTimeKind.Utc);
        // Clock and frames advance in equal steps, at most 30 times, and stop as soon as the point
        // lights up. Jumping the clock alone would set the two times apart.
        for (int i = 0; i < 30 && !widget.mPoint.activeSelf; i++)
        {
            run.Run.Clock.Advance(TimeSpan.FromSeconds(1));
            run.Run.Run(1);
        }
        run.Run.RunUntil(() => widget.mPoint.activeSelf, 12, "the widget did not follow the new day");
        Assert.False(GameSignInController.HasSignToday());
        // This is the view opened before midnight, not a new one, so the open screen has to redraw
        // itself for day 2.
        Assert.Equal("SL.....", Days(view));
        Assert.True(view.btnGet!.gameObject.activeSelf);

        run.Host.Click(view.btnGet.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog on day 2");
        Assert.Equal(0.3m, run.ServerCash);
        Assert.Equal(2, GameSignInController.HasSignDays());
        // The claim also reaches the widget, which turns its point off without another login
        // event.
        Assert.False(widget.mPoint.activeSelf);
    }
}
