using System.Numerics;
using Tapfall.Platform;

/// <summary>Pictures the board draws itself: the backdrop gradient and the praise plates.</summary>
public static class GameArt
{
    private static Sprite? s_backdrop;
    private static readonly Dictionary<int, Sprite> s_plates = new();

    static GameArt() => Engine.EngineReset += () =>
    {
        s_backdrop = null;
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
