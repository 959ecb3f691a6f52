using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// A sound player on an object: plays its <see cref="clip"/> (looping or not) on its <see cref="channel"/>, and one-shots
/// on top. Its volume and mute multiply with the channel's. Disabling or destroying it stops what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1;
    private bool _mute;
    private AudioChannel _channel = AudioChannel.Effects;

    private AudioSystem Audio => AudioSystem.Current;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the clip playing now.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_clip is not null) Audio.Stop(this, mainOnly: true);
            _clip = value;
        }
    }

    /// <summary>Volume from 0 to 1 (clamped).</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? throw new ArgumentException("volume is not a number", nameof(value)) : Math.Clamp(value, 0f, 1f);
            Audio.RefreshVolumes();
        }
    }

    /// <summary>Silences the source; what it plays goes on silently.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; Audio.RefreshVolumes(); }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip (read every frame, so it can change while playing).</summary>
    public bool loop { get; set; }

    /// <summary>The channel the source plays on.</summary>
    public AudioChannel channel
    {
        get => _channel;
        set { _channel = value; Audio.RefreshVolumes(); }
    }

    /// <summary>True while the clip or a one-shot sounds (not when paused).</summary>
    public bool isPlaying => Audio.IsSounding(this);

    /// <summary>Seconds into the clip playing now (0 when none).</summary>
    public float time => (float)(Audio.MainVoice(this)?.Position ?? 0);

    /// <summary>Plays the clip from its start, replacing what the source played before (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay(_clip, nameof(Play))) return;
        Audio.Stop(this, mainOnly: true);
        Audio.Start(_clip!, this, _channel, 1f, loop, oneShot: false);
    }

    /// <summary>Plays a clip once on top of what the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        Audio.Start(clip!, this, _channel, Math.Clamp(volumeScale, 0f, 1f), loop: false, oneShot: true);
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop() => Audio.Stop(this, mainOnly: false);

    /// <summary>Pauses what the source plays.</summary>
    public void Pause() => Audio.SetPaused(this, true);

    /// <summary>Resumes what <see cref="Pause"/> paused.</summary>
    public void UnPause() => Audio.SetPaused(this, false);

    /// <summary>Plays a clip once on the effects channel (the game is 2D, so the position is not heard).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) { Log.Warning("audio: PlayClipAtPoint without a clip"); return; }
        AudioSystem.Current.PlayOneShot(clip, AudioChannel.Effects, volume);
    }

    private bool CanPlay(AudioClip? c, string what)
    {
        if (c is null) { Log.Warning($"audio: {what} on {name} without a clip"); return false; }
        if (!isActiveAndEnabled) { Log.Warning($"audio: {what} on {name}, which is disabled or inactive"); return false; }
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Audio.Stop(this, mainOnly: false);
}
