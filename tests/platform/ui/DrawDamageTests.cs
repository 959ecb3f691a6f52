/*
 * Checks the areas DrawDamage reports when one draw list follows another. List turns Box values
 * into quads, and a test feeds the resulting lists to Update one after the other. The tracker
 * keeps what it needs from the previous call, so the first Update on a new instance only sets the
 * baseline and reports the whole screen. Update returns whether anything must be redrawn, and
 * Areas then holds the rectangles.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

// The part of a 100 x 100 screen a renderer that keeps its last picture must draw again.
public class DrawDamageTests
{
    /// <summary>
    /// Rgba has red in the highest byte and alpha in the lowest, so 0xFF is opaque black and
    /// 0xFF0000FF opaque red. A null Clip leaves the quad unclipped.
    /// </summary>
    private record struct Box(float X, float Y, float W, float H, uint Rgba = 0xFFFFFFFF, Rect? Clip = null);

    private static DrawList List(params Box[] boxes)
    {
        var list = new DrawList();
        foreach (var b in boxes)
        {
            ref var c = ref list.Add();
            c.Kind = DrawKind.Quad;
            c.P0 = new Vector2(b.X, b.Y);
            c.P1 = new Vector2(b.X, b.Y + b.H);
            c.P2 = new Vector2(b.X + b.W, b.Y + b.H);
            c.P3 = new Vector2(b.X + b.W, b.Y);
            c.Color = Color.FromBytes((byte)(b.Rgba >> 24), (byte)(b.Rgba >> 16), (byte)(b.Rgba >> 8), (byte)b.Rgba);
            if (b.Clip is { } clip) { c.Clipped = true; c.Clip = clip; }
        }
        return list;
    }

    /// <summary>
    /// The gaps matter. A widened ends at x 31 and D widened begins there, so the two touch and are
    /// joined. E spans the screen between A and B without touching either once widened: y 39 to 49,
    /// against 31 and 59.
    /// </summary>
    private static readonly Box A = new(10, 10, 20, 20), B = new(60, 60, 10, 10), C = new(40, 10, 10, 10), D = new(32, 10, 10, 10), E = new(0, 40, 100, 8);

    /// <summary>
    /// Expected areas join the widened old and new quads, cut by the clip and the screen. B moved
    /// from x 60 to 65 covers 59 to 76, hence a width of 17. The clipped B covers y 59 to 71 before
    /// and, cut at 55, y 55 to 61 after, hence 55 with a height of 16. The box at 95 starts at 94
    /// once widened and is cut at 100, which leaves 6.
    /// </summary>
    [Fact]
    public void The_damage_covers_what_changed_and_only_that()
    {
        // Quads are widened by one pixel for filtered edges.
        var cases = new (string label, DrawList before, DrawList after, Rect[] expected)[]
        {
            ("nothing changed", List(A, B), List(A, B), []),
            ("one quad recoloured", List(A, B), List(A, B with { Rgba = 0xFF0000FF }), [new Rect(59, 59, 12, 12)]),
            ("one quad moved a little", List(A, B), List(A, B with { X = 65 }), [new Rect(59, 59, 17, 12)]),
            ("a quad added in the middle", List(A, B), List(A, C, B), [new Rect(39, 9, 12, 12)]),
            ("a quad removed at the end", List(A, B), List(A), [new Rect(59, 59, 12, 12)]),
            ("two changes far apart stay apart", List(A, B), List(A with { Rgba = 0xFF }, B with { Rgba = 0xFF }),
                [new Rect(9, 9, 22, 22), new Rect(59, 59, 12, 12)]),
            ("two changes side by side are joined", List(A, D), List(A with { Rgba = 0xFF }, D with { Rgba = 0xFF }), [new Rect(9, 9, 34, 22)]),
            ("a clipped quad moved inside its mask", List(A, B with { Clip = new Rect(55, 55, 20, 20) }),
                List(A, B with { Y = 50, Clip = new Rect(55, 55, 20, 20) }), [new Rect(59, 55, 12, 16)]),
            ("an unchanged quad drawn between two changes is left out", List(A, E, B), List(A with { Rgba = 0xFF }, E, B with { Rgba = 0xFF }),
                [new Rect(9, 9, 22, 22), new Rect(59, 59, 12, 12)]),
            ("two quads swapping places redraw both", List(A, B), List(B, A), [new Rect(9, 9, 22, 22), new Rect(59, 59, 12, 12)]),
            ("a change entirely off screen", List(A, new Box(200, 200, 5, 5)), List(A, new Box(210, 200, 5, 5)), []),
            ("a change past the edge is cut at the screen", List(A, new Box(95, 95, 20, 20)), List(A, new Box(95, 95, 20, 20, 0xFF)), [new Rect(94, 94, 6, 6)]),
        };
        foreach (var (label, before, after, expected) in cases)
        {
            // A new tracker for each case keeps one case's last list from becoming the next one's
            // baseline.
            var damage = new DrawDamage();
            Assert.True(damage.Update(before, 100, 100), label);
            Assert.Equal([new Rect(0, 0, 100, 100)], damage.Areas.ToArray());
            bool changed = damage.Update(after, 100, 100);
            // The result must agree with the areas: a change that lies wholly off screen returns
            // false.
            Assert.True(changed == expected.Length > 0, $"{label}: changed is {changed}");
            // The order of the areas is not part of the check, so they are sorted the way the
            // expected arrays are written, by x and then y.
            var areas = damage.Areas.ToArray().OrderBy(r => r.x).ThenBy(r => r.y).ToArray();
            Assert.True(expected.SequenceEqual(areas), $"{label}: {string.Join(", ", areas)} instead of {string.Join(", ", expected)}");
        }
    }

    [Fact]
    public void Many_scattered_changes_make_at_most_four_rectangles_that_cover_them_all_and_never_overlap()
    {
        // Small boxes on a 10 x 10 grid over the screen, every one recoloured (sparks all over a board).
        var boxes = Enumerable.Range(0, 100).Select(i => new Box(i % 10 * 10 + 2, i / 10 * 10 + 2, 3, 3)).ToArray();
        // Widened boxes are 5 px wide and 10 px apart, so none touch; 100 separate areas have to
        // be merged to fit the limit.
        var damage = new DrawDamage();
        damage.Update(List(boxes), 100, 100);
        Assert.True(damage.Update(List(boxes.Select(b => b with { Rgba = 0xFF }).ToArray()), 100, 100));
        var areas = damage.Areas.ToArray();
        Assert.InRange(areas.Length, 1, DrawDamage.MaxAreas);
        // One single area must hold the whole widened box; being covered by two areas together
        // does not pass.
        foreach (var b in boxes)
            Assert.True(areas.Any(a => a.x <= b.X - 1 && a.y <= b.Y - 1 && a.xMax >= b.X + b.W + 1 && a.yMax >= b.Y + b.H + 1), $"{b} is not covered");
        // The comparisons are strict, so areas that share an edge do not count as overlapping.
        for (int i = 0; i < areas.Length; i++)
            for (int j = i + 1; j < areas.Length; j++)
                Assert.False(areas[i].x < areas[j].xMax && areas[j].x < areas[i].xMax && areas[i].y < areas[j].yMax && areas[j].y < areas[i].yMax,
                    $"{areas[i]} overlaps {areas[j]}");
    }

    [Fact]
    public void A_new_size_background_or_invalidation_redraws_the_whole_screen()
    {
        var damage = new DrawDamage();
        damage.Update(List(A), 100, 100);

        Assert.True(damage.Update(List(A), 120, 100));
        Assert.Equal([new Rect(0, 0, 120, 100)], damage.Areas.ToArray());

        // The quad is the same as before and only the background differs, so comparing commands
        // alone would miss this change.
        var dark = List(A);
        dark.Background = Color.white;
        Assert.True(damage.Update(dark, 120, 100));
        Assert.Equal([new Rect(0, 0, 120, 100)], damage.Areas.ToArray());

        damage.Invalidate();
        Assert.True(damage.Update(dark, 120, 100));
        Assert.Equal([new Rect(0, 0, 120, 100)], damage.Areas.ToArray());
        // An invalidation is used up by one Update; the same list again reports nothing.
        Assert.False(damage.Update(dark, 120, 100));
    }

    [Fact]
    public void A_grown_list_is_compared_in_full()
    {
        // More commands than the tracker's first buffers hold.
        var boxes = Enumerable.Range(0, 600).Select(i => new Box(i % 90, i / 10, 1, 1)).ToArray();
        var damage = new DrawDamage();
        damage.Update(List(boxes), 100, 100);
        // The last box is the one changed, so a comparison that stopped short would miss it. It
        // sits at x 599 % 90 = 59 and y 599 / 10 = 59, and widening gives (58, 58, 3, 3).
        boxes[599] = boxes[599] with { Rgba = 0xFF };
        Assert.True(damage.Update(List(boxes), 100, 100));
        Assert.Equal([new Rect(58, 58, 3, 3)], damage.Areas.ToArray());
    }
}
