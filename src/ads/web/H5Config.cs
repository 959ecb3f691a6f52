using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// Reads the "h5" group of the remote configuration (the extra JSON of the reward-engine module "h5"). A missing
/// group or key reads as its default: the pages are then simply not offered.
/// </summary>
public static class H5Config
{
    public const string Module = "h5";

    /// <summary>A number or text of the group (0, 0.0 or empty when missing).</summary>
    public static T Get<T>(string key)
    {
        if (!Mira.ServerMgr.HasModule(Module)) return Default<T>();
        var json = BLSDK.Brightloop.GetExtraJson(Module);
        if (string.IsNullOrEmpty(json)) return Default<T>();
        return BLSDK.Brightloop.GetConfigFromExtra<T>(Module, key);
    }

    /// <summary>A record or list of the group, or null when missing or unreadable.</summary>
    public static T? GetRecord<T>(string key) where T : class
    {
        if (!Mira.ServerMgr.HasModule(Module)) return null;
        var json = BLSDK.Brightloop.GetExtraJson(Module);
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            var token = JObject.Parse(json)[key];
            return token is null || token.Type == JTokenType.Null ? null : token.ToObject<T>();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            Log.Warning($"The h5 configuration's \"{key}\" can't be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The candidate pages, a fresh list on every call (empty when missing).</summary>
    public static List<UrlConfig> Urls() => GetRecord<List<UrlConfig>>("urls") ?? new List<UrlConfig>();

    private static T Default<T>() => typeof(T) == typeof(string) ? (T)(object)"" : default!;
}

/// <summary>One candidate page of the "urls" list.</summary>
public class UrlConfig
{
    public int id;
    public string url = "";
    public int weight;
    public int isHive;
    public bool closeWithoutGAID;
    public string friendlyName = "";
    public bool openLinksInExternalBrowser;
    public int showCallbackPage;

    /// <summary>The entry's country records grouped by country, or null: no country or hour rule and no limits.</summary>
    [JsonIgnore] public Dictionary<string, List<ActivityRange>>? activityLookup;

    /// <summary>Write-only: a non-empty list is grouped by country into <see cref="activityLookup"/>.</summary>
    [JsonProperty("activityTimes")]
    public List<ActivityRange>? activityTimes
    {
        set
        {
            if (value is null || value.Count == 0) return;
            activityLookup = value.GroupBy(r => r.country ?? "", StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        }
    }

    /// <summary>The first record of the login country, or null.</summary>
    public ActivityRange? RangeOf(string? country)
        => activityLookup is not null && activityLookup.TryGetValue(country ?? "", out var list) && list.Count > 0 ? list[0] : null;
}

/// <summary>The rules of one country for one page: hour windows and showing limits.</summary>
public class ActivityRange
{
    public string country = "";
    public List<int[]>? ranges;
    public int dailyH5Limit;
    public int lifeTimeH5Limit;

    /// <summary>Write-only: "9#12&amp;18#22" holds the windows [9, 12) and [18, 22).</summary>
    [JsonProperty("rangeStr")]
    public string? rangeStr
    {
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            ranges = value.Split('&', StringSplitOptions.RemoveEmptyEntries)
                .Select(w => w.Split('#').Select(n => int.TryParse(n.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0).ToArray())
                .ToList();
        }
    }

    /// <summary>True when a window admits the hour (0 to 23); a record without windows admits none.</summary>
    public bool Admits(int hour) => ranges is not null && ranges.Any(w => w.Length >= 2 && w[0] <= hour && hour < w[1]);

    public string GetDailyH5LimitKey(string url) => url + "_" + country + "_" + GameDay.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string GetlifeTimeH5LimitKey(string url) => url + "_" + country + "_lifeTime";

    /// <summary>True when the daily or the lifetime limit of the page is reached (-1: no limit).</summary>
    public bool CheckH5Limit(string url)
        => (dailyH5Limit != -1 && PlayerPrefs.GetInt(GetDailyH5LimitKey(url), 0) >= dailyH5Limit)
            || (lifeTimeH5Limit != -1 && PlayerPrefs.GetInt(GetlifeTimeH5LimitKey(url), 0) >= lifeTimeH5Limit);

    /// <summary>Counts one showing of the page, today and ever.</summary>
    public void ShowH5(string url)
    {
        var daily = GetDailyH5LimitKey(url);
        var life = GetlifeTimeH5LimitKey(url);
        PlayerPrefs.SetInt(daily, PlayerPrefs.GetInt(daily, 0) + 1);
        PlayerPrefs.SetInt(life, PlayerPrefs.GetInt(life, 0) + 1);
        PlayerPrefs.Save();
    }
}

/// <summary>Pacing of pages shown in place of ads ("global").</summary>
public class WebGlobalConfig
{
    public int begin;
    public int interval;
    public int max;
    public string url = "";
}
