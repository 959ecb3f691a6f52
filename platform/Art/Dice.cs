/*
 * Turns a die's sprite name into a picture, or null when the name does not fit. Dice checks the
 * name and works out which face and angle the frame shows; DrawDie then paints that on a new
 * canvas, with pip places from Pips.
 */
using System.Numerics;

namespace Tapfall.Platform;

public static partial class Art
{
    // "dice_<face>" is a die showing a face; "dice_<face>_<frame>" (frames 41 to 80) a frame of a roll that tumbles
    // through other faces and settles on that face at frame 80.
    private static Sprite? Dice(string name)
    {
        var parts = name.Split('_');
        if (parts.Length is < 2 or > 3 || !int.TryParse(parts[1], out int face) || face is < 1 or > 6) return null;
        int frame = 80;
        if (parts.Length == 3 && (!int.TryParse(parts[2], out frame) || frame is < 41 or > 80)) return null;
        int left = 80 - frame;
        // Frames 75 to 80 hold the final face while the turn runs out. Before them the number
        // steps down by one per frame, wrapping at 1: for face 3, frames 72, 73 and 74 show 4, 3
        // and 2.
        int shown = left < 6 ? face : (frame * 5 + face) % 6 + 1;
        float turn = left * 17f;
        return Sprite.FromTexture(DrawDie(shown, turn));
    }

    private static Texture2D DrawDie(int face, float turnDegrees)
    {
        const int size = 160;
        var t = Canvas(size, size);
        var c = new Vector2(size / 2f);
        float rad = turnDegrees * MathF.PI / 180f;
        // Pixels are turned backwards into the die's own frame, so the shapes below are written
        // upright; the shadow turns with the body.
        var rot = Matrix3x2.CreateRotation(-rad, c);
        Vector2 Local(Vector2 p) => Vector2.Transform(p, rot);
        // Shadow, body and a light top edge, then the pips.
        Fill(t, p => RoundBox(Local(p), c + new Vector2(0, -5), new Vector2(62), 20), _ => new Color(0, 0, 0, 0.35f));
        Fill(t, p => RoundBox(Local(p), c, new Vector2(62), 20), p =>
        {
            float k = Math.Clamp((Local(p).Y - 18) / 124f, 0, 1);
            return new Color(0.86f + 0.14f * k, 0.86f + 0.14f * k, 0.9f + 0.1f * k, 1);
        });
        foreach (var pip in Pips(face))
        {
            var at = c + pip * 34f;
            var colour = face == 1 ? Color.FromBytes(220, 40, 60) : Color.FromBytes(36, 40, 64);
            Fill(t, p => (Local(p) - at).Length() - 12.5f, _ => colour);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Places on a grid from -1 to 1, which DrawDie scales by 34 pixels.
    /// </summary>
    private static Vector2[] Pips(int face) => face switch
    {
        1 => [Vector2.Zero],
        2 => [new(-1, 1), new(1, -1)],
        3 => [new(-1, 1), Vector2.Zero, new(1, -1)],
        4 => [new(-1, 1), new(1, 1), new(-1, -1), new(1, -1)],
        5 => [new(-1, 1), new(1, 1), Vector2.Zero, new(-1, -1), new(1, -1)],
        _ => [new(-1, 1), new(1, 1), new(-1, 0), new(1, 0), new(-1, -1), new(1, -1)],
    };
}
