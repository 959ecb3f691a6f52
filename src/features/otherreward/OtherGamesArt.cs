/*
 * Computes each picture from a function that gives the colour at a point, on a field centred at
 * (64, 64). The public methods pass such a function to Cached, which runs it only when its key is
 * new and otherwise hands out the stored sprite. Shapes are signed distances, negative inside,
 * which Fill turns into body, rim or the colour already there; later shapes therefore cover
 * earlier ones. MotifAt draws the game's figure on top of the plate, badge or tab that its caller
 * has coloured.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The pictures of the other-games panel, drawn by code: per game an icon, a backdrop, the two looks of its tab and
/// the pictures of its skins. Each game has a colour and a motif (a jelly, a star, a bubble, a rocket, a moon, a fish).
/// </summary>
internal static class OtherGamesArt
{
    internal enum Motif { Jelly, Star, Bubble, Rocket, Moon, Fish }

    internal readonly record struct Theme(Motif motif, Color main, Color accent);

    [KeepAcrossEngines("generated pictures that depend on nothing of a run")]
    private static readonly Dictionary<string, Sprite> s_cache = new();

    private static Color Clear => new(0, 0, 0, 0);
    private static Color Outline => Color.FromBytes(50, 40, 60);

    public static Sprite Icon(Theme t) => Cached("icon", t, 0, () => ShellArt.Draw(p =>
    {
        var c = Fill(ShellArt.Box(p, new Vector2(64, 64), new Vector2(60, 60), 26), Color.Lerp(t.main, Color.white, 0.15f), Clear, Outline);
        // The inner box is 6 units smaller than the plate, so the lighter upper half stays clear
        // of the 4-unit rim.
        if (p.Y > 64 && ShellArt.Box(p, new Vector2(64, 64), new Vector2(54, 54), 22) < 0) c = Color.Lerp(c, Color.white, 0.12f);
        return MotifAt(p, t, t.accent, c, 0.8f);
    }));

    public static Sprite Backdrop(Theme t) => Cached("backdrop", t, 0, () => ShellArt.Draw(p =>
    {
        // The mix with black falls from 55% at Y 0 to 15% at Y 128.
        var c = Color.Lerp(Color.Lerp(t.main, Color.black, 0.55f), Color.Lerp(t.main, Color.black, 0.15f), p.Y / 128f);
        // Soft round lights scattered over the backdrop.
        foreach (var (at, r) in new[] { (new Vector2(22, 100), 10f), (new Vector2(96, 112), 6f), (new Vector2(110, 40), 12f), (new Vector2(30, 24), 7f), (new Vector2(70, 70), 4f) })
        {
            float d = (p - at).Length();
            // A light adds 23% white at its centre and still 5% at its edge, so it ends in a faint
            // visible border.
            if (d < r) c = Color.Lerp(c, Color.white, 0.18f * (1 - d / r) + 0.05f);
        }
        return c;
    }));

    /// <summary>The tab's look: dim (<paramref name="selected"/> false) or lit with a gold rim.</summary>
    public static Sprite Tab(Theme t, bool selected) => Cached(selected ? "tab_on" : "tab_off", t, 0, () => ShellArt.Draw(p =>
    {
        var rim = selected ? Palette.Gold : Color.FromBytes(30, 26, 48);
        var body = selected ? Color.Lerp(t.main, Color.white, 0.2f) : Color.Lerp(t.main, Color.black, 0.45f);
        float d = ShellArt.Box(p, new Vector2(64, 64), new Vector2(60, 60), 30);
        // The rim is the outer 8 units. The motif is drawn only where d is below -8, so it cannot
        // spill onto the rim.
        var c = d < -8 ? body : d < 0 ? rim : Clear;
        return d < -8 ? MotifAt(p, t, selected ? t.accent : Color.Lerp(t.accent, Color.black, 0.4f), c, 0.7f) : c;
    }));

    /// <summary>Skin <paramref name="k"/> of a game: the game's motif in the skin's own colours on a round badge.</summary>
    public static Sprite Skin(Theme t, int k) => Cached("skin", t, k, () => ShellArt.Draw(p =>
    {
        // Tint goes by k % 4 and the extra by k % 3, so the pairings repeat only after 12 skins.
        // Skin 5, for example, leans 65% towards the accent and wears sparkles.
        var body = (k % 4) switch
        {
            0 => t.main,
            1 => Color.Lerp(t.main, t.accent, 0.65f),
            2 => Color.Lerp(t.main, Color.FromBytes(120, 100, 240), 0.6f),
            _ => Color.Lerp(t.main, Color.FromBytes(250, 90, 90), 0.6f),
        };
        var accent = k == 0 ? t.accent : Color.Lerp(body, Color.white, 0.25f);
        var c = Fill((p - new Vector2(64, 64)).Length() - 60, Color.Lerp(body, Color.white, 0.7f), Clear, Color.Lerp(body, Color.black, 0.3f));
        // MotifAt takes the body colour from the theme, so the tint has to be put in as its main
        // colour.
        c = MotifAt(p, t with { main = body }, accent, c, 0.85f);
        // Every skin wears a little extra: a crown, a bow or sparkles.
        switch (k % 3)
        {
            case 0:
                // Solid up to Y 106, then teeth on a 14-unit period: they are 8 wide and centred
                // on X 49, 63 and 77.
                if (p.Y > 96 && p.Y < 116 && MathF.Abs(p.X - 64) < 22 && (p.Y < 106 || MathF.Abs(((p.X - 42) % 14) - 7) < 4)) c = Palette.Gold;
                break;
            case 1:
                // Half the height is 10 in the middle and shrinks to 2 at the ends, 16 units out.
                if (MathF.Abs(p.Y - 104) < 10 - MathF.Abs(p.X - 88) * 0.5f && MathF.Abs(p.X - 88) < 16) c = Palette.Red;
                break;
            default:
                foreach (var at in new[] { new Vector2(26, 100), new Vector2(104, 96), new Vector2(100, 28) })
                {
                    var d = Vector2.Abs(p - at);
                    // The product keeps only points near either axis and the sum limits the arms,
                    // which makes a four-pointed star: offset (1, 5) is in, (3, 3) is out.
                    if (d.X * d.Y < 6 && d.X + d.Y < 12) c = Color.white;
                }
                break;
        }
        return c;
    }));

    private static Sprite Cached(string kind, Theme t, int k, Func<Sprite> make)
    {
        // The accent is not in the key, so themes need a different motif or main colour to get
        // their own pictures. The tab's state is part of kind, and k tells only skins apart.
        string key = $"{kind}:{t.motif}:{t.main}:{k}";
        // Held while drawing too, so a second caller waits for the sprite instead of making it
        // again.
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(key, out var s)) s_cache[key] = s = make();
            return s;
        }
    }

    /// <summary>
    /// The rim is the 4 units just inside the edge: d of -6 gives fill, -2 gives rim, and 3 leaves
    /// the current colour, which is what lets shapes be stacked.
    /// </summary>
    private static Color Fill(float d, Color fill, Color current, Color rim)
    {
        if (d < -4) return fill;
        if (d < 0) return rim;
        return current;
    }

    // The motif drawn over the current colour, scaled about the centre.
    private static Color MotifAt(Vector2 p, Theme t, Color accent, Color current, float scale)
    {
        // Dividing the offset by the scale shrinks the figure: at 0.8, the point (104, 64) reads
        // the shape at (114, 64). Rims shrink with it.
        var q = new Vector2(64, 64) + (p - new Vector2(64, 64)) / scale;
        var body = t.main;
        var c = current;
        switch (t.motif)
        {
            case Motif.Jelly:
                {
                    float d = ShellArt.Box(q, new Vector2(64, 58), new Vector2(38, 32), 26);
                    c = Fill(d, body, c, Outline);
                    // The d < -4 test keeps the highlight off the rim.
                    if (d < -4 && q.Y > 70 && q.X < 56 && q.X > 40) c = Color.Lerp(body, Color.white, 0.5f);
                    c = Eyes(q, c, 56);
                    break;
                }
            case Motif.Star:
                {
                    var d = q - new Vector2(64, 62);
                    float ang = MathF.Atan2(d.Y, d.X) + MathF.PI / 2, r = d.Length();
                    // The radius swings between 14 and 46 five times round, which makes the five
                    // points. The value r - edge is measured along the radius, so the rim is not
                    // equally thick everywhere.
                    float edge = 30 + 16 * MathF.Cos(ang * 5);
                    c = Fill(r - edge, accent, c, Outline);
                    c = Eyes(q, c, 62);
                    break;
                }
            case Motif.Bubble:
                foreach (var (at, r) in new[] { (new Vector2(56, 56), 30f), (new Vector2(90, 86), 14f), (new Vector2(34, 94), 10f) })
                {
                    float d = (q - at).Length() - r;
                    c = Fill(d, Color.Lerp(body, Color.white, 0.35f), c, Outline);
                    if ((q - (at + new Vector2(-r * 0.35f, r * 0.35f))).Length() < r * 0.25f) c = Color.white;
                }
                break;
            case Motif.Rocket:
                {
                    float hull = ShellArt.Box(q, new Vector2(64, 64), new Vector2(16, 36), 16);
                    // Max intersects two shapes: each fin is cut off at X 52 or 76. The cut lies
                    // under the hull, which spans X 48 to 80 and is drawn afterwards.
                    float finL = MathF.Max(ShellArt.Box(q, new Vector2(44, 36), new Vector2(10, 14), 4), q.X - 52);
                    float finR = MathF.Max(ShellArt.Box(q, new Vector2(84, 36), new Vector2(10, 14), 4), 76 - q.X);
                    c = Fill(MathF.Min(finL, finR), accent, c, Outline);
                    c = Fill(hull, Color.FromBytes(245, 245, 250), c, Outline);
                    if ((q - new Vector2(64, 72)).Length() < 9) c = Color.Lerp(body, Color.white, 0.2f);
                    // A flame with its tip at Y 10 that widens upwards, to 6 units each side at Y
                    // 20; it stops just below the hull.
                    if (q.Y < 26 && q.Y > 10 && MathF.Abs(q.X - 64) < (q.Y - 10) * 0.6f) c = Palette.Orange;
                    break;
                }
            case Motif.Moon:
                {
                    float outer = (q - new Vector2(62, 64)).Length() - 38;
                    float inner = (q - new Vector2(78, 76)).Length() - 30;
                    // Max with the negated inner circle cuts that circle out of the outer one and
                    // leaves a crescent.
                    c = Fill(MathF.Max(outer, -inner), accent, c, Outline);
                    break;
                }
            default:
                {
                    float bodyD = ShellArt.Box(q, new Vector2(58, 64), new Vector2(32, 22), 22);
                    // A wedge from X 84 to 108 that opens by 0.9 units each way per unit of X. The
                    // body reaches X 90, so the Min below joins both under one rim.
                    float tail = MathF.Max(MathF.Abs(q.Y - 64) - (q.X - 84) * 0.9f, MathF.Max(84 - q.X, q.X - 108));
                    c = Fill(MathF.Min(bodyD, tail), accent, c, Outline);
                    if ((q - new Vector2(42, 70)).Length() < 6) c = Outline;
                    break;
                }
        }
        return c;
    }

    private static Color Eyes(Vector2 q, Color c, float y)
    {
        foreach (var x in new[] { 54f, 74f })
        {
            float d = (q - new Vector2(x, y)).Length();
            if (d < 7) c = Color.white;
            // The pupil sits off centre, yet reaches at most about 5.3 units from the middle,
            // inside the white of radius 7.
            if ((q - new Vector2(x + 1.5f, y - 1)).Length() < 3.5f) c = Outline;
        }
        return c;
    }
}
