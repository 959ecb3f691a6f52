/*
 * Drives the desktop ad network through a headless engine and compares the reports it raises, in
 * order, with the expected ones. Bed owns the host, sets up the network and turns the events of
 * both ad formats into short strings in one list, Heard. Reports come with engine steps and not
 * within the request, so the tests call the network, step or advance the host, and then read
 * Heard. Ready does the initialising and loading that must come before a show, and clears Heard so
 * that a test sees just its own reports.
 */
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Framework;
using Xunit;

namespace Tapfall.Tests.Platform;

public class DesktopAdNetworkTests
{
    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine is up by the time
        /// AdNetwork.Desktop is read.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly DesktopAdNetwork Net;
        public readonly List<string> Heard = new();

        public Bed(bool headless = true)
        {
            Net = AdNetwork.Desktop;
            Net.Headless = headless;
            Net.LoadDelaySeconds = 0.5;
            // Both formats write to the same list with their own prefix, which lets a test check
            // the order of reports across formats as well as within one.
            foreach (var (kind, e) in new[] { ("ins", Net.Interstitial), ("rewarded", Net.Rewarded) })
            {
                e.OnAdLoaded += (id, i) => Heard.Add($"{kind} loaded {id} {i.NetworkName}");
                e.OnAdLoadFailed += (id, err) => Heard.Add($"{kind} load failed {id} {err.Code}");
                e.OnAdDisplayed += (id, _) => Heard.Add($"{kind} displayed {id}");
                e.OnAdDisplayFailed += (id, err, _) => Heard.Add($"{kind} display failed {id} {err.Code}");
                e.OnAdClicked += (id, _) => Heard.Add($"{kind} clicked {id}");
                e.OnAdRevenuePaid += (id, i) => Heard.Add($"{kind} revenue {id} {i.Revenue}");
                e.OnAdReceivedReward += (id, _, _) => Heard.Add($"{kind} reward {id}");
                e.OnAdHidden += (id, _) => Heard.Add($"{kind} hidden {id}");
            }
        }

        /// <summary>Starts the network, loads the given interstitial and rewarded unit ids and forgets the reports so far.</summary>
        public void Ready(string[] interstitials, string[] rewarded)
        {
            // A load before initialising fails with SdkNotInitialized, so the SDK is started and
            // given a frame first.
            Net.InitializeSdk();
            Host.Step();
            foreach (var id in interstitials) Net.LoadInterstitial(id);
            foreach (var id in rewarded) Net.LoadRewardedAd(id);
            // Waits a little longer than the load delay, 0.5 + 0.1 = 0.6 seconds, so that the
            // loads have answered before the list is cleared.
            Host.Advance((float)Net.LoadDelaySeconds + 0.1f);
            Heard.Clear();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Loads_answer_after_their_delay_and_never_inside_the_call()
    {
        using var bed = new Bed();
        bed.Net.LoadRewardedAd("r1");
        bed.Host.Step();
        Assert.Equal(new[] { "rewarded load failed r1 SdkNotInitialized" }, bed.Heard);
        bed.Heard.Clear();

        bool ready = false;
        bed.Net.Initialized += () => ready = true;
        bed.Net.InitializeSdk();
        // InitializeSdk must return before Initialized is raised; the event comes with the next
        // step.
        Assert.False(ready);
        bed.Host.Step();
        Assert.True(ready && bed.Net.IsInitialized);

        bed.Net.LoadRewardedAd("r1");
        bed.Net.LoadRewardedAd("r1");
        Assert.Empty(bed.Heard);
        // 0.4 seconds is short of the 0.5 second delay; the further 0.2 brings the total to 0.6
        // and the answer arrives.
        bed.Host.Advance(0.4f);
        Assert.Empty(bed.Heard);
        bed.Host.Advance(0.2f);
        Assert.Equal(new[] { "rewarded loaded r1 TapfallHouse" }, bed.Heard);
        Assert.True(bed.Net.IsRewardedAdReady("r1"));
        // Readiness is kept per format: the same id loaded as a rewarded ad doesn't count as an
        // interstitial.
        Assert.False(bed.Net.IsInterstitialReady("r1"));
        // The second request for the same unit was not doubled, nor is one for a unit that holds an ad.
        bed.Net.LoadRewardedAd("r1");
        bed.Host.Advance(1);
        Assert.Single(bed.Heard);
    }

    [Theory]
    [InlineData(true, "rewarded displayed r1|rewarded revenue r1 0.25|rewarded reward r1|rewarded hidden r1")]
    [InlineData(false, "rewarded displayed r1|rewarded revenue r1 0.25|rewarded hidden r1")]
    public void A_headless_show_answers_at_once_with_the_reward_only_when_watched(bool watched, string reports)
    {
        using var bed = new Bed();
        bed.Net.RevenuePerImpression = 0.25;
        bed.Net.HeadlessWatchToEnd = watched;
        bed.Ready(Array.Empty<string>(), new[] { "r1" });
        bed.Net.ShowRewardedAd("r1");
        // The whole show, from displayed to hidden, fits in these frames since a headless show
        // waits for no click or timer.
        bed.Host.StepFrames(3);
        Assert.Equal(reports.Split('|'), bed.Heard);
        // Showing uses the ad up, so the unit has to be loaded again before its next show.
        Assert.False(bed.Net.IsRewardedAdReady("r1"));
    }

    [Fact]
    public void Shows_without_an_ad_over_another_ad_or_set_to_fail_report_display_failures()
    {
        // Not headless, so a shown ad stays open as the HouseAd object and can stand in the way of
        // the next show.
        using var bed = new Bed(headless: false);
        bed.Ready(new[] { "i1" }, new[] { "r1" });
        // i2 was never loaded, which is the not-ready case; i1 was loaded by Ready.
        bed.Net.ShowInterstitial("i2");
        bed.Host.Step();
        Assert.Equal(new[] { "ins display failed i2 FullscreenAdNotReady" }, bed.Heard);
        bed.Heard.Clear();
        bed.Net.ShowInterstitial("i1");
        bed.Net.ShowRewardedAd("r1");
        bed.Host.Step();
        Assert.Equal(new[] { "ins displayed i1", "ins revenue i1 0.0015", "rewarded display failed r1 FullscreenAdAlreadyShowing" }, bed.Heard);
        // The open ad must be closed before the next case, or the show would again be refused as
        // already showing. Clearing Heard drops the reports of the closing.
        bed.Host.Advance(5.1f);
        bed.Host.Click(GameObject.Find("HouseAd/Close")!);
        bed.Host.Step();
        bed.Heard.Clear();
        bed.Net.DisplayFailure = true;
        bed.Net.ShowRewardedAd("r1");
        bed.Host.Step();
        Assert.Equal(new[] { "rewarded display failed r1 AdDisplayFailed" }, bed.Heard);
        // A failed display leaves the unit not ready, just as a successful one does.
        Assert.False(bed.Net.IsRewardedAdReady("r1"));
        Assert.Null(bed.Net.Showing);
    }

    [Fact]
    public void The_picture_and_play_button_report_clicks()
    {
        using var bed = new Bed(headless: false);
        bed.Ready(new[] { "i1" }, Array.Empty<string>());
        bed.Net.ShowInterstitial("i1");
        bed.Host.Step();
        bed.Heard.Clear();
        bed.Host.Click(GameObject.Find("HouseAd/Card/Picture")!);
        bed.Host.Click(GameObject.Find("HouseAd/Card/PlayNow")!);
        bed.Host.Step();
        // Two reports and no hidden one: a click on the picture leaves the ad open, so the button
        // can still be clicked.
        Assert.Equal(new[] { "ins clicked i1", "ins clicked i1" }, bed.Heard);
    }

    [Fact]
    public void Offline_or_without_fill_loads_fail_with_their_reason()
    {
        using var bed = new Bed();
        bed.Net.InitializeSdk();
        bed.Host.Step();
        bed.Net.Fill = false;
        // The entry for one unit overrides the general Fill, so i2 loads while i1 gets NoFill.
        bed.Net.UnitFill["i2"] = true;
        bed.Net.LoadInterstitial("i1");
        bed.Net.LoadInterstitial("i2");
        bed.Host.Advance(0.6f);
        using (Settings.Override("offline", "1"))
        {
            bed.Net.LoadInterstitial("i3");
            // Time passes inside the override, so the setting still holds when the load answers.
            // Fill is still off as well, yet the reason given is NoNetwork: being offline takes
            // precedence.
            bed.Host.Advance(0.6f);
        }
        Assert.Equal(new[] { "ins load failed i1 NoFill", "ins loaded i2 TapfallHouse", "ins load failed i3 NoNetwork" }, bed.Heard);
    }

    [Fact]
    public void The_debugging_screen_shows_the_state_and_never_the_key()
    {
        using var bed = new Bed(headless: false);
        using var log = new LogCapture();
        bed.Net.SetSdkKey("secret-deployment-key");
        bed.Ready(Array.Empty<string>(), new[] { "r1" });
        bed.Net.ShowMediationDebugger();
        bed.Host.Step();
        var summary = bed.Net.Debugger!.Summary;
        // The screen tells that a key is set without showing it; the checks below look for a part
        // of the key in both the log and the summary.
        Assert.Contains("Initialised: yes", summary);
        Assert.Contains("Key: set", summary);
        Assert.Contains("Ready: rewarded:r1", summary);
        Assert.DoesNotContain(log.Texts, t => t.Contains("secret", StringComparison.Ordinal));
        Assert.DoesNotContain("secret", summary);
        bed.Host.Click(GameObject.Find("MediationDebugger/Card/Close")!);
        bed.Host.Step();
        Assert.Null(GameObject.Find("MediationDebugger"));
    }
}
