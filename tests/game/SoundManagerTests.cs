/*
 * Checks SoundManager against a headless audio system, and ToggleButton on a small canvas. Boot
 * builds a host, registers the game's sounds and returns a started manager; tests then play sounds
 * by path, step the host and read the recorder's list of plays or the sources themselves. Settings
 * live in PlayerPrefs, so tests that depend on them switch to a temporary data folder before
 * calling Boot. The caller disposes the host that Boot returns.
 */
using KT;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class SoundManagerTests
{
    private static (HeadlessHost host, SoundManager sound) Boot()
    {
        var host = new HeadlessHost();
        GameSounds.Register();
        var go = new GameObject("SoundManager");
        // The source goes on before SoundManager so that it is already there when the manager
        // starts, and the step below lets start-up run before the caller gets it.
        go.AddComponent<AudioSource>();
        var sound = go.AddComponent<SoundManager>();
        host.Step();
        return (host, sound);
    }

    // One buffer per sound: every path of a sound plays the built-in clip's own samples, under the path's name.
    [Fact]
    public void The_game_s_sound_paths_share_the_built_in_clips_samples()
    {
        var (host, _) = Boot();
        using var _h = host;
        var audio = AudioSystem.Current;
        var music = audio.FindClip(Const.AUDIO_BGM)!;
        Assert.Equal("bgm", music.name);
        // Compares the array reference, not its contents, so a copy with equal samples would fail.
        Assert.Same(ClipSynth.Get(ClipSynth.Tune)!.SampleArray, music.SampleArray);
        Assert.Same(audio.FindClip(Const.AUDIO_WIN)!.SampleArray, audio.FindClip(Const.AUDIO_GREAT)!.SampleArray);
    }

    [Fact]
    public void A_fresh_store_allows_music_and_effects_at_full_volume()
    {
        using var data = DataFolder.UseTemporary();
        var (host, sound) = Boot();
        using var _ = host;
        Assert.True(sound.CanPlayBackSound());
        Assert.True(sound.CanPlaySoundEffect());
        Assert.Equal(1f, sound.audioResource!.volume);
        Assert.Equal(1f, sound.GetEffectSoundVolume());
        // This getter does not mirror the source's own volume: with nothing stored it gives 0.5
        // while the source stands at 1.
        Assert.Equal(0.5f, sound.GetBackSoundVolume());
    }

    [Fact]
    public void The_music_keeps_playing_and_the_switch_stores_and_restores_all_four_settings()
    {
        using var data = DataFolder.UseTemporary();
        var (host, sound) = Boot();
        using var _ = host;
        var plays = AudioSystem.Current.Recorder!.Plays;
        sound.PlayBacksound(Const.AUDIO_BGM, true);
        host.Step();
        sound.PlayBacksound(Const.AUDIO_BGM, true);
        host.Step();
        // Asking again for the track already playing must not restart it, hence one recorded play
        // after two calls.
        Assert.Single(plays, p => p.Clip == "bgm" && p.Loop);

        sound.SetCanPlayBackSound(false);
        sound.SetCanPlaySoundEffect(false);
        // Each switch writes both its flag and its volume, so turning both off leaves four zeros
        // in the store.
        Assert.Equal((0, 0f, 0, 0f), (PlayerPrefs.GetInt("SoundBackSound"), PlayerPrefs.GetFloat("BackSoundVolume"),
            PlayerPrefs.GetInt("SoundEffect"), PlayerPrefs.GetFloat("EffectSoundVolume")));
        Assert.False(sound.audioResource!.isPlaying);
        Assert.Null(sound.audioResource.clip);

        sound.SetCanPlayBackSound(true);
        sound.SetCanPlaySoundEffect(true);
        host.Step();
        Assert.Equal((1, 1f, 1, 1f), (PlayerPrefs.GetInt("SoundBackSound"), PlayerPrefs.GetFloat("BackSoundVolume"),
            PlayerPrefs.GetInt("SoundEffect"), PlayerPrefs.GetFloat("EffectSoundVolume")));
        Assert.True(sound.audioResource.isPlaying);
        // PlayBacksound was not called again after the switch cleared the clip, so the manager
        // itself must remember the track and restart it, which gives the second play.
        Assert.Equal(2, plays.Count(p => p.Clip == "bgm"));
    }

    [Fact]
    public void Effects_play_once_on_pooled_sources_that_are_reused_after_their_clip()
    {
        using var data = DataFolder.UseTemporary();
        var (host, sound) = Boot();
        using var _ = host;
        var plays = AudioSystem.Current.Recorder!.Plays;
        sound.Play(Const.AUDIO_ELIMINATE, false);
        sound.Play(Const.AUDIO_ELIMINATE, false);
        host.Step();
        Assert.Equal(2, plays.Count(p => p.Clip == "eliminate_block"));
        // Both sounds were asked for before the host moved on, so the first source was still busy
        // and a second was needed.
        Assert.Equal(2, host.FindAllNamed("AudioResource").Count);
        // Waits until 0.1 s past the end of the pop, so both sources are free; the third play must
        // then reuse one and the count stays at 2.
        host.Advance(ClipSynth.LengthOf(ClipSynth.Pop) + 0.1f);
        sound.Play(Const.AUDIO_ELIMINATE, false);
        host.Step();
        Assert.Equal(2, host.FindAllNamed("AudioResource").Count);
        Assert.Equal(3, plays.Count(p => p.Clip == "eliminate_block"));
    }

    [Fact]
    public void The_single_effect_source_cuts_off_what_it_played_and_a_missing_clip_is_logged()
    {
        using var data = DataFolder.UseTemporary();
        var (host, sound) = Boot();
        using var _ = host;
        using var log = new Tapfall.Tests.Framework.LogCapture();
        sound.PlayOnlySe(Const.AUDIO_OPEN_BOX, false);
        host.Step();
        var first = sound.onlySeAudioResource!;
        Assert.True(first.isPlaying);
        sound.PlayOnlySe(Const.AUDIO_CLICK, false);
        host.Step();
        Assert.Same(first, sound.onlySeAudioResource);
        Assert.Equal("connect_piece", first.clip!.name);
        Assert.Single(host.FindAllNamed("OnlySeAudioResource"));

        sound.Play("audio/none_such", false);
        Assert.Contains(log.Texts, t => t == "没有找到该资源，名称=audio/none_such");
        sound.PlayOnlySe("audio/none_such", false);
        // The failed lookup leaves the source as it was, still holding the earlier clip.
        Assert.Equal("connect_piece", first.clip!.name);
    }
}

public class ToggleButtonTests
{
    [Fact]
    public void A_click_flips_the_state_and_its_picture_and_reports_it_while_setting_it_reports_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var go = Tapfall.Framework.ViewBuilder.Panel("toggle", canvas.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 100), Color.white).gameObject;
        go.GetComponent<Image>()!.raycastTarget = true;
        var toggle = go.AddComponent<ToggleButton>();
        toggle.onSprite = Art.Get("checkmark");
        toggle.offSprite = Art.Get("close");
        var heard = new List<bool>();
        toggle.onValueChange = heard.Add;
        host.Step();
        toggle.On = true;
        Assert.Same(toggle.onSprite, toggle.image!.overrideSprite);
        Assert.Empty(heard);
        host.Click(go);
        // Only the click is heard, and just once: the assignment above set the state to true
        // silently, so the click reports false.
        Assert.Equal([false], heard);
        Assert.False(toggle.On);
        Assert.Same(toggle.offSprite, toggle.image.overrideSprite);
    }
}
