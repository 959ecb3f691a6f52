using System.Buffers.Binary;

namespace Tapfall.Platform;

/// <summary>Glyph measures of a font in em units (1 em = the font size), the same in the window and headless.</summary>
public interface IFontMetrics
{
    /// <summary>Height above the baseline, in em.</summary>
    float Ascent { get; }
    /// <summary>Depth below the baseline (positive), in em.</summary>
    float Descent { get; }
    /// <summary>Extra gap between lines, in em.</summary>
    float LineGap { get; }
    /// <summary>Horizontal advance of a character, in em.</summary>
    float Advance(int codepoint);
}

/// <summary>A font: a name, where its file is (if anywhere) and its metrics.</summary>
public sealed class Font
{
    /// <summary>The system font looked for first.</summary>
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static Font? s_default;

    /// <summary>Creates a font.</summary>
    public Font(string name, IFontMetrics metrics, string? path = null)
    {
        this.name = name;
        _metrics = metrics;
        Path = path;
    }

    /// <summary>The font's name.</summary>
    public string name { get; }
    /// <summary>The TTF file, or null for a built-in font.</summary>
    public string? Path { get; }
    /// <summary>Glyph measures.</summary>
    public IFontMetrics Metrics { get => _metrics; internal set { _metrics = value; Engine.MarkDrawChanged(); } }
    private IFontMetrics _metrics;

    /// <summary>Height of one line at a size (before line spacing).</summary>
    public float LineHeight(float size) => (Metrics.Ascent + Metrics.Descent + Metrics.LineGap) * size;

    /// <summary>Width of a run of characters at a size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Metrics.Advance(text[i]);
        return w * size;
    }

    /// <summary>
    /// The font texts use unless told otherwise: the TTF named by the TAPFALL_FONT setting, else DejaVu Sans
    /// when installed, else built-in metrics (the window then draws with SDL's built-in font).
    /// </summary>
    public static Font Default
    {
        get => s_default ??= LoadDefault();
        set
        {
            s_default = value;
            Engine.MarkDrawChanged();
        }
    }

    /// <summary>The largest font file read: bigger than any real TTF, small enough never to exhaust memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static Font LoadDefault() => Load(Environment.GetEnvironmentVariable("TAPFALL_FONT"));

    /// <summary>
    /// The font of <paramref name="configured"/> (the TAPFALL_FONT setting), else DejaVu Sans when installed, else
    /// built-in metrics. A configured path that is no readable TrueType file is logged and passed over.
    /// </summary>
    internal static Font Load(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            var m = TrueTypeMetrics.TryLoad(configured, out var problem);
            if (m is not null) return new Font(System.IO.Path.GetFileNameWithoutExtension(configured), m, configured);
            Log.Warning($"TAPFALL_FONT names {configured}, which {problem}; the default font is used.");
        }
        if (TrueTypeMetrics.TryLoad(DejaVuSansPath, out _) is { } dejaVu)
            return new Font(System.IO.Path.GetFileNameWithoutExtension(DejaVuSansPath), dejaVu, DejaVuSansPath);
        return new Font("Builtin", new FallbackMetrics());
    }
}

/// <summary>Approximate metrics of a sans-serif face, for machines without the TTF.</summary>
public sealed class FallbackMetrics : IFontMetrics
{
    /// <inheritdoc/>
    public float Ascent => 0.93f;
    /// <inheritdoc/>
    public float Descent => 0.24f;
    /// <inheritdoc/>
    public float LineGap => 0f;

    /// <inheritdoc/>
    public float Advance(int c)
    {
        if (c == ' ') return 0.32f;
        if (c >= 0x2E80) return 1f;
        if ("il.,:;'|!".Contains((char)c)) return 0.3f;
        if ("fjrt()[]{}".Contains((char)c)) return 0.38f;
        if ("mwMW".Contains((char)c)) return 0.9f;
        if (c >= '0' && c <= '9') return 0.64f;
        if (c >= 'A' && c <= 'Z') return 0.7f;
        return 0.6f;
    }
}

/// <summary>
/// Full-width punctuation and letters (U+FF01 to U+FF5E) in texts from configurations: a font without them, as DejaVu
/// Sans is, draws and measures their ASCII twins instead of missing-glyph boxes.
/// </summary>
public static class FullwidthForms
{
    /// <summary>The ASCII character a full-width form stands for, or -1 for any other code point.</summary>
    public static int AsciiTwin(int codepoint) => codepoint is >= 0xFF01 and <= 0xFF5E ? codepoint - 0xFEE0 : -1;
}

/// <summary>Advances and vertical metrics read from a TrueType file's head, hhea, hmtx and cmap tables.</summary>
public sealed class TrueTypeMetrics : IFontMetrics
{
    private readonly float[] _bmpAdvance = new float[65536];
    private readonly ushort[] _hAdvance;
    private readonly float _unitsPerEm;
    private readonly Func<int, int> _glyphOf;
    private readonly float _missing;

    private TrueTypeMetrics(ushort[] advances, float unitsPerEm, float ascent, float descent, float gap, Func<int, int> glyphOf)
    {
        _hAdvance = advances;
        _unitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = gap;
        _glyphOf = glyphOf;
        Array.Fill(_bmpAdvance, -1f);
        _missing = advances.Length > 0 ? advances[0] / unitsPerEm : 0.5f;
    }

    /// <inheritdoc/>
    public float Ascent { get; }
    /// <inheritdoc/>
    public float Descent { get; }
    /// <inheritdoc/>
    public float LineGap { get; }

    /// <inheritdoc/>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 65536u)
        {
            var cached = _bmpAdvance[codepoint];
            if (cached >= 0) return cached;
            return _bmpAdvance[codepoint] = Compute(codepoint);
        }
        return Compute(codepoint);
    }

    private float Compute(int cp)
    {
        int g = _glyphOf(cp);
        if (g <= 0 && FullwidthForms.AsciiTwin(cp) is > 0 and var twin) g = _glyphOf(twin);
        if (g <= 0) return _missing;
        var i = Math.Min(g, _hAdvance.Length - 1);
        return _hAdvance[i] / _unitsPerEm;
    }

    /// <summary>Reads a TTF; null when the file isn't a TrueType font this reader understands.</summary>
    public static TrueTypeMetrics? TryLoad(string path) => TryLoad(path, out _);

    /// <summary>
    /// Reads a TTF; null, with what is wrong, when the path is not a regular file of 1 byte to
    /// <see cref="Font.MaxFileBytes"/> (devices, pipes and folders report no size) or not a font this reader understands.
    /// </summary>
    public static TrueTypeMetrics? TryLoad(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "is not a file"; return null; }
            if (info.Length == 0 || info.Length > Font.MaxFileBytes)
            {
                problem = $"is not a regular file of 1 byte to {Font.MaxFileBytes / (1024 * 1024)} MB";
                return null;
            }
            var data = new byte[info.Length];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                stream.ReadExactly(data);
            var metrics = Parse(data);
            if (metrics is null) problem = "is not a TrueType font";
            return metrics;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or InvalidDataException or NotSupportedException)
        {
            problem = e is EndOfStreamException or IndexOutOfRangeException or ArgumentOutOfRangeException ? "is not a TrueType font" : "can't be read (" + e.Message + ")";
            return null;
        }
    }

    internal static TrueTypeMetrics? Parse(byte[] data)
    {
        var span = data.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1, loca = -1, glyf = -1;
        long locaLength = 0, glyfLength = 0;
        for (int i = 0; i < numTables; i++)
        {
            var rec = span.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            switch (tag)
            {
                case "loca": loca = offset; locaLength = length; break;
                case "glyf": glyf = offset; glyfLength = length; break;
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) return null;
        float upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        float ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]) / upem;
        float descent = -BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]) / upem;
        float gap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]) / upem;
        int numH = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(span[(maxp + 4)..]);
        // The window's rasteriser reads outlines where the glyph offsets point, unchecked: one outside the file crashes it.
        if (loca >= 0 || glyf >= 0)
        {
            bool shortOffsets = BinaryPrimitives.ReadInt16BigEndian(span[(head + 50)..]) == 0;
            if (!GlyphOffsetsInBounds(span, loca, locaLength, glyf, glyfLength, numGlyphs, shortOffsets)) return null;
        }
        var adv = new ushort[Math.Max(numGlyphs, numH)];
        for (int g = 0; g < adv.Length; g++)
            adv[g] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + Math.Min(g, numH - 1) * 4)..]);
        var glyphOf = ReadCmap(data, cmap);
        if (glyphOf is null) return null;
        return new TrueTypeMetrics(adv, upem, ascent, descent, gap, glyphOf);
    }

    // Every glyph's outline lies inside the glyf table, which lies inside the file: offsets never fall, and a glyph
    // that is not empty has room for its header.
    private static bool GlyphOffsetsInBounds(ReadOnlySpan<byte> file, int loca, long locaLength, int glyf, long glyfLength, int numGlyphs, bool shortOffsets)
    {
        if (loca < 0 || glyf < 0 || glyf + glyfLength > file.Length) return false;
        int size = shortOffsets ? 2 : 4;
        long needed = (long)(numGlyphs + 1) * size;
        if (locaLength < needed || loca + needed > file.Length) return false;
        long start = GlyphOffset(file, loca, 0, shortOffsets);
        for (int g = 0; g < numGlyphs; g++)
        {
            long end = GlyphOffset(file, loca, g + 1, shortOffsets);
            if (end < start || end > glyfLength) return false;
            if (end > start && end - start < 10) return false;
            start = end;
        }
        return true;
    }

    private static long GlyphOffset(ReadOnlySpan<byte> file, int loca, int g, bool shortOffsets) => shortOffsets
        ? BinaryPrimitives.ReadUInt16BigEndian(file[(loca + g * 2)..]) * 2L
        : BinaryPrimitives.ReadUInt32BigEndian(file[(loca + g * 4)..]);

    private static Func<int, int>? ReadCmap(byte[] data, int cmap)
    {
        var span = data.AsSpan();
        int n = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 4 + i * 8)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 6 + i * 8)..]);
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 8 + i * 8)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[off..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = off; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = off; bestFormat = 4; }
        }
        if (best < 0) return null;
        if (bestFormat == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(best + 12)..]);
            var starts = new uint[groups]; var ends = new uint[groups]; var glyphs = new uint[groups];
            for (int i = 0; i < groups; i++)
            {
                int o = best + 16 + i * 12;
                starts[i] = BinaryPrimitives.ReadUInt32BigEndian(span[o..]);
                ends[i] = BinaryPrimitives.ReadUInt32BigEndian(span[(o + 4)..]);
                glyphs[i] = BinaryPrimitives.ReadUInt32BigEndian(span[(o + 8)..]);
            }
            return cp =>
            {
                int lo = 0, hi = groups - 1;
                while (lo <= hi)
                {
                    int mid = (lo + hi) >> 1;
                    if (cp < starts[mid]) hi = mid - 1;
                    else if (cp > ends[mid]) lo = mid + 1;
                    else return (int)(glyphs[mid] + (uint)cp - starts[mid]);
                }
                return 0;
            };
        }
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(best + 6)..]);
        int segs = segX2 / 2;
        int endsAt = best + 14, startsAt = endsAt + segX2 + 2, deltaAt = startsAt + segX2, rangeAt = deltaAt + segX2;
        var endC = new int[segs]; var startC = new int[segs]; var delta = new int[segs]; var range = new int[segs];
        for (int i = 0; i < segs; i++)
        {
            endC[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(endsAt + i * 2)..]);
            startC[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(startsAt + i * 2)..]);
            delta[i] = BinaryPrimitives.ReadInt16BigEndian(span[(deltaAt + i * 2)..]);
            range[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(rangeAt + i * 2)..]);
        }
        return cp =>
        {
            if (cp > 0xFFFF) return 0;
            for (int i = 0; i < segs; i++)
            {
                if (cp > endC[i]) continue;
                if (cp < startC[i]) return 0;
                if (range[i] == 0) return (cp + delta[i]) & 0xFFFF;
                int addr = rangeAt + i * 2 + range[i] + (cp - startC[i]) * 2;
                if (addr + 1 >= data.Length) return 0;
                int g = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(addr));
                return g == 0 ? 0 : (g + delta[i]) & 0xFFFF;
            }
            return 0;
        };
    }
}
