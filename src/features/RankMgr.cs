/// <summary>The leaderboard engine. Until it is built: nothing to start and no time left.</summary>
public static class RankMgr
{
    public static void Init()
    {
    }

    /// <summary>Seconds left in the running leaderboard period.</summary>
    public static long GetLeftSeconds() => 0;
}
