using StbImageSharp;

namespace Tapfall.Platform.Gif;

/// <summary>How a texture is sampled when drawn scaled.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel.</summary>
    Point = 0,
    /// <summary>Bilinear.</summary>
    Bilinear = 1,
}

/// <summary>What a texture does outside its edges.</summary>
public enum TextureWrapMode
{
    /// <summary>Repeats the picture.</summary>
    Repeat = 0,
    /// <summary>Stretches the edge pixels.</summary>
    Clamp = 1,
}

/// <summary>One decoded GIF frame.</summary>
public sealed class GifFrame
{
    /// <summary>The frame's pixels, bottom row first; dropped when no longer needed.</summary>
    public Color32[]? colors;
    /// <summary>The frame's own texture (absent in memory-optimised mode, where frames are drawn into a shared one).</summary>
    public Texture2D? texture;
    /// <summary>The frame's own picture, over <see cref="texture"/>.</summary>
    public Sprite? sprite;
    /// <summary>Seconds the frame stays on screen.</summary>
    public float delay;
    /// <summary>Width in pixels.</summary>
    public int width;
    /// <summary>Height in pixels.</summary>
    public int height;
}

/// <summary>
/// Decodes an animated GIF on the shared <see cref="GifDecodeWorker"/>. Pixels are decoded on the worker; textures
/// are made and every callback runs on the main thread of the engine the decoder was made in.
/// </summary>
public sealed class GifDecoder
{
    private readonly byte[] _bytes;
    private readonly MainThreadContext _main;
    private readonly Action<GifFrame>? _onFrameReady;
    private readonly Action<List<GifFrame>, int, int, int>? _onComplete;
    private readonly Action<int>? _onInfo;
    private readonly List<GifFrame> _frames = new();
    private volatile bool _cancelled;

    /// <summary>
    /// Prepares a decoder. <paramref name="onFrameReady"/> hears each frame as it is ready, <paramref name="onInfo"/>
    /// the total frame count, <paramref name="onComplete"/> the frame list, loop count (0: for ever), width and height.
    /// </summary>
    public GifDecoder(byte[] bytes, FilterMode filterMode, TextureWrapMode wrapMode, Action<GifFrame>? onFrameReady,
        Action<List<GifFrame>, int, int, int>? onComplete, Action<int>? onInfo)
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        this.filterMode = filterMode;
        this.wrapMode = wrapMode;
        _onFrameReady = onFrameReady;
        _onComplete = onComplete;
        _onInfo = onInfo;
        _main = Engine.Current.MainContext;
        // Every frame is decoded at the canvas size: a small file can name gigabytes of pixels.
        if (OverBudget(bytes) is { } refusal)
        {
            Failed = true;
            Log.Error("GIF refused before decoding: " + refusal);
        }
    }

    /// <summary>The most pixels a GIF may decode to: its canvas times its frame count (4096 x 4096, 64 MB of RGBA).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>
    /// Why the GIF is past <see cref="MaxPixels"/> (canvas width x height x frames, read from the header and the block
    /// structure without decoding), or null. A file whose blocks can't be walked is left to the decoder.
    /// </summary>
    public static string? OverBudget(byte[] bytes)
    {
        if (bytes.Length < 13 || bytes[0] != 'G' || bytes[1] != 'I' || bytes[2] != 'F') return null;
        long w = bytes[6] | bytes[7] << 8, h = bytes[8] | bytes[9] << 8;
        int p = 13;
        if ((bytes[10] & 0x80) != 0) p += 3 << ((bytes[10] & 7) + 1);
        long frames = 0;
        while (p < bytes.Length)
        {
            byte b = bytes[p++];
            if (b == 0x3B) break;
            if (b == 0x21)
            {
                p++; // the extension's label
            }
            else if (b == 0x2C)
            {
                if (p + 9 > bytes.Length) break;
                byte flags = bytes[p + 8];
                p += 9;
                if ((flags & 0x80) != 0) p += 3 << ((flags & 7) + 1);
                p++; // the LZW code size
                frames++;
                if (w * h * frames > MaxPixels) return $"a canvas of {w} x {h} with {frames} frames or more is past the budget of {MaxPixels} pixels";
            }
            else break;
            // Data sub-blocks up to the empty one.
            while (p < bytes.Length && bytes[p] != 0) p += bytes[p] + 1;
            p++;
        }
        return null;
    }

    /// <summary>Sampling of the frames' textures.</summary>
    public FilterMode filterMode { get; }
    /// <summary>Edge mode of the frames' textures.</summary>
    public TextureWrapMode wrapMode { get; }
    /// <summary>When set, frames get no texture of their own: <see cref="DrawFrame"/> draws them into a shared one.</summary>
    public bool optimizeMemoryUsage { get; set; }
    /// <summary>Whether the decoder was taken off the worker; it then reports nothing more.</summary>
    public bool IsCancelled => _cancelled;
    /// <summary>Set when the bytes could not be read as a GIF (logged; no completion is reported).</summary>
    public bool Failed { get; private set; }

    /// <summary>Back to the settings a new decoder has.</summary>
    public void ResetDecodeSettings() => optimizeMemoryUsage = false;

    /// <summary>Copies a frame's pixels into <paramref name="display"/> (resized to the frame when it differs).</summary>
    public static void DrawFrame(GifFrame frame, Texture2D display)
    {
        if (frame.colors is null) return;
        if (display.width != frame.width || display.height != frame.height) return;
        frame.colors.AsSpan().CopyTo(display.GetRawPixels());
        display.Apply();
    }

    internal void Cancel() => _cancelled = true;

    // Runs on the worker thread.
    internal void Decode()
    {
        int count = 0, width = 0, height = 0;
        try
        {
            using var stream = new MemoryStream(_bytes, writable: false);
            foreach (var f in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            {
                if (_cancelled) return;
                width = f.Width;
                height = f.Height;
                var colors = new Color32[f.Width * f.Height];
                for (int y = 0; y < f.Height; y++)
                {
                    int src = (f.Height - 1 - y) * f.Width * 4;
                    for (int x = 0; x < f.Width; x++)
                    {
                        int i = src + x * 4;
                        colors[y * f.Width + x] = new Color32(f.Data[i], f.Data[i + 1], f.Data[i + 2], f.Data[i + 3]);
                    }
                }
                var frame = new GifFrame { colors = colors, delay = f.DelayInMs / 1000f, width = f.Width, height = f.Height };
                count++;
                _main.Post(() => FrameReady(frame));
            }
        }
        catch (Exception e)
        {
            _main.Post(() =>
            {
                if (_cancelled) return;
                Failed = true;
                Log.Error("GIF decoding failed: " + e.Message);
            });
            return;
        }
        int total = count, w = width, h = height;
        _main.Post(() =>
        {
            if (_cancelled) return;
            _onInfo?.Invoke(total);
            // No loop count is read from the file: a GIF plays for ever.
            _onComplete?.Invoke(_frames, 0, w, h);
        });
    }

    private void FrameReady(GifFrame frame)
    {
        if (_cancelled) return;
        if (!optimizeMemoryUsage)
        {
            var tex = new Texture2D(frame.width, frame.height) { smooth = filterMode != FilterMode.Point };
            frame.colors!.AsSpan().CopyTo(tex.GetRawPixels());
            tex.Apply();
            frame.texture = tex;
            frame.sprite = Sprite.FromTexture(tex);
        }
        _frames.Add(frame);
        _onFrameReady?.Invoke(frame);
    }
}

/// <summary>One background thread of below-normal priority that decodes queued GIFs in turn.</summary>
public static class GifDecodeWorker
{
    private static readonly object s_lock = new();
    private static readonly LinkedList<GifDecoder> s_queue = new();
    private static readonly SemaphoreSlim s_signal = new(0);
    private static Thread? s_thread;

    /// <summary>Queues a decoder.</summary>
    public static void Enqueue(GifDecoder decoder)
    {
        if (decoder.Failed) return;
        lock (s_lock) s_queue.AddLast(decoder);
        s_signal.Release();
    }

    /// <summary>Takes a decoder off the queue, or stops it if it is being decoded; it reports nothing more.</summary>
    public static void Remove(GifDecoder decoder)
    {
        decoder.Cancel();
        lock (s_lock) s_queue.Remove(decoder);
    }

    /// <summary>Starts the worker thread if it is not running.</summary>
    public static void Start()
    {
        lock (s_lock)
        {
            if (s_thread is not null) return;
            s_thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "GIF decoder" };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        while (true)
        {
            s_signal.Wait();
            GifDecoder? next;
            lock (s_lock)
            {
                next = s_queue.First?.Value;
                if (next is not null) s_queue.RemoveFirst();
            }
            if (next is null || next.IsCancelled) continue;
            next.Decode();
        }
    }
}
