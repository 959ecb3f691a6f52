using Tapfall.Platform;

/// <summary>The game side's road into the SDK: login, balances, videos, reward games, tracking.</summary>
public static class SDKAdapter
{
    /// <summary>What the last successful login handed over; absent until then.</summary>
    public static LoginBackData? loginBackData;

    static SDKAdapter() => Engine.EngineReset += () => loginBackData = null;

    /// <summary>An ordinary analytics event; a null map is an event without parameters.</summary>
    public static void Track(string eventName, Dictionary<string, string>? eventMap)
        => AttributionEventTracker.Track(eventName, eventMap is null ? Array.Empty<object?>() : [eventMap]);

    /// <summary>An ordinary analytics event with alternating keys and values.</summary>
    public static void Track(string eventName, object?[] args) => AttributionEventTracker.Track(eventName, args);

    /// <summary>A key event of the analytics pipeline.</summary>
    public static void TrackAsKey(string eventName, Dictionary<string, string>? eventMap)
        => AttributionEventTracker.TrackAsKeyEvent(eventName, eventMap is null ? Array.Empty<object?>() : [eventMap]);

    /// <summary>An event sent straight to the attribution service.</summary>
    public static void TrackToAttribution(string eventName, Dictionary<string, string>? eventMap)
        => AttributionAdapter.Track(eventName, eventMap);

    /// <summary>Opens the SDK feature of an entrance; the features come with the facade, so for now every entrance answers as one that is off.</summary>
    public static void Show(BLEntrance.EntranceType entranceType, OnStatusChanged? onStatusChanged)
        => onStatusChanged?.Invoke(ViewStatus.showFailed);
}
