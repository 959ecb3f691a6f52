namespace Tapfall.Platform;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent = false) { this.name = name; IsPersistent = persistent; }
    /// <summary>The scene's name.</summary>
    public string name { get; }
    /// <summary>True for the scene that holds objects kept across loads.</summary>
    public bool IsPersistent { get; }
    /// <summary>True while loaded.</summary>
    public bool isLoaded { get; internal set; } = true;
    /// <summary>The root objects of the scene, in order.</summary>
    public List<GameObject> GetRootGameObjects() => Engine.Current.RootsOf(this);
    /// <inheritdoc/>
    public override string ToString() => name;
}

/// <summary>Scene builders by name and the loading and unloading of scenes.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Engine _engine;
    private (string name, Action? done)? _pendingLoad;

    internal SceneRegistry(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Untitled");
    }

    /// <summary>The scene new root objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has loaded.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene has unloaded (its objects destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Registers the code that builds a scene's objects.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>True when a builder is registered.</summary>
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Unloads the active scene (its root objects are destroyed at once, hooks included; objects kept with
    /// <see cref="EngineObject.DontDestroyOnLoad"/> stay) and builds the named one at once, which becomes active.
    /// </summary>
    public Scene Load(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"Scene '{name}' is not registered");
        var old = ActiveScene;
        foreach (var go in _engine.RootsOf(old)) _engine.DestroyNow(go);
        old.isLoaded = false;
        Raise(SceneUnloaded, old);
        Raise(SceneManager.UnloadedHandlers, old);
        ActiveScene = new Scene(name);
        try { build(ActiveScene); }
        catch (Exception e) { _engine.Log.Exception(e, $"building scene {name}"); }
        Raise(SceneLoaded, ActiveScene);
        Raise(SceneManager.LoadedHandlers, ActiveScene);
        return ActiveScene;
    }

    private void Raise(Action<Scene>? handler, Scene scene) => _engine.RaiseEach(handler, scene, $"scene event of {scene.name}");

    /// <summary>Loads the scene at the start of the next frame, then calls <paramref name="done"/>.</summary>
    public void LoadAsync(string name, Action? done = null)
    {
        if (!_builders.ContainsKey(name)) throw new KeyNotFoundException($"Scene '{name}' is not registered");
        _pendingLoad = (name, done);
    }

    internal bool HasPendingLoad => _pendingLoad is not null;

    internal void RunPendingLoad()
    {
        if (_pendingLoad is not { } p) return;
        _pendingLoad = null;
        Load(p.name);
        if (p.done is null) return;
        try { p.done(); }
        catch (Exception e) { _engine.Log.Exception(e, $"load callback of scene {p.name}"); }
    }
}

/// <summary>Static access to the scene registry.</summary>
public static class SceneManager
{
    /// <summary>Raised after any engine has loaded a scene; subscriptions outlive engine resets (process-wide hubs use them).</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Raised after any engine has unloaded a scene (its objects destroyed); subscriptions outlive engine resets.</summary>
    public static event Action<Scene>? sceneUnloaded;

    internal static Action<Scene>? LoadedHandlers => sceneLoaded;
    internal static Action<Scene>? UnloadedHandlers => sceneUnloaded;

    /// <summary>Loads a scene at once.</summary>
    public static Scene LoadScene(string name) => Engine.Current.Scenes.Load(name);
    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static void LoadSceneAsync(string name, Action? done = null) => Engine.Current.Scenes.LoadAsync(name, done);
    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;
}
