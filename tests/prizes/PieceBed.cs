using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;

namespace Tapfall.Tests.Prizes;

/// <summary>
/// A prize-piece run: the reward engine started over a scratch data folder, a small reward configuration (one level
/// row, both settle lists) and an activity of named prizes held by the settle manager.
/// </summary>
internal sealed class PieceBed : IDisposable
{
    public readonly EngineFixture Run;
    public readonly LevelConfig Level = new() { level = 1, row = 6, col = 6, target = 100 };
    public readonly List<int> GameEvents = new();

    public PieceBed(int seed = 11)
    {
        Run = new EngineFixture(seed: seed);
        Assert.True(Run.Start().success);
        Configure();
    }

    public HeadlessHost Host => Run.Host;

    private void Configure()
    {
        SDKMgr.rewardConfig = new RewardConfig
        {
            levelConfigs = [Level],
            normalLevelConfigs = [Level],
            iPhoneLimit = [1, 1],
            fragmentConfig = new FragmentConfig
            {
                settleConfig = [new() { remain = 50, min = 3, max = 5 }, new() { remain = 0, min = 1, max = 1 }],
                bigStarSettleConfig = [new() { remain = 0, min = 9, max = 9 }],
                freeGift = [new() { title = "Tablet", amount = 10 }],
            },
        };
        foreach (int id in new[] { KT.Const.Event_Claim_Free_Fragment, KT.Const.Event_Claim_iPhone, KT.Const.Event_Claim_Lottery })
            EventDispatcher.AddEventListener(id, () => GameEvents.Add(id));
    }

    /// <summary>A new engine over the same files: what a restart of the game keeps.</summary>
    public void Restart()
    {
        Run.Restart();
        Assert.True(Run.Start().success);
        GameEvents.Clear();
        Configure();
    }

    /// <summary>An activity as the server sends it: the prizes with their targets, four bubble slots, eight spin slots.</summary>
    public static BLFragmentActiveModel Activity(string begin, params (string title, int target)[] prizes) => new()
    {
        begin = begin,
        finish = "2026-12-31",
        status = 1,
        skylarks = new BLFragmentModuleModel { interval = 30, level = 0, levels = 5, pieces = Slots(4) },
        spins = new BLFragmentModuleModel { interval = 30, level = 0, levels = 5, pieces = Slots(8) },
        pieces = prizes.Select((p, i) => new BLFragmentModel
        {
            id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            type = "MATERIAL",
            title = p.title,
            icon = "",
            target = p.target,
        }).ToList(),
    };

    private static List<BLFragmentRewardModel> Slots(int n) => Enumerable.Range(0, n).Select(_ => new BLFragmentRewardModel()).ToList();

    /// <summary>Six prizes of target 100 under the given begin, held and initialised.</summary>
    public static BLFragmentActiveModel SixPrizes(string begin = "2026-01-01")
    {
        var model = Activity(begin, ("Tablet", 100), ("Smart Watch", 100), ("Game Console", 100), ("Earbuds", 100), ("Camera", 100), ("Vacuum", 100));
        BLFragmentSettleMgr.Init(model);
        return model;
    }

    public void Dispose() => Run.Dispose();
}
