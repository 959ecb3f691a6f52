using System.Globalization;
using Mira;
using Newtonsoft.Json;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

// The fast cash-out's services that run without a view: the daily order maker, the task and bonus counters and the
// displayed balances. Everything lives on the device: the orders are one JSON text in player preferences.

/// <summary>What raises the fast cash-out bonus step.</summary>
public enum BetTaskType
{
    Level = 0,
    Star = 1,
    Ad = 2,
}

/// <summary>What a cash order's task counts (another order than <see cref="BetTaskType"/>).</summary>
public enum WithDrawTaskType
{
    Ad = 0,
    Level = 1,
    Star = 2,
}

/// <summary>The payout channel of the fast cash-out, fixed by the first account entry.</summary>
public enum CashWithDrawType
{
    PAYPAL = 0,
    CASHAPP = 1,
    VENMO = 2,
    DANA = 3,
    LIVIN = 4,
    OVO = 5,
    GOPAY = 6,
    NUBANK = 7,
    CAIXA = 8,
    PIX = 9,
    PAYPAYJP = 10,
    LINEPAY = 11,
    GCASH = 12,
}

/// <summary>The kinds of fast cash-out panel; cash is the only one.</summary>
public enum WithDrawType
{
    Cash = 0,
}

/// <summary>One fast cash-out order; field names and their order are the stored JSON.</summary>
public class CashInfo
{
    public const int Countdown = 0, CashOut = 1, Task = 2, Queue = 3, QueueCompleted = 4;

    public string? originTime;
    public double amount;
    public int adNum;
    public int adNumMax;
    public int state;
    public int id;
    public int people;
    public float bet;
    public int index;
    public bool queueFixed;

    /// <summary>The value shown: the amount with the bonus fixed when the order was made.</summary>
    [JsonIgnore] public double Shown => amount * (1 + bet);
}

/// <summary>The stored list of fast cash-out orders.</summary>
public class CashNewWithDrawInfo
{
    public List<CashInfo> CashInfos = new();
}

/// <summary>The fast cash-out's player-preference keys and the derived values every view shares.</summary>
public static class FastCash
{
    public const string ListKey = "cash_new_list";
    public const string IdKey = "cash_new_id";
    public const string TarTimeKey = "new_cash_tar_time";
    public const string BetIndexKey = "cash_bet_index";
    public const string QueueOriginKey = "cash_queue_origin_time_{0}";
    public const string FirstKey = "cash_new_first";
    public const string EmailKey = "cash_new_email";
    public const string TypeIndexKey = "cash_new_type_index";
    public const string CompletedQueueKey = "completed_queue";
    public const string TipHandKey = "withdraw_tip_hand";

    public static int BetIndex
    {
        get => PlayerPrefs.GetInt(BetIndexKey, 0);
        set => PlayerPrefs.SetInt(BetIndexKey, value);
    }

    public static int TypeIndex => PlayerPrefs.GetInt(TypeIndexKey, -1);

    public static string QueueKey(int id) => string.Format(CultureInfo.InvariantCulture, QueueOriginKey, id);

    /// <summary>The stored orders, or none when nothing (or nothing readable) is stored.</summary>
    public static CashNewWithDrawInfo? Load()
    {
        var text = PlayerPrefs.GetString(ListKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var info = JsonConvert.DeserializeObject<CashNewWithDrawInfo>(text);
            if (info is not null) info.CashInfos ??= new List<CashInfo>();
            return info;
        }
        catch (JsonException e)
        {
            // An unreadable list counts as absent; the next save writes a sound one.
            Log.Warning("fast cash-out: the stored order list cannot be read: " + e.Message);
            return null;
        }
    }

    public static void Save(CashNewWithDrawInfo info) => PlayerPrefs.SetString(ListKey, JsonConvert.SerializeObject(info));

    /// <summary>Changes the stored order of the id, if there is one, and saves; true when it was found.</summary>
    public static bool Update(int id, Action<CashInfo> change)
    {
        var info = Load();
        var order = info?.CashInfos.FirstOrDefault(c => c.id == id);
        if (info is null || order is null) return false;
        change(order);
        Save(info);
        return true;
    }

    /// <summary>The bonus share of the steps completed so far; 0 before the first or without readable steps.</summary>
    public static float CurrentBonus()
    {
        int k = BetIndex;
        var steps = ConfigService.WithdrawConfig?.cashRate;
        if (k < 1 || steps is null || steps.Length == 0) return 0;
        return steps[Math.Min(k, steps.Length) - 1]?.multiplier ?? 0;
    }

    public static double Balance => ServerMgr.GetBalance(8, 0).amount;

    /// <summary>The sum of the orders waiting to be redeemed (state 1).</summary>
    public static double Redeemable(CashNewWithDrawInfo? info) =>
        info?.CashInfos.Where(c => c.state == CashInfo.CashOut).Sum(c => c.amount) ?? 0;

    /// <summary>The cash balance not yet tied up in an order.</summary>
    public static double Pending() => Balance - Redeemable(Load());

    /// <summary>The pending amount as a screen shows it: an order redeemed after the balance fell is never shown as a debt.</summary>
    public static double PendingShown() => Math.Max(0, Pending());

    public static double ExchangeRate => ServerMgr.GetCountryExchange().exchangeRate;

    /// <summary>The bracket whose amount (in display units) covers <paramref name="amount"/>, else the last; none without brackets.</summary>
    public static WithDrawInfo? BracketOf(double amount)
    {
        var brackets = ConfigService.WithdrawConfig?.withdrawInfos;
        if (brackets is null || brackets.Length == 0) return null;
        double rate = ExchangeRate;
        return brackets.FirstOrDefault(b => b is not null && amount <= b.amount * rate) ?? brackets[^1];
    }

    /// <summary>
    /// The queue length an order of the amount starts with: a draw from the bracket's "low,high" range, high
    /// excluded. A single number is taken as it stands; an unreadable range gives 0.
    /// </summary>
    public static int QueuePeople(double amount)
    {
        var parts = (BracketOf(amount)?.people ?? "").Split(',');
        if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int low))
        {
            Log.Warning("fast cash-out: the queue people range cannot be read");
            return 0;
        }
        if (parts.Length < 2 || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int high)) return low;
        return GameRandom.Range(low, high);
    }

    /// <summary>
    /// A finished task puts the order into the queue from now, whichever view finds it finished; the move is
    /// reported once, when the stored order moves.
    /// </summary>
    public static void EnterQueue(CashInfo order)
    {
        PlayerPrefs.SetInt(QueueKey(order.id), Now);
        order.state = CashInfo.Queue;
        if (Update(order.id, o => o.state = CashInfo.Queue)) BLSDK.EventTrack.Track("newpaypal_waiting", null);
    }

    public static int TaskSize(double amount) => BracketOf(amount)?.conditionNum ?? 0;

    /// <summary>The game's lifetime counter of a bonus-step type.</summary>
    public static int BetCounter(int betTaskType) => (BetTaskType)betTaskType switch
    {
        BetTaskType.Ad => GameArchive.AdCount,
        BetTaskType.Star => GameArchive.StarCount,
        _ => GameArchive.LevelForWithdraw,
    };

    public static int Now => (int)TimeUtil.GetRealTimeStamp();

    /// <summary>The shown value rounded to cents, as the analytics events carry it.</summary>
    public static string Result(CashInfo order) =>
        Math.Round(order.Shown, 2).ToString(CultureInfo.InvariantCulture);
}

/// <summary>Makes the day's order from the cash that is not tied up yet, once the first wait is over.</summary>
public class CountDownService : Singleton<CountDownService>
{
    private double _subTime;

    public override void Init() { }

    public void Initialized() { }

    // The check needs a frame only when the next order falls due.
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        CashCountDown();
        if (PlayerPrefs.GetInt(FastCash.TarTimeKey, 0) != 0) Engine.Current.RequestFrame(Math.Clamp(_subTime, 0.05, 60));
    }

    public void CashCountDown()
    {
        int tar = PlayerPrefs.GetInt(FastCash.TarTimeKey, 0);
        if (tar == 0 || ConfigService.WithdrawConfig is not { } config) return;
        double now = TimeUtil.GetRealTimeStamp();
        // Before the clock is synchronised there is no "now" to compare with.
        if (now <= 0) return;
        _subTime = tar - now;
        if (_subTime > 0) return;

        var info = FastCash.Load();
        double a = FastCash.Balance - FastCash.Redeemable(info);
        float m = FastCash.CurrentBonus();
        int index = 0;
        var brackets = config.withdrawInfos ?? Array.Empty<WithDrawInfo>();
        if (info is not null && info.CashInfos.Count > 0)
        {
            double rate = FastCash.ExchangeRate;
            int found = Array.FindIndex(brackets, b => b is not null && a * (1 + m) <= b.amount * rate);
            index = Math.Max(0, found);
        }
        if (a > 0)
        {
            int id = PlayerPrefs.GetInt(FastCash.IdKey, 0) + 1;
            var order = new CashInfo
            {
                adNum = 0,
                state = CashInfo.CashOut,
                id = id,
                amount = a,
                people = FastCash.QueuePeople(a),
                adNumMax = FastCash.TaskSize(a),
                bet = m,
                index = index,
            };
            PlayerPrefs.SetInt(FastCash.IdKey, id);
            info ??= new CashNewWithDrawInfo();
            info.CashInfos.Add(order);
            FastCash.Save(info);
            EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
            EventCenter<EventNormal, int>.Notification(EventNormal.RefreshWithDraw, this, 0);
        }
        PlayerPrefs.SetInt(FastCash.TarTimeKey, (int)now + ConstDefine.DaySecond);
        _subTime = ConstDefine.DaySecond;
    }

    /// <summary>Seconds to the next order, as last seen by the frame check.</summary>
    public double GetSubTime() => _subTime;

    public string GetCashNewWithDrawCountDown() => GetTimeStr(_subTime);

    /// <summary>Hours (not wrapped at a day), minutes and seconds; "00:00:00" when nothing is left.</summary>
    public static string GetTimeStr(double seconds)
    {
        if (seconds <= 0) return "00:00:00";
        long s = (long)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 3600, s % 3600 / 60, s % 60);
    }
}

/// <summary>The fast cash-out task service: order tasks and the bonus steps.</summary>
public class WithDrawService : Singleton<WithDrawService>
{
    /// <summary>Completes at most one bonus step when the type's lifetime counter has reached it.</summary>
    public virtual void CumulativeBetTasksNum(BetTaskType tarType)
    {
        if (ConfigService.WithdrawConfig is not { } config || (int)tarType != config.betTaskType) return;
        var steps = config.cashRate;
        int k = FastCash.BetIndex;
        // Every step complete (or none configured): nothing left to raise.
        if (steps is null || k >= steps.Length || steps[k] is null) return;
        int c = FastCash.BetCounter(config.betTaskType);
        if (c < steps[k].needEliminateCount)
        {
            EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
            return;
        }
        FastCash.BetIndex = k + 1;
        CurrencyService.Instance?.RefreshUsd();
        BLSDK.EventTrack.TrackEvent("newpaypal_upgrade", new Dictionary<string, string> { ["level"] = (k + 1).ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>Adds task progress to every order whose task is running (state 2).</summary>
    public virtual void CumulativeWithDrawTasksNum(WithDrawTaskType tarType, int count)
    {
        if (ConfigService.WithdrawConfig is not { } config || (int)tarType != config.withDrawTaskType) return;
        var info = FastCash.Load();
        if (info is null) return;
        foreach (var order in info.CashInfos.Where(c => c.state == CashInfo.Task))
        {
            order.adNum += count;
            BLSDK.EventTrack.TrackEvent("newpaypal_tasking", new Dictionary<string, string> { ["result"] = FastCash.Result(order) });
        }
        FastCash.Save(info);
        EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
    }
}

/// <summary>The balances the fast cash-out shows: coins, and cash with the bonus on top.</summary>
public class CurrencyService : Singleton<CurrencyService>
{
    private double _coins;
    private double _usd;

    public double Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            EventCenter<EventRefreshUI, double>.Notification(EventRefreshUI.Coin, this, value);
        }
    }

    public double Usd
    {
        get => _usd;
        set
        {
            _usd = value;
            EventCenter<EventRefreshUI, double>.Notification(EventRefreshUI.Usd, this, value);
        }
    }

    public void InitInitialization()
    {
        RefreshCoin();
        RefreshUsd();
    }

    public void RefreshCoin() => Coins = ServerMgr.GetBalance(0, 0).amount;

    public void RefreshUsd()
    {
        double balance = FastCash.Balance;
        if (FastCash.BetIndex > 0 && ConfigService.UserInfo?.reward == true)
        {
            float m = FastCash.CurrentBonus();
            var info = FastCash.Load();
            Usd = info is null
                ? balance * (1 + m)
                : (balance - FastCash.Redeemable(info)) * (1 + m) + info.CashInfos.Where(c => c.state == CashInfo.CashOut).Sum(c => c.Shown);
        }
        else Usd = balance;
        EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
    }

    public void RefreshCurrency(int type)
    {
        switch (type)
        {
            case 8: RefreshUsd(); break;
            case 0: RefreshCoin(); break;
            case -1: RefreshCoin(); RefreshUsd(); break;
        }
    }

    /// <summary>Credits the reward; the action runs once the engine has answered, whatever the outcome.</summary>
    public void IncreaseCurrency(RewardInfo reward, Action? action) =>
        ServerMgr.Increase(reward.type, reward.id, reward.amount, _ => action?.Invoke());

    protected override void OnDestroy()
    {
        EventCenter<EventRefreshUI, double>.RemoveListener(this);
        EventCenter<EventRefreshUI, int>.RemoveListener(this);
    }
}
