namespace Tapfall.Platform;

/// <summary>A list of listeners called in the order added (a widget's onClick and the like).</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    // The listeners as they stood at the last change: a call runs over it, so a listener may add or remove
    // listeners meanwhile, and calls between changes make no copy.
    private Action[]? _snapshot;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action call)
    {
        _listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));
        _snapshot = null;
    }
    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action call)
    {
        _listeners.Remove(call);
        _snapshot = null;
    }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }
    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener; a failing one is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _snapshot ??= _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Engine.Current.Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A list of listeners taking one argument (value changed, end edit).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    // The listeners as they stood at the last change: a call runs over it, so a listener may add or remove
    // listeners meanwhile, and calls between changes make no copy.
    private Action<T>[]? _snapshot;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> call)
    {
        _listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));
        _snapshot = null;
    }
    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<T> call)
    {
        _listeners.Remove(call);
        _snapshot = null;
    }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }
    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener with the value; a failing one is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _snapshot ??= _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Engine.Current.Log.Exception(e, "UI event listener"); }
        }
    }
}
