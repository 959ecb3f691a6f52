using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The game side's road into the SDK and the reward engine: login, displayed balances (the wallet less the game's
/// display offsets), payments into the wallet, videos and interstitials, SDK features by entrance, tracking, and
/// the SDK notifications relayed onto <see cref="Events"/>.
/// </summary>
public static class SDKAdapter
{
    public const string CoinCurrency = "GOLD";
    public const string CashCurrency = "USD";
    private const int CoinType = 0;
    private const int CashType = 8;

    // SDK views that do not count as an open reward view: the loading overlay, toasts, the floating triggers and
    // the rating prompt; the prize-piece bubble counts as closed too.
    private static readonly HashSet<string> s_ignoredViews = new() { "GameLoadingUI", "GameToastView", "BubbleGameView", "FloatGameView", "CommentView" };
    private const string FragmentBubbleView = "BLFragmentBubbleView";

    /// <summary>What the last successful login handed over; absent until then.</summary>
    public static LoginBackData? loginBackData;

    private static bool signedIn;

    static SDKAdapter() => Engine.EngineReset += () =>
    {
        loginBackData = null;
        signedIn = false;
    };

    /// <summary>True once a login has succeeded.</summary>
    public static bool SignedIn => signedIn;

    /// <summary>The wallet's coins less the coins held back for display.</summary>
    public static double GetCoin() => ServerMgr.GetBalance(CoinType, 0).amount - GameArchive.FakerCoin;

    /// <summary>The wallet's cash (display currency) less the held-back dollars at today's rate.</summary>
    public static double GetCash() => ServerMgr.GetBalance(CashType, 0).amount - GameArchive.FakerCash * ExchangeRate;

    public static string GetCoinUnit() => StaticCategory.NumberToUnit(GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    public static string GetCashUnit() => StaticCategory.NumberToUnit(GetCash().ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    /// <summary>Holds back <paramref name="amount"/> of display cash from the shown balance (negative gives it back).</summary>
    public static void AddFakerCash(double amount)
    {
        // Kept in dollars, so a later change of the country rate keeps the offset's worth.
        GameArchive.FakerCash += (float)amount / ExchangeRate;
        Events.OnBalanceModified(0, 0);
    }

    /// <summary>Holds back <paramref name="amount"/> coins from the shown balance (negative gives them back).</summary>
    public static void AddFakerCoin(double amount)
    {
        GameArchive.FakerCoin += (float)amount;
        Events.OnBalanceModified(0, 0);
    }

    /// <summary>The value unchanged.</summary>
    public static float GetSafeValue(string eCurrencyType, float value) => value;

    /// <summary>
    /// Pays <paramref name="value"/> (display form for cash; negative takes it back) into the wallet: coins for
    /// "GOLD", cash for any other currency. <paramref name="act"/> hears whether the engine took it.
    /// </summary>
    public static void Increase(string eCurrencyType, float value, Action<bool>? act = null, bool showLoading = false)
    {
        int type = eCurrencyType == CoinCurrency ? CoinType : CashType;
        ServerMgr.Increase(type, 0, value, reply => act?.Invoke(reply.success));
    }

    /// <summary>An analytics event; a null map sends it without parameters.</summary>
    public static void Track(string eventName, Dictionary<string, string>? eventMap = null)
        => AttributionEventTracker.Track(eventName, eventMap is null ? Array.Empty<object?>() : new object?[] { eventMap });

    /// <summary>An analytics event with alternating keys and values.</summary>
    public static void Track(string eventName, object[] args) => AttributionEventTracker.Track(eventName, args);

    /// <summary>A key event of the analytics pipeline (uploaded in the key-event batch).</summary>
    public static void TrackAsKey(string eventName, Dictionary<string, string>? eventMap = null)
        => AttributionEventTracker.TrackAsKeyEvent(eventName, eventMap is null ? Array.Empty<object?>() : new object?[] { eventMap });

    /// <summary>An event sent straight to the attribution service.</summary>
    public static void TrackToAttribution(string eventName, Dictionary<string, string>? eventMap)
        => AttributionAdapter.Track(eventName, eventMap);

    /// <summary>Opens the SDK feature of an entrance; the features come with the facade, so for now every entrance answers as one that is off.</summary>
    public static void Show(BLEntrance.EntranceType entranceType, OnStatusChanged? onStatusChanged)
        => onStatusChanged?.Invoke(ViewStatus.showFailed);

    /// <summary>
    /// A rewarded video of <paramref name="adScene"/>: <paramref name="reward"/> runs when it is earned,
    /// <paramref name="failed"/> (null) when none could be shown. <paramref name="succeed"/> is never called.
    /// </summary>
    public static void ShowVideo(string adScene, Action? succeed, Action<string?>? failed, Action? reward)
        => Ad.ShowVideo(adScene, reward, () => failed?.Invoke(null));

    /// <summary>The SDK's settle record made from a reward-engine settle reply.</summary>
    public static BLGameSettleData ConverToSettleData(SettleResponseBean settleResponse) => new()
    {
        doubled = settleResponse.moduleInfo?.multiple ?? 0,
        rewards = ToAwards(settleResponse.rewardInfos?.Select(r => (r.type, r.amount))),
        balances = ToAwards(settleResponse.balanceInfos?.Select(b => (b.type, b.amount))),
    };

    private static List<BLGameAward> ToAwards(IEnumerable<(int type, double amount)>? lines)
        => lines?.Select(l => new BLGameAward { total = l.amount, zichanleixing = l.type, currency = l.type == CashType ? CashCurrency : CoinCurrency }).ToList()
            ?? new List<BLGameAward>();

    private static float ExchangeRate => ServerMgr.GetCountryExchange().exchangeRate;

    /// <summary>Relays the SDK's open-view registry: true when every open SDK view is one that does not block.</summary>
    internal static void OnViewUpdate(object?[] args)
    {
        if (args.Length == 0 || args[0] is not System.Collections.IDictionary views) return;
        bool isEmpty = true;
        foreach (var key in views.Keys)
        {
            if (key is not string name || s_ignoredViews.Contains(name)) continue;
            isEmpty = isEmpty && name == FragmentBubbleView;
        }
        Events.OnRewardViewUpdate(isEmpty);
    }

    /// <summary>Counts an ad (or the page shown in its place) that has started to show.</summary>
    internal static void OnAdShow(bool show)
    {
        if (!show) return;
        SDKArchive.AdCount += 1;
        GameArchive.AdCount += 1;
        GameArchive.DailyAdCount += 1;
        var withdraw = WithDrawService.Instance;
        withdraw?.CumulativeBetTasksNum(BetTaskType.Ad);
        withdraw?.CumulativeWithDrawTasksNum(WithDrawTaskType.Ad, 1);
    }
}
