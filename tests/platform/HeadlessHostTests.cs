/*
 * Exercises the host that runs an engine without a window: booting a scene, running simulated
 * time, finding objects and replacing one engine with the next. Time comes from fixed steps given
 * to the host, so durations can be checked exactly. Much of the state is static (the journal, the
 * text source, the reset event, the current engine), so a test clears or restores what it touches.
 * Label gives the text search something to read.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class HeadlessHostTests
{
    private sealed class Label : Behaviour
    {
        public string text = "";
    }

    [Fact]
    public void Boots_a_scene_and_runs_until_a_condition_or_a_time_limit()
    {
        using var host = new HeadlessHost(0.1f);
        Recorder.Journal.Clear();
        host.Boot("Main", _ => new GameObject("Game").AddComponent<Recorder>());
        Assert.Contains("Game:start", Recorder.Journal);
        // Boot has already run one frame by itself, which is why the start callback is in the
        // journal without a step.
        Assert.Equal(1, Time.frameCount);

        Assert.True(host.RunUntil(() => Time.time >= 1f, maxSeconds: 5));
        // The run stops at the first frame that meets the condition, so it can overshoot by at
        // most one 0.1 s frame.
        Assert.InRange(Time.time, 1f, 1.1f);

        var before = host.Engine.Time.realtimeSinceStartupAsDouble;
        Assert.False(host.RunUntil(() => false, maxSeconds: 2));
        Assert.Equal(2.0, host.Engine.Time.realtimeSinceStartupAsDouble - before, 3);

        before = host.Engine.Time.realtimeSinceStartupAsDouble;
        // 0.35 s is no whole number of 0.1 s frames, yet the clock moves by exactly that and is
        // not rounded up to 0.4.
        host.Advance(0.35f);
        Assert.Equal(0.35, host.Engine.Time.realtimeSinceStartupAsDouble - before, 4);
    }

    [Fact]
    public void Finds_objects_by_path_name_component_and_text()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("UIRoot");
        var first = new GameObject("Item");
        first.transform.SetParent(root.transform, false);
        first.AddComponent<Label>().text = "Collect 50 coins";
        var second = new GameObject("Item");
        second.transform.SetParent(root.transform, false);
        second.AddComponent<Label>().text = "Collect later";
        // Inactive, so lookup by name still returns it, while the default component search and the
        // text search leave it out.
        second.SetActive(false);

        // Supplies inactive labels as well, so leaving out "Collect later" is the work of
        // FindByText. The source is static and must be reset in the finally block, or later tests
        // would search through it.
        HeadlessHost.TextSource = () => GameObject.FindObjectsOfType<Label>(includeInactive: true).Select(l => (l.gameObject, l.text));
        try
        {
            Assert.Same(first, host.Find("UIRoot/Item"));
            Assert.Equal([first, second], host.FindAllNamed("Item"));
            Assert.Single(host.FindAll<Label>());
            Assert.Equal(2, host.FindAll<Label>(includeInactive: true).Count);
            Assert.Same(first.GetComponent<Label>(), host.Find<Label>());
            Assert.Equal([first], host.FindByText("Collect"));    // only shown (active) text
            Assert.Empty(host.FindByText("collect 50"));           // exact case
        }
        finally { HeadlessHost.TextSource = null; }
    }

    [Fact]
    public void A_reset_hook_that_throws_keeps_neither_the_other_hooks_nor_the_new_engine_from_running()
    {
        var cleared = 0;
        Action failing = () => throw new InvalidOperationException("reset hook failed");
        Action clearing = () => cleared++;
        // Runs before the hooks are attached, so the count of 1 below comes from the second host
        // alone.
        using (new HeadlessHost()) { }
        // The failing hook is attached first on purpose: a plain multicast call would stop there
        // and never reach the clearing one.
        Engine.EngineReset += failing;
        Engine.EngineReset += clearing;
        try
        {
            using var host = new HeadlessHost();
            Assert.Equal(1, cleared);
            Assert.Same(host.Engine, Engine.Current);
            host.StepFrames(2);
            Assert.Equal(2, Time.frameCount);
        }
        finally
        {
            // The event is static and would keep the hooks for later tests; removal works because
            // the same delegates were held in variables.
            Engine.EngineReset -= failing;
            Engine.EngineReset -= clearing;
        }
    }

    [Fact]
    public void A_new_host_starts_from_an_empty_engine()
    {
        using (var first = new HeadlessHost())
        {
            // No reference is kept; the lookup by name in the second host shows that the object
            // went with its engine.
            new GameObject("left over");
            first.StepFrames(3);
        }
        using var second = new HeadlessHost();
        Assert.Null(GameObject.Find("left over"));
        Assert.Equal(0, Time.frameCount);
        Assert.True(second.Engine.IsPlaying);
    }
}
