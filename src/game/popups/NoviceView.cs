/*
 * Shows a one-step guide by moving the target button into a masked view and placing the hint for
 * the guide's type above it. Show reports showSuccess, adds the view and lets Layout arrange
 * target, hint and click handler. A guide ends in DoClose, reached from a click on the mask or
 * from the static Close, which passes forced and so also ends the guides that ignore clicks. The
 * static noviceView is how Close finds the guide; a BigStar guide is not registered there.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// A guide hand: a mask over the screen with one button lifted above it and a hint for the guide's type. The
/// prop guides end only when the HUD closes them; the others close on a click.
/// </summary>
public class NoviceView : BaseView<NoviceView>
{
    public const string TemplatePath = "UIViews/NoviceView";

    public GameObject? m_bigStarObj;
    public GameObject? m_iPhoneObj;
    public GameObject? m_hammerObj;
    public GameObject? m_changeObj;
    public GameObject? m_rankObj;
    public GameObject? m_lotteryObj;
    public GameObject? m_decorateObj;
    public GameObject? m_coinObj;
    public GameObject? m_withdrawObj;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    public NoviceType m_noviceType;

    /// <summary>
    /// The guide that Close acts on: the latest one shown that is not BigStar. A newer guide takes
    /// the place of an older one here.
    /// </summary>
    public static NoviceView? noviceView;

    static NoviceView() => Engine.EngineReset += () => noviceView = null;

    private bool _closed;

    /// <summary>Opens a guide over <paramref name="target"/>; the callback hears showSuccess at once either way.</summary>
    public static void Show(NoviceType type, GameObject? target, OnStatusChanged? onStatusChanged)
    {
        onStatusChanged?.Invoke(ViewStatus.showSuccess);
        // BigStar gives way to a registered guide that is still open. Its caller has already heard
        // showSuccess but gets no destroy later, since no view was made.
        if (type == NoviceType.BigStar && IsAlive(noviceView)) return;
        ShellTemplates.Register();
        var view = RewardCanvas.AddView<NoviceView>();
        if (type != NoviceType.BigStar) noviceView = view;
        view.Layout(type, target, onStatusChanged);
    }

    /// <summary>Closes the registered guide, if any.</summary>
    public static void Close()
    {
        if (IsAlive(noviceView)) noviceView!.DoClose(forced: true);
    }

    private void Layout(NoviceType type, GameObject? target, OnStatusChanged? onStatusChanged)
    {
        KT.SoundManager.Instance?.PlayOnlySe(KT.Const.AUDIO_PROP_NOVICE_SHOW, false);
        if (target is not null)
        {
            // Above the mask, at the same place on screen.
            var world = target.transform.position;
            // As the last child of the view the target is drawn over the mask, and it takes clicks
            // itself instead of the mask's button.
            target.transform.SetParent(transform, true);
            target.transform.position = world;
        }
        m_onStatusChanged = onStatusChanged;
        m_noviceType = type;
        var hint = Hint(type);
        ShellUi.SetActive(hint, true);
        if (hint is not null && target is not null)
        {
            // The hint takes the target's x and y but keeps its own z, and is then lifted 170
            // local units to stand clear above it.
            var p = target.transform.position;
            hint.transform.position = new Vector3(p.X, p.Y, hint.transform.position.Z);
            hint.transform.localPosition += new Vector3(0, 170, 0);
            // A target near the edge keeps its hint on the screen.
            if (hint.transform is RectTransform h && transform is RectTransform screen)
            {
                // The furthest the hint's centre may lie from the middle. On a 1080 wide screen
                // the 640 wide hint has (1080 - 640) / 2 = 220: a target at 350 puts the hint at
                // 220 and shifts the hand by 130, back under the target. A hint wider than the
                // screen gives no positive room and is left alone, as Clamp would throw with its
                // limits reversed.
                float room = (screen.rect.width - h.rect.width) / 2;
                var at = h.localPosition;
                if (room > 0 && Math.Abs(at.X) > room)
                {
                    float x = Math.Clamp(at.X, -room, room);
                    h.localPosition = new Vector3(x, at.Y, at.Z);
                    // The hand still points at the target.
                    if (h.Find("hand") is { } hand) hand.localPosition += new Vector3(at.X - x, 0, 0);
                }
            }
        }
        GetComponent<Button>()?.onClick.AddListener(OnMaskClicked);
    }

    private GameObject? Hint(NoviceType type) => type switch
    {
        NoviceType.BigStar => m_bigStarObj,
        NoviceType.iPhone => m_iPhoneObj,
        NoviceType.PropHammer => m_hammerObj,
        NoviceType.PropChange => m_changeObj,
        NoviceType.Rank => m_rankObj,
        NoviceType.Lottery => m_lotteryObj,
        NoviceType.Decorate => m_decorateObj,
        NoviceType.Coin => m_coinObj,
        _ => m_withdrawObj,
    };

    private void OnMaskClicked()
    {
        // With withdrawNoviceForce set, a click doesn't end the coin guide; only Close does. A
        // missing config compares as not true, so the click then closes it.
        if (m_noviceType == NoviceType.Coin && SDKMgr.rewardConfig?.withdrawNoviceForce == true) return;
        DoClose(forced: false);
    }

    private void DoClose(bool forced)
    {
        if (_closed) return;
        if (!forced && m_noviceType is NoviceType.PropHammer or NoviceType.PropChange) return;
        // Set before the callback, so a Close or click that arrives during it finds the guide
        // closed, and destroy is reported once.
        _closed = true;
        // Cleared before the callback, so that a listener can open the next guide from it and have
        // that one stay registered.
        noviceView = null;
        Remove();
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("NoviceView", ui: true);
        var mask = root.AddComponent<Image>();
        mask.color = Color.FromBytes(0, 0, 0, 170);
        var btn = root.AddComponent<Button>();
        btn.transition = SelectableTransition.None;
        var view = root.AddComponent<NoviceView>();
        (string name, string text)[] hints =
        [
            ("bigStar", "Collect stars to open the chest!"), ("iPhone", "Collect pieces for a prize!"),
            ("hammer", "Tap the hammer, then any block!"), ("change", "Tap to change a block's colour!"),
            ("rank", "Climb the leaderboard!"), ("lottery", "Try your luck every day!"), ("decorate", "Decorate your room!"),
            ("coin", "Your coins can be cashed out!"), ("withdraw", "Cash out here!"),
        ];
        // The array follows the order of hints, and the assignments below pick from it by
        // position; a hint inserted in the middle shifts every index after it.
        var objs = new GameObject[hints.Length];
        for (int i = 0; i < hints.Length; i++)
        {
            var bubble = ShellUi.Panel(hints[i].name, root.transform, Vector2.Zero, new Vector2(640, 120), Color.FromBytes(255, 246, 228), 50);
            // Clicks on the bubble fall through to the mask's button, so they close the guide like
            // clicks beside it.
            bubble.raycastTarget = false;
            ShellUi.Label("text", bubble.transform, hints[i].text, 42, Vector2.Zero, new Vector2(610, 100), ShellUi.Ink);
            // Layout looks this child up by the name "hand"; under another name the hand would
            // stay in the middle of a shifted hint.
            var hand = ShellUi.Icon("hand", bubble.transform, "arrow_down", new Vector2(0, -110), new Vector2(90, 90));
            hand.gameObject.AddComponent<Bob>();
            bubble.gameObject.SetActive(false);
            objs[i] = bubble.gameObject;
        }
        view.m_bigStarObj = objs[0];
        view.m_iPhoneObj = objs[1];
        view.m_hammerObj = objs[2];
        view.m_changeObj = objs[3];
        view.m_rankObj = objs[4];
        view.m_lotteryObj = objs[5];
        view.m_decorateObj = objs[6];
        view.m_coinObj = objs[7];
        view.m_withdrawObj = objs[8];
        return root;
    }
}

/// <summary>Moves its object up and down a little: the guide's pointing hand.</summary>
public class Bob : Behaviour
{
    private float _t;
    private Vector3 _rest;

    /// <summary>
    /// Read once, and Update writes the position from it. A move of the hand made after Start is
    /// therefore lost in the next update.
    /// </summary>
    protected override void Start() => _rest = transform.localPosition;

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Swings 12 units to either side of the rest position, with a full cycle in 2π / 6, about
        // 1.05 s.
        transform.localPosition = _rest + new Vector3(0, MathF.Sin(_t * 6) * 12, 0);
    }
}
