using System.Collections;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

// What the engine tells a host that blocks on window events between frames: when it next has work.
public class FrameScheduleTests
{
    private sealed class Runner : Behaviour
    {
        public int Calls;
        private void Tick() => Calls++;
    }

    private sealed class Ticker : Behaviour
    {
        public float Counted;
        protected internal override void Update() => Counted += Time.unscaledDeltaTime;
    }

    private static IEnumerator Wait(object? wait)
    {
        yield return wait;
    }

    [Fact]
    public void Next_frame_due_follows_the_earliest_scheduled_work()
    {
        // Each case sets something up on a fresh engine after one settled frame, at time scale 0.5 where it matters.
        var cases = new (string label, float timeScale, Action<Runner> setUp, double expected)[]
        {
            ("nothing scheduled", 1f, _ => { }, double.PositiveInfinity),
            ("a routine waiting 2 scaled s", 1f, r => r.StartRoutine(Wait(new WaitForSeconds(2f))), 2),
            ("a routine waiting 2 scaled s at half speed", 0.5f, r => r.StartRoutine(Wait(new WaitForSeconds(2f))), 4),
            ("a scaled wait while time is held", 0f, r => r.StartRoutine(Wait(new WaitForSeconds(2f))), double.PositiveInfinity),
            ("a routine waiting 1.5 real s at half speed", 0.5f, r => r.StartRoutine(Wait(new WaitForSecondsRealtime(1.5f))), 1.5),
            ("a routine waiting a frame", 1f, r => r.StartRoutine(Wait(null)), 0),
            ("a routine waiting on a condition", 1f, r => r.StartRoutine(Wait(new WaitUntil(() => false))), 0),
            ("a routine waiting on an unfinished task", 1f, r => r.StartRoutine(Wait(new TaskCompletionSource().Task)), double.PositiveInfinity),
            ("an invocation in 3 s", 1f, r => r.Invoke("Tick", 3f), 3),
            ("a repeating invocation at half speed", 0.5f, r => r.InvokeRepeating("Tick", 1f, 1f), 2),
            ("a delay of 500 ms", 1f, _ => Delays.Real(500), 0.5),
            ("a delayed call in 300 ms", 1f, _ => Delays.Call(300, () => { }), 0.3),
            ("a destruction in 2 s", 1f, r => EngineObject.Destroy(r.gameObject, 2f), 2),
            ("a requested frame in 1.25 s", 1f, _ => Engine.Current.RequestFrame(1.25), 1.25),
            ("a running tween", 1f, r => r.transform.TweenMoveX(5f, 1f), 0),
            ("a queued continuation", 1f, _ => Engine.Current.MainContext.Post(() => { }), 0),
            ("the earliest of two timers", 1f, r => { r.Invoke("Tick", 3f); Delays.Real(700); }, 0.7),
        };
        foreach (var (label, scale, setUp, expected) in cases)
        {
            using var host = new HeadlessHost(0.1f);
            host.Engine.Time.timeScale = scale;
            var r = new GameObject("runner").AddComponent<Runner>();
            host.Step();
            setUp(r);
            Assert.True(Math.Abs(host.Engine.NextFrameDue() - expected) < 1e-3 || host.Engine.NextFrameDue() == expected,
                $"{label}: {host.Engine.NextFrameDue()} instead of {expected}");
        }
    }

    [Fact]
    public void A_behaviour_that_counts_time_in_its_own_update_keeps_frames_coming_while_it_is_enabled()
    {
        using var host = new HeadlessHost(0.1f);
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        new GameObject("plain").AddComponent<Runner>();
        host.Step();
        Assert.Equal(0, host.Engine.NextFrameDue());
        ticker.enabled = false;
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
    }

    [Fact]
    public void An_animator_asks_for_frames_only_while_a_state_plays()
    {
        using var host = new HeadlessHost(0.1f);
        var animator = new GameObject("animator").AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Pulse", 0.5f, _ => { }).loop = true;
        animator.AddState("Once", 0.3f);
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
        animator.Play("Pulse");
        host.StepFrames(10);
        Assert.Equal(0, host.Engine.NextFrameDue());
        animator.Play("Once");
        host.Step();
        Assert.Equal(0, host.Engine.NextFrameDue());
        host.StepFrames(3);
        Assert.Equal("Once", animator.currentState);
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
    }

    [Fact]
    public void A_requested_frame_lasts_until_the_next_frame_starts()
    {
        using var host = new HeadlessHost(0.1f);
        host.Step();
        host.Engine.RequestFrame(0);
        Assert.Equal(0, host.Engine.NextFrameDue());
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
    }

    [Fact]
    public void Posted_work_and_finished_tasks_wake_a_waiting_host_from_any_thread()
    {
        using var host = new HeadlessHost(0.1f);
        var r = new GameObject("runner").AddComponent<Runner>();
        var task = new TaskCompletionSource();
        r.StartRoutine(Wait(task.Task));
        host.Step();
        int wakes = 0;
        host.Engine.MainContext.Woken = () => Interlocked.Increment(ref wakes);

        OnOtherThread(() => host.Engine.MainContext.Post(() => { }));
        Assert.Equal(1, wakes);

        OnOtherThread(task.SetResult);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref wakes) == 2, 5000), "the task's end did not wake the host");
        Assert.Equal(0, host.Engine.NextFrameDue());
    }

    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void A_planned_wait_counts_in_full_for_scaled_time_and_a_stall_is_capped()
    {
        using var host = new HeadlessHost(0.1f);
        var t = host.Engine.Time;
        t.maximumDeltaTime = 1f / 3f;
        host.Engine.Step(5f, waited: 4.9f);
        Assert.Equal(5f, t.deltaTime, 4);
        host.Engine.Step(5f);
        Assert.Equal(1f / 3f, t.deltaTime, 4);
        // Only the unplanned rest of a frame is capped.
        host.Engine.Step(5f, waited: 4f);
        Assert.Equal(4f + 1f / 3f, t.deltaTime, 4);
    }
}
