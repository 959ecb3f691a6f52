using System.Numerics;

namespace Tapfall.Platform;

/// <summary>The screen (window client area) of an engine: size in pixels and safe area. Hosts set it.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels (the headless default is the portrait reference 1080).</summary>
    public int width { get; private set; } = 1080;
    /// <summary>Height in pixels (the headless default is 1920).</summary>
    public int height { get; private set; } = 1920;
    /// <summary>Bumped at every size change.</summary>
    public int Version { get; private set; }
    /// <summary>The area free of notches and bars, in pixels from the bottom-left; the whole screen on the desktop.</summary>
    public Rect safeArea => new(0, 0, width, height);
    /// <summary>Dots per inch (a desktop estimate).</summary>
    public float dpi { get; set; } = 96f;

    /// <summary>Sets the size (hosts on resize; tests for other shapes).</summary>
    public void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "the screen needs a positive size");
        if (w == width && h == height) return;
        width = w;
        height = h;
        Version++;
        Engine.MarkDrawChanged();
    }

    /// <summary>The size as a vector.</summary>
    public Vector2 Size => new(width, height);
}

/// <summary>Static access to the running engine's screen.</summary>
public static class Screen
{
    private static ScreenState S => Engine.Current.Service<ScreenState>();
    /// <summary>Width in pixels.</summary>
    public static int width => S.width;
    /// <summary>Height in pixels.</summary>
    public static int height => S.height;
    /// <summary>The safe area in pixels.</summary>
    public static Rect safeArea => S.safeArea;
    /// <summary>Dots per inch.</summary>
    public static float dpi => S.dpi;
    /// <summary>Sets the size in pixels.</summary>
    public static void SetResolution(int width, int height) => S.SetSize(width, height);
}
