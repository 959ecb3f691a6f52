using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The raffle page: timed prize bets and a lucky spin, both paid from the cash balance, with their rules and the
// history of past rounds. Wire records first; public field names are the JSON keys.

public class RaffleBetData
{
    public List<RaffleBetItemData>? raffles;
}

public class RaffleBetItemData
{
    /// <summary>The prize's number (1 to 4 are tracked).</summary>
    public int id;
    public string? title;
    public string? icon;
    /// <summary>Cash price of one bet.</summary>
    public float cost;
    /// <summary>Length of a round in hours (the server's spelling).</summary>
    public float inteval;
    public string? round;
    /// <summary>Scale of the shown participant counter.</summary>
    public int npc;
    /// <summary>Seconds left in the round when the record was sent.</summary>
    public int ttl;
    /// <summary>The player's ticket in the round; empty before a bet.</summary>
    public string? no;
}

public class RaffleSpinData
{
    public float cost;
    public List<RaffleSpinItemData>? spins;
    /// <summary>The prize won, in a spin settle reply.</summary>
    public RaffleSpinItemData? spin;
}

public class RaffleSpinItemData
{
    public string? id;
    /// <summary>"AMAZON_GIFTCARD" marks a gift card.</summary>
    public string? type;
    public int amount;
    public string? title;
    public string? icon;
}

public class RaffleRecordRes : MsgAckRoot
{
    public List<RecordData>? data;
}

/// <summary>One past round of a prize with the player's ticket and the winning number.</summary>
public class RecordData
{
    public string? id;
    public string? title;
    public string? icon;
    [Tapfall.Server.WireAmount] public string? cost;
    public string? round;
    public string? participated;
    public string? no;
    public string? luckyNo;
}

public class BLRaffleModel : BaseModel { }

/// <summary>The raffle page's controller: the entrance gate, the joint fetch of both games and their server calls.</summary>
public class BLRaffleController : BaseController
{
    public BLRaffleView? mView;
    public ViewDelegare? mViewImp;

    public BLRaffleController() : base("BLRaffleView", VPath.BLRaffleView)
    {
        ViewBuilder.Template(VPath.BLRaffleView, RaffleTemplate.Build);
        SetModel<BLRaffleModel>();
    }

    public override BaseView? OpenWindow() => mView = OpenWindowOn<BLRaffleView>(ViewLayer.Middle);

    /// <summary>The raffle page, for players whose Consume entrance is open, once both games are fetched.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Consume])
        {
            viewImp?.OnFailed(ResultType.ServerNo);
            return;
        }
        mViewImp = viewImp;
        AttributionEventTracker.Track(eventGameTrack.Lucky_entrance_click);
        Begin((raffle, spin) =>
        {
            var view = OpenWindow() as BLRaffleView;
            if (view is null)
            {
                Failed();
                return;
            }
            view.Show(raffle, spin, null, mViewImp);
            AttributionEventTracker.Track(eventGameTrack.Lucky_gamepage_show);
            mViewImp?.OnShow();
            Global.GetController<GameLoadingController>().Hide();
        }, Failed, true);
    }

    // The caller hears one failure however many calls fail; the callbacks are forgotten with it.
    private void Failed()
    {
        mViewImp?.OnFailed(ResultType.NetError);
        mViewImp = null;
        Global.GetController<GameLoadingController>().Hide();
    }

    /// <summary>Fetches "raffle" and "spin" together; once both have answered, whatever their order, <paramref name="act"/>
    /// runs with both or <paramref name="failed"/> runs once. The loading cover stays up between the two replies and
    /// is the caller's to end with the second.</summary>
    public void Begin(Action<Adv, Adv> act, Action failed, bool showloading)
    {
        Adv? raffle = null, spin = null;
        int answered = 0;
        void Answered()
        {
            if (++answered < 2)
            {
                // The first reply's transport step hid the cover; the other call is still on its way.
                if (showloading) Global.GetController<GameLoadingController>().Show(GameLoadingController.DefaultSeconds);
                return;
            }
            if (raffle is not null && spin is not null) act(raffle, spin);
            else failed();
        }
        SendBegin(eGameCode.raffle, a => { raffle = a; Answered(); }, Answered, showloading);
        SendBegin(eGameCode.spin, a => { spin = a; Answered(); }, Answered, showloading);
    }

    public void SendBegin(eGameCode gameCode, Action<Adv> act, Action? failed, bool showLoading)
    {
        ServerNet.getInstance().BeginGame(gameCode.ToString(), r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv) act(adv);
            else failed?.Invoke();
        }, showLoading);
    }

    /// <summary>One settle with a raffle id (null for the spin).</summary>
    public void SendEnd(eGameCode gameCode, string? id, Action<Adv> act, Action? failed)
    {
        ServerNet.getInstance().EndGame(gameCode.ToString(), new Exts { raffleId = id }, r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv) act(adv);
            else failed?.Invoke();
        }, true, true);
    }

    /// <summary>The history of past rounds; a failed reply is dropped.</summary>
    public void SendGetRecord(Action<List<RecordData>> act) =>
        ServerNet.getInstance().SendGetRaffleRecord<RaffleRecordRes>(r =>
        {
            if (r.code == 0 && r.data is { } list) act(list);
        }, true);

    /// <summary>One double; a failed reply is dropped.</summary>
    /// <summary>
    /// The double call; <paramref name="refused"/> hears a server that answered and would not double (a code
    /// above 0), not a lost connection, which may be tried again.
    /// </summary>
    public void SendDouble(eGameCode gameCode, Action<DoubledAwardInfo> act, Action? refused = null) =>
        ServerNet.getInstance().DoubleReward(gameCode.ToString(), r =>
        {
            if (r.code == 0 && r.data is { } data) act(data);
            else if (r.code > 0) refused?.Invoke();
        }, false);

    /// <summary>Adds <paramref name="cash"/> to the open page's shown balance; 0, sent after a settle, shows the
    /// balance the server returned (a bet's reply has no reward, so no account change announces it).</summary>
    public void ShowCach(double cash)
    {
        if (!EngineObject.IsAlive(mView)) return;
        if (cash == 0) mView!.totalCash = LoginUserInfo.GetAccount(LoginUserInfo.currency);
        mView!.UpdateCash(cash);
    }

    public override void Close()
    {
        base.Close();
        mView = null;
    }

    /// <summary>Reads the first extension value of a reply that has the shape of <typeparamref name="T"/>, else null
    /// with one log line; a record whose amounts do not read is refused as the reply reader refuses them.</summary>
    public static T? ReadExtension<T>(Adv? adv, string what, string endpoint = ServerNet.begingame) where T : class
    {
        if (adv?.extensions is { } ext)
            foreach (var (name, value) in ext)
                if (value is JObject o && SDKMiniJson.Deserialize<T>(o.ToString(Newtonsoft.Json.Formatting.None)) is { } read)
                {
                    if (Tapfall.Server.ReplyReader.Refusal(read, "data.adv.extensions." + name) is not { } why) return read;
                    Tapfall.Server.ReplyReader.Warn("raffle", endpoint, why);
                    return null;
                }
        Tapfall.Server.ReplyReader.Warn("raffle", endpoint, "the reply holds no readable " + what);
        return null;
    }
}

/// <summary>The raffle page: balance, back, rules and records, the bet list and the lucky spin.</summary>
public class BLRaffleView : BaseView
{
    public const string CashFormat = "$ {0:f2}";

    public Button? mBackBtn;
    public Button? mRulesBtn;
    public Button? mRecordBtn;
    public Text? mCash;
    public Image? mCashIcon;
    public RaffleBetWidget? mBetWidget;
    public RaffleSpinWidget? mSpinWidget;
    public RaffleRecordWidget? mRecordWidget;
    public RaffleRuleWidget? mRuleWidget;
    [NonCloned] public ViewDelegare? mViewImp;
    [NonCloned] public BLRaffleController? mCtr;
    public double totalCash;
    public DateTime mOpenTime;

    protected override void Awake()
    {
        mOpenTime = Clock.Now;
        mCtr = Global.GetController<BLRaffleController>();
        var content = transform.Find("Scroll View/Viewport/Content");
        if (content is not null)
        {
            mBackBtn = (content.Find("back_btn") ?? transform.Find("back_btn"))?.GetComponent<Button>();
            mRulesBtn = content.Find("rule_btn")?.GetComponent<Button>();
            mRecordBtn = content.Find("record_btn")?.GetComponent<Button>();
            if (content.Find("BetView") is { } bet) mBetWidget = bet.GetComponent<RaffleBetWidget>() ?? bet.gameObject.AddComponent<RaffleBetWidget>();
            if (content.Find("SpinView") is { } spin) mSpinWidget = spin.GetComponent<RaffleSpinWidget>() ?? spin.gameObject.AddComponent<RaffleSpinWidget>();
            mCash = content.Find("MyCash/num")?.GetComponent<Text>();
            mCashIcon = content.Find("MyCash/icon")?.GetComponent<Image>();
            if (mRecordWidget is null && transform.Find("RecordWidget") is { } rec)
                mRecordWidget = rec.GetComponent<RaffleRecordWidget>() ?? rec.gameObject.AddComponent<RaffleRecordWidget>();
            if (mRuleWidget is null && transform.Find("RuleWidget") is { } rule)
                mRuleWidget = rule.GetComponent<RaffleRuleWidget>() ?? rule.gameObject.AddComponent<RaffleRuleWidget>();
        }
        // A method group, so the subscription leaves with the page.
        GameEventManager.AddEvent(eventType.AccountChange, OnAccountChange, false);
        totalCash = LoginUserInfo.GetAccount(LoginUserInfo.currency);
        DrawCash();
        if (mCashIcon is not null && AssetUtil.GetCurrencySprite("USD") is { } money)
        {
            mCashIcon.sprite = money;
            mCashIcon.SetNativeSize();
        }
        mBackBtn?.onClick.AddListener(OnBackBtn_Click);
        mRulesBtn?.onClick.AddListener(OnRulesBtn_Click);
        mRecordBtn?.onClick.AddListener(OnRecordBtn_Click);
    }

    private void OnAccountChange(object[] args)
    {
        totalCash = LoginUserInfo.GetAccount(LoginUserInfo.currency);
        DrawCash();
    }

    private void DrawCash()
    {
        if (mCash is not null) mCash.text = string.Format(CultureInfo.InvariantCulture, CashFormat, totalCash);
    }

    public void Show(Adv raffle, Adv spin, IDataSource? dataSource, ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        mBetWidget?.Show(raffle, dataSource, viewImp);
        mSpinWidget?.Show(spin, dataSource, viewImp);
    }

    public void UpdateCash(double cash)
    {
        totalCash += cash;
        DrawCash();
    }

    public void OnBackBtn_Click()
    {
        mCtr?.Close();
        mViewImp?.OnDestroy(DismissReason.UserClose);
        BLBannerWrapper.RemoveBanner();
    }

    public void OnRulesBtn_Click()
    {
        mRuleWidget?.Show(Device.ProductName, SDKConfigSetting.Instance?.customerMail ?? "");
        AttributionEventTracker.Track(eventGameTrack.Lucky_rulesentrance_click);
    }

    public void OnRecordBtn_Click()
    {
        AttributionEventTracker.Track(eventGameTrack.Lucky_Recordentrance_click);
        mCtr?.SendGetRecord(list =>
        {
            if (EngineObject.IsAlive(this)) mRecordWidget?.Show(list);
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        long seconds = (long)(Clock.Now - mOpenTime).TotalSeconds;
        AttributionEventTracker.Track(eventGameTrack.LRDraffle_time, "time", seconds.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The rules panel; its text holds {0} for the app's name and {1} for the service mail.</summary>
public partial class RaffleRuleWidget : BaseWidget
{
    public Button? mCloseBtn;
    public Button? mContactBtn;
    public Text? mMail;
    public Text? mContent;
    public string tex = "";

    protected override void Awake()
    {
        base.Awake();
        mCloseBtn = transform.Find("card/close")?.GetComponent<Button>();
        mContactBtn = transform.Find("contact")?.GetComponent<Button>();
        mMail = transform.Find("contact/mail")?.GetComponent<Text>();
        mContent = transform.Find("Scroll/content/text")?.GetComponent<Text>();
        tex = mContent?.text ?? "";
        mCloseBtn?.onClick.AddListener(Hide);
        mContactBtn?.onClick.AddListener(() => PhoneInfoWrapper.sendMail(mMail?.text ?? "", WithdrawInnerView.MailSubject(), null, null));
    }

    public void Show(string app, string mail)
    {
        Show();
        if (mContent is not null)
        {
            mContent.text = SafeFormat(tex, app, mail);
            if (mContent.transform.parent is RectTransform parent) parent.anchoredPosition = new Vector2(parent.anchoredPosition.X, 0);
        }
        if (mMail is not null) mMail.text = mail;
        AttributionEventTracker.Track(eventGameTrack.Lucky_rulespage_show);
    }
}

public partial class RaffleRuleWidget
{
    // A template text that is not a format shows as it stands.
    internal static string SafeFormat(string format, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}

/// <summary>The records panel: one row per round the player bet in, the running ones included.</summary>
public class RaffleRecordWidget : BaseWidget
{
    public Button? mCloseBtn;
    public UIScrollView? mScroll;
    public GameObject? mItem;
    [NonCloned] public List<RecordData> mList = new();

    protected override void Awake()
    {
        base.Awake();
        mCloseBtn = transform.Find("card/close")?.GetComponent<Button>();
        mItem = transform.Find("item")?.gameObject;
        if (transform.Find("Scroll View") is { } sv) mScroll = sv.GetComponent<UIScrollView>() ?? sv.gameObject.AddComponent<UIScrollView>();
        mCloseBtn?.onClick.AddListener(Hide);
        mScroll?.AddEvent(eUIScrollViewEvent.InitItem, onInitItem, false, false);
        mScroll?.AddEvent(eUIScrollViewEvent.UpdateItem, onUpdateItem, false, false);
        mScroll?.InitScrollViewStyle(eMoveDir.Vertical, 0, 1, 10, 625, 100);
    }

    public void Show(List<RecordData>? data)
    {
        Show();
        mList = data ?? new List<RecordData>();
        mScroll?.InitItem(mList.Count);
        AttributionEventTracker.Track(eventGameTrack.Lucky_Recordpage_show);
    }

    private void onInitItem(object[] args)
    {
        if (args is not [int index, GameObject parent, ..] || mItem is null) return;
        var row = parent.transform.childCount > 0 ? parent.transform.GetChild(0).gameObject : Instantiate(mItem, parent.transform);
        row.SetActive(true);
        Fill(row, index);
    }

    private void onUpdateItem(object[] args)
    {
        if (args is [int index, GameObject row, ..]) Fill(row, index);
    }

    private void Fill(GameObject row, int index)
    {
        if (mList.Count == 0) return;
        var item = row.GetComponent<RaffleRecordItem>() ?? row.AddComponent<RaffleRecordItem>();
        item.Show(mList[Math.Clamp(index, 0, mList.Count - 1)]);
    }
}

/// <summary>One row of the records panel.</summary>
public class RaffleRecordItem : Behaviour
{
    public Text? mPrizeName;
    public Text? mHistoryRound;
    public Text? mMyNumber;
    public Text? mWinNumber;
    [NonCloned] public RecordData? mData;

    public void Show(RecordData data)
    {
        mPrizeName ??= transform.Find("name")?.GetComponent<Text>();
        mHistoryRound ??= transform.Find("round")?.GetComponent<Text>();
        mMyNumber ??= transform.Find("my")?.GetComponent<Text>();
        mWinNumber ??= transform.Find("win")?.GetComponent<Text>();
        mData = data;
        if (mPrizeName is not null) mPrizeName.text = data.title ?? "";
        if (mHistoryRound is not null) mHistoryRound.text = data.round ?? "";
        if (mMyNumber is not null) mMyNumber.text = data.no ?? "";
        if (mWinNumber is not null) mWinNumber.text = data.luckyNo ?? "";
    }
}
