using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Platform.Analytics;
using Tapfall.Tests.Framework;

namespace Tapfall.Tests.Ads;

/// <summary>
/// A fresh engine over a scratch data folder with the house ad network in headless mode (loads answer in the next
/// frame), recording the ad funnel's key events, the analytics events and the ad-show notifications.
/// </summary>
internal sealed class AdBed : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly DesktopAdNetwork Network;
    public readonly DesktopAnalytics Analytics;
    public readonly LogCapture Log;
    /// <summary>Key and plain events of the attribution tracker: name and map.</summary>
    public readonly List<(string name, Dictionary<string, string>? map)> Tracked = new();
    public readonly List<bool> AdShows = new();
    private readonly IDisposable _data;

    public AdBed(bool headless = true)
    {
        _data = DataFolder.UseTemporary();
        Host = new HeadlessHost();
        SDKConfigSetting.Instance = null;
        Network = AdNetwork.Desktop;
        Network.Headless = headless;
        Network.LoadDelaySeconds = 0;
        Analytics = AnalyticsSdk.Desktop;
        GameEventManager.AddEvent(eventType.AttributionEvent,
            a => Tracked.Add(((string)a[0], a.Length > 1 ? a[1] as Dictionary<string, string> : null)), false);
        Events.onAdShow += AdShows.Add;
        Log = new LogCapture();
    }

    /// <summary>Starts the SDK as the game does (its object, then half a second for the view controllers), so toasts show.</summary>
    public void StartSdk()
    {
        BrightloopSDK.Create();
        Host.StepFrames(3, 0.25f);
    }

    /// <summary>The SDK's middle tip while it shows, else null.</summary>
    public string? MiddleTip
    {
        get
        {
            var tip = Global.GetController<GameToastController>().mView?.transform.Find("middleTip");
            return tip is not null && tip.gameObject.activeSelf ? tip.Find("text")!.GetComponent<Text>()!.text : null;
        }
    }

    /// <summary>Starts the ad manager and runs frames until its first units have their ads.</summary>
    public void StartAds()
    {
        Ad.Init();
        Assert.True(Host.RunUntil(() => Ad.RewardVideoAds.Count > 0 && Ad.RewardVideoAds[0].IsAvailable() && Ad.InterstitialAds[0].IsAvailable(), 5));
    }

    /// <summary>Lets the house ad on screen run its countdown, taps its close button and runs the reports.</summary>
    public void WatchScreenToEnd()
    {
        Assert.NotNull(Network.Showing);
        Host.Advance(DesktopAdNetwork.AdSeconds + 0.1f);
        Host.Click(GameObject.Find("HouseAd/Close")!);
        Host.StepFrames(4);
        Assert.Null(Network.Showing);
    }

    /// <summary>Names of the funnel events (those carrying "ad_type") of one ad kind, in order.</summary>
    public List<string> Funnel(string adType)
        => Tracked.Where(t => t.map is not null && t.map.TryGetValue("ad_type", out var k) && k == adType).Select(t => t.name).ToList();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        _data.Dispose();
    }
}
