using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>
    /// The account entry before a card's order is placed: the account is checked for its channel, then a short
    /// wait stands for the submission. The account itself is not kept; the caller records the order.
    /// </summary>
    public class WithdrawAccountView : BaseView<WithdrawAccountView>
    {
        public const string TemplatePath = "UIViews/WithdrawAccountView";
        public static System.Numerics.Vector2 ChannelFrame => new(284, 80);

        public Button? m_submitBtn;
        public Button? m_bgBtn;
        public InputField? m_inputField;
        public Text? m_tipsText;
        public Image? m_redeemImage;
        [NonCloned] public OnStatusChanged? m_onStatusChanged;
        [NonCloned] public RedeemInfo? m_redeemInfo;
        private bool _submitting;

        /// <summary>Opens the entry for a channel; the callback hears settleComplete, then destroy, after a submission.</summary>
        public static WithdrawAccountView Show(RedeemInfo redeemInfo, OnStatusChanged? onStatusChanged)
        {
            ViewBuilder.Template(TemplatePath, WithdrawPopupTemplates.Account);
            var view = RewardCanvas.AddView<WithdrawAccountView>();
            view.Layout(redeemInfo, onStatusChanged);
            return view;
        }

        private void Layout(RedeemInfo redeemInfo, OnStatusChanged? onStatusChanged)
        {
            m_onStatusChanged = onStatusChanged;
            m_redeemInfo = redeemInfo;
            if (m_tipsText is not null)
                m_tipsText.text = redeemInfo.redeemType == BLRedeemType.CashApp
                    ? "Please enter your $Cashtag:"
                    : string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Please enter your {0} account:"), redeemInfo.redeemType);
            WithdrawItem.Fit(m_redeemImage, redeemInfo.redeemTypeSprite, ChannelFrame);
        }

        protected override void Awake()
        {
            m_submitBtn?.onClick.AddListener(Submit);
            // Leaving through the background places nothing.
            m_bgBtn?.onClick.AddListener(() => { if (!_submitting) Remove(); });
        }

        public void Submit()
        {
            if (_submitting || m_redeemInfo is null) return;
            var type = m_redeemInfo.redeemType;
            var raw = m_inputField?.text ?? "";
            if (string.IsNullOrEmpty(raw)) return;
            var text = raw.Trim();
            var refusal = Refusal(type, text);
            SDKAdapter.Track("paypal_accountfill", WithdrawTaskMgr.Level(("result", refusal is null ? "1" : "2"), ("type", type.ToString())));
            if (refusal is not null)
            {
                ToastView.Show(refusal, false, 2);
                return;
            }
            _submitting = true;
            NetLoadingView.Show(2, status =>
            {
                if (status != ViewStatus.destroy) return;
                ToastView.Show(LocalizationManager.LocalizationFromTerm("Submitted successfully!"), false, 2);
                m_onStatusChanged?.Invoke(ViewStatus.settleComplete);
                m_onStatusChanged?.Invoke(ViewStatus.destroy);
                if (IsAlive(this)) Remove();
            });
        }

        /// <summary>The toast that refuses a non-empty account (as typed; it is trimmed here) for a channel, or null when it passes.</summary>
        public static string? Refusal(BLRedeemType type, string text)
        {
            text = text.Trim();
            return type switch
            {
                BLRedeemType.CashApp => text.Length <= 20 && GameUtils.IsPlainAccount(text) ? null : "Please enter your $Cashtag.",
                BLRedeemType.Dana => CashAccountView.DanaPattern().IsMatch(text) ? null : LocalizationManager.LocalizationFromTerm("Please enter your phone number starting with 08."),
                BLRedeemType.OVO or BLRedeemType.Pix => GameUtils.IsPlainAccount(text)
                    ? null
                    : string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Please enter your {0} account."), type),
                _ => GameUtils.IsEmail(text) ? null : LocalizationManager.LocalizationFromTerm("Please enter your email account."),
            };
        }
    }
}
