using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent rectangle), pivot (fraction of its own),
/// anchored position and size delta, as UI layout is specified throughout the game.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Changed(); } }
    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Changed(); } }
    /// <summary>Pivot, as a fraction of this rectangle.</summary>
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Changed(); } }
    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Changed(); } }
    /// <summary>Size added to the span between the anchors.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Changed(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor (the left and bottom insets of a stretched rectangle).</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (minus the right and top insets).</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Changed();
        }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, localPosition.Z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); base.localPosition = new Vector3(0, 0, value.Z); Changed(); }
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Changed();
    }

    /// <summary>The parent rectangle's size, or zero when the parent is not a rectangle.</summary>
    public Vector2 ParentSize => parent is RectTransform p ? p.rectSize : Vector2.Zero;

    /// <summary>This rectangle's size in its own units.</summary>
    public Vector2 rectSize => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local space (origin at the pivot): x, y of its lower-left corner, width, height.</summary>
    public Rect rect
    {
        get
        {
            var s = rectSize;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = horizontal, 1 = vertical) regardless of the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentSize * (_anchorMax - _anchorMin);
        var d = _sizeDelta;
        if (axis == 0) d.X = size - span.X; else d.Y = size - span.Y;
        sizeDelta = d;
    }

    /// <summary>Position of the pivot in the parent's local space (the parent's origin is its pivot).</summary>
    protected internal override Vector2 LocalOrigin()
    {
        if (parent is not RectTransform p) return _anchoredPosition;
        return OriginIn(p.rect);
    }

    /// <summary>The pivot's position inside a parent rectangle already known (top-down walks avoid re-measuring the parents).</summary>
    internal Vector2 OriginIn(in Rect parentRect)
    {
        var anchorRef = new Vector2(parentRect.x, parentRect.y) + parentRect.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return anchorRef + _anchoredPosition;
    }

    /// <summary>This rectangle in local space for a known parent size.</summary>
    internal Rect RectIn(Vector2 parentSize)
    {
        var s = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    /// <summary>The local matrix for a known parent rectangle.</summary>
    internal Matrix3x2 LocalMatrixIn(in Rect parentRect)
    {
        var origin = OriginIn(parentRect);
        var sc = localScale;
        var rot = localRotationZ;
        if (rot == 0f) return new Matrix3x2(sc.X, 0, 0, sc.Y, origin.X, origin.Y);
        return Matrix3x2.CreateScale(sc.X, sc.Y) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(origin.X, origin.Y);
    }

    /// <summary>The pivot's position in the parent's space (derived from the anchored position; setting it moves the anchored position).</summary>
    public override Vector3 localPosition
    {
        get => new(LocalOrigin(), base.localPosition.Z);
        set
        {
            _anchoredPosition += new Vector2(value.X, value.Y) - LocalOrigin();
            base.localPosition = new Vector3(0, 0, value.Z);
            Changed();
        }
    }

    /// <inheritdoc/>
    protected internal override void SetLocalOrigin(Vector2 p, float z)
    {
        _anchoredPosition += p - LocalOrigin();
        base.localPosition = new Vector3(0, 0, z);
        Changed();
    }

    /// <inheritdoc/>
    protected internal override Matrix3x2 LocalMatrix()
    {
        var origin = LocalOrigin();
        return Matrix3x2.CreateScale(localScale.X, localScale.Y)
               * Matrix3x2.CreateRotation(localRotationZ * MathF.PI / 180f)
               * Matrix3x2.CreateTranslation(origin.X, origin.Y);
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs 4 slots", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    internal override void CopyFrom(Transform old)
    {
        base.CopyFrom(old);
        _anchoredPosition = new Vector2(old.localPosition.X, old.localPosition.Y);
        base.localPosition = new Vector3(0, 0, old.localPosition.Z);
    }
}

/// <summary>An axis-aligned rectangle: x, y of the lower-left corner, width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Left edge.</summary>
    public float xMin => x;
    /// <summary>Bottom edge.</summary>
    public float yMin => y;
    /// <summary>Right edge.</summary>
    public float xMax => x + width;
    /// <summary>Top edge.</summary>
    public float yMax => y + height;
    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);
    /// <summary>Centre point.</summary>
    public Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
