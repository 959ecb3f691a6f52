/*
 * Pins down the close-listener list of ViewDelegare and the log lines that ViewImp writes for its
 * callbacks. Listeners are added with RegistDestroyBack, taken out through the protected
 * RemoveDestroyBack and run by OnDestroy with the reason for the close. The ViewDelegare tests
 * record calls in a shared list of strings, so one comparison checks who was called, in what order
 * and with which reason. The ViewImp tests compare complete captured log lines instead, including
 * colour and punctuation.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Framework;

namespace Tapfall.Tests.Sdk;

public class ViewCallbackTests
{
    // Only subclasses of the base are made; this one opens its protected removal to the tests.
    private sealed class Plain : ViewDelegare
    {
        public void Remove(Action<DismissReason> cb) => RemoveDestroyBack(cb);
    }

    private sealed class Listener
    {
        /// <summary>
        /// Each instance is a separate delegate target for the same Heard method, which lets the
        /// tests tell equal listeners from merely similar ones. The name prefix shows which target
        /// ran.
        /// </summary>
        private readonly string _name;
        private readonly List<string> _heard;
        public Listener(string name, List<string> heard) { _name = name; _heard = heard; }
        public void Heard(DismissReason r) => _heard.Add(_name + ":" + r);
    }

    [Fact]
    public void Close_listeners_run_in_order_once_per_target_and_method()
    {
        var heard = new List<string>();
        var d = new Plain();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);

        // A new delegate for the same method on the same object counts as the same listener.
        d.RegistDestroyBack(a.Heard);
        d.RegistDestroyBack(b.Heard);
        d.RegistDestroyBack(a.Heard);
        // The same method on another object is another listener.
        d.RegistDestroyBack(new Listener("c", heard).Heard);
        // Registering null must neither throw nor disturb the three listeners already held.
        d.RegistDestroyBack(null!);

        d.OnDestroy(DismissReason.UserClose);
        Assert.Equal(new[] { "a:UserClose", "b:UserClose", "c:UserClose" }, heard);
    }

    [Fact]
    public void Removal_takes_the_last_equal_listener_and_ignores_unknown_ones()
    {
        var heard = new List<string>();
        var empty = new Plain();
        var a = new Listener("a", heard);
        // Removing from an empty list leaves onDesBack null, and a close with nobody listening
        // passes quietly.
        empty.Remove(a.Heard);
        empty.OnDestroy(DismissReason.Unknown);
        Assert.Null(empty.onDesBack);

        // a, b, a (the list itself is open, so an equal listener can stand twice in it).
        var d = new Plain();
        var b = new Listener("b", heard);
        d.RegistDestroyBack(a.Heard);
        d.RegistDestroyBack(b.Heard);
        // Adding to the delegate directly gets past the duplicate check in RegistDestroyBack,
        // which would have dropped this second a.
        d.onDesBack += a.Heard;
        d.Remove(new Listener("x", heard).Heard);
        // Taking the last a out of a, b, a leaves a, b. Taking the first would leave b, a, so the
        // order heard below tells the two apart.
        d.Remove(a.Heard);
        d.OnDestroy(DismissReason.SettleComplete);
        Assert.Equal(new[] { "a:SettleComplete", "b:SettleComplete" }, heard);

        heard.Clear();
        d.Remove(a.Heard);
        d.OnDestroy(DismissReason.NetErr);
        Assert.Equal(new[] { "b:NetErr" }, heard);
    }

    [Fact]
    public void The_base_callbacks_other_than_the_close_do_nothing()
    {
        var heard = new List<string>();
        var d = new Plain();
        d.RegistDestroyBack(new Listener("a", heard).Heard);
        d.OnFailed(ResultType.NetError);
        d.OnShow();
        d.OnOpen();
        d.OnSettleCompleted(new List<Balances>());
        // The base method must not touch its argument, hence the null.
        d.OnDoubleCompleted(null!);
        d.OnInsFinish();
        Assert.Empty(heard);
        // A close on an object that never had a listener must not throw.
        new Plain().OnDestroy(DismissReason.UserClose);
    }

    /// <summary>
    /// Builds the expected line from the logger's own format and colour table, so a change of
    /// colour there does not break these tests, while a change of wording does.
    /// </summary>
    private static string Line(string text) =>
        string.Format(BLDebug.LineFormat, BLDebugColorConfig.GetColor(ColorType.ViewDelegare), text);

    /// <summary>
    /// The totals are text and the zichanleixing values are numbers, so the expected JSON quotes
    /// the first and not the second.
    /// </summary>
    private static readonly List<Balances> Awards = new()
    {
        new Balances { id = "7", zichanleixing = 8, currency = "USD", total = "0.25" },
        new Balances { id = "8", zichanleixing = 0, currency = "GOLD", total = "120" },
    };

    public static TheoryData<string, string> LoggedCallbacks => new()
    {
        // The failure line has an ASCII colon after 监听; every other line a full-width one.
        { "failed", "ViewImp->监听:界面展示失败，reason=TimeNotEnough" },
        { "show", "ViewImp->监听\uFF1A界面展示成功" },
        { "open", "ViewImp->监听\uFF1A点击打开全屏界面" },
        { "ins", "ViewImp->监听\uFF1A插屏关闭" },
        { "settle", "ViewImp->监听\uFF1A结算完成 奖励发送;[{\"id\":\"7\",\"zichanleixing\":8,\"currency\":\"USD\",\"total\":\"0.25\"},{\"id\":\"8\",\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":\"120\"}]" },
        { "settle-empty", "ViewImp->监听\uFF1A结算完成 奖励发送;[]" },
        { "double", "ViewImp->监听\uFF1A双倍奖励完成 奖励发送;[{\"id\":\"7\",\"zichanleixing\":8,\"currency\":\"USD\",\"total\":\"0.25\"},{\"id\":\"8\",\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":\"120\"}]" },
    };

    [Theory]
    [MemberData(nameof(LoggedCallbacks))]
    public void ViewImp_writes_one_coloured_line_per_callback(string callback, string text)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var v = new ViewImp();
        // There is no default branch: a key that is missing here logs nothing and fails the
        // comparison below.
        switch (callback)
        {
            case "failed": v.OnFailed(ResultType.TimeNotEnough); break;
            case "show": v.OnShow(); break;
            case "open": v.OnOpen(); break;
            case "ins": v.OnInsFinish(); break;
            case "settle": v.OnSettleCompleted(Awards); break;
            case "settle-empty": v.OnSettleCompleted(new List<Balances>()); break;
            case "double": v.OnDoubleCompleted(Awards); break;
        }
        Assert.Equal(new[] { Line(text) }, log.Texts);
    }

    [Fact]
    public void ViewImp_runs_its_close_listeners_before_it_logs_the_close()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var v = new ViewImp();
        // Minus one can never be a line count, so a result of zero proves both that the listener
        // ran and that nothing had been logged by then.
        int linesWhenHeard = -1;
        v.RegistDestroyBack(r =>
        {
            Assert.Equal(DismissReason.UserClose, r);
            linesWhenHeard = log.Lines.Count;
        });
        v.OnDestroy(DismissReason.UserClose);
        Assert.Equal(0, linesWhenHeard);
        Assert.Equal(new[] { Line("ViewImp->监听\uFF1A界面关闭销毁，reason=UserClose") }, log.Texts);
    }
}
