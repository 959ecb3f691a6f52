/*
 * Takes a newcomer's cash-out from login to its end and keeps its progress in PlayerPrefs.
 * NWDController waits for the login's A/B data, passes a row of gates, loads the task list into
 * NWDModel and asks the server for past withdrawals; an empty history sets isInit and subscribes
 * the mini-game feeds. A play then runs from its feed through TaskFinish into the model, which
 * counts, announces and saves, and on to NWDMainTaskController, which redraws the row and checks
 * the whole list. The saved state decides which screen Show opens, so it has to change before Show
 * is called.
 */
using System.Globalization;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The newcomer withdraw: a one-time small cash-out for a new reward user, gated by a short list of tasks counted
// from the mini-games and withdrawn through the withdraw window.

/// <summary>The activity's state, saved by its member's name.</summary>
public enum NWDState
{
    /// <summary>
    /// Not claimed yet; the game feeds count nothing in this state.
    /// </summary>
    eStart = 0,
    /// <summary>
    /// Set by the start screen's claim; plays count from here on.
    /// </summary>
    eTask = 1,
    /// <summary>
    /// Set by TaskDoneOver once the whole list is finished; Show still opens the task screen.
    /// </summary>
    eWithdraw = 2,
    /// <summary>
    /// Set when the server's history holds a withdrawal; Show then answers MaxLimit.
    /// </summary>
    eEnd = 3,
}

/// <summary>One task: a record of the A/B field "common" and of the saved progress.</summary>
public class NWDTaskData
{
    /// <summary>
    /// Key in mTaskDic, rewritten by InitTask to its normalised form; a record without an id is
    /// skipped.
    /// </summary>
    public string? id;
    public string? title;
    public int target;
    public int nowValue;
    public int DisplayValue;
    /// <summary>
    /// While set, both counting methods leave the task untouched; progress made before is kept.
    /// </summary>
    public bool IsDisabled;
    /// <summary>
    /// The counting methods raise it and do not lower it; InitTask works it out anew from the saved
    /// count.
    /// </summary>
    public bool IsFinish;

    /// <summary>Adds <paramref name="value"/>; a count never goes below nothing done.</summary>
    public void Finish(int value)
    {
        if (IsDisabled) return;
        // With target 3 and 2 done, adding 5 gives min(7, 3) = 3 and finishes the task; adding -4
        // gives max(0, -2) = 0.
        nowValue = Math.Max(0, Math.Min(nowValue + value, target));
        if (nowValue >= target) IsFinish = true;
    }

    /// <summary>Sets progress to <paramref name="value"/>, never lowering it, at most the target.</summary>
    public void FinishTotal(int value)
    {
        if (IsDisabled) return;
        // With target 7 and 2 done, a value of 1 keeps 2 and a value of 9 gives 7, so reporting
        // the same total twice changes nothing.
        nowValue = Math.Max(0, Math.Min(Math.Max(value, nowValue), target));
        if (nowValue >= target) IsFinish = true;
    }

    /// <summary>
    /// Takes "open" and stores the opposite, as IsDisabled means closed.
    /// </summary>
    public void SetState(bool state) => IsDisabled = !state;
}

/// <summary>
/// Owns the task map, its saved copy and the rules for counting. The map in memory is what counts
/// during a run; the saved copy is read back in InitTask alone, which also replaces the map object,
/// so fetch the map anew instead of holding on to it.
/// </summary>
public class NWDModel : InstModel<NWDModel>
{
    public const string StateKey = "NWD_STATE_INFO";
    public const string TaskKey = "NWD_TASK_INFO";
    /// <summary>
    /// Any non-empty text under this key makes CheckStart stop on this device.
    /// </summary>
    public const string FinishKey = "NoviceFinish";

    /// <summary>
    /// InitTask keys the map by ids passed through MDGTaskConfig.NormaliseSlot, so these ids come
    /// from the same class; an id that is not in the map is ignored when counted.
    /// </summary>
    public const string Bubble_ID = MDGTaskConfig.Bubble_ID;
    public const string Float_ID = MDGTaskConfig.Float_ID;
    public const string Eliminative_ID = MDGTaskConfig.Eliminative_ID;
    public const string Pass_ID = MDGTaskConfig.Pass_ID;
    public const string Offline_ID = MDGTaskConfig.Offline_ID;
    public const string Scratch_ID = MDGTaskConfig.Scratch_ID;
    public const string Login_ID = MDGTaskConfig.Login_ID;
    public const string Slots_ID = MDGTaskConfig.Slots_ID;
    public const string Wheel_ID = MDGTaskConfig.Wheel_ID;
    public const string Share_ID = MDGTaskConfig.Share_ID;
    public const string Activity_ID = MDGTaskConfig.Activity_ID;

    /// <summary>
    /// Lets CheckStart pass although the configuration's novice switch is off; raised by Show and
    /// SetAutoOpen.
    /// </summary>
    public static bool AutoOpen;

    /// <summary>
    /// A static value outlives an engine reset, so it is cleared by hand.
    /// </summary>
    static NWDModel() => Engine.EngineReset += () => AutoOpen = false;

    public Dictionary<string, NWDTaskData> mTaskDic = new();
    /// <summary>
    /// Open or closed wishes for tasks not in the map yet, applied by InitTask; true means open,
    /// the reverse of IsDisabled.
    /// </summary>
    public Dictionary<string, bool> mTaskState = new();
    /// <summary>
    /// What a task's button starts, by task id.
    /// </summary>
    public Dictionary<string, Action> mDoneTask = new();
    /// <summary>
    /// Set in Available before a screen is requested, because the views read it once, while
    /// binding.
    /// </summary>
    public float Amount;
    /// <summary>
    /// True once the history came back empty; it opens the feeds to counting and keeps CheckStart
    /// from running again.
    /// </summary>
    public bool isInit;

    /// <summary>The saved state; a missing or unreadable value is the offer.</summary>
    public NWDState state
    {
        // TryParse also accepts numbers, so a saved "7" would parse; IsDefined turns it into
        // eStart. Renaming a member makes values saved under the old name read as eStart too.
        get => Enum.TryParse<NWDState>(PlayerPrefs.GetString(StateKey), out var s) && Enum.IsDefined(s) ? s : NWDState.eStart;
        set
        {
            PlayerPrefs.SetString(StateKey, value.ToString());
            // Flushed at once, while task progress is just handed to PlayerPrefs by Save.
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Builds the map in three steps whose order matters: fresh records from the A/B list, then
    /// saved progress, then the open or closed wishes. It can run again when a failed history
    /// request is followed by another CheckStart, so it starts from an empty map.
    /// </summary>
    public void InitTask(List<NWDTaskData> list)
    {
        mTaskDic = new Dictionary<string, NWDTaskData>();
        foreach (var task in list)
        {
            if (task?.id is null) continue;
            task.id = MDGTaskConfig.NormaliseSlot(task.id)!;
            // Flags arriving with the list are dropped; finish comes from the saved count and
            // closing from mTaskState.
            task.IsFinish = false;
            task.IsDisabled = false;
            // Of two records with the same id, the later one stays.
            mTaskDic[task.id] = task;
        }
        // The "{}" default makes a first run read as an empty map.
        var saved = SDKMiniJson.Deserialize<Dictionary<string, NWDTaskData>>(PlayerPrefs.GetString(TaskKey, "{}"));
        foreach (var (id, old) in saved ?? new Dictionary<string, NWDTaskData>())
        {
            // Progress of a task no longer in the list is passed over here and disappears from the
            // saved copy with the Save below.
            if (old is null || !mTaskDic.TryGetValue(id, out var task)) continue;
            task.nowValue = Math.Max(0, old.nowValue);
            // Judged against the current target: 3 saved plays finish a task whose target is now
            // 2, and leave it open if the target is now 5.
            task.IsFinish = task.nowValue >= task.target;
        }
        // A closed flag in the saved copy is not read back, so a task closed in an earlier run
        // starts open unless it is closed again.
        foreach (var (id, open) in mTaskState)
            if (mTaskDic.TryGetValue(id, out var task)) task.IsDisabled = !open;
        Save();
    }

    public void Save() => PlayerPrefs.SetString(TaskKey, SDKMiniJson.Serialize(mTaskDic));

    public NWDTaskData? GetData(string id) => mTaskDic.GetValueOrDefault(id);

    public void TaskFinish(string id, int value) => Count(id, t => t.Finish(value));

    public void TaskFinishTotal(string id, int value) => Count(id, t => t.FinishTotal(value));

    /// <summary>
    /// Shared path of both counting calls. An unknown id or a finished task returns before the
    /// step, which keeps the toast and the tracking event to one per task.
    /// </summary>
    private void Count(string id, Action<NWDTaskData> step)
    {
        if (!mTaskDic.TryGetValue(id, out var task) || task.IsFinish) return;
        step(task);
        // The task was unfinished on entry, so a set flag means this very step completed it.
        if (task.IsFinish)
        {
            Global.GetController<GameToastController>().ShowMidDownTip(string.Format(CultureInfo.InvariantCulture, "{0} mission complete!", task.title), 2f);
            AttributionEventTracker.Track(eventGameTrack.littlecashout_QuestTask, "id", id);
        }
        Save();
    }

    public void PlayActionBack(string id)
    {
        // A task without a registered action does nothing here.
        if (mDoneTask.TryGetValue(id, out var act)) act();
    }
}

/// <summary>The newcomer withdraw, a controller without a view of its own.</summary>
public class NWDController : BaseController
{
    /// <summary>
    /// Hears false when Show has opened a screen, when the activity finishes or when an earlier
    /// withdrawal is found; hears true when the player leaves the task screen by its close or a
    /// task button.
    /// </summary>
    public Action<bool>? m_StateCallback;
    /// <summary>
    /// Called after each count, not just when the answer changes, so a listener must bear repeated
    /// values.
    /// </summary>
    public Action<bool>? m_TaskFinishBack;
    public Action? m_DoneCallback;
    /// <summary>
    /// Caller of the latest Show; Close reports DeveloperClose to it.
    /// </summary>
    public ViewDelegare? mViewImp;
    /// <summary>
    /// Together with NWDKey it picks the A/B entry and field whose text is the JSON task list.
    /// </summary>
    public string ABKey = "cashout";
    public string NWDKey = "common";

    /// <summary>
    /// True while the history request is out, so a second login event or Show cannot send another.
    /// </summary>
    private bool m_chainRunning;
    // The task feeds are subscribed once per run, however often the start-up succeeds.
    private bool m_feedsSubscribed;

    public NWDController() : base("", "")
    {
        SetModel<NWDModel>();
        RegistSubController();
        // Comes last because it may start the chain at once, which needs the model and the screen
        // controllers in place.
        InitSDKGame();
    }

    private static NWDModel Model => NWDModel.Inst!;

    /// <summary>
    /// Called from the constructor, so an override runs before its own class's constructor body.
    /// </summary>
    public virtual void RegistSubController()
    {
        Global.RegistController<NWDMainTaskController>();
        Global.RegistController<NWDStartController>();
        Global.RegistController<NWDTipsController>();
    }

    private void InitSDKGame()
    {
        GameEventManager.AddEvent(eventType.LoginABServer, LoginABServerSuc, false);
        // The login event may have passed before this controller existed, so data already there is
        // used directly; a later event is then stopped by the flags in CheckStart.
        if (LoginUserInfo.SDKState == SDKState.Success && SDKLogin.GetABData() is not null) LoginABServerSuc(Array.Empty<object>());
    }

    private void LoginABServerSuc(object[] args) => CheckStart();

    private static void Say(string line) => BLDebug.Log(line, ColorType.Novice);

    /// <summary>
    /// Runs the gates from cheap local checks to the server request. A gate that fails leaves
    /// isInit and m_chainRunning unset, so the next login event or Show can try again.
    /// </summary>
    public void CheckStart()
    {
        if (Model.isInit || m_chainRunning) return;
        // A missing configuration counts as switched off.
        if (!NWDModel.AutoOpen && !(SDKConfigSetting.Instance?.novice ?? false)) { Say("NWD: switched off"); return; }
        if (!string.IsNullOrEmpty(PlayerPrefs.GetString(NWDModel.FinishKey))) { Say("NWD: finished on this device"); return; }
        if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.NoviceWithdraw)) { Say("NWD: entrance off"); return; }
        // Available reads the first entry of this list, so an empty one must stop here.
        if (LoginUserInfo.noviceWithdrawDatas is not { Count: > 0 }) { Say("NWD: no newcomer withdraw limits"); return; }
        if (!InitNWDTask()) return;
        // Raised before the request because the callback lowers it, even if the answer comes at
        // once.
        m_chainRunning = true;
        ServerNet.getInstance().WithdrawRecord(new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = 5 }, r =>
        {
            m_chainRunning = false;
            // isInit stays false on a failure, so a later CheckStart repeats the whole chain.
            if (r is null || r.code != 0)
            {
                Say("NWD: withdraw history failed");
                return;
            }
            // The server's history outranks the saved state: a device without FinishKey still ends
            // here.
            if (r.data?.list is { Count: > 0 })
            {
                Model.state = NWDState.eEnd;
                DoStateBack(false);
                return;
            }
            Available();
        }, false);
    }

    private bool InitNWDTask()
    {
        foreach (var ab in SDKLogin.GetABData() ?? Array.Empty<LoginABData>())
        {
            if (ab?.biz != ABKey || ab.fields is null) continue;
            foreach (var field in ab.fields)
            {
                if (field?.fkey != NWDKey || string.IsNullOrEmpty(field.fvalue)) continue;
                var list = SDKMiniJson.Deserialize<List<NWDTaskData>>(field.fvalue);
                // The first matching field with text decides; if it reads as null the search ends
                // without a look at later ones. An empty list passes, and TaskDoneOver treats it
                // as not done.
                if (list is null) return false;
                Model.InitTask(list);
                return true;
            }
        }
        Say("NWD: no task list in the A/B data");
        return false;
    }

    private void Available()
    {
        var model = Model;
        // Goes first because Show and the private TaskFinish below both check it.
        model.isInit = true;
        // The amount offered is the newcomer withdraw limit the start-up found.
        model.Amount = (float)LoginUserInfo.noviceWithdrawDatas![0].total;
        RegisterTaskFinish();
        // An unclaimed offer gets the start screen and no counts; its claim sets the login and
        // active-day tasks itself.
        if (model.state == NWDState.eStart)
        {
            Offers.Request(OfferKind.NewcomerWithdraw, OfferKey, () =>
            {
                Global.GetController<NWDStartController>().Show(new ViewImp());
                if (!ScreenLayers.ScreenOpen) return;
                AdAdapter.ShowBanner(BannerSource(), null, null);
                AttributionEventTracker.Track(eventGameTrack.littlecashout_NumActiveUser);
            });
            return;
        }
        // Adds one login per start-up; isInit keeps CheckStart from coming here again.
        TaskFinish(NWDModel.Login_ID, 1);
        // Set as a total, not added: reading 3 active days twice leaves 3.
        FinishTotal(NWDModel.Activity_ID, MDGController.ActiveDays());
        Offers.Request(OfferKind.NewcomerWithdraw, OfferKey, () => Show(new ViewImp()));
    }

    private const string OfferKey = "newcomer withdraw";

    private static BIDataSource BannerSource() => new("", "", "", "", "littlecashout_banner");

    private void RegisterTaskFinish()
    {
        if (m_feedsSubscribed) return;
        m_feedsSubscribed = true;
        Global.GetController<BoxGameController>().RegisterActivityComplete(code =>
        {
            // The codes are matched by the enum members' names, so renaming a member of eGameCode
            // changes what is matched.
            switch (code)
            {
                case nameof(eGameCode.skylark): TaskFinish(NWDModel.Bubble_ID, 1); break;
                case nameof(eGameCode.skylark__floatinggift): TaskFinish(NWDModel.Float_ID, 1); break;
                case nameof(eGameCode.skylark__autogame): TaskFinish(NWDModel.Eliminative_ID, 1); break;
                case nameof(eGameCode.skylark__pass): TaskFinish(NWDModel.Pass_ID, 1); break;
            }
        });
        Global.GetController<OfflineGameController>().RegistCompleteBack(() => TaskFinish(NWDModel.Offline_ID, 1));
        Global.GetController<GameSlotController>().RegisterActivityComplete(() => TaskFinish(NWDModel.Slots_ID, 1));
        Global.GetController<ScratchGameController>().RegisterActivityComplete(() => TaskFinish(NWDModel.Scratch_ID, 1));
        Global.GetController<GameWheelController>().RegisterActivityComplete(() => TaskFinish(NWDModel.Wheel_ID, 1));
        Global.GetController<GameInviteController>().RegistCompleteBack(() => TaskFinish(NWDModel.Share_ID, 1));
        RegisterPlayAction(NWDModel.Share_ID, MDGController.InviteShare);
        GameEventManager.AddEvent(eventType.ShareSuccess, _ => TaskFinish(NWDModel.Share_ID, 1), false);
    }

    // ---- the facade ----

    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        if (LoginUserInfo.SDKState != SDKState.Success)
        {
            Say("NWDController->SDK未初始化");
            viewImp?.OnFailed(ResultType.NotInitialized);
            return;
        }
        if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.NoviceWithdraw))
        {
            viewImp?.OnFailed(ResultType.ServerNo);
            return;
        }
        // A player found to have withdrawn before is told so, not sent round the start-up again.
        if (Model.state == NWDState.eEnd)
        {
            Say("NWD: withdrawn before");
            viewImp?.OnFailed(ResultType.MaxLimit);
            return;
        }
        // The start-up has not succeeded yet: AutoOpen lifts the configuration switch and the
        // chain is started. This call ends here, and Available requests the screen when the
        // history is in.
        if (!Model.isInit)
        {
            NWDModel.AutoOpen = true;
            CheckStart();
            return;
        }
        switch (Model.state)
        {
            case NWDState.eStart: Global.GetController<NWDStartController>().Show(viewImp); break;
            case NWDState.eTask or NWDState.eWithdraw: Global.GetController<NWDMainTaskController>().Show(viewImp); break;
            default:
                viewImp?.OnFailed(ResultType.ServerNo);
                return;
        }
        DoStateBack(false);
        AttributionEventTracker.Track(eventGameTrack.littlecashout_getchest);
        // Without a caller the screen opens, but there is no OnShow and no banner, since the
        // banner's removal hangs on the caller's destroy callback.
        if (viewImp is null) return;
        viewImp.OnShow();
        AdAdapter.ShowBanner(BannerSource(), null, null);
        viewImp.RegistDestroyBack(_ => BLBannerWrapper.RemoveBanner());
    }

    public void SetAutoOpen(bool state)
    {
        // An unchanged value returns early, so repeated calls do not restart the chain. Before
        // login the flag is just stored, and the login event picks it up.
        if (state == NWDModel.AutoOpen) return;
        NWDModel.AutoOpen = state;
        if (state && !Model.isInit && LoginUserInfo.SDKState == SDKState.Success) CheckStart();
    }

    public void UpdateProgress(string taskId, int value)
    {
        // The id comes from outside, hence the normalising; a null result becomes "" because a
        // dictionary lookup throws on a null key.
        if (Model.isInit) TaskFinish(MDGTaskConfig.NormaliseSlot(taskId) ?? "", value);
    }

    public void TaskTurn(string taskId, bool open) =>
        Global.GetController<NWDMainTaskController>().SetTaskState(MDGTaskConfig.NormaliseSlot(taskId) ?? "", open);

    /// <summary>One play action per task: a later one replaces the earlier.</summary>
    public void RegisterPlayAction(string taskId, Action act)
    {
        if (act is not null) Model.mDoneTask[MDGTaskConfig.NormaliseSlot(taskId) ?? ""] = act;
    }

    public void AddStateListener(Action<bool> cb)
    {
        m_StateCallback += cb;
        // A listener added after start-up, with the offer still unclaimed, has the offer requested
        // again.
        if (Model.state == NWDState.eStart && Model.isInit) Offers.Request(OfferKind.NewcomerWithdraw, OfferKey, () => Show(new ViewImp()));
    }

    public void AddDoneListener(Action cb) => m_DoneCallback += cb;

    /// <summary>Hears whether every task is done.</summary>
    public void AddTaskFinish(Action<bool> act) => m_TaskFinishBack += act;

    public override void Close()
    {
        Global.GetController<NWDMainTaskController>().Close();
        Global.GetController<NWDStartController>().Close();
        Global.GetController<NWDTipsController>().Close();
        mViewImp?.OnDestroy(DismissReason.DeveloperClose);
    }

    /// <summary>Sets a task's progress to a value, always (the start screen's claim counts before the first show).</summary>
    public void TaskFinish(string id, int value, Action<bool>? callback)
    {
        // The callback is answered before the count and does not depend on whether the id is in
        // the list.
        callback?.Invoke(true);
        FinishTotal(id, value);
    }

    // Counts only once the offer was accepted, so plays before the claim never count.
    private void TaskFinish(string taskId, int value)
    {
        if (!Model.isInit || Model.state is not (NWDState.eTask or NWDState.eWithdraw)) return;
        Model.TaskFinish(taskId, value);
        Counted(taskId);
    }

    private void FinishTotal(string taskId, int value)
    {
        Model.TaskFinishTotal(taskId, value);
        Counted(taskId);
    }

    /// <summary>
    /// Redraws the row before the done check, because that check may rebuild the task screen with
    /// its withdraw button.
    /// </summary>
    private static void Counted(string taskId)
    {
        var tasks = Global.GetController<NWDMainTaskController>();
        tasks.TaskFinishCallback(taskId);
        tasks.TaskDoneOver();
    }

    public void TaskBtnOnClick(string id)
    {
        // The screens close first, so the action starts with none of them in the way.
        Close();
        Model.PlayActionBack(id);
    }

    public void DoTaskFinish(bool done) => m_TaskFinishBack?.Invoke(done);
    public void DoStateBack(bool state) => m_StateCallback?.Invoke(state);

    /// <summary>After a successful withdraw: the activity is over on this device.</summary>
    public void Finish()
    {
        m_DoneCallback?.Invoke();
        DoStateBack(false);
        // Read by CheckStart at the next start-up, which then stops before asking the server.
        PlayerPrefs.SetString(NWDModel.FinishKey, "true");
    }
}
