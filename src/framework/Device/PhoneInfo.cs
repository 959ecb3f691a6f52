using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>What the SDK asks of the device and the installation, and the three platform actions.</summary>
public interface IPhoneInfo
{
    void ReadUnique(string s);
    void GetUniqueId(Action? act);
    string? gaid { get; }
    string? oaid { get; }
    string? batid { get; }
    string imei { get; }
    string androidId { get; }
    string pkgName { get; }
    string country { get; }
    string brand { get; }
    string deviceModel { get; }
    string language { get; }
    bool isIpad { get; }
    string getNetworkType { get; }
    string getPhoneScreen { get; }
    string getOperator { get; }
    string getOsVersionCode { get; }
    string getOsVersionName { get; }
    bool getAppInstall(string pkgName);
    string getMac { get; }
    string? attributionInstaller { get; set; }
    bool isChannelAgency { get; }
    void Toast(string content, float time);
    void ShowCenterToast(string content, float time);
    string VersionCode { get; }
    string VersionName { get; }
    string? attributionInfo { get; set; }
    string? idfa { get; }
    string? idfv { get; }
    string userAgent { get; }
    void sendMail(string mail, string subject, string? content, List<string>? ml);
    void ShowAppReview();
}

/// <summary>The stored device ids: the advertising id and the installation's own id.</summary>
public class UniqueIDData
{
    public string? GAID;
    public string? BID;
}

/// <summary>The attribution record that login fills from the attribution SDK's conversion data.</summary>
public class AttributionData
{
    public string? media_source;
    public string? channel;
    public string? agency;
    public string? af_status;
    public string? is_fb;
    public string? af_message;
    public string? inviteCode;
}

/// <summary>The device-id flow shared by the platform classes that store their ids in player preferences.</summary>
public abstract class StoredIdPhoneInfo
{
    internal const string UniqueDataKey = "UniqueData";

    protected Action? uniqueBack;

    public string? gaid { get; protected set; }
    public string? oaid { get; protected set; }
    public string? batid { get; protected set; }
    public string? attributionInstaller { get; set; }
    public bool isChannelAgency { get; protected set; }
    public string? attributionInfo { get; set; }
    public string? idfa { get; protected set; }
    public string? idfv { get; protected set; }

    /// <summary>Answers at once from the stored ids, or asks for them and answers when they come.</summary>
    public void GetUniqueId(Action? act)
    {
        try
        {
            var stored = ReadStored();
            if (stored is not null && !string.IsNullOrEmpty(stored.GAID))
            {
                gaid = stored.GAID;
                batid = stored.BID;
                act?.Invoke();
                return;
            }
            uniqueBack = act;
            RequestUniqueId();
        }
        catch (Exception e)
        {
            WQDebug.Log(e.Message);
        }
    }

    /// <summary>Asks the platform for the advertising id; the answer comes to <see cref="ReadUnique"/>.</summary>
    protected abstract void RequestUniqueId();

    /// <summary>Takes the answer "GAID:" plus the id, makes the installation id once, stores both and calls back.</summary>
    public void ReadUnique(string s)
    {
        try
        {
            var record = ReadStored() ?? new UniqueIDData();
            var pieces = s.Split(':');
            if (s.Contains("GAID") && pieces.Length == 2)
            {
                record.GAID = pieces[1];
                gaid = pieces[1];
            }
            if (string.IsNullOrEmpty(record.BID)) record.BID = Guid.NewGuid().ToString("D");
            batid = record.BID;
            PlayerPrefs.SetString(UniqueDataKey, SDKMiniJson.Serialize(record));
            PlayerPrefs.Save();
            uniqueBack?.Invoke();
            uniqueBack = null;
        }
        catch (Exception e)
        {
            WQDebug.Log(e.Message);
        }
    }

    private static UniqueIDData? ReadStored()
    {
        var text = PlayerPrefs.GetString(UniqueDataKey, "");
        return string.IsNullOrEmpty(text) ? null : SDKMiniJson.Deserialize<UniqueIDData>(text);
    }
}
