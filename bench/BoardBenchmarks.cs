using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// The puzzle board on a 10 x 10 board of three colours: the best-move search over all groups, and headless frames
/// while a removal's blocks fall and slide (every remaining block moves), with its blasts and stars in flight.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private HeadlessHost _host = null!;
    private TemporaryDataFolder _data = null!;
    private GameMgr _mgr = null!;
    private LevelConfig _level = null!;

    /// <summary>With the HUD listening (its score and star bars count during the fall), or the board alone.</summary>
    [Params(true, false)]
    public bool Hud;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataFolder.UseTemporary();
        GameRandom.Seed(3);
        _host = new HeadlessHost { CheckKeptFrames = false };
        _host.Engine.Log.WriteToStderr = false;
        Boot.Configure(_host.Engine);
        _host.Boot(Boot.StartScene);
        _host.Step();
        _mgr = GameMgr.Instance;
        _level = new LevelConfig { level = 50, row = 10, col = 10, typeCount = 3, target = 1000 };
        GameArchive.Level = 49;
        SDKMgr.levelMapInfos = [];
        Lay(random: true);
        // The board alone: nobody listens to the score, so the HUD counts nothing.
        if (!Hud) EventDispatcher.TheRouter.Remove(KT.Const.Event_Score);
    }

    // A random three-colour board, or one whose bottom row and left column are one colour that no other cell
    // has: tapping its corner clears them, so every other block falls one row and slides one column.
    private void Lay(bool random)
    {
        foreach (var row in _mgr.m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is { } b) { _mgr.CycleBlock(b); cell.blockCtrl = null; }
        _mgr.StopTipsAnimation();
        _mgr.m_status = GameStatus.None;
        if (random)
        {
            SDKMgr.levelMapInfos = [];
        }
        else
        {
            var map = new List<List<int>>();
            for (int i = 0; i < 10; i++)
                map.Add(Enumerable.Range(0, 10).Select(j => i == 0 || j == 0 ? 0 : 1 + (i * 3 + j * 7) % 2).ToList());
            var maps = Enumerable.Range(0, 49).Select(_ => new LevelMapInfo()).ToList();
            maps.Add(new LevelMapInfo { mapJson = Json.Serialize(map) });
            SDKMgr.levelMapInfos = maps;
        }
        _mgr.Layout(_level, showMain: true);
        _host.Advance(1.5f);
    }

    /// <summary>The best group of the whole board (every group searched).</summary>
    [Benchmark]
    public List<CellCtrl>? FindBest() => _mgr.FindBest();

    [IterationSetup(Target = nameof(FallingFrames))]
    public void StartFall()
    {
        Lay(random: false);
        _mgr.OnBlockClicked(_mgr.m_map[0][0]);
        // Run until the settle pass has moved a block into the emptied corner, then one frame so every move is under way.
        while (_mgr.m_map[0][0].blockCtrl is null) _host.Step();
        _host.Step();
    }

    /// <summary>Ten frames at 60 a second in the middle of the 0.2 s fall: blocks, blasts and stars all moving.</summary>
    [Benchmark(OperationsPerInvoke = 10)]
    [InvocationCount(1)]
    public void FallingFrames()
    {
        for (int i = 0; i < 10; i++) _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _data.Dispose();
    }
}
