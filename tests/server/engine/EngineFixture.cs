using Mira;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Engine;

/// <summary>
/// A fresh engine run over a scratch data folder, a fixed clock and a seeded random source. A second
/// <see cref="Restart"/> stands for the process being started again over the same files.
/// </summary>
internal sealed class EngineFixture : IDisposable
{
    private readonly TemporaryDataFolder _data = DataFolder.UseTemporary();
    public string Folder => _data.Path;
    public readonly ManualClock Clock;
    public HeadlessHost Host { get; private set; }
    public readonly List<string> Errors = new();
    private readonly IClock _oldClock = Tapfall.Platform.Clock.Current;

    public EngineFixture(DateTime? localNow = null, int seed = 1234)
    {
        Clock = new ManualClock(localNow ?? new DateTime(2025, 3, 14, 12, 0, 0));
        Tapfall.Platform.Clock.Current = Clock;
        GameRandom.Seed(seed);
        Host = NewHost();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(0.5f);
        host.Engine.Log.WriteToStderr = false;
        host.Engine.Log.MessageLogged += (msg, _, level) => { if (level == LogLevel.Error) Errors.Add(msg); };
        return host;
    }

    /// <summary>Drops everything in memory, as a crash and a new start would.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = NewHost();
    }

    /// <summary>Starts the engine with the shipped configuration; returns what the start-up callback heard.</summary>
    public (bool success, Mira.UserInfo? user) Start(string? configText = null, long seconds = 0)
    {
        (bool, Mira.UserInfo?) heard = (false, null);
        ServerMgr.Init(configText ?? BuiltInConfig.Text, seconds, (ok, _, user) => heard = (ok, user));
        return heard;
    }

    public static FetchResponseBean Fetch(string module, params object[] args)
    {
        FetchResponseBean? answer = null;
        ServerMgr.Fetch(module, r => answer = r, args);
        return answer ?? throw new InvalidOperationException("no answer");
    }

    public static SettleResponseBean Settle(string module, params object[] args)
    {
        SettleResponseBean? answer = null;
        ServerMgr.Settle(module, r => answer = r, args);
        return answer ?? throw new InvalidOperationException("no answer");
    }

    public static double Cash => ServerMgr.GetBalance(8, 0).amount;
    public static double Coin => ServerMgr.GetBalance(0, 0).amount;

    public void Dispose()
    {
        Host.Dispose();
        Tapfall.Platform.Clock.Current = _oldClock;
        _data.Dispose();
    }
}

/// <summary>The shipped configuration and the tool that makes its compressed text from the readable JSON.</summary>
internal static class BuiltInConfig
{
    public static string ResourceDir => Path.Combine(AppContext.BaseDirectory, "Resources", "RewardEngine");
    public static string Text => Tapfall.Platform.Resources.Load<TextAsset>(ConfigMgr.BuiltInResource)!.text.Trim();
    public static string Json => File.ReadAllText(Path.Combine(ResourceDir, "LocalValueConfig.source.json"));

    /// <summary>The built-in value configuration with other modules, compressed.</summary>
    public static string WithModules(params string[] moduleJson)
    {
        var doc = Newtonsoft.Json.Linq.JObject.Parse(Json);
        doc["moduleConfigs"] = Newtonsoft.Json.Linq.JArray.Parse("[" + string.Join(",", moduleJson) + "]");
        return Tapfall.Framework.BLCatogery.Compress(doc.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>Compresses a JSON object given in readable form (compacted first).</summary>
    public static string CompressJson(string json) => Tapfall.Framework.BLCatogery.Compress(Newtonsoft.Json.Linq.JToken.Parse(json).ToString(Newtonsoft.Json.Formatting.None));
}
