/// <summary>Unit callbacks; each takes the ad scene of the request that the unit is serving.</summary>
public static class ADDelegate
{
    public delegate void DidShow(string adUnitId);
    public delegate void DidFail(string adUnitId);
    public delegate void DidHide(string adUnitId);
    public delegate void DidReward(string adUnitId);
    public delegate void DidClick(string adUnitId);
    public delegate void DidExit(string adUnitId);
    public delegate void DidReceive(string adUnitId);
}

/// <summary>Unit id, estimated revenue and network of a unit's loaded ad.</summary>
public class BLAdInfo
{
    public string unitID = "";
    /// <summary>The network's estimate for the loaded ad; 0 when none is loaded.</summary>
    public double revenue;
    /// <summary>Empty when no ad is loaded.</summary>
    public string networkName = "";
}

/// <summary>One ad unit id of the mediation network.</summary>
public interface iAd
{
    /// <summary>Builds the unit for the configuration and starts loading.</summary>
    void Init(ThrottleConfig throttleConfig);
    /// <summary>An ad is loaded and ready.</summary>
    bool IsAvailable();
    /// <summary>Read-and-clear: the unit handed the screen to an ad activity of its own since the last question.</summary>
    bool IsBackFromAndroidActivity();
    string GetRequestCode();
    string GetNetworkName();
    /// <summary>Expected revenue for the scene; −1 when throttled.</summary>
    double CheckRevenue(string scene);
    BLAdInfo GetAdInfo();
    void UpdateThrottleConfig(ThrottleConfig throttleConfig);
}

public interface iInterstitialAd : iAd
{
    void Show(string sceneType, ADDelegate.DidFail? didFail, ADDelegate.DidHide? didHide);
}

// The spelling is the ad manager's own; callers name the rewarded kind by it.
public interface iRewarVideoAd : iAd
{
    void Show(string sceneType, ADDelegate.DidReward? didReward, ADDelegate.DidFail? didFail, ADDelegate.DidHide? didHide);

    /// <summary>True while an ad of this unit is being shown: it refuses further shows until it has ended.</summary>
    bool IsShowing { get; }
}

/// <summary>Banner units: declared for callers, implemented by nothing (the game shows no banners).</summary>
public interface iBannerAds
{
    void Show(string sceneType, ADDelegate.DidShow? didShow, ADDelegate.DidFail? didFail);
    void HideBanner();
    void DestroyBanner();
}
