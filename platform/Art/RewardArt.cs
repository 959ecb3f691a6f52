/*
 * Draws the pictures of the reward screens with the same Canvas, Fill and Apply steps and distance
 * helpers as the other icons. MakeReward is reached when MakeIcon has no case for a name, and
 * passes names it doesn't know on to MakeGame. One Chest method draws all the chest variants from
 * two switches and a colour style. LightRays computes each pixel directly instead of filling
 * shapes.
 */
using System.Numerics;

namespace Tapfall.Platform;

// The reward screens' pictures: a treasure chest (closed, locked behind a video, open; wooden, silver or ruby, so
// three boxes side by side each open on a picture of their own), the turning light behind it and a wing for the
// floating gift.
public static partial class Art
{
    private static Sprite? MakeReward(string name) => name switch
    {
        "chest" => Chest(open: false, locked: false, ChestStyle.Wood),
        "chest_locked" => Chest(open: false, locked: true, ChestStyle.Wood),
        "chest_open" => Chest(open: true, locked: false, ChestStyle.Wood),
        "chest_silver" => Chest(open: false, locked: false, ChestStyle.Silver),
        "chest_open_silver" => Chest(open: true, locked: false, ChestStyle.Silver),
        "chest_ruby" => Chest(open: false, locked: false, ChestStyle.Ruby),
        "chest_open_ruby" => Chest(open: true, locked: false, ChestStyle.Ruby),
        "light_rays" => LightRays(),
        "wing" => Wing(),
        "ring" => Ring(),
        _ => MakeGame(name),
    };

    /// <summary>
    /// These repeat the names in MakeReward's switch, and the static constructor adds them to the
    /// list of known names, so a new picture needs an entry in both places.
    /// </summary>
    private static readonly string[] s_rewardNames = ["chest", "chest_locked", "chest_open", "chest_silver", "chest_open_silver",
        "chest_ruby", "chest_open_ruby", "light_rays", "wing", "ring"];

    /// <summary>
    /// Wood has no arm of its own in Chest: it takes the default colours.
    /// </summary>
    private enum ChestStyle { Wood, Silver, Ruby }

    private static Sprite Chest(bool open, bool locked, ChestStyle style)
    {
        // Drawn on a 256 grid, scaled up so the box shows large at its native size.
        const int size = 400;
        // Pixels per grid unit, 400 / 256 = 1.5625.
        const float k = size / 256f;
        var t = Canvas(size, size);
        // Pixel positions are divided by k to reach the grid, so pixel (200, 200) is grid point
        // (128, 128). The distance is multiplied back, because Fill gets distances in pixels
        // elsewhere; without that, edges would be judged on the grid's scale.
        void F(Func<Vector2, float> sdf, Func<Vector2, Color> paint) => Fill(t, p => sdf(p / k) * k, p => paint(p / k));
        // Body, its shade, the lid's light edge, the trim and its shade.
        var (wood, woodDark, woodLight, gold, goldDark) = style switch
        {
            ChestStyle.Silver => (Color.FromBytes(70, 110, 190), Color.FromBytes(36, 58, 120), Color.FromBytes(110, 150, 226), Color.FromBytes(226, 232, 242), Color.FromBytes(160, 170, 190)),
            ChestStyle.Ruby => (Color.FromBytes(196, 40, 74), Color.FromBytes(120, 18, 44), Color.FromBytes(232, 84, 112), Color.FromBytes(255, 214, 92), Color.FromBytes(214, 150, 30)),
            _ => (Color.FromBytes(176, 96, 44), Color.FromBytes(120, 60, 28), Color.FromBytes(206, 124, 62), Color.FromBytes(255, 204, 64), Color.FromBytes(214, 150, 30)),
        };
        // Body.
        F(p => RoundBox(p, new Vector2(128, 78), new Vector2(100, 62), 14), p => Color.Lerp(woodDark, wood, p.Y / 140));
        F(p => RoundBox(p, new Vector2(128, 78), new Vector2(100, 8), 3), _ => goldDark);
        F(p => RoundBox(p, new Vector2(52, 78), new Vector2(10, 62), 3), _ => gold);
        F(p => RoundBox(p, new Vector2(204, 78), new Vector2(10, 62), 3), _ => gold);
        if (open)
        {
            // The glowing inside and the raised lid behind it.
            F(p => RoundBox(p, new Vector2(128, 212), new Vector2(96, 34), 18), p => Color.Lerp(woodDark, wood, (p.Y - 178) / 68));
            F(p => RoundBox(p, new Vector2(128, 212), new Vector2(96, 6), 3), _ => gold);
            // Painted after the body so that it covers the body's top edge; it is palest in the
            // middle and turns gold 96 units to either side.
            F(p => EllipseDist(p, new Vector2(128, 146), new Vector2(96, 26)), p => Color.Lerp(Color.FromBytes(255, 240, 170), gold, MathF.Abs(p.X - 128) / 96));
            // The three coins overlap, so their order decides which lies in front.
            F(p => (p - new Vector2(96, 156)).Length() - 16, _ => gold);
            F(p => (p - new Vector2(132, 162)).Length() - 18, _ => Color.FromBytes(255, 226, 100));
            F(p => (p - new Vector2(166, 154)).Length() - 15, _ => goldDark);
        }
        else
        {
            // The closed lid starts at 132, below the body's top at 140, so no gap shows; the trim
            // drawn next covers the seam.
            F(p => RoundBox(p, new Vector2(128, 166), new Vector2(104, 34), 22), p => Color.Lerp(wood, woodLight, (p.Y - 132) / 68));
            F(p => RoundBox(p, new Vector2(128, 140), new Vector2(104, 7), 3), _ => goldDark);
            // Same centre and width across as the body's straps, so each strap runs on over the
            // lid.
            F(p => RoundBox(p, new Vector2(52, 166), new Vector2(10, 34), 3), _ => gold);
            F(p => RoundBox(p, new Vector2(204, 166), new Vector2(10, 34), 3), _ => gold);
            // The lock plate.
            F(p => RoundBox(p, new Vector2(128, 130), new Vector2(22, 26), 8), p => Color.Lerp(goldDark, gold, (p.Y - 104) / 52));
            F(p => (p - new Vector2(128, 134)).Length() - 7, _ => woodDark);
        }
        // Comes last so that the badge lies over the lid's corner. It doesn't depend on open,
        // though MakeReward asks for it only on a closed chest.
        if (locked)
        {
            // A play badge: this chest opens after a video.
            F(p => (p - new Vector2(206, 212)).Length() - 36, _ => Color.FromBytes(70, 190, 90));
            F(p => Polygon(p, [new(194, 194), new(194, 230), new(224, 212)]), _ => Color.white);
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite LightRays()
    {
        const int size = 256;
        var t = Canvas(size, size);
        var px = t.GetRawPixels();
        var c = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - c;
                float r = d.Length() / (size / 2f);
                float angle = MathF.Atan2(d.Y, d.X);
                // The cosine peaks 12 times in a full turn, one ray every 30 degrees, and its
                // negative halves are cut to zero. A whole multiple of the angle also keeps the
                // pattern unbroken where Atan2 jumps from pi to -pi.
                float ray = MathF.Max(0, MathF.Cos(angle * 12));
                // Squaring narrows the rays, and the 0.25 keeps a faint glow between them. Halfway
                // out, a is 0.5 on a ray and 0.125 between rays; at the circle's edge both reach
                // zero.
                float a = Math.Clamp(1 - r, 0, 1) * (0.25f + 0.75f * ray * ray);
                px[y * size + x] = Color.FromBytes(255, 236, 150).WithAlpha(a * 0.9f);
            }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Wing()
    {
        const int size = 128;
        var t = Canvas(size, size);
        var white = Color.FromBytes(250, 252, 255);
        var shade = Color.FromBytes(196, 214, 236);
        for (int i = 0; i < 3; i++)
        {
            // Each feather is 20 lower than the last but 26 high, so neighbours overlap by 6 and
            // the wing has no gaps.
            float y = 86 - i * 20;
            float len = 54 - i * 8;
            // The half-length len also shifts the centre, so lower feathers shrink mainly at the
            // right: the first spans 17 to 125, the last 25 to 101.
            Fill(t, p => EllipseDist(p, new Vector2(64 + len / 2 - 20, y), new Vector2(len, 13)), p => Color.Lerp(shade, white, (p.X - 20) / 100));
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite Ring()
    {
        const int size = 128;
        var t = Canvas(size, size);
        var c = new Vector2(size / 2f);
        // A band 6 to either side of radius 54, so 48 to 60, which leaves 4 pixels free at the
        // canvas edge.
        Fill(t, p => MathF.Abs((p - c).Length() - 54) - 6, _ => Color.white);
        t.Apply();
        return Sprite.FromTexture(t);
    }
}
