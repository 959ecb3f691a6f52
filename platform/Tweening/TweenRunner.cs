namespace Tapfall.Platform;

/// <summary>
/// The engine system that plays tweens, once per frame in the Update phase (after behaviours and routines, before
/// LateUpdate). It is installed on an engine the first time a tween is made there. A tween counts time from the frame
/// it was made in: a pass in that frame takes its start (it moves on from the next frame), since the frame's time
/// went by before it was made; tweens whose target was destroyed are dropped without touching the target.
/// The frame pass allocates nothing.
/// </summary>
public sealed class TweenRunner : IEngineSystem, IDisposable
{
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _added = new(16);

    /// <summary>The runner of an engine, installed on first use.</summary>
    public static TweenRunner For(Engine engine)
    {
        var r = engine.TryService<TweenRunner>();
        if (r is not null) return r;
        r = new TweenRunner();
        engine.SetService(r);
        engine.AddSystem(FramePhase.Update, r);
        return r;
    }

    /// <summary>Root tweens that are still active (nested ones are counted in their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (IsLiveRoot(_tweens[i])) n++;
            for (int i = 0; i < _added.Count; i++) if (IsLiveRoot(_added[i])) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _added.Add(t);

    private static bool IsLiveRoot(Tween t) => t.Parent is null && !t.IsKilled;

    /// <inheritdoc/>
    public void Tick(Engine engine)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        double dt = engine.Time.deltaTime, udt = engine.Time.unscaledDeltaTime;
        int frame = engine.Time.frameCount;
        bool dropped = false;
        // Tweens made by callbacks during this pass go to _added, so the count stays put.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveRoot(t)) { dropped = true; continue; }
            if (t.HasDeadTarget()) { t.KillInternal(); dropped = true; continue; }
            try { t.Advance(t.StartedInFrame == frame ? 0 : t.UnscaledTime ? udt : dt); }
            catch (Exception e)
            {
                // A setter that throws (a target gone bad) ends its tween, not the frame.
                engine.Log.Exception(e, t);
                t.KillInternal();
            }
            if (t.IsKilled) dropped = true;
        }
        if (dropped) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (IsLiveRoot(t)) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Calls <paramref name="act"/> for each active root tween whose id equals, or whose target is, <paramref name="idOrTarget"/>; answers how many.</summary>
    internal int ForEachMatch(object idOrTarget, Action<Tween> act)
    {
        int n = 0;
        n += Match(_tweens, idOrTarget, act);
        n += Match(_added, idOrTarget, act);
        return n;
    }

    private static int Match(List<Tween> list, object key, Action<Tween> act)
    {
        int n = 0;
        // Callbacks run by act may add tweens: only the ones present now are visited.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLiveRoot(t)) continue;
            if (ReferenceEquals(t.Target, key) || (t.Id is not null && t.Id.Equals(key)))
            {
                act(t);
                n++;
            }
        }
        return n;
    }

    /// <summary>Calls <paramref name="act"/> for every active root tween; answers how many.</summary>
    internal int ForEach(Action<Tween> act)
    {
        int n = 0;
        foreach (var list in new[] { _tweens, _added })
        {
            int count = list.Count;
            for (int i = 0; i < count && i < list.Count; i++)
            {
                if (!IsLiveRoot(list[i])) continue;
                act(list[i]);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween (the engine is being replaced).</summary>
    public void Dispose()
    {
        foreach (var t in _tweens) t.KillInternal();
        foreach (var t in _added) t.KillInternal();
        _tweens.Clear();
        _added.Clear();
    }
}
