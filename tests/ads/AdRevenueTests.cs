/*
 * Checks what Ad does with the revenue reported for an impression. One path adds up the day's
 * revenue and logs an event for each threshold passed, another gathers small amounts until they
 * reach a cent, and the paid callbacks feed both and write upload rows. The sums live in static
 * members of Ad, so each test starts from a fresh AdBed and sets its own thresholds before
 * reporting. Events are read from the bed's analytics and rows from UploadDataManager.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Xunit;

namespace Tapfall.Tests.Ads;

public class AdRevenueTests
{
    /// <summary>
    /// Joins the name with the first parameter's value, formatted the same in every culture, so
    /// 0.05 never turns into "0,05".
    /// </summary>
    private static List<string> LtvEvents(AdBed bed) => bed.Analytics.Events.Where(e => e.name.StartsWith("AdLTV", StringComparison.Ordinal))
        .Select(e => e.name + " " + Convert.ToString(e.parameters[0].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// With thresholds 0.05, 0.1 and 0.2, one report of 0.03 passes none, a second brings 0.06 and
    /// passes the first, and 0.2 more brings 0.26 and passes the other two. The event carries the
    /// threshold, not the sum. With 0.2 listed before 0.1, a report of 0.3 logs only the 0.2. A
    /// sixth threshold is logged under the fifth one's name.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05, 0.1, 0.2 }, new[] { 0.03 }, new string[0])]
    [InlineData(new[] { 0.05, 0.1, 0.2 }, new[] { 0.03, 0.03 }, new[] { "AdLTV_OneDay_Top10Percent 0.05" })]
    [InlineData(new[] { 0.05, 0.1, 0.2 }, new[] { 0.03, 0.03, 0.2 },
        new[] { "AdLTV_OneDay_Top10Percent 0.05", "AdLTV_OneDay_Top20Percent 0.1", "AdLTV_OneDay_Top30Percent 0.2" })]
    [InlineData(new[] { 0.2, 0.1 }, new[] { 0.3 }, new[] { "AdLTV_OneDay_Top10Percent 0.2" })]
    [InlineData(new[] { 0.01, 0.02, 0.03, 0.04, 0.05, 0.06 }, new[] { 0.1 }, new[]
    {
        "AdLTV_OneDay_Top10Percent 0.01", "AdLTV_OneDay_Top20Percent 0.02", "AdLTV_OneDay_Top30Percent 0.03",
        "AdLTV_OneDay_Top40Percent 0.04", "AdLTV_OneDay_Top50Percent 0.05", "AdLTV_OneDay_Top50Percent 0.06",
    })]
    public void Daily_ltv_thresholds_are_logged_once_each_as_they_are_passed(double[] thresholds, double[] reports, string[] events)
    {
        using var bed = new AdBed();
        Ad.AdsLTVThresholds = thresholds;
        foreach (var r in reports) Ad.CheckTaiChiTcpaAdRevenueEvent(r);
        Assert.Equal(events, LtvEvents(bed));
        // Adding doubles leaves tiny errors, so the sums are compared to nine places.
        Assert.Equal(reports.Sum(), Ad.CurrentAdsLTV, 9);
        Assert.All(bed.Analytics.Events, e => Assert.Equal(("value", "currency", "USD"), (e.parameters[0].Key, e.parameters[1].Key, (string)e.parameters[1].Value)));
    }

    [Fact]
    public void A_new_active_day_starts_its_ltv_again()
    {
        using var bed = new AdBed();
        Ad.AdsLTVThresholds = new[] { 0.05 };
        Ad.CheckTaiChiTcpaAdRevenueEvent(0.06);
        // Moves the game on to another day between two equal reports.
        GameDay.TakeServerIndex(2);
        Ad.CheckTaiChiTcpaAdRevenueEvent(0.06);
        Assert.Equal(2, LtvEvents(bed).Count);
        // The stored sum is 0.06 and not 0.12, so the second day began from zero and could pass
        // the threshold again.
        Assert.Equal("0.06", PlayerPrefs.GetString("CURRENT_ADS_LTV1"));
    }

    /// <summary>
    /// Three reports of 0.004 make 0.012, which passes 0.01, is logged as one event and empties the
    /// cache; two make 0.008 and stay there. A report of 1.5 is neither logged nor kept, while
    /// exactly 1.0 is still logged. 0.5 and 0.7 each go out on their own, so they never add up to
    /// more than a dollar.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.004, 0.004, 0.004 }, new[] { 0.012 }, 0.0)]
    [InlineData(new[] { 0.004, 0.004 }, new double[0], 0.008)]
    [InlineData(new[] { 1.5 }, new double[0], 0.0)]
    [InlineData(new[] { 1.0 }, new[] { 1.0 }, 0.0)]
    [InlineData(new[] { 0.5, 0.7 }, new[] { 0.5, 0.7 }, 0.0)]
    public void Total_revenue_is_gathered_to_one_cent_and_dropped_above_a_dollar(double[] reports, double[] logged, double left)
    {
        using var bed = new AdBed();
        foreach (var r in reports) Ad.CheckTaichiTroasAdRevenueEvent(r);
        var values = bed.Analytics.Events.Where(e => e.name == "Total_Ads_Revenue_001").Select(e => (double)e.parameters[0].Value).ToList();
        Assert.Equal(logged.Length, values.Count);
        for (int i = 0; i < logged.Length; i++) Assert.Equal(logged[i], values[i], 9);
        Assert.Equal(left, Ad.tRoasCache, 9);
    }

    /// <summary>
    /// Picks the queued key events with this name from the upload manager's shared list.
    /// </summary>
    private static List<ODS_User_Event> Rows(string name)
        => UploadDataManager.getInstance().userKeyEventList.Select(e => e.userEvent!).Where(e => e.event_name == name).ToList();

    [Fact]
    public void A_paid_impression_writes_its_row_with_the_request_code_of_the_unit_that_earned_it()
    {
        using var bed = new AdBed();
        // Only v2 is given this revenue, so the amount in the row shows which unit earned it.
        bed.Network.UnitRevenue["v2"] = 0.5;
        Ad.AdsLTVThresholds = new[] { 0.4 };
        bed.StartAds();
        // Adds a second rewarded unit, v2, at index 1 behind the shipped one; the frames that
        // follow let it load.
        Ad.InitThrottle("{\"configs\":[{\"videoID\":\"v2\",\"insID\":\"\",\"illegalClickRate\":\"9999#99999\",\"illegalMultiClick\":\"9999#99999\",\"maxDisplay\":-1}]}");
        bed.Host.StepFrames(3);
        var earner = Ad.RewardVideoAds[1];
        // Read before the show, because the unit goes on to load its next ad after the close.
        var code = earner.GetRequestCode();
        Ad.ShowVideo("level_end_double", null, null);
        bed.Host.StepFrames(8);

        var row = Assert.Single(Rows("max_impression_revenue"));
        var extra = Json.Parse(row.event_info!);
        Assert.Equal(code, (string?)extra["requestCode"]);
        // The two units hold different codes, so the match above cannot come from the wrong unit.
        Assert.NotEqual(Ad.RewardVideoAds[0].GetRequestCode(), code);
        Assert.Equal(("v2", "REWARDED", "TapfallHouse", 0.5), ((string?)extra["AdUnitIdentifier"], (string?)extra["AdFormat"], (string?)extra["NetworkName"], (double)extra["Revenue"]!));
        // The position is checked as well: requestCode has to be the first property of the JSON.
        Assert.Equal("requestCode", ((Newtonsoft.Json.Linq.JObject)extra).Properties().First().Name);
        var names = bed.Analytics.Events.Select(e => e.name).ToList();
        // One report of 0.5 passes the 0.4 threshold and is over a cent, so it sets off all three
        // events, in this order.
        Assert.Equal(new[] { "Ad_Impression_Revenue", "AdLTV_OneDay_Top10Percent", "Total_Ads_Revenue_001" }, names);
        var impression = bed.Analytics.Events[0].parameters.Select(p => (p.Key, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "")).ToList();
        Assert.Equal(new[] { ("value", "0.5"), ("currency", "USD"), ("adNetwork", "TapfallHouse"), ("adFormat", "REWARDED") }, impression);
        // The same events reach the attribution tracker and the statistics.
        Assert.Contains(bed.Tracked, t => t.name == "Total_Ads_Revenue_001");
    }

    [Fact]
    public void Without_thresholds_only_the_total_and_the_row_are_sent_and_without_analytics_only_the_row()
    {
        using var bed = new AdBed();
        Ad.AdsLTVThresholds = Array.Empty<double>();
        // At 0.02 a single report is already over one cent, so the total is logged at once and
        // nothing stays in the cache.
        var info = new MediationAdInfo { AdUnitIdentifier = "house-interstitial", AdFormat = "INTER", NetworkName = "TapfallHouse", Revenue = 0.02 };
        Ad.OnInsRevenuePaidEvent("house-interstitial", info);
        Assert.Equal(new[] { "Total_Ads_Revenue_001" }, bed.Analytics.Events.Select(e => e.name));
        Assert.Single(Rows("max_impression_revenue"));

        // From here the threshold of 0.01 would be passed by 0.02, so only the missing analytics
        // can keep the events away.
        bed.Analytics.IsInitialized = false;
        Ad.AdsLTVThresholds = new[] { 0.01 };
        Ad.OnVideoRevenuePaidEvent("house-rewarded", info);
        Ad.OnBannerRevenuePaidEvent("house-banner", info);
        Assert.Single(bed.Analytics.Events);
        // The sums stay at zero too, so revenue reported without analytics is not saved up for
        // later.
        Assert.Equal((0.0, 0.0), (Ad.CurrentAdsLTV, Ad.tRoasCache));
        // Banner revenue writes no row.
        Assert.Equal(2, Rows("max_impression_revenue").Count);
    }
}
