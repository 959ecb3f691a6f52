using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

// The game's reward configuration as the server sends it and the build carries it. Public field names are the
// JSON keys, in the order written; keys that are not fields are ignored, missing keys leave the default.

/// <summary>The game's reward, level and feature configuration.</summary>
public class RewardConfig
{
    private string? m_levelConfig;
    private string? m_normalLevelConfig;

    /// <summary>
    /// The reward users' level table as compressed text; setting it keeps the decompressed JSON and parses it into
    /// <see cref="levelConfigs"/>. An empty text leaves the table as it was.
    /// </summary>
    public string? levelConfig
    {
        get => m_levelConfig;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            m_levelConfig = BLCatogery.Decompress(value);
            levelConfigs = Json.Deserialize<LevelConfig[]>(m_levelConfig);
        }
    }

    /// <summary>The normal users' level table as compressed text, parsed into <see cref="normalLevelConfigs"/>.</summary>
    public string? normalLevelConfig
    {
        get => m_normalLevelConfig;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            m_normalLevelConfig = BLCatogery.Decompress(value);
            normalLevelConfigs = Json.Deserialize<LevelConfig[]>(m_normalLevelConfig);
        }
    }

    public LevelConfig[]? normalLevelConfigs;
    public LevelConfig[]? levelConfigs;
    public CashBlockConfig? cashBlockConfig;
    // "function" is a C# keyword only in name; the key is the wire's.
    public FunctionConfig? function;
    public SDKConfig? sdkConfig;
    public SettleInfo? passSettleConfig;
    public SettleInfo? moneySettleConfig;
    public SettleInfo? starSettleConfig;
    public FragmentConfig? fragmentConfig;
    public SDKConfig? scratcherConfig;
    public int[]? iPhoneLimit;
    public PropTipConfig? propTipConfig;
    public NormalBigStarSettleConfig[]? normalBigStarSettleConfigs;
    public int showAppReview;
    public KT.HorseConfig? horseConfig;
    public KT.OrderFormConfig? OrderFormConfig;
    public bool nothingIfClose;
    public BuildCoinConfig? buildCoinConfig;
    // The server knows the home screen's pacing by this spelling.
    public HomeConofig? homeConofig;
    public int exitShowNoThanks;
    public int startShowOtherReward;
    // The server knows the download gift's duration by this spelling.
    public float dowoloadGiftDuration;
    public bool withdrawNoviceForce;

    /// <summary>
    /// The row of the level being played: from the reward users' table when the Invite entrance is on, else from the
    /// normal users' table; levels past the end of the table repeat its last row. Null when that table is empty.
    /// The row is shared: a fixed map changes its size in place.
    /// </summary>
    public LevelConfig? GetCurrentLevelConfig()
    {
        var table = BLEntrance.Available[BLEntrance.EntranceType.Invite] ? levelConfigs : normalLevelConfigs;
        if (table is not { Length: > 0 }) return null;
        int level = Math.Max(GameArchive.Level, 0);
        return table[Math.Min(level, table.Length - 1)];
    }
}

/// <summary>One level of a level table; the row's index is the number of levels passed.</summary>
public class LevelConfig
{
    private string? m_starTarget;

    public int level;
    public int col;
    public int row;
    public int target;

    /// <summary>The star thresholds as text such as "[800,1150,1500]", read into <see cref="starTargets"/>.</summary>
    public string? starTarget
    {
        get => m_starTarget;
        set
        {
            m_starTarget = value;
            starTargets = ParseStarTargets(value);
        }
    }

    public int typeCount;
    public int cashPieceTrigger;
    public int cashDoubleRate;
    public int starDoubleRate;
    public int fragmentRate;
    public int fragmentFreeRate;
    public int iphoneRate;
    public int iphoneFreeRate;
    public int lotteryRate;
    public int lotteryFree;
    public int cardSettleRate;

    /// <summary>The star score thresholds, parsed from <see cref="starTarget"/>; not a wire key.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public int[] starTargets = [];

    /// <summary>The weight of a level-end prize drop: the piece rate, the phone prize's free rate and the lottery rate.</summary>
    public int GetAllWeight() => fragmentRate + iphoneFreeRate + lotteryRate;

    private static int[] ParseStarTargets(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        var inner = text.Replace("[", "").Replace("]", "");
        if (inner.Trim().Length == 0) return [];
        return inner.Split(',').Select(p => int.Parse(p.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
    }
}

/// <summary>Cash blocks on the board.</summary>
public class CashBlockConfig
{
    public int begin;
    public int max;
    public int bigWeight;
    public int smallWeight;
}

/// <summary>Unlock levels of game features; only <see cref="fragment"/> is read.</summary>
public class FunctionConfig
{
    public int sign;
    public int scratcher;
    public int slot;
    public int wheel;
    public int fragment;
    public int downloadGift;
    public int task;
}

/// <summary>SDK switches; as the scratch card's pacing only levelBegin and levelInternal are read.</summary>
public class SDKConfig
{
    public bool showScratcherEntrance;
    public int levelBegin;
    // The server knows the interval by this spelling.
    public int levelInternal;
    public int[]? rewardTypeProbability;
}

/// <summary>Pacing of one kind of settlement.</summary>
public class SettleInfo
{
    public int showBegin;
    public int freeTimes;
    public int insBegin;
    public int insInterval;
    public float freeDiscount;
}

/// <summary>Prize-piece amounts and the daily free gifts.</summary>
public class FragmentConfig
{
    public List<FreeGiftInfo>? freeGift;
    public List<FragmentSettleInfo>? settleConfig;
    public List<FragmentSettleInfo>? bigStarSettleConfig;
}

/// <summary>A prize-piece amount range, used while the missing pieces are at least <see cref="remain"/>.</summary>
public class FragmentSettleInfo
{
    public int remain;
    public int min;
    public int max;
}

/// <summary>A free prize-piece gift of one active day; its two flags live in player preferences under its title.</summary>
public class FreeGiftInfo
{
    public string? title;
    public int amount;

    /// <summary>True once the gift has been taken ("&lt;title&gt;_freeGift" is 1).</summary>
    [Newtonsoft.Json.JsonIgnore]
    public bool taked => PlayerPrefs.GetInt(title + "_freeGift") == 1;

    /// <summary>The first-time flag ("&lt;title&gt;_freeGift_first"); writing it flushes the preferences.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public bool first
    {
        get => PlayerPrefs.GetInt(title + "_freeGift_first") == 1;
        set
        {
            PlayerPrefs.SetInt(title + "_freeGift_first", value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }
}

/// <summary>Hints that point at the props during play.</summary>
public class PropTipConfig
{
    public int begin;
    public int interval;
    public int limit;
    public int closeDuration;
    public int hammerNoviceLevel;
    public int changeNoviceLevel;
}

/// <summary>The normal users' big-star box: coin and prop ranges, both ends included.</summary>
public class NormalBigStarSettleConfig
{
    public FragmentSettleInfo? coin;
    public FragmentSettleInfo? prop;
}

/// <summary>Decoration coins won per level.</summary>
public class BuildCoinConfig
{
    public int begin;
    public int amount;
}

/// <summary>Returns to the home screen between levels (a begin/interval pair).</summary>
public class HomeConofig
{
    public int begin;
    public int interval;
}

/// <summary>The "common" module's switches that the game reads.</summary>
public class CommonConfig
{
    public bool showWithdrawNoviceWhenLaunch;
}

/// <summary>One push notification text of the "common" module's "copywriting" list.</summary>
public class Copywriting
{
    public int refresh;
    public int time;
    public string? title;
    public string? content;
    public string? country;
}

/// <summary>The mode of the level-pass popup.</summary>
public enum SettleType
{
    Normal = 0,
    Double = 1,
    Countdown = 2,
    Dice = 3,
}
