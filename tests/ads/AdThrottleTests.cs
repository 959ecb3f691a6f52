/*
 * Checks the rules by which AdThrottle blocks an ad pair, the daily counters they read, and the
 * text forms of ThrottleConfig. Most tests start from Open, a configuration that blocks nothing,
 * and change only the rule under test, so a throttled result can come from that rule alone. Tests
 * that touch stored values first switch to a temporary data folder and then start a host, which
 * keeps counters from leaking between cases. Counters are stored under a key made of the pair's
 * ids, the counter's name and the active day.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Xunit;

namespace Tapfall.Tests.Ads;

public class AdThrottleTests
{
    /// <summary>
    /// The minimum counts of 9999 are out of reach for these tests and maxDisplay -1 means no cap.
    /// The change runs last, so it overrides any of these defaults.
    /// </summary>
    private static ThrottleConfig Open(Action<ThrottleConfig>? change = null)
    {
        var c = new ThrottleConfig
        {
            videoID = "v1",
            insID = "i1",
            maxDisplay = -1,
            illegalClickRate = "9999#99999",
            illegalMultiClick = "9999#99999",
        };
        change?.Invoke(c);
        return c;
    }

    /// <summary>
    /// The request is looked up inside the whole list text, so "pass" gets through because it
    /// occurs in "pass_video". A scene that is not found is throttled; an absent or empty scene, or
    /// an empty list, is not.
    /// </summary>
    [Theory]
    [InlineData("bubble_video#pass_video", "pass_video", false)]
    [InlineData("bubble_video#pass_video", "pass", false)]
    [InlineData("bubble_video#pass_video", "PASS_VIDEO", false)]
    [InlineData("bubble_video#pass_video", "level_end_double", true)]
    [InlineData("bubble_video#pass_video", null, false)]
    [InlineData("bubble_video#pass_video", "", false)]
    [InlineData("", "level_end_double", false)]
    public void The_scene_rule_is_a_substring_test_ignoring_case(string scenes, string? scene, bool throttled)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        Assert.Equal(throttled, new AdThrottle(Open(c => c.adSceneStr = scenes)).CheckThrottle(scene));
    }

    /// <summary>
    /// With 20 shows, 3 clicks make 15 percent and reach the limit of 15, while 2 clicks make 10
    /// and do not; at 19 shows the rule is not yet active. With no shows, zero clicks pass but one
    /// click blocks. The list [1,3,5] has two ads with at least 3 clicks, enough for a minimum of 2
    /// but not of 3. A cap of 0 blocks before the first show.
    /// </summary>
    [Theory]
    // maxDisplay, displays today, click-rate rule (min#rate), clicks, multi-click rule (min#clicks), list, throttled
    [InlineData(0, 0, "9999#99999", 0, "9999#99999", "", true)]
    [InlineData(-1, 500, "9999#99999", 0, "9999#99999", "", false)]
    [InlineData(3, 2, "9999#99999", 0, "9999#99999", "", false)]
    [InlineData(3, 3, "9999#99999", 0, "9999#99999", "", true)]
    [InlineData(-1, 20, "20#15", 3, "9999#99999", "", true)]
    [InlineData(-1, 20, "20#15", 2, "9999#99999", "", false)]
    [InlineData(-1, 19, "20#15", 3, "9999#99999", "", false)]
    [InlineData(-1, 0, "0#15", 0, "9999#99999", "", false)]
    [InlineData(-1, 0, "0#15", 1, "9999#99999", "", true)]
    [InlineData(-1, 0, "9999#99999", 0, "2#3", "[1,3,5]", true)]
    [InlineData(-1, 0, "9999#99999", 0, "3#3", "[1,3,5]", false)]
    public void Daily_cap_click_rate_and_multi_click_rules(int maxDisplay, int shows, string clickRate, int clicks, string multiClick, string list, bool throttled)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var t = new AdThrottle(Open(c =>
        {
            c.maxDisplay = maxDisplay;
            c.illegalClickRate = clickRate;
            c.illegalMultiClick = multiClick;
        }));
        t.ThrottleDailyShowCount = shows;
        t.ThrottleDailyClickCount = clicks;
        // Written straight to storage under the key for active day 1. An empty list leaves the key
        // absent, which covers the case of no recorded clicks.
        if (list.Length > 0) PlayerPrefs.SetString(t.StoreKey + "DAILY_AD_MULTI_CLICK_COUNT1", list);
        Assert.Equal(throttled, t.CheckThrottle(null));
    }

    /// <summary>
    /// Letter case is ignored, so "Blocked" matches "blocked". An empty channel is blocked as soon
    /// as the list has content, while an empty list blocks nothing.
    /// </summary>
    [Theory]
    [InlineData("organic#blocked", "Blocked", true)]
    [InlineData("organic#blocked", "paid", false)]
    [InlineData("organic", "", true)]
    [InlineData("", "blocked", false)]
    public void Invalid_channels_block_the_pair(string invalid, string channel, bool throttled)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        PhoneInfoWrapper.attributionChannel = new AttributionData { channel = channel };
        Assert.Equal(throttled, new AdThrottle(Open(c => c.invalidChannelStr = invalid)).CheckThrottle(null));
    }

    /// <summary>
    /// Here the configured name is sought in the network's name, the reverse of the scene rule.
    /// "Applovin#" splits into "Applovin" and an empty name, and since an empty text is contained
    /// in any other, even "Mintegral" is controlled. A wholly empty list controls nothing.
    /// </summary>
    [Theory]
    [InlineData("Applovin#Pangle", "APPLOVIN_EXCHANGE", true)]
    [InlineData("Applovin#Pangle", "Mintegral", false)]
    [InlineData("Applovin#", "Mintegral", true)]
    [InlineData("Applovin", "", false)]
    [InlineData("", "Applovin", false)]
    public void Controlled_networks_are_found_by_substring(string names, string network, bool controlled)
    {
        var c = new ThrottleConfig { networkNameStr = names };
        Assert.Equal(controlled, new AdThrottle(c).CheckNetworkNameControlled(network));
    }

    [Fact]
    public void Counters_live_per_pair_and_active_day_and_an_empty_pair_keeps_its_own_key()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // Fixes the active day, which becomes the 4 at the end of the storage keys read below.
        GameDay.TakeServerIndex(4);
        var pair = new AdThrottle(Open(c => c.networkNameStr = "House"));
        pair.AddDailyShowCount();
        pair.AddDailyClickCount();
        pair.AddDailyMultiClickCount("TapfallHouse", 3);
        // An ad with zero clicks leaves no entry, and neither does the uncontrolled network on the
        // next line, so the stored list is just [3].
        pair.AddDailyMultiClickCount("TapfallHouse", 0);
        pair.AddDailyMultiClickCount("Other", 2);
        Assert.Equal(1, PlayerPrefs.GetInt("v1i1BASE_DAILY_AD_COUNT4"));
        Assert.Equal(1, PlayerPrefs.GetInt("v1i1DAILY_AD_CLICK_COUNT4"));
        Assert.Equal("[3]", PlayerPrefs.GetString("v1i1DAILY_AD_MULTI_CLICK_COUNT4"));
        // The next active day starts from zero.
        GameDay.TakeServerIndex(5);
        Assert.Equal(0, pair.ThrottleDailyShowCount);

        // With both ids empty, the pair's key could coincide with the one behind
        // Ad.DailyShowCount. Its show must count for the pair and leave the global count at 0.
        var empty = new AdThrottle(new ThrottleConfig { videoID = "", insID = "" });
        empty.AddDailyShowCount();
        Assert.Equal(0, Ad.DailyShowCount);
        Assert.Equal(1, empty.ThrottleDailyShowCount);
    }

    [Fact]
    public void Server_text_fills_the_rule_fields_and_a_broken_pair_text_is_refused()
    {
        var c = Json.Deserialize<ThrottleConfig>("{\"videoID\":\"v\",\"insID\":\"i\",\"networkNameStr\":\"A#B#\",\"illegalClickRate\":\"20#15\",\"illegalMultiClick\":\"2#3\",\"maxDisplay\":7,\"showLoading\":3}")!;
        // The trailing separator yields an empty third name, which is kept; the controlled-network
        // rule gives it a meaning of its own.
        Assert.Equal(new[] { "A", "B", "" }, c.networkNames);
        Assert.Equal((20, 15, 2, 3, 7, 3), (c.illegalClickRate_MinCount, c.illegalClickRate_MaxRate, c.illegalMultiClick_MinShowCount, c.illegalMultiClick_MaxClickCount, c.maxDisplay, c.showLoading));
        // The stored form keeps the fields themselves and reads back the same.
        var back = Json.Deserialize<ThrottleConfig>(Json.Serialize(c))!;
        Assert.Equal(c.networkNames, back.networkNames);
        Assert.Equal((20, 15, 2, 3), (back.illegalClickRate_MinCount, back.illegalClickRate_MaxRate, back.illegalMultiClick_MinShowCount, back.illegalMultiClick_MaxClickCount));
        // A rule without its second number, or with text in place of numbers, must throw during
        // reading instead of yielding a half-filled rule.
        Assert.ThrowsAny<Exception>(() => Json.Deserialize<ThrottleConfig>("{\"illegalClickRate\":\"20\"}"));
        Assert.ThrowsAny<Exception>(() => Json.Deserialize<ThrottleConfig>("{\"illegalMultiClick\":\"a#b\"}"));
    }
}
