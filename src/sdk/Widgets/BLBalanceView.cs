using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The balance bar at the top of the game screens: the cash entrance and the coin entrance with their amounts.
/// Hidden until login's A/B step has been applied; each entrance then shows when its gate is on.
/// </summary>
public class BLBalanceView : Behaviour
{
    public const string ObjectName = "BLBalanceView";
    public const string TemplatePath = "SDK/BLBalanceView";

    public GameObject? moneyObj;
    public GameObject? coinObj;
    public Text? coinAmount;
    public Text? moneyAmount;

    private readonly GameEventHandler m_onLogin;
    private readonly GameEventHandler m_onAccount = _ => { };
    private readonly Action<double, double> m_onBalance;

    public BLBalanceView()
    {
        m_onLogin = OnLoginSuccess;
        m_onBalance = (_, _) => OnBalanceModified();
    }

    protected override void Awake()
    {
        GameEventManager.AddEvent(eventType.LoginABServer, m_onLogin, false);
        moneyObj?.SetActive(false);
        coinObj?.SetActive(false);
        moneyObj?.GetComponent<Button>()?.onClick.AddListener(OnMoneyClicked);
        coinObj?.GetComponent<Button>()?.onClick.AddListener(OnCoinClicked);
        Events.onBalanceModified += m_onBalance;
        if (LoginUserInfo.SDKState == SDKState.Success)
        {
            OnLoginSuccess(Array.Empty<object>());
            if (coinAmount is not null) coinAmount.text = StaticCategory.NumberToUnit(Text(LoginUserInfo.GetAccount(eCurrency.GOLD)), 1);
            if (moneyAmount is not null) moneyAmount.text = StaticCategory.NumberToUnit(Text(LoginUserInfo.GetAccount(LoginUserInfo.currency)), 1);
        }
        // Listened to as the SDK does; what the bar shows follows the game-side balance event alone.
        GameEventManager.AddEvent(eventType.AccountChange, m_onAccount, false);
        GameEventManager.AddEvent(eventType.MoneyWithdrawListChanged, m_onAccount, false);
    }

    protected override void OnDestroy()
    {
        Events.onBalanceModified -= m_onBalance;
        GameEventManager.Inst.RemoveEvent(eventType.LoginABServer, m_onLogin);
        GameEventManager.Inst.RemoveEvent(eventType.AccountChange, m_onAccount);
        GameEventManager.Inst.RemoveEvent(eventType.MoneyWithdrawListChanged, m_onAccount);
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows each entrance whose gate is on.</summary>
    public void OnLoginSuccess(object[] args)
    {
        var gate = BLEntrance.Available;
        moneyObj?.SetActive(gate[BLEntrance.EntranceType.WithdrawMoney]);
        coinObj?.SetActive(gate[BLEntrance.EntranceType.WithdrawCoin]);
    }

    private void OnBalanceModified()
    {
        if (coinAmount is not null) coinAmount.text = SDKAdapter.GetCoinUnit();
        if (moneyAmount is not null) moneyAmount.text = ServerMgr.GetCountryExchange().symbol + SDKAdapter.GetCashUnit();
        CheckNovice();
        if (Tessel.ConfigService.WithdrawConfig is not null && WithDrawService.Instance is { } withdraw)
        {
            withdraw.CumulativeBetTasksNum(BetTaskType.Star);
            withdraw.CumulativeWithDrawTasksNum(WithDrawTaskType.Star, 1);
        }
    }

    /// <summary>
    /// The one-time cash guide: once the game's cash-out cards are loaded and the player's displayed cash reaches the
    /// first cash card, the guide points at the cash entrance (reward users of the game's own cash-out screen only).
    /// </summary>
    public void CheckNovice()
    {
        if (SDKMgr.withdrawInfos is not { } cards || !GameArchive.IsOldVersion || !BLEntrance.Available[BLEntrance.EntranceType.Other]) return;
        // Without a cash card there is nothing to guide towards.
        if (!cards.TryGetValue(CashType, out var cash) || cash.Count == 0) return;
        if (GameArchive.MoneyNovice || SDKAdapter.GetCash() < cash[0].amount) return;
        GameArchive.MoneyNovice = true;
        var money = moneyObj;
        if (money is null) return;
        var home = ((RectTransform)money.transform).anchoredPosition;
        int index = money.transform.GetSiblingIndex();
        NoviceView.Show(NoviceType.Coin, money, status =>
        {
            if (status != ViewStatus.destroy || !IsAlive(this) || !IsAlive(money)) return;
            // The guide took the entrance under itself; it comes back to its place on the bar.
            money.transform.SetParent(transform, false);
            money.transform.SetSiblingIndex(index);
            ((RectTransform)money.transform).anchoredPosition = home;
            if (money.GetComponent<Button>() is { } button) button.enabled = true;
            if (money.GetComponent<Image>() is { } image) image.enabled = true;
        });
    }

    private const int CashType = 8;

    /// <summary>
    /// The cash entrance's tap, when the cash-out may be entered: players whose earlier balance was carried over get
    /// the game's cash-out screen on its cash tab; the others the fast cash-out once it is configured, else the
    /// withdraw window on its cash side.
    /// </summary>
    public void OnMoneyClicked()
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.WithdrawMoneyCanEnter]) return;
        NoviceView.Close();
        Open(CashType, WithdrawInnerView.TYPE_MONEY);
    }

    /// <summary>The coin entrance's tap, when the coin cash-out may be entered: as the cash tap, on the coin side.</summary>
    public void OnCoinClicked()
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.WithdrawCoinCanEnter]) return;
        Open(0, WithdrawInnerView.TYPE_COIN);
    }

    private static void Open(int gameTab, int windowType)
    {
        if (GameArchive.IsOldVersion && RewardCanvas.Instance is not null)
        {
            KT.WithdrawView.Show(gameTab, null);
            return;
        }
        if (!GameArchive.IsOldVersion && Tessel.ConfigService.WithdrawConfig is not null && RewardCanvas.Instance is not null)
        {
            FastWithdrawView.Show();
            return;
        }
        BLSDK.Withdraw.Show(windowType);
    }

    // ---- template ----

    /// <summary>Registers the bar's template, drawn from generated art.</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, BuildTemplate);
    }

    /// <summary>A bar placed at the top of <paramref name="topLayer"/> (the "UIRoot/TopFunctionLayer" object).</summary>
    public static BLBalanceView Create(Transform topLayer)
    {
        RegisterTemplate();
        var go = Instantiate(Resources.LoadOrThrow<GameObject>(TemplatePath));
        go.name = ObjectName;
        go.transform.SetParent(topLayer, false);
        return go.GetComponent<BLBalanceView>()!;
    }

    private static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot(ObjectName, ui: true);
        var rt = (RectTransform)root.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -40);
        rt.sizeDelta = new Vector2(0, 110);

        var money = Pill(root.transform, "Money", new Vector2(0, 0.5f), new Vector2(70, 0), "cash", Color.FromBytes(46, 160, 90), out var moneyText);
        var coin = Pill(root.transform, "Coin", new Vector2(1, 0.5f), new Vector2(-70, 0), "coin", Color.FromBytes(214, 150, 30), out var coinText);

        // The widget's own component comes last, so that its creation hook sees the finished tree.
        var view = root.AddComponent<BLBalanceView>();
        view.moneyObj = money;
        view.coinObj = coin;
        view.moneyAmount = moneyText;
        view.coinAmount = coinText;
        return root;
    }

    private static GameObject Pill(Transform parent, string name, Vector2 anchor, Vector2 offset, string icon, Color accent, out Text amount)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = new Vector2(400, 96);
        var back = go.AddComponent<Image>();
        back.color = Color.FromBytes(20, 24, 48, 200);
        back.cornerRadius = 48;
        go.AddComponent<Button>();

        var iconGo = new GameObject("icon", ui: true);
        iconGo.transform.SetParent(go.transform, false);
        var irt = (RectTransform)iconGo.transform;
        irt.anchorMin = irt.anchorMax = new Vector2(0, 0.5f);
        irt.anchoredPosition = new Vector2(50, 0);
        irt.sizeDelta = new Vector2(84, 84);
        var img = iconGo.AddComponent<Image>();
        img.sprite = Art.Get(icon);
        img.preserveAspect = true;
        img.raycastTarget = false;

        var textGo = new GameObject("amount", ui: true);
        textGo.transform.SetParent(go.transform, false);
        var trt = (RectTransform)textGo.transform;
        trt.anchorMin = new Vector2(0, 0);
        trt.anchorMax = new Vector2(1, 1);
        trt.offsetMin = new Vector2(100, 0);
        trt.offsetMax = new Vector2(-84, 0);
        amount = textGo.AddComponent<Text>();
        amount.text = "0";
        amount.fontSize = 44;
        // Long amounts shrink to fit before the plus badge.
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 26;
        amount.resizeTextMaxSize = 44;
        amount.alignment = TextAnchor.MiddleLeft;
        amount.color = Color.white;
        amount.raycastTarget = false;

        // The plus badge on the right end says the pill opens the cash-out.
        var plus = new GameObject("plus", ui: true);
        plus.transform.SetParent(go.transform, false);
        var prt = (RectTransform)plus.transform;
        prt.anchorMin = prt.anchorMax = new Vector2(1, 0.5f);
        prt.anchoredPosition = new Vector2(-40, 0);
        prt.sizeDelta = new Vector2(56, 56);
        var badge = plus.AddComponent<Image>();
        badge.color = accent;
        badge.cornerRadius = 28;
        badge.raycastTarget = false;
        var plusText = new GameObject("label", ui: true);
        plusText.transform.SetParent(plus.transform, false);
        var lrt = (RectTransform)plusText.transform;
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = Vector2.Zero;
        var pt = plusText.AddComponent<Text>();
        pt.text = "+";
        pt.fontSize = 48;
        pt.alignment = TextAnchor.MiddleCenter;
        pt.color = Color.white;
        pt.raycastTarget = false;
        return go;
    }
}
