/*
 * Drives two windows, each through a controller that opens a view, fills it and hands it
 * callbacks. For the wheel, Show builds the segments and stores the target, the button starts the
 * tween, and its completion calls back to the caller. For the tips, Show picks one of two panels
 * and the buttons lead back into the controller. Abandoning, or a successful withdraw, sets the
 * shared MDGModel flag and then calls MDGController's done callback. Tips text set through
 * SetAmout needs an open window, so Show has to come first.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The end of the multi-day gift: the prize wheel that stops on the base award, and the tips that offer the withdraw
// to a core user or settle the wheel's award.

public struct MDGPrizeWheelItemData
{
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);

    public string text;
    public Color color;
}

/// <summary>One segment: the wedge image on the segment itself and its child "Text".</summary>
public class MDGPrizeWheelItem : Behaviour
{
    public Text? mText;
    public Image? mImage;

    /// <summary>
    /// Looks up only what is still null, so references already assigned are kept. Both setters call
    /// it first, which lets them work on a component that was added a moment ago.
    /// </summary>
    private void Find()
    {
        mText ??= transform.Find("Text")?.GetComponent<Text>();
        mImage ??= gameObject.GetComponent<Image>();
    }

    public void SetText(string text)
    {
        Find();
        if (mText is not null) mText.text = text;
    }

    public void SetColor(Color color)
    {
        Find();
        if (mImage is not null) mImage.color = color;
    }
}

public class MDGPrizeWheelView : BaseView
{
    public Transform? m_Wheel;
    public Button? m_SpinBtn;
    public int m_NumberOfSpin = 8;
    public float m_TimeOfSpin = 6f;
    public int m_SpinTarget;
    public float m_AngleStep;
    public Action? m_SpinEndCallback;
    private bool bound;

    /// <summary>
    /// Runs once, from Awake or from InitWheelItems, whichever comes first. The flag is set before
    /// the lookups, so a child that was not found is not searched for again, and Spin is not
    /// registered twice.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        BLViewEnterScale.EnsureOn(transform.Find("Main"));
        m_Wheel = transform.Find("Main/Wheel");
        m_SpinBtn = transform.Find("Main/SpinBtn")?.GetComponent<Button>();
        m_SpinBtn?.onClick.AddListener(Spin);
    }

    protected override void Awake() => Bind();

    /// <summary>
    /// Appends segments without removing earlier ones, so a second call on the same view would
    /// stack another set. With null or empty data the step keeps its old value, 0 on a new view.
    /// </summary>
    public void InitWheelItems(List<MDGPrizeWheelItemData>? data)
    {
        Bind();
        if (data is not { Count: > 0 } || m_Wheel is null) return;
        m_AngleStep = 360f / data.Count;
        // Starting half a step back centres the first segment on angle 0: with 8 items the step is
        // 45, so the segments sit at -22.5, 22.5, 67.5 and so on.
        float angle = -m_AngleStep / 2;
        var template = Resources.LoadOrThrow<GameObject>(MDGTemplates.WheelItemPath);
        foreach (var item in data)
        {
            var go = Instantiate(template);
            go.transform.SetParent(m_Wheel, false);
            go.transform.localRotationZ = angle;
            var segment = go.GetComponent<MDGPrizeWheelItem>() ?? go.AddComponent<MDGPrizeWheelItem>();
            segment.SetText(item.text);
            segment.SetColor(item.color);
            // Has to follow SetColor, whose lookup fills mImage. Each wedge covers its share of
            // the circle, 0.125 for 8 items.
            if (segment.mImage is not null) segment.mImage.fillAmount = 1f / data.Count;
            angle += m_AngleStep;
        }
    }

    public void SetTarget(int index) => m_SpinTarget = index;

    /// <summary>One spin only: the turn always ends on the target segment.</summary>
    public void Spin()
    {
        if (m_Wheel is null || m_SpinBtn is null) return;
        // Dropping the listener before the tween starts keeps further clicks from restarting the
        // turn.
        m_SpinBtn.onClick.RemoveAllListeners();
        m_Wheel.localRotationZ = 0;
        // Whole turns plus the target's offset, counted from the zero rotation set above. With 8
        // turns, a step of 45 and target 3 this is 2880 + 135 = 3015 degrees.
        float turn = m_NumberOfSpin * 360f + m_AngleStep * m_SpinTarget;
        m_Wheel.TweenLocalRotate(turn, m_TimeOfSpin).OnComplete(() => m_SpinEndCallback?.Invoke());
    }

    public override void Close()
    {
        // The tween acts on the wheel, so it is stopped before the window is closed.
        m_Wheel?.KillTweens();
        base.Close();
    }
}

public class MDGPrizeWheelController : BaseController
{
    public MDGPrizeWheelView? m_View;

    /// <summary>
    /// Registers the segment template along with the window's, because InitWheelItems loads it with
    /// LoadOrThrow.
    /// </summary>
    public MDGPrizeWheelController() : base(nameof(MDGPrizeWheelView), VPath.MDGPrizeWheelView)
    {
        ViewBuilder.Template(VPath.MDGPrizeWheelView, MDGTemplates.Wheel);
        ViewBuilder.Template(MDGTemplates.WheelItemPath, MDGTemplates.WheelItem);
    }

    /// <summary>
    /// A view whose destruction has been requested already counts as closed, even while the object
    /// is still alive.
    /// </summary>
    public bool IsOpen => EngineObject.IsAlive(m_View) && !m_View!.IsDestroyRequested;

    public void Show(List<MDGPrizeWheelItemData> data, int target, Action callback)
    {
        if (IsOpen) Close();
        m_View = OpenWindow<MDGPrizeWheelView>();
        // If no window opens, the callback is dropped and will not run, so a caller cannot count
        // on it to continue.
        if (m_View is null) return;
        m_View.InitWheelItems(data);
        m_View.m_SpinTarget = target;
        m_View.m_SpinEndCallback += callback;
    }

    /// <summary>
    /// Can be called repeatedly: the base close runs only for an open view, and the reference is
    /// cleared either way.
    /// </summary>
    public override void Close()
    {
        if (IsOpen) base.Close();
        m_View = null;
    }
}

public class MDGWithdrawTipsView : BaseView
{
    public const string WithdrawText = "Congratulations！\n\nYou drawn {0} dollar from the prize pool!";
    public const string WheelText = "Unfortunately, you are a step slower. The prize pool has been divided.\r\n\r\nBut you got {0} dollars in the prize pool.\r\n\r\nIt will be deposited into the cash balance.";

    public GameObject? mCoreUser;
    public Text? mCoreLabel;
    public GameObject? mAbandonView;
    public GameObject? mDefultCoreUser;
    public Text? mDefultLabel;
    public Action? WithdrawBtnCallback;
    public Action? AbandonConfirmBtnCallback;
    public Action? DefultCoreClaimCallback;
    private bool bound;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        mCoreUser = transform.Find("CoreUser")?.gameObject;
        mCoreLabel = transform.Find("CoreUser/Label")?.GetComponent<Text>();
        mAbandonView = transform.Find("AbandonView")?.gameObject;
        mDefultCoreUser = transform.Find("DefultCoreUser")?.gameObject;
        // The path has to match the child's name letter for letter, odd spelling included; a
        // mismatch leaves the label null and SetAmout then writes nothing.
        mDefultLabel = transform.Find("DefultCoreUser/Lable")?.GetComponent<Text>();
        foreach (var panel in new[] { mCoreUser, mAbandonView, mDefultCoreUser }) BLViewEnterScale.EnsureOn(panel?.transform);
        foreach (var path in new[] { "CoreUser/Image", "DefultCoreUser/Image" })
            if (transform.Find(path) is { } image && image.gameObject.GetComponent<EnterRotate>() is null) image.gameObject.AddComponent<EnterRotate>();
        // The lambdas read the callback fields at click time, so the controller can assign them
        // after binding, and a null one does nothing.
        Wire("CoreUser/WithdrawBtn", BLAudioRes.GameEnsure, () => WithdrawBtnCallback?.Invoke());
        Wire("CoreUser/AbandonBtn", BLAudioRes.GameCancel, () => mAbandonView?.SetActive(true));
        Wire("AbandonView/Main/confirm", BLAudioRes.GameEnsure, () => AbandonConfirmBtnCallback?.Invoke());
        Wire("AbandonView/Main/cancel", BLAudioRes.GameCancel, () => mAbandonView?.SetActive(false));
        Wire("DefultCoreUser/Claim", BLAudioRes.GameEnsure, () => DefultCoreClaimCallback?.Invoke());
        mAbandonView?.SetActive(false);
    }

    /// <summary>
    /// A missing child or button is skipped silently. The sound is started before the action, which
    /// may close the window.
    /// </summary>
    private void Wire(string path, AudioClip? sound, Action act) =>
        transform.Find(path)?.GetComponent<Button>()?.onClick.AddListener(() =>
        {
            BLAudio.Ins.Play2DSound(sound);
            act();
        });

    protected override void Awake() => Bind();

    /// <summary>
    /// Shows exactly one of the two main panels and hides the abandon prompt, so a reused view does
    /// not keep it open. Only the withdraw text is filled here, with 0 when there are no small
    /// withdraw entries; the other panel's text comes from SetAmout.
    /// </summary>
    public void SetIsWithdraw(bool isWithdraw)
    {
        Bind();
        mCoreUser?.SetActive(isWithdraw);
        mDefultCoreUser?.SetActive(!isWithdraw);
        mAbandonView?.SetActive(false);
        if (isWithdraw && mCoreLabel is not null)
        {
            double total = LoginUserInfo.smallWithdrawDatas is { Count: > 0 } list ? list[0].total : 0;
            mCoreLabel.text = string.Format(CultureInfo.InvariantCulture, WithdrawText, total);
        }
    }

    public void SetAmout(float amout)
    {
        Bind();
        // Lines break at the line feeds; the window's text would draw the carriage returns as missing glyphs.
        if (mDefultLabel is not null) mDefultLabel.text = string.Format(CultureInfo.InvariantCulture, WheelText, amout.ToString("N", CultureInfo.InvariantCulture)).Replace("\r", "");
    }
}

public class MDGWithdrawTipsController : BaseController
{
    public MDGWithdrawTipsView? m_View;
    /// <summary>
    /// Held by the controller rather than the view, so it outlives Close. Handlers added with
    /// AddDefultCoreClaimEvent therefore pile up over several showings unless
    /// SetDefultCoreClaimEvent replaces them.
    /// </summary>
    public Action? m_DefultCoreClaimEvent;

    public MDGWithdrawTipsController() : base(nameof(MDGWithdrawTipsView), VPath.MDGWithdrawTipsView) =>
        ViewBuilder.Template(VPath.MDGWithdrawTipsView, MDGTemplates.Tips);

    public bool IsOpen => EngineObject.IsAlive(m_View) && !m_View!.IsDestroyRequested;

    /// <summary>Opens a variant; the handlers are set, not added, so a second showing runs each once.</summary>
    public void Show(bool isWithdraw)
    {
        m_View = OpenWindow<MDGWithdrawTipsView>();
        if (m_View is null) return;
        m_View.SetIsWithdraw(isWithdraw);
        m_View.WithdrawBtnCallback = GotoWithdraw;
        m_View.DefultCoreClaimCallback = DefultCoreClaim;
        m_View.AbandonConfirmBtnCallback = AbandonConfirm;
    }

    /// <summary>
    /// Does nothing unless the tips are open, so it belongs after Show.
    /// </summary>
    public void SetAmout(float amout)
    {
        if (IsOpen) m_View!.SetAmout(amout);
    }

    public void AddDefultCoreClaimEvent(Action cb) => m_DefultCoreClaimEvent += cb;

    /// <summary>The claim action, replacing any earlier one.</summary>
    public void SetDefultCoreClaimEvent(Action cb) => m_DefultCoreClaimEvent = cb;

    /// <summary>
    /// Only runs the handler; the tips stay open unless the handler closes them.
    /// </summary>
    public void DefultCoreClaim() => m_DefultCoreClaimEvent?.Invoke();

    /// <summary>The core user's withdraw: the small withdraw window for the first small amount, with the gift's handler.</summary>
    public void GotoWithdraw()
    {
        Close();
        BLBannerWrapper.RemoveBanner();
        var amount = LoginUserInfo.smallWithdrawDatas is { Count: > 0 } list ? (float)list[0].total : 0f;
        BLWithdrawController.Show(2, amount, new MDGWithdrawRequest(), null);
    }

    public void AbandonConfirm()
    {
        AttributionEventTracker.TrackEvent("3day_Abandoned");
        // Set before the done callback, so code run from there already sees the task as finished.
        // MDGModel.Inst must exist by now.
        MDGModel.Inst!.TaskFinshed = true;
        Global.GetController<MDGController>().MDGDoneCallback();
        Close();
    }

    public override void Close()
    {
        if (IsOpen) base.Close();
        m_View = null;
    }
}

/// <summary>The gift's withdraw outcome: a success finishes the gift.</summary>
public class MDGWithdrawRequest : WithdrawRequestView.RequestDelegate
{
    public void OnBegin() { }

    public void OnSuccess()
    {
        MDGModel.Inst!.TaskFinshed = true;
        Global.GetController<MDGController>().MDGDoneCallback();
    }

    /// <summary>
    /// A failure leaves TaskFinshed untouched and does not call the done callback, so the gift is
    /// not ended here.
    /// </summary>
    public void OnFailed(string errMsg) { }
}
