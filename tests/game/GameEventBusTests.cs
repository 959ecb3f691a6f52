/*
 * Checks EventDispatcher, a bus that maps an int id to a chain of listeners sharing one signature.
 * The tests register listeners, raise ids and compare what was heard, in order, with the expected
 * list; some also look into TheRouter to see whether an id still has an entry. The bus is reached
 * through static calls, so its state is shared, and each test opens a HeadlessHost first because a
 * new host starts with an empty router. That is what lets the tests reuse ids such as 1233.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class GameEventBusTests
{
    /// <summary>
    /// Has one method per listener signature, all writing to the same list, so a single comparison
    /// covers both the order and the arguments.
    /// </summary>
    private sealed class Owner
    {
        public readonly List<string> Heard = new();
        public void OnScore(int score, bool finish) => Heard.Add($"{score}:{finish}");
        public void OnPlain() => Heard.Add("plain");
        public void OnCount(int n) => Heard.Add("count " + n);
    }

    [Fact]
    public void Listeners_run_in_order_once_per_registration_and_removal_takes_one()
    {
        using var host = new HeadlessHost();
        var a = new Owner();
        EventDispatcher.AddEventListener<int, bool>(1233, a.OnScore);
        EventDispatcher.AddEventListener<int, bool>(1233, a.OnScore);
        EventDispatcher.TriggerEvent(1233, 15, false);
        Assert.Equal(["15:False", "15:False"], a.Heard);

        // Naming a.OnScore again builds a new delegate, which still matches because delegates
        // compare by target and method. One of the two registrations goes, so the next raise adds
        // one entry and not two.
        EventDispatcher.RemoveEventListener<int, bool>(1233, a.OnScore);
        EventDispatcher.TriggerEvent(1233, 0, true);
        Assert.Equal(["15:False", "15:False", "0:True"], a.Heard);
    }

    [Fact]
    public void Signature_mismatches_raise_the_bus_messages_and_change_nothing()
    {
        using var host = new HeadlessHost();
        var a = new Owner();
        EventDispatcher.AddEventListener(1236, a.OnPlain);
        var add = Assert.Throws<EventException>(() => EventDispatcher.AddEventListener<int>(1236, a.OnCount));
        Assert.Equal("Try to add not correct event 1236. Current type is Action, adding type is Action`1.", add.Message);
        var remove = Assert.Throws<EventException>(() => EventDispatcher.RemoveEventListener<int>(1236, a.OnCount));
        // Compares the start of the message, because the full name of a generic type goes on with
        // the assembly details of its argument, which depend on the runtime.
        Assert.StartsWith("Remove listener 1236\" failed, Current type is System.Action, adding type is System.Action`1[[System.Int32", remove.Message);

        EventDispatcher.AddEventListener<int, bool>(1233, a.OnScore);
        var trigger = Assert.Throws<EventException>(() => EventDispatcher.TriggerEvent(1233, 5));
        Assert.Equal("TriggerEvent 1233 error: types of parameters are not match.", trigger.Message);
        Assert.Empty(a.Heard);
        // The plain listener still answers, so the refused add and the refused removal both left
        // the entry for 1236 as it was.
        EventDispatcher.TriggerEvent(1236);
        Assert.Equal(["plain"], a.Heard);
    }

    [Fact]
    public void Last_removal_frees_the_id_for_another_signature()
    {
        using var host = new HeadlessHost();
        var a = new Owner();
        EventDispatcher.AddEventListener(1240, a.OnPlain);
        EventDispatcher.RemoveEventListener(1240, a.OnPlain);
        // The entry itself has to go, not just its last delegate, since the id is about to be
        // given to listeners of another signature.
        Assert.False(EventDispatcher.TheRouter.ContainsKey(1240));
        EventDispatcher.AddEventListener<int>(1240, a.OnCount);
        EventDispatcher.TriggerEvent(1240, 3);
        Assert.Equal(["count 3"], a.Heard);
        // Removing from an id without listeners, and raising one, do nothing.
        EventDispatcher.RemoveEventListener(1999, a.OnPlain);
        EventDispatcher.TriggerEvent(1999);
    }

    [Fact]
    public void A_failing_listener_is_swallowed_and_a_delivery_keeps_its_snapshot()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        // Declared before it is assigned because the lambda names itself in order to unregister.
        Action? self = null;
        self = () =>
        {
            heard.Add("self");
            EventDispatcher.RemoveEventListener(1242, self!);
            EventDispatcher.AddEventListener(1242, () => heard.Add("added later"));
        };
        // Registered first, so it throws before the other two run. Their entries in the list show
        // that the exception stops neither the rest of the chain nor the caller.
        EventDispatcher.AddEventListener(1242, () => throw new InvalidOperationException("boom"));
        EventDispatcher.AddEventListener(1242, self);
        EventDispatcher.AddEventListener(1242, () => heard.Add("after"));
        EventDispatcher.TriggerEvent(1242);
        Assert.Equal(["self", "after"], heard);
        EventDispatcher.TriggerEvent(1242);
        // The second raise adds "after" and "added later". The self listener ran once, so it is
        // gone and has left exactly one late listener behind.
        Assert.Equal(["self", "after", "after", "added later"], heard);
    }

    [Fact]
    public void Cleanup_keeps_only_permanent_ids_and_a_new_engine_starts_empty()
    {
        using (var host = new HeadlessHost())
        {
            var a = new Owner();
            EventDispatcher.AddEventListener<int, bool>(1233, a.OnScore);
            EventDispatcher.AddEventListener(1237, a.OnPlain);
            EventDispatcher.MarkAsPermanent(1233);
            EventDispatcher.Cleanup();
            Assert.True(EventDispatcher.TheRouter.ContainsKey(1233));
            Assert.False(EventDispatcher.TheRouter.ContainsKey(1237));
        }
        // Id 1233 was marked permanent and outlived Cleanup, yet it does not outlive the host.
        using var next = new HeadlessHost();
        Assert.Empty(EventDispatcher.TheRouter);
    }
}
