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
    // The recruit page is icons drifting over the game, which goes on under them as under the bubble.
    private const string RecruitView = "BLRecruitView";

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
    public static double GetCoin() => Cents.Sub(ServerMgr.GetBalance(CoinType, 0).amount, Cents.Round(GameArchive.FakerCoin));

    /// <summary>The wallet's cash (display currency) less the held-back dollars at today's rate.</summary>
    public static double GetCash() => Cents.Sub(ServerMgr.GetBalance(CashType, 0).amount, Cents.Times(GameArchive.FakerCash, ExchangeRate));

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
        // The float's own cents (0.71f is 0.71): widened to a double it would carry single-precision residue.
        ServerMgr.Increase(type, 0, Cents.Round(value), reply => act?.Invoke(reply.success));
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
        => BLSDK.EventTrack.AttributionTack(eventName, eventMap);

    /// <summary>
    /// Starts the SDK and the login; <paramref name="completed"/> hears whether login succeeded, once it has answered.
    /// A successful login is kept for the run: times, the frozen entrance table, the ad manager.
    /// </summary>
    public static void Init(Action<bool>? completed)
    {
        AddEventListener();
        BLSDK.Brightloop.Init(data =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SDKAdapter.loginBackData :{0}", data.code));
            if (data.code == 0)
            {
                loginBackData = data;
                TimeUtil.SetServerTime(data.serverTime ?? "");
                TimeUtil.SetRegisterTime(data.registerTime ?? "");
                // The server's date is the day from now on; its active-day count can only move the day index on.
                GameDay.TakeServerIndex(data.active_days);
                _ = BLEntrance.Available;
                signedIn = true;
                Ad.Init();
            }
            completed?.Invoke(data.code == 0);
        });
        Events.onAdShow += s_onAdShow;
    }

    private static readonly Action<bool> s_onAdShow = OnAdShow;

    private static void AddEventListener()
    {
        // The game hears balance changes through the balance event, not through the SDK's account callback.
        BLSDK.Brightloop.SetAccountChangeBack(s_ignoreAccount);
        BLSDK.Prop.RegisterAward((propId, amount) => Events.OnPropModified(propId, amount));
        GameEventManager.AddEvent(eventType.ViewUpdate, OnViewUpdate, false);
    }

    private static readonly Action<double, double> s_ignoreAccount = (_, _) => { };

    /// <summary>
    /// Opens the SDK feature of an entrance with the callback wrapped as its view callback; an entrance that is off
    /// answers showFailed. Entrances without a feature here do nothing.
    /// </summary>
    public static void Show(BLEntrance.EntranceType entranceType, OnStatusChanged? onStatusChanged)
    {
        if (!BLEntrance.Available[entranceType])
        {
            onStatusChanged?.Invoke(ViewStatus.showFailed);
            return;
        }
        var cb = new RewardViewDelegate(onStatusChanged);
        switch (entranceType)
        {
            case BLEntrance.EntranceType.Turntable: BLSDK.Turntable.Show(cb); break;
            case BLEntrance.EntranceType.Scratcher: BLSDK.Scratch.Show(cb); break;
            case BLEntrance.EntranceType.Slot: BLSDK.Slot.Show(cb); break;
            case BLEntrance.EntranceType.SignIn: BLSDK.SignIn.Show(cb); break;
            case BLEntrance.EntranceType.Multiple: BLSDK.Multiple.Show(cb); break;
            case BLEntrance.EntranceType.Fragment: BLSDK.Fragment.Show(cb); break;
            case BLEntrance.EntranceType.Consume: BLSDK.Raffle.Show(cb); break;
            case BLEntrance.EntranceType.Invite: BLSDK.InviteTask.Show(cb); break;
        }
    }

    /// <summary>An interstitial of <paramref name="adScene"/>: succeed once it has been closed, failed (null) when it could not show.</summary>
    public static void ShowInterstitial(string adScene, Action? succeed, Action<string?>? failed)
        => BLSDK.Ads.ShowInterstitial(adScene, succeed, failed);

    /// <summary>The server settle of a game with a discount in its extensions.</summary>
    public static void DiscountSettle(string gameCode, BLSettleGameComplete? settleGameComplete, float discount)
        => BLSDK.GameNet.Settle(gameCode, settleGameComplete,
            // Seven significant digits, as the server has always been sent them: 1/3 is "0.3333333", 2/7 "0.2857143".
            new Dictionary<string, string> { ["discount"] = discount.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) }, false);

    /// <summary>The rate-the-app prompt.</summary>
    public static void CheckOpenAppReview() => Global.GetController<CommentController>().OpenComment();

    /// <summary>Closes the floating prize-piece bubble without scheduling the next.</summary>
    public static void CloseFragmentBubble() => Global.GetController<BLFragmentBubbleController>().CloseWindow(false);

    /// <summary>Schedules the next floating prize-piece bubble.</summary>
    public static void ContinueFragmentBubble() => Global.GetController<BLFragmentBubbleController>().Continue();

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
    internal static void OnViewUpdate(object[] args)
    {
        if (args.Length == 0 || args[0] is not System.Collections.IDictionary views) return;
        bool isEmpty = true;
        foreach (var key in views.Keys)
        {
            if (key is not string name || s_ignoredViews.Contains(name)) continue;
            isEmpty = isEmpty && name is FragmentBubbleView or RecruitView;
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
    }

    /// <summary>Counts a rewarded video that paid out towards the fast cash-out's ad tasks; a shown ad alone does not.</summary>
    internal static void OnRewardedPayout()
    {
        var withdraw = WithDrawService.Instance;
        withdraw?.CumulativeBetTasksNum(BetTaskType.Ad);
        withdraw?.CumulativeWithDrawTasksNum(WithDrawTaskType.Ad, 1);
    }
}
