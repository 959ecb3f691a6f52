using Newtonsoft.Json.Linq;
using Tapfall.Framework;

namespace Tapfall.Tests.Sdk;

/// <summary>
/// The built-in reward configuration: its readable source, the compressed text that ships, and the packing
/// between them. In the readable form the nested compressed texts are plain JSON: the layouts of "designLevel"
/// (their "mapJson" is made from "map"), the two level tables of "RewardConfig", and "LocalValueConfig", which
/// names the reward engine's shipped text it takes.
/// </summary>
internal static class BuiltInRewardConfig
{
    public static string ResourceDir => Path.Combine(AppContext.BaseDirectory, "Resources");
    public static string SourcePath => Path.Combine(ResourceDir, "RewardConfig", "BuiltInConfig.source.json");
    public static string ShippedPath => Path.Combine(ResourceDir, "RewardConfig", "BuiltInConfig.txt");

    /// <summary>The compressed form of a readable source.</summary>
    public static string Pack(string readable, string resourceDir)
    {
        var list = JArray.Parse(readable);
        foreach (var entry in list.OfType<JObject>())
        {
            switch ((string?)entry["id"])
            {
                case "designLevel":
                    foreach (var map in entry["config"]!.OfType<JObject>())
                        map["mapJson"] ??= map["map"]!.ToString(Newtonsoft.Json.Formatting.None);
                    entry["config"] = Compress(entry["config"]!);
                    break;
                case "RewardConfig":
                    foreach (var key in new[] { "levelConfig", "normalLevelConfig" })
                        entry["config"]![key] = Compress(entry["config"]![key]!);
                    break;
                case "LocalValueConfig":
                    entry["config"] = File.ReadAllText(Path.Combine(resourceDir, (string)entry["config"]!)).Trim();
                    break;
            }
        }
        return Compress(list);
    }

    /// <summary>A compressed list with every nested compressed text opened, for comparing by content.</summary>
    public static JToken Unpack(string packed)
    {
        var list = JArray.Parse(BLCatogery.Decompress(packed));
        foreach (var entry in list.OfType<JObject>())
        {
            switch ((string?)entry["id"])
            {
                case "designLevel":
                case "LocalValueConfig":
                    entry["config"] = JToken.Parse(BLCatogery.Decompress((string)entry["config"]!));
                    break;
                case "RewardConfig":
                    foreach (var key in new[] { "levelConfig", "normalLevelConfig" })
                        entry["config"]![key] = JToken.Parse(BLCatogery.Decompress((string)entry["config"]![key]!));
                    break;
            }
        }
        return list;
    }

    private static string Compress(JToken token) => BLCatogery.Compress(token.ToString(Newtonsoft.Json.Formatting.None));
}
