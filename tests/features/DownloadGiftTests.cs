/*
 * Checks the download gift card: its progress bar, its countdown from the registration time, and
 * the shortcuts that lead away from it. Open shows the view and steps two frames before a test
 * reads it. The countdown tests fix the server time and set registration and duration before
 * opening, because the view works out the time left from these. The shortcut test follows the
 * tracked events and the screen that appears.
 */
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class DownloadGiftTests
{
    private static DownloadGiftView Open(BoardFixture f)
    {
        var view = DownloadGiftView.Show();
        f.Host.StepFrames(2);
        return view;
    }

    [Theory]
    // (registered at, hours of the gift, countdown shown, a timer runs)
    [InlineData("2025-03-14 10:00:00", 168f, "166:00:00", true)]
    [InlineData("2025-03-14 11:59:58", 0.5f, "00:29:58", true)]
    [InlineData("2025-03-01 00:00:00", 168f, "00:00:00", false)]
    public void The_card_shows_the_pieces_and_counts_down_from_registration(string registered, float hours, string shown, bool runs)
    {
        using var f = new BoardFixture(beforeBoot: () => TimeUtil.SetServerTime("2025-03-14 12:00:00"));
        // Set again once the game is up, so the countdown is measured from noon and not from noon
        // plus whatever the boot took.
        TimeUtil.SetServerTime("2025-03-14 12:00:00");
        TimeUtil.SetRegisterTime(registered);
        // Two hours of 168 are gone in the first row, leaving 166:00:00. In the second, 0.5 hours
        // is 1800 seconds less 2, or 00:29:58. The third gift ran out days ago, so it shows zero
        // and gets no timer.
        SDKMgr.rewardConfig!.dowoloadGiftDuration = hours;
        GameArchive.PaypalCount = 3;
        var view = Open(f);
        Assert.Equal("3/5", view.m_progressText!.text);
        Assert.Equal((5f, 3f), (view.m_bar!.maxValue, view.m_bar.value));
        Assert.Equal(shown, view.m_cdText!.text);
        Assert.Equal(runs, view.m_timer is not null);
        Assert.Single(f.Tracked, t => t.name == "smalldollar_open");
        if (!runs) return;
        // Just over one second, enough for one tick; the text is then compared with m_leftTime,
        // not with a fixed string.
        f.Host.Advance(1.05f);
        Assert.NotEqual(shown, view.m_cdText.text);
        Assert.Equal(TimeUtil.FormatTime(view.m_leftTime), view.m_cdText.text);
    }

    [Fact]
    public void The_countdown_stops_at_zero()
    {
        using var f = new BoardFixture(beforeBoot: () => TimeUtil.SetServerTime("2025-03-14 12:00:00"));
        TimeUtil.SetServerTime("2025-03-14 12:00:00");
        // Registered 59 minutes 58 seconds ago with a gift of one hour, so 2 seconds are left.
        TimeUtil.SetRegisterTime("2025-03-14 11:00:02");
        SDKMgr.rewardConfig!.dowoloadGiftDuration = 1;
        var view = Open(f);
        Assert.Equal("00:00:02", view.m_cdText!.text);
        // Longer than the 2 seconds left: a timer that failed to stop would tick once more and go
        // below zero.
        f.Host.Advance(3.1f);
        Assert.Equal("00:00:00", view.m_cdText.text);
        Assert.Equal(0, view.m_leftTime);
        Assert.False(view.m_timer!.IsRuning);
    }

    [Theory]
    // (shortcut, "smalldollar_goto" result, the view closes, the screen it opens)
    [InlineData("task", "task", true, "OrderFormView")]
    [InlineData("box", "star", true, null)]
    [InlineData("fragment", "fragment", true, null)]
    [InlineData("rankLocked", null, false, null)]
    [InlineData("rank", "rank", true, "RankView")]
    public void Each_shortcut_tracks_where_it_goes_and_closes(string shortcut, string? result, bool closes, string? opens)
    {
        using var f = new BoardFixture();
        // The rank and rankLocked rows press the same button and differ only in this level. It is
        // set before RankMgr.Init, so the leaderboard is initialised with it.
        GameArchive.Level = shortcut == "rank" ? 40 : 0;
        RankMgr.Init();
        var view = Open(f);
        var button = shortcut switch
        {
            "task" => view.m_taskBtn,
            "box" => view.m_boxBtn,
            "fragment" => view.m_fragmentBtn,
            _ => view.m_rankBtn,
        };
        f.Host.Click(button!.gameObject);
        f.Host.StepFrames(2);
        Assert.Equal(closes, !EngineObject.IsAlive(view));
        var gotos = f.Tracked.Where(t => t.name == "smalldollar_goto").Select(t => t.args!["result"]).ToList();
        // A null result means that no goto event may be tracked, so the locked row expects an
        // empty list.
        Assert.Equal(result is null ? Array.Empty<string>() : new[] { result }, gotos);
        if (opens is not null) Assert.Contains(f.Host.FindAll<Behaviour>(), b => b.GetType().Name == opens);
        if (shortcut == "fragment") Assert.Contains("Fragment_shop_click", f.TrackedNames);
        if (shortcut == "rankLocked")
            Assert.Contains(f.Host.FindByText("Function begin at level " + SDKMgr.rankConfig!.begin + "!"), o => o.activeInHierarchy);
    }

    [Fact]
    public void The_huds_hidden_button_still_opens_the_gift()
    {
        using var f = new BoardFixture();
        var button = f.Host.Find("UIRoot/HomeView")!.transform.Find("downloadGiftBtn")!.GetComponent<Button>()!;
        Assert.False(button.gameObject.activeSelf);
        // An inactive button takes no pointer clicks, so its listeners are run directly.
        button.onClick.Invoke();
        f.Host.StepFrames(2);
        Assert.NotNull(f.Host.Find<DownloadGiftView>());
    }
}
