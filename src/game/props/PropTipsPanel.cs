/*
 * Slides an explanation out of a prop button's picture and folds it back again. Show puts the
 * reused panel into its collapsed state, may start a timer, and runs a tween sequence that ends
 * with the text and close button visible. Hide undoes this, and Closed finishes by deactivating
 * the object and calling m_onHide. The timer, the Event_Can_Hide_Tips event and the body button
 * can all lead to Hide. m_auto decides what a click means: an auto panel passes its first body
 * click to m_onBody, while a manual one just closes.
 */
using System.Collections;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The explanation panel that slides out of a prop button: what the prop does, and a body that uses it.</summary>
public class PropTipsPanel : Behaviour
{
    public Text? m_tipsText;
    public Image? m_bgImage;
    public Button? m_closeBtn;
    public Button? m_bodyBtn;
    public Image? m_iconImage;
    public GameObject? m_singleAnimator;
    public GameObject? m_changeAnimator;
    public GameObject? m_refreshAnimator;
    public float m_oriPosX;
    [NonCloned] public Action? m_onHide;
    [NonCloned] public Action<PropButton>? m_onBody;
    public Transform? m_parent;
    public bool m_auto;
    /// <summary>
    /// The pending timer that will call Hide; Hide and OnBodyClicked stop it and set it back to
    /// null.
    /// </summary>
    [NonCloned] public Routine? m_delayCoroutine;
    [NonCloned] public PropButton? m_propBtn;
    public GameObject? m_currentAnimatorObj;

    private bool _bound;

    /// <summary>Whether the panel is out (opening, open or closing).</summary>
    public bool IsShowing => gameObject.activeSelf;

    protected override void Start() => Bind();

    private void Bind()
    {
        // Start and Show both come here; without the flag the listeners would be added twice and
        // one click would run its handler twice.
        if (_bound) return;
        _bound = true;
        m_parent = transform.parent;
        m_closeBtn?.onClick.AddListener(OnCloseClicked);
        m_bodyBtn?.onClick.AddListener(OnBodyClicked);
        EventDispatcher.AddEventListener(KT.Const.Event_Can_Hide_Tips, OnEliminated);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener(KT.Const.Event_Can_Hide_Tips, OnEliminated);

    private void OnEliminated()
    {
        // The listener stays registered while the panel is inactive, so without this check a
        // closed panel would hide again and call m_onHide a second time.
        if (gameObject.activeSelf) Hide();
    }

    public void Show(PropButton propButton, Action? onHide, Action<PropButton>? onBodyClicked, bool auto)
    {
        m_propBtn = propButton;
        m_onHide = onHide;
        m_onBody = onBodyClicked;
        m_auto = auto;
        // Must be known before the panel is handed to RewardCollectMgr below, because Closed puts
        // it back under this parent.
        if (m_parent is null) m_parent = transform.parent;
        gameObject.SetActive(true);
        Bind();
        // The collapsed state the sequence below starts from: background transparent and 180 wide,
        // text and close button hidden.
        SetAlpha(0);
        ShellUi.SetActive(m_tipsText, false);
        ShellUi.SetActive(m_closeBtn, false);
        if (m_bgImage is not null) m_bgImage.rectTransform.sizeDelta = new Vector2(180, 148);
        RewardCollectMgr.Instance?.AddView(transform);
        if (auto)
        {
            // Falls back to 3 seconds when any part of the configuration is missing.
            float duration = SDKMgr.rewardConfig?.propTipConfig?.closeDuration ?? 3;
            m_delayCoroutine = Delay(duration, Hide);
            SDKAdapter.Track("props_guide_show", new Dictionary<string, string> { ["type"] = propButton.GetPropType().ToString() });
        }
        else if (propButton.GetPropType() == PropType.Refresh)
        {
            // Opened by hand, only the refresh panel closes by itself, after 2 seconds; the other
            // props' panels get no timer and wait for a click or the event.
            m_delayCoroutine = Delay(2, Hide);
        }
        var rule = PropButton.Rule(propButton.GetPropType());
        if (m_tipsText is not null) m_tipsText.text = rule.text;
        m_currentAnimatorObj = propButton.GetPropType() switch
        {
            PropType.Refresh => m_refreshAnimator,
            PropType.Single => m_singleAnimator,
            _ => m_changeAnimator,
        };
        // The panel is shared between props, so the object of the previous one has to go; the
        // chosen one appears only at the end of the sequence.
        foreach (var a in new[] { m_refreshAnimator, m_singleAnimator, m_changeAnimator }) ShellUi.SetActive(a, false);
        if (m_iconImage is not null)
        {
            m_iconImage.gameObject.SetActive(true);
            m_iconImage.sprite = propButton.GetImage()?.sprite;
            var buttonImage = propButton.GetImage();
            if (buttonImage is not null)
            {
                // Placed over the button's picture: both live on UI canvases of the same reference size.
                var world = buttonImage.transform.position;
                m_iconImage.transform.position = new Vector3(world.X, world.Y, m_iconImage.transform.position.Z);
                var lp = m_iconImage.transform.localPosition;
                m_iconImage.transform.localPosition = new Vector3(lp.X, lp.Y, 0);
            }
            // Read after the icon has been placed over the button, in local space, since Hide
            // slides the icon back to this X.
            m_oriPosX = m_iconImage.transform.localPosition.X;
            var icon = m_iconImage.transform;
            // The icon slides left for 0.2 s, the background then becomes visible and widens from
            // 180 to 660 in 0.3 s, so the text and close button appear after about 0.5 s, when
            // there is room for them.
            Tweens.Sequence()
                .Append(icon.TweenLocalMoveX(-290, 0.2f))
                .AppendCallback(() => SetAlpha(1))
                .Append(m_bgImage!.rectTransform.TweenSize(new Vector2(660, 148), 0.3f))
                .AppendCallback(() =>
                {
                    ShellUi.SetActive(m_closeBtn, true);
                    ShellUi.SetActive(m_tipsText, true);
                    ShellUi.SetActive(m_iconImage, false);
                    ShellUi.SetActive(m_currentAnimatorObj, true);
                });
        }
    }

    public void Hide()
    {
        // Stops the timer, so that a panel closed early is not hidden again when the time runs
        // out.
        if (m_delayCoroutine is not null)
        {
            StopRoutine(m_delayCoroutine);
            m_delayCoroutine = null;
        }
        ShellUi.SetActive(m_currentAnimatorObj, false);
        ShellUi.SetActive(m_iconImage, true);
        SetAlpha(0);
        ShellUi.SetActive(m_closeBtn, false);
        ShellUi.SetActive(m_tipsText, false);
        // With no icon there is no tween to wait for, so the panel closes at once.
        if (m_iconImage is null)
        {
            Closed();
            return;
        }
        m_iconImage.transform.TweenLocalMoveX(m_oriPosX, 0.2f).OnComplete(Closed);
    }

    private void Closed()
    {
        // Deactivated before the callback runs, so m_onHide already sees IsShowing as false.
        gameObject.SetActive(false);
        var onHide = m_onHide;
        onHide?.Invoke();
        if (m_parent is not null) transform.SetParent(m_parent, false);
    }

    private void SetAlpha(float a)
    {
        if (m_bgImage is not null) m_bgImage.color = m_bgImage.color.WithAlpha(a);
    }

    private void OnCloseClicked()
    {
        // Hides the panel indirectly: the event comes back through OnEliminated. The prop is
        // cancelled only for a manual panel, which includes an auto one whose body has been
        // clicked.
        EventDispatcher.TriggerEvent(KT.Const.Event_Can_Hide_Tips);
        if (!m_auto) GameMgr.Instance?.CancelProp();
    }

    private void OnBodyClicked()
    {
        if (!m_auto)
        {
            Hide();
            return;
        }
        // From here on the panel counts as manual: the next body click hides it, and the close
        // button also cancels the prop.
        m_auto = false;
        if (m_propBtn is not null) m_onBody?.Invoke(m_propBtn);
        // Checked after the callback, which may have changed the count. With props left the panel
        // stays open, and the code below stops its timer so that it does not close by itself.
        if (m_propBtn is null || m_propBtn.Count <= 0) Hide();
        if (m_delayCoroutine is not null)
        {
            StopRoutine(m_delayCoroutine);
            m_delayCoroutine = null;
        }
        SDKAdapter.Track("props_guide_show", new Dictionary<string, string> { ["type"] = m_propBtn?.GetPropType().ToString() ?? "" });
    }

    public Routine Delay(float duration, Action? action) => StartRoutine(DelayRoutine.After(duration, action));
}
