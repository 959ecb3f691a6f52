namespace Mira;

/// <summary>The local value configuration: the document the reward engine is started with.</summary>
public class ServerConfig
{
    public ValueConfig valueConfig = new();
    public BaseModuleConfig[] moduleConfigs = Array.Empty<BaseModuleConfig>();
}

/// <summary>Reward types, type weights, balance segments and country exchanges of the wallet.</summary>
public class ValueConfig
{
    public TypeConfig[] typeConfigs = Array.Empty<TypeConfig>();
    public TypeWeightConfig[] weightConfigs = Array.Empty<TypeWeightConfig>();
    public SegmentConfig[] segmentConfigs = Array.Empty<SegmentConfig>();
    public CountryExchange[] countryExchanges = Array.Empty<CountryExchange>();
    public USDExchange[] usdExchanges = Array.Empty<USDExchange>();

    // Indexes built from the arrays above once the document is read; not part of the JSON.
    internal Dictionary<int, TypeConfig> typeDict = new();
    internal Dictionary<int, List<SegmentConfig>> segmentLookUp = new();
}

/// <summary>One reward type (cash, coin, prop...).</summary>
public class TypeConfig
{
    public int type;
    public string name = "";
    public int dotDigits;
    public bool isExchange;
    public float min;
    public int count;
    public string idWeight = "";
    internal int[] idWeights = Array.Empty<int>();
}

/// <summary>Type weights that apply to cash balances below <see cref="limit"/> (any balance when negative).</summary>
public class TypeWeightConfig
{
    public double limit;
    public string weight = "";
    internal int[] weights = Array.Empty<int>();
}

/// <summary>One balance band of one type: the next <see cref="total"/> units (-1: all the rest).</summary>
public class SegmentConfig
{
    public double average;
    public double total;
    public double difference;
    public int type;
}

/// <summary>Display currency of a group of languages.</summary>
public class CountryExchange
{
    public string code = "";
    public float exchangeRate;
    public string symbol = "";

    /// <summary>The local amount of a US-dollar amount: dollars times the rate. The one place that rule lives.</summary>
    public double FromUsd(double usd) => Num.Mul(usd, Num.DecOf(exchangeRate));

    /// <summary>The US-dollar amount of a local amount (the inverse of <see cref="FromUsd"/>).</summary>
    public double ToUsd(double local) => Num.Div(local, Num.DecOf(exchangeRate));
}

public class USDExchange
{
    public int type;
    public float exchangeRate;
}

/// <summary>One reward module of the configuration.</summary>
public class BaseModuleConfig
{
    public string name = "";
    public int total;
    public int lifeType;
    public string? rewardTypeStr;
    public int isWithholding;
    public object? extraJson;
    public bool adIndependent;
    public AdConfig[]? adConfigs;
    public AdConfig[]? adPriorConfigs;
    public SegmentConfig[]? segmentConfigs;
    public TypeWeightConfig[]? weightConfigs;

    internal int[]? rewardTypes;
    internal Dictionary<int, List<SegmentConfig>>? segmentLookUp;
}

/// <summary>Chances (percent) that a use is free, offers a double, shows an interstitial.</summary>
public class AdConfig
{
    public int freeRate;
    public int doubleRate;
    public int insRate;
}

public class RewardInfo
{
    public int type;
    public double amount;
    public int id;
    public string? currencySymbol;
}

public class BalanceInfo : RewardInfo
{
}

public class StatementInfo : RewardInfo
{
    public string? date;
}

/// <summary>A module's state: use counts, the last ad rolls and the rewards drawn in advance.</summary>
public class ModuleInfo
{
    public int totalTimes;
    public int currentTimes;
    public float multiple;
    public bool isFree;
    public bool showIns;
    public string? extraJson;
    public List<RewardInfo>? preReward;
    public string? errMsg;
    public string? name;
    public int adIndependentTimes;
}

public class BaseResponseBean
{
    public bool success;
    public string? errMsg;
}

public class FetchResponseBean : BaseResponseBean
{
    public ModuleInfo? moduleInfo;
}

public class SettleResponseBean : BaseResponseBean
{
    public ModuleInfo? moduleInfo;
    public List<RewardInfo>? rewardInfos;
    public List<BalanceInfo>? balanceInfos;
}

public class ValueResponseBean : BaseResponseBean
{
    public string? receiptCode;
    public List<RewardInfo> rewardInfos = new();
    public List<BalanceInfo>? balanceInfos;
}

public class ValueRequestBean
{
    public float discount = 1.0f;
    public List<RewardInfo>? rewardInfos;
    public int[]? rewardTypes;
    public int rewardId;
    public bool isWithholding;
    public string receiptCode = "";
    public Dictionary<int, List<SegmentConfig>>? segmentLookUp;
    public TypeWeightConfig[]? weightConfigs;
}

/// <summary>What the engine's start-up hands back: balances and the device language.</summary>
public class UserInfo
{
    public string uid = "";
    public List<BalanceInfo> balanceInfos = new();
    public string languageCode = "";
    public string currencySymbol = "";
}
