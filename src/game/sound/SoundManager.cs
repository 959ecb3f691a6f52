/*
 * Plays music and effects through platform audio sources and keeps their switches and volumes in
 * PlayerPrefs. Awake must run first: it publishes the instance and sets up the music source, which
 * the music methods use without a null check. Methods that start an effect first test the effect
 * switch; those given a path get the clip through the LoadAudioClip cache. The current music and
 * loop names are remembered, so turning a switch back on can restart what was last asked for.
 */
using System.Collections;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT;

/// <summary>
/// The game's music and effects: one music source, a single-effect source, a loop source and a pool of effect
/// sources; clips by resource path, cached; the music and effect switches and volumes in player preferences.
/// </summary>
public class SoundManager : Behaviour, IEffectSounds
{
    public const string BackSoundKey = "SoundBackSound";
    public const string EffectSoundKey = "SoundEffect";
    public const string BackSoundVolumeKey = "BackSoundVolume";
    public const string EffectSoundVolumeKey = "EffectSoundVolume";

    public AudioSource? audioResource;
    public AudioSource? onlySeAudioResource;
    public AudioSource? loopAudioResource;
    private static SoundManager? instance;
    public Dictionary<string, AudioClip> sounds = new();
    public string? curClipName;
    public string? curLoopNmae;
    public float effectSoundVolume;
    public Queue<AudioSource> audioSourcesPool = new();
    public List<AudioSource> audioSourcesUse = new();

    static SoundManager() => Engine.EngineReset += () => instance = null;

    /// <summary>
    /// Gives null once the manager has been destroyed, so callers must allow for its absence.
    /// </summary>
    public static SoundManager? Instance => EngineObject.IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        instance = this;
        EffectSounds.Current = this;
        audioResource = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audioResource.channel = AudioChannel.Music;
        audioResource.volume = PlayerPrefs.GetFloat(BackSoundVolumeKey, 1f);
        effectSoundVolume = PlayerPrefs.GetFloat(EffectSoundVolumeKey, 1f);
    }

    public bool CanPlayBackSound() => PlayerPrefs.GetInt(BackSoundKey, 1) == 1;

    public bool CanPlaySoundEffect() => PlayerPrefs.GetInt(EffectSoundKey, 1) == 1;

    public AudioClip? LoadAudioClip(string path)
    {
        // Only clips that were found are cached; a path that gave null is looked up again on the
        // next call.
        if (sounds.TryGetValue(path, out var cached)) return cached;
        var clip = Resources.Load<AudioClip>(path);
        if (clip is not null) sounds.TryAdd(path, clip);
        return clip;
    }

    public void PlayBacksound(string name, bool canPlay)
    {
        // Remembered even when canPlay is false, so that SetCanPlayBackSound(true) later knows
        // which music to start.
        curClipName = name;
        var music = audioResource!;
        // The clip's name is only the last part of its path, hence Contains: "audio/bgm" matches a
        // clip named "bgm". Asking for the music already set leaves it running instead of starting
        // it over.
        if (music.clip is not null && name.Contains(music.clip.name, StringComparison.Ordinal))
        {
            if (canPlay) return;
        }
        else if (canPlay)
        {
            music.loop = true;
            music.clip = LoadAudioClip(name);
            music.Play();
            return;
        }
        // Reached only when canPlay is false, whether or not the name matches. Clearing the clip
        // makes the next allowed request take the loading branch and call Play again.
        music.Stop();
        music.clip = null;
        GC.Collect();
    }

    public void SetCanPlayBackSound(bool flag)
    {
        SetCanPlayBackSoundFlag(flag);
        if (curClipName is not null) PlayBacksound(curClipName, flag);
    }

    public void SetCanPlayBackSoundFlag(bool flag)
    {
        // Switch and volume are written together: on stores 1 and volume 1, off stores 0 and
        // volume 0. The source is neither started nor stopped here; SetCanPlayBackSound does that
        // afterwards.
        PlayerPrefs.SetInt(BackSoundKey, flag ? 1 : 0);
        float v = flag ? 1f : 0f;
        audioResource!.volume = v;
        PlayerPrefs.SetFloat(BackSoundVolumeKey, v);
    }

    public void SetBackSoundVolume(float v)
    {
        audioResource!.volume = v;
        PlayerPrefs.SetFloat(BackSoundVolumeKey, v);
        // The volume drives the switch: 0.3 turns music on and resumes the remembered clip, while
        // 0 turns the switch off and leaves the source silent but not stopped.
        if (v > 0)
        {
            PlayerPrefs.SetInt(BackSoundKey, 1);
            if (curClipName is not null) PlayBacksound(curClipName, true);
        }
        else PlayerPrefs.SetInt(BackSoundKey, 0);
    }

    public float GetBackSoundVolume() => PlayerPrefs.GetFloat(BackSoundVolumeKey, 0.5f);

    public void SetCanPlaySoundEffect(bool flag)
    {
        if (!flag)
        {
            PlayerPrefs.SetInt(EffectSoundKey, 0);
            // Mutes a running loop without stopping it or forgetting its name, so turning effects
            // on again can restart it.
            SetEffectSoundVolume(0);
            return;
        }
        PlayerPrefs.SetInt(EffectSoundKey, 1);
        SetEffectSoundVolume(1);
        // Must follow the switch being set to 1, because PlayLoop returns at once while effects
        // are off.
        if (curLoopNmae is not null) PlayLoop(curLoopNmae);
    }

    public void SetEffectSoundVolume(float v)
    {
        effectSoundVolume = v;
        // The loop source takes the change at once; pooled and single-effect sources pick up the
        // new volume at their next play.
        if (loopAudioResource is not null) loopAudioResource.volume = v;
        PlayerPrefs.SetFloat(EffectSoundVolumeKey, v);
        PlayerPrefs.SetInt(EffectSoundKey, v > 0 ? 1 : 0);
    }

    public float GetEffectSoundVolume() => effectSoundVolume;

    /// <summary>An effect on a pooled source (played once, not twice: the pooled source is the one play).</summary>
    public void Play(string name, bool loop)
    {
        if (!CanPlaySoundEffect()) return;
        var clip = LoadAudioClip(name);
        if (clip is null)
        {
            Log.Error("没有找到该资源，名称=" + name);
            return;
        }
        // Reuses a source whose clip time has passed, or makes one that survives scene changes,
        // since the pool outlives the scene it was filled in.
        if (!audioSourcesPool.TryDequeue(out var source))
        {
            var go = new GameObject("AudioResource");
            EngineObject.DontDestroyOnLoad(go);
            source = go.AddComponent<AudioSource>();
        }
        // A pooled source still carries the settings of its last play, so volume, loop and clip
        // are all set again.
        source.volume = effectSoundVolume;
        source.loop = loop;
        source.clip = clip;
        source.Play();
        StartRoutine(ReturnToPool(source, clip.length));
    }

    private IEnumerator ReturnToPool(AudioSource source, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        audioSourcesPool.Enqueue(source);
    }

    /// <summary>Plays a clip once at a position at full volume.</summary>
    public void Play(AudioClip? clip, Vector3 position)
    {
        if (CanPlaySoundEffect() && clip is not null) AudioSource.PlayClipAtPoint(clip, position);
    }

    /// <summary>Plays an effect once, then calls back after the clip's length.</summary>
    public void Play(string name, Action? complete)
    {
        // The callback runs only after a clip was started; with effects off or the clip missing,
        // complete is not called.
        if (!CanPlaySoundEffect()) return;
        var clip = LoadAudioClip(name);
        if (clip is null)
        {
            Log.Error("没有找到该资源，名称=" + name);
            return;
        }
        AudioSource.PlayClipAtPoint(clip, Vector3.Zero, effectSoundVolume);
        StartRoutine(Delay(clip.length, complete));
    }

    /// <summary>Plays the names one after the other.</summary>
    public void Play(List<string> names)
    {
        if (!CanPlaySoundEffect() || names.Count == 0) return;
        var clip = LoadAudioClip(names[0]);
        if (clip is null) return;
        AudioSource.PlayClipAtPoint(clip, Vector3.Zero, effectSoundVolume);
        // The caller's list is used up as it plays: ["a", "b"] becomes ["b"] while "a" sounds.
        // Each step tests the switch again, so turning effects off ends the sequence, as does a
        // name with no clip.
        names.RemoveAt(0);
        StartRoutine(Delay(clip.length, () => Play(names)));
    }

    public IEnumerator Delay(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    public void PlayLoop(string path)
    {
        if (!CanPlaySoundEffect()) return;
        if (loopAudioResource is null)
        {
            var go = new GameObject("loopAudioResource");
            EngineObject.DontDestroyOnLoad(go);
            loopAudioResource = go.AddComponent<AudioSource>();
            // Set only on creation; later changes reach this source through SetEffectSoundVolume.
            loopAudioResource.volume = effectSoundVolume;
        }
        var clip = LoadAudioClip(path);
        if (clip is null) return;
        // Stored after the clip is found, so an unknown path leaves the previous loop and its name
        // as they were.
        curLoopNmae = path;
        loopAudioResource.loop = true;
        loopAudioResource.clip = clip;
        loopAudioResource.Play();
    }

    public void StopLoop()
    {
        if (loopAudioResource is null) return;
        // Forgetting the name keeps a stopped loop from coming back when effects are switched on
        // again.
        curLoopNmae = null;
        loopAudioResource.Stop();
    }

    public void PlayOnlySe(string path, bool isLoop)
    {
        if (!CanPlaySoundEffect()) return;
        if (onlySeAudioResource is null)
        {
            var go = new GameObject("OnlySeAudioResource");
            EngineObject.DontDestroyOnLoad(go);
            onlySeAudioResource = go.AddComponent<AudioSource>();
        }
        var clip = LoadAudioClip(path);
        if (clip is null) return;
        onlySeAudioResource.volume = effectSoundVolume;
        onlySeAudioResource.loop = isLoop;
        // One source is shared by these effects, so a new one cuts off the one before it.
        onlySeAudioResource.Stop();
        onlySeAudioResource.clip = clip;
        onlySeAudioResource.Play();
    }

    public void StopOnlySe() => onlySeAudioResource?.Stop();

    /// <summary>Stops every source in the scene but the music.</summary>
    public void StopSoundEffect()
    {
        // The remembered loop name is kept, unlike in StopLoop, so SetCanPlaySoundEffect(true)
        // would start that loop again.
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (source != audioResource) source.Stop();
    }
}
