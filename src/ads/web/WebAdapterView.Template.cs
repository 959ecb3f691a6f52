/*
 * Builds the widget tree of an H5 page view in code and stores the widgets in the view's fields,
 * so that the rest of the class can drive them. BuildTemplate lays out the shade, the two bars and
 * the dialog, with GrowBar and CloseButton making the repeated widgets. H5GameComfirmView is that
 * dialog: Init hands it the two callbacks and the amount when the page is being left, and its
 * buttons call whichever callbacks were set last.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

public partial class WebAdapterView
{
    /// <summary>
    /// Click handlers are not attached here: the view's Start adds them to the stored buttons.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("WebAdapterView", ui: true);
        var view = root.AddComponent<WebAdapterView>();
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(12, 14, 30);

        // Top bar: the load bar and a close button usable at any time.
        var top = ShellUi.Rect("TopNav", root.transform, Vector2.Zero, new Vector2(0, 200), new Vector2(0.5f, 1f));
        // Anchored from left edge to right edge with a width offset of 0, the bar spans its
        // parent, so SizeBar later needs to set the height alone.
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = new Vector2(1, 1);
        top.pivot = new Vector2(0.5f, 1f);
        top.gameObject.AddComponent<Image>().color = Color.FromBytes(28, 32, 64);
        view.m_topNav = top.gameObject;
        view.m_topNavCloseBtn = CloseButton("TopClose", top, new Vector2(-70, 0), new Vector2(1, 0.5f));
        var load = ShellUi.Bar("LoadBar", top, new Vector2(0, 0), new Vector2(700, 30), ShellUi.Green);
        view.m_loadingProgressBr = load;
        // The web view's progress events raise this from 0 until the page opens.
        load.fillAmount = 0;

        // Bottom bar: the browsing bar, the tips and the close button shown once the time is reached.
        var bottom = ShellUi.Rect("BottomNav", root.transform, Vector2.Zero, new Vector2(0, 200), new Vector2(0.5f, 0f));
        bottom.anchorMin = new Vector2(0, 0);
        bottom.anchorMax = new Vector2(1, 0);
        // The pivot on the bottom edge makes the bar grow upwards when PageFrame changes its
        // height.
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.gameObject.AddComponent<Image>().color = Color.FromBytes(28, 32, 64);
        view.m_bottomNav = bottom.gameObject;
        // The stored image is the growing fill and its parent is the track, which is why Layout
        // switches transform.parent on and off.
        view.m_progressBar = GrowBar("ProgressBar", bottom, ShellUi.Gold);
        view.m_progressRewardBar = GrowBar("RewardBar", bottom, ShellUi.Green);
        view.m_tipsText = ShellUi.Label("Tips", bottom, "Loading...", 34, Vector2.Zero, new Vector2(680, 70));
        // "Tap to close" is tapped: the tips take taps and close the page once it may close.
        view.m_tipsText.raycastTarget = true;
        view.m_tipsText.gameObject.AddComponent<BLButton>().m_doScale = false;
        // A rewarded page has no top bar with a close button: the desktop's way out early is told here.
        var hint = ShellUi.Label(EscapeHintName, bottom, EscapeHint, 24, new Vector2(0, -62), new Vector2(680, 34), Color.FromBytes(190, 196, 230));
        // Starts hidden; Start shows it for rewarded pages that are not hive. EscapeHintText finds
        // it by name directly under the bottom bar, so keep both the name and the parent.
        hint.gameObject.SetActive(false);
        // Placed on the track rather than the fill, so the caption hides with the bar but is not
        // affected by the fill's changing width.
        view.m_tipsRewardText = ShellUi.Label("RewardCaption", view.m_progressRewardBar.transform.parent!, "", 30, new Vector2(0, 60), new Vector2(680, 40));
        view.m_tipsRewardNumText = ShellUi.Label("RewardNum", view.m_progressRewardBar.transform.parent!, "", 34, Vector2.Zero, new Vector2(680, 70));
        view.m_tipsRewardTipText = ShellUi.Label("RewardTip", bottom, "", 28, new Vector2(0, -60), new Vector2(900, 40));
        view.m_closeBtn = CloseButton("BottomClose", bottom, new Vector2(-70, 0), new Vector2(1, 0.5f));

        // Built last so that it lies over both bars; Close activates it.
        view.h5GameComfirmView = H5GameComfirmView.Build(root.transform);
        view.h5GameComfirmView.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the fill, which starts 0 wide. Tweens widen it to BarWidth, so halfway through a
    /// linear run it is 350 of 700.
    /// </summary>
    private static Image GrowBar(string name, RectTransform parent, Color fill)
    {
        var track = ShellUi.Panel(name, parent, Vector2.Zero, new Vector2(BarWidth, BarHeight), Color.FromBytes(12, 14, 30, 220), BarHeight / 2);
        var bar = ShellUi.Panel("Fill", track.transform, Vector2.Zero, new Vector2(0, BarHeight), fill, BarHeight / 2);
        var rt = bar.rectTransform;
        // Anchor and pivot on the left edge keep that edge fixed while the width grows to the
        // right.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        return bar;
    }

    /// <summary>
    /// The anchor is set after the button is made; with (1, 0.5) and an x of -70 the button sits
    /// just inside the bar's right end.
    /// </summary>
    private static BLButton CloseButton(string name, RectTransform parent, Vector2 pos, Vector2 anchor)
    {
        var btn = ShellUi.Button(name, parent, "X", pos, new Vector2(100, 100), ShellUi.Orange, 50);
        var rt = (RectTransform)btn.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        return btn.gameObject.AddComponent<BLButton>();
    }
}

/// <summary>Asks before an H5 game page is left without its reward.</summary>
public class H5GameComfirmView : Behaviour
{
    public Text? _txtRewardNum;
    public Text? _txtTip;
    public BLButton? _btnContinue;
    public BLButton? _btnExit;
    [NonCloned] public Action? _acCloseWeb;
    [NonCloned] public Action? _acHideAction;

    /// <summary>
    /// The handlers read the callback fields when tapped, so a later Init takes effect without
    /// attaching them again.
    /// </summary>
    protected override void Start()
    {
        _btnContinue?.AddClickEvent(() =>
        {
            gameObject.SetActive(false);
            _acHideAction?.Invoke();
        });
        // Exit does not hide the dialog itself, as the callback that Close supplies removes the
        // whole page with it.
        _btnExit?.AddClickEvent(() => _acCloseWeb?.Invoke());
    }

    /// <summary>
    /// The first callback belongs to Exit and the second to Continue. The large number has two
    /// decimals and the tip has the plain form, so 12.5 reads 12.50 above and 12.5 below.
    /// </summary>
    public void Init(Action? action, Action? hideAction, double num)
    {
        _acCloseWeb = action;
        _acHideAction = hideAction;
        SDKAdapter.Track("H5GameComfirmView_show");
        var dollar = LocalizationManager.LocalizationFromTerm("$");
        if (_txtRewardNum is not null) _txtRewardNum.text = string.Format(CultureInfo.InvariantCulture, "{0}{1:f2}", dollar, num);
        if (_txtTip is not null)
            _txtTip.text = string.Format(CultureInfo.InvariantCulture,
                LocalizationManager.LocalizationFromTerm("Are you sure you want to quit the game? You will lose up to {0}  in rewards"),
                dollar + num.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The dialog is returned with both texts empty and no callbacks; Init must fill them before it
    /// is of use.
    /// </summary>
    internal static H5GameComfirmView Build(Transform parent)
    {
        var root = ShellUi.Stretch("H5GameComfirmView", parent);
        root.gameObject.AddComponent<Image>().color = Color.FromBytes(8, 10, 24, 200);
        var card = ShellUi.Panel("Card", root, Vector2.Zero, new Vector2(860, 760), ShellUi.Night, 50);
        var view = root.gameObject.AddComponent<H5GameComfirmView>();
        view._txtRewardNum = ShellUi.Label("Num", card.transform, "", 90, new Vector2(0, 200), new Vector2(800, 120), ShellUi.Gold);
        view._txtTip = ShellUi.Label("Tip", card.transform, "", 40, new Vector2(0, 20), new Vector2(780, 200));
        view._btnContinue = ShellUi.Button("Continue", card.transform, "Continue", new Vector2(0, -170), new Vector2(560, 120), ShellUi.Green).gameObject.AddComponent<BLButton>();
        view._btnExit = ShellUi.Button("Exit", card.transform, "Exit", new Vector2(0, -310), new Vector2(560, 110), ShellUi.Grey, 44).gameObject.AddComponent<BLButton>();
        return view;
    }
}
