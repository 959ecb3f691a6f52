using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Platform;

/// <summary>
/// The HUD over the board. For now the level number, the running score with the level's target and the star
/// target that flying stars aim at; the props, stars and feature entrances come with the full HUD, and the
/// operations the board calls answer as when those features are off.
/// </summary>
public class HomeView : Behaviour
{
    public Text? m_levelText;
    public Text? m_scoreText;
    public LevelConfig? m_levelConfig;
    public int m_targetScore;
    public int m_starNumber;
    public bool m_readyShowSettle;

    /// <summary>Builds the HUD under the scene's UI root ("UIRoot/HomeView").</summary>
    public static HomeView Create(Transform uiRoot)
    {
        var root = GameUi.Rect(nameof(HomeView), uiRoot, Vector2.Zero, Vector2.Zero);
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        var view = root.gameObject.AddComponent<HomeView>();
        var top = new Vector2(0.5f, 1);
        var bar = GameUi.Panel("topBar", root, new Vector2(0, -150), new Vector2(900, 170), Color.FromBytes(20, 24, 48, 200), 48, top);
        view.m_levelText = GameUi.Label("levelText", bar.transform, "Level 1", 64, new Vector2(-230, 0), new Vector2(380, 120), Color.white);
        view.m_scoreText = GameUi.Label("scoreText", bar.transform, "0", 56, new Vector2(220, 0), new Vector2(420, 120), Color.FromBytes(255, 214, 80));
        var star = GameUi.Rect("starProgress", root, new Vector2(0, -150), new Vector2(10, 10), top);
        GameUi.Rect("targetPos", star, new Vector2(220, 0), new Vector2(10, 10));
        return view;
    }

    protected override void Start() => EventDispatcher.AddEventListener<int, bool>(Const.Event_Score, UpdateScore);

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener<int, bool>(Const.Event_Score, UpdateScore);

    public void Init(LevelConfig config)
    {
        m_levelConfig = config;
        m_targetScore = GameArchive.LastLevelScore + config.target;
        GameArchive.CurrentLevelScore = 0;
        m_starNumber = 0;
        m_readyShowSettle = false;
        if (m_levelText is not null) m_levelText.text = "Level " + (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture);
        ShowScore(GameArchive.LastLevelScore);
    }

    public void UpdateScore(int score, bool finish)
    {
        GameArchive.CurrentLevelScore += score;
        ShowScore(GameArchive.LastLevelScore + GameArchive.CurrentLevelScore);
        if (finish) GameArchive.LastLevelScore += GameArchive.CurrentLevelScore;
    }

    private void ShowScore(int total)
    {
        if (m_scoreText is not null)
            m_scoreText.text = total.ToString(CultureInfo.InvariantCulture) + " / " + m_targetScore.ToString(CultureInfo.InvariantCulture);
    }

    public int GetStarCount() => m_starNumber;

    public bool IsWaitSettle() => m_readyShowSettle;

    /// <summary>The colour choice of the change prop (comes with the props).</summary>
    public void ShowChangePanel(CellCtrl cell)
    {
    }

    /// <summary>Takes one of a prop after it was used on a cell (comes with the props).</summary>
    public void UseProp(PropType type)
    {
    }

    /// <summary>The idle prop hint (comes with the props).</summary>
    public void ShowPropTips()
    {
    }

    // Without the prop guides a guide level would wait for a hammer that cannot come: the guide is dismissed at
    // once, which ends the level as a dismissed guide does.
    public void ShowHammerNovice() => Tweens.DelayedCall(0f, () => GameMgr.Instance?.CancelProp());

    public void ShowChangeNovice() => Tweens.DelayedCall(0f, () => GameMgr.Instance?.CancelProp());
}
