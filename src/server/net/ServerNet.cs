using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

/// <summary>
/// The SDK's catalogue of server calls. Each operation builds its request record, sends it through the transport
/// with a 10-second time-out and hands the parsed reply to its callback once; settle and double replies also write
/// the returned balances into the account state, cash amounts are shown in the local currency when localisation is
/// on, and withdraw limits are grouped by amount.
/// </summary>
public class ServerNet : Singletion<ServerNet>
{
    public const string wpx = "/user/login";
    public const string ab = "/ab";
    public const string begingame = "/game/event/begin";
    public const string endgame = "/game/event/end";
    public const string doubreward = "/game/{0}/doubled";
    public const string API_INVITATION = "/game/invitation";
    public const string API_INVITATION_STAT = "/game/end/";
    public const string API_GAME_CONFIG = "/game/config";
    public const string pay = "/zhanghu/jiaoyi";
    public const string withdrawlimit = "/zhanghu/qiaduoshaofan";
    public const string withdrawrecord = "/zhanghu/qiafan";
    public const string withdrawapply = "/zhanghu/qiafan";
    public const string withdrawfixed = "/zhanghu/gudingqiafan";
    public const string uploadpath = "/stat";
    public const string rafflerecord = "/game/raffle";
    public const string statistics = "/game/statistics";
    public const string recruit = "/game/recruit";
    public const string API_PUSH_ADD = "/fb/submit";
    public const string API_PUSH_CANCEL = "/fb/cancel";

    /// <summary>Player preference set once the server accepted an invitation code.</summary>
    public const string BindInviteCodeKey = "BindInviteCode";

    /// <summary>Setting that holds the push application id (an 18-digit number).</summary>
    public const string PushAppIdSetting = "push_app_id";

    private const int Timeout = 10;

    // ---- login ----

    /// <summary>POST "/user/login" with resends; a successful reply's access token is used from then on.</summary>
    public void LoginToWPX(SendLoginWPX req, Action<LoginWPXResponse>? act)
    {
        HttpProcess.Post<SendLoginWPX, LoginWPXResponse>(wpx, req, r =>
        {
            if (r.code == 0 && r.data is not null) HttpProcess.token = r.data.access_token ?? "";
            act?.Invoke(r);
        }, needReconnect: true, showloading: false, Timeout);
    }

    /// <summary>POST "/ab" with resends.</summary>
    public void LoginToAB(SendLoginAB req, Action<LoginABResponse>? act) =>
        HttpProcess.Post(ab, req, act, needReconnect: true, showloading: false, Timeout);

    // ---- reward games ----

    /// <summary>POST "/game/event/begin"; the announced award is shown in the local currency.</summary>
    public void BeginGame(string gameCode, Action<ExcitationRewardRes>? act, bool showloading)
    {
        HttpProcess.Post<ExcitationRewardReq, ExcitationRewardRes>(begingame, CreateGameRequestBean(gameCode, null), r =>
        {
            if (r.data?.adv?.pre_award is { } pre) ConvertCash(pre);
            act?.Invoke(r);
        }, false, showloading, Timeout);
    }

    /// <summary>Settles a game: POST "/game/event/end".</summary>
    public void EndGame(string gameCode, Action<ExcitationRewardRes>? act, bool showloading, bool notification) =>
        DoSettle(CreateGameRequestBean(gameCode, null), act, showloading, notification);

    /// <summary>Settles a game for a level.</summary>
    public void EndGame(string gameCode, int level, Action<ExcitationRewardRes>? act, bool showloading) =>
        DoSettle(CreateGameRequestBean(gameCode, new Exts { level = level }), act, showloading, true);

    /// <summary>Settles a game with extras.</summary>
    public void EndGame(string gameCode, Exts? exts, Action<ExcitationRewardRes>? act, bool showloading, bool notification) =>
        DoSettle(CreateGameRequestBean(gameCode, exts), act, showloading, notification);

    /// <summary>Settles a game with the caller's own request record.</summary>
    public void EndGame(object req, Action<ExcitationRewardRes>? act, bool showloading) =>
        DoSettle(req, act, showloading, true);

    private void DoSettle<T>(T req, Action<ExcitationRewardRes>? act, bool showloading, bool notification)
    {
        HttpProcess.Post<T, ExcitationRewardRes>(endgame, req, r =>
        {
            var adv = r.data?.adv;
            if (r.code == 0 && adv?.balances is { } balances)
            {
                foreach (var b in balances)
                    if (b is not null && IsCurrencyName(b.currency)) LoginUserInfo.SetAccount(LoginUserInfo.getCurrency(b.currency), b.total);
                if (adv.rewards is { Count: > 0 } rewards && rewards[0] is { } first)
                {
                    ConvertCash(first);
                    if (notification) LoginUserInfo.NoticeAccountChange(LoginUserInfo.getCurrency(first.currency));
                }
            }
            act?.Invoke(r);
        }, false, showloading, Timeout);
    }

    /// <summary>Doubles the last settled reward: POST "/game/{code}/doubled".</summary>
    public void DoubleReward(string gameCode, Action<DoubledRes>? act, bool showloading)
    {
        string api = string.Format(CultureInfo.InvariantCulture, doubreward, Segment(gameCode));
        HttpProcess.Post<DoubledReq, DoubledRes>(api, new DoubledReq { game = gameCode }, r =>
        {
            if (r.code == 0 && r.data?.balances is { } balances)
            {
                // Double replies name the account by asset type, settle replies by currency name.
                foreach (var b in balances)
                {
                    if (b is null) continue;
                    if (b.zichanleixing == 0) LoginUserInfo.SetAccount(eCurrency.GOLD, b.total);
                    else if (b.zichanleixing == 8) LoginUserInfo.SetAccount(LoginUserInfo.currency, b.total);
                }
                if (r.data.rewards is { Count: > 0 } rewards && rewards[0] is { } first)
                {
                    ConvertCash(first);
                    LoginUserInfo.NoticeAccountChange(LoginUserInfo.getCurrency(first.currency));
                }
            }
            act?.Invoke(r);
        }, false, showloading, Timeout);
    }

    // ---- invitation, configuration ----

    /// <summary>POST "/game/invitation": the invitation page's data.</summary>
    public void FetchInviteList(Action<bool, InvitationData?>? act) =>
        HttpProcess.Post<ExcitationRewardReq, InvitationResponse>(API_INVITATION, CreateGameRequestBean("", null),
            r => act?.Invoke(r.code == 0, r.data), false, false, Timeout);

    /// <summary>PUT "/game/end/{taskId}"; the reply is not read.</summary>
    public void StatInviteTask(string taskId) =>
        HttpProcess.Put<object, MsgAckRoot>(API_INVITATION_STAT + Segment(taskId), new object(), null, false, Timeout);

    /// <summary>PUT "/game/invitation" to bind an invitation code, once per installation.</summary>
    public void BindInviteCode(string code)
    {
        if (PlayerPrefs.GetInt(BindInviteCodeKey) == 1) return;
        HttpProcess.Put<InvitationBindRequestBean, MsgAckRoot>(API_INVITATION, new InvitationBindRequestBean { code = code }, r =>
        {
            if (r.code == 0)
            {
                PlayerPrefs.SetInt(BindInviteCodeKey, 1);
                PlayerPrefs.Save();
            }
        }, false, Timeout);
    }

    /// <summary>POST "/game/config": the remote configurations named by <paramref name="bizCodes"/>; an empty list is a failure.</summary>
    public void FetchGameConfig(string bizCodes, Action<bool, List<GameConfig>?>? completeAction)
    {
        var req = new GameConfigRequestBean
        {
            qudao = PhoneInfoWrapper.attributionChannel.channel,
            productversionname = PhoneInfoWrapper.VersionName,
            biz_codes = bizCodes,
        };
        HttpProcess.Post<GameConfigRequestBean, GameConfigResponse>(API_GAME_CONFIG, req, r =>
        {
            if (r.code != 0)
            {
                completeAction?.Invoke(false, null);
                return;
            }
            var list = r.data?.list;
            if (list is not { Count: > 0 })
            {
                Log.Info("<color=red>未找到任何配置</color>");
                completeAction?.Invoke(false, null);
                return;
            }
            completeAction?.Invoke(true, list);
        }, false, false, Timeout);
    }

    // ---- account and withdraw ----

    /// <summary>POST "/zhanghu/jiaoyi".</summary>
    public void AccountPay(AccountPayRequest req, Action<AccountPayResponse>? act) =>
        HttpProcess.Post(pay, req, act, false, false, Timeout);

    /// <summary>GET "/zhanghu/qiaduoshaofan" for one asset type: the coin list for 0, else the cash list, grouped by amount.</summary>
    public void WithdrawLimit(int zhichangleixing, Action<bool, List<WithdrawLimitInfo>?>? act)
    {
        var req = new GetWithddrawRecordRes { zichanleixing = zhichangleixing, tixianleixing = 0 };
        HttpProcess.Get<GetWithddrawRecordRes, WithdrawLimitResponse>(withdrawlimit, req, r =>
        {
            if (r.code != 0) act?.Invoke(false, null);
            else act?.Invoke(true, SortPayment(zhichangleixing == 0 ? r.data?.COIN : r.data?.CASH));
        }, false, Timeout);
    }

    /// <summary>GET "/zhanghu/qiaduoshaofan" for every kind: coin, cash, small, repeatable small and newcomer lists.</summary>
    public void FetchAllWithdrawLimit(
        Action<bool, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?>? act,
        bool showLoading)
    {
        HttpProcess.Get<BaseRequestBean, WithdrawLimitResponse>(withdrawlimit, new BaseRequestBean(), r =>
        {
            if (r.code != 0) act?.Invoke(false, null, null, null, null, null);
            else act?.Invoke(true, SortPayment(r.data?.COIN), SortPayment(r.data?.CASH), SortPayment(r.data?.MICRO),
                SortPayment(r.data?.INVITE), SortPayment(r.data?.NEWEST));
        }, showLoading, Timeout);
    }

    /// <summary>GET "/zhanghu/qiafan": the withdraw history of one asset and withdraw type.</summary>
    public void WithdrawRecord(GetWithddrawRecordRes req, Action<WithdrawRecordResponse>? act, bool showLoading) =>
        HttpProcess.Get(withdrawrecord, req, act, showLoading, Timeout);

    /// <summary>POST "/zhanghu/qiafan": a withdraw.</summary>
    public void WithdrawApply(WithdrawApplyRequest req, Action<MsgAckRoot>? act) =>
        HttpProcess.Post(withdrawapply, req, act, false, false, Timeout);

    /// <summary>POST "/zhanghu/gudingqiafan": a fixed withdraw.</summary>
    public void WithdrawFixedApply(sendDataWithdrawApply req, Action<MsgAckRoot>? act) =>
        HttpProcess.Post(withdrawfixed, req, act, false, false, Timeout);

    // ---- statistics ----

    /// <summary>POST "/stat" of user-information rows; answers the reply code.</summary>
    public void SendUserInfo(Send_BI_Data req, Action<int>? act) =>
        HttpProcess.Post<Send_BI_Data, MsgAckRoot>(uploadpath, req, r => act?.Invoke(r.code), false, false, Timeout);

    /// <summary>POST "/stat" of event rows; answers the reply code.</summary>
    public void SendUserEvent(Send_BI_Data req, Action<int>? act) =>
        HttpProcess.Post<Send_BI_Data, MsgAckRoot>(uploadpath, req, r => act?.Invoke(r.code), false, false, Timeout);

    /// <summary>POST "/game/statistics"; answers the reply code.</summary>
    public void SendStatistics(object req, Action<int>? act) =>
        HttpProcess.Post<object, MsgAckRoot>(statistics, req, r => act?.Invoke(r.code), false, false, Timeout);

    // ---- raffle and recruit ----

    /// <summary>GET "/game/raffle", read as <typeparamref name="R"/>.</summary>
    public void SendGetRaffleRecord<R>(Action<R>? act, bool showload) where R : MsgAckRoot, new() =>
        HttpProcess.Get<object?, R>(rafflerecord, null, act, showload, Timeout);

    /// <summary>GET "/game/recruit".</summary>
    public void SendGetRecruitInfo(Action<RecruitDataRes>? act) =>
        HttpProcess.Get<object?, RecruitDataRes>(recruit, null, act, false, Timeout);

    /// <summary>GET "/game/recruit/{game}", with the loading overlay.</summary>
    public void SendGetRecruitDetail(string game, Action<RecruitDetailRes>? act) =>
        HttpProcess.Get<object?, RecruitDetailRes>(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", recruit, Segment(game)), null, act, true, Timeout);

    /// <summary>POST "/game/recruit": the player's answer to an offer.</summary>
    public void SendOpen(RecruitPostReq req, Action<MsgAckRoot>? act) =>
        HttpProcess.Post(recruit, req, act, false, false, Timeout);

    /// <summary>A request of the caller's own: "post" or "get" in any letter case.</summary>
    public void WpxRequest<T, R>(T req, string api, Action<R>? act, bool showloading, string method, int timeout) where R : MsgAckRoot, new()
    {
        if (string.Equals(method, "post", StringComparison.OrdinalIgnoreCase)) HttpProcess.Post(api, req, act, false, showloading, timeout);
        else if (string.Equals(method, "get", StringComparison.OrdinalIgnoreCase)) HttpProcess.Get(api, req, act, showloading, timeout);
        // Another method would leave the caller without a reply.
        else act?.Invoke(new R { code = -1, msg = "unsupported method " + method });
    }

    // ---- push ----

    /// <summary>Schedules a push notification: POST "/fb/submit".</summary>
    public void AddNotification(string uniqueId, float delay, string title, string body, string data, Action<bool, string?>? onNetComplete)
    {
        string pushToken = SDKConfigSetting.Instance?.pushToken ?? "";
        Log.Info("ServerNet->AddNotification uses the push token");
        if (pushToken.Length == 0)
        {
            onNetComplete?.Invoke(false, "push token is empty!");
            return;
        }
        if (string.IsNullOrEmpty(uniqueId))
        {
            onNetComplete?.Invoke(false, "uniqueId is empty!");
            return;
        }
        var req = new PushNotificationRequestBean
        {
            appid = Settings.GetString(PushAppIdSetting, ""),
            body = body,
            title = title,
            delay = delay,
            token = pushToken,
            id = NotificationId(uniqueId),
            data = data,
        };
        HttpProcess.Post<PushNotificationRequestBean, MsgAckRoot>(API_PUSH_ADD, req, r => onNetComplete?.Invoke(r.code == 0, r.msg), false, false, Timeout);
    }

    /// <summary>Cancels a scheduled push notification: GET "/fb/cancel".</summary>
    public void RemoveNotification(string uniqueId, Action<bool, string?>? onNetComplete)
    {
        if ((SDKConfigSetting.Instance?.pushToken ?? "").Length == 0)
        {
            onNetComplete?.Invoke(false, "push token is empty!");
            return;
        }
        if (string.IsNullOrEmpty(uniqueId))
        {
            onNetComplete?.Invoke(false, "uniqueId is empty!");
            return;
        }
        var req = new PushNotificationCancelRequestBean { taskId = NotificationId(uniqueId) };
        HttpProcess.Get<PushNotificationCancelRequestBean, MsgAckRoot>(API_PUSH_CANCEL, req, r => onNetComplete?.Invoke(r.code == 0, r.msg), false, Timeout);
    }

    private static string NotificationId(string uniqueId) => GameUtils.MD5String(uniqueId + PhoneInfoWrapper.idfa + PhoneInfoWrapper.idfv
        + PhoneInfoWrapper.batid + PhoneInfoWrapper.androidId + PhoneInfoWrapper.gaid);

    // ---- helpers ----

    /// <summary>The game request: the game code, the ads held ready, the version and channel, the extras.</summary>
    public ExcitationRewardReq CreateGameRequestBean(string gameCode, Exts? exts) => new()
    {
        game = gameCode,
        cached = new AdInfo(),
        props = GetPropInfo(),
        exts = exts,
    };

    /// <summary>Application version name and code and the attribution channel.</summary>
    public PropInfo GetPropInfo() => new()
    {
        productversionname = PhoneInfoWrapper.VersionName,
        productversioncode = PhoneInfoWrapper.VersionCode,
        qudao = PhoneInfoWrapper.attributionChannel.channel,
    };

    /// <summary>Reads a reward box's counters from the JSON text of its extension object, by the first occurrence of each name.</summary>
    public BoxGameInfo StringToObject(string s)
    {
        var info = new BoxGameInfo();
        string t = s.Replace("\"", "").Replace("{", "").Replace("}", "");
        int colon = t.IndexOf(':');
        info.game = colon >= 0 ? t[..colon] : t;
        info.envelope = ReadInt(t, nameof(BoxGameInfo.envelope)) ?? info.envelope;
        info.dailyEnvelope = ReadInt(t, nameof(BoxGameInfo.dailyEnvelope)) ?? info.dailyEnvelope;
        info.dailyEnvelopeMax = ReadInt(t, nameof(BoxGameInfo.dailyEnvelopeMax)) ?? info.dailyEnvelopeMax;
        return info;

        static int? ReadInt(string t, string name)
        {
            int at = t.IndexOf(name, StringComparison.Ordinal);
            if (at < 0) return null;
            int colon = t.IndexOf(':', at);
            if (colon < 0) return null;
            int end = t.IndexOf(',', colon + 1);
            string text = (end < 0 ? t[(colon + 1)..] : t[(colon + 1)..end]).Trim();
            // A counter that is not a number is left at its default rather than failing the whole reply.
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
        }
    }

    /// <summary>Groups withdraw options by amount: each amount once, with every payment way offered for it in server order.</summary>
    public List<WithdrawLimitInfo>? SortPayment(WithdrawLimitInfo[]? entries)
    {
        if (entries is null) return null;
        var result = new List<WithdrawLimitInfo>();
        // Amounts as the server sent them: grouping compares these, not the converted ones.
        var sent = new List<double>();
        var local = Localization();
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            int same = sent.IndexOf(entry.total);
            if (same >= 0)
            {
                result[same].paymentTypes!.Add(entry.zhifufangshi ?? "");
                continue;
            }
            sent.Add(entry.total);
            if (local is not null)
            {
                entry.total = Mira.Cents.Times(entry.total, local.exchangeRate);
                entry.symbol = local.symbol;
            }
            // The currency symbol is "$" when the reply gives none.
            if (string.IsNullOrEmpty(entry.symbol)) entry.symbol = "$";
            entry.paymentTypes = new List<string> { entry.zhifufangshi ?? "" };
            result.Add(entry);
        }
        return result;
    }

    private static CurrencyLocalization? Localization()
    {
        var config = BLCurrencyConfig.Instance;
        if (config is null || !config.enableLocalization || config.currencyLocalizations.Count == 0) return null;
        return config.GetCurrencyLocalization();
    }

    // A cash amount (asset type 8) in the player's local currency when localisation is on.
    private static void ConvertCash(Balances b)
    {
        if (b.zichanleixing != 8 || Localization() is not { } local) return;
        if (!float.TryParse(b.total, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount)) return;
        b.total = Mira.Cents.Times(Mira.Cents.Round(amount), local.exchangeRate).ToString(CultureInfo.InvariantCulture);
    }

    private static bool IsCurrencyName(string? name) => name is not null && Enum.GetNames<eCurrency>().Contains(name);

    // Server-given text in a path is one segment: it cannot add segments or a query.
    private static string Segment(string? text) => Uri.EscapeDataString(text ?? "");
}
