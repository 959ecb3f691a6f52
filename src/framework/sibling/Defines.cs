using Tapfall.Platform;

namespace Tessel;

/// <summary>Fixed spans and the cash-out values the loading screen sets from the module configuration.</summary>
public static class ConstDefine
{
    public const int DaySecond = 86400;
    public const int Min30 = 1800;
    public const int FragmentMaxCount = 10;

    /// <summary>Minutes ahead of now the cash-out screen dates the next cash target ("firstWithDrawTime").</summary>
    public static int MinTime = 60;

    /// <summary>The least queue position the cash-out queue shows ("minWithDrawQueueNum").</summary>
    public static int minWithDrawQueueNum;

    // A new engine stands for a new run: the values go back to their defaults.
    static ConstDefine() => Engine.EngineReset += () => { MinTime = 60; minWithDrawQueueNum = 0; };
}

/// <summary>Switches the loading screen sets from the module configuration.</summary>
public static class SwitchDefine
{
    /// <summary>Whether the cash-out screen shows its top tip ("topWithDrawTip" = 1).</summary>
    public static bool ShowTopWithDrawTip;

    static SwitchDefine() => Engine.EngineReset += () => ShowTopWithDrawTip = false;
}
