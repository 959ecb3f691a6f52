using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KT;
using Tapfall;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The whole game booted headless over a data folder (offline), driving one path that moves money: prints
/// "state paid=.. marked=.. offered=..", then "ready", claims once, prints "done <microseconds>" and the state
/// again, and keeps running frames until it is killed; with --finish it claims only when the path still offers the
/// claim, prints the state and ends; with --stop-after N it kills itself (SIGKILL) right after the claim's Nth
/// write reached the disk, and an unstopped claim prints how many it made ("writes N"). "paid" counts the rewards the money shows, "marked" the claims the progress
/// shows, in the same units, so a start after a kill tells paid once, lost, paid twice and stuck apart.
/// </summary>
internal static class PathProbe
{
    private const string PreparedKey = "probe.prepared";

    /// <summary>The paths, by name: a reward user's or a normal user's, how each is set up, claimed and counted.</summary>
    internal static readonly Dictionary<string, Path> Paths = new()
    {
        ["daily"] = new(true, DailyPrepare, DailyClaim, DailyState),
        ["order-normal"] = new(false, OrderPrepare, OrderClaim, () => OrderState(normal: true)),
        ["order-reward"] = new(true, OrderPrepare, OrderClaim, () => OrderState(normal: false)),
        ["bigstar-normal"] = new(false, StarPrepare, StarClaim, StarStateNormal),
        ["bigstar-reward"] = new(true, StarPrepare, StarClaim, StarStateReward),
        ["lottery"] = new(true, () => { }, LotteryClaim, LotteryState),
        ["shop"] = new(true, ShopPrepare, ShopClaim, ShopState),
        ["cash-block"] = new(true, CashPrepare, CashClaim, CashState),
    };

    internal sealed record Path(bool RewardUser, Action Prepare, Action Claim, Func<(double paid, double marked, bool offered)> State);

    public static int Run(string folder, string name, bool finish, int stopAfter)
    {
        if (!Paths.TryGetValue(name, out var path))
        {
            Console.Error.WriteLine("unknown path " + name);
            return 2;
        }
        DataFolder.SetOverride(folder);
        LoginUserInfo.Identity = path.RewardUser;
        GameRandom.Seed(11);
        using var host = new HeadlessHost();
        host.Engine.Log.WriteToStderr = true;
        // The guides would cover the board; the probe plays the paths, not the guides.
        GameArchive.RankNovice = true;
        BigStarButton.showNoviceTips = true;
        Boot.Configure(host.Engine);
        host.Boot(Boot.StartScene);
        if (!host.RunUntil(() => GameMgr.Instance?.m_map.Count > 0 && GameObject.FindObjectOfType<LoadingView>() is null, 10))
        {
            Console.Error.WriteLine("the board did not follow the loading screen");
            return 3;
        }
        GameObject.FindObjectOfType<DailyRewardView>()?.Remove();
        host.Step();
        s_host = host;
        path.Prepare();
        host.Step();
        var stdout = Console.Out;
        var before = path.State();
        stdout.WriteLine(StateLine(before));
        stdout.WriteLine("ready");
        stdout.Flush();
        if (!finish || before.offered)
        {
            int writes = 0;
            StoreWrites.Written += () =>
            {
                if (++writes == stopAfter) Process.GetCurrentProcess().Kill();
            };
            var clock = Stopwatch.StartNew();
            path.Claim();
            stdout.WriteLine("done " + ((long)clock.Elapsed.TotalMicroseconds).ToString(CultureInfo.InvariantCulture));
            stdout.WriteLine("writes " + writes.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
            host.StepFrames(3);
        }
        stdout.WriteLine(StateLine(path.State()));
        stdout.Flush();
        if (finish) return 0;
        while (true)
        {
            host.Step();
            Thread.Sleep(5);
        }
    }

    private static HeadlessHost s_host = null!;

    private static string StateLine((double paid, double marked, bool offered) s) => string.Create(CultureInfo.InvariantCulture,
        $"state paid={s.paid} marked={s.marked} offered={(s.offered ? 1 : 0)}");

    // What is set up once per folder goes with its flag in one commit, so a kill leaves it whole or not begun.
    private static void Once(Action setUp)
    {
        if (PlayerPrefs.GetInt(PreparedKey, 0) == 1) return;
        Ledger.Commit(() =>
        {
            setUp();
            PlayerPrefs.SetInt(PreparedKey, 1);
        });
    }

    private static double Wallet(int type) => Mira.ServerMgr.GetBalance(type, 0).amount;

    // ---- daily reward: 100 coins on the first day
    private const int DailyCoins = 100;

    private static void DailyPrepare()
    {
        SDKMgr.dailyRewards = Enumerable.Range(1, 7).Select(i => new Mira.RewardInfo { type = 0, amount = DailyCoins * i }).ToList();
        SDKAdapter.loginBackData = new LoginBackData { active_days = 1 };
    }

    private static void DailyClaim()
    {
        var view = DailyRewardView.Show();
        s_host.StepFrames(2);
        view?.m_claimBtn?.onClick.Invoke();
    }

    private static (double, double, bool) DailyState()
    {
        bool cell = PlayerPrefs.GetInt(DailyRewardItem.ItemKey + "0", -1) == 1;
        int index = DailyRewardView.ClaimedIndex + 1;
        bool day = DailyRewardView.Claimed;
        // The three marks disagreeing is a ladder that can never be claimed right again: counted as not marked.
        double marked = cell && day && index == 1 ? 1 : !cell && !day && index == 0 ? 0 : -1;
        return (Wallet(0) / DailyCoins, marked, DailyRewardView.CanShow);
    }

    // ---- order forms: the first task finished, its claim
    private static OrderFormTask First => OrderFormMgr.GetTasks()[0];

    private static void OrderPrepare()
    {
        var first = First;
        if (!first.end && !first.Finished) OrderFormMgr.OnCollected(first.type, first.target - first.current);
    }

    private static void OrderClaim()
    {
        var view = OrderFormView.Show(null);
        s_host.StepFrames(2);
        view.m_items.FirstOrDefault(i => i.m_task == First)?.Claim();
    }

    private static (double, double, bool) OrderState(bool normal)
    {
        var first = First;
        double money = first.zichanleixing switch
        {
            8 => Wallet(8) / (BLCurrencyConfig.Instance?.GetCurrencyLocalization()?.exchangeRate ?? 1f),
            _ => normal ? CoinBalancePanel.NormalCoinAmount : Wallet(0),
        };
        return (Math.Round(money / first.total, 4), first.end ? 1 : 0, first.Finished && !first.end);
    }

    // ---- big-star chest: 19 stars, then one more
    private const int ChestCoins = 50;

    private static void StarPrepare()
    {
        Once(() => GameArchive.StarCollectCount = BigStarButton.StarsPerChest - 1);
        if (SDKMgr.rewardConfig?.normalBigStarSettleConfigs is { } configs)
            foreach (var c in configs)
                if (c.coin is { } coin) (coin.min, coin.max) = (ChestCoins, ChestCoins);
    }

    private static void StarClaim()
    {
        var button = GameObject.FindObjectOfType<BigStarButton>()!;
        button.OnCollectStar(GameArchive.StarCollectCount < BigStarButton.StarsPerChest ? 1 : 0);
    }

    private static double StarsUsed() => GameArchive.StarCollectCount switch
    {
        BigStarButton.StarsPerChest - 1 or BigStarButton.StarsPerChest => 0,
        0 => 1,
        _ => -1,
    };

    private static bool StarOffered() => GameArchive.StarCollectCount >= BigStarButton.StarsPerChest - 1;

    private static (double, double, bool) StarStateNormal() => (CoinBalancePanel.NormalCoinAmount / (double)ChestCoins, StarsUsed(), StarOffered());

    private static (double, double, bool) StarStateReward() => (Uses("common"), StarsUsed(), StarOffered());

    private static int Uses(string module) => Mira.ServerMgr.moduleMgr?.Get(module) is Mira.BaseModuleCtrl m ? m.moduleInfo.currentTimes : 0;

    // ---- daily lottery: the code a level end drops
    private static void LotteryClaim() =>
        typeof(BLFragmentSettleMgr).GetMethod("ClaimLottery", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);

    private static (double, double, bool) LotteryState()
    {
        LotteryView.GetArchiveLotteryCodes();
        var codes = (List<string>)typeof(LotteryView).GetField("m_lotteryCodes", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        return (codes.Count, GameArchive.LotteryCountEachDay, GameArchive.LotteryCountEachDay == 0);
    }

    // ---- shop: a reward user buys a prop with wallet coins
    private const double Funds = 100_000;

    private static void ShopPrepare() => Once(() => Mira.ServerMgr.Increase(0, 0, Funds, null));

    private static ShopItem? CoinItem()
    {
        var view = GameObject.FindObjectOfType<ShopView>() ?? ShopView.Show();
        s_host.StepFrames(2);
        return GameObject.FindObjectsOfType<ShopItem>().FirstOrDefault(i => i.m_currencyType == SDKAdapter.CoinCurrency);
    }

    private static void ShopClaim() => CoinItem()?.Buy();

    private static (double, double, bool) ShopState()
    {
        var item = CoinItem()!;
        double spent = PlayerPrefs.GetInt(PreparedKey, 0) == 1 ? (Funds - Wallet(0)) / item.m_localPrice : 0;
        // A new player holds one of each prop.
        int props = GameArchive.ReadCount(PropButton.KeyOf((PropType)item.m_id), 1, PropButton.MaxCount) - 1;
        return (Math.Round(spent, 6), props, props == 0);
    }

    // ---- cash blocks: a reward user's level 9 with one cash group, played again after every start
    private static void CashPrepare()
    {
        Once(() => GameArchive.Level = 9);
        if (SDKMgr.rewardConfig?.cashBlockConfig is { } config) (config.bigWeight, config.smallWeight) = (1, 0);
        // Pairs stay on the board after the cash group goes, so the level goes on.
        var map = new List<List<int>> { new() { 6, 6, 0, 0 }, new() { 1, 1, 2, 2 }, new() { 3, 3, 4, 4 }, new() { 5, 5, 0, 0 } };
        var maps = Enumerable.Range(0, GameArchive.Level).Select(_ => new LevelMapInfo()).ToList();
        maps.Add(new LevelMapInfo { mapJson = Json.Serialize(map) });
        SDKMgr.levelMapInfos = maps;
        var mgr = GameMgr.Instance;
        mgr.StopTipsAnimation();
        foreach (var row in mgr.m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is not null)
                {
                    mgr.CycleBlock(cell.blockCtrl);
                    cell.blockCtrl = null;
                }
        mgr.m_status = GameStatus.None;
        mgr.GotoLevel(false);
    }

    private static void CashClaim()
    {
        var cell = GameMgr.Instance.m_map[0][0];
        s_host.Click(cell.gameObject);
        s_host.RunUntil(() => GameMgr.Instance.m_status == GameStatus.None, 5);
    }

    private static (double, double, bool) CashState()
    {
        var mark = Mira.PersistentStorage.Load<LevelPayout.CashMark>("Tapfall.paidCash");
        return (Uses("money"), mark.level == GameArchive.Level ? mark.groups : 0, true);
    }
}
