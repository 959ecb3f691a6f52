/*
 * Follows a tap on the double button through the game bridge, the ad screen and the reward engine
 * down to the coin balance. The wallet and the ads must both be started before the button is
 * tapped, since the reward callback pays into the wallet. Balances are compared with the value
 * read just before the tap, so the tests do not depend on the starting amount.
 */
using System.Numerics;
using Mira;
using Tapfall.Platform;
using Xunit;

namespace Tapfall.Tests.Ads;

/// <summary>
/// A level's "watch a video to double" button as the game wires it: a tap asks the game bridge for a rewarded video
/// of the double scene, and the reward pays the level's coins once more into the wallet.
/// </summary>
public class DoubleButtonTests
{
    private const int LevelCoins = 50;

    /// <summary>
    /// Returns the button with the list its failure callback fills. A null error is stored as the
    /// text "null", so a failure without a message can still be counted and compared.
    /// </summary>
    private static (GameObject button, List<string> failures) DoubleButton()
    {
        var failures = new List<string>();
        var canvas = new GameObject("WinView", ui: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Double", ui: true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(500, 160);
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(() =>
            SDKAdapter.ShowVideo("level_end_double", null, e => failures.Add(e ?? "null"), () => SDKAdapter.Increase(SDKAdapter.CoinCurrency, LevelCoins)));
        return (go, failures);
    }

    /// <summary>
    /// Must run before Coins is read, as the balance comes from the engine started here.
    /// </summary>
    private static void StartWallet()
    {
        var text = Resources.Load<TextAsset>(ConfigMgr.BuiltInResource)!.text.Trim();
        ServerMgr.Init(text, 0, (_, _, _) => { });
    }

    private static double Coins => ServerMgr.GetBalance(0, 0).amount;

    [Theory]
    [InlineData(true, LevelCoins)]
    [InlineData(false, 0)]
    public void The_double_pays_once_when_the_video_is_watched_to_its_end_and_nothing_when_skipped(bool watched, int paid)
    {
        using var bed = new AdBed(headless: false);
        StartWallet();
        bed.StartAds();
        var (button, failures) = DoubleButton();
        double before = Coins;
        bed.Host.Click(button);
        bed.Host.Step();
        Assert.NotNull(bed.Network.Showing);
        if (watched) bed.WatchScreenToEnd();
        else
        {
            bed.Host.Advance(2);
            // Two seconds in, the countdown is still running and Skip is active; the frames after
            // it let the failure reach the caller.
            bed.Host.Click(bed.Network.Showing!.transform.Find("Skip")!.gameObject);
            bed.Host.StepFrames(4);
        }
        Assert.Equal(before + paid, Coins);
        Assert.Equal(watched ? 0 : 1, failures.Count);
        // Later frames pay nothing more.
        bed.Host.Advance(3);
        Assert.Equal(before + paid, Coins);
    }

    [Fact]
    public void With_the_network_failing_the_toast_shows_and_the_caller_hears_one_failure()
    {
        using var bed = new AdBed(headless: false);
        // Turned off before Ad.Init, so no ad is ever loaded and the tap meets a unit with nothing
        // to show.
        bed.Network.Fill = false;
        StartWallet();
        bed.StartSdk();
        Ad.Init();
        bed.Host.StepFrames(3);
        var (button, failures) = DoubleButton();
        double before = Coins;
        bed.Host.Click(button);
        bed.Host.Step();
        Assert.Equal("Loading ad failed, please try again later!", bed.MiddleTip);
        // Gives the toast time to disappear, and also any late second failure time to reach the
        // list checked below.
        bed.Host.Advance(3);
        Assert.Null(bed.MiddleTip);
        // A single entry: one failure was heard, and it carried no message.
        Assert.Equal(new[] { "null" }, failures);
        Assert.Equal(before, Coins);
        Assert.Null(bed.Network.Showing);
    }
}
