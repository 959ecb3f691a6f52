using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tapfall.Platform;

// The records the SDK facade hands to the game side. Public field names are the JSON keys and their order is the
// written order: they are converted to and from the server's records by JSON, member by name.

/// <summary>One reward or balance line.</summary>
public class BLGameAward
{
    /// <summary>Asset type: COIN 0, Prop 2, CASH 8, SA_CASH 9.</summary>
    public int zichanleixing;
    /// <summary>Currency name such as "GOLD" or "USD".</summary>
    public string? currency;
    public double total;
    public int day;
    public string? id;
    public bool hit;
    public bool extra;
}

/// <summary>A game's fetched state.</summary>
public class BLGameFetchData
{
    public BLAdsAll? ads;
    public int total;
    public int level;
    public int ttl;
    /// <summary>Game-specific data, members keyed by game code.</summary>
    public JObject? extensions;
    /// <summary>Seconds before the first box.</summary>
    public int begin_countdown;
    /// <summary>Seconds between boxes.</summary>
    public int play_countdown;
    public BLGameCloseInterstitial? insForClose;
    public BLGameExtensions? extensions_json;
    public BLGameAward? pre_award;
}

/// <summary>A settled game.</summary>
public class BLGameSettleData : BLGameFetchData
{
    /// <summary>The double-up multiplier.</summary>
    public float doubled;
    public List<BLGameAward>? rewards;
    public List<BLGameAward>? balances;
}

public class BLCustomSettleData : BLGameFetchData
{
    // The server's spelling.
    public int inteval;
    public int type;
    public List<BLGameAward>? rewards;
    /// <summary>Account balances.</summary>
    public List<BLGameAward>? zhanghuyue;
}

/// <summary>The interstitial rule of a box game.</summary>
public class BLGameCloseInterstitial
{
    public bool interstitial;
    public int interstitialBegin;
    public int interstitialClose;
    public int interstitialMax;
}

public class BLGameExtensions
{
    /// <summary>JSON text.</summary>
    public string? subAction;
    /// <summary>JSON text.</summary>
    public string? action;
}

public class BLAdsAll
{
    public BLGameAdData? preload;
    public BLGameAdData? expectation;
    public BLGameAdData? reality;
}

public class BLGameAdData
{
    public int video;
    public int interstitial;
    public int natives;
}

public class BLGameSettleExtends
{
    public string? ticket;
    public string? appName;
    public string? rewardId;
    public string? eventName;
    public string? bizCode;
    public string? supportActivitys;
    public string? preAwardId;
    public int level;
    public string? pieceId;
}

public class BLRemoteConfig
{
    public string? id;
    /// <summary>Any JSON value.</summary>
    public JToken? config;
}

public class BLGameConfig
{
    public string? id;
    /// <summary>Any JSON value.</summary>
    public JToken? config;
}

public class BLLevelGift
{
    public int level;
    public BLLevelGiftAward? award;
    /// <summary>Already claimed.</summary>
    public bool taked;
}

public class BLLevelGiftAward
{
    public int awardType;
    public string? currency;
    public double amount;
}

// ---- replies of the network library ----

public class BLGameFetchResponse
{
    public string? vid;
    public BLAdv? adv;
}

public class BLAdv
{
    public BLAdConfigInfo? ads;
    public List<BLUserAccount>? balances;
    public int total;
    public int level;
    public int ttl;
    public float doubled;
    public string? begin_countdown;
    public string? play_countdown;
    public string? extensions_json;
    public BLUserAccount? pre_award;
    public string? extensions;
    public List<BLUserAccount>? rewards;
    public List<BLUserAccount>? zhanghuyue;
}

public class BLAdConfigInfo
{
    public BLAdConfig? preload;
    public BLAdConfig? expectation;
    public BLAdConfig? reality;
}

public class BLAdConfig
{
    public int video;
    public int interstitial;
    public int natives;
}

public class BLUserAccount
{
    public string? id;
    public int assetsType;
    public string? currency;
    public float total;
}

public class BLGameDoubleResponse
{
    public List<BLUserAccount>? rewards;
    public List<BLUserAccount>? balances;
}

public class BLMsgRoot : MsgAckRoot { }

public class BLBaseResponse : MsgAckRoot { }

public class BLStrategyResponse : BLMsgRoot
{
    public List<BLStrategyData>? data;
}

public class BLStrategyData
{
    public string? vid;
    public string? biz;
    public List<BLStrategyFiled>? fields;
}

// The server's spelling.
public class BLStrategyFiled
{
    public string? fkey;
    public string? fvalue;
}

// ---- cash-out ----

public class BLWithdrawLimitInfo
{
    public long cost;
    public int times;
    public float total;
    public string? paymentMethod;
    public List<string>? paymentTypes;
    public int costType;
    public int few_flag;
    /// <summary>JSON text of the server entry's extensions.</summary>
    public string? extensions;
}

public class BLWithdrawRecord
{
    public float total;
    public List<BLRecordDataItem>? recordList;
    public List<BLUserAccount>? accountList;
}

public class BLRecordDataItem
{
    public string? id;
    public int assetsType;
    public string? paymentType;
    public float total;
    public int status;
    public string? withdrawDate;
}

/// <summary>One small cash-out record.</summary>
public class BLTXRecordData
{
    public string? id;
    public int zichanleixing;
    /// <summary>Payment way.</summary>
    public string? zhifufangshi;
    public float total;
    public int status;
    /// <summary>Cash-out time.</summary>
    public string? tixianshijian;
}

public class BLTXData { }

// ---- prize pieces ----

public class BLFragmentActiveModel
{
    public string? begin;
    public string? finish;
    public int status;
    public BLFragmentModuleModel? skylarks;
    public BLFragmentModuleModel? spins;
    public List<BLFragmentModel>? pieces;
    public BLFragmentRewardModel? reward;
    public float awardAmount;
}

/// <summary>One prize piece.</summary>
public class BLFragmentModel
{
    public string? type;
    public string? id;
    public string? title;
    public string? icon;
    public int target;
    public int taked;
}

public class BLFragmentModuleModel
{
    public int interval;
    public int level;
    public int levels;
    public List<BLFragmentRewardModel>? pieces;
}

public class BLFragmentRewardModel
{
    public string? id;
    public string? type;
    public string? title;
    public string? icon;
    public bool free = true;
    /// <summary>The picture shown for the reward, set by the prize-piece code; not part of the JSON.</summary>
    [JsonIgnore] public Sprite? sprite;
}

// ---- callbacks of the facade's game calls ----

public delegate void BLFetchGameComplete(bool success, string code, string? errMsg, BLGameFetchData? gameFetchData);

public delegate void BLSettleGameComplete(bool success, string code, string? errMsg, BLGameSettleData? gameSettleData);

public delegate void BLCustomSettleGameComplete(bool success, string code, string? errMsg, BLCustomSettleData? gameSetleData);

public delegate void BLFetchMicroTXHistoryComplete(bool success, float total, List<BLTXRecordData>? recordDatas);

/// <summary>The cash-out window types.</summary>
public static class BLEnum
{
    public const int WITHDRAW_CASH = 0;
    public const int WITHDRAW_COIN = 1;
    public const int WITHDRAW_ONCE = 2;
    public const int WITHDRAW_REPEAT = 3;
    public const int WITHDRAW_LUCKY_SPIN = 4;
}
