/*
 * Covers helpers that the game shares: fitting a size into a frame, shuffling, counting tweens,
 * the test for a pointer over the UI, and the maps sent with analytics events. The size test is
 * pure arithmetic and needs no host. The others open a HeadlessHost, or a BoardFixture where a
 * real board must receive the click, and tweens move when the test advances the clock.
 */
using System.Numerics;
using KT;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class GameUtilTests
{
    /// <summary>
    /// The smaller of the two frame-to-size ratios scales both sides: 300 by 100 in 150 by 200
    /// gives min(0.5, 2) = 0.5, hence 150 by 50.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 100, 50)]
    [InlineData(100, 200, 100, 100, 50, 100)]
    [InlineData(100, 100, 100, 100, 100, 100)]
    [InlineData(300, 100, 150, 200, 150, 50)]
    public void Fit_size_keeps_the_proportions_inside_the_frame(float ow, float oh, float fw, float fh, float w, float h)
        => Assert.Equal(new Vector2(w, h), Util.GetFitSize(new Vector2(ow, oh), new Vector2(fw, fh)));

    [Fact]
    public void Shuffle_of_two_always_reverses_and_of_one_changes_nothing()
    {
        using var host = new HeadlessHost();
        // Twenty seeds give the same answer, so with two items the result does not hang on the
        // draw: both leave their place.
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            Assert.Equal([2, 1], Util.Shuffle(new List<int> { 1, 2 }));
        }
        Assert.Equal([7], Util.Shuffle(new List<int> { 7 }));
        var many = Util.Shuffle(Enumerable.Range(0, 30).ToList());
        // Sorting before comparing proves that no item is lost or doubled, and leaves the order
        // itself free.
        Assert.Equal(Enumerable.Range(0, 30), many.OrderBy(x => x));
    }

    [Fact]
    public void Counting_tweens_end_on_their_value_and_deltas_add_up_to_the_span()
    {
        using var host = new HeadlessHost();
        var values = new List<int>();
        float sum = 0;
        bool done = false;
        // With the delay this tween spans 0.5 to 1.5 seconds, so nothing is heard at 0.4 and it is
        // over at 1.6. The delta tween below has no delay and ends at 1.0.
        Util.NumberTo(0, 100, 1f, values.Add, () => done = true, delay: 0.5f);
        Util.NumberDelta(0, 10, 1f, d => sum += d, null);
        host.Advance(0.4f);
        Assert.Empty(values);
        host.Advance(1.2f);
        Assert.True(done);
        Assert.Equal(100, values[^1]);
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(10f, sum, 3);
    }

    [Fact]
    public void The_pointer_over_a_ui_button_is_over_the_ui_and_the_cell_below_gets_no_tap()
    {
        using var f = new BoardFixture();
        f.Lay("RRB", "BYG");
        var cell = f.Cell(0, 0);
        var screen = HeadlessInput.ScreenPointOf(cell.gameObject);
        var ui = f.Host.Find("UIRoot")!;
        // The panel is almost transparent but large enough to cover the cell, and being a raycast
        // target makes it take the pointer.
        var button = Tapfall.Framework.ViewBuilder.Panel("cover", ui.transform, Vector2.Zero, new Vector2(4000, 4000), Color.white.WithAlpha(0.01f));
        button.raycastTarget = true;
        f.Host.PointerMove(screen);
        Assert.True(Util.IsPointerOverUIObject());
        f.Host.Click(screen);
        Assert.Equal(["RRB", "BYG"], f.Grid());
    }

    [Fact]
    public void Analytics_maps_carry_the_one_based_level()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        Assert.Equal(new Dictionary<string, string> { ["level"] = "1" }, EventConst.GetVK());
        // The level is stored from zero and reported from one, so 4 is sent as "5".
        GameArchive.Level = 4;
        Assert.Equal(new Dictionary<string, string> { ["level"] = "5", ["result"] = "7" }, EventConst.GetVK(7));
        foreach (var (type, name) in new[] { (0, "gold"), (2, "prop"), (3, "fragment"), (4, "iPhone"), (5, "lottery"), (8, "cash") })
            Assert.Equal(name, EventConst.GetRewardTypeVK(type)["type"]);
        // These types have no name to report, so the map holds the level and no "type" entry.
        foreach (int type in new[] { 1, 6, 7 })
            Assert.Equal(new Dictionary<string, string> { ["level"] = "5" }, EventConst.GetRewardTypeVK(type));
        Assert.Equal("prop_change_novice_4", EventConst.prop_change_novice_cancel);
        Assert.Equal("rank_rewrad_claim", EventConst.rank_rewrad_claim);
    }
}
