/*
 * Shows the picked games as tabs and moves between their skin panels. Start loads the saved picks
 * into m_gameIndex, which maps a tab to a game, then dresses each tab, fills its panel through
 * FillRows and starts the guide if it has not run yet. Later tab changes arrive in OnTab, which
 * swaps the backdrop and slides one panel out and the other in. m_curIndex names the open tab and
 * decides the direction of the slide.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Platform;
using YW.Guide;

/// <summary>Layout 2 of the other-games panel: a tab per picked game, each with a panel of its skins.</summary>
public class OtherRewardChoose : Behaviour
{
    /// <summary>How far a panel slides out and in when the tab changes.</summary>
    public const float SlideDistance = 750;

    public OtherRewardView? otherRewardView;
    public OtherRewardItem? otherRewardItem;
    public GuideManagers? guideManager;
    public Image? m_Background;
    public List<GameObject> m_guideStepTip = new();
    public List<Toggle> m_selectGame = new();
    public List<CanvasGroup> m_selectGamePanel = new();
    public int m_curIndex = 1;
    public int[] m_gameIndex = new int[3];

    /// <summary>Height of a skin row and the gap below it, in canvas units.</summary>
    internal const float RowHeight = 250, RowGap = 24;

    protected override void Start()
    {
        var view = otherRewardView;
        for (int i = 0; i < m_selectGame.Count; i++)
        {
            int index = i;
            m_selectGame[i].onValueChanged.AddListener(on => OnTab(index, on));
        }
        for (int i = 0; i < m_gameIndex.Length; i++) m_gameIndex[i] = view?.PickKeyValue(i) ?? OtherRewardView.Unset;
        // Has to follow the loop above: until then m_gameIndex holds zeros, which would be read as
        // game 0.
        SetBackground(m_curIndex);
        for (int i = 0; i < m_selectGame.Count && i < m_gameIndex.Length; i++)
        {
            var game = view?.GameAt(m_gameIndex[i]);
            if (game is null) continue;
            var tab = m_selectGame[i].transform.Find("Background");
            if (tab?.GetComponent<Image>() is { } look) look.sprite = game.SelectState.ElementAtOrDefault(0);
            if (tab?.Find("Checkmark")?.GetComponent<Image>() is { } lit) lit.sprite = game.SelectState.ElementAtOrDefault(1);
            if (m_selectGame[i].transform.Find("name")?.GetComponent<Text>() is { } label) label.text = game.Name;
            if (i < m_selectGamePanel.Count) FillRows(m_selectGamePanel[i], game, m_gameIndex[i]);
        }
        // Only the open panel takes taps; OnTab hands this over at each change.
        for (int i = 0; i < m_selectGamePanel.Count; i++) m_selectGamePanel[i].blocksRaycasts = i == m_curIndex;
        if (PlayerPrefs.GetInt(OtherRewardView.GuideKey, 0) != 1) StartGuide();
    }

    /// <summary>
    /// Expects the row container at the first child of the panel's first child, and adds nothing if
    /// that is missing.
    /// </summary>
    private void FillRows(CanvasGroup panel, OtherRewardView.GameInfo game, int gameIndex)
    {
        if (otherRewardItem is null || panel.transform.childCount == 0 || panel.transform.GetChild(0).childCount == 0) return;
        var content = (RectTransform)panel.transform.GetChild(0).GetChild(0);
        int row = 0;
        for (int j = 0; j < game.Skins.Length; j++)
        {
            var skin = game.Skins[j];
            // A skin's name is also the key its pieces are saved under, so a nameless entry gets
            // no row. It leaves no gap, because row counts only placed items while j counts all
            // entries.
            if (string.IsNullOrEmpty(skin.Name)) continue;
            var item = Instantiate(otherRewardItem, content);
            item.gameObject.SetActive(true);
            ((RectTransform)item.transform).anchoredPosition = new Vector2(0, -row * (RowHeight + RowGap) - RowHeight / 2);
            // The id uses j, not the row. In game 2 with skins A, nameless and B, B stands in row
            // 1 at Y -399 but has the id 2-2.
            item.Init(skin, string.Format(CultureInfo.InvariantCulture, "{0}-{1}", gameIndex, j));
            row++;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, row * (RowHeight + RowGap));
    }

    /// <summary>
    /// Runs after the rows are filled, since its second target is the first child in the container
    /// of panel 1. Each early return leaves GuideKey unset, so the next Start tries again.
    /// </summary>
    private void StartGuide()
    {
        if (guideManager is null || m_selectGame.Count < 2 || m_selectGamePanel.Count < 2) return;
        guideManager.Init(GuideType.SkinGuide);
        var tab = m_selectGame[1].transform;
        var panelList = m_selectGamePanel[1].transform;
        if (tab.childCount < 2 || panelList.childCount == 0 || panelList.GetChild(0).childCount == 0 || panelList.GetChild(0).GetChild(0).childCount == 0) return;
        guideManager.Add(tab.GetChild(1).gameObject, m_guideStepTip.ElementAtOrDefault(0));
        guideManager.Add(panelList.GetChild(0).GetChild(0).GetChild(0).gameObject, m_guideStepTip.ElementAtOrDefault(1));
        guideManager.Next();
        PlayerPrefs.SetInt(OtherRewardView.GuideKey, 1);
    }

    private void SetBackground(int tab)
    {
        // The range check comes before the array access; without a game or a backdrop, the present
        // picture stays.
        var game = tab >= 0 && tab < m_gameIndex.Length ? otherRewardView?.GameAt(m_gameIndex[tab]) : null;
        if (m_Background is not null && game?.Background is { } backdrop) m_Background.sprite = backdrop;
    }

    public void OnTab(int index, bool on)
    {
        var tab = m_selectGame[index].transform;
        // A tab going off only shrinks back; the panels are moved by the event of the tab that
        // goes on.
        if (!on)
        {
            tab.TweenScale(1f, 0.5f);
            return;
        }
        SetBackground(index);
        if (index == m_curIndex) return;
        tab.TweenScale(1.1f, 0.5f);
        if (m_curIndex < m_selectGamePanel.Count && index < m_selectGamePanel.Count)
        {
            var current = m_selectGamePanel[m_curIndex];
            var next = m_selectGamePanel[index];
            // A quick change can come in the middle of a slide; tweens still running would pull
            // against the new ones.
            current.KillTweens();
            next.KillTweens();
            ShellUi.FadeTo(current, 0, 0.5f);
            // The panel going out is see-through and slid aside: it must not take taps meant for the new one.
            current.blocksRaycasts = false;
            next.blocksRaycasts = true;
            next.alpha = 0;
            ShellUi.FadeTo(next, 1, 0.5f);
            next.gameObject.SetActive(true);
            // Going from tab 1 to 2, away is -750: the old panel leaves to -750 while the new one
            // starts at 750 and slides to 0. Going back mirrors this.
            float away = index > m_curIndex ? -SlideDistance : SlideDistance;
            current.transform.TweenLocalMoveX(away, 0.5f);
            var at = next.transform.localPosition;
            next.transform.localPosition = new Vector3(-away, at.Y, at.Z);
            next.transform.TweenLocalMoveX(0, 0.5f);
        }
        // Set last, because the slide above still needs the old index.
        m_curIndex = index;
    }
}
