/// <summary>The fast cash-out configuration ("withDrawConfig" of the "withdraw" module); field names are the JSON keys.</summary>
public class WithdrawConfig
{
    public int eliminateTarLevel;
    public int betTaskType;
    public int withDrawTaskType;
    public CashRate[]? cashRate;
    public WithDrawInfo[]? withdrawInfos;
}

/// <summary>A rate step of the fast cash-out.</summary>
public class CashRate
{
    public int needEliminateCount;
    public float multiplier;
}

/// <summary>A fast cash-out order of the configuration.</summary>
public class WithDrawInfo
{
    public double amount;
    public int conditionNum;
    public string? people;
    public string? secondReduce;
    public float forward;
}
