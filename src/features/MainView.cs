using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The room screen between levels: room objects unlocked once with decorate coins (which also pays coins into the
/// wallet) and dressed in materials; when every object is unlocked the room is finished and its stars light up.
/// </summary>
public class MainView : BaseView<MainView>
{
    public const string TemplatePath = "UIViews/MainView";
    public const string NotEnoughCoins = "Not enough decorate coin!";
    public const string CreditFailed = "Decorating failed, please try again later!";
    /// <summary>Coins paid into the wallet for unlocking an object: reward users, plain players.</summary>
    public const float RewardUserCredit = 1500000, NormalUserCredit = 20;

    public Text? m_levelText;
    public Button? m_playBtn;
    public Button? m_decorateBtn;
    public GameObject? m_decoratePanel;
    public GameObject? m_starBox;
    public GameObject? m_slot;
    public GameObject? m_wheel;
    public Button? m_matCloseBtn;
    public Button? m_matConfirmBtn;
    public Text? m_priceText;
    public List<DecorateItem> m_decorateItems = new();
    public List<DecorateMat> m_decorateMats = new();
    public List<DecorateToggle> m_toggleButtons = new();
    public DecorateItem? m_currentItem;
    public bool m_inDecorate;
    public Transform? m_oriParent;

    // Where each faded node rests, so fading in and out never drifts it.
    private readonly Dictionary<GameObject, float> m_restY = new();
    // An unlock waiting for its coin credit; a second confirm meanwhile is ignored.
    private bool m_crediting;

    private static bool s_activity;

    static MainView() => Engine.EngineReset += () => s_activity = false;

    /// <summary>True while a room screen exists: the idle prop tip and the floating bubble stay away.</summary>
    public static bool Activity => s_activity;

    /// <summary>Opens the room screen over the board.</summary>
    public static void Show()
    {
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        RewardCanvas.AddView<MainView>();
        GameArchive.MainTurnOn = true;
        FunctionPanel.LayoutForMain();
        SDKAdapter.Track("home_enter", (Dictionary<string, string>?)null);
        SDKAdapter.CloseFragmentBubble();
    }

    /// <summary>
    /// Opens the room before the new level when it is due: from level <c>homeConofig.begin</c> on, every
    /// <c>interval</c> + 1 levels, and only while decorate coins are held.
    /// </summary>
    public static bool CheckBackToMainView()
    {
        var home = SDKMgr.rewardConfig?.homeConofig;
        if (home is null) return false;
        int n = GameArchive.Level + 1;
        int period = home.interval + 1;
        if (n < home.begin || period <= 0 || (n - home.begin) % period != 0 || GameArchive.BuildCoinCount == 0) return false;
        Show();
        return true;
    }

    private static bool RewardUser => BLEntrance.Available[BLEntrance.EntranceType.Other];

    protected override void Awake()
    {
        s_activity = true;
        gameObject.name = nameof(MainView);
    }

    protected override void OnDestroy()
    {
        // A room that goes away without Play (a scene change) no longer exists either.
        s_activity = false;
    }

    protected override void Start()
    {
        m_oriParent = m_decorateBtn?.transform.parent;
        m_playBtn?.onClick.AddListener(OnPlayClicked);
        m_decorateBtn?.onClick.AddListener(OnDecorateClicked);
        m_matCloseBtn?.onClick.AddListener(OnMatClosed);
        m_matConfirmBtn?.onClick.AddListener(OnMatConfirm);
        foreach (var item in m_decorateItems) item.Init(OnItemClicked);
        foreach (var mat in m_decorateMats) mat.Init(OnMatClicked);
        m_starBox = GameObject.Find("UIRoot/RightFunctionLayer/BigStarBtn");
        if (m_levelText is not null) m_levelText.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", GameArchive.Level + 1);
        bool entrances = RewardUser;
        ShellUi.SetActive(m_slot, entrances);
        ShellUi.SetActive(m_wheel, entrances);

        if (!GameArchive.DecorateNovice && m_decorateBtn is not null)
        {
            GameArchive.DecorateNovice = true;
            var button = m_decorateBtn;
            NoviceView.Show(NoviceType.Decorate, button.gameObject, status =>
            {
                if (status != ViewStatus.destroy || !IsAlive(this) || !IsAlive(button) || m_oriParent is null) return;
                button.transform.SetParent(m_oriParent, true);
                button.enabled = true;
                if (button.targetGraphic is { } image) image.enabled = true;
                if (button.GetComponent<CanvasGroup>() is { } group) group.enabled = true;
            });
        }
        LightStars();
    }

    /// <summary>
    /// The stars tell how far the room is: one per third of its objects unlocked, rounded up so the first unlock
    /// lights one, and all three only once the room is finished.
    /// </summary>
    private void LightStars()
    {
        int total = m_decorateItems.Count, unlocked = m_decorateItems.Count(i => i.IsUnlock());
        int lit = GameArchive.DecoreateFinish ? m_toggleButtons.Count
            : total == 0 ? 0 : Math.Min(m_toggleButtons.Count - 1, (unlocked * m_toggleButtons.Count + total - 1) / total);
        for (int i = 0; i < m_toggleButtons.Count; i++) m_toggleButtons[i].Set(i < lit);
    }

    private void OnDecorateClicked()
    {
        NoviceView.Close();
        if (GameArchive.BuildCoinCount <= 0)
        {
            ToastView.Show(LocalizationManager.LocalizationFromTerm(NotEnoughCoins), false, 2);
            return;
        }
        m_inDecorate = true;
        SDKAdapter.Track("room_enter", (Dictionary<string, string>?)null);
        ShellUi.SetActive(m_starBox, false);
        ShellUi.SetActive(m_slot, false);
        ShellUi.SetActive(m_wheel, false);
        if (m_decorateBtn is not null) FadeOut(m_decorateBtn.gameObject);
        ShowItemButtons(entering: true);
    }

    // On entering, locked objects offer their button (every object once the room is finished); after a pick is
    // confirmed or cancelled every object does, so unlocked ones can be dressed again.
    private void ShowItemButtons(bool entering = false)
    {
        bool finished = GameArchive.DecoreateFinish;
        foreach (var item in m_decorateItems)
        {
            if (!entering || finished || !item.IsUnlock()) item.ShowBtn();
            else item.HideBtn();
        }
    }

    private void OnItemClicked(DecorateItem item)
    {
        m_currentItem = item;
        if (m_playBtn is not null) FadeOut(m_playBtn.gameObject);
        if (m_decoratePanel is not null) FadeIn(m_decoratePanel);
        if (m_priceText is not null) m_priceText.text = item.GetPrice().ToString(CultureInfo.InvariantCulture);
        int saved = item.GetMatType();
        if (saved > 0 && saved - 1 < m_decorateMats.Count) m_decorateMats[saved - 1].Selected();
        ShellUi.SetActive(m_priceText?.transform.parent?.gameObject, !item.IsUnlock());
        foreach (var mat in m_decorateMats) mat.SetMat(item.GetId());
        foreach (var other in m_decorateItems) other.ShrinkBtn();
    }

    private void OnMatClicked(int index)
    {
        m_currentItem?.SetMat(index + 1);
        for (int i = 0; i < m_decorateMats.Count; i++)
        {
            if (i == index) m_decorateMats[i].Glow();
            else m_decorateMats[i].UnSelect();
        }
    }

    private void OnMatClosed()
    {
        if (m_crediting) return;
        if (m_currentItem is { } item) item.SetMat(item.m_oriMatType);
        ClosePanel();
    }

    private void ClosePanel()
    {
        if (m_playBtn is not null) FadeIn(m_playBtn.gameObject);
        if (m_decoratePanel is not null) FadeOut(m_decoratePanel);
        ShowItemButtons();
        foreach (var mat in m_decorateMats) mat.UnSelect();
    }

    private void OnMatConfirm()
    {
        if (m_currentItem is not { } item || m_crediting) return;
        bool finished = GameArchive.DecoreateFinish;
        if (GameArchive.BuildCoinCount < item.GetPrice() && !finished)
        {
            ToastView.Show(LocalizationManager.LocalizationFromTerm(NotEnoughCoins), false, 2);
            OnMatClosed();
            return;
        }
        int mat = item.GetMatType();
        if (mat == 0) return;
        SDKAdapter.Track("room_decorate", new Dictionary<string, string> { ["result"] = item.GetId() + "_" + mat.ToString(CultureInfo.InvariantCulture) });
        if (m_playBtn is not null) FadeIn(m_playBtn.gameObject);
        if (m_decoratePanel is not null) FadeOut(m_decoratePanel);
        if (item.IsUnlock())
        {
            AfterDecorated();
            return;
        }
        // The coins are spent and the object unlocked only once the wallet has taken the credit: a failed credit
        // spends nothing and leaves the object as it was.
        m_crediting = true;
        float amount = SDKAdapter.GetSafeValue(SDKAdapter.CoinCurrency, RewardUser ? RewardUserCredit : NormalUserCredit);
        CreditCoins(item, amount, ok =>
        {
            m_crediting = false;
            if (!IsAlive(this)) return;
            if (!ok)
            {
                item.SetMat(item.m_oriMatType);
                ToastView.Show(CreditFailed, false, 2);
            }
            else
            {
                RewardCollectMgr.Instance?.Play(0, item.transform.position, null, amount.ToString(CultureInfo.InvariantCulture), true);
            }
            AfterDecorated();
        });
    }

    // A reward user's coins go to the wallet, a plain player's to the coin count the plain coin panel shows: either
    // way in one commit with the spent decorate coins and the unlock, so unlocking again after a stop never pays again.
    private static void CreditCoins(DecorateItem item, float amount, Action<bool> done)
    {
        int price = item.GetPrice();
        bool ok = false;
        Ledger.Commit(() =>
        {
            if (!RewardUser)
            {
                CoinBalancePanel.UpdateBalance((int)amount, true);
                ok = true;
            }
            else SDKAdapter.Increase(SDKAdapter.CoinCurrency, amount, credited => ok = credited, showLoading: true);
            if (ok) Spend(item, price);
        });
        done(ok);
    }

    private static void Spend(DecorateItem item, int price)
    {
        GameArchive.BuildCoinCount -= price;
        item.Unlock();
    }

    private void AfterDecorated()
    {
        if (m_currentItem is { } item && item.IsUnlock()) item.Unlock();
        if (!GameArchive.DecoreateFinish && m_decorateItems.Count > 0 && m_decorateItems.All(i => i.IsUnlock()))
        {
            SDKAdapter.Track("room_finish", new Dictionary<string, string> { ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture) });
            GameArchive.DecoreateFinish = true;
        }
        LightStars();
        ShowItemButtons();
        foreach (var mat in m_decorateMats) mat.UnSelect();
    }

    private void OnPlayClicked()
    {
        if (m_crediting) return;
        ShellUi.SetActive(m_starBox, true);
        Remove();
        SDKMgr.ShowRewardGameBeforLayout(GameArchive.Level);
        FunctionPanel.LayoutForHome();
        SDKAdapter.Track("return_game", new Dictionary<string, string> { ["result"] = m_inDecorate ? "room" : "home" });
        SDKAdapter.ContinueFragmentBubble();
        s_activity = false;
    }

    private float RestY(GameObject go)
    {
        if (!m_restY.TryGetValue(go, out var y)) m_restY[go] = y = go.transform.localPosition.Y;
        return y;
    }

    private void FadeOut(GameObject go)
    {
        float rest = RestY(go);
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        Tweens.Kill(group);
        go.transform.KillTweens();
        ShellUi.FadeTo(group, 0, 0.3f);
        go.transform.TweenLocalMoveY(rest - 20, 0.3f).OnComplete(() => go.SetActive(false));
    }

    private void FadeIn(GameObject go)
    {
        float rest = RestY(go);
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        Tweens.Kill(group);
        go.transform.KillTweens();
        if (!go.activeSelf)
        {
            group.alpha = 0;
            var p = go.transform.localPosition;
            go.transform.localPosition = new Vector3(p.X, rest - 20, p.Z);
            go.SetActive(true);
        }
        ShellUi.FadeTo(group, 1, 0.3f);
        go.transform.TweenLocalMoveY(rest, 0.3f);
    }

    internal static GameObject BuildTemplate() => RoomTemplate.Build();
}

namespace KT
{
    /// <summary>One object of the room: locked until bought with decorate coins, dressed in a saved material.</summary>
    public class DecorateItem : Behaviour
    {
        public const string kDecorate_Type = "kDecorate_Type";
        public const string kDecorate_Unlock = "kDecorate_Unlock";

        public Button? m_decorateBtn;
        public GameObject? m_priceBadge;
        public int m_price = 1;
        public Image? m_image;
        [NonCloned] public Action<DecorateItem>? m_selectedAction;
        public int m_oriMatType;

        protected override void Start()
        {
            m_decorateBtn?.onClick.AddListener(OnClicked);
            HideBtn();
            m_image = GetComponent<Image>();
            SetMat(GetMatType());
        }

        public string GetId() => gameObject.name;

        public int GetMatType() => PlayerPrefs.GetInt(kDecorate_Type + GetId(), 0);

        /// <summary>Saves the material and shows its picture; a missing picture leaves the image empty.</summary>
        public void SetMat(int type)
        {
            PlayerPrefs.SetInt(kDecorate_Type + GetId(), type);
            m_image ??= GetComponent<Image>();
            if (m_image is null) return;
            var path = RoomArt.Prefix + GetId() + "_0" + (type > 0 ? type.ToString(CultureInfo.InvariantCulture) : "");
            m_image.sprite = RoomArt.Load(path);
            m_image.color = m_image.sprite is null ? Color.clear : Color.white;
        }

        public bool IsUnlock() => PlayerPrefs.GetInt(kDecorate_Unlock + GetId(), 0) == 1;

        public void Unlock() => PlayerPrefs.SetInt(kDecorate_Unlock + GetId(), 1);

        public int GetPrice() => m_price;

        public void ShowBtn()
        {
            if (m_decorateBtn is null) return;
            // The price is paid once: an unlocked object's button only re-dresses it.
            ShellUi.SetActive(m_priceBadge, !IsUnlock());
            m_decorateBtn.gameObject.SetActive(true);
            m_decorateBtn.transform.KillTweens();
            m_decorateBtn.transform.TweenScale(1f, 0.3f);
        }

        /// <summary>Shrinks the button away while another object is being dressed.</summary>
        public void ShrinkBtn()
        {
            if (m_decorateBtn is null || !m_decorateBtn.gameObject.activeSelf) return;
            m_decorateBtn.transform.KillTweens();
            m_decorateBtn.transform.TweenScale(0f, 0.3f);
        }

        public void HideBtn()
        {
            if (m_decorateBtn is null) return;
            m_decorateBtn.transform.KillTweens();
            m_decorateBtn.transform.localScale = Vector3.Zero;
            m_decorateBtn.gameObject.SetActive(false);
        }

        /// <summary>Puts the button back at rest.</summary>
        public void Reset() => HideBtn();

        public void Init(Action<DecorateItem> selected) => m_selectedAction = selected;

        public void OnClicked()
        {
            m_selectedAction?.Invoke(this);
            HideBtn();
            m_oriMatType = GetMatType();
        }
    }

    /// <summary>A material button of the room's panel; its sibling index k stands for material k.</summary>
    public class DecorateMat : Behaviour
    {
        public GameObject? m_glow;
        public Image? m_iconImage;
        [NonCloned] public Action<int>? m_selectedAction;

        protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Selected);

        protected override void Start() => ShellUi.SetActive(m_glow, false);

        public void Init(Action<int> selected) => m_selectedAction = selected;

        public void Selected() => m_selectedAction?.Invoke(transform.GetSiblingIndex() - 1);

        /// <summary>Shows the glow and grows a little: the chosen material.</summary>
        public void Glow()
        {
            ShellUi.SetActive(m_glow, true);
            transform.KillTweens();
            transform.TweenScale(1.1f, 0.3f);
        }

        public void UnSelect()
        {
            ShellUi.SetActive(m_glow, false);
            transform.KillTweens();
            transform.TweenScale(1f, 0.3f);
        }

        /// <summary>Shows this material's icon for an object.</summary>
        public void SetMat(string id)
        {
            if (m_iconImage is null) return;
            m_iconImage.sprite = RoomArt.Load(RoomArt.Prefix + id + "_icon_0" + transform.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
            m_iconImage.color = m_iconImage.sprite is null ? Color.clear : Color.white;
        }
    }

    /// <summary>A finish marker of the room: lit once every object is unlocked.</summary>
    public class DecorateToggle : Behaviour
    {
        public Sprite? m_onSprite;
        public Sprite? m_offSprite;
        public Image? m_image;

        public void SetOn() => Set(true);

        public void Set(bool on)
        {
            m_image ??= GetComponent<Image>();
            if (m_image is null) return;
            m_offSprite ??= m_image.sprite;
            m_image.sprite = on ? m_onSprite : m_offSprite;
        }
    }
}
