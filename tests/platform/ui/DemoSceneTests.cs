/*
 * Loads the demo scene at half the reference resolution and checks it from outside, through the
 * draw list for what is shown and through pointer clicks for the tap counter.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class DemoSceneTests
{
    [Fact]
    public void Demo_scene_draws_text_and_shapes_and_its_button_counts_taps()
    {
        using var host = new HeadlessHost();
        Screen.SetResolution(540, 960);
        DemoScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.Load(DemoScene.Name);
        host.Step();
        var list = host.Engine.Service<UiSystem>().DrawList;
        Assert.Contains("Tapfall", list.VisibleText());
        Assert.True(list.Commands.ToArray().Count(c => c.Kind == DrawKind.Quad && c.Texture is not null) > 20);
        host.Click(host.Find("DemoCanvas/TapButton")!);
        // Two separate clicks show that the count carries over from one tap to the next.
        host.Click(host.Find("DemoCanvas/TapButton")!);
        Assert.Single(host.FindByText("Taps: 2"));
    }
}
