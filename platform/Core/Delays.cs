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

    /// <summary>Pending delays of the current engine (diagnostics and tests).</summary>
    public static int Pending => Engine.HasCurrent ? Engine.Current.TryService<DelayScheduler>()?.Count ?? 0 : 0;
}

/// <summary>Completes delays when the engine's real time reaches them; runs before behaviours update.</summary>
internal sealed class DelayScheduler : IEngineSystem
{
    private readonly List<(double due, TaskCompletionSource done)> _pending = new();
    private readonly List<TaskCompletionSource> _due = new();
    private bool _registered;

    public int Count => _pending.Count;

    public Task Add(double seconds)
    {
        var engine = Engine.Current;
        if (!_registered)
        {
            engine.AddSystem(FramePhase.PreUpdate, this, order: -100);
            _registered = true;
        }
        var tcs = new TaskCompletionSource();
        _pending.Add((engine.Time.realtimeSinceStartupAsDouble + seconds, tcs));
        return tcs.Task;
    }

    /// <summary>The real time of the earliest pending delay (infinity when none).</summary>
    public double NextDue()
    {
        double due = double.PositiveInfinity;
        foreach (var (d, _) in _pending) due = Math.Min(due, d);
        return due;
    }

    public void Tick(Engine engine)
    {
        if (_pending.Count == 0) return;
        var now = engine.Time.realtimeSinceStartupAsDouble + 1e-6;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due > now) continue;
            _due.Add(_pending[i].done);
            _pending.RemoveAt(i);
            i--;
        }
        foreach (var tcs in _due) tcs.TrySetResult();
        _due.Clear();
    }
}
