namespace Tapfall.Platform;

/// <summary>Draws a draw list into a picture instead of the window (the window host's renderer provides one).</summary>
public interface IOffscreenRenderer
{
    /// <summary>The list drawn over its background into a new texture of the given size.</summary>
    Texture2D Render(DrawList list, int width, int height);
}

/// <summary>
/// Off-screen rendering for development tools (frame captures). The window host plugs in its renderer; the
/// headless host has none, since nothing is ever rasterised there.
/// </summary>
public static class OffscreenRendering
{
    private sealed class Slot { public IOffscreenRenderer? Renderer; }

    /// <summary>The running engine's off-screen renderer, or null when its host has none.</summary>
    public static IOffscreenRenderer? Current => Engine.HasCurrent ? Engine.Current.TryService<Slot>()?.Renderer : null;

    /// <summary>Sets the running engine's off-screen renderer.</summary>
    public static void Use(IOffscreenRenderer renderer)
        => Engine.Current.Service<Slot>().Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));

    /// <summary>
    /// What <paramref name="camera"/> sees over a solid <paramref name="background"/>, at the screen's size; null when
    /// this host cannot render off screen.
    /// </summary>
    public static Texture2D? RenderCamera(Camera camera, Color background)
    {
        var renderer = Current;
        if (renderer is null) return null;
        var list = UiSystem.For(Engine.Current).BuildCameraView(camera, background);
        return renderer.Render(list, Screen.width, Screen.height);
    }
}
