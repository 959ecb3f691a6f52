using System.Numerics;
using SDL;
using Tapfall.Platform;
using static SDL.SDL3;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// Draws a draw list with SDL's 2D renderer: quads and glyphs as textured triangles, batched while the texture, the
/// clip and the grey mode stay the same. The picture is kept (in the window's own surface with the software renderer,
/// else in an off-screen canvas texture copied to the window), and each frame only the damaged rectangles
/// (<see cref="DrawDamage"/>) are drawn into it again, so a button's press redraws the button, not the window. Other
/// off-screen targets can be drawn the same way.
/// </summary>
internal sealed unsafe class SdlRenderer : IDisposable, IOffscreenRenderer
{
    private sealed class GpuTexture
    {
        public SDL_Texture* Texture;
        public SDL_Texture* Gray;
        public int Version;
        public int Width, Height;
        public bool Smooth;
        public bool Opaque;
        public int LastUsed;
    }

    // Textures not drawn for this many drawn frames are let go (re-made if drawn again): the game drops textures
    // (loading art, web images, generated pictures) that would otherwise stay in the renderer for good.
    private const int KeepUnusedFrames = 600;
    private int _renderFrame;
    private readonly List<int> _unused = new();

    private readonly SDL_Renderer* _renderer;
    private readonly Dictionary<int, GpuTexture> _textures = new();
    private readonly Dictionary<string, (GlyphCache? cache, List<nint> pages)> _fonts = new(StringComparer.Ordinal);
    private readonly DrawDamage _damage = new();
    private readonly ScaledCopies _scaled;
    private SDL_Texture* _canvas;
    private int _canvasW, _canvasH;
    private int _screenH;
    // Whether the damage areas were drawn and not yet presented.
    private bool _drewAreas;
    private byte[] _upload = [];
    private Color32[] _flipped = [];

    // The batch being built: one texture, one clip, one colour mode.
    private SDL_Vertex[] _vertices = new SDL_Vertex[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount, _indexCount;
    private SDL_Texture* _batchTexture;

    // Whether the window's back buffer still holds the last picture after a present (then it is the kept picture).
    private readonly bool _keepsPixels;

    public SdlRenderer(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        _keepsPixels = SDL_GetRendererName(renderer) == "software";
        _scaled = new ScaledCopies(CanvasFormat());
    }

    /// <summary>Draws what changed since the last frame; answers false when nothing did (the window keeps its picture).</summary>
    public bool Render(DrawList list, int width, int height, bool force)
    {
        EnsureCanvas(width, height);
        if (force) _damage.Invalidate();
        if (!_damage.Update(list, width, height)) return false;
        _screenH = height;
        _scaled.NextFrame();
        SDL_SetRenderTarget(_renderer, _canvas);
        var bg = list.Background;
        foreach (var area in _damage.Areas)
        {
            // The damaged rectangle in the renderer's coordinates (y down), whole pixels.
            var clip = new SDL_Rect { x = (int)area.x, y = height - (int)area.yMax, w = (int)area.width, h = (int)area.height };
            SDL_SetRenderClipRect(_renderer, &clip);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetRenderDrawColor(_renderer, Color.Byte(bg.r), Color.Byte(bg.g), Color.Byte(bg.b), 255);
            // A clear would ignore the clip and wipe the kept picture: fill the damage only.
            var fill = new SDL_FRect { x = clip.x, y = clip.y, w = clip.w, h = clip.h };
            SDL_RenderFillRect(_renderer, &fill);
            DrawCommands(list, area, clip);
        }
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderTarget(_renderer, null);
        if (++_renderFrame % 120 == 0) LetGoOfUnused();
        _drewAreas = true;
        return true;
    }

    /// <summary>
    /// Shows the picture in the window. The software renderer's pixels are the window's own surface, so only the
    /// rectangles the last <see cref="Render"/> drew are sent to the display (unless <paramref name="whole"/>: an
    /// exposed or resized window); other renderers present their whole back buffer.
    /// </summary>
    public void Present(bool whole)
    {
        var window = SDL_GetRenderWindow(_renderer);
        if (!_keepsPixels || whole || window is null || !_drewAreas)
        {
            SDL_RenderPresent(_renderer);
            return;
        }
        // The drawing is queued until flushed; then the window surface holds it.
        SDL_FlushRenderer(_renderer);
        var areas = _damage.Areas;
        var rects = stackalloc SDL_Rect[areas.Length];
        for (int i = 0; i < areas.Length; i++)
        {
            var a = areas[i];
            rects[i] = new SDL_Rect { x = (int)a.x, y = _screenH - (int)a.yMax, w = (int)a.width, h = (int)a.height };
        }
        if (!SDL_UpdateWindowSurfaceRects(window, rects, areas.Length)) SDL_RenderPresent(_renderer);
        _drewAreas = false;
    }

    /// <summary>
    /// Puts the picture into the window's back buffer (then present, or read it for a screenshot). The software
    /// renderer draws straight into the window's own surface, which keeps its pixels from one present to the next, so
    /// there is nothing to copy; other renderers' back buffers don't keep them, so the canvas is copied whole.
    /// </summary>
    public void Blit()
    {
        if (_canvas is null) return;
        var dst = new SDL_FRect { x = 0, y = 0, w = _canvasW, h = _canvasH };
        SDL_RenderTexture(_renderer, _canvas, null, &dst);
    }

    private void EnsureCanvas(int width, int height)
    {
        if (_canvasW == width && _canvasH == height && (_keepsPixels || _canvas is not null)) return;
        _canvasW = width;
        _canvasH = height;
        _damage.Invalidate();
        // The window's surface is the kept picture: a canvas would cost a window's worth of memory and a copy a frame.
        if (_keepsPixels) return;
        if (_canvas is not null) SDL_DestroyTexture(_canvas);
        _canvas = SDL_CreateTexture(_renderer, CanvasFormat(), SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        if (_canvas is null) throw new InvalidOperationException("the window's canvas could not be made: " + SDL_GetError());
        // The canvas replaces the window's pixels; blending it would mix in the last frame.
        SDL_SetTextureBlendMode(_canvas, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetTextureScaleMode(_canvas, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
    }

    // The window's own pixel format, so copying the canvas to the window is a plain copy, not a conversion.
    private SDL_PixelFormat CanvasFormat()
    {
        var window = SDL_GetRenderWindow(_renderer);
        var format = window is null ? SDL_PixelFormat.SDL_PIXELFORMAT_UNKNOWN : SDL_GetWindowPixelFormat(window);
        return format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            ? format : SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
    }

    private void DrawCommands(DrawList list, Rect area, SDL_Rect damageClip)
    {
        var cmds = list.Commands;
        bool clipped = false;
        Rect clip = default;
        bool gray = false;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (!Overlaps(c.Bounds, area, c.Kind == DrawKind.Text ? c.FontPx * 0.3f + 1 : 1)) continue;
            if (c.Clipped != clipped || (c.Clipped && c.Clip != clip))
            {
                Flush();
                clipped = c.Clipped;
                clip = c.Clip;
                var r = damageClip;
                if (clipped)
                {
                    int x0 = Math.Max(r.x, (int)MathF.Floor(clip.x)), y0 = Math.Max(r.y, (int)MathF.Floor(_screenH - clip.yMax));
                    int x1 = Math.Min(r.x + r.w, (int)MathF.Ceiling(clip.xMax)), y1 = Math.Min(r.y + r.h, (int)MathF.Ceiling(_screenH - clip.y));
                    r = new SDL_Rect { x = x0, y = y0, w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0) };
                }
                SDL_SetRenderClipRect(_renderer, &r);
            }
            if (c.Grayscale != gray)
            {
                Flush();
                gray = c.Grayscale;
            }
            if (c.Kind == DrawKind.Quad) Quad(c, gray);
            else TextRun(c, gray);
        }
        Flush();
    }

    private static bool Overlaps(Rect b, Rect area, float margin) =>
        b.x - margin < area.xMax && b.xMax + margin > area.x && b.y - margin < area.yMax && b.yMax + margin > area.y;

    private static SDL_FColor ColorOf(Color c, bool gray)
    {
        float r = Math.Clamp(c.r, 0, 1), g = Math.Clamp(c.g, 0, 1), b = Math.Clamp(c.b, 0, 1), a = Math.Clamp(c.a, 0, 1);
        if (gray) r = g = b = 0.299f * r + 0.587f * g + 0.114f * b;
        return new SDL_FColor { r = r, g = g, b = b, a = a };
    }

    private void Quad(in DrawCommand c, bool gray)
    {
        // A quad shrunk to nothing (a hidden icon at scale 0) draws no pixel; the triangle path would still cost.
        if (MathF.Abs(Cross(c.P2 - c.P0, c.P1 - c.P0)) + MathF.Abs(Cross(c.P3 - c.P0, c.P2 - c.P0)) < 1e-4f) return;
        var tex = TextureFor(c.Texture, gray);
        var col = ColorOf(c.Color, gray);
        // A gradient colours each vertex, which only triangles can do.
        if (!c.Gradient && IsUpright(c))
        {
            var t = c.Texture ?? Texture2D.whiteTexture;
            float u0 = MathF.Min(c.T0.X, c.T3.X), u1 = MathF.Max(c.T0.X, c.T3.X);
            float t0 = MathF.Min(c.T0.Y, c.T1.Y), t1 = MathF.Max(c.T0.Y, c.T1.Y);
            // Whole texels and whole pixels, rounded the same way on both sides of a shared edge: rectangle copies
            // work in whole pixels, and a truncated edge would take a texel from the next slice or leave a gap.
            float sx0 = MathF.Round(u0 * t.width), sx1 = MathF.Round(u1 * t.width);
            float sy0 = MathF.Round((1f - t1) * t.height), sy1 = MathF.Round((1f - t0) * t.height);
            float dx0 = MathF.Round(c.P0.X), dx1 = MathF.Round(c.P3.X);
            float dy0 = MathF.Round(_screenH - c.P1.Y), dy1 = MathF.Round(_screenH - c.P0.Y);
            if (sx1 <= sx0 || sy1 <= sy0 || dx1 <= dx0 || dy1 <= dy0) return;
            var flip = (c.T3.X < c.T0.X ? SDL_FlipMode.SDL_FLIP_HORIZONTAL : 0) | (c.T1.Y < c.T0.Y ? SDL_FlipMode.SDL_FLIP_VERTICAL : 0);
            var srcRect = new SDL_FRect { x = sx0, y = sy0, w = sx1 - sx0, h = sy1 - sy0 };
            // An opaque texture at full alpha replaces what is under it: no blending, the copy's fast path.
            bool opaque = col.a >= 1f && OpaqueTexture(c.Texture);
            // A piece drawn at the same scale and colour frame after frame (the backdrop, the board's panel, tiles at
            // rest) is scaled and tinted once and kept.
            uint tint = TintOf(ref col);
            if (!gray && (srcRect.w != dx1 - dx0 || srcRect.h != dy1 - dy0 || tint != 0xFFFFFFFF)
                && _scaled.Get(_renderer, t, (int)sx0, (int)sy0, (int)srcRect.w, (int)srcRect.h, (int)(dx1 - dx0), (int)(dy1 - dy0), tint) is var copy && copy is not null)
            {
                tex = copy;
                srcRect = new SDL_FRect { x = 0, y = 0, w = dx1 - dx0, h = dy1 - dy0 };
                col = new SDL_FColor { r = 1, g = 1, b = 1, a = 1 };
            }
            SDL_SetTextureBlendMode(tex, opaque ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND);
            Copy(tex, srcRect, new SDL_FRect { x = dx0, y = dy0, w = dx1 - dx0, h = dy1 - dy0 }, col, flip);
            return;
        }
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        Use(tex);
        int v = Reserve(4, 6);
        _vertices[v] = Vertex(c.P0, c.T0, c.Gradient ? ColorOf(c.ColorAt(c.P0.Y), gray) : col);
        _vertices[v + 1] = Vertex(c.P1, c.T1, c.Gradient ? ColorOf(c.ColorAt(c.P1.Y), gray) : col);
        _vertices[v + 2] = Vertex(c.P2, c.T2, c.Gradient ? ColorOf(c.ColorAt(c.P2.Y), gray) : col);
        _vertices[v + 3] = Vertex(c.P3, c.T3, c.Gradient ? ColorOf(c.ColorAt(c.P3.Y), gray) : col);
        AddQuadIndices(v);
    }

    // The tint as RGBA bytes. A partial alpha goes in steps of 8/255: a slow pulse (the hint's glow) then holds each
    // step for a frame or two, long enough to be kept as a prepared copy and reused every cycle, where every frame's
    // own alpha would take the slow tinted path each time. A step that small can't be seen.
    private static uint TintOf(ref SDL_FColor c)
    {
        int a = Color.Byte(c.a);
        if (a < 255)
        {
            a = Math.Min(255, (a + 4) / 8 * 8);
            c.a = a / 255f;
        }
        return (uint)Color.Byte(c.r) << 24 | (uint)Color.Byte(c.g) << 16 | (uint)Color.Byte(c.b) << 8 | (uint)a;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // An upright rectangle with an upright piece of its texture (most of a 2D picture: panels, slices, icons,
    // glyphs): drawn as a rectangle copy, which every renderer does far faster than two textured triangles.
    private static bool IsUpright(in DrawCommand c)
    {
        const float e = 1e-3f;
        bool square = MathF.Abs(c.P0.X - c.P1.X) < e && MathF.Abs(c.P2.X - c.P3.X) < e && MathF.Abs(c.P0.Y - c.P3.Y) < e
                      && MathF.Abs(c.P1.Y - c.P2.Y) < e && c.P3.X > c.P0.X && c.P1.Y > c.P0.Y;
        if (!square) return false;
        bool uv = c.T0.X == c.T1.X && c.T2.X == c.T3.X && c.T0.Y == c.T3.Y && c.T1.Y == c.T2.Y && c.T0.X != c.T3.X && c.T0.Y != c.T1.Y;
        // Coordinates past the edge repeat the texture, which only triangles do.
        return uv && Inside(c.T0) && Inside(c.T2);
    }

    private static bool Inside(Vector2 t) => t.X >= 0 && t.X <= 1 && t.Y >= 0 && t.Y <= 1;

    private void Copy(SDL_Texture* tex, SDL_FRect src, SDL_FRect dst, SDL_FColor col, SDL_FlipMode flip)
    {
        Flush();
        SDL_SetTextureColorModFloat(tex, col.r, col.g, col.b);
        SDL_SetTextureAlphaModFloat(tex, col.a);
        // The plain copy takes the renderers' fast path; the rotated one copies through a scratch surface.
        if (flip == SDL_FlipMode.SDL_FLIP_NONE) SDL_RenderTexture(_renderer, tex, &src, &dst);
        else SDL_RenderTextureRotated(_renderer, tex, &src, &dst, 0, null, flip);
    }

    private SDL_Vertex Vertex(Vector2 p, Vector2 t, SDL_FColor col) => new()
    {
        position = new SDL_FPoint { x = p.X, y = _screenH - p.Y },
        // Our rows run bottom-up and are uploaded top row first, so v is flipped like y.
        tex_coord = new SDL_FPoint { x = t.X, y = 1f - t.Y },
        color = col,
    };

    private void AddQuadIndices(int v)
    {
        int i = _indexCount;
        _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
        _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        _indexCount += 6;
    }

    private int Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length || _indexCount + indices > _indices.Length)
        {
            var t = _batchTexture;
            Flush();
            _batchTexture = t;
        }
        int at = _vertexCount;
        _vertexCount += vertices;
        return at;
    }

    private void Use(SDL_Texture* texture)
    {
        if (texture == _batchTexture) return;
        Flush();
        _batchTexture = texture;
    }

    private void Flush()
    {
        if (_indexCount > 0)
        {
            fixed (SDL_Vertex* v = _vertices)
            fixed (int* i = _indices)
                SDL_RenderGeometry(_renderer, _batchTexture, v, _vertexCount, i, _indexCount);
        }
        _vertexCount = 0;
        _indexCount = 0;
        _batchTexture = null;
    }

    private SDL_Texture* TextureFor(Texture2D? t, bool gray)
    {
        t ??= Texture2D.whiteTexture;
        if (!_textures.TryGetValue(t.Id, out var gpu))
        {
            gpu = new GpuTexture();
            _textures[t.Id] = gpu;
        }
        gpu.LastUsed = _renderFrame;
        if (gpu.Texture is null || gpu.Width != t.width || gpu.Height != t.height || gpu.Version != t.Version || gpu.Smooth != t.smooth)
        {
            bool sameSize = gpu.Texture is not null && gpu.Width == t.width && gpu.Height == t.height;
            if (!sameSize)
            {
                if (gpu.Texture is not null) SDL_DestroyTexture(gpu.Texture);
                gpu.Texture = Create(t.width, t.height);
            }
            Upload(gpu.Texture, t.Pixels, t.width, t.height);
            gpu.Opaque = IsOpaque(t.Pixels);
            if (gpu.Gray is not null) SDL_DestroyTexture(gpu.Gray);
            gpu.Gray = null;
            gpu.Width = t.width;
            gpu.Height = t.height;
            gpu.Version = t.Version;
            gpu.Smooth = t.smooth;
            SDL_SetTextureScaleMode(gpu.Texture, t.smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        }
        if (!gray) return gpu.Texture;
        if (gpu.Gray is null)
        {
            // Grey drawing (disabled looks) uses a grey copy: the renderer has no shader of ours.
            var px = t.Pixels;
            var buf = new Color32[px.Length];
            for (int i = 0; i < px.Length; i++)
            {
                var c = px[i];
                byte g = (byte)Math.Clamp((int)MathF.Round(0.299f * c.r + 0.587f * c.g + 0.114f * c.b), 0, 255);
                buf[i] = new Color32(g, g, g, c.a);
            }
            gpu.Gray = Create(t.width, t.height);
            Upload(gpu.Gray, buf, t.width, t.height);
            SDL_SetTextureScaleMode(gpu.Gray, t.smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        }
        return gpu.Gray;
    }

    private void LetGoOfUnused()
    {
        _unused.Clear();
        foreach (var (id, gpu) in _textures) if (gpu.LastUsed < _renderFrame - KeepUnusedFrames) _unused.Add(id);
        foreach (var id in _unused)
        {
            var gpu = _textures[id];
            if (gpu.Texture is not null) SDL_DestroyTexture(gpu.Texture);
            if (gpu.Gray is not null) SDL_DestroyTexture(gpu.Gray);
            _textures.Remove(id);
        }
    }

    private static bool IsOpaque(ReadOnlySpan<Color32> pixels)
    {
        foreach (var p in pixels) if (p.a != 255) return false;
        return true;
    }

    /// <summary>Whether the texture last asked for has no transparent pixel (and may be copied without blending).</summary>
    private bool OpaqueTexture(Texture2D? t) => _textures.TryGetValue((t ?? Texture2D.whiteTexture).Id, out var g) && g.Opaque;

    // Our rows run bottom-up; an SDL texture's first row is its top, so the rows go up in reverse order (the
    // copy and the triangles both read the texture top row first).
    private void Upload(SDL_Texture* tex, ReadOnlySpan<Color32> px, int w, int h)
    {
        if (_flipped.Length < px.Length) _flipped = new Color32[px.Length];
        for (int y = 0; y < h; y++) px.Slice((h - 1 - y) * w, w).CopyTo(_flipped.AsSpan(y * w, w));
        fixed (Color32* p = _flipped) SDL_UpdateTexture(tex, null, (nint)p, w * 4);
    }

    private SDL_Texture* Create(int w, int h)
    {
        // RGBA bytes in memory order, as our pixels are stored. Streaming, not static: the software renderer
        // run-length encodes static textures and encodes them again at every change of tint, which costs more than
        // the drawing itself when one texture (a glyph page, the white pixel) is drawn in many colours.
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, Math.Max(1, w), Math.Max(1, h));
        if (tex is null) throw new InvalidOperationException("a texture could not be made: " + SDL_GetError());
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        return tex;
    }

    // ---- text ----

    private (GlyphCache? cache, List<nint> pages) FontFor(Tapfall.Platform.Font f)
    {
        var key = f.Path ?? "";
        if (_fonts.TryGetValue(key, out var entry)) return entry;
        entry = (f.Path is null ? null : GlyphCache.TryOpen(f.Path), new List<nint>());
        _fonts[key] = entry;
        return entry;
    }

    private SDL_Texture* PageTexture(GlyphCache cache, List<nint> pages, int index)
    {
        while (pages.Count <= index)
        {
            var tex = Create(GlyphCache.PageSize, GlyphCache.PageSize);
            SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            pages.Add((nint)tex);
        }
        var page = cache.Pages[index];
        var texture = (SDL_Texture*)pages[index];
        if (page.DirtyTop >= 0)
        {
            // New glyphs since the last upload: white pixels whose alpha is the coverage, only the rows that changed.
            int rows = page.DirtyBottom - page.DirtyTop, size = GlyphCache.PageSize;
            if (_upload.Length < rows * size * 4) _upload = new byte[rows * size * 4];
            for (int y = 0; y < rows; y++)
            {
                int src = (page.DirtyTop + y) * size, dst = y * size * 4;
                for (int x = 0; x < size; x++)
                {
                    _upload[dst] = 255; _upload[dst + 1] = 255; _upload[dst + 2] = 255;
                    _upload[dst + 3] = page.Alpha[src + x];
                    dst += 4;
                }
            }
            var rect = new SDL_Rect { x = 0, y = page.DirtyTop, w = size, h = rows };
            fixed (byte* p = _upload) SDL_UpdateTexture(texture, &rect, (nint)p, size * 4);
            page.DirtyTop = page.DirtyBottom = -1;
        }
        return texture;
    }

    private void TextRun(in DrawCommand c, bool gray)
    {
        var f = c.Font ?? Tapfall.Platform.Font.Default;
        var (cache, pages) = FontFor(f);
        var m = f.Metrics;
        float em = c.FontPx;
        if (em <= 0) return;
        // Screen corners of the text box (y down): P1 top-left, P2 top-right, P0 bottom-left.
        var top = Flip(c.P1);
        var right = Flip(c.P2);
        var bottom = Flip(c.P0);
        float boxHeight = (bottom - top).Length();
        var dir = right - top;
        float len = dir.Length();
        var ux = len > 1e-4f ? dir / len : Vector2.UnitX;
        var uy = new Vector2(-ux.Y, ux.X);
        float lineHeight = em * (m.Ascent + m.Descent);
        // The line sits in the middle of its box; glyphs hang from the baseline.
        var baseline = top + uy * ((boxHeight - lineHeight) / 2f + em * m.Ascent);
        var col = ColorOf(c.Color, gray);
        if (cache is null)
        {
            DebugText(c, top, em, col);
            return;
        }
        int px = GlyphCache.RasterPx(em);
        float k = em / px;
        // Rotated glyphs and gradients need triangles; upright plain glyphs are rectangle copies. A run turned half
        // way round (a wheel's bottom label) is not upright: its line runs right to left.
        bool rotated = MathF.Abs(ux.Y) > 1e-3f || ux.X < 0 || c.Gradient;
        var span = c.TextSpan;
        float x = 0;
        const float inv = 1f / GlyphCache.PageSize;
        for (int i = 0; i < span.Length; i++)
        {
            int cp = span[i];
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length) { cp = char.ConvertToUtf32(span[i], span[i + 1]); i++; }
            if (cp != ' ' && cache.Get(cp, px) is { } g)
            {
                var page = PageTexture(cache, pages, g.Page);
                if (!rotated)
                {
                    var at = baseline + new Vector2(x + g.OffsetX * k, g.OffsetY * k);
                    Copy(page, new SDL_FRect { x = g.X, y = g.Y, w = g.Width, h = g.Height },
                        new SDL_FRect { x = at.X, y = at.Y, w = g.Width * k, h = g.Height * k }, col, SDL_FlipMode.SDL_FLIP_NONE);
                }
                else
                {
                    Use(page);
                    float gx0 = x + g.OffsetX * k, gy0 = g.OffsetY * k, gx1 = gx0 + g.Width * k, gy1 = gy0 + g.Height * k;
                    var p00 = baseline + ux * gx0 + uy * gy0;
                    var p10 = baseline + ux * gx1 + uy * gy0;
                    var p11 = baseline + ux * gx1 + uy * gy1;
                    var p01 = baseline + ux * gx0 + uy * gy1;
                    float u0 = g.X * inv, v0 = g.Y * inv, u1 = (g.X + g.Width) * inv, v1 = (g.Y + g.Height) * inv;
                    int v = Reserve(4, 6);
                    _vertices[v] = new SDL_Vertex { position = P(p01), tex_coord = new SDL_FPoint { x = u0, y = v1 }, color = GlyphColor(c, p01, col, gray) };
                    _vertices[v + 1] = new SDL_Vertex { position = P(p00), tex_coord = new SDL_FPoint { x = u0, y = v0 }, color = GlyphColor(c, p00, col, gray) };
                    _vertices[v + 2] = new SDL_Vertex { position = P(p10), tex_coord = new SDL_FPoint { x = u1, y = v0 }, color = GlyphColor(c, p10, col, gray) };
                    _vertices[v + 3] = new SDL_Vertex { position = P(p11), tex_coord = new SDL_FPoint { x = u1, y = v1 }, color = GlyphColor(c, p11, col, gray) };
                    AddQuadIndices(v);
                }
            }
            x += m.Advance(cp) * em;
        }
    }

    // Glyph corners are in window coordinates (y down); gradients are given in screen heights (y up).
    private SDL_FColor GlyphColor(in DrawCommand c, Vector2 windowPoint, SDL_FColor plain, bool gray)
        => c.Gradient ? ColorOf(c.ColorAt(_screenH - windowPoint.Y), gray) : plain;

    private Vector2 Flip(Vector2 p) => new(p.X, _screenH - p.Y);

    private static SDL_FPoint P(Vector2 p) => new() { x = p.X, y = p.Y };

    // Without a TTF on the machine: SDL's built-in 8 px font, scaled to the text's size (ASCII only, never rotated).
    private void DebugText(in DrawCommand c, Vector2 top, float em, SDL_FColor col)
    {
        Flush();
        float scale = MathF.Max(0.25f, em / DebugFontMetrics.CellPx);
        SDL_SetRenderScale(_renderer, scale, scale);
        SDL_SetRenderDrawColorFloat(_renderer, col.r, col.g, col.b, col.a);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        var text = c.TextSpan.ToString();
        SDL_RenderDebugText(_renderer, top.X / scale, top.Y / scale, text);
        SDL_SetRenderScale(_renderer, 1, 1);
    }

    /// <summary>
    /// Draws a whole list into a texture target of its own and reads it back, leaving the window's kept picture
    /// alone (frame captures of development tools).
    /// </summary>
    public Texture2D RenderOffscreen(DrawList list, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var target = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        if (target is null) throw new InvalidOperationException("an off-screen target could not be made: " + SDL_GetError());
        int screenH = _screenH;
        try
        {
            _screenH = height;
            SDL_SetRenderTarget(_renderer, target);
            SDL_SetRenderClipRect(_renderer, null);
            var bg = list.Background;
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetRenderDrawColor(_renderer, Color.Byte(bg.r), Color.Byte(bg.g), Color.Byte(bg.b), Color.Byte(bg.a));
            SDL_RenderClear(_renderer);
            var all = new SDL_Rect { x = 0, y = 0, w = width, h = height };
            DrawCommands(list, new Rect(0, 0, width, height), all);
            SDL_SetRenderClipRect(_renderer, null);
            var read = SDL_RenderReadPixels(_renderer, null);
            if (read is null) throw new InvalidOperationException("the off-screen pixels could not be read: " + SDL_GetError());
            var rgba = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            SDL_DestroySurface(read);
            if (rgba is null) throw new InvalidOperationException("the off-screen pixels could not be converted: " + SDL_GetError());
            try
            {
                var tex = new Texture2D(width, height);
                var dst = tex.GetRawPixels();
                byte* rows = (byte*)rgba->pixels;
                for (int y = 0; y < height; y++)
                {
                    // The surface's rows run top to bottom, the texture's bottom to top.
                    byte* row = rows + y * rgba->pitch;
                    int o = (height - 1 - y) * width;
                    for (int x = 0; x < width; x++)
                        dst[o + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
                }
                tex.Apply();
                return tex;
            }
            finally { SDL_DestroySurface(rgba); }
        }
        finally
        {
            SDL_SetRenderTarget(_renderer, null);
            SDL_DestroyTexture(target);
            _screenH = screenH;
        }
    }

    /// <summary>Writes the window's back buffer (after <see cref="Blit"/>) to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface is null) throw new IOException("The window's pixels could not be read: " + SDL_GetError());
        bool ok = SDL_SavePNG(surface, full);
        SDL_DestroySurface(surface);
        if (!ok) throw new IOException($"Could not write the screenshot {full}: {SDL_GetError()}");
    }

    Texture2D IOffscreenRenderer.Render(DrawList list, int width, int height) => RenderOffscreen(list, width, height);

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t.Texture is not null) SDL_DestroyTexture(t.Texture);
            if (t.Gray is not null) SDL_DestroyTexture(t.Gray);
        }
        _textures.Clear();
        foreach (var (_, pages) in _fonts.Values) foreach (var p in pages) SDL_DestroyTexture((SDL_Texture*)p);
        _fonts.Clear();
        if (_canvas is not null) SDL_DestroyTexture(_canvas);
        _canvas = null;
        _scaled.Dispose();
    }
}

/// <summary>Metrics of SDL's built-in 8 px font, used when no TTF is installed, so layout matches what is drawn.</summary>
internal sealed class DebugFontMetrics : IFontMetrics
{
    public const float CellPx = 8f;
    public float Ascent => 0.875f;
    public float Descent => 0.125f;
    public float LineGap => 0.125f;
    public float Advance(int codepoint) => 1f;
}
