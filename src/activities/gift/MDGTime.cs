using System.Collections;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The gift's own clock: the server's time at login, one second on for every second of game time; the gift's day
/// change and end follow it, not the device's clock.
/// </summary>
public class MDGTime : Behaviour
{
    private static MDGTime? s_inst;
    private static readonly WaitForSeconds s_second = new(1f);

    static MDGTime() => Engine.EngineReset += () => s_inst = null;

    public DateTime CurTime;
    public Action<DateTime>? m_TimeListener;
    public Routine? m_Interval;
    private bool m_subscribed;

    /// <summary>The clock, made with its scene object on first use.</summary>
    public static MDGTime Inst
    {
        get
        {
            if (EngineObject.IsAlive(s_inst)) return s_inst!;
            var go = new GameObject("MDGTime");
            DontDestroyOnLoad(go);
            s_inst = go.AddComponent<MDGTime>();
            return s_inst;
        }
    }

    /// <summary>Follows the login's server time; a login that came before the clock existed is taken at once.</summary>
    public void Init()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        GameEventManager.AddEvent(eventType.ServerTime, ServerTimeCallback, false);
        if (!string.IsNullOrEmpty(LoginUserInfo.loginDateTime)) ServerTimeCallback(Array.Empty<object>());
    }

    public void ServerTimeCallback(object[] args)
    {
        // A login time that does not read keeps the clock where it stands.
        if (!MDGModel.TryTime(LoginUserInfo.loginDateTime, out var now))
        {
            Log.Warning("MDGTime: the login time does not read");
            return;
        }
        CurTime = now;
        m_TimeListener?.Invoke(CurTime);
        Close();
        m_Interval = StartRoutine(SetInterval());
    }

    public void AddListener(Action<DateTime> cb) => m_TimeListener += cb;

    /// <summary>Stops the loop; the listeners stay.</summary>
    public void Close()
    {
        if (m_Interval is null) return;
        StopRoutine(m_Interval);
        m_Interval = null;
    }

    private IEnumerator SetInterval()
    {
        while (true)
        {
            yield return s_second;
            CurTime = CurTime.AddSeconds(1);
            m_TimeListener?.Invoke(CurTime);
        }
    }

    protected override void OnDestroy() => GameEventManager.Inst.RemoveEvent(eventType.ServerTime, ServerTimeCallback);
}
