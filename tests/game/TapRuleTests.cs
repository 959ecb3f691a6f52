using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class TapRuleTests
{
    public static TheoryData<string[], int, int, string[]> Boards => new()
    {
        // A pair goes, the block above falls into its place.
        { ["BY", "RY", "RG"], 1, 0, [".Y", ".Y", "BG"] },
        // Blocks above a removed group fall by the number removed below them.
        { ["Y.", "B.", "RG", "RG"], 3, 0, ["..", "..", "YG", "BG"] },
        // An emptied column is filled by the next one to its right, the rest shift left.
        { ["YBG", "RBG"], 0, 1, ["YG.", "RG."] },
        // Two empty columns in a row: each is filled from the next non-empty column.
        { ["BBRY", "BBRY"], 0, 0, ["RY..", "RY.."] },
        // A whole row of one colour: every column falls.
        { ["RBY", "GGG"], 1, 1, ["...", "RBY"] },
        // A lone block is refused: nothing moves.
        { ["RBB", "BRY"], 1, 0, ["RBB", "BRY"] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_tap_removes_the_group_then_blocks_fall_and_columns_close(string[] before, int row, int col, string[] after)
    {
        using var f = new BoardFixture();
        f.Lay(before);
        f.Tap(row, col);
        f.Host.Advance(1f);
        Assert.Equal(after, f.Grid());
        // Every block sits on its cell, where its record says it is.
        foreach (var line in f.Mgr.m_map)
            foreach (var cell in line)
                if (cell.blockCtrl is { } b)
                {
                    Assert.Equal((cell.x, cell.y), (b.GetData().x, b.GetData().y));
                    Assert.Equal(cell.pos.X, b.transform.position.X, 4);
                    Assert.Equal(cell.pos.Y, b.transform.position.Y, 4);
                }
    }

    [Theory]
    [InlineData(2, 15)]
    [InlineData(3, 30)]
    [InlineData(4, 50)]
    [InlineData(5, 75)]
    public void A_group_scores_five_times_the_triangle_of_its_size(int n, int score)
    {
        using var f = new BoardFixture();
        f.Lay(new string('R', n) + "GB", new string('B', n) + "RG");
        f.Tap(0, 0);
        f.Settle();
        Assert.Equal([$"removed:0,{n}", $"score:{score},False", "score:0,False"], f.GameEvents);
    }

    [Fact]
    public void Each_removal_counts_in_the_save_data_and_reports_the_removal()
    {
        using var f = new BoardFixture();
        f.Lay("RRG", "BBG", "YYG");
        int total = GameArchive.EliminateCount;
        f.Tap(0, 0);
        f.Settle();
        f.Tap(2, 0);
        f.Settle();
        Assert.Equal(total + 2, GameArchive.EliminateCount);
        Assert.Equal(2, GameArchive.EliminateCountEach);
        var clears = f.Tracked.Where(t => t.name == "game_piece_clear").Select(t => t.args!["result"]).ToList();
        Assert.Equal(["1", "2"], clears);
        Assert.All(f.Tracked.Where(t => t.name == "game_piece_clear"), t => Assert.Equal("1", t.args!["level"]));
        // The level's first removal goes out as a key event, the next as an ordinary one.
        int Rows(int kind) => UploadDataManager.getInstance().ListOf(kind).Count(e => e.userEvent?.event_name == "game_piece_clear");
        Assert.Equal((1, 1), (Rows(UploadDataManager.KindKeyEvent), Rows(UploadDataManager.KindEvent)));
    }

    [Fact]
    public void A_lone_block_shakes_and_changes_nothing()
    {
        using var f = new BoardFixture();
        f.Lay("RBB", "BRY");
        int total = GameArchive.EliminateCount;
        f.Tap(1, 0);
        Assert.Equal(GameStatus.None, f.Mgr.m_status);
        Assert.True(Tweens.IsTweening(f.Cell(1, 0).blockCtrl!.m_icon!.transform));
        Assert.Equal(["RBB", "BRY"], f.Grid());
        Assert.Empty(f.GameEvents);
        Assert.Equal(total, GameArchive.EliminateCount);
        Assert.DoesNotContain("game_piece_clear", f.TrackedNames);
    }

    [Fact]
    public void An_L_shape_vanishes_in_three_layers_with_the_sound_after_the_second()
    {
        using var f = new BoardFixture();
        f.Host.FrameDelta = 0.01f;
        // A tapped (bottom left), B above it, C to the right of B.
        f.Lay("RRG", "RGB", "BYY");
        var a = f.Cell(1, 0);
        var b = f.Cell(0, 0);
        var c = f.Cell(0, 1);
        var plays = AudioSystem.Current.Recorder!.Plays;
        f.Tap(1, 0);
        Assert.Equal((0, 1, 2), (a.depth, b.depth, c.depth));
        int popsAt(int frameFrom) => plays.Count(p => p.Clip == "eliminate_block" && p.Frame >= frameFrom);
        int start = f.Host.Engine.Time.frameCount;
        Assert.Null(a.blockCtrl);
        Assert.NotNull(b.blockCtrl);
        f.Host.Advance(0.055f);
        Assert.Null(b.blockCtrl);
        Assert.NotNull(c.blockCtrl);
        Assert.Equal(0, popsAt(start));
        f.Host.Advance(0.05f);
        Assert.Null(c.blockCtrl);
        Assert.Equal(1, popsAt(start));
        f.Host.Advance(0.05f);
        Assert.Equal(1, popsAt(start));
        // Nothing has moved yet: the board settles 0.1 s after the last layer.
        Assert.Equal("G", f.Grid()[1][1].ToString());
        f.Host.Advance(0.11f);
        Assert.Equal(GameStatus.Eliminate, f.Mgr.m_status);
        f.Host.Advance(0.31f);
        Assert.Equal(GameStatus.None, f.Mgr.m_status);
    }

    [Fact]
    public void A_tap_during_a_removal_is_ignored()
    {
        using var f = new BoardFixture();
        f.Lay("RRG", "BBG", "YYG");
        f.Tap(0, 0);
        f.Tap(1, 0);
        f.Settle();
        Assert.Equal(["..G", "BBG", "YYG"], f.Grid());
        Assert.Equal(1, GameArchive.EliminateCountEach);
    }

    [Fact]
    public void A_cash_group_vanishes_at_once_without_stars_or_immediate_score()
    {
        using var f = new BoardFixture();
        f.Lay("$$G", "RRB");
        int stars = f.Host.FindAll<BlockEliminateStarCtrl>(includeInactive: true).Count;
        f.Tap(0, 0);
        Assert.Null(f.Cell(0, 0).blockCtrl);
        Assert.Null(f.Cell(0, 1).blockCtrl);
        Assert.Empty(f.GameEvents);
        f.Settle();
        Assert.Equal(stars, f.Host.FindAll<BlockEliminateStarCtrl>(includeInactive: true).Count);
        Assert.Equal(["score:0,False"], f.GameEvents);
        Assert.Contains("game_cashPiece_clear", f.TrackedNames);
    }
}
