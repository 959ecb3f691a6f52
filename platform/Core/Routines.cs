using System.Collections;

namespace Tapfall.Platform;

/// <summary>A wait a routine can yield. Yielding null waits one frame; an <see cref="IEnumerator"/> or <see cref="Routine"/> waits for it to finish.</summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(TimeState time);
    internal abstract bool Done(TimeState time);
    internal virtual bool AtEndOfFrame => false;
}

/// <summary>Waits scaled seconds; ends on the first frame at or past the span.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _deadline;
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(TimeState t) => _deadline = t.time + (double)_seconds;
    internal override bool Done(TimeState t) => t.time + Routine.Epsilon >= _deadline;
}

/// <summary>Waits real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _deadline;
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin(TimeState t) => _deadline = t.realtimeSinceStartupAsDouble + _seconds;
    internal override bool Done(TimeState t) => t.realtimeSinceStartupAsDouble + Routine.Epsilon >= _deadline;
}

/// <summary>Waits until the end of the current frame (after every late update).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override void Begin(TimeState t) { }
    internal override bool Done(TimeState t) => true;
    internal override bool AtEndOfFrame => true;
}

/// <summary>Waits until a condition holds (tested once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override void Begin(TimeState t) { }
    internal override bool Done(TimeState t) => _condition();
}

/// <summary>Waits while a condition holds (tested once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    /// <summary>Creates the wait.</summary>
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override void Begin(TimeState t) { }
    internal override bool Done(TimeState t) => !_condition();
}

/// <summary>Waits until a task has completed (its continuation still runs on the main thread).</summary>
public sealed class WaitForTask : YieldInstruction
{
    private readonly Task _task;
    /// <summary>Creates the wait.</summary>
    public WaitForTask(Task task) => _task = task;
    internal override void Begin(TimeState t) { }
    internal override bool Done(TimeState t) => _task.IsCompleted;
}

/// <summary>A running resumable routine, owned by a behaviour and ended with it.</summary>
public sealed class Routine
{
    internal const double Epsilon = 1e-4;
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _wait;
    private Routine? _waitRoutine;
    private int _resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that runs this routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => _wait is { AtEndOfFrame: true };

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner.OwnedRoutines.Remove(this);
    }

    /// <summary>Whether the routine may resume now; <paramref name="endOfFrame"/> selects the phase.</summary>
    internal bool Ready(TimeState time, bool endOfFrame)
    {
        if (IsDone) return false;
        if (_waitRoutine is not null) return _waitRoutine.IsDone && !endOfFrame && time.frameCount > _resumeFrame - 1;
        if (_wait is null) return !endOfFrame && time.frameCount >= _resumeFrame;
        if (_wait.AtEndOfFrame) return endOfFrame;
        return !endOfFrame && time.frameCount >= _resumeFrame && _wait.Done(time);
    }

    /// <summary>Runs until the next yield; answers false when the routine has ended.</summary>
    internal bool Step(Engine engine)
    {
        _wait = null;
        _waitRoutine = null;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Exception(e, Owner);
                Stop();
                return false;
            }
            if (IsDone) return false;
            if (!moved) { _stack.Pop(); continue; }
            var y = top.Current;
            _resumeFrame = engine.Time.frameCount + 1;
            switch (y)
            {
                case null:
                    return true;
                case YieldInstruction w:
                    _wait = w;
                    w.Begin(engine.Time);
                    // A time or condition wait may end in this very frame's routine phase when already satisfied.
                    if (w is not WaitForEndOfFrame) _resumeFrame = engine.Time.frameCount + 1;
                    return true;
                case Routine r:
                    _waitRoutine = r;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Task task:
                    _wait = new WaitForTask(task);
                    return true;
                default:
                    return true;
            }
        }
        Stop();
        return false;
    }
}

/// <summary>Schedules routines over the frame phases.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();
    private readonly Engine _engine;

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public void Start(Routine r)
    {
        if (r.Step(_engine)) _running.Add(r);
    }

    /// <summary>Resumes every routine whose wait has ended in this phase.</summary>
    public void Run(bool endOfFrame)
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var t = _engine.Time;
        foreach (var r in _snapshot)
        {
            if (r.IsDone || !r.Owner.isActiveAndEnabled) continue;
            if (r.Ready(t, endOfFrame)) r.Step(_engine);
        }
        _running.RemoveAll(static r => r.IsDone);
        _snapshot.Clear();
    }

    public void Clear() => _running.Clear();
}
