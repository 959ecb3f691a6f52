using System.Numerics;
using Tapfall.Platform;

/// <summary>Pictures the board draws itself: the backdrop gradient, the praise plates and the decorate coin.</summary>
public static class GameArt
{
    private static Sprite? s_backdrop;
    private static Sprite? s_buildCoin;
    private static readonly Dictionary<int, Sprite> s_plates = new();

    static GameArt() => Engine.EngineReset += () =>
    {
        s_backdrop = null;
        s_buildCoin = null;
        s_plates.Clear();
    };

    /// <summary>A tall vertical gradient, deep violet at the top to teal at the bottom (one unit wide, stretched).</summary>
    public static Sprite Backdrop => s_backdrop ??= MakeBackdrop();

    private static Sprite MakeBackdrop()
    {
        const int h = 256;
        var t = new Texture2D(2, h) { smooth = true, name = "backdrop" };
        var top = Color.FromBytes(58, 36, 110);
        var mid = Color.FromBytes(36, 52, 120);
        var bottom = Color.FromBytes(20, 96, 118);
        for (int y = 0; y < h; y++)
        {
            float v = y / (h - 1f);
            var c = v > 0.5f ? Color.Lerp(mid, top, (v - 0.5f) * 2) : Color.Lerp(bottom, mid, v * 2);
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.Apply();
        return Sprite.FromTexture(t, pixelsPerUnit: 2f);
    }

    /// <summary>The decorate coin: a teal coin with a light rim and a house on it, so it never reads as a gold coin.</summary>
    public static Sprite BuildCoin => s_buildCoin ??= MakeBuildCoin();

    private static Sprite MakeBuildCoin()
    {
        const int n = 128;
        var t = new Texture2D(n, n) { smooth = true, name = "build_coin" };
        var px = t.GetRawPixels();
        var face = Color.FromBytes(40, 190, 170);
        var rim = Color.FromBytes(170, 250, 230);
        var house = Color.FromBytes(255, 250, 235);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Raw pixel rows run from the top.
                var p = new Vector2(x + 0.5f, n - y - 0.5f) / n * 2 - Vector2.One;
                float r = p.Length();
                float cover = Math.Clamp((0.98f - r) * n / 2, 0, 1);
                if (cover <= 0) continue;
                var c = r > 0.82f ? rim : Color.Lerp(face, Color.Lerp(face, Color.white, 0.25f), (p.Y + 1) / 2);
                // The house: a wall box under a roof triangle, drawn in light on the face.
                bool wall = MathF.Abs(p.X) < 0.32f && p.Y > -0.45f && p.Y < 0.05f;
                bool roof = p.Y >= 0.05f && p.Y < 0.5f && MathF.Abs(p.X) < (0.5f - p.Y) * 1.1f;
                bool door = MathF.Abs(p.X) < 0.09f && p.Y > -0.45f && p.Y < -0.15f;
                if ((wall || roof) && !door) c = house;
                c.a = cover;
                px[y * n + x] = c;
            }
        t.Apply();
        var s = Sprite.FromTexture(t);
        s.name = "build_coin";
        return s;
    }

    /// <summary>A rounded praise plate of a colour, 620 x 170 pixels with a light rim.</summary>
    public static Sprite Plate(Color colour)
    {
        int key = ((Color32)colour).GetHashCode();
        if (s_plates.TryGetValue(key, out var s)) return s;
        const int w = 620, h = 170;
        var t = new Texture2D(w, h) { smooth = true, name = "plate" };
        var px = t.GetRawPixels();
        var centre = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - 3, h / 2f - 3);
        var light = Color.Lerp(colour, Color.white, 0.45f);
        var dark = Color.Lerp(colour, Color.black, 0.25f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var q = Vector2.Abs(p - centre) - half + new Vector2(70);
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 70;
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) continue;
                float v = y / (float)h;
                var c = Color.Lerp(dark, colour, v);
                if (d > -8) c = Color.Lerp(c, light, 0.8f);
                c.a = cover;
                px[y * w + x] = c;
            }
        t.Apply();
        s = Sprite.FromTexture(t);
        s.name = "plate";
        s_plates[key] = s;
        return s;
    }
}
