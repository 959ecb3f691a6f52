using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Server.Replies;

/// <summary>
/// A reward user logged in to the development server, with stepped time-outs and the warning lines, account
/// changes and exceptions of each call written down.
/// </summary>
internal sealed class ReplyBed : IDisposable
{
    public readonly StatsRun Run;
    public readonly List<(string text, LogLevel level)> Logged = new();
    public int AccountChanges;

    public ReplyBed()
    {
        Run = new StatsRun(withServer: true, configure: o =>
        {
            // Every case plays again: no daily cap, no slot miss, achievements enough for every case.
            o.DailyGameCap = int.MaxValue;
            o.SlotMissEvery = 0;
            o.StartCash = 100_000;
            // A gift card won leaves nothing to double: the ring pays coins only.
            o.Raffle.Ring.RemoveAll(p => p.Type != "GOLD");
            o.AchievementPoints.AddRange(Enumerable.Range(1, 200).Select(i => 150 + i));
        });
        Run.LogIn();
        LoginUserInfo.currency = eCurrency.USD;
        HttpProcess.SteppedTimeouts = true;
        Run.Host.Engine.Log.MessageLogged += (m, _, level) => { lock (Logged) Logged.Add((m, level)); };
        GameEventManager.AddEvent(eventType.AccountChange, _ => AccountChanges++, false);
    }

    public Tapfall.DevServer.DevServer Server => Run.Server!;

    public List<string> Warnings()
    {
        lock (Logged) return Logged.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
    }

    public List<string> Failures()
    {
        lock (Logged) return Logged.Where(l => l.level >= LogLevel.Error).Select(l => l.text).ToList();
    }

    /// <summary>Tomorrow, for the server's once-a-day games (the check-in).</summary>
    public void NextDay() => Run.Clock.Advance(TimeSpan.FromDays(1));

    public void ClearLog()
    {
        lock (Logged) Logged.Clear();
        AccountChanges = 0;
    }

    /// <summary>
    /// Makes one call and waits for its one reply: in frames of a millisecond of engine time while the server works
    /// (a real reply never meets the stepped time-out), a whole second a frame once <paramref name="stepTime"/> says
    /// the reply will never come.
    /// </summary>
    public T Call<T>(Action<Action<T>> call, bool stepTime = false) where T : class
    {
        var replies = new List<T>();
        call(replies.Add);
        var wall = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (replies.Count == 0 && DateTime.UtcNow < wall)
        {
            if (Run.Host.Engine.MainContext.Pending == 0) Thread.Sleep(1);
            Run.Host.Step(stepTime ? 1f : 0.001f);
        }
        Assert.True(replies.Count > 0, "no reply arrived");
        Run.Host.StepFrames(3, 0.001f);
        Assert.Single(replies);
        return replies[0];
    }

    public ExcitationRewardRes Begin(string game, bool stepTime = false) =>
        Call<ExcitationRewardRes>(back => ServerNet.getInstance().BeginGame(game, back, false), stepTime);

    public ExcitationRewardRes End(string game, bool stepTime = false) =>
        Call<ExcitationRewardRes>(back => ServerNet.getInstance().EndGame(game, back, false, true), stepTime);

    public DoubledRes Double(string game, bool stepTime = false) =>
        Call<DoubledRes>(back => ServerNet.getInstance().DoubleReward(game, back, false), stepTime);

    public void Dispose() => Run.Dispose();
}
