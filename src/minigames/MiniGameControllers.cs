using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

// The reward games that the facade and the multiple entrance open, as far as their gates, server data and daily
// caps go. Their screens come with the mini-games; until a screen is part of the build its game answers the
// caller with a failure.


/// <summary>The games that fetch their begin data when opened and count plays against the record's total.</summary>
internal static class PlayedGames
{
    public const string NetworkToast = "Network error,please check your network connection";

    /// <summary>
    /// Fetches a fresh record and opens it; with <paramref name="refuseUsedUp"/> a record with no plays left is
    /// refused (MaxLimit) instead, otherwise the game's own screen shows it used up.
    /// </summary>
    public static void Begin(string code, eventGameTrack touchoff, ViewDelegare? cb, Action<Adv> open, ResultType failure, bool refuseUsedUp)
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
            if (refuseUsedUp && adv.level >= adv.total)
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
