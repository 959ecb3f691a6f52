/*
 * Checks how views placed in bands cover each other, who hears a press, and when floating things
 * are hidden. Scene builds a HUD with a button over the whole canvas and a bubble in the floating
 * band, and OpenScreen adds further canvases on top. Every button writes its name to Heard, so the
 * order of that list tells which view took each press. Whether something is visible is read from
 * the UI's draw list through Drawn.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Platform.UI;

namespace Tapfall.Tests.Framework;

public class ScreenLayersTests
{
    private sealed class Scene
    {
        public readonly List<string> Heard = new();
        public readonly Button Hud, Bubble;

        public Scene()
        {
            var hud = Ui.Canvas("HUD");
            // The button fills the 1080 by 1920 canvas, so a press that nothing above takes is
            // heard as "hud". A press that leaves no entry was therefore held by a screen.
            Hud = Ui.Button("hudButton", hud.transform, Vector2.Zero, new Vector2(1080, 1920), () => Heard.Add("hud"));
            // A floating thing under the HUD's canvas, as the bubbles are.
            var floating = Ui.Rect("Floating", hud.transform, Vector2.Zero, new Vector2(1080, 1920));
            // The band is set on the parent, and the bubble created under it is hidden and shown
            // along with it.
            ScreenLayers.Place(floating.gameObject, Band.Floating);
            Bubble = Ui.Button("bubble", floating, new Vector2(0, 600), new Vector2(200, 200), () => Heard.Add("bubble"));
        }

        public GameObject OpenScreen(string name, Band band, Vector2 buttonAt)
        {
            var root = Ui.Canvas(name).gameObject;
            ScreenLayers.Place(root, band);
            Ui.Button(name + "Button", root.transform, buttonAt, new Vector2(200, 120), () => Heard.Add(name));
            return root;
        }
    }

    /// <summary>
    /// Rebuilds the draw list and looks for this very component as a source. Asking the list
    /// instead of an active flag catches hiding by whatever means.
    /// </summary>
    private static bool Drawn(HeadlessHost host, Component c)
    {
        var list = host.Engine.Service<UiSystem>().Rebuild();
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Source, c)) return true;
        return false;
    }

    [Fact]
    public void A_press_on_an_open_screen_or_its_backdrop_reaches_that_screen_only()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        var bubbleAt = Ui.Centre + new Vector2(0, 600);
        host.Click(bubbleAt);
        Assert.Equal(["bubble"], s.Heard);

        var screen = s.OpenScreen("Popup", Band.Screen, new Vector2(0, -300));
        host.Step();
        host.Click(Ui.Centre + new Vector2(0, -300));
        // The bubble's spot and the corner lie outside the popup's button. Neither press may add
        // an entry, or the backdrop would be letting presses through.
        host.Click(bubbleAt);
        host.Click(new Vector2(20, 20));
        Assert.Equal(["bubble", "Popup"], s.Heard);
        Assert.False(Drawn(host, s.Bubble.targetGraphic!));

        // A dialog over the screen holds the presses; the screen's own button under it hears nothing.
        var dialog = s.OpenScreen("Claim", Band.Dialog, new Vector2(0, 300));
        host.Click(Ui.Centre + new Vector2(0, -300));
        host.Click(Ui.Centre + new Vector2(0, 300));
        Assert.Equal(["bubble", "Popup", "Claim"], s.Heard);

        EngineObject.Destroy(dialog);
        EngineObject.Destroy(screen);
        host.Step();
        host.Click(bubbleAt);
        host.Click(new Vector2(20, 20));
        // With both screens gone the same two points that were silent before are heard again, the
        // bubble first and then the HUD behind it.
        Assert.Equal(["bubble", "Popup", "Claim", "bubble", "hud"], s.Heard);
        Assert.True(Drawn(host, s.Bubble.targetGraphic!));
    }

    [Fact]
    public void Floating_things_follow_the_one_screen_open_fact_and_come_back_where_they_were()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        var changes = new List<bool>();
        // The handler notes each change of the fact, so opening a second screen while one is open
        // must add nothing to the list.
        ScreenLayers.ScreenOpenChanged += changes.Add;
        var place = s.Bubble.transform.position;

        var first = s.OpenScreen("First", Band.Screen, Vector2.Zero);
        var second = s.OpenScreen("Second", Band.Dialog, Vector2.Zero);
        // Toasts are no screens: one alone leaves the floating things alone.
        var toast = Ui.Canvas("Toast").gameObject;
        ScreenLayers.Place(toast, Band.Toast);
        host.Step();
        Assert.True(ScreenLayers.ScreenOpen);

        // Hiding a screen counts as closing it; one still open keeps the fact true.
        second.SetActive(false);
        EngineObject.Destroy(first);
        host.Step();
        // The toast is still there at this point and the fact is false all the same.
        Assert.False(ScreenLayers.ScreenOpen);
        // Showing the hidden screen again must count at once, with no frame in between.
        second.SetActive(true);
        Assert.True(ScreenLayers.ScreenOpen);
        EngineObject.Destroy(second);
        host.Step();

        // True at the first screen, false when the last visible one went, true when the second was
        // shown again, false when it was destroyed. Four entries for five openings and closings,
        // since the second opening changed nothing.
        Assert.Equal([true, false, true, false], changes);
        Assert.Equal(place, s.Bubble.transform.position);
        Assert.True(Drawn(host, s.Bubble.targetGraphic!));

        // A floating thing that appears while a screen is open starts hidden.
        s.OpenScreen("Third", Band.Screen, Vector2.Zero);
        var late = Ui.Rect("LateFloating", Ui.Canvas("Late").transform, Vector2.Zero, new Vector2(300, 300));
        var icon = Ui.Image("icon", late, Vector2.Zero, new Vector2(100, 100));
        // Placing is enough to hide it: the draw list is checked without another step.
        ScreenLayers.Place(late.gameObject, Band.Floating);
        Assert.False(Drawn(host, icon));
    }

    [Fact]
    public void Bands_sort_whatever_the_order_views_open_in()
    {
        using var host = new HeadlessHost();
        // Mixed on purpose, with the topmost band opened first, so that opening order alone could
        // not give the expected result.
        var order = new List<(string, Band)>
        {
            ("fullScreen", Band.FullScreen), ("toast", Band.Toast), ("dialog", Band.Dialog),
            ("screen", Band.Screen), ("floating", Band.Floating), ("screen2", Band.Screen),
        };
        // ToList runs the placing once and in the listed order. A lazy query would place the views
        // again on each pass.
        var placed = order.Select(o => (o.Item1, ScreenLayers.Place(Ui.Canvas(o.Item1).gameObject, o.Item2))).ToList();
        var bottomUp = placed.OrderBy(p => p.Item2.Order).Select(p => p.Item1);
        // Within one band the order of opening decides, so "screen2" lies above "screen".
        Assert.Equal(["floating", "screen", "screen2", "dialog", "toast", "fullScreen"], bottomUp);
        Assert.Equal("fullScreen", ScreenLayers.TopScreen()!.gameObject.name);
    }
}
