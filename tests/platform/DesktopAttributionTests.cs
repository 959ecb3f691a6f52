using Tapfall.Platform;
using Tapfall.Platform.Attribution;

namespace Tapfall.Tests.Platform;

public class DesktopAttributionTests
{
    /// <summary>
    /// The prefixes keep success and failure apart, as in data: against fail: or link: against
    /// linkfail:.
    /// </summary>
    private sealed class Receiver : IAttributionReceiver
    {
        public readonly List<string> Calls = new();
        public void onConversionDataSuccess(string s) => Calls.Add("data:" + s);
        public void onConversionDataFail(string s) => Calls.Add("fail:" + s);
        public void onAppOpenAttribution(string s) => Calls.Add("open:" + s);
        public void onAppOpenAttributionFailure(string s) => Calls.Add("openfail:" + s);
        public void onInviteLinkGenerated(string s) => Calls.Add("link:" + s);
        public void onInviteLinkGeneratedFailure(string s) => Calls.Add("linkfail:" + s);
        public void didFinishValidateReceipt(string s) => Calls.Add("receipt:" + s);
        public void didFinishValidateReceiptWithError(string s) => Calls.Add("receiptfail:" + s);
    }

    [Fact]
    public void Organic_conversion_data_arrive_after_the_delay_of_engine_time()
    {
        using var host = new HeadlessHost(0.1f);
        var r = new Receiver();
        var sdk = AttributionSdk.Current;
        sdk.Init("dev", "app", r);
        sdk.Start();
        // A second Start must not bring a second answer; the single call at the end of the test
        // covers this.
        sdk.Start();
        // Nothing may come by 1.8 seconds, and the answer must be there by 2.2, which leaves room
        // for the frame steps around the delay.
        host.Advance(1.8f);
        Assert.Empty(r.Calls);
        host.Advance(0.4f);
        Assert.Equal(new[] { "data:" + DesktopAttribution.OrganicConversionData }, r.Calls);
        host.Advance(5);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void Scripted_error_and_silence()
    {
        using (var host = new HeadlessHost(0.1f))
        {
            var r = new Receiver();
            AttributionSdk.Desktop.ConversionError = "no network";
            AttributionSdk.Current.Init("dev", "app", r);
            AttributionSdk.Current.Start();
            host.Advance(3);
            Assert.Equal(new[] { "fail:no network" }, r.Calls);
        }
        // A new host starts the second case, and the error scripted in the first no longer shows:
        // the receiver hears nothing at all.
        using (var host = new HeadlessHost(0.1f))
        {
            var r = new Receiver();
            AttributionSdk.Desktop.AnswersConversion = false;
            AttributionSdk.Current.Init("dev", "app", r);
            AttributionSdk.Current.Start();
            // Two minutes of engine time, far beyond the usual delay, show that the silence isn't
            // just a late answer.
            host.Advance(120);
            Assert.Empty(r.Calls);
        }
    }

    [Fact]
    public void Events_are_kept_and_logged_unless_stopped()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, _) => lines.Add(m);
        var sdk = AttributionSdk.Desktop;
        var values = new Dictionary<string, string> { ["a"] = "1", ["url_adress"] = "https://private.example/user/login" };
        sdk.SendEvent("level_end", values);
        // Changed after sending: the recorded event must still say 1, so SendEvent has to keep a
        // copy of the dictionary and not the caller's own.
        values["a"] = "changed";
        sdk.SendEvent("app_open", null);
        sdk.Stop(true);
        Assert.True(sdk.IsStopped);
        // Sent after Stop(true), so it is neither recorded nor logged, and the count stays at 2.
        sdk.SendEvent("dropped", null);
        Assert.Equal(2, sdk.Events.Count);
        Assert.Equal("1", sdk.Events[0].values!["a"]);
        Assert.Null(sdk.Events[1].values);
        Assert.Contains(lines, l => l.Contains("level_end") && l.Contains("url_adress"));
        // Values can carry the server address or device ids: only keys reach the log.
        Assert.DoesNotContain(lines, l => l.Contains("private.example"));
        Assert.DoesNotContain(lines, l => l.Contains("dropped"));
    }

    [Fact]
    public void Invite_links_carry_template_and_escaped_parameters()
    {
        using var host = new HeadlessHost(0.1f);
        var r = new Receiver();
        var sdk = AttributionSdk.Desktop;
        sdk.SetInviteLinkTemplateId("tmpl");
        // The values need escaping: the space becomes %20, and the ampersand becomes %26, since
        // left bare it would begin another parameter.
        sdk.GenerateUserInviteLink(new Dictionary<string, string> { ["inviteCode"] = "AB 12", ["x"] = "&" }, r);
        Assert.Empty(r.Calls);
        host.Advance(0.6f);
        Assert.Equal(new[] { "link:tapfall://invite/tmpl?inviteCode=AB%2012&x=%26" }, r.Calls);
        Assert.Equal("tmpl", sdk.LinkRequests[0].templateId);

        sdk.InviteLinkError = "refused";
        sdk.GenerateUserInviteLink(new Dictionary<string, string>(), r);
        host.Advance(0.6f);
        // Looks at the last call because the link from the first request is still in the list.
        Assert.Equal("linkfail:refused", r.Calls[^1]);
    }
}
