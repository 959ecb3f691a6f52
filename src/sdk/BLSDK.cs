/*
 * Routes static calls from the game to feature controllers that are looked up by class name in the
 * shared controller dictionary. A guarded Show runs Gate first and then Hand, which finds the
 * controller and gives it the wrapped callbacks; other Show methods go straight to Hand. Calls
 * that close, configure or register listeners go through Forward, which has no view callbacks to
 * answer. Both helpers rely on Find, so a controller must be registered before its feature can be
 * used. The start-up and configuration calls talk to the SDK layers directly, and a few invitation
 * and sign-in calls need no registered controller.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using E = BLEntrance.EntranceType;

/// <summary>
/// The game side's way into the reward SDK: one nested class per feature. A gate refuses at once, through the
/// caller's callbacks and a touch-off event, while the SDK is not logged in or the feature's entrance is off;
/// otherwise it hands the caller's callbacks, wrapped, to the feature's registered controller. Nothing here throws.
/// </summary>
public static partial class BLSDK
{
    /// <summary>Setting that holds the ad-wrapper bridge's numeric application id.</summary>
    public const string AdWrapperAppIdSetting = "ad_wrapper_app_id";

    // The registered controller, or none with a warning: a gate called before the start-up registered it must not crash.
    private static bool Find<T>(out T controller) where T : BaseController
    {
        // The dictionary key is the bare class name without its namespace, so renaming a
        // controller class changes the key looked up here. The type test makes an entry of another
        // type under that name count as missing rather than fail a cast.
        if (Global.Inst.controllDic.TryGetValue(typeof(T).Name, out var c) && c is T typed)
        {
            controller = typed;
            return true;
        }
        Log.Warning("BLSDK: " + typeof(T).Name + " is not registered yet");
        // The null only satisfies the out parameter. Callers must not touch the controller when
        // the result is false, and Hand and Forward both test it first.
        controller = null!;
        return false;
    }

    // An unguarded gate before start-up answers as a guarded one would: the SDK is not ready.
    private static void Hand<T>(ViewDelegare? cb, Action<T, TransferViewDelegare> show) where T : BaseController
    {
        // The callbacks are wrapped only once a controller is found. Otherwise the caller's own
        // object hears OnFailed directly, and a null cb simply means nobody is told.
        if (Find<T>(out var c)) show(c, new TransferViewDelegare(cb));
        else cb?.OnFailed(ResultType.NotInitialized);
    }

    /// <summary>
    /// For calls without view callbacks. If the controller is not registered the action is dropped,
    /// with Find's warning as the only trace, and it is not queued for later, so settings and
    /// listeners have to be sent after registration.
    /// </summary>
    private static void Forward<T>(Action<T> act) where T : BaseController
    {
        if (Find<T>(out var c)) act(c);
    }

    /// <summary>
    /// True lets the caller go on to Hand; on false the caller must return at once, since the
    /// refusal has already been answered. A null entrance leaves only the SDK state to test. The
    /// two reason texts are both strings, so swapping them would still compile.
    /// </summary>
    private static bool Gate(ViewDelegare? cb, E? entrance, string notInitialised, string entranceOff, eventGameTrack touchoff) =>
        GateSide.Admit(cb, entrance, touchoff, notInitialised, entranceOff);

    public static class Brightloop
    {
        /// <summary>
        /// Callbacks already subscribed to the balance event. Delegates compare by target and
        /// method, so passing the same method of the same object twice counts as one callback even
        /// when the delegate objects differ.
        /// </summary>
        private static readonly HashSet<Action<double, double>> s_accountHandlers = new();

        /// <summary>
        /// Runs before the first use of this class. Emptying the set at an engine reset lets a
        /// callback that was registered before the reset be registered again afterwards; otherwise
        /// the duplicate test would turn it away.
        /// </summary>
        static Brightloop() => Engine.EngineReset += s_accountHandlers.Clear;

        /// <summary>Starts the SDK: logging from the debug switch, the login, and the ad-wrapper bridge.</summary>
        public static void Init(Action<LoginBackData>? act)
        {
            // One switch drives both the SDK's own logging and the engine's minimum level, and it
            // is set before the login so that login messages already follow it.
            bool debug = BLDebugColorConfig.Instance.isDebug;
            WQDebug.EnableLog = debug;
            // Without the debug switch the SDK's chatter stays out; warnings and errors are always kept.
            Engine.Current.Log.MinimumLevel = debug ? LogLevel.Info : LogLevel.Warning;
            // Without a settings object the login still starts, with a null attribution key. The
            // bridge set-up below is not chained to act, so it does not depend on the login's
            // result.
            SDKLogin.getInstance().DoInit(SDKConfigSetting.Instance?.attributionDevKey, act);
            RX.SdkMgr.Init(Settings.GetString(AdWrapperAppIdSetting, ""));
            // The bridge's debug modes stay off even when the debug switch above is on.
            RX.SdkMgr.SetAdDebug(false);
            RX.SdkMgr.SetLogDebug(false);
        }

        /// <summary>True for a reward user.</summary>
        public static bool Identy => LoginUserInfo.Identity;

        /// <summary>Hears (coin, own-currency balance) at every balance change; a callback given twice is held once.</summary>
        public static void SetAccountChangeBack(Action<double, double>? act)
        {
            // Add does the test and the recording in one step: it returns false for a callback
            // already held, and the method then leaves without a second subscription.
            if (act is null || !s_accountHandlers.Add(act)) return;
            // The event's arguments are ignored. Both balances are read when the event fires, and
            // so is the player's currency, so a later change of currency is picked up without
            // registering again.
            GameEventManager.AddEvent(eventType.AccountChange, _ => act(LoginUserInfo.GetAccount(eCurrency.GOLD), LoginUserInfo.GetAccount(LoginUserInfo.currency)), false);
        }

        /// <summary>The extra configuration JSON of a reward-engine module; empty when there is none.</summary>
        public static string GetExtraJson(string moduleName) => Mira.ServerMgr.GetExtraJson(moduleName) ?? "";

        /// <summary>
        /// One member of a module's extra JSON. A missing module or member gives the type's empty value (0, empty
        /// text, a new record), so callers always get a usable default.
        /// </summary>
        public static T GetConfigFromExtra<T>(string moduleName, string? configName)
        {
            var json = GetExtraJson(moduleName);
            // Logs but does not return: root stays null, and the code below then produces the
            // type's empty value.
            if (string.IsNullOrEmpty(json)) Log.Error("Mira:未能找到" + moduleName + "的拓展配置");
            JObject? root = null;
            // Text that is not a JSON object, such as an array or broken JSON, also ends here with
            // a warning and a null root.
            try { if (!string.IsNullOrEmpty(json)) root = JObject.Parse(json); }
            catch (Newtonsoft.Json.JsonException e) { Log.Warning("JSON解析异常:" + e.Message); }
            var type = typeof(T);
            bool plain = type == typeof(string) || type == typeof(int) || type == typeof(float) || type == typeof(double);
            // A record type asked for without a name is looked up under its own class name; for a
            // type Foo the member is "Foo". Text and number types have no such fallback, so they
            // need a real name.
            var key = !plain && string.IsNullOrEmpty(configName) ? type.Name : configName ?? "";
            var member = root?[key];
            // A string member is taken raw, because ToString would add JSON quotes and break the
            // number parsing. Other members become compact JSON: 7 gives "7", and an object gives
            // the text that the record branch deserializes.
            string text = member is null ? "" : member.Type == JTokenType.String ? (string)member! : member.ToString(Newtonsoft.Json.Formatting.None);
            if (type == typeof(string)) return (T)(object)text;
            // Tries a whole number first, then a decimal cut towards zero: "12" gives 12, "3.7"
            // gives 3 and "abc" gives 0. The invariant culture keeps the point as decimal
            // separator on every device.
            if (type == typeof(int)) return (T)(object)(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
                : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (int)d : 0);
            if (type == typeof(float)) return (T)(object)(float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f);
            if (type == typeof(double)) return (T)(object)(double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0d);
            var record = member is null ? default : SDKMiniJson.Deserialize<T>(text);
            // Covers a missing member and a deserializer that returned null. A plain value type is
            // never null here, so its default is returned without calling Empty.
            return record ?? Empty<T>();
        }

        private static T Empty<T>()
        {
            // A type without a public parameterless constructor cannot be built this way, so its
            // default, null for a class, is returned instead of an exception.
            try { return Activator.CreateInstance<T>(); }
            catch (MissingMethodException) { return default!; }
        }
    }

    public static class Achievement
    {
        public static void Show(bool lasted, Action<AchievementBackData>? act, ViewDelegare? cb)
        {
            if (!Gate(cb, E.ScoreArchivement, "SDK未初始化", "不是激励用户", eventGameTrack.achievement_touchoff)) return;
            // The controller takes the flag as 1 or 0. Only cb is wrapped; act is passed on as
            // given.
            Hand<GameAchievementsController>(cb, (c, w) => c.Show(lasted ? 1 : 0, act, w));
        }

        /// <summary>The reward levels; a refusal answers a configuration whose code says why.</summary>
        public static void GetRewardLevel(Action<AchievementConfig>? act)
        {
            ResultType? refusal = null;
            string reason = "";
            // The SDK state is tested first, so a player who is not logged in is told
            // NotInitialized even if the entrance is off too. This check is written out because
            // the refusal goes back as an AchievementConfig, not through a ViewDelegare as in
            // Gate.
            if (LoginUserInfo.SDKState != SDKState.Success) (refusal, reason) = (ResultType.NotInitialized, "SDK未初始化");
            else if (!BLEntrance.Available[E.ScoreArchivement]) (refusal, reason) = (ResultType.ServerNo, "不是激励用户");
            if (refusal is { } code)
            {
                act?.Invoke(new AchievementConfig { code = code });
                AttributionEventTracker.Track(eventGameTrack.achievement_touchoff, "result", "0", "reason", reason);
                return;
            }
            Forward<GameAchievementsController>(c => c.RegeistRewardLevel(act!));
        }

        public static void Close() => Forward<GameAchievementsController>(c => c.Close());
    }

    public static class BubbleGame
    {
        public static void Show(Vector3 position, ViewDelegare? cb)
        {
            if (!Gate(cb, E.Bubble, "SDK未初始化 code:", "不是激励用户或强制隐藏", eventGameTrack.foam_touchoff)) return;
            Hand<BubbleGameController>(cb, (c, w) => c.Show(position, w));
        }

        /// <summary>Moves the open bubble; the depth is dropped.</summary>
        public static void SetPosition(Vector3 position) => Forward<BubbleGameController>(c => c.SetPosition(new Vector2(position.X, position.Y)));

        public static void Remove() => Forward<BubbleGameController>(c => c.Remove());
    }

    public static class FloatGame
    {
        public static void Show(ViewDelegare? cb)
        {
            if (!Gate(cb, E.Float, "SDK未初始化 code:", "不是激励用户或强制隐藏", eventGameTrack.hover_touchoff)) return;
            Hand<FloatGameController>(cb, (c, w) => c.Show(w));
        }

        public static void SetMoveTime(float time) => Forward<FloatGameController>(c => c.SetMoveTime(time));

        /// <summary>The path kind of the floating gift (the tweening library's path kinds).</summary>
        public static void SetMoveType(PathKind type) => Forward<FloatGameController>(c => c.SetMoveType((int)type));

        public static void SetMovePath(List<Vector3> path) => Forward<FloatGameController>(c => c.SetMovePath(path));

        public static void Remove() => Forward<FloatGameController>(c => c.Remove());
    }

    public static class PopGame
    {
        public static void Show(ViewDelegare? cb)
        {
            if (!Gate(cb, E.Auto, "SDK未初始化 code:", "不是激励用户或强制隐藏", eventGameTrack.complex_touchoff)) return;
            // The pop game is guarded by the Auto entrance and opened under the autogame code, so
            // all three names belong to the same feature.
            Hand<PopGameController>(cb, (c, w) => c.Show(eGameCode.skylark__autogame, w));
        }

        public static void Remove() => Forward<PopGameController>(c => c.Remove());
    }

    public static class Pass
    {
        /// <summary>Tests only the SDK state: the pass controller tests its entrance itself.</summary>
        public static void Show(string? title, ViewDelegare? cb)
        {
            if (!Gate(cb, null, "SDK未初始化", "", eventGameTrack.pass_touchoff)) return;
            Hand<PassGameController>(cb, (c, w) => c.Show(title, w));
        }

        public static void Remove() => Forward<PassGameController>(c => c.Remove());
    }

    public static class SignIn
    {
        public static void Show(ViewDelegare? cb)
        {
            if (!Gate(cb, E.SignIn, "SDK未初始化", "非激励用户或强制隐藏", eventGameTrack.Checkin_beginfailed)) return;
            Hand<GameSignInController>(cb, (c, w) => c.Show(eGameCode.checkin, w));
        }

        public static void Remove() => Forward<GameSignInController>(c => c.Close());

        public static void RegeistSignInComplete(Action<bool> act) => Forward<GameSignInController>(c => c.RegeistSignInComplete(act));

        public static void RegeistTodayFinish(Action act) => Forward<GameSignInController>(c => c.RegisterTodayComplete(act));

        public static void RegisterDayRefresh(Action act) => Forward<GameSignInController>(c => c.RegisterDayRefresh(act));

        /// <summary>
        /// Asks the controller class itself, not a registered instance, so neither this nor
        /// HasSignInDays passes through Find.
        /// </summary>
        public static bool HasSignInToday() => GameSignInController.HasSignToday();

        public static int HasSignInDays() => GameSignInController.HasSignDays();
    }

    public static class Turntable
    {
        public static void Show(ViewDelegare? cb)
        {
            if (!Gate(cb, E.Turntable, "SDK未初始化", "不是激励用户或强制隐藏", eventGameTrack.Turntable_touchoff)) return;
            Hand<GameWheelController>(cb, (c, w) => c.Show(w));
        }

        public static void Close() => Forward<GameWheelController>(c => c.Close());
    }

    public static class Scratch
    {
        /// <summary>
        /// No Gate here: the only refusal made at this level is a missing controller. Slot,
        /// Multiple, MDG, Novice, Raffle, Fragment and InviteTask open the same way.
        /// </summary>
        public static void Show(ViewDelegare? cb) => Hand<ScratchGameController>(cb, (c, w) => c.Show(w));

        public static void Remove() => Forward<ScratchGameController>(c => c.Remove(eGameCode.scratch));
    }

    public static class Slot
    {
        public static void Show(ViewDelegare? cb) => Hand<GameSlotController>(cb, (c, w) => c.Show(w));

        public static void RegisterActivityComplete(Action action) => Forward<GameSlotController>(c => c.RegisterActivityComplete(action));

        public static void Close() => Forward<GameSlotController>(c => c.Close());
    }

    public static class Multiple
    {
        public static void Show(ViewDelegare? cb) => Hand<MultipleGameController>(cb, (c, w) => c.Show(w));

        public static void Show(string gameCode, ViewDelegare? cb) => Hand<MultipleGameController>(cb, (c, w) => c.Show(gameCode, w));

        public static void Remove() => Forward<MultipleGameController>(c => c.Remove());
    }

    public static class MDG
    {
        // The operation's name is lower case.
        public static void show(ViewDelegare? cb) => Hand<MDGController>(cb, (c, w) => c.Show(w));
        public static void SetAutoOpenState(bool state) => Forward<MDGController>(c => c.SetAutoOpen(state));
        /// <summary>
        /// TurnOff and TurnOn are one controller operation with opposite flags; Novice repeats the
        /// pattern on its own controller.
        /// </summary>
        public static void TurnOff(string taskId) => Forward<MDGController>(c => c.TaskTurn(taskId, false));
        public static void TurnOn(string taskId) => Forward<MDGController>(c => c.TaskTurn(taskId, true));
        public static void RegisterPlayAction(string taskId, Action act) => Forward<MDGController>(c => c.RegisterPlayAction(taskId, act));
        public static void UpdateProgress(string taskId, int value) => Forward<MDGController>(c => c.UpdateProgress(taskId, value));
        public static void AddMDGStateListener(Action<bool> cb) => Forward<MDGController>(c => c.AddMDGStateListener(cb));
        public static void AddMDGDoneListener(Action cb) => Forward<MDGController>(c => c.AddMDGDoneListener(cb));
        public static void Close() => Forward<MDGController>(c => c.Close());
    }

    public static class Novice
    {
        public static void show(ViewDelegare? cb) => Hand<NWDController>(cb, (c, w) => c.Show(w));
        public static void SetAutoOpenState(bool state) => Forward<NWDController>(c => c.SetAutoOpen(state));
        public static void TurnOff(string taskId) => Forward<NWDController>(c => c.TaskTurn(taskId, false));
        public static void TurnOn(string taskId) => Forward<NWDController>(c => c.TaskTurn(taskId, true));
        public static void RegisterPlayAction(string taskId, Action act) => Forward<NWDController>(c => c.RegisterPlayAction(taskId, act));
        public static void UpdateProgress(string taskId, int value) => Forward<NWDController>(c => c.UpdateProgress(taskId, value));
        public static void AddStateListener(Action<bool> cb) => Forward<NWDController>(c => c.AddStateListener(cb));
        public static void AddDoneListener(Action cb) => Forward<NWDController>(c => c.AddDoneListener(cb));
        public static void Close() => Forward<NWDController>(c => c.Close());
    }

    public static class Raffle
    {
        public static void Show(ViewDelegare? cb) => Hand<BLRaffleController>(cb, (c, w) => c.Show(w));

        public static void Remove() => Forward<BLRaffleController>(c => c.Close());
    }

    public static class Fragment
    {
        /// <summary>
        /// The controller found is not used; its registration only serves as the readiness test
        /// before BLLib opens the view with the wrapped callbacks.
        /// </summary>
        public static void Show(ViewDelegare? cb) => Hand<BLFragmentController>(cb, (_, w) => BLLib.Instance.ShowFragmentView(w));

        /// <summary>
        /// Depends on the bubble controller, not on the one Show looks for, so the two calls can
        /// become available separately.
        /// </summary>
        public static void SetAutoOpenState(bool state) => Forward<BLFragmentBubbleController>(_ => BLLib.Instance.SetAutoOpenState(state));
    }

    public static class InviteTask
    {
        public static void Show(ViewDelegare? cb) => Hand<GameInviteController>(cb, (_, w) => BLLib.Instance.ShowInviteView(w));

        /// <summary>
        /// Goes straight to BLLib without looking for the invite controller, unlike Show.
        /// </summary>
        public static void StatTask(string taskId) => BLLib.Instance.ReportInviteTask(taskId);
    }
}
