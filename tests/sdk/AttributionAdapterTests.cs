/*
 * Checks invite links, event tracking and conversion answers against the desktop attribution
 * service on a headless host. Link requests are answered while the host advances, and the adapter
 * stores each received link in PlayerPrefs under a key made from its inputs, so a repeat is
 * answered from there. Run supplies the host, a temporary data folder and the captured log. The
 * service keeps lists of the requests and events it received, which the tests compare with what
 * the callbacks heard.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;

namespace Tapfall.Tests.Sdk;

public class AttributionAdapterTests
{
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the temporary data
    /// folder is in place before the host starts. Dispose goes the other way, ending the host while
    /// its folder still exists.
    /// </summary>
    private sealed class Run : IDisposable
    {
        private readonly TemporaryDataFolder _data = DataFolder.UseTemporary();
        public readonly HeadlessHost Host = new(0.1f);
        public readonly List<string> Lines = new();
        public readonly DesktopAttribution Sdk;

        public Run(bool withCallbacks = true)
        {
            Host.Engine.Log.WriteToStderr = false;
            Host.Engine.Log.MessageLogged += (m, _, _) => Lines.Add(m);
            Sdk = AttributionSdk.Desktop;
            // The callbacks component sits on an object with the name the adapter publishes. Tests
            // that need their own component, or none, pass false so that no second object carries
            // that name.
            if (withCallbacks) new GameObject(AttributionAdapter.CallbacksObjectName).AddComponent<AttributionTrackerCallbacks>();
        }

        public void Dispose()
        {
            Host.Dispose();
            _data.Dispose();
        }
    }

    [Fact]
    public void A_link_is_asked_for_once_and_then_read_back()
    {
        using var run = new Run();
        var got = new List<string?>();
        AttributionAdapter.GenerateInviteLink("tmpl", "CODE1", s => got.Add(s));
        // The answer is not given inside the call; it arrives once the host advances.
        Assert.Empty(got);
        run.Host.Advance(1);
        var link = Assert.Single(got);
        Assert.Equal("tapfall://invite/tmpl?inviteCode=CODE1", link);
        Assert.Equal(link, PlayerPrefs.GetString("tmplCODE1"));

        AttributionAdapter.GenerateInviteLink("tmpl", "CODE1", s => got.Add(s));
        // No Advance comes before this check: a stored link is handed over inside the call, and
        // the request count stays at one.
        Assert.Equal(new[] { link, link }, got);
        Assert.Single(run.Sdk.LinkRequests);
    }

    [Fact]
    public void Extra_maps_make_their_own_keys_and_are_not_changed()
    {
        using var run = new Run();
        var a = new Dictionary<string, string> { ["campaign"] = "spring" };
        var b = new Dictionary<string, string> { ["campaign"] = "autumn", ["inviteCode"] = "OLD" };
        var links = new List<string?>();
        AttributionAdapter.GenerateInviteLink("tmpl", "C", a, links.Add);
        run.Host.Advance(1);
        AttributionAdapter.GenerateInviteLink("tmpl", "C", b, links.Add);
        run.Host.Advance(1);
        Assert.Equal(2, run.Sdk.LinkRequests.Count);
        // The code argument wins over an "inviteCode" in the caller's map. The request holds "C"
        // while b keeps "OLD", so the merge does not write into the caller's map.
        Assert.Equal("C", run.Sdk.LinkRequests[1].parameters["inviteCode"]);
        Assert.Single(a);
        Assert.Equal("OLD", b["inviteCode"]);
        Assert.NotEqual(links[0], links[1]);

        // The same map again finds its stored link.
        AttributionAdapter.GenerateInviteLink("tmpl", "C", a, links.Add);
        Assert.Equal(links[0], links[2]);
        Assert.Equal(2, run.Sdk.LinkRequests.Count);
        // The key is template, code, then the MD5 of the map's JSON, taken from the caller's map
        // without the added inviteCode. Without a map it is just template plus code, as in
        // "tmplCODE1".
        Assert.Equal("tmplC" + GameUtils.MD5String("{\"campaign\":\"spring\"}"), AttributionAdapter.inviteKey);
    }

    [Fact]
    public void Without_a_template_the_callback_hears_null_at_once()
    {
        using var run = new Run();
        // The preset "unset" separates a callback that heard null from one that did not run.
        var got = new List<string?> { "unset" };
        AttributionAdapter.GenerateInviteLink("", "C", s => got[0] = s);
        Assert.Null(got[0]);
        Assert.Empty(run.Sdk.LinkRequests);
    }

    [Fact]
    public void A_failed_link_is_only_logged_and_the_newest_request_gets_the_answer()
    {
        using var run = new Run();
        var first = new List<string?>();
        var second = new List<string?>();
        run.Sdk.InviteLinkError = "service down";
        AttributionAdapter.GenerateInviteLink("tmpl", "A", first.Add);
        run.Host.Advance(1);
        Assert.Empty(first);
        Assert.Contains(run.Lines, l => l.Contains("service down"));

        run.Sdk.InviteLinkError = null;
        AttributionAdapter.GenerateInviteLink("tmpl", "B", second.Add);
        run.Host.Advance(1);
        // The failed request's callback stays silent even after the next request succeeds; B's
        // answer goes to B's callback alone.
        Assert.Empty(first);
        Assert.Single(second);
        Assert.True(PlayerPrefs.HasKey("tmplB"));
        Assert.False(PlayerPrefs.HasKey("tmplA"));
    }

    [Fact]
    public void Track_sends_the_event_unless_the_service_is_stopped()
    {
        using var run = new Run(withCallbacks: false);
        AttributionAdapter.Track("playtime_1", null);
        AttributionAdapter.Track("ad_show_1", new Dictionary<string, string> { ["n"] = "1" });
        run.Sdk.Stop(true);
        AttributionAdapter.Track("dropped", null);
        Assert.Equal(new[] { "playtime_1", "ad_show_1" }, run.Sdk.Events.Select(e => e.name));
        // A null map leaves nothing after the equals sign, so the closing colour tag follows
        // directly.
        Assert.Contains(run.Lines, l => l.Contains("AttributionAdapter->上传事件:playtime_1=</color>"));
        Assert.Contains(run.Lines, l => l.Contains("AttributionAdapter->上传事件:ad_show_1={\"n\":\"1\"}"));
        // The log line is written even though the stopped service records no event, so a logged
        // event is no proof of a sent one.
        Assert.Contains(run.Lines, l => l.Contains("dropped"));
    }

    [Fact]
    public void Conversion_answers_reach_the_login_callback()
    {
        using var run = new Run(withCallbacks: false);
        var heard = new List<(string, string)>();
        var cb = new GameObject(AttributionAdapter.CallbacksObjectName).AddComponent<AttributionTrackerCallbacks>();
        cb.SetCallBack((m, e) => heard.Add((m, e)));
        run.Sdk.Init("dev", "app", cb);
        run.Sdk.Start();
        run.Host.Advance(3);
        Assert.Equal(new[] { (DesktopAttribution.OrganicConversionData, "") }, heard);
        // Success fills the first text and leaves the second empty; failure does the reverse.
        cb.onConversionDataFail("boom");
        Assert.Equal(("", "boom"), heard[1]);
    }
}
