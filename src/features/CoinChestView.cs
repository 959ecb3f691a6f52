/*
 * Shows a chest that stays closed until a rewarded video pays out, then displays the coins won.
 * Show registers the template, adds the view and lays it out; Start wires the buttons. The main
 * button requests a video while the chest is closed, and its reward callback credits the balance,
 * stores the amount and calls Layout again. From then on the same button closes the view. m_amount
 * is the state that all of this turns on, and Close uses it only for the coin animation, since the
 * balance has already been credited.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>
    /// The coin chest of normal users: a closed chest that a rewarded video opens for 50 to 99 coins, credited when
    /// the video grants its reward; the close shows them flying to the coin count.
    /// </summary>
    public class CoinChestView : BaseView<CoinChestView>
    {
        public const string TemplatePath = "UIViews/CoinChestView";
        public const int MinCoins = 50, MaxCoins = 99;

        public Button? m_closeBtn;
        public GameObject? m_chestObj;
        public GameObject? m_rewardObj;
        public GameObject? m_tipsObj;
        public Text? m_amountText;
        public GameObject? m_videoObj;
        public Text? m_btnText;
        public Button? m_cliamBtn;
        /// <summary>
        /// Zero means closed. The reward callback sets it to 50 to 99, so MinCoins must stay above
        /// zero or an opened chest would still count as closed.
        /// </summary>
        public int m_amount;

        /// <summary>Opens the chest, closed, and lays it out.</summary>
        public static CoinChestView Show()
        {
            // The template must be registered under its path before AddView asks for the view.
            ViewBuilder.Template(TemplatePath, BuildTemplate);
            var view = RewardCanvas.AddView<CoinChestView>();
            view.Layout();
            return view;
        }

        /// <summary>True while the chest is closed: its button asks for a video.</summary>
        public bool IfNeedPlayVideo => m_amount == 0;

        protected override void Start()
        {
            m_closeBtn?.onClick.AddListener(Close);
            m_cliamBtn?.onClick.AddListener(OnMainButton);
        }

        /// <summary>
        /// Shows one of two opposite sets of objects, chosen by m_amount, so it has to run again
        /// after each change to that field.
        /// </summary>
        public void Layout()
        {
            bool closed = IfNeedPlayVideo;
            m_chestObj?.SetActive(closed);
            m_tipsObj?.SetActive(closed);
            m_videoObj?.SetActive(closed);
            m_rewardObj?.SetActive(!closed);
            m_amountText?.gameObject.SetActive(!closed);
            if (m_btnText is not null) m_btnText.text = closed ? "OPEN" : "Claim";
        }

        private void OnMainButton()
        {
            if (!IfNeedPlayVideo)
            {
                Close();
                return;
            }
            SDKAdapter.ShowVideo(Const.AD_FREE_COIN, null, null, () =>
            {
                // The reward can come after the view was closed; the coins are the player's either way.
                int coins = GameRandom.Range(MinCoins, MaxCoins + 1);
                // Credited before the alive check, so a reward that arrives after closing still
                // counts. MaxCoins is handed to AddCount as the limit for the sum.
                CoinBalancePanel.NormalCoinAmount = GameArchive.AddCount(CoinBalancePanel.NormalCoinAmount, coins, CoinBalancePanel.MaxCoins);
                // With the view gone there is no chest to open and no closing animation to come,
                // so only the balance panel, if there is one, is refreshed.
                if (!IsAlive(this))
                {
                    CoinBalancePanel.instance?.RefreshLayout();
                    return;
                }
                m_amount = coins;
                if (m_amountText is not null) m_amountText.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
                Layout();
            });
        }

        public void Close()
        {
            // A chest closed unopened has an amount of 0 and skips the animation. Without a
            // RewardCollectMgr instance the coins start from the zero vector.
            if (m_amount > 0) GamePay.ShowPlainCoins(RewardCollectMgr.Instance?.Origin ?? Vector3.Zero, m_amount);
            Remove();
        }

        internal static GameObject BuildTemplate()
        {
            var root = Resources.CreateTemplateRoot("CoinChestView", ui: true);
            ((RectTransform)root.transform).Stretch();
            var view = root.AddComponent<CoinChestView>();
            ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
            var bg = ShellUi.Panel("bg", root.transform, Vector2.Zero, new Vector2(900, 1000), ShellUi.Paper, 56);
            var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 490), new Vector2(680, 130), ShellUi.Orange, 65);
            ShellUi.Label("title", ribbon.transform, "Coin Chest", 60, Vector2.Zero, new Vector2(660, 120));
            view.m_closeBtn = ShopView.CloseButton(bg.transform, new Vector2(400, 490));
            var rays = ShellUi.Icon("rays", bg.transform, "light_rays", new Vector2(0, 90), new Vector2(640, 640));
            rays.color = new Color(1, 0.85f, 0.4f, 0.6f);
            rays.gameObject.AddComponent<Spin>().degreesPerSecond = -20;
            view.m_chestObj = ShellUi.Icon("chest", bg.transform, "chest", new Vector2(0, 90), new Vector2(420, 420)).gameObject;
            var reward = ShellUi.Rect("reward", bg.transform, new Vector2(0, 90), new Vector2(420, 420));
            ShellUi.Icon("open", reward, "chest_open", Vector2.Zero, new Vector2(420, 420));
            // Places the coins at x -75, 0 and 75; the middle one sits 22 higher, at y 62 instead
            // of 40.
            for (int i = 0; i < 3; i++)
                ShellUi.Icon("coin" + i.ToString(CultureInfo.InvariantCulture), reward, "coin", new Vector2(-75 + i * 75, 40 + (i == 1 ? 22 : 0)), new Vector2(90, 90));
            view.m_rewardObj = reward.gameObject;
            view.m_amountText = ShellUi.Label("amount", bg.transform, "", 80, new Vector2(0, -190), new Vector2(600, 110), Palette.Brown);
            // Shares its position with the amount label, which works because Layout shows only one
            // of them at a time.
            view.m_tipsObj = ShellUi.Label("tips", bg.transform, "Watch a video to open the chest!", 40, new Vector2(0, -190), new Vector2(800, 70), ShellUi.Ink).gameObject;
            view.m_cliamBtn = ShellUi.Button("claimBtn", bg.transform, "OPEN", new Vector2(0, -350), new Vector2(480, 130), ShellUi.Green, 56);
            // Relies on the button having a child named "Label"; renaming that child would make
            // this lookup fail while the template is built.
            view.m_btnText = view.m_cliamBtn.transform.Find("Label")!.GetComponent<Text>();
            view.m_videoObj = ShellUi.Icon("video", view.m_cliamBtn.transform, "video", new Vector2(-170, 0), new Vector2(80, 80)).gameObject;
            return root;
        }
    }
}
