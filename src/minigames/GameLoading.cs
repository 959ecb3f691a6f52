using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The SDK loading overlay on the Toast layer: it covers a server request with a seconds counter, appears only
/// after half a second (so a quick request never shows it) and hides itself when its time is up. It counts real
/// time, so a paused game still sees it end.
/// </summary>
public class GameLoadingUI : BaseView
{
    /// <summary>How long the overlay waits, out of sight, before it shows.</summary>
    public const float ShowDelay = 0.5f;
    public static Vector3 OutOfSight => new(-10000, 0, 0);

    /// <summary>Seconds left.</summary>
    public float showTime;
    public Text? mText;
    private Transform? content;
    private Routine? reveal;

    private void Bind()
    {
        if (content is not null) return;
        content = transform.Find("Content");
        mText = transform.Find("Content/Root/Text")?.GetComponent<Text>();
        var root = transform.Find("Content/Root");
        if (root is not null && root.GetComponent<BLViewEnterScale>() is null) root.gameObject.AddComponent<BLViewEnterScale>();
    }

    /// <summary>Shows the overlay for at most <paramref name="time"/> seconds.</summary>
    public virtual void Show(int time)
    {
        Bind();
        showTime = time;
        if (content is null) return;
        content.localPosition = OutOfSight;
        StopRoutine(reveal);
        reveal = StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return new WaitForSecondsRealtime(ShowDelay);
        if (content is not null) content.localPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        // Rounded up, so a 3-second overlay counts 3, 2, 1 and is gone when the counter would read 0.
        if (mText is not null) mText.text = string.Format(CultureInfo.InvariantCulture, "Loading...[{0}]", (int)MathF.Ceiling(showTime));
        showTime -= Time.unscaledDeltaTime;
        if (showTime <= 0) Hide();
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("GameLoadingUI");
        var content = ViewBuilder.Fill("Content", root.transform);
        // The dim cover takes the taps meant for the screen below while a request runs.
        var mask = ViewBuilder.Fill("Mask", content).gameObject.AddComponent<Image>();
        mask.color = new Color(0, 0, 0, 0.55f);
        var panel = ViewBuilder.Panel("Root", content, Vector2.Zero, new Vector2(420, 300), new Color(0.1f, 0.11f, 0.2f, 0.95f), radius: 36);
        var spinner = ViewBuilder.Rect("Spinner", panel.transform, new Vector2(0, 40), new Vector2(110, 110)).gameObject;
        var ring = spinner.AddComponent<Image>();
        ring.sprite = Art.Get("circle");
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.75f;
        ring.color = Color.FromBytes(255, 210, 63);
        ring.raycastTarget = false;
        // A ring, not a pie: the panel's colour covers the middle.
        var hole = ViewBuilder.Panel("Hole", spinner.transform, Vector2.Zero, new Vector2(78, 78), new Color(0.1f, 0.11f, 0.2f, 1f));
        hole.sprite = Art.Get("circle");
        hole.raycastTarget = false;
        spinner.AddComponent<EnterRotate>();
        ViewBuilder.Label("Text", panel.transform, "Loading...", 40, new Vector2(0, -80), new Vector2(380, 60), Color.white);
        return root;
    }
}

public class GameLoadingModel : InstModel<GameLoadingModel>
{
}

/// <summary>Answers the SDK bus's ShowLoading (show, seconds = 10), which the transport raises around its requests.</summary>
public class GameLoadingController : BaseController
{
    public const int DefaultSeconds = 10;

    public GameLoadingUI? mView;

    public GameLoadingController() : base("GameLoadingUI", VPath.GameLoadingPath)
    {
        ViewBuilder.Template(VPath.GameLoadingPath, GameLoadingUI.BuildTemplate);
        SetModel<GameLoadingModel>();
        GameEventManager.AddEvent(eventType.ShowLoading, OnShowLoading, false);
    }

    private void OnShowLoading(object[] args)
    {
        bool show = args.Length > 0 && bool.TryParse(Convert.ToString(args[0], CultureInfo.InvariantCulture), out var b) && b;
        if (!show)
        {
            Hide();
            return;
        }
        int seconds = DefaultSeconds;
        if (args.Length > 1 && int.TryParse(Convert.ToString(args[1], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seconds = s;
        Show(seconds);
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameLoadingUI>();
        view?.SetLayer(ViewLayer.Toast);
        mView = view;
        return view;
    }

    public void Show(int time)
    {
        var view = mBaseView is GameLoadingUI v && EngineObject.IsAlive(v) && v.isActiveAndEnabled ? v : OpenWindow() as GameLoadingUI;
        view?.Show(time);
    }

    /// <summary>Hides the overlay when it exists; it is kept for the next request.</summary>
    public void Hide()
    {
        if (EngineObject.IsAlive(mBaseView)) mBaseView!.Hide();
    }
}
