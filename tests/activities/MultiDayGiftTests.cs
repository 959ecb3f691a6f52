/*
 * Plays the multi-day gift against a development server: its start-up, the claim, the counting of
 * tasks, new days, the end, and the award or withdraw offer. GiftRun logs a player in with the
 * task list and waits for MDGModel to be ready; Again moves the clock, restarts and logs in once
 * more, so state has to survive through what was saved. Task rules and the pool's digits are
 * checked without a server. Time passes only when a test steps frames, runs the loop or moves the
 * clock, so the waits before clicks and checks are part of each scenario.
 */
using System.Numerics;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Activities;

public class MultiDayGiftTests
{
    /// <summary>
    /// The last two numbers are what a finished task adds to RealCash and to DisplayCash, and the
    /// cash sums below build on them. The id "slot" becomes "Slots" once the task is made, so look
    /// it up under that name.
    /// </summary>
    private static readonly ActivityTask[] Tasks =
    [
        new("Login", "Log in today", 1, 0.05m, 5m),
        new("Bubble", "Open a bubble chest", 1, 0.1m, 10m),
        new("slot", "Spin the slot", 1, 0.1m, 10m),
        new("Wheel", "Spin the wheel", 1, 0.1m, 10m),
        new("ActiveDay", "Play on 3 days", 3, 0.2m, 20m),
        new("Score", "Score 500", 500, 0.1m, 10m),
    ];

    /// <summary>A reward user whose login brought the gift's task list; the gift's start-up has run.</summary>
    private static ActivityRun GiftRun(Action<DevServerOptions>? configure = null, bool waitReady = true)
    {
        var run = new ActivityRun(o =>
        {
            o.GiftTasks.AddRange(Tasks);
            o.ActiveDays = 2;
            o.SlotMissEvery = 0;
            // Runs last, so a test can replace an entry of the filled task list, as in
            // GiftTasks[0], or append one.
            configure?.Invoke(o);
        });
        run.LoginWithAb();
        if (waitReady) run.Run.RunUntil(() => MDGModel.Inst!.isInit, 5, "the gift did not get ready");
        return run;
    }

    public static TheoryData<string, int> Refusals => new()
    {
        // what stands in the way, the grading begins sent before the start-up stops
        { "switched off", 0 },
        { "finished on this device", 0 },
        { "no small withdraw limits", 0 },
        { "no task list", 0 },
        { "award taken", 1 },
        { "small withdraw before", 1 },
    };

    /// <summary>
    /// The number of begins shows how far the start-up got. Four obstacles are known before
    /// anything is sent; a taken award and an earlier small withdraw come to light only after one
    /// grading begin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_start_up_stops_at_whatever_stands_in_the_way_and_a_show_answers_nothing(string refusal, int begins)
    {
        var run = new ActivityRun(o =>
        {
            if (refusal != "no task list") o.GiftTasks.AddRange(Tasks);
            if (refusal == "no small withdraw limits") o.WithdrawLimits["MICRO"].Clear();
        });
        using (run)
        {
            // The server already knows the device before the login, so its history can be planted
            // here. It has to happen before LoginWithAb, which sets the start-up going.
            var device = run.Server.Devices.Single();
            if (refusal == "award taken") device.GradingTaken = true;
            if (refusal == "small withdraw before") device.Withdrawals.Add(new WithdrawEntry("w0", 8, 2, "Paypal", "a@b.c", 0.1m, StatsRunStart));
            if (refusal == "finished on this device") PlayerPrefs.SetString("MDGFinish", "true");
            if (refusal == "switched off") SDKConfigSetting.Instance!.threeDay = false;
            run.LoginWithAb();
            if (begins > 0) run.Run.RunUntil(() => GradingCalls(run, "/game/event/begin") == begins, 5, "no grading begin");
            // One more second gives a late ready state or a surplus begin time to appear; without
            // it the two checks below could pass too early.
            run.Run.Run(1);
            Assert.False(Model.isInit);
            Assert.Equal(begins, GradingCalls(run, "/game/event/begin"));
            BLSDK.MDG.show(run.Heard);
            run.Run.Run(1);
            Assert.Empty(run.Heard.Calls);
            Assert.Null(Open<MDGStartTaskView>());
        }
    }

    private static DateTime StatsRunStart => Tapfall.Tests.Server.Stats.StatsRun.Start;

    /// <summary>
    /// The login is worth 1 instead of 0.05, so the claim alone brings RealCash to 1 and the end
    /// treats the player as a core user. The full run further down has only 0.40 on its second day
    /// and gets the wheel instead.
    /// </summary>
    [Fact]
    public void A_core_user_is_offered_the_small_withdraw_at_the_end_and_abandoning_finishes_the_gift_without_the_server()
    {
        using var run = GiftRun(o => o.GiftTasks[0] = new ActivityTask("Login", "Log in today", 1, 1m, 100m));
        BLSDK.MDG.show(run.Heard);
        run.Host.Click(Button(Open<MDGStartTaskView>()!, "Main/Clam").gameObject);
        Assert.Equal(1f, Model.RealCash, 4);
        // The end shows no wheel to a core user; the next show opens the withdraw offer.
        Again(run, TimeSpan.FromDays(4));
        run.Run.RunUntil(() => Model.isInit, 5, "the gift did not get ready for its end");
        run.Host.StepFrames(4, 0.25f);
        Assert.Null(Open<MDGPrizeWheelView>());
        BLSDK.MDG.show(run.Heard);
        var tips = Open<MDGWithdrawTipsView>()!;
        Assert.True(tips.mCoreUser!.activeSelf);
        Assert.False(tips.mDefultCoreUser!.activeSelf);
        Assert.Equal("Congratulations！\n\nYou drawn 0.1 dollar from the prize pool!", tips.mCoreLabel!.text);

        // The withdraw button opens the small withdraw window for the first small amount.
        run.Host.Click(Button(tips, "CoreUser/WithdrawBtn").gameObject);
        Assert.Null(Open<MDGWithdrawTipsView>());
        var window = Global.GetController<BLWithdrawController>();
        Assert.True(BaseView.CheckView(window.viewName));
        Assert.Equal(WithdrawInnerView.TYPE_SMALL, WithdrawInnerView.GetWithdrawType());
        Assert.IsType<MDGWithdrawRequest>(window.requestDelegate);
        // Opening the withdraw window does not use up the gift: it stays unfinished until a
        // withdraw or a confirmed abandon, so show can bring the offer back after the window
        // closes.
        Assert.False(Model.TaskFinshed);
        // The window's own loading settles before it is closed.
        run.Run.Run(0.5f);
        run.Run.RunUntil(() => !(Global.GetController<GameLoadingController>().mView is { } l && EngineObject.IsAlive(l) && l.gameObject.activeInHierarchy), 5, "the window kept loading");
        window.Close();
        run.Host.Step();

        // Given up: cancel keeps the offer, confirm ends the gift with no request.
        BLSDK.MDG.show(run.Heard);
        tips = Open<MDGWithdrawTipsView>()!;
        // The panel has grown to its size.
        run.Host.StepFrames(3, 0.25f);
        run.Host.Click(Button(tips, "CoreUser/AbandonBtn").gameObject);
        Assert.True(tips.mAbandonView!.activeSelf);
        run.Host.Click(Button(tips, "AbandonView/Main/cancel").gameObject);
        Assert.False(tips.mAbandonView.activeSelf);
        run.Host.Click(Button(tips, "CoreUser/AbandonBtn").gameObject);
        run.Host.Click(Button(tips, "AbandonView/Main/confirm").gameObject);
        Assert.Null(Open<MDGWithdrawTipsView>());
        Assert.True(Model.TaskFinshed);
        Assert.Equal("true", PlayerPrefs.GetString("MDGFinish"));
        // The finish is kept on the device alone, in the model and the MDGFinish preference, so
        // the server sees neither a grading end nor a withdrawal.
        Assert.Equal(0, GradingCalls(run, "/game/event/end"));
        Assert.Empty(run.Server.Devices.Single().Withdrawals);
    }

    public static TheoryData<int, int, int, int> Steps => new()
    {
        // progress, target, value, progress after Finish(value)
        { 2, 10, 5, 5 },
        { 3, 10, 1, 3 },
        { 3, 10, 0, 3 },
        { 3, 10, -1, 2 },
        { 1, 10, -5, 0 },
        { 8, 10, 50, 10 },
    };

    /// <summary>
    /// A value of zero or more is a total, not an addition: 5 over 2 gives 5, while 1 over 3 leaves
    /// 3. A negative value is a step down from the present count, so 3 with -1 gives 2 and 1 with
    /// -5 stops at 0. The top is the target, so 50 against 10 gives 10 and finishes the task.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_counted_value_sets_progress_never_lowering_it_and_a_step_down_stops_at_nothing(int now, int target, int value, int after)
    {
        var task = new MDGTaskBase(new MDGTaskData { id = "Bubble", target = target });
        task.SetCurCount(now);
        task.Finish(value);
        Assert.Equal(after, task.CurCount);
        Assert.Equal(after >= target, task.IsFinish);
    }

    /// <summary>
    /// The made id is the key under which tasks are later found, so "slot" and "SLOTS" both have to
    /// end as "Slots". "lot" and "s" are there to catch a match on part of the name; they stay
    /// plain tasks with their own ids. A null id becomes an empty one instead of failing.
    /// </summary>
    [Theory]
    [InlineData("slot", "Slots", nameof(MDGSlotTask))]
    [InlineData("SLOTS", "Slots", nameof(MDGSlotTask))]
    [InlineData("lot", "lot", nameof(MDGTaskBase))]
    [InlineData("s", "s", nameof(MDGTaskBase))]
    [InlineData("Wheel", "Wheel", nameof(MDGTaskBase))]
    [InlineData("Score", "Score", nameof(MDGScoreTask))]
    [InlineData(null, "", nameof(MDGTaskBase))]
    public void Tasks_are_made_by_their_id_and_only_slot_or_slots_name_the_slot_task(string? id, string made, string kind)
    {
        var task = MDGTaskFactory.Create(new MDGTaskData { id = id, target = 1 });
        Assert.Equal(made, task.ID);
        Assert.Equal(kind, task.GetType().Name);
    }

    /// <summary>
    /// Score differs from the counted tasks above: 120 after 300 lowers the count to 120. Once
    /// SetState(false) has closed a task, both the plain Finish and the one with a value are
    /// ignored, so the count stays at 0.
    /// </summary>
    [Fact]
    public void The_score_task_follows_the_score_down_and_a_closed_task_counts_nothing()
    {
        var score = MDGTaskFactory.Create(new MDGTaskData { id = "Score", target = 500 });
        score.Finish(300);
        score.Finish(120);
        Assert.Equal(120, score.CurCount);
        var closed = MDGTaskFactory.Create(new MDGTaskData { id = "Bubble", target = 2 });
        closed.SetState(false);
        closed.Finish();
        closed.Finish(2);
        Assert.Equal(0, closed.CurCount);
        Assert.True(closed.IsDisabled);
    }

    /// <summary>
    /// The display has a fixed width: 1000 is padded with zeros, and 10,234,567 loses its leading 1
    /// and shows 0234567.
    /// </summary>
    [Theory]
    [InlineData(1000, "0001000")]
    [InlineData(10_234_567, "0234567")]
    [InlineData(3, "0000003")]
    public void The_pool_shows_its_lower_seven_digits(int pool, string shown)
    {
        using var host = new HeadlessHost(0.25f);
        ViewBuilder.Template(VPath.MDGStartTaskView, MDGTemplates.Start);
        var screen = EngineObject.Instantiate(Resources.LoadOrThrow<GameObject>(VPath.MDGStartTaskView)).AddComponent<MDGStartTaskView>();
        // The screen first settles on 8, so that the units digit has a known place to roll from.
        // Of the three pools only 3 ends in 3 and takes the check in the middle of the roll.
        screen.SetBonus(8);
        host.StepFrames(4, 0.25f);
        var units = screen.mAmount!.m_Digits[0]!;
        screen.SetBonus(pool);
        // A digit rolls forward: 8 to 3 passes 9 and 0 on its way.
        if (pool % 10 == 3)
        {
            host.StepFrames(1, 0.25f);
            Assert.True(units.material!.GetFloat(MDGNumberScrollTool.NumberProperty) > 0.8f);
        }
        host.StepFrames(4, 0.25f);
        Assert.Equal(shown, Digits(screen));
    }

    /// <summary>
    /// The clock moves before the restart, so the login reply already carries the later time. Done
    /// the other way round, the gift would start on the old time and see no days gone by.
    /// </summary>
    private static void Again(ActivityRun run, TimeSpan later)
    {
        run.Run.Clock.Advance(later);
        run.Restart();
        run.LoginWithAb();
    }

    /// <summary>
    /// Reads Inst anew on each use, so checks made after a restart do not hold on to an earlier
    /// model.
    /// </summary>
    private static MDGModel Model => MDGModel.Inst!;
    [Fact]
    public void The_share_task_copies_the_invitation_with_the_servers_own_link_and_is_done()
    {
        // No invite_link_id is configured: the development server's invitation page is the link.
        using var run = GiftRun(o => o.GiftTasks.Add(new("Share", "Invite a friend", 1, 0.2m, 20m)));
        // The gift has to be claimed before the invitation; the share task is still open after the
        // claim, which only counts the login.
        BLSDK.MDG.show(run.Heard);
        run.Host.Click(Button(Open<MDGStartTaskView>()!, "Main/Clam").gameObject);
        Assert.True(Model.IsStart);
        Assert.False(Task("Share").IsFinish);
        MDGController.InviteShare();
        run.Run.RunUntil(() => Task("Share").IsFinish, 5, "the share task was not done");

        // The code comes from the login reply, and the link is built from the server's own
        // address, so the expected text fits whatever address the server runs on.
        var code = SDKLogin.WPXData!.yaoqinma!;
        var link = run.Run.Server!.BaseAddress + "/invite/" + code;
        Assert.Equal("We've got a gift for you!\nDownload the game you can cashout at least $1 immediately!! Keep playing to earn more!\n" + link,
            Device.ClipboardText);
        var toast = Global.GetController<GameToastController>().mView!;
        Assert.True(toast.midTipObj!.activeSelf);
        Assert.Equal("Invitation copied to the clipboard!", toast.midTip!.text);
        // The link opens the server's page naming the code.
        using var page = GameWebRequest.Get(link);
        page.SendWebRequest();
        run.Run.RunUntil(() => page.isDone, 5, "the invitation page did not answer");
        Assert.Equal(200, page.responseCode);
        Assert.Contains(code, page.downloadText);
    }

    private static MDGTaskBase Task(string id) => MDGTaskModel.Inst!.TaskMap[id];
    /// <summary>
    /// CheckView comes first because an entry in viewDic is not by itself proof that the view is
    /// open. Views are registered under their type name, so T must be the exact class.
    /// </summary>
    private static T? Open<T>() where T : BaseView => BaseView.CheckView(typeof(T).Name) ? (T?)BaseView.viewDic[typeof(T).Name] : null;
    private static Button Button(BaseView view, string path) => view.transform.Find(path)!.GetComponent<Button>()!;

    /// <summary>
    /// The digits are stored units first, so they are reversed to read like the number on the
    /// screen.
    /// </summary>
    private static string Digits(MDGScreen screen) =>
        string.Concat(screen.mAmount!.m_Digits.Reverse().Select(d => MDGNumberScrollTool.Shown(d!).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The path alone does not tell which game a request was for, so the body is searched for the
    /// gift's own game name. A request without readable text is not counted.
    /// </summary>
    private static int GradingCalls(ActivityRun run, string path) =>
        run.Server.RequestsFor(path).Count(r => r.Plain?.Contains("\"game\":\"grading__3DayCountdown\"", StringComparison.Ordinal) == true);

    /// <summary>
    /// One long scenario on purpose: each stage starts from the cash, tasks and saved times left by
    /// the one before, so a changed amount or an added play early on shifts the numbers further
    /// down.
    /// </summary>
    [Fact]
    public void A_gift_runs_from_the_claim_through_plays_a_new_day_and_its_end_to_one_settled_wheel_award()
    {
        using var run = GiftRun();
        var heard = run.Heard;
        BLSDK.MDG.show(heard);
        var start = Open<MDGStartTaskView>() ?? throw new InvalidOperationException("no start screen: " + string.Join(",", heard.Calls));
        Assert.Equal(new[] { "OnShow" }, heard.Calls);
        // Before the claim the pool grows by 1 to 9 a second and no tick time is kept.
        run.Host.StepFrames(4, 0.25f);
        // Four frames of a quarter second make one tick, so a pool that starts at 1000 has gained
        // between 1 and 9.
        Assert.InRange(Model.Bonus, 1001, 1009);
        Assert.Equal("", Model.CurDateTime);

        run.Host.Click(Button(start, "Main/Clam").gameObject);
        Assert.Null(Open<MDGStartTaskView>());
        Assert.True(Model.IsStart);
        Assert.True(MDGModel.TryTime(Model.StartDateTime, out var from));
        Assert.True(MDGModel.TryTime(Model.EndDateTime, out var to));
        Assert.Equal(TimeSpan.FromHours(72), to - from);
        // The window starts at the gift clock's time of the claim (the tap's frames may tick it on by one).
        Assert.InRange((MDGTime.Inst.CurTime - from).TotalSeconds, 0, 1);
        Assert.Equal(new[] { "OnShow", "OnDestroy:UserClose" }, heard.Calls);
        // The claim counts the day's login and sets the active days of the login reply.
        Assert.True(Task("Login").IsFinish);
        Assert.Equal(2, Task("ActiveDay").CurCount);
        // Only the login has paid, 0.05 and 5. Two active days of the three wanted earn nothing
        // yet.
        Assert.Equal(0.05f, Model.RealCash, 4);
        Assert.Equal(5f, Model.DisplayCash, 4);

        // Right after the claim the task screen opens, unfinished rows first.
        BLSDK.MDG.show(heard);
        var tasks = Open<MDGMainTaskView>()!;
        run.Host.Step();
        // Rows being replaced remain children until the engine destroys them, so those already
        // marked for destruction are left out. Otherwise old and new rows would be listed
        // together.
        var names = Enumerable.Range(0, tasks.mContent!.childCount).Select(i => tasks.mContent.GetChild(i).GetComponent<MDGTaskItem>()!).Where(r => !r.gameObject.IsDestroyRequested).Select(r => r.ID);
        Assert.Equal(new[] { "Bubble", "Slots", "Wheel", "ActiveDay", "Score", "Login" }, names);
        Assert.Equal(BLMDGView.Format(to - MDGTime.Inst.CurTime), tasks.mTime!.text);
        run.Host.Click(Button(tasks, "Main/close").gameObject);
        Assert.Equal(new[] { "OnShow", "OnDestroy:UserClose", "OnShow", "OnDestroy:UserClose" }, heard.Calls);

        // Three mini-game plays, each counted by its feed.
        PlayBubble(run);
        PlaySpin(run, cb => BLSDK.Slot.Show(cb), () => Global.GetController<GameSlotController>().mView);
        PlaySpin(run, cb => BLSDK.Turntable.Show(cb), () => Global.GetController<GameWheelController>().mView);
        Assert.All(new[] { "Bubble", "Slots", "Wheel" }, id => Assert.True(Task(id).IsFinish, id));
        // The login's 0.05 and three plays at 0.1 make 0.35; on the display side 5 and three times
        // 10 make 35.
        Assert.Equal(0.35f, Model.RealCash, 4);
        Assert.Equal(35f, Model.DisplayCash, 4);
        // The game's score follows the reported value down as well as up; "slot" names the slot task.
        BLSDK.MDG.UpdateProgress("Score", 300);
        BLSDK.MDG.UpdateProgress("Score", 200);
        Assert.Equal(200, Task("Score").CurCount);
        BLSDK.MDG.TurnOff("SLOT");
        Assert.True(Task("Slots").IsDisabled);

        // The next day: the first tick resets the day's tasks, counts the login again and fills the pool for the time away.
        int pool = Model.Bonus;
        Assert.True(MDGModel.TryTime(Model.CurDateTime, out var lastTick));
        Again(run, TimeSpan.FromDays(1));
        run.Run.RunUntil(() => Model.isInit, 5, "the gift did not get ready again");
        run.Host.StepFrames(4, 0.25f);
        Assert.False(Task("Bubble").IsFinish);
        Assert.Equal(0, Task("Bubble").CurCount);
        Assert.True(Task("Login").IsFinish);
        // Active days are no daily task: the count is set from the login reply, which still says
        // 2, and so survives the reset that clears Bubble.
        Assert.Equal(2, Task("ActiveDay").CurCount);
        // Yesterday's 0.35 stays and the new day's login adds 0.05; resetting a task does not take
        // back what it paid.
        Assert.Equal(0.40f, Model.RealCash, 4);
        // The time away is the login's time less the last tick (the plays ran the gift clock on past the server's).
        double away = (MDGTime.Inst.CurTime - lastTick).TotalSeconds;
        // A day has 86,400 seconds. The lower bound leaves 400 for the time by which the plays ran
        // the gift clock ahead, the upper one 10 for the frames stepped since.
        Assert.InRange(away, 86_000, 86_410);
        // The time away is filled at the same 1 to 9 a second as a live tick; the 5 taken off
        // below allows for ticks that do not line up exactly with the measured time.
        Assert.InRange(Model.Bonus, pool + away - 5, pool + 9 * away);
        // After a restart the gift greets the player once, then shows its tasks.
        BLSDK.MDG.show(run.Heard);
        var second = Open<MDGSecondView>()!;
        // DisplayCash is what the player sees as the contribution: 35 from the first day and 5 for
        // the second login.
        Assert.Equal("Your contribution:$40.00", second.mContribution!.text);
        run.Host.Click(Button(second, "Main/Clam").gameObject);
        Assert.NotNull(Open<MDGMainTaskView>());
        run.Host.Click(Button(Open<MDGMainTaskView>()!, "Main/close").gameObject);

        // Past the end: the first tick ends the window and the wheel comes.
        Again(run, TimeSpan.FromDays(3));
        run.Run.RunUntil(() => Model.isInit, 5, "the gift did not get ready for its end");
        run.Host.StepFrames(4, 0.25f);
        var wheel = Open<MDGPrizeWheelView>() ?? throw new InvalidOperationException("no wheel at the end");
        Assert.False(Global.GetController<MDGController>().CanDoTask());
        BLSDK.MDG.UpdateProgress("Score", 500);
        // The day's reset had put the score at 0, and after the end a reported 500 no longer moves
        // it.
        Assert.Equal(0, Task("Score").CurCount);
        var texts = Enumerable.Range(0, wheel.m_Wheel!.childCount).Select(i => wheel.m_Wheel.GetChild(i).GetComponent<MDGPrizeWheelItem>()!.mText!.text);
        Assert.Equal(new[] { "X0.3", "X0.6", "X0.3", "X0.6", "X0.3", "X0.6", "X0.3", "X1.5", "X0.3", "X3" }, texts);
        var spin = Button(wheel, "Main/SpinBtn");
        // The wheel has come in.
        run.Host.StepFrames(4, 0.25f);
        run.Host.Click(spin.gameObject);
        run.Host.StepFrames(4, 0.25f);
        // Read one second into the spin, before the second tap, to prove that the wheel was really
        // turning when the button was tapped again.
        float turning = wheel.m_Wheel.localRotationZ;
        run.Host.Click(spin.gameObject);
        // Six seconds cover the rest of the spin and the change to the tips view, so by then the
        // wheel must have closed by itself.
        run.Host.StepFrames(24, 0.25f);
        Assert.Null(Open<MDGPrizeWheelView>());
        Assert.True(Model.IsPrizeWheel);
        Assert.True(turning > 0);
        var tips = Open<MDGWithdrawTipsView>()!;
        Assert.False(tips.mCoreUser!.activeSelf);
        Assert.Contains("But you got 0.30 dollars in the prize pool.", tips.mDefultLabel!.text);

        // The balance is read just before the claim, so the 0.3 checked below is the wheel's award
        // alone and not the earlier plays.
        decimal cash = run.ServerCash;
        // A second tap while the award's settle is on its way sends nothing and shows no error.
        run.Host.Click(Button(tips, "DefultCoreUser/Claim").gameObject);
        run.Host.Click(Button(tips, "DefultCoreUser/Claim").gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "no claim dialog for the wheel's award");
        // Leaves half a second after the dialog for an answer to the second tap, so that a late
        // error toast or a second payment would be seen.
        run.Run.Run(0.5f);
        Assert.DoesNotContain(run.Host.FindByText(MDGController.NetworkToast), o => o.activeInHierarchy);
        Assert.Equal(cash + 0.3m, run.ServerCash);
        Assert.True(Model.TaskFinshed);
        Assert.Equal("true", PlayerPrefs.GetString("MDGFinish"));
        Assert.Null(Open<MDGWithdrawTipsView>());
        Assert.Equal(1, GradingCalls(run, "/game/event/end"));
        run.ClaimDialog();

        // A finished gift never starts again on the device.
        Again(run, TimeSpan.FromHours(1));
        run.Run.Run(1);
        Assert.False(Model.isInit);
        BLSDK.MDG.show(run.Heard);
        run.Run.Run(1);
        Assert.Empty(run.Heard.Calls);
        Assert.Null(Open<MDGStartTaskView>());
        Assert.Equal(1, GradingCalls(run, "/game/event/end"));
    }

    /// <summary>
    /// The begin reply must have filled the ad configuration before Show, hence the wait for its
    /// entry. Claiming the dialog at the end completes the play, and the tasks count it from there.
    /// It is internal because the newcomer withdraw tests play a bubble the same way.
    /// </summary>
    internal static void PlayBubble(ActivityRun run)
    {
        Global.GetController<BubbleGameController>().SendBegin();
        run.Run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark"), 2, "no bubble begin reply");
        BLSDK.BubbleGame.Show(new Vector3(0, -300, 0), new Heard());
        run.Host.Step();
        run.Host.Click(Global.GetController<BubbleGameController>().mView!.btnBubble!.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 5, "the bubble's claim dialog did not open");
        run.ClaimDialog();
    }

    /// <summary>
    /// The view is passed as a function because it does not exist until the game opens and may be
    /// gone after the claim. Twelve seconds leave room for the whole spin before the dialog is due.
    /// </summary>
    private static void PlaySpin(ActivityRun run, Action<ViewDelegare> show, Func<PlayGameView?> view)
    {
        show(new Heard());
        run.Run.RunUntil(() => view() is not null, 5, "the game did not open");
        // The screen has come in and armed its button.
        run.Host.StepFrames(4, 0.25f);
        run.Host.Click(view()!.btnSpin!.gameObject);
        run.Run.RunUntil(() => run.Dialog is not null, 12, "no claim dialog after the spin");
        run.ClaimDialog();
        run.Host.StepFrames(8, 0.25f);
        // The game may have closed itself after the claim, so the close button is clicked only on
        // a view that is still alive.
        if (view() is { } open && EngineObject.IsAlive(open)) run.Host.Click(open.btnClose!.gameObject);
        run.Host.StepFrames(2, 0.25f);
    }

    [Fact]
    public void A_login_behind_the_gifts_last_tick_across_midnight_starts_no_second_day()
    {
        using var run = GiftRun();
        BLSDK.MDG.show(run.Heard);
        run.Host.Click(Button(Open<MDGStartTaskView>()!, "Main/Clam").gameObject);
        float claimed = Model.RealCash;

        // Played into the night: the tick crosses midnight, a new day resets the tasks and pays the day's login.
        var midnight = StatsRunStart.Date.AddDays(1);
        // Ten seconds before midnight against the twenty seconds of frames below: the day changes
        // while the gift is running, not during a restart.
        run.Run.Clock.UtcNow = midnight.AddSeconds(-10);
        run.Restart();
        run.LoginWithAb();
        run.Run.RunUntil(() => Model.isInit, 5, "the gift did not get ready in the evening");
        // A score that the new day must wipe out; the 0 checked after the frames shows that the
        // reset really ran.
        BLSDK.MDG.UpdateProgress("Score", 300);
        run.Host.StepFrames(80, 0.25f);
        Assert.Equal(0, Task("Score").CurCount);
        Assert.Equal(claimed + 0.05f, Model.RealCash, 4);
        // Marks the new day with its own score. If a later start took midnight for another new
        // day, this 200 would be lost and the login paid twice.
        BLSDK.MDG.UpdateProgress("Score", 200);
        float paid = Model.RealCash;

        // Started again with a server time behind that tick, then over midnight once more: the same day goes on.
        run.Run.Clock.UtcNow = midnight.AddSeconds(-5);
        run.Restart();
        run.LoginWithAb();
        run.Run.RunUntil(() => Model.isInit, 5, "the gift did not get ready behind its tick");
        run.Host.StepFrames(80, 0.25f);
        Assert.Equal(200, Task("Score").CurCount);
        Assert.True(Task("Login").IsFinish);
        Assert.Equal(paid, Model.RealCash, 4);
    }
}
