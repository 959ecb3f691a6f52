/*
 * Checks the engine's object tree and scene handling: lookup by path and by component class,
 * active flags, parenting, scene loads and templates. The tree tests build a few objects, mostly
 * with Child, then change a flag or a parent and query again. The scene tests register builder
 * callbacks by name, load through the host or SceneManager, and read the outcome from event
 * handlers or from the static Recorder.Journal, which they clear before use because entries of
 * earlier tests would otherwise still be in it.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class SceneGraphTests
{
    /// <summary>
    /// Passing false keeps the child's local values and lets its world placement change. New
    /// children go to the end of the parent's list, which the sibling order tested below relies on.
    /// </summary>
    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void Find_by_path_walks_active_objects_and_tries_every_sibling_of_a_name()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("UIRoot");
        var hiddenLayer = Child("Layer", root);
        Child("Panel", hiddenLayer);
        // The hidden layer comes first of two siblings with the same name. A search that stopped
        // at the first match would meet an inactive object and return null instead of trying the
        // shown layer.
        hiddenLayer.SetActive(false);
        var shownLayer = Child("Layer", root);
        var panel = Child("Panel", shownLayer);
        var deep = Child("Deep", panel);

        Assert.Same(panel, GameObject.Find("UIRoot/Layer/Panel"));
        Assert.Same(panel, GameObject.Find("/UIRoot/Layer/Panel"));
        Assert.Same(deep, GameObject.Find("Deep"));            // a single name is found at any depth
        Assert.Null(GameObject.Find("/Deep"));                 // a rooted name only at the root
        Assert.Null(GameObject.Find("Layer/Panel"));           // a path starts at a root
        Assert.Null(GameObject.Find("UIRoot/Missing"));
        Assert.Null(GameObject.Find(""));

        shownLayer.SetActive(false);
        Assert.Null(GameObject.Find("UIRoot/Layer/Panel"));    // inactive objects aren't found
        Assert.Same(hiddenLayer.transform, root.transform.Find("Layer"));  // the transform's own query sees inactive ones
        Assert.Same(deep, host.FindAllNamed("Deep").Single()); // the host's name query includes inactive ones
    }

    [Fact]
    public void Components_are_added_found_by_class_in_the_tree_and_removed()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = Child("mid", root);
        var leaf = Child("leaf", mid);
        var a = root.AddComponent<Marker>();
        // The subclass is added before the plain marker on the same object, so a query for the
        // base class returns b, the first added.
        var b = leaf.AddComponent<SpecialMarker>();
        var c = leaf.AddComponent<Marker>();

        Assert.Same(a, root.GetComponent<Marker>());
        Assert.Same(b, leaf.GetComponent<Marker>());           // a subclass answers for its base class
        Assert.Same(b, leaf.GetComponent(typeof(SpecialMarker)));
        Assert.Equal([b, c], leaf.GetComponents<Marker>());
        Assert.Null(mid.GetComponent<Marker>());
        Assert.Same(b, root.GetComponentInChildren<SpecialMarker>());
        Assert.Equal([a, b, c], root.GetComponentsInChildren<Marker>());
        // The search upward begins at the object itself: leaf answers with its own b, while mid
        // has no marker and passes on to root.
        Assert.Same(b, leaf.GetComponentInParent<Marker>());
        Assert.Same(a, mid.GetComponentInParent<Marker>());
        Assert.True(leaf.TryGetComponent<SpecialMarker>(out var found) && found == b);

        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<SpecialMarker>());
        Assert.Same(b, root.GetComponentInChildren<SpecialMarker>(includeInactive: true));
        Assert.Equal([a], GameObject.FindObjectsOfType<Marker>());
        Assert.Equal([a, b, c], GameObject.FindObjectsOfType<Marker>(includeInactive: true));

        // Removal happens within the call, with no frame step, so the next query already falls
        // through to c.
        EngineObject.DestroyImmediate(b);
        Assert.Same(c, leaf.GetComponent<Marker>());
        Assert.Null(leaf.GetComponent<SpecialMarker>());
    }

    [Fact]
    public void Active_flags_follow_the_hierarchy_and_reparenting()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = Child("b", a);
        var c = Child("c", b);
        var probe = c.AddComponent<Marker>();

        // Only b's own flag changes. c keeps activeSelf true, but it and its component count as
        // inactive until c hangs under an active chain of parents.
        b.SetActive(false);
        Assert.True(c.activeSelf);
        Assert.False(c.activeInHierarchy);
        Assert.False(probe.isActiveAndEnabled);

        c.transform.SetParent(a.transform, false);   // out from under the inactive parent
        Assert.True(c.activeInHierarchy);
        Assert.True(probe.isActiveAndEnabled);

        c.transform.SetParent(b.transform, false);
        Assert.False(probe.isActiveAndEnabled);

        // c sits under b, which sits under a, so this would close a loop in the tree. It is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c.transform));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked_and_sibling_order_is_kept()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(10, 20, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.transform.localPosition = new Vector3(4, 6, 0);

        child.transform.SetParent(parent.transform, worldPositionStays: true);
        AssertClose(new Vector3(4, 6, 0), child.transform.position);
        // The parent's offset and scale are undone to hold the world position: (4 - 10) / 2 = -3
        // and (6 - 20) / 2 = -7.
        AssertClose(new Vector3(-3, -7, 0), child.transform.localPosition);

        var other = Child("o", parent);
        var third = Child("t", parent);
        third.transform.SetSiblingIndex(0);
        Assert.Equal(["t", "c", "o"], Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).gameObject.name));
        other.transform.SetAsFirstSibling();
        Assert.Equal(0, other.transform.GetSiblingIndex());
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_but_keeps_the_persistent_ones()
    {
        using var host = new HeadlessHost();
        var unloaded = new List<string>();
        host.Engine.Scenes.SceneUnloaded += s => unloaded.Add(s.name);
        Recorder.Journal.Clear();
        host.Engine.Scenes.Register("One", _ => new GameObject("inOne").AddComponent<Recorder>());
        host.Engine.Scenes.Register("Two", _ => new GameObject("inTwo"));

        var one = host.Boot("One");
        var keeper = new GameObject("keeper");
        var keptChild = Child("keptChild", keeper);
        // Marking the root takes its tree along, so keptChild turns persistent too, and leaver,
        // added afterwards, joins the scene of its parent.
        EngineObject.DontDestroyOnLoad(keeper);
        var leaver = Child("leaver", keeper);

        Assert.Same(one, SceneManager.GetActiveScene());
        Assert.Same(one, GameObject.Find("inOne")!.scene);
        Assert.True(keeper.scene!.IsPersistent);
        Assert.True(keptChild.scene!.IsPersistent);

        // A child taken out to the root stays in its tree's scene, so it survives too.
        leaver.transform.SetParent(null);
        Assert.True(leaver.scene!.IsPersistent);

        // The load is finished when the call returns: the old scene's objects are destroyed and
        // the new scene's builder has run, with no frame step between.
        var two = SceneManager.LoadScene("Two");
        Assert.Contains("inOne:destroy", Recorder.Journal);
        Assert.Null(GameObject.Find("inOne"));
        Assert.NotNull(GameObject.Find("inTwo"));
        Assert.NotNull(GameObject.Find("keeper/keptChild"));
        Assert.NotNull(GameObject.Find("leaver"));
        Assert.False(one.isLoaded);
        Assert.Equal(["One"], unloaded.Skip(1));  // the first unload is the empty start scene
        Assert.Equal(["inTwo"], two.GetRootGameObjects().Select(g => g.name));
        Assert.Throws<KeyNotFoundException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void An_asynchronous_scene_load_happens_at_the_start_of_the_next_frame()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        host.Engine.Scenes.Register("Next", s => order.Add("built " + s.name));
        // The call only queues the load. Builder and callback both run inside the first step, the
        // builder first.
        SceneManager.LoadSceneAsync("Next", () => order.Add("done"));
        Assert.Empty(order);
        host.Step();
        Assert.Equal(["built Next", "done"], order);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_load_callback_or_listener_that_throws_is_logged_and_the_others_and_the_frame_go_on()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level == LogLevel.Exception) logged.Add(m); };
        Recorder.Journal.Clear();
        host.Engine.Scenes.Register("Next", _ => new GameObject("n").AddComponent<Recorder>());
        var loaded = new List<string>();
        // The throwing listener is added first, so the call of the second one shows that the
        // failure did not cut the list short.
        host.Engine.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener failed");
        host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.name);
        SceneManager.LoadSceneAsync("Next", () => throw new InvalidOperationException("load callback"));
        host.Step();
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.Equal(["Next"], loaded);
        // The scene is built early enough in frame 1 for its component to be updated in that same
        // frame, despite both failures.
        Assert.Contains("n:update@1", Recorder.Journal);
        Assert.Contains(logged, m => m.Contains("load callback"));
        Assert.Contains(logged, m => m.Contains("listener failed"));
    }

    [Fact]
    public void The_process_wide_unload_notification_survives_an_engine_reset()
    {
        var seen = new List<string>();
        void Handler(Scene s) => seen.Add(s.name);
        // The event is static and outlives the hosts, so the handler has to come off in the
        // finally block, or it would go on receiving scenes from later tests.
        SceneManager.sceneUnloaded += Handler;
        try
        {
            // Both hosts begin with a start scene named Untitled, which the first boot unloads;
            // the second boot unloads A or C. B and D are still loaded when their host is
            // disposed, and no notification comes for them.
            using (var first = new HeadlessHost()) { first.Boot("A", _ => { }); first.Boot("B", _ => { }); }
            using (var second = new HeadlessHost()) { second.Boot("C", _ => { }); second.Boot("D", _ => { }); }
            Assert.Equal(["Untitled", "A", "Untitled", "C"], seen);
        }
        finally { SceneManager.sceneUnloaded -= Handler; }
    }

    [Fact]
    public void Templates_under_the_asset_holder_never_run_and_are_never_found()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        var template = new GameObject("Tpl");
        template.transform.SetParent(host.Engine.AssetHolder.transform, false);
        // The component is added once the object is already under the holder. Added earlier, it
        // would first sit on an ordinary object in the scene.
        template.AddComponent<Recorder>();
        host.Step();

        Assert.Empty(Recorder.Journal);
        Assert.Null(GameObject.Find("Tpl"));
        Assert.Empty(host.FindAllNamed("Tpl"));
        Assert.Empty(GameObject.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.True(host.Engine.IsAsset(template));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private class Marker : Behaviour { }
    private sealed class SpecialMarker : Marker { }
}
