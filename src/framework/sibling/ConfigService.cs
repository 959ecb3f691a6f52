using Tapfall.Platform;

namespace Tessel;

/// <summary>The login user record as the game side reads it.</summary>
public static class ConfigService
{
    /// <summary>Replaced by login when its reply arrives; its reward flag is set again after the A/B reply.</summary>
    public static global::UserInfo? UserInfo;

    /// <summary>The fast cash-out configuration, set by the loading screen from the "withdraw" module.</summary>
    public static global::WithdrawConfig? WithdrawConfig;

    // A new engine stands for a new run: nothing of the last login is kept.
    static ConfigService() => Engine.EngineReset += () =>
    {
        UserInfo = null;
        WithdrawConfig = null;
    };
}
