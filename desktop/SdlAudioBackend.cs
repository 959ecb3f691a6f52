using System.Runtime.InteropServices;
using SDL;
using Tapfall.Platform;
using static SDL.SDL3;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// Sound through SDL's audio device: one audio stream per voice, bound to the device, which mixes them. A stream
/// asks for samples on the audio thread as it plays, so looping music keeps playing while the window waits for
/// events and no frame has to feed it.
/// </summary>
internal sealed unsafe class SdlAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        // Null until the clip's samples are made (on a worker for a clip not played before); silence till then.
        public short[]? Samples;
        public SDL_AudioStream* Stream;
        public GCHandle Handle;
        // Read and written on the audio thread while the stream is bound; the main thread changes Loop only.
        public int Position;
        public volatile bool Loop;
        public bool Paused;
    }

    private readonly SDL_AudioDeviceID _device;
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    private SdlAudioBackend(SDL_AudioDeviceID device) => _device = device;

    /// <summary>Opens the default playback device; null (and a log line) when there is none.</summary>
    public static SdlAudioBackend? TryOpen()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Info("audio: no sound device, playing silently (" + SDL_GetError() + ")");
            return null;
        }
        var device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (device == 0)
        {
            Log.Info("audio: no sound device, playing silently (" + SDL_GetError() + ")");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        return new SdlAudioBackend(device);
    }

    public int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot)
    {
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = clip.frequency };
        var stream = SDL_CreateAudioStream(&spec, null);
        int id = ++_next;
        if (stream is null)
        {
            Log.Warning("audio: a voice could not start: " + SDL_GetError());
            return id;
        }
        var v = new Voice { Clip = clip, Samples = clip.LoadedSamples, Stream = stream, Loop = loop };
        // A clip played for the first time is made off the main thread (the music loop takes a while); the stream
        // starts sounding once it is there.
        if (v.Samples is null) ThreadPool.QueueUserWorkItem(static c => Load(c), clip, preferLocal: false);
        v.Handle = GCHandle.Alloc(v);
        SDL_SetAudioStreamGain(stream, volume);
        SDL_SetAudioStreamGetCallback(stream, &Feed, GCHandle.ToIntPtr(v.Handle));
        SDL_BindAudioStream(_device, stream);
        _voices[id] = v;
        return id;
    }

    private static void Load(AudioClip clip)
    {
        try { clip.LoadAudioData(); }
        catch (Exception e) { Log.Warning("audio: the clip " + clip.name + " could not be made: " + e.Message); }
    }

    // On the audio thread: hands the stream the next samples of the clip, from the start again when it loops.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Feed(nint userdata, SDL_AudioStream* stream, int additional, int total)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not Voice v) return;
        var samples = v.Samples ??= v.Clip.LoadedSamples;
        if (samples is null) return;
        int wanted = additional / 2;
        while (wanted > 0)
        {
            if (v.Position >= samples.Length)
            {
                if (!v.Loop || samples.Length == 0) return;
                v.Position = 0;
            }
            int n = Math.Min(wanted, samples.Length - v.Position);
            fixed (short* p = &samples[v.Position]) SDL_PutAudioStreamData(stream, (nint)p, n * 2);
            v.Position += n;
            wanted -= n;
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        // Destroying the stream unbinds it and waits out a callback in progress, so the handle can go after it.
        SDL_DestroyAudioStream(v.Stream);
        v.Handle.Free();
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) SDL_UnbindAudioStream(v.Stream);
        else SDL_BindAudioStream(_device, v.Stream);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) SDL_SetAudioStreamGain(v.Stream, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    // The streams pull their samples themselves.
    public void Update() { }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        SDL_CloseAudioDevice(_device);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
