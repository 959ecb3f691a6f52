using SDL;
using Tapfall.Platform;
using static SDL.SDL3;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// Pieces of textures kept already scaled to the size they are drawn at and tinted with the colour they are drawn
/// in. Scaling while copying costs the software renderer more than all its blending, and a tinted copy takes its
/// generic per-pixel path, several times slower than a plain blend; most pieces (the backdrop, the board's panel,
/// the tiles at rest, panel slices) are drawn at one size and colour frame after frame, so they are prepared once.
/// A piece is kept once it is drawn again at a size and colour within <see cref="RecurWithin"/> drawn frames: those
/// that change every frame, as in a pop or a fade, are scaled and tinted as they are drawn, while the poses of a
/// stepped loop (the hint's pulse) come round again and are kept. Past a budget of pixels the least recently drawn
/// pieces go. Copies are in the window's pixel format, so drawing one is a plain blend without a colour swizzle.
/// </summary>
internal sealed unsafe class ScaledCopies : IDisposable
{
    private const long BudgetPixels = 1_500_000;
    private const int RecurWithin = 30;

    private readonly record struct Key(int Texture, int Version, int X, int Y, int W, int H, int DstW, int DstH, uint Tint);

    private sealed class Entry
    {
        public SDL_Texture* Texture;
        public long Pixels;
        public int LastFrame;
    }

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<Key, int> _seen = new();
    private readonly List<Key> _drop = new();
    private long _pixels;
    // The region being scaled, turned top row first.
    private Color32[] _region = [];
    private int _frame;
    private readonly SDL_PixelFormat _format;

    /// <param name="format">The window's pixel format (ARGB8888 or XRGB8888 keep their alpha as ARGB8888).</param>
    public ScaledCopies(SDL_PixelFormat format)
    {
        _format = format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            ? SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            : SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888;
    }

    public void NextFrame()
    {
        _frame++;
        // Sightings too old to show a piece recurring no longer count towards keeping it.
        if (_seen.Count > 512)
        {
            _drop.Clear();
            foreach (var (k, f) in _seen) if (f < _frame - RecurWithin) _drop.Add(k);
            foreach (var k in _drop) _seen.Remove(k);
        }
    }

    /// <summary>
    /// The piece scaled to the destination size and multiplied by <paramref name="tint"/> (RGBA bytes, 0xFFFFFFFF for
    /// none), to be drawn untinted; or null to scale and tint it while copying this time.
    /// </summary>
    public SDL_Texture* Get(SDL_Renderer* renderer, Texture2D t, int x, int y, int w, int h, int dstW, int dstH, uint tint)
    {
        var key = new Key(t.Id, t.Version, x, y, w, h, dstW, dstH, tint);
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastFrame = _frame;
            return e.Texture;
        }
        long px = (long)dstW * dstH;
        if (dstW <= 0 || dstH <= 0 || px > BudgetPixels / 2 + 1 || x < 0 || y < 0 || x + w > t.width || y + h > t.height) return null;
        bool again = _seen.TryGetValue(key, out var last) && last >= _frame - RecurWithin;
        _seen[key] = _frame;
        if (!again) return null;
        var tex = Make(renderer, t, x, y, w, h, dstW, dstH, tint);
        if (tex is null) return null;
        _entries[key] = new Entry { Texture = tex, Pixels = px, LastFrame = _frame };
        _pixels += px;
        Trim();
        return tex;
    }

    private SDL_Texture* Make(SDL_Renderer* renderer, Texture2D t, int x, int y, int w, int h, int dstW, int dstH, uint tint)
    {
        SDL_Surface* prepared;
        // The region is in the GPU texture's rows (top row first); ours run bottom-up, so it is read in reverse.
        if (_region.Length < w * h) _region = new Color32[w * h];
        var px = t.Pixels;
        for (int row = 0; row < h; row++) px.Slice((t.height - 1 - y - row) * t.width + x, w).CopyTo(_region.AsSpan(row * w, w));
        fixed (Color32* p = _region)
        {
            var piece = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)p, w * 4);
            if (piece is null) return null;
            // Always a surface of our own (the piece points into the reused region buffer), in the texture's byte order.
            var scaled = w == dstW && h == dstH
                ? SDL_DuplicateSurface(piece)
                : SDL_ScaleSurface(piece, dstW, dstH, t.smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            SDL_DestroySurface(piece);
            if (scaled is null) return null;
            prepared = scaled->format == SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 ? scaled : SDL_ConvertSurface(scaled, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            if (prepared != scaled) SDL_DestroySurface(scaled);
            if (prepared is null) return null;
        }
        if (tint != 0xFFFFFFFF) Tint(prepared, tint);
        if (_format != prepared->format)
        {
            var converted = SDL_ConvertSurface(prepared, _format);
            SDL_DestroySurface(prepared);
            if (converted is null) return null;
            prepared = converted;
        }
        var tex = SDL_CreateTexture(renderer, prepared->format, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, dstW, dstH);
        if (tex is not null) SDL_UpdateTexture(tex, null, prepared->pixels, prepared->pitch);
        SDL_DestroySurface(prepared);
        return tex;
    }

    // Multiplies every channel by the tint's, as the renderer's colour and alpha modulation would while copying.
    private static void Tint(SDL_Surface* s, uint tint)
    {
        int tr = (int)(tint >> 24), tg = (int)(tint >> 16) & 255, tb = (int)(tint >> 8) & 255, ta = (int)tint & 255;
        for (int row = 0; row < s->h; row++)
        {
            var px = (byte*)s->pixels + row * s->pitch;
            for (int i = 0; i < s->w * 4; i += 4)
            {
                px[i] = (byte)((px[i] * tr + 127) / 255);
                px[i + 1] = (byte)((px[i + 1] * tg + 127) / 255);
                px[i + 2] = (byte)((px[i + 2] * tb + 127) / 255);
                px[i + 3] = (byte)((px[i + 3] * ta + 127) / 255);
            }
        }
    }

    private void Trim()
    {
        while (_pixels > BudgetPixels && _entries.Count > 1)
        {
            Key oldest = default;
            int oldestFrame = int.MaxValue;
            foreach (var (k, e) in _entries)
                if (e.LastFrame < oldestFrame) { oldestFrame = e.LastFrame; oldest = k; }
            if (oldestFrame >= _frame) break;
            var drop = _entries[oldest];
            _entries.Remove(oldest);
            _pixels -= drop.Pixels;
            SDL_DestroyTexture(drop.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) SDL_DestroyTexture(e.Texture);
        _entries.Clear();
        _pixels = 0;
    }
}
