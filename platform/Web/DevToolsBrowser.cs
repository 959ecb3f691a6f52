using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tapfall.Platform;

/// <summary>
/// The one headless browser of the run, driven over its DevTools protocol through a pipe: the browser reads
/// commands on its descriptor 3 and writes replies and events on descriptor 4, each message one JSON text ended
/// by a NUL. No port is opened. It starts on first use and ends when the game quits.
/// <para>Nothing it does can hold the frame loop: commands go into a bounded queue that a writer thread drains; a
/// reader thread splits the messages and hands page pictures to <see cref="PageFrames"/>; every reply and event
/// reaches its handler on the main thread. While a page is open the browser is asked for a sign of life every
/// second; one that gives none for <see cref="HangTimeout"/> (or whose queue fills) is treated as gone: its
/// process is ended, its pages fail once, and the next page starts a new browser.</para>
/// <para>The browser runs under a small shell that removes its profile folder when it ends, however it ends (the
/// game killed included: the pipe closes and the browser quits); a start also removes folders left by browsers that
/// no longer run. <see cref="ProcessId"/> is the browser's own process, not a launcher script's.</para>
/// </summary>
public sealed class DevToolsBrowser
{
    /// <summary>The Debian package that ships the browser, named in the log line when it is missing.</summary>
    public const string PackageName = "chromium-headless-shell";
    /// <summary>The package's launcher script; it runs <see cref="PackageBinary"/> as its child.</summary>
    public const string DefaultPath = "/usr/bin/chromium-headless-shell";
    /// <summary>The package's browser itself, started directly when present so the game tracks the browser.</summary>
    public const string PackageBinary = "/usr/lib/chromium/chromium-headless-shell";
    /// <summary>The start of every profile folder's name in the system temp folder.</summary>
    public const string ProfilePrefix = "tapfall-browser-";

    /// <summary>How long a browser may stay silent while pages wait on it before it counts as gone.</summary>
    internal static TimeSpan HangTimeout { get; set; } = TimeSpan.FromSeconds(5);
    private const int OutboxCapacity = 2048;

    private static readonly object s_gate = new();
    [KeepAcrossEngines("the browser serves the whole process, not one engine")]
    private static DevToolsBrowser? s_current;
    [KeepAcrossEngines("the exit hook is registered once per process")]
    private static bool s_exitHooked;

    private readonly Process _shell;
    private readonly int _pid;
    private readonly Stream _toBrowser;
    private readonly Stream _fromBrowser;
    private readonly BlockingCollection<byte[]> _outbox = new(OutboxCapacity);
    private readonly Dictionary<int, Pending> _pending = new();
    private readonly Dictionary<string, ISession> _sessions = new(StringComparer.Ordinal);
    private readonly string _profileDir;
    private readonly Timer _watchdog;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _nextId;
    private int _pingId;
    private long _pingSentMs = -1;
    private int _gone;

    private readonly record struct Pending(Action<JObject?, string?>? Done, MainThreadContext? Context);

    /// <summary>A page session that hears its own events (on the main thread) and gets its pictures.</summary>
    internal interface ISession
    {
        /// <summary>The page's target id (windows it opens name it as their opener).</summary>
        string? TargetId { get; }
        /// <summary>Where the page's pictures go (fed on the reader thread).</summary>
        PageFrames Frames { get; }
        /// <summary>An event of the session's page.</summary>
        void OnEvent(string method, JObject args);
        /// <summary>The browser went away.</summary>
        void OnBrowserGone();
        /// <summary>The main-thread context the session's handlers run in.</summary>
        MainThreadContext Context { get; }
    }

    private DevToolsBrowser(Process shell, int pid, string profileDir)
    {
        _shell = shell;
        _pid = pid;
        _profileDir = profileDir;
        _toBrowser = shell.StandardInput.BaseStream;
        _fromBrowser = shell.StandardOutput.BaseStream;
        new Thread(ReadLoop) { IsBackground = true, Name = "devtools-read" }.Start();
        new Thread(WriteLoop) { IsBackground = true, Name = "devtools-write" }.Start();
        _watchdog = new Timer(_ => Watch(), null, 1000, 1000);
        // Windows a page opens (a target=_blank link, window.open) are new targets: hear of them to close them.
        Send("Target.setDiscoverTargets", new JObject { ["discover"] = true }, null, null, null);
    }

    /// <summary>The browser's path: TAPFALL_BROWSER when set, else the package's browser.</summary>
    public static string BrowserPath
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("TAPFALL_BROWSER");
            if (!string.IsNullOrWhiteSpace(env)) return env;
            return File.Exists(PackageBinary) ? PackageBinary : DefaultPath;
        }
    }

    /// <summary>True while a browser process of this run is alive.</summary>
    public static bool IsRunning
    {
        get { lock (s_gate) return s_current is { IsGone: false }; }
    }

    /// <summary>The process id of the running browser (the browser itself), or 0.</summary>
    public static int ProcessId
    {
        get { lock (s_gate) return s_current is { IsGone: false } b ? b._pid : 0; }
    }

    /// <summary>The running browser's profile folder, or null.</summary>
    public static string? ProfileFolder
    {
        get { lock (s_gate) return s_current is { IsGone: false } b ? b._profileDir : null; }
    }

    private bool IsGone => Volatile.Read(ref _gone) != 0;

    /// <summary>
    /// The running browser, started on first use. Answers null (with one log line naming the package) when it
    /// can't be started.
    /// </summary>
    public static DevToolsBrowser? Get()
    {
        lock (s_gate)
        {
            if (s_current is { IsGone: false }) return s_current;
            s_current = null;
            var path = BrowserPath;
            if (!File.Exists(path))
            {
                Log.Error($"Web pages need the browser of the package {PackageName}; {path} is missing.");
                return null;
            }
            try
            {
                RemoveLeftProfiles();
                s_current = Launch(path);
                if (!s_exitHooked)
                {
                    s_exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown();
                }
                return s_current;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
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
        var profile = Path.Combine(Path.GetTempPath(), $"{ProfilePrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(profile);
        // The shell starts the browser with the two pipe ends on descriptors 3 and 4, tells us its process id, lets
        // go of its own copies of the pipe (so the browser's end is seen at once) and removes the profile folder when
        // the browser ends. The browser and its arguments are positional parameters, never command text.
        var psi = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("""
            profile="$1"; shift
            # A background command's input is /dev/null before its own redirections: the pipe goes by descriptor 5.
            exec 5<&0
            "$0" "$@" 3<&5 4>&1 5<&- </dev/null >/dev/null 2>/dev/null &
            pid=$!
            echo "$pid" >&2
            exec </dev/null >/dev/null 2>/dev/null 5<&-
            wait "$pid"
            rm -rf -- "$profile"
            """);
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(profile);
        foreach (var a in new[]
        {
            "--remote-debugging-pipe", "--no-sandbox", "--no-first-run", "--no-default-browser-check",
            "--disable-gpu", "--hide-scrollbars", "--mute-audio", "--disable-extensions",
            "--disable-background-networking", "--disable-component-update", "--disable-sync",
            "--user-data-dir=" + profile, "about:blank",
        }) psi.ArgumentList.Add(a);
        var shell = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        var line = shell.StandardError.ReadLine();
        if (!int.TryParse(line, out int started))
        {
            try { shell.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("the browser did not start");
        }
        return new DevToolsBrowser(shell, BrowserBehind(started), profile);
    }

    /// <summary>
    /// The browser's own process: the started one, or, when that is a launcher script (a shell), the process it runs.
    /// </summary>
    private static int BrowserBehind(int pid)
    {
        var sw = Stopwatch.StartNew();
        while (IsShell(pid) && sw.ElapsedMilliseconds < 2000)
        {
            var child = FirstChild(pid);
            if (child != 0) { pid = child; continue; }
            Thread.Sleep(5);
        }
        return pid;
    }

    private static bool IsShell(int pid)
    {
        try
        {
            var exe = Path.GetFileName(new FileInfo($"/proc/{pid}/exe").LinkTarget ?? "");
            return exe is "sh" or "dash" or "bash";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static int FirstChild(int pid)
    {
        try
        {
            var text = File.ReadAllText($"/proc/{pid}/task/{pid}/children").Trim();
            return text.Length > 0 && int.TryParse(text.Split(' ')[0], out int c) ? c : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>True while the process runs (a stopped process runs; an ended one waiting to be reaped does not).</summary>
    internal static bool IsAlive(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            int close = stat.LastIndexOf(')');
            return close > 0 && close + 2 < stat.Length && stat[close + 2] is not ('Z' or 'X');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Removes profile folders whose browser no longer runs (a browser names its folder on its command line). A
    /// folder younger than a few seconds may belong to a browser still starting and is kept.
    /// </summary>
    internal static void RemoveLeftProfiles()
    {
        string[] folders;
        try { folders = Directory.GetDirectories(Path.GetTempPath(), ProfilePrefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (folders.Length == 0) return;
        var inUse = new HashSet<string>(StringComparer.Ordinal);
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out _)) continue;
            try
            {
                foreach (var arg in File.ReadAllText(Path.Combine(proc, "cmdline")).Split('\0'))
                    if (arg.StartsWith("--user-data-dir=", StringComparison.Ordinal)) inUse.Add(arg["--user-data-dir=".Length..]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var folder in folders)
        {
            if (inUse.Contains(folder)) continue;
            try
            {
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < TimeSpan.FromSeconds(10)) continue;
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Lets go of the browser as a killed game does: the pipe closes, and nothing else is done here (the shell
    /// around the browser is left to clean up).
    /// </summary>
    internal static void DropAsIfKilled()
    {
        DevToolsBrowser? b;
        lock (s_gate)
        {
            b = s_current;
            s_current = null;
        }
        if (b is null || Interlocked.Exchange(ref b._gone, 1) != 0) return;
        b._watchdog.Dispose();
        b._outbox.CompleteAdding();
        try { b._toBrowser.Dispose(); } catch (IOException) { }
    }

    private void Stop()
    {
        if (Interlocked.Exchange(ref _gone, 1) != 0) { RemoveProfile(); return; }
        _watchdog.Dispose();
        _outbox.CompleteAdding();
        // Closing our end of the pipe asks the browser to quit; one that does not is ended.
        try { _toBrowser.Dispose(); } catch (IOException) { }
        var sw = Stopwatch.StartNew();
        while (IsAlive(_pid) && sw.ElapsedMilliseconds < 2000) Thread.Sleep(10);
        EndBrowser();
        RemoveProfile();
        FailAll();
    }

    private void EndBrowser()
    {
        try { Process.GetProcessById(_pid).Kill(); } catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
        try
        {
            // The shell removes the folder once it has reaped the browser.
            if (!_shell.WaitForExit(3000)) _shell.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    private void RemoveProfile()
    {
        try { if (Directory.Exists(_profileDir)) Directory.Delete(_profileDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
    /// the result, or null and the error text, on the main thread of <paramref name="context"/>. Never blocks.
    /// </summary>
    internal void Send(string method, JObject? args, string? sessionId, Action<JObject?, string?>? done, MainThreadContext? context)
    {
        int id = Interlocked.Increment(ref _nextId);
        if (done is not null)
        {
            lock (_pending) _pending[id] = new Pending(done, context);
        }
        var msg = new JObject { ["id"] = id, ["method"] = method, ["params"] = args ?? new JObject() };
        if (sessionId is not null) msg["sessionId"] = sessionId;
        Enqueue(id, Encoding.UTF8.GetBytes(msg.ToString(Newtonsoft.Json.Formatting.None) + "\0"));
    }

    private void Enqueue(int id, byte[] bytes)
    {
        bool queued;
        try { queued = !IsGone && _outbox.TryAdd(bytes); }
        catch (InvalidOperationException) { queued = false; }
        if (queued) return;
        Complete(id, null, "the browser is gone");
        // A queue that stays full means the browser reads nothing.
        if (!IsGone) Gone("its pipe stopped taking commands");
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

    private void WriteLoop()
    {
        try
        {
            foreach (var bytes in _outbox.GetConsumingEnumerable())
            {
                _toBrowser.Write(bytes);
                _toBrowser.Flush();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        Gone(null);
    }

    private void Watch()
    {
        if (IsGone) return;
        if (!IsAlive(_pid)) { Gone("it ended"); return; }
        bool waitedOn;
        lock (_sessions) waitedOn = _sessions.Count > 0;
        if (!waitedOn) lock (_pending) waitedOn = _pending.Count > 0;
        long now = _clock.ElapsedMilliseconds;
        long sent = Interlocked.Read(ref _pingSentMs);
        if (sent >= 0)
        {
            if (now - sent > HangTimeout.TotalMilliseconds) Gone($"it gave no answer for {HangTimeout.TotalSeconds:0} s");
            return;
        }
        if (!waitedOn) return;
        int id = Interlocked.Increment(ref _nextId);
        Volatile.Write(ref _pingId, id);
        Interlocked.Exchange(ref _pingSentMs, now);
        Enqueue(id, Encoding.UTF8.GetBytes($"{{\"id\":{id},\"method\":\"Browser.getVersion\",\"params\":{{}}}}\0"));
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
        Gone(null);
    }

    /// <summary>The browser is gone or no longer answers: it is ended, and every page and waiting call hears it.</summary>
    private void Gone(string? why)
    {
        if (Interlocked.Exchange(ref _gone, 1) != 0) return;
        if (why is not null) Log.Warning($"The web pages' browser is treated as gone: {why}.");
        lock (s_gate)
        {
            if (ReferenceEquals(s_current, this)) s_current = null;
        }
        _watchdog.Dispose();
        _outbox.CompleteAdding();
        FailAll();
        // Ending it may wait on the process; the threads that notice never hold the game.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // Ended first: the writer may be stuck writing into the full pipe, and only the end frees it.
            EndBrowser();
            RemoveProfile();
            try { _toBrowser.Dispose(); } catch (IOException) { }
        });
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

    private static ReadOnlySpan<byte> FrameMethod => "\"method\":\"Page.screencastFrame\""u8;
    private static ReadOnlySpan<byte> DataKey => "\"data\":\""u8;
    private static ReadOnlySpan<byte> SessionKey => "\"sessionId\":"u8;

    private void Dispatch(ReadOnlySpan<byte> utf8)
    {
        // Pictures are large: they are read in place, never parsed as JSON text.
        int dataAt = utf8.IndexOf(DataKey);
        if (dataAt > 0 && utf8[..dataAt].IndexOf(FrameMethod) >= 0)
        {
            DispatchFrame(utf8, dataAt);
            return;
        }
        // A reply nobody waits for (a picture's ack) is dropped unread.
        if (utf8.StartsWith("{\"id\":"u8) && System.Buffers.Text.Utf8Parser.TryParse(utf8[6..], out int replyId, out _)
            && replyId != Volatile.Read(ref _pingId))
        {
            bool waited;
            lock (_pending) waited = _pending.ContainsKey(replyId);
            if (!waited) return;
        }
        JObject msg;
        try { msg = JObject.Parse(Encoding.UTF8.GetString(utf8)); }
        catch (Newtonsoft.Json.JsonException) { return; }
        if (msg["id"] is JToken idToken && idToken.Type == JTokenType.Integer)
        {
            int id = (int)idToken;
            if (id == Volatile.Read(ref _pingId)) Interlocked.Exchange(ref _pingSentMs, -1);
            var error = msg["error"]?["message"]?.ToString();
            Complete(id, error is null ? msg["result"] as JObject ?? new JObject() : null, error);
            return;
        }
        var method = msg["method"]?.ToString();
        if (method is null) return;
        var args = msg["params"] as JObject ?? new JObject();
        var sessionId = msg["sessionId"]?.ToString();
        if (sessionId is null)
        {
            if (method == "Target.targetCreated") CloseOpenedWindow(args);
            return;
        }
        ISession? session;
        lock (_sessions) _sessions.TryGetValue(sessionId, out session);
        if (session is null) return;
        if (method == "Page.frameNavigated" && args["frame"] is JObject frame && frame["parentId"] is null
            && !(frame["url"]?.ToString() ?? "").StartsWith("about:", StringComparison.Ordinal))
            session.Frames.MarkCommit();
        if (method == "Page.lifecycleEvent" && (string?)args["frameId"] == session.TargetId
            && (string?)args["name"] is "firstPaint" or "networkAlmostIdle")
            session.Frames.MarkPainted();
        session.Context.Post(() => session.OnEvent(method, args));
    }

    /// <summary>
    /// A window one of our pages opened is never shown: it is closed at once (the page hears
    /// "Page.windowOpen" with its address and decides where that goes).
    /// </summary>
    private void CloseOpenedWindow(JObject args)
    {
        var info = args["targetInfo"];
        var opener = info?["openerId"]?.ToString();
        if (info?["type"]?.ToString() != "page" || opener is null) return;
        bool ours;
        lock (_sessions) ours = _sessions.Values.Any(s => s.TargetId == opener);
        if (ours) Send("Target.closeTarget", new JObject { ["targetId"] = info!["targetId"] }, null, null, null);
    }

    private void DispatchFrame(ReadOnlySpan<byte> utf8, int dataAt)
    {
        int start = dataAt + DataKey.Length;
        int len = utf8[start..].IndexOf((byte)'"');
        if (len < 0) return;
        var data = utf8.Slice(start, len);
        var rest = utf8[(start + len)..];
        int ack = -1;
        string? sessionId = null;
        // The picture's ack number is "sessionId": N inside the parameters; the page's session is "sessionId": "S".
        ReadSessionIds(utf8[..dataAt], ref ack, ref sessionId);
        ReadSessionIds(rest, ref ack, ref sessionId);
        if (sessionId is null || ack < 0) return;
        ISession? session;
        lock (_sessions) _sessions.TryGetValue(sessionId, out session);
        if (session is null) { Ack(sessionId, ack); return; }
        session.Frames.Offer(data, ack);
    }

    /// <summary>
    /// Lets the browser send a page's next picture. Sent once the picture is decoded (or overtaken): the browser
    /// keeps no more pictures in flight than the game takes, so a click's picture waits behind none.
    /// </summary>
    internal void Ack(string sessionId, int ack)
    {
        int id = Interlocked.Increment(ref _nextId);
        Enqueue(id, Encoding.UTF8.GetBytes($"{{\"id\":{id},\"method\":\"Page.screencastFrameAck\",\"params\":{{\"sessionId\":{ack}}},\"sessionId\":\"{sessionId}\"}}\0"));
    }

    private static void ReadSessionIds(ReadOnlySpan<byte> s, ref int ack, ref string? sessionId)
    {
        int at;
        while ((at = s.IndexOf(SessionKey)) >= 0)
        {
            s = s[(at + SessionKey.Length)..];
            if (s.Length > 0 && s[0] == (byte)'"')
            {
                int end = s[1..].IndexOf((byte)'"');
                if (end >= 0) sessionId = Encoding.UTF8.GetString(s.Slice(1, end));
            }
            else if (System.Buffers.Text.Utf8Parser.TryParse(s, out int n, out _)) ack = n;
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
