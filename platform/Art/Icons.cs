/*
 * Draws tile textures and icon sprites in code. The static constructor fills the shared palette
 * and the list of known names, and MakeIcon turns a name into a picture, handing names it has no
 * case for to MakeReward. A drawing method takes a Canvas, lays shapes on it from back to front,
 * calls Apply after the last pixel is written and wraps the texture in a Sprite. Shapes are given
 * to Fill as signed distances in pixels, negative inside, and Y grows upwards. EllipseDist,
 * Capsule and Polygon supply the distances that RoundBox and plain circles can't.
 */
using System.Numerics;

namespace Tapfall.Platform;

public static partial class Art
{
    /// <summary>
    /// Static field initialisers run before this body, so s_rewardNames is already filled when it
    /// is added below.
    /// </summary>
    static Art()
    {
        (string, Color)[] palette =
        [
            ("red", Color.FromBytes(235, 64, 72)),
            ("blue", Color.FromBytes(52, 132, 240)),
            ("green", Color.FromBytes(70, 196, 92)),
            ("yellow", Color.FromBytes(250, 200, 40)),
            ("purple", Color.FromBytes(160, 88, 220)),
            ("orange", Color.FromBytes(255, 140, 40)),
            ("cash", Color.FromBytes(40, 170, 110)),
            ("pink", Color.FromBytes(245, 110, 170)),
            ("cyan", Color.FromBytes(40, 200, 210)),
            ("gray", Color.FromBytes(150, 156, 170)),
        ];
        // The palette is keyed by the bare colour name while the name list gets the "tile_" form,
        // so the colour "cash" and the icon "cash" don't clash.
        foreach (var (n, c) in palette) { s_palette[n] = c; s_names.Add("tile_" + n); }
        s_names.AddRange(["white", "rounded", "circle", "coin", "cash", "star", "star_empty", "gift", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "close", "checkmark", "cell_light", "cell_dark", "glow", "particle"]);
        s_names.AddRange(s_rewardNames);
        s_names.AddRange(GameNames());
    }

    /// <summary>The palette colour of a tile name ("red", "blue"...), for effects that match a tile.</summary>
    public static bool TryPaletteColor(string name, out Color color) => s_palette.TryGetValue(name, out color);

    /// <summary>
    /// Cases are tried here first, then in MakeReward, then in MakeGame, so a name used in more
    /// than one of them gets the picture of the earliest.
    /// </summary>
    private static partial Sprite? MakeIcon(string name) => name switch
    {
        "coin" => Coin(),
        "cash" => Cash(),
        "star" => Star(Color.FromBytes(255, 214, 50), Color.FromBytes(230, 140, 20)),
        "star_empty" => Star(Color.FromBytes(90, 90, 110), Color.FromBytes(60, 60, 78)),
        "gift" => Gift(),
        "arrow_left" => Arrow(180),
        "arrow_right" => Arrow(0),
        "arrow_up" => Arrow(90),
        "arrow_down" => Arrow(270),
        "close" => Close(),
        "checkmark" => Check(),
        "cell_light" => CellBg(Color.FromBytes(60, 66, 92)),
        "cell_dark" => CellBg(Color.FromBytes(48, 52, 76)),
        "glow" => Glow(),
        "particle" => Glow(),
        _ => MakeReward(name),
    };

    private static partial Texture2D DrawTile(Color c)
    {
        const int size = 128;
        var t = Canvas(size, size);
        var centre = new Vector2(size / 2f);
        // Half the side less 2 leaves a two-pixel margin, so the tile covers 2 to 126.
        var half = new Vector2(size / 2f - 2);
        const float radius = 22;
        var light = Color.Lerp(c, Color.white, 0.35f);
        var dark = Color.Lerp(c, Color.black, 0.35f);
        Fill(t, p => RoundBox(p, centre, half, radius), p =>
        {
            // Vertical gradient with a bevel: a light rim at the top, a dark rim at the bottom.
            float v = p.Y / size;
            var body = Color.Lerp(Color.Lerp(c, Color.black, 0.12f), Color.Lerp(c, Color.white, 0.12f), v);
            // The distance is negative inside, so its negation is the depth below the tile's
            // border.
            float edge = -RoundBox(p, centre, half, radius);
            if (edge < 9)
            {
                // The rim is strongest at the border and gone 9 pixels in: at depth 4.5, k is 0.5
                // and the rim colour gets a weight of 0.4.
                float k = 1 - edge / 9;
                body = Color.Lerp(body, v > 0.5f ? light : dark, k * 0.8f);
            }
            return body;
        });
        // Gloss: a soft ellipse in the upper left.
        var px = t.GetRawPixels();
        var g = new Vector2(size * 0.38f, size * 0.72f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dividing by 30 and 16 makes the ellipse a unit circle, so a length of 1 is its
                // edge.
                var d = new Vector2((x + 0.5f - g.X) / 30f, (y + 0.5f - g.Y) / 16f);
                float k = 1 - d.Length();
                // Doubling k keeps full strength out to half the radius and fades from there: at
                // length 0.75 the strength is 0.5. The alpha test keeps gloss off transparent
                // pixels; the ellipse now lies wholly inside the tile, so it matters once the
                // gloss is moved or enlarged.
                if (k > 0 && px[y * size + x].a > 0) Blend(px, size, x, y, Color.white.WithAlpha(0.45f), Math.Clamp(k * 2, 0, 1));
            }
        t.Apply();
        return t;
    }

    private static Sprite Coin()
    {
        const int size = 128;
        var t = Canvas(size, size);
        var c = new Vector2(size / 2f);
        var gold = Color.FromBytes(250, 200, 50);
        var rim = Color.FromBytes(200, 130, 20);
        var inner = Color.FromBytes(255, 222, 100);
        // Each later disc covers the middle of the one before, so the rim that stays visible is 62
        // - 54 = 8 pixels wide.
        Fill(t, p => (p - c).Length() - 62, _ => rim);
        Fill(t, p => (p - c).Length() - 54, p => Color.Lerp(gold, inner, p.Y / size));
        // Taking the absolute distance from radius 44 turns a disc into a band, here from 41.5 to
        // 46.5.
        Fill(t, p => MathF.Abs((p - c).Length() - 44) - 2.5f, _ => rim.WithAlpha(0.8f));
        // An embossed diamond in the middle.
        Fill(t, p => { var q = Vector2.Abs(p - c); return (q.X / 20f + q.Y / 30f - 1) * 18f; }, p => Color.Lerp(rim, gold, p.X / size));
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Cash()
    {
        const int w = 176, h = 104;
        var t = Canvas(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        var green = Color.FromBytes(60, 176, 96);
        var darkGreen = Color.FromBytes(30, 120, 64);
        var pale = Color.FromBytes(170, 230, 180);
        // The two boxes are inset by 2 and 8 pixels, which leaves a dark border 6 wide around the
        // note.
        Fill(t, p => RoundBox(p, c, new Vector2(w / 2f - 2, h / 2f - 2), 10), _ => darkGreen);
        Fill(t, p => RoundBox(p, c, new Vector2(w / 2f - 8, h / 2f - 8), 6), p => Color.Lerp(green, Color.Lerp(green, Color.white, 0.2f), p.Y / h));
        Fill(t, p => (p - c).Length() - 28, _ => pale);
        Fill(t, p => (p - c).Length() - 20, _ => darkGreen);
        Fill(t, p => RoundBox(p, c, new Vector2(4, 13), 3), _ => pale);
        foreach (var corner in new[] { new Vector2(22, 22), new Vector2(w - 22, 22), new Vector2(22, h - 22), new Vector2(w - 22, h - 22) })
            Fill(t, p => (p - corner).Length() - 7, _ => pale);
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Star(Color fill, Color outline)
    {
        const int size = 128;
        var t = Canvas(size, size);
        // The top point reaches 60 above the centre but the lowest points only about 48.5 below
        // it, so the centre sits 3 lower to even out the margins.
        var c = new Vector2(size / 2f, size / 2f - 3);
        var outer = StarPoints(c, 60, 25);
        var inner = StarPoints(c, 48, 20);
        Fill(t, p => Polygon(p, outer), _ => outline);
        Fill(t, p => Polygon(p, inner), p => Color.Lerp(fill, Color.Lerp(fill, Color.white, 0.45f), p.Y / size));
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>
    /// Returns the corners anticlockwise from the top point, alternating between the two radii, in
    /// the order Polygon needs to join them.
    /// </summary>
    private static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from straight up: i = 0 is the top point at 90 degrees, i = 1
            // the inner corner at 126.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    private static Sprite Gift()
    {
        const int size = 128;
        var t = Canvas(size, size);
        var red = Color.FromBytes(226, 58, 74);
        var darkRed = Color.FromBytes(170, 34, 52);
        var ribbon = Color.FromBytes(255, 210, 60);
        // The order matters: the lid overlaps the box at heights 74 to 82, the ribbons cross both,
        // and the knot hides where the bow's loops meet.
        Fill(t, p => RoundBox(p, new Vector2(64, 44), new Vector2(46, 38), 6), p => Color.Lerp(darkRed, red, p.Y / 90));
        Fill(t, p => RoundBox(p, new Vector2(64, 86), new Vector2(54, 12), 5), _ => red);
        Fill(t, p => RoundBox(p, new Vector2(64, 50), new Vector2(9, 48), 2), _ => ribbon);
        Fill(t, p => RoundBox(p, new Vector2(64, 86), new Vector2(54, 5), 2), _ => ribbon);
        Fill(t, p => EllipseDist(p, new Vector2(46, 108), new Vector2(18, 11)), _ => ribbon);
        Fill(t, p => EllipseDist(p, new Vector2(82, 108), new Vector2(18, 11)), _ => ribbon);
        Fill(t, p => (p - new Vector2(64, 102)).Length() - 9, _ => Color.Lerp(ribbon, Color.black, 0.15f));
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Arrow(float degrees)
    {
        const int size = 128;
        var t = Canvas(size, size);
        // The arrow points right with its tip at (114, 64); the array is made anew in each call,
        // so it can be turned in place.
        Vector2[] shape = [new(14, 52), new(70, 52), new(70, 26), new(114, 64), new(70, 102), new(70, 76), new(14, 76)];
        float a = degrees * MathF.PI / 180f;
        var c = new Vector2(64);
        for (int i = 0; i < shape.Length; i++)
        {
            var d = shape[i] - c;
            // Rotates anticlockwise about the centre. For 90 degrees the tip's offset (50, 0)
            // becomes (0, 50), which puts it at (64, 114), pointing up.
            shape[i] = c + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        Fill(t, p => Polygon(p, shape), _ => Color.white);
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Close()
    {
        const int size = 96;
        var t = Canvas(size, size);
        var c = new Vector2(size / 2f);
        Fill(t, p => (p - c).Length() - 46, _ => Color.FromBytes(40, 44, 60, 230));
        // The smaller of two distances is the union of the shapes, so both strokes are filled in
        // one pass.
        Fill(t, p => MathF.Min(Capsule(p, c + new Vector2(-20, -20), c + new Vector2(20, 20), 6), Capsule(p, c + new Vector2(-20, 20), c + new Vector2(20, -20), 6)), _ => Color.white);
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Check()
    {
        const int size = 96;
        var t = Canvas(size, size);
        // Both strokes share the end (40, 26), the low corner of the tick, and their round caps
        // join there without a notch.
        Fill(t, p => MathF.Min(Capsule(p, new Vector2(18, 50), new Vector2(40, 26), 7), Capsule(p, new Vector2(40, 26), new Vector2(80, 72), 7)), _ => Color.white);
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite CellBg(Color c)
    {
        const int size = 64;
        var t = Canvas(size, size);
        Fill(t, p => RoundBox(p, new Vector2(size / 2f), new Vector2(size / 2f - 1), 8), _ => c);
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Glow()
    {
        const int size = 64;
        var t = Canvas(size, size);
        var px = t.GetRawPixels();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, scaled so that 1 is the middle of each side;
                // the corners lie beyond 1 and are clamped to transparent.
                float d = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(size / 2f)).Length() / (size / 2f);
                float a = Math.Clamp(1 - d, 0, 1);
                // Squaring softens the fade: halfway out, a is 0.5 and the alpha 0.25.
                px[y * size + x] = Color.white.WithAlpha(a * a);
            }
        t.Apply();
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f)) { round = true };
    }

    /// <summary>
    /// An approximate distance, exact in sign and zero on the outline. It is measured in units of
    /// the smaller radius, so it falls short along the longer axis: with radii 18 and 11, a point 9
    /// beyond the long end gives 5.5.
    /// </summary>
    private static float EllipseDist(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1) * MathF.Min(r.X, r.Y);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        // The projection onto the segment, clamped so that points past an end measure to that end,
        // which makes the caps round. The ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    internal static float Polygon(Vector2 p, Vector2[] v)
    {
        // Distances stay squared until the end, so one square root serves all edges. The polygon
        // needs at least one point.
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The offset from p to its nearest point on the edge; neighbouring points must differ,
            // or the division is zero by zero.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a ray to the right; an odd count means inside, whichever way
            // the points wind. Comparing both ends with the same strict test counts a shared
            // corner once and skips level edges, so the divisor is never zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }
}
