using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>How a window's withdraw is paid: the normal one chooses among the server's options, the others are fixed.</summary>
public enum WithdrawWay
{
    Normal = 0,
    Fixed = 2,
    Friend = 3,
    Novice = 5,
}

/// <summary>The withdraw window's model: it only publishes itself.</summary>
public class BLWithdrawModel : InstModel<BLWithdrawModel> { }

/// <summary>The withdraw window: one inner component that owns the panels.</summary>
public class BLWithdrawView : BaseView
{
    public WithdrawInnerView? innerView;

    protected override void Awake() => innerView = transform.Find("WithdrawInnerView")?.GetComponent<WithdrawInnerView>();

    public void Show(int withdrawType, float amount, WithdrawRequestView.RequestDelegate? requestDelegate)
    {
        innerView ??= transform.Find("WithdrawInnerView")?.GetComponent<WithdrawInnerView>();
        innerView?.Show(withdrawType, amount, requestDelegate, null);
    }
}

/// <summary>Told when a panel of the withdraw window shows and hides.</summary>
public interface HNPannelDelgate
{
    void DidShow();
    void DidHide();
}

/// <summary>Base of every panel of the withdraw window: slides in on show; its back button hides it.</summary>
public class BasePanel : Behaviour
{
    public HNPannelDelgate? pannelDelgate;
    public GameObject? backObj;

    protected override void Awake() => backObj?.GetComponent<Button>()?.onClick.AddListener(Hide);

    public virtual void Show()
    {
        gameObject.SetActive(true);
        if (transform is RectTransform rt)
        {
            rt.KillTweens();
            rt.anchoredPosition = new Vector2(0, -100);
            rt.TweenAnchorPosY(0, 0.3f);
        }
        pannelDelgate?.DidShow();
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        pannelDelgate?.DidHide();
    }
}

/// <summary>
/// The withdraw window's content: picks the panel for the withdraw type (loading the server's options first for a
/// normal withdraw) and hands the caller's delegate to the account entry.
/// </summary>
public class WithdrawInnerView : Behaviour
{
    public const int TYPE_MONEY = 0;
    public const int TYPE_COIN = 1;
    public const int TYPE_SMALL = 2;
    public const int TYPE_SMALL_REPEAT = 3;
    public const int TYPE_SMALL_OTHER = 4;

    public const string NetworkError = "Network error,please try again later.";
    public const string Disclaimer = "All tasks, and rewards given by {0} App are not affiliated with Apple Inc. and are solely sponsored by {0} App.";

    public static WithdrawInnerView? instance;
    public static int balanceType;
    public static bool didHide;

    static WithdrawInnerView() => Engine.EngineReset += () =>
    {
        instance = null;
        balanceType = 0;
        didHide = false;
    };

    public WithdrawPanel? withdrawPanel;
    public MoneyPanel? moneyPanel;
    public CoinPanel? coinPanel;
    public BalancePanel? balancePanel;
    public HistoryPanel? historyPanel;
    public ConditionPanel? conditionPanel;
    public Text? withdrawTxt;
    public Text? moneyTxt;
    public Text? coinTxt;
    public Button? contactBtn;
    /// <summary>The close button under the panels: the way out while no panel shows.</summary>
    public Button? closeBtn;
    public WithdrawRequestView.RequestDelegate? requestDelegate;
    public ViewDelegare? viewDelegare;

    protected override void Awake()
    {
        instance = this;
        contactBtn?.onClick.AddListener(OnContactClicked);
        closeBtn?.onClick.AddListener(BLWithdrawController.CloseWindow);
        foreach (var panel in new BasePanel?[] { balancePanel, moneyPanel, coinPanel })
            panel?.transform.Find("bar/contact")?.GetComponent<Button>()?.onClick.AddListener(OnContactClicked);
    }

    protected override void Start()
    {
        if (moneyPanel is not null) moneyPanel.pannelDelgate = new PanelDelegateImp();
        if (coinPanel is not null) coinPanel.pannelDelgate = new PanelDelegateImp();
        if (balancePanel is not null) balancePanel.pannelDelgate = new PanelDelegateImp();
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Disclaimer, Device.ProductName);
        foreach (var t in new[] { withdrawTxt, moneyTxt, coinTxt })
            if (t is not null) t.text = text;
    }

    public static int GetWithdrawType() => balanceType;

    /// <summary>A fixed withdraw: every type but 0 and 1, negative ones included.</summary>
    public static bool ForFix(int type) => (uint)type > 1;

    public void Show(int type, float amount, WithdrawRequestView.RequestDelegate? requestDelegate, ViewDelegare? viewDelegare)
    {
        this.viewDelegare = viewDelegare;
        instance = this;
        this.requestDelegate = requestDelegate;
        didHide = false;
        balanceType = type;
        if (ForFix(type))
        {
            ShowWithdrawList(amount);
            return;
        }
        ServerNet.getInstance().FetchAllWithdrawLimit((ok, coin, cash, small, repeat, novice) =>
        {
            if (!ok)
            {
                GameToastView.Show(NetworkError, 2, 2);
                return;
            }
            StoreLists(coin, cash, small, repeat, novice);
            // The window may have gone while the lists loaded; they are kept all the same.
            if (EngineObject.IsAlive(this)) ShowWithdrawList(amount);
        }, true);
    }

    /// <summary>Stores every list the server sent, coin list first, each list setter announcing its change.</summary>
    public static void StoreLists(List<WithdrawLimitInfo>? coin, List<WithdrawLimitInfo>? cash, List<WithdrawLimitInfo>? small,
        List<WithdrawLimitInfo>? repeat, List<WithdrawLimitInfo>? novice)
    {
        LoginUserInfo.coinWithdrawDatas = coin;
        LoginUserInfo.moneyWithdrawDatas = cash;
        LoginUserInfo.smallWithdrawDatas = small;
        LoginUserInfo.smallRepeatWithdrawDatas = repeat;
        LoginUserInfo.noviceWithdrawDatas = novice;
    }

    /// <summary>A list the panels can read: present and not empty.</summary>
    public static bool HasOptions([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] List<WithdrawLimitInfo>? list) => list is { Count: > 0 };

    private void ShowWithdrawList(float amount)
    {
        if (didHide) return;
        if (ForFix(balanceType))
        {
            moneyPanel?.ShowForFix(balanceType, amount);
            return;
        }
        bool cash = HasOptions(LoginUserInfo.moneyWithdrawDatas), coin = HasOptions(LoginUserInfo.coinWithdrawDatas);
        int tab;
        if (cash && coin)
        {
            balancePanel?.SetType(balanceType);
            balancePanel?.Show();
            tab = balanceType != 0 ? 2 : 1;
        }
        else if (coin)
        {
            coinPanel?.Show();
            tab = 1;
        }
        else if (cash)
        {
            moneyPanel?.Show();
            tab = 2;
        }
        else
        {
            GameToastView.Show(NetworkError, 2, 2);
            BLWithdrawController.CloseWindow();
            return;
        }
        AttributionEventTracker.Track(eventGameTrack.withdraw_withdrawui_uidisplay, "type", tab);
    }

    /// <summary>A new wrapper around the caller's delegate, for the account entry.</summary>
    public WithdrawRequestView.RequestDelegate GetRequestDelegate() => new WithdrawDelegateImp(requestDelegate);

    /// <summary>Closes the account entry, then the withdraw window.</summary>
    public static void Remove()
    {
        BLWithdrawRequestController.CloseWindow();
        BLWithdrawController.CloseWindow();
    }

    public void OnContactClicked()
    {
        AttributionEventTracker.Track(eventGameTrack.contactUs_button);
        PhoneInfoWrapper.sendMail(SDKConfigSetting.Instance?.customerMail ?? "", MailSubject(), "", null);
    }

    /// <summary>The support mail's subject: the product name and the application version.</summary>
    public static string MailSubject() => Device.ProductName + "_v" + PhoneInfoWrapper.VersionName;

    /// <summary>Dismissing the balance, cash or coin panel closes the whole window.</summary>
    public class PanelDelegateImp : HNPannelDelgate
    {
        public void DidShow() { }

        public void DidHide()
        {
            didHide = true;
            BLWithdrawController.CloseWindow();
        }
    }

    /// <summary>Passes the account entry's outcome on; a fixed withdraw's success closes the window too.</summary>
    public class WithdrawDelegateImp : WithdrawRequestView.RequestDelegate
    {
        public WithdrawRequestView.RequestDelegate? requestDelegate;

        public WithdrawDelegateImp(WithdrawRequestView.RequestDelegate? requestDelegate) => this.requestDelegate = requestDelegate;

        public void OnBegin() => requestDelegate?.OnBegin();

        public void OnSuccess()
        {
            requestDelegate?.OnSuccess();
            if (EngineObject.IsAlive(instance) && ForFix(balanceType)) BLWithdrawController.CloseWindow();
        }

        public void OnFailed(string errMsg) => requestDelegate?.OnFailed(errMsg);
    }
}
