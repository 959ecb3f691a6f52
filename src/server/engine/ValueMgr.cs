using System.Globalization;
using Tapfall.Platform;

namespace Mira;

/// <summary>
/// The wallet: balances kept on the device and the drawing of reward amounts. Exchange types (cash)
/// are kept in US dollars and shown in the local currency of the country exchange.
/// </summary>
public class ValueMgr
{
    public readonly ValueConfig valueConfig;
    public readonly List<BalanceInfo> balances;
    public readonly List<StatementInfo> statements;
    public readonly CountryExchange countryExchange;

    // Drawn for withholding modules and not yet paid, in base units.
    private readonly Dictionary<(int type, int id), double> withheld = new();

    // Segments and type weights in force: the configuration's own, or a module's for one call.
    private Dictionary<int, List<SegmentConfig>> segmentLookUp;
    private TypeWeightConfig[] weightConfigs;
    private bool overrideInForce;

    // Answered for a type the configuration lacks; per wallet, so nothing written to it outlives the engine.
    private readonly TypeConfig noType = new();

    public ValueMgr(ValueConfig config)
    {
        valueConfig = config;
        segmentLookUp = config.segmentLookUp;
        weightConfigs = config.weightConfigs;
        // Entry by entry: one unreadable balance must not cost the others.
        balances = PersistentStorage.LoadList<BalanceInfo>(PersistentStorage.KeyOf<List<BalanceInfo>>());
        statements = PersistentStorage.LoadList<StatementInfo>(PersistentStorage.KeyOf<List<StatementInfo>>());
        countryExchange = GetExchangeRate();
    }

    /// <summary>The exchange of the device language: the first whose code contains it, else the first.</summary>
    public CountryExchange GetExchangeRate()
    {
        var list = valueConfig.countryExchanges;
        if (list.Length == 0) return Neutral;
        string lang = ServerMgr.DeviceLanguageCode();
        foreach (var ce in list)
            if (ce is not null && (ce.code ?? "").Contains(lang, StringComparison.Ordinal)) return ce;
        return list[0] ?? Neutral;
    }

    /// <summary>Shown before any configuration and when the configuration lists no exchange: rate 1, no symbol.</summary>
    internal static CountryExchange Neutral => new() { code = "", exchangeRate = 1f, symbol = "" };

    public BalanceInfo GetBalanceInfo(int type, int id, bool display)
    {
        var entry = Find(type, id);
        if (entry is null)
        {
            entry = new BalanceInfo { type = type, id = id, amount = 0 };
            balances.Add(entry);
            return entry;
        }
        if (!display) return entry;
        var copy = new BalanceInfo { type = entry.type, id = entry.id, amount = entry.amount };
        ToDisplay(copy);
        return copy;
    }

    public List<BalanceInfo> GetBalanceInfos()
    {
        var list = new List<BalanceInfo>(balances.Count);
        foreach (var b in balances)
        {
            var copy = new BalanceInfo { type = b.type, id = b.id, amount = b.amount, currencySymbol = b.currencySymbol };
            ToDisplay(copy);
            list.Add(copy);
        }
        return list;
    }

    /// <summary>Why a request can't be served (a discount or a given amount that is NaN or infinite), or null.</summary>
    internal static string? Refusal(float discount, IEnumerable<RewardInfo>? rewards)
    {
        if (!float.IsFinite(discount)) return $"the discount {discount.ToString(CultureInfo.InvariantCulture)} is not a finite number";
        foreach (var r in rewards ?? Array.Empty<RewardInfo>())
            if (r is not null && !double.IsFinite(r.amount))
                return $"the amount {r.amount.ToString(CultureInfo.InvariantCulture)} of reward type {r.type} is not a finite number";
        return null;
    }

    /// <summary>
    /// Why given rewards can't be credited, or null: a balance would leave the double range, or a debit is past
    /// the balance (balances never go below zero; the comparison is in display cents, as the player sees it).
    /// </summary>
    private string? Unpayable(float discount, List<RewardInfo> rewards, out bool pastBalance)
    {
        pastBalance = false;
        var after = new Dictionary<(int type, int id), double>();
        foreach (var r in rewards)
        {
            if (r is null) continue;
            double amount = BaseOf(r.type, r.amount, discount);
            var key = (r.type, r.id);
            double sum = Num.Add(after.TryGetValue(key, out var s) ? s : Find(r.type, r.id)?.amount ?? 0, amount);
            if (!double.IsFinite(sum) || !double.IsFinite(amount))
                return $"a credit of {r.amount.ToString(CultureInfo.InvariantCulture)} to reward type {r.type} would take the balance past the largest amount";
            if (amount < 0 && Shown(r.type, sum) < 0)
            {
                pastBalance = true;
                double before = Shown(r.type, after.TryGetValue(key, out var b) ? b : Find(r.type, r.id)?.amount ?? 0);
                return $"a debit of {Cents.Text(-Shown(r.type, amount))} from reward type {r.type} is past its balance of {Cents.Text(before)}";
            }
            after[key] = sum;
        }
        return null;
    }

    /// <summary>The answer's error text when a debit is refused for going past the balance.</summary>
    public const string PastBalance = "the debit is past the balance";

    /// <summary>
    /// A given amount (display form) in base units, to the cent of what the player sees: the display amount is
    /// rounded to the cent, converted, discounted, and the result brought back to a whole cent of display.
    /// </summary>
    private double BaseOf(int type, double display, float discount)
    {
        double amount = Cents.Round(display);
        if (IsExchange(type)) amount = countryExchange.ToUsd(amount);
        if (discount != 1f) amount = Num.Discount(amount, discount, TypeOf(type).dotDigits);
        return ToCents(type, amount);
    }

    /// <summary>A base amount moved to the nearest whole cent of its display form.</summary>
    private double ToCents(int type, double amount)
    {
        if (!double.IsFinite(amount)) return amount;
        return IsExchange(type) ? countryExchange.ToUsd(Cents.Round(countryExchange.FromUsd(amount))) : Cents.Round(amount);
    }

    /// <summary>A base amount as shown: display form, to the cent.</summary>
    private double Shown(int type, double amount) => Cents.Round(IsExchange(type) ? countryExchange.FromUsd(amount) : amount);

    public ValueResponseBean Fetch(ValueRequestBean request)
    {
        if (Refusal(request.discount, request.rewardInfos) is { } refused)
        {
            // Nothing changes: a non-finite amount would poison the balance for good.
            Log.Error("Mira: " + refused + "; nothing is paid");
            return new ValueResponseBean { success = false, errMsg = refused, balanceInfos = GetBalanceInfos() };
        }
        if (request.rewardInfos is not null && Unpayable(request.discount, request.rewardInfos, out bool pastBalance) is { } unpayable)
        {
            // Two finite credits can sum past the double range (a balance of infinity could never be read back),
            // and a debit past the balance would leave it below zero: nothing of the request is applied.
            Log.Error("Mira: " + unpayable + "; nothing is paid");
            return new ValueResponseBean { success = false, errMsg = pastBalance ? PastBalance : unpayable, balanceInfos = GetBalanceInfos() };
        }
        var ownSegments = segmentLookUp;
        var ownWeights = weightConfigs;
        if (request.segmentLookUp is not null) { segmentLookUp = request.segmentLookUp; overrideInForce = true; }
        if (request.weightConfigs is not null) { weightConfigs = request.weightConfigs; overrideInForce = true; }
        var response = new ValueResponseBean();
        try
        {
            if (request.rewardInfos is not null)
            {
                if (!string.IsNullOrEmpty(request.receiptCode)) RemoveWithholding(request.rewardInfos);
                foreach (var r in request.rewardInfos)
                {
                    r.amount = BaseOf(r.type, r.amount, request.discount);
                    Credit(r);
                }
                response.rewardInfos = request.rewardInfos;
            }
            else
            {
                var types = request.rewardTypes;
                int id = types is null ? -1 : request.rewardId;
                foreach (int t in types ?? new[] { -1 })
                {
                    var reward = DrawReward(t, id);
                    if (request.discount != 1f) reward.amount = Num.Discount(reward.amount, request.discount, TypeOf(reward.type).dotDigits);
                    reward.amount = ToCents(reward.type, reward.amount);
                    response.rewardInfos.Add(reward);
                    if (request.isWithholding)
                    {
                        response.receiptCode = GameRandom.Range(0, 99999).ToString(CultureInfo.InvariantCulture);
                        var key = (reward.type, reward.id);
                        withheld[key] = Num.Add(withheld.GetValueOrDefault(key), reward.amount);
                    }
                    else Credit(reward);
                }
            }
            response.balanceInfos = GetBalanceInfos();
        }
        finally
        {
            segmentLookUp = ownSegments;
            weightConfigs = ownWeights;
            overrideInForce = false;
        }
        foreach (var r in response.rewardInfos) ToDisplay(r);
        response.success = true;
        return response;
    }

    /// <summary>Releases held amounts: each reward's display amount (in base units) leaves the withheld table.</summary>
    public void RemoveWithholding(List<RewardInfo>? rewards)
    {
        if (rewards is null) return;
        foreach (var r in rewards)
        {
            var key = (r.type, r.id);
            if (!withheld.TryGetValue(key, out var held)) continue;
            withheld[key] = Num.Sub(held, BaseOf(r.type, r.amount, 1f));
        }
    }

    /// <summary>Holds rewards drawn by an earlier run again (display amounts, as handed out).</summary>
    internal void Hold(List<RewardInfo> rewards)
    {
        foreach (var r in rewards)
        {
            var key = (r.type, r.id);
            withheld[key] = Num.Add(withheld.GetValueOrDefault(key), BaseOf(r.type, r.amount, 1f));
        }
    }

    /// <summary>Balance of (type, id) for drawing: stored plus withheld, base units.</summary>
    internal double DrawingBalance(int type, int id) =>
        Num.Add(Find(type, id)?.amount ?? 0, withheld.GetValueOrDefault((type, id)));

    internal double Withheld(int type, int id) => withheld.GetValueOrDefault((type, id));

    internal RewardInfo DrawReward(int type, int id)
    {
        if (type == -1) type = PickRewardType();
        var reward = new RewardInfo();
        int further = 0;
        while (true)
        {
            reward.type = type;
            reward.id = 0;
            reward.amount = ComputeAmount(type, id, reward);
            if (reward.amount != 0) return reward;
            if (further >= valueConfig.typeConfigs.Length) return reward;
            further++;
            type = NextRewardType(type);
        }
    }

    internal int PickRewardType() => PickWeightedType(WeightsFor(DrawingBalance(8, 0))?.weights ?? Array.Empty<int>());

    /// <summary>The type weights for a cash balance: the first entry whose limit is negative or above it, else the last.</summary>
    internal TypeWeightConfig? WeightsFor(double cash)
    {
        foreach (var w in weightConfigs)
            if (w.limit < 0 || cash < w.limit) return w;
        return weightConfigs.Length > 0 ? weightConfigs[^1] : null;
    }

    internal int PickWeightedType(int[] weights)
    {
        var types = valueConfig.typeConfigs;
        if (types.Length == 0) return -1;
        // Weights beyond the type list name no type; no weights at all pick among the types.
        int n = weights.Length == 0 ? types.Length : Math.Min(weights.Length, types.Length);
        int sum = 0;
        for (int i = 0; i < n; i++) sum += Math.Max(0, weights.Length == 0 ? 0 : weights[i]);
        if (sum == 0) return types[GameRandom.Range(0, n)].type;
        int r = GameRandom.Range(1, sum + 1);
        int running = 0;
        for (int i = 0; i < n; i++)
        {
            running += Math.Max(0, weights[i]);
            if (running >= r) return types[i].type;
        }
        return types[n - 1].type;
    }

    /// <summary>The type after <paramref name="type"/>; after the last one the first, so every type gets its turn.</summary>
    internal int NextRewardType(int type)
    {
        var types = valueConfig.typeConfigs;
        if (types.Length == 0) return type;
        int i = Array.FindIndex(types, t => t.type == type);
        if (i < 0) return types[^1].type;
        return types[(i + 1) % types.Length].type;
    }

    private List<SegmentConfig>? SegmentsOf(int type)
    {
        if (segmentLookUp.TryGetValue(type, out var list) && list.Count > 0) return list;
        if (overrideInForce && valueConfig.segmentLookUp.TryGetValue(type, out var own) && own.Count > 0) return own;
        return null;
    }

    internal double ComputeAmount(int type, int id, RewardInfo reward)
    {
        var segments = SegmentsOf(type);
        if (segments is null)
        {
            ServerMgr.DebugError($"no segments for reward type {type}");
            return 0;
        }
        var tc = TypeOf(type);
        if (tc.count != 1)
        {
            int rid = id == -1 ? PickRewardId(type) : id;
            if (rid == -1)
            {
                reward.id = 0;
                ServerMgr.DebugError($"no variant of reward type {type} can be drawn");
                return 0;
            }
            reward.id = rid;
        }
        double b = DrawingBalance(type, reward.id);
        SegmentConfig? taken = null;
        double running = 0;
        foreach (var s in segments)
        {
            if (s.total == -1) { taken = s; break; }
            running += s.total;
            if (b < running) { taken = s; break; }
        }
        if (taken is null)
        {
            ServerMgr.DebugError($"balance {b.ToString(CultureInfo.InvariantCulture)} of reward type {type} is past every segment");
            return 0;
        }
        double v = taken.difference == 0
            ? taken.average
            : GameRandom.Range((float)(taken.average - taken.difference), (float)(taken.average + taken.difference));
        return Num.Round(Math.Max(tc.min, v), tc.dotDigits);
    }

    internal int PickRewardId(int type)
    {
        var tc = TypeOf(type);
        var segments = SegmentsOf(type) ?? new List<SegmentConfig>();
        var candidates = new List<int>();
        int range = 100;
        for (int c = 0; c < tc.count; c++)
        {
            double b = DrawingBalance(type, c);
            bool below = false;
            double running = 0;
            foreach (var s in segments)
            {
                if (s.total == -1) { below = true; break; }
                running += s.total;
                if (b < running) { below = true; break; }
            }
            if (below) candidates.Add(c);
            else range -= c < tc.idWeights.Length ? tc.idWeights[c] : 0;
        }
        if (candidates.Count == 0) return -1;
        var w = new int[tc.idWeights.Length];
        int sum = 0;
        for (int i = 0; i < w.Length; i++)
        {
            w[i] = candidates.Contains(i) ? Math.Max(0, tc.idWeights[i]) : 0;
            sum += w[i];
        }
        if (sum == 0) return candidates[GameRandom.Range(0, candidates.Count)];
        int r = GameRandom.Range(1, Math.Max(1, range) + 1);
        int acc = 0;
        for (int i = 0; i < w.Length; i++)
        {
            acc += w[i];
            if (w[i] > 0 && acc >= r) return i;
        }
        // Weights short of the range: the last candidate that has a weight.
        for (int i = w.Length - 1; i >= 0; i--) if (w[i] > 0) return i;
        return candidates[^1];
    }

    private void Credit(RewardInfo r)
    {
        var entry = GetBalanceInfo(r.type, r.id, false);
        double sum = Num.Add(entry.amount, r.amount);
        if (!double.IsFinite(sum))
        {
            Log.Error($"Mira: a credit to reward type {r.type} would take the balance past the largest amount; it is not paid");
            r.amount = 0;
            return;
        }
        // A debit that empties the balance leaves no residue below a cent, and never a negative one.
        entry.amount = Shown(r.type, sum) <= 0 ? 0 : sum;
        PersistentStorage.Save(balances);
    }

    private BalanceInfo? Find(int type, int id)
    {
        foreach (var b in balances) if (b.type == type && b.id == id) return b;
        return null;
    }

    internal TypeConfig TypeOf(int type) => valueConfig.typeDict.TryGetValue(type, out var tc) ? tc : noType;

    internal bool IsExchange(int type) => TypeOf(type).isExchange;

    private void ToDisplay(RewardInfo r)
    {
        r.amount = Shown(r.type, r.amount);
        if (IsExchange(r.type)) r.currencySymbol = countryExchange.symbol;
    }
}
