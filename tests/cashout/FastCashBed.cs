/*
 * Sets up the state the fast cash-out tests start from and gives them short ways to fill and read
 * it. The constructor starts the reward engine, fixes the clock, installs the user and the
 * configuration, loads the queue schedules and then records attribution events. Deposit and Store
 * change the wallet and the stored order list that the services work on, while Orders and Named
 * read the results back.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;
using Tessel;

namespace Tapfall.Tests.Cashout;

/// <summary>
/// A fast cash-out run: the reward engine over a scratch data folder, the clock synchronised to a fixed server
/// time, a reward user and a small configuration (three brackets, three bonus steps).
/// </summary>
internal sealed class FastCashBed : IDisposable
{
    public readonly EngineFixture Run;
    public readonly List<(string name, Dictionary<string, string> args)> Events = new();

    public FastCashBed(int seed = 7)
    {
        Run = new EngineFixture(seed: seed);
        Assert.True(Run.Start().success);
        TimeUtil.SetServerTime("2025-03-14 12:00:00");
        ConfigService.UserInfo = new UserInfo { reward = true };
        ConfigService.WithdrawConfig = Config();
        // Has to follow the configuration, because the queue schedules are read from its brackets;
        // a later change to a bracket needs another call.
        QueueService.Instance!.InitInitialization();
        // The arguments are copied, so a sender that reuses its dictionary cannot change what was
        // recorded. An event without arguments gets an empty map.
        GameEventManager.AddEvent(eventType.AttributionEvent, a =>
            Events.Add(((string)a[0], a.Length > 1 && a[1] is Dictionary<string, string> map ? new(map) : new())), false);
    }

    /// <summary>
    /// Builds new objects on each call, so a test may edit a bracket without touching another
    /// test's configuration.
    /// </summary>
    public static WithdrawConfig Config() => new()
    {
        eliminateTarLevel = 5,
        betTaskType = (int)BetTaskType.Level,
        withDrawTaskType = (int)WithDrawTaskType.Level,
        cashRate = [new() { needEliminateCount = 2, multiplier = 0.5f }, new() { needEliminateCount = 4, multiplier = 1f }, new() { needEliminateCount = 6, multiplier = 2f }],
        withdrawInfos =
        [
            new() { amount = 1, conditionNum = 3, people = "100,200", secondReduce = "0,10,60,3600,5,60" },
            new() { amount = 3, conditionNum = 5, people = "300,301", secondReduce = "0,1,1" },
            new() { amount = 10, conditionNum = 8, people = "900,901", secondReduce = "0,2,1" },
        ],
    };

    public HeadlessHost Host => Run.Host;

    /// <summary>Puts cash into the wallet (display units).</summary>
    public static void Deposit(double amount)
    {
        bool ok = false;
        // Relies on the callback having run before Increase returns; a late answer would fail
        // here.
        Mira.ServerMgr.Increase(8, 0, amount, r => ok = r.success);
        Assert.True(ok);
    }

    public static void Store(params CashInfo[] orders) => FastCash.Save(new CashNewWithDrawInfo { CashInfos = orders.ToList() });

    /// <summary>
    /// Gives an empty list when Load returns null, as it does for unreadable text.
    /// </summary>
    public static List<CashInfo> Orders => FastCash.Load()?.CashInfos ?? new List<CashInfo>();

    public List<string> Named(string name) => Events.Where(e => e.name == name)
        .Select(e => string.Join(",", e.args.Select(kv => kv.Key + "=" + kv.Value))).ToList();

    public void Dispose() => Run.Dispose();
}
