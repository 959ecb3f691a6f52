using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;
using Tessel;

/// <summary>What login hands to the game.</summary>
public class LoginBackData
{
    /// <summary>0 success; -1 the application key or secret is not configured; 1 "/user/login" or "/ab" failed.</summary>
    public int code;
    public double balance_coin;
    public double balance_cash;
    /// <summary>1 reward user, 0 normal user.</summary>
    public int identity;
    public string? serverTime;
    public int active_days;
    public string? userId;
    public int register_days;
    public string? registerTime;
}

/// <summary>
/// Brings the SDK into service: device ids, "/user/login", the attribution channel (at most 60 s), "/ab" and the
/// withdraw limits, then hands the game a <see cref="LoginBackData"/>.
/// </summary>
public class SDKLogin : Singletion<SDKLogin>
{
    private const string H5DayKey = "hive_h5_activeDay";
    private static readonly Action s_startH5Day = StartH5DayIfNew;

    // The H5 pages' daily counters belong to the game day: zeroed once when the day they count for is not today's.
    private static void StartH5DayIfNew()
    {
        int today = GameDay.Index;
        if (PlayerPrefs.GetInt(H5DayKey, 0) == today) return;
        PlayerPrefs.SetInt(H5DayKey, today);
        PlayerPrefs.SetInt("hive_h5_completed", 0);
        PlayerPrefs.SetInt("hive_h5_maximum", 0);
        PlayerPrefs.SetInt("hive_h5_todayRewardNum", 0);
    }

    /// <summary>Seconds login waits for the attribution channel, and for the user-information upload.</summary>
    public const float AttributionWaitSeconds = 60f;

    private Action<LoginBackData>? sdkAct;
    private LoginWPXResponseData? wpxData;
    private LoginABData[]? abData;
    private string[]? forceDisplay;
    private string[]? forceHide;
    private string? m_adThrottle;
    private double[]? m_LTVThresholds;
    private Action? loadUserInfoAct;
    private string? inviteCode;
    private bool getWithdrawLimit;

    public SDKLogin()
    {
        // The transport's timing reports reach the statistics through here.
        GameEventManager.AddEvent(eventType.EventTracker, OnEventTracker, false);
    }

    private static void OnEventTracker(object[] args)
    {
        if (args is null || args.Length == 0) return;
        var name = Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "";
        AttributionEventTracker.TrackEvent(name, args.Skip(1).ToArray());
    }

    // ---- reads for the rest of the SDK ----

    public static LoginABData[]? GetABData() => getInstance().abData;
    public static string[]? ForceDisplay => getInstance().forceDisplay;
    public static string[]? ForceHide => getInstance().forceHide;
    public static string? AdThrottleConfig => getInstance().m_adThrottle;
    public static double[] LTVThresholds => getInstance().m_LTVThresholds ?? Array.Empty<double>();
    public static LoginWPXResponseData? WPXData => getInstance().wpxData;

    // ---- start ----

    /// <summary>Starts the login; <paramref name="devKey"/> is not used (the attribution key comes from the configuration).</summary>
    public void DoInit(string? devKey, Action<LoginBackData>? act)
    {
        var config = SDKConfigSetting.Instance;
        // The server address is a deployment value: the line tells whether it is set, not what it is.
        Say("SDKLogin->初始化SDK: ServerUrl=" + (string.IsNullOrEmpty(config?.serverUrl) ? "(未配置)" : "(已配置)"));
        if (config is null || string.IsNullOrEmpty(config.appKey) || string.IsNullOrEmpty(config.appSecret))
        {
            act?.Invoke(new LoginBackData { code = -1 });
            Say("SDKLogin->配置缺失,请仔细检查配置");
            return;
        }
        LoginUserInfo.SDKState = SDKState.Initing;
        Say("SDKLogin->开始获取手机唯一标识符");
        sdkAct = act;
        PhoneInfoWrapper.GetUniqueId(LoginWPX);
    }

    public void InitAttribution(Action<string?, string?>? act)
    {
        LoginUserInfo.AttributionState = SDKState.Initing;
        var record = PhoneInfoWrapper.attributionChannel;
        Say("SDKLogin->af:" + SDKMiniJson.Serialize(record));
        if (record is null || string.IsNullOrEmpty(record.channel) || record.channel == "unknown")
        {
            PhoneInfoWrapper.attributionChannel = new AttributionData();
            // Only the cached record reads "unknown"; the stored one stays empty.
            PhoneInfoWrapper.attributionChannel.channel = "unknown";
        }
        var config = SDKConfigSetting.Instance;
        act?.Invoke(config?.attributionDevKey, config?.attributionAppId);
    }

    public Action<string, string> GetAttributionCallBack() => AttributionCallBack;

    // ---- "/user/login" ----

    private void LoginWPX()
    {
        // The desktop is not the editor: the user information goes up after the attribution answer or 60 s.
        loadUserInfoAct = UploadUserInfo;
        Wait(AttributionWaitSeconds, () => loadUserInfoAct?.Invoke());

        var req = new SendLoginWPX
        {
            google_id = PhoneInfoWrapper.gaid,
            oaid = PhoneInfoWrapper.oaid,
            idfa = PhoneInfoWrapper.idfa,
            idfv = PhoneInfoWrapper.idfv,
            bid = PhoneInfoWrapper.batid,
            android_id = PhoneInfoWrapper.androidId,
            country = PhoneInfoWrapper.country,
            imei = PhoneInfoWrapper.imei,
            shiqu = TimeZoneText(Clock.Now - Clock.UtcNow),
        };
        Say("SDKLogin->登录WPX:" + LogMask.Record(req));
        LoginUserInfo.WPXState = SDKState.Initing;
        ServerNet.getInstance().LoginToWPX(req, OnLoginReply);
    }

    /// <summary>"GMT" and the offset from UTC as sign, two-digit hours, ":" and two-digit minutes.</summary>
    public static string TimeZoneText(TimeSpan offset)
    {
        var rounded = TimeSpan.FromMinutes(Math.Round(offset.TotalMinutes));
        var sign = rounded < TimeSpan.Zero ? "-" : "+";
        var abs = rounded.Duration();
        return string.Format(CultureInfo.InvariantCulture, "GMT{0}{1:00}:{2:00}", sign, (int)abs.TotalHours, abs.Minutes);
    }

    private void OnLoginReply(LoginWPXResponse r)
    {
        if (r is null || r.code != 0 || r.data is null)
        {
            Say("SDKLogin->WPX登录失败:没有返回数据");
            LoginUserInfo.WPXState = SDKState.Failed;
            sdkAct?.Invoke(new LoginBackData { code = 1 });
            return;
        }
        Say("SDKLogin->WPX登录成功");
        LoginUserInfo.WPXState = SDKState.Success;
        var data = wpxData = r.data;

        LoginUserInfo.loginDateTime = data.now;
        LoginUserInfo.registerDateTime = data.zhuceshijian;
        LoginUserInfo.currency = LoginUserInfo.getCurrency(data.currency);

        var user = new UserInfo
        {
            uk = data.uk,
            activeDays = ExtensionInt(data, "active_days"),
            registerDays = ExtensionInt(data, "register_days"),
        };
        try { TimeUtil.SetServerTime(data.now ?? ""); }
        catch (FormatException) { Log.Warning("SDKLogin->服务器时间无法解析:" + data.now); }
        user.serverTimeStamp = Math.Round(TimeUtil.GetRealTimeStamp());
        user.now = data.now;
        user.country = data.country;
        ConfigService.UserInfo = user;

        // The server's count can only move the game's day on; the H5 counters then follow that day.
        GameDay.TakeServerIndex(user.activeDays);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "老活跃天数:{0}, 当前活跃天数:{1}", PlayerPrefs.GetInt(H5DayKey, 0), GameDay.Index));
        StartH5DayIfNew();
        GameDay.Changed -= s_startH5Day;
        GameDay.Changed += s_startH5Day;

        if (data.zhanghuyue is not null)
            foreach (var account in data.zhanghuyue)
            {
                if (account is null) continue;
                var c = account.zichanleixing == 1 ? eCurrency.GOLD_CASH : LoginUserInfo.getCurrency(account.currency);
                // The balance as the server wrote it (9.99, not the single-precision 9.9899997).
                LoginUserInfo.SetAccount(c, (double)(decimal)account.total);
            }
        LoginUserInfo.ServerTimeChange();
        LoginUserInfo.NoticeAccountChange(eCurrency.NONE);

        var channel = PhoneInfoWrapper.attributionChannel?.channel;
        if (string.IsNullOrEmpty(channel) || channel == "unknown")
        {
            Wait(AttributionWaitSeconds, () =>
            {
                if (LoginUserInfo.AttributionState == SDKState.Success) return;
                var record = PhoneInfoWrapper.attributionChannel;
                if (record is not null) record.channel = "unknown";
                LoginABServer();
            });
        }
        else LoginABServer();

        if (!string.IsNullOrEmpty(inviteCode)) ServerNet.getInstance().BindInviteCode(inviteCode);
        var linkId = SDKConfigSetting.Instance?.inviteLinkId;
        if (!string.IsNullOrEmpty(linkId)) AttributionAdapter.GenerateInviteLink(linkId, data.yaoqinma, null);
    }

    /// <summary>An integer of the login reply's extensions; 0, with a warning, when it is missing or not a whole number.</summary>
    private static int ExtensionInt(LoginWPXResponseData data, string key)
    {
        object? v = null;
        if (data.extensions?.TryGetValue(key, out v) == true
            && int.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n;
        Log.Warning("SDKLogin->登录返回缺少整数 " + key + ",按 0 处理");
        return 0;
    }

    // ---- attribution ----

    private void AttributionCallBack(string? msg, string? error)
    {
        string? channel;
        if (!string.IsNullOrEmpty(msg))
        {
            PhoneInfoWrapper.attributionInfo = msg;
            var record = SDKMiniJson.Deserialize<AttributionData>(msg);
            if (record is null) return;
            channel = !string.IsNullOrEmpty(record.media_source) ? record.media_source : record.af_status;
            record.channel = channel;
            if (channel == "af_app_invites")
            {
                if (wpxData is not null) ServerNet.getInstance().BindInviteCode(record.inviteCode ?? "");
                else inviteCode = record.inviteCode;
            }
            PhoneInfoWrapper.attributionChannel = record;
            AttributionEventTracker.TrackAsKeyEvent("attributionChannel", "type", channel);
            LoginUserInfo.AttributionState = SDKState.Success;
        }
        else if (!string.IsNullOrEmpty(error))
        {
            LoginUserInfo.AttributionState = SDKState.Failed;
            var record = PhoneInfoWrapper.attributionChannel ?? new AttributionData();
            record.channel = "unknown";
            PhoneInfoWrapper.attributionChannel = record;
            AttributionEventTracker.TrackAsKeyEvent("attributionChannel", "type", "unknown");
            // The A/B step then follows from the login's 60-second wait.
            Log.Error("获取af失败:" + error);
            return;
        }
        else channel = PhoneInfoWrapper.attributionChannel?.channel;

        Log.Info("获取渠道:" + channel);
        if (LoginUserInfo.ABState == SDKState.None && LoginUserInfo.WPXState == SDKState.Success) LoginABServer();
        loadUserInfoAct?.Invoke();
    }

    private void UploadUserInfo()
    {
        loadUserInfoAct = null;
        UploadDataManager.getInstance().UploadUserInfo("");
    }

    // ---- "/ab" ----

    private void LoginABServer()
    {
        var channel = PhoneInfoWrapper.attributionChannel?.channel ?? "";
        var lower = channel.ToLowerInvariant();
        int state = (lower is "unknown" or "organic") ? 0 : 1;
        AttributionEventTracker.TrackEvent(nameof(eventGameTrack.user_is_channel), "state", state);
        LoginUserInfo.ABState = SDKState.Initing;
        Log.Info("登录tarnby数据:" + LogMask.Record(BuildAbRequest("")));
        FetchAb("", OnAbReply);
    }

    private SendLoginAB BuildAbRequest(string? bizCodes)
    {
        var ext = new Dictionary<string, object?>();
        if (wpxData?.extensions is null) Say("SDKLogin->wpxData.extensions is null");
        else foreach (var (k, v) in wpxData.extensions) ext[k] = v;
        ext["agency"] = PhoneInfoWrapper.isChannelAgency;
        ext["debug"] = false;
        // The advertising id on Android, the IDFA elsewhere: the desktop build is never Android.
        ext["white_list"] = PhoneInfoWrapper.idfa;
        ext["channel_sea"] = PhoneInfoWrapper.attributionChannel?.channel;
        ext["productversioncode"] = PhoneInfoWrapper.VersionCode;
        ext["productversionname"] = PhoneInfoWrapper.VersionName;
        return new SendLoginAB
        {
            biz_codes = bizCodes,
            google_id = PhoneInfoWrapper.gaid,
            oaid = PhoneInfoWrapper.oaid,
            android_id = PhoneInfoWrapper.androidId,
            idfa = PhoneInfoWrapper.idfa,
            idfv = PhoneInfoWrapper.idfv,
            pkg = PhoneInfoWrapper.pkgName,
            sdk_version_code = StatisticsRowFactory.SdkVersionCode,
            product_version_code = PhoneInfoWrapper.VersionCode,
            product_version_name = PhoneInfoWrapper.VersionName,
            country = PhoneInfoWrapper.country,
            brand = PhoneInfoWrapper.brand,
            imei = PhoneInfoWrapper.imei,
            model = PhoneInfoWrapper.deviceModel,
            lang = PhoneInfoWrapper.language,
            extensions = ext,
        };
    }

    /// <summary>Sends "/ab" with the given business codes and reloads the withdraw limits.</summary>
    public void FetchAb(string? bizCodes, Action<LoginABResponse>? act)
    {
        var req = BuildAbRequest(bizCodes);
        ServerNet.getInstance().LoginToAB(req, r => act?.Invoke(r));
        FetchQiafanList();
    }

    private void OnAbReply(LoginABResponse r)
    {
        if (r is null || r.code != 0 || r.data is null)
        {
            Say("SDKLogin->登录tarnby失败:" + r?.msg);
            LoginUserInfo.ABState = SDKState.Failed;
            LoginUserInfo.SDKState = SDKState.Failed;
            sdkAct?.Invoke(new LoginBackData { code = 1 });
            return;
        }
        Say("SDKLogin->tarnby登录成功");
        LoginUserInfo.ABState = SDKState.Success;
        LoginUserInfo.SDKState = SDKState.Success;
        abData = r.data;

        var back = new LoginBackData
        {
            code = 0,
            balance_cash = LoginUserInfo.GetAccount(LoginUserInfo.currency),
            balance_coin = LoginUserInfo.GetAccount(eCurrency.GOLD),
            serverTime = wpxData?.now,
            registerTime = wpxData?.zhuceshijian,
            userId = wpxData?.uk,
            active_days = wpxData is null ? 0 : ExtensionInt(wpxData, "active_days"),
            register_days = wpxData is null ? 0 : ExtensionInt(wpxData, "register_days"),
            identity = 0,
        };
        foreach (var ab in r.data)
        {
            if (ab?.fields is null) continue;
            foreach (var f in ab.fields)
            {
                if (f is null || string.IsNullOrEmpty(f.fkey) || string.IsNullOrEmpty(f.fvalue)) continue;
                switch (f.fkey)
                {
                    case "RewardModel":
                        if (f.fvalue == "1") back.identity = 1;
                        break;
                    case "force_hide":
                        forceHide = f.fvalue.Split(',');
                        break;
                    case "force_display":
                        forceDisplay = f.fvalue.Split(',');
                        break;
                    case "ADThrottle":
                        m_adThrottle = f.fvalue;
                        break;
                    case "LTVThreshold":
                        m_LTVThresholds = SDKMiniJson.Deserialize<double[]>(f.fvalue);
                        break;
                }
            }
        }
        LoginUserInfo.Identity = back.identity == 1;
        if (ConfigService.UserInfo is { } user) user.reward = LoginUserInfo.Identity;
        sdkAct?.Invoke(back);
        if (getWithdrawLimit) LoginUserInfo.LoginABServerSuc();
    }

    private void FetchQiafanList()
    {
        ServerNet.getInstance().FetchAllWithdrawLimit((success, coin, cash, micro, invite, newest) =>
        {
            if (success)
            {
                LoginUserInfo.coinWithdrawDatas = coin;
                LoginUserInfo.moneyWithdrawDatas = cash;
                LoginUserInfo.smallWithdrawDatas = micro;
                LoginUserInfo.smallRepeatWithdrawDatas = invite;
                LoginUserInfo.noviceWithdrawDatas = newest;
            }
            if (abData is not null) LoginUserInfo.LoginABServerSuc();
            getWithdrawLimit = true;
        }, false);
    }

    private static void Say(string line) => BLDebug.Log(line, ColorType.SDKInit);
}
