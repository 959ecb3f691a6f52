namespace Tapfall.Platform;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Cycles go forwards and backwards in turn.</summary>
    Yoyo,
}

/// <summary>
/// An animation over time: a value tween, a path, a punch or shake, an empty timer, or a <see cref="Sequence"/> of them.
/// A tween starts playing on the next frame after it is made; it takes its start value when its delay has passed,
/// and it is killed (no longer active) once it completes. Settings are chained with the extension methods of
/// <see cref="TweenSettings"/>. A tween nested in a sequence is driven by the sequence and can't be controlled alone.
/// </summary>
public abstract class Tween
{
    internal double DurationValue;
    internal double DelayValue;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind;
    internal bool UnscaledTime;
    internal Sequence? Parent;
    internal bool Relative;
    private Action? _onUpdate;
    private Action? _onComplete;
    private double _elapsed;
    private bool _completedFired;

    // Frame times and durations are floats: 3 frames of 0.1 s add up to a hair under 0.3 s. Ends and delays this
    // close count as reached, so a stepped clock lands on them when a person would expect it to.
    private const double Tolerance = 1e-5;
    private bool _killed;
    private bool _paused;

    // The frame in which the tween's clock was started (made, restarted or resumed), or -1. That frame's own time
    // passed before it started (a host's idle wait included), so its pass counts nothing.
    internal int StartedInFrame = -1;

    /// <summary>Made by the subclasses; registers with the current engine's tween runner.</summary>
    private protected Tween(double duration, Ease ease)
    {
        if (double.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration can't be negative");
        DurationValue = duration;
        EaseKind = ease;
        var engine = Engine.Current;
        MarkClockStart(engine);
        TweenRunner.For(engine).Add(this);
    }

    /// <summary>The id given with <see cref="TweenSettings.SetId{T}"/>, or null.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object animated (a transform, an image...), used to kill by target; a destroyed target kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => (float)DurationValue;

    /// <summary>Seconds before the first cycle starts.</summary>
    public float Delay => (float)DelayValue;

    /// <summary>Number of cycles; -1 for ever.</summary>
    public int Loops => LoopCount;

    /// <summary>The ease of the tween.</summary>
    public Ease EaseType => EaseKind;

    /// <summary>True when the tween runs on unscaled (real) time.</summary>
    public bool IsUnscaled => UnscaledTime;

    /// <summary>True once the start value has been taken (the delay has passed).</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True while the tween has not been killed (a completed tween is killed).</summary>
    public bool IsActive => Parent is null ? !_killed : Parent.IsActive;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => Parent is null ? !_killed && !_paused : Parent.IsPlaying;

    /// <summary>True once every cycle has run to its end.</summary>
    public bool IsComplete => _completedFired;

    /// <summary>True for a tween nested in a sequence.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Seconds of play so far, the delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Seconds from the start to the end of the last cycle, the delay included (infinity for endless loops).</summary>
    public double TotalLength => DelayValue + (LoopCount < 0 ? double.PositiveInfinity : DurationValue * LoopCount);

    internal bool IsKilled => _killed;

    internal void SetOnUpdate(Action? a) => _onUpdate = a;
    internal void SetOnComplete(Action? a) => _onComplete = a;

    // ---- control ----

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause() { RequireRoot(); _paused = true; }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        RequireRoot();
        if (_paused) MarkClockStart(Engine.Current);
        _paused = false;
    }

    /// <summary>Goes back to the start (the delay included) and plays, without calling callbacks on the way back.</summary>
    public void Restart()
    {
        RequireRoot();
        if (_killed) return;
        Rewind();
        _elapsed = 0;
        _paused = false;
        MarkClockStart(Engine.Current);
    }

    /// <summary>Jumps to the end, calls the completion callback and kills the tween. An endless tween ends its current cycle.</summary>
    public void Complete()
    {
        RequireRoot();
        if (_killed) return;
        if (LoopCount < 0)
        {
            int cycle = DurationValue > 0 ? (int)Math.Max(0, Math.Floor((_elapsed - DelayValue) / DurationValue)) : 0;
            GotoTime(DelayValue + DurationValue * (cycle + 1), forceEndOfCycle: cycle);
        }
        else GotoTime(TotalLength);
        KillInternal();
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, after jumping to its end).</summary>
    public void Kill(bool complete = false)
    {
        RequireRoot();
        if (_killed) return;
        if (complete) Complete();
        else KillInternal();
    }

    private void MarkClockStart(Engine engine) => StartedInFrame = engine.InFrame ? engine.Time.frameCount : -1;

    private void RequireRoot()
    {
        if (Parent is not null) throw new InvalidOperationException("A tween nested in a sequence is controlled through the sequence");
    }

    internal virtual void KillInternal() => _killed = true;

    // ---- playback ----

    /// <summary>Advances a root tween by one frame's seconds.</summary>
    internal void Advance(double dt)
    {
        if (_paused || _killed) return;
        _elapsed += dt;
        GotoTime(_elapsed);
        if (!_killed && _completedFired && LoopCount >= 0) KillInternal();
    }

    /// <summary>
    /// Puts the tween in its state at <paramref name="time"/> seconds after its own start (the delay included):
    /// takes the start values on first reaching the end of the delay, renders, and calls the update and completion callbacks.
    /// </summary>
    internal void GotoTime(double time, int forceEndOfCycle = -1)
    {
        if (time < DelayValue - Tolerance && forceEndOfCycle < 0)
        {
            if (IsStarted)
            {
                Render(0, 0);
                _completedFired = false;
                Invoke(_onUpdate);
            }
            return;
        }
        if (!IsStarted)
        {
            IsStarted = true;
            TakeStartValues();
        }
        double pos = Math.Max(0, time - DelayValue);
        bool done;
        int cycle;
        double inCycle;
        if (forceEndOfCycle >= 0)
        {
            done = true; cycle = forceEndOfCycle; inCycle = DurationValue;
        }
        else if (DurationValue <= 0 || (LoopCount >= 0 && pos >= DurationValue * LoopCount - Tolerance))
        {
            done = true; cycle = Math.Max(0, LoopCount - 1); inCycle = DurationValue;
        }
        else
        {
            done = false;
            cycle = (int)Math.Min(int.MaxValue - 1, Math.Floor(pos / DurationValue));
            inCycle = pos - cycle * DurationValue;
        }
        bool backwards = LoopKind == LoopType.Yoyo && (cycle & 1) == 1;
        Render(backwards ? DurationValue - inCycle : inCycle, cycle);
        if (_killed) return;
        Invoke(_onUpdate);
        if (done)
        {
            if (!_completedFired)
            {
                _completedFired = true;
                Invoke(_onComplete);
            }
        }
        else _completedFired = false;
    }

    /// <summary>Puts the tween back in its start state without callbacks (restarts and sequence cycles).</summary>
    internal void Rewind()
    {
        ResetToStart();
        _completedFired = false;
    }

    /// <summary>Renders the start state silently; a sequence rewinds its nested tweens instead.</summary>
    private protected virtual void ResetToStart()
    {
        if (IsStarted) Render(0, 0);
    }

    /// <summary>Takes the start values from the target (once, when the delay has passed).</summary>
    private protected abstract void TakeStartValues();

    /// <summary>Renders the state at <paramref name="local"/> seconds into a cycle (already turned for yoyo cycles).</summary>
    private protected abstract void Render(double local, int cycle);

    /// <summary>The eased progress at <paramref name="local"/> seconds into a cycle.</summary>
    private protected double Progress(double local)
        => Eases.Evaluate(EaseKind, DurationValue > 0 ? local / DurationValue : 1);

    /// <summary>True when the target, or a nested tween's target, is a destroyed engine object.</summary>
    internal virtual bool HasDeadTarget() => Target is EngineObject o && o.IsDestroyed;

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Engine.Current.Log.Exception(e, "tween callback"); }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}(id {Id ?? "-"}, target {Target ?? "-"})";
}
