using Tapfall.Platform;

namespace Tapfall;

/// <summary>The game assembly's entry point for hosts.</summary>
public static class Boot
{
    /// <summary>Name of the game's start scene.</summary>
    public const string StartScene = GameScene.Name;

    /// <summary>Registers the game's scenes with an engine.</summary>
    public static void Configure(Engine engine) => GameScene.Register(engine.Scenes);
}
