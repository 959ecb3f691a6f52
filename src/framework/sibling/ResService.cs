using Tapfall.Framework;
using Tapfall.Platform;

namespace Tessel;

/// <summary>
/// The currency, combo and cash-out pictures, loaded once when loading begins and handed out by index or by
/// the player's country.
/// </summary>
public class ResService : Singleton<ResService>
{
    public List<Sprite> lstCurrencySps = new();
    public List<Sprite> lstComboSps = new();
    public List<Sprite> lstWithDrawBgSps = new();
    public List<Sprite> lstWithDrawSmallSps = new();
    public List<Sprite> lstWithDrawLittleSps = new();
    public List<Sprite> lstWithDrawLogoSps = new();
    public Dictionary<string, Sprite> lstWithDrawCountryIcon = new();

    /// <summary>
    /// Delivers the sprites of an asset group in the order the asset system has them. The desktop ships no
    /// cash-out picture groups, so by default a group is empty; a host with such pictures sets this.
    /// </summary>
    public static Func<string, IEnumerable<Sprite>>? GroupLoader;

    static ResService() => Engine.EngineReset += () => GroupLoader = null;

    public void InitInitialization()
    {
        foreach (var name in new[] { "icon_coin", "icon_cash" }) AddSprite(lstCurrencySps, name);
        foreach (var name in new[] { "img_comboX5", "img_comboX10", "img_comboX15", "img_comboX20" }) AddSprite(lstComboSps, name);

        foreach (var sprite in LoadGroup("WithDrawCountryIcon")) lstWithDrawCountryIcon[sprite.name] = sprite;
        lstWithDrawBgSps.AddRange(LoadGroup("WithDrawBg"));
        lstWithDrawSmallSps.AddRange(LoadGroup("WithDrawSmall"));
        lstWithDrawLittleSps.AddRange(LoadGroup("WithDrawLittle"));
        lstWithDrawLogoSps.AddRange(LoadGroup("WithDrawLogo"));
        Log.Info("haha:" + lstWithDrawSmallSps.Count);
    }

    public Sprite? GetWithDrawBgSp(int index) => At(lstWithDrawBgSps, index);
    public Sprite? GetWithDrawLogoSp(int index) => At(lstWithDrawLogoSps, index);
    public Sprite? GetWithDrawSmallSp(int index) => At(lstWithDrawSmallSps, index);
    public Sprite? GetWithDrawLittleSp(int index) => At(lstWithDrawLittleSps, index);
    public Sprite? GetComboSp(int index) => At(lstComboSps, index);

    /// <summary>The cash icon for the cash asset type (8), the coin icon for every other type.</summary>
    public Sprite? GetCurrencySp(int type) => At(lstCurrencySps, type == 8 ? 1 : 0);

    /// <summary>The icon of the player's country; the Philippines share the English exchange but have their own icon.</summary>
    public Sprite? GetWithDrawCountryIcon()
    {
        var code = Mira.ServerMgr.GetCountryExchange().code;
        if (code == "en")
        {
            var language = DeviceLanguageName();
            if (language is "Finnish" or "English (Republic of the Philippines)") code = "fil";
        }
        return lstWithDrawCountryIcon.GetValueOrDefault(code ?? "");
    }

    /// <summary>The device language by its English name, with the Philippine English told apart by region.</summary>
    internal static string DeviceLanguageName()
    {
        var language = Device.SystemLanguage;
        if (language == SystemLanguage.English && Settings.GetString("language") is null)
        {
            var locale = Device.LocaleFromEnvironment(Environment.GetEnvironmentVariable).Replace('-', '_');
            int cut = locale.IndexOfAny(['.', '@']);
            if (cut >= 0) locale = locale[..cut];
            var parts = locale.Split('_');
            if (parts.Length > 1 && parts[1].Equals("PH", StringComparison.OrdinalIgnoreCase)) return "English (Republic of the Philippines)";
        }
        return language.ToString();
    }

    private static Sprite? At(List<Sprite> list, int index)
    {
        if (list.Count == 0) return null;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    private static void AddSprite(List<Sprite> list, string name)
    {
        var sprite = SpriteRefs.Find(name) ?? StandIn(name);
        if (sprite is not null) list.Add(sprite);
        else Log.Warning($"Picture \"{name}\" is missing");
    }

    // The desktop draws its own coin and cash icons.
    private static Sprite? StandIn(string name) => name switch
    {
        "icon_coin" => Art.TryGet("coin", out var coin) ? coin : null,
        "img_comboX5" => ShellArt.Get("combo5"),
        "img_comboX10" => ShellArt.Get("combo10"),
        "img_comboX15" => ShellArt.Get("combo15"),
        "img_comboX20" => ShellArt.Get("combo20"),
        "icon_cash" => Art.TryGet("cash", out var cash) ? cash : null,
        _ => null,
    };

    private static IEnumerable<Sprite> LoadGroup(string group)
    {
        var loader = GroupLoader;
        if (loader is null) return Array.Empty<Sprite>();
        return loader(group).Where(s => s is not null).ToList();
    }
}
