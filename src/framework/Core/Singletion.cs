using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The lazy, lock-guarded singleton of the SDK's plain managers, with a delayed call on the main thread.</summary>
public class Singletion<T> where T : class, new()
{
    private static T? ins;
    private static readonly object lock_obj = new();

    static Singletion()
    {
        // A new engine is a new run: managers of the old run are dropped with it.
        Engine.EngineReset += () => ins = null;
    }

    public static T getInstance() => Inst;

    protected static T Inst
    {
        get
        {
            lock (lock_obj)
            {
                ins ??= new T();
                return ins;
            }
        }
    }

    /// <summary>Forgets the instance; the next use makes a new one.</summary>
    public virtual void Dispose() => ins = null;

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread after <paramref name="time"/> seconds of real time
    /// (at once for 0), unless the application stopped playing meanwhile. Its errors go to the engine log.
    /// </summary>
    protected static void Wait(float time, Action? action)
    {
        // The engine's delayed call: a manager's periodic round re-arms itself this way, and must not cost garbage.
        if (action is not null) Delays.Call((int)(time * 1000), action);
    }
}

/// <summary>The game side's component singleton: every one lives on the shared "Singleton Manager" object.</summary>
public class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private const string HolderName = "Singleton Manager";
    private static T? _instance;
    private static bool _appQuiting;

    static Singleton()
    {
        Engine.EngineReset += () => { _instance = null; _appQuiting = false; };
    }

    public static T? Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            if (_appQuiting || Engine.Current.IsQuitting) return null;
            var holder = FindHolder();
            if (holder is null)
            {
                holder = new GameObject(HolderName);
                EngineObject.DontDestroyOnLoad(holder);
            }
            var found = holder.GetComponent<T>();
            if (found is not null) _instance = found;
            else
            {
                _instance = holder.AddComponent<T>();
                _instance.Init();
            }
            return _instance;
        }
        set => _instance = value;
    }

    private static GameObject? FindHolder()
    {
        foreach (var root in Engine.Current.Roots)
            if (!root.IsDestroyed && root.name == HolderName) return root;
        return GameObject.Find(HolderName);
    }

    /// <summary>Runs once after <see cref="Instance"/> added the component itself.</summary>
    public virtual void Init() { }

    protected override void OnApplicationQuit() => _appQuiting = true;
}
