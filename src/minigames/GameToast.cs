using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>The SDK toast window on the Toast layer: a middle tip and a lower tip.</summary>
public class GameToastView : BaseView
{
    /// <summary>Shows the middle tip (type 1) or the lower tip (type 2) through the registered toast controller.</summary>
    public static void Show(string text, float seconds, int type)
    {
        var controller = Global.GetController<GameToastController>();
        if (type == 1) controller.ShowMidTip(text, seconds);
        else if (type == 2) controller.ShowMidDownTip(text, seconds);
    }

    /// <summary>Shows the middle tip for <paramref name="seconds"/>; the tip's look comes with the toast view.</summary>
    public virtual void ShowMidTip(string text, float seconds) { }

    /// <summary>Shows the lower tip for <paramref name="seconds"/>; the tip's look comes with the toast view.</summary>
    public virtual void ShowMidDownTip(string text, float seconds) { }
}

public class GameToastController : BaseController
{
    public GameToastController() : base("GameToastView", "GameToastView/Prefab/GameToastView") => SetModel<GameAchievementsModel>();

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameToastView>();
        view?.SetLayer(ViewLayer.Toast);
        return view;
    }

    // Opens the window when there is none or it is not active.
    private GameToastView? Window()
    {
        if (mBaseView is GameToastView v && EngineObject.IsAlive(v) && v.isActiveAndEnabled) return v;
        return OpenWindow() as GameToastView;
    }

    public void ShowMidTip(string text, float seconds) => Window()?.ShowMidTip(text, seconds);

    public void ShowMidDownTip(string text, float seconds) => Window()?.ShowMidDownTip(text, seconds);
}

/// <summary>The SDK loading overlay on the Toast layer.</summary>
public class GameLoadingUI : BaseView
{
    /// <summary>Shows the overlay for at most <paramref name="seconds"/>; its look comes with the loading view.</summary>
    public virtual void Show(int seconds) { }
}

public class GameLoadingController : BaseController
{
    public GameLoadingController() : base("GameLoadingUI", "GameLoadingView/Prefab/GameLoadingUI")
    {
        SetModel<GameLoadingModel>();
        GameEventManager.AddEvent(eventType.ShowLoading, OnShowLoading, false);
    }

    // (bool show, int seconds = 10)
    private void OnShowLoading(object[] args)
    {
        bool show = args.Length > 0 && args[0] is true;
        if (!show) { Hide(); return; }
        int seconds = args.Length > 1 ? Convert.ToInt32(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
        Show(seconds);
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameLoadingUI>();
        view?.SetLayer(ViewLayer.Toast);
        return view;
    }

    public void Show(int seconds)
    {
        var view = mBaseView is GameLoadingUI v && EngineObject.IsAlive(v) && v.isActiveAndEnabled ? v : OpenWindow() as GameLoadingUI;
        view?.Show(seconds);
    }

    public void Hide()
    {
        if (EngineObject.IsAlive(mBaseView)) mBaseView!.Hide();
    }
}
