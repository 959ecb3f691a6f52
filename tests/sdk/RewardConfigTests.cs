using Mira;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;
using Tapfall.Tests.Server.Stats;
using Xunit.Abstractions;

namespace Tapfall.Tests.Sdk;

public class RewardConfigTests(ITestOutputHelper output)
{
    /// <summary>
    /// The compressed text shipped under src/Resources/RewardConfig must be the readable JSON beside it. After
    /// editing BuiltInConfig.source.json (or the reward engine's built-in text), run this test with
    /// TAPFALL_WRITE_REWARD_CONFIG=1: it writes BuiltInConfig.txt in the source tree.
    /// </summary>
    [Fact]
    public void Shipped_compressed_text_is_the_readable_json()
    {
        if (Environment.GetEnvironmentVariable("TAPFALL_WRITE_REWARD_CONFIG") == "1")
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tapfall.slnx"))) root = root.Parent;
            Assert.NotNull(root);
            var resources = Path.Combine(root!.FullName, "src", "Resources");
            var source = File.ReadAllText(Path.Combine(resources, "RewardConfig", "BuiltInConfig.source.json"));
            File.WriteAllText(Path.Combine(resources, "RewardConfig", "BuiltInConfig.txt"), BuiltInRewardConfig.Pack(source, resources) + "\n");
            return;
        }
        var expected = BuiltInRewardConfig.Unpack(BuiltInRewardConfig.Pack(File.ReadAllText(BuiltInRewardConfig.SourcePath), BuiltInRewardConfig.ResourceDir));
        var shipped = BuiltInRewardConfig.Unpack(File.ReadAllText(BuiltInRewardConfig.ShippedPath).Trim());
        Assert.True(JToken.DeepEquals(expected, shipped), "BuiltInConfig.txt is stale: regenerate it from BuiltInConfig.source.json");
    }

    private static void Offline()
    {
        SDKConfigSetting.Instance = new SDKConfigSetting();
        bool? heard = null;
        SDKMgr.FetchRewardConfig(ok => heard = ok);
        // No server configured: the built-in configuration is read at once, without a frame.
        Assert.True(heard);
    }

    private static void Login(bool rewardUser)
    {
        LoginUserInfo.Identity = rewardUser;
        SDKAdapter.loginBackData = new LoginBackData { code = 0, identity = rewardUser ? 1 : 0, active_days = 1 };
    }

    [Fact]
    public void Offline_fetch_reads_the_built_in_configuration()
    {
        using var run = new EngineFixture();
        Offline();

        var config = SDKMgr.rewardConfig!;
        Assert.Equal(150, config.levelConfigs!.Length);
        Assert.Equal(150, config.normalLevelConfigs!.Length);
        Assert.Equal(Enumerable.Range(1, 150), config.levelConfigs.Select(r => r.level));
        Assert.Equal(Enumerable.Range(1, 150), config.normalLevelConfigs.Select(r => r.level));

        static string Row(LevelConfig r) => $"{string.Join(",", r.starTargets)} t{r.target} {r.row}x{r.col} c{r.typeCount} p{r.cashPieceTrigger} "
            + $"cd{r.cashDoubleRate} sd{r.starDoubleRate} f{r.fragmentRate}/{r.fragmentFreeRate} i{r.iphoneRate}/{r.iphoneFreeRate} "
            + $"l{r.lotteryRate}/{r.lotteryFree} card{r.cardSettleRate}";
        Assert.Equal("200,350,800 t200 6x6 c3 p100 cd0 sd0 f0/100 i0/100 l0/0 card0", Row(config.levelConfigs[0]));
        Assert.Equal("800,1200,1600 t800 10x10 c3 p10 cd60 sd50 f30/50 i15/20 l0/0 card0", Row(config.levelConfigs[149]));
        Assert.Equal("200,350,500 t1000 6x6 c3 p15 cd0 sd0 f0/100 i0/100 l0/0 card0", Row(config.normalLevelConfigs[0]));

        Assert.Equal((100, 4), (config.scratcherConfig!.levelBegin, config.scratcherConfig.levelInternal));
        Assert.Equal((1, 100, 50, 50), (config.cashBlockConfig!.begin, config.cashBlockConfig.max, config.cashBlockConfig.bigWeight, config.cashBlockConfig.smallWeight));
        Assert.Equal(new[] { 5, 6, 6, 5, 4, 4, 2, 1, 1, 1 }, config.iPhoneLimit);
        Assert.Equal((3, 1f, 12, 1), (config.passSettleConfig!.freeTimes, config.passSettleConfig.freeDiscount, config.passSettleConfig.insBegin, config.passSettleConfig.insInterval));
        Assert.Equal((1, 4, 10), (config.starSettleConfig!.showBegin, config.starSettleConfig.freeTimes, config.starSettleConfig.insBegin));
        Assert.Equal((7, 7), (config.moneySettleConfig!.freeTimes, config.moneySettleConfig.insBegin));
        Assert.True(config.nothingIfClose);
        Assert.True(config.withdrawNoviceForce);
        Assert.Equal((0, 15, 168f, 5), (config.exitShowNoThanks, config.startShowOtherReward, config.dowoloadGiftDuration, config.showAppReview));
        Assert.Equal((7, 5), (config.homeConofig!.begin, config.homeConofig.interval));
        Assert.Equal((-1, 9, 15, 1), (config.horseConfig!.begin, config.horseConfig.interval, config.horseConfig.videoRewardInPinataView, config.horseConfig.videoLimitInPinataView));
        Assert.Equal(new[] { 10, 5, 10, 5, 10, 5, 10 }, config.fragmentConfig!.freeGift!.Select(g => g.amount));
        Assert.Equal(10, config.normalBigStarSettleConfigs!.Length);
        Assert.Equal((250, 300, 3, 4), (config.normalBigStarSettleConfigs[9].coin!.min, config.normalBigStarSettleConfigs[9].coin!.max,
            config.normalBigStarSettleConfigs[9].prop!.min, config.normalBigStarSettleConfigs[9].prop!.max));
        Assert.Equal((8, 11, 6), (config.OrderFormConfig!.begin, config.OrderFormConfig.rewards!.Count, config.OrderFormConfig.normalRewards!.Count));
        Assert.Equal(0, config.function!.fragment);

        Assert.Equal(15, SDKMgr.levelMapInfos!.Count);
        Assert.Equal((30, 46, 46, 30), (SDKMgr.rankConfig!.begin, SDKMgr.rankConfig.rewards!.Count, SDKMgr.rankConfig.firstRewards!.Count, SDKMgr.rankConfig.normalRewards!.Count));
        Assert.Equal((6, 4), (SDKMgr.lotteryConfig!.max, SDKMgr.lotteryConfig.rewards!.Count));
        // The engine's configuration is carried still compressed, and the engine starts with it.
        Assert.Equal(BuiltInConfig.Text, SDKMgr.localValueConfig);
        Assert.True(run.Start(SDKMgr.localValueConfig).success);
    }

    [Fact]
    public void Level_tables_have_the_make_up_of_the_built_in_data()
    {
        using var run = new EngineFixture();
        Offline();
        var reward = SDKMgr.rewardConfig!.levelConfigs!;
        var normal = SDKMgr.rewardConfig.normalLevelConfigs!;

        Assert.Equal(new[] { "6x6:44", "7x7:2", "8x8:64", "10x10:40" },
            reward.GroupBy(r => $"{r.row}x{r.col}").Select(g => $"{g.Key}:{g.Count()}"));
        Assert.Equal(137, reward.Count(r => r.typeCount == 3));
        Assert.All(reward.Where(r => r.typeCount != 3), r => Assert.Contains(r.typeCount, new[] { 2, 4, 5 }));
        Assert.All(reward, r => Assert.Equal((0, 0, 0), (r.lotteryRate, r.lotteryFree, r.cardSettleRate)));

        Assert.All(normal, r => Assert.InRange(r.col, 6, 10));
        Assert.All(normal, r => Assert.InRange(r.row, 6, r.col));
        Assert.Contains(normal, r => (r.row, r.col) == (6, 7));
        Assert.All(normal, r => Assert.Contains(r.typeCount, new[] { 3, 4, 5 }));
        Assert.All(normal, r => Assert.Equal((0, 0, 0, 0, 0, 0), (r.cashDoubleRate, r.starDoubleRate, r.lotteryRate, r.lotteryFree, r.cardSettleRate, 0)));
        var late = normal.Where(r => r.level >= 20 && r.level <= 149).ToList();
        Assert.True(late.Count(r => (r.iphoneRate, r.iphoneFreeRate, r.fragmentRate, r.fragmentFreeRate) == (15, 20, 30, 10)) > late.Count / 2);

        // The reward users' targets and thresholds grow smoothly: never down, never by more than a step of 30.
        for (int i = 1; i < reward.Length; i++)
        {
            Assert.InRange(reward[i].target - reward[i - 1].target, 0, 30);
            for (int s = 0; s < 3; s++) Assert.InRange(reward[i].starTargets[s] - reward[i - 1].starTargets[s], 0, 30);
        }
        Assert.All(reward, r => Assert.Equal(r.target, r.starTargets[0]));
        // The normal users' follow what their boards give: on the random boards after the fixed layouts, a level
        // never asks less than an earlier level of the same size and colours.
        int layouts = SDKMgr.levelMapInfos!.Count;
        foreach (var kind in normal.Skip(layouts).GroupBy(r => (r.row, r.col, r.typeCount)))
            foreach (var (before, after) in kind.Zip(kind.Skip(1)))
            {
                Assert.True(after.target >= before.target, $"level {after.level} asks less than level {before.level}");
                for (int s = 0; s < 3; s++) Assert.True(after.starTargets[s] >= before.starTargets[s], $"level {after.level}'s star {s + 1} is below level {before.level}'s");
            }
        Assert.All(reward.Concat(normal), r => Assert.True(r.starTargets[0] < r.starTargets[1] && r.starTargets[1] < r.starTargets[2], $"level {r.level}'s stars do not rise"));
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 149, 150)]
    [InlineData(true, 200, 150)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 149, 150)]
    [InlineData(false, 200, 150)]
    public void Current_level_row_follows_the_level_and_the_user_kind(bool rewardUser, int level, int expectedLevel)
    {
        using var run = new EngineFixture();
        Offline();
        Login(rewardUser);
        GameArchive.Level = level;

        var row = SDKMgr.rewardConfig!.GetCurrentLevelConfig()!;

        Assert.Equal(expectedLevel, row.level);
        var table = rewardUser ? SDKMgr.rewardConfig.levelConfigs! : SDKMgr.rewardConfig.normalLevelConfigs!;
        Assert.Same(table[expectedLevel - 1], row);
    }

    [Fact]
    public void Fixed_layouts_are_rectangular_boards_in_the_palette_that_open_with_a_group()
    {
        using var run = new EngineFixture();
        Offline();
        Assert.All(SDKMgr.levelMapInfos!, info =>
        {
            var map = info.map!;
            Assert.InRange(map.Count, 5, 10);
            Assert.All(map, row => Assert.Equal(map[0].Count, row.Count));
            Assert.All(map.SelectMany(r => r), cell => Assert.InRange(cell, 0, SDKMgr.PaletteSize - 1));
            Assert.Equal(map, Json.Deserialize<List<List<int>>>(info.mapJson!));
            var grid = GreedyPlayer.Grid(map);
            Assert.True(grid.Best(new BoardCell[grid.Size]) >= 2, "a layout that opens without a group");
        });
    }

    /// <summary>
    /// Every row of both level tables played out by a player who always taps the largest group, on the board's own
    /// rules: the fixed layouts of the first levels once, every other level on 200 seeded boards of its size and
    /// colours. The target is reached on at least 60 % of a level's boards, and the normal users' first star on
    /// 90 % (the reward users' first star is their target). The shares per band of levels go to the test output.
    /// </summary>
    [Fact]
    public void A_greedy_player_reaches_each_levels_target_and_first_star()
    {
        using var run = new EngineFixture();
        Offline();
        var config = SDKMgr.rewardConfig!;
        var maps = SDKMgr.levelMapInfos!;
        var misses = new List<string>();
        foreach (var (name, table, firstStar) in new[] { ("reward", config.levelConfigs!, 0.6), ("normal", config.normalLevelConfigs!, 0.9) })
        {
            // Per band of 15 levels (the fixed layouts apart): boards, reaching the target, each star, levels.
            var bands = new SortedDictionary<int, int[]>();
            foreach (var row in table)
            {
                var scores = GreedyPlayer.Scores(row, row.level <= maps.Count ? maps[row.level - 1].map : null, 200);
                double target = Share(scores, row.target), star = Share(scores, row.starTargets[0]);
                if (target < 0.6) misses.Add($"{name} level {row.level}: target {row.target} on {target:P0} of boards");
                if (star < firstStar) misses.Add($"{name} level {row.level}: first star {row.starTargets[0]} on {star:P0} of boards");

                int band = row.level <= maps.Count ? 0 : (row.level - maps.Count - 1) / 15 + 1;
                if (!bands.TryGetValue(band, out var b)) bands[band] = b = new int[6];
                b[0] += scores.Count;
                b[1] += scores.Count(s => s >= row.target);
                for (int i = 0; i < 3; i++) b[2 + i] += scores.Count(s => s >= row.starTargets[i]);
                b[5]++;
            }
            output.WriteLine($"{name} table: levels | boards | target | star 1 | star 2 | star 3");
            int first = 1;
            foreach (var b in bands.Values)
            {
                output.WriteLine($"{first}-{first + b[5] - 1} | {b[0]} | {Pct(b[1], b[0])} | {Pct(b[2], b[0])} | {Pct(b[3], b[0])} | {Pct(b[4], b[0])}");
                first += b[5];
            }
        }
        Assert.Empty(misses);

        static double Share(List<int> scores, int at) => scores.Count(s => s >= at) / (double)scores.Count;
        static string Pct(int n, int of) => (100.0 * n / of).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    [Fact]
    public void Records_read_their_text_forms_leniently()
    {
        var row = Json.Deserialize<LevelConfig>("{\"level\":3,\"starTarget\":\"[800,1150,1500]\",\"doubleRate\":20}")!;
        Assert.Equal(new[] { 800, 1150, 1500 }, row.starTargets);
        Assert.Equal(3, row.level);

        var config = Json.Deserialize<RewardConfig>("{\"function\":{\"fragment\":0,\"invite\":0},\"nothingIfClose\":1,\"withdrawNoviceForce\":0,\"levelConfig\":\"\"}")!;
        Assert.Equal(0, config.function!.fragment);
        Assert.True(config.nothingIfClose);
        Assert.False(config.withdrawNoviceForce);
        Assert.Null(config.levelConfigs);

        var packed = Json.Deserialize<RewardConfig>("{\"levelConfig\":\"" + BLCatogery.Compress("[{\"level\":1,\"row\":6,\"col\":7,\"typeCount\":3}]") + "\"}")!;
        Assert.Equal((1, 6, 7), (packed.levelConfigs!.Single().level, packed.levelConfigs![0].row, packed.levelConfigs![0].col));
        Assert.StartsWith("[{", packed.levelConfig);
    }

    [Fact]
    public void Free_gift_flags_live_under_the_gifts_title()
    {
        using var run = new EngineFixture();
        var gift = new FreeGiftInfo { title = "Smart Watch", amount = 5 };
        Assert.False(gift.taked);
        Assert.False(gift.first);

        PlayerPrefs.SetInt("Smart Watch_freeGift", 1);
        gift.first = true;

        Assert.True(gift.taked);
        Assert.Equal(1, PlayerPrefs.GetInt("Smart Watch_freeGift_first"));
        Assert.DoesNotContain("taked", Json.Serialize(gift));
    }

    // ---- remote configuration against the development server ----

    private static string Layouts(string rowsJson) => BLCatogery.Compress("[{\"level\":1,\"mapJson\":\"" + rowsJson + "\"}]");

    private static StatsRun Remote(Action<Tapfall.DevServer.DevServerOptions>? configure = null)
    {
        var run = new StatsRun(withServer: true, configure);
        run.LogIn();
        bool? heard = null;
        SDKMgr.FetchRewardConfig(ok => heard = ok);
        run.RunUntil(() => heard is not null, 1, "the fetch did not complete");
        Assert.True(heard);
        return run;
    }

    [Fact]
    public void The_development_servers_pinata_and_drop_options_reach_the_game()
    {
        using var bed = Remote(o => o.GameConfigs[Tapfall.DevServer.GameRewardConfig.Id] = Tapfall.DevServer.GameRewardConfig.Make(3, 50, 100));

        var config = SDKMgr.rewardConfig!;
        Assert.Equal(3, config.horseConfig!.begin);
        Assert.False(new HorseMgr(config.horseConfig).ShutDown());
        // Every row of both tables, as served: the built-in tables keep no such rates.
        var rows = config.levelConfigs!.Concat(config.normalLevelConfigs!).ToList();
        Assert.True(rows.Count > 2);
        Assert.All(rows, r => Assert.Equal((50, 100, 100, 100), (r.iphoneRate, r.lotteryRate, r.iphoneFreeRate, r.lotteryFree)));
        var row = rows[0];
        Assert.Equal(BLFragmentSettleMgr.DropKind.Phone, BLFragmentSettleMgr.Classify(49, row, phoneEligible: true, lotteryEligible: true));
        Assert.Equal(BLFragmentSettleMgr.DropKind.Lottery, BLFragmentSettleMgr.Classify(50, row, phoneEligible: true, lotteryEligible: true));
        Assert.Equal(BLFragmentSettleMgr.DropKind.Lottery, BLFragmentSettleMgr.Classify(99, row, phoneEligible: true, lotteryEligible: true));
    }

    [Fact]
    public void A_remote_configuration_replaces_the_built_in_one()
    {
        var table = "[" + string.Join(",", Enumerable.Range(1, 3).Select(i => $"{{\"level\":{i},\"row\":5,\"col\":5,\"target\":{i}00,\"starTarget\":\"[{i}00,{i}50,{i}90]\",\"typeCount\":4}}")) + "]";
        using var bed = Remote(o =>
        {
            o.GameConfigs["RewardConfig"] = new JObject
            {
                ["levelConfig"] = BLCatogery.Compress(table),
                ["normalLevelConfig"] = BLCatogery.Compress(table),
                ["scratcherConfig"] = new JObject { ["levelBegin"] = 7, ["levelInternal"] = 2 },
            };
            o.GameConfigs["designLevel"] = Layouts("[[1,1,2],[0,2,2]]");
            o.GameConfigs["RankConfig"] = new JObject { ["begin"] = 12 };
            o.GameConfigs["lotteryConfig"] = new JObject { ["max"] = 3 };
            o.GameConfigs["LocalValueConfig"] = BLCatogery.Compress("remote engine text");
        });

        Assert.Equal(new[] { 1, 2, 3 }, SDKMgr.rewardConfig!.levelConfigs!.Select(r => r.level));
        Assert.Equal(new[] { 300, 350, 390 }, SDKMgr.rewardConfig.normalLevelConfigs![2].starTargets);
        Assert.Equal(7, SDKMgr.rewardConfig.scratcherConfig!.levelBegin);
        Assert.Equal(new[] { new[] { 1, 1, 2 }, new[] { 0, 2, 2 } }, SDKMgr.levelMapInfos!.Single().map!.Select(r => r.ToArray()));
        Assert.Equal(12, SDKMgr.rankConfig!.begin);
        Assert.Equal(3, SDKMgr.lotteryConfig!.max);
        Assert.Equal("remote engine text", BLCatogery.Decompress(SDKMgr.localValueConfig!));
        Assert.DoesNotContain(bed.Lines, l => l.Contains("refused"));
    }

    [Theory]
    [InlineData("not rectangular", "[[1,1,2],[0,2]]")]
    [InlineData("outside the palette", "[[1,1,9],[0,2,2]]")]
    [InlineData("not JSON", "[[1,1,2],[0,2")]
    public void A_malformed_remote_layout_list_is_refused_and_the_built_in_one_kept(string fault, string rows)
    {
        using var bed = Remote(o =>
        {
            o.GameConfigs["designLevel"] = Layouts(rows);
            o.GameConfigs["RankConfig"] = new JObject { ["begin"] = 12 };
        });

        Assert.Equal(15, SDKMgr.levelMapInfos!.Count);
        Assert.Single(bed.Lines, l => l.Contains("\"designLevel\" refused"));
        // The rest of the answer is still taken; what it lacks comes from the built-in list.
        Assert.Equal(12, SDKMgr.rankConfig!.begin);
        Assert.Equal(150, SDKMgr.rewardConfig!.levelConfigs!.Length);
        _ = fault;
    }

    [Theory]
    [InlineData("not JSON", "[{\"level\":1,\"row\":5")]
    [InlineData("no rows", "[]")]
    [InlineData("a colour outside the palette", "[{\"level\":1,\"row\":5,\"col\":5,\"typeCount\":9}]")]
    [InlineData("no board", "[{\"level\":1,\"row\":0,\"col\":5,\"typeCount\":3}]")]
    [InlineData("a board of 300 x 300", "[{\"level\":1,\"row\":300,\"col\":300,\"typeCount\":3}]")]
    [InlineData("a board of 13 columns", "[{\"level\":1,\"row\":12,\"col\":13,\"typeCount\":3}]")]
    public void A_malformed_remote_level_table_is_refused_and_the_built_in_one_kept(string fault, string table)
    {
        var good = "[{\"level\":1,\"row\":5,\"col\":5,\"target\":100,\"starTarget\":\"[100,200,300]\",\"typeCount\":3}]";
        using var bed = Remote(o => o.GameConfigs["RewardConfig"] = new JObject
        {
            ["levelConfig"] = BLCatogery.Compress(table),
            ["normalLevelConfig"] = BLCatogery.Compress(good),
            ["showAppReview"] = 9,
        });

        var config = SDKMgr.rewardConfig!;
        Assert.Equal(150, config.levelConfigs!.Length);
        Assert.Equal((200, 6), (config.levelConfigs[0].target, config.levelConfigs[0].row));
        Assert.Single(config.normalLevelConfigs!);
        Assert.Equal(9, config.showAppReview);
        Assert.Single(bed.Lines, l => l.Contains("\"levelConfig\" refused"));
        _ = fault;
    }

    [Theory]
    [InlineData(5000, null)]
    [InlineData(5001, "5001 rows (at most 5000)")]
    public void A_level_table_holds_at_most_a_few_thousand_rows(int count, string? refusal)
    {
        var rows = Enumerable.Range(1, count).Select(i => new LevelConfig { level = i, row = 12, col = 12, typeCount = 3 }).ToArray();
        var e = Record.Exception(() => SDKMgr.CheckTable(rows));
        if (refusal is null) Assert.Null(e);
        else Assert.Contains(refusal, Assert.IsType<FormatException>(e).Message);
    }

    [Fact]
    public void A_remote_reward_configuration_that_is_no_record_is_refused_whole()
    {
        using var bed = Remote(o => o.GameConfigs["RewardConfig"] = "{\"showAppReview\": 9,");

        Assert.Equal(5, SDKMgr.rewardConfig!.showAppReview);
        Assert.Equal(150, SDKMgr.rewardConfig.levelConfigs!.Length);
        Assert.Single(bed.Lines, l => l.Contains("\"RewardConfig\" refused"));
    }

    [Fact]
    public void A_failed_fetch_falls_back_to_the_built_in_configuration()
    {
        // The server answers with no configuration at all, which the client counts as a failure.
        using var bed = Remote();

        Assert.Equal(150, SDKMgr.rewardConfig!.levelConfigs!.Length);
        Assert.Equal(15, SDKMgr.levelMapInfos!.Count);
        Assert.Equal(BuiltInConfig.Text, SDKMgr.localValueConfig);
    }

    // ---- compressed texts that unpack past the limit ----

    // Base64 of gzip members of UTF-16 zeros that unpack to about 2,100 MB: one 64 MB member repeated.
    private static string Bomb()
    {
        using var member = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(member, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 64; i++) gzip.Write(zeros);
        }
        var one = member.ToArray();
        var all = new byte[one.Length * 33];
        for (int i = 0; i < 33; i++) one.CopyTo(all, i * one.Length);
        return Convert.ToBase64String(all);
    }

    [Fact]
    public void Compressed_texts_that_unpack_to_gigabytes_are_refused_within_the_limit_and_the_built_in_ones_serve()
    {
        using var run = new EngineFixture();
        using var log = new Tapfall.Tests.Framework.LogCapture();
        string bomb = Bomb();
        Assert.True(bomb.Length < 4_000_000);
        var list = new List<BLRemoteConfig>
        {
            new() { id = "designLevel", config = bomb },
            new() { id = "RewardConfig", config = new JObject { ["levelConfig"] = bomb } },
            new() { id = "LocalValueConfig", config = bomb },
        };
        long before = GC.GetAllocatedBytesForCurrentThread();

        SDKMgr.Apply(list);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 200L * 1024 * 1024, $"reading the replies allocated {allocated / (1024 * 1024)} MB");
        Assert.Single(log.Lines, l => l.text.Contains("\"designLevel\" refused") && l.text.Contains("more than 4 MB"));
        Assert.Single(log.Lines, l => l.text.Contains("\"levelConfig\" refused") && l.text.Contains("more than 4 MB"));
        Assert.Single(log.Lines, l => l.text.Contains("\"LocalValueConfig\" refused") && l.text.Contains("more than 4 MB"));
        // The game plays on the built-in entries.
        Assert.Equal(15, SDKMgr.levelMapInfos!.Count);
        Assert.Equal(150, SDKMgr.rewardConfig!.levelConfigs!.Length);
        Assert.True(ServerMgrStarts(SDKMgr.localValueConfig!));
    }

    private static bool ServerMgrStarts(string text)
    {
        bool ok = false;
        ServerMgr.Init(text, 0, (success, _, _) => ok = success);
        return ok;
    }
}

/// <summary>A player for checking level data: always taps the largest group, by the board's own rules.</summary>
internal static class GreedyPlayer
{
    // map[row][col], row 0 at the bottom, as the layouts are stored.
    public static BoardGrid Grid(List<List<int>> map)
    {
        var grid = new BoardGrid(map.Count, map[0].Count);
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Cols; c++) grid[r, c] = map[r][c];
        return grid;
    }

    /// <summary>The score of a level's layout, or of <paramref name="boards"/> random boards seeded by the level.</summary>
    public static List<int> Scores(LevelConfig row, List<List<int>>? layout, int boards)
    {
        if (layout is not null) return new List<int> { Play(Grid(layout)) };
        var scores = new List<int>(boards);
        for (int n = 0; n < boards; n++)
        {
            // Each colour as likely as the others, as the game deals a random level.
            var random = new Random(row.level * 1000 + n);
            var grid = new BoardGrid(row.row, row.col);
            for (int r = 0; r < grid.Rows; r++)
                for (int c = 0; c < grid.Cols; c++) grid[r, c] = random.Next(row.typeCount);
            scores.Add(Play(grid));
        }
        return scores;
    }

    /// <summary>Plays the board out, tapping the group the game would hint, and answers the score.</summary>
    public static int Play(BoardGrid grid)
    {
        var group = new BoardCell[grid.Size];
        var removed = new BoardCell[grid.Size];
        var moves = new BoardMove[grid.MaxMoves];
        int score = 0;
        for (int n = grid.Best(group); n >= 2; n = grid.Best(group))
        {
            score += BoardGrid.ScoreFor(grid.Tap(group[0].Row, group[0].Col, removed));
            grid.Collapse(moves);
        }
        return score;
    }
}
