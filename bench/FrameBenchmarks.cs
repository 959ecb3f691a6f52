using System.Collections;
using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>One headless frame over a scene of 10,000 active components whose update does nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Idle : Behaviour
    {
        protected internal override void Update() { }
    }

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void Setup()
    {
        _host = new HeadlessHost { CheckKeptFrames = false };
        // A hundred parents with a hundred children each: a tree, not a flat list of roots.
        for (int p = 0; p < Components / 100; p++)
        {
            var parent = new GameObject("group" + p);
            for (int c = 0; c < 100; c++)
            {
                var child = new GameObject("idle" + c);
                child.transform.SetParent(parent.transform, false);
                child.AddComponent<Idle>();
            }
        }
        // Past the start pass and the first list growth: what remains is the steady state.
        _host.StepFrames(3);
        if (_host.Engine.UpdaterCount != Components) throw new InvalidOperationException("scene not built as expected");
    }

    /// <summary>The same scene with 1,000 routines waiting on time and conditions, and one tick-by-frame routine.</summary>
    [GlobalSetup(Target = nameof(HeadlessFrameWithWaitingRoutines))]
    public void SetupWithRoutines()
    {
        Setup();
        var runner = new GameObject("routines").AddComponent<Idle>();
        var longWait = new WaitForSeconds(1e6f);
        var never = new WaitUntil(static () => false);
        for (int i = 0; i < 1000; i++) runner.StartRoutine(Wait(i % 2 == 0 ? longWait : never));
        runner.StartRoutine(EveryFrame());
        _host.StepFrames(3);
    }

    private static IEnumerator Wait(YieldInstruction wait)
    {
        yield return wait;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void HeadlessFrame() => _host.Step();

    [Benchmark]
    public void HeadlessFrameWithWaitingRoutines() => _host.Step();
}
