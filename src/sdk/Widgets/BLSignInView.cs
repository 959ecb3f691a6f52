using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The seven-day check-in entrance: shown while the check-in runs, with a red dot (and the check-in opened at once)
/// when today's check-in is not done.
/// </summary>
public class BLSignInView : Behaviour
{
    public const string TemplatePath = "SDK/BLSignInView";

    public Button? mBtn;
    public GameObject? mPoint;

    private readonly GameEventHandler m_onLogin;
    private readonly Action<bool> m_onComplete;
    private readonly Action m_onToday;
    private readonly Action m_onNewDay;

    public BLSignInView()
    {
        m_onLogin = _ => Register();
        m_onComplete = OnSignInComplete;
        m_onToday = OnTodayFinish;
        m_onNewDay = OnNewDay;
    }

    protected override void Awake()
    {
        mPoint?.SetActive(false);
        gameObject.SetActive(false);
        GameEventManager.AddEvent(eventType.LoginABServer, m_onLogin, false);
        if (SDKLogin.WPXData is not null) Register();
    }

    protected override void Start() => mBtn?.onClick.AddListener(OnOpenBtnClick);

    private void Register()
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.SignIn]) return;
        BLSDK.SignIn.RegeistSignInComplete(m_onComplete);
        BLSDK.SignIn.RegeistTodayFinish(m_onToday);
        BLSDK.SignIn.RegisterDayRefresh(m_onNewDay);
    }

    public void OnOpenBtnClick() => BLSDK.SignIn.Show(new ViewImp());

    /// <summary>The check-in's report: true once the seventh day is done.</summary>
    public void OnSignInComplete(bool signIn)
    {
        gameObject.SetActive(!signIn);
        if (BLSDK.SignIn.HasSignInToday()) return;
        mPoint?.SetActive(true);
        BLSDK.SignIn.Show(new ViewImp());
    }

    public void OnTodayFinish() => mPoint?.SetActive(false);

    /// <summary>A new day's check-in state: the red dot says whether the day waits to be signed.</summary>
    public void OnNewDay() => mPoint?.SetActive(!BLSDK.SignIn.HasSignInToday());

    protected override void OnDestroy()
    {
        GameEventManager.Inst.RemoveEvent(eventType.LoginABServer, m_onLogin);
        if (!Global.Inst.controllDic.TryGetValue(nameof(GameSignInController), out var c) || c is not GameSignInController signIn) return;
        signIn.UnregeistSignInComplete(m_onComplete);
        signIn.UnregisterTodayComplete(m_onToday);
        signIn.UnregisterDayRefresh(m_onNewDay);
    }

    /// <summary>Registers the widget's template: a green badge with a star and the caption "Check-in".</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("BLSignInView", ui: true);
            var button = EntranceArt.Badge(root, "btn", Color.FromBytes(60, 170, 100), "Check-in");
            EntranceArt.Icon(button.transform, "star", 84);
            var view = root.AddComponent<BLSignInView>();
            view.mBtn = button;
            view.mPoint = EntranceArt.Dot(button.transform);
            return root;
        });
    }
}
