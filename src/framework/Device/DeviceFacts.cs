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
    internal static DevicePlatform Platform => Device.IsAndroid ? DevicePlatform.Android : Device.IsIPhone ? DevicePlatform.IPhone : DevicePlatform.Other;
    internal static string AppIdentifier => Device.AppId;
    internal static string StoreId => Device.StoreId;
    internal static string AppVersion => Device.AppVersion;
    // The desktop's model is its operating system; its name stays generic so no host name leaves the machine.
    internal static string DeviceModel => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    internal static string DeviceName => "Desktop";
    internal static string SystemLanguageName => Device.SystemLanguage.ToString();

    /// <summary>Opens a web page (https) or the mail client (mailto:) through the platform; refusals are errors for the caller.</summary>
    internal static void OpenUrl(string url)
    {
        bool opened = url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? Device.OpenMail(url) : Device.OpenURL(url);
        if (!opened) throw new InvalidOperationException("the address was refused");
    }
}
