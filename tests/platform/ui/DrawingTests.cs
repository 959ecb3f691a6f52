/*
 * Checks the draw commands the UI system builds for images, groups, masks, layout groups and world
 * sprites, in pixels of a 1080 x 1920 headless screen with y pointing up. A test starts a
 * HeadlessHost, builds a small scene with Ui, then compares the commands whose Source is the
 * component in question. CommandsOf rebuilds the list and filters it, and Only reduces the result
 * to the bounds of a single command. Layout tests step the host before they read positions.
 * Expected positions follow from the canvas centre (540, 960): a centred child of width w starts
 * at 540 - w / 2.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class DrawingTests
{
    /// <summary>
    /// Rebuilds the draw list on each call, so a property set just before shows up without stepping
    /// a frame. The result is empty when the component draws nothing, which the tests on hidden
    /// graphics rely on.
    /// </summary>
    private static DrawCommand[] CommandsOf(HeadlessHost host, Component source)
        => host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray().Where(c => c.Source == source).ToArray();

    /// <summary>
    /// Fails on no command as well as on two or more, so it also proves that the component is drawn
    /// in one piece.
    /// </summary>
    private static Rect Only(HeadlessHost host, Component source) => Assert.Single(CommandsOf(host, source)).Bounds;

    /// <summary>
    /// Compares the four numbers separately with a tolerance of 0.01 pixel, because positions pass
    /// through float arithmetic and exact equality would be brittle.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
        => Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
                       && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Cuts the quad along the diagonal P0-P2 and adds the two triangles. This holds for convex
    /// quads, and also for one with two equal corners, where one triangle has no area.
    /// </summary>
    private static float Area(DrawCommand c)
    {
        // Half the cross product of two sides. MathF.Abs makes the winding irrelevant: for a 100 x
        // 200 rectangle each half gives 100 * 200 / 2 = 10000 whichever way its corners run.
        static float Tri(Vector2 a, Vector2 b, Vector2 d) => MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2;
        return Tri(c.P0, c.P1, c.P2) + Tri(c.P0, c.P2, c.P3);
    }

    // A 400 x 200 image in the middle of the 1080 x 1920 headless screen covers x 340..740, y 860..1060.
    public static TheoryData<FillMethod, int, float, float, float, float, float> PartialFills => new()
    {
        { FillMethod.Horizontal, 0, 0.25f, 340, 860, 100, 200 },
        { FillMethod.Horizontal, 1, 0.25f, 640, 860, 100, 200 },
        { FillMethod.Vertical, 0, 0.5f, 340, 860, 400, 100 },
        { FillMethod.Vertical, 1, 0.5f, 340, 960, 400, 100 },
    };

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A quarter of
    /// 400 is 100 pixels, so horizontal origin 1 starts at 740 - 100 = 640; half of 200 is 100, so
    /// vertical origin 1 starts at 1060 - 100 = 960.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartialFills))]
    public void A_linear_fill_draws_the_filled_part_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("bar", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(400, 200));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        AssertRect(new Rect(x, y, w, h), Only(host, img));
    }

    /// <summary>
    /// A radial fill may be cut into several quads, so the test adds up their areas instead of
    /// expecting a certain number or shape of commands.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.75f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle_and_nothing_outside(FillMethod method, float amount)
    {
        using var host = new HeadlessHost();
        // A square, swept from an edge's middle: a quarter, half or three quarters of the turn cover that share of the area.
        var img = Ui.Image("ring", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(200, 200));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        var parts = CommandsOf(host, img);
        Assert.NotEmpty(parts);
        // The square spans x 440..640 and y 860..1060. The box is 0.01 larger on each side so that
        // rounding at a corner doesn't count as drawing outside.
        var box = new Rect(440 - 0.01f, 860 - 0.01f, 200.02f, 200.02f);
        Assert.All(parts, p => Assert.True(box.Contains(p.P0) && box.Contains(p.P1) && box.Contains(p.P2) && box.Contains(p.P3)));
        // Precision 0 compares whole square pixels. For Radial360 an amount of 0.25 must give 0.25
        // * 40000 = 10000; the 180 and 90 cases run only with 0.5 and must give 20000.
        if (method == FillMethod.Radial360)
            Assert.Equal(amount * 200 * 200, parts.Sum(Area), 0);
        else
            Assert.Equal(0.5f * 200 * 200, parts.Sum(Area), 0);   // half a quarter or half turn is half the square here

        // The two ends are special: nothing at all is drawn at 0, and at 1 a single command covers
        // the full rectangle, where Only would fail on a fan of pieces.
        img.fillAmount = 0;
        Assert.Empty(CommandsOf(host, img));
        img.fillAmount = 1;
        AssertRect(new Rect(440, 860, 200, 200), Only(host, img));
    }

    /// <summary>
    /// The anchors are stretched over the whole canvas first, so a size that was merely added to
    /// the anchored area would come out far too large. Both the rectangle and the drawn bounds must
    /// equal the sprite's size.
    /// </summary>
    [Fact]
    public void Native_size_takes_the_sprites_pixel_size()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("icon", Ui.Canvas("UI").transform, Vector2.Zero, Vector2.Zero);
        img.rectTransform.anchorMin = Vector2.Zero;
        img.rectTransform.anchorMax = Vector2.One;
        img.sprite = Art.Get("coin");
        img.SetNativeSize();
        Assert.Equal(img.sprite.rect.size, img.rectTransform.rectSize);
        Assert.Equal(img.sprite.rect.size, Only(host, img).size);
    }

    /// <summary>
    /// The image's own alpha and the alphas of the groups above it are multiplied: 0.8 * 0.5 * 0.5
    /// = 0.2 for the faded image.
    /// </summary>
    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var outer = Ui.Rect("outer", canvas.transform, Vector2.Zero, new Vector2(800, 800));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Ui.Rect("inner", outer, Vector2.Zero, new Vector2(600, 600));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var faded = Ui.Image("faded", inner, Vector2.Zero, new Vector2(100, 100), new Color(1, 0, 0, 0.8f));
        var own = Ui.Rect("own", outer, Vector2.Zero, new Vector2(600, 600));
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.alpha = 0.6f;
        // Cuts the chain at this group. The image below it gets 0.6, where multiplying by the
        // outer group as well would give 0.3.
        ownGroup.ignoreParentGroups = true;
        var apart = Ui.Image("apart", own, Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(0.2f, Assert.Single(CommandsOf(host, faded)).Color.a, 4);
        Assert.Equal(0.6f, Assert.Single(CommandsOf(host, apart)).Color.a, 4);
        // Fading changes only the alpha: red stays 1 and isn't multiplied by the 0.2.
        Assert.Equal(1f, Assert.Single(CommandsOf(host, faded)).Color.r);

        // A total alpha of 0 removes the command instead of leaving an invisible one. The group
        // that ignores its parents is still drawn, although it lies below the same outer group.
        outer.gameObject.GetComponent<CanvasGroup>()!.alpha = 0;
        Assert.Empty(CommandsOf(host, faded));
        Assert.Single(CommandsOf(host, apart));
    }

    /// <summary>
    /// Clipping is read from the command's Clipped and Clip, not from its bounds: a child that
    /// sticks out keeps its quad and carries the rectangle to cut it with.
    /// </summary>
    [Fact]
    public void Masks_clip_their_children_to_their_rectangle_and_nested_masks_to_the_overlap()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        // Screen x 340..740, y 760..1160; the padding takes 10 off the left and 20 off the top.
        var view = Ui.Image("view", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        // In this padding X is the left side and W the top. The clip therefore starts at 340 + 10
        // = 350 and is 390 wide, and its height is 400 - 20 = 380 from the unchanged bottom at
        // 760.
        view.gameObject.AddComponent<RectMask2D>().padding = new Vector4(10, 0, 0, 20);
        var wide = Ui.Image("wide", view.transform, Vector2.Zero, new Vector2(1000, 100));
        // Its centre is at y 960 + 600 = 1560, so it spans 1510..1610, well above the mask's top
        // edge at 1140.
        var outside = Ui.Image("outside", view.transform, new Vector2(0, 600), new Vector2(100, 100));
        var inner = Ui.Image("inner", view.transform, new Vector2(200, 0), new Vector2(200, 200));
        var mask = inner.gameObject.AddComponent<Mask>();
        // Hides the mask's own image but must not switch off the clipping of the child below.
        mask.showMaskGraphic = false;
        var deep = Ui.Image("deep", inner.transform, Vector2.Zero, new Vector2(1000, 1000));

        // The mask limits its children only; the image on the same object is drawn unclipped.
        Assert.False(Assert.Single(CommandsOf(host, view)).Clipped);
        var w = Assert.Single(CommandsOf(host, wide));
        Assert.True(w.Clipped);
        AssertRect(new Rect(350, 760, 390, 380), w.Clip);
        Assert.Empty(CommandsOf(host, outside));                 // wholly outside the mask: not drawn at all
        Assert.Empty(CommandsOf(host, inner));                   // the mask's own graphic is hidden
        var d = Assert.Single(CommandsOf(host, deep));
        AssertRect(new Rect(640, 860, 100, 200), d.Clip);        // the inner mask (640..840) cut by the outer one (..740)
    }

    /// <summary>
    /// Adds an image at the parent's centre and hands back its RectTransform. An Image is therefore
    /// present on the result, which is why callers may use GetComponent with the null-forgiving
    /// mark. A layout group on the parent then replaces the position.
    /// </summary>
    private static RectTransform Kid(Transform parent, string name, float w, float h) => Ui.Image(name, parent, Vector2.Zero, new Vector2(w, h)).rectTransform;

    /// <summary>
    /// Covers three arrangements: a row that keeps its children's sizes, a column that stretches
    /// them, and a column that grows to fit them.
    /// </summary>
    [Fact]
    public void Rows_and_columns_place_their_children_with_padding_spacing_and_expansion()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        // Screen x 240..840, y 910..1010 for the row.
        var row = Ui.Rect("row", canvas.transform, Vector2.Zero, new Vector2(600, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(left: 10, top: 5);
        h.spacing = 20;
        var a = Kid(row, "a", 100, 40);
        var b = Kid(row, "b", 50, 40);
        var hidden = Kid(row, "hidden", 50, 40);
        // An inactive child must take up neither width nor spacing. If it did, the last child
        // would move right by 50 + 20 pixels.
        hidden.gameObject.SetActive(false);
        var c = Kid(row, "c", 100, 40);
        host.Step();
        // The x positions add up from the left: 240 + 10 = 250, then 250 + 100 + 20 = 370, then
        // 370 + 50 + 20 = 440. The top padding gives y = 1010 - 5 - 40 = 965.
        AssertRect(new Rect(250, 965, 100, 40), Only(host, a.GetComponent<Image>()!));
        AssertRect(new Rect(370, 965, 50, 40), Only(host, b.GetComponent<Image>()!));
        AssertRect(new Rect(440, 965, 100, 40), Only(host, c.GetComponent<Image>()!));

        // A column that sizes its children shares its height out; a fitter makes another column as tall as its content.
        var col = Ui.Rect("col", canvas.transform, new Vector2(0, -400), new Vector2(200, 300));
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = v.childForceExpandHeight = true;
        // ToArray creates the children now and once. Left lazy, the query would create them only
        // when read, and again on each further read.
        var cells = Enumerable.Range(0, 3).Select(i => Kid(col, "cell" + i, 10, 10)).ToArray();
        var fitted = Ui.Rect("fitted", canvas.transform, new Vector2(0, 400), new Vector2(200, 10));
        var fv = fitted.gameObject.AddComponent<VerticalLayoutGroup>();
        fv.padding = new RectOffset(top: 10, bottom: 20);
        fv.spacing = 5;
        // Only the height follows the content, so the starting height of 10 is replaced while the
        // width stays 200.
        fitted.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Kid(fitted, "line" + i, 200, 40);
        host.Step();
        // The column spans y 410..710 on screen: three cells of 100, the first at the top.
        AssertRect(new Rect(440, 610, 200, 100), Only(host, cells[0].GetComponent<Image>()!));
        AssertRect(new Rect(440, 410, 200, 100), Only(host, cells[2].GetComponent<Image>()!));
        // Top padding, three lines of 40, the two gaps between them and the bottom padding make
        // 160.
        Assert.Equal(10 + 3 * 40 + 2 * 5 + 20, fitted.rectSize.Y, 3);
    }

    /// <summary>
    /// The children are created 1 x 1, so the sizes checked below come from cellSize alone.
    /// </summary>
    [Fact]
    public void A_grid_fills_rows_of_equal_cells_from_its_start_corner()
    {
        using var host = new HeadlessHost();
        // Screen x 340..740, y 860..1060.
        var box = Ui.Rect("grid", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(400, 200));
        var g = box.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        var kids = Enumerable.Range(0, 3).Select(i => Kid(box, "k" + i, 1, 1).GetComponent<Image>()!).ToArray();
        host.Step();
        // The first row hangs from the top edge: 1060 - 50 = 1010. The next column is 100 + 10 to
        // the right and the next row 50 + 10 lower, so the third child wraps to (340, 950).
        AssertRect(new Rect(340, 1010, 100, 50), Only(host, kids[0]));
        AssertRect(new Rect(450, 1010, 100, 50), Only(host, kids[1]));
        AssertRect(new Rect(340, 950, 100, 50), Only(host, kids[2]));

        // Only the order within the block of cells changes, not the block's place: it still covers
        // x 340..550 and y 950..1060. The first child takes its lower right cell and the third
        // starts the row above.
        g.startCorner = GridLayoutGroup.Corner.LowerRight;
        host.Step();
        AssertRect(new Rect(450, 950, 100, 50), Only(host, kids[0]));
        AssertRect(new Rect(450, 1010, 100, 50), Only(host, kids[2]));
    }

    [Fact]
    public void World_sprites_draw_by_sorting_order_and_overlay_canvases_above_them()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // An orthographic size is half of the height shown, so 10 stands for 20 world units from
        // bottom to top.
        cam.orthographicSize = 10;
        SpriteRenderer Sprite(string name, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.sprite = Art.Get("circle");
            r.sortingOrder = order;
            return r;
        }
        // The canvas and its image are created before the sprites, and the sprites out of their
        // sorting order, so creation order alone can't produce the expected list.
        var canvas = Ui.Canvas("HUD");
        var hud = Ui.Image("hud", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        var top = Sprite("top", 5);
        var bottom = Sprite("bottom", -1);
        var middle = Sprite("middle", 2);
        var order = host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray()
            .Select(c => c.Source).Where(s => s == top || s == bottom || s == middle || s == hud).ToList();
        // The lists must match in length too, so each of the four sources has to give exactly one
        // command.
        Assert.Equal(new Component[] { bottom, middle, top, hud }, order);

        // The camera shows 20 world units over the 1920-pixel height: a sprite is its world size times 96 pixels.
        var sprite = top.sprite!;
        Assert.Equal(sprite.rect.height / sprite.pixelsPerUnit * 96, Only(host, top).height, 2);
    }
}
