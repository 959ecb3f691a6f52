namespace KT;

/// <summary>The pinata scene's configuration, the "horseConfig" key of the reward configuration.</summary>
public class HorseConfig
{
    public StickRewardConfig[]? stickRewards;
    /// <summary>The first level number of the pinata scene; -1 switches it off.</summary>
    public int begin;
    public int interval;
    public List<FragmentSettleInfo>? fragmentRewards;
    public int[]? breakMaxCounts;
    public int videoLimitInPinataView;
    public int videoRewardInPinataView;
}

/// <summary>Sticks won per level before a level number.</summary>
public class StickRewardConfig
{
    // The server knows the bound by this spelling.
    public int beforLevel;
    public int min;
    public int max;
}
