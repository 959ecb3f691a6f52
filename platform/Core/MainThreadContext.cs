using System.Collections.Concurrent;

namespace Tapfall.Platform;

/// <summary>
/// The synchronization context of the main thread. Every async continuation (HTTP, delays, file reads)
/// posted here runs in the next pump, which the frame loop does once per frame, so game code never runs elsewhere.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    private readonly List<(SendOrPostCallback cb, object? state)> _batch = new();

    /// <summary>The thread that pumps this context.</summary>
    public int ThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that pumps this context.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == ThreadId;

    /// <summary>Work items waiting for the next pump.</summary>
    public int Pending => _queue.Count;

    /// <summary>
    /// Raised on the posting thread when work is queued or <see cref="Wake"/> is called, so a host that blocks on its
    /// window's events can wake and run the next frame. Set by the host; must be safe to call from any thread.
    /// </summary>
    public Action? Woken { get; set; }

    /// <summary>Queues work for the next pump.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        Woken?.Invoke();
    }

    /// <summary>Tells a waiting host that something off the frame clock happened (a task ended).</summary>
    public void Wake() => Woken?.Invoke();

    /// <summary>Runs at once on the main thread; from another thread, queues and waits.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    /// <inheritdoc/>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Posts an action.</summary>
    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    /// <summary>Runs what was queued before the pump began; work queued while pumping waits for the next frame.</summary>
    public void Pump(Action<Exception> onError)
    {
        int n = _queue.Count;
        if (n == 0) return;
        _batch.Clear();
        while (n-- > 0 && _queue.TryDequeue(out var item)) _batch.Add(item);
        foreach (var (cb, state) in _batch)
        {
            try { cb(state); }
            catch (Exception e) { onError(e); }
        }
        _batch.Clear();
    }
}
