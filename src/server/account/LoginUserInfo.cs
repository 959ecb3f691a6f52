using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The logged-in player for this run: login states, balances by currency, the cash currency, the reward-user flag,
/// the login times and the withdraw-limit lists. Login and the settle and double replies write it; nothing of it is
/// stored on the device.
/// </summary>
public static class LoginUserInfo
{
    static LoginUserInfo()
    {
        // A new engine is a new run: the account of the old run goes with it.
        Engine.EngineReset += Reset;
    }

    /// <summary>Balance per currency (GOLD coins, the cash currency, GOLD_CASH for login accounts of asset type 1).</summary>
    public static Dictionary<eCurrency, double> accountDic = new();

    /// <summary>The SDK as a whole; Success opens the facade.</summary>
    public static SDKState SDKState = SDKState.None;

    /// <summary>"/user/login".</summary>
    public static SDKState WPXState = SDKState.None;

    /// <summary>The attribution data.</summary>
    public static SDKState AttributionState = SDKState.None;

    /// <summary>"/ab".</summary>
    public static SDKState ABState = SDKState.None;

    /// <summary>Server time of the login reply.</summary>
    public static string? loginDateTime;

    /// <summary>Registration time.</summary>
    public static string? registerDateTime;

    /// <summary>True for a reward user.</summary>
    public static bool Identity;

    /// <summary>The player's cash currency.</summary>
    public static eCurrency currency = eCurrency.NONE;

    /// <summary>Not used.</summary>
    public static int luckyslots;

    /// <summary>Coin-to-cash rate sent with AccountChange; nothing sets it.</summary>
    public static float Coin_Cash_rate;

    private static List<WithdrawLimitInfo>? s_moneyWithdrawDatas;
    private static List<WithdrawLimitInfo>? s_coinWithdrawDatas;

    /// <summary>Cash withdraw limits; setting them raises MoneyWithdrawListChanged.</summary>
    public static List<WithdrawLimitInfo>? moneyWithdrawDatas
    {
        get => s_moneyWithdrawDatas;
        set
        {
            s_moneyWithdrawDatas = value;
            GameEventManager.Dispatch(eventType.MoneyWithdrawListChanged);
        }
    }

    /// <summary>Coin withdraw limits; setting them raises CoinWithdrawListChanged.</summary>
    public static List<WithdrawLimitInfo>? coinWithdrawDatas
    {
        get => s_coinWithdrawDatas;
        set
        {
            s_coinWithdrawDatas = value;
            GameEventManager.Dispatch(eventType.CoinWithdrawListChanged);
        }
    }

    /// <summary>Small ("MICRO") withdraw limits.</summary>
    public static List<WithdrawLimitInfo>? smallWithdrawDatas;

    /// <summary>Repeatable small ("INVITE") withdraw limits.</summary>
    public static List<WithdrawLimitInfo>? smallRepeatWithdrawDatas;

    /// <summary>Newcomer ("NEWEST") withdraw limits.</summary>
    public static List<WithdrawLimitInfo>? noviceWithdrawDatas;

    /// <summary>The currency whose name is <paramref name="c"/> in exact letter case; NONE otherwise.</summary>
    public static eCurrency getCurrency(string? c)
    {
        if (string.IsNullOrEmpty(c)) return eCurrency.NONE;
        foreach (eCurrency e in Enum.GetValues<eCurrency>())
            if (e.ToString() == c) return e;
        return eCurrency.NONE;
    }

    /// <summary>Stores the balance of a currency when it is an amount (finite, 0 or more, within the largest amount);
    /// anything else is refused with a warning and the balance stays.</summary>
    public static void SetAccount(eCurrency currency, double value)
    {
        if (Tapfall.Server.ReplyReader.Amount(value) is { } why)
        {
            Log.Warning($"account: a {currency} balance that {why} is not stored");
            return;
        }
        accountDic[currency] = value;
    }

    /// <summary>Stores a balance given as text when it reads as an amount; returns the text unchanged.</summary>
    public static string? SetAccount(eCurrency currency, string? value)
    {
        // A balance text the server garbled changes nothing: the reply it came with must still reach its caller.
        // Replies have been read before they get here, so this only guards callers of our own.
        if (Tapfall.Server.ReplyReader.Amount(value, out double amount) is { } why)
        {
            Log.Warning($"account: a {currency} balance text that {why} is not stored");
            return value;
        }
        accountDic[currency] = amount;
        return value;
    }

    /// <summary>The balance of a currency; 0 when it has none.</summary>
    public static double GetAccount(eCurrency currency) => accountDic.TryGetValue(currency, out var v) ? v : 0;

    /// <summary>Adds to the balance of a currency that has one.</summary>
    public static void AccountPay(eCurrency type, double value)
    {
        if (accountDic.TryGetValue(type, out var v)) accountDic[type] = v + value;
    }

    /// <summary>Raises AccountChange with the coin balance, the cash balance and the coins in cash. The argument
    /// does not change what is sent.</summary>
    public static void NoticeAccountChange(eCurrency curr)
    {
        double gold = GetAccount(eCurrency.GOLD);
        GameEventManager.Dispatch(eventType.AccountChange, gold, GetAccount(currency), gold * Coin_Cash_rate);
    }

    /// <summary>Raises ServerTime with the login time.</summary>
    public static void ServerTimeChange() => GameEventManager.Dispatch(eventType.ServerTime, loginDateTime!);

    /// <summary>Raises LoginABServer.</summary>
    public static void LoginABServerSuc() => GameEventManager.Dispatch(eventType.LoginABServer);

    private static void Reset()
    {
        accountDic = new();
        SDKState = WPXState = AttributionState = ABState = SDKState.None;
        loginDateTime = registerDateTime = null;
        Identity = false;
        currency = eCurrency.NONE;
        luckyslots = 0;
        Coin_Cash_rate = 0;
        s_moneyWithdrawDatas = s_coinWithdrawDatas = null;
        smallWithdrawDatas = smallRepeatWithdrawDatas = noviceWithdrawDatas = null;
    }

}
