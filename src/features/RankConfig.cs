namespace KT;

/// <summary>The leaderboard's configuration, the remote configuration "RankConfig".</summary>
public class RankConfig
{
    public int begin;
    public List<BLGameAward>? rewards;
    public List<BLGameAward>? firstRewards;
    public List<BLGameAward>? normalRewards;
    public List<RankLimitInfo>? rankLimitInfos;
    public int[]? after15Range;
    public int[]? afterLimitRange;
    public int[]? overLimitRange;
    public int fakeMax;
    public float duration;

    /// <summary>The reward of a position: normal users' table, else the first period's or the later one's; past the end, the last row.</summary>
    public BLGameAward? GetReward(int rank)
    {
        var table = !BLEntrance.Available[BLEntrance.EntranceType.Other] ? normalRewards : GameArchive.RankKind ? rewards : firstRewards;
        if (table is not { Count: > 0 }) return null;
        return table[Math.Clamp(rank, 0, table.Count - 1)];
    }
}

/// <summary>A position limit of the competitor growth for a cash balance in [min, max).</summary>
public class RankLimitInfo
{
    public int rankLimit;
    public int min;
    public int max;
}
