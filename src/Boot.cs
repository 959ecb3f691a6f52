namespace Tapfall;

/// <summary>The game assembly's entry point for hosts.</summary>
public static class Boot
{
    /// <summary>Name of the game's start scene.</summary>
    public const string StartScene = "Start";
}
