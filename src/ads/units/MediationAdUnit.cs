using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;

/// <summary>
/// What the rewarded and the interstitial unit share: one ad unit id of the network, its throttle, its request
/// code, the retry of failed loads, the click counting and the revenue ranking. A unit hears only the reports of
/// its own unit id.
/// </summary>
public abstract class MediationAdUnit : iAd
{
    public string? mCacheSceneType;
    public string mRequestCode = NewRequestCode();
    public string mAdType;
    public int retryAttempt;
    public bool showAndroidActivity;
    public AdThrottle m_throttle = new(new ThrottleConfig());
    public BLAdInfo m_adInfo = new();
    public string m_lastRequestCode = "";
    public int m_multiClickCount;

    private readonly IAdNetwork m_network;
    // A load asked of the network and not answered yet: a unit runs one load chain at a time.
    private bool m_loadInFlight;
    // Bumped to cancel the pending retry delay (a fill, an immediate load, or the unit's end).
    private int m_retryGeneration;
    private bool m_destroyed;
    private readonly List<Action> m_unsubscribe = new();

    protected MediationAdUnit(string adType, IAdNetwork? network)
    {
        mAdType = adType;
        m_network = network ?? AdNetwork.Current;
    }

    protected IAdNetwork Network => m_network;

    /// <summary>The reports of this unit's ad kind.</summary>
    protected abstract AdEvents Reports { get; }

    /// <summary>A new request code: a GUID text, 36 lower-case characters with hyphens.</summary>
    public static string NewRequestCode() => Guid.NewGuid().ToString("D");

    /// <summary>True while a load is asked and not answered.</summary>
    public bool IsLoading => m_loadInFlight;

    /// <summary>True while a failed load waits for its retry.</summary>
    public bool RetryPending { get; private set; }

    // ---- iAd ----

    public abstract void Init(ThrottleConfig throttleConfig);

    public abstract bool IsAvailable();

    public bool IsBackFromAndroidActivity()
    {
        var v = showAndroidActivity;
        showAndroidActivity = false;
        return v;
    }

    public string GetRequestCode() => mRequestCode;

    public abstract string GetNetworkName();

    public double CheckRevenue(string scene)
    {
        if (m_throttle.CheckNetworkNameControlled(m_adInfo.networkName) && m_throttle.CheckThrottle(scene)) return -1;
        if (IsAvailable()) return m_adInfo.revenue;
        WQDebug.Log("Ad unit " + m_adInfo.unitID + ": no ad cached");
        return m_throttle.CheckThrottle(scene) ? -1 : 0;
    }

    public BLAdInfo GetAdInfo() => m_adInfo;

    public void UpdateThrottleConfig(ThrottleConfig throttleConfig) => m_throttle = new AdThrottle(throttleConfig);

    /// <summary>Ends the unit: its pending retry is cancelled and it hears no more reports.</summary>
    public void Destroy()
    {
        m_destroyed = true;
        CancelRetry();
        foreach (var u in m_unsubscribe) u();
        m_unsubscribe.Clear();
    }

    // ---- set-up ----

    /// <summary>Starts loading unless the throttle forbids it.</summary>
    protected void LoadUnlessThrottled()
    {
        if (m_throttle.CheckThrottle(null)) WQDebug.Log("Ad unit " + m_adInfo.unitID + " is throttled; it loads nothing");
        else Load();
    }

    /// <summary>Listens to the network's reports for this unit's id only.</summary>
    protected void Listen()
    {
        var r = Reports;
        Action<string, MediationAdInfo> loaded = (id, info) => { if (Mine(id)) { m_loadInFlight = false; CancelRetry(); OnLoaded(info); } };
        Action<string, AdError> loadFailed = (id, e) => { if (Mine(id)) { m_loadInFlight = false; OnLoadFailed(e); } };
        Action<string, MediationAdInfo> displayed = (id, info) => { if (Mine(id)) OnDisplayed(info); };
        Action<string, AdError, MediationAdInfo> displayFailed = (id, e, info) => { if (Mine(id)) OnDisplayFailed(e, info); };
        Action<string, MediationAdInfo> clicked = (id, info) => { if (Mine(id)) OnClicked(info); };
        Action<string, MediationAdInfo> hidden = (id, info) => { if (Mine(id)) OnHidden(info); };
        r.OnAdLoaded += loaded;
        r.OnAdLoadFailed += loadFailed;
        r.OnAdDisplayed += displayed;
        r.OnAdDisplayFailed += displayFailed;
        r.OnAdClicked += clicked;
        r.OnAdHidden += hidden;
        m_unsubscribe.Add(() =>
        {
            r.OnAdLoaded -= loaded;
            r.OnAdLoadFailed -= loadFailed;
            r.OnAdDisplayed -= displayed;
            r.OnAdDisplayFailed -= displayFailed;
            r.OnAdClicked -= clicked;
            r.OnAdHidden -= hidden;
        });
    }

    /// <summary>Adds a way to stop listening when the unit ends.</summary>
    protected void OnDestroyUnsubscribe(Action unsubscribe) => m_unsubscribe.Add(unsubscribe);

    protected bool Mine(string id) => !m_destroyed && id == m_adInfo.unitID;

    // ---- loading ----

    /// <summary>Asks the network for an ad now, unless one is asked already or ready; a pending retry is dropped.</summary>
    protected void Load()
    {
        if (m_destroyed || m_loadInFlight || IsAvailable()) return;
        CancelRetry();
        m_loadInFlight = true;
        RequestLoad();
    }

    /// <summary>Reports the request and asks the network (the kinds differ in when the request code is renewed).</summary>
    protected abstract void RequestLoad();

    /// <summary>Waits 2^min(6, failed loads) seconds, then loads again.</summary>
    protected void RetryLater()
    {
        int seconds = 1 << Math.Min(6, retryAttempt);
        int generation = ++m_retryGeneration;
        RetryPending = true;
        _ = RetryAfter(seconds * 1000, generation);
    }

    private async Task RetryAfter(int milliseconds, int generation)
    {
        await Delays.Real(milliseconds);
        if (generation != m_retryGeneration || m_destroyed) return;
        RetryPending = false;
        Load();
    }

    private void CancelRetry()
    {
        m_retryGeneration++;
        RetryPending = false;
    }

    protected static string LoadErrorText(AdError e) => "code:  " + e.Code + ", description: " + e.Message;

    // ---- showing ----

    /// <summary>Shows the ready ad, behind the countdown overlay when the throttle asks for one before a controlled network.</summary>
    protected void ShowReady(Action show)
    {
        int seconds = m_throttle.Config.showLoading;
        if (seconds > 0 && m_throttle.CheckNetworkNameControlled(m_adInfo.networkName))
        {
            ADLoadingView.Show(seconds, show);
            return;
        }
        show();
    }

    /// <summary>The counters every displayed ad moves, and the notifications that it is on screen.</summary>
    protected void CountDisplay(string? networkName)
    {
        Ad.DailyShowCount += 1;
        Ad.ShowCount += 1;
        if (m_throttle.CheckNetworkNameControlled(networkName)) m_throttle.AddDailyShowCount();
        Events.OnAdShow(true);
        BLSDK.EventTrack.AttributionTack("showfinish_mediation2sdk", null);
    }

    /// <summary>Clears the shown ad's revenue and network, records its clicks for the multi-click rule.</summary>
    protected void ForgetShownAd(string? networkName)
    {
        m_adInfo.revenue = 0;
        m_adInfo.networkName = "";
        m_throttle.AddDailyMultiClickCount(networkName, m_multiClickCount);
        m_multiClickCount = 0;
    }

    /// <summary>Drops the show's actions: one show, one outcome.</summary>
    protected abstract void ClearActions();

    /// <summary>Ends the show in <paramref name="fail"/>, after the actions are dropped so it runs once.</summary>
    protected void Fail(ADDelegate.DidFail? fail)
    {
        ClearActions();
        fail?.Invoke(mCacheSceneType ?? "");
    }

    /// <summary>What every hidden ad ends in: its traces are cleared, the next ad is loaded unless throttled, and the ad is off screen.</summary>
    protected void EndHidden(string? networkName)
    {
        ForgetShownAd(networkName);
        if (m_throttle.CheckThrottle(null)) WQDebug.Log("Ad unit " + m_adInfo.unitID + " is throttled; no reload");
        else Load();
        Events.OnAdShow(false);
    }

    // ---- reports ----

    protected abstract void OnLoaded(MediationAdInfo info);

    protected abstract void OnLoadFailed(AdError error);

    protected abstract void OnDisplayed(MediationAdInfo info);

    protected abstract void OnDisplayFailed(AdError error, MediationAdInfo info);

    protected abstract void OnHidden(MediationAdInfo info);

    private void OnClicked(MediationAdInfo info)
    {
        if (m_throttle.CheckNetworkNameControlled(info.NetworkName))
        {
            m_throttle.AddDailyClickCount();
            if (m_lastRequestCode == mRequestCode) m_multiClickCount += 1;
            else
            {
                m_lastRequestCode = mRequestCode;
                m_multiClickCount = 1;
            }
        }
        ADEventTracker.OnClicked(mAdType, mRequestCode, mCacheSceneType, info.NetworkName);
    }

    public override string ToString() => GetType().Name + "(" + m_adInfo.unitID + ", retry " + retryAttempt.ToString(CultureInfo.InvariantCulture) + ")";
}
