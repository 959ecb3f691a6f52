/*
 * Follows ad requests made straight through Ad, from the show call to the caller's reward or fail
 * action. Each test prepares an AdBed's house network to succeed, fail or run dry, makes the
 * request and runs frames so the answers arrive. The checks cover what the caller heard, the
 * display counters and the funnel events. Several tests turn on the fallback, where an
 * interstitial stands in for a rewarded ad that cannot be shown.
 */
using Tapfall.Platform;
using Tapfall.Platform.Attribution;
using Xunit;

namespace Tapfall.Tests.Ads;

public class AdRequestTests
{
    [Theory]
    [InlineData(true, "reward", 1)]
    [InlineData(false, "fail", 0)]
    public void A_rewarded_ad_rewards_only_when_watched_to_its_end(bool watched, string outcome, int times)
    {
        using var bed = new AdBed();
        bed.StartAds();
        bed.Network.HeadlessWatchToEnd = watched;
        var heard = new List<string>();
        Ad.ShowVideo("level_end_double", () => heard.Add("reward"), () => heard.Add("fail"));
        bed.Host.StepFrames(10);

        Assert.Equal(new[] { outcome }, heard);
        Assert.Equal(times, MediationRewardVideoAd.Times);
        // The display counts even when the ad is closed early; only the rewarded count above
        // depends on watching to the end.
        Assert.Equal((1, 1), (Ad.DailyShowCount, Ad.ShowCount));
        // True comes when the ad opens and false when it closes.
        Assert.Equal(new[] { true, false }, bed.AdShows);
        // Closed early is not a failure to show: no interstitial takes its place.
        Assert.DoesNotContain(bed.Funnel("ins"), n => n != "request_sdk2mediation" && n != "fill_mediation2sdk");
        var funnel = bed.Funnel("rewarded");
        var expected = new List<string> { "request_sdk2mediation", "fill_mediation2sdk", "show_cp2sdk_success", "showfinish_mediation2sdk" };
        // The reward is reported after the show has finished and before the next load, so its
        // place in the list matters.
        if (watched) expected.Add("reward_finish");
        // After the close the unit loads its next ad.
        expected.AddRange(new[] { "request_sdk2mediation", "fill_mediation2sdk" });
        Assert.Equal(expected, funnel);
        // The tracker's plain events are a shorter list than the funnel: the finish, and the
        // reward if there was one.
        var plain = AttributionSdk.Desktop.Events.Select(e => e.name).ToList();
        Assert.Equal(watched ? new[] { "showfinish_mediation2sdk", "reward_finish" } : new[] { "showfinish_mediation2sdk" }, plain);
    }

    [Fact]
    public void An_interstitial_ends_in_its_hide_action_and_counts_the_display()
    {
        using var bed = new AdBed();
        bed.StartAds();
        var heard = new List<string>();
        Ad.ShowInterstitial("pass_ins", () => heard.Add("hide"), () => heard.Add("fail"));
        bed.Host.StepFrames(10);
        Assert.Equal(new[] { "hide" }, heard);
        // An interstitial raises both display counters but leaves the rewarded count at 0.
        Assert.Equal((1, 1, 0), (Ad.DailyShowCount, Ad.ShowCount, MediationRewardVideoAd.Times));
        Assert.Equal(new[] { true, false }, bed.AdShows);
    }

    [Fact]
    public void Without_network_the_request_fails_once_after_the_interstitial_fallback()
    {
        using var bed = new AdBed();
        bed.StartAds();
        // Switched on after the ads have loaded, so the failure comes from the network check and
        // not from a missing ad.
        using var offline = Settings.Override("offline", "1");
        var heard = new List<string>();
        Ad.ShowVideo("bubble_video", () => heard.Add("reward"), () => heard.Add("fail"));
        bed.Host.StepFrames(5);
        Assert.Equal(new[] { "fail" }, heard);
        // The fallback reports under the rewarded scene's name with "_ins" added. Both attempts
        // report a failure, yet the caller hears only one.
        var fails = bed.Tracked.Where(t => t.name == "show_cp2sdk_fail").Select(t => (t.map!["ad_type"], t.map["ad_id"], t.map["error_msg"])).ToList();
        Assert.Equal(new[] { ("rewarded", "bubble_video", "No Network"), ("ins", "bubble_video_ins", "No Network") }, fails);
        Assert.Equal(0, Ad.ShowCount);
    }

    [Fact]
    public void A_throttled_unit_without_an_ad_is_still_chosen_and_the_interstitial_takes_its_place()
    {
        using var bed = new AdBed();
        // A stored default with a daily cap of one display of the house network for the shipped pair.
        PlayerPrefs.SetString(Ad.DefaultThrottleKey, Json.Serialize(new ThrottleConfig
        {
            videoID = "house-rewarded",
            insID = "house-interstitial",
            networkNames = new[] { "TapfallHouse" },
            maxDisplay = 1,
            illegalClickRate_MinCount = 9999,
            illegalClickRate_MaxRate = 99999,
            illegalMultiClick_MinShowCount = 9999,
            illegalMultiClick_MaxClickCount = 99999,
        }));
        // The stored throttle has to be in place before the ads start, since it is the default
        // they begin with.
        bed.StartAds();
        // This display uses up the cap of one, which leaves the rewarded unit without an available
        // ad for the request under test.
        Ad.ShowVideo("level_end_double", null, null);
        bed.Host.StepFrames(10);
        Assert.False(Ad.RewardVideoAds[0].IsAvailable());

        var heard = new List<string>();
        Ad.ShowVideo("level_end_double", () => heard.Add("reward"), () => heard.Add("fail"));
        bed.Host.StepFrames(10);
        // The caller is rewarded although an interstitial was shown in place of the video.
        Assert.Equal(new[] { "reward" }, heard);
        // Covers both requests: the first entry belongs to the display that used up the cap, the
        // other two to the second request.
        var trigger = bed.Tracked.Where(t => t.name.StartsWith("show_cp2sdk", StringComparison.Ordinal))
            .Select(t => (t.name, t.map!["ad_type"], t.map["ad_id"], t.map["error_msg"])).ToList();
        Assert.Equal(new[]
        {
            ("show_cp2sdk_success", "rewarded", "level_end_double", ""),
            // The fail action (and with it the fall-back) runs before the trigger failure is reported.
            ("show_cp2sdk_success", "ins", "level_end_double_ins", ""),
            ("show_cp2sdk_fail", "rewarded", "level_end_double", "No Available"),
        }, trigger);
        // One rewarded display and one interstitial make 2; the failed rewarded attempt adds
        // nothing.
        Assert.Equal(2, Ad.ShowCount);
    }

    /// <summary>
    /// Covers two kinds of failure: false means no ad ever loads, true means an ad loads but cannot
    /// be displayed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_network_shows_the_toast_and_the_caller_hears_one_failure(bool displayFailure)
    {
        using var bed = new AdBed();
        if (displayFailure) bed.StartAds();
        else
        {
            // StartAds asserts that ads become available, which cannot happen without fill, so the
            // manager is started directly.
            bed.Network.Fill = false;
            Ad.Init();
            bed.Host.StepFrames(5);
        }
        bed.Network.DisplayFailure = displayFailure;
        // The toast needs the SDK's view controllers, so they have to be up before the request
        // fails.
        bed.StartSdk();
        var heard = new List<string>();
        Ad.ShowVideo("level_end_double", () => heard.Add("reward"), () => heard.Add("fail"));
        bed.Host.StepFrames(10);
        Assert.Equal(new[] { "fail" }, heard);
        Assert.Equal("Loading ad failed, please try again later!", bed.MiddleTip);
    }

    [Fact]
    public void A_second_rewarded_request_while_an_ad_is_on_screen_is_told_no_and_the_first_is_paid()
    {
        using var bed = new AdBed();
        bed.StartAds();
        var heard = new List<string>();
        Ad.ShowVideo("bubble_double", () => heard.Add("first reward"), () => heard.Add("first fail"));
        // Made before any frame has run, so the first ad is still on screen. The refusal arrives
        // inside this call, ahead of the first request's reward.
        Ad.ShowVideo("bubble_double", () => heard.Add("second reward"), () => heard.Add("second fail"));
        Assert.Equal(new[] { "second fail" }, heard);
        bed.Host.StepFrames(10);

        Assert.Equal(new[] { "second fail", "first reward" }, heard);
        Assert.Equal(1, MediationRewardVideoAd.Times);
        // No interstitial was put over the ad on screen.
        Assert.Equal(1, Ad.ShowCount);
        // A flag left set here would have every later request turned away.
        Assert.False(Ad.RewardVideoAds[0].IsShowing);

        // Once the ad has ended the next request is served again.
        bed.Host.RunUntil(() => Ad.RewardVideoAds[0].IsAvailable(), 5);
        Ad.ShowVideo("bubble_double", () => heard.Add("third reward"), () => heard.Add("third fail"));
        bed.Host.StepFrames(10);
        Assert.Equal("third reward", heard[^1]);
    }
}
