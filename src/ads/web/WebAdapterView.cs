using Tapfall.Platform;

/// <summary>
/// The H5 page view that may stand in for an ad. Its pages and their configuration are not built yet, so no ad is
/// ever replaced: <see cref="CheckNeedShow"/> answers false and a page asked for anyway reports that none could
/// be shown.
/// </summary>
public partial class WebAdapterView : Behaviour
{
    /// <summary>True when the next ad is to be an H5 page (counted when true); no page is configured, so never.</summary>
    public static bool CheckNeedShow() => false;

    /// <summary>Opens a rewarded page for the scene; without pages: showFailed, then destroy.</summary>
    public static void ShowAsRewardVideo(string adScene, OnStatusChanged? onStatusChanged, string url)
    {
        onStatusChanged?.Invoke(ViewStatus.showFailed);
        onStatusChanged?.Invoke(ViewStatus.destroy);
    }
}
