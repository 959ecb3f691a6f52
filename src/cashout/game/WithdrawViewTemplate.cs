/*
 * Draws the cash-out screen as a template and connects its controls to a WithdrawView, which
 * supplies the texts, colours and cards later. Build lays things down from back to front:
 * background, coloured band, header, balances, tabs, channel selector and the two lists.
 * CardTemplate adds one hidden card that the view copies for each configured amount. Heights in
 * the upper part are tied to WithdrawView.TopHeight, and the view's Init shifts the band and the
 * cash list from there when there are several channels, so change the two together.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>The game cash-out screen drawn in code: the channel-coloured top with the balances and tabs, the card lists.</summary>
    internal static class WithdrawViewTemplate
    {
        /// <summary>
        /// The middle of the upper edge. Positions given with this anchor count from there, so a
        /// negative Y goes down the screen.
        /// </summary>
        private static Vector2 Top => new(0.5f, 1f);
        public static Color Night => Color.FromBytes(34, 24, 72);
        public static Color Card => Color.FromBytes(64, 46, 128);
        public static Color Soft => Color.FromBytes(206, 198, 236);

        public static GameObject Build()
        {
            var root = Resources.CreateTemplateRoot("WithdrawView", ui: true);
            ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>().color = Night;
            var view = root.AddComponent<WithdrawView>();

            // The band behind the header, the balances and the tabs takes the channel's colour; its rounded top
            // corners lie above the screen.
            var band = ShellUi.Stretch("TopImage", root.transform);
            // With both vertical anchors on the upper edge, the offsets are distances from it: the
            // band runs from 385 below to 60 above, whatever the screen's height. Init later moves
            // the lower offset.
            band.anchorMin = new Vector2(0, 1);
            band.offsetMin = new Vector2(0, -WithdrawView.TopHeight);
            band.offsetMax = new Vector2(0, 60);
            view.m_topImage = band.gameObject.AddComponent<Image>();
            // Equal to the 60 units the band rises above the screen; a larger radius needs a
            // larger offset, or the curve comes into sight.
            view.m_topImage.cornerRadius = 60;
            view.m_topImage.raycastTarget = false;
            // A translucent black layer over the band that darkens whatever channel colour the
            // view sets, so the white and gold texts stay readable on light colours too.
            ShellUi.Stretch("Gloss", band).gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.18f);

            ShellUi.Label("Title", root.transform, "Cash Out", 66, new Vector2(0, -75), new Vector2(380, 100), Color.white, anchor: Top);
            var history = ShellUi.Button("HistoryButton", root.transform, "History", new Vector2(-385, -75), new Vector2(190, 76), ShellUi.Plum, 34);
            Anchor(history, Top);
            // Nothing fills the history, so its button stays put away.
            history.gameObject.SetActive(false);
            view.m_historyBtn = history;
            // It shares the left corner with the hidden history button, -480 to -320 against -480
            // to -290, so the two cannot be shown together at these positions.
            var help = ShellUi.Button("ContactButton", root.transform, "Help", new Vector2(-400, -75), new Vector2(160, 76), ShellUi.Plum, 36);
            Anchor(help, Top);
            view.m_contactBtn = help;
            var close = ShellUi.Button("CloseButton", root.transform, "", new Vector2(460, -75), new Vector2(100, 100), Color.FromBytes(236, 72, 90), 40);
            Anchor(close, Top);
            ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56));
            view.m_closeBtn = close;

            var balances = ShellUi.Panel("Balances", root.transform, new Vector2(0, -200), new Vector2(1000, 130), new Color(1, 1, 1, 0.16f), 40, Top);
            // Two halves around the split at 0: the cash texts span -395 to -65 and the coin texts
            // 115 to 445, each to the right of its icon.
            var b = balances.transform;
            ShellUi.Icon("CashIcon", b, "cash", new Vector2(-440, 0), new Vector2(80, 80));
            ShellUi.Label("CashCaption", b, "My cash", 30, new Vector2(-230, 32), new Vector2(330, 44), Soft, TextAnchor.MiddleLeft);
            view.m_cashText = ShellUi.Label("Cash", b, "", 56, new Vector2(-230, -20), new Vector2(330, 70), ShellUi.Gold, TextAnchor.MiddleLeft);
            ShellUi.Panel("Split", b, new Vector2(0, 0), new Vector2(4, 96), new Color(1, 1, 1, 0.35f));
            ShellUi.Icon("CoinIcon", b, "coin", new Vector2(70, 0), new Vector2(76, 76));
            ShellUi.Label("CoinCaption", b, "My coins", 30, new Vector2(280, 32), new Vector2(330, 44), Soft, TextAnchor.MiddleLeft);
            view.m_coinText = ShellUi.Label("Coins", b, "", 44, new Vector2(280, -14), new Vector2(330, 56), Color.white, TextAnchor.MiddleLeft);
            view.m_coinValueText = ShellUi.Label("CoinValue", b, "", 28, new Vector2(280, -50), new Vector2(330, 36), Soft, TextAnchor.MiddleLeft);

            view.m_cashTabBtn = Tab(root.transform, "CashTab", "Cash", -250, out view.m_cashGroup);
            view.m_coinTabBtn = Tab(root.transform, "CoinTab", "Coins", 250, out view.m_coinGroup);

            // Starts 10 below the band's basic height. It is created after the band, so its rows
            // lie on top once Init has stretched the band behind them.
            var select = WithdrawTemplates.RedeemSelector(root.transform, new Vector2(0, -WithdrawView.TopHeight - 10));
            view.m_redeemTypeSelectView = select;

            // Both lists start 20 below the basic band, at 405. Init lowers the cash list by the
            // selector's rows; the coin list stays, as the selector is hidden on that tab.
            view.m_cashScroll = ViewBuilder.ScrollColumn("CashScroll", root.transform, new Vector4(40, 30, 40, WithdrawView.TopHeight + 20), 1000, 24, out var cashContent);
            view.m_coinScroll = ViewBuilder.ScrollColumn("CoinScroll", root.transform, new Vector4(40, 30, 40, WithdrawView.TopHeight + 20), 1000, 24, out var coinContent);
            view.m_cashParent = cashContent;
            view.m_coinParent = coinContent;
            view.m_itemOri = CardTemplate(root.transform);
            view.m_historyPanel = ShellUi.Stretch("HistoryPanel", root.transform).gameObject;
            view.m_historyPanel.SetActive(false);
            return root;
        }

        /// <summary>
        /// Puts both anchors on one point, so the control keeps its fixed size and its position
        /// counts from that point of the parent.
        /// </summary>
        private static void Anchor(Component c, Vector2 anchor)
        {
            var rt = (RectTransform)c.transform;
            rt.anchorMin = rt.anchorMax = anchor;
        }

        private static Button Tab(Transform parent, string name, string label, float x, out CanvasGroup? group)
        {
            // The tab is centred 320 down and 96 high, so it covers 272 to 368: just under the
            // balances, which end at 265, and still inside the band's 385.
            var tab = ShellUi.Button(name, parent, label, new Vector2(x, -320), new Vector2(480, 96), ShellUi.Paper, 46);
            Anchor(tab, Top);
            // The first child is the button's label; it is recoloured because the tab's face is
            // light.
            if (tab.transform.GetChild(0).GetComponent<Text>() is { } t) t.color = ShellUi.Ink;
            // The group lets ShowTab fade the face and the label together through one alpha value.
            group = tab.gameObject.AddComponent<CanvasGroup>();
            return tab;
        }

        /// <summary>
        /// Builds the parts for all states of a card at once and leaves the optional ones hidden.
        /// The card item finds them through its fields, so a part added here also needs its field
        /// set.
        /// </summary>
        private static GameObject CardTemplate(Transform parent)
        {
            var body = ShellUi.Panel("WithdrawItem", parent, Vector2.Zero, new Vector2(1000, 330), Card, 44);
            var t = body.transform;
            var item = body.gameObject.AddComponent<WithdrawItem>();

            var chip = ShellUi.Panel("Channel", t, new Vector2(-380, 112), new Vector2(200, 70), Color.white, 24);
            chip.raycastTarget = false;
            item.m_redeemImage = ShellUi.Rect("redeemImage", chip.transform, Vector2.Zero, WithdrawItem.ChannelFrame).gameObject.AddComponent<Image>();
            item.m_redeemImage.preserveAspect = true;
            item.m_redeemImage.raycastTarget = false;
            item.m_redeemName = ShellUi.Label("ChannelName", t, "", 34, new Vector2(-120, 112), new Vector2(300, 60), Soft, TextAnchor.MiddleLeft);
            item.m_tipsTitleText = ShellUi.Label("TipsTitle", t, "", 38, new Vector2(250, 112), new Vector2(440, 60), ShellUi.Gold, TextAnchor.MiddleRight);

            item.m_amountText = ShellUi.Label("Amount", t, "", 100, new Vector2(-255, 5), new Vector2(430, 120), Color.white, TextAnchor.MiddleLeft);
            // Amounts differ in length by currency, so a long one shrinks from 100 down to 56 to
            // fit the 430 units, short of the tips and the button.
            item.m_amountText.resizeTextForBestFit = true;
            item.m_amountText.resizeTextMinSize = 56;
            item.m_amountText.resizeTextMaxSize = 100;
            item.m_costText = ShellUi.Label("Cost", t, "", 32, new Vector2(-255, -70), new Vector2(430, 44), Soft, TextAnchor.MiddleLeft);

            // The tips span -30 to 470 and the button 110 to 450, so they occupy the same area and
            // the tips start hidden.
            item.m_tipsText = ShellUi.Label("Tips", t, "", 32, new Vector2(220, 0), new Vector2(500, 150), Color.white, TextAnchor.MiddleLeft);
            item.m_tipsText.supportRichText = true;

            var submit = ShellUi.Button("SubmitButton", t, "CASH OUT", new Vector2(280, -10), new Vector2(340, 140), ShellUi.Green, 40);
            ((RectTransform)submit.transform.GetChild(0)).anchoredPosition = new Vector2(0, 26);
            // Fills the lower half of the button, which the shift of its own label up to 26 has
            // just freed.
            item.m_btnAmountText = ShellUi.Label("Amount", submit.transform, "", 40, new Vector2(0, -30), new Vector2(300, 56), ShellUi.Gold);
            item.m_submitBtn = submit;
            // The grey look lies over the button and lets taps through to it, so a short balance still explains itself.
            var grey = ShellUi.Panel("GreyButton", t, new Vector2(280, -10), new Vector2(340, 140), ShellUi.Grey, 40);
            grey.raycastTarget = false;
            // Sits at the same height as the green button's label, so the text does not jump when
            // the grey look is switched on or off.
            ShellUi.Label("Label", grey.transform, "CASH OUT", 40, new Vector2(0, 26), new Vector2(316, 56), Color.FromBytes(235, 235, 242));
            ShellUi.Label("Lock", grey.transform, "Not enough yet", 30, new Vector2(0, -30), new Vector2(316, 50), Color.FromBytes(235, 235, 242));
            item.m_greyBtn = grey.gameObject;

            var progress = ShellUi.Rect("Progress", t, new Vector2(0, -130), new Vector2(940, 44));
            item.m_progressImage = ShellUi.Bar("Bar", progress, Vector2.Zero, new Vector2(940, 44), ShellUi.Orange);
            item.m_progressText = ShellUi.Label("Text", progress, "", 30, Vector2.Zero, new Vector2(600, 40), Color.white);
            // The parent of both bar and text, so one switch shows or hides the whole progress
            // row.
            item.m_progressObj = progress.gameObject;
            progress.gameObject.SetActive(false);

            // Hovers above the button and points down at it: its lower edge is at 80, the button's
            // top at 60.
            var hand = ShellUi.Icon("Hand", t, "arrow_down", new Vector2(280, 120), new Vector2(80, 80));
            hand.gameObject.AddComponent<Bob>();
            item.m_handObj = hand.gameObject;
            hand.gameObject.SetActive(false);
            item.m_tipsText.gameObject.SetActive(false);
            item.m_tipsTitleText.gameObject.SetActive(false);
            grey.gameObject.SetActive(false);
            // The template must not appear as a card of its own. Copies start inactive as well,
            // which is why MakeCard activates each one.
            body.gameObject.SetActive(false);
            return body.gameObject;
        }
    }
}
