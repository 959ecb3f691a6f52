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
    private static Adv Config(string code, int daily, int max, int level, string begin, string play) => new()
    {
        level = level,
        begin_countdown = begin,
        play_countdown = play,
        // A daily count below 0 stands for a reply without the counters.
        extensions = daily < 0 ? JObject.Parse($"{{\"{code}\":{{}}}}") : JObject.Parse($"{{\"{code}\":{{\"envelope\":{daily},\"dailyEnvelope\":{daily},\"dailyEnvelopeMax\":{max}}}}}"),
        extensions_json = new ExtensionsJson { action = "{\"interstitial\":1,\"interstitialMax\":3,\"interstitialClose\":1,\"interstitialBegin\":2}" },
    };

    public static TheoryData<int, int, int, string, string, float, string, string> Chains => new()
    {
        // dailyEnvelope, dailyEnvelopeMax, level, begin, play, seconds after start-up, heard, touch-off
        { 5, 5, 1, "0", "0", 40, "OnFailed:MaxLimit", "foam_touchoff 0 达到最大次数" },
        { 0, 0, 1, "0", "0", 40, "OnFailed:MaxLimit", "foam_touchoff 0 达到最大次数" },
        // No counters in the reply: nothing counted yet, no cap.
        { -1, 0, 1, "0", "0", 40, "OnFailed:Unknown", "" },
        // The cap is looked at before the countdown.
        { 9, 5, 0, "30", "30", 1, "OnFailed:MaxLimit", "foam_touchoff 0 达到最大次数" },
        { 0, 5, 0, "30", "0", 10, "OnFailed:TimeNotEnough", "foam_touchoff 0 等待时间未到" },
        { 0, 5, 0, "30", "0", 31, "OnFailed:Unknown", "" },
        { 0, 5, 2, "0", "60", 40, "OnFailed:TimeNotEnough", "foam_touchoff 0 等待时间未到" },
        // A countdown that is not a number waits nothing.
        { 0, 5, 2, "0", "soon", 1, "OnFailed:Unknown", "" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_trigger_checks_its_cap_then_its_countdown_before_it_opens(int daily, int max, int level, string begin, string play, float after, string heard, string touchoff)
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        BoxGameModel.Inst!.AddAdConfig("skylark", Config("skylark", daily, max, level, begin, play));
        run.Host.StepFrames((int)Math.Round((after - 0.75f) / 0.25f), 0.25f);
        var events = SdkRun.Events();
        var cb = new Heard();

        BLSDK.BubbleGame.Show(Vector3.Zero, cb);

        Assert.Equal(new[] { heard }, cb.Calls);
        Assert.Equal(touchoff == "" ? Array.Empty<string>() : new[] { touchoff }, events);
        // A first play marks the game once the countdown is looked at.
        Assert.Equal(level == 0 && heard != "OnFailed:MaxLimit" ? 0 : -1, PlayerPrefs.GetInt("skylark", -1));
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
        BLSDK.FloatGame.Show(first);
        Assert.Equal(new[] { "OnFailed:NetError" }, first.Calls);
        Assert.Equal(new[] { "hover_touchoff 0 网络错误" }, events);
        run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark__floatinggift"), 1, "no prefetch reply");
        Assert.Single(run.Server!.RequestsFor("/game/event/begin"));

        // The development server's first play has no wait: the floating gift would open, but its screen is not built.
        var second = new Heard();
        BLSDK.FloatGame.Show(second);
        Assert.Equal(new[] { "OnFailed:Unknown" }, second.Calls);
        Assert.Equal(0, PlayerPrefs.GetInt("skylark__floatinggift", -1));
    }

    [Fact]
    public void After_the_ab_login_the_bubble_pop_pass_offline_and_multiple_entrances_fetch_their_configurations()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.LoginABServerSuc();
        run.RunUntil(() => run.Server!.RequestsFor("/game/event/begin").Count == 5, 1, "not every prefetch was sent");
        var games = run.Server!.RequestsFor("/game/event/begin").Select(r => (string)JObject.Parse(r.Plain!)["game"]!).OrderBy(g => g);
        Assert.Equal(new[] { "multiple", "skylark", "skylark__autogame", "skylark__offlinegift", "skylark__pass" }, games);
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
        Assert.Equal(new[] { "OnFailed:UIAbstacle", "OnDestroy:DeveloperClose" }, cb.Calls);
    }

    [Fact]
    public void The_multiple_entrance_routes_the_named_game_and_refuses_unknown_ones()
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        var adv = new Adv
        {
            begin_countdown = "0",
            extensions = JObject.Parse("{\"somethingelse\":{},\"skylark__card_1\":{}}"),
            extensions_json = new ExtensionsJson { action = "{\"interstitial\":1,\"interstitialMax\":4}" },
        };
        MultipleGameModel.SaveAdv("multiple", adv);
        var events = SdkRun.Events();
        var cb = new Heard();

        BLSDK.Multiple.Show(cb);

        Assert.Equal(new[] { "OnFailed:Unknown" }, cb.Calls);
        Assert.Equal(new[] { "multiple_touchoff 0 没有匹配的场景" }, events);
        Assert.True(Global.GetController<MultipleGameController>().opened);
        Assert.Equal(4, MultipleGameModel.Inst!.pacing.mInteinterstitialMax["multiple"]);
    }

    [Fact]
    public void The_multiple_entrance_opens_the_game_the_development_server_names()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.LoginABServerSuc();
        run.RunUntil(() => MultipleGameModel.GetAdv("multiple") is not null, 1, "no multiple prefetch");
        using var log = new Tapfall.Tests.Framework.LogCapture();
        var events = SdkRun.Events();
        var cb = new Heard();

        BLSDK.Multiple.Show(cb);

        // The first play's data names the card game, whose screen comes with the mini-games.
        Assert.Equal(new[] { "OnFailed:Unknown" }, cb.Calls);
        Assert.DoesNotContain(events, e => e.Contains("没有匹配的场景"));
        Assert.Contains(log.Texts, t => t.Contains("CardGameView"));
        Assert.Equal(3, MultipleGameModel.Inst!.pacing.mInteinterstitialMax["multiple"]);
        Assert.Equal(2, MultipleGameModel.Inst.pacing.mInterstitialBegin["multiple"]);
    }

    [Fact]
    public void The_offline_reward_offers_itself_after_the_ab_login_and_at_each_return()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        SDKConfigSetting.Instance!.offlineGame = true;
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        using var log = new Tapfall.Tests.Framework.LogCapture();
        int Offers() => log.Texts.Count(t => t.Contains("OfflineGameView cannot be opened"));

        var early = new Heard();
        var offline = Global.GetController<OfflineGameController>();
        offline.Show(early);
        Assert.Equal(new[] { "OnFailed:NetError" }, early.Calls);

        LoginUserInfo.LoginABServerSuc();
        run.RunUntil(() => Offers() == 1, 1, "no offer after login");
        GameEventManager.Dispatch(eventType.ApplicationFront);
        GameEventManager.Dispatch(eventType.ApplicationFront);
        Assert.Equal(3, Offers());
        Assert.Contains(run.Server!.RequestsFor("/game/event/begin"), r => r.Plain!.Contains("skylark__offlinegift"));
    }
}
