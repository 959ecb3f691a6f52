using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The model of a game played as a run of plays (slot, wheel, scratch card): the newest record, and the plays settled
/// since the last opening from the multiple entrance.
/// </summary>
public class PlayGameModel<T> : InstModel<T> where T : PlayGameModel<T>
{
    public Adv? beginData;
    public static int level;

    static PlayGameModel() => Engine.EngineReset += () => level = 0;
}

/// <summary>
/// What the slot machine, the prize wheel and the scratch card share in their controllers: the data source and
/// delegate of the current opening, the opening by the multiple entrance, the close filter that lets the claim
/// dialog's close pass without ending the opening, and the close from outside.
/// </summary>
public abstract class PlayGameController : BaseController
{
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;

    protected PlayGameController(string name, string path) : base(name, path) { }

    /// <summary>The view of the current opening, when one is open.</summary>
    protected abstract BaseView? CurrentView { get; }

    protected abstract Adv? BeginData { set; }

    protected abstract void ResetLevel();

    /// <summary>The event of each opening or refresh of the view.</summary>
    protected abstract string PageEvent { get; }

    /// <summary>The scratch card tells its caller before the banner, the others after it.</summary>
    protected virtual bool ShowBeforeBanner => false;

    /// <summary>Opens a new view and hands it the completion listeners; false when it cannot be opened.</summary>
    protected abstract bool OpenView();

    /// <summary>The view's own showing of a record.</summary>
    protected abstract void ShowView(Adv adv, ViewDelegare wrapper, IDataSource dataSource);

    /// <summary>Opens or refreshes the view for a record.</summary>
    public virtual void Show(Adv adv, ViewDelegare? viewImp)
    {
        if (NeedsWindow && !OpenView())
        {
            GateSide.CannotOpen(viewImp, viewName, ResultType.Unknown);
            return;
        }
        var wrapper = Filtered(viewImp);
        var source = dataSource!;
        source.Track(PageEvent, "ad_need", adv.ads?.reality?.video ?? 0, "level", adv.level + 1);
        ShowView(adv, wrapper, source);
        // A view that closed itself while showing the record (no plays left, no card) has told the caller how the
        // opening ended: nothing follows it, and no banner is left behind.
        if (NeedsWindow) return;
        if (ShowBeforeBanner) viewImp?.OnShow();
        AdAdapter.ShowBanner(source, null, null);
        if (!ShowBeforeBanner) viewImp?.OnShow();
    }

    /// <summary>
    /// Settles one play with the server: the reply's record is kept and counted, then goes to <paramref name="act"/>;
    /// a failed reply goes to <paramref name="failed"/> and the caller hears one failure.
    /// </summary>
    protected void SettlePlay(Action<Adv> act, Action<MsgAckRoot> failed) =>
        PlayedGames.Settle(dataSource?.GetGameCode() ?? "", adv =>
        {
            BeginData = adv;
            CountPlay();
            act(adv);
        }, failed, SettleFailed);

    /// <summary>Adds a settled play to the model's count.</summary>
    protected abstract void CountPlay();

    /// <summary>A settle that failed, or a record the view cannot show, is the caller's failure.</summary>
    internal void SettleFailed() => mViewImp?.OnFailed(ResultType.NetError);

    /// <summary>The opening by the multiple entrance: its own data source and record, no checks and no fetch.</summary>
    public void Show(IDataSource dataSource, Adv adv, ViewDelegare? viewImp)
    {
        this.dataSource = dataSource;
        mViewImp = viewImp;
        BeginData = adv;
        ResetLevel();
        Show(adv, viewImp);
    }

    /// <summary>Whether the view must be (re)made: none yet, or not active and enabled.</summary>
    protected bool NeedsWindow =>
        CurrentView is not { } v || !EngineObject.IsAlive(v) || v.IsDestroyRequested || v.gameObject.IsDestroyRequested || !v.isActiveAndEnabled;

    /// <summary>
    /// The delegate the view talks to: every callback passes through, but only a close by the player or the
    /// developer ends the caller's opening (and takes the banner away); the claim dialog's close does not.
    /// </summary>
    protected static View_ViewImp Filtered(ViewDelegare? viewImp)
    {
        var wrapper = new View_ViewImp(viewImp);
        wrapper.AddDestroyBack(reason =>
        {
            if (reason is not (DismissReason.DeveloperClose or DismissReason.UserClose)) return;
            viewImp?.OnDestroy(reason);
            BLBannerWrapper.RemoveBanner();
        });
        return wrapper;
    }

    /// <summary>Closes the opening from outside when its data source reports the code; any other code does nothing.</summary>
    public virtual void Remove(eGameCode gameCode)
    {
        if (dataSource is null || dataSource.GetGameCode() != gameCode.ToString()) return;
        if (CurrentView is { } view && EngineObject.IsAlive(view)) Close();
        mViewImp?.OnDestroy(DismissReason.DeveloperClose);
    }
}

/// <summary>Steps and template pieces the three play views share.</summary>
public static class PlayScreens
{
    /// <summary>Reads a whole number of at least 1, as reward ids and symbol numbers are written.</summary>
    public static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>"eachLevelMax" of the record's sub-action text, or null when it does not read.</summary>
    public static int? EachLevelMax(Adv adv)
    {
        var text = adv.extensions_json?.subAction;
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var o = Newtonsoft.Json.Linq.JObject.Parse(text);
            return o["eachLevelMax"]?.Type is Newtonsoft.Json.Linq.JTokenType.Integer ? (int)o["eachLevelMax"]! : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The video step: a rewarded video only when the record asks for exactly 1 and none was watched since the last
    /// refresh; any other value goes on at once.
    /// </summary>
    public static void VideoStep(IDataSource dataSource, int video, bool watched, Action success, Action<string> failure, Action onWatched)
    {
        if (video != 1 || watched)
        {
            success();
            return;
        }
        AdAdapter.ShowVideo(dataSource, () =>
        {
            onWatched();
            success();
        }, failure, null, true);
    }

    /// <summary>
    /// The declined play of a multiple opening: counted, and an interstitial when the entrance's pacing allows one.
    /// </summary>
    public static void InterstitialCheck(IDataSource dataSource, ViewDelegare? viewImp)
    {
        var pacing = MultipleGameModel.Inst?.pacing;
        if (pacing is null) return;
        const string code = MultipleGameController.Code;
        pacing.AddThanks(code);
        if (!pacing.checkInterstital(code)) return;
        AdAdapter.ShowInterstitial(dataSource, () =>
        {
            pacing.AddCurrentInteinterstitialTimes(code, 1);
            pacing.ClearThankTimes(code);
            viewImp?.OnInsFinish();
        }, null);
    }

    /// <summary>Removes a button's listeners (no input until it is re-armed) or wires it again.</summary>
    public static void Arm(Button? button, Action? onClick)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        if (onClick is not null) button.onClick.AddListener(() => onClick());
    }

    /// <summary>Greys an image or text with the grey material.</summary>
    public static void Grey(Graphic? graphic, Material? grey)
    {
        if (graphic is not null) graphic.material = grey;
    }

    // ---- template pieces ----

    public static Color Night => Palette.Violet;
    public static Color Gold => Palette.Gold;

    /// <summary>The round close button at the top right of a play screen.</summary>
    public static Button CloseButton(Transform parent, Vector2 pos)
    {
        var bg = ViewBuilder.Panel("btnclose", parent, pos, new Vector2(100, 100), Color.FromBytes(0, 0, 0).WithAlpha(0.35f), radius: 50);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var x = RewardScreens.Picture("x", bg.transform, "close", Vector2.Zero, new Vector2(56, 56));
        x.raycastTarget = false;
        return button;
    }

    /// <summary>The round rule button ("?") at the top left of a play screen.</summary>
    public static Button RuleButton(Transform parent, Vector2 pos)
    {
        var bg = ViewBuilder.Panel("btnrule", parent, pos, new Vector2(100, 100), Color.FromBytes(0, 0, 0).WithAlpha(0.35f), radius: 50);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        ViewBuilder.Label("q", bg.transform, "?", 64, Vector2.Zero, new Vector2(100, 100), Color.white);
        return button;
    }

    /// <summary>The spin button: its label "tip", the video mark "video" left of it and a hidden hint "finger".</summary>
    public static Button SpinButton(Transform parent, Vector2 pos)
    {
        var button = RewardScreens.Button("btnspin", parent, "SPIN", pos, new Vector2(520, 150), RewardScreens.Green, 64);
        button.transform.GetChild(0).gameObject.name = "tip";
        var mark = ViewBuilder.Panel("video", button.transform, new Vector2(-130, 0), new Vector2(86, 86), Color.white, radius: 43);
        mark.raycastTarget = false;
        var play = RewardScreens.Picture("play", mark.transform, "arrow_right", new Vector2(4, 0), new Vector2(50, 50));
        play.color = RewardScreens.Green;
        play.raycastTarget = false;
        var finger = RewardScreens.Picture("finger", button.transform, "arrow_up", new Vector2(200, -90), new Vector2(80, 80));
        finger.raycastTarget = false;
        finger.gameObject.SetActive(false);
        return button;
    }

    /// <summary>The remaining-plays line.</summary>
    public static Text LeftLine(Transform parent, Vector2 pos)
    {
        var pill = ViewBuilder.Panel("tipleftbg", parent, pos, new Vector2(460, 80), Color.FromBytes(0, 0, 0).WithAlpha(0.3f), radius: 40);
        pill.raycastTarget = false;
        var text = ViewBuilder.Label("tipleft", parent, "", 44, pos, new Vector2(460, 80), Color.white);
        return text;
    }

    /// <summary>A ribbon title over a play screen.</summary>
    public static void Title(Transform parent, string text, Vector2 pos)
    {
        var ribbon = ViewBuilder.Panel("title", parent, pos, new Vector2(700, 130), RewardScreens.Orange, radius: 65);
        ribbon.raycastTarget = false;
        ViewBuilder.Label("label", ribbon.transform, text, 66, Vector2.Zero, new Vector2(680, 120), Color.white);
    }

    /// <summary>The screen's backdrop: a deep purple cover that takes every tap.</summary>
    public static void Backdrop(Transform parent)
    {
        var mask = ViewBuilder.Fill("mask", parent).gameObject.AddComponent<Image>();
        mask.color = Color.FromBytes(30, 16, 56).WithAlpha(0.92f);
    }
}

/// <summary>
/// What the slot machine's and the prize wheel's screens share: the close, rule and spin buttons, the plays-left
/// line, the refresh of a record, the buttons' arming and the close steps.
/// </summary>
public abstract class PlayGameView : BaseView
{
    public Button? btnClose;
    public Button? btnRule;
    public Button? btnSpin;
    public Image? btnSpinVideo;
    public Text? btnSpinTip;
    public Text? left;
    public Material? imgGrayMaterial;
    public Adv? adv;
    public Action? m_spinComplete;
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;
    public bool adShowed;
    public int playTotal = 50;

    private bool closeShown;

    protected int Video => adv?.ads?.reality?.video ?? 0;
    protected int Level => (adv?.level ?? 0) + 1;

    /// <summary>The spin press.</summary>
    public abstract void OnSpin();

    /// <summary>The close by the player or when no plays are left.</summary>
    protected abstract void CloseSteps();

    /// <summary>Finds the shared widgets, hides the close button and wires the buttons.</summary>
    protected void BindPlayWidgets(string greyMaterial)
    {
        btnClose = transform.Find("Root/btnclose")?.GetComponent<Button>();
        btnRule = transform.Find("Root/btnrule")?.GetComponent<Button>();
        btnSpin = transform.Find("Root/btnspin")?.GetComponent<Button>();
        btnSpinTip = transform.Find("Root/btnspin/tip")?.GetComponent<Text>();
        btnSpinVideo = transform.Find("Root/btnspin/video")?.GetComponent<Image>();
        transform.Find("Root/btnspin/finger")?.gameObject.SetActive(false);
        left = transform.Find("Root/tipleft")?.GetComponent<Text>();
        imgGrayMaterial = new Material(greyMaterial);
        var root = transform.Find("Root");
        if (root is not null && root.gameObject.GetComponent<BLViewEnterScale>() is null) root.gameObject.AddComponent<BLViewEnterScale>();
        btnClose?.gameObject.SetActive(false);
        PlayScreens.Arm(btnRule, () => Global.GetController<RuleController>().Show(playTotal));
        ArmButtons();
    }

    protected void ArmButtons()
    {
        PlayScreens.Arm(btnClose, CloseSteps);
        PlayScreens.Arm(btnSpin, OnSpin);
    }

    protected void DisarmButtons()
    {
        PlayScreens.Arm(btnClose, null);
        PlayScreens.Arm(btnSpin, null);
    }

    /// <summary>
    /// The shared refresh: the claim dialog's event names under <paramref name="prefix"/>, the close button (3 s late
    /// in the multiple entrance), the entrance's totals, the plays-left line and the video mark.
    /// </summary>
    protected void ShowRecord(Adv record, IDataSource source, ViewDelegare? viewImp, string prefix, int multipleLevel)
    {
        mViewImp = viewImp;
        dataSource = source;
        source.settleui_close = prefix + "_settleui_uiclose";
        source.ui_double_click = prefix + "_settleui_double_click";
        source.ui_double_complete = prefix + "_settleui_double_complete";
        source.ui_double_uidisplay = prefix + "_settleui_double_uidisplay";
        adShowed = false;
        if (!closeShown)
        {
            closeShown = true;
            if (source.IsMutiple) DelayRun(3f, () => btnClose?.gameObject.SetActive(true));
            else btnClose?.gameObject.SetActive(true);
        }
        adv = record;
        if (source.IsMutiple)
        {
            record.total = PlayScreens.EachLevelMax(record) ?? record.total;
            record.level = multipleLevel;
        }
        else playTotal = record.total;
        if (left is not null) left.text = LocalizationManager.LocalizationFromTerm("Left times") + " " + (record.total - record.level) + "/" + record.total;
        bool video = Video != 0;
        btnSpinVideo?.gameObject.SetActive(video);
        if (btnSpinTip is not null) btnSpinTip.text = (video ? "      " : "") + LocalizationManager.LocalizationFromTerm("SPIN");
    }

    /// <summary>No plays left: the spin button, its label and mark grey, and the button off.</summary>
    protected void GreySpin()
    {
        PlayScreens.Grey(btnSpin?.targetGraphic, imgGrayMaterial);
        PlayScreens.Grey(btnSpinTip, imgGrayMaterial);
        PlayScreens.Grey(btnSpinVideo, imgGrayMaterial);
        if (btnSpin is not null) btnSpin.interactable = false;
    }

    /// <summary>
    /// The close: the cancel sound, the view closed, the caller told, an interstitial offered for a declined play
    /// of the multiple entrance when <paramref name="multiple"/> says so, and the close event.
    /// </summary>
    protected void CloseView(BaseController controller, string closeEvent, Func<IDataSource, bool> multiple)
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        var callbacks = mViewImp;
        var source = dataSource;
        int video = Video, level = Level, remaining = (adv?.total ?? 0) - (adv?.level ?? 0);
        controller.Close();
        callbacks?.OnDestroy(DismissReason.UserClose);
        if (source is not null && remaining > 0 && multiple(source)) PlayScreens.InterstitialCheck(source, callbacks);
        source?.Track(closeEvent, "ad_need", video, "level", level);
    }
}
