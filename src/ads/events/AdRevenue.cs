using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Platform.Analytics;
using Tessel;

public partial class Ad
{
    public const string ImpressionRevenueEvent = "Ad_Impression_Revenue";
    public const string TotalRevenueEvent = "Total_Ads_Revenue_001";
    public const string ImpressionRowEvent = "max_impression_revenue";

    private static readonly string[] LtvEvents =
    [
        "AdLTV_OneDay_Top10Percent",
        "AdLTV_OneDay_Top20Percent",
        "AdLTV_OneDay_Top30Percent",
        "AdLTV_OneDay_Top40Percent",
        "AdLTV_OneDay_Top50Percent",
    ];

    /// <summary>The ad-LTV thresholds in US dollars, taken from the login once, the first time a check needs them.</summary>
    public static double[]? AdsLTVThresholds;

    static partial void ResetRevenueState() => AdsLTVThresholds = null;

    private static string Day => GameDay.Suffix;

    /// <summary>Ad revenue of the current active day.</summary>
    public static double CurrentAdsLTV
    {
        get => ReadAmount("CURRENT_ADS_LTV" + Day);
        set => WriteAmount("CURRENT_ADS_LTV" + Day, value);
    }

    /// <summary>The highest threshold already reported on the current active day.</summary>
    public static double PreviousAdsLTV
    {
        get => ReadAmount("PREVIOUS_ADS_LTV" + Day);
        set => WriteAmount("PREVIOUS_ADS_LTV" + Day, value);
    }

    /// <summary>Revenue gathered since the last total-revenue event.</summary>
    public static double tRoasCache
    {
        get => ReadAmount("TAICHI_TROAS_CACHE");
        set => WriteAmount("TAICHI_TROAS_CACHE", value);
    }

    private static double ReadAmount(string key)
        => double.TryParse(PlayerPrefs.GetString(key, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static void WriteAmount(string key, double value) => PlayerPrefs.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    private static double[] Thresholds => AdsLTVThresholds ??= SDKLogin.LTVThresholds;

    private static bool AnalyticsReady => AnalyticsSdk.Current.IsInitialized;

    // ---- the network's revenue reports ----

    public static void OnInsRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo) => OnRevenuePaid(adUnitId, adInfo, m_interstitialAds, _interstitialAd);

    public static void OnVideoRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo) => OnRevenuePaid(adUnitId, adInfo, m_rewarVideoAds, _rewardVideoAd);

    public static void OnBannerRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo)
    {
        // No banner unit exists, so there is no request code and no statistics row.
        SendImpressionRevenue(adInfo);
        CheckTaiChiTcpaAdRevenueEvent(adInfo.Revenue);
        CheckTaichiTroasAdRevenueEvent(adInfo.Revenue);
    }

    private static void OnRevenuePaid<T>(string adUnitId, MediationAdInfo adInfo, List<T> units, T? first) where T : class, iAd
    {
        var extra = AdInfoExtra.From(adInfo);
        // The row names the request of the unit that earned it, not merely the first unit of its kind.
        var earner = units.FirstOrDefault(u => u.GetAdInfo().unitID == adUnitId) ?? first;
        extra.requestCode = earner?.GetRequestCode();
        SendImpressionRevenue(adInfo);
        CheckTaiChiTcpaAdRevenueEvent(adInfo.Revenue);
        CheckTaichiTroasAdRevenueEvent(adInfo.Revenue);
        UploadDataManager.getInstance().UploadUserKeyEventWithJson(ImpressionRowEvent, Json.Serialize(extra));
    }

    /// <summary>The impression-revenue event, for players with LTV thresholds only.</summary>
    public static void SendImpressionRevenue(MediationAdInfo adInfo)
    {
        if (!AnalyticsReady) return;
        if (Thresholds.Length == 0) return;
        LogAnalytics(ImpressionRevenueEvent,
            new(DesktopAnalytics.ParameterValue, adInfo.Revenue),
            new(DesktopAnalytics.ParameterCurrency, "USD"),
            new("adNetwork", adInfo.NetworkName ?? ""),
            new("adFormat", adInfo.AdFormat ?? ""));
    }

    /// <summary>Adds the revenue to the day's LTV and logs every threshold it passes.</summary>
    public static void CheckTaiChiTcpaAdRevenueEvent(double revenue)
    {
        if (!AnalyticsReady) return;
        var thresholds = Thresholds;
        if (thresholds.Length == 0) return;
        double current = CurrentAdsLTV + revenue;
        CurrentAdsLTV = current;
        for (int i = 0; i < thresholds.Length; i++)
        {
            double t = thresholds[i];
            if (PreviousAdsLTV < t && current >= t)
            {
                PreviousAdsLTV = t;
                LogAnalytics(LtvEvents[Math.Min(i, LtvEvents.Length - 1)],
                    new(DesktopAnalytics.ParameterValue, t), new(DesktopAnalytics.ParameterCurrency, "USD"));
            }
        }
    }

    /// <summary>Gathers revenue until it reaches 0.01 USD, then logs it (a sum above 1.0 is dropped) and starts again.</summary>
    public static void CheckTaichiTroasAdRevenueEvent(double revenue)
    {
        if (!AnalyticsReady) return;
        double sum = tRoasCache + revenue;
        tRoasCache = sum;
        if (sum < 0.01) return;
        if (sum <= 1.0)
            LogAnalytics(TotalRevenueEvent, new(DesktopAnalytics.ParameterValue, sum), new(DesktopAnalytics.ParameterCurrency, "USD"));
        tRoasCache = 0;
    }

    // The analytics service hears the event; the attribution tracker and the statistics tables get it too.
    private static void LogAnalytics(string name, params KeyValuePair<string, object>[] parameters)
    {
        AnalyticsSdk.Current.LogEvent(name, parameters);
        var args = new object?[parameters.Length * 2];
        for (int i = 0; i < parameters.Length; i++)
        {
            args[2 * i] = parameters[i].Key;
            args[2 * i + 1] = parameters[i].Value;
        }
        AttributionEventTracker.Track(name, args);
    }
}
