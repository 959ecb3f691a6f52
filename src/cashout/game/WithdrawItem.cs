/*
 * Draws one cash-out card and carries its order from the tap to the queue, with the order record
 * itself held by WithdrawTaskMgr. SetData must come first, since the other methods do nothing
 * useful without m_info; Start then wires the buttons and restores the stored channel. A tap goes
 * through OnClick to CheckClicked, which opens either the account entry or the tips popup.
 * CheckStatus redraws the card from the record after each of these changes. OnFixUpdate, called
 * once a second from outside, runs the countdown and repeats that redraw.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>
    /// One card of the game cash-out screen: its amount and channel, and its order's state: none (the cash-out
    /// button, greyed while the balance is short), waiting for its level (tips, bar, seven-day countdown) or in the
    /// queue (the players in front).
    /// </summary>
    public class WithdrawItem : Behaviour
    {
        public const string Highlight = "#FCFF00";
        public static Vector2 ChannelFrame => new(178, 51);

        public Text? m_amountText;
        public Text? m_btnAmountText;
        public Text? m_costText;
        [NonCloned] public WithdrawInfo? m_info;
        public Image? m_redeemImage;
        public Text? m_redeemName;
        public Text? m_tipsText;
        public Text? m_tipsTitleText;
        public Button? m_submitBtn;
        public GameObject? m_greyBtn;
        public GameObject? m_progressObj;
        public Image? m_progressImage;
        public Text? m_progressText;
        public GameObject? m_handObj;
        /// <summary>
        /// The open tips popup, if any. Its destroy callback sets this to null, and OnFixUpdate
        /// feeds it fresh text while it lives.
        /// </summary>
        [NonCloned] public WithdrawTipsView? m_tipsView;
        /// <summary>
        /// The channel on show. It is what a new order is placed with, so a tap on a card without
        /// one does nothing.
        /// </summary>
        [NonCloned] public RedeemInfo? m_redeemInfo;
        /// <summary>
        /// Seconds left to reach the order's level. It is read from WithdrawTaskMgr in SetData and
        /// after placing, and counted down here in between.
        /// </summary>
        public double m_leftTime;

        private bool IsCash => m_info?.type == WithdrawTaskMgr.CashType;
        /// <summary>
        /// Asked of the record each time and not cached, so a Place or Clear shows at the next
        /// check. A begin time of 0 means no order.
        /// </summary>
        private bool HasOrder => m_info is not null && WithdrawTaskMgr.BeginTime(m_info) != 0;
        private static string Symbol => Mira.ServerMgr.GetBalance(WithdrawTaskMgr.CashType, 0).currencySymbol ?? "";

        public void SetData(WithdrawInfo info)
        {
            m_info = info;
            var amount = Symbol + info.amount.ToString(CultureInfo.InvariantCulture);
            if (m_amountText is not null) m_amountText.text = amount;
            if (m_btnAmountText is not null) m_btnAmountText.text = amount;
            ShellUi.SetActive(m_costText, !IsCash);
            if (m_costText is not null) m_costText.text = StaticCategory.NumberToUnit(WithdrawTaskMgr.CoinsNeeded(info)) + " coins";
            // Must be set before CheckStatus: an order still waiting for its level is cleared
            // there when the time left is 0 or less.
            m_leftTime = WithdrawTaskMgr.GetLeftSeconds(info);
            CheckStatus();
        }

        /// <summary>Shows a channel on a card without an order; a card with one keeps the channel it was ordered with.</summary>
        public void SetType(RedeemInfo redeemInfo)
        {
            // A stored type of -1 means no channel has been fixed by an order.
            if (m_info is null || WithdrawTaskMgr.RedeemType(m_info) != -1) return;
            ShowChannel(redeemInfo);
        }

        private void ShowChannel(RedeemInfo redeemInfo)
        {
            m_redeemInfo = redeemInfo;
            Fit(m_redeemImage, redeemInfo.redeemTypeSprite, ChannelFrame);
            if (m_redeemName is not null) m_redeemName.text = redeemInfo.redeemType.ToString();
        }

        /// <summary>Shows a sprite at the largest size inside a frame that keeps its proportions.</summary>
        public static void Fit(Image? image, Sprite? sprite, Vector2 frame)
        {
            if (image is null) return;
            image.sprite = sprite;
            if (sprite is not null) image.rectTransform.sizeDelta = Util.GetFitSize(new Vector2(sprite.rect.width, sprite.rect.height), frame);
        }

        protected override void Start()
        {
            var button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
            // The whole card takes taps as well as the submit button, and both lead to OnClick;
            // the card itself shows no pressed look.
            button.transition = SelectableTransition.None;
            button.onClick.AddListener(OnClick);
            m_submitBtn?.onClick.AddListener(OnClick);
            StartRoutine(Begin());
        }

        private IEnumerator Begin()
        {
            // Puts back the channel the order was placed with. SetType leaves such a card alone,
            // so the channel has to be set here.
            if (m_info is not null && WithdrawTaskMgr.RedeemType(m_info) != -1)
            {
                var kept = WithdrawTaskMgr.GetRedeemInfo(m_info);
                if (kept is not null) ShowChannel(kept);
                else
                {
                    // The language's list no longer offers the order's channel: the order cannot be paid, so it goes.
                    WithdrawTaskMgr.Clear(m_info);
                    var first = WithdrawTaskMgr.Channels().FirstOrDefault();
                    if (first is not null) ShowChannel(first);
                    CheckStatus();
                }
            }
            yield return new WaitForSeconds(0.4f);
            if (IsCash) Guide();
        }

        /// <summary>The one-time hand on the first cash card, once the balance covers it.</summary>
        private void Guide()
        {
            var first = WithdrawTaskMgr.CashCards().FirstOrDefault();
            // The first card is recognised by its amount, not by reference.
            if (m_info is null || first is null || first.amount != m_info.amount || GameArchive.WithdrawNovice) return;
            // A short balance returns before the flag is set, so the guide can still appear the
            // next time the card starts.
            if (SDKAdapter.GetCash() < m_info.amount || m_submitBtn is null) return;
            GameArchive.WithdrawNovice = true;
            ShellUi.SetActive(m_handObj, true);
            var submit = m_submitBtn;
            NoviceView.Show(NoviceType.Withdraw, submit.gameObject, status =>
            {
                if (status != ViewStatus.destroy || !IsAlive(this)) return;
                ShellUi.SetActive(m_handObj, false);
                if (!IsAlive(submit)) return;
                // Puts the button back under this card when the guide closes, then sets its height
                // to -67 and keeps its horizontal place. The checks above cover a card or button
                // destroyed while the guide was open.
                submit.transform.SetParent(transform, false);
                var rt = (RectTransform)submit.transform;
                rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -67);
            });
        }

        public void OnClick()
        {
            if (m_info is null) return;
            if (IsCash)
            {
                NoviceView.Close();
                // An order already placed lets the tap through even when the balance is short, so
                // its tips can still be read. Coin cards follow the same rule below.
                if (SDKAdapter.GetCash() < m_info.amount && !HasOrder)
                {
                    Toast(string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Reach {0} to cash out"),
                        Symbol + m_info.amount.ToString(CultureInfo.InvariantCulture)));
                    Short("2", "现金不足");
                }
                else CheckClicked();
                return;
            }
            double coins = WithdrawTaskMgr.CoinsNeeded(m_info);
            if (coins > SDKAdapter.GetCoin() && !HasOrder)
            {
                Toast(string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Reach {0} Coin to cash out"),
                    coins.ToString(CultureInfo.InvariantCulture)));
                Short("1", "金币不足");
            }
            else CheckClicked();
            BLSDK.EventTrack.TrackEvent("withdraw_coinpage_cardclick", null);
        }

        private static void Toast(string text) => ToastView.Show(text, false, 2);

        private static void Short(string type, string reason) =>
            AttributionEventTracker.Track("withdraw_withdrawui_listclick_0", new Dictionary<string, string> { ["type"] = type, ["reason"] = reason });

        /// <summary>
        /// Without an order it opens the account entry, and the order is placed in that view's
        /// callback; with one it opens the tips popup.
        /// </summary>
        private void CheckClicked()
        {
            var info = m_info!;
            if (!HasOrder)
            {
                if (m_redeemInfo is not { } channel) return;
                // An order is dated by the server's clock; before it is known (offline) none can be placed.
                if (WithdrawTaskMgr.Now <= 0)
                {
                    Toast(WithdrawInnerView.NetworkError);
                    return;
                }
                WithdrawAccountView.Show(channel, status =>
                {
                    // The entry reports settleComplete and then destroy, and the order is placed
                    // on the first. HasOrder is asked again because one may have been placed while
                    // the entry was open.
                    if (status != ViewStatus.settleComplete || !IsAlive(this) || HasOrder) return;
                    SDKAdapter.Track("paypal_redeem", WithdrawTaskMgr.Level(("result", WithdrawTaskMgr.Amount(info))));
                    WithdrawTaskMgr.Place(info, channel.redeemType);
                    // Read after Place, which creates the record; the old value belongs to the
                    // time before the order and could make CheckStatus clear it at once.
                    m_leftTime = WithdrawTaskMgr.GetLeftSeconds(info);
                    CheckStatus();
                });
                return;
            }
            // One popup at a time: further taps are ignored while it is open.
            if (m_redeemInfo is null || IsAlive(m_tipsView)) return;
            m_tipsView = WithdrawTipsView.Show(m_redeemInfo, m_amountText?.text ?? "", status =>
            {
                if (status == ViewStatus.destroy) m_tipsView = null;
            });
            m_tipsView.ShowTips(PopupTips());
        }

        /// <summary>
        /// Takes the card's own text and swaps the highlight colour, so &lt;color=#FCFF00&gt;
        /// becomes &lt;color=red&gt; in the popup.
        /// </summary>
        private string PopupTips() => (m_tipsText?.text ?? "").Replace(Highlight, "red", StringComparison.Ordinal);

        /// <summary>Shows the card's state from its order record.</summary>
        public void CheckStatus()
        {
            if (m_info is not { } info) return;
            if (!HasOrder)
            {
                ShellUi.SetActive(m_submitBtn, true);
                ShellUi.SetActive(m_tipsText, false);
                ShellUi.SetActive(m_tipsTitleText, false);
                ShellUi.SetActive(m_progressObj, false);
                // A coin card with enough coins loses its grey cover here. The line after this
                // block handles the rest: a cash card for 10 is grey at 9.5 and clear at 10, and a
                // coin card that gets there is grey.
                if (!IsCash && WithdrawTaskMgr.CoinsNeeded(info) <= SDKAdapter.GetCoin())
                {
                    ShellUi.SetActive(m_greyBtn, false);
                    return;
                }
                ShellUi.SetActive(m_greyBtn, !(IsCash && SDKAdapter.GetCash() >= info.amount));
                return;
            }
            int level = GameArchive.Level;
            // Reaching the level exactly is enough: with a target of 12, level 11 still waits and
            // level 12 goes on to the queue.
            if (level < info.level)
            {
                if (m_leftTime <= 0)
                {
                    // Seven days without the level: the order lapses and its amount comes back.
                    WithdrawTaskMgr.Clear(info);
                    // Draws again as a card without an order. This relies on Clear having reset
                    // the begin time; otherwise the call would come back here without end.
                    CheckStatus();
                    return;
                }
                ShowTips(string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Please reach Level {0} to approve order in {1}"),
                    info.level, Countdown(m_leftTime)), "Approval needed");
                ShellUi.SetActive(m_progressObj, true);
                // The cast avoids integer division: level 9 of 12 gives 0.75 and not 0. A target
                // of 0 or less gives a full bar and no division.
                if (m_progressImage is not null) m_progressImage.fillAmount = info.level <= 0 ? 1 : (float)level / info.level;
                if (m_progressText is not null) m_progressText.text = level.ToString(CultureInfo.InvariantCulture) + "/" + info.level.ToString(CultureInfo.InvariantCulture);
                return;
            }
            // The queue starts when the card first sees the level reached, and a begin time of 0
            // means it has not started. It has to run before the people are counted.
            if (WithdrawTaskMgr.QueueBeginTime(info) == 0) WithdrawTaskMgr.StartQueue(info);
            int people = WithdrawTaskMgr.GetPeople(info);
            float forward = WithdrawTaskMgr.notifyInfo?.forward ?? 0;
            // The second number is what would be left after moving forward, cut to a whole number:
            // 50 people and a forward of 0.25 give 37. Without notifyInfo forward is 0 and both
            // numbers are equal. The level named is two above the current one.
            ShowTips(string.Format(CultureInfo.InvariantCulture,
                LocalizationManager.LocalizationFromTerm("There are {0} players in front of you for rewarded.Please hold on, and your position will be refreshed every minute."),
                people, (int)((1 - forward) * people), level + 2), "Submitted");
            ShellUi.SetActive(m_progressObj, false);
        }

        private void ShowTips(string tips, string title)
        {
            // A card with an order shows texts in place of its buttons, so both buttons go off
            // before the texts come on.
            ShellUi.SetActive(m_submitBtn, false);
            ShellUi.SetActive(m_greyBtn, false);
            ShellUi.SetActive(m_tipsText, true);
            ShellUi.SetActive(m_tipsTitleText, true);
            if (m_tipsText is not null) m_tipsText.text = tips;
            if (m_tipsTitleText is not null) m_tipsTitleText.text = LocalizationManager.LocalizationFromTerm(title);
        }

        /// <summary>A span of seconds as "1d 02h 03m 04s".</summary>
        public static string Countdown(double seconds)
        {
            // Rounded first and then split, with anything below zero shown as zero: 93784 seconds
            // give 1d 02h 03m 04s.
            long s = Math.Max(0, (long)Math.Round(seconds));
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}h {2:00}m {3:00}s", s / 86_400, s / 3_600 % 24, s / 60 % 60, s % 60);
        }

        /// <summary>A second of the screen's clock.</summary>
        public void OnFixUpdate()
        {
            // Counted down before the redraw, so an order whose time runs out is cleared in the
            // same second.
            m_leftTime -= 1;
            CheckStatus();
            // Comes after CheckStatus because the popup copies the label that it has just
            // rewritten.
            if (IsAlive(m_tipsView)) m_tipsView!.ShowTips(PopupTips());
        }
    }
}
