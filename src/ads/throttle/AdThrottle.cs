using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

/// <summary>
/// The limits of one unit pair: scenes, a daily display cap, blocked attribution channels and two click-fraud
/// rules. Only ads of the controlled networks are counted; the counters live in player preferences per pair and
/// per active day, shared by the rewarded and the interstitial unit of the pair.
/// </summary>
public class AdThrottle
{
    // With no unit id at all the pair would share the global daily display count's key and count every display
    // twice; such a pair keeps its counters under a key of its own.
    internal const string EmptyPairKey = "AD_THROTTLE_NO_UNIT";

    private readonly string m_storeKey;
    private readonly ThrottleConfig m_throttleConfig;

    public AdThrottle(ThrottleConfig config)
    {
        m_throttleConfig = config ?? throw new ArgumentNullException(nameof(config));
        var key = (config.videoID ?? "") + (config.insID ?? "");
        m_storeKey = key.Length == 0 ? EmptyPairKey : key;
    }

    public ThrottleConfig Config => m_throttleConfig;

    /// <summary>The prefix of this pair's counter keys.</summary>
    public string StoreKey => m_storeKey;

    private static string Day => GameDay.Suffix;

    private string ShowKey => m_storeKey + "BASE_DAILY_AD_COUNT" + Day;
    private string ClickKey => m_storeKey + "DAILY_AD_CLICK_COUNT" + Day;
    private string MultiClickKey => m_storeKey + "DAILY_AD_MULTI_CLICK_COUNT" + Day;

    /// <summary>Displays of controlled networks on the current active day.</summary>
    public int ThrottleDailyShowCount
    {
        get => PlayerPrefs.GetInt(ShowKey, 0);
        set => PlayerPrefs.SetInt(ShowKey, value);
    }

    /// <summary>Clicks on ads of controlled networks on the current active day.</summary>
    public int ThrottleDailyClickCount
    {
        get => PlayerPrefs.GetInt(ClickKey, 0);
        set => PlayerPrefs.SetInt(ClickKey, value);
    }

    /// <summary>One entry per closed, clicked ad of a controlled network on the current active day: its clicks.</summary>
    public List<int> DailyMultiClickCount
    {
        get
        {
            var text = PlayerPrefs.GetString(MultiClickKey, "");
            if (string.IsNullOrEmpty(text)) return new List<int>();
            // A list that does not read counts as empty rather than stopping every ad.
            return Json.TryDeserialize<List<int>>(text, out var list) && list is not null ? list : new List<int>();
        }
        set => PlayerPrefs.SetString(MultiClickKey, Json.Serialize(value ?? new List<int>()));
    }

    public void AddDailyShowCount() => ThrottleDailyShowCount += 1;

    public void AddDailyClickCount() => ThrottleDailyClickCount += 1;

    /// <summary>Appends <paramref name="count"/> to the day's list when it is above 0 and the network is controlled.</summary>
    public void AddDailyMultiClickCount(string? networkName, int count)
    {
        WQDebug.Log("AdThrottle: multi-click count " + count.ToString(CultureInfo.InvariantCulture));
        if (count <= 0 || !CheckNetworkNameControlled(networkName)) return;
        var list = DailyMultiClickCount;
        list.Add(count);
        DailyMultiClickCount = list;
    }

    /// <summary>True when the pair is throttled for the scene (a null or empty scene skips the scene rule).</summary>
    public bool CheckThrottle(string? scene)
    {
        var c = m_throttleConfig;
        var id = c.videoID + "/" + c.insID;
        if (!string.IsNullOrEmpty(c.adSceneStr) && !string.IsNullOrEmpty(scene)
            && !c.adSceneStr.Contains(scene, StringComparison.OrdinalIgnoreCase))
            return Throttled(id, "scene " + scene + " is not in the scene list");
        int shows = ThrottleDailyShowCount;
        if (c.maxDisplay >= 0 && shows >= c.maxDisplay)
            return Throttled(id, "daily display cap " + c.maxDisplay.ToString(CultureInfo.InvariantCulture) + " reached");
        var channel = PhoneInfoWrapper.attributionChannel.channel ?? "";
        if (!string.IsNullOrEmpty(c.invalidChannelStr) && c.invalidChannelStr.Contains(channel, StringComparison.OrdinalIgnoreCase))
            return Throttled(id, "attribution channel is invalid");
        if (shows >= c.illegalClickRate_MinCount)
        {
            // Single precision, as the rule is defined: 0/0 gives no number (never throttles), n/0 infinity.
            float rate = (float)ThrottleDailyClickCount / shows * 100f;
            if (rate >= c.illegalClickRate_MaxRate)
                return Throttled(id, "click rate " + rate.ToString(CultureInfo.InvariantCulture) + "% reached the limit");
        }
        int overClicked = DailyMultiClickCount.Count(n => n >= c.illegalMultiClick_MaxClickCount);
        if (overClicked >= c.illegalMultiClick_MinShowCount)
            return Throttled(id, overClicked.ToString(CultureInfo.InvariantCulture) + " over-clicked ads");
        return false;
    }

    private static bool Throttled(string id, string reason)
    {
        WQDebug.Log("AdThrottle " + id + ": throttled, " + reason);
        return true;
    }

    /// <summary>True when the network name contains one of the controlled network names (any case).</summary>
    public bool CheckNetworkNameControlled(string? netwokName)
    {
        var names = m_throttleConfig.networkNames;
        if (string.IsNullOrEmpty(netwokName) || names is null) return false;
        foreach (var n in names)
            if (netwokName.Contains(n ?? "", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
