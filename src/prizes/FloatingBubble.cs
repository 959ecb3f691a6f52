using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// When the floating prize bubble shows: after login once the activity is fetched, then again after each close,
/// at the intervals the server's bubble timing gives, while the day's bubble videos are not used up.
/// </summary>
public class BLFragmentBubbleController : BaseController
{
    public BLFragmentBubbleView? mView;

    /// <summary>True: the bubble runs even when the SDK configuration's switch is off.</summary>
    public bool autoOpen;

    // The appearance this controller armed; a close or a newer schedule cancels it, and only it.
    private object? _pending;

    public BLFragmentBubbleController() : base("BLFragmentBubbleView", VPath.BLFragmentBubbleView)
    {
        ViewBuilder.Template(VPath.BLFragmentBubbleView, BLFragmentBubbleView.BuildTemplate);
        GameEventManager.AddEvent(eventType.LoginABServer, _ => StartAfterLogin(), false);
        GameEventManager.AddEvent(eventType.FragmentUpdate, _ => CloseWindow(), false);
    }

    /// <summary>Whether a bubble is armed to appear.</summary>
    public bool Scheduled => _pending is not null;

    private static DebrisDataManager Page => DebrisDataManager.ins;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<BLFragmentBubbleView>();
        view?.SetLayer(ViewLayer.Low);
        mView = view;
        return view;
    }

    public void CloseWindow() => CloseWindow(true);

    /// <summary>Closes the bubble and cancels its pending appearance; with <paramref name="gotoNext"/> the next is armed.</summary>
    public void CloseWindow(bool gotoNext)
    {
        Close();
        mView = null;
        _pending = null;
        Page.GetWinBigPrizesData(false);
        if (gotoNext && Page.GetBubbleIntervalTime() >= 0) ShowBubble(Page.GetBubbleIntervalTime());
    }

    /// <summary>Arms the next bubble after a full-screen scene.</summary>
    public void Continue()
    {
        Page.GetWinBigPrizesData(false);
        if (Page.GetBubbleIntervalTime() >= 0) ShowBubble(Page.GetBubbleIntervalTime());
    }

    public void SetAutoOpenState(bool state)
    {
        if (state == autoOpen) return;
        autoOpen = state;
        if (state && LoginUserInfo.SDKState == SDKState.Success) FetchAndSchedule();
    }

    public void SetViewLayer() => mView?.SetLayer(ViewLayer.Low);

    /// <summary>A delay of real seconds, then the action.</summary>
    public void Wait(float seconds, Action? action)
    {
        if (action is not null) Delays.Call((int)Math.Round(seconds * 1000), action);
    }

    private void StartAfterLogin()
    {
        if (!(SDKConfigSetting.Instance?.fragment ?? false) && !autoOpen) return;
        if (!BLEntrance.Available[BLEntrance.EntranceType.Fragment])
        {
            BLDebug.Log("BLFragmentController->Fragment:非激励或者强制隐藏", ColorType.Fragment);
            return;
        }
        FetchAndSchedule();
    }

    private void FetchAndSchedule() => BLFragmentWebRequestManager.Fragment(_ =>
    {
        Page.GetWinBigPrizesData(false);
        if (Page.GetBubbleStartTime() >= 0) ShowBubble(Page.GetBubbleStartTime());
    }, false);

    /// <summary>Arms a bubble after <paramref name="seconds"/>, unless the pinata is open or the day's videos are used.</summary>
    public void ShowBubble(int seconds)
    {
        if (PinataView.IsActivity) return;
        var ad = Page.GetBubbleAdInfoData();
        if (ad.adCurrent >= ad.adLimit) return;
        var token = new object();
        _pending = token;
        var engine = Engine.Current;
        Delays.Call(seconds * 1000, () =>
        {
            if (!ReferenceEquals(_pending, token) || !ReferenceEquals(Engine.Current, engine)) return;
            _pending = null;
            Open();
        });
    }

    private void Open()
    {
        var data = Page.winBigPrizesData;
        if (data is null || data.status != 1 || MainView.Activity) return;
        var first = data.bubbleData?.bubbleItemDatas is { Count: > 0 } items ? items[0] : null;
        if (first is null) return;
        (OpenWindow() as BLFragmentBubbleView)?.Show(first);
    }
}

/// <summary>The floating bubble: it drifts over the game and bounces inside its box.</summary>
public class BLFragmentBubbleView : BaseView
{
    public static BLFragmentBubbleView? _ins;

    static BLFragmentBubbleView() => Engine.EngineReset += () => _ins = null;

    public BLBubbleItem? mItem;
    public BubbleAccountItemView? m_AccountItemView;
    public Vector3 move;
    public float minX = -380, minY = -560, maxX = 380, maxY = 640;

    /// <summary>Canvas units of one world unit: the SDK's UI camera shows twice its orthographic size across the screen height.</summary>
    public float worldUnit = 1;

    protected override void Awake()
    {
        _ins = this;
        int a = GameRandom.Range(30, 80);
        move = Direction(a);
        if (mItem is not null)
            mItem.transform.localPosition = new Vector3(GameRandom.Range(minX, maxX), GameRandom.Range(minY, maxY), 0);
        var canvas = (RectTransform)transform;
        var camera = GameObject.Find("BrightloopSDK/UICamera")?.GetComponent<Camera>();
        if (camera is not null && canvas.rect.height > 0) worldUnit = canvas.rect.height / (2 * camera.orthographicSize);
    }

    /// <summary>The drift direction of a draw: the angle in radians is the number divided by π.</summary>
    public static Vector3 Direction(int a)
    {
        const float pi = 3.1415927f;
        return new Vector3(MathF.Cos(a / pi), MathF.Sin(a / pi), 0);
    }

    protected override void Update()
    {
        // Held where it is while a screen covers it, so it comes back there.
        if (mItem is null || ScreenLayers.ScreenOpen) return;
        var t = mItem.transform;
        t.position += move * (Time.deltaTime * worldUnit);
        move = Reflect(t.localPosition, move, minX, minY, maxX, maxY);
    }

    /// <summary>The direction after a frame's move: a side of the box left behind turns its component back inwards.</summary>
    public static Vector3 Reflect(Vector3 local, Vector3 move, float minX, float minY, float maxX, float maxY)
    {
        if (local.X < minX) move.X = Math.Abs(move.X);
        else if (local.X > maxX) move.X = -Math.Abs(move.X);
        if (local.Y < minY) move.Y = Math.Abs(move.Y);
        else if (local.Y > maxY) move.Y = -Math.Abs(move.Y);
        return move;
    }

    public void Show(BubbleItemData data)
    {
        mItem?._Show();
        _RefreshData(data);
    }

    public void _RefreshData(BubbleItemData data) => mItem?._RefreshData(data);

    public void HideItem() => mItem?._Close();

    /// <summary>The result panel with the banner; no flow opens it.</summary>
    public void ShowAccount(IData data)
    {
        m_AccountItemView?._Show();
        m_AccountItemView?._RefreshData(data);
        AdAdapter.ShowBanner(new BIDataSource(BLFragmentWebRequestManager.gameCode, "", "", "", "game_banner"), null, null);
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("BLFragmentBubbleView");
        var view = root.AddComponent<BLFragmentBubbleView>();
        // The canvas passes taps through everywhere but on the bubble.
        view.mItem = PrizeItemTemplates.Ball<BLBubbleItem>(root.transform, "item", Vector2.Zero, 200,
            (b, img, item, get, marker) => (b.m_Image, b.m_Item, b.m_Get, b.m_SmallPic) = (img, item, get, marker));
        var halo = ViewBuilder.Rect("halo", view.mItem.transform, Vector2.Zero, new Vector2(260, 260)).gameObject.AddComponent<Image>();
        halo.sprite = Art.Get("glow");
        halo.color = new Color(1f, 0.85f, 0.3f, 0.8f);
        halo.raycastTarget = false;
        halo.transform.SetAsFirstSibling();
        view.m_AccountItemView = PrizeItemTemplates.Account<BubbleAccountItemView>(root.transform, "BubbleAccountItemView");
        return root;
    }
}

/// <summary>The floating bubble's item: its reward and the tap that plays a video for it.</summary>
public class BLBubbleItem : IView
{
    public Image? m_Image;
    public GameObject? m_SmallPic;
    public Button? m_Item;
    public Image? m_Get;
    [NonCloned] public BubbleItemData? m_BubbleItemData;
    [NonCloned] public AccountData m_AccountData = new();

    public override void _Init() => m_Item?.onClick.AddListener(OnTap);

    public override void _RefreshData(IData? data)
    {
        if (data is not BubbleItemData d || d.type is null) return;
        m_BubbleItemData = d;
        m_AccountData = new AccountData();
        PrizeLook.Fill(m_Image, m_SmallPic, d.type, d.id, d.img_drs, m_AccountData, this);
    }

    private void OnTap()
    {
        if (!PrizeLook.Running(PrizeLook.PageStatus)) return;
        BLFragmentWebRequestManager.Track("Fragments_BubbleofPuzzles_click", null);
        var controller = Global.GetController<BLFragmentBubbleController>();
        controller.SetViewLayer();
        var record = m_AccountData;
        var type = m_BubbleItemData?.type;
        BLFragmentWebRequestManager.Instance.ShowAdBubble("game_reward",
            () => BLFragmentWebRequestManager.SettleBubble(record.id ?? "", () => Won(controller, record, type),
                () => BLFragmentWebRequestManager.ShowToast(PrizeLook.NetworkError)),
            null);
    }

    // The bubble may be gone by now (a settlement closes it): only the record and the controller are used.
    private static void Won(BLFragmentBubbleController controller, AccountData record, string? type)
    {
        var outcome = DebrisDataManager.ins.GetAccountData();
        switch (type)
        {
            case "GOLD" or "PROPERTY" or "USD":
                record.count = outcome.count;
                break;
            case "MATERIAL":
                record.img_drs = outcome.img_drs;
                record.count = 1;
                break;
            case "RANDOM":
                PrizeLook.RandomType(record, outcome);
                break;
        }
        if (BLFragmentSettleMgr.activeMode is { } model) FragmentSettleView.Show(null, model, false);
        controller.CloseWindow();
        BLFragmentWebRequestManager.Track("Fragments_BubbleofPuzzles_getclick", null);
    }
}
