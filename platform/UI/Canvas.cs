using System.Numerics;

namespace Tapfall.Platform;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Over the screen as seen by <see cref="Canvas.worldCamera"/> (overlay when it has none).</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle placed in the world, drawn by the cameras.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree. A root canvas in a screen mode sizes its rectangle to the screen (divided by the scale
/// factor of its <see cref="CanvasScaler"/>, or of the 1080 x 1920 portrait reference when it has none) and
/// places it in front of its camera. Canvases draw in <see cref="sortingOrder"/> order; a nested canvas shares its
/// parent's order unless it has <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Placement mode.</summary>
    public RenderMode renderMode { get => _renderMode; set => Engine.SetDrawn(ref _renderMode, value); }

    private Camera? _worldCamera;
    /// <summary>The camera of a camera-space canvas (also the camera of world-space canvases and of screen conversions).</summary>
    public Camera? worldCamera { get => _worldCamera; set => Engine.SetDrawn(ref _worldCamera, value); }

    private float _planeDistance = 100f;
    /// <summary>Distance of a camera-space canvas in front of its camera.</summary>
    public float planeDistance { get => _planeDistance; set => Engine.SetDrawn(ref _planeDistance, value); }

    /// <summary>Drawing order among canvases (higher draws on top and is hit first).</summary>
    public int sortingOrder { get => _sortingOrder; set => Engine.SetDrawn(ref _sortingOrder, value); }

    private bool _overrideSorting;
    /// <summary>A nested canvas with its own sorting order.</summary>
    public bool overrideSorting { get => _overrideSorting; set => Engine.SetDrawn(ref _overrideSorting, value); }

    /// <summary>The sorting layer's name (kept for game code; only the order sorts).</summary>
    public string sortingLayerName { get; set; } = "Default";

    /// <summary>The rectangle.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost canvas of this UI tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root's).</summary>
    public float scaleFactor => UiSystem.ScaleFactorOf(rootCanvas, Engine.Current.Service<ScreenState>());

    /// <summary>The camera drawing this canvas, or null for an overlay.</summary>
    public Camera? EffectiveCamera
    {
        get
        {
            var root = rootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            if (root.worldCamera is { } c && c && c.isActiveAndEnabled) return c;
            return root.renderMode == RenderMode.WorldSpace ? Camera.main : null;
        }
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) return c;
        }
        return null;
    }

    /// <summary>The sorting order this canvas draws with (its own when root or overriding, else its parent's).</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            for (var c = this; c is not null; c = c.ParentCanvas())
                if (c.overrideSorting || c.ParentCanvas() is null) return c.sortingOrder;
            return sortingOrder;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        var ui = UiSystem.For(Engine.Current);
        ui.DriveCanvas(this);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UiSystem.For(Engine.Current).DriveCanvas(this);
}

/// <summary>How <see cref="CanvasScaler"/> matches the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend the width and height ratios by <see cref="CanvasScaler.matchWidthOrHeight"/> (logarithmically).</summary>
    MatchWidthOrHeight = 0,
    /// <summary>Grow the canvas so the whole reference fits (the smaller ratio).</summary>
    Expand = 1,
    /// <summary>Shrink the canvas so it fills the screen (the larger ratio).</summary>
    Shrink = 2,
}

/// <summary>How a canvas scaler chooses its scale.</summary>
public enum ScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize = 0,
    /// <summary>From the screen against <see cref="CanvasScaler.referenceResolution"/>.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>Scales a root canvas from a reference resolution (1080 x 1920 portrait by default) to the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>The portrait reference the game's screens are laid out for.</summary>
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>Scaling mode.</summary>
    public ScaleMode uiScaleMode { get => _uiScaleMode; set => Engine.SetDrawn(ref _uiScaleMode, value); }
    private Vector2 _referenceResolution = DefaultReference;
    /// <summary>The reference resolution in canvas units.</summary>
    public Vector2 referenceResolution { get => _referenceResolution; set => Engine.SetDrawn(ref _referenceResolution, value); }
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>How width and height are matched.</summary>
    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set => Engine.SetDrawn(ref _screenMatchMode, value); }
    private float _matchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height (with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => Engine.SetDrawn(ref _matchWidthOrHeight, value); }
    private float _scaleFactor = 1f;
    /// <summary>The fixed scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => _scaleFactor; set => Engine.SetDrawn(ref _scaleFactor, value); }

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public float ComputeScale(float width, float height) => Compute(uiScaleMode, referenceResolution, screenMatchMode, matchWidthOrHeight, scaleFactor, width, height);

    internal static float Compute(ScaleMode mode, Vector2 reference, ScreenMatchMode match, float weight, float constant, float width, float height)
    {
        if (mode == ScaleMode.ConstantPixelSize) return constant > 0 ? constant : 1f;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float rw = width / reference.X, rh = height / reference.Y;
        return match switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(weight, 0f, 1f))),
        };
    }
}

/// <summary>Fades a UI subtree and switches its interaction and hit testing.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    /// <summary>Opacity multiplied into everything below (0..1).</summary>
    public float alpha { get => _alpha; set => Engine.SetDrawn(ref _alpha, Math.Clamp(value, 0f, 1f)); }
    /// <summary>Whether the widgets below accept input.</summary>
    public bool interactable { get; set; } = true;
    private bool _blocksRaycasts = true;
    /// <summary>Whether the graphics below can be hit by the pointer.</summary>
    public bool blocksRaycasts { get => _blocksRaycasts; set => Engine.SetDrawn(ref _blocksRaycasts, value); }
    private bool _ignoreParentGroups;
    /// <summary>Ignore the groups above.</summary>
    public bool ignoreParentGroups { get => _ignoreParentGroups; set => Engine.SetDrawn(ref _ignoreParentGroups, value); }

    /// <summary>Whether widgets at <paramref name="go"/> may be used, considering every group above it.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>Clips the children to this rectangle; the object's own graphic may stay hidden.</summary>
public sealed class Mask : Behaviour
{
    private bool _showMaskGraphic = true;
    /// <summary>Whether the graphic on the mask object itself is drawn.</summary>
    public bool showMaskGraphic { get => _showMaskGraphic; set => Engine.SetDrawn(ref _showMaskGraphic, value); }
}

/// <summary>Clips the children to this rectangle (without a graphic of its own).</summary>
public sealed class RectMask2D : Behaviour
{
    private Vector4 _padding;
    /// <summary>Insets of the clip rectangle: left, bottom, right, top.</summary>
    public Vector4 padding { get => _padding; set => Engine.SetDrawn(ref _padding, value); }
}
