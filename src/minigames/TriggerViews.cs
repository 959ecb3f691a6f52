/*
 * Runs the two on-screen entrances to the reward box, a still bubble and a gift in flight, from
 * the moment their controllers have let a play through. BuildTemplate makes each view's object
 * tree and Bind later looks its parts up by name, so a name changed in one must change in the
 * other. The controller hands Show or ShowBox the play's callbacks, and a tap passes them on to
 * BoxGameController with the configuration read at that moment. A tapped bubble is only
 * deactivated, while the gift is closed through its controller. A gift whose flight runs out
 * reports the close itself.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

// The two triggers with an entrance on screen. Positions are in the SDK's UI space: the view canvas's own units,
// with the origin at the screen's centre.

/// <summary>The bubble the game places on its screen; the first one ever carries a pointing finger and a pulsing ring.</summary>
public class BubbleGameView : BaseView
{
    /// <summary>
    /// PlayerPrefs key: 0 or no entry means the guide has yet to be shown, and ShowGuide stores 1.
    /// </summary>
    public const string FirstPlayKey = "GameBubblePlayFirst";
    /// <summary>
    /// Where the finger rests relative to the bubble's centre, to the right and below, in the
    /// canvas's units.
    /// </summary>
    public static Vector3 FingerOffset => new(128.4f, -134.4f, 0);

    public GameObject? bobblePanel;
    public GameObject? bobbleGuidePanel;
    public Button? btnBubble;
    public Button? btnGuide;
    public Transform? finger;
    public ViewDelegare? mViewImp;
    public int firstPlay;

    /// <summary>
    /// Set by the first Bind, which both Show and SetPosition call, so either may come first.
    /// </summary>
    private bool bound;

    private void Bind()
    {
        // A second pass would add the click listeners again, so one tap would open the box twice.
        if (bound) return;
        bound = true;
        bobblePanel = transform.Find("PanelBubble")?.gameObject;
        bobbleGuidePanel = transform.Find("PanelBubbleGuide")?.gameObject;
        btnBubble = bobblePanel?.transform.Find("btn_bubble")?.GetComponent<Button>();
        btnGuide = bobbleGuidePanel?.transform.Find("quan")?.GetComponent<Button>();
        finger = bobbleGuidePanel?.transform.Find("finger");
        btnBubble?.onClick.AddListener(OnUnlockBoxBtnClick);
        btnGuide?.onClick.AddListener(OnUnlockBoxBtnClick);
        // The bubble floats gently where it is put.
        var art = btnBubble?.transform.Find("art");
        // The endless scaling runs on the art child, which leaves the button's own position and
        // tap area alone.
        art?.TweenScale(1.08f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void Show(Vector3 position, ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
        AttributionEventTracker.Track(eventGameTrack.foam_redui_uidisplay);
        firstPlay = PlayerPrefs.GetInt(FirstPlayKey, 0);
        // Hidden first, so the guide is up only when ShowGuide turns it on for this play.
        bobbleGuidePanel?.SetActive(false);
        var at = new Vector3(position.X, position.Y, 0);
        if (btnBubble is not null)
        {
            btnBubble.transform.localPosition = Vector3.Zero;
            btnBubble.transform.localPosition = at;
        }
        if (firstPlay == 0) ShowGuide(at);
        bobblePanel?.SetActive(true);
    }

    private void ShowGuide(Vector3 at)
    {
        firstPlay = 1;
        // Stored when the guide appears, not when it is tapped, so a guide the player ignores does
        // not come back.
        PlayerPrefs.SetInt(FirstPlayKey, 1);
        bobbleGuidePanel?.SetActive(true);
        if (finger is not null)
        {
            // With the bubble at (100, 50) the finger starts at (228.4, -84.4) and moves to
            // (202.72, -57.52), a fifth of the way in, then back, half a second each way.
            finger.localPosition = at + FingerOffset;
            finger.KillTweens();
            // The finger taps towards the bubble.
            finger.TweenLocalMove(at + FingerOffset * 0.8f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (btnGuide is null) return;
        var ring = btnGuide.transform;
        var image = btnGuide.GetComponent<Image>();
        ring.localPosition = at;
        ring.gameObject.SetActive(false);
        // The ring stays hidden for a quarter of a second. The view may be destroyed in that time,
        // hence the check that the ring is still alive.
        Tweens.DelayedCall(0.25f, () =>
        {
            if (!EngineObject.IsAlive(ring)) return;
            ring.gameObject.SetActive(true);
            ring.localScale = Vector3.One;
            ring.TweenScale(6f, 1f).SetEase(Ease.OutCirc).SetDelay(0.25f).SetLoops(-1);
            if (image is not null)
            {
                image.color = image.color.WithAlpha(0.5f);
                // Shares the scaling's length, delay and ease, so the ring reaches no opacity just
                // as it reaches six times its size. The setter rereads the colour and replaces
                // only its alpha.
                Tweens.To(() => 0.5f, a => { if (EngineObject.IsAlive(image)) image.color = image.color.WithAlpha(a); }, 0f, 1f)
                    .SetEase(Ease.OutCirc).SetDelay(0.25f).SetLoops(-1).SetTarget(image);
            }
        }).SetTarget(ring);
    }

    /// <summary>Moves the bubble to a screen point.</summary>
    public void SetPosition(Vector2 screen)
    {
        Bind();
        if (btnBubble is null || transform is not RectTransform rect) return;
        // Show takes canvas units, but this takes a screen point and must convert it. If the
        // conversion fails, the bubble stays where it was.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, null, out var local))
            btnBubble.transform.localPosition = new Vector3(local, 0);
    }

    /// <summary>
    /// The bubble and the guide's ring both lead here. The box gets the controller's wrapper, so
    /// the end of the play still restarts the countdown.
    /// </summary>
    public void OnUnlockBoxBtnClick()
    {
        bobbleGuidePanel?.SetActive(false);
        var adv = BoxGameModel.Inst?.GetAdsConfig(nameof(eGameCode.skylark));
        AttributionEventTracker.Track(eventGameTrack.foam_palyableui_playclick);
        var source = RewardScreens.TriggerSource(nameof(eGameCode.skylark), "bubble", "foam");
        Global.GetController<BoxGameController>().Show(source, adv, mViewImp, "");
        // An inactive view counts as free in the controller's OwnViewIsFree, so the bubble can be
        // shown again later.
        gameObject.SetActive(false);
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("BubbleGameView");
        var panel = ViewBuilder.Fill("PanelBubble", root.transform);
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = true;
        var bubble = ViewBuilder.Rect("btn_bubble", panel, Vector2.Zero, new Vector2(180, 180));
        var hit = bubble.gameObject.AddComponent<Image>();
        hit.sprite = Art.Get("circle");
        hit.color = new Color(0.55f, 0.85f, 1f, 0.35f);
        bubble.gameObject.AddComponent<Button>().targetGraphic = hit;
        var art = ViewBuilder.Rect("art", bubble, Vector2.Zero, new Vector2(180, 180));
        // The pictures ignore raycasts, so taps reach the button's circle beneath them.
        RewardScreens.Picture("gift", art, "gift", new Vector2(0, -4), new Vector2(110, 110)).raycastTarget = false;
        var shine = RewardScreens.Picture("shine", art, "ring", Vector2.Zero, new Vector2(180, 180));
        shine.color = new Color(1, 1, 1, 0.85f);
        shine.raycastTarget = false;
        var guide = ViewBuilder.Fill("PanelBubbleGuide", root.transform);
        // The guide lies over the bubble and its ring covers the same spot, which is why the ring
        // needs a button of its own.
        var ring = ViewBuilder.Rect("quan", guide, Vector2.Zero, new Vector2(180, 180));
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.sprite = Art.Get("ring");
        ringImage.color = new Color(1f, 0.95f, 0.6f, 0.5f);
        ring.gameObject.AddComponent<Button>().targetGraphic = ringImage;
        var finger = RewardScreens.Picture("finger", guide, "arrow_up", Vector2.Zero, new Vector2(110, 110));
        // Turns the upward arrow to point up and left, from its resting place towards the bubble.
        finger.transform.localRotationZ = 45;
        finger.raycastTarget = false;
        guide.gameObject.SetActive(false);
        return root;
    }
}

/// <summary>The winged gift that flies along the game's path; a cash bubble when the next reward is cash.</summary>
public class FloatGameView : BaseView
{
    /// <summary>
    /// Seconds of flight when the game has set no positive time.
    /// </summary>
    public const float DefaultDuration = 20f;

    public Transform? floatBox;
    public Button? openBtn;
    public Transform? leftWing;
    public Transform? rightWing;
    public GameObject? bubble;
    public Image? mReward;
    public Sprite? m_Box;
    public Sprite? m_Cash;
    public ViewDelegare? mViewImp;

    private bool bound;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        floatBox = transform.Find("FloatBox");
        // The outer FloatBox is what flies; the inner one of the same name carries the picture and
        // the button.
        openBtn = transform.Find("FloatBox/FloatBox")?.GetComponent<Button>();
        leftWing = floatBox?.Find("left");
        rightWing = floatBox?.Find("right");
        bubble = floatBox?.Find("FloatBox/bubble")?.gameObject;
        mReward = floatBox?.Find("FloatBox")?.GetComponent<Image>();
        m_Box = SpriteRefs.Find("BoxGame/Texture/floatbox");
        m_Cash = SpriteRefs.Find("BoxGame/Texture/cash_icon");
        openBtn?.onClick.AddListener(OnOpenBoxBtnClick);
    }

    /// <summary>The flight's points: the path offset by the UI camera, at depth 1.</summary>
    public static Vector3[] FlightPoints(IReadOnlyList<Vector3> path, Vector3 camera) =>
        path.Select(p => new Vector3(p.X + camera.X, p.Y + camera.Y, 1)).ToArray();

    public void ShowBox(float time, int type, ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
        if (floatBox is null) return;
        var camera = GameObject.Find("BrightloopSDK/UICamera")?.transform.position ?? Vector3.Zero;
        var points = FlightPoints(FloatGameModel.Inst?.movePath ?? new List<Vector3>(), camera);
        float duration = time > 0 ? time : DefaultDuration;
        // The gift is put on the first point and the tween gets the rest: three points and 20
        // seconds mean two legs in 20 seconds altogether. A single point leaves it hovering for
        // that time, and the empty call, targeted at the box, ends the play the same way.
        if (points.Length > 0) floatBox.localPosition = points[0];
        var kind = type == 0 ? PathKind.Linear : PathKind.CatmullRom;
        Tween flight = points.Length > 1
            ? floatBox.TweenLocalPath(points[1..], duration, kind).SetEase(Ease.Linear)
            : Tweens.DelayedCall(duration, () => { }).SetTarget(floatBox);
        flight.OnComplete(() =>
        {
            // Taken before CloseBox destroys the view. The wrapper's OnDestroy then tells the
            // caller and restarts the countdown.
            var callbacks = mViewImp;
            CloseBox();
            callbacks?.OnDestroy(DismissReason.Unknown);
        });

        var pre = BoxGameModel.Inst?.GetAdsConfig(nameof(eGameCode.skylark__floatinggift))?.pre_award;
        // Type 8 shows the cash sprite in a bubble without wings. Another type, or no
        // configuration or award, gives the winged box.
        if (pre?.zichanleixing == 8)
        {
            leftWing?.gameObject.SetActive(false);
            rightWing?.gameObject.SetActive(false);
            SetReward(m_Cash);
            bubble?.SetActive(true);
        }
        else
        {
            SetReward(m_Box);
            bubble?.SetActive(false);
            // A stroke lasts a thirtieth of the flight, about 0.67 seconds for 20, so longer
            // flights flap more slowly. The wings turn in opposite senses to beat as a pair.
            Flap(rightWing, -15, 15, duration / 30);
            Flap(leftWing, 12, -12, duration / 30);
        }
    }

    private void SetReward(Sprite? sprite)
    {
        if (mReward is null) return;
        mReward.sprite = sprite;
        // The sprites may differ in size, so the picture, which is also the button's graphic, is
        // resized after each change.
        mReward.SetNativeSize();
    }

    private static void Flap(Transform? wing, float from, float to, float seconds)
    {
        if (wing is null) return;
        // The cash look may have switched the wing off earlier.
        wing.gameObject.SetActive(true);
        wing.localRotationZ = from;
        wing.TweenLocalRotate(to, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnOpenBoxBtnClick()
    {
        var adv = BoxGameModel.Inst?.GetAdsConfig(nameof(eGameCode.skylark__floatinggift));
        AttributionEventTracker.Track(eventGameTrack.hover_palyableui_playclick, "ad_need", adv?.ads?.reality?.video ?? 0);
        var source = RewardScreens.TriggerSource(nameof(eGameCode.skylark__floatinggift), "float", "hover");
        // The callbacks go to the box before the view is destroyed. No close is reported here,
        // unlike at the flight's end, because the play goes on in the reward box.
        Global.GetController<BoxGameController>().Show(source, adv, mViewImp, "");
        CloseBox();
    }

    /// <summary>Stops the flight and destroys the view.</summary>
    public void CloseBox()
    {
        floatBox?.KillTweens();
        // The wing loops have no end of their own, so they are stopped along with the flight
        // before the view goes.
        leftWing?.KillTweens();
        rightWing?.KillTweens();
        Global.GetController<FloatGameController>().Close();
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("FloatGameView");
        var box = ViewBuilder.Rect("FloatBox", root.transform, Vector2.Zero, new Vector2(240, 200));
        var left = RewardScreens.Picture("left", box, "wing", new Vector2(-95, 20), new Vector2(120, 120));
        // Both wings use one picture; the negative scale mirrors it for the left side.
        left.transform.localScale = new Vector3(-1, 1, 1);
        left.raycastTarget = false;
        RewardScreens.Picture("right", box, "wing", new Vector2(95, 20), new Vector2(120, 120)).raycastTarget = false;
        var gift = RewardScreens.Picture("FloatBox", box, "chest", Vector2.Zero, new Vector2(150, 150));
        gift.gameObject.AddComponent<Button>().targetGraphic = gift;
        var bubble = RewardScreens.Picture("bubble", gift.transform, "ring", Vector2.Zero, new Vector2(190, 190));
        bubble.color = new Color(0.7f, 0.95f, 1f, 0.9f);
        bubble.raycastTarget = false;
        // Starts hidden; ShowBox decides between the bubble and the wings.
        bubble.gameObject.SetActive(false);
        return root;
    }
}
