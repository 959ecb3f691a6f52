using System.Globalization;
using Newtonsoft.Json;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>One prop of the catalogue.</summary>
public class PropInfo
{
    public int id;
    public int weight;
    public string? description;
    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? icon;
}

/// <summary>The prop catalogue: weighted draws, and props remembered per caller code.</summary>
public class BLPropConfig
{
    private static BLPropConfig? s_instance;

    static BLPropConfig() => ConfigAssets.OnReset(() => { s_instance = null; s_orphanDic.Clear(); });

    public List<PropInfo> propInfos = new();

    [JsonIgnore]
    public Dictionary<string, PropInfo> getDic = new();

    /// <summary>The asset named after the class; nothing (after an engine error line) when it is missing.</summary>
    public static BLPropConfig? Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = AssetUtils.GetConfigAsset<BLPropConfig>(nameof(BLPropConfig), ConfigAssets.ResourcesPath);
                if (s_instance is null) Log.Error("道具资源丢失 BLPropConfig");
            }
            return s_instance;
        }
        set => s_instance = value;
    }

    /// <summary>A prop drawn by weight (uniformly when every weight is 0); a made-up prop when the catalogue is empty.</summary>
    public static PropInfo GetRandomPropInfo()
    {
        var list = Instance?.propInfos;
        if (list is { Count: > 0 })
        {
            long sum = 0;
            foreach (var p in list) sum += p.weight;
            if (sum == 0) return list[GameRandom.Range(0, list.Count)];
            if (sum > 0)
            {
                long r = sum <= int.MaxValue ? GameRandom.Range(0, (int)sum) : (long)(GameRandom.Source.NextDouble() * sum);
                long running = 0;
                foreach (var p in list)
                {
                    running += p.weight;
                    if (running > r) return p;
                }
            }
        }
        return new PropInfo { id = GameRandom.Range(1000, 9999), icon = SpriteRefs.Find(SpriteRefs.DefaultPropPath) };
    }

    /// <summary>The prop remembered under <paramref name="code"/>, drawn and remembered when there is none; <paramref name="remove"/> forgets it after.</summary>
    public static PropInfo GetRandomPropInfo(string code, bool remove)
    {
        var dic = Instance?.getDic ?? s_orphanDic;
        if (!dic.TryGetValue(code, out var prop))
        {
            prop = GetRandomPropInfo();
            dic[code] = prop;
        }
        if (remove) dic.Remove(code);
        return prop;
    }

    // Without a catalogue the memory per code still works for the run.
    private static readonly Dictionary<string, PropInfo> s_orphanDic = new();

    /// <summary>The prop whose id reads <paramref name="id"/>; a default prop (after an engine error line) when there is none.</summary>
    public static PropInfo FindPrpoInfo(string id)
    {
        var list = Instance?.propInfos;
        if (list is not null)
            foreach (var p in list)
                if (p.id.ToString(CultureInfo.InvariantCulture) == id) return p;
        Log.Error("无法找到对应道具信息：" + id);
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed);
        return new PropInfo { id = parsed, icon = SpriteRefs.Find(SpriteRefs.DefaultPropPath) };
    }

    /// <summary><see cref="FindPrpoInfo(string)"/>, remembered under <paramref name="code"/> unless one is remembered already.</summary>
    public static PropInfo FindPrpoInfo(string code, string id, bool remove)
    {
        var found = FindPrpoInfo(id);
        var dic = Instance?.getDic ?? s_orphanDic;
        dic.TryAdd(code, found);
        if (remove) dic.Remove(code);
        return found;
    }
}
