/*
 * Drives one login against the development server inside a StatsRun and records what comes back:
 * the callback data in Backs, and the callbacks and events by name, as they happen, in Order. A
 * test makes the run, sets faults or stored values, and then calls Begin, which wires attribution
 * before DoInit so that its answer has a receiver.
 */
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Server.LoginFlow;

/// <summary>A login run: the attribution service wired as the SDK start-up object wires it, then DoInit.</summary>
internal sealed class LoginRun : IDisposable
{
    public readonly StatsRun Run;
    public readonly List<LoginBackData> Backs = new();
    public readonly List<string> Order = new();

    public LoginRun(Action<DevServerOptions>? configure = null, Action<DesktopAttribution>? attribution = null)
    {
        Run = new StatsRun(withServer: true, configure);
        // The service is adjusted before Begin starts it, so the data, delay or error a test sets
        // is already in force.
        attribution?.Invoke(AttributionSdk.Desktop);
        GameEventManager.AddEvent(eventType.LoginABServer, _ => Order.Add("LoginABServer"), false);
        GameEventManager.AddEvent(eventType.MoneyWithdrawListChanged, _ => Order.Add("limits"), false);
    }

    public DevServerOptions Options => Run.Server!.Options;
    public Tapfall.DevServer.DevServer Server => Run.Server!;

    public void Begin()
    {
        WireAttribution();
        // The callback can run before DoInit returns, as it does when the key or secret is
        // missing.
        SDKLogin.getInstance().DoInit("", b => { Backs.Add(b); Order.Add("back:" + b.code); });
    }

    /// <summary>The attribution service set up as the start-up object sets it up, before anything logs in.</summary>
    public static void WireAttribution()
    {
        var login = SDKLogin.getInstance();
        login.InitAttribution((devKey, appId) =>
        {
            var go = new GameObject(AttributionAdapter.CallbacksObjectName);
            EngineObject.DontDestroyOnLoad(go);
            var callbacks = go.AddComponent<AttributionTrackerCallbacks>();
            // The receiver is set before Init and Start, so an answer that comes at once is not
            // lost.
            callbacks.SetCallBack(login.GetAttributionCallBack());
            AttributionSdk.Current.Init(devKey ?? "", appId ?? "", callbacks);
            AttributionSdk.Current.Start();
        });
    }

    /// <summary>
    /// Counts the requests to this path from 0 and throws if fewer have arrived, so wait for the
    /// request first.
    /// </summary>
    public JObject Body(string path, int index = 0) => JObject.Parse(Server.RequestsFor(path)[index].Plain!);

    public void Dispose() => Run.Dispose();
}
