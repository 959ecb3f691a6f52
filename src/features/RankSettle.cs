/*
 * Runs the end of a period and the HUD button that leads to it. RankEntranceBtn listens to
 * RankMgr's ticks and place changes, and a tap opens RankView while time is left or RankSettleView
 * once it is over. The results view fixes the player's place in Start, fills a short list after a
 * delay, and on a claim pays that place's reward and calls RankMgr.Reset inside one Ledger.Commit.
 * Reset sends the new time and place back to the button through the same events, and closing the
 * view tells its opener through statusChanged.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT;

/// <summary>The end of a leaderboard period: the player's final place and reward, paid on claim or close, then the next period.</summary>
public class RankSettleView : BaseView<RankSettleView>, IRecyclingListSource
{
    public const string TemplatePath = "UIViews/RankSettleView";

    public RecyclingList? m_listView;
    public RankItem? m_rankItem;
    public RankBigItem? m_rankBigItem;
    public Button? m_closeBtn;
    public Button? m_cliamBtn;
    public Text? m_rankText;
    public Image? m_rewardImage;
    public Text? m_rewardText;
    public Sprite? m_coinSprite;
    public Sprite? m_cashSprite;
    public Sprite? m_giftCardSprite;
    [NonCloned] public List<RankInfo>? m_data;
    /// <summary>
    /// Zero-based place fixed in Start; the place text, the list and the payment use this one
    /// value, so what is shown is what is paid.
    /// </summary>
    public int m_currentRank;
    public bool m_appearCompleted;
    [NonCloned] public OnStatusChanged? statusChanged;
    private bool m_claimed;

    public static RankSettleView Show(OnStatusChanged? onStatusChanged)
    {
        RankTemplates.Register();
        var view = RewardCanvas.AddView<RankSettleView>(Band.Dialog);
        view.statusChanged = onStatusChanged;
        return view;
    }

    protected override void Start()
    {
        // Both buttons lead to the same handler, so closing pays the reward just as claiming does.
        m_closeBtn?.onClick.AddListener(OnCliamClicked);
        m_cliamBtn?.onClick.AddListener(OnCliamClicked);
        if (m_listView is not null) m_listView.Delegate = this;
        int p = RankMgr.GetCurrentRank();
        // From the second period on, a player among the first eight is first set to the ninth
        // row's count, and the place is read again because the rows have been re-sorted. RankKind
        // is set by the first claim, so the first period keeps its place.
        if (GameArchive.RankKind && p <= 7)
        {
            RankMgr.Kill();
            p = RankMgr.GetCurrentRank();
        }
        m_currentRank = p;
        if (m_rankText is not null) m_rankText.text = (p + 1).ToString(CultureInfo.InvariantCulture);
        // GetReward clamps to the table, so a place past its end gets the last row: with 10 rows,
        // index 30 takes row 9. Null means the table is missing or empty.
        var reward = RankMgr.Config?.GetReward(p);
        // A kind that has no payment here is not shown as won.
        if (reward is null || reward.zichanleixing is not (0 or 2 or 4 or 8)) m_rewardImage?.transform.parent?.gameObject.SetActive(false);
        else
        {
            if (m_rewardText is not null) m_rewardText.text = RewardText(reward);
            var icon = reward.zichanleixing switch
            {
                0 => m_coinSprite,
                8 => m_cashSprite,
                2 => BLPropConfig.FindPrpoInfo(reward.id ?? "").icon,
                3 => m_giftCardSprite,
                4 => BLCurrencyConfig.Instance?.palpayCard?.sprite,
                _ => null,
            };
            if (icon is not null && m_rewardImage is not null)
            {
                m_rewardImage.sprite = icon;
                if (reward.zichanleixing is 2 or 3 or 4) m_rewardImage.rectTransform.sizeDelta = new Vector2(150, 150);
            }
        }
        StartRoutine(Layout());
    }

    // Coins show as the coin amount; cash in the player's currency.
    private static string RewardText(BLGameAward reward) => reward.zichanleixing == 8
        ? GamePay.LocalCash(reward.total).ToString("0.##", CultureInfo.InvariantCulture)
        : reward.total.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Waits, then lists the first three rows and adds the player's own when it is lower. At index
    /// 20 that makes four rows with the player at data index 3, and the jump goes to min(20, 3) =
    /// 3; at index 1 there are three rows and it goes to 1.
    /// </summary>
    private IEnumerator Layout()
    {
        yield return new WaitForSeconds(0.8f);
        var rows = RankMgr.GetRankInfos();
        m_data = rows.Take(3).ToList();
        if (m_currentRank >= 3 && RankMgr.GetCurrentRankInfo() is { } me) m_data.Add(me);
        m_listView?.ReloadData();
        m_listView?.content?.SetAsFirstSibling();
        // The list holds at most four rows: the player's own is the last of them.
        m_listView?.JumpToDataIndex(Math.Min(m_currentRank, m_data.Count - 1), 0.4f);
        yield return new WaitForEndOfFrame();
        // Set after the first cells were made, so those get playAppear true and cells made later
        // by scrolling get false.
        m_appearCompleted = true;
    }

    public int GetNumberOfCells(RecyclingList list) => m_data?.Count ?? 0;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => RankView.CellHeight;

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var row = m_data![dataIndex];
        bool mine = ReferenceEquals(row, RankMgr.GetCurrentRankInfo());
        // The player's row may sit at data index 3 while the real place is 20, so place and reward
        // come from m_currentRank for that row and from dataIndex for the others.
        int shown = mine ? m_currentRank : dataIndex;
        var cell = (RankItem)list.GetCellView(mine ? m_rankBigItem! : m_rankItem!);
        cell.gameObject.name = RankTexts.Number(shown);
        cell.SetData(row, shown, RankMgr.Config?.GetReward(shown), !m_appearCompleted);
        cell.Show();
        return cell;
    }

    /// <summary>Claim or close: pays the place's reward once, then starts the next period.</summary>
    public void OnCliamClicked()
    {
        if (m_claimed) return;
        m_claimed = true;
        // Read before the commit, because setting RankKind moves GetReward from firstRewards to
        // rewards and the first period has to be paid by its own table.
        var reward = RankMgr.Config?.GetReward(m_currentRank);
        var from = m_rewardImage?.transform.position ?? Vector3.Zero;
        // Tracked before Reset, which sets StarForRank to 0.
        SDKAdapter.Track("rank_rewrad_claim", new Dictionary<string, string>
        {
            ["result"] = RankMgr.GetCurrentRank().ToString(CultureInfo.InvariantCulture),
            ["type"] = GameArchive.StarForRank.ToString(CultureInfo.InvariantCulture),
        });
        // The place's reward and the next period's start are one commit: a stop in between never pays the results again.
        Ledger.Commit(() =>
        {
            if (reward is not null) Pay(reward, from);
            GameArchive.RankKind = true;
            RankMgr.Reset();
        });
        Close();
    }

    /// <summary>
    /// Pays by kind, with the flight starting at from. It runs inside the claim's commit, so a
    /// payment added here is covered by it too.
    /// </summary>
    private void Pay(BLGameAward reward, Vector3 from)
    {
        var flights = RewardCollectMgr.Instance;
        switch (reward.zichanleixing)
        {
            case 0:
                // Coins are paid and shown as the coin amount, whatever the currency's rate.
                GamePay.Coins((float)reward.total, from);
                break;
            case 8:
                GamePay.Cash((float)reward.total, from);
                break;
            case 2:
                string id = reward.id ?? "";
                // Ids 0 to 2 name a button in the HomeView's bottom bar as the flight's goal;
                // another id, or a button that is not found, sends the flight to Vector3.Zero.
                var button = id switch { "0" => "refresh", "1" => "single", "2" => "change", _ => "" };
                var target = button.Length > 0 ? GameObject.Find("UIRoot/HomeView/bottom/" + button)?.transform.position ?? Vector3.Zero : Vector3.Zero;
                if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var prop))
                    GameEventManager.Dispatch(eventType.LUCKY_SLOT, prop, reward.total.ToString(CultureInfo.InvariantCulture));
                flights?.PlayFragment(from, target, BLPropConfig.FindPrpoInfo(id).icon, (int)reward.total, 120, 10);
                break;
            case 4:
                GameArchive.PaypalCount += 1;
                var paypal = GameObject.Find("UIRoot/HomeView/paypalBtn")?.transform.position ?? Vector3.Zero;
                flights?.PlayFragment(from, paypal, BLCurrencyConfig.Instance?.palpayCard?.sprite, (int)reward.total, 120, 10);
                AttributionEventTracker.Track("smalldollar_puzget", "result", "rank", "level", (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture));
                break;
            default:
                // Gift cards and other kinds have no payment here, so they are not paid.
                Log.Warning("leaderboard: a reward of type " + reward.zichanleixing.ToString(CultureInfo.InvariantCulture) + " has no payment");
                break;
        }
    }

    public void OnCloseClicked()
    {
        RankMgr.Reset();
        Close();
    }

    private void Close()
    {
        statusChanged?.Invoke(ViewStatus.destroy);
        Remove();
    }

    /// <summary>
    /// The fields set here are what Start and Layout work with, so a widget added to the view has
    /// to be assigned here as well.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("RankSettleView", ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<RankSettleView>();
        ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var bg = ShellUi.Panel("bg", root.transform, new Vector2(0, 0), new Vector2(960, 1300), ShellUi.Paper, 56);
        var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 610), new Vector2(760, 130), ShellUi.Orange, 65);
        ShellUi.Label("title", ribbon.transform, "Leaderboard Results", 56, Vector2.Zero, new Vector2(740, 120));
        ShellUi.Label("placeCaption", bg.transform, "Your final place", 38, new Vector2(0, 490), new Vector2(700, 60), ShellUi.Grey);
        view.m_rankText = ShellUi.Label("rank", bg.transform, "-", 110, new Vector2(0, 390), new Vector2(400, 130), ShellUi.Orange);
        var prize = ShellUi.Panel("prize", bg.transform, new Vector2(0, 230), new Vector2(600, 150), Color.FromBytes(255, 236, 200), 40);
        view.m_rewardImage = ShellUi.Icon("rewardIcon", prize.transform, "cash", new Vector2(-170, 0), new Vector2(110, 110));
        view.m_rewardText = ShellUi.Label("rewardText", prize.transform, "0", 64, new Vector2(110, 0), new Vector2(300, 110), ShellUi.Ink, TextAnchor.MiddleLeft);
        view.m_coinSprite = Art.Get("coin");
        view.m_cashSprite = Art.Get("cash");
        view.m_giftCardSprite = Art.Get("gift");

        (view.m_listView, view.m_rankItem, view.m_rankBigItem) = RankTemplates.List(bg.transform, new Vector2(0, -160), new Vector2(900, 420));

        view.m_cliamBtn = ShellUi.Button("claimBtn", bg.transform, "Claim", new Vector2(0, -520), new Vector2(520, 140), ShellUi.Green, 60);
        view.m_closeBtn = RankTemplates.CloseButton(bg.transform, new Vector2(430, 610));
        return root;
    }
}

/// <summary>The HUD's leaderboard button: time left and the player's place; opens the list, or the results once the period is over.</summary>
public class RankEntranceBtn : Behaviour
{
    public Text? m_timeText;
    public Text? m_rankText;
    public bool m_init;
    public Transform? m_oriParent;
    public bool m_finished;
    private Action<double>? m_onTick;
    private Action<int>? m_onLevelUp;

    /// <summary>
    /// Keeps the parent for the way back after the introduction, and hides the button until Init
    /// finds the leaderboard open.
    /// </summary>
    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        m_oriParent = transform.parent;
        gameObject.SetActive(false);
    }

    /// <summary>At every level start: first the subscriptions, then the one-time introduction and the late start.</summary>
    public void Init()
    {
        if (!m_init)
        {
            m_init = true;
            if (RankMgr.GetLeftSeconds() <= 0) SetFinished(true);
            if (m_rankText is not null) m_rankText.text = (RankMgr.GetCurrentRank() + 1).ToString(CultureInfo.InvariantCulture);
            m_onTick = OnTimeTick;
            m_onLevelUp = OnLevelUp;
            RankMgr.AddTimeTick(m_onTick);
            RankMgr.AddLevelUp(m_onLevelUp);
        }
        bool open = RankMgr.CanOpen;
        gameObject.SetActive(open);
        if (open && !GameArchive.RankNovice)
        {
            SDKAdapter.Track("rank_guide_show", (Dictionary<string, string>?)null);
            // Set before the introduction is shown, so a later Init does not show it again.
            GameArchive.RankNovice = true;
            // When the introduction goes away the button is put back under its first parent with
            // its local position kept; IsAlive guards against a button that was destroyed in the
            // meantime.
            NoviceView.Show(NoviceType.Rank, gameObject, status =>
            {
                if (status != ViewStatus.destroy || !IsAlive(this)) return;
                if (m_oriParent is not null) transform.SetParent(m_oriParent, false);
            });
        }
        // RankMgr.Init returns early below the opening level, so the level that first reaches it
        // has to call again here. The handlers are already added, so the button gets the first
        // tick.
        if (open && RankMgr.GetRankInfos().Count == 0) RankMgr.Init();
    }

    public void OnClick()
    {
        SDKAdapter.Track("rank_click", new Dictionary<string, string> { ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture) });
        NoviceView.Close();
        // The clock is asked anew, not m_finished, so a period that ended since the last tick
        // opens the results.
        if (RankMgr.GetLeftSeconds() <= 0) RankSettleView.Show(status =>
        {
            if (status == ViewStatus.destroy && IsAlive(this)) SetFinished(false);
        });
        else RankView.Show();
    }

    private void SetFinished(bool finished)
    {
        m_finished = finished;
        // Clearing writes no text: the tick that Reset sends has already put the new time there.
        if (finished && m_timeText is not null) m_timeText.text = "Finish";
    }

    private void OnTimeTick(double seconds)
    {
        if (!IsAlive(this)) return;
        if (seconds > 0)
        {
            if (m_timeText is not null) RankTexts.ShowTime(m_timeText, seconds);
            m_finished = false;
        }
        else SetFinished(true);
    }

    /// <summary>
    /// Called after star events, growth steps and Reset even when the place stays the same, so the
    /// sound and the punch play then too.
    /// </summary>
    private void OnLevelUp(int rank)
    {
        if (!IsAlive(this)) return;
        if (m_rankText is not null) m_rankText.text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        SoundManager.Instance?.Play(Const.AUDIO_RANK_LEVEL_UP, false);
        // Stops a punch that is still running and restores the scale, so quick calls do not leave
        // the button swollen.
        transform.KillTweens();
        transform.localScale = Vector3.One;
        transform.TweenPunchScale(new Vector3(0.2f, 0.2f, 0), 0.4f);
    }

    /// <summary>
    /// RankMgr is static and would hold the button through its handlers; null means Init did not
    /// run.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_onTick is not null) RankMgr.RemoveTimeTick(m_onTick);
        if (m_onLevelUp is not null) RankMgr.RemoveLevelUp(m_onLevelUp);
    }

    /// <summary>The button: a gold trophy disc with the place on a badge and the time left beneath.</summary>
    internal static RankEntranceBtn Build(RectTransform parent, Vector2 pos)
    {
        var disc = ShellUi.Panel("RankEntranceBtn", parent, pos, new Vector2(130, 130), Color.FromBytes(20, 24, 52, 215), 65, new Vector2(0.5f, 1));
        var button = disc.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        ShellUi.Icon("icon", disc.transform, "star", new Vector2(0, 6), new Vector2(86, 86)).raycastTarget = false;
        var badge = ShellUi.Panel("badge", disc.transform, new Vector2(48, 48), new Vector2(66, 50), ShellUi.Orange, 25);
        badge.raycastTarget = false;
        var entrance = disc.gameObject.AddComponent<RankEntranceBtn>();
        entrance.m_rankText = ShellUi.Label("rank", badge.transform, "-", 30, Vector2.Zero, new Vector2(64, 46));
        var plate = ShellUi.Panel("timePlate", disc.transform, new Vector2(0, -70), new Vector2(160, 44), Color.FromBytes(20, 24, 52, 230), 22);
        plate.raycastTarget = false;
        entrance.m_timeText = ShellUi.Label("time", plate.transform, "", 26, Vector2.Zero, new Vector2(156, 40));
        return entrance;
    }
}
