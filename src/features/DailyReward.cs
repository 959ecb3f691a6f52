using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>
    /// The daily reward: a ladder of seven rewards for reward users, one claim per login day, each day the cell after
    /// the last claimed one. Opened after start-up by the cash-out introduction's flow; gone for good after day 7.
    /// </summary>
    public class DailyRewardView : BaseView<DailyRewardView>
    {
        public const string TemplatePath = "UIViews/DailyRewardView";
        public const string ClaimedIndexKey = "DailyRewardIndex";
        public const string ClaimedKey = "DailyRewardClaimed";
        public const int CellCount = 7;

        public Button? m_claimBtn;
        public List<DailyRewardItem> m_items = new();
        [NonCloned] public List<RewardInfo> m_rewardInfos = new();

        /// <summary>The index of the last claimed day cell; -1 before the first claim.</summary>
        public static int ClaimedIndex
        {
            get => PlayerPrefs.GetInt(ClaimedIndexKey, -1);
            set => PlayerPrefs.SetInt(ClaimedIndexKey, value);
        }

        /// <summary>Whether today's claim (the login day index's) is done.</summary>
        public static bool Claimed
        {
            get => PlayerPrefs.GetInt(ClaimedKey + DayIndex, -1) == 1;
            set => PlayerPrefs.SetInt(ClaimedKey + DayIndex, value ? 1 : 0);
        }

        private static string DayIndex => GameDay.Suffix;

        /// <summary>
        /// Whether the view would open now: a reward user, today not claimed, the ladder not finished, and a configured
        /// reward for the next cell (a ladder with fewer rewards than cells ends at its last reward).
        /// </summary>
        public static bool CanShow
        {
            get
            {
                if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Other) || Claimed) return false;
                int next = ClaimedIndex + 1;
                return next >= 0 && next < CellCount && next < (SDKMgr.dailyRewards?.Count ?? 0);
            }
        }

        /// <summary>Opens the daily reward when it is due (see <see cref="CanShow"/>); the open one when it is open already.</summary>
        public static DailyRewardView? Show()
        {
            if (!CanShow) return null;
            if (GameObject.FindObjectOfType<DailyRewardView>() is { } open) return open;
            ViewBuilder.Template(TemplatePath, BuildTemplate);
            return RewardCanvas.AddView<DailyRewardView>();
        }

        protected override void Start()
        {
            m_rewardInfos = SDKMgr.dailyRewards ?? new List<RewardInfo>();
            int current = ClaimedIndex + 1;
            bool claimed = Claimed;
            for (int i = 0; i < m_items.Count; i++)
            {
                // Cells without a configured reward are not shown.
                bool configured = i < m_rewardInfos.Count;
                m_items[i].gameObject.SetActive(configured);
                if (configured) m_items[i].SetData(m_rewardInfos[i], i == current && !claimed, OnItemClicked);
            }
            m_claimBtn?.onClick.AddListener(() =>
            {
                int index = ClaimedIndex + 1;
                if (index >= 0 && index < m_items.Count) m_items[index].OnClicked();
            });
        }

        public void OnItemClicked(DailyRewardItem item) => Remove();

        /// <summary>Marks cell <paramref name="index"/> as the last claimed and today as claimed (inside the claim's commit).</summary>
        internal static void MarkDay(int index)
        {
            ClaimedIndex = index;
            Claimed = true;
        }

        /// <summary>The claim could not be credited: nothing is marked, and the ladder is offered again at the next opening.</summary>
        public void OnClaimFailed()
        {
            ToastView.Show(ClaimFailedText, false, 2);
            Remove();
        }

        public const string ClaimFailedText = "The reward could not be claimed, please try again later!";

        internal static GameObject BuildTemplate()
        {
            var root = Resources.CreateTemplateRoot("DailyRewardView", ui: true);
            ((RectTransform)root.transform).Stretch();
            var view = root.AddComponent<DailyRewardView>();
            ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
            var bg = ShellUi.Panel("bg", root.transform, new Vector2(0, 0), new Vector2(960, 1320), ShellUi.Paper, 56);
            var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 650), new Vector2(720, 130), ShellUi.Orange, 65);
            ShellUi.Label("title", ribbon.transform, "Daily Reward", 60, Vector2.Zero, new Vector2(700, 120));
            ShellUi.Label("caption", bg.transform, "Come back every day for a bigger reward!", 34, new Vector2(0, 530), new Vector2(880, 56), ShellUi.Grey);
            // The cells are the only children of their row holder, so a cell's sibling index is its day index.
            var cells = ShellUi.Rect("cells", bg.transform, Vector2.Zero, new Vector2(960, 1320));
            var current = CellSprite(Color.FromBytes(255, 214, 90), Color.FromBytes(255, 160, 50), Color.FromBytes(255, 120, 30));
            var normal = CellSprite(Color.FromBytes(252, 240, 220), Color.FromBytes(240, 222, 194), Color.FromBytes(222, 198, 160));
            for (int i = 0; i < CellCount; i++)
            {
                bool last = i == CellCount - 1;
                var pos = last ? new Vector2(0, -300) : new Vector2(-290 + i % 3 * 290, 320 - i / 3 * 330);
                var size = last ? new Vector2(840, 250) : new Vector2(270, 310);
                view.m_items.Add(DailyRewardItem.Build(cells, pos, size, normal, current, last));
            }
            view.m_claimBtn = ShellUi.Button("claimBtn", bg.transform, "Claim", new Vector2(0, -540), new Vector2(480, 130), ShellUi.Green, 56);
            return root;
        }

        // A rounded cell picture with a vertical gradient and a rim, nine-sliced so it fits any cell.
        private static Sprite CellSprite(Color top, Color bottom, Color rim)
        {
            const int size = 96;
            const float radius = 36, rimWidth = 5;
            var t = new Texture2D(size, size);
            var px = t.GetRawPixels();
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var d = Vector2.Abs(p - new Vector2(size / 2f)) - new Vector2(size / 2f - radius);
                    float dist = Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - radius;
                    float cover = Math.Clamp(0.5f - dist, 0, 1);
                    var fill = Color.Lerp(bottom, top, y / (float)size);
                    var c = dist > -rimWidth ? rim : fill;
                    px[y * size + x] = (Color32)new Color(c.r, c.g, c.b, cover);
                }
            t.Apply();
            return Sprite.FromTexture(t, 100f, new Vector4(radius + 4));
        }
    }

    /// <summary>One day of the ladder: its day, its reward, the claimed mark; claimable only as the current cell.</summary>
    public class DailyRewardItem : Behaviour
    {
        public const string ItemKey = "DailyRewardItem";

        public Text? m_dayText;
        public Image? m_icon;
        public Text? m_amountText;
        public GameObject? m_cliamedObj;
        public Image? m_bg;
        public Sprite? m_cashSprite;
        public Sprite? m_coinSprite;
        public Sprite? m_currentSprite;
        [NonCloned] public Action<DailyRewardItem>? m_act;
        [NonCloned] public RewardInfo? m_rewardInfo;
        public bool m_current;

        /// <summary>The cell's day index: its place among its siblings.</summary>
        public int Index => transform.GetSiblingIndex();

        /// <summary>Whether this cell was claimed.</summary>
        public bool Cliamed
        {
            get => PlayerPrefs.GetInt(ItemKey + Index.ToString(CultureInfo.InvariantCulture), -1) == 1;
            set => PlayerPrefs.SetInt(ItemKey + Index.ToString(CultureInfo.InvariantCulture), value ? 1 : 0);
        }

        protected override void Start()
        {
            GetComponent<Button>()?.onClick.AddListener(OnClicked);
            m_cliamedObj?.SetActive(Cliamed);
            if (m_dayText is not null) m_dayText.text = "Day " + (Index + 1).ToString(CultureInfo.InvariantCulture);
        }

        public void SetData(RewardInfo reward, bool current, Action<DailyRewardItem> callback)
        {
            m_rewardInfo = reward;
            m_current = current;
            m_act = callback;
            switch (reward.type)
            {
                case 0:
                    if (m_icon is not null) m_icon.sprite = m_coinSprite;
                    if (m_amountText is not null) m_amountText.text = StaticCategory.NumberToUnit(reward.amount.ToString(CultureInfo.InvariantCulture), 1);
                    break;
                case 8:
                    var exchange = ServerMgr.GetCountryExchange();
                    if (m_icon is not null) m_icon.sprite = m_cashSprite;
                    if (m_amountText is not null) m_amountText.text = exchange.symbol + StaticCategory.NumberToUnit(exchange.FromUsd(reward.amount).ToString(CultureInfo.InvariantCulture), 1);
                    break;
                case 2:
                    // Props are the game's own: their picture and count, paid to the prop buttons.
                    if (m_icon is not null) m_icon.sprite = GamePay.PropIcon(reward.id);
                    if (m_amountText is not null) m_amountText.text = "x" + reward.amount.ToString(CultureInfo.InvariantCulture);
                    break;
            }
            if (current && m_bg is not null) m_bg.sprite = m_currentSprite;
        }

        /// <summary>
        /// Claims the cell when it is the current one and not claimed yet. The credit, the cell's mark and the day's
        /// marks are one commit: a stop at any moment leaves the day claimed and paid, or neither.
        /// </summary>
        public void OnClicked()
        {
            if (Cliamed || !m_current || m_rewardInfo is not { } reward) return;
            var from = transform.position;
            int type = reward.type;
            double amount = type == 8 ? ServerMgr.GetCountryExchange().FromUsd(reward.amount) : reward.amount;
            bool credited = false;
            Ledger.Commit(() =>
            {
                if (type == 2)
                {
                    GamePay.Prop(reward.id, (int)reward.amount, from, GamePay.PropIcon(reward.id));
                    credited = true;
                }
                else ServerMgr.Increase(type, 0, amount, answer => credited = answer.success);
                if (!credited) return;
                Cliamed = true;
                DailyRewardView.MarkDay(Index);
            });
            // A reward the wallet did not take is not marked claimed: it is offered again.
            if (!credited)
            {
                GetComponentInParent<DailyRewardView>()?.OnClaimFailed();
                return;
            }
            m_cliamedObj?.SetActive(true);
            if (type != 2) RewardCollectMgr.Instance?.Play(type == 0 ? 0 : 8, from, null, amount.ToString("f2", CultureInfo.InvariantCulture), true);
            m_act?.Invoke(this);
        }

        internal static DailyRewardItem Build(Transform parent, Vector2 pos, Vector2 size, Sprite normal, Sprite current, bool wide)
        {
            var rt = ShellUi.Rect("DailyRewardItem", parent, pos, size);
            var bg = rt.gameObject.AddComponent<Image>();
            bg.sprite = normal;
            bg.type = ImageType.Sliced;
            var btn = rt.gameObject.AddComponent<Button>();
            btn.targetGraphic = bg;
            var item = rt.gameObject.AddComponent<DailyRewardItem>();
            item.m_bg = bg;
            item.m_currentSprite = current;
            item.m_coinSprite = Art.Get("coin");
            item.m_cashSprite = Art.Get("cash");
            if (wide)
            {
                item.m_dayText = ShellUi.Label("day", rt, "", 44, new Vector2(-250, 0), new Vector2(260, 70), ShellUi.Ink);
                item.m_icon = ShellUi.Icon("icon", rt, "gift", new Vector2(20, 0), new Vector2(170, 170));
                item.m_amountText = ShellUi.Label("amount", rt, "", 50, new Vector2(270, 0), new Vector2(260, 80), Palette.Brown);
            }
            else
            {
                item.m_dayText = ShellUi.Label("day", rt, "", 38, new Vector2(0, 115), new Vector2(240, 56), ShellUi.Ink);
                item.m_icon = ShellUi.Icon("icon", rt, "gift", new Vector2(0, 10), new Vector2(130, 130));
                item.m_amountText = ShellUi.Label("amount", rt, "", 42, new Vector2(0, -105), new Vector2(240, 64), Palette.Brown);
            }
            item.m_amountText.resizeTextForBestFit = true;
            item.m_amountText.resizeTextMinSize = 24;
            item.m_amountText.resizeTextMaxSize = wide ? 50 : 42;
            var mark = ShellUi.Panel("claimed", rt, Vector2.Zero, size, Color.FromBytes(30, 34, 58, 150), 36);
            mark.raycastTarget = false;
            var check = ShellUi.Icon("check", mark.transform, "checkmark", Vector2.Zero, new Vector2(120, 120));
            check.color = ShellUi.Green;
            item.m_cliamedObj = mark.gameObject;
            mark.gameObject.SetActive(false);
            return item;
        }
    }
}
