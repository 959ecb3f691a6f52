using System.Collections;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// SDK waits. The routines count game (scaled) time and end with the component that runs them; the
/// asynchronous wait counts real seconds and resumes on the main thread.
/// </summary>
public static class TimeUtlis
{
    /// <summary>A routine: <paramref name="fail"/> after each whole second before <paramref name="time"/>, then <paramref name="sucess"/> (after at least one second).</summary>
    public static IEnumerator Wait(float time, Action? sucess, Action? fail)
    {
        int count = 0;
        while (true)
        {
            count++;
            yield return new WaitForSeconds(1f);
            if (count >= time)
            {
                sucess?.Invoke();
                yield break;
            }
            fail?.Invoke();
        }
    }

    /// <summary>A routine that calls <paramref name="action"/> after 0.1 s of game time.</summary>
    public static IEnumerator Delay(Action? action) => Delay(0.1f, action);

    /// <summary>A routine that calls <paramref name="action"/> after <paramref name="length"/> seconds of game time.</summary>
    public static IEnumerator Delay(float length, Action? action)
    {
        yield return new WaitForSeconds(length);
        action?.Invoke();
    }

    /// <summary>Calls <paramref name="act"/>(false) once a real second until <paramref name="time"/> seconds have passed, then act(true).</summary>
    public static async void Wait(float time, Action<bool>? act)
    {
        var engine = Engine.Current;
        int count = 0;
        while (true)
        {
            await Delays.Real(1000);
            if (!ReferenceEquals(Engine.Current, engine)) return;
            count++;
            if (time <= count)
            {
                act?.Invoke(true);
                return;
            }
            act?.Invoke(false);
        }
    }
}

/// <summary>Named second counters kept by a scene component (how long a page stays open).</summary>
public class TimerTools : Behaviour
{
    public static TimerTools? _ins;

    static TimerTools() => Engine.EngineReset += () => _ins = null;

    private readonly List<string> m_Type = new();
    private readonly List<int> m_CurrentTimes = new();
    private readonly List<bool> m_CountTimes = new();
    private readonly List<Routine?> m_Coroutines = new();

    protected override void Awake() => _ins = this;

    /// <summary>Starts a counter that reads 1 at once and grows by one each second; a running name is left alone.</summary>
    public void StartCountTime(string type)
    {
        if (m_Type.Contains(type)) return;
        m_Type.Add(type);
        m_Coroutines.Add(null);
        Routine routine;
        try { routine = StartRoutine(Count(type)); }
        catch
        {
            m_Type.RemoveAt(m_Type.Count - 1);
            m_Coroutines.RemoveAt(m_Coroutines.Count - 1);
            throw;
        }
        int at = m_Type.IndexOf(type);
        if (at >= 0) m_Coroutines[at] = routine;
    }

    private IEnumerator Count(string type)
    {
        Log.Info("开始计时");
        m_CurrentTimes.Add(0);
        m_CountTimes.Add(true);
        while (true)
        {
            int at = m_Type.IndexOf(type);
            if (at < 0 || !m_CountTimes[at]) yield break;
            m_CurrentTimes[at]++;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Hands the counted seconds to <paramref name="callback"/>, then drops the counter.</summary>
    public void StopCountTime(string type, Action<int>? callback)
    {
        int at = m_Type.IndexOf(type);
        if (at < 0)
        {
            Log.Info("未查询到此字段");
            return;
        }
        callback?.Invoke(m_CurrentTimes[at]);
        at = m_Type.IndexOf(type);
        if (at < 0) return;
        StopRoutine(m_Coroutines[at]);
        m_Type.RemoveAt(at);
        m_CurrentTimes.RemoveAt(at);
        m_CountTimes.RemoveAt(at);
        m_Coroutines.RemoveAt(at);
    }

    /// <summary>The counted seconds of a counter; 0 (after a log line) for an unknown name.</summary>
    public int GetCountTime(string type)
    {
        int at = m_Type.IndexOf(type);
        if (at < 0)
        {
            Log.Info("未查询到此字段");
            return 0;
        }
        return m_CurrentTimes[at];
    }
}

/// <summary>A one-shot real-time delay whose pending action can be cancelled (only the latest one).</summary>
public class WaitTool
{
    public static WaitTool? ins;

    static WaitTool() => Engine.EngineReset += () => ins = null;

    public Action? back { get; set; }

    /// <summary>Calls <paramref name="act"/> after <paramref name="time"/> real seconds unless <see cref="RemoveAll"/> came first.</summary>
    public static void Wait(float time, Action? act)
    {
        var tool = new WaitTool();
        ins = tool;
        tool.back = act;
        _ = tool.Wait(time);
    }

    /// <summary>Cancels the most recent wait.</summary>
    public static void RemoveAll()
    {
        if (ins is not null) ins.back = null;
    }

    /// <summary>The delay itself; an error of the action stays in the task.</summary>
    public async Task Wait(float time)
    {
        await Delays.Real((int)Math.Round(time * 1000.0, MidpointRounding.ToEven));
        back?.Invoke();
    }
}
