using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The prize-piece activity on the device: the per-prize counters, the level-end prize drop, the piece amounts, the
/// reward slots of the floating bubble and the lucky spin, their settlements and the icon flight after a claim.
/// </summary>
public static class BLFragmentSettleMgr
{
    public const string Iphone = "IPHONE";
    public const string Lottery = "LOTTERY";
    public const string Gold = "GOLD";
    public const string Usd = "USD";
    public const string BigStarGameCode = "GAME_CODE_BIG_STAR";
    public const string BeginKey = "fragment_begin";

    /// <summary>The activity model of the last successful fetch; null before the first.</summary>
    public static BLFragmentActiveModel? activeMode;

    /// <summary>True once <see cref="Init"/> has run with a reward configuration loaded.</summary>
    public static bool inited;

    static BLFragmentSettleMgr()
    {
        // A new engine is a new run: no activity is held until it is fetched again.
        Engine.EngineReset += () =>
        {
            activeMode = null;
            inited = false;
        };
    }

    /// <summary>Initialises the held model once loading is done, when a fetch came before the reward configuration.</summary>
    public static void CheckInit()
    {
        if (activeMode is not null && !inited) Init(activeMode);
    }

    /// <summary>
    /// Holds the fetched model (each fetch replaces the last, so status, video counts and daily limits follow the
    /// server) and ties the saved counters to it: a new activity starts every piece at 0.
    /// </summary>
    public static void Init(BLFragmentActiveModel model)
    {
        activeMode = model;
        if (SDKMgr.rewardConfig is null) return;
        inited = true;
        var pieces = model.pieces ?? new List<BLFragmentModel>();
        string begin = model.begin ?? "";
        if (PlayerPrefs.GetString(BeginKey, "") != begin)
        {
            PlayerPrefs.SetString(BeginKey, begin);
            PlayerPrefs.Save();
            foreach (var piece in pieces)
            {
                piece.taked = 0;
                SetNumber(piece.title ?? "", 0);
            }
        }
        else
        {
            foreach (var piece in pieces) piece.taked = GetNumber(piece.title ?? "");
        }
        GetBubbleData("", GetAvailableFragments());
        GetWheelData();
    }

    /// <summary>The counter key of a prize: its title trimmed of spaces, lower-cased, then "_count".</summary>
    public static string CounterKey(string? title) => Normal(title) + "_count";

    private static string Normal(string? title) => (title ?? "").Trim(' ').ToLowerInvariant();

    public static int GetNumber(string title) => PlayerPrefs.GetInt(CounterKey(title), 0);

    public static void SetNumber(string title, int amount)
    {
        PlayerPrefs.SetInt(CounterKey(title), amount);
        PlayerPrefs.Save();
    }

    /// <summary>Prize pieces with at least four still missing, in activity order.</summary>
    public static List<BLFragmentModel> GetAvailableFragments()
    {
        var list = new List<BLFragmentModel>();
        if (activeMode?.pieces is not { } pieces) return list;
        foreach (var p in pieces)
            if (IsPiece(p.title) && p.target - GetNumber(p.title ?? "") > 3) list.Add(p);
        return list;
    }

    private static bool IsPiece(string? title) => title is not (Iphone or Lottery or Gold or Usd);

    public static BLFragmentModel? FindFragmentModelByTitle(string title)
    {
        if (activeMode?.pieces is not { } pieces) return null;
        string wanted = Normal(title);
        foreach (var p in pieces)
            if (Normal(p.title) == wanted) return p;
        BLDebug.Log("未能找到碎片：" + title, ColorType.Fragment);
        return null;
    }

    public static BLFragmentModel GetCurrencyModel(int type)
    {
        string title = type == 8 ? Usd : Gold;
        return new BLFragmentModel { type = title, title = title };
    }

    /// <summary>A reward made from a piece record: its title is the reward's id.</summary>
    public static BLFragmentRewardModel RewardOf(BLFragmentModel piece) => new()
    {
        id = piece.title,
        icon = piece.icon,
        type = piece.type,
        title = piece.title,
        free = true,
    };

    // Cash is offered while the balance is more than 20 below the first cash-out amount.
    private static bool CashOffered()
    {
        var first = LoginUserInfo.moneyWithdrawDatas is { Count: > 0 } list ? list[0] : null;
        return first is not null && SDKAdapter.GetCash() < first.total - 20;
    }

    /// <summary>Refills the bubble slots: all of them for an empty title, else the first slot of that title.</summary>
    public static BLFragmentModuleModel? GetBubbleData(string? title, List<BLFragmentModel> available)
    {
        var bubbles = activeMode?.skylarks;
        available.Add(GetCurrencyModel(0));
        if (CashOffered()) available.Add(GetCurrencyModel(8));
        if (bubbles?.pieces is not { } slots) return bubbles;
        if (string.IsNullOrEmpty(title))
        {
            for (int i = 0; i < slots.Count; i++) slots[i] = RewardOf(available[GameRandom.Range(0, available.Count)]);
        }
        else
        {
            int i = slots.FindIndex(s => s.title == title);
            if (i >= 0) slots[i] = RewardOf(available[GameRandom.Range(0, available.Count)]);
        }
        return bubbles;
    }

    /// <summary>The eight spin slots: the first six prizes, then coins and cash.</summary>
    public static void GetWheelData()
    {
        if (activeMode?.spins is not { } spins) return;
        spins.pieces ??= new List<BLFragmentRewardModel>();
        var prizes = activeMode.pieces ?? new List<BLFragmentModel>();
        // A short list from the server is filled up to the eight slots; missing prizes become coins.
        while (spins.pieces.Count < 8) spins.pieces.Add(new BLFragmentRewardModel());
        for (int i = 0; i < 6; i++)
            spins.pieces[i] = i < prizes.Count ? RewardOf(prizes[i]) : Currency(Gold);
        spins.pieces[6] = Currency(Gold);
        spins.pieces[7] = Currency(Usd);

        static BLFragmentRewardModel Currency(string t) => new() { id = t, type = t, title = t, icon = "", free = true };
    }

    /// <summary>What a level-end roll gives.</summary>
    public enum DropKind { None, Phone, Lottery, Pieces }

    /// <summary>
    /// The level-end roll <paramref name="r"/> (0-99) read against the level's rates: the phone prize below its
    /// rate, then the lottery code below its rate, then pieces below the sum of the eligible rates and the weight.
    /// </summary>
    public static DropKind Classify(int r, LevelConfig level, bool phoneEligible, bool lotteryEligible)
    {
        if (phoneEligible && r < level.iphoneRate) return DropKind.Phone;
        if (lotteryEligible && r < level.lotteryRate) return DropKind.Lottery;
        if (r > level.GetAllWeight()) return DropKind.None;
        int s = level.fragmentRate + (phoneEligible ? level.iphoneRate : 0) + (lotteryEligible ? level.lotteryRate : 0);
        return r < s ? DropKind.Pieces : DropKind.None;
    }

    private static int DayIndex => GameDay.Index;

    /// <summary>Whether a phone prize may drop today.</summary>
    public static bool PhoneEligible()
    {
        var limits = SDKMgr.rewardConfig?.iPhoneLimit;
        int day = DayIndex - 1;
        return iPhoneView.Collectable && limits is not null && day >= 0 && day < limits.Length
            && GameArchive.iPhoneCountEachDay < limits[day];
    }

    /// <summary>Whether a lottery code may drop today (at most one per level).</summary>
    public static bool LotteryEligible()
    {
        var config = SDKMgr.lotteryConfig;
        int day = DayIndex - 1;
        return LotteryView.Collectable && config?.rewards is { } rewards && day >= 0 && day < rewards.Count
            && GameArchive.LotteryCountEachDay < config.max && LotteryView.CanAdd();
    }

    /// <summary>The prize of a level end: a phone card, a lottery code, pieces of one prize, or nothing.</summary>
    public static BLFragmentActiveModel? CheckSettleForStarAndPass(string? gameCode)
    {
        if (activeMode is null) return null;
        var level = SDKMgr.rewardConfig?.GetCurrentLevelConfig();
        if (level is null) return null;
        int r = GameRandom.Range(0, 100);
        BLDebug.Log("fragment roll " + r.ToString(CultureInfo.InvariantCulture), ColorType.Fragment);
        bool phone = PhoneEligible();
        bool lottery = !(phone && r < level.iphoneRate) && LotteryEligible();
        switch (Classify(r, level, phone, lottery))
        {
            case DropKind.Phone:
                {
                    bool free = GameRandom.Range(0, 100) < level.iphoneFreeRate;
                    if (free) ClaimPhone();
                    return Prize(Iphone, "Sprites/iphone", free);
                }
            case DropKind.Lottery:
                {
                    bool free = GameRandom.Range(0, 100) < level.lotteryFree;
                    if (free) ClaimLottery();
                    return Prize(Lottery, "Sprites/lottery", free);
                }
            case DropKind.Pieces:
                {
                    bool free = GameRandom.Range(0, 100) < level.fragmentFreeRate;
                    var result = SettleRandom(gameCode, 1, free);
                    if (result?.reward is not null) result.reward.free = free;
                    return result;
                }
            default:
                return null;
        }
    }

    private static BLFragmentActiveModel Prize(string title, string picture, bool free) => new()
    {
        awardAmount = 1,
        reward = new BLFragmentRewardModel { type = title, title = title, sprite = Resources.Load<Sprite>(picture), free = free },
    };

    // A prize and the day's count it uses are one commit: a stop in between neither loses the prize nor gives one more.
    private static void ClaimPhone()
    {
        EventDispatcher.TriggerEvent(KT.Const.Event_Claim_iPhone);
        Ledger.Commit(() =>
        {
            iPhoneView.SettleRandom();
            GameArchive.HasSettleIPhone = true;
            GameArchive.iPhoneCountEachDay += 1;
        });
    }

    private static void ClaimLottery()
    {
        EventDispatcher.TriggerEvent(KT.Const.Event_Claim_Lottery);
        Ledger.Commit(() =>
        {
            GameArchive.LotteryCountEachDay += 1;
            LotteryView.AddCode();
        });
    }

    /// <summary>Pieces of a uniformly drawn available prize; null when none is available.</summary>
    public static BLFragmentActiveModel? SettleRandom(string? gameCode, float discount, bool real, List<FragmentSettleInfo>? settleConfigs = null)
    {
        var available = GetAvailableFragments();
        if (available.Count == 0) return null;
        var piece = available[GameRandom.Range(0, available.Count)];
        return SettleFragmentByTilte(gameCode, piece.title ?? "", discount, 0, real, settleConfigs);
    }

    /// <summary>
    /// Settles one prize: a phone card or a lottery code at once, else pieces of that prize (a given number, or one
    /// draw from the settle list). Credited with <paramref name="real"/>, only computed without. Never more pieces
    /// than the prize still misses.
    /// </summary>
    public static BLFragmentActiveModel? SettleFragmentByTilte(string? gameCode, string title, float discount, int number, bool real, List<FragmentSettleInfo>? settleConfigs)
    {
        if (title == Iphone)
        {
            ClaimPhone();
            return null;
        }
        if (title == Lottery)
        {
            ClaimLottery();
            return null;
        }
        var piece = FindFragmentModelByTitle(title);
        if (piece is null) return null;
        int remaining = piece.target - GetNumber(piece.title ?? "");
        int n = number;
        if (n == 0)
        {
            var table = settleConfigs
                ?? (gameCode is null || gameCode == BigStarGameCode
                    ? SDKMgr.rewardConfig?.fragmentConfig?.bigStarSettleConfig
                    : SDKMgr.rewardConfig?.fragmentConfig?.settleConfig);
            var entry = table?.FirstOrDefault(e => e.remain <= remaining);
            if (entry is null) return null;
            n = (int)Math.Floor(GameRandom.Range(entry.min, entry.max + 1) * discount);
            if (n == 0) return null;
        }
        // A prize is complete at its target: what it still misses is all it can take.
        n = Math.Min(n, remaining);
        if (n <= 0) return null;
        BLDebug.Log("fragment settle " + title + " " + n.ToString(CultureInfo.InvariantCulture), ColorType.Fragment);
        if (real)
        {
            EventDispatcher.TriggerEvent(KT.Const.Event_Claim_Free_Fragment);
            GameArchive.HasSettleFragment = true;
            piece.taked = GetNumber(piece.title ?? "") + n;
            SetNumber(piece.title ?? "", piece.taked);
        }
        var result = new BLFragmentActiveModel { awardAmount = n, reward = RewardOf(piece) };
        GameEventManager.Dispatch(eventType.FragmentUpdate);
        GetBubbleData("", GetAvailableFragments());
        return result;
    }

    /// <summary>Settles what a bubble offers into the held model and hands it over; a null reward is a failure.</summary>
    public static void SettleBubble(string title, Action<BLFragmentActiveModel?> callback)
    {
        var model = activeMode;
        if (model is null)
        {
            callback(null);
            return;
        }
        model.reward = null;
        if (title is Usd or Gold)
        {
            SettleCurrency(model, title, callback);
            return;
        }
        var result = SettleFragmentByTilte("", title, 1, 0, true, null);
        GetBubbleData(title, GetAvailableFragments());
        if (result is not null)
        {
            model.reward = result.reward;
            model.awardAmount = result.awardAmount;
        }
        callback(model);
    }

    /// <summary>Draws a lucky-spin prize among the six prizes still open, else coins or cash, and settles it.</summary>
    public static void SettleSpin(Action<BLFragmentActiveModel?> callback)
    {
        var model = activeMode;
        if (model is null)
        {
            callback(null);
            return;
        }
        model.reward = null;
        var open = GetAvailableFragments().Select(p => p.title).ToHashSet();
        var candidates = (model.spins?.pieces ?? new List<BLFragmentRewardModel>()).Take(6).Where(s => open.Contains(s.title)).ToList();
        if (candidates.Count > 0)
        {
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            var result = SettleFragmentByTilte("", pick.title ?? "", 1, 0, true, null);
            if (result is not null)
            {
                model.reward = result.reward;
                model.awardAmount = result.awardAmount;
            }
            callback(model);
            return;
        }
        string currency = GameRandom.Range(0, 10) <= 4 && CashOffered() ? Usd : Gold;
        SettleCurrency(model, currency, callback);
    }

    // Coins or cash through the reward engine's common module; a refused settle leaves the reward null.
    private static void SettleCurrency(BLFragmentActiveModel model, string title, Action<BLFragmentActiveModel?> callback)
    {
        int type = title == Usd ? 8 : 0;
        ServerMgr.Settle("common", answer =>
        {
            if (answer is { success: true })
            {
                var data = SDKAdapter.ConverToSettleData(answer);
                model.awardAmount = data.rewards is { Count: > 0 } r ? (float)r[0].total : 0;
                var config = BLCurrencyConfig.Instance;
                model.reward = new BLFragmentRewardModel
                {
                    id = title,
                    type = title,
                    title = title,
                    sprite = title == Usd ? config?.money?.sprite : config?.coin?.sprite,
                    free = true,
                };
            }
            callback(model);
        }, ModuleArgs.RewardTypes, new[] { type });
    }

    /// <summary>
    /// The daily free gift: its amount credited to its prize once (the gift's taken flag is set), capped at the
    /// prize's target. The held model comes back unchanged when the gift names no prize or was taken.
    /// </summary>
    public static BLFragmentActiveModel? SettleFreeGift(string title)
    {
        var piece = FindFragmentModelByTitle(title);
        if (piece is null) return activeMode;
        string flag = title + "_freeGift";
        if (PlayerPrefs.GetInt(flag, 0) == 1) return activeMode;
        var gift = SDKMgr.rewardConfig?.fragmentConfig?.freeGift?.FirstOrDefault(g => Normal(g.title) == Normal(title));
        int amount = gift?.amount ?? 0;
        int credited = Math.Max(0, Math.Min(amount, piece.target - GetNumber(piece.title ?? "")));
        PlayerPrefs.SetInt(flag, 1);
        PlayerPrefs.Save();
        if (credited > 0)
        {
            GameArchive.HasSettleFragment = true;
            piece.taked = GetNumber(piece.title ?? "") + credited;
            SetNumber(piece.title ?? "", piece.taked);
        }
        var result = new BLFragmentActiveModel { awardAmount = credited, reward = RewardOf(piece) };
        GameEventManager.Dispatch(eventType.FragmentUpdate);
        GetBubbleData("", GetAvailableFragments());
        return result;
    }

    /// <summary>Flies a claim to its place: coins and cash to the balance bar, anything else to its HUD button.</summary>
    public static void DoCollectAnimation(string type, float amount, Sprite? sprite)
    {
        var flights = RewardCollectMgr.Instance;
        switch (type)
        {
            case Usd:
                flights?.Play(8, Vector3.Zero, null, amount.ToString(CultureInfo.InvariantCulture), false);
                return;
            case Gold:
                flights?.Play(0, Vector3.Zero, null, amount.ToString(CultureInfo.InvariantCulture), false);
                return;
        }
        string path = type switch
        {
            Iphone => "UIRoot/HomeView/iphoneBtn",
            Lottery => "UIRoot/HomeView/LotteryBtn",
            _ => "UIRoot/HomeView/FragmentBtn",
        };
        if (amount == 0) return;
        var target = GameObject.Find(path)?.transform.position ?? Vector3.Zero;
        flights?.PlayOther(Vector3.Zero, target, sprite, (int)amount, 150);
    }
}
