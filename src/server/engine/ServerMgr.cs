using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Mira;

public delegate void OnLoginCompleted(bool success, string? errMsg, UserInfo? userInfo);
public delegate void OnFetchCompleted(FetchResponseBean response);
public delegate void OnSettleCompleted(SettleResponseBean response);

/// <summary>
/// The on-device reward engine: answers fetch, settle and increase calls at once from the local value
/// configuration, keeps the wallet and the modules' state in its own files, and resets the daily
/// modules once per day.
/// </summary>
public class ServerMgr : Behaviour
{
    public const string Version = "1.0.0";
    internal const string ObjectName = "MiraServerMgr";
    internal const string DayKey = "Mira.day";
    internal const string NotConfigured = "the reward engine has no configuration";
    private const float DayCheckSeconds = 10f;

    /// <summary>Writes the engine's debug lines (fetch and settle answers, exhausted modules, missing configuration).</summary>
    public static bool Debug;

    public static ModuleMgr? moduleMgr;
    public static ValueMgr? valueMgr;
    private static bool initialized;

    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private static double serverSeconds;
    private static double syncRealtime;
    // The game day (yyyymmdd) the daily modules were last reset for.
    private static int currentDay;
    private static bool s_hearsDays;

    private float dayCheckElapsed;

    /// <summary>Raised when a running engine has reset its daily modules for a new game day (not at start-up).</summary>
    public static event Action? DayChanged;

    /// <summary>The game day (<see cref="GameDay"/>, yyyymmdd) the daily modules count for; 0 before the engine starts.</summary>
    public static int CurrentDay => currentDay;

    static ServerMgr()
    {
        // A new engine stands for a new run of the process: nothing of the last one is kept in memory.
        Engine.EngineReset += () =>
        {
            Debug = false;
            moduleMgr = null;
            valueMgr = null;
            initialized = false;
            serverSeconds = 0;
            syncRealtime = 0;
            currentDay = 0;
            s_hearsDays = false;
            DayChanged = null;
        };
    }

    private sealed class InitContext(OnLoginCompleted callback, long seconds)
    {
        public readonly OnLoginCompleted Callback = callback;
        public readonly long Seconds = seconds;
    }

    /// <summary>Starts the engine with the compressed configuration and the server time as a date-time text (empty: none).</summary>
    public static void Init(string configText, string serverTimeText, OnLoginCompleted cb)
    {
        long seconds = 0;
        if (!string.IsNullOrEmpty(serverTimeText))
        {
            // The wall time as written, with no time-zone conversion.
            if (DateTimeOffset.TryParse(serverTimeText, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
                seconds = (long)Math.Floor((parsed.DateTime - epoch).TotalSeconds);
            else
                Log.Error($"Mira: server time \"{serverTimeText}\" is not a date and time; the device clock is used");
        }
        Init(configText, seconds, cb);
    }

    /// <summary>Starts the engine with the server time in seconds since 1970-01-01 (0: none).</summary>
    public static void Init(string configText, long seconds, OnLoginCompleted cb)
    {
        var context = new InitContext(cb, seconds);
        EnsureSceneObject();
        try { FetchConfig(configText, context); }
        finally { initialized = true; }
    }

    private static void EnsureSceneObject()
    {
        if (GameObject.Find(ObjectName) is not null) return;
        var go = new GameObject(ObjectName);
        go.AddComponent<ServerMgr>();
        DontDestroyOnLoad(go);
    }

    private static void FetchConfig(string configText, InitContext context)
    {
        if (string.IsNullOrEmpty(configText))
        {
            Log.Error("Mira: the configuration text is empty; the reward engine has no modules");
            return;
        }
        ServerConfig config;
        try
        {
            string json = Util.Decompress(configText);
            Log.Info("Mira config: " + json);
            config = ConfigMgr.ParseJson(json);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            Log.Error("Mira: the configuration can't be read: " + e.Message);
            context.Callback?.Invoke(false, "the configuration can't be read: " + e.Message,
                new UserInfo { balanceInfos = valueMgr?.GetBalanceInfos() ?? new(), languageCode = DeviceLanguageCode() });
            return;
        }
        OnConfigLoaded(config, context);
    }

    private static void OnConfigLoaded(ServerConfig config, InitContext context)
    {
        var wallet = new ValueMgr(config.valueConfig);
        var modules = new ModuleMgr(config.moduleConfigs, wallet);
        valueMgr = wallet;
        moduleMgr = modules;
        try
        {
            context.Callback?.Invoke(true, null, new UserInfo { balanceInfos = wallet.GetBalanceInfos(), languageCode = DeviceLanguageCode() });
        }
        finally
        {
            SetServerTime(context.Seconds);
            // The daily modules follow the game's one day: reset once when it is later than the stored one.
            currentDay = PersistentStorage.Load<int>(DayKey);
            StartDay();
            if (!s_hearsDays)
            {
                s_hearsDays = true;
                GameDay.Changed += OnGameDayChanged;
            }
        }
    }

    public static bool IsInitialized() => initialized;

    public static void Fetch(string moduleName, OnFetchCompleted cb, params object[] args)
    {
        if (cb is null) return;
        if (moduleMgr is null)
        {
            Log.Error($"Mira: fetch of \"{moduleName}\" before the engine has a configuration");
            cb(new FetchResponseBean { success = false, errMsg = NotConfigured });
            return;
        }
        cb(moduleMgr.Fetch(moduleName, args));
    }

    public static void Settle(string moduleName, OnSettleCompleted cb, params object[] args)
    {
        if (cb is null) return;
        if (moduleMgr is null)
        {
            Log.Error($"Mira: settle of \"{moduleName}\" before the engine has a configuration");
            cb(new SettleResponseBean { success = false, errMsg = NotConfigured });
            return;
        }
        cb(moduleMgr.Settle(moduleName, args));
    }

    /// <summary>Credits an amount (display currency for exchange types; negative to take back) to (type, id).</summary>
    public static void Increase(int type, int id, double amount, OnSettleCompleted? cb)
    {
        if (valueMgr is null)
        {
            Log.Error($"Mira: increase of type {type} before the engine has a configuration");
            cb?.Invoke(new SettleResponseBean { success = false, errMsg = NotConfigured });
            return;
        }
        var answer = valueMgr.Fetch(new ValueRequestBean
        {
            rewardInfos = new List<RewardInfo> { new() { type = type, id = id, amount = amount } },
        });
        cb?.Invoke(new SettleResponseBean
        {
            success = answer.success,
            errMsg = answer.success ? null : answer.errMsg,
            rewardInfos = answer.rewardInfos,
            balanceInfos = answer.balanceInfos,
        });
    }

    public static void CleanWithholding(string moduleName, List<RewardInfo>? rewards) => moduleMgr?.CleanWithholding(moduleName, rewards);

    /// <summary>Whether the started engine's configuration has the module; false before the engine starts.</summary>
    public static bool HasModule(string moduleName) => moduleMgr?.Has(moduleName) ?? false;

    public static string GetExtraJson(string moduleName)
    {
        if (moduleMgr is null)
        {
            Log.Error($"Mira: extra JSON of \"{moduleName}\" asked before the engine has a configuration");
            return "";
        }
        return moduleMgr.GetExtraJson(moduleName);
    }

    /// <summary>The balance of (type, id) in display form; amount 0 before the engine has a configuration.</summary>
    public static BalanceInfo GetBalance(int type, int id) =>
        valueMgr?.GetBalanceInfo(type, id, true) ?? new BalanceInfo { type = type, id = id, amount = 0 };

    public static List<BalanceInfo> FetchBalance() => valueMgr?.GetBalanceInfos() ?? new List<BalanceInfo>();

    public static CountryExchange GetCountryExchange() => valueMgr?.GetExchangeRate() ?? ValueMgr.Neutral;

    /// <summary>The engine clock: the last synced server time plus the real time since.</summary>
    public static DateTime GetRealDateTime() =>
        epoch.AddSeconds(serverSeconds + Math.Truncate(RealTime() - syncRealtime));

    /// <summary>Syncs the engine clock (0: the device's local time).</summary>
    public static void SetServerTime(long seconds)
    {
        if (seconds == 0) seconds = (long)Math.Floor((Clock.Now - epoch).TotalSeconds);
        serverSeconds = seconds;
        syncRealtime = RealTime();
    }

    /// <summary>
    /// Whether the game day moved past the one the daily modules count for; if so they are reset for it first (false
    /// before the engine starts).
    /// </summary>
    public static bool IsNextDay()
    {
        if (serverSeconds == 0) return false;
        GameDay.Check();
        return StartDay();
    }

    private static void OnGameDayChanged()
    {
        if (StartDay()) DayChanged?.Invoke();
    }

    // Resets the daily modules once for a game day later than the stored one (a day never goes back).
    private static bool StartDay()
    {
        var modules = moduleMgr;
        int today = GameDay.DateNumber;
        if (modules is null || today <= currentDay) return false;
        currentDay = today;
        PersistentStorage.Together(() =>
        {
            // The day and its reset are stored as one, so a crash between them cannot skip the reset.
            PersistentStorage.Save(DayKey, today);
            modules.ResetTimes(1);
        });
        return true;
    }

    // The day check asks for the frame it is next due in; an idle window sleeps until then.
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        // Real frame time: the day check follows the clock, not a slowed or paused game.
        dayCheckElapsed += Time.unscaledDeltaTime;
        Engine.Current.RequestFrame(Math.Max(0, DayCheckSeconds - dayCheckElapsed) + 0.01);
        if (dayCheckElapsed <= DayCheckSeconds) return;
        dayCheckElapsed = 0;
        // The game's day check: whoever hears the change (this engine too, through its listener) hears it once.
        GameDay.Check();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) moduleMgr?.Archive();
    }

    protected override void OnApplicationQuit() => moduleMgr?.Archive();

    /// <summary>The device language code, from the localization package.</summary>
    internal static string DeviceLanguageCode() => Localization.CurrentLanguageCode ?? "";

    internal static void DebugLog(string message)
    {
        if (Debug) Log.Info("Mira: " + message);
    }

    internal static void DebugError(string message)
    {
        if (Debug) Log.Error("Mira: " + message);
    }

    private static double RealTime() => Engine.HasCurrent ? Time.realtimeSinceStartupAsDouble : 0;
}
