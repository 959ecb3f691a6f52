namespace Tapfall.Platform;

/// <summary>
/// The engine's audio: the three channels (music, effects, UI) with volumes and mute switches, the clips by name, and
/// every voice that plays. It is installed on an engine on first use and runs in the LateUpdate phase, where it ends
/// voices whose clip has run out (audio follows real time, not the time scale) and passes volume changes on.
/// Sound is silent and recorded (<see cref="HeadlessAudioBackend"/>) unless the window host gives it a device (<see cref="UseDevice"/>).
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    // The sound device lives for the process, across engines; headless runs never set it.
    private static IAudioBackend? s_device;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Voice> _voices = new();
    private readonly float[] _volume = { 1, 1, 1 };
    private readonly bool[] _muted = new bool[3];

    internal sealed class Voice
    {
        public required AudioClip Clip;
        public AudioSource? Source;
        public AudioChannel Channel;
        public float Scale = 1;
        public bool OneShot;
        public bool Loop;
        public double Position;
        public bool Paused;
        public int Handle;
        public float Volume;
    }

    private readonly Stack<Voice> _spare = new();

    private AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The audio of the current engine.</summary>
    public static AudioSystem Current => For(Engine.Current);

    /// <summary>The audio of an engine, installed on first use.</summary>
    public static AudioSystem For(Engine engine)
    {
        var a = engine.TryService<AudioSystem>();
        if (a is not null) return a;
        a = new AudioSystem(s_device ?? new HeadlessAudioBackend());
        engine.SetService(a);
        engine.AddSystem(FramePhase.LateUpdate, a, order: 100);
        return a;
    }

    /// <summary>
    /// Plays sound through a device backend from now on, for this engine and later ones (the window host calls it once
    /// with the sound device it opened). Null keeps sound silent and recorded.
    /// </summary>
    public static void UseDevice(IAudioBackend? device)
    {
        s_device = device;
        if (device is not null && Engine.HasCurrent && Engine.Current.TryService<AudioSystem>() is { } current)
            current.SetBackend(device);
    }

    /// <summary>Stops every sound and closes the device given to <see cref="UseDevice"/> (at exit).</summary>
    public static void CloseDevice()
    {
        if (Engine.HasCurrent && Engine.Current.TryService<AudioSystem>() is { } current) current.SetBackend(new HeadlessAudioBackend());
        (s_device as IDisposable)?.Dispose();
        s_device = null;
    }

    /// <summary>Where sound goes.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>The recording backend when sound is silent (tests read its plays), else null.</summary>
    public HeadlessAudioBackend? Recorder => Backend as HeadlessAudioBackend;

    /// <summary>Number of voices playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Sends sound to another backend from now on (what played on the old one is stopped).</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        StopAll();
        Backend = backend;
    }

    // ---- channels ----

    /// <summary>A channel's volume from 0 to 1.</summary>
    public float GetVolume(AudioChannel channel) => _volume[Index(channel)];

    /// <summary>Sets a channel's volume (clamped to 0..1); playing voices follow at once.</summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        if (float.IsNaN(volume)) throw new ArgumentException("volume is not a number", nameof(volume));
        _volume[Index(channel)] = Math.Clamp(volume, 0f, 1f);
        RefreshVolumes();
    }

    /// <summary>True when a channel is muted.</summary>
    public bool IsMuted(AudioChannel channel) => _muted[Index(channel)];

    /// <summary>Mutes or unmutes a channel; muted voices go on silently (their timing is kept).</summary>
    public void SetMuted(AudioChannel channel, bool muted)
    {
        _muted[Index(channel)] = muted;
        RefreshVolumes();
    }

    private static int Index(AudioChannel c) => (uint)c <= 2 ? (int)c : throw new ArgumentOutOfRangeException(nameof(c), c, "unknown channel");

    // ---- clips ----

    /// <summary>Makes a clip findable under <paramref name="name"/> (any letter case), replacing one of the same name.</summary>
    public void Register(string name, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _clips[name] = clip;
    }

    /// <summary>A clip by name, any letter case: a registered one, else a built-in one (<see cref="ClipSynth"/>); null when none.</summary>
    public AudioClip? FindClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return _clips.TryGetValue(name, out var c) ? c : ClipSynth.Get(name);
    }

    /// <summary>Plays a clip once on a channel, owned by no source (it can't be stopped but by <see cref="StopAll"/>).</summary>
    public void PlayOneShot(AudioClip clip, AudioChannel channel = AudioChannel.Effects, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Start(clip, null, channel, Math.Clamp(volume, 0f, 1f), loop: false, oneShot: true);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        foreach (var v in _voices)
        {
            SafeStop(v);
            Spare(v);
        }
        _voices.Clear();
    }

    // ---- voices (for sources) ----

    internal Voice Start(AudioClip clip, AudioSource? source, AudioChannel channel, float scale, bool loop, bool oneShot)
    {
        // Voices are reused: a sound started every few frames (a wheel's pointer ticking) allocates nothing.
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice { Clip = clip };
        v.Clip = clip;
        v.Source = source;
        v.Channel = channel;
        v.Scale = scale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Position = 0;
        v.Paused = false;
        v.Volume = EffectiveVolume(v);
        v.Handle = Backend.Start(clip, channel, v.Volume, loop, oneShot);
        _voices.Add(v);
        return v;
    }

    internal void Stop(AudioSource source, bool mainOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source) || (mainOnly && v.OneShot)) continue;
            SafeStop(v);
            _voices.RemoveAt(i);
            Spare(v);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
        {
            if (!ReferenceEquals(v.Source, source) || v.Paused == paused) continue;
            v.Paused = paused;
            Backend.SetPaused(v.Handle, paused);
        }
    }

    internal Voice? MainVoice(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && !v.OneShot) return v;
        return null;
    }

    internal bool IsSounding(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && !v.Paused) return true;
        return false;
    }

    internal bool HasPaused(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && v.Paused) return true;
        return false;
    }

    private float EffectiveVolume(Voice v)
    {
        var channel = v.Source?.channel ?? v.Channel;
        int c = Index(channel);
        if (_muted[c] || (v.Source?.mute ?? false)) return 0;
        return Math.Clamp((v.Source?.volume ?? 1f) * v.Scale * _volume[c], 0f, 1f);
    }

    internal void RefreshVolumes()
    {
        foreach (var v in _voices)
        {
            if (v.Source is not null) v.Channel = v.Source.channel;
            float vol = EffectiveVolume(v);
            if (vol == v.Volume) continue;
            v.Volume = vol;
            Backend.SetVolume(v.Handle, vol);
        }
    }

    private void Spare(Voice v)
    {
        v.Source = null;
        _spare.Push(v);
    }

    private void SafeStop(Voice v)
    {
        try { Backend.Stop(v.Handle); }
        catch (Exception e) { Log.Exception(e, "audio stop"); }
    }

    /// <inheritdoc/>
    public void Tick(Engine engine)
    {
        double dt = engine.Time.unscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source is not null && !v.OneShot && v.Loop != v.Source.loop)
            {
                v.Loop = v.Source.loop;
                Backend.SetLoop(v.Handle, v.Loop);
            }
            if (v.Paused) continue;
            v.Position += dt;
            double len = v.Clip.length;
            // The same tolerance as tweens: a stepped clock that sums to the clip's length has reached it.
            if (v.Position < len - 1e-5) continue;
            if (v.Loop && len > 0) { v.Position %= len; continue; }
            SafeStop(v);
            _voices.RemoveAt(i);
            Spare(v);
        }
        RefreshVolumes();
        Backend.Update();
    }

    /// <summary>Stops every voice (the engine is being replaced).</summary>
    public void Dispose() => StopAll();
}
