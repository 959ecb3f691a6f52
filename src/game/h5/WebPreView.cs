/*
 * Shows a lucky amount as a teaser and tells the caller when the player accepts it. Show adds the
 * view, fills in the amount and stores the callback; Start wires the two buttons. Nothing is paid
 * here: both entrances answer settleComplete by opening the H5 page, which leads to the payment.
 */
using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT;

/// <summary>Announces a reward amount before an H5 page opens; the main button accepts (settleComplete).</summary>
public class WebPreView : BaseView<WebPreView>
{
    public const string TemplatePath = "UIViews/WebPreView";
    public const float CloseButtonDelay = 3f;

    public Text? m_amountText;
    public BLButton? m_btn;
    public BLButton? m_closeBtn;
    [NonCloned] public OnStatusChanged? m_onViewStatusChanged;

    /// <summary>Opens the teaser of <paramref name="amount"/> (in the player's currency).</summary>
    public static WebPreView? Show(double amount, OnStatusChanged? onStatusChanged)
    {
        // Tracked before the view is added, so the call counts even when Show returns null.
        BLSDK.EventTrack.Track("h5_call", new object?[] { "ad_id", WebEntrance.LuckyScene });
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        var view = RewardCanvas.AddView<WebPreView>();
        if (view is null) return null;
        if (view.m_amountText is not null)
            view.m_amountText.text = "+" + Mira.ServerMgr.GetCountryExchange().symbol + " " + amount.ToString("f2", CultureInfo.InvariantCulture);
        // The button reads this field only when tapped, so storing it after the view is added is
        // early enough.
        view.m_onViewStatusChanged = onStatusChanged;
        return view;
    }

    protected override void Start()
    {
        m_btn?.AddClickEvent(() =>
        {
            BLSDK.EventTrack.Track("h5_open", new object?[] { "ad_id", WebEntrance.LuckyScene });
            m_onViewStatusChanged?.Invoke(ViewStatus.settleComplete);
            Remove();
        });
        // Closing only removes the view; this handler reports no status to the caller.
        m_closeBtn?.AddClickEvent(Remove);
        Delay(CloseButtonDelay, () => ShellUi.SetActive(m_closeBtn, true));
    }

    internal static GameObject BuildTemplate()
    {
        var (root, card) = H5PopupArt.Card("WebPreView", "Lucky Bonus", "Browse a page to collect");
        var view = root.AddComponent<WebPreView>();
        view.m_amountText = H5PopupArt.Amount(card);
        view.m_btn = H5PopupArt.MainButton(card, "Collect");
        view.m_closeBtn = H5PopupArt.CloseButton(card);
        // Starts hidden; Start reveals it after CloseButtonDelay, 3 seconds.
        view.m_closeBtn.gameObject.SetActive(false);
        return root;
    }
}
