/*
 * Exercises the life of a view: a BaseController instantiates a template under the UI root, the
 * view enters BaseView.viewDic under the controller's name, gets a sorting order from its layer,
 * and leaves when closed. The registry, the UI root and the registered controllers are reached
 * through static members, so a test sets up its own host before touching them. Destruction takes
 * effect only when the host steps, which is why many tests look once before Step and again after
 * it. The tests also cover failed openings, template configuration, widgets and delayed calls.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class FixtureView : BaseView { }

public class FixtureController : BaseController
{
    /// <summary>
    /// The name passed to the base is the key in viewDic and also becomes the name of the game
    /// object.
    /// </summary>
    public FixtureController() : base(nameof(FixtureView), ViewFixture.TemplatePath) => SetModel<FixtureModel>();

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<FixtureView>();
        // SetLayer runs on a reopening as well, which is what lifts a view that is already open
        // above later ones in its band. The null check covers openings that return null, as with
        // an empty path.
        view?.SetLayer(ViewLayer.Middle);
        return view;
    }

    public void Show() => OpenWindow();
}

public class FixtureModel : BaseModel { }

public class ViewFrameworkTests
{
    /// <summary>
    /// Opens a view under any name without a controller class of its own. The result is taken as
    /// non-null because the path is never empty here.
    /// </summary>
    private static FixtureView Open(string name, ViewLayer layer, int? order = null)
    {
        var view = new BaseController(name, ViewFixture.TemplatePath).OpenWindow<FixtureView>()!;
        view.SetLayer(layer);
        // Must follow SetLayer, which picks a number itself and would overwrite this one.
        if (order is int o) view.SortLayer = o;
        return view;
    }

    [Fact]
    public void A_registered_controller_opens_reopens_hides_and_closes_its_view()
    {
        using var f = new ViewFixture();
        Global.RegistController<FixtureController>();
        var first = Global.GetController<FixtureController>();
        // Registering the class again must keep the existing instance, or the view and model it
        // holds would be lost to later callers.
        Global.RegistController<FixtureController>();
        Assert.Same(first, Global.GetController<FixtureController>());
        Assert.Same(first, first.mBaseModel!.controller);

        first.Show();
        var view = (FixtureView)first.mBaseView!;
        Assert.Equal("FixtureView", view.gameObject.name);
        Assert.Same(Global.UIRoot, view.transform.parent);
        Assert.Same(f.UICamera, view.GetComponent<Canvas>()!.worldCamera);
        Assert.Same(view, BaseView.viewDic["FixtureView"]);
        // One update was raised, and the registry already held the new view when it was.
        Assert.Equal(new[] { 1 }, f.ViewUpdates);
        Assert.Contains("打开UI:FixtureView", f.Log.Texts);
        Assert.Equal((int)ViewLayer.Middle, view.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(BaseView.CheckView("FixtureView"));

        // Another Middle view goes above it; reopening lifts it above that one, still one view.
        var other = Open("Other", ViewLayer.Middle);
        Assert.Equal((int)ViewLayer.Middle + 1, other.SortLayer);
        first.Show();
        f.Host.Step();
        Assert.Same(view, first.mBaseView);
        // A second instance would show up here, because reopening has to reuse the live view
        // instead of instantiating the template again.
        Assert.Single(f.Host.FindAllNamed("FixtureView"));
        // Other holds base + 1, so the reopened view takes base + 2; the base number it gave up is
        // not reused.
        Assert.Equal((int)ViewLayer.Middle + 2, view.SortLayer);
        Assert.Equal((int)ViewLayer.Middle + 2, view.GetComponent<Canvas>()!.sortingOrder);
        // The 2 comes from opening Other. Reopening added nothing, since the registry did not
        // change.
        Assert.Equal(new[] { 1, 2 }, f.ViewUpdates);

        // Hidden: still registered, but not open.
        view.Hide();
        Assert.False(BaseView.CheckView("FixtureView"));
        // The list form returns the names that are open: FixtureView drops out because it is
        // hidden and Missing because it was never registered.
        Assert.Equal(new List<string> { "Other" }, BaseView.CheckView(new List<string> { "FixtureView", "Other", "Missing" }));
        view.Show();
        Assert.True(BaseView.CheckView("FixtureView"));

        // Closing through the controller: out of the registry at once, no update, no close line.
        first.Close();
        Assert.False(BaseView.viewDic.ContainsKey("FixtureView"));
        f.Host.Step();
        // A destroyed engine object converts to false although the C# reference itself is not
        // null.
        Assert.False(view);
        Assert.Empty(f.Host.FindAllNamed("FixtureView"));
        Assert.Equal(new[] { 1, 2 }, f.ViewUpdates);
        Assert.DoesNotContain("关闭UI:FixtureView", f.Log.Texts);

        // The destroyed view counts as absent: the next opening makes a new one.
        first.Show();
        Assert.NotSame(view, first.mBaseView);
        Assert.True(BaseView.CheckView("FixtureView"));
    }

    [Fact]
    public void A_view_that_closes_itself_leaves_through_its_destroyed_hook_with_an_update()
    {
        using var f = new ViewFixture();
        var view = Open("Self", ViewLayer.Low);
        // Drops the update raised by the opening, so the list below holds just what closing
        // causes.
        f.ViewUpdates.Clear();
        view.Close();
        // Close on the view only schedules its destruction. The entry stays until the host steps
        // and the destroyed hook runs, unlike closing through the controller.
        Assert.True(BaseView.viewDic.ContainsKey("Self"));
        f.Host.Step();
        Assert.False(BaseView.viewDic.ContainsKey("Self"));
        // The 0 shows that the entry is removed before the update goes out, so listeners see the
        // registry without the closed view.
        Assert.Equal(new[] { 0 }, f.ViewUpdates);
        Assert.Contains("关闭UI:Self", f.Log.Texts);
    }

    [Fact]
    public void Layers_stand_for_bands_whose_newest_view_is_on_top_and_which_never_mix()
    {
        using var f = new ViewFixture();
        var low1 = Open("Low1", ViewLayer.Low);
        var mid = Open("Mid", ViewLayer.Middle);
        // A floating view that comes later still lies under every screen.
        var low2 = Open("Low2", ViewLayer.Low);
        var toast = Open("Toast", ViewLayer.Toast);
        var high = Open("High", ViewLayer.Hight);
        Assert.True(low1.SortLayer < low2.SortLayer && low2.SortLayer < mid.SortLayer);
        // Toast was opened before High and still lies above it: the band decides first, and the
        // order of opening counts only within a band.
        Assert.True(mid.SortLayer < high.SortLayer && high.SortLayer < toast.SortLayer);

        // A band that ran up to its end numbers its views again from its base, in the order they had.
        var mid2 = Open("Mid2", ViewLayer.Middle, (int)ViewLayer.Middle + ScreenLayers.BandSize - 1);
        var mid3 = Open("Mid3", ViewLayer.Middle);
        // Opening Mid3 triggers the renumbering: Mid stays at base, Mid2 drops from base +
        // BandSize - 1 to base + 1, and Mid3 gets base + 2. Without it Mid3 would run into the
        // next band.
        Assert.Equal(((int)ViewLayer.Middle, (int)ViewLayer.Middle + 1, (int)ViewLayer.Middle + 2), (mid.SortLayer, mid2.SortLayer, mid3.SortLayer));
        Assert.True(mid3.SortLayer < high.SortLayer);
    }

    [Fact]
    public void Closing_all_empties_the_registry_at_once_and_closing_all_but_keeps_the_named()
    {
        using var f = new ViewFixture();
        Open("A", ViewLayer.Low);
        Open("B", ViewLayer.Low);
        Open("C", ViewLayer.Low);
        f.ViewUpdates.Clear();
        BaseView.CloseAllBut(new List<string> { "B" });
        f.Host.Step();
        Assert.Equal(new[] { "B" }, BaseView.viewDic.Keys);
        Assert.Single(f.Host.FindAllNamed("B"));
        // A and C each raise one update as they go; B raises none.
        Assert.Equal(2, f.ViewUpdates.Count);

        Open("D", ViewLayer.Low);
        f.ViewUpdates.Clear();
        BaseView.CloseAll();
        // Checked before any step: CloseAll empties the registry itself and does not wait for the
        // destroyed hooks.
        Assert.Empty(BaseView.viewDic);
        f.Host.Step();
        // The hooks of B and D find their entries already gone and raise no update, in contrast to
        // CloseAllBut above.
        Assert.Empty(f.ViewUpdates);
        Assert.Empty(f.Host.FindAllNamed("B"));

        // Close<T> is given a type and no name, so this view is opened under the name of its
        // class.
        var typed = Open(nameof(FixtureView), ViewLayer.Low);
        BaseView.Close<FixtureView>();
        f.Host.Step();
        Assert.False(typed);
    }

    [Fact]
    public void Opening_failures_are_reported_as_the_caller_expects()
    {
        using var f = new ViewFixture();
        // An empty path is the mild failure: a log line and a null result, with no exception.
        Assert.Null(new BaseController("NoPath", "").OpenWindow<FixtureView>());
        Assert.Contains("View path is null", f.Log.Texts);

        // A path that nothing is registered under throws, so the caller can tell it from an empty
        // one.
        Assert.Throws<ResourceNotFoundException>(() => new BaseController("Missing", "Nowhere/Prefab/Missing").OpenWindow<FixtureView>());
        // A resource that is there but is no screen template.
        Assert.ThrowsAny<InvalidOperationException>(() => new BaseController("Asset", "SDKConfigSetting").OpenWindow<FixtureView>());
        Assert.Contains("加载错误SDKConfigSetting", f.Log.Texts);
        // The template instantiates, but its root has no Canvas, which an opening requires.
        Assert.ThrowsAny<InvalidOperationException>(() => new BaseController("Bare", ViewFixture.NoCanvasPath).OpenWindow<FixtureView>());
        // None of the failures above may leave an entry behind, or CheckView and later openings
        // would meet a broken view.
        Assert.Empty(BaseView.viewDic);
        // Another test registers this very class, so the throw also shows that registrations do
        // not carry over into a new fixture.
        Assert.Throws<KeyNotFoundException>(() => Global.GetController<FixtureController>());

        // Logging off silences the framework's lines, not its errors.
        WQDebug.EnableLog = false;
        // Removes the lines of the failures above; otherwise the emptiness check would say nothing
        // about the last call.
        f.Log.Lines.Clear();
        Assert.Null(new BaseController("NoPath", "").OpenWindow<FixtureView>());
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void Opening_without_the_UI_root_fails()
    {
        // Uses a bare host because ViewFixture would create the UI root whose absence is under
        // test. The template then has to be registered by hand.
        using var host = new HeadlessHost();
        Resources.RegisterTemplate(ViewFixture.TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("FixtureView", ui: true);
            root.AddComponent<Canvas>();
            return root;
        });
        var controller = new BaseController("V", ViewFixture.TemplatePath);
        Assert.ThrowsAny<InvalidOperationException>(() => controller.OpenWindow<FixtureView>());
        Assert.Empty(BaseView.viewDic);

        // Once the root is there, the same controller makes a proper view rather than handing out the failed one.
        var sdk = new GameObject("BrightloopSDK");
        // The object alone is enough for the root to be found; it carries no Camera component
        // here.
        new GameObject("UICamera", ui: true).transform.SetParent(sdk.transform, false);
        var view = controller.OpenWindow<FixtureView>()!;
        host.Step();
        Assert.Same(view, BaseView.viewDic["V"]);
        Assert.Same(Global.UIRoot, view.transform.parent);
        // Counts instances after a step, so a view left over from the failed opening would make
        // this two.
        Assert.Single(host.FindAll<FixtureView>());
    }

    [Fact]
    public void A_view_closed_and_reopened_in_one_frame_stays_registered()
    {
        using var f = new ViewFixture();
        var c = new BaseController("Again", ViewFixture.TemplatePath);
        var old = c.OpenWindow<FixtureView>()!;
        c.Close();
        var fresh = c.OpenWindow<FixtureView>()!;
        Assert.NotSame(old, fresh);
        // The old view's destroyed hook runs in this step, when the name already belongs to the
        // fresh view. The hook must remove the entry only if it is its own, or the fresh view
        // would vanish from the registry.
        f.Host.Step();
        Assert.False(old);
        Assert.Same(fresh, BaseView.viewDic["Again"]);
        Assert.True(BaseView.CheckView("Again"));
    }

    [Fact]
    public void The_template_configuration_overrides_the_controller_path()
    {
        using var f = new ViewFixture();
        Resources.RegisterTemplate("Skins/Fixture", () =>
        {
            var root = Resources.CreateTemplateRoot("Skinned", ui: true);
            root.AddComponent<Canvas>();
            new GameObject("Badge", ui: true).transform.SetParent(root.transform, false);
            return root;
        });
        // The entry is matched by the view class, not by the controller's name, which is Skin
        // here.
        BLPrefabConfig.Instance = new BLPrefabConfig { prefabInfos = new() { new PrefabInfo { index = 0, viewType = nameof(FixtureView), prefab = "Skins/Fixture" } } };
        var view = new BaseController("Skin", ViewFixture.TemplatePath).OpenWindow<FixtureView>()!;
        // Badge exists only in the configured template and Title only in the fixture's, so the
        // child tells which one was instantiated.
        Assert.NotNull(view.transform.Find("Badge"));
        Assert.Equal("Skin", view.gameObject.name);
        // The base opening ignores the configuration.
        var plain = new BaseController("Plain", ViewFixture.TemplatePath).OpenWindow()!;
        Assert.NotNull(plain.transform.Find("Title"));
    }

    public class FixtureWidget : BaseWidget { }

    [Fact]
    public void One_live_widget_per_class_and_a_destroyed_one_makes_room()
    {
        using var f = new ViewFixture();
        var parent = new GameObject("Panel", ui: true).transform;
        var w = BaseView.GetWidget<FixtureWidget>(ViewFixture.TemplatePath, parent)!;
        // The name comes from the widget class, not from the template root, which is called
        // FixtureView.
        Assert.Equal(nameof(FixtureWidget), w.gameObject.name);
        Assert.Same(parent, w.transform.parent);
        var rt = (RectTransform)w.transform;
        Assert.Equal(new System.Numerics.Vector2(Screen.width, Screen.height), rt.sizeDelta);
        // The first widget is still alive, so a second of the same class under the same parent is
        // refused with an exception.
        Assert.ThrowsAny<InvalidOperationException>(() => BaseView.GetWidget<FixtureWidget>(ViewFixture.TemplatePath, parent));
        w.Close();
        f.Host.Step();
        var again = BaseView.GetWidget<FixtureWidget>(ViewFixture.TemplatePath, parent);
        Assert.NotNull(again);

        // The widget in `again` is still alive, yet this call succeeds: the form without a parent
        // is not held to the limit tested above, and it falls back to the UI root.
        var loose = BaseWidget.GetWidget<FixtureWidget>(ViewFixture.TemplatePath)!;
        Assert.Same(Global.UIRoot, loose.transform.parent);
    }

    /// <summary>
    /// Gives the test a public way to DelayRun, which it calls from inside a derived view.
    /// </summary>
    private sealed class Delayed : FixtureView
    {
        public void After(float s, Action a) => DelayRun(s, a);
    }

    [Fact]
    public void Delayed_runs_count_real_time_and_end_with_the_view()
    {
        using var f = new ViewFixture();
        var go = new GameObject("d", ui: true);
        var view = go.AddComponent<Delayed>();
        var calls = new List<string>();
        // With game time stopped, only a delay that counts real time can fire.
        Time.timeScale = 0;
        view.After(1f, () => calls.Add("ran"));
        view.After(2f, () => calls.Add("late"));
        f.Host.Advance(1.1f);
        Assert.Equal(new[] { "ran" }, calls);
        EngineObject.Destroy(go);
        // Takes the total to about 3.1 s, past the 2 s mark, so the late call is missing because
        // its view was destroyed and not because it was not yet due.
        f.Host.Advance(2f);
        Assert.Equal(new[] { "ran" }, calls);
    }
}
