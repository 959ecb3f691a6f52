/*
 * Checks how long a host may sleep before the engine needs its next frame. NextFrameDue answers in
 * real seconds from now: 0 when something needs the very next frame, a positive number for the
 * nearest timer, positive infinity when only outside events can bring work. The engine tests
 * advance a HeadlessHost by hand with fixed or explicit steps, set work up and read that answer
 * without a clock. FramePacer is tested without an engine, by telling it what a past frame did and
 * asking when the next should run. The closing tests cover the wake-up callback from other threads
 * and how long sleeps enter scaled time.
 */
using System.Collections;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

// What the engine tells a host that blocks on window events between frames: when it next has work.
public class FrameScheduleTests
{
    /// <summary>
    /// Has no Update override, so its presence alone asks for no frames; it serves as the owner of
    /// routines, invocations and tweens.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Reached by name through Invoke("Tick", ...) and InvokeRepeating, so renaming it means
        /// changing those strings too.
        /// </summary>
        private void Tick() => Calls++;
    }

    private sealed class Ticker : Behaviour
    {
        public float Counted;
        /// <summary>
        /// The override itself is what makes an enabled Ticker ask for frames, whatever the body
        /// does.
        /// </summary>
        protected internal override void Update() => Counted += Time.unscaledDeltaTime;
    }

    /// <summary>
    /// Yields the given object once and then ends, so a case can test one kind of wait; null waits
    /// a single frame.
    /// </summary>
    private static IEnumerator Wait(object? wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Scaled waits are divided by the time scale: 2 s at 0.5 are 4 real seconds, a first repeat
    /// after 1 s is due in 2, and at scale 0 a scaled wait never falls due, hence infinity.
    /// Real-time waits keep their length at any scale. A condition must be polled, so it gives 0,
    /// while an unfinished task gives infinity because its completion wakes the host.
    /// </summary>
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
            // A new host for each case keeps timers from one case out of the answer of the next.
            using var host = new HeadlessHost(0.1f);
            host.Engine.Time.timeScale = scale;
            var r = new GameObject("runner").AddComponent<Runner>();
            // The frame runs before the set-up, not after it: a step in between would use up part
            // of the wait, leaving about 2.9 of an invocation in 3 s.
            host.Step();
            setUp(r);
            // The equality test is needed for infinity: infinity minus infinity is NaN, and NaN is
            // not below any tolerance.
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
        // With the ticker off, the enabled Runner is still there but has no Update, so the answer
        // turns to infinity.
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
        // Loops without key times, so it wants a frame continuously and never runs out.
        animator.AddState("Pulse", 0.5f, _ => { }).loop = true;
        animator.AddState("Once", 0.3f);
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
        animator.Play("Pulse");
        // Ten frames of 0.1 s are two full runs of the 0.5 s loop, so the 0 that follows shows
        // that wrapping round does not end the request.
        host.StepFrames(10);
        Assert.Equal(0, host.Engine.NextFrameDue());
        animator.Play("Once");
        host.Step();
        Assert.Equal(0, host.Engine.NextFrameDue());
        // The first step put "Once" at 0.1 s of 0.3; three more carry it past its end. It stays
        // the current state but no longer asks for frames.
        host.StepFrames(3);
        Assert.Equal("Once", animator.currentState);
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
    }

    [Fact]
    public void A_stepped_state_samples_only_at_its_keys_and_asks_for_the_frame_of_the_next_one()
    {
        using var host = new HeadlessHost(0.05f);
        var animator = new GameObject("animator").AddComponent<Animator>();
        var seen = new List<float>();
        animator.AddState("Idle");
        // The callback receives the time of the key taken, not the clock: the frame at 0.499 s
        // below records 0.5, and the one past the end records 0.
        var pulse = animator.AddState("Pulse", 1f, seen.Add);
        pulse.loop = true;
        pulse.keyTimes = [0f, 0.3f, 0.5f];
        host.Step();
        animator.Play("Pulse");
        // Play samples the key at 0 at once, before any frame has run.
        Assert.Equal([0f], seen);
        // Stepped: no frame is wanted in between, only the one at the next key.
        Assert.Equal(0.3, host.Engine.NextFrameDue(), 3);
        // Five frames of 0.05 s reach 0.25 s, short of the key at 0.3; the sixth reaches it, and
        // 0.5 - 0.3 leaves 0.2 s to the next.
        host.StepFrames(5);
        Assert.Equal([0f], seen);
        host.Step();
        Assert.Equal([0f, 0.3f], seen);
        Assert.Equal(0.2, host.Engine.NextFrameDue(), 3);
        // A frame that lands a hair before the key (whole-millisecond timers) still takes it.
        host.Step(0.199f);
        Assert.Equal([0f, 0.3f, 0.5f], seen);
        // The run's end comes round to the first key again.
        host.Step(0.502f);
        Assert.Equal([0f, 0.3f, 0.5f, 0f], seen);
        // Half speed: the frame to the next key is twice as far.
        animator.speed = 0.5f;
        // The loop stood at about 0.001 s after the wrap and moves on by half of this step. The
        // key at 0.3 is then just under 0.3 s of state time away, which at half speed is about 0.6
        // real seconds.
        host.Step(0.001f);
        Assert.Equal(0.6, host.Engine.NextFrameDue(), 2);
        animator.enabled = false;
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.NextFrameDue());
    }

    /// <summary>
    /// The cases ask at time 0, so the expected instant is also the wait. Work due at once runs at
    /// the full 60 fps if a frame drew just now, but falls to IdleFps when the last drawing was a
    /// second ago. Recent input pulls a frame due at 0.3 forward to 1/60, and work due at 0.001 is
    /// held back to 1/60. A later due time stands as it is.
    /// </summary>
    [Fact]
    public void The_pacer_runs_steady_frames_only_after_input_or_per_frame_changes()
    {
        const int fps = 60;
        var cases = new (string label, Action<FramePacer> past, double due, double expected)[]
        {
            ("a tween that changed the picture", p => p.Ran(0, input: false, drew: true, due: 0), 0, 1.0 / fps),
            ("per-frame work that changed nothing for a while", p => p.Ran(-1, input: false, drew: true, due: 0), 0, 1.0 / FramePacer.IdleFps),
            ("a stepped animation's change", p => p.Ran(0, input: false, drew: true, due: 0.07), 0.07, 0.07),
            ("input a moment ago", p => p.Ran(0, input: true, drew: false, due: 0.3), 0.3, 1.0 / fps),
            ("input a while ago", p => p.Ran(-1, input: true, drew: false, due: 0.3), 0.3, 0.3),
            ("work due sooner than a frame", _ => { }, 0.001, 1.0 / fps),
            ("nothing due", _ => { }, double.PositiveInfinity, double.PositiveInfinity),
        };
        foreach (var (label, past, due, expected) in cases)
        {
            var pacer = new FramePacer();
            past(pacer);
            // As infinity minus infinity is NaN, the case with nothing due passes through the
            // equality test.
            Assert.True(Math.Abs(pacer.NextFrameAt(0, due, fps) - expected) < 1e-9 || pacer.NextFrameAt(0, due, fps) == expected,
                $"{label}: {pacer.NextFrameAt(0, due, fps)} instead of {expected}");
        }
    }

    [Fact]
    public void A_requested_frame_lasts_until_the_next_frame_starts()
    {
        using var host = new HeadlessHost(0.1f);
        host.Step();
        host.Engine.RequestFrame(0);
        Assert.Equal(0, host.Engine.NextFrameDue());
        // Starting a frame uses the request up; with nothing else scheduled the host may sleep
        // without limit again.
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
        // Hooked up after the step, so wakes caused by the set-up are not counted. The callback
        // runs on whichever thread posts, hence the interlocked count.
        host.Engine.MainContext.Woken = () => Interlocked.Increment(ref wakes);

        OnOtherThread(() => host.Engine.MainContext.Post(() => { }));
        // The posting thread has been joined by now, so the wake must have happened inside Post
        // itself.
        Assert.Equal(1, wakes);

        OnOtherThread(task.SetResult);
        // The end of the task may reach the main context later and on another thread, so the test
        // waits up to 5 s for the second wake instead of checking at once.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref wakes) == 2, 5000), "the task's end did not wake the host");
        // No frame has run since the posts, so their queued work makes one due immediately.
        Assert.Equal(0, host.Engine.NextFrameDue());
    }

    /// <summary>
    /// Returns only after the action has finished, so its effects are visible to the caller.
    /// </summary>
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
        // Just 0.1 s of this frame was unplanned, below the cap of 1/3 s, so all 5 s count. The
        // same length without a planned wait is treated as a stall and cut to 1/3.
        host.Engine.Step(5f, waited: 4.9f);
        Assert.Equal(5f, t.deltaTime, 4);
        host.Engine.Step(5f);
        Assert.Equal(1f / 3f, t.deltaTime, 4);
        // Only the unplanned rest of a frame is capped.
        host.Engine.Step(5f, waited: 4f);
        Assert.Equal(4f + 1f / 3f, t.deltaTime, 4);
    }
}
