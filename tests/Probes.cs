using System.Diagnostics;

namespace Tapfall.Tests;

/// <summary>The child programs that crash tests start and kill (tests/PrefsProbe, tests/EngineProbe).</summary>
internal static class Probes
{
    /// <summary>The built program of the probe project <paramref name="name"/>, for the configuration the tests run in.</summary>
    internal static string PathOf(string name) => BuiltProgram(Path.Combine("tests", name), name);

    /// <summary>
    /// The built assembly <paramref name="assembly"/> of the project in <paramref name="projectDir"/> (relative to the
    /// repository root), for the configuration the tests run in; the solution build makes it.
    /// </summary>
    internal static string BuiltProgram(string projectDir, string assembly)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/bin/<Configuration>/<tfm>/
        var tfm = dir.Name;
        var config = dir.Parent!.Name;
        var root = dir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tapfall.slnx"))) root = root.Parent;
        Assert.True(root is not null, "repository root not found above " + AppContext.BaseDirectory);
        var program = Path.Combine(root!.FullName, projectDir, "bin", config, tfm, assembly + ".dll");
        Assert.True(File.Exists(program), $"{program} is missing: build the solution (dotnet build Tapfall.slnx) before the tests");
        return program;
    }

    /// <summary>Starts the probe <paramref name="name"/> with its output and error streams redirected.</summary>
    internal static Process Start(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(PathOf(name));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
