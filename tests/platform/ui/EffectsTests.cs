/*
 * Checks effects that change with time: particle bursts, sprite frame animations and animator
 * states. Each test gives HeadlessHost a fixed frame length in seconds, starts the effect, and
 * steps a counted number of frames, so elapsed time is frames times that length. Results are read
 * from the draw list the last frame built, or from the component the effect drives. The particle
 * tests also seed GameRandom first, which makes their random values repeatable.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class EffectsTests
{
    /// <summary>
    /// The shortest life, 0.3 s, outlasts the first 0.05 s frame, so the full burst of 12 is still
    /// there. Another 0.6 s exceeds the longest life of 0.5 s, after which neither particles nor
    /// commands may remain.
    /// </summary>
    [Fact]
    public void Particle_burst_draws_its_particles_and_they_die_after_their_life()
    {
        using var host = new HeadlessHost(0.05f);
        GameRandom.Seed(7);
        new GameObject("Main Camera").AddComponent<Camera>();
        var blast = new GameObject("blast").AddComponent<ParticleSystem>();
        blast.burstCount = 12;
        blast.lifetime = new Vector2(0.3f, 0.5f);
        blast.Play();
        host.Step();
        Assert.Equal(12, host.Engine.Service<UiSystem>().DrawList.Commands.ToArray().Count(c => c.Source == blast));
        Assert.True(blast.isPlaying);
        host.Advance(0.6f);
        Assert.Equal(0, blast.particleCount);
        Assert.DoesNotContain(host.Engine.Service<UiSystem>().DrawList.Commands.ToArray(), c => c.Source == blast);
    }

    [Fact]
    public void Round_particles_are_drawn_upright_and_other_pictures_turn_as_they_spin()
    {
        using var host = new HeadlessHost(0.05f);
        GameRandom.Seed(7);
        new GameObject("Main Camera").AddComponent<Camera>();
        // A quad is upright when its side P0-P1 is vertical and its side P0-P3 is horizontal,
        // within a thousandth of a pixel.
        bool Upright(DrawCommand c) => MathF.Abs(c.P0.X - c.P1.X) < 1e-3f && MathF.Abs(c.P0.Y - c.P3.Y) < 1e-3f;
        foreach (var (name, round) in new[] { ("particle", true), ("star", false) })
        {
            var ps = new GameObject("ps_" + name).AddComponent<ParticleSystem>();
            ps.sprite = Art.Get(name);
            ps.burstCount = 8;
            ps.Play();
            // A few frames give the spin time to turn the pictures away from their starting angle.
            host.StepFrames(3);
            var quads = host.Engine.Service<UiSystem>().DrawList.Commands.ToArray().Where(c => c.Source == ps).ToArray();
            Assert.Equal(8, quads.Length);
            Assert.Equal(round, ps.sprite.round);
            // A round picture must be upright in all eight quads. For the star one turned quad is
            // enough, since a random angle may happen to lie close to upright.
            if (round) Assert.All(quads, q => Assert.True(Upright(q), name));
            else Assert.Contains(quads, q => !Upright(q));
        }
    }

    /// <summary>
    /// At 5 pictures a second each one lasts 0.2 s, which is two frames of 0.1 s.
    /// </summary>
    [Fact]
    public void Sprite_frames_advance_by_the_frame_rate_and_a_single_run_completes_once()
    {
        using var host = new HeadlessHost(0.1f);
        var img = Ui.Image("dice", Ui.Canvas("UI").transform, Vector2.Zero, new Vector2(100, 100));
        var anim = img.gameObject.AddComponent<SpriteFrameAnimation>();
        anim.loop = false;
        anim.framesPerSecond = 5;
        anim.frames = [Art.Get("tile_red"), Art.Get("tile_blue"), Art.Get("tile_green")];
        int done = 0;
        anim.Completed += () => done++;
        anim.Play();
        // Play shows the first picture at once, before any frame has run.
        Assert.Same(anim.frames[0], img.overrideSprite);
        host.StepFrames(2);
        Assert.Same(anim.frames[1], img.overrideSprite);
        // Twelve frames make 1.2 s, twice the 0.6 s run. The last picture stays, and the extra
        // time must not raise Completed again.
        host.StepFrames(10);
        Assert.Same(anim.frames[2], img.overrideSprite);
        Assert.Equal(1, done);
        Assert.False(anim.isPlaying);
    }

    /// <summary>
    /// The first state added is current without a call to Play, and setting the flag changes the
    /// state immediately, before the next frame.
    /// </summary>
    [Fact]
    public void Animator_flags_move_between_states_and_completion_callbacks_fire()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("card");
        var animator = go.AddComponent<Animator>();
        var log = new List<string>();
        animator.AddState("Idle");
        var open = animator.AddState("Open", length: 0.5f, sample: t => go.transform.localScale = new Vector3(1 - t, 1, 1));
        open.onComplete = () => log.Add("opened");
        animator.AddTransition("Idle", "Open", "Open");
        animator.StateCompleted += s => log.Add("done " + s);
        host.Step();
        Assert.Equal("Idle", animator.currentState);
        animator.SetBool("Open", true);
        Assert.True(animator.IsInState("Open"));
        host.StepFrames(3);
        // The sample function gets the share of the state's length, not seconds: 0.3 s of 0.5 s is
        // 0.6, which leaves a scale of 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, go.transform.localScale.X, 3);
        // Eight frames run past the end. The share stops at 1, so the scale rests at 0 instead of
        // going negative, and the state's own callback comes before the animator's event, once
        // each.
        host.StepFrames(5);
        Assert.Equal(0f, go.transform.localScale.X, 3);
        Assert.Equal(["opened", "done Open"], log);
        Assert.Throws<KeyNotFoundException>(() => animator.Play("Missing"));
    }
}
