/*
 * Draws a DrawList through raylib, taking the commands in list order so later ones cover earlier
 * ones. Init comes first, because it loads the default font and the grey shader; Render then runs
 * once per frame and leaves beginning and ending raylib's frame to its caller. Render tracks the
 * clip and grey state and hands each command to Quad or TextRun, which fetch GPU copies from
 * caches filled on first use. Both turn y-up positions into raylib's y-down ones with the screen
 * height Render stored. Dispose releases the cached resources and needs raylib's window still
 * open.
 */
using System.Numerics;
using Raylib_cs;
using Tapfall.Platform;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Tapfall.Platform.Desktop;

/// <summary>Renders a draw list with raylib: textured quads through rlgl, text glyph by glyph at our own metrics.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int RlQuads = 7;
    /// <summary>
    /// Version is that of the pixels last uploaded; when the source texture's version differs,
    /// TextureFor uploads again.
    /// </summary>
    private sealed record GpuTexture(RTexture Texture, int Version);
    private readonly Dictionary<int, GpuTexture> _textures = new();
    private readonly Dictionary<string, Raylib_cs.Font> _fonts = new(StringComparer.Ordinal);
    private Raylib_cs.Font _defaultFont;
    private Shader _gray;
    private bool _grayLoaded;
    private int _screenH;

    private const string GrayShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, t.a);
        }
        """;

    /// <summary>
    /// Needs an open raylib window, since the shader is compiled on its graphics context.
    /// </summary>
    public void Init()
    {
        _defaultFont = Raylib.GetFontDefault();
        _gray = Raylib.LoadShaderFromMemory(null, GrayShader);
        _grayLoaded = Raylib.IsShaderValid(_gray);
        var f = Tapfall.Platform.Font.Default;
        if (f.Path is null)
        {
            // No TTF on this machine: lay out with raylib's own font so measures match what is drawn.
            f.Metrics = new RaylibFontMetrics(_defaultFont);
        }
    }

    /// <summary>
    /// Loads a font file on first use and answers from the cache afterwards; a font without a path
    /// gets raylib's default.
    /// </summary>
    private Raylib_cs.Font FontFor(Tapfall.Platform.Font? f)
    {
        if (f?.Path is not { } path) return _defaultFont;
        if (_fonts.TryGetValue(path, out var loaded)) return loaded;
        // Only the code points listed here are put in the glyph atlas, so a character missing from
        // these ranges is drawn as raylib's fallback glyph. The upper bounds are exclusive.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 0x250; c++) cps.Add(c);
        for (int c = 0x370; c < 0x400; c++) cps.Add(c);
        for (int c = 0x400; c < 0x500; c++) cps.Add(c);
        for (int c = 0x2010; c < 0x2030; c++) cps.Add(c);
        for (int c = 0x20A0; c < 0x20C1; c++) cps.Add(c);
        cps.AddRange([0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        var arr = cps.ToArray();
        var font = Raylib.LoadFontEx(path, 64, arr, arr.Length);
        if (font.Texture.Id == 0) font = _defaultFont;
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // A failed load is cached as the default font too, so the file is not tried again for each
        // text run.
        _fonts[path] = font;
        return font;
    }

    private RTexture TextureFor(Tapfall.Platform.Texture2D? t)
    {
        t ??= Tapfall.Platform.Texture2D.whiteTexture;
        if (_textures.TryGetValue(t.Id, out var gpu))
        {
            if (gpu.Version == t.Version && gpu.Texture.Width == t.width && gpu.Texture.Height == t.height) return gpu.Texture;
            // Same size but newer pixels: the existing GPU texture is overwritten in place and
            // keeps its id. A change of size falls through, because UpdateTexture cannot resize,
            // and the texture is unloaded and made anew.
            if (gpu.Texture.Width == t.width && gpu.Texture.Height == t.height)
            {
                fixed (Color32* p = t.Pixels) Raylib.UpdateTexture(gpu.Texture, p);
                _textures[t.Id] = gpu with { Version = t.Version };
                return gpu.Texture;
            }
            Raylib.UnloadTexture(gpu.Texture);
        }
        RTexture tex;
        // Our rows run bottom-up and texture coordinates grow upwards, so the rows go up as they are.
        fixed (Color32* p = t.Pixels)
        {
            // The image only borrows the pinned pixels for the upload, so it must not be unloaded
            // as an image that owns its memory.
            var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _textures[t.Id] = new GpuTexture(tex, t.Version);
        return tex;
    }

    private static RColor C(Tapfall.Platform.Color c) => new(Tapfall.Platform.Color.Byte(c.r), Tapfall.Platform.Color.Byte(c.g), Tapfall.Platform.Color.Byte(c.b), Tapfall.Platform.Color.Byte(c.a));

    public void Render(DrawList list, int screenW, int screenH)
    {
        _screenH = screenH;
        Raylib.ClearBackground(C(list.Background));
        bool clipped = false;
        Rect clip = default;
        bool gray = false;
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            // The scissor changes only when the clip does; the rectangle is compared only for
            // clipped commands, as it has no effect on the others.
            if (c.Clipped != clipped || (c.Clipped && c.Clip != clip))
            {
                if (clipped) Raylib.EndScissorMode();
                clipped = c.Clipped;
                clip = c.Clip;
                if (clipped)
                {
                    // Edges are rounded outwards so partly covered pixels stay visible. With
                    // screenH 600 and a clip from y 100.5 to 200.25, y is floor(399.75) = 399 and
                    // h is ceil(499.5) - 399 = 101.
                    int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(screenH - clip.yMax);
                    int w = (int)MathF.Ceiling(clip.xMax) - x, h = (int)MathF.Ceiling(screenH - clip.y) - y;
                    Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
                }
            }
            // If the shader did not load, gray stays false: such commands keep their colours, and
            // no shader mode is ended that was not begun.
            if (c.Grayscale != gray && _grayLoaded)
            {
                if (gray) Raylib.EndShaderMode();
                gray = c.Grayscale;
                if (gray) Raylib.BeginShaderMode(_gray);
            }
            if (c.Kind == DrawKind.Quad) Quad(c);
            else TextRun(c);
        }
        if (gray) Raylib.EndShaderMode();
        if (clipped) Raylib.EndScissorMode();
    }

    private Vector2 Y(Vector2 p) => new(p.X, _screenH - p.Y);

    private void Quad(in DrawCommand c)
    {
        var tex = TextureFor(c.Texture);
        var col = C(c.Color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Counter-clockwise in screen space (y down): P0 (lower-left), P3, P2, P1.
        Vertex(c.P0, c.T0);
        Vertex(c.P3, c.T3);
        Vertex(c.P2, c.T2);
        Vertex(c.P1, c.T1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p, Vector2 t)
    {
        var s = Y(p);
        Rlgl.TexCoord2f(t.X, 1f - t.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private void TextRun(in DrawCommand c)
    {
        var f = c.Font ?? Tapfall.Platform.Font.Default;
        var font = FontFor(f);
        var m = f.Metrics;
        float em = c.FontPx;
        // raylib sizes a loaded font by its full line height, not by its em, hence the conversion:
        // em 20 with ascent 0.9 and descent 0.25 gives 23.
        float drawSize = em * (m.Ascent + m.Descent);
        if (f.Path is null) drawSize = em;
        var top = Y(c.P1);
        var right = Y(c.P2);
        var bottom = Y(c.P0);
        float boxHeight = (bottom - top).Length();
        var dir = right - top;
        float len = dir.Length();
        // A box of no width has no direction, so the run falls back to horizontal instead of
        // dividing by zero.
        var ux = len > 1e-4f ? dir / len : Vector2.UnitX;
        var uy = new Vector2(-ux.Y, ux.X);
        // uy points down the box, so this centres the line in it: a box 40 high and a drawSize of
        // 23 move the origin 8.5 down.
        var origin = top + uy * ((boxHeight - drawSize) / 2f);
        var col = C(c.Color);
        var span = c.TextSpan;
        float x = 0;
        bool rotated = MathF.Abs(ux.Y) > 1e-3f;
        if (rotated)
        {
            // DrawTextCodepoint takes no angle, so the matrix carries origin and rotation, and
            // glyphs are placed along a local x axis starting at 0.
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0);
            Rlgl.Rotatef(MathF.Atan2(ux.Y, ux.X) * 180f / MathF.PI, 0, 0, 1);
        }
        for (int i = 0; i < span.Length; i++)
        {
            int cp = span[i];
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length) { cp = char.ConvertToUtf32(span[i], span[i + 1]); i++; }
            if (cp != ' ')
            {
                var pos = rotated ? new Vector2(x, 0) : origin + new Vector2(x, 0);
                Raylib.DrawTextCodepoint(font, cp, pos, drawSize, col);
            }
            // The pen moves by our metrics, not raylib's, and for spaces too, so glyphs land where
            // layout measured them.
            x += m.Advance(cp) * em;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        // Entries that fell back to the default font share its texture id; raylib owns that font,
        // so they are skipped.
        foreach (var f in _fonts.Values) if (f.Texture.Id != _defaultFont.Texture.Id) Raylib.UnloadFont(f);
        _fonts.Clear();
        if (_grayLoaded) Raylib.UnloadShader(_gray);
    }
}

/// <summary>Metrics of raylib's built-in font, used when no TTF is installed.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly Raylib_cs.Font _font;
    public RaylibFontMetrics(Raylib_cs.Font font) => _font = font;
    /// <summary>
    /// Ascent and descent add up to 1, which agrees with TextRun drawing a font without a path at
    /// exactly em.
    /// </summary>
    public float Ascent => 0.8f;
    public float Descent => 0.2f;
    public float LineGap => 0.1f;
    /// <summary>
    /// Answers in ems: a glyph 5 wide with no advance of its own, at base size 10, gives (5 + 1) /
    /// 10 = 0.6.
    /// </summary>
    public float Advance(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(_font, codepoint);
        var g = _font.Glyphs[i];
        float adv = g.AdvanceX > 0 ? g.AdvanceX : _font.Recs[i].Width;
        // raylib spaces its default font's glyphs by one pixel of the base size.
        return (adv + 1) / _font.BaseSize;
    }
}
