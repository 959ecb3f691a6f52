namespace Tapfall.Framework;

/// <summary>One request the network viewer would show.</summary>
public class NetworkInfo
{
    public string? url;
    public string? requestData;
    public string? responseData;
    public int status;
    public string? additionalJson;
}

/// <summary>The network request viewer; the running program records nothing in it.</summary>
public class BLNetworkViewerAsset
{
    public const string NW_KEY_REQUEST = "requestJson";
    public const string NW_KEY_RESPONSE = "responseJson";

    public List<NetworkInfo> networkInfos = new();
    public bool track;

    [Newtonsoft.Json.JsonIgnore]
    public Action<NetworkInfo>? UpdateAction;

    private static BLNetworkViewerAsset? s_instance;

    static BLNetworkViewerAsset() => ConfigAssets.OnReset(() => s_instance = null);

    /// <summary>The asset, or an empty tracking viewer when none ships (no editor folder is made at run time).</summary>
    public static BLNetworkViewerAsset Instance
    {
        get
        {
            s_instance ??= ConfigAssets.Load<BLNetworkViewerAsset>(nameof(BLNetworkViewerAsset))
                           ?? new BLNetworkViewerAsset { networkInfos = new List<NetworkInfo>(), track = true };
            return s_instance;
        }
    }

    /// <summary>Strips the request and response texts from a transport report, in place.</summary>
    public static void Add(Dictionary<string, string>? reportDict)
    {
        if (reportDict is null) return;
        reportDict.Remove(NW_KEY_REQUEST);
        reportDict.Remove(NW_KEY_RESPONSE);
    }

    public static void SetUpdateAction(Action<NetworkInfo>? action) => Instance.UpdateAction = action;
}
