using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

public partial class WebAdapterView
{
    public const string DAILY_WEB_COUNT = "BASE_DAILY_WEB_COUNT";

    // Read once per run, as a restart is what brings a new configuration to the eligibility checks.
    public static List<UrlConfig>? urlConfigs;
    public static WebGlobalConfig? webConfig;
    public static string[]? priorNetworkNames;

    static WebAdapterView() => Engine.EngineReset += () =>
    {
        urlConfigs = null;
        webConfig = null;
        priorNetworkNames = null;
    };

    /// <summary>H5 pages shown in place of ads on the login's active day.</summary>
    public static int DailyWebCount
    {
        get => PlayerPrefs.GetInt(DAILY_WEB_COUNT + DayIndex, 0);
        set => PlayerPrefs.SetInt(DAILY_WEB_COUNT + DayIndex, value);
    }

    private static string DayIndex => GameDay.Suffix;

    private static string? LoginCountry => ConfigService.UserInfo?.country;

    private static void EnsureUrlCache() => urlConfigs ??= H5Config.Urls();

    /// <summary>Whether any page (hive: any H5 game page) may be shown now.</summary>
    public static bool InActivityRange(bool hive)
    {
        EnsureUrlCache();
        foreach (var entry in urlConfigs!)
        {
            if (hive && entry.isHive != 1) continue;
            if (InActivityRange(entry)) return true;
        }
        return false;
    }

    private static bool InActivityRange(UrlConfig entry)
    {
        int hour = TimeUtil.GetRealDateTime().Hour;
        if (entry.weight == 0) return false;
        if (entry.closeWithoutGAID && string.IsNullOrEmpty(PhoneInfoWrapper.gaid)) return false;
        if (entry.activityLookup is null) return true;
        var range = entry.RangeOf(LoginCountry);
        if (range is null) return false;
        if (range.CheckH5Limit(entry.url)) return false;
        return range.Admits(hour);
    }

    /// <summary>The page a view without a given address shows.</summary>
    public readonly record struct UrlChoice(string Url, string FriendlyName, ActivityRange? Range, bool OpenLinksOutside, UrlConfig? Entry);

    /// <summary>A weighted draw among the eligible entries of a fresh "urls" list; empty when none is.</summary>
    public static UrlChoice ChooseUrl(bool hive)
    {
        var list = H5Config.Urls();
        if (hive) list = list.Where(e => e.isHive == 1).ToList();
        int total = 0;
        foreach (var e in list)
        {
            if (!InActivityRange(e)) e.weight = 0;
            total += Math.Max(e.weight, 0);
        }
        if (total <= 0) return new UrlChoice("", "", null, false, null);
        int r = GameRandom.Range(1, total + 1);
        int run = 0;
        foreach (var e in list)
        {
            run += Math.Max(e.weight, 0);
            if (e.weight > 0 && run >= r)
                return new UrlChoice(e.url ?? "", e.friendlyName ?? "", e.RangeOf(LoginCountry), e.openLinksInExternalBrowser, e);
        }
        return new UrlChoice("", "", null, false, null);
    }

    /// <summary>True when the coming ad is to be an H5 page; then it is counted as shown.</summary>
    public static bool CheckNeedShow()
    {
        if (!InActivityRange(false) || ConfigService.UserInfo?.reward != true) return false;
        webConfig ??= H5Config.GetRecord<WebGlobalConfig>("global") ?? new WebGlobalConfig();
        priorNetworkNames ??= H5Config.Get<string>("priorNetwork").Split('#');
        int w = DailyWebCount, n = Ad.DailyShowCount, next = n + 1;
        var g = webConfig;
        bool due = w < g.max && (next == g.begin || (next > g.begin && g.interval + 1 != 0 && (next - g.begin) % (g.interval + 1) == 0));
        var network = (Ad.RewardVideo?.GetNetworkName() ?? "").ToLowerInvariant();
        foreach (var prior in priorNetworkNames)
            if (prior.Length > 0 && network.Contains(prior.ToLowerInvariant(), StringComparison.Ordinal)) return false;
        if (!due) return false;
        DailyWebCount = w + 1;
        Ad.DailyShowCount = n + 1;
        return true;
    }
}

/// <summary>A rewarded ad, or an H5 page in its place when one is due.</summary>
public static class WebVideoWrapper
{
    public static void ShowVideo(string sceneType, Action? didReward, Action? didFail)
    {
        if (!WebAdapterView.CheckNeedShow()) { Ad.ShowVideo(sceneType, didReward, didFail); return; }
        bool rewarded = false;
        WebAdapterView.ShowAsRewardVideo(sceneType, status =>
        {
            switch (status)
            {
                case ViewStatus.showFailed:
                    Ad.ShowLoadFailedToast();
                    didFail?.Invoke();
                    break;
                case ViewStatus.settleComplete:
                    rewarded = true;
                    didReward?.Invoke();
                    break;
                case ViewStatus.destroy:
                    if (!rewarded) didFail?.Invoke();
                    break;
            }
        }, WebAdapterView.webConfig?.url ?? "");
    }
}

/// <summary>An interstitial, or an H5 page in its place when one is due.</summary>
public static class WebInsWrapper
{
    public static void ShowIns(string sceneType, Action? didHide, Action? didFail)
    {
        if (!WebAdapterView.CheckNeedShow()) { Ad.ShowInterstitial(sceneType, didHide, didFail); return; }
        WebAdapterView.ShowAsInterstitial(sceneType, status =>
        {
            switch (status)
            {
                case ViewStatus.destroy:
                    didHide?.Invoke();
                    break;
                case ViewStatus.showFailed:
                    Ad.ShowLoadFailedToast();
                    didFail?.Invoke();
                    break;
            }
        }, WebAdapterView.webConfig?.url ?? "");
    }
}
