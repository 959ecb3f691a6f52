/*
 * Checks which H5 page WebAdapterView offers and whether one takes an ad's place, without opening
 * a page. Tests that need game state make an AdBed, hand a config group to StartEngine, set
 * country and time with SignIn, then ask InActivityRange, ChooseUrl or CheckNeedShow. The answers
 * also depend on counts kept between calls: showings in PlayerPrefs, and the day's ads and pages
 * in Ad.DailyShowCount and WebAdapterView.DailyWebCount.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Platform;
using static Tapfall.Tests.Ads.H5Bed;

namespace Tapfall.Tests.Ads;

/// <summary>Which H5 pages may be shown, which one is drawn, and when one takes an ad's place.</summary>
public class H5EligibilityTests
{
    /// <summary>
    /// Nine sharp is the opening minute of the 9#12 window and lies outside 18#22 and 20#21.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 5, 4, 9, 0, 0);

    /// <summary>
    /// Hours are start#end pairs joined by &amp;, start included and end left out: 9#12 admits 9:00
    /// and 11:59 but not 12:00. In a range's last two numbers -1 sets no limit, while 0 lets
    /// nothing through. The last row has two US records, and the closed first one decides although
    /// the second would admit any hour.
    /// </summary>
    public static TheoryData<string, JObject, string, DateTime, bool> Entries => new()
    {
        { "weight 0 is off", Entry("http://a/x", 0), "US", Morning, false },
        { "no country list: everywhere, any hour", Entry("http://a/x", 5), "BR", new DateTime(2026, 5, 4, 3, 0, 0), true },
        { "country not listed", Entry("http://a/x", 5, new[] { Range("BR", "0#24", -1, -1) }), "US", Morning, false },
        { "window opens at 9", Entry("http://a/x", 5, new[] { Range("US", "9#12", -1, -1) }), "US", Morning, true },
        { "window holds 11:59", Entry("http://a/x", 5, new[] { Range("US", "9#12", -1, -1) }), "US", new DateTime(2026, 5, 4, 11, 59, 0), true },
        { "window closes at 12", Entry("http://a/x", 5, new[] { Range("US", "9#12", -1, -1) }), "US", new DateTime(2026, 5, 4, 12, 0, 0), false },
        { "second window", Entry("http://a/x", 5, new[] { Range("US", "9#12&18#22", -1, -1) }), "US", new DateTime(2026, 5, 4, 19, 0, 0), true },
        { "no windows admit nothing", Entry("http://a/x", 5, new[] { Range("US", "", -1, -1) }), "US", Morning, false },
        { "limits 0 block", Entry("http://a/x", 5, new[] { Range("US", "0#24", 0, 0) }), "US", Morning, false },
        { "first record of the country counts", Entry("http://a/x", 5, new[] { Range("US", "20#21", -1, -1), Range("US", "0#24", -1, -1) }), "US", Morning, false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_is_eligible_by_weight_country_hour_and_limits(string why, JObject entry, string country, DateTime now, bool eligible)
    {
        using var bed = new AdBed();
        StartEngine(new JObject { ["urls"] = new JArray(entry) });
        SignIn(country, now);
        // Compared inside Assert.True so that a failing row prints its reason.
        Assert.True(eligible == WebAdapterView.InActivityRange(false), why);
    }

    [Fact]
    public void A_missing_group_or_empty_list_offers_nothing()
    {
        using var bed = new AdBed();
        StartEngine(new JObject());
        SignIn("US", Morning);
        Assert.False(WebAdapterView.InActivityRange(false));
        Assert.False(WebAdapterView.CheckNeedShow());
        Assert.Equal("", WebAdapterView.ChooseUrl(false).Url);
    }

    [Fact]
    public void The_daily_limit_refuses_the_third_showing_until_the_next_date_and_the_lifetime_limit_for_good()
    {
        using var bed = new AdBed();
        // Signed in first: the server's date is the day from the start.
        SignIn("US", Morning);
        // Two showings a date and three in all: the first date uses two, the next date the third,
        // and the date after is refused by the lifetime count although its own day is unused.
        StartEngine(new JObject { ["urls"] = new JArray(Entry("http://a/x", 5, new[] { Range("US", "0#24", 2, 3) })) });
        var range = WebAdapterView.ChooseUrl(false).Range!;
        range.ShowH5("http://a/x");
        Assert.True(WebAdapterView.InActivityRange(false));
        range.ShowH5("http://a/x");
        Assert.False(WebAdapterView.InActivityRange(false));
        Assert.Equal(2, PlayerPrefs.GetInt("http://a/x_US_2026-05-04"));

        SignIn("US", Morning.AddDays(1));
        Assert.True(WebAdapterView.InActivityRange(false));
        range.ShowH5("http://a/x");
        Assert.Equal(3, PlayerPrefs.GetInt("http://a/x_US_lifeTime"));
        Assert.False(WebAdapterView.InActivityRange(false));
        SignIn("US", Morning.AddDays(2));
        Assert.False(WebAdapterView.InActivityRange(false));
    }

    [Fact]
    public void The_draw_is_weighted_skips_ineligible_entries_and_follows_the_seeded_source()
    {
        using var bed = new AdBed();
        // The closed entry's weight of 50 would swamp the draw if it were added up before the
        // window check.
        StartEngine(new JObject
        {
            ["urls"] = new JArray(
                Entry("http://a/off", 0, name: "off"),
                Entry("http://a/one", 1, name: "one"),
                Entry("http://a/closed", 50, new[] { Range("US", "20#21", -1, -1) }, name: "closed"),
                Entry("http://a/three", 3, new[] { Range("US", "0#24", -1, -1) }, name: "three"),
                Entry("http://a/game", 4, isHive: 1, name: "game")),
        });
        SignIn("US", Morning);
        GameRandom.Seed(7);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 800; i++)
        {
            var c = WebAdapterView.ChooseUrl(false);
            counts[c.FriendlyName] = counts.GetValueOrDefault(c.FriendlyName) + 1;
        }
        Assert.Equal(["game", "one", "three"], counts.Keys.Order().ToArray());
        // Weights 1 : 3 : 4 of 8.
        Assert.InRange(counts["one"], 70, 130);
        // 800 draws give means of 100, 300 and 400, and the bounds sit more than three standard
        // deviations away.
        Assert.InRange(counts["three"], 250, 350);
        Assert.InRange(counts["game"], 350, 450);

        GameRandom.Seed(7);
        // ToArray makes the five draws happen here; a lazy query would run them only at the
        // comparison, after the second seeding.
        var first = Enumerable.Range(0, 5).Select(_ => WebAdapterView.ChooseUrl(false).FriendlyName).ToArray();
        GameRandom.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => WebAdapterView.ChooseUrl(false).FriendlyName).ToArray());

        var hive = WebAdapterView.ChooseUrl(true);
        Assert.Equal("http://a/game", hive.Url);
        // The entry comes up in 3 of 8 draws, so 50 tries practically always reach it; First
        // throws if none does.
        var three = Enumerable.Range(0, 50).Select(_ => WebAdapterView.ChooseUrl(false)).First(c => c.FriendlyName == "three");
        Assert.Equal("US", three.Range!.country);
        Assert.Equal("http://a/three", three.Entry!.url);
    }

    /// <summary>
    /// After the ad numbered begin, every (interval + 1)th ad is due: 3 with interval 2 gives ads 3
    /// and 6, and 9 would be next. Interval 0 makes each ad from begin on due, until max pages were
    /// shown; -1 leaves only the ad numbered begin.
    /// </summary>
    public static TheoryData<int, int, int, string, bool[]> Pacing => new()
    {
        // begin, interval, max, prior network, answers of ads 1..7 of the day
        { 1, 0, 3, "", [true, true, true, false, false, false, false] },
        { 3, 2, 9, "", [false, false, true, false, false, true, false] },
        { 2, -1, 9, "", [false, true, false, false, false, false, false] },
        { 1, 0, 9, "house", [false, false, false, false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void CheckNeedShow_replaces_the_due_ads_of_the_day_up_to_the_maximum(int begin, int interval, int max, string prior, bool[] answers)
    {
        using var bed = new AdBed();
        StartEngine(new JObject
        {
            ["urls"] = new JArray(Entry("http://a/x", 1)),
            ["global"] = new JObject { ["begin"] = begin, ["interval"] = interval, ["max"] = max, ["url"] = "" },
            ["priorNetwork"] = "other#" + prior,
        });
        SignIn("US", Morning);
        bed.StartAds();
        var got = new List<bool>();
        foreach (var _ in answers)
        {
            // Read before the call, because CheckNeedShow itself raises both counts when it
            // answers yes.
            int shown = Ad.DailyShowCount, web = WebAdapterView.DailyWebCount;
            bool h5 = WebAdapterView.CheckNeedShow();
            got.Add(h5);
            // An H5 page counts as that ad; an ad the SDK shows is counted by its own path.
            Assert.Equal(h5 ? (shown + 1, web + 1) : (shown, web), (Ad.DailyShowCount, WebAdapterView.DailyWebCount));
            // Plays the part of the SDK's ad; without it the day's ad number would stand still
            // after a refusal and the later answers would repeat it.
            if (!h5) Ad.DailyShowCount += 1;
        }
        Assert.Equal(answers, got);
    }

    [Fact]
    public void A_player_who_is_no_reward_user_never_gets_a_page_for_an_ad()
    {
        using var bed = new AdBed();
        StartEngine(new JObject
        {
            ["urls"] = new JArray(Entry("http://a/x", 1)),
            ["global"] = new JObject { ["begin"] = 1, ["interval"] = 0, ["max"] = 9 },
        });
        SignIn("US", Morning, reward: false);
        // With begin 1 and interval 0 the first ad is already due, so the pacing does not explain
        // this refusal.
        Assert.False(WebAdapterView.CheckNeedShow());
        Assert.Equal(0, WebAdapterView.DailyWebCount);
    }

    /// <summary>
    /// Each numbered placeholder is replaced wherever it occurs, and the value is percent-encoded,
    /// so the &amp; in "a&amp;b" cannot start a new query parameter. Other braces stay as they are,
    /// where string.Format would throw on {oops}.
    /// </summary>
    [Theory]
    [InlineData("http://h/p?g={0}&s={1}&c={2}&v={3}&again={1}", "http://h/p?g=id%201&s=a%26b&c=ch&v=1.0&again=a%26b")]
    [InlineData("http://h/plain", "http://h/plain")]
    [InlineData("http://h/p?x={oops}&s={1}&{", "http://h/p?x={oops}&s=a%26b&{")]
    public void The_address_template_is_filled_by_replacement_with_encoded_values(string template, string expected)
        => Assert.Equal(expected, WebAdapterView.FillUrl(template, "id 1", "a&b", "ch", "1.0"));
}
