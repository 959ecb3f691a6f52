using System.Text.RegularExpressions;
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

    /// <summary>The text with the values of sensitive keys replaced and the server address left out; text that is
    /// not JSON only loses the address.</summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        JToken tree;
        try { tree = Tapfall.Platform.Json.Parse(text); }
        catch (JsonException) { return Text(text); }
        if (!Mask(tree, false)) return Text(text);
        return Text(tree.ToString(Formatting.None));
    }

    /// <summary>Most characters of a reply body in a log line or a reply message.</summary>
    public const int HeadLength = 1000;

    // Key/value pairs in a text that does not parse (a cut or broken reply). Made on first need: most texts are
    // JSON, and building the pattern costs a start-up more than all the masking it does.
    private static class Loose
    {
        public static readonly Regex Pair = new(
            "(\"(?:" + string.Join("|", Keys.Select(Regex.Escape)) + ")\"\\s*:\\s*\")[^\"]*\"",
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }

    /// <summary>A reply body as a log line may carry it: masked, and cut to <see cref="HeadLength"/> characters with
    /// the full length noted.</summary>
    public static string Head(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string masked = Json(text);
        if (ReferenceEquals(masked, text) || masked == text) masked = Loose.Pair.Replace(masked, "$1***\"");
        if (masked.Length <= HeadLength) return masked;
        return masked[..HeadLength] + "…(" + masked.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    /// <summary>The JSON text of a request record with its sensitive values replaced.</summary>
    public static string Record(object? record)
    {
        if (record is null) return "";
        try { return Json(Tapfall.Platform.Json.Serialize(record)); }
        catch (JsonException) { return "(" + record.GetType().Name + " is not JSON)"; }
    }

    /// <summary>The text without the configured server address (a deployment setting), wherever it occurs, nested
    /// reports included.</summary>
    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string address = HttpProcess.ServerAddress;
        return address.Length == 0 ? text : text.Replace(address, ServerPlaceholder, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>What stands for the server address in the log.</summary>
    public const string ServerPlaceholder = "(server)";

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
