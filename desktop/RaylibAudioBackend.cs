/*
 * Plays clips through raylib and hands out integer ids by which callers pause, adjust and stop
 * each voice. Start chooses between a music stream and a sound alias, and the other methods branch
 * on that choice through IsMusic. Update has to run regularly, because streams are refilled there
 * and looping aliases restarted. A voice that plays to its end keeps its entry and native
 * resources until Stop or Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tapfall.Platform;

namespace Tapfall.Platform.Desktop;

/// <summary>
/// Sound through raylib's audio device: one loaded sound per clip and an alias of it per one-off voice; looping voices
/// stream the clip as music from an in-memory WAVE file, fed each frame by <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// A class, so changes to Paused, Loop or Music.Looping made after a lookup reach the stored
    /// voice and not a copy.
    /// </summary>
    private sealed class RVoice
    {
        public bool IsMusic;
        public Sound Alias;
        public Music Music;
        public void* WavMemory;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>
    /// Keyed by clip identity: a clip's samples are loaded at its first one-off play and shared by
    /// later aliases until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, RVoice> _voices = new();
    private int _next;

    private RaylibAudioBackend() { }

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            // InitAudioDevice returns no result, so readiness is asked again afterwards to learn
            // whether it worked.
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Info("audio: no sound device, playing silently");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("audio: raylib is not available: " + e.Message);
            return null;
        }
    }

    public int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot)
    {
        var v = new RVoice { Loop = loop };
        if (loop)
        {
            var wav = clip.ToWav();
            v.WavMemory = NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(v.WavMemory, wav.Length));
            // The stream reads the file as it plays, so the bytes live in unmanaged memory until the voice ends.
            fixed (byte* type = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)v.WavMemory, wav.Length);
            v.IsMusic = true;
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
        }
        // The counter is raised before use, so the first id is 1.
        _voices[++_next] = v;
        return _next;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* data = clip.SampleArray)
        {
            // With one channel, the sample count equals the frame count: one second at 44,100 Hz
            // is 44,100 samples of 16 bits.
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = s;
        return s;
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a repeated or unknown id do nothing, so native memory is
        // freed once.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // Freed only after the stream is unloaded, since the stream reads from this block.
            NativeMemory.Free(v.WavMemory);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (v.IsMusic) { if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music); }
        else if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        // An alias has no loop flag of its own; for it, Update acts on Loop.
        if (v.IsMusic) v.Music.Looping = loop;
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            // A paused alias does not count as playing, so without this check a looping one would
            // be started again.
            if (v.Paused) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            // A one-off voice that was switched to looping while playing starts over when it runs out.
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    public void Dispose()
    {
        // The ids are copied because Stop removes entries while the loop runs. Aliases go before
        // the sounds whose samples they share, and the device closes last.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
