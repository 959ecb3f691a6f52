/*
 * Drives the BLAudio singleton and SoundManager in a HeadlessHost, where host.Advance moves the
 * game clock instead of real waiting. The tests read the outcome from the three static audio
 * sources, from PlayerPrefs and from the recorder of AudioSystem.Current. Tests that store
 * settings open a temporary data folder before the host, so both hosts of a restart test share one
 * set of preferences.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class AudioTests
{
    [Fact]
    public void Muted_sounds_still_call_back_after_the_clip_length_and_settings_are_stored()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost(0.05f);
        var audio = BLAudio.Ins;
        Assert.Same(audio, BLAudio.Ins);
        audio.Mute();
        Assert.True(BLAudio.musicSource!.mute && BLAudio.soundSource!.mute && BLAudio.uiAudioSource!.mute);
        // The UI mute is stored under the key spelled UIVolumeNute, and UnMute writes 0 to that
        // same key. Changing the spelling would lose mutes that players have already stored.
        Assert.Equal(1, PlayerPrefs.GetInt("UIVolumeNute"));
        Assert.Equal(1, PlayerPrefs.GetInt("MusicVolumeMute"));
        Assert.Equal(1, PlayerPrefs.GetInt("SoundVolumeMute"));

        var clip = BLAudioRes.GameAward!;
        Assert.Same(clip, BLAudioRes.GameAward);
        float? calledAt = null;
        audio.PlaySound(clip, () => calledAt = Time.time);
        host.Advance(clip.length + 0.2f);
        Assert.NotNull(calledAt);
        // The callback follows the clip's length even though the source is muted. The upper bound
        // leaves 0.06, just over the 0.05 the host was built with, because a callback can only run
        // on a frame.
        Assert.InRange(calledAt!.Value, clip.length - 0.001f, clip.length + 0.06f);

        audio.UnMute();
        Assert.Equal(0, PlayerPrefs.GetInt("UIVolumeNute"));
        Assert.False(BLAudio.uiAudioSource.mute);
    }

    [Fact]
    public void Stored_volumes_and_mutes_come_back_at_the_next_start_and_plays_keep_them()
    {
        using var data = DataFolder.UseTemporary();
        // The first host only writes preferences and never touches BLAudio.Ins, so the values
        // below must be picked up when the second host creates the audio object.
        using (var first = new HeadlessHost())
        {
            PlayerPrefs.SetFloat("MusicVolume", 0.5f);
            PlayerPrefs.SetInt("UIVolumeNute", 1);
            // The two UI keys hold opposite values. The source comes back muted, which shows that
            // UIVolumeNute is the key that counts.
            PlayerPrefs.SetInt("UIVolumeMute", 0);
            PlayerPrefs.SetInt("SoundVolumeMute", 0);
        }
        using var host = new HeadlessHost();
        var audio = BLAudio.Ins;
        Assert.Equal(0.5f, BLAudio.musicSource!.volume);
        Assert.True(BLAudio.uiAudioSource!.mute);
        Assert.False(BLAudio.soundSource!.mute);
        // A play sets the source to the stored volume, not back to full.
        audio.PlayMusic(BLAudioRes.GameWheel);
        Assert.Equal(0.5f, BLAudio.musicSource.volume);
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("MusicVolume"));
        audio.SetSoundVolume(0.25f);
        audio.PlaySound(BLAudioRes.GameSettle);
        Assert.Equal(0.25f, BLAudio.soundSource.volume);
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("SoundVolume"));
    }

    [Fact]
    public void UI_sounds_layer_while_sounds_replace_each_other_and_every_callback_runs()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost(0.05f);
        var audio = BLAudio.Ins;
        var rec = AudioSystem.Current.Recorder!;
        rec.Clear();
        audio.Play2DSound(BLAudioRes.GameEnsure);
        audio.Play2DSound(BLAudioRes.GameCancel);
        // Two UI plays are both recorded as one-shots, which overlap instead of replacing a clip
        // on the source.
        Assert.Equal(2, rec.Plays.Count(p => p.OneShot && p.Channel == AudioChannel.UI));

        // Clips of different lengths: each callback keeps its own clip's length although the second cut the first off.
        var done = new List<(string name, float at)>();
        var a = BLAudioRes.GameSettle!;
        var b = BLAudioRes.GameOpenBox!;
        // The order of the callbacks below rests on this gap: with b at least half a second
        // shorter, b's callback comes first although a was started first.
        Assert.True(a.length > b.length + 0.5f);
        float start = Time.time;
        audio.PlaySound(a, () => done.Add(("a", Time.time - start)));
        audio.PlaySound(b, () => done.Add(("b", Time.time - start)));
        // Both sounds share one source, so the second play has already replaced a's clip here. The
        // callback for a must therefore be timed apart from the source.
        Assert.Same(b, BLAudio.soundSource!.clip);
        host.Advance(Math.Max(a.length, b.length) + 0.2f);
        Assert.Equal(new[] { "b", "a" }, done.Select(d => d.name));
        Assert.InRange(done[0].at, b.length - 0.001f, b.length + 0.06f);
        Assert.InRange(done[1].at, a.length - 0.001f, a.length + 0.06f);

        audio.StopAllSound();
        Assert.False(BLAudio.musicSource!.isPlaying || BLAudio.soundSource.isPlaying);
    }

    [Fact]
    public void After_a_scene_change_the_next_use_makes_a_new_audio_object()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // The scene has nothing to build; it only has to exist so that LoadScene can leave the
        // current one.
        host.Engine.Scenes.Register("B", _ => { });
        var first = BLAudio.Ins;
        first.SetUIVolume(0.3f);
        SceneManager.LoadScene("B");
        // No frame is stepped after the load: Ins must already notice that the old object is gone.
        // The replacement takes its 0.3 UI volume from the stored setting.
        var second = BLAudio.Ins;
        Assert.NotSame(first, second);
        Assert.Equal(0.3f, BLAudio.uiAudioSource!.volume);
    }

    [Fact]
    public void The_spin_click_plays_on_a_throw_away_object()
    {
        using var host = new HeadlessHost(0.05f);
        Assert.Null(SoundManager._ins);
        // AddComponent sets _ins before it returns, so PlayAudio can be called without stepping a
        // frame first.
        var manager = new GameObject("sm").AddComponent<SoundManager>();
        Assert.Same(manager, SoundManager._ins);
        manager.PlayAudio();
        Assert.Single(host.FindAllNamed("SoundManagerClick"));
        Assert.Contains(AudioSystem.Current.Recorder!.Plays, p => p.Clip == "click");
        // The click object lives as long as its clip; the extra 0.2 leaves time for a few frames
        // in which it is removed.
        host.Advance(BLAudioRes.Load("Common/Audio/ButtonClick")!.length + 0.2f);
        Assert.Empty(host.FindAllNamed("SoundManagerClick"));
    }
}
