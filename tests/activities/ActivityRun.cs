using System.Globalization;
using Mira;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.Activities;

/// <summary>
/// A reward user logged in to the development server with headless house ads, the reward engine started and the
/// balance bar in the scene; <see cref="Restart"/> stands for quitting and starting the game again.
/// </summary>
internal sealed class ActivityRun : IDisposable
{
    public readonly StatsRun Run;
    public DevServerOptions Options = null!;
    public Heard Heard = new();

    public ActivityRun(Action<DevServerOptions>? configure = null)
    {
        Run = new StatsRun(withServer: true, configure: o =>
        {
            Options = o;
            o.PlayVideo = 0;
            configure?.Invoke(o);
        });
        Boot();
    }

    private void Boot()
    {
        Run.LogIn();
        var config = SDKConfigSetting.Instance!;
        (config.mediationAppKey, config.videoUnitId, config.insUnitId) = ("tapfall-house-ads", "house-rewarded", "house-interstitial");
        AdNetwork.Desktop.Headless = true;
        AdNetwork.Desktop.LoadDelaySeconds = 0;
        Run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.currency = eCurrency.USD;
        ServerMgr.Init(Resources.Load<TextAsset>(ConfigMgr.BuiltInResource)!.text.Trim(), 0, (_, _, _) => { });
        Ad.Init();
        Run.RunUntil(() => Ad.RewardVideoAds.Count > 0 && Ad.RewardVideoAds[0].IsAvailable(), 5, "no rewarded ad loaded");
        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        var top = new GameObject("TopFunctionLayer", ui: true);
        top.transform.SetParent(root.transform, false);
        ((RectTransform)top.transform).Stretch();
        BLBalanceView.Create(top.transform);
        RewardCollectMgr.CreateInScene();
        Heard = new Heard();
    }

    /// <summary>A new engine on the same data folder and the same server, as after the game was quit and started again.</summary>
    public void Restart()
    {
        Run.Restart();
        Boot();
    }

    /// <summary>The SDK's own login over the running SDK: the A/B reply and the withdraw limits, then its event.</summary>
    public void LoginWithAb()
    {
        bool heard = false;
        GameEventManager.AddEvent(eventType.LoginABServer, _ => heard = true, true);
        Tapfall.Tests.Server.LoginFlow.LoginRun.WireAttribution();
        SDKLogin.getInstance().DoInit("", null);
        Run.RunUntil(() => heard, 5, "the A/B reply did not come");
    }

    public HeadlessHost Host => Run.Host;
    public DevHost Server => Run.Server!;

    public BoxSettleView? Dialog => BaseView.CheckView("BoxSettleView") ? Global.GetController<BoxSettleController>().mView : null;

    public int Requests(string path) => Server.RequestsFor(path).Count;

    /// <summary>The account's cash on the server.</summary>
    public decimal ServerCash => Server.Devices.Single().Cash;

    public static decimal Money(string? text) => decimal.Parse(text!, CultureInfo.InvariantCulture);

    /// <summary>Claims the open claim dialog plainly, once its late claim has come.</summary>
    public void ClaimDialog()
    {
        var dialog = Dialog ?? throw new InvalidOperationException("no claim dialog is open");
        Host.StepFrames(13, 0.25f);
        Host.Click(dialog.btnClaim2!);
        Host.Step();
    }

    public void Dispose() => Run.Dispose();
}
