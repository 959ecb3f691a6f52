using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The withdraw window's controller; registered at SDK start-up.</summary>
public class BLWithdrawController : BaseController
{
    public const string TemplatePath = "BLViews/BLWithdrawView";

    /// <summary>The controller made last.</summary>
    public static BLWithdrawController? Inst;

    static BLWithdrawController() => Engine.EngineReset += () => Inst = null;

    public BLWithdrawView? mView;

    /// <summary>The caller's delegate of the last opening; kept, not read again.</summary>
    public WithdrawRequestView.RequestDelegate? requestDelegate;

    public BLWithdrawController() : base("BLWithdrawView", TemplatePath)
    {
        ViewBuilder.Template(TemplatePath, WithdrawTemplates.BuildWindow);
        SetModel<BLWithdrawModel>();
        Inst = this;
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<BLWithdrawView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>
    /// Opens the withdraw window for a withdraw type and amount. Callers hear the outcome only through
    /// <paramref name="requestDelegate"/> (may be none); the view delegate is accepted and never called.
    /// </summary>
    public static void Show(int withdrawType, float amount, WithdrawRequestView.RequestDelegate? requestDelegate, ViewDelegare? viewDelegare)
    {
        var controller = Global.GetController<BLWithdrawController>();
        controller.requestDelegate = requestDelegate;
        (controller.OpenWindow() as BLWithdrawView)?.Show(withdrawType, amount, requestDelegate);
    }

    /// <summary>Closes (destroys) the window of the registered controller.</summary>
    public static void CloseWindow() => Global.GetController<BLWithdrawController>().Close();
}

/// <summary>The account entry's controller; registered at SDK start-up with the withdraw controller.</summary>
public class BLWithdrawRequestController : BaseController
{
    public const string TemplatePath = "BLViews/BLWithdrawRequestView";

    public BLWithdrawRequestView? mView;

    public BLWithdrawRequestController() : base("BLWithdrawRequestView", TemplatePath) =>
        ViewBuilder.Template(TemplatePath, WithdrawTemplates.BuildRequestWindow);

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<BLWithdrawRequestView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Opens the account entry for one option of the withdraw window.</summary>
    public static void Show(WithdrawLimitInfo withdrawData, int withdrawType, WithdrawRequestView.RequestDelegate? requestDelegate) =>
        (Global.GetController<BLWithdrawRequestController>().OpenWindow() as BLWithdrawRequestView)?.Show(withdrawData, withdrawType, requestDelegate);

    public static void CloseWindow() => Global.GetController<BLWithdrawRequestController>().Close();
}
