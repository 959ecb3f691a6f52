using System.Reflection;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The kind of device the bridge runs on.</summary>
public enum DevicePlatform
{
    Other = 0,
    Android = 1,
    IPhone = 2,
}

/// <summary>What the device bridge reads of the platform.</summary>
internal static class DeviceFacts
{
    internal static DevicePlatform Platform => DevicePlatform.Other;
    internal static string AppIdentifier => "com.tapfall.game";
    internal static string AppVersion => Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    internal static string DeviceModel => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    internal static string DeviceName => Environment.MachineName;
    internal static string SystemLanguageName => "English";

    /// <summary>Where addresses go (tests capture them).</summary>
    internal static Action<string> UrlOpener = static _ => throw new PlatformNotSupportedException("no URL opener");

    internal static void OpenUrl(string url) => UrlOpener(url);
}
