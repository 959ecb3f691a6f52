/*
 * Drives the prize-piece bridge against the development server: fetching the activity, the gate
 * before a video, the settlement after it, and the rest periods and daily counts that refuse one.
 * A server test builds a PiecesRun, which logs in and starts the SDK and ads, then fetches so that
 * both managers hold the activity. Answers arrive by callback, so a test captures them in locals
 * and runs frames until they change. The last two tests need no server and set up the data manager
 * by hand.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Prizes;

public class PieceBridgeTests
{
    private static BLFragmentWebRequestManager Bridge => BLFragmentWebRequestManager.Instance;

    // One gate and settle pair of a bubble, as a tap makes it; answers "won", "failed" (settle) or "refused" (gate).
    private static string TapBubble(PiecesRun run, string title)
    {
        // Null means that no callback has come yet; the wait below fails with its message if none
        // does.
        string? outcome = null;
        // The settle call sits inside the gate's pass callback, so a refused tap never reaches it.
        Bridge.ShowAdBubble("game_reward",
            () => BLFragmentWebRequestManager.SettleBubble(title, () => outcome = "won", () => outcome = "failed"),
            () => outcome = "refused");
        run.Until(() => outcome is not null, "no outcome of the bubble");
        return outcome!;
    }

    [Fact]
    public void The_fetch_holds_the_servers_activity_with_its_prizes_slots_and_bubble_timing()
    {
        using var run = new PiecesRun();
        Assert.True(run.Fetch());
        var model = BLFragmentSettleMgr.activeMode!;
        // Both managers must hold one and the same object: settlements write into it and the gate
        // reads its counts.
        Assert.Same(model, DebrisDataManager.ins.gGFragmentActiveModel);
        Assert.Equal(1, model.status);
        // The order matters as well as the titles, because a spin reports its win as an index into
        // this list.
        Assert.Equal(["Wireless Earbuds", "Smart Watch", "Game Console", "Tablet", "Espresso Machine", "Robot Vacuum", "GOLD", "USD"],
            model.spins!.pieces!.Select(s => s.title));
        Assert.Equal(6, model.skylarks!.pieces!.Count);
        // Bubble slots are rolled, so the test can ask only that each has a title.
        Assert.All(model.skylarks.pieces!, s => Assert.False(string.IsNullOrEmpty(s.title)));
        Assert.StartsWith(run.Run.ServerUrl + "/pieces/img/1.png", model.pieces![0].icon);
        Assert.Equal(20, DebrisDataManager.ins.GetBubbleStartTime());
        Assert.Equal(45, DebrisDataManager.ins.GetBubbleIntervalTime());

        // A failed fetch keeps what the last one held.
        run.Run.Server!.SetFault("/game/event/begin", Tapfall.DevServer.DevFault.ServerError, 1);
        Assert.False(run.Fetch());
        Assert.Same(model, BLFragmentSettleMgr.activeMode);
    }

    [Fact]
    public void A_bubble_video_settles_once_then_the_rest_period_and_the_days_limit_refuse_without_a_video()
    {
        // The limit is set through the server's options before login, so the first fetch already
        // carries it.
        using var run = new PiecesRun(p => p.BubbleVideos = 2);
        Assert.True(run.Fetch());
        Assert.Equal("won", TapBubble(run, "Tablet"));
        int pieces = BLFragmentSettleMgr.GetNumber("Tablet");
        // The amount is rolled, so it is checked as a range and then kept for the exact comparison
        // with the account's count.
        Assert.InRange(pieces, 3, 5);
        Assert.Equal(pieces, (int)DebrisDataManager.ins.GetAccountData().count);
        Assert.Contains("Fragments_ad_finish_succes", run.Events);
        // A tap in the first second passes the rest check; from then until 30 s it is refused with its toast. Read
        // before waiting for the server, whose answer takes real time and so frames of game time under load.
        Assert.False(BLFragmentWebRequestManager.m_isBubble);
        run.Until(() => run.ServerVideos() == (1, 0), "the server did not count the bubble video");

        run.Host.Advance(10f);
        Assert.True(BLFragmentWebRequestManager.m_isBubble);
        // Counting finished videos before and after the tap shows that the refusal came before a
        // video played.
        int videos = run.Events.Count(e => e == "Fragments_ad_finish_succes");
        Assert.Equal("refused", TapBubble(run, "Tablet"));
        Assert.Equal(BLFragmentWebRequestManager.RestToast, run.Toast());
        Assert.Equal(videos, run.Events.Count(e => e == "Fragments_ad_finish_succes"));
        // With the 10 s above this makes at least 31 s since the settlement, past the rest of 30
        // s.
        run.Host.Advance(21f);
        Assert.False(BLFragmentWebRequestManager.m_isBubble);
        Assert.Equal("won", TapBubble(run, "Tablet"));
        run.Until(() => run.ServerVideos() == (2, 0), "the server did not count the second video");

        // The counts come with the next fetch: the day's two videos are used.
        run.Host.Advance(31f);
        Assert.True(run.Fetch());
        Assert.Equal(2, DebrisDataManager.ins.GetBubbleAdInfoData().adCurrent);
        // The rest has run out in the 31 s above, so this refusal can only be the day's limit,
        // which the toast confirms.
        Assert.Equal("refused", TapBubble(run, "Tablet"));
        Assert.Equal(BLFragmentWebRequestManager.LimitToast, run.Toast());
    }

    [Fact]
    public void Prize_pictures_load_from_the_server_and_an_unknown_one_gives_none()
    {
        using var run = new PiecesRun();
        Assert.True(run.Fetch());
        Sprite? picture = null;
        bool missingDone = false;
        Sprite? missing = null;
        WebImageManager.LoadImage(BLFragmentSettleMgr.activeMode!.pieces![2].icon, s => picture = s, null);
        // A missing picture answers null through the success callback, so a separate flag tells
        // "answered with null" from "not answered yet".
        WebImageManager.LoadImage(run.Run.ServerUrl + "/pieces/img/99.png", s => (missing, missingDone) = (s, true), null);
        run.Until(() => picture is not null && missingDone, "the pictures did not load", 5);
        Assert.Equal(128, picture!.rect.width);
        Assert.Null(missing);
    }

    [Fact]
    public void Overlapping_rest_periods_each_keep_their_own_end()
    {
        using var run = new PiecesRun(p => p.BubbleInterval = 5);
        Assert.True(run.Fetch());
        // Starts a rest period directly, with no tap or video, so the clock begins at exactly 0 s.
        Bridge.RefreshWaitTime();
        run.Host.Advance(3f);
        Bridge.RefreshWaitTime();
        // The first ends at 5 s; the second keeps the flag until 8 s.
        run.Host.Advance(2.5f);
        // At 5.5 s the first period is over; if its end simply cleared the flag, this would fail.
        Assert.True(BLFragmentWebRequestManager.m_isBubble);
        run.Host.Advance(2f);
        // At 7.5 s the second period, 3 s + 5 s, still has half a second to run.
        Assert.True(BLFragmentWebRequestManager.m_isBubble);
        run.Host.Advance(1f);
        Assert.False(BLFragmentWebRequestManager.m_isBubble);
    }

    [Theory]
    // (the device's count is stale when the second tap comes): a fresh count refuses before the video, a stale
    // one plays the video, which the server refuses; either way the second tap pays nothing.
    [InlineData(false)]
    [InlineData(true)]
    public void A_bubble_video_past_the_days_limit_pays_nothing_on_an_open_page(bool stale)
    {
        // A limit of one video and a rest of only 1 s leave the limit as the reason for the second
        // outcome.
        using var run = new PiecesRun(p =>
        {
            p.BubbleVideos = 1;
            p.BubbleInterval = 1;
        });
        Assert.True(run.Fetch());
        Assert.Equal("won", TapBubble(run, "Tablet"));
        int pieces = BLFragmentSettleMgr.GetNumber("Tablet");
        // The gate now reads the server's count of the video just watched.
        Assert.Equal((1, 1), (DebrisDataManager.ins.GetBubbleAdInfoData().adCurrent, DebrisDataManager.ins.GetBubbleAdInfoData().adLimit));
        // Puts the held count back to 0 of 1, so the gate lets the tap through and only the
        // server, still counting 1, can refuse.
        if (stale) BLFragmentSettleMgr.activeMode!.skylarks!.level = 0;
        int videos = run.Events.Count(e => e == "Fragments_ad_finish_succes");

        string? outcome = null;
        // Written out instead of using TapBubble because this settle call also passes the callback
        // for a server refusal.
        Bridge.ShowAdBubble("game_reward",
            () => BLFragmentWebRequestManager.SettleBubble("Tablet", () => outcome = "won", () => outcome = "failed", () => outcome = "limited"),
            () => outcome = "refused");
        run.Until(() => outcome is not null, "no outcome of the second bubble");

        Assert.Equal(stale ? "limited" : "refused", outcome);
        // The stale case plays one more video, the fresh case none.
        Assert.Equal(videos + (stale ? 1 : 0), run.Events.Count(e => e == "Fragments_ad_finish_succes"));
        Assert.Equal(pieces, BLFragmentSettleMgr.GetNumber("Tablet"));
        Assert.Equal(BLFragmentWebRequestManager.LimitToast, run.Toast());
        Assert.Equal((1, 0), run.ServerVideos());
    }

    [Fact]
    public void A_spin_settles_on_the_device_names_its_slot_and_is_counted_by_the_server()
    {
        using var run = new PiecesRun();
        Assert.True(run.Fetch());
        WinData? win = null;
        bool? passed = null;
        Bridge.ShowADSpin("game_reward", () => passed = true, () => passed = false);
        run.Until(() => passed is not null, "no video");
        Assert.True(passed);
        // The gate only plays the video; the spin is settled by this second call, made after the
        // gate has passed.
        Bridge.SettleWheel(w => win = (WinData)w, () => { });
        // Paid once the server has counted the video.
        run.Until(() => win is not null, "the spin was not settled");
        var model = BLFragmentSettleMgr.activeMode!;
        // The win's id is a slot index, not a prize id: a Tablet win on this server is 3.
        Assert.Equal(model.reward!.id, model.spins!.pieces![win!.id].id);
        // Slots 0 to 5 are the prizes; 6 and 7 are coins and cash.
        Assert.InRange(win.id, 0, 5);
        Assert.Equal(model.awardAmount, BLFragmentSettleMgr.GetNumber(model.reward.title!));
        run.Until(() => run.ServerVideos() == (0, 1), "the server did not count the spin video");
        run.Host.Advance(2f);
        Assert.True(Bridge.m_isSpin);
    }

    [Fact]
    public void The_win_record_names_the_last_slot_of_the_outcome_and_zero_when_none_matches()
    {
        using var bed = new PieceBed();
        var model = PieceBed.SixPrizes();
        // No fetch runs here, so the activity whose slots Init filled is handed to the data
        // manager directly.
        DebrisDataManager.ins.gGFragmentActiveModel = model;
        var usd = new BLFragmentActiveModel { reward = new BLFragmentRewardModel { id = "USD" }, awardAmount = 0.5f };
        // Six prizes take slots 0 to 5 and GOLD slot 6, which leaves USD at 7.
        Assert.Equal(7, ((WinData)DebrisDataManager.ins.SearchWinID(usd)).id);
        Assert.Equal(0.5f, ((WinData)DebrisDataManager.ins.SearchWinID(usd)).award);
        var none = new BLFragmentActiveModel { reward = new BLFragmentRewardModel { id = "Robot" } };
        Assert.Equal(0, ((WinData)DebrisDataManager.ins.SearchWinID(none)).id);
    }

    /// <summary>
    /// Missing, empty and unreadable text all give -1 for both values instead of throwing, while a
    /// -1 inside valid text is passed on as it is.
    /// </summary>
    [Theory]
    // timing text -> begin, play countdown
    [InlineData(null, -1, -1)]
    [InlineData("", -1, -1)]
    [InlineData("{\"begin_countdown\":60,\"play_countdown\":-1}", 60, -1)]
    [InlineData("not json", -1, -1)]
    public void Bubble_timing_reads_from_the_fetched_text(string? text, int begin, int play)
    {
        using var host = new HeadlessHost();
        DebrisDataManager.ins.bubbleShowLimit = text;
        Assert.Equal(begin, DebrisDataManager.ins.GetBubbleStartTime());
        Assert.Equal(play, DebrisDataManager.ins.GetBubbleIntervalTime());
    }
}
