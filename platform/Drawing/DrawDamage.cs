namespace Tapfall.Platform;

/// <summary>
/// Finds the parts of the screen whose pixels changed between two draw lists, so a renderer that keeps the last
/// picture redraws only those. Commands are compared by their hashes: the unchanged run at the start and the one at
/// the end are kept; between them, when both lists hold as many commands, only the commands that differ from the
/// one at their place count, else everything between them does. The screen bounds of those, in the old list and in the new one, are
/// gathered into at most <see cref="MaxAreas"/> rectangles that don't overlap (in whole screen pixels from the
/// bottom-left corner): a box close to a rectangle joins it, one far from all starts its own, and when there are too
/// many the two that waste least together are joined. Two changes at opposite ends of the screen so cost two small
/// redraws, not one of everything between them.
/// </summary>
public sealed class DrawDamage
{
    // Filtering and anti-aliased edges reach a pixel past a quad; glyphs can overhang their text box.
    private const float QuadMargin = 1f;
    private const float TextMargin = 0.3f;

    private int[] _hashes = new int[256], _nextHashes = new int[256];
    private Rect[] _bounds = new Rect[256], _nextBounds = new Rect[256];
    /// <summary>The most rectangles one update answers.</summary>
    public const int MaxAreas = 4;

    private readonly Rect[] _areas = new Rect[MaxAreas + 1];
    private int _areaCount;
    private int _count;
    private bool _valid;
    private int _width, _height;
    private uint _background;

    /// <summary>Forgets the last picture: the next <see cref="Update"/> answers the whole screen.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>The rectangles to redraw after the last <see cref="Update"/> that answered true.</summary>
    public ReadOnlySpan<Rect> Areas => _areas.AsSpan(0, _areaCount);

    /// <summary>
    /// Takes the new draw list and answers whether anything changed; <see cref="Areas"/> are then the rectangles to
    /// redraw, within the screen (the whole screen after a resize, a new background or an invalidation).
    /// </summary>
    public bool Update(DrawList list, int width, int height)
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
        _areaCount = 0;
        if (full) _areas[_areaCount++] = new Rect(0, 0, width, height);
        else
        {
            int m = _count, start = 0;
            while (start < n && start < m && _hashes[start] == _nextHashes[start]) start++;
            int endNew = n, endOld = m;
            while (endNew > start && endOld > start && _hashes[endOld - 1] == _nextHashes[endNew - 1]) { endNew--; endOld--; }
            if (endOld == endNew)
            {
                // The same number of commands in between (a pulse, a fade, blocks falling): the picture changed only
                // where a command at the same place in the list did, so the unchanged ones between them (the rest
                // of the board) are not redrawn.
                for (int i = start; i < endNew; i++)
                {
                    if (_hashes[i] == _nextHashes[i]) continue;
                    Add(_bounds[i], width, height);
                    Add(_nextBounds[i], width, height);
                }
            }
            else
            {
                for (int i = start; i < endOld; i++) Add(_bounds[i], width, height);
                for (int i = start; i < endNew; i++) Add(_nextBounds[i], width, height);
            }
            JoinOverlaps();
        }
        (_hashes, _nextHashes) = (_nextHashes, _hashes);
        (_bounds, _nextBounds) = (_nextBounds, _bounds);
        _count = n;
        _valid = true;
        _width = width;
        _height = height;
        _background = background;
        return _areaCount > 0;
    }

    private void Add(in Rect r, int width, int height)
    {
        if (r.width <= 0 || r.height <= 0) return;
        // Whole pixels, within the screen; a box entirely off screen redraws nothing.
        float ax = MathF.Max(0, MathF.Floor(r.x)), ay = MathF.Max(0, MathF.Floor(r.y));
        float bx = MathF.Min(width, MathF.Ceiling(r.xMax)), by = MathF.Min(height, MathF.Ceiling(r.yMax));
        if (bx <= ax || by <= ay) return;
        var box = new Rect(ax, ay, bx - ax, by - ay);
        // Join the rectangle it grows least, when that costs no more than drawing it apart twice over.
        int best = -1;
        float bestGrowth = float.MaxValue;
        for (int i = 0; i < _areaCount; i++)
        {
            float growth = Area(Join(_areas[i], box)) - Area(_areas[i]);
            if (growth < bestGrowth) { bestGrowth = growth; best = i; }
        }
        if (best >= 0 && bestGrowth <= 2 * Area(box)) _areas[best] = Join(_areas[best], box);
        else
        {
            _areas[_areaCount++] = box;
            if (_areaCount > MaxAreas) JoinCheapestPair();
        }
    }

    private void JoinCheapestPair()
    {
        int bi = 0, bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < _areaCount; i++)
            for (int j = i + 1; j < _areaCount; j++)
            {
                float waste = Area(Join(_areas[i], _areas[j])) - Area(_areas[i]) - Area(_areas[j]);
                if (waste < best) { best = waste; bi = i; bj = j; }
            }
        _areas[bi] = Join(_areas[bi], _areas[bj]);
        _areas[bj] = _areas[--_areaCount];
    }

    // Areas are drawn one after another; overlapping ones are joined so no pixel is drawn twice.
    private void JoinOverlaps()
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < _areaCount && !joined; i++)
                for (int j = i + 1; j < _areaCount && !joined; j++)
                {
                    if (!Overlap(_areas[i], _areas[j])) continue;
                    _areas[i] = Join(_areas[i], _areas[j]);
                    _areas[j] = _areas[--_areaCount];
                    joined = true;
                }
        }
    }

    private static bool Overlap(in Rect a, in Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static float Area(in Rect r) => r.width * r.height;

    private static Rect Join(in Rect a, in Rect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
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
