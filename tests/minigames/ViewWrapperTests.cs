/*
 * Checks how callbacks travel through TransferViewDelegare and View_ViewImp, two wrappers around a
 * ViewDelegare. The wrapped JournalDelegate and the close listeners append to one shared list, so
 * comparing that list whole checks order and number as well as content. Both wrappers hand the
 * ordinary callbacks straight on and differ at the close: the transfer runs its own listeners and
 * then tells the wrapped object, while View_ViewImp tells only its own listeners. A chain with
 * View_ViewImp outside therefore needs a listener that carries the close further, as the last test
 * sets up.
 */
using Tapfall.MiniGames;

namespace Tapfall.Tests.MiniGames;

/// <summary>A caller's callback object that writes every callback it hears into a shared journal.</summary>
internal sealed class JournalDelegate : ViewDelegare
{
    private readonly string _name;
    private readonly List<string> _journal;

    public JournalDelegate(string name, List<string> journal) { _name = name; _journal = journal; }

    private void Note(string what) => _journal.Add(_name + " " + what);

    public override void OnFailed(ResultType failureReason) => Note("failed " + failureReason);
    public override void OnShow() => Note("show");
    public override void OnOpen() => Note("open");
    public override void OnSettleCompleted(List<Balances> awards) => Note("settle " + awards.Count);
    public override void OnDoubleCompleted(List<Balances> awards) => Note("double " + awards.Count);
    public override void OnInsFinish() => Note("ins");

    public override void OnDestroy(DismissReason dismissReason)
    {
        Note("destroy " + dismissReason);
        // The base call runs the listeners added with RegistDestroyBack, so without it they would
        // stay silent. Coming after the note, it puts "inner destroy" ahead of "inner listener" in
        // the journal.
        base.OnDestroy(dismissReason);
    }
}

public class ViewWrapperTests
{
    /// <summary>
    /// One entry, which is why settle and double are noted with the count 1. The list is shared
    /// between tests, so nothing may change it.
    /// </summary>
    private static readonly List<Balances> One = new() { new Balances { id = "1", zichanleixing = 8, currency = "USD", total = "0.1" } };

    // Each of the six forwarded callbacks and what the wrapped object writes on hearing it.
    public static TheoryData<string, string> Forwarded => new()
    {
        { "failed", "inner failed UIAbstacle" },
        { "show", "inner show" },
        { "open", "inner open" },
        { "settle", "inner settle 1" },
        { "double", "inner double 1" },
        { "ins", "inner ins" },
    };

    /// <summary>
    /// Turns a key from Forwarded into the matching call. A key without a case throws with its own
    /// name, which is easier to trace than a journal that came out empty.
    /// </summary>
    private static void Send(ViewDelegare d, string callback)
    {
        switch (callback)
        {
            case "failed": d.OnFailed(ResultType.UIAbstacle); break;
            case "show": d.OnShow(); break;
            case "open": d.OnOpen(); break;
            case "settle": d.OnSettleCompleted(One); break;
            case "double": d.OnDoubleCompleted(One); break;
            case "ins": d.OnInsFinish(); break;
            default: throw new ArgumentException(callback);
        }
    }

    [Theory]
    [MemberData(nameof(Forwarded))]
    public void Both_wrappers_pass_the_callbacks_other_than_the_close_on(string callback, string heard)
    {
        var journal = new List<string>();
        var inner = new JournalDelegate("inner", journal);
        Send(new TransferViewDelegare(inner), callback);
        Send(new View_ViewImp(inner), callback);
        // Both wrappers hold the same inner object, so the line must appear exactly twice, once
        // from each.
        Assert.Equal(new[] { heard, heard }, journal);

        // Without a wrapped object nothing is heard and nothing fails.
        Send(new TransferViewDelegare(null), callback);
        Send(new View_ViewImp(null), callback);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void The_transfer_runs_its_own_close_listeners_before_the_wrapped_object_hears_the_close()
    {
        var journal = new List<string>();
        var inner = new JournalDelegate("inner", journal);
        inner.RegistDestroyBack(r => journal.Add("inner listener " + r));
        var transfer = new TransferViewDelegare(inner);
        transfer.RegistDestroyBack(r => journal.Add("transfer listener " + r));

        transfer.OnDestroy(DismissReason.SettleComplete);
        Assert.Equal(new[]
        {
            "transfer listener SettleComplete",
            "inner destroy SettleComplete",
            "inner listener SettleComplete",
        }, journal);
        Assert.Same(inner, transfer.mViewImp);

        // Without a wrapped object only the transfer's own listeners hear the close.
        journal.Clear();
        var bare = new TransferViewDelegare(null);
        bare.RegistDestroyBack(r => journal.Add("bare listener " + r));
        bare.OnDestroy(DismissReason.NetErr);
        Assert.Equal(new[] { "bare listener NetErr" }, journal);
    }

    [Fact]
    public void The_trigger_wrapper_keeps_the_close_to_its_own_listeners()
    {
        var journal = new List<string>();
        var inner = new JournalDelegate("inner", journal);
        inner.RegistDestroyBack(r => journal.Add("inner listener " + r));
        var wrapper = new View_ViewImp(inner);
        Assert.Same(inner, wrapper.ViewImp);

        // No listener is registered yet, so this close leaves no trace: neither the inner object
        // nor the listener on it hears anything.
        wrapper.OnDestroy(DismissReason.DeveloperClose);
        Assert.Empty(journal);

        void Listener(DismissReason r) => journal.Add("wrapper listener " + r);
        // Two delegates made from the same local function compare equal, so the second add can be
        // recognised as a repeat and one close gives one line. Two separately written lambdas
        // would count as different listeners. The earlier DeveloperClose is not replayed to a late
        // listener either.
        wrapper.AddDestroyBack(Listener);
        wrapper.AddDestroyBack(Listener);
        wrapper.OnDestroy(DismissReason.UserClose);
        Assert.Equal(new[] { "wrapper listener UserClose" }, journal);
    }

    [Fact]
    public void A_play_through_both_wrappers_reaches_the_caller_once_for_each_callback()
    {
        // The facade wraps the caller's object in a transfer; a trigger wraps that once more and passes the close
        // on from its listener after its own work.
        var journal = new List<string>();
        var caller = new JournalDelegate("caller", journal);
        var transfer = new TransferViewDelegare(caller);
        transfer.RegistDestroyBack(r => journal.Add("facade heard " + r));
        var trigger = new View_ViewImp(transfer);
        trigger.AddDestroyBack(r =>
        {
            journal.Add("trigger done " + r);
            // Without this call the close would end at the trigger. Calling it after the trigger's
            // own line fixes the order: trigger, then facade listener, then caller.
            transfer.OnDestroy(r);
        });

        trigger.OnShow();
        trigger.OnOpen();
        trigger.OnSettleCompleted(One);
        trigger.OnInsFinish();
        trigger.OnDestroy(DismissReason.SettleComplete);

        Assert.Equal(new[]
        {
            "caller show",
            "caller open",
            "caller settle 1",
            "caller ins",
            "trigger done SettleComplete",
            "facade heard SettleComplete",
            "caller destroy SettleComplete",
        }, journal);
    }
}
