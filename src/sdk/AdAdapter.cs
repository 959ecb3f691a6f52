using Tapfall.Framework;

/// <summary>
/// The ad facade of the SDK views: the scene comes from the view's data source and the ad from the game's ad
/// manager. Banners are not shown; their operations only log.
/// </summary>
public static class AdAdapter
{
    public const string VideoFailedToast = "Loading video failed,please try again later!";

    /// <summary>A rewarded video: the double-up scene while the source is doubled, else its video scene.</summary>
    public static void ShowVideo(IDataSource dataSource, Action? succeed, Action<string>? failed, Action? reward, bool showToast)
    {
        Ad.ShowVideo(VideoScene(dataSource), () =>
        {
            succeed?.Invoke();
            reward?.Invoke();
            dataSource.IsDoubled = false;
        }, () =>
        {
            if (showToast) PhoneInfoWrapper.Toast(VideoFailedToast, 2f);
            failed?.Invoke("");
        });
    }

    /// <summary>A rewarded video; onShow and onClose are not used.</summary>
    public static void ShowRewardedVideo(IDataSource dataSource, Action? onShow, Action<string>? onFail, Action? onClose, Action? onReward) =>
        Ad.ShowVideo(VideoScene(dataSource), onReward, () => onFail?.Invoke(""));

    /// <summary>An interstitial; succeed runs when it has been closed.</summary>
    public static void ShowInterstitial(IDataSource dataSource, Action? succeed, Action<string?>? failed) =>
        Ad.ShowInterstitial(dataSource.GetInsID(), succeed, () => failed?.Invoke(null));

    /// <summary>An interstitial; onShow is not used.</summary>
    public static void ShowInterstitial(IDataSource dataSource, Action? onShow, Action<string?>? onFail, Action? onClose) =>
        Ad.ShowInterstitial(dataSource.GetInsID(), onClose, () => onFail?.Invoke(null));

    public static void ShowBanner(IDataSource dataSource, Action? successed, Action<string>? failed) => BLDebug.Log("BLAdAdapter->:ShowBanner", ColorType.Ad);

    public static void HideBanner() => BLDebug.Log("BLAdAdapter->:HideBanner", ColorType.Ad);

    public static void DestroyBanner() => BLDebug.Log("BLAdAdapter->:DestroyBanner", ColorType.Ad);

    public static bool bannerPlaying() => false;

    public static void RegistBannerState(Action<bool>? act) { }

    private static string VideoScene(IDataSource dataSource) => dataSource.IsDoubled ? dataSource.GetDoubleVideoID() : dataSource.GetVideoID();
}

public static class BLBannerWrapper
{
    public static void RemoveBanner() => AdAdapter.HideBanner();
}

/// <summary>Turns an SDK view's callbacks into the game's status values; the close listeners are not run.</summary>
public class RewardViewDelegate : ViewDelegare
{
    private readonly OnStatusChanged? onStatusChanged;

    public RewardViewDelegate(OnStatusChanged? onStatusChanged) => this.onStatusChanged = onStatusChanged;

    public override void OnFailed(ResultType failureReason) => onStatusChanged?.Invoke(ViewStatus.showFailed);

    public override void OnShow() => onStatusChanged?.Invoke(ViewStatus.showSuccess);

    public override void OnOpen() { }

    public override void OnSettleCompleted(List<Balances> awards) => onStatusChanged?.Invoke(ViewStatus.settleComplete);

    public override void OnDoubleCompleted(List<Balances> awards) { }

    public override void OnDestroy(DismissReason dismissReason) => onStatusChanged?.Invoke(ViewStatus.destroy);

    public override void OnInsFinish() { }
}
