using System.Globalization;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The orders of the game cash-out screen's cards, kept on the device one preference a value, and the banners
/// about them after each level: the level still to reach ("pass"), the queue starting ("withdraw") and the
/// places gained in the queue ("waiting").
/// </summary>
public static class WithdrawTaskMgr
{
    public const string BeginTimeKey = "WITHDRAW_BEGIN_TIME";
    public const string LevelKey = "WITHDRAW_LEVEL";
    public const string RedeemTypeKey = "WITHDRAW_REDEEM_TYPE";
    public const string QueueTimeKey = "WITHDRAW_QUEUE_TIME";
    public const string FakerPeopleKey = "WITHDRAW_FAKER_PEOPLE";

    /// <summary>An order waits this long for its level target, then it lapses.</summary>
    public const int OrderSeconds = 604_800;

    public const int CashType = 8;
    public const int CoinType = 0;

    public static WithdrawNotifyInfo? notifyInfo;

    static WithdrawTaskMgr() => Engine.EngineReset += () => notifyInfo = null;

    // ---- the order record of a card ----

    /// <summary>
    /// A key of a card's order: the name, the card's US-dollar amount in general form ("10", "0.5"), the type. The
    /// amount is the configured one, so the keys stay the same whatever the exchange rate is today.
    /// </summary>
    public static string Key(string name, KT.WithdrawInfo info) =>
        name + (info.usdAmount ?? GetRealAmount(info.amount)).ToString(CultureInfo.InvariantCulture) + info.type.ToString(CultureInfo.InvariantCulture);

    public static double Now => TimeUtil.GetRealTimeStamp();

    /// <summary>The server time the order was placed (0: no order).</summary>
    public static double BeginTime(KT.WithdrawInfo info) => ReadStamp(Key(BeginTimeKey, info));

    public static int BeginLevel(KT.WithdrawInfo info) => PlayerPrefs.GetInt(Key(LevelKey, info), 0);

    /// <summary>The <see cref="BLRedeemType"/> of the order's payout channel (-1: none).</summary>
    public static int RedeemType(KT.WithdrawInfo info) => PlayerPrefs.GetInt(Key(RedeemTypeKey, info), -1);

    public static double QueueBeginTime(KT.WithdrawInfo info) => ReadStamp(Key(QueueTimeKey, info));

    public static void SetQueueBeginTime(KT.WithdrawInfo info) => WriteStamp(Key(QueueTimeKey, info), Now);

    public static int GetFakerPeople(KT.WithdrawInfo info) => PlayerPrefs.GetInt(Key(FakerPeopleKey, info), 0);

    /// <summary>Adds the places a level end gains: the forward share of the players now in front.</summary>
    public static void SetFakerPeople(KT.WithdrawInfo info) =>
        PlayerPrefs.SetInt(Key(FakerPeopleKey, info), GetFakerPeople(info) + PlacesGained(info));

    public static int PlacesGained(KT.WithdrawInfo info) => (int)((notifyInfo?.forward ?? 0) * GetPeople(info));

    public static double GetLeftSeconds(KT.WithdrawInfo info) => BeginTime(info) + OrderSeconds - Now;

    public static double GetQueueSeconds(KT.WithdrawInfo info) => Now - QueueBeginTime(info);

    /// <summary>
    /// The players shown in front: the queue's length at its start, less one place a minute for three days, one
    /// every two minutes up to seven days, one an hour after, less the places gained; never fewer than 5. The
    /// hourly part goes on from the 7,200 places of the first seven days, so the position never moves back.
    /// </summary>
    public static int GetPeople(KT.WithdrawInfo info)
    {
        int t = (int)GetQueueSeconds(info);
        int moved = t <= 259_200 ? t / 60
            : t <= OrderSeconds ? 4_320 + (t - 259_200) / 120
            : 7_200 + (t - OrderSeconds) / 3_600;
        return Math.Max(5, info.people - moved - GetFakerPeople(info));
    }

    /// <summary>The channel of the current language's list that the order was placed with, if it is still offered.</summary>
    public static RedeemInfo? GetRedeemInfo(KT.WithdrawInfo info)
    {
        int type = RedeemType(info);
        return type < 0 ? null : Channels().FirstOrDefault(r => (int)r.redeemType == type);
    }

    public static Sprite? GetRedeemSprite(KT.WithdrawInfo info) => GetRedeemInfo(info)?.redeemTypeSprite;

    public static float GetRealAmount(float amount) => amount / ServerMgr.GetCountryExchange().exchangeRate;

    /// <summary>What a coin card costs: a dollar is a million coins.</summary>
    public static double CoinsNeeded(KT.WithdrawInfo info) => GetRealAmount(info.amount) * 1_000_000.0;

    /// <summary>The current language's payout channels; empty without a currency configuration.</summary>
    public static List<RedeemInfo> Channels()
    {
        var config = BLCurrencyConfig.Instance;
        if (config is null || config.currencyLocalizations.Count == 0) return new List<RedeemInfo>();
        return config.GetCurrencyLocalization().redeemInfos;
    }

    /// <summary>The cash cards of the configuration, in its order.</summary>
    public static List<KT.WithdrawInfo> CashCards() => SDKMgr.withdrawInfos?.GetValueOrDefault(CashType) ?? new List<KT.WithdrawInfo>();

    /// <summary>Places an order: it starts its seven days now and the amount leaves the shown balance.</summary>
    public static void Place(KT.WithdrawInfo info, BLRedeemType channel) => Ledger.Commit(() =>
    {
        // The order and the amount it holds back are one commit: a stop in between never shows the amount twice.
        WriteStamp(Key(BeginTimeKey, info), Now);
        PlayerPrefs.SetInt(Key(RedeemTypeKey, info), (int)channel);
        PlayerPrefs.SetInt(Key(LevelKey, info), GameArchive.Level);
        AddOffset(info, 1);
    });

    /// <summary>
    /// Ends an order that lapsed or whose channel is gone: the whole record goes (queue clock and places gained
    /// too, so a later order starts its own queue) and the amount comes back to the shown balance.
    /// </summary>
    public static void Clear(KT.WithdrawInfo info) => Ledger.Commit(() =>
    {
        WriteStamp(Key(BeginTimeKey, info), 0);
        WriteStamp(Key(QueueTimeKey, info), 0);
        PlayerPrefs.SetInt(Key(FakerPeopleKey, info), 0);
        PlayerPrefs.SetInt(Key(RedeemTypeKey, info), -1);
        AddOffset(info, -1);
    });

    /// <summary>Starts the queue of an order whose level target is met, and says so, whichever view sees it first.</summary>
    public static void StartQueue(KT.WithdrawInfo info)
    {
        SetQueueBeginTime(info);
        SDKAdapter.Track("paypal_waiting", Level(("result", Amount(info))));
    }

    private static void AddOffset(KT.WithdrawInfo info, int sign)
    {
        if (info.type == CashType) SDKAdapter.AddFakerCash(sign * (double)info.amount);
        else SDKAdapter.AddFakerCoin(sign * CoinsNeeded(info));
    }

    /// <summary>The card's amount as the analytics events carry it.</summary>
    public static string Amount(KT.WithdrawInfo info) => info.amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>An analytics map with the player's level (counted from 1) and the given pairs.</summary>
    public static Dictionary<string, string> Level(params (string key, string value)[] more)
    {
        var map = new Dictionary<string, string> { ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture) };
        foreach (var (k, v) in more) map[k] = v;
        return map;
    }

    private static double ReadStamp(string key)
    {
        var text = PlayerPrefs.GetString(key, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning("cash-out: the stored time " + key + " cannot be read; it counts as none");
        return 0;
    }

    private static void WriteStamp(string key, double value) => PlayerPrefs.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    // ---- the banners after a level ----

    /// <summary>Pushes the banners the cash cards' orders call for at this level end.</summary>
    public static void CheckNotification()
    {
        var notify = notifyInfo;
        // Without the pacing there is nothing to pace: no banner rather than a guess.
        if (notify is null) return;
        int level = GameArchive.Level;
        foreach (var info in CashCards())
        {
            if (BeginTime(info) == 0) continue;
            if (level < info.level)
            {
                if (GetLeftSeconds(info) <= 0) continue;
                if (!Due(level - BeginLevel(info) - 1, notify.levelInterval + 1)) continue;
                // The first waiting order speaks for all: no channel, no banner at all this time.
                if (GetRedeemSprite(info) is null) return;
                NotificationView.Show(BLCurrencyConfig.Instance?.logo?.sprite,
                    Format("Complete Level {0} to cash out You' ve completed {1} levels!", info.level, level), "pass", OpenScreen);
                return;
            }
            SetFakerPeople(info);
            var sprite = GetRedeemSprite(info);
            if (QueueBeginTime(info) != 0)
            {
                if (!Due(level - info.level - 1, notify.watingInterval + 1) || sprite is null) continue;
                NotificationView.Show(sprite, Format("You moved up {0} places in the cash-out queue! Keep playing to get paid sooner.", PlacesGained(info)), "waiting", OpenScreen);
                continue;
            }
            if (sprite is null) continue;
            var exchange = ServerMgr.GetCountryExchange();
            NotificationView.Show(sprite, Format("Apply now! You've completed level {0} to cash out {1}!", info.level,
                exchange.symbol + StaticCategory.NumberToUnit(info.amount.ToString(CultureInfo.InvariantCulture), 1)), "withdraw", OpenScreen);
            StartQueue(info);
        }
    }

    // An interval below 0 would divide by zero: such a banner never comes.
    private static bool Due(int a, int b) => b > 0 && a % b == 0;

    private static string Format(string term, params object[] args)
    {
        CashOutTerms.Ensure();
        return string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm(term), args);
    }

    private static void OpenScreen() => KT.WithdrawView.Show(CashType, null);
}
