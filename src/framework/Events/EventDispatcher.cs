using Tapfall.Platform;

/// <summary>The game event bus: every caller goes through this one controller, which lives as long as the engine run.</summary>
public static class EventDispatcher
{
    private static EventController m_eventController = new();

    // A new engine is a new run of the game: it starts with an empty table.
    static EventDispatcher() => Engine.EngineReset += () => m_eventController = new EventController();

    public static Dictionary<int, List<Delegate>> TheRouter => m_eventController.TheRouter;

    public static void MarkAsPermanent(int eventType) => m_eventController.MarkAsPermanent(eventType);
    public static void Cleanup() => m_eventController.Cleanup();

    public static void AddEventListener(int eventType, Action handler) => m_eventController.AddEventListener(eventType, handler);
    public static void AddEventListener<T>(int eventType, Action<T> handler) => m_eventController.AddEventListener(eventType, handler);
    public static void AddEventListener<T, U>(int eventType, Action<T, U> handler) => m_eventController.AddEventListener(eventType, handler);
    public static void AddEventListener<T, U, V>(int eventType, Action<T, U, V> handler) => m_eventController.AddEventListener(eventType, handler);
    public static void AddEventListener<T, U, V, W>(int eventType, Action<T, U, V, W> handler) => m_eventController.AddEventListener(eventType, handler);

    public static void RemoveEventListener(int eventType, Action handler) => m_eventController.RemoveEventListener(eventType, handler);
    public static void RemoveEventListener<T>(int eventType, Action<T> handler) => m_eventController.RemoveEventListener(eventType, handler);
    public static void RemoveEventListener<T, U>(int eventType, Action<T, U> handler) => m_eventController.RemoveEventListener(eventType, handler);
    public static void RemoveEventListener<T, U, V>(int eventType, Action<T, U, V> handler) => m_eventController.RemoveEventListener(eventType, handler);
    public static void RemoveEventListener<T, U, V, W>(int eventType, Action<T, U, V, W> handler) => m_eventController.RemoveEventListener(eventType, handler);

    public static void TriggerEvent(int eventType) => m_eventController.TriggerEvent(eventType);
    public static void TriggerEvent<T>(int eventType, T arg1) => m_eventController.TriggerEvent(eventType, arg1);
    public static void TriggerEvent<T, U>(int eventType, T arg1, U arg2) => m_eventController.TriggerEvent(eventType, arg1, arg2);
    public static void TriggerEvent<T, U, V>(int eventType, T arg1, U arg2, V arg3) => m_eventController.TriggerEvent(eventType, arg1, arg2, arg3);
    public static void TriggerEvent<T, U, V, W>(int eventType, T arg1, U arg2, V arg3, W arg4) => m_eventController.TriggerEvent(eventType, arg1, arg2, arg3, arg4);
}
