/*
 * Pins the timing rules of Timer: when it fires, how it catches up after a long frame, and what
 * starting, stopping, resuming and destroying do to its count. Each test makes a host with a
 * chosen frame length, starts timers whose actions bump a counter, and steps frame by frame. The
 * last constructor argument picks scaled or real time, and a repeat of -1 runs without end. Timers
 * are advanced in the order they were started, which the last two tests depend on.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

namespace Tapfall.Tests.Framework;

public class TimerTests
{
    [Fact]
    public void A_forever_timer_fires_once_per_frame_at_most_and_catches_up()
    {
        using var host = new HeadlessHost(0.5f);
        int fired = 0;
        var t = new Timer(1f, -1, () => fired++, false);
        host.StepFrames(4);
        Assert.Equal(0, fired);
        t.Start();
        host.StepFrames(4);
        Assert.Equal(2, fired);
        // 2.5 s in one frame: fires in that frame and the next, then waits out the remaining half second.
        host.Step(2.5f);
        Assert.Equal(3, fired);
        host.Step(0.01f);
        Assert.Equal(4, fired);
        host.Step(0.4f);
        Assert.Equal(4, fired);
        host.Step(0.1f);
        Assert.Equal(5, fired);
    }

    [Fact]
    public void A_timer_started_in_a_long_frame_counts_from_that_frame()
    {
        using var host = new HeadlessHost(0.1f);
        int fired = 0;
        var t = new Timer(1f, -1, () => fired++, false);
        host.Step();
        // A delayed call starts it before the timers are advanced in the frame; the host slept through the delay
        // and steps one frame of 0.9 s, which went by before the timer started.
        Delays.Call(500, t.Start);
        host.Engine.Step(0.9f, waited: 0.9f);
        Assert.True(t.IsRuning);
        // Nine frames of 0.1 s make 0.9 s, still short of the interval. Had the long frame been
        // counted too, the first of these would have fired.
        host.StepFrames(9);
        Assert.Equal(0, fired);
        host.Step();
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The last number is interval x (repeat + 1), as the timer stops one expiry after its final
    /// run: 3 runs at 1 s stop at 4 s. A repeat of 0 runs nothing and stops at the first expiry.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 1, 6f)]
    [InlineData(3, 1f, 3, 4f)]
    [InlineData(0, 1f, 0, 1f)]
    public void A_counted_timer_runs_its_action_repeat_times_and_stops_at_the_next_expiry(int repeat, float interval, int expectedRuns, float stopsAt)
    {
        using var host = new HeadlessHost(0.25f);
        var runs = new List<float>();
        var t = new Timer(interval, repeat, () => runs.Add(Time.unscaledTime), false);
        t.Start();
        // Steps up to the frame before the expected stop; the 0.01 absorbs rounding in the summed
        // frame times.
        while (Time.unscaledTime + 0.25f < stopsAt - 0.01f)
        {
            host.Step();
            Assert.True(t.IsRuning, $"still running at {Time.unscaledTime}");
        }
        host.Step();
        Assert.False(t.IsRuning);
        Assert.Equal(expectedRuns, runs.Count);
        for (int i = 0; i < runs.Count; i++) Assert.Equal(interval * (i + 1), runs[i], 3);
        host.StepFrames(40);
        Assert.Equal(expectedRuns, runs.Count);
    }

    [Fact]
    public void Start_stop_resume_and_the_two_frame_times()
    {
        using var host = new HeadlessHost(0.5f);
        int scaled = 0, real = 0;
        var s = new Timer(1f, -1, () => scaled++, true);
        var r = new Timer(1f, -1, () => real++, false);
        s.Start(); r.Start();
        // Zero scale freezes the scaled timer, while the real one gets its full 2 s and fires
        // twice.
        Time.timeScale = 0;
        host.StepFrames(4);
        Assert.Equal(0, scaled);
        Assert.Equal(2, real);
        Time.timeScale = 1;

        host.Step(); // r at 0.5
        r.Start();   // running: nothing changes
        host.Step();
        // Had the second Start reset the count, only half a second would have gathered by now and
        // this would still be 2.
        Assert.Equal(3, real);
        r.Stop();
        host.StepFrames(4);
        Assert.Equal(3, real);
        // The timer was stopped right after firing, so a full interval of two frames is still due.
        r.Resume();
        host.StepFrames(2);
        Assert.Equal(4, real);
        r.Stop();
        host.Step();      // half an interval
        r.Start();        // fresh count from zero
        host.Step();
        // Start after Stop threw the half interval away; Resume would have kept it and fired here.
        Assert.Equal(4, real);
        host.Step();
        Assert.Equal(5, real);
        r.Destroy();
        host.StepFrames(4);
        Assert.Equal(5, real);
        Assert.Equal("TimerManager", TimerManager.Instance.gameObject.name);
    }

    [Fact]
    public void A_failing_action_skips_later_timers_that_frame_and_fires_again_next_frame()
    {
        using var host = new HeadlessHost(1f);
        using var log = new LogCapture();
        int bad = 0, good = 0;
        var a = new Timer(1f, -1, () => { bad++; throw new InvalidOperationException("tick"); }, false);
        var b = new Timer(1f, -1, () => good++, false);
        a.Start(); b.Start();
        host.Step();
        // Both timers are due in this frame, but the exception ends the pass before the second
        // one's turn.
        Assert.Equal((1, 0), (bad, good));
        host.Step();
        Assert.Equal(2, bad);
        // The exception ends up in the log and does not come out of Step.
        Assert.Contains(log.Lines, l => l.text.Contains("tick"));
    }

    [Fact]
    public void A_timer_destroying_itself_skips_the_next_one_for_that_frame()
    {
        using var host = new HeadlessHost(1f);
        int second = 0;
        Timer? first = null;
        // The variable is declared apart from its value because the action refers to the timer
        // that is being constructed.
        first = new Timer(1f, -1, () => first!.Destroy(), false);
        var next = new Timer(1f, -1, () => second++, false);
        first.Start(); next.Start();
        host.Step();
        // The second timer was due as well but loses its turn in this frame, and fires in the
        // next.
        Assert.Equal(0, second);
        host.Step();
        Assert.Equal(1, second);
    }
}
