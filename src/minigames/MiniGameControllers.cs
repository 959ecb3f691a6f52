using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

// The reward games that the facade and the multiple entrance open, as far as their gates, server data and daily
// caps go. Their screens come with the mini-games; until a screen is part of the build its game answers the
// caller with a failure.

public class CardGameModel : BaseModel { }

/// <summary>The games that fetch their begin data when opened and count plays against the record's total.</summary>
internal static class PlayedGames
{
    public const string NetworkToast = "Network error,please check your network connection";

    public static void Begin(string code, eventGameTrack touchoff, ViewDelegare? cb, Action<Adv> open, ResultType failure)
    {
        ServerNet.getInstance().BeginGame(code, r =>
        {
            if (r.code != 0 || r.data?.adv is not { } adv)
            {
                PhoneInfoWrapper.Toast(NetworkToast, 3f);
                GateSide.TrackRefusal(touchoff, failure == ResultType.NetError ? "网络错误" : r.msg ?? "");
                cb?.OnFailed(failure);
                return;
            }
            if (adv.level >= adv.total)
            {
                cb?.OnFailed(ResultType.MaxLimit);
                GateSide.TrackRefusal(touchoff, "达到最大次数");
                return;
            }
            open(adv);
            AttributionEventTracker.Track(touchoff, "result", "1");
        }, true);
    }

    /// <summary>
    /// Settles a play: a reply with code 0 and a record goes to <paramref name="act"/>; any other reply to
    /// <paramref name="failed"/> (the view's own toast and event), then <paramref name="report"/> tells the caller.
    /// </summary>
    public static void Settle(string code, Action<Adv> act, Action<MsgAckRoot> failed, Action report)
    {
        ServerNet.getInstance().EndGame(code, r =>
        {
            if (r.code == 0 && r.data?.adv is { } adv)
            {
                act(adv);
                return;
            }
            failed(r);
            report();
        }, false, false);
    }

    public static void Open(BaseController controller, ViewDelegare? cb)
    {
        if (!GateSide.ScreenExists(controller.viewPath))
        {
            GateSide.CannotOpen(cb, controller.viewName, ResultType.Unknown);
            return;
        }
        controller.OpenWindow()?.SetLayer(ViewLayer.Middle);
        cb?.OnShow();
    }
}

public class CardGameController : BaseController
{
    public CardGameController() : base("CardGameView", VPath.CardGameView) => SetModel<CardGameModel>();
}

/// <summary>
/// The offline reward: after the A/B login, when its entrance is open, it fetches its begin data and offers itself,
/// and again at every return to the app while it has begin data.
/// </summary>
public class OfflineGameController : BaseController
{
    public const string GameCode = nameof(eGameCode.skylark__offlinegift);

    public Adv? beginData;
    public ViewDelegare? mViewImp;
    private bool listensToFront;

    public OfflineGameController() : base("OfflineGameView", VPath.OfflineGameView)
    {
        if (SDKConfigSetting.Instance?.offlineGame != true) return;
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
    }

    private void OnLoginAB(object[] args)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Offline]) return;
        SendBegin(_ => Show(new ViewImp()));
        if (listensToFront) return;
        listensToFront = true;
        GameEventManager.AddEvent(eventType.ApplicationFront, OnFront, false);
    }

    private void OnFront(object[] args)
    {
        if (beginData is not null) Show(new ViewImp());
    }

    /// <summary>Fetches the begin data; a good reply is kept and handed to <paramref name="act"/>.</summary>
    public void SendBegin(Action<Adv>? act)
    {
        ServerNet.getInstance().BeginGame(GameCode, r =>
        {
            if (r.code != 0 || r.data?.adv is not { } adv) return;
            beginData = adv;
            act?.Invoke(adv);
        }, false);
    }

    /// <summary>The show request: without begin data a fetch and NetError; with it, the reward screen.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        if (beginData is null)
        {
            SendBegin(null);
            viewImp?.OnFailed(ResultType.NetError);
            GateSide.TrackRefusal(eventGameTrack.offline_touchoff, "网络错误");
            return;
        }
        // The reward screen comes with the mini-games.
        GateSide.CannotOpen(viewImp, viewName, ResultType.Unknown);
    }
}

public class PickOneGameController : BaseController
{
    public PickOneGameController() : base("PickOneGameView", VPath.PickOneGameView) { }
}
