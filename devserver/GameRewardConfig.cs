using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>
/// The game's built-in reward configuration served as a remote one, with the pinata switched on and the level-end
/// drop rates of phone cards and lottery codes set, so those screens can be seen without waiting on chance.
/// </summary>
public static class GameRewardConfig
{
    /// <summary>The id the game fetches the reward configuration under.</summary>
    public const string Id = "RewardConfig";

    /// <summary>
    /// The built-in configuration with the pinata's first level (null: as built in, off) and every level row's phone
    /// card and lottery code rates, each the share of level-end rolls (0 to 100) below which that prize drops and is
    /// given at once (null: as built in). The phone card is tried first, so a lottery rate above the phone rate gives
    /// lottery codes the rest.
    /// </summary>
    public static JObject Make(int? pinataLevel, int? phoneCardRate, int? lotteryCodeRate)
    {
        var config = (JObject)BuiltIn()["config"]!.DeepClone();
        if (pinataLevel is { } level && config["horseConfig"] is JObject horse) horse["begin"] = level;
        // A remote configuration carries its level tables as arrays under these names.
        foreach (var (builtIn, remote) in new[] { ("levelConfig", "levelConfigs"), ("normalLevelConfig", "normalLevelConfigs") })
        {
            if (config[builtIn] is not JArray rows) continue;
            config.Remove(builtIn);
            foreach (var row in rows.OfType<JObject>())
            {
                // A dropped prize is given at once (its free rate 100), not offered behind a video.
                if (phoneCardRate is { } phone) (row["iphoneRate"], row["iphoneFreeRate"]) = (phone, 100);
                if (lotteryCodeRate is { } lottery) (row["lotteryRate"], row["lotteryFree"]) = (lottery, 100);
            }
            config[remote] = rows;
        }
        return config;
    }

    private static JObject BuiltIn()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("BuiltInConfig.source.json")
            ?? throw new InvalidOperationException("the built-in reward configuration is not embedded");
        using var reader = new StreamReader(stream);
        return JArray.Parse(reader.ReadToEnd()).OfType<JObject>().First(e => (string?)e["id"] == Id);
    }
}
