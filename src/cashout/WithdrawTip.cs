/*
 * Builds and drives a home-screen panel that stays hidden until the player is eligible, then
 * registers for cash-out events and draws either a followed order or a countdown. Start and the
 * login handler both lead to Begin, which adds its listeners once and raises the init event;
 * OnInit and OnRefresh then call Init, where the look is chosen. Init keeps the followed order in
 * info, and a null info stands for the countdown look. Update reads that field for its work on a
 * queue or countdown and returns to Init through the refresh event. OnDestroy takes back what
 * Start and Begin registered.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

/// <summary>
/// The home screen's fast cash-out tip: follows one order (its amount, task or queue) or, when none is followed,
/// shows the countdown to the next order with the bonus progress. A tap opens the fast cash-out screen.
/// </summary>
public class WithdrawTip : Behaviour
{
    public const string TemplatePath = "UIViews/WithdrawTip";
    public const string SpinState = "CashOutTips_spinrefresh";

    /// <summary>
    /// Indexed by an order's state number: Init switches on the entry whose index equals the state,
    /// so the order in which Build fills the array matters. Entry 0 also carries the countdown
    /// look.
    /// </summary>
    public GameObject?[] aryGoState = new GameObject?[4];
    public Text? amount0;
    public Text? bonus0;
    public Text? progress0;
    public Text? countdown0;
    public Image? fill0;
    public Text? amount1;
    public Text? task2;
    public Text? progress2;
    public Image? fill2;
    public Text? queue3;
    public Image? channel3;
    public Button? openBtn;
    public GameObject? hand;
    public Image? countryIcon;
    public GameObject? body;
    public CashInfo? info;
    /// <summary>
    /// The state whose look was last switched on for a followed order. It starts at -1, which is no
    /// index of aryGoState, so the first followed order gets its look laid out.
    /// </summary>
    public int state = -1;
    /// <summary>The animator states played, in order (the tip's spin when it refreshes after the first entry).</summary>
    public readonly List<string> played = new();

    public static WithdrawTip Create(Transform parent, Vector2 position)
    {
        // Registers Build for the path first, because the load on the next line asks for that same
        // path and throws when it finds nothing.
        ViewBuilder.Template(TemplatePath, Build);
        var go = Instantiate(Resources.LoadOrThrow<GameObject>(TemplatePath));
        go.name = "WithdrawTip";
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // Both anchors sit at the middle of the parent's bottom edge, so position is an offset
        // from that point.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.anchoredPosition = position;
        return go.GetComponent<WithdrawTip>()!;
    }

    /// <summary>
    /// Kept in a field, like _onBalance, because OnDestroy must pass the very same delegate to
    /// unregister it.
    /// </summary>
    private readonly GameEventHandler _onLogin;
    /// <summary>
    /// Set once the listeners are in place. Begin can run from Start and again from the login
    /// event, and a second registration would handle a tap or event twice.
    /// </summary>
    private bool _begun;
    /// <summary>
    /// True while Init has found no configuration; Update then looks for it and calls Init again.
    /// </summary>
    private bool _initWaiting;

    private readonly Action<double, double> _onBalance;

    public WithdrawTip()
    {
        _onLogin = _ => { if (IsAlive(this)) Begin(); };
        // A credit or a purchase changes the amount the tip offers: it follows at once.
        _onBalance = (_, _) =>
        {
            // A loss of eligibility hides the tip even after it has begun. The redraw waits for
            // _begun, since before that Begin has not done the first fill.
            if (!IsAlive(this)) return;
            if (!Eligible) Hide();
            else if (_begun) OnRefresh();
        };
    }

    protected override void Start()
    {
        // The HUD can be made before the login's reply says who the player is: the tip waits for it, hidden.
        if (!Eligible) GameEventManager.AddEvent(eventType.LoginABServer, _onLogin, false);
        // The login learns after its reply whether the earlier cash was carried over, and says so with a balance change.
        Events.onBalanceModified += _onBalance;
        // Called for an ineligible player too: Begin then hides the body and hand and leaves
        // _begun unset, so the login event can start the tip later.
        Begin();
    }

    private void Hide()
    {
        ShellUi.SetActive(body, false);
        ShellUi.SetActive(hand, false);
    }

    /// <summary>
    /// Before the login's reply UserInfo may be null; the comparison with true then gives false and
    /// keeps the tip hidden.
    /// </summary>
    private static bool Eligible => ConfigService.UserInfo?.reward == true && !GameArchive.IsOldVersion;

    private void Begin()
    {
        if (!Eligible)
        {
            Hide();
            return;
        }
        // Comes before the _begun check, so a repeated Begin still brings back a body that Hide
        // switched off.
        ShellUi.SetActive(body, true);
        if (_begun) return;
        _begun = true;
        openBtn?.onClick.AddListener(Open);
        if (countryIcon is not null && ResService.Instance?.GetWithDrawCountryIcon() is { } icon) countryIcon.sprite = icon;
        EventCenter<EventNormal, int>.AddListener(EventNormal.WithDrawTipInit, this, (_, _) => OnInit());
        EventCenter<EventRefreshUI, int>.AddListener(EventRefreshUI.WithDrawTip, this, (_, _) => OnRefresh());
        EventCenter<EventNormal, int>.AddListener(EventNormal.OpenCashHand, this, (_, _) => OnWithDrawTipHand());
        // The tip makes its first fill through its own events, so these two calls must stay below
        // the AddListener calls or its handlers would miss them.
        EventCenter<EventNormal, int>.Notification(EventNormal.WithDrawTipInit, this, 0);
        EventCenter<EventNormal, int>.Notification(EventNormal.OpenCashHand, this, 0);
    }

    public void Open()
    {
        if (hand is not null && hand.activeSelf)
        {
            // The stored 1 makes OnWithDrawTipHand keep the hand hidden from now on, in later runs
            // as well.
            PlayerPrefs.SetInt(FastCash.TipHandKey, 1);
            hand.SetActive(false);
        }
        // Without the reward canvas or the configuration the tap opens nothing.
        if (RewardCanvas.Instance is null || ConfigService.WithdrawConfig is null) return;
        FastWithdrawView.Show();
    }

    private void OnWithDrawTipHand() => ShellUi.SetActive(hand, PlayerPrefs.GetInt(FastCash.TipHandKey, 0) == 0);

    /// <summary>
    /// While the stored flag is 0, OnInit hides the countdown and OnRefresh does nothing, so Init
    /// is not reached from either event.
    /// </summary>
    private static bool Entered => PlayerPrefs.GetInt(FastCash.FirstKey, 0) != 0;

    private void OnInit()
    {
        if (Entered)
        {
            // Recorded for the init event alone; a refresh redraws without adding a spin.
            played.Add(SpinState);
            Init();
        }
        else ShellUi.SetActive(countdown0?.transform.parent, false);
    }

    private void OnRefresh()
    {
        if (Entered) Init();
    }

    /// <summary>
    /// The currency sign comes from the "$" term. Country "id" gets whole numbers, so 1234.6 reads
    /// 1235; elsewhere up to two decimals are shown without trailing zeros, so 12.30 reads 12.3.
    /// The invariant culture keeps the decimal point the same on any device.
    /// </summary>
    private static string Money(double v) =>
        LocalizationManager.LocalizationFromTerm("$") + v.ToString(Mira.ServerMgr.GetCountryExchange().code == "id" ? "f0" : "0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Redraws the whole tip from the stored orders and counters, so it can be called again at any
    /// time after a change. A followed order ends the method early; the countdown part below runs
    /// when there is none.
    /// </summary>
    public void Init()
    {
        // Cleared before the early return, so Update does not go on counting down an order from an
        // earlier call.
        info = null;
        var config = ConfigService.WithdrawConfig;
        // The configuration comes with the loading screen; the tip fills in once it is there.
        _initWaiting = config is null;
        if (config is null) return;
        double a = FastCash.PendingShown();
        // The first order in list order wins. One with queueFixed set is passed over, which is how
        // the tip moves on after Update has closed a queue.
        var followed = FastCash.Load()?.CashInfos.FirstOrDefault(c => !c.queueFixed && c.state is CashInfo.CashOut or CashInfo.Task or CashInfo.Queue);
        if (followed is not null)
        {
            info = followed;
            // The looks are switched when the state differs from the last one; the texts below are
            // written on each call, because amounts and progress change within a state.
            if (followed.state != state)
            {
                state = followed.state;
                for (int i = 0; i < aryGoState.Length; i++) ShellUi.SetActive(aryGoState[i], i == state);
                ShellUi.SetActive(bonus0?.transform.parent, state == 0);
            }
            if (followed.state == CashInfo.CashOut && amount1 is not null) amount1.text = Money(followed.Shown);
            if (followed.state == CashInfo.Task)
            {
                // Any task type other than level or star is worded as ads. The target number goes
                // into {0} after translation, so a translation may place it anywhere.
                var term = (WithDrawTaskType)config.withDrawTaskType switch
                {
                    WithDrawTaskType.Level => "Complete {0} Levels",
                    WithDrawTaskType.Star => "Collect {0} Stars",
                    _ => "Watch {0} Ads",
                };
                if (task2 is not null) task2.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm(term), followed.adNumMax);
                // A met target, say 5 of 5, moves the order on and raises a refresh, so the bar
                // below is drawn for an unfinished task alone. The return keeps this call from
                // drawing over what the refresh shows.
                if (followed.adNum >= followed.adNumMax)
                {
                    // The event is raised after the move, so the tip follows the order into its queue look.
                    FastCash.EnterQueue(followed);
                    EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
                    return;
                }
                // Bar returns the number it shows, and the text repeats that number so that bar
                // and label agree.
                int shown = FastCashLook.Bar(fill2, followed.adNum, followed.adNumMax);
                if (progress2 is not null) progress2.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, followed.adNumMax);
            }
            if (followed.state == CashInfo.Queue)
            {
                if (channel3 is not null)
                {
                    // A negative type index asks for sprite 0. When no sprite comes back, the
                    // panel is tinted by the unclamped index instead.
                    if (ResService.Instance?.GetWithDrawLittleSp(Math.Max(0, FastCash.TypeIndex)) is { } sp) channel3.sprite = sp;
                    else channel3.color = FastCashLook.Chip(FastCash.TypeIndex);
                    // Child 0 is the amount label that Build puts under the channel panel; another
                    // child placed before it would break this lookup.
                    if (channel3.transform.childCount > 0 && channel3.transform.GetChild(0).GetComponent<Text>() is { } t) t.text = Money(followed.Shown);
                }
                if (queue3 is not null) queue3.text = RemainPeople(followed).ToString(CultureInfo.InvariantCulture);
            }
            ShellUi.SetActive(countdown0?.transform.parent, false);
            return;
        }

        for (int i = 0; i < aryGoState.Length; i++) ShellUi.SetActive(aryGoState[i], false);
        ShellUi.SetActive(countdown0?.transform.parent, true);
        // A missing list counts as an empty one, which leads to a need of 0 and a multiplier of 0
        // below.
        var steps = config.cashRate ?? Array.Empty<CashRate>();
        int k = FastCash.BetIndex;
        // Past the end, the last step stays in force: with 3 steps an index of 5 becomes 2. With
        // no steps it becomes -1, which the range checks on need and m turn into 0.
        if (k > 0 && k >= steps.Length) k = steps.Length - 1;
        int c = FastCash.BetCounter(config.betTaskType);
        int need = k >= 0 && k < steps.Length ? steps[k]?.needEliminateCount ?? 0 : 0;
        var name = (BetTaskType)config.betTaskType switch { BetTaskType.Star => "Stars", BetTaskType.Ad => "Ads", _ => "Levels" };
        // The bonus comes from the step before the current one: index 2 uses steps[1], and index 0
        // has no bonus yet.
        float m = k < 1 || k - 1 >= steps.Length ? 0 : steps[k - 1]?.multiplier ?? 0;
        // Capped so that 7 of 5 reads 5/5.
        int shownC = Math.Min(c, need);
        if (progress0 is not null) progress0.text = string.Format(CultureInfo.InvariantCulture, "{0}:{1}/{2}", LocalizationManager.LocalizationFromTerm(name), shownC, need);
        FastCashLook.Bar(fill0, shownC, need);
        if (countdown0 is not null) countdown0.text = CountDownService.Instance?.GetCashNewWithDrawCountDown() ?? "00:00:00";
        // With 10 pending and a multiplier of 0.5 this shows 15 and a bonus of 50%. Both stand
        // while c is below need; otherwise the else branch rewrites the amount and hides the
        // bonus.
        if (amount0 is not null) amount0.text = Money(a * (m + 1));
        if (bonus0 is not null) bonus0.text = string.Format(CultureInfo.InvariantCulture, "{0}%", m * 100);
        if (c < need) ShellUi.SetActive(bonus0?.transform.parent, true);
        else
        {
            if (amount0 is not null) amount0.text = Money(a * m);
            ShellUi.SetActive(bonus0?.transform.parent, false);
        }
        ShellUi.SetActive(aryGoState[0], true);
    }

    /// <summary>
    /// Without a queue service the order's own people count is shown unchanged.
    /// </summary>
    private static int RemainPeople(CashInfo order) =>
        QueueService.Instance?.GetRemainPeople(order.index, PlayerPrefs.GetInt(FastCash.QueueKey(order.id), 0), order.people) ?? order.people;

    // Frames are asked for only while something on the tip moves: a second at a time.
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        // Asks for the next frame: after half a second while the configuration is missing,
        // otherwise after one. A hidden body, or an order in its cash-out or task state, asks for
        // none and is redrawn by events.
        if (_initWaiting || (body is not null && body.activeSelf && Entered && (info is null || info.state == CashInfo.Queue)))
            Engine.Current.RequestFrame(_initWaiting ? 0.5 : 1);
        if (_initWaiting && ConfigService.WithdrawConfig is not null) Init();
        if (info is { state: CashInfo.Queue } order)
        {
            int n = RemainPeople(order);
            if (n <= 5 && !order.queueFixed)
            {
                // Marked on the object held here and, by id, in the stored orders. Init reads the
                // stored ones, so the refresh raised next passes over this order and follows
                // another or shows the countdown.
                order.queueFixed = true;
                FastCash.Update(order.id, o => o.queueFixed = true);
                EventCenter<EventRefreshUI, int>.Notification(EventRefreshUI.WithDrawTip, this, 0);
            }
            if (queue3 is not null) queue3.text = n.ToString(CultureInfo.InvariantCulture);
        }
        else if (info is null && countdown0 is not null && Entered)
            countdown0.text = CountDownService.Instance?.GetCashNewWithDrawCountDown() ?? "00:00:00";
    }

    protected override void OnDestroy()
    {
        // The login and balance events outlive the tip; a handler left on them would keep it in
        // memory and go on being called.
        GameEventManager.Inst.RemoveEvent(eventType.LoginABServer, _onLogin);
        Events.onBalanceModified -= _onBalance;
        EventCenter<EventNormal, int>.RemoveListener(this);
        EventCenter<EventRefreshUI, int>.RemoveListener(this);
    }

    /// <summary>
    /// Makes the template that Create instantiates. Init and its helpers depend on its nesting: the
    /// countdown and bonus labels have a parent of their own, because the code hides that parent
    /// and not the label.
    /// </summary>
    private static GameObject Build()
    {
        var root = Resources.CreateTemplateRoot("WithdrawTip", ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(580, 130);
        var body = ShellUi.Panel("Body", root.transform, Vector2.Zero, new Vector2(580, 130), Color.FromBytes(64, 46, 128, 235), 40);
        var tip = root.AddComponent<WithdrawTip>();
        tip.body = body.gameObject;
        tip.openBtn = body.gameObject.AddComponent<Button>();
        tip.openBtn.targetGraphic = body;
        var b = body.transform;
        tip.countryIcon = ShellUi.Icon("Country", b, "cash", new Vector2(-240, 0), new Vector2(80, 80));
        ShellUi.Label("Title", b, "Fast Cash Out", 32, new Vector2(-40, 32), new Vector2(290, 50), Color.white, TextAnchor.MiddleLeft);
        var time = ShellUi.Rect("Countdown", b, new Vector2(180, 32), new Vector2(190, 50));
        tip.countdown0 = ShellUi.Label("Text", time, "", 34, Vector2.Zero, new Vector2(190, 50), ShellUi.Orange, TextAnchor.MiddleRight);

        var s0 = ShellUi.Stretch("state0", b);
        tip.amount0 = ShellUi.Label("Amount", s0, "", 40, new Vector2(-90, -28), new Vector2(190, 56), ShellUi.Gold, TextAnchor.MiddleLeft);
        var bonus = ShellUi.Panel("Bonus", s0, new Vector2(50, -28), new Vector2(96, 44), ShellUi.Green, 22);
        tip.bonus0 = ShellUi.Label("Text", bonus.transform, "", 28, Vector2.Zero, new Vector2(92, 42));
        tip.fill0 = ShellUi.Bar("Progress", s0, new Vector2(185, -28), new Vector2(160, 40), ShellUi.Orange);
        tip.progress0 = ShellUi.Label("ProgressText", tip.fill0.transform.parent!, "", 24, Vector2.Zero, new Vector2(156, 38), Color.white);

        var s1 = ShellUi.Stretch("state1", b);
        tip.amount1 = ShellUi.Label("Amount", s1, "", 44, new Vector2(-60, -28), new Vector2(250, 60), ShellUi.Gold, TextAnchor.MiddleLeft);
        var go = ShellUi.Panel("Go", s1, new Vector2(185, -28), new Vector2(160, 48), ShellUi.Green, 24);
        ShellUi.Label("Caption", go.transform, "Cash out!", 28, Vector2.Zero, new Vector2(156, 46));

        var s2 = ShellUi.Stretch("state2", b);
        tip.task2 = ShellUi.Label("Task", s2, "", 28, new Vector2(-60, -28), new Vector2(250, 56), Color.white, TextAnchor.MiddleLeft);
        tip.fill2 = ShellUi.Bar("Progress", s2, new Vector2(185, -28), new Vector2(160, 40), ShellUi.Green);
        tip.progress2 = ShellUi.Label("ProgressText", tip.fill2.transform.parent!, "", 24, Vector2.Zero, new Vector2(156, 38), Color.white);

        var s3 = ShellUi.Stretch("state3", b);
        tip.channel3 = ShellUi.Panel("Channel", s3, new Vector2(-105, -28), new Vector2(150, 46), FastCashLook.Chip(-1), 22);
        ShellUi.Label("Amount", tip.channel3.transform, "", 28, Vector2.Zero, new Vector2(146, 44), Color.white);
        tip.queue3 = ShellUi.Label("Queue", s3, "", 34, new Vector2(40, -28), new Vector2(120, 50), ShellUi.Gold, TextAnchor.MiddleRight);
        ShellUi.Label("Caption", s3, "ahead of you", 24, new Vector2(190, -28), new Vector2(170, 40), Color.white, TextAnchor.MiddleLeft);

        // Listed by state number, as Init expects; all start hidden until Init picks one.
        tip.aryGoState = [s0.gameObject, s1.gameObject, s2.gameObject, s3.gameObject];
        foreach (var s in tip.aryGoState) s!.SetActive(false);
        tip.hand = ShellUi.Icon("Hand", root.transform, "arrow_down", new Vector2(250, 90), new Vector2(64, 64)).gameObject;
        tip.hand.SetActive(false);
        return root;
    }
}
