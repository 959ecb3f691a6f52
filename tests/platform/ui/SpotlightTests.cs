/*
 * Checks a cover that darkens its rectangle except for a hole, and the pointer handling that lets
 * clicks pass through such a hole. The drawing test measures the cover's quads in two ways: their
 * total area, and whether chosen points lie inside one of them. The pointer test doesn't use
 * SpotlightCover; it puts a small raycast filter on a button and sends clicks and a drag through
 * the host.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class SpotlightTests
{
    /// <summary>
    /// Rebuilds the draw list first, so the shape and hole set just before are taken into account
    /// without a frame.
    /// </summary>
    private static DrawCommand[] CommandsOf(HeadlessHost host, Component source)
        => host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray().Where(c => c.Source == source).ToArray();

    /// <summary>
    /// Adds the two triangles on either side of the diagonal P0-P2. Overlapping quads would count
    /// twice, so the total also reveals overlaps.
    /// </summary>
    private static float Area(DrawCommand c)
    {
        static float Tri(Vector2 a, Vector2 b, Vector2 d) => MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2;
        return Tri(c.P0, c.P1, c.P2) + Tri(c.P0, c.P2, c.P3);
    }

    /// <summary>
    /// Tells whether a screen point lies in at least one quad, each tested as the same two
    /// triangles that Area uses.
    /// </summary>
    private static bool Covered(DrawCommand[] parts, Vector2 p)
    {
        static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        static bool In(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            // The point is inside unless the three cross products have mixed signs, which works
            // for either winding. A zero counts as inside, so points on an edge are covered.
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        }
        return parts.Any(c => In(p, c.P0, c.P1, c.P2) || In(p, c.P0, c.P2, c.P3));
    }

    private static SpotlightCover Cover(Vector2 size)
    {
        // The ui flag gives the object a RectTransform, which the cast below depends on.
        var go = new GameObject("cover", ui: true);
        go.transform.SetParent(Ui.Canvas("UI").transform, false);
        ((RectTransform)go.transform).sizeDelta = size;
        var cover = go.AddComponent<SpotlightCover>();
        cover.color = new Color(0, 0, 0, 0.7f);
        return cover;
    }

    // A 1000 x 1000 cover centred on the 1080 x 1920 headless screen spans x 40..1040, y 460..1460.
    public static TheoryData<string, SpotlightShape, float, float, float, float, float> Holes => new()
    {
        { "rectangle inside", SpotlightShape.Rectangle, 100, 50, 200, 100, 1000 * 1000 - 400 * 200 },
        { "rectangle past the right edge", SpotlightShape.Rectangle, 450, 0, 100, 100, 1000 * 1000 - 150 * 200 },
        { "hole larger than the cover", SpotlightShape.Rectangle, 0, 0, 2000, 2000, 0 },
        { "circle inside", SpotlightShape.Circle, -100, 100, 200, 0, 1000 * 1000 - MathF.PI * 200 * 200 },
        { "circle cut by the top edge", SpotlightShape.Circle, 0, 500, 200, 0, 1000 * 1000 - MathF.PI * 200 * 200 / 2 },
    };

    /// <summary>
    /// The expected area subtracts only the part of the hole that lies on the cover. With centre
    /// 540 + 450 = 990 and half width 100 the hole spans 890..1090, but the cover ends at 1040, so
    /// 150 x 200 is cut out. The last circle is centred on the top edge and loses half its area.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holes))]
    public void The_cover_darkens_its_rectangle_but_the_hole(string _, SpotlightShape shape, float cx, float cy, float a, float b, float coveredArea)
    {
        using var host = new HeadlessHost();
        var cover = Cover(new Vector2(1000, 1000));
        cover.shape = shape;
        cover.holeCenter = new Vector2(cx, cy);
        // The same number is the radius of a circle or the half width of a rectangle; b matters
        // only for the rectangle.
        if (shape == SpotlightShape.Circle) cover.holeRadius = a; else cover.holeHalfSize = new Vector2(a, b);
        var parts = CommandsOf(host, cover);
        // The circle's edge is a polygon of chords: it leaves a sliver less than 0.5 % of the hole uncovered.
        Assert.Equal(coveredArea, parts.Sum(Area), coveredArea * 0.003f + 1);
        var box = new Rect(40 - 0.01f, 460 - 0.01f, 1000.02f, 1000.02f);
        Assert.All(parts, p => Assert.True(box.Contains(p.P0) && box.Contains(p.P1) && box.Contains(p.P2) && box.Contains(p.P3)));
        var centre = new Vector2(540 + cx, 960 + cy);
        // When the hole swallows the whole cover there is nothing left to be covered, so the
        // corner check would fail.
        if (coveredArea > 0)
        {
            // A hole's centre may lie on the cover's edge, as with y = 1460. Clamping moves the
            // probe 5 pixels inside, to 1455, where it is still in the hole.
            Assert.False(Covered(parts, Vector2.Clamp(centre, new(45, 465), new(1035, 1455))), "the hole's centre is covered");
            Assert.True(Covered(parts, new Vector2(45, 465)), "a corner outside the hole is clear");
        }
        // Probes 16 directions, 22.5 degrees apart, 2 pixels on either side of the ideal circle.
        // That leaves room for the straight chords, and points off the cover are skipped.
        for (int k = 0; k < 16 && shape == SpotlightShape.Circle; k++)
        {
            var dir = new Vector2(MathF.Cos(k * MathF.PI / 8), MathF.Sin(k * MathF.PI / 8));
            var inside = centre + dir * (a - 2);
            var outside = centre + dir * (a + 2);
            if (box.Contains(inside)) Assert.False(Covered(parts, inside), $"covered inside the circle at {inside}");
            if (box.Contains(outside)) Assert.True(Covered(parts, outside), $"clear outside the circle at {outside}");
        }
        // HoleContains takes positions relative to the cover's centre, like holeCenter. Along x,
        // 0.7 of the radius or half width is inside and one unit beyond it is outside, for both
        // shapes.
        Assert.True(cover.HoleContains(new Vector2(cx + a * 0.7f, cy)));
        Assert.False(cover.HoleContains(new Vector2(cx + a + 1, cy)));
    }

    /// <summary>
    /// Refuses the pointer inside Hole, given in screen pixels, and accepts it elsewhere.
    /// </summary>
    private sealed class OutsideOf : Behaviour, ICanvasRaycastFilter
    {
        public Rect Hole;
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => !Hole.Contains(screenPoint);
    }

    private sealed class Drops : Behaviour, IDropHandler
    {
        public int Count;
        public void OnDrop(PointerEventData eventData) => Count++;
    }

    /// <summary>
    /// The handler has nothing to do; its presence makes the object something that can be dragged.
    /// </summary>
    private sealed class Dragged : Behaviour, IDragHandler
    {
        public void OnDrag(PointerEventData eventData) { }
    }

    [Fact]
    public void A_raycast_filter_lets_the_pointer_through_where_it_refuses_and_a_drag_ends_in_a_drop()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        int below = 0, over = 0;
        Ui.Button("below", canvas.transform, Vector2.Zero, new Vector2(300, 300), () => below++);
        // Created after the first button, so it lies on top and would take the clicks over its
        // whole area.
        var cover = Ui.Button("cover", canvas.transform, Vector2.Zero, new Vector2(1080, 1920), () => over++);
        var filter = cover.gameObject.AddComponent<OutsideOf>();
        filter.Hole = new Rect(440, 860, 200, 200);
        host.Step();
        host.Click(new Vector2(540, 960));
        // At y 1100 the point is above the hole, which ends at 1060, but still over the lower
        // button, which reaches 1110. The cover must take this click.
        host.Click(new Vector2(540, 1100));
        Assert.Equal((1, 1), (below, over));
        // A disabled filter is no longer asked, so the same point as in the first click now hits
        // the cover.
        filter.enabled = false;
        host.Click(new Vector2(540, 960));
        Assert.Equal((1, 2), (below, over));

        var target = Ui.Image("target", canvas.transform, new Vector2(0, -600), new Vector2(200, 200)).gameObject.AddComponent<Drops>();
        var handle = Ui.Image("handle", canvas.transform, new Vector2(0, 600), new Vector2(200, 200));
        handle.gameObject.AddComponent<Dragged>();
        host.Step();
        // Goes from the handle's centre, 960 + 600, to the target's centre, 960 - 600. The drop is
        // reported to the object under the release point, not to the one being dragged.
        host.Drag(new Vector2(540, 1560), new Vector2(540, 360));
        Assert.Equal(1, target.Count);
    }
}
