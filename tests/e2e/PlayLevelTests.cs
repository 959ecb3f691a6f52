/*
 * Plays one whole level offline on a seeded board, choosing moves from the grid text alone.
 * LargestGroup picks a group, the test taps one of its cells, waits for the elimination to finish
 * and reads the grid again, until the status leaves None. The test keeps its own score and tap
 * count, and compares them with GameArchive before leaving the win view and checking that the next
 * level is playable.
 */
using Tapfall.Tests.Game;

namespace Tapfall.Tests.E2e;

public class PlayLevelTests
{
    // The player's own reading of the board: the cells of the largest same-coloured group, found on the grid text.
    private static List<(int row, int col)> LargestGroup(string[] grid)
    {
        // Needs at least one row, and takes the width from the first. Cells holding '.' are
        // skipped, so a board of nothing else gives an empty list.
        int rows = grid.Length, cols = grid[0].Length;
        var seen = new bool[rows, cols];
        var best = new List<(int, int)>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (seen[r, c] || grid[r][c] == '.') continue;
                var group = new List<(int, int)>();
                var stack = new Stack<(int, int)>();
                stack.Push((r, c));
                seen[r, c] = true;
                while (stack.Count > 0)
                {
                    var (y, x) = stack.Pop();
                    group.Add((y, x));
                    foreach (var (dy, dx) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int ny = y + dy, nx = x + dx;
                        if (ny < 0 || ny >= rows || nx < 0 || nx >= cols || seen[ny, nx] || grid[ny][nx] != grid[y][x]) continue;
                        // Marked when pushed, not when popped, so a cell with several neighbours
                        // in the group is counted once.
                        seen[ny, nx] = true;
                        stack.Push((ny, nx));
                    }
                }
                // Strictly greater: among equal groups the first met, row by row, stays.
                if (group.Count > best.Count) best = group;
            }
        return best;
    }

    [Fact]
    public void A_player_taps_groups_through_the_pointer_until_the_level_ends_and_the_next_one_starts()
    {
        using var f = new BoardFixture(seed: 11);
        Assert.Equal(0, GameArchive.Level);
        int taps = 0, expected = 0;
        while (f.Mgr.m_status == GameStatus.None)
        {
            var group = LargestGroup(f.Grid());
            Assert.True(group.Count >= 2, "the board offers a group while the level goes on");
            var (row, col) = group[0];
            // A group of 2 scores 5 * 2 * 3 / 2 = 15, a group of 3 scores 30.
            expected += 5 * group.Count * (group.Count + 1) / 2;
            f.Tap(row, col);
            taps++;
            // The loop runs only while the status is None, so reading it during Eliminate would
            // end the play too early.
            Assert.True(f.Host.RunUntil(() => f.Mgr.m_status != GameStatus.Eliminate, 3f));
            Assert.True(taps < 200);
        }
        Assert.Equal(GameStatus.CheckPass, f.Mgr.m_status);
        Assert.Equal(taps, GameArchive.EliminateCountEach);
        // The finishing score event has added the level's score to the running total.
        Assert.Equal(expected, GameArchive.LastLevelScore);
        int score = GameArchive.LastLevelScore;

        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 8f), "the next level starts");
        Assert.Equal(score, GameArchive.LastLevelScore);
        f.Host.Advance(1f);
        Assert.Equal(GameStatus.None, f.Mgr.m_status);
        Assert.True(LargestGroup(f.Grid()).Count >= 2);
        Assert.Equal(["game_level_enter", "game_play_level", "game_level_perfect", "game_level_enter"],
            f.TrackedNames.Where(n => n is "game_level_enter" or "game_play_level" or "game_level_perfect"));
        Assert.Empty(f.Log.Lines.Where(l => l.level >= Tapfall.Platform.LogLevel.Error).Select(l => l.text));
    }
}
