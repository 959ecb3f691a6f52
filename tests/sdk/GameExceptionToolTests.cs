/*
 * Checks the path from the engine log to GameExceptionDelegate listeners: error and exception
 * lines arrive as GameException objects, info and warning lines do not. GameExceptionTool.Init
 * runs after the host is opened and before anything is logged. Delivery happens inside the log
 * call, on the thread that logs.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Sdk;

public class GameExceptionToolTests
{
    [Fact]
    public void Errors_and_exceptions_reach_listeners_with_the_logged_trace()
    {
        using var host = new HeadlessHost();
        var got = new List<GameException>();
        GameExceptionTool.Init();
        // A second Init must not hook the log again, or the two errors below would give four
        // entries.
        GameExceptionTool.Init();
        // Locked because the listener runs on whichever thread writes the line, as the worker
        // below does.
        GameExceptionDelegate listener = e => { lock (got) got.Add(e); };
        GameExceptionTool.AddListener(listener);
        GameExceptionTool.AddListener(null!);

        Log.Info("plain");
        Log.Warning("warned");
        // Written straight to the log so that the trace is a known text to compare.
        host.Engine.Log.Write(LogLevel.Error, "broken", "at Game.Foo()");
        Log.Exception(new InvalidOperationException("boom"));
        Assert.Equal(2, got.Count);
        Assert.Equal("broken", got[0].Message);
        Assert.Equal("at Game.Foo()", got[0].StackTrace);
        Assert.IsAssignableFrom<ApplicationException>(got[0]);
        Assert.Contains("boom", got[1].Message);

        // Lines logged on another thread reach the listener on that thread.
        int listenerThread = 0;
        GameExceptionTool.AddListener(_ => listenerThread = Environment.CurrentManagedThreadId);
        var t = new Thread(() => Log.Error("from worker"));
        t.Start();
        // Waiting for the worker ensures that its line has been delivered and its thread id is
        // visible here.
        t.Join();
        Assert.Equal(t.ManagedThreadId, listenerThread);
        Assert.Equal("from worker", got[^1].Message);
    }

    [Fact]
    public void A_listener_added_twice_is_called_twice_and_none_is_harmless()
    {
        using var host = new HeadlessHost();
        GameExceptionTool.Init();
        Log.Error("nobody listens");
        int calls = 0;
        GameExceptionDelegate listener = _ => calls++;
        GameExceptionTool.AddListener(listener);
        // These listeners are not merged: one logged error makes two calls.
        GameExceptionTool.AddListener(listener);
        Log.Error("x");
        Assert.Equal(2, calls);
    }
}
