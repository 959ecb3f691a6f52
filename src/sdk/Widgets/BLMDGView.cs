using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The multi-day gift entrance: shown from the gift's first time report while it runs, with its time left.</summary>
public class BLMDGView : Behaviour
{
    public const string TemplatePath = "SDK/BLMDGView";

    public Button? openBtn;
    public Text? leaveTime;
    public bool startUpdate;
    public TimeSpan timeSpan;

    private readonly GameEventHandler m_onLogin;
    private readonly Action<DateTime, DateTime, DateTime> m_onTime;

    public BLMDGView()
    {
        m_onLogin = _ => RegisterTimeListener();
        m_onTime = OnTime;
    }

    protected override void Awake()
    {
        openBtn = transform.Find("open_btn")?.GetComponent<Button>();
        leaveTime = transform.Find("leavetime")?.GetComponent<Text>();
        openBtn?.onClick.AddListener(OnOpenBtn_Click);
        Shown(false);
        GameEventManager.AddEvent(eventType.LoginABServer, m_onLogin, false);
    }

    protected override void Start()
    {
        BLSDK.MDG.AddMDGStateListener(show =>
        {
            if (show && (MDGModel.AutoOpen || (SDKConfigSetting.Instance?.threeDay ?? false))) OfferGift();
        });
        // An entrance made after the login still hears the gift's clock, and opens a gift that got ready before it.
        RegisterTimeListener();
        if (MDGModel.Inst is { isInit: true } && (MDGModel.AutoOpen || (SDKConfigSetting.Instance?.threeDay ?? false))) OfferGift();
    }

    // The gift's screen opens in its turn of the start-up offers.
    private static void OfferGift() => Offers.Request(OfferKind.GiftStart, "multi-day gift", () => BLSDK.MDG.show(new ViewImp()));

    // The countdown needs frames only while it shows.
    protected override bool WantsFrames => startUpdate;

    private bool timeHeard;

    private void RegisterTimeListener()
    {
        if (timeHeard || !Global.Inst.controllDic.TryGetValue(nameof(MDGController), out var c) || c is not MDGController mdg) return;
        timeHeard = true;
        mdg.AddTimeListener(m_onTime);
    }

    // The badge's shadow and caption come and go with its button.
    private void Shown(bool shown)
    {
        foreach (var child in transform.GetChildren()) child.gameObject.SetActive(shown);
    }

    /// <summary>The gift controller's report of (now, start, end).</summary>
    public void OnTime(DateTime now, DateTime start, DateTime end)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.ThreeDayGift] || end <= now) return;
        if (!startUpdate)
        {
            Shown(true);
            startUpdate = true;
        }
        timeSpan = end - now;
    }

    protected override void Update()
    {
        if (startUpdate && leaveTime is not null) leaveTime.text = Format(timeSpan);
    }

    /// <summary>Whole hours (not limited to a day), then minutes and seconds of two digits: 50:03:07.</summary>
    public static string Format(TimeSpan span)
        => string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", (int)span.TotalHours, span.Minutes, span.Seconds);

    public void OnOpenBtn_Click() => BLSDK.MDG.show(new ViewImp());

    protected override void OnDestroy() => GameEventManager.Inst.RemoveEvent(eventType.LoginABServer, m_onLogin);

    /// <summary>Registers the widget's template: an orange gift badge with the time left under it.</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("BLMDGView", ui: true);
            var button = EntranceArt.Badge(root, "open_btn", Color.FromBytes(250, 140, 40), "");
            EntranceArt.Icon(button.transform, "gift", 88);
            // The caption's place holds the countdown.
            var caption = root.transform.Find("caption")!.gameObject;
            caption.name = "leavetime";
            caption.GetComponent<Text>()!.text = "0:00:00";
            root.AddComponent<BLMDGView>();
            return root;
        });
    }
}
