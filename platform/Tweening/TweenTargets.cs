using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Something with an opacity that fades can animate (an image, a text, a group).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (clear) to 1 (opaque).</summary>
    float Alpha { get; set; }
}

/// <summary>Something with a colour that colour tweens can animate (an image, a text); its alpha is the colour's fourth component.</summary>
public interface IColorTarget : IAlphaTarget
{
    /// <summary>The colour as red, green, blue, alpha, each from 0 to 1.</summary>
    Vector4 ColorRgba { get; set; }

    float IAlphaTarget.Alpha
    {
        get => ColorRgba.W;
        set { var c = ColorRgba; c.W = value; ColorRgba = c; }
    }
}

/// <summary>An orthographic camera whose view size tweens can animate.</summary>
public interface IOrthoSizeTarget
{
    /// <summary>Half the view's height in world units.</summary>
    float OrthographicSize { get; set; }
}
