/*
 * Opens, fills, times and closes a prize page made of a scrolling column and pop-up panels. Show
 * on the controller checks the entrance, fetches the activity, opens the window and calls the
 * view's Show, which passes the page data to DBActivity. DBActivity swaps the page with its icon,
 * and the page hands each part its share of the data. The back button goes the other way:
 * DBActivity hides both views, then has the controller close the window and tell the caller. The
 * static _ins fields link these objects, so Awake must have run on the host before data can reach
 * the page. WinBigPrizesTemplate builds the object tree and fills the fields the views rely on.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>A part of the win-big-prizes page, filled with a page record.</summary>
public class IView : Behaviour
{
    /// <summary>
    /// Runs _Init once per instance, so a subclass attaches its listeners there and does not add
    /// them again on each _Show.
    /// </summary>
    protected override void Awake() => _Init();

    public virtual void _Init() { }

    public virtual void _RefreshData(IData? data) { }

    public virtual void _Show() => gameObject.SetActive(true);

    public virtual void _Close() => gameObject.SetActive(false);
}

/// <summary>The win-big-prizes page's controller; registered at SDK start-up.</summary>
public class BLFragmentController : BaseController
{
    /// <summary>
    /// Holds the open page between OpenWindow and Close, and is null otherwise.
    /// </summary>
    public BLFragmentView? mView;
    public ViewDelegare? viewDelegare;

    public BLFragmentController() : base(nameof(BLFragmentController), VPath.BLFragmentView)
    {
        // Registered in the constructor, so the builder is known for this path before OpenWindow
        // can ask for the view.
        ViewBuilder.Template(VPath.BLFragmentView, WinBigPrizesTemplate.Build);
    }

    /// <summary>The page, for players whose Fragment entrance is open, once the activity is fetched.</summary>
    public void Show(ViewDelegare? cb)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Fragment])
        {
            cb?.OnFailed(ResultType.ServerNo);
            BLDebug.Log("BLFragmentController->Fragment:非激励或者强制隐藏", ColorType.Fragment);
            return;
        }
        // Kept for Close, which reports to the most recent caller. The fetch callback uses its own
        // captured cb, so overlapping calls each get their own result.
        viewDelegare = cb;
        BLFragmentWebRequestManager.Fragment(ok =>
        {
            if (!ok)
            {
                cb?.OnFailed(ResultType.NetError);
                return;
            }
            OpenWindow();
            // A window that did not open gives the same NetError as a failed fetch, so the caller
            // cannot tell the two apart.
            if (mView is null)
            {
                cb?.OnFailed(ResultType.NetError);
                return;
            }
            mView.Show();
            cb?.OnShow();
        }, true);
    }

    public override BaseView? OpenWindow() => mView = OpenWindowOn<BLFragmentView>(ViewLayer.Middle);

    /// <summary>Closes the page: the floating bubble closes and re-arms, the caller hears a user close.</summary>
    public override void Close()
    {
        GameEventManager.Dispatch(eventType.FragmentUpdate);
        base.Close();
        // Cleared before the caller is notified, so a page reopened from inside OnDestroy would
        // keep its new mView.
        mView = null;
        viewDelegare?.OnDestroy(DismissReason.UserClose);
    }
}

/// <summary>The page's view; its show hands over to the page host.</summary>
public class BLFragmentView : BaseView
{
    public override void Show()
    {
        base.Show();
        // Without a live host the null-conditional call skips its arguments too, so the prize data
        // is not requested either.
        DBActivity._ins?.ShowView(DBActivity.ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true));
    }
}

/// <summary>The page host: switches between the page and its small entrance icon.</summary>
public class DBActivity : Behaviour
{
    public enum ViewType
    {
        IconView = 0,
        WinBigPrizesView = 1,
    }

    /// <summary>
    /// Set by Awake, so the host that woke last is the one that views and buttons reach.
    /// </summary>
    public static DBActivity? _ins;

    /// <summary>
    /// A static field can outlive the scene objects, so an engine reset drops the reference to the
    /// old host.
    /// </summary>
    static DBActivity() => Engine.EngineReset += () => _ins = null;

    public IconView? m_IconView;
    public WinBigPrizesView? m_WinBigPrizesView;

    protected override void Awake()
    {
        _ins = this;
        // A hidden web page may have changed the activity: the page shows it again.
        EventCenter<EventNormal, int>.AddListener(EventNormal.HideH5View, this,
            (_, _) => ShowView(ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true)));
    }

    protected override void OnDestroy()
    {
        // The listener's lambda captures this host, so leaving it registered would let a later
        // event call ShowView on a destroyed object.
        EventCenter<EventNormal, int>.RemoveListener(this);
        // If host B woke before host A was destroyed, _ins already points to B, and A must not
        // clear it.
        if (ReferenceEquals(_ins, this)) _ins = null;
    }

    /// <summary>
    /// Any type other than WinBigPrizesView takes the icon branch.
    /// </summary>
    public void ShowView(ViewType type, IData? data)
    {
        if (type == ViewType.WinBigPrizesView)
        {
            m_IconView?._Close();
            m_WinBigPrizesView?._Show();
            // Comes after _Show because the page starts its background routine in _RefreshData,
            // and only while it is active.
            m_WinBigPrizesView?._RefreshData(data);
        }
        else
        {
            m_IconView?._Show();
            m_IconView?._RefreshData(data);
            m_WinBigPrizesView?._Close();
        }
    }

    public void CloseAllView()
    {
        m_IconView?._Close();
        // Hides the page before the controller closes the window, so the time spent is reported
        // while the timer still exists.
        m_WinBigPrizesView?._Close();
        Global.GetController<BLFragmentController>().Close();
    }
}

/// <summary>The page's small entrance icon; no flow shows it.</summary>
public class IconView : IView
{
    public Button? m_Icon;

    public override void _Init() =>
        m_Icon?.onClick.AddListener(() => DBActivity._ins?.ShowView(DBActivity.ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true)));
}

/// <summary>The win-big-prizes page: bubbles, lucky spin, prizes, and its panels.</summary>
public class WinBigPrizesView : IView
{
    /// <summary>
    /// Key shared by starting, reading and stopping the count; all three must use the same name.
    /// </summary>
    public const string TimerName = "WinBig";

    public static WinBigPrizesView? _ins;

    static WinBigPrizesView() => Engine.EngineReset += () => _ins = null;

    public BubbleItemView? m_BubbleItemView;
    public LuckySpinItemView? m_LuckySpinItemView;
    public MyPrizeItemView? m_MyPrizeItemView;
    public AccountItemView? m_AccountItemView;
    public GetPrizeItemView? m_GetPrizeItemView;
    public StayView? m_StayView;
    public DetailView? m_DetailView;
    public Button? m_Back;
    public Button? m_Rules;
    public RectTransform? m_Content;
    public RectTransform? m_Bg;
    public TimerTools? m_Timer;
    [NonCloned] public WinBigPrizesData? m_WinBigPrizesData;

    public override void _Init()
    {
        _ins = this;
        m_Back?.onClick.AddListener(() => DBActivity._ins?.CloseAllView());
        m_Rules?.onClick.AddListener(() =>
        {
            BLFragmentWebRequestManager.Track("Fragments_rulesentrance_click", null);
            // Reads the field at click time, so the rules come from the latest refresh.
            ShowDetailView(m_WinBigPrizesData?.detailData);
        });
        // Sent from _Init, so it counts page instances, not repeated shows or refreshes.
        BLFragmentWebRequestManager.Track("Fragments_gamepage_show", null);
    }

    /// <summary>
    /// Null or another data type leaves d null: the bubbles and spin are hidden, and the prize part
    /// is refreshed with null but not hidden.
    /// </summary>
    public override void _RefreshData(IData? data)
    {
        m_WinBigPrizesData = data as WinBigPrizesData;
        var d = m_WinBigPrizesData;
        m_MyPrizeItemView?._RefreshData(d?.myPrizeData);
        if (d?.bubbleData is not null)
        {
            m_BubbleItemView?._Show();
            m_BubbleItemView?._RefreshData(d.bubbleData);
        }
        else m_BubbleItemView?._Close();
        if (d?.luckySpinData is not null)
        {
            m_LuckySpinItemView?._Show();
            m_LuckySpinItemView?._RefreshData(d.luckySpinData);
        }
        else m_LuckySpinItemView?._Close();
        // A routine needs an active object, so a refresh of a hidden page skips the background
        // fit.
        if (isActiveAndEnabled) StartRoutine(FitBackground());
    }

    /// <summary>Shows the prize rows from the activity as it stands now (after a win credited pieces).</summary>
    public void RefreshPrizeRows()
    {
        // Leaves the bubbles, the spin and the stored page data untouched; if no page data comes
        // back, the old rows stay.
        if (DebrisDataManager.ins.GetWinBigPrizesData(false) is WinBigPrizesData fresh) m_MyPrizeItemView?._RefreshData(fresh.myPrizeData);
    }

    // The rows have been laid out by then: the background covers the content with a margin.
    private System.Collections.IEnumerator FitBackground()
    {
        // Real time, so a paused or slowed game clock does not hold up the fit.
        yield return new WaitForSecondsRealtime(0.2f);
        // Keeps the width and takes the height Relayout gave the content: 1650 becomes 1700.
        if (m_Bg is not null && m_Content is not null) m_Bg.sizeDelta = new Vector2(m_Bg.sizeDelta.X, m_Content.sizeDelta.Y + 50);
    }

    public override void _Show()
    {
        base._Show();
        m_Timer?.StartCountTime(TimerName);
    }

    public override void _Close()
    {
        // Runs before the object is deactivated, so the count is read while the page is still
        // active.
        StopTimer();
        base._Close();
    }

    private void StopTimer()
    {
        // The null test looks at the reference alone; IsAlive also catches a timer the engine has
        // destroyed, as can happen during shutdown.
        if (m_Timer is null || !EngineObject.IsAlive(m_Timer)) return;
        // A count of zero or less sends no time event.
        if (m_Timer.GetCountTime(TimerName) <= 0) return;
        m_Timer.StopCountTime(TimerName, seconds =>
        {
            BLDebug.Log("Fragments_time " + seconds.ToString(CultureInfo.InvariantCulture), ColorType.Fragment);
            // Invariant formatting keeps the reported number the same whatever the device's
            // locale.
            BLFragmentWebRequestManager.Track("Fragments_time", new Dictionary<string, string> { ["time"] = seconds.ToString(CultureInfo.InvariantCulture) });
        });
    }

    /// <summary>
    /// Quitting does not pass through _Close, so the time is reported from here.
    /// </summary>
    protected override void OnApplicationQuit() => StopTimer();

    public void ShowDetailView(IData? data)
    {
        m_DetailView?._Show();
        m_DetailView?._RefreshData(data);
    }

    public void HideDetailView() => m_DetailView?._Close();

    public void ShowGetPrizeItemView(IData? data)
    {
        m_GetPrizeItemView?._Show();
        m_GetPrizeItemView?._RefreshData(data);
    }

    public void HideGetPrizeItemView() => m_GetPrizeItemView?._Close();

    public void ShowAccountView(IData? data)
    {
        m_AccountItemView?._Show();
        m_AccountItemView?._RefreshData(data);
    }

    public void HideAccountView() => m_AccountItemView?._Close();

    public void ShowStayView() => m_StayView?._Show();

    public void HideStayView() => m_StayView?._Close();

    /// <summary>Lays the content out from the top: bubbles, spin, then the prize card of its current height.</summary>
    public void Relayout()
    {
        if (m_Content is null) return;
        // y is the next part's top edge, negative downwards. With heights 300, 500 and 700 the
        // centres land at -180, -620 and -1260, and y ends at -1650, so the content is 1650 high,
        // including a 40 gap below the last part.
        float y = -30;
        Place(m_BubbleItemView, ref y);
        Place(m_LuckySpinItemView, ref y);
        Place(m_MyPrizeItemView, ref y);
        var size = new Vector2(m_Content.sizeDelta.X, -y);
        // Written only on a change, because this runs every frame.
        if (m_Content.sizeDelta != size) m_Content.sizeDelta = size;
    }

    private static void Place(Component? part, ref float y)
    {
        // A hidden part takes no space, so the parts below move up; with the bubbles closed, the
        // spin starts at -30.
        if (part is null || !part.gameObject.activeSelf) return;
        var rt = (RectTransform)part.transform;
        // Half the height turns the top edge into a centre, which relies on a vertically centred
        // pivot.
        var at = new Vector2(0, y - rt.sizeDelta.Y / 2);
        if (rt.anchoredPosition != at) rt.anchoredPosition = at;
        y -= rt.sizeDelta.Y + 40;
    }

    /// <summary>
    /// Runs after the frame's updates, so a prize card that changed height moves the layout without
    /// anyone calling Relayout.
    /// </summary>
    protected override void LateUpdate() => Relayout();
}

/// <summary>The page template drawn in code.</summary>
internal static class WinBigPrizesTemplate
{
    public const float Width = 1000;

    public static GameObject Build()
    {
        var root = ViewBuilder.ScreenRoot("BLFragmentView");
        root.AddComponent<BLFragmentView>();
        var host = root.AddComponent<DBActivity>();
        ViewBuilder.Fill("bg", root.transform).gameObject.AddComponent<Image>().color = PrizeLook.Violet;

        var pageRt = ViewBuilder.Fill("WinBigPrizesView", root.transform);
        var page = pageRt.gameObject.AddComponent<WinBigPrizesView>();
        page.m_Timer = pageRt.gameObject.AddComponent<TimerTools>();
        host.m_WinBigPrizesView = page;

        // Header: back, title, rules.
        var header = ViewBuilder.Rect("header", pageRt, new Vector2(0, -100), new Vector2(0, 200), new Vector2(0.5f, 1));
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = new Vector2(1, 1);
        // With the anchors stretched across the parent, a width delta of 0 means full width. The
        // height of 200 must match the viewport's top offset.
        header.sizeDelta = new Vector2(0, 200);
        header.gameObject.AddComponent<Image>().color = PrizeLook.Lilac;
        var back = ViewBuilder.Panel("back", header, new Vector2(90, 0), new Vector2(120, 120), Color.FromBytes(255, 255, 255, 60), radius: 60, anchor: new Vector2(0, 0.5f));
        page.m_Back = back.gameObject.AddComponent<Button>();
        page.m_Back.targetGraphic = back;
        PrizeLook.Picture("arrow", back.transform, Art.Get("arrow_left"), Vector2.Zero, new Vector2(70, 70));
        ViewBuilder.Label("title", header, "Win Big Prizes", 68, new Vector2(0, 0), new Vector2(640, 120), PrizeLook.Gold);
        // The anchors are moved to the header's right edge just below, so -120 is measured from
        // there.
        page.m_Rules = PrizeLook.Button("rules", header, "Rules", new Vector2(-120, 0), new Vector2(180, 90), PrizeLook.Orange, 40);
        ((RectTransform)page.m_Rules.transform).anchorMin = ((RectTransform)page.m_Rules.transform).anchorMax = new Vector2(1, 0.5f);

        // The scrolling content under the header.
        var viewport = ViewBuilder.Fill("scroll", pageRt);
        // Starts the scroll area 200 below the top, directly under the header.
        viewport.offsetMax = new Vector2(0, -200);
        viewport.gameObject.AddComponent<RectMask2D>();
        // A clear graphic, so a drag or the wheel anywhere over the column scrolls it.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.viewport = viewport;
        var content = ViewBuilder.Rect("content", viewport, Vector2.Zero, new Vector2(1080, 2400), new Vector2(0.5f, 1));
        // A top pivot makes the content grow downwards, as Relayout's offsets from the top expect;
        // the 2400 height lasts until the first Relayout.
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        page.m_Content = content;
        var bg = ViewBuilder.Rect("contentBg", content, Vector2.Zero, new Vector2(1040, 2400), new Vector2(0.5f, 1));
        // Pinned at the top like the content, so FitBackground's extra 50 extends below it.
        bg.pivot = new Vector2(0.5f, 1);
        var bgImg = bg.gameObject.AddComponent<Image>();
        bgImg.color = Color.FromBytes(255, 255, 255, 18);
        bgImg.cornerRadius = 40;
        page.m_Bg = bg;

        // These three are children of the content, so they scroll with it and Relayout can stack
        // them.
        page.m_BubbleItemView = PrizeItemTemplates.Bubbles(content);
        page.m_LuckySpinItemView = LuckySpinTemplate.Build(content);
        page.m_MyPrizeItemView = PrizeItemTemplates.Prizes(content);

        // The panels hang on the page rather than the content, so they neither scroll nor get
        // clipped by the viewport's mask.
        page.m_GetPrizeItemView = PrizeItemTemplates.Reminder(pageRt);
        page.m_DetailView = PrizeItemTemplates.Rules(pageRt);
        page.m_AccountItemView = PrizeItemTemplates.Account<AccountItemView>(pageRt, "AccountItemView");
        page.m_StayView = PrizeItemTemplates.Stay(pageRt);

        // Placed under the root, not the page, so hiding the page does not hide the icon with it.
        var icon = ViewBuilder.Rect("IconView", root.transform, new Vector2(-110, 300), new Vector2(160, 160), new Vector2(1, 0));
        var iconView = icon.gameObject.AddComponent<IconView>();
        var iconImg = icon.gameObject.AddComponent<Image>();
        iconImg.sprite = Art.Get("gift");
        iconImg.preserveAspect = true;
        iconView.m_Icon = icon.gameObject.AddComponent<Button>();
        // Starts hidden; ShowView's icon branch is what activates it.
        icon.gameObject.SetActive(false);
        host.m_IconView = iconView;
        return root;
    }
}
