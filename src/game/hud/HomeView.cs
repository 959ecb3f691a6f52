/*
 * Drives the HUD during play. Start wires the buttons and event listeners, and Init resets bars,
 * marks and star state for a level, so it has to run before that level's scores arrive.
 * UpdateScore reads the board's last step, starts the two bar tweens, opens marks and may leave a
 * star settlement waiting, which a later call with score 0 opens. Prop taps pass through
 * OnPropClick, which either calls GameMgr to act on the board or offers a video for more uses. The
 * flags m_readyShowSettle and m_inSettle carry the settlement's state between these calls.
 */
using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The HUD over the board: level, running score and its bar, the star bar with the level's star marks, the three
/// prop buttons with their panels and guides, and the feature entrances. The board calls <see cref="Init"/> at
/// every layout; the score arrives on the game event bus.
/// </summary>
public partial class HomeView : BaseView<HomeView>
{
    /// <summary>Width of the star bar; the marks spread from -200 to +200 over it.</summary>
    public const float StarBarWidth = 400;

    public Button? m_settingBtn;
    public Text? m_scoreText;
    public Image? m_scoreBar;
    public Text? m_levelText;
    public PropButton? m_refreshBtn;
    public PropButton? m_changeBtn;
    public PropButton? m_singleBtn;
    public PropTipsPanel? m_propTipsPanel;
    public ChangePropPanel? m_changePropPanel;
    public GameObject? m_bottomObj;
    public List<StarCtrl> m_stars = new();
    public Image? m_starBar;
    public Button? m_fragmentEntrance;
    public Button? m_scratcherEntrance;
    public GameObject? m_slotEntrance;
    public GameObject? m_wheelEntrance;
    public GameObject? m_giftEntrance;
    public GameObject? m_noviceEntrance;
    public Transform? m_entranceLayer;
    public Button? m_shopEntrance;
    public GameObject? m_bigStarEntrance;
    public Button? m_downloadGiftBtn;
    public Button? m_otherRewardBtn;
    public Button? m_raffleEntrance;
    public Button? m_inviteEntrance;
    public KT.RankEntranceBtn? m_rankEntrance;
    public KT.LotteryBtn? m_lotteryBtn;
    public KT.iPhoneBtn? m_iphoneEntrance;
    public KT.OrderFormBtn? m_orderFormBtn;
    public WebEntrance? m_webEntrance;
    public webHiveEntrance? m_webHiveEntrance;
    public KT.FreeFragmentBtn? m_freeFragmentBtn;
    public KT.FloatBubbleView? m_floatBubbleView;
    /// <summary>
    /// Running total that fills the score bar: the score carried over from earlier levels plus this
    /// level's own target, set by Init.
    /// </summary>
    public int m_targetScore;
    [NonCloned] public LevelConfig? m_levelConfig;
    public int m_starNumber;
    /// <summary>
    /// Raised by UpdateScore when a new star qualifies for a settlement; cleared when the
    /// settlement opens or Init lays out a level.
    /// </summary>
    public bool m_readyShowSettle;
    /// <summary>
    /// Held from the opening of the settlement until its view reports showFailed or destroy, so a
    /// second request in between is dropped.
    /// </summary>
    public bool m_inSettle;
    /// <summary>
    /// Init leaves this alone, so the tips carry on through the three props from one level to the
    /// next.
    /// </summary>
    public int m_propTipsIndex;

    /// <summary>
    /// Kept so that Init can kill the latest counts before it empties the bars.
    /// </summary>
    private Tween? _scoreTween;
    private Tween? _starTween;

    protected override void Start()
    {
        EventDispatcher.AddEventListener<int, bool>(Const.Event_Score, UpdateScore);
        EventDispatcher.AddEventListener(Const.Event_Claim_iPhone, OnClaimPhone);
        EventDispatcher.AddEventListener(Const.Event_Claim_Free_Fragment, OnFreeFragmentClaimed);
        foreach (var b in Buttons) b?.AddListener(OnPropClick);
        m_settingBtn?.onClick.AddListener(SettingView.Show);
        m_fragmentEntrance?.onClick.AddListener(() =>
        {
            SDKAdapter.Show(BLEntrance.EntranceType.Fragment, null);
            SDKAdapter.Track("Fragment_shop_click", (Dictionary<string, string>?)null);
        });
        m_scratcherEntrance?.onClick.AddListener(() => SDKAdapter.Show(BLEntrance.EntranceType.Scratcher, null));
        m_raffleEntrance?.onClick.AddListener(() => SDKAdapter.Show(BLEntrance.EntranceType.Consume, null));
        m_inviteEntrance?.onClick.AddListener(() => SDKAdapter.Show(BLEntrance.EntranceType.Invite, null));
        m_downloadGiftBtn?.onClick.AddListener(() => KT.DownloadGiftView.Show());
        m_shopEntrance?.onClick.AddListener(OnShopClicked);
        // This has to precede ShowGameEntrances, which switches the scratcher entrance back on
        // when it is open; in the other order an open entrance would end up hidden. The fragment
        // entrance gets its state from Init.
        foreach (var entrance in new Component?[] { m_fragmentEntrance, m_scratcherEntrance, m_otherRewardBtn, m_downloadGiftBtn }) ShellUi.SetActive(entrance, false);
        ShowGameEntrances();
    }

    /// <summary>
    /// The scratch card, slot and wheel entrances show while their entrance is open (reward users). The SDK's slot and
    /// wheel badges, either side of the prop buttons, are made the first time they show: they keep moving, so a
    /// player who never has them never pays a frame for them.
    /// </summary>
    private void ShowGameEntrances()
    {
        // A type missing from the map reads as false, so its entrance stays hidden.
        var open = BLEntrance.Available;
        ShellUi.SetActive(m_scratcherEntrance, open.GetValueOrDefault(BLEntrance.EntranceType.Scratcher));
        ShellUi.SetActive(m_raffleEntrance, open.GetValueOrDefault(BLEntrance.EntranceType.Consume));
        ShellUi.SetActive(m_inviteEntrance, open.GetValueOrDefault(BLEntrance.EntranceType.Invite));
        m_slotEntrance = Badge(m_slotEntrance, open.GetValueOrDefault(BLEntrance.EntranceType.Slot), BLSlotView.RegisterTemplate, BLSlotView.TemplatePath, new Vector2(0, 0), new Vector2(100, 250));
        m_wheelEntrance = Badge(m_wheelEntrance, open.GetValueOrDefault(BLEntrance.EntranceType.Turntable), BLWheelView.RegisterTemplate, BLWheelView.TemplatePath, new Vector2(1, 0), new Vector2(-100, 250));
        // The long activities' entrances (the gift under the check-in, the newcomer withdraw in the left column's free
        // place), once the SDK has made the controllers they listen to; each shows itself while its activity runs.
        bool sdk = Global.Inst.controllDic.ContainsKey(nameof(NWDController));
        // While the controller is missing, sdk is false and neither badge is built. Init runs this
        // method again at each layout, which gives them another chance.
        m_giftEntrance = Badge(m_giftEntrance, sdk && open.GetValueOrDefault(BLEntrance.EntranceType.ThreeDayGift), BLMDGView.RegisterTemplate, BLMDGView.TemplatePath, new Vector2(1, 1), new Vector2(-110, -1520));
        m_noviceEntrance = Badge(m_noviceEntrance, sdk && open.GetValueOrDefault(BLEntrance.EntranceType.NoviceWithdraw), BLNWDView.RegisterTemplate, BLNWDView.TemplatePath, new Vector2(0.5f, 1), new Vector2(-440, -880));
    }

    /// <summary>
    /// Returns the object to store back in the caller's field: null while the badge has not been
    /// needed, afterwards the same instance switched on or off. Dropping the return value would
    /// make the next call build a second badge.
    /// </summary>
    private GameObject? Badge(GameObject? made, bool show, Action register, string path, Vector2 anchor, Vector2 pos)
    {
        if (made is null)
        {
            if (!show || m_entranceLayer is null) return null;
            register();
            made = Instantiate(Resources.LoadOrThrow<GameObject>(path));
            made.transform.SetParent(m_entranceLayer, false);
            var rt = (RectTransform)made.transform;
            // With both anchors on one point, pos is an offset from that point of the layer:
            // anchor (1, 0) with (-100, 250) lies 100 left of and 250 above the bottom right
            // corner.
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = pos;
        }
        made.SetActive(show);
        return made;
    }

    protected override void OnDestroy()
    {
        // Each removal pairs with a registration in Start; a listener added there needs its
        // removal here, or the dispatcher would keep calling a destroyed view.
        EventDispatcher.RemoveEventListener<int, bool>(Const.Event_Score, UpdateScore);
        EventDispatcher.RemoveEventListener(Const.Event_Claim_iPhone, OnClaimPhone);
        EventDispatcher.RemoveEventListener(Const.Event_Claim_Free_Fragment, OnFreeFragmentClaimed);
    }

    private void OnClaimPhone() => m_iphoneEntrance?.Init();

    private void OnFreeFragmentClaimed() => m_freeFragmentBtn?.Init();

    // Opening the shop counts as one shown ad.
    private static void OnShopClicked()
    {
        KT.ShopView.Show();
        // The shop has already been asked to open, so a failing notice is only logged and does not
        // escape into the click handler.
        try { Events.OnAdShow(true); }
        catch (Exception e) { Log.Error("shop: the ad-shown notice failed: " + e); }
    }

    private PropButton?[] Buttons => [m_refreshBtn, m_singleBtn, m_changeBtn];

    /// <summary>
    /// The stored level counts from zero: a stored 4 is shown and tracked as 5.
    /// </summary>
    private static string LevelNumberText => (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// GameArchive.Level and LastLevelScore must already hold this level's values, since the level
    /// text, the running target and the entrance checks are taken from them here.
    /// </summary>
    public void Init(LevelConfig config)
    {
        // The configured level counts from one and the stored one from zero: a setting of 5 opens
        // the entrance from stored level 4. Without a setting the threshold is int.MaxValue - 1,
        // which keeps it hidden.
        bool fragmentOn = BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Fragment)
            && GameArchive.Level >= (SDKMgr.rewardConfig?.function?.fragment ?? int.MaxValue) - 1;
        ShellUi.SetActive(m_fragmentEntrance, fragmentOn);
        m_rankEntrance?.Init();
        m_lotteryBtn?.Init();
        if (GameArchive.HasSettleIPhone) m_iphoneEntrance?.Init();
        m_orderFormBtn?.Init();
        m_webEntrance?.Init();
        m_floatBubbleView?.Check();
        if (GameArchive.HasSettleFragment) m_freeFragmentBtn?.Init();
        ShowGameEntrances();
        m_levelConfig = config;
        if (m_levelText is not null) m_levelText.text = "level\n" + LevelNumberText;
        // With 3000 carried over and a level target of 2000, the score bar is full at 5000.
        m_targetScore = GameArchive.LastLevelScore + config.target;
        if (m_scoreText is not null) m_scoreText.text = GameArchive.LastLevelScore.ToString(CultureInfo.InvariantCulture);
        // The tweens write the bars as they run, so they are killed before the bars are emptied; a
        // live one would fill them again with the previous level's values.
        _scoreTween?.Kill();
        _starTween?.Kill();
        SetFill(m_scoreBar, 0);
        SetFill(m_starBar, 0);
        m_readyShowSettle = m_inSettle = false;
        m_starNumber = 0;
        // A level without star targets gets an empty list, which switches every mark off.
        var targets = config.starTargets ?? [];
        for (int i = 0; i < m_stars.Count; i++)
        {
            var mark = m_stars[i];
            mark.Hide();
            // Mark i stands for target i: with two targets and three marks, the third is switched
            // off and keeps its old position.
            bool used = i < targets.Length;
            mark.gameObject.SetActive(used);
            if (!used) continue;
            var p = mark.transform.localPosition;
            mark.transform.localPosition = new Vector3(StarMarkX(targets, i), p.Y, p.Z);
        }
    }

    /// <summary>The star mark's resting x on the star bar for target <paramref name="i"/> (a zero last target puts every mark at the end).</summary>
    public static float StarMarkX(int[] targets, int i)
    {
        float last = targets.Length > 0 ? targets[^1] : 0;
        // Targets 100, 200 and 400 give 100 / 400 * 400 - 200 = -100, then 0, then 200. The float
        // last keeps the division from truncating. Marks stay on the bar as long as no target
        // exceeds the last one.
        return last > 0 ? targets[i] / last * StarBarWidth - StarBarWidth / 2 : StarBarWidth / 2;
    }

    /// <summary>
    /// The score event: the board's step (read from its score) counts up on the score and star bars and opens the
    /// marks it reached; the board coming to rest (0, not the end) opens a star settlement that waits for it.
    /// </summary>
    public void UpdateScore(int score, bool finish)
    {
        // Returning here leaves the bars and the star count as the last step set them. A zero
        // score with nothing waiting falls through to the normal path.
        if (score == 0 && !finish && m_readyShowSettle)
        {
            ShowSettleView();
            return;
        }
        if (GameMgr.Instance?.Score is not { } levelScore) return;
        var step = levelScore.Last;
        int before = step.TotalBefore;
        // Copied to a local so that the running count keeps the target it started with, even if
        // Init changes the field.
        int target = m_targetScore;
        // The number counts from TotalBefore against the running target: 3500 before and a step of
        // 60 count to 3560, which moves the bar from 0.70 to 0.712 of a 5000 target.
        _scoreTween = Util.NumberTo(before, before + score, 1f, v =>
        {
            // It counts every frame: the number is written into the text's own buffer, not a new string.
            m_scoreText?.SetNumber(v);
            SetFill(m_scoreBar, target > 0 ? (float)v / target : 0);
        }, null);
        var targets = m_levelConfig?.starTargets ?? [];
        // The star bar is measured against the last star target and starts from LevelBefore, not
        // from the running total. A last target of zero keeps it empty instead of dividing by
        // zero.
        float lastTarget = targets.Length > 0 ? targets[^1] : 0;
        int current = step.LevelBefore;
        _starTween = Util.NumberTo(current, current + score, 0.5f, v => SetFill(m_starBar, lastTarget > 0 ? v / lastTarget : 0), null);
        for (int i = 0; i < m_stars.Count; i++)
            if (step.Opened(i)) m_stars[i].Show();
        // Stored before the check below, which asks whether this new count is already paid;
        // ShowSettleView later passes the same number on.
        m_starNumber = step.Stars;
        if (step.Stars > step.StarsBefore && !finish)
        {
            // showBegin counts from one, so 3 allows settlements from stored level 2; without a
            // setting none is left waiting. A step that fails these tests does not clear a flag
            // raised by an earlier step.
            var showBegin = SDKMgr.rewardConfig?.starSettleConfig?.showBegin ?? int.MaxValue;
            if (GameArchive.Level + 1 >= showBegin && BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Auto) && !LevelPayout.StarsPaid(m_starNumber))
                m_readyShowSettle = true;
        }
    }

    /// <summary>Whether the level's score has reached its target (reported once a level).</summary>
    public bool m_hasTrack => GameMgr.Instance?.Score.TargetReached == true;

    private static void SetFill(Image? bar, float v)
    {
        // NaN and infinity empty the bar. Finite values pass unclamped, so 5200 points on a 5000
        // target hand 1.04 to fillAmount.
        if (bar is not null) bar.fillAmount = float.IsFinite(v) ? v : 0;
    }

    public void ShowSettleView()
    {
        if (m_inSettle) return;
        m_readyShowSettle = false;
        // Raised before tracking, so the reported result includes this opening.
        GameArchive.StarCountEach += 1;
        SDKAdapter.Track("game_star_open", new Dictionary<string, string> { ["level"] = LevelNumberText, ["result"] = GameArchive.StarCountEach.ToString(CultureInfo.InvariantCulture) });
        // Set before Show: if the view reported a failure from inside that call, setting the flag
        // afterwards would overwrite the reset and block further settlements until the next Init.
        m_inSettle = true;
        StarSettleView.Show(status =>
        {
            // Other statuses are ignored; only these two mean the settlement is over.
            if (status is not (ViewStatus.showFailed or ViewStatus.destroy)) return;
            // showAppReview counts levels from one, and a missing setting matches no level. The
            // flag is set before the request, so later settlements do not ask again while it stays
            // set.
            if (SDKMgr.rewardConfig?.showAppReview == GameArchive.Level + 1 && !GameArchive.OpenAppRevew)
            {
                GameArchive.OpenAppRevew = true;
                SDKAdapter.CheckOpenAppReview();
            }
            m_inSettle = false;
        }, m_starNumber);
    }

    public int GetStarCount() => m_starNumber;

    public bool IsWaitSettle() => m_readyShowSettle;

    public void ShowChangePanel(CellCtrl cell) => m_changePropPanel?.Show(cell);

    /// <summary>
    /// Takes one use of the change or hammer prop and sets its novice flag. Refresh has no branch
    /// because OnPropClick lowers its count at the tap; for the other two it calls GameMgr without
    /// touching the count.
    /// </summary>
    public void UseProp(PropType type)
    {
        if (type == PropType.Change && m_changeBtn is not null)
        {
            m_changeBtn.Count -= 1;
            GameArchive.ChangeNovice = true;
        }
        else if (type == PropType.Single && m_singleBtn is not null)
        {
            m_singleBtn.Count -= 1;
            GameArchive.HammerNovice = true;
        }
    }

    public void OnPropClick(PropButton button)
    {
        var mgr = GameMgr.Instance;
        // Taps count only while the game status is None; in another status they are dropped before
        // tracking.
        if (mgr is null || mgr.m_status != GameStatus.None) return;
        var type = button.GetPropType();
        var rule = PropButton.Rule(type);
        SDKAdapter.Track(rule.click, (Dictionary<string, string>?)null);
        if (button.Count > 0)
        {
            // A tap on the panel's body also arrives here, through OnTipsBodyClicked, so a panel
            // already showing is not opened again while the prop itself still runs.
            if (m_propTipsPanel is not null && !m_propTipsPanel.IsShowing)
            {
                ShellUi.SetActive(m_bottomObj, false);
                m_propTipsPanel.Show(button, OnTipsPanelHided, OnTipsBodyClicked, false);
            }
            switch (type)
            {
                case PropType.Refresh:
                    mgr.RandomLayout();
                    button.Count -= 1;
                    break;
                case PropType.Single:
                    mgr.CanSingleEliminate();
                    break;
                default:
                    mgr.CanChangeBlockType();
                    break;
            }
            SDKAdapter.Track(rule.use, EventConst.GetVK());
            // If a hammer or change guide is open, its destroy status leads to PutBack, which
            // returns the button to the bar.
            NoviceView.Close();
            return;
        }
        // With no uses left, the tap asks for a video. The count rises only inside the callback:
        // from 0, a perVideo of 2 gives 2.
        SDKAdapter.ShowVideo(rule.scene, null, null, () =>
        {
            button.Count += rule.perVideo;
            SDKAdapter.Track(rule.suc, (Dictionary<string, string>?)null);
        });
    }

    public void OnTipsBodyClicked(PropButton button) => OnPropClick(button);

    /// <summary>
    /// Both OnPropClick and ShowPropTips pass this as the hide callback, so the bar they hid comes
    /// back and the tips timer resumes whichever of them opened the panel.
    /// </summary>
    public void OnTipsPanelHided()
    {
        ShellUi.SetActive(m_bottomObj, true);
        GameMgr.Instance?.ResumePropTipsTimer();
    }

    public void ShowPropTips()
    {
        ShellUi.SetActive(m_bottomObj, false);
        // Successive calls give refresh, hammer, change, then refresh again. The index moves on
        // even when the button is missing.
        var button = (m_propTipsIndex % 3) switch
        {
            0 => m_refreshBtn,
            1 => m_singleBtn,
            _ => m_changeBtn,
        };
        m_propTipsIndex++;
        if (button is not null) m_propTipsPanel?.Show(button, OnTipsPanelHided, OnTipsBodyClicked, true);
    }

    public void ShowHammerNovice()
    {
        if (m_singleBtn is null) return;
        // Index 0 and this position repeat what Create gives the hammer button; change them
        // together.
        NoviceView.Show(NoviceType.PropHammer, m_singleBtn.gameObject, status => PutBack(status, m_singleBtn, 0, new Vector3(-244.1f, 54, 0)));
    }

    public void ShowChangeNovice()
    {
        if (m_changeBtn is null) return;
        // Index 2 and this position repeat what Create gives the change button.
        NoviceView.Show(NoviceType.PropChange, m_changeBtn.gameObject, status => PutBack(status, m_changeBtn, 2, new Vector3(110.7f, 54, 0)));
    }

    // The guide lifted the button out of the bottom bar; it goes back to its place when the guide is gone.
    private void PutBack(ViewStatus status, PropButton button, int sibling, Vector3 position)
    {
        // Only the guide's destroy status counts, and a button that died with its screen is left
        // alone.
        if (status != ViewStatus.destroy || m_bottomObj is null || !IsAlive(button)) return;
        button.transform.SetParent(m_bottomObj.transform, false);
        if (button.GetComponent<Button>() is { } b) b.enabled = true;
        button.enabled = true;
        if (button.GetComponent<Image>() is { } img) img.enabled = true;
        // Index and position come after SetParent, because both are relative to the new parent and
        // reparenting puts the button last among its siblings.
        button.transform.SetSiblingIndex(sibling);
        button.transform.localPosition = position;
    }
}
