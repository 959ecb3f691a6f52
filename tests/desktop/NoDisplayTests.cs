using System.Diagnostics;

namespace Tapfall.Tests.Desktop;

// The desktop program started where there is no display to open its window on: it must say so and fail, never crash.
public class NoDisplayTests
{
    [Theory]
    [InlineData("", "no display is set")]
    [InlineData(":97", "the display :97 could not be reached")]
    public async Task Without_a_display_the_app_explains_and_exits_with_an_error(string display, string reason)
    {
        using var data = new ScratchFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopApp.Path());
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("5");
        start.Environment["DISPLAY"] = display;
        start.Environment["WAYLAND_DISPLAY"] = "";
        start.Environment["TAPFALL_DATA_DIR"] = data.Path;
        using var app = Process.Start(start)!;
        var stderr = app.StandardError.ReadToEndAsync();
        var stdout = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(60_000), "the app did not exit");
        var text = await stderr + await stdout;
        // 1 is the app's own failure; a signal (a crash in the window library) shows as 128 + its number.
        Assert.True(app.ExitCode == 1, $"exit code {app.ExitCode}; output: {text}");
        Assert.Contains("Tapfall: the window could not be opened: " + reason, text);
        Assert.Contains("xvfb-run", text);
    }

    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tapfall-nodisplay-").FullName;
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
