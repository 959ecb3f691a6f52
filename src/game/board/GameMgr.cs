using System.Numerics;
using KT;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>
/// The board manager: owns the grid of cells (<c>m_map[row][column]</c>, row 0 at the bottom), lays out each level
/// from the level configuration or a fixed map, pools cells and blocks, fits the board camera and runs the tap
/// rule, the level end and the hints.
/// </summary>
public partial class GameMgr : Behaviour
{
    /// <summary>Cell pitch in world units, both directions.</summary>
    public const float CellSize = 1.8f;
    /// <summary>Largest number of rows or columns a fixed map may have.</summary>
    public const int MaxBoardSize = 12;

    private static GameMgr? s_instance;

    static GameMgr() => Engine.EngineReset += () => s_instance = null;

    public static GameMgr Instance => s_instance!;

    public Queue<BlockCtrl> m_blockPool = new();
    public Queue<CellCtrl> m_cellPool = new();
    public Camera? m_camera;
    public Camera? m_uiCamera;
    public Camera? m_collectCamera;
    public HomeView? m_homeView;
    public BlockCtrl? m_oriBlock;
    public Transform? m_blockParent;
    public CellCtrl? m_oriCell;
    public Transform? m_cellParent;
    public SpriteRenderer? m_boardSpriteRenderer;
    public List<List<CellCtrl>> m_map = new();
    public List<int> m_blockTypes = new();
    public LevelConfig? m_levelConfig;
    public bool m_canSingleEliminate;
    public bool m_canBlockChange;
    public bool m_hasShowTips;
    public string m_usedProps = "";
    public GameObject? m_completedObj;
    public GameObject? m_niceCompletedObj;
    public NicePlayCtrl? m_nicePlayCtrl;
    public GameObject? m_withdrawTipsObj;
    public List<CellCtrl> m_tipsList = new();
    public List<BlockCtrl> m_cashBlocks = new();
    public Routine? m_tipsCoroutine;
    public GameStatus m_status;
    public int m_cashBlockShowCount;
    // Cash groups removed in this play of the level, paid or found paid before.
    public int m_cashGroupsSettled;
    /// <summary>The idle timer: it expires once the board has been left alone for <see cref="PropTipIdleSeconds"/>.</summary>
    public Timer? m_timer;
    public HorseMgr? m_horseMgr;
    public GameObject? m_noviceTarget;

    // The board's own size: a fixed map sets these without touching the shared level row.
    private int m_rows;
    private int m_cols;

    public int Rows => m_rows;
    public int Cols => m_cols;

    /// <summary>The level's score: the board adds to it, the HUD shows it.</summary>
    public LevelScore Score { get; } = new();

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        m_timer?.Destroy();
        Events.onRewardViewUpdate -= OnRewardViewUpdate;
    }

    protected override void Start()
    {
        // One expiry per idle stretch rather than a tick a second: a board at rest wakes for it once in 10 s.
        m_timer = new Timer(PropTipIdleSeconds, -1, OnIdleTimeUp, true);
        Events.onRewardViewUpdate += OnRewardViewUpdate;
    }

    // The idle timer runs only while no reward view is open.
    private void OnRewardViewUpdate(bool isEmpty)
    {
        if (isEmpty) m_timer?.Start();
        else m_timer?.Stop();
    }

    public void Init()
    {
        m_horseMgr = new HorseMgr(SDKMgr.rewardConfig?.horseConfig);
        m_withdrawTipsObj?.SetActive(true);
    }

    public void GotoLevel(bool showMain)
    {
        var config = SDKMgr.rewardConfig?.GetCurrentLevelConfig()
            ?? throw new InvalidOperationException("no level configuration is loaded");
        Layout(config, showMain);
    }

    /// <summary>Centre of a cell in world units: columns centred on x = 0, rows on y = -0.7.</summary>
    public static Vector3 CellCentre(int row, int col, int rows, int cols)
        => new(-0.9f * cols + 0.9f + CellSize * col, -0.9f * rows + 0.2f + CellSize * row, 0);

    /// <summary>
    /// Half the board's clear width in the HUD's 1080 x 1920 reference: the entrance columns by the screen's sides
    /// (their badges and captions included) reach 200 units in from either edge, and a few units are left between.
    /// </summary>
    public const float ClearHalfWidth = 336f;

    /// <summary>
    /// Half the visible height the board camera needs for a board of that many columns: room for the rows, and no
    /// wider on a portrait screen than the band between the HUD's entrance columns.
    /// </summary>
    public static float CameraSizeFor(int cols)
    {
        float halfWidth = 0.9f * cols + 0.5f;
        return Math.Max(cols * 1.6f + 4f, halfWidth * 960f / ClearHalfWidth);
    }

    public void Layout(LevelConfig levelConfig, bool showMain)
    {
        SDKAdapter.TrackAsKey(EventConst.game_level_enter, EventConst.GetVK());

        int rows = levelConfig.row, cols = levelConfig.col;
        var map = FixedMapFor(GameArchive.Level);
        if (map is not null)
        {
            rows = map.Count;
            cols = map[0].Count;
        }

        m_blockTypes.Clear();
        float cameraSize = CameraSizeFor(cols);
        if (m_camera is not null) m_camera.orthographicSize = cameraSize;
        PropTipsMgr.LayoutSize(cameraSize);
        WithDrawService.Instance?.CumulativeBetTasksNum(BetTaskType.Level);
        WithDrawService.Instance?.CumulativeWithDrawTasksNum(WithDrawTaskType.Level, 1);
        Score.Begin(levelConfig);
        try
        {
            m_homeView?.Init(levelConfig);
        }
        catch (Exception e)
        {
            Log.Error("HomeView.Init failed: " + e);
        }

        CycleAllCell();
        m_levelConfig = levelConfig;
        m_rows = rows;
        m_cols = cols;
        var palette = KT.GameConfig.Instance.blockInfos;
        var backgrounds = KT.GameConfig.Instance.blockBgs;
        for (int i = 0; i < rows; i++)
        {
            var row = new List<CellCtrl>(cols);
            for (int j = 0; j < cols; j++)
            {
                var cell = SpawnCell();
                var block = SpawnBlock();
                var info = block.GetData();
                var setting = GetBlockSetting();
                if (map is not null) setting = palette[map[i][j]];
                if (!m_blockTypes.Contains(setting.index)) m_blockTypes.Add(setting.index);
                var centre = CellCentre(i, j, rows, cols);
                info.x = i;
                info.y = j;
                info.posX = centre.X;
                info.posY = centre.Y;
                info.index = setting.index;
                info.sprite = setting.sprite;
                info.type = setting.type;
                block.Refresh();
                block.transform.position = new Vector3(info.posX, info.posY, 0);
                cell.blockCtrl = block;
                cell.x = i;
                cell.y = j;
                cell.Init(block.transform.position, backgrounds.Count > 0 ? backgrounds[(i + j) % backgrounds.Count] : null);
                block.DoAppear((i + j) * 0.05f);
                row.Add(cell);
            }
            m_map.Add(row);
        }
        if (m_boardSpriteRenderer is not null)
            m_boardSpriteRenderer.size = new Vector2(cols * CellSize + 1, rows * CellSize + 1);

        m_cashBlockShowCount = 0;
        m_cashGroupsSettled = 0;
        BlockEliminateStarQueue.Reset();
        Tapfall.Framework.RewardCollectMgr.Instance?.Reset();
        m_cashBlocks.Clear();
        CheckLevelPass();
        m_hasShowTips = false;
        m_usedProps = "";
        if (!showMain) SDKMgr.ShowRewardGameBeforLayout(GameArchive.Level);
    }

    /// <summary>
    /// The fixed map of a level index, parsed and checked; none when the list has no entry there. A map that is not
    /// a rectangle of palette indexes within the board limits is logged and the level is laid out at random.
    /// </summary>
    private List<List<int>>? FixedMapFor(int level)
    {
        var list = SDKMgr.levelMapInfos ?? KT.GameConfig.Instance.mapInfos;
        if (list is null || level < 0 || level >= list.Count) return null;
        var entry = list[level];
        List<List<int>>? map;
        try
        {
            map = string.IsNullOrEmpty(entry?.mapJson) ? entry?.map : Json.Deserialize<List<List<int>>>(entry.mapJson);
        }
        catch (Exception e)
        {
            Log.Error($"Fixed map {level} is not readable, the level is laid out at random: {e.Message}");
            return null;
        }
        var problem = CheckMap(map, KT.GameConfig.Instance.blockInfos.Count);
        if (problem is null) return map;
        Log.Error($"Fixed map {level} {problem}, the level is laid out at random");
        return null;
    }

    /// <summary>What is wrong with a map, or null when it can be laid out.</summary>
    internal static string? CheckMap(List<List<int>>? map, int paletteSize)
    {
        if (map is null || map.Count == 0) return "is empty";
        if (map.Count > MaxBoardSize) return $"has {map.Count} rows (at most {MaxBoardSize})";
        int cols = map[0]?.Count ?? 0;
        if (cols == 0) return "has an empty row";
        if (cols > MaxBoardSize) return $"has {cols} columns (at most {MaxBoardSize})";
        foreach (var row in map)
        {
            if (row is null || row.Count != cols) return "is not rectangular";
            foreach (var v in row)
                if (v < 0 || v >= paletteSize) return $"uses colour {v}, outside the palette";
        }
        return null;
    }

    /// <summary>A random palette entry below the level's colour count.</summary>
    public BlockInfo GetBlockSetting()
    {
        var palette = KT.GameConfig.Instance.blockInfos;
        int count = Math.Clamp(m_levelConfig?.typeCount ?? 1, 1, Math.Min(BlockInfo.CashIndex, palette.Count));
        return palette[GameRandom.Range(0, count)];
    }

    public CellCtrl SpawnCell()
    {
        if (!m_cellPool.TryDequeue(out var cell))
        {
            cell = EngineObject.Instantiate(m_oriCell!, m_cellParent);
            cell.SetClickAction(OnBlockClicked);
        }
        cell.gameObject.SetActive(true);
        return cell;
    }

    public BlockCtrl SpawnBlock()
    {
        if (!m_blockPool.TryDequeue(out var block)) block = EngineObject.Instantiate(m_oriBlock!, m_blockParent);
        block.gameObject.SetActive(true);
        return block;
    }

    public void CycleCell(CellCtrl cell)
    {
        cell.gameObject.SetActive(false);
        m_cellPool.Enqueue(cell);
    }

    public void CycleBlock(BlockCtrl blockCtrl)
    {
        blockCtrl.transform.KillTweens();
        blockCtrl.gameObject.SetActive(false);
        blockCtrl.transform.localScale = Vector3.Zero;
        m_blockPool.Enqueue(blockCtrl);
    }

    public void CycleAllCell()
    {
        foreach (var row in m_map)
            for (int j = 0; j < row.Count; j++)
            {
                CycleCell(row[j]);
                row[j] = null!;
            }
        m_map.Clear();
    }

    /// <summary>A warm-up: 100 blocks into the pool, then the action after 1 s.</summary>
    public void PreSpawn(Action? action)
    {
        for (int i = 0; i < 100; i++)
        {
            var block = EngineObject.Instantiate(m_oriBlock!, m_blockParent);
            CycleBlock(block);
        }
        StartRoutine(Delay(1f, action));
    }

    /// <summary>Hides the board (cells, blocks and its plate) while a scene such as the pinata stands in for it.</summary>
    public void HideScene() => ShowBoard(false);

    public void ShowScene() => ShowBoard(true);

    private void ShowBoard(bool on)
    {
        m_cellParent?.gameObject.SetActive(on);
        m_boardSpriteRenderer?.gameObject.SetActive(on);
    }

    public GameStatus GetGameStatus() => m_status;

    public List<int> GetCurrentLevelBlockTypes() => m_blockTypes;

    public GameObject? GetNoviceTarget() => m_noviceTarget;
}
