/*
 * Runs a day's list of collection tasks from configuration to pay-out, together with the screen
 * and the button that show it. OrderFormMgr owns the list and saves it under a key that carries
 * the day; Event_Eliminate adds to the running task of the matching colour, and a task that
 * reaches its target raises Event_Order_Complete, which lights the mark on OrderFormBtn. The
 * button opens OrderFormView, which hands the running tasks to its OrderFormItem cards. A claim
 * goes from the card to OrderFormMgr.EndTask and GamePay, then back to the view, which lays its
 * cards out again. Init must have run before a day change can be noticed, because StartDayIfNew
 * does nothing while s_day is 0.
 */
using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>
/// The daily order forms: collection tasks of one colour each, three running at a time, counted from every removed
/// group and claimed from their screen; a new day index starts a new list.
/// </summary>
public static class OrderFormMgr
{
    public const string SaveKey = "ORDER_FORM";

    private static OrderFormConfig? m_config;
    private static List<OrderFormTask> m_tasks = new();
    private static bool s_subscribed;
    // The day index the list in memory belongs to (0: none loaded).
    private static int s_day;

    /// <summary>
    /// The reset clears s_subscribed along with the data, so the next Init registers its handlers
    /// again, and s_day returns to 0, which means no list is loaded.
    /// </summary>
    static OrderFormMgr() => Engine.EngineReset += () => (m_config, m_tasks, s_subscribed, s_day) = (null, new List<OrderFormTask>(), false, 0);

    internal static OrderFormConfig? Config => m_config;

    /// <summary>
    /// Worked out at each use, so a read or write goes to the entry of the day that is current at
    /// that moment.
    /// </summary>
    private static string Key => SaveKey + GameDay.Suffix;

    /// <summary>
    /// Loads the current day's saved list or, when there is none, builds one from the
    /// configuration. StartDayIfNew also comes through here, so it runs again on a day change, and
    /// a list saved earlier in the day wins over the configuration passed in.
    /// </summary>
    public static void Init(OrderFormConfig? config)
    {
        // Init runs more than once in a session; without this flag each further run would add
        // OnCollected again and one removed group would count twice.
        if (!s_subscribed)
        {
            s_subscribed = true;
            EventDispatcher.AddEventListener<int, int>(Const.Event_Eliminate, OnCollected);
            GameDay.Changed += OnDayChanged;
        }
        m_config = config;
        // Set before the saved list is read, so both the early return and the fresh build leave
        // the list marked as belonging to this day.
        s_day = GameDay.Index;
        var text = PlayerPrefs.GetString(Key, "");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                // Saved text that reads as JSON null does not match the pattern and falls through
                // to a fresh list, as does text that throws; Archive then overwrites the entry.
                if (Json.Deserialize<List<OrderFormTask>>(text) is { } saved)
                {
                    m_tasks = saved;
                    return;
                }
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                Log.Warning("order forms: the saved tasks do not read and the day starts again: " + e.Message);
            }
        }
        // A missing entry counts as false and so selects normalRewards. A null configuration or a
        // null list gives an empty day.
        bool rewardUser = BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Other);
        var source = (rewardUser ? config?.rewards : config?.normalRewards) ?? new List<OrderFormTask>();
        // Each task is copied with its progress at zero, because m_config is used again on the
        // next day and must not carry this day's counts and flags.
        m_tasks = source.Select(t => new OrderFormTask { target = t.target, zichanleixing = t.zichanleixing, total = t.total, id = t.id }).ToList();
        // Started one after another, so each BeginTask sees the colours already taken. A list of
        // two tasks starts two.
        for (int i = 0; i < 3 && i < m_tasks.Count; i++) BeginTask(i);
        Archive();
    }

    /// <summary>Starts a task with a colour none of the running tasks has.</summary>
    public static void BeginTask(int index)
    {
        // An index outside the list is ignored, so callers need not check the length.
        if (index < 0 || index >= m_tasks.Count) return;
        // The colour numbers that can be dealt, the same 0 to 5 that index
        // OrderFormItem.ColourNames. With colours 2 and 5 running, 0, 1, 3 and 4 remain and one of
        // those is drawn.
        var colours = new List<int> { 0, 1, 2, 3, 4, 5 };
        foreach (var task in m_tasks)
            if (task.begin && !task.end) colours.Remove(task.type);
        var started = m_tasks[index];
        started.begin = true;
        started.type = colours[GameRandom.Range(0, colours.Count)];
    }

    // A new day starts the day's list, whoever saw the day change first.
    private static void OnDayChanged() => StartDayIfNew();

    /// <summary>Loads or makes today's list when the one in memory belongs to an earlier day; true when it did.</summary>
    public static bool StartDayIfNew()
    {
        // The first test keeps a list from being built before Init has run. Init sets s_day to the
        // current index, so a second caller on the same day gets false and the list is not started
        // twice.
        if (s_day == 0 || s_day == GameDay.Index) return false;
        // Falls back to the SDK's reward configuration when the last Init was given none.
        Init(m_config ?? SDKMgr.rewardConfig?.OrderFormConfig);
        return true;
    }

    /// <summary>
    /// Adds a removed group to the running task of its colour. Running tasks have different
    /// colours, so the first match is the one that counts; a colour nobody collects is dropped
    /// without a save.
    /// </summary>
    public static void OnCollected(int type, int number)
    {
        // Comes before the search, so a group removed after midnight counts for the new day's
        // list.
        StartDayIfNew();
        var task = m_tasks.FirstOrDefault(t => t.begin && !t.end && t.type == type);
        if (task is null) return;
        // The count may pass the target: 28 of 30 plus a group of 3 gives 31, which is finished.
        // Until the task is claimed, each further group of its colour raises the event again.
        task.current += number;
        if (task.Finished) EventDispatcher.TriggerEvent(Const.Event_Order_Complete);
        Archive();
    }

    /// <summary>Marks a finished task claimed and starts the next one; an unfinished task is not claimed.</summary>
    public static bool EndTask(OrderFormTask task)
    {
        // The test on end makes a second claim of the same task return false, which is what keeps
        // the pay-out to one.
        if (!task.Finished || task.end) return false;
        // Set before BeginTask, so the claimed task no longer holds its colour and the next one
        // may draw it.
        task.end = true;
        // Takes the first task in list order that has not begun; -1 means all have, and then the
        // claim only shortens the running set.
        int next = m_tasks.FindIndex(t => !t.begin);
        if (next >= 0) BeginTask(next);
        Archive();
        return true;
    }

    /// <summary>Today's tasks (a list of an earlier day gives way to today's first).</summary>
    public static List<OrderFormTask> GetTasks()
    {
        StartDayIfNew();
        return m_tasks;
    }

    /// <summary>
    /// Finished tasks stay in this list until they are claimed. The result is a new list, but its
    /// tasks are the live ones, so a change to one is a change to the day's list.
    /// </summary>
    public static List<OrderFormTask> GetAvailableTasks() => GetTasks().Where(t => t.begin && !t.end).ToList();

    public static bool CanCliam => GetTasks().Any(t => t.begin && !t.end && t.Finished);

    public static void Archive() => PlayerPrefs.SetString(Key, Json.Serialize(m_tasks));
}

namespace KT
{
    public partial class OrderFormTask
    {
        /// <summary>
        /// Worked out from the two saved numbers and kept out of the save, so it cannot disagree
        /// with them. A target of 0 counts as finished at once.
        /// </summary>
        [Newtonsoft.Json.JsonIgnore]
        public bool Finished => current >= target;
    }

    /// <summary>The order forms' screen: the running tasks as cards and the time left today.</summary>
    public class OrderFormView : BaseView<OrderFormView>
    {
        public const string TemplatePath = "UIViews/OrderFormView";

        public Button? m_closeBtn;
        public Text? m_countdownText;
        public List<OrderFormItem> m_items = new();
        [NonCloned] private Timer? m_timer;
        public double m_leftTime;
        [NonCloned] public OnStatusChanged? m_StatusChanged;

        public static OrderFormView Show(OnStatusChanged? callback)
        {
            // Runs before the view is made, so its first layout shows the current day's tasks.
            OrderFormMgr.StartDayIfNew();
            if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, BuildTemplate);
            var view = RewardCanvas.AddView<OrderFormView>();
            view.m_StatusChanged = callback;
            SDKAdapter.Track("dailyTask_enter", (Dictionary<string, string>?)null);
            return view;
        }

        protected override void Start()
        {
            m_closeBtn?.onClick.AddListener(Close);
            Layout();
            // A real time stamp of 0 makes the countdown use the local clock instead.
            var now = TimeUtil.GetRealTimeStamp() == 0 ? Clock.Now : TimeUtil.GetRealDateTime();
            // Seconds until midnight: at 22:30:15 that is 86400 - 81015 = 5385. The result runs
            // from 86400 at midnight down to 1.
            m_leftTime = 86400 - (now.Hour * 3600 + now.Minute * 60 + now.Second);
            ShowCountdown();
            // OnTick takes 1 off m_leftTime per call, so the interval has to stay one second for
            // the countdown to keep time.
            m_timer = new Timer(1f, -1, OnTick, true);
            m_timer.Start();
        }

        public void Layout()
        {
            var tasks = OrderFormMgr.GetAvailableTasks();
            // Cards are filled in list order, so after a claim the later tasks move up. A card
            // without a task gets null and shows its closing text.
            for (int i = 0; i < m_items.Count; i++) m_items[i].SetData(i < tasks.Count ? tasks[i] : null, Settle);
        }

        private void OnTick()
        {
            m_leftTime -= 1;
            if (m_leftTime <= 0)
            {
                // The list changes once a day, whichever of this tick and another screen's check sees the day first.
                OrderFormMgr.StartDayIfNew();
                // Laid out whatever StartDayIfNew returned, because the list may already have been
                // changed elsewhere while these cards still show the old one.
                Layout();
                m_leftTime = 86400;
            }
            ShowCountdown();
        }

        private void ShowCountdown()
        {
            if (m_countdownText is not null) m_countdownText.text = TimeUtil.FormatTime(m_leftTime);
        }

        private void Settle(OrderFormTask task)
        {
            // OrderFormTask has no equality of its own, so this finds the very object that was
            // claimed; the position in the whole day's list is reported, not the card's position.
            int index = OrderFormMgr.GetTasks().IndexOf(task);
            SDKAdapter.Track("dailyTask_claim", new Dictionary<string, string> { ["type"] = index.ToString(CultureInfo.InvariantCulture) });
            Layout();
        }

        public void Close()
        {
            // Tells the opener before the view is removed; OrderFormBtn uses this call to set its
            // red mark again.
            m_StatusChanged?.Invoke(ViewStatus.destroy);
            m_timer?.Stop();
            Remove();
        }

        /// <summary>
        /// Stops the timer when the view goes away by another route than Close.
        /// </summary>
        protected override void OnDestroy() => m_timer?.Stop();

        internal static GameObject BuildTemplate()
        {
            var root = Resources.CreateTemplateRoot("OrderFormView", ui: true);
            ((RectTransform)root.transform).Stretch();
            var view = root.AddComponent<OrderFormView>();
            ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
            var bg = ShellUi.Panel("bg", root.transform, new Vector2(0, 0), new Vector2(960, 1240), ShellUi.Paper, 56);
            var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 580), new Vector2(720, 130), ShellUi.Orange, 65);
            ShellUi.Label("title", ribbon.transform, "Daily Orders", 60, Vector2.Zero, new Vector2(700, 120));
            ShellUi.Label("caption", bg.transform, "New orders in", 34, new Vector2(-120, 460), new Vector2(360, 56), ShellUi.Grey);
            view.m_countdownText = ShellUi.Label("countdown", bg.transform, "", 40, new Vector2(170, 460), new Vector2(260, 56), ShellUi.Ink);
            // One card for each task that can run at a time, at heights 270, -50 and -370. The
            // step of 320 leaves 30 between cards 290 high. A change to the number started in
            // OrderFormMgr.Init needs the same change here.
            for (int i = 0; i < 3; i++) view.m_items.Add(OrderFormItem.Build(bg.transform, new Vector2(0, 270 - i * 320)));
            var close = ShellUi.Panel("closeBtn", bg.transform, new Vector2(430, 580), new Vector2(96, 96), Color.FromBytes(236, 72, 90), 48);
            view.m_closeBtn = close.gameObject.AddComponent<Button>();
            view.m_closeBtn.targetGraphic = close;
            // The cross lies on top of the button and takes no touches itself, so a tap on it
            // reaches the panel below.
            ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
            return root;
        }
    }

    /// <summary>One order card: the colour to collect, the progress, the reward and its claim.</summary>
    public class OrderFormItem : Behaviour
    {
        /// <summary>
        /// Indexed by a task's type, as is GameConfig's blockInfos, so the order of the names has
        /// to follow the order of the palette.
        /// </summary>
        public static readonly string[] ColourNames = { "bananas", "pears", "pumpkins", "eggplants", "tomatos", "pease" };

        public Button? m_claimBtn;
        public GameObject? m_completedObj;
        public Image? m_rewardImage;
        public Text? m_rewardNumText;
        public Image? m_reward2Image;
        public Text? m_reward2NumText;
        public Image? m_iconImgage;
        public Text? m_titleText;
        public Image? m_progressImage;
        public Text? m_progressText;
        public GameObject? m_overObj;
        public Sprite? m_coinSprite;
        public Sprite? m_cashSprite;
        [NonCloned] public OrderFormTask? m_task;
        [NonCloned] public Action<OrderFormTask>? m_action;

        protected override void Awake() => m_claimBtn?.onClick.AddListener(Claim);

        /// <summary>
        /// Fills the card from a task, or with null hides its parts and shows the closing text.
        /// Layout calls it again for the same card, so each switch is set both ways and nothing
        /// stays from the task before.
        /// </summary>
        public void SetData(OrderFormTask? task, Action<OrderFormTask> callback)
        {
            m_task = task;
            m_action = callback;
            m_overObj?.SetActive(task is null);
            m_completedObj?.SetActive(task?.Finished == true);
            m_claimBtn?.gameObject.SetActive(task?.Finished == true);
            // The fill's parent is the progress track, so switching the parent hides the track and
            // the fill together.
            foreach (var part in new Component?[] { m_iconImgage, m_titleText, m_progressText, m_rewardImage, m_rewardNumText, m_progressImage?.transform.parent })
                part?.gameObject.SetActive(task is not null);
            if (task is null) return;
            var palette = GameConfig.Instance.blockInfos;
            if (m_iconImgage is not null && task.type >= 0 && task.type < palette.Count) m_iconImgage.sprite = palette[task.type].sprite;
            if (m_titleText is not null)
                m_titleText.text = string.Format(CultureInfo.InvariantCulture, "Collect {0} {1}", task.target, ColourNames[Math.Clamp(task.type, 0, 5)]);
            // Limits the shown count to the target, so 31 of 30 reads 30/30 and the bar does not
            // outgrow its track.
            int shown = Math.Min(task.current, task.target);
            if (m_progressText is not null) m_progressText.text = shown.ToString(CultureInfo.InvariantCulture) + "/" + task.target.ToString(CultureInfo.InvariantCulture);
            // The width runs from 6 for nothing to 300 for a full bar, the width of the track; 15
            // of 30 gives 0.5 * 294 + 6 = 153. The cast to float avoids whole-number division, and
            // a target of 0 keeps the bar at 6.
            if (m_progressImage is not null)
                m_progressImage.rectTransform.sizeDelta = new Vector2(task.target > 0 ? shown / (float)task.target * 294 + 6 : 6, 32);
            // 8 shows the cash picture and 2 the icon of the prop with the task's id; other values
            // show the coin. A null picture leaves the sprite as it was.
            var picture = task.zichanleixing switch
            {
                8 => m_cashSprite,
                2 => BLPropConfig.FindPrpoInfo(task.id.ToString(CultureInfo.InvariantCulture)).icon,
                _ => m_coinSprite,
            };
            if (m_rewardImage is not null && picture is not null) m_rewardImage.sprite = picture;
            if (m_reward2Image is not null && picture is not null) m_reward2Image.sprite = picture;
            string amount = task.total.ToString(CultureInfo.InvariantCulture);
            if (m_rewardNumText is not null) m_rewardNumText.text = amount;
            if (m_reward2NumText is not null) m_reward2NumText.text = amount;
        }

        /// <summary>
        /// Pays a finished task once; an unfinished one is not claimed, whatever the card shows. The task's end (and
        /// the next task's start) and its pay-out are one commit.
        /// </summary>
        public void Claim()
        {
            // Kept in a local because the callback at the end lays the cards out again, and
            // SetData then puts another task in m_task.
            var task = m_task;
            if (task is null) return;
            // The pay-out starts from the reward picture. Build sets only m_rewardImage, so a card
            // made there uses that one.
            var from = (m_reward2Image ?? m_rewardImage)?.transform.position ?? Vector3.Zero;
            bool ended = false;
            Ledger.Commit(() =>
            {
                // EndTask decides whether anything is paid: when it returns false the commit
                // leaves without a pay-out, and ended stays false for the code after it.
                if (!(ended = OrderFormMgr.EndTask(task))) return;
                switch (task.zichanleixing)
                {
                    case 8:
                        GamePay.Cash((float)task.total, from);
                        break;
                    case 0:
                        GamePay.Coins((float)task.total, from);
                        break;
                    case 2:
                        // For a prop, total is the number of pieces, and the cast drops a
                        // fraction: 2.5 pays 2.
                        GamePay.Prop(task.id, (int)task.total, from, BLPropConfig.FindPrpoInfo(task.id.ToString(CultureInfo.InvariantCulture)).icon);
                        break;
                }
            });
            // Called after the commit, so the view lays out a list in which this task has ended
            // and the next has begun.
            if (ended) m_action?.Invoke(task);
        }

        internal static OrderFormItem Build(Transform parent, Vector2 pos)
        {
            var card = ShellUi.Panel("OrderFormItem", parent, pos, new Vector2(880, 290), Color.FromBytes(244, 236, 220), 40);
            var item = card.gameObject.AddComponent<OrderFormItem>();
            item.m_iconImgage = ShellUi.Icon("Icon_Fruit", card.transform, "tile_red", new Vector2(-330, 30), new Vector2(130, 130));
            // The blocks keep apart: the title ends before the done mark, the count before the claim button.
            item.m_titleText = ShellUi.Label("title", card.transform, "", 40, new Vector2(-10, 85), new Vector2(460, 60), ShellUi.Ink, TextAnchor.MiddleLeft);
            item.m_titleText.resizeTextForBestFit = true;
            item.m_titleText.resizeTextMinSize = 26;
            item.m_titleText.resizeTextMaxSize = 40;
            var track = ShellUi.Panel("progress", card.transform, new Vector2(-80, 20), new Vector2(300, 40), Color.FromBytes(220, 210, 190), 20);
            item.m_progressImage = ShellUi.Panel("fill", track.transform, new Vector2(-150, 0), new Vector2(6, 32), ShellUi.Green, 16);
            // With the pivot on the left edge, the width set in SetData grows the bar to the right
            // only; a centred pivot would grow it both ways.
            item.m_progressImage.rectTransform.pivot = new Vector2(0, 0.5f);
            item.m_progressImage.rectTransform.anchoredPosition = new Vector2(-147, 0);
            item.m_progressText = ShellUi.Label("progressText", card.transform, "", 32, new Vector2(165, 20), new Vector2(190, 50), ShellUi.Ink);
            item.m_progressText.resizeTextForBestFit = true;
            item.m_progressText.resizeTextMinSize = 20;
            item.m_progressText.resizeTextMaxSize = 32;
            item.m_rewardImage = ShellUi.Icon("reward", card.transform, "coin", new Vector2(-150, -80), new Vector2(70, 70));
            item.m_rewardNumText = ShellUi.Label("rewardNum", card.transform, "", 36, new Vector2(0, -80), new Vector2(220, 60), ShellUi.Ink, TextAnchor.MiddleLeft);
            item.m_claimBtn = ShellUi.Button("claimBtn", card.transform, "Claim", new Vector2(300, -60), new Vector2(220, 100), ShellUi.Green, 44);
            var done = ShellUi.Icon("completed", card.transform, "checkmark", new Vector2(300, 60), new Vector2(70, 70));
            done.color = ShellUi.Green;
            item.m_completedObj = done.gameObject;
            item.m_overObj = ShellUi.Label("over", card.transform, "All orders done for today!", 40, Vector2.Zero, new Vector2(800, 80), ShellUi.Grey).gameObject;
            item.m_coinSprite = Art.Get("coin");
            item.m_cashSprite = Art.Get("cash");
            return item;
        }
    }

    /// <summary>The HUD's order-forms button, with a red mark while a finished task waits.</summary>
    public class OrderFormBtn : Behaviour
    {
        public GameObject? m_redObj;

        internal static OrderFormBtn Build(RectTransform parent, Vector2 pos)
        {
            var disc = ShellUi.Panel("OrderFormBtn", parent, pos, new Vector2(130, 130), Color.FromBytes(20, 24, 52, 215), 65, new Vector2(0.5f, 1));
            disc.gameObject.AddComponent<Button>().targetGraphic = disc;
            ShellUi.Icon("icon", disc.transform, "tile_yellow", new Vector2(0, 0), new Vector2(80, 80)).raycastTarget = false;
            var red = ShellUi.Panel("red", disc.transform, new Vector2(48, 48), new Vector2(34, 34), Color.FromBytes(240, 60, 60), 17);
            red.raycastTarget = false;
            var btn = disc.gameObject.AddComponent<OrderFormBtn>();
            btn.m_redObj = red.gameObject;
            red.gameObject.SetActive(false);
            return btn;
        }

        /// <summary>
        /// Connects the button and then hides it; Init is what shows it. Opening the screen clears
        /// the mark, and closing it sets the mark again only if a finished task is still unclaimed.
        /// </summary>
        protected override void Awake()
        {
            GetComponent<Button>()?.onClick.AddListener(() =>
            {
                m_redObj?.SetActive(false);
                OrderFormView.Show(status =>
                {
                    // The screen can outlive the button, so the button is checked before its mark
                    // is touched.
                    if (status == ViewStatus.destroy && IsAlive(this)) m_redObj?.SetActive(OrderFormMgr.CanCliam);
                });
            });
            EventDispatcher.AddEventListener(Const.Event_Order_Complete, OnComplete);
            m_redObj?.SetActive(false);
            gameObject.SetActive(false);
        }

        /// <summary>
        /// Pairs with the listener added in Awake, so the dispatcher does not keep calling a
        /// destroyed button.
        /// </summary>
        protected override void OnDestroy() => EventDispatcher.RemoveEventListener(Const.Event_Order_Complete, OnComplete);

        private void OnComplete() => m_redObj?.SetActive(true);

        /// <summary>At every level start: shown from the configured level on while the coins are below 45,000,000.</summary>
        public void Init()
        {
            var config = OrderFormMgr.Config;
            // Level + 1 is compared with begin: with begin at 12 the button appears once Level is
            // 11. A null configuration or a begin of 0 leaves it as it is, since this method only
            // switches the button on.
            if (config is { begin: > 0 } && GameArchive.Level + 1 >= config.begin && SDKAdapter.GetCoin() < 45_000_000) gameObject.SetActive(true);
        }
    }
}
