using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// A frame-driven interval timer: runs its action every <c>duration</c> seconds, <c>repeat</c> times
/// (negative: for ever, 0: never). Idle until <see cref="Start"/>; fires at most once per frame.
/// </summary>
public class Timer
{
    private bool isRuning;
    private Action? action;
    private float duration;
    private int repeatCount;
    private int repeat;
    private float deltaTime;
    // True adds the scaled frame time, false the unscaled one.
    private bool unscale;
    // The frame the count was started or resumed in (-1: outside a frame): that frame's time went by before it.
    private int startedFrame = -1;

    public Timer(float duration, int repeat, Action? action, bool unscale)
    {
        this.duration = duration;
        this.repeat = repeat;
        this.action = action;
        this.unscale = unscale;
        TimerManager.Instance.AddTimer(this);
    }

    public bool IsRuning => isRuning;

    /// <summary>Expiries counted since the last start.</summary>
    public int RepeatCount => repeatCount;

    /// <summary>Begins a fresh count; nothing when already running.</summary>
    public void Start()
    {
        if (isRuning) return;
        deltaTime = 0;
        repeatCount = 0;
        isRuning = true;
        MarkStart();
        // The manager asks for the frame this timer is next due in from its next frame on.
        Engine.Current.RequestFrame();
    }

    public void Stop() => isRuning = false;

    public void Pause() => isRuning = false;

    /// <summary>Runs again with the counters kept.</summary>
    public void Resume()
    {
        if (!isRuning) MarkStart();
        isRuning = true;
        Engine.Current.RequestFrame();
    }

    /// <summary>Replaces the settings and stops; counters are kept until the next start.</summary>
    public void Reset(float duration, int repeat, Action? action, bool unscale)
    {
        this.duration = duration;
        this.repeat = repeat;
        this.action = action;
        this.unscale = unscale;
        isRuning = false;
    }

    private void MarkStart()
    {
        var engine = Engine.Current;
        startedFrame = engine.InFrame ? engine.Time.frameCount : -1;
    }

    /// <summary>True when the count was started or resumed in frame <paramref name="frame"/>, whose time it does not count.</summary>
    internal bool StartedIn(int frame) => startedFrame == frame;

    /// <summary>Stops and leaves the manager.</summary>
    public void Destroy()
    {
        isRuning = false;
        TimerManager.Instance.RemoveTimer(this);
    }

    /// <summary>Real seconds until the next expiry at the current time scale (infinity while scaled time stands still).</summary>
    internal double DueIn(float timeScale)
    {
        double left = Math.Max(0, duration - deltaTime);
        // The flag is named the other way round: true counts the scaled frame time.
        if (!unscale) return left;
        return timeScale > 0 ? left / timeScale : double.PositiveInfinity;
    }

    /// <summary>One frame's advance.</summary>
    public void Run(float frameTime, float unscaledFrameTime)
    {
        deltaTime += unscale ? frameTime : unscaledFrameTime;
        if (deltaTime < duration) return;
        repeatCount++;
        if (repeat >= 0 && repeatCount > repeat)
        {
            isRuning = false;
            return;
        }
        var act = action;
        if (act is not null)
            lock (act) act();
        deltaTime -= duration;
    }
}

/// <summary>Advances every running timer once per frame, on its own object that survives scene changes.</summary>
public class TimerManager : Behaviour
{
    private static TimerManager? instance;
    private readonly List<Timer> timers = new();

    static TimerManager() => Engine.EngineReset += () => instance = null;

    public static TimerManager Instance
    {
        get
        {
            if (!EngineObject.IsAlive(instance))
            {
                var go = new GameObject(nameof(TimerManager));
                EngineObject.DontDestroyOnLoad(go);
                instance = go.AddComponent<TimerManager>();
            }
            return instance!;
        }
    }

    public void AddTimer(Timer timer)
    {
        if (!timers.Contains(timer)) timers.Add(timer);
    }

    public void RemoveTimer(Timer timer) => timers.Remove(timer);

    internal int Count => timers.Count;

    // Timers ask for the frame they are next due in; an idle window sleeps until then.
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        if (timers.Count == 0) return;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        // The length is read afresh: timers added by an action run this frame when running. A timer started in this
        // frame counts from the next one.
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.IsRuning && !t.StartedIn(frame)) t.Run(scaled, unscaled);
        }
        double due = double.PositiveInfinity;
        foreach (var t in timers) if (t.IsRuning) due = Math.Min(due, t.DueIn(Time.timeScale));
        if (!double.IsPositiveInfinity(due)) Engine.Current.RequestFrame(due + 0.001);
    }
}
