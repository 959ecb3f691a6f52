using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Marks components that size or place rectangles during layout.</summary>
public interface ILayoutController { }

/// <summary>Insets in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>Creates insets.</summary>
    public RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    private int _left;
    /// <summary>Left inset.</summary>
    public int left { get => _left; set => Engine.SetDrawn(ref _left, value); }
    private int _right;
    /// <summary>Right inset.</summary>
    public int right { get => _right; set => Engine.SetDrawn(ref _right, value); }
    private int _top;
    /// <summary>Top inset.</summary>
    public int top { get => _top; set => Engine.SetDrawn(ref _top, value); }
    private int _bottom;
    /// <summary>Bottom inset.</summary>
    public int bottom { get => _bottom; set => Engine.SetDrawn(ref _bottom, value); }
    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;
    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group reads from an object, or keeps it out of layout.</summary>
public sealed class LayoutElement : Behaviour
{
    private bool _ignoreLayout;
    /// <summary>Left out of its parent's layout.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set => Engine.SetDrawn(ref _ignoreLayout, value); }
    private float _minWidth = -1;
    /// <summary>Smallest width (-1: none).</summary>
    public float minWidth { get => _minWidth; set => Engine.SetDrawn(ref _minWidth, value); }
    private float _minHeight = -1;
    /// <summary>Smallest height (-1: none).</summary>
    public float minHeight { get => _minHeight; set => Engine.SetDrawn(ref _minHeight, value); }
    private float _preferredWidth = -1;
    /// <summary>Preferred width (-1: from the content).</summary>
    public float preferredWidth { get => _preferredWidth; set => Engine.SetDrawn(ref _preferredWidth, value); }
    private float _preferredHeight = -1;
    /// <summary>Preferred height (-1: from the content).</summary>
    public float preferredHeight { get => _preferredHeight; set => Engine.SetDrawn(ref _preferredHeight, value); }
    private float _flexibleWidth = -1;
    /// <summary>Share of spare width (-1: none).</summary>
    public float flexibleWidth { get => _flexibleWidth; set => Engine.SetDrawn(ref _flexibleWidth, value); }
    private float _flexibleHeight = -1;
    /// <summary>Share of spare height (-1: none).</summary>
    public float flexibleHeight { get => _flexibleHeight; set => Engine.SetDrawn(ref _flexibleHeight, value); }
}

/// <summary>Reads the layout sizes of rectangles.</summary>
public static class LayoutUtility
{
    /// <summary>The smallest size along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le is null ? -1 : (axis == 0 ? le.minWidth : le.minHeight);
        if (v >= 0) return v;
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        return g is not null && g.enabled ? g.TotalSize(axis, min: true) : 0;
    }

    /// <summary>The preferred size along an axis.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float min = GetMinSize(rt, axis);
        float v = le is null ? -1 : (axis == 0 ? le.preferredWidth : le.preferredHeight);
        if (v >= 0) return MathF.Max(min, v);
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) return MathF.Max(min, g.TotalSize(axis, min: false));
        float best = 0;
        foreach (var gr in rt.gameObject.GetComponents<Graphic>())
            if (gr.enabled) best = MathF.Max(best, axis == 0 ? gr.preferredWidth : gr.preferredHeight);
        return MathF.Max(min, best);
    }

    /// <summary>The flexible share along an axis (0 when none).</summary>
    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le is null ? -1 : (axis == 0 ? le.flexibleWidth : le.flexibleHeight);
        return v > 0 ? v : 0;
    }

    internal static bool Ignored(RectTransform rt) => Element(rt) is { ignoreLayout: true };

    private static LayoutElement? Element(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le is not null && le.enabled ? le : null;
    }
}

/// <summary>Forces layout of a subtree now (the engine also lays out every frame before drawing).</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var list = new List<Component>();
        Gather(root, list);
        LayoutSystem.Run(list);
    }

    private static void Gather(Transform t, List<Component> list)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject.Components)
            if (c is ILayoutController && c is Behaviour { isActiveAndEnabled: true }) list.Add(c);
        foreach (var ch in t.Children) Gather(ch, list);
    }
}

internal static class LayoutSystem
{
    /// <summary>Runs the controllers top-down (tree order): each fitter sizes its rectangle, each group places its children.</summary>
    public static void Run(List<Component> controllers)
    {
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (c is ContentSizeFitter f) f.Apply();
                else if (c is LayoutGroup g)
                {
                    var fit = g.gameObject.GetComponent<ContentSizeFitter>();
                    if (fit is not null && fit.isActiveAndEnabled) fit.Apply();
                    g.Arrange();
                }
            }
            catch (Exception e) { Engine.Current.Log.Exception(e, c); }
        }
    }
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    /// <summary>How an axis is fitted.</summary>
    public enum FitMode
    {
        /// <summary>Left as it is.</summary>
        Unconstrained = 0,
        /// <summary>The minimum size.</summary>
        MinSize = 1,
        /// <summary>The preferred size.</summary>
        PreferredSize = 2,
    }

    private FitMode _horizontalFit;
    /// <summary>Horizontal fit.</summary>
    public FitMode horizontalFit { get => _horizontalFit; set => Engine.SetDrawn(ref _horizontalFit, value); }
    private FitMode _verticalFit;
    /// <summary>Vertical fit.</summary>
    public FitMode verticalFit { get => _verticalFit; set => Engine.SetDrawn(ref _verticalFit, value); }

    internal void Apply()
    {
        if (transform is not RectTransform rt) return;
        Fit(rt, 0, horizontalFit);
        Fit(rt, 1, verticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (MathF.Abs(rt.rectSize[axis] - size) > 1e-3f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Base of the layout groups: padding, child alignment and the children taking part.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    [NonCloned] private protected readonly List<RectTransform> Kids = new();

    private RectOffset _padding = new();
    /// <summary>Insets inside the rectangle.</summary>
    public RectOffset padding { get => _padding; set => Engine.SetDrawn(ref _padding, value); }
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>Where the children sit when they don't fill the rectangle.</summary>
    public TextAnchor childAlignment { get => _childAlignment; set => Engine.SetDrawn(ref _childAlignment, value); }

    /// <summary>The rectangle.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    private protected void GatherKids()
    {
        Kids.Clear();
        foreach (var c in transform.Children)
        {
            if (c is not RectTransform rt || !c.gameObject.activeInHierarchy || LayoutUtility.Ignored(rt)) continue;
            Kids.Add(rt);
        }
    }

    /// <summary>The total minimum or preferred size along an axis, padding included.</summary>
    internal abstract float TotalSize(int axis, bool min);

    /// <summary>Places (and, when controlled, sizes) the children.</summary>
    internal abstract void Arrange();

    private protected float AlignmentOn(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    private protected static float OwnSize(RectTransform child, int axis)
    {
        var fit = child.gameObject.GetComponent<ContentSizeFitter>();
        if (fit is not null && fit.isActiveAndEnabled) fit.Apply();
        return child.rectSize[axis];
    }

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the left or top edge, optionally sizing it.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var topLeft = new Vector2(0, 1);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft)
        {
            var keep = child.rectSize;
            child.anchorMin = topLeft;
            child.anchorMax = topLeft;
            child.sizeDelta = keep;
        }
        var sd = child.sizeDelta;
        if (size is { } s && MathF.Abs(sd[axis] - s) > 1e-4f) { sd[axis] = s; child.sizeDelta = sd; }
        float sz = child.sizeDelta[axis];
        var ap = child.anchoredPosition;
        float want = axis == 0 ? pos + sz * child.pivot.X : -pos - sz * (1 - child.pivot.Y);
        if (MathF.Abs(ap[axis] - want) > 1e-4f) { ap[axis] = want; child.anchoredPosition = ap; }
    }
}

/// <summary>Shared logic of the row and column groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    /// <summary>Gap between children.</summary>
    public float spacing { get => _spacing; set => Engine.SetDrawn(ref _spacing, value); }
    private bool _childControlWidth;
    /// <summary>Children's widths are set from their layout sizes (else each keeps its own).</summary>
    public bool childControlWidth { get => _childControlWidth; set => Engine.SetDrawn(ref _childControlWidth, value); }
    private bool _childControlHeight;
    /// <summary>Children's heights are set from their layout sizes.</summary>
    public bool childControlHeight { get => _childControlHeight; set => Engine.SetDrawn(ref _childControlHeight, value); }
    private bool _childForceExpandWidth;
    /// <summary>Spare width is shared out among the children.</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => Engine.SetDrawn(ref _childForceExpandWidth, value); }
    private bool _childForceExpandHeight;
    /// <summary>Spare height is shared out among the children.</summary>
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => Engine.SetDrawn(ref _childForceExpandHeight, value); }

    private protected abstract int MainAxis { get; }

    private bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private void Sizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        if (Control(axis))
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = MathF.Max(min, LayoutUtility.GetPreferredSize(c, axis));
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else
        {
            min = pref = OwnSize(c, axis);
            flex = 0;
        }
        if (Expand(axis)) flex = MathF.Max(flex, 1);
    }

    internal override float TotalSize(int axis, bool min)
    {
        GatherKids();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0;
        bool main = axis == MainAxis;
        for (int i = 0; i < Kids.Count; i++)
        {
            Sizes(Kids[i], axis, out var mn, out var pf, out _);
            float v = min ? mn : pf;
            total = main ? total + v : MathF.Max(total, v);
        }
        if (main && Kids.Count > 1) total += spacing * (Kids.Count - 1);
        return total + pad;
    }

    internal override void Arrange()
    {
        GatherKids();
        if (Kids.Count == 0) return;
        Lay(0);
        Lay(1);
    }

    private void Lay(int axis)
    {
        float size = rectTransform.rectSize[axis];
        float start = axis == 0 ? padding.left : padding.top;
        float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        float align = AlignmentOn(axis);
        bool control = Control(axis);
        if (axis != MainAxis)
        {
            foreach (var c in Kids)
            {
                Sizes(c, axis, out var mn, out var pf, out var fx);
                float slot = control ? Math.Clamp(inner, mn, fx > 0 ? MathF.Max(inner, mn) : pf) : pf;
                float pos = start + (inner - slot) * align;
                SetChildAlongAxis(c, axis, pos, control ? slot : null);
            }
            return;
        }
        float totalMin = 0, totalPref = 0, totalFlex = 0;
        foreach (var c in Kids)
        {
            Sizes(c, axis, out var mn, out var pf, out var fx);
            totalMin += mn; totalPref += pf; totalFlex += fx;
        }
        float gaps = spacing * (Kids.Count - 1);
        totalMin += gaps; totalPref += gaps;
        float lerp = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 1;
        float flexUnit = inner > totalPref && totalFlex > 0 ? (inner - totalPref) / totalFlex : 0;
        float p = start;
        if (flexUnit == 0 && inner > totalPref) p += (inner - totalPref) * align;
        foreach (var c in Kids)
        {
            Sizes(c, axis, out var mn, out var pf, out var fx);
            float slot = float.Lerp(mn, pf, lerp) + fx * flexUnit;
            if (control) SetChildAlongAxis(c, axis, p, slot);
            else
            {
                float own = c.rectSize[axis];
                SetChildAlongAxis(c, axis, p + (slot - own) * align, null);
            }
            p += slot + spacing;
        }
    }
}

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 1;
}

/// <summary>Places its children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Which corner the first cell is in.</summary>
    public enum Corner
    {
        /// <summary>Top-left.</summary>
        UpperLeft = 0,
        /// <summary>Top-right.</summary>
        UpperRight = 1,
        /// <summary>Bottom-left.</summary>
        LowerLeft = 2,
        /// <summary>Bottom-right.</summary>
        LowerRight = 3,
    }

    /// <summary>Which way cells fill first.</summary>
    public enum Axis
    {
        /// <summary>Along rows.</summary>
        Horizontal = 0,
        /// <summary>Along columns.</summary>
        Vertical = 1,
    }

    /// <summary>What bounds the number of columns or rows.</summary>
    public enum Constraint
    {
        /// <summary>As many as fit.</summary>
        Flexible = 0,
        /// <summary>A fixed number of columns.</summary>
        FixedColumnCount = 1,
        /// <summary>A fixed number of rows.</summary>
        FixedRowCount = 2,
    }

    private Vector2 _cellSize = new(100, 100);
    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize { get => _cellSize; set => Engine.SetDrawn(ref _cellSize, value); }
    private Vector2 _spacing;
    /// <summary>Gap between cells.</summary>
    public Vector2 spacing { get => _spacing; set => Engine.SetDrawn(ref _spacing, value); }
    private Corner _startCorner;
    /// <summary>Corner of the first cell.</summary>
    public Corner startCorner { get => _startCorner; set => Engine.SetDrawn(ref _startCorner, value); }
    private Axis _startAxis;
    /// <summary>Fill direction.</summary>
    public Axis startAxis { get => _startAxis; set => Engine.SetDrawn(ref _startAxis, value); }
    private Constraint _constraint;
    /// <summary>Column or row bound.</summary>
    public Constraint constraint { get => _constraint; set => Engine.SetDrawn(ref _constraint, value); }
    private int _constraintCount = 2;
    /// <summary>The number of columns or rows of a fixed constraint.</summary>
    public int constraintCount { get => _constraintCount; set => Engine.SetDrawn(ref _constraintCount, value); }

    private (int cols, int rows) Counts(int n, float width, float height)
    {
        if (n == 0) return (0, 0);
        int k = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return (Math.Min(k, n), (n + k - 1) / k);
            case Constraint.FixedRowCount: return ((n + k - 1) / k, Math.Min(k, n));
        }
        if (startAxis == Axis.Horizontal)
        {
            int cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 1e-3f) / (cellSize.X + spacing.X)));
            cols = Math.Min(cols, n);
            return (cols, (n + cols - 1) / cols);
        }
        int rows = Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 1e-3f) / (cellSize.Y + spacing.Y)));
        rows = Math.Min(rows, n);
        return ((n + rows - 1) / rows, rows);
    }

    internal override float TotalSize(int axis, bool min)
    {
        GatherKids();
        var r = rectTransform.rectSize;
        var (cols, rows) = Counts(Kids.Count, constraint == Constraint.Flexible && axis == 0 ? float.MaxValue / 4 : r.X, r.Y);
        if (axis == 0) return padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override void Arrange()
    {
        GatherKids();
        var size = rectTransform.rectSize;
        var (cols, rows) = Counts(Kids.Count, size.X, size.Y);
        if (cols == 0) return;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X;
        float usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float startX = padding.left + (size.X - padding.horizontal - usedW) * AlignmentOn(0);
        float startY = padding.top + (size.Y - padding.vertical - usedH) * AlignmentOn(1);
        bool right = startCorner is Corner.UpperRight or Corner.LowerRight;
        bool bottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < Kids.Count; i++)
        {
            int cx, cy;
            if (startAxis == Axis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cy = i % rows; cx = i / rows; }
            if (right) cx = cols - 1 - cx;
            if (bottom) cy = rows - 1 - cy;
            SetChildAlongAxis(Kids[i], 0, startX + cx * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(Kids[i], 1, startY + cy * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
