using RX.Native;
using Tapfall.Platform;

namespace RX;

/// <summary>
/// The task-ad bridge: starts the ad wrapper's Android side with the application's id and passes its debug
/// switches. Off Android the bridge objects are built and nothing reaches a Java side.
/// </summary>
public class SdkMgr : Behaviour
{
    public const string ObjectName = "SdkMgr";

    public static AppTaskAd? AppTaskAd;
    public static bool isInitialized;

    static SdkMgr() => Engine.EngineReset += () =>
    {
        AppTaskAd = null;
        isInitialized = false;
    };

    /// <summary>Builds the bridge objects and starts the Android side, once per run.</summary>
    public static void Init(string appId)
    {
        if (isInitialized) return;
        if (GameObject.Find(ObjectName) is null)
        {
            var go = new GameObject(ObjectName);
            go.AddComponent<SdkMgr>();
            AppTaskAd = go.AddComponent<AppTaskAd>();
            BaseController<ImpController>.Start(go);
            DontDestroyOnLoad(go);
        }
        InitSDK(appId);
        isInitialized = true;
    }

    private static void InitSDK(string appId) => ImpController.instance?.CallStatic("init", appId);

    /// <summary>The wrapper's ad-debug switch (Android only).</summary>
    public static void SetAdDebug(bool adDebug) => ImpController.instance?.CallStatic("setAdDebug", adDebug);

    /// <summary>The wrapper's log-debug switch (Android only).</summary>
    public static void SetLogDebug(bool logDebug) => ImpController.instance?.CallStatic("setLogDebug", logDebug);

    protected override void Start() => Log.Info("SDK begin init");
}
