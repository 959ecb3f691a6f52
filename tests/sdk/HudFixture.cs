using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;

namespace Tapfall.Tests.Sdk;

/// <summary>
/// A started reward engine (over <see cref="EngineFixture"/>) with the game's HUD layers in a headless scene:
/// "UIRoot/TopFunctionLayer" holding the balance bar, and the reward flight layer.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly EngineFixture Run;
    public readonly GameObject TopLayer;
    public BLBalanceView Bar = null!;
    public readonly RewardCollectMgr Flights;

    public HudFixture(bool rewardUser = true, string[]? forceHide = null, bool withBar = true)
    {
        Run = new EngineFixture();
        Run.Host.FrameDelta = 1f / 60f;
        Assert.True(Run.Start().success);
        LoginUserInfo.Identity = rewardUser;
        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        TopLayer = new GameObject("TopFunctionLayer", ui: true);
        TopLayer.transform.SetParent(root.transform, false);
        var rt = (RectTransform)TopLayer.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        if (withBar) Bar = BLBalanceView.Create(TopLayer.transform);
        Flights = RewardCollectMgr.CreateInScene();
        Run.Host.Step();
    }

    public HeadlessHost Host => Run.Host;

    /// <summary>Login's A/B step has been applied.</summary>
    public void LoginApplied() => GameEventManager.Dispatch(eventType.LoginABServer);

    public void Dispose() => Run.Dispose();
}
