/*
 * Runs the treasure box that ends a play, from the first tap to the handover to the claim dialog.
 * BoxGameController.Show opens the window and gives the play's Adv to BoxGameView, which offers a
 * free or a video opening and then settles through the controller's SendEndGame. A good reply
 * plays the opening animation and ends in OpenClaim, which shows BoxSettleController's dialog and
 * closes the box; a failed one puts the buttons back for another try. IsOpening, settleFailed and
 * paidBeforeClaim record how far a play has got, so that taps, late replies and an early close are
 * each handled once. RewardScreens holds the helpers that build the template.
 */
using System.Collections;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>What the reward screens share: the trigger data sources and the template pieces.</summary>
public static class RewardScreens
{
    public const string NetworkErrorToast = "NetWork error,please try again later";

    /// <summary>A trigger's data source: its code, ad scenes and the event slots named after its prefix.</summary>
    public static BIDataSource TriggerSource(string gameCode, string adPrefix, string eventPrefix)
    {
        // The ad scenes are positional: an adPrefix of "demo" gives "demo_video", "demo_double",
        // "demo_ins" and "demo_banner", in that order.
        var source = new BIDataSource(gameCode, adPrefix + "_video", adPrefix + "_double", adPrefix + "_ins", adPrefix + "_banner")
        {
            ui_uidisplay = eventPrefix + "_palyableui_uidisplay",
            ui_adclick = eventPrefix + "_palyableui_adclick",
            ui_nothanksclick = eventPrefix + "_palyableui_nothanksclick",
            ui_complete = eventPrefix + "_palyableui_complete",
            settleui_uidisplay = eventPrefix + "_settleui_uidisplay",
            settleui_close = eventPrefix + "_settleui_uiclose",
            ui_double_click = eventPrefix + "_settleui_double_click",
            ui_double_complete = eventPrefix + "_settleui_double_complete",
            ui_double_uidisplay = eventPrefix + "_settleui_double_uidisplay",
        };
        return source;
    }

    public static Color Cream => Palette.Cream;
    public static Color Brown => Palette.Brown;
    public static Color Green => Palette.Green;
    public static Color Orange => Palette.Orange;

    /// <summary>A rounded button with a centred label as its first child.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 pos, Vector2 size, Color color, int fontSize = 48)
    {
        // Half the height as radius makes the ends round: a 520 by 140 button gets a radius of 70.
        var img = ViewBuilder.Panel(name, parent, pos, size, color, radius: size.Y / 2);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        ViewBuilder.Label("label", img.transform, label, fontSize, Vector2.Zero, size, Color.white);
        return button;
    }

    /// <summary>An image of the generated art at a size.</summary>
    public static Image Picture(string name, Transform parent, string art, Vector2 pos, Vector2 size)
    {
        var img = ViewBuilder.Rect(name, parent, pos, size).gameObject.AddComponent<Image>();
        img.sprite = Art.Get(art);
        // The art keeps its proportions inside the given size; a caller that wants it stretched
        // must switch this off, as the box template does.
        img.preserveAspect = true;
        return img;
    }

    /// <summary>The dim cover behind a dialog; it takes every tap.</summary>
    public static void Cover(Transform parent, float alpha = 0.7f)
    {
        var mask = ViewBuilder.Fill("mask", parent).gameObject;
        mask.AddComponent<Image>().color = new Color(0.04f, 0.05f, 0.12f, alpha);
    }

    /// <summary>A slowly turning light behind a reward.</summary>
    public static Image Light(string name, Transform parent, Vector2 pos, float size)
    {
        var light = Picture(name, parent, "light_rays", pos, new Vector2(size));
        // The rays are drawn larger than the box, so they must not catch taps.
        light.raycastTarget = false;
        return light;
    }

    /// <summary>
    /// Angles 0 and 360 look the same, so each 3 second loop restarts without a jump. The tween has
    /// no end of its own; making the light its target lets KillTweens on that transform stop it.
    /// </summary>
    public static void Turn(Transform light) =>
        Tweens.To(() => 0f, a => light.localRotationZ = a, 360f, 3f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(light);
}

/// <summary>The closed treasure box of a play: opened free or after a video, settled with the server, then claimed.</summary>
public class BoxGameView : BaseView
{
    /// <summary>
    /// Seconds of real time before a video box offers the way out.
    /// </summary>
    public const float NoThanksDelay = 3f;

    /// <summary>
    /// Indexed by SetBox: 0 is the closed box of a free play, 1 the box that needs a video, 2 the
    /// opened box.
    /// </summary>
    public Sprite?[] boxSps = new Sprite?[3];
    public Transform? aniRoot;
    public Transform? boxRoot;
    public Image? box;
    public Transform? lightEffect;
    public GameObject? cashIcon;
    public GameObject? freeOpenBtn;
    public GameObject? noThanksBtn;
    public GameObject? unlockBtn;
    public GameObject? adTips;
    public GameObject? mTitle;
    public Text? mTitleTex;
    public Adv? adv;
    /// <summary>
    /// Set once a video has completed and not cleared in this view, so a retry after a failed
    /// settle goes straight to the request.
    /// </summary>
    public bool adsShow;
    /// <summary>
    /// Decided in ShowBox from the play's video value; SettleFailed uses it to choose which open
    /// button to bring back.
    /// </summary>
    public bool adneed;
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;
    /// <summary>
    /// True from the accepted tap until the video or the settle fails. It stays true after a good
    /// settle, so the box cannot be opened twice while the animation runs.
    /// </summary>
    public bool IsOpening;

    private bool bound;
    // A settle failed and the player has not retried it successfully or given up yet.
    private bool settleFailed;
    // A settle paid while its opening animation runs, before the claim dialog takes it over.
    private Adv? paidBeforeClaim;
    /// <summary>
    /// The resting position, read at binding, to which StopBox returns the box after a shake was
    /// cut short.
    /// </summary>
    private Vector3 boxHome;
    private OffsetTween? waitingShake;
    private Tween? bounce;

    private static BoxGameController Controller => Global.GetController<BoxGameController>();

    /// <summary>
    /// Looks the parts up by the names given in BuildTemplate, so a rename must be made in both
    /// places. The bound flag keeps a second Show from adding the click listeners again, and a part
    /// that is not found stays null and is skipped later.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        boxSps[0] = SpriteRefs.Find("BoxGame/Texture/box");
        boxSps[1] = SpriteRefs.Find("BoxGame/Texture/box_unlock");
        boxSps[2] = SpriteRefs.Find("BoxGame/Texture/box_open");
        aniRoot = transform.Find("Root/aniRoot");
        if (aniRoot is not null && aniRoot.gameObject.GetComponent<BLViewEnterScale>() is null) aniRoot.gameObject.AddComponent<BLViewEnterScale>();
        boxRoot = aniRoot?.Find("boxroot");
        box = boxRoot?.Find("box")?.GetComponent<Image>();
        if (box is not null) boxHome = box.transform.localPosition;
        lightEffect = aniRoot?.Find("light");
        cashIcon = boxRoot?.Find("icon")?.gameObject;
        freeOpenBtn = transform.Find("Root/btn_free")?.gameObject;
        noThanksBtn = transform.Find("Root/btn_close")?.gameObject;
        unlockBtn = transform.Find("Root/btn_unlock")?.gameObject;
        adTips = transform.Find("Root/tips")?.gameObject;
        mTitle = transform.Find("Root/title")?.gameObject;
        mTitleTex = mTitle?.transform.Find("label")?.GetComponent<Text>();
        mTitle?.SetActive(false);
        box?.GetComponent<Button>()?.onClick.AddListener(OnBoxClick);
        freeOpenBtn?.GetComponent<Button>()?.onClick.AddListener(OnUnlockBoxBtnClick);
        unlockBtn?.GetComponent<Button>()?.onClick.AddListener(OnUnlockBoxBtnClick);
        noThanksBtn?.GetComponent<Button>()?.onClick.AddListener(OnNothanksBtnClick);
        if (lightEffect is not null) RewardScreens.Turn(lightEffect);
    }

    // Closed, or closing at the end of this frame: a reply arriving now must not act on the screen.
    private bool Gone => !EngineObject.IsAlive(this) || gameObject.IsDestroyRequested;

    /// <summary>
    /// Reads 0 when any part of the ad configuration is missing; only the value 1 asks for a video.
    /// </summary>
    private int Video => adv?.ads?.reality?.video ?? 0;

    /// <summary>
    /// Chooses one of three openings: a video value of 1 shows the unlock button with the decline
    /// button held back, a skylark play without video opens at once with no tap, and any other play
    /// waits for the free button.
    /// </summary>
    public void ShowBox(Adv adv, IDataSource dataSource, ViewDelegare? viewImp, string? title)
    {
        Bind();
        (this.adv, this.dataSource, mViewImp) = (adv, dataSource, viewImp);
        adneed = Video == 1;
        if (!string.IsNullOrEmpty(title))
        {
            mTitle?.SetActive(true);
            if (mTitleTex is not null) mTitleTex.text = title;
        }
        if (adneed)
        {
            freeOpenBtn?.SetActive(false);
            unlockBtn?.SetActive(true);
            noThanksBtn?.SetActive(false);
            cashIcon?.SetActive(true);
            adTips?.SetActive(true);
            SetBox(1);
            StopBounce();
            StartRoutine(NoThanksLater());
        }
        else if (dataSource.GetGameCode() == nameof(eGameCode.skylark))
        {
            OnUnlockBoxBtnClick();
        }
        else ShowFree();
    }

    /// <summary>The check-in's box: free, and opened at once.</summary>
    public void ShowSigin(Adv adv, IDataSource dataSource, ViewDelegare? viewImp)
    {
        Bind();
        (this.adv, this.dataSource, mViewImp) = (adv, dataSource, viewImp);
        // ShowFree must come first: it sets the closed sprite and shows the free button, which the
        // opening then hides again.
        ShowFree();
        OnUnlockBoxBtnClick();
    }

    private void ShowFree()
    {
        freeOpenBtn?.SetActive(true);
        unlockBtn?.SetActive(false);
        noThanksBtn?.SetActive(false);
        cashIcon?.SetActive(false);
        adTips?.SetActive(false);
        SetBox(0);
        PlayerBoxAnimation("Bounce", 1f);
    }

    private IEnumerator NoThanksLater()
    {
        yield return new WaitForSecondsRealtime(NoThanksDelay);
        // A tap during the wait has already started the opening, and the decline button must not
        // appear over it.
        if (!IsOpening) noThanksBtn?.SetActive(true);
    }

    private void SetBox(int index)
    {
        if (box is null) return;
        box.sprite = boxSps[index];
        // Replaces the size set in the template with that of the sprite, since the three pictures
        // may differ.
        box.SetNativeSize();
    }

    /// <summary>The box's idle animation; "Bounce" is a gentle breathing of the box.</summary>
    public void PlayerBoxAnimation(string name, float speed)
    {
        StopBounce();
        if (box is null || name != "Bounce") return;
        // A higher speed shortens each half of the breath: speed 1 gives 0.6 seconds, speed 2
        // gives 0.3. The lower bound of 0.01 avoids a division by zero and caps a half at 60
        // seconds.
        bounce = box.transform.TweenScale(1.06f, 0.6f / Math.Max(speed, 0.01f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopBounce()
    {
        bounce?.Kill();
        bounce = null;
    }

    /// <summary>
    /// Ends every tween on the box, the idle breathing and the waiting shake alike, and puts scale
    /// and position back, because a tween stopped midway leaves its last values behind.
    /// </summary>
    private void StopBox()
    {
        if (box is null) return;
        box.transform.KillTweens();
        waitingShake = null;
        bounce = null;
        box.transform.localScale = Vector3.One;
        box.transform.localPosition = boxHome;
    }

    public void SetBtnCloseState(bool visiable)
    {
        // Changes the image's alpha, not the active state, so it does not disturb the code that
        // shows and hides the button.
        var img = noThanksBtn?.GetComponent<Image>();
        if (img is not null) img.color = new Color(1, 1, 1, visiable ? 1 : 0);
    }

    /// <summary>The waiting shake while the box opens; the no-thanks button is set to <paramref name="thanks"/>.</summary>
    public OffsetTween? ShakeBox(bool activity, bool thanks)
    {
        noThanksBtn?.SetActive(thanks);
        if (box is null) return null;
        var shake = box.transform.TweenShakePosition(1f, 10f, 50, 90f, fadeOut: false);
        // With activity set the one-second shake repeats until StopBox or Close kills it;
        // otherwise it runs once.
        if (activity) shake.SetLoops(-1);
        return shake;
    }

    public void OnBoxClick() => OnUnlockBoxBtnClick();

    /// <summary>
    /// The single way into an opening, for the buttons, a tap on the box and the automatic
    /// openings. The sound comes before the guard, so a repeated tap is heard but starts nothing.
    /// </summary>
    public void OnUnlockBoxBtnClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        if (IsOpening) return;
        // Must run before ShowUnlock, which starts the waiting shake on the same transform that
        // this clears of tweens.
        StopBox();
        // Set ahead of ShowUnlock, because the failure paths that start there set it back to
        // false.
        IsOpening = true;
        unlockBtn?.SetActive(false);
        noThanksBtn?.SetActive(false);
        freeOpenBtn?.SetActive(false);
        adTips?.SetActive(false);
        mTitle?.SetActive(false);
        ShowUnlock();
        dataSource?.Track(dataSource.ui_adclick, "ad_need", Video);
    }

    public void ShowUnlock()
    {
        waitingShake = ShakeBox(true, false);
        // Request is passed along as the step after the video, so the settle is sent only once the
        // video has completed.
        if (Video == 1) ShowVideo(Request);
        else Request();
    }

    public void ShowVideo(Action act)
    {
        if (adsShow)
        {
            act();
            return;
        }
        if (dataSource is null) return;
        AdAdapter.ShowVideo(dataSource, () =>
        {
            adsShow = true;
            act();
        }, reason =>
        {
            // Opening can be tried again from here: adsShow is still false, so the next tap asks
            // for the video once more, and the decline button appears without its delay.
            dataSource.Track(dataSource.ui_complete, "ad_need", 1, "result", 0, "reason", reason);
            unlockBtn?.SetActive(true);
            noThanksBtn?.SetActive(true);
            IsOpening = false;
        }, null, true);
    }

    private void Request()
    {
        dataSource?.Track(dataSource.request);
        Controller.SendEndGame(Settled, SettleFailed);
    }

    /// <summary>
    /// Takes a good reply, whose Adv carries both the rewards of this play and the configuration of
    /// the next. The failure flag is cleared first, so a play paid on a retry is not reported as
    /// given up later.
    /// </summary>
    private void Settled(Adv data)
    {
        if (dataSource is null) return;
        settleFailed = false;
        // The screen can close while the request is under way; the payment still stands, so only
        // the notices go out and no animation or dialog starts.
        if (Gone)
        {
            TellPaidWithoutClaim(data);
            return;
        }
        // From here until OpenClaim, about 2.2 seconds of animation, Close uses this to announce
        // the payment if the screen goes early.
        paidBeforeClaim = data;
        BoxGameModel.Inst?.AddAdConfig(dataSource.GetGameCode(), data);
        dataSource.Track(dataSource.ui_complete, "ad_need", Video, "result", 1);
        dataSource.Track(dataSource.request_suc);
        // Ends the endless waiting shake before the final one starts on the same box.
        StopBox();
        // Without the parts to animate, the claim opens directly so that the reward is still
        // shown.
        if (box is null || boxRoot is null || aniRoot is null)
        {
            OpenClaim(data);
            return;
        }
        box.transform.TweenShakePosition(1f, 10f, 50, 90f, fadeOut: false).OnComplete(() =>
        {
            BLAudio.Ins.Play2DSound(BLAudioRes.GameOpenBox);
            SetBox(2);
            // The steps take 0.3, 0.2, 0.2 and 0.5 seconds, after the one-second shake. With
            // aniRoot as target, Close can kill the sequence and with it the pending OpenClaim.
            Tweens.Sequence()
                .Append(boxRoot.TweenScale(1.3f, 0.3f))
                .Append(boxRoot.TweenScale(1f, 0.2f))
                .Append(boxRoot.TweenScale(1.2f, 0.2f))
                .Append(aniRoot.TweenScale(0f, 0.5f))
                .SetTarget(aniRoot)
                .OnComplete(() => OpenClaim(data));
        });
    }

    // The box went before its claim dialog could open: the server has paid (the reply is in the account state),
    // so the bar shows it and the caller hears the settlement.
    private void TellPaidWithoutClaim(Adv data)
    {
        Events.OnBalanceModified(0, 0);
        // The caller gets an empty list rather than null when the reply names no rewards.
        mViewImp?.OnSettleCompleted(data.rewards ?? new List<Balances>());
    }

    private void OpenClaim(Adv data)
    {
        // Cleared before the Close at the end of this method, which would otherwise announce the
        // same payment a second time.
        paidBeforeClaim = null;
        if (dataSource is null) return;
        if (dataSource.GetGameCode() == nameof(eGameCode.checkin))
        {
            var signIn = Global.GetController<GameSignInController>();
            // The check-in screen takes over the new configuration and marks the day complete
            // before the claim dialog opens.
            signIn.Reflesh(dataSource, data);
            signIn.SignInComplete(true);
        }
        var controller = Controller;
        // ActivityComplete looks up the controller's game code when the dialog calls it, not at
        // this point.
        Global.GetController<BoxSettleController>().Show(dataSource, data, mViewImp, controller.ActivityComplete, null);
        dataSource.Track(dataSource.settleui_uidisplay, "ad_need", Video);
        dataSource.Track(dataSource.multiple_settle_uidisplay, "ad_need", Video);
        // Replaced only after the two events above, which read Video and must report the play that
        // ended, not the next one.
        adv = data;
        controller.Close();
    }

    /// <summary>
    /// Undoes the opening so the player can act again: the shake stops, taps are accepted, and the
    /// open button that fits the play returns along with the decline button.
    /// </summary>
    private void SettleFailed(string? error)
    {
        if (Gone || dataSource is null) return;
        StopBox();
        IsOpening = false;
        PhoneInfoWrapper.ShowCenterToast(RewardScreens.NetworkErrorToast, 3f);
        dataSource.Track(dataSource.ui_complete, "ad_need", Video, "result", 0, "reason", error ?? "");
        dataSource.Track(dataSource.request_failed);
        // The player is never left without a way on: open again (no second video) or leave.
        if (adneed) unlockBtn?.SetActive(true);
        else freeOpenBtn?.SetActive(true);
        noThanksBtn?.SetActive(true);
        // The play is not over: the caller hears the failure only if the player gives up on it.
        settleFailed = true;
    }

    /// <summary>Tells the caller of a failed settle that the play ended without one.</summary>
    public void ReportGivenUp()
    {
        // The flag is cleared before the callback, so one failed settle is reported at most once,
        // whether the player declines or the controller removes the box.
        if (!settleFailed) return;
        settleFailed = false;
        mViewImp?.OnFailed(ResultType.NetError);
    }

    public void OnNothanksBtnClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        dataSource?.Track(dataSource.ui_nothanksclick, "ad_need", Video);
        // Order matters to the caller: after a failed settle it hears OnFailed first and then
        // OnDestroy, and the window closes last.
        ReportGivenUp();
        Controller.NoThanks();
        mViewImp?.OnDestroy(DismissReason.UserClose);
        Controller.Close();
    }

    public override void Close()
    {
        // Closing during the opening animation loses the claim dialog, so the payment is announced
        // here instead. The field is emptied first to keep the notice single.
        if (paidBeforeClaim is { } paid)
        {
            paidBeforeClaim = null;
            TellPaidWithoutClaim(paid);
        }
        // The endless and pending tweens must end before the view does, or their callbacks would
        // act on a closed screen.
        lightEffect?.KillTweens();
        box?.transform.KillTweens();
        boxRoot?.KillTweens();
        aniRoot?.KillTweens();
        base.Close();
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("BoxGameView");
        RewardScreens.Cover(root.transform);
        var main = ViewBuilder.Fill("Root", root.transform);
        var title = ViewBuilder.Panel("title", main, new Vector2(0, 560), new Vector2(760, 120), RewardScreens.Orange, radius: 60);
        ViewBuilder.Label("label", title.transform, "", 54, Vector2.Zero, new Vector2(720, 110), Color.white);
        var ani = ViewBuilder.Rect("aniRoot", main, new Vector2(0, 140), new Vector2(640, 640));
        RewardScreens.Light("light", ani, Vector2.Zero, 1000);
        var boxRoot = ViewBuilder.Rect("boxroot", ani, Vector2.Zero, new Vector2(460, 460));
        var box = RewardScreens.Picture("box", boxRoot, "chest", Vector2.Zero, new Vector2(256, 256));
        // The chest is stretched to the 440 square set below instead of fitting inside its frame.
        box.preserveAspect = false;
        box.transform.localScale = Vector3.One;
        ((RectTransform)box.transform).sizeDelta = new Vector2(440, 440);
        box.gameObject.AddComponent<Button>().targetGraphic = box;
        RewardScreens.Picture("icon", boxRoot, "cash", new Vector2(170, 170), new Vector2(110, 110));
        var tips = ViewBuilder.Label("tips", main, "Watch a video to open the treasure box!", 40, new Vector2(0, -260), new Vector2(900, 60), Color.white);
        tips.gameObject.SetActive(false);
        RewardScreens.Button("btn_free", main, "Open", new Vector2(0, -380), new Vector2(520, 140), RewardScreens.Orange, 60);
        // Shares its place with btn_free, as only one of them is shown at a time. The leading
        // spaces in the label leave room for the arrow on its left.
        var unlock = RewardScreens.Button("btn_unlock", main, "    Open", new Vector2(0, -380), new Vector2(520, 140), RewardScreens.Green, 60);
        RewardScreens.Picture("play", unlock.transform, "arrow_right", new Vector2(-120, 0), new Vector2(60, 60));
        // A white pill: the achievements screen hides it by its image's alpha.
        var close = ViewBuilder.Panel("btn_close", main, new Vector2(0, -540), new Vector2(380, 90), Color.white, radius: 45);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        ViewBuilder.Label("label", close.transform, "No, thanks", 40, Vector2.Zero, new Vector2(380, 90), RewardScreens.Brown);
        return root;
    }
}

/// <summary>The reward box: the last step of the trigger games, the multiple entrance and the check-in's last day.</summary>
public class BoxGameController : BaseController
{
    public BoxGameView? mView;
    /// <summary>
    /// Called with the game code by ActivityComplete, when the reward is claimed, not when the
    /// unlock button is tapped.
    /// </summary>
    public readonly List<Action<string>> unlockBtnClick = new();
    public readonly List<Action<string>> nothanksBtnClick = new();
    public IDataSource? dataSource;
    public ViewDelegare? mViewImp;

    public BoxGameController() : base("BoxGameView", VPath.BoxGamePath)
    {
        // Registers the template builder under the path before any window of this controller is
        // opened.
        ViewBuilder.Template(VPath.BoxGamePath, BoxGameView.BuildTemplate);
        SetModel<BoxGameModel>();
    }

    private BoxGameModel Model => (BoxGameModel)mBaseModel!;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<BoxGameView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Shows the box for a play; a configuration without its ad part shows nothing.</summary>
    public void Show(IDataSource dataSource, Adv? adv, ViewDelegare? viewImp, string? title)
    {
        // Returns ahead of OnOpen, so the caller gets no callback for a play that cannot be shown.
        if (adv?.ads is null) return;
        this.dataSource = dataSource;
        mViewImp = viewImp;
        viewImp?.OnOpen();
        if (OpenWindow() is not BoxGameView view) return;
        // A check-in box leaves here, without the display event and without a banner.
        if (dataSource.GetGameCode() == nameof(eGameCode.checkin))
        {
            view.ShowSigin(adv, dataSource, viewImp);
            return;
        }
        dataSource.Track(dataSource.ui_uidisplay, "ad_need", adv.ads.reality?.video ?? 0);
        AdAdapter.ShowBanner(dataSource, null, null);
        // BoxGameView.Close does not touch the banner, so its removal is tied to the caller's
        // delegate.
        viewImp?.RegistDestroyBack(RemoveBanner);
        view.ShowBox(adv, dataSource, viewImp, title);
    }

    private static void RemoveBanner(DismissReason reason) => BLBannerWrapper.RemoveBanner();

    /// <summary>Settles the current play; a good reply is the next play's configuration.</summary>
    public void SendEndGame(Action<Adv> act, Action<string> faildBack)
    {
        // Captured before the request, so a late reply is stored under the play that asked even if
        // Show has since switched the data source.
        var code = dataSource?.GetGameCode() ?? "";
        ServerNet.getInstance().EndGame(code, r =>
        {
            // A reply with code 0 but no adv counts as a failure too; a missing message becomes an
            // empty string.
            if (r.code == 0 && r.data?.adv is { } adv)
            {
                Model.AddAdConfig(code, adv);
                act(adv);
            }
            else faildBack(r.msg ?? "");
        }, false, true);
    }

    /// <summary>The player declined: pacing, listeners, maybe an interstitial, and the bubble back.</summary>
    public void NoThanks()
    {
        var code = dataSource?.GetGameCode() ?? "";
        Model.AddThanks(code);
        // Loops over a copy, so a listener may register another one during the call.
        foreach (var listener in nothanksBtnClick.ToArray()) listener(code);
        if (Model.checkInterstital(code) && dataSource is not null)
        {
            // Kept in a local because the field may belong to another play by the time the ad
            // finishes. The counters change only in that callback, not when the ad is requested.
            var callbacks = mViewImp;
            AdAdapter.ShowInterstitial(dataSource, () =>
            {
                Model.AddCurrentInteinterstitialTimes(code, 1);
                Model.ClearThankTimes(code);
                callbacks?.OnInsFinish();
            }, null);
        }
        if (code == nameof(eGameCode.skylark)) Global.GetController<BubbleGameController>().OpenWindow();
    }

    /// <summary>Closes the box when its play has that game code; nobody is told.</summary>
    public void Remove(eGameCode gameCode)
    {
        if (!EngineObject.IsAlive(mView) || dataSource?.GetGameCode() != gameCode.ToString()) return;
        // A failed settle still waiting for a retry reaches the caller as OnFailed here, before
        // the window goes.
        mView!.ReportGivenUp();
        Close();
    }

    public void RegisterActivityComplete(Action<string> action) => unlockBtnClick.Add(action);

    public void RegisterNothanks(Action<string> action) => nothanksBtnClick.Add(action);

    /// <summary>Tells the claim listeners that the current play's box reward was claimed.</summary>
    public void ActivityComplete()
    {
        var code = dataSource?.GetGameCode() ?? "";
        foreach (var listener in unlockBtnClick.ToArray()) listener(code);
    }

    public void SetBtnCloseState(bool visiable)
    {
        if (EngineObject.IsAlive(mView)) mView!.SetBtnCloseState(visiable);
    }

    public void AddInterstitial(string gameCode, int value) => Model.AddInterstitial(gameCode, value);
    public void AddInteinterstitialMax(string gameCode, int value) => Model.AddInteinterstitialMax(gameCode, value);
    public void AddInterstitialClose(string gameCode, int value) => Model.AddInterstitialClose(gameCode, value);
    public void AddInterstitialBegin(string gameCode, int value) => Model.AddInterstitialBegin(gameCode, value);
    /// <summary>
    /// The enum overloads use the member's name as the key, so eGameCode.skylark becomes "skylark",
    /// the form GetGameCode is compared with.
    /// </summary>
    public void AddInterstitial(eGameCode gameCode, int value) => AddInterstitial(gameCode.ToString(), value);
    public void AddInteinterstitialMax(eGameCode gameCode, int value) => AddInteinterstitialMax(gameCode.ToString(), value);
    public void AddInterstitialClose(eGameCode gameCode, int value) => AddInterstitialClose(gameCode.ToString(), value);
    public void AddInterstitialBegin(eGameCode gameCode, int value) => AddInterstitialBegin(gameCode.ToString(), value);
}
