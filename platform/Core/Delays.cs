namespace Tapfall.Platform;

/// <summary>
/// Asynchronous delays that count the engine's real (unscaled) time, so a stepped host drives them like any
/// other wait. The task completes on the main thread during a frame; an awaiting method resumes there.
/// </summary>
public static class Delays
{
    /// <summary>A task that completes once <paramref name="milliseconds"/> of real engine time have passed; 0 or less completes at once.</summary>
    public static Task Real(int milliseconds)
    {
        if (milliseconds <= 0) return Task.CompletedTask;
        return Engine.Current.Service<DelayScheduler>().Add(milliseconds / 1000.0);
    }

    /// <summary>
    /// Calls <paramref name="action"/> on the main thread once <paramref name="milliseconds"/> of real engine time have
    /// passed; 0 or less calls it at once, and nothing is called once the engine quits. Where awaiting <see cref="Real"/>
    /// costs a task, a state machine and a continuation each time, this allocates nothing, so a timer that re-arms
    /// itself stays free. Its errors go to the engine log.
    /// </summary>
    public static void Call(int milliseconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var engine = Engine.Current;
        if (engine.IsQuitting) return;
        if (milliseconds <= 0)
        {
            DelayScheduler.Run(engine, action);
            return;
        }
        engine.Service<DelayScheduler>().Add(milliseconds / 1000.0, action);
    }

    /// <summary>Pending delays of the current engine (diagnostics and tests).</summary>
    public static int Pending => Engine.HasCurrent ? Engine.Current.TryService<DelayScheduler>()?.Count ?? 0 : 0;
}

/// <summary>Completes delays when the engine's real time reaches them; runs before behaviours update.</summary>
internal sealed class DelayScheduler : IEngineSystem
{
    // A delay completes its task or calls its action; both kinds share one list so they fire in the order they were made.
    private readonly List<(double due, TaskCompletionSource? done, Action? call)> _pending = new();
    private readonly List<(TaskCompletionSource? done, Action? call)> _due = new();
    private bool _registered;

    public int Count => _pending.Count;

    public Task Add(double seconds)
    {
        var tcs = new TaskCompletionSource();
        Add(seconds, tcs, null);
        return tcs.Task;
    }

    public void Add(double seconds, Action call) => Add(seconds, null, call);

    private void Add(double seconds, TaskCompletionSource? done, Action? call)
    {
        var engine = Engine.Current;
        if (!_registered)
        {
            engine.AddSystem(FramePhase.PreUpdate, this, order: -100);
            _registered = true;
        }
        _pending.Add((engine.Time.realtimeSinceStartupAsDouble + seconds, done, call));
    }

    /// <summary>The real time of the earliest pending delay (infinity when none).</summary>
    public double NextDue()
    {
        double due = double.PositiveInfinity;
        foreach (var p in _pending) due = Math.Min(due, p.due);
        return due;
    }

    public void Tick(Engine engine)
    {
        if (_pending.Count == 0) return;
        var now = engine.Time.realtimeSinceStartupAsDouble + 1e-6;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.due > now) continue;
            _due.Add((p.done, p.call));
            _pending.RemoveAt(i);
            i--;
        }
        foreach (var (done, call) in _due)
        {
            if (done is not null) done.TrySetResult();
            else Run(engine, call!);
        }
        _due.Clear();
    }

    internal static void Run(Engine engine, Action call)
    {
        try { call(); }
        catch (Exception e) { engine.Log.Exception(e, "delayed call"); }
    }
}
