using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>SDK modules that colour their log lines.</summary>
public enum ColorType
{
    ViewDelegare = 0,
    Ad = 1,
    Statistics = 2,
    SDKInit = 3,
    BubbleBox = 4,
    FloatBubble = 5,
    AutoBubble = 6,
    OfflineBox = 7,
    PassBox = 8,
    CardBox = 9,
    PickOneBox = 10,
    Multile = 11,
    Achievements = 12,
    Sigin = 13,
    Scratch = 14,
    Slot = 15,
    Wheel = 16,
    Raffle = 17,
    ThreeDays = 18,
    Novice = 19,
    Fragment = 20,
    Invite = 21,
    Withdraw = 22,
}

/// <summary>One module's log colour.</summary>
public class ColorInfo
{
    public int index;
    public string? sceneName;
    public Color color;
}

/// <summary>Log colours by SDK module, and the SDK debug switch.</summary>
public class BLDebugColorConfig
{
    private static BLDebugColorConfig? s_instance;

    static BLDebugColorConfig() => ConfigAssets.OnReset(() => s_instance = null);

    public List<ColorInfo> infoList = new();
    public bool isDebug;

    /// <summary>The asset named after the class; an empty configuration when there is none.</summary>
    public static BLDebugColorConfig Instance
    {
        get
        {
            if (s_instance is null)
                s_instance = AssetUtils.GetConfigAsset<BLDebugColorConfig>(nameof(BLDebugColorConfig), ConfigAssets.ResourcesPath)
                             ?? new BLDebugColorConfig();
            return s_instance;
        }
        set => s_instance = value;
    }

    /// <summary>Six lower-case hex digits of the module's colour; 808080 when it has none.</summary>
    public static string GetColor(ColorType type)
    {
        var list = Instance.infoList;
        if (list is not null)
            foreach (var info in list)
                if (info is not null && info.index == (int)type) return Hex(info.color);
        return Hex(new Color(0.5f, 0.5f, 0.5f));
    }

    internal static string Hex(Color c) => Channel(c.r) + Channel(c.g) + Channel(c.b);

    private static string Channel(float v)
        => ((int)Math.Clamp(Math.Round(v * 255.0, MidpointRounding.ToEven), 0, 255)).ToString("x2", CultureInfo.InvariantCulture);
}
