/*
 * Turns rectangles, triangles, four-cornered shapes, nine-slice sprites and text runs into draw
 * commands in screen space. UiSystem points it at a list, sets the screen rectangle and the
 * enabled flag for a walk, and changes the clip as it descends the tree. Each drawing method
 * appends a command, fills in its transformed corners and hands it to Finish, which stamps the
 * shared look and clip and takes the command off again if it lies outside the visible area. Sliced
 * appends nothing itself and goes through Quad for each piece.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tapfall.Platform;

/// <summary>Appends commands to a draw list under the current clip rectangle, dropping what can't be seen.</summary>
internal sealed class UiDrawContext
{
    public DrawList List = null!;
    public bool Clipped;
    /// <summary>
    /// Meaningful only while Clipped is true; it then replaces ScreenRect in the visibility test
    /// rather than adding to it.
    /// </summary>
    public Rect Clip;
    public Rect ScreenRect;
    /// <summary>
    /// False while only hit targets are gathered, so the drawing methods return before touching the
    /// list.
    /// </summary>
    public bool Enabled = true;

    private static Vector2 T(in Matrix3x2 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    private bool Visible(in DrawCommand c)
    {
        // The comparisons include the edges: with an area from 0 to 100, bounds starting at
        // exactly 100 are kept and bounds starting at 100.5 are dropped.
        var b = c.Bounds;
        var area = Clipped ? Clip : ScreenRect;
        return b.xMax >= area.x && b.x <= area.xMax && b.yMax >= area.y && b.y <= area.yMax;
    }

    public void Quad(in Matrix3x2 m, in Rect r, Texture2D? tex, in Rect uv, Color color, bool gray, Component src)
    {
        if (!Enabled || r.width == 0 || r.height == 0) return;
        ref var c = ref List.Add();
        c.Kind = DrawKind.Quad;
        c.P0 = T(m, r.xMin, r.yMin); c.P1 = T(m, r.xMin, r.yMax); c.P2 = T(m, r.xMax, r.yMax); c.P3 = T(m, r.xMax, r.yMin);
        c.T0 = new Vector2(uv.xMin, uv.yMin); c.T1 = new Vector2(uv.xMin, uv.yMax); c.T2 = new Vector2(uv.xMax, uv.yMax); c.T3 = new Vector2(uv.xMax, uv.yMin);
        Finish(ref c, tex, color, gray, src);
    }

    public void Triangle(in Matrix3x2 m, in Rect r, in Rect uv, Texture2D? tex, Vector2 a, Vector2 b, Vector2 d, Color color, bool gray, Component src)
    {
        // The points a, b and d are fractions of the rectangle and pick the same spot in uv, so
        // (0.5, 0.5) is the centre of both.
        if (!Enabled) return;
        ref var c = ref List.Add();
        c.Kind = DrawKind.Quad;
        c.P0 = T(m, r.x + a.X * r.width, r.y + a.Y * r.height);
        c.P1 = T(m, r.x + b.X * r.width, r.y + b.Y * r.height);
        c.P2 = T(m, r.x + d.X * r.width, r.y + d.Y * r.height);
        // The kind is still a quad, so repeating the third corner collapses the second half to
        // nothing.
        c.P3 = c.P2;
        c.T0 = new Vector2(uv.x + a.X * uv.width, uv.y + a.Y * uv.height);
        c.T1 = new Vector2(uv.x + b.X * uv.width, uv.y + b.Y * uv.height);
        c.T2 = new Vector2(uv.x + d.X * uv.width, uv.y + d.Y * uv.height);
        c.T3 = c.T2;
        Finish(ref c, tex, color, gray, src);
    }

    /// <summary>A solid four-cornered shape from local points in drawing order (a trapezoid, say).</summary>
    public void Shape(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 d, Vector2 e, Color color, bool gray, Component src)
    {
        if (!Enabled) return;
        ref var c = ref List.Add();
        c.Kind = DrawKind.Quad;
        c.P0 = T(m, a.X, a.Y); c.P1 = T(m, b.X, b.Y); c.P2 = T(m, d.X, d.Y); c.P3 = T(m, e.X, e.Y);
        c.T0 = new Vector2(0, 0); c.T1 = new Vector2(0, 1); c.T2 = new Vector2(1, 1); c.T3 = new Vector2(1, 0);
        Finish(ref c, null, color, gray, src);
    }

    /// <summary>Nine quads: corners keep their size (<paramref name="dest"/>, canvas units; shrunk when the rectangle is smaller),
    /// cut from the sprite by <paramref name="srcPx"/> (pixels: left, bottom, right, top).</summary>
    public void Sliced(in Matrix3x2 m, in Rect r, Texture2D tex, in Rect uv, Vector4 dest, Vector4 srcPx, Vector2 spritePx, Color color, bool gray, Component src)
    {
        if (!Enabled || r.width == 0 || r.height == 0) return;
        float l = dest.X, b = dest.Y, rt = dest.Z, t = dest.W;
        // Borders wider than the rectangle shrink in proportion: 30 + 30 across a width of 40
        // gives 2/3, so each side takes 20 and the middle column vanishes.
        float kx = l + rt > r.width && l + rt > 0 ? r.width / (l + rt) : 1f;
        float ky = b + t > r.height && b + t > 0 ? r.height / (b + t) : 1f;
        Span<float> xs = [r.x, r.x + l * kx, r.xMax - rt * kx, r.xMax];
        Span<float> ys = [r.y, r.y + b * ky, r.yMax - t * ky, r.yMax];
        // Converts sprite pixels to texture units: 64 pixels over a uv width of 0.5 puts a
        // 16-pixel border 0.125 in. The shrink factors are not applied here, so small corners are
        // squeezed, not cropped.
        float sx = spritePx.X > 0 ? uv.width / spritePx.X : 0, sy = spritePx.Y > 0 ? uv.height / spritePx.Y : 0;
        Span<float> us = [uv.x, uv.x + srcPx.X * sx, uv.xMax - srcPx.Z * sx, uv.xMax];
        Span<float> vs = [uv.y, uv.y + srcPx.Y * sy, uv.yMax - srcPx.W * sy, uv.yMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                Quad(m, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), tex,
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color, gray, src);
            }
    }

    /// <summary>
    /// The start index counts from the beginning of the given memory, so memory beginning at
    /// character 10 of its string with start 3 yields 13.
    /// </summary>
    public void TextRun(in Matrix3x2 m, in Rect box, ReadOnlyMemory<char> text, int start, int length, float size, Font font, Color color, bool gray, Component src)
    {
        if (!Enabled || length <= 0) return;
        ref var c = ref List.Add();
        c.Kind = DrawKind.Text;
        c.P0 = T(m, box.xMin, box.yMin); c.P1 = T(m, box.xMin, box.yMax); c.P2 = T(m, box.xMax, box.yMax); c.P3 = T(m, box.xMax, box.yMin);
        // The command points into the text's own string or buffer: no copy per frame.
        if (MemoryMarshal.TryGetString(text, out var s, out int offset, out _)) { c.Text = s; c.TextStart = offset + start; }
        else if (MemoryMarshal.TryGetArray(text, out var segment)) { c.TextBuffer = segment.Array; c.TextStart = segment.Offset + start; }
        else { c.Text = new string(text.Span); c.TextStart = start; }
        c.TextLength = length;
        // The length of the transformed vertical axis is the scale, so rotation doesn't alter the
        // font size.
        c.FontPx = size * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        c.Font = font;
        Finish(ref c, null, color, gray, src);
        if (c.FontPx < 0.5f) List.RemoveLast();
    }

    private void Finish(ref DrawCommand c, Texture2D? tex, Color color, bool gray, Component src)
    {
        c.Texture = tex;
        c.Color = color;
        c.Grayscale = gray;
        c.Source = src;
        c.Clipped = Clipped;
        c.Clip = Clip;
        // Needs the corners already set, and the command must still be the last in the list.
        if (!Visible(c)) List.RemoveLast();
    }
}
