using System.Numerics;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Cashout;

/// <summary>What a caller's request delegate heard, one line per call.</summary>
internal sealed class HeardRequests : WithdrawRequestView.RequestDelegate
{
    public readonly List<string> Calls = new();
    public void OnBegin() => Calls.Add("OnBegin");
    public void OnSuccess() => Calls.Add("OnSuccess");
    public void OnFailed(string errMsg) => Calls.Add("OnFailed:" + errMsg);
}

/// <summary>
/// The SDK started and this device logged in to a development server on 127.0.0.1, with a cash and a coin balance,
/// ready to open the withdraw window.
/// </summary>
internal sealed class WithdrawRun : IDisposable
{
    public readonly StatsRun Run;
    /// <summary>Every analytics event heard, with its arguments.</summary>
    public readonly List<(string name, Dictionary<string, string> args)> Events = new();

    public WithdrawRun(Action<DevServerOptions>? configure = null, double cash = 12, double coins = 0)
    {
        Run = new StatsRun(withServer: true, o =>
        {
            o.StartCash = (decimal)cash;
            o.StartCoins = (decimal)coins;
            configure?.Invoke(o);
        });
        bool loggedIn = false;
        GameEventManager.AddEvent(eventType.LoginABServer, _ => loggedIn = true, false);
        // The whole login as the game starts it: the A/B step and the option lists come last.
        Run.StartSdk();
        SDKLogin.getInstance().DoInit("", null);
        Run.RunUntil(() => loggedIn, 5, "the login did not finish");
        SdkRun.SignedInAs(rewardUser: true);
        Assert.Equal((cash, coins), (LoginUserInfo.GetAccount(LoginUserInfo.currency), LoginUserInfo.GetAccount(eCurrency.GOLD)));
        GameEventManager.AddEvent(eventType.AttributionEvent, a =>
            Events.Add(((string)a[0], a.Length > 1 && a[1] is Dictionary<string, string> map ? new(map) : new())), false);
    }

    /// <summary>The arguments of the last event of the name, or none.</summary>
    public Dictionary<string, string>? Event(string name) => Events.LastOrDefault(e => e.name == name).args;

    /// <summary>The events of the name as "type reason" lines.</summary>
    public List<string> EventLines(string name) => Events.Where(e => e.name == name)
        .Select(e => string.Join(" ", new[] { e.args.GetValueOrDefault("type"), e.args.GetValueOrDefault("reason") }.Where(v => v is not null))).ToList();

    public HeadlessHost Host => Run.Host;
    public Tapfall.DevServer.DevServer Server => Run.Server!;
    public DevServerOptions Options => Server.Options;

    /// <summary>The one device's own withdraw options (copied from the server's when it first asked).</summary>
    public Dictionary<string, List<WithdrawOption>> DeviceLimits => Server.Devices.Single().WithdrawLimits ?? Options.WithdrawLimits;

    /// <summary>Opens the window and runs until its lists have arrived (at once for a fixed type) and its panel is in place.</summary>
    public WithdrawInnerView Open(int type, float amount = 1, WithdrawRequestView.RequestDelegate? heard = null)
    {
        if (WithdrawInnerView.ForFix(type)) BLWithdrawController.Show(type, amount, heard, null);
        else Answered(Limits, () => BLWithdrawController.Show(type, amount, heard, null));
        Settle();
        return WithdrawInnerView.instance!;
    }

    public const string Limits = "/zhanghu/qiaduoshaofan";
    public const string Records = "/zhanghu/qiafan";
    public const string Fixed = "/zhanghu/gudingqiafan";

    private int Replies(string path)
    {
        lock (Run.Lines) return Run.Lines.Count(l => l.StartsWith("返回数据" + path + ":", StringComparison.Ordinal));
    }

    /// <summary>Does <paramref name="act"/> and runs until <paramref name="count"/> more replies of the path have been handled.</summary>
    public void Answered(string path, Action act, int count = 1)
    {
        int before = Replies(path);
        act();
        Run.RunUntil(() => Replies(path) >= before + count, 2, "no reply of " + path);
    }

    /// <summary>Runs the frames of the panels' slide-ins and the popups.</summary>
    public void Settle() => Host.Advance(0.5f);

    public T? Open<T>() where T : Behaviour => Find<T>(active: true);

    public static T? Find<T>(bool active) where T : Behaviour =>
        GameObject.FindObjectsOfType<T>(includeInactive: true).FirstOrDefault(c => !active || c.gameObject.activeInHierarchy);

    /// <summary>The game's balance bar at the top of a "UIRoot" canvas, as the HUD has it.</summary>
    public BLBalanceView Bar()
    {
        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        var top = new GameObject("TopFunctionLayer", ui: true);
        top.transform.SetParent(root.transform, false);
        ((RectTransform)top.transform).Stretch();
        var bar = BLBalanceView.Create(top.transform);
        Host.Step();
        return bar;
    }

    /// <summary>Texts on screen now (toasts included).</summary>
    public bool Shows(string text) => Host.FindByText(text).Any(go => go.activeInHierarchy);

    /// <summary>The requests of one method and path, oldest first.</summary>
    public List<ReceivedRequest> Requests(string method, string path) => Server.RequestsFor(path).Where(r => r.Method == method).ToList();

    /// <summary>The plain body of the last POST to a path.</summary>
    public JObject Posted(string path) => JObject.Parse(Requests("POST", path)[^1].Plain!);

    public void Click(Component c) => Host.Click(c.gameObject);

    public void Dispose() => Run.Dispose();
}
