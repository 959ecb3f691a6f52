/*
 * Drives WebAdapterView.Show from the call to the last status its callback hears. InitializeAsync
 * starts a server for the pages, Bed sets up the scene, the config and the player, and Loaded runs
 * frames until the page is open. Two clocks matter: Until waits in real time with frames of zero
 * length, while Advance moves the game time that time-outs and rewards are measured in.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using static Tapfall.Tests.Ads.H5Bed;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.Ads;

/// <summary>The H5 page view with the real headless browser and the development server's pages.</summary>
public sealed class H5PageViewTests : IAsyncLifetime
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);
    private DevHost _server = null!;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this first, so every test has a running
    /// server of its own and _server is set before use.
    /// </summary>
    public async Task InitializeAsync()
    {
        var o = new DevServerOptions { AppKey = "k", AppSecret = "s" };
        o.H5.Enabled = true;
        _server = await DevHost.StartAsync(o);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The name may carry a query with placeholders, which are passed on unfilled for Show to fill.
    /// </summary>
    private string Page(string name) => _server.BaseAddress + "/h5/" + name;

    private static AdBed Bed(JObject group)
    {
        var bed = new AdBed();
        bed.Host.Boot("Main", _ => { });
        StartEngine(group);
        SignIn("US", Noon);
        RewardCanvas.CreateInScene();
        return bed;
    }

    // The browser answers in real time; the game's clocks still move only when the test steps them.
    private static bool Until(AdBed bed, Func<bool> done, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            // Returns false instead of throwing, so the caller's assertion can say what was being
            // waited for.
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            // A zero-length frame lets browser answers be handled without using up time-outs or
            // reward seconds.
            bed.Host.Step(0f);
            Thread.Sleep(2);
        }
        return true;
    }

    private static WebAdapterView Loaded(AdBed bed)
    {
        // The view is looked up anew each frame; the pattern fails on null as well as on a page
        // still loading.
        WebAdapterView? view = null;
        Assert.True(Until(bed, () => (view = bed.Host.Find<WebAdapterView>()) is { m_opend: true }), "the page did not load");
        return view!;
    }

    [Fact]
    public void The_interactive_page_keeps_two_close_requests_and_lets_the_third_close_it()
    {
        using var bed = Bed(new JObject { ["urls"] = new JArray(Entry(Page("interactive?scene={1}"), 10, showCallbackPage: 2)) });
        var heard = new List<ViewStatus>();
        WebAdapterView.Show("test scene", heard.Add, 0, "", "", false, 0, null);
        var view = Loaded(bed);
        Assert.Equal(Page("interactive?scene=test%20scene"), view.LoadedUrl);
        for (int i = 1; i <= 2; i++)
        {
            view.OnCloseRequest();
            // Waits for the page to handle one request before sending the next, so the two are
            // counted separately.
            Assert.True(Until(bed, () => view.callbackCount == i), "the page did not handle close request " + i);
        }
        Assert.NotNull(bed.Host.Find<WebAdapterView>());
        view.OnCloseRequest();
        bed.Host.StepFrames(2);
        Assert.Null(bed.Host.Find<WebAdapterView>());
        Assert.Equal(ViewStatus.destroy, heard[^1]);
    }

    [Fact]
    public void A_page_that_never_loads_fails_after_the_time_out_of_game_time()
    {
        // A peer that takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // The system completes the connection from the listen backlog although nothing accepts it,
        // so the browser waits instead of being refused. Port 0 picks a free port, which can be
        // read only after Start.
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var bed = Bed(new JObject { ["timeout"] = 3, ["urls"] = new JArray(Entry($"http://127.0.0.1:{port}/h5/browse", 10)) });
        var heard = new List<ViewStatus>();
        WebAdapterView.Show("test", heard.Add, 1, "", "", false, 0, null);
        bed.Host.StepFrames(3);
        Assert.NotNull(bed.Host.Find<WebAdapterView>());
        // The configured 3 is not the wait that applies here: nothing has failed after 9.5 s of
        // game time, and by 10.1 s it has.
        bed.Host.Advance(9.5f);
        Assert.Empty(heard);
        bed.Host.Advance(0.6f);
        Assert.Equal([ViewStatus.showFailed], heard);
        bed.Host.StepFrames(2);
        Assert.Null(bed.Host.Find<WebAdapterView>());
    }

    [Fact]
    public void Without_network_or_without_an_eligible_page_no_page_opens()
    {
        using var bed = Bed(new JObject { ["urls"] = new JArray(Entry(Page("browse"), 10)) });
        bed.StartAds();
        var heard = new List<ViewStatus>();
        // The offline setting lasts for this one call. Both statuses are there when Show returns,
        // with no frame run.
        using (Settings.Override(Reachability.OfflineSetting, "1"))
            WebAdapterView.Show("test", heard.Add, 1, "", "", false, 0, null);
        Assert.Equal([ViewStatus.showFailed, ViewStatus.destroy], heard);

        // No page may be shown: an interstitial stands in and counts as the page's reward.
        heard.Clear();
        // The sixth argument is now true, as in the hive test, and the only entry is an ordinary
        // page, so none qualifies.
        WebAdapterView.Show("test", heard.Add, 1, "", "", true, 0, null);
        Assert.True(Until(bed, () => heard.Count >= 2), "no interstitial in the page's place");
        Assert.Equal([ViewStatus.settleComplete, ViewStatus.destroy], heard);
        Assert.Null(bed.Host.Find<WebAdapterView>());
    }

    [Fact]
    public void The_hive_page_pays_its_big_reward_after_the_game_time_and_counts_the_day()
    {
        // The reward needs 4 s of play. The test plays 2.5 s, waits 10 s at the question, then
        // plays 2.5 s more: 5 s in all. Had the wait counted, the reward would have come during
        // the question.
        using var bed = Bed(new JObject
        {
            ["urls"] = new JArray(Entry(Page("hive"), 10, isHive: 1)),
            ["todayReward"] = 1.5,
            ["todayRewardNum"] = 1,
            ["gameRewardTime"] = 4,
            ["closeBtnShowTime"] = 1,
        });
        var heard = new List<ViewStatus>();
        WebAdapterView.Show("hive", heard.Add, 1, "", "+$1.5", true, 0, null);
        var view = Loaded(bed);
        // Left early: the player is asked, and leaving pays nothing.
        bed.Host.Advance(2.5f);
        view.OnCloseRequest();
        Assert.False(view.m_getReward);
        Assert.True(view.h5GameComfirmView!.gameObject.activeSelf);
        // The game's clock stands still while the player is asked.
        bed.Host.Advance(10);
        Assert.False(view.m_getReward);
        bed.Host.Click(view.h5GameComfirmView._btnContinue!.gameObject);
        bed.Host.Advance(2.5f);
        Assert.True(view.m_getReward, $"reward seconds {view.m_durationReward} of {view.m_rewardRewardTriggle}, asked {view.h5GameComfirmView.gameObject.activeSelf}");
        // With the reward earned, the same close request now ends the page instead of asking.
        view.OnCloseRequest();
        bed.Host.StepFrames(2);
        Assert.Equal([ViewStatus.settleComplete, ViewStatus.destroy], heard);
        Assert.Equal(1, PlayerPrefs.GetInt(WebAdapterView.TodayRewardNumKey));
        Assert.Equal(1, PlayerPrefs.GetInt(WebAdapterView.CompletedKey));
    }
}
