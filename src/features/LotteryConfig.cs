namespace KT;

/// <summary>The daily lottery's configuration, the remote configuration "lotteryConfig".</summary>
public class LotteryConfig
{
    public int duration;
    public List<BLGameAward>? rewards;
    public int max;
}
