// Wire records of the cash-out calls. Public field names are the JSON keys, in the order written.

/// <summary>Reply of "/zhanghu/qiaduoshaofan".</summary>
public class WithdrawLimitResponse : MsgAckRoot
{
    public WithdrawLimitData? data;
}

/// <summary>The withdraw options by kind: cash, coin, small, repeatable small and newcomer.</summary>
public class WithdrawLimitData
{
    public WithdrawLimitInfo[]? CASH;
    public WithdrawLimitInfo[]? COIN;
    public WithdrawLimitInfo[]? MICRO;
    public WithdrawLimitInfo[]? INVITE;
    public WithdrawLimitInfo[]? NEWEST;
}

/// <summary>One withdraw option.</summary>
public class WithdrawLimitInfo
{
    /// <summary>Payment way.</summary>
    public string? zhifufangshi;
    // An option without its amount does not read (a number member left out would read as 0).
    [Newtonsoft.Json.JsonProperty(Required = Newtonsoft.Json.Required.Always)] public double total;
    public long cost;
    public int times;
    public int few_flag;
    /// <summary>Every payment way offered for the same amount; filled on the client.</summary>
    public List<string>? paymentTypes;
    public int costType;
    /// <summary>Local currency symbol, set on the client when amounts are localised.</summary>
    public string? symbol;
    public WithdrawExtensions? extensions;
}

public class WithdrawExtensions
{
    /// <summary>The player meets every condition.</summary>
    public bool match;
    public List<WithdrawCondition>? conditions;
}

public class WithdrawCondition
{
    public int target;
    /// <summary>The player's progress toward <c>target</c>.</summary>
    public int status;
    /// <summary>The condition's text, shown unchanged.</summary>
    public string? msg;
}

/// <summary>GET record of "/zhanghu/qiaduoshaofan" and "/zhanghu/qiafan"; both fields become query fields.</summary>
public class GetWithddrawRecordRes
{
    /// <summary>Asset type.</summary>
    public int zichanleixing;
    /// <summary>Withdraw type.</summary>
    public int tixianleixing;
}

/// <summary>Reply of GET "/zhanghu/qiafan": the withdraw history.</summary>
public class WithdrawRecordResponse : MsgAckRoot
{
    public WithdrawRecordData? data;
}

public class WithdrawRecordData
{
    public float total;
    public List<WithdrawRecordItemData>? list;
    public UserAccount[]? zhanghuyue;
}

public class WithdrawRecordItemData
{
    public string? id;
    public int zichanleixing;
    public string? zhifufangshi;
    [Newtonsoft.Json.JsonProperty(Required = Newtonsoft.Json.Required.Always)] public float total;
    /// <summary>0 and 1 under review, 3 paid, anything else failed.</summary>
    public int status;
    /// <summary>Unix time in seconds (its first 10 characters).</summary>
    public string? tixianshijian;
}

/// <summary>Body of POST "/zhanghu/qiafan".</summary>
public class WithdrawApplyRequest
{
    public int zichanleixing;
    public float total;
    public string? zhifufangshi;
    /// <summary>Receiving account.</summary>
    public string? shoukuanzhanghao;
}

/// <summary>Body of POST "/zhanghu/gudingqiafan".</summary>
public class sendDataWithdrawApply
{
    public string? shoukuanzhanghao;
    public int tixianleixing;
    public float total;
    public string? zhifufangshi;
}

/// <summary>Body of POST "/zhanghu/jiaoyi".</summary>
public class AccountPayRequest
{
    public string? currency;
    /// <summary>Event code.</summary>
    public string? shijianbianma;
    /// <summary>Event time.</summary>
    public string? shijian;
    public float total;
    public int extra;
}

public class AccountPayResponse : MsgAckRoot
{
    public AccountPayData? data;
}

public class AccountPayData
{
    public string? currency;
    /// <summary>The new balance.</summary>
    [Tapfall.Server.WireAmount] public string? total;
    public string? zichanleixing;
}

namespace KT
{
    /// <summary>A cash-out amount of the "withdrawList" configuration.</summary>
    public class WithdrawInfo
    {
        /// <summary>US dollars; multiplied by the country exchange rate at load when localisation is on.</summary>
        public float amount;
        /// <summary>8 cash, 0 coin.</summary>
        public int type;
        public int level;
        public int people;
        public int times;

        /// <summary>The configured US-dollar amount, kept when the amount is turned into the player's currency.</summary>
        [Newtonsoft.Json.JsonIgnore]
        public float? usdAmount;
    }
}
