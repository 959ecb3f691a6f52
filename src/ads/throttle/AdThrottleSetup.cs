/*
 * Turns a server text of ad unit pairs into live interstitial and rewarded units. StartThrottle
 * chooses where the text comes from and hands it to InitThrottle, which parses and checks it in
 * full before it changes any shared state. The pair whose two ids equal those in the SDK settings
 * is stored as the default; other pairs become new units appended to the shared unit lists.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

public partial class Ad
{
    public const string ThrottleCode = "ADThrottle";

    private static List<ThrottleConfig> m_throttleConfigs = new();

    /// <summary>The server configurations last read by <see cref="InitThrottle"/>.</summary>
    public static IReadOnlyList<ThrottleConfig> ThrottleConfigs => m_throttleConfigs;

    static partial void ResetThrottleState() => m_throttleConfigs = new List<ThrottleConfig>();

    /// <summary>Loads the server's throttle configurations: the login's text, else the game configuration "ADThrottle".</summary>
    public static void StartThrottle(string? config)
    {
        if (!string.IsNullOrEmpty(config))
        {
            InitThrottle(config);
            return;
        }
        ServerNet.getInstance().FetchGameConfig(ThrottleCode, (ok, list) =>
        {
            if (!ok || list is not { Count: > 0 }) return;
            // A JSON string is passed on unquoted and any other token as compact JSON, so both
            // forms reach the parser as plain text.
            foreach (var entry in list)
                if (entry.id == ThrottleCode && entry.config is not null)
                    InitThrottle(entry.config.Type == JTokenType.String ? entry.config.Value<string>() ?? "" : entry.config.ToString(Newtonsoft.Json.Formatting.None));
        });
    }

    /// <summary>Turns a throttle text into units; a text that does not read is ignored as a whole.</summary>
    public static void InitThrottle(string text)
    {
        List<ThrottleConfig> configs;
        try
        {
            var configsToken = (Json.Parse(text) as JObject)?["configs"] ?? throw new FormatException("no \"configs\" member");
            configs = Json.ToObject<List<ThrottleConfig>>(configsToken) ?? throw new FormatException("\"configs\" is not a list");
            if (configs.Any(c => c is null)) throw new FormatException("a configuration is empty");
        }
        catch (Exception e)
        {
            Log.Error("Ad: the throttle configuration does not read and is ignored: " + e.Message);
            return;
        }
        // Reached only once the whole list has passed, so a rejected text leaves the earlier list,
        // the units and the stored default untouched.
        m_throttleConfigs = configs;
        var settings = SDKConfigSetting.Instance;
        bool matched = false;
        foreach (var c in configs)
        {
            // Both ids must match; a pair sharing just one of them gets units of its own below.
            if (settings is not null && c.videoID == settings.videoUnitId && c.insID == settings.insUnitId)
            {
                PlayerPrefs.SetString(DefaultThrottleKey, Json.Serialize(c));
                // UpdateThrottleConfig swaps the limits in place, with no second Listen and no new
                // load.
                if (m_interstitialAds.Count == 1 && m_interstitialAds[0].GetAdInfo().unitID == c.insID)
                {
                    m_interstitialAds[0].UpdateThrottleConfig(c);
                    m_rewarVideoAds.FirstOrDefault()?.UpdateThrottleConfig(c);
                }
                matched = true;
                continue;
            }
            if (!string.IsNullOrEmpty(c.insID))
            {
                var ins = new MediationInterstitialAd(Network);
                ins.Init(c);
                m_interstitialAds.Add(ins);
            }
            if (!string.IsNullOrEmpty(c.videoID))
            {
                var video = new MediationRewardVideoAd(Network);
                video.Init(c);
                m_rewarVideoAds.Add(video);
            }
        }
        // An empty list or missing settings also end here, and the stored default is dropped.
        if (!matched) PlayerPrefs.DeleteKey(DefaultThrottleKey);
    }
}
