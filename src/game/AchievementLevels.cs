using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The game's side of the achievement reward: the level numbers that pay, asked once after login, and the reward
/// screen opened when a level of that number is passed.
/// </summary>
public static class AchievementLevels
{
    private static int[]? s_points;
    private static bool s_asking;
    private static readonly GameEventHandler s_onLogin = _ => Fetch();

    /// <summary>The paying level numbers, once they are known.</summary>
    internal static int[]? Points => s_points;

    static AchievementLevels() => Engine.EngineReset += () => (s_points, s_asking) = (null, false);

    /// <summary>Asks for the paying levels now when logged in, else at the login.</summary>
    public static void Ask()
    {
        if (LoginUserInfo.SDKState == SDKState.Success) Fetch();
        else GameEventManager.AddEvent(eventType.LoginABServer, s_onLogin, false);
    }

    private static void Fetch()
    {
        GameEventManager.Inst.RemoveEvent(eventType.LoginABServer, s_onLogin);
        if (s_points is not null || s_asking) return;
        s_asking = true;
        BLSDK.Achievement.GetRewardLevel(config =>
        {
            s_asking = false;
            if (config.code == ResultType.Unknown) s_points = config.arry ?? Array.Empty<int>();
        });
    }

    /// <summary>A level of <paramref name="number"/> (counted from 1) was passed: its achievement opens when it pays.</summary>
    public static void OnLevelPassed(int number)
    {
        if (s_points is not { Length: > 0 } points || Array.IndexOf(points, number) < 0) return;
        BLSDK.Achievement.Show(number == points.Max(), null, null);
    }
}
