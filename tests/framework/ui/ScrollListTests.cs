/*
 * Checks that two list views keep a small set of cells and reuse them as the content moves, and
 * that nested scroll areas share out a drag by its axis. Each test creates a HeadlessHost first,
 * builds its own canvas objects, and moves the content either by setting anchoredPosition or
 * through the host's drags and wheel. Tests that set the position step frames before they look at
 * the cells. Small recording types collect indices, data and progress, so that what a list
 * reported can be compared with where its cells stand.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Platform.UI;
using Xunit;

namespace Tapfall.Tests.Framework.UI;

public class UIScrollViewTests
{
    /// <summary>
    /// Records the indices of the view's InitItem and UpdateItem events in call order. It must be
    /// attached before the InitItem call whose events a test wants to count.
    /// </summary>
    private sealed class Owner
    {
        public readonly List<int> Inits = new();
        public readonly List<int> Updates = new();

        public Owner(UIScrollView view)
        {
            view.AddEvent(eUIScrollViewEvent.InitItem, args =>
            {
                int i = (int)args[0];
                var cell = (GameObject)args[1];
                // InitItem may be called again on the same view, so the child is added just when
                // the cell is still empty.
                if (cell.transform.childCount == 0)
                {
                    var item = new GameObject("item", ui: true);
                    item.transform.SetParent(cell.transform, false);
                }
                Inits.Add(i);
            }, false, false);
            view.AddEvent(eUIScrollViewEvent.UpdateItem, args => Updates.Add((int)args[0]), false, false);
        }
    }

    // A 1000-high viewport with ten lines of 100-high cells, one cell per line unless said otherwise.
    private static UIScrollView View(int perLine = 1, float cellWidth = 400, int lines = 10, float height = 1000)
    {
        var canvas = Ui.Canvas("UI");
        var area = Ui.Image("list", canvas.transform, Vector2.Zero, new Vector2(400, height));
        area.gameObject.AddComponent<RectMask2D>();
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Clamped;
        Ui.Rect("panel", area.transform, Vector2.Zero, new Vector2(400, 1000));
        var view = area.gameObject.AddComponent<UIScrollView>();
        // The lines argument counts the lines of cells kept for reuse, not the lines of the list.
        // The list's length comes later, from InitItem.
        view.InitScrollViewStyle(eMoveDir.Vertical, 0, perLine, lines, cellWidth, 100);
        return view;
    }

    /// <summary>
    /// Heights come in mItemList order, not sorted by position. Y runs downwards as negative
    /// numbers, so after a fresh layout the third cell stands at -200.
    /// </summary>
    private static float[] CellYs(UIScrollView view) => view.mItemList.Select(c => c.anchoredPosition.Y).ToArray();

    /// <summary>
    /// Of 25 items the first ten get a cell. Cell names count from 1 while indices count from 0,
    /// and the content is sized for the whole list: 25 x 100 = 2500.
    /// </summary>
    [Fact]
    public void Init_lays_out_the_first_cells_and_sizes_the_content()
    {
        using var host = new HeadlessHost();
        var view = View();
        var owner = new Owner(view);
        view.InitItem(25);
        Assert.Equal(Enumerable.Range(0, 10), owner.Inits);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString()), view.mItemList.Select(c => c.gameObject.name));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => -100f * i), CellYs(view));
        Assert.Equal(2500, view.mPanel!.sizeDelta.Y);
        Assert.Equal(2500, view.mMaxPos);
    }

    [Fact]
    public void Scrolling_moves_the_line_that_left_sight_to_the_other_end_and_back()
    {
        using var host = new HeadlessHost();
        var view = View();
        var owner = new Owner(view);
        view.InitItem(25);
        // Holds the cell itself, so the later checks follow the same object wherever it is moved.
        var top = view.mItemList[0];

        // The two offsets lie on either side of 200, two line heights. At 201 the cell of index 0
        // goes below the last line, to -10 x 100 = -1000, and is reported as index 10, while
        // mPrePos follows by one line to -100.
        view.mPanel!.anchoredPosition = new Vector2(0, 201);
        host.Step();
        Assert.Equal(new[] { 10 }, owner.Updates);
        Assert.Equal(-1000, top.anchoredPosition.Y);
        Assert.Equal(-100, view.mPrePos);

        // Back under 200 the same cell returns to the top and is reported as index 0, so Updates
        // holds both moves in order.
        view.mPanel.anchoredPosition = new Vector2(0, 199);
        host.Step();
        Assert.Equal(new[] { 10, 0 }, owner.Updates);
        Assert.Equal(0, top.anchoredPosition.Y);
        Assert.Equal(0, view.mPrePos);
    }

    /// <summary>
    /// Nine lines of items over five lines of cells leave four moves to the end, and twenty frames
    /// at one line a frame are ample. Places 25 and 26 in the last line have no item and must not
    /// be reported.
    /// </summary>
    [Fact]
    public void A_fling_catches_up_one_line_a_frame_and_every_index_is_reported_in_range()
    {
        using var host = new HeadlessHost();
        // 25 items in 9 lines of 3 (the last line holds one item) over 5 lines of cells.
        var view = View(perLine: 3, cellWidth: 130, lines: 5, height: 300);
        var owner = new Owner(view);
        view.InitItem(25);
        Assert.Equal(15, view.mItemList.Count(c => c.gameObject.activeSelf));
        // 5000 lies far past the 900-high content, so the range check covers an overshoot too.
        view.mPanel!.anchoredPosition = new Vector2(0, 5000);
        host.StepFrames(20);
        Assert.All(owner.Updates, i => Assert.InRange(i, 0, 24));
        Assert.Contains(24, owner.Updates);
        view.mPanel.anchoredPosition = Vector2.Zero;
        host.StepFrames(20);
        Assert.All(owner.Updates, i => Assert.InRange(i, 0, 24));
        Assert.Equal(0, view.mPrePos);
        // Two places in the last line have no item for their cells, yet back at the top all 15
        // cells must be active.
        Assert.All(view.mItemList, c => Assert.True(c.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Short_lists_use_only_the_cells_they_need_and_recycle_nothing(int count, int active)
    {
        using var host = new HeadlessHost();
        var view = View();
        // This first call makes ten cells before the owner listens. The second call then has to
        // leave just the needed ones active, 3 or 0 of them, and Inits counts that second call
        // alone.
        view.InitItem(12);
        var owner = new Owner(view);
        view.InitItem(count);
        Assert.Equal(active, view.mPanel!.GetChildren().Count(c => c.gameObject.activeSelf));
        Assert.Equal(count, owner.Inits.Count);
        // Four lines of movement must report nothing, since each item already has a cell of its
        // own.
        view.mPanel.anchoredPosition = new Vector2(0, 400);
        host.StepFrames(5);
        Assert.Empty(owner.Updates);
    }

    [Fact]
    public void A_drag_in_the_window_scrolls_and_recycles()
    {
        using var host = new HeadlessHost();
        var view = View();
        var owner = new Owner(view);
        view.InitItem(25);
        // The drag goes up in nine steps of 50. Its 450 passes the 200 mark at which index 10 is
        // brought in, and the frames after it let the recycling catch up.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 450), steps: 9);
        host.StepFrames(30);
        Assert.Contains(10, owner.Updates);
    }

    [Fact]
    public void Without_a_scroll_rect_it_logs_and_does_nothing()
    {
        using var host = new HeadlessHost();
        // The capture starts before the component is added, so it catches the message whichever
        // call logs it.
        using var log = new Tapfall.Tests.Framework.LogCapture();
        var go = new GameObject("bare", ui: true);
        var view = go.AddComponent<UIScrollView>();
        view.InitItem(5);
        Assert.Contains(log.Lines, l => l.text.Contains("ScrollRect is null"));
        Assert.Empty(view.mItemList);
    }
}

/// <summary>
/// Covers UListView and CustomScrollRect. A 500-high window over 100-high rows can show parts of
/// six rows at once, for example at offset 50, which is where the limit of six item objects comes
/// from.
/// </summary>
public class UListViewTests
{
    /// <summary>
    /// Keeps the data it was given, so a test can read which element a row shows. The click
    /// callback is dropped because clicks are recorded in Numbers.OnClick.
    /// </summary>
    private sealed class Row : IUListItemView
    {
        public object? Data;
        public override void SetData(object? data, Action<object?>? onClick) => Data = data;
    }

    private sealed class Numbers : UListView
    {
        public readonly List<int> Clicks = new();
        public readonly List<float> Progress = new();
        public override void OnClick(int index) => Clicks.Add(index);
        public override void OnProgress(float progress) => Progress.Add(progress);
    }

    // A 500-high vertical list of 100-high rows.
    private static Numbers List(Transform parent, float spacing = 0)
    {
        var area = Ui.Image("list", parent, Vector2.Zero, new Vector2(400, 500));
        area.gameObject.AddComponent<RectMask2D>();
        var sr = area.gameObject.AddComponent<ScrollRect>();
        sr.movementType = ScrollRect.MovementType.Clamped;
        // The template gets its size and its Row before it is handed over as itemPrefab, and this
        // must be done before SetData asks for items.
        var template = Resources.CreateTemplateRoot("row", ui: true);
        ((RectTransform)template.transform).sizeDelta = new Vector2(400, 100);
        template.AddComponent<Row>();
        var list = area.gameObject.AddComponent<Numbers>();
        list.itemPrefab = template;
        list.spacing = new Vector2(0, spacing);
        return list;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(50)]
    [InlineData(1000)]
    public void At_most_the_window_plus_one_item_objects_exist_whatever_the_length(int n)
    {
        using var host = new HeadlessHost();
        var list = List(Ui.Canvas("UI").transform);
        list.SetData(Enumerable.Range(0, n).ToList());
        Assert.Equal(Math.Min(n, 6), list.lstItems.Count);
        // 2000 is a normal offset for 50 or 1000 rows but far beyond the 300-high content of 3
        // rows. Whatever stays active there must still show an existing element.
        list.content!.anchoredPosition = new Vector2(0, 2000);
        host.StepFrames(3);
        Assert.InRange(list.lstItems.Count, 0, 6);
        var shown = list.lstItems.Where(i => i.activeSelf).Select(i => i.GetComponent<Row>()!.Data).ToList();
        Assert.All(shown, d => Assert.InRange((int)d!, 0, n - 1));
    }

    [Fact]
    public void Scrolling_refills_the_rows_in_sight_and_reports_progress()
    {
        using var host = new HeadlessHost();
        var list = List(Ui.Canvas("UI").transform);
        list.SetData(Enumerable.Range(0, 50).ToList());
        // 350 is three and a half rows, hence a start index of at least 3. The 60 frames give any
        // movement left after the drag time to settle.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 350), steps: 7);
        host.StepFrames(60);
        int start = list.GetStartIndex();
        Assert.True(start >= 3);
        // The first item object must hold the element at the start index, which ties the object
        // order to the row order.
        var first = list.lstItems[0].GetComponent<Row>()!;
        Assert.Equal(start, first.Data);
        Assert.True(list.Progress[^1] > list.Progress[0]);
        host.Scroll(Ui.Centre, 3);   // the wheel brings it back up
        host.StepFrames(5);
        Assert.True(list.GetStartIndex() < start);
    }

    /// <summary>
    /// With nothing to scroll through, the end counts as reached, so progress is 1 and not 0.
    /// </summary>
    [Fact]
    public void An_empty_list_makes_no_item_and_reports_full_progress()
    {
        using var host = new HeadlessHost();
        var list = List(Ui.Canvas("UI").transform);
        list.SetData(new List<int>());
        Assert.Empty(list.lstItems);
        Assert.Equal(1f, list.Progress[^1]);
    }

    [Fact]
    public void A_click_names_the_row_under_the_pointer()
    {
        using var host = new HeadlessHost();
        // With this spacing a row starts every 120, so row i covers 120i to 120i + 100. Screen y
        // grows upwards, so distances below the top edge are subtracted from 1210.
        var list = List(Ui.Canvas("UI").transform, spacing: 20);
        list.SetData(Enumerable.Range(0, 20).ToList());
        // The list is centred on the screen: its top edge is at y = 960 + 250; row 2 spans 240..340 below it.
        host.Click(new Vector2(540, 1210 - 290));
        Assert.Equal(new[] { 2 }, list.Clicks);
        host.Click(new Vector2(540, 1210 - 110));   // in the gap between rows 0 and 1
        Assert.Equal(new[] { 2 }, list.Clicks);
    }

    /// <summary>
    /// The normalised position is 1 at the top and 0 at the bottom. The content is 50 x 100 = 5000
    /// high and the window 500, so the offset ends at 4500; index 49 would need 4900 to stand at
    /// the top and stops at the end instead.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(49, 0f)]
    public void Goto_moves_along_the_list_with_the_first_item_at_the_top(int index, float expected)
    {
        using var host = new HeadlessHost();
        var list = List(Ui.Canvas("UI").transform);
        list.SetData(Enumerable.Range(0, 50).ToList());
        // Starting halfway means that both cases have to move.
        list.scrollRect!.verticalNormalizedPosition = 0.5f;
        list.Goto(index, 0.3f);
        host.Advance(0.5f);
        Assert.Equal(expected, list.scrollRect.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void Nested_areas_hand_a_drag_to_the_one_whose_axis_it_follows()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var outerArea = Ui.Image("outer", canvas.transform, Vector2.Zero, new Vector2(600, 600));
        var outer = outerArea.gameObject.AddComponent<CustomScrollRect>();
        outer.vertical = false;
        outer.movementType = ScrollRect.MovementType.Unrestricted;
        // Without inertia the content stops with the pointer, so the checks for zero and for an
        // unchanged position can be exact.
        outer.inertia = false;
        var outerContent = Ui.Rect("pages", outerArea.transform, Vector2.Zero, new Vector2(1800, 600));
        outer.content = outerContent;
        var innerArea = Ui.Image("inner", outerContent, Vector2.Zero, new Vector2(600, 600));
        var inner = innerArea.gameObject.AddComponent<CustomScrollRect>();
        inner.horizontal = false;
        inner.movementType = ScrollRect.MovementType.Unrestricted;
        inner.inertia = false;
        var innerContent = Ui.Rect("rows", innerArea.transform, Vector2.Zero, new Vector2(600, 2000));
        inner.content = innerContent;
        host.Step();

        // The drag starts over the inner area but runs mostly sideways, so the outer one must take
        // it and the inner content must not move at all.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(-200, 20), steps: 5);
        Assert.True(outerContent.anchoredPosition.X < -100);
        Assert.Equal(0, innerContent.anchoredPosition.Y);

        var outerX = outerContent.anchoredPosition.X;
        // The page now stands up to 200 to the left, so the 600-wide inner area still reaches
        // about 100 right of the centre and lies under the pointer.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(20, 200), steps: 5);
        Assert.True(innerContent.anchoredPosition.Y > 100);
        Assert.Equal(outerX, outerContent.anchoredPosition.X);
    }
}
