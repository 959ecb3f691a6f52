/*
 * Drives one interstitial ad unit from load to close. Init sets the unit id, subscribes to the
 * network's reports and starts the first load; it has to run before Show. Show keeps the caller's
 * two actions in fields until a report of hiding or failed display, or an early failure, consumes
 * them. The base class decides when to load and retry, and calls back into RequestLoad and the
 * report handlers here.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;

/// <summary>An interstitial unit: a shown ad ends in the hide action, one that cannot be shown in the fail action.</summary>
public class MediationInterstitialAd : MediationAdUnit, iInterstitialAd
{
    public const string InsType = "ins";

    // Never set: nothing asks to hear the display itself.
    public ADDelegate.DidShow? interstitialDidShowDelegate = null;
    public ADDelegate.DidFail? interstitialDidFailDelegate;
    public ADDelegate.DidHide? interstitialDidHideDelegate;

    public MediationInterstitialAd() : this(null) { }

    public MediationInterstitialAd(IAdNetwork? network) : base(InsType, network) { }

    /// <summary>A load is under way.</summary>
    public bool mLoading => IsLoading;

    protected override AdEvents Reports => Network.Interstitial;

    public override void Init(ThrottleConfig config)
    {
        m_throttle = new AdThrottle(config);
        // Set before Listen and the load, because reports are filtered by this id and the request
        // names it.
        m_adInfo = new BLAdInfo { unitID = config.insID ?? "" };
        Listen();
        LoadUnlessThrottled();
    }

    public override bool IsAvailable() => Network.IsInterstitialReady(m_adInfo.unitID);

    // Interstitials keep no network name of their own.
    public override string GetNetworkName() => "";

    public bool HasInterstitial() => IsAvailable();

    public int getInterstitialCount() => IsAvailable() ? 1 : 0;

    protected override void RequestLoad()
    {
        // Each request gets a new code, retries included, and the base class restarts its per-ad
        // click count when the code changes.
        mRequestCode = NewRequestCode();
        ADEventTracker.OnRequest(mAdType, mRequestCode, mCacheSceneType);
        Network.LoadInterstitial(m_adInfo.unitID);
    }

    public void Show(string sceneType, ADDelegate.DidFail? didFail, ADDelegate.DidHide? didHide)
    {
        interstitialDidFailDelegate = didFail;
        interstitialDidHideDelegate = didHide;
        mCacheSceneType = sceneType;
        if (!Reachability.IsReachable)
        {
            ADEventTracker.OnTriggeredFail(mAdType, mRequestCode, mCacheSceneType, "No Network");
            // The argument is read before Fail clears the fields, so the action still runs, and
            // only once.
            Fail(interstitialDidFailDelegate);
            return;
        }
        if (!IsAvailable())
        {
            Load();
            Fail(interstitialDidFailDelegate);
            ADEventTracker.OnTriggeredFail(mAdType, mRequestCode, mCacheSceneType, "No Available");
            return;
        }
        // With a countdown this runs later, so it reads the scene and request code from the fields
        // at that moment.
        ShowReady(() =>
        {
            Network.ShowInterstitial(m_adInfo.unitID);
            ADEventTracker.OnTriggeredSuccess(mAdType, mRequestCode, mCacheSceneType);
            if (Device.IsAndroid) showAndroidActivity = true;
        });
    }

    protected override void OnLoaded(MediationAdInfo info)
    {
        ADEventTracker.OnLoaded(mAdType, mRequestCode, mCacheSceneType, info.NetworkName);
        m_adInfo.revenue = info.Revenue;
        m_adInfo.networkName = info.NetworkName ?? "";
        retryAttempt = 0;
    }

    protected override void OnLoadFailed(AdError error)
    {
        ADEventTracker.OnLoadFailure(mAdType, mRequestCode, mCacheSceneType, LoadErrorText(error));
        // Raised before RetryLater reads it: the first failure waits 2 seconds, the third 8, and
        // from the sixth on 64.
        retryAttempt += 1;
        RetryLater();
    }

    protected override void OnDisplayed(MediationAdInfo info)
    {
        ADEventTracker.OnImpression(mAdType, mRequestCode, mCacheSceneType, info.NetworkName);
        CountDisplay(info.NetworkName);
    }

    protected override void OnHidden(MediationAdInfo info)
    {
        // Copied first because ClearActions empties the field; clearing before the call means a
        // Show made inside the action keeps its new actions.
        var hide = interstitialDidHideDelegate;
        ClearActions();
        hide?.Invoke(mCacheSceneType ?? "");
        EndHidden(info.NetworkName);
    }

    protected override void OnDisplayFailed(AdError error, MediationAdInfo info)
    {
        ADEventTracker.OnShowFailure(mAdType, mRequestCode, mCacheSceneType, error.ToString(), info.NetworkName);
        Fail(interstitialDidFailDelegate);
        Events.OnAdShow(false);
        Load();
    }

    protected override void ClearActions()
    {
        interstitialDidFailDelegate = null;
        interstitialDidHideDelegate = null;
    }
}
