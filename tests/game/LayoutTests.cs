/*
 * Checks how a level becomes cells and blocks: geometry, colours, appearance times, pooling, and
 * the fallback when a fixed map cannot be used. Drawn boards go through BoardFixture.Lay as
 * strings with the top row first, and are read back from m_map, whose row 0 is the bottom one. The
 * random and broken-map tests set the static SDKMgr.levelMapInfos and call Layout or GotoLevel
 * themselves.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class LayoutTests
{
    [Fact]
    public void A_fixed_map_sets_the_board_geometry()
    {
        using var f = new BoardFixture();
        var row = SDKMgr.rewardConfig!.GetCurrentLevelConfig()!;
        // Read before Lay puts a 3 x 4 board on this level, so that the last assertion can tell
        // whether that size leaked into the shared row.
        int rowsBefore = row.row, colsBefore = row.col;
        f.Lay("RBYG",
              "GYBR",
              "RRBB");
        Assert.Equal(3, f.Mgr.Rows);
        Assert.Equal(4, f.Mgr.Cols);
        // Four columns are 8.2 units wide with the frame; they fill 2 x 336 of the 1920 units of height: 4.1 * 960 / 336.
        Assert.Equal(11.7143f, f.Mgr.m_camera!.orthographicSize, 3);
        // Cells are 1.8 units apart. Columns are centred on zero, so column 0 of 4 is at -1.5 *
        // 1.8 = -2.7; rows are centred on -0.7, so row 0 of 3 is at -0.7 - 1.8 = -2.5.
        float[] ys = [-2.5f, -0.7f, 1.1f];
        float[] xs = [-2.7f, -0.9f, 0.9f, 2.7f];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 4; j++)
            {
                var cell = f.Mgr.m_map[i][j];
                Assert.Equal(xs[j], cell.pos.X, 4);
                Assert.Equal(ys[i], cell.pos.Y, 4);
                var info = cell.blockCtrl!.GetData();
                Assert.Equal((i, j, cell.pos.X, cell.pos.Y), (info.x, info.y, info.posX, info.posY));
                // The checkerboard: picture (i + j) mod 2.
                Assert.Same(KT.GameConfig.Instance.blockBgs[(i + j) % 2], cell.m_spriteRenderer!.sprite);
            }
        // Each side is its cell count times 1.8 plus 1 for the frame: 4 * 1.8 + 1 = 8.2 and 3 *
        // 1.8 + 1 = 6.4.
        Assert.Equal(8.2f, f.Mgr.m_boardSpriteRenderer!.size.X, 4);
        Assert.Equal(6.4f, f.Mgr.m_boardSpriteRenderer.size.Y, 4);
        // First appearance from the bottom-left cell: R B (bottom row), then Y G.
        Assert.Equal([0, 1, 3, 2], f.Mgr.m_blockTypes);
        // The shared level row keeps its own size.
        Assert.Equal((rowsBefore, colsBefore), (row.row, row.col));
    }

    [Fact]
    public void Blocks_appear_in_diagonals_a_twentieth_of_a_second_apart()
    {
        using var f = new BoardFixture();
        f.Host.FrameDelta = 0.01f;
        f.Lay("RBYG", "GYBR", "RRBB");
        // Lay ran one frame: only the corner's delay (0) has passed.
        f.Host.Advance(0.11f);
        float Scale(int i, int j) => f.Mgr.m_map[i][j].blockCtrl!.transform.localScale.X;
        // A block waits (i + j) * 0.05 s. About 0.12 s have passed, so diagonal 2 (0.10 s) is
        // growing while diagonals 3 (0.15 s) and 5 (0.25 s) are still at scale 0.
        Assert.True(Scale(0, 0) > 0 && Scale(1, 1) > 0 && Scale(0, 2) > 0);
        Assert.Equal(0f, Scale(1, 2));
        Assert.Equal(0f, Scale(2, 3));
        f.Host.Advance(0.6f);
        Assert.Equal(1f, Scale(2, 3), 3);
    }

    [Fact]
    public void A_second_layout_reuses_the_pooled_cells_and_blocks()
    {
        using var f = new BoardFixture();
        f.Lay("RB", "BR");
        int cells = f.Host.FindAll<CellCtrl>(includeInactive: true).Count;
        int blocks = f.Host.FindAll<BlockCtrl>(includeInactive: true).Count;
        f.Lay("RB", "YR");
        Assert.Equal(cells, f.Host.FindAll<CellCtrl>(includeInactive: true).Count);
        Assert.Equal(blocks, f.Host.FindAll<BlockCtrl>(includeInactive: true).Count);
        // Four cells are on the 2 x 2 board, so the others ever made must be waiting in the pool.
        Assert.Equal(cells - 4, f.Mgr.m_cellPool.Count);
    }

    [Fact]
    public void A_random_layout_uses_only_the_level_colours_listed_in_order_of_first_appearance()
    {
        using var f = new BoardFixture();
        var config = new LevelConfig { level = 30, row = 6, col = 6, typeCount = 3, target = 100 };
        // With no fixed maps the layout has to draw the colours itself. The saved level counts
        // from zero, so 29 belongs to level 30.
        SDKMgr.levelMapInfos = [];
        GameArchive.Level = 29;
        f.Mgr.StopTipsAnimation();
        f.Mgr.Layout(config, showMain: true);
        var seen = new List<int>();
        // Walks the board from the bottom left, row by row, the order in which m_blockTypes is
        // filled, so one comparison checks both its contents and its order.
        foreach (var row in f.Mgr.m_map)
            foreach (var cell in row)
            {
                int c = cell.blockCtrl!.GetData().index;
                Assert.InRange(c, 0, 2);
                if (!seen.Contains(c)) seen.Add(c);
            }
        Assert.Equal(seen, f.Mgr.m_blockTypes);
    }

    [Theory]
    [InlineData("[[0,1],[1]]", "is not rectangular")]
    [InlineData("[[0,9],[1,0]]", "uses colour 9, outside the palette")]
    [InlineData("[[0,-1],[1,0]]", "uses colour -1, outside the palette")]
    [InlineData("[]", "is empty")]
    [InlineData("[[0,1,0,1,0,1,0,1,0,1,0,1,0]]", "has 13 columns (at most 12)")]
    [InlineData("not json", "is not readable")]
    public void A_broken_fixed_map_is_logged_and_the_level_is_random(string mapJson, string problem)
    {
        using var f = new BoardFixture();
        SDKMgr.levelMapInfos = [new LevelMapInfo { mapJson = mapJson }];
        f.Mgr.StopTipsAnimation();
        var config = SDKMgr.rewardConfig!.GetCurrentLevelConfig()!;
        // The blocks go back to the pool and the cells let go of them, so GotoLevel starts from an
        // empty board.
        foreach (var row in f.Mgr.m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is { } b) { f.Mgr.CycleBlock(b); cell.blockCtrl = null; }
        f.Mgr.m_status = GameStatus.None;
        f.Mgr.GotoLevel(false);
        Assert.Contains(f.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains(problem));
        // The size comes from the level's table row, which shows that nothing of the broken map
        // was kept.
        Assert.Equal((config.row, config.col), (f.Mgr.Rows, f.Mgr.Cols));
    }

    [Fact]
    public void A_level_beyond_the_table_replays_its_last_row()
    {
        using var f = new BoardFixture();
        var table = SDKMgr.rewardConfig!.normalLevelConfigs!;
        GameArchive.Level = table.Length + 40;
        Assert.Same(table[^1], SDKMgr.rewardConfig.GetCurrentLevelConfig());
    }
}
