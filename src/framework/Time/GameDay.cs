using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The one answer to "what day is it" for the whole game. The day is a calendar date: the server's (<see cref="TimeUtil"/>)
/// once a login has given its time, else the device's (<see cref="Clock"/>). It only moves forward: a clock set back
/// keeps the day it had, a clock set forward starts one new day, once. Every new day raises <see cref="Index"/> (the
/// number that suffixes the per-day save keys) by one, however many calendar days were skipped, and raises
/// <see cref="Changed"/> once. Both are kept in the preferences, so a restart on a later date is a new day as well.
/// Every read checks the clock first, so whichever tick or screen looks first sees the change, and every per-day list
/// that compares its own stored day with <see cref="Index"/> or <see cref="Today"/> starts anew exactly once.
/// </summary>
public static class GameDay
{
    /// <summary>Player-preference key of the current day (ISO 8601 date, invariant culture).</summary>
    public const string DayKey = "GAME_DAY";
    /// <summary>Player-preference key of the current day index.</summary>
    public const string IndexKey = "GAME_DAY_INDEX";
    // The login's active day stored by earlier versions: a device that has it keeps its per-day keys' numbering.
    private const string LastLoginDayKey = "hive_h5_activeDay";
    private const string DateFormat = "yyyy-MM-dd";

    private static bool s_loaded;
    private static DateTime s_day;
    private static int s_index;

    /// <summary>Raised once per new day (or a day index the server moved on), after the day is stored.</summary>
    public static event Action? Changed;

    static GameDay() => Engine.EngineReset += () =>
    {
        s_loaded = false;
        s_day = default;
        s_index = 0;
        Changed = null;
    };

    /// <summary>Today's date (no time of day).</summary>
    public static DateTime Today
    {
        get
        {
            Check();
            return s_day;
        }
    }

    /// <summary>Today's day index: 1 on the first day, one more on every later day.</summary>
    public static int Index
    {
        get
        {
            Check();
            return s_index;
        }
    }

    /// <summary>The index as the per-day keys append it.</summary>
    public static string Suffix => Index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Today as yyyymmdd.</summary>
    public static int DateNumber
    {
        get
        {
            var d = Today;
            return d.Year * 10000 + d.Month * 100 + d.Day;
        }
    }

    private static readonly DateTime s_epoch = new(1970, 1, 1);

    // The server's date once known, else the device's calendar date (read without making text: lists ask often).
    private static DateTime ClockDate
    {
        get
        {
            double stamp = TimeUtil.GetRealTimeStamp();
            return stamp != 0 ? s_epoch.AddSeconds(Math.Floor(stamp)).Date : Clock.Now.Date;
        }
    }

    /// <summary>Looks at the clock: true when this call started a new day (and raised <see cref="Changed"/>).</summary>
    public static bool Check()
    {
        Load();
        var date = ClockDate;
        if (date <= s_day) return false;
        Move(date, s_index + 1);
        return true;
    }

    /// <summary>
    /// Takes the active-day number a login reported: a number ahead of today's index moves the index there (a new
    /// day for the per-day lists); one behind it changes nothing, since a day never goes back.
    /// </summary>
    public static void TakeServerIndex(int activeDays)
    {
        Check();
        if (activeDays > s_index) Move(s_day, activeDays);
    }

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        var text = PlayerPrefs.GetString(DayKey, "");
        int index = PlayerPrefs.GetInt(IndexKey, 0);
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored) && index >= 1)
        {
            s_day = stored;
            s_index = index;
            return;
        }
        if (text.Length > 0) Log.Warning("day: the stored day \"" + text + "\" does not read; today starts the count again");
        s_day = ClockDate;
        s_index = Math.Max(1, PlayerPrefs.GetInt(LastLoginDayKey, 0));
        Store();
    }

    private static void Move(DateTime day, int index)
    {
        s_day = day;
        s_index = index;
        Store();
        // Stored before it is told: a listener that reads the day sees the new one and starts no second change.
        if (Changed is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error("day: a listener of the day change failed: " + e); }
        }
    }

    private static void Store()
    {
        PlayerPrefs.SetString(DayKey, s_day.ToString(DateFormat, CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(IndexKey, s_index);
        PlayerPrefs.Save();
    }
}
