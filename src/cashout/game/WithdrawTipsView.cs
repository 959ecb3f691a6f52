/*
 * Shows one order's channel, amount and tips in a popup. Show registers the template, adds the
 * view and sets the amount and channel once; the caller keeps the returned view and replaces the
 * tips through ShowTips as often as it needs.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>The tips of a placed order: its channel, amount and the card's own tips, kept current by the card.</summary>
    public class WithdrawTipsView : BaseView<WithdrawTipsView>
    {
        public const string TemplatePath = "UIViews/WithdrawTipsView";

        public Button? m_closeBtn;
        public Text? m_amountText;
        public Text? m_tipsText;
        public Image? m_redeemImage;
        [NonCloned] public OnStatusChanged? m_onStatusChanged;

        public static WithdrawTipsView Show(RedeemInfo redeemInfo, string amount, OnStatusChanged? onStatusChanged)
        {
            ViewBuilder.Template(TemplatePath, WithdrawPopupTemplates.Tips);
            var view = RewardCanvas.AddView<WithdrawTipsView>();
            if (view.m_amountText is not null) view.m_amountText.text = amount;
            view.m_onStatusChanged = onStatusChanged;
            WithdrawItem.Fit(view.m_redeemImage, redeemInfo.redeemTypeSprite, WithdrawItem.ChannelFrame);
            return view;
        }

        public void ShowTips(string tips)
        {
            if (m_tipsText is not null) m_tipsText.text = tips;
        }

        protected override void Awake() => m_closeBtn?.onClick.AddListener(() =>
        {
            // The listener hears of the closing before the view is removed, so it can drop its
            // reference and stop sending tips.
            m_onStatusChanged?.Invoke(ViewStatus.destroy);
            Remove();
        });
    }
}
