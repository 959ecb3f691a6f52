using System.Diagnostics;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// A measured run of a page that animates in the web view, at the sizes a window shows it (540 x 960 and
/// 1080 x 1920), in the headless host with the real browser, the game stepping at 60 frames a second:
/// pictures drawn per second, the time from a click to the picture that shows it, the game's frame time and the
/// managed memory allocated per second by the whole process.
/// <code>dotnet run -c Release --project bench -- --page-run [seconds]</code>
/// </summary>
public static class WebPageRun
{
    // A moving ball over a busy background (a picture that costs something to encode and decode), and a square that
    // changes colour at each click.
    private const string Page = """
        <html><body style="margin:0;overflow:hidden;background:linear-gradient(135deg,#ffc37a,#7a9cff);font:28px sans-serif">
        <div style="position:absolute;left:20px;top:20px;width:90%;color:#333">Lorem ipsum dolor sit amet, consectetur
        adipiscing elit, sed do eiusmod tempor incididunt ut labore et dolore magna aliqua. Ut enim ad minim veniam.</div>
        <div id="b" style="position:absolute;width:160px;height:160px;background:#e0564b;border-radius:80px"></div>
        <div id="s" style="position:absolute;left:0;bottom:0;width:50%;height:25%;background:#000000"></div>
        <script>
        let t=0;(function f(){t++;b.style.left=(45+35*Math.sin(t/20))+'%';b.style.top=(40+25*Math.cos(t/20))+'%';requestAnimationFrame(f);})();
        let on=false;document.addEventListener('mousedown',()=>{on=!on;s.style.background=on?'#00ff00':'#000000';});
        </script></body></html>
        """;

    public static void Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 6;
        var dir = Path.Combine(Path.GetTempPath(), "tapfall-pagerun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "page.html"), Page);
        var url = new Uri(Path.Combine(dir, "page.html")).AbsoluteUri;
        Console.WriteLine($"JPEG decoder: {(TurboJpeg.Available ? "libjpeg-turbo" : "StbImageSharp")}, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine("| size | pictures drawn/s (sent/s) | click to picture, median (max) | game frame, mean (p99, max) | managed allocation |");
        Console.WriteLine("|---|---|---|---|---|");
        try
        {
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920) }) Measure(url, w, h, seconds);
        }
        finally
        {
            DevToolsBrowser.Shutdown();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Measure(string url, int w, int h, double seconds)
    {
        using var host = new HeadlessHost { CheckKeptFrames = false };
        host.Engine.Log.WriteToStderr = false;
        host.Boot("Main", _ => { });
        Screen.SetResolution(w, h);
        var view = new GameObject("web").AddComponent<WebView>();
        view.Frame = new Rect(0, 0, w, h);
        view.Load(url);
        view.Show();
        var tick = TimeSpan.FromSeconds(1 / 60.0);
        var clock = Stopwatch.StartNew();
        void Frame(List<double>? times)
        {
            var start = clock.Elapsed;
            host.Step(1f / 60f);
            var took = clock.Elapsed - start;
            times?.Add(took.TotalMilliseconds);
            var left = tick - took;
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
        while (view.FramesReceived < 10)
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("no pictures of the page");
            Frame(null);
        }
        // Warm: three seconds of pictures before counting, so the picture buffers reach their working set.
        var warm = clock.Elapsed;
        while ((clock.Elapsed - warm).TotalSeconds < 3) Frame(null);

        var times = new List<double>();
        int pictures0 = view.FramesReceived;
        long sent0 = view.PicturesSent;
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var t0 = clock.Elapsed;
        while ((clock.Elapsed - t0).TotalSeconds < seconds) Frame(times);
        double elapsed = (clock.Elapsed - t0).TotalSeconds;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        double pictures = (view.FramesReceived - pictures0) / elapsed;
        double sent = (view.PicturesSent - sent0) / elapsed;

        // Clicks on the square (bottom left quarter): the time until a drawn picture shows its new colour.
        var clicks = new List<double>();
        var point = new Vector2(w / 4f, h / 8f);
        bool green = false;
        for (int i = 0; i < 12; i++)
        {
            green = !green;
            host.Click(point);
            var start = clock.Elapsed;
            while (true)
            {
                Frame(null);
                var tex = view.FrameTexture!;
                var c = tex.GetPixel(tex.width / 4, tex.height / 8);
                if (green ? c.g > 0.8f && c.r < 0.3f : c.g < 0.2f && c.r < 0.2f) break;
                if ((clock.Elapsed - start).TotalSeconds > 5) { green = !green; break; }
            }
            clicks.Add((clock.Elapsed - start).TotalMilliseconds);
        }
        clicks.Sort();
        times.Sort();
        Console.WriteLine(
            $"| {w} x {h} | {pictures:0.0} ({sent:0.0}) | {clicks[clicks.Count / 2]:0} ms ({clicks[^1]:0} ms) | " +
            $"{times.Average():0.00} ms ({times[(int)(times.Count * 0.99)]:0.00}, {times[^1]:0.00} ms) | {bytes / elapsed / 1e6:0.00} MB/s |");
        EngineObject.Destroy(view.gameObject);
        host.Step();
    }
}
