using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// Recording one statistics event while offline with many rows already waiting, as the main thread pays for it:
/// the row, its entry and, when a background write has ended, gathering the next one (the frame's pump runs here).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1000, unrollFactor: 1)]
public class StatisticsRecordBench
{
    private TemporaryDataFolder _folder = null!;
    private HeadlessHost _host = null!;
    private IDisposable _offline = null!;
    private readonly Dictionary<string, string> _args = new() { ["level"] = "12", ["event_value"] = "3" };

    [Params(1_000, 20_000)]
    public int Pending { get; set; }

    private static UploadDataManager Mgr => UploadDataManager.getInstance();

    [GlobalSetup]
    public void Setup()
    {
        _folder = DataFolder.UseTemporary();
        _host = new HeadlessHost { CheckKeptFrames = false };
        _offline = Settings.Override(Reachability.OfflineSetting, "1");
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = "http://127.0.0.1:9", appKey = "bench-key", appSecret = "bench-secret" };
        for (int i = 0; i < Pending; i++) Mgr.UploadUserEvent("level_start", _args);
        Mgr.Flush();
    }

    [IterationSetup]
    public void Trim()
    {
        // Back to the same number of waiting rows before each iteration.
        var list = Mgr.userEventList;
        if (list.Count > Pending) list.RemoveRange(Pending, list.Count - Pending);
        Mgr.Flush();
    }

    [Benchmark]
    public void RecordEvent()
    {
        Mgr.UploadUserEvent("level_start", _args);
        _host.Engine.MainContext.Pump(static e => throw e);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _offline.Dispose();
        _folder.Dispose();
    }
}
