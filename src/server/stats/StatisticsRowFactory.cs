using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>Builds statistics rows from the device bridge, the SDK configuration and the clock.</summary>
public static class StatisticsRowFactory
{
    public const string SdkVersionCode = "29";
    public const string SdkVersionName = "2.5.5";
    public const int ServiceVersion = 14;
    public const int DataVersion = 12;

    /// <summary>The server's log time: UTC moved 8 hours ahead.</summary>
    public static string LogTime(DateTime utcNow)
        => utcNow.AddHours(8).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A local time in the general date-time form, always with the invariant culture so it reads back anywhere.</summary>
    public static string LocalDate(DateTime local) => local.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Reads a date written by <see cref="LocalDate"/>; false for text that is not one.</summary>
    public static bool TryReadLocalDate(string? text, out DateTime value)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    /// <summary>An event row; <paramref name="json"/>, when given, is the event info and the map is not read.</summary>
    public static ODS_User_Event Event(string eventName, Dictionary<string, string>? dic, string? json)
    {
        var e = new ODS_User_Event
        {
            log_time = LogTime(Clock.UtcNow),
            create_date = LocalDate(Clock.Now),
            sdk_version_code = SdkVersionCode,
            sdk_version_name = SdkVersionName,
            product_version_code = PhoneInfoWrapper.VersionCode,
            product_version_name = PhoneInfoWrapper.VersionName,
            service_version = ServiceVersion,
            data_version = DataVersion,
            imei_id = PhoneInfoWrapper.imei,
            android_id = PhoneInfoWrapper.androidId,
            google_id = PhoneInfoWrapper.gaid,
            bat_id = PhoneInfoWrapper.batid,
            appkey = SDKConfigSetting.Instance?.appKey,
            conf_version_id = null,
            event_name = eventName,
            event_status = 1,
            event_id = EventId(eventName),
            request_id = Guid.NewGuid().ToString(),
            od_id = PhoneInfoWrapper.oaid,
            user_id = null,
            idfa = PhoneInfoWrapper.idfa,
            idfv = PhoneInfoWrapper.idfv,
        };
        if (json is not null)
        {
            e.event_info = json;
            return e;
        }
        if (dic is null) return e;
        e.event_info = SDKMiniJson.Serialize(dic);
        if (dic.TryGetValue("event_info", out var info)) e.event_info = info;
        if (dic.TryGetValue("event_value", out var value)) e.event_value = value;
        if (dic.TryGetValue("event_status", out var status))
            e.event_status = int.TryParse(status, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        if (dic.TryGetValue("error_msg", out var err)) e.error_msg = err;
        return e;
    }

    /// <summary>The number of the SDK event name; 0 for a name of the game's own.</summary>
    public static int EventId(string eventName)
        => Enum.IsDefined(typeof(eventGameTrack), eventName) ? (int)Enum.Parse<eventGameTrack>(eventName) : 0;

    public static ODS_User_Info Info(string? userid)
    {
        var channel = PhoneInfoWrapper.attributionChannel;
        return new ODS_User_Info
        {
            log_time = LogTime(Clock.UtcNow),
            create_date = LocalDate(Clock.Now),
            sdk_version_code = SdkVersionCode,
            sdk_version_name = SdkVersionName,
            product_version_code = PhoneInfoWrapper.VersionCode,
            product_version_name = PhoneInfoWrapper.VersionName,
            service_sersion = ServiceVersion,
            data_version = DataVersion,
            imei_id = PhoneInfoWrapper.imei,
            android_id = PhoneInfoWrapper.androidId,
            google_id = PhoneInfoWrapper.gaid,
            bat_id = PhoneInfoWrapper.batid,
            appkey = SDKConfigSetting.Instance?.appKey,
            usr_id = null,
            channel_code = channel?.channel,
            country_code_client = PhoneInfoWrapper.country,
            languange = PhoneInfoWrapper.language,
            brand = PhoneInfoWrapper.brand,
            model = PhoneInfoWrapper.deviceModel,
            model_type = PhoneInfoWrapper.isIpad ? 2 : 1,
            network_type = PhoneInfoWrapper.getNetworkType,
            resolution = PhoneInfoWrapper.getPhoneScreen,
            operators = PhoneInfoWrapper.getOperator,
            // 1 on Android, 2 elsewhere: the desktop build is never Android.
            platform = 2,
            os_version_code = PhoneInfoWrapper.getOsVersionCode,
            os_version_name = PhoneInfoWrapper.getOsVersionName,
            biz_sdk_version = null,
            fb_install = FacebookInstall(
                PhoneInfoWrapper.getAppInstall("com.facebook.katana"),
                PhoneInfoWrapper.getAppInstall("com.facebook.orca"),
                PhoneInfoWrapper.getAppInstall("com.instagram.android")),
            oa_id = PhoneInfoWrapper.oaid,
            request_id = Guid.NewGuid().ToString(),
            user_id = userid,
            installer = PhoneInfoWrapper.attributionInstaller,
            mac = PhoneInfoWrapper.getMac,
            idfa = PhoneInfoWrapper.idfa,
            idfv = PhoneInfoWrapper.idfv,
            agency = channel?.agency,
            extend_data = PhoneInfoWrapper.attributionInfo,
        };
    }

    /// <summary>The installed-apps text the server expects, stray quote before the closing brace included.</summary>
    public static string FacebookInstall(bool facebook, bool messenger, bool instagram)
        => "{\"facebook\":" + facebook + ",\"messenger\":" + messenger + ",\"instagram\":" + instagram + "\"}";
}
