/*
 * Keeps a daily raffle in static lists backed by PlayerPrefs, and shows it on a full screen and a
 * HUD button. AddCode loads today's codes, lets ResetOrOpen move the draws on when the day has
 * changed, then appends a code and saves. The draws form a list of four in which index 0 is the
 * current one and index k stands k days back. Start, Layout and OnTick copy that state into cards
 * and history rows, and the tick that reaches zero shifts the draws while the screen is open.
 * LotteryBtn picks its prize by the same day rule and opens the screen.
 */
using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>One day's draw: its day, whether it is revealed, the player's codes and the winning code.</summary>
public class LotteryInfo
{
    public bool open;
    /// <summary>
    /// The day as yyyyMMdd. The empty default does not parse, so GetLotteryInfo dates such a draw
    /// anew.
    /// </summary>
    public string round = "";
    /// <summary>
    /// For the current draw this can be the very list held in m_lotteryCodes, so a code added there
    /// shows up here too.
    /// </summary>
    public List<string> codes = new();
    public string winCode = "";
}

/// <summary>
/// The daily lottery: raffle codes for the prize of the day, generated on the device, and the last three draws with
/// their winning codes. The state is static; the screen shows it.
/// </summary>
public class LotteryView : BaseView<LotteryView>
{
    public const string TemplatePath = "UIViews/LotteryView";
    /// <summary>
    /// A key prefix: the day index is appended, so each day has its own saved list and a new day
    /// starts empty.
    /// </summary>
    public const string LOTTERY_CODES = "LOTTERY_CODES";
    public const string LOTTERY_INFO = "LOTTERY_INFO";
    /// <summary>
    /// A key prefix: the level number is appended, and the value 1 marks a level that has already
    /// given a code.
    /// </summary>
    public const string LOTTERY_LIMIT_LEVEL = "LOTTERY_LIMIT_LEVEL";
    public const string VideoScene = "lottery_video";

    /// <summary>
    /// Replaced by a new list on every load, so a reference taken earlier goes stale; AddCode links
    /// the current draw to it again for that reason.
    /// </summary>
    private static List<string> m_lotteryCodes = new();
    /// <summary>
    /// Null until the draws are first loaded; Archive then skips them instead of writing null over
    /// the saved ones.
    /// </summary>
    private static List<LotteryInfo>? m_historyInfos;

    /// <summary>
    /// Static state outlives an engine, so a reset empties it and the next use reads PlayerPrefs
    /// again.
    /// </summary>
    static LotteryView() => Engine.EngineReset += () => (m_lotteryCodes, m_historyInfos, s_refusalLogged) = (new List<string>(), null, false);

    public Button? m_closeBtn;
    public Button? m_ruleBtn;
    public Text? m_roundText;
    public Image? m_rewardImage;
    public Text? m_rewardTitle;
    public Text? m_countdownText;
    public Button? m_videoBtn;
    public Image? m_videoImage;
    public Sprite? m_videoOn;
    public Sprite? m_videoOff;
    public Text? m_leftNumText;
    public List<LotteryCard> m_lotteryCards = new();
    public List<LotteryHistoryItem> m_historyItems = new();
    public Sprite? m_cashSprite;
    public Sprite? m_macSprite;
    public Sprite? m_iphoneSprite;
    public Sprite? m_teslaSprite;
    public GameObject? m_resultPanel;
    public LotteryHistoryItem? m_resultItem;
    public Button? m_resultCloseBtn;
    public GameObject? m_rulePanel;
    public Button? m_ruleCloseBtn;
    public Button? m_contactBtn;
    public Text? m_mailText;
    [NonCloned] private Timer? m_timer;
    public double m_leftTime;

    private static LotteryConfig? Config => SDKMgr.lotteryConfig;

    private static int Day => GameDay.Index;

    /// <summary>Whether codes can be won: a configuration with prizes and room for its codes on the card.</summary>
    public static bool Collectable => ConfigUsable();

    /// <summary>
    /// Limits the error to one log entry until the engine resets, because Collectable can be asked
    /// repeatedly.
    /// </summary>
    private static bool s_refusalLogged;

    // A configuration without prizes, or with more codes a day than a history row can show, is refused once.
    private static bool ConfigUsable()
    {
        var config = Config;
        // A missing configuration, missing prizes and an empty prize list all fail the pattern.
        // With prizes present, a max of 6 passes and 7 is refused.
        bool ok = config is { rewards.Count: > 0 } && config.max <= HistoryCodeTexts;
        if (!ok && !s_refusalLogged)
        {
            s_refusalLogged = true;
            Log.Error("lottery: the configuration has no prizes or more codes a day than the card can show; no codes are given");
        }
        return ok;
    }

    /// <summary>
    /// Sets both the highest accepted max and the number of code texts in a history row. Layout's
    /// "/6" label and the six cards of BuildTemplate are written as literals, so they have to
    /// change together with it.
    /// </summary>
    internal const int HistoryCodeTexts = 6;

    /// <summary>
    /// Reads the mark AddCode leaves for the current level. AddCode does not check it, so a caller
    /// that wants one code per level has to ask here first.
    /// </summary>
    public static bool CanAdd() => PlayerPrefs.GetInt(LOTTERY_LIMIT_LEVEL + GameArchive.Level.ToString(CultureInfo.InvariantCulture), 0) != 1;

    /// <summary>Adds one code for today.</summary>
    public static void AddCode()
    {
        // The order matters: the list in memory may belong to another day, and ResetOrOpen may
        // replace it again through BeginRound. Adding before either call would lose the new code.
        GetArchiveLotteryCodes();
        ResetOrOpen();
        m_lotteryCodes.Add(CreateLotteryCode());
        // Loading made a new list object, so the current draw is pointed at it before saving;
        // otherwise the draw would be stored without the new code.
        if (m_historyInfos is { Count: > 0 } draws) draws[0].codes = m_lotteryCodes;
        Archive();
        PlayerPrefs.SetInt(LOTTERY_LIMIT_LEVEL + GameArchive.Level.ToString(CultureInfo.InvariantCulture), 1);
        SDKAdapter.Track("lottery_join", new Dictionary<string, string> { ["result"] = m_lotteryCodes.Count.ToString(CultureInfo.InvariantCulture) });
    }

    public static void Show()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, BuildTemplate);
        RewardCanvas.AddView<LotteryView>();
        SDKAdapter.Track("lottery_enter", (Dictionary<string, string>?)null);
    }

    /// <summary>The four draws: made on first use; stale ones (more than a day behind their place) re-dated and revealed.</summary>
    public static List<LotteryInfo> GetLotteryInfo()
    {
        // Reads the draws from storage on each call. Text that does not parse leaves the list null
        // and leads to the same rebuild as a first use.
        var text = PlayerPrefs.GetString(LOTTERY_INFO, "");
        List<LotteryInfo>? list = null;
        if (!string.IsNullOrEmpty(text))
        {
            try { list = Json.Deserialize<List<LotteryInfo>>(text); }
            catch (Newtonsoft.Json.JsonException e) { Log.Warning("lottery: the saved draws do not read and are made again: " + e.Message); }
        }
        var today = GameDay.Today;
        // Anything but exactly four draws is discarded. The rebuilt list holds today's unrevealed
        // draw followed by three revealed ones for the days before, which have winning codes but
        // no player codes.
        if (list is not { Count: 4 })
        {
            list = new List<LotteryInfo> { BeginRound() };
            for (int i = 1; i <= 3; i++)
                list.Add(new LotteryInfo { round = GetRoundStrByDateTime(today.AddDays(-i)), open = true, winCode = CreateLotteryCode() });
            m_historyInfos = list;
            PlayerPrefs.SetString(LOTTERY_INFO, Json.Serialize(list));
            return list;
        }
        bool redated = false;
        // Index k is expected to be dated k days before today. A lag of one day is left alone,
        // because just after a day change yesterday's draw still sits at index 0 and ResetOrOpen
        // has yet to shift it. A draw at index 0 dated three days ago lags by 3 and is replaced,
        // while a date ahead of its place gives a negative lag and is kept.
        for (int k = list.Count - 1; k >= 0; k--)
        {
            var expected = today.AddDays(-k);
            if (!TryRound(list[k].round, out var stored) || (expected - stored).TotalDays > 1)
            {
                // The date, the revealed state and the winning code are replaced; the player's
                // codes in the entry stay as they were.
                list[k].round = GetRoundStrByDateTime(expected);
                list[k].open = true;
                list[k].winCode = CreateLotteryCode();
                redated = true;
            }
        }
        // Re-dated draws are saved when they are made, so a past day's winning code never changes between openings.
        if (redated) PlayerPrefs.SetString(LOTTERY_INFO, Json.Serialize(list));
        // Unlike the rebuild above, this path does not set m_historyInfos; the caller stores the
        // result if it wants it shared.
        return list;
    }

    public static LotteryInfo BeginRound()
    {
        // Loads the codes first, so the new draw holds the list of its own day and not the one
        // left from the day before.
        GetArchiveLotteryCodes();
        return new LotteryInfo { round = GetCurrentRoundStr(), open = false, winCode = CreateLotteryCode(), codes = m_lotteryCodes };
    }

    /// <summary>Reveals yesterday's draw and begins today's, once a day.</summary>
    public static void ResetOrOpen()
    {
        // Replaces the draws in memory with the saved ones, so a change to them must have gone
        // through Archive or a direct save before this call.
        m_historyInfos = GetLotteryInfo();
        var first = m_historyInfos[0];
        // Nothing to do when the first draw already carries today's date or is already revealed.
        // This makes repeated calls on one day harmless.
        if (first.round == GetCurrentRoundStr() || first.open) return;
        GetArchiveLotteryCodes();
        first.open = true;
        // Inserting at the front moves yesterday's draw to index 1, and dropping the last keeps
        // the count at four. With any other count GetLotteryInfo would throw the whole list away
        // on its next read.
        m_historyInfos.Insert(0, BeginRound());
        m_historyInfos.RemoveAt(m_historyInfos.Count - 1);
        // A new day's draw is saved when it is made: its winning code stays what it was drawn as.
        PlayerPrefs.SetString(LOTTERY_INFO, Json.Serialize(m_historyInfos));
    }

    /// <summary>A code: the local year and eight random digits.</summary>
    public static string CreateLotteryCode()
    {
        // Built as characters, not as a number, so leading zeros survive and a code has twelve
        // characters: four for the year and eight digits.
        var digits = new char[8];
        for (int i = 0; i < 8; i++) digits[i] = (char)('0' + GameRandom.Range(0, 10));
        return Clock.Now.Year.ToString("0000", CultureInfo.InvariantCulture) + new string(digits);
    }

    /// <summary>
    /// Fixed width and culture-free, because ResetOrOpen compares rounds as plain text and TryRound
    /// parses this exact format. Changing it here alone would make saved draws unreadable.
    /// </summary>
    public static string GetRoundStrByDateTime(DateTime date) => date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static string GetCurrentRoundStr() => GetRoundStrByDateTime(GameDay.Today);

    // The time of day the countdown runs to midnight from: the server's clock; offline the device's.
    private static DateTime ServerNow => TimeUtil.GetRealTimeStamp() == 0 ? Clock.Now : TimeUtil.GetRealDateTime();

    private static bool TryRound(string text, out DateTime date) =>
        DateTime.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static void GetArchiveLotteryCodes()
    {
        // The key holds the day index, so the first load of a new day finds no text and starts an
        // empty list; the codes of earlier days remain under their own keys.
        var text = PlayerPrefs.GetString(LOTTERY_CODES + Day.ToString(CultureInfo.InvariantCulture), "");
        List<string>? codes = null;
        if (!string.IsNullOrEmpty(text))
        {
            try { codes = Json.Deserialize<List<string>>(text); }
            catch (Newtonsoft.Json.JsonException) { codes = null; }
        }
        // Text that cannot be parsed is handled like a missing list: an empty one takes its place
        // and is saved over it at once.
        if (codes is null)
        {
            m_lotteryCodes = new List<string>();
            Archive();
            return;
        }
        m_lotteryCodes = codes;
    }

    public static void Archive()
    {
        // Saves the codes under the day index at the time of the call, so the list must have been
        // loaded for that same day.
        PlayerPrefs.SetString(LOTTERY_CODES + Day.ToString(CultureInfo.InvariantCulture), Json.Serialize(m_lotteryCodes));
        if (m_historyInfos is not null) PlayerPrefs.SetString(LOTTERY_INFO, Json.Serialize(m_historyInfos));
    }

    internal static IReadOnlyList<string> TodayCodes => m_lotteryCodes;

    internal static IReadOnlyList<LotteryInfo>? Draws => m_historyInfos;

    protected override void Start()
    {
        m_ruleBtn?.onClick.AddListener(() => m_rulePanel?.SetActive(true));
        m_ruleCloseBtn?.onClick.AddListener(() => m_rulePanel?.SetActive(false));
        m_videoBtn?.onClick.AddListener(OnVideo);
        m_closeBtn?.onClick.AddListener(OnClose);
        m_resultCloseBtn?.onClick.AddListener(() => m_resultPanel?.SetActive(false));
        m_contactBtn?.onClick.AddListener(() => BLSDK.Customer.Send("", "", null));
        if (m_mailText is not null) m_mailText.text = SDKConfigSetting.Instance?.customerMail ?? "";
        // The draws must be loaded and moved on to today before Layout runs, since the history
        // rows take their content from them by position.
        m_historyInfos = GetLotteryInfo();
        ResetOrOpen();
        Layout();
        // Read once, so hour, minute and second belong to the same moment. At 23:59:30 the sum is
        // 86370, which leaves 30 seconds; at midnight exactly it leaves a full 86400.
        var now = ServerNow;
        m_leftTime = 86400 - (now.Hour * 3600 + now.Minute * 60 + now.Second);
        ShowCountdown();
        // The interval of one second matches the 1 that OnTick subtracts; change both together.
        m_timer = new Timer(1f, -1, OnTick, true);
        m_timer.Start();
    }

    public void Layout()
    {
        // Reloads by day index, so a layout after midnight shows the new day's list. It can be
        // called again at any time, as cards without a code are reset.
        GetArchiveLotteryCodes();
        if (m_roundText is not null) m_roundText.text = GetCurrentRoundStr();
        for (int i = 0; i < m_lotteryCards.Count; i++)
        {
            if (i < m_lotteryCodes.Count) m_lotteryCards[i].SetData(m_lotteryCodes[i]);
            else m_lotteryCards[i].Reset();
        }
        if (m_leftNumText is not null) m_leftNumText.text = string.Format(CultureInfo.InvariantCulture, "My Raffle Code {0}/6", m_lotteryCodes.Count);
        // Compares the day's video count, not the number of codes: AddCode does not raise that
        // count, OnVideo does. A missing configuration counts as a limit of zero, and OnVideo
        // refuses on the same condition.
        if (m_videoImage is not null) m_videoImage.sprite = GameArchive.LotteryCountEachDay < (Config?.max ?? 0) ? m_videoOn : m_videoOff;
        var draws = m_historyInfos ?? GetLotteryInfo();
        // Skips index 0, the current draw, so its winning code is not shown: rows 0 to 2 show
        // draws 1 to 3.
        for (int i = 0; i < m_historyItems.Count && i + 1 < draws.Count; i++) m_historyItems[i].SetData(draws[i + 1]);
        if (Config?.rewards is not { Count: > 0 } rewards) return;
        // Cycles through the prizes by day, with day 1 on the first. The remainder is taken twice
        // because it can be negative in C#: with three prizes day 4 gives 0, while day 0 gives -1,
        // then 2. LotteryBtn.Init uses the same formula and must agree with it.
        var prize = rewards[((Day - 1) % rewards.Count + rewards.Count) % rewards.Count];
        if (m_rewardTitle is not null) m_rewardTitle.text = prize.id ?? "";
        var picture = PrizePicture(prize, m_cashSprite, m_macSprite, m_iphoneSprite, m_teslaSprite);
        if (picture is not null && m_rewardImage is not null) m_rewardImage.sprite = picture;
        // A cash prize shows its amount in place of the id, so this has to run after the title was
        // set above.
        if (prize.zichanleixing == 8 && m_rewardTitle is not null) m_rewardTitle.text = "$" + prize.total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Maps the asset type to one of the pictures passed in. Another type gives null, on which both
    /// callers leave the current picture in place.
    /// </summary>
    internal static Sprite? PrizePicture(BLGameAward prize, Sprite? cash, Sprite? mac, Sprite? iphone, Sprite? tesla) => prize.zichanleixing switch
    {
        8 => cash,
        9 => mac,
        10 => iphone,
        11 => tesla,
        _ => null,
    };

    private void OnVideo()
    {
        // Checked on the tap, before the video starts, with the same condition that chooses the
        // button's icon.
        if (GameArchive.LotteryCountEachDay >= (Config?.max ?? 0)) return;
        SDKAdapter.ShowVideo(VideoScene, null, null, () =>
        {
            // The video count and the code are changed in one commit, so they belong together: a
            // counted video has its code.
            Ledger.Commit(() =>
            {
                GameArchive.LotteryCountEachDay += 1;
                AddCode();
            });
            // The screen may be gone when the callback runs. The code is still added, since the
            // lists are static; just the redraw is skipped.
            if (IsAlive(this)) Layout();
        });
    }

    private void OnClose()
    {
        m_timer?.Stop();
        Remove();
    }

    /// <summary>
    /// Covers a screen that is destroyed without OnClose. The timer is null if Start has not run.
    /// </summary>
    protected override void OnDestroy() => m_timer?.Stop();

    private void OnTick()
    {
        // Counts ticks and does not read the clock again; the next opening of the screen sets the
        // value afresh in Start.
        m_leftTime -= 1;
        if (m_leftTime <= 0)
        {
            // The day index moves once a day, whichever of this tick and a screen's check sees the change first.
            if (GameDay.Check() && SDKAdapter.loginBackData is { } login) login.register_days += 1;
            // Has to follow the day check, because the draws are dated from GameDay. Once the list
            // has shifted, index 1 is the draw just revealed, which the result panel shows below.
            ResetOrOpen();
            if (m_resultPanel is not null && m_historyInfos is { Count: > 1 } draws)
            {
                m_resultPanel.SetActive(true);
                m_resultItem?.SetData(draws[1]);
            }
            Layout();
            m_leftTime = 86400;
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (m_countdownText is not null) m_countdownText.text = TimeUtil.FormatTime(m_leftTime);
    }

    /// <summary>
    /// Builds the node tree once and fills the view's fields. The button listeners are not attached
    /// here but in Start, on the view that is actually shown.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("LotteryView", ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<LotteryView>();
        ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var bg = ShellUi.Panel("bg", root.transform, new Vector2(0, -10), new Vector2(980, 1600), ShellUi.Paper, 56);
        var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 760), new Vector2(720, 130), ShellUi.Orange, 65);
        ShellUi.Label("title", ribbon.transform, "Daily Lottery", 60, Vector2.Zero, new Vector2(700, 120));
        view.m_roundText = ShellUi.Label("round", bg.transform, "", 34, new Vector2(-300, 650), new Vector2(300, 50), ShellUi.Grey);
        view.m_countdownText = ShellUi.Label("countdown", bg.transform, "", 38, new Vector2(300, 650), new Vector2(300, 50), ShellUi.Ink);
        var prize = ShellUi.Panel("prize", bg.transform, new Vector2(0, 500), new Vector2(880, 200), Color.FromBytes(255, 236, 200), 40);
        view.m_rewardImage = ShellUi.Icon("prizeImage", prize.transform, "cash", new Vector2(-300, 0), new Vector2(160, 160));
        ShellUi.Label("today", prize.transform, "Today's prize", 32, new Vector2(80, 45), new Vector2(560, 50), ShellUi.Grey, TextAnchor.MiddleLeft);
        view.m_rewardTitle = ShellUi.Label("prizeTitle", prize.transform, "", 50, new Vector2(80, -25), new Vector2(560, 70), ShellUi.Ink, TextAnchor.MiddleLeft);
        view.m_rewardTitle.resizeTextForBestFit = true;
        view.m_rewardTitle.resizeTextMinSize = 28;
        view.m_rewardTitle.resizeTextMaxSize = 50;
        view.m_leftNumText = ShellUi.Label("leftNum", bg.transform, "", 38, new Vector2(0, 360), new Vector2(800, 60), ShellUi.Ink);
        for (int i = 0; i < 6; i++)
        {
            // Two columns and three rows, filled left to right: card 3 lands at x = -220 + 440 =
            // 220 and y = 270 - 90 = 180. The order of creation is the order in which Layout
            // assigns codes.
            var card = ShellUi.Panel("card" + i.ToString(CultureInfo.InvariantCulture), bg.transform, new Vector2(-220 + (i % 2) * 440, 270 - (i / 2) * 90), new Vector2(420, 76), Color.FromBytes(244, 236, 220), 38);
            var item = card.gameObject.AddComponent<LotteryCard>();
            item.m_bgImage = card;
            item.m_numberText = ShellUi.Label("number", card.transform, "", 34, Vector2.Zero, new Vector2(400, 70));
            // Both states share one sprite here, so the colours set in SetData and Reset are what
            // tells them apart.
            item.m_activedSprite = card.sprite;
            item.m_unactivedSprite = card.sprite;
            view.m_lotteryCards.Add(item);
        }
        view.m_videoBtn = ShellUi.Button("videoBtn", bg.transform, "Get a code", new Vector2(0, -30), new Vector2(520, 130), ShellUi.Green, 50);
        view.m_videoImage = ShellUi.Icon("videoIcon", view.m_videoBtn.transform, "arrow_right", new Vector2(-200, 0), new Vector2(56, 56));
        // The icon lies on the button and must not catch the taps meant for it.
        view.m_videoImage.raycastTarget = false;
        view.m_videoOn = Art.Get("arrow_right");
        view.m_videoOff = Art.Get("checkmark");
        ShellUi.Label("pastCaption", bg.transform, "Past draws", 36, new Vector2(0, -150), new Vector2(800, 56), ShellUi.Grey);
        // Three rows for the four draws less the current one; a further row would stay empty, as
        // Layout stops at the end of the list.
        for (int i = 0; i < 3; i++)
            view.m_historyItems.Add(LotteryHistoryItem.Build(bg.transform, "history" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, -260 - i * 160)));
        view.m_ruleBtn = ShellUi.Button("ruleBtn", bg.transform, "Rules", new Vector2(-330, -740), new Vector2(220, 80), ShellUi.Plum, 36);
        view.m_contactBtn = ShellUi.Button("contactBtn", bg.transform, "Contact us", new Vector2(300, -740), new Vector2(280, 80), ShellUi.Plum, 36);
        view.m_mailText = ShellUi.Label("mail", bg.transform, "", 26, new Vector2(-25, -740), new Vector2(300, 60), ShellUi.Grey);
        view.m_mailText.resizeTextForBestFit = true;
        view.m_mailText.resizeTextMinSize = 16;
        view.m_mailText.resizeTextMaxSize = 26;
        view.m_closeBtn = ShellUi.CloseButton(bg.transform, new Vector2(440, 760));
        (view.m_cashSprite, view.m_macSprite, view.m_iphoneSprite, view.m_teslaSprite) = LotteryArt.Prizes;

        (view.m_rulePanel, view.m_ruleCloseBtn) = ShellUi.RulePanel(root.transform,
            "Win raffle codes at level ends and by watching videos, up to six a day.\nEach day has its own prize and one winning code, drawn when the day is over.\nPast draws show their winning codes beside yours.");

        var result = ShellUi.Stretch("resultPanel", root.transform);
        result.gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var resultCard = ShellUi.Panel("card", result, Vector2.Zero, new Vector2(900, 520), ShellUi.Paper, 48);
        ShellUi.Label("title", resultCard.transform, "Yesterday's draw", 50, new Vector2(0, 190), new Vector2(800, 80), ShellUi.Ink);
        view.m_resultItem = LotteryHistoryItem.Build(resultCard.transform, "item", new Vector2(0, 30));
        view.m_resultCloseBtn = ShellUi.Button("ok", resultCard.transform, "OK", new Vector2(0, -180), new Vector2(360, 110), ShellUi.Green);
        view.m_resultPanel = result.gameObject;
        // Starts hidden; OnTick shows it when the countdown runs out with the screen open.
        result.gameObject.SetActive(false);
        return root;
    }
}

/// <summary>One of today's codes, or an empty place "To be activated".</summary>
public class LotteryCard : Behaviour
{
    public Text? m_numberText;
    public Image? m_bgImage;
    public Sprite? m_activedSprite;
    public Sprite? m_unactivedSprite;

    /// <summary>
    /// Sets text, sprite and both colours, so it fully overwrites what Reset left, and the other
    /// way round. Layout relies on this when it reuses the cards.
    /// </summary>
    public void SetData(string code)
    {
        if (m_numberText is not null)
        {
            m_numberText.text = code;
            m_numberText.color = Color.white;
        }
        if (m_bgImage is not null)
        {
            m_bgImage.sprite = m_activedSprite;
            m_bgImage.color = Color.FromBytes(255, 150, 60);
        }
    }

    public void Reset()
    {
        if (m_numberText is not null)
        {
            m_numberText.text = "To be activated";
            m_numberText.color = Color.FromBytes(195, 130, 98);
        }
        if (m_bgImage is not null)
        {
            m_bgImage.sprite = m_unactivedSprite;
            m_bgImage.color = Color.FromBytes(244, 236, 220);
        }
    }
}

/// <summary>A past draw: its day, the winning code and the player's codes.</summary>
public class LotteryHistoryItem : Behaviour
{
    public Text? m_roundText;
    public Text? m_winNumText;
    public List<Text> m_myNumTexts = new();

    public void SetData(LotteryInfo info)
    {
        if (m_roundText is not null) m_roundText.text = info.round;
        if (m_winNumText is not null) m_winNumText.text = info.winCode;
        // Stops at the shorter of the two lists, so codes beyond the row's texts are not shown.
        for (int i = 0; i < info.codes.Count && i < m_myNumTexts.Count; i++) m_myNumTexts[i].text = info.codes[i];
    }

    internal static LotteryHistoryItem Build(Transform parent, string name, Vector2 pos)
    {
        var row = ShellUi.Panel(name, parent, pos, new Vector2(880, 150), Color.FromBytes(244, 236, 220), 30);
        var item = row.gameObject.AddComponent<LotteryHistoryItem>();
        item.m_roundText = ShellUi.Label("round", row.transform, "", 30, new Vector2(-320, 40), new Vector2(220, 50), ShellUi.Grey);
        ShellUi.Label("winCaption", row.transform, "Winning code", 28, new Vector2(-40, 40), new Vector2(260, 50), ShellUi.Grey);
        item.m_winNumText = ShellUi.Label("win", row.transform, "", 34, new Vector2(260, 40), new Vector2(320, 50), ShellUi.Orange);
        // Three columns and two rows: text 4 sits in the middle of the second row, at x = -290 +
        // 290 = 0 and y = -15 - 36 = -51.
        for (int i = 0; i < LotteryView.HistoryCodeTexts; i++)
        {
            var t = ShellUi.Label("my" + i.ToString(CultureInfo.InvariantCulture), row.transform, "", 22, new Vector2(-290 + (i % 3) * 290, -15 - (i / 3) * 36), new Vector2(280, 34), ShellUi.Ink);
            item.m_myNumTexts.Add(t);
        }
        return item;
    }
}

namespace KT
{
    /// <summary>The HUD's lottery button: shown once the first code came, with today's prize; introduced once.</summary>
    public class LotteryBtn : Behaviour
    {
        public Image? m_rewardImage;
        public Sprite? m_cashSprite;
        public Sprite? m_macSprite;
        public Sprite? m_iphoneSprite;
        public Sprite? m_teslaSprite;
        /// <summary>
        /// Set by a claim before the introduction was shown, and used up by the next UI clear, so
        /// the introduction waits until the event that clears the screen.
        /// </summary>
        public bool m_needShowNovice;
        /// <summary>
        /// The parent at Awake, remembered so the button can return there when the introduction
        /// view is destroyed.
        /// </summary>
        public Transform? m_oriParent;

        protected override void Awake()
        {
            m_oriParent = transform.parent;
            GetComponent<Button>()?.onClick.AddListener(() =>
            {
                NoviceView.Close();
                LotteryView.Show();
            });
            // The dispatcher holds these delegates, so OnClaim can still switch the button on
            // after it has been deactivated below. OnDestroy removes the same two methods.
            EventDispatcher.AddEventListener(Const.Event_Claim_Lottery, OnClaim);
            EventDispatcher.AddEventListener(Const.Event_UI_Clear, OnUiClear);
            if (!GameArchive.LotteryNovice) gameObject.SetActive(false);
        }

        protected override void OnDestroy()
        {
            EventDispatcher.RemoveEventListener(Const.Event_Claim_Lottery, OnClaim);
            EventDispatcher.RemoveEventListener(Const.Event_UI_Clear, OnUiClear);
        }

        private void OnClaim()
        {
            if (!GameArchive.LotteryNovice) m_needShowNovice = true;
            gameObject.SetActive(true);
        }

        private void OnUiClear()
        {
            if (!m_needShowNovice) return;
            // Marked before the view opens, so a later claim does not ask for the introduction
            // again, even if this one is cut short.
            GameArchive.LotteryNovice = true;
            gameObject.SetActive(true);
            m_needShowNovice = false;
            NoviceView.Show(NoviceType.Lottery, gameObject, status =>
            {
                if (status == ViewStatus.destroy && IsAlive(this) && m_oriParent is not null) transform.SetParent(m_oriParent, false);
            });
        }

        /// <summary>At every level start: shown once introduced, with today's prize picture.</summary>
        public void Init()
        {
            // Switches the button on but not off; a button not yet introduced keeps the state that
            // Awake or OnClaim gave it.
            if (GameArchive.LotteryNovice) gameObject.SetActive(true);
            var rewards = SDKMgr.lotteryConfig?.rewards;
            if (rewards is not { Count: > 0 }) return;
            int day = GameDay.Index;
            // The same day rule as in LotteryView.Layout, so the HUD and the screen show one
            // prize. The second remainder keeps the index in range for a day below 1.
            var prize = rewards[((day - 1) % rewards.Count + rewards.Count) % rewards.Count];
            var picture = LotteryView.PrizePicture(prize, m_cashSprite, m_macSprite, m_iphoneSprite, m_teslaSprite);
            if (picture is not null && m_rewardImage is not null) m_rewardImage.sprite = picture;
        }
    }
}
