/*
 * Runs two three-box pick games, the pick-one game and the offline reward, on one shared screen
 * class that handles the tap, the video gate, the settling and the reveal. A tap goes from
 * OnBoxBtn_Click through ShowVideo to Settle, whose good reply starts ShowAnimation; when that
 * ends, the claim dialog opens and the screen closes. Each game's view supplies the event prefix,
 * the claim and the closing, and its controller makes the server calls and keeps the last good
 * record in its model's static beginData. BuildTemplate and Awake share object names, so a renamed
 * node must change in both.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The three-box pick shared by the pick-one game and the offline reward: a tapped box (behind a video when the play
/// asks for one) settles the play, slides to the middle and opens on the reward before the claim dialog.
/// </summary>
public abstract class ThreeBoxView : BaseView
{
    public const float NoThanksDelay = 3f;

    public Button?[] boxbtns = new Button?[3];
    public Sprite?[] openBoxs = new Sprite?[3];
    public Button? nothanksbtn;
    public Button? closeBtn;
    public Transform? mBoxRoot;
    public Image? openBox;
    public BLCurrencyIconConfig? mReward;
    public GameObject? mWinFlower;
    /// <summary>
    /// Set once a rewarded video has finished, so a retry after a failed settle goes straight to
    /// the server instead of asking for a second video.
    /// </summary>
    public bool looked;
    public IDataSource? dataSource;
    public ViewDelegare? mViewImp;
    /// <summary>
    /// The play being picked. It is replaced by the settled record only after the claim has opened,
    /// which keeps the events before that point on the picked play's ad_need.
    /// </summary>
    public Adv? mAdv;

    /// <summary>The event prefix: "pickone" or "offline".</summary>
    protected abstract string Prefix { get; }

    /// <summary>Whether the reward icon is fitted into a 100-unit frame.</summary>
    protected abstract bool FitReward { get; }

    /// <summary>
    /// Settles the play with the server: act takes the settled record, failed takes a message.
    /// Settle leaves the buttons off until one of them runs.
    /// </summary>
    protected abstract void SendEnd(Action<Adv> act, Action<string> failed);

    /// <summary>Opens the claim dialog for the settled play.</summary>
    protected abstract void OpenClaim(Adv adv);

    /// <summary>
    /// Runs for both the no-thanks button and the close button, since Awake binds the two to it.
    /// </summary>
    public abstract void OnNothanksBtn_Click();

    protected abstract void CloseScreen();

    /// <summary>
    /// A missing record, ads block or reality block counts as 0, which ShowVideo treats as a play
    /// without a video.
    /// </summary>
    private int AdNeed => mAdv?.ads?.reality?.video ?? 0;

    protected void Track(string step, params object?[] more)
    {
        // The ad_need pair comes first and the caller's name and value pairs follow, so more must
        // hold an even number of items. With the prefix "pickone", the step "palyableui_adclick"
        // is sent as "pickone_palyableui_adclick".
        var args = new List<object?> { "ad_need", AdNeed };
        args.AddRange(more);
        dataSource?.Track(Prefix + "_" + step, args.ToArray());
    }

    /// <summary>
    /// Finds the widgets by the paths BuildTemplate gives them. A box that is not found leaves its
    /// slot null, which is why the loops over boxbtns test for null.
    /// </summary>
    protected override void Awake()
    {
        for (int i = 0; i < 3; i++)
        {
            var box = transform.Find("BoxBtn/BtnBox_" + i.ToString(CultureInfo.InvariantCulture));
            if (box is null) continue;
            // The template already puts a BoxButtonScale on each box; the fallback serves a box
            // that comes without a button.
            var button = box.gameObject.GetComponent<Button>() ?? box.gameObject.AddComponent<BoxButtonScale>();
            boxbtns[i] = button;
            button.onClick.AddListener(() => OnBoxBtn_Click(button));
            openBoxs[i] = SpriteRefs.Find("PickOneGameView/Texture/open_" + i.ToString(CultureInfo.InvariantCulture));
        }
        nothanksbtn = transform.Find("NothanksBtn")?.GetComponent<Button>();
        closeBtn = transform.Find("closebtn")?.GetComponent<Button>();
        nothanksbtn?.gameObject.SetActive(false);
        mBoxRoot = transform.Find("BoxRoot");
        openBox = mBoxRoot?.Find("open")?.GetComponent<Image>();
        var reward = mBoxRoot?.Find("reward")?.gameObject;
        if (reward is not null) mReward = reward.GetComponent<BLCurrencyIconConfig>() ?? reward.AddComponent<BLCurrencyIconConfig>();
        mWinFlower = mBoxRoot?.Find("win")?.gameObject;
        mWinFlower?.SetActive(false);
        nothanksbtn?.onClick.AddListener(OnNothanksBtn_Click);
        closeBtn?.onClick.AddListener(OnNothanksBtn_Click);
    }

    public virtual void Show(Adv adv, IDataSource dataSource, ViewDelegare? viewImp)
    {
        (mAdv, this.dataSource, mViewImp) = (adv, dataSource, viewImp);
        // These names are written on to the data source itself because OpenClaim passes the same
        // object to the claim dialog, so they must be set before a box can be settled.
        dataSource.settleui_close = Prefix + "_settleui_uiclose";
        dataSource.ui_double_click = Prefix + "_settleui_double_click";
        dataSource.ui_double_complete = Prefix + "_settleui_double_complete";
        dataSource.ui_double_uidisplay = Prefix + "_settleui_double_uidisplay";
        // Child 0 of a box is its video mark, shown only when the play asks for exactly one video.
        foreach (var box in boxbtns)
            if (box is not null && box.transform.childCount > 0) box.transform.GetChild(0).gameObject.SetActive(AdNeed == 1);
        DelayRun(NoThanksDelay, () =>
        {
            // An accepted tap turns closeBtn off, so its state tells whether a pick is under way.
            // If a box is tapped after 2 of the 3 units of delay and is still settling at 3, the
            // no-thanks button stays hidden; Retry brings it back if the attempt fails.
            if (closeBtn is { interactable: true }) nothanksbtn?.gameObject.SetActive(true);
        });
    }

    public void OnBoxBtn_Click(Button box)
    {
        // A tap on a box already switched off is dropped, so one pick cannot start two videos or
        // two settles. The boxes are switched off before anything asynchronous begins.
        if (!box.interactable) return;
        foreach (var b in boxbtns)
            if (b is not null) b.interactable = false;
        nothanksbtn?.gameObject.SetActive(false);
        if (closeBtn is not null) closeBtn.interactable = false;
        // Sent for each accepted tap, also when no video is needed; the ad_need value tells the
        // two cases apart.
        Track("palyableui_adclick");
        ShowVideo(() => Settle(box), () =>
        {
            Track("palyableui_complete", "result", 0, "reason", "广告加载失败");
            Retry(box);
        });
    }

    /// <summary>The video gate: one rewarded video per view when the play asks for one.</summary>
    public void ShowVideo(Action success, Action failed)
    {
        // Success runs at once, within this call, when no video is due; otherwise it waits for the
        // ad's callback. Callers must therefore have their buttons off before calling.
        if (looked || AdNeed != 1 || dataSource is null)
        {
            success();
            return;
        }
        AdAdapter.ShowVideo(dataSource, () =>
        {
            // The ad can report back after the screen has gone, so both callbacks check that the
            // view is alive before touching it.
            if (!EngineObject.IsAlive(this)) return;
            looked = true;
            success();
        }, _ =>
        {
            if (EngineObject.IsAlive(this)) failed();
        }, null, true);
    }

    private void Settle(Button box)
    {
        SendEnd(adv =>
        {
            if (!EngineObject.IsAlive(this)) return;
            Track("palyableui_complete", "result", 1);
            ShowAnimation(box, adv, () =>
            {
                // The order matters: OpenClaim still reads the picked play's ad_need through mAdv,
                // so the new record is stored after it, and the screen closes last because
                // OpenClaim uses this view's dataSource and mViewImp.
                OpenClaim(adv);
                mAdv = adv;
                CloseScreen();
            });
        }, msg =>
        {
            if (!EngineObject.IsAlive(this)) return;
            Track("palyableui_complete", "result", 0, "reason", msg);
            Retry(box);
        });
    }

    // Only the tapped box comes back; the other two stay off until the screen closes.
    private void Retry(Button box)
    {
        box.interactable = true;
        nothanksbtn?.gameObject.SetActive(true);
        if (closeBtn is not null) closeBtn.interactable = true;
    }

    /// <summary>The reveal: the other boxes shrink away, the chosen one slides to the middle and opens on the reward.</summary>
    public void ShowAnimation(Button box, Adv adv, Action back)
    {
        // The chosen box is left out because it has its own motion below. With the open picture
        // present, back runs about 2.3 s after the start: 0.3 s slide, two fades of 0.5 s, then a
        // wait of 1 s.
        foreach (var other in boxbtns)
            if (other is not null && other != box) other.transform.TweenScale(0f, 0.1f);
        box.interactable = false;
        box.transform.TweenLocalMove(Vector3.Zero, 0.3f).OnComplete(() =>
        {
            if (!EngineObject.IsAlive(this)) return;
            var name = box.gameObject.name;
            // The digits after the last underscore choose the opened picture: "BtnBox_2" gives "2"
            // and so openBoxs[2]. A name that does not parse gives 0, and a number outside 0 to 2
            // is clamped, so the index stays within the array.
            int n = int.TryParse(name[(name.LastIndexOf('_') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? Math.Clamp(parsed, 0, 2) : 0;
            // The box's video mark goes with its closed picture: it must not hang over the opened chest.
            if (box.transform.childCount > 0) box.transform.GetChild(0).gameObject.SetActive(false);
            if (openBox is not null)
            {
                if (openBoxs[n] is { } picture) openBox.sprite = picture;
                // The picture is made transparent before it is activated, so it fades in over the
                // closed box instead of appearing at full strength.
                openBox.color = new Color(1, 1, 1, 0);
                openBox.gameObject.SetActive(true);
            }
            SetRewardIcon(adv);
            var boxImage = box.GetComponent<Image>();
            if (boxImage is not null) Fade(boxImage, 0f, 0.5f);
            // Without the opened picture there is no fade to wait for, so back follows after a
            // delay of 1; it must still run, since it opens the claim and closes the screen.
            if (openBox is null)
            {
                DelayRun(1f, back);
                return;
            }
            // The first half of the fade overlaps the closed box fading out. The second half
            // starts together with the light's pop, from 0 to 1.2 and back to 1, and the reward
            // icon's fade in.
            Fade(openBox, 0.5f, 0.5f).OnComplete(() =>
            {
                if (!EngineObject.IsAlive(this)) return;
                Fade(openBox, 1f, 0.5f).OnComplete(() => DelayRun(1f, back));
                if (mWinFlower is not null)
                {
                    mWinFlower.SetActive(true);
                    var t = mWinFlower.transform;
                    t.localScale = Vector3.Zero;
                    Tweens.Sequence().Append(t.TweenScale(1.2f, 0.2f)).Append(t.TweenScale(1f, 0.2f)).SetTarget(t);
                }
                if (mReward?.icon is { } icon) Fade(icon, 1f, 0.5f);
            });
        });
    }

    /// <summary>
    /// Pictures only the first reward. The icon must be set before ShowAnimation fades it in,
    /// because this method leaves it transparent.
    /// </summary>
    private void SetRewardIcon(Adv adv)
    {
        if (mReward is null) return;
        var first = adv.rewards is { Count: > 0 } r ? r[0] : null;
        // For the value 2 the picture is a random prop from BLPropConfig for this game code; other
        // values are passed to SetIcon as they are. If no prop icon is found, or there is no
        // reward, the previous picture stays.
        if (first?.zichanleixing == 2)
        {
            var prop = BLPropConfig.GetRandomPropInfo(dataSource?.GetGameCode() ?? "", false);
            if (prop?.icon is not null)
            {
                mReward.SetIcon(prop.icon);
                if (FitReward) mReward.FitSize(100);
            }
        }
        else if (first is not null)
        {
            mReward.SetIcon(first.zichanleixing);
            if (FitReward) mReward.FitSize(100);
        }
        // Only the alpha is cleared; the icon keeps its own colour for the later fade to 1.
        if (mReward.icon is { } image) image.color = new Color(image.color.r, image.color.g, image.color.b, 0);
    }

    /// <summary>
    /// Red, green and blue are taken once at the start and written back at each step, so a colour
    /// set during the fade is overwritten; only the alpha is read live. The image is the tween's
    /// target, which lets Close stop the fades of openBox and the reward icon through it.
    /// </summary>
    private static Tween Fade(Image image, float alpha, float seconds)
    {
        var c = image.color;
        return Tweens.To(() => image.color.a, a => image.color = new Color(c.r, c.g, c.b, a), alpha, seconds).SetTarget(image);
    }

    /// <summary>
    /// Stops the box motions, the fades of the opened picture and the reward icon, and the light's
    /// pop by the objects they were started on, before the base closes the view.
    /// </summary>
    public override void Close()
    {
        foreach (var box in boxbtns) box?.transform.KillTweens();
        if (openBox is not null) openBox.KillTweens();
        if (mReward?.icon is { } icon) icon.KillTweens();
        mWinFlower?.transform.KillTweens();
        base.Close();
    }

    // The closed pictures of the boxes named 0, 1 and 2: the chests their opened pictures show.
    private static readonly string[] ClosedChests = ["chest", "chest_silver", "chest_ruby"];

    /// <summary>The screen's template: three chests on a light, the opened chest and the reward in the middle.</summary>
    internal static GameObject BuildTemplate(string name, string title, string hint)
    {
        // The names below are the contract with Awake: "BoxBtn/BtnBox_0" to "BtnBox_2", "BoxRoot"
        // with "open", "reward" and "win", then "NothanksBtn" and "closebtn". A name changed here
        // alone leaves the matching field null.
        var root = ViewBuilder.ScreenRoot(name);
        RewardScreens.Cover(root.transform, 0.9f);
        var ribbon = ViewBuilder.Panel("ribbon", root.transform, new Vector2(0, 520), new Vector2(760, 130), RewardScreens.Orange, radius: 65);
        ViewBuilder.Label("title", ribbon.transform, title, 60, Vector2.Zero, new Vector2(740, 120), Color.white);
        ViewBuilder.Label("hint", root.transform, hint, 44, new Vector2(0, 390), new Vector2(940, 70), Color.white);
        var boxes = ViewBuilder.Rect("BoxBtn", root.transform, new Vector2(0, 40), new Vector2(1000, 400));
        for (int i = 0; i < 3; i++)
        {
            // The three boxes stand at x = -320, 0 and 320. The number in the name also selects
            // the opened picture in ShowAnimation, so it must match the index in ClosedChests.
            var box = RewardScreens.Picture("BtnBox_" + i.ToString(CultureInfo.InvariantCulture), boxes, ClosedChests[i], new Vector2(-320 + i * 320, 0), new Vector2(280, 280));
            box.raycastTarget = true;
            box.gameObject.AddComponent<BoxButtonScale>().targetGraphic = box;
            // The video mark is each box's first child.
            var badge = ViewBuilder.Panel("video", box.transform, new Vector2(100, 110), new Vector2(80, 80), RewardScreens.Green, radius: 40);
            badge.raycastTarget = false;
            RewardScreens.Picture("play", badge.transform, "arrow_right", Vector2.Zero, new Vector2(48, 48)).raycastTarget = false;
        }
        var boxRoot = ViewBuilder.Rect("BoxRoot", root.transform, new Vector2(0, 40), new Vector2(400, 400));
        var win = RewardScreens.Light("win", boxRoot, Vector2.Zero, 620);
        win.gameObject.SetActive(false);
        var open = RewardScreens.Picture("open", boxRoot, "chest_open", Vector2.Zero, new Vector2(300, 300));
        open.raycastTarget = false;
        open.gameObject.SetActive(false);
        var reward = RewardScreens.Picture("reward", boxRoot, "cash", new Vector2(0, 60), new Vector2(140, 140));
        reward.raycastTarget = false;
        // Unlike the light and the opened chest, the reward stays active and is hidden by its
        // alpha alone, which is what the reveal fades up.
        reward.color = new Color(1, 1, 1, 0);
        reward.gameObject.AddComponent<BLCurrencyIconConfig>();
        var nothanks = ViewBuilder.Rect("NothanksBtn", root.transform, new Vector2(0, -420), new Vector2(360, 80)).gameObject;
        var text = nothanks.AddComponent<Text>();
        text.text = "No thanks";
        text.fontSize = 42;
        text.color = new Color(1, 1, 1, 0.75f);
        text.alignment = TextAnchor.MiddleCenter;
        // The label itself is the button's target graphic, as this button has no panel behind it.
        nothanks.AddComponent<Button>().targetGraphic = text;
        var close = ViewBuilder.Panel("closebtn", root.transform, new Vector2(420, 520), new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return root;
    }
}

public class PickOneGameModel : PacedGameModel<PickOneGameModel>
{
    public PickOneGameModel() : base("PickOneIns") { }
}

/// <summary>The pick-one game the multiple entrance opens: three boxes, one pick, the server's reward.</summary>
public class PickOneGameController : EntranceGameController<PickOneGameView, PickOneGameModel>
{
    public PickOneGameController() : base("PickOneGameView", VPath.PickOneGameView, "pickone_palyableui_uidisplay")
    {
        ViewBuilder.Template(VPath.PickOneGameView, () => ThreeBoxView.BuildTemplate("PickOneGameView", "Pick a Box", "One of them is yours. Pick one!"));
    }

    protected override void ShowView(PickOneGameView view, Adv adv, IDataSource dataSource, ViewDelegare? viewImp) =>
        view.Show(adv, dataSource, viewImp);

    /// <summary>Settles the play; a good reply is kept and handed on, any other gives its message to <paramref name="failed"/>.</summary>
    public void SendEnd(Action<Adv> act, Action<string> failed)
    {
        ServerNet.getInstance().EndGame(dataSource?.GetGameCode() ?? "", r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv)
            {
                // Stored before act runs, so whatever act starts already finds the settled record
                // in the model.
                PickOneGameModel.beginData = adv;
                act(adv);
            }
            else failed(r.msg ?? "");
        }, false, true);
    }

    /// <summary>Fetches begin data for the code; a good reply is kept and handed on.</summary>
    public void SendBegin(Action<Adv> act)
    {
        ServerNet.getInstance().BeginGame(dataSource?.GetGameCode() ?? "", r =>
        {
            // A non-zero code or a reply without a record ends here: the stored begin data stays
            // as it was and act is not called.
            if (r.code != 0 || r.data?.adv is not { } adv) return;
            PickOneGameModel.beginData = adv;
            act(adv);
        }, false);
    }
}

public class PickOneGameView : ThreeBoxView
{
    public PickOneGameController? mCtr;

    protected override string Prefix => "pickone";
    protected override bool FitReward => true;

    protected override void Awake()
    {
        base.Awake();
        mCtr = Global.GetController<PickOneGameController>();
    }

    protected override void SendEnd(Action<Adv> act, Action<string> failed) => mCtr?.SendEnd(act, failed);

    protected override void OpenClaim(Adv adv)
    {
        if (dataSource is null) return;
        Global.GetController<BoxSettleController>().Show(dataSource, adv, mViewImp, null, null);
        // Track reports the ad_need of the play just picked, while the next event reports that of
        // the settled record. If the pick needed a video and the reply's record asks for none, the
        // two events carry 1 and 0.
        Track("settleui_uidisplay");
        dataSource.Track(dataSource.multiple_settle_uidisplay, "ad_need", adv.ads?.reality?.video ?? 0);
    }

    protected override void CloseScreen() => mCtr?.Close();

    public override void OnNothanksBtn_Click()
    {
        if (dataSource is null || mCtr is null) return;
        string code = dataSource.GetGameCode();
        var model = mCtr.Model;
        // The refusal is counted before checkInterstital is asked, so the present one is included
        // in what it checks.
        model.AddThanks(code);
        var callbacks = mViewImp;
        if (model.checkInterstital(code))
            AdAdapter.ShowInterstitial(dataSource, () =>
            {
                // The counters change only in the interstitial's callback, so the no-thanks count
                // is not cleared merely by asking for the ad. The callbacks were copied to a local
                // because the screen is closed below without waiting for the ad.
                model.ClearThankTimes(code);
                model.AddCurrentInteinterstitialTimes(code, 1);
                callbacks?.OnInsFinish();
            }, null);
        callbacks?.OnDestroy(DismissReason.UserClose);
        mCtr.Close();
        Track("palyableui_nothanksclick");
    }
}

public class OfflineGameModel : PacedGameModel<OfflineGameModel>
{
    public OfflineGameModel() : base("OfflineIns") { }
}

/// <summary>
/// The offline reward: after the A/B login, when its entrance is open, it fetches its begin data, and at every return
/// to the game while it holds begin data it offers the three-box pick.
/// </summary>
public class OfflineGameController : BaseController
{
    public const string GameCode = nameof(eGameCode.skylark__offlinegift);

    public readonly BIDataSource dataSource = new(GameCode, "offline_video", "offline_double", "offline_ins", "offline_banner");
    public OfflineGameView? mView;
    public ViewDelegare? mViewImp;
    private Action? completeBack;
    private bool listensToFront;

    public OfflineGameController() : base("OfflineGameView", VPath.OfflineGameView)
    {
        ViewBuilder.Template(VPath.OfflineGameView, () => ThreeBoxView.BuildTemplate("OfflineGameView", "Welcome Back!", "A gift waited for you. Pick a box!"));
        SetModel<OfflineGameModel>();
        // The template and model are registered before this exit, so Show works even with the
        // offline game switched off or no settings instance; only the automatic offer after login
        // is lost.
        if (SDKConfigSetting.Instance?.offlineGame != true) return;
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
    }

    internal OfflineGameModel Model => (OfflineGameModel)mBaseModel!;

    /// <summary>The begin data; it stays once a good reply came.</summary>
    public Adv? beginData => OfflineGameModel.beginData;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<OfflineGameView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    // The return listener is added once a run, however often the login comes.
    private void OnLoginAB(object[] args)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Offline]) return;
        // Comes before the listener check, so each login with the entrance open refreshes the
        // begin data, though the listener is added once. Nothing is shown here; the offer waits
        // for the next return to the game.
        SendBegin(null);
        if (listensToFront) return;
        listensToFront = true;
        GameEventManager.AddEvent(eventType.ApplicationFront, OnFront, false);
    }

    private void OnFront(object[] args)
    {
        // Without begin data a return is ignored, so Show's refusal event and its extra fetch are
        // not triggered from here.
        if (beginData is not null) Show(new ViewImp());
    }

    /// <summary>Fetches the begin data; a good reply is kept and handed to <paramref name="act"/>.</summary>
    public void SendBegin(Action<Adv>? act)
    {
        ServerNet.getInstance().BeginGame(GameCode, r =>
        {
            if (r.code != 0 || r.data?.adv is not { } adv) return;
            OfflineGameModel.beginData = adv;
            act?.Invoke(adv);
        }, false);
    }

    public void SendEnd(Action<Adv> act, Action<string> failed)
    {
        ServerNet.getInstance().EndGame(GameCode, r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv)
            {
                // The settled record becomes the begin data of the next offer, so a later return
                // to the game can show the boxes again without a new fetch.
                OfflineGameModel.beginData = adv;
                act(adv);
            }
            else failed(r.msg ?? "");
        }, false, true);
    }

    /// <summary>The show request: without begin data a fetch and NetError; with it, the three-box screen.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        if (beginData is not { } adv)
        {
            // The fetch serves a later request: this one is refused at once, without waiting for
            // the reply.
            SendBegin(null);
            viewImp?.OnFailed(ResultType.NetError);
            GateSide.TrackRefusal(eventGameTrack.offline_touchoff, "网络错误");
            return;
        }
        // One offer at a time: a return while the screen or its claim is open asks nothing more.
        if (BaseView.CheckView(new List<string> { viewName, "BoxSettleView" }).Count > 0) return;
        // Also covers a null window, in which case no banner is requested and OnShow is not
        // called.
        if (OpenWindow() is not OfflineGameView view) return;
        view.Show(adv, dataSource, viewImp);
        AdAdapter.ShowBanner(dataSource, null, null);
        // Ties the banner to the caller's destroy callback, so it is removed when that callback
        // runs and not by the view itself.
        viewImp?.RegistDestroyBack(_ => BLBannerWrapper.RemoveBanner());
    }

    /// <summary>
    /// Listeners add up and stay for later claims; an action registered twice runs twice.
    /// </summary>
    public void RegistCompleteBack(Action act) => completeBack += act;

    public void DoCompleteBack() => completeBack?.Invoke();
}

public class OfflineGameView : ThreeBoxView
{
    public OfflineGameController? mCtr;

    protected override string Prefix => "offline";
    protected override bool FitReward => false;

    protected override void Awake()
    {
        base.Awake();
        mCtr = Global.GetController<OfflineGameController>();
    }

    public override void Show(Adv adv, IDataSource dataSource, ViewDelegare? viewImp)
    {
        // The caller is told of the showing before the base sets up the boxes and starts the
        // no-thanks delay.
        viewImp?.OnShow();
        base.Show(adv, dataSource, viewImp);
    }

    protected override void SendEnd(Action<Adv> act, Action<string> failed) => mCtr?.SendEnd(act, failed);

    protected override void OpenClaim(Adv adv)
    {
        if (dataSource is null || mCtr is null) return;
        // Sent before the claim opens, while mAdv is still the picked play. The completion
        // listeners go to the dialog as DoCompleteBack, which looks them up when called, so one
        // registered after this point is still reached.
        Track("settleui_uidisplay");
        Global.GetController<BoxSettleController>().Show(dataSource, adv, mViewImp, mCtr.DoCompleteBack, null);
    }

    protected override void CloseScreen() => mCtr?.Close();

    // No interstitial follows the offline reward's no-thanks, so the pacing threshold is left where it is: only the
    // no-thanks count grows.
    public override void OnNothanksBtn_Click()
    {
        if (mCtr is null) return;
        mCtr.Model.AddThanks(OfflineGameController.GameCode);
        Track("palyableui_nothanksclick");
        // Copied before the close so that the caller can be told afterwards; here the screen
        // closes first and OnDestroy follows, the reverse of the pick-one view.
        var callbacks = mViewImp;
        mCtr.Close();
        callbacks?.OnDestroy(DismissReason.UserClose);
    }
}
