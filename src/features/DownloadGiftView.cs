/*
 * Shows how many cash cards are collected, a countdown, and four shortcut rows that lead
 * elsewhere. Show registers the template and adds the view; BuildTemplate only builds and stores
 * the controls, and Start fills them and attaches the click handlers. The card count is read once
 * in Start, while the countdown lives in m_leftTime, which a one-second timer lowers until it
 * reaches zero. Shortcuts report their destination to tracking and close the view, except when the
 * leaderboard is still locked. The timer must be stopped on every way out, so both Close and
 * OnDestroy do it.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

namespace KT
{
    /// <summary>
    /// The download gift: progress towards five small cash-out cards with the time left since registration, and
    /// shortcuts to where the cards are won (leaderboard, prize pieces, daily orders, the levels' star chests).
    /// </summary>
    public class DownloadGiftView : BaseView<DownloadGiftView>
    {
        public const string TemplatePath = "UIViews/DownloadGiftView";
        /// <summary>
        /// Sets only the bar's maximum. The 5 is also written out in the progress text and in the
        /// card's caption, so all of them have to change together.
        /// </summary>
        public const int Target = 5;

        public Slider? m_bar;
        public Text? m_progressText;
        public Text? m_cdText;
        public Button? m_closeBtn;
        public Button? m_rankBtn;
        public Button? m_taskBtn;
        public Button? m_boxBtn;
        public Button? m_fragmentBtn;
        /// <summary>
        /// Stays null when no time is left at opening, hence the null checks wherever it is
        /// stopped.
        /// </summary>
        [NonCloned] public Timer? m_timer;
        /// <summary>
        /// Seconds left, kept at zero or above. It is taken from the clock once in Start and
        /// afterwards only counted down by ticks.
        /// </summary>
        public double m_leftTime;

        public static DownloadGiftView Show()
        {
            ViewBuilder.Template(TemplatePath, BuildTemplate);
            return RewardCanvas.AddView<DownloadGiftView>();
        }

        protected override void Start()
        {
            m_closeBtn?.onClick.AddListener(Close);
            int count = GameArchive.PaypalCount;
            if (m_progressText is not null) m_progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/5", count);
            if (m_bar is not null)
            {
                // The maximum goes in before the value, so that the count is set against a range
                // of five and not against the slider's earlier one.
                m_bar.maxValue = Target;
                m_bar.value = count;
            }
            float hours = SDKMgr.rewardConfig?.dowoloadGiftDuration ?? 0;
            // The end is the registration stamp plus the configured hours, in seconds. With 24
            // hours configured and 10 hours since registration, 86400 - 36000 leaves 50400. A
            // missing configuration counts as 0 hours, so the gift reads as run out.
            m_leftTime = TimeUtil.GetRegisterStamp() + hours * 3600.0 - TimeUtil.GetRealTimeStamp();
            if (m_leftTime < 0) m_leftTime = 0;
            if (m_leftTime > 0)
            {
                m_timer = new Timer(1f, -1, OnTimeTick, true);
                m_timer.Start();
            }
            // Called outside the timer branch: it fills the label, empty in the template, before
            // the first tick, and also when the time is up and no timer runs.
            ShowCountdown();
            SDKAdapter.Track("smalldollar_open", (Dictionary<string, string>?)null);
            m_rankBtn?.onClick.AddListener(OnRank);
            m_fragmentBtn?.onClick.AddListener(() =>
            {
                Goto("fragment");
                SDKAdapter.Show(BLEntrance.EntranceType.Fragment, null);
                SDKAdapter.Track("Fragment_shop_click", (Dictionary<string, string>?)null);
                Close();
            });
            m_taskBtn?.onClick.AddListener(() =>
            {
                Goto("task");
                OrderFormView.Show(null);
                Close();
            });
            m_boxBtn?.onClick.AddListener(() =>
            {
                // Opens no other view: closing this one is the whole action, and the player is
                // back at what lay beneath it.
                Goto("star");
                Close();
            });
        }

        private static void Goto(string result) => SDKAdapter.Track("smalldollar_goto", new Dictionary<string, string> { ["result"] = result });

        private void OnRank()
        {
            // While the leaderboard is locked, a toast names the level it begins at and the method
            // returns early, so nothing is tracked and this view stays open.
            if (!RankMgr.CanOpen)
            {
                ToastView.Show(string.Format(CultureInfo.InvariantCulture, "Function begin at level {0}!", SDKMgr.rankConfig?.begin ?? 0), false, 2);
                return;
            }
            RankView.Show();
            Goto("rank");
            Close();
        }

        /// <summary>
        /// Runs once a second while time is left. Fractions are cut off at the end: 2.5 goes to
        /// 1.5, 0.5, then -0.5, which becomes 0 and stops the timer.
        /// </summary>
        public void OnTimeTick()
        {
            m_leftTime -= 1;
            if (m_leftTime <= 0)
            {
                m_leftTime = 0;
                m_timer?.Stop();
            }
            ShowCountdown();
        }

        private void ShowCountdown()
        {
            if (m_cdText is not null) m_cdText.text = TimeUtil.FormatTime(m_leftTime);
        }

        public void Close()
        {
            m_timer?.Stop();
            Remove();
        }

        /// <summary>
        /// Covers a removal that did not go through Close; otherwise the timer could go on calling
        /// into a destroyed view.
        /// </summary>
        protected override void OnDestroy() => m_timer?.Stop();

        internal static GameObject BuildTemplate()
        {
            var root = Resources.CreateTemplateRoot("DownloadGiftView", ui: true);
            ((RectTransform)root.transform).Stretch();
            var view = root.AddComponent<DownloadGiftView>();
            ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
            var bg = ShellUi.Panel("bg", root.transform, Vector2.Zero, new Vector2(960, 1360), ShellUi.Paper, 56);
            var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 670), new Vector2(720, 130), ShellUi.Orange, 65);
            ShellUi.Label("title", ribbon.transform, "Cash Gift", 60, Vector2.Zero, new Vector2(700, 120));
            view.m_closeBtn = ShopView.CloseButton(bg.transform, new Vector2(430, 670));

            var card = ShellUi.Panel("card", bg.transform, new Vector2(0, 390), new Vector2(880, 380), Color.FromBytes(255, 236, 200), 44);
            ShellUi.Icon("cash", card.transform, "cash", new Vector2(-300, 60), new Vector2(170, 170));
            var caption = ShellUi.Label("caption", card.transform, "Collect 5 cash cards and claim your gift!", 38, new Vector2(90, 80), new Vector2(560, 130), ShellUi.Ink);
            caption.horizontalOverflow = HorizontalWrapMode.Wrap;
            var track = ShellUi.Panel("bar", card.transform, new Vector2(-40, -60), new Vector2(640, 48), Color.FromBytes(220, 206, 180), 24);
            var area = ShellUi.Stretch("fillArea", track.transform);
            var fill = ShellUi.Panel("fill", area, Vector2.Zero, Vector2.Zero, ShellUi.Green, 24);
            // The fill is created with zero size and stretched over its area, because the slider
            // sets its extent through fillRect.
            fill.rectTransform.Stretch();
            var slider = track.gameObject.AddComponent<Slider>();
            slider.fillRect = fill.rectTransform;
            // The bar only displays progress: the player cannot drag it, and without a transition
            // it takes no disabled tint.
            slider.interactable = false;
            slider.transition = SelectableTransition.None;
            view.m_bar = slider;
            view.m_progressText = ShellUi.Label("progress", card.transform, "0/5", 40, new Vector2(350, -60), new Vector2(140, 60), ShellUi.Ink);
            ShellUi.Label("cdCaption", card.transform, "Ends in", 34, new Vector2(-150, -140), new Vector2(240, 56), ShellUi.Grey);
            view.m_cdText = ShellUi.Label("countdown", card.transform, "", 40, new Vector2(90, -140), new Vector2(260, 56), ShellUi.Orange);

            ShellUi.Label("waysCaption", bg.transform, "Where to win cash cards", 40, new Vector2(0, 140), new Vector2(800, 60), ShellUi.Ink);
            // The rows are 150 high and placed 175 apart, which leaves gaps of 25. The last one
            // ends at -590 and the panel at -680, so a fifth row would not fit without a taller
            // panel.
            view.m_rankBtn = Shortcut(bg.transform, "rank", "star", "Leaderboard", "Climb the ranks", new Vector2(0, 10));
            view.m_fragmentBtn = Shortcut(bg.transform, "fragment", "gift", "Prize pieces", "Collect pieces for prizes", new Vector2(0, -165));
            view.m_taskBtn = Shortcut(bg.transform, "task", "tile_yellow", "Daily orders", "Finish today's orders", new Vector2(0, -340));
            view.m_boxBtn = Shortcut(bg.transform, "box", "chest", "Level cards", "Pass levels for card rewards", new Vector2(0, -515));
            return root;
        }

        /// <summary>
        /// Builds one row and returns only its "Go" button, which is the part that reacts; the
        /// caller keeps it in a field for Start to attach the action. The name is the prefix of
        /// both objects, so "rank" gives "rankRow" and "rankBtn".
        /// </summary>
        private static Button Shortcut(Transform parent, string name, string icon, string title, string detail, Vector2 pos)
        {
            var row = ShellUi.Panel(name + "Row", parent, pos, new Vector2(880, 150), Color.FromBytes(244, 236, 220), 40);
            ShellUi.Icon("icon", row.transform, icon, new Vector2(-360, 0), new Vector2(110, 110));
            ShellUi.Label("title", row.transform, title, 40, new Vector2(-70, 25), new Vector2(440, 56), ShellUi.Ink, TextAnchor.MiddleLeft);
            ShellUi.Label("detail", row.transform, detail, 30, new Vector2(-70, -30), new Vector2(440, 48), ShellUi.Grey, TextAnchor.MiddleLeft);
            return ShellUi.Button(name + "Btn", row.transform, "Go", new Vector2(320, 0), new Vector2(200, 100), ShellUi.Green, 46);
        }
    }
}
