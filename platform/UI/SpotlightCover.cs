using System.Numerics;

namespace Tapfall.Platform;

/// <summary>The shape of the clear hole in a <see cref="SpotlightCover"/>.</summary>
public enum SpotlightShape
{
    /// <summary>A rectangle of half extents <see cref="SpotlightCover.holeHalfSize"/>.</summary>
    Rectangle = 0,
    /// <summary>A circle of radius <see cref="SpotlightCover.holeRadius"/>.</summary>
    Circle = 1,
}

/// <summary>
/// A cover of its colour over its rectangle with one hole left clear, for spotlight guides. The hole is given in the
/// rectangle's local space (its centre and half extents, or radius, in canvas units) and may reach past the
/// rectangle: what falls outside is simply not covered. The pointer hits the whole rectangle, hole included; a
/// raycast filter on the object decides otherwise.
/// </summary>
public sealed class SpotlightCover : Graphic
{
    // Bands of a circular hole: its edge is cut into this many straight pieces per side.
    internal const int CircleBands = 48;

    private SpotlightShape _shape;
    /// <summary>Which hole: a rectangle or a circle.</summary>
    public SpotlightShape shape { get => _shape; set => Engine.SetDrawn(ref _shape, value); }
    private Vector2 _holeCenter;
    /// <summary>Centre of the hole in the rectangle's local space (the pivot is the origin).</summary>
    public Vector2 holeCenter { get => _holeCenter; set => Engine.SetDrawn(ref _holeCenter, value); }
    private Vector2 _holeHalfSize;
    /// <summary>Half width and half height of a rectangular hole.</summary>
    public Vector2 holeHalfSize { get => _holeHalfSize; set => Engine.SetDrawn(ref _holeHalfSize, value); }
    private float _holeRadius;
    /// <summary>Radius of a circular hole.</summary>
    public float holeRadius { get => _holeRadius; set => Engine.SetDrawn(ref _holeRadius, value); }

    /// <summary>Whether a local point lies in the hole.</summary>
    public bool HoleContains(Vector2 local)
    {
        var d = local - holeCenter;
        if (shape == SpotlightShape.Circle) return d.LengthSquared() <= holeRadius * holeRadius;
        return MathF.Abs(d.X) <= holeHalfSize.X && MathF.Abs(d.Y) <= holeHalfSize.Y;
    }

    internal override void Emit(UiDrawContext ctx, in Matrix3x2 m, in Rect r, float alpha)
    {
        var c = DrawColor;
        c.a *= alpha;
        if (c.a <= 0f || r.width <= 0 || r.height <= 0) return;
        bool gray = material?.Grayscale == true;
        float cx = holeCenter.X, cy = holeCenter.Y;
        float hy = shape == SpotlightShape.Circle ? MathF.Max(0, holeRadius) : MathF.Max(0, holeHalfSize.Y);
        float bottom = Math.Clamp(cy - hy, r.yMin, r.yMax), top = Math.Clamp(cy + hy, r.yMin, r.yMax);
        // Full-width bands below and above the hole.
        Band(ctx, m, r.xMin, r.xMax, r.yMin, bottom, c, gray);
        Band(ctx, m, r.xMin, r.xMax, top, r.yMax, c, gray);
        if (top <= bottom) return;
        if (shape == SpotlightShape.Rectangle)
        {
            float hx = MathF.Max(0, holeHalfSize.X);
            Band(ctx, m, r.xMin, Math.Clamp(cx - hx, r.xMin, r.xMax), bottom, top, c, gray);
            Band(ctx, m, Math.Clamp(cx + hx, r.xMin, r.xMax), r.xMax, bottom, top, c, gray);
            return;
        }
        // Beside a circle: bands cut at even angles, each side a trapezoid whose inner edge is a chord of the circle.
        float rad = hy;
        for (int i = 0; i < CircleBands; i++)
        {
            float y0 = cy - rad * MathF.Cos(MathF.PI * i / CircleBands);
            float y1 = cy - rad * MathF.Cos(MathF.PI * (i + 1) / CircleBands);
            float a0 = Math.Clamp(y0, r.yMin, r.yMax), a1 = Math.Clamp(y1, r.yMin, r.yMax);
            if (a1 <= a0) continue;
            float w0 = HalfChord(rad, a0 - cy), w1 = HalfChord(rad, a1 - cy);
            float l0 = Math.Clamp(cx - w0, r.xMin, r.xMax), l1 = Math.Clamp(cx - w1, r.xMin, r.xMax);
            float q0 = Math.Clamp(cx + w0, r.xMin, r.xMax), q1 = Math.Clamp(cx + w1, r.xMin, r.xMax);
            if (l0 > r.xMin || l1 > r.xMin)
                ctx.Shape(m, new(r.xMin, a0), new(r.xMin, a1), new(l1, a1), new(l0, a0), c, gray, this);
            if (q0 < r.xMax || q1 < r.xMax)
                ctx.Shape(m, new(q0, a0), new(q1, a1), new(r.xMax, a1), new(r.xMax, a0), c, gray, this);
        }
    }

    private static float HalfChord(float radius, float dy) => MathF.Sqrt(MathF.Max(0, radius * radius - dy * dy));

    private void Band(UiDrawContext ctx, in Matrix3x2 m, float x0, float x1, float y0, float y1, Color c, bool gray)
    {
        if (x1 > x0 && y1 > y0) ctx.Quad(m, new Rect(x0, y0, x1 - x0, y1 - y0), null, new Rect(0, 0, 1, 1), c, gray, this);
    }
}
