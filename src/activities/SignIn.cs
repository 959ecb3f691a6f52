/*
 * Runs the daily check-in: fetches the day's state, draws seven day cards and settles a claim with
 * the server. GameSignInController.Show takes the reply cached in beginData or asks for one, and
 * hands the parsed state to GameSignInView.ShowBox. The claim buttons go back through OpenBox,
 * which settles, caches the new reply and tells the listeners; the view then redraws, opens the
 * claim dialog and closes. An unsigned seventh day goes to BoxGameController instead. SignToday
 * and SignDays are static state shared by both classes, and a day change drops the cached reply
 * and asks again.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The seven-day check-in: one cash reward a day of a seven-day cycle kept by the server under "checkin", claimed
// plainly or doubled behind a video; the seventh day is opened through the reward box.

public class GameSignInModel : BaseModel
{
    /// <summary>Player-preference key of the number of check-in days done.</summary>
    public const string HasSignDaysKey = "HAS_SIGN_DAYS";

    /// <summary>
    /// Set when the model is attached and cleared on an engine reset; OpenSeventhDay reaches the
    /// cached reply through it and allows for null.
    /// </summary>
    public static GameSignInModel? Inst { get; private set; }

    /// <summary>The last good check-in reply (begin or settle); it stands for the rest of the run.</summary>
    public Adv? beginData;

    /// <summary>Whether today's check-in is done; true until a check-in state has been read.</summary>
    public static bool SignToday = true;

    /// <summary>
    /// Statics outlive an engine reset, so they are put back by hand; a new static field needs the
    /// same.
    /// </summary>
    static GameSignInModel() => Engine.EngineReset += () => { SignToday = true; Inst = null; };

    /// <summary>The signed days, kept in the preferences.</summary>
    public static int SignDays
    {
        get => PlayerPrefs.GetInt(HasSignDaysKey, 0);
        set
        {
            // Saved at once, so the count is not lost if the game stops before the next save.
            PlayerPrefs.SetInt(HasSignDaysKey, value);
            PlayerPrefs.Save();
        }
    }

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = this;
    }

    /// <summary>The check-in state inside a reply's extensions, or null with one log line when it does not read.</summary>
    public static CheckInfo? Read(Adv? adv)
    {
        // The extensions are written out as compact JSON and parsed again as SignIn to reach the
        // checkin part. Missing extensions and a missing checkin part both end as null.
        var info = adv?.extensions is { } ext ? SDKMiniJson.Deserialize<SignIn>(ext.ToString(Newtonsoft.Json.Formatting.None))?.checkin : null;
        if (info is null || info.today < 1) Log.Warning("check-in: the reply holds no readable check-in state");
        // A state that is returned has a today of at least 1, so callers can use today - 1 as a
        // card index or a day count without going below 0.
        return info is { today: >= 1 } ? info : null;
    }
}

public class GameSignInController : BaseController
{
    public const string HasSignDaysKey = GameSignInModel.HasSignDaysKey;
    internal const string NetworkToast = "NetWork error,please try again later";

    public GameSignInView? mView;
    /// <summary>
    /// Called through SignInComplete; entries stay until they are removed, so a listener can be
    /// called more than once.
    /// </summary>
    internal readonly List<Action<bool>> signincomplete = new();
    /// <summary>
    /// Called after a settle succeeds in OpenBox, once SignToday and SignDays have changed.
    /// </summary>
    internal readonly List<Action> Todayfinish = new();
    /// <summary>
    /// Called only when a new day's state was read; a failed fetch leaves these listeners silent.
    /// </summary>
    internal readonly List<Action> dayRefreshed = new();
    public ViewDelegare? mViewImp;

    public GameSignInController() : base("GameSignInView", VPath.GameSignInPath)
    {
        ViewBuilder.Template(VPath.GameSignInPath, GameSignInView.BuildTemplate);
        SetModel<GameSignInModel>();
        GameDay.Changed += OnDayChanged;
    }

    /// <summary>Hears that a new day's check-in state came (the day can be signed again, or not).</summary>
    public void RegisterDayRefresh(Action act)
    {
        if (act is not null) dayRefreshed.Add(act);
    }

    public void UnregisterDayRefresh(Action act) => dayRefreshed.Remove(act);

    // Yesterday's reply no longer says what can be signed: the state is asked again, and the open screen and the
    // widget follow, so a game left open over midnight signs the new day without a restart.
    private void OnDayChanged()
    {
        // With no cached reply and no listener there is nothing to refresh: the next Show finds
        // the cache empty and asks the server anyway.
        if (Model.beginData is null && dayRefreshed.Count == 0) return;
        // Cleared before the request, so a failed fetch cannot leave yesterday's reply behind.
        Model.beginData = null;
        ServerNet.getInstance().BeginGame(nameof(eGameCode.checkin), r =>
        {
            var adv = r.code == 0 ? r.data?.adv : null;
            var info = adv is null ? null : GameSignInModel.Read(adv);
            if (info is null)
            {
                // The next opening asks again.
                Log.Warning("check-in: the new day's state could not be fetched");
                return;
            }
            Model.beginData = adv;
            GameSignInModel.SignToday = info.check == 1;
            // today counts from 1 and includes the current day: today 4 with check 1 means four
            // days done, with another check value three.
            GameSignInModel.SignDays = info.check == 1 ? info.today : info.today - 1;
            // The view may be closed or destroyed by the time the answer comes, so only a live,
            // active one is redrawn, with its own source and callbacks where it has them.
            if (EngineObject.IsAlive(mView) && mView!.gameObject.activeSelf)
                mView.ShowBox(mView.dataSource ?? NewDataSource(), info.check == 1, info, mView.mViewImp ?? mViewImp);
            // Runs last, so listeners read the new SignToday and SignDays. The copy lets a
            // listener remove itself while the loop runs.
            foreach (var listener in dayRefreshed.ToArray()) listener();
        }, false);
    }

    private GameSignInModel Model => (GameSignInModel)mBaseModel!;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameSignInView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Opens the check-in with the current state (the cached reply, else a fresh one).</summary>
    public void Show(eGameCode gamecode, ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        // With a cached reply the lambda runs at once, before Show returns; otherwise it runs when
        // the server answers.
        SendGetBeginData(adv =>
        {
            var info = adv is null ? null : GameSignInModel.Read(adv);
            // A failed request and an unreadable state are one case for the caller: a toast, an
            // event and OnFailed, and no window opens.
            if (adv is null || info is null)
            {
                PhoneInfoWrapper.Toast(NetworkToast, 3f);
                AttributionEventTracker.Track(eventGameTrack.Checkin_beginfailed, "reason", "网络错误");
                viewImp?.OnFailed(ResultType.NetError);
                return;
            }
            AttributionEventTracker.Track(eventGameTrack.Checkin_beginsucceed);
            // A window that is already showing is reused and only redrawn.
            if (!(EngineObject.IsAlive(mView) && mView!.gameObject.activeSelf)) OpenWindow();
            if (mView is null) return;
            GameSignInModel.SignToday = info.check == 1;
            GameSignInModel.SignDays = info.check == 1 ? info.today : info.today - 1;
            // The view gets this wrapper instead of the caller's callbacks, so that a close can
            // also take the banner down. The added callback acts on DeveloperClose and UserClose
            // and ignores other reasons.
            var wrapper = new View_ViewImp(viewImp);
            wrapper.AddDestroyBack(reason =>
            {
                if (reason is not (DismissReason.DeveloperClose or DismissReason.UserClose)) return;
                viewImp?.OnDestroy(reason);
                BLBannerWrapper.RemoveBanner();
            });
            var source = NewDataSource();
            mView.ShowBox(source, info.check == 1, info, wrapper);
            AdAdapter.ShowBanner(source, null, null);
            viewImp?.OnShow();
        });
    }

    internal static BIDataSource NewDataSource() => new("checkin", "checkin_video", "checkin_double", "checkin_ins", "checkin_banner");

    /// <summary>The server's answer to a settle of a day that is already signed.</summary>
    public const int AlreadySigned = 3004;

    /// <summary>
    /// Settles the current day; <paramref name="act"/> hears the settle reply's record on success only,
    /// <paramref name="failed"/> a failure that was shown. A day already signed by an earlier success is no failure.
    /// </summary>
    public void OpenBox(Action<Adv> act, int today, Action? failed = null)
    {
        string day = today.ToString(CultureInfo.InvariantCulture);
        SendEndGame(data =>
        {
            var adv = data.adv!;
            // The settle reply replaces the cached one, so reopening the screen draws from it
            // without a new request.
            Model.beginData = adv;
            AttributionEventTracker.Track("Checkin_" + day + "day_request_suc");
            // The caller's act runs before the flag and the count change, and the Todayfinish
            // listeners run after. Code in act that reads SignToday or SignDays can still see the
            // old values.
            act(adv);
            GameSignInModel.SignToday = true;
            GameSignInModel.SignDays += 1;
            foreach (var listener in Todayfinish.ToArray()) listener();
        }, refusal =>
        {
            // Both halves are needed: the server says the day is signed, and this run knows it
            // too. The same code while SignToday is false is handled as a failure below.
            if (refusal.code == AlreadySigned && GameSignInModel.SignToday)
            {
                Log.Info("check-in: today was already signed; the earlier claim stands");
                return;
            }
            // The reason is the server's message or, without one, the number: code 500 gives "code
            // 500".
            AttributionEventTracker.Track("Checkin_" + day + "day_request_failed", "reason", refusal.msg ?? "code " + refusal.code.ToString(CultureInfo.InvariantCulture));
            PhoneInfoWrapper.Toast(NetworkToast, 3f);
            failed?.Invoke();
        });
    }

    /// <summary>Redraws the open screen from the check-in state of a settle made elsewhere (the seventh day's box).</summary>
    public void Reflesh(IDataSource dataSource, Adv data)
    {
        // Cached even when the state does not read or the screen is gone, so the next Show starts
        // from this settle.
        Model.beginData = data;
        var info = GameSignInModel.Read(data);
        if (info is null || !EngineObject.IsAlive(mView)) return;
        mView!.ShowBox(dataSource, info.check == 1, info, mView.mViewImp ?? mViewImp);
    }

    /// <summary>Hears whether the seventh day is done; with all seven done it hears true at once.</summary>
    public void RegeistSignInComplete(Action<bool> action)
    {
        if (action is null) return;
        // The count comes from the preferences, so a finished seventh day is known without asking
        // the server, and the listener is not kept.
        if (GameSignInModel.SignDays >= 7)
        {
            action(true);
            return;
        }
        signincomplete.Add(action);
        // Each registration that gets here asks the server, whatever is cached, and the answer
        // goes to all registered listeners, not just the new one.
        ServerNet.getInstance().BeginGame(nameof(eGameCode.checkin), r =>
        {
            var info = r.code == 0 && r.data?.adv is { } adv ? GameSignInModel.Read(adv) : null;
            if (info is null)
            {
                mViewImp?.OnFailed(ResultType.NetError);
                // A failed fetch answers false, so listeners are not left waiting; they stay
                // registered and can still hear true later.
                SignInComplete(false);
                return;
            }
            Model.beginData = r.data!.adv;
            GameSignInModel.SignToday = info.check == 1;
            // True only for a signed seventh day: today 7 with check 0, or today 6 with check 1,
            // gives false.
            SignInComplete(info.today == 7 && info.check == 1);
        }, false);
    }

    public void UnregeistSignInComplete(Action<bool> action) => signincomplete.Remove(action);

    public void RegisterTodayComplete(Action act)
    {
        if (act is not null) Todayfinish.Add(act);
    }

    public void UnregisterTodayComplete(Action act) => Todayfinish.Remove(act);

    /// <summary>Tells the listeners whether the seventh day is done.</summary>
    public void SignInComplete(bool complete)
    {
        foreach (var callback in signincomplete.ToArray()) callback(complete);
    }

    public static bool HasSignToday() => GameSignInModel.SignToday;

    public static int HasSignDays() => GameSignInModel.SignDays;

    private void SendGetBeginData(Action<Adv?> act)
    {
        // The cached reply has no age check here; OnDayChanged is what drops it when the day
        // turns.
        if (Model.beginData is { } cached)
        {
            act(cached);
            return;
        }
        ServerNet.getInstance().BeginGame(nameof(eGameCode.checkin), r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv)
            {
                Model.beginData = adv;
                act(adv);
                AttributionEventTracker.Track(eventGameTrack.Checkin_beginsucceed);
            }
            else
            {
                act(null);
                AttributionEventTracker.Track(eventGameTrack.Checkin_beginfailed);
            }
        }, false);
    }

    private static void SendEndGame(Action<ExcitationRewardData> act, Action<MsgAckRoot> faildBack)
    {
        ServerNet.getInstance().EndGame(nameof(eGameCode.checkin), r =>
        {
            // Code 0 without a record counts as a refusal, which is why OpenBox can use data.adv
            // without a null check.
            if (r.code == 0 && r.data?.adv is not null) act(r.data);
            else faildBack(r);
        }, false, false);
    }
}

/// <summary>The check-in screen: seven day cards, the day's claim and its doubled claim.</summary>
public class GameSignInView : BaseView
{
    public Button? btnClose;
    public Button? btnGet;
    public Button? doubleBtn;
    public Transform? days;
    /// <summary>
    /// Whether the drawn day is signed. SetItemInfo reads it, so ShowBox must set it before it
    /// draws the cards.
    /// </summary>
    public bool check;
    /// <summary>
    /// The drawn day, counted from 1; an unsigned day 7 sends both claim buttons to the box.
    /// </summary>
    public int today;
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;
    private CheckInfo? drawn;
    private bool bound;

    private static GameSignInController Controller => Global.GetController<GameSignInController>();

    private void Bind()
    {
        // Reached from both Awake and ShowBox, whichever comes first. The flag keeps the second
        // pass from adding the click listeners again, which would run each tap twice.
        if (bound) return;
        bound = true;
        var root = transform.Find("Root");
        if (root is not null && root.gameObject.GetComponent<BLViewEnterScale>() is null) root.gameObject.AddComponent<BLViewEnterScale>();
        days = transform.Find("Root/days");
        btnGet = transform.Find("Root/getBtn")?.GetComponent<Button>();
        doubleBtn = transform.Find("Root/doubleBtn")?.GetComponent<Button>();
        btnClose = transform.Find("Root/btnClose")?.GetComponent<Button>();
        doubleBtn?.onClick.AddListener(OnDoubleBtnClicked);
        btnGet?.onClick.AddListener(OnGetBtnClick);
        btnClose?.onClick.AddListener(OnCloseBtnClick);
    }

    protected override void Awake() => Bind();

    /// <summary>Draws a check-in state.</summary>
    public void ShowBox(IDataSource dataSource, bool check, CheckInfo checkInfo, ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
        this.dataSource = dataSource;
        drawn = checkInfo;
        // Clears the cards first, so no light from an earlier day stays on.
        ResetUI();
        btnGet?.gameObject.SetActive(!check);
        doubleBtn?.gameObject.SetActive(!check);
        this.check = check;
        today = checkInfo.today;
        var awards = checkInfo.awards ?? Array.Empty<Balances>();
        // Stops at the shorter of awards and cards; cards without an award keep what ResetItem
        // gave them.
        for (int i = 0; i < awards.Length && days is not null && i < days.childCount; i++)
            SetItemInfo(days.GetChild(i), awards[i], i, today);
        // A signed seventh day pins the count to 7, so RegeistSignInComplete can answer at once
        // from then on.
        if (check && today >= 7)
        {
            GameSignInModel.SignDays = 7;
            Controller.SignInComplete(true);
        }
        // A signed day has no other button: the close is the way out in every state.
        btnClose?.gameObject.SetActive(true);
    }

    public void ResetUI()
    {
        if (days is null) return;
        for (int i = 0; i < days.childCount; i++) ResetItem(days.GetChild(i));
    }

    public void ResetItem(Transform item)
    {
        var light = item.Find("light");
        if (light is not null)
        {
            // The turning is stopped before the light is hidden, so redraws do not pile up tweens
            // on one light.
            light.KillTweens();
            light.gameObject.SetActive(false);
        }
        if (item.Find("cash")?.GetComponent<Text>() is { } cash) cash.text = "+0";
        item.Find("lutip")?.gameObject.SetActive(true);
    }

    public void SetItemInfo(Transform item, Balances? award, int index, int today)
    {
        if (item.Find("cash")?.GetComponent<Text>() is { } cash)
        {
            // A missing or unreadable total leaves 0 and shows as 0.0; a total of 2.5 at a rate of
            // 2 shows as 5.0.
            decimal.TryParse(award?.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var total);
            cash.text = ((float)total * ExchangeRate()).ToString("f1", CultureInfo.InvariantCulture);
        }
        // index counts from 0, today from 1. With today 3 and check false, cards 0 and 1 are
        // marked, card 2 gets the turning light and the rest get neither. With check true, card 2
        // is marked as well and no light turns.
        bool signed = index < today - 1 || (index == today - 1 && check);
        item.Find("lutip")?.gameObject.SetActive(signed);
        if (index == today - 1 && !check && item.Find("light") is { } light)
        {
            light.gameObject.SetActive(true);
            RewardScreens.Turn(light);
        }
    }

    /// <summary>
    /// A missing link in the currency settings gives a rate of 1, which leaves amounts unchanged.
    /// </summary>
    private static float ExchangeRate() => BLCurrencyConfig.Instance?.GetCurrencyLocalization()?.exchangeRate ?? 1f;

    private void TrackRequest()
    {
        // Both claim handlers call this before they branch for day seven, so requests for that day
        // are counted too.
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        AttributionEventTracker.Track(eventGameTrack.Checkin_checkinUser);
        AttributionEventTracker.Track("Checkin_" + today.ToString(CultureInfo.InvariantCulture) + "day_request");
    }

    // A claim on its way: both claim buttons wait for its answer, so a second tap sends no second settle.
    private bool claiming;

    private void SetClaiming(bool on)
    {
        // Answers from the server or the video can come after the screen was destroyed; its
        // buttons are then left alone.
        if (!EngineObject.IsAlive(this)) return;
        claiming = on;
        if (btnGet is not null) btnGet.interactable = !on;
        if (doubleBtn is not null) doubleBtn.interactable = !on;
    }

    private void ClaimFailed()
    {
        // Sent outside the alive check in SetClaiming, so the loading cover is told to go even if
        // this screen is gone.
        GameEventManager.Dispatch(eventType.ShowLoading, false);
        SetClaiming(false);
    }

    public void OnGetBtnClick()
    {
        if (claiming) return;
        TrackRequest();
        // An unsigned seventh day is not settled here: the box takes over, and the claim buttons
        // are not locked.
        if (today == 7 && !check)
        {
            OpenSeventhDay();
            return;
        }
        // Locked before the request goes out, so the lock is in place however soon the answer
        // comes.
        SetClaiming(true);
        GameEventManager.Dispatch(eventType.ShowLoading, true);
        Controller.OpenBox(adv =>
        {
            GameEventManager.Dispatch(eventType.ShowLoading, false);
            ShowClaim(adv);
        }, today, ClaimFailed);
    }

    public void OnDoubleBtnClicked()
    {
        if (claiming) return;
        TrackRequest();
        if (today == 7 && !check)
        {
            OpenSeventhDay();
            return;
        }
        SetClaiming(true);
        // The settle waits for the video: one callback only frees the buttons, the other shows the
        // loading cover and settles the day. If the screen was destroyed in the meantime, no
        // settle is sent.
        SDKAdapter.ShowVideo("signIn_double", null, _ => SetClaiming(false), () =>
        {
            if (!EngineObject.IsAlive(this)) return;
            GameEventManager.Dispatch(eventType.ShowLoading, true);
            Controller.OpenBox(OnDoubledDay, today, ClaimFailed);
        });
    }

    // The day settled after a watched video: the extra half is credited in the wallet, then the doubled day is claimed.
    private void OnDoubledDay(Adv? adv)
    {
        if (adv is null) return;
        // Without a reward there is nothing to double, so the day goes to the plain claim.
        var first = adv.rewards is { Count: > 0 } r ? r[0] : null;
        if (first is null)
        {
            GameEventManager.Dispatch(eventType.ShowLoading, false);
            ShowClaim(adv);
            return;
        }
        decimal.TryParse(first.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var total);
        float extra = (float)total / ExchangeRate();
        // The amounts in the record change only after the wallet has accepted the credit, so a
        // refused credit does not lead to a doubled sum on screen. The day itself is already
        // settled by now.
        SDKAdapter.Increase(first.currency ?? "", extra, ok =>
        {
            if (ok)
            {
                // The record is the same object that OpenBox put in beginData, so these changes
                // show in the cached reply too. With a total of 4 and a rate of 1, the reward
                // becomes 8, and a held balance of 10 with the same zichanleixing becomes 14.
                first.total = (total * 2).ToString(CultureInfo.InvariantCulture);
                foreach (var balance in adv.balances ?? new List<Balances>())
                {
                    if (balance is null || balance.zichanleixing != first.zichanleixing) continue;
                    decimal.TryParse(balance.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var held);
                    balance.total = (held + (decimal)extra).ToString(CultureInfo.InvariantCulture);
                }
                ShowClaim(adv);
            }
            else
            {
                AttributionEventTracker.Track("Checkin_" + today.ToString(CultureInfo.InvariantCulture) + "day_request_failed", "reason", "");
                PhoneInfoWrapper.Toast(GameSignInController.NetworkToast, 3f);
                SetClaiming(false);
            }
            GameEventManager.Dispatch(eventType.ShowLoading, false);
        });
    }

    // Redraws the signed day, opens the claim dialog and closes the screen.
    private void ShowClaim(Adv adv)
    {
        var source = dataSource ?? GameSignInController.NewDataSource();
        // Redrawn first, because ShowBox takes today from the reply and the event names below are
        // built from it. An unreadable state keeps the old drawing and the old day.
        if (GameSignInModel.Read(adv) is { } info) ShowBox(source, info.check == 1, info, mViewImp);
        string day = today.ToString(CultureInfo.InvariantCulture);
        source.ui_double_click = string.Format(CultureInfo.InvariantCulture, "Checkin_{0}day_double", day);
        source.ui_double_complete = string.Format(CultureInfo.InvariantCulture, "Checkin_{0}day_double_adcomplete", day);
        // The dialog gets its source, record and callbacks before this screen closes; the close
        // below then reports UserClose to the same callbacks.
        Global.GetController<BoxSettleController>().Show(source, adv, mViewImp, null, null);
        OnCloseBtnClick();
    }

    private void OpenSeventhDay()
    {
        var source = dataSource ?? GameSignInController.NewDataSource();
        const string f = "Checkin_{0}day_";
        // Fills in the day and adds the step, giving names such as Checkin_7day_request_suc. The
        // day is fixed, as only the seventh comes here.
        string Name(string step) => string.Format(CultureInfo.InvariantCulture, f + step, 7);
        source.request = Name("request");
        source.request_suc = Name("request_suc");
        source.request_failed = Name("request_failed");
        source.ui_double_click = Name("double");
        source.ui_double_complete = Name("double_adcomplete");
        // The box works from the cached reply while this screen stays open; Reflesh can then
        // redraw it from the box's settle.
        Global.GetController<BoxGameController>().Show(source, GameSignInModel.Inst?.beginData, mViewImp, "");
    }

    public void OnCloseBtnClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        // Taken before the close and called after it, so the report does not depend on what
        // closing does to the view.
        var callbacks = mViewImp;
        Controller.Close();
        callbacks?.OnDestroy(DismissReason.UserClose);
    }

    public override void Close()
    {
        // Stops the turning lights first, so no tween keeps running on the cards of a closed
        // screen.
        if (days is not null)
            for (int i = 0; i < days.childCount; i++) days.GetChild(i).Find("light")?.KillTweens();
        base.Close();
    }

    // The calendar: six small day cards in two rows and the big seventh-day box across the bottom.
    internal static GameObject BuildTemplate()
    {
        // Bind finds Root/days, Root/getBtn, Root/doubleBtn and Root/btnClose by these names, and
        // ShowBox matches awards to the children of days by position. Renaming a child or adding
        // one among the cards breaks that link.
        var root = ViewBuilder.ScreenRoot("GameSignInView");
        RewardScreens.Cover(root.transform, 0.75f);
        var card = ViewBuilder.Panel("Root", root.transform, new Vector2(0, 20), new Vector2(940, 1200), RewardScreens.Cream, radius: 56);
        var ribbon = ViewBuilder.Panel("ribbon", card.transform, new Vector2(0, 560), new Vector2(720, 130), RewardScreens.Orange, radius: 65);
        ViewBuilder.Label("title", ribbon.transform, "Daily Check-in", 60, Vector2.Zero, new Vector2(700, 120), Color.white);
        ViewBuilder.Label("hint", card.transform, "Come back every day for bigger rewards!", 36, new Vector2(0, 445), new Vector2(860, 60), RewardScreens.Brown);
        var days = ViewBuilder.Rect("days", card.transform, new Vector2(0, 40), new Vector2(880, 760));
        for (int i = 0; i < 7; i++)
        {
            bool big = i == 6;
            // Six small cards fill three columns and two rows: i = 4 is column 1, row 1, so x =
            // -290 + 290 = 0 and y = 250 - 290 = -40. The seventh sits below them at y = -270.
            var pos = big ? new Vector2(0, -270) : new Vector2(-290 + (i % 3) * 290, 250 - (i / 3) * 290);
            var size = big ? new Vector2(850, 200) : new Vector2(260, 260);
            DayItem(days, i, pos, size, big);
        }
        RewardScreens.Button("getBtn", card.transform, "Claim", new Vector2(-215, -440), new Vector2(400, 140), RewardScreens.Orange, 54);
        var doubled = RewardScreens.Button("doubleBtn", card.transform, "Claim X2", new Vector2(215, -440), new Vector2(400, 140), RewardScreens.Green, 54);
        ((RectTransform)doubled.transform.Find("label")!).anchoredPosition = new Vector2(30, 0);
        RewardScreens.Picture("video", doubled.transform, "arrow_right", new Vector2(-140, 0), new Vector2(60, 60)).raycastTarget = false;
        var close = ViewBuilder.Panel("btnClose", card.transform, new Vector2(420, 560), new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        // Hidden here and shown by ShowBox, so the button appears only once a state has been
        // drawn.
        close.gameObject.SetActive(false);
        return root;
    }

    private static void DayItem(RectTransform days, int index, Vector2 pos, Vector2 size, bool big)
    {
        // Both card shapes need children named light, cash and lutip, since ResetItem and
        // SetItemInfo find them by name and pass over a missing one.
        var item = ViewBuilder.Panel("day" + (index + 1).ToString(CultureInfo.InvariantCulture), days, pos, size,
            big ? Color.FromBytes(255, 226, 160) : Color.FromBytes(255, 236, 200), radius: 36);
        var light = RewardScreens.Light("light", item.transform, big ? new Vector2(-250, 0) : new Vector2(0, 10), big ? 300 : 280);
        light.color = Color.FromBytes(255, 160, 40);
        light.gameObject.SetActive(false);
        string caption = "Day " + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (big)
        {
            ViewBuilder.Label("name", item.transform, caption, 46, new Vector2(100, 45), new Vector2(400, 70), RewardScreens.Brown);
            RewardScreens.Picture("box", item.transform, "chest", new Vector2(-250, 0), new Vector2(170, 170)).raycastTarget = false;
            RewardScreens.Picture("icon", item.transform, "cash", new Vector2(30, -40), new Vector2(64, 64)).raycastTarget = false;
            ViewBuilder.Label("cash", item.transform, "+0", 50, new Vector2(200, -40), new Vector2(220, 70), RewardScreens.Brown, TextAnchor.MiddleLeft);
        }
        else
        {
            ViewBuilder.Label("name", item.transform, caption, 38, new Vector2(0, 95), new Vector2(240, 56), RewardScreens.Brown);
            RewardScreens.Picture("icon", item.transform, "cash", new Vector2(0, 10), new Vector2(100, 100)).raycastTarget = false;
            ViewBuilder.Label("cash", item.transform, "+0", 44, new Vector2(0, -85), new Vector2(240, 60), RewardScreens.Brown);
        }
        // Covers the whole card as its signed mark; SetItemInfo switches it on or off.
        var mark = ViewBuilder.Panel("lutip", item.transform, Vector2.Zero, size, new Color(0.2f, 0.55f, 0.25f, 0.55f), radius: 36);
        mark.raycastTarget = false;
        RewardScreens.Picture("tick", mark.transform, "checkmark", Vector2.Zero, new Vector2(120, 120)).raycastTarget = false;
    }
}
