/*
 * Checks that finished ads are counted in PlayerPrefs and reported at chosen counts, and that a
 * view with a game code reaches the development server.
 */
using Tapfall.Platform;
using Tapfall.Platform.Attribution;

namespace Tapfall.Tests.Server.Stats;

public class AdStatisticsTests
{
    [Fact]
    public void Completed_ads_are_counted_and_the_first_five_and_every_fifth_reported()
    {
        using var run = new StatsRun();
        // Starting from 3, the eight ads of type 1 count 4 to 11; the type 0 call below adds
        // nothing.
        PlayerPrefs.SetInt("AdSuccessTimes", 3);
        var stats = Statistics.getInstance();
        for (int i = 0; i < 8; i++) stats.StatisticsAds(1);
        stats.StatisticsAds(0);
        Assert.Equal(11, PlayerPrefs.GetInt("AdSuccessTimes"));
        // 4 and 5 are among the first five and 10 is a fifth one; 6 to 9 and 11 go unreported.
        Assert.Equal(new[] { "ad_show_4", "ad_show_5", "ad_show_10" }, AttributionSdk.Desktop.Events.Select(e => e.name));
        Assert.Contains(run.Lines, l => l.Contains("BLSDK->Statistics->广告次数:11"));

        // The count has to survive a restart, so the next ad is number 12.
        run.Restart();
        Statistics.getInstance().StatisticsAds(1);
        Assert.Equal(12, PlayerPrefs.GetInt("AdSuccessTimes"));
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 1)]
    public void An_ad_view_with_a_game_code_is_reported_to_the_server(int adType, int video, int interstitial)
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        Statistics.getInstance().SendData("slot", adType, 2);
        Statistics.getInstance().SendData("", adType, 2);
        run.RunUntil(() => run.Server!.GameStatistics.Count == 1 && run.Lines.Any(l => l.Contains("Statistics->广告统计上传")));
        var body = run.Server!.GameStatistics[0];
        Assert.Equal("slot", (string?)body["game"]);
        Assert.Equal((video, interstitial, 2), ((int)body["statistics"]!["video"]!, (int)body["statistics"]!["interstitial"]!, (int)body["statistics"]!["type"]!));
        // Gives the call with the empty game code time to arrive, if it had been sent.
        run.Run(1);
        Assert.Single(run.Server!.GameStatistics);
        Assert.Contains(run.Lines, l => l.Contains("Statistics->广告统计上传成功"));
    }
}
