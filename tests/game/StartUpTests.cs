/*
 * Boots the game through BoardFixture and checks what start-up leaves behind: tracked events,
 * recorded music plays, a filled board and the idle timer. Saved values go in through beforeBoot,
 * so they are in the archive before the game starts.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class StartUpTests
{
    [Fact]
    public void Start_up_plays_the_music_reports_its_steps_and_enters_the_saved_level_without_a_login()
    {
        using var f = new BoardFixture(beforeBoot: () => GameArchive.Level = 3);
        // The SDK's own start-up events ("app_open", "app_front") come while the loading screen runs.
        var game = f.Tracked.Where(t => t.name is "app_open_loading" or "app_open_suc" or "game_level_enter").ToList();
        Assert.Equal(["app_open_loading", "app_open_suc", "game_level_enter"], game.Take(3).Select(t => t.name));
        // The saved level counts from 0 and the event from 1, so a saved 3 is reported as 4.
        Assert.Equal("4", game[2].args!["level"]);
        Assert.Equal(1, SDKAdapter.loginBackData!.active_days);
        // Music asked for twice (at start and after loading) plays once.
        Assert.Single(AudioSystem.Current.Recorder!.Plays, p => p.Clip == "bgm");
        Assert.NotEmpty(f.Mgr.m_map);
        Assert.NotNull(f.Mgr.m_horseMgr);
    }

    [Fact]
    public void A_muted_game_starts_without_music()
    {
        using var f = new BoardFixture(beforeBoot: () => GameArchive.AudioMute = true);
        Assert.DoesNotContain(AudioSystem.Current.Recorder!.Plays, p => p.Clip == "bgm");
        Assert.NotEmpty(f.Mgr.m_map);
    }

    [Fact]
    public void The_idle_timer_runs_only_while_no_reward_view_is_open()
    {
        using var f = new BoardFixture();
        Assert.True(f.Mgr.m_timer!.IsRuning);
        // The argument says whether the reward canvas is empty, so false stands for an open view
        // and must stop the timer.
        Events.OnRewardViewUpdate(false);
        Assert.False(f.Mgr.m_timer.IsRuning);
        Events.OnRewardViewUpdate(true);
        Assert.True(f.Mgr.m_timer.IsRuning);
    }
}
