/*
 * Follows the newcomer withdraw from the offer that opens by itself, through its tasks, to the one
 * withdrawal it allows. NoviceRun logs in with five tasks and waits for NWDModel, whose state
 * moves from eStart through eTask to eWithdraw, or to eEnd for a player who has already had it.
 * Tasks are moved on by real plays, by the slot's completion callback, by events or through
 * BLSDK.Novice, and the tests read the result from the model and the open views. One test feeds
 * the model alone, to check how saved progress is merged with a new task list.
 */
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Activities;

public class NewcomerWithdrawTests
{
    /// <summary>
    /// ActiveDay wants 2 and the server reports 2, so it is done as soon as the offer is claimed.
    /// Together with Login that makes two of five, the state from which the tests go on.
    /// </summary>
    private static readonly ActivityTask[] Tasks =
    [
        new("Login", "Log in", 1),
        new("ActiveDay", "Play on 2 days", 2),
        new("Bubble", "Open a bubble chest", 1),
        new("slot", "Spin the slot", 1),
        new("Share", "Invite a friend", 1),
    ];

    private static ActivityRun NoviceRun(Action<DevServerOptions>? configure = null, Action<ActivityRun>? before = null, bool waitReady = true)
    {
        var run = new ActivityRun(o =>
        {
            o.NoviceTasks.AddRange(Tasks);
            o.ActiveDays = 2;
            configure?.Invoke(o);
        });
        // Runs between the server's start and the login, the one moment when a device's history
        // can be planted and still be found by the start-up. A test that expects a refusal passes
        // waitReady false, as the model would not become ready.
        before?.Invoke(run);
        run.LoginWithAb();
        if (waitReady) run.Run.RunUntil(() => Model.isInit, 5, "the newcomer withdraw did not get ready");
        // Its screen opens in its turn of the start-up offers.
        if (waitReady) run.Host.Advance(1f);
        return run;
    }

    private static NWDModel Model => NWDModel.Inst!;
    /// <summary>
    /// Keys are the cleaned ids, so the task configured as "slot" is found under "Slots".
    /// </summary>
    private static NWDTaskData Task(string id) => Model.mTaskDic[id];
    private static T? Open<T>() where T : BaseView => BaseView.CheckView(typeof(T).Name) ? (T?)BaseView.viewDic[typeof(T).Name] : null;
    /// <summary>
    /// Stands in for a whole slot game by calling its completion callback directly. The newcomer
    /// withdraw must be listening by then, because an unset callback would throw here.
    /// </summary>
    private static void SlotPlayed() => Global.GetController<GameSlotController>().ActivityComplete!();

    [Fact]
    public void The_offer_opens_by_itself_its_tasks_count_after_the_claim_and_the_withdraw_is_applied_once()
    {
        using var run = NoviceRun();
        var start = Open<NWDStartView>() ?? throw new InvalidOperationException("no start screen");
        Assert.Equal(NWDState.eStart, Model.state);
        Assert.Equal("$0.1", start.mAmountText!.text);
        // Before the offer is taken, plays count nothing.
        SlotPlayed();
        Assert.Equal(0, Task("Slots").nowValue);

        run.Host.StepFrames(3, 0.25f);
        run.Host.Click(start.mClainBtn!.gameObject);
        Assert.Equal(NWDState.eTask, Model.state);
        run.Host.StepFrames(3, 0.25f);
        Assert.Null(Open<NWDStartView>());
        var screen = Open<NWDMainTaskView>() ?? throw new InvalidOperationException("no task screen after the claim");
        Assert.True(Task("Login").IsFinish);
        Assert.True(Task("ActiveDay").IsFinish);
        // Two finished tasks of five put the bar at 0.4.
        Assert.Equal(0.4f, screen.mSlider!.value, 4);
        Assert.Equal("2/5", screen.mSliderText!.text);
        Assert.False(screen.mWithdraw!.gameObject.activeSelf);
        Assert.Contains("$0.1</size>", screen.mTips!.text);
        // Both listeners are added with the task screen already open, so they hear only what
        // follows: closing the screen sends a single true to the state listener.
        var done = new List<bool>();
        Global.GetController<NWDController>().AddTaskFinish(done.Add);
        var shown = new List<bool>();
        BLSDK.Novice.AddStateListener(shown.Add);
        run.Host.StepFrames(3, 0.25f);
        run.Host.Click(screen.mClose!.gameObject);
        Assert.Null(Open<NWDMainTaskView>());
        Assert.Equal(new[] { true }, shown);

        MultiDayGiftTests.PlayBubble(run);
        SlotPlayed();
        Assert.True(Task("Slots").IsFinish);
        // Four of five are done here, and the state must not move on before the share, the last
        // one.
        Assert.Equal(NWDState.eTask, Model.state);
        GameEventManager.Dispatch(eventType.ShareSuccess);
        // The last task done: the task screen comes back with its withdraw button.
        Assert.Equal(NWDState.eWithdraw, Model.state);
        Assert.True(done[^1]);
        screen = Open<NWDMainTaskView>()!;
        run.Host.StepFrames(3, 0.25f);
        // The button takes the place of the bar; the two are not shown together, as the check
        // before the plays and this pair show.
        Assert.True(screen.mWithdraw!.gameObject.activeSelf);
        Assert.False(screen.mSlider!.gameObject.activeSelf);
        var rows = Enumerable.Range(0, screen.mContent!.childCount).Select(i => screen.mContent.GetChild(i).GetComponent<NWDTaskItem>()!);
        Assert.All(rows, r => Assert.Equal(TaskLook.Done, r.Look));

        run.Host.Click(screen.mWithdraw.gameObject);
        run.Host.Advance(0.5f);
        // 5 is the withdraw type of this offer, and the server's record below has to carry the
        // same number.
        Assert.Equal(5, WithdrawInnerView.GetWithdrawType());
        var inner = WithdrawInnerView.instance!;
        Assert.Equal("$0.1", Assert.Single(inner.moneyPanel!.use).amountText!.text);
        run.Host.Click(inner.moneyPanel.use[0].gameObject);
        run.Host.Advance(0.5f);
        var entry = WithdrawRequestView._instance!;
        // The account is typed twice, since the form asks for a confirmation that has to match.
        run.Host.Click(entry.accountInput!.gameObject);
        run.Host.TypeText("new@example.com");
        run.Host.Click(entry.confirmInput!.gameObject);
        run.Host.TypeText("new@example.com");
        run.Host.Click(entry.withdrawBtn!.gameObject);
        run.Run.RunUntil(() => Open<NWDTipsView>() is not null, 5, "no tips after the withdraw");
        // Exactly one record may exist, and it is counted again after the restart to show that
        // nothing is applied a second time.
        var withdrawal = Assert.Single(run.Server.Devices.Single().Withdrawals);
        Assert.Equal((5, 0.1m), (withdrawal.WithdrawType, withdrawal.Total));
        Assert.Null(Open<NWDMainTaskView>());
        Assert.Equal("true", PlayerPrefs.GetString("NoviceFinish"));

        // The activity never starts again on this device.
        run.Restart();
        run.LoginWithAb();
        run.Run.Run(1);
        Assert.False(Model.isInit);
        BLSDK.Novice.show(run.Heard);
        run.Run.Run(1);
        Assert.Empty(run.Heard.Calls);
        Assert.Null(Open<NWDStartView>());
        Assert.Single(run.Server.Devices.Single().Withdrawals);
    }

    /// <summary>
    /// The planted record has withdraw type 5, the one this offer uses. Unlike a device that
    /// finished the offer itself, where show stays silent, this player gets an answer: OnFailed
    /// with MaxLimit.
    /// </summary>
    [Fact]
    public void A_player_with_an_earlier_newcomer_withdraw_is_refused_with_max_limit()
    {
        using var run = NoviceRun(before: r => r.Server.Devices.Single().Withdrawals.Add(
            new WithdrawEntry("w0", 8, 5, "Paypal", "a@b.c", 0.1m, Tapfall.Tests.Server.Stats.StatsRun.Start)), waitReady: false);
        run.Run.RunUntil(() => Model.state == NWDState.eEnd, 5, "the earlier withdraw was not found");
        Assert.Null(Open<NWDStartView>());
        BLSDK.Novice.show(run.Heard);
        Assert.Equal(new[] { "OnFailed:MaxLimit" }, run.Heard.Calls);
    }

    [Fact]
    public void Each_start_in_the_tasks_counts_a_login_and_a_turned_off_task_stops_counting_but_stays_done()
    {
        // Raises the login target to 3, so that the first start and the restart can both be
        // counted before the task is finished.
        using var run = NoviceRun(o => o.NoviceTasks[0] = new ActivityTask("Login", "Log in on 3 days", 3));
        run.Host.StepFrames(3, 0.25f);
        run.Host.Click(Open<NWDStartView>()!.mClainBtn!.gameObject);
        run.Host.StepFrames(3, 0.25f);
        Assert.Equal(1, Task("Login").nowValue);
        run.Restart();
        run.LoginWithAb();
        run.Run.RunUntil(() => Model.isInit, 5, "not ready after a restart");
        run.Host.Advance(1f);
        // A start in the tasks counts one more login and opens the task screen.
        Assert.Equal(2, Task("Login").nowValue);
        Assert.NotNull(Open<NWDMainTaskView>());
        // ActiveDay is set from the server's number instead of being counted up, so a further
        // start leaves it at 2.
        Assert.Equal(2, Task("ActiveDay").nowValue);

        // The switch accepts the name in different forms: SLOTS, slot and Slots all reach the same
        // task. While it is off a play is lost, and turning it on again does not make up for it.
        BLSDK.Novice.TurnOff("SLOTS");
        SlotPlayed();
        Assert.Equal(0, Task("Slots").nowValue);
        Assert.True(Task("Slots").IsDisabled);
        BLSDK.Novice.TurnOn("slot");
        SlotPlayed();
        Assert.True(Task("Slots").IsFinish);
        // Turning off a finished task takes nothing back, and its row goes on showing Done instead
        // of a disabled look.
        BLSDK.Novice.TurnOff("Slots");
        Assert.True(Task("Slots").IsFinish);
        var row = Open<NWDMainTaskView>()!.rows.m_TaskItemMap["Slots"];
        Assert.Equal(TaskLook.Done, row.Look);
        // Progress is reported by the game too, never below nothing.
        BLSDK.Novice.UpdateProgress("Bubble", -3);
        Assert.Equal(0, Task("Bubble").nowValue);
    }

    [Fact]
    public void The_same_task_twice_keeps_the_later_record_and_saved_progress_comes_back()
    {
        using var host = new HeadlessHost(0.25f);
        var model = new NWDModel();
        // Only the progress of this record is to survive. Its title, its target of 9 and its
        // disabled mark must all give way to the new list, and they differ from it so that a
        // mix-up would show.
        PlayerPrefs.SetString(NWDModel.TaskKey, "{\"Bubble\":{\"id\":\"Bubble\",\"title\":\"old\",\"target\":9,\"nowValue\":2,\"DisplayValue\":0,\"IsDisabled\":true,\"IsFinish\":false}}");
        model.InitTask(new List<NWDTaskData>
        {
            new() { id = "Bubble", title = "first", target = 5 },
            new() { id = "Bubble", title = "Open two chests", target = 2 },
            new() { id = "SLOT", title = "Spin", target = 1 },
        });
        Assert.Equal(new[] { "Bubble", "Slots" }, model.mTaskDic.Keys);
        var bubble = model.mTaskDic["Bubble"];
        // The saved count of 2 meets the later record's target of 2, so the task comes back
        // finished. Against the first record's target of 5, or the saved 9, it would still be
        // open.
        Assert.Equal(("Open two chests", 2, true, false), (bubble.title, bubble.nowValue, bubble.IsFinish, bubble.IsDisabled));
        // InitTask writes the merged list back at once, and the text is compared in full because a
        // later start reads this same format: field names, their order and the cleaned id "Slots".
        Assert.Equal("{\"Bubble\":{\"id\":\"Bubble\",\"title\":\"Open two chests\",\"target\":2,\"nowValue\":2,\"DisplayValue\":0,\"IsDisabled\":false,\"IsFinish\":true},"
                     + "\"Slots\":{\"id\":\"Slots\",\"title\":\"Spin\",\"target\":1,\"nowValue\":0,\"DisplayValue\":0,\"IsDisabled\":false,\"IsFinish\":false}}",
            PlayerPrefs.GetString(NWDModel.TaskKey));
    }

    [Fact]
    public void The_task_list_follows_the_bar_and_a_finished_tasks_tip_covers_no_row()
    {
        using var run = NoviceRun();
        run.Host.StepFrames(3, 0.25f);
        run.Host.Click(Open<NWDStartView>()!.mClainBtn!.gameObject);
        run.Host.StepFrames(3, 0.25f);
        var screen = Open<NWDMainTaskView>()!;
        var bar = Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(screen.mSlider!.gameObject);
        var list = Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(screen.transform.Find("Main/Scroll View")!.gameObject);
        // Upwards is positive here, so this is the gap between the bar's lower edge and the list's
        // upper edge. Below 0 they would overlap, and above 40 the list would hang loose from the
        // bar.
        Assert.InRange(bar.yMin - list.yMax, 0, 40);

        // Finishing a task with the list open raises the tip, the moment at which it could hide a
        // row.
        SlotPlayed();
        var tip = Global.GetController<GameToastController>().mView!.transform.Find("middleDownTip")!.gameObject;
        Assert.True(tip.activeSelf, "no tip for the finished task");
        Assert.False(Tapfall.Tests.Game.ScreenLayoutTests.Overlap(Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(tip), list),
            $"the tip {Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(tip)} covers the task list {list}");
    }
}
