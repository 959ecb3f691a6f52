/*
 * Checks timed visual effects by advancing a HeadlessHost's clock and reading transforms and
 * sprites at chosen moments. The transition tests wake an object with its effect already chosen,
 * then compare scale, position or rotation during and after the run. The frame animation tests
 * play a list of sprites on an image and watch the playing flag, the callback and the sprite
 * shown. Times are mostly chosen a little past a nominal end, because changes happen on whole
 * engine frames.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Platform.UI;
using Xunit;

namespace Tapfall.Tests.Framework.UI;

public class TransitionTests
{
    // The component is added to an inactive object and chosen before the object wakes, as a template copy would.
    private static SceneChangeTools Effect(SceneChangeTools.AnimationType type, Vector3 position)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        go.transform.position = position;
        var fx = go.AddComponent<SceneChangeTools>();
        fx.m_ViewType = type;
        go.SetActive(true);
        return fx;
    }

    /// <summary>
    /// The two pops differ in where they end: one at full size after 0.4 s, the other at a scale of
    /// 0.02 after 0.65 s. The extra 0.05 s lets the last frame land, so the end scale can be
    /// compared exactly.
    /// </summary>
    [Theory]
    [InlineData(SceneChangeTools.AnimationType.PupType, 0.4f, 1.0f)]
    [InlineData(SceneChangeTools.AnimationType.PupEffectType, 0.65f, 0.02f)]
    public void Pop_effects_end_at_their_scale(SceneChangeTools.AnimationType type, float seconds, float endScale)
    {
        using var host = new HeadlessHost();
        var fx = Effect(type, Vector3.Zero);
        host.Step();
        Assert.True(fx.transform.localScale.X < endScale, "starts below its end scale");
        host.Advance(seconds + 0.05f);
        Assert.Equal(new Vector3(endScale), fx.transform.localScale);
    }

    [Theory]
    [InlineData(SceneChangeTools.AnimationType.MoveType, 0.3f, -0.5f)]
    [InlineData(SceneChangeTools.AnimationType.ReseptMove, 0.4f, 1.2f)]
    public void Move_effects_jump_away_and_come_back(SceneChangeTools.AnimationType type, float seconds, float jump)
    {
        using var host = new HeadlessHost();
        var start = new Vector3(2, 3, 0);
        var fx = Effect(type, start);
        // Read before any frame is stepped, since the jump happens on waking: from y = 3 to 2.5
        // for MoveType and to 4.2 for ReseptMove.
        Assert.Equal(start.Y + jump, fx.transform.position.Y, 3);
        host.Advance(seconds + 0.05f);
        Assert.Equal(start.Y, fx.transform.position.Y, 3);
        Assert.Equal(start.X, fx.transform.position.X, 3);
    }

    [Fact]
    public void Breathe_and_rotate_run_for_ever()
    {
        using var host = new HeadlessHost();
        var breathe = Effect(SceneChangeTools.AnimationType.BreatheType, Vector3.Zero);
        var rotate = Effect(SceneChangeTools.AnimationType.RotateType, Vector3.Zero);
        // Samples at 1, 2 and 4 s give 1.0, 0.9 and 0.9, which fits a swing of one second each way
        // that goes on after its first round.
        host.Advance(1f);
        Assert.Equal(1.0f, breathe.transform.localScale.X, 2);
        host.Advance(1f);
        Assert.Equal(0.9f, breathe.transform.localScale.X, 2);
        host.Advance(2f);
        Assert.Equal(0.9f, breathe.transform.localScale.X, 2);
        // 4 s of a 3 s linear turn: a third of the way round the second time.
        Assert.Equal(120f, rotate.transform.localRotationZ, 0);
    }

    [Fact]
    public void Enabling_again_restarts_one_chain_and_disabling_stops_it()
    {
        using var host = new HeadlessHost();
        var fx = Effect(SceneChangeTools.AnimationType.Bubble, new Vector3(0, 5, 0));
        host.Advance(0.5f);
        Assert.NotEqual(5f, fx.transform.position.Y);
        // Disabling puts the object back at its start height at once, without a frame, and the
        // second that follows shows that nothing still moves it.
        fx.gameObject.SetActive(false);
        Assert.Equal(5f, fx.transform.position.Y, 4);
        host.Advance(1f);
        Assert.Equal(5f, fx.transform.position.Y, 4);
        // Quick toggling within one frame is where a second chain could be left running beside the
        // first.
        fx.gameObject.SetActive(true);
        fx.gameObject.SetActive(false);
        fx.gameObject.SetActive(true);
        host.Step();
        // A whole bubble cycle is at most 4 s: it returns to its start height and goes on.
        host.Advance(10f);
        Assert.InRange(fx.transform.position.Y, 4.8f, 5.2f);
        // This must stay the last check, because counting the chains also ends them.
        Assert.Equal(1, CountTweensOf(fx.transform));
    }

    private static int CountTweensOf(Transform t)
    {
        // Killing by target reports how many chains were running on it.
        int n = Tweens.Kill(t);
        return n;
    }

    [Fact]
    public void Game_side_and_sibling_copies_play_the_same_effect()
    {
        using var host = new HeadlessHost();
        // Both objects wake with no frame between them, so their effects are at the same point
        // when compared.
        var a = new GameObject("a"); a.SetActive(false);
        var b = new GameObject("b"); b.SetActive(false);
        a.AddComponent<SDKWrapper.ViewTransition>().m_ViewType = SDKWrapper.ViewTransition.TransitionType.PupType;
        b.AddComponent<xBase.ViewTransition>().m_ViewType = xBase.ViewTransition.TransitionType.PupType;
        a.SetActive(true); b.SetActive(true);
        host.Advance(0.2f);
        Assert.Equal(a.transform.localScale, b.transform.localScale);
        // An effect that had not begun or was already over could leave both scales at one, and the
        // comparison above would then prove nothing.
        Assert.NotEqual(Vector3.One, a.transform.localScale);
    }
}

public class FrameAnimationTests
{
    /// <summary>
    /// Builds an image with a list of alternating pictures and an animation that has not been
    /// started. Zero frames gives an empty list, not null.
    /// </summary>
    private static (UGUIAnimation anim, Image image, List<Sprite> frames) Make(int frames, bool loop = false)
    {
        var canvas = Ui.Canvas("UI");
        var image = Ui.Image("dice", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        var list = Enumerable.Range(0, frames).Select(i => Art.Get(i % 2 == 0 ? "star" : "coin")!).ToList();
        var anim = image.gameObject.AddComponent<UGUIAnimation>();
        anim.SpriteFrames = list;
        anim.Loop = loop;
        return (anim, image, list);
    }

    /// <summary>
    /// Waiting for the frame past 0.2 s can stretch a step to 13 engine frames, about 0.217 s, so
    /// 40 steps end by about 8.7 s. The checks at 7.5 s and 9 s stand on either side of that.
    /// </summary>
    [Fact]
    public void Forty_frames_at_five_per_second_take_eight_seconds_and_call_back_once()
    {
        using var host = new HeadlessHost();
        var (anim, _, _) = Make(40);
        int done = 0;
        anim.Rewind(() => done++);
        host.Advance(7.5f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0, done);
        // A frame changes on the first engine frame past 1/5 s, so at 60 steps a second the run ends a little after 8 s.
        host.Advance(1.5f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, done);
        host.Advance(3f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Reverse_pause_resume_and_loop()
    {
        using var host = new HeadlessHost();
        var (anim, image, frames) = Make(3, loop: true);
        anim.PlayReverse();
        // A step takes at least 0.2 s, so 0.25 s holds one step, and in reverse it shows the last
        // frame, index 2.
        host.Advance(0.25f);
        Assert.Same(frames[2], image.overrideSprite);
        anim.Pause();
        // A second is long enough for four steps, none of which may happen while paused.
        host.Advance(1f);
        Assert.Same(frames[2], image.overrideSprite);
        anim.Resume();
        host.Advance(0.5f);   // two more steps back: 1, 0
        Assert.Same(frames[0], image.overrideSprite);
        host.Advance(0.25f);  // below the first frame it loops to the last
        Assert.Same(frames[2], image.overrideSprite);
        Assert.True(anim.IsPlaying);
        // Stop takes effect without a frame: the first picture is back and the playing flag is off
        // at once.
        anim.Stop();
        Assert.Same(frames[0], image.overrideSprite);
        Assert.False(anim.IsPlaying);
    }

    /// <summary>
    /// Rewind still sets the playing flag, but with no frames the run shows no sprite and does not
    /// end, so the callback is not called.
    /// </summary>
    [Fact]
    public void Without_frames_playing_does_nothing()
    {
        using var host = new HeadlessHost();
        var (anim, image, _) = Make(0);
        int done = 0;
        anim.Rewind(() => done++);
        host.Advance(2f);
        Assert.Null(image.overrideSprite);
        Assert.Equal(0, done);
        Assert.True(anim.IsPlaying);
    }
}
