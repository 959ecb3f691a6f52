using System.Collections;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The SDK's loader: resources by path with a run-long cache (misses included), view and widget templates
/// instantiated for the view framework, and pictures downloaded from the network.
/// </summary>
public class Assets : Behaviour
{
    private static Assets? s_instance;
    public static Dictionary<string, object?> mDic = new();

    static Assets() => Engine.EngineReset += () =>
    {
        s_instance = null;
        mDic = new Dictionary<string, object?>();
    };

    /// <summary>The component that runs downloads, on its own object that survives scene changes.</summary>
    public static Assets Instance
    {
        get
        {
            if (!EngineObject.IsAlive(s_instance))
            {
                var go = new GameObject(nameof(Assets));
                DontDestroyOnLoad(go);
                s_instance = go.AddComponent<Assets>();
            }
            return s_instance!;
        }
    }

    /// <summary>The resource at <paramref name="path"/> as a T; a path that found nothing keeps finding nothing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (mDic.TryGetValue(path, out var cached)) return cached as T;
        var loaded = Resources.Load<T>(path);
        mDic[path] = loaded;
        return loaded;
    }

    /// <summary>A new copy of the view template at <paramref name="path"/> with its T; a missing template is an error.</summary>
    public static T? LoadView<T>(string path) where T : BaseView, new()
    {
        var go = Instantiate(path);
        return go is null ? null : GameUtils.AddComponent<T>(go.transform);
    }

    /// <summary>A new copy of the widget template at <paramref name="path"/>, named <paramref name="name"/>, with its T.</summary>
    public static T? LoadWidget<T>(string name, string path) where T : BaseWidget, new()
    {
        var go = Instantiate(path);
        if (go is null) return null;
        go.name = name;
        return GameUtils.AddComponent<T>(go.transform);
    }

    /// <summary>A new copy of the template at <paramref name="path"/>, or nothing when there is none.</summary>
    public static GameObject? LoadPrefab(string path)
    {
        var proto = Resources.Load<GameObject>(path);
        return proto is null ? null : EngineObject.Instantiate(proto);
    }

    // Missing: an error, as instantiating nothing is; present but not a template: nothing.
    private static GameObject? Instantiate(string path)
    {
        var proto = Resources.Load<GameObject>(path);
        if (proto is not null) return EngineObject.Instantiate(proto);
        if (Resources.Load<object>(path) is not null) return null;
        throw new ResourceNotFoundException(path, typeof(GameObject));
    }

    /// <summary>
    /// Delivers the picture of <paramref name="url"/>: nothing at once for an empty address, the cached picture at
    /// once, otherwise after a download (10 s time-out). A failed download logs an error, delivers nothing and is
    /// tried again next time.
    /// </summary>
    public static void LoadFromWWW(string? url, Action<Sprite?>? act)
    {
        if (string.IsNullOrEmpty(url))
        {
            act?.Invoke(null);
            return;
        }
        if (mDic.TryGetValue(url, out var cached))
        {
            act?.Invoke(cached as Sprite);
            return;
        }
        Instance.StartRoutine(Download(url, act));
    }

    private static IEnumerator Download(string url, Action<Sprite?>? act)
    {
        using var request = GameWebRequest.Get(url);
        request.timeout = 10;
        yield return request.SendWebRequest();
        if (request.isNetworkError || request.isHttpError)
        {
            WQDebug.LogError("LoadFromWWW error:" + request.error + " url:" + url);
            act?.Invoke(null);
            yield break;
        }
        if (!request.isDone) yield break;
        var texture = new Texture2D(100, 100);
        // A body that is no picture counts as a failed download, not as a picture.
        if (!texture.LoadImage(request.downloadData))
        {
            WQDebug.LogError("LoadFromWWW error:not an image url:" + url);
            act?.Invoke(null);
            yield break;
        }
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        act?.Invoke(sprite);
        mDic.TryAdd(url, sprite);
    }

    /// <summary>The folder the program may write files in, ending with "/".</summary>
    public static string getDataPath() => DataFolder.PathWithSeparator;
}
