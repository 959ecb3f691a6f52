using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT;

/// <summary>The HUD's free prize-piece gift badge: opens the gift popup, and once by itself when armed.</summary>
public class FreeFragmentBtn : Behaviour
{
    public const string NoviceKey = "freeFragment_novice";

    public Image? m_rewardImage;
    public Text? m_tips;
    public Text? m_amountText;
    [NonCloned] public bool m_needShowNovice;

    /// <summary>True once the popup has opened by itself.</summary>
    public static bool showNoviceTips => PlayerPrefs.GetInt(NoviceKey, 0) == 1;

    protected override void Start()
    {
        GetComponent<BLButton>()?.AddClickEvent(() =>
        {
            FreeFragmentView.Show();
            SDKAdapter.Track("Fragment_notice_click");
        });
        EventDispatcher.AddEventListener(Const.Event_UI_Clear, OnUiClear);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener(Const.Event_UI_Clear, OnUiClear);

    private void OnUiClear()
    {
        if (!m_needShowNovice) return;
        PlayerPrefs.SetInt(NoviceKey, 1);
        FreeFragmentView.Show();
        m_needShowNovice = false;
    }

    /// <summary>Arms the first-time popup while today has a gift and it never opened by itself.</summary>
    public void CheckShowNovice()
    {
        int day = GameDay.Index;
        if (!showNoviceTips && day - 1 < (SDKMgr.rewardConfig?.fragmentConfig?.freeGift?.Count ?? 0)) m_needShowNovice = true;
    }

    /// <summary>Called at level layouts and after a claim; nothing to refresh.</summary>
    public void Init() { }

    /// <summary>The badge on the corner of the prize-piece entrance.</summary>
    public static FreeFragmentBtn Build(Transform fragmentEntrance)
    {
        var img = ShellUi.Panel("FreeFragmentBtn", fragmentEntrance, new Vector2(48, 48), new Vector2(76, 76), Color.FromBytes(63, 179, 79), 38);
        var btn = img.gameObject.AddComponent<FreeFragmentBtn>();
        btn.m_rewardImage = ShellUi.Icon("icon", img.transform, "gift", Vector2.Zero, new Vector2(52, 52));
        btn.m_rewardImage.raycastTarget = false;
        btn.m_tips = ShellUi.Label("tips", img.transform, "Free", 24, new Vector2(0, -40), new Vector2(90, 30), ShellUi.Gold);
        img.gameObject.AddComponent<BLButton>();
        return btn;
    }
}

/// <summary>
/// The free prize-piece gift of the login days: the gift of day d shows on day d (its claim still grey) and can be
/// claimed on day d + 1 while it is not taken.
/// </summary>
public class FreeFragmentView : BaseView<FreeFragmentView>
{
    public const string TemplatePath = "UIViews/FreeFragmentView";
    public const string TargetPath = "UIRoot/HomeView/FragmentBtn";
    private const float PictureFrame = 300f, FlightFit = 150f;

    public Image? m_rewardImage;
    public GameObject? m_tips;
    public Text? m_amountText;
    public GameObject? m_gray;
    public BLButton? m_cliamBtn;
    public BLButton? m_closeBtn;
    public BLButton? m_backgroundBtn;
    [NonCloned] public bool m_canCliam;
    [NonCloned] public FreeGiftInfo? m_giftInfo;
    [NonCloned] public Vector3 m_targetPos;

    /// <summary>Opens the popup on the gift of the day (or the day before's, when it waits to be claimed).</summary>
    public static FreeFragmentView? Show()
    {
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        var view = RewardCanvas.AddView<FreeFragmentView>();
        view?.Layout();
        return view;
    }

    public void Layout()
    {
        int d = GameDay.Index;
        var gifts = SDKMgr.rewardConfig?.fragmentConfig?.freeGift ?? new List<FreeGiftInfo>();
        FreeGiftInfo? gift;
        if (d != 1 && d - 2 >= 0 && d - 2 < gifts.Count && !gifts[d - 2].taked)
        {
            gift = gifts[d - 2];
            m_canCliam = true;
            ShellUi.SetActive(m_tips, false);
            ShellUi.SetActive(m_gray, false);
        }
        else gift = d - 1 >= 0 && d - 1 < gifts.Count ? gifts[d - 1] : null;
        m_giftInfo = gift;
        // A day past the list has no gift: the popup says so and offers nothing to claim.
        if (gift is null)
        {
            if (m_amountText is not null) m_amountText.text = "";
            ShellUi.SetActive(m_gray, true);
            return;
        }
        var model = BLFragmentSettleMgr.FindFragmentModelByTitle(gift.title ?? "");
        if (model?.icon is { Length: > 0 } icon)
            WebImageManager.LoadImage(icon, sprite =>
            {
                if (sprite is null || m_rewardImage is null || IsDestroyed) return;
                m_rewardImage.sprite = sprite;
                m_rewardImage.rectTransform.sizeDelta = GameUtils.GetFitSize(new Vector2(sprite.rect.width, sprite.rect.height), PictureFrame);
            }, this);
        if (m_amountText is not null) m_amountText.text = "x" + gift.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_targetPos = GameObject.Find(TargetPath)?.transform.position ?? Vector3.Zero;
    }

    protected override void Start()
    {
        m_backgroundBtn?.AddClickEvent(() => { if (!m_canCliam) Remove(); });
        m_closeBtn?.AddClickEvent(Remove);
        m_cliamBtn?.AddClickEvent(Claim);
    }

    private void Claim()
    {
        // The grey look lies over the claim button and takes its taps while the gift cannot be claimed.
        if (m_giftInfo is null) return;
        SDKAdapter.Track("Fragment_notice_claim");
        BLFragmentSettleMgr.SettleFreeGift(m_giftInfo.title ?? "");
        EventDispatcher.TriggerEvent(Const.Event_Claim_Free_Fragment);
        var from = m_rewardImage is not null ? m_rewardImage.transform.position : transform.position;
        var sprite = m_rewardImage?.sprite;
        Remove();
        RewardCollectMgr.Instance?.PlayOther(from, m_targetPos, sprite, m_giftInfo.amount, (int)FlightFit);
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("FreeFragmentView", ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 12, 30, 200);
        var view = root.AddComponent<FreeFragmentView>();
        view.m_backgroundBtn = shade.gameObject.AddComponent<BLButton>();
        view.m_backgroundBtn.m_doScale = false;
        var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 40), new Vector2(860, 900), Color.FromBytes(52, 40, 96), 60);
        card.gameObject.AddComponent<BLButton>().m_doScale = false;
        var ribbon = ShellUi.Panel("Ribbon", card.transform, new Vector2(0, 420), new Vector2(640, 140), ShellUi.Orange, 50);
        ShellUi.Label("Title", ribbon.transform, "Free Pieces", 64, Vector2.Zero, new Vector2(620, 120));
        var glow = ShellUi.Panel("Glow", card.transform, new Vector2(0, 150), new Vector2(340, 340), Color.FromBytes(255, 236, 170, 90), 170);
        glow.raycastTarget = false;
        view.m_rewardImage = ShellUi.Icon("RewardImage", card.transform, "gift", new Vector2(0, 150), new Vector2(260, 260));
        view.m_rewardImage.raycastTarget = false;
        view.m_amountText = ShellUi.Label("Amount", card.transform, "", 80, new Vector2(0, -60), new Vector2(600, 100), ShellUi.Gold);
        var tips = ShellUi.Label("Tips", card.transform, "Come back tomorrow to claim today's gift", 36, new Vector2(0, -150), new Vector2(780, 60), Color.FromBytes(255, 236, 200));
        view.m_tips = tips.gameObject;
        var claim = ShellUi.Button("ClaimButton", card.transform, "Claim", new Vector2(0, -300), new Vector2(560, 130), ShellUi.Green, 56);
        view.m_cliamBtn = claim.gameObject.AddComponent<BLButton>();
        // The grey look covers the claim button and swallows its taps.
        var gray = ShellUi.Panel("Gray", card.transform, new Vector2(0, -300), new Vector2(560, 130), Color.FromBytes(140, 140, 150), 50);
        ShellUi.Label("Text", gray.transform, "Tomorrow", 52, Vector2.Zero, new Vector2(540, 110), Color.FromBytes(235, 235, 240));
        view.m_gray = gray.gameObject;
        var close = ShellUi.Button("CloseButton", card.transform, "", new Vector2(380, 420), new Vector2(100, 100), Color.FromBytes(236, 72, 90), 40);
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        view.m_closeBtn = close.gameObject.AddComponent<BLButton>();
        return root;
    }
}
