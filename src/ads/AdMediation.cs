using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;

public partial class Ad
{
    public const string DefaultThrottleKey = "Default_Throttle";

    // Set when the network was asked to start, so a second Init makes no second pair of units.
    private static bool s_mediationStarted;

    private static IAdNetwork Network => AdNetwork.Current;

    private void InitMediation(SDKConfigSetting config)
    {
        if (s_mediationStarted) return;
        s_mediationStarted = true;
        var defaults = DefaultThrottle(config);
        // The desktop has an ad network of its own, so it takes the path of a phone: units appear once it reports ready.
        var network = Network;
        network.Interstitial.OnAdRevenuePaid += OnInsRevenuePaidEvent;
        network.Rewarded.OnAdRevenuePaid += OnVideoRevenuePaidEvent;
        network.Banner.OnAdRevenuePaid += OnBannerRevenuePaidEvent;
        network.SetVerboseLogging(config.debugModel);
        network.SetSdkKey(config.mediationAppKey);
        if (network.IsInitialized) CreateFirstUnits(defaults);
        else
        {
            Action? ready = null;
            ready = () =>
            {
                network.Initialized -= ready;
                CreateFirstUnits(defaults);
            };
            network.Initialized += ready;
            network.InitializeSdk();
        }
        if (config.debugModel) network.ShowMediationDebugger();
    }

    /// <summary>The stored default throttle, else one built from the configured unit ids that never throttles in practice.</summary>
    private static ThrottleConfig DefaultThrottle(SDKConfigSetting config)
    {
        var stored = PlayerPrefs.GetString(DefaultThrottleKey, "");
        ThrottleConfig? c = null;
        if (!string.IsNullOrEmpty(stored))
        {
            try { c = Json.Deserialize<ThrottleConfig>(stored); }
            catch (Exception e) { Log.Error("Ad: the stored default throttle does not read and is rebuilt: " + e.Message); }
        }
        c ??= new ThrottleConfig
        {
            videoID = config.videoUnitId,
            insID = config.insUnitId,
            banID = config.bannerUnitId,
            showLoading = 0,
            illegalClickRate = "9999#99999",
            illegalMultiClick = "9999#99999",
            maxDisplay = -1,
        };
        c.isDefault = true;
        return c;
    }

    private static void CreateFirstUnits(ThrottleConfig defaults)
    {
        if (!_isInitialized) return;
        var ins = new MediationInterstitialAd(Network);
        _interstitialAd = ins;
        ins.Init(defaults);
        m_interstitialAds.Add(ins);
        var video = new MediationRewardVideoAd(Network);
        _rewardVideoAd = video;
        video.Init(defaults);
        m_rewarVideoAds.Add(video);
        StartThrottle(SDKLogin.AdThrottleConfig);
    }

    /// <summary>Opens the ad network's debugging screen.</summary>
    public static void ShowMediationDebugger() => Network.ShowMediationDebugger();

    private static void DestroyUnits()
    {
        foreach (var u in m_interstitialAds) (u as MediationAdUnit)?.Destroy();
        foreach (var u in m_rewarVideoAds) (u as MediationAdUnit)?.Destroy();
    }
}
