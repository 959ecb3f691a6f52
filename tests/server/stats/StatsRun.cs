using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.Server.Stats;

/// <summary>
/// A fresh engine over a scratch data folder and a fixed clock, with the SDK configured for a development server on
/// 127.0.0.1 (or for an address nobody listens on). <see cref="Restart"/> stands for the process starting again over
/// the same files; the server keeps running.
/// </summary>
internal sealed class StatsRun : IDisposable
{
    public const string AppKey = "stats-app-key";
    public const string AppSecret = "stats-app-secret";
    public static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private readonly TemporaryDataFolder _data = DataFolder.UseTemporary();
    private readonly IClock _oldClock = Tapfall.Platform.Clock.Current;
    public readonly ManualClock Clock = new(Start, TimeSpan.FromHours(2));
    public readonly List<string> Lines = new();
    public HeadlessHost Host { get; private set; } = null!;
    public DevHost? Server { get; }
    public string ServerUrl { get; }

    public StatsRun(bool withServer = false, Action<DevServerOptions>? configure = null)
    {
        Tapfall.Platform.Clock.Current = Clock;
        if (withServer)
        {
            var options = new DevServerOptions { AppKey = AppKey, AppSecret = AppSecret, Clock = () => Clock.UtcNow };
            configure?.Invoke(options);
            Server = DevHost.StartAsync(options).GetAwaiter().GetResult();
            ServerUrl = Server.BaseAddress;
        }
        else ServerUrl = "http://127.0.0.1:9";
        NewHost();
    }

    public string Folder => _data.Path;

    private void NewHost()
    {
        Host = new HeadlessHost(0.25f);
        Host.Engine.Log.WriteToStderr = Environment.GetEnvironmentVariable("TAPFALL_TEST_LOG") == "1";
        Host.Engine.Log.MessageLogged += (m, _, _) => { lock (Lines) Lines.Add(m); };
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = ServerUrl, appKey = AppKey, appSecret = AppSecret };
    }

    /// <summary>Everything in memory goes, as when the process ends; the files stay.</summary>
    public void Restart()
    {
        Host.Dispose();
        NewHost();
    }

    /// <summary>Logs this device in to the server directly, as login would, so statistics may go up.</summary>
    public void LogIn()
    {
        PhoneInfoWrapper.GetUniqueId(null);
        LoginWPXResponse? reply = null;
        ServerNet.getInstance().LoginToWPX(new SendLoginWPX { google_id = PhoneInfoWrapper.gaid, bid = PhoneInfoWrapper.batid }, r => reply = r);
        RunUntil(() => reply is not null, 0.1f, "no login reply");
        Assert.Equal(0, reply!.code);
        LoginUserInfo.WPXState = SDKState.Success;
    }

    /// <summary>
    /// Runs frames until the condition holds: first up to <paramref name="maxSeconds"/> of engine time, then, since a
    /// loopback reply takes real time whatever the engine clock says, in tiny frames for up to 10 s of wall time.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 1, string? what = null)
    {
        var time = Host.Engine.Time;
        var end = time.realtimeSinceStartupAsDouble + maxSeconds;
        while (!condition() && time.realtimeSinceStartupAsDouble < end)
        {
            if (Host.Engine.MainContext.Pending == 0) Thread.Sleep(1);
            Host.Step();
        }
        var wall = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < wall, what ?? "condition not met in time");
            Thread.Sleep(2);
            Host.Step(0.001f);
        }
    }

    /// <summary>Runs frames for a span of engine time, letting the loopback server answer meanwhile.</summary>
    public void Run(float seconds) => Host.RunUntil(() => false, seconds, realWait: true);

    public void Dispose()
    {
        Host.Dispose();
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Tapfall.Platform.Clock.Current = _oldClock;
        _data.Dispose();
    }
}
