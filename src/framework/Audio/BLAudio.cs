using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The SDK's own sounds on three sources ("music", "sound", "UI") whose volumes and mute flags live in
/// player preferences. Made on first use; not kept across scene changes (the next use makes a new one).
/// </summary>
public class BLAudio : Behaviour
{
    private const string MusicVolumeKey = "MusicVolume";
    private const string SoundVolumeKey = "SoundVolume";
    private const string UIVolumeKey = "UIVolume";
    private const string MusicMuteKey = "MusicVolumeMute";
    private const string SoundMuteKey = "SoundVolumeMute";
    // Stored settings use this spelling.
    private const string UIMuteKey = "UIVolumeNute";

    private static BLAudio? _Ins;
    public static AudioSource? musicSource;
    public static AudioSource? soundSource;
    public static AudioSource? uiAudioSource;

    static BLAudio() => Engine.EngineReset += () => { _Ins = null; musicSource = soundSource = uiAudioSource = null; };

    public float m_fDefaultMusicVolume = 1f;
    public float m_fDefaultSoundVolume = 1f;
    public float m_fDefaultUIVolume = 1f;

    public static BLAudio Ins
    {
        get
        {
            if (EngineObject.IsAlive(_Ins) && !_Ins!.gameObject.IsDestroyed) return _Ins;
            var go = new GameObject(nameof(BLAudio));
            _Ins = go.AddComponent<BLAudio>();
            musicSource = go.AddComponent<AudioSource>();
            musicSource.channel = AudioChannel.Music;
            soundSource = go.AddComponent<AudioSource>();
            soundSource.channel = AudioChannel.Effects;
            uiAudioSource = go.AddComponent<AudioSource>();
            uiAudioSource.channel = AudioChannel.UI;
            _Ins.LoadConfig();
            return _Ins;
        }
    }

    /// <summary>Plays on the music source, replacing what it played.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        musicSource!.volume = m_fDefaultMusicVolume;
        PlayOn(musicSource, clip, oneShot: false, null);
    }

    /// <summary>Plays on the sound source, replacing what it played; the callback comes after the clip's length.</summary>
    public void PlaySound(AudioClip? clip, Action? callback = null)
    {
        soundSource!.volume = m_fDefaultSoundVolume;
        PlayOn(soundSource, clip, oneShot: false, callback);
    }

    /// <summary>Plays on top of what the UI source plays; the callback comes after the clip's length.</summary>
    public void Play2DSound(AudioClip? clip, Action? callback = null)
    {
        uiAudioSource!.volume = m_fDefaultUIVolume;
        PlayOn(uiAudioSource, clip, oneShot: true, callback);
    }

    private static void PlayOn(AudioSource source, AudioClip? clip, bool oneShot, Action? callback)
    {
        if (clip is null) return;
        if (oneShot) source.PlayOneShot(clip);
        else
        {
            source.clip = clip;
            source.Play();
        }
        // A game-time timer of the clip's length: muting, stopping or pausing the source does not cancel it.
        if (callback is not null) After(clip.length, callback);
    }

    // In a method of its own: the timer's closure is made only when there is a callback to run.
    private static void After(float length, Action callback)
    {
        float value = length;
        Tweens.To(() => value, v => value = v, 1f, length).SetEase(Ease.Linear).OnComplete(callback);
    }

    public void StopMusic() => musicSource?.Stop();
    public void StopSound() => soundSource?.Stop();
    public void StopUISound() => uiAudioSource?.Stop();

    public void StopAllSound()
    {
        StopMusic();
        StopSound();
        StopUISound();
    }

    /// <summary>Pauses the three sources (there is no resume).</summary>
    public void Pause()
    {
        musicSource?.Pause();
        soundSource?.Pause();
        uiAudioSource?.Pause();
    }

    public void Mute() => SetMute(true);

    public void UnMute() => SetMute(false);

    private void SetMute(bool muted)
    {
        uiAudioSource!.mute = muted;
        soundSource!.mute = muted;
        musicSource!.mute = muted;
        SaveConfig();
    }

    public void SetMusicVolume(float volume)
    {
        musicSource!.volume = volume;
        m_fDefaultMusicVolume = volume;
        SaveConfig();
    }

    public void SetSoundVolume(float volume)
    {
        soundSource!.volume = volume;
        m_fDefaultSoundVolume = volume;
        SaveConfig();
    }

    public void SetUIVolume(float volume)
    {
        uiAudioSource!.volume = volume;
        m_fDefaultUIVolume = volume;
        SaveConfig();
    }

    /// <summary>Reads the six stored settings into the sources; the stored volumes become the play volumes too.</summary>
    public void LoadConfig()
    {
        musicSource!.volume = PlayerPrefs.GetFloat(MusicVolumeKey, m_fDefaultMusicVolume);
        soundSource!.volume = PlayerPrefs.GetFloat(SoundVolumeKey, m_fDefaultSoundVolume);
        uiAudioSource!.volume = PlayerPrefs.GetFloat(UIVolumeKey, m_fDefaultUIVolume);
        musicSource.mute = PlayerPrefs.GetInt(MusicMuteKey, 0) == 1;
        soundSource.mute = PlayerPrefs.GetInt(SoundMuteKey, 0) == 1;
        uiAudioSource.mute = PlayerPrefs.GetInt(UIMuteKey, 0) == 1;
        // Each play sets its source to these: they must be the stored volumes, not the start-up default.
        m_fDefaultMusicVolume = musicSource.volume;
        m_fDefaultSoundVolume = soundSource.volume;
        m_fDefaultUIVolume = uiAudioSource.volume;
    }

    /// <summary>Writes the three volumes and the three mute flags, then reads them back.</summary>
    public void SaveConfig()
    {
        PlayerPrefs.SetFloat(MusicVolumeKey, musicSource!.volume);
        PlayerPrefs.SetFloat(SoundVolumeKey, soundSource!.volume);
        PlayerPrefs.SetFloat(UIVolumeKey, uiAudioSource!.volume);
        PlayerPrefs.SetInt(MusicMuteKey, musicSource.mute ? 1 : 0);
        PlayerPrefs.SetInt(SoundMuteKey, soundSource.mute ? 1 : 0);
        PlayerPrefs.SetInt(UIMuteKey, uiAudioSource.mute ? 1 : 0);
        LoadConfig();
    }
}

/// <summary>The SDK's clips by resource path, each loaded once and kept.</summary>
public static class BLAudioRes
{
    private static readonly Dictionary<string, AudioClip?> s_cache = new();

    static BLAudioRes() => Engine.EngineReset += s_cache.Clear;

    /// <summary>The synthesized sound that stands for each SDK clip on the desktop.</summary>
    internal static readonly IReadOnlyDictionary<string, string> StandIns = new Dictionary<string, string>
    {
        ["Common/Audio/GameOpenBox"] = "pop",
        ["Common/Audio/GameSlotStop"] = "click",
        ["Common/Audio/GameScratching"] = "click",
        ["Common/Audio/GameScratchComplete"] = "chime",
        ["Common/Audio/GameWheel"] = "click",
        ["Common/Audio/GameAward"] = "cash",
        ["Common/Audio/GameSettle"] = "chime",
        ["Common/Audio/GameSettleFireWorks"] = "pop",
        ["Common/Audio/GameEnsure"] = "click",
        ["Common/Audio/GameCancel"] = "click",
        ["Common/Audio/ButtonClick"] = "click",
    };

    /// <summary>A clip by resource path; registered clips win, then the desktop stand-in.</summary>
    internal static AudioClip? Load(string path)
    {
        if (s_cache.TryGetValue(path, out var cached) && cached is not null) return cached;
        var audio = AudioSystem.Current;
        var clip = audio.FindClip(path);
        if (clip is null && StandIns.TryGetValue(path, out var standIn))
        {
            clip = audio.FindClip(standIn);
            if (clip is not null) audio.Register(path, clip);
        }
        s_cache[path] = clip;
        return clip;
    }

    public static AudioClip? GameOpenBox => Load("Common/Audio/GameOpenBox");
    public static AudioClip? GameSlotStop => Load("Common/Audio/GameSlotStop");
    public static AudioClip? GameScratching => Load("Common/Audio/GameScratching");
    public static AudioClip? GameScratchComplete => Load("Common/Audio/GameScratchComplete");
    public static AudioClip? GameWheel => Load("Common/Audio/GameWheel");
    public static AudioClip? GameAward => Load("Common/Audio/GameAward");
    public static AudioClip? GameSettle => Load("Common/Audio/GameSettle");
    public static AudioClip? GameSettleFireWorks => Load("Common/Audio/GameSettleFireWorks");
    public static AudioClip? GameEnsure => Load("Common/Audio/GameEnsure");
    public static AudioClip? GameCancel => Load("Common/Audio/GameCancel");
}

/// <summary>Plays the click of the win-big-prizes spin on a throw-away sound object.</summary>
public class SoundManager : Behaviour
{
    public static SoundManager? _ins;

    static SoundManager() => Engine.EngineReset += () => _ins = null;

    protected override void Awake() => _ins = this;

    /// <summary>Plays "Common/Audio/ButtonClick" once; the sound object goes when the clip ends (at once without a clip).</summary>
    public void PlayAudio()
    {
        var go = new GameObject("SoundManagerClick");
        var source = go.AddComponent<AudioSource>();
        var clip = BLAudioRes.Load("Common/Audio/ButtonClick");
        if (clip is null)
        {
            Destroy(go);
            return;
        }
        source.clip = clip;
        source.Play();
        StartRoutine(TimeUtlis.Delay(clip.length, () => Destroy(go)));
    }
}
