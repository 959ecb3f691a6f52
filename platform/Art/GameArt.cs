/*
 * Paints the slot, wheel and scratch card pictures in code, from distance formulas that are
 * negative inside a shape. MakeGame picks the painter from a sprite name and gives null for a name
 * it does not know, while GameNames lists the names it accepts, so the two must change together.
 * Painters lay shapes on a canvas from back to front and call Apply once the pixels are done.
 * ReelStrip builds on the finished slot symbols, which it fetches through Get. A theme's index in
 * ScratchThemes links its name, colour, cover pattern and symbol shapes.
 */
using System.Numerics;

namespace Tapfall.Platform;

// The pictures of the slot machine, the prize wheel and the scratch card: eight reel symbols, the wheel's light ring
// (two frames) and pointer, and ten cover themes with four symbols each.
public static partial class Art
{
    /// <summary>The scratch card's cover themes, in the order the card numbers them.</summary>
    public static readonly string[] ScratchThemes = ["Building", "Chest", "Decoration", "Gem", "Pool", "Step", "Stone", "Tool", "Tree", "Wood"];

    /// <summary>Side in pixels of a reel symbol.</summary>
    public const int SlotSymbolSize = 160;

    /// <summary>
    /// The prefix tests cut the name at fixed lengths (12, 14 and 15 characters), so a renamed
    /// prefix needs its number changed too. A slot number outside 1 to 8 falls through the later
    /// tests and ends as null.
    /// </summary>
    private static Sprite? MakeGame(string name)
    {
        if (name.StartsWith("slot_symbol_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(12), out int n) && n is >= 1 and <= 8)
            return SlotSymbol(n);
        if (name.StartsWith("scratch_cover_", StringComparison.Ordinal))
        {
            int theme = ThemeIndex(name[14..]);
            return theme < 0 ? null : ScratchCover(theme);
        }
        if (name.StartsWith("scratch_symbol_", StringComparison.Ordinal))
        {
            // scratch_symbol_<theme>_<k>
            var rest = name[15..];
            // Cuts at the last underscore, so a theme name could itself hold one.
            // "scratch_symbol_gem_3" leaves "gem_3", which gives theme 3 and symbol 3; an empty
            // theme or a number outside 1 to 4 gives null.
            int cut = rest.LastIndexOf('_');
            if (cut <= 0 || !int.TryParse(rest.AsSpan(cut + 1), out int k) || k is < 1 or > 4) return null;
            int theme = ThemeIndex(rest[..cut]);
            return theme < 0 ? null : ScratchSymbol(theme, k);
        }
        return name switch
        {
            "wheel_lights_1" => WheelLights(0),
            "wheel_lights_2" => WheelLights(1),
            "wheel_pointer" => WheelPointer(),
            _ => null,
        };
    }

    /// <summary>
    /// Ignores case because GameNames hands out lower-case names while ScratchThemes is
    /// capitalised. Gives -1 for an unknown theme, which callers must test before using it as an
    /// index.
    /// </summary>
    private static int ThemeIndex(string theme)
    {
        for (int i = 0; i < ScratchThemes.Length; i++)
            if (string.Equals(ScratchThemes[i], theme, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>
    /// Yields 61 names: eight symbols, three wheel pictures, and a cover with four symbols for each
    /// of the ten themes.
    /// </summary>
    private static IEnumerable<string> GameNames()
    {
        for (int i = 1; i <= 8; i++) yield return "slot_symbol_" + i;
        yield return "wheel_lights_1";
        yield return "wheel_lights_2";
        yield return "wheel_pointer";
        foreach (var theme in ScratchThemes)
        {
            yield return "scratch_cover_" + theme.ToLowerInvariant();
            for (int k = 1; k <= 4; k++) yield return "scratch_symbol_" + theme.ToLowerInvariant() + "_" + k;
        }
    }

    // ---- slot symbols: 1 cherries, 2 lemon, 3 bell, 4 bar, 5 diamond, 6 heart, 7 seven, 8 clover ----

    private static Sprite SlotSymbol(int n)
    {
        // The shapes below are placed in pixels for a side of 160. Changing SlotSymbolSize would
        // move the canvas, its centre and the gradient, but not those fixed coordinates.
        const int s = SlotSymbolSize;
        var t = Canvas(s, s);
        // Fills a shape with a vertical gradient measured over the whole canvas, not over the
        // shape: a small shape near y = 0 shows little more than lo.
        void F(Func<Vector2, float> sdf, Color lo, Color hi) => Fill(t, sdf, p => Color.Lerp(lo, hi, p.Y / s));
        var c = new Vector2(s / 2f);
        switch (n)
        {
            case 1:
                // Stems come first so that the leaf and the two fruits cover their ends; the pale
                // highlights go last.
                Fill(t, p => Capsule(p, new(52, 62), new(92, 128), 4), _ => Color.FromBytes(60, 140, 50));
                Fill(t, p => Capsule(p, new(110, 56), new(92, 128), 4), _ => Color.FromBytes(60, 140, 50));
                F(p => EllipseDist(p, new(112, 132), new(26, 12)), Color.FromBytes(50, 150, 60), Color.FromBytes(120, 210, 90));
                F(p => (p - new Vector2(50, 50)).Length() - 30, Color.FromBytes(160, 10, 30), Color.FromBytes(240, 60, 70));
                F(p => (p - new Vector2(110, 46)).Length() - 30, Color.FromBytes(160, 10, 30), Color.FromBytes(240, 60, 70));
                Fill(t, p => (p - new Vector2(40, 60)).Length() - 7, _ => Color.white.WithAlpha(0.7f));
                Fill(t, p => (p - new Vector2(100, 56)).Length() - 7, _ => Color.white.WithAlpha(0.7f));
                break;
            case 2:
                F(p => EllipseDist(p, c, new(64, 46)), Color.FromBytes(230, 170, 10), Color.FromBytes(255, 236, 80));
                Fill(t, p => EllipseDist(p, new(60, 98), new(18, 9)), _ => Color.white.WithAlpha(0.6f));
                break;
            case 3:
                // The smaller of two distances is the union of the shapes, here a round dome and a
                // flared skirt. The heart below is joined in the same way from two discs and a
                // triangle.
                F(p => MathF.Min((p - new Vector2(80, 92)).Length() - 40, Polygon(p, [new(28, 38), new(132, 38), new(118, 92), new(42, 92)])),
                    Color.FromBytes(214, 140, 20), Color.FromBytes(255, 220, 70));
                F(p => RoundBox(p, new(80, 36), new(58, 8), 6), Color.FromBytes(190, 120, 20), Color.FromBytes(240, 180, 50));
                F(p => (p - new Vector2(80, 22)).Length() - 12, Color.FromBytes(170, 100, 20), Color.FromBytes(220, 150, 40));
                Fill(t, p => (p - new Vector2(80, 136)).Length() - 8, _ => Color.FromBytes(214, 140, 20));
                break;
            case 4:
                F(p => RoundBox(p, c, new(68, 40), 12), Color.FromBytes(20, 20, 30), Color.FromBytes(70, 70, 90));
                for (int i = 0; i < 3; i++)
                {
                    // Strips at y = 58, 80 and 102, so the middle one lies on the centre of the
                    // plate.
                    float y = 58 + i * 22;
                    F(p => RoundBox(p, new(80, y), new(52, 6), 3), Color.FromBytes(220, 160, 30), Color.FromBytes(255, 220, 90));
                }
                break;
            case 5:
                F(p => Polygon(p, [new(80, 18), new(146, 100), new(118, 132), new(42, 132), new(14, 100)]), Color.FromBytes(20, 120, 200), Color.FromBytes(100, 220, 255));
                Fill(t, p => Polygon(p, [new(42, 132), new(118, 132), new(100, 104), new(60, 104)]), _ => Color.white.WithAlpha(0.45f));
                break;
            case 6:
                F(p => MathF.Min(MathF.Min((p - new Vector2(56, 100)).Length() - 32, (p - new Vector2(104, 100)).Length() - 32),
                        Polygon(p, [new(27, 90), new(133, 90), new(80, 22)])),
                    Color.FromBytes(200, 30, 110), Color.FromBytes(255, 110, 170));
                Fill(t, p => EllipseDist(p, new(52, 112), new(12, 8)), _ => Color.white.WithAlpha(0.6f));
                break;
            case 7:
                {
                    Vector2[] seven = [new(26, 140), new(134, 140), new(134, 114), new(80, 20), new(48, 20), new(100, 114), new(26, 114)];
                    // Taking 7 off the distance grows the figure by about 7 pixels. Painted first
                    // in yellow, it stays visible as an outline around the red seven.
                    Fill(t, p => Polygon(p, seven) - 7, _ => Color.FromBytes(255, 214, 60));
                    F(p => Polygon(p, seven), Color.FromBytes(170, 0, 20), Color.FromBytes(250, 50, 60));
                    break;
                }
            default:
                Fill(t, p => Capsule(p, new(80, 70), new(96, 18), 5), _ => Color.FromBytes(40, 120, 40));
                foreach (var leaf in new Vector2[] { new(80, 112), new(50, 80), new(110, 80) })
                    F(p => (p - leaf).Length() - 28, Color.FromBytes(30, 140, 50), Color.FromBytes(110, 220, 100));
                break;
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>
    /// A vertical reel strip <paramref name="width"/> wide: one turn of the reel (<paramref name="cell"/> pixels per
    /// symbol, eight symbols) with a quarter turn repeated below and above it, so a window of up to half a symbol
    /// each side of any point of the turn lies inside the picture. Symbol k is centred at the strip position
    /// <paramref name="centres"/>[k - 1] (0 to 1 of the turn, upwards).
    /// </summary>
    public static Texture2D ReelStrip(IReadOnlyList<float> centres, int width, int cell, Color background)
    {
        // With a cell of 160 the turn is 1280 pixels and the strip 1920, leaving 320 pixels, or
        // two symbols, of repeat at each end. The centres list needs at least eight entries, one
        // per symbol.
        int turn = cell * 8;
        int height = turn * 3 / 2;
        var t = Canvas(width, height);
        var px = t.GetRawPixels();
        px.Fill(background);
        for (int k = 0; k < 8; k++)
        {
            var sym = Get("slot_symbol_" + (k + 1)).texture;
            // Three copies, one turn apart, cover the repeated ends; rows outside the strip are
            // dropped below. With a turn of 1280, a centre of 0 lands at -960, 320 and 1600, so
            // two copies show, while 0.5 lands at -320, 960 and 2240, so one does.
            for (int copy = -1; copy <= 1; copy++)
            {
                // Subtracting the floor keeps just the fraction, so 1.25 and -0.75 both count as
                // 0.25. The added 0.25 skips the repeated quarter at the bottom.
                float centre = (centres[k] - MathF.Floor(centres[k]) + copy + 0.25f) * turn;
                // The symbol takes 86% of its cell, which leaves a gap between neighbours: 137
                // pixels for a cell of 160. Only rows are clipped below, so the width should not
                // be less than this size.
                int size = (int)(cell * 0.86f);
                int x0 = (width - size) / 2, y0 = (int)(centre - size / 2f);
                for (int y = 0; y < size; y++)
                {
                    int ty = y0 + y;
                    // As an unsigned number a negative row becomes huge, so this single comparison
                    // rejects rows below and above the strip.
                    if ((uint)ty >= (uint)height) continue;
                    // Nearest-pixel scaling. Multiplying before dividing matters in whole numbers:
                    // y / size alone would be 0 for every row.
                    int sy = y * sym.height / size;
                    for (int x = 0; x < size; x++)
                    {
                        var c = sym.Pixels[sy * sym.width + x * sym.width / size];
                        if (c.a > 0) Blend(px, width, x0 + x, ty, c, 1f);
                    }
                }
            }
        }
        t.Apply();
        return t;
    }

    // ---- wheel ----

    private static Sprite WheelLights(int phase)
    {
        // The ring runs from radius 218 to 254 and so just fits the half side of 256. The bulbs
        // sit on its middle line at 236, and their glow of 20 reaches exactly to the edge.
        const int size = 512;
        var t = Canvas(size, size);
        var c = new Vector2(size / 2f);
        Fill(t, p => MathF.Abs((p - c).Length() - 236) - 18, p => Color.Lerp(Color.FromBytes(200, 60, 40), Color.FromBytes(250, 110, 60), p.Y / size));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 236;
            // Phase 0 lights the even bulbs and phase 1 the odd ones, so swapping the two frames
            // makes the lights appear to jump. The count of 16 must stay even, or two neighbours
            // would match where the circle closes.
            bool lit = (i + phase) % 2 == 0;
            if (lit) Fill(t, p => (p - at).Length() - 20, p => Color.FromBytes(255, 250, 190).WithAlpha(Math.Clamp(1 - (p - at).Length() / 20, 0, 1) * 0.6f));
            Fill(t, p => (p - at).Length() - 10, _ => lit ? Color.FromBytes(255, 248, 170) : Color.FromBytes(170, 120, 60));
        }
        t.Apply();
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f)) { round = true };
    }

    private static Sprite WheelPointer()
    {
        const int w = 96, h = 128;
        var t = Canvas(w, h);
        Vector2[] drop = [new(48, 6), new(84, 84), new(12, 84)];
        // The same drop, grown by 4 pixels and painted first, leaves a white rim around the red
        // one. The triangle's tip is at y = 6, and the disc rounds off its wide end.
        Fill(t, p => MathF.Min(Polygon(p, drop), (p - new Vector2(48, 86)).Length() - 36) - 4, _ => Color.white);
        Fill(t, p => MathF.Min(Polygon(p, drop), (p - new Vector2(48, 86)).Length() - 36), p => Color.Lerp(Color.FromBytes(190, 20, 40), Color.FromBytes(255, 80, 80), p.Y / h));
        Fill(t, p => (p - new Vector2(48, 88)).Length() - 14, _ => Color.FromBytes(255, 220, 80));
        t.Apply();
        return new Sprite(t, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    // ---- scratch card ----

    private static readonly (byte r, byte g, byte b)[] s_themeColours =
    [
        (200, 110, 80), (170, 100, 50), (230, 90, 160), (80, 110, 220), (40, 170, 220),
        (120, 160, 80), (130, 136, 150), (220, 150, 40), (60, 160, 90), (160, 110, 70),
    ];

    /// <summary>
    /// A shade from 0 to 1 mixes towards white and one from 0 to -1 towards black: -0.2 is a fifth
    /// of the way to black. The theme must be a valid index, so a new theme needs its own entry in
    /// s_themeColours.
    /// </summary>
    private static Color ThemeColour(int theme, float shade = 0)
    {
        var (r, g, b) = s_themeColours[theme];
        var c = Color.FromBytes(r, g, b);
        return shade >= 0 ? Color.Lerp(c, Color.white, shade) : Color.Lerp(c, Color.black, -shade);
    }

    private static Sprite ScratchCover(int theme)
    {
        const int size = 256;
        var t = Canvas(size, size);
        var px = t.GetRawPixels();
        var light = ThemeColour(theme, 0.25f);
        var dark = ThemeColour(theme, -0.2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Patterns are measured at pixel centres, and k says how strongly the dark colour
                // shows. The case numbers follow the order of ScratchThemes. In the lattice, u - v
                // can be negative, so 480 (ten periods of 48) is added to keep the remainder
                // positive without shifting the pattern.
                float u = x + 0.5f, v = y + 0.5f;
                // Each theme has its own pattern: bricks, planks, confetti, lattice, waves, stripes, cobbles,
                // checks, leaves and wood grain.
                float k = theme switch
                {
                    0 => ((int)(v / 32) % 2 == 0 ? (u % 64 < 4 ? 1 : 0) : ((u + 32) % 64 < 4 ? 1 : 0)) + (v % 32 < 4 ? 1 : 0),
                    1 => (u % 64 < 5 ? 1 : 0) + (MathF.Abs(v - 128) < 10 ? 0.6f : 0),
                    2 => ((int)(u / 32) + (int)(v / 32)) % 3 == 0 && (new Vector2(u % 32, v % 32) - new Vector2(16)).Length() < 7 ? 1 : 0,
                    3 => MathF.Abs((u + v) % 48 - 24) < 2.5f || MathF.Abs((u - v + 480) % 48 - 24) < 2.5f ? 1 : 0,
                    4 => MathF.Abs((v + 8 * MathF.Sin(u / 16)) % 32 - 16) < 3 ? 1 : 0,
                    5 => (u + v) % 40 < 20 ? 0.6f : 0,
                    6 => (new Vector2(u % 43, v % 37) - new Vector2(21, 18)).Length() > 16 ? 1 : 0,
                    7 => ((int)(u / 32) + (int)(v / 32)) % 2 == 0 ? 0.6f : 0,
                    8 => (new Vector2(u % 40, (v + (int)(u / 40) * 20) % 40) - new Vector2(20)).Length() < 12 ? 0.8f : 0,
                    _ => MathF.Abs(MathF.Sin((new Vector2(u, v) - new Vector2(40, 300)).Length() / 9)) < 0.25f ? 1 : 0,
                };
                // Rounded corners, as the card's cells are.
                float edge = Cover(RoundBox(new Vector2(u, v), new Vector2(size / 2f), new Vector2(size / 2f), 48));
                // Overlapping marks can push k above 1, as where brick joints cross, hence the
                // clamp. The pattern adds up to 0.55 and the height up to 0.25, so the mix stays
                // below about 0.8 of the way to dark.
                px[y * size + x] = Color.Lerp(light, dark, Math.Clamp(k, 0, 1) * 0.55f + v / size * 0.25f).WithAlpha(edge);
            }
        // A coin in the middle says there is a prize underneath.
        var c = new Vector2(size / 2f);
        // From back to front: a faint halo of radius 46, the coin of radius 38, and an engraved
        // ring from 25 to 31.
        Fill(t, p => (p - c).Length() - 46, _ => Color.white.WithAlpha(0.35f));
        Fill(t, p => (p - c).Length() - 38, p => Color.Lerp(Color.FromBytes(230, 150, 20), Color.FromBytes(255, 220, 80), p.Y / size));
        Fill(t, p => MathF.Abs((p - c).Length() - 28) - 3, _ => Color.FromBytes(200, 120, 20));
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite ScratchSymbol(int theme, int k)
    {
        const int size = 128;
        var t = Canvas(size, size);
        var c = new Vector2(size / 2f);
        // The winning symbol (1) is a gold star on the theme's colour; the others take a shape each, in theme shades.
        if (k == 1)
        {
            Fill(t, p => (p - c).Length() - 58, p => Color.Lerp(ThemeColour(theme, -0.3f), ThemeColour(theme, 0.1f), p.Y / size));
            Fill(t, p => Star5(p, c, 46, 20), p => Color.Lerp(Color.FromBytes(240, 160, 20), Color.FromBytes(255, 236, 100), p.Y / size));
        }
        else
        {
            // Symbols 2 to 4 give three consecutive remainders, so they differ in shape within a
            // theme. Theme 3 gives 1, 2 and 3: diamond, rounded square and triangle.
            int shape = (theme + k) % 4;
            // Both shades rise with k, so later symbols are paler: lo goes from -0.15 at k = 2 to
            // 0.05 at k = 4, and hi from 0.29 to 0.53.
            var lo = ThemeColour(theme, -0.35f + 0.1f * k);
            var hi = ThemeColour(theme, 0.05f + 0.12f * k);
            Func<Vector2, float> sdf = shape switch
            {
                0 => p => (p - c).Length() - 50,
                1 => p => Polygon(p, [new(64, 6), new(118, 64), new(64, 122), new(10, 64)]),
                2 => p => RoundBox(p, c, new(48, 48), 16),
                _ => p => Polygon(p, [new(64, 118), new(120, 20), new(8, 20)]),
            };
            Fill(t, sdf, p => Color.Lerp(lo, hi, p.Y / size));
            Fill(t, p => (p - new Vector2(48, 82)).Length() - 10, _ => Color.white.WithAlpha(0.5f));
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static float Star5(Vector2 p, Vector2 c, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at a quarter turn, on the positive y axis, and steps by 36 degrees. Even
            // corners take the outer radius and odd ones the inner, which makes five points.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(p, pts.ToArray());
    }

    /// <summary>The brush of the scratch card: a soft round stamp, white with the erasing strength in its alpha.</summary>
    public static Texture2D Brush(int size)
    {
        var t = Canvas(size, size);
        var px = t.GetRawPixels();
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(r)).Length() / r;
                // Full strength up to three quarters of the radius, then a straight fade to 0 at
                // the rim. For a size of 64 that is solid to 24 pixels and gone at 32; the corners
                // beyond clamp to 0.
                px[y * size + x] = Color.white.WithAlpha(Math.Clamp((1 - d) * 4, 0, 1));
            }
        t.Apply();
        return t;
    }
}
