/*
 * Keeps the player's progress, counters, settings and one-time flags in PlayerPrefs, with no
 * cached copy of them in memory. Level is the property the others lean on: assigning it also
 * writes the cash-out copy and moves the per-level counters to another set of keys, so finish with
 * those counters first. Flags pass through ReadBool, and the level values through ReadCount, which
 * CoinBalancePanel uses for its coins too. Most setters only write; a few also save at once, and
 * BuildCoinCount announces its change. The only state held here is the set of keys already warned
 * about.
 */
using System.Globalization;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The game's saved state: one player-preference key per property, read from and written to the store at every
/// access. Per-level keys end in the current level index, per-day keys in the login's day index. The odd spellings
/// ("COUON", "Revew", "Lovalue", "Decoreate") are the stored keys and property names that other code knows.
/// </summary>
public static class GameArchive
{
    /// <summary>
    /// These texts are the addresses of saved values. Changing one makes the property read its
    /// default, and the player's stored value is left behind under the old key.
    /// </summary>
    public const string LEVEL = "LEVEL";
    public const string LEVEL_FOR_WITHDRAW = "LEVEL_FOR_WITHDRAW";
    public const string LAST_LEVEL_SCORE = "LAST_LEVEL_SCORE";
    public const string CURRENT_LEVEL_SCORE = "CURRENT_LEVEL_SCORE";
    /// <summary>
    /// Read and written by PopNoCount, whose name does not resemble the key.
    /// </summary>
    public const string SDK_POP_GIVE_UP_COUNT = "SDK_POP_GIVE_UP_COUNT";
    public const string CSP_AUDIO_MUTE = "CSP_AUDIO_MUTE";
    public const string AD_COUNT = "AD_COUNT";
    public const string STAR_COUNT = "STAR_COUNT";
    public const string CASH_BLOCK_CLICK_COUNT = "CASH_BLOCK_CLICK_COUNT";
    public const string ELIMINATE_COUNT = "ELIMINATE_COUNT";
    public const string CASH_SETTLE_COUNT = "CASH_SETTLE_COUNT";
    public const string STAR_SETTLE_COUNT = "STAR_SETTLE_COUNT";
    public const string PASS_SETTLE_COUNT = "PASS_SETTLE_COUNT";
    /// <summary>
    /// This key and the next two are only prefixes: the properties append the level index, so index
    /// 4 uses "CASH_COUNT_EACH4". Nothing is stored under the bare text.
    /// </summary>
    public const string CASH_COUNT_EACH = "CASH_COUNT_EACH";
    public const string STAR_COUNT_EACH = "STAR_COUNT_EACH";
    public const string ELIMINATE_COUNT_EACH = "ELIMINATE_COUNT_EACH";
    public const string STAR_COLLECT_COUNT = "STAR_COLLECT_COUNT";
    public const string HAS_SETTLE_FRAGMENT = "HAS_SETTLE_FRAGMENT";
    public const string HAS_SETTLE_IPHONE = "HAS_SETTLE_IPHONE";
    /// <summary>
    /// A prefix as well, completed by the day suffix, as are LOTTERY_COUNT_EACH_DAY, DAILY_AD_COUNT
    /// and DAILY_WEB_COUNT.
    /// </summary>
    public const string IPHONE_COUNT_EACH_DAY = "IPHONE_COUNT_EACH_DAY";
    public const string OPEN_APP_REVIEW = "OPEN_APP_REVIEW";
    public const string BIG_STAR_SETTLE_COUNT = "BIG_STAR_SETTLE_COUNT";
    public const string SHOW_PROP_TIPS_COUNT = "SHOW_PROP_TIPS_COUNT";
    public const string STICK_COUNT = "STICK_COUNT";
    public const string PINATA_BROKEN_COUON = "PINATA_BROKEN_COUON";
    public const string HAMMER_NOVICE = "HAMMER_NOVICE";
    public const string CHANGE_NOVICE = "CHANGE_NOVICE";
    public const string STAR_FOR_RANK = "STAR_FOR_RANK";
    public const string RANK_NOVICE = "RANK_NOVICE";
    public const string RANK_KIND = "RANK_KIND";
    public const string LOTTERY_COUNT_EACH_DAY = "LOTTERY_COUNT_EACH_DAY";
    public const string LOTTERY_NOVICE = "LOTTERY_NOVICE";
    public const string BUILD_COIN_COUNT = "BUILD_COIN_COUNT";
    public const string MAIN_TURN_ON = "MAIN_TURN_ON";
    public const string DECORATE_1_FINISH = "DECORATE_1_FINISH";
    public const string DECORATE_NOVICE = "DECORATE_NOVICE";
    public const string PAYPAL_COUNT = "PAYPAL_COUNT";
    public const string FIRST_CARD_PAYPAL = "FIRST_CARD_PAYPAL";
    public const string FAKER_CASH = "FAKER_CASH";
    public const string FAKER_COIN = "FAKER_COIN";
    /// <summary>
    /// The stored text ends in 2 although the constant's name does not; a flag saved without the 2
    /// is not seen.
    /// </summary>
    public const string LOCAL_VALUE_OLD_VERSION = "LOCAL_VALUE_OLD_VERSION2";
    public const string IS_OLD_VERSION = "IS_OLD_VERSION";
    public const string MONEY_NOVICE = "MONEY_NOVICE";
    public const string WITHDRAW_NOVICE = "WITHDRAW_NOVICE";
    public const string DAILY_AD_COUNT = "DAILY_AD_COUNT";
    public const string CSP_VIBRATE_MUTE = "CSP_VIBRATE_MUTE";
    public const string CHEST_SETTLE_COUNT = "CHEST_SETTLE_COUNT";
    public const string FIRST_OPEN = "FIRST_OPEN";
    public const string BUBBLE_GUIDE = "BUBBLE_GUIDE";
    public const string GUN_GIVE_UP_COUNT = "GUN_GIVE_UP_COUNT";
    public const string GAME_INFO = "GAME_INFO";
    public const string GUN_SHOT_COUNT = "GUN_SHOT_COUNT";
    public const string TIME_REMAIN = "TIME_REMAIN";
    public const string PINATA_TAP_TIPS = "PINATA_TAP_TIPS";
    public const string FIRST_BIG_STAR_PAYPAL = "FIRST_BIG_STAR_PAYPAL";
    public const string DAILY_WEB_COUNT = "DAILY_WEB_COUNT";

    /// <summary>The level suffix: the current value of <see cref="Level"/>.</summary>
    private static string LevelSuffix => Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The day suffix: the game's day index (<see cref="GameDay"/>), online and offline alike.</summary>
    private static string DaySuffix => GameDay.Suffix;

    /// <summary>The highest level index kept, so the level's number and the next index still fit an int.</summary>
    public const int MaxLevel = 99_999;

    // Keys already warned about in this run: an out-of-range value is reported once, not at every read.
    private static readonly HashSet<string> s_outOfRange = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the set exists when its Clear method is hooked
    /// up. After an engine reset, a key that is still out of range is reported once more.
    /// </summary>
    static GameArchive() => Engine.EngineReset += s_outOfRange.Clear;

    /// <summary>
    /// The saved count under <paramref name="key"/> held to 0..<paramref name="max"/>: a stored value outside (an edited or
    /// damaged file) is read as the nearest bound, with one warning per key and run.
    /// </summary>
    internal static int ReadCount(string key, int defaultValue, int max)
    {
        // The default passes through the same range check as a stored value, so callers should
        // give one between 0 and max.
        int stored = PlayerPrefs.GetInt(key, defaultValue);
        if (stored >= 0 && stored <= max) return stored;
        // For a max of 99999, a stored 120000 is read as 99999 and a stored -5 as 0. Only the
        // returned number is corrected; the store keeps the bad value until a setter writes over
        // it.
        int held = Math.Clamp(stored, 0, max);
        // Add returns true only the first time a key enters the set, which is what limits the
        // message to one per key.
        if (s_outOfRange.Add(key)) Log.Error($"Saved \"{key}\" is {stored}, outside 0 to {max}; {held} is used.");
        return held;
    }

    /// <summary>A count plus an amount, held to 0..<paramref name="max"/> rather than overflowing.</summary>
    internal static int AddCount(int count, long amount, int max) => (int)Math.Clamp(count + amount, 0, max);

    // A bool is true only when the stored integer is exactly 1.
    private static bool ReadBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>
    /// The index counts from 0; add 1 for the number a player sees or a report carries. LevelSuffix
    /// reads this property, so every assignment also decides which per-level counters are in use.
    /// </summary>
    public static int Level
    {
        get => ReadCount(LEVEL, 0, MaxLevel);
        set
        {
            // Clamped before either write, so both keys receive the same legal number: -1 is
            // stored as 0 and 100000 as 99999.
            value = Math.Clamp(value, 0, MaxLevel);
            PlayerPrefs.SetInt(LEVEL, value);
            // Keeps the cash-out copy in step. Writing the LEVEL key directly, without this
            // setter, would let the two drift apart.
            LevelForWithdraw = value;
        }
    }

    /// <summary>A copy of <see cref="Level"/> for the cash-out tips and tasks; only the Level setter writes it.</summary>
    public static int LevelForWithdraw
    {
        // The default is 0 and not Level, so a store that has a level but lacks this key gives 0
        // until Level is next assigned.
        get => ReadCount(LEVEL_FOR_WITHDRAW, 0, MaxLevel);
        private set { PlayerPrefs.SetInt(LEVEL_FOR_WITHDRAW, value); }
    }

    public static int LastLevelScore
    {
        // Read without a range check, unlike Level: a negative or very large stored score comes
        // back as it is. The same holds for the other plain counters below.
        get => PlayerPrefs.GetInt(LAST_LEVEL_SCORE, 0);
        set { PlayerPrefs.SetInt(LAST_LEVEL_SCORE, value); }
    }

    public static int CurrentLevelScore
    {
        get => PlayerPrefs.GetInt(CURRENT_LEVEL_SCORE, 0);
        set { PlayerPrefs.SetInt(CURRENT_LEVEL_SCORE, value); }
    }

    public static int PopNoCount
    {
        // Starts at 1 rather than 0, so the first increment stores 2. GunNoCount and
        // ChestSettleCount start the same way.
        get => PlayerPrefs.GetInt(SDK_POP_GIVE_UP_COUNT, 1);
        set { PlayerPrefs.SetInt(SDK_POP_GIVE_UP_COUNT, value); }
    }

    public static bool AudioMute
    {
        // True means silent. AppMgr passes the opposite of this to PlayBacksound, and a player
        // with no saved choice hears the music.
        get => ReadBool(CSP_AUDIO_MUTE, false);
        set { PlayerPrefs.SetInt(CSP_AUDIO_MUTE, value ? 1 : 0); }
    }

    public static int AdCount
    {
        get => PlayerPrefs.GetInt(AD_COUNT, 0);
        set { PlayerPrefs.SetInt(AD_COUNT, value); }
    }

    public static int StarCount
    {
        get => PlayerPrefs.GetInt(STAR_COUNT, 0);
        set { PlayerPrefs.SetInt(STAR_COUNT, value); }
    }

    public static int CashBlockClickedCount
    {
        get => PlayerPrefs.GetInt(CASH_BLOCK_CLICK_COUNT, 0);
        set { PlayerPrefs.SetInt(CASH_BLOCK_CLICK_COUNT, value); }
    }

    public static int EliminateCount
    {
        get => PlayerPrefs.GetInt(ELIMINATE_COUNT, 0);
        set { PlayerPrefs.SetInt(ELIMINATE_COUNT, value); }
    }

    public static int CashSettleCount
    {
        get => PlayerPrefs.GetInt(CASH_SETTLE_COUNT, 0);
        set { PlayerPrefs.SetInt(CASH_SETTLE_COUNT, value); }
    }

    public static int StarSettleCount
    {
        get => PlayerPrefs.GetInt(STAR_SETTLE_COUNT, 0);
        set { PlayerPrefs.SetInt(STAR_SETTLE_COUNT, value); }
    }

    public static int PassSettleCount
    {
        get => PlayerPrefs.GetInt(PASS_SETTLE_COUNT, 0);
        set { PlayerPrefs.SetInt(PASS_SETTLE_COUNT, value); }
    }

    public static int CashCountEach
    {
        // The level index is looked up at each access. A level not played before has no key and so
        // starts at 0 without a reset, while returning to an earlier index finds its old count
        // again.
        get => PlayerPrefs.GetInt(CASH_COUNT_EACH + LevelSuffix, 0);
        set { PlayerPrefs.SetInt(CASH_COUNT_EACH + LevelSuffix, value); }
    }

    public static int StarCountEach
    {
        get => PlayerPrefs.GetInt(STAR_COUNT_EACH + LevelSuffix, 0);
        set { PlayerPrefs.SetInt(STAR_COUNT_EACH + LevelSuffix, value); }
    }

    public static int EliminateCountEach
    {
        get => PlayerPrefs.GetInt(ELIMINATE_COUNT_EACH + LevelSuffix, 0);
        set { PlayerPrefs.SetInt(ELIMINATE_COUNT_EACH + LevelSuffix, value); }
    }

    public static int StarCollectCount
    {
        get => PlayerPrefs.GetInt(STAR_COLLECT_COUNT, 0);
        set { PlayerPrefs.SetInt(STAR_COLLECT_COUNT, value); }
    }

    public static bool HasSettleFragment
    {
        get => ReadBool(HAS_SETTLE_FRAGMENT, false);
        // Save follows the write directly, so this flag does not wait for some later save.
        // HasSettleIPhone, iPhoneCountEachDay and LotteryCountEachDay do the same; the other
        // setters here leave saving to others.
        set { PlayerPrefs.SetInt(HAS_SETTLE_FRAGMENT, value ? 1 : 0); PlayerPrefs.Save(); }
    }

    public static bool HasSettleIPhone
    {
        get => ReadBool(HAS_SETTLE_IPHONE, false);
        set { PlayerPrefs.SetInt(HAS_SETTLE_IPHONE, value ? 1 : 0); PlayerPrefs.Save(); }
    }

    public static int iPhoneCountEachDay
    {
        // A new day means a new key, so the count starts again at 0 with no reset step. Counts of
        // earlier days stay in the store under their own keys.
        get => PlayerPrefs.GetInt(IPHONE_COUNT_EACH_DAY + DaySuffix, 0);
        set { PlayerPrefs.SetInt(IPHONE_COUNT_EACH_DAY + DaySuffix, value); PlayerPrefs.Save(); }
    }

    public static bool OpenAppRevew
    {
        get => ReadBool(OPEN_APP_REVIEW, false);
        set { PlayerPrefs.SetInt(OPEN_APP_REVIEW, value ? 1 : 0); }
    }

    public static int BigStarSettleCount
    {
        get => PlayerPrefs.GetInt(BIG_STAR_SETTLE_COUNT, 0);
        set { PlayerPrefs.SetInt(BIG_STAR_SETTLE_COUNT, value); }
    }

    public static int ShowPropTipsCount
    {
        get => PlayerPrefs.GetInt(SHOW_PROP_TIPS_COUNT, 0);
        set { PlayerPrefs.SetInt(SHOW_PROP_TIPS_COUNT, value); }
    }

    public static int StickCount
    {
        get => PlayerPrefs.GetInt(STICK_COUNT, 0);
        set { PlayerPrefs.SetInt(STICK_COUNT, value); }
    }

    public static int PinataBrokenCount
    {
        get => PlayerPrefs.GetInt(PINATA_BROKEN_COUON, 0);
        set { PlayerPrefs.SetInt(PINATA_BROKEN_COUON, value); }
    }

    public static bool HammerNovice
    {
        get => ReadBool(HAMMER_NOVICE, false);
        set { PlayerPrefs.SetInt(HAMMER_NOVICE, value ? 1 : 0); }
    }

    public static bool ChangeNovice
    {
        get => ReadBool(CHANGE_NOVICE, false);
        set { PlayerPrefs.SetInt(CHANGE_NOVICE, value ? 1 : 0); }
    }

    public static int StarForRank
    {
        get => PlayerPrefs.GetInt(STAR_FOR_RANK, 0);
        set { PlayerPrefs.SetInt(STAR_FOR_RANK, value); }
    }

    public static bool RankNovice
    {
        get => ReadBool(RANK_NOVICE, false);
        set { PlayerPrefs.SetInt(RANK_NOVICE, value ? 1 : 0); }
    }

    public static bool RankKind
    {
        get => ReadBool(RANK_KIND, false);
        set { PlayerPrefs.SetInt(RANK_KIND, value ? 1 : 0); }
    }

    public static int LotteryCountEachDay
    {
        get => PlayerPrefs.GetInt(LOTTERY_COUNT_EACH_DAY + DaySuffix, 0);
        set { PlayerPrefs.SetInt(LOTTERY_COUNT_EACH_DAY + DaySuffix, value); PlayerPrefs.Save(); }
    }

    public static bool LotteryNovice
    {
        get => ReadBool(LOTTERY_NOVICE, false);
        set { PlayerPrefs.SetInt(LOTTERY_NOVICE, value ? 1 : 0); }
    }

    public static int BuildCoinCount
    {
        get => PlayerPrefs.GetInt(BUILD_COIN_COUNT, 0);
        // The value is stored before the event goes out, so a listener that reads BuildCoinCount
        // sees the same number it was handed. The event fires at every assignment, even when the
        // number is unchanged. BuildCoinFlight adds 1 per coin: with 4 saved, 5 is written and 5
        // is sent.
        set { PlayerPrefs.SetInt(BUILD_COIN_COUNT, value); EventDispatcher.TriggerEvent(Const.Event_Build_Coin_Update, value); }
    }

    public static bool MainTurnOn
    {
        // AppMgr reads this after loading, both as the argument to GotoLevel and to decide whether
        // MainView is shown.
        get => ReadBool(MAIN_TURN_ON, false);
        set { PlayerPrefs.SetInt(MAIN_TURN_ON, value ? 1 : 0); }
    }

    public static bool DecoreateFinish
    {
        get => ReadBool(DECORATE_1_FINISH, false);
        set { PlayerPrefs.SetInt(DECORATE_1_FINISH, value ? 1 : 0); }
    }

    public static bool DecorateNovice
    {
        get => ReadBool(DECORATE_NOVICE, false);
        set { PlayerPrefs.SetInt(DECORATE_NOVICE, value ? 1 : 0); }
    }

    public static int PaypalCount
    {
        get => PlayerPrefs.GetInt(PAYPAL_COUNT, 0);
        set { PlayerPrefs.SetInt(PAYPAL_COUNT, value); }
    }

    public static bool FirstCardPaypal
    {
        get => ReadBool(FIRST_CARD_PAYPAL, false);
        set { PlayerPrefs.SetInt(FIRST_CARD_PAYPAL, value ? 1 : 0); }
    }

    public static float FakerCash
    {
        // Stored as a float, which holds about seven significant digits; large amounts lose their
        // smallest fractions. FakerCoin has the same limit.
        get => PlayerPrefs.GetFloat(FAKER_CASH, 0f);
        set { PlayerPrefs.SetFloat(FAKER_CASH, value); }
    }

    public static float FakerCoin
    {
        get => PlayerPrefs.GetFloat(FAKER_COIN, 0f);
        set { PlayerPrefs.SetFloat(FAKER_COIN, value); }
    }

    public static bool HasCheckLovalValueOldVersion
    {
        get => ReadBool(LOCAL_VALUE_OLD_VERSION, false);
        set { PlayerPrefs.SetInt(LOCAL_VALUE_OLD_VERSION, value ? 1 : 0); }
    }

    public static bool IsOldVersion
    {
        get => ReadBool(IS_OLD_VERSION, false);
        set { PlayerPrefs.SetInt(IS_OLD_VERSION, value ? 1 : 0); }
    }

    public static bool MoneyNovice
    {
        get => ReadBool(MONEY_NOVICE, false);
        set { PlayerPrefs.SetInt(MONEY_NOVICE, value ? 1 : 0); }
    }

    public static bool WithdrawNovice
    {
        get => ReadBool(WITHDRAW_NOVICE, false);
        set { PlayerPrefs.SetInt(WITHDRAW_NOVICE, value ? 1 : 0); }
    }

    public static int DailyAdCount
    {
        // Counted per day like iPhoneCountEachDay, but the setter does not save at once.
        get => PlayerPrefs.GetInt(DAILY_AD_COUNT + DaySuffix, 0);
        set { PlayerPrefs.SetInt(DAILY_AD_COUNT + DaySuffix, value); }
    }

    public static bool VibrateMute
    {
        get => ReadBool(CSP_VIBRATE_MUTE, false);
        set { PlayerPrefs.SetInt(CSP_VIBRATE_MUTE, value ? 1 : 0); }
    }

    public static int ChestSettleCount
    {
        get => PlayerPrefs.GetInt(CHEST_SETTLE_COUNT, 1);
        set { PlayerPrefs.SetInt(CHEST_SETTLE_COUNT, value); }
    }

    public static bool FirstLaunch
    {
        // The one flag here that defaults to true: with no stored value it reads as a first
        // launch, and it goes on doing so until false is assigned.
        get => ReadBool(FIRST_OPEN, true);
        set { PlayerPrefs.SetInt(FIRST_OPEN, value ? 1 : 0); }
    }

    public static int BubbleGuide
    {
        // Starts at 3 when nothing is stored, and a stored 0 is kept as 0, so the default does not
        // come back once the count has been used up.
        get => PlayerPrefs.GetInt(BUBBLE_GUIDE, 3);
        set { PlayerPrefs.SetInt(BUBBLE_GUIDE, value); }
    }

    public static int GunNoCount
    {
        get => PlayerPrefs.GetInt(GUN_GIVE_UP_COUNT, 1);
        set { PlayerPrefs.SetInt(GUN_GIVE_UP_COUNT, value); }
    }

    public static string GameInfo
    {
        // An absent entry and a stored empty text both read as "", so callers cannot tell them
        // apart.
        get => PlayerPrefs.GetString(GAME_INFO, "");
        set { PlayerPrefs.SetString(GAME_INFO, value); }
    }

    public static int GunShotCount
    {
        get => PlayerPrefs.GetInt(GUN_SHOT_COUNT, 0);
        set { PlayerPrefs.SetInt(GUN_SHOT_COUNT, value); }
    }

    public static int TimeRemain
    {
        // Reads 4320 until a first value is stored. Nothing here counts it down or stops it at 0;
        // the code that assigns it has to do both.
        get => PlayerPrefs.GetInt(TIME_REMAIN, 4320);
        set { PlayerPrefs.SetInt(TIME_REMAIN, value); }
    }

    public static bool PinataTapTips
    {
        get => ReadBool(PINATA_TAP_TIPS, false);
        set { PlayerPrefs.SetInt(PINATA_TAP_TIPS, value ? 1 : 0); }
    }

    public static bool FirstBigStarPaypal
    {
        get => ReadBool(FIRST_BIG_STAR_PAYPAL, false);
        set { PlayerPrefs.SetInt(FIRST_BIG_STAR_PAYPAL, value ? 1 : 0); }
    }

    public static int DailyWebCount
    {
        // Uses the day suffix in the getter and the setter alike; both must build the key the same
        // way, or a written count would never be read back.
        get => PlayerPrefs.GetInt(DAILY_WEB_COUNT + DaySuffix, 0);
        set { PlayerPrefs.SetInt(DAILY_WEB_COUNT + DaySuffix, value); }
    }
}
