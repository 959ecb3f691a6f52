using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The iPhone device bridge: a component the native layer sends its messages to; it answers empty values.
/// Its share and local-notification members are class-wide and reachable on every platform.
/// </summary>
public sealed class IOSPhoneInfo : Behaviour, IPhoneInfo
{
    public delegate void OnShareCompleteDelegate(bool success, string type);

    public static OnShareCompleteDelegate? onShareCompleteDelegate;
    public static Action<string>? onLocalNotification;

    static IOSPhoneInfo() => Engine.EngineReset += () => { onShareCompleteDelegate = null; onLocalNotification = null; };

    private string _idfa = "";
    public Action? OnGetIdfaComplete;

    public string? attributionInstaller { get; set; }
    public bool isChannelAgency { get; private set; }
    public string? attributionInfo { get; set; }

    public void ReadUnique(string s) { }

    public void GetUniqueId(Action? act) => OnGetIdfaComplete = act;

    /// <summary>The native layer's answer with the advertising id.</summary>
    public void OnGetIDFA(string idfa)
    {
        _idfa = idfa;
        OnGetIdfaComplete?.Invoke();
    }

    public string? gaid => "";
    public string? oaid => "";
    public string? batid => PlayerPrefs.GetString("iosbid", "");
    public string imei => "";
    public string androidId => "";
    public string pkgName => DeviceFacts.AppIdentifier;
    public string country => "";
    public string brand => "";
    public string deviceModel => "";
    public string language => "";
    public bool isIpad => false;
    public string getNetworkType => "";
    public string getPhoneScreen => "";
    public string getOperator => "";
    public string getOsVersionCode => "";
    public string getOsVersionName => "";
    public bool getAppInstall(string pkgName) => false;
    public string getMac => "";
    public void Toast(string content, float time) => PhoneToasts.Lower(content, time);
    public void ShowCenterToast(string content, float time) => PhoneToasts.Middle(content, time);
    public string VersionCode => "";
    public string VersionName => "";
    public string? idfa => _idfa;
    public string? idfv => "";
    public string userAgent => "iphone";
    public void sendMail(string mail, string subject, string? content, List<string>? ml) { }
    public void ShowAppReview() { }

    /// <summary>Keeps the completion for the native share sheet's answer.</summary>
    public static void Share(string subject, string content, string imagePath, OnShareCompleteDelegate? completeDelegate)
        => onShareCompleteDelegate = completeDelegate;

    public void OnShareComplete(string type)
    {
        Log.Info("分享完成：" + type);
        onShareCompleteDelegate?.Invoke(true, type);
    }

    public void OnShareCancel(string type)
    {
        Log.Info("分享取消：" + type);
        onShareCompleteDelegate?.Invoke(false, type);
    }

    public static void InitLocalPush(Action<string>? callback) => onLocalNotification = callback;

    public static void OnLocalNotification(string identifier) => onLocalNotification?.Invoke(identifier);

    // The iPhone's local notifications have no desktop counterpart: these do nothing.
    public static void AddLocalPush(string identifier, string title, string content, int delay) { }
    public static void ClearBadgeNumber() { }
    public static void RemoveAllPendingNotificationRequests() { }
}
