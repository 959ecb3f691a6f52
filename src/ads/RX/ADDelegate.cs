/*
 * Types the callbacks that AppTaskAd stores on ImpController, whose message methods later invoke
 * them.
 */
namespace RX;

/// <summary>Callbacks of the task-ad bridge.</summary>
public static class ADDelegate
{
    public delegate void DidLoaded(string offerJson);
    public delegate void DidLoadFail(string msg);
    public delegate void DidShow();
    public delegate void DidFail(string msg);
    /// <summary>
    /// ShowAd, ReportAdShow and AdClicked overwrite the same stored callback, even with null.
    /// </summary>
    public delegate void DidClick();
    public delegate void DidReward();
    public delegate void DidHide();
}
