using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Something drawn in a UI rectangle: a colour, a material, and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    /// <summary>Tint (images) or text colour.</summary>
    public virtual Color color { get => _color; set => Engine.SetDrawn(ref _color, value); }

    /// <summary>The state tint a widget puts on its graphic, multiplied with <see cref="color"/> when drawn.</summary>
    internal Color StateTint { get => _stateTint; set => Engine.SetDrawn(ref _stateTint, value); }
    private Color _stateTint = Color.white;

    /// <summary>The colour drawn: <see cref="color"/> times the widget state's tint.</summary>
    protected Color DrawColor => color * StateTint;

    private bool _raycastTarget = true;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget { get => _raycastTarget; set => Engine.SetDrawn(ref _raycastTarget, value); }
    private VerticalGradient? _vertexGradient;
    /// <summary>
    /// When set, every vertex of the graphic takes the colour of this vertical gradient at its height, from the
    /// graphic's lowest vertex (bottom colour) to its highest (top colour), in place of its own colour.
    /// </summary>
    public VerticalGradient? vertexGradient { get => _vertexGradient; set => Engine.SetDrawn(ref _vertexGradient, value); }

    private Material? _material;
    /// <summary>The material; a grey material draws desaturated.</summary>
    public Material? material { get => _material; set => Engine.SetDrawn(ref _material, value); }

    /// <summary>The rectangle.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
            return (RectTransform)transform;
        }
    }

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Natural width for layout (a sprite's or a text's).</summary>
    public virtual float preferredWidth => 0f;
    /// <summary>Natural height for layout.</summary>
    public virtual float preferredHeight => 0f;

    /// <summary>Sizes the rectangle to the natural size.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Fades the colour's alpha now (tween libraries animate it over time).</summary>
    public void SetAlpha(float a) => color = color.WithAlpha(a);

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        UiSystem.For(Engine.Current);
    }

    /// <summary>Appends this graphic's draw commands; <paramref name="toScreen"/> maps local points to screen pixels.</summary>
    internal abstract void Emit(UiDrawContext ctx, in Matrix3x2 toScreen, in Rect local, float alpha);
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-sliced by the sprite's borders (corners keep their size).</summary>
    Sliced = 1,
    /// <summary>Repeated (drawn as stretched).</summary>
    Tiled = 2,
    /// <summary>Partly drawn by <see cref="Image.fillAmount"/>.</summary>
    Filled = 3,
}

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or right (1).</summary>
    Horizontal = 0,
    /// <summary>From the bottom (origin 0) or top (1).</summary>
    Vertical = 1,
    /// <summary>A quarter turn about a corner (origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right).</summary>
    Radial90 = 2,
    /// <summary>A half turn about an edge's middle (origin 0 bottom, 1 left, 2 top, 3 right).</summary>
    Radial180 = 3,
    /// <summary>A full turn about the centre (origin 0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360 = 4,
}

/// <summary>
/// A UI picture: a solid colour, a rounded rectangle (<see cref="cornerRadius"/>) or a sprite, tinted by
/// <see cref="Graphic.color"/>; sliced by the sprite's borders or filled horizontally, vertically or radially.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    private Sprite? _sprite;
    /// <summary>The picture; none draws a solid colour.</summary>
    public Sprite? sprite { get => _sprite; set => Engine.SetDrawn(ref _sprite, value); }
    private Sprite? _overrideSprite;
    /// <summary>Shown instead of <see cref="sprite"/> when set (frame animations).</summary>
    public Sprite? overrideSprite { get => _overrideSprite; set => Engine.SetDrawn(ref _overrideSprite, value); }
    /// <summary>The sprite drawn.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;
    private ImageType _type = ImageType.Simple;
    /// <summary>How the rectangle is filled.</summary>
    public ImageType type { get => _type; set => Engine.SetDrawn(ref _type, value); }
    private FillMethod _fillMethod = FillMethod.Radial360;
    /// <summary>Fill direction of a filled image.</summary>
    public FillMethod fillMethod { get => _fillMethod; set => Engine.SetDrawn(ref _fillMethod, value); }
    /// <summary>The drawn fraction of a filled image (0..1).</summary>
    public float fillAmount { get => _fillAmount; set => Engine.SetDrawn(ref _fillAmount, Math.Clamp(value, 0f, 1f)); }
    private int _fillOrigin;
    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin { get => _fillOrigin; set => Engine.SetDrawn(ref _fillOrigin, value); }
    private bool _fillClockwise = true;
    /// <summary>Radial fills turn clockwise.</summary>
    public bool fillClockwise { get => _fillClockwise; set => Engine.SetDrawn(ref _fillClockwise, value); }
    private bool _preserveAspect;
    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect { get => _preserveAspect; set => Engine.SetDrawn(ref _preserveAspect, value); }
    private float _cornerRadius;
    /// <summary>Corner radius in canvas units for a rounded rectangle (solid images and sprites without borders).</summary>
    public float cornerRadius { get => _cornerRadius; set => Engine.SetDrawn(ref _cornerRadius, value); }

    /// <inheritdoc/>
    public override float preferredWidth => activeSprite?.rect.width ?? 0f;
    /// <inheritdoc/>
    public override float preferredHeight => activeSprite?.rect.height ?? 0f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s.rect.size;
    }

    internal override void Emit(UiDrawContext ctx, in Matrix3x2 m, in Rect r, float alpha)
    {
        var c = DrawColor;
        c.a *= alpha;
        if (c.a <= 0f) return;
        var s = activeSprite;
        var rect = r;
        if (s is not null && preserveAspect && type is ImageType.Simple or ImageType.Filled) rect = FitAspect(rect, s.rect.size);
        var tex = s?.texture;
        var uv = s is null ? new Rect(0, 0, 1, 1) : new Rect(s.rect.x / tex!.width, s.rect.y / tex.height, s.rect.width / tex.width, s.rect.height / tex.height);
        bool gray = material?.Grayscale == true;
        if (type == ImageType.Filled)
        {
            EmitFilled(ctx, m, rect, uv, tex, c, gray);
            return;
        }
        if (s is null && cornerRadius > 0f)
        {
            var round = Art.RoundedCorner;
            float k = cornerRadius / Art.RoundedCornerRadius;
            ctx.Sliced(m, rect, round.texture, new Rect(0, 0, 1, 1), round.border * k, round.border, round.rect.size, c, gray, this);
            return;
        }
        if (s is not null && type == ImageType.Sliced && s.border != Vector4.Zero)
        {
            ctx.Sliced(m, rect, tex!, uv, s.border, s.border, s.rect.size, c, gray, this);
            return;
        }
        ctx.Quad(m, rect, tex, uv, c, gray, this);
    }

    private static Rect FitAspect(Rect r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float want = size.X / size.Y, have = r.width / r.height;
        if (have > want) { float w = r.height * want; return new Rect(r.center.X - w / 2, r.y, w, r.height); }
        float h = r.width / want;
        return new Rect(r.x, r.center.Y - h / 2, r.width, h);
    }

    private void EmitFilled(UiDrawContext ctx, in Matrix3x2 m, Rect r, Rect uv, Texture2D? tex, Color c, bool gray)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.width * f, uw = uv.width * f;
                    var part = fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                    var puv = fillOrigin == 1 ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                    ctx.Quad(m, part, tex, puv, c, gray, this);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = r.height * f, uh = uv.height * f;
                    var part = fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                    var puv = fillOrigin == 1 ? new Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
                    ctx.Quad(m, part, tex, puv, c, gray, this);
                    return;
                }
            default:
                if (f >= 1f) { ctx.Quad(m, r, tex, uv, c, gray, this); return; }
                RadialFan(ctx, m, r, uv, tex, c, gray, f);
                return;
        }
    }

    // Radial fills sweep in the rectangle's unit square, as the engines do: a fan of triangles from the centre
    // (a corner or an edge's middle for the partial turns), with the square's corners inserted on the way.
    private void RadialFan(UiDrawContext ctx, in Matrix3x2 m, Rect r, Rect uv, Texture2D? tex, Color c, bool gray, float f)
    {
        Vector2 centre; float startDeg; float sweepTotal;
        int o = ((fillOrigin % 4) + 4) % 4;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                // Clockwise from the corner: start along the edge that a clock hand would leave first.
                startDeg = o switch { 0 => 90, 1 => 0, 2 => 270, _ => 180 };
                sweepTotal = 90;
                if (!fillClockwise) startDeg -= 90;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                startDeg = o switch { 0 => 180, 1 => 90, 2 => 0, _ => 270 };
                sweepTotal = 180;
                if (!fillClockwise) startDeg -= 180;
                break;
            default:
                centre = new(0.5f, 0.5f);
                startDeg = o switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
                sweepTotal = 360;
                break;
        }
        float dir = fillClockwise ? -1f : 1f;
        float sweep = sweepTotal * f;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0;
        Span<Vector2> corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        foreach (var k in corners)
        {
            var d = k - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rel = ((a - startDeg) * dir % 360f + 360f) % 360f;
            if (rel > 1e-3f && rel < sweep - 1e-3f) cuts[n++] = rel;
        }
        cuts[n++] = sweep;
        cuts[..n].Sort();
        for (int i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(centre, startDeg + dir * cuts[i]);
            var b = EdgePoint(centre, startDeg + dir * cuts[i + 1]);
            ctx.Triangle(m, r, uv, tex, centre, a, b, c, gray, this);
        }
    }

    private static Vector2 EdgePoint(Vector2 c, float deg)
    {
        float rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }
}

/// <summary>A picture from a whole texture (remote images, generated surfaces), with a texture-coordinate window.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    /// <summary>The texture.</summary>
    public Texture2D? texture { get => _texture; set => Engine.SetDrawn(ref _texture, value); }
    private Rect _uvRect = new(0, 0, 1, 1);
    /// <summary>The part of the texture shown (0..1), which may scroll.</summary>
    public Rect uvRect { get => _uvRect; set => Engine.SetDrawn(ref _uvRect, value); }

    /// <inheritdoc/>
    public override float preferredWidth => texture?.width ?? 0f;
    /// <inheritdoc/>
    public override float preferredHeight => texture?.height ?? 0f;

    internal override void Emit(UiDrawContext ctx, in Matrix3x2 m, in Rect r, float alpha)
    {
        var c = DrawColor;
        c.a *= alpha;
        if (c.a <= 0f) return;
        ctx.Quad(m, r, texture, uvRect, c, material?.Grayscale == true, this);
    }
}

/// <summary>Two colours of a vertical gradient over a graphic's vertices.</summary>
public readonly record struct VerticalGradient(Color bottom, Color top);
