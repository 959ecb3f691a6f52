using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The rules every settle view applies when it closes: interstitial pacing, take-back and the reward flight.</summary>
public static class SettleRules
{
    /// <summary>Level number of the level being played.</summary>
    public static int LevelNumber => GameArchive.Level + 1;

    /// <summary>
    /// Whether the close counter is at an interstitial: from <c>insBegin</c> on, every (insInterval + 1)-th give-up.
    /// An interval below 0 would divide by zero; it paces nothing.
    /// </summary>
    public static bool NeedShowIns(SettleInfo? s, int counter)
    {
        if (s is null || LevelNumber < s.insBegin) return false;
        int period = s.insInterval + 1;
        return period > 0 && counter % period == 0;
    }

    /// <summary>Shows an interstitial on a due give-up and moves the counter from <c>insBegin</c> on.</summary>
    public static void PaceInterstitial(SettleInfo? s, bool videoPaid, Func<int> getCounter, Action<int> setCounter, string scene)
    {
        if (s is null || LevelNumber < s.insBegin) return;
        int c = getCounter();
        if (!videoPaid && NeedShowIns(s, c)) SDKAdapter.ShowInterstitial(scene, null, null);
        setCounter(c + 1);
    }

    /// <summary>Takes back a settled reward the player gave up, when the configuration says a close pays nothing.</summary>
    public static void TakeBack(bool giveUp, BLGameSettleData? data)
    {
        var r = First(data);
        if (!giveUp || r is null || r.zichanleixing == 2 || !NothingIfClose) return;
        // From the asset that was paid, at the amount that was paid: scratch rewards name no currency, and a coin
        // fallback took a cash reward back from the coins.
        int type = r.zichanleixing is 0 or 8 ? r.zichanleixing : r.currency == SDKAdapter.CoinCurrency ? 0 : 8;
        Mira.ServerMgr.Increase(type, 0, -r.total, null);
    }

    /// <summary>
    /// Flies the first reward line to the balance unless it was given up and taken back: from the amount of the
    /// panel that showed it, or the view's middle without one.
    /// </summary>
    public static void Fly(bool giveUp, BLGameSettleData? data, SettlePanel? shownOn)
    {
        var r = First(data);
        if (r is null || (giveUp && NothingIfClose) || RewardCollectMgr.Instance is not { } flights) return;
        var from = shownOn?.m_rewardAmountText is { } amount && amount.gameObject.activeInHierarchy ? amount.transform.position : flights.Origin;
        flights.Play(r.zichanleixing, from, null, r.total.ToString("f2", CultureInfo.InvariantCulture), false);
    }

    public static BLGameAward? First(BLGameSettleData? data) => data?.rewards is { Count: > 0 } list ? list[0] : null;

    public static bool NothingIfClose => SDKMgr.rewardConfig?.nothingIfClose ?? false;

    /// <summary>The reward-type argument map of a prize drop: 4 phone cards, 5 lottery codes, 3 pieces.</summary>
    public static int DropType(BLFragmentActiveModel? drop) => drop?.reward?.type switch
    {
        "IPHONE" => 4,
        "LOTTERY" => 5,
        _ => 3,
    };
}
