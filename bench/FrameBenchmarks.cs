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

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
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

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void HeadlessFrame() => _host.Step();
}
