using BenchmarkDotNet.Attributes;
using KT;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// The daily leaderboard's 50 rows open over the home screen in the headless host, scrolled a little every frame
/// from top to bottom and back: rows leave the view and come in as recycled cells. One frame is the scroll plus a
/// step of the whole engine.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardScrollBenchmarks
{
    private HeadlessHost _host = null!;
    private TemporaryDataFolder _data = null!;
    private Tapfall.Framework.RecyclingList _list = null!;
    private float _step = 37f;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataFolder.UseTemporary();
        GameRandom.Seed(5);
        _host = new HeadlessHost { CheckKeptFrames = false };
        _host.Engine.Log.WriteToStderr = false;
        // The leaderboard opens at level 30; its guide and the name panel are taken as seen.
        GameArchive.Level = 29;
        GameArchive.RankNovice = true;
        PlayerPrefs.SetInt(RankView.HasShowNamePanelKey, 1);
        Boot.Configure(_host.Engine);
        _host.Boot(Boot.StartScene);
        if (!_host.RunUntil(() => GameMgr.Instance?.m_map.Count > 0 && RewardCanvas.Instance?.Count == 0, 10))
            throw new InvalidOperationException("the board did not follow the loading screen");
        var view = RankView.Show();
        _host.Advance(2f);
        _list = view.m_listView ?? throw new InvalidOperationException("the leaderboard has no list");
        if (_list.NumberOfCells != 50) throw new InvalidOperationException($"the leaderboard shows {_list.NumberOfCells} rows, not 50");
        // Every kind of cell has been made once: the frames measured only reuse them.
        for (int i = 0; i < 200; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        float max = _list.ScrollSize - _list.ScrollRectSize;
        float next = _list.ScrollPosition + _step;
        if (next > max || next < 0) _step = -_step;
        _list.ScrollPosition = Math.Clamp(next, 0, max);
        _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _data.Dispose();
    }
}
