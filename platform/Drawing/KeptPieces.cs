namespace Tapfall.Platform;

/// <summary>
/// Which prepared pieces of a picture a renderer keeps from frame to frame: a piece is kept once it is drawn again,
/// the same, within <c>recurWithin</c> drawn frames, if it is at least <c>minSize</c> big; past <c>budget</c> the
/// least recently drawn pieces are let go (never one drawn in this frame). Sizes are in any unit the caller counts
/// (pixels); <c>release</c> frees what a piece holds.
/// </summary>
public sealed class KeptPieces<TKey, TValue> where TKey : notnull
{
    private sealed class Entry
    {
        public required TValue Value;
        public long Size;
        public int LastFrame;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly Dictionary<TKey, int> _seen = new();
    private readonly List<TKey> _drop = new();
    private readonly long _budget, _minSize;
    private readonly int _recurWithin;
    private readonly Action<TValue> _release;
    private int _frame;

    public KeptPieces(long budget, long minSize, int recurWithin, Action<TValue> release)
    {
        _budget = budget;
        _minSize = minSize;
        _recurWithin = recurWithin;
        _release = release;
    }

    /// <summary>Pieces kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>The total size of the pieces kept now.</summary>
    public long Size { get; private set; }

    /// <summary>A new drawn frame begins.</summary>
    public void NextFrame()
    {
        _frame++;
        // Sightings too old to show a piece recurring no longer count towards keeping it.
        if (_seen.Count > 512)
        {
            _drop.Clear();
            foreach (var (k, f) in _seen) if (f < _frame - _recurWithin) _drop.Add(k);
            foreach (var k in _drop) _seen.Remove(k);
        }
    }

    /// <summary>The kept piece, marked as drawn in this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastFrame = _frame;
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Notes that a piece not kept is drawn in this frame; answers whether it is worth preparing and
    /// <see cref="Add"/>ing now (it recurs, and is neither too small nor more than half the budget).
    /// </summary>
    public bool Sighted(TKey key, long size)
    {
        if (size < _minSize || size > _budget / 2 + 1) return false;
        bool again = _seen.TryGetValue(key, out var last) && last >= _frame - _recurWithin && last < _frame;
        _seen[key] = _frame;
        return again;
    }

    /// <summary>Keeps a prepared piece, drawn in this frame, and lets the least recently drawn go past the budget.</summary>
    public void Add(TKey key, TValue value, long size)
    {
        if (_entries.Remove(key, out var old))
        {
            Size -= old.Size;
            _release(old.Value);
        }
        _entries[key] = new Entry { Value = value, Size = size, LastFrame = _frame };
        Size += size;
        while (Size > _budget && _entries.Count > 1)
        {
            TKey oldest = default!;
            int oldestFrame = int.MaxValue;
            foreach (var (k, e) in _entries)
                if (e.LastFrame < oldestFrame) { oldestFrame = e.LastFrame; oldest = k; }
            if (oldestFrame >= _frame) break;
            _entries.Remove(oldest, out var drop);
            Size -= drop!.Size;
            _release(drop.Value);
        }
    }

    /// <summary>Lets every piece go.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) _release(e.Value);
        _entries.Clear();
        _seen.Clear();
        Size = 0;
    }
}
