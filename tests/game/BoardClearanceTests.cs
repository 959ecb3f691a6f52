using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

/// <summary>The board and the HUD around it: no button or pill drawn over a block, whatever the board's size.</summary>
public class BoardClearanceTests
{
    /// <summary>The board's frame on the screen, in canvas pixels (the headless screen is the 1080 x 1920 reference).</summary>
    private static Rect BoardRect(BoardFixture f)
    {
        var box = f.Mgr.m_boardSpriteRenderer!.LocalBounds;
        var cam = f.Mgr.m_camera!;
        var t = f.Mgr.m_boardSpriteRenderer.transform;
        var a = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(box.xMin, box.yMin, 0)));
        var b = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(box.xMax, box.yMax, 0)));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    // Every size the built-in level tables use (rows x columns).
    [Theory]
    [InlineData(6, 6)]
    [InlineData(6, 7)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    public void No_entrance_or_pill_of_the_HUD_covers_the_board(int rows, int cols)
    {
        using var f = ScreenLayoutTests.RewardUserBoard();
        var grid = Enumerable.Range(0, rows).Select(r => new string(Enumerable.Range(0, cols).Select(c => "RBYG"[(r + c) % 4]).ToArray())).ToArray();
        f.Lay(grid);
        var home = f.Host.Find<HomeView>()!;
        // Every entrance a player can meet by the board, shown at once as at their busiest.
        foreach (var c in new Component?[] { home.m_fragmentEntrance, home.m_scratcherEntrance, home.m_raffleEntrance, home.m_inviteEntrance,
            home.m_rankEntrance, home.m_orderFormBtn, home.m_lotteryBtn, home.m_iphoneEntrance, home.m_webEntrance, home.m_webHiveEntrance, home.m_shopEntrance })
            c!.gameObject.SetActive(true);
        home.m_bigStarEntrance!.SetActive(true);
        f.Host.Find("UIRoot/RightFunctionLayer")!.GetComponentsInChildren<BLSignInView>(true).ToList().ForEach(v => v.gameObject.SetActive(true));
        f.Host.Engine.Service<UiSystem>().Rebuild();

        var board = BoardRect(f);
        Assert.True(board.xMin >= 0 && board.xMax <= 1080 && board.yMin >= 0 && board.yMax <= 1920, $"board {board} off the screen");
        var covering = new List<string>();
        foreach (var layer in new[] { "UIRoot/HomeView", "UIRoot/TopFunctionLayer", "UIRoot/RightFunctionLayer" })
            foreach (var g in f.Host.Find(layer)!.GetComponentsInChildren<Graphic>())
            {
                if (!g.gameObject.activeInHierarchy || g.color.a == 0) continue;
                var r = ScreenLayoutTests.WorldRect(g.gameObject);
                if (r.width >= 1080 && r.height >= 1920) continue;
                if (ScreenLayoutTests.Overlap(r, board)) covering.Add($"{g.transform.parent?.name}/{g.gameObject.name} at x {r.xMin}..{r.xMax}");
            }
        Assert.True(covering.Count == 0, $"over the board x {board.xMin}..{board.xMax}, y {board.yMin}..{board.yMax}: " + string.Join("; ", covering));
    }
}
