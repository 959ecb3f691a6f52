/*
 * Drives the loading overlay and the house ad screen through simulated frames and clicks, and
 * checks what a player would see and which callbacks fire. Each test builds its own AdBed, whose
 * Host moves time and delivers clicks and whose Network exposes the ad on screen as Showing. Tests
 * that need the real screen pass headless: false and call StartAds before requesting an ad. Time
 * is stepped slightly past a whole second, so a countdown has surely changed before it is read.
 */
using System.Numerics;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Xunit;

namespace Tapfall.Tests.Ads;

public class AdScreenTests
{
    // Parts of the house ad on screen, active or not.
    private static GameObject Part(AdBed bed, string path) => bed.Network.Showing!.transform.Find(path)!.gameObject;

    [Fact]
    public void The_overlay_counts_3_2_1_0_and_shows_the_ad_at_0_under_it()
    {
        // The screen itself is under test here, so the bed must not run headless.
        using var bed = new AdBed(headless: false);
        // Stored before StartAds because the pair is taken from this key at start. The value that
        // matters is showLoading 3, which sets the overlay's count; the other rules are set so
        // high that they cannot block the request.
        PlayerPrefs.SetString(Ad.DefaultThrottleKey, "{\"videoID\":\"house-rewarded\",\"insID\":\"house-interstitial\",\"networkNames\":[\"House\"],"
            + "\"illegalClickRate_MinCount\":9999,\"illegalClickRate_MaxRate\":99999,\"illegalMultiClick_MinShowCount\":9999,"
            + "\"illegalMultiClick_MaxClickCount\":99999,\"maxDisplay\":-1,\"showLoading\":3}");
        bed.StartAds();
        Ad.ShowVideo("level_end_double", null, null);
        var seen = new List<string>();
        // Four samples with three one-second advances between them: the 0.02 s steps put the
        // samples just after 0, 1, 2 and 3 s. Nothing advances after the last sample, because the
        // overlay must still exist at 0 while the ad is already up.
        for (int i = 0; i < 4; i++)
        {
            bed.Host.Step(0.02f);
            var overlay = GameObject.FindObjectOfType<ADLoadingView>();
            seen.Add(overlay!.m_timeText!.text + (bed.Network.Showing is null ? "" : " ad"));
            if (i < 3) bed.Host.Advance(1f);
        }
        Assert.Equal(new[] { "3", "2", "1", "0 ad" }, seen);
        // The overlay lingers briefly at 0 and must be gone 0.35 s later, leaving the ad alone on
        // screen.
        bed.Host.Advance(0.35f);
        Assert.Null(GameObject.FindObjectOfType<ADLoadingView>());
        Assert.NotNull(bed.Network.Showing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void An_overlay_of_no_seconds_runs_its_action_at_once(int seconds)
    {
        using var bed = new AdBed();
        int ran = 0;
        ADLoadingView.Show(seconds, () => ran++);
        bed.Host.Step();
        Assert.Equal(1, ran);
        bed.Host.Advance(0.35f);
        Assert.Null(GameObject.FindObjectOfType<ADLoadingView>());
    }

    [Fact]
    public void A_scene_change_during_the_count_does_not_lose_the_action()
    {
        using var bed = new AdBed();
        int ran = 0;
        ADLoadingView.Show(2, () => ran++);
        bed.Host.Step();
        // Replaces the scene while the 2 s count is running; the 2.1 s that follow must still end
        // in exactly one call.
        bed.Host.Boot("Next", _ => new GameObject("NextRoot"));
        bed.Host.Advance(2.1f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_house_ad_counts_down_five_seconds_then_offers_its_close_button_and_takes_all_input()
    {
        using var bed = new AdBed(headless: false);
        bed.StartAds();
        int taps = 0;
        var canvas = new GameObject("Game", ui: true);
        canvas.AddComponent<Canvas>();
        var button = new GameObject("Double", ui: true);
        // A large working button lies under the ad. The click at the start must leave taps at 0,
        // and the same click after the ad closes must give 1, which proves that the ad, not a
        // badly wired button, held back the first.
        button.transform.SetParent(canvas.transform, false);
        ((RectTransform)button.transform).sizeDelta = new Vector2(600, 600);
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => taps++);

        var heard = new List<string>();
        Ad.ShowVideo("level_end_double", () => heard.Add("reward"), () => heard.Add("fail"));
        bed.Host.Step();
        var screen = bed.Network.Showing!;
        Assert.Equal("5", GameObject.Find("HouseAd/Countdown/Seconds")!.GetComponent<Text>()!.text);
        Assert.False(Part(bed, "Close").activeSelf);
        bed.Host.Click(button);
        bed.Host.Advance(2f);
        Assert.Equal("3", GameObject.Find("HouseAd/Countdown/Seconds")!.GetComponent<Text>()!.text);
        Assert.False(screen.CanClose);
        // 2 s plus 3.1 s passes the five seconds, so Close appears and Skip goes away. The reward
        // is still unpaid at this point: it waits for the click on Close.
        bed.Host.Advance(3.1f);
        Assert.True(Part(bed, "Close").activeSelf);
        Assert.False(Part(bed, "Skip").activeSelf);
        Assert.Equal(0, taps);
        Assert.Empty(heard);
        bed.Host.Click(Part(bed, "Close"));
        bed.Host.StepFrames(4);
        Assert.Equal(new[] { "reward" }, heard);
        Assert.Null(GameObject.Find("HouseAd"));
        bed.Host.Click(button);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Skipping_the_house_ad_pays_nothing_and_an_interstitial_has_no_skip()
    {
        using var bed = new AdBed(headless: false);
        bed.StartAds();
        var heard = new List<string>();
        Ad.ShowVideo("level_end_double", () => heard.Add("reward"), () => heard.Add("fail"));
        bed.Host.Step();
        bed.Host.Advance(1f);
        // Only 1 s of the five has passed, so Skip is still offered and the video counts as
        // unfinished.
        bed.Host.Click(GameObject.Find("HouseAd/Skip")!);
        bed.Host.StepFrames(4);
        Assert.Equal(new[] { "fail" }, heard);
        Assert.Equal(0, MediationRewardVideoAd.Times);

        Ad.ShowInterstitial("pass_ins", () => heard.Add("hide"), () => heard.Add("ins fail"));
        bed.Host.Step();
        Assert.False(Part(bed, "Skip").activeSelf);
        bed.WatchScreenToEnd();
        // The list carries on from the skipped video, so "fail" is the earlier entry and the
        // interstitial adds only "hide".
        Assert.Equal(new[] { "fail", "hide" }, heard);
    }
}
