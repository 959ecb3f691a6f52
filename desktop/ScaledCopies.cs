using SDL;
using Tapfall.Platform;
using static SDL.SDL3;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// Pieces of textures kept already scaled to the size they are drawn at. Scaling while copying costs the software
/// renderer more than all its blending; most scaled pieces (the backdrop, the tiles at rest, panel slices) are drawn
/// at one size frame after frame, so they are scaled once. A piece is kept from its second frame at a size (sizes
/// that change every frame, as in a pop, are scaled as they are drawn); past a budget of pixels the least recently
/// drawn pieces go.
/// </summary>
internal sealed unsafe class ScaledCopies : IDisposable
{
    private const long BudgetPixels = 1_500_000;

    private readonly record struct Key(int Texture, int Version, int X, int Y, int W, int H, int DstW, int DstH);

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
    private int _frame;

    public void NextFrame()
    {
        _frame++;
        // Sightings older than the last frame no longer count towards keeping a piece.
        if (_seen.Count > 512)
        {
            _drop.Clear();
            foreach (var (k, f) in _seen) if (f < _frame - 1) _drop.Add(k);
            foreach (var k in _drop) _seen.Remove(k);
        }
    }

    /// <summary>The piece scaled to the destination size, or null to scale it while copying this time.</summary>
    public SDL_Texture* Get(SDL_Renderer* renderer, Texture2D t, int x, int y, int w, int h, int dstW, int dstH)
    {
        var key = new Key(t.Id, t.Version, x, y, w, h, dstW, dstH);
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastFrame = _frame;
            return e.Texture;
        }
        long px = (long)dstW * dstH;
        if (dstW <= 0 || dstH <= 0 || px > BudgetPixels / 2 + 1 || x < 0 || y < 0 || x + w > t.width || y + h > t.height) return null;
        bool again = _seen.TryGetValue(key, out var last) && last == _frame - 1;
        _seen[key] = _frame;
        if (!again) return null;
        var tex = Make(renderer, t, x, y, w, h, dstW, dstH);
        if (tex is null) return null;
        _entries[key] = new Entry { Texture = tex, Pixels = px, LastFrame = _frame };
        _pixels += px;
        Trim();
        return tex;
    }

    private static SDL_Texture* Make(SDL_Renderer* renderer, Texture2D t, int x, int y, int w, int h, int dstW, int dstH)
    {
        SDL_Texture* tex = null;
        fixed (Color32* p = t.Pixels)
        {
            var piece = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)(p + y * t.width + x), t.width * 4);
            if (piece is null) return null;
            var scaled = SDL_ScaleSurface(piece, dstW, dstH, t.smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            SDL_DestroySurface(piece);
            if (scaled is null) return null;
            tex = SDL_CreateTexture(renderer, scaled->format, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, dstW, dstH);
            if (tex is not null) SDL_UpdateTexture(tex, null, scaled->pixels, scaled->pitch);
            SDL_DestroySurface(scaled);
        }
        return tex;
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
