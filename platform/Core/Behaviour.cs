using System.Collections;
using System.Reflection;

namespace Tapfall.Platform;

/// <summary>
/// A scripted component driven by the frame loop.
/// <para>Callback order, per component:</para>
/// <list type="number">
/// <item><c>Awake</c>: once, when the component is added to an object active in the hierarchy, or later, when its
/// object first becomes active in the hierarchy (an object under an inactive parent wakes when the parent is activated).</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c>, and each time the component becomes enabled while its object is active.</item>
/// <item><c>Start</c>: once, in the start pass of the next frame that finds the component enabled (or of the current
/// frame when it was enabled before that pass), always before its first <c>Update</c>. A component added during
/// <c>Update</c> therefore starts and updates in the next frame.</item>
/// <item><c>Update</c> each frame, then due <c>Invoke</c> calls, then routines waiting for a frame, for time or for
/// a condition, then <c>LateUpdate</c>, then routines waiting for the end of the frame.</item>
/// <item><c>OnDisable</c>: when the component is disabled or its object deactivated, and before destruction if it was enabled.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which destruction was requested (only if <c>Awake</c> ran); every
/// <c>OnDisable</c> of a destroyed tree runs before any of its <c>OnDestroy</c>, children's before their parent's.</item>
/// </list>
/// <para>An exception thrown by one callback is logged and does not stop the others.</para>
/// <para>Routines end when the object is deactivated or the component destroyed (disabling the component alone
/// leaves them running). Application events (<c>OnApplicationPause</c>, <c>OnApplicationFocus</c>,
/// <c>OnApplicationQuit</c>) go to every live behaviour that has woken.</para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool InUpdateList;
    internal bool IsActiveAndEnabledState;
    internal readonly List<Routine> OwnedRoutines = new();
    private List<PendingInvoke>? _invokes;
    private List<PendingInvoke>? _dueInvokes;

    /// <summary>Whether the component wants updates; a disabled behaviour gets no Start, Update or LateUpdate.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Canvases, groups and masks read the flag itself, not the active state.
            Engine.MarkDrawChanged();
            if (IsDestroyed || gameObject is null) return;
            Engine.Current.RefreshActiveState(this);
        }
    }

    /// <summary>Sets the flag without callbacks (copies of inactive templates).</summary>
    internal void SetEnabledSilently(bool value) { _enabled = value; Engine.MarkDrawChanged(); }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsActiveAndEnabledState;

    /// <summary>Routines of this component may run: it lives and its object is active in the hierarchy.</summary>
    internal bool RoutinesMayRun => !IsDestroyed && gameObject.ActiveInHierarchyState && Awoken;

    /// <summary>Once, on creation.</summary>
    protected virtual void Awake() { }
    /// <summary>On becoming active and enabled.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Before the first update.</summary>
    protected virtual void Start() { }
    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Each frame, after all updates.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>On becoming inactive or disabled.</summary>
    protected virtual void OnDisable() { }
    /// <summary>When destroyed.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake()
    {
        Awoken = true;
        try { Awake(); } catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }

    internal void CallOnEnable()
    {
        try { OnEnable(); } catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }

    internal void CallStart()
    {
        Started = true;
        try { Start(); } catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }

    internal void CallOnDisable()
    {
        try { OnDisable(); } catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }

    internal void CallOnDestroy()
    {
        try { OnDestroy(); } catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }

    internal override void HierarchyActiveChanged(bool active) => Engine.Current.RefreshActiveState(this);

    internal override void DestroyInternal()
    {
        StopAllRoutines();
        _invokes?.Clear();
        base.DestroyInternal();
    }

    // ---- routines ----

    /// <summary>
    /// Starts a resumable routine owned by this component; its first step runs at once. On an object that is not
    /// active in the hierarchy (or a destroyed component) nothing starts: an error is logged and a finished routine returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!RoutinesMayRun)
        {
            Engine.Current.Log.Error($"Routine couldn't be started because {Name} is inactive or destroyed");
            return Routine.Finished(this, routine);
        }
        var r = new Routine(this, routine);
        OwnedRoutines.Add(r);
        Engine.Current.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this)) return;
        routine.Stop();
    }

    /// <summary>Stops the routine of this component that was started with <paramref name="body"/>.</summary>
    public void StopRoutine(IEnumerator? body)
    {
        if (body is null) return;
        for (int i = OwnedRoutines.Count - 1; i >= 0; i--)
            if (ReferenceEquals(OwnedRoutines[i].Body, body)) { OwnedRoutines[i].Stop(); return; }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        for (int i = OwnedRoutines.Count - 1; i >= 0; i--)
        {
            if (i >= OwnedRoutines.Count) continue;
            OwnedRoutines[i].Stop();
        }
        OwnedRoutines.Clear();
    }

    // ---- delayed invocation by name ----

    private sealed class PendingInvoke
    {
        public required string Method;
        public required MethodInfo Info;
        public double Due;
        public float Repeat;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> (of any visibility) after <paramref name="delay"/>
    /// scaled seconds, in the invoke phase of the first frame at or past that time. A name the class lacks is logged.
    /// </summary>
    public void Invoke(string methodName, float delay) => AddInvoke(methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> scaled seconds (at most once a frame).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), "must be positive");
        AddInvoke(methodName, delay, repeatRate);
    }

    /// <summary>Cancels pending invocations of one method, or all when no name is given.</summary>
    public void CancelInvoke(string? methodName = null)
    {
        if (_invokes is null) return;
        if (methodName is null) _invokes.Clear();
        else
        {
            for (int i = _invokes.Count - 1; i >= 0; i--)
                if (_invokes[i].Method == methodName) _invokes.RemoveAt(i);
        }
    }

    /// <summary>True when an invocation of the method (or any, without a name) is pending.</summary>
    public bool IsInvoking(string? methodName = null)
    {
        if (_invokes is not { Count: > 0 }) return false;
        if (methodName is null) return true;
        foreach (var p in _invokes) if (p.Method == methodName) return true;
        return false;
    }

    private void AddInvoke(string methodName, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (IsDestroyed) return;
        var info = FindMethod(GetType(), methodName);
        if (info is null)
        {
            Engine.Current.Log.Error($"Trying to invoke method {GetType().Name}.{methodName}, which doesn't exist or takes arguments");
            return;
        }
        _invokes ??= new List<PendingInvoke>();
        var engine = Engine.Current;
        _invokes.Add(new PendingInvoke { Method = methodName, Info = info, Due = engine.Time.timeAsDouble + Math.Max(0f, delay), Repeat = repeat });
        engine.NoteInvoker(this);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var cached)) return cached;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            MethodInfo? found = null;
            for (var t = type; t is not null && found is null; t = t.BaseType)
                found = t.GetMethod(name, flags, Type.EmptyTypes);
            return s_methods[(type, name)] = found;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_polls = new();

    /// <summary>
    /// Whether the behaviour needs frames now even when nothing is scheduled: by default, when its class has its own
    /// Update or LateUpdate, as such code may count frame time for something it must do later (a timer, a frame
    /// animation), so an idle host keeps giving it frames at a low rate. A class that knows better says when.
    /// </summary>
    protected internal virtual bool WantsFrames => OverridesUpdate;

    private bool OverridesUpdate => s_polls.GetOrAdd(GetType(), static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        return t.GetMethod(nameof(Update), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)
               || t.GetMethod(nameof(LateUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    });

    /// <summary>The scaled time of the earliest pending invocation (infinity when none).</summary>
    internal double NextInvokeDue()
    {
        double due = double.PositiveInfinity;
        if (_invokes is not null) foreach (var p in _invokes) due = Math.Min(due, p.Due);
        return due;
    }

    /// <summary>Runs the invocations due at <paramref name="now"/>; answers whether any remain.</summary>
    internal bool RunInvokes(double now)
    {
        if (_invokes is null || _invokes.Count == 0) return false;
        // Collect first: a called method may invoke or cancel more, which then applies from the next frame.
        _dueInvokes ??= new List<PendingInvoke>();
        _dueInvokes.Clear();
        foreach (var p in _invokes) if (p.Due <= now + Routine.Epsilon) _dueInvokes.Add(p);
        for (int i = 0; i < _dueInvokes.Count; i++)
        {
            var p = _dueInvokes[i];
            if (IsDestroyed) break;
            if (!_invokes.Contains(p)) continue; // cancelled by an earlier call of this pass
            if (p.Repeat > 0f) p.Due += p.Repeat;
            else _invokes.Remove(p);
            try { p.Info.Invoke(this, null); }
            catch (TargetInvocationException e) { Engine.Current.Log.Exception(e.InnerException ?? e, this); }
            catch (Exception e) { Engine.Current.Log.Exception(e, this); }
        }
        _dueInvokes.Clear();
        return _invokes.Count > 0;
    }
}
