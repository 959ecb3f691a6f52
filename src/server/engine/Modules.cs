/*
 * Runs the named reward modules: a fetch shows what the next use offers, and a settle pays it
 * through the shared wallet. ModuleMgr builds one BaseModuleCtrl per configuration entry and
 * routes calls by name; optional arguments travel as a flat list of keys and values that
 * ModuleArgs reads. A withholding module draws at fetch, keeps the rewards held and pays those
 * same objects at settle; other modules draw at settle. A module stores its counts and held
 * rewards under its name, and its constructor restores them into the wallet, so the wallet must
 * exist first.
 */
using System.Collections;
using System.Globalization;

namespace Mira;

/// <summary>One named reward feature: what its next use offers (fetch) and paying a use (settle).</summary>
public interface IModule
{
    string GetExtraJson();
    /// <summary>
    /// Succeeds even when the module has no uses left; such an answer shows the state as it stands
    /// and draws nothing new.
    /// </summary>
    FetchResponseBean Fetch(object[]? args);
    SettleResponseBean Settle(object[]? args);
    void CleanWithholding(List<RewardInfo>? rewards);
    void Archive();
    void ResetTimes(int lifeType);
}

/// <summary>Argument keys of fetch and settle, and the messages of the module table.</summary>
public static class ModuleArgs
{
    /// <summary>
    /// Sets the use count to 0 before the fetch draws. The text is matched exactly, so "restart" is
    /// not recognised.
    /// </summary>
    public const string Restart = "restar";
    public const string Discount = "discount";
    public const string RewardTypes = "rewardTypes";
    /// <summary>Use index for the ad rolls in place of the use count.</summary>
    public const string UseIndex = "useIndex";
    /// <summary>Variant id to draw (-1: the wallet chooses).</summary>
    public const string RewardId = "rewardId";
    /// <summary>Counts the fetch as a use.</summary>
    public const string CountFetch = "countFetch";
    /// <summary>Which held rewards a settle pays (the very objects a fetch handed out).</summary>
    public const string Rewards = "rewards";

    internal const string Exhausted = "module has no uses left";
    internal const string UnknownReward = "none of the given rewards is held by the module";
    internal static string UnknownModule(string? name) => $"unknown module \"{name}\"";

    /// <summary>
    /// Arguments are a flat list such as "rewardId", 5, "discount", 0.8. Every position is compared
    /// with the key and the first match wins; the element after it is the value, which may be null.
    /// </summary>
    internal static bool TryGet(object[]? args, string key, out object? value)
    {
        value = null;
        if (args is null) return false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is string s && s == key)
            {
                // A key with nothing after it counts as absent.
                if (i + 1 >= args.Length) return false;
                value = args[i + 1];
                return true;
            }
        }
        return false;
    }

    internal static bool Bool(object[]? args, string key, bool fallback) =>
        TryGet(args, key, out var v) && v is not null ? Convert(key, v, fallback, o => System.Convert.ToBoolean(o, CultureInfo.InvariantCulture)) : fallback;

    /// <summary>
    /// A number is rounded, so 2.6 is read as 3, but the text "2.6" does not parse as a whole
    /// number and gives the fallback.
    /// </summary>
    internal static int Int(object[]? args, string key, int fallback) =>
        TryGet(args, key, out var v) && v is not null ? Convert(key, v, fallback, o => System.Convert.ToInt32(o, CultureInfo.InvariantCulture)) : fallback;

    internal static float Float(object[]? args, string key, float fallback) =>
        TryGet(args, key, out var v) && v is not null ? Convert(key, v, fallback, o => System.Convert.ToSingle(o, CultureInfo.InvariantCulture)) : fallback;

    internal static int[]? IntArray(object[]? args, string key, int[]? fallback)
    {
        if (!TryGet(args, key, out var v) || v is null) return fallback;
        if (v is int[] ints) return ints;
        if (v is IEnumerable items and not string)
        {
            var list = new List<int>();
            // int.MinValue marks an element that did not convert, so one bad element rejects the
            // whole list; a genuine int.MinValue is rejected with it. A null element converts to
            // 0.
            foreach (var o in items) list.Add(Convert(key, o, int.MinValue, x => System.Convert.ToInt32(x, CultureInfo.InvariantCulture)));
            if (!list.Contains(int.MinValue)) return list.ToArray();
        }
        Tapfall.Platform.Log.Error($"Mira: argument \"{key}\" is not a list of whole numbers; it is ignored");
        return fallback;
    }

    internal static List<RewardInfo>? RewardList(object[]? args, string key)
    {
        if (!TryGet(args, key, out var v) || v is null) return null;
        // A new list over the same reward objects: Settle can shrink the held lists without
        // changing what it is about to pay, and the objects still match by reference.
        if (v is IEnumerable<RewardInfo> rewards) return rewards.ToList();
        Tapfall.Platform.Log.Error($"Mira: argument \"{key}\" is not a list of rewards; it is ignored");
        return null;
    }

    /// <summary>
    /// Shares its name with System.Convert, which is why the callers above write that class in
    /// full. Exceptions other than these three pass through.
    /// </summary>
    private static T Convert<T>(string key, object value, T fallback, Func<object, T> convert)
    {
        try { return convert(value); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Tapfall.Platform.Log.Error($"Mira: argument \"{key}\" has a value of the wrong kind; it is ignored");
            return fallback;
        }
    }
}

/// <summary>The module table: routes calls by module name.</summary>
public class ModuleMgr
{
    private readonly Dictionary<string, IModule> modules = new();
    private readonly List<IModule> order = new();

    public ModuleMgr(BaseModuleConfig[] configs) : this(configs, ServerMgr.valueMgr ?? throw new InvalidOperationException("the wallet is not built yet")) { }

    internal ModuleMgr(BaseModuleConfig[] configs, ValueMgr wallet)
    {
        foreach (var config in configs)
        {
            var module = new BaseModuleCtrl(config, wallet);
            // The name is also the module's storage key, so two modules sharing one would
            // overwrite each other's state.
            if (!modules.TryAdd(config.name, module)) throw new FormatException($"module \"{config.name}\" is configured twice");
            order.Add(module);
        }
    }

    /// <summary>
    /// A null name looks up the empty name, which ConfigMgr.Build gives to a module configured
    /// without one.
    /// </summary>
    public IModule? Get(string name) => modules.GetValueOrDefault(name ?? "");

    public FetchResponseBean Fetch(string name, object[]? args)
    {
        var m = Find(name);
        return m is null ? new FetchResponseBean { success = false, errMsg = ModuleArgs.UnknownModule(name) } : m.Fetch(args);
    }

    public SettleResponseBean Settle(string name, object[]? args)
    {
        var m = Find(name);
        if (m is null) return new SettleResponseBean { success = false, errMsg = ModuleArgs.UnknownModule(name) };
        // The balances and the module's use are stored as one: a crash pays and uses exactly once, or not at all.
        SettleResponseBean? answer = null;
        PersistentStorage.Together(() => answer = m.Settle(args));
        return answer!;
    }

    public string GetExtraJson(string name) => Find(name)?.GetExtraJson() ?? "";

    public void CleanWithholding(string name, List<RewardInfo>? rewards) => Find(name)?.CleanWithholding(rewards);

    /// <summary>
    /// Stored as one, so a stop halfway does not leave some modules reset and others not.
    /// </summary>
    public void ResetTimes(int lifeType) => PersistentStorage.Together(() =>
    {
        foreach (var m in order) m.ResetTimes(lifeType);
    });

    public void Archive()
    {
        foreach (var m in order) m.Archive();
    }

    /// <summary>Whether the configuration has the module (asked without a log line).</summary>
    public bool Has(string name) => Get(name) is not null;

    private IModule? Find(string name)
    {
        var m = Get(name);
        if (m is null) Tapfall.Platform.Log.Error("Mira: " + ModuleArgs.UnknownModule(name));
        return m;
    }
}

/// <summary>A reward module: use counts, ad rolls, and rewards drawn at fetch (withholding) or at settle.</summary>
public class BaseModuleCtrl : IModule
{
    // Receipt of a held draw restored from storage: its rewards are paid like any held draw.
    private const string RestoredReceipt = "stored";

    public readonly BaseModuleConfig config;
    public readonly ModuleInfo moduleInfo;
    /// <summary>
    /// The last draw made at fetch; while it is not null, Settle pays held rewards instead of
    /// drawing.
    /// </summary>
    public ValueResponseBean? withheldResponse;
    /// <summary>
    /// Everything held, across draws. In an accumulating module two draws of 3 rewards leave 6 here
    /// and 3 in withheldResponse.
    /// </summary>
    public readonly List<RewardInfo> withheldRewards = new();
    private readonly ValueMgr wallet;

    public BaseModuleCtrl(BaseModuleConfig config, ValueMgr wallet)
    {
        this.config = config;
        this.wallet = wallet;
        var stored = PersistentStorage.Load<StoredModuleInfo>(config.name);
        moduleInfo = CopyInto<ModuleInfo>(stored, stored.preReward);
        // Name and extra JSON come from the configuration, not from storage, so a changed
        // configuration takes effect.
        moduleInfo.name = config.name;
        moduleInfo.extraJson = ExtraJsonText();
        // Comes last, because it reads the restored preReward and may put rewards back into the
        // wallet.
        RestoreHeld(stored.held);
    }

    public string GetExtraJson() => moduleInfo.extraJson ?? "";

    /// <summary>
    /// A total of -1 means no limit. With a total of 3, the counts 0, 1 and 2 may settle and 3 may
    /// not.
    /// </summary>
    private bool Exhausted => config.total != -1 && moduleInfo.currentTimes >= config.total;

    public FetchResponseBean Fetch(object[]? args)
    {
        if (Refused(args) is { } refused) return new FetchResponseBean { success = false, errMsg = refused };
        if (ModuleArgs.Bool(args, ModuleArgs.Restart, false))
        {
            moduleInfo.currentTimes = 0;
            ServerMgr.DebugLog($"module \"{config.name}\" restarted");
        }
        moduleInfo.totalTimes = config.total;
        moduleInfo.extraJson = ExtraJsonText();
        if (!Exhausted)
        {
            var ad = AdFor(ModuleArgs.Int(args, ModuleArgs.UseIndex, moduleInfo.currentTimes));
            moduleInfo.isFree = RollFree(ad);
            (moduleInfo.multiple, moduleInfo.showIns) = RollMultiple(ad);
            if (config.isWithholding != 0)
            {
                var request = new ValueRequestBean
                {
                    isWithholding = true,
                    rewardTypes = ModuleArgs.IntArray(args, ModuleArgs.RewardTypes, config.rewardTypes),
                    discount = ModuleArgs.Float(args, ModuleArgs.Discount, 1f),
                    rewardId = ModuleArgs.Int(args, ModuleArgs.RewardId, -1),
                    segmentLookUp = config.segmentLookUp,
                    weightConfigs = config.weightConfigs,
                };
                // With isWithholding 1 a new draw replaces the old one, which must leave the
                // wallet's table before its list is cleared; other nonzero values add the new draw
                // to what is held.
                if (withheldResponse is not null && config.isWithholding == 1)
                {
                    wallet.RemoveWithholding(withheldRewards);
                    withheldRewards.Clear();
                }
                withheldResponse = wallet.Fetch(request);
                moduleInfo.preReward = withheldResponse.rewardInfos;
                withheldRewards.AddRange(withheldResponse.rewardInfos);
            }
        }
        else ServerMgr.DebugLog($"module \"{config.name}\" has used all {config.total} uses");

        // Copied before CountFetch adds its use: at a count of 2 the answer says 2 and storage
        // gets 3.
        var info = Copy(moduleInfo);
        // This is the draw's own list, not a copy. It is also shown by a fetch that drew nothing
        // because the uses ran out.
        if (withheldResponse is not null) info.preReward = withheldResponse.rewardInfos;
        var answer = new FetchResponseBean { success = true, moduleInfo = info };
        if (ServerMgr.Debug) ServerMgr.DebugLog($"fetch \"{config.name}\": {Tapfall.Platform.Json.Serialize(answer)}");

        if (ModuleArgs.Bool(args, ModuleArgs.CountFetch, false))
        {
            moduleInfo.currentTimes++;
            moduleInfo.adIndependentTimes++;
        }
        // Held rewards and counts are stored at once, so a crash loses neither.
        Archive();
        return answer;
    }

    public SettleResponseBean Settle(object[]? args)
    {
        if (Exhausted)
        {
            ServerMgr.DebugLog($"module \"{config.name}\" has used all {config.total} uses");
            return new SettleResponseBean { success = false, errMsg = ModuleArgs.Exhausted };
        }
        if (Refused(args) is { } refused) return new SettleResponseBean { success = false, errMsg = refused };
        // Rolled afresh, by default with the count before this use, so a module's first settle
        // takes index 0. The result replaces what fetch rolled.
        var ad = AdFor(ModuleArgs.Int(args, ModuleArgs.UseIndex, moduleInfo.currentTimes));
        (moduleInfo.multiple, moduleInfo.showIns) = RollMultiple(ad);
        moduleInfo.isFree = RollFree(ad);
        moduleInfo.totalTimes = config.total;
        moduleInfo.currentTimes++;
        moduleInfo.adIndependentTimes++;

        var request = new ValueRequestBean
        {
            rewardTypes = ModuleArgs.IntArray(args, ModuleArgs.RewardTypes, config.rewardTypes),
            rewardId = ModuleArgs.Int(args, ModuleArgs.RewardId, -1),
            segmentLookUp = config.segmentLookUp,
            weightConfigs = config.weightConfigs,
            discount = ModuleArgs.Float(args, ModuleArgs.Discount, 1f),
        };
        if (withheldResponse is not null)
        {
            var toPay = ModuleArgs.RewardList(args, ModuleArgs.Rewards);
            if (toPay is not null)
            {
                // One held reward is enough to go on; an empty list has none and is refused.
                if (!toPay.Any(IsHeld))
                {
                    moduleInfo.currentTimes--;
                    moduleInfo.adIndependentTimes--;
                    return new SettleResponseBean { success = false, errMsg = ModuleArgs.UnknownReward };
                }
                request.rewardInfos = toPay;
                // Only the held ones leave the withheld table; a listed reward that was never held is
                // paid without touching what other held rewards count there.
                wallet.RemoveWithholding(toPay.Where(IsHeld).ToList());
                // Comes after the filter above, since IsHeld looks in the list that Forget
                // shrinks.
                Forget(toPay);
            }
            else
            {
                // Copied because the held list is cleared just below. No RemoveWithholding is
                // called on this path; the draw's receipt goes to the wallet with the request.
                request.rewardInfos = new List<RewardInfo>(withheldRewards);
                request.receiptCode = withheldResponse.receiptCode ?? "";
                // A new list instead of Clear: the fetch answer carries the old list object, which
                // would otherwise empty in the caller's hands.
                withheldResponse.rewardInfos = new List<RewardInfo>();
                withheldRewards.Clear();
            }
            AfterRelease();
        }

        // Pays the rewards named in the request; when no draw was held, the wallet draws from the
        // reward types instead. isWithholding stays unset in both cases.
        var paid = wallet.Fetch(request);
        var answer = new SettleResponseBean
        {
            success = true,
            rewardInfos = paid.rewardInfos,
            balanceInfos = paid.balanceInfos,
            moduleInfo = Copy(moduleInfo),
        };
        if (ServerMgr.Debug) ServerMgr.DebugLog($"settle \"{config.name}\": {Tapfall.Platform.Json.Serialize(answer)}");
        Archive();
        return answer;
    }

    // Checked before anything changes, so a refused call leaves the use count and the held draw as they were.
    private string? Refused(object[]? args)
    {
        // Arguments of the wrong kind are told about (and ignored) where they are read.
        float discount = ModuleArgs.TryGet(args, ModuleArgs.Discount, out var d) && d is float or double
            ? System.Convert.ToSingle(d, CultureInfo.InvariantCulture) : 1f;
        var given = ModuleArgs.TryGet(args, ModuleArgs.Rewards, out var r) ? r as IEnumerable<RewardInfo> : null;
        var refused = ValueMgr.Refusal(discount, given);
        if (refused is not null) Tapfall.Platform.Log.Error($"Mira: \"{config.name}\": {refused}; nothing changes");
        return refused;
    }

    public void CleanWithholding(List<RewardInfo>? rewards)
    {
        if (withheldRewards.Count == 0) return;
        if (rewards is not null)
        {
            wallet.RemoveWithholding(rewards.Where(IsHeld).ToList());
            Forget(rewards);
            AfterRelease();
        }
        else
        {
            wallet.RemoveWithholding(withheldRewards);
            withheldRewards.Clear();
            withheldResponse = null;
            moduleInfo.preReward = null;
        }
        Archive();
    }

    public void Archive()
    {
        var stored = CopyInto<StoredModuleInfo>(moduleInfo, moduleInfo.preReward);
        // A module that accumulates draws holds more than its last draw shows: all of it is kept.
        stored.held = withheldRewards.Count > 0 ? withheldRewards : null;
        PersistentStorage.Save(config.name, stored);
    }

    public void ResetTimes(int lifeType)
    {
        if (lifeType == config.lifeType) moduleInfo.currentTimes = 0;
        Archive();
    }

    internal AdConfig? AdFor(int index)
    {
        // The module's own running count overrides the given index, useIndex included.
        if (config.adIndependent) index = moduleInfo.adIndependentTimes;
        index = Math.Max(0, index);
        var main = config.adConfigs;
        if (main is null || main.Length == 0) return null;
        var prior = config.adPriorConfigs;
        // Prior entries are used once, then the main ones repeat. With 2 prior and 3 main entries,
        // index 1 is prior[1], 2 is main[0], 4 is main[2] and 5 is main[0] again.
        if (prior is { Length: > 0 })
            return index < prior.Length ? prior[index] : main[(index - prior.Length) % main.Length];
        return main[index % main.Length];
    }

    /// <summary>
    /// No ad entry means free. A roll of 40 is free at freeRate 40 and not at 39.
    /// </summary>
    private static bool RollFree(AdConfig? ad) => ad is null || ad.freeRate >= Tapfall.Platform.GameRandom.Range(1, 101);

    private static (float multiple, bool showIns) RollMultiple(AdConfig? ad)
    {
        if (ad is null) return (0f, false);
        int r1 = Tapfall.Platform.GameRandom.Range(1, 101);
        int r2 = Tapfall.Platform.GameRandom.Range(1, 101);
        // multiple serves as a flag here: at doubleRate 30 a roll of 30 gives 1 and a roll of 31
        // gives 0. The second roll decides showIns on its own.
        return (ad.doubleRate >= r1 ? 1f : 0f, ad.insRate >= r2);
    }

    /// <summary>
    /// Compared by reference, so another object with equal type, id and amount does not count as
    /// held.
    /// </summary>
    private bool IsHeld(RewardInfo r) => withheldRewards.Any(h => ReferenceEquals(h, r));

    private void Forget(List<RewardInfo> rewards)
    {
        withheldResponse?.rewardInfos.RemoveAll(h => rewards.Any(r => ReferenceEquals(h, r)));
        withheldRewards.RemoveAll(h => rewards.Any(r => ReferenceEquals(h, r)));
    }

    private void AfterRelease()
    {
        // preReward now lists everything still held, which in an accumulating module can be more
        // than the last draw.
        if (withheldRewards.Count > 0) moduleInfo.preReward = new List<RewardInfo>(withheldRewards);
        else
        {
            withheldResponse = null;
            moduleInfo.preReward = null;
        }
    }

    // What an earlier run held is held again, so what the player was shown is what a settle pays.
    private void RestoreHeld(List<RewardInfo>? storedHeld)
    {
        var shown = moduleInfo.preReward;
        // Stored state without a held list falls back on the shown rewards; held and shown are
        // then the same list.
        var held = storedHeld ?? shown;
        if (held is null || held.Count == 0) return;
        // The configuration does not withhold, so the stored draw is dropped and the next settle
        // draws its own.
        if (config.isWithholding == 0)
        {
            moduleInfo.preReward = null;
            return;
        }
        held.RemoveAll(r => r is null);
        if (held.Any(r => wallet.IsExchange(r.type) && r.currencySymbol != wallet.countryExchange.symbol))
        {
            // Drawn in another currency (the device language changed): its amount can't be trusted here.
            Tapfall.Platform.Log.Warning($"Mira: the held draw of \"{config.name}\" was made in another currency; it is dropped");
            moduleInfo.preReward = null;
            return;
        }
        // The shown rewards are among the held ones: the same objects, so a caller can pay or release them.
        var pool = new List<RewardInfo>(held);
        var shownHeld = new List<RewardInfo>();
        foreach (var r in shown ?? new List<RewardInfo>())
        {
            // Read back from storage, the two lists have objects of their own, so they are paired
            // by value. A match leaves the pool, so two shown rewards with the same values get two
            // different held objects.
            int i = pool.FindIndex(h => r is not null && h.type == r.type && h.id == r.id && h.amount == r.amount);
            if (i < 0) continue;
            shownHeld.Add(pool[i]);
            pool.RemoveAt(i);
        }
        moduleInfo.preReward = shown is null ? null : shownHeld;
        withheldRewards.AddRange(held);
        withheldResponse = new ValueResponseBean { success = true, receiptCode = RestoredReceipt, rewardInfos = new List<RewardInfo>(shownHeld) };
        // The wallet is told only after the checks above, so a dropped draw does not count there.
        wallet.Hold(held);
    }

    private string? ExtraJsonText() => config.extraJson is null ? null : Tapfall.Platform.Json.Serialize(config.extraJson);

    // Handed out as a copy; the rewards in preReward stay the module's own objects, which is how a caller names
    // the held rewards it pays or releases.
    private static ModuleInfo Copy(ModuleInfo m) => CopyInto<ModuleInfo>(m, m.preReward);

    /// <summary>
    /// Copies member by member: a member added to ModuleInfo has to be added here too, or it is
    /// missing from answers and storage. The list is new but its rewards are the same objects.
    /// Members of a derived type, such as held, are left for the caller to set.
    /// </summary>
    private static T CopyInto<T>(ModuleInfo m, List<RewardInfo>? preReward) where T : ModuleInfo, new() => new()
    {
        totalTimes = m.totalTimes,
        currentTimes = m.currentTimes,
        multiple = m.multiple,
        isFree = m.isFree,
        showIns = m.showIns,
        extraJson = m.extraJson,
        preReward = preReward is null ? null : new List<RewardInfo>(preReward),
        errMsg = m.errMsg,
        name = m.name,
        adIndependentTimes = m.adIndependentTimes,
    };
}

/// <summary>A module's stored form: its state and, while it holds any, every reward it holds.</summary>
internal sealed class StoredModuleInfo : ModuleInfo
{
    /// <summary>
    /// Null when nothing is held; RestoreHeld then looks at preReward.
    /// </summary>
    public List<RewardInfo>? held;
}
