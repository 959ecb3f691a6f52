using System.Globalization;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The multi-day gift: a 72-hour window of tasks for reward users, started from the login's A/B data, ended by its
// prize wheel or withdraw offer. The controller keeps the state, routes task progress and opens the screens.

/// <summary>The grading record of the begin reply of "grading__3DayCountdown".</summary>
public class MDGGrading
{
    // The server names the member after the game code.
    public List<Grading3DayCountdown>? grading__3DayCountdown;
}

public class Grading3DayCountdown
{
    public Grading3DayCountdownAward? award;
    public int level;
    public int taked;
}

public class Grading3DayCountdownAward
{
    public float amount;
    public int extra;
    public string? currency;
    public int id;
    public int awardType;
}

public class MDGModel : InstModel<MDGModel>
{
    public const string IS_START = "MDG_IS_START";
    public const string REAL_CASH = "MDG_REAL_CASH";
    public const string DISPLAY_CASH = "MDG_DISPLAY_CASH";
    public const string BONUS = "MDG_BONUS";
    public const string TASK_ITEM_COUNT = "MDG_TASK_ITEM_COUNT";
    public const string TASK_NUMBER = "MDG_TASK_NUMBER";
    public const string START_DATE_TIME = "MDG_START_DATE_TIME";
    public const string END_DATE_TIME = "MDG_END_DATE_TIME";
    public const string CUR_DATE_TIME = "MDG_CUR_DATE_TIME";
    /// <summary>The game day the gift's tasks count for (ISO 8601, invariant culture).</summary>
    public const string DAY = "MDG_DAY";
    // The key keeps its spelling: devices have it stored so.
    public const string TSAK_FINSHED = "MDG_TSAK_FINSHED";
    public const string PRIZE_WHEEL = "MDG_PRIZE_WHEEL";

    /// <summary>Whether the game asked the gift to open by itself.</summary>
    public static bool AutoOpen;

    static MDGModel() => Engine.EngineReset += () => AutoOpen = false;

    public bool isInit;
    public float MDGDurationHours = MDGTaskConfig.MDGDurationHours;
    public float Amount;

    public bool IsStart { get => PlayerPrefs.GetInt(IS_START) == 1; set => PlayerPrefs.SetInt(IS_START, value ? 1 : 0); }
    public float RealCash { get => PlayerPrefs.GetFloat(REAL_CASH); set => PlayerPrefs.SetFloat(REAL_CASH, value); }
    public float DisplayCash { get => PlayerPrefs.GetFloat(DISPLAY_CASH); set => PlayerPrefs.SetFloat(DISPLAY_CASH, value); }
    public int Bonus { get => PlayerPrefs.GetInt(BONUS, 1000); set => PlayerPrefs.SetInt(BONUS, value); }
    public string StartDateTime { get => PlayerPrefs.GetString(START_DATE_TIME); set => PlayerPrefs.SetString(START_DATE_TIME, value); }
    public string EndDateTime { get => PlayerPrefs.GetString(END_DATE_TIME); set => PlayerPrefs.SetString(END_DATE_TIME, value); }
    public string CurDateTime { get => PlayerPrefs.GetString(CUR_DATE_TIME); set => PlayerPrefs.SetString(CUR_DATE_TIME, value); }
    public string Day { get => PlayerPrefs.GetString(DAY); set => PlayerPrefs.SetString(DAY, value); }

    /// <summary>The day the tasks count for: the stored one, else (kept by an earlier version) the last tick's date.</summary>
    public DateTime? TaskDay => TryTime(Day, out var day) ? day.Date : TryTime(CurDateTime, out var tick) ? tick.Date : null;
    public bool IsPrizeWheel { get => PlayerPrefs.GetInt(PRIZE_WHEEL) == 1; set => PlayerPrefs.SetInt(PRIZE_WHEEL, value ? 1 : 0); }

    public bool TaskFinshed
    {
        get => PlayerPrefs.GetInt(TSAK_FINSHED) == 1;
        set
        {
            PlayerPrefs.SetInt(TSAK_FINSHED, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    public static int GetTaskItemCount(string id) => PlayerPrefs.GetInt(TASK_ITEM_COUNT + id);
    public static void SetTaskItemCount(string id, int count) => PlayerPrefs.SetInt(TASK_ITEM_COUNT + id, count);

    /// <summary>Stored times are ISO 8601 text in the invariant culture, so a change of the device's culture keeps them readable.</summary>
    public static string TimeText(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A stored or server time; empty or unreadable text is no time.</summary>
    public static bool TryTime(string? text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);

    /// <summary>Adds <paramref name="i"/> times one draw of 1 to 9 to the pool; the pool never goes down and stops at the int range.</summary>
    public void AddBonusRandom(int i)
    {
        if (i <= 0) return;
        long grown = Bonus + (long)i * GameRandom.Range(1, 10);
        Bonus = (int)Math.Min(grown, int.MaxValue);
    }

    public void AddBonus(int num) => Bonus = (int)Math.Clamp((long)Bonus + num, 0, int.MaxValue);
}

/// <summary>The multi-day gift, a controller without a view of its own.</summary>
public class MDGController : BaseController
{
    public const string GradingCode = nameof(eGameCode.grading__3DayCountdown);
    public const string NetworkToast = "Network error,please try again later.";
    public const string FinishKey = SaveKey.MDGFinish;

    public Action<DateTime, DateTime, DateTime>? m_TimeListener;
    public bool m_CanDoTask;
    public bool m_MDGTimeEnd;
    public Grading3DayCountdown? m_MDGGrading3DayCountdown;
    public Action<bool>? m_MDGStateCallback;
    public Action? m_MDGDoneCallback;
    public bool m_isOpened;
    public ViewDelegare? mViewImp;
    public string ABKey = "cashout";
    public string MDGKey = "common_threedays";

    // One start-up chain at a time: a second A/B event while the server calls are out adds nothing.
    private bool m_chainRunning;

    private static readonly Dictionary<string, (string? jump, string? quest)> s_events = new()
    {
        [MDGTaskConfig.Bubble_ID] = ("3day_JumpBubbleChest", "3day_QuestBubbleChest"),
        [MDGTaskConfig.Float_ID] = ("3day_JumpFloatChest", "3day_QuestFloatChest"),
        [MDGTaskConfig.Eliminative_ID] = ("3day_JumpPassChest", "3day_QuestPassChest"),
        [MDGTaskConfig.Score_ID] = ("3day_JumpScore", "3day_QuestScore"),
        [MDGTaskConfig.Scratch_ID] = ("3day_JumpScratcher", "3day_QuestScratcher"),
        [MDGTaskConfig.Slots_ID] = ("3day_JumpLuckySlot", "3day_LuckySlot"),
        [MDGTaskConfig.Login_ID] = (null, "3day_QuestDailyLogin"),
    };

    public MDGController() : base("", "")
    {
        SetModel<MDGModel>();
        Model.MDGDurationHours = MDGTaskConfig.MDGDurationHours;
        RegistSubController();
        InitMDGTime();
        InitSDKGame();
        InitListener();
    }

    private static MDGModel Model => MDGModel.Inst!;

    public virtual void RegistSubController()
    {
        Global.RegistController<MDGPrizeWheelController>();
        Global.RegistController<MDGStartTaskController>();
        Global.RegistController<MDGSecondController>();
        Global.RegistController<MDGMainTaskController>();
        Global.RegistController<MDGWithdrawTipsController>();
    }

    private void InitSDKGame()
    {
        GameEventManager.AddEvent(eventType.LoginABServer, LoginABServerSuc, false);
        // A login that finished before the SDK made its controllers has raised its event already.
        if (LoginUserInfo.SDKState == SDKState.Success && SDKLogin.GetABData() is not null) LoginABServerSuc(Array.Empty<object>());
    }

    private void InitListener()
    {
        Global.GetController<BoxGameController>().RegisterActivityComplete(code =>
        {
            switch (code)
            {
                case nameof(eGameCode.skylark): TaskFinish(MDGTaskConfig.Bubble_ID, null); break;
                case nameof(eGameCode.skylark__floatinggift): TaskFinish(MDGTaskConfig.Float_ID, null); break;
                case nameof(eGameCode.skylark__autogame): TaskFinish(MDGTaskConfig.Eliminative_ID, null); break;
                case nameof(eGameCode.skylark__pass): TaskFinish(MDGTaskConfig.Pass_ID, null); break;
            }
        });
        Global.GetController<OfflineGameController>().RegistCompleteBack(() => TaskFinish(MDGTaskConfig.Offline_ID, null));
        Global.GetController<GameSlotController>().RegisterActivityComplete(() => TaskFinish(MDGTaskConfig.Slots_ID, null));
        Global.GetController<ScratchGameController>().RegisterActivityComplete(() => TaskFinish(MDGTaskConfig.Scratch_ID, null));
        Global.GetController<GameInviteController>().RegistCompleteBack(() => TaskFinish(MDGTaskConfig.Share_ID, null));
        Global.GetController<GameWheelController>().RegisterActivityComplete(() => TaskFinish(MDGTaskConfig.Wheel_ID, null));
        RegisterPlayAction(MDGTaskConfig.Share_ID, InviteShare);
        GameEventManager.AddEvent(eventType.ShareSuccess, _ => TaskFinish(MDGTaskConfig.Share_ID, null), false);
    }

    /// <summary>The share task's play action, shared with the newcomer withdraw: the invitation, then a tip.</summary>
    public static void InviteShare() => BLSDK.Social.Invite("We've got a gift for you!",
        "Download the game you can cashout at least $1 immediately!! Keep playing to earn more!", (ok, target) =>
        {
            Global.GetController<GameToastController>().ShowMidTip(BLSDK.Social.InviteToast(ok, target), 2f);
            if (ok) GameEventManager.Dispatch(eventType.ShareSuccess);
        });

    /// <summary>The active-day count of the login reply ("active_days"), 0 when it has none.</summary>
    public static int ActiveDays()
    {
        object? v = null;
        return SDKLogin.WPXData?.extensions?.TryGetValue("active_days", out v) == true
               && int.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : 0;
    }

    // ---- the start-up chain ----

    private void LoginABServerSuc(object[] args) => CheckStart();

    /// <summary>Starts the gift when everything it needs is there; each refusal is one debug line.</summary>
    public void CheckStart()
    {
        if (Model.isInit || m_chainRunning) return;
        if (!MDGModel.AutoOpen && !(SDKConfigSetting.Instance?.threeDay ?? false)) { Say("MDG: switched off"); return; }
        if (!string.IsNullOrEmpty(PlayerPrefs.GetString(FinishKey))) { Say("MDG: finished on this device"); return; }
        if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.ThreeDayGift)) { Say("MDG: entrance off"); return; }
        if (LoginUserInfo.smallWithdrawDatas is not { Count: > 0 }) { Say("MDG: no small withdraw limits"); return; }
        InitMDG();
    }

    private void InitMDG()
    {
        if (!InitMDGTask()) return;
        m_chainRunning = true;
        ServerNet.getInstance().BeginGame(GradingCode, r =>
        {
            if (r.code != 0)
            {
                m_chainRunning = false;
                Say("MDG: grading begin failed " + r.code.ToString(CultureInfo.InvariantCulture));
                return;
            }
            var grading = r.data?.adv?.extensions is { } ext ? SDKMiniJson.Deserialize<MDGGrading>(ext.ToString(Newtonsoft.Json.Formatting.None)) : null;
            var first = grading?.grading__3DayCountdown is { Count: > 0 } list ? list[0] : null;
            if (first is null || first.taked != 0)
            {
                m_chainRunning = false;
                Say("MDG: no grading record to take");
                return;
            }
            m_MDGGrading3DayCountdown = first;
            LoadWithdrawData();
        }, false);
    }

    private bool InitMDGTask()
    {
        foreach (var ab in SDKLogin.GetABData() ?? Array.Empty<LoginABData>())
        {
            if (ab?.biz != ABKey || ab.fields is null) continue;
            foreach (var field in ab.fields)
            {
                if (field?.fkey != MDGKey) continue;
                var list = SDKMiniJson.Deserialize<List<MDGTaskData>>(field.fvalue);
                if (list is null)
                {
                    Say("MDG: the task list does not read");
                    return false;
                }
                Global.GetController<MDGMainTaskController>().InitTaskData(list);
                return true;
            }
        }
        Say("MDG: no task list in the A/B data");
        return false;
    }

    private void LoadWithdrawData()
    {
        ServerNet.getInstance().WithdrawRecord(new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = 2 }, r =>
        {
            m_chainRunning = false;
            if (r is null || r.code != 0)
            {
                Say("MDG: withdraw history failed");
                return;
            }
            if (r.data?.list is { } list && (r.data.total > 0 || list.Count > 0))
            {
                Say("MDG: the player has withdrawn before");
                return;
            }
            Ready();
        }, false);
    }

    private void Ready()
    {
        Model.isInit = true;
        m_CanDoTask = true;
        m_MDGStateCallback?.Invoke(true);
        // A later day is counted by the first tick's day change, which resets the tasks first.
        bool sameDay = Model.TaskDay is not { } day || day >= GameDay.Today;
        if (sameDay) CountLoginDay();
    }

    private void CountLoginDay()
    {
        TaskFinish(MDGTaskConfig.Login_ID, null);
        TaskFinish(MDGTaskConfig.Activity_ID, ActiveDays(), null);
    }

    private static void Say(string line) => BLDebug.Log(line, ColorType.ThreeDays);

    // ---- the facade ----

    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        if (LoginUserInfo.SDKState != SDKState.Success)
        {
            Say("MDGController->SDK未初始化");
            viewImp?.OnFailed(ResultType.NotInitialized);
            return;
        }
        if (!Model.isInit)
        {
            MDGModel.AutoOpen = true;
            CheckStart();
            return;
        }
        if (!m_CanDoTask)
        {
            Say("MDG: not ready");
            viewImp?.OnFailed(ResultType.NetError);
            return;
        }
        if (Model.TaskFinshed)
        {
            Say("MDG: finished");
            viewImp?.OnFailed(ResultType.MaxLimit);
            return;
        }
        if (!Model.IsStart)
        {
            Global.GetController<MDGStartTaskController>().Show(viewImp);
            m_isOpened = true;
        }
        else if (WindowOver())
        {
            ShowEnded(viewImp);
            return;
        }
        else if (m_isOpened) Global.GetController<MDGMainTaskController>().Show(viewImp);
        else
        {
            Global.GetController<MDGSecondController>().Show(viewImp);
            m_isOpened = true;
        }
        if (viewImp is null) return;
        viewImp.OnShow();
        AdAdapter.ShowBanner(new BIDataSource("", "", "", "", "3day_banner"), null, null);
        viewImp.RegistDestroyBack(_ => BLBannerWrapper.RemoveBanner());
    }

    /// <summary>Whether the claimed gift's window is over: the last tick at or past the end, or an end that does not read.</summary>
    public bool WindowOver()
    {
        if (!MDGModel.TryTime(Model.EndDateTime, out var end)) return true;
        return MDGModel.TryTime(Model.CurDateTime, out var cur) && cur >= end;
    }

    private void ShowEnded(ViewDelegare? viewImp)
    {
        if (Model.RealCash >= 1f)
        {
            Global.GetController<MDGWithdrawTipsController>().Show(true);
            return;
        }
        if (m_MDGGrading3DayCountdown is null) return;
        // An ended window whose wheel was never spun offers the wheel, so the player can still claim.
        if (!Model.IsPrizeWheel)
        {
            ShowPrizeWheel();
            return;
        }
        ClaimAward(viewImp, () => Global.GetController<MDGPrizeWheelController>().Close());
    }

    /// <summary>The server's answer to a settle of a grading award that is already taken.</summary>
    public const int AwardTaken = 3006;

    // The award's settle is on its way: a second tap sends nothing.
    private bool m_claimingAward;

    /// <summary>
    /// Settles the grading award once and opens the claim dialog; a failure toasts and leaves the gift claimable.
    /// One request at a time, and an "already taken" answer after the award was paid is no failure.
    /// </summary>
    public void ClaimAward(ViewDelegare? viewImp, Action? onFailure)
    {
        if (m_claimingAward) return;
        var grading = m_MDGGrading3DayCountdown;
        if (grading?.award is null)
        {
            Log.Error("ShowPrizeWheel___award:");
            onFailure?.Invoke();
            PhoneInfoWrapper.Toast(NetworkToast, 3f);
            return;
        }
        m_claimingAward = true;
        ServerNet.getInstance().EndGame(GradingCode, grading.level, r =>
        {
            m_claimingAward = false;
            if (r.code == AwardTaken && Model.TaskFinshed)
            {
                Log.Info("multi-day gift: the award was taken already; the earlier claim stands");
                return;
            }
            if (r.code != 0 || r.data?.adv is null)
            {
                onFailure?.Invoke();
                PhoneInfoWrapper.Toast(NetworkToast, 3f);
                return;
            }
            Global.GetController<BoxSettleController>().Show(new BIDataSource(GradingCode, "", "", "", ""), r.data.adv, viewImp, null, null);
            Global.GetController<MDGWithdrawTipsController>().Close();
            MarkAwardTaken();
        }, true);
    }

    // The device's marks of the settled award are one commit.
    private void MarkAwardTaken() => Ledger.Commit(() =>
    {
        Model.TaskFinshed = true;
        MDGDoneCallback();
    });

    public void SetAutoOpen(bool state)
    {
        if (state == MDGModel.AutoOpen) return;
        MDGModel.AutoOpen = state;
        if (state && !Model.isInit && LoginUserInfo.SDKState == SDKState.Success) CheckStart();
    }

    public void UpdateProgress(string taskId, int value)
    {
        if (!CanDoTask()) return;
        MDGTaskModel.Inst?.TaskFinish(MDGTaskConfig.NormaliseSlot(taskId) ?? "", value);
    }

    public void TaskTurn(string taskId, bool open) =>
        Global.GetController<MDGMainTaskController>().SetTaskState(MDGTaskConfig.NormaliseSlot(taskId) ?? "", open);

    public void RegisterPlayAction(string taskId, Action act) =>
        MDGTaskModel.Inst?.RegisterPlayAction(MDGTaskConfig.NormaliseSlot(taskId) ?? "", act);

    public void TaskFinish(string id, Action<bool>? callback)
    {
        if (!CanDoTask())
        {
            callback?.Invoke(false);
            return;
        }
        callback?.Invoke(true);
        Global.GetController<MDGMainTaskController>().TaskFinish(id);
    }

    public void TaskFinish(string id, int value, Action<bool>? callback)
    {
        if (!CanDoTask())
        {
            callback?.Invoke(false);
            return;
        }
        callback?.Invoke(true);
        Global.GetController<MDGMainTaskController>().TaskFinish(id, value);
    }

    /// <summary>Progress counts only while the claimed gift's window runs.</summary>
    public bool CanDoTask() =>
        LoginUserInfo.SDKState == SDKState.Success && m_CanDoTask && !Model.TaskFinshed && !m_MDGTimeEnd && Model.IsStart && Model.isInit
        && MDGModel.TryTime(Model.EndDateTime, out var end) && (!MDGModel.TryTime(Model.CurDateTime, out var cur) || cur < end);

    public void AddTimeListener(Action<DateTime, DateTime, DateTime> cb) => m_TimeListener += cb;
    public void AddMDGStateListener(Action<bool> cb) => m_MDGStateCallback += cb;
    public void AddMDGDoneListener(Action cb) => m_MDGDoneCallback += cb;

    public void TaskBtnOnClick(string id)
    {
        Close();
        if (s_events.TryGetValue(id, out var e) && e.jump is not null) AttributionEventTracker.TrackEvent(e.jump);
        MDGTaskModel.Inst?.PlayActionBack(id);
    }

    public override void Close()
    {
        Global.GetController<MDGPrizeWheelController>().Close();
        Global.GetController<MDGStartTaskController>().Close();
        Global.GetController<MDGSecondController>().Close();
        Global.GetController<MDGMainTaskController>().Close();
        Global.GetController<MDGWithdrawTipsController>().Close();
    }

    /// <summary>The claim on the start screen: the day's login and active days count, and the caller hears the close.</summary>
    public void MDGClaim()
    {
        TaskFinish(MDGTaskConfig.Login_ID, null);
        AttributionEventTracker.TrackEvent("3day_NumActiveUser");
        TaskFinish(MDGTaskConfig.Activity_ID, ActiveDays(), null);
        mViewImp?.OnDestroy(DismissReason.UserClose);
    }

    public void TaskDoneCallback(string id)
    {
        if (s_events.TryGetValue(id, out var e) && e.quest is not null) AttributionEventTracker.TrackEvent(e.quest);
    }

    public void MDGDoneCallback()
    {
        m_MDGDoneCallback?.Invoke();
        PlayerPrefs.SetString(FinishKey, "true");
    }

    // ---- the clock ----

    private void InitMDGTime()
    {
        if (Model.TaskFinshed) return;
        if (Model.IsStart && WindowOver()) return;
        MDGTime.Inst.Init();
        MDGTime.Inst.AddListener(TimeCallback);
        GameDay.Changed += OnGameDayChanged;
    }

    // The game's day change, whichever tick or screen saw it first.
    private void OnGameDayChanged()
    {
        if (LoginUserInfo.SDKState != SDKState.Success || !m_CanDoTask || m_MDGTimeEnd || !Model.IsStart) return;
        if (!MDGModel.TryTime(Model.EndDateTime, out var end) || !(end > MDGTime.Inst.CurTime)) return;
        StartDayIfNew();
    }

    // The tasks start anew once per game day: only when the day they count for is earlier than today, so a login
    // whose time is behind the last tick (a day never goes back) resets nothing.
    private void StartDayIfNew()
    {
        var today = GameDay.Today;
        var day = Model.TaskDay;
        if (day is { } counted && counted >= today) return;
        Model.Day = MDGModel.TimeText(today);
        if (day is not null) NextDay();
    }

    public void TimeCallback(DateTime curTime)
    {
        if (LoginUserInfo.SDKState != SDKState.Success || !m_CanDoTask || m_MDGTimeEnd) return;
        if (!Model.IsStart)
        {
            UpdateSecondsByNoStart();
            return;
        }
        if (!MDGModel.TryTime(Model.StartDateTime, out var start) || !MDGModel.TryTime(Model.EndDateTime, out var end))
        {
            // A claimed gift whose times do not read has ended: never a window that never ends.
            MDGTime.Inst.Close();
            MDGEnd();
            return;
        }
        UpdateSeconds(curTime, start, end);
    }

    public void UpdateSecondsByNoStart()
    {
        Model.AddBonusRandom(1);
        ShowBonus();
    }

    public void UpdateSeconds(DateTime curTime, DateTime startTime, DateTime endTime)
    {
        var remaining = endTime - curTime;
        if (string.IsNullOrEmpty(Model.CurDateTime)) Model.CurDateTime = MDGModel.TimeText(curTime);
        if (!MDGModel.TryTime(Model.CurDateTime, out var last)) last = curTime;
        if (endTime > curTime) StartDayIfNew();
        m_TimeListener?.Invoke(curTime, startTime, endTime);
        // A login time behind the saved tick adds nothing rather than taking from the pool.
        double seconds = (curTime - last).TotalSeconds;
        if (seconds >= 1) Model.AddBonusRandom((int)Math.Min(seconds, int.MaxValue));
        Global.GetController<MDGMainTaskController>().SetTimeSpan(remaining);
        ShowBonus();
        Model.CurDateTime = MDGModel.TimeText(curTime);
        if (curTime >= endTime)
        {
            MDGTime.Inst.Close();
            MDGEnd();
        }
    }

    private void ShowBonus()
    {
        int bonus = Model.Bonus;
        Global.GetController<MDGMainTaskController>().SetBonus(bonus);
        Global.GetController<MDGStartTaskController>().SetBonus(bonus);
        Global.GetController<MDGSecondController>().SetBonus(bonus);
    }

    public void NextDay()
    {
        Global.GetController<MDGMainTaskController>().RefreshTask();
        CountLoginDay();
    }

    // ---- the end of the window ----

    public void MDGEnd()
    {
        m_MDGTimeEnd = true;
        Global.GetController<MDGStartTaskController>().Close();
        Global.GetController<MDGSecondController>().Close();
        Global.GetController<MDGMainTaskController>().Close();
        ShowPrizeWheel();
    }

    public void ShowPrizeWheel()
    {
        if (Model.RealCash >= 1f) return;
        var grading = m_MDGGrading3DayCountdown;
        if (grading is null) return;
        if (grading.award is null)
        {
            Log.Error("ShowPrizeWheel___award:");
            return;
        }
        float amount = grading.award.amount;
        Global.GetController<MDGPrizeWheelController>().Show(GetPrizeWheelData(amount), 2, () =>
        {
            Model.IsPrizeWheel = true;
            AttributionEventTracker.TrackEvent("3day_NumEdgeUser");
            var tips = Global.GetController<MDGWithdrawTipsController>();
            tips.Show(false);
            tips.SetAmout(amount);
            Global.GetController<MDGPrizeWheelController>().Close();
            tips.SetDefultCoreClaimEvent(() => ClaimAward(mViewImp, null));
        });
    }

    private static readonly (int times, Color colour)[] s_segments =
    [
        (1, Color.white), (2, MDGPrizeWheelItemData.Yellow), (1, Color.white), (2, MDGPrizeWheelItemData.Yellow), (1, Color.white),
        (2, MDGPrizeWheelItemData.Yellow), (1, Color.white), (5, new Color(0, 1, 0, 1)), (1, Color.white), (10, new Color(1, 0, 0, 1)),
    ];

    /// <summary>The ten segments: the base award and its multiples of 2, 5 and 10, each computed from the base.</summary>
    public List<MDGPrizeWheelItemData> GetPrizeWheelData(float amout) =>
        s_segments.Select(s => new MDGPrizeWheelItemData
        {
            text = "X" + (s.times * amout).ToString(CultureInfo.InvariantCulture),
            color = s.colour,
        }).ToList();
}
