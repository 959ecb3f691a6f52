/*
 * Checks the game's clock, which takes its time from a server text and moves on with the host's
 * stepped real time, and the helpers that tell a new minute or day and format durations. Each
 * clock test makes its own HeadlessHost first, because time passes only when that host steps. The
 * questions about a new day or minute remember their answer, so most are asked twice. The
 * formatting tests need no host.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class TimeUtilTests
{
    [Fact]
    public void Before_login_the_clock_reads_zero_and_no_day_or_minute_passes()
    {
        using var host = new HeadlessHost();
        host.StepFrames(10);
        Assert.Equal(0, TimeUtil.GetRealTimeStamp());
        Assert.False(TimeUtil.IsNextDay());
        Assert.False(TimeUtil.IsNextMinute());
    }

    [Fact]
    public void The_server_clock_follows_the_login_stamp_plus_stepped_real_time()
    {
        using var host = new HeadlessHost(0.5f);
        // These three seconds pass before the login and must not be added to the server's stamp.
        host.Advance(3);
        TimeUtil.SetServerTime("2024-03-31 23:58:30");
        double login = new DateTimeOffset(2024, 3, 31, 23, 58, 30, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(login, TimeUtil.GetRealTimeStamp(), 3);
        Time.timeScale = 0; // real time ignores the scale
        host.Advance(1.5f);
        Assert.Equal(login + 1.5, TimeUtil.GetRealTimeStamp(), 3);
        // The clock stands at 23:58:31.5; the date form drops the half second.
        Assert.Equal(new DateTime(2024, 3, 31, 23, 58, 31), TimeUtil.GetRealDateTime());

        Assert.False(TimeUtil.IsNextMinute());
        // Now 23:59:01.5. The minute has turned once, and the first question uses that up, so the
        // second gets false.
        host.Advance(30);
        Assert.True(TimeUtil.IsNextMinute());
        Assert.False(TimeUtil.IsNextMinute());
        Assert.False(TimeUtil.IsNextDay());
        // Now 00:00:01.5 on 1 April, which crosses midnight and the end of a month together.
        host.Advance(60);
        Assert.True(TimeUtil.IsNextDay());
        Assert.False(TimeUtil.IsNextDay());
        Assert.Equal(new DateTime(2024, 4, 1, 0, 0, 1), TimeUtil.GetRealDateTime());

        TimeUtil.AddDay();
        Assert.Equal(new DateTime(2024, 4, 2, 0, 0, 1), TimeUtil.GetRealDateTime());
    }

    [Fact]
    public void Time_texts_parse_invariantly_and_a_bad_text_keeps_the_old_values()
    {
        using var host = new HeadlessHost();
        TimeUtil.SetServerTime("2024-01-02T03:04:05");
        TimeUtil.SetRegisterTime("01/02/2023 10:00:00");
        // The slashed text is read month first, so 01/02/2023 is 2 January whatever the machine's
        // culture.
        Assert.Equal(new DateTimeOffset(2023, 1, 2, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeUtil.GetRegisterStamp());
        var before = TimeUtil.GetRealTimeStamp();
        Assert.Throws<FormatException>(() => TimeUtil.SetServerTime("soon"));
        Assert.Throws<FormatException>(() => TimeUtil.SetRegisterTime(""));
        // Exact equality is possible because no frame has run since the first reading.
        Assert.Equal(before, TimeUtil.GetRealTimeStamp());
        Assert.Equal(new DateTime(1970, 1, 2), TimeUtil.StampToDateTime("86400"));
    }

    /// <summary>
    /// Three spellings of one instant: a text without a zone counts as UTC, and 11:04:05 at +08:00
    /// is 03:04:05 UTC.
    /// </summary>
    [Theory]
    [InlineData("2024-01-02 03:04:05")]
    [InlineData("2024-01-02T03:04:05Z")]
    [InlineData("2024-01-02T11:04:05+08:00")]
    public void A_server_time_is_not_shifted_by_the_machines_own_zone(string text)
    {
        var oldTz = Environment.GetEnvironmentVariable("TZ");
        try
        {
            // A machine far from UTC: a zoned text must still land on the same instant.
            Environment.SetEnvironmentVariable("TZ", "America/Los_Angeles");
            // TimeZoneInfo keeps the local zone it has once read, so changing TZ has no effect
            // until the cache is cleared. The finally block does the same after restoring the
            // value, for the tests that follow in this process.
            TimeZoneInfo.ClearCachedData();
            using var host = new HeadlessHost();
            TimeUtil.SetRegisterTime(text);
            Assert.Equal(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero).ToUnixTimeSeconds(), TimeUtil.GetRegisterStamp());
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", oldTz);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void The_stored_day_test_sees_a_new_date_even_on_the_same_day_of_another_month()
    {
        // The last day seen is stored in the player's data, so a temporary folder keeps earlier
        // runs from deciding the first answer.
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        Assert.False(TimeUtil.IsOtherDay()); // never synchronised, nothing stored
        TimeUtil.SetServerTime("2024-03-05 10:00:00");
        Assert.True(TimeUtil.IsOtherDay());
        Assert.False(TimeUtil.IsOtherDay());
        // The fifth again, one month on: comparing the day of the month alone would miss it.
        TimeUtil.SetServerTime("2024-04-05 09:00:00");
        Assert.True(TimeUtil.IsOtherDay());
        Assert.False(TimeUtil.IsOtherDay());
        Assert.True(PlayerPrefs.HasKey("IsOtherDay"));
    }

    /// <summary>
    /// Hours are not wrapped at a day, so 90000 s reads 25:00:00. Halves go to the even second:
    /// 59.5 and 60.5 both become 60.
    /// </summary>
    [Theory]
    [InlineData(3725.0, "01:02:05")]
    [InlineData(90000.0, "25:00:00")]
    [InlineData(0.0, "00:00:00")]
    [InlineData(59.5, "00:01:00")]
    [InlineData(60.5, "00:01:00")]
    [InlineData(1_440_000.0, "400:00:00")]
    public void FormatTime_of_a_double_shows_total_hours(double seconds, string expected)
    {
        Assert.Equal(expected, TimeUtil.FormatTime(seconds));
        // The countdown's form writes the same characters without making a string.
        Span<char> chars = stackalloc char[32];
        // The span form returns how many characters it wrote, and only that part of the buffer is
        // compared.
        Assert.Equal(expected, new string(chars[..TimeUtil.FormatTime(seconds, chars)]));
    }

    /// <summary>
    /// Zero hours are left out here, so 125 s gives 02:05 where the double form would give
    /// 00:02:05, and the negative inputs give an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(125f, "02:05")]
    [InlineData(5f, "00:05")]
    [InlineData(90000f, "25:00:00")]
    [InlineData(86400f, "00:00")]
    [InlineData(-120f, "")]
    [InlineData(-3600f, "")]
    [InlineData(-7200f, "")]
    public void FormatTime_of_a_float_shortens(float seconds, string expected)
        => Assert.Equal(expected, TimeUtil.FormatTime(seconds));
}
