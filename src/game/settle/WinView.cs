/*
 * Shows a finished level's stars and settles its reward, gated on two events that can come in
 * either order: the star animation ending and the reward outcome arriving. Show starts both; Init
 * or a prize drop marks the outcome as known through _settled, OnAnimatorCompleted sets
 * m_animationComplete, and the later of the two makes ChoosePanel open one panel. That panel calls
 * back through SettleDelegate, where OnCloseClicked handles the give-up, starts the flights and
 * schedules Finish. BuildTemplate wires the widgets that all these steps read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The end of every level: the stars, then the pass reward through the settle panel, the card deal or the coin
/// panel of normal users; at the close it reports destroy to the level-end flow and, 0.6 s later, flies the stars
/// to the chest button, raises the star event and removes itself.
/// </summary>
public class WinView : BaseView<WinView>, SettleDelegate
{
    public const string TemplatePath = "UIViews/WinView";
    public const float StarAnimationLength = 1.2f;

    public SettleCoreModule? m_settleMoudle;
    public NormalSettleCoreModule? m_normalSettleMoudle;
    public CardSettleModule? m_cardModule;
    public Animator? m_layoutAnimator;
    public List<Transform> m_startTransforms = new();
    public Transform? m_extraTransform;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    [NonCloned] public BLGameSettleData? m_settleData;
    /// <summary>
    /// Non-null means this level pays a prize drop: it outranks the other panels in ChoosePanel,
    /// and the close then tracks the drop's type and takes nothing back.
    /// </summary>
    [NonCloned] public BLFragmentActiveModel? m_fragmentData;
    public bool m_animationComplete;
    public int m_normalStarCount;
    public bool m_hasExtra;
    /// <summary>
    /// Says that a card deal was rolled, not that it is on screen: without Invite the coin panel
    /// opens even when this is true.
    /// </summary>
    public bool m_isCardSettle;
    public Image? m_backgroundImage;

    /// <summary>
    /// Latch that keeps a late Init or animation event from opening a second panel.
    /// </summary>
    private bool _panelChosen;
    private bool _closed;

    private static bool Reward => BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Other);
    private static bool Invite => BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Invite);
    private static SettleInfo PassConfig => SDKMgr.rewardConfig?.passSettleConfig ?? new SettleInfo();

    public static WinView Show(int starNum, bool extra, OnStatusChanged? onStatusChanged)
    {
        var s = PassConfig;
        float freeDiscount = s.freeDiscount;
        int freeTimes = s.freeTimes;
        ShellTemplates.Register();
        var view = RewardCanvas.AddView<WinView>();
        view.Layout(starNum, extra);
        view.m_onStatusChanged = onStatusChanged;
        SDKAdapter.Track("game_settlement_show", (Dictionary<string, string>?)null);
        // With rewards off there is nothing to request, so the outcome is settled at once with
        // null data and the panel waits only for the stars.
        if (!Reward)
        {
            onStatusChanged?.Invoke(ViewStatus.showSuccess);
            view.Init(onStatusChanged, null, false);
            return view;
        }
        int r = GameRandom.Range(0, 100);
        int cardRate = SDKMgr.rewardConfig?.GetCurrentLevelConfig()?.cardSettleRate ?? 0;
        // One roll decides both questions. With cardSettleRate 20, a roll of 0 to 19 deals cards
        // and skips the drop check, while 20 or more looks for a drop first and falls back to the
        // ordinary settlement.
        if (r >= cardRate)
        {
            var drop = BLFragmentSettleMgr.CheckSettleForStarAndPass("");
            if (drop is not null)
            {
                view.m_fragmentData = drop;
                // No settlement is requested for a drop, so this call marks the outcome as known.
                // If the stars are still moving, OnAnimatorCompleted opens the panel later.
                view.ChoosePanelIfReady();
                return view;
            }
        }
        bool card = r < cardRate;
        // Levels below freeTimes are settled at the configured freeDiscount, later ones at the
        // full 1.0.
        float d = GameArchive.Level < freeTimes ? freeDiscount : 1.0f;
        LevelPayout.SettlePass(answer =>
        {
            onStatusChanged?.Invoke(ViewStatus.showSuccess);
            // A failed or empty answer becomes null data, and Init still runs; otherwise _settled
            // would stay false and the player would be left with stars and no panel.
            var data = answer is { success: true, moduleInfo: not null, rewardInfos.Count: > 0 } ? SDKAdapter.ConverToSettleData(answer) : null;
            view.Init(onStatusChanged, data, card);
            SDKAdapter.Track("cardSettle_show", (Dictionary<string, string>?)null);
        }, "discount", d);
        return view;
    }

    protected override void Awake()
    {
        // Animator states are made per copy: a template's states are not copied.
        if (m_layoutAnimator is null) return;
        // The same name that ParameterName gives for three stars plus the extra. It gets no
        // transition and Layout sets no parameter for it, so it depends on the animator entering
        // it unprompted; keep it registered first.
        m_layoutAnimator.AddState("31star", StarAnimationLength, t => SampleStars(3, true, t)).onComplete = OnAnimatorCompleted;
        for (int count = 0; count <= 3; count++)
            foreach (var extra in new[] { false, true })
            {
                // This combination is the state added above the loop.
                if (count == 3 && extra) continue;
                var name = ParameterName(count, extra);
                // A lambda captures the for variable itself, so without this copy the states would
                // all sample with the value left after the loop, 4, and show three earned stars.
                int c = count;
                bool e = extra;
                m_layoutAnimator.AddState(name, StarAnimationLength, t => SampleStars(c, e, t)).onComplete = OnAnimatorCompleted;
                // State and parameter share one name, which is why Layout can start a state by
                // setting the bool of that name.
                m_layoutAnimator.AddAnyStateTransition(name, name);
            }
    }

    /// <summary>
    /// Two stars give "2star", and two with the extra give "21star". Awake and Layout both build
    /// names here, so they cannot drift apart.
    /// </summary>
    private static string ParameterName(int count, bool extra) => count.ToString(CultureInfo.InvariantCulture) + (extra ? "1" : "") + "star";

    // The earned stars pop in one after another; the extra star last.
    private void SampleStars(int count, bool extra, float t)
    {
        for (int i = 0; i < m_startTransforms.Count; i++)
        {
            var star = m_startTransforms[i];
            var img = star.GetComponent<Image>();
            bool earned = i < count;
            if (img is not null) img.sprite = ShellArt.Get(earned ? "star" : "star_empty");
            // Earned star i starts at t = 0.2 * i, so the third grows from 0.4 to 0.7. An unearned
            // star stands at full size from the start, as an empty outline.
            float k = earned ? Pop(t, i * 0.2f) : 1;
            star.localScale = new Vector3(k, k, 1);
        }
        if (m_extraTransform is not null)
        {
            m_extraTransform.gameObject.SetActive(extra);
            // Runs from 0.65 to 0.95, overlapping the end of the third star and finishing before t
            // reaches 1.
            float k = Pop(t, 0.65f);
            m_extraTransform.localScale = new Vector3(k, k, 1);
        }
    }

    private static float Pop(float t, float start)
    {
        float x = Math.Clamp((t - start) / 0.3f, 0, 1);
        // The sine term makes the growth fast at first and slow at the end: halfway through, the
        // scale is 0.5 + 0.3 = 0.8. It does not pass 1, because the slope 1 + 0.3π·cos(πx) stays
        // positive up to x = 1.
        return x <= 0 ? 0 : x + MathF.Sin(x * MathF.PI) * 0.3f;
    }

    public void Layout(int normalStarCount, bool extraStar)
    {
        m_normalStarCount = normalStarCount;
        m_hasExtra = extraStar;
        KT.SoundManager.Instance?.PlayOnlySe(KT.Const.AUDIO_WIN, false);
        // Three stars plus the extra set nothing, since "31star" has no transition to trigger.
        if (!(normalStarCount == 3 && extraStar)) m_layoutAnimator?.SetBool(ParameterName(normalStarCount, extraStar), true);
    }

    /// <summary>
    /// Delivers the reward outcome. Null data is valid and means nothing was settled; the call
    /// still has to happen, because it opens the gate in ChoosePanel.
    /// </summary>
    public void Init(OnStatusChanged? onStatusChanged, BLGameSettleData? gameSettleData, bool isCard)
    {
        m_onStatusChanged = onStatusChanged;
        m_settleData = gameSettleData;
        m_isCardSettle = isCard;
        _settled = true;
        ChoosePanelIfReady();
    }

    public void Init4Fragment(OnStatusChanged? onStatusChanged, BLFragmentActiveModel fragment)
    {
        m_onStatusChanged = onStatusChanged;
        m_fragmentData = fragment;
    }

    /// <summary>
    /// True once the outcome is known, even if it is no reward.
    /// </summary>
    private bool _settled;

    public void OnAnimatorCompleted()
    {
        m_animationComplete = true;
        // If the answer is still on its way, this returns without setting the latch, and Init
        // calls ChoosePanel again.
        ChoosePanel();
    }

    private void ChoosePanelIfReady()
    {
        if (m_fragmentData is not null) _settled = true;
        if (m_animationComplete) ChoosePanel();
    }

    private void ChoosePanel()
    {
        // The latch is set only after both tests, so a call that comes too early does not use up
        // the one choice.
        if (_panelChosen || !_settled) return;
        _panelChosen = true;
        if (m_fragmentData is not null)
        {
            m_settleMoudle?.InitForFragment(this, m_fragmentData, false);
            return;
        }
        // Invite decides between the settled reward and plain coins: without it, settled data is
        // not shown and the amount comes from the stars alone.
        if (Invite)
        {
            if (m_isCardSettle) m_cardModule?.Init(m_settleData, this);
            else m_settleMoudle?.Init(this, m_settleData, false);
            return;
        }
        // Three stars pay 15, or 40 with the extra; no stars and no extra would give 0, which the
        // Max raises to 1.
        int coins = m_hasExtra ? Math.Max(1, m_normalStarCount * 10 + 10) : Math.Max(1, m_normalStarCount * 5);
        m_normalSettleMoudle?.Init(this, coins, false);
    }

    public string GetGameCode() => "skylark__pass";
    public string GetDoubleAdScene() => KT.Const.AD_PASS_DOUBLE;
    public SettleInfo GetSettleInfo() => PassConfig;
    public bool GetDoubleRate() => true;
    public bool NeedShowIns() => SettleRules.NeedShowIns(PassConfig, GameArchive.PassSettleCount);

    private int FirstLineType => SettleRules.First(m_settleData)?.zichanleixing ?? 2;

    public void OnDoubleClicked(bool free)
    {
        if (m_fragmentData is not null)
            SDKAdapter.Track(free ? "game_settlement_claim_free" : "game_settlement_claim", EventConst.GetRewardTypeVK(SettleRules.DropType(m_fragmentData)));
        else
            SDKAdapter.Track("game_settlement_claim", EventConst.GetRewardTypeVK(FirstLineType));
    }

    public void OnCloseClicked(bool giveUp)
    {
        if (_closed) return;
        _closed = true;
        // The flag alone is not enough, since it can be true while the coin panel is showing. The
        // card module is built inactive, so activeSelf tells whether the deal was really opened.
        // This path skips the take-back and flights below; WinviewCard.Settle has its own for each
        // card.
        if (m_isCardSettle && m_cardModule is not null && m_cardModule.gameObject.activeSelf)
        {
            StarCollect();
            m_onStatusChanged?.Invoke(ViewStatus.destroy);
            Delay(0.6f, Finish);
            return;
        }
        if (giveUp)
        {
            // A drop has no reward line in m_settleData, so there is nothing to take back and its
            // type comes from DropType.
            if (m_fragmentData is not null)
                SDKAdapter.Track("game_settlement_noThanks", EventConst.GetRewardTypeVK(SettleRules.DropType(m_fragmentData)));
            else
            {
                SDKAdapter.Track("game_settlement_noThanks", EventConst.GetRewardTypeVK(FirstLineType));
                SettleRules.TakeBack(true, m_settleData);
            }
            SettleRules.PaceInterstitial(PassConfig, m_settleMoudle?.HasShowVideo() ?? false,
                () => GameArchive.PassSettleCount, v => GameArchive.PassSettleCount = v, KT.Const.AD_PASS_INS);
        }
        // A drop that is not free is granted only after a video. Without one its amount is zeroed,
        // which also stops the flight further down, so this must run before that test. A free drop
        // keeps its amount and flies.
        if (m_fragmentData?.reward is { free: false } reward)
        {
            if (m_settleMoudle?.HasShowVideo() == true)
                BLFragmentSettleMgr.SettleFragmentByTilte("", reward.title ?? "", 1.0f, (int)m_fragmentData.awardAmount, true, null);
            else
                m_fragmentData.awardAmount = 0;
        }
        // Does nothing for a drop, whose settle data is null; the drop has its own flight below.
        SettleRules.Fly(giveUp, m_settleData, m_settleMoudle);
        if (m_fragmentData is { awardAmount: not 0 })
        {
            var path = m_fragmentData.reward?.type switch
            {
                "IPHONE" => "UIRoot/HomeView/iphoneBtn",
                "LOTTERY" => "UIRoot/HomeView/LotteryBtn",
                _ => "UIRoot/HomeView/FragmentBtn",
            };
            var target = GameObject.Find(path)?.transform.position ?? Vector3.Zero;
            if (RewardCollectMgr.Instance is { } flights)
                flights.PlayOther(flights.Origin, target, m_settleMoudle?.m_rewardImage?.sprite, (int)m_fragmentData.awardAmount, 150);
        }
        // The coin panel's reward is paid here, starting from its amount text, or from the flight
        // origin if there is no such text.
        if (!Invite)
        {
            var from = m_normalSettleMoudle?.m_rewardAmountText is { } shown ? shown.transform.position : RewardCollectMgr.Instance?.Origin ?? Vector3.Zero;
            GamePay.ShowPlainCoins(from, m_normalSettleMoudle?.m_amount ?? 0);
        }
        StarCollect();
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        // The 0.6 s covers the star flight: each copy waits 0.3 s and moves for 0.3 s. The copies
        // live inside this view, so removing it sooner would cut them off.
        Delay(0.6f, Finish);
    }

    private void Finish()
    {
        // Counts the extra star too, so three plus the extra raises the event with 4.
        EventDispatcher.TriggerEvent(KT.Const.Event_Star_Collect, m_hasExtra ? m_normalStarCount + 1 : m_normalStarCount);
        // Only the extra star is added to the archive and the star tasks here; the normal ones are
        // just reported by the event.
        if (m_hasExtra)
        {
            GameArchive.StarCount += 1;
            WithDrawService.Instance?.CumulativeBetTasksNum(BetTaskType.Star);
            WithDrawService.Instance?.CumulativeWithDrawTasksNum(WithDrawTaskType.Star, 1);
        }
        Remove();
        WithdrawTaskMgr.CheckNotification();
    }

    public void StarCollect()
    {
        var icons = new List<Transform>();
        for (int i = 0; i < m_normalStarCount && i < m_startTransforms.Count; i++) icons.Add(m_startTransforms[i]);
        if (m_hasExtra && m_extraTransform is not null) icons.Add(m_extraTransform);
        if (m_extraTransform is null) return;
        // Hides the extra star's holder along with its label; the flying copies are placed outside
        // that holder and stay visible.
        m_extraTransform.parent?.gameObject.SetActive(false);
        if (m_backgroundImage is not null) ShellUi.FadeTo(m_backgroundImage, 0, 0.1f);
        var target = GameObject.Find("UIRoot/RightFunctionLayer/BigStarBtn")?.transform.position ?? Vector3.Zero;
        foreach (var icon in icons)
        {
            var grand = icon.parent?.parent;
            var copy = Instantiate(icon.gameObject);
            copy.SetActive(true);
            copy.transform.SetParent(grand ?? transform, false);
            // The copy moves up one level, so the old parent's offset is added to keep it in
            // place: the first star at (-240, 0) inside Stars at (0, 420) becomes (-240, 420) on
            // the card. This holds while the parent is neither rotated nor scaled.
            copy.transform.localPosition = icon.localPosition + (icon.parent?.localPosition ?? Vector3.Zero);
            copy.transform.TweenMove(target, 0.3f).SetDelay(0.3f);
            copy.transform.TweenScale(new Vector3(0.4f, 0.4f, 0.4f), 0.3f).SetDelay(0.3f);
            // Swells during the first 0.3 s, while the move, the shrink and the spin are still
            // delayed.
            copy.transform.TweenScale(new Vector3(1.1f, 1.1f, 1.1f), 0.3f);
            copy.transform.TweenLocalRotate(450, 0.3f).SetEase(Ease.Linear).SetDelay(0.3f);
        }
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("WinView", ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 12, 30, 210);
        var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 70), new Vector2(960, 1380), Color.FromBytes(52, 40, 96), 60);
        card.raycastTarget = false;
        var ribbon = ShellUi.Panel("Ribbon", card.transform, new Vector2(0, 640), new Vector2(760, 150), ShellUi.Orange, 50);
        ribbon.raycastTarget = false;
        ShellUi.Label("Title", ribbon.transform, "Level Complete!", 74, Vector2.Zero, new Vector2(740, 130));
        var stars = ShellUi.Rect("Stars", card.transform, new Vector2(0, 420), new Vector2(760, 260));
        var starList = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            // Positions are -240, 0 and 240; the middle star is larger and sits 40 higher.
            var img = ShellUi.Icon("Star" + i, stars, "star_empty", new Vector2(-240 + i * 240, i == 1 ? 40 : 0), new Vector2(i == 1 ? 230 : 190, i == 1 ? 230 : 190));
            starList.Add(img.transform);
        }
        // The extra star needs a holder of its own because StarCollect deactivates its parent;
        // placed directly on the card, it would hide the whole card.
        var extraHolder = ShellUi.Rect("ExtraStar", card.transform, new Vector2(0, 250), new Vector2(400, 110));
        var extra = ShellUi.Icon("Extra", extraHolder, "star", new Vector2(-60, 0), new Vector2(100, 100));
        ShellUi.Label("ExtraLabel", extra.transform, "+1", 48, new Vector2(110, 0), new Vector2(120, 80), ShellUi.Gold);
        var settle = SettlePanelTemplates.BuildSettle(card.transform, new Vector2(0, -240));
        // Shares its place with the settle panel, which works because both start inactive and
        // ChoosePanel opens just one.
        var normal = SettlePanelTemplates.BuildNormal(card.transform, new Vector2(0, -240));
        var cards = BuildCards(card.transform);
        var animator = root.AddComponent<Animator>();
        var view = root.AddComponent<WinView>();
        view.m_settleMoudle = settle;
        view.m_normalSettleMoudle = normal;
        view.m_cardModule = cards;
        view.m_layoutAnimator = animator;
        view.m_startTransforms = starList;
        view.m_extraTransform = extra.transform;
        view.m_backgroundImage = shade;
        return root;
    }

    private static CardSettleModule BuildCards(Transform parent)
    {
        var root = ShellUi.Rect("CardModule", parent, new Vector2(0, -280), new Vector2(900, 900));
        var tips = ShellUi.Label("Tips", root, "Pick a card!", 48, new Vector2(0, 330), new Vector2(880, 80), Color.white);
        var m = root.gameObject.AddComponent<CardSettleModule>();
        m.m_tipsText = tips;
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -315, -105, 105 and 315, so the row is symmetric, and cards 190 wide
            // leave gaps of 20.
            var cardImg = ShellUi.Panel("Card" + i, root, new Vector2(-315 + i * 210, 60), new Vector2(190, 270), Color.FromBytes(255, 246, 228), 26);
            var btn = cardImg.gameObject.AddComponent<Button>();
            btn.targetGraphic = cardImg;
            // Stays off until WinviewCard.Raycast enables it, so a card cannot be picked before
            // then.
            btn.interactable = false;
            var back = ShellUi.Panel("Back", cardImg.transform, Vector2.Zero, new Vector2(170, 250), ShellUi.Plum, 20).gameObject;
            ShellUi.Icon("Mark", back.transform, "gift", Vector2.Zero, new Vector2(110, 110));
            var front = ShellUi.Rect("Front", cardImg.transform, Vector2.Zero, new Vector2(170, 250)).gameObject;
            var icon = ShellUi.Icon("Reward", front.transform, "coin", new Vector2(0, 30), new Vector2(110, 110));
            var amount = ShellUi.Label("Amount", front.transform, "", 40, new Vector2(0, -80), new Vector2(170, 60), ShellUi.Ink);
            front.SetActive(false);
            var video = ShellUi.Icon("Video", cardImg.transform, "video", new Vector2(60, -100), new Vector2(70, 70)).gameObject;
            video.SetActive(false);
            cardImg.gameObject.AddComponent<Animator>();
            var c = cardImg.gameObject.AddComponent<WinviewCard>();
            c.m_amountText = amount;
            c.m_rewardImage = icon;
            c.m_videoObj = video;
            c.m_front = front;
            c.m_back = back;
            m.m_cards.Add(c);
        }
        var close = ShellUi.Button("CloseButton", root, "Lose the reward", new Vector2(0, -200), new Vector2(420, 100), Color.FromBytes(255, 255, 255, 18), 42);
        m.m_closeBtn = close;
        // OnCloseClicked relies on this inactive start to tell whether the card deal was opened.
        root.gameObject.SetActive(false);
        return m;
    }
}
