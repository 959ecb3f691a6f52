/*
 * Draws the raffle's prize rows and runs their countdowns from the seconds left that the server
 * sent. A raffle reply enters the list widget, which keeps its records and lets the scroll view's
 * callbacks build or redraw rows from them. A row then ticks in Update and passes the seconds left
 * to the digit display; when they run out, it fetches the list again and shows its own record
 * anew. A tapped bet button sends a settle, and the row is redrawn from the record in that reply.
 * Show must run before a row counts: until it sets the record, updates and taps return at once.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The raffle's timed prize draws: one row per prize with its countdown, counter and bet button.</summary>
public class RaffleBetWidget : BaseWidget
{
    public const string RowPath = "BLRaffleView/Prefab/RaffleBetItem";

    public UIScrollView? mScroll;
    public GameObject? mItem;
    [NonCloned] public List<RaffleBetItemData> mList = new();

    protected override void Awake()
    {
        base.Awake();
        if (transform.Find("Scroll View") is { } sv) mScroll = sv.GetComponent<UIScrollView>() ?? sv.gameObject.AddComponent<UIScrollView>();
        if (mItem is null)
        {
            RaffleTemplate.RegisterRow();
            mItem = Resources.Load<GameObject>(RowPath);
        }
        // Both handlers are attached here, ahead of the InitItem call in Show that sets the row
        // count they draw for.
        mScroll?.AddEvent(eUIScrollViewEvent.InitItem, initItem, false, false);
        mScroll?.AddEvent(eUIScrollViewEvent.UpdateItem, updateItem, false, false);
        mScroll?.InitScrollViewStyle(eMoveDir.Vertical, 0, 1, 10, RaffleTemplate.RowWidth, RaffleTemplate.RowHeight);
    }

    public void Show(Adv adv, IDataSource? dataSource, ViewDelegare? viewImp)
    {
        // An unreadable reply or a missing list becomes an empty list, so the scroll view is set
        // to zero rows.
        mList = BLRaffleController.ReadExtension<RaffleBetData>(adv, "bet list")?.raffles ?? new List<RaffleBetItemData>();
        mScroll?.InitItem(mList.Count);
    }

    public void initItem(object[] args)
    {
        // The object passed here is the cell around a row, so a child already in it is reused
        // before a new one is cloned; updateItem gets the row itself.
        if (args is not [int index, GameObject parent, ..] || mItem is null || index >= mList.Count) return;
        var row = parent.transform.childCount > 0 ? parent.transform.GetChild(0).gameObject : Instantiate(mItem, parent.transform);
        row.SetActive(true);
        (row.GetComponent<RaffleBetItem>() ?? row.AddComponent<RaffleBetItem>()).Show(mList[index]);
    }

    public void updateItem(object[] args)
    {
        if (args is [int index, GameObject row, ..] && index < mList.Count) row.GetComponent<RaffleBetItem>()?.Show(mList[index]);
    }
}

/// <summary>One prize draw: picture, name, price, time left, participants, and the bet button or the ticket.</summary>
public class RaffleBetItem : Behaviour
{
    public const string NotEnoughMoney = "Not enough money to play";
    /// <summary>Seconds between tries of a round's refresh that failed.</summary>
    public const float RetrySeconds = 5;

    public Image? mRewardIcon;
    public Text? mRewardName;
    public Button? mGetBetBtn;
    public Text? mGetBetTxt;
    public GameObject? mShowBet;
    public Text? mMyBetNum;
    public Text? mBetJoinNum;
    public LeaveTimeTool? mLeaveTime;
    [NonCloned] public RaffleBetItemData? mData;
    /// <summary>
    /// Clock second at which Show took the current record; the time left is ttl minus the seconds
    /// passed since then.
    /// </summary>
    public long mStartTime;
    /// <summary>
    /// Seconds left at the latest pass, not a clock time; it goes to zero or below once the round
    /// is over.
    /// </summary>
    public int now;
    /// <summary>
    /// Seconds left at the previous pass. A positive value here with none left now marks the one
    /// pass that crosses the round's end.
    /// </summary>
    public int per;

    // The round's end asks for the next round once; a failed ask is tried again after a pause.
    private bool _refreshing;
    /// <summary>
    /// Unscaled time of the next try; -1 means none is due, which is also the state while a request
    /// is on its way.
    /// </summary>
    private float _retryAt = -1;

    protected override void Awake()
    {
        mRewardIcon = transform.Find("icon")?.GetComponent<Image>();
        mRewardName = transform.Find("name")?.GetComponent<Text>();
        mGetBetBtn = transform.Find("betbg/betbtn")?.GetComponent<Button>();
        mGetBetTxt = transform.Find("betbg/betbtn/bet_text")?.GetComponent<Text>();
        mShowBet = transform.Find("betbg/showbet")?.gameObject;
        mMyBetNum = mShowBet?.transform.Find("number")?.GetComponent<Text>();
        mBetJoinNum = transform.Find("betbg/joinnum")?.GetComponent<Text>();
        if (transform.Find("betbg/leavetime") is { } lt) mLeaveTime = lt.GetComponent<LeaveTimeTool>() ?? lt.gameObject.AddComponent<LeaveTimeTool>();
        mGetBetBtn?.onClick.AddListener(OnGetBetBtn_Click);
    }

    /// <summary>Seconds of the raffle's clock: the server's zone, UTC+8; only differences are used.</summary>
    public static long NowSeconds() => GameUtils.ToSeconds(GameUtils.ConvertTimeToUtc(Clock.Now, 8));

    /// <summary>
    /// Starts the row afresh for a record, whether it comes from the list, a refresh or a bet.
    /// Clearing the refresh state lets this record's own end ask for the next round.
    /// </summary>
    public void Show(RaffleBetItemData data)
    {
        mData = data;
        mStartTime = NowSeconds();
        _refreshing = false;
        _retryAt = -1;
        per = data.ttl;
        if (mRewardName is not null) mRewardName.text = "";
        Assets.LoadFromWWW(data.icon, sprite =>
        {
            // A picture may arrive after the row was destroyed or given another record; the
            // reference check keeps the old prize's picture and name off the new one.
            if (!EngineObject.IsAlive(this) || !ReferenceEquals(mData, data)) return;
            if (mRewardIcon is not null && sprite is not null) PrizeLook.SetPicture(mRewardIcon, sprite);
            if (mRewardName is not null) mRewardName.text = data.title ?? "";
        });
        // The ticket decides the layout: without one the bet button and price show, with one the
        // ticket number takes their place.
        bool open = string.IsNullOrEmpty(data.no);
        if (mGetBetBtn is not null) mGetBetBtn.gameObject.SetActive(open);
        mShowBet?.SetActive(!open);
        if (open && mGetBetTxt is not null) mGetBetTxt.text = "$" + data.cost.ToString(CultureInfo.InvariantCulture);
        if (!open && mMyBetNum is not null) mMyBetNum.text = data.no!;
        DrawCounter(data.ttl);
        mLeaveTime?.UpdateTime(Math.Max(0, data.ttl), false);
    }

    protected override void Update() => showLeaveTime();

    public void showLeaveTime()
    {
        if (mData is null) return;
        // Counted from the clock rather than by adding up frames, so a long pause cannot make it
        // drift: a ttl of 90 shown at second 1000 gives 60 at second 1030.
        int left = (int)(mData.ttl - (NowSeconds() - mStartTime));
        now = left;
        if (left <= 0)
        {
            // However long the frame, the round's end is seen: the time shows 0 and the next round is asked for.
            if (per > 0) mLeaveTime?.UpdateTime(0, false);
            per = left;
            // The first pass after the end asks at once. While that request runs, _retryAt is -1
            // and nothing more is sent; a failure at time 100 sets it to 105, and the first pass
            // from then on asks again.
            if (!_refreshing || (_retryAt >= 0 && Time.unscaledTime >= _retryAt)) Refresh();
            return;
        }
        per = left;
        mLeaveTime?.UpdateTime(left, false);
        int round = (int)Math.Round(mData.inteval * 3600.0);
        // The count changes by the minute, so the text is rebuilt only in the first minute and on
        // whole minutes left.
        if (round - left < 60 || left % 60 == 0) DrawCounter(left);
    }

    /// <summary>"0 Participated" in a round's first minute, then a count growing toward npc × (interval + 1).</summary>
    public static string Participants(float inteval, int npc, int left)
    {
        // Rounding absorbs the float's error: 0.7 hours is stored slightly low and gives
        // 2519.99996, which a plain cast would cut to 2519 instead of 2520.
        int round = (int)Math.Round(inteval * 3600.0);
        if (round - left < 60) return "0 Participated";
        // With an interval of 1 and npc 100, 3540 seconds left gives (2 - 59/61) × 100, shown as
        // 103; 60 left gives 198, and 0 left gives 200.
        float count = ((inteval + 1) + (left / -60f) / 61f) * npc;
        return MathF.Round(count, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + " Participated";
    }

    private void DrawCounter(int left)
    {
        if (mData is not null && mBetJoinNum is not null) mBetJoinNum.text = Participants(mData.inteval, mData.npc, left);
    }

    /// <summary>Fetches the list again and redraws this row from its new record.</summary>
    public void Refresh()
    {
        if (mData is null) return;
        _refreshing = true;
        _retryAt = -1;
        int id = mData.id;
        Global.GetController<BLRaffleController>().SendBegin(eGameCode.raffle, adv =>
        {
            if (!EngineObject.IsAlive(this)) return;
            var record = BLRaffleController.ReadExtension<RaffleBetData>(adv, "bet list")?.raffles?.FirstOrDefault(r => r.id == id);
            // Show clears the refresh state and so ends the retries; a reply without this prize's
            // id counts as a failure and waits like one.
            if (record is not null) Show(record);
            else _retryAt = Time.unscaledTime + RetrySeconds;
        }, () =>
        {
            if (EngineObject.IsAlive(this)) _retryAt = Time.unscaledTime + RetrySeconds;
        }, false);
    }

    /// <summary>
    /// Checks the balance before anything is sent, then settles under the prize's id. The record is
    /// held in a local, so the reply is matched and tracked by the prize that was tapped.
    /// </summary>
    public void OnGetBetBtn_Click()
    {
        if (mData is not { } data) return;
        // The price compared as written: a balance of exactly 0.1 buys a bet of 0.1.
        if (LoginUserInfo.GetAccount(LoginUserInfo.currency) < (double)(decimal)data.cost)
        {
            PhoneInfoWrapper.ShowCenterToast(NotEnoughMoney, 3f);
            return;
        }
        var ctr = Global.GetController<BLRaffleController>();
        ctr.SendEnd(eGameCode.raffle, data.id.ToString(CultureInfo.InvariantCulture), adv =>
        {
            var record = BLRaffleController.ReadExtension<RaffleBetData>(adv, "bet list", ServerNet.endgame)?.raffles?.FirstOrDefault(r => r.id == data.id);
            if (record is not null && EngineObject.IsAlive(this)) Show(record);
            // Outside the record check on purpose of order: the settle succeeded, so the balance
            // is redrawn even when the reply holds no record for this row.
            ctr.ShowCach(0);
            Track(data.id, "1");
        }, () => Track(data.id, "0"));
    }

    private static void Track(int id, string result)
    {
        if (id is >= 1 and <= 4) AttributionEventTracker.Track("Lucky_Betting_prize" + id.ToString(CultureInfo.InvariantCulture) + "_click", "result", result);
    }
}

/// <summary>The time left as six digits, hh:mm:ss.</summary>
public class LeaveTimeTool : Behaviour
{
    /// <summary>The two hour digits end at 109:59:59; longer times show that.</summary>
    public const int MaxSeconds = 110 * 3600 - 1;

    /// <summary>
    /// In each pair, _0 is the tens digit and _1 the units.
    /// </summary>
    public Text? mSecond_0, mSecond_1, mMinute_0, mMinute_1, mHour_0, mHour_1;

    protected override void Awake()
    {
        mSecond_0 = transform.Find("s_0")?.GetComponentInChildren<Text>();
        mSecond_1 = transform.Find("s_1")?.GetComponentInChildren<Text>();
        mMinute_0 = transform.Find("m_0")?.GetComponentInChildren<Text>();
        mMinute_1 = transform.Find("m_1")?.GetComponentInChildren<Text>();
        mHour_0 = transform.Find("h_0")?.GetComponentInChildren<Text>();
        mHour_1 = transform.Find("h_1")?.GetComponentInChildren<Text>();
    }

    /// <summary>The six digits of a span: hour tens and units, minute tens and units, second tens and units.</summary>
    public static int[] Digits(int totalSecond)
    {
        int t = Math.Clamp(totalSecond, 0, MaxSeconds);
        // 45296 seconds gives 1, 2, 34 and 56, shown as 12:34:56. From 100 hours up h0 is 10, so
        // the first place then holds two characters.
        int h0 = t / 36000, h1 = t / 3600 - h0 * 10, m = t / 60 - t / 3600 * 60, s = t % 60;
        return [h0, h1, m / 10, m % 10, s / 10, s % 10];
    }

    public void UpdateTime(int totalSecond, bool roll)
    {
        var d = Digits(totalSecond);
        Set(mHour_0, d[0]);
        Set(mHour_1, d[1]);
        Set(mMinute_0, d[2]);
        Set(mMinute_1, d[3]);
        Set(mSecond_0, d[4]);
        Set(mSecond_1, d[5]);
    }

    /// <summary>
    /// A running row calls this every frame, so the text is assigned only when its digit changes.
    /// </summary>
    private static void Set(Text? digit, int d)
    {
        string text = d.ToString(CultureInfo.InvariantCulture);
        if (digit is not null && digit.text != text) digit.text = text;
    }

    /// <summary>The display as text, "hh:mm:ss".</summary>
    public string Shown => string.Concat(mHour_0?.text, mHour_1?.text, ":", mMinute_0?.text, mMinute_1?.text, ":", mSecond_0?.text, mSecond_1?.text);
}
