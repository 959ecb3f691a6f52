using System.Numerics;
using Tapfall.Platform;

/// <summary>The pinata scene's pictures, drawn by code: a striped star pinata in four damage stages, and a stick.</summary>
public static class PinataArt
{
    public const int Size = 256;

    // Drawn pictures depend on nothing of a run, so they are made once per process.
    [KeepAcrossEngines("generated pictures that depend on nothing of a run")]
    private static readonly Dictionary<(int colours, int stage), Sprite> s_cache = new();

    [KeepAcrossEngines("generated pictures that depend on nothing of a run")]
    private static Sprite? s_stick;

    private static Color[][] Stripes =>
    [
        [Color.FromBytes(255, 90, 120), Color.FromBytes(255, 200, 60), Color.FromBytes(80, 200, 230)],
        [Color.FromBytes(150, 100, 240), Color.FromBytes(90, 220, 130), Color.FromBytes(255, 150, 60)],
        [Color.FromBytes(60, 160, 250), Color.FromBytes(255, 110, 200), Color.FromBytes(250, 230, 90)],
    ];

    /// <summary>Colour schemes a pinata may wear.</summary>
    public static int Schemes => Stripes.Length;

    /// <summary>A pinata of a colour scheme at a damage stage (0 whole, 3 about to break).</summary>
    public static Sprite Pinata(int scheme, int stage)
    {
        var key = (((scheme % Schemes) + Schemes) % Schemes, Math.Clamp(stage, 0, 3));
        lock (s_cache)
        {
            if (s_cache.TryGetValue(key, out var s)) return s;
            var stripes = Stripes[key.Item1];
            s = ShellArt.Paint(Size, Size, p => Star(p, stripes, key.Item2));
            s.name = "pinata_" + key.Item1 + "_" + key.Item2;
            s_cache[key] = s;
            return s;
        }
    }

    /// <summary>A wooden stick with a grip, the scene's tap currency.</summary>
    public static Sprite Stick => s_stick ??= ShellArt.Paint(128, 128, StickPixel);

    private static Color Rim => Color.FromBytes(60, 40, 60);

    // A five-pointed star: signed distance by the polar radius of its outline.
    private static float StarDistance(Vector2 p, Vector2 c, float outer, float inner)
    {
        var d = p - c;
        float a = MathF.Atan2(d.X, d.Y);
        float sector = MathF.PI * 2 / 5;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector / 2) / (sector / 2);
        float edge = inner + (outer - inner) * t * t * (3 - 2 * t);
        return d.Length() - edge;
    }

    private static Color Star(Vector2 p, Color[] stripes, int stage)
    {
        var c = new Vector2(Size / 2f, Size / 2f - 6);
        float d = StarDistance(p, c, 118, 62);
        if (d > 0) return (p - new Vector2(Size / 2f, Size - 10)).Length() < 10 ? Color.FromBytes(120, 80, 50) : new Color(0, 0, 0, 0);
        if (d > -5) return Rim;
        // Paper fringe stripes, with a light fringe edge on each band.
        int band = (int)MathF.Floor((p.Y + p.X * 0.35f) / 26f);
        var col = stripes[((band % 3) + 3) % 3];
        if ((p.Y + p.X * 0.35f) % 26f < 4) col = Color.Lerp(col, Color.white, 0.5f);
        // Eyes and a smile, so it reads as a party character.
        foreach (float ex in new[] { -26f, 26f })
        {
            float e = (p - (c + new Vector2(ex, 14))).Length();
            if (e < 14) col = e < 7 ? Rim : Color.white;
        }
        var m = p - (c + new Vector2(0, -6));
        if (MathF.Abs(m.Length() - 26) < 3.5f && m.Y < -8) col = Rim;
        // Cracks grow with the damage stage.
        for (int k = 0; k < stage; k++)
        {
            var o = c + new Vector2(-60 + k * 55, 40 - k * 30);
            var q = p - o;
            float zig = MathF.Abs(q.Y - 10 * MathF.Sin(q.X / 7f)) - 2.2f;
            if (zig < 0 && MathF.Abs(q.X) < 34) col = Rim;
        }
        return col;
    }

    private static Color StickPixel(Vector2 p)
    {
        // A diagonal stick from the lower left to the upper right.
        var a = new Vector2(26, 26);
        var b = new Vector2(104, 104);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        float dist = (p - (a + ab * t)).Length();
        float r = 9 + 5 * t;
        if (dist > r) return new Color(0, 0, 0, 0);
        if (dist > r - 3) return Rim;
        if (t < 0.3f) return Color.FromBytes(220, 70, 80);
        return Color.Lerp(Color.FromBytes(200, 140, 80), Color.FromBytes(240, 190, 120), (p.X - p.Y + 40) / 80f);
    }
}
