/*
 * Drives UI events, scroll views, input fields, toggles and sliders through a headless host and
 * checks what a user would see. Tests that need a screen create their own host, build a small tree
 * with the Ui helpers, send drags, taps, keys or wheel turns at screen positions, and then read
 * the widgets back. List and Field build the two larger widgets that several tests share. Frames
 * have to be stepped wherever a result comes from inertia or spring-back.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class WidgetTests
{
    [Fact]
    public void An_event_calls_the_listeners_it_had_when_called_and_sees_every_change_by_the_next_call()
    {
        var ev = new UIEvent<int>();
        var calls = new List<string>();
        Action<int> late = v => calls.Add("late" + v);
        // Starts as null so that the lambda can capture the variable and remove itself once it is
        // assigned.
        Action<int> once = null!;
        once = v =>
        {
            calls.Add("once" + v);
            // Changes made by a listener take effect from the next call on.
            ev.RemoveListener(once);
            ev.AddListener(late);
        };
        ev.AddListener(once);
        ev.AddListener(v => calls.Add("always" + v));
        ev.Invoke(1);
        ev.Invoke(2);
        ev.RemoveAllListeners();
        ev.Invoke(3);
        // The first call still reaches both original listeners and leaves out the one added during
        // it. The second runs without the removed one and puts the new one last. The third comes
        // after the list was emptied and adds nothing.
        Assert.Equal(["once1", "always1", "always2", "late2"], calls);
    }

    /// <summary>
    /// Returns a vertical list with 1000 - 400 = 600 units of hidden content, the number the
    /// scrolling tests measure against.
    /// </summary>
    private static (ScrollRect scroll, RectTransform content) List(Transform parent, ScrollRect.MovementType movement)
    {
        // A 400-high viewport over a 1000-high column anchored to its top.
        var view = Ui.Image("list", parent, Vector2.Zero, new Vector2(400, 400));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = movement;
        var content = Ui.Rect("content", view.transform, Vector2.Zero, new Vector2(400, 1000));
        // With anchor and pivot both at the top centre, anchoredPosition.Y reads directly as the
        // distance scrolled: 0 at the top, 600 at the bottom.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        return (scroll, content);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Elastic)]
    public void Drag_moves_the_content_and_it_ends_clamped_at_both_ends(ScrollRect.MovementType movement)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = List(Ui.Canvas("UI").transform, movement);
        var changes = new List<Vector2>();
        scroll.onValueChanged.AddListener(changes.Add);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        // Six steps of 50 units, with the finger kept down so that no inertia gets into the next
        // measurement. The first step only starts the drag, which leaves five to move the content:
        // 250.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 300), steps: 6, release: false);
        Assert.Equal(300 - 50, content.anchoredPosition.Y, 0);   // follows the finger from where the drag began (first step)
        Assert.NotEmpty(changes);
        host.PointerUp(Ui.Centre + new Vector2(0, 300));
        // Far past the bottom end: it stops (or springs back) at 600, the content's hidden length.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 1200), steps: 6);
        // Gives inertia, and the spring-back in the elastic case, time to come to rest before the
        // exact end position is checked.
        host.StepFrames(120);
        Assert.Equal(600, content.anchoredPosition.Y, 1);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        // Pulls 1500 units the other way, more than the 600 available, to overshoot the top end.
        host.Drag(Ui.Centre, Ui.Centre - new Vector2(0, 1500), steps: 6);
        host.StepFrames(120);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Fling_keeps_moving_with_inertia_and_slows_down()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = List(Ui.Canvas("UI").transform, ScrollRect.MovementType.Clamped);
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 150), steps: 3);
        // Taken right after the release, so a larger value later can only come from inertia.
        float atRelease = content.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 0);
        host.StepFrames(10);
        float later = content.anchoredPosition.Y;
        Assert.True(later > atRelease);
        host.StepFrames(300);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // The list may run on from where it was after 10 frames, but not turn back or pass its end
        // at 600.
        Assert.InRange(content.anchoredPosition.Y, later, 600);
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = List(Ui.Canvas("UI").transform, ScrollRect.MovementType.Clamped);
        host.Scroll(Ui.Centre, -2);   // wheel towards the user scrolls down the list
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 1);
        // Ten notches back are more than the two scrolled down, so the content stops at the top
        // and does not go negative.
        host.Scroll(Ui.Centre, 10);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        scroll.verticalNormalizedPosition = 0.25f;
        // The normalized position is 1 at the top and 0 at the bottom, so 0.25 gives (1 - 0.25) *
        // 600 = 450.
        Assert.Equal(450, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_button_in_a_scroll_view_is_clicked_by_a_tap_but_not_by_a_drag()
    {
        using var host = new HeadlessHost();
        var (_, content) = List(Ui.Canvas("UI").transform, ScrollRect.MovementType.Clamped);
        int clicks = 0;
        Ui.Button("item", content, new Vector2(0, -100), new Vector2(400, 200), () => clicks++);
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 100), steps: 4);
        Assert.Equal(0, clicks);
        // Four steps of 25 with the first spent on starting the drag give about 75. The bounds
        // allow for rounding below and for some movement at the release above.
        Assert.InRange(content.anchoredPosition.Y, 74, 100);
        // The released list runs on by inertia, so this frame count decides which part of it lies
        // under the screen centre when the tap comes.
        host.StepFrames(60);
        host.Click(Ui.Centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a field with separate text and placeholder children. A limit of 0 leaves the length
    /// open, which the content type cases rely on.
    /// </summary>
    private static InputField Field(Transform parent, InputField.ContentType type, int limit = 0)
    {
        var bg = Ui.Image("field", parent, Vector2.Zero, new Vector2(600, 100));
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = Ui.Text("Text", bg.transform, "", Vector2.Zero, new Vector2(580, 80));
        var ph = Ui.Text("Placeholder", bg.transform, "Enter...", Vector2.Zero, new Vector2(580, 80));
        field.placeholder = ph;
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    [Fact]
    public void Integer_field_with_a_limit_refuses_letters_and_extra_characters()
    {
        using var host = new HeadlessHost();
        var field = Field(Ui.Canvas("UI").transform, InputField.ContentType.IntegerNumber, limit: 4);
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        host.TypeText("12");
        Assert.Equal("", field.text);                 // not focused yet
        host.Click(field.gameObject);
        Assert.True(field.isFocused);
        // The letters are refused, and so is the minus because it is not at the start, which
        // leaves 123. Of the next three digits only the 4 fits under the limit of four.
        host.TypeText("1a2-b3");
        host.TypeText("456");
        Assert.Equal("1234", field.text);
        Assert.Equal("1234", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        host.PressKey(KeyCode.Backspace);
        // Backspace leaves 123 and frees one character. Home puts the caret in front, the one
        // place where an integer field takes a minus, so the result has exactly four characters
        // again.
        host.PressKey(KeyCode.Home);
        host.TypeText("-");
        Assert.Equal("-123", field.text);
        host.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(["-123"], ends);
        Assert.Equal("-123", changes[^1]);
        // Programmatic values go through the same checks.
        field.text = "98x7654";
        // The x is dropped before the limit cuts the rest: 987654 becomes 9876. Counting the x
        // towards the limit would have left 987.
        Assert.Equal("9876", field.text);
    }

    [Theory]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.5.2a", "-1.52")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab_c 12!", "abc12")]
    [InlineData(InputField.ContentType.EmailAddress, ".me..x@y@z.com", "me.x@yz.com")]
    [InlineData(InputField.ContentType.Standard, "any thing!", "any thing!")]
    public void Content_types_filter_typed_characters(InputField.ContentType type, string typed, string kept)
    {
        using var host = new HeadlessHost();
        var field = Field(Ui.Canvas("UI").transform, type);
        host.Click(field.gameObject);
        host.TypeText(typed);
        Assert.Equal(kept, field.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_a_caret_is_drawn_while_focused()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var field = Field(canvas.transform, InputField.ContentType.Standard);
        var ends = 0;
        field.onEndEdit.AddListener(_ => ends++);
        host.Click(field.gameObject);
        host.TypeText("ab");
        // The caret has no accessor used here, so it is recognised in the draw list by the name of
        // the object that issued the command.
        Assert.Contains(host.Engine.Service<UiSystem>().DrawList.Commands.ToArray(), c => c.Source?.name == "Caret");
        // The field covers x 240 to 840 and y 910 to 1010 around the centre, so this point is well
        // outside it.
        host.Click(new Vector2(50, 50));
        Assert.False(field.isFocused);
        Assert.Equal(1, ends);
        Assert.DoesNotContain(host.Engine.Service<UiSystem>().DrawList.Commands.ToArray(), c => c.Source?.name == "Caret");
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_toggles_flip_on_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var groupGo = Ui.Rect("group", canvas.transform, Vector2.Zero, new Vector2(600, 100));
        var group = groupGo.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var img = Ui.Image("t" + i, groupGo, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = Ui.Image("check", img.transform, Vector2.Zero, new Vector2(50, 50));
            // A for loop has one variable for all its rounds, so without this copy the three
            // listeners would log index 3.
            int k = i;
            // Listening starts before the toggle joins its group, so that the switch the group
            // itself makes is logged too.
            t.onValueChanged.AddListener(on => log.Add($"{k}:{on}"));
            t.group = group;
            toggles[i] = t;
        }
        // No toggle has been switched on so far. Within this frame the group turns its first one
        // on.
        host.Step();
        Assert.True(toggles[0].isOn);
        host.Click(toggles[2].gameObject);
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        host.Click(toggles[2].gameObject);   // the only one on stays on
        Assert.True(toggles[2].isOn);
        Assert.False(toggles[0].graphic!.enabled);
        Assert.True(toggles[2].graphic!.enabled);
        // The old toggle goes off before the new one comes on, and the repeated click on the third
        // leaves no entry because its state did not change.
        Assert.Equal(["0:True", "0:False", "2:True"], log);

        // Without a group nothing holds a toggle on, so two clicks bring it back to off.
        var free = Ui.Image("free", canvas.transform, new Vector2(0, 400), new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
        host.Click(free.gameObject);
        host.Click(free.gameObject);
        Assert.False(free.isOn);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_clamps()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var bar = Ui.Image("slider", canvas.transform, Vector2.Zero, new Vector2(1000, 40));
        var slider = bar.gameObject.AddComponent<Slider>();
        // The fill has no size of its own. The slider stretches it by its anchors, so anchorMax.X
        // can be read as the filled share.
        var fill = Ui.Image("fill", bar.transform, Vector2.Zero, Vector2.Zero).rectTransform;
        slider.fillRect = fill;
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        host.Click(Ui.Centre + new Vector2(250, 0));
        Assert.Equal(8, slider.value);   // 750 of 1000 -> 7.5 rounds to 8
        // The bar ends 500 units left of the centre, so the drag leaves it by 400 and the value
        // has to stop at the minimum.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(-900, 0), steps: 3);
        Assert.Equal(0, slider.value);
        Assert.Equal(0, fill.anchorMax.X);
        Assert.Equal(0, values[^1]);
        // Values set from code are limited as well: 42 becomes the maximum of 10, a normalized
        // value of 1.
        slider.value = 42;
        Assert.Equal(10, slider.value);
        Assert.Equal(1, slider.normalizedValue);
    }
}
