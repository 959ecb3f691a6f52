using System.Collections;
using System.Reflection;

namespace Tapfall.Platform;

/// <summary>
/// A scripted component driven by the frame loop.
/// <para>Callback order, per component:</para>
/// <list type="number">
/// <item><c>Awake</c>: once, when the component is added to an object active in the hierarchy, or when its object first becomes active.</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c>, and each time the component becomes enabled while its object is active.</item>
/// <item><c>Start</c>: once, at the beginning of the next frame's update phase, before the component's first <c>Update</c>.</item>
/// <item><c>Update</c> each frame, then routines waiting for a frame or for time, then <c>LateUpdate</c>,
/// then routines waiting for the end of the frame.</item>
/// <item><c>OnDisable</c>: when the component is disabled or its object deactivated, and before destruction if it was enabled.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which destruction was requested (only if <c>Awake</c> ran).</item>
/// </list>
/// <para>Application events (<c>OnApplicationPause</c>, <c>OnApplicationFocus</c>, <c>OnApplicationQuit</c>) go to every live behaviour.</para>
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

    /// <summary>Whether the component wants updates; a disabled behaviour gets no Update and its routines end.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || gameObject is null) return;
            Engine.Current.RefreshActiveState(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsActiveAndEnabledState;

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

    internal void CallAwake() { Awoken = true; Engine.Guard(this, Awake); }
    internal void CallOnEnable() => Engine.Guard(this, OnEnable);
    internal void CallStart() { Started = true; Engine.Guard(this, Start); }
    internal void CallOnDisable() => Engine.Guard(this, OnDisable);
    internal void CallOnDestroy() => Engine.Guard(this, OnDestroy);

    internal override void HierarchyActiveChanged(bool active) => Engine.Current.RefreshActiveState(this);

    internal override void DestroyInternal()
    {
        StopAllRoutines();
        _invokes?.Clear();
        base.DestroyInternal();
    }

    // ---- routines ----

    /// <summary>Starts a resumable routine owned by this component. It runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled)
            throw new InvalidOperationException($"Routine can't start: {Name} is inactive or disabled");
        var r = new Routine(this, routine);
        OwnedRoutines.Add(r);
        Engine.Current.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        for (int i = OwnedRoutines.Count - 1; i >= 0; i--) OwnedRoutines[i].Stop();
        OwnedRoutines.Clear();
    }

    // ---- delayed invocation by name ----

    private sealed class PendingInvoke
    {
        public required string Method;
        public required MethodInfo Info;
        public float Due;
        public float Repeat;
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => AddInvoke(methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "must be positive");
        AddInvoke(methodName, delay, repeatRate);
    }

    /// <summary>Cancels pending invocations of one method, or all when no name is given.</summary>
    public void CancelInvoke(string? methodName = null)
    {
        if (_invokes is null) return;
        if (methodName is null) _invokes.Clear();
        else _invokes.RemoveAll(p => p.Method == methodName);
    }

    /// <summary>True when an invocation of the method (or any, without a name) is pending.</summary>
    public bool IsInvoking(string? methodName = null)
        => _invokes is { Count: > 0 } && (methodName is null || _invokes.Exists(p => p.Method == methodName));

    private void AddInvoke(string methodName, float delay, float repeat)
    {
        var info = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        _invokes ??= new List<PendingInvoke>();
        _invokes.Add(new PendingInvoke { Method = methodName, Info = info, Due = Engine.Current.Time.time + Math.Max(0f, delay), Repeat = repeat });
        Engine.Current.NoteInvoker(this);
    }

    private static MethodInfo? FindMethod(Type? t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    /// <summary>Runs due invocations; answers whether any remain.</summary>
    internal bool RunInvokes(float now)
    {
        if (_invokes is null || _invokes.Count == 0) return false;
        for (int i = 0; i < _invokes.Count; i++)
        {
            var p = _invokes[i];
            if (p.Due > now) continue;
            if (p.Repeat > 0f) p.Due += p.Repeat;
            else { _invokes.RemoveAt(i); i--; }
            Engine.Guard(this, () => p.Info.Invoke(this, null));
            if (IsDestroyed || _invokes.Count == 0) break;
        }
        return _invokes.Count > 0;
    }
}
