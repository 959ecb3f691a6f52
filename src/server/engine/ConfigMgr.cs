/*
 * Turns the compressed text of the reward configuration into a ServerConfig the engine can draw
 * from. Parse decompresses the text and hands it to ParseJson, which removes null members,
 * converts the tree and passes the result to Build. Build changes the configuration in place: it
 * fills in missing parts, parses the comma-separated lists and derives the lookup tables, so a
 * ServerConfig made in another way has to go through Build before those tables exist. Text that
 * fails to decompress, convert or pass the checks ends in a FormatException.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Json = Tapfall.Platform.Json;

namespace Mira;

/// <summary>Reads the compressed local value configuration and builds its lookup tables.</summary>
public static class ConfigMgr
{
    /// <summary>Resource path of the built-in configuration's compressed text (a text asset).</summary>
    public const string BuiltInResource = "RewardEngine/LocalValueConfig";

    /// <summary>Decompresses and reads the configuration text. Throws <see cref="FormatException"/> when it is not a usable configuration.</summary>
    public static ServerConfig Parse(string compressedText)
    {
        string json;
        try { json = Util.Decompress(compressedText); }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw new FormatException("the configuration is not compressed text: " + e.Message, e);
        }
        return ParseJson(json);
    }

    /// <summary>Reads the configuration's JSON form.</summary>
    public static ServerConfig ParseJson(string json)
    {
        ServerConfig? config;
        try
        {
            var tree = Json.Parse(json);
            // Null values are skipped, so a member given as null keeps its default.
            DropNulls(tree);
            // A root that is an array or a plain value is refused here; this FormatException is
            // not in the filter below, so it leaves with its own message.
            config = tree.Type == JTokenType.Object ? Json.ToObject<ServerConfig>(tree) : throw new FormatException("the configuration is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or OverflowException)
        {
            throw new FormatException("the configuration is not valid JSON: " + e.Message, e);
        }
        if (config is null) throw new FormatException("the configuration is empty");
        // Outside the try, so the messages Build gives for duplicate types or bad lists are not
        // wrapped as JSON errors.
        Build(config);
        return config;
    }

    /// <summary>Builds the indexes (types by number, segments by type, weight arrays) the engine draws with.</summary>
    internal static void Build(ServerConfig config)
    {
        config.valueConfig ??= new ValueConfig();
        config.moduleConfigs ??= Array.Empty<BaseModuleConfig>();
        var vc = config.valueConfig;
        // DropNulls removes null members but leaves null array elements, and the loops below read
        // into the elements, so the arrays are cleaned first.
        vc.typeConfigs = NoNulls(vc.typeConfigs);
        vc.weightConfigs = NoNulls(vc.weightConfigs);
        vc.segmentConfigs = NoNulls(vc.segmentConfigs);
        vc.countryExchanges = NoNulls(vc.countryExchanges);
        vc.usdExchanges = NoNulls(vc.usdExchanges);

        vc.typeDict = new Dictionary<int, TypeConfig>();
        foreach (var t in vc.typeConfigs)
        {
            if (!vc.typeDict.TryAdd(t.type, t)) throw new FormatException($"reward type {t.type} is configured twice");
            t.idWeights = IntList(t.idWeight, "idWeight");
        }
        foreach (var w in vc.weightConfigs) w.weights = IntList(w.weight, "weight");
        vc.segmentLookUp = Group(vc.segmentConfigs);

        var names = new HashSet<string>();
        config.moduleConfigs = NoNulls(config.moduleConfigs);
        foreach (var m in config.moduleConfigs)
        {
            // A missing name becomes the empty text, so two unnamed modules collide at the next
            // line.
            m.name ??= "";
            if (!names.Add(m.name)) throw new FormatException($"module \"{m.name}\" is configured twice");
            // Null means the module names no types of its own, which differs from an empty list:
            // "" gives null, "1, 2" gives 1 and 2.
            m.rewardTypes = string.IsNullOrEmpty(m.rewardTypeStr) ? null : IntList(m.rewardTypeStr, "rewardTypeStr");
            m.segmentLookUp = m.segmentConfigs is null ? null : Group(NoNulls(m.segmentConfigs));
            if (m.weightConfigs is not null)
            {
                m.weightConfigs = NoNulls(m.weightConfigs);
                foreach (var w in m.weightConfigs) w.weights = IntList(w.weight, "weight");
            }
            if (m.adConfigs is not null) m.adConfigs = NoNulls(m.adConfigs);
            if (m.adPriorConfigs is not null) m.adPriorConfigs = NoNulls(m.adPriorConfigs);
        }
    }

    private static void DropNulls(JToken token)
    {
        if (token is JObject obj)
        {
            // ToList takes a snapshot, because removing a property while its object is being
            // enumerated would throw.
            foreach (var p in obj.Properties().ToList())
            {
                if (p.Value.Type == JTokenType.Null) p.Remove();
                else DropNulls(p.Value);
            }
        }
        else if (token is JArray array)
        {
            foreach (var item in array) DropNulls(item);
        }
    }

    /// <summary>Comma-separated integers; an empty text is an empty list.</summary>
    internal static int[] IntList(string? text, string field)
    {
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<int>();
        var parts = text.Split(',');
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Spaces around a number are allowed but an empty part is not: "3, 5" gives 3 and 5,
            // while "3," fails at its second part.
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
                throw new FormatException($"{field} \"{text}\" is not a list of whole numbers");
        }
        return result;
    }

    private static Dictionary<int, List<SegmentConfig>> Group(SegmentConfig[] segments)
    {
        var lookUp = new Dictionary<int, List<SegmentConfig>>();
        foreach (var s in segments)
        {
            // The list is stored when a type is first seen and keeps the segments of that type in
            // configuration order.
            if (!lookUp.TryGetValue(s.type, out var list)) lookUp[s.type] = list = new List<SegmentConfig>();
            list.Add(s);
        }
        return lookUp;
    }

    private static T[] NoNulls<T>(T[]? items) where T : class => items is null ? Array.Empty<T>() : Array.FindAll(items, x => x is not null);
}
