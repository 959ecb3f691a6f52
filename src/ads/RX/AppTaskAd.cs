using RX.Native;
using Tapfall.Platform;

namespace RX;

/// <summary>Task ads of the ad wrapper: loaded by placement, shown, reported seen and clicked. Android only.</summary>
public class AppTaskAd : Behaviour
{
    public const string OnlyAndroid = "only support android";

    // Before the bridge is initialised there is no receiver: callbacks are not kept and nothing is called.
    private static ImpController? Receiver => ImpController.instance;

    /// <summary>Loads the task ad of <paramref name="placementId"/>; off Android <paramref name="didFail"/> hears "only support android".</summary>
    public static void LoadTaskAd(string placementId, ADDelegate.DidLoaded? didLoaded, ADDelegate.DidLoadFail? didFail)
    {
        var r = Receiver;
        if (r is not null)
        {
            r.taskDidLoadedDelegate = didLoaded;
            r.taskDidLoadFailDelegate = didFail;
        }
        if (!Device.IsAndroid) { didFail?.Invoke(OnlyAndroid); return; }
        r?.CallStatic("loadTaskAd", placementId);
    }

    /// <summary>Shows the loaded task ad; off Android <paramref name="didFail"/> hears "only support android".</summary>
    public static void ShowAd(ADDelegate.DidShow? didShow, ADDelegate.DidFail? didFail, ADDelegate.DidClick? didClick,
        ADDelegate.DidReward? didReward, ADDelegate.DidHide? didHide)
    {
        var r = Receiver;
        if (r is not null)
        {
            r.taskDidShowDelegate = didShow;
            r.taskDidShowFailDelegate = didFail;
            r.taskDidClickDelegate = didClick;
            r.taskDidRewardDelegate = didReward;
            r.taskDidHideDelegate = didHide;
        }
        if (!Device.IsAndroid) { didFail?.Invoke(OnlyAndroid); return; }
        r?.CallStatic("showAd");
    }

    /// <summary>Reports the task ad as seen (Android only).</summary>
    public static void ReportAdShow(ADDelegate.DidClick? didClick)
    {
        if (Receiver is not { } r) return;
        r.taskDidClickDelegate = didClick;
        r.CallStatic("reportAdShow");
    }

    /// <summary>Reports a click on the task ad (Android only).</summary>
    public static void AdClicked(ADDelegate.DidClick? didClick)
    {
        if (Receiver is not { } r) return;
        r.taskDidClickDelegate = didClick;
        r.CallStatic("adClicked");
    }
}
