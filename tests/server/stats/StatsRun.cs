using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Stats;

/// <summary>
/// A fresh engine over a scratch data folder and a fixed clock, with the SDK configured for a server address.
/// <see cref="Restart"/> stands for the process starting again over the same files.
/// </summary>
internal sealed class StatsRun : IDisposable
{
    public static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private readonly TemporaryDataFolder _data = DataFolder.UseTemporary();
    private readonly IClock _oldClock = Clock.Current;
    public readonly ManualClock Clock = new(Start, TimeSpan.FromHours(2));
    public readonly List<string> Lines = new();
    public HeadlessHost Host { get; private set; } = null!;
    public string ServerUrl { get; }

    public StatsRun(string serverUrl = "http://127.0.0.1:9/")
    {
        ServerUrl = serverUrl;
        Tapfall.Platform.Clock.Current = Clock;
        NewHost();
    }

    public string Folder => _data.Path;

    private void NewHost()
    {
        Host = new HeadlessHost(0.25f);
        Host.Engine.Log.WriteToStderr = false;
        Host.Engine.Log.MessageLogged += (m, _, _) => { lock (Lines) Lines.Add(m); };
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = ServerUrl, appKey = "test-key", appSecret = "test-secret" };
    }

    public void Restart()
    {
        Host.Dispose();
        NewHost();
    }

    public void Dispose()
    {
        Host.Dispose();
        Tapfall.Platform.Clock.Current = _oldClock;
        _data.Dispose();
    }
}
