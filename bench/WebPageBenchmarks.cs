using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// A local page in the web view of the headless host, the browser already running: the game's own frame while an
/// animated page streams its pictures, and the time from opening a view to its first picture.
/// </summary>
[MemoryDiagnoser]
public class WebPageBenchmarks
{
    private const string Page = """
        <html><body style="margin:0;background:#ffc37a">
        <div id="b" style="position:absolute;width:120px;height:120px;background:#e0564b;border-radius:60px"></div>
        <script>let t=0;(function f(){t++;b.style.left=(200+150*Math.sin(t/20))+'px';b.style.top=(300+150*Math.cos(t/20))+'px';requestAnimationFrame(f);})();</script>
        </body></html>
        """;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private string _url = "";
    private WebView _shown = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tapfall-webbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "page.html"), Page);
        _url = new Uri(Path.Combine(_dir, "page.html")).AbsoluteUri;
        _host = new HeadlessHost { CheckKeptFrames = false };
        _host.Engine.Log.WriteToStderr = false;
        _host.Boot("Main", _ => { });
        var sw = Stopwatch.StartNew();
        _shown = Open();
        Console.WriteLine($"// first picture with the browser starting: {sw.ElapsedMilliseconds} ms");
    }

    private WebView Open()
    {
        var view = new GameObject("web").AddComponent<WebView>();
        view.Frame = new Rect(0, 0, 540, 960);
        view.Load(_url);
        view.Show();
        var sw = Stopwatch.StartNew();
        while (view.FramesReceived == 0)
        {
            if (sw.Elapsed.TotalSeconds > 20) throw new InvalidOperationException("no picture of the page");
            _host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return view;
    }

    /// <summary>One game frame while the animated page is shown (its pictures taken as they come).</summary>
    [Benchmark]
    public void FrameWithPageShown() => _host.Step(1f / 60f);

    /// <summary>A second view opened and loaded to its first picture, then closed.</summary>
    [Benchmark]
    public void FirstPictureOfAView()
    {
        var view = Open();
        EngineObject.Destroy(view.gameObject);
        _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        DevToolsBrowser.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
