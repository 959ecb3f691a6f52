/*
 * Exercises the event bus in its three forms: the plain GameEvent, the static GameEventManager,
 * and GameEventComponent, which also queues deferred events. Handlers are registered under an
 * enumeration value, and a dispatch runs them synchronously over a copy of the list. Handlers
 * owned by engine components also hang a hook on their GameObject, and several tests count those
 * hooks to prove that leaving the bus releases them. Failures come out as GameEventException with
 * a prefix that names the operation. The order of recorded calls is the main evidence throughout.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class EventBusTests
{
    /// <summary>
    /// KeyA.One and KeyB.One both have the number 1 on purpose: a bus that looked only at the
    /// number would mix them up.
    /// </summary>
    private enum KeyA { One = 1, Two = 2 }
    private enum KeyB { One = 1 }

    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Each call returns a new closure with its own target, so two handlers made here are never
        /// equal, even with the same name. Keep the returned delegate if it has to be removed
        /// later.
        /// </summary>
        public GameEventHandler Make(string name) => _ => Calls.Add(name);
    }

    /// <summary>
    /// Handle is an instance method, so two delegates built from it on one object are equal by
    /// target and method. The duplicate check needs that, and Recorder's closures cannot provide
    /// it.
    /// </summary>
    private sealed class Named
    {
        private readonly List<string> _log;
        private readonly string _name;
        public Named(List<string> log, string name) { _log = log; _name = name; }
        public void Handle(object[] args) => _log.Add(_name);
    }

    /// <summary>
    /// An event argument that can ask the bus to stop; the bus looks for it in the first position.
    /// </summary>
    private sealed class Cancel : IGameEventArgs
    {
        public bool IsCancelDefaultAction { get; init; }
    }

    [Fact]
    public void Handlers_run_in_registration_order_with_first_registrations_in_front_and_no_duplicates()
    {
        var log = new List<string>();
        var bus = new GameEvent();
        GameEventHandler a = new Named(log, "A").Handle, b = new Named(log, "B").Handle, c = new Named(log, "C").Handle;
        bus.AddEvent(KeyA.One, a, false, false);
        // The two flags are once-only and in-front, in that order. B goes ahead of A although it
        // was added later, while C is appended, giving B, A, C.
        bus.AddEvent(KeyA.One, b, false, true);
        bus.AddEvent(KeyA.One, c, false, false);
        // The same owner and member again: one registration, neither moved nor made once-only.
        var a2 = new GameEventHandler(((Named)a.Target!).Handle);
        // a2 is a new delegate object but equal to a. Had it counted, A would have moved ahead of
        // B or been missing from the second dispatch; both rounds read B, A, C, so its flags were
        // ignored.
        bus.AddEvent(KeyA.One, a2, true, true);
        bus.DispatchEvent(KeyA.One);
        bus.DispatchEvent(KeyA.One);
        Assert.Equal(new[] { "B", "A", "C", "B", "A", "C" }, log);
    }

    [Fact]
    public void Keys_of_different_enumerations_with_one_number_are_different_keys()
    {
        var r = new Recorder();
        var bus = new GameEvent();
        bus.AddEvent(KeyA.One, r.Make("a"), false, false);
        // Neither another enumeration with the same number nor another value of the same
        // enumeration reaches the handler.
        bus.DispatchEvent(KeyB.One);
        bus.DispatchEvent(KeyA.Two);
        Assert.Empty(r.Calls);
        Assert.False(bus.HashEvent(KeyB.One));
        Assert.True(bus.HashEvent(KeyA.One));
    }

    [Fact]
    public void A_once_only_handler_runs_once_and_is_unregistered_before_it_runs()
    {
        var bus = new GameEvent();
        int onceRuns = 0, readdRuns = 0;
        bus.AddEvent(KeyA.One, _ => onceRuns++, true, false);
        // Re-adding itself as a plain handler only registers when the once-only entry is already gone.
        GameEventHandler? self = null;
        // self is declared on its own line first so that the lambda can refer to the delegate it
        // is stored in.
        self = _ => { readdRuns++; bus.AddEvent(KeyA.Two, self!, false, false); };
        bus.AddEvent(KeyA.Two, self, true, false);
        for (int i = 0; i < 3; i++) { bus.DispatchEvent(KeyA.One); bus.DispatchEvent(KeyA.Two); }
        Assert.Equal(1, onceRuns);
        // The first dispatch uses up the once-only entry and adds a plain one, which runs in
        // rounds two and three. If the entry were removed only after running, the re-add would be
        // dropped as a duplicate and the count would stop at 1.
        Assert.Equal(3, readdRuns);
    }

    [Fact]
    public void A_dispatch_walks_a_copy_so_added_handlers_wait_and_removed_later_ones_still_run()
    {
        var r = new Recorder();
        var bus = new GameEvent();
        var late = r.Make("late");
        var added = r.Make("added");
        // The first handler changes the list while it is being dispatched. The running dispatch
        // keeps its copy, so late still runs and added does not. In the second dispatch the
        // changes show: late is gone and added runs, and repeating the add and the removal has no
        // further effect.
        bus.AddEvent(KeyA.One, _ => { r.Calls.Add("first"); bus.AddEvent(KeyA.One, added, false, false); bus.RemoveEvent(KeyA.One, late); }, false, false);
        bus.AddEvent(KeyA.One, late, false, false);
        bus.DispatchEvent(KeyA.One);
        Assert.Equal(new[] { "first", "late" }, r.Calls);
        r.Calls.Clear();
        bus.DispatchEvent(KeyA.One);
        Assert.Equal(new[] { "first", "added" }, r.Calls);
    }

    [Fact]
    public void A_cancelling_first_argument_stops_after_the_current_handler_and_empty_args_never_stop()
    {
        var r = new Recorder();
        var bus = new GameEvent();
        object[]? seen = null;
        bus.AddEvent(KeyA.One, args => { seen = args; r.Calls.Add("1"); }, false, false);
        bus.AddEvent(KeyA.One, r.Make("2"), false, false);
        // The flag is looked at after a handler has run, so the first handler still sees the event
        // and only the second is skipped.
        bus.DispatchEvent(KeyA.One, new Cancel { IsCancelDefaultAction = true });
        Assert.Equal(new[] { "1" }, r.Calls);
        r.Calls.Clear();
        bus.DispatchEvent(KeyA.One, new Cancel { IsCancelDefaultAction = false });
        bus.DispatchEvent(KeyA.One);
        Assert.Equal(new[] { "1", "2", "1", "2" }, r.Calls);
        Assert.NotNull(seen);
        // The last dispatch passed no arguments. Handlers then get an empty array, not null, so
        // they may read args.Length without a check but not args[0].
        Assert.Empty(seen!);
    }

    [Fact]
    public void A_failing_handler_ends_the_dispatch_and_reaches_the_caller_with_the_prefix()
    {
        var r = new Recorder();
        var bus = new GameEvent();
        bus.AddEvent(KeyA.One, _ => throw new InvalidOperationException("boom"), false, false);
        bus.AddEvent(KeyA.One, r.Make("after"), false, false);
        // The handler's own exception type does not reach the caller; its message does, behind the
        // prefix. The second handler is not run.
        var e = Assert.Throws<GameEventException>(() => bus.DispatchEvent(KeyA.One));
        Assert.Equal("Dispatch Event is error:boom", e.Message);
        Assert.Empty(r.Calls);
        // A key never registered does nothing.
        bus.DispatchEvent(KeyA.Two);
    }

    [Fact]
    public void The_global_bus_dispatches_synchronously_and_appends()
    {
        using var host = new HeadlessHost();
        var r = new Recorder();
        // The global form takes only the once-only flag and has no way to put a handler in front,
        // so handlers run in the order they were added.
        GameEventManager.AddEvent(eventType.AccountChange, r.Make("x"), false);
        GameEventManager.AddEvent(eventType.AccountChange, args => r.Calls.Add("args:" + args.Length), true);
        GameEventManager.Dispatch(eventType.AccountChange, 1.0, 2.0, 3.0);
        GameEventManager.Dispatch(eventType.AccountChange);
        // The once-only handler saw the three arguments of the first dispatch and was gone for the
        // second, which leaves only x.
        Assert.Equal(new[] { "x", "args:3", "x" }, r.Calls);
    }

    /// <summary>
    /// OnAccount is an instance method, so the handler's target is the component itself. That is
    /// how the bus can tell whose destruction should end the registration.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;
        public void OnAccount(object[] args) => Heard++;
    }

    [Fact]
    public void A_handler_of_a_destroyed_component_no_longer_runs()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("kept").AddComponent<Listener>();
        var gone = new GameObject("gone").AddComponent<Listener>();
        GameEventManager.AddEvent(eventType.LoginABServer, kept.OnAccount, false);
        GameEventManager.AddEvent(eventType.LoginABServer, gone.OnAccount, false);
        GameEventManager.Dispatch(eventType.LoginABServer);
        // Destroy takes effect when the frame is stepped, so the dispatch comes after Step. kept
        // hears both events and gone only the first.
        EngineObject.Destroy(gone.gameObject);
        host.Step();
        GameEventManager.Dispatch(eventType.LoginABServer);
        Assert.Equal(2, kept.Heard);
        Assert.Equal(1, gone.Heard);

        // A component destroyed on its own (its object stays) is dropped at the next dispatch.
        var solo = kept.gameObject.AddComponent<Listener>();
        GameEventManager.AddEvent(eventType.LoginABServer, solo.OnAccount, false);
        // Only the component is destroyed and its object lives on, so the object's destroyed hook
        // cannot help. The bus has to notice the dead target when it dispatches.
        EngineObject.DestroyImmediate(solo);
        GameEventManager.Dispatch(eventType.LoginABServer);
        Assert.Equal(0, solo.Heard);
    }

    /// <summary>
    /// Adds nothing; it gives the tests a component type of their own to attach.
    /// </summary>
    private sealed class Bus : GameEventComponent { }

    // The owner's destroyed hooks, as the object holds them.
    private static int DestroyedHooks(GameObject go) =>
        (typeof(GameObject).GetField("Destroyed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(go) as Delegate)?.GetInvocationList().Length ?? 0;

    [Theory]
    [InlineData("global", "once")]
    [InlineData("global", "remove")]
    [InlineData("component", "once")]
    [InlineData("component", "deferred once")]
    [InlineData("component", "remove")]
    [InlineData("component", "remove key")]
    [InlineData("component", "remove all")]
    public void A_handler_that_leaves_the_bus_takes_its_destroyed_hook_with_it(string bus, string leave)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Listener>();
        var component = new GameObject("bus").AddComponent<Bus>();
        // One delegate is kept for the whole test, so each round registers and removes an equal
        // handler.
        GameEventHandler handler = owner.OnAccount;
        // Register and leave, over and over with one living owner. A hook left behind in any round
        // would already show as a count of 2 at the check in the next one.
        for (int i = 0; i < 1000; i++)
        {
            bool once = leave.Contains("once");
            if (bus == "global") GameEventManager.AddEvent(eventType.ViewUpdate, handler, once);
            else component.AddEvent(eventType.ViewUpdate, handler, once, false);
            Assert.Equal(1, DestroyedHooks(owner.gameObject));
            // The global rows are matched first and the discard pattern takes the component rows,
            // so the two global cases must stay above the others.
            switch ((bus, leave))
            {
                case ("global", "once"): GameEventManager.Dispatch(eventType.ViewUpdate); break;
                case ("global", "remove"): GameEventManager.Inst.RemoveEvent(eventType.ViewUpdate, handler); break;
                case (_, "once"): component.DispatchEvent(eventType.ViewUpdate); break;
                // Queueing alone runs nothing; UpdateEvent runs the entry. Both steps are needed
                // before the handler has been heard, and the hook must be gone by then.
                case (_, "deferred once"): component.DispatchAsyncEvent(eventType.ViewUpdate); component.UpdateEvent(); break;
                case (_, "remove"): component.RemoveEvent(eventType.ViewUpdate, handler); break;
                case (_, "remove key"): component.RemoveEvent(eventType.ViewUpdate); break;
                case (_, "remove all"): component.RemoveEvent(); break;
            }
        }
        Assert.Equal(0, DestroyedHooks(owner.gameObject));
        // The once-only ways out dispatch once a round, 1000 times in all; the removals never
        // dispatch, so the owner hears nothing.
        Assert.Equal(leave.Contains("once") ? 1000 : 0, owner.Heard);
    }

    [Fact]
    public void A_disposed_component_bus_lets_go_of_its_owners_hooks()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Listener>();
        var bus = new GameObject("bus").AddComponent<Bus>();
        bus.AddEvent(eventType.ViewUpdate, owner.OnAccount, false, false);
        bus.AddEvent(eventType.AccountChange, owner.OnAccount, false, false);
        // Hooks are counted per registration, not per owner: two keys on one object make two
        // hooks.
        Assert.Equal(2, DestroyedHooks(owner.gameObject));

        // The owner outlives the bus here. If Dispose left the hooks in place, the owner would go
        // on holding references to a bus that is no longer in use.
        bus.Dispose();

        Assert.Equal(0, DestroyedHooks(owner.gameObject));
    }

    [Fact]
    public void Deferred_dispatch_runs_newest_first_at_most_501_a_call_and_each_frame()
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("bus").AddComponent<Bus>();
        var order = new List<int>();
        bus.AddEvent(KeyA.One, args => order.Add((int)args[0]), false, false);
        // Queues 0 to 599. One call takes entries from the newest end, 599 down to 99, which makes
        // 501. The 99 left over, 98 down to 0, run in the next frame, because the component also
        // updates itself once a frame.
        for (int i = 0; i < 600; i++) bus.DispatchAsyncEvent(KeyA.One, i);
        bus.UpdateEvent();
        Assert.Equal(501, order.Count);
        Assert.Equal(599, order[0]);
        Assert.Equal(99, order[^1]);
        host.Step();
        Assert.Equal(600, order.Count);
        Assert.Equal(0, order[^1]);
    }

    [Fact]
    public void Deferred_once_only_handlers_queue_once_and_a_failing_entry_leaves_the_rest_queued()
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("bus").AddComponent<Bus>();
        var r = new Recorder();
        bus.AddEvent(KeyA.One, r.Make("once"), true, false);
        // Queueing already uses up a once-only handler. The second call finds nobody registered,
        // so "once" is queued a single time.
        bus.DispatchAsyncEvent(KeyA.One);
        bus.DispatchAsyncEvent(KeyA.One);
        bus.AddEvent(KeyA.Two, r.Make("two"), false, false);
        bus.AddEvent(KeyA.Two, _ => throw new Exception("bad"), false, false);
        // The queue now holds once, two and the failing handler, oldest first, so the failing one
        // is reached first.
        bus.DispatchAsyncEvent(KeyA.Two);
        // Newest first: the failing entry comes first and stops the call.
        var e = Assert.Throws<GameEventException>(() => bus.UpdateEvent());
        Assert.Equal("update event is error:bad", e.Message);
        Assert.Empty(r.Calls);
        // The failing entry was taken off the queue before it ran, so this call does not meet it
        // again and goes on with two and then once.
        bus.UpdateEvent();
        Assert.Equal(new[] { "two", "once" }, r.Calls);
    }

    [Fact]
    public void Removal_forms_and_a_disposed_component_fail_with_their_prefixes()
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("bus").AddComponent<Bus>();
        var r = new Recorder();
        bus.AddEvent(KeyA.One, r.Make("1"), false, false);
        bus.AddEvent(KeyA.Two, r.Make("2"), false, false);
        // Removing by key drops the handlers of that key only; KeyA.Two still answers two lines
        // down. The form without arguments clears every key, so the last dispatch adds nothing.
        bus.RemoveEvent(KeyA.One);
        Assert.False(bus.HashEvent(KeyA.One));
        bus.DispatchEvent(KeyA.Two);
        bus.RemoveEvent();
        bus.DispatchEvent(KeyA.Two);
        Assert.Equal(new[] { "2" }, r.Calls);

        bus.Dispose();
        Assert.True(bus.IsDispose);
        // After Dispose each of these calls throws, removals and updates included, so code that
        // may outlive a bus should look at IsDispose first. The prefixes differ in small ways,
        // such as "all" when removing by key and "All" when removing everything, and the
        // comparison is case-sensitive.
        var cases = new (Action call, string prefix)[]
        {
            (() => bus.AddEvent(KeyA.One, r.Make("x"), false, false), "Add event error:"),
            (() => bus.DispatchEvent(KeyA.One), "Dispatch Event is error:"),
            (() => bus.DispatchAsyncEvent(KeyA.One), "Dispatch Async is error:"),
            (() => bus.RemoveEvent(KeyA.One, r.Make("x")), "Remove Event is Error:"),
            (() => bus.RemoveEvent(KeyA.One), "Remove all Event is Error:"),
            (() => bus.RemoveEvent(), "Remove All Event is Error:"),
            (() => bus.UpdateEvent(), "update event is error:"),
        };
        foreach (var (call, prefix) in cases)
            Assert.StartsWith(prefix, Assert.Throws<GameEventException>(call).Message);
    }
}
