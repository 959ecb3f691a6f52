/*
 * Plays boards to their end and checks what follows: idle hints, the end of a level, the sweep,
 * the win view, the guide and the move to the next level. A typical test lays a board, taps once,
 * then advances the headless host's clock until GameMgr's status or the saved level changes.
 * GameArchive.Level counts from zero, so reaching 1 means that the second level has begun. The
 * remaining tests call the ring, sweep and pinata calculations directly.
 */
using KT;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class LevelEndTests
{
    /// <summary>
    /// Gives the row (x) and column (y) of the cells whose block has its light on. An empty cell or
    /// a block without a light yields null, which is not equal to true, so it is left out.
    /// </summary>
    private static IEnumerable<(int row, int col)> Lit(BoardFixture f) =>
        f.Mgr.m_map.SelectMany(r => r).Where(c => c.blockCtrl?.m_light?.gameObject.activeSelf == true).Select(c => (c.x, c.y));

    [Fact]
    public void The_largest_group_is_hinted_after_two_idle_seconds_the_first_found_winning_ties()
    {
        using var f = new BoardFixture();
        // Red 5 (found first from the bottom left) and blue 5.
        f.Lay("BBBBB",
              "GYGYG",
              "RRRRR");
        Assert.Empty(Lit(f));
        // 1.9 s and then 0.2 s more bracket the two-second wait from both sides.
        f.Host.Advance(1.9f);
        Assert.Empty(Lit(f));
        f.Host.Advance(0.2f);
        // Row 0 is the red row at the bottom; the blue row of equal size would have been row 2.
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (0, 4)], Lit(f).OrderBy(c => c.col));
    }

    [Fact]
    public void A_cash_pair_is_hinted_before_larger_groups()
    {
        using var f = new BoardFixture();
        // The two $ blocks stand one above the other in column 4, rows 1 and 2. They win over the
        // blue and red groups of four, so size alone does not decide.
        f.Lay("BBBB$",
              "GYGY$",
              "RRRRG");
        f.Host.Advance(2.1f);
        Assert.Equal([(1, 4), (2, 4)], Lit(f).OrderBy(c => c.row));
    }

    [Fact]
    public void A_tap_stops_the_hint()
    {
        using var f = new BoardFixture();
        f.Lay("BBY", "RRY");
        f.Host.Advance(2.1f);
        Assert.NotEmpty(Lit(f));
        f.Tap(0, 0);
        // No time is advanced after the tap, so the light must go out with the tap itself and not
        // at some later frame.
        Assert.Empty(Lit(f));
    }

    [Fact]
    public void Lone_blocks_left_end_the_level_then_are_swept_and_the_next_level_starts()
    {
        using var f = new BoardFixture();
        f.Lay("RRB", "BYG");
        // Tap counts rows from the top as drawn, unlike m_map: (0, 0) is the red pair at the top
        // left. Once it is gone no two neighbours match, which ends the level.
        f.Tap(0, 0);
        Assert.True(f.Host.RunUntil(() => f.Mgr.m_status == GameStatus.CheckPass, 1f));
        Assert.True(f.Mgr.m_completedObj!.activeSelf);
        Assert.Contains("game_play_level", f.TrackedNames);
        Assert.Equal(["..B", "BYG"], f.Grid());
        // The sweep starts 1.8 s after the end and runs from the bottom left in diagonals.
        f.Host.Advance(1.75f);
        Assert.Equal(["..B", "BYG"], f.Grid());
        // 1.82 s after the end only the first diagonal has gone, the single cell at the bottom
        // left.
        f.Host.Advance(0.07f);
        Assert.Equal(["..B", ".YG"], f.Grid());
        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 3f));
        Assert.Contains("game_level_perfect", f.TrackedNames);
        Assert.False(f.Mgr.m_completedObj.activeSelf);
        Assert.Equal(SDKMgr.rewardConfig!.GetCurrentLevelConfig()!.row, f.Mgr.Rows);
        // The new level must be fully laid out, with no cell left empty by the sweep.
        Assert.All(f.Mgr.m_map.SelectMany(r => r), c => Assert.NotNull(c.blockCtrl));
    }

    [Fact]
    public void A_pinata_level_whose_pinata_cannot_open_goes_on_to_the_next_level()
    {
        using var f = new BoardFixture();
        // A server configuration that turns the pinata on from the first level, and a scene whose template is broken.
        SDKMgr.rewardConfig!.horseConfig!.begin = 1;
        // The template is a bare root without the children the view needs, so opening the pinata
        // fails while the level change depends on it.
        using var broken = Resources.UseTemplate(PinataView.TemplatePath, () => Resources.CreateTemplateRoot("PinataView", ui: true));
        f.Lay("RRB", "BYG");
        f.Tap(0, 0);
        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 3f), "the game stopped at the pinata level");
        // The flag must not stay set after the failed opening, and the next board must still be
        // laid out in full.
        Assert.False(PinataView.IsActivity);
        Assert.Equal(SDKMgr.rewardConfig.GetCurrentLevelConfig()!.row, f.Mgr.Rows);
        Assert.All(f.Mgr.m_map.SelectMany(r => r), c => Assert.NotNull(c.blockCtrl));
    }

    [Fact]
    public void A_win_view_that_goes_away_without_reporting_its_close_still_moves_the_game_on()
    {
        using var f = new BoardFixture();
        f.Lay("RRB", "BYG");
        f.Tap(0, 0);
        WinView? view = null;
        Assert.True(f.Host.RunUntil(() => (view = f.Host.Find<WinView>()) is not null, 5f));
        // Destroying the object bypasses the normal close, so the game has to notice by itself
        // that the view has gone.
        EngineObject.Destroy(view!.gameObject);
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 1f), "the game stopped with the win view gone");
        Assert.All(f.Mgr.m_map.SelectMany(r => r), c => Assert.NotNull(c.blockCtrl));
        // Its close, had it come as well, would not move the game on twice.
        f.Host.Advance(1f);
        // Still 1 after another second: the level went up once for this one win view.
        Assert.Equal(1, GameArchive.Level);
    }

    [Fact]
    public void A_cleared_board_ripples_from_the_centre_and_the_next_level_follows()
    {
        using var f = new BoardFixture();
        f.Host.FrameDelta = 0.02f;
        f.Lay("RR", "RR");
        f.Tap(0, 0);
        Assert.True(f.Host.RunUntil(() => f.Mgr.m_status == GameStatus.CheckPass, 1f));
        Assert.Equal(["..", ".."], f.Grid());
        // Rings of a 2 x 2 board: one ring of four cells, each pulsing.
        Assert.Single(f.Mgr.FindAllCircle());
        Assert.True(Tweens.IsTweening(f.Cell(0, 0).transform));
        // From the first level on decoration coins are due, so the sweep waits 2.4 s.
        f.Host.Advance(2.3f);
        // At 2.3 s the wait is not over, so neither the level nor the win view may have moved yet.
        Assert.Equal(0, GameArchive.Level);
        Assert.Null(f.Host.Find<WinView>());
        // The cleared board's word is the decorate-coin reward, in place of its banner.
        Assert.NotNull(f.Host.Find<CroplarkView>());
        Assert.False(f.Mgr.m_niceCompletedObj!.activeSelf);
        f.LeaveWinView(1f);
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 1f));
    }

    [Fact]
    public void The_level_and_scores_survive_a_restart()
    {
        using var f = new BoardFixture();
        f.Lay("RRB", "BYG");
        f.Tap(0, 0);
        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 6f));
        int last = GameArchive.LastLevelScore;
        Assert.Equal(15, last);
        f.Restart();
        Assert.Equal(1, GameArchive.Level);
        Assert.Equal(15, GameArchive.LastLevelScore);
        // The event counts levels from one, so the saved level 1 is reported as 2.
        Assert.Contains(f.Tracked, t => t.name == "game_level_enter" && t.args!["level"] == "2");
    }

    [Fact]
    public void On_the_hammer_guide_level_a_board_of_lone_blocks_starts_the_guide_instead_of_ending()
    {
        using var f = new BoardFixture();
        // The configured guide level counts from one and the saved level from zero, hence the
        // minus one. In the board below no neighbours match, which would otherwise end the level.
        GameArchive.Level = SDKMgr.rewardConfig!.propTipConfig!.hammerNoviceLevel - 1;
        f.Lay("RB", "BR");
        Assert.True(GameArchive.HammerNovice);
        Assert.Contains("prop_hammer_novice_1", f.TrackedNames);
        // The guide lifts the hammer above its mask and waits: a click on the mask does nothing.
        f.Host.Step();
        var guide = f.Host.Find<NoviceView>();
        Assert.NotNull(guide);
        // While the guide is open the button is no longer under its usual parent, so the path
        // finds nothing. It is reached through HomeView's own field further down.
        var hammer = f.Host.Find("UIRoot/HomeView/bottom/single");
        Assert.Null(hammer);
        f.Host.Click(guide!.gameObject);
        f.Host.Step();
        Assert.NotNull(f.Host.Find<NoviceView>());
        Assert.NotEqual(GameStatus.CheckPass, f.Mgr.m_status);
        // Clicking the hammer closes the guide, puts the button back and arms it; the lone block is hammered.
        var single = f.Host.Find<HomeView>()!.m_singleBtn!;
        f.Host.Click(single.gameObject);
        f.Host.Step();
        Assert.Null(f.Host.Find<NoviceView>());
        // The button must return to the same parent, place among its siblings and position, or the
        // bottom bar would stay rearranged after the guide.
        Assert.Equal(("bottom", 0), (single.transform.parent!.name, single.transform.GetSiblingIndex()));
        Assert.Equal(new System.Numerics.Vector3(-244.1f, 54, 0), single.transform.localPosition);
        Assert.True(f.Mgr.m_canSingleEliminate);
        f.Tap(0, 0);
        // Either status will do, as the blocks left may offer a move or end the level. What
        // matters is that the hammer was used up.
        Assert.True(f.Host.RunUntil(() => f.Mgr.m_status == GameStatus.None || f.Mgr.m_status == GameStatus.CheckPass, 2f));
        Assert.Equal(0, single.Count);
    }

    [Fact]
    public void Rings_are_squares_of_the_row_count_outermost_first()
    {
        using var f = new BoardFixture();
        f.Lay("RBRBRBRB", "BRBRBRBR", "RBRBRBRB", "BRBRBRBR", "RBRBRBRB", "BRBRBRBR", "RBRBRBRB", "BRBRBRBR");
        // A square ring of side n has 4n - 4 cells: sides 8, 6, 4 and 2 give 28, 20, 12 and 4.
        Assert.Equal([28, 20, 12, 4], f.Mgr.FindAllCircle().Select(r => r.Count));
        f.Lay("RBRBR", "BRBRB", "RBRBR");
        var rings = f.Mgr.FindAllCircle();
        // Three rows make a 3 x 3 square, a ring of 8 around 1 cell; columns 3 and 4 of the five
        // belong to no ring.
        Assert.Equal([8, 1], rings.Select(r => r.Count));
        Assert.DoesNotContain(rings.SelectMany(r => r), c => c.y >= 3);
        Assert.Equal((0, 0), (rings[0][0].x, rings[0][0].y));
    }

    [Fact]
    public void The_sweep_runs_in_diagonals_from_the_bottom_left()
    {
        using var f = new BoardFixture();
        f.Lay("RBY", "GYB", "BRG");
        var order = f.Mgr.FindRemain().Select(c => c.x + c.y).ToList();
        // Sorting by x + y must change nothing, so the diagonal number never falls along the
        // sweep. The order within a diagonal is left open.
        Assert.Equal(order.OrderBy(d => d), order);
        Assert.Equal(9, order.Count);
    }

    [Theory]
    [InlineData(5, 4, 0, 5)]
    [InlineData(5, 4, 4, 5)]
    [InlineData(5, 4, 6, 10)]
    [InlineData(5, 4, 9, 10)]
    [InlineData(5, 4, 10, 15)]
    [InlineData(-1, 4, 3, -1)]
    public void Pinata_levels_come_every_interval_plus_one_from_begin(int begin, int interval, int level, int next)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        GameArchive.Level = level;
        var horse = new HorseMgr(new HorseConfig { begin = begin, interval = interval });
        // Begin 5 and interval 4 give levels 5, 10, 15. Saved level 9 is the tenth level, so 10 is
        // still next; saved level 10 is the eleventh, so 15 is. A negative begin turns the pinata
        // off and gives -1.
        Assert.Equal(next, horse.GetNextTriggleLevel());
        Assert.Equal(begin < 0, horse.ShutDown());
    }

    [Fact]
    public void The_idle_prop_hint_comes_after_ten_seconds_on_its_levels_at_most_limit_plus_one_times()
    {
        using var f = new BoardFixture();
        var tips = SDKMgr.rewardConfig!.propTipConfig!;
        tips.begin = 5;
        tips.interval = 2;
        tips.limit = 12;
        // Plays one saved level idle for 10.5 s and tells whether the hint came. The coarse 0.25 s
        // frames keep the wait to about 42 steps, and the usual frame time is put back for the
        // next call.
        bool ShownOn(int level)
        {
            GameArchive.Level = level;
            f.Lay("RRB", "BYG");
            f.Host.FrameDelta = 0.25f;
            f.Host.Advance(10.5f);
            f.Host.FrameDelta = 1f / 60;
            bool shown = f.Mgr.m_hasShowTips;
            f.Mgr.ResumePropTipsTimer();
            return shown;
        }
        // Begin 5 and interval 2 make levels 5, 8 and 11 due, which are the saved levels 4, 7 and
        // 10.
        Assert.False(ShownOn(3));
        Assert.True(ShownOn(4));
        Assert.False(ShownOn(5));
        Assert.True(ShownOn(7));
        Assert.Equal(2, GameArchive.ShowPropTipsCount);
        // Saved level 10 is due, but a count of 13 is past the limit of 12. A count of 12 would
        // still allow one more, hence limit plus one.
        GameArchive.ShowPropTipsCount = 13;
        Assert.False(ShownOn(10));
    }
}
