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
}

/// <summary>A position limit of the competitor growth for a cash balance in [min, max).</summary>
public class RankLimitInfo
{
    public int rankLimit;
    public int min;
    public int max;
}
