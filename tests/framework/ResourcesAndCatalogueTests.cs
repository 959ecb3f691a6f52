using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class ResourcesAndCatalogueTests
{
    private sealed class TempRoot : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("tapfall-res-").FullName;
        private readonly IDisposable _scope;
        public TempRoot() => _scope = Resources.UseRoot(Dir);
        public void Write(string rel, string text)
        {
            var path = Path.Combine(Dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        public void Dispose()
        {
            _scope.Dispose();
            Directory.Delete(Dir, true);
        }
    }

    private static BLPropConfig Catalogue(params int[] weights)
        => new() { propInfos = weights.Select((w, i) => new Tapfall.Framework.PropInfo { id = 100 + i, weight = w }).ToList() };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Props_are_drawn_by_weight(int seed)
    {
        using var host = new HeadlessHost();
        BLPropConfig.Instance = Catalogue(1, 3);
        int r = new Random(seed).Next(0, 4);
        GameRandom.Seed(seed);
        Assert.Equal(r == 0 ? 100 : 101, BLPropConfig.GetRandomPropInfo().id);

        BLPropConfig.Instance = Catalogue(0, 0, 0);
        int index = new Random(seed).Next(0, 3);
        GameRandom.Seed(seed);
        Assert.Equal(100 + index, BLPropConfig.GetRandomPropInfo().id);
    }

    [Fact]
    public void Props_are_remembered_per_code_until_removed_and_unknown_ids_get_a_default()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        BLPropConfig.Instance = Catalogue(1, 1, 1, 1, 1, 1, 1, 1);
        GameRandom.Seed(3);
        var a = BLPropConfig.GetRandomPropInfo("box", false);
        Assert.Same(a, BLPropConfig.GetRandomPropInfo("box", false));
        Assert.Same(a, BLPropConfig.GetRandomPropInfo("box", true));
        Assert.False(BLPropConfig.Instance.getDic.ContainsKey("box"));

        var missing = BLPropConfig.FindPrpoInfo("abc");
        Assert.Equal(0, missing.id);
        Assert.Equal("gift", missing.icon!.name);
        Assert.Contains("无法找到对应道具信息：abc", log.Texts);
        Assert.Equal(104, BLPropConfig.FindPrpoInfo("104").id);
        Assert.Equal(105, BLPropConfig.FindPrpoInfo("c", "105", false).id);
        // The found prop comes back, but the first one stays remembered under the code.
        Assert.Equal(106, BLPropConfig.FindPrpoInfo("c", "106", false).id);
        Assert.Equal(105, BLPropConfig.Instance.getDic["c"].id);
        BLPropConfig.FindPrpoInfo("c", "106", true);
        Assert.False(BLPropConfig.Instance.getDic.ContainsKey("c"));

        BLPropConfig.Instance = new BLPropConfig();
        GameRandom.Seed(1);
        var madeUp = BLPropConfig.GetRandomPropInfo();
        Assert.InRange(madeUp.id, 1000, 9998);
    }

    [Fact]
    public void Currency_pictures_follow_the_language_and_the_reward_coin_needs_the_invite_entrance()
    {
        using var host = new HeadlessHost();
        var shipped = BLCurrencyConfig.Instance!;
        Assert.Equal("coin", shipped.coin!.sprite!.name);
        Assert.Equal("cash", AssetUtil.GetCurrencySprite("USD")!.name);
        Assert.Null(AssetUtil.GetCurrencySprite("usd"));
        Assert.Null(AssetUtil.GetCurrencySprite(null));

        Art.TryGet("star", out var star);
        Art.TryGet("gift", out var gift);
        var cfg = new BLCurrencyConfig
        {
            coinForNormal = new SpriteAsset { name = "n", sprite = gift },
            coinForReward = new SpriteAsset { name = "r", sprite = star },
            tempMoneyForSetting = new SpriteAsset { name = "m" },
            currencyLocalizations = new()
            {
                new CurrencyLocalization { language = "en", symbol = "$", exchangeRate = 1, sprite = gift },
                new CurrencyLocalization { language = "pt", symbol = "R$", exchangeRate = 5, sprite = star },
            },
        };
        BLCurrencyConfig.Instance = cfg;
        Localization.CurrentLanguageCode = "pt";
        Assert.Equal("R$", cfg.GetCurrencyLocalization().symbol);
        Localization.CurrentLanguageCode = "fr";
        Assert.Equal("$", cfg.GetCurrencyLocalization().symbol);
        Assert.Same(gift, cfg.coin!.sprite);
        BLCurrencyConfig.InviteEntranceOpen = () => true;
        Assert.Same(star, cfg.coin!.sprite);

        Localization.CurrentLanguageCode = "pt";
        var go = new GameObject("icon", ui: true);
        go.AddComponent<Image>();
        var icon = go.AddComponent<BLCurrencyIconConfig>();
        icon.SetIcon(8);
        Assert.Same(star, icon.GetSprite());
        icon.SetIcon(0);
        Assert.Same(star, icon.GetSprite());
        icon.FitSize(50);
        var size = icon.icon!.rectTransform.sizeDelta;
        Assert.Equal(50, Math.Max(size.X, size.Y), 3);

        Assert.Throws<InvalidOperationException>(() => new BLCurrencyConfig().GetCurrencyLocalization());
    }

    [Fact]
    public void Missing_assets_are_reported_each_in_its_own_way()
    {
        using var root = new TempRoot();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Null(SDKConfigSetting.Instance);
        Assert.Null(BLPropConfig.Instance);
        Assert.Null(BLPrefabConfig.Instance);
        Assert.Null(BLCurrencyConfig.Instance);
        var colours = BLDebugColorConfig.Instance;
        Assert.Empty(colours.infoList);
        Assert.False(colours.isDebug);
        Assert.Equal(new[] { "道具资源丢失 BLPropConfig", "prefab配置资源丢失 BLPrefabConfig", "货币资源丢失 BLCurrencyConfig" },
            log.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text));
        Assert.True(BLNetworkViewerAsset.Instance.track);
    }

    public class SubAsset { public int value; }

    [Fact]
    public void Configuration_assets_are_found_by_name_or_below_the_last_resources_folder()
    {
        using var root = new TempRoot();
        root.Write("SubAsset.json", "{\"value\":1}");
        root.Write("Deep/Other.json", "{\"value\":2}");
        using var host = new HeadlessHost();
        Assert.Equal(1, AssetUtils.GetConfigAsset<SubAsset>("SubAsset", "Assets/Resources")!.value);
        Assert.Equal(2, AssetUtils.GetConfigAsset<SubAsset>("Other", "Assets\\Resources\\Deep")!.value);
        Assert.Equal(2, AssetUtils.GetConfigAsset<SubAsset>("Other", "Game/Resources/Old/Resources/Deep\\")!.value);
        Assert.Null(AssetUtils.GetConfigAsset<SubAsset>("Other", "Assets/Resources"));
    }

    [Fact]
    public void Loads_are_cached_with_their_misses_and_templates_are_copied()
    {
        using var host = new HeadlessHost();
        Assert.Null(Assets.Load<GameObject>("Later/Thing"));
        Resources.RegisterTemplate("Later/Thing", () => Resources.CreateTemplateRoot("Thing"));
        Assert.Null(Assets.Load<GameObject>("Later/Thing"));
        var copy = Assets.LoadPrefab("Later/Thing")!;
        Assert.Equal("Thing", copy.name);
        Assert.False(host.Engine.IsAsset(copy));
        Assert.Null(Assets.LoadPrefab("Nowhere/Thing"));
        Assert.EndsWith("/", Assets.getDataPath());
        Assert.Equal("Assets", Assets.Instance.gameObject.name);
        Assert.True(Assets.Instance.gameObject.scene!.IsPersistent);
    }

    [Fact]
    public void Terms_translate_in_the_current_language_with_a_lower_case_try_and_fall_back_to_the_term()
    {
        using var host = new HeadlessHost();
        var first = new LanguageSource();
        first.Set("pt", "ok", "");
        var second = LanguageSource.FromJson("{\"pt\":{\"ok\":\"Certo\",\"close\":\"Fechar\"},\"en\":{\"ok\":\"OK\"}}");
        Localization.AddSource(first);
        Localization.AddSource(second);
        Localization.CurrentLanguageCode = "pt";
        Assert.Equal("Certo", LocalizationManager.LocalizationFromTerm("ok"));
        Assert.Equal("Fechar", LocalizationManager.LocalizationFromTerm("Close"));
        Assert.Equal("unknown term", LocalizationManager.LocalizationFromTerm("unknown term"));
    }
}
