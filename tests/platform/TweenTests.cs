/*
 * Drives tweens, delayed calls, sequences, paths and shakes through simulated frames and compares
 * the animated values with hand-computed ones. A test opens its own HeadlessHost first, then makes
 * objects and tweens, then steps the host, because values move with the host's frames. Getter and
 * setter lambdas over local variables stand in for game properties wherever no component is
 * needed. Frame lengths are chosen to fit the numbers: 0.25 is exact in binary, so those tests can
 * compare with plain equality, while 0.1 or 1/3 frames use a tolerance or probe the rounding
 * itself.
 */
using System.Collections;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// Smallest component TweenColor can drive. It starts opaque white, so Make has to clear it
    /// before a run from zero.
    /// </summary>
    private sealed class Tint : Component, IColorTarget
    {
        public Vector4 ColorRgba { get; set; } = new(1, 1, 1, 1);
    }

    private sealed class Group : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1;
    }

    private sealed class Cam : Component, IOrthoSizeTarget
    {
        public float OrthographicSize { get; set; } = 5;
    }

    /// <summary>
    /// The returned list is live: it fills as the engine logs, so call this before the steps under
    /// test and read the list after them.
    /// </summary>
    private static List<string> CaptureErrors(HeadlessHost host)
    {
        var errors = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Error) errors.Add(m); };
        return errors;
    }

    // Each kind animates one number from 0 to 8 (through its own property) so the quarters are exact.
    public static TheoryData<string> Kinds => new()
    {
        "move", "moveX", "localMove", "localMoveY", "anchorPos", "anchorPosX", "size", "scale", "rotate720",
        "localRotate", "fade", "color", "orthoSize", "float", "double", "int",
    };

    /// <summary>
    /// Builds a one-second tween of the given kind plus a reader that maps the animated property
    /// onto 0 to end. The ease is left at its default, so a caller that wants exact quarters must
    /// set Linear before the first step.
    /// </summary>
    private static (Tween tween, Func<double> read, double end) Make(string kind)
    {
        var go = new GameObject("t", ui: true);
        var t = go.transform;
        // The cast holds only because the object was made with ui: true; the anchor and size kinds
        // need the RectTransform.
        var rt = (RectTransform)t;
        switch (kind)
        {
            case "move": return (t.TweenMove(new Vector3(8, -8, 0), 1), () => t.position.X, 8);
            case "moveX": return (t.TweenMoveX(8, 1), () => t.position.X, 8);
            case "localMove": return (t.TweenLocalMove(new Vector3(0, 8, 0), 1), () => t.localPosition.Y, 8);
            case "localMoveY": return (t.TweenLocalMoveY(8, 1), () => t.localPosition.Y, 8);
            case "anchorPos": return (rt.TweenAnchorPos(new Vector2(8, 0), 1), () => rt.anchoredPosition.X, 8);
            case "anchorPosX": return (rt.TweenAnchorPosX(8, 1), () => rt.anchoredPosition.X, 8);
            case "size":
                // A tween starts from the property's current value, so kinds whose property may
                // not begin at zero are cleared first. The same goes for scale, fade, color and
                // orthoSize.
                rt.sizeDelta = Vector2.Zero;
                return (rt.TweenSize(new Vector2(8, 8), 1), () => rt.sizeDelta.Y, 8);
            case "scale":
                t.localScale = Vector3.Zero;
                return (t.TweenScale(8, 1), () => t.localScale.Z, 8);
            // The reader expects 180, 360, 540 and 720, so the rotation must be kept as a running
            // total and not wrapped at 360.
            case "rotate720": return (t.TweenRotate(720, 1), () => t.rotationZ, 720);
            // Turns the other way to cover negative targets; the reader flips the sign so the
            // expected values stay 2, 4, 6, 8.
            case "localRotate": return (t.TweenLocalRotate(-8, 1), () => -t.localRotationZ, 8);
            case "fade":
                {
                    var g = go.AddComponent<Group>();
                    g.Alpha = 0;
                    // Alpha runs from 0 to 1, and the factor 8 brings it to the common scale: 0.25
                    // reads as 2.
                    return (g.TweenFade(1, 1), () => g.Alpha * 8, 8);
                }
            case "color":
                {
                    var c = go.AddComponent<Tint>();
                    c.ColorRgba = Vector4.Zero;
                    return (c.TweenColor(new Vector4(0, 1, 0, 1), 1), () => c.ColorRgba.Y * 8, 8);
                }
            case "orthoSize":
                {
                    var cam = go.AddComponent<Cam>();
                    cam.OrthographicSize = 0;
                    return (cam.TweenOrthoSize(8, 1), () => cam.OrthographicSize, 8);
                }
            // The lambdas capture the local, which therefore outlives this method; the braces let
            // each case have its own v of a different type.
            case "float": { float v = 0; return (Tweens.To(() => v, x => v = x, 8f, 1), () => v, 8); }
            case "double": { double v = 0; return (Tweens.To(() => v, x => v = x, 8d, 1), () => v, 8); }
            // Quarters of 8 are whole numbers, so integer rounding plays no part here.
            case "int": { int v = 0; return (Tweens.To(() => v, x => v = x, 8, 1), () => v, 8); }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Linear_tweens_hit_exact_quarters_and_end(string kind)
    {
        using var host = new HeadlessHost(0.25f);
        var (tween, read, end) = Make(kind);
        tween.SetEase(Ease.Linear);
        // Making a tween must not move the property; the first write belongs to a later frame.
        Assert.Equal(0, read());
        var seen = new List<double>();
        for (int i = 0; i < 4; i++) { host.Step(); seen.Add(read()); }
        Assert.Equal(new[] { end / 4, end / 2, end * 3 / 4, end }, seen);
        Assert.False(tween.IsActive);
        // Two more frames show that nothing moves the value after the end.
        host.StepFrames(2);
        Assert.Equal(end, read());
    }

    [Fact]
    public void Default_ease_is_out_quad_and_int_tweens_round()
    {
        using var host = new HeadlessHost(0.25f);
        float f = 0; int n = 0;
        var ft = Tweens.To(() => f, v => f = v, 100f, 1);
        Tweens.To(() => n, v => n = v, 3, 1).SetEase(Ease.Linear);
        Assert.Equal(Ease.OutQuad, ft.EaseType);
        host.StepFrames(2);
        // OutQuad halfway is 1 - 0.5 * 0.5 = 0.75, so 75 of 100.
        Assert.Equal(75f, f);
        Assert.Equal(2, n); // 1.5 rounds away from zero
    }

    /// <summary>
    /// Expected values come from working each curve by hand and are compared to six decimals.
    /// InOutQuad at 0.25 is 2 * 0.25² = 0.125, and at 0.75 it mirrors to 1 - 0.125 = 0.875. OutBack
    /// exceeds 1 at 0.5 because that curve overshoots, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5, 0.5)]
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.OutQuart, 0.5, 0.9375)]
    [InlineData(Ease.OutQuint, 0.5, 0.96875)]
    [InlineData(Ease.OutCirc, 0.5, 0.8660254037844386)]
    [InlineData(Ease.InOutSine, 0.5, 0.5)]
    [InlineData(Ease.InOutSine, 0.25, 0.14644660940672624)]
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]
    [InlineData(Ease.OutBounce, 0.9, 0.988125)]
    public void Ease_curves_match_their_formulas(Ease ease, double t, double expected)
        => Assert.Equal(expected, Eases.Evaluate(ease, t), 6);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so a newly added ease is checked without editing this test. The
        // ends are compared exactly, since a finished tween has to land on its target and not
        // merely near it.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Eases.Evaluate(e, 0));
            Assert.Equal(1, Eases.Evaluate(e, 1));
            // Close to the ends the curve is close to the ends too (no jump).
            Assert.InRange(Eases.Evaluate(e, 1e-6), -0.01, 0.01);
            Assert.InRange(Eases.Evaluate(e, 1 - 1e-6), 0.99, 1.01);
        }
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        using var host = new HeadlessHost(0.25f);
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step();
        Assert.Equal(0, v);
        Assert.False(t.IsStarted);
        v = 2; // changed while waiting: the tween starts from here
        // The second frame brings the waited time to exactly 0.5, leaving nothing over for the
        // animation: the tween starts, reads 2 and stays there.
        host.Step();
        Assert.True(t.IsStarted);
        Assert.Equal(2, v);
        host.Step();
        // A quarter of the way from the late start: 2 + (10 - 2) * 0.25 = 4.
        Assert.Equal(4, v);
        host.StepFrames(3);
        Assert.Equal(10, v);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Lets a test run code from inside a frame, when a routine's wait ends. Then is looked up only
    /// at that moment, and a null does nothing.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Action? Then;
        public IEnumerator AfterWait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Then?.Invoke();
        }
    }

    // A window host that had nothing due waits, then steps one long frame: what a routine starts in that frame must
    // count from that frame, not from the wait before it (the loading bar's last second used to show for a quarter).
    [Fact]
    public void A_tween_started_after_an_idle_wait_counts_from_the_frame_it_was_made_in()
    {
        // Each start function runs inside the routine, creates its own variable and hands back a
        // reader for it, so the cases share no state.
        var cases = new (string label, Func<Func<double>> start)[]
        {
            ("a value tween", () => { double v = 0; Tweens.To(() => v, x => v = x, 1.0, 1f).SetEase(Ease.Linear); return () => v; }),
            ("a delayed call", () => { double v = 0; Tweens.DelayedCall(1f, () => v = 1); return () => v; }),
            ("an unscaled sequence", () =>
            {
                double v = 0;
                Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1.0, 1f).SetEase(Ease.Linear)).SetUpdate(unscaled: true);
                return () => v;
            }),
        };
        foreach (var (label, start) in cases)
        {
            using var host = new HeadlessHost(1f / 60);
            var starter = new GameObject("starter").AddComponent<Starter>();
            Func<double>? read = null;
            // read stays null until the routine has run, which is how the check after the long
            // step knows that the wait ended in that frame.
            starter.Then = () => read = start();
            host.Step();
            starter.StartRoutine(starter.AfterWait(1f));
            host.Advance(0.5f);
            // Nothing was due until the routine's wait ends: the host slept 0.6 s and steps once.
            host.Engine.Step(0.6f, waited: 0.6f);
            Assert.True(read is not null, label);
            // The long frame ends 1.1 s after the routine began. Had its 0.6 s been counted, the
            // linear tweens would already read 0.6 here.
            Assert.True(read!() == 0, $"{label}: {read()} in the frame it was made");
            host.Advance(0.5f);
            // The delayed call has nothing to show before its full second, while linear tweens are
            // halfway. The tolerance absorbs the rounding of many 1/60 s frames.
            Assert.True(Math.Abs(read() - (label == "a delayed call" ? 0 : 0.5)) < 1e-3, $"{label}: {read()} after 0.5 s");
            // Brackets the end: 0.99 s in total must still fall short, and the next 0.02 s must
            // carry it past one second.
            host.Advance(0.49f);
            Assert.True(read() < 1, $"{label}: ended early");
            host.Advance(0.02f);
            Assert.True(read() == 1, $"{label}: {read()} after 1 s");
        }
    }

    [Fact]
    public void A_tween_resumed_or_restarted_in_a_long_frame_does_not_count_that_frame()
    {
        using var host = new HeadlessHost(0.1f);
        var starter = new GameObject("starter").AddComponent<Starter>();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        // Made between frames: the next frame's time all comes after it.
        host.StepFrames(2);
        Assert.Equal(0.2f, v, 4);
        t.Pause();
        // Play is called by the routine within the long frame, after a 2 s wait that a 2.5 s frame
        // covers.
        starter.Then = t.Play;
        starter.StartRoutine(starter.AfterWait(2f));
        host.Step(2.5f);
        // Counting the 2.5 s frame would have run the tween to its end; it stays where it was
        // paused and moves on by 0.1 in the next ordinary frame.
        Assert.Equal(0.2f, v, 4);
        host.Step();
        Assert.Equal(0.3f, v, 4);
        starter.Then = t.Restart;
        starter.StartRoutine(starter.AfterWait(0.5f));
        host.Step(0.8f);
        // Restart puts the value back to its start, and the 0.8 s frame that contained the call
        // adds nothing.
        Assert.Equal(0f, v, 4);
        host.Step();
        Assert.Equal(0.1f, v, 4);
    }

    [Fact]
    public void Float_frame_times_that_add_up_to_the_delay_or_duration_reach_it()
    {
        // Neither 0.1f nor 0.3f is exact in binary. Summed as doubles, three frames give about
        // 0.3000000045, a hair under 0.3f at about 0.3000000119, so a strict comparison would
        // finish or start one frame late.
        using var host = new HeadlessHost(0.1f);
        float a = 0, b = 0;
        Tweens.To(() => a, x => a = x, 1f, 0.3f);
        var delayed = Tweens.To(() => b, x => b = x, 1f, 0.3f).SetEase(Ease.Linear).SetDelay(0.3f);
        host.StepFrames(3);
        Assert.Equal(1, a);
        Assert.True(delayed.IsStarted);
        host.Step();
        // The delay used up three frames, so the fourth is the first to animate: 0.1 of 0.3 s is a
        // third.
        Assert.Equal(1 / 3f, b, 5);
    }

    [Fact]
    public void Yoyo_and_restart_loops_and_endless_loops()
    {
        using var host = new HeadlessHost(0.25f);
        float yo = 0, re = 0, forever = 0;
        int yoDone = 0;
        // Loops count single passes: two yoyo passes are one trip out and one back, 2 s in all.
        // OnComplete belongs to the whole run, not to each pass.
        var y = Tweens.To(() => yo, x => yo = x, 8f, 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => yoDone++);
        Tweens.To(() => re, x => re = x, 8f, 1).SetEase(Ease.Linear).SetLoops(3);
        var f = Tweens.To(() => forever, x => forever = x, 8f, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var yoSeen = new List<float>();
        var reSeen = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); yoSeen.Add(yo); reSeen.Add(re); }
        Assert.Equal(new[] { 2f, 4, 6, 8, 6, 4, 2, 0, 0, 0, 0, 0 }, yoSeen);
        // A pass that ends with another to follow shows the start value of the next one, so 0
        // appears where 8 might be expected; only the last pass rests on 8.
        Assert.Equal(new[] { 2f, 4, 6, 0, 2, 4, 6, 0, 2, 4, 6, 8 }, reSeen);
        Assert.Equal(1, yoDone);
        Assert.False(y.IsActive);
        Assert.Equal(8, forever); // three cycles done: the fourth starts back from the end
        host.StepFrames(2);
        // Half of the backward pass is done, so the value is halfway from 8 to 0.
        Assert.Equal(4, forever);
        Assert.True(f.IsActive);
        f.Complete(); // an endless tween ends its current (backward) cycle
        Assert.False(f.IsActive);
        Assert.Equal(0, forever);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        using var host = new HeadlessHost(0.25f);
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 4f, 1).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, x => unscaled = x, 4f, 1).SetEase(Ease.Linear).SetUpdate(true);
        // Set after both tweens were made, so the scale has to be applied frame by frame and not
        // fixed at creation.
        Time.timeScale = 0;
        host.StepFrames(2);
        Assert.Equal(0, scaled);
        Assert.Equal(2, unscaled);
        Time.timeScale = 0.5f;
        host.StepFrames(2);
        // Two frames of 0.25 s at half speed are 0.25 s of scaled time, a quarter of 4; the
        // unscaled tween has had its full second by now.
        Assert.Equal(1, scaled);
        Assert.Equal(4, unscaled);
    }

    /// <summary>
    /// Builds a 1.5 s timeline whose firing order differs from the order of the calls. Join starts
    /// b together with a, so b ends at 0.5; InsertCallback places its call at 0.75 without moving
    /// the point where the next Append goes. "after a" therefore lands at 1 and "after interval" at
    /// 1.5. The tests below depend on these exact times.
    /// </summary>
    private static Sequence OrderedSequence(List<string> log, Transform a, Transform b)
    {
        var s = Tweens.Sequence();
        s.AppendCallback(() => log.Add("begin"))
         .Append(a.TweenMoveX(1, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")))
         .Join(b.TweenMoveX(1, 0.5f).OnComplete(() => log.Add("b done")))
         .InsertCallback(0.75f, () => log.Add("at 0.75"))
         .AppendCallback(() => log.Add("after a"))
         .AppendInterval(0.5f)
         .AppendCallback(() => log.Add("after interval"))
         .OnComplete(() => log.Add("complete"));
        return s;
    }

    /// <summary>
    /// Short frames give most events a frame of their own, long ones make several fall together.
    /// With 1/3 s, the third frame runs from 0.67 to about 1 and has to sort "at 0.75", "a done"
    /// and "after a" by their times.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1f / 3f)]
    public void Sequence_callbacks_fire_in_time_order_whatever_the_frame_length(float frame)
    {
        using var host = new HeadlessHost(frame);
        var log = new List<string>();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var s = OrderedSequence(log, a, b);
        Assert.Equal(1.5f, s.Duration);
        // The limit of 5 s keeps a sequence that never ends from hanging the run; the log
        // comparison then reports it.
        host.RunUntil(() => !s.IsActive, 5);
        Assert.Equal(new[] { "begin", "b done", "at 0.75", "a done", "after a", "after interval", "complete" }, log);
        Assert.Equal(1f, a.position.X);
    }

    [Fact]
    public void Sequence_jumping_over_everything_in_one_frame_keeps_the_order()
    {
        using var host = new HeadlessHost(1f / 3f);
        var log = new List<string>();
        var s = OrderedSequence(log, new GameObject("a").transform, new GameObject("b").transform);
        // Called before any frame has run, so the whole timeline is crossed in this single call.
        s.Complete();
        Assert.Equal(new[] { "begin", "b done", "at 0.75", "a done", "after a", "after interval", "complete" }, log);
    }

    [Fact]
    public void Sequence_steps_take_their_start_where_the_previous_one_ended()
    {
        using var host = new HeadlessHost(0.25f);
        var t = new GameObject("t").transform;
        var s = Tweens.Sequence()
            .Append(t.TweenMoveX(4, 1).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(t.TweenMoveX(0, 1).SetEase(Ease.Linear).SetDelay(0.5f));
        // A nested tween's own delay takes up room in the sequence: 1 + 0.5 + 0.5 + 1 = 3.
        Assert.Equal(3f, s.Duration);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); seen.Add(t.position.X); }
        // The second move reads its start when its turn comes, at 4. Had it been read at creation,
        // when X was 0, the last second would show no movement. The four repeated 4s after arrival
        // are the interval and the delay.
        Assert.Equal(new[] { 1f, 2, 3, 4, 4, 4, 4, 4, 3, 2, 1, 0 }, seen);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_calls_callbacks_each_way()
    {
        using var host = new HeadlessHost(0.25f);
        var log = new List<string>();
        var t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(t.TweenMoveX(2, 1).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add("mid@" + t.position.X))
            .SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(t.position.X); }
        Assert.Equal(new[] { 0.5f, 1, 1.5f, 2, 1.5f, 1, 0.5f, 0 }, seen);
        // Time 0.5 is crossed once forward and once backward. X reads 1 both times, so the moves
        // are written before the callback runs.
        Assert.Equal(new[] { "mid@1", "mid@1" }, log);
    }

    [Fact]
    public void Restart_loops_of_a_sequence_rewind_and_call_again()
    {
        using var host = new HeadlessHost(0.25f);
        int begins = 0;
        var t = new GameObject("t").transform;
        var s = Tweens.Sequence()
            .AppendCallback(() => begins++)
            .Append(t.TweenLocalMoveX(1, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(t.localPosition.X); }
        // The ends of the first two passes show 0, as the rewind happens in the same frame; only
        // the third rests on 1.
        Assert.Equal(new[] { 0.5f, 0, 0.5f, 0, 0.5f, 1 }, seen);
        Assert.Equal(3, begins);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Nested_sequences_run_their_callbacks_in_place_and_restart_replays_them()
    {
        using var host = new HeadlessHost(1f / 3f);
        var log = new List<string>();
        var t = new GameObject("t").transform;
        var inner = Tweens.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .Append(t.TweenMoveX(1, 0.5f))
            .AppendCallback(() => log.Add("inner end"));
        var outer = Tweens.Sequence()
            .InsertCallback(0.25f, () => log.Add("outer 0.25"))
            .Insert(0.1f, inner)
            .InsertCallback(0.5f, () => log.Add("outer 0.5"))
            .InsertCallback(0.7f, () => log.Add("outer 0.7"));
        // The inner sequence covers 0.1 to 0.6, so the last callback, at 0.7, sets the length.
        Assert.Equal(0.7f, outer.Duration, 5);
        host.StepFrames(3);
        // Inner and outer events share one timeline: 0.1, 0.25, 0.5, 0.6, 0.7. The second frame,
        // up to 0.67, has to fire "outer 0.5" before "inner end", although they belong to
        // different sequences.
        var once = new[] { "inner start", "outer 0.25", "outer 0.5", "inner end", "outer 0.7" };
        Assert.Equal(once, log);
        Assert.False(outer.IsActive);

        log.Clear();
        var again = Tweens.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(t.TweenMoveX(5, 1).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("b"));
        host.Step();
        again.Restart();
        Assert.Equal(new[] { "a" }, log); // rewinding calls nothing
        // Rewinding returns X to the value found when the move first started, which is the 1 left
        // by the inner sequence above.
        Assert.Equal(1f, t.position.X);
        host.StepFrames(4);
        Assert.Equal(new[] { "a", "a", "b" }, log);
        Assert.Equal(5f, t.position.X);
    }

    [Fact]
    public void Kill_by_target_or_id_stops_only_those_tweens()
    {
        using var host = new HeadlessHost(0.25f);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var ta = a.TweenMoveX(4, 1).SetEase(Ease.Linear);
        var sa = Tweens.Sequence().Append(a.TweenScale(2, 1));
        b.TweenMoveX(4, 1).SetEase(Ease.Linear);
        float v = 0;
        bool idDone = false;
        Tweens.To(() => v, x => v = x, 4f, 1).SetEase(Ease.Linear).SetId("counter").OnComplete(() => idDone = true);
        host.Step();
        // Counts the plain tween and the sequence: sa goes because a tween inside it targets a.
        Assert.Equal(2, a.KillTweens());
        Assert.False(ta.IsActive);
        Assert.False(sa.IsActive);
        // With complete set, the value jumps to its end and OnComplete runs before the tween is
        // dropped.
        Assert.Equal(1, Tweens.Kill("counter", complete: true));
        Assert.True(idDone);
        Assert.Equal(4, v);
        host.StepFrames(3);
        // A kill without completing leaves X where the only frame had put it.
        Assert.Equal(1f, a.position.X);
        Assert.Equal(4f, b.position.X);
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_and_sequences_without_error()
    {
        using var host = new HeadlessHost(0.25f);
        var errors = CaptureErrors(host);
        var go = new GameObject("gone");
        var other = new GameObject("stays").transform;
        int updates = 0;
        bool completed = false;
        var t = go.transform.TweenMove(new Vector3(4, 0, 0), 1).OnUpdate(() => updates++).OnComplete(() => completed = true);
        // One lost target is enough to end the whole sequence, even though the other transform
        // lives on.
        var s = Tweens.Sequence().Append(other.TweenMoveX(1, 1)).Join(go.transform.TweenScale(0, 1));
        host.Step();
        EngineObject.Destroy(go);
        host.Step(); // destroyed at the end of this frame
        // Taken after the frame in which the object goes away, since an update may still run
        // during that frame.
        int before = updates;
        host.StepFrames(5);
        Assert.Equal(before, updates);
        Assert.False(t.IsActive);
        Assert.False(s.IsActive);
        Assert.False(completed);
        Assert.Empty(errors);
    }

    [Fact]
    public void Pause_play_restart_and_complete()
    {
        using var host = new HeadlessHost(0.25f);
        float v = 0;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 4f, 1).SetEase(Ease.Linear).OnComplete(() => completes++);
        host.Step();
        t.Pause();
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        host.StepFrames(3);
        Assert.Equal(1, v);
        t.Play();
        host.Step();
        Assert.Equal(2, v);
        t.Restart();
        // Restart writes the start value at once, without waiting for a frame; Complete below does
        // likewise with the end value.
        Assert.Equal(0, v);
        host.Step();
        Assert.Equal(1, v);
        t.Complete();
        Assert.Equal(4, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        t.Restart(); // a finished tween is gone
        host.Step();
        Assert.Equal(4, v);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay()
    {
        using var host = new HeadlessHost(0.25f);
        var frames = new List<string>();
        Tweens.DelayedCall(0.5f, () => frames.Add("scaled@" + Time.frameCount));
        Tweens.DelayedCall(0.5f, () => frames.Add("real@" + Time.frameCount), unscaled: true);
        Time.timeScale = 0.5f;
        host.StepFrames(8);
        // The unscaled call needs two frames of 0.25 s. At half speed a frame is worth 0.125 s, so
        // the scaled one needs four. The remaining frames would reveal a repeated call.
        Assert.Equal(new[] { "real@2", "scaled@4" }, frames);
    }

    [Fact]
    public void Paths_run_at_constant_speed_through_their_waypoints()
    {
        using var host = new HeadlessHost(0.1f);
        var t = new GameObject("p").transform;
        // The path begins at the transform's current position, here the origin, which the array
        // does not list. Its length is 3 + 4 = 7 over 0.7 s, so each 0.1 s frame covers one unit
        // and the corner is reached after three.
        var path = t.TweenPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 4, 0) }, 0.7f).SetEase(Ease.Linear);
        host.StepFrames(3);
        Assert.Equal(3, t.position.X, 4);
        Assert.Equal(0, t.position.Y, 4);
        host.StepFrames(2);
        Assert.Equal(2, t.position.Y, 4);
        host.StepFrames(2);
        Assert.Equal(new Vector3(3, 4, 0), t.position);
        Assert.Equal(7, path.PathLength, 4);

        var c = new GameObject("c").transform;
        var mid = new Vector3(2, 3, 0);
        var end = new Vector3(4, 0, 0);
        c.TweenPath(new[] { mid, end }, 1, PathKind.CatmullRom).SetEase(Ease.Linear);
        float closest = float.MaxValue, maxY = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Step(0.01f);
            closest = Math.Min(closest, Vector3.Distance(c.position, mid));
            maxY = Math.Max(maxY, c.position.Y);
        }
        // The curve is at least 7.2 units long, so 100 samples lie 0.07 or more apart and the
        // nearest may miss the waypoint by about half that; 0.05 allows for it.
        Assert.True(closest < 0.05f, $"curve missed its waypoint by {closest}");
        Assert.True(maxY < 3.3f, $"curve bulged to {maxY}");
        Assert.Equal(end, c.position);
    }

    [Fact]
    public void Punch_and_shake_stay_within_strength_return_home_and_repeat_with_the_seed()
    {
        using var host = new HeadlessHost(0.01f);
        var t = new GameObject("s").transform;
        t.localRotationZ = 10;
        GameRandom.Seed(7);
        // A start angle of 10 shows that the shake swings around the current rotation and returns
        // there, not to zero.
        var shake = t.TweenShakeRotation(0.5f, 30, vibrato: 10, randomness: 90);
        float maxDev = 0;
        var devs = new List<float>();
        // The shake needs 50 frames of 0.01 s; one more covers rounding.
        for (int i = 0; i < 51; i++)
        {
            host.Step();
            devs.Add(Math.Abs(t.localRotationZ - 10));
            maxDev = Math.Max(maxDev, devs[^1]);
        }
        Assert.Equal(10, t.localRotationZ);
        Assert.False(shake.IsActive);
        Assert.InRange(maxDev, 1, 30.001f);
        Assert.True(devs.Take(25).Max() > devs.Skip(25).Max(), "a fading shake calms down");
        GameRandom.Seed(7);
        var again = t.TweenShakeRotation(0.5f, 30, vibrato: 10, randomness: 90);
        // Compared before again has run a frame. The match needs the same draws in the same order
        // after seeding, so an extra random draw ahead of the keys would break it.
        Assert.Equal(shake.Keys, again.Keys);

        t.localScale = Vector3.One;
        var punch = t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, vibrato: 10, elasticity: 1);
        // Keys are offsets from the start: the scale is already 1, yet the first swing is stored
        // as 0.5, the full strength.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), punch.Keys[1]);
        Assert.True(punch.Keys[2].X < 0, "a punch swings back past the start");
        host.StepFrames(60);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Bad_input_is_refused_with_clear_errors()
    {
        using var host = new HeadlessHost(0.25f);
        float v = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, 1).SetDelay(-1));
        // The cast picks the Transform extension method, which can then be entered with a null
        // receiver and must report it itself.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).TweenMove(Vector3.One, 1));
        // An endless tween has no length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 1).SetLoops(-1)));
        var started = Tweens.To(() => v, x => v = x, 1f, 1);
        var s = Tweens.Sequence().AppendInterval(1);
        var nested = Tweens.To(() => v, x => v = x, 1f, 1);
        // From here the sequence owns the tween: it can neither join another sequence nor be
        // killed on its own.
        s.Append(nested);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
        // Both started and s begin in this frame, after which a running tween can no longer be
        // nested and a running sequence no longer extended.
        host.Step();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1));
        // The refused Append must leave the tween as it was, standalone and still running.
        Assert.False(started.IsNested);
        Assert.True(started.IsActive);
    }

    [Fact]
    public void A_failing_setter_ends_its_tween_and_a_failing_callback_does_not()
    {
        using var host = new HeadlessHost(0.25f);
        var errors = CaptureErrors(host);
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1);
        int updates = 0;
        float v = 0;
        var noisy = Tweens.To(() => v, x => v = x, 1f, 1).OnUpdate(() => { updates++; throw new InvalidOperationException("cb"); });
        host.StepFrames(2);
        Assert.False(bad.IsActive);
        Assert.True(noisy.IsActive);
        Assert.Equal(2, updates);
        // One error from the setter, whose tween ends on its first frame, and two from the
        // callback, which throws on both frames.
        Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void Tweens_made_in_callbacks_start_on_the_next_frame()
    {
        using var host = new HeadlessHost(0.25f);
        float v = 0;
        Tweens.DelayedCall(0.25f, () => Tweens.To(() => v, x => v = x, 4f, 1).SetEase(Ease.Linear));
        host.Step();
        // The call fires in this first frame, but the new tween must not take that frame's 0.25 s.
        Assert.Equal(0, v);
        host.Step();
        Assert.Equal(1, v);
    }
}
