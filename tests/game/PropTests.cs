/*
 * Drives the refresh, hammer and colour change props through their HUD buttons, and the cash
 * blocks through taps. A test lays a small board, clicks a button, runs frames, taps a cell and
 * compares the grid, the prop's count and the saved value. Refresh acts on the click itself, while
 * the other two are only armed by it and are spent later. Grid strings list the top row first, and
 * Tap and Cell count rows the same way, so row 0 is the top one.
 */
using Tapfall.Platform;
using Tapfall.Platform.Ads;

namespace Tapfall.Tests.Game;

public class PropTests
{
    /// <summary>
    /// Looks the view up on each call, so a test that has restarted the board gets the view of the
    /// new one.
    /// </summary>
    private static HomeView Hud(BoardFixture f) => f.Host.Find<HomeView>()!;

    [Fact]
    public void Counts_are_saved_per_prop_and_a_video_badge_stands_in_for_zero()
    {
        using var f = new BoardFixture();
        var hud = Hud(f);
        foreach (var b in new[] { hud.m_refreshBtn!, hud.m_singleBtn!, hud.m_changeBtn! })
        {
            Assert.Equal(1, b.Count);
            Assert.Equal("1", b.m_remainText!.text);
            Assert.True(b.m_remainText.gameObject.activeSelf);
            Assert.False(b.m_videoIcon!.activeSelf);
        }
        hud.m_changeBtn!.Count = 0;
        // The default of -1 tells a saved zero from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("PROP_Change", -1));
        Assert.False(hud.m_changeBtn.m_remainText!.gameObject.activeSelf);
        Assert.True(hud.m_changeBtn.m_videoIcon!.activeSelf);
        // A prop granted elsewhere (shop, rewards) reaches its button.
        Events.OnPropModified((int)PropType.Change, 2);
        // The event carries an amount to add, not a new total: 0 + 2 = 2.
        Assert.Equal(2, hud.m_changeBtn.Count);
        f.Restart();
        Assert.Equal(2, Hud(f).m_changeBtn!.Count);
    }

    [Fact]
    public void The_hammer_removes_any_group_even_a_lone_block_and_is_used_up()
    {
        using var f = new BoardFixture();
        f.Lay("RBY", "BRR");
        var hud = Hud(f);
        f.Host.Click(hud.m_singleBtn!.gameObject);
        f.Host.Step();
        Assert.True(f.Mgr.m_canSingleEliminate);
        // Arming costs nothing: the count drops only when a block is hit.
        Assert.Equal(1, hud.m_singleBtn.Count);
        f.Tap(0, 1);
        f.Settle();
        // The B at row 0, column 1 has no neighbour of its colour, so a plain group rule would not
        // take it. Nothing lies above it, so its cell stays empty.
        Assert.Equal(["R.Y", "BRR"], f.Grid());
        Assert.Equal(0, hud.m_singleBtn.Count);
        Assert.Equal(0, PlayerPrefs.GetInt("PROP_Single", -1));
        Assert.False(f.Mgr.m_canSingleEliminate);
        Assert.Contains("props_hammer_use", f.TrackedNames);
    }

    [Fact]
    public void An_armed_hammer_darkens_the_board_under_its_blocks_and_a_tap_beside_the_board_puts_it_away()
    {
        using var f = new BoardFixture();
        f.Lay("RBY", "BRR");
        var hud = Hud(f);
        var overlay = PropTipsMgr.Instance;
        Assert.NotNull(overlay);
        var cover = overlay!.m_background!;
        f.Host.Click(hud.m_singleBtn!.gameObject);
        // The cover fades in, so its alpha is read only after 0.6 s.
        f.Host.Advance(0.6f);
        Assert.True(f.Mgr.m_canSingleEliminate);
        Assert.Equal(0.7f, cover.color.a, 2);
        // The cover spans the board camera's whole view; every cell and block is drawn above it.
        var cam = f.Mgr.m_camera!;
        var centre = cover.transform.position;
        var half = cover.sprite!.bounds * new System.Numerics.Vector2(cover.transform.lossyScale.X, cover.transform.lossyScale.Y) / 2;
        // The orthographic size is half the view's height, and the aspect turns it into half the
        // width: size 8 at aspect 0.5 gives 8 by 4. The cover is measured in half extents too, so
        // the edges compare directly.
        float viewHalfH = cam.orthographicSize, viewHalfW = viewHalfH * cam.aspect;
        Assert.True(centre.X - half.X <= cam.transform.position.X - viewHalfW && centre.X + half.X >= cam.transform.position.X + viewHalfW);
        Assert.True(centre.Y - half.Y <= cam.transform.position.Y - viewHalfH && centre.Y + half.Y >= cam.transform.position.Y + viewHalfH);
        var cell = f.Cell(0, 0);
        Assert.True(cell.m_spriteRenderer!.sortingOrder > cover.sortingOrder);
        Assert.True(cell.blockCtrl!.m_icon!.sortingOrder > cover.sortingOrder);

        // Below the bottom row there is neither a cell nor a HUD control: the tap lands on the cover.
        var below = cam.WorldToScreenPoint(f.Cell(1, 0).pos - new System.Numerics.Vector3(0, GameMgr.CellSize, 0));
        var point = new System.Numerics.Vector2(below.X, below.Y);
        var hits = new List<RaycastResult>();
        EventSystem.current!.Raycast(point, hits);
        // The first hit is the one that receives the click, so the cover has to come before
        // anything else at this point.
        Assert.Same(cover.gameObject, hits[0].gameObject);
        f.Host.Click(point);
        Assert.False(f.Mgr.m_canSingleEliminate);
        f.Host.Advance(0.5f);
        Assert.Equal(0f, cover.color.a, 2);
        Assert.Equal(["RBY", "BRR"], f.Grid());
        // Putting the hammer away is free: the board is unchanged and the count is still 1.
        Assert.Equal(1, hud.m_singleBtn.Count);
        Assert.False(hud.m_propTipsPanel!.IsShowing);
    }

    [Fact]
    public void Refresh_sorts_the_colours_along_the_rows_and_its_panel_closes_itself()
    {
        using var f = new BoardFixture();
        f.Lay("YRB", "BRY");
        var hud = Hud(f);
        f.Host.Click(hud.m_refreshBtn!.gameObject);
        f.Host.Step();
        // Scan order is rows from the bottom, left to right: colours 1 0 2 / 2 0 1 become 0 0 1 / 1 2 2.
        Assert.Equal(["BYY", "RRB"], f.Grid());
        Assert.Equal(0, hud.m_refreshBtn.Count);
        Assert.True(hud.m_refreshBtn.m_videoIcon!.activeSelf);
        Assert.True(hud.m_propTipsPanel!.IsShowing);
        Assert.False(hud.m_bottomObj!.activeSelf);
        // The panel closes on its own timer, with no click, and the bottom bar it replaced comes
        // back.
        f.Host.Advance(2.5f);
        Assert.False(hud.m_propTipsPanel.IsShowing);
        Assert.True(hud.m_bottomObj.activeSelf);
    }

    // Refresh, then one removal: the dealt records must name their own cells, or the removal empties the wrong ones.
    public static TheoryData<string[], string[], int, int, string[]> RefreshThenTap => new()
    {
        { ["BR", "YR"], ["BY", "RR"], 1, 0, ["..", "BY"] },
        { ["RYB", "BRY", "YRR"], ["YYY", "RBB", "RRR"], 1, 1, ["Y..", "RYY", "RRR"] },
        // Cash blocks sort last, to the top right: the cash pair goes as one group, or falls after a removal below.
        { ["$RB", "BR$"], ["B$$", "RRB"], 0, 1, ["B..", "RRB"] },
        { ["$RB", "BR$"], ["B$$", "RRB"], 1, 0, ["..$", "B$B"] },
    };

    /// <summary>
    /// In the second row of the data the refresh gives YYY / RBB / RRR. The tap at row 1, column 1
    /// removes the pair of B, and the two Y above them fall one row, which leaves Y.. / RYY / RRR.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefreshThenTap))]
    public void A_removal_after_a_refresh_leaves_the_grid_the_tap_rule_gives(string[] before, string[] refreshed, int row, int col, string[] after)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        f.Lay(before);
        f.Host.Click(Hud(f).m_refreshBtn!.gameObject);
        f.Host.Step();
        Assert.Equal(refreshed, f.Grid());
        foreach (var cell in f.Mgr.m_map.SelectMany(r => r))
        {
            var info = cell.blockCtrl!.GetData();
            // Each block's record must carry the grid indexes and the position of the cell that
            // now holds it, because the removal below works from these records.
            Assert.Equal((cell.x, cell.y, cell.pos.X, cell.pos.Y), (info.x, info.y, info.posX, info.posY));
        }
        f.Tap(row, col);
        f.Host.Advance(1f);
        Assert.Equal(after, f.Grid());
    }

    [Fact]
    public void Change_offers_the_other_colours_of_the_level_and_recolours_the_tapped_block()
    {
        using var f = new BoardFixture();
        f.Lay("RBY", "BRY");
        var hud = Hud(f);
        f.Host.Click(hud.m_changeBtn!.gameObject);
        f.Host.Step();
        Assert.True(f.Mgr.m_canBlockChange);
        f.Tap(0, 0);
        f.Host.Step();
        var picker = hud.m_changePropPanel!;
        Assert.True(picker.gameObject.activeSelf);
        // The level's colours in order of first appearance; the tapped red is not offered.
        var types = f.Mgr.m_blockTypes;
        // Picker images and m_blockTypes run in parallel: image i stands for colour types[i]. The
        // tapped colour keeps its slot but is inactive, so the index has to be taken before the
        // filter.
        var shown = picker.m_blockImages.Select((img, i) => (img, i)).Where(p => p.img.gameObject.activeSelf).Select(p => types[p.i]).ToList();
        Assert.DoesNotContain(0, shown);
        Assert.Equal(types.Where(t => t != 0), shown);
        // Because of that pairing, the index of colour 2 in the list is also the index of the
        // image to click.
        int yellow = types.IndexOf(2);
        f.Host.Click(picker.m_blockImages[yellow].gameObject);
        f.Host.Step();
        Assert.False(picker.gameObject.activeSelf);
        Assert.Equal(["YBY", "BRY"], f.Grid());
        Assert.Equal(0, hud.m_changeBtn.Count);
    }

    [Fact]
    public void At_zero_a_click_offers_a_video_that_grants_the_props()
    {
        using var f = new BoardFixture();
        f.StartAds();
        var hud = Hud(f);
        hud.m_singleBtn!.Count = 0;
        f.Host.Click(hud.m_singleBtn.gameObject);
        // The click at zero leads to a video instead of arming the hammer, and the count goes from
        // 0 to 3 within the time allowed.
        Assert.True(f.Host.RunUntil(() => hud.m_singleBtn.Count == 3, 3));
        Assert.False(f.Mgr.m_canSingleEliminate);
        Assert.Contains("props_hammer_suc", f.TrackedNames);
    }

    [Fact]
    public void A_large_removal_brings_cash_blocks_that_pay_when_tapped()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        Assert.True(BLEntrance.Available[BLEntrance.EntranceType.Bubble]);
        var cash = SDKMgr.rewardConfig!.cashBlockConfig!;
        cash.begin = 1;
        cash.max = 2;
        cash.bigWeight = 0;
        cash.smallWeight = 1;
        f.Lay("RRRY", "RRRB", "BYBY");
        // The R group has two rows of three blocks, exactly the six set here, so this removal sits
        // on the threshold. The value goes on the running level's config and must be set before
        // the tap.
        f.Mgr.m_levelConfig!.cashPieceTrigger = 6;
        f.Tap(0, 0);
        f.Settle();
        // The six emptied cells were refilled with cash blocks, which fell as one group.
        Assert.Equal(6, f.Mgr.m_cashBlocks.Count);
        Assert.Equal(["$$$Y", "$$$B", "BYBY"], f.Grid());
        Assert.Contains("game_cashPiece_show", f.TrackedNames);

        // The two balances are added together, so a pay-out to either of them shows as a rise.
        double before = Mira.ServerMgr.GetBalance(8, 0).amount + Mira.ServerMgr.GetBalance(0, 0).amount;
        f.Tap(0, 0);
        f.Settle();
        Assert.Empty(f.Mgr.m_cashBlocks);
        Assert.Contains("game_cashPiece_less", f.TrackedNames);
        Assert.True(Mira.ServerMgr.GetBalance(8, 0).amount + Mira.ServerMgr.GetBalance(0, 0).amount > before);
        // One tap removed six cash blocks, and it counts as one click.
        Assert.Equal(1, GameArchive.CashBlockClickedCount);
    }

    [Fact]
    public void Refresh_and_change_keep_the_cash_list_true_so_cash_blocks_come_back()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        f.Lay("$RB", "BR$");
        // A layout from a map puts the cash records in place; the list follows the records.
        f.Host.Click(f.Host.Find<HomeView>()!.m_refreshBtn!.gameObject);
        f.Host.Step();
        Assert.Equal(2, f.Mgr.m_cashBlocks.Count);
        Assert.All(f.Mgr.m_cashBlocks, b => Assert.Equal(BlockInfo.CashIndex, b.GetData().index));
        // An empty cell has no blockCtrl; the null-conditional then gives null, which never equals
        // CashIndex, so such cells are passed over.
        var cashCell = f.Mgr.m_map.SelectMany(r => r).First(c => c.blockCtrl?.GetData().index == BlockInfo.CashIndex);
        f.Mgr.DoChangeBlockType(cashCell, 0);
        // Recolouring one of the two cash blocks must also take it off the list, which leaves one.
        Assert.Single(f.Mgr.m_cashBlocks);
    }
}
