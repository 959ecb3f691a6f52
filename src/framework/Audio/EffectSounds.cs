using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The game's effect player as the SDK's screens reach it, so they follow the game's sound switches.</summary>
public interface IEffectSounds
{
    /// <summary>Plays an effect on a pooled source.</summary>
    void Play(string name, bool loop);

    /// <summary>Plays an effect on the single-effect source, replacing the one playing.</summary>
    void PlayOnlySe(string path, bool isLoop);
}

/// <summary>Where the game's effect player registers itself when it wakes; none before that (nothing plays).</summary>
public static class EffectSounds
{
    private static IEffectSounds? s_current;

    static EffectSounds() => Engine.EngineReset += () => s_current = null;

    /// <summary>The registered player, or null when none is registered or its object is gone.</summary>
    public static IEffectSounds? Current
    {
        get => s_current is EngineObject o && !EngineObject.IsAlive(o) ? null : s_current;
        set => s_current = value;
    }
}
