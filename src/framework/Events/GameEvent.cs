using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>A bus handler: takes the dispatch's argument array (never null, possibly empty).</summary>
public delegate void GameEventHandler(object[] args);

/// <summary>An argument that can stop a dispatch before the remaining handlers.</summary>
public interface IGameEventArgs
{
    bool IsCancelDefaultAction { get; }
}

/// <summary>One queued deferred call: a handler and the very array it is to receive.</summary>
public readonly struct GameEventInfo : IEquatable<GameEventInfo>
{
    public readonly GameEventHandler eventHandler;
    public readonly object[] args;

    public GameEventInfo(GameEventHandler eventHandler, object[] args)
    {
        this.eventHandler = eventHandler;
        this.args = args;
    }

    public bool Equals(GameEventInfo other) => Equals(eventHandler, other.eventHandler) && ReferenceEquals(args, other.args);
    public override bool Equals(object? obj) => obj is GameEventInfo o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(eventHandler, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(args));
}

/// <summary>The error a bus operation raises to its caller: a fixed prefix and the caught error's text.</summary>
public sealed class GameEventException : Exception
{
    public GameEventException(string prefix, Exception inner) : base(prefix + inner.Message, inner) { }
    public GameEventException(string message) : base(message) { }
}

/// <summary>Rules shared by the plain bus and the component bus.</summary>
internal static class GameEventRules
{
    internal const string AddError = "Add event error:";
    internal const string DispatchError = "Dispatch Event is error:";
    internal const string DispatchAsyncError = "Dispatch Async is error:";
    internal const string RemoveError = "Remove Event is Error:";
    internal const string RemoveTypeError = "Remove all Event is Error:";
    internal const string RemoveAllError = "Remove All Event is Error:";
    internal const string UpdateError = "update event is error:";

    internal static readonly object[] NoArgs = Array.Empty<object>();

    /// <summary>Answers whether the handler was newly listed.</summary>
    internal static bool Add(Dictionary<Enum, List<GameEventHandler>> events, Dictionary<Enum, List<GameEventHandler>> once,
        Enum type, GameEventHandler handler, bool isUseOnce, bool isFirst)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!events.TryGetValue(type, out var list) || list is null)
        {
            list = new List<GameEventHandler>();
            events[type] = list;
        }
        if (list.Contains(handler)) return false;
        if (isFirst) list.Insert(0, handler); else list.Add(handler);
        if (isUseOnce)
        {
            if (!once.TryGetValue(type, out var onceList) || onceList is null)
            {
                onceList = new List<GameEventHandler>();
                once[type] = onceList;
            }
            onceList.Add(handler);
        }
        return true;
    }

    internal static void Remove(Dictionary<Enum, List<GameEventHandler>> events, Dictionary<Enum, List<GameEventHandler>> once,
        OwnerHooks hooks, Enum type, GameEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (events.TryGetValue(type, out var list)) list?.Remove(handler);
        if (once.TryGetValue(type, out var onceList)) onceList?.Remove(handler);
        hooks.Detach(type, handler);
    }

    /// <summary>
    /// A handler bound to a scene object that has been destroyed: it is dropped instead of called, so nothing
    /// runs for an owner that is gone (screens register on the global bus and never unregister).
    /// </summary>
    internal static bool OwnerGone(GameEventHandler handler) => handler.Target is EngineObject o && o.IsDestroyed;

    internal static bool Cancels(object[] args) => args.Length > 0 && args[0] is IGameEventArgs { IsCancelDefaultAction: true };

    /// <summary>
    /// Calls a key's handlers over a copy of its list: once-only ones are unlisted before they run, handlers of a
    /// destroyed owner are unlisted instead of called, and a cancelling argument stops the rest.
    /// </summary>
    internal static void Run(List<GameEventHandler> list, Dictionary<Enum, List<GameEventHandler>> once, Enum type,
        object[] args, Action<Enum, GameEventHandler> remove)
    {
        foreach (var handler in list.ToArray())
        {
            if (once.TryGetValue(type, out var onceList) && onceList is not null && onceList.Contains(handler))
                remove(type, handler);
            if (handler is null) continue;
            if (OwnerGone(handler)) { remove(type, handler); continue; }
            handler(args);
            if (Cancels(args)) break;
        }
    }
}

/// <summary>
/// The destroyed hooks a bus puts on the objects of its handlers' components, so a handler leaves with its owner.
/// One hook per listed handler, taken off again whenever the handler leaves the bus by any other way, so an owner
/// that registers and unregisters all day carries none of them afterwards.
/// </summary>
internal sealed class OwnerHooks
{
    private readonly Dictionary<(Enum type, GameEventHandler handler), (GameObject owner, Action<GameObject> hook)> _hooks = new();

    /// <summary>Calls <paramref name="remove"/> when the object of the handler's component is destroyed.</summary>
    internal void Attach(Enum type, GameEventHandler handler, Action remove)
    {
        if (handler?.Target is not Component { IsDestroyed: false } component) return;
        var owner = component.gameObject;
        Detach(type, handler);
        Action<GameObject> hook = _ =>
        {
            _hooks.Remove((type, handler));
            remove();
        };
        _hooks[(type, handler)] = (owner, hook);
        owner.Destroyed += hook;
    }

    internal void Detach(Enum type, GameEventHandler handler)
    {
        if (handler is not null && _hooks.Remove((type, handler), out var h)) h.owner.Destroyed -= h.hook;
    }

    /// <summary>Takes off the hooks of one key, or of every key when <paramref name="type"/> is null.</summary>
    internal void DetachAll(Enum? type = null)
    {
        foreach (var key in _hooks.Keys.Where(k => type is null || k.type.Equals(type)).ToList()) Detach(key.type, key.handler);
    }
}

/// <summary>
/// The SDK's publish/subscribe bus: handlers under enumeration keys (keys of two enumerations never meet),
/// called in registration order; every failure inside an operation comes back to its caller with the
/// operation's prefix. Main thread only.
/// </summary>
public class GameEvent
{
    protected Dictionary<Enum, List<GameEventHandler>> mEventDic = new();
    protected Dictionary<Enum, List<GameEventHandler>> mUseOnceEventDic = new();
    private readonly OwnerHooks _hooks = new();
    private bool _isDispose;

    public bool IsDispose
    {
        get => _isDispose;
        set => SetIsDispose(value);
    }

    protected virtual void SetIsDispose(bool value) => _isDispose = value;

    /// <summary>Registers a handler; a handler already listed stays where it is, with its once-only status.</summary>
    public virtual void AddEvent(Enum type, GameEventHandler handler, bool isUseOnce, bool isFirst)
    {
        try
        {
            if (GameEventRules.Add(mEventDic, mUseOnceEventDic, type, handler, isUseOnce, isFirst))
                _hooks.Attach(type, handler, () => GameEventRules.Remove(mEventDic, mUseOnceEventDic, _hooks, type, handler));
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.AddError, e); }
    }

    /// <summary>Calls the handlers of a key now, over a copy of the list.</summary>
    public virtual void DispatchEvent(Enum type, params object[]? args)
    {
        try
        {
            args ??= GameEventRules.NoArgs;
            if (type is null || !mEventDic.TryGetValue(type, out var list) || list is null || !HashEvent(type)) return;
            GameEventRules.Run(list, mUseOnceEventDic, type, args, RemoveEvent);
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.DispatchError, e); }
    }

    /// <summary>True when the key has an entry (even an empty list).</summary>
    public virtual bool HashEvent(Enum type) => type is not null && mEventDic.ContainsKey(type);

    /// <summary>Unregisters one handler (and its once-only mark).</summary>
    public virtual void RemoveEvent(Enum type, GameEventHandler handler)
    {
        try { GameEventRules.Remove(mEventDic, mUseOnceEventDic, _hooks, type, handler); }
        catch (Exception e) { throw new GameEventException(GameEventRules.RemoveError, e); }
    }
}

/// <summary>Keys of the process-wide SDK bus.</summary>
public enum eventType
{
    AccountChange = 1,
    ServerTime = 2,
    LoginABServer = 3,
    ShowLoading = 4,
    EventTracker = 5,
    AttributionEvent = 6,
    LUCKY_SLOT = 7,
    CoinWithdrawListChanged = 8,
    MoneyWithdrawListChanged = 9,
    ApplicationFront = 10,
    ShareSuccess = 11,
    FragmentUpdate = 12,
    ViewUpdate = 13,
}

/// <summary>The process-wide SDK bus keyed by <see cref="eventType"/>, created on first use.</summary>
public class GameEventManager : GameEvent
{
    private static GameEventManager? s_inst;

    static GameEventManager()
    {
        // A fresh engine is a fresh run: handlers of the old run's objects must not survive it.
        Engine.EngineReset += () => s_inst = null;
    }

    public static GameEventManager Inst => s_inst ??= new GameEventManager();

    /// <summary>Synchronous dispatch on the global bus; no arguments means an empty array.</summary>
    public static void Dispatch(eventType type, params object[]? args) => Inst.DispatchEvent(type, args ?? GameEventRules.NoArgs);

    /// <summary>Appends a handler on the global bus.</summary>
    public static void AddEvent(eventType type, GameEventHandler handler, bool isOnece) => Inst.AddEvent(type, handler, isOnece, false);
}
