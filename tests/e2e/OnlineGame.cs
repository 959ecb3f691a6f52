using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Game;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.E2e;

/// <summary>
/// A game that plays against a development server with headless house ads at once: the settings for a given
/// server, or a server of its own for one test.
/// </summary>
internal sealed class OnlineGame : IDisposable
{
    public const string Key = "e2e-key", Secret = "e2e-secret";
    public readonly DevHost Server;

    public OnlineGame(Action<DevServerOptions>? configure = null)
    {
        var options = new DevServerOptions { AppKey = Key, AppSecret = Secret };
        configure?.Invoke(options);
        Server = DevHost.StartAsync(options).GetAwaiter().GetResult();
    }

    /// <summary>What a <see cref="BoardFixture"/> runs before its boot to play against this server.</summary>
    public Action BeforeBoot => Settings(Server, Key, Secret);

    public static Action Settings(DevHost server, string key, string secret) => () =>
    {
        SDKConfigSetting.Instance = new SDKConfigSetting
        {
            serverUrl = server.BaseAddress,
            appKey = key,
            appSecret = secret,
            mediationAppKey = "tapfall-house-ads",
            videoUnitId = "house-rewarded",
            insUnitId = "house-interstitial",
        };
        var network = AdNetwork.Desktop;
        network.Headless = true;
        network.LoadDelaySeconds = 0;
    };

    public static bool Until(BoardFixture f, Func<bool> condition, float seconds = 10) => f.Host.RunUntil(condition, seconds, realWait: true);

    /// <summary>What opens at login for a reward user is put away as a player would: the check-in closed, the day's reward claimed.</summary>
    public static void DismissPopups(BoardFixture f)
    {
        f.Host.Advance(1f);
        foreach (var view in f.Host.FindAll<GameSignInView>())
            if (view.btnClose is { } close && close.gameObject.activeInHierarchy) f.Host.Click(close.gameObject);
        f.Host.StepFrames(2);
        if (f.Host.Find<KT.DailyRewardView>() is { m_claimBtn: { } claim })
        {
            f.Host.Click(claim.gameObject);
            Assert.True(Until(f, () => f.Host.Find<KT.DailyRewardView>() is null, 5), "the daily reward did not close");
        }
        f.Host.Advance(1f);
    }

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
