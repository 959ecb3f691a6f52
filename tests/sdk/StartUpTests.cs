/*
 * Drives the SDK's start-up, leaving and returning, play-time counting and push-token handling
 * inside a StatsRun, which supplies a host stepped frame by frame, a settable clock and a
 * simulated restart. A test creates BrightloopSDK, advances frames or the clock, then judges the
 * outcome by what was left behind: queued user events, desktop attribution events, PlayerPrefs and
 * the controller registry. Listeners have to be added before the step that raises their event.
 * What must outlive Restart is read back from a newly created SDK or from PlayerPrefs.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class StartUpTests
{
    /// <summary>
    /// The test compares this with the registry's keys as a sequence, so a controller that is
    /// added, dropped or moved at start-up needs the same change at the same position here.
    /// </summary>
    private static readonly string[] Registered =
    {
        "MultipleGameController", "FloatGameController", "BoxSettleController", "PopGameController", "PassGameController",
        "BubbleGameController", "ScratchGameController", "BoxGameController", "GameSlotController", "CommentController",
        "GameSignInController", "GameWheelController", "GameLoadingController", "GameAchievementsController",
        "GameToastController", "CardGameController", "BLWithdrawController", "BLWithdrawRequestController",
        "BLFragmentController", "BLFragmentBubbleController", "RuleController",
        "PickOneGameController", "OfflineGameController", "GameInviteController", "BLRaffleController",
        "BLRecruitController", "BLRecruitDetailController",
        // The two long activities register their screens' controllers as they are made.
        "MDGPrizeWheelController", "MDGStartTaskController", "MDGSecondController", "MDGMainTaskController", "MDGWithdrawTipsController",
        "MDGController", "NWDMainTaskController", "NWDStartController", "NWDTipsController", "NWDController",
    };

    /// <summary>
    /// Filters the upload manager's current list by exact event name and copies the matches, so a
    /// count taken earlier does not change when more events are queued.
    /// </summary>
    private static List<ODS_User_Event> Rows(string name) => UploadDataManager.getInstance().userEventList
        .Select(e => e.userEvent!).Where(e => e.event_name == name).ToList();

    // What the tracker was given: the map it put on the SDK bus.
    private static Func<string, Dictionary<string, string>> Capture()
    {
        var heard = new List<object[]>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a => heard.Add(a), false);
        // The search runs when the returned function is called, not when Capture is, so one
        // capture serves the whole test. a[0] is the event name and a[1] its map; the newest match
        // wins, and Last throws if the name was never heard.
        return name => (Dictionary<string, string>)heard.Last(a => (string)a[0] == name)[1];
    }

    private static List<string> Marks() => AttributionSdk.Desktop.Events.Select(e => e.name).Where(n => n.StartsWith("playtime_")).ToList();

    [Fact]
    public void Half_a_second_after_start_the_controllers_are_registered_in_order_and_app_open_is_queued()
    {
        using var run = new StatsRun();
        var Sent = Capture();
        var sdk = BrightloopSDK.Create();
        // A quarter of a second is still short of the half-second delay: the instance exists, but
        // nothing is registered or queued.
        run.Host.Step(0.25f);
        Assert.Same(sdk, BrightloopSDK.Inst);
        Assert.Empty(Global.Inst.controllDic);
        Assert.Empty(Rows("app_open"));

        run.Host.Step(0.25f);
        // The second step reaches 0.5 s and this one 0.75 s, so the test does not depend on which
        // frame does the work at the boundary.
        run.Host.Step(0.25f);
        Assert.Equal(Registered, Global.Inst.controllDic.Keys);
        var row = Assert.Single(Rows("app_open"));
        // The info is the four-letter text "null", not a null reference.
        Assert.Equal(("4", 1, "null"), (row.event_value, row.event_status, row.event_info));
        var open = Sent("app_open");
        Assert.Equal(new[] { "event_id", "request_id", "event_value", "event_status", "event_info" }, open.Keys);
        Assert.Equal("4", open["event_id"]);
        Assert.True(Guid.TryParse(open["request_id"], out _));
        // The floating box follows the scene's path; the object survives scene loads.
        Assert.Equal(sdk.GetComponent<WayPointPath>()!.wayPoints, FloatGameModel.Inst!.movePath);
        Assert.Same(Global.UIRoot, run.Host.Find("BrightloopSDK/UICamera")!.transform);
        // Statistics events go on to the attribution service while online, and attribution was started.
        Assert.DoesNotContain(AttributionSdk.Desktop.Events, e => e.name == "app_open");
        // The level goes in as the number 3 and is read back as text. Single also requires that
        // the event arrives exactly once.
        AttributionEventTracker.Track("level_start", "level", 3);
        Assert.Equal("3", AttributionSdk.Desktop.Events.Single(e => e.name == "level_start").values!["level"]);
        Assert.True(AttributionSdk.Desktop.Started);
        Assert.NotNull(run.Host.Find(AttributionAdapter.CallbacksObjectName));
    }

    [Fact]
    public void Play_time_marks_run_1_to_5_then_every_fifth_minute_and_the_total_survives_a_restart()
    {
        using var run = new StatsRun();
        BrightloopSDK.Create();
        // Turns seconds into quarter-second frames: 59.75 s becomes 239 frames. Rounding keeps a
        // float quotient just under a whole number from losing a frame.
        void Play(float seconds) => run.Host.StepFrames((int)Math.Round(seconds / 0.25f), 0.25f);

        Play(59.75f);
        Assert.Empty(Marks());
        // Frame 240 completes the first minute, which shows that the mark comes at 60 s and not
        // earlier.
        Play(0.25f);
        Assert.Equal(new[] { "playtime_1" }, Marks());
        // 299 s more bring the total to 359 s, past minute five but one second short of six.
        Play(5 * 60 - 60 + 59);
        Assert.Equal(new[] { "playtime_1", "playtime_2", "playtime_3", "playtime_4", "playtime_5" }, Marks());
        // At 599 s, minutes six to nine have passed and must have added no mark.
        Play(4 * 60);
        Assert.Equal(5, Marks().Count);
        Play(2);
        Assert.Equal("playtime_10", Marks()[^1]);
        Assert.Equal(10, PlayerPrefs.GetInt("GameUploadMinute", 0));

        // Leave (stores the total), end the process, start again: nothing until the next fifth minute.
        run.Host.Engine.SetPaused(true);
        // About 601 s were played, and the range leaves a second of slack.
        float stored = PlayerPrefs.GetFloat("GamePlayTime", 0);
        Assert.InRange(stored, 601, 602);
        run.Restart();
        var sdk = BrightloopSDK.Create();
        run.Host.Step(0.25f);
        Assert.InRange(sdk.playTime, stored, stored + 0.5f);
        // The new run starts near 601 s, so this stops just short of 900 s and the next 1.5 s
        // cross it. Marks is empty until then, so it shows only what this run has sent.
        Play(900 - stored - 1);
        Assert.Empty(Marks());
        Play(1.5f);
        Assert.Equal(new[] { "playtime_15" }, Marks());
    }

    [Fact]
    public void Leaving_twice_sends_one_app_exit_and_returning_twice_one_app_front()
    {
        using var run = new StatsRun();
        var Sent = Capture();
        var sdk = BrightloopSDK.Create();
        // Four frames make one second, enough for the delayed start-up work to finish. The launch
        // itself already queues one app_front.
        run.Host.StepFrames(4, 0.25f);
        var frontsAtLaunch = Rows("app_front").Count;
        Assert.Equal(1, frontsAtLaunch);
        var fronts = 0;
        // Added after the launch, so it counts returns only: one here against two app_front rows.
        GameEventManager.AddEvent(eventType.ApplicationFront, _ => fronts++, false);

        // Focus lost, then minimised: one leaving.
        run.Clock.Advance(TimeSpan.FromSeconds(3));
        // The clock has moved on since the start, so the departure and entry times in the event
        // must differ.
        run.Host.Engine.SetFocused(false);
        run.Host.Engine.SetPaused(true);
        var exit = Assert.Single(Rows("app_exit"));
        Assert.Equal(("9", 1), (exit.event_value, exit.event_status));
        Assert.Equal(new[] { "event_id", "request_id", "event_info", "event_value", "event_status" }, Sent("app_exit").Keys);
        Assert.Equal("9", Sent("app_exit")["event_id"]);
        var detail = JObject.Parse(exit.event_info!);
        Assert.Equal(new[] { "departure_time", "entry_time" }, detail.Properties().Select(p => p.Name));
        Assert.Equal(GameUtils.str(GameUtils.ToMilliseconds(run.Clock.UtcNow)), (string?)detail["departure_time"]);
        Assert.Equal(GameUtils.str(GameUtils.ToMilliseconds(StatsRun.Start)), (string?)detail["entry_time"]);
        // The stored departure is in seconds from Clock.Now, while the event above carries
        // milliseconds from UtcNow.
        Assert.Equal(GameUtils.str(GameUtils.ToSeconds(run.Clock.Now)), PlayerPrefs.GetString("offlinetime", ""));

        // Back after 40 s: restored, then focused: one return, 40 s away.
        run.Clock.Advance(TimeSpan.FromSeconds(40));
        run.Host.Engine.SetPaused(false);
        run.Host.Engine.SetFocused(true);
        Assert.Equal(2, Rows("app_front").Count);
        Assert.Equal(1, fronts);
        Assert.Equal("40", PlayerPrefs.GetString(BrightloopSDK.OfflineDurationKey, ""));
        // The return also renews the entry time, which now differs from the one reported in the
        // first app_exit.
        Assert.Equal(GameUtils.str(GameUtils.ToMilliseconds(run.Clock.UtcNow)), sdk.entry_time);

        // Quitting while away stores the play time again but sends no second exit.
        run.Host.Engine.SetFocused(false);
        run.Host.Engine.Quit();
        // The second exit comes from losing focus; neither the quit nor the pause after it may add
        // a third.
        Assert.Equal(2, Rows("app_exit").Count);
        run.Host.Engine.SetPaused(true);
        Assert.Equal(2, Rows("app_exit").Count);
    }

    [Fact]
    public void A_run_that_ends_without_leaving_counts_no_time_away_at_the_next_start()
    {
        using var run = new StatsRun();
        BrightloopSDK.Create();
        run.Host.StepFrames(4, 0.25f);
        // The process dies a day later without a pause or quit.
        run.Clock.Advance(TimeSpan.FromDays(1));
        // Restarting without a pause or quit means no departure time was ever stored. The full day
        // on the clock would show up in the duration if the gap were counted.
        run.Restart();
        BrightloopSDK.Create();
        run.Host.Step(0.25f);
        Assert.Equal("0", PlayerPrefs.GetString(BrightloopSDK.OfflineDurationKey, ""));
        Assert.False(PlayerPrefs.HasKey("offlinetime"));
    }
}

public class StartUpHookTests
{
    [Theory]
    [InlineData(true, "coin_reward")]
    [InlineData(false, "coin_normal")]
    public void The_coin_picture_follows_the_invite_entrance_once_the_sdk_is_up(bool rewardUser, string expected)
    {
        using var run = new StatsRun();
        var config = new BLCurrencyConfig { coinForReward = new SpriteAsset { name = "coin_reward" }, coinForNormal = new SpriteAsset { name = "coin_normal" } };
        // Before the SDK is created the normal picture is used. The reward case can therefore only
        // pass if creating the SDK ties the choice to the signed-in user.
        Assert.Same(config.coinForNormal, config.coin);
        BrightloopSDK.Create();
        SdkRun.SignedInAs(rewardUser);
        Assert.Equal(expected, config.coin!.name);
    }
}

public class PushHandlerTests
{
    [Fact]
    public void A_push_token_is_kept_for_the_next_run_and_never_logged_whole()
    {
        using var run = new StatsRun();
        using var log = new Tapfall.Tests.Framework.LogCapture();
        var sdk = BrightloopSDK.Create();
        // A new settings object holds no token from elsewhere, so the value read below must come
        // from the handler.
        SDKConfigSetting.Instance = new SDKConfigSetting();
        sdk.OnTokenReceived(null, "abcdef0123456789");
        Assert.Equal("abcdef0123456789", SDKConfigSetting.Instance.pushToken);
        Assert.Contains("token:abcdef***", log.Texts);
        // The log may show the first six characters and then asterisks; the remaining ten must
        // appear in no line.
        Assert.DoesNotContain(log.Texts, t => t.Contains("0123456789"));
        run.Restart();
        // The second SDK gets no token callback, so CacheToken can only come from storage that
        // survived the restart.
        Assert.Equal("abcdef0123456789", BrightloopSDK.Create().CacheToken);
        // The desktop has no push messaging: it is never set up.
        run.Host.StepFrames(4, 0.25f);
        Assert.False(BrightloopSDK.Inst!.isPushInitialized);
    }
}
