using Tapfall.Platform;

/// <summary>An error or exception the engine logged, with the stack trace the log line carried.</summary>
public class GameException : ApplicationException
{
    private readonly string m_stackTrace;

    public GameException(string message, string stackTrace) : base(message) => m_stackTrace = stackTrace ?? "";

    /// <summary>The trace logged with the message, not this object's own (it was never thrown).</summary>
    public override string StackTrace => m_stackTrace;
}

public delegate void GameExceptionDelegate(GameException exception);

/// <summary>Turns the engine's error and exception log lines into <see cref="GameException"/>s for listeners.</summary>
public static class GameExceptionTool
{
    private static bool m_Inited;
    private static GameExceptionDelegate? m_GameExceptionDelegate;
    private static EngineLog? s_log;

    static GameExceptionTool()
    {
        // A new engine brings a new log: the hook starts over with it.
        Engine.EngineReset += () =>
        {
            if (s_log is not null) s_log.MessageLogged -= OnMessage;
            s_log = null;
            m_Inited = false;
            m_GameExceptionDelegate = null;
        };
    }

    public static void Init()
    {
        if (m_Inited) return;
        m_Inited = true;
        // The engine has one notification, raised on whatever thread logged, so it serves as both the
        // main-thread and the threaded one; subscribing twice would report every line twice.
        s_log = Engine.Current.Log;
        s_log.MessageLogged += OnMessage;
    }

    public static void AddListener(GameExceptionDelegate listener)
    {
        if (listener is null) return;
        m_GameExceptionDelegate += listener;
    }

    private static void OnMessage(string message, string stackTrace, LogLevel level)
    {
        if (level is not (LogLevel.Error or LogLevel.Exception)) return;
        var e = new GameException(message, stackTrace);
        m_GameExceptionDelegate?.Invoke(e);
    }
}
