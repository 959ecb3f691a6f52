using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class HubAndSingletonTests
{
    private sealed class Owner : Behaviour { }

    [Fact]
    public void Hub_calls_every_entry_of_live_owners_and_purges_dead_ones_at_scene_unload()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", _ => { });
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var live = keeper.AddComponent<Owner>();
        var dying = new GameObject("dying").AddComponent<Owner>();
        var heard = new List<string>();
        EventCenter<EventRefreshUI, double>.AddListener(EventRefreshUI.Coin, live, (_, v) => heard.Add("live " + v));
        EventCenter<EventRefreshUI, double>.AddListener(EventRefreshUI.Coin, live, (_, v) => heard.Add("live " + v));
        EventCenter<EventRefreshUI, double>.AddListener(EventRefreshUI.Usd, dying, (_, v) => heard.Add("dying " + v));
        // Another argument type is another hub.
        EventCenter<EventRefreshUI, int>.AddListener(EventRefreshUI.Coin, live, (_, v) => heard.Add("int " + v));

        EventCenter<EventRefreshUI, double>.Notification(EventRefreshUI.Coin, live, 1.5);
        Assert.Equal(new[] { "live 1.5", "live 1.5" }, heard);

        heard.Clear();
        EngineObject.DestroyImmediate(dying.gameObject);
        EventCenter<EventRefreshUI, double>.Notification(EventRefreshUI.Usd, live, 2);
        EventCenter<EventRefreshUI, double>.Notification(EventRefreshUI.Moves, live, 3);
        Assert.Empty(heard);
        Assert.Contains(EventRefreshUI.Usd, EventCenter<EventRefreshUI, double>.Keys);
        SceneManager.LoadScene("A");
        Assert.DoesNotContain(EventRefreshUI.Usd, EventCenter<EventRefreshUI, double>.Keys);
        Assert.Contains(EventRefreshUI.Coin, EventCenter<EventRefreshUI, double>.Keys);
    }

    [Fact]
    public void Hub_removal_by_owner_and_by_key_and_callback_errors()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Owner>();
        var b = new GameObject("b").AddComponent<Owner>();
        var heard = new List<string>();
        EventCenter<EventNormal, int>.AddListener(EventNormal.RefreshWithDraw, a, (_, v) => heard.Add("a"));
        EventCenter<EventNormal, int>.AddListener(EventNormal.OpenCashHand, a, (_, v) => heard.Add("a2"));
        EventCenter<EventNormal, int>.AddListener(EventNormal.RefreshWithDraw, b, (_, v) => heard.Add("b"));
        EventCenter<EventNormal, int>.RemoveCallback(EventNormal.RefreshWithDraw, b);
        EventCenter<EventNormal, int>.Notification(EventNormal.RefreshWithDraw, a, int.MaxValue);
        EventCenter<EventNormal, int>.RemoveListener(a);
        EventCenter<EventNormal, int>.Notification(EventNormal.RefreshWithDraw, a, -1);
        EventCenter<EventNormal, int>.Notification(EventNormal.OpenCashHand, a, -1);
        Assert.Equal(new[] { "a" }, heard);
        Assert.Throws<KeyNotFoundException>(() => EventCenter<EventNormal, int>.RemoveCallback(EventNormal.HideH5View, a));

        EventCenter<EventNormal, int>.AddListener(EventNormal.HideH5View, a, (_, _) => throw new InvalidOperationException("cb"));
        Assert.Throws<InvalidOperationException>(() => EventCenter<EventNormal, int>.Notification(EventNormal.HideH5View, a, 0));
    }

    public sealed class Manager
    {
        public static int Made;
        public Manager() => Made++;
    }

    private sealed class ManagerHolder : Singletion<Manager>
    {
        public static void Later(float seconds, Action act) => Wait(seconds, act);
    }

    [Fact]
    public void Singletion_makes_one_instance_per_dispose_even_from_many_threads()
    {
        using var host = new HeadlessHost();
        Manager.Made = 0;
        var seen = new Manager?[16];
        Parallel.For(0, seen.Length, i => seen[i] = Singletion<Manager>.getInstance());
        Assert.Equal(1, Manager.Made);
        Assert.All(seen, m => Assert.Same(seen[0], m));
        new ManagerHolder().Dispose();
        Assert.NotSame(seen[0], Singletion<Manager>.getInstance());
        Assert.Equal(2, Manager.Made);
    }

    [Fact]
    public void Singletion_wait_runs_at_once_for_zero_later_on_the_main_thread_and_not_after_quit()
    {
        var host = new HeadlessHost(0.1f);
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<string>();
        ManagerHolder.Later(0, () => ran.Add("now"));
        Assert.Equal(new[] { "now" }, ran);

        ManagerHolder.Later(5, () => ran.Add("later@" + (Environment.CurrentManagedThreadId == mainThread)));
        host.Advance(4.8f);
        Assert.Single(ran);
        host.Advance(0.4f);
        Assert.Equal("later@True", ran[^1]);

        ManagerHolder.Later(1, () => ran.Add("after quit"));
        host.Dispose();
        host.Step();
        Assert.DoesNotContain("after quit", ran);
    }

    [Fact]
    public void Singletion_wait_errors_go_to_the_engine_log()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = new LogCapture();
        ManagerHolder.Later(0.5f, () => throw new InvalidOperationException("late failure"));
        host.Advance(1);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Exception && l.text.Contains("late failure"));
    }

    private sealed class Service : Singleton<Service>
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    [Fact]
    public void Singleton_component_lives_on_the_shared_object_once_and_not_after_quit()
    {
        var host = new HeadlessHost();
        var first = Service.Instance;
        var again = Service.Instance;
        Assert.Same(first, again);
        Assert.Equal(1, first!.Inits);
        Assert.Equal("Singleton Manager", first.gameObject.name);
        Assert.True(first.gameObject.scene!.IsPersistent);
        host.Dispose();
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(Service.Instance);
    }
}
