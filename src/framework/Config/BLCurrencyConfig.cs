using Newtonsoft.Json;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Cash-out channels.</summary>
public enum BLRedeemType
{
    None = 0, Paypal = 1, CashApp = 2, Amazon = 3, PagSeguro = 4, GoPay = 5, OVO = 6, Dana = 7, MoMo = 8,
    ViettelPay = 9, AirPay = 10, ZaloPay = 11, TrueMoney = 12, RabbitLinePay = 13, Qiwi = 14, Webmoney = 15,
    YandexMoney = 16, eNETs = 17, Paotang = 18, Pix = 19, Pagbank = 20, Venmo = 21,
}

/// <summary>A named picture slot.</summary>
public class SpriteAsset
{
    public string? name;
    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? sprite;
}

/// <summary>One cash-out channel's look for a language.</summary>
public class RedeemInfo
{
    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? redeemTypeSprite;
    public BLRedeemType redeemType;
    public Color color;
    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? redeemBgSprite;
}

/// <summary>A language's currency: symbol, rate per US dollar, cash-out channels and cash picture.</summary>
public class CurrencyLocalization
{
    public int languageIndex;
    public string? language;
    public string? symbol;
    public List<RedeemInfo> redeemInfos = new();
    public float exchangeRate;
    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? sprite;
}

/// <summary>Currency pictures and per-language currency data.</summary>
public class BLCurrencyConfig
{
    private static BLCurrencyConfig? s_instance;

    static BLCurrencyConfig() => ConfigAssets.OnReset(() => { s_instance = null; InviteEntranceOpen = static () => false; });

    public SpriteAsset? coinForReward;
    public SpriteAsset? coinForNormal;
    public SpriteAsset? tempMoneyForSetting;
    public SpriteAsset? palpayCard;
    public SpriteAsset? logo;
    public bool enableLocalization;
    public List<CurrencyLocalization> currencyLocalizations = new();

    /// <summary>
    /// Whether the feature gate reports the Invite entrance (16) open for this player; the SDK facade sets it
    /// when the entrance table exists. Until then players see the normal coin.
    /// </summary>
    public static Func<bool> InviteEntranceOpen = static () => false;

    /// <summary>The asset named after the class; nothing (after an engine error line) when it is missing.</summary>
    public static BLCurrencyConfig? Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = AssetUtils.GetConfigAsset<BLCurrencyConfig>(nameof(BLCurrencyConfig), ConfigAssets.ResourcesPath);
                if (s_instance is null) Log.Error("货币资源丢失 BLCurrencyConfig");
            }
            return s_instance;
        }
        set => s_instance = value;
    }

    /// <summary>The reward coin for reward users, the normal coin otherwise.</summary>
    [JsonIgnore]
    public SpriteAsset? coin => InviteEntranceOpen() ? coinForReward : coinForNormal;

    /// <summary>The cash slot showing the current language's cash picture (the slot itself is changed).</summary>
    [JsonIgnore]
    public SpriteAsset? money
    {
        get
        {
            if (tempMoneyForSetting is null) return null;
            tempMoneyForSetting.sprite = GetCurrencyLocalization().sprite;
            return tempMoneyForSetting;
        }
    }

    /// <summary>The entry of the current language, else the first; the list must not be empty.</summary>
    public CurrencyLocalization GetCurrencyLocalization()
    {
        var code = Localization.CurrentLanguageCode;
        foreach (var c in currencyLocalizations)
            if (c.language == code) return c;
        return currencyLocalizations.Count > 0
            ? currencyLocalizations[0]
            : throw new InvalidOperationException("BLCurrencyConfig has no currency localizations");
    }
}

/// <summary>Shows a currency or prop icon on the image of its object.</summary>
public class BLCurrencyIconConfig : Behaviour
{
    public Image? icon;

    protected override void Awake() => icon = GetComponent<Image>();

    /// <summary>Cash (8) and coin (0) show their currency pictures; other asset types only look the prop up.</summary>
    public void SetIcon(int type)
    {
        if (!EngineObject.IsAlive(icon)) icon = GetComponent<Image>();
        switch (type)
        {
            case 8:
                if (icon is not null) icon.sprite = BLCurrencyConfig.Instance?.money?.sprite;
                break;
            case 0:
                if (icon is not null) icon.sprite = BLCurrencyConfig.Instance?.coin?.sprite;
                break;
            default:
                BLPropConfig.FindPrpoInfo(type.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    public void SetIcon(Sprite? sprite)
    {
        if (!EngineObject.IsAlive(icon)) icon = GetComponent<Image>();
        if (icon is not null) icon.sprite = sprite;
    }

    /// <summary>Sizes the image so the picture's longer side is <paramref name="frameSize"/>.</summary>
    public void FitSize(float frameSize)
    {
        var sprite = icon?.sprite;
        if (icon is null || sprite is null) return;
        var size = GameUtils.GetFitSize(sprite.rect.size, frameSize);
        icon.rectTransform.sizeDelta = size;
    }

    public Sprite? GetSprite() => icon?.sprite;
}

/// <summary>The game side's shortcuts to the currency pictures and the prop catalogue.</summary>
public static class AssetUtil
{
    /// <summary>"GOLD" gives the coin picture, "USD" the cash picture; any other text nothing.</summary>
    public static Sprite? GetCurrencySprite(string? type) => type switch
    {
        "GOLD" => BLCurrencyConfig.Instance?.coin?.sprite,
        "USD" => BLCurrencyConfig.Instance?.money?.sprite,
        _ => null,
    };

    public static PropInfo GetPropInfo() => BLPropConfig.GetRandomPropInfo();
}
