/*
 * Checks the step-by-step guide that darkens the screen except for a hole over the current target.
 * Bed boots a game, hangs a GuideManagers on a full-size view and supplies targets and tips; a
 * test adds steps, calls Next to show the first, then taps and steps frames. The mask carries the
 * cover that draws the hole and the filter that lets taps through it. A tap on the target or on
 * the mask moves the guide on, and the tap after the last step ends it. For a skin guide that end
 * is tracked as intro_finish, which Finishes counts.
 */
using System.Numerics;
using Tapfall.Platform;
using Tapfall.Tests.Game;
using YW.Guide;

namespace Tapfall.Tests.Features;

public class GuideTests
{
    /// <summary>A guide on the reward canvas of the running game, with step targets that count their own taps.</summary>
    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the game is up by the time
        /// RewardCanvas.Instance is used there.
        /// </summary>
        public readonly BoardFixture Game = new();
        public readonly GuideManagers Guide;
        public readonly Transform Root;
        public readonly Dictionary<GameObject, int> Taps = new();

        public Bed()
        {
            // Registered before the component is added, and so before a call to Next can need the
            // mask.
            GuideManagers.RegisterTemplate();
            Root = ViewRoot();
            Guide = Root.gameObject.AddComponent<GuideManagers>();
        }

        private static Transform ViewRoot()
        {
            // Fills the canvas, so target positions are offsets from the screen centre: position
            // (x, y) lies at screen point (540 + x, 960 + y).
            var rt = Tapfall.Framework.ViewBuilder.Fill("guided", RewardCanvas.Instance!.transform);
            return rt;
        }

        public GameObject Target(string name, Vector2 pos, Vector2 size, bool active = true)
        {
            var img = Tapfall.Framework.ViewBuilder.Panel(name, Root, pos, size, Color.white);
            var go = img.gameObject;
            // A target gets an entry only with its first tap, so tests read a count that may be
            // zero with GetValueOrDefault.
            go.AddComponent<Button>().onClick.AddListener(() => Taps[go] = Taps.GetValueOrDefault(go) + 1);
            go.SetActive(active);
            return go;
        }

        public GameObject Tip(string name)
        {
            var tip = Tapfall.Framework.ViewBuilder.Label(name, Root, name, 40, new Vector2(0, 600), new Vector2(600, 80), Color.white).gameObject;
            // Starts switched off, so a tip seen active was switched on by the guide.
            tip.SetActive(false);
            return tip;
        }

        /// <summary>
        /// Looked up on each access because the mask is null until Next has shown a step; use it
        /// only after that.
        /// </summary>
        public SpotlightCover Cover => Guide.mask!.GetComponent<SpotlightCover>()!;

        public int Finishes => Game.Tracked.Count(t => t.name == "intro_finish");

        public void Dispose() => Game.Dispose();
    }

    // The headless screen is 1080 x 1920 canvas units, the centre (540, 960).
    public static TheoryData<string, float, float, float, float> Targets => new()
    {
        { "middle", 0, 0, 300, 120 },
        { "upper left", -300, 700, 200, 200 },
        { "lower right, wide", 250, -800, 500, 90 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_hole_opens_over_the_whole_screen_and_shrinks_onto_the_target_in_about_half_a_second(string _, float x, float y, float w, float h)
    {
        using var bed = new Bed();
        var target = bed.Target("target", new Vector2(x, y), new Vector2(w, h));
        bed.Guide.Add(target, null);
        bed.Guide.Next();
        var guidance = bed.Guide.mask!.GetComponent<RectGuidance>()!;
        Assert.Equal(new Vector2(x, y), bed.Cover.holeCenter);
        // The offsets are half extents: a target of 300 by 120 gives 150 and 60.
        Assert.Equal((w / 2, h / 2), (guidance.targetOffsetX, guidance.targetOffsetY));
        // At the start the hole reaches past every edge of the screen: nothing is dark yet.
        var start = bed.Cover.holeHalfSize;
        // The hole is centred on the target, so it must reach the farther edge on each axis. For
        // the target at (-300, 700) that is 840 across and 1660 up or down.
        Assert.True(start.X >= MathF.Max(540 - x, 540 + x) && start.Y >= MathF.Max(960 - y, 960 + y), $"the hole starts at {start}");
        bed.Game.Host.StepFrames(30);
        // Compares the excess over the final half width, not the width itself: in 30 frames more
        // than half of that excess must be gone.
        Assert.True(bed.Cover.holeHalfSize.X - w / 2 < (start.X - w / 2) / 2, $"after half a second the hole is still {bed.Cover.holeHalfSize}");
        bed.Game.Host.StepFrames(150);
        Assert.Equal(w / 2, bed.Cover.holeHalfSize.X, 1f);
        Assert.Equal(h / 2, bed.Cover.holeHalfSize.Y, 1f);

        // Taps over the target reach it through the hole; a tap just beside it lands on the mask.
        var filter = bed.Guide.mask.GetComponent<GuidanceEventPenetrate>()!;
        var centre = new Vector2(540 + x, 960 + y);
        // False means the mask lets the tap pass to what lies beneath; true means the mask takes
        // it. The two points that follow lie 5 units outside the right and bottom edges.
        Assert.False(filter.IsRaycastLocationValid(centre, null));
        Assert.True(filter.IsRaycastLocationValid(centre + new Vector2(w / 2 + 5, 0), null));
        Assert.True(filter.IsRaycastLocationValid(centre + new Vector2(0, -h / 2 - 5), null));
    }

    [Fact]
    public void The_circular_twin_fits_a_round_hole_of_half_the_targets_diagonal()
    {
        using var bed = new Bed();
        var target = bed.Target("target", new Vector2(100, -200), new Vector2(300, 400));
        var cover = bed.Root.gameObject.AddComponent<SpotlightCover>();
        var circle = bed.Root.gameObject.AddComponent<CircleGuidance>();
        circle.Init(target.GetComponent<Image>()!);
        Assert.Equal(SpotlightShape.Circle, cover.shape);
        // Half of 300 by 400 is 150 by 200, and the root of 150² + 200² is 250, so the circle
        // passes through the target's corners.
        Assert.Equal(250f, circle.radius, 0.01f);
        Assert.Equal(new Vector2(100, -200), cover.holeCenter);
        // The upper left corner is the one farthest from (100, -200): 640 across and 1160 up,
        // about 1325 away. A radius that reaches it covers the whole screen.
        Assert.True(cover.holeRadius >= Vector2.Distance(new Vector2(-540, 960), new Vector2(100, -200)));
        bed.Game.Host.StepFrames(180);
        Assert.Equal(250f, cover.holeRadius, 1f);
    }

    [Fact]
    public void A_two_step_guide_shows_each_tip_moves_on_at_any_tap_and_ends_after_the_last_once()
    {
        using var bed = new Bed();
        // Starts inactive, so the test can see the guide switch it on for its step and off again
        // afterwards.
        var first = bed.Target("first", new Vector2(-200, 300), new Vector2(200, 200), active: false);
        var second = bed.Target("second", new Vector2(0, -300), new Vector2(600, 160));
        var tip0 = bed.Tip("tip0");
        var tip1 = bed.Tip("tip1");
        bed.Guide.Init(GuideType.SkinGuide);
        bed.Guide.Add(first, tip0);
        bed.Guide.Add(second, tip1);
        bed.Guide.Next();
        var host = bed.Game.Host;
        host.Step();
        // Step 1: its target is switched on for the guide and its tip fades in after a second.
        Assert.True(first.activeSelf);
        Assert.True(tip0.activeSelf);
        Assert.Equal(0f, tip0.GetComponent<CanvasGroup>()!.alpha);
        // 51 frames after Next the tip is still clear, being short of the one-second delay; after
        // 50 more the fade must be complete.
        host.StepFrames(50);
        Assert.Equal(0f, tip0.GetComponent<CanvasGroup>()!.alpha);
        host.StepFrames(50);
        Assert.Equal(1f, tip0.GetComponent<CanvasGroup>()!.alpha);
        // currentIndex is already past the step on screen: 1 while step 0 is showing.
        Assert.Equal(1, bed.Guide.currentIndex);

        // A tap far from the hole lands on the mask and moves on exactly as a tap on the target would.
        host.Click(new Vector2(900, 100));
        Assert.Equal(2, bed.Guide.currentIndex);
        Assert.False(tip0.activeSelf);
        Assert.True(tip1.activeSelf);
        Assert.False(first.activeSelf);
        // isFinish turns true as soon as the last step is shown. The end itself, with its event,
        // comes only with the next tap.
        Assert.True(bed.Guide.isFinish);
        Assert.Equal(0, bed.Finishes);
        host.StepFrames(60);

        // The last target takes the tap through the hole: its own action runs and the guide ends.
        host.Click(second);
        Assert.Equal(1, bed.Taps.GetValueOrDefault(second));
        Assert.False(bed.Guide.mask!.activeSelf);
        Assert.False(tip1.activeSelf);
        Assert.Empty(bed.Guide.tip);
        Assert.Equal(1, bed.Finishes);
        // With the mask gone the button still works as usual and counts a second tap, but neither
        // this tap nor another Next may report the end again.
        host.Click(second);
        bed.Guide.Next();
        Assert.Equal(1, bed.Finishes);
        Assert.Equal(2, bed.Taps[second]);
    }

    public static TheoryData<string, int, bool, bool> ShortGuides => new()
    {
        // name, steps, skin guide, tap inside the hole
        { "one step, tap on the target", 1, true, true },
        { "one step, tap outside", 1, true, false },
        { "one step, plain guide", 1, false, false },
        { "no steps", 0, true, false },
    };

    [Theory]
    [MemberData(nameof(ShortGuides))]
    public void A_short_guide_ends_at_its_first_tap_and_only_a_skin_guide_reports_the_end(string _, int steps, bool skin, bool inside)
    {
        using var bed = new Bed();
        var target = bed.Target("target", new Vector2(0, 200), new Vector2(300, 300));
        var tips = new[] { bed.Tip("tip0"), bed.Tip("extra") };
        // The plain row skips Init, and its guide must end without an event.
        if (skin) bed.Guide.Init(GuideType.SkinGuide);
        if (steps == 1) bed.Guide.Add(target, tips[0]);
        bed.Guide.tip.Add(tips[1]);   // more tips than steps: the extra one never shows
        bed.Guide.Next();
        bed.Game.Host.StepFrames(40);
        // With no steps the call to Next ends the guide by itself: no mask is made, no tap is
        // needed, and a skin guide has already reported.
        if (steps == 0)
        {
            Assert.Null(bed.Guide.mask);
            Assert.True(bed.Guide.isFinish);
            Assert.Equal(skin ? 1 : 0, bed.Finishes);
            return;
        }
        Assert.True(bed.Guide.mask!.activeSelf);
        Assert.True(bed.Guide.isFinish);
        Assert.Equal(0, bed.Finishes);
        Assert.True(tips[0].activeSelf);
        Assert.False(tips[1].activeSelf);
        // The target covers x 390 to 690 and y 1010 to 1310 on the screen, so the other tap, at
        // (100, 1800), is well outside it and must not count as a tap on the target.
        if (inside) bed.Game.Host.Click(target);
        else bed.Game.Host.Click(new Vector2(100, 1800));
        Assert.False(bed.Guide.mask.activeSelf);
        Assert.Equal(skin ? 1 : 0, bed.Finishes);
        Assert.Equal(inside ? 1 : 0, bed.Taps.GetValueOrDefault(target));
        Assert.All(tips, t => Assert.False(t.activeSelf));
    }
}
