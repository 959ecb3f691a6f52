using System.Globalization;
using Mira;
using Tapfall.Framework;

/// <summary>
/// The settle record through which the H5 entrances, bubbles and popups pay: module "h5", one cash reward in the
/// player's currency, no balances. Paying credits the amount once, before the record is shown.
/// </summary>
public static class H5Cash
{
    public const string ModuleName = "h5";
    private const int CashType = 8;

    /// <summary>A US-dollar amount in the player's currency (multiplied as decimals).</summary>
    public static double Local(double usd) => ServerMgr.GetCountryExchange().FromUsd(usd);

    /// <summary>The currency symbol and the shortened local amount of <paramref name="usd"/>, as the entrances show it.</summary>
    public static string AmountText(double usd) => ServerMgr.GetCountryExchange().symbol + StaticCategory.NumberToUnit(Local(usd));

    /// <summary>"+" and the symbol and the local amount, the reward label of an H5 game page.</summary>
    public static string RewardLabel(double usd)
        => string.Format(CultureInfo.InvariantCulture, "+{0}{1}", ServerMgr.GetCountryExchange().symbol, Local(usd));

    /// <summary>The record of <paramref name="usd"/>, not credited.</summary>
    public static SettleResponseBean Record(double usd, float multiple, bool isFree = false) => new()
    {
        success = true,
        moduleInfo = new ModuleInfo { multiple = multiple, name = ModuleName, isFree = isFree },
        balanceInfos = new List<BalanceInfo>(),
        rewardInfos = new List<RewardInfo> { new() { type = CashType, id = 0, amount = Local(usd), currencySymbol = ServerMgr.GetCountryExchange().symbol } },
    };

    /// <summary>Credits <paramref name="usd"/> in the player's currency and answers the record to show.</summary>
    public static SettleResponseBean Pay(double usd, float multiple, bool isFree = false)
    {
        var record = Record(usd, multiple, isFree);
        ServerMgr.Increase(CashType, 0, record.rewardInfos![0].amount, null);
        return record;
    }
}
