using System.Diagnostics;
using System.Reflection;

namespace Tapfall.Platform;

/// <summary>The platform a build runs on, by the engine's names.</summary>
public enum RuntimePlatform
{
    /// <summary>Linux desktop.</summary>
    LinuxPlayer = 0,
    /// <summary>Windows desktop.</summary>
    WindowsPlayer = 1,
    /// <summary>macOS desktop.</summary>
    OSXPlayer = 2,
    /// <summary>An Android phone (never on the desktop build).</summary>
    Android = 3,
    /// <summary>An iPhone (never on the desktop build).</summary>
    IPhonePlayer = 4,
}

/// <summary>Languages by the engine's English names.</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish,
    Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
}

/// <summary>Where the clipboard lives: memory in the headless host, the window system's in the window host.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text (empty when none).</summary>
    string Text { get; set; }
}

/// <summary>Hands an http(s) address to whatever shows web pages (and a mailto: address to the mail client).</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address already checked to be absolute http, https or mailto.</summary>
    void Open(Uri url);
}

/// <summary>A clipboard in memory (headless host, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <inheritdoc/>
    public string Text { get; set; } = "";
}

/// <summary>Records the addresses it is asked to open instead of opening them (headless host, tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>The addresses opened, oldest first.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc/>
    public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
}

/// <summary>Opens addresses in the desktop's browser: xdg-open, open or explorer, given the address as one argument.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>The program and the arguments that would open <paramref name="url"/> on <paramref name="platform"/>.</summary>
    public static ProcessStartInfo StartInfo(Uri url, RuntimePlatform platform)
    {
        var program = platform switch
        {
            RuntimePlatform.WindowsPlayer => "explorer.exe",
            RuntimePlatform.OSXPlayer => "open",
            _ => "xdg-open",
        };
        // No shell: the address is one argument and never parsed as a command line.
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
        psi.ArgumentList.Add(url.AbsoluteUri);
        return psi;
    }

    /// <inheritdoc/>
    public void Open(Uri url)
    {
        try
        {
            using var p = Process.Start(StartInfo(url, Device.Platform));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser could be started for {url.Host}: {e.Message}");
        }
    }
}

/// <summary>What the running engine's host lets the game know and do about the device.</summary>
internal sealed class DeviceState
{
    public IClipboard Clipboard = new MemoryClipboard();
    public IUrlOpener UrlOpener = new RecordingUrlOpener();
}

/// <summary>
/// Facts of the device and a few services of the system: screen, platform, application id and version, system
/// language, clipboard, and opening web addresses. The headless host keeps the clipboard in memory and records
/// opened addresses; the window host plugs in the real ones (<see cref="UseClipboard"/>, <see cref="UseUrlOpener"/>).
/// </summary>
public static class Device
{
    private static string? s_version;

    private static DeviceState State => Engine.Current.Service<DeviceState>();

    // ---- screen ----

    /// <summary>Screen width in pixels.</summary>
    public static int ScreenWidth => Screen.width;

    /// <summary>Screen height in pixels.</summary>
    public static int ScreenHeight => Screen.height;

    /// <summary>The part of the screen free of notches and bars, in pixels from the bottom-left.</summary>
    public static Rect SafeArea => Screen.safeArea;

    // ---- platform ----

    /// <summary>The platform of this build.</summary>
    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>False: the desktop is not an Android phone, so Android paths of the game are skipped.</summary>
    public static bool IsAndroid => Platform == RuntimePlatform.Android;

    /// <summary>False: the desktop is not an iPhone.</summary>
    public static bool IsIPhone => Platform == RuntimePlatform.IPhonePlayer;

    /// <summary>False: this is a built player, never the engine's editor.</summary>
    public static bool IsEditor => false;

    /// <summary>True for the desktop build.</summary>
    public static bool IsDesktop => !IsAndroid && !IsIPhone;

    /// <summary>True for a phone (never on the desktop).</summary>
    public static bool IsMobile => IsAndroid || IsIPhone;

    // ---- application ----

    /// <summary>The product's name as players see it.</summary>
    public const string ProductName = "Tapfall";

    /// <summary>The application identifier (the "app_id" setting, else "com.tapfall.game").</summary>
    public static string AppId => Settings.GetString("app_id", "com.tapfall.game");

    /// <summary>
    /// The store id of the game's store page: the "app_id" setting as given, empty when none is set (the product's
    /// default identifier has no store page, so nothing is opened for it).
    /// </summary>
    public static string StoreId => Settings.GetString("app_id") ?? "";

    /// <summary>
    /// The application version text: the "app_version" setting, else the program's informational version
    /// (without build metadata), else "1.0.0".
    /// </summary>
    public static string AppVersion => Settings.GetString("app_version") ?? (s_version ??= ReadVersion());

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        var v = asm?.GetName().Version;
        return v is null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

    // ---- language ----

    /// <summary>
    /// The system language: the "language" setting when set (a code such as "de" or a name such as "German"),
    /// else the POSIX locale (LC_ALL, LC_MESSAGES, LANG; LANGUAGE first); the plain C locale counts as English.
    /// </summary>
    public static SystemLanguage SystemLanguage
    {
        get
        {
            var configured = Settings.GetString("language");
            if (configured is not null)
                return Enum.TryParse<SystemLanguage>(configured, ignoreCase: true, out var named) && !int.TryParse(configured, out _)
                    ? named : LanguageOf(configured);
            return LanguageOf(LocaleFromEnvironment(Environment.GetEnvironmentVariable));
        }
    }

    /// <summary>The locale text that names the user's language in a POSIX environment ("de_DE.UTF-8").</summary>
    public static string LocaleFromEnvironment(Func<string, string?> env)
    {
        var list = env("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list)) return list.Split(':')[0];
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (!string.IsNullOrWhiteSpace(v)) return v;
        }
        return "";
    }

    /// <summary>The language of a locale or language code ("pt_BR.UTF-8", "zh-TW", "en").</summary>
    public static SystemLanguage LanguageOf(string locale)
    {
        var l = locale.Trim();
        int cut = l.IndexOfAny(['.', '@']);
        if (cut >= 0) l = l[..cut];
        l = l.Replace('-', '_').ToLowerInvariant();
        if (l is "" or "c" or "posix") return SystemLanguage.English;
        var parts = l.Split('_');
        var lang = parts[0];
        var region = parts.Length > 1 ? parts[1] : "";
        if (lang == "zh")
            return region is "tw" or "hk" or "mo" or "hant" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    // ---- clipboard ----

    /// <summary>The clipboard's text; setting null clears it.</summary>
    public static string ClipboardText
    {
        get => State.Clipboard.Text ?? "";
        set => State.Clipboard.Text = value ?? "";
    }

    /// <summary>Uses another clipboard for the running engine (the window host plugs the window system's in).</summary>
    public static void UseClipboard(IClipboard clipboard) => State.Clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));

    // ---- web addresses ----

    /// <summary>Uses another way of opening addresses for the running engine (the window host: <see cref="DesktopUrlOpener"/>).</summary>
    public static void UseUrlOpener(IUrlOpener opener) => State.UrlOpener = opener ?? throw new ArgumentNullException(nameof(opener));

    /// <summary>The addresses the headless host was asked to open, oldest first (empty with another opener).</summary>
    public static IReadOnlyList<string> OpenedUrls => (State.UrlOpener as RecordingUrlOpener)?.Opened ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>
    /// Opens a web page. Only absolute http and https addresses are opened; anything else (files, other schemes,
    /// text that is not an address) is refused with a warning. Answers whether the address was handed on.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("Refused to open an address that is not an http or https web address.");
            return false;
        }
        State.UrlOpener.Open(uri);
        return true;
    }

    /// <summary>
    /// Opens the mail client on a mailto: address (recipient, subject, body and copies in its query). Anything
    /// that is not an absolute mailto: address is refused with a warning. Answers whether it was handed on.
    /// </summary>
    public static bool OpenMail(string? mailto)
    {
        if (string.IsNullOrWhiteSpace(mailto) || !Uri.TryCreate(mailto.Trim(), UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeMailto)
        {
            Log.Warning("Refused to open a mail address that is not a mailto: address.");
            return false;
        }
        State.UrlOpener.Open(uri);
        return true;
    }
}
