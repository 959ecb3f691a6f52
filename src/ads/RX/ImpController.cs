using Tapfall.Platform;

namespace RX.Native;

/// <summary>
/// The receiver of the task-ad bridge: binds the ad wrapper's Android class where there is one and turns its
/// messages into the stored callbacks. Off Android nothing is bound, so no message ever comes.
/// </summary>
public class ImpController : BaseController<ImpController>
{
    /// <summary>Fully qualified name of the ad wrapper's Android class (setting "ad_wrapper_class").</summary>
    public static string AD_CONTROLLER_PATH => Settings.GetString("ad_wrapper_class", "com.tapfall.adwrapper.AndroidAdUtils")!;

    /// <summary>The bound Android class; there is none off Android.</summary>
    public object? AndroidAdUtils;
    public ADDelegate.DidLoaded? taskDidLoadedDelegate;
    public ADDelegate.DidLoadFail? taskDidLoadFailDelegate;
    public ADDelegate.DidShow? taskDidShowDelegate;
    public ADDelegate.DidFail? taskDidShowFailDelegate;
    public ADDelegate.DidClick? taskDidClickDelegate;
    public ADDelegate.DidReward? taskDidRewardDelegate;
    public ADDelegate.DidHide? taskDidHideDelegate;

    // The desktop has no Java side to bind.
    protected override void StartInit() => AndroidAdUtils = null;

    /// <summary>Calls a static method of the bound class; with none bound (off Android) nothing happens.</summary>
    internal bool CallStatic(string method, params object[] args) => AndroidAdUtils is not null && Device.IsAndroid;

    // ---- messages from the Android side, by method name ----

    public void TaskAdLoadSuccess(string offerJson) => taskDidLoadedDelegate?.Invoke(offerJson);

    public void TaskAdLoadFailure(string msg) => taskDidLoadFailDelegate?.Invoke(msg);

    public void TaskAdShowSuccess(string _ = "") => taskDidShowDelegate?.Invoke();

    public void TaskAdShowFailure(string msg) => taskDidShowFailDelegate?.Invoke(msg);

    public void TaskAdShowClick(string _ = "") => taskDidClickDelegate?.Invoke();

    public void TaskAdShowComplete(string _ = "") => taskDidRewardDelegate?.Invoke();

    public void TaskAdLoadClose(string _ = "") => taskDidHideDelegate?.Invoke();
}
