/*
 * Runs a one-card game in which the player opens a card, watches a video if the play requires one,
 * and gets the server's reward in the claim dialog. The controller opens the view and sends the
 * end-of-play request; the view owns the buttons and the busy state. An open tap goes through
 * ShowVideo to Settle, which calls SendEnd and then hands the reply and the caller's callbacks to
 * BoxSettleController. A failed video or request goes to Retry, which makes the card playable
 * again. Leaving without opening may show an interstitial before the caller is told.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

public class CardGameModel : PacedGameModel<CardGameModel>
{
    public CardGameModel() : base("CardIns") { }
}

/// <summary>The one-card game the multiple entrance opens: a tap (behind a video when asked) settles the play.</summary>
public class CardGameController : EntranceGameController<CardGameView, CardGameModel>
{
    public CardGameController() : base("CardGameView", VPath.CardGameView, "card_palyableui_uidisplay")
    {
        ViewBuilder.Template(VPath.CardGameView, CardGameView.BuildTemplate);
    }

    protected override void ShowView(CardGameView view, Adv adv, IDataSource dataSource, ViewDelegare? viewImp) =>
        view.Show(adv, dataSource, viewImp);

    /// <summary>Settles the play; a good reply is kept and handed on, any other reply calls <paramref name="failed"/>.</summary>
    public void SendEnd(Action<Adv> act, Action failed)
    {
        ServerNet.getInstance().EndGame(dataSource?.GetGameCode() ?? "", r =>
        {
            // Success needs both code 0 and a record; code 0 without one counts as a failure. The
            // record is kept before act runs, so act can already read it from the model.
            if (r.code == 0 && r.data?.adv is { } adv)
            {
                CardGameModel.beginData = adv;
                act(adv);
            }
            else failed();
        }, true, true);
    }
}

/// <summary>One face-down card and an open button; the reward is the server's settle.</summary>
public class CardGameView : BaseView
{
    /// <summary>
    /// Seconds before the "No thanks" button appears.
    /// </summary>
    public const float NoThanksDelay = 3f;

    public Button? mBoxBtn;
    public Button? mOpenBtn;
    public Button? mNothanksBtn;
    public Button? mCloseBtn;
    /// <summary>
    /// Set once the video has been watched, so opening again after a failed settle does not ask for
    /// a second one.
    /// </summary>
    public bool looked;
    public CardGameController? mCtr;
    public IDataSource? dataSource;
    public ViewDelegare? mViewImp;
    public Adv? mAdv;
    /// <summary>
    /// True from an open tap until Retry. A successful settle leaves it set, so the same play can't
    /// be settled twice while the view closes.
    /// </summary>
    private bool busy;

    /// <summary>
    /// 1 means a video is required; a missing record or ad section counts as 0.
    /// </summary>
    private int AdNeed => mAdv?.ads?.reality?.video ?? 0;

    protected override void Awake()
    {
        mCtr = Global.GetController<CardGameController>();
        // These names must match the children made in BuildTemplate. The card and the open button
        // share one handler, as do "No thanks" and the close button; a child that isn't found
        // leaves its field null and is skipped.
        mBoxBtn = transform.Find("BoxBtn")?.GetComponent<Button>();
        mOpenBtn = transform.Find("OpenBtn")?.GetComponent<Button>();
        mNothanksBtn = transform.Find("NothanksBtn")?.GetComponent<Button>();
        mCloseBtn = transform.Find("closebtn")?.GetComponent<Button>();
        mNothanksBtn?.gameObject.SetActive(false);
        mBoxBtn?.onClick.AddListener(OnOpenBtn_Click);
        mOpenBtn?.onClick.AddListener(OnOpenBtn_Click);
        mNothanksBtn?.onClick.AddListener(OnNothanksBtn_Click);
        mCloseBtn?.onClick.AddListener(OnNothanksBtn_Click);
    }

    public void Show(Adv adv, IDataSource dataSource, ViewDelegare? viewImp)
    {
        (mAdv, this.dataSource, mViewImp) = (adv, dataSource, viewImp);
        // The claim dialog receives this same data source and tracks through these names, so its
        // close and double events are reported as the card game's.
        dataSource.settleui_close = "card_settleui_uiclose";
        dataSource.ui_double_click = "card_settleui_double_click";
        dataSource.ui_double_complete = "card_settleui_double_complete";
        dataSource.ui_double_uidisplay = "card_settleui_double_uidisplay";
        // The first child is the video mark, shown only when opening costs a video.
        if (mOpenBtn is not null && mOpenBtn.transform.childCount > 0) mOpenBtn.transform.GetChild(0).gameObject.SetActive(AdNeed == 1);
        DelayRun(NoThanksDelay, () =>
        {
            // If the card is being opened when the delay ends, the close button is disabled and
            // "No thanks" stays hidden; Retry brings it back if the attempt fails.
            if (mCloseBtn is { interactable: true }) mNothanksBtn?.gameObject.SetActive(true);
        });
    }

    public void OnOpenBtn_Click()
    {
        if (busy || dataSource is null) return;
        // Set before anything else, because both the card and the open button lead here. The ways
        // out are closed too, so the player can't leave while the reward is being settled.
        busy = true;
        mNothanksBtn?.gameObject.SetActive(false);
        if (mCloseBtn is not null) mCloseBtn.interactable = false;
        dataSource.Track("card_palyableui_adclick", "ad_need", AdNeed);
        ShowVideo(Settle, Retry);
    }

    /// <summary>The video gate: one rewarded video per view when the play asks for one.</summary>
    public void ShowVideo(Action act, Action failed)
    {
        // With AdNeed 0, or after a video already watched, act runs at once; otherwise it waits
        // for the video's success callback.
        if (looked || AdNeed != 1 || dataSource is null)
        {
            act();
            return;
        }
        var source = dataSource;
        AdAdapter.ShowVideo(source, () =>
        {
            // The view may have been destroyed while the video was showing, so both callbacks
            // check before touching it.
            if (!EngineObject.IsAlive(this)) return;
            // Set before act, so it holds even if the settle that follows fails.
            looked = true;
            act();
        }, error =>
        {
            if (!EngineObject.IsAlive(this)) return;
            source.Track("card_palyableui_complete", "ad_need", 1, "result", 0, "reason", error);
            failed();
        }, null, true);
    }

    private void Settle()
    {
        // Starts before the request, so the card moves during the wait; the reply does not wait
        // for the turn to end.
        PlayFlip();
        mCtr?.SendEnd(adv =>
        {
            if (!EngineObject.IsAlive(this) || dataSource is null) return;
            dataSource.Track("card_palyableui_complete", "ad_need", AdNeed, "result", 1);
            dataSource.Track("card_settleui_uidisplay", "ad_need", AdNeed);
            dataSource.Track(dataSource.multiple_settle_uidisplay, "ad_need", AdNeed);
            // The claim dialog takes over the caller's callbacks and reports the end of the play,
            // so closing the card here tells the caller nothing.
            Global.GetController<BoxSettleController>().Show(dataSource, adv, mViewImp, null, null);
            mCtr.Close();
        }, () =>
        {
            if (!EngineObject.IsAlive(this)) return;
            dataSource?.Track("card_palyableui_complete", "ad_need", AdNeed, "result", 0, "reason", "网络错误");
            Retry();
        });
    }

    private void Retry()
    {
        busy = false;
        // The flip may be stopped halfway, with the card's width anywhere between 0 and 1, so the
        // scale is put back by hand.
        mBoxBtn?.transform.KillTweens();
        if (mBoxBtn is not null) mBoxBtn.transform.localScale = Vector3.One;
        mNothanksBtn?.gameObject.SetActive(true);
        if (mCloseBtn is not null) mCloseBtn.interactable = true;
    }

    // The card turns over while the settle is on its way.
    private void PlayFlip()
    {
        if (mBoxBtn is null) return;
        var card = mBoxBtn.transform;
        // The width shrinks to 0 and grows back in 0.18 s each way, 0.36 s in all. SetTarget ties
        // the sequence to the card, so that KillTweens in Retry and Close can stop it.
        Tweens.Sequence()
            .Append(card.TweenScale(new Vector3(0f, 1.05f, 1f), 0.18f))
            .Append(card.TweenScale(Vector3.One, 0.18f))
            .SetTarget(card);
    }

    public void OnNothanksBtn_Click()
    {
        // There is no busy test here: OnOpenBtn_Click hides one of the two leaving buttons and
        // disables the other until Retry.
        if (dataSource is null || mCtr is null) return;
        string code = dataSource.GetGameCode();
        var model = mCtr.Model;
        // The refusal is recorded before checkInterstital is asked, so the order of these calls
        // matters.
        model.AddThanks(code);
        // Held in a local because the view is closed below while an interstitial may still be
        // running.
        var callbacks = mViewImp;
        // The close is told after the interstitial, so the caller never hears of it after its play ended.
        if (model.checkInterstital(code))
            AdAdapter.ShowInterstitial(dataSource, () =>
            {
                // The refusal count is cleared and OnInsFinish reported only when the interstitial
                // finishes; if it fails, the caller just hears of the close.
                model.ClearThankTimes(code);
                model.AddCurrentInteinterstitialTimes(code, 1);
                callbacks?.OnInsFinish();
                callbacks?.OnDestroy(DismissReason.UserClose);
            }, _ => callbacks?.OnDestroy(DismissReason.UserClose));
        else callbacks?.OnDestroy(DismissReason.UserClose);
        mCtr.Close();
        dataSource.Track("card_palyableui_nothanksclick", "ad_need", AdNeed);
    }

    public override void Close()
    {
        // Stops a flip still running before its transform goes away with the view.
        mBoxBtn?.transform.KillTweens();
        base.Close();
    }

    internal static GameObject BuildTemplate()
    {
        // Awake finds the buttons by name directly under this root, so renaming or nesting them
        // would leave them without handlers.
        var root = ViewBuilder.ScreenRoot("CardGameView");
        RewardScreens.Cover(root.transform, 0.9f);
        var ribbon = ViewBuilder.Panel("ribbon", root.transform, new Vector2(0, 560), new Vector2(720, 130), RewardScreens.Orange, radius: 65);
        ViewBuilder.Label("title", ribbon.transform, "Lucky Card", 64, Vector2.Zero, new Vector2(700, 120), Color.white);
        ViewBuilder.Label("hint", root.transform, "Turn the card to win a prize!", 44, new Vector2(0, 430), new Vector2(900, 70), Color.white);
        RewardScreens.Light("light", root.transform, new Vector2(0, 80), 900);
        // The card: a purple back with a gold frame and a star.
        var card = ViewBuilder.Panel("BoxBtn", root.transform, new Vector2(0, 80), new Vector2(460, 620), Color.FromBytes(255, 206, 84), radius: 44);
        card.gameObject.AddComponent<Button>().targetGraphic = card;
        // 416 by 576 inside 460 by 620 leaves a gold border of 22 on every side. The parts inside
        // the card switch raycastTarget off, leaving the card's own image to take the tap.
        var back = ViewBuilder.Panel("back", card.transform, Vector2.Zero, new Vector2(416, 576), Color.FromBytes(118, 70, 190), radius: 34);
        back.raycastTarget = false;
        var inner = ViewBuilder.Panel("inner", back.transform, Vector2.Zero, new Vector2(340, 500), Color.FromBytes(140, 92, 214), radius: 26);
        inner.raycastTarget = false;
        RewardScreens.Picture("star", inner.transform, "star", new Vector2(0, 40), new Vector2(200, 200)).raycastTarget = false;
        var q = ViewBuilder.Label("mark", inner.transform, "?", 110, new Vector2(0, -150), new Vector2(200, 140), Color.FromBytes(255, 226, 120));
        q.raycastTarget = false;
        var open = RewardScreens.Button("OpenBtn", root.transform, "Open", new Vector2(0, -360), new Vector2(520, 150), RewardScreens.Green, 60);
        // The video mark must be the open button's first child.
        var mark = RewardScreens.Picture("video", open.transform, "arrow_right", new Vector2(-170, 0), new Vector2(64, 64));
        mark.raycastTarget = false;
        // Show toggles child 0 of the open button, so any other order would hide the wrong child.
        mark.transform.SetSiblingIndex(0);
        var nothanks = ViewBuilder.Rect("NothanksBtn", root.transform, new Vector2(0, -500), new Vector2(360, 80)).gameObject;
        var text = nothanks.AddComponent<Text>();
        text.text = "No thanks";
        text.fontSize = 42;
        text.color = new Color(1, 1, 1, 0.75f);
        text.alignment = TextAnchor.MiddleCenter;
        // The text itself is the button's graphic, as this button has no panel. Awake hides it
        // until the delay has passed.
        nothanks.AddComponent<Button>().targetGraphic = text;
        var close = ViewBuilder.Panel("closebtn", root.transform, new Vector2(400, 560), new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return root;
    }
}
