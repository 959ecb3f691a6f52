using System.Diagnostics;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tapfall.Platform;

/// <summary>
/// The one headless browser of the run, driven over its DevTools protocol through a pipe: the browser reads
/// commands on its descriptor 3 and writes replies and events on descriptor 4, each message one JSON text ended
/// by a NUL. No port is opened. It starts on first use and ends when the game quits; when the game is killed the
/// pipe closes and the browser ends by itself. A reader thread splits the messages and decodes screencast
/// pictures; every reply and event reaches its handler on the main thread.
/// </summary>
public sealed class DevToolsBrowser
{
    /// <summary>The Debian package that ships the browser, named in the log line when it is missing.</summary>
    public const string PackageName = "chromium-headless-shell";
    /// <summary>Where the package installs the browser; TAPFALL_BROWSER names another one.</summary>
    public const string DefaultPath = "/usr/bin/chromium-headless-shell";

    private static readonly object s_gate = new();
    [KeepAcrossEngines("the browser serves the whole process, not one engine")]
    private static DevToolsBrowser? s_current;
    [KeepAcrossEngines("the exit hook is registered once per process")]
    private static bool s_exitHooked;

    private readonly Process _process;
    private readonly Stream _toBrowser;
    private readonly Stream _fromBrowser;
    private readonly object _writeGate = new();
    private readonly Dictionary<int, Pending> _pending = new();
    private readonly Dictionary<string, ISession> _sessions = new(StringComparer.Ordinal);
    private readonly string _profileDir;
    private int _nextId;
    private volatile bool _dead;

    private readonly record struct Pending(Action<JObject?, string?>? Done, MainThreadContext? Context);

    /// <summary>A page session that hears its own events (on the main thread).</summary>
    internal interface ISession
    {
        /// <summary>An event of the session's page.</summary>
        void OnEvent(string method, JObject args);
        /// <summary>A decoded screencast picture (rows from the bottom) and the ack to send once it is used.</summary>
        void OnFrame(ScreencastFrame frame);
        /// <summary>The browser went away.</summary>
        void OnBrowserGone();
        /// <summary>The main-thread context the session's handlers run in.</summary>
        MainThreadContext Context { get; }
    }

    /// <summary>One decoded screencast picture.</summary>
    internal sealed record ScreencastFrame(int Width, int Height, Color32[] Pixels, int AckId);

    private DevToolsBrowser(Process process, string profileDir)
    {
        _process = process;
        _profileDir = profileDir;
        _toBrowser = process.StandardInput.BaseStream;
        _fromBrowser = process.StandardOutput.BaseStream;
        var reader = new Thread(ReadLoop) { IsBackground = true, Name = "devtools-pipe" };
        reader.Start();
    }

    /// <summary>The browser's path: TAPFALL_BROWSER when set, else the package's path.</summary>
    public static string BrowserPath
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("TAPFALL_BROWSER");
            return string.IsNullOrWhiteSpace(env) ? DefaultPath : env;
        }
    }

    /// <summary>True while a browser process of this run is alive.</summary>
    public static bool IsRunning
    {
        get { lock (s_gate) return s_current is { _dead: false }; }
    }

    /// <summary>The process id of the running browser, or 0.</summary>
    public static int ProcessId
    {
        get { lock (s_gate) return s_current is { _dead: false } b ? b._process.Id : 0; }
    }

    /// <summary>
    /// The running browser, started on first use. Answers null (with one log line naming the package) when it
    /// can't be started.
    /// </summary>
    public static DevToolsBrowser? Get()
    {
        lock (s_gate)
        {
            if (s_current is { _dead: false }) return s_current;
            s_current = null;
            var path = BrowserPath;
            if (!File.Exists(path))
            {
                Log.Error($"Web pages need the browser of the package {PackageName}; {path} is missing.");
                return null;
            }
            try
            {
                s_current = Launch(path);
                if (!s_exitHooked)
                {
                    s_exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown();
                }
                return s_current;
            }
            catch (Exception e)
            {
                Log.Error($"Web pages need the browser of the package {PackageName}; it failed to start: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>Ends the browser of this run, if one runs (the game quits).</summary>
    public static void Shutdown()
    {
        DevToolsBrowser? b;
        lock (s_gate)
        {
            b = s_current;
            s_current = null;
        }
        b?.Stop();
    }

    private static DevToolsBrowser Launch(string path)
    {
        var profile = Path.Combine(Path.GetTempPath(), $"tapfall-browser-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(profile);
        // The shell only moves the two pipe ends onto descriptors 3 and 4 and replaces itself with the browser; the
        // browser and its arguments are passed as positional parameters, never as command text.
        var psi = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec \"$0\" \"$@\" 3<&0 4>&1 </dev/null >/dev/null 2>/dev/null");
        psi.ArgumentList.Add(path);
        foreach (var a in new[]
        {
            "--remote-debugging-pipe", "--no-sandbox", "--no-first-run", "--no-default-browser-check",
            "--disable-gpu", "--hide-scrollbars", "--mute-audio", "--disable-extensions",
            "--disable-background-networking", "--disable-component-update", "--disable-sync",
            "--user-data-dir=" + profile, "about:blank",
        }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        return new DevToolsBrowser(process, profile);
    }

    private void Stop()
    {
        _dead = true;
        try { _toBrowser.Dispose(); } catch (IOException) { }
        try
        {
            if (!_process.WaitForExit(2000)) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(2000);
        }
        catch (InvalidOperationException) { }
        try { Directory.Delete(_profileDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        FailAll();
    }

    internal void Register(string sessionId, ISession session)
    {
        lock (_sessions) _sessions[sessionId] = session;
    }

    internal void Unregister(string sessionId)
    {
        lock (_sessions) _sessions.Remove(sessionId);
    }

    /// <summary>
    /// Sends a command (to a page session when <paramref name="sessionId"/> is given). <paramref name="done"/> gets
    /// the result, or null and the error text, on the main thread of <paramref name="context"/>.
    /// </summary>
    internal void Send(string method, JObject? args, string? sessionId, Action<JObject?, string?>? done, MainThreadContext? context)
    {
        int id;
        lock (_pending)
        {
            id = ++_nextId;
            _pending[id] = new Pending(done, context);
        }
        var msg = new JObject { ["id"] = id, ["method"] = method, ["params"] = args ?? new JObject() };
        if (sessionId is not null) msg["sessionId"] = sessionId;
        var bytes = Encoding.UTF8.GetBytes(msg.ToString(Newtonsoft.Json.Formatting.None) + "\0");
        try
        {
            if (_dead) throw new IOException("the browser is gone");
            lock (_writeGate)
            {
                _toBrowser.Write(bytes);
                _toBrowser.Flush();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Complete(id, null, "the browser is gone");
            Gone();
        }
    }

    /// <summary>The same as <see cref="Send"/>, awaited (for set-up steps off the frame loop).</summary>
    internal Task<JObject> SendAsync(string method, JObject? args, string? sessionId)
    {
        var tcs = new TaskCompletionSource<JObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        Send(method, args, sessionId, (r, e) =>
        {
            if (r is null) tcs.TrySetException(new IOException(e ?? "no answer"));
            else tcs.TrySetResult(r);
        }, null);
        return tcs.Task;
    }

    private void ReadLoop()
    {
        var buffer = new byte[1 << 16];
        var message = new MemoryStream();
        try
        {
            while (true)
            {
                int n = _fromBrowser.Read(buffer, 0, buffer.Length);
                if (n <= 0) break;
                int start = 0;
                for (int i = 0; i < n; i++)
                {
                    if (buffer[i] != 0) continue;
                    message.Write(buffer, start, i - start);
                    Dispatch(message.GetBuffer().AsSpan(0, (int)message.Length));
                    message.SetLength(0);
                    start = i + 1;
                }
                message.Write(buffer, start, n - start);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        Gone();
    }

    private void Gone()
    {
        _dead = true;
        lock (s_gate)
        {
            if (ReferenceEquals(s_current, this)) s_current = null;
        }
        FailAll();
    }

    private void FailAll()
    {
        List<int> ids;
        lock (_pending) ids = _pending.Keys.ToList();
        foreach (var id in ids) Complete(id, null, "the browser is gone");
        List<ISession> sessions;
        lock (_sessions)
        {
            sessions = _sessions.Values.ToList();
            _sessions.Clear();
        }
        foreach (var s in sessions) s.Context.Post(s.OnBrowserGone);
    }

    private void Dispatch(ReadOnlySpan<byte> utf8)
    {
        JObject msg;
        try { msg = JObject.Parse(Encoding.UTF8.GetString(utf8)); }
        catch (Newtonsoft.Json.JsonException) { return; }
        if (msg["id"] is JToken idToken && idToken.Type == JTokenType.Integer)
        {
            var error = msg["error"]?["message"]?.ToString();
            Complete((int)idToken, error is null ? msg["result"] as JObject ?? new JObject() : null, error);
            return;
        }
        var method = msg["method"]?.ToString();
        var sessionId = msg["sessionId"]?.ToString();
        if (method is null || sessionId is null) return;
        ISession? session;
        lock (_sessions) _sessions.TryGetValue(sessionId, out session);
        if (session is null) return;
        var args = msg["params"] as JObject ?? new JObject();
        if (method == "Page.screencastFrame")
        {
            var frame = Decode(args);
            if (frame is not null) session.Context.Post(() => session.OnFrame(frame));
            else Send("Page.screencastFrameAck", new JObject { ["sessionId"] = (int?)args["sessionId"] ?? 0 }, sessionId, null, null);
            return;
        }
        session.Context.Post(() => session.OnEvent(method, args));
    }

    private static ScreencastFrame? Decode(JObject args)
    {
        try
        {
            var data = Convert.FromBase64String(args["data"]?.ToString() ?? "");
            var img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            int w = img.Width, h = img.Height;
            var pixels = new Color32[w * h];
            var src = img.Data;
            // Decoded rows run top to bottom; ours run bottom to top.
            for (int y = 0; y < h; y++)
            {
                int s = (h - 1 - y) * w * 4, d = y * w;
                for (int x = 0; x < w; x++, s += 4)
                    pixels[d + x] = new Color32(src[s], src[s + 1], src[s + 2], 255);
            }
            return new ScreencastFrame(w, h, pixels, (int?)args["sessionId"] ?? 0);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private void Complete(int id, JObject? result, string? error)
    {
        Pending p;
        lock (_pending)
        {
            if (!_pending.Remove(id, out p)) return;
        }
        if (p.Done is null) return;
        if (p.Context is null) p.Done(result, error);
        else p.Context.Post(() => p.Done(result, error));
    }
}
