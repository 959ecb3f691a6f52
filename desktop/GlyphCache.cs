using StbTrueTypeSharp;
using Tapfall.Platform;

namespace Tapfall.Platform.Desktop;

/// <summary>A glyph's place in an atlas page and how it sits on the baseline, in pixels at its raster size.</summary>
internal readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

/// <summary>
/// Glyphs of one TrueType file rasterised as they are first drawn, at the pixel size they are drawn at (so text is
/// sharp and a start-up pays only for the glyphs on screen), packed into atlas pages of white pixels whose alpha is
/// the glyph's coverage. The renderer uploads a page's new rows before drawing from it.
/// </summary>
internal sealed unsafe class GlyphCache
{
    public const int PageSize = 512;
    // Sizes above this are drawn scaled from it: big titles don't fill a page with a few glyphs.
    private const int MaxRasterPx = 128;
    private const int Padding = 1;

    internal sealed class Page
    {
        public readonly byte[] Alpha = new byte[PageSize * PageSize];
        public int ShelfX, ShelfY, ShelfHeight;
        // Rows changed since the last upload (inclusive top, exclusive bottom), -1 when clean.
        public int DirtyTop = -1, DirtyBottom = -1;
    }

    private readonly StbTrueType.stbtt_fontinfo _font;
    private readonly Dictionary<(int px, int cp), Glyph?> _glyphs = new();
    private readonly List<Page> _pages = new();
    private readonly float _unitsPerEm;

    private GlyphCache(StbTrueType.stbtt_fontinfo font, float unitsPerEm)
    {
        _font = font;
        _unitsPerEm = unitsPerEm;
    }

    /// <summary>Opens a TTF; null when it can't be read.</summary>
    public static GlyphCache? TryOpen(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var font = StbTrueType.CreateFont(data, 0);
            if (font is null) return null;
            float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(font, 1f);
            return scale > 0 ? new GlyphCache(font, 1f / scale) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            Log.Warning($"font: {path} can't be read: {e.Message}");
            return null;
        }
    }

    public IReadOnlyList<Page> Pages => _pages;

    /// <summary>
    /// Opens the font and rasterises a glyph on a worker thread and throws the result away: the rasteriser's code is
    /// compiled there while the window is being made, so the opening picture's title costs the main thread far less.
    /// </summary>
    public static void WarmUp()
    {
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            // The default font is found and measured here too, off the main thread.
            var path = Tapfall.Platform.Font.Default.Path;
            if (path is null) return;
            try { TryOpen(path)?.Get('T', 64); }
            catch (Exception e) { Log.Warning($"font: warming up {path} failed: {e.Message}"); }
        }, null);
    }

    /// <summary>The raster size for text drawn at <paramref name="emPx"/> pixels per em.</summary>
    public static int RasterPx(float emPx) => Math.Clamp((int)MathF.Round(emPx), 1, MaxRasterPx);

    /// <summary>The glyph of a code point at a raster size; null for glyphs without pixels (spaces) or when the pages are full.</summary>
    public Glyph? Get(int codepoint, int px)
    {
        if (_glyphs.TryGetValue((px, codepoint), out var g)) return g;
        g = Rasterise(codepoint, px);
        _glyphs[(px, codepoint)] = g;
        return g;
    }

    private Glyph? Rasterise(int codepoint, int px)
    {
        if (FullwidthForms.AsciiTwin(codepoint) is > 0 and var twin && StbTrueType.stbtt_FindGlyphIndex(_font, codepoint) == 0)
            codepoint = twin;
        float scale = px / _unitsPerEm;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(_font, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return null;
        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize) return null;
        var (page, index, x, y) = Place(w + 2 * Padding, h + 2 * Padding);
        if (page is null) return null;
        fixed (byte* p = page.Alpha)
            StbTrueType.stbtt_MakeCodepointBitmap(_font, p + (y + Padding) * PageSize + x + Padding, w, h, PageSize, scale, scale, codepoint);
        page.DirtyTop = page.DirtyTop < 0 ? y : Math.Min(page.DirtyTop, y);
        page.DirtyBottom = Math.Max(page.DirtyBottom, y + h + 2 * Padding);
        return new Glyph(index, x + Padding, y + Padding, w, h, x0, y0);
    }

    // Shelf packing: glyphs fill a row left to right; a new row starts below the tallest glyph of the last.
    private (Page? page, int index, int x, int y) Place(int w, int h)
    {
        if (_pages.Count == 0) _pages.Add(new Page());
        var page = _pages[^1];
        if (page.ShelfX + w > PageSize)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h > PageSize)
        {
            // Sixteen pages of glyphs is far more than any screen shows; past that, glyphs are left out.
            if (_pages.Count >= 16) return (null, -1, 0, 0);
            page = new Page();
            _pages.Add(page);
        }
        int x = page.ShelfX, y = page.ShelfY;
        page.ShelfX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return (page, _pages.Count - 1, x, y);
    }
}
