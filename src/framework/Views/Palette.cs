using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The colours every panel builder draws with (the shell's <c>ShellUi</c>, the reward screens, the play screens
/// and the HUD entrances), so one name is one colour on every screen.
/// </summary>
public static class Palette
{
    /// <summary>Dark text on light panels.</summary>
    public static Color Ink => Color.FromBytes(40, 44, 70);
    /// <summary>Light panels.</summary>
    public static Color Paper => Color.FromBytes(255, 250, 240);
    /// <summary>The dimming cover behind a window.</summary>
    public static Color Shade => Color.FromBytes(0, 0, 0, 150);
    public static Color Gold => Color.FromBytes(255, 200, 50);
    public static Color Green => Color.FromBytes(70, 196, 100);
    public static Color Orange => Color.FromBytes(255, 140, 50);
    public static Color Grey => Color.FromBytes(150, 154, 172);
    /// <summary>The shell's dark blue panels.</summary>
    public static Color Night => Color.FromBytes(30, 34, 58);
    public static Color Plum => Color.FromBytes(74, 52, 120);
    /// <summary>The play screens' dark violet backdrop.</summary>
    public static Color Violet => Color.FromBytes(40, 22, 70);
    public static Color Cream => Color.FromBytes(255, 248, 235);
    public static Color Brown => Color.FromBytes(120, 70, 30);
    /// <summary>Notice dots and warnings.</summary>
    public static Color Red => Color.FromBytes(240, 60, 60);
}
