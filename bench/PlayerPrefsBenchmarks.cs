using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>One player-preference write: committed to the SQLite store on disk before it returns.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayerPrefsBenchmarks
{
    private TemporaryDataFolder _folder = null!;
    private HeadlessHost _host = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = DataFolder.UseTemporary();
        _host = new HeadlessHost { CheckKeptFrames = false };
        // A store with some history, as a player's would be.
        for (int i = 0; i < 200; i++) PlayerPrefs.SetInt("level_stars_" + i, i % 4);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Close();
        _host.Dispose();
        _folder.Dispose();
    }

    [Benchmark]
    public void SetInt() => PlayerPrefs.SetInt("Level", ++_n);

    [Benchmark]
    public void SetString() => PlayerPrefs.SetString("LastLoginDay", (++_n & 1) == 0 ? "2024-03-01" : "2024-03-02");
}
