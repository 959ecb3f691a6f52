/*
 * Drives the UI components through a headless host with simulated clicks, drags and pointer moves,
 * then reads back transforms, colours and draw commands. A typical test builds a small canvas with
 * the Ui helpers, adds the component under test, steps the host so that it starts up, and advances
 * time to a chosen moment of an animation or interval. Tweens are sampled part way and after their
 * end, which makes the tests depend on the durations in the components. BLThrottle and DrawCommand
 * are called directly.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Platform.UI;
using Xunit;

namespace Tapfall.Tests.Framework.UI;

public class BLButtonTests
{
    private static BLButton Button(bool throttle, bool scale = true)
    {
        var img = Ui.Image("btn", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(300, 120));
        var b = img.gameObject.AddComponent<BLButton>();
        b.m_throttle = throttle;
        b.m_doScale = scale;
        return b;
    }

    [Theory]
    [InlineData(true, new[] { 0f, 0.5f, 1.1f }, new[] { true, false, true })]
    [InlineData(false, new[] { 0f, 0.5f, 1.1f }, new[] { true, true, true })]
    [InlineData(true, new[] { 0f, 0.9f, 1.1f, 2.05f }, new[] { true, false, true, false })]
    public void Throttle_ignores_clicks_for_a_second_after_an_accepted_one(bool throttle, float[] at, bool[] passed)
    {
        using var host = new HeadlessHost();
        var b = Button(throttle);
        var heard = new List<float>();
        b.AddClickEvent(() => heard.Add(host.Engine.Time.time));
        host.Step();
        float start = host.Engine.Time.time;
        for (int i = 0; i < at.Length; i++)
        {
            // Advances to an absolute offset from the start, so time spent by the clicks
            // themselves does not add up over the loop.
            host.Advance(start + at[i] - host.Engine.Time.time);
            int before = heard.Count;
            host.Click(b.gameObject);
            // Compares only whether this click was heard, which keeps the steps independent of
            // earlier results.
            Assert.Equal(passed[i], heard.Count > before);
        }
    }

    [Fact]
    public void All_click_forms_share_one_throttle()
    {
        using var host = new HeadlessHost();
        var b = Button(throttle: true);
        int a = 0, c = 0;
        b.AddClickEvent(() => a++);
        b.AddOnlyClickEvent(go => { Assert.Same(b.gameObject, go); c++; });
        host.Step();
        host.Click(b.gameObject);
        host.Click(b.gameObject);
        Assert.Equal((1, 0), (a, c));   // the first form's accepted click blocks the second form too
    }

    [Fact]
    public void A_button_hidden_during_its_throttle_works_when_it_comes_back()
    {
        using var host = new HeadlessHost();
        var b = Button(throttle: true);
        int n = 0;
        b.AddClickEvent(() => n++);
        host.Step();
        host.Click(b.gameObject);
        // The throttle's second has barely begun, and only two frames pass before the button is
        // back. The second click can get through only if hiding the button ends the throttle.
        b.gameObject.SetActive(false);
        host.Step();
        b.gameObject.SetActive(true);
        host.Step();
        host.Click(b.gameObject);
        Assert.Equal(2, n);
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 1f)]
    public void Pressing_squeezes_the_button_unless_scaling_is_off(bool scale, float pressed)
    {
        using var host = new HeadlessHost();
        var b = Button(throttle: false, scale: scale);
        host.Step();
        var centre = HeadlessInput.ScreenPointOf(b.gameObject);
        host.PointerDown(centre);
        // Long enough for the squeeze to finish, so the scale read next is its end value and not
        // one on the way.
        host.Advance(0.3f);
        Assert.Equal(pressed, b.transform.localScale.X, 3);
        host.PointerUp(centre);
        host.Advance(0.3f);
        Assert.Equal(1f, b.transform.localScale.X, 3);
    }
}

public class BLThrottleTests
{
    /// <summary>
    /// Makes the calls at the given milliseconds after a common start and records for each one that
    /// runs its tag and the real time at which it ran. Offsets must be in ascending order, because
    /// the host can only move forward.
    /// </summary>
    private static void CallAt(HeadlessHost host, BLThrottle t, IEnumerable<(int ms, int tag)> calls, List<(int tag, double at)> ran)
    {
        double start = host.Engine.Time.realtimeSinceStartupAsDouble;
        foreach (var (ms, tag) in calls)
        {
            host.Advance((float)(start + ms / 1000.0 - host.Engine.Time.realtimeSinceStartupAsDouble));
            t.Call(() => ran.Add((tag, (host.Engine.Time.realtimeSinceStartupAsDouble - start) * 1000)));
        }
        // Leaves time for a call held back by the throttle to run, and for one that should have
        // been dropped to show itself.
        host.Advance(1.5f);
    }

    [Fact]
    public void Leading_runs_the_first_call_of_each_interval_at_once()
    {
        using var host = new HeadlessHost();
        var ran = new List<(int tag, double at)>();
        CallAt(host, new BLThrottle(500, BLThrottle.Mode.Leading), [(0, 1), (100, 2), (600, 3)], ran);
        // With a 500 ms interval, the call at 0 runs, the one at 100 is dropped for good, and the
        // one at 600 opens a new interval.
        Assert.Equal(new[] { 1, 3 }, ran.Select(r => r.tag));
        Assert.Equal(0, ran[0].at, 0);
    }

    [Fact]
    public void Trailing_runs_the_last_call_once_when_the_interval_ends_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var ran = new List<(int tag, double at)>();
        int thread = -1;
        var t = new BLThrottle(500, BLThrottle.Mode.Trailing);
        CallAt(host, t, [(0, 1), (100, 2), (200, 3)], ran);
        // The same throttle must accept work again after its interval has ended. This call records
        // the thread and not a tag, so the tag list below stays as it was.
        t.Call(() => thread = Environment.CurrentManagedThreadId);
        host.Advance(1f);
        Assert.Equal(new[] { 3 }, ran.Select(r => r.tag));
        // The interval counts from the first call: if later calls restarted it, the run would come
        // near 700 ms. The range allows for the length of a frame.
        Assert.InRange(ran[0].at, 490, 540);
        Assert.Equal(host.Engine.MainContext.ThreadId, thread);
    }
}

public class SmallComponentTests
{
    [Fact]
    public void Click_callbacks_added_twice_are_both_called_in_order()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("btn", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(200, 200));
        var order = new List<string>();
        ButtonClickHelper.AddClickEvent(img.gameObject, _ => order.Add("first"));
        ButtonClickHelper.AddClickEvent(img.gameObject, _ => order.Add("second"));
        host.Click(img.gameObject);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void A_pure_click_listener_lets_a_drag_reach_the_scroll_view_around_it()
    {
        using var host = new HeadlessHost();
        var area = Ui.Image("list", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(400, 400));
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.inertia = false;
        // Without inertia or elastic limits the content moves only with the pointer, so its final
        // position comes from the drag alone.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var content = Ui.Rect("content", area.transform, Vector2.Zero, new Vector2(400, 1200));
        scroll.content = content;
        var item = Ui.Image("item", content, Vector2.Zero, new Vector2(400, 200));
        int clicks = 0;
        // The listener must not take drag events, or the drag below would end at the item and the
        // list would stand still.
        ButtonClickHelper.AddOnlyClickEvent(item.gameObject, go => { Assert.Same(item.gameObject, go); clicks++; });
        host.Click(item.gameObject);
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 150), steps: 5);
        // The drag also presses and releases on the item, but it must not count as a second click.
        Assert.Equal(1, clicks);
        Assert.True(content.anchoredPosition.Y > 100);
    }

    [Fact]
    public void Drag_dispatcher_forwards_to_the_enclosing_scroll_view_or_does_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var area = Ui.Image("list", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var content = Ui.Rect("content", area.transform, Vector2.Zero, new Vector2(400, 1200));
        scroll.content = content;
        // The item itself would catch the drag (it has its own drag handler): the dispatcher passes it up.
        var item = Ui.Image("item", content, Vector2.Zero, new Vector2(400, 400));
        var dispatcher = item.gameObject.AddComponent<GDragEventDispatcher>();
        // Has no scroll view above it, so its dispatcher has nothing to forward to.
        var lone = Ui.Image("lone", canvas.transform, new Vector2(0, 700), new Vector2(200, 200));
        var loneDispatcher = lone.gameObject.AddComponent<GDragEventDispatcher>();
        // The dispatchers look for their scroll view at startup, so the fields are read only after
        // a step.
        host.Step();
        Assert.Same(scroll, dispatcher.anotherScrollRect);
        Assert.Null(loneDispatcher.anotherScrollRect);

        // The pointer is kept down so that the state in the middle of the drag can be seen: the
        // item stops catching raycasts until the release.
        host.Drag(Ui.Centre, Ui.Centre + new Vector2(0, 150), steps: 5, release: false);
        Assert.False(item.raycastTarget);
        host.PointerUp(Ui.Centre + new Vector2(0, 150));
        Assert.True(item.raycastTarget);
        Assert.True(content.anchoredPosition.Y > 100);

        var lonePoint = HeadlessInput.ScreenPointOf(lone.gameObject);
        host.Drag(lonePoint, lonePoint + new Vector2(0, 150), steps: 5, release: false);
        // With no scroll view to forward to, the dispatcher leaves the graphic alone even during a
        // drag.
        Assert.True(lone.raycastTarget);
    }

    [Fact]
    public void Box_button_shakes_once_per_entry()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("box", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(300, 300));
        var box = img.gameObject.AddComponent<BoxButtonScale>();
        var inside = Ui.Centre;
        var outside = new Vector2(50, 50);
        host.PointerMove(inside);
        host.Step();
        Assert.True(box.isEnter);
        host.PointerMove(inside + new Vector2(20, 0));   // moving within does not start a second shake
        // Samples the shake while it is running; the further half second below takes it past its
        // end, where the scale must be back at 1.
        host.Advance(0.3f);
        Assert.NotEqual(Vector3.One, box.transform.localScale);
        host.Advance(0.5f);
        Assert.Equal(1f, box.transform.localScale.X, 3);
        // Leaving clears isEnter, which is what allows the next entry to shake again.
        host.PointerMove(outside);
        host.Step();
        Assert.False(box.isEnter);
        host.PointerMove(inside);
        host.Advance(0.2f);
        Assert.NotEqual(Vector3.One, box.transform.localScale);
    }

    [Fact]
    public void A_looping_fade_rests_at_the_end_colour_then_alternates()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("glow", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(100, 100), Color.white);
        var fade = img.gameObject.AddComponent<FadeTween>();
        fade.Play(0f, loop: true, delay: 0f);
        // Each half second ends one leg; samples within a couple of frames of the boundaries.
        float[] expected = [0f, 0f, 1f, 0f];
        for (int i = 0; i < 4; i++)
        {
            host.StepFrames(30);
            Assert.InRange(img.color.a, expected[i] - 0.15f, expected[i] + 0.15f);
        }
        fade.Stop();
        // Stop came while alpha was near 0, so the 1 shows that it restores the starting colour
        // and does not freeze the current one.
        Assert.Equal(1f, img.color.a);
    }

    [Fact]
    public void Stopping_a_fade_during_its_delay_means_it_never_starts()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("glow", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(100, 100), Color.white);
        var fade = img.gameObject.AddComponent<FadeTween>();
        fade.Play(0f, loop: false, delay: 1f);
        host.Advance(0.5f);
        fade.Stop();
        // Runs past the moment at which the delayed start was due, so a start that was not
        // cancelled would change the alpha.
        host.Advance(2f);
        Assert.Equal(1f, img.color.a);
        Assert.False(fade.playing);
    }

    [Fact]
    public void Scratch_effect_pulses_and_stop_puts_the_icon_back()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("icon", Ui.Canvas("UI").transform, new Vector2(0, 10), new Vector2(100, 100));
        var fx = img.gameObject.AddComponent<ScratchEffect>();
        // Read before Play, because the effect moves the icon and Stop must bring it back to this
        // height.
        float y0 = img.transform.localPosition.Y;
        fx.Play();
        host.Advance(0.5f);
        // Half a second is the peak of the pulse: scale 1.2 and 28 units up. A full second
        // completes the way back.
        Assert.Equal(1.2f, img.transform.localScale.X, 2);
        Assert.Equal(y0 + 28, img.transform.localPosition.Y, 1);
        host.Advance(0.5f);
        Assert.Equal(1f, img.transform.localScale.X, 2);   // back and forth
        // Goes a quarter second into the next pulse, so Stop has a displaced icon to restore.
        host.Advance(0.25f);
        fx.Stop();
        host.Advance(0.5f);
        Assert.Equal(1f, img.transform.localScale.X, 3);
        Assert.Equal(y0, img.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Safe_area_panel_fills_the_window_and_follows_a_resize()
    {
        using var host = new HeadlessHost();
        var panel = Ui.Rect("panel", Ui.Canvas("UI").transform, Vector2.Zero, Vector2.Zero);
        panel.anchorMin = new Vector2(0.2f, 0.2f);
        panel.anchorMax = new Vector2(0.4f, 0.4f);
        panel.gameObject.AddComponent<SafeAreaPanel>();
        // No step has run yet, so adding the component must itself have replaced the anchors set
        // above.
        Assert.Equal(Vector2.Zero, panel.anchorMin);
        Assert.Equal(Vector2.One, panel.anchorMax);
        // Disturbs the anchor again; otherwise the check after the resize would pass without the
        // panel reacting to it.
        panel.anchorMax = new Vector2(0.5f, 0.5f);
        Screen.SetResolution(800, 600);
        host.Step();
        Assert.Equal(Vector2.One, panel.anchorMax);
    }

    [Theory]
    [InlineData(HN.CurrencyUsage.Money, false, "Win {0} now", true)]
    [InlineData(HN.CurrencyUsage.Coin, true, "Win {0} now", true)]
    [InlineData(HN.CurrencyUsage.Money, false, "No placeholder", false)]
    public void Currency_label_names_the_coin_in_its_text(HN.CurrencyUsage usage, bool upper, string text, bool changes)
    {
        using var host = new HeadlessHost();
        var config = BLCurrencyConfig.Instance!;
        // Taken from the configuration, so the test does not depend on what the coin is called.
        var coinName = config.coin!.name!;
        var t = Ui.Text("label", Ui.Canvas("UI").transform, text, Vector2.Zero, new Vector2(600, 80));
        var util = t.gameObject.AddComponent<HN.CurrencyUtil>();
        // The fields are set before the first step, because the text is filled in from them when
        // the component starts.
        util.currencyUsage = usage;
        util.upper = upper;
        host.Step();
        var name = upper ? coinName.ToUpperInvariant() : coinName;
        Assert.Equal(changes ? text.Replace("{0}", name) : text, t.text);
    }
}

public class FontGradientTests
{
    [Fact]
    public void Every_vertex_takes_the_colour_of_its_height_over_the_whole_text()
    {
        using var host = new HeadlessHost();
        var text = Ui.Text("title", Ui.Canvas("UI").transform, "Level\nComplete", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(800, 300), fontSize: 80);
        var gradient = text.gameObject.AddComponent<FontGradient>();
        gradient.topColor = new Color32(255, 220, 0, 255);
        gradient.bottomColor = new Color32(200, 40, 0, 255);
        host.Step();
        var runs = UiSystem.For(host.Engine).DrawList.Commands.ToArray().Where(c => c.Source == text).ToList();
        Assert.True(runs.Count >= 2, "two lines");
        // The gradient spans all lines together, so its ends are the lowest and highest edges over
        // every run and not those of a single line.
        float lo = runs.Min(c => c.Bounds.yMin), hi = runs.Max(c => c.Bounds.yMax);
        Assert.All(runs, c =>
        {
            Assert.True(c.Gradient);
            Assert.Equal(new Color32(255, 220, 0, 255), (Color32)c.ColorAt(hi));
            Assert.Equal(new Color32(200, 40, 0, 255), (Color32)c.ColorAt(lo));
            // Halfway between the two colours: red (255 + 200) / 2 = 227.5, rounded to 228, green
            // (220 + 40) / 2 = 130, blue 0.
            Assert.Equal(new Color32(228, 130, 0, 255), (Color32)c.ColorAt((lo + hi) / 2));
        });
        // Each line lies at its own height of the one gradient.
        var byHeight = runs.OrderBy(c => c.Bounds.yMin).ToList();
        // Green rises from 40 at the bottom to 220 at the top, so the lower line must show less of
        // it at its upper edge than the higher line does.
        Assert.True(byHeight[0].ColorAt(byHeight[0].Bounds.yMax).g < byHeight[^1].ColorAt(byHeight[^1].Bounds.yMax).g);

        gradient.enabled = false;
        host.Step();
        Assert.All(UiSystem.For(host.Engine).DrawList.Commands.ToArray().Where(c => c.Source == text), c => Assert.False(c.Gradient));
    }

    [Fact]
    public void A_graphic_of_no_height_takes_the_bottom_colour()
    {
        // Top and bottom share the height 10, so a position between them cannot be worked out by
        // dividing by the distance. The bottom colour is used instead, at 10 as well as far above
        // it at 50.
        var c = new DrawCommand { Gradient = true, GradientBottom = Color.red, GradientTop = Color.blue, GradientY0 = 10, GradientY1 = 10 };
        Assert.Equal(Color.red, c.ColorAt(10));
        Assert.Equal(Color.red, c.ColorAt(50));
    }
}
