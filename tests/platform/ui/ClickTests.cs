/*
 * Checks which object receives a pointer event when canvases, groups, masks and world colliders
 * compete for it. Tests send input through the HeadlessHost at screen points given relative to
 * Ui.Centre, or at an object, and then read what the handlers left behind: a list of names, a
 * counter or the log of a Recorder. Since the handlers append to one list per test, an assertion
 * on that list checks both who was hit and in what order.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class ClickTests
{
    [Fact]
    public void Click_on_overlapping_canvases_goes_to_the_higher_sorting_order_whatever_the_creation_order()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // The higher canvas is made first, so a rule that favoured the latest canvas would pick
        // the wrong button.
        var high = Ui.Canvas("high", order: 10);
        var low = Ui.Canvas("low", order: 1);
        Ui.Button("upper", high.transform, Vector2.Zero, new Vector2(300, 300), () => clicks.Add("upper"));
        var lower = Ui.Button("lower", low.transform, Vector2.Zero, new Vector2(600, 600), () => clicks.Add("lower"));
        // The click is aimed at the centre of the lower button, but the upper one covers that
        // point and takes it.
        host.Click(lower.gameObject);
        Assert.Equal(["upper"], clicks);
        // Outside the upper button, the lower one gets it; after reordering, the former lower canvas wins.
        host.Click(Ui.Centre + new Vector2(250, 0));
        low.sortingOrder = 20;
        host.Click(Ui.Centre);
        Assert.Equal(["upper", "lower", "lower"], clicks);
    }

    [Fact]
    public void Disabled_button_and_group_without_raycasts_take_no_click()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas("UI");
        // At 800 x 800 this button reaches 400 px from the centre and lies behind the other
        // controls, so a click that passes through one of them shows up as "back".
        var back = Ui.Button("back", canvas.transform, Vector2.Zero, new Vector2(800, 800), () => clicks.Add("back"));
        var disabled = Ui.Button("disabled", canvas.transform, new Vector2(0, 200), new Vector2(200, 100), () => clicks.Add("disabled"));
        disabled.interactable = false;
        var panel = Ui.Rect("panel", canvas.transform, new Vector2(0, -200), new Vector2(200, 100));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // blocksRaycasts and interactable differ: with the first off, the group's children are not
        // hit at all; with the second off, they are still hit and use up the click without acting
        // on it.
        group.blocksRaycasts = false;
        Ui.Button("grouped", panel, Vector2.Zero, new Vector2(200, 100), () => clicks.Add("grouped"));
        var faded = Ui.Rect("faded", canvas.transform, new Vector2(300, 0), new Vector2(100, 100));
        faded.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Ui.Button("inFaded", faded, Vector2.Zero, new Vector2(100, 100), () => clicks.Add("inFaded"));

        host.Click(Ui.Centre + new Vector2(0, 200));   // the disabled button swallows the click
        host.Click(Ui.Centre + new Vector2(0, -200));  // the group lets it through to the button behind
        host.Click(Ui.Centre + new Vector2(300, 0));   // a non-interactable group blocks its buttons
        // One entry from three clicks: the first and third were absorbed, and the second fell
        // through to the button behind.
        Assert.Equal(["back"], clicks);
    }

    [Fact]
    public void Press_feedback_tints_while_pressed_and_a_drag_off_the_button_cancels_the_click()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var canvas = Ui.Canvas("UI");
        var b = Ui.Button("b", canvas.transform, Vector2.Zero, new Vector2(200, 200), () => clicks++);
        host.PointerDown(Ui.Centre);
        // Single also requires that the button's graphic is drawn by exactly one command. The list
        // is read straight after the pointer call, with no Step in between.
        var pressed = host.Engine.Service<UiSystem>().DrawList.Commands.ToArray().Single(c => c.Source == b.targetGraphic).Color;
        Assert.True(pressed.r < 0.9f);
        // The button reaches 100 px from the centre, so a release at 400 px is outside it.
        host.PointerMove(Ui.Centre + new Vector2(400, 0));
        host.PointerUp(Ui.Centre + new Vector2(400, 0));
        Assert.Equal(0, clicks);
        var released = host.Engine.Service<UiSystem>().DrawList.Commands.ToArray().Single(c => c.Source == b.targetGraphic).Color;
        Assert.Equal(Color.white, released);
        // A cancelled press must leave the button usable, so an ordinary click afterwards still
        // counts.
        host.Click(b.gameObject);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Logs the events that reach its object, in order of arrival. Drag and scroll amounts are
    /// rounded to whole numbers so that float noise cannot break the comparison of strings.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnScroll(PointerEventData e) => Log.Add($"scroll {e.scrollDelta.Y:0}");
    }

    [Fact]
    public void Pointer_events_arrive_in_order_with_drag_deltas()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        // The Image gives the pointer something to hit; the Recorder on the same object only
        // listens.
        var rec = Ui.Image("target", canvas.transform, Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Recorder>();
        host.PointerMove(Ui.Centre);
        host.Click(Ui.Centre);
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(100, 0), steps: 4);
        host.Scroll(Ui.Centre, 2);
        host.PointerMove(new Vector2(10, 10));
        // The 100 px drag in 4 steps gives four deltas of 25. Releasing over the object where the
        // press began still clicks after a drag, and "end" follows that click. Drag events without
        // horizontal movement are filtered out, so their number is not part of the check.
        Assert.Equal(
            ["enter", "down", "up", "click", "down", "begin", "drag 25", "drag 25", "drag 25", "drag 25", "up", "click", "end", "scroll 2", "exit"],
            rec.Log.Where(s => s != "drag 0").ToList());
    }

    [Fact]
    public void World_colliders_are_hit_through_the_camera_after_the_ui_and_the_ui_covers_them()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 10;
        var cell = new GameObject("cell");
        cell.transform.position = new Vector3(2, 0, 0);
        cell.AddComponent<BoxCollider2D>().size = new Vector2(1.8f, 1.8f);
        var rec = cell.AddComponent<Recorder>();
        var canvas = Ui.Canvas("HUD");
        Ui.Image("bar", canvas.transform, new Vector2(0, 800), new Vector2(1080, 200));

        host.Click(cell);
        Assert.Contains("click", rec.Log);
        // The pointer rests on the cell after the click, yet the answer is false: a world collider
        // does not count here, while the bar does.
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        // The bar is centred 800 px above the middle, at y 1760, and covers y 1660 to 1860.
        host.PointerMove(new Vector2(540, 1760));
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        var hits = new List<RaycastResult>();
        EventSystem.current.Raycast(HeadlessInput.ScreenPointOf(cell), hits);
        Assert.Equal(cell, hits.Single().gameObject);
        Assert.Equal(2, hits[0].worldPosition.X, 3);
    }

    [Fact]
    public void Clicks_inside_a_mask_reach_only_the_visible_part_of_a_child()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var canvas = Ui.Canvas("UI");
        var viewport = Ui.Rect("viewport", canvas.transform, Vector2.Zero, new Vector2(200, 200));
        viewport.gameObject.AddComponent<RectMask2D>();
        Ui.Button("wide", viewport, Vector2.Zero, new Vector2(800, 100), () => clicks++);
        // The button reaches 400 px to each side but the mask only 100, so 300 is on the button
        // and hidden, while 50 is on its visible part.
        host.Click(Ui.Centre + new Vector2(300, 0));
        Assert.Equal(0, clicks);
        host.Click(Ui.Centre + new Vector2(50, 0));
        Assert.Equal(1, clicks);
    }
}
