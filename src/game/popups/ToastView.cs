/*
 * Shows a short text message in a pill that fades in while sliding up and fades out the same way.
 * The static Show forwards to the live instance that Awake registered and does nothing without
 * one. ShowToast holds running from the start until the slide out has ended, and that flag is what
 * keeps two animations off the same pill.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The text toast of the scene: slides in, stays for its duration, slides out; a second one only changes the text.</summary>
public class ToastView : Behaviour
{
    /// <summary>
    /// Marks yPos as not read yet; the exact float comparison works because yPos is given this very
    /// constant.
    /// </summary>
    public const float Unread = -100000;

    public RectTransform? toast;
    public Text? contentText;
    public CanvasGroup? canvasGroup;
    public float yPos = Unread;
    public bool running;

    private static ToastView? s_instance;

    static ToastView() => Engine.EngineReset += () => s_instance = null;

    protected override void Awake() => s_instance = this;

    public static ToastView? Instance => IsAlive(s_instance) ? s_instance : null;

    public static void Show(string text, bool flip, float duration) => Instance?.ShowToast(text, flip, duration);

    public void ShowToast(string text, bool flip, float duration)
    {
        if (toast is null) return;
        // Read only on the first call, while the pill is still at its built position; a finished
        // toast leaves it 30 units higher.
        if (yPos == Unread) yPos = toast.anchoredPosition.Y;
        if (contentText is not null) contentText.text = text;
        float target = flip ? -yPos : yPos;
        // The text has been replaced by now, but the flip and duration of this call are ignored
        // and the running time isn't extended.
        if (running) return;
        running = true;
        gameObject.SetActive(true);
        toast.gameObject.SetActive(true);
        SetAlpha(0);
        // With yPos 360 the pill moves from 330 to 360 and leaves towards 390; flipped, it goes
        // from -390 to -360 and then -330.
        toast.anchoredPosition = new Vector2(toast.anchoredPosition.X, target - 30);
        if (canvasGroup is not null) ShellUi.FadeTo(canvasGroup, 1, 0.3f);
        toast.TweenAnchorPosY(target, 0.3f);
        // The duration counts from the start of the slide in, so its 0.3 s are part of it.
        Tweens.DelayedCall(duration, () =>
        {
            // The scene may have been destroyed during the wait.
            if (!IsAlive(this) || toast is null) return;
            if (canvasGroup is not null) ShellUi.FadeTo(canvasGroup, 0, 0.3f);
            toast.TweenAnchorPosY(target + 30, 0.3f).OnComplete(() => running = false);
        });
    }

    private void SetAlpha(float a)
    {
        if (canvasGroup is not null) canvasGroup.alpha = a;
    }

    /// <summary>Lifts the toast to the top of the toast band, over every screen.</summary>
    public void SortingOrder() => ScreenLayers.Place(gameObject, Band.Toast);

    /// <summary>Builds the scene's toast under <paramref name="uiRoot"/>.</summary>
    public static ToastView Create(Transform uiRoot)
    {
        var root = ShellUi.Stretch("ToastView", uiRoot);
        ScreenLayers.Place(root.gameObject, Band.Toast);
        var pill = ShellUi.Panel("toast", root, new Vector2(0, 360), new Vector2(820, 120), Color.FromBytes(20, 22, 40, 235), 60);
        pill.raycastTarget = false;
        var group = pill.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        var text = ShellUi.Label("content", pill.transform, "", 46, Vector2.Zero, new Vector2(780, 100));
        // A long message shrinks to stay inside the pill.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 28;
        text.resizeTextMaxSize = 46;
        // Awake only stores the instance, so it may run before the fields below are set.
        var view = root.gameObject.AddComponent<ToastView>();
        view.toast = pill.rectTransform;
        view.contentText = text;
        view.canvasGroup = group;
        return view;
    }
}
