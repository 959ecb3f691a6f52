using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The static device bridge: forwards to the platform's <see cref="IPhoneInfo"/> and keeps the attribution
/// record in player preferences ("Channel", with its channel alone under "channel_code").
/// </summary>
public static class PhoneInfoWrapper
{
    private const string ChannelKey = "Channel";
    private const string ChannelCodeKey = "channel_code";

    private static IPhoneInfo? s_instance;
    private static AttributionData? s_attribution;

    static PhoneInfoWrapper() => Engine.EngineReset += () =>
    {
        s_instance = null;
        s_attribution = null;
        attributionInstaller = attributionInfo = null;
        isChannelAgency = false;
    };

    /// <summary>The platform object, made on first use.</summary>
    public static IPhoneInfo instance
    {
        get
        {
            if (s_instance is not null && (s_instance is not EngineObject o || EngineObject.IsAlive(o))) return s_instance;
            switch (DeviceFacts.Platform)
            {
                case DevicePlatform.IPhone:
                    var go = new GameObject(nameof(IOSPhoneInfo));
                    EngineObject.DontDestroyOnLoad(go);
                    s_instance = go.AddComponent<IOSPhoneInfo>();
                    break;
                default:
                    // Android's device class is not part of this build: every other platform takes the fixed answers.
                    s_instance = new WindowPhoneInfo();
                    break;
            }
            return s_instance;
        }
    }

    /// <summary>The attribution record, read from player preferences once per run; changes to it stay in memory until set.</summary>
    public static AttributionData attributionChannel
    {
        get
        {
            if (s_attribution is null)
            {
                var text = PlayerPrefs.GetString(ChannelKey, "");
                s_attribution = (string.IsNullOrEmpty(text) ? null : SDKMiniJson.Deserialize<AttributionData>(text)) ?? new AttributionData();
            }
            return s_attribution;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_attribution = value;
            PlayerPrefs.SetString(ChannelCodeKey, value.channel);
            PlayerPrefs.SetString(ChannelKey, SDKMiniJson.Serialize(value));
            PlayerPrefs.Save();
        }
    }

    // The wrapper's own values; they do not reach the platform object.
    public static string? attributionInstaller { get; set; }
    public static bool isChannelAgency { get; set; }
    public static string? attributionInfo { get; set; }

    public static void ReadUnique(string s) => instance.ReadUnique(s);
    public static void GetUniqueId(Action? act) => instance.GetUniqueId(act);
    public static string? gaid => instance.gaid;
    public static string? oaid => instance.oaid;
    public static string? batid => instance.batid;
    public static string imei => instance.imei;
    public static string androidId => instance.androidId;
    public static string pkgName => instance.pkgName;
    public static string country => instance.country;
    public static string brand => instance.brand;
    public static string deviceModel => instance.deviceModel;
    public static string language => instance.language;
    public static bool isIpad => instance.isIpad;
    public static string getNetworkType => instance.getNetworkType;
    public static string getPhoneScreen => instance.getPhoneScreen;
    public static string getOperator => instance.getOperator;
    public static string getOsVersionCode => instance.getOsVersionCode;
    public static string getOsVersionName => instance.getOsVersionName;

    /// <summary>Whether another app is installed; false when the question fails.</summary>
    public static bool getAppInstall(string pkgName)
    {
        try { return instance.getAppInstall(pkgName); }
        catch (Exception e)
        {
            WQDebug.Log(e.Message);
            return false;
        }
    }

    public static string getMac => instance.getMac;
    public static void Toast(string content, float time) => instance.Toast(content, time);
    public static void ShowCenterToast(string content, float time) => instance.ShowCenterToast(content, time);
    public static string VersionCode => instance.VersionCode;
    public static string VersionName => instance.VersionName;
    public static string? idfa => instance.idfa;
    public static string? idfv => instance.idfv;
    public static string userAgent => instance.userAgent;
    public static void sendMail(string mail, string subject, string? content, List<string>? ml) => instance.sendMail(mail, subject, content, ml);
    public static void ShowAppReview() => instance.ShowAppReview();
}
