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

    private sealed record Route(Func<string, bool> Matches, string Prefix, string Banner, string View);

    // Tested in this order; all but the first on the lower-cased member name.
    private static readonly Route[] Routes =
    {
        new(n => n.StartsWith("skylark__Auto", StringComparison.Ordinal), "auto", "auto_banner", "BoxGameView"),
        new(n => n.StartsWith("skylark__pickone", StringComparison.Ordinal), "pickone", "pickone_banner", "PickOneGameView"),
        new(n => n.StartsWith("skylark__card", StringComparison.Ordinal), "card", "card_banner", "CardGameView"),
        new(n => n.StartsWith("scratch", StringComparison.Ordinal), "scratch", "scratch_banner", "ScratchGameView"),
        new(n => n.StartsWith("slot", StringComparison.Ordinal), "slot", "slot_banner", "GameSlotView"),
        new(n => n.StartsWith("roulette", StringComparison.Ordinal), "turntable", "truntable_banner", "GameWheelView"),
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
        if (mData is { code: 5 })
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
            AttributionEventTracker.Track(eventGameTrack.multiple_touchoff, "reason", "等待时间未到");
            return;
        }
        opened = true;
        var caller = mViewImp;
        caller.AddDestroyBack(reason =>
        {
            SendBegin(gameCode);
            MultipleGameModel.SetPreTime(gameCode, GateSide.GameClock);
            caller.ViewImp?.OnDestroy(reason);
        });
        var pacing = ActionPacing.Read(adv.extensions_json?.action);
        if (MultipleGameModel.Inst is { } model)
        {
            model.pacing.AddInterstitial(Code, pacing.interstitial);
            model.pacing.AddInteinterstitialMax(Code, pacing.interstitialMax);
            model.pacing.AddInterstitialClose(Code, pacing.interstitialClose);
            model.pacing.AddInterstitialBegin(Code, pacing.interstitialBegin);
        }
        if (adv.extensions is null) return;
        foreach (var member in adv.extensions.Properties())
        {
            var name = member.Name;
            var route = Routes.FirstOrDefault(r => r.Matches(r == Routes[0] ? name : name.ToLowerInvariant()));
            if (route is null)
            {
                GateSide.TrackRefusal(eventGameTrack.multiple_touchoff, "没有匹配的场景");
                continue;
            }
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
            // The routed games come with the mini-games; until then the walk ends here.
            GateSide.CannotOpen(mViewImp, route.View, ResultType.Unknown);
            return;
        }
    }

    /// <summary>Closes the games opened through the entrance.</summary>
    public void Remove()
    {
        foreach (var name in new[] { "BoxGameView", "PickOneGameView", "CardGameView", "ScratchGameView", "GameSlotView", "GameWheelView" })
            if (BaseView.viewDic.TryGetValue(name, out var view)) view.Close();
    }
}
