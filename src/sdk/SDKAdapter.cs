using Tapfall.Platform;

/// <summary>The game side's road into the SDK: login, balances, videos, reward games, tracking.</summary>
public static class SDKAdapter
{
    /// <summary>What the last successful login handed over; absent until then.</summary>
    public static LoginBackData? loginBackData;

    static SDKAdapter() => Engine.EngineReset += () => loginBackData = null;
}
