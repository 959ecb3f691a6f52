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

    /// <summary>Toasts shown through the SDK toast window since <see cref="RecordToasts"/>: "mid text seconds" or "low text seconds".</summary>
    public List<string> Toasts => ToastRecorder.Shown;

    /// <summary>Registers the SDK toast controller over a window that records what it is asked to show.</summary>
    public void RecordToasts()
    {
        ToastRecorder.Shown.Clear();
        Resources.RegisterTemplate("GameToastView/Prefab/GameToastView", () =>
        {
            var root = Resources.CreateTemplateRoot("GameToastView", ui: true);
            root.AddComponent<Canvas>();
            root.AddComponent<ToastRecorder>();
            return root;
        });
        var sdk = new GameObject("BrightloopSDK");
        var cam = new GameObject("UICamera", ui: true);
        cam.transform.SetParent(sdk.transform, false);
        cam.AddComponent<Camera>();
        Global.RegistController<GameToastController>();
    }

    private sealed class ToastRecorder : GameToastView
    {
        public static readonly List<string> Shown = new();
        public override void ShowMidTip(string text, float seconds) => Shown.Add($"mid {text} {seconds}");
        public override void ShowMidDownTip(string text, float seconds) => Shown.Add($"low {text} {seconds}");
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
        ToastRecorder.Shown.Clear();
        Log.Dispose();
        Host.Dispose();
        _data.Dispose();
    }
}
