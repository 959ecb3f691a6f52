using SDL;
using Tapfall.Platform;
using static SDL.SDL3;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// Pieces of textures kept already scaled to the size they are drawn at and tinted with the colour they are drawn
/// in. Scaling while copying costs the software renderer more than all its blending, and a tinted copy takes its
/// generic per-pixel path, several times slower than a plain blend; most pieces (the backdrop, the board's panel,
/// the tiles at rest, panel slices) are drawn at one size and colour frame after frame, so they are prepared once.
/// A piece is kept once a later frame draws it again at a size and colour within <see cref="RecurWithin"/> drawn
/// frames (<see cref="KeptPieces{TKey, TValue}"/>): those that change every frame, as in a pop or a fade, are scaled
/// and tinted as they are drawn, while the poses of a stepped loop (the hint's pulse) come round again and are kept.
/// Past a budget of pixels the least recently drawn pieces go. Copies are in the window's pixel format, so drawing
/// one is a plain blend without a colour swizzle.
/// </summary>
internal sealed unsafe class ScaledCopies : IDisposable
{
    private const long BudgetPixels = 1_500_000;
    private const int RecurWithin = 30;
    // Smaller pieces cost little to scale and tint as they are drawn; and particles, many small pieces of one
    // texture at sizes and alphas that change every frame, would otherwise fill the budget by coincidence and push
    // out the big pieces, which are then made again and again.
    private const long MinPixels = 1024;

    private readonly record struct Key(int Texture, int Version, int X, int Y, int W, int H, int DstW, int DstH, uint Tint);

    private readonly KeptPieces<Key, nint> _kept = new(BudgetPixels, MinPixels, RecurWithin, t => SDL_DestroyTexture((SDL_Texture*)t));
    // The region being scaled, turned top row first.
    private Color32[] _region = [];
    private readonly SDL_PixelFormat _format;

    /// <param name="format">The window's pixel format (ARGB8888 or XRGB8888 keep their alpha as ARGB8888).</param>
    public ScaledCopies(SDL_PixelFormat format)
    {
        _format = format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            ? SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            : SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888;
    }

    public void NextFrame() => _kept.NextFrame();

    /// <summary>
    /// The piece scaled to the destination size and multiplied by <paramref name="tint"/> (RGBA bytes, 0xFFFFFFFF for
    /// none), to be drawn untinted; or null to scale and tint it while copying this time.
    /// </summary>
    public SDL_Texture* Get(SDL_Renderer* renderer, Texture2D t, int x, int y, int w, int h, int dstW, int dstH, uint tint)
    {
        var key = new Key(t.Id, t.Version, x, y, w, h, dstW, dstH, tint);
        if (_kept.TryGet(key, out var kept)) return (SDL_Texture*)kept;
        if (dstW <= 0 || dstH <= 0 || x < 0 || y < 0 || x + w > t.width || y + h > t.height) return null;
        long px = (long)dstW * dstH;
        if (!_kept.Sighted(key, px)) return null;
        var tex = Make(renderer, t, x, y, w, h, dstW, dstH, tint);
        if (tex is not null) _kept.Add(key, (nint)tex, px);
        return tex;
    }

    // The region is scaled in one surface, then tinted and put into the texture's own pixels in the window's byte
    // order in one pass: no other copy is made.
    private SDL_Texture* Make(SDL_Renderer* renderer, Texture2D t, int x, int y, int w, int h, int dstW, int dstH, uint tint)
    {
        // The region is in the GPU texture's rows (top row first); ours run bottom-up, so it is read in reverse.
        if (_region.Length < w * h) _region = new Color32[w * h];
        var px = t.Pixels;
        for (int row = 0; row < h; row++) px.Slice((t.height - 1 - y - row) * t.width + x, w).CopyTo(_region.AsSpan(row * w, w));
        var tex = SDL_CreateTexture(renderer, _format, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, dstW, dstH);
        if (tex is null) return null;
        SDL_Surface* scaled = null;
        try
        {
            fixed (Color32* region = _region)
            {
                byte* src = (byte*)region;
                int srcPitch = w * 4;
                if (w != dstW || h != dstH)
                {
                    var piece = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)region, w * 4);
                    if (piece is null) return Fail(tex);
                    scaled = SDL_ScaleSurface(piece, dstW, dstH, t.smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
                    SDL_DestroySurface(piece);
                    if (scaled is null || scaled->format != SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888) return Fail(tex);
                    src = (byte*)scaled->pixels;
                    srcPitch = scaled->pitch;
                }
                nint pixels;
                int pitch;
                if (!SDL_LockTexture(tex, null, &pixels, &pitch)) return Fail(tex);
                Put(src, srcPitch, (byte*)pixels, pitch, dstW, dstH, tint, swap: _format == SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
                SDL_UnlockTexture(tex);
            }
            return tex;
        }
        finally
        {
            if (scaled is not null) SDL_DestroySurface(scaled);
        }
    }

    private static SDL_Texture* Fail(SDL_Texture* tex)
    {
        SDL_DestroyTexture(tex);
        return null;
    }

    // RGBA bytes in, multiplied by the tint as the renderer's colour and alpha modulation would while copying, out in
    // RGBA or (swap) BGRA byte order.
    private static void Put(byte* src, int srcPitch, byte* dst, int dstPitch, int w, int h, uint tint, bool swap)
    {
        int tr = (int)(tint >> 24), tg = (int)(tint >> 16) & 255, tb = (int)(tint >> 8) & 255, ta = (int)tint & 255;
        bool plain = tint == 0xFFFFFFFF;
        int ri = swap ? 2 : 0, bi = swap ? 0 : 2;
        for (int row = 0; row < h; row++)
        {
            byte* s = src + row * srcPitch, d = dst + row * dstPitch;
            for (int i = 0; i < w * 4; i += 4)
            {
                if (plain)
                {
                    d[i + ri] = s[i];
                    d[i + 1] = s[i + 1];
                    d[i + bi] = s[i + 2];
                    d[i + 3] = s[i + 3];
                    continue;
                }
                d[i + ri] = (byte)((s[i] * tr + 127) / 255);
                d[i + 1] = (byte)((s[i + 1] * tg + 127) / 255);
                d[i + bi] = (byte)((s[i + 2] * tb + 127) / 255);
                d[i + 3] = (byte)((s[i + 3] * ta + 127) / 255);
            }
        }
    }

    public void Dispose() => _kept.Clear();
}
