using System.Numerics;

namespace Tapfall.Platform;

/// <summary>What a draw command draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured, tinted quad (solid fills use the white texture); a triangle when P3 equals P2.</summary>
    Quad,
    /// <summary>A run of text in one colour on one line.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels (origin bottom-left, y up). Corners P0..P3 are the lower-left, upper-left,
/// upper-right and lower-right corners of the drawn rectangle after every transform.
/// </summary>
public struct DrawCommand
{
    /// <summary>What to draw.</summary>
    public DrawKind Kind;
    /// <summary>Lower-left corner.</summary>
    public Vector2 P0;
    /// <summary>Upper-left corner.</summary>
    public Vector2 P1;
    /// <summary>Upper-right corner.</summary>
    public Vector2 P2;
    /// <summary>Lower-right corner.</summary>
    public Vector2 P3;
    /// <summary>Texture coordinates (0..1, v up) at P0.</summary>
    public Vector2 T0;
    /// <summary>Texture coordinates at P1.</summary>
    public Vector2 T1;
    /// <summary>Texture coordinates at P2.</summary>
    public Vector2 T2;
    /// <summary>Texture coordinates at P3.</summary>
    public Vector2 T3;
    /// <summary>Tint (alpha already includes group alpha).</summary>
    public Color Color;
    /// <summary>The texture, or null for the white texture.</summary>
    public Texture2D? Texture;
    /// <summary>True when each vertex takes its colour from a vertical gradient (see <see cref="ColorAt"/>) instead of <see cref="Color"/>.</summary>
    public bool Gradient;
    /// <summary>The gradient's colour at <see cref="GradientY0"/> (alpha includes group alpha).</summary>
    public Color GradientBottom;
    /// <summary>The gradient's colour at <see cref="GradientY1"/>.</summary>
    public Color GradientTop;
    /// <summary>Screen height (pixels, y up) where the gradient is <see cref="GradientBottom"/>.</summary>
    public float GradientY0;
    /// <summary>Screen height where the gradient is <see cref="GradientTop"/>.</summary>
    public float GradientY1;
    /// <summary>True when drawing is limited to <see cref="Clip"/>.</summary>
    public bool Clipped;
    /// <summary>The scissor rectangle in screen pixels.</summary>
    public Rect Clip;
    /// <summary>Draw desaturated (grey materials).</summary>
    public bool Grayscale;
    /// <summary>
    /// The colour of a vertex at screen height <paramref name="y"/>: <see cref="Color"/>, or with a gradient the colour
    /// between its ends (clamped; a gradient of no height is its bottom colour).
    /// </summary>
    public readonly Color ColorAt(float y)
    {
        if (!Gradient) return Color;
        float h = GradientY1 - GradientY0;
        float t = h > 0 ? Math.Clamp((y - GradientY0) / h, 0f, 1f) : 0f;
        var a = GradientBottom;
        var b = GradientTop;
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>The text the run is taken from (text commands).</summary>
    public string? Text;
    /// <summary>The characters the run is taken from when its text was set as characters (instead of <see cref="Text"/>).</summary>
    public char[]? TextBuffer;
    /// <summary>First character of the run in <see cref="Text"/>.</summary>
    public int TextStart;
    /// <summary>Number of characters of the run.</summary>
    public int TextLength;
    /// <summary>Font em size in pixels.</summary>
    public float FontPx;
    /// <summary>The font (text commands).</summary>
    public Font? Font;
    /// <summary>The component that produced the command (tests and diagnostics).</summary>
    public Component? Source;

    /// <summary>The run's characters (text commands).</summary>
    public readonly ReadOnlySpan<char> TextSpan =>
        Text is not null ? Text.AsSpan(TextStart, TextLength) : TextBuffer is not null ? TextBuffer.AsSpan(TextStart, TextLength) : default;

    /// <summary>The axis-aligned bounds of the corners.</summary>
    public readonly Rect Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(P0.X, P1.X), MathF.Min(P2.X, P3.X));
            float x1 = MathF.Max(MathF.Max(P0.X, P1.X), MathF.Max(P2.X, P3.X));
            float y0 = MathF.Min(MathF.Min(P0.Y, P1.Y), MathF.Min(P2.Y, P3.Y));
            float y1 = MathF.Max(MathF.Max(P0.Y, P1.Y), MathF.Max(P2.Y, P3.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}

/// <summary>One camera's clear at the start of its drawing.</summary>
public struct ClearCommand
{
    /// <summary>Index of the first draw command drawn after the clear.</summary>
    public int Before;
    /// <summary>The colour.</summary>
    public Color Color;
}

/// <summary>The frame's drawing: commands in painter's order, in reused buffers.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>The background colour of the frame (the first clearing camera's, or black).</summary>
    public Color Background { get; internal set; } = Color.black;

    /// <summary>Frame number the list was built in.</summary>
    public int Frame { get; internal set; }

    /// <summary>A command by index.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new IndexOutOfRangeException();
            return ref _items[index];
        }
    }

    /// <summary>The commands as a span.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void RemoveLast() { if (Count > 0) Count--; }

    internal ref DrawCommand At(int index) => ref _items[index];

    internal ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    /// <summary>A hash of everything drawn; equal hashes in consecutive frames mean an unchanged picture.</summary>
    public long ContentHash()
    {
        var h = new HashCode();
        h.Add(Background.ToRgba32());
        for (int i = 0; i < Count; i++) h.Add(CommandHash(i));
        return h.ToHashCode() ^ ((long)Count << 32);
    }

    /// <summary>A hash of one command: everything that decides its pixels.</summary>
    public int CommandHash(int index)
    {
        ref var c = ref _items[index];
        var h = new HashCode();
        h.Add((int)c.Kind);
        h.Add(c.P0); h.Add(c.P1); h.Add(c.P2); h.Add(c.P3);
        h.Add(c.T0); h.Add(c.T1); h.Add(c.T2); h.Add(c.T3);
        h.Add(c.Color.r); h.Add(c.Color.g); h.Add(c.Color.b); h.Add(c.Color.a);
        h.Add(c.Texture?.Id ?? 0); h.Add(c.Texture?.Version ?? 0); h.Add(c.Texture?.smooth ?? false);
        h.Add(c.Clipped); if (c.Clipped) h.Add(c.Clip);
        h.Add(c.Grayscale);
        if (c.Gradient)
        {
            h.Add(c.GradientBottom.ToRgba32()); h.Add(c.GradientTop.ToRgba32());
            h.Add(c.GradientY0); h.Add(c.GradientY1);
        }
        if (c.Text is not null || c.TextBuffer is not null)
        {
            h.Add(string.GetHashCode(c.TextSpan));
            h.Add(c.FontPx);
            h.Add(c.Font is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c.Font));
        }
        return h.ToHashCode();
    }

    /// <summary>The text commands' characters joined in drawing order (tests read what the screen shows).</summary>
    public string VisibleText()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < Count; i++)
            if (_items[i].Kind == DrawKind.Text) sb.Append(_items[i].TextSpan);
        return sb.ToString();
    }
}
