using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

public class MultipleGameModel : InstModel<MultipleGameModel>
{
    /// <summary>Per entrance code, the game clock at the last close of a game opened through it.</summary>
    public Dictionary<string, float> timeDic = new();
    /// <summary>Per entrance code, the cached begin data; null while a fetch runs or after it failed.</summary>
    public Dictionary<string, Adv?> mDataDic = new();
    public readonly PacingCounters pacing = new("MultipleIns");

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        pacing.Load();
    }

    public static Adv? GetAdv(string gameCode) => Inst is { } m && m.mDataDic.TryGetValue(gameCode, out var adv) ? adv : null;

    public static void SaveAdv(string gameCode, Adv? adv)
    {
        if (Inst is { } m) m.mDataDic[gameCode] = adv;
    }

    public static float GetPreTime(string gameCode) => Inst is { } m && m.timeDic.TryGetValue(gameCode, out var t) ? t : 0;

    public static void SetPreTime(string gameCode, float time)
    {
        if (Inst is { } m) m.timeDic[gameCode] = time;
    }
}

/// <summary>
/// The multiple entrance: the server's begin data names the game to open. It has no screen of its own; it routes
/// to the reward box, pick-one, card, scratch card, slot or wheel with their data sources pointed at its code.
/// </summary>
public class MultipleGameController : BaseController
{
    public const string Code = "multiple";

    public View_ViewImp? mViewImp;
    public bool opened;
    public ExcitationRewardRes? mData;
    // The last begin reply of each entrance code: "no scene" is decided by the code's own reply, not another's.
    private readonly Dictionary<string, ExcitationRewardRes> lastReplies = new();

    private sealed record Route(Func<string, bool> Matches, string Prefix, string Banner, string View, string Controller = "");

    // Tested in this order; all but the first on the lower-cased member name.
    private static readonly Route[] Routes =
    {
        new(n => n.StartsWith("skylark__Auto", StringComparison.Ordinal), "auto", "auto_banner", "BoxGameView"),
        new(n => n.StartsWith("skylark__pickone", StringComparison.Ordinal), "pickone", "pickone_banner", "PickOneGameView"),
        new(n => n.StartsWith("skylark__card", StringComparison.Ordinal), "card", "card_banner", "CardGameView"),
        new(n => n.StartsWith("scratch", StringComparison.Ordinal), "scratch", "scratch_banner", "ScratchGameView", nameof(ScratchGameController)),
        new(n => n.StartsWith("slot", StringComparison.Ordinal), "slot", "slot_banner", "GameSlotView", nameof(GameSlotController)),
        new(n => n.StartsWith("roulette", StringComparison.Ordinal), "turntable", "truntable_banner", "GameWheelView", nameof(GameWheelController)),
    };

    public MultipleGameController() : base("", "")
    {
        SetModel<MultipleGameModel>();
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
    }

    private void OnLoginAB(object[] args)
    {
        var config = SDKConfigSetting.Instance;
        if (config is null || !config.multipleGame || !BLEntrance.Available[BLEntrance.EntranceType.Multiple]) return;
        SendBegin(Code);
        foreach (var code in config.multipleGameCodes)
            if (code != Code) SendBegin(code);
    }

    /// <summary>Fetches and caches the begin data of an entrance code.</summary>
    public void SendBegin(string gameCode)
    {
        MultipleGameModel.SaveAdv(gameCode, null);
        ServerNet.getInstance().BeginGame(gameCode, r =>
        {
            mData = r;
            lastReplies[gameCode] = r;
            if (r.code == 0 && r.data?.adv is { } adv) MultipleGameModel.SaveAdv(gameCode, adv);
            else GateSide.TrackRefusal(eventGameTrack.multiple_touchoff, r.msg ?? "");
        }, false);
    }

    public void Show(ViewDelegare? viewImp) => Show(Code, viewImp);

    /// <summary>The guarded opening for an entrance code.</summary>
    public void Show(string gameCode, ViewDelegare? viewImp)
    {
        mViewImp = new View_ViewImp(viewImp);
        if (!GateSide.Admit(viewImp, BLEntrance.EntranceType.Multiple, eventGameTrack.multiple_touchoff, "SDK未初始化", "不是激励用户或强制隐藏")) return;
        if (MultipleGameModel.GetAdv(gameCode) is not null)
        {
            Show(gameCode);
            return;
        }
        if (lastReplies.TryGetValue(gameCode, out var last) && last.code == 5)
        {
            viewImp?.OnFailed(ResultType.ServerNo);
            GateSide.TrackRefusal(eventGameTrack.multiple_touchoff, "没有场景可触发");
            return;
        }
        viewImp?.OnFailed(ResultType.NetError);
        SendBegin(gameCode);
        GateSide.TrackRefusal(eventGameTrack.multiple_touchoff, "网络错误");
    }

    /// <summary>The routing: the countdown, then each game the begin data names, until a screen is in the way.</summary>
    public void Show(string gameCode)
    {
        var adv = MultipleGameModel.GetAdv(gameCode);
        if (adv is null || mViewImp is null) return;
        string? countdown;
        if (!opened)
        {
            countdown = adv.begin_countdown;
            PlayerPrefs.SetInt(Code, 0);
        }
        else countdown = adv.play_countdown;
        float wait = float.TryParse(countdown, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ? w : 0;
        if (wait > GateSide.GameClock - MultipleGameModel.GetPreTime(gameCode))
        {
            mViewImp.OnFailed(ResultType.TimeNotEnough);
            AttributionEventTracker.Track(eventGameTrack.multiple_touchoff, "result", 0, "reason", "等待时间未到");
            return;
        }
        opened = true;
        var callerCallbacks = mViewImp.ViewImp;
        var pacing = ActionPacing.Read(adv.extensions_json?.action);
        if (MultipleGameModel.Inst is { } model)
        {
            model.pacing.AddInterstitial(Code, pacing.interstitial);
            model.pacing.AddInteinterstitialMax(Code, pacing.interstitialMax);
            model.pacing.AddInterstitialClose(Code, pacing.interstitialClose);
            model.pacing.AddInterstitialBegin(Code, pacing.interstitialBegin);
        }
        bool matched = false;
        foreach (var member in adv.extensions?.Properties() ?? Enumerable.Empty<Newtonsoft.Json.Linq.JProperty>())
        {
            var name = member.Name;
            var route = Routes.FirstOrDefault(r => r.Matches(r == Routes[0] ? name : name.ToLowerInvariant()));
            if (route is null)
            {
                GateSide.TrackRefusal(eventGameTrack.multiple_touchoff, "没有匹配的场景");
                continue;
            }
            matched = true;
            var source = new BIDataSource(name, route.Prefix + "_video", route.Prefix + "_double", route.Prefix + "_ins", route.Banner)
            {
                IsMutiple = true,
                multiple_settle_uidisplay = "multiple_settleui_uidisplay",
                multiple_settle_double_uidisplay = "multiple_settleui_double_uidisplay",
            };
            CallBack entrance = () => gameCode;
            source.AddVideoCallBack(entrance);
            source.AddDoubleCallBack(entrance);
            source.AddInsCallBack(entrance);
            source.AddBannCallBack(entrance);
            source.AddGameCodeCallBack(entrance);
            if (BaseView.CheckView(new List<string> { "BoxGameView", "BoxSettleView", "OfflineGameView", route.View }).Count > 0)
            {
                GateSide.TrackRefusal(eventGameTrack.multiple_touchoff, "界面冲突");
                mViewImp.OnFailed(ResultType.UIAbstacle);
                return;
            }
            Open(route, source, adv, GameWrapper(gameCode, callerCallbacks));
        }
        // Begin data that names no game the entrance knows must still end the caller's request.
        if (!matched) mViewImp.OnFailed(ResultType.ServerNo);
    }

    // Each opened game reports through a wrapper of its own: one close to the caller and one new fetch per game.
    private View_ViewImp GameWrapper(string gameCode, ViewDelegare? callerCallbacks)
    {
        var wrapper = new View_ViewImp(callerCallbacks);
        wrapper.AddDestroyBack(reason =>
        {
            SendBegin(gameCode);
            MultipleGameModel.SetPreTime(gameCode, GateSide.GameClock);
            callerCallbacks?.OnDestroy(reason);
        });
        mViewImp = wrapper;
        return wrapper;
    }

    // Opens one routed game with the entrance's record and the caller's wrapper; the walk goes on after it.
    private static void Open(Route route, BIDataSource source, Adv adv, View_ViewImp caller)
    {
        string gameCode = source.GetGameCode();
        switch (route.Prefix)
        {
            case "auto":
                BoxGameModel.Inst?.AddAction(gameCode, adv.extensions_json?.action);
                source.ui_uidisplay = "complex_palyableui_uidisplay";
                source.ui_nothanksclick = "complex_palyableui_nothanksclick";
                source.ui_adclick = "complex_palyableui_adclick";
                source.ui_complete = "complex_palyableui_complete";
                source.settleui_uidisplay = "complex_settleui_uidisplay";
                source.settleui_close = "complex_settleui_uiclose";
                source.ui_double_click = "complex_settleui_double_click";
                source.ui_double_complete = "complex_settleui_double_complete";
                source.ui_double_uidisplay = "complex_settleui_double_uidisplay";
                Global.GetController<BoxGameController>().Show(source, adv, caller, "");
                AttributionEventTracker.Track(eventGameTrack.multiple_touchoff, "result", "1");
                caller.OnShow();
                break;
            case "pickone":
                Global.GetController<PickOneGameController>().Show(source, adv, caller);
                AttributionEventTracker.Track(eventGameTrack.multiple_touchoff, "result", 1);
                break;
            case "card":
                AttributionEventTracker.Track(eventGameTrack.multiple_touchoff, "result", 1);
                Global.GetController<CardGameController>().Show(source, adv, caller);
                break;
            default:
                // The slot, the wheel and the scratch card: games played as a run of plays.
                if (!Global.Inst.controllDic.TryGetValue(route.Controller, out var controller) || controller is not PlayGameController play)
                {
                    GateSide.CannotOpen(caller, route.View, ResultType.Unknown);
                    return;
                }
                play.Show(source, adv, caller);
                if (route.Prefix == "scratch") AttributionEventTracker.Track(eventGameTrack.multiple_touchoff);
                else AttributionEventTracker.Track(eventGameTrack.multiple_touchoff, "result", 1);
                break;
        }
    }

    /// <summary>Closes the games opened through the entrance.</summary>
    public void Remove()
    {
        // A box the entrance opened is closed by the entrance, which tells that play's caller itself.
        var box = Global.GetController<BoxGameController>();
        bool boxOpen = EngineObject.IsAlive(box.mView) && box.dataSource?.GetGameCode() == Code;
        var boxCaller = box.mViewImp;
        box.Remove(eGameCode.multiple);
        if (boxOpen) boxCaller?.OnDestroy(DismissReason.DeveloperClose);
        Global.GetController<PickOneGameController>().Remove(eGameCode.multiple);
        Global.GetController<CardGameController>().Remove(eGameCode.multiple);
        foreach (var name in new[] { nameof(GameSlotController), nameof(ScratchGameController), nameof(GameWheelController) })
        {
            if (!Global.Inst.controllDic.TryGetValue(name, out var controller)) continue;
            if (controller is PlayGameController play) play.Remove(eGameCode.multiple);
            else if (controller is ScratchGameController scratch) scratch.Remove(eGameCode.multiple);
        }
    }
}
