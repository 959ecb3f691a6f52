using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// An orthographic 2D camera: it shows the world around its position, <see cref="orthographicSize"/> world units
/// above and below the centre, over the whole screen. Cameras draw in <see cref="depth"/> order (lower first).
/// Screen points are in pixels from the bottom-left corner, y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => Engine.SetDrawn(ref _orthographicSize, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must be positive"));
    }

    /// <summary>Always true: the engine is 2D.</summary>
    public bool orthographic { get => true; set { } }

    private float _depth;
    /// <summary>Drawing order among cameras (lower draws first, so higher draws on top).</summary>
    public float depth { get => _depth; set => Engine.SetDrawn(ref _depth, value); }

    private Color _backgroundColor = new(0.12f, 0.14f, 0.2f, 1f);
    /// <summary>The colour the screen is cleared to when this is the first camera drawn.</summary>
    public Color backgroundColor { get => _backgroundColor; set => Engine.SetDrawn(ref _backgroundColor, value); }

    private bool _clearsScreen = true;
    /// <summary>Whether the camera clears the screen before drawing (only the lowest-depth clearing camera does).</summary>
    public bool clearsScreen { get => _clearsScreen; set => Engine.SetDrawn(ref _clearsScreen, value); }

    private int _cullingMask = ~0;
    /// <summary>Bit mask of renderer and collider layers this camera shows and ray-casts (all by default; 0 for a UI-only camera).</summary>
    public int cullingMask { get => _cullingMask; set => Engine.SetDrawn(ref _cullingMask, value); }

    /// <summary>The camera tagged "MainCamera", else the enabled camera with the lowest depth, else null.</summary>
    public static Camera? main
    {
        get
        {
            var list = UiSystem.For(Engine.Current).Cameras;
            Camera? best = null;
            foreach (var c in list)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static Camera[] allCameras => UiSystem.For(Engine.Current).Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    /// <summary>Screen width in pixels.</summary>
    public int pixelWidth => Engine.Current.Service<ScreenState>().width;
    /// <summary>Screen height in pixels.</summary>
    public int pixelHeight => Engine.Current.Service<ScreenState>().height;
    /// <summary>Width over height.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => pixelHeight / (2f * _orthographicSize);

    /// <summary>World to screen pixels (y up), as a matrix.</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var p = transform.position;
        float k = PixelsPerUnit;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y)
               * Matrix3x2.CreateRotation(-transform.rotationZ * MathF.PI / 180f)
               * Matrix3x2.CreateScale(k)
               * Matrix3x2.CreateTranslation(pixelWidth / 2f, pixelHeight / 2f);
    }

    /// <summary>A world point as a screen point (z: distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix());
        return new Vector3(s, world.Z - transform.position.Z);
    }

    /// <summary>A screen point as a world point (z of the result: camera z plus the point's z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(), out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w, transform.position.Z + screen.Z);
    }

    /// <summary>A world point in viewport fractions (0..1 across the screen).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    /// <summary>A viewport point (0..1) as a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    /// <inheritdoc/>
    protected override void OnEnable() => UiSystem.For(Engine.Current).Register(this);
    /// <inheritdoc/>
    protected override void OnDisable() => UiSystem.For(Engine.Current).Unregister(this);
}
