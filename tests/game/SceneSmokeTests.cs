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
}
