/// <summary>Currency of a balance; member names are the server's currency texts.</summary>
public enum eCurrency
{
    NONE = 0,
    GOLD = 1,
    USD = 2,
    GOLD_CASH = 3,
    CNY = 4,
    LUCKY_SLOT = 5,
}

/// <summary>State of a login step, and of the SDK as a whole.</summary>
public enum SDKState
{
    None = 0,
    Initing = 1,
    Success = 2,
    Failed = 3,
}
