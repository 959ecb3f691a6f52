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
        Assert.Equal(0, engine.NextFrameDue()); // the hint pulses
        f.Mgr.StopTipsAnimation();
        f.Host.StepFrames(2);
        // The idle prop hint counts seconds: a frame when its second is up, none before.
        Assert.InRange(engine.NextFrameDue(), 0.01, 1.01);
        int ticks = f.Mgr.m_timer!.RepeatCount;
        f.Host.Advance(3);
        Assert.InRange(f.Mgr.m_timer.RepeatCount - ticks, 2, 3);
        f.Mgr.m_timer.Stop();
        f.Host.Step();
        // Left: the day check (every 10 s) and the next play-time mark.
        Assert.InRange(engine.NextFrameDue(), 1.01, 60.1);
    }
}
