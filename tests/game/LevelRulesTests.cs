/*
 * Checks single rules that depend on the level number or on a cell's place: when the room screen
 * is due, how many sticks a level gives, which cells form rings, and where the change guide
 * points. Each test sets the static GameArchive and configuration values first and then asks
 * GameMgr or HorseMgr. Saved levels count from zero, the configured ones from one.
 */
using KT;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class LevelRulesTests
{
    [Theory]
    // begin 7, interval 5: the room screen is due on levels 7, 13, 19... and only with decoration coins.
    [InlineData(5, 3, false)]
    [InlineData(6, 3, true)]
    [InlineData(6, 0, false)]
    [InlineData(9, 3, false)]
    [InlineData(12, 3, true)]
    public void The_room_screen_is_due_on_its_levels_when_coins_are_held(int level, int coins, bool due)
    {
        using var f = new BoardFixture();
        var home = SDKMgr.rewardConfig!.homeConofig!;
        (home.begin, home.interval) = (7, 5);
        GameArchive.Level = level;
        GameArchive.BuildCoinCount = coins;
        // Saved levels 6 and 12 are levels 7 and 13, one interval plus one apart. Level 7 without
        // coins is not due.
        Assert.Equal(due, f.Mgr.CheckBackToMainView());
    }

    [Fact]
    public void Sticks_come_from_the_first_entry_reaching_the_level_else_the_last()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var horse = new HorseMgr(new HorseConfig
        {
            begin = 5,
            stickRewards = [new StickRewardConfig { beforLevel = 10, min = 2, max = 2 }, new StickRewardConfig { beforLevel = 20, min = 4, max = 6 }],
        });
        // Saved level 9 is level 10, which the first entry still covers; the next one falls to the
        // second entry.
        GameArchive.Level = 9;
        Assert.Equal(2, horse.GetRewardAmount());
        GameArchive.Level = 10;
        // The query is lazy and draws its numbers inside the assertion below, so that assertion
        // must stay ahead of the next change of level. Sixty draws make missing one of three
        // values very unlikely.
        var seen = Enumerable.Range(0, 60).Select(_ => horse.GetRewardAmount()).Distinct().OrderBy(x => x);
        Assert.Equal([4, 5, 6], seen);
        GameArchive.Level = 40;
        Assert.InRange(horse.GetRewardAmount(), 4, 6);
        Assert.Throws<InvalidOperationException>(() => new HorseMgr(new HorseConfig()).GetRewardAmount());
    }

    [Fact]
    public void Rings_around_a_cell_leave_out_the_ignored_cells()
    {
        using var f = new BoardFixture();
        f.Lay("RBRB", "BRBR", "RBRB", "BRBR");
        var centre = f.Mgr.m_map[1][1];
        // Around (1, 1), radius 2 covers rows and columns -1 to 3. Only row 3 and column 3 are on
        // the board: 4 + 4 - 1 = 7 cells.
        var rings = f.Mgr.FindAllCircles(centre, [f.Mgr.m_map[0][0]]);
        // Radius 1: the 8 neighbours less the ignored corner; radius 2: the on-board part of the 5 x 5 square.
        Assert.Equal([7, 7], rings.Select(r => r.Count));
        Assert.DoesNotContain(rings.SelectMany(r => r), c => c == centre || c == f.Mgr.m_map[0][0]);
    }

    [Fact]
    public void On_the_change_guide_level_the_guide_points_at_the_second_bottom_cell()
    {
        GameObject? target = null;
        using var f = new BoardFixture();
        var tips = SDKMgr.rewardConfig!.propTipConfig!;
        tips.changeNoviceLevel = 4;
        GameArchive.Level = 3;
        // Marks the hammer guide as already done, so that only the change guide is left to start.
        GameArchive.HammerNovice = true;
        var home = f.Mgr.m_homeView;
        f.Mgr.m_homeView = null;
        f.Mgr.StopTipsAnimation();
        foreach (var row in f.Mgr.m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is { } b) { f.Mgr.CycleBlock(b); cell.blockCtrl = null; }
        // Maps are looked up by saved level, so three empty entries put this one at index 3.
        SDKMgr.levelMapInfos = [new(), new(), new(), new LevelMapInfo { mapJson = "[[0,1,2],[1,2,0]]" }];
        f.Mgr.m_status = GameStatus.None;
        f.Mgr.GotoLevel(false);
        target = f.Mgr.GetNoviceTarget();
        f.Mgr.m_homeView = home;
        Assert.True(GameArchive.ChangeNovice);
        Assert.Same(f.Mgr.m_map[0][1].gameObject, target);
        Assert.Equal(GameStatus.None, f.Mgr.m_status);
        Assert.Contains("prop_change_novice_1", f.TrackedNames);
    }
}
