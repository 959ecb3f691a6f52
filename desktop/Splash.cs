using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// The picture the window opens with while the game boots and builds its first frame: a vertical gradient and the
/// title. It is drawn through the same renderer as every frame, before any scene exists, so the window is never blank.
/// </summary>
internal static class Splash
{
    public static DrawList Build(WindowOptions options, int width, int height)
    {
        var list = new DrawList { Background = options.SplashBottom };
        var gradient = new Texture2D(1, 64) { smooth = true, name = "splash" };
        var px = gradient.GetRawPixels();
        // Our first row is the bottom one, as everywhere.
        for (int row = 0; row < px.Length; row++) px[row] = Color.Lerp(options.SplashBottom, options.SplashTop, row / (px.Length - 1f));
        gradient.Apply();
        ref var back = ref list.Add();
        back.Kind = DrawKind.Quad;
        back.Texture = gradient;
        back.Color = Color.white;
        back.P0 = new Vector2(0, 0); back.P1 = new Vector2(0, height); back.P2 = new Vector2(width, height); back.P3 = new Vector2(width, 0);
        back.T0 = new Vector2(0, 0); back.T1 = new Vector2(0, 1); back.T2 = new Vector2(1, 1); back.T3 = new Vector2(1, 0);

        // The title, at most a twelfth of the window high and seven tenths of it wide, a little above the middle.
        var font = Tapfall.Platform.Font.Default;
        var title = options.Title;
        float size = MathF.Min(height / 12f, width * 0.7f / Math.Max(1, font.Measure(title, 1f)));
        float w = font.Measure(title, size), h = font.LineHeight(size);
        float x = (width - w) / 2, y = height * 0.55f;
        ref var text = ref list.Add();
        text.Kind = DrawKind.Text;
        text.Text = title;
        text.TextStart = 0;
        text.TextLength = title.Length;
        text.Font = font;
        text.FontPx = size;
        text.Color = Color.white;
        text.P0 = new Vector2(x, y); text.P1 = new Vector2(x, y + h); text.P2 = new Vector2(x + w, y + h); text.P3 = new Vector2(x + w, y);
        return list;
    }
}
