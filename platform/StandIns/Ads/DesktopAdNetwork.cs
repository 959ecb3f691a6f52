using System.Globalization;

namespace Tapfall.Platform.Ads;

/// <summary>
/// The ad network on the desktop: it serves house ads. A load fills (or fails) after a delay of engine real time;
/// a show puts a full-screen house ad over everything (a title, a generated picture, a 5 s countdown, then a close
/// button) that takes all input while shown. A rewarded ad rewards only when watched to its end. In headless mode a
/// show answers at once with no screen. Its behaviour comes from settings, so a person or a test can script it.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    /// <summary>The network's own identifier; not a secret, so shipped defaults can name it and ads work offline.</summary>
    public const string HouseSdkKey = "tapfall-house-ads";

    /// <summary>The network name house ads report unless the setting "ad_network_name" names another.</summary>
    public const string HouseNetworkName = "TapfallHouse";

    /// <summary>Seconds a house ad runs before it can be closed with its reward.</summary>
    public const float AdSeconds = 5f;

    private readonly Engine _engine;
    private readonly List<(double due, Action act)> _pending = new();
    private readonly List<Action> _due = new();
    private readonly Dictionary<string, MediationAdInfo> _ready = new();
    private readonly HashSet<string> _loading = new();
    private int _creative;
    private bool _initializing;

    /// <summary>Creates the stand-in for <paramref name="engine"/>; its reports are delivered by that engine's frames.</summary>
    public DesktopAdNetwork(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.PreUpdate, new Ticker(this));
        Fill = Settings.GetBool("ad_fill", true);
        LoadDelaySeconds = Math.Max(0, Settings.GetDouble("ad_load_delay", 1.0));
        NetworkName = Settings.GetString("ad_network_name", HouseNetworkName);
        RevenuePerImpression = Math.Max(0, Settings.GetDouble("ad_revenue", 0.0015));
        DisplayFailure = Settings.GetBool("ad_display_fail", false);
        Headless = Settings.GetBool("ad_headless", false);
    }

    // ---- behaviour (settings, or set by a test) ----

    /// <summary>Loads fill (setting "ad_fill", default on); off, every load fails with no fill.</summary>
    public bool Fill { get; set; }

    /// <summary>Seconds of engine real time from a load to its answer (setting "ad_load_delay", default 1).</summary>
    public double LoadDelaySeconds { get; set; }

    /// <summary>The network name loaded ads report (setting "ad_network_name").</summary>
    public string NetworkName { get; set; }

    /// <summary>Revenue of one impression in US dollars (setting "ad_revenue", default 0.0015).</summary>
    public double RevenuePerImpression { get; set; }

    /// <summary>Per unit id: revenue that replaces <see cref="RevenuePerImpression"/> for that unit.</summary>
    public Dictionary<string, double> UnitRevenue { get; } = new();

    /// <summary>Per unit id: network name that replaces <see cref="NetworkName"/> for that unit.</summary>
    public Dictionary<string, string> UnitNetwork { get; } = new();

    /// <summary>Per unit id: whether its loads fill, in place of <see cref="Fill"/>.</summary>
    public Dictionary<string, bool> UnitFill { get; } = new();

    /// <summary>Shows fail with a display error (setting "ad_display_fail"); the ad is used up.</summary>
    public bool DisplayFailure { get; set; }

    /// <summary>Shows answer at once with no screen (setting "ad_headless").</summary>
    public bool Headless { get; set; }

    /// <summary>Headless mode only: a rewarded ad is watched to its end (true) or closed early (false).</summary>
    public bool HeadlessWatchToEnd { get; set; } = true;

    // ---- what happened (for tests and the debugging screen) ----

    /// <summary>True once a key was given (the key itself is not kept readable).</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>True when the key given was the house network's own identifier.</summary>
    public bool IsHouseKey { get; private set; }

    /// <summary>The verbose logging switch.</summary>
    public bool VerboseLogging { get; private set; }

    /// <summary>Every load request, in order: unit id and kind.</summary>
    public List<(string unitId, string format, double time)> LoadRequests { get; } = new();

    /// <summary>How often the debugging screen was opened.</summary>
    public int DebuggerOpened { get; private set; }

    /// <summary>The house ad on screen, if any.</summary>
    public HouseAdScreen? Showing { get; private set; }

    /// <summary>Unit id and kind of the full-screen ad being shown (screen or headless), if any.</summary>
    public (string unitId, bool rewarded, MediationAdInfo info)? Current { get; private set; }

    // ---- the network ----

    public AdEvents Interstitial { get; } = new();
    public AdEvents Rewarded { get; } = new();
    public AdEvents Banner { get; } = new();
    public event Action? Initialized;
    public bool IsInitialized { get; private set; }

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void SetSdkKey(string key)
    {
        HasSdkKey = !string.IsNullOrEmpty(key);
        IsHouseKey = key == HouseSdkKey;
    }

    public void InitializeSdk()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        // House ads need no key; a missing one is told, never the key itself.
        if (!HasSdkKey) Log.Warning("ad network: started without a key; house ads only");
        Later(0, () =>
        {
            IsInitialized = true;
            _initializing = false;
            Verbose("initialised");
            try { Initialized?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "ad network initialised"); }
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, rewarded: false);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, rewarded: true);

    public bool IsInterstitialReady(string adUnitId) => _ready.ContainsKey(Key(adUnitId, false));

    public bool IsRewardedAdReady(string adUnitId) => _ready.ContainsKey(Key(adUnitId, true));

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, rewarded: false);

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, rewarded: true);

    /// <summary>Logs the network's state and, unless headless, shows it on the debugging screen.</summary>
    public void ShowMediationDebugger()
    {
        DebuggerOpened++;
        var summary = DebugSummary();
        Log.Info("ad network: " + summary.Replace('\n', ';'));
        if (Headless) return;
        if (Debugger is { } open && EngineObject.IsAlive(open)) EngineObject.Destroy(open.gameObject);
        Debugger = MediationDebuggerScreen.Open(summary);
    }

    /// <summary>The debugging screen, while it is open.</summary>
    public MediationDebuggerScreen? Debugger { get; private set; }

    /// <summary>The network's state, one fact a line: initialised, the key's kind, fill, ready ads, what shows (never the key).</summary>
    public string DebugSummary()
    {
        var ready = _ready.Count == 0 ? "none" : string.Join(", ", _ready.Keys.OrderBy(k => k, StringComparer.Ordinal));
        return string.Join("\n",
            "Initialised: " + (IsInitialized ? "yes" : "no"),
            "Key: " + (IsHouseKey ? "house network" : HasSdkKey ? "set" : "none"),
            "Network: " + NetworkName,
            "Fill: " + (Fill ? "on" : "off") + ", load delay " + LoadDelaySeconds.ToString("0.##", CultureInfo.InvariantCulture) + " s",
            "Ready: " + ready,
            "Showing: " + (Current?.unitId ?? "none"));
    }

    /// <summary>Reports a click on the ad being shown (the house screen's picture does this; tests may too).</summary>
    public void Click()
    {
        if (Current is not { } c) return;
        Later(0, () => Events(c.rewarded).Clicked(c.unitId, c.info));
    }

    private static string Key(string unitId, bool rewarded) => (rewarded ? "rewarded:" : "ins:") + unitId;

    private AdEvents Events(bool rewarded) => rewarded ? Rewarded : Interstitial;

    private void Load(string unitId, bool rewarded)
    {
        unitId ??= "";
        var key = Key(unitId, rewarded);
        LoadRequests.Add((unitId, rewarded ? "REWARDED" : "INTER", _engine.Time.realtimeSinceStartupAsDouble));
        var events = Events(rewarded);
        if (!IsInitialized)
        {
            Later(0, () => events.LoadFailed(unitId, new AdError(AdErrorCode.SdkNotInitialized, "the ad network is not initialised")));
            return;
        }
        // A unit that already holds an ad or awaits one gets no second request, as mediation networks do.
        if (_ready.ContainsKey(key) || !_loading.Add(key)) return;
        Later(LoadDelaySeconds, () =>
        {
            _loading.Remove(key);
            if (!Reachability.IsReachable)
            {
                events.LoadFailed(unitId, new AdError(AdErrorCode.NoNetwork, "no network connection"));
                return;
            }
            if (!(UnitFill.TryGetValue(unitId, out var fills) ? fills : Fill) || string.IsNullOrEmpty(unitId))
            {
                events.LoadFailed(unitId, new AdError(AdErrorCode.NoFill, "no fill"));
                return;
            }
            var info = NewAd(unitId, rewarded);
            _ready[key] = info;
            Verbose("loaded " + key);
            events.Loaded(unitId, info);
        });
    }

    private MediationAdInfo NewAd(string unitId, bool rewarded)
    {
        _creative++;
        return new MediationAdInfo
        {
            AdUnitIdentifier = unitId,
            AdFormat = rewarded ? "REWARDED" : "INTER",
            NetworkName = UnitNetwork.TryGetValue(unitId, out var n) ? n : NetworkName,
            NetworkPlacement = "house-" + unitId,
            CreativeIdentifier = "house-" + _creative.ToString(CultureInfo.InvariantCulture),
            Revenue = UnitRevenue.TryGetValue(unitId, out var r) ? r : RevenuePerImpression,
            RevenuePrecision = "estimated",
            WaterfallInfo = new AdWaterfallInfo { Name = "house", TestName = "control", LatencyMillis = (long)(LoadDelaySeconds * 1000) },
        };
    }

    private void Show(string unitId, bool rewarded)
    {
        unitId ??= "";
        var key = Key(unitId, rewarded);
        var events = Events(rewarded);
        var empty = new MediationAdInfo { AdUnitIdentifier = unitId, AdFormat = rewarded ? "REWARDED" : "INTER" };
        if (Current is not null)
        {
            Later(0, () => events.DisplayFailed(unitId, new AdError(AdErrorCode.FullscreenAdAlreadyShowing, "another ad is showing"), empty));
            return;
        }
        if (!_ready.Remove(key, out var info))
        {
            Later(0, () => events.DisplayFailed(unitId, new AdError(AdErrorCode.FullscreenAdNotReady, "no ad is ready"), empty));
            return;
        }
        if (DisplayFailure)
        {
            Later(0, () => events.DisplayFailed(unitId, new AdError(AdErrorCode.AdDisplayFailed, "the ad could not be displayed"), info));
            return;
        }
        Current = (unitId, rewarded, info);
        Later(0, () =>
        {
            events.Displayed(unitId, info);
            events.RevenuePaid(unitId, info);
        });
        if (Headless)
        {
            bool watched = !rewarded || HeadlessWatchToEnd;
            Later(0, () => Finish(watched));
            return;
        }
        Showing = HouseAdScreen.Open(this, rewarded, AdSeconds);
    }

    /// <summary>Ends the ad being shown: the reward when it was watched to its end, then hidden.</summary>
    internal void Finish(bool watchedToEnd)
    {
        if (Current is not { } c) return;
        Current = null;
        if (Showing is { } screen)
        {
            Showing = null;
            EngineObject.Destroy(screen.gameObject);
        }
        var events = Events(c.rewarded);
        if (c.rewarded && watchedToEnd) Later(0, () => events.ReceivedReward(c.unitId, new AdReward("reward", 1), c.info));
        Later(0, () => events.Hidden(c.unitId, c.info));
    }

    private void Verbose(string line)
    {
        if (VerboseLogging) Log.Info("ad network: " + line);
    }

    // Reports wait for the engine's next frame at least, so none runs inside the call that caused it.
    private void Later(double seconds, Action act)
        => _pending.Add((_engine.Time.realtimeSinceStartupAsDouble + seconds, act));

    private void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Time.realtimeSinceStartupAsDouble + 1e-6;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due > now) continue;
            _due.Add(_pending[i].act);
            _pending.RemoveAt(i);
            i--;
        }
        // In order of scheduling; a report made by a listener waits for the next frame.
        var batch = _due.ToArray();
        _due.Clear();
        foreach (var act in batch) act();
    }

    private sealed class Ticker(DesktopAdNetwork network) : IEngineSystem
    {
        public void Tick(Engine engine) => network.Tick();
    }
}
