using System.Text.RegularExpressions;

/// <summary>Masks the device ids and tokens of a login request before it goes to the log.</summary>
public static partial class LoginLogMask
{
    [GeneratedRegex("\"(google_id|oaid|bid|android_id|imei|idfa|idfv|white_list|access_token)\":\"([^\"]*)\"")]
    private static partial Regex Ids();

    /// <summary>The JSON text with the value of each id key replaced by stars (an empty value stays empty).</summary>
    public static string Mask(string json) => Ids().Replace(json, m =>
        m.Groups[2].Value.Length == 0 ? m.Value : "\"" + m.Groups[1].Value + "\":\"***\"");
}
