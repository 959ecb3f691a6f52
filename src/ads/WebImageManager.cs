using System.Collections;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// Fetches pictures named by URL, once: a memory cache for this scene's life and a disk cache for good. Still pictures
/// and GIFs each have a queue that downloads one address at a time; one download answers every waiting request
/// for its address.
/// </summary>
public class WebImageManager : Behaviour
{
    /// <summary>A download that neither answers nor fails within this many seconds of real time is given up.</summary>
    public const float DownloadTimeout = 10f;

    private const string FileScheme = "file://";

    public static WebImageManager? instance;

    public List<GifTask> gifTaskList = new();
    public bool gifWorking;
    public string ImageCachePath = "";
    public List<Task> taskList = new();
    public Dictionary<string, Sprite> imageCache = new();

    /// <summary>The most bytes of pixels the memory cache keeps; the least recently used pictures leave first.</summary>
    public const long MemoryCacheBytes = 64L * 1024 * 1024;

    // Cache keys, least recently used first, and the pixel bytes the cache holds.
    private readonly LinkedList<string> _recent = new();
    private readonly Dictionary<string, LinkedListNode<string>> _recentNodes = new();

    /// <summary>Bytes of pixels (4 a pixel) of the pictures in the memory cache.</summary>
    public long CachedBytes { get; private set; }
    public bool working;
    public Rect spriteRect = new(0, 0, 50, 50);
    public Vector2 pivot = new(0.5f, 0.5f);

    static WebImageManager() => Engine.EngineReset += () => instance = null;

    /// <summary>The loader of the current scene, made on first use.</summary>
    public static WebImageManager Instance
    {
        get
        {
            if (!IsAlive(instance))
            {
                var go = new GameObject("[WebImageManager]");
                instance = go.AddComponent<WebImageManager>();
            }
            return instance!;
        }
    }

    protected override void Awake()
    {
        instance = this;
        ImageCachePath = DataFolder.PathWithSeparator + "ImageCache";
    }

    /// <summary>
    /// Asks for a still picture. <paramref name="completeAction"/> hears the picture, or null when the address is empty
    /// or refused or the download fails; nothing when <paramref name="context"/> (the asking view) is gone by then.
    /// </summary>
    public static void LoadImage(string? url, Action<Sprite?>? completeAction, object? context) => Instance.Load(url, completeAction, context);

    /// <summary>Asks for a GIF's bytes; null when the download fails, nothing when <paramref name="context"/> is gone.</summary>
    public static void LoadGif(string? url, Action<byte[]?>? onLoaded, object? context) => Instance.LoadGifBytes(url, onLoaded, context);

    private void Load(string? url, Action<Sprite?>? completeAction, object? context)
    {
        if (string.IsNullOrEmpty(url))
        {
            completeAction?.Invoke(null);
            return;
        }
        if (!IsWebAddress(url))
        {
            Log.Error("WebImageManager: only http and https addresses are loaded, refused: " + Shorten(url));
            completeAction?.Invoke(null);
            return;
        }
        var cacheFile = CacheFileOf(url);
        // A pipe in place of a cache file would block the read; it is set aside and the picture downloaded again.
        if (imageCache.ContainsKey(url) || (File.Exists(cacheFile) && !OwnFiles.SetAsideIfSpecial(cacheFile, "WebImageManager: the cache file"))) url = FileScheme + cacheFile;
        taskList.Add(new Task { Url = url, callback = completeAction, context = context });
        StartQueue();
    }

    private void LoadGifBytes(string? url, Action<byte[]?>? onLoaded, object? context)
    {
        if (string.IsNullOrEmpty(url) || !IsWebAddress(url))
        {
            if (!string.IsNullOrEmpty(url)) Log.Error("WebImageManager: only http and https addresses are loaded, refused: " + Shorten(url));
            onLoaded?.Invoke(null);
            return;
        }
        gifTaskList.Add(new GifTask { Url = url, callback = onLoaded, context = context });
        StartGifQueue();
    }

    /// <summary>The cache file of a still picture: the MD5 of its address under the image cache folder.</summary>
    public string CacheFileOf(string url) => ImageCachePath + "/" + GameUtils.MD5String(url) + ".png";

    /// <summary>The cache file of a GIF: the MD5 of its address with ".bat", in the data folder itself.</summary>
    public static string GifCacheFileOf(string url) => DataFolder.PathWithSeparator + GameUtils.MD5String(url) + ".bat";

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // Configuration addresses can carry tokens; the log gets the scheme and host only.
    private static string Shorten(string url)
    {
        int i = url.IndexOf("://", StringComparison.Ordinal);
        if (i < 0) return "(not an address)";
        int end = url.IndexOfAny(['/', '?', '#'], i + 3);
        return end < 0 ? url : url[..end];
    }

    private void StartQueue()
    {
        if (working || taskList.Count == 0) return;
        working = true;
        StartRoutine(DownloadPicture(taskList[0].Url));
    }

    private IEnumerator DownloadPicture(string url)
    {
        if (url.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            // Our own cache file: read from disk, a frame later like a download.
            yield return null;
            CompletePicture(url, ReadCachedPicture(url[FileScheme.Length..]));
            yield break;
        }
        byte[]? body = null;
        yield return Fetch(url, b => body = b);
        Texture2D? texture = null;
        if (body is not null)
        {
            texture = new Texture2D(1, 1);
            if (!texture.LoadImage(body, out var problem))
            {
                Log.Error($"WebImageManager: {problem}: " + Shorten(url));
                texture = null;
            }
        }
        CompletePicture(url, texture);
    }

    private static Texture2D? ReadCachedPicture(string path)
    {
        try
        {
            var t = new Texture2D(1, 1);
            if (t.LoadImage(File.ReadAllBytes(path), out var problem)) return t;
            Log.Error($"WebImageManager: unreadable cache file {Path.GetFileName(path)} ({problem})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("WebImageManager: cannot read cache file " + Path.GetFileName(path) + ": " + e.Message);
        }
        return null;
    }

    // One GET with the loader's own time-out on engine real time, so a stalled peer never holds up the queue.
    private static IEnumerator Fetch(string url, Action<byte[]?> done)
    {
        using var request = GameWebRequest.Get(url);
        request.timeout = (int)DownloadTimeout;
        request.SendWebRequest();
        var start = Time.realtimeSinceStartupAsDouble;
        while (!request.isDone)
        {
            if (Time.realtimeSinceStartupAsDouble - start >= DownloadTimeout)
            {
                request.Abort();
                Log.Error("WebImageManager: download timed out: " + Shorten(url));
                done(null);
                yield break;
            }
            yield return null;
        }
        if (request.result != WebRequestResult.Success)
        {
            Log.Error("WebImageManager: download failed (" + request.error + "): " + Shorten(url));
            done(null);
            yield break;
        }
        done(request.downloadData);
    }

    private void CompletePicture(string url, Texture2D? texture)
    {
        working = false;
        if (imageCache.TryGetValue(url, out var sprite)) Touch(url);
        else if (texture is not null)
        {
            sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), pivot);
            Keep(url, sprite);
            WriteCacheFile(url, texture);
        }
        for (int i = taskList.Count - 1; i >= 0; i--)
        {
            var task = taskList[i];
            if (task.Url != url) continue;
            taskList.RemoveAt(i);
            if (!ContextAlive(task.context)) continue;
            try { task.callback?.Invoke(sprite); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        StartQueue();
    }

    private static long BytesOf(Sprite sprite) => 4L * sprite.texture.width * sprite.texture.height;

    private void Touch(string url)
    {
        if (!_recentNodes.TryGetValue(url, out var node)) return;
        _recent.Remove(node);
        _recent.AddLast(node);
    }

    // Adds a picture and lets the least recently used ones go until the cache is within its budget (the newest
    // always stays). A picture that leaves is only forgotten here: views showing it keep it.
    private void Keep(string url, Sprite sprite)
    {
        imageCache[url] = sprite;
        _recentNodes[url] = _recent.AddLast(url);
        CachedBytes += BytesOf(sprite);
        while (CachedBytes > MemoryCacheBytes && _recent.First is { } oldest && oldest.Next is not null)
        {
            _recent.RemoveFirst();
            _recentNodes.Remove(oldest.Value);
            if (imageCache.Remove(oldest.Value, out var gone)) CachedBytes -= BytesOf(gone);
        }
    }

    private void WriteCacheFile(string url, Texture2D texture)
    {
        try
        {
            Directory.CreateDirectory(ImageCachePath);
            File.WriteAllBytes(CacheFileOf(url), texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("WebImageManager: cannot write the image cache: " + e.Message);
        }
    }

    private void StartGifQueue()
    {
        if (gifWorking || gifTaskList.Count == 0) return;
        gifWorking = true;
        StartRoutine(DownloadGif(gifTaskList[0].Url));
    }

    private IEnumerator DownloadGif(string url)
    {
        var cache = GifCacheFileOf(url);
        if (File.Exists(cache) && !OwnFiles.SetAsideIfSpecial(cache, "WebImageManager: the GIF cache file"))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("WebImageManager: cannot read cache file: " + e.Message); }
            if (bytes is not null)
            {
                CompleteGif(url, bytes);
                yield break;
            }
        }
        byte[]? body = null;
        yield return Fetch(url, b => body = b);
        if (body is not null)
        {
            try { File.WriteAllBytes(cache, body); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("WebImageManager: cannot write the GIF cache: " + e.Message); }
        }
        CompleteGif(url, body);
    }

    private void CompleteGif(string url, byte[]? bytes)
    {
        gifWorking = false;
        for (int i = gifTaskList.Count - 1; i >= 0; i--)
        {
            var task = gifTaskList[i];
            if (task.Url != url) continue;
            gifTaskList.RemoveAt(i);
            if (!ContextAlive(task.context)) continue;
            try { task.callback?.Invoke(bytes); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        StartGifQueue();
    }

    // A request tied to a view is answered only while that view exists; one tied to nothing always is. A view
    // whose destruction is already asked for is gone, though the engine carries it out only at the frame's end.
    private static bool ContextAlive(object? context) => context switch
    {
        EngineObject o when !IsAlive(o) || o.IsDestroyRequested => false,
        Component c => !c.gameObject.IsDestroyRequested,
        _ => true,
    };

    /// <summary>A waiting or running picture request.</summary>
    public sealed class Task
    {
        public string Url = "";
        public Action<Sprite?>? callback;
        public object? context;
    }

    /// <summary>A waiting or running GIF request.</summary>
    public sealed class GifTask
    {
        public string Url = "";
        public Action<byte[]?>? callback;
        public object? context;
    }
}
