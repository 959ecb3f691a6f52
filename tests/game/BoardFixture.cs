using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Framework;

namespace Tapfall.Tests.Game;

/// <summary>
/// The game's start scene booted headless over a scratch data folder with a seeded random source: loading
/// (offline, built-in configuration), then the saved level on the board. Grids are written top row first, one
/// letter a cell: R B Y G P O for colours 0 to 5, $ for the cash block, . for an empty cell.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private const string Letters = "RBYGPO$";
    private readonly TemporaryDataFolder _data = DataFolder.UseTemporary();
    private readonly int _seed;
    public HeadlessHost Host { get; private set; } = null!;
    public LogCapture Log { get; private set; } = null!;
    /// <summary>Every analytics event sent: name and arguments.</summary>
    public readonly List<(string name, Dictionary<string, string>? args)> Tracked = new();
    /// <summary>Every game event raised on the score and elimination ids, as "event:arg,arg" (score, removed).</summary>
    public readonly List<string> GameEvents = new();

    private readonly bool _online;

    /// <param name="online">The game talks to a server: loading waits in real time for its replies.</param>
    public BoardFixture(int seed = 7, Action? beforeBoot = null, bool online = false)
    {
        _seed = seed;
        _online = online;
        Start(beforeBoot);
    }

    public GameMgr Mgr => GameMgr.Instance;

    private void Start(Action? beforeBoot)
    {
        GameRandom.Seed(_seed);
        Host = new HeadlessHost();
        Log = new LogCapture();
        GameEventManager.AddEvent(eventType.AttributionEvent, a => Tracked.Add(((string)a[0], a.Length > 1 ? a[1] as Dictionary<string, string> : null)), false);
        EventDispatcher.AddEventListener<int, bool>(KT.Const.Event_Score, (s, f) => GameEvents.Add($"score:{s},{f}"));
        EventDispatcher.AddEventListener<int, int>(KT.Const.Event_Eliminate, (c, n) => GameEvents.Add($"removed:{c},{n}"));
        // The leaderboard's one-time pointer covers the board from level 30 on; a test that wants it asks for it.
        GameArchive.RankNovice = true;
        // The big-star chest's one-time guide covers the screen half a second after the first stars collected.
        BigStarButton.showNoviceTips = true;
        beforeBoot?.Invoke();
        Boot.Configure(Host.Engine);
        Host.Boot(Boot.StartScene);
        // The loading screen comes first; offline it is gone in about two seconds and the saved level follows (behind
        // the room screen once the player has seen the room, and for a reward user the day's reward).
        Assert.True(Host.RunUntil(() => GameMgr.Instance?.m_map.Count > 0 && Host.Find<LoadingView>() is null, 10, realWait: _online), "the board did not follow the loading screen");
        // A reward user's start-up ends with the day's reward over the board; the tests start on the board, and
        // one that wants the daily reward opens it itself.
        if (Host.Find<KT.DailyRewardView>() is { } daily)
        {
            daily.Remove();
            Host.Step();
        }
        Host.Step();
    }

    /// <summary>A new engine over the same data folder: what a restart of the game keeps.</summary>
    public void Restart(Action? beforeBoot = null)
    {
        Log.Dispose();
        Host.Dispose();
        Tracked.Clear();
        GameEvents.Clear();
        Start(beforeBoot);
    }

    /// <summary>Lays out the current level from a grid (top row first); '.' cells are emptied after the layout.</summary>
    public void Lay(params string[] rowsTopFirst)
    {
        var map = new List<List<int>>();
        for (int i = rowsTopFirst.Length - 1; i >= 0; i--)
            map.Add(rowsTopFirst[i].Select(ch => ch == '.' ? 0 : Letters.IndexOf(ch)).ToList());
        var maps = new List<LevelMapInfo>();
        for (int i = 0; i < GameArchive.Level; i++) maps.Add(new LevelMapInfo());
        maps.Add(new LevelMapInfo { mapJson = Json.Serialize(map) });
        SDKMgr.levelMapInfos = maps;
        Mgr.StopTipsAnimation();
        foreach (var row in Mgr.m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is not null)
                {
                    Mgr.CycleBlock(cell.blockCtrl);
                    cell.blockCtrl = null;
                }
        Mgr.m_status = GameStatus.None;
        Mgr.GotoLevel(false);
        for (int r = 0; r < rowsTopFirst.Length; r++)
            for (int c = 0; c < rowsTopFirst[r].Length; c++)
            {
                if (rowsTopFirst[r][c] != '.') continue;
                var cell = Mgr.m_map[rowsTopFirst.Length - 1 - r][c];
                Mgr.CycleBlock(cell.blockCtrl!);
                cell.blockCtrl = null;
            }
        Host.Step();
    }

    /// <summary>The board's grid, top row first.</summary>
    public string[] Grid()
    {
        var rows = new List<string>();
        for (int i = Mgr.m_map.Count - 1; i >= 0; i--)
            rows.Add(new string(Mgr.m_map[i].Select(c => c.blockCtrl is null ? '.' : Letters[c.blockCtrl.GetData().index]).ToArray()));
        return rows.ToArray();
    }

    /// <summary>The cell at a row counted from the top and a column.</summary>
    public CellCtrl Cell(int rowFromTop, int col) => Mgr.m_map[Mgr.m_map.Count - 1 - rowFromTop][col];

    /// <summary>Clicks a cell through the pointer, as a player does, and runs the two frames of the click.</summary>
    public void Tap(int rowFromTop, int col) => Host.Click(Cell(rowFromTop, col).gameObject);

    /// <summary>
    /// Waits for the win view of a level end and leaves it as a player who takes no video does: the close button
    /// of whichever panel it shows, once that button appears; then the view reports destroy and the game goes on.
    /// </summary>
    public WinView LeaveWinView(float maxSeconds = 10)
    {
        WinView? view = null;
        Assert.True(Host.RunUntil(() => (view = Host.Find<WinView>()) is not null, maxSeconds), "no win view opened");
        GameObject? close = null;
        Assert.True(Host.RunUntil(() => (close = VisibleClose(view!)) is not null, 5), "the win view shows no close button");
        Host.Click(close!);
        return view!;
    }

    private static GameObject? VisibleClose(WinView view)
    {
        foreach (var b in new[] { view.m_normalSettleMoudle?.m_closeBtn, view.m_settleMoudle?.m_closeBtn, view.m_cardModule?.m_closeBtn })
            if (b is not null && b.gameObject.activeInHierarchy) return b.gameObject;
        return null;
    }

    /// <summary>Runs frames until the board accepts taps again (at most 5 s of game time).</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => Mgr.m_status == GameStatus.None, 5f), "the board did not come to rest");

    /// <summary>The house ad network answering at once, watched to the end; the ad manager started as after a login.</summary>
    public void StartAds()
    {
        Tapfall.Platform.Ads.AdNetwork.Desktop.Headless = true;
        Tapfall.Platform.Ads.AdNetwork.Desktop.LoadDelaySeconds = 0;
        Ad.Init();
        Assert.True(Host.RunUntil(() => Ad.RewardVideoAds.Count > 0 && Ad.RewardVideoAds[0].IsAvailable(), 5), "no rewarded video loaded");
    }

    public List<string> TrackedNames => Tracked.Select(t => t.name).ToList();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        _data.Dispose();
    }
}
