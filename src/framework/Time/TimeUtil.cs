using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The game's clock: the server's time from the last login plus the engine's real time since then,
/// in seconds since 1970-01-01 00:00:00 with no time-zone shift; 0 before the first synchronisation.
/// </summary>
public static class TimeUtil
{
    private const string OtherDayKey = "IsOtherDay";
    private const string timeFormatStr = "{0}:{1}:{2}";
    private const string digitStr = "00";

    private static double serverTimeStamp;
    private static double registerTimeStamp;
    private static double realtimeSinceStartup;
    private static readonly DateTime since = new(1970, 1, 1, 0, 0, 0);
    private static int currentDay;
    private static int currentMinute;
    // The full server date (yyyyMMdd) beside the day of the month, so the stored day test sees a month apart.
    private static int currentDate;

    static TimeUtil()
    {
        Engine.EngineReset += () =>
        {
            serverTimeStamp = registerTimeStamp = realtimeSinceStartup = 0;
            currentDay = currentMinute = currentDate = 0;
        };
    }

    /// <summary>Synchronises with the server's time text (invariant culture); a bad text raises the parse error and changes nothing.</summary>
    public static void SetServerTime(string time)
    {
        var stamp = ParseStamp(time);
        serverTimeStamp = stamp;
        realtimeSinceStartup = Time.realtimeSinceStartupAsDouble;
        var now = GetRealDateTime();
        currentDay = now.Day;
        currentMinute = now.Minute;
        currentDate = DateKey(now);
    }

    public static void SetRegisterTime(string time) => registerTimeStamp = ParseStamp(time);

    private static double ParseStamp(string time)
    {
        // A zoned text counts in UTC, so the machine's own zone never shifts the server clock.
        var date = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        return Math.Round((date.Ticks - since.Ticks) / (double)TimeSpan.TicksPerSecond, MidpointRounding.ToEven);
    }

    /// <summary>The server time now in seconds since 1970, with fraction; 0 before the first synchronisation.</summary>
    public static double GetRealTimeStamp()
        => serverTimeStamp == 0 ? 0 : serverTimeStamp + (Time.realtimeSinceStartupAsDouble - realtimeSinceStartup);

    /// <summary>The server time now as a calendar date-time, whole seconds.</summary>
    public static DateTime GetRealDateTime()
    {
        double s = serverTimeStamp + (int)(Time.realtimeSinceStartupAsDouble - realtimeSinceStartup);
        return StampToDateTime(((long)s).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The date-time that many whole seconds after 1970-01-01 00:00:00.</summary>
    public static DateTime StampToDateTime(string timeStamp)
        => since + new TimeSpan(long.Parse(timeStamp + "0000000", CultureInfo.InvariantCulture));

    public static double GetRegisterStamp() => registerTimeStamp;

    /// <summary>True once each time the server's day of the month changes.</summary>
    public static bool IsNextDay()
    {
        if (serverTimeStamp == 0) return false;
        var now = GetRealDateTime();
        if (now.Day == currentDay) return false;
        currentDay = now.Day;
        currentDate = DateKey(now);
        return true;
    }

    /// <summary>True once each time the server's minute changes.</summary>
    public static bool IsNextMinute()
    {
        if (serverTimeStamp == 0) return false;
        var now = GetRealDateTime();
        if (now.Minute == currentMinute) return false;
        currentMinute = now.Minute;
        return true;
    }

    /// <summary>True when the last seen server date differs from the one stored in player preferences (which then takes it).</summary>
    public static bool IsOtherDay()
    {
        if (PlayerPrefs.GetInt(OtherDayKey, 0) == currentDate) return false;
        PlayerPrefs.SetInt(OtherDayKey, currentDate);
        return true;
    }

    /// <summary>Moves the server time one day ahead.</summary>
    public static void AddDay() => serverTimeStamp += 86400;

    /// <summary>Total hours, minutes and seconds ("01:02:05"; 90000 gives "25:00:00").</summary>
    public static string FormatTime(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Round(seconds, MidpointRounding.ToEven));
        return string.Format(CultureInfo.InvariantCulture, timeFormatStr,
            (span.Hours + 24 * span.Days).ToString(digitStr, CultureInfo.InvariantCulture),
            span.Minutes.ToString(digitStr, CultureInfo.InvariantCulture),
            span.Seconds.ToString(digitStr, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// <see cref="FormatTime(double)"/> written into <paramref name="destination"/> (room for 32 characters) without
    /// making a string, for a countdown shown every second; the number of characters written.
    /// </summary>
    public static int FormatTime(double seconds, Span<char> destination)
    {
        var span = TimeSpan.FromSeconds(Math.Round(seconds, MidpointRounding.ToEven));
        (span.Hours + 24 * span.Days).TryFormat(destination, out int n, digitStr, CultureInfo.InvariantCulture);
        destination[n++] = ':';
        span.Minutes.TryFormat(destination[n..], out int m, digitStr, CultureInfo.InvariantCulture);
        n += m;
        destination[n++] = ':';
        span.Seconds.TryFormat(destination[n..], out m, digitStr, CultureInfo.InvariantCulture);
        return n + m;
    }

    /// <summary>The short form: "01:02:05", "02:05" or "00:05".</summary>
    public static string FormatTime(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Round((double)seconds, MidpointRounding.ToEven));
        string D(int v) => v.ToString(digitStr, CultureInfo.InvariantCulture);
        if (span.Hours > 0) return D(span.Hours + (span.Days > 0 ? 24 * span.Days : 0)) + ":" + D(span.Minutes) + ":" + D(span.Seconds);
        if (span.Minutes > 0) return D(span.Minutes) + ":" + D(span.Seconds);
        if (span.Hours == 0 && span.Minutes == 0) return "00:" + D(span.Seconds);
        return "";
    }

    private static int DateKey(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;
}
