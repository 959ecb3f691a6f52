using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Engine;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Prizes;

/// <summary>
/// A reward user logged in to the development server, the SDK started with the house ads headless, the reward
/// engine started and the game's reward configuration loaded; the "pieces" activity is fetched with <see cref="Fetch"/>.
/// </summary>
internal sealed class PiecesRun : IDisposable
{
    public readonly StatsRun Run;
    public DevServerOptions Options = null!;
    public readonly List<string> Events;

    public PiecesRun(Action<PiecesOptions>? pieces = null)
    {
        Run = new StatsRun(withServer: true, configure: o =>
        {
            Options = o;
            pieces?.Invoke(o.Pieces);
        });
        Events = Start();
    }

    private List<string> Start()
    {
        Run.LogIn();
        var config = SDKConfigSetting.Instance!;
        (config.mediationAppKey, config.videoUnitId, config.insUnitId) = ("tapfall-house-ads", "house-rewarded", "house-interstitial");
        config.customerMail = "help@tapfall.example";
        var network = AdNetwork.Desktop;
        network.Headless = true;
        network.LoadDelaySeconds = 0;
        Run.StartSdk();
        RewardCanvas.CreateInScene();
        RewardCollectMgr.CreateInScene();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.currency = eCurrency.USD;
        Mira.ServerMgr.Init(BuiltInConfig.Text, 0, (_, _, _) => { });
        SDKMgr.rewardConfig = Json.Deserialize<RewardConfig>(BuiltInRewardConfigText())!;
        Ad.Init();
        Run.RunUntil(() => Ad.RewardVideoAds.Count > 0 && Ad.RewardVideoAds[0].IsAvailable(), 5, "no rewarded ad loaded");
        // The SDK's login ends with the A/B step, after which the floating bubble fetches the activity.
        Run.RunUntil(() => BLFragmentSettleMgr.activeMode is not null, 5, "the activity was not fetched after login");
        return SdkRun.Events();
    }

    // The shipped reward configuration's "RewardConfig" entry.
    private static string BuiltInRewardConfigText()
    {
        var list = Newtonsoft.Json.Linq.JArray.Parse(BLCatogery.Decompress(File.ReadAllText(BuiltInRewardConfig.ShippedPath).Trim()));
        return list.First(e => (string?)e["id"] == "RewardConfig")["config"]!.ToString();
    }

    public HeadlessHost Host => Run.Host;

    /// <summary>Fetches the activity as the page and the bubble do; answers the success flag.</summary>
    public bool Fetch()
    {
        bool? ok = null;
        BLFragmentWebRequestManager.Fragment(r => ok = r, false);
        Run.RunUntil(() => ok is not null, 1, "no pieces reply");
        return ok!.Value;
    }

    /// <summary>Runs frames until the condition holds, letting the server answer.</summary>
    public void Until(Func<bool> condition, string what, float seconds = 2) => Run.RunUntil(condition, seconds, what);

    /// <summary>The lower SDK toast's text while it shows, else null.</summary>
    public string? Toast()
    {
        var view = BaseView.CheckView("GameToastView") ? Global.GetController<GameToastController>().mView : null;
        var tip = view?.transform.Find("middleDownTip");
        return tip is not null && tip.gameObject.activeSelf ? tip.Find("text")?.GetComponent<Text>()?.text : null;
    }

    /// <summary>The server's count of the device's videos today: (bubbles, spins).</summary>
    public (int bubbles, int spins) ServerVideos()
    {
        var server = Run.Server!;
        return server.PiecesVideos(server.Devices.Single());
    }

    /// <summary>A new engine over the same files, logged in again.</summary>
    public void Restart()
    {
        Run.Restart();
        Events.Clear();
        Events.AddRange(Start());
    }

    public void Dispose() => Run.Dispose();
}
