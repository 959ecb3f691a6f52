/*
 * Checks which banners a level end pushes for placed cash-out orders, and how the pacing in
 * WithdrawTaskMgr.notifyInfo spaces them. A test opens a CashOutBed first, because the bed sets
 * both the pacing and the card list, then swaps in its own cards and places orders at a chosen
 * level. Most tests go on through BannerLog.After, which sets the level, runs the check and
 * returns just the banners not seen before. The last test wins a real board instead, so the game
 * flow itself has to push the banner.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Cashout;

public class CashOutBannerTests
{
    private static string Moved(int places) => "waiting: You moved up " + places + " places in the cash-out queue! Keep playing to get paid sooner.";

    /// <summary>
    /// Replaces the whole dictionary, so the bed's own cards, the coin card under key 0 included,
    /// are gone and cannot add banners.
    /// </summary>
    private static void Cards(params KT.WithdrawInfo[] cards) => SDKMgr.withdrawInfos = new() { [8] = cards.ToList() };

    /// <summary>
    /// The level is set before the order goes in, so Place runs at the level the test names and not
    /// at the one the bed left.
    /// </summary>
    private static void Place(KT.WithdrawInfo card, int atLevel, BLRedeemType channel = BLRedeemType.Paypal)
    {
        GameArchive.Level = atLevel;
        WithdrawTaskMgr.Place(card, channel);
    }

    /// <summary>
    /// The interval is the number of level ends skipped between two banners: 0 speaks at each
    /// level, 2 speaks at 2, stays quiet at 3 and 4, and speaks again at 5.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(2, new[] { 2, 5, 8 })]
    public void A_waiting_order_reminds_of_its_level_every_interval_from_the_first_level_end(int levelInterval, int[] bannerLevels)
    {
        using var bed = new CashOutBed(levelInterval: levelInterval);
        var card = CashOutBed.Card(10, 8, level: 10, people: 1000);
        Cards(card);
        Place(card, atLevel: 1);
        var banners = new BannerLog();
        // Range(2, 8) walks levels 2 to 9, which all stay below the card's level 10, so the order
        // keeps waiting. A level counts as shown when it brings exactly one new banner.
        var shown = Enumerable.Range(2, 8).Where(level => banners.After(level) is [var only] && only.StartsWith("pass: ")).ToArray();
        Assert.Equal(bannerLevels, shown);
        // No places are gained while the order's level is still unmet.
        Assert.Equal(0, WithdrawTaskMgr.GetFakerPeople(card));
    }

    [Fact]
    public void The_first_waiting_order_without_a_channel_silences_every_banner_of_that_level_end()
    {
        using var bed = new CashOutBed();
        var waiting = CashOutBed.Card(10, 8, level: 10, people: 1000);
        var queued = CashOutBed.Card(5, 8, level: 2, people: 900);
        Cards(waiting, queued);
        // A channel the language does not offer has no picture.
        Place(waiting, atLevel: 1, BLRedeemType.Amazon);
        Place(queued, atLevel: 1);
        var banners = new BannerLog();
        Assert.Empty(banners.After(3));
        // Level 3 already meets this order's level 2, yet its queue has not begun: the silent
        // first order holds back the orders after it as well.
        Assert.Equal(0d, WithdrawTaskMgr.QueueBeginTime(queued));

        PlayerPrefs.SetInt(WithdrawTaskMgr.Key(WithdrawTaskMgr.RedeemTypeKey, waiting), (int)BLRedeemType.Paypal);
        Assert.Equal(["pass: Complete level 10 to cash out! You've completed 4 levels."], banners.After(4));
    }

    [Fact]
    public void Once_the_level_is_met_the_queue_starts_with_a_banner_and_every_level_end_gains_places()
    {
        using var bed = new CashOutBed(forward: 0.1f, waitingInterval: 1);
        var card = CashOutBed.Card(10, 8, level: 3, people: 1000);
        var other = CashOutBed.Card(0.5f, 8, level: 2, people: 700);
        Cards(card, other);
        Place(card, atLevel: 1);
        Place(other, atLevel: 1);
        var banners = new BannerLog();

        // Both orders meet their level at this end: two banners, two queues, each said once.
        Assert.Equal(["withdraw: Apply now! You've completed level 3 to cash out $10!", "withdraw: Apply now! You've completed level 2 to cash out $0.5!"], banners.After(3));
        Assert.Equal(2, bed.Named("paypal_waiting").Count);
        Assert.NotEqual(0d, WithdrawTaskMgr.QueueBeginTime(card));

        // Places are gained at every level end, a banner comes every second one.
        var gained = new List<int> { WithdrawTaskMgr.GetFakerPeople(card) };
        var said = new List<string>();
        for (int level = 4; level <= 6; level++)
        {
            // The banner's number fits a tenth of the people left after that level's gain, rounded
            // down: 900 gives 90 at level 4, the second order's 567 gives 56 at level 5, and 729
            // gives 72 at level 6.
            said.AddRange(banners.After(level).Where(b => b.Contains("places")));
            gained.Add(WithdrawTaskMgr.GetFakerPeople(card));
        }
        // Each gain is a tenth of the people still ahead: 100 of 1000, 90 of 900, 81 of 810, which
        // add up to 100, 190 and 271.
        Assert.Equal([0, 100, 190, 271], gained);
        Assert.Equal(2, bed.Named("paypal_waiting").Count);
        // The second order's own cadence counts from its own level: its banner falls between the first's.
        Assert.Equal([Moved(90), Moved(56), Moved(72)], said);
    }

    [Fact]
    public void Without_its_pacing_or_with_a_negative_interval_no_banner_comes()
    {
        using var bed = new CashOutBed(levelInterval: -1);
        var card = CashOutBed.Card(10, 8, level: 10, people: 1000);
        Cards(card);
        Place(card, atLevel: 1);
        var banners = new BannerLog();
        Assert.Empty(banners.After(2));
        WithdrawTaskMgr.notifyInfo = null;
        Assert.Empty(banners.After(3));
    }

    [Fact]
    public void A_level_won_on_the_board_pushes_the_reminder_and_its_tap_opens_the_cash_out_screen()
    {
        using var bed = new CashOutBed(levelInterval: 0);
        var card = CashOutBed.Card(10, 8, level: 5, people: 1000);
        Cards(card);
        // Placed at level 0, so the single board won below makes the "completed 1 levels" of the
        // expected text.
        Place(card, atLevel: 0);
        var f = bed.Game;
        f.Lay("RR", "RR");
        f.Tap(0, 0);
        f.LeaveWinView();
        var banners = new BannerLog();
        List<string> seen = [];
        // New hands out a banner once only, so the predicate has to keep the list it polled;
        // asking again afterwards would return nothing.
        Assert.True(f.Host.RunUntil(() => (seen = banners.New()).Count > 0, 5), "no banner after the level");
        Assert.Equal(["pass: Complete level 5 to cash out! You've completed 1 levels."], seen);

        f.Host.Advance(0.4f);
        f.Host.Click(NotificationView.Instance!.m_currentItem!.gameObject);
        Assert.True(f.Host.RunUntil(() => f.Host.Find<KT.WithdrawView>() is { m_type: 8 }, 3), "the banner did not open the cash-out screen");
    }
}
