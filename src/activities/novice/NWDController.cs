using Tapfall.Framework;
using Tapfall.Platform;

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
