namespace Tapfall.Platform;

/// <summary>
/// Where voices are heard. The audio system keeps the truth (what plays, where it is, when it ends) on the frame clock;
/// a backend only renders: the headless one records, the desktop one plays through the sound device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of <paramref name="clip"/> at a volume from 0 to 1; answers its handle.</summary>
    int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot);

    /// <summary>Stops a voice and frees it.</summary>
    void Stop(int voice);

    /// <summary>Pauses or resumes a voice.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Changes a voice's volume (0 to 1, channel and mute applied).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Turns a voice's looping on or off.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Per-frame work (feeding streamed music).</summary>
    void Update();
}

/// <summary>One play as the headless backend saw it.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Channel">The channel it played on.</param>
/// <param name="Volume">Its volume with the source's and channel's volume and mute applied (0 when muted).</param>
/// <param name="Loop">Whether it loops.</param>
/// <param name="OneShot">Whether it was a one-shot (on top of what the source plays).</param>
/// <param name="Time">Unscaled seconds since start-up when it started.</param>
/// <param name="Frame">The frame it started in.</param>
public readonly record struct AudioPlay(string Clip, AudioChannel Channel, float Volume, bool Loop, bool OneShot, float Time, int Frame);

/// <summary>The backend of the headless host and of machines without a sound device: silent, recording every play.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioPlay> _plays = new();
    private int _next;

    /// <summary>Every play so far, in order.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Forgets the recorded plays.</summary>
    public void Clear() => _plays.Clear();

    /// <inheritdoc/>
    public int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot)
    {
        var time = Engine.HasCurrent ? Engine.Current.Time : null;
        _plays.Add(new AudioPlay(clip.name, channel, volume, loop, oneShot, time?.unscaledTime ?? 0, time?.frameCount ?? 0));
        return ++_next;
    }

    /// <inheritdoc/>
    public void Stop(int voice) { }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused) { }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume) { }

    /// <inheritdoc/>
    public void SetLoop(int voice, bool loop) { }

    /// <inheritdoc/>
    public void Update() { }
}
