using Newtonsoft.Json.Linq;

// Wire records of the game server. Public field names are the JSON keys and their declaration order is the
// order they are written in, so neither may change without the server changing too.

/// <summary>Reply envelope every server reply derives from: code 0 is success, other codes are the server's;
/// the transport adds -1 (no usable reply) and -2 (an unreadable body).</summary>
public class MsgAckRoot
{
    public int code;
    public string? msg;
}

/// <summary>Base of the slot game's result records.</summary>
public class BaseData
{
    public int code;
    public string? msg;
}

/// <summary>GET record of the withdraw-limit query: its one field makes the query "random=1".</summary>
public class BaseRequestBean
{
    public int random = 1;
}

/// <summary>One balance or reward amount. <c>total</c> is the text of a decimal number.</summary>
public class Balances
{
    public string? id;
    public int zichanleixing;
    public string? currency;
    [Tapfall.Server.WireAmount] public string? total;
}

/// <summary>Asset type on the wire (<c>zichanleixing</c>).</summary>
public enum eCurrencyType
{
    COIN = 0,
    Prop = 2,
    CASH = 8,
    SA_CASH = 9,
}

/// <summary>Body of "/game/event/begin" and "/game/event/end".</summary>
public class ExcitationRewardReq
{
    public string? game;
    public AdInfo? cached;
    public PropInfo? props;
    public Exts? exts;
}

/// <summary>The ads the client holds ready; sent as the game request's <c>cached</c> record.</summary>
public class AdInfo
{
    public int interstitial = 1;
    public int video = 1;
    public int native = 1;
}

/// <summary>Application version name and code and the attribution channel of a game request.</summary>
public class PropInfo
{
    public string? productversionname;
    public string? productversioncode;
    public string? qudao;
}

/// <summary>Optional extras of a game request.</summary>
public class Exts
{
    public string? ticket;
    public int level;
    public int lasted;
    public string? pieceId;
    public string? raffleId;
    public float discount;
}

/// <summary>Reply of both game calls (begin and end).</summary>
public class ExcitationRewardRes : MsgAckRoot
{
    public ExcitationRewardData? data;
}

public class ExcitationRewardData
{
    public string? vid;
    [Tapfall.Server.WireRequired] public Adv? adv;
}

public class Adv
{
    public AdsAll? ads;
    /// <summary>The player's balances after the call.</summary>
    public List<Balances>? balances;
    public int total;
    public int level;
    public int ttl;
    /// <summary>The double multiplier.</summary>
    public float doubled;
    public string? begin_countdown;
    public string? play_countdown;
    public ExtensionsJson? extensions_json;
    /// <summary>The award announced before play.</summary>
    public Balances? pre_award;
    /// <summary>A JSON object, kept parsed; the reward boxes read their counters from its text.</summary>
    public JObject? extensions;
    /// <summary>What this call awarded.</summary>
    public List<Balances>? rewards;
    public List<Balances>? zhanghuyue;
}

public class AdsAll
{
    public AdConfig? preload;
    public AdConfig? expectation;
    public AdConfig? reality;
}

public class AdConfig
{
    public int video;
    public int interstitial;
    public int natives;
}

public class ExtensionsJson
{
    public string? action;
    public string? subAction;
}

/// <summary>Counters a reward box reads from its reply's extension object.</summary>
public class BoxGameInfo
{
    public string? game;
    public int envelope;
    public int dailyEnvelope;
    public int dailyEnvelopeMax;
}

/// <summary>Body of "/game/{0}/doubled".</summary>
public class DoubledReq
{
    public string? game;
}

public class DoubledRes : MsgAckRoot
{
    public DoubledAwardInfo? data;
}

public class DoubledAwardInfo
{
    public List<Balances>? rewards;
    public Balances[]? balances;
}

/// <summary>Body of "/game/config".</summary>
public class GameConfigRequestBean
{
    public string? productversionname;
    public string? qudao;
    public string? biz_codes;
}

public class GameConfigResponse : MsgAckRoot
{
    public GameConfigList? data;
}

public class GameConfigList
{
    public List<GameConfig>? list;
}

public class GameConfig
{
    public string? id;
    /// <summary>Any JSON value.</summary>
    public JToken? config;
}

/// <summary>Body of "/fb/submit": a push notification to schedule.</summary>
public class PushNotificationRequestBean
{
    public string? appid;
    public string? token;
    /// <summary>Seconds from now.</summary>
    public float delay;
    public string? body;
    public string? data;
    public string? title;
    /// <summary>32 hexadecimal digits identifying this device's notification.</summary>
    public string? id;
}

/// <summary>Query record of "/fb/cancel".</summary>
public class PushNotificationCancelRequestBean
{
    public string? taskId;
}

public class SignIn
{
    public CheckInfo? checkin;
}

public class CheckInfo
{
    public int today;
    public int check;
    public Balances[]? awards;
}

public class SigninData
{
    public int code;
    public int today;
    public int check;
    public Balances[]? awards;
}

public class AchievementConfig
{
    public ResultType code;
    public int[]? arry;
    public int rewardIcon;
}

public class AchievementBackData
{
    public AchievementAward? reward;
    public int rewardIcon;
}

public class AchievementSettleData
{
    public int code;
    public int video;
    public int intertitial;
    public Balances[]? balances;
    public List<Balances>? reward;
    public int cash;
    public float multiple;
    public int[]? points;
}

public class BeginBoxData
{
    public int code;
    public int video;
    public int interstitial;
    public int interstitialMax;
    public int interstitialClose;
    public int interstitialBegin;
}

public class EndBoxData
{
    public int code;
    public Balances[]? balances;
    public List<Balances>? rewards;
}

public class ScratchData
{
    public int code;
    public int level;
    public int totalLevel;
    public int video;
    public Balances? reward;
}

public class ScratchSettleData
{
    public int code;
    public int doubled;
    public Balances[]? balances;
    public List<Balances>? reward;
    public int interstitial;
    public int level;
    public int totalLevel;
    public Balances? nextReward;
}

public class SlotData : BaseData
{
    public int level;
    public int totalLevel;
    public int video;
}

public class SlotSettleData : BaseData
{
    public List<Balances>? rewards;
    public Balances[]? balances;
    public int interstitial;
    public int level;
}

public class BigWheelData
{
    public int code;
    public int video;
    public int leavel;
    public int totalLevel;
    public Balances[]? rewards;
}

public class BigWheelSettleData
{
    public int code;
    public int interstitial;
    public int leavel;
    public int totalLevel;
    public Balances? rewards;
    public Balances[]? balances;
}

/// <summary>Why a view was not shown.</summary>
public enum ResultType
{
    Unknown = 0,
    NetError = 1,
    TimeNotEnough = 2,
    ServerNo = 3,
    MaxLimit = 4,
    NotInitialized = 5,
    UIAbstacle = 6,
    ConfigLimit = 7,
}
