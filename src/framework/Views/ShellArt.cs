/*
 * Turns icon names into sprites that are computed pixel by pixel rather than loaded as image
 * assets. A lookup goes to the shared cache first, then through the picture store to the painter
 * matched by the name; Get falls back to the platform's art, while GetOwn gives null. A painter is
 * a pure function from a position to a colour, which Paint samples over the whole texture. Most
 * painters measure a signed distance to an outline, negative inside, and layer shapes by passing
 * the colour so far through Shape, so later shapes cover earlier ones.
 */
using System.Numerics;
using Tapfall.Platform;

/// <summary>
/// The shell's icons, drawn by code: the prop pictures (hammer, refresh, change), the video badge, the gear and the
/// shop's bag.
/// Other names come from the platform's generated art.
/// </summary>
public static class ShellArt
{
    /// <summary>
    /// The painters' coordinates are written for a 128 px square with its centre at (64, 64).
    /// Changing this number alone would crop the pictures or leave them in a corner, not scale
    /// them.
    /// </summary>
    private const int Size = 128;
    // Drawn pictures depend on nothing of a run, so they are made once per process like the platform's own art.
    [KeepAcrossEngines("generated pictures that depend on nothing of a run")]
    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.OrdinalIgnoreCase);

    public static Sprite Get(string name)
    {
        // The lock is held while the picture is made, so two threads asking for the same name
        // cannot both draw it.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var s)) return s;
            // Make matches lower-case names only, hence the lowering here; the cache itself
            // ignores case.
            s = Kept(name.ToLowerInvariant()) ?? Art.Get(name);
            s.name = name;
            s_cache[name] = s;
            return s;
        }
    }

    /// <summary>A picture the shell draws itself (a prop's, the gear...), or null for a name it leaves to the platform.</summary>
    public static Sprite? GetOwn(string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var cached)) return cached;
            var made = Kept(name.ToLowerInvariant());
            // A miss is not cached, so a name without a picture of its own goes through the store
            // again on the next call.
            if (made is null) return null;
            made.name = name;
            s_cache[name] = made;
            return made;
        }
    }

    // The window keeps drawn pictures between runs; a name the shell does not draw has no file.
    private static Sprite? Kept(string name) => PictureStore.KeptOrMade(typeof(ShellArt).Assembly, name, Make);

    private static Sprite? Make(string name) => name switch
    {
        "hammer" => Draw(Hammer),
        "refresh" => Draw(Refresh),
        "change" => Draw(Change),
        "video" => Draw(Video),
        "shop" => Draw(Bag),
        "settings" => Draw(Gear),
        "combo5" => Draw(p => Burst(p, Color.FromBytes(80, 200, 110), 8)),
        "combo10" => Draw(p => Burst(p, Color.FromBytes(70, 150, 250), 10)),
        "combo15" => Draw(p => Burst(p, Color.FromBytes(190, 90, 240), 12)),
        "combo20" => Draw(p => Burst(p, Color.FromBytes(255, 170, 40), 14)),
        "toggle_on" => Draw(p => Toggle(p, on: true)),
        "toggle_off" => Draw(p => Toggle(p, on: false)),
        _ => null,
    };

    internal static Sprite Draw(Func<Vector2, Color> paint) => Paint(Size, Size, paint);

    /// <summary>A picture of <paramref name="w"/> x <paramref name="h"/> pixels painted by a function of the pixel position (from the bottom left).</summary>
    public static Sprite Paint(int w, int h, Func<Vector2, Color> paint)
    {
        var t = new Texture2D(w, h);
        var px = t.GetRawPixels();
        // 2 x 2 samples per pixel for smooth edges.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Colours are summed weighted by their alpha and divided by the alpha sum below.
                // With two opaque red samples and two clear ones the pixel is pure red at alpha
                // 0.5; a plain average would darken the edge with the clear samples' black.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                    {
                        // The samples sit at 0.25 and 0.75 of the pixel on each axis, the centres
                        // of its four quarters.
                        var c = paint(new Vector2(x + 0.25f + sx * 0.5f, y + 0.25f + sy * 0.5f));
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                px[y * w + x] = a <= 0 ? new Color32(0, 0, 0, 0) : (Color32)new Color(r / a, g / a, b / a, a / 4);
            }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>
    /// Signed distance from p to a rounded box around c: negative inside, zero on the edge. The
    /// half extents include the corner radius r, so rounding does not enlarge the box. For half
    /// (60, 32) and r 32 the centre gives d = (-28, 0) and a result of -32, the distance to the top
    /// edge.
    /// </summary>
    internal static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - r;
    }

    /// <summary>
    /// Turns p counter-clockwise about c. Painters turn the sample point, not the shape, so the
    /// picture turns the opposite way: -40 in Hammer tilts the hammer 40 degrees counter-clockwise.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180, cs = MathF.Cos(a), sn = MathF.Sin(a);
        var d = p - c;
        return c + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
    }

    private static Color Clear => new(0, 0, 0, 0);
    private static Color Outline => Color.FromBytes(50, 40, 60);

    // Inside d < 0 gets the fill, a rim of 5 px the outline.
    private static Color Shape(float d, Color fill, Color current)
    {
        if (d < -5) return fill;
        if (d < 0) return Outline;
        return current;
    }

    private static Color Hammer(Vector2 p)
    {
        var q = Rotate(p, new Vector2(64, 64), -40);
        var c = Clear;
        c = Shape(Box(q, new Vector2(64, 44), new Vector2(10, 40), 6), Color.FromBytes(200, 130, 70), c);
        c = Shape(Box(q, new Vector2(64, 92), new Vector2(40, 18), 8), Color.FromBytes(170, 180, 200), c);
        // The highlight is set without Shape, so it gets no outline of its own.
        if (Box(q, new Vector2(64, 100), new Vector2(34, 4), 2) < 0) c = Color.FromBytes(220, 226, 240);
        return c;
    }

    private static Color Refresh(Vector2 p)
    {
        var d = p - new Vector2(64, 64);
        float r = d.Length(), ang = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        var c = Clear;
        // Angles run from -180 to 180 degrees. The gaps only skip the ring and do not enter its
        // distance, so the cut ends carry no outline.
        bool gap = (ang > 60 && ang < 100) || (ang < -120 && ang > -160);
        // A band 12 px to either side of radius 40, so the ring covers radii 28 to 52.
        float ring = MathF.Abs(r - 40) - 12;
        if (!gap) c = Shape(ring, Color.FromBytes(80, 190, 255), c);
        // The arrowheads sit at 1.05 and -2.1 radians, about 60 and -120 degrees, each at one edge
        // of a gap. Moving a gap means moving its arrowhead too.
        foreach (var (tip, rot) in new[] { (new Vector2(64 + 40 * MathF.Cos(1.05f), 64 + 40 * MathF.Sin(1.05f)), 150f), (new Vector2(64 + 40 * MathF.Cos(-2.1f), 64 + 40 * MathF.Sin(-2.1f)), -30f) })
        {
            var q = Rotate(p, tip, -rot);
            // The larger of several edge distances is negative only where all of them are, which
            // intersects the half-planes into a triangle from 4 px below the anchor point to 26 px
            // above it.
            float tri = Math.Max(Math.Max(-(q.Y - tip.Y) - 4, (q.Y - tip.Y) - 26 + MathF.Abs(q.X - tip.X) * 1.1f), -100);
            c = Shape(tri, Color.FromBytes(80, 190, 255), c);
        }
        return c;
    }

    private static Color Change(Vector2 p)
    {
        var c = Clear;
        c = Shape((p - new Vector2(64, 64)).Length() - 52, Color.FromBytes(250, 240, 220), c);
        var dots = new[] { (new Vector2(44, 84), Color.FromBytes(240, 80, 80)), (new Vector2(84, 84), Color.FromBytes(70, 140, 240)), (new Vector2(44, 44), Color.FromBytes(80, 200, 110)), (new Vector2(84, 44), Color.FromBytes(250, 200, 60)) };
        foreach (var (at, col) in dots)
            if ((p - at).Length() < 14) c = col;
        return c;
    }

    private static Color Video(Vector2 p)
    {
        var c = Clear;
        c = Shape(Box(p, new Vector2(54, 64), new Vector2(40, 30), 10), Color.FromBytes(255, 90, 90), c);
        // The lens widens to the right from x = 110, where it is 21.6 px to each side of the
        // middle, and the next line cuts it off at x = 124.
        float tri = Math.Max(110 - p.X, MathF.Abs(p.Y - 64) - (p.X - 86) * 0.9f);
        c = Shape(Math.Max(tri, p.X - 124), Color.FromBytes(255, 90, 90), c);
        float play = Math.Max(p.X - 70, MathF.Abs(p.Y - 64) - (70 - p.X) * 0.6f);
        if (Math.Max(play, 42 - p.X) < 0) c = Color.white;
        return c;
    }

    // A shopping bag with its handle and a coin on the front.
    private static Color Bag(Vector2 p)
    {
        var c = Clear;
        var d = p - new Vector2(64, 88);
        // Only the part of the ring above y = 82 is drawn. The body reaches up to y = 92 and is
        // painted afterwards, so it hides the cut ends.
        if (d.Y > -6) c = Shape(MathF.Abs(d.Length() - 22) - 7, Color.FromBytes(170, 70, 70), c);
        c = Shape(Box(p, new Vector2(64, 52), new Vector2(46, 40), 10), Color.FromBytes(255, 110, 100), c);
        if (Box(p, new Vector2(64, 80), new Vector2(38, 5), 3) < 0) c = Color.FromBytes(255, 175, 155);
        c = (p - new Vector2(64, 46)).Length() < 18 ? Shape((p - new Vector2(64, 46)).Length() - 18, Color.FromBytes(255, 210, 70), c) : c;
        return c;
    }

    private static Color Toggle(Vector2 p, bool on)
    {
        var track = on ? Color.FromBytes(80, 200, 110) : Color.FromBytes(140, 144, 160);
        var c = Shape(Box(p, new Vector2(64, 64), new Vector2(60, 32), 32), track, Clear);
        // The knob ends 6 px short of the track's end (118 against 124), which keeps it clear of
        // the 5 px outline.
        var knob = new Vector2(on ? 94 : 34, 64);
        if ((p - knob).Length() < 24) c = Color.white;
        return c;
    }

    // A starburst badge: the more points, the bigger the combo.
    private static Color Burst(Vector2 p, Color fill, int points)
    {
        var d = p - new Vector2(64, 64);
        float r = d.Length(), ang = MathF.Atan2(d.Y, d.X);
        // The edge swings between radii 34 and 58. The number of points must be whole, or the wave
        // would not meet itself where the angle jumps from 180 to -180 degrees.
        float edge = 46 + 12 * MathF.Cos(ang * points);
        var c = Shape(r - edge, fill, Clear);
        if (r < 26) c = Color.Lerp(fill, Color.white, 0.55f);
        return c;
    }

    private static Color Gear(Vector2 p)
    {
        var d = p - new Vector2(64, 64);
        float r = d.Length(), ang = MathF.Atan2(d.Y, d.X);
        // The cosine peaks eight times a turn, giving eight teeth of radius 56 with gaps of radius
        // 44.
        float teeth = MathF.Cos(ang * 8) > 0.3f ? 56 : 44;
        var c = Shape(r - teeth, Color.FromBytes(200, 206, 224), Clear);
        if (r < 18) c = Outline;
        return c;
    }
}
