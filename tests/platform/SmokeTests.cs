/*
 * Runs one component from creation to destruction and checks its callbacks through the static
 * Calls list, which the test replaces before use so that no earlier entries remain.
 */
using System.Collections;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class SmokeTests
{
    private sealed class Probe : Behaviour
    {
        public static List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() { Calls.Add("start"); StartRoutine(Wait()); }
        protected internal override void Update() => Calls.Add("update");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
        private IEnumerator Wait() { yield return new WaitForSeconds(0.5f); Calls.Add("waited@" + Time.frameCount); }
    }

    [Fact]
    public void Lifecycle_and_routine_run_in_order()
    {
        using var host = new HeadlessHost(0.1f);
        Probe.Calls = new();
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "awake", "enable" }, Probe.Calls);
        host.StepFrames(6);
        // Start runs in frame 1, at 0.1 s, so the 0.5 s wait ends at 0.6 s, on frame 6.
        Assert.Contains("waited@6", Probe.Calls);
        EngineObject.Destroy(go);
        // Destruction is put off to the next step, and until then the object still tests as true.
        // Afterwards p equals null though the variable still holds a reference.
        Assert.True(go);
        host.Step();
        Assert.False(go);
        Assert.True(p == null);
        Assert.Equal("destroy", Probe.Calls[^1]);
    }
}
