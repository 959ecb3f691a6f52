using System.Collections;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>The SDK toast window on the Toast layer: a middle tip and a lower tip, each hidden after its time.</summary>
public class GameToastView : BaseView
{
    /// <summary>A lower tip wider than this breaks before its first comma.</summary>
    public const float MaxLowerWidth = 700f;
    /// <summary>Height of the lower tip per line.</summary>
    public const float LowerLineHeight = 40f;
    /// <summary>The middle tip's widest box: the 1080-unit screen less a margin on either side.</summary>
    public const float MaxMidWidth = 1000f;
    private const int MidFontSize = 40;
    private const float MidLineHeight = MidFontSize * 1.25f;
    private const int MidPadding = 28;

    public Text? midTip;
    public Text? midDownTip;
    public GameObject? midTipObj;
    public GameObject? midDownTipObj;

    // One timer per tip: a new toast in a slot cancels the timer of the one it replaces.
    private Routine? midTimer;
    private Routine? midDownTimer;

    /// <summary>Shows the middle tip (type 1) or the lower tip (type 2) through the registered toast controller.</summary>
    public static void Show(string text, float seconds, int type)
    {
        var controller = Global.GetController<GameToastController>();
        if (type == 1) controller.ShowMidTip(text, seconds);
        else if (type == 2) controller.ShowMidDownTip(text, seconds);
    }

    private void Bind()
    {
        if (midTipObj is not null) return;
        midTipObj = transform.Find("middleTip")?.gameObject;
        midDownTipObj = transform.Find("middleDownTip")?.gameObject;
        midTip = transform.Find("middleTip/text")?.GetComponent<Text>();
        midDownTip = transform.Find("middleDownTip/text")?.GetComponent<Text>();
    }

    public virtual void ShowMidTip(string text, float seconds)
    {
        Bind();
        if (midTipObj is null || midTip is null) return;
        midTipObj.SetActive(true);
        midTip.text = text;
        FitMidTip((RectTransform)midTipObj.transform, midTip);
        StopRoutine(midTimer);
        midTimer = StartRoutine(HideAfter(midTipObj, seconds));
    }

    public virtual void ShowMidDownTip(string text, float seconds)
    {
        Bind();
        if (midDownTipObj is null || midDownTip is null) return;
        midDownTipObj.SetActive(true);
        midDownTip.text = text;
        var box = (RectTransform)midDownTipObj.transform;
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        int comma = text.IndexOf(',');
        if (box.rectSize.X > MaxLowerWidth && comma >= 0)
        {
            text = text.Insert(comma, "\n");
            midDownTip.text = text;
        }
        box.SetSizeWithCurrentAnchors(1, LowerLineHeight * text.Split('\n').Length);
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        StopRoutine(midDownTimer);
        midDownTimer = StartRoutine(HideAfter(midDownTipObj, seconds));
    }

    // The box fits its text on one line; a text wider than the window (it would be cut at both edges) wraps in a
    // box of the widest width instead, as many lines high as it needs.
    private static void FitMidTip(RectTransform box, Text text)
    {
        var fitter = box.GetComponent<ContentSizeFitter>();
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        if (fitter is not null) fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        if (box.rectSize.X > MaxMidWidth)
        {
            if (fitter is not null) fitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
            box.SetSizeWithCurrentAnchors(0, MaxMidWidth);
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        }
        box.SetSizeWithCurrentAnchors(1, MathF.Max(MidLineHeight, text.preferredHeight) + 2 * MidPadding);
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
    }

    private static IEnumerator HideAfter(GameObject tip, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        tip.SetActive(false);
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("GameToastView");
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tip(root.transform, "middleTip", new Vector2(0, 0), MidFontSize, new Vector2(48, MidPadding));
        var lower = Tip(root.transform, "middleDownTip", new Vector2(0, -560), 28, new Vector2(36, 0));
        lower.sizeDelta = new Vector2(0, LowerLineHeight);
        return root;
    }

    // A rounded dark box that fits its text's width; the lower tip's height is set per line when it is shown.
    private static RectTransform Tip(Transform parent, string name, Vector2 pos, int fontSize, Vector2 padding)
    {
        var box = ViewBuilder.Panel(name, parent, pos, new Vector2(0, fontSize * 1.25f + 2 * padding.Y), new Color(0.08f, 0.09f, 0.16f, 0.86f), radius: 22);
        box.raycastTarget = false;
        var group = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset((int)padding.X, (int)padding.X, (int)padding.Y, (int)padding.Y);
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.childAlignment = TextAnchor.MiddleCenter;
        box.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = ViewBuilder.Label("text", box.transform, "", fontSize, Vector2.Zero, Vector2.Zero, Color.white);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.lineSpacing = 1f;
        box.gameObject.SetActive(false);
        return box.rectTransform;
    }
}

public class GameToastModel : InstModel<GameToastModel>
{
}

public class GameToastController : BaseController
{
    public GameToastView? mView;

    public GameToastController() : base("GameToastView", VPath.GameToastView)
    {
        ViewBuilder.Template(VPath.GameToastView, GameToastView.BuildTemplate);
        SetModel<GameToastModel>();
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameToastView>();
        view?.SetLayer(ViewLayer.Toast);
        mView = view;
        return view;
    }

    // Opens the window when there is none or it is not active.
    private GameToastView? Window()
    {
        if (mBaseView is GameToastView v && EngineObject.IsAlive(v) && v.isActiveAndEnabled) return v;
        return OpenWindow() as GameToastView;
    }

    public void ShowMidTip(string text, float seconds) => Window()?.ShowMidTip(text, seconds);

    public void ShowMidDownTip(string text, float seconds) => Window()?.ShowMidDownTip(text, seconds);
}
