/*
 * Pins down the order in which the engine calls behaviours and when destruction takes effect.
 * Within a frame, pending starts come first, then updates, late updates and finally the queued
 * destructions, while waking, enabling and disabling happen at once inside the call that causes
 * them. Recorder writes each callback into one static journal, which tests compare as a whole
 * list. Make builds an object with a Recorder, and Fresh empties the journal, so where Fresh is
 * called decides whether the set-up callbacks appear in the expected list.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

/// <summary>Records every callback as "name:callback" into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, and tests hold on to this same list, so it is emptied rather than
    /// replaced.
    /// </summary>
    public static readonly List<string> Journal = new();
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnStart;
    /// <summary>
    /// Checked last in Update, so the update entry is in the journal before the exception leaves
    /// the callback.
    /// </summary>
    public bool ThrowInUpdate;

    private void Note(string what) => Journal.Add($"{name}:{what}");

    protected override void Awake() => Note("awake");
    protected override void OnEnable() => Note("enable");
    protected override void Start() { Note("start"); OnStart?.Invoke(this); }
    protected internal override void Update()
    {
        // The @ sign marks per-frame entries; the tree test relies on it to skip them.
        Note("update@" + Time.frameCount);
        OnUpdate?.Invoke(this);
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
    }
    protected internal override void LateUpdate() => Note("late@" + Time.frameCount);
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");
    protected internal override void OnApplicationQuit() => Note("quit");
}

public class LifecycleTests
{
    /// <summary>
    /// Returns the live journal, not a copy: entries made later show up in the list the test holds.
    /// </summary>
    private static List<string> Fresh()
    {
        Recorder.Journal.Clear();
        return Recorder.Journal;
    }

    private static Recorder Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the component is added, so under an inactive parent the
        // Recorder does not wake even briefly.
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void A_component_wakes_and_enables_at_once_starts_before_its_first_update_and_is_destroyed_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var j = Fresh();
        var r = Make("a");
        Assert.Equal(["a:awake", "a:enable"], j);

        host.Step();
        Assert.Equal(["a:awake", "a:enable", "a:start", "a:update@1", "a:late@1"], j);

        // Clearing in place keeps j pointing at the journal.
        j.Clear();
        r.OnUpdate = self => EngineObject.Destroy(self.gameObject);
        host.Step();
        // Still there for the rest of the frame: late update runs, then disable and destroy.
        Assert.Equal(["a:update@2", "a:late@2", "a:disable", "a:destroy"], j);

        j.Clear();
        host.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void A_destroyed_object_compares_as_absent_only_after_the_frame_ends()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        // Destroy just queues the object; until the frame ends it compares as present and stays
        // active.
        EngineObject.Destroy(go);
        Assert.True(go != null);
        Assert.True(go);
        Assert.True(go.activeInHierarchy);

        host.Step();
        Assert.True(go == null);
        // The component goes with its object, so a reference held to it compares as null too.
        Assert.True(r == null);
        Assert.False(go);
        Assert.True(go!.Equals(null));
        Assert.False(go!.activeInHierarchy);
        Assert.Null(GameObject.Find("x"));
        // The reference itself is still a real object: an explicit "is null" sees through the comparison.
        Assert.False(go is null);
    }

    [Fact]
    public void A_delayed_destruction_falls_due_in_scaled_time_and_one_requested_by_a_destroy_hook_runs_in_the_same_frame()
    {
        using var host = new HeadlessHost(0.1f);
        var late = new GameObject("late");
        var chained = new GameObject("chained");
        var first = new GameObject("first").AddComponent<DestroysOnDestroy>();
        first.Other = chained;
        EngineObject.Destroy(late, 0.35f);
        EngineObject.Destroy(late);                 // an earlier request wins
        // Moves the clock by 0.1 s, well short of the 0.35 s request, so it is the second,
        // immediate one that removes the object.
        host.Step();
        Assert.True(late == null);

        var slow = new GameObject("slow");
        EngineObject.Destroy(slow, 0.35f);
        EngineObject.Destroy(slow, 5f);             // a later request changes nothing
        host.Engine.Time.timeScale = 0.5f;
        host.StepFrames(6);                          // requested at 0.1 s, due at 0.45 s: 0.3 s of half-speed frames so far
        Assert.True(slow != null);
        // The seventh half-speed frame adds another 0.05 s and brings scaled time from 0.4 to the
        // due 0.45.
        host.Step();
        Assert.True(slow == null);

        // The destroy hook queues "chained" while destructions are already being carried out, and
        // one step must remove both.
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.True(first == null);
        Assert.True(chained == null);
    }

    /// <summary>
    /// Disabling goes from the parent down (p, c, g) and destroying from the deepest child up (g,
    /// c, p), so no destroy hook runs while part of the tree is still enabled. The Destroyed event
    /// of an object follows its own OnDestroy.
    /// </summary>
    [Fact]
    public void Destroying_a_tree_disables_everything_before_destroying_anything_children_first()
    {
        using var host = new HeadlessHost();
        var parent = Make("p");
        var child = Make("c", parent.transform);
        Make("g", child.transform);
        host.Step();
        var j = Fresh();
        bool destroyedEventSeen = false;
        parent.gameObject.Destroyed += _ => { destroyedEventSeen = true; j.Add("p:Destroyed event"); };

        EngineObject.Destroy(parent.gameObject);
        host.Step();

        // Drops the update and late update entries of the frame, which come before the destruction
        // and carry an @.
        var afterFrame = j.SkipWhile(e => e.Contains('@')).ToList();
        Assert.Equal(["p:disable", "c:disable", "g:disable", "g:destroy", "c:destroy", "p:destroy", "p:Destroyed event"], afterFrame);
        Assert.True(destroyedEventSeen);
        Assert.True(child == null);
    }

    [Fact]
    public void Every_destroyed_hook_runs_even_when_an_earlier_one_throws()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var go = new GameObject("o");
        go.Destroyed += _ => heard.Add("first");
        // Sits between two good hooks, so the third is heard only if each hook is called
        // separately.
        go.Destroyed += _ => throw new InvalidOperationException("hook failed");
        go.Destroyed += _ => heard.Add("third");
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(["first", "third"], heard);
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_components()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("o");
        var first = go.AddComponent<Recorder>();
        var second = go.AddComponent<OtherProbe>();
        host.Step();
        var j = Fresh();

        EngineObject.Destroy(first);
        // Removal waits for the end of the frame just as for whole objects, so the lookup still
        // finds the component.
        Assert.Same(first, go.GetComponent<Recorder>());
        host.Step();

        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(second, go.GetComponent<OtherProbe>());
        Assert.True(go);
        Assert.Contains("o:disable", j);
        Assert.Equal("o:destroy", j[^1]);
    }

    [Fact]
    public void Components_under_an_inactive_parent_wake_only_when_the_parent_is_activated()
    {
        using var host = new HeadlessHost();
        var parentGo = new GameObject("p");
        parentGo.SetActive(false);
        var j = Fresh();
        var child = Make("c", parentGo.transform);
        Assert.Empty(j);
        Assert.False(child.isActiveAndEnabled);

        // Uses up frame 1 while the child sleeps, which is why its first update below is numbered
        // 2.
        host.Step();
        Assert.Empty(j);

        // Wakes and enables the child before returning; its start waits for the next frame.
        parentGo.SetActive(true);
        Assert.Equal(["c:awake", "c:enable"], j);
        host.Step();
        Assert.Equal(["c:awake", "c:enable", "c:start", "c:update@2", "c:late@2"], j);

        j.Clear();
        parentGo.SetActive(false);
        Assert.Equal(["c:disable"], j);
        Assert.False(child.gameObject.activeInHierarchy);
        // The child's own flag is untouched; it is inactive only through its parent.
        Assert.True(child.gameObject.activeSelf);
        host.Step();
        Assert.Equal(["c:disable"], j);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        using var host = new HeadlessHost();
        var j = Fresh();
        var r = Make("a");
        // Make has already woken and enabled it, so this disables it before its pending start
        // could run.
        r.enabled = false;
        host.Step();
        Assert.DoesNotContain("a:start", j);

        r.enabled = true;
        host.Step();
        // Enabling again brings a second enable but no second awake, and the start held back in
        // frame 1 runs in frame 2.
        Assert.Equal(["a:awake", "a:enable", "a:disable", "a:enable", "a:start", "a:update@2", "a:late@2"], j);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var spawner = Make("s");
        spawner.OnUpdate = self =>
        {
            // Removes itself first, so that one object is spawned and not another in each frame.
            self.OnUpdate = null;
            Make("n");
        };
        var j = Fresh();
        host.Step();
        // The new object wakes at once but gets no start, update or late update in the frame that
        // created it.
        Assert.Equal(["s:start", "s:update@1", "n:awake", "n:enable", "s:late@1"], j);

        j.Clear();
        host.Step();
        // Starts run before all updates, so n:start comes ahead of the update of the older object.
        Assert.Equal(["n:start", "s:update@2", "n:update@2", "s:late@2", "n:late@2"], j);
    }

    [Fact]
    public void A_component_enabled_by_another_start_starts_in_the_same_pass()
    {
        using var host = new HeadlessHost();
        var first = Make("a");
        // Adds an object while starts are being run. Unlike one added during update, it is started
        // in the same pass and joins the updates of this frame.
        first.OnStart = _ => Make("b");
        var j = Fresh();
        host.Step();
        Assert.Equal(["a:start", "b:awake", "b:enable", "b:start", "a:update@1", "b:update@1", "a:late@1", "b:late@1"], j);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        // Counts exceptions alone, so other log messages cannot disturb the expected total of two.
        host.Engine.Log.MessageLogged += (msg, _, level) => { if (level == LogLevel.Exception) logged.Add(msg); };
        var bad = Make("bad");
        bad.ThrowInUpdate = true;
        Make("good");
        var j = Fresh();

        host.StepFrames(2);

        Assert.Contains("good:update@1", j);
        Assert.Contains("good:update@2", j);
        // Throwing in Update neither skips the late update nor disables the behaviour, so it
        // throws again in frame 2 and logs twice.
        Assert.Contains("bad:late@2", j);
        Assert.Equal(2, logged.Count);
        Assert.All(logged, m => Assert.Contains("boom", m));
    }

    [Fact]
    public void An_exception_in_awake_or_destroy_does_not_break_the_tree()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("t");
        // Added before the Recorder, so the failing Awake comes first and must not stop the next
        // component from being added and enabled.
        go.AddComponent<ThrowsOnAwakeAndDestroy>();
        var after = go.AddComponent<Recorder>();
        host.Step();
        Assert.True(after.isActiveAndEnabled);
        EngineObject.Destroy(go);
        host.Step();
        Assert.True(go == null);
        Assert.True(after == null);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_woken_behaviour_and_quit_stops_the_frames()
    {
        // Not a using declaration, because the test disposes the host midway to trigger the quit
        // callback.
        var host = new HeadlessHost();
        Make("a");
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        Make("b", inactive.transform);   // never woken: hears nothing
        var j = Fresh();

        host.Engine.SetPaused(true);
        host.Engine.SetPaused(true);     // repeated notification is not passed on
        host.Engine.SetPaused(false);
        host.Dispose();
        Assert.Equal(["a:pause", "a:resume", "a:quit"], j);
        Assert.False(host.Engine.IsPlaying);

        var frames = host.Engine.Time.frameCount;
        // After quitting, a step does nothing, so the frame count stays where it was.
        host.Step();
        Assert.Equal(frames, host.Engine.Time.frameCount);
    }

    private sealed class OtherProbe : Behaviour { }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public GameObject? Other;
        /// <summary>
        /// Runs during the destruction pass, which lets a test check that a request made there is
        /// not put off to the next frame.
        /// </summary>
        protected override void OnDestroy() => EngineObject.Destroy(Other);
    }

    private sealed class ThrowsOnAwakeAndDestroy : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("awake");
        protected override void OnDestroy() => throw new InvalidOperationException("destroy");
    }
}
