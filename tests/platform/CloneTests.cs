/*
 * Checks what EngineObject.Instantiate does to an object tree: which field values are copied,
 * shared, remapped or dropped, when the copy wakes, and where it is placed. BuildTemplate puts
 * together a small tree under the engine's AssetHolder with a View whose fields cover the
 * different kinds of reference, and the first two tests clone it. View notes what Awake could see,
 * so a test can tell afterwards whether the fields were filled before waking. The wake tests also
 * read Recorder.Journal, which outlives a single object and is therefore cleared just before the
 * clone. A HeadlessHost must exist before any object is built.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class CloneTests
{
    /// <summary>
    /// Serializable, so the clone must get a record of its own, including the list nested in it.
    /// </summary>
    [Serializable]
    public class CellRecord
    {
        public int x, y;
        public List<int> history = new();
    }

    /// <summary>
    /// Has no Serializable attribute, unlike CellRecord, and the clone is expected to hold the very
    /// same instance.
    /// </summary>
    public sealed class SharedAsset { public string Id = "sprite"; }

    private sealed class View : Behaviour
    {
        public GameObject? m_label;          // in-tree: remapped
        public View? self;                   // in-tree component: remapped
        public GameObject? outside;          // outside the tree: kept
        public List<GameObject> items = new();
        public GameObject[] slots = [];
        public Dictionary<string, GameObject> byName = new();
        public CellRecord record = new();
        public SharedAsset? asset;
        public int count;
        public string title = "";
        public Action? callback;
        [NonCloned] public List<int> cache = new();
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that ran and saw a count
        /// of 0.
        /// </summary>
        public int awakeSawCount = -1;
        public bool awakeSawLabel;

        protected override void Awake()
        {
            awakeSawCount = count;
            // Tests the label against this object's own transform: a label still pointing into the
            // template would give false even though it isn't null.
            awakeSawLabel = m_label != null && m_label.transform.IsChildOf(transform);
        }
    }

    private static (GameObject template, View view, GameObject label, GameObject outside) BuildTemplate(HeadlessHost host)
    {
        var outside = new GameObject("outside");
        var template = new GameObject("Card");
        // Being under AssetHolder is what makes IsAsset(template) true, and the View stays not
        // active and enabled although nobody calls SetActive on the template.
        template.transform.SetParent(host.Engine.AssetHolder.transform, false);
        var label = new GameObject("Label");
        label.transform.SetParent(template.transform, false);
        label.transform.localPosition = new Vector3(3, 4, 0);
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(template.transform, false);
        hidden.SetActive(false);

        var view = template.AddComponent<View>();
        view.m_label = label;
        view.self = view;
        view.outside = outside;
        // The list mixes a reference inside the tree with one outside it, so remapping has to be
        // decided per element and not per list.
        view.items.Add(label);
        view.items.Add(outside);
        // Hidden is inactive, and still its slot must be remapped to the copied child.
        view.slots = [label, hidden];
        view.byName["label"] = label;
        view.record.x = 7;
        view.record.history.Add(1);
        view.asset = new SharedAsset();
        view.count = 5;
        view.title = "Hello";
        view.callback = () => { };
        view.cache.Add(42);
        return (template, view, label, outside);
    }

    [Fact]
    public void A_copy_takes_every_field_with_references_inside_the_tree_pointed_at_the_copy()
    {
        using var host = new HeadlessHost();
        var (template, src, label, outside) = BuildTemplate(host);
        var parent = new GameObject("Parent");

        // Cloning through a component copies its whole GameObject with the children and returns
        // the matching component of the copy, so src and copy compare directly.
        var copy = EngineObject.Instantiate(src, parent.transform);

        Assert.NotSame(src, copy);
        Assert.Same(parent.transform, copy.transform.parent);
        var copiedLabel = copy.transform.Find("Label")!.gameObject;
        Assert.Same(copiedLabel, copy.m_label);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Equal([copiedLabel, outside], copy.items);
        Assert.NotSame(src.items, copy.items);
        Assert.Equal([copiedLabel, copy.transform.Find("Hidden")!.gameObject], copy.slots);
        Assert.Same(copiedLabel, copy.byName["label"]);
        Assert.Equal(5, copy.count);
        Assert.Equal("Hello", copy.title);
        Assert.Same(src.asset, copy.asset);              // shared data stays shared
        Assert.Null(copy.callback);                      // delegates point at the original's state
        Assert.Empty(copy.cache);                        // marked not to be copied

        // Records are the copy's own: changing one leaves the template alone.
        Assert.NotSame(src.record, copy.record);
        Assert.Equal(7, copy.record.x);
        // After this the copy's history is [1, 2]; the template's stays [1] only if the nested
        // list was copied too, not just the record around it.
        copy.record.history.Add(2);
        Assert.Equal([1], src.record.history);

        Assert.Equal(new Vector3(3, 4, 0), copiedLabel.transform.localPosition);
        Assert.False(copy.transform.Find("Hidden")!.gameObject.activeSelf);
        Assert.Same(label, src.m_label);                 // the template is untouched
        Assert.True(host.Engine.IsAsset(template));
    }

    [Fact]
    public void A_copy_wakes_with_its_fields_in_place_and_keeps_the_enabled_flags()
    {
        using var host = new HeadlessHost();
        var (template, src, _, _) = BuildTemplate(host);
        var off = template.AddComponent<Recorder>();
        // Switched off on the template so that the copy has a flag to inherit: it must wake but
        // must not report an enable.
        off.enabled = false;
        Recorder.Journal.Clear();

        var copy = EngineObject.Instantiate(template);

        var view = copy.GetComponent<View>()!;
        Assert.Equal(5, view.awakeSawCount);
        Assert.True(view.awakeSawLabel);
        var rec = copy.GetComponent<Recorder>()!;
        Assert.False(rec.enabled);
        Assert.Equal(["Card:awake"], Recorder.Journal);  // woken but not enabled
        Assert.Null(copy.transform.parent);
        Assert.Same(SceneManager.GetActiveScene(), copy.scene);
        Assert.NotNull(GameObject.Find("Card/Label"));
        Assert.False(src.isActiveAndEnabled);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("Orig");
        original.AddComponent<Recorder>();
        // The original was active when it got its Recorder, so it is switched off afterwards and
        // the journal cleared; what is logged from here on comes from the copy.
        original.SetActive(false);
        Recorder.Journal.Clear();

        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.activeSelf);
        Assert.Empty(Recorder.Journal);
        copy.SetActive(true);
        Assert.Equal(["Orig:awake", "Orig:enable"], Recorder.Journal);
    }

    [Fact]
    public void Placement_of_a_copy_depends_on_the_parent_and_world_flag()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        holder.transform.localPosition = new Vector3(100, 0, 0);
        var original = new GameObject("o");
        original.transform.SetParent(holder.transform, false);
        original.transform.localPosition = new Vector3(1, 2, 0);
        var target = new GameObject("target");
        target.transform.localPosition = new Vector3(0, 50, 0);

        // Without a parent the copy keeps the original's world position: holder 100 + local 1
        // gives x = 101, and y stays 2.
        var atRoot = EngineObject.Instantiate(original);
        Assert.Equal(new Vector3(101, 2, 0), atRoot.transform.position);

        // With a parent and no flag the local position is kept, so the copy moves along with
        // target and its world position becomes (1, 52, 0).
        var local = EngineObject.Instantiate(original, target.transform);
        Assert.Equal(new Vector3(1, 2, 0), local.transform.localPosition);

        // With worldPositionStays the world position is kept and the local one worked out from it:
        // (101, 2, 0) minus target's (0, 50, 0) is (101, -48, 0).
        var world = EngineObject.Instantiate(original, target.transform, worldPositionStays: true);
        Assert.Equal(new Vector3(101, 2, 0), world.transform.position);
        Assert.Equal(new Vector3(101, -48, 0), world.transform.localPosition);
    }
}
