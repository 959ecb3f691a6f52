using Tapfall.Framework;
using Tapfall.Platform;

// What the SDK core asks of cash-out: the controllers it registers and the services it calls. The cash-out
// windows, screens and the fast cash-out configuration themselves come with the cash-out feature.

/// <summary>The SDK cash-out window's controller; registered at SDK start-up.</summary>
public class BLWithdrawController : BaseController
{
    /// <summary>The registered instance.</summary>
    public static BLWithdrawController? Inst;

    static BLWithdrawController() => Engine.EngineReset += () => Inst = null;

    /// <summary>Hears the outcome of the cash-out request the window makes; may be none.</summary>
    public WithdrawRequestView.RequestDelegate? requestDelegate;

    /// <summary>The withdraw type and amount the window shows.</summary>
    public int withdrawType;
    public float amount;

    public BLWithdrawController() : base("BLWithdrawView", "BLViews/BLWithdrawView") => Inst = this;

    /// <summary>Stores the receiver and opens the cash-out window for the type and amount; the window reports nothing to the callback object.</summary>
    public void Show(int type, float amount, WithdrawRequestView.RequestDelegate? receiver, ViewDelegare? viewDelegare)
    {
        requestDelegate = receiver;
        withdrawType = type;
        this.amount = amount;
        OpenWindow();
    }
}

/// <summary>The cash-out request window's controller; registered at SDK start-up.</summary>
public class BLWithdrawRequestController : BaseController
{
    public BLWithdrawRequestController() : base("BLWithdrawRequestView", "BLViews/BLWithdrawRequestView") { }
}

/// <summary>The cash-out request window.</summary>
public class WithdrawRequestView : BaseView
{
    /// <summary>The receiver of a cash-out request's outcome.</summary>
    public interface RequestDelegate
    {
        void OnBegin();
        void OnSuccess();
        void OnFailed(string error);
    }
}

/// <summary>What raises the fast cash-out bonus step.</summary>
public enum BetTaskType
{
    Level = 0,
    Star = 1,
    Ad = 2,
}

/// <summary>What a cash order's task counts (another order than <see cref="BetTaskType"/>).</summary>
public enum WithDrawTaskType
{
    Ad = 0,
    Level = 1,
    Star = 2,
}

/// <summary>The fast cash-out task service.</summary>
public class WithDrawService : Singleton<WithDrawService>
{
    /// <summary>Counts a bonus-step task. Nothing unless the fast cash-out configuration is loaded and names this type.</summary>
    public virtual void CumulativeBetTasksNum(BetTaskType tarType) { }

    /// <summary>Counts an order task for every running order. Nothing unless the configuration is loaded and names this type.</summary>
    public virtual void CumulativeWithDrawTasksNum(WithDrawTaskType tarType, int count) { }
}

/// <summary>The fast cash-out view on the reward canvas.</summary>
public class FastWithdrawView : Behaviour
{
    /// <summary>The cash-out type shown; Cash (0) is the only one.</summary>
    public int type;

    public void Init(int type) => this.type = type;
}
