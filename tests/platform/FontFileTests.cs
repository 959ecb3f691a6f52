/*
 * Checks how Font.Load treats a configured path: a good TrueType file is used, while anything else
 * is logged as a warning and replaced by the default font. NoFont makes the kinds of path that
 * aren't fonts, and Tables finds the places in a real font that one test damages. Tests that need
 * DejaVu Sans return early where it isn't installed, so there they pass without checking anything.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class FontFileTests
{
    /// <summary>
    /// Makes the given kind of bad path in the folder and returns it; device names an existing
    /// system file instead, and missing creates nothing.
    /// </summary>
    private static string NoFont(string kind, string folder)
    {
        var path = Path.Combine(folder, kind);
        switch (kind)
        {
            // Reading this device never reaches an end, so a loader that simply read the whole
            // file would not return.
            case "device": return "/dev/zero";
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "huge":
                // One byte over the limit, the smallest size that must be refused.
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

        // Load(null) gives the default font, so equal names show that the fallback was taken.
        Assert.Equal(Font.Load(null).name, font.name);
        Assert.NotEqual(path, font.Path);
        Assert.Contains(warnings, w => w.Contains("TAPFALL_FONT") && w.Contains(path));
    }

    [Theory]
    [InlineData("past the end of the glyphs")]
    [InlineData("falling")]
    [InlineData("past the end of the file")]
    public void A_font_whose_glyph_offsets_point_outside_its_outlines_falls_back_to_the_default(string damage)
    {
        if (!File.Exists(Font.DejaVuSansPath)) return;
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Warning) warnings.Add(m); };
        var bytes = File.ReadAllBytes(Font.DejaVuSansPath);
        var (loca, glyfLength, numGlyphs) = Tables(bytes);
        // DejaVu Sans has long (4-byte) glyph offsets; glyph 40's start is damaged.
        uint bad = damage switch
        {
            "past the end of the glyphs" => (uint)glyfLength + 4096,
            "falling" => 0,
            _ => uint.MaxValue - 16,
        };
        // Entries are 4 bytes each, so glyph 40's start is 160 bytes into the table, stored
        // big-endian like the rest of the file.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(loca + 40 * 4), bad);
        // Makes sure glyph 40 exists in this font, so that the damage hits a real entry.
        Assert.True(numGlyphs > 41);
        var path = Path.Combine(data.Path, "Damaged.ttf");
        File.WriteAllBytes(path, bytes);

        var font = Font.Load(path);

        Assert.Equal(Font.DejaVuSansPath, font.Path);
        Assert.Contains(warnings, w => w.Contains(path) && w.Contains("not a TrueType font"));
    }

    // The loca table's offset, the glyf table's length and the glyph count of a TTF.
    private static (int loca, long glyfLength, int numGlyphs) Tables(byte[] ttf)
    {
        // The table count is at byte 4, and the 16-byte table records start at byte 12: tag at 0,
        // offset at 8, length at 12. The glyph count is read 4 bytes into maxp.
        int n = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        int loca = -1, maxp = -1;
        long glyfLength = 0;
        for (int i = 0; i < n; i++)
        {
            var rec = ttf.AsSpan(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            if (tag == "loca") loca = offset;
            if (tag == "maxp") maxp = offset;
            if (tag == "glyf") glyfLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
        }
        return (loca, glyfLength, System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(maxp + 4)));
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

        // The name comes from the file name without its extension, and Path keeps the configured
        // path, unlike in the fallback cases.
        Assert.Equal(("MyFace", path), (font.name, font.Path));
        // The range fits a wide letter measured relative to the font size; a width in raw font
        // units would be in the thousands.
        Assert.InRange(font.Metrics.Advance('W'), 0.5f, 1.2f);
    }

    /// <summary>
    /// Full-width forms lie 0xFEE0 above their ASCII twins: 0xFF01 - 0xFEE0 = 0x21, the exclamation
    /// mark.
    /// </summary>
    [Theory]
    [InlineData('\uFF01', '!')]
    [InlineData('\uFF1F', '?')]
    [InlineData('\uFF21', 'A')]
    public void A_full_width_form_the_font_lacks_measures_as_its_ascii_twin(char fullwidth, char ascii)
    {
        if (!File.Exists(Font.DejaVuSansPath)) return;
        var metrics = Font.Load(null).Metrics;
        // DejaVu Sans has none of these forms: without the twin they would measure as the missing glyph's box.
        Assert.Equal(metrics.Advance(ascii), metrics.Advance(fullwidth));
        // U+FFFF is not a character, so it measures as the missing glyph; a different width proves
        // that the twin was used.
        Assert.NotEqual(metrics.Advance('\uFFFF'), metrics.Advance(fullwidth));
    }
}
