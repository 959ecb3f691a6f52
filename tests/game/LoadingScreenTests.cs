using Microsoft.AspNetCore.Builder;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Framework;
using Tapfall.Tests.Server.Stats;
using Tessel;

namespace Tapfall.Tests.Game;

public class LoadingScreenTests
{
    // The screen alone on a reward canvas, with every status it reports and every caption it shows.
    private sealed class Screen
    {
        public readonly List<ViewStatus> Statuses = new();
        public readonly List<string> Captions = new();
        public int CanvasCountAtDestroy = -1;
        public LoadingView View = null!;

        public Screen(HeadlessHost host, bool attribution = true)
        {
            // The SDK's start-up object starts the attribution service that login waits for; here the test does.
            if (attribution) Tapfall.Tests.Server.LoginFlow.LoginRun.WireAttribution();
            RewardCanvas.CreateInScene();
            host.Step();
            View = LoadingView.Show(s =>
            {
                Statuses.Add(s);
                CanvasCountAtDestroy = RewardCanvas.Instance!.Count;
            });
        }

        public bool Done => Statuses.Count > 0;

        public void Watch()
        {
            if (!EngineObject.IsAlive(View) || View.m_progressText is null) return;
            var caption = View.m_progressText.text;
            int cut = caption.IndexOf("...[", StringComparison.Ordinal);
            if (cut > 0 && (Captions.Count == 0 || Captions[^1] != caption[..cut])) Captions.Add(caption[..cut]);
        }
    }

    private static void RunWatching(StatsRun run, Screen screen, float seconds)
        => run.RunUntil(() => { screen.Watch(); return screen.Done; }, seconds);

    // Engine time runs at twice the wall clock here, so a reply the server holds back for wall seconds keeps the
    // screen waiting for a known stretch of engine time (well inside its 30 s give-up).
    private static void RunPaced(StatsRun run, Screen screen, float wallSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!screen.Done)
        {
            Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "the screen did not finish in time");
            Thread.Sleep(5);
            double now = clock.Elapsed.TotalSeconds;
            run.Host.Step((float)Math.Min((now - last) * 2, 0.1));
            last = now;
            screen.Watch();
        }
    }

    [Fact]
    public void Offline_the_screen_fills_reports_one_destroy_after_its_removal_and_the_board_follows()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting();
        var screen = new Screen(host, attribution: false);
        host.Step();
        Assert.Equal("", screen.View.m_progressText!.text); // nothing before the first second
        Assert.True(host.RunUntil(() => { screen.Watch(); return screen.Done; }, 5));
        Assert.Equal([ViewStatus.destroy], screen.Statuses);
        Assert.Equal(0, screen.CanvasCountAtDestroy);
        Assert.Equal(["Initialize the game"], screen.Captions);
        Assert.NotNull(SDKMgr.rewardConfig);
        host.StepFrames(200);
        Assert.Single(screen.Statuses);
        Assert.False(EngineObject.IsAlive(screen.View));

        // The whole game: the same screen, then the saved level on the board.
        using var game = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting();
        Boot.Configure(game.Engine);
        game.Boot(Boot.StartScene);
        Assert.NotNull(game.Find<LoadingView>());
        Assert.True(game.RunUntil(() => GameMgr.Instance?.m_map.Count > 0, 5));
        Assert.Null(game.Find<LoadingView>());
        Assert.Equal("level\n1", game.Find<HomeView>()!.m_levelText!.text);
    }

    // The first frame makes only what the loading screen needs, so it reaches the window sooner; the board, the HUD
    // and their managers follow in the next frame, under the loading screen.
    [Fact]
    public void The_first_frame_shows_the_loading_screen_and_the_board_and_hud_come_in_the_next()
    {
        using var game = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting();
        Boot.Configure(game.Engine);
        game.Boot(Boot.StartScene);
        var loading = game.Find<LoadingView>();
        Assert.NotNull(loading);
        Assert.NotNull(KT.SoundManager.Instance);
        Assert.Null(game.Find<HomeView>());
        Assert.Null(game.Find("Game"));

        game.Step();
        Assert.NotNull(game.Find<HomeView>());
        Assert.NotNull(game.Find("Game/Board"));
        Assert.Same(loading, game.Find<LoadingView>());
        // Still one window, below the canvas's fixed top child.
        var canvas = RewardCanvas.Instance!.transform;
        Assert.Equal(1, RewardCanvas.Instance.Count);
        Assert.Equal(canvas.childCount - 2, loading!.transform.GetSiblingIndex());
        Assert.True(game.RunUntil(() => GameMgr.Instance?.m_map.Count > 0 && game.Find<LoadingView>() is null, 5));
    }

    // Paced as the window does: steady frames for half a second after a change, then one frame when the engine's
    // next work is due, having slept until then. The first second's wait ends in such a long frame; the final fill
    // made in it must still take its whole second.
    [Fact]
    public void Offline_the_final_fill_takes_its_second_when_the_window_slept_through_the_first_wait()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting();
        var screen = new Screen(host, attribution: false);
        double shown = host.Engine.Time.realtimeSinceStartupAsDouble;
        host.Advance(0.5f);
        double due = host.Engine.NextFrameDue();
        Assert.InRange(due, 0.4, 0.6);
        host.Engine.Step((float)due, waited: (float)due);
        Assert.False(screen.Done);
        Assert.True(host.RunUntil(() => screen.Done, 5));
        double took = host.Engine.Time.realtimeSinceStartupAsDouble - shown;
        Assert.True(took >= 2 - 1e-3, $"the screen went after {took:0.000} s: its 1 s wait and 1 s fill");
        Assert.True(took < 2 + 0.1, $"the screen stayed {took:0.000} s");
    }

    [Fact]
    public void Against_the_server_the_captions_cycle_while_login_waits_and_the_engine_is_started()
    {
        using var run = new StatsRun(withServer: true);
        run.Server!.SetFault("/user/login", DevFault.Delay, 1, TimeSpan.FromSeconds(2.5));
        int signedIn = 0;
        Events.onSignedIn += () => signedIn++;
        var screen = new Screen(run.Host);
        RunPaced(run, screen, 15);
        Assert.Equal([ViewStatus.destroy], screen.Statuses);
        Assert.True(screen.Captions.Count >= 3, string.Join(", ", screen.Captions));
        Assert.Equal(["Initialize the game", "Connect game service", "Connect user center"], screen.Captions.Take(3));
        Assert.True(SDKAdapter.loginBackData is not null, string.Join("\n", run.Lines.TakeLast(40)));
        Assert.Equal(1, signedIn);
        Assert.True(Mira.ServerMgr.GetCountryExchange().exchangeRate > 0);

    }

    [Fact]
    public void A_refused_remote_configuration_falls_back_to_the_built_in_one()
    {
        using var run = new StatsRun(withServer: true);
        run.Server!.SetFault("/game/config", DevFault.Refuse);
        var screen = new Screen(run.Host);
        RunWatching(run, screen, 30);
        Assert.Equal([ViewStatus.destroy], screen.Statuses);
        Assert.Equal(150, SDKMgr.rewardConfig!.levelConfigs!.Length);
        Assert.False(string.IsNullOrEmpty(SDKMgr.localValueConfig));
    }

    public static TheoryData<string, int, int, bool> WithdrawReplies => new()
    {
        // extraJson of the "withdraw" module, then MinTime, queue floor and top tip as the screen leaves them.
        { """{"withDrawConfig":{"eliminateTarLevel":3},"firstWithDrawTime":15,"minWithDrawQueueNum":40,"topWithDrawTip":1}""", 15, 40, true },
        { """{"withDrawConfig":{"eliminateTarLevel":3},"firstWithDrawTime":15,"minWithDrawQueueNum":40,"topWithDrawTip":2}""", 15, 40, false },
        { """{"firstWithDrawTime":15}""", 15, 0, false },
        { """{}""", 60, 0, false },
    };

    [Theory]
    [MemberData(nameof(WithdrawReplies))]
    public void The_withdraw_module_fills_its_holders_and_a_reply_without_its_keys_still_ends_the_loading(string extra, int minTime, int queue, bool tip)
    {
        using var run = new StatsRun(withServer: true, o => o.GameConfigs["LocalValueConfig"] = EngineConfigWithWithdraw(extra));
        var screen = new Screen(run.Host);
        RunWatching(run, screen, 30);
        Assert.Equal([ViewStatus.destroy], screen.Statuses);
        Assert.True(minTime == ConstDefine.MinTime, string.Join("\n", run.Lines.Where(l => !l.Contains("BLSDK")).TakeLast(30)));
        Assert.Equal(queue, ConstDefine.minWithDrawQueueNum);
        Assert.Equal(tip, SwitchDefine.ShowTopWithDrawTip);
        Assert.Equal(extra.Contains("withDrawConfig", StringComparison.Ordinal), ConfigService.WithdrawConfig is not null);
        // The "common" module's cash-out cards are grouped by type, in configuration order.
        Assert.Equal([500f, 1000f, 1500f, 2000f], SDKMgr.withdrawInfos![8].Select(w => w.amount));
    }

    [Fact]
    public void A_login_that_never_answers_gives_up_after_thirty_seconds_and_lets_the_player_in()
    {
        using var run = new StatsRun(withServer: true);
        run.Server!.SetFault("/user/login", DevFault.Delay, 1, TimeSpan.FromSeconds(20));
        var screen = new Screen(run.Host);
        run.RunUntil(() => screen.Done, LoadingView.GiveUpAfter + 3);
        Assert.Equal([ViewStatus.destroy], screen.Statuses);
        Assert.True(run.Host.Engine.Time.realtimeSinceStartup >= LoadingView.GiveUpAfter);
        Assert.Contains(run.Lines, l => l.Contains("did not finish", StringComparison.Ordinal));
        Assert.Equal(10, screen.View.m_titleList.Count);
    }

    [Fact]
    public async Task A_server_that_never_answers_still_leaves_a_playable_board_after_the_give_up()
    {
        using var stop = new CancellationTokenSource();
        // Every request is held open and never answered.
        await using var peer = LoopbackPeer.Start(app => app.Run(async ctx =>
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, ctx.RequestAborted);
            try { await Task.Delay(Timeout.Infinite, either.Token); }
            catch (OperationCanceledException) { }
        }));
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = peer.BaseAddress, appKey = "k", appSecret = "s" };
        Boot.Configure(host.Engine);
        host.Boot(Boot.StartScene);
        host.Advance(35f);
        Assert.Null(host.Find<LoadingView>());
        Assert.Null(SDKAdapter.loginBackData?.serverTime);
        Assert.True(SDKMgr.rewardConfig?.levelConfigs is { Length: > 0 }, "no level table");
        Assert.True(Mira.ServerMgr.moduleMgr is not null, "the reward engine was not started");
        // The board is laid out and takes a tap.
        var mgr = GameMgr.Instance;
        Assert.True(mgr.m_map.Count > 0, "no board");
        var group = mgr.FindBest()!;
        Assert.True(group.Count >= 2);
        int blocks = mgr.m_map.SelectMany(r => r).Count(c => c.blockCtrl is not null);
        host.Click(group[0].gameObject);
        host.Advance(1f);
        Assert.Equal(blocks - group.Count, mgr.m_map.SelectMany(r => r).Count(c => c.blockCtrl is not null));
        stop.Cancel();
    }

    [Fact]
    public void A_login_answer_after_the_give_up_is_taken_up_without_laying_the_board_out_again()
    {
        using var run = new StatsRun(withServer: true, o => o.GameConfigs["LocalValueConfig"] = EngineConfigWithWithdraw(
            """{"withDrawConfig":{"eliminateTarLevel":3},"firstWithDrawTime":15,"minWithDrawQueueNum":40,"topWithDrawTip":1}"""));
        // Well inside a request's own 10 s, well beyond the screen's 30 s of (fast-stepped) game time.
        run.Server!.SetFault("/user/login", DevFault.Delay, 1, TimeSpan.FromSeconds(6));
        var entered = new List<string>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a =>
        {
            if ((string)a[0] == "game_level_enter") entered.Add((string)a[0]);
        }, false);
        Boot.Configure(run.Host.Engine);
        run.Host.Boot(Boot.StartScene);
        run.Host.Advance(LoadingView.GiveUpAfter + 2);
        Assert.Null(run.Host.Find<LoadingView>());
        Assert.Null(SDKAdapter.loginBackData?.serverTime);
        Assert.True(GameMgr.Instance.m_map.Count > 0, "no board after the give-up");
        Assert.NotEqual(15, ConstDefine.MinTime);
        var firstBlock = GameMgr.Instance.m_map[0][0].blockCtrl;

        // The late login brings the server's configuration: the engine now runs on it.
        run.RunUntil(() => ConstDefine.MinTime == 15, 1, "the late configuration was not taken up");
        Assert.NotNull(SDKAdapter.loginBackData);
        Assert.True(SwitchDefine.ShowTopWithDrawTip);
        Assert.True(SDKMgr.rewardConfig?.levelConfigs is { Length: > 0 });
        Assert.Single(entered);
        Assert.Same(firstBlock, GameMgr.Instance.m_map[0][0].blockCtrl);
    }

    [Fact]
    public void A_caption_fill_under_way_when_loading_ends_runs_to_its_end_beside_the_final_fill()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting();
        var screen = new Screen(host, attribution: false);
        // Offline the configuration is in as the first caption starts: the final fill begins beside it.
        Assert.True(host.RunUntil(() => !screen.View.m_keepGoing, 2));
        float at = screen.View.m_progress;
        Assert.True(at < 10, at.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Advance(0.6f);
        Assert.True(screen.View.m_progress > at + 30, "the caption fill was stopped");
        Assert.True(host.RunUntil(() => screen.Done, 1));
        host.Advance(1f);
        Assert.Equal([ViewStatus.destroy], screen.Statuses);
    }

    // The built-in engine configuration with a "withdraw" module whose extra JSON is the given text.
    private static string EngineConfigWithWithdraw(string extra)
    {
        var source = JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "RewardEngine", "LocalValueConfig.source.json")));
        var modules = (JArray)source["moduleConfigs"]!;
        foreach (var m in modules.Where(m => (string?)m["name"] == "withdraw").ToList()) m.Remove();
        modules.Add(new JObject
        {
            ["name"] = "withdraw",
            ["total"] = -1,
            ["lifeType"] = 3,
            ["isWithholding"] = 0,
            ["extraJson"] = JObject.Parse(extra),
        });
        return BLCatogery.Compress(source.ToString(Newtonsoft.Json.Formatting.None));
    }
}
