using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Keys of the game side's general notifications.</summary>
public enum EventNormal
{
    RestartCheckBoard = 0,
    OpenEliminateChest = 1,
    RefreshWithDraw = 2,
    OpenCashHand = 3,
    WithDrawTipInit = 4,
    WithDrawTipHand = 5,
    OpenTopWithDrawTip = 6,
    RefreshTodayH5HiveEntranceCompleted = 7,
    RefreshTodayH5HiveCompleted = 8,
    HideH5View = 9,
    RefreshFragmentInView = 10,
}

/// <summary>Keys of the game side's display refreshes.</summary>
public enum EventRefreshUI
{
    EliminateChestProgress = 0,
    HighestScore = 1,
    CurScore = 2,
    HighestGrade = 3,
    CurGrade = 4,
    Moves = 5,
    Coin = 6,
    Usd = 7,
    Combo = 8,
    WithDrawTip = 9,
}

/// <summary>
/// A typed hub, one per key and argument type: entries are tagged with the component that registered them,
/// skipped once it is destroyed and purged when a scene unloads.
/// </summary>
public sealed class EventCenter<TKey, TArg> where TKey : notnull
{
    public readonly record struct ListenerInfo(Component Owner, Action<Component, TArg> Action);

    private static Dictionary<TKey, List<ListenerInfo>>? _listeners;
    private static EventCenter<TKey, TArg>? s_instance;
    private static Engine? s_engine;

    public static EventCenter<TKey, TArg> Instance
    {
        get
        {
            EnsureHub();
            return s_instance!;
        }
    }

    private static Dictionary<TKey, List<ListenerInfo>> Listeners
    {
        get
        {
            EnsureHub();
            return _listeners!;
        }
    }

    private EventCenter(Engine engine)
    {
        engine.Scenes.SceneUnloaded += _ => RemoveRedundancies();
    }

    // The hub lives as long as its engine; a new engine (a new run) starts an empty hub.
    private static void EnsureHub()
    {
        var engine = Engine.Current;
        if (s_instance is not null && ReferenceEquals(s_engine, engine)) return;
        s_engine = engine;
        _listeners = new Dictionary<TKey, List<ListenerInfo>>();
        s_instance = new EventCenter<TKey, TArg>(engine);
    }

    /// <summary>Appends an entry (duplicates allowed).</summary>
    public static void AddListener(TKey eventType, Component owner, Action<Component, TArg> callback)
    {
        var map = Listeners;
        if (!map.TryGetValue(eventType, out var list)) map[eventType] = list = new List<ListenerInfo>();
        list.Add(new ListenerInfo(owner, callback));
    }

    /// <summary>Removes every entry of the owner under every key.</summary>
    public static void RemoveListener(Component owner)
    {
        foreach (var list in Listeners.Values) list.RemoveAll(e => ReferenceEquals(e.Owner, owner));
    }

    /// <summary>Removes every entry of the owner under one key; a key without a list is an error.</summary>
    public static void RemoveCallback(TKey eventType, Component owner)
        => Listeners[eventType].RemoveAll(e => ReferenceEquals(e.Owner, owner));

    /// <summary>Calls the key's entries whose owner still exists, in registration order.</summary>
    public static void Notification(TKey eventType, Component sender, TArg param)
    {
        if (!Listeners.TryGetValue(eventType, out var list)) return;
        // Entries added by a callback wait for the next notification.
        foreach (var entry in list.ToArray())
            if (entry.Action is not null && EngineObject.IsAlive(entry.Owner)) entry.Action(sender, param);
    }

    private static void RemoveRedundancies()
    {
        var map = new Dictionary<TKey, List<ListenerInfo>>();
        foreach (var (key, list) in Listeners)
        {
            list.RemoveAll(e => !EngineObject.IsAlive(e.Owner));
            if (list.Count > 0) map[key] = list;
        }
        _listeners = map;
    }

    /// <summary>Keys that currently hold a list (tests and diagnostics).</summary>
    internal static IReadOnlyCollection<TKey> Keys => Listeners.Keys;
}
