using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The guard chain the four trigger games share: the caller's callbacks wrapped so the end of a play restarts the
/// countdown, the cached play configuration (else a prefetch and NetError), the pacing values, the daily cap and
/// the first or repeat countdown. Each refusal is one OnFailed and one touch-off event.
/// </summary>
public abstract class TriggerGameController : BaseController
{
    public View_ViewImp? mViewImp;
    // A play ends once: a Remove after its end (or a second Remove) tells the caller nothing more.
    private bool playEnded;

    protected TriggerGameController(string name, string path) : base(name, path) { }

    /// <summary>The game's server code.</summary>
    public abstract string GameCode { get; }
    protected abstract eventGameTrack Touchoff { get; }
    /// <summary>The game clock of the last play's end (or of registration, on the real-time clock).</summary>
    protected abstract float PreBoxTime { get; set; }

    /// <summary>Asks the server for the play configuration and caches a good reply.</summary>
    public void SendBegin()
    {
        var code = GameCode;
        ServerNet.getInstance().BeginGame(code, r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv) BoxGameModel.Inst?.AddAdConfig(code, adv);
        }, false);
    }

    // The prefetch after the A/B login, for the games whose switch and entrance are on.
    protected void PrefetchOnLogin(bool configSwitch, BLEntrance.EntranceType entrance)
    {
        if (configSwitch && BLEntrance.Available[entrance]) SendBegin();
    }

    protected void Refuse(ResultType result, string reason)
    {
        mViewImp?.OnFailed(result);
        GateSide.TrackRefusal(Touchoff, reason);
    }

    /// <summary>Step 3: a new wrapper whose end passes the close on and restarts the countdown.</summary>
    protected void Wrap(ViewDelegare? cb)
    {
        mViewImp = new View_ViewImp(cb);
        playEnded = false;
        mViewImp.AddDestroyBack(reason =>
        {
            if (playEnded) return;
            playEnded = true;
            cb?.OnDestroy(reason);
            PreBoxTime = GateSide.GameClock;
        });
    }

    // No configuration to go by: one is asked for and the play is refused as without network.
    private bool RefuseUntilFetched()
    {
        SendBegin();
        GateSide.TrackRefusal(Touchoff, "网络错误");
        mViewImp?.OnFailed(ResultType.NetError);
        return false;
    }

    /// <summary>Steps 5 to 8; false when the play was refused. <paramref name="wait"/> is the countdown that applied.</summary>
    protected bool Guard(out Adv? adv, out float wait)
    {
        wait = 0;
        adv = BoxGameModel.Inst?.GetAdsConfig(GameCode);
        if (adv is null) return RefuseUntilFetched();
        var pacing = ActionPacing.Read(adv.extensions_json?.action);
        var box = Global.GetController<BoxGameController>();
        box.AddInterstitial(GameCode, pacing.interstitial);
        box.AddInteinterstitialMax(GameCode, pacing.interstitialMax);
        box.AddInterstitialClose(GameCode, pacing.interstitialClose);
        box.AddInterstitialBegin(GameCode, pacing.interstitialBegin);

        if (BoxGameModel.DailyCapReached(adv))
        {
            // Yesterday's cap no longer holds: ask again, and answer as without a configuration meanwhile.
            if (BoxGameModel.Inst!.IsFromEarlierDay(GameCode)) return RefuseUntilFetched();
            Refuse(ResultType.MaxLimit, "达到最大次数");
            return false;
        }
        string? countdown;
        if (adv.level == 0)
        {
            countdown = adv.begin_countdown;
            PlayerPrefs.SetInt(GameCode, 0);
        }
        else countdown = adv.play_countdown;
        wait = float.TryParse(countdown, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ? w : 0;
        if (wait > GateSide.GameClock - PreBoxTime)
        {
            Refuse(ResultType.TimeNotEnough, "等待时间未到");
            return false;
        }
        return true;
    }

    /// <summary>The pop and the pass go straight to the reward box unless a reward screen is already up.</summary>
    protected bool BoxIsFree()
    {
        var busy = BaseView.CheckView(new List<string> { "BoxGameView", "BoxSettleView", "OfflineGameView" });
        if (busy.Count == 0) return true;
        Refuse(ResultType.UIAbstacle, "界面冲突");
        WQDebug.Log(GetType().Name + "->冲突界面:" + Newtonsoft.Json.JsonConvert.SerializeObject(busy));
        return false;
    }

    /// <summary>Opens the reward box for this trigger's play.</summary>
    protected void OpenBox(Adv adv, string adPrefix, string eventPrefix, string? title)
    {
        var source = RewardScreens.TriggerSource(GameCode, adPrefix, eventPrefix);
        Global.GetController<BoxGameController>().Show(source, adv, mViewImp, title ?? "");
        AttributionEventTracker.Track(Touchoff, "result", "1");
        mViewImp?.OnShow();
    }

    /// <summary>The bubble and the floating gift: true when their view is not already up (else refused).</summary>
    protected bool OwnViewIsFree(float wait)
    {
        PreBoxTime = GateSide.GameClock;
        if (!EngineObject.IsAlive(mBaseView) || mBaseView!.IsDestroyRequested || !mBaseView.gameObject.activeSelf) return true;
        if (wait > 0) Refuse(ResultType.TimeNotEnough, "等待时间未到");
        else Refuse(ResultType.UIAbstacle, "界面冲突");
        return false;
    }

    /// <summary>Closes the game's view and ends the play as removed by the game.</summary>
    public virtual void Remove()
    {
        Close();
        if (Enum.TryParse<eGameCode>(GameCode, out var code)) Global.GetController<BoxGameController>().Remove(code);
        mViewImp?.OnDestroy(DismissReason.DeveloperClose);
    }
}

/// <summary>A trigger's model: its instance and the clock its countdown runs from, stamped at registration.</summary>
public abstract class TriggerGameModel<TSelf> : BaseModel where TSelf : TriggerGameModel<TSelf>
{
    public static TSelf? Inst;
    public static float preBoxTime;

    static TriggerGameModel() => Engine.EngineReset += () => { Inst = null; preBoxTime = 0; };

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = (TSelf)this;
        preBoxTime = Time.realtimeSinceStartup;
    }
}

public class BubbleGameModel : TriggerGameModel<BubbleGameModel>
{
    public Vector2 Pos;
}

/// <summary>The floating bubble box of game code "skylark".</summary>
public class BubbleGameController : TriggerGameController
{
    public BubbleGameView? mView;

    public BubbleGameController() : base("BubbleGameView", VPath.BubbleGamePath)
    {
        ViewBuilder.Template(VPath.BubbleGamePath, BubbleGameView.BuildTemplate);
        SetModel<BubbleGameModel>();
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
    }

    public override string GameCode => nameof(eGameCode.skylark);
    protected override eventGameTrack Touchoff => eventGameTrack.foam_touchoff;
    protected override float PreBoxTime { get => BubbleGameModel.preBoxTime; set => BubbleGameModel.preBoxTime = value; }

    private void OnLoginAB(object[] args) => PrefetchOnLogin(SDKConfigSetting.Instance?.bubbleBoxGame ?? false, BLEntrance.EntranceType.Bubble);

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<BubbleGameView>();
        view?.SetLayer(ViewLayer.Low);
        mView = view;
        return view;
    }

    /// <summary>Shows the bubble at a position of the SDK's UI space.</summary>
    public void Show(Vector3 pos, ViewDelegare? cb)
    {
        Wrap(cb);
        if (!Guard(out _, out var wait) || !OwnViewIsFree(wait)) return;
        if (OpenWindow() is not BubbleGameView view) return;
        AttributionEventTracker.Track(Touchoff, "result", "1");
        view.Show(pos, mViewImp);
        cb?.OnShow();
    }

    /// <summary>The bubble at the model's position, heard only by the log.</summary>
    public void Show() => Show(new Vector3(BubbleGameModel.Inst?.Pos ?? Vector2.Zero, 0), new ViewImp());

    /// <summary>Moves the open bubble to a screen point.</summary>
    public void SetPosition(Vector2 pos)
    {
        if (BubbleGameModel.Inst is { } model) model.Pos = pos;
        if (EngineObject.IsAlive(mView)) mView!.SetPosition(pos);
    }
}

public class FloatGameModel : TriggerGameModel<FloatGameModel>
{
    public float durationTime;
    public int moveType;
    public List<Vector3> movePath = new();
}

/// <summary>The floating gift of game code "skylark__floatinggift"; it has no prefetch at login.</summary>
public class FloatGameController : TriggerGameController
{
    public FloatGameView? mView;

    public FloatGameController() : base("FloatGameView", VPath.FloatGamePath)
    {
        ViewBuilder.Template(VPath.FloatGamePath, FloatGameView.BuildTemplate);
        SetModel<FloatGameModel>();
    }

    public override string GameCode => nameof(eGameCode.skylark__floatinggift);
    protected override eventGameTrack Touchoff => eventGameTrack.hover_touchoff;
    protected override float PreBoxTime { get => FloatGameModel.preBoxTime; set => FloatGameModel.preBoxTime = value; }

    private FloatGameModel Model => (FloatGameModel)mBaseModel!;
    public void SetMoveTime(float seconds) => Model.durationTime = seconds;
    public void SetMoveType(int type) => Model.moveType = type;
    public void SetMovePath(List<Vector3> path) => Model.movePath = path;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<FloatGameView>();
        view?.SetLayer(ViewLayer.Low);
        mView = view;
        return view;
    }

    public void Show(ViewDelegare? cb)
    {
        Wrap(cb);
        if (!Guard(out var adv, out var wait)) return;
        // A gift with nowhere to fly cannot be shown.
        if (Model.movePath.Count == 0)
        {
            WQDebug.Log("FloatGameController->no path set");
            Refuse(ResultType.ConfigLimit, "没有路径");
            return;
        }
        if (!OwnViewIsFree(wait) || OpenWindow() is not FloatGameView view) return;
        view.ShowBox(Model.durationTime, Model.moveType, mViewImp);
        mViewImp?.OnShow();
        AttributionEventTracker.Track(Touchoff, "result", "1");
        AttributionEventTracker.Track(eventGameTrack.hover_redui_uidisplay, "ad_need", (adv!.ads?.reality?.video ?? 0) != 0 ? "1" : "0");
        WQDebug.Log("FloatGameController->Show");
    }
}

public class PopGameModel : TriggerGameModel<PopGameModel> { }

/// <summary>The automatic pop box; it opens the reward box at once.</summary>
public class PopGameController : TriggerGameController
{
    private string code = nameof(eGameCode.skylark__autogame);

    public PopGameController() : base("PopGameView", VPath.PopGamePath)
    {
        SetModel<PopGameModel>();
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
    }

    public override string GameCode => code;
    protected override eventGameTrack Touchoff => eventGameTrack.complex_touchoff;
    protected override float PreBoxTime { get => PopGameModel.preBoxTime; set => PopGameModel.preBoxTime = value; }

    private void OnLoginAB(object[] args) => PrefetchOnLogin(SDKConfigSetting.Instance?.popBoxGame ?? false, BLEntrance.EntranceType.Auto);

    public void Show(eGameCode gameCode, ViewDelegare? cb)
    {
        code = gameCode.ToString();
        Wrap(cb);
        if (!Guard(out var adv, out _) || !BoxIsFree()) return;
        OpenBox(adv!, "auto", "complex", "");
    }
}

public class PassGameModel : TriggerGameModel<PassGameModel> { }

/// <summary>The level-pass box; it tests its own entrance and opens the reward box.</summary>
public class PassGameController : TriggerGameController
{
    public string? title;

    public PassGameController() : base("PassGameView", VPath.PopGamePath)
    {
        SetModel<PassGameModel>();
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
    }

    public override string GameCode => nameof(eGameCode.skylark__pass);
    protected override eventGameTrack Touchoff => eventGameTrack.pass_touchoff;
    protected override float PreBoxTime { get => PassGameModel.preBoxTime; set => PassGameModel.preBoxTime = value; }

    private void OnLoginAB(object[] args) => PrefetchOnLogin(SDKConfigSetting.Instance?.passBoxGame ?? false, BLEntrance.EntranceType.Pass);

    public void Show(string? title, ViewDelegare? cb)
    {
        this.title = title;
        Wrap(cb);
        if (!BLEntrance.Available[BLEntrance.EntranceType.Pass])
        {
            Refuse(ResultType.ServerNo, "服务器限制");
            return;
        }
        if (!Guard(out var adv, out _)) return;
        PreBoxTime = GateSide.GameClock;
        if (!BoxIsFree()) return;
        OpenBox(adv!, "pass", "pass", title);
    }
}
