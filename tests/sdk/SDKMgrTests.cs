/*
 * Checks how SDKMgr schedules remote notifications, prefetches the auto box reward and paces the
 * scratch card between levels. The push tests feed notification copies to the engine through a
 * built-in "common" module, call AddRemoteNotify, and compare what the local server received with
 * the marks kept in PlayerPrefs. Time is passed in as a server timestamp, and a later visit is
 * played by Restart followed by Start with a later time. Login comes first in Start, and the
 * copies must be loaded before AddRemoteNotify is called.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class SDKMgrTests
{
    /// <summary>
    /// A fixed server time in seconds, so that stored times and elapsed delays can be computed
    /// exactly.
    /// </summary>
    private const long Now = 1_767_000_000;

    /// <summary>
    /// Builds the module JSON that carries the copies, as an array under extraJson.copywriting.
    /// </summary>
    private static string Common(params object[] copies)
        => new JObject
        {
            ["name"] = "common",
            ["total"] = -1,
            ["lifeType"] = 3,
            ["isWithholding"] = 0,
            ["extraJson"] = new JObject { ["copywriting"] = JArray.FromObject(copies) },
        }.ToString(Newtonsoft.Json.Formatting.None);

    private static object Copy(string title, int refresh, int time, string country = "en")
        => new { refresh, time, title, content = title + " is waiting for you", country };

    // A logged-in run with a push token, the engine started with the given copies, at a server time.
    private static StatsRun Pushing(string language, params object[] copies)
    {
        var run = new StatsRun(withServer: true);
        Start(run, language, Now, copies);
        return run;
    }

    /// <summary>
    /// Separate from Pushing so that a test can start the same run again after Restart, with a
    /// later time or other copies. The server time goes both to the engine and to the user info.
    /// </summary>
    private static void Start(StatsRun run, string language, long serverTime, object[] copies)
    {
        run.LogIn();
        SDKConfigSetting.Instance!.pushToken = "test-push-token";
        Localization.CurrentLanguageCode = language;
        Mira.ServerMgr.Init(BuiltInConfig.WithModules(Common(copies)), serverTime, (_, _, _) => { });
        Tessel.ConfigService.UserInfo = new UserInfo { serverTimeStamp = serverTime };
    }

    // The pushes the server received, once every one the client sent (across restarts) has arrived: a loopback
    // request takes real time, which a busy machine can stretch well past a few frames.
    private static List<string> Submitted(StatsRun run)
    {
        int sent;
        // Counts the client's own log lines, so this text must match the logged message exactly.
        // If it did not, the count would be 0 and the wait would end before the requests arrive.
        lock (run.Lines) sent = run.Lines.Count(l => l == "ServerNet->AddNotification uses the push token");
        run.RunUntil(() => run.Server!.RequestsFor("/fb/submit").Count >= sent, 0.3f, "no push request submitted");
        return run.Server!.RequestsFor("/fb/submit").Select(r => JObject.Parse(r.Plain!)).Select(b => $"{b["title"]} {b["delay"]}").ToList();
    }

    [Fact]
    public void A_copy_without_refresh_is_scheduled_once_per_installation()
    {
        using var run = Pushing("en", Copy("Daily bonus", 0, 3600), Copy("Come back", 0, 7200, "vi"));

        // The repeat call and the one after the restart must both find the title already marked,
        // leaving one request. The "vi" copy is passed over for an "en" player.
        SDKMgr.AddRemoteNotify();
        SDKMgr.AddRemoteNotify();
        run.Restart();
        Start(run, "en", Now + 60, new[] { Copy("Daily bonus", 0, 3600) });
        SDKMgr.AddRemoteNotify();

        Assert.Equal(new[] { "Daily bonus 3600" }, Submitted(run));
        Assert.Equal(1, PlayerPrefs.GetInt("Daily bonus"));
        // Without refresh only the mark under the title is kept; the "_time" key belongs to
        // refreshed copies.
        Assert.False(PlayerPrefs.HasKey("Daily bonus_time"));
    }

    [Fact]
    public void A_refreshed_copy_is_pushed_back_on_each_start_until_it_has_fired()
    {
        var copy = Copy("Your coins", 1, 86400);
        using var run = Pushing("en", copy);
        SDKMgr.AddRemoteNotify();

        // Back after an hour: pushed back a day from now.
        run.Restart();
        // One hour is less than the copy's delay of 86400 seconds, so it is submitted again with
        // the full delay and its stored time moves to this start.
        Start(run, "en", Now + 3600, new[] { copy });
        SDKMgr.AddRemoteNotify();
        Assert.Equal((Now + 3600).ToString(System.Globalization.CultureInfo.CurrentCulture), PlayerPrefs.GetString("Your coins_time"));

        // Back after more than a day since: it has fired and is not scheduled again.
        run.Restart();
        // The stored time is now the second start, Now + 3600, so a further 86400 seconds uses up
        // the whole delay. That leaves two requests in total.
        Start(run, "en", Now + 3600 + 86400, new[] { copy });
        SDKMgr.AddRemoteNotify();

        Assert.Equal(new[] { "Your coins 86400", "Your coins 86400" }, Submitted(run));
    }

    [Theory]
    [InlineData("vi", "Quay lại")]
    [InlineData("th", "Back soon")]
    public void The_players_country_picks_its_copies_else_the_english_ones(string language, string expected)
    {
        using var run = Pushing(language, Copy("Back soon", 0, 600), Copy("Quay lại", 0, 900, "vi"));
        SDKMgr.AddRemoteNotify();
        // Submitted gives "title delay" and titles may contain spaces, so the cut is at the last
        // one: "Back soon 600" becomes "Back soon".
        Assert.Equal(new[] { expected }, Submitted(run).Select(s => s[..s.LastIndexOf(' ')]));
    }

    [Fact]
    public void Without_a_matching_or_english_group_nothing_is_scheduled()
    {
        using var run = Pushing("th", Copy("Quay lại", 0, 900, "vi"));
        SDKMgr.AddRemoteNotify();
        Assert.Empty(Submitted(run));
        // A copy that was not chosen is left unmarked, so it can still be scheduled later.
        Assert.False(PlayerPrefs.HasKey("Quay lại"));
    }

    [Fact]
    public void A_title_is_marked_scheduled_even_when_the_request_is_refused()
    {
        using var run = Pushing("en", Copy("No token", 0, 60));
        // Cleared after the start, so the copies are loaded and just the push request itself is
        // refused.
        SDKConfigSetting.Instance!.pushToken = "";
        using var log = new Tapfall.Tests.Framework.LogCapture();
        SDKMgr.AddRemoteNotify();
        Assert.Equal(1, PlayerPrefs.GetInt("No token"));
        Assert.Contains("添加推送：False_push token is empty!", log.Texts);
    }

    [Fact]
    public void The_auto_box_prefetch_needs_its_entrance()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        SdkRun.SignedInAs(rewardUser: false);
        var heard = new List<bool>();

        SDKMgr.FetchAutoGame(heard.Add);
        run.Run(0.5f);

        // With the entrance off the callback is not called at all, not even with false, so a
        // caller must not wait for it.
        Assert.Empty(heard);
        Assert.Empty(run.Server!.RequestsFor("/game/event/begin"));
        Assert.Null(SDKMgr.autoGamePreAward);
    }

    [Fact]
    public void The_auto_box_prefetch_keeps_the_reward_the_server_holds()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        SdkRun.SignedInAs(rewardUser: true);
        var heard = new List<bool>();

        SDKMgr.FetchAutoGame(heard.Add);
        run.RunUntil(() => heard.Count > 0, 1, "no fetch answer");

        Assert.Equal(new[] { true }, heard);
        Assert.Equal("skylark__autogame", (string?)JObject.Parse(run.Server!.RequestsFor("/game/event/begin").Single().Plain!)["game"]);
        // The fetched reward stays in a static field after the callback; type 8 is cash.
        Assert.Equal(8, SDKMgr.autoGamePreAward!.zichanleixing);
        Assert.True(SDKMgr.autoGamePreAward.total > 0);
    }

    [Fact]
    public void With_the_built_in_pacing_the_scratch_card_is_offered_before_levels_100_105_110()
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        // Fresh settings leave the pacing at its built-in values.
        SDKConfigSetting.Instance = new SDKConfigSetting();
        SDKMgr.FetchRewardConfig(null);
        var scratch = Global.GetController<ScratchGameController>();
        var offered = new List<int>();

        for (int level = 95; level <= 111; level++)
        {
            // Cleared on each pass, so a value found after the call can only come from this level.
            scratch.dataSource = null;
            SDKMgr.ShowRewardGameBeforLayout(level);
            // The method is given the level before the one about to start, hence the + 1: the
            // offer made at 99 is the one before level 100.
            if (scratch.dataSource is not null) offered.Add(level + 1);
        }

        Assert.Equal(new[] { 100, 105, 110 }, offered);
    }
}
