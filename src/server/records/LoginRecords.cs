// Wire records of "/user/login" and "/ab". Public field names are the JSON keys, in the order written.

/// <summary>Body of "/user/login".</summary>
public class SendLoginWPX
{
    /// <summary>Advertising id.</summary>
    public string? google_id;
    public string? oaid;
    /// <summary>The app-made device id.</summary>
    public string? bid;
    public string? android_id;
    public string? imei;
    public string? qudao;
    public string? country;
    /// <summary>Time zone as "GMT+hh:mm".</summary>
    public string? shiqu;
    public string? idfa;
    public string? idfv;
}

public class LoginWPXResponse : MsgAckRoot
{
    public LoginWPXResponseData? data;
}

public class LoginWPXResponseData
{
    /// <summary>Sent in the "accesstoken" header of later requests.</summary>
    public string? access_token;
    public string? uk;
    public int status;
    /// <summary>The user's own invitation code.</summary>
    public string? yaoqinma;
    /// <summary>Registration time.</summary>
    public string? zhuceshijian;
    /// <summary>Server time of the reply.</summary>
    public string? now;
    public string? country;
    /// <summary>The player's cash currency, an <c>eCurrency</c> name.</summary>
    public string? currency;
    public string? shiqu;
    public UserAccount[]? zhanghuyue;
    /// <summary>Server extras; carries at least "active_days" and "register_days".</summary>
    public Dictionary<string, object?>? extensions;
}

/// <summary>One balance of the login reply.</summary>
public class UserAccount
{
    public int zichanleixing;
    public string? currency;
    public float total;
}

/// <summary>Body of "/ab".</summary>
public class SendLoginAB
{
    public string? biz_codes;
    public string? google_id;
    public string? android_id;
    public string? oaid;
    public string? imei;
    public string? idfa;
    public string? idfv;
    public string? pkg;
    public string? sdk_version_code;
    public string? product_version_name;
    public string? product_version_code;
    public string? country;
    public string? brand;
    public string? model;
    public string? lang;
    public Dictionary<string, object?>? extensions;
}

public class LoginABResponse : MsgAckRoot
{
    public LoginABData[]? data;
}

/// <summary>One experiment of the A/B reply.</summary>
public class LoginABData
{
    public string? vid;
    /// <summary>Business code of the experiment.</summary>
    public string? biz;
    public ABDataFiled[]? fields;
}

public class ABDataFiled
{
    public string? fkey;
    public string? fvalue;
}

namespace Login
{
    /// <summary>Typed view of the extension keys the login reply carries and the A/B request adds.</summary>
    public class Extensions
    {
        public string? balance_coin;
        public double balance_cash;
        public string? create_time;
        public int active_days;
        public int register_days;
        public string? test;
        public bool agency;
        public bool debug;
        public string? white_list;
        public string? channel_sea;
        public string? productversioncode;
        public string? productversionname;
    }
}
