using System.Collections;

namespace Tapfall.Platform;

/// <summary>
/// A wait a routine can yield. Yielding null waits one frame; an <see cref="IEnumerator"/> runs as a nested
/// routine; a <see cref="Routine"/> or a <see cref="Task"/> is waited for until it finishes.
/// Instances hold no per-use state, so one instance can be cached and yielded by many routines at once.
/// </summary>
public abstract class YieldInstruction
{
    internal enum WaitKind { ScaledSeconds, RealSeconds, EndOfFrame, Condition }

    internal abstract WaitKind Kind { get; }

    /// <summary>The span of a timed wait, in seconds.</summary>
    internal virtual double Seconds => 0;

    /// <summary>For a condition wait: true once the routine may go on.</summary>
    internal virtual bool IsSatisfied() => true;
}

/// <summary>Waits scaled seconds; ends on the first frame whose scaled time is at or past the span.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override WaitKind Kind => WaitKind.ScaledSeconds;
    internal override double Seconds => _seconds;
}

/// <summary>Waits real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override WaitKind Kind => WaitKind.RealSeconds;
    internal override double Seconds => _seconds;
}

/// <summary>Waits until the end of the current frame (after every late update and late system).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Waits until a condition holds (tested once per frame, in the routine phase).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal override WaitKind Kind => WaitKind.Condition;
    internal override bool IsSatisfied() => _condition();
}

/// <summary>Waits while a condition holds (tested once per frame, in the routine phase).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    /// <summary>Creates the wait.</summary>
    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal override WaitKind Kind => WaitKind.Condition;
    internal override bool IsSatisfied() => !_condition();
}

/// <summary>Waits until a task has completed (successfully or not); the routine then reads the task itself.</summary>
public sealed class WaitForTask : YieldInstruction
{
    private readonly Task _task;
    /// <summary>Creates the wait.</summary>
    public WaitForTask(Task task) => _task = task ?? throw new ArgumentNullException(nameof(task));
    internal override WaitKind Kind => WaitKind.Condition;
    internal override bool IsSatisfied() => _task.IsCompleted;
}

/// <summary>
/// A running resumable routine (a C# iterator), owned by a behaviour. It ends when its body ends, when it is
/// stopped, when the owner's object is deactivated, or when the owner is destroyed; an exception in its body
/// is logged and ends it.
/// </summary>
public sealed class Routine
{
    internal const double Epsilon = 1e-4;
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _wait;
    private Routine? _waitRoutine;
    private Task? _waitTask;
    private double _deadline;
    private int _resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        _stack.Push(body);
    }

    /// <summary>The behaviour that runs this routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>The iterator the routine was started with.</summary>
    internal IEnumerator Body { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal static Routine Finished(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        r.IsDone = true;
        r._stack.Clear();
        return r;
    }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        _wait = null;
        _waitRoutine = null;
        _waitTask = null;
        Owner.OwnedRoutines.Remove(this);
    }

    /// <summary>Whether the routine may resume now; <paramref name="endOfFrame"/> selects the phase.</summary>
    internal bool Ready(TimeState time, bool endOfFrame)
    {
        if (IsDone) return false;
        if (_wait is { Kind: YieldInstruction.WaitKind.EndOfFrame }) return endOfFrame;
        if (endOfFrame || time.frameCount < _resumeFrame) return false;
        if (_waitRoutine is not null) return _waitRoutine.IsDone;
        if (_waitTask is not null) return _waitTask.IsCompleted;
        if (_wait is null) return true;
        return _wait.Kind switch
        {
            YieldInstruction.WaitKind.ScaledSeconds => time.timeAsDouble + Epsilon >= _deadline,
            YieldInstruction.WaitKind.RealSeconds => time.realtimeSinceStartupAsDouble + Epsilon >= _deadline,
            _ => _wait.IsSatisfied(),
        };
    }

    /// <summary>
    /// When the routine may next resume: real seconds from now (0: the next frame, infinity: only after something
    /// else happens, such as the routine it waits for ending or its task completing, which wakes the host).
    /// </summary>
    internal double DueIn(TimeState time)
    {
        if (IsDone) return double.PositiveInfinity;
        if (_waitRoutine is not null) return _waitRoutine.IsDone ? 0 : double.PositiveInfinity;
        if (_waitTask is not null) return _waitTask.IsCompleted ? 0 : double.PositiveInfinity;
        if (_wait is null) return 0;
        return _wait.Kind switch
        {
            YieldInstruction.WaitKind.ScaledSeconds => time.timeScale > 0
                ? Math.Max(0, (_deadline - time.timeAsDouble) / time.timeScale)
                : double.PositiveInfinity,
            YieldInstruction.WaitKind.RealSeconds => Math.Max(0, _deadline - time.realtimeSinceStartupAsDouble),
            // End-of-frame waits and conditions are looked at every frame.
            _ => 0,
        };
    }

    /// <summary>Runs the body until its next yield; answers false when the routine has ended.</summary>
    internal bool Step(Engine engine)
    {
        _wait = null;
        _waitRoutine = null;
        _waitTask = null;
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
            // Every wait resumes in a later frame's routine phase at the earliest (end-of-frame waits excepted).
            _resumeFrame = engine.Time.frameCount + 1;
            switch (top.Current)
            {
                case YieldInstruction w:
                    _wait = w;
                    if (w.Kind == YieldInstruction.WaitKind.ScaledSeconds) _deadline = engine.Time.timeAsDouble + w.Seconds;
                    else if (w.Kind == YieldInstruction.WaitKind.RealSeconds) _deadline = engine.Time.realtimeSinceStartupAsDouble + w.Seconds;
                    return true;
                case Routine r:
                    if (ReferenceEquals(r, this))
                    {
                        engine.Log.Error($"A routine of {Owner} waits for itself; it is stopped");
                        Stop();
                        return false;
                    }
                    _waitRoutine = r;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Task task:
                    _waitTask = task;
                    // A task completes off the frame clock: its end wakes a host that waits for events.
                    if (!task.IsCompleted) task.ContinueWith(static (_, ctx) => ((MainThreadContext)ctx!).Wake(), engine.MainContext, TaskScheduler.Default);
                    return true;
                default:
                    // null and any other value: one frame.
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

    /// <summary>Real seconds until the first running routine may resume (infinity when none is scheduled).</summary>
    public double DueIn(TimeState time)
    {
        double due = double.PositiveInfinity;
        for (int i = 0; i < _running.Count && due > 0; i++)
            if (_running[i].Owner.RoutinesMayRun) due = Math.Min(due, _running[i].DueIn(time));
        return due;
    }

    public void Start(Routine r)
    {
        if (r.Step(_engine)) _running.Add(r);
    }

    /// <summary>Resumes every routine whose wait has ended in this phase; routines started meanwhile wait for the next pass.</summary>
    public void Run(bool endOfFrame)
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var t = _engine.Time;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var r = _snapshot[i];
            if (r.IsDone || !r.Owner.RoutinesMayRun) continue;
            bool ready;
            // A condition is the game's code: one that throws ends its routine, like an exception in the body.
            try { ready = r.Ready(t, endOfFrame); }
            catch (Exception e)
            {
                _engine.Log.Exception(e, r.Owner);
                r.Stop();
                continue;
            }
            if (ready) r.Step(_engine);
        }
        _snapshot.Clear();
        _running.RemoveAll(static r => r.IsDone);
    }
}
