using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Something drawn in the world through the cameras (or inside a canvas when placed under one).</summary>
public abstract class Renderer : Behaviour
{
    private int _sortingOrder;
    /// <summary>Drawing order among renderers seen by one camera (higher on top).</summary>
    public int sortingOrder { get => _sortingOrder; set => Engine.SetDrawn(ref _sortingOrder, value); }
    /// <summary>The sorting layer's name (kept for game code; only the order sorts).</summary>
    public string sortingLayerName { get; set; } = "Default";
    private int _layer;
    /// <summary>Layer (0..31) matched against each camera's culling mask.</summary>
    public int layer { get => _layer; set => Engine.SetDrawn(ref _layer, value); }

    /// <summary>Whether the renderer draws at all.</summary>
    public bool isVisible => isActiveAndEnabled;

    /// <summary>Appends draw commands; <paramref name="toScreen"/> maps local points to screen pixels.</summary>
    internal abstract void Emit(UiDrawContext ctx, in Matrix3x2 toScreen, float alpha);

    /// <inheritdoc/>
    protected override void Awake() => UiSystem.For(Engine.Current);
}

/// <summary>How a sprite renderer fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size in world units.</summary>
    Simple = 0,
    /// <summary>Nine-sliced to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced = 1,
}

/// <summary>A sprite in the world, tinted, flipped, at its size in world units (pixels / pixels per unit).</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    /// <summary>The picture.</summary>
    public Sprite? sprite { get => _sprite; set => Engine.SetDrawn(ref _sprite, value); }
    private Color _color = Color.white;
    /// <summary>Tint.</summary>
    public Color color { get => _color; set => Engine.SetDrawn(ref _color, value); }
    private bool _flipX;
    /// <summary>Mirror left-right.</summary>
    public bool flipX { get => _flipX; set => Engine.SetDrawn(ref _flipX, value); }
    private bool _flipY;
    /// <summary>Mirror up-down.</summary>
    public bool flipY { get => _flipY; set => Engine.SetDrawn(ref _flipY, value); }
    private SpriteDrawMode _drawMode;
    /// <summary>Simple or sliced.</summary>
    public SpriteDrawMode drawMode { get => _drawMode; set => Engine.SetDrawn(ref _drawMode, value); }
    private Vector2 _size;
    /// <summary>Size in world units of a sliced sprite (the sprite's own size when zero).</summary>
    public Vector2 size { get => _size; set => Engine.SetDrawn(ref _size, value); }
    private Material? _material;
    /// <summary>The material (a grey material draws desaturated).</summary>
    public Material? material { get => _material; set => Engine.SetDrawn(ref _material, value); }

    /// <summary>The sprite's box in local space.</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = sprite;
            if (s is null) return default;
            var sz = drawMode == SpriteDrawMode.Sliced && size != Vector2.Zero ? size : s.bounds;
            return new Rect(-s.pivot.X * sz.X, -s.pivot.Y * sz.Y, sz.X, sz.Y);
        }
    }

    internal override void Emit(UiDrawContext ctx, in Matrix3x2 m, float alpha)
    {
        var s = sprite;
        if (s is null) return;
        var c = color;
        c.a *= alpha;
        if (c.a <= 0f) return;
        var tex = s.texture;
        var uv = new Rect(s.rect.x / tex.width, s.rect.y / tex.height, s.rect.width / tex.width, s.rect.height / tex.height);
        if (flipX) uv = new Rect(uv.xMax, uv.y, -uv.width, uv.height);
        if (flipY) uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height);
        var r = LocalBounds;
        bool gray = material?.Grayscale == true;
        if (drawMode == SpriteDrawMode.Sliced && s.border != Vector4.Zero)
        {
            var dest = s.border / s.pixelsPerUnit;
            ctx.Sliced(m, r, tex, uv, dest, s.border, s.rect.size, c, gray, this);
            return;
        }
        ctx.Quad(m, r, tex, uv, c, gray, this);
    }
}
