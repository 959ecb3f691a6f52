using System.Globalization;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tessel;

/// <summary>
/// The one place through which the game shows rewarded videos and interstitials: it starts the ad network, owns
/// every ad unit, picks the unit that promises the most revenue for a request's ad scene and falls back from a
/// rewarded video that cannot be shown to an interstitial. A component on the persistent object "Ad"; its state
/// is static and cleared with a new engine.
/// </summary>
public partial class Ad : Behaviour
{
    public const string ObjectName = "Ad";
    /// <summary>The scene that is never served by an H5 page.</summary>
    public const string GameRewardScene = "game_reward";
    /// <summary>Appended to the scene when an interstitial replaces a rewarded video.</summary>
    public const string InsSuffix = "_ins";
    /// <summary>The localization term of the toast shown when no ad can be had.</summary>
    public const string LoadFailedTerm = "Loading ad failed, please try again later!";
    public const float LoadFailedToastSeconds = 2f;

    private static Ad? _instance;
    private static bool _isInitialized;
    private static iInterstitialAd? _interstitialAd;
    private static iRewarVideoAd? _rewardVideoAd;
    // Never set: the game has no banner unit.
    private static iBannerAds? _bannerAd = null;
    private static readonly List<iInterstitialAd> m_interstitialAds = new();
    private static readonly List<iRewarVideoAd> m_rewarVideoAds = new();

    static Ad() => Engine.EngineReset += ResetState;

    private static void ResetState()
    {
        DestroyUnits();
        s_mediationStarted = false;
        _instance = null;
        _isInitialized = false;
        _interstitialAd = null;
        _rewardVideoAd = null;
        _bannerAd = null;
        m_interstitialAds.Clear();
        m_rewarVideoAds.Clear();
        ResetThrottleState();
        ResetRevenueState();
    }

    static partial void ResetThrottleState();
    static partial void ResetRevenueState();

    /// <summary>Set once the "Ad" object exists.</summary>
    public static bool isInitialized => _isInitialized;

    /// <summary>Every interstitial unit in creation order (the first one is built from the default throttle).</summary>
    public static IReadOnlyList<iInterstitialAd> InterstitialAds => m_interstitialAds;

    /// <summary>Every rewarded unit in creation order (the first one is built from the default throttle).</summary>
    public static IReadOnlyList<iRewarVideoAd> RewardVideoAds => m_rewarVideoAds;

    // ---- counters ----

    private static string DayIndex => GameDay.Suffix;

    /// <summary>Ads displayed on the current active day.</summary>
    public static int DailyShowCount
    {
        get => PlayerPrefs.GetInt("BASE_DAILY_AD_COUNT" + DayIndex, 0);
        set => PlayerPrefs.SetInt("BASE_DAILY_AD_COUNT" + DayIndex, value);
    }

    /// <summary>Ads displayed in all.</summary>
    public static int ShowCount
    {
        get => PlayerPrefs.GetInt("BASE_AD_COUNT", 0);
        set => PlayerPrefs.SetInt("BASE_AD_COUNT", value);
    }

    // ---- the first units ----

    public static iInterstitialAd? Interstitial
    {
        get
        {
            if (_interstitialAd is null) Log.Error("Ad 未初始化，Interstitial = null");
            return _interstitialAd;
        }
    }

    public static iRewarVideoAd? RewardVideo
    {
        get
        {
            if (_rewardVideoAd is null) Log.Error("Ad 未初始化，RewardVideo = null");
            return _rewardVideoAd;
        }
    }

    public static iBannerAds? Banner
    {
        get
        {
            if (_bannerAd is null) Log.Error("Ad 未初始化，Banner = null");
            return _bannerAd;
        }
    }

    // ---- start ----

    /// <summary>Starts the ad system; does nothing when neither mediation key is configured.</summary>
    public static void Init()
    {
        var config = SDKConfigSetting.Instance;
        if (config is null || (string.IsNullOrEmpty(config.mediationAppKey) && string.IsNullOrEmpty(config.altMediationAppKey)))
            return;
        if (!_isInitialized)
        {
            var found = GameObject.Find(ObjectName);
            var ad = found?.GetComponent<Ad>();
            if (ad is null)
            {
                var go = found ?? new GameObject(ObjectName);
                ad = go.AddComponent<Ad>();
                DontDestroyOnLoad(go);
            }
            _instance = ad;
            _isInitialized = true;
        }
        _instance!.InitMediation(config);
    }

    protected override void Awake()
    {
        _instance ??= this;
    }

    // ---- requests ----

    /// <summary>
    /// Shows a rewarded ad for the scene, or an H5 page in its place. The caller hears exactly one of
    /// <paramref name="didReward"/> and <paramref name="didFail"/>.
    /// </summary>
    public static void ShowVideo(string sceneType, Action? didReward, Action? didFail)
    {
        var once = new Outcome(didReward, didFail);
        if (_rewardVideoAd is null)
        {
            ShowLoadFailedToast();
            once.Fail();
            return;
        }
        if (sceneType != GameRewardScene && WebAdapterView.CheckNeedShow())
        {
            bool rewarded = false;
            WebAdapterView.ShowAsRewardVideo(sceneType, status =>
            {
                switch (status)
                {
                    case ViewStatus.showFailed:
                        if (once.Settled) break;
                        ShowLoadFailedToast();
                        once.Fail();
                        break;
                    case ViewStatus.settleComplete:
                        rewarded = true;
                        once.Reward();
                        break;
                    case ViewStatus.destroy:
                        if (!rewarded) once.Fail();
                        break;
                }
            }, "");
            return;
        }

        // One rewarded ad at a time: a request while one is on screen is told no, and no interstitial covers it.
        if (m_rewarVideoAds.Exists(u => u.IsShowing))
        {
            once.Fail();
            return;
        }
        var unit = GetRewardVideoAd(sceneType);
        bool shownAndClosed = false;
        unit.Show(sceneType,
            _ => once.Reward(),
            _ =>
            {
                if (once.Settled) return;
                // The player closed a shown ad before its end: no reward, and no interstitial in its place.
                if (shownAndClosed) { once.Fail(); return; }
                ShowInterstitialOn(GetInterstitialAd(sceneType), sceneType + InsSuffix,
                    _ => once.Reward(),
                    _ => { ShowLoadFailedToast(); once.Fail(); });
            },
            _ => shownAndClosed = true);
    }

    /// <summary>Shows an interstitial on the best unit for the scene: <paramref name="didHide"/> when it closes, <paramref name="didFailed"/> when it cannot be shown.</summary>
    public static void ShowInterstitial(string sceneType, Action? didHide, Action? didFailed)
    {
        var once = new Outcome(didHide, didFailed);
        ShowInterstitialOn(m_interstitialAds.Count == 0 ? null : GetInterstitialAd(sceneType), sceneType,
            _ => once.Reward(), _ => once.Fail());
    }

    private static void ShowInterstitialOn(iInterstitialAd? unit, string scene, ADDelegate.DidHide didHide, ADDelegate.DidFail didFail)
    {
        if (unit is null) { didFail(scene); return; }
        unit.Show(scene, didFail, didHide);
    }

    internal static void ShowLoadFailedToast()
    {
        var text = LocalizationManager.LocalizationFromTerm(LoadFailedTerm);
        try { GameToastView.Show(text, LoadFailedToastSeconds, 1); }
        catch (Exception e) { Log.Warning("Ad: the toast could not be shown: " + e.Message); }
    }

    /// <summary>True when either first unit handed the screen to an ad activity of its own (never on the desktop).</summary>
    public static bool CheckBackFromAndroidActivity()
    {
        if (_interstitialAd is null || _rewardVideoAd is null) return false;
        if (_interstitialAd.IsBackFromAndroidActivity()) return true;
        return _rewardVideoAd.IsBackFromAndroidActivity();
    }

    // ---- unit choice ----

    /// <summary>The rewarded unit that promises the most revenue for the scene (ties keep the earlier unit).</summary>
    public static iRewarVideoAd GetRewardVideoAd(string scene) => Choose(m_rewarVideoAds, scene);

    /// <summary>The interstitial unit that promises the most revenue for the scene (ties keep the earlier unit).</summary>
    public static iInterstitialAd GetInterstitialAd(string scene) => Choose(m_interstitialAds, scene);

    private static T Choose<T>(List<T> units, string scene) where T : class, iAd
    {
        if (units.Count == 0) throw new InvalidOperationException("no ad unit exists");
        if (units.Count == 1) return units[0];
        double best = units[0].CheckRevenue(scene);
        int chosen = 0;
        for (int i = 1; i < units.Count; i++)
        {
            double v = units[i].CheckRevenue(scene);
            if (best < v) { best = v; chosen = i; }
        }
        WQDebug.Log("Ad: best revenue " + best.ToString(CultureInfo.InvariantCulture) + " for scene " + scene);
        WQDebug.Log("Ad: chosen unit " + units[chosen].GetAdInfo().unitID);
        return units[chosen];
    }

    /// <summary>Hands the caller exactly one of its two actions, however often the units and pages report.</summary>
    private sealed class Outcome(Action? success, Action? failure)
    {
        public bool Settled { get; private set; }

        public void Reward()
        {
            if (Settled) return;
            Settled = true;
            success?.Invoke();
        }

        public void Fail()
        {
            if (Settled) return;
            Settled = true;
            failure?.Invoke();
        }
    }
}
