using Tapfall.Framework;
using Tapfall.Platform.Ads;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.E2e;

/// <summary>The settings of a game that plays against a development server, with headless house ads at once.</summary>
internal static class OnlineGame
{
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
}
