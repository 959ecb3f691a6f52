/*
 * Checks what Device tells the game about the machine: platform, screen, version, language,
 * clipboard and the opening of web addresses. Tests that need engine state create a HeadlessHost,
 * while the locale and opener tests call plain functions with made-up input. Settings.Override
 * puts a setting in place until it is disposed, so each override is scoped with using.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class DeviceTests
{
    [Fact]
    public void The_desktop_is_neither_a_phone_nor_the_editor_and_has_the_headless_screen()
    {
        using var host = new HeadlessHost();
        Assert.False(Device.IsAndroid);
        Assert.False(Device.IsIPhone);
        Assert.False(Device.IsEditor);
        Assert.True(Device.IsDesktop);
        Assert.Equal(RuntimePlatform.LinuxPlayer, Device.Platform);
        Assert.Equal((1080, 1920), (Device.ScreenWidth, Device.ScreenHeight));
        Assert.Equal(new Rect(0, 0, 1080, 1920), Device.SafeArea);
        Assert.Matches(@"^\d+\.\d+", Device.AppVersion);
        using (Settings.Override("app_version", "2.3.4"))
            Assert.Equal("2.3.4", Device.AppVersion);
        Assert.Equal("com.tapfall.game", Device.AppId);
    }

    /// <summary>
    /// The region matters for Chinese, where CN gives simplified and TW traditional, with either _
    /// or - as separator. Encoding and @ suffixes are ignored. C and an empty locale mean English,
    /// while a well-formed but unlisted code gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void Locales_map_to_system_languages(string locale, SystemLanguage expected) => Assert.Equal(expected, Device.LanguageOf(locale));

    [Fact]
    public void The_language_comes_from_the_setting_else_the_locale_variables_in_their_order()
    {
        var env = new Dictionary<string, string?> { ["LANG"] = "fr_FR.UTF-8", ["LC_MESSAGES"] = "it_IT", ["LANGUAGE"] = "fi:en" };
        // LANGUAGE holds a list separated by colons, and its first entry is taken: fi:en gives fi,
        // ahead of LC_MESSAGES and LANG.
        Assert.Equal("fi", Device.LocaleFromEnvironment(k => env.GetValueOrDefault(k)));
        env["LANGUAGE"] = null;
        // With LANGUAGE gone, LC_MESSAGES wins over LANG; once LC_ALL is set below, it wins over
        // both.
        Assert.Equal("it_IT", Device.LocaleFromEnvironment(k => env.GetValueOrDefault(k)));
        env["LC_ALL"] = "ja_JP";
        Assert.Equal("ja_JP", Device.LocaleFromEnvironment(k => env.GetValueOrDefault(k)));

        using var host = new HeadlessHost();
        // The setting may be a language name or a locale code; both forms lead to a
        // SystemLanguage.
        using (Settings.Override("language", "Finnish")) Assert.Equal(SystemLanguage.Finnish, Device.SystemLanguage);
        using (Settings.Override("language", "ko")) Assert.Equal(SystemLanguage.Korean, Device.SystemLanguage);
    }

    [Fact]
    public void The_headless_clipboard_is_memory_of_the_engine()
    {
        using (new HeadlessHost())
        {
            Assert.Equal("", Device.ClipboardText);
            Device.ClipboardText = "invite code 42";
            Assert.Equal("invite code 42", Device.ClipboardText);
            // Null is stored as empty text, so readers don't get null back.
            Device.ClipboardText = null!;
            Assert.Equal("", Device.ClipboardText);
            // Left for the next engine to find: its clipboard must start empty, so the text may
            // not live in state shared between engines.
            Device.ClipboardText = "left behind";
        }
        using var next = new HeadlessHost();
        Assert.Equal("", Device.ClipboardText);
    }

    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/x  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.tapfall.game", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_are_opened(string? url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, Device.OpenURL(url));
        if (opened) Assert.Equal(new Uri(url!.Trim()).AbsoluteUri, Assert.Single(Device.OpenedUrls));
        else Assert.Empty(Device.OpenedUrls);
    }

    [Fact]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        // Holds a space and characters a shell would act on. They must reach the opener as a
        // single entry of ArgumentList, with the space escaped by AbsoluteUri.
        var url = new Uri("https://example.com/a b;rm -rf ~&x=$(id)");
        var psi = DesktopUrlOpener.StartInfo(url, RuntimePlatform.LinuxPlayer);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url.AbsoluteUri }, psi.ArgumentList);
        Assert.Equal("open", DesktopUrlOpener.StartInfo(url, RuntimePlatform.OSXPlayer).FileName);
    }
}
