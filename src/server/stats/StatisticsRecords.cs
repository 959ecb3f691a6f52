using System.Globalization;
using System.Reflection;
using System.Text;

/// <summary>One row of the user-event table; the field order is the column order of the uploaded row.</summary>
public class ODS_User_Event
{
    public string? log_time;
    public string? create_date;
    public string? sdk_version_code;
    public string? sdk_version_name;
    public string? product_version_code;
    public string? product_version_name;
    public int service_version;
    public int data_version;
    public string? imei_id;
    public string? android_id;
    public string? google_id;
    public string? bat_id;
    public string? appkey;
    public string? conf_version_id;
    public string? event_name;
    public string? event_info;
    public string? event_value;
    public int event_status;
    public string? error_msg;
    public int event_id;
    public string? request_id;
    public string? od_id;
    public string? user_id;
    public string? idfa;
    public string? idfv;
}

/// <summary>One row of the user base-information table; the field order is the column order of the uploaded row.</summary>
public class ODS_User_Info
{
    public string? log_time;
    public string? create_date;
    public string? sdk_version_code;
    public string? sdk_version_name;
    public string? product_version_code;
    public string? product_version_name;
    public int service_sersion;
    public int data_version;
    public string? imei_id;
    public string? android_id;
    public string? google_id;
    public string? bat_id;
    public string? appkey;
    public string? usr_id;
    public string? channel_code;
    public string? country_code_client;
    public string? province;
    public string? city;
    public string? longitude;
    public string? latitude;
    public string? languange;
    public string? brand;
    public string? model;
    public int model_type;
    public string? network_type;
    public string? resolution;
    public string? operators;
    public int platform;
    public string? os_version_code;
    public string? os_version_name;
    public string? biz_sdk_version;
    public string? fb_install;
    public string? oa_id;
    public string? request_id;
    public string? user_id;
    public string? installer;
    public string? mac;
    public string? idfa;
    public string? idfv;
    public string? agency;
    public string? extend_data;
}

/// <summary>One pending statistics entry, kept in the local files until the server has accepted it.</summary>
public class BISaveData
{
    public ODS_User_Info? userInfo;
    public ODS_User_Event? userEvent;
    /// <summary>Failed uploads so far.</summary>
    public int times;
    /// <summary>Local time the entry was made, written with the invariant culture.</summary>
    public string? date;
    public string? id;

    /// <summary>This entry's JSON as its file holds it, kept until the entry changes (the file's writer fills it).</summary>
    [Newtonsoft.Json.JsonIgnore]
    internal string? json;
}

/// <summary>Body of an ad-view report.</summary>
public class SendStatisticsData
{
    public string? game;
    public StatisticsData? statistics;
}

public class StatisticsData
{
    public int video;
    public int interstitial;
    public int type;
}

/// <summary>The text form of statistics rows.</summary>
public static class StatisticsRow
{
    public const char FieldSeparator = '\u0001';
    public const char RowSeparator = '\u0002';

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The fields of a row record in declaration order, each as text ("null" for a missing or empty text), joined by 0x01.</summary>
    public static string Format(object record)
    {
        var sb = new StringBuilder();
        var fields = FieldsOf(record.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(FieldSeparator);
            sb.Append(Text(fields[i].GetValue(record)));
        }
        return sb.ToString();
    }

    /// <summary>Rows joined by 0x02, with no separator after the last.</summary>
    public static string Join(IEnumerable<string> rows) => string.Join(RowSeparator, rows);

    private static string Text(object? value) => value switch
    {
        null => "null",
        string s => s.Length == 0 ? "null" : s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() is { Length: > 0 } t ? t : "null",
    };

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (!s_fields.TryGetValue(t, out var f))
            {
                f = t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(x => x.MetadataToken).ToArray();
                s_fields[t] = f;
            }
            return f;
        }
    }
}

/// <summary>The event information of the app-exit event: when the player left and when they had come in.</summary>
public class event_info
{
    /// <summary>UTC milliseconds since 1970, as text.</summary>
    public string? departure_time;
    /// <summary>UTC milliseconds since 1970 at the last return, as text.</summary>
    public string? entry_time;
}
