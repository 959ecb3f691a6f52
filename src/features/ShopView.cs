/*
 * Sells props through a pop-up with two layouts and two ways to pay. ShopView.Show registers the
 * template and adds the view; BuildTemplate lays out both layouts and has ShopItem.Build make a
 * card for each cell. When the view starts, it picks the layout to show and fills in the balances,
 * while each card works out its own price and hooks its button. A tap runs ShopItem.Buy, which
 * checks the balance, makes the payment and the prop change inside one Ledger.Commit, and then has
 * the balances redrawn. Wallet purchases announce this through Const.Event_Buy_Prop, coin
 * purchases call the parent view directly.
 */
using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>
    /// The prop shop: props bought with coins or cash. Reward users pay from the wallet (coins or cash) and get one
    /// prop a purchase; normal users pay with their own coins and get the cell's count.
    /// </summary>
    public class ShopView : BaseView<ShopView>
    {
        public const string TemplatePath = "UIViews/ShopView";

        public Button? m_closeBtn;
        public GameObject? m_moneyObj;
        public GameObject? m_cashObj;
        public Text? m_moneyText;
        public Text? m_coinText;
        public GameObject? m_rewardObj;
        public GameObject? m_normalObj;
        /// <summary>The normal users' coins, shown in their layout.</summary>
        public Text? m_normalCoinText;

        /// <summary>
        /// The builder is registered under the path before the view is requested, so keep the two
        /// calls in this order.
        /// </summary>
        public static ShopView Show()
        {
            ViewBuilder.Template(TemplatePath, BuildTemplate);
            return RewardCanvas.AddView<ShopView>();
        }

        protected override void Start()
        {
            m_closeBtn?.onClick.AddListener(Remove);
            var open = BLEntrance.Available;
            // An entrance missing from the table counts as false, so its badge stays hidden. The
            // two badges are switched independently of the layout chosen below.
            m_moneyObj?.SetActive(open.GetValueOrDefault(BLEntrance.EntranceType.WithdrawMoney));
            m_cashObj?.SetActive(open.GetValueOrDefault(BLEntrance.EntranceType.WithdrawCoin));
            UpdateBalance();
            // UpdateBalance has already run once above; from here on the event repeats it after
            // each wallet purchase, so the badges follow the debit.
            EventDispatcher.AddEventListener(Const.Event_Buy_Prop, UpdateBalance);
            bool reward = open.GetValueOrDefault(BLEntrance.EntranceType.Invite);
            // Exactly one of the two layouts is active, as both calls use the same flag with
            // opposite signs. A missing Invite entry gives the normal layout.
            m_rewardObj?.SetActive(reward);
            m_normalObj?.SetActive(!reward);
            SDKAdapter.Track("shop_click", (Dictionary<string, string>?)null);
        }

        /// <summary>
        /// Takes back the subscription made in Start. Without it the dispatcher would keep a
        /// reference to the destroyed view and call it on the next purchase.
        /// </summary>
        protected override void OnDestroy() => EventDispatcher.RemoveEventListener(Const.Event_Buy_Prop, UpdateBalance);

        /// <summary>
        /// Rereads the balances from their sources instead of applying a difference, so it can be
        /// called at any time and repeated without harm. It fills the hidden layout's text as well
        /// as the visible one's.
        /// </summary>
        public void UpdateBalance()
        {
            if (m_coinText is not null) m_coinText.text = SDKAdapter.GetCoinUnit();
            if (m_moneyText is not null) m_moneyText.text = ServerMgr.GetCountryExchange().symbol + SDKAdapter.GetCashUnit();
            if (m_normalCoinText is not null) m_normalCoinText.text = CoinBalancePanel.NormalCoinAmount.ToString(CultureInfo.InvariantCulture);
        }

        // The cells: (currency, prop, price, props for a normal user).
        private static readonly (string currency, PropType prop, int price)[] RewardCells =
        {
            ("GOLD", PropType.Refresh, 2000), ("GOLD", PropType.Single, 3000), ("GOLD", PropType.Change, 3000),
            ("USD", PropType.Refresh, 1), ("USD", PropType.Single, 2), ("USD", PropType.Change, 2),
        };

        /// <summary>
        /// The price is for the whole bundle, not for one prop. The second row is the better deal:
        /// 2 Refresh for 100 cost 50 each, 5 for 220 cost 44 each.
        /// </summary>
        private static readonly (PropType prop, int price, int number)[] NormalCells =
        {
            (PropType.Refresh, 100, 2), (PropType.Single, 150, 2), (PropType.Change, 150, 2),
            (PropType.Refresh, 220, 5), (PropType.Single, 330, 5), (PropType.Change, 330, 5),
        };

        /// <summary>
        /// Builds both layouts into one template, at the same place on the panel; Start later hides
        /// one of them. The view's fields are filled here by direct reference, so a new widget that
        /// UpdateBalance or Start uses must be assigned here too.
        /// </summary>
        internal static GameObject BuildTemplate()
        {
            var root = Resources.CreateTemplateRoot("ShopView", ui: true);
            ((RectTransform)root.transform).Stretch();
            var view = root.AddComponent<ShopView>();
            ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
            var bg = ShellUi.Panel("bg", root.transform, Vector2.Zero, new Vector2(960, 1160), ShellUi.Paper, 56);
            var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 570), new Vector2(720, 130), ShellUi.Orange, 65);
            ShellUi.Label("title", ribbon.transform, "Prop Shop", 60, Vector2.Zero, new Vector2(700, 120));
            view.m_closeBtn = CloseButton(bg.transform, new Vector2(430, 570));
            (view.m_moneyObj, view.m_moneyText) = Badge(bg.transform, "moneyObj", "cash", new Vector2(-210, 450));
            (view.m_cashObj, view.m_coinText) = Badge(bg.transform, "cashObj", "coin", new Vector2(210, 450));

            var reward = ShellUi.Rect("rewardObj", bg.transform, Vector2.Zero, new Vector2(960, 1160));
            ShellUi.Label("coinCaption", reward, "Buy with coins", 40, new Vector2(0, 340), new Vector2(800, 60), ShellUi.Ink);
            ShellUi.Label("cashCaption", reward, "Buy with cash", 40, new Vector2(0, -120), new Vector2(800, 60), ShellUi.Ink);
            for (int i = 0; i < RewardCells.Length; i++)
            {
                var (currency, prop, price) = RewardCells[i];
                // Three cards a row: the remainder gives the column, the whole quotient the row.
                // For i = 4 the column is 1 and the row 1, so the card sits at x = -290 + 290 = 0,
                // y = 120 - 460 = -340. The coin cells must stay the first three entries, since
                // the captions above the rows are fixed. The last argument is the "x1" shown on
                // the card.
                ShopItem.Build(reward, new Vector2(-290 + i % 3 * 290, 120 - i / 3 * 460), currency, prop, price, 1);
            }
            view.m_rewardObj = reward.gameObject;

            var normal = ShellUi.Rect("normalObj", bg.transform, Vector2.Zero, new Vector2(960, 1160));
            var coins = ShellUi.Panel("coins", normal, new Vector2(0, 450), new Vector2(380, 100), ShellUi.Night, 50);
            ShellUi.Icon("icon", coins.transform, "coin", new Vector2(-130, 0), new Vector2(76, 76));
            view.m_normalCoinText = ShellUi.Label("amount", coins.transform, "0", 46, new Vector2(30, 0), new Vector2(240, 80), Color.white);
            ShellUi.Label("caption", normal, "Buy props with your coins", 40, new Vector2(0, 340), new Vector2(800, 60), ShellUi.Ink);
            for (int i = 0; i < NormalCells.Length; i++)
            {
                var (prop, price, number) = NormalCells[i];
                // Same grid with tighter rows, leaving room for the tip below: i = 5 lands at x =
                // 290, y = 130 - 370 = -240. Here the cell's own count is passed on.
                ShopItem.Build(normal, new Vector2(-290 + i % 3 * 290, 130 - i / 3 * 370), "GOLD", prop, price, number);
            }
            ShellUi.Label("tip", normal, "Open the coin chest for more coins!", 34, new Vector2(0, -480), new Vector2(800, 56), ShellUi.Grey);
            view.m_normalObj = normal.gameObject;
            return root;
        }

        /// <summary>
        /// Makes a balance pill and returns both its node, which Start shows or hides, and its
        /// text, which UpdateBalance fills.
        /// </summary>
        private static (GameObject, Text) Badge(Transform parent, string name, string icon, Vector2 pos)
        {
            var badge = ShellUi.Panel(name, parent, pos, new Vector2(380, 100), ShellUi.Night, 50);
            ShellUi.Icon("icon", badge.transform, icon, new Vector2(-130, 0), new Vector2(76, 76));
            var text = ShellUi.Label("amount", badge.transform, "0", 46, new Vector2(30, 0), new Vector2(240, 80), Color.white);
            // Wallet amounts vary in length with the currency symbol and unit, so the text may
            // shrink from 46 down to 24 to stay inside its box.
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 24;
            text.resizeTextMaxSize = 46;
            return (badge.gameObject, text);
        }

        internal static Button CloseButton(Transform parent, Vector2 pos)
        {
            var close = ShellUi.Panel("closeBtn", parent, pos, new Vector2(96, 96), Color.FromBytes(236, 72, 90), 48);
            var btn = close.gameObject.AddComponent<Button>();
            btn.targetGraphic = close;
            ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56));
            return btn;
        }
    }

    /// <summary>One prop for sale: its price in coins ("GOLD") or in dollars ("USD", shown and charged in local cash).</summary>
    public class ShopItem : Behaviour
    {
        public const string NotEnoughCoins = "There are not enough coins!";
        public const string NotEnoughCash = "There are not enough cash!";
        public const string Bought = "Successful purchase of props!";
        public const string PaymentFailed = "The purchase failed, nothing was charged. Please try again later!";

        /// <summary>
        /// Picks the price conversion in Start and the balance that is checked and charged in
        /// BuyFromWallet.
        /// </summary>
        public string m_currencyType = "GOLD";
        /// <summary>
        /// The PropType as a number; Build casts it in and the tracking call casts it back to get
        /// the name.
        /// </summary>
        public int m_id;
        public int m_price;
        /// <summary>
        /// Props handed out by BuyWithCoins. The wallet route grants one, whatever this holds.
        /// </summary>
        public int m_number = 1;
        public Button? m_btn;
        public Text? m_priceText;
        /// <summary>What the purchase costs in the wallet's units: the price, or for "USD" the local cash.</summary>
        [NonCloned] public double m_localPrice;

        /// <summary>
        /// Everything but the coin currency counts as cash, so this decides which balance has to
        /// cover the price.
        /// </summary>
        private bool Cash => m_currencyType != SDKAdapter.CoinCurrency;

        protected override void Start()
        {
            // Runs before the button is hooked, so Buy never sees an unset price. Midpoints in
            // LocalPrice round away from zero: a converted 1.125 becomes 1.13, where the default
            // rounding would give 1.12.
            m_localPrice = m_currencyType == SDKAdapter.CashCurrency ? LocalPrice(m_price, ServerMgr.GetCountryExchange()) : m_price;
            // Only the label is shortened to a unit. The check and the debit use the unshortened
            // m_localPrice.
            if (m_priceText is not null) m_priceText.text = StaticCategory.NumberToUnit(m_localPrice.ToString(CultureInfo.InvariantCulture), 1);
            m_btn?.onClick.AddListener(Buy);
        }

        /// <summary>A dollar price in local cash: the price times the country's rate, to the cent.</summary>
        public static double LocalPrice(int dollars, CountryExchange exchange) => Math.Round(exchange.FromUsd(dollars), 2, MidpointRounding.AwayFromZero);

        /// <summary>
        /// Chooses the route at each tap, not once at start. A missing entry reads as false and
        /// leads to the coin route.
        /// </summary>
        public void Buy()
        {
            if (BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Other)) BuyFromWallet();
            else BuyWithCoins();
        }

        // A reward user pays from the wallet; the prop comes only once the debit went through.
        private void BuyFromWallet()
        {
            // A balance equal to the price is enough: 2000 coins buy a 2000 coin prop. This check
            // comes before the commit, so a refusal changes nothing.
            if (!Cash && SDKAdapter.GetCoin() < m_localPrice)
            {
                ToastView.Show(NotEnoughCoins, false, 2);
                return;
            }
            if (Cash && SDKAdapter.GetCash() < m_localPrice)
            {
                ToastView.Show(NotEnoughCash, false, 2);
                return;
            }
            // The debit and the prop are one commit: a stop in between never takes the price without the prop.
            bool paid = false;
            // The amount is negative because Increase adds to the balance. The flag is read right
            // after Commit returns, so the answer has to arrive while the commit is still running.
            Ledger.Commit(() => ServerMgr.Increase(m_currencyType == SDKAdapter.CashCurrency ? 8 : 0, 0, -m_localPrice, answer =>
            {
                // Stores the outcome for the check after the commit and, on failure, leaves before
                // the prop is granted.
                if (!(paid = answer.success)) return;
                Events.OnPropModified(m_id, 1);
            }));
            if (!paid)
            {
                ToastView.Show(PaymentFailed, false, 2);
                return;
            }
            ToastView.Show(Bought, false, 2);
            // Sent only after the commit has finished, so listeners such as the shop view read the
            // balance with the price already taken.
            EventDispatcher.TriggerEvent(Const.Event_Buy_Prop);
            SDKAdapter.Track("shop_props_buy", new Dictionary<string, string> { ["type"] = ((PropType)m_id).ToString() });
            Events.OnBalanceModified(0, 0);
        }

        /// <summary>
        /// Uses the plain m_price, with no currency conversion, and grants m_number props.
        /// </summary>
        private void BuyWithCoins()
        {
            if (CoinBalancePanel.NormalCoinAmount < m_price)
            {
                ToastView.Show(NotEnoughCoins, false, 2);
                return;
            }
            // The coins and the props change in one commit, so a price taken without its props is
            // not left behind.
            Ledger.Commit(() =>
            {
                CoinBalancePanel.UpdateBalance(-m_price, true);
                Events.OnPropModified(m_id, m_number);
            });
            ToastView.Show(Bought, false, 2);
            SDKAdapter.Track("shop_props_buy", (Dictionary<string, string>?)null);
            // This route raises no purchase event, so the view is refreshed directly. A card
            // outside a ShopView skips the refresh.
            GetComponentInParent<ShopView>()?.UpdateBalance();
        }

        /// <summary>
        /// Builds the card and stores its data on the component, where Start reads it later. The
        /// price label is left empty here because the local price is not known until then.
        /// </summary>
        internal static ShopItem Build(Transform parent, Vector2 pos, string currency, PropType prop, int price, int number)
        {
            var card = ShellUi.Panel("ShopItem", parent, pos, new Vector2(270, 340), Color.FromBytes(244, 236, 220), 40);
            var item = card.gameObject.AddComponent<ShopItem>();
            (item.m_currencyType, item.m_id, item.m_price, item.m_number) = (currency, (int)prop, price, number);
            ShellUi.Label("name", card.transform, PropName(prop), 36, new Vector2(0, 130), new Vector2(250, 50), ShellUi.Ink);
            ShellUi.Icon("icon", card.transform, GamePay.PropIconName((int)prop), new Vector2(0, 30), new Vector2(130, 130));
            ShellUi.Label("number", card.transform, "x" + number.ToString(CultureInfo.InvariantCulture), 34, new Vector2(70, -30), new Vector2(100, 50), Palette.Brown);
            var btn = ShellUi.Button("buyBtn", card.transform, "", new Vector2(0, -115), new Vector2(230, 90), currency == SDKAdapter.CoinCurrency ? ShellUi.Orange : ShellUi.Green, 40);
            ShellUi.Icon("currency", btn.transform, currency == SDKAdapter.CoinCurrency ? "coin" : "cash", new Vector2(-70, 0), new Vector2(60, 60));
            // Reuses the label that came with the button. The lookup needs a child named "Label";
            // if that name changes, building the card fails.
            var priceText = btn.transform.Find("Label")!.GetComponent<Text>()!;
            item.m_priceText = priceText;
            var label = priceText.rectTransform;
            // Shifts the label to the right of the currency icon: 140 wide around x = 30 it begins
            // at -40, just where the 60 wide icon around -70 ends.
            label.anchoredPosition = new Vector2(30, 0);
            label.sizeDelta = new Vector2(140, 80);
            item.m_btn = btn;
            return item;
        }

        /// <summary>
        /// The names players see, which differ from the enum names sent to tracking. Any PropType
        /// not listed here is shown as "Paint", so a new one needs its own arm.
        /// </summary>
        private static string PropName(PropType prop) => prop switch { PropType.Refresh => "Shuffle", PropType.Single => "Hammer", _ => "Paint" };
    }
}
