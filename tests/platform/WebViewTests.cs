using System.Diagnostics;
using System.Numerics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tapfall.Platform;
using Xunit.Abstractions;

namespace Tapfall.Tests.Platform;

/// <summary>The web view against the real headless browser and local pages.</summary>
public sealed class WebViewTests : IAsyncLifetime
{
    private const string Page = """
        <html><body style="margin:0;background:#20c040">
        <input id="box" style="position:absolute;left:0;top:100px;width:300px;height:40px">
        <script>
        window.clicks = [];
        document.addEventListener('mousedown', e => window.clicks.push(e.clientX + ',' + e.clientY));
        function clickBackButton() { return 'handled'; }
        </script></body></html>
        """;

    // Pass alone and fail (a page never finishes loading) after some other test classes ran in the same
    // process; held out of the gate until that is found.
    private const string Quarantine = "page loads stall after other test classes; being traced";

    private readonly ITestOutputHelper _out;
    private string _dir = "";
    private string _base = "";

    public WebViewTests(ITestOutputHelper output) => _out = output;

    // Pages are files: the browser loads them without a server in between.
    public Task InitializeAsync()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tapfall-webview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "page.html"), Page);
        File.WriteAllText(Path.Combine(_dir, "other.html"), "<html><body>other</body></html>");
        _base = new Uri(_dir + "/").AbsoluteUri.TrimEnd('/');
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    private static bool StepUntil(HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    private static WebView NewView(HeadlessHost host, Rect frame)
    {
        host.Boot("Main", _ => { });
        var view = new GameObject("web").AddComponent<WebView>();
        view.Frame = frame;
        return view;
    }

    private static WebViewResult Eval(HeadlessHost host, WebView view, string script)
    {
        WebViewResult? got = null;
        view.EvaluateJavaScript(script, r => got = r);
        Assert.True(StepUntil(host, () => got is not null), "no answer to " + script);
        return got!.Value;
    }

    [Fact]
    public void Loads_a_page_draws_it_in_its_frame_and_runs_scripts()
    {
        using var host = new HeadlessHost();
        var view = NewView(host, new Rect(40, 300, 400, 500));
        string? finished = null;
        var progress = new List<float>();
        view.Progress += progress.Add;
        view.PageFinished += u => finished = u;
        var sw = Stopwatch.StartNew();
        view.Load(_base + "/page.html");
        view.Show();
        Assert.True(StepUntil(host, () => finished is not null && view.FrameTexture is not null), "the page never showed");
        _out.WriteLine($"first picture after {sw.ElapsedMilliseconds} ms");

        Assert.Equal(_base + "/page.html", finished);
        Assert.Equal(1f, progress[^1]);
        // Pictures keep coming while the page settles; the page's colour fills the frame.
        Assert.True(StepUntil(host, () => IsGreen(view.FrameTexture!.GetPixel(200, 250)) && IsGreen(view.FrameTexture.GetPixel(350, 450))),
            $"{view.FrameTexture!.width}x{view.FrameTexture.height} {view.FrameTexture.GetPixel(200, 250)} {view.FrameTexture.GetPixel(350, 450)} {view.FrameTexture.GetPixel(10, 10)}");
        Assert.Equal((400, 500), (view.FrameTexture.width, view.FrameTexture.height));
        // The frame is given from the top left; the surface is placed from the bottom left.
        var rt = view.Surface!.rectTransform;
        Assert.Equal(new Vector2(40, Screen.height - 300 - 500), rt.anchoredPosition);
        Assert.Equal(new Vector2(400, 500), rt.sizeDelta);

        Assert.Equal(new WebViewResult("0", "handled"), Eval(host, view, "clickBackButton();"));
        Assert.Equal(new WebViewResult("0", "3"), Eval(host, view, "1+2"));
        Assert.Equal(new WebViewResult("0", "false"), Eval(host, view, "1>2"));
        Assert.Equal("1", Eval(host, view, "noSuchFunction();").ResultCode);
    }

    [Fact]
    public void A_registered_scheme_is_caught_before_it_navigates()
    {
        using var host = new HeadlessHost();
        var view = NewView(host, new Rect(0, 0, 300, 300));
        var messages = new List<WebViewMessage>();
        view.RegisterScheme("js");
        view.MessageReceived += messages.Add;
        bool finished = false;
        view.PageFinished += _ => finished = true;
        view.Load(_base + "/page.html");
        Assert.True(StepUntil(host, () => finished));

        Eval(host, view, "location.href = 'js://close'; 1");
        Assert.True(StepUntil(host, () => messages.Count > 0));
        Assert.Equal(new WebViewMessage("js", "close", "js://close", _base + "/page.html"), messages[0]);
        // The page stays where it was.
        Assert.Equal("true", Eval(host, view, "typeof clickBackButton === 'function'").Data);

        // A scheme nobody registered is no message.
        Eval(host, view, "location.href = 'other://close'; 1");
        host.StepFrames(30);
        Assert.Single(messages);
    }

    [Fact]
    public void Pointer_and_keys_inside_the_frame_reach_the_page()
    {
        using var host = new HeadlessHost();
        var view = NewView(host, new Rect(100, 200, 400, 400));
        bool finished = false;
        view.PageFinished += _ => finished = true;
        view.Load(_base + "/page.html");
        view.Show();
        Assert.True(StepUntil(host, () => finished && view.FramesReceived > 0));
        host.StepFrames(2);

        // Screen points run from the bottom left: (150, H - 200 - 120) is page point (50, 120), inside the box.
        host.Click(new Vector2(150, Screen.height - 320));
        Assert.True(StepUntil(host, () => Eval(host, view, "window.clicks.join(';')").Data == "50,120"));
        host.TypeText("hi");
        host.PressKey(KeyCode.Backspace);
        host.TypeText("o!");
        Assert.True(StepUntil(host, () => Eval(host, view, "document.getElementById('box').value").Data == "ho!"));
    }

    [Fact]
    public void Links_go_to_the_desktop_browser_when_asked()
    {
        using var host = new HeadlessHost();
        var view = NewView(host, new Rect(0, 0, 300, 300));
        var opened = Device.OpenedUrls;
        view.OpenLinksInExternalBrowser = true;
        int finished = 0;
        view.PageFinished += _ => finished++;
        view.Load(_base + "/page.html");
        Assert.True(StepUntil(host, () => finished == 1));

        Eval(host, view, "location.href = 'http://127.0.0.1:9/other'; 1");
        Assert.True(StepUntil(host, () => opened.Count == 1));
        Assert.Equal("http://127.0.0.1:9/other", opened[0]);
        host.StepFrames(20);
        Assert.Equal(_base + "/page.html", view.CurrentUrl);
    }

    [Fact]
    public void Without_the_browser_the_view_fails_once_and_the_game_goes_on()
    {
        DevToolsBrowser.Shutdown();
        var before = Environment.GetEnvironmentVariable("TAPFALL_BROWSER");
        Environment.SetEnvironmentVariable("TAPFALL_BROWSER", "/nonexistent/chromium-headless-shell");
        try
        {
            using var host = new HeadlessHost();
            var logs = new List<string>();
            host.Boot("Main", _ => { });
            Log.Current.MessageLogged += (m, _, _) => logs.Add(m);
            var go = new GameObject("web");
            var failures = new List<string>();
            var view = go.AddComponent<WebView>();
            view.Failed += failures.Add;
            view.Load("http://127.0.0.1:1/");
            host.StepFrames(3);
            Assert.Equal(["no browser"], failures);
            Assert.False(DevToolsBrowser.IsRunning);
            Assert.Contains(logs, l => l.Contains(DevToolsBrowser.PackageName));
        }
        finally
        {
            Environment.SetEnvironmentVariable("TAPFALL_BROWSER", before);
        }
    }

    [Fact]
    public void One_browser_serves_the_run_and_quitting_ends_it()
    {
        using var host = new HeadlessHost();
        var a = NewView(host, new Rect(0, 0, 200, 200));
        var b = new GameObject("web2").AddComponent<WebView>();
        int done = 0;
        a.PageFinished += _ => done++;
        b.PageFinished += _ => done++;
        a.Load(_base + "/page.html");
        b.Load(_base + "/other.html");
        Assert.True(StepUntil(host, () => done == 2));
        int pid = DevToolsBrowser.ProcessId;
        Assert.NotEqual(0, pid);
        Assert.Equal(1, Process.GetProcesses().Count(p => p.Id == pid));

        host.Engine.Quit();
        Assert.False(DevToolsBrowser.IsRunning);
        Assert.True(StepUntilGone(pid));
    }

    private static bool IsGreen(Color c) => c.g > 0.6f && c.r < 0.3f && c.b < 0.4f;

    private static bool StepUntilGone(int pid)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 5)
        {
            try { if (Process.GetProcessById(pid).HasExited) return true; }
            catch (ArgumentException) { return true; }
            Thread.Sleep(20);
        }
        return false;
    }
}
