/*
 * Tests sound from AudioSource down to the device, plus the built-in clips of ClipSynth and the
 * wave encoding. A HeadlessHost must exist before AudioSystem.Current or a source is used; its
 * argument is the frame length in seconds, and playback time moves only when the host steps. Plays
 * are checked through the system's Recorder, or through a backend put in with SetBackend:
 * SpyBackend writes down the calls and ReadingBackend fetches the samples. Tests that look only at
 * clip data need no host.
 */
using System.Buffers.Binary;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class AudioTests
{
    /// <summary>Records what reaches the device, so volume, pause and stop changes can be checked.</summary>
    private sealed class SpyBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        private int _next;
        public int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot)
        {
            // Voice numbers start at 1, and the number returned here is the one later calls on
            // that voice carry. The loop suffix appears only for looping starts.
            Calls.Add($"start {++_next} {clip.name} {channel} {volume:0.##}{(loop ? " loop" : "")}");
            return _next;
        }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetPaused(int voice, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");
        /// <summary>
        /// Leaves no entry, so the expected list does not depend on how many frames a test runs.
        /// </summary>
        public void Update() { }
    }

    /// <summary>A device that reads every clip's samples as it starts it, as the sound device does.</summary>
    private sealed class ReadingBackend : IAudioBackend
    {
        public readonly List<short[]> Read = new();
        private int _next;
        public int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot)
        {
            // Keeps the array itself, not a copy, so a test can check that two clips handed out
            // the same samples.
            Read.Add(clip.SampleArray);
            return ++_next;
        }
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void SetLoop(int voice, bool loop) { }
        public void Update() { }
    }

    [Fact]
    public void Samples_are_made_once_when_a_device_first_plays_a_clip_and_never_for_the_silent_backend()
    {
        using var host = new HeadlessHost(0.1f);
        int made = 0;
        // The factory counts its own runs. The length is declared apart from it, 4410 samples at
        // 44100 a second or 0.1 s, so it is known before any sample exists.
        var clip = new AudioClip("synth", 4410, AudioClip.DefaultFrequency, () => { made++; return new short[4410]; });
        var alias = clip.WithName("alias");
        Assert.Equal(0.1f, alias.length, 4);
        var fx = Source("fx", AudioChannel.Effects);
        fx.clip = alias;
        fx.Play();
        fx.PlayOneShot(clip);
        host.StepFrames(3);
        Assert.Equal(["alias", "synth"], AudioSystem.Current.Recorder!.Plays.Select(p => p.Clip));
        Assert.Equal(0, made);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.False(fx.isPlaying); // timed by its length alone

        var device = new ReadingBackend();
        AudioSystem.Current.SetBackend(device);
        // The alias starts first and makes the samples; the one-shot of the original then finds
        // them ready. One factory run, one shared array and a Loaded state serve both names.
        fx.Play();
        fx.PlayOneShot(clip);
        Assert.Equal(1, made);
        Assert.Same(device.Read[0], device.Read[1]);
        Assert.Equal(AudioDataLoadState.Loaded, alias.loadState);
    }

    [Fact]
    public void A_clip_whose_samples_come_out_the_wrong_length_is_refused()
    {
        // The clip promises 100 samples and the factory yields 99. Loading throws, and the state
        // stays Unloaded instead of keeping the short data.
        var clip = new AudioClip("short", 100, AudioClip.DefaultFrequency, () => new short[99]);
        Assert.Throws<InvalidOperationException>(() => clip.LoadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
    }

    /// <summary>
    /// Needs a running host, since it creates a GameObject. The volume goes through the property,
    /// so an out-of-range value is clamped there: -2 reads back as 0.
    /// </summary>
    private static AudioSource Source(string name, AudioChannel channel, float volume = 1f)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.channel = channel;
        s.volume = volume;
        return s;
    }

    [Fact]
    public void Plays_are_recorded_on_their_channel_with_channel_volume_and_mute_applied()
    {
        using var host = new HeadlessHost(0.1f);
        var audio = AudioSystem.Current;
        audio.SetVolume(AudioChannel.Music, 0.5f);
        audio.SetMuted(AudioChannel.UI, true);
        var click = audio.FindClip(ClipSynth.Click)!;
        var tune = audio.FindClip(ClipSynth.Tune)!;
        // Three frames of 0.1 s pass first, so the recorded time 0.3 and frame 3 can be told from
        // plain defaults.
        host.StepFrames(3);

        var music = Source("music", AudioChannel.Music, 0.8f);
        music.clip = tune;
        music.loop = true;
        music.Play();
        var fx = Source("fx", AudioChannel.Effects, 0.8f);
        fx.PlayOneShot(click, 0.5f);
        var ui = Source("ui", AudioChannel.UI);
        ui.PlayOneShot(click);
        var quiet = Source("quiet", AudioChannel.Effects);
        quiet.mute = true;
        quiet.PlayOneShot(click);
        AudioSource.PlayClipAtPoint(click, default, 0.25f);

        var plays = audio.Recorder!.Plays;
        // The recorded volume is the product of channel, source and one-shot volume: music 0.5 *
        // 0.8 = 0.4, effects 1 * 0.8 * 0.5 = 0.4. A muted channel or source gives 0, but the play
        // is still recorded.
        Assert.Equal(new[]
        {
            new AudioPlay("tune", AudioChannel.Music, 0.4f, true, false, 0.3f, 3),
            new AudioPlay("click", AudioChannel.Effects, 0.4f, false, true, 0.3f, 3),
            new AudioPlay("click", AudioChannel.UI, 0f, false, true, 0.3f, 3),
            new AudioPlay("click", AudioChannel.Effects, 0f, false, true, 0.3f, 3),
            new AudioPlay("click", AudioChannel.Effects, 0.25f, false, true, 0.3f, 3),
        }, plays.Select(p => p with { Time = MathF.Round(p.Time, 3) }));
        // Muted voices still play out (silently): their length and callbacks stay the same.
        Assert.True(ui.isPlaying);
    }

    [Fact]
    public void Channel_and_source_changes_reach_playing_voices()
    {
        using var host = new HeadlessHost(0.1f);
        var audio = AudioSystem.Current;
        var spy = new SpyBackend();
        audio.SetBackend(spy);
        var src = Source("m", AudioChannel.Music);
        // The tune lasts 19.2 s, so within this test the voice can end only through Stop.
        src.clip = audio.FindClip("tune");
        src.Play();
        audio.SetVolume(AudioChannel.Music, 0.5f);
        // Nothing is sent now, because the voice is on Music, but the value matters later: moving
        // the source to Effects sends 0.1.
        audio.SetVolume(AudioChannel.Effects, 0.1f); // another channel: no change
        // Muting sends 0 and unmuting sends the channel volume 0.5 again, not the 1 the voice
        // started with.
        src.mute = true;
        src.mute = false;
        src.channel = AudioChannel.Effects;
        src.Pause();
        src.UnPause();
        src.loop = true;
        host.Step();
        src.Stop();
        Assert.Equal(new[]
        {
            "start 1 tune Music 1", "volume 1 0.5", "volume 1 0", "volume 1 0.5", "volume 1 0.1",
            "pause 1", "resume 1", "loop 1 True", "stop 1",
        }, spy.Calls);
    }

    [Fact]
    public void Sources_end_with_their_clip_loop_pause_stop_and_stop_when_disabled()
    {
        using var host = new HeadlessHost(0.01f);
        var audio = AudioSystem.Current;
        var pop = audio.FindClip("pop")!; // 0.12 s
        var once = Source("once", AudioChannel.Effects);
        once.clip = pop;
        once.Play();
        var looped = Source("looped", AudioChannel.Effects);
        looped.clip = pop;
        looped.loop = true;
        looped.Play();
        var paused = Source("paused", AudioChannel.Effects);
        paused.clip = pop;
        paused.Play();
        paused.Pause();
        // At 0.01 s a frame the 0.12 s clip lasts twelve frames: after 11 it still plays, after 13
        // it has ended. The looping source has wrapped by then, at 0.13 - 0.12 = 0.01 s.
        host.StepFrames(11);
        Assert.True(once.isPlaying);
        host.StepFrames(2);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0.005f, 0.015f);
        Assert.False(paused.isPlaying);
        // Paused before the first frame, so its clock stood still for all 13 frames. After UnPause
        // five frames bring it to 0.05 s, counted from where it was held.
        Assert.Equal(0, paused.time);
        paused.UnPause();
        host.StepFrames(5);
        Assert.Equal(0.05f, paused.time, 4);

        // Play again replaces the clip but not the one-shots; Stop ends both.
        paused.PlayOneShot(pop);
        paused.Play();
        Assert.Equal(3, audio.VoiceCount); // the other source's loop, this one-shot, this new play
        Assert.Equal(0, paused.time);
        // Ends the new play and the one-shot together, which leaves the loop as the last voice;
        // disabling that object then brings the count to 0.
        paused.Stop();
        Assert.False(paused.isPlaying);

        looped.gameObject.SetActive(false);
        Assert.Equal(0, audio.VoiceCount);
        looped.Play(); // inactive: refused
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Destroying_a_source_stops_its_sound()
    {
        using var host = new HeadlessHost(0.1f);
        var src = Source("gone", AudioChannel.Music);
        src.clip = AudioSystem.Current.FindClip("tune");
        src.loop = true;
        src.Play();
        // The source loops, so its voice would not run out by itself. The count is read after a
        // step, when the destruction has taken effect.
        EngineObject.Destroy(src.gameObject);
        host.Step();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void Clips_are_found_by_name_in_any_letter_case()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        Assert.Same(audio.FindClip("click"), audio.FindClip("CLICK"));
        Assert.Same(audio.FindClip("Cash"), ClipSynth.Get("cash"));
        var mine = new AudioClip("great", new short[100]);
        // The clip is found under the registered path, whatever its letter case. Resources.Load
        // reaches the same clips, both registered and synthesized ones, while unknown and empty
        // names give null instead of throwing.
        audio.Register("Audio/Great", mine);
        Assert.Same(mine, audio.FindClip("audio/great"));
        Assert.Null(audio.FindClip("audio/unknown"));
        Assert.Null(audio.FindClip(""));
        Assert.Same(mine, Resources.Load<AudioClip>("AUDIO/great"));
        Assert.Same(audio.FindClip("chime"), Resources.Load<AudioClip>("Chime"));
        // Registrations belong to one engine.
        using var next = new HeadlessHost();
        Assert.Null(AudioSystem.Current.FindClip("audio/great"));
    }

    [Theory]
    [InlineData("tune")]
    [InlineData("click")]
    [InlineData("pop")]
    [InlineData("chime")]
    [InlineData("cash")]
    public void Synthesized_clips_are_audible_the_right_length_and_unclipped(string name)
    {
        var clip = ClipSynth.Get(name)!;
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(1, clip.channels);
        // Rounds because a length in seconds times the rate need not come out whole. The 0.12 s
        // pop must have 5292 samples.
        Assert.Equal((int)Math.Round(ClipSynth.LengthOf(name) * 44100), clip.samples);
        var s = clip.Samples;
        int peak = 0;
        double sum = 0;
        // The cast to int comes before Abs, since Math.Abs on the lowest short throws. Squares are
        // summed as double because they would soon overflow an int.
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs((int)v)); sum += (double)v * v; }
        double rms = Math.Sqrt(sum / s.Length);
        // The peak must lie between about 24575 and 26541, clear of the limit 32767. The rms check
        // below catches a clip that has one loud spike and is otherwise silent.
        Assert.InRange(peak, 0.75 * short.MaxValue, 0.81 * short.MaxValue);
        Assert.True(rms > 0.03 * short.MaxValue, $"{name} is nearly silent (rms {rms})");
        Assert.Same(clip, ClipSynth.Get(name)); // cached
    }

    [Fact]
    public void The_tune_loops_without_a_jump_and_one_shots_fade_in_and_out()
    {
        var tune = ClipSynth.Get("tune")!.Samples;
        // When looping, the last sample is followed by the first, so a large step between them
        // would be heard as a click. The limit is about 655 of 32767.
        Assert.True(Math.Abs(tune[0] - tune[^1]) < 0.02 * short.MaxValue, $"seam jumps from {tune[^1]} to {tune[0]}");
        Assert.Equal(32 * 0.6f, ClipSynth.LengthOf("tune"), 4);
        foreach (var name in new[] { "click", "pop", "chime", "cash" })
        {
            var s = ClipSynth.Get(name)!.Samples;
            // Starting and ending at exactly 0 keeps a one-shot from clicking against the silence
            // around it.
            Assert.Equal(0, s[0]);
            Assert.Equal(0, s[^1]);
        }
    }

    [Fact]
    public void Clips_encode_as_pcm_wave_files()
    {
        var clip = new AudioClip("t", new short[] { 0, 1000, -1000, short.MaxValue });
        var wav = clip.ToWav();
        var s = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The size field leaves out the first eight bytes, the "RIFF" mark and the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // One channel of two-byte samples: 44100 * 2 = 88200.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));  // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        // Four samples of two bytes make 8. They begin at byte 44, so the third sample is at 44 +
        // 2 * 2 = 48 and the last at 50.
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(s[48..]));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(s[50..]));
    }

    [Fact]
    public void Bad_volumes_are_refused_or_clamped()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        // NaN is refused because a clamp cannot order it. Ordinary numbers out of range are pulled
        // to the nearest limit: 3 becomes 1 and -2 becomes 0.
        Assert.Throws<ArgumentException>(() => audio.SetVolume(AudioChannel.Music, float.NaN));
        audio.SetVolume(AudioChannel.Music, 3);
        Assert.Equal(1, audio.GetVolume(AudioChannel.Music));
        var src = Source("s", AudioChannel.UI, -2);
        Assert.Equal(0, src.volume);
        // A cast can make a channel value that has no slot; it is refused instead of being
        // ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.SetMuted((AudioChannel)7, true));
    }
}
