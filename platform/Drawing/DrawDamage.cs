namespace Tapfall.Platform;

/// <summary>
/// Finds the part of the screen whose pixels changed between two draw lists, so a renderer that keeps the last
/// picture redraws only that part. Commands are compared by their hashes: the unchanged run at the start and the one
/// at the end are kept, and the screen bounds of everything between them, in the old list and in the new one, make
/// the damaged rectangle (one rectangle, in screen pixels from the bottom-left corner).
/// </summary>
public sealed class DrawDamage
{
    // Filtering and anti-aliased edges reach a pixel past a quad; glyphs can overhang their text box.
    private const float QuadMargin = 1f;
    private const float TextMargin = 0.3f;

    private int[] _hashes = new int[256], _nextHashes = new int[256];
    private Rect[] _bounds = new Rect[256], _nextBounds = new Rect[256];
    private int _count;
    private bool _valid;
    private int _width, _height;
    private uint _background;

    /// <summary>Forgets the last picture: the next <see cref="Update"/> answers the whole screen.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Takes the new draw list and answers whether anything changed; <paramref name="area"/> is then the rectangle to
    /// redraw, whole pixels within the screen (the whole screen after a resize, a new background or an invalidation).
    /// </summary>
    public bool Update(DrawList list, int width, int height, out Rect area)
    {
        int n = list.Count;
        if (_nextHashes.Length < n)
        {
            Array.Resize(ref _nextHashes, Math.Max(n, _nextHashes.Length * 2));
            Array.Resize(ref _nextBounds, _nextHashes.Length);
        }
        var cmds = list.Commands;
        for (int i = 0; i < n; i++)
        {
            _nextHashes[i] = list.CommandHash(i);
            _nextBounds[i] = BoundsOf(cmds[i]);
        }
        uint background = list.Background.ToRgba32();
        bool full = !_valid || width != _width || height != _height || background != _background;
        area = default;
        bool changed = true;
        if (full) area = new Rect(0, 0, width, height);
        else
        {
            int m = _count, start = 0;
            while (start < n && start < m && _hashes[start] == _nextHashes[start]) start++;
            int endNew = n, endOld = m;
            while (endNew > start && endOld > start && _hashes[endOld - 1] == _nextHashes[endNew - 1]) { endNew--; endOld--; }
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = start; i < endOld; i++) Grow(_bounds[i], ref x0, ref y0, ref x1, ref y1);
            for (int i = start; i < endNew; i++) Grow(_nextBounds[i], ref x0, ref y0, ref x1, ref y1);
            if (start == endNew && start == endOld) changed = false;
            else
            {
                // Whole pixels, within the screen; a change entirely off screen redraws nothing.
                float ax = MathF.Max(0, MathF.Floor(x0)), ay = MathF.Max(0, MathF.Floor(y0));
                float bx = MathF.Min(width, MathF.Ceiling(x1)), by = MathF.Min(height, MathF.Ceiling(y1));
                if (bx > ax && by > ay) area = new Rect(ax, ay, bx - ax, by - ay);
                else changed = false;
            }
        }
        (_hashes, _nextHashes) = (_nextHashes, _hashes);
        (_bounds, _nextBounds) = (_nextBounds, _bounds);
        _count = n;
        _valid = true;
        _width = width;
        _height = height;
        _background = background;
        return changed;
    }

    private static void Grow(in Rect r, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (r.width <= 0 || r.height <= 0) return;
        x0 = MathF.Min(x0, r.x);
        y0 = MathF.Min(y0, r.y);
        x1 = MathF.Max(x1, r.xMax);
        y1 = MathF.Max(y1, r.yMax);
    }

    private static Rect BoundsOf(in DrawCommand c)
    {
        var b = c.Bounds;
        float m = c.Kind == DrawKind.Text ? QuadMargin + TextMargin * c.FontPx : QuadMargin;
        float x0 = b.x - m, y0 = b.y - m, x1 = b.xMax + m, y1 = b.yMax + m;
        if (c.Clipped)
        {
            x0 = MathF.Max(x0, c.Clip.x);
            y0 = MathF.Max(y0, c.Clip.y);
            x1 = MathF.Min(x1, c.Clip.xMax);
            y1 = MathF.Min(y1, c.Clip.yMax);
        }
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }
}
