using Tapfall.Framework;
using Tapfall.Platform;

// The task activities as the SDK facade, start-up and HUD see them: their controllers, models and the
// listeners those hold. Opening the activity screens and talking to the server belong to the activities.

public class GameAchievementsModel : BaseModel
{
}

public class GameAchievementsController : BaseController
{
    internal readonly List<Action<AchievementConfig>> rewardLevelCallbacks = new();

    public GameAchievementsController() : base("GameAchievementsView", "GameAchievementsView/Prefab/GameAchievementsView")
    {
        SetModel<GameAchievementsModel>();
    }

    public ViewDelegare? mViewImp;

    /// <summary>Requests the achievement rewards (lasted 1 or 0); the screen comes with the achievements, so until then it cannot load.</summary>
    public void Show(int lasted, Action<AchievementBackData>? act, ViewDelegare? cb)
    {
        mViewImp = cb;
        Tapfall.MiniGames.GateSide.CannotOpen(cb, "GameAchievementsView", ResultType.NetError);
    }

    /// <summary>Asks for the reward-level configuration of the achievements; the callback hears it.</summary>
    public void RegeistRewardLevel(Action<AchievementConfig> callback)
    {
        if (callback is not null) rewardLevelCallbacks.Add(callback);
    }
}

public class GameSignInModel : BaseModel
{
}

public class GameSignInController : BaseController
{
    /// <summary>Player-preference key of the number of check-in days done.</summary>
    public const string HasSignDaysKey = "HAS_SIGN_DAYS";

    private static bool s_signedToday = true;
    internal readonly List<Action<bool>> signInCompleteCallbacks = new();
    internal readonly List<Action> todayCompleteActions = new();

    static GameSignInController() => Engine.EngineReset += () => s_signedToday = true;

    public GameSignInController() : base("GameSignInView", "GameSignInView/Prefab/GameSignInView")
    {
        SetModel<GameSignInModel>();
    }

    public ViewDelegare? mViewImp;

    /// <summary>Fetches the check-in and opens it; the screen comes with the check-in, so until then it cannot load.</summary>
    public void Show(eGameCode gameCode, ViewDelegare? cb)
    {
        mViewImp = cb;
        Tapfall.MiniGames.GateSide.CannotOpen(cb, "GameSignInView", ResultType.NetError);
    }

    /// <summary>Whether today's check-in is done (true until the check-in state has been read).</summary>
    public static bool HasSignToday() => s_signedToday;

    /// <summary>Sets whether today's check-in is done, as the check-in learns it.</summary>
    internal static void SetSignedToday(bool done) => s_signedToday = done;

    /// <summary>The number of check-in days done.</summary>
    public static int HasSignDays() => PlayerPrefs.GetInt(HasSignDaysKey, 0);

    /// <summary>Hears whether the seventh day is done; with all seven done it hears true at once.</summary>
    public void RegeistSignInComplete(Action<bool> callback)
    {
        if (callback is null) return;
        if (HasSignDays() >= 7)
        {
            callback(true);
            return;
        }
        signInCompleteCallbacks.Add(callback);
    }

    public void UnregeistSignInComplete(Action<bool> callback) => signInCompleteCallbacks.Remove(callback);

    /// <summary>Refreshes the check-in screen with a settled day; there is no check-in screen in this build.</summary>
    public void Reflesh(IDataSource dataSource, Adv adv) { }

    /// <summary>Tells the listeners whether the seventh day is done.</summary>
    public void SignInComplete(bool done)
    {
        foreach (var callback in signInCompleteCallbacks.ToArray()) callback(done);
    }

    public void RegisterTodayComplete(Action action)
    {
        if (action is not null) todayCompleteActions.Add(action);
    }

    public void UnregisterTodayComplete(Action action) => todayCompleteActions.Remove(action);
}

public class CommentModel : BaseModel
{
}

public class CommentController : BaseController
{
    public CommentController() : base("CommentView", "GameCommentView/Prefab/CommentView")
    {
        SetModel<CommentModel>();
    }

    /// <summary>Offers the rating prompt unless the app was rated, it was shown today or it was asked three times.</summary>
    public virtual void OpenComment()
    {
    }

    /// <summary>Looks at a claimed reward to decide whether to ask for a rating; the prompt is not in this build.</summary>
    public virtual void CheckComment(Adv? adv, IDataSource? dataSource) { }
}

public class MDGModel : BaseModel
{
    /// <summary>The model of the multi-day gift, set when its controller attaches it.</summary>
    public static MDGModel? Inst { get; internal set; }

    /// <summary>Whether the gift opens itself.</summary>
    public static bool AutoOpen;

    public bool isInit;

    static MDGModel() => Engine.EngineReset += () => { Inst = null; AutoOpen = false; };

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = this;
    }
}

/// <summary>The multi-day gift, a controller without a view of its own. Nothing registers it with <see cref="Global"/>.</summary>
public class MDGController : BaseController
{
    internal Action<bool>? stateListeners;
    internal Action? doneListeners;
    internal Action<DateTime, DateTime, DateTime>? timeListeners;
    internal readonly Dictionary<string, List<Action>> playActions = new();

    public ViewDelegare? mViewImp;

    public MDGController() : base("", "")
    {
        SetModel<MDGModel>();
    }

    /// <summary>Opens the screen of the gift's state; refusals reach the callbacks.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        if (LoginUserInfo.SDKState != SDKState.Success)
        {
            BLDebug.Log("MDGController->SDK未初始化", ColorType.SDKInit);
            viewImp?.OnFailed(ResultType.NotInitialized);
            return;
        }
        // The gift opens itself once it is ready.
        if (MDGModel.Inst is not { isInit: true }) MDGModel.AutoOpen = true;
        // Its tasks and screens come with the activity, so it cannot be had now.
        Tapfall.MiniGames.GateSide.CannotOpen(viewImp, "MDGMainTaskView", ResultType.NetError);
    }

    public void SetAutoOpen(bool state) => MDGModel.AutoOpen = state;

    public virtual void TaskTurn(string taskId, bool open)
    {
    }

    public void RegisterPlayAction(string taskId, Action act)
    {
        if (act is null) return;
        if (!playActions.TryGetValue(taskId, out var list)) playActions[taskId] = list = new List<Action>();
        list.Add(act);
    }

    public virtual void UpdateProgress(string taskId, int value)
    {
    }

    public void AddMDGStateListener(Action<bool> cb) => stateListeners += cb;
    public void AddMDGDoneListener(Action cb) => doneListeners += cb;

    /// <summary>Hears the current, start and end time on every tick of the running gift.</summary>
    public void AddTimeListener(Action<DateTime, DateTime, DateTime> cb) => timeListeners += cb;
}

public class NWDModel : BaseModel
{
    /// <summary>The model of the newcomer withdraw, set when its controller attaches it.</summary>
    public static NWDModel? Inst { get; internal set; }

    public static bool AutoOpen;

    public bool isInit;

    static NWDModel() => Engine.EngineReset += () => { Inst = null; AutoOpen = false; };

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = this;
    }
}

/// <summary>The newcomer withdraw tasks, a controller without a view of its own. Nothing registers it with <see cref="Global"/>.</summary>
public class NWDController : BaseController
{
    internal Action<bool>? stateListeners;
    internal Action? doneListeners;
    internal Action<bool>? taskFinishListeners;
    internal readonly Dictionary<string, Action> playActions = new();

    public ViewDelegare? mViewImp;

    public NWDController() : base("", "")
    {
        SetModel<NWDModel>();
    }

    /// <summary>Opens the screen of the activity's state; refusals reach the callbacks.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        if (LoginUserInfo.SDKState != SDKState.Success)
        {
            BLDebug.Log("NWDController->SDK未初始化", ColorType.SDKInit);
            viewImp?.OnFailed(ResultType.NotInitialized);
            return;
        }
        if (!BLEntrance.Available[BLEntrance.EntranceType.NoviceWithdraw])
        {
            viewImp?.OnFailed(ResultType.ServerNo);
            return;
        }
        if (NWDModel.Inst is not { isInit: true }) NWDModel.AutoOpen = true;
        // The activity's state and screens come with the newcomer withdraw; with no known state it refuses.
        Tapfall.MiniGames.GateSide.CannotOpen(viewImp, "NWDMainTaskView", ResultType.ServerNo);
    }

    public void SetAutoOpen(bool state) => NWDModel.AutoOpen = state;

    public virtual void TaskTurn(string taskId, bool open)
    {
    }

    /// <summary>One play action per task: a later one replaces the earlier.</summary>
    public void RegisterPlayAction(string taskId, Action act)
    {
        if (act is not null) playActions[taskId] = act;
    }

    public virtual void UpdateProgress(string taskId, int value)
    {
    }

    public void AddStateListener(Action<bool> cb) => stateListeners += cb;
    public void AddDoneListener(Action cb) => doneListeners += cb;

    /// <summary>Hears whether a task is finished and waiting to be claimed.</summary>
    public void AddTaskFinish(Action<bool> act) => taskFinishListeners += act;
}
