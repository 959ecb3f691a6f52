using System.Buffers.Text;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Tapfall.Platform;

/// <summary>
/// The pictures of one page on their way from the browser to the game: the pipe reader hands in the encoded
/// picture (<see cref="Offer"/>), a decoder thread turns the newest one into pixels, and the main thread takes the
/// newest decoded picture (<see cref="TryTake"/>). A picture overtaken by a newer one is dropped, never queued, so a
/// slow step anywhere costs pictures, not delay. Encoded and decoded buffers are reused: a page that animates
/// allocates nothing per picture once its buffers exist.
/// </summary>
internal sealed class PageFrames
{
    private readonly object _gate = new();
    private readonly Stack<byte[]> _encodedPool = new();
    private readonly Stack<Color32[]> _pixelPool = new();
    private readonly Action _ready;
    private readonly Action<int> _ack;
    private int _pendingAck;
    private byte[]? _pending;
    private int _pendingLength;
    private long _pendingSeq;
    private long _offered;
    private Color32[]? _decoded;
    private int _decodedW, _decodedH;
    private long _decodedSeq;
    private long _takenSeq;
    // Nothing shows before the first page has painted.
    private long _showFrom = long.MaxValue;
    private bool _committed;
    private int _poolW, _poolH;
    private int _readyPosted;
    private volatile bool _closed;

    /// <param name="ready">Called (on a decoder thread) when a newer picture waits to be taken.</param>
    /// <param name="ack">Lets the browser send the next picture (called once per picture offered, from any thread).</param>
    public PageFrames(Action ready, Action<int> ack)
    {
        _ready = ready;
        _ack = ack;
    }

    /// <summary>Pictures the browser sent so far.</summary>
    public long Offered { get { lock (_gate) return _offered; } }

    /// <summary>Pictures decoded so far (newest sequence number).</summary>
    public long DecodedSeq { get { lock (_gate) return _decodedSeq; } }

    /// <summary>The page's first document committed (reader thread, in pipe order).</summary>
    public void MarkCommit()
    {
        lock (_gate) _committed = true;
    }

    /// <summary>
    /// The committed page painted (or settled without painting): pictures from now on show it; the ones before show
    /// the new tab's blank page or the white of a document not yet painted (reader thread, in pipe order). Answers
    /// true the first time.
    /// </summary>
    public bool MarkPainted()
    {
        lock (_gate)
        {
            if (!_committed || _showFrom != long.MaxValue) return false;
            _showFrom = _offered + 1;
            return true;
        }
    }

    /// <summary>An encoded picture (Base64 of a JPEG) from the pipe reader, with the number that acks it.</summary>
    public void Offer(ReadOnlySpan<byte> base64, int ack)
    {
        if (_closed) { _ack(ack); return; }
        int need = Base64.GetMaxDecodedFromUtf8Length(base64.Length);
        byte[]? buf;
        lock (_gate) _encodedPool.TryPop(out buf);
        // Sizes go up in steps of 64 KB, so pictures of a page that vary a little share their buffers.
        if (buf is null || buf.Length < need) buf = new byte[(need / 65536 + 1) * 65536];
        if (Base64.DecodeFromUtf8(base64, buf, out _, out int written) != System.Buffers.OperationStatus.Done)
        {
            lock (_gate) _encodedPool.Push(buf);
            _ack(ack);
            return;
        }
        int overtaken = -1;
        lock (_gate)
        {
            if (_pending is not null)
            {
                _encodedPool.Push(_pending);
                overtaken = _pendingAck;
            }
            _pending = buf;
            _pendingLength = written;
            _pendingAck = ack;
            _pendingSeq = ++_offered;
        }
        if (overtaken >= 0) _ack(overtaken);
        FrameDecoders.Schedule(this);
    }

    /// <summary>Decodes the newest waiting picture, if any (decoder thread).</summary>
    internal void DecodeNewest(FrameDecoders.Decoder decoder)
    {
        byte[]? data;
        int length, ack;
        long seq;
        lock (_gate)
        {
            data = _pending;
            length = _pendingLength;
            seq = _pendingSeq;
            ack = _pendingAck;
            _pending = null;
        }
        if (data is null) return;
        if (_closed) { _ack(ack); return; }
        int w = 0, h = 0;
        Color32[]? pixels = null;
        try
        {
            if (!decoder.ReadSize(data, length, out w, out h) || w <= 0 || h <= 0 || (long)w * h > Texture2D.MaxPixels) return;
            pixels = RentPixels(w, h);
            if (!decoder.Decode(data, length, pixels, w, h)) pixels = null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            pixels = null;
        }
        finally
        {
            lock (_gate) _encodedPool.Push(data);
            _ack(ack);
        }
        if (pixels is null) return;
        lock (_gate)
        {
            if (seq <= _decodedSeq || seq < _showFrom || _closed)
            {
                ReturnLocked(pixels);
                return;
            }
            if (_decoded is not null) ReturnLocked(_decoded);
            _decoded = pixels;
            _decodedW = w;
            _decodedH = h;
            _decodedSeq = seq;
        }
        if (Interlocked.Exchange(ref _readyPosted, 1) == 0) _ready();
    }

    /// <summary>The newest decoded picture not yet taken (main thread); hand it back with <see cref="Recycle"/>.</summary>
    public bool TryTake(out Color32[] pixels, out int width, out int height)
    {
        Volatile.Write(ref _readyPosted, 0);
        lock (_gate)
        {
            if (_decoded is null || _decodedSeq <= _takenSeq)
            {
                pixels = null!;
                width = height = 0;
                return false;
            }
            pixels = _decoded;
            width = _decodedW;
            height = _decodedH;
            _takenSeq = _decodedSeq;
            _decoded = null;
            return true;
        }
    }

    /// <summary>A picture the main thread no longer shows, for reuse.</summary>
    public void Recycle(Color32[] pixels)
    {
        lock (_gate) ReturnLocked(pixels);
    }

    /// <summary>The page is gone: buffers are let go and nothing more is decoded.</summary>
    public void Close()
    {
        _closed = true;
        lock (_gate)
        {
            _pending = null;
            _decoded = null;
            _encodedPool.Clear();
            _pixelPool.Clear();
        }
    }

    private Color32[] RentPixels(int w, int h)
    {
        lock (_gate)
        {
            if (w != _poolW || h != _poolH)
            {
                _pixelPool.Clear();
                _poolW = w;
                _poolH = h;
            }
            if (_pixelPool.TryPop(out var px)) return px;
        }
        return new Color32[w * h];
    }

    private void ReturnLocked(Color32[] pixels)
    {
        // A few pictures at most are alive at once: shown, decoded and one being decoded per decoder.
        if (!_closed && pixels.Length == _poolW * _poolH && _pixelPool.Count < FrameDecoders.Count + 3) _pixelPool.Push(pixels);
    }
}

/// <summary>
/// The few threads that decode page pictures for every page of the run, so the pipe reader only splits messages.
/// Each keeps its own decoder state, reused from picture to picture.
/// </summary>
internal static class FrameDecoders
{
    [KeepAcrossEngines("decoder threads serve the whole process")]
    private static readonly System.Collections.Concurrent.BlockingCollection<PageFrames> s_work = new();
    [KeepAcrossEngines("started once per process")]
    private static int s_started;

    /// <summary>How many pictures can be decoded at once.</summary>
    public static int Count => Math.Clamp(Environment.ProcessorCount / 2, 1, 3);

    public static void Schedule(PageFrames frames)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 0)
        {
            for (int i = 0; i < Count; i++)
                new Thread(Run) { IsBackground = true, Name = "page-frames-" + i }.Start();
        }
        s_work.Add(frames);
    }

    private static void Run()
    {
        var decoder = new Decoder();
        foreach (var frames in s_work.GetConsumingEnumerable()) frames.DecodeNewest(decoder);
    }

    /// <summary>
    /// One thread's JPEG decoder, its state kept between pictures: libjpeg-turbo's TurboJPEG library when the system
    /// has it (Debian's libturbojpeg0; several times faster), else the managed decoder of StbImageSharp. Both write
    /// straight into the picture's pixels, rows from the bottom.
    /// </summary>
    internal sealed unsafe class Decoder : IDisposable
    {
        private readonly StbImage.stbi__jpeg _jpeg = new();
        private IntPtr _turbo;

        /// <param name="fast">Use the system's TurboJPEG library when it is there.</param>
        public Decoder(bool fast = true)
        {
            StbImage.stbi__setup_jpeg(_jpeg);
            if (fast && TurboJpeg.Available) _turbo = TurboJpeg.tjInitDecompress();
        }

        /// <summary>True when the fast library decodes.</summary>
        public bool Fast => _turbo != IntPtr.Zero;

        /// <summary>The picture's size from its header.</summary>
        public bool ReadSize(byte[] data, int length, out int width, out int height)
        {
            int w = 0, h = 0;
            if (_turbo != IntPtr.Zero)
            {
                int sub, space;
                fixed (byte* p = data)
                {
                    bool ok = TurboJpeg.tjDecompressHeader3(_turbo, p, (nuint)length, &w, &h, &sub, &space) == 0;
                    width = w;
                    height = h;
                    return ok;
                }
            }
            var info = ImageInfo.FromStream(new MemoryStream(data, 0, length, writable: false));
            width = info?.Width ?? 0;
            height = info?.Height ?? 0;
            return info is not null;
        }

        /// <summary>Decodes into <paramref name="pixels"/> (width x height, rows from the bottom).</summary>
        public bool Decode(byte[] data, int length, Color32[] pixels, int width, int height)
        {
            fixed (byte* src = data)
            fixed (Color32* dst = pixels)
            {
                if (_turbo != IntPtr.Zero)
                    return TurboJpeg.tjDecompress2(_turbo, src, (nuint)length, (byte*)dst, width, width * 4, height,
                        TurboJpeg.PixelRgba, TurboJpeg.FlagBottomUp) == 0;
                int w, h, comp;
                _jpeg.s = new StbImage.stbi__context(new MemoryStream(data, 0, length, writable: false));
                byte* rgba = StbImage.load_jpeg_image(_jpeg, &w, &h, &comp, 4);
                if (rgba is null) return false;
                try
                {
                    if (w != width || h != height) return false;
                    // Decoded rows run top to bottom; ours run bottom to top.
                    int row = w * 4;
                    for (int y = 0; y < h; y++)
                        Buffer.MemoryCopy(rgba + (long)(h - 1 - y) * row, (byte*)dst + (long)y * row, row, row);
                    return true;
                }
                finally
                {
                    Marshal.FreeHGlobal((IntPtr)rgba);
                }
            }
        }

        public void Dispose()
        {
            if (_turbo != IntPtr.Zero) TurboJpeg.tjDestroy(_turbo);
            _turbo = IntPtr.Zero;
        }
    }
}

/// <summary>The few calls of libjpeg-turbo's TurboJPEG library the page pictures need, when the system has it.</summary>
internal static unsafe partial class TurboJpeg
{
    private const string Library = "libturbojpeg.so.0";
    public const int PixelRgba = 7;
    public const int FlagBottomUp = 2;

    [KeepAcrossEngines("whether a system library loads is a fact of the process")]
    private static readonly Lazy<bool> s_available = new(() => NativeLibrary.TryLoad(Library, out _));

    /// <summary>True when the library loads.</summary>
    public static bool Available => s_available.Value;

    [LibraryImport(Library)]
    public static partial IntPtr tjInitDecompress();

    [LibraryImport(Library)]
    public static partial int tjDecompressHeader3(IntPtr handle, byte* jpeg, nuint size, int* width, int* height, int* subsampling, int* colorspace);

    [LibraryImport(Library)]
    public static partial int tjDecompress2(IntPtr handle, byte* jpeg, nuint size, byte* dst, int width, int pitch, int height, int pixelFormat, int flags);

    [LibraryImport(Library)]
    public static partial int tjDestroy(IntPtr handle);
}
