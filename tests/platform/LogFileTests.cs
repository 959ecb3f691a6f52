/*
 * Drives the static Log and LogFile calls through a HeadlessHost engine and checks what comes out:
 * the file on disk, stderr and the engine's log events. The tests about the file point the data
 * folder at a temporary one first, enable the file, log, and then read it back by path. LogFile is
 * state of the whole process, so a test that enables it disables it again in a finally block,
 * which runs before the temporary folder is disposed. Two private behaviours throw on each frame,
 * to feed exceptions into the log through the engine's own loop.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class LogFileTests
{
    /// <summary>
    /// Counts this process's descriptors whose link in /proc resolves to exactly this path, so it
    /// works on Linux only. A descriptor may close between the listing and the reading of its link;
    /// the IOException from that counts as no match.
    /// </summary>
    private static int OpenHandlesTo(string path) =>
        new DirectoryInfo("/proc/self/fd").GetFileSystemInfos()
            .Count(f => { try { return f.LinkTarget == path; } catch (IOException) { return false; } });

    [Fact]
    public void Lines_of_successive_engines_share_one_open_file_in_the_data_folder()
    {
        using var data = DataFolder.UseTemporary();
        // Enabled before an engine exists, so the setting has to carry over to both hosts created
        // below.
        LogFile.Enable();
        try
        {
            using (var first = new HeadlessHost()) Log.Info("from the first engine");
            using (var second = new HeadlessHost())
            {
                // Enabling a second time must not open the file again; the handle count of 1 below
                // would become 2.
                LogFile.Enable();
                Log.Warning("from the second engine");
                Log.Exception(new InvalidOperationException("bad"), "ctx");
            }
            var path = Path.Combine(data.Path, LogFile.FolderName, LogFile.FileName);
            Assert.Equal(path, LogFile.CurrentPath);
            Assert.Equal(1, OpenHandlesTo(path));

            // The log is still enabled here, so the lines must already have been written out and
            // not be waiting in a buffer.
            var text = File.ReadAllText(path);
            Assert.Contains("[Info] from the first engine", text);
            Assert.Contains("[Warning] from the second engine", text);
            Assert.Contains("[Exception] InvalidOperationException: bad (in ctx)", text);

            // Another data folder closes this file and starts its own.
            using (var other = DataFolder.UseTemporary())
            {
                // Checked before anything is logged in the new folder: the change of folder alone
                // must close the old file.
                Assert.Equal(0, OpenHandlesTo(path));
                using var third = new HeadlessHost();
                Log.Error("elsewhere");
                Assert.Equal(Path.Combine(other.Path, LogFile.FolderName, LogFile.FileName), LogFile.CurrentPath);
            }
            Assert.DoesNotContain("elsewhere", File.ReadAllText(path));
        }
        finally { LogFile.Disable(); }
    }

    [Fact]
    public void A_minimum_level_keeps_lesser_lines_out_of_every_sink_and_stderr_shows_no_tags()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        LogFile.Enable();
        // Console.Error belongs to the whole process, so the real writer is kept here and put back
        // in the finally block.
        var console = Console.Error;
        var stderr = new StringWriter();
        try
        {
            Console.SetError(stderr);
            var heard = new List<LogLevel>();
            host.Engine.Log.MessageLogged += (_, _, level) => heard.Add(level);
            host.Engine.Log.WriteToStderr = true;
            host.Engine.Log.MinimumLevel = LogLevel.Warning;
            Log.Info("quiet info");
            Log.Warning("<color=#808080>kept warning</color>");
            Log.Error("loud error");
            // Compares the whole sequence, so a dropped Info, a repeated message or a changed
            // order would fail.
            Assert.Equal(new[] { LogLevel.Warning, LogLevel.Error }, heard);
            var text = File.ReadAllText(LogFile.CurrentPath!);
            Assert.DoesNotContain("quiet", text);
            Assert.Contains("[Warning] <color=#808080>kept warning</color>", text);
            Assert.Contains("[Error] loud error", text);
            // The line break directly after the text shows that the closing tag is gone too, while
            // the file above keeps both tags.
            Assert.Contains("[Warning] kept warning" + Environment.NewLine, stderr.ToString());
            Assert.DoesNotContain("quiet", stderr.ToString());

            // The console can be kept to what a person running the game needs while the file keeps more.
            host.Engine.Log.MinimumLevel = LogLevel.Info;
            // A second threshold for stderr alone: Info now passes MinimumLevel and reaches the
            // file, but stops short of the console.
            host.Engine.Log.StderrLevel = LogLevel.Warning;
            Log.Info("file only");
            Assert.Contains("[Info] file only", File.ReadAllText(LogFile.CurrentPath!));
            Assert.DoesNotContain("file only", stderr.ToString());
        }
        finally
        {
            Console.SetError(console);
            LogFile.Disable();
        }
    }

    private sealed class FailsInUpdate : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void A_listener_that_throws_never_reaches_the_code_that_logged_and_the_others_still_hear()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var lines = new List<string>();
        // The failing listener is added first on purpose. A plain event invocation stops at the
        // first exception, so the listener after it would hear nothing.
        host.Engine.Log.MessageLogged += (_, _, _) => throw new InvalidOperationException("listener failed");
        host.Engine.Log.MessageLogged += (m, _, _) => heard.Add(m);
        host.Engine.Log.LineWritten += _ => throw new InvalidOperationException("sink failed");
        host.Engine.Log.LineWritten += lines.Add;

        Log.Error("plain error");
        new GameObject("bad").AddComponent<FailsInUpdate>();
        host.StepFrames(2);

        // One plain error plus one exception for each of the two frames makes 3. The listeners'
        // own failures must not come back as messages, and the component must go on being updated
        // after its first throw.
        Assert.Equal(3, heard.Count);
        Assert.Equal("plain error", heard[0]);
        Assert.All(heard.Skip(1), m => Assert.Contains("update failed", m));
        Assert.Equal(3, lines.Count);
    }

    [Fact]
    public void An_oversized_log_is_kept_once_and_a_new_one_begun()
    {
        using var data = DataFolder.UseTemporary();
        var dir = Directory.CreateDirectory(Path.Combine(data.Path, LogFile.FolderName)).FullName;
        File.WriteAllText(Path.Combine(dir, "tapfall.1.log"), "oldest");
        // SetLength gives the size without writing the content: one byte over the limit, enough to
        // make the log roll when it is opened.
        using (var big = File.Create(Path.Combine(dir, LogFile.FileName))) big.SetLength(LogFile.MaxBytes + 1);
        using var host = new HeadlessHost();
        LogFile.Enable();
        try
        {
            Log.Info("fresh start");
            // The length tells which file was kept: the big one has replaced the six bytes of
            // "oldest".
            Assert.Equal(LogFile.MaxBytes + 1, new FileInfo(Path.Combine(dir, "tapfall.1.log")).Length);
            Assert.EndsWith("[Info] fresh start" + Environment.NewLine, File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
        }
        finally { LogFile.Disable(); }
    }

    private sealed class ThrowsBigEachFrame : Behaviour
    {
        /// <summary>
        /// ASCII only, so each message takes at least 100,000 bytes in the file.
        /// </summary>
        internal static readonly string Message = new('x', 100_000);
        protected internal override void Update() => throw new InvalidOperationException(Message);
    }

    [Fact]
    public void A_log_that_grows_past_its_size_while_running_is_rolled_and_the_disk_use_stays_bounded()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        LogFile.Enable();
        try
        {
            new GameObject("noisy").AddComponent<ThrowsBigEachFrame>();
            // About three times the size, written by a component that fails every frame.
            host.StepFrames((int)(3 * LogFile.MaxBytes / ThrowsBigEachFrame.Message.Length));

            var dir = Path.Combine(data.Path, LogFile.FolderName);
            // The longest single entry expected: the message plus 4096 bytes of room for the
            // prefix and stack trace.
            long line = ThrowsBigEachFrame.Message.Length + 4096;
            var live = new FileInfo(Path.Combine(dir, LogFile.FileName));
            var kept = new FileInfo(Path.Combine(dir, "tapfall.1.log"));
            Assert.True(kept.Exists);
            // A file may pass the limit by the one entry that crosses it, hence the extra line in
            // both upper bounds. The kept file must also have reached the limit, or it was rolled
            // too early.
            Assert.InRange(live.Length, 1, LogFile.MaxBytes + line);
            Assert.InRange(kept.Length, LogFile.MaxBytes, LogFile.MaxBytes + line);
            // Three times the limit means more than one roll, so a later roll must replace the
            // kept file and not add a third.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            // The file in use is the new one, and it goes on taking lines.
            Log.Info("after the roll");
            Assert.EndsWith("[Info] after the roll" + Environment.NewLine, File.ReadAllText(live.FullName));
        }
        finally { LogFile.Disable(); }
    }
}
