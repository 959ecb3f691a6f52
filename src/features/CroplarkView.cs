using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The decorate-coin reward of a won level: a small popup with the coins won and the way to the next pinata level;
/// it pays the coins when it opens and goes away by itself.
/// </summary>
public class CroplarkView : BaseView<CroplarkView>
{
    public const string TemplatePath = "UIViews/CroplarkView";
    /// <summary>How long the popup stays, in seconds of game time.</summary>
    public const float Duration = 2.7f;
    /// <summary>The progress bar's full width.</summary>
    public const float BarWidth = 350, BarHeight = 40;

    public Text? m_amountText;
    public Image? m_progressBar;
    public Text? m_levelText;
    public GameObject? m_progress;

    /// <summary>Opens the popup, paying <paramref name="amount"/> decorate coins; true once it is open.</summary>
    public static bool Show(int amount, int targetLevel)
    {
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        var view = RewardCanvas.AddView<CroplarkView>();
        view.Layout(amount, targetLevel);
        return true;
    }

    /// <summary>The bar's width: full on the pinata level itself, empty right after the one before.</summary>
    public static float ProgressWidth(int targetLevel)
    {
        int interval = SDKMgr.rewardConfig?.horseConfig?.interval ?? 0;
        float width = (1 - (targetLevel - GameArchive.Level - 1) / (float)(interval + 1)) * BarWidth;
        return Math.Clamp(width, 0, BarWidth);
    }

    private void Layout(int amount, int targetLevel)
    {
        Delay(Duration, Remove);
        if (m_levelText is not null) m_levelText.text = targetLevel.ToString(CultureInfo.InvariantCulture);
        if (m_amountText is not null) m_amountText.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        // Without a pinata ahead (it is switched off) there is no way to show.
        ShellUi.SetActive(m_progress, targetLevel > 0);
        if (m_progressBar is not null) m_progressBar.rectTransform.sizeDelta = new Vector2(ProgressWidth(targetLevel), BarHeight);
        GameArchive.BuildCoinCount += amount;
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot(nameof(CroplarkView), ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<CroplarkView>();
        var card = ShellUi.Panel("card", root.transform, new Vector2(0, 120), new Vector2(720, 330), Palette.Night.WithAlpha(0.94f), 56);
        card.raycastTarget = false;
        ShellUi.Label("title", card.transform, "Decorate coins", 46, new Vector2(0, 110), new Vector2(680, 60), ShellUi.Gold);
        ShellUi.Icon("coin", card.transform, "coin", new Vector2(-80, 25), new Vector2(100, 100)).sprite = GameArt.BuildCoin;
        view.m_amountText = ShellUi.Label("amount", card.transform, "+1", 64, new Vector2(70, 25), new Vector2(160, 90), Color.white, TextAnchor.MiddleLeft);
        var progress = ShellUi.Rect("progress", card.transform, new Vector2(0, -95), new Vector2(700, 80));
        ShellUi.Label("caption", progress, "Pinata level", 30, new Vector2(-255, 0), new Vector2(190, 50), Palette.Cream, TextAnchor.MiddleRight);
        var track = ShellUi.Panel("track", progress, new Vector2(40, 0), new Vector2(BarWidth + 8, BarHeight + 8), Color.FromBytes(20, 22, 40), (BarHeight + 8) / 2);
        track.raycastTarget = false;
        var fill = ShellUi.Panel("bar", track.transform, new Vector2(4, 0), new Vector2(0, BarHeight), ShellUi.Orange, BarHeight / 2, new Vector2(0, 0.5f));
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.raycastTarget = false;
        view.m_progressBar = fill;
        var flag = ShellUi.Panel("flag", progress, new Vector2(40 + BarWidth / 2 + 50, 0), new Vector2(76, 76), ShellUi.Orange, 38);
        flag.raycastTarget = false;
        view.m_levelText = ShellUi.Label("level", flag.transform, "", 34, Vector2.Zero, new Vector2(76, 60));
        view.m_progress = progress.gameObject;
        return root;
    }
}
