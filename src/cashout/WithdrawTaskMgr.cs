using Tapfall.Platform;

/// <summary>
/// The cash-out reminders after a level. Their pacing is set by the loading screen; the reminder banners come
/// with the cash-out screens, so until then a level end shows none.
/// </summary>
public static class WithdrawTaskMgr
{
    public static WithdrawNotifyInfo? notifyInfo;

    static WithdrawTaskMgr() => Engine.EngineReset += () => notifyInfo = null;

    /// <summary>Shows at most one cash-out banner after a level (none until the cash-out screens exist).</summary>
    public static void CheckNotification()
    {
    }
}
