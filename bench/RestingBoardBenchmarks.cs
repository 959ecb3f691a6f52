using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// One headless frame of the start scene's board at rest with the HUD over it: a frame in which nothing drawn changed
/// (a timer's tick), which keeps the last draw list, against one that walks the scene for a new one.
/// </summary>
[MemoryDiagnoser]
public class RestingBoardBenchmarks
{
    private HeadlessHost _host = null!;
    private TemporaryDataFolder _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataFolder.UseTemporary();
        GameRandom.Seed(3);
        _host = new HeadlessHost { CheckKeptFrames = false };
        _host.Engine.Log.WriteToStderr = false;
        Boot.Configure(_host.Engine);
        _host.Boot(Boot.StartScene);
        _host.RunUntil(() => GameMgr.Instance?.m_map.Count > 0, 10);
        _host.Advance(1f);
        GameMgr.Instance.StopTipsAnimation();
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>Nothing drawn changed: the frame keeps its draw list.</summary>
    [Benchmark(Baseline = true)]
    public void KeptFrame() => _host.Step();

    /// <summary>Something drawn changed: the frame walks the scene, lays it out and builds the draw list.</summary>
    [Benchmark]
    public void WalkedFrame()
    {
        Engine.MarkDrawChanged();
        _host.Step();
    }
}
