using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tapfall.Server;

/// <summary>Hides secrets and personal data in the JSON texts the transport logs.</summary>
internal static class LogMask
{
    // Push token, payment account, access token and the device ids (and the push id, a digest of them).
    private static readonly HashSet<string> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "accesstoken", "access_token", "shoukuanzhanghao",
        "google_id", "gaid", "oaid", "bid", "batid", "android_id", "imei", "idfa", "idfv", "white_list", "taskId",
    };

    /// <summary>The text with the values of sensitive keys replaced; text that is not JSON comes back unchanged.</summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        JToken tree;
        try { tree = Tapfall.Platform.Json.Parse(text); }
        catch (JsonException) { return text; }
        if (!Mask(tree, false)) return text;
        return tree.ToString(Formatting.None);
    }

    /// <summary>The JSON text of a request record with its sensitive values replaced.</summary>
    public static string Record(object? record) => record is null ? "" : Json(Tapfall.Platform.Json.Serialize(record));

    private static bool Mask(JToken token, bool pushRecord)
    {
        bool changed = false;
        switch (token)
        {
            case JObject o:
                // The "id" of a push request is the device's digest; elsewhere "id" names a record, not a person.
                bool push = o.ContainsKey("appid") && o.ContainsKey("token");
                foreach (var p in o.Properties())
                {
                    var value = p.Value;
                    if (value is JValue { Type: JTokenType.String, Value: string rows } && IsRowText(rows))
                    {
                        // Statistics rows carry the app key and device ids in their own format.
                        p.Value = $"***({CountRows(rows)} rows)";
                        changed = true;
                    }
                    else if (value is JValue { Type: JTokenType.String } text && (Keys.Contains(p.Name) || (push && p.Name == "id")))
                    {
                        if (text.Value is string { Length: > 0 })
                        {
                            p.Value = "***";
                            changed = true;
                        }
                    }
                    else if (value is not null) changed |= Mask(value, push);
                }
                break;
            case JArray a:
                foreach (var item in a) changed |= Mask(item, pushRecord);
                break;
        }
        return changed;
    }

    private static bool IsRowText(string s) => s.Contains('\u0001') || s.Contains('\u0002');

    private static int CountRows(string s) => s.Split('\u0002', StringSplitOptions.RemoveEmptyEntries).Length;
}
