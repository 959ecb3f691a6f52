/// <summary>The ad funnel as key analytics events: request, fill, trigger, impression, click, reward.</summary>
public static class ADEventTracker
{
    public const string AdTypeKey = "ad_type";
    public const string RequestCodeKey = "requestCode";
    public const string AdsSourceKey = "ads_source";
    /// <summary>
    /// Holds the ad scene the caller passes, not a unit or network id.
    /// </summary>
    public const string AdIdKey = "ad_id";
    /// <summary>The ads-source tag of every event except a fill, which names its network.</summary>
    public const string AdsSourceTag = "PS202004300001";
    /// <summary>
    /// Fills the error argument of the events sent with status "1"; those with status "0" pass
    /// errormsg instead.
    /// </summary>
    public const string Empty = "";

    public static void OnRequest(string adType, string requestCode, string? adScene)
        => Send("request_sdk2mediation", "301", "1", Empty, adType, requestCode, AdsSourceTag, adScene);

    /// <summary>
    /// A null network name goes out as an empty source rather than as AdsSourceTag, so a fill
    /// without a name stays distinct from a failed load.
    /// </summary>
    public static void OnLoaded(string adType, string requestCode, string? adScene, string? networkName)
        => Send("fill_mediation2sdk", "306", "1", Empty, adType, requestCode, networkName ?? "", adScene);

    /// <summary>
    /// Shares its event name and "306" with OnLoaded; only status "0" and the error text mark it as
    /// a failure, so a change to either name must be made in both.
    /// </summary>
    public static void OnLoadFailure(string adType, string requestCode, string? adScene, string errormsg)
        => Send("fill_mediation2sdk", "306", "0", errormsg, adType, requestCode, AdsSourceTag, adScene);

    public static void OnImpression(string adType, string requestCode, string? adScene, string? networkName)
        => Send("showfinish_mediation2sdk", "312", "1", Empty, adType, requestCode, AdsSourceTag, adScene);

    /// <summary>
    /// Pairs with OnImpression under one name and "312", told apart by status "0".
    /// </summary>
    public static void OnShowFailure(string adType, string requestCode, string? adScene, string errormsg, string? networkName)
        => Send("showfinish_mediation2sdk", "312", "0", errormsg, adType, requestCode, AdsSourceTag, adScene);

    public static void OnClicked(string adType, string requestCode, string? adScene, string? networkName)
        => Send("click_finish", "313", "1", Empty, adType, requestCode, AdsSourceTag, adScene);

    public static void OnRewarded(string adType, string requestCode, string? adScene, string? networkName)
        => Send("reward_finish", "314", "1", Empty, adType, requestCode, AdsSourceTag, adScene);

    public static void OnTriggeredSuccess(string adType, string requestCode, string? adScene)
        => Send("show_cp2sdk_success", "307", "1", Empty, adType, requestCode, AdsSourceTag, adScene);

    /// <summary>
    /// Unlike the fill and show-finish pairs, the two trigger outcomes differ in event name as well
    /// as status, though both send "307".
    /// </summary>
    public static void OnTriggeredFail(string adType, string requestCode, string? adScene, string errormsg)
        => Send("show_cp2sdk_fail", "307", "0", errormsg, adType, requestCode, AdsSourceTag, adScene);

    /// <summary>
    /// All the methods above end here. The arguments are nearly all plain strings, so two swapped
    /// ones still compile and would send a wrong row: a failed load must arrive as "306", "0",
    /// errormsg, in that order.
    /// </summary>
    private static void Send(string eventName, string value, string status, string error, string adType, string requestCode, string source, string? adScene)
    {
        var map = new Dictionary<string, string>
        {
            [AdTypeKey] = adType,
            [RequestCodeKey] = requestCode,
            [AdsSourceKey] = source,
            // The scene is null before a unit's first show.
            [AdIdKey] = adScene ?? "",
        };
        AttributionEventTracker.TrackKeyEventWithParams(eventName, "0", value, status, error, map);
    }
}
