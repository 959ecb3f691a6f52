/*
 * Checks when routines start, wait, resume and end by stepping an engine frame by frame through a
 * HeadlessHost. A test makes the host first, then a component on a new GameObject, starts iterator
 * bodies on it and steps a known number of frames. Runner stamps its entries with the frame count,
 * and LateProbe writes into a list it shares with the test's routine, so the assertions compare
 * order as well as frame. With frames of 0.1 s, a wait of 0.2 s started before the first frame
 * ends on frame 2.
 */
using System.Collections;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public void Note(string s) => Log.Add($"{s}@{Time.frameCount}");
    }

    private static Runner MakeRunner(string name = "runner") => new GameObject(name).AddComponent<Runner>();

    /// <summary>
    /// As an iterator, its body does not run until the routine is advanced, and the label is noted
    /// only after a resume. A missing entry therefore shows that the routine was stopped. A null
    /// wait means one frame.
    /// </summary>
    private static IEnumerator WaitThen(Runner r, object wait, string label)
    {
        yield return wait;
        r.Note(label);
    }

    [Fact]
    public void Timed_waits_end_on_the_first_frame_at_or_past_their_span()
    {
        // Frames of 0.1 s; routines start before the first frame (time 0).
        var cases = new (string label, Func<object> wait, float timeScale, int expectedFrame)[]
        {
            ("scaled 0.5 s", () => new WaitForSeconds(0.5f), 1f, 5),
            ("scaled 0.45 s", () => new WaitForSeconds(0.45f), 1f, 5),
            ("scaled 0.5 s at half speed", () => new WaitForSeconds(0.5f), 0.5f, 10),
            ("real 0.5 s at half speed", () => new WaitForSecondsRealtime(0.5f), 0.5f, 5),
            ("real 0.5 s with time held", () => new WaitForSecondsRealtime(0.5f), 0f, 5),
            ("scaled 0 s", () => new WaitForSeconds(0f), 1f, 1),
            ("one frame", () => null!, 1f, 1),
        };
        foreach (var (label, wait, scale, expected) in cases)
        {
            using var host = new HeadlessHost(0.1f);
            host.Engine.Time.timeScale = scale;
            var r = MakeRunner();
            // The wait is built here, once the case's host and time scale are in place. At half
            // speed a 0.1 s frame adds 0.05 s of scaled time, so 0.5 s takes 10 frames. The 0.45 s
            // wait is still short at 0.4 s and ends on frame 5.
            r.StartRoutine(WaitThen(r, wait(), "done"));
            host.StepFrames(12);
            Assert.True(r.Log.SequenceEqual([$"done@{expected}"]), $"{label}: {string.Join(",", r.Log)}");
        }
    }

    [Fact]
    public void A_scaled_wait_is_held_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost(0.1f);
        var r = MakeRunner();
        r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "done"));
        // Frames go on being counted during the hold, though scaled time stands still. The 20 held
        // frames leave the whole 0.2 s to wait, and two more end it on frame 22.
        host.Engine.Time.timeScale = 0;
        host.StepFrames(20);
        Assert.Empty(r.Log);
        host.Engine.Time.timeScale = 1;
        host.StepFrames(2);
        Assert.Equal(["done@22"], r.Log);
    }

    [Fact]
    public void One_cached_wait_instance_serves_several_routines_started_at_different_times()
    {
        using var host = new HeadlessHost(0.1f);
        // The deadline must belong to the routine, not to this object. The first routine counts
        // from time 0 and ends on frame 3; the second starts after frame 2, at 0.2 s, and ends at
        // 0.5 s on frame 5.
        var shared = new WaitForSeconds(0.3f);
        var r = MakeRunner();
        r.StartRoutine(WaitThen(r, shared, "first"));
        host.StepFrames(2);
        r.StartRoutine(WaitThen(r, shared, "second"));
        host.StepFrames(10);
        Assert.Equal(["first@3", "second@5"], r.Log);
    }

    [Fact]
    public void Conditions_nested_routines_and_waits_on_other_routines_resume_in_order()
    {
        using var host = new HeadlessHost(0.1f);
        var r = MakeRunner();
        bool flag = false;
        int counter = 0;

        IEnumerator Inner()
        {
            r.Note("inner start");
            yield return null;
            r.Note("inner end");
        }
        IEnumerator Outer()
        {
            yield return Inner();                       // nested: runs at once, outer goes on when it ends
            r.Note("outer after inner");
            yield return new WaitUntil(() => flag);
            r.Note("until");
            // The condition is first checked in the frame after the yield, then once a frame, and
            // the side effect makes that visible. Reached on frame 4, it counts 1, 2 and 3 on
            // frames 5, 6 and 7, where 3 < 3 lets the routine go on.
            yield return new WaitWhile(() => ++counter < 3);
            r.Note("while");
        }
        IEnumerator Waiter(Routine other)
        {
            yield return other;
            r.Note("other finished");
        }

        var outer = r.StartRoutine(Outer());
        // The waiter is started after the routine it waits for and resumes in the same frame that
        // one ends, so both last entries carry frame 7.
        r.StartRoutine(Waiter(outer));
        Assert.Equal(["inner start@0"], r.Log);
        host.StepFrames(3);
        Assert.Equal(["inner start@0", "inner end@1", "outer after inner@1"], r.Log);
        flag = true;
        host.StepFrames(5);
        Assert.Equal(["inner start@0", "inner end@1", "outer after inner@1", "until@4", "while@7", "other finished@7"], r.Log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void End_of_frame_waits_run_after_late_update_and_a_frame_wait_from_update_skips_to_the_next_frame()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var probe = new GameObject("p").AddComponent<LateProbe>();
        probe.Order = order;
        host.Step();
        IEnumerator Body()
        {
            order.Add("body " + Time.frameCount);
            yield return null;
            order.Add("after null " + Time.frameCount);
            yield return new WaitForEndOfFrame();
            order.Add("end of frame " + Time.frameCount);
            // Asked for while end-of-frame waits are already being served, so it has to last until
            // the end of frame 4 and not end at once.
            yield return new WaitForEndOfFrame();
            order.Add("end of frame " + Time.frameCount);
        }
        // The callback clears itself first, so the body starts only once, from inside the update
        // of frame 2. Its null wait must then skip the rest of that frame and resume after the
        // update of frame 3.
        probe.OnUpdate = () => { probe.OnUpdate = null; probe.StartRoutine(Body()); };
        host.StepFrames(3);
        Assert.Equal(["update 1", "late 1", "update 2", "body 2", "late 2", "update 3", "after null 3", "late 3", "end of frame 3",
            "update 4", "late 4", "end of frame 4"], order);
    }

    [Fact]
    public void A_routine_ends_with_its_object_and_never_resumes_after_destruction()
    {
        using var host = new HeadlessHost(0.1f);
        var r = MakeRunner();
        var routine = r.StartRoutine(WaitThen(r, new WaitForSeconds(0.3f), "resumed"));
        host.Step();
        EngineObject.Destroy(r.gameObject);
        host.StepFrames(10);
        Assert.Empty(r.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Deactivating_the_object_ends_routines_but_disabling_the_component_leaves_them_running()
    {
        using var host = new HeadlessHost(0.1f);
        var r = MakeRunner();
        var onDisabled = r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "ran while disabled"));
        r.enabled = false;
        host.StepFrames(3);
        Assert.Equal(["ran while disabled@2"], r.Log);
        Assert.True(onDisabled.IsDone);

        r.enabled = true;
        var onDeactivated = r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "never"));
        // Deactivation ends the routine within the call, so IsDone is true with no step between.
        // Activating the object again does not bring the routine back, and the log keeps its one
        // entry.
        r.gameObject.SetActive(false);
        Assert.True(onDeactivated.IsDone);
        r.gameObject.SetActive(true);
        host.StepFrames(5);
        Assert.Single(r.Log);

        // Starting on an inactive object starts nothing and says so.
        var errors = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level == LogLevel.Error) errors.Add(m); };
        r.gameObject.SetActive(false);
        Assert.True(r.StartRoutine(WaitThen(r, null!, "x")).IsDone);
        Assert.Single(errors);
    }

    [Fact]
    public void Stopping_routines_by_handle_by_body_or_all_at_once()
    {
        using var host = new HeadlessHost(0.1f);
        var r = MakeRunner();
        var a = r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "a"));
        // Kept in a variable because stopping by body needs the same enumerator instance that was
        // started.
        var bodyB = WaitThen(r, new WaitForSeconds(0.2f), "b");
        r.StartRoutine(bodyB);
        r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "c"));
        r.StopRoutine(a);
        r.StopRoutine(bodyB);
        host.StepFrames(3);
        Assert.Equal(["c@2"], r.Log);

        r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "d"));
        r.StartRoutine(WaitThen(r, new WaitForSeconds(0.2f), "e"));
        r.StopAllRoutines();
        host.StepFrames(3);
        Assert.Equal(["c@2"], r.Log);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_only_that_routine()
    {
        using var host = new HeadlessHost();
        var r = MakeRunner();
        var logged = 0;
        host.Engine.Log.MessageLogged += (_, _, level) => { if (level == LogLevel.Exception) logged++; };
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
        var bad = r.StartRoutine(Bad());
        var good = r.StartRoutine(WaitThen(r, new WaitForSeconds(0.05f), "good"));
        host.StepFrames(5);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Single(r.Log);
        Assert.Equal(1, logged);
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_only_its_routine_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var r = MakeRunner();
        var logged = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level == LogLevel.Exception) logged.Add(m); };
        string? missing = null;
        // The condition reads a null string, so its first check throws. The good routine is
        // started after this one and must still resume on frame 1.
        var bad = r.StartRoutine(WaitThen(r, new WaitUntil(() => missing!.Length > 0), "never"));
        var good = r.StartRoutine(WaitThen(r, null!, "good"));
        host.StepFrames(3);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(["good@1"], r.Log);
        Assert.Single(logged);
        Assert.Contains(nameof(NullReferenceException), logged[0]);
    }

    [Fact]
    public void A_routine_can_wait_for_a_task()
    {
        using var host = new HeadlessHost();
        var r = MakeRunner();
        var tcs = new TaskCompletionSource<int>();
        IEnumerator Body()
        {
            // The task stays pending for frames 1 to 3 and is completed between steps, so the
            // routine goes on in frame 4, when reading Result no longer blocks.
            yield return tcs.Task;
            r.Note("task " + tcs.Task.Result);
        }
        r.StartRoutine(Body());
        host.StepFrames(3);
        Assert.Empty(r.Log);
        tcs.SetResult(7);
        host.Step();
        Assert.Equal(["task 7@4"], r.Log);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Order = new();
        public Action? OnUpdate;
        protected internal override void Update()
        {
            Order.Add("update " + Time.frameCount);
            OnUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => Order.Add("late " + Time.frameCount);
    }
}
