/*
 * Shows the rules of an activity with the daily number of plays filled in. RuleController.Show
 * opens the window from the registered template and passes the number to RuleView.SetTotal, which
 * finds its parts on first use and writes the text. A tap on the cover goes back through the
 * controller's Close.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>The rule dialog of the activity games; a tap on the dim cover closes it.</summary>
public class RuleView : BaseView
{
    /// <summary>
    /// The {0} is filled by SetTotal; any other brace added here would have to be doubled for
    /// string.Format.
    /// </summary>
    public const string RuleText =
        "1. In this activity, you can get the opportunity to participate in the event by watching advertisements.\n\n" +
        "2.In the activity, you will have a 50% probability of obtaining in-game props, a 50% probability of obtaining game gold coin rewards.\n\n" +
        "3.You can participate in this activity up to {0} times a day.";

    public Text? mContent;

    private void Bind()
    {
        // A content label already found means the cover has its listener, so it is not added
        // twice.
        if (mContent is not null) return;
        mContent = transform.Find("bg/content")?.GetComponent<Text>();
        transform.Find("mask")?.GetComponent<Button>()?.onClick.AddListener(() => Global.GetController<RuleController>().Close());
    }

    /// <summary>Fills the rules for <paramref name="total"/> plays a day.</summary>
    public void SetTotal(int total)
    {
        Bind();
        // A total of 5 ends the text with "up to 5 times a day", in the same digits under any
        // device culture.
        if (mContent is not null) mContent.text = string.Format(CultureInfo.InvariantCulture, RuleText, total);
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("RuleView");
        var mask = ViewBuilder.Fill("mask", root.transform).gameObject;
        mask.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        mask.AddComponent<Button>();
        var bg = ViewBuilder.Panel("bg", root.transform, Vector2.Zero, new Vector2(900, 760), Color.FromBytes(255, 248, 235), radius: 48);
        bg.gameObject.AddComponent<EnterScale>();
        ViewBuilder.Label("title", bg.transform, "Rules", 64, new Vector2(0, 290), new Vector2(800, 90), Color.FromBytes(120, 70, 30));
        var content = ViewBuilder.Label("content", bg.transform, "", 40, new Vector2(0, -60), new Vector2(780, 540), Color.FromBytes(80, 60, 50), TextAnchor.UpperLeft);
        // Breaks the long sentences at the 780 width of the label.
        content.horizontalOverflow = HorizontalWrapMode.Wrap;
        return root;
    }
}

public class RuleModel : BaseModel { }

public class RuleController : BaseController
{
    public RuleView? mView;

    public RuleController() : base("RuleView", VPath.RuleView)
    {
        ViewBuilder.Template(VPath.RuleView, RuleView.BuildTemplate);
        SetModel<RuleModel>();
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<RuleView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Opens the rule dialog for <paramref name="total"/> plays a day.</summary>
    public void Show(int total) => (OpenWindow() as RuleView)?.SetTotal(total);
}
