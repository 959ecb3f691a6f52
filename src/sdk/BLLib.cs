/*
 * Routes a game's SDK calls to the ad adapter, the server client, the attribution service and the
 * window controllers, and turns server replies into the records the callbacks expect. A caller
 * takes BLLib.Instance, which is the one lazily built BLImp; an engine reset drops it and the next
 * read builds another. FetchGame, SettleGame and CustomSettleGame pass the reply's adv through
 * ConvertAdv, so their callbacks can hear success together with a null record when the reply
 * carried no adv. SettleGame also writes the returned balances into LoginUserInfo before it
 * answers. BL is a separate static route that forwards to BLNetLib and does not touch BLImp.
 */
using System.Globalization;
using Newtonsoft.Json;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;
using Tapfall.Platform.Share;

/// <summary>
/// The service interface behind the facade: ads, the game calls in the facade's records, sharing and invitation
/// links, and the cash-out windows. Game callbacks hear (success, reply code as text, message, record).
/// </summary>
public abstract class BLLib
{
    protected BLLib() { }

    /// <summary>
    /// Looked up anew on each read, so callers should not store the result: a stored reference
    /// would outlive an engine reset and differ from what later reads return.
    /// </summary>
    public static BLLib Instance => BLImp.DefaultInstance;

    public abstract void ShowToastView(string content, float duration);
    public abstract void Share(string? title, string? content, string? imagePath, Action<bool, string>? completeDelgate);
    public abstract void ShowWithdrawView(int type);
    public abstract void ShowSmallWithdrawView(int type, Action<bool, string?>? completedDelegate, float amount);
    public abstract void ShowFragmentView(ViewDelegare? viewDelegare);
    public abstract void SetAutoOpenState(bool state);
    public abstract bool IsOrganic();
    public abstract void FetchSmallWithdrawHistory(int type, BLFetchMicroTXHistoryComplete? complete);
    public abstract void AttributionSendEvent(string eventName, Dictionary<string, string>? eventMap);
    public abstract void AttributionFetchDefautInviteLink(Action<string?>? completeDelegate);
    public abstract void AttributionGenerateInviteLink(Dictionary<string, string>? extendInfo, Action<string?>? completeDelegate);
    public abstract void ShowInviteView(ViewDelegare? viewDelegare);
    public abstract void ReportInviteTask(string taskId);
    public abstract void FetchGameConfig(string bizCodes, Action<bool, List<BLRemoteConfig>?>? completeAction);
    public abstract void FetchGame(string gameCode, BLFetchGameComplete? fetchGameComplete);
    public abstract void SettleGame(string gameCode, BLSettleGameComplete? settleGameComplete, Dictionary<string, string>? extendDict, bool notification);
    public abstract void DoubleGame(string gameCode, BLSettleGameComplete? settleGameComplete);
    public abstract void CustomSettleGame(string gameCode, BLCustomSettleGameComplete? settleGameComplete);
    public abstract void ShowVideo(string scendId, Action? succeed, Action<string>? failed, Action? reward);
    public abstract bool IsVideoAvailable();
    public abstract void ShowInterstitial(string adSceneId, Action? succeed, Action<string?>? failed);
    public abstract bool IsInterstitialAvailable();
}

public class BLImp : BLLib
{
    /// <summary>
    /// Null until the first read of DefaultInstance and again after an engine reset; read and
    /// written only while holding lockObj.
    /// </summary>
    private static BLImp? _instance;
    private static readonly object lockObj = new();

    /// <summary>
    /// Used by ConvertAdv to read the action text: a JSON null leaves the member at its initial
    /// value instead of overwriting it.
    /// </summary>
    private readonly JsonSerializerSettings jsonSetting;

    /// <summary>
    /// A static constructor runs once per process, so exactly one reset handler is attached however
    /// many instances are built over time.
    /// </summary>
    static BLImp() => Engine.EngineReset += () => { lock (lockObj) _instance = null; };

    protected BLImp() => jsonSetting = new JsonSerializerSettings { NullValueHandling = NullValueHandling.Ignore };

    public static BLImp DefaultInstance
    {
        get
        {
            // The null check and the creation share one lock, so two threads arriving together get
            // the same object, and a reset cannot fall between the two steps.
            lock (lockObj) return _instance ??= new BLImp();
        }
    }

    /// <summary>Hears the cash-out window's request and answers the caller (true, null) or (false, message).</summary>
    public class WithdrawDelegateImp : WithdrawRequestView.RequestDelegate
    {
        public Action<bool, string?>? completedDelegate;

        public WithdrawDelegateImp(Action<bool, string?>? completedDelegate) => this.completedDelegate = completedDelegate;

        /// <summary>
        /// The start of a request is not passed on; the caller hears only the outcome, through the
        /// two methods below.
        /// </summary>
        public void OnBegin() { }

        public void OnSuccess() => completedDelegate?.Invoke(true, null);

        public void OnFailed(string error) => completedDelegate?.Invoke(false, error);
    }

    public override void ShowToastView(string content, float duration) => GameToastView.Show(content, duration, 2);

    /// <summary>The share sheet; the desktop's puts the text on the clipboard and answers at once.</summary>
    public override void Share(string? title, string? content, string? imagePath, Action<bool, string>? completeDelgate)
    {
        // The iPhone call receives empty strings for missing texts, while the sheet below receives
        // the nulls as they are. The return keeps a phone from opening both.
        if (Device.IsIPhone)
        {
            IOSPhoneInfo.Share(title ?? "", content ?? "", imagePath ?? "", (ok, type) => completeDelgate?.Invoke(ok, type));
            return;
        }
        ShareSheet.Share(title, content, imagePath, (ok, target) => completeDelgate?.Invoke(ok, target));
    }

    /// <summary>
    /// No request delegate is passed, so the outcome of this window does not come back to the
    /// caller; ShowSmallWithdrawView is the variant that reports it.
    /// </summary>
    public override void ShowWithdrawView(int type) => BLWithdrawController.Show(type, 1.0f, null, null);

    public override void ShowSmallWithdrawView(int type, Action<bool, string?>? completedDelegate, float amount) =>
        BLWithdrawController.Show(type, amount, new WithdrawDelegateImp(completedDelegate), null);

    public override void ShowFragmentView(ViewDelegare? viewDelegare) => Global.GetController<BLFragmentController>().Show(viewDelegare);

    public override void SetAutoOpenState(bool state) => Global.GetController<BLFragmentBubbleController>().SetAutoOpenState(state);

    public override bool IsOrganic()
    {
        // The match is exact and case-sensitive: "Organic" and "unknown" count, while "organic",
        // "Unknown" or a null channel give false.
        var channel = PhoneInfoWrapper.attributionChannel.channel;
        return channel == "Organic" || channel == "unknown";
    }

    public override void FetchSmallWithdrawHistory(int type, BLFetchMicroTXHistoryComplete? complete)
    {
        // zichanleixing is fixed at 8, the same value SettleGame tests before it converts an
        // amount; the caller chooses only tixianleixing.
        ServerNet.getInstance().WithdrawRecord(new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = type }, r =>
        {
            if (r.code != 0)
            {
                complete?.Invoke(false, 0, null);
                return;
            }
            // Null entries are dropped, and a reply without data or list leaves this null. The
            // callback below then still hears success, so it must accept (true, 0, null) as well
            // as a filled list.
            var list = r.data?.list?.Where(i => i is not null).Select(i => new BLTXRecordData
            {
                id = i.id,
                zichanleixing = i.zichanleixing,
                zhifufangshi = i.zhifufangshi,
                total = i.total,
                status = i.status,
                tixianshijian = i.tixianshijian,
            }).ToList();
            complete?.Invoke(true, r.data?.total ?? 0, list);
        }, false);
    }

    public override void AttributionSendEvent(string eventName, Dictionary<string, string>? eventMap) => AttributionSdk.Current.SendEvent(eventName, eventMap);

    public override void AttributionFetchDefautInviteLink(Action<string?>? completeDelegate) => InviteLink(null, completeDelegate);

    public override void AttributionGenerateInviteLink(Dictionary<string, string>? extendInfo, Action<string?>? completeDelegate) => InviteLink(extendInfo, completeDelegate);

    /// <summary>
    /// Shared by both invite-link calls. It ends in one of three ways, each answering through
    /// completeDelegate: null without login data, the server's own page without a link id,
    /// otherwise the link from the attribution adapter. The login check comes first because both
    /// kinds of link need the user's yaoqinma.
    /// </summary>
    private static void InviteLink(Dictionary<string, string>? extendInfo, Action<string?>? completeDelegate)
    {
        var user = SDKLogin.WPXData;
        if (user is null)
        {
            Log.Info("请先登录");
            completeDelegate?.Invoke(null);
            return;
        }
        var linkId = SDKConfigSetting.Instance?.inviteLinkId;
        if (string.IsNullOrEmpty(linkId))
        {
            // Without a link template of the attribution service the game server's own invitation page is the link.
            completeDelegate?.Invoke(ServerInviteLink(SDKConfigSetting.Instance?.serverUrl, user.yaoqinma));
            return;
        }
        // Only this route uses extendInfo; a link built by ServerInviteLink carries the code
        // alone.
        AttributionAdapter.GenerateInviteLink(linkId, user.yaoqinma, extendInfo, link => completeDelegate?.Invoke(link));
    }

    /// <summary>The server's invitation page for a code ("/invite/" and the code), or null without an http(s) server or a code.</summary>
    internal static string? ServerInviteLink(string? serverUrl, string? inviteCode)
    {
        // Trailing slashes are cut and one is put back because a relative address replaces
        // whatever follows the base's last slash: with a server path of "/api" the result is
        // "/api/invite/AB", but without the added slash it would be "/invite/AB". A null serverUrl
        // becomes "/", which either fails to parse or parses as a file path, and the scheme test
        // rejects the latter.
        if (string.IsNullOrEmpty(inviteCode) || !Uri.TryCreate(serverUrl?.TrimEnd('/') + "/", UriKind.Absolute, out var server)
            || server.Scheme is not ("https" or "http")) return null;
        // Escaping keeps the code inside one path segment: "A/B" becomes "A%2FB" rather than two
        // segments.
        return new Uri(server, "invite/" + Uri.EscapeDataString(inviteCode)).AbsoluteUri;
    }

    public override void ShowInviteView(ViewDelegare? viewDelegare) => Global.GetController<GameInviteController>().Show(viewDelegare);

    public override void ReportInviteTask(string taskId) => ServerNet.getInstance().StatInviteTask(taskId);

    public override void FetchGameConfig(string bizCodes, Action<bool, List<BLRemoteConfig>?>? completeAction)
    {
        ServerNet.getInstance().FetchGameConfig(bizCodes, (ok, list) =>
        {
            // The list is null on failure and also when a successful reply brings none, while ok
            // is passed on unchanged; callers must check both arguments.
            var configs = ok && list is not null ? list.Select(c => new BLRemoteConfig { config = c.config, id = c.id }).ToList() : null;
            completeAction?.Invoke(ok, configs);
        });
    }

    public override void FetchGame(string gameCode, BLFetchGameComplete? fetchGameComplete)
    {
        ServerNet.getInstance().BeginGame(gameCode, r =>
        {
            // The adv is converted only for code 0. A successful reply without an adv gives a null
            // record, so success alone does not promise data.
            var data = r.code == 0 ? ConvertAdv<BLGameFetchData>(r.data?.adv) : null;
            fetchGameComplete?.Invoke(r.code == 0, Code(r.code), r.msg, data);
        }, false);
    }

    /// <summary>
    /// Posts to the endgame address itself and then handles the reply in a fixed order: amounts to
    /// local currency, balances to LoginUserInfo, optional notice, conversion to the facade record,
    /// callback. CustomSettleGame instead goes through ServerNet.EndGame and leaves the accounts to
    /// that call.
    /// </summary>
    public override void SettleGame(string gameCode, BLSettleGameComplete? settleGameComplete, Dictionary<string, string>? extendDict, bool notification)
    {
        // The dictionary goes through JSON, so its keys are matched to the member names of Exts; a
        // null dictionary sends no extension record.
        var exts = extendDict is null ? null : BLNetImp.Copy<Exts>(extendDict);
        var req = ServerNet.getInstance().CreateGameRequestBean(gameCode, exts);
        Tapfall.Server.HttpProcess.Post<ExcitationRewardReq, ExcitationRewardRes>(ServerNet.endgame, req, r =>
        {
            var adv = r.data?.adv;
            // This changes adv in place and must stay ahead of the conversion below, which reads
            // the same object; moved later, the caller would get the unconverted amounts. The
            // balances are not converted.
            if (BLCurrencyConfig.Instance is { enableLocalization: true } currency && adv is not null)
            {
                // Without a localization entry the rate is 1, so the amounts are only rounded and
                // rewritten as text.
                float rate = currency.GetCurrencyLocalization()?.exchangeRate ?? 1f;
                // Only the first reward is shown in the local currency, as the settle dialog reads it.
                if (adv.rewards is { Count: > 0 } rewards && rewards[0] is { zichanleixing: 8 } first) first.total = Localized(first.total, rate);
                if (adv.pre_award is { zichanleixing: 8 } pre) pre.total = Localized(pre.total, rate);
            }
            BLGameSettleData? data = null;
            // The balances are required here: a reply with code 0 but no balances is reported as
            // success with null data, and its rewards are not delivered.
            if (r.code == 0 && adv?.balances is { } balances)
            {
                // Enum.TryParse alone would also accept numeric text such as "3" or a
                // comma-separated list of names. The check against the declared names lets through
                // only an exact, case-sensitive name; other currencies are skipped and their
                // accounts stay as they were.
                foreach (var b in balances)
                    if (b is not null && Enum.GetNames<eCurrency>().Contains(b.currency) && Enum.TryParse<eCurrency>(b.currency, out var cur)) LoginUserInfo.SetAccount(cur, b.total);
                // Raised once, after the loop, so listeners see all the new balances together and
                // not a half-updated set.
                if (notification) LoginUserInfo.NoticeAccountChange(eCurrency.NONE);
                data = ConvertAdv<BLGameSettleData>(adv);
                // Replaces whatever rewards the JSON conversion produced. Each total goes from
                // text to number through SafeParse, so unreadable text counts as 0, and a missing
                // list becomes an empty one, unlike in CustomSettleGame, where it stays null.
                if (data is not null)
                    data.rewards = adv.rewards?.Where(w => w is not null).Select(w => new BLGameAward
                    {
                        currency = w.currency,
                        zichanleixing = w.zichanleixing,
                        id = w.id,
                        total = ObjectCategory.SafeParse(w.total),
                    }).ToList() ?? new List<BLGameAward>();
            }
            settleGameComplete?.Invoke(r.code == 0, Code(r.code), r.msg, data);
        }, needReconnect: false, showloading: false, 10);
    }

    private static string Localized(string? total, float rate)
    {
        // The result of TryParse is ignored because a failed parse leaves v at 0. Thousands
        // separators are not allowed by this number style, so "1,234.5" also ends as 0.
        float.TryParse(total, NumberStyles.Float, CultureInfo.InvariantCulture, out var v);
        // Rounds to cents before applying the rate. Writing in the invariant format matters to
        // SettleGame's later SafeParse: the text has no comma, so it is read back correctly on a
        // device whose decimal sign is a comma.
        return Mira.Cents.Times(Mira.Cents.Round(v), rate).ToString(CultureInfo.InvariantCulture);
    }

    public override void DoubleGame(string gameCode, BLSettleGameComplete? settleGameComplete)
    {
        ServerNet.getInstance().DoubleReward(gameCode, r =>
        {
            BLGameSettleData? data = null;
            // Only the rewards are filled; the other members keep their initial values. With code
            // 0 the record exists even when the reply has no data, but its rewards are then null.
            // No account is updated here.
            if (r.code == 0) data = new BLGameSettleData { rewards = ObjectCategory.Convert<List<BLGameAward>>(r.data?.rewards) };
            settleGameComplete?.Invoke(r.code == 0, Code(r.code), r.msg, data);
        }, false);
    }

    public override void CustomSettleGame(string gameCode, BLCustomSettleGameComplete? settleGameComplete)
    {
        ServerNet.getInstance().EndGame(gameCode, r =>
        {
            if (r.code != 0)
            {
                settleGameComplete?.Invoke(false, Code(r.code), r.msg, null);
                return;
            }
            var adv = r.data?.adv;
            // A reply without data or adv makes this null, which skips the whole block below and
            // still reports success.
            var data = ConvertAdv<BLCustomSettleData>(adv);
            if (data is not null)
            {
                // Totals are parsed in the invariant format whatever the text looks like, so "1,5"
                // becomes 0 here, whereas SafeParse would read it as 1.5 on a device with a
                // decimal comma.
                data.rewards = adv?.rewards?.Where(w => w is not null).Select(w => new BLGameAward
                {
                    currency = w.currency,
                    zichanleixing = w.zichanleixing,
                    id = w.id,
                    total = double.TryParse(w.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0,
                }).ToList();
                // Each extension member is read as a settle record of its own, and its inteval and
                // type are copied up. The last readable member wins: types 1 and then 2 leave 2,
                // and a last member without a type puts the default back.
                if (data.extensions is { } ext)
                    foreach (var member in ext.Properties())
                    {
                        // A member may hold its record as JSON text or as a nested object; the
                        // text is used as it is and the object is written out first, so both forms
                        // give the same inner record.
                        var inner = SDKMiniJson.Deserialize<BLCustomSettleData>(member.Value.Type == Newtonsoft.Json.Linq.JTokenType.String ? (string?)member.Value : member.Value.ToString(Formatting.None));
                        if (inner is null) continue;
                        data.inteval = inner.inteval;
                        data.type = inner.type;
                    }
            }
            // Other codes have already returned above, so the code text can only be "0" at this
            // point.
            settleGameComplete?.Invoke(true, "0", r.msg, data);
        }, showloading: false, notification: true);
    }

    public override void ShowVideo(string scendId, Action? succeed, Action<string>? failed, Action? reward) =>
        AdAdapter.ShowVideo(new BIDataSource("", scendId, "", "", ""), succeed, failed, reward, showToast: true);

    public override bool IsVideoAvailable() => false;

    public override void ShowInterstitial(string adSceneId, Action? succeed, Action<string?>? failed) =>
        AdAdapter.ShowInterstitial(new BIDataSource("", "", "", adSceneId, ""), succeed, failed);

    public override bool IsInterstitialAvailable() => false;

    /// <summary>The server's adv in a facade record, with the interstitial rule of its action text.</summary>
    private T? ConvertAdv<T>(Adv? adv) where T : BLGameFetchData
    {
        if (adv is null) return null;
        var data = ObjectCategory.Convert<T>(adv);
        if (data is null) return null;
        // The action is itself JSON text inside the extension record, so the general conversion
        // cannot fill insForClose and a second parse is needed.
        var action = adv.extensions_json?.action;
        if (!string.IsNullOrEmpty(action))
        {
            // Malformed action text costs only insForClose: the warning is logged and the rest of
            // the record still reaches the caller.
            try { data.insForClose = JsonConvert.DeserializeObject<BLGameCloseInterstitial>(action, jsonSetting); }
            catch (JsonException e) { Log.Warning("JSON解析异常:" + e.Message); }
        }
        return data;
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Thin forwards to the network library; nothing in the game calls them.</summary>
public static class BL
{
    /// <summary>
    /// Instance is read on each call, so these forwards keep working after an engine reset. Where
    /// the library takes a loading flag, false is passed.
    /// </summary>
    public static class GameNet
    {
        public static void Fetch(string gameCode, Action<bool, BLGameFetchResponse?>? complete) => BLNetLib.Instance.Fetch(gameCode, complete, false);
        public static void Settle(object req, Action<bool, BLGameFetchResponse?>? complete) => BLNetLib.Instance.Settle(req, complete, false);
        public static void Double(string gameCode, Action<bool, BLGameDoubleResponse?>? complete) => BLNetLib.Instance.Double(gameCode, complete, false);
        public static void StatAd(object data, Action<bool>? complete) => BLNetLib.Instance.StatAd(data, complete);
        public static void FetchGameConfig(string bizCode, Action<bool, List<BLGameConfig>?>? complete) => BLNetLib.Instance.FetchGameConfig(bizCode, complete);
        public static void Request<T>(object data, string api, Action<T>? completeAction, string method, int timeout) where T : MsgAckRoot, new() =>
            BLNetLib.Instance.GameRequest(data, api, completeAction, method, timeout);
    }

    public static class StrategyNet
    {
        public static void Fetch(string? bizCodes, Action<bool, BLStrategyResponse?>? complete) => BLNetLib.Instance.StrategyFetch(bizCodes, complete);
    }

    public static class WpxNet
    {
        /// <summary>
        /// On success the lists arrive in the order coin, cash, micro, invite, newest, and any of
        /// them may be null; on failure all five are.
        /// </summary>
        public static void FetchWithdrawList(
            Action<bool, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?>? complete) =>
            BLNetLib.Instance.FetchWithdrawList(complete, false);
        public static void RequestWithdraw(int assetsType, string? paymentType, string? account, float total, Action<bool>? complete) =>
            BLNetLib.Instance.RequestWithdraw(assetsType, paymentType, account, total, complete, false);
        public static void FetchWithdrawHistroy(int assetsType, int withdrawType, Action<bool, BLWithdrawRecord?>? complete) =>
            BLNetLib.Instance.FetchWithdrawHistroy(assetsType, withdrawType, complete, false);
        public static void RequestMicroWithdraw(int withdrawType, string? paymentType, string? account, float total, Action<bool>? complete) =>
            BLNetLib.Instance.RequestMicroWithdraw(withdrawType, paymentType, account, total, complete, false);
        /// <summary>
        /// The data keeps its own static type T1 here, while GameNet.Request hands it on as object.
        /// </summary>
        public static void Request<T1, T2>(T1 data, string api, Action<T2>? completeAction, string method, int timeout) where T2 : MsgAckRoot, new() =>
            BLNetLib.Instance.WpxRequest(data, api, completeAction, false, method, timeout);
    }
}
