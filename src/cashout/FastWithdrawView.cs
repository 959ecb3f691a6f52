using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

/// <summary>The fast cash-out screen: one panel per cash-out type (cash only), opened on the reward canvas.</summary>
public class FastWithdrawView : BaseView<FastWithdrawView>
{
    public const string TemplatePath = "UIViews/FastWithdrawView";

    public Transform? panelRoot;
    public Button? closeBtn;
    public readonly Dictionary<WithDrawType, BaseWithDraw> panels = new();

    /// <summary>Opens the screen on its cash panel.</summary>
    public static FastWithdrawView Show()
    {
        ViewBuilder.Template(TemplatePath, FastWithdrawTemplate.Build);
        FastCashTerms.Ensure();
        var view = RewardCanvas.AddView<FastWithdrawView>();
        view.Init(WithDrawType.Cash);
        return view;
    }

    protected override void Awake()
    {
        if (panelRoot is not null)
            for (int i = 0; i < panelRoot.childCount; i++)
                if (panelRoot.GetChild(i).GetComponent<BaseWithDraw>() is { } panel) panels[panel.Type] = panel;
        closeBtn?.onClick.AddListener(Remove);
    }

    public void Init(WithDrawType type)
    {
        BLSDK.EventTrack.Track("newpaypal_uiopen", null);
        if (panels.TryGetValue(type, out var panel))
        {
            panel.gameObject.SetActive(true);
            panel.Init();
        }
        if (type != WithDrawType.Cash) throw new ArgumentException("the fast cash-out has a cash panel only", nameof(type));
        if (panel is WithDrawCash cash) cash.SetOpenAmountViewAction(() => { });
    }
}

/// <summary>One kind of fast cash-out panel: its type and the card template with the cards' parent.</summary>
public class BaseWithDraw : Behaviour
{
    public WithDrawType Type;
    public GameObject? itemTemplate;
    public Transform? itemParent;

    public virtual void Init() { }
}

/// <summary>The cash panel: the first-time guide, the payout account row, the completed notice and the order cards.</summary>
public class WithDrawCash : BaseWithDraw
{
    public GameObject? guideMask;
    public GameObject? guideStep1;
    public Text? guideAmount;
    public Button? guideStep1Btn;
    public GameObject? guideStep2;
    public Button? guideStep2Btn;
    public Button? changeAccountBtn;
    public CashAccountView? accountView;
    public Text? accountPrompt;
    public Text? accountText;
    public Image? channelImage;
    public Text? channelName;
    public GameObject? completedNotice;
    public readonly List<WithDrawCashItem> items = new();
    private Action? _openAmount;
    private Action<double, double>? _onBalance;
    private bool _bound;

    public void SetOpenAmountViewAction(Action action) => _openAmount = action;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        // A claim or a purchase while the screen is open: its amounts follow at once.
        _onBalance = (_, _) => { if (IsAlive(this)) FollowBalance(); };
        Events.onBalanceModified += _onBalance;
        guideStep1Btn?.onClick.AddListener(() =>
        {
            ShellUi.SetActive(guideStep1, false);
            ShellUi.SetActive(guideStep2, true);
        });
        guideStep2Btn?.onClick.AddListener(() =>
        {
            ShellUi.SetActive(guideMask, false);
            ShellUi.SetActive(guideStep2, false);
            _openAmount?.Invoke();
            OpenAccount(OnFirstEntry);
        });
        changeAccountBtn?.onClick.AddListener(() => OpenAccount(RefreshAccount));
        EventCenter<EventNormal, int>.AddListener(EventNormal.RefreshWithDraw, this, (_, _) => RebuildCards());
        EventCenter<EventNormal, int>.AddListener(EventNormal.OpenTopWithDrawTip, this, (_, _) => ShowCompletedNotice());
        EventCenter<EventNormal, int>.Notification(EventNormal.OpenTopWithDrawTip, this, 0);
    }

    private void OpenAccount(Action after)
    {
        if (accountView is null) return;
        accountView.Init(after);
        accountView.gameObject.SetActive(true);
    }

    public override void Init()
    {
        Bind();
        SetChannelImage();
        if (PlayerPrefs.GetInt(FastCash.FirstKey, 0) == 0)
        {
            ShellUi.SetActive(guideMask, true);
            ShellUi.SetActive(guideStep1, true);
            ShellUi.SetActive(guideStep2, false);
            ShowGuideAmount();
        }
        RefreshAccount();
        RebuildCards();
    }

    private void ShowGuideAmount()
    {
        if (guideAmount is not null) guideAmount.text = ServerMgr.GetCountryExchange().symbol + FastCash.Balance.ToString(CultureInfo.InvariantCulture);
    }

    private void FollowBalance()
    {
        if (guideStep1 is { activeSelf: true }) ShowGuideAmount();
        foreach (var item in items)
            if (IsAlive(item) && item.info is null) item.ShowPending();
    }

    private void SetChannelImage()
    {
        int index = Math.Max(0, FastCash.TypeIndex);
        if (channelImage is not null)
        {
            channelImage.sprite = ResService.Instance?.GetWithDrawSmallSp(index);
            channelImage.color = FastCashLook.Chip(FastCash.TypeIndex);
        }
        if (channelName is not null) channelName.text = FastCashLook.ChannelName(FastCash.TypeIndex);
    }

    private void OnFirstEntry()
    {
        if (PlayerPrefs.GetInt(FastCash.FirstKey, 0) == 0)
        {
            PlayerPrefs.SetInt(FastCash.FirstKey, 1);
            PlayerPrefs.SetInt(FastCash.TarTimeKey, FastCash.Now + ConstDefine.MinTime * 60);
            foreach (var item in items) if (IsAlive(item)) item.ChangeType();
            SetChannelImage();
            EventCenter<EventNormal, int>.Notification(EventNormal.WithDrawTipInit, this, 0);
        }
        RefreshAccount();
    }

    private void RefreshAccount()
    {
        var email = PlayerPrefs.GetString(FastCash.EmailKey, "");
        bool has = !string.IsNullOrEmpty(email);
        ShellUi.SetActive(changeAccountBtn, has);
        ShellUi.SetActive(accountText, has);
        ShellUi.SetActive(accountPrompt, !has);
        if (has && accountText is not null) accountText.text = email;
    }

    /// <summary>Makes the cards again: the next-order card on top, then the orders from newest to oldest.</summary>
    public void RebuildCards()
    {
        foreach (var item in items) if (IsAlive(item)) Destroy(item.gameObject);
        items.Clear();
        if (itemTemplate is null || itemParent is null) return;
        foreach (var order in FastCash.Load()?.CashInfos ?? new List<CashInfo>()) AddCard(order);
        AddCard(null);
    }

    private void AddCard(CashInfo? order)
    {
        var go = Instantiate(itemTemplate!, itemParent);
        bool notice = completedNotice is not null && completedNotice.activeSelf && completedNotice.transform.parent == itemParent;
        go.transform.SetSiblingIndex(notice ? 1 : 0);
        go.SetActive(true);
        var item = go.GetComponent<WithDrawCashItem>()!;
        items.Add(item);
        item.Init(order, null);
    }

    private void ShowCompletedNotice()
    {
        if (!SwitchDefine.ShowTopWithDrawTip || PlayerPrefs.GetInt(FastCash.CompletedQueueKey, 0) != 1) return;
        if (completedNotice is null || completedNotice.activeSelf || FastCash.TypeIndex < 0) return;
        int channel = FastCash.TypeIndex;
        if (completedNotice.GetComponent<Image>() is { } bg)
        {
            bg.sprite = ResService.Instance?.GetWithDrawBgSp(channel);
            if (bg.sprite is null) bg.color = Color.FromBytes(40, 30, 80);
        }
        var t = completedNotice.transform;
        if (t.childCount > 0 && t.GetChild(0).GetComponent<Image>() is { } logo)
        {
            logo.sprite = ResService.Instance?.GetWithDrawLogoSp(channel);
            if (logo.sprite is not null) logo.SetNativeSize();
        }
        if (t.childCount > 1 && t.GetChild(1).GetComponent<Text>() is { } text)
        {
            var colour = FastCashLook.PanelColour(channel);
            text.text = string.Format(CultureInfo.InvariantCulture,
                LocalizationManager.LocalizationFromTerm("Done, we will pay a random amount of $0.01 to $0.99 to your account."), colour, colour);
        }
        completedNotice.transform.SetSiblingIndex(0);
        completedNotice.SetActive(true);
        if (t.childCount > 2 && t.GetChild(2).childCount > 0 && t.GetChild(2).GetChild(0).GetComponent<Text>() is { } mail)
            mail.text = SDKConfigSetting.Instance?.customerMail ?? "";
    }

    protected override void OnDestroy()
    {
        EventCenter<EventNormal, int>.RemoveListener(this);
        if (_onBalance is not null) Events.onBalanceModified -= _onBalance;
    }
}

/// <summary>One order card: the next order's countdown (state 0), or an order's cash-out, task, queue or completed look.</summary>
public class WithDrawCashItem : Behaviour
{
    public static readonly string[] StatePaths =
        ["cashoutstate/coutdown", "cashoutstate/cashout", "cashoutstate/task", "cashoutstate/queue", "cashoutstate/queueCompleted"];

    public Text? nextTip;
    public Text? orderTip;
    public Text? amountText;
    public Image? body;
    public Image? logo;
    public Text? logoName;
    public Text? countdownText;
    public Image? countdownIcon;
    public Button? startBtn;
    public Image? betFill;
    public Text? betText;
    public Text? betTip;
    public Image? taskFill;
    public Text? taskText;
    public Text? taskTip;
    public Text? queueNum;
    public Text? queueTip;
    public CashInfo? info;
    private Action? _spawn;
    private readonly GameObject?[] _states = new GameObject?[5];
    private bool _redeeming;

    protected override void Awake()
    {
        for (int i = 0; i < StatePaths.Length; i++) _states[i] = transform.Find(StatePaths[i])?.gameObject;
        startBtn?.onClick.AddListener(Redeem);
    }

    private bool Showing(int state) => _states[state] is { } go && go.activeSelf;

    private void ShowState(int state)
    {
        for (int i = 0; i < _states.Length; i++) ShellUi.SetActive(_states[i], i == state);
    }

    private string Colour => FastCashLook.CardColour(FastCash.TypeIndex);

    public void ChangeType()
    {
        int channel = FastCash.TypeIndex;
        if (channel < 0)
        {
            // The first wait, before it has begun.
            int wait = BLSDK.Brightloop.GetConfigFromExtra<int>("withdraw", "firstWithDrawTime");
            if (countdownText is not null) countdownText.text = CountDownService.GetTimeStr(wait * 60.0);
            ShellUi.SetActive(logo, false);
            return;
        }
        if (logo is not null)
        {
            logo.gameObject.SetActive(true);
            logo.sprite = ResService.Instance?.GetWithDrawLogoSp(channel);
            if (logo.sprite is not null) logo.SetNativeSize();
            else logo.color = FastCashLook.Chip(channel);
        }
        if (logoName is not null) logoName.text = FastCashLook.ChannelName(channel);
        if (body is not null && ResService.Instance?.GetWithDrawBgSp(channel) is { } bg) body.sprite = bg;
        Tint();
        if (info is null)
        {
            ShowPending();
        }
    }

    /// <summary>The next order's card: the cash not yet in an order, with its bonus.</summary>
    public void ShowPending()
    {
        double a = FastCash.PendingShown();
        if (amountText is not null) amountText.text = FastCashLook.BonusText(a, a * FastCash.CurrentBonus(), Colour);
        SetBonus();
    }

    private void Tint()
    {
        var c = Color.TryParse(Colour, out var parsed) ? parsed : Color.white;
        if (countdownText is not null) countdownText.color = c;
        if (countdownIcon is not null) countdownIcon.color = c;
        if (betFill is not null) betFill.color = c;
        if (taskFill is not null) taskFill.color = c;
    }

    public void Init(CashInfo? order, Action? spawnAction)
    {
        info = order;
        ChangeType();
        if (FastCash.TypeIndex >= 0) Tint();
        if (order is null)
        {
            _spawn = spawnAction;
            ShowPending();
            ShowState(CashInfo.Countdown);
            ShellUi.SetActive(nextTip, true);
            ShellUi.SetActive(orderTip, false);
            return;
        }
        int state = Math.Clamp(order.state, 0, 4);
        ShowState(state);
        if (state > 0)
        {
            ShellUi.SetActive(nextTip, false);
            ShellUi.SetActive(orderTip, true);
            if (orderTip is not null) orderTip.text = "Order #" + order.id.ToString(CultureInfo.InvariantCulture);
            if (amountText is not null) amountText.text = FastCashLook.OrderText(order, Colour);
        }
        if (state == CashInfo.CashOut && amountText is not null)
            amountText.text = FastCashLook.BonusText(order.amount, order.amount * order.bet, Colour);
        if (state == CashInfo.Task)
        {
            SetTask(order.adNum, order.adNumMax);
            if (order.adNum >= order.adNumMax) EnterQueue();
        }
    }

    /// <summary>A finished task puts the order into the queue, from now.</summary>
    private void EnterQueue()
    {
        FastCash.EnterQueue(info!);
        ShowState(CashInfo.Queue);
    }

    private void SetBonus()
    {
        var config = ConfigService.WithdrawConfig;
        var steps = config?.cashRate;
        if (config is null || steps is null || steps.Length == 0) return;
        int s = Math.Min(FastCash.BetIndex, steps.Length - 1);
        int max = steps[s]?.needEliminateCount ?? 0;
        int value = FastCashLook.Bar(betFill, FastCash.BetCounter(config.betTaskType), max);
        var term = (BetTaskType)config.betTaskType switch
        {
            BetTaskType.Star => "State1TaskProgressContentStar",
            BetTaskType.Ad => "State1TaskProgressContentAd",
            _ => "State1TaskProgressContent",
        };
        string tag = "<color=" + Colour + ">";
        if (betText is not null)
            betText.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm(term),
                tag, value, max, config.eliminateTarLevel - 1, tag, (steps[s]?.multiplier ?? 0) * 100);
        if (betTip is not null) betTip.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);
    }

    private void SetTask(int num, int max)
    {
        var config = ConfigService.WithdrawConfig;
        int value = FastCashLook.Bar(taskFill, num, max);
        var term = (WithDrawTaskType)(config?.withDrawTaskType ?? 0) switch
        {
            WithDrawTaskType.Level => "Please complete level {0} to approve order.",
            WithDrawTaskType.Star => "Please collect {0} stars to approve order.",
            _ => "Please watch {0} AD to approve order.",
        };
        string tag = "<color=" + Colour + ">";
        if (taskText is not null) taskText.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm(term), tag, value, max);
        if (taskTip is not null) taskTip.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);
    }

    /// <summary>Takes the order's amount out of the wallet and starts its task; a second tap while it settles does nothing.</summary>
    public void Redeem()
    {
        var order = info;
        if (order is null || _redeeming || order.state != CashInfo.CashOut) return;
        _redeeming = true;
        // The debit and the order's move to its task are one commit; a refused debit leaves the order as it was.
        bool redeemed = false;
        Ledger.Commit(() =>
        {
            if (!FastCash.Update(order.id, o => o.state = CashInfo.Task)) return;
            ServerMgr.Increase(8, 0, -order.amount, answer => redeemed = answer.success);
            if (!redeemed) FastCash.Update(order.id, o => o.state = CashInfo.CashOut);
        });
        _redeeming = false;
        if (!redeemed) return;
        order.state = CashInfo.Task;
        BLSDK.EventTrack.TrackEvent("newpaypal_redeem", new Dictionary<string, string> { ["result"] = FastCash.Result(order) });
        CurrencyService.Instance?.RefreshUsd();
        Events.OnBalanceModified(0, 0);
        ShowState(CashInfo.Task);
        SetTask(0, order.adNumMax);
        EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
    }

    protected override bool WantsFrames => false;

    protected override void Update()
    {
        if (Showing(CashInfo.QueueCompleted)) return;
        // The countdown and the queue change by the second.
        if (Showing(CashInfo.Countdown) || Showing(CashInfo.Queue)) Engine.Current.RequestFrame(1);
        if (Showing(CashInfo.Countdown) && PlayerPrefs.GetInt(FastCash.FirstKey, 0) == 1 && countdownText is not null)
            countdownText.text = CountDownService.Instance?.GetCashNewWithDrawCountDown() ?? "00:00:00";
        if (Showing(CashInfo.Queue) && info is { } order)
        {
            int n = QueueService.Instance?.GetRemainPeople(order.index, PlayerPrefs.GetInt(FastCash.QueueKey(order.id), 0), order.people) ?? order.people;
            if (queueNum is not null) queueNum.text = n.ToString(CultureInfo.InvariantCulture);
            if (queueTip is not null)
                queueTip.text = string.Format(CultureInfo.InvariantCulture,
                    LocalizationManager.LocalizationFromTerm("There are {0} players in front of you for rewarded"), "<color=" + Colour + ">", n, "</color>");
            if (n <= 0) CompleteQueue(order);
        }
    }

    private void CompleteQueue(CashInfo order)
    {
        order.state = CashInfo.QueueCompleted;
        FastCash.Update(order.id, o => o.state = CashInfo.QueueCompleted);
        if (PlayerPrefs.GetInt(FastCash.CompletedQueueKey, 0) == 0) PlayerPrefs.SetInt(FastCash.CompletedQueueKey, 1);
        EventCenter<EventNormal, int>.Notification(EventNormal.OpenTopWithDrawTip, this, 0);
        BLSDK.EventTrack.Track("newpaypal_finish", null);
        ShowState(CashInfo.QueueCompleted);
    }
}

/// <summary>The channel colours, names and amount texts of the fast cash-out's cards and panel.</summary>
public static class FastCashLook
{
    public static string CardColour(int index) => index switch
    {
        -1 => "orange",
        0 or 8 => "#FFF701",
        1 or 6 or 11 => "#FF8800",
        2 or 3 or 4 or 12 => "#FF9900",
        5 => "#00FFCF",
        7 => "#34FFE2",
        9 => "#C3FF00",
        10 => "#f6ff00",
        _ => "#FFF701",
    };

    public static string PanelColour(int index) => index switch
    {
        -1 => "orange",
        1 or 6 => "#FF8800",
        2 or 3 or 4 => "#FF9900",
        5 => "#00FFCF",
        7 => "#34FFE2",
        9 => "#C3FF00",
        _ => "#FFF701",
    };

    public static string ChannelName(int index) => index < 0 ? "Choose a channel" : ((CashWithDrawType)index).ToString();

    /// <summary>The colour chip that stands for a channel's logo when no logo picture ships.</summary>
    public static Color Chip(int index) => index switch
    {
        0 => Color.FromBytes(0, 112, 186),
        1 => Color.FromBytes(0, 200, 83),
        2 => Color.FromBytes(61, 149, 206),
        < 0 => Color.FromBytes(120, 110, 160),
        _ => Color.FromBytes(60, 90, 200),
    };

    private static bool Whole => ServerMgr.GetCountryExchange().code == "id";

    private static string Money(double v) => v.ToString(Whole ? "f0" : "0.##", CultureInfo.InvariantCulture);

    public static string BonusText(double amount, double bonus, string colour)
    {
        var sign = LocalizationManager.LocalizationFromTerm("$");
        return sign + Money(amount) + "<color=" + colour + ">(" + sign + Money(bonus) + " BONUS)</color>";
    }

    public static string OrderText(CashInfo order, string colour) =>
        "<color=" + colour + ">" + LocalizationManager.LocalizationFromTerm("$") + Money(order.Shown) + "</color>";

    /// <summary>Sets a bar to value of max (clamped, an empty bar for a maximum of 0); returns the value shown.</summary>
    public static int Bar(Image? fill, int value, int max)
    {
        int shown = Math.Clamp(value, 0, Math.Max(0, max));
        if (fill is not null) fill.fillAmount = max <= 0 ? 0 : shown / (float)max;
        return shown;
    }
}

/// <summary>The English texts of the fast cash-out's terms, added once per run.</summary>
public static class FastCashTerms
{
    private static LanguageSource? s_added;

    static FastCashTerms() => Engine.EngineReset += () => s_added = null;

    public static void Ensure() => LocalizationManager.EnsureEnglish(ref s_added,
    [
        ("State1TaskProgressContent", "Pass levels {0}{1}/{2}</color> to raise your bonus to {4}+{5:0}%</color>"),
        ("State1TaskProgressContentStar", "Collect stars {0}{1}/{2}</color> to raise your bonus to {4}+{5:0}%</color>"),
        ("State1TaskProgressContentAd", "Watch videos {0}{1}/{2}</color> to raise your bonus to {4}+{5:0}%</color>"),
        ("Please watch {0} AD to approve order.", "Watch {0}{2}</color> videos to approve your order"),
        ("Please complete level {0} to approve order.", "Pass {0}{2}</color> levels to approve your order"),
        ("Please collect {0} stars to approve order.", "Collect {0}{2}</color> stars to approve your order"),
        ("There are {0} players in front of you for rewarded", "{0}{1}{2} players are ahead of you in the payout queue"),
        (FastWithdrawGuide.TotalTerm, "First order in {0} minutes. Win up to $1000 in 24 hours!"),
        ("Done, we will pay a random amount of $0.01 to $0.99 to your account.", "Done! We will pay a random amount of <color={0}>$0.01</color> to <color={1}>$0.99</color> to your account."),
    ]);
}
