using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;

/// <summary>
/// A rewarded video unit. A shown ad ends in exactly one of the reward and the fail action: the reward when the
/// network reported it (the ad was watched to its end), the fail action when it was closed early or could not be
/// displayed.
/// </summary>
public class MediationRewardVideoAd : MediationAdUnit, iRewarVideoAd
{
    public const string RewardedType = "rewarded";

    // Never set or called: nothing asks to hear the display itself.
    public ADDelegate.DidShow? rewardVideoDidShowDelegate = null;
    public ADDelegate.DidFail? rewardVideoDidFailDelegate;
    public ADDelegate.DidHide? rewardVideoDidHideDelegate;
    public ADDelegate.DidReward? rewardVideoDidRewardDelegate;
    public bool mAdRewarded;
    public bool mAdClosed;
    public string m_networkName = "";

    /// <summary>True from a show's start (its countdown included) until its ad is hidden or fails to display.</summary>
    public bool IsShowing { get; private set; }

    public MediationRewardVideoAd() : this(null) { }

    public MediationRewardVideoAd(IAdNetwork? network) : base(RewardedType, network) { }

    /// <summary>Rewards received in all (player preference "BrightloopBase_video_times").</summary>
    public static int Times
    {
        get => PlayerPrefs.GetInt("BrightloopBase_video_times", 0);
        set => PlayerPrefs.SetInt("BrightloopBase_video_times", value);
    }

    protected override AdEvents Reports => Network.Rewarded;

    public override void Init(ThrottleConfig config)
    {
        m_throttle = new AdThrottle(config);
        m_adInfo = new BLAdInfo { unitID = config.videoID ?? "" };
        Listen();
        Action<string, AdReward, MediationAdInfo> reward = (id, _, _) => { if (Mine(id)) OnReward(); };
        Reports.OnAdReceivedReward += reward;
        OnDestroyUnsubscribe(() => Reports.OnAdReceivedReward -= reward);
        LoadUnlessThrottled();
    }

    public override bool IsAvailable() => Network.IsRewardedAdReady(m_adInfo.unitID);

    public override string GetNetworkName() => m_networkName;

    public bool HasRewardedVideo() => IsAvailable();

    public int getRewardedCount() => IsAvailable() ? 1 : 0;

    /// <summary>Reports a show that found no ad.</summary>
    public void TrackFail() => ADEventTracker.OnTriggeredFail(mAdType, mRequestCode, mCacheSceneType, "No Available");

    /// <summary>Kept as the entry of the load chain; a load already under way is not doubled.</summary>
    public void LoadRewardedAd() => Load();

    protected override void RequestLoad()
    {
        // The request code is renewed when an ad is loaded, not here.
        ADEventTracker.OnRequest(mAdType, mRequestCode, mCacheSceneType);
        Network.LoadRewardedAd(m_adInfo.unitID);
    }

    public void Show(string sceneType, ADDelegate.DidReward? didReward, ADDelegate.DidFail? didFail, ADDelegate.DidHide? didHide)
    {
        // The ad on screen keeps its caller's actions: a second show is refused, not queued over them.
        if (IsShowing)
        {
            ADEventTracker.OnTriggeredFail(mAdType, mRequestCode, sceneType, "Ad Showing");
            didFail?.Invoke(sceneType);
            return;
        }
        rewardVideoDidRewardDelegate = didReward;
        rewardVideoDidFailDelegate = didFail;
        rewardVideoDidHideDelegate = didHide;
        mCacheSceneType = sceneType;
        if (!Reachability.IsReachable)
        {
            ADEventTracker.OnTriggeredFail(mAdType, mRequestCode, mCacheSceneType, "No Network");
            Fail(rewardVideoDidFailDelegate);
            return;
        }
        if (!IsAvailable())
        {
            Fail(rewardVideoDidFailDelegate);
            TrackFail();
            return;
        }
        IsShowing = true;
        ShowReady(() =>
        {
            ADEventTracker.OnTriggeredSuccess(mAdType, mRequestCode, mCacheSceneType);
            Network.ShowRewardedAd(m_adInfo.unitID);
            if (Device.IsAndroid) showAndroidActivity = true;
        });
    }

    protected override void OnLoaded(MediationAdInfo info)
    {
        retryAttempt = 0;
        mRequestCode = NewRequestCode();
        m_networkName = m_adInfo.networkName = info.NetworkName ?? "";
        m_adInfo.revenue = info.Revenue;
        ADEventTracker.OnLoaded(mAdType, mRequestCode, mCacheSceneType, info.NetworkName);
    }

    protected override void OnLoadFailed(AdError error)
    {
        retryAttempt += 1;
        RetryLater();
        ADEventTracker.OnLoadFailure(mAdType, mRequestCode, mCacheSceneType, LoadErrorText(error));
    }

    protected override void OnDisplayed(MediationAdInfo info)
    {
        m_networkName = "";
        ADEventTracker.OnImpression(mAdType, mRequestCode, mCacheSceneType, info.NetworkName);
        CountDisplay(info.NetworkName);
    }

    private void OnReward()
    {
        mAdRewarded = true;
        Times += 1;
        BLSDK.EventTrack.AttributionTack("reward_finish", null);
    }

    protected override void OnHidden(MediationAdInfo info)
    {
        var scene = mCacheSceneType ?? "";
        var hide = rewardVideoDidHideDelegate;
        var reward = rewardVideoDidRewardDelegate;
        var fail = rewardVideoDidFailDelegate;
        ClearActions();
        IsShowing = false;
        hide?.Invoke(scene);
        bool rewarded = mAdRewarded;
        mAdRewarded = false;
        mAdClosed = false;
        // Only an ad watched to its end earns the reward; one closed early ends in the fail action.
        if (rewarded)
        {
            ADEventTracker.OnRewarded(mAdType, mRequestCode, mCacheSceneType, info.NetworkName);
            reward?.Invoke(scene);
            SDKAdapter.OnRewardedPayout();
        }
        else fail?.Invoke(scene);
        EndHidden(info.NetworkName);
    }

    protected override void OnDisplayFailed(AdError error, MediationAdInfo info)
    {
        IsShowing = false;
        LoadRewardedAd();
        var text = error.ToString();
        ADEventTracker.OnShowFailure(mAdType, mRequestCode, mCacheSceneType, text, info.NetworkName);
        ADEventTracker.OnTriggeredFail(mAdType, mRequestCode, mCacheSceneType, text);
        Events.OnAdShow(false);
        Fail(rewardVideoDidFailDelegate);
    }

    protected override void ClearActions()
    {
        rewardVideoDidFailDelegate = null;
        rewardVideoDidHideDelegate = null;
        rewardVideoDidRewardDelegate = null;
    }
}
