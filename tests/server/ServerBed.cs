using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.Server;

/// <summary>A headless engine, a fresh data folder and a development server on 127.0.0.1, with the SDK settings pointing at it.</summary>
public sealed class ServerBed : IDisposable
{
    public const string AppKey = "test-app-key";
    public const string AppSecret = "test-app-secret";

    private readonly TemporaryDataFolder _data;
    private readonly List<string> _log = new();

    public ServerBed(Action<DevServerOptions>? configure = null)
    {
        _data = DataFolder.UseTemporary();
        Host = new HeadlessHost();
        var options = new DevServerOptions { AppKey = AppKey, AppSecret = AppSecret };
        configure?.Invoke(options);
        Server = DevHost.StartAsync(options).GetAwaiter().GetResult();
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = Server.BaseAddress, appKey = AppKey, appSecret = AppSecret };
        Crypto = new WireCrypto(Server.BaseAddress);
        Host.Engine.Log.MessageLogged += (text, _, _) => _log.Add(text);
    }

    public HeadlessHost Host { get; }
    public DevHost Server { get; }

    /// <summary>The server's own cipher, independent of the client's.</summary>
    public WireCrypto Crypto { get; }

    /// <summary>Engine log lines written since the bed was made.</summary>
    public IReadOnlyList<string> LogLines => _log;

    /// <summary>Makes a call and runs frames until its callback has answered; fails unless it answered exactly once.</summary>
    public T Call<T>(Action<Action<T>> call, float maxSeconds = 20) where T : class
    {
        var replies = new List<T>();
        call(replies.Add);
        Assert.True(Host.RunUntil(() => replies.Count > 0, maxSeconds, realWait: true), "no reply arrived");
        // A few more frames: a second reply would show here.
        Host.RunUntil(() => false, 0.2f, realWait: true);
        Assert.Single(replies);
        return replies[0];
    }

    /// <summary>The plain text the client sent in a request, decrypted by the test itself.</summary>
    public string Decrypt(string cipher)
    {
        Assert.True(Crypto.TryDecrypt(cipher, out var plain), "the body does not decrypt with the server's key");
        return plain;
    }

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Host.Dispose();
        _data.Dispose();
    }
}
