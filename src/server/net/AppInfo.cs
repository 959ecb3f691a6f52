using System.Reflection;

namespace Tapfall.Server;

/// <summary>The application's version text.</summary>
internal static class AppInfo
{
    public static string Version { get; } =
        (Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";
}
