using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

/// <summary>A game-side window for the canvas tests.</summary>
public class ProbeWindow : BaseView<ProbeWindow>
{
    public const string TemplatePath = "UIViews/ProbeWindow";

    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("ProbeWindow", ui: true);
            root.AddComponent<ProbeWindow>();
            return root;
        });
    }
}

public class RewardCanvasTests
{
    private sealed class Canvas : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RewardCanvas View;
        public readonly List<string> Heard = new();
        public readonly GameObject Overlay;

        public Canvas()
        {
            ProbeWindow.RegisterTemplate();
            View = RewardCanvas.CreateInScene();
            // The canvas's own fixed last child, which must stay above every window.
            Overlay = View.transform.Find(RewardCanvas.TopLayer)!.gameObject;
            Events.onRewardViewUpdate += empty => Heard.Add("view " + empty);
            EventDispatcher.AddEventListener(KT.Const.Event_UI_Clear, () => Heard.Add("ui clear"));
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Windows_open_in_order_below_the_fixed_overlay()
    {
        using var c = new Canvas();
        int countSeen = -1;
        Events.onRewardViewUpdate += _ => countSeen = c.View.Count;

        var a = RewardCanvas.AddView<ProbeWindow>();
        var b = RewardCanvas.AddView<ProbeWindow>();
        var d = RewardCanvas.AddView<ProbeWindow>();

        Assert.Equal(3, countSeen);
        Assert.Equal(new[] { "view False", "view False", "view False" }, c.Heard);
        Assert.Equal(new[] { a.gameObject, b.gameObject, d.gameObject, c.Overlay },
            Enumerable.Range(0, c.View.transform.childCount).Select(i => c.View.transform.GetChild(i).gameObject));
        Assert.Same(c.View, a.GetParent());
    }

    [Fact]
    public void Closing_the_last_window_clears_the_game_ui_between_two_empty_reports()
    {
        using var c = new Canvas();
        var a = RewardCanvas.AddView<ProbeWindow>();
        var b = RewardCanvas.AddView<ProbeWindow>();
        c.Heard.Clear();

        a.Remove();
        Assert.Equal(new[] { "view False" }, c.Heard);
        Assert.Equal(1, c.View.Count);
        b.Remove();

        Assert.Equal(new[] { "view False", "view True", "ui clear", "view True" }, c.Heard);
        Assert.Equal(0, c.View.Count);
        c.Host.Step();
        Assert.False(EngineObject.IsAlive(b.gameObject));
    }

    [Fact]
    public void Removing_a_stranger_from_an_empty_canvas_still_reports_it_empty()
    {
        using var c = new Canvas();
        var loose = RewardCanvas.Create<ProbeWindow>();

        c.View.RemoveSubview(loose);
        loose.Remove();

        Assert.Equal(new[] { "ui clear", "view True" }, c.Heard);
        c.Host.Step();
        Assert.True(EngineObject.IsAlive(loose.gameObject));
    }

    [Fact]
    public void A_view_delay_counts_game_time_and_ends_with_its_view()
    {
        using var c = new Canvas();
        var a = RewardCanvas.AddView<ProbeWindow>();
        var b = RewardCanvas.AddView<ProbeWindow>();
        var ran = new List<string>();
        a.Delay(0.6f, () => ran.Add("a"));
        b.Delay(0.6f, () => ran.Add("b"));

        c.Host.Advance(0.5f);
        b.Remove();
        c.Host.Advance(0.2f);

        Assert.Equal(new[] { "a" }, ran);
    }

    [Fact]
    public void A_missing_template_is_looked_up_once_and_reported()
    {
        using var c = new Canvas();
        using var log = new LogCapture();
        Assert.Null(PrefabManager.Load("UIViews/Nothing"));
        Assert.True(PrefabManager.Prefabs.ContainsKey("UIViews/Nothing"));
        Assert.Null(PrefabManager.LoadSprite("UIViews/Nothing"));
        Assert.Contains("不存在这个对象，请检查路径！", log.Texts);
        Assert.Throws<ResourceNotFoundException>(() => PrefabManager.New("UIViews/Nothing"));
        Assert.Equal(0, c.View.Count);
    }
}
