/*
 * Drives WebView against a real headless browser, with pages from a temporary folder or a loopback
 * site. A test opens a HeadlessHost, adds a view, loads a page and steps frames with StepUntil
 * until an event or a script answer arrives; Eventually and StepUntilGone poll processes and
 * folders without stepping. The views share one browser process behind the static DevToolsBrowser,
 * so tests that end it note its process id and profile folder first. The environment variable,
 * HangTimeout and Device.OpenedUrls are process-wide too, and the tests rely on xUnit running one
 * class's tests in turn.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using Tapfall.Platform;
using Xunit.Abstractions;

namespace Tapfall.Tests.Platform;

/// <summary>The web view against the real headless browser and local pages.</summary>
public sealed class WebViewTests : IAsyncLifetime
{
    /// <summary>
    /// The tests depend on this layout: no margin, so page points equal frame points; an input box
    /// from about row 100 to 140; green elsewhere. The mousedown list tells where a click landed,
    /// and clickBackButton serves both as a script with a known answer and as proof that the page
    /// is still loaded.
    /// </summary>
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
        // A folder that cannot be removed for an I/O reason must not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Pumps frames until the condition holds, with a short sleep so that the browser process gets
    /// real time to work. The condition is checked before the clock, so one that already holds
    /// costs no frame. It returns false at the limit instead of throwing, which lets callers attach
    /// their own message.
    /// </summary>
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

    /// <summary>
    /// Boots the scene, so it is called once per host; a test that needs a second view adds the
    /// component to a new object itself.
    /// </summary>
    private static WebView NewView(HeadlessHost host, Rect frame)
    {
        host.Boot("Main", _ => { });
        var view = new GameObject("web").AddComponent<WebView>();
        view.Frame = frame;
        return view;
    }

    /// <summary>
    /// Script answers arrive while frames run, so this steps the host until the callback has fired.
    /// It can therefore be used inside a StepUntil condition, where a single check may take several
    /// frames.
    /// </summary>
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
        // The first picture drawn is the page's, never the blank tab it starts on.
        Color? firstShown = null;
        // The pixel is copied while the event is raised, so later pictures cannot hide a wrong
        // first one. (200, 250) is the middle of the 400 by 500 frame, clear of the input box.
        view.PageShown += () => firstShown = view.FrameTexture!.GetPixel(200, 250);
        // The surface exists as soon as the component is added but stays disabled until there is a
        // picture; it is checked again as enabled further down.
        Assert.False(view.Surface!.enabled);
        var sw = Stopwatch.StartNew();
        view.Load(_base + "/page.html");
        view.Show();
        Assert.True(StepUntil(host, () => finished is not null && view.FrameTexture is not null), "the page never showed");
        _out.WriteLine($"first picture after {sw.ElapsedMilliseconds} ms");

        Assert.Equal(_base + "/page.html", finished);
        Assert.True(StepUntil(host, () => firstShown is not null));
        Assert.True(IsGreen(firstShown!.Value), $"first picture {firstShown}");
        Assert.True(view.Surface.enabled);
        Assert.Equal(1f, progress[^1]);
        // Pictures keep coming while the page settles; the page's colour fills the frame.
        Assert.True(StepUntil(host, () => IsGreen(view.FrameTexture!.GetPixel(200, 250)) && IsGreen(view.FrameTexture.GetPixel(350, 450))),
            $"{view.FrameTexture!.width}x{view.FrameTexture.height} {view.FrameTexture.GetPixel(200, 250)} {view.FrameTexture.GetPixel(350, 450)} {view.FrameTexture.GetPixel(10, 10)}");
        Assert.Equal((400, 500), (view.FrameTexture.width, view.FrameTexture.height));
        // The frame is given from the top left; the surface is placed from the bottom left.
        var rt = view.Surface!.rectTransform;
        // The frame's lower edge lies 300 + 500 = 800 below the top of the screen, which is
        // Screen.height - 800 from the bottom.
        Assert.Equal(new Vector2(40, Screen.height - 300 - 500), rt.anchoredPosition);
        Assert.Equal(new Vector2(400, 500), rt.sizeDelta);

        // Code "0" is a script that ran, with its value as text: a string comes without quotes,
        // and numbers and booleans as JavaScript prints them. A script that throws, such as the
        // call to a missing function, gives "1".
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

        // The closing 1 makes the script's value a plain number instead of the address assigned.
        Eval(host, view, "location.href = 'js://close'; 1");
        Assert.True(StepUntil(host, () => messages.Count > 0));
        Assert.Equal(new WebViewMessage("js", "close", "js://close", _base + "/page.html"), messages[0]);
        // The page stays where it was.
        Assert.Equal("true", Eval(host, view, "typeof clickBackButton === 'function'").Data);

        // A scheme nobody registered is no message.
        Eval(host, view, "location.href = 'other://close'; 1");
        // That no message comes can be shown only by giving it time, here 30 frames; the count
        // must stay at the one from before.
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
        // The click travels to another process, so the page is asked again until its list shows
        // the point.
        Assert.True(StepUntil(host, () => Eval(host, view, "window.clicks.join(';')").Data == "50,120"));
        // The click above put the focus in the box. "hi" less its last letter is "h", and "o!"
        // makes it "ho!", so both typed text and a key press have to arrive in order.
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
        // Taken before the click-through and counted afterwards, so the test relies on this being
        // the live list and not a snapshot.
        var opened = Device.OpenedUrls;
        view.OpenLinksInExternalBrowser = true;
        int finished = 0;
        view.PageFinished += _ => finished++;
        view.Load(_base + "/page.html");
        Assert.True(StepUntil(host, () => finished == 1));

        // Nothing has to answer at this address, as it is handed to the device and not loaded in
        // the view.
        Eval(host, view, "location.href = 'http://127.0.0.1:9/other'; 1");
        Assert.True(StepUntil(host, () => opened.Count == 1));
        Assert.Equal("http://127.0.0.1:9/other", opened[0]);
        host.StepFrames(20);
        Assert.Equal(_base + "/page.html", view.CurrentUrl);
    }

    [Fact]
    public void Without_the_browser_the_view_fails_once_and_the_game_goes_on()
    {
        // A browser still running from an earlier test would serve this view, and the path set
        // below would not matter. So it is shut down first.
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
            // Attached after the component is added and before Load, so the failure has to be
            // raised later than the set-up to be seen here.
            view.Failed += failures.Add;
            view.Load("http://127.0.0.1:1/");
            host.StepFrames(3);
            // Exactly one entry after three frames: the failure is reported and then not repeated.
            Assert.Equal(["no browser"], failures);
            Assert.False(DevToolsBrowser.IsRunning);
            Assert.Contains(logs, l => l.Contains(DevToolsBrowser.PackageName));
        }
        finally
        {
            // The variable belongs to the whole process and would break later tests. If it was
            // unset before, the null removes it again.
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
        // The process tracked is the browser itself, not the package's launcher script around it.
        Assert.Equal("chromium-headless-shell", Path.GetFileName(new FileInfo($"/proc/{pid}/exe").LinkTarget));
        // Noted while the browser runs, so that the folder can still be looked for after Quit.
        var profile = DevToolsBrowser.ProfileFolder;
        Assert.True(Directory.Exists(profile));

        host.Engine.Quit();
        Assert.False(DevToolsBrowser.IsRunning);
        // IsRunning turns false at once, but the process and its folder may take a moment longer,
        // hence the polling here and below.
        Assert.True(StepUntilGone(pid));
        Assert.True(Eventually(() => !Directory.Exists(profile)), "the profile folder stayed");
    }

    // Links at known places of the page: a plain one, one to a new window, and a button that opens one.
    private const string LinkPage = """
        <html><body style="margin:0;background:#20c040">
        <a href="/other/link" style="position:absolute;left:0;top:0;width:200px;height:60px;display:block;background:#fff">link</a>
        <a href="/other/blank" target="_blank" style="position:absolute;left:0;top:100px;width:200px;height:60px;display:block;background:#fff">new window</a>
        <button onclick="window.open('/other/open')" style="position:absolute;left:0;top:200px;width:200px;height:60px">open</button>
        </body></html>
        """;

    /// <summary>
    /// Served over HTTP so that the links' rooted paths resolve to this site. The answer page shows
    /// the last path segment, so the three links end at three distinct addresses.
    /// </summary>
    private static LoopbackPeer LinkSite() => LoopbackPeer.Start(app =>
    {
        app.MapGet("/page", () => Results.Content(LinkPage, "text/html"));
        app.MapGet("/other/{name}", (string name) => Results.Content($"<html><body>{name}</body></html>", "text/html"));
    });

    [Theory]
    [InlineData(30, "link", true)]
    [InlineData(130, "blank", true)]
    [InlineData(230, "open", true)]
    [InlineData(30, "link", false)]
    [InlineData(130, "blank", false)]
    [InlineData(230, "open", false)]
    public void A_navigation_the_player_starts_goes_outside_or_stays_in_the_view(int top, string name, bool outside)
    {
        // The top argument is the middle of a 60 pixel high element: 0 + 30 for the link, 100 + 30
        // for the new window, 200 + 30 for the button.
        var site = LinkSite();
        // Declared before the host, so it is disposed after it: the view is gone before its site
        // stops. The wait blocks because the test method is synchronous.
        using var stop = new Disposer(() => site.DisposeAsync().AsTask().GetAwaiter().GetResult());
        using var host = new HeadlessHost();
        var view = NewView(host, new Rect(0, 0, 400, 400));
        // Set after the view began its set-up and before anything else: no script is run in the page first.
        view.OpenLinksInExternalBrowser = outside;
        int finished = 0;
        view.PageFinished += _ => finished++;
        view.Load(site.BaseAddress + "/page");
        view.Show();
        Assert.True(StepUntil(host, () => finished == 1 && view.IsPictureShown), "the page never showed");

        // The element's middle: page point (100, top) is screen point (100, H - top).
        host.Click(new Vector2(100, Screen.height - top));
        string target = site.BaseAddress + "/other/" + name;
        if (outside)
        {
            Assert.True(StepUntil(host, () => Device.OpenedUrls.Count == 1), "nothing opened outside");
            Assert.Equal(target, Device.OpenedUrls[0]);
            host.StepFrames(20);
            Assert.Equal(site.BaseAddress + "/page", view.CurrentUrl);
        }
        else
        {
            // Inside the view, a target of _blank and window.open must also end up as the view's
            // own address, and nothing may go to the device.
            Assert.True(StepUntil(host, () => view.CurrentUrl == target), $"the view shows {view.CurrentUrl}");
            Assert.Empty(Device.OpenedUrls);
        }
        // The browser's window for a new one is closed, not left running hidden.
        Assert.True(Eventually(() => !OpenedWindows().Any()), "a window the page opened is still there");
    }

    private sealed class Disposer(Action act) : IDisposable
    {
        public void Dispose() => act();
    }

    // Answered on the pipe's reader thread: waiting here needs no frame.
    private static JObject Call(string method, JObject? args, string? session)
        => DevToolsBrowser.Get()!.SendAsync(method, args, session).GetAwaiter().GetResult();

    /// <summary>
    /// Asks the browser anew on a call, so polling sees windows close. An openerId marks a page
    /// that another page opened, which leaves out the tabs made for the views themselves.
    /// </summary>
    private static IEnumerable<JToken> OpenedWindows()
    {
        var r = Call("Target.getTargets", null, null);
        return ((JArray)r["targetInfos"]!).Where(t => (string?)t["type"] == "page" && t["openerId"] is not null);
    }

    [Fact]
    public void A_stopped_browser_never_holds_the_frames_and_fails_the_page_once()
    {
        var timeout = DevToolsBrowser.HangTimeout;
        // Shortened so that the hang is noticed within the ten seconds waited below; the old value
        // is put back at the end, since the setting is static.
        DevToolsBrowser.HangTimeout = TimeSpan.FromSeconds(2);
        int pid = 0;
        // Created unarmed. The callback reads the variable pid when it fires, so it sees the value
        // assigned later, and 0 means there is no process to end yet.
        using var rescue = new Timer(_ => { if (pid != 0) Signal("KILL", pid); }, null, Timeout.Infinite, Timeout.Infinite);
        try
        {
            using var host = new HeadlessHost();
            var view = NewView(host, new Rect(0, 0, 600, 900));
            var failures = new List<string>();
            view.Failed += failures.Add;
            view.Load(_base + "/page.html");
            view.Show();
            Assert.True(StepUntil(host, () => view.IsPictureShown), "the page never showed");
            pid = DevToolsBrowser.ProcessId;
            var profile = DevToolsBrowser.ProfileFolder;
            // STOP suspends the process without ending it: its pipe stays open but nothing is
            // answered, so the loss shows up through a time-out and not through a closed pipe.
            Signal("STOP", pid);
            // Should a frame hang on the stopped browser, it is ended after a while so the test fails instead.
            rescue.Change(30_000, Timeout.Infinite);

            var sw = Stopwatch.StartNew();
            int frames = 0;
            host.PointerDown(new Vector2(300, Screen.height - 450));
            for (int i = 0; i < 2000; i++)
            {
                // x runs from 100 to 499 and starts over, so the moves stay inside the 600 wide
                // view and keep producing input for a browser that does not read it.
                host.PointerMove(new Vector2(100 + i % 400, Screen.height - 450));
                host.Step();
                frames++;
            }
            host.PointerUp(new Vector2(300, Screen.height - 450));
            // The limit lies below the 30 seconds of the rescue timer, so a frame that hung until
            // the rescue freed it still fails here. It leaves 12.5 ms a frame on average.
            Assert.True(sw.Elapsed.TotalSeconds < 25, $"2000 frames took {sw.Elapsed.TotalSeconds:0.0} s");

            Assert.True(StepUntil(host, () => failures.Count > 0, 10), "the page never failed");
            // Gives a second failure 30 frames in which to turn up.
            host.StepFrames(30);
            Assert.Single(failures);
            Assert.False(DevToolsBrowser.IsRunning);
            Assert.True(StepUntilGone(pid), "the stopped browser was not ended");
            Assert.True(Eventually(() => !Directory.Exists(profile)), "the profile folder stayed");

            // The next page gets a new browser.
            var next = new GameObject("web2").AddComponent<WebView>();
            bool loaded = false;
            next.PageFinished += _ => loaded = true;
            next.Load(_base + "/other.html");
            Assert.True(StepUntil(host, () => loaded), "no new browser");
            Assert.NotEqual(pid, DevToolsBrowser.ProcessId);
        }
        finally
        {
            // The timer is disarmed first so that it cannot fire during the clean-up. KILL also
            // ends a process that STOP has suspended, so a failed test leaves no frozen browser
            // behind.
            rescue.Change(Timeout.Infinite, Timeout.Infinite);
            if (pid != 0) Signal("KILL", pid);
            DevToolsBrowser.HangTimeout = timeout;
        }
    }

    [Fact]
    public void A_browser_that_dies_after_loading_fails_the_page_once_and_takes_its_folder()
    {
        using var host = new HeadlessHost();
        var view = LoadedPage(host);
        var failures = new List<string>();
        view.Failed += failures.Add;
        int pid = DevToolsBrowser.ProcessId;
        var profile = DevToolsBrowser.ProfileFolder;

        // KILL gives the browser no chance to tidy up, so the removal of its folder has to come
        // from elsewhere.
        Signal("KILL", pid);
        Assert.True(StepUntil(host, () => failures.Count > 0), "no failure reached the page");
        host.StepFrames(30);
        Assert.Single(failures);
        Assert.True(Eventually(() => !Directory.Exists(profile)), "the profile folder stayed");
    }

    [Fact]
    public void A_killed_game_leaves_no_browser_and_no_folder_and_a_start_removes_old_folders()
    {
        using var host = new HeadlessHost();
        LoadedPage(host);
        // Both values are noted before the drop, as they are needed to look for what is left
        // afterwards.
        int pid = DevToolsBrowser.ProcessId;
        var profile = DevToolsBrowser.ProfileFolder;

        // What the system does when the game is killed: the game's end of the pipe closes, nothing else.
        DevToolsBrowser.DropAsIfKilled();
        Assert.True(StepUntilGone(pid), "the browser outlived the game");
        Assert.True(Eventually(() => !Directory.Exists(profile)), "the profile folder stayed");

        // A folder whose browser is gone (a game killed with its shell) goes at the next start; one in use stays.
        var left = Path.Combine(Path.GetTempPath(), DevToolsBrowser.ProfilePrefix + "1-left");
        Directory.CreateDirectory(Path.Combine(left, "Default"));
        // Given an age of five minutes, the same as the folder in use further down, so the two
        // differ in whether a browser holds them and not in how old they are.
        Directory.SetLastWriteTimeUtc(left, DateTime.UtcNow.AddMinutes(-5));
        var again = new GameObject("web2").AddComponent<WebView>();
        bool loaded = false;
        again.PageFinished += _ => loaded = true;
        again.Load(_base + "/other.html");
        Assert.True(StepUntil(host, () => loaded));
        Assert.False(Directory.Exists(left));
        var inUse = DevToolsBrowser.ProfileFolder!;
        Directory.SetLastWriteTimeUtc(inUse, DateTime.UtcNow.AddMinutes(-5));
        // Called directly because the browser is already running; its own folder must survive
        // although it now looks old.
        DevToolsBrowser.RemoveLeftProfiles();
        Assert.True(Directory.Exists(inUse));
    }

    [Fact]
    public void Both_picture_decoders_read_the_browsers_pictures_alike_rows_from_the_bottom()
    {
        using var host = new HeadlessHost();
        var view = LoadedPage(host);
        // A white box at the top of a green page, in the browser's own JPEG.
        var shot = Call("Page.captureScreenshot", new JObject { ["format"] = "jpeg", ["quality"] = 85 }, view.SessionId);
        var jpeg = Convert.FromBase64String((string)shot["data"]!);
        // The decoder with fast off is tested wherever this runs. The second one joins if
        // TurboJpeg is available; without it, the comparison at the end is skipped.
        var decoders = new List<FrameDecoders.Decoder> { new(fast: false) };
        if (TurboJpeg.Available) decoders.Add(new FrameDecoders.Decoder());
        var seen = new List<Color32[]>();
        foreach (var d in decoders)
        {
            using (d)
            {
                Assert.True(d.ReadSize(jpeg, jpeg.Length, out int w, out int h));
                Assert.Equal((300, 300), (w, h));
                var px = new Color32[w * h];
                // Rows come out bottom first, so with w = 300 the box pixel at page point (100,
                // 120) has index 179 * 300 + 100 = 53800, and the green one at row 250 has 49 *
                // 300 + 100 = 14800.
                Assert.True(d.Decode(jpeg, jpeg.Length, px, w, h));
                // Page row 120 (inside the box) is our row 300 - 1 - 120; page row 250 is green.
                Assert.True(px[(299 - 120) * w + 100] is { r: > 200, g: > 200, b: > 200 }, $"box {px[(299 - 120) * w + 100]}");
                Assert.True(IsGreen(px[(299 - 250) * w + 100]), $"page {px[(299 - 250) * w + 100]}");
                // Kept for the comparison after the loop, which takes one pixel in 97. As 97 and
                // the width 300 share no factor, the samples move across the columns: about 928 of
                // the 90000 pixels.
                seen.Add(px);
            }
        }
        // The two decoders differ by rounding only.
        if (seen.Count == 2)
            Assert.All(Enumerable.Range(0, seen[0].Length).Where(i => i % 97 == 0), i => Assert.InRange(Math.Abs(seen[0][i].g - seen[1][i].g), 0, 8));
        Assert.False(view.IsDestroyed);
    }

    /// <summary>
    /// Attaches the handler before Load so that the event cannot be missed. The view is loaded
    /// without Show, at the 300 by 300 size the decoder test expects.
    /// </summary>
    private WebView LoadedPage(HeadlessHost host)
    {
        var view = NewView(host, new Rect(0, 0, 300, 300));
        bool finished = false;
        view.PageFinished += _ => finished = true;
        view.Load(_base + "/page.html");
        Assert.True(StepUntil(host, () => finished), "the page did not load");
        return view;
    }

    /// <summary>
    /// Waits for the kill command to finish, so the signal has been sent on return. Its exit code
    /// is not looked at, so a process that is already gone causes no error.
    /// </summary>
    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", $"-{signal} {pid}");
        kill.WaitForExit();
    }

    /// <summary>
    /// The counterpart of StepUntil that runs no frames, for things that must happen without the
    /// game's help, such as a folder being removed after the engine has quit.
    /// </summary>
    private static bool Eventually(Func<bool> done, double seconds = 5)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>
    /// The page's #20c040 is about (0.13, 0.75, 0.25) here. The limits leave room for JPEG loss yet
    /// reject white, whose red is too high.
    /// </summary>
    private static bool IsGreen(Color c) => c.g > 0.6f && c.r < 0.3f && c.b < 0.4f;

    /// <summary>
    /// The same test on bytes, where the page's colour is (32, 192, 64).
    /// </summary>
    private static bool IsGreen(Color32 c) => c.g > 150 && c.r < 80 && c.b < 100;

    /// <summary>
    /// Polls the process for up to five seconds and, despite its name, steps no frame.
    /// GetProcessById throws ArgumentException when no such process exists, which counts as gone
    /// just like one that has exited.
    /// </summary>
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
