using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;
using Tapfall.Server;

/// <summary>The scene's ordered way points: the floating reward box's path.</summary>
public class WayPointPath : Behaviour
{
    public List<Vector3> wayPoints = new();
}

/// <summary>
/// The reward SDK's own scene component, one for the life of the process. Half a second after it starts it
/// registers the SDK's controllers, reports "app_open" and starts attribution; it counts play time with its
/// minute marks and reports leaving ("app_exit") and coming back ("app_front").
/// </summary>
public class BrightloopSDK : Behaviour
{
    public const string ObjectName = "BrightloopSDK";
    public const string PUSH_TOKEN_CACHE = "PUSH_TOKEN_CACHE";
    /// <summary>The last offline span in seconds; the time of leaving stays alone under <see cref="SaveKey.OFFLINE_TIME"/>.</summary>
    public const string OfflineDurationKey = "offlineduration";
    public const float StartDelay = 0.5f;

    public static BrightloopSDK? Inst;

    /// <summary>UTC milliseconds since 1970 at the last return, as text.</summary>
    public string entry_time = "";
    /// <summary>Play time of all runs, in seconds.</summary>
    public float playTime;
    /// <summary>The last minute mark reported.</summary>
    public int uploadMinute;
    public bool isPushInitialized;
    public bool isOnline;
    public int minute;

    private bool controllersRegistered;

    static BrightloopSDK() => Engine.EngineReset += () => Inst = null;

    /// <summary>The push token of the last run; the empty text when none was received.</summary>
    public string CacheToken
    {
        get => PlayerPrefs.GetString(PUSH_TOKEN_CACHE, "");
        set => PlayerPrefs.SetString(PUSH_TOKEN_CACHE, value);
    }

    /// <summary>Makes the SDK's scene object: the component, the floating box's path and the camera SDK views hang under.</summary>
    public static BrightloopSDK Create()
    {
        var go = new GameObject(ObjectName);
        var path = go.AddComponent<WayPointPath>();
        // Across the upper half of the screen and back, in canvas units from the centre.
        path.wayPoints = new List<Vector3> { new(-380, 520, 0), new(-120, 700, 0), new(260, 600, 0), new(400, 320, 0), new(80, 200, 0), new(-380, 520, 0) };
        var cam = new GameObject("UICamera", ui: true);
        cam.transform.SetParent(go.transform, false);
        var camera = cam.AddComponent<Camera>();
        camera.clearsScreen = false;
        camera.cullingMask = 0;
        camera.depth = 100;
        return go.AddComponent<BrightloopSDK>();
    }

    protected override void Awake()
    {
        // The calendars are made once so their data is ready before any date text is read.
        _ = new GregorianCalendar();
        _ = new PersianCalendar();
        _ = new UmAlQuraCalendar();
        _ = new ThaiBuddhistCalendar();
        Inst = this;
        DontDestroyOnLoad(gameObject);
        // Read at once, so a pause in the first half second cannot store this run's time over the total.
        playTime = PlayerPrefs.GetFloat(SaveKey.GamePlayTime, 0);
        uploadMinute = PlayerPrefs.GetInt(SaveKey.GameUploadMinute, 0);
        BLCurrencyConfig.InviteEntranceOpen = static () => BLEntrance.Available[BLEntrance.EntranceType.Invite];
    }

    protected override void Start()
    {
        // The phones report the first front at launch; the engine reports only changes, so the launch is it.
        if (!Engine.Current.IsPaused) startOnline();
        StartRoutine(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        yield return new WaitForSeconds(StartDelay);
        InitController();
        AttributionEventTracker.TrackEvent(nameof(eventGameTrack.app_open), "event_id", 4, "request_id", GameUtils.getuuId(),
            "event_value", 4, "event_status", 1, "event_info", null);
        GameEventManager.AddEvent(eventType.AttributionEvent, OnAttributionEvent, false);
        InitAttribution();
        // The push messaging service exists only on the phones.
        if (!Device.IsAndroid && !Device.IsIPhone) yield break;
    }

    /// <summary>Registers the SDK's controllers in their order and gives the floating box its path.</summary>
    public void InitController()
    {
        Global.RegistController<MultipleGameController>();
        Global.RegistController<FloatGameController>();
        Global.RegistController<BoxSettleController>();
        Global.RegistController<PopGameController>();
        Global.RegistController<PassGameController>();
        Global.RegistController<BubbleGameController>();
        Global.RegistController<ScratchGameController>();
        Global.RegistController<BoxGameController>();
        Global.RegistController<GameSlotController>();
        Global.RegistController<CommentController>();
        Global.RegistController<GameSignInController>();
        Global.RegistController<GameWheelController>();
        Global.RegistController<GameLoadingController>();
        Global.RegistController<GameAchievementsController>();
        Global.RegistController<GameToastController>();
        Global.RegistController<CardGameController>();
        Global.RegistController<BLWithdrawController>();
        Global.RegistController<BLWithdrawRequestController>();
        Global.RegistController<BLFragmentController>();
        Global.RegistController<BLFragmentBubbleController>();
        Global.RegistController<RuleController>();
        // Looked up by gates, widgets and views; the multi-day gift looks up the others when it is made, so it is last.
        Global.RegistController<PickOneGameController>();
        Global.RegistController<OfflineGameController>();
        Global.RegistController<GameInviteController>();
        Global.RegistController<BLRaffleController>();
        Global.RegistController<BLRecruitController>();
        Global.RegistController<BLRecruitDetailController>();
        Global.RegistController<MDGController>();
        Global.RegistController<NWDController>();
        controllersRegistered = true;
        if (FloatGameModel.Inst is { } model) model.movePath = new List<Vector3>(GetComponent<WayPointPath>()?.wayPoints ?? new List<Vector3>());
    }

    // Every statistics event is also an attribution event while the device is online.
    private static void OnAttributionEvent(object[] args)
    {
        if (!HttpProcess.NetAvailable || args.Length == 0) return;
        var name = Convert.ToString(args[0], CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(name)) return;
        var map = args.Length > 1 ? args[1] as Dictionary<string, string> : null;
        AttributionSdk.Current.SendEvent(name, map);
    }

    /// <summary>Starts the attribution service through the login object, with its callbacks on their own object.</summary>
    public void InitAttribution()
    {
        var login = SDKLogin.getInstance();
        login.InitAttribution((devKey, appId) =>
        {
            WQDebug.Log("BrightloopSDK->初始化归因SDK");
            var go = new GameObject(AttributionAdapter.CallbacksObjectName);
            DontDestroyOnLoad(go);
            var callbacks = go.AddComponent<AttributionTrackerCallbacks>();
            callbacks.SetCallBack(login.GetAttributionCallBack());
            AttributionSdk.Current.Init(devKey ?? "", appId ?? "", callbacks);
            AttributionSdk.Current.Start();
        });
    }

    // Play time adds whole frame times, a long idle wait's too: it only needs the frame of its next minute mark.
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        playTime += Time.deltaTime;
        StatisticsOnLineTime();
        if (Time.timeScale > 0) Engine.Current.RequestFrame(Math.Max(0, (minute + 1) * 60f - playTime) / Time.timeScale + 0.01);
    }

    /// <summary>Reports the play-time marks 1 to 5 minutes, then every fifth minute, each once per installation.</summary>
    public void StatisticsOnLineTime()
    {
        if (playTime / 60f < minute + 1) return;
        int secs = (int)playTime;
        int m = secs / 60;
        minute = m;
        if (secs >= 360 && m % 5 != 0) return;
        if (m <= uploadMinute) return;
        uploadMinute = m;
        PlayerPrefs.SetInt(SaveKey.GameUploadMinute, m);
        AttributionAdapter.Track("playtime_" + m.ToString(CultureInfo.InvariantCulture), null);
        WQDebug.Log("当前统计时间:" + m + "   RealTime:" + Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
    }

    private static long NowSeconds => GameUtils.ToSeconds(Clock.Now);

    private static string UtcMilliseconds => GameUtils.str(GameUtils.ToMilliseconds(Clock.UtcNow));

    /// <summary>Coming back: "app_front", the time away, and the bus's ApplicationFront.</summary>
    public void startOnline()
    {
        if (isOnline) return;
        isOnline = true;
        entry_time = UtcMilliseconds;
        AttributionEventTracker.TrackEvent(nameof(eventGameTrack.app_front), "event_id", 8, "request_id", GameUtils.getuuId(),
            "event_value", 8, "event_status", 1, "event_info", null);
        long now = NowSeconds;
        // The key holds only a time of leaving and is used once: a run that ended without an exit leaves none,
        // so the next return counts no time away instead of reading an old value as a time.
        long stored = now;
        if (long.TryParse(PlayerPrefs.GetString(SaveKey.OFFLINE_TIME, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var left) && left > 0) stored = left;
        PlayerPrefs.DeleteKey(SaveKey.OFFLINE_TIME);
        long offline = Math.Max(0, now - stored);
        if (Ad.CheckBackFromAndroidActivity())
        {
            PlayerPrefs.DeleteKey(OfflineDurationKey);
            playTime += offline;
        }
        else PlayerPrefs.SetString(OfflineDurationKey, GameUtils.str(offline));
        WQDebug.Log("获取离线时间:" + offline + "  now:" + now);
        GameEventManager.Dispatch(eventType.ApplicationFront);
    }

    /// <summary>Leaving: the play time always; when online, the time of leaving and "app_exit".</summary>
    public void startOffline()
    {
        PlayerPrefs.SetFloat(SaveKey.GamePlayTime, playTime);
        if (!isOnline) return;
        isOnline = false;
        PlayerPrefs.SetString(SaveKey.OFFLINE_TIME, GameUtils.str(NowSeconds));
        PlayerPrefs.Save();
        var info = new event_info { departure_time = UtcMilliseconds, entry_time = entry_time };
        AttributionEventTracker.TrackEvent(nameof(eventGameTrack.app_exit), "event_id", 9, "request_id", GameUtils.getuuId(),
            "event_info", SDKMiniJson.Serialize(info), "event_value", 9, "event_status", 1);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) startOffline();
        else startOnline();
    }

    // The desktop's focus stands for the phone's pause: losing it is leaving, getting it back is returning.
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) startOnline();
        else startOffline();
    }

    protected override void OnApplicationQuit() => startOffline();

    /// <summary>The push service's new token: kept for the next run and for the push-scheduling requests.</summary>
    public void OnTokenReceived(object? sender, string token)
    {
        // Only the first characters: the token addresses this device.
        Log.Info("token:" + (token.Length > 6 ? token[..6] + "***" : "***"));
        CacheToken = token;
        if (SDKConfigSetting.Instance is { } config) config.pushToken = token;
    }

    /// <summary>The push service's received message: only logged.</summary>
    public void OnMessageReceived(object? sender, string notificationJson) => WQDebug.Log("Notification:" + notificationJson);

    /// <summary>The device-information bridge's report of the unique id.</summary>
    public void UniqueIdBack(string s)
    {
        Log.Info("UniqueID:" + s);
        PhoneInfoWrapper.ReadUnique(s);
    }

    public static Routine? CreateCoroutine(IEnumerator routine) => Inst?.StartRoutine(routine);

    public static void CloseCoroutine(Routine? routine) => Inst?.StopRoutine(routine);

    internal bool ControllersRegistered => controllersRegistered;
}
