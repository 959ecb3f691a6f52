/// <summary>The user record login hands to the game side.</summary>
public class UserInfo
{
    /// <summary>True for a reward user; set from the account state after the A/B reply.</summary>
    public bool reward { get; set; }

    /// <summary>The user's id.</summary>
    public string? uk;

    /// <summary>The active-day index of the login reply.</summary>
    public int activeDays;

    /// <summary>Days since registration.</summary>
    public int registerDays;

    /// <summary>The server time stamp at login, a whole number.</summary>
    public double serverTimeStamp { get; set; }

    /// <summary>Server time of the login reply.</summary>
    public string? now;

    public string? country;

    /// <summary>Not filled by login.</summary>
    public List<Mira.BalanceInfo>? balanceInfos;
}
