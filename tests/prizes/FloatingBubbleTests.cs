/*
 * Checks the puzzle bubble that floats over the game: its drift and bounce as pure calculations,
 * then its life in a simulated run. PiecesRun sets the countdowns, status and video limits that
 * the activity starts with, and the tests move time forward to see when the bubble shows. The
 * controller arms a countdown and opens the view; a tap plays a video and settles the prize, after
 * which the next countdown may be armed. Waits stop just before or just after a countdown, so
 * changing a countdown means changing its waits.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Prizes;

public class FloatingBubbleTests
{
    private static BLFragmentBubbleController Controller => Global.GetController<BLFragmentBubbleController>();

    /// <summary>
    /// Asks for the view by name, so it can be read whether or not a bubble has been opened yet.
    /// </summary>
    private static bool Shown => BaseView.CheckView("BLFragmentBubbleView");

    /// <summary>
    /// For 30 the angle is 30 / pi = 9.549 radians, whose cosine is -0.992 and sine -0.124. For 79
    /// it is 25.146, just past four full turns, so the direction is almost exactly to the right.
    /// </summary>
    [Theory]
    // drawn number -> direction (the angle in radians is the number divided by pi)
    [InlineData(30, -0.992f, -0.124f)]
    [InlineData(79, 1.000f, 0.014f)]
    public void The_drift_direction_is_the_draw_divided_by_pi_in_radians(int a, float x, float y)
    {
        var d = BLFragmentBubbleView.Direction(a);
        Assert.Equal(x, d.X, 0.001f);
        Assert.Equal(y, d.Y, 0.001f);
        Assert.Equal(1f, d.Length(), 0.0001f);
    }

    /// <summary>
    /// Only the component pointing out through the crossed side changes sign: at y = -120, below
    /// the box, -0.8 turns into 0.8 and x stays. In the last row the position is inside, so nothing
    /// changes.
    /// </summary>
    [Theory]
    // local position, direction -> direction after the bounce test (box -100..100 both ways)
    [InlineData(0, -120, 0.6f, -0.8f, 0.6f, 0.8f)]
    [InlineData(0, 120, 0.6f, 0.8f, 0.6f, -0.8f)]
    [InlineData(-120, 0, -0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(120, 0, 0.6f, 0.8f, -0.6f, 0.8f)]
    [InlineData(0, 0, 0.6f, -0.8f, 0.6f, -0.8f)]
    public void A_side_left_behind_turns_its_component_inwards_without_changing_the_speed(float x, float y, float mx, float my, float ex, float ey)
    {
        var after = BLFragmentBubbleView.Reflect(new Vector3(x, y, 0), new Vector3(mx, my, 0), -100, -100, 100, 100);
        Assert.Equal(new Vector3(ex, ey, 0), after);
    }

    [Fact]
    public void One_bubble_shows_its_countdown_after_login_drifts_and_none_follows_when_there_is_no_next_countdown()
    {
        // The first bubble comes after 60 seconds. The -1 for the countdown after a play means
        // that no other is armed.
        using var run = new PiecesRun(p => (p.BeginCountdown, p.PlayCountdown) = (60, -1));
        Assert.True(Controller.Scheduled);
        // Stops one second short of the countdown; the 1.5 seconds that follow carry it past 60.
        run.Host.Advance(59f);
        Assert.False(Shown);
        run.Host.Advance(1.5f);
        Assert.True(Shown);
        var view = Controller.mView!;
        var item = view.mItem!;
        Assert.Equal(BLFragmentSettleMgr.activeMode!.skylarks!.pieces![0].title, item.m_BubbleItemData!.name);
        var before = item.transform.localPosition;
        run.Host.Advance(0.5f);
        Assert.NotEqual(before, item.transform.localPosition);

        run.Host.Click(item.gameObject);
        run.Until(() => run.Events.Contains("Fragments_BubbleofPuzzles_getclick"), "the bubble did not settle");
        // The settle event arrives before the view has gone, so one more frame is given for
        // closing.
        run.Host.StepFrames(1);
        Assert.False(Shown);
        Assert.NotNull(run.Host.Find<FragmentSettleView>());
        Assert.Equal(1, run.Events.Count(e => e == "Fragments_ad_finish_succes"));
        Assert.False(Controller.Scheduled);
        // Twice the first countdown, long enough to show that nothing was armed again.
        run.Host.Advance(120f);
        Assert.False(Shown);
    }

    [Fact]
    public void A_settlement_elsewhere_closes_the_bubble_and_arms_the_next_and_a_close_for_a_scene_waits_for_continue()
    {
        using var run = new PiecesRun(p => (p.BeginCountdown, p.PlayCountdown) = (1, 30));
        Assert.True(Controller.Scheduled);
        run.Host.Advance(1.5f);
        Assert.True(Shown);
        // Settles pieces directly through the manager, without touching the bubble, as another
        // part of the game would.
        BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 3, true, null);
        run.Host.StepFrames(1);
        Assert.False(Shown);
        Assert.True(Controller.Scheduled);
        run.Host.Advance(30.5f);
        Assert.True(Shown);

        // Unlike a settlement, this close leaves no countdown armed, so even 60 seconds, twice the
        // interval, bring no bubble.
        SDKAdapter.CloseFragmentBubble();
        run.Host.StepFrames(1);
        Assert.False(Shown);
        Assert.False(Controller.Scheduled);
        run.Host.Advance(60f);
        Assert.False(Shown);
        SDKAdapter.ContinueFragmentBubble();
        // Continuing starts the 30 second countdown from its beginning, so the wait has to cover
        // all of it.
        run.Host.Advance(30.5f);
        Assert.True(Shown);
    }

    [Fact]
    public void A_tap_on_an_activity_not_started_shows_its_toast_and_plays_no_video()
    {
        using var run = new PiecesRun(p => (p.BeginCountdown, p.Status) = (1, 0));
        Assert.True(Controller.Scheduled);
        run.Host.Advance(1.5f);
        // A bubble is only opened while the activity runs.
        Assert.False(Shown);
        // The status is 1 only while the bubble opens and goes back to 0 before the tap, so that
        // the refusal is met by the tap and not by the opening.
        DebrisDataManager.ins.winBigPrizesData!.status = 1;
        Controller.ShowBubble(0);
        run.Host.StepFrames(2);
        Assert.True(Shown);
        DebrisDataManager.ins.winBigPrizesData!.status = 0;
        run.Host.Click(Controller.mView!.mItem!.gameObject);
        Assert.Equal(PrizeLook.NotStarted, run.Toast());
        run.Host.StepFrames(5);
        Assert.DoesNotContain("Fragments_BubbleofPuzzles_click", run.Events);
    }

    [Fact]
    public void The_bubble_follows_the_servers_count_of_the_days_videos_all_session_long()
    {
        using var run = new PiecesRun(p => (p.BeginCountdown, p.PlayCountdown, p.BubbleVideos, p.BubbleInterval) = (1, 5, 1, 1));
        run.Host.Advance(1.5f);
        Assert.True(Shown);
        run.Host.Click(Controller.mView!.mItem!.gameObject);
        run.Until(() => run.Events.Contains("Fragments_BubbleofPuzzles_getclick"), "the bubble did not settle");
        run.Host.Find<FragmentSettleView>()!.OnCloseClicked(false);
        // Piece counts after the one paid video, kept to prove further down that the refused video
        // adds none.
        var pieces = BLFragmentSettleMgr.GetAvailableFragments().Select(p => BLFragmentSettleMgr.GetNumber(p.title ?? "")).ToList();

        // The one video of the day is used: no further bubble comes, with no fetch in between.
        run.Host.Advance(10f);
        Assert.False(Shown);

        // A bubble armed on a count that went stale plays its video, which the server refuses: nothing is paid.
        BLFragmentSettleMgr.activeMode!.skylarks!.level = 0;
        Controller.ShowBubble(1);
        run.Host.Advance(1.5f);
        Assert.True(Shown);
        run.Host.Click(Controller.mView!.mItem!.gameObject);
        run.Until(() => run.Toast() == BLFragmentWebRequestManager.LimitToast, "no limit toast for the refused video");
        // Both videos were watched to the end, but only the first was paid, hence two finish
        // events and one settle event.
        Assert.Equal(2, run.Events.Count(e => e == "Fragments_ad_finish_succes"));
        Assert.Equal(1, run.Events.Count(e => e == "Fragments_BubbleofPuzzles_getclick"));
        Assert.Equal(pieces, BLFragmentSettleMgr.GetAvailableFragments().Select(p => BLFragmentSettleMgr.GetNumber(p.title ?? "")).ToList());
        Assert.Equal((1, 0), run.ServerVideos());
    }

    [Fact]
    public void No_bubble_is_armed_once_the_days_videos_are_used()
    {
        using var run = new PiecesRun(p => (p.BeginCountdown, p.BubbleVideos) = (1, 0));
        // With a daily allowance of 0 the countdown is not even armed, so no time needs to pass.
        Assert.False(Controller.Scheduled);
    }
}
