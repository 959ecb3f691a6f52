using System.Globalization;

namespace Tapfall.Platform;

/// <summary>A colour with float channels in 0..1 (red, green, blue, alpha).</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red.</summary>
    public float r;
    /// <summary>Green.</summary>
    public float g;
    /// <summary>Blue.</summary>
    public float b;
    /// <summary>Alpha (1 is opaque).</summary>
    public float a;

    /// <summary>Creates a colour from float channels.</summary>
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>Opaque white.</summary>
    public static Color white => new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color black => new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static Color red => new(1, 0, 0, 1);
    /// <summary>Opaque green.</summary>
    public static Color green => new(0, 1, 0, 1);
    /// <summary>Opaque blue.</summary>
    public static Color blue => new(0, 0, 1, 1);
    /// <summary>Opaque yellow (as the usual engines define it: 1, 0.92, 0.016).</summary>
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    /// <summary>Opaque cyan.</summary>
    public static Color cyan => new(0, 1, 1, 1);
    /// <summary>Opaque magenta.</summary>
    public static Color magenta => new(1, 0, 1, 1);
    /// <summary>Opaque mid grey.</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>Same as <see cref="gray"/>.</summary>
    public static Color grey => gray;

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The channel by index (0 r, 1 g, 2 b, 3 a).</summary>
    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Channel-wise interpolation, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>Channel-wise interpolation without clamping t.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>Scales every channel.</summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    /// <summary>Channel-wise sum.</summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    /// <summary>Channel-wise difference.</summary>
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    /// <summary>Equal when every channel differs by less than 1/1000 (float noise from fades).</summary>
    public static bool operator ==(Color x, Color y)
        => MathF.Abs(x.r - y.r) < 1e-3f && MathF.Abs(x.g - y.g) < 1e-3f && MathF.Abs(x.b - y.b) < 1e-3f && MathF.Abs(x.a - y.a) < 1e-3f;
    /// <summary>Not <see cref="op_Equality"/>.</summary>
    public static bool operator !=(Color x, Color y) => !(x == y);

    /// <inheritdoc/>
    public readonly bool Equals(Color other) => this == other;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color c && this == c;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => ToRgba32().GetHashCode();

    /// <summary>Packs into 0xRRGGBBAA with each channel clamped and rounded.</summary>
    public readonly uint ToRgba32() => (uint)(Byte(r) << 24 | Byte(g) << 16 | Byte(b) << 8 | Byte(a));

    /// <summary>The channel as a byte, clamped and rounded.</summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" when not opaque.</summary>
    public readonly string ToHex(bool withAlpha = false)
    {
        var rgba = ToRgba32();
        return withAlpha || Byte(a) != 255
            ? "#" + rgba.ToString("X8", CultureInfo.InvariantCulture)
            : "#" + (rgba >> 8).ToString("X6", CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>Parses a colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (the '#' optional) or a colour name ("red", "white"...).</summary>
    public static bool TryParseHex(string? text, out Color color) => TryParse(text.AsSpan(), out color);

    /// <summary>Parses as <see cref="TryParseHex"/>; throws <see cref="FormatException"/> on bad input.</summary>
    public static Color ParseHex(string text)
        => TryParseHex(text, out var c) ? c : throw new FormatException($"Not a colour: '{text}'");

    /// <summary>Parses a span as <see cref="TryParseHex"/>.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.IsEmpty) return false;
        bool hashed = text[0] == '#';
        var hex = hashed ? text[1..] : text;
        if (hex.Length is 3 or 4 or 6 or 8 && IsHex(hex))
        {
            int n = hex.Length;
            Span<int> v = stackalloc int[8];
            for (int i = 0; i < n; i++) v[i] = HexVal(hex[i]);
            if (n <= 4)
                color = FromBytes((byte)(v[0] * 17), (byte)(v[1] * 17), (byte)(v[2] * 17), n == 4 ? (byte)(v[3] * 17) : (byte)255);
            else
                color = FromBytes((byte)(v[0] * 16 + v[1]), (byte)(v[2] * 16 + v[3]), (byte)(v[4] * 16 + v[5]), n == 8 ? (byte)(v[6] * 16 + v[7]) : (byte)255);
            return true;
        }
        if (hashed) return false;
        return TryNamed(text, out color);
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s) if (HexVal(ch) < 0) return false;
        return true;
    }

    private static int HexVal(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        if (name.Length > 16) { color = default; return false; }
        name.ToLowerInvariant(lower);
        (bool ok, Color c) = lower switch
        {
            "white" => (true, white),
            "black" => (true, black),
            "red" => (true, red),
            "green" => (true, green),
            "blue" => (true, blue),
            "yellow" => (true, yellow),
            "cyan" => (true, cyan),
            "magenta" => (true, magenta),
            "gray" or "grey" => (true, gray),
            "clear" => (true, clear),
            "orange" => (true, FromBytes(255, 165, 0)),
            "purple" => (true, FromBytes(128, 0, 128)),
            "lime" => (true, FromBytes(0, 255, 0)),
            "brown" => (true, FromBytes(165, 42, 42)),
            _ => (false, default),
        };
        color = c;
        return ok;
    }
}
