using System.Globalization;
using Tapfall.Platform;

/// <summary>
/// The game event bus's listener table: per event id an ordered list of listeners that share one signature (the
/// delegate type). Signatures are checked when listeners are added, removed and called; a listener that throws is
/// logged and the rest still run.
/// </summary>
public class EventController
{
    private readonly List<int> m_permanentEvents = new();
    private readonly Dictionary<int, List<Delegate>> m_theRouter = new();

    public Dictionary<int, List<Delegate>> TheRouter => m_theRouter;

    /// <summary>Keeps the id's listeners through <see cref="Cleanup"/>.</summary>
    public void MarkAsPermanent(int eventType) => m_permanentEvents.Add(eventType);

    /// <summary>Drops every id that is not permanent, with its listeners.</summary>
    public void Cleanup()
    {
        var drop = new List<int>();
        foreach (var id in m_theRouter.Keys)
            if (!m_permanentEvents.Contains(id)) drop.Add(id);
        foreach (var id in drop) m_theRouter.Remove(id);
    }

    public bool ContainsEvent(int eventType) => m_theRouter.ContainsKey(eventType);

    private void OnListenerAdding(int eventType, Delegate listenerBeingAdded)
    {
        if (!m_theRouter.TryGetValue(eventType, out var list))
        {
            list = new List<Delegate>();
            m_theRouter.Add(eventType, list);
        }
        if (list.Count > 0 && list[0].GetType() != listenerBeingAdded.GetType())
            throw new EventException(string.Format(CultureInfo.InvariantCulture,
                "Try to add not correct event {0}. Current type is {1}, adding type is {2}.",
                eventType, list[0].GetType().Name, listenerBeingAdded.GetType().Name));
    }

    private bool OnListenerRemoving(int eventType, Delegate listenerBeingRemoved)
    {
        if (!m_theRouter.TryGetValue(eventType, out var list)) return false;
        if (list.Count == 0) return true;
        if (list[0].GetType() != listenerBeingRemoved.GetType())
            throw new EventException(string.Format(CultureInfo.InvariantCulture,
                "Remove listener {0}\" failed, Current type is {1}, adding type is {2}.",
                eventType, list[0].GetType().FullName, listenerBeingRemoved.GetType().FullName));
        return true;
    }

    private void OnListenerRemoved(int eventType)
    {
        if (m_theRouter.TryGetValue(eventType, out var list) && list.Count == 0) m_theRouter.Remove(eventType);
    }

    private void Add(int eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerAdding(eventType, handler);
        m_theRouter[eventType].Add(handler);
    }

    private void Remove(int eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!OnListenerRemoving(eventType, handler)) return;
        var list = m_theRouter[eventType];
        int at = list.LastIndexOf(handler);
        if (at >= 0) list.RemoveAt(at);
        OnListenerRemoved(eventType);
    }

    public void AddEventListener(int eventType, Action handler) => Add(eventType, handler);
    public void AddEventListener<T>(int eventType, Action<T> handler) => Add(eventType, handler);
    public void AddEventListener<T, U>(int eventType, Action<T, U> handler) => Add(eventType, handler);
    public void AddEventListener<T, U, V>(int eventType, Action<T, U, V> handler) => Add(eventType, handler);
    public void AddEventListener<T, U, V, W>(int eventType, Action<T, U, V, W> handler) => Add(eventType, handler);

    public void RemoveEventListener(int eventType, Action handler) => Remove(eventType, handler);
    public void RemoveEventListener<T>(int eventType, Action<T> handler) => Remove(eventType, handler);
    public void RemoveEventListener<T, U>(int eventType, Action<T, U> handler) => Remove(eventType, handler);
    public void RemoveEventListener<T, U, V>(int eventType, Action<T, U, V> handler) => Remove(eventType, handler);
    public void RemoveEventListener<T, U, V, W>(int eventType, Action<T, U, V, W> handler) => Remove(eventType, handler);

    public void TriggerEvent(int eventType) => Deliver(eventType, static d => ((Action)d)(), typeof(Action));
    public void TriggerEvent<T>(int eventType, T arg1) => Deliver(eventType, d => ((Action<T>)d)(arg1), typeof(Action<T>));
    public void TriggerEvent<T, U>(int eventType, T arg1, U arg2) => Deliver(eventType, d => ((Action<T, U>)d)(arg1, arg2), typeof(Action<T, U>));
    public void TriggerEvent<T, U, V>(int eventType, T arg1, U arg2, V arg3) => Deliver(eventType, d => ((Action<T, U, V>)d)(arg1, arg2, arg3), typeof(Action<T, U, V>));
    public void TriggerEvent<T, U, V, W>(int eventType, T arg1, U arg2, V arg3, W arg4) => Deliver(eventType, d => ((Action<T, U, V, W>)d)(arg1, arg2, arg3, arg4), typeof(Action<T, U, V, W>));

    private void Deliver(int eventType, Action<Delegate> call, Type signature)
    {
        if (!m_theRouter.TryGetValue(eventType, out var list)) return;
        // A snapshot: listeners added or removed during this delivery change only the next one.
        var snapshot = list.ToArray();
        foreach (var listener in snapshot)
        {
            if (listener.GetType() != signature)
                throw new EventException(string.Format(CultureInfo.InvariantCulture,
                    "TriggerEvent {0} error: types of parameters are not match.", eventType));
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                // The raiser never hears of a listener's failure; the log keeps it for whoever debugs.
                Log.Warning("Dispatch Event is error: " + eventType.ToString(CultureInfo.InvariantCulture) + " " + e);
            }
        }
    }
}
