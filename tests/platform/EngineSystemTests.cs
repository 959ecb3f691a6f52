/*
 * Checks that the engine's list of systems may change while it is being run. Probe logs its name
 * and the frame number on each tick and can carry out one action, which the test uses to add or
 * remove systems in mid-pass. The log then shows order and frame together.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class EngineSystemTests
{
    private sealed class Probe(string name, List<string> log, Action<Engine>? onTick = null) : IEngineSystem
    {
        public Action<Engine>? OnTick = onTick;

        public void Tick(Engine engine)
        {
            log.Add($"{name}@{engine.Time.frameCount}");
            var act = OnTick;
            // Cleared before the call so that the action runs once; otherwise adder would add its
            // systems again in frame 2.
            OnTick = null;
            act?.Invoke(engine);
        }
    }

    [Fact]
    public void Systems_added_or_removed_during_a_pass_neither_repeat_nor_skip_the_others()
    {
        // A tween callback that makes the first delay of the engine adds an earlier system in the middle of the pass.
        using var host = new HeadlessHost();
        var log = new List<string>();
        var late = new Probe("late", log);
        var leaving = new Probe("leaving", log);
        var adder = new Probe("adder", log, e =>
        {
            e.AddSystem(FramePhase.PreUpdate, new Probe("early", log), order: -1000);
            e.AddSystem(FramePhase.Update, new Probe("next", log), order: 5);
        });
        leaving.OnTick = e => e.RemoveSystem(leaving);
        host.Engine.AddSystem(FramePhase.Update, adder);
        host.Engine.AddSystem(FramePhase.Update, leaving, order: 1);
        host.Engine.AddSystem(FramePhase.Update, late, order: 10);

        host.StepFrames(2);

        // next, with order 5, joins the running pass between leaving (1) and late (10). early
        // belongs to PreUpdate, already over in frame 1, so it first runs in frame 2. leaving
        // drops out without making late miss its turn.
        Assert.Equal(["adder@1", "leaving@1", "next@1", "late@1", "early@2", "adder@2", "next@2", "late@2"], log);
    }
}
