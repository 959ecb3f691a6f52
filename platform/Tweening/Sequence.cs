namespace Tapfall.Platform;

/// <summary>
/// A timeline of tweens and callbacks, played as one tween. Build it before it starts: <see cref="Append"/> puts a
/// tween after everything so far, <see cref="Join"/> beside the last appended or inserted one, <see cref="Insert"/>
/// at a time; callbacks and intervals likewise. Nested tweens take their start values when the playhead reaches them.
/// Callbacks run when the playhead passes them, in time order (in either direction of a yoyo), so a frame that jumps
/// over several of them still runs them in order. A sequence is linear in time unless an ease is set, and its target
/// is that of its first nested tween unless one is set.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double Start;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
        public double LastTime = -1;
    }

    private readonly List<Item> _items = new();
    private double[] _breaks = Array.Empty<double>();
    private double _appendAt;
    private double _lastPlaced;
    private double _playhead = -1;
    private int _lastCycle;

    internal Sequence() : base(0, Ease.Linear) { }

    /// <summary>Number of nested tweens and callbacks.</summary>
    public int Count => _items.Count;

    /// <summary>Adds a tween after everything in the sequence so far.</summary>
    public Sequence Append(Tween tween)
    {
        Place(tween, _appendAt);
        return this;
    }

    /// <summary>Adds a tween at the same time as the last appended or inserted tween.</summary>
    public Sequence Join(Tween tween)
    {
        Place(tween, _lastPlaced);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (float.IsNaN(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "can't insert before the start");
        Place(tween, time);
        return this;
    }

    /// <summary>Adds a callback after everything in the sequence so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        PlaceCallback(callback, _appendAt);
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (float.IsNaN(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "can't insert before the start");
        PlaceCallback(callback, time);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "an interval can't be negative");
        RequireOpen();
        _appendAt += seconds;
        DurationValue = Math.Max(DurationValue, _appendAt);
        return this;
    }

    private void RequireOpen()
    {
        if (IsStarted) throw new InvalidOperationException("A sequence can't change once it has started");
        if (IsKilled) throw new InvalidOperationException("The sequence has been killed");
    }

    private void Place(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireOpen();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence can't contain itself", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException("The tween is already in a sequence", nameof(tween));
        if (tween.IsKilled) throw new ArgumentException("The tween has been killed", nameof(tween));
        if (tween.IsStarted || tween.Elapsed > 0) throw new ArgumentException("The tween has already started playing", nameof(tween));
        if (tween.LoopCount < 0) throw new ArgumentException("A tween that loops for ever can't go in a sequence", nameof(tween));
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, tween)) throw new ArgumentException("A sequence can't contain its own parent", nameof(tween));
        tween.Parent = this;
        Target ??= tween.Target;
        var item = new Item { Start = at, Length = tween.TotalLength, Tween = tween };
        AddSorted(item);
        _lastPlaced = at;
        _appendAt = Math.Max(_appendAt, at + item.Length);
        DurationValue = Math.Max(DurationValue, at + item.Length);
    }

    private void PlaceCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireOpen();
        AddSorted(new Item { Start = at, Callback = callback });
        DurationValue = Math.Max(DurationValue, at);
    }

    private void AddSorted(Item item)
    {
        // Stable by start time: items at the same time keep the order they were added in.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    internal override void KillInternal()
    {
        base.KillInternal();
        foreach (var it in _items) it.Tween?.KillInternal();
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Tween is { } t && t.HasDeadTarget()) return true;
        return false;
    }

    private protected override void TakeStartValues()
    {
        // Every start, end and callback time is a stop of the playhead, so what happens between two frames happens in order.
        var times = new SortedSet<double>();
        foreach (var it in _items)
        {
            times.Add(it.Start);
            if (it.Tween is not null) times.Add(it.Start + it.Length);
        }
        times.RemoveWhere(t => t <= 0 || t >= DurationValue);
        _breaks = new double[times.Count];
        times.CopyTo(_breaks);
    }

    private protected override void Render(double local, int cycle)
    {
        if (EaseKind != Ease.Linear && DurationValue > 0) local = Progress(local) * DurationValue;
        if (cycle != _lastCycle)
        {
            bool wasBackwards = LoopKind == LoopType.Yoyo && (_lastCycle & 1) == 1;
            MoveTo(wasBackwards ? 0 : DurationValue);
            if (LoopKind == LoopType.Restart) RewindItems();
            else
            {
                // A yoyo that skipped a whole cycle in one frame plays it, so it begins the new one from the right end.
                bool backwards = (cycle & 1) == 1;
                double begin = backwards ? DurationValue : 0;
                if (_playhead != begin) MoveTo(begin);
            }
            _lastCycle = cycle;
        }
        MoveTo(local);
    }

    private void MoveTo(double target)
    {
        double from = _playhead;
        if (target > from)
        {
            for (int b = 0; b < _breaks.Length; b++)
            {
                double t = _breaks[b];
                if (t <= from) continue;
                if (t >= target) break;
                Forward(from, t);
                from = t;
                if (IsKilled) return;
            }
            Forward(from, target);
        }
        else if (target < from)
        {
            for (int b = _breaks.Length - 1; b >= 0; b--)
            {
                double t = _breaks[b];
                if (t >= from) continue;
                if (t <= target) break;
                Backward(from, t);
                from = t;
                if (IsKilled) return;
            }
            Backward(from, target);
        }
        _playhead = target;
    }

    private void Forward(double from, double to)
    {
        _playhead = to;
        for (int i = 0; i < _items.Count; i++)
        {
            if (IsKilled) return;
            var it = _items[i];
            if (it.Start > to) break;
            if (it.Callback is not null)
            {
                if (it.Start > from) Invoke(it.Callback);
                continue;
            }
            GotoItem(it, to);
        }
    }

    private void Backward(double from, double to)
    {
        _playhead = to;
        // Mirror of a forward stop: what began before this time is put in place first, then what begins here
        // (or later) is undone in reverse order, with its callbacks.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Tween is not null && it.Start < to) GotoItem(it, to);
            if (IsKilled) return;
        }
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (IsKilled) return;
            var it = _items[i];
            if (it.Start < to) break;
            if (it.Callback is not null)
            {
                if (it.Start < from) Invoke(it.Callback);
            }
            else if (it.LastTime >= 0) GotoItem(it, to);
        }
    }

    private static void GotoItem(Item it, double sequenceTime)
    {
        double t = Math.Clamp(sequenceTime - it.Start, 0, it.Length);
        if (t == it.LastTime) return;
        it.LastTime = t;
        it.Tween!.GotoTime(t);
    }

    private protected override void ResetToStart()
    {
        RewindItems();
        _lastCycle = 0;
    }

    private void RewindItems()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Tween is null || it.LastTime < 0) continue;
            it.Tween.Rewind();
            it.LastTime = 0;
        }
        _playhead = -1;
    }
}
