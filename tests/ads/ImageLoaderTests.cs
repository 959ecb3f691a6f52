/*
 * Tests WebImageManager and WebImage against a small web server inside the test process, which
 * serves good, missing, stalled and oversized pictures and counts the requests for each path. Each
 * loader test takes a temporary data folder first and then a HeadlessHost, so no cache file from
 * elsewhere can spoil the counts. Calls only queue work; RunUntil steps frames, with real waits
 * where the network is involved, until the callbacks have answered. The helpers write PNG and GIF
 * bytes by hand where the tests need exact delays or sizes that would be too costly to draw.
 */
using System.Numerics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Framework;

namespace Tapfall.Tests.Ads;

public sealed class ImageLoaderTests : IAsyncLifetime
{
    /// <summary>
    /// Null until Build has run, which is why DisposeAsync checks it.
    /// </summary>
    private WebApplication? _app;
    private string _base = "";
    /// <summary>
    /// Requests by path, with case kept apart. Server threads write it while the test thread reads,
    /// so each access holds the lock on it.
    /// </summary>
    private readonly Dictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Two by two pixels, three frames: red for 1 hundredth of a second, green for 2, red for 1.
    /// </summary>
    private static readonly byte[] Gif = MakeGif(2, 2, [(0, 1), (1, 2), (0, 1)]);

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        // Counts on arrival, before the handler runs, so missing and stalled paths are counted
        // too.
        _app.Use(async (ctx, next) =>
        {
            lock (_hits) _hits[ctx.Request.Path.Value!] = _hits.GetValueOrDefault(ctx.Request.Path.Value!) + 1;
            await next();
        });
        _app.MapGet("/pic.png", () => Results.Bytes(Png(3, 2), "image/png"));
        _app.MapGet("/other.png", () => Results.Bytes(Png(1, 1), "image/png"));
        // PNG bytes behind an upper-case ending, to show that the loader does not treat this
        // address as a GIF.
        _app.MapGet("/pic.GIF", () => Results.Bytes(Png(4, 4), "image/png"));
        _app.MapGet("/missing.png", () => Results.NotFound());
        // Holds the request open until DisposeAsync cancels _stop, so only the loader's own
        // time-out can end it during a test.
        _app.MapGet("/stall.png", async () => { await Task.Delay(Timeout.Infinite, _stop.Token); return Results.Ok(); });
        _app.MapGet("/anim.gif", () => Results.Bytes(Gif, "image/gif"));
        _app.MapGet("/bomb.png", () => Results.Bytes(PngBomb.Value, "image/png"));
        _app.MapGet("/bomb.gif", () => Results.Bytes(GifBomb(3000, 3000, 100), "image/gif"));
        // The number only makes the addresses differ; the bytes are the same for each, encoded
        // once.
        _app.MapGet("/big/{n}.png", (int n) => Results.Bytes(BigPng.Value, "image/png"));
        await _app.StartAsync();
        // Port 0 lets the system choose, so the real address is known only after the start.
        _base = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public async Task DisposeAsync()
    {
        // Ends a stalled handler before the server is disposed, so nothing is left waiting on it.
        _stop.Cancel();
        if (_app is not null) await _app.DisposeAsync();
    }

    private int Hits(string path) { lock (_hits) return _hits.GetValueOrDefault(path); }

    [Fact]
    public void One_download_answers_every_waiting_caller_and_later_loads_come_from_the_cache_file()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var url = _base + "/pic.png";
        var got = new List<Sprite?>();
        WebImageManager.LoadImage(url, got.Add, null);
        // Made before any frame has run, so the second caller joins the first one's download; the
        // single hit and the shared sprite below prove it.
        WebImageManager.LoadImage(url, got.Add, null);
        Assert.True(host.RunUntil(() => got.Count == 2, 10, realWait: true));
        Assert.Equal(1, Hits("/pic.png"));
        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);
        Assert.Equal((3, 2), (got[0]!.texture.width, got[0]!.texture.height));
        Assert.Equal(new Vector2(0.5f, 0.5f), got[0]!.pivot);

        var loader = WebImageManager.Instance;
        var file = loader.CacheFileOf(url);
        Assert.Equal(DataFolder.PathWithSeparator + "ImageCache/" + GameUtils.MD5String(url) + ".png", file);
        // The cache file is decoded again and compared pixel by pixel, since its bytes need not
        // equal those the server sent.
        var reread = new Texture2D(1, 1);
        Assert.True(reread.LoadImage(File.ReadAllBytes(file)));
        Assert.Equal(got[0]!.texture.Pixels.ToArray(), reread.Pixels.ToArray());

        // Second load: read from the file, kept under its file address; the third answers with that same picture.
        Sprite? second = null, third = null;
        WebImageManager.LoadImage(url, s => second = s, null);
        // No real wait is asked for here: the picture comes from the disk, not from the server.
        Assert.True(host.RunUntil(() => second is not null, 2));
        Assert.True(loader.imageCache.ContainsKey("file://" + file));
        WebImageManager.LoadImage(url, s => third = s, null);
        Assert.True(host.RunUntil(() => third is not null, 2));
        Assert.Same(second, third);
        Assert.Equal(1, Hits("/pic.png"));
    }

    [Fact]
    public void Failed_stalled_and_refused_requests_answer_with_nothing_and_the_queue_goes_on()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var answers = new List<(string who, Sprite? s)>();
        // Addresses are served one at a time in the order asked, but callers of one address are
        // answered last first, hence missing2 before missing1. The good picture stands at the end
        // to show that neither a failure nor a time-out blocks the queue.
        WebImageManager.LoadImage(_base + "/missing.png", s => answers.Add(("missing1", s)), null);
        WebImageManager.LoadImage(_base + "/missing.png", s => answers.Add(("missing2", s)), null);
        WebImageManager.LoadImage(_base + "/stall.png", s => answers.Add(("stall1", s)), null);
        WebImageManager.LoadImage(_base + "/stall.png", s => answers.Add(("stall2", s)), null);
        WebImageManager.LoadImage(_base + "/other.png", s => answers.Add(("other", s)), null);

        Assert.True(host.RunUntil(() => answers.Count == 2, 5, realWait: true));
        Assert.All(answers, a => Assert.Null(a.s));
        // The clock may move only once the stalled request has reached the server, so that the
        // time-out is measured on a request under way.
        Assert.True(host.RunUntil(() => Hits("/stall.png") == 1, 5, realWait: true));
        // One second short of the time-out nothing more has been answered. The next wait covers
        // that second and the download behind it.
        host.Advance(WebImageManager.DownloadTimeout - 1);
        Assert.Equal(2, answers.Count);
        Assert.True(host.RunUntil(() => answers.Count == 5, 3, realWait: true));
        Assert.Equal(["missing2", "missing1", "stall2", "stall1", "other"], answers.Select(a => a.who));
        Assert.Null(answers[3].s);
        Assert.NotNull(answers[4].s);
        Assert.Contains(log.Texts, t => t.Contains("timed out"));
        Assert.False(File.Exists(WebImageManager.Instance.CacheFileOf(_base + "/missing.png")));

        // Starts as a real sprite, so the null below can only have come from the callback.
        Sprite? local = Art.Get("white");
        int calls = 0;
        // A file address from a caller is refused at once: the callback has run with null before
        // LoadImage returns, and no task stays in the list.
        WebImageManager.LoadImage("file:///etc/passwd", s => { calls++; local = s; }, null);
        Assert.Equal(1, calls);
        Assert.Null(local);
        Assert.Contains(log.Lines, l => l.level == Tapfall.Platform.LogLevel.Error && l.text.Contains("refused"));
        Assert.Empty(WebImageManager.Instance.taskList);
    }

    [Fact]
    public void A_request_whose_view_is_gone_is_dropped_unanswered()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var view = new GameObject("view");
        int calls = 0;
        // The last argument ties the request to an object; once that object is destroyed, the
        // callback must not run.
        WebImageManager.LoadImage(_base + "/pic.png", _ => calls++, view);
        EngineObject.Destroy(view);
        // The answer can be back before the frame that carries out the destruction: hold that frame until it is.
        Assert.True(SpinWait.SpinUntil(() => host.Engine.MainContext.Pending > 0, TimeSpan.FromSeconds(10)), "no answer came back");
        // The download itself still finishes and frees the loader. The hit is checked too, since a
        // loader that never asked would be idle as well.
        Assert.True(host.RunUntil(() => !WebImageManager.Instance.working && Hits("/pic.png") == 1, 10, realWait: true));
        host.StepFrames(2);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Web_image_fits_still_pictures_and_an_upper_case_gif_ending_is_a_still_picture()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var go = new GameObject("pic", ui: true);
        var image = go.AddComponent<Image>();
        var web = go.AddComponent<WebImage>();
        host.Step();
        web.SetUrl(_base + "/pic.png", 100, 100);
        Assert.True(host.RunUntil(() => image.sprite is not null, 10, realWait: true));
        // The picture is 3 x 2, so the width limits it: 100 / 3 is smaller than 100 / 2, and the
        // height becomes 2 * 100 / 3.
        Assert.Equal(new Vector2(100, 200f / 3), image.rectTransform.sizeDelta);

        web.SetUrl(_base + "/pic.GIF", needSetNativeSize: true);
        // The old sprite stays non-null during the change, so the new one is recognised by its
        // width of 4 instead of 3.
        Assert.True(host.RunUntil(() => image.sprite?.texture.width == 4, 10, realWait: true));
        Assert.Empty(WebImageManager.Instance.gifTaskList);
        Assert.Equal(0, Hits("/anim.gif"));
    }

    [Fact]
    public void A_gif_downloads_once_decodes_in_the_background_and_steps_its_frames()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var go = new GameObject("gif", ui: true);
        var image = go.AddComponent<Image>();
        var web = go.AddComponent<WebImage>();
        host.Step();
        var url = _base + "/anim.gif";
        web.SetUrl(url, needSetNativeSize: false);
        // Decoding runs in the background, so the wait is for all three frames and not just for
        // the download.
        Assert.True(host.RunUntil(() => web.gifTextures.Count == 3 && web.totalFrame == 3, 10, realWait: true));
        Assert.Equal(1, Hits("/anim.gif"));
        // A GIF is cached exactly as received, keeping its frames and delays.
        Assert.Equal(Gif, File.ReadAllBytes(WebImageManager.GifCacheFileOf(url)));
        Assert.Equal((2, 2), (web.width, web.height));
        Assert.True(web.m_playing);

        // Frames red, green, red with delays 0.01 s (played at 0.1 s), 0.02 s and 0.01 s.
        var runs = new List<(int index, int steps, Color32 pixel)>();
        for (int i = 0; i < 80; i++)
        {
            host.Step(0.01f);
            // Runs are told apart by index and not by colour, because frame 2 and the following
            // frame 0 are both red.
            if (runs.Count > 0 && runs[^1].index == web.spriteIndex) runs[^1] = runs[^1] with { steps = runs[^1].steps + 1 };
            else runs.Add((web.spriteIndex, 1, image.sprite!.texture.Pixels[0]));
        }
        // The first and last runs may be cut off by the sampling, so their lengths say nothing.
        var whole = runs.Skip(1).SkipLast(1).ToList();
        Assert.True(whole.Count >= 4);
        for (int i = 1; i < whole.Count; i++) Assert.Equal((whole[i - 1].index + 1) % 3, whole[i].index);
        foreach (var r in whole)
        {
            // 0.02 s is about 2 steps and 0.1 s about 10; the ranges allow for a change falling
            // just before or after a step.
            if (r.index == 1) Assert.InRange(r.steps, 1, 3);
            else Assert.InRange(r.steps, 8, 11);
            Assert.Equal(r.index == 1 ? new Color32(0, 255, 0, 255) : new Color32(255, 0, 0, 255), r.pixel);
        }
        // Setting the index also changes the interval to that frame's delay: 0.01 s is raised to
        // 0.1 s, while 0.02 s is kept.
        web.spriteIndex = 0;
        Assert.Equal(0.1f, web.interval);
        web.spriteIndex = 1;
        Assert.Equal(0.02f, web.interval, 4);

        // The same address again only resumes; nothing is downloaded.
        web.Pause();
        web.SetUrl(url, needSetNativeSize: false);
        Assert.True(web.m_playing);
        host.StepFrames(3);
        Assert.Equal(1, Hits("/anim.gif"));

        // Zero is raised to the lowest speed, 0.01.
        web.playbackSpeed = 0;
        Assert.Equal(0.01f, web.playbackSpeed);
        web.Clear(clearBytes: true, clearCallbacks: false);
        Assert.Empty(web.gifTextures);
        Assert.Null(web.gifBytes);
        Assert.False(web.m_playing);
    }

    /// <summary>
    /// Both sides are scaled by the smaller of the two ratios. 200 x 100 in 100 x 100 takes 0.5 and
    /// gives 100 x 50; 50 x 50 in 200 x 100 takes 2, so small pictures are enlarged. A zero side
    /// gives a zero size instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 100, 50)]
    [InlineData(100, 200, 100, 100, 50, 100)]
    [InlineData(50, 50, 200, 100, 100, 100)]
    [InlineData(0, 50, 200, 100, 0, 0)]
    public void Fit_size_keeps_the_aspect_ratio_inside_the_frame(float ox, float oy, float fx, float fy, float ex, float ey)
        => Assert.Equal(new Vector2(ex, ey), WebImage.GetFitSize(new Vector2(ox, oy), new Vector2(fx, fy)));

    // ---- pictures past the budget ----

    private static readonly Lazy<byte[]> BigPng = new(() => Png(1024, 1024));

    // A grey PNG of 16,000 x 16,000 zero pixels: a few hundred KB on the wire, a gigabyte decoded.
    private static readonly Lazy<byte[]> PngBomb = new(() =>
    {
        const int side = 16_000;
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because only then are its last bytes
        // and checksum written; leaveOpen keeps raw usable after that.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte, 0 for none, and then one grey byte per pixel.
            var row = new byte[side + 1];
            for (int y = 0; y < side; y++) z.Write(row);
        }
        var o = new MemoryStream();
        o.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height as big-endian integers, then five single bytes. Those left at zero
        // include the colour type, where 0 means grey.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), side);
        ihdr[8] = 8; // 8-bit grey
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", raw.ToArray());
        Chunk(o, "IEND", []);
        return o.ToArray();
    });

    /// <summary>
    /// Writes one PNG chunk: data length, four-letter type, data, CRC. The length counts the data
    /// alone, while the CRC covers type and data but not the length. An empty IEND therefore has
    /// length 0 and the CRC AE 42 60 82.
    /// </summary>
    private static void Chunk(Stream o, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        o.Write(head);
        o.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            // The CRC-32 is worked out bit by bit, lowest bit first, from an all-ones start, and
            // is inverted when written.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        o.Write(tail);
    }

    // A GIF whose canvas is w x h with that many one-pixel frames: every frame is decoded at the canvas size.
    private static byte[] GifBomb(int w, int h, int frames)
    {
        var o = new List<byte>();
        o.AddRange("GIF89a"u8.ToArray());
        // GIF sizes are little-endian: 3000 is 0x0BB8 and is written as B8 0B. The 0x80 flag
        // announces a global table of two colours.
        o.AddRange([(byte)w, (byte)(w >> 8), (byte)h, (byte)(h >> 8), 0x80, 0, 0]);
        o.AddRange([255, 0, 0, 0, 255, 0]);
        for (int i = 0; i < frames; i++)
        {
            o.AddRange([0x21, 0xF9, 4, 0, 1, 0, 0, 0]);
            o.AddRange([0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0]);
            // The 3-bit codes 4, 1 and 5 are packed from the lowest bit: 4 + (1 << 3) + (5 << 6) =
            // 0x14C, stored as 4C 01.
            o.AddRange([2, 2, 0x4C, 0x01, 0]); // clear, index 1, end
        }
        o.Add(0x3B);
        return o.ToArray();
    }

    [Fact]
    public void A_picture_past_the_pixel_budget_is_refused_from_its_header_before_decoding()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        bool answered = false;
        Sprite? got = null;
        // Counts this thread only. The file is built and sent on server threads and so stays out
        // of the figure, while the frames that handle the answer run here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        WebImageManager.LoadImage(_base + "/bomb.png", s => { got = s; answered = true; }, null);
        Assert.True(host.RunUntil(() => answered, 10, realWait: true));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(got);
        Assert.Contains(log.Texts, t => t.Contains("16000 x 16000 is past the budget"));
        // At 4 bytes a pixel a full decode would take about 1 GB, far past this bound.
        Assert.True(allocated < 64L * 1024 * 1024, $"the refused picture cost {allocated / (1024 * 1024)} MB");
    }

    [Fact]
    public void A_gif_whose_canvas_times_frames_is_past_the_budget_is_refused_before_decoding()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var go = new GameObject("gif", ui: true);
        go.AddComponent<Image>();
        var web = go.AddComponent<WebImage>();
        host.Step();
        // 3000 x 3000 x 100 is 900 million pixels, although the file holds only a few bytes per
        // frame.
        web.SetUrl(_base + "/bomb.gif", needSetNativeSize: false);
        // The bytes do arrive; it is the decoding that is refused, so this wait ends before any
        // frame could exist.
        Assert.True(host.RunUntil(() => web.gifBytes is not null, 10, realWait: true));

        Assert.Contains(log.Texts, t => t.Contains("a canvas of 3000 x 3000 with") && t.Contains("past the budget"));
        // Five more frames give a decode that was started after all the chance to show itself.
        host.StepFrames(5);
        Assert.Empty(web.gifTextures);
        Assert.Equal(0, web.totalFrame);
    }

    [Fact]
    public void The_memory_cache_keeps_at_most_its_byte_budget_least_recently_used_out()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var loader = WebImageManager.Instance;
        for (int n = 0; n < 300; n++)
        {
            Sprite? got = null;
            WebImageManager.LoadImage($"{_base}/big/{n}.png", s => got = s, null);
            // Waiting for each picture makes them enter the cache one after another, so the order
            // of use is known.
            Assert.True(host.RunUntil(() => got is not null, 10, realWait: true), $"picture {n} did not come");
            // The first picture is asked for again now and then, so it stays among the recently used.
            if (n % 8 == 0 && n > 0)
            {
                Sprite? again = null;
                WebImageManager.LoadImage($"{_base}/big/0.png", s => again = s, null);
                Assert.True(host.RunUntil(() => again is not null, 10, realWait: true));
            }
            // Checked after every load, since the budget must hold all the time and not only at
            // the end.
            Assert.InRange(loader.CachedBytes, 0, WebImageManager.MemoryCacheBytes);
        }
        // Each picture takes 1024 x 1024 x 4 bytes, which is 4 MB. The count must equal the full
        // budget, so no more is thrown out than needed.
        Assert.Equal(WebImageManager.MemoryCacheBytes / (4L * 1024 * 1024), loader.imageCache.Count);
        Assert.Equal(loader.imageCache.Count * 4L * 1024 * 1024, loader.CachedBytes);
        // The oldest picture, last asked for at n = 296, is still there; dropping by age of
        // loading would have removed it.
        Assert.Contains("file://" + loader.CacheFileOf($"{_base}/big/0.png"), loader.imageCache.Keys);
    }

    /// <summary>
    /// Colours follow the position, so the pixels of a small picture differ from each other. In
    /// larger ones the byte cast wraps: x = 5 gives 300, stored as 44.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 60), (byte)(y * 90), 200, 255));
        t.Apply();
        return t.EncodeToPNG();
    }

    // A GIF with a red/green palette, one frame per (colour index, delay in hundredths). Pixels are written as
    // literal LZW codes with a clear code before every pair, so the code width stays at 3 bits.
    private static byte[] MakeGif(int w, int h, (int colour, int delay)[] frames)
    {
        var o = new List<byte>();
        o.AddRange("GIF89a"u8.ToArray());
        // Width and height get one byte each here, so both must stay below 256; the same holds for
        // the delay further down.
        o.AddRange([(byte)w, 0, (byte)h, 0, 0x80, 0, 0]); // global table of 2 colours
        o.AddRange([255, 0, 0, 0, 255, 0]);
        // The looping extension; its count of 0 means repeat without end.
        o.AddRange([0x21, 0xFF, 11, .. "NETSCAPE2.0"u8.ToArray(), 3, 1, 0, 0, 0]);
        foreach (var (colour, delay) in frames)
        {
            o.AddRange([0x21, 0xF9, 4, 0, (byte)delay, 0, 0, 0]);
            o.AddRange([0x2C, 0, 0, 0, 0, (byte)w, 0, (byte)h, 0, 0]);
            var codes = new List<int>();
            for (int i = 0; i < w * h; i++)
            {
                // 4 is the clear code and 5 the end code. Four pixels of colour 0 become 4, 0, 0,
                // 4, 0, 0, 5.
                if (i % 2 == 0) codes.Add(4);
                codes.Add(colour);
            }
            codes.Add(5);
            var data = new List<byte>();
            int acc = 0, bits = 0;
            foreach (var c in codes)
            {
                // Codes are packed from the lowest bit up, and a byte is taken off whenever eight
                // bits are ready. The seven codes above make 21 bits and come out as 04 08 14.
                acc |= c << bits;
                bits += 3;
                while (bits >= 8) { data.Add((byte)acc); acc >>= 8; bits -= 8; }
            }
            // Writes the bits left over, 5 of the 21 in that example; without it the end code
            // would be lost.
            if (bits > 0) data.Add((byte)acc);
            o.Add(2); // minimum code size
            // All data goes into one sub-block whose length is a single byte, so a frame may have
            // at most 452 pixels. The zero after the data ends the list of sub-blocks.
            o.Add((byte)data.Count);
            o.AddRange(data);
            o.Add(0);
        }
        o.Add(0x3B);
        return o.ToArray();
    }
}
