using Tapfall.Platform;

namespace KT;

/// <summary>The game's sound effects: clips by resource path, cached after the first load.</summary>
public class SoundManager : Behaviour
{
    public const string EffectSoundKey = "SoundEffect";

    private static SoundManager? instance;
    private readonly Dictionary<string, AudioClip> sounds = new();
    private AudioSource? onlySe;

    static SoundManager() => Engine.EngineReset += () => instance = null;

    public static SoundManager? Instance => EngineObject.IsAlive(instance) ? instance : null;

    protected override void Awake() => instance = this;

    public bool CanPlaySoundEffect() => PlayerPrefs.GetInt(EffectSoundKey, 1) == 1;

    private AudioClip? Clip(string path)
    {
        if (sounds.TryGetValue(path, out var cached)) return cached;
        var clip = Resources.Load<AudioClip>(path);
        if (clip is null) Log.Warning($"SoundManager: no clip at \"{path}\"");
        else sounds[path] = clip;
        return clip;
    }

    /// <summary>Plays the clip at <paramref name="name"/> once or looping, when effects are on.</summary>
    public void Play(string name, bool loop)
    {
        if (!CanPlaySoundEffect() || Clip(name) is not { } clip) return;
        var source = gameObject.AddComponent<AudioSource>();
        source.channel = AudioChannel.Effects;
        source.clip = clip;
        source.loop = loop;
        source.Play();
    }

    /// <summary>Plays the clip on the one single-effect channel, replacing what it played.</summary>
    public void PlayOnlySe(string path, bool isLoop)
    {
        if (!CanPlaySoundEffect() || Clip(path) is not { } clip) return;
        onlySe ??= gameObject.AddComponent<AudioSource>();
        onlySe.channel = AudioChannel.Effects;
        onlySe.clip = clip;
        onlySe.loop = isLoop;
        onlySe.Play();
    }
}
