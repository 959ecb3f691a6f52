using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

/// <summary>One day for every per-day list: offline by the device's calendar, online by the server's, moved once.</summary>
public class DayChangeTests
{
    private static readonly DateTime Morning = new(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    private static int MostCounted() => OrderFormMgr.GetTasks().Max(t => t.current);

    private static int StoredMostCounted(string key) => Json.Deserialize<List<OrderFormTask>>(PlayerPrefs.GetString(key, "[]"))!.Max(t => t.current);

    private static int TodayCodes()
    {
        LotteryView.GetArchiveLotteryCodes();
        return LotteryView.TodayCodes.Count;
    }

    // A day's play in three per-day lists: an order task counted, a lottery code won, ads counted.
    private static void PlayTheDay(int ads)
    {
        var task = OrderFormMgr.GetAvailableTasks()[0];
        OrderFormMgr.OnCollected(task.type, 7);
        LotteryView.AddCode();
        GameArchive.DailyAdCount = ads;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Offline_a_later_calendar_date_starts_one_new_day_and_a_clock_set_back_starts_none(int daysLater)
    {
        var clock = new ManualClock(Morning);
        void OnTheDevice() => Clock.Current = clock;
        using var f = new BoardFixture(beforeBoot: OnTheDevice);
        PlayTheDay(ads: 3);

        // Started again with the clock set back a day: the same day goes on.
        clock.UtcNow = Morning.AddDays(-1);
        f.Restart(OnTheDevice);
        Assert.Equal((7, 1, 3), (MostCounted(), TodayCodes(), GameArchive.DailyAdCount));

        // Started on a later date: a new order list, no codes yet, the ads counted from zero, under the next day's keys.
        clock.UtcNow = Morning.AddDays(daysLater).AddHours(3);
        f.Restart(OnTheDevice);
        Assert.Equal((0, 0, 0), (MostCounted(), TodayCodes(), GameArchive.DailyAdCount));
        Assert.True(PlayerPrefs.HasKey("ORDER_FORM2"));
        Assert.False(PlayerPrefs.HasKey("ORDER_FORM3"));
        Assert.False(PlayerPrefs.HasKey("LOTTERY_CODES3"));
        // The first day's lists stay as they were under its own keys.
        Assert.Equal((7, 3), (StoredMostCounted("ORDER_FORM1"), PlayerPrefs.GetInt("DAILY_AD_COUNT1")));

        // The new day's play survives a start with the clock set back to the first date: a day never goes back.
        PlayTheDay(ads: 1);
        clock.UtcNow = Morning;
        f.Restart(OnTheDevice);
        Assert.Equal((7, 1, 1), (MostCounted(), TodayCodes(), GameArchive.DailyAdCount));

        // The clock on past the new day's date: the next day, once.
        clock.UtcNow = Morning.AddDays(daysLater + 1);
        f.Restart(OnTheDevice);
        Assert.Equal((0, 0, 0), (MostCounted(), TodayCodes(), GameArchive.DailyAdCount));
        Assert.True(PlayerPrefs.HasKey("ORDER_FORM3"));
        Assert.False(PlayerPrefs.HasKey("ORDER_FORM4"));
    }

    [Theory]
    [InlineData("lottery")]
    [InlineData("daily reward")]
    public void A_day_change_another_screen_sees_first_still_starts_the_order_forms_day(string seenFirstBy)
    {
        using var f = new BoardFixture(beforeBoot: () => TimeUtil.SetServerTime("2025-03-14 23:00:00"));
        PlayTheDay(ads: 2);

        TimeUtil.AddDay();
        if (seenFirstBy == "lottery") LotteryView.Show();
        else DailyRewardView.Show();
        f.Host.StepFrames(2);
        var view = OrderFormView.Show(null);
        f.Host.StepFrames(2);

        // Today's fresh list on the screen; yesterday's stays under yesterday's key.
        Assert.Equal(0, MostCounted());
        Assert.All(view.m_items.Where(i => i.m_task is not null), i => Assert.StartsWith("0/", i.m_progressText!.text));
        Assert.Equal(7, StoredMostCounted("ORDER_FORM1"));
        Assert.Equal(0, GameArchive.DailyAdCount);
        Assert.Equal(0, TodayCodes());

        // A start later that day finds the new day's list, not yesterday's.
        view.Close();
        f.Restart(() => TimeUtil.SetServerTime("2025-03-15 09:00:00"));
        Assert.Equal(0, MostCounted());
        Assert.Equal(2, PlayerPrefs.GetInt("DAILY_AD_COUNT1"));
    }
}
