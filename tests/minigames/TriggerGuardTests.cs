/*
 * Checks when the bubble, pop, pass and floating gift triggers refuse to open, what they tell the
 * caller, and how their configurations are fetched and cached. A run starts the SDK, signs a user
 * in, puts a configuration from Config into BoxGameModel under the trigger's code, and calls Show
 * with a Heard that records the callbacks. With a development server the configuration comes from
 * /game/event/begin instead. The daily counts, the countdowns and the views on screen then decide
 * between OnShow and an OnFailed result. Views, cached configurations and PlayerPrefs marks are
 * shared, so the order of the set-up matters.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.MiniGames;

public class TriggerGuardTests
{
    /// <summary>
    /// With level 0 the begin countdown applies, with level 1 the play countdown; both are seconds
    /// written as text. daily fills both envelope and dailyEnvelope, so code "skylark" with 5 and 5
    /// gives {"skylark":{"envelope":5,"dailyEnvelope":5,"dailyEnvelopeMax":5}}. When daily is below
    /// 0, max is left out too.
    /// </summary>
    internal static Adv Config(string code, int daily, int max, int level, string begin, string play, int video = 0) => new()
    {
        ads = new AdsAll { reality = new AdConfig { video = video } },
        level = level,
        begin_countdown = begin,
        play_countdown = play,
        // A daily count below 0 stands for a reply without the counters.
        extensions = daily < 0 ? JObject.Parse($"{{\"{code}\":{{}}}}") : JObject.Parse($"{{\"{code}\":{{\"envelope\":{daily},\"dailyEnvelope\":{daily},\"dailyEnvelopeMax\":{max}}}}}"),
        extensions_json = new ExtensionsJson { action = "{\"interstitial\":1,\"interstitialMax\":3,\"interstitialClose\":1,\"interstitialBegin\":2}" },
    };

    /// <summary>
    /// A clear bubble is heard as OnShow alone, because its box opens on a tap; pop and pass open
    /// the box themselves, so OnOpen comes first and then OnShow. The touch-off texts are compared
    /// whole, and one situation can carry a different text per trigger, as "normal user" does for
    /// the pass.
    /// </summary>
    public static TheoryData<string, string, string[], string> Steps => new()
    {
        // trigger, situation, heard, touch-off
        { "bubble", "not initialised", new[] { "OnFailed:NotInitialized" }, "foam_touchoff 0 SDK未初始化 code:" },
        { "pass", "not initialised", new[] { "OnFailed:NotInitialized" }, "pass_touchoff 0 SDK未初始化" },
        { "bubble", "normal user", new[] { "OnFailed:ServerNo" }, "foam_touchoff 0 不是激励用户或强制隐藏" },
        { "pop", "normal user", new[] { "OnFailed:ServerNo" }, "complex_touchoff 0 不是激励用户或强制隐藏" },
        { "pass", "normal user", new[] { "OnFailed:ServerNo" }, "pass_touchoff 0 服务器限制" },
        { "bubble", "no cached play", new[] { "OnFailed:NetError" }, "foam_touchoff 0 网络错误" },
        { "pop", "no cached play", new[] { "OnFailed:NetError" }, "complex_touchoff 0 网络错误" },
        { "bubble", "daily cap", new[] { "OnFailed:MaxLimit" }, "foam_touchoff 0 达到最大次数" },
        { "pass", "daily cap", new[] { "OnFailed:MaxLimit" }, "pass_touchoff 0 达到最大次数" },
        { "bubble", "countdown", new[] { "OnFailed:TimeNotEnough" }, "foam_touchoff 0 等待时间未到" },
        { "pop", "countdown", new[] { "OnFailed:TimeNotEnough" }, "complex_touchoff 0 等待时间未到" },
        { "bubble", "conflicting view", new[] { "OnFailed:UIAbstacle" }, "foam_touchoff 0 界面冲突" },
        { "pop", "conflicting view", new[] { "OnFailed:UIAbstacle" }, "complex_touchoff 0 界面冲突" },
        { "pass", "conflicting view", new[] { "OnFailed:UIAbstacle" }, "pass_touchoff 0 界面冲突" },
        { "bubble", "clear", new[] { "OnShow" }, "foam_touchoff 1" },
        { "pop", "clear", new[] { "OnOpen", "OnShow" }, "complex_touchoff 1" },
        { "pass", "clear", new[] { "OnOpen", "OnShow" }, "pass_touchoff 1" },
    };

    private static readonly Dictionary<string, string> Codes = new()
    {
        ["bubble"] = "skylark",
        ["pop"] = "skylark__autogame",
        ["pass"] = "skylark__pass",
    };

    /// <summary>
    /// Any name but "bubble" and "pop" lands on the pass, so a new trigger needs its own branch
    /// here as well as an entry in Codes.
    /// </summary>
    private static void Show(string trigger, ViewDelegare cb)
    {
        if (trigger == "bubble") BLSDK.BubbleGame.Show(Vector3.Zero, cb);
        else if (trigger == "pop") BLSDK.PopGame.Show(cb);
        else BLSDK.Pass.Show("Level 3", cb);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_guard_refuses_with_its_result_and_reason_and_a_clear_play_opens(string trigger, string situation, string[] heard, string touchoff)
    {
        using var run = new StatsRun();
        run.StartSdk();
        var code = Codes[trigger];
        // StartSdk has run for all rows; it is the missing sign-in that makes a row "not
        // initialised".
        if (situation != "not initialised") SdkRun.SignedInAs(rewardUser: situation != "normal user");
        // The rows refused for the user or the initialisation still get a playable configuration,
        // so that no other guard can be the one refusing.
        if (situation != "no cached play")
            BoxGameModel.Inst!.AddAdConfig(code, situation switch
            {
                "daily cap" => Config(code, 5, 5, 1, "0", "0"),
                "countdown" => Config(code, 0, 5, 1, "0", "600"),
                _ => Config(code, 0, 5, 1, "0", "0"),
            });
        if (situation == "conflicting view")
        {
            // The bubble's own view still up; a claim dialog in front of the pop and the pass.
            if (trigger == "bubble") BLSDK.BubbleGame.Show(Vector3.Zero, new Heard());
            else new GameObject("BoxSettleView", ui: true).AddComponent<BaseView>().AddView("BoxSettleView");
        }
        // Recording starts after the conflicting view is up, so the touch-off of that first bubble
        // is not counted.
        var events = SdkRun.Events();
        var cb = new Heard();

        Show(trigger, cb);

        Assert.Equal(heard, cb.Calls);
        Assert.Equal(new[] { touchoff }, events.Where(e => e.Contains("touchoff")));
        bool opened = situation == "clear";
        Assert.Equal(opened && trigger != "bubble", BaseView.CheckView("BoxGameView"));
        // In a conflict the bubble view on screen is the earlier one, left standing by the
        // refusal.
        Assert.Equal((opened || situation == "conflicting view") && trigger == "bubble", BaseView.CheckView("BubbleGameView"));
    }

    [Fact]
    public void The_countdown_runs_from_registration_and_then_from_the_end_of_the_last_play()
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        // A first play waits its begin countdown from registration (0.5 s after start) and marks the game.
        BoxGameModel.Inst!.AddAdConfig("skylark__autogame", Config("skylark__autogame", 0, 5, 0, "30", "0"));
        var early = new Heard();
        BLSDK.PopGame.Show(early);
        Assert.Equal(new[] { "OnFailed:TimeNotEnough" }, early.Calls);
        // The default of -1 tells a missing key from a stored 0: the refused show has already
        // written the mark.
        Assert.Equal(0, PlayerPrefs.GetInt("skylark__autogame", -1));
        // 120 frames of 0.25 s make the 30 s of the begin countdown.
        run.Host.StepFrames(120, 0.25f);
        var later = new Heard();
        BLSDK.PopGame.Show(later);
        Assert.Equal(new[] { "OnOpen", "OnShow" }, later.Calls);

        // Removing the play ends it and restarts the count; a later play waits its play countdown from there.
        BLSDK.PopGame.Remove();
        Assert.False(BaseView.CheckView("BoxGameView"));
        Assert.Equal("OnDestroy:DeveloperClose", later.Calls[^1]);
        BoxGameModel.Inst.AddAdConfig("skylark__autogame", Config("skylark__autogame", 1, 5, 1, "0", "20"));
        // 40 frames are 10 s of the 20 s, too soon; the 41 after the refusal bring it to 20.25 s.
        // The refused show in between must not restart the count, or the last one would be refused
        // too.
        run.Host.StepFrames(40, 0.25f);
        var tooSoon = new Heard();
        BLSDK.PopGame.Show(tooSoon);
        Assert.Equal(new[] { "OnFailed:TimeNotEnough" }, tooSoon.Calls);
        run.Host.StepFrames(41, 0.25f);
        var again = new Heard();
        BLSDK.PopGame.Show(again);
        Assert.Equal(new[] { "OnOpen", "OnShow" }, again.Calls);
    }

    /// <summary>
    /// -1 leaves the counters out, so the max of 0 is not applied. With counters, 0 of 0 is already
    /// at the cap, while 3 of 4 leaves one play.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "OnShow")]
    [InlineData(0, 0, "OnFailed:MaxLimit")]
    [InlineData(3, 4, "OnShow")]
    public void The_daily_cap_holds_only_when_the_reply_counts_plays(int daily, int max, string heard)
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        BoxGameModel.Inst!.AddAdConfig("skylark", Config("skylark", daily, max, 1, "0", "0"));
        var cb = new Heard();
        BLSDK.BubbleGame.Show(Vector3.Zero, cb);
        Assert.Equal(new[] { heard }, cb.Calls);
        // The pacing values of the configuration reached the box and the multiple entrance's copy.
        Assert.Equal(2, BoxGameModel.Inst.pacing.mInterstitialBegin["skylark"]);
        Assert.Equal(3, MultipleGameModel.Inst!.pacing.mInteinterstitialMax["skylark"]);
    }

    [Fact]
    public void Without_a_cached_configuration_a_trigger_fetches_one_and_the_next_show_finds_it()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        var events = SdkRun.Events();
        var first = new Heard();
        // The show does not wait for the fetch: it fails at once, sends the begin request on the
        // side, and the caller has to show again after the reply.
        BLSDK.FloatGame.Show(first);
        Assert.Equal(new[] { "OnFailed:NetError" }, first.Calls);
        Assert.Equal(new[] { "hover_touchoff 0 网络错误" }, events);
        run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark__floatinggift"), 1, "no prefetch reply");
        Assert.Single(run.Server!.RequestsFor("/game/event/begin"));

        // The development server's first play has no wait: the gift flies.
        BLSDK.FloatGame.SetMovePath(new List<Vector3> { Vector3.Zero, new(100, 0, 0) });
        var second = new Heard();
        BLSDK.FloatGame.Show(second);
        Assert.Equal(new[] { "OnShow" }, second.Calls);
        Assert.True(BaseView.CheckView("FloatGameView"));
        Assert.Equal(0, PlayerPrefs.GetInt("skylark__floatinggift", -1));
    }

    [Fact]
    public void After_the_ab_login_the_bubble_pop_pass_offline_multiple_and_prize_entrances_fetch_their_configurations()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.LoginABServerSuc();
        run.RunUntil(() => run.Server!.RequestsFor("/game/event/begin").Count == 6, 1, "not every prefetch was sent");
        // Sorted because the order of sending is not part of the rule; ordinal order puts
        // "skylark" ahead of the longer codes that begin with it.
        var games = run.Server!.RequestsFor("/game/event/begin").Select(r => (string)JObject.Parse(r.Plain!)["game"]!).OrderBy(g => g, StringComparer.Ordinal);
        Assert.Equal(new[] { "multiple", "pieces", "skylark", "skylark__autogame", "skylark__offlinegift", "skylark__pass" }, games);
        run.RunUntil(() => MultipleGameModel.GetAdv("multiple") is not null && BoxGameModel.Inst!.mAdConfigDic.Count == 3, 1, "configurations not cached");
    }

    [Fact]
    public void The_pass_refuses_its_own_closed_entrance_and_a_busy_screen()
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        BoxGameModel.Inst!.AddAdConfig("skylark__pass", Config("skylark__pass", 0, 5, 1, "0", "0"));
        var events = SdkRun.Events();

        // A reward screen already up: a conflict.
        var busy = new GameObject("BoxSettleView", ui: true).AddComponent<BaseView>();
        busy.AddView("BoxSettleView");
        var cb = new Heard();
        BLSDK.Pass.Show("Level 3", cb);
        Assert.Equal(new[] { "OnFailed:UIAbstacle" }, cb.Calls);
        Assert.Equal(new[] { "pass_touchoff 0 界面冲突" }, events.Where(e => e.StartsWith("pass")));

        // Removing the trigger ends the refused call's play as removed by the game, once.
        BLSDK.Pass.Remove();
        // A refused call stays the pass's current one, so its callbacks still hear the removal.
        Assert.Equal(new[] { "OnFailed:UIAbstacle", "OnDestroy:DeveloperClose" }, cb.Calls);
    }
}
