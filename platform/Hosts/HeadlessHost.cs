namespace Tapfall.Platform;

/// <summary>
/// Runs the engine without a window or sound on a stepped clock. Tests and benchmarks drive scenes with it:
/// step frames, run until a condition, and query objects by path, name, component and text.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly IClock _previousClock;

    /// <summary>
    /// Creates a fresh engine bound to the calling thread. Each stepped frame counts exactly its delta
    /// (no stall clamp). Disposing quits the engine and puts back the thread's context and the wall clock.
    /// </summary>
    public HeadlessHost(float frameDelta = 1f / 60f)
    {
        if (!(frameDelta > 0)) throw new ArgumentOutOfRangeException(nameof(frameDelta), "must be positive");
        _previousContext = SynchronizationContext.Current;
        _previousClock = Clock.Current;
        FrameDelta = frameDelta;
        Engine = Engine.Reset();
        Engine.BindToCurrentThread();
        Engine.Time.maximumDeltaTime = float.PositiveInfinity;
        Engine.Log.WriteToStderr = Environment.GetEnvironmentVariable("TAPFALL_TEST_LOG") == "1";
        CheckKeptFrames = true;
        HostCreated?.Invoke(this);
    }

    /// <summary>
    /// Whether a frame that keeps its draw list is walked anyway and fails (<see cref="StaleDrawingException"/> from
    /// the step) when the scene draws otherwise: on by default, so every test checks that each change to something
    /// drawn is seen. Benchmarks turn it off to measure what the window does.
    /// </summary>
    public bool CheckKeptFrames
    {
        get => Engine.Service<UiSystem>().CheckKeptFrames;
        set => Engine.Service<UiSystem>().CheckKeptFrames = value;
    }

    /// <summary>Raised when a host is made, so presentation services can attach their headless parts.</summary>
    public static event Action<HeadlessHost>? HostCreated;

    /// <summary>The engine this host runs.</summary>
    public Engine Engine { get; }

    /// <summary>Seconds of one frame when none is given.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Loads a registered scene at once and runs one frame, so its behaviours have started.</summary>
    public Scene Boot(string sceneName)
    {
        var scene = Engine.Scenes.Load(sceneName);
        Step();
        return scene;
    }

    /// <summary>Registers a scene built by <paramref name="build"/>, loads it and runs one frame.</summary>
    public Scene Boot(string sceneName, Action<Scene> build)
    {
        Engine.Scenes.Register(sceneName, build);
        return Boot(sceneName);
    }

    /// <summary>Runs one frame.</summary>
    public void Step(float? delta = null) => Engine.Step(delta ?? FrameDelta);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames, float? delta = null)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        var end = Engine.Time.realtimeSinceStartupAsDouble + seconds - 1e-6;
        while (Engine.Time.realtimeSinceStartupAsDouble < end) Step(Math.Min(FrameDelta, (float)(end - Engine.Time.realtimeSinceStartupAsDouble) + 1e-6f));
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of time with frames paced as the window paces them (<see cref="FramePacer"/>):
    /// each frame comes when the engine next has work, the time before it counted as the host's wait; nothing due
    /// ends the run early. Answers the frames run and how many of them changed the picture.
    /// </summary>
    public (int frames, int changed) RunPaced(float seconds)
    {
        var ui = UiSystem.For(Engine);
        var pacer = new FramePacer();
        var time = Engine.Time;
        double now = time.realtimeSinceStartupAsDouble, end = now + seconds;
        long picture = ui.DrawList.ContentHash();
        int frames = 0, changed = 0;
        while (true)
        {
            double at = pacer.NextFrameAt(now, Engine.NextFrameDue(), time.targetFrameRate);
            if (at > end + 1e-9) break;
            // Unlimited frame rates still take a moment per frame, so the run ends.
            float gap = (float)Math.Max(at - now, 1e-3);
            Engine.Step(gap, waited: gap);
            now = time.realtimeSinceStartupAsDouble;
            frames++;
            long shown = ui.DrawList.ContentHash();
            bool drew = shown != picture;
            picture = shown;
            if (drew) changed++;
            pacer.Ran(now, input: false, drew, Engine.NextFrameDue());
        }
        return (frames, changed);
    }

    /// <summary>
    /// Runs frames until the condition holds, at most <paramref name="maxSeconds"/> of stepped time; answers whether it held.
    /// With <paramref name="realWait"/>, each frame also lets real time pass briefly so outside work (a loopback server) can answer.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, bool realWait = false)
    {
        var end = Engine.Time.realtimeSinceStartupAsDouble + maxSeconds;
        var wallLimit = DateTime.UtcNow + TimeSpan.FromSeconds(Math.Max(maxSeconds, 10));
        while (!condition())
        {
            if (Engine.Time.realtimeSinceStartupAsDouble >= end) return false;
            if (realWait)
            {
                if (DateTime.UtcNow > wallLimit) return false;
                if (Engine.MainContext.Pending == 0) Thread.Sleep(1);
            }
            Step();
        }
        return true;
    }

    /// <summary>An active object by path from a root ("UIRoot/TopFunctionLayer").</summary>
    public GameObject? Find(string path) => GameObject.Find(path);

    /// <summary>Every live object with the name, active or not, in tree order (templates excluded).</summary>
    public List<GameObject> FindAllNamed(string name)
    {
        var list = new List<GameObject>();
        foreach (var r in Engine.Roots)
        {
            if (Engine.IsAssetHolder(r) || r.IsDestroyed) continue;
            Collect(r.transform, name, list);
        }
        return list;
    }

    private static void Collect(Transform t, string name, List<GameObject> list)
    {
        if (t.IsDestroyed) return;
        if (t.gameObject.name == name) list.Add(t.gameObject);
        foreach (var c in t.Children) Collect(c, name, list);
    }

    /// <summary>Every live component of a type in loaded scenes (templates excluded).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => GameObject.FindObjectsOfType<T>(includeInactive);

    /// <summary>The first live component of a type on an active object, or null.</summary>
    public T? Find<T>() where T : class => GameObject.FindObjectOfType<T>();

    /// <summary>Text queries, answered by the presentation layer when it is present.</summary>
    public static Func<IEnumerable<(GameObject obj, string text)>>? TextSource { get; set; }

    /// <summary>Active objects whose shown text contains <paramref name="text"/>.</summary>
    public List<GameObject> FindByText(string text)
    {
        var list = new List<GameObject>();
        if (TextSource is null) return list;
        foreach (var (obj, t) in TextSource())
            if (obj.activeInHierarchy && t.Contains(text, StringComparison.Ordinal)) list.Add(obj);
        return list;
    }

    /// <summary>Quits the engine (quit hooks run), then puts back the thread's context and the wall clock.</summary>
    public void Dispose()
    {
        Engine.Quit();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Clock.Current = _previousClock;
    }
}
