using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The daily lottery's prize pictures, drawn by code: cash, a laptop (the Mac prize), the phone of the prize cards
/// (the iPhone prize) and a car (the Tesla prize), one picture each.
/// </summary>
public static class LotteryArt
{
    [KeepAcrossEngines("a generated picture that depends on nothing of a run")]
    private static Sprite? s_laptop;
    [KeepAcrossEngines("a generated picture that depends on nothing of a run")]
    private static Sprite? s_car;

    public static Sprite Laptop => s_laptop ??= ShellArt.Paint(128, 96, LaptopPixel);
    public static Sprite Car => s_car ??= ShellArt.Paint(128, 80, CarPixel);

    /// <summary>The pictures of the cash, Mac, iPhone and Tesla prizes (asset types 8 to 11).</summary>
    public static (Sprite cash, Sprite mac, Sprite iphone, Sprite tesla) Prizes => (Art.Get("cash"), Laptop, PhoneArt.Phone, Car);

    // y grows upwards in the painted pictures.
    private static Color LaptopPixel(Vector2 p)
    {
        // The base: a flat silver slab wider than the lid, with a notch.
        float slab = Box(p, new Vector2(64, 12), new Vector2(60, 7), 5);
        if (slab < 0) return Box(p, new Vector2(64, 17), new Vector2(14, 2), 1) < 0 ? Color.FromBytes(150, 156, 170) : Color.FromBytes(200, 206, 218);
        float lid = Box(p, new Vector2(64, 55), new Vector2(46, 34), 6);
        if (lid > 0) return new Color(0, 0, 0, 0);
        if (lid > -4) return Color.FromBytes(170, 176, 190);
        // The display: a blue evening with a light corner.
        return Color.Lerp(Color.FromBytes(40, 90, 200), Color.FromBytes(150, 110, 240), (p.X + p.Y - 30) / 150f);
    }

    private static Color CarPixel(Vector2 p)
    {
        var tyre = Color.FromBytes(36, 38, 46);
        var hub = Color.FromBytes(190, 196, 206);
        foreach (var x in new[] { 32f, 98f })
        {
            float d = (p - new Vector2(x, 18)).Length();
            if (d < 6) return hub;
            if (d < 14) return tyre;
        }
        float body = Box(p, new Vector2(64, 30), new Vector2(60, 13), 10);
        float cabin = Box(p, new Vector2(62, 50), new Vector2(32, 14), 12);
        if (body > 0 && (cabin > 0 || p.Y < 38)) return new Color(0, 0, 0, 0);
        if (cabin < 0 && p.Y >= 42)
        {
            // Two side windows under the roof line.
            if (Box(p, new Vector2(48, 52), new Vector2(12, 8), 4) < 0 || Box(p, new Vector2(78, 52), new Vector2(12, 8), 4) < 0)
                return Color.FromBytes(170, 220, 250);
        }
        // A red body, lighter along its top, with a head lamp.
        if (Box(p, new Vector2(118, 32), new Vector2(4, 3), 2) < 0) return Color.FromBytes(255, 236, 150);
        return Color.Lerp(Color.FromBytes(176, 24, 40), Color.FromBytes(232, 60, 70), Math.Clamp((p.Y - 16) / 48f, 0, 1));
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - r;
    }
}
