/*
 * Carries the SDK's withdraw, game, statistics and strategy requests to the server and reshapes
 * the replies. Callers use BLNetLib.Instance, a single BLNetImp that is built on first use and
 * dropped by an engine reset. Its methods pass the work to ServerNet, or to SDKLogin for
 * strategies, and map the reply either member by member or through Copy, which goes by way of
 * JSON. Most callbacks get a flag that is true for reply code 0, followed by the data.
 * ObjectCategory holds the conversions and amount parsing that BLImp also relies on, and
 * PlayerFabsManager keeps a stored counter.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The network half of the SDK's service layer: each operation calls the server API client or the login object
/// and hands its caller the reply in the facade's records, once. A missing callback drops the reply.
/// </summary>
public abstract class BLNetLib
{
    public static BLNetLib Instance => BLNetImp.Default;

    public abstract void FetchWithdrawList(
        Action<bool, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?>? act,
        bool showLoading);

    public abstract void RequestWithdraw(int assetsType, string? paymentType, string? account, float total, Action<bool>? act, bool showLoading);

    public abstract void FetchWithdrawHistroy(int assetsType, int withdrawType, Action<bool, BLWithdrawRecord?>? act, bool showLoading);

    public abstract void RequestMicroWithdraw(int withdrawType, string? paymentType, string? account, float total, Action<bool>? act, bool showLoading);

    public abstract void WpxRequest<T, R>(T data, string api, Action<R>? completeAction, bool showloading, string method, int timeout) where R : MsgAckRoot, new();

    public abstract void Fetch(string gameCode, Action<bool, BLGameFetchResponse?>? act, bool showLoading);

    public abstract void Settle(object req, Action<bool, BLGameFetchResponse?>? act, bool showLoading);

    public abstract void Double(string gameCode, Action<bool, BLGameDoubleResponse?>? act, bool showLoading);

    public abstract void StatAd(object data, Action<bool>? act);

    public abstract void FetchGameConfig(string bizCode, Action<bool, List<BLGameConfig>?>? act);

    public abstract void GameRequest<T, R>(T data, string api, Action<R>? completeAction, string method, int timeout) where R : MsgAckRoot, new();

    public abstract void StrategyFetch(string? bizCodes, Action<bool, BLStrategyResponse?>? act);
}

public class BLNetImp : BLNetLib
{
    /// <summary>
    /// Guarded by obj, including when the reset handler clears it; null means the next read of
    /// Default builds a new object.
    /// </summary>
    private static BLNetImp? Ins;
    private static readonly object obj = new();

    static BLNetImp() => Engine.EngineReset += () => { lock (obj) Ins = null; };

    public static BLNetImp Default
    {
        get
        {
            // Checking and creating under one lock keeps two threads from each building their own
            // instance.
            lock (obj) return Ins ??= new BLNetImp();
        }
    }

    /// <summary>
    /// A property rather than a stored field, so each request asks for the current ServerNet
    /// instead of holding on to one from before an engine reset.
    /// </summary>
    private static ServerNet Net => ServerNet.getInstance();

    public override void FetchWithdrawList(
        Action<bool, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?, List<BLWithdrawLimitInfo>?>? act,
        bool showLoading)
    {
        Net.FetchAllWithdrawLimit((ok, coin, cash, micro, invite, newest) =>
        {
            // A failure nulls all the lists. On success each group is copied separately, so one
            // missing group is null while the others are still delivered.
            if (!ok) act?.Invoke(false, null, null, null, null, null);
            else act?.Invoke(true, CopyLimitInfo(coin), CopyLimitInfo(cash), CopyLimitInfo(micro), CopyLimitInfo(invite), CopyLimitInfo(newest));
        }, showLoading);
    }

    /// <summary>One facade entry per server entry, in order; an absent group stays absent.</summary>
    public static List<BLWithdrawLimitInfo>? CopyLimitInfo(List<WithdrawLimitInfo>? entries)
    {
        if (entries is null) return null;
        var list = new List<BLWithdrawLimitInfo>(entries.Count);
        foreach (var e in entries)
        {
            // Null entries are left out, so the result can be shorter than the server's list;
            // positions in the two should not be matched by index.
            if (e is null) continue;
            // Most members are assigned directly. The total is narrowed to float, which holds
            // about seven significant digits, so 16777217 would arrive as 16777216. The extensions
            // are turned into JSON text, which the caller has to parse.
            list.Add(new BLWithdrawLimitInfo
            {
                cost = e.cost,
                costType = e.costType,
                paymentMethod = e.zhifufangshi,
                paymentTypes = e.paymentTypes,
                total = (float)e.total,
                times = e.times,
                few_flag = e.few_flag,
                extensions = e.extensions is null ? null : SDKMiniJson.Serialize(e.extensions),
            });
        }
        return list;
    }

    // The loading flag is not passed on: the apply call never shows the overlay.
    public override void RequestWithdraw(int assetsType, string? paymentType, string? account, float total, Action<bool>? act, bool showLoading) =>
        Net.WithdrawApply(new WithdrawApplyRequest { zichanleixing = assetsType, zhifufangshi = paymentType, shoukuanzhanghao = account, total = total },
            r => act?.Invoke(r.code == 0));

    public override void FetchWithdrawHistroy(int assetsType, int withdrawType, Action<bool, BLWithdrawRecord?>? act, bool showLoading)
    {
        Net.WithdrawRecord(new GetWithddrawRecordRes { zichanleixing = assetsType, tixianleixing = withdrawType }, r =>
        {
            if (r.code != 0)
            {
                act?.Invoke(false, null);
                return;
            }
            // With code 0 the record is never null, because ToRecord builds an empty one when the
            // reply has no data; only a failure gives the caller null.
            act?.Invoke(true, ToRecord(r.data));
        }, showLoading);
    }

    /// <summary>The withdraw history in the facade's shape; without data, an empty record. The record's total stays 0.</summary>
    public static BLWithdrawRecord ToRecord(WithdrawRecordData? data)
    {
        var record = new BLWithdrawRecord();
        if (data is null) return record;
        // A reply without the entry list or the balances keeps that list absent instead of failing.
        record.recordList = data.list?.Where(i => i is not null).Select(i => new BLRecordDataItem
        {
            id = i.id,
            status = i.status,
            withdrawDate = i.tixianshijian,
            total = i.total,
            paymentType = i.zhifufangshi,
            assetsType = i.zichanleixing,
        }).ToList();
        // Built separately from the entry list, so a reply with only one of the two still delivers
        // that one. Null accounts are dropped.
        record.accountList = data.zhanghuyue?.Where(a => a is not null).Select(a => new BLUserAccount
        {
            currency = a.currency,
            total = a.total,
            assetsType = a.zichanleixing,
        }).ToList();
        return record;
    }

    public override void RequestMicroWithdraw(int withdrawType, string? paymentType, string? account, float total, Action<bool>? act, bool showLoading) =>
        Net.WithdrawFixedApply(new sendDataWithdrawApply { tixianleixing = withdrawType, zhifufangshi = paymentType, shoukuanzhanghao = account, total = total },
            r => act?.Invoke(r.code == 0));

    public override void WpxRequest<T, R>(T data, string api, Action<R>? completeAction, bool showloading, string method, int timeout) =>
        Net.WpxRequest(data, api, completeAction, showloading, method, timeout);

    /// <summary>
    /// Shares GameReply with Settle, so beginning and ending a game report success, failure and the
    /// adv in the same way.
    /// </summary>
    public override void Fetch(string gameCode, Action<bool, BLGameFetchResponse?>? act, bool showLoading) =>
        Net.BeginGame(gameCode, r => GameReply(r, act), showLoading);

    public override void Settle(object req, Action<bool, BLGameFetchResponse?>? act, bool showLoading) =>
        Net.EndGame(req, r => GameReply(r, act), showLoading);

    private static void GameReply(ExcitationRewardRes r, Action<bool, BLGameFetchResponse?>? act)
    {
        // Code 0 without data counts as a failure here, so a callback that hears true can rely on
        // a response object, though its adv may still be null.
        if (r.code != 0 || r.data is null)
        {
            act?.Invoke(false, null);
            return;
        }
        var adv = r.data.adv;
        var response = new BLGameFetchResponse { vid = r.data.vid };
        // A reply without its adv record still succeeds, with the adv absent.
        if (adv is not null)
        {
            // Plain members are assigned, nested records are rebuilt through Copy because the
            // facade has its own types for them, and both extension members are handed over as
            // JSON text. A nested record missing from the reply stays null.
            response.adv = new BLAdv
            {
                ads = Copy<BLAdConfigInfo>(adv.ads),
                balances = Copy<List<BLUserAccount>>(adv.balances),
                begin_countdown = adv.begin_countdown,
                play_countdown = adv.play_countdown,
                doubled = adv.doubled,
                level = adv.level,
                total = adv.total,
                ttl = adv.ttl,
                extensions = adv.extensions is null ? null : SDKMiniJson.Serialize(adv.extensions),
                extensions_json = adv.extensions_json is null ? null : SDKMiniJson.Serialize(adv.extensions_json),
                pre_award = Copy<BLUserAccount>(adv.pre_award),
            };
        }
        act?.Invoke(true, response);
    }

    public override void Double(string gameCode, Action<bool, BLGameDoubleResponse?>? act, bool showLoading)
    {
        Net.DoubleReward(gameCode, r =>
        {
            // Success needs both code 0 and data, and only the data part of the reply is copied,
            // unlike StrategyFetch, which copies the whole reply.
            if (r.code == 0 && r.data is not null) act?.Invoke(true, Copy<BLGameDoubleResponse>(r.data));
            else act?.Invoke(false, null);
        }, showLoading);
    }

    public override void StatAd(object data, Action<bool>? act) => Net.SendStatistics(data, code => act?.Invoke(code == 0));

    /// <summary>
    /// The flag is passed on as received and a null list stays null, so (true, null) is possible
    /// and callers must check the list too.
    /// </summary>
    public override void FetchGameConfig(string bizCode, Action<bool, List<BLGameConfig>?>? act) =>
        Net.FetchGameConfig(bizCode, (ok, list) => act?.Invoke(ok, Copy<List<BLGameConfig>>(list)));

    /// <summary>
    /// Takes the same path as WpxRequest with the loading flag fixed at false, so a change there
    /// affects game requests as well.
    /// </summary>
    public override void GameRequest<T, R>(T data, string api, Action<R>? completeAction, string method, int timeout) =>
        WpxRequest(data, api, completeAction, false, method, timeout);

    public override void StrategyFetch(string? bizCodes, Action<bool, BLStrategyResponse?>? act)
    {
        SDKLogin.getInstance().FetchAb(bizCodes, r =>
        {
            // The login call's reply is itself tested for null here, before its code is read; a
            // null reply, a non-zero code and missing data all reach the caller as (false, null).
            if (r is null || r.code != 0 || r.data is null)
            {
                act?.Invoke(false, null);
                return;
            }
            WQDebug.Log(SDKMiniJson.Serialize(r.data));
            // The whole reply is copied, not just r.data, so BLStrategyResponse must have the
            // shape of the complete reply.
            act?.Invoke(true, Copy<BLStrategyResponse>(r));
        });
    }

    /// <summary>A record copied by JSON into another shape, member by name; nothing for nothing.</summary>
    public static T? Copy<T>(object? source) where T : class => source is null ? null : SDKMiniJson.Deserialize<T>(SDKMiniJson.Serialize(source));
}

/// <summary>Conversions and number parsing of the facade.</summary>
public static class ObjectCategory
{
    /// <summary>
    /// Builds a new settings object on each read, so nothing is shared between calls or threads.
    /// </summary>
    private static JsonSerializerSettings jsonSetting => new() { NullValueHandling = NullValueHandling.Ignore };

    /// <summary>obj written as JSON without its null members and read back as a T.</summary>
    public static T? Convert<T>(object? obj)
    {
        // For a value type T the default is its zero value rather than null, so a caller cannot
        // tell it from a real zero.
        if (obj is null) return default;
        // Leaving out the null members means the target keeps its own initial values for them, for
        // example a list created by its constructor.
        return SDKMiniJson.Deserialize<T>(JsonConvert.SerializeObject(obj, jsonSetting));
    }

    /// <summary>A text with "," reads in the device's number format, any other in the invariant one; 0 when it is no number.</summary>
    public static float SafeParse(string? amount)
    {
        if (string.IsNullOrEmpty(amount)) return 0;
        // "12.5" reads as 12.5 everywhere. "12,5" is 12.5 only where the decimal sign is a comma;
        // elsewhere the parse fails and gives 0, as it does for "1,234.5", since this number style
        // allows no thousands separators.
        var culture = amount.Contains(',') ? CultureInfo.CurrentCulture : CultureInfo.InvariantCulture;
        return float.TryParse(amount, NumberStyles.Float, culture, out var v) ? v : 0;
    }

    /// <summary>An amount in US dollars shown in the current local currency.</summary>
    public static string Localization(string? amount)
    {
        // A null or unreadable amount leaves v at 0. The comma handling of SafeParse does not
        // apply here: the text must be in the invariant format.
        float.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var v);
        // Falls back to 1 when the currency configuration or its localization is missing.
        // BLImp.Localized does the same rounding and multiplication with a given rate, so the two
        // should change together or amounts on screen will disagree.
        float rate = BLCurrencyConfig.Instance?.GetCurrencyLocalization()?.exchangeRate ?? 1f;
        return Mira.Cents.Times(Mira.Cents.Round(v), rate).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The stored count of ad rewards.</summary>
public static class PlayerFabsManager
{
    private static int s_count;

    static PlayerFabsManager() => Engine.EngineReset += () => s_count = 0;

    public static int ADrewardCount
    {
        // Read from the stored preferences each time, so the count outlasts an engine reset; 0
        // when nothing has been stored yet.
        get => PlayerPrefs.GetInt("ADreward", 0);
        set
        {
            s_count = value;
            PlayerPrefs.SetInt("ADreward", value);
        }
    }
}

/// <summary>The level gifts a module's extensions name by game code.</summary>
public class GameLevel : List<BLLevelGift> { }
