// The game-side adapter's login result, which the entrance gate waits for before it keeps its table. The adapter's
// operations come with the game-side bridge.

public static partial class SDKAdapter
{
    /// <summary>The login result; null until a login has succeeded.</summary>
    public static LoginBackData? loginBackData;

    /// <summary>True once a login has succeeded.</summary>
    public static bool signedIn;

    static SDKAdapter() => Tapfall.Platform.Engine.EngineReset += () =>
    {
        loginBackData = null;
        signedIn = false;
    };
}
