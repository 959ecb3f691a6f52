/*
 * Checks how the ad system and the task ad bridge start, and what callers hear when no ad can be
 * served. The tests use a bare HeadlessHost and call Ad.Init or SdkMgr.Init themselves, since the
 * start is the subject. Both are called twice to show that repeated starts build one object.
 * Callbacks are gathered in counters or in a list, so missing, doubled or misordered calls all
 * show up.
 */
using RX;
using RX.Native;
using Tapfall.Framework;
using Tapfall.Platform;
using Xunit;

namespace Tapfall.Tests.Ads;

public class AdStartTests
{
    [Fact]
    public void Requests_before_the_ad_system_starts_fail_once()
    {
        using var host = new HeadlessHost();
        int rewards = 0, fails = 0, hides = 0, insFails = 0;
        Ad.ShowVideo("level_end_double", () => rewards++, () => fails++);
        Ad.ShowInterstitial("pass_ins", () => hides++, () => insFails++);
        // Time passes before the counts are read, so a callback that came twice would show as 2.
        host.Step(10);
        Assert.Equal((0, 1, 0, 1), (rewards, fails, hides, insFails));
        Assert.False(Ad.CheckBackFromAndroidActivity());
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("media-key", null, true)]
    [InlineData(null, "alt-key", true)]
    public void Init_makes_the_persistent_ad_object_only_with_a_mediation_key(string? key, string? altKey, bool made)
    {
        using var host = new HeadlessHost();
        // A null key becomes an empty one. Either key alone is enough to start; with neither, Init
        // leaves no object behind.
        SDKConfigSetting.Instance = new SDKConfigSetting { mediationAppKey = key ?? "", altMediationAppKey = altKey ?? "" };
        Ad.Init();
        Ad.Init();
        host.Step();
        Assert.Equal(made, Ad.isInitialized);
        var objects = GameObject.FindObjectsOfType<Ad>();
        Assert.Equal(made ? 1 : 0, objects.Count);
        if (made) Assert.True(objects[0].gameObject.scene!.IsPersistent);
        // The network starts (with the mediation key, empty or not) and the first pair of units appears once it is ready.
        var network = Tapfall.Platform.Ads.AdNetwork.Desktop;
        Assert.Equal(made, network.IsInitialized);
        // With only the alternative key the network still starts but reports no key of its own, so
        // this expects less than the line above.
        Assert.Equal(made && key is not null, network.HasSdkKey);
        Assert.Equal(made ? 1 : 0, Ad.RewardVideoAds.Count);
        Assert.Equal(made ? 1 : 0, Ad.InterstitialAds.Count);
    }

    [Fact]
    public void Task_ad_bridge_builds_once_and_fails_requests_off_android()
    {
        using var host = new HeadlessHost();
        SdkMgr.Init("100000000000001");
        SdkMgr.SetAdDebug(false);
        SdkMgr.SetLogDebug(false);
        SdkMgr.Init("100000000000001");
        host.Step();
        Assert.True(SdkMgr.isInitialized);
        Assert.NotNull(GameObject.Find("SdkMgr"));
        Assert.NotNull(GameObject.Find("SdkMgr/ImpController"));
        Assert.Single(GameObject.FindObjectsOfType<SdkMgr>());

        var heard = new List<string>();
        AppTaskAd.LoadTaskAd("placement", json => heard.Add("loaded " + json), msg => heard.Add("load failed " + msg));
        AppTaskAd.ShowAd(() => heard.Add("shown"), msg => heard.Add("show failed " + msg), () => heard.Add("click"),
            () => heard.Add("reward"), () => heard.Add("hide"));
        AppTaskAd.ReportAdShow(() => heard.Add("report click"));
        // Both failures arrive inside the calls, with no frame stepped in between. ReportAdShow
        // adds nothing here; it only leaves its click callback behind.
        Assert.Equal(new[] { "load failed only support android", "show failed only support android" }, heard);

        // The receiver keeps the latest callbacks and calls them for every message.
        var receiver = ImpController.instance!;
        // ReportAdShow came after ShowAd, so its click callback has replaced "click", while the
        // reward and hide callbacks from ShowAd are still in place. Skip(2) passes over the two
        // failures above.
        receiver.TaskAdLoadSuccess("{}");
        receiver.TaskAdShowClick();
        receiver.TaskAdShowComplete();
        receiver.TaskAdLoadClose();
        Assert.Equal(new[] { "loaded {}", "report click", "reward", "hide" }, heard.Skip(2));
    }
}
