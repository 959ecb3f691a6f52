using Tapfall.Platform;

/// <summary>The game side's saved state: every property reads and writes one player-preference key.</summary>
public static class GameArchive
{
    public const string LEVEL = "LEVEL";
    public const string LEVEL_FOR_WITHDRAW = "LEVEL_FOR_WITHDRAW";
    public const string AD_COUNT = "AD_COUNT";
    public const string DAILY_AD_COUNT = "DAILY_AD_COUNT";
    public const string FAKER_COIN = "FAKER_COIN";
    public const string FAKER_CASH = "FAKER_CASH";
    public const string BUILD_COIN_COUNT = "BUILD_COIN_COUNT";

    /// <summary>Levels passed; the level being played is this plus 1. Setting it also sets <see cref="LevelForWithdraw"/>.</summary>
    public static int Level
    {
        get => PlayerPrefs.GetInt(LEVEL, 0);
        set
        {
            PlayerPrefs.SetInt(LEVEL, value);
            LevelForWithdraw = value;
        }
    }

    /// <summary>A copy of <see cref="Level"/> for the cash-out tips and tasks; only the Level setter writes it.</summary>
    public static int LevelForWithdraw
    {
        get => PlayerPrefs.GetInt(LEVEL_FOR_WITHDRAW, 0);
        private set => PlayerPrefs.SetInt(LEVEL_FOR_WITHDRAW, value);
    }

    /// <summary>Ads shown on this installation.</summary>
    public static int AdCount
    {
        get => PlayerPrefs.GetInt(AD_COUNT, 0);
        set => PlayerPrefs.SetInt(AD_COUNT, value);
    }

    /// <summary>Ads shown on the current active day (the key carries the login's day index).</summary>
    public static int DailyAdCount
    {
        get => PlayerPrefs.GetInt(DAILY_AD_COUNT + DaySuffix, 0);
        set => PlayerPrefs.SetInt(DAILY_AD_COUNT + DaySuffix, value);
    }

    /// <summary>Coins held back from the displayed coin balance.</summary>
    public static float FakerCoin
    {
        get => PlayerPrefs.GetFloat(FAKER_COIN, 0f);
        set => PlayerPrefs.SetFloat(FAKER_COIN, value);
    }

    /// <summary>Cash in US dollars held back from the displayed cash balance.</summary>
    public static float FakerCash
    {
        get => PlayerPrefs.GetFloat(FAKER_CASH, 0f);
        set => PlayerPrefs.SetFloat(FAKER_CASH, value);
    }

    /// <summary>Decoration coins held.</summary>
    public static int BuildCoinCount
    {
        get => PlayerPrefs.GetInt(BUILD_COIN_COUNT, 0);
        set => PlayerPrefs.SetInt(BUILD_COIN_COUNT, value);
    }

    private static string DaySuffix
        => (SDKAdapter.loginBackData?.active_days ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
