/*
 * Draws the leaderboard window and the parts it shares with the results window. RankView.Show
 * registers the templates; Start subscribes to the time and pauses automatic growth, and Layout
 * then loads the rows, works out at which scroll offsets the player's row leaves the window and
 * scrolls to it. While scrolling, OnScrolled moves m_targetCellStatus between Up, In and Down, and
 * that state decides whether the player's cell or a pinned copy is seen. Cells are RankItem copies
 * refilled through SetData with texts from RankTexts. Close has to run to let growth go on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT;

/// <summary>One leaderboard row: place, name, stars and the place's reward.</summary>
public class RankItem : RecyclingCell
{
    public Text? m_rankingText;
    public Text? m_nameText;
    public Text? m_starNumText;
    public CanvasGroup? m_group;
    public Image? m_rewardImage;
    public Text? m_rewardNumText;
    public Sprite? m_coinSprite;
    public Sprite? m_cashSprite;
    public bool m_needPlayAppear;

    /// <summary>
    /// With m_needPlayAppear set the row starts invisible and fades in over 0.3 s, 0.1 s later per
    /// sibling index: index 3 starts at 0.3 s and is done at 0.6 s.
    /// </summary>
    protected override void Awake()
    {
        m_group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (!m_needPlayAppear) return;
        m_group.alpha = 0;
        var group = m_group;
        Tweens.To(() => 0f, a => group.alpha = a, 1f, 0.3f).SetDelay(transform.GetSiblingIndex() * 0.1f).SetTarget(this);
    }

    /// <summary>
    /// Refills a cell, which may have shown another row before, so both branches set the picture's
    /// visibility and the amount. rank is zero-based: 0 shows as 1.
    /// </summary>
    public void SetData(RankInfo info, int rank, BLGameAward? award, bool playAppear)
    {
        if (m_rankingText is not null) m_rankingText.text = RankTexts.Number(rank + 1);
        if (m_nameText is not null) m_nameText.text = info.name;
        if (m_starNumText is not null) m_starNumText.text = RankTexts.Number(info.count);
        if (award is not null)
        {
            m_rewardImage?.gameObject.SetActive(true);
            if (m_rewardNumText is not null) m_rewardNumText.text = RankTexts.Amount(award.total);
            var picture = award.zichanleixing switch
            {
                0 => m_coinSprite,
                2 => BLPropConfig.FindPrpoInfo(award.id ?? "").icon,
                4 => BLCurrencyConfig.Instance?.palpayCard?.sprite,
                8 => m_cashSprite,
                _ => null,
            };
            if (picture is not null && m_rewardImage is not null) m_rewardImage.sprite = picture;
        }
        else
        {
            if (m_rewardNumText is not null) m_rewardNumText.text = "";
            m_rewardImage?.gameObject.SetActive(false);
        }
        m_needPlayAppear = playAppear;
    }

    /// <summary>
    /// Uses alpha and not SetActive, so a hidden cell keeps its slot in the list.
    /// </summary>
    public void Show()
    {
        if (m_group is not null) m_group.alpha = 1;
    }

    public void Hide()
    {
        if (m_group is not null) m_group.alpha = 0;
    }

    /// <summary>A row of the given look, for the list's templates and the pinned copies.</summary>
    internal static T Build<T>(string name, Transform parent, bool big) where T : RankItem, new()
    {
        // The row is 96 high in a CellHeight of 100, which leaves a gap of 4 between rows.
        var row = ShellUi.Panel(name, parent, Vector2.Zero, new Vector2(880, 96), big ? Color.FromBytes(255, 214, 110) : Color.FromBytes(244, 236, 220), 24);
        var item = row.gameObject.AddComponent<T>();
        item.m_rankingText = ShellUi.Label("rank", row.transform, "1", 40, new Vector2(-380, 0), new Vector2(90, 80), ShellUi.Ink);
        item.m_nameText = ShellUi.Label("name", row.transform, "", 36, new Vector2(-170, 0), new Vector2(300, 80), ShellUi.Ink, TextAnchor.MiddleLeft);
        ShellUi.Icon("star", row.transform, "star", new Vector2(40, 0), new Vector2(54, 54));
        item.m_starNumText = ShellUi.Label("stars", row.transform, "0", 36, new Vector2(120, 0), new Vector2(110, 80), ShellUi.Ink, TextAnchor.MiddleLeft);
        item.m_rewardImage = ShellUi.Icon("reward", row.transform, "cash", new Vector2(240, 0), new Vector2(64, 64));
        item.m_rewardNumText = ShellUi.Label("rewardNum", row.transform, "", 32, new Vector2(355, 0), new Vector2(150, 80), ShellUi.Ink, TextAnchor.MiddleLeft);
        // Long amounts shrink from 32 down to 20 to stay within the 150 wide field.
        item.m_rewardNumText.resizeTextForBestFit = true;
        item.m_rewardNumText.resizeTextMinSize = 20;
        item.m_rewardNumText.resizeTextMaxSize = 32;
        item.m_coinSprite = Art.Get("coin");
        item.m_cashSprite = Art.Get("cash");
        return item;
    }
}

/// <summary>The player's own row, drawn larger.</summary>
public class RankBigItem : RankItem
{
}

/// <summary>The leaderboard list: every row, the player's pinned at the edge while scrolled out of sight, and a one-time name panel.</summary>
public class RankView : BaseView<RankView>, IRecyclingListSource
{
    public const string TemplatePath = "UIViews/RankView";
    public const string HasShowNamePanelKey = "HasShowNamePanel";
    /// <summary>
    /// Also used by the results window; a change has to fit the row height in RankItem.Build and
    /// the list heights.
    /// </summary>
    public const float CellHeight = 100f;

    /// <summary>
    /// Where the player's cell is in relation to the window: Up means scrolled out above, so
    /// m_headItem stands in; Down means out below, so m_footItem does.
    /// </summary>
    public enum TargetCellStatus { Up = 0, In = 1, Down = 2 }

    public GameObject? m_namePanel;
    public InputField? m_nameInputField;
    public Button? m_namePanelCloseBtn;
    public Button? m_namePanelConfirmBtn;
    public RecyclingList? m_listView;
    public RankItem? m_rankItem;
    public RankBigItem? m_rankBigItem;
    public RankItem? m_headItem;
    public RankItem? m_footItem;
    public Button? m_closeBtn;
    public Text? m_leftTimeText;
    public Text? m_rankText;
    /// <summary>
    /// RankMgr's own list and not a copy; it is sorted in place, so its order can change under this
    /// view.
    /// </summary>
    [NonCloned] public List<RankInfo>? m_data;
    /// <summary>
    /// Rewards by place, kept the same length as m_data by LoadRows.
    /// </summary>
    [NonCloned] private readonly List<BLGameAward?> m_awards = new();
    /// <summary>
    /// Scroll offsets of the top and bottom edge of the player's row. Counting rows of 100 alone,
    /// index 28 gives 2800 and 2900, so in a window 1040 high the row is fully seen for offsets
    /// from 1860 to 2800.
    /// </summary>
    public float m_topLimitPosition;
    public float m_bottomLimitPosition;
    public TargetCellStatus m_targetCellStatus = TargetCellStatus.In;
    public int m_currentRank;
    public bool m_appearCompleted;
    private Action<double>? m_onTick;

    public static bool HasShowNamePanel => PlayerPrefs.GetInt(HasShowNamePanelKey, 0) == 1;

    public static RankView Show()
    {
        RankTemplates.Register();
        return RewardCanvas.AddView<RankView>();
    }

    protected override void Start()
    {
        m_closeBtn?.onClick.AddListener(Close);
        m_namePanelCloseBtn?.onClick.AddListener(OnNameClose);
        m_namePanelConfirmBtn?.onClick.AddListener(OnNameConfirm);
        if (m_listView is not null)
        {
            m_listView.Delegate = this;
            m_listView.scrollerScrolled = OnScrolled;
        }
        m_currentRank = RankMgr.GetCurrentRank();
        if (m_rankText is not null) m_rankText.text = (m_currentRank + 1).ToString(CultureInfo.InvariantCulture);
        StartRoutine(Layout());
        m_onTick = OnTimeTick;
        RankMgr.AddTimeTick(m_onTick);
        // Growth by the timer would re-sort m_data while m_currentRank and the limits still stand
        // for the old order, so it rests until Close.
        RankMgr.PauseAutoLevelUp();
    }

    /// <summary>
    /// The order matters: the list needs the rows before ReloadData, and the limits need the
    /// reloaded list. The status is set before the jump, so a row below the window starts with the
    /// foot copy, which gives way as the scroll reaches it.
    /// </summary>
    private IEnumerator Layout()
    {
        yield return new WaitForSeconds(0.8f);
        LoadRows();
        m_listView?.ReloadData();
        if (m_listView is not null)
        {
            m_topLimitPosition = m_listView.GetScrollPositionForDataIndex(m_currentRank, RecyclingList.CellViewPositionEnum.Before);
            m_bottomLimitPosition = m_listView.GetScrollPositionForDataIndex(m_currentRank, RecyclingList.CellViewPositionEnum.After);
            // At the top of the list a row can be out of sight just below: index 28 gives 2800 >
            // 1040, so Down; index 5 gives 500, so In.
            m_targetCellStatus = m_topLimitPosition > m_listView.ScrollRectSize ? TargetCellStatus.Down : TargetCellStatus.In;
            UpdateTargetCellLayout();
            m_listView.content?.SetAsFirstSibling();
        }
        FillPinned();
        m_listView?.JumpToDataIndex(m_currentRank, 0.4f);
        // One frame passes so that cells made by the first reload still ask for the fade-in.
        yield return null;
        m_appearCompleted = true;
        if (!HasShowNamePanel) ShowNamePanel();
    }

    // The rows and each place's reward, read once per change: a scroll then only shows them.
    private void LoadRows()
    {
        m_data = RankMgr.GetRankInfos();
        m_awards.Clear();
        // GetReward clamps, so places beyond the reward table repeat its last row.
        for (int i = 0; i < m_data.Count; i++) m_awards.Add(RankMgr.Config?.GetReward(i));
    }

    /// <summary>
    /// Both copies are filled whichever is visible, so a change of status has just to switch them
    /// on or off. It has to run again after the name or place changes.
    /// </summary>
    private void FillPinned()
    {
        var info = RankMgr.GetCurrentRankInfo();
        if (info is null) return;
        var award = RankMgr.Config?.GetReward(m_currentRank);
        m_headItem?.SetData(info, m_currentRank, award, false);
        m_footItem?.SetData(info, m_currentRank, award, false);
    }

    public int GetNumberOfCells(RecyclingList list) => m_data?.Count ?? 0;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => CellHeight;

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        RankItem template = dataIndex == m_currentRank ? m_rankBigItem! : m_rankItem!;
        var cell = (RankItem)list.GetCellView(template);
        cell.gameObject.name = RankTexts.CellName(dataIndex);
        // An index past m_awards shows no reward instead of failing.
        cell.SetData(m_data![dataIndex], dataIndex, dataIndex < m_awards.Count ? m_awards[dataIndex] : null, !m_appearCompleted);
        // A cell made while a pinned copy is on show stays hidden, or the player would appear
        // twice.
        if (dataIndex == m_currentRank && m_targetCellStatus != TargetCellStatus.In) cell.Hide();
        else cell.Show();
        return cell;
    }

    /// <summary>Shows the pinned copy on the side the player's cell left by, and hides that cell.</summary>
    public void UpdateTargetCellLayout()
    {
        // Null while the row has no cell; GetCellView applies the same status when one is made.
        var cell = m_listView?.GetCellViewAtDataIndex(m_currentRank) as RankItem;
        m_headItem?.gameObject.SetActive(m_targetCellStatus == TargetCellStatus.Up);
        m_footItem?.gameObject.SetActive(m_targetCellStatus == TargetCellStatus.Down);
        if (m_targetCellStatus == TargetCellStatus.In) cell?.Show();
        else cell?.Hide();
    }

    /// <summary>
    /// One step per call, and between Up and Down it passes through In. With index 28 and a window
    /// of 1040, offset 0 gives 2900 &gt; 1040 and Down, 1900 gives 2900 &lt; 2940 and In, and 2801
    /// is past 2800 and gives Up. An offset exactly on a limit keeps the status.
    /// </summary>
    private void OnScrolled(RecyclingList list, float s)
    {
        float v = list.ScrollRectSize;
        var status = m_targetCellStatus;
        if (s > m_topLimitPosition && status == TargetCellStatus.In) m_targetCellStatus = TargetCellStatus.Up;
        else if (m_bottomLimitPosition > s + v && status == TargetCellStatus.In) m_targetCellStatus = TargetCellStatus.Down;
        else if (s < m_topLimitPosition && status == TargetCellStatus.Up) m_targetCellStatus = TargetCellStatus.In;
        else if (m_bottomLimitPosition < s + v && status == TargetCellStatus.Down) m_targetCellStatus = TargetCellStatus.In;
        UpdateTargetCellLayout();
    }

    private void ShowNamePanel()
    {
        m_namePanel?.SetActive(true);
        if (m_nameInputField is not null) m_nameInputField.text = RankMgr.GetUserName();
        // Stored as soon as the panel is shown, so closing it without a name also counts.
        PlayerPrefs.SetInt(HasShowNamePanelKey, 1);
    }

    /// <summary>
    /// An empty name is not saved and just closes the panel. Otherwise RankMgr changes the player's
    /// row, and the list and pinned copies are filled again because both show the name.
    /// </summary>
    private void OnNameConfirm()
    {
        SDKAdapter.Track("rank_name_change");
        var name = m_nameInputField?.text ?? "";
        if (name.Length > 0)
        {
            RankMgr.SaveUserName(name);
            m_currentRank = RankMgr.GetCurrentRank();
            LoadRows();
            FillPinned();
            m_listView?.ReloadData();
            m_listView?.JumpToDataIndex(m_currentRank, 0.41f);
        }
        m_namePanel?.SetActive(false);
    }

    // The template hides the panel itself; the code only counts the tap.
    private void OnNameClose()
    {
        SDKAdapter.Track("rank_name_close");
        m_namePanel?.SetActive(false);
    }

    /// <summary>Refreshes the list after a change of places, as the name confirmation does but without the jump.</summary>
    public void OnLevelUp(int rank)
    {
        m_currentRank = RankMgr.GetCurrentRank();
        LoadRows();
        FillPinned();
        m_listView?.ReloadData();
    }

    /// <summary>
    /// Close comes first: it removes the tick handler, so a later tick does not lead here again.
    /// The results view gets no callback, as the HUD button follows RankMgr's ticks itself.
    /// </summary>
    public void OnTimeFinish()
    {
        Close();
        RankSettleView.Show(null);
    }

    /// <summary>
    /// Runs once a second while the window is open; the first value of 0 or less swaps it for the
    /// results.
    /// </summary>
    private void OnTimeTick(double seconds)
    {
        if (seconds > 0)
        {
            if (m_leftTimeText is not null) RankTexts.ShowTime(m_leftTimeText, seconds);
            return;
        }
        if (m_leftTimeText is not null) m_leftTimeText.text = "Finish";
        OnTimeFinish();
    }

    public void Close()
    {
        SDKAdapter.Track("rank_close", new Dictionary<string, string> { ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture) });
        if (m_onTick is not null) RankMgr.RemoveTimeTick(m_onTick);
        // Undoes the pause from Start; without it the timer's growth steps would stay off.
        RankMgr.ContinueLevelUp();
        Remove();
    }

    /// <summary>
    /// Covers a window destroyed without Close; removing a handler that is gone already changes
    /// nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_onTick is not null) RankMgr.RemoveTimeTick(m_onTick);
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("RankView", ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<RankView>();
        ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var bg = ShellUi.Panel("bg", root.transform, new Vector2(0, -20), new Vector2(980, 1560), ShellUi.Paper, 56);
        var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 740), new Vector2(720, 130), ShellUi.Orange, 65);
        ShellUi.Label("title", ribbon.transform, "Daily Leaderboard", 58, Vector2.Zero, new Vector2(700, 120));
        ShellUi.Label("timeCaption", bg.transform, "Ends in", 34, new Vector2(-240, 620), new Vector2(300, 50), ShellUi.Grey);
        view.m_leftTimeText = ShellUi.Label("leftTime", bg.transform, "--:--:--", 48, new Vector2(-240, 570), new Vector2(360, 64), ShellUi.Ink);
        ShellUi.Label("rankCaption", bg.transform, "My place", 34, new Vector2(240, 620), new Vector2(300, 50), ShellUi.Grey);
        view.m_rankText = ShellUi.Label("myRank", bg.transform, "-", 48, new Vector2(240, 570), new Vector2(360, 64), ShellUi.Orange);
        var header = ShellUi.Panel("header", bg.transform, new Vector2(0, 490), new Vector2(880, 60), Color.FromBytes(240, 232, 214), 20);
        ShellUi.Label("h1", header.transform, "Place", 28, new Vector2(-380, 0), new Vector2(120, 50), ShellUi.Grey);
        ShellUi.Label("h2", header.transform, "Player", 28, new Vector2(-170, 0), new Vector2(300, 50), ShellUi.Grey, TextAnchor.MiddleLeft);
        ShellUi.Label("h3", header.transform, "Stars", 28, new Vector2(90, 0), new Vector2(160, 50), ShellUi.Grey);
        ShellUi.Label("h4", header.transform, "Reward", 28, new Vector2(300, 0), new Vector2(200, 50), ShellUi.Grey);

        (view.m_listView, view.m_rankItem, view.m_rankBigItem) = RankTemplates.List(bg.transform, new Vector2(0, -70), new Vector2(900, 1040));
        // The head copy covers the list's top row: centre -70, plus half the list's 1040, minus
        // half a row of 96, gives y = 402. The foot copy mirrors this at -542.
        view.m_headItem = RankItem.Build<RankBigItem>("head", bg.transform, big: true);
        ((RectTransform)view.m_headItem.transform).anchoredPosition = new Vector2(0, -70 + 520 - 48);
        view.m_headItem.gameObject.SetActive(false);
        view.m_footItem = RankItem.Build<RankBigItem>("foot", bg.transform, big: true);
        ((RectTransform)view.m_footItem.transform).anchoredPosition = new Vector2(0, -70 - 520 + 48);
        view.m_footItem.gameObject.SetActive(false);

        view.m_closeBtn = RankTemplates.CloseButton(bg.transform, new Vector2(440, 740));

        // Made after bg under the same root, so the panel is drawn over the window when shown.
        var panel = ShellUi.Stretch("namePanel", root.transform);
        panel.gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var card = ShellUi.Panel("card", panel, Vector2.Zero, new Vector2(860, 560), ShellUi.Paper, 48);
        ShellUi.Label("title", card.transform, "Your leaderboard name", 50, new Vector2(0, 190), new Vector2(800, 80), ShellUi.Ink);
        var field = ShellUi.Panel("input", card.transform, new Vector2(0, 40), new Vector2(700, 110), Color.white, 28);
        var input = field.gameObject.AddComponent<InputField>();
        var text = ShellUi.Label("text", field.transform, "", 48, Vector2.Zero, new Vector2(640, 100), ShellUi.Ink);
        input.textComponent = text;
        // A name typed here has at most 12 characters, which the 300 wide name field of a row has
        // to hold.
        input.characterLimit = 12;
        view.m_nameInputField = input;
        view.m_namePanelConfirmBtn = ShellUi.Button("confirm", card.transform, "OK", new Vector2(0, -150), new Vector2(400, 130), ShellUi.Green);
        var x = ShellUi.Panel("close", card.transform, new Vector2(390, 240), new Vector2(86, 86), Color.FromBytes(236, 72, 90), 43);
        view.m_namePanelCloseBtn = x.gameObject.AddComponent<Button>();
        view.m_namePanelCloseBtn.targetGraphic = x;
        ShellUi.Icon("x", x.transform, "close", Vector2.Zero, new Vector2(50, 50)).raycastTarget = false;
        view.m_namePanel = panel.gameObject;
        panel.gameObject.SetActive(false);
        return root;
    }
}

/// <summary>
/// The texts of the rows' numbers, each made once: a scrolled list shows rows coming into view many times a
/// second, and making their texts anew every time would be garbage for every frame of the scroll.
/// </summary>
internal static class RankTexts
{
    /// <summary>
    /// Numbers 0 to 9999 are kept from their first use; other values, negatives included, are
    /// formatted on each call.
    /// </summary>
    private const int Cached = 10_000;

    [KeepAcrossEngines("texts of whole numbers, which depend on nothing of a run")]
    private static readonly string?[] s_numbers = new string?[Cached];

    [KeepAcrossEngines("cell names of whole numbers, which depend on nothing of a run")]
    private static readonly string?[] s_cells = new string?[Cached];

    public static string Number(int n) => n is >= 0 and < Cached
        ? s_numbers[n] ??= n.ToString(CultureInfo.InvariantCulture)
        : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>An amount as invariant text: whole amounts from the same cache as the numbers.</summary>
    public static string Amount(double v) => v >= 0 && v < Cached && v == Math.Floor(v) ? Number((int)v) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows time left as "hh:mm:ss" without making a string each second.</summary>
    public static void ShowTime(Text text, double seconds)
    {
        // FormatTime writes into the stack buffer and returns the length, so just the part it
        // filled is passed on.
        Span<char> chars = stackalloc char[32];
        text.SetText(chars[..TimeUtil.FormatTime(seconds, chars)]);
    }

    public static string CellName(int index) => index is >= 0 and < Cached
        ? s_cells[index] ??= "Cell " + index.ToString(CultureInfo.InvariantCulture)
        : "Cell " + index.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The templates of the leaderboard's windows, registered once per run.</summary>
public static class RankTemplates
{
    /// <summary>
    /// Called by both Show methods, so a template that is there already is left alone. Both are
    /// registered together because the leaderboard can open the results.
    /// </summary>
    public static void Register()
    {
        if (!Resources.HasTemplate(RankView.TemplatePath)) Resources.RegisterTemplate(RankView.TemplatePath, RankView.BuildTemplate);
        if (!Resources.HasTemplate(RankSettleView.TemplatePath)) Resources.RegisterTemplate(RankSettleView.TemplatePath, RankSettleView.BuildTemplate);
    }

    /// <summary>A scrolling list of leaderboard rows, with the two row templates it copies (hidden).</summary>
    internal static (RecyclingList list, RankItem item, RankBigItem big) List(Transform parent, Vector2 pos, Vector2 size)
    {
        var viewport = ShellUi.Rect("list", parent, pos, size);
        // Fully transparent, but it gives the area a graphic to receive drags between the rows.
        viewport.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Anchored and pivoted at the top with height 0, so it grows downwards as the list gives
        // it a height.
        var content = ShellUi.Rect("content", viewport, Vector2.Zero, new Vector2(size.X, 0), new Vector2(0.5f, 1));
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        scroll.viewport = viewport;
        var list = viewport.gameObject.AddComponent<RecyclingList>();
        list.scrollRect = scroll;
        list.content = content;
        // The templates sit beside the list and not in its content, so they are not taken for
        // rows, and are switched off after being built.
        var templates = ShellUi.Rect("templates", parent, Vector2.Zero, Vector2.Zero);
        var item = RankItem.Build<RankItem>("RankItem", templates, big: false);
        var big = RankItem.Build<RankBigItem>("RankBigItem", templates, big: true);
        item.gameObject.SetActive(false);
        big.gameObject.SetActive(false);
        return (list, item, big);
    }

    /// <summary>The round red close button of the leaderboard's windows.</summary>
    internal static Button CloseButton(Transform parent, Vector2 pos)
    {
        var close = ShellUi.Panel("closeBtn", parent, pos, new Vector2(96, 96), Color.FromBytes(236, 72, 90), 48);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close;
        // The cross takes no raycasts, so a tap on it reaches the disc that carries the button.
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return button;
    }
}
