using System.Numerics;
using Tapfall.Platform;

/// <summary>The layout of the settle panels inside their views' templates.</summary>
public static class SettlePanelTemplates
{
    /// <summary>A settle panel under <paramref name="parent"/>, inactive until a view starts it.</summary>
    public static SettleCoreModule BuildSettle(Transform parent, Vector2 pos)
    {
        var root = ShellUi.Rect("SettleModule", parent, pos, new Vector2(900, 900));
        var (amount, icon, extra) = RewardBlock(root);
        // The progress line is the bar's own track with the cash-out icon at its end: hiding the bar's parent hides
        // both, and the text under it stays.
        var bar = ShellUi.Bar("ProgressLine", root, new Vector2(0, -80), new Vector2(700, 34), ShellUi.Gold);
        var redeem = ShellUi.Icon("RedeemCash", bar.transform.parent!, "cash", new Vector2(380, 0), new Vector2(70, 70));
        var progressText = ShellUi.Label("ProgressText", root, "", 34, new Vector2(0, -138), new Vector2(760, 60), Color.FromBytes(230, 232, 250));
        var m = Panel<SettleCoreModule>(root, amount, icon, extra, new Vector2(0, -250), new Vector2(0, -390));
        m.m_progressBar = bar;
        m.m_progressText = progressText;
        m.m_redeemImages.Add(redeem);
        return m;
    }

    /// <summary>The coin panel of normal users under <paramref name="parent"/>, inactive until a view starts it.</summary>
    public static NormalSettleCoreModule BuildNormal(Transform parent, Vector2 pos)
    {
        var root = ShellUi.Rect("NormalSettleModule", parent, pos, new Vector2(900, 900));
        var (amount, icon, extra) = RewardBlock(root);
        icon.sprite = ShellArt.Get("coin");
        return Panel<NormalSettleCoreModule>(root, amount, icon, extra, new Vector2(0, -170), new Vector2(0, -320));
    }

    // The buttons and the panel component, wired to the reward block; the panel stays inactive until a view starts it.
    private static T Panel<T>(RectTransform root, Text amount, Image icon, GameObject extra, Vector2 buttonPos, Vector2 closePos) where T : SettlePanel, new()
    {
        var (btn, label, video, arrow) = MainButton(root, buttonPos);
        var close = CloseButton(root, closePos);
        var m = root.gameObject.AddComponent<T>();
        m.m_rewardAmountText = amount;
        m.m_rewardImage = icon;
        m.m_videoIcon = video;
        m.m_doubleText = label;
        m.m_doubleArrowObj = arrow;
        m.m_settleBtn = btn;
        m.m_closeBtn = close;
        m.m_extraReward = extra;
        root.gameObject.SetActive(false);
        return m;
    }

    private static (Text amount, Image icon, GameObject extra) RewardBlock(RectTransform root)
    {
        var glow = ShellUi.Panel("Glow", root, new Vector2(0, 190), new Vector2(460, 460), ShellUi.Gold.WithAlpha(0.35f));
        glow.sprite = Art.Get("glow");
        glow.raycastTarget = false;
        var icon = ShellUi.Icon("RewardIcon", root, "cash", new Vector2(0, 190), new Vector2(200, 200));
        var amount = ShellUi.Label("Amount", root, "", 96, new Vector2(0, 30), new Vector2(800, 120), ShellUi.Gold);
        var extra = ShellUi.Icon("ExtraReward", root, "gift", new Vector2(230, 260), new Vector2(110, 110)).gameObject;
        extra.SetActive(false);
        return (amount, icon, extra);
    }

    private static (Button btn, Text label, GameObject video, GameObject arrow) MainButton(RectTransform root, Vector2 pos)
    {
        var btn = ShellUi.Button("SettleButton", root, "Claim", pos, new Vector2(560, 130), ShellUi.Green, 56);
        var label = btn.transform.GetChild(0).GetComponent<Text>()!;
        var video = ShellUi.Icon("VideoIcon", btn.transform, "video", new Vector2(-205, 0), new Vector2(84, 84)).gameObject;
        var arrow = ShellUi.Icon("DoubleArrow", root, "arrow_down", pos + new Vector2(330, 0), new Vector2(80, 80)).gameObject;
        return (btn, label, video, arrow);
    }

    private static Button CloseButton(RectTransform root, Vector2 pos)
    {
        var close = ShellUi.Button("CloseButton", root, "No thanks", pos, new Vector2(380, 90), Color.FromBytes(255, 255, 255, 18), 42);
        close.transform.GetChild(0).GetComponent<Text>()!.color = Color.FromBytes(200, 204, 224);
        return close;
    }
}
