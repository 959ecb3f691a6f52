using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class SceneSmokeTests
{
    [Fact]
    public void Start_scene_lays_out_the_first_level()
    {
        using var f = new BoardFixture();
        Assert.Equal(6, f.Mgr.m_map.Count);
        var errors = f.Log.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        f.Host.Step();
        var list = f.Host.Engine.Service<UiSystem>().DrawList.Commands.ToArray();
        Assert.True(list.Count(c => c.Kind == DrawKind.Quad && c.Texture is not null) > 36, "drawn: " + list.Length);
    }

    [Fact]
    public void A_board_at_rest_asks_for_frames_only_when_something_is_due()
    {
        using var f = new BoardFixture();
        var engine = f.Host.Engine;
        f.Host.Advance(2.5f);
        // The hint pulses in steps: the frame of its next step, never every frame.
        Assert.InRange(engine.NextFrameDue(), 0.001, 0.21);
        f.Mgr.StopTipsAnimation();
        f.Host.StepFrames(2);
        // The idle prop hint waits out its 10 s in one: no frame for each second of them.
        Assert.InRange(engine.NextFrameDue(), 0.01, GameMgr.PropTipIdleSeconds + 0.01);
        int ticks = f.Mgr.m_timer!.RepeatCount;
        f.Host.Advance(3);
        Assert.Equal(ticks, f.Mgr.m_timer.RepeatCount);
        f.Mgr.m_timer.Stop();
        f.Host.Step();
        // Left: the day check (every 10 s) and the next play-time mark.
        Assert.InRange(engine.NextFrameDue(), 1.01, 60.1);
    }

    // Paced as the window paces frames, a board at rest with the hint pulsing runs a frame for each step of the
    // pulse (four in its 0.9 s) and for its timers, and every pulse frame changes the picture. The window wakes
    // once for a frame and once more for the display's answer to a drawn one: at most ten times a second.
    [Fact]
    public void A_board_at_rest_wakes_the_window_at_most_ten_times_a_second_for_the_hint_pulse()
    {
        using var f = new BoardFixture();
        f.Host.Advance(2.5f);
        Assert.NotEmpty(f.Mgr.m_tipsList);
        var (frames, changed) = f.Host.RunPaced(10);
        Assert.InRange(changed / 10.0, 4.2, 4.7);
        Assert.True((frames + changed) / 10.0 <= 10, $"{frames} frames in 10 s, {changed} of them drawn");

        // Without the hint only the timers wake the board (the idle time, the withdraw tip's check).
        f.Mgr.StopTipsAnimation();
        f.Host.Step();
        (frames, changed) = f.Host.RunPaced(10);
        Assert.InRange(frames, 1, 8);
        Assert.True(changed <= 1, $"{changed} frames changed the picture");
    }

    // The frames at rest that change nothing (the idle second count, the withdraw tip's check, the SDK's timers)
    // keep the last draw list: the scene is walked only for the pulse's steps.
    [Fact]
    public void A_board_at_rest_walks_the_scene_only_for_frames_that_change_the_picture()
    {
        using var f = new BoardFixture();
        var ui = UiSystem.For(f.Host.Engine);
        f.Host.Advance(2.5f);
        int walks = ui.WalkCount;
        var (frames, changed) = f.Host.RunPaced(10);
        Assert.True(frames > changed, $"{frames} frames, all changed: nothing shows frames kept");
        Assert.InRange(ui.WalkCount - walks, changed, changed + 2);

        f.Mgr.StopTipsAnimation();
        f.Host.Step();
        walks = ui.WalkCount;
        (frames, changed) = f.Host.RunPaced(10);
        Assert.InRange(frames, 1, 8);
        Assert.InRange(ui.WalkCount - walks, 0, changed + 1);
    }
}
