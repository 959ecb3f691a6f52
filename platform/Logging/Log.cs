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

/// <summary>The engine log: lines with levels to stderr (and sinks), with notifications for listeners.</summary>
public sealed class EngineLog
{
    private readonly object _gate = new();

    /// <summary>When set, only errors and exceptions are written.</summary>
    public bool ErrorsOnly { get; set; }

    /// <summary>Write to standard error (tests may turn it off to keep output short).</summary>
    public bool WriteToStderr { get; set; } = true;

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
        if (ErrorsOnly && level < LogLevel.Error) return;
        var line = $"{Clock.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (_gate)
        {
            if (WriteToStderr) Console.Error.WriteLine(line);
            LineWritten?.Invoke(stack.Length > 0 ? line + Environment.NewLine + stack : line);
        }
        MessageLogged?.Invoke(message, stack, level);
    }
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
