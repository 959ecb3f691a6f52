/*
 * Checks the engine's clocks and the ways of running code later: calls by method name, awaited
 * tasks, delayed calls and work posted to the main context. The tests step a HeadlessHost and
 * compare the frame numbers their callbacks record. Those that await Task.Delay use RunUntil with
 * real waiting, because that delay follows the system's timer and not stepped time. The last test
 * fixes the wall clock and the random seed so that results repeat.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class TimeAndThreadTests
{
    [Fact]
    public void Frame_time_follows_the_stepped_delta_and_the_time_scale()
    {
        using var host = new HeadlessHost(0.1f);
        host.StepFrames(3);
        Assert.Equal(3, Time.frameCount);
        Assert.Equal(0.3, Time.timeAsDouble, 5);

        Time.timeScale = 0.5f;
        // At half scale the 0.2 s step counts as 0.1 s of scaled time, giving 0.3 + 0.1 = 0.4 s,
        // while the unscaled clocks gain the full step and reach 0.5 s.
        host.Step(0.2f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(0.2f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.4f, Time.time, 5);
        Assert.Equal(0.5f, Time.realtimeSinceStartup, 5);
        Assert.Equal(0.5f, Time.unscaledTime, 5);

        // The headless host counts a long step in full; a host that keeps the stall clamp does not.
        Time.timeScale = 1;
        host.Step(2.5f);
        Assert.Equal(2.5f, Time.deltaTime, 5);
        host.Engine.Time.maximumDeltaTime = 1f / 3f;
        host.Step(2.5f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(2.5f, Time.unscaledDeltaTime, 5);

        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1);
        Time.targetFrameRate = 30;
        Assert.Equal(30, host.Engine.Time.targetFrameRate);
    }

    private sealed class Invoker : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Called only through its name in a string, so a rename has to be carried into the tests
        /// by hand.
        /// </summary>
        private void Ping() => Calls.Add("ping@" + Time.frameCount);
        public void Tick() => Calls.Add("tick@" + Time.frameCount);
        public void Fail() => throw new InvalidOperationException("fail");
        public void Remove() { Calls.Add("remove"); EngineObject.Destroy(gameObject); }
    }

    [Fact]
    public void Methods_are_invoked_by_name_after_a_delay_repeated_and_cancelled()
    {
        using var host = new HeadlessHost(0.1f);
        var inv = new GameObject("i").AddComponent<Invoker>();
        inv.Invoke("Ping", 0.3f);                 // private methods count too
        inv.InvokeRepeating("Tick", 0.1f, 0.2f);
        Assert.True(inv.IsInvoking("Ping"));
        host.StepFrames(5);
        // The repeat is first due at 0.1 s and then 0.2 s apart, so it lands on frames 1, 3 and 5.
        // Its next turn, on frame 7, is cancelled below.
        Assert.Equal(["tick@1", "ping@3", "tick@3", "tick@5"], inv.Calls);
        Assert.False(inv.IsInvoking("Ping"));

        inv.CancelInvoke("Tick");
        host.StepFrames(5);
        Assert.Equal(4, inv.Calls.Count);
        Assert.False(inv.IsInvoking());

        inv.Invoke("Ping", 0.1f);
        inv.Invoke("Tick", 0.1f);
        inv.CancelInvoke();
        host.StepFrames(3);
        Assert.Equal(4, inv.Calls.Count);
    }

    [Fact]
    public void Bad_invocations_are_logged_and_a_self_removal_by_name_works()
    {
        using var host = new HeadlessHost(0.1f);
        var messages = new List<(string, LogLevel)>();
        host.Engine.Log.MessageLogged += (m, _, level) => messages.Add((m, level));
        var inv = new GameObject("i").AddComponent<Invoker>();

        // An unknown name is reported during the call itself, before any step, and nothing is
        // thrown.
        inv.Invoke("NoSuchMethod", 0);
        Assert.Contains(messages, m => m.Item2 == LogLevel.Error && m.Item1.Contains("NoSuchMethod"));

        inv.Invoke("Fail", 0.1f);
        // Due after Fail, so it also shows that the exception did not stop later invocations. The
        // component destroys its own object from inside the invoked method, and its call list
        // stays readable afterwards.
        inv.Invoke("Remove", 0.3f);
        host.StepFrames(5);
        Assert.Contains(messages, m => m.Item2 == LogLevel.Exception && m.Item1.Contains("fail"));
        Assert.Equal(["remove"], inv.Calls);
        Assert.True(inv == null);
    }

    private sealed class AsyncUser : Behaviour
    {
        public int ContinuedOnThread = -1;
        public bool ContinuedInFrame;
        public int ContinuedAtFrame = -1;
        public int StartedAtFrame;

        public async void WaitALittle()
        {
            StartedAtFrame = Time.frameCount;
            await Task.Delay(20);
            ContinuedOnThread = Environment.CurrentManagedThreadId;
            ContinuedInFrame = Engine.Current.InFrame;
            // Written last: the test polls this field, so the other two are already set once it is
            // above 0.
            ContinuedAtFrame = Time.frameCount;
        }

        public async void ThrowLater()
        {
            await Task.Delay(1);
            // An async void method has no task to carry this exception to the caller. It goes to
            // the synchronization context that was current at the call, which is how the engine
            // gets to log it.
            throw new InvalidOperationException("async failure");
        }

        protected internal override void Update()
        {
            if (Time.frameCount == 1) WaitALittle();
        }
    }

    [Fact]
    public void An_awaited_delay_continues_on_the_main_thread_inside_a_later_frame()
    {
        using var host = new HeadlessHost();
        var user = new GameObject("u").AddComponent<AsyncUser>();
        var mainThread = Environment.CurrentManagedThreadId;

        Assert.True(host.RunUntil(() => user.ContinuedAtFrame > 0, maxSeconds: 30, realWait: true));

        Assert.Equal(mainThread, user.ContinuedOnThread);
        Assert.True(user.ContinuedInFrame);
        Assert.True(user.ContinuedAtFrame > user.StartedAtFrame);
        Assert.True(host.Engine.MainContext.IsMainThread);
    }

    [Fact]
    public void An_exception_after_an_await_in_an_async_void_method_reaches_the_engine_log()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level == LogLevel.Exception) logged.Add(m); };
        var user = new GameObject("u").AddComponent<AsyncUser>();
        user.ThrowLater();
        Assert.True(host.RunUntil(() => logged.Count > 0, maxSeconds: 30, realWait: true));
        Assert.Contains("async failure", logged[0]);
        host.StepFrames(2);  // the loop goes on
    }

    [Fact]
    public void A_delayed_call_runs_when_due_in_order_with_awaited_delays_and_a_failing_one_is_logged()
    {
        using var host = new HeadlessHost(0.1f);
        var calls = new List<string>();
        var logged = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level == LogLevel.Exception) logged.Add(m); };
        host.Step();
        // A delay of 0 runs within the call, so its entry is there before the next step.
        Delays.Call(0, () => calls.Add("now@" + Time.frameCount));
        Delays.Call(300, () => throw new InvalidOperationException("timer failure"));
        // Counted from frame 1, at 0.1 s, 300 ms end at 0.4 s, on frame 4. The plain call below
        // runs in that frame, but this continuation is posted to the main context and runs on
        // frame 5.
        Delays.Real(300).ContinueWith(_ => calls.Add("task@" + Time.frameCount), TaskScheduler.FromCurrentSynchronizationContext());
        Delays.Call(300, () => calls.Add("call@" + Time.frameCount));
        // A call that re-arms itself, as a periodic round does.
        int rounds = 0;
        Action? round = null;
        // The variable is declared as null first because the lambda refers to it. Rounds fall due
        // at 0.3, 0.5 and 0.7 s, on frames 3, 5 and 7.
        round = () => { rounds++; Delays.Call(200, round!); };
        Delays.Call(200, round);
        Assert.Equal(["now@1"], calls);

        host.StepFrames(2);
        Assert.Equal(1, rounds);
        Assert.Equal(["now@1"], calls);
        host.StepFrames(2);
        Assert.Contains("call@4", calls);
        Assert.Contains("timer failure", Assert.Single(logged));
        Assert.Equal(2, rounds);
        host.StepFrames(2);
        Assert.Equal(["now@1", "call@4", "task@5"], calls);
        Assert.Equal(3, rounds);

        host.Engine.Quit();
        Delays.Call(0, () => calls.Add("after quit"));
        Assert.DoesNotContain("after quit", calls);
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        var ctx = host.Engine.MainContext;
        ctx.Post(() =>
        {
            frames.Add(Time.frameCount);
            ctx.Post(() => frames.Add(Time.frameCount));
        });
        var other = new Thread(() => ctx.Post(() => frames.Add(-Time.frameCount)));
        other.Start();
        // Joining makes sure the second post is queued before the first step, behind the outer
        // one. The minus sign marks the entry posted by the other thread.
        other.Join();
        host.StepFrames(3);
        Assert.Equal([1, -1, 2], frames);
    }

    [Fact]
    public void The_wall_clock_and_the_random_source_can_be_fixed()
    {
        var before = Clock.Current;
        // A block and not a declaration, so that the host is disposed before the check that the
        // earlier clock is back.
        using (var host = new HeadlessHost())
        {
            var clock = new ManualClock(new DateTime(2024, 3, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
            Clock.Current = clock;
            Assert.Equal(new DateTime(2024, 3, 1, 23, 30, 0), Clock.UtcNow);
            Assert.Equal(new DateTime(2024, 3, 2, 1, 30, 0), Clock.Now);
            // Equality of DateTime values ignores Kind, so the kinds need checks of their own.
            Assert.Equal(DateTimeKind.Utc, Clock.UtcNow.Kind);
            Assert.Equal(DateTimeKind.Local, Clock.Now.Kind);
            clock.Advance(TimeSpan.FromMinutes(45));
            Assert.Equal(new DateTime(2024, 3, 2, 0, 15, 0), Clock.UtcNow);
            host.StepFrames(10);                      // frames don't move the wall clock
            Assert.Equal(new DateTime(2024, 3, 2, 0, 15, 0), Clock.UtcNow);
        }
        Assert.Same(before, Clock.Current);           // the host puts the clock back

        GameRandom.Seed(1234);
        var first = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 100)).ToList();
        GameRandom.Seed(1234);
        var second = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 100)).ToList();
        Assert.Equal(first, second);
        // The upper bound of 100 is not a possible result, hence 99. A range with equal bounds
        // returns that bound instead of failing.
        Assert.All(first, v => Assert.InRange(v, 0, 99));
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
