using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

/// <summary>Counts completed rewarded ads and reports ad views to the server.</summary>
public class Statistics : Singletion<Statistics>
{
    public const string SuccessTimesKey = "AdSuccessTimes";

    /// <summary>Completed rewarded ads, kept in player preferences.</summary>
    public int successTimes;

    public Statistics() => successTimes = PlayerPrefs.GetInt(SuccessTimesKey, 0);

    /// <summary>Counts the view, then, for a game code, reports it: adType 1 a rewarded video, 0 an interstitial.</summary>
    public void SendData(string? gameCode, int adType, int type)
    {
        StatisticsAds(type);
        if (string.IsNullOrEmpty(gameCode)) return;
        var req = new SendStatisticsData
        {
            game = gameCode,
            statistics = new StatisticsData { video = adType == 1 ? 1 : 0, interstitial = adType == 0 ? 1 : 0, type = type },
        };
        ServerNet.getInstance().SendStatistics(req, code =>
            WQDebug.Log(code == 0 ? "Statistics->广告统计上传成功" : "Statistics->广告统计上传失败"));
    }

    /// <summary>Type 1 counts a completed rewarded ad; the first five and every fifth go to the attribution service.</summary>
    public void StatisticsAds(int type)
    {
        if (type != 1) return;
        successTimes++;
        PlayerPrefs.SetInt(SuccessTimesKey, successTimes);
        if (successTimes <= 5 || successTimes % 5 == 0)
            AttributionAdapter.Track(string.Format(CultureInfo.InvariantCulture, "ad_show_{0}", successTimes), null);
        BLDebug.Log("Statistics->广告次数:" + successTimes.ToString(CultureInfo.InvariantCulture), "");
    }
}
