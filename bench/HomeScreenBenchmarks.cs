using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// The full home screen at rest in the headless host: the board, the HUD with its prop buttons and star bar, and
/// a win view's settle panel open over them. One frame is a step of the whole engine with its drawing built.
/// </summary>
[MemoryDiagnoser]
public class HomeScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private TemporaryDataFolder _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataFolder.UseTemporary();
        GameRandom.Seed(5);
        _host = new HeadlessHost { CheckKeptFrames = false };
        _host.Engine.Log.WriteToStderr = false;
        Boot.Configure(_host.Engine);
        _host.Boot(Boot.StartScene);
        if (!_host.RunUntil(() => GameMgr.Instance?.m_map.Count > 0 && RewardCanvas.Instance?.Count == 0, 10))
            throw new InvalidOperationException("the board did not follow the loading screen");
        WinView.Show(2, false, null);
        // The star animation, the panel's start and its close button's delay, then the idle hint have all run.
        _host.Advance(6f);
        if (_host.Find<WinView>()?.m_normalSettleMoudle?.gameObject.activeInHierarchy != true)
            throw new InvalidOperationException("the settle panel is not open");
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _data.Dispose();
    }
}
