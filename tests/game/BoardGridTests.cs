namespace Tapfall.Tests.Game;

/// <summary>
/// The tap rules on the board value alone, no host. Grids are written top row first, one letter a cell: R B Y G P O
/// for colours 0 to 5, $ for the cash block, . for an empty cell; taps name a row counted from the top.
/// </summary>
public class BoardGridTests
{
    private const string Letters = "RBYGPO$";

    internal static BoardGrid Board(params string[] rowsTopFirst)
    {
        var grid = new BoardGrid(rowsTopFirst.Length, rowsTopFirst[0].Length);
        for (int r = 0; r < rowsTopFirst.Length; r++)
            for (int c = 0; c < rowsTopFirst[r].Length; c++)
                grid[rowsTopFirst.Length - 1 - r, c] = rowsTopFirst[r][c] == '.' ? BoardGrid.Empty : Letters.IndexOf(rowsTopFirst[r][c]);
        return grid;
    }

    internal static string[] Rows(BoardGrid grid)
    {
        var rows = new string[grid.Rows];
        for (int r = 0; r < grid.Rows; r++)
        {
            var line = new char[grid.Cols];
            for (int c = 0; c < grid.Cols; c++) line[c] = grid.IsEmpty(r, c) ? '.' : Letters[grid[r, c]];
            rows[grid.Rows - 1 - r] = new string(line);
        }
        return rows;
    }

    // A tap then the collapse; answers what was removed.
    private static int TapAndCollapse(BoardGrid grid, int rowFromTop, int col, List<BoardMove>? moves = null)
    {
        var removed = new BoardCell[grid.Size];
        int n = grid.Tap(grid.Rows - 1 - rowFromTop, col, removed);
        var made = new BoardMove[grid.MaxMoves];
        int m = grid.Collapse(made);
        moves?.AddRange(made.Take(m));
        return n;
    }

    public static TheoryData<string, string[], int, int, string[]> Taps => new()
    {
        { "a pair goes, the block above falls into its place", ["BY", "RY", "RG"], 1, 0, [".Y", ".Y", "BG"] },
        { "blocks fall by the number removed below them", ["Y.", "B.", "RG", "RG"], 3, 0, ["..", "..", "YG", "BG"] },
        { "a gap inside a column closes", ["Y", "R", "R", "B", "G"], 1, 0, [".", ".", "Y", "B", "G"] },
        { "an emptied column is filled from the right", ["YBG", "RBG"], 0, 1, ["YG.", "RG."] },
        { "two empty columns in a row", ["BBRY", "BBRY"], 0, 0, ["RY..", "RY.."] },
        { "a column emptied in the middle of uneven ones", ["R..", "RY.", "GYB"], 1, 1, ["R..", "R..", "GB."] },
        { "a whole row of one colour", ["RBY", "GGG"], 1, 1, ["...", "RBY"] },
        { "a group around a corner, the rest falls and closes", ["RY", "RR"], 1, 1, ["..", "Y."] },
        { "the whole board", ["RR", "RR"], 0, 0, ["..", ".."] },
        { "a lone block is refused", ["RBB", "BRY"], 1, 0, ["RBB", "BRY"] },
        { "an empty cell is refused", [".B", "RB"], 0, 0, [".B", "RB"] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_removes_the_group_then_blocks_fall_and_columns_close(string why, string[] before, int row, int col, string[] after)
    {
        var grid = Board(before);
        TapAndCollapse(grid, row, col);
        Assert.True(after.SequenceEqual(Rows(grid)), $"{why}: got {string.Join("/", Rows(grid))}");
    }

    [Fact]
    public void The_collapse_reports_the_falls_then_the_column_moves_in_the_order_made()
    {
        var moves = new List<BoardMove>();
        // The Y falls into the emptied bottom right cell, then that column closes into the emptied left one.
        TapAndCollapse(Board("RY", "RR"), 1, 1, moves);
        Assert.Equal([new BoardMove(1, 1, 0, 1), new BoardMove(0, 1, 0, 0)], moves);
        moves.Clear();
        TapAndCollapse(Board("YBG", "RBG"), 0, 1, moves);
        Assert.Equal([new BoardMove(0, 2, 0, 1), new BoardMove(1, 2, 1, 1)], moves);
        moves.Clear();
        // Nothing removed, nothing moves.
        TapAndCollapse(Board("RBB", "BRY"), 1, 0, moves);
        Assert.Empty(moves);
    }

    public static TheoryData<string[], int, int, (int row, int col, int depth)[]> Groups => new()
    {
        // An L: the tapped block, the one above it, the one to that one's right.
        { ["RRG", "RGB", "BYY"], 1, 0, [(1, 0, 0), (0, 0, 1), (0, 1, 2)] },
        // Below is looked at before left, right and above: a plus sign from its centre.
        { [".R.", "RRR", ".R."], 1, 1, [(1, 1, 0), (2, 1, 1), (1, 0, 1), (1, 2, 1), (0, 1, 1)] },
        // Depth first: the search follows the first neighbour to the end before the next, so a ring's far side is deep.
        { ["RR", "RR"], 1, 0, [(1, 0, 0), (1, 1, 1), (0, 1, 2), (0, 0, 3)] },
        // Only one colour: the G and the B beside the reds stay out.
        { ["GRB", "RRB"], 1, 1, [(1, 1, 0), (1, 0, 1), (0, 1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_group_goes_in_depth_layers_from_the_tapped_block(string[] board, int row, int col, (int row, int col, int depth)[] removal)
    {
        var grid = Board(board);
        var removed = new BoardCell[grid.Size];
        int n = grid.Tap(grid.Rows - 1 - row, col, removed);
        Assert.Equal(removal, removed.Take(n).Select(c => (grid.Rows - 1 - c.Row, c.Col, c.Depth)));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 15)]
    [InlineData(3, 30)]
    [InlineData(4, 50)]
    [InlineData(5, 75)]
    [InlineData(10, 275)]
    [InlineData(144, 52200)]
    public void A_group_scores_five_times_the_triangle_of_its_size(int n, int score) => Assert.Equal(score, BoardGrid.ScoreFor(n));

    public static TheoryData<string, string[], int, int, int> Bests => new()
    {
        { "the largest group", ["RBB", "RRB", "GGB"], 2, 2, 4 },
        { "a cash pair before a larger colour group", ["RRR", "R$$"], 1, 1, 2 },
        { "the larger of two cash groups", ["$$$", "GRG", "$$R"], 0, 0, 3 },
        { "a lone cash block does not count as cash", ["R$", "RB"], 1, 0, 2 },
        { "the first found of equal groups: bottom row first, then from the left", ["YY", "RR"], 1, 0, 2 },
        { "only lone blocks: the first one", ["RB", "BR"], 1, 0, 1 },
        { "blocks after empty cells", ["..", ".B"], 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void The_best_group_puts_cash_groups_first_then_the_largest(string why, string[] board, int row, int col, int size)
    {
        var grid = Board(board);
        var best = new BoardCell[grid.Size];
        int n = grid.Best(best);
        Assert.True((grid.Rows - 1 - row, col, size) == (best[0].Row, best[0].Col, n), $"{why}: got ({best[0].Row}, {best[0].Col}) of {n}");
        Assert.Equal(0, best[0].Depth);
    }

    [Fact]
    public void An_empty_board_has_no_best_group_and_nothing_to_sweep()
    {
        var grid = Board("..", "..");
        var cells = new BoardCell[grid.Size];
        Assert.Equal((0, 0), (grid.Best(cells), grid.Remaining(cells)));
        var none = new BoardGrid(0, 0);
        Assert.Equal((0, 0), (none.Best([]), none.Remaining([])));
    }

    [Fact]
    public void The_sweep_takes_every_block_left_in_diagonals_from_the_bottom_left()
    {
        var grid = Board("RB.", "G.Y", "BRG");
        var cells = new BoardCell[grid.Size];
        int n = grid.Remaining(cells);
        // Top-first places: the bottom left, then its diagonal from the bottom up, and so on.
        Assert.Equal([(2, 0, 0), (2, 1, 1), (1, 0, 1), (2, 2, 2), (0, 0, 2), (1, 2, 3), (0, 1, 3)],
            cells.Take(n).Select(c => (grid.Rows - 1 - c.Row, c.Col, c.Depth)));
    }

    [Fact]
    public void A_copy_is_a_board_of_its_own()
    {
        var grid = Board("RBB", "RRY");
        var history = grid.Clone();
        TapAndCollapse(grid, 1, 0);
        Assert.Equal(["RBB", "RRY"], Rows(history));
        Assert.Equal([".B.", "BY."], Rows(grid));
        Assert.False(grid.SameBlocks(history));
        history.CopyTo(grid);
        Assert.True(grid.SameBlocks(history));
        Assert.Throws<ArgumentException>(() => grid.CopyTo(new BoardGrid(3, 2)));
    }

    [Fact]
    public void A_cell_off_the_board_is_an_error_that_names_it()
    {
        var grid = Board("RB");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => grid[1, 0]);
        Assert.Contains("(1, 0)", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.Tap(0, 2, new BoardCell[2]));
    }
}
