namespace Tapfall.Framework;

/// <summary>Which ad mediation the build uses (not read).</summary>
public enum MonetizationType
{
    AltMediation = 0,
    Mediation = 1,
}

/// <summary>
/// The SDK settings asset: keys, server address, ad units, feature switches. The keys and the server address
/// are deployment settings: the shipped asset leaves them empty and <see cref="Instance"/> fills them from the
/// platform settings. None of them is ever logged.
/// </summary>
public class SDKConfigSetting
{
    public const string sdk_Version_Name = "2.5.5";
    public const string sdk_Version_Code = "29";

    public bool debugModel = false;
    public string serverUrl = "";
    public string serverUrlTmp = "";
    public string appId = "";
    public string appKey = "";
    public string appSecret = "";
    public string altMediationAppKey = "";
    public string attributionDevKey = "";
    public string attributionAppId = "";
    public string inviteLinkId = "";
    public string pushToken = "";
    public MonetizationType monetizationType = MonetizationType.AltMediation;
    public string insUnitId = "";
    public string videoUnitId = "";
    public string bannerUnitId = "";
    public string mediationAppKey = "";
    public bool floatBoxGame = true;
    public bool bubbleBoxGame = true;
    public bool popBoxGame = true;
    public bool multipleGame = true;
    public bool offlineGame = true;
    public bool passBoxGame = true;
    public bool fragment = true;
    public bool threeDay = true;
    public bool novice = true;
    public List<string> multipleGameCodes = new();
    public string customerMail = "";
    public string mailTheme = "";
    public bool appReview = false;

    /// <summary>The setting names that fill the deployment fields.</summary>
    public static readonly IReadOnlyList<(string setting, Action<SDKConfigSetting, string> apply)> DeploymentFields = new (string, Action<SDKConfigSetting, string>)[]
    {
        ("server_url", (c, v) => c.serverUrl = v),
        ("app_key", (c, v) => c.appKey = v),
        ("app_secret", (c, v) => c.appSecret = v),
        ("attribution_dev_key", (c, v) => c.attributionDevKey = v),
        ("mediation_app_key", (c, v) => c.mediationAppKey = v),
        ("alt_mediation_app_key", (c, v) => c.altMediationAppKey = v),
        ("attribution_app_id", (c, v) => c.attributionAppId = v),
        ("invite_link_id", (c, v) => c.inviteLinkId = v),
        ("ins_unit_id", (c, v) => c.insUnitId = v),
        ("video_unit_id", (c, v) => c.videoUnitId = v),
        ("banner_unit_id", (c, v) => c.bannerUnitId = v),
    };

    private static SDKConfigSetting? s_instance;

    static SDKConfigSetting() => ConfigAssets.OnReset(() => s_instance = null);

    /// <summary>The asset named after the class, with the deployment settings applied; nothing when the asset is missing.</summary>
    public static SDKConfigSetting? Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = AssetUtils.GetConfigAsset<SDKConfigSetting>(nameof(SDKConfigSetting), ConfigAssets.ResourcesPath);
                if (s_instance is not null) s_instance.ApplyDeploymentSettings();
            }
            return s_instance;
        }
        set => s_instance = value;
    }

    /// <summary>Fills the deployment fields from the platform settings where they are set.</summary>
    public void ApplyDeploymentSettings()
    {
        foreach (var (setting, apply) in DeploymentFields)
        {
            var value = ConfigAssets.Setting(setting);
            if (!string.IsNullOrEmpty(value)) apply(this, value);
        }
    }

    // Keys must not leak through a debug print of the asset.
    public override string ToString() => nameof(SDKConfigSetting);
}
