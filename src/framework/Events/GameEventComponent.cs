using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The SDK bus as a scene component, with a queue for deferred dispatch that runs each frame
/// (newest first, at most 501 entries a call). A disposed component fails every operation.
/// </summary>
public class GameEventComponent : Behaviour
{
    private const int UpdateBudget = 500;

    protected List<GameEventInfo>? mAsyncEventList = new();
    protected Dictionary<Enum, List<GameEventHandler>>? mEventDic = new();
    protected Dictionary<Enum, List<GameEventHandler>>? mUseOnceEventDic = new();
    private readonly OwnerHooks _hooks = new();
    private bool _isDispose;

    public bool IsDispose
    {
        get => GetIsDispose();
        set => SetIsDispose(value);
    }

    protected virtual bool GetIsDispose() => _isDispose;
    protected virtual void SetIsDispose(bool value) => _isDispose = value;

    /// <summary>Raises an error for a failure the subclass did not handle.</summary>
    protected virtual void EventHandlerError(Exception error) => throw new GameEventException("No Catch Exception:" + error.Message);

    private void CheckUsable()
    {
        if (IsDispose || mEventDic is null || mUseOnceEventDic is null || mAsyncEventList is null)
            throw new ObjectDisposedException(GetType().Name, "the event bus has been disposed");
    }

    /// <summary>Registers a handler; a handler already listed stays where it is, with its once-only status.</summary>
    public virtual void AddEvent(Enum type, GameEventHandler handler, bool isUseOnce, bool isFirst)
    {
        try
        {
            CheckUsable();
            if (GameEventRules.Add(mEventDic!, mUseOnceEventDic!, type, handler, isUseOnce, isFirst))
                _hooks.Attach(type, handler, () =>
                {
                    if (mEventDic is not null && mUseOnceEventDic is not null)
                        GameEventRules.Remove(mEventDic, mUseOnceEventDic, _hooks, type, handler);
                });
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.AddError, e); }
    }

    /// <summary>Queues one call per handler of the key for a later <see cref="UpdateEvent"/>.</summary>
    public virtual void DispatchAsyncEvent(Enum type, params object[]? args)
    {
        try
        {
            CheckUsable();
            args ??= GameEventRules.NoArgs;
            if (type is null || !mEventDic!.TryGetValue(type, out var list) || list is null) return;
            foreach (var handler in list.ToArray())
            {
                mAsyncEventList!.Add(new GameEventInfo(handler, args));
                if (mUseOnceEventDic!.TryGetValue(type, out var once) && once is not null && once.Contains(handler))
                    RemoveEvent(type, handler);
            }
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.DispatchAsyncError, e); }
    }

    /// <summary>Calls the handlers of a key now, over a copy of the list.</summary>
    public virtual void DispatchEvent(Enum type, params object[]? args)
    {
        try
        {
            CheckUsable();
            args ??= GameEventRules.NoArgs;
            if (type is null || !mEventDic!.TryGetValue(type, out var list) || list is null || !HashEvent(type)) return;
            GameEventRules.Run(list, mUseOnceEventDic!, type, args, RemoveEvent);
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.DispatchError, e); }
    }

    /// <summary>Empties and releases the maps and the queue; the bus takes nothing further.</summary>
    public virtual void Dispose()
    {
        IsDispose = true;
        _hooks.DetachAll();
        mUseOnceEventDic?.Clear();
        mEventDic?.Clear();
        mAsyncEventList?.Clear();
        mUseOnceEventDic = null;
        mEventDic = null;
        mAsyncEventList = null;
    }

    /// <summary>True when the key has an entry (even an empty list).</summary>
    public virtual bool HashEvent(Enum type)
    {
        CheckUsable();
        return type is not null && mEventDic!.ContainsKey(type);
    }

    /// <summary>Unregisters one handler (and its once-only mark).</summary>
    public virtual void RemoveEvent(Enum type, GameEventHandler handler)
    {
        try
        {
            CheckUsable();
            GameEventRules.Remove(mEventDic!, mUseOnceEventDic!, _hooks, type, handler);
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.RemoveError, e); }
    }

    /// <summary>Drops every handler of a key.</summary>
    public virtual void RemoveEvent(Enum type)
    {
        try
        {
            CheckUsable();
            ArgumentNullException.ThrowIfNull(type);
            mEventDic!.Remove(type);
            mUseOnceEventDic!.Remove(type);
            _hooks.DetachAll(type);
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.RemoveTypeError, e); }
    }

    /// <summary>Drops every handler of every key.</summary>
    public virtual void RemoveEvent()
    {
        try
        {
            CheckUsable();
            mEventDic!.Clear();
            mUseOnceEventDic!.Clear();
            _hooks.DetachAll();
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.RemoveAllError, e); }
    }

    /// <summary>Runs queued calls, newest first; at most 501 in one call, the rest wait for the next.</summary>
    public virtual void UpdateEvent()
    {
        try
        {
            CheckUsable();
            var queue = mAsyncEventList!;
            int budget = UpdateBudget;
            while (queue.Count > 0)
            {
                var entry = queue[^1];
                queue.Remove(entry);
                if (entry.eventHandler is not null && !GameEventRules.OwnerGone(entry.eventHandler))
                    entry.eventHandler(entry.args);
                budget--;
                if (budget < 0) break;
            }
        }
        catch (Exception e) { throw new GameEventException(GameEventRules.UpdateError, e); }
    }

    /// <summary>Deferred dispatches run once per frame.</summary>
    protected override void Update()
    {
        if (!IsDispose && mAsyncEventList is { Count: > 0 }) UpdateEvent();
    }
}
