using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// Runs an action at most once per interval: at its start (the first call of a burst) or at its end (the last
/// action handed in during it). The interval counts the engine's real time and ends on the main thread, so a
/// trailing action may touch the scene.
/// </summary>
public sealed class BLThrottle
{
    public enum Mode { Leading = 0, Trailing = 1 }

    private readonly object _gate = new();
    private Action? m_action;
    private readonly int m_interval;
    private readonly Mode m_mode;
    private bool m_running;
    private Task? m_task;

    public BLThrottle(int interval, Mode mode)
    {
        m_interval = interval;
        m_mode = mode;
    }

    public void Call(Action action)
    {
        lock (_gate)
        {
            m_action = action;
            if (m_running) return;
        }
        var task = Run();
        lock (_gate)
        {
            if (m_running) m_task = task;
        }
    }

    public Task Run()
    {
        Action? leading;
        lock (_gate)
        {
            m_running = true;
            leading = m_mode == Mode.Leading ? m_action : null;
        }
        leading?.Invoke();
        return Interval();
    }

    private async Task Interval()
    {
        await Delays.Real(m_interval);
        Action? trailing;
        lock (_gate)
        {
            m_running = false;
            trailing = m_mode == Mode.Trailing ? m_action : null;
            // Cleared with the flag, so a call that opens the next interval keeps its own action.
            m_action = null;
            m_task = null;
        }
        // Back on the main thread: the engine completes real-time delays there and this continuation follows it.
        if (Engine.HasCurrent && !Engine.Current.MainContext.IsMainThread)
            Engine.Current.MainContext.Post(() => { trailing?.Invoke(); });
        else
            trailing?.Invoke();
    }

    public void Invalidate()
    {
        lock (_gate)
        {
            m_task = null;
            m_action = null;
        }
    }
}
