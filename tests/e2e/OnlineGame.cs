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

    /// <summary>
    /// What opens at login for a reward user is put away as a player would, one offer after the other: the check-in
    /// closed, the day's reward claimed (or left open for the test), any other start-up offer closed.
    /// </summary>
    public static void DismissPopups(BoardFixture f, bool keepDailyReward = false)
    {
        f.Host.Advance(1f);
        for (int i = 0; i < 8; i++)
        {
            if (!Until(f, () => ScreenLayers.ScreenOpen || Offers.Idle, 10)) break;
            if (!ScreenLayers.ScreenOpen) break;
            f.Host.Advance(0.5f);
            var top = ScreenLayers.TopScreen()?.gameObject;
            if (top is null) continue;
            if (top.GetComponent<KT.DailyRewardView>() is { m_claimBtn: { } claim })
            {
                if (keepDailyReward) break;
                f.Host.Click(claim.gameObject);
            }
            else if (top.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.activeInHierarchy && b.gameObject.name.Contains("close", StringComparison.OrdinalIgnoreCase)) is { } close)
                f.Host.Click(close.gameObject);
            else break;
            Assert.True(Until(f, () => !EngineObject.IsAlive(top), 5), top.name + " did not close");
        }
        f.Host.Advance(1f);
    }

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
