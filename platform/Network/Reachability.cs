namespace Tapfall.Platform;

/// <summary>How the device can reach the internet.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    NotReachable = 0,
    /// <summary>Through a mobile carrier's data network.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>Through a local area network (cable or Wi-Fi): what a desktop answers.</summary>
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// Whether the game may try the network. A desktop is taken to be on a local area network; the setting
/// "offline" (<c>TAPFALL_OFFLINE=1</c>) makes the game behave as without any network.
/// </summary>
public static class Reachability
{
    /// <summary>Name of the setting that forces the game offline.</summary>
    public const string OfflineSetting = "offline";

    /// <summary>The current answer.</summary>
    public static NetworkReachability Current =>
        Settings.GetBool(OfflineSetting) ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>True when any network is reachable.</summary>
    public static bool IsReachable => Current != NetworkReachability.NotReachable;
}
