/*
 * Exercises the daily raffle: the list of four draws, the player's codes, the change of day, the
 * prize configuration, and the screen with its HUD button. The tests boot at noon on 14 March 2025
 * by the server clock, and Day() gives expected rounds as offsets from that date. Draws and codes
 * are reached through static members of LotteryView, so a test moves the clock and then asks for
 * the list again to see it brought up to date.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class LotteryTests
{
    private static BoardFixture Run() => new(beforeBoot: () => TimeUtil.SetServerTime("2025-03-14 12:00:00"));

    /// <summary>
    /// Offset 0 is the boot date, so Day(-1) is "20250313" and Day(1) is "20250315"; the invariant
    /// culture keeps the text the same on every machine.
    /// </summary>
    private static string Day(int offset) => new DateTime(2025, 3, 14).AddDays(offset).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_first_opening_makes_four_draws_and_codes_are_the_year_and_eight_digits_one_per_level()
    {
        using var f = Run();
        var draws = LotteryView.GetLotteryInfo();
        Assert.Equal(new[] { Day(0), Day(-1), Day(-2), Day(-3) }, draws.Select(d => d.round));
        // The list runs from newest to oldest: today's draw is still closed and the three before
        // it are already revealed.
        Assert.Equal(new[] { false, true, true, true }, draws.Select(d => d.open));
        Assert.All(draws, d => Assert.Matches("^" + Clock.Now.Year + "[0-9]{8}$", d.winCode));
        Assert.Empty(draws[0].codes);

        Assert.True(LotteryView.CanAdd());
        LotteryView.AddCode();
        Assert.False(LotteryView.CanAdd());
        var code = Assert.Single(LotteryView.TodayCodes);
        Assert.Equal(12, code.Length);
        Assert.Contains(f.Tracked, t => t.name == "lottery_join" && t.args!["result"] == "1");
        // Raising the level is what allows another code; the same level gave its one code above.
        GameArchive.Level += 1;
        Assert.True(LotteryView.CanAdd());

        // Past draws keep their winning codes between openings and across a restart.
        var wins = LotteryView.GetLotteryInfo().Select(d => d.winCode).ToList();
        // One hour later on the same day, so the restart must reload the draws without moving
        // them.
        f.Restart(() => TimeUtil.SetServerTime("2025-03-14 13:00:00"));
        Assert.Equal(wins, LotteryView.GetLotteryInfo().Select(d => d.winCode));
        LotteryView.GetArchiveLotteryCodes();
        Assert.Equal(new[] { code }, LotteryView.TodayCodes);
    }

    [Fact]
    public void A_new_day_reveals_yesterday_and_begins_today_and_days_away_are_re_dated()
    {
        using var f = Run();
        LotteryView.AddCode();
        // Read while the draw is still closed, so the later comparison proves that the reveal
        // shows the code fixed beforehand and does not draw a new one.
        string yesterdayWin = LotteryView.GetLotteryInfo()[0].winCode;
        TimeUtil.AddDay();
        Assert.True(GameDay.Check());
        // The first call has used up the change of day, so a second call on the same date reports
        // nothing new.
        Assert.False(GameDay.Check());
        Assert.Equal(2, GameDay.Index);
        LotteryView.ResetOrOpen();
        var draws = LotteryView.Draws!;
        Assert.Equal(new[] { Day(1), Day(0), Day(-1), Day(-2) }, draws.Select(d => d.round));
        Assert.False(draws[0].open);
        Assert.True(draws[1].open);
        Assert.Equal(yesterdayWin, draws[1].winCode);
        // The code added before midnight stays with its draw as that draw moves from index 0 to
        // index 1.
        Assert.Single(draws[1].codes);
        Assert.Empty(draws[0].codes);
        // Shown again the same day: nothing moves.
        LotteryView.ResetOrOpen();
        Assert.Equal(draws.Select(d => d.winCode), LotteryView.GetLotteryInfo().Select(d => d.winCode));

        // Three days away: every stale draw is re-dated to its place and revealed.
        TimeUtil.AddDay();
        // With the step above and the one below, this leads from Day(1) to Day(4).
        TimeUtil.AddDay();
        TimeUtil.AddDay();
        var later = LotteryView.GetLotteryInfo();
        Assert.Equal(new[] { Day(4), Day(3), Day(2), Day(1) }, later.Select(d => d.round));
        // The draw dated today is included: index 0 is open here, whereas after the single-day
        // step it was closed.
        Assert.All(later, d => Assert.True(d.open));
        Assert.Equal(later.Select(d => d.winCode), LotteryView.GetLotteryInfo().Select(d => d.winCode));
    }

    [Fact]
    public void A_configuration_without_prizes_gives_no_codes_and_says_so_once()
    {
        using var f = Run();
        Assert.True(LotteryView.Collectable);
        // The list is emptied after Collectable was true, so the property must look at the
        // configuration again; asking twice then shows that the message is logged once.
        SDKMgr.lotteryConfig!.rewards!.Clear();
        Assert.False(LotteryView.Collectable);
        Assert.False(LotteryView.Collectable);
        Assert.Single(f.Log.Lines, l => l.text.Contains("lottery: the configuration"));
    }

    [Fact]
    public void The_screen_shows_todays_codes_the_prize_and_past_draws_and_a_video_adds_a_code()
    {
        using var f = Run();
        LotteryView.AddCode();
        LotteryView.Show();
        f.Host.StepFrames(2);
        var view = f.Host.Find<LotteryView>()!;
        Assert.Equal("My Raffle Code 1/6", view.m_leftNumText!.text);
        Assert.Equal(LotteryView.TodayCodes[0], view.m_lotteryCards[0].m_numberText!.text);
        Assert.Equal("To be activated", view.m_lotteryCards[1].m_numberText!.text);
        Assert.Equal("$1000", view.m_rewardTitle!.text);
        // The history starts with yesterday, because today's draw is not yet revealed.
        Assert.Equal(Day(-1), view.m_historyItems[0].m_roundText!.text);
        Assert.Contains(f.Tracked, t => t.name == "lottery_enter");
    }

    [Fact]
    public void Each_prize_shows_a_picture_of_its_own_on_the_screen_and_on_the_HUD_button()
    {
        using var f = Run();
        LotteryView.Show();
        f.Host.StepFrames(2);
        var view = f.Host.Find<LotteryView>()!;
        var button = f.Host.Find<HomeView>()!.m_lotteryBtn!;
        var onScreen = new List<Sprite?>();
        var onButton = new List<Sprite?>();
        // Cash, Mac, iPhone, Tesla.
        foreach (int type in new[] { 8, 9, 10, 11 })
        {
            // A list with a single prize replaces the old one, and both the screen and the button
            // are then laid out again by hand so that each takes its picture from this prize.
            SDKMgr.lotteryConfig!.rewards = [new BLGameAward { zichanleixing = type, total = 1000, id = "prize " + type }];
            view.Layout();
            button.Init();
            onScreen.Add(view.m_rewardImage!.sprite);
            onButton.Add(button.m_rewardImage!.sprite);
        }
        // Checked apart from the count below, since one null among four sprites would still pass
        // as a distinct value.
        Assert.DoesNotContain(null, onScreen);
        Assert.Equal(4, onScreen.Distinct().Count());
        Assert.Equal(4, onButton.Distinct().Count());
    }
}
