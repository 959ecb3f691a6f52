namespace Tapfall.Platform;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    /// <summary>Ordinary information.</summary>
    Info = 0,
    /// <summary>Something looks wrong but the run goes on.</summary>
    Warning = 1,
    /// <summary>An operation failed.</summary>
    Error = 2,
    /// <summary>An exception was caught.</summary>
    Exception = 3,
}

/// <summary>
/// The engine log: lines with levels to stderr, to the log file when <see cref="LogFile"/> is on, and to extra
/// sinks, with notifications for listeners.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();

    /// <summary>The least severe level written; lines below it go nowhere.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Write to standard error (tests may turn it off to keep output short).</summary>
    public bool WriteToStderr { get; set; } = true;

    /// <summary>The least severe level that also goes to standard error (the file and sinks get every written line).</summary>
    public LogLevel StderrLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line written (text, stack trace or empty, level), on the thread that logged.</summary>
    public event Action<string, string, LogLevel>? MessageLogged;

    /// <summary>Extra sinks (the log file) that receive every written line.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Logs information.</summary>
    public void Info(string message) => Write(LogLevel.Info, message, "");

    /// <summary>Logs a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message, "");

    /// <summary>Logs an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message, "");

    /// <summary>Logs a caught exception, naming the object it came from.</summary>
    public void Exception(Exception e, object? context = null)
        => Write(LogLevel.Exception, context is null ? $"{e.GetType().Name}: {e.Message}" : $"{e.GetType().Name}: {e.Message} (in {context})", e.StackTrace ?? "");

    /// <summary>Writes one line at a level.</summary>
    public void Write(LogLevel level, string message, string stack)
    {
        if (level < MinimumLevel) return;
        var line = $"{Clock.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        var full = stack.Length > 0 ? line + Environment.NewLine + stack : line;
        lock (_gate)
        {
            // The file keeps the text as logged; a person at the console reads it without rich-text tags.
            if (WriteToStderr && level >= StderrLevel) Console.Error.WriteLine(RichText.Plain(line));
            var sinks = LineWritten;
            if (sinks is not null)
            {
                if (sinks.HasSingleTarget) Notify(sinks, full);
                else foreach (var d in sinks.GetInvocationList()) Notify((Action<string>)d, full);
            }
        }
        LogFile.Write(full);
        var listeners = MessageLogged;
        if (listeners is not null)
        {
            if (listeners.HasSingleTarget) Notify(listeners, message, stack, level);
            else foreach (var d in listeners.GetInvocationList()) Notify((Action<string, string, LogLevel>)d, message, stack, level);
        }
    }

    private static void Notify(Action<string> sink, string line)
    {
        try { sink(line); }
        catch (Exception e) { ListenerFailed(e); }
    }

    private static void Notify(Action<string, string, LogLevel> listener, string message, string stack, LogLevel level)
    {
        try { listener(message, stack, level); }
        catch (Exception e) { ListenerFailed(e); }
    }

    // Logging is called from the frame loop's own error handling: a failing listener must not turn a logged
    // error into a crash, and it can't be logged here without failing again, so it goes to stderr.
    private static void ListenerFailed(Exception e) => Console.Error.WriteLine($"A log listener failed: {e.GetType().Name}: {e.Message}");
}

/// <summary>Static access to the engine log.</summary>
public static class Log
{
    /// <summary>The log of the running engine.</summary>
    public static EngineLog Current => Engine.Current.Log;
    /// <summary>Logs information.</summary>
    public static void Info(string message) => Current.Info(message);
    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Current.Warning(message);
    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Current.Error(message);
    /// <summary>Logs a caught exception.</summary>
    public static void Exception(Exception e, object? context = null) => Current.Exception(e, context);
}

/// <summary>
/// The log file: every engine's lines, in "logs/tapfall.log" in the data folder. One file per process, shared by
/// the engines that follow each other (tests, restarts); switched on by the program at start. A file that grew
/// past <see cref="MaxBytes"/> is kept once as "tapfall.1.log" when the log opens.
/// </summary>
public static class LogFile
{
    /// <summary>Folder of the log in the data folder.</summary>
    public const string FolderName = "logs";

    /// <summary>File name of the log.</summary>
    public const string FileName = "tapfall.log";

    /// <summary>Size past which the log is rolled over: at open, and as soon as a line takes it past.</summary>
    public const long MaxBytes = 5 * 1024 * 1024;

    private static readonly object s_gate = new();
    private static bool s_enabled, s_subscribed, s_failed, s_opening;
    private static StreamWriter? s_writer;

    /// <summary>Whether lines go to the file.</summary>
    public static bool Enabled
    {
        get { lock (s_gate) return s_enabled; }
    }

    /// <summary>The file being written, or null while none is open.</summary>
    public static string? CurrentPath { get; private set; }

    /// <summary>Starts writing lines to the file (opened at the first line); calling it again changes nothing.</summary>
    public static void Enable()
    {
        lock (s_gate)
        {
            s_enabled = true;
            s_failed = false;
            if (s_subscribed) return;
            s_subscribed = true;
        }
        // A new data folder (tests) gets its own log.
        DataFolder.Changed += CloseWriter;
    }

    /// <summary>Stops writing to the file and closes it.</summary>
    public static void Disable()
    {
        lock (s_gate) s_enabled = false;
        CloseWriter();
    }

    private static void CloseWriter()
    {
        lock (s_gate)
        {
            s_writer?.Dispose();
            s_writer = null;
            CurrentPath = null;
        }
    }

    internal static void Write(string text)
    {
        string? failure = null;
        lock (s_gate)
        {
            // A line logged while the file opens (the data folder's own complaint) reaches stderr only.
            if (!s_enabled || s_failed || s_opening) return;
            try
            {
                if (s_writer is null)
                {
                    s_opening = true;
                    try { s_writer = Open(); }
                    finally { s_opening = false; }
                }
                s_writer.WriteLine(text);
                // Rolled while running too: a component failing every frame must not fill the disk.
                if (s_writer.BaseStream.Position > MaxBytes)
                {
                    s_writer.Dispose();
                    s_writer = null;
                    CurrentPath = null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Logging must never take the game down: note it once on stderr and stop writing the file.
                s_failed = true;
                s_writer?.Dispose();
                s_writer = null;
                failure = e.Message;
            }
        }
        if (failure is not null) Console.Error.WriteLine($"The log file could not be written ({failure}); logging goes on to stderr only.");
    }

    private static StreamWriter Open()
    {
        var dir = DataFolder.Combine(FolderName);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileName);
        // A pipe here would block the append below until something reads it.
        OwnFiles.SetAsideIfSpecial(path, "The log file");
        if (OwnFiles.IsSpecial(path)) throw new IOException(path + " is not a regular file");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxBytes) File.Move(path, Path.Combine(dir, "tapfall.1.log"), overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        CurrentPath = path;
        // Flushed per line, so the last lines before a crash are on disk.
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }
}
