/*
 * Tests the BLSDK entry points, called gates, that open the mini games, by recording what a
 * caller's ViewDelegare hears. Two tables drive most of the work: guarded gates refuse on their
 * own before they reach a controller, unguarded ones leave the decision to it. Runs move through
 * fixed stages: before start-up, then StartSdk, then SignedInAs with a kind of user. Heard
 * collects the callbacks and SdkRun.Events the tracked events. The other tests cover forwarded
 * settings, callback wrappers, balance listeners, configuration values and Init.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class GateTests
{
    /// <summary>
    /// One row of the guarded table. A refusal is tracked as Touchoff, then " 0 ", then a reason:
    /// NotInitialised before start-up, EntranceOff for a normal user. EntranceOff is null where the
    /// gate does not test the entrance itself. Handed fetches the delegate the controller holds
    /// now, so it can be compared by reference with the caller's.
    /// </summary>
    public sealed record Guarded(string Name, Action<ViewDelegare> Call, string Touchoff, string NotInitialised, string? EntranceOff, Func<ViewDelegare?> Handed)
    {
        /// <summary>
        /// A record would otherwise print all its members, which makes the names of the test cases
        /// unreadable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The caller's delegate sits under two wrappers in a controller. The recursion peels off
    /// View_ViewImp, then TransferViewDelegare yields the object inside. Anything else gives null,
    /// including a delegate held with no wrapper, so a missing wrapper also shows up as a failed
    /// comparison.
    /// </summary>
    private static ViewDelegare? Inner(ViewDelegare? wrapper) => wrapper switch
    {
        View_ViewImp v => Inner(v.ViewImp),
        TransferViewDelegare t => t.mViewImp,
        _ => null,
    };

    private static T C<T>() where T : BaseController => Global.GetController<T>();

    /// <summary>
    /// Controllers are reached only inside lambdas, so none is looked up while the table is built,
    /// when no run exists yet.
    /// </summary>
    public static TheoryData<Guarded> GuardedGates => new()
    {
        new("Achievement.Show", cb => BLSDK.Achievement.Show(true, null, cb), "achievement_touchoff", "SDK未初始化", "不是激励用户",
            () => Inner(C<GameAchievementsController>().mViewImp)),
        new("BubbleGame.Show", cb => BLSDK.BubbleGame.Show(new Vector3(1, 2, 3), cb), "foam_touchoff", "SDK未初始化 code:", "不是激励用户或强制隐藏",
            () => Inner(C<BubbleGameController>().mViewImp)),
        new("FloatGame.Show", BLSDK.FloatGame.Show, "hover_touchoff", "SDK未初始化 code:", "不是激励用户或强制隐藏",
            () => Inner(C<FloatGameController>().mViewImp)),
        new("PopGame.Show", BLSDK.PopGame.Show, "complex_touchoff", "SDK未初始化 code:", "不是激励用户或强制隐藏",
            () => Inner(C<PopGameController>().mViewImp)),
        new("SignIn.Show", BLSDK.SignIn.Show, "Checkin_beginfailed", "SDK未初始化", "非激励用户或强制隐藏",
            () => Inner(C<GameSignInController>().mViewImp)),
        new("Turntable.Show", BLSDK.Turntable.Show, "Turntable_touchoff", "SDK未初始化", "不是激励用户或强制隐藏",
            () => Inner(C<GameWheelController>().mViewImp)),
        // The pass gate tests the state only; its controller tests the entrance.
        new("Pass.Show", cb => BLSDK.Pass.Show("Level 3", cb), "pass_touchoff", "SDK未初始化", null,
            () => Inner(C<PassGameController>().mViewImp)),
    };

    [Theory]
    [MemberData(nameof(GuardedGates))]
    public void Before_start_up_a_guarded_gate_refuses_as_not_initialised(Guarded gate)
    {
        using var run = new StatsRun();
        var events = SdkRun.Events();
        var cb = new Heard();
        gate.Call(cb);
        Assert.Equal(new[] { "OnFailed:NotInitialized" }, cb.Calls);
        Assert.Equal(new[] { gate.Touchoff + " 0 " + gate.NotInitialised }, events);
        // The guard must refuse before it asks for a controller, so none may have been registered.
        Assert.Empty(Global.Inst.controllDic);
    }

    [Theory]
    [MemberData(nameof(GuardedGates))]
    public void For_a_normal_user_a_guarded_gate_refuses_its_entrance_and_for_a_reward_user_it_hands_over(Guarded gate)
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: false);
        var events = SdkRun.Events();
        var normal = new Heard();
        gate.Call(normal);
        // Only the pass row takes this branch.
        if (gate.EntranceOff is null)
        {
            // Handed over; the pass controller refuses its closed entrance itself.
            Assert.Same(normal, gate.Handed());
            Assert.Equal(new[] { "OnFailed:ServerNo" }, normal.Calls);
            Assert.Equal(new[] { "pass_touchoff 0 服务器限制" }, events);
            return;
        }
        Assert.Equal(new[] { "OnFailed:ServerNo" }, normal.Calls);
        Assert.Equal(new[] { gate.Touchoff + " 0 " + gate.EntranceOff }, events);
        // After a refusal the controller must not hold the caller's delegate; holding none at all
        // passes too.
        Assert.NotSame(normal, gate.Handed());

        // A restart keeps the refused call from affecting the second half, and the SDK must then
        // be started and the user set once more.
        run.Restart();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        var reward = new Heard();
        gate.Call(reward);
        // Compared by reference: the controller must hold this very object beneath its wrappers,
        // not a copy.
        Assert.Same(reward, gate.Handed());
        // Whatever the controller answers, the caller hears it once.
        Assert.True(reward.Calls.Count <= 1, string.Join(",", reward.Calls));
    }

    /// <summary>
    /// A null in the last column means that no event containing "touchoff" may be tracked for that
    /// gate.
    /// </summary>
    public static TheoryData<string, Action<ViewDelegare>, string, string?> Unguarded => new()
    {
        // gate, call, what a logged-in normal user's callbacks hear, the controller's touch-off
        { "Scratch.Show", BLSDK.Scratch.Show, "OnFailed:ServerNo", "scratcher_touchoff 0 不是激励用户或者强制隐藏" },
        { "Slot.Show", BLSDK.Slot.Show, "OnFailed:ServerNo", "luckySlots_touchoff 0 不是激励用户或强制隐藏" },
        { "Multiple.Show", BLSDK.Multiple.Show, "OnFailed:ServerNo", "multiple_touchoff 0 不是激励用户或强制隐藏" },
        { "Multiple.Show(code)", cb => BLSDK.Multiple.Show("multiple_x", cb), "OnFailed:ServerNo", "multiple_touchoff 0 不是激励用户或强制隐藏" },
        { "Raffle.Show", BLSDK.Raffle.Show, "OnFailed:ServerNo", null },
        { "Fragment.Show", BLSDK.Fragment.Show, "OnFailed:ServerNo", null },
        { "Novice.show", BLSDK.Novice.show, "OnFailed:ServerNo", null },
        // The invitation page loads its data first: with no server it cannot.
        { "InviteTask.Show", BLSDK.InviteTask.Show, "OnFailed:NetError", null },
    };

    [Theory]
    [MemberData(nameof(Unguarded))]
    public void An_unguarded_gate_leaves_the_tests_to_its_controller_and_never_throws_before_start_up(string gate, Action<ViewDelegare> call, string heard, string? touchoff)
    {
        using var run = new StatsRun();
        var early = new Heard();
        call(early);
        // Checked without running a frame, so the refusal must come inside the call.
        Assert.Equal(new[] { "OnFailed:NotInitialized" }, early.Calls);

        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: false);
        var events = SdkRun.Events();
        var cb = new Heard();
        call(cb);
        // Some gates answer only after a load has failed, so frames are run until the first
        // callback is heard.
        run.RunUntil(() => cb.Calls.Count > 0, 1, "the gate did not answer");
        Assert.Equal(new[] { heard }, cb.Calls);
        Assert.Equal(touchoff is null ? Array.Empty<string>() : new[] { touchoff }, events.Where(e => e.Contains("touchoff")));
        // The name is there only to label the test case; the discard marks it as used.
        _ = gate;
    }

    [Fact]
    public void The_reward_levels_answer_a_refusal_with_its_code()
    {
        using var run = new StatsRun();
        var codes = new List<ResultType>();
        var events = SdkRun.Events();
        BLSDK.Achievement.GetRewardLevel(c => codes.Add(c.code));
        // A null callback is allowed and the refusal is still tracked: three calls give three
        // events but only two codes.
        BLSDK.Achievement.GetRewardLevel(null);
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: false);
        BLSDK.Achievement.GetRewardLevel(c => codes.Add(c.code));
        Assert.Equal(new[] { ResultType.NotInitialized, ResultType.ServerNo }, codes);
        Assert.Equal(new[] { "achievement_touchoff 0 SDK未初始化", "achievement_touchoff 0 SDK未初始化", "achievement_touchoff 0 不是激励用户" }, events.Where(e => e.Contains("touchoff")));
    }

    [Fact]
    public void Forwards_reach_their_controllers_and_do_nothing_before_start_up()
    {
        using var run = new StatsRun();
        // Before start-up these forwards have no effect. For the first two, not throwing is the
        // whole check; the third must leave its flag false.
        BLSDK.BubbleGame.SetPosition(new Vector3(1, 2, 3));
        BLSDK.Slot.RegisterActivityComplete(() => { });
        BLSDK.MDG.SetAutoOpenState(true);
        Assert.False(MDGModel.AutoOpen);

        run.StartSdk();
        BLSDK.BubbleGame.SetPosition(new Vector3(4, 5, 6));
        // Only x and y are kept; the z of 6 is dropped.
        Assert.Equal(new Vector2(4, 5), BubbleGameModel.Inst!.Pos);
        BLSDK.FloatGame.SetMoveTime(7);
        BLSDK.FloatGame.SetMoveType(PathKind.CatmullRom);
        Assert.Equal(7, FloatGameModel.Inst!.durationTime);
        Assert.Equal((int)PathKind.CatmullRom, FloatGameModel.Inst.moveType);
        var done = 0;
        BLSDK.Slot.RegisterActivityComplete(() => done++);
        // Invoked on the controller itself, which shows that the facade passed the callback on to
        // it.
        Global.GetController<GameSlotController>().ActivityComplete!();
        Assert.Equal(1, done);
        BLSDK.MDG.SetAutoOpenState(true);
        BLSDK.Novice.SetAutoOpenState(true);
        Assert.True(MDGModel.AutoOpen);
        Assert.True(NWDModel.AutoOpen);
        Assert.Equal(GameSignInController.HasSignDays(), BLSDK.SignIn.HasSignInDays());
    }

    [Fact]
    public void Every_callback_of_a_play_reaches_the_caller_once_through_both_wrappers()
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        var adv = new Adv { level = 1, play_countdown = "0", extensions = Newtonsoft.Json.Linq.JObject.Parse("{\"skylark\":{\"dailyEnvelope\":0,\"dailyEnvelopeMax\":5}}") };
        BoxGameModel.Inst!.AddAdConfig("skylark", adv);
        var cb = new Heard();

        BLSDK.BubbleGame.Show(Vector3.Zero, cb);
        Assert.Equal(new[] { "OnShow" }, cb.Calls);

        // What the bubble's screens send through the wrapper reaches the caller once each; the end once, with its reason.
        var wrapper = Global.GetController<BubbleGameController>().mViewImp!;
        // OnShow was already heard from Show itself and passes again here: the wrappers do not
        // filter repeats of it, only of the end.
        wrapper.OnShow();
        wrapper.OnOpen();
        wrapper.OnSettleCompleted(new List<Balances> { new() });
        wrapper.OnDoubleCompleted(new List<Balances>());
        wrapper.OnInsFinish();
        // The first Remove ends the play. The second, and the OnDestroy sent by hand after it,
        // must add nothing, so the reason stays DeveloperClose and UserClose is never heard.
        BLSDK.BubbleGame.Remove();
        BLSDK.BubbleGame.Remove();
        wrapper.OnDestroy(DismissReason.UserClose);
        // The number after a callback's name is the length of the list it received: one balance
        // gives 1, the empty list 0.
        Assert.Equal(new[] { "OnShow", "OnShow", "OnOpen", "OnSettleCompleted:1", "OnDoubleCompleted:0", "OnInsFinish", "OnDestroy:DeveloperClose" }, cb.Calls);
    }

    private sealed class Owner
    {
        public readonly List<(double, double)> Heard = new();
        public void Balances(double coin, double cash) => Heard.Add((coin, cash));
    }

    [Fact]
    public void Balance_change_callbacks_are_held_once_each_and_hear_coin_and_own_currency()
    {
        using var run = new StatsRun();
        var a = new Owner();
        var b = new Owner();
        BLSDK.Brightloop.SetAccountChangeBack(a.Balances);
        // Adding the same method of the same object again must not make it hear twice, and the
        // null further down must be ignored.
        BLSDK.Brightloop.SetAccountChangeBack(a.Balances);
        BLSDK.Brightloop.SetAccountChangeBack(b.Balances);
        BLSDK.Brightloop.SetAccountChangeBack(null);
        // Chosen before the notice, because the second number reported is the balance in the
        // user's own currency.
        LoginUserInfo.currency = eCurrency.USD;
        LoginUserInfo.SetAccount(eCurrency.GOLD, 1200);
        LoginUserInfo.SetAccount(eCurrency.USD, 3.5);
        // The listeners are told here and not by SetAccount: each hears a single pair, gold 1200
        // and dollars 3.5.
        LoginUserInfo.NoticeAccountChange(eCurrency.NONE);
        Assert.Equal(new[] { (1200d, 3.5d) }, a.Heard);
        Assert.Equal(new[] { (1200d, 3.5d) }, b.Heard);
    }

    /// <summary>
    /// A row type of the test's own, which shows that the lookup can fill a type that the SDK does
    /// not define.
    /// </summary>
    public class WithdrawRow
    {
        public float amount;
        public int type;
        public int level;
    }

    [Fact]
    public void Module_configuration_values_come_by_type_with_usable_defaults()
    {
        using var run = new StatsRun();
        var started = false;
        // Loads the local configuration from disk. The callback runs within the call, as the flag
        // is checked with no frame in between.
        Mira.ServerMgr.Init(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "RewardEngine", "LocalValueConfig.txt")), "", (ok, _, _) => started = ok);
        Assert.True(started);

        var rows = BLSDK.Brightloop.GetConfigFromExtra<List<WithdrawRow>>("common", "withdrawList");
        Assert.Equal((500f, 8, 30), (rows[0].amount, rows[0].type, rows[0].level));
        // A list is not a number; absent members and modules give empty values.
        Assert.Equal(0, BLSDK.Brightloop.GetConfigFromExtra<int>("common", "withdrawList"));
        Assert.Equal(0d, BLSDK.Brightloop.GetConfigFromExtra<double>("common", "none"));
        Assert.Equal("", BLSDK.Brightloop.GetConfigFromExtra<string>("common", "none"));
        // Capture starts just before the lookup with the unknown module, which must both log a
        // message and return an empty list instead of null.
        using var log = new Tapfall.Tests.Framework.LogCapture();
        Assert.Empty(BLSDK.Brightloop.GetConfigFromExtra<List<WithdrawRow>>("no such module", "withdrawList"));
        Assert.Contains("Mira:未能找到no such module的拓展配置", log.Texts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Init_sets_the_log_switches_from_the_debug_flag_and_starts_the_login(bool debug)
    {
        using var run = new StatsRun();
        // Set before Init, which reads this flag to choose both log switches.
        BLDebugColorConfig.Instance.isDebug = debug;
        // The instance is static, so a fresh one keeps settings from another test, such as an
        // application key, out of this run.
        SDKConfigSetting.Instance = new SDKConfigSetting();
        var backs = new List<int>();
        BLSDK.Brightloop.Init(b => backs.Add(b.code));
        Assert.Equal(debug, WQDebug.EnableLog);
        // With debug on, lines from Info upwards are kept; with it off, only those from Warning
        // upwards.
        Assert.Equal(debug ? LogLevel.Info : LogLevel.Warning, run.Host.Engine.Log.MinimumLevel);
        // Without the application key the login answers at once that it cannot start.
        Assert.Equal(new[] { -1 }, backs);
        // The manager object must exist in the scene even though the login could not start.
        Assert.NotNull(run.Host.Find(RX.SdkMgr.ObjectName));
    }
}
