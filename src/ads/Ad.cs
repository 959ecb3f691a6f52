// The ad manager as the SDK facade calls it. Until the mediation stand-in is wired in here, every ad answers
// "no ad": videos and interstitials fail at once, so no caller waits for an answer that never comes.

/// <summary>The game's ad manager.</summary>
public static class Ad
{
    /// <summary>Initialises the ad mediation once; nothing without a mediation key.</summary>
    public static void Init() { }

    /// <summary>Shows a rewarded video for the scene: reward when earned, failure otherwise.</summary>
    public static void ShowVideo(string scene, Action? onReward, Action? onFail) => onFail?.Invoke();

    /// <summary>Shows an interstitial for the scene: closed when it was closed, failure when it could not show.</summary>
    public static void ShowInterstitial(string scene, Action? onClosed, Action? onFail) => onFail?.Invoke();

    /// <summary>Whether the application is coming back from a full-screen ad's own activity.</summary>
    public static bool CheckBackFromAndroidActivity() => false;
}

namespace RX
{
    /// <summary>The ad-wrapper bridge. The desktop has no Android side, so its calls do nothing.</summary>
    public static class SdkMgr
    {
        public static void Init(string appId) { }

        public static void SetAdDebug(bool on) { }

        public static void SetLogDebug(bool on) { }
    }
}
