/*
 * Pins what game code hears from the ad layer when no video or interstitial gets shown. One test
 * calls the view delegate's hooks directly and compares the statuses it passes on. The other two
 * hold a StatsRun and a LogCapture, call AdAdapter, and check which callbacks answered or which
 * lines were logged.
 */
using Tapfall.Tests.Framework;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class AdFacadeTests
{
    [Fact]
    public void Status_callbacks_follow_the_view_and_drop_what_the_game_does_not_hear()
    {
        var heard = new List<ViewStatus>();
        var d = new RewardViewDelegate(heard.Add);
        var listened = 0;
        d.RegistDestroyBack(_ => listened++);

        d.OnShow();
        d.OnOpen();
        d.OnSettleCompleted(new List<Balances>());
        d.OnDoubleCompleted(new List<Balances>());
        d.OnInsFinish();
        d.OnDestroy(DismissReason.SettleComplete);
        d.OnFailed(ResultType.NetError);

        // Seven hook calls leave four statuses, so three of them report nothing. The comparison is
        // by sequence, which also fixes the order of the reports.
        Assert.Equal(new[] { ViewStatus.showSuccess, ViewStatus.settleComplete, ViewStatus.destroy, ViewStatus.showFailed }, heard);
        Assert.Equal(0, listened);

        // Without a callback nothing is reported and nothing fails.
        var silent = new RewardViewDelegate(null);
        silent.OnShow();
        silent.OnFailed(ResultType.Unknown);
        silent.OnDestroy(DismissReason.UserClose);
    }

    [Fact]
    public void A_failed_video_answers_the_empty_text_and_leaves_the_double_up_pending()
    {
        using var run = new StatsRun();
        using var log = new LogCapture();
        var source = new BIDataSource("bubble", "bubble_video", "bubble_double", "bubble_ins", "bubble_banner") { IsDoubled = true };
        var failures = new List<string>();
        var rewarded = 0;

        AdAdapter.ShowVideo(source, () => rewarded++, failures.Add, () => rewarded++, showToast: false);
        AdAdapter.ShowRewardedVideo(source, null, failures.Add, null, () => rewarded++);
        string? insFailure = "unset";
        AdAdapter.ShowInterstitial(source, () => rewarded++, e => insFailure = e);

        Assert.Equal(new[] { "", "" }, failures);
        // The interstitial answers null where the two video calls answer an empty text. Starting
        // from "unset" tells a null answer apart from no answer.
        Assert.Null(insFailure);
        // The four success and close callbacks share this counter, so one zero covers them
        // together.
        Assert.Equal(0, rewarded);
        Assert.True(source.IsDoubled);
    }

    [Fact]
    public void Banners_only_log_and_never_play()
    {
        using var run = new StatsRun();
        using var log = new LogCapture();
        var source = new BIDataSource("bubble", "", "", "", "bubble_banner");
        var answered = false;
        AdAdapter.ShowBanner(source, () => answered = true, _ => answered = true);
        BLBannerWrapper.RemoveBanner();
        AdAdapter.DestroyBanner();
        Assert.False(AdAdapter.bannerPlaying());
        Assert.False(answered);
        var lines = log.Texts.Where(t => t.Contains("BLAdAdapter->")).ToList();
        // Three calls give three lines, so bannerPlaying adds none. RemoveBanner on the wrapper is
        // the one that ends in the HideBanner line.
        Assert.Equal(3, lines.Count);
        Assert.Contains(":ShowBanner", lines[0]);
        Assert.Contains(":HideBanner", lines[1]);
        Assert.Contains(":DestroyBanner", lines[2]);
    }
}
