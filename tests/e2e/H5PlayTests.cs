using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Game;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.E2e;

/// <summary>
/// The whole game as a reward user against the development server with its H5 pages: an ad becomes a page in the
/// real headless browser, pays only once browsed for its time, and the H5 entrances come with the sign-in.
/// </summary>
public class H5PlayTests
{
    private const string Key = "h5-key", Secret = "h5-secret";
    private const int Browse = 4;

    private sealed class Server : IDisposable
    {
        public readonly DevHost Host = Start();

        public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static DevHost Start() => DevHost.StartAsync(new DevServerOptions
    {
        AppKey = Key,
        AppSecret = Secret,
        // Every ad of the day becomes a page; the invitation and the bubbles wait out of the test's way.
        H5 = { Enabled = true, RewardDuration = Browse, AdsBegin = 1, AdsInterval = 0, TipBeginTime = 10000, FloatBeginSeconds = 10000, EntranceBegin = 5 },
    }).GetAwaiter().GetResult();

    private static Action Online(DevHost server) => OnlineGame.Settings(server, Key, Secret);

    private static bool Until(BoardFixture f, Func<bool> condition, float seconds = 15) => f.Host.RunUntil(condition, seconds, realWait: true);

    private static WebAdapterView OpenedPage(BoardFixture f)
    {
        WebAdapterView? page = null;
        Assert.True(Until(f, () => (page = f.Host.Find<WebAdapterView>()) is { m_opend: true }), "the page did not load");
        return page!;
    }

    [Fact]
    public void An_ad_becomes_a_page_that_pays_once_after_its_browsing_time_and_nothing_when_closed_early()
    {
        using var running = new Server();
        var server = running.Host;
        {
            // The seed picks the pages of the "h5" group: with it both ads of this run are the browse page.
            using var f = new BoardFixture(seed: 5, beforeBoot: Online(server), online: true);
            GameSignInView? checkIn = null;
            Assert.True(Until(f, () => (checkIn = f.Host.Find<GameSignInView>()) is { doubleBtn: not null } && checkIn.doubleBtn.gameObject.activeInHierarchy), "no check-in");

            // The check-in's doubled claim asks for a video: a page of the server's "h5" group comes instead.
            f.Host.Click(checkIn!.doubleBtn!.gameObject);
            var page = OpenedPage(f);
            Assert.StartsWith(server.BaseAddress + "/h5/", page.LoadedUrl);
            Assert.Equal(1, WebAdapterView.DailyWebCount);
            Assert.True(page.m_webView!.FramesReceived > 0 || Until(f, () => page.m_webView.FramesReceived > 0), "no picture of the page");
            f.Host.Advance(Browse + 1);
            Assert.True(page.m_closeBtn!.gameObject.activeInHierarchy, "no close button after the browsing time");
            f.Host.Click(page.m_closeBtn.gameObject);
            Assert.True(Until(f, () => f.Host.Find<WebAdapterView>() is null), "the page did not close");
            Assert.True(Until(f, () => server.RequestsFor("/game/event/end").Count == 1), "the doubled claim was not settled");
            f.Host.Advance(2);
            Assert.Single(server.RequestsFor("/game/event/end"));

            // The next ad is a page too; closed before its time it pays nothing.
            int rewards = 0, failures = 0;
            Ad.ShowVideo("h5_test", () => rewards++, () => failures++);
            page = OpenedPage(f);
            f.Host.Advance(1);
            page.OnCloseRequest();
            Assert.True(Until(f, () => f.Host.Find<WebAdapterView>() is null), "the page did not close");
            Assert.Equal((0, 1), (rewards, failures));
            Assert.Equal(2, WebAdapterView.DailyWebCount);
        }
    }

    [Fact]
    public void A_rewarded_page_names_the_escape_key_until_it_may_close_and_tap_to_close_closes_it()
    {
        using var running = new Server();
        using var f = new BoardFixture(seed: 5, beforeBoot: Online(running.Host), online: true);
        Assert.True(Until(f, () => f.Host.Find<GameSignInView>() is not null), "no check-in");
        foreach (var view in f.Host.FindAll<GameSignInView>()) f.Host.Click(view.btnClose!.gameObject);
        int rewards = 0, failures = 0;
        Ad.ShowVideo("h5_test", () => rewards++, () => failures++);
        var page = OpenedPage(f);
        var hint = page.EscapeHintText!;
        var tips = page.m_tipsText!;

        // No top bar and no close button yet: the hint names the way out.
        Assert.False(page.m_topNav!.activeInHierarchy);
        Assert.False(page.m_closeBtn!.gameObject.activeInHierarchy);
        Assert.True(hint.gameObject.activeInHierarchy);
        Assert.Equal(WebAdapterView.EscapeHint, hint.text);
        // The tips say the time browsed; tapping them then does nothing.
        f.Host.Click(tips.gameObject);
        f.Host.StepFrames(5);
        Assert.NotNull(f.Host.Find<WebAdapterView>());

        f.Host.Advance(Browse + 1);
        Assert.Equal("Tap to close", tips.text);
        Assert.False(hint.gameObject.activeInHierarchy);
        f.Host.Click(tips.gameObject);
        Assert.True(Until(f, () => f.Host.Find<WebAdapterView>() is null), "Tap to close did not close the page");
        Assert.Equal((1, 0), (rewards, failures));
    }

    [Fact]
    public void The_entrances_show_for_a_reward_user_and_the_home_entrance_pays_its_page_through_the_cash_view()
    {
        using var running = new Server();
        var server = running.Host;
        {
            // The seed picks the pages of the "h5" group: with it the entrance opens the browse page.
            using var f = new BoardFixture(seed: 5, beforeBoot: Online(server), online: true);
            var entrance = GameObject.Find("UIRoot/HomeView/WebEntrance")?.GetComponent<WebEntrance>();
            Assert.True(Until(f, () => entrance is { isActiveAndEnabled: true, m_config: not null }), "the H5 entrance did not show");
            Assert.NotNull(GameObject.Find("UIRoot/HomeView/webHiveEntrance"));
            foreach (var view in f.Host.FindAll<GameSignInView>()) f.Host.Click(view.btnClose!.gameObject);
            Assert.Equal("$0.1", entrance!.m_amountText!.text);

            // Claimable after its five seconds of game time.
            f.Host.Click(entrance.gameObject);
            Assert.Null(f.Host.Find<WebAdapterView>());
            f.Host.Advance(5.1f);
            Assert.True(entrance.m_canClaim);
            double before = Mira.ServerMgr.GetBalance(8, 0).amount;
            f.Host.Click(entrance.gameObject);
            var page = OpenedPage(f);
            f.Host.Advance(Browse + 1);
            f.Host.Click(page.m_closeBtn!.gameObject);
            Assert.True(Until(f, () => f.Host.Find<CashSettleView>() is not null), "no cash view");
            Assert.Equal(before + 0.1, Mira.ServerMgr.GetBalance(8, 0).amount, 6);
            // The countdown starts again once the page is gone.
            Assert.False(entrance.m_canClaim);
            Assert.Equal(1, entrance.m_count);
        }
    }
}
