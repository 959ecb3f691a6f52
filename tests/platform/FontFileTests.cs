using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class FontFileTests
{
    private static string NoFont(string kind, string folder)
    {
        var path = Path.Combine(folder, kind);
        switch (kind)
        {
            case "device": return "/dev/zero";
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "huge":
                using (var f = File.Create(path)) f.SetLength(Font.MaxFileBytes + 1); // sparse: nothing is written
                break;
            case "text": File.WriteAllText(path, "not a font at all, only some words"); break;
            case "missing": break;
        }
        return path;
    }

    [Theory]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("empty")]
    [InlineData("huge")]
    [InlineData("text")]
    [InlineData("missing")]
    public void A_configured_path_that_is_no_font_is_logged_and_the_default_font_is_used(string kind)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Warning) warnings.Add(m); };
        var path = NoFont(kind, data.Path);

        var font = Font.Load(path);

        Assert.Equal(Font.Load(null).name, font.name);
        Assert.NotEqual(path, font.Path);
        Assert.Contains(warnings, w => w.Contains("TAPFALL_FONT") && w.Contains(path));
    }

    [Fact]
    public void A_configured_font_file_is_used()
    {
        // CI installs DejaVu Sans; it stands for any TTF the player names.
        if (!File.Exists(Font.DejaVuSansPath)) return;
        using var data = DataFolder.UseTemporary();
        var path = Path.Combine(data.Path, "MyFace.ttf");
        File.Copy(Font.DejaVuSansPath, path);

        var font = Font.Load(path);

        Assert.Equal(("MyFace", path), (font.name, font.Path));
        Assert.InRange(font.Metrics.Advance('W'), 0.5f, 1.2f);
    }
}
