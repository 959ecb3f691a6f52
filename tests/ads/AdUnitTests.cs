/*
 * Covers the life of ad units: loading and retrying, choice by revenue, request codes, click
 * counting and creation from server configurations. The tests run on an AdBed whose Network can be
 * told to fill or fail, per unit if needed, and which records load requests and tracked events.
 * Ad.Init or StartAds creates the default unit pair first; Ad.InitThrottle then adds or updates
 * pairs, so index 0 is the default unit. Frames must be stepped after a request, because network
 * answers arrive in later frames.
 */
using Tapfall.Platform;
using Xunit;

namespace Tapfall.Tests.Ads;

public class AdUnitTests
{
    private static string Configs(params string[] configs) => "{\"configs\":[" + string.Join(",", configs) + "]}";

    /// <summary>
    /// Builds a pair whose click rules and cap cannot trigger. The extra text is pasted in before
    /// the closing brace, so it must begin with a comma.
    /// </summary>
    private static string Pair(string video, string ins, string extra = "")
        => "{\"videoID\":\"" + video + "\",\"insID\":\"" + ins + "\",\"illegalClickRate\":\"9999#99999\",\"illegalMultiClick\":\"9999#99999\",\"maxDisplay\":-1" + extra + "}";

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_and_a_fill_starts_over()
    {
        using var bed = new AdBed();
        // Set before Init so that the very first load already fails and starts the retry chain.
        bed.Network.Fill = false;
        Ad.Init();
        bed.Host.StepFrames(2);
        var unit = (MediationAdUnit)Ad.RewardVideoAds[0];
        // The waits add up to 190 s, and one more second covers frame rounding. That gives the
        // first load plus seven retries, eight failures in all, hence eight requests, seven gaps
        // and a retryAttempt of 8.
        bed.Host.Advance(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var times = bed.Network.LoadRequests.Where(r => r.unitId == "house-rewarded").Select(r => r.time).ToList();
        // Pairs each request time with the next one; rounding removes the small delay that frames
        // add.
        var gaps = times.Zip(times.Skip(1), (a, b) => (int)Math.Round(b - a)).ToList();
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
        Assert.Equal(8, unit.retryAttempt);

        bed.Network.Fill = true;
        // After the eighth failure the pending wait is again 64 s, so 65 s is enough for the load
        // that now succeeds.
        bed.Host.Advance(65);
        Assert.True(unit.IsAvailable());
        Assert.Equal(0, unit.retryAttempt);
        Assert.False(unit.RetryPending);
        // The next failure waits 2 s again.
        bed.Network.Fill = false;
        // Showing uses up the loaded ad and asks for a new one, which fails because filling is off
        // again. The six frames let the show end and that load fail before requests are counted.
        Ad.ShowVideo("level_end_double", null, null);
        bed.Host.StepFrames(6);
        var from = bed.Network.LoadRequests.Count;
        bed.Host.Advance(2.05f);
        // Exactly one new request within 2.05 s shows that the wait restarted at 2 s and that no
        // older chain is still running.
        Assert.Single(bed.Network.LoadRequests.Skip(from), r => r.unitId == "house-rewarded");
    }

    [Fact]
    public void A_unit_never_runs_two_load_chains_and_its_end_cancels_the_retry()
    {
        using var bed = new AdBed();
        bed.Network.Fill = false;
        Ad.Init();
        bed.Host.StepFrames(2);
        var unit = (MediationAdUnit)Ad.InterstitialAds[0];
        Assert.True(unit.RetryPending);
        // A failed show asks for a load now: it replaces the pending retry instead of starting a second chain.
        Ad.ShowInterstitial("pass_ins", null, null);
        bed.Host.StepFrames(2);
        int Loads() => bed.Network.LoadRequests.Count(r => r.unitId == "house-interstitial");
        // The first load and the one asked for by the failed show.
        Assert.Equal(2, Loads());
        // The dropped 2 s retry never fires; the new chain waits 4 s after its own failure.
        bed.Host.Advance(3.5f);
        Assert.Equal(2, Loads());
        // 3.5 s was past the dropped 2 s retry but short of the 4 s one; at 4.5 s only the latter
        // has fired.
        bed.Host.Advance(1);
        Assert.Equal(3, Loads());

        unit.Destroy();
        Assert.False(unit.RetryPending);
        // Longer than the 64 s maximum wait, so a surviving retry would have to show up.
        bed.Host.Advance(70);
        Assert.Equal(3, bed.Network.LoadRequests.Count(r => r.unitId == "house-interstitial"));
    }

    /// <summary>
    /// A unit without an ad ranks at -1, below one whose ad reports zero revenue, so null against
    /// 0.0 picks index 1. On a tie, such as 0.005 twice, the earlier unit wins.
    /// </summary>
    [Theory]
    // revenue of the first and the second rewarded unit (null: no ad, throttled by the scene list), chosen index
    [InlineData(0.0, 0.0, 0)]
    [InlineData(null, 0.0, 1)]
    [InlineData(0.002, 0.005, 1)]
    [InlineData(0.005, 0.005, 0)]
    [InlineData(0.009, 0.005, 0)]
    public void The_unit_with_the_most_revenue_for_the_scene_is_chosen(double? first, double? second, int chosen)
    {
        using var bed = new AdBed();
        // Revenue and fill are keyed by unit id, so v2 can be prepared before InitThrottle creates
        // its unit.
        bed.Network.UnitRevenue["house-rewarded"] = first ?? 0;
        bed.Network.UnitRevenue["v2"] = second ?? 0;
        if (first is null) bed.Network.UnitFill["house-rewarded"] = false;
        if (second is null) bed.Network.UnitFill["v2"] = false;
        Ad.Init();
        bed.Host.StepFrames(3);
        // The first pair's scene list leaves the scene out: without an ad it ranks -1, with one (of a network that
        // is not controlled) its revenue. The second pair serves every scene.
        Ad.InitThrottle(Configs(Pair("house-rewarded", "house-interstitial", ",\"adSceneStr\":\"bubble_video\""), Pair("v2", "")));
        bed.Host.StepFrames(3);
        Assert.Equal(2, Ad.RewardVideoAds.Count);
        Assert.Same(Ad.RewardVideoAds[chosen], Ad.GetRewardVideoAd("level_end_double"));
    }

    [Fact]
    public void A_single_unit_is_chosen_without_asking_its_revenue_and_every_value_minus_one_still_gives_a_unit()
    {
        using var bed = new AdBed();
        bed.Network.Fill = false;
        Ad.Init();
        bed.Host.StepFrames(2);
        Assert.Same(Ad.RewardVideoAds[0], Ad.GetRewardVideoAd("anything"));
        // Neither new unit has an ad, and both list only a scene that does not match. The choice
        // must still return the first unit, so that a request has something to fail on.
        Ad.InitThrottle(Configs(Pair("v2", "", ",\"adSceneStr\":\"other\"")));
        Ad.InitThrottle(Configs(Pair("v3", "", ",\"adSceneStr\":\"other\"")));
        Assert.Equal(-1, Ad.RewardVideoAds[1].CheckRevenue("level_end_double"));
        Assert.Same(Ad.RewardVideoAds[0], Ad.GetRewardVideoAd("level_end_double"));
    }

    [Fact]
    public void Request_codes_renew_at_a_fill_for_rewarded_ads_and_at_a_request_for_interstitials()
    {
        using var bed = new AdBed();
        bed.StartAds();
        // Takes the first event of that name and ad type; the type is needed because both formats
        // send events of the same names.
        string Code(string name, string type) => bed.Tracked.First(t => t.name == name && t.map!["ad_type"] == type).map!["requestCode"];
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Code("request_sdk2mediation", "rewarded"));
        // A rewarded fill gets a fresh code, which is then the unit's current one. An interstitial
        // takes its code at the request, so its fill repeats it.
        Assert.NotEqual(Code("request_sdk2mediation", "rewarded"), Code("fill_mediation2sdk", "rewarded"));
        Assert.Equal(Ad.RewardVideoAds[0].GetRequestCode(), Code("fill_mediation2sdk", "rewarded"));
        Assert.Equal(Code("request_sdk2mediation", "ins"), Code("fill_mediation2sdk", "ins"));
        // The fill event names the network; the others carry the tag.
        var fill = bed.Tracked.First(t => t.name == "fill_mediation2sdk").map!;
        Assert.Equal("TapfallHouse", fill["ads_source"]);
        Assert.Equal("PS202004300001", bed.Tracked.First(t => t.name == "request_sdk2mediation").map!["ads_source"]);
        // Compared as a sequence, so the order of the keys is checked along with their presence.
        Assert.Equal(new[] { "event_id", "event_value", "event_status", "error_msg", "ad_type", "requestCode", "ads_source", "ad_id" }, fill.Keys);
        Assert.Equal(("0", "306", "1"), (fill["event_id"], fill["event_value"], fill["event_status"]));
    }

    [Fact]
    public void Clicks_of_a_controlled_network_fill_the_multi_click_list_per_ad()
    {
        using var bed = new AdBed();
        // A headless ad would finish by itself; here it has to stay open while the test clicks on
        // it.
        bed.Network.Headless = false;
        // "House" occurs in the network name "TapfallHouse", which makes the network a controlled
        // one and turns the counting on.
        PlayerPrefs.SetString(Ad.DefaultThrottleKey, Pair("house-rewarded", "house-interstitial", ",\"networkNameStr\":\"House\""));
        bed.StartAds();
        var throttle = ((MediationAdUnit)Ad.RewardVideoAds[0]).m_throttle;

        void Watch(int clicks)
        {
            Ad.ShowVideo("level_end_double", null, null);
            bed.Host.StepFrames(2);
            for (int i = 0; i < clicks; i++) bed.Network.Click();
            bed.Host.StepFrames(2);
            bed.WatchScreenToEnd();
        }

        Watch(3);
        Watch(1);
        Watch(0);
        // The third ad had no clicks and adds no entry, although it counts among the three shows.
        // The click total is 3 plus 1.
        Assert.Equal(new[] { 3, 1 }, throttle.DailyMultiClickCount);
        Assert.Equal(4, throttle.ThrottleDailyClickCount);
        Assert.Equal(3, throttle.ThrottleDailyShowCount);
        Assert.Equal(4, bed.Tracked.Count(t => t.name == "click_finish"));
    }

    [Fact]
    public void Clicks_of_other_networks_are_reported_but_not_counted()
    {
        using var bed = new AdBed();
        bed.Network.Headless = false;
        PlayerPrefs.SetString(Ad.DefaultThrottleKey, Pair("house-rewarded", "house-interstitial", ",\"networkNameStr\":\"Applovin\""));
        bed.StartAds();
        var throttle = ((MediationAdUnit)Ad.RewardVideoAds[0]).m_throttle;
        Ad.ShowVideo("level_end_double", null, null);
        bed.Host.StepFrames(2);
        bed.Network.Click();
        bed.Network.Click();
        bed.Host.StepFrames(2);
        bed.WatchScreenToEnd();
        // "Applovin" does not occur in "TapfallHouse", so the pair's own counters stay untouched,
        // while the click events and the overall ShowCount still register.
        Assert.Empty(throttle.DailyMultiClickCount);
        Assert.Equal((0, 0), (throttle.ThrottleDailyClickCount, throttle.ThrottleDailyShowCount));
        Assert.Equal(2, bed.Tracked.Count(t => t.name == "click_finish"));
        Assert.Equal(1, Ad.ShowCount);
    }

    [Fact]
    public void Reports_for_another_unit_id_are_ignored_when_units_share_the_network()
    {
        using var bed = new AdBed();
        bed.StartAds();
        Ad.InitThrottle(Configs(Pair("v2", "i2")));
        bed.Host.StepFrames(3);
        var heard = new List<string>();
        // Shown directly on the second unit, going around the revenue choice, so that it is known
        // which unit the network's reports belong to.
        Ad.RewardVideoAds[1].Show("s", _ => heard.Add("v2 reward"), _ => heard.Add("v2 fail"), null);
        bed.Host.StepFrames(6);
        Assert.Equal(new[] { "v2 reward" }, heard);
        Assert.Equal(1, MediationRewardVideoAd.Times);
        // The first unit kept its ad and its request code; only v2 loaded again.
        Assert.True(Ad.RewardVideoAds[0].IsAvailable());
        // One load when the unit was created and one after its ad was used up.
        Assert.Equal(2, bed.Network.LoadRequests.Count(r => r.unitId == "v2"));
        Assert.Equal(1, bed.Network.LoadRequests.Count(r => r.unitId == "house-rewarded"));
    }

    [Fact]
    public void Server_configurations_make_units_and_update_or_forget_the_stored_default()
    {
        using var bed = new AdBed();
        bed.StartAds();
        // The first entry matches the default pair and updates it. The third repeats its video id
        // with another interstitial id, so it makes a new pair. The fourth has no video id and
        // gets only an interstitial, which explains four interstitials against three rewarded
        // units.
        Ad.InitThrottle(Configs(Pair("house-rewarded", "house-interstitial", ",\"maxDisplay\":5"), Pair("v2", "i2"), Pair("house-rewarded", "i3"), Pair("", "i4")));
        Assert.Equal(new[] { "house-interstitial", "i2", "i3", "i4" }, Ad.InterstitialAds.Select(u => u.GetAdInfo().unitID));
        Assert.Equal(new[] { "house-rewarded", "v2", "house-rewarded" }, Ad.RewardVideoAds.Select(u => u.GetAdInfo().unitID));
        Assert.Equal(5, ((MediationAdUnit)Ad.RewardVideoAds[0]).m_throttle.Config.maxDisplay);
        Assert.Equal(5, Json.Deserialize<ThrottleConfig>(PlayerPrefs.GetString(Ad.DefaultThrottleKey))!.maxDisplay);
        Assert.Equal(4, Ad.ThrottleConfigs.Count);

        // Unreadable texts change nothing.
        foreach (var bad in new[] { "not json", "{}", "{\"configs\":5}", Configs("{\"videoID\":\"x\",\"illegalClickRate\":\"7\"}") })
            Ad.InitThrottle(bad);
        Assert.Equal(4, Ad.InterstitialAds.Count);
        Assert.True(PlayerPrefs.HasKey(Ad.DefaultThrottleKey));

        // The default pair is missing from this list, so its stored copy must be removed.
        Ad.InitThrottle(Configs(Pair("v9", "i9")));
        Assert.False(PlayerPrefs.HasKey(Ad.DefaultThrottleKey));
    }
}
