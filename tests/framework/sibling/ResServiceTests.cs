/*
 * Checks how ResService picks sprites from its loaded groups: by index, by currency type and by
 * country. Loaded replaces the group loader with one that makes named sprites from a table, then
 * initialises the service, so a test can tell pictures apart by name. An EngineFixture has to
 * exist before that.
 */
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;
using Tessel;

namespace Tapfall.Tests.Framework.Sibling;

public class ResServiceTests
{
    private static Sprite Named(string name)
    {
        var s = Sprite.FromTexture(Texture2D.whiteTexture);
        s.name = name;
        return s;
    }

    /// <summary>
    /// A group missing here loads as an empty array, which is how the small pictures come to have
    /// none.
    /// </summary>
    private static readonly Dictionary<string, string[]> Groups = new()
    {
        ["WithDrawBg"] = new[] { "bg1", "bg2", "bg3" },
        ["WithDrawLogo"] = new[] { "logo1" },
        ["WithDrawCountryIcon"] = new[] { "en", "fil", "vi" },
    };

    private static ResService Loaded()
    {
        // Set before InitInitialization so that the groups are filled from this table.
        ResService.GroupLoader = g => Groups.TryGetValue(g, out var names) ? names.Select(Named) : Array.Empty<Sprite>();
        var res = ResService.Instance!;
        res.InitInitialization();
        return res;
    }

    [Fact]
    public void Pictures_are_handed_out_by_index_with_the_last_one_past_the_end()
    {
        using var f = new EngineFixture();
        var res = Loaded();
        // Index 7 lies past the three pictures, so it is held to the last one, bg3.
        Assert.Equal("bg3", res.GetWithDrawBgSp(7)!.name);
        Assert.Equal("bg2", res.GetWithDrawBgSp(1)!.name);
        Assert.Equal("logo1", res.GetWithDrawLogoSp(3)!.name);
        Assert.Null(res.GetWithDrawSmallSp(0)); // an empty group
        Assert.Equal(3, res.lstWithDrawCountryIcon.Count);
    }

    [Fact]
    public void The_cash_type_gets_the_cash_icon_and_every_other_type_the_coin_icon()
    {
        using var f = new EngineFixture();
        var res = Loaded();
        Assert.Equal(2, res.lstCurrencySps.Count);
        Assert.Same(res.lstCurrencySps[0], res.GetCurrencySp(0));
        Assert.Same(res.lstCurrencySps[1], res.GetCurrencySp(8));
        // The type is not used as an index: 8 gives entry 1, while the larger 9 gives entry 0
        // again.
        Assert.Same(res.lstCurrencySps[0], res.GetCurrencySp(9));
        Assert.NotSame(res.GetCurrencySp(0), res.GetCurrencySp(8));
    }

    [Theory]
    [InlineData("en", "en_PH.UTF-8", "fil")]
    [InlineData("en", "en_US.UTF-8", "en")]
    [InlineData("en", "fi_FI.UTF-8", "fil")]
    [InlineData("vi", "vi_VN.UTF-8", "vi")]
    public void The_country_icon_follows_the_exchange_with_the_philippine_exception(string exchange, string locale, string icon)
    {
        using var f = new EngineFixture();
        // The variable belongs to the whole process, so it is put back in the finally block even
        // if an assertion fails. Restoring null removes it.
        var old = Environment.GetEnvironmentVariable("LANGUAGE");
        try
        {
            // Locale and language code are both set before Start, so that the exchange is worked
            // out from them.
            Environment.SetEnvironmentVariable("LANGUAGE", locale);
            Localization.CurrentLanguageCode = exchange;
            f.Start();
            // The exchange itself stays "en" in the Philippine rows, so the different icon comes
            // from the icon choice alone.
            Assert.Equal(exchange, Mira.ServerMgr.GetCountryExchange().code);
            Assert.Equal(icon, Loaded().GetWithDrawCountryIcon()!.name);
        }
        finally { Environment.SetEnvironmentVariable("LANGUAGE", old); }
    }
}
