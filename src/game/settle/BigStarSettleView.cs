using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// What both big-star chests share: the box that opens, the cards turned over one by one and the claim panel that
/// follows them. Every reward is credited while the chest is laid out; opening and claiming only show them.
/// </summary>
public abstract class BigStarChestView<T> : BaseView<T> where T : BigStarChestView<T>, new()
{
    /// <summary>Seconds from the opening to the claim panel: just after the fifth card has turned.</summary>
    public const float ClaimDelay = 2.5f;

    public enum Status { Ready = 0, Idle = 1, Open = 2 }

    public Animator? m_boxAnimator;
    public GameObject? m_cardOri;
    public GameObject? m_handlerObj;
    public GameObject? m_particle4Open;
    public GameObject? m_particle4Idle;
    public Button? m_openBtn;
    public List<BigStarSettleCard> m_cards = new();
    public SettleCoreModule? m_settleModel;
    public Status m_status = Status.Ready;
    [NonCloned] public List<BigStarCardReward> m_rewards = new();

    protected override void Awake()
    {
        // Copies bring no animator states: the box's are made here.
        if (m_boxAnimator is null) return;
        var box = m_boxAnimator.GetComponent<Image>();
        m_boxAnimator.AddState("Closed", 0, _ =>
        {
            if (box is not null) box.sprite = Art.Get("chest");
        });
        m_boxAnimator.AddState("Opened", 0.45f, t =>
        {
            if (box is not null) box.sprite = Art.Get("chest_open");
            float s = 1 + MathF.Sin(t * MathF.PI) * 0.18f;
            m_boxAnimator.transform.localScale = new Vector3(s, s, 1);
        });
        m_boxAnimator.AddAnyStateTransition("Opened", "open");
    }

    protected override void Start() => m_openBtn?.onClick.AddListener(GotoOpen);

    /// <summary>The open button: the box opens, the cards turn one by one, then the claim panel shows. Only once.</summary>
    public void GotoOpen()
    {
        if (m_status != Status.Ready) return;
        SDKAdapter.Track("starChest_open");
        ShellUi.SetActive(m_openBtn, false);
        m_status = Status.Open;
        m_boxAnimator?.SetBool("open", true);
        if (PlaysSound) KT.SoundManager.Instance?.Play(KT.Const.AUDIO_BIG_STAR, false);
        ShellUi.SetActive(m_particle4Open, true);
        for (int i = 0; i < m_rewards.Count && i < m_cards.Count; i++)
        {
            m_cards[i].gameObject.SetActive(true);
            m_cards[i].SetData(m_rewards[i], i + 1);
        }
        StartRoutine(DelayRoutine.After(ClaimDelay, () =>
        {
            ShellUi.SetActive(m_particle4Idle, true);
            m_settleModel?.InitForClaim(status =>
            {
                if (status == ViewStatus.destroy) OnClaimed();
            });
            AfterClaimShown();
        }));
    }

    protected abstract bool PlaysSound { get; }

    protected abstract void OnClaimed();

    protected virtual void AfterClaimShown() { }

    /// <summary>Lays out a chest view template: the box with its light, the row of cards, the open button and the claim panel.</summary>
    internal static GameObject BuildTemplate(int cards)
    {
        var root = Resources.CreateTemplateRoot(typeof(T).Name, ui: true);
        ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = Color.FromBytes(10, 12, 30, 235);
        var ribbon = ShellUi.Panel("ribbon", root.transform, new Vector2(0, 700), new Vector2(720, 140), ShellUi.Orange, 70);
        ribbon.raycastTarget = false;
        ShellUi.Label("title", ribbon.transform, "Star Chest", 70, Vector2.Zero, new Vector2(700, 120));
        var caption = ShellUi.Label("caption", root.transform, "20 stars collected!", 44, new Vector2(0, 580), new Vector2(900, 70), ShellUi.Gold);
        caption.raycastTarget = false;

        var idle = ShellUi.Rect("particle4Idle", root.transform, new Vector2(0, 260), new Vector2(640, 640));
        var rays = idle.gameObject.AddComponent<Image>();
        rays.sprite = Art.Get("light_rays");
        rays.color = ShellUi.Gold.WithAlpha(0.55f);
        rays.raycastTarget = false;
        idle.gameObject.AddComponent<Spin>();
        var sparkles = Sparkles(idle, "sparkles", burst: 6, loop: true);
        sparkles.duration = 0.5f;
        idle.gameObject.SetActive(false);

        var handler = ShellUi.Rect("handler", root.transform, new Vector2(0, 260), new Vector2(420, 420));
        var box = handler.gameObject.AddComponent<Image>();
        box.sprite = Art.Get("chest");
        box.raycastTarget = false;
        var open = ShellUi.Rect("particle4Open", root.transform, new Vector2(0, 300), Vector2.Zero);
        Sparkles(open, "burst", burst: 40, loop: false);
        open.gameObject.SetActive(false);

        var row = ShellUi.Rect("cards", root.transform, new Vector2(0, -170), new Vector2(1000, 260));
        var list = new List<BigStarSettleCard>();
        for (int i = 0; i < cards; i++)
            list.Add(BigStarSettleCard.Build(row, "card" + i.ToString(CultureInfo.InvariantCulture), new Vector2((i - (cards - 1) / 2f) * 196, 0)));

        // The claim panel shows no reward block of its own: the cards are the rewards.
        var panel = SettlePanelTemplates.BuildSettle(root.transform, new Vector2(0, -300));
        foreach (var name in new[] { "Glow", "RewardIcon", "Amount", "ExtraReward", "DoubleArrow", "SettleButton/VideoIcon" })
            panel.transform.Find(name)?.gameObject.SetActive(false);
        var openBtn = ShellUi.Button("openBtn", root.transform, "Open", new Vector2(0, -550), new Vector2(560, 130), ShellUi.Green, 60);

        var view = root.AddComponent<T>();
        view.m_boxAnimator = handler.gameObject.AddComponent<Animator>();
        view.m_handlerObj = handler.gameObject;
        view.m_cardOri = row.gameObject;
        view.m_particle4Open = open.gameObject;
        view.m_particle4Idle = idle.gameObject;
        view.m_openBtn = openBtn;
        view.m_cards = list;
        view.m_settleModel = panel;
        return root;
    }

    private static ParticleSystem Sparkles(Transform parent, string name, int burst, bool loop)
    {
        var ps = ShellUi.Rect(name, parent, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<ParticleSystem>();
        ps.sprite = Art.Get("star");
        ps.startColor = ShellUi.Gold;
        ps.endColor = Color.FromBytes(255, 255, 255, 0);
        ps.burstCount = burst;
        ps.lifetime = loop ? new Vector2(0.8f, 1.4f) : new Vector2(0.6f, 1.1f);
        ps.startSpeed = loop ? new Vector2(60, 180) : new Vector2(500, 1100);
        ps.startSize = loop ? new Vector2(20, 40) : new Vector2(30, 60);
        ps.gravity = loop ? new Vector2(0, 40) : new Vector2(0, -900);
        ps.duration = loop ? 0.5f : 0.1f;
        ps.loop = loop;
        ps.playOnAwake = true;
        return ps;
    }
}

/// <summary>The reward users' chest: the main reward from the reward engine's "common" module, then prize pieces and props, five cards at most.</summary>
public class BigStarSettleView : BigStarChestView<BigStarSettleView>
{
    public const string TemplatePath = "UIViews/BigStarSettleView";
    public const int MaxCards = 5;

    [NonCloned] public BLGameSettleData? m_settleData;

    /// <summary>Settles "common" and opens the chest on its answer; nothing without the gate's Other entrance.</summary>
    public static void Show()
    {
        if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Other)) return;
        Mira.SettleResponseBean? settled = null;
        Mira.ServerMgr.Settle("common", answer => settled = answer);
        if (settled is not { success: true }) Log.Warning("big-star chest: the \"common\" settle failed: " + (settled?.errMsg ?? "no answer"));
        ShellTemplates.Register();
        RewardCanvas.AddView<BigStarSettleView>(Band.Dialog).Layout(SDKAdapter.ConverToSettleData(settled ?? new Mira.SettleResponseBean()));
    }

    /// <summary>Builds and credits the cards: the settled reward, up to two prize pieces, props up to five.</summary>
    public void Layout(BLGameSettleData data)
    {
        SDKAdapter.Track("starChest_show");
        m_settleData = data;
        m_status = Status.Ready;
        m_rewards.Clear();
        if (SettleRules.First(data) is { } line) m_rewards.Add(CardRewards.Main(line));
        for (int i = 0; i < 2; i++)
        {
            var piece = BLFragmentSettleMgr.SettleRandom(BLFragmentSettleMgr.BigStarGameCode, 1, true, null);
            if (piece is null) continue;
            var card = CardRewards.Piece(piece);
            card.spriteUrl = null;
            card.id = null;
            m_rewards.Add(card);
            WebImageManager.LoadImage(piece.reward?.icon, sprite =>
            {
                if (sprite is null) return;
                card.sprite = sprite;
                foreach (var c in m_cards) c.SetPicture(card, sprite);
            }, gameObject);
        }
        int slots = MaxCards - m_rewards.Count;
        for (int i = 0; i < slots; i++)
            if (CardRewards.Prop(() => GameRandom.Range(2, 6), creditNow: true) is { } prop) m_rewards.Add(prop);
    }

    protected override bool PlaysSound => true;

    protected override void OnClaimed() => Close();

    /// <summary>The claim: counted, and the view goes (its cards' rewards fly as it does).</summary>
    public void Close()
    {
        SDKAdapter.Track("starChest_claim");
        Remove();
    }

    internal static GameObject BuildTemplate() => BuildTemplate(MaxCards);
}

/// <summary>The plain chest of players who are not reward users: coins that grow with every chest opened, and two props.</summary>
public class NormalBigStarSettleView : BigStarChestView<NormalBigStarSettleView>
{
    public const string TemplatePath = "UIViews/NormalBigStarSettleView";
    public const int MaxCards = 3;

    public int m_amount;

    public static void Show()
    {
        ShellTemplates.Register();
        RewardCanvas.AddView<NormalBigStarSettleView>(Band.Dialog).Layout();
    }

    /// <summary>Credits the coins and props of this chest, then opens it at once.</summary>
    public void Layout()
    {
        SDKAdapter.Track("starChest_show");
        m_status = Status.Ready;
        m_rewards.Clear();
        var configs = SDKMgr.rewardConfig?.normalBigStarSettleConfigs;
        if (configs is not { Length: > 0 }) Log.Error("big-star chest: the configuration has no normalBigStarSettleConfigs");
        else
        {
            var config = configs[Math.Min(GameArchive.BigStarSettleCount, configs.Length - 1)];
            if (config.coin is { } coin)
            {
                m_amount = GameRandom.Range(coin.min, coin.max + 1);
                m_rewards.Add(new BigStarCardReward { type = 0, amount = m_amount, sprite = BLCurrencyConfig.Instance?.coin?.sprite });
                CoinBalancePanel.UpdateBalance(m_amount, false);
            }
            GameArchive.BigStarSettleCount += 1;
            // The upper end of the prop range is left out, unlike the coins'.
            if (config.prop is { } range)
                for (int i = 0; i < 2; i++)
                    if (CardRewards.Prop(() => range.max > range.min ? GameRandom.Range(range.min, range.max) : range.min, creditNow: true) is { } prop)
                        CardRewards.AddMerged(m_rewards, prop);
        }
        GotoOpen();
    }

    protected override bool PlaysSound => false;

    protected override void OnClaimed()
    {
        SDKAdapter.Track("starChest_claim");
        Remove();
        if (RewardCollectMgr.Instance is { } flights)
            flights.Play(0, flights.Origin, null, m_amount.ToString(CultureInfo.InvariantCulture), false);
    }

    // A normal player has no cash-out: the panel's cash-out line says nothing to them.
    protected override void AfterClaimShown() => ShellUi.SetActive(m_settleModel?.m_progressText, false);

    internal static GameObject BuildTemplate() => BuildTemplate(MaxCards);
}
