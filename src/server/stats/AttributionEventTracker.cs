using System.Globalization;
using Tapfall.Framework;

/// <summary>
/// The SDK's single entry for analytics events: each goes onto the SDK event bus (for the attribution service)
/// and into the statistics tables.
/// </summary>
public static class AttributionEventTracker
{
    public static void Track(string? eventName, params object?[]? args)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        TrackEvent(eventName, args);
    }

    public static void Track(Enum eventName, params object?[]? args)
    {
        var name = eventName?.ToString();
        if (string.IsNullOrEmpty(name)) return;
        TrackEvent(name, args);
    }

    public static void TrackAsKeyEvent(string? eventName, params object?[]? args)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        TrackKeyEvent(eventName, args);
    }

    public static void TrackEvent(string eventName, params object?[]? args)
    {
        if (!ToMap(args, out var map)) return;
        Record(eventName, map);
        UploadDataManager.getInstance().UploadUserEvent(eventName, map);
    }

    public static void TrackKeyEvent(string eventName, params object?[]? args)
    {
        if (!ToMap(args, out var map)) return;
        Record(eventName, map);
        UploadDataManager.getInstance().UploadUserKeyEvent(eventName, map);
    }

    /// <summary>
    /// A key event whose map starts with "event_id", "event_value", "event_status" and "error_msg", then the given
    /// entries; an entry that repeats one of the four drops the whole event.
    /// </summary>
    public static void TrackKeyEventWithParams(string eventName, string eventID, string eventValue, string eventStatus, string errorMsg,
        Dictionary<string, string>? map)
    {
        var full = new Dictionary<string, string>
        {
            ["event_id"] = eventID,
            ["event_value"] = eventValue,
            ["event_status"] = eventStatus,
            ["error_msg"] = errorMsg,
        };
        if (map is not null)
            foreach (var (k, v) in map)
                if (!full.TryAdd(k, v)) return;
        TrackKeyEvent(eventName, full);
    }

    private static void Record(string eventName, Dictionary<string, string>? map)
    {
        if (map is null) BLDebug.Log("eventName = " + eventName, ColorType.Statistics);
        // Masked: the transport's timing reports carry the server address, and a map may carry ids.
        else BLDebug.Log("eventName = " + eventName + ", content = " + Tapfall.Server.LogMask.Json(SDKMiniJson.Serialize(map)), ColorType.Statistics);
        // A failing listener must not cost the statistics row that follows.
        try { GameEventManager.Dispatch(eventType.AttributionEvent, eventName, map!); }
        catch (Exception e) { Tapfall.Platform.Log.Exception(e, "AttributionEvent"); }
    }

    /// <summary>The map an argument list stands for; false when the list is not usable at all (an odd count other than one).</summary>
    private static bool ToMap(object?[]? args, out Dictionary<string, string>? map)
    {
        map = null;
        if (args is null) return true;
        if (args.Length == 1)
        {
            if (args[0] is IDictionary<string, string> d) map = d as Dictionary<string, string> ?? new Dictionary<string, string>(d);
            return true;
        }
        if (args.Length % 2 != 0) return false;
        map = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is null) continue;
            map[Text(args[i])] = args[i + 1] is null ? "null" : Text(args[i + 1]);
        }
        return true;
    }

    private static string Text(object? v) => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
}
