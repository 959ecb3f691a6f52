/*
 * Checks the H5 pages of the development server in three ways: over plain HTTP, as entries in the
 * packed engine configuration, and inside a WebView run by a headless host. Tests that need a
 * server get one from Start and dispose of it themselves. H5SiteGroup needs none, because it
 * builds the configuration for a given address and unpacks it. StepUntil keeps the host running
 * while the web view works.
 */
using System.Diagnostics;
using System.Net;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.DevServer;

/// <summary>The development server's H5 pages, their pictures and the "h5" group that names them.</summary>
public class H5SiteTests
{
    /// <summary>
    /// The key and secret are set because the server refuses to start without them, although the
    /// page requests carry no signature.
    /// </summary>
    private static async Task<DevHost> Start(bool h5)
    {
        var o = new DevServerOptions { AppKey = "k", AppSecret = "s" };
        o.H5.Enabled = h5;
        return await DevHost.StartAsync(o);
    }

    [Theory]
    [InlineData("/h5/browse", HttpStatusCode.OK, "text/html")]
    [InlineData("/h5/interstitial", HttpStatusCode.OK, "text/html")]
    [InlineData("/h5/interactive", HttpStatusCode.OK, "text/html")]
    [InlineData("/h5/hive", HttpStatusCode.OK, "text/html")]
    [InlineData("/h5/img/2.png", HttpStatusCode.OK, "image/png")]
    [InlineData("/h5/img/9.png", HttpStatusCode.NotFound, null)]
    [InlineData("/h5/nothing", HttpStatusCode.NotFound, null)]
    public async Task Pages_and_pictures_are_served_without_signature(string path, HttpStatusCode status, string? type)
    {
        await using var server = await Start(h5: true);
        using var http = new HttpClient();
        using var reply = await http.GetAsync(server.BaseAddress + path);
        Assert.Equal(status, reply.StatusCode);
        // A null type marks the rows that expect 404, where the content type is not checked.
        // MediaType leaves out any charset.
        if (type is not null) Assert.Equal(type, reply.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task With_the_pages_off_nothing_is_served()
    {
        await using var server = await Start(h5: false);
        using var http = new HttpClient();
        using var reply = await http.GetAsync(server.BaseAddress + "/h5/browse");
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public void The_group_names_the_server_pages_and_a_hive_page()
    {
        // The address is just text put in front of the page paths; nothing has to listen there.
        var group = H5SiteGroup("http://127.0.0.1:5000");
        var urls = (JArray)group["urls"]!;
        Assert.All(urls, u => Assert.StartsWith("http://127.0.0.1:5000/h5/", (string)u["url"]!));
        // Exactly one page may be marked as a hive page; none or two would fail.
        Assert.Single(urls, u => (int)u["isHive"]! == 1);
        Assert.Contains(urls, u => ((string)u["url"]!).Contains(WebAdapterView.InteractiveAdHostWord));
        foreach (var key in new[] { "entrance", "hiveEntrance", "luckyScore", "float", "global" }) Assert.IsType<JObject>(group[key]);
    }

    private static JObject H5SiteGroup(string address)
    {
        // The group travels inside the packed engine configuration, as the game receives it.
        var engine = JObject.Parse(BLCatogery.Decompress(H5Site.EngineConfig(address, new H5Options())));
        var modules = (JArray)engine["moduleConfigs"]!;
        Assert.Contains(modules, m => (string?)m["name"] == "floatBubble");
        // Single throws unless there is exactly one h5 module, so a duplicate fails as surely as a
        // missing one.
        return (JObject)modules.Single(m => (string?)m["name"] == "h5")["extraJson"]!;
    }

    [Fact]
    public async Task The_interactive_page_handles_the_back_call_twice_then_lets_the_game_close_it()
    {
        await using var server = await Start(h5: true);
        using var host = new HeadlessHost();
        host.Boot("Main", _ => { });
        var view = new GameObject("web").AddComponent<WebView>();
        bool finished = false;
        // Attached before Load, so the event cannot be missed.
        view.PageFinished += _ => finished = true;
        view.Load(server.BaseAddress + "/h5/interactive?scene=x");
        Assert.True(StepUntil(host, () => finished), "the page did not load");
        var answers = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Reset on each round; otherwise an earlier answer would end the wait at once.
            string? got = null;
            view.EvaluateJavaScript("clickBackButton();", r => got = r.Data);
            Assert.True(StepUntil(host, () => got is not null), "no answer");
            answers.Add(got!);
        }
        // The page counts its back calls: it handles the first two itself and answers false to the
        // third.
        Assert.Equal(["true", "true", "false"], answers);
    }

    /// <summary>
    /// Steps the host until the condition holds or 15 seconds of real time have passed, and returns
    /// false on timeout so that the caller can say what was missing. The short sleep gives the
    /// server and the page time to work between steps.
    /// </summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 15) return false;
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }
}
