/*
 * Paints the room screen's pictures in code and hands them out by resource path. Load splits a
 * path into an object id and a material number, finds the object in Pieces and, on a cache miss,
 * has Paint run either the painter chosen by ObjectPainter or Swatch. Painters colour one pixel at
 * a time: Box and Disc give signed distances, and Fill layers each shape over the colour so far,
 * with y growing upward. Sprites from Load stay in s_cache, while the backdrop behind Room sits in
 * s_room and is dropped on an engine reset.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Platform;

/// <summary>One object of the room: its id (the node name the pictures are named after), price and material colours.</summary>
public sealed record RoomPiece(string Id, int Price, Vector2 Place, Vector2 Size, Color Plain, Color[] Materials);

/// <summary>
/// The room's pictures, drawn by code: the room itself, and each object plain and in each of its materials, found
/// by the resource paths the room asks for ("Decorate/home_sofa_0", "Decorate/home_sofa_02",
/// "Decorate/home_sofa_icon_01").
/// </summary>
public static class RoomArt
{
    public const string Prefix = "Decorate/home_";

    /// <summary>The room's objects, back to front.</summary>
    public static readonly IReadOnlyList<RoomPiece> Pieces =
    [
        new("painting", 1, new Vector2(-250, 430), new Vector2(300, 240), Color.FromBytes(196, 186, 170),
            [Color.FromBytes(70, 150, 230), Color.FromBytes(240, 120, 60), Color.FromBytes(90, 190, 120)]),
        new("shelf", 3, new Vector2(300, 300), new Vector2(300, 460), Color.FromBytes(190, 176, 156),
            [Color.FromBytes(150, 92, 50), Color.FromBytes(240, 240, 236), Color.FromBytes(70, 80, 110)]),
        new("lamp", 2, new Vector2(-400, 40), new Vector2(200, 480), Color.FromBytes(210, 204, 190),
            [Color.FromBytes(255, 200, 60), Color.FromBytes(240, 110, 150), Color.FromBytes(80, 200, 210)]),
        new("sofa", 3, new Vector2(-60, -60), new Vector2(560, 320), Color.FromBytes(200, 194, 182),
            [Color.FromBytes(220, 70, 80), Color.FromBytes(60, 120, 220), Color.FromBytes(80, 170, 100)]),
        new("plant", 1, new Vector2(380, -110), new Vector2(220, 340), Color.FromBytes(186, 180, 168),
            [Color.FromBytes(230, 110, 70), Color.FromBytes(70, 130, 220), Color.FromBytes(250, 250, 245)]),
        new("rug", 2, new Vector2(-40, -330), new Vector2(700, 200), Color.FromBytes(214, 206, 192),
            [Color.FromBytes(170, 80, 200), Color.FromBytes(240, 170, 50), Color.FromBytes(60, 170, 170)]),
    ];

    // Drawn pictures depend on nothing of a run, so they are made once per process.
    [KeepAcrossEngines("generated pictures that depend on nothing of a run")]
    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Unlike s_cache, this is cleared on an engine reset, so the next read of Room paints the
    /// backdrop again.
    /// </summary>
    private static Sprite? s_room;

    /// <summary>
    /// An explicit static constructor runs before the first use of a static field or method of the
    /// class, so the handler is in place before Room can fill s_room.
    /// </summary>
    static RoomArt() => Engine.EngineReset += () => s_room = null;

    /// <summary>The picture at a room resource path, or null when the path names no object or material.</summary>
    public static Sprite? Load(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var rest = path[Prefix.Length..];
        bool icon = rest.Contains("_icon_", StringComparison.Ordinal);
        // The marker ends the id: "sofa_02" cuts at 4, giving id "sofa" and tail "2", and
        // "sofa_icon_01" also cuts at 4, giving tail "01".
        int cut = icon ? rest.IndexOf("_icon_", StringComparison.Ordinal) : rest.LastIndexOf("_0", StringComparison.Ordinal);
        // Catches both a missing marker (-1) and an empty id (0).
        if (cut <= 0) return null;
        var piece = Pieces.FirstOrDefault(p => p.Id == rest[..cut]);
        // 6 and 2 are the lengths of the markers "_icon_" and "_0".
        var tail = rest[(cut + (icon ? 6 : 2))..];
        if (piece is null) return null;
        // An object path with an empty tail, such as "sofa_0", keeps 0, which selects the plain
        // look.
        int material = 0;
        if (icon)
        {
            // An icon tail needs a 0 and then digits: "01" gives 1, while "1" and "0" give null.
            // NumberStyles.None refuses signs and spaces.
            if (!tail.StartsWith('0') || !int.TryParse(tail.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out material)) return null;
        }
        else if (tail.Length > 0 && !int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out material)) return null;
        // Material numbers count from 1, so the upper bound is inclusive: with three materials 3
        // passes and 4 gives null. An icon shows a material, so it has no number 0.
        if (material < 0 || material > piece.Materials.Length || (icon && material == 0)) return null;
        // The lock is held while painting too, so when two threads ask for the same path the
        // second waits and finds the first one's sprite.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(path, out var s)) return s;
            var colour = material == 0 ? piece.Plain : piece.Materials[material - 1];
            // Objects are painted at half their layout size, so the 560 by 320 sofa becomes 280 by
            // 160 pixels. A swatch is 128 by 128 for every object.
            s = icon ? Paint(128, 128, (p, _) => Swatch(p, colour)) : Paint((int)piece.Size.X / 2, (int)piece.Size.Y / 2, ObjectPainter(piece.Id, colour, material == 0));
            s.name = path;
            s_cache[path] = s;
            return s;
        }
    }

    /// <summary>The room behind the objects: striped wallpaper, a window with sky, a skirting board and a plank floor.</summary>
    public static Sprite Room => s_room ??= Paint(270, 480, RoomBackdrop);

    /// <summary>
    /// Hands the painter the picture's size along with the pixel, so shapes can be placed as
    /// fractions of width and height.
    /// </summary>
    private static Sprite Paint(int w, int h, Func<Vector2, Vector2, Color> paint)
    {
        var size = new Vector2(w, h);
        return ShellArt.Paint(w, h, p => paint(p, size));
    }

    /// <summary>
    /// Signed distance from p to a rounded box: negative inside, zero on the edge, positive
    /// outside. The half extents include the corner radius r. With centre (0, 0), half (10, 5) and
    /// r 2, the point (13, 0) gives 5 + 0 - 2 = 3, and the centre gives 0 - 3 - 2 = -5.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - r;
    }

    private static float Disc(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    private static Color Clear => new(0, 0, 0, 0);
    private static Color Line => Color.FromBytes(70, 52, 48);

    // A filled shape with a dark rim, over what is below it.
    private static Color Fill(float d, Color fill, Color below, float rim = 2.5f) => d < -rim ? fill : d < 0 ? Line : below;

    /// <summary>
    /// Positive k blends towards white and negative k towards black, so 0.15 is 15 percent lighter
    /// and -0.12 is 12 percent darker.
    /// </summary>
    private static Color Shade(Color c, float k) => k >= 0 ? Color.Lerp(c, Color.white, k) : Color.Lerp(c, Color.black, -k);

    /// <summary>
    /// An id without a case of its own falls through to Painting, so a new entry in Pieces needs a
    /// case here to get its own shape. Sofa and Lamp take no plain flag, as their plain look
    /// differs only in colour.
    /// </summary>
    private static Func<Vector2, Vector2, Color> ObjectPainter(string id, Color colour, bool plain) => id switch
    {
        "sofa" => (p, s) => Sofa(p, s, colour),
        "lamp" => (p, s) => Lamp(p, s, colour),
        "plant" => (p, s) => Plant(p, s, colour, plain),
        "rug" => (p, s) => Rug(p, s, colour, plain),
        "shelf" => (p, s) => Shelf(p, s, colour, plain),
        _ => (p, s) => Painting(p, s, colour, plain),
    };

    private static Color Sofa(Vector2 p, Vector2 s, Color c)
    {
        // Each Fill takes the colour so far as its lower layer, so later shapes cover earlier
        // ones: feet, back, seat, cushions, then arms. Reordering the calls changes what hides
        // what.
        var col = Clear;
        float w = s.X, h = s.Y;
        foreach (float x in (ReadOnlySpan<float>)[w * 0.14f, w * 0.86f])
            col = Fill(Box(p, new Vector2(x, h * 0.1f), new Vector2(w * 0.03f, h * 0.1f), 3), Color.FromBytes(110, 74, 50), col);
        col = Fill(Box(p, new Vector2(w / 2, h * 0.62f), new Vector2(w * 0.4f, h * 0.3f), 22), Shade(c, -0.12f), col);
        col = Fill(Box(p, new Vector2(w / 2, h * 0.32f), new Vector2(w * 0.44f, h * 0.16f), 16), c, col);
        foreach (float x in (ReadOnlySpan<float>)[w * 0.33f, w * 0.67f])
            col = Fill(Box(p, new Vector2(x, h * 0.42f), new Vector2(w * 0.16f, h * 0.08f), 12), Shade(c, 0.15f), col);
        foreach (float x in (ReadOnlySpan<float>)[w * 0.07f, w * 0.93f])
            col = Fill(Box(p, new Vector2(x, h * 0.4f), new Vector2(w * 0.06f, h * 0.24f), 14), Shade(c, -0.05f), col);
        return col;
    }

    private static Color Lamp(Vector2 p, Vector2 s, Color c)
    {
        var col = Clear;
        float w = s.X, h = s.Y;
        col = Fill(Box(p, new Vector2(w / 2, h * 0.04f), new Vector2(w * 0.3f, h * 0.025f), 6), Color.FromBytes(90, 80, 84), col);
        col = Fill(Box(p, new Vector2(w / 2, h * 0.4f), new Vector2(w * 0.03f, h * 0.36f), 2), Color.FromBytes(120, 110, 112), col);
        // The shade: a trapezoid, wider at the bottom.
        float t = (p.Y - h * 0.72f) / (h * 0.24f);
        // t runs from 0 at the shade's lower edge to 1 at its top, so the half width shrinks from
        // 0.42 to 0.26 of the width, or from 42 to 26 pixels in a picture 100 wide.
        float half = w * (0.42f - 0.16f * Math.Clamp(t, 0, 1));
        // The larger of the two distances is negative only where both are, which limits the shape
        // to the sloped sides and the band from 0.72 to 0.96 of the height.
        float d = Math.Max(MathF.Abs(p.X - w / 2) - half, MathF.Abs(p.Y - h * 0.84f) - h * 0.12f);
        col = Fill(d, Shade(c, 0.1f - 0.25f * Math.Clamp(t, 0, 1)), col);
        return col;
    }

    private static Color Plant(Vector2 p, Vector2 s, Color pot, bool plain)
    {
        var col = Clear;
        float w = s.X, h = s.Y;
        var leaf = plain ? Color.FromBytes(150, 170, 140) : Color.FromBytes(60, 170, 80);
        for (int i = 0; i < 5; i++)
        {
            // The five leaves get angles of -0.9, -0.45, 0, 0.45 and 0.9 radians, which set both
            // the position and the turn of each.
            float a = (i - 2) * 0.45f;
            var c = new Vector2(w / 2 + MathF.Sin(a) * w * 0.22f, h * 0.5f + MathF.Cos(a) * h * 0.16f);
            var q = p - c;
            float rot = -a;
            var r = new Vector2(q.X * MathF.Cos(rot) - q.Y * MathF.Sin(rot), q.X * MathF.Sin(rot) + q.Y * MathF.Cos(rot));
            // r is the pixel in the leaf's own axes, so an upright ellipse test is enough. The
            // result is -1 at the leaf's centre and 0 on its edge; the next step scales it to
            // roughly pixels, as Fill's rim width expects.
            float e = new Vector2(r.X / (w * 0.13f), r.Y / (h * 0.24f)).Length() - 1;
            col = Fill(e * w * 0.1f, Shade(leaf, (i % 2) * 0.15f), col);
        }
        float t = p.Y / (h * 0.36f);
        // The pot uses the same intersection of sides and band as the lamp's shade, but widens
        // upward, from 0.24 to 0.32 of the width on each side.
        float d = Math.Max(MathF.Abs(p.X - w / 2) - w * (0.24f + 0.08f * Math.Clamp(t, 0, 1)), MathF.Abs(p.Y - h * 0.19f) - h * 0.17f);
        col = Fill(d, pot, col);
        col = Fill(Box(p, new Vector2(w / 2, h * 0.36f), new Vector2(w * 0.36f, h * 0.03f), 4), Shade(pot, -0.15f), col);
        return col;
    }

    private static Color Rug(Vector2 p, Vector2 s, Color c, bool plain)
    {
        // Scaled so that the picture's edges lie at -1 and 1, which turns circles in q into
        // ellipses that follow the rug's proportions.
        var q = (p - s / 2) / (s / 2);
        float e = q.Length() - 0.94f;
        // Multiplying by half the height turns e into vertical pixels. At 350 by 100 the rim is
        // 2.5 pixels thick at top and bottom and wider towards the ends.
        var col = Fill(e * s.Y * 0.5f, c, Clear);
        if (e < -0.12f && !plain)
        {
            // The light band covers radii from 0.48 to 0.62, so a pixel at 0.5 is 0.05 from its
            // middle and falls inside.
            float ring = MathF.Abs(q.Length() - 0.55f);
            if (ring < 0.07f) col = Shade(c, 0.45f);
            else if (q.Length() < 0.25f) col = Shade(c, -0.2f);
        }
        return col;
    }

    // Made once: the paint functions run for every pixel of a piece.
    private static readonly Color[] PlainBooks = [Color.FromBytes(170, 166, 160), Color.FromBytes(200, 196, 188), Color.FromBytes(150, 148, 146)];
    private static readonly Color[] Books = [Color.FromBytes(220, 80, 80), Color.FromBytes(70, 130, 220), Color.FromBytes(250, 200, 60), Color.FromBytes(80, 180, 110)];

    private static Color Shelf(Vector2 p, Vector2 s, Color wood, bool plain)
    {
        float w = s.X, h = s.Y;
        var col = Fill(Box(p, s / 2, s / 2 - new Vector2(2), 6), wood, Clear);
        var books = plain ? PlainBooks : Books;
        for (int row = 0; row < 3; row++)
        {
            // The three compartments start at 0.08, 0.39 and 0.70 of the height and are 0.26 high,
            // leaving a strip of wood between them.
            float y0 = h * (0.08f + row * 0.31f), y1 = y0 + h * 0.26f;
            col = Fill(Box(p, new Vector2(w / 2, (y0 + y1) / 2), new Vector2(w * 0.42f, (y1 - y0) / 2), 3), Shade(wood, -0.35f), col);
            for (int b = 0; b < 6; b++)
            {
                float x = w * (0.14f + b * 0.13f);
                // Book heights cycle through 0.15, 0.19 and 0.23 of the height, which keeps them
                // below the compartment's 0.26. Adding row shifts the cycle from one shelf to the
                // next.
                float top = y0 + h * (0.15f + 0.08f * ((b + row) % 3) / 2f);
                // The index wraps at the palette's own length, so the two palettes can differ in
                // size. The thinner rim leaves some colour on a book only about 15 pixels wide.
                col = Fill(Box(p, new Vector2(x, (y0 + top) / 2), new Vector2(w * 0.05f, (top - y0) / 2), 2), books[(b + row * 2) % books.Length], col, 1.5f);
            }
        }
        return col;
    }

    private static Color Painting(Vector2 p, Vector2 s, Color sky, bool plain)
    {
        float w = s.X, h = s.Y;
        var frame = plain ? Color.FromBytes(170, 160, 146) : Color.FromBytes(200, 150, 60);
        var col = Fill(Box(p, s / 2, s / 2 - new Vector2(2), 8), frame, Clear);
        // The canvas lies inside the frame by a tenth of the width on each side. It overwrites the
        // frame's colour directly, without Fill, so it gets no dark rim.
        if (Box(p, s / 2, s / 2 - new Vector2(w * 0.1f), 2) < 0)
        {
            col = Color.Lerp(Shade(sky, 0.5f), sky, p.Y / h);
            // Hills and a sun.
            if (p.Y < h * 0.42f + MathF.Sin(p.X / w * 6) * h * 0.06f) col = plain ? Color.FromBytes(150, 150, 140) : Color.FromBytes(90, 170, 90);
            if (Disc(p, new Vector2(w * 0.7f, h * 0.66f), h * 0.1f) < 0) col = plain ? Color.FromBytes(230, 226, 216) : Color.FromBytes(255, 230, 120);
        }
        return col;
    }

    private static Color Swatch(Vector2 p, Color c)
    {
        var centre = new Vector2(64, 64);
        // Radius 54 around the centre of a 128 pixel square leaves a transparent margin of 10
        // pixels.
        var col = Fill(Disc(p, centre, 54), c, Clear, 4);
        // A shine in the upper left, so a swatch reads as a material rather than a flat dot.
        if (Disc(p, new Vector2(46, 84), 16) < 0 && Disc(p, centre, 50) < 0) col = Shade(c, 0.45f);
        return col;
    }

    private static Color RoomBackdrop(Vector2 p, Vector2 s)
    {
        float w = s.X, h = s.Y;
        float floor = h * 0.36f;
        if (p.Y < floor)
        {
            // Planks: rows with joints offset every other row.
            int row = (int)(p.Y / 22);
            // Joints fall every 80 pixels, so odd rows shift by half of that: row 0 has them at 0,
            // 80 and 160, row 1 at 40, 120 and 200.
            float x = p.X + (row % 2) * 40;
            var wood = Color.Lerp(Color.FromBytes(170, 112, 70), Color.FromBytes(196, 136, 86), p.Y / floor);
            if (p.Y % 22 < 1.5f || x % 80 < 1.5f) wood = Shade(wood, -0.25f);
            return wood;
        }
        // The floor has already returned, so this test leaves a skirting band 12 pixels high.
        if (p.Y < floor + 12) return Color.FromBytes(250, 244, 232);
        var wall = Color.Lerp(Color.FromBytes(250, 214, 190), Color.FromBytes(255, 232, 210), (p.Y - floor) / (h - floor));
        if ((int)(p.X / 18) % 2 == 0) wall = Shade(wall, -0.04f);
        // The window, upper right: a frame around two panes of sky.
        var win = new Vector2(w * 0.72f, h * 0.8f);
        float frame = Box(p, win, new Vector2(w * 0.16f, h * 0.1f), 4);
        if (frame < 0)
        {
            // The outer 6 pixels and two crossing bars, each about 6 wide, are frame. They return
            // before the sky and cloud are computed, so neither can paint over them.
            if (frame > -6 || MathF.Abs(p.X - win.X) < 3 || MathF.Abs(p.Y - win.Y) < 3) return Color.FromBytes(255, 255, 250);
            var sky = Color.Lerp(Color.FromBytes(150, 210, 255), Color.FromBytes(90, 160, 240), (p.Y - win.Y + h * 0.1f) / (h * 0.2f));
            if (Disc(p, win + new Vector2(-w * 0.07f, h * 0.03f), 12) < 0) sky = Color.white;
            return sky;
        }
        return wall;
    }
}
