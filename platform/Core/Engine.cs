using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tapfall.Platform;

/// <summary>When an engine system runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>Before behaviours start and update (input is read here).</summary>
    PreUpdate = 0,
    /// <summary>After every Update and the routines, before LateUpdate (tweens run here).</summary>
    Update = 1,
    /// <summary>After every LateUpdate (layout runs here).</summary>
    LateUpdate = 2,
    /// <summary>After destruction, at the very end of the frame (drawing runs here).</summary>
    EndOfFrame = 3,
}

/// <summary>A per-frame service of the engine (input, tweening, layout, drawing).</summary>
public interface IEngineSystem
{
    /// <summary>Runs once per frame in its phase.</summary>
    void Tick(Engine engine);
}

/// <summary>
/// The engine: the scene tree, the frame loop and its services. One engine is current at a time;
/// hosts create it, tests replace it with <see cref="Reset"/>. Everything here runs on the main thread.
/// <para>A frame (<see cref="Step"/>), in this order:</para>
/// <list type="number">
/// <item>advance time (frame count, scaled and unscaled delta);</item>
/// <item>load a scene requested with <see cref="SceneRegistry.LoadAsync"/>;</item>
/// <item>pump the main-thread context: async continuations posted before this point run now;</item>
/// <item><see cref="FramePhase.PreUpdate"/> systems (input);</item>
/// <item>Start for every behaviour enabled since the last start pass (also those enabled by another's Start);</item>
/// <item>Update of every started, enabled behaviour (one added during this pass waits for the next frame);</item>
/// <item>due Invoke calls;</item>
/// <item>routines whose wait (a frame, scaled or real seconds, a condition, a task, another routine) has ended;</item>
/// <item><see cref="FramePhase.Update"/> systems (tweens);</item>
/// <item>LateUpdate, then <see cref="FramePhase.LateUpdate"/> systems (layout);</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>destruction of everything whose destruction fell due (OnDisable, then OnDestroy, then the Destroyed event);</item>
/// <item><see cref="FramePhase.EndOfFrame"/> systems (drawing).</item>
/// </list>
/// </summary>
public sealed class Engine
{
    private static Engine? s_current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<Behaviour> _invokers = new();
    private readonly List<(EngineObject obj, double due)> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<(FramePhase phase, int order, IEngineSystem system)> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Action<Exception> _onContinuationError;
    private bool _updatersDirty;
    private GameObject? _assetHolder;

    /// <summary>The current engine (created on first use).</summary>
    public static Engine Current => s_current ??= new Engine();

    /// <summary>Whether an engine has been created.</summary>
    public static bool HasCurrent => s_current is not null;

    private static long s_drawVersion;

    /// <summary>
    /// Moves on whenever something the frame's drawing reads may have changed: placement, the tree, activity,
    /// enabled flags, graphics, canvases, cameras, the screen. The presentation builds a new draw list only when
    /// it moved, so every setter that feeds drawing calls <see cref="MarkDrawChanged"/>.
    /// </summary>
    public static long DrawVersion => s_drawVersion;

    /// <summary>Says that something drawn may have changed (see <see cref="DrawVersion"/>).</summary>
    public static void MarkDrawChanged() => s_drawVersion++;

    /// <summary>
    /// Sets a drawn value, marking the drawing changed unless it is exactly the value it had: the same bits, the
    /// same reference or equal text. (Colours compare equal within 1/1000 and destroyed objects equal null, which
    /// would let a slow fade or a swapped object go unseen.)
    /// </summary>
    internal static void SetDrawn<T>(ref T field, T value)
    {
        bool same;
        if (typeof(T).IsValueType && !RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            same = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref field), Unsafe.SizeOf<T>())
                .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref value), Unsafe.SizeOf<T>()));
        else if (typeof(T) == typeof(string)) same = string.Equals((string?)(object?)field, (string?)(object?)value, StringComparison.Ordinal);
        else same = !typeof(T).IsValueType && ReferenceEquals(field, value);
        field = value;
        if (!same) s_drawVersion++;
    }

    // An error a system raises to fail the frame itself (a check of the headless host), not just to be logged.
    private Exception? _frameFault;

    /// <summary>Makes the running frame throw <paramref name="fault"/> when it ends (the first one raised wins).</summary>
    internal void FailFrame(Exception fault) => _frameFault ??= fault;

    /// <summary>Replaces the current engine with a fresh one (tests, hosts); the old one's objects are dropped.</summary>
    public static Engine Reset()
    {
        s_current?.Dispose();
        s_current = new Engine();
        return s_current;
    }

    private Engine()
    {
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        MainContext = new MainThreadContext();
        _onContinuationError = e => Log.Exception(e, "main-thread continuation");
    }

    /// <summary>Raised when the engine is replaced or shut down (static caches of the game clear themselves).</summary>
    public static event Action? EngineReset;

    private void Dispose()
    {
        IsQuitting = true;
        // Every static cache must clear and the next engine must start, whatever one hook does.
        var hooks = EngineReset;
        if (hooks is not null)
            foreach (var d in hooks.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Log.Exception(e, "engine reset hook"); }
            }
        foreach (var s in _services.Values)
        {
            try { (s as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e, s); }
        }
        _services.Clear();
    }

    /// <summary>Frame time.</summary>
    public TimeState Time { get; } = new();

    /// <summary>Scenes.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>The engine log.</summary>
    public EngineLog Log { get; } = new();

    /// <summary>The main thread's synchronization context.</summary>
    public MainThreadContext MainContext { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once quitting has begun.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True while frames run (false after quit).</summary>
    public bool IsPlaying => !IsQuitting;

    /// <summary>Number of behaviours that get Update calls (for diagnostics and benchmarks).</summary>
    public int UpdaterCount => _updaters.Count;

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Installs the main-thread context on the calling thread, which becomes the main thread.</summary>
    public void BindToCurrentThread()
    {
        MainContext.ThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(MainContext);
    }

    /// <summary>Registers a per-frame system; lower <paramref name="order"/> runs first within a phase.</summary>
    public void AddSystem(FramePhase phase, IEngineSystem system, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(system);
        // Keep insertion order among equals: after the last system that runs before or with this one.
        int at = _systems.Count;
        while (at > 0 && (_systems[at - 1].phase > phase || (_systems[at - 1].phase == phase && _systems[at - 1].order > order))) at--;
        _systems.Insert(at, (phase, order, system));
        // Added during a pass (a callback's first tween, delay or window): the pass goes on where it was.
        if (_systemCursor >= 0 && at <= _systemCursor) _systemCursor++;
    }

    /// <summary>Removes a per-frame system.</summary>
    public void RemoveSystem(IEngineSystem system)
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_systems[i].system, system)) continue;
            _systems.RemoveAt(i);
            if (_systemCursor >= 0 && i <= _systemCursor) _systemCursor--;
        }
    }

    /// <summary>A service of the engine by type, created on first use (tween manager, audio, input...).</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>Sets or replaces a service (hosts choose implementations).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A service if one is set.</summary>
    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- frame ----

    /// <summary>
    /// Runs one frame with <paramref name="realDelta"/> real seconds elapsed; does nothing once quitting. Of that time
    /// the host spent <paramref name="waited"/> waiting on purpose because nothing was due (<see cref="NextFrameDue"/>):
    /// that part counts in full for scaled time, where a stall is capped at <see cref="TimeState.maximumDeltaTime"/>.
    /// </summary>
    public void Step(float realDelta, float waited = 0)
    {
        if (IsQuitting) return;
        if (InFrame) throw new InvalidOperationException("A frame can't be stepped from inside a frame");
        InFrame = true;
        _requestedAt = double.PositiveInfinity;
        try
        {
            Time.Advance(realDelta, waited);
            Scenes.RunPendingLoad();
            MainContext.Pump(_onContinuationError);
            RunSystems(FramePhase.PreUpdate);
            RunStarts();
            RunUpdates();
            RunInvokes();
            Routines.Run(endOfFrame: false);
            RunSystems(FramePhase.Update);
            RunLateUpdates();
            RunSystems(FramePhase.LateUpdate);
            Routines.Run(endOfFrame: true);
            RunDestroyQueue();
            CompactUpdaters();
            RunSystems(FramePhase.EndOfFrame);
        }
        finally { InFrame = false; }
        if (_frameFault is { } fault)
        {
            _frameFault = null;
            throw fault;
        }
    }

    // Real time by which some code asked for a frame; cleared as each frame starts (requests are made anew).
    private double _requestedAt = double.PositiveInfinity;

    /// <summary>
    /// Asks for a frame within <paramref name="seconds"/> of real time (0: the next frame). Code that counts frame time
    /// in its Update (a timer, a frame animation) asks for the frame it next needs; a request lasts one frame.
    /// </summary>
    public void RequestFrame(double seconds = 0)
    {
        double at = Time.realtimeSinceStartupAsDouble + Math.Max(0, seconds);
        if (at < _requestedAt) _requestedAt = at;
    }

    /// <summary>
    /// Real seconds until the engine next has work: 0 when the next frame should run (a tween, a routine waiting
    /// for a frame or a condition, an active behaviour with its own Update or LateUpdate, queued input or
    /// continuations, a pending load or start), the time to the earliest
    /// timer (routine waits, invocations, delays, delayed destructions, requested frames), or infinity when nothing
    /// is scheduled and only an outside event (input, a posted continuation) can change anything.
    /// </summary>
    public double NextFrameDue()
    {
        if (IsQuitting) return double.PositiveInfinity;
        if (_toStart.Count > 0 || MainContext.Pending > 0 || Scenes.HasPendingLoad) return 0;
        if (TryService<InputState>() is { Pending: > 0 }) return 0;
        if (TryService<TweenRunner>() is { ActiveCount: > 0 }) return 0;
        foreach (var b in _updaters) if (b.Started && b.IsActiveAndEnabledState && b.WantsFrames) return 0;
        var t = Time;
        double now = t.realtimeSinceStartupAsDouble;
        double due = Math.Max(0, _requestedAt - now);
        due = Math.Min(due, Routines.DueIn(t));
        if (TryService<DelayScheduler>() is { } delays) due = Math.Min(due, Math.Max(0, delays.NextDue() - now));
        double scaled = double.PositiveInfinity;
        foreach (var b in _invokers) if (!b.IsDestroyed) scaled = Math.Min(scaled, b.NextInvokeDue());
        foreach (var (obj, at) in _destroyQueue) if (!obj.IsDestroyed) scaled = Math.Min(scaled, at);
        if (!double.IsPositiveInfinity(scaled) && t.timeScale > 0) due = Math.Min(due, Math.Max(0, (scaled - t.timeAsDouble) / t.timeScale));
        return due;
    }

    // The system running now, kept current when systems are added or removed during the pass.
    private int _systemCursor = -1;

    private void RunSystems(FramePhase phase)
    {
        try
        {
            for (_systemCursor = 0; _systemCursor < _systems.Count; _systemCursor++)
            {
                var s = _systems[_systemCursor];
                if (s.phase != phase) continue;
                try { s.system.Tick(this); }
                catch (Exception e) { Log.Exception(e, s.system); }
            }
        }
        finally { _systemCursor = -1; }
    }

    private void RunStarts()
    {
        // Starts may enable further behaviours; those start in the same pass. One disabled before its Start
        // is dropped here and queued again when it is enabled.
        while (_toStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_toStart);
            _toStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                if (!b.Started && !b.IsDestroyed && b.IsActiveAndEnabledState) b.CallStart();
            }
            _startBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (!b.IsActiveAndEnabledState || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    private void RunLateUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (!b.IsActiveAndEnabledState || !b.Started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    private void RunInvokes()
    {
        if (_invokers.Count == 0) return;
        var now = Time.timeAsDouble;
        for (int i = 0; i < _invokers.Count; i++)
        {
            var b = _invokers[i];
            bool more = !b.IsDestroyed && b.RunInvokes(now);
            if (!more && !b.IsInvoking()) { _invokers.RemoveAt(i); i--; }
        }
    }

    internal void NoteInvoker(Behaviour b)
    {
        if (!_invokers.Contains(b)) _invokers.Add(b);
    }

    private void CompactUpdaters()
    {
        if (!_updatersDirty) return;
        _updatersDirty = false;
        _updaters.RemoveAll(static b =>
        {
            if (b.IsActiveAndEnabledState && !b.IsDestroyed) return false;
            b.InUpdateList = false;
            return true;
        });
    }

    private void RunDestroyQueue()
    {
        // Destructions requested by OnDestroy hooks that are already due run in the same frame.
        for (int pass = 0; pass < 16 && _destroyQueue.Count > 0; pass++)
        {
            var now = Time.timeAsDouble + Routine.Epsilon;
            _destroyBatch.Clear();
            int kept = 0;
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var entry = _destroyQueue[i];
                if (entry.obj.IsDestroyed) continue;
                if (entry.due <= now) _destroyBatch.Add(entry.obj);
                else _destroyQueue[kept++] = entry;
            }
            _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
            if (_destroyBatch.Count == 0) break;
            for (int i = 0; i < _destroyBatch.Count; i++) DestroyNow(_destroyBatch[i]);
            _destroyBatch.Clear();
        }
    }

    // ---- application events ----

    /// <summary>Tells every live behaviour the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachBehaviour(b => b.OnApplicationPause(paused));
    }

    /// <summary>Tells every live behaviour the window gained or lost focus.</summary>
    public void SetFocused(bool focused) => ForEachBehaviour(b => b.OnApplicationFocus(focused));

    /// <summary>Tells every live behaviour the application quits; frames stop.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        ForEachBehaviour(b => b.OnApplicationQuit());
        IsQuitting = true;
        DevToolsBrowser.Shutdown();
    }

    private void ForEachBehaviour(Action<Behaviour> act)
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.IsDestroyed || ReferenceEquals(root, _assetHolder)) continue;
            foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                if (b.IsDestroyed || !b.Awoken) continue;
                try { act(b); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
    }

    // ---- lifecycle bookkeeping ----

    /// <summary>Calls every handler of an event in turn; one that throws is logged and the others still run.</summary>
    internal void RaiseEach<T>(Action<T>? handlers, T arg, object context)
    {
        if (handlers is null) return;
        if (handlers.HasSingleTarget)
        {
            try { handlers(arg); }
            catch (Exception e) { Log.Exception(e, context); }
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }

    internal void OnBehaviourAdded(Behaviour b) => RefreshActiveState(b);

    internal void RefreshActiveState(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.gameObject;
        if (!b.Awoken && go.ActiveInHierarchyState && !IsAsset(go))
        {
            b.CallAwake();
            if (b.IsDestroyed) return;
        }
        // Routines belong to the object's activity, not to the enabled flag.
        if (!go.ActiveInHierarchyState && b.OwnedRoutines.Count > 0) b.StopAllRoutines();
        bool want = b.enabled && go.ActiveInHierarchyState && b.Awoken && !go.IsDestroyed;
        if (want == b.IsActiveAndEnabledState) return;
        b.IsActiveAndEnabledState = want;
        s_drawVersion++;
        if (want)
        {
            if (!b.InUpdateList) { _updaters.Add(b); b.InUpdateList = true; }
            if (!b.Started) _toStart.Add(b);
            b.CallOnEnable();
        }
        else
        {
            _updatersDirty = true;
            b.CallOnDisable();
        }
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.ActiveInHierarchyState == active) return;
        go.ActiveInHierarchyState = active;
        s_drawVersion++;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].HierarchyActiveChanged(active);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].gameObject;
            PropagateActive(c, active && c.activeSelf);
        }
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        var due = Time.timeAsDouble + Math.Max(0f, delay);
        // A request that is already due no later makes a second one pointless.
        if (obj.IsDestroyRequested && obj.DestroyDue <= due) return;
        obj.IsDestroyRequested = true;
        obj.DestroyDue = due;
        _destroyQueue.Add((obj, due));
    }

    /// <summary>Destroys an object at once: disable hooks, then destroyed hooks, children before their parent's components go.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                break;
            case Transform t:
                DestroyTree(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponentEntry(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsDestroyRequested = true;
        // Everything below goes inactive first, so OnDisable runs before any OnDestroy.
        if (go.ActiveInHierarchyState) PropagateActive(go, false);
        DestroySubtree(go);
        var t = go.transform;
        if (t.parent is not null && !t.parent.IsDestroyed) t.parent.Children.Remove(t);
        else UnregisterRoot(go);
    }

    private void DestroySubtree(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray()) DestroySubtree(child.gameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        go.IsDestroyed = true;
        s_drawVersion++;
        go.RaiseDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.IsActiveAndEnabledState)
            {
                b.IsActiveAndEnabledState = false;
                s_drawVersion++;
                _updatersDirty = true;
                b.StopAllRoutines();
                b.CallOnDisable();
            }
            if (b.Awoken) b.CallOnDestroy();
            _updatersDirty = true;
        }
        c.DestroyInternal();
    }

    // ---- roots and queries ----

    internal void RegisterRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        s_drawVersion++;
    }

    internal void UnregisterRoot(GameObject go)
    {
        _roots.Remove(go);
        s_drawVersion++;
    }

    internal int RootIndex(GameObject go) => RootsOf(go.SceneOwner).IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        var sameScene = RootsOf(go.SceneOwner);
        sameScene.Remove(go);
        index = Math.Clamp(index, 0, sameScene.Count);
        _roots.Remove(go);
        int at = index < sameScene.Count ? _roots.IndexOf(sameScene[index]) : (sameScene.Count > 0 ? _roots.IndexOf(sameScene[^1]) + 1 : _roots.Count);
        _roots.Insert(Math.Clamp(at, 0, _roots.Count), go);
        s_drawVersion++;
    }

    internal List<GameObject> RootsOf(Scene? scene)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots) if (r.SceneOwner == scene && !r.IsDestroyed && !ReferenceEquals(r, _assetHolder)) list.Add(r);
        return list;
    }

    /// <summary>All live root objects of every loaded scene, the persistent one included, in drawing order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// An active object by path: "A/B/C" walks names from a root object down through active children (the first
    /// match wins, trying further siblings of the same name); a single name is looked for anywhere, depth first.
    /// </summary>
    internal GameObject? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed || !r.ActiveInHierarchyState || r.name != parts[0]) continue;
            var found = FindDown(r.transform, parts, 1);
            if (found is not null) return found;
        }
        if (parts.Length == 1 && !path.StartsWith('/'))
        {
            for (int i = 0; i < _roots.Count; i++)
            {
                var r = _roots[i];
                if (r.IsDestroyed || ReferenceEquals(r, _assetHolder)) continue;
                var found = FindNamed(r.transform, parts[0]);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindDown(Transform t, string[] parts, int index)
    {
        if (index == parts.Length) return t.gameObject;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed || !c.gameObject.ActiveInHierarchyState || c.gameObject.name != parts[index]) continue;
            var found = FindDown(c, parts, index + 1);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindNamed(Transform t, string name)
    {
        if (t.IsDestroyed || !t.gameObject.ActiveInHierarchyState) return null;
        if (t.gameObject.name == name) return t.gameObject;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindNamed(children[i], name);
            if (f is not null) return f;
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || ReferenceEquals(r, _assetHolder)) continue;
            list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        }
        return list;
    }

    // ---- assets ----

    /// <summary>The hidden, inactive holder of template prototypes: its objects never run and are never found.</summary>
    public GameObject AssetHolder
    {
        get
        {
            if (_assetHolder is null || _assetHolder.IsDestroyed)
            {
                _assetHolder = new GameObject("__assets");
                _assetHolder.SetActive(false);
                _assetHolder.SceneOwner = Scenes.PersistentScene;
            }
            return _assetHolder;
        }
    }

    /// <summary>True when the object is a template prototype (under the asset holder).</summary>
    public bool IsAsset(GameObject go) => _assetHolder is not null && go.transform.IsChildOf(_assetHolder.transform);

    private int _templateBuildDepth;

    /// <summary>True while a template builder runs: new objects are made inside the asset holder so none wakes.</summary>
    public bool IsBuildingTemplate => _templateBuildDepth > 0;

    /// <summary>
    /// Runs a template builder so that every object it makes starts under the hidden asset holder:
    /// its components never wake, whatever order the builder adds and parents them in.
    /// </summary>
    public T BuildTemplate<T>(Func<T> build)
    {
        _ = AssetHolder;
        _templateBuildDepth++;
        try { return build(); }
        finally { _templateBuildDepth--; }
    }

    /// <summary>True for the asset holder itself (queries skip it without creating it).</summary>
    internal bool IsAssetHolder(GameObject go) => ReferenceEquals(go, _assetHolder);
}
