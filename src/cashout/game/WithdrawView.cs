/*
 * Runs the cash-out screen from opening to teardown. Show waits behind the loading view, checks
 * that a channel exists, then adds the view and calls Init, which makes the cards, picks the first
 * channel and chooses the tab. From then on three things drive it: a timer that updates the cards,
 * the balance event that rewrites the totals, and the selector, which passes a new channel to the
 * cash cards. Close and OnDestroy both end in Stop, which releases the timer and the event.
 */
using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

namespace KT
{
    /// <summary>
    /// The game's own cash-out screen for players whose earlier cash balance was carried over: the balances, a cash
    /// and a coin tab of cards (one per configured amount), and the payout channel the cash cards are ordered with.
    /// Orders live on the device (<see cref="WithdrawTaskMgr"/>); nothing is sent to a server.
    /// </summary>
    public class WithdrawView : BaseView<WithdrawView>
    {
        public const string TemplatePath = "UIViews/WithdrawView";
        /// <summary>Each row of the channel selector, two channels a row.</summary>
        public const float SelectorRow = 115;
        /// <summary>The top band's height with one channel; the selector's rows are added below it.</summary>
        public const float TopHeight = 385;

        public GameObject? m_itemOri;
        public Button? m_closeBtn;
        public Button? m_contactBtn;
        public Button? m_historyBtn;
        public Text? m_cashText;
        public Text? m_coinText;
        public Text? m_coinValueText;
        public Button? m_cashTabBtn;
        public Button? m_coinTabBtn;
        public CanvasGroup? m_cashGroup;
        public CanvasGroup? m_coinGroup;
        public RectTransform? m_cashScroll;
        public RectTransform? m_coinScroll;
        public Transform? m_cashParent;
        public Transform? m_coinParent;
        public RedeemTypeSelectView? m_redeemTypeSelectView;
        public Image? m_topImage;
        public GameObject? m_historyPanel;
        [NonCloned] public Dictionary<int, List<WithdrawInfo>>? m_withdrawInfos;
        [NonCloned] public RedeemInfo? m_redeemInfo;
        /// <summary>
        /// The last value given to ShowTab, kept even when it matches neither tab.
        /// </summary>
        public int m_type;
        [NonCloned] public OnStatusChanged? m_onStatusChanged;
        [NonCloned] public List<WithdrawItem> m_cashItems = new();
        [NonCloned] public List<WithdrawItem> m_coinItems = new();
        [NonCloned] public Timer? m_timer;
        /// <summary>
        /// Set by the first Close, so a second tap cannot report destroy to the listener again.
        /// </summary>
        private bool _closed;

        /// <summary>Opens the screen behind a second of network wait: type 8 on the cash tab, 0 on the coin tab.</summary>
        public static void Show(int type, OnStatusChanged? onStatusChanged)
        {
            NetLoadingView.Show(1, status =>
            {
                // The loading view reports several statuses through this callback; the screen
                // opens when the wait has ended, not before.
                if (status != ViewStatus.destroy) return;
                // The screen and every order need a payout channel to name.
                if (WithdrawTaskMgr.Channels().Count == 0 || RewardCanvas.Instance is null)
                {
                    Log.Error("cash-out: the screen cannot open without a payout channel for the current language");
                    onStatusChanged?.Invoke(ViewStatus.showFailed);
                    return;
                }
                onStatusChanged?.Invoke(ViewStatus.showSuccess);
                ViewBuilder.Template(TemplatePath, WithdrawViewTemplate.Build);
                CashOutTerms.Ensure();
                var view = RewardCanvas.AddView<WithdrawView>();
                view.Init(type, onStatusChanged);
                SDKAdapter.Track("paypal_uiopen", WithdrawTaskMgr.Level());
            });
        }

        protected override void Awake()
        {
            m_closeBtn?.onClick.AddListener(Close);
            m_contactBtn?.onClick.AddListener(() =>
                PhoneInfoWrapper.sendMail(SDKConfigSetting.Instance?.customerMail ?? "", Device.ProductName + "_v" + PhoneInfoWrapper.VersionName, "", null));
            m_cashTabBtn?.onClick.AddListener(() => ShowTab(WithdrawTaskMgr.CashType));
            m_coinTabBtn?.onClick.AddListener(() => ShowTab(WithdrawTaskMgr.CoinType));
            // The event is static and would keep a removed screen referenced, so this needs its
            // counterpart in Stop. The direct refresh that follows fills the texts, since the
            // event reports later changes.
            Events.onBalanceModified += OnBalanceModified;
            RefreshBalance();
            m_timer = new Timer(1, -1, OnTimer, true);
            m_timer.Start();
        }

        /// <summary>
        /// Needs at least one channel, which Show has checked, because channels[0] is read without
        /// a test. Call it once per view: a second call would append the cards again and push the
        /// cash list down once more.
        /// </summary>
        public void Init(int type, OnStatusChanged? onStatusChanged)
        {
            m_onStatusChanged = onStatusChanged;
            m_withdrawInfos = SDKMgr.withdrawInfos;
            var channels = WithdrawTaskMgr.Channels();
            int n = channels.Count;
            if (n > 1)
            {
                m_redeemTypeSelectView?.Layout(channels, OnRedeemTypeChanged);
                // Two channels share a row and an odd one takes its own. Three channels give 2
                // rows, or 230: the cash list's top drops by 230 and the band's lower edge moves
                // from -385 to -615.
                float rows = MathF.Ceiling(n * 0.5f) * SelectorRow;
                if (m_cashScroll is not null) m_cashScroll.offsetMax -= new Vector2(0, rows);
                if (m_topImage is not null) m_topImage.rectTransform.offsetMin = new Vector2(m_topImage.rectTransform.offsetMin.X, -rows - TopHeight);
            }
            m_redeemInfo = channels[0];
            if (m_topImage is not null) m_topImage.color = m_redeemInfo.color;
            foreach (var info in Cards(WithdrawTaskMgr.CashType)) m_cashItems.Add(MakeCard(info, m_cashParent));
            foreach (var info in Cards(WithdrawTaskMgr.CoinType))
            {
                var item = MakeCard(info, m_coinParent);
                // Coin cards get the first channel here and keep it, because OnRedeemTypeChanged
                // walks the cash cards alone.
                item.SetType(channels[0]);
                m_coinItems.Add(item);
            }
            // Called directly, since with a single channel no selector is laid out and the cash
            // cards would otherwise have no channel. It must come after the cards are made.
            OnRedeemTypeChanged(channels[0]);
            ShowTab(type);
            SlideIn();
        }

        /// <summary>
        /// A missing configuration or type gives an empty list, so that tab simply has no cards.
        /// </summary>
        private List<WithdrawInfo> Cards(int type) => m_withdrawInfos?.GetValueOrDefault(type) ?? new List<WithdrawInfo>();

        private WithdrawItem MakeCard(WithdrawInfo info, Transform? parent)
        {
            var go = Instantiate(m_itemOri!, parent ?? transform);
            // The template card is inactive and its copy starts the same way, so each card has to
            // be switched on.
            go.SetActive(true);
            var item = go.GetComponent<WithdrawItem>()!;
            item.SetData(info);
            return item;
        }

        /// <summary>
        /// Starts the screen 100 units low and eases it up to 0 in 0.3 seconds; a transform that is
        /// not a RectTransform stays where it is.
        /// </summary>
        private void SlideIn()
        {
            if (transform is not RectTransform rt) return;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -100);
            rt.TweenAnchorPosY(0, 0.3f);
        }

        /// <summary>8 shows the cash tab, 0 the coin tab; another value is only kept.</summary>
        public void ShowTab(int type)
        {
            m_type = type;
            if (type != WithdrawTaskMgr.CashType && type != WithdrawTaskMgr.CoinType) return;
            bool cash = type == WithdrawTaskMgr.CashType;
            ShellUi.SetActive(m_cashScroll, cash);
            ShellUi.SetActive(m_coinScroll, !cash);
            if (m_cashGroup is not null) m_cashGroup.alpha = cash ? 1 : 0.3f;
            if (m_coinGroup is not null) m_coinGroup.alpha = cash ? 0.3f : 1;
            // The selector goes with the cash tab because the choice made in it does not reach the
            // coin cards.
            ShellUi.SetActive(m_redeemTypeSelectView, cash);
            // The band follows the tab: the chosen channel's colour for cash, the first channel's
            // for coins, matching the channel the coin cards carry. With no colour the band keeps
            // its present one.
            var colour = cash ? m_redeemInfo?.color : WithdrawTaskMgr.Channels().FirstOrDefault()?.color;
            if (m_topImage is not null && colour is { } c) m_topImage.color = c;
        }

        public void OnRedeemTypeChanged(RedeemInfo redeemInfo)
        {
            if (m_topImage is not null) m_topImage.color = redeemInfo.color;
            foreach (var item in m_cashItems) item.SetType(redeemInfo);
            m_redeemInfo = redeemInfo;
        }

        /// <summary>
        /// The reported amounts are ignored and both balances are read afresh, so the first display
        /// and later updates follow the same path.
        /// </summary>
        private void OnBalanceModified(double coin, double cash) => RefreshBalance();

        private void RefreshBalance()
        {
            var symbol = ServerMgr.GetBalance(WithdrawTaskMgr.CashType, 0).currencySymbol ?? "";
            double coins = SDKAdapter.GetCoin();
            if (m_cashText is not null) m_cashText.text = symbol + SDKAdapter.GetCash().ToString("f2", CultureInfo.InvariantCulture);
            if (m_coinText is not null) m_coinText.text = coins.ToString(CultureInfo.InvariantCulture);
            // A million coins count as one dollar, converted at the country's rate: 2,500,000
            // coins at a rate of 4 show as 10.00.
            if (m_coinValueText is not null)
                m_coinValueText.text = "≈ " + symbol + (coins / 1_000_000 * ServerMgr.GetCountryExchange().exchangeRate).ToString("f2", CultureInfo.InvariantCulture);
        }

        private void OnTimer()
        {
            // The lists keep their entries for the view's whole life, so a card destroyed in the
            // meantime has to be skipped.
            foreach (var item in m_cashItems) if (IsAlive(item)) item.OnFixUpdate();
            foreach (var item in m_coinItems) if (IsAlive(item)) item.OnFixUpdate();
        }

        public void Close()
        {
            if (_closed) return;
            // Set before the listener is called, so a listener that calls Close in turn returns at
            // once instead of looping.
            _closed = true;
            m_onStatusChanged?.Invoke(ViewStatus.destroy);
            Stop();
            Remove();
        }

        /// <summary>
        /// Can run twice, from Close and again from OnDestroy: the timer is null by then, and
        /// removing a handler that is not subscribed does nothing.
        /// </summary>
        private void Stop()
        {
            m_timer?.Destroy();
            m_timer = null;
            Events.onBalanceModified -= OnBalanceModified;
        }

        // However the screen goes, its clock and its balance listener go with it.
        protected override void OnDestroy() => Stop();
    }
}
