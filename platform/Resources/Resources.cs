using Newtonsoft.Json;

namespace Tapfall.Platform;

/// <summary>A resource that the caller required was not there.</summary>
public sealed class ResourceNotFoundException(string path, Type type)
    : Exception($"No resource \"{path}\" of type {type.Name}.")
{
    /// <summary>The requested path.</summary>
    public string ResourcePath { get; } = path;

    /// <summary>The requested type.</summary>
    public Type ResourceType { get; } = type;
}

/// <summary>
/// The game's resources, found by path relative to the resources root, without extension and in any letter case
/// (as resource paths on a phone are): templates registered in code, text assets and configuration assets read
/// from the "Resources" folder beside the program, and further kinds (sprites) through registered loaders.
/// A missing resource gives null; <see cref="LoadOrThrow{T}"/> is for callers that treat it as an error.
/// </summary>
public static class Resources
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Func<GameObject>> s_templates = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<Type, Func<string, object?>> s_loaders = new();
    private static string s_root = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static Dictionary<string, List<string>>? s_index;
    private static IAssetStreamProcessor? s_processor;

    /// <summary>Extension of asset bundle files, whose bytes pass through <see cref="StreamProcessor"/>.</summary>
    public const string BundleExtension = ".bundle";

    /// <summary>The folder of shipped resources: "Resources" beside the running program unless set (tests).</summary>
    public static string Root
    {
        get { lock (s_gate) return s_root; }
        set
        {
            lock (s_gate)
            {
                s_root = Path.GetFullPath(value);
                s_index = null;
            }
            if (Engine.HasCurrent) Engine.Current.TryService<ResourceCache>()?.Clear();
        }
    }

    /// <summary>Uses <paramref name="root"/> as the resources folder until the scope is disposed.</summary>
    public static IDisposable UseRoot(string root)
    {
        var previous = Root;
        Root = root;
        return new Scope(() => Root = previous);
    }

    /// <summary>The processor that reads asset bundles (null: bundles are stored plain).</summary>
    public static IAssetStreamProcessor? StreamProcessor
    {
        get { lock (s_gate) return s_processor; }
        set
        {
            lock (s_gate) s_processor = value;
            if (Engine.HasCurrent) Engine.Current.TryService<ResourceCache>()?.Clear();
        }
    }

    /// <summary>Chooses the bundle processor by class name; answers false (and keeps the current one) when there is none.</summary>
    public static bool UseStreamProcessor(string className)
    {
        var p = AssetStreamProcessors.Create(className);
        if (p is null)
        {
            Log.Error($"No asset stream processor named {className}.");
            return false;
        }
        StreamProcessor = p;
        return true;
    }

    // ---- templates ----

    /// <summary>
    /// Registers the code that builds the template at <paramref name="path"/>. Registrations are code and last for
    /// the process; the prototype each engine builds from them is its own. A later registration replaces an earlier one.
    /// Every object the builder makes starts under the engine's hidden asset holder, so no callback of the template
    /// ever runs; copies made from the prototype wake as usual.
    /// </summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path);
        lock (s_gate) s_templates[key] = build;
        if (Engine.HasCurrent) Engine.Current.TryService<ResourceCache>()?.Prototypes.Remove(key);
    }

    /// <summary>
    /// Registers <paramref name="build"/> at <paramref name="path"/> until the scope is disposed, then puts back the
    /// registration that was there before (or none). Registrations outlive engines, so a stand-in that is never put
    /// back would serve every later engine that loads the path.
    /// </summary>
    public static IDisposable UseTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path);
        Func<GameObject>? previous;
        lock (s_gate) s_templates.TryGetValue(key, out previous);
        RegisterTemplate(path, build);
        return new Scope(() =>
        {
            lock (s_gate)
            {
                if (previous is null) s_templates.Remove(key);
                else s_templates[key] = previous;
            }
            if (Engine.HasCurrent) Engine.Current.TryService<ResourceCache>()?.Prototypes.Remove(key);
        });
    }

    /// <summary>
    /// A new, empty object under the engine's hidden asset holder, for a template builder to fill: components added
    /// to it (and to objects parented below it) never wake, while copies made from it do.
    /// </summary>
    public static GameObject CreateTemplateRoot(string name, bool ui = false)
    {
        var go = new GameObject(name, ui);
        go.transform.SetParent(Engine.Current.AssetHolder.transform, false);
        return go;
    }

    /// <summary>Whether a template is registered at <paramref name="path"/>.</summary>
    public static bool HasTemplate(string path)
    {
        lock (s_gate) return s_templates.ContainsKey(Normalize(path));
    }

    /// <summary>Registers how resources of <typeparamref name="T"/> are made from a path (sprites, audio clips).</summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (s_gate) s_loaders[typeof(T)] = load;
    }

    // ---- loading ----

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none of that type.
    /// A game object is the template's prototype: it never runs; make copies with <see cref="EngineObject.Instantiate{T}"/>.
    /// A component type answers that component of the prototype. Configuration assets are read from "path.json".
    /// The same asset is answered each time within one engine.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at <paramref name="path"/> as <paramref name="type"/>, or null.</summary>
    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var key = Normalize(path);
        try
        {
            if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            {
                var proto = Prototype(key);
                if (proto is null || type == typeof(GameObject)) return proto;
                return proto.GetComponent(type);
            }
            if (type == typeof(object) || type == typeof(EngineObject))
                return (object?)Prototype(key) ?? LoadText(key);

            Func<string, object?>? loader;
            lock (s_gate) s_loaders.TryGetValue(type, out loader);
            if (loader is not null) return Cached(key, type, () => loader(key));
            if (type == typeof(TextAsset)) return LoadText(key);
            if (type.IsPrimitive || type == typeof(string)) return null;
            return LoadConfig(key, type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>As <see cref="Load{T}"/>, but a missing resource throws <see cref="ResourceNotFoundException"/>.</summary>
    public static T LoadOrThrow<T>(string path) where T : class => Load<T>(path) ?? throw new ResourceNotFoundException(path, typeof(T));

    /// <summary>The configuration asset named after its class (<c>SDKConfigSetting</c> from "SDKConfigSetting.json").</summary>
    public static T? LoadConfig<T>() where T : class => Load<T>(typeof(T).Name);

    /// <summary>
    /// Opens the stored file of a resource for reading (an asset bundle through the stream processor);
    /// null when there is no file at <paramref name="path"/>.
    /// </summary>
    public static Stream? OpenAssetStream(string path)
    {
        var file = FindFile(Normalize(path), preferred: null);
        return file is null ? null : Open(file);
    }

    private static Stream Open(string file)
    {
        Stream s = File.OpenRead(file);
        if (!file.EndsWith(BundleExtension, StringComparison.OrdinalIgnoreCase)) return s;
        var processor = StreamProcessor;
        return processor is null ? s : processor.CreateReadStream(s, Path.GetFileNameWithoutExtension(file));
    }

    private static byte[] ReadAll(string file)
    {
        using var s = Open(file);
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    private static GameObject? Prototype(string key)
    {
        var cache = Engine.Current.Service<ResourceCache>();
        if (cache.Prototypes.TryGetValue(key, out var known) && known) return known;
        Func<GameObject>? build;
        lock (s_gate) s_templates.TryGetValue(key, out build);
        if (build is null) return null;
        GameObject? made;
        try { made = Engine.Current.BuildTemplate(build); }
        catch (Exception e)
        {
            Log.Exception(e, $"template {key}");
            return null;
        }
        if (!made) return null;
        made!.transform.SetParent(Engine.Current.AssetHolder.transform, false);
        cache.Prototypes[key] = made;
        return made;
    }

    private static object? Cached(string key, Type type, Func<object?> load)
    {
        var cache = Engine.Current.Service<ResourceCache>();
        if (cache.Assets.TryGetValue((key, type), out var known) && known is not EngineObject { IsDestroyed: true }) return known;
        var made = load();
        // Misses are not remembered: a loader may learn the resource later (generated art).
        if (made is not null) cache.Assets[(key, type)] = made;
        return made;
    }

    // File assets are cached by file, so every spelling of a path answers the same object.
    private static TextAsset? LoadText(string key)
    {
        var file = FindFile(key, preferred: null);
        if (file is null) return null;
        return (TextAsset?)Cached(file, typeof(TextAsset), () => new TextAsset(Path.GetFileNameWithoutExtension(file), ReadAll(file)));
    }

    private static object? LoadConfig(string key, Type type)
    {
        var file = FindFile(key, preferred: [".json", BundleExtension]);
        if (file is null) return null;
        return Cached(file, type, () =>
        {
            var text = new TextAsset(key, ReadAll(file)).text;
            try { return Json.Deserialize(text, type); }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
            {
                Log.Error($"Configuration asset \"{key}\" is not a readable {type.Name}: {e.Message}");
                return null;
            }
        });
    }

    /// <summary>The file for a resource path: an exact file name first, else the path without extension.</summary>
    private static string? FindFile(string key, string[]? preferred)
    {
        var index = Index();
        if (!index.TryGetValue(key, out var files) || files.Count == 0) return null;
        if (preferred is null) return files[0];
        foreach (var ext in preferred)
            foreach (var f in files)
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    private static Dictionary<string, List<string>> Index()
    {
        lock (s_gate)
        {
            if (s_index is not null) return s_index;
            var index = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
            if (Directory.Exists(s_root))
            {
                foreach (var file in Directory.EnumerateFiles(s_root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var rel = Path.GetRelativePath(s_root, file).Replace('\\', '/');
                    Add(index, rel, file);
                    var dot = rel.LastIndexOf('.');
                    if (dot > rel.LastIndexOf('/') + 1) Add(index, rel[..dot], file);
                }
                // Plain text forms come first for text assets; bundles last.
                foreach (var list in index.Values)
                    list.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
            }
            return s_index = index;
        }

        static void Add(Dictionary<string, List<string>> index, string key, string file)
        {
            if (!index.TryGetValue(key, out var list)) index[key] = list = new List<string>(1);
            list.Add(file);
        }

        static int Rank(string f) => Path.GetExtension(f).ToLowerInvariant() switch
        {
            ".txt" => 0,
            ".json" => 1,
            ".bytes" => 2,
            BundleExtension => 4,
            _ => 3,
        };
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Trim().Replace('\\', '/');
        while (p.Contains("//")) p = p.Replace("//", "/");
        return p.Trim('/');
    }

    private sealed class Scope(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}

/// <summary>What one engine has loaded: built prototypes and loaded assets, dropped with the engine.</summary>
internal sealed class ResourceCache
{
    public readonly Dictionary<string, GameObject> Prototypes = new(StringComparer.OrdinalIgnoreCase);
    // Keys are resource paths (loaders) or full file paths (file assets).
    public readonly Dictionary<(string, Type), object> Assets = new(new KeyComparer());

    public void Clear()
    {
        Prototypes.Clear();
        Assets.Clear();
    }

    private sealed class KeyComparer : IEqualityComparer<(string, Type)>
    {
        public bool Equals((string, Type) a, (string, Type) b) => a.Item2 == b.Item2 && string.Equals(a.Item1, b.Item1, StringComparison.OrdinalIgnoreCase);

        public int GetHashCode((string, Type) k) => HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(k.Item1), k.Item2);
    }
}
