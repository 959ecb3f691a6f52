namespace Tapfall.Tests.Desktop;

/// <summary>The desktop program as the solution build leaves it beside the tests.</summary>
internal static class DesktopApp
{
    public static string Path() => Probes.BuiltProgram("app", "Tapfall.Desktop");
}
