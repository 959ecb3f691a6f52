using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The device bridge of the desktop (and of every platform that is neither Android nor iPhone): fixed answers,
/// a made-up advertising id, mail and the store page opened as addresses, toasts through the SDK toast layer.
/// </summary>
public sealed class WindowPhoneInfo : StoredIdPhoneInfo, IPhoneInfo
{
    internal const string MailBodyFormat = "From Version:{0} GID:{1} Message:\n{2}";
    internal const string StorePage = "https://play.google.com/store/apps/details?id=";

    protected override void RequestUniqueId() => ReadUnique("GAID:" + GameUtils.getRandomString(16));

    public string imei => "";
    public string androidId => "";
    public string pkgName => DeviceFacts.AppIdentifier;
    public string country => "US";
    public string brand => DeviceFacts.DeviceModel;
    public string deviceModel => DeviceFacts.DeviceName;
    public string language => DeviceFacts.SystemLanguageName;
    public bool isIpad => false;
    public string getNetworkType => "wifi";
    public string getPhoneScreen => "720P(720x1280)";
    public string getOperator => "中国移动";
    public string getOsVersionCode => "9";
    public string getOsVersionName => "9.1.0";
    public string getMac => "ac:dd:1d:a3";
    public string VersionCode => "";
    public string VersionName => DeviceFacts.AppVersion;
    public string userAgent => "Tapfall Desktop";

    /// <summary>
    /// A desktop has no phone apps: the setting "installed_apps" (package ids separated by ",", default none) says
    /// which ones to take as installed.
    /// </summary>
    public bool getAppInstall(string pkgName) =>
        (Settings.GetString("installed_apps") ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Contains(pkgName);

    public void Toast(string content, float time) => PhoneToasts.Lower(content, time);

    public void ShowCenterToast(string content, float time) => PhoneToasts.Middle(content, time);

    /// <summary>Opens the mail client on a mailto: address with the subject, the version-stamped body and the copies.</summary>
    public void sendMail(string mail, string subject, string? content, List<string>? ml)
    {
        try
        {
            var body = string.Format(CultureInfo.InvariantCulture, MailBodyFormat, VersionName, gaid, string.IsNullOrEmpty(content) ? "" : content);
            var url = "mailto:" + Address(mail) + "?subject=" + Uri.EscapeDataString(subject ?? "") + "&body=" + Uri.EscapeDataString(body);
            if (ml is { Count: > 0 }) url += "&cc=" + string.Join(",", ml.Select(Address));
            DeviceFacts.OpenUrl(url);
        }
        catch (Exception e)
        {
            WQDebug.Log("发送邮件错误:" + e.Message);
        }
    }

    // Everything but the "@" is escaped, so an address can't add fields of its own to the mail.
    private static string Address(string mail) => Uri.EscapeDataString(mail).Replace("%40", "@");

    /// <summary>Opens the game's store page in the browser; without a configured store id there is none (an error for the caller).</summary>
    public void ShowAppReview()
    {
        var id = DeviceFacts.StoreId;
        if (id.Length == 0) throw new InvalidOperationException("no store id is configured");
        DeviceFacts.OpenUrl(StorePage + Uri.EscapeDataString(id));
    }
}
