/*
 * Checks how AdAdapter turns a BIDataSource into a scene for the ad units and passes the outcome
 * back to its caller. Each test starts the SDK and the ads on an AdBed, shows an ad, runs frames
 * and compares the callbacks collected in a list. The video test also follows IsDoubled, which
 * picks the scene and is cleared by a reward.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

namespace Tapfall.Tests.Ads;

public class AdFacadeRewardTests
{
    /// <summary>
    /// Gives null when the toast view does not exist, has no such tip or has it hidden, so a text
    /// means the tip is showing.
    /// </summary>
    private static string? LowerTip() =>
        Global.GetController<GameToastController>().mView?.transform.Find("middleDownTip") is { } tip && tip.gameObject.activeSelf
            ? tip.Find("text")!.GetComponent<Text>()!.text : null;

    [Fact]
    public void A_double_up_video_plays_its_scene_and_a_reward_turns_the_double_off()
    {
        using var bed = new AdBed();
        bed.StartSdk();
        bed.StartAds();
        bed.Network.HeadlessWatchToEnd = true;
        var source = new BIDataSource("skylark", "bubble_video", "bubble_double", "bubble_ins", "bubble_banner") { IsDoubled = true };
        var heard = new List<string>();

        AdAdapter.ShowVideo(source, () => heard.Add("succeed"), e => heard.Add("failed " + e), () => heard.Add("reward"), showToast: true);
        // The scene is already set when ShowVideo returns, before any frame runs.
        Assert.Equal("bubble_double", ((MediationAdUnit)Ad.RewardVideoAds[0]).mCacheSceneType);
        bed.Host.StepFrames(10);
        Assert.Equal(new[] { "succeed", "reward" }, heard);
        Assert.False(source.IsDoubled);

        // Not watched to the end: a failure with the toast, and the next double-up stays pending.
        source.IsDoubled = true;
        bed.Network.HeadlessWatchToEnd = false;
        // The unit loads its next ad after a close, so the test waits for it; otherwise a missing
        // ad could cause the failure.
        Assert.True(bed.Host.RunUntil(() => Ad.RewardVideoAds[0].IsAvailable(), 5));
        AdAdapter.ShowVideo(source, () => heard.Add("succeed"), e => heard.Add("failed " + e), () => heard.Add("reward"), showToast: true);
        bed.Host.StepFrames(10);
        // The list keeps growing over both shows, so only the last entry is new: one failure with
        // an empty message and no reward.
        Assert.Equal(new[] { "succeed", "reward", "failed " }, heard);
        Assert.True(source.IsDoubled);
        Assert.Equal(AdAdapter.VideoFailedToast, LowerTip());

        source.IsDoubled = false;
        Assert.True(bed.Host.RunUntil(() => Ad.RewardVideoAds[0].IsAvailable(), 5));
        // With the double off the normal video scene is used. All three callbacks may be null.
        AdAdapter.ShowVideo(source, null, null, null, showToast: false);
        Assert.Equal("bubble_video", ((MediationAdUnit)Ad.RewardVideoAds[0]).mCacheSceneType);
    }

    [Fact]
    public void An_interstitial_answers_when_it_has_been_closed()
    {
        using var bed = new AdBed();
        bed.StartSdk();
        bed.StartAds();
        var heard = new List<string>();
        AdAdapter.ShowInterstitial(new BIDataSource("skylark", "", "", "bubble_ins", ""), () => heard.Add("closed"), e => heard.Add("failed " + e));
        Assert.Equal("bubble_ins", ((MediationAdUnit)Ad.InterstitialAds[0]).mCacheSceneType);
        bed.Host.StepFrames(10);
        Assert.Equal(new[] { "closed" }, heard);
    }
}
