using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// At most one coin reward panel (star or cash) on screen: a panel that comes due while another is shown, or while
/// an earlier one still waits, waits in the offer queue and opens after the previous has closed. Only the opening
/// waits; the reward itself was settled before, so nothing is paid twice or late.
/// </summary>
internal static class RewardPanels
{
    private const string KeyPrefix = "reward-panel-";
    private static long s_seq;

    static RewardPanels() => Engine.EngineReset += () => s_seq = 0;

    /// <summary>Runs <paramref name="open"/> now when no reward panel is shown or waiting, else queues it.</summary>
    public static void Open(Action open)
    {
        if (!Busy())
        {
            open();
            return;
        }
        Offers.Request(OfferKind.Timed, KeyPrefix + s_seq++, open);
    }

    private static bool Busy()
    {
        if (Offers.Waiting.Any(k => k.StartsWith(KeyPrefix, StringComparison.Ordinal))) return true;
        var views = RewardCanvas.Instance?.GetSubViews();
        if (views is null) return false;
        foreach (var v in views)
            if (v is StarSettleView or CashSettleView && v is Behaviour b && EngineObject.IsAlive(b) && b.gameObject.activeInHierarchy)
                return true;
        return false;
    }
}
