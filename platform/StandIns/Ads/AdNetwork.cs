namespace Tapfall.Platform.Ads;

/// <summary>What a loaded, shown or paid ad is, as the ad network describes it.</summary>
public sealed class MediationAdInfo
{
    /// <summary>The ad unit id the ad was loaded for.</summary>
    public string AdUnitIdentifier { get; set; } = "";
    /// <summary>"INTER", "REWARDED" or "BANNER".</summary>
    public string AdFormat { get; set; } = "";
    /// <summary>The ad network that filled the request.</summary>
    public string NetworkName { get; set; } = "";
    /// <summary>The network's own placement id.</summary>
    public string NetworkPlacement { get; set; } = "";
    /// <summary>The placement given to the show call (none here).</summary>
    public string Placement { get; set; } = "";
    /// <summary>The creative that was served.</summary>
    public string CreativeIdentifier { get; set; } = "";
    /// <summary>Revenue of one impression in US dollars (an estimate until the impression is paid).</summary>
    public double Revenue { get; set; }
    /// <summary>"exact", "estimated" or "undefined".</summary>
    public string RevenuePrecision { get; set; } = "";
    /// <summary>The waterfall that served the ad.</summary>
    public AdWaterfallInfo? WaterfallInfo { get; set; }
    /// <summary>The demand-side platform, empty when none.</summary>
    public string DspName { get; set; } = "";

    /// <summary>A copy, so a report handed out cannot change the network's own record.</summary>
    public MediationAdInfo Copy() => (MediationAdInfo)MemberwiseClone();
}

/// <summary>The waterfall that served an ad.</summary>
public sealed class AdWaterfallInfo
{
    public string Name { get; set; } = "";
    public string TestName { get; set; } = "";
    public long LatencyMillis { get; set; }
}

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    AdLoadFailed,
    AdDisplayFailed,
    NetworkError,
    NoNetwork,
    SdkNotInitialized,
    FullscreenAdAlreadyShowing,
    FullscreenAdNotReady,
}

/// <summary>An error of a load or a show: a code, a message and the whole error as text.</summary>
public sealed class AdError(AdErrorCode code, string message)
{
    public AdErrorCode Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"AdError(code: {Code}, message: {Message})";
}

/// <summary>The reward a rewarded ad grants when watched to its end.</summary>
public sealed class AdReward(string label, int amount)
{
    public string Label { get; } = label;
    public int Amount { get; } = amount;
}

/// <summary>
/// The reports of one ad kind. Every report names the ad unit id it is about; listeners of several units share
/// the reports and pick their own. Reports arrive on the main thread, never inside the call that caused them.
/// </summary>
public sealed class AdEvents
{
    public event Action<string, MediationAdInfo>? OnAdLoaded;
    public event Action<string, AdError>? OnAdLoadFailed;
    public event Action<string, MediationAdInfo>? OnAdDisplayed;
    public event Action<string, AdError, MediationAdInfo>? OnAdDisplayFailed;
    public event Action<string, MediationAdInfo>? OnAdClicked;
    public event Action<string, MediationAdInfo>? OnAdHidden;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaid;
    /// <summary>Rewarded ads only: the ad was watched to its end.</summary>
    public event Action<string, AdReward, MediationAdInfo>? OnAdReceivedReward;

    internal void Loaded(string id, MediationAdInfo info) => Raise(() => OnAdLoaded?.Invoke(id, info.Copy()));
    internal void LoadFailed(string id, AdError e) => Raise(() => OnAdLoadFailed?.Invoke(id, e));
    internal void Displayed(string id, MediationAdInfo info) => Raise(() => OnAdDisplayed?.Invoke(id, info.Copy()));
    internal void DisplayFailed(string id, AdError e, MediationAdInfo info) => Raise(() => OnAdDisplayFailed?.Invoke(id, e, info.Copy()));
    internal void Clicked(string id, MediationAdInfo info) => Raise(() => OnAdClicked?.Invoke(id, info.Copy()));
    internal void Hidden(string id, MediationAdInfo info) => Raise(() => OnAdHidden?.Invoke(id, info.Copy()));
    internal void RevenuePaid(string id, MediationAdInfo info) => Raise(() => OnAdRevenuePaid?.Invoke(id, info.Copy()));
    internal void ReceivedReward(string id, AdReward r, MediationAdInfo info) => Raise(() => OnAdReceivedReward?.Invoke(id, r, info.Copy()));

    // A listener that throws is the game's fault; the network goes on with its other listeners and reports.
    private static void Raise(Action raise)
    {
        try { raise(); }
        catch (Exception e) { Log.Exception(e, "ad network listener"); }
    }
}

/// <summary>The ad mediation network as the game uses it: initialise with a key, then load, ask and show per unit id.</summary>
public interface IAdNetwork
{
    /// <summary>Reports of interstitial ads.</summary>
    AdEvents Interstitial { get; }
    /// <summary>Reports of rewarded ads.</summary>
    AdEvents Rewarded { get; }
    /// <summary>Reports of banner ads (the game shows none; only revenue could arrive here).</summary>
    AdEvents Banner { get; }
    /// <summary>Raised once the network has initialised.</summary>
    event Action? Initialized;
    /// <summary>True once the network has initialised.</summary>
    bool IsInitialized { get; }
    /// <summary>Writes the network's own detailed log lines.</summary>
    void SetVerboseLogging(bool enabled);
    /// <summary>The mediation key; it is never logged or shown.</summary>
    void SetSdkKey(string key);
    /// <summary>Starts the network; <see cref="Initialized"/> follows.</summary>
    void InitializeSdk();
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    /// <summary>Opens the network's debugging screen.</summary>
    void ShowMediationDebugger();
}

/// <summary>Access to the run's ad network (the desktop stand-in unless a host or test sets another).</summary>
public static class AdNetwork
{
    /// <summary>The network of the current engine, created on first use.</summary>
    public static IAdNetwork Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine.TryService<IAdNetwork>() is { } n) return n;
            var made = new DesktopAdNetwork(engine);
            engine.SetService<IAdNetwork>(made);
            engine.SetService(made);
            return made;
        }
        set => Engine.Current.SetService(value);
    }

    /// <summary>The desktop stand-in of the current engine (made when absent), for hosts and tests to script.</summary>
    public static DesktopAdNetwork Desktop
    {
        get
        {
            var engine = Engine.Current;
            if (engine.TryService<DesktopAdNetwork>() is { } d) return d;
            _ = Current;
            return engine.TryService<DesktopAdNetwork>()
                ?? throw new InvalidOperationException("another ad network is installed");
        }
    }
}
