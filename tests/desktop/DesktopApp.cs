namespace Tapfall.Tests.Desktop;

/// <summary>The desktop program as the solution build leaves it beside the tests.</summary>
internal static class DesktopApp
{
    public static string Path()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/bin/<Configuration>/<tfm>/; the program is built by the solution build beside the tests.
        var tfm = dir.Name;
        var config = dir.Parent!.Name;
        var root = dir;
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Tapfall.slnx"))) root = root.Parent;
        Assert.True(root is not null, "repository root not found above " + AppContext.BaseDirectory);
        var app = System.IO.Path.Combine(root!.FullName, "app", "bin", config, tfm, "Tapfall.Desktop.dll");
        Assert.True(File.Exists(app), $"{app} is missing: build the solution (dotnet build Tapfall.slnx) before the tests");
        return app;
    }
}
