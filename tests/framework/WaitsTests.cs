/*
 * Checks the waiting helpers against the host's clock: routines from TimeUtlis that a behaviour
 * runs on game time, waits from TimeUtlis and WaitTool that run on real time, and the named
 * counters of TimerTools. Callbacks write a label, often with the time, into a list, and the test
 * compares the whole list after advancing the host. That pins the order and the moment of the
 * calls together.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class WaitsTests
{
    private sealed class Runner : Behaviour { }

    [Theory]
    [InlineData(2.5f, new[] { "fail@1", "fail@2", "ok@3" })]
    [InlineData(0.5f, new[] { "ok@1" })]
    [InlineData(0f, new[] { "ok@1" })]
    public void The_counting_routine_fails_each_second_then_succeeds(float time, string[] expected)
    {
        // A quarter second is exact in binary, so the summed time prints as 1 or 1.5 without
        // rounding noise.
        using var host = new HeadlessHost(0.25f);
        var runner = new GameObject("r").AddComponent<Runner>();
        var calls = new List<string>();
        runner.StartRoutine(TimeUtlis.Wait(time, () => calls.Add("ok@" + Time.time), () => calls.Add("fail@" + Time.time)));
        host.Advance(5);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_zero_time_scale_holds_routine_waits_but_not_real_delays()
    {
        using var host = new HeadlessHost(0.25f);
        var runner = new GameObject("r").AddComponent<Runner>();
        var calls = new List<string>();
        Time.timeScale = 0;
        runner.StartRoutine(TimeUtlis.Delay(() => calls.Add("short")));
        runner.StartRoutine(TimeUtlis.Delay(2f, () => calls.Add("long")));
        TimeUtlis.Wait(2.5f, ok => calls.Add(ok ? "done@" + Time.unscaledTime : "tick@" + Time.unscaledTime));
        WaitTool.Wait(1.5f, () => calls.Add("tool@" + Time.unscaledTime));
        host.Advance(4);
        // The real wait of 2.5 s also ends on a whole second, at 3, while WaitTool ends at 1.5
        // exactly.
        Assert.Equal(new[] { "tick@1", "tool@1.5", "tick@2", "done@3" }, calls);
        Time.timeScale = 1;
        host.Advance(2.1f);
        Assert.Equal(new[] { "short", "long" }, calls.Skip(4));
    }

    [Fact]
    public void WaitTool_cancels_only_the_most_recent_wait()
    {
        using var host = new HeadlessHost(0.1f);
        var calls = new List<string>();
        WaitTool.Wait(1, () => calls.Add("first"));
        WaitTool.Wait(1, () => calls.Add("second"));
        WaitTool.RemoveAll();
        // The exception must stay inside the wait's task; if it reached the host, Advance would
        // throw.
        WaitTool.Wait(0.5f, () => throw new InvalidOperationException("kept in the task"));
        host.Advance(2);
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Named_counters_count_seconds_of_game_time_independently()
    {
        using var host = new HeadlessHost(0.25f);
        using var log = new LogCapture();
        var tools = new GameObject("tools").AddComponent<TimerTools>();
        Assert.Same(tools, TimerTools._ins);
        Assert.Equal(0, tools.GetCountTime("page"));
        tools.StopCountTime("page", _ => Assert.Fail("no counter"));
        Assert.Equal(new[] { "未查询到此字段", "未查询到此字段" }, log.Texts);

        tools.StartCountTime("page");
        Assert.Equal(1, tools.GetCountTime("page"));
        // Starting a running counter again must neither reset it nor make it count twice.
        tools.StartCountTime("page");
        host.Advance(2);
        tools.StartCountTime("other");
        host.Advance(1);
        // The count begins at 1, so three seconds give 4; "other" ran for the last one only and
        // stands at 2.
        Assert.Equal(4, tools.GetCountTime("page"));
        Assert.Equal(2, tools.GetCountTime("other"));

        int stopped = -1, readInside = -1;
        // The callback reads the counter while its entry still exists, hence 4 inside and 0 once
        // the stop is complete.
        tools.StopCountTime("page", n => { stopped = n; readInside = tools.GetCountTime("page"); });
        Assert.Equal((4, 4), (stopped, readInside));
        host.Advance(2);
        Assert.Equal(0, tools.GetCountTime("page"));
        Assert.Equal(4, tools.GetCountTime("other"));
        // Three starts but two lines, because the repeated start of "page" logs nothing.
        Assert.Equal(2, log.Texts.Count(t => t == "开始计时"));

        // Deactivation ends the counting but keeps the entry.
        tools.gameObject.SetActive(false);
        host.Advance(3);
        Assert.Equal(4, tools.GetCountTime("other"));
    }
}
