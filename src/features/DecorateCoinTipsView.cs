/*
 * Puts up a popup that closes at a tap on its full-screen cover. Show registers the template
 * builder and adds the view to the reward canvas; BuildTemplate creates the objects and stores the
 * ones needed later in the view's fields. Start then reads the configured first level and the
 * player's progress, and turns on one of two bottom lines. Nothing is paid or saved here.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>Explains the decorate coins: from which level they are won, or that they are being won already.</summary>
    public class DecorateCoinTipsView : BaseView<DecorateCoinTipsView>
    {
        public const string TemplatePath = "UIViews/DecorateCoinTipsView";

        public Button? m_coverBtn;
        public Text? m_unlockText;
        public GameObject? m_continueObj;

        public static DecorateCoinTipsView Show()
        {
            ViewBuilder.Template(TemplatePath, BuildTemplate);
            return RewardCanvas.AddView<DecorateCoinTipsView>();
        }

        protected override void Start()
        {
            m_coverBtn?.onClick.AddListener(Remove);
            // A missing configuration gives 0, which no level of zero or more falls short of, so
            // the popup then shows the unlocked line.
            int begin = SDKMgr.rewardConfig?.buildCoinConfig?.begin ?? 0;
            if (m_unlockText is not null) m_unlockText.text = string.Format(CultureInfo.InvariantCulture, "Unlock at level {0}", begin);
            // The stored level plus one is compared: with begin 5, a stored 3 gives 4 and is
            // locked, a stored 4 gives 5 and is not.
            bool locked = GameArchive.Level + 1 < begin;
            ShellUi.SetActive(m_unlockText, locked);
            ShellUi.SetActive(m_continueObj, !locked);
        }

        internal static GameObject BuildTemplate()
        {
            var root = Resources.CreateTemplateRoot(nameof(DecorateCoinTipsView), ui: true);
            ((RectTransform)root.transform).Stretch();
            var view = root.AddComponent<DecorateCoinTipsView>();
            var cover = root.AddComponent<Image>();
            cover.color = ShellUi.Shade;
            view.m_coverBtn = root.AddComponent<Button>();
            view.m_coverBtn.transition = SelectableTransition.None;
            var card = ShellUi.Panel("card", root.transform, new Vector2(0, 60), new Vector2(860, 620), ShellUi.Paper, 56);
            // The card and its ribbon let taps through, so that tapping them also reaches the
            // cover button on the root.
            card.raycastTarget = false;
            var ribbon = ShellUi.Panel("ribbon", card.transform, new Vector2(0, 300), new Vector2(620, 120), ShellUi.Orange, 60);
            ribbon.raycastTarget = false;
            ShellUi.Label("title", ribbon.transform, "Decorate Coins", 54, Vector2.Zero, new Vector2(600, 100));
            ShellUi.Icon("coin", card.transform, "coin", new Vector2(0, 130), new Vector2(170, 170)).sprite = GameArt.BuildCoin;
            var text = ShellUi.Label("text", card.transform, "Clear levels to win decorate coins, then spend them to decorate your room!", 38, new Vector2(0, -40), new Vector2(760, 150), ShellUi.Ink);
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            view.m_unlockText = ShellUi.Label("unlock", card.transform, "", 46, new Vector2(0, -190), new Vector2(760, 70), ShellUi.Orange);
            // Shares its position with the unlock line, so Start must leave only one of them
            // active or the texts overlap.
            view.m_continueObj = ShellUi.Label("continue", card.transform, "Tap to continue", 40, new Vector2(0, -190), new Vector2(760, 70), ShellUi.Grey).gameObject;
            return root;
        }
    }
}
