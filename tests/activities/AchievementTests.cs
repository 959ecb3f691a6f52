/*
 * Passes levels and settles rewards against the development server, checking the requests and cash
 * it recorded as well as the screen and its listener. The first test follows one reward from
 * settle through doubling to closing, so each step relies on the state left by the one before. The
 * second makes the settle fail.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Activities;

public class AchievementTests
{
    /// <summary>
    /// The controller's view is read only after CheckView confirms it, so null means the screen is
    /// not open.
    /// </summary>
    private static GameAchievementsView? Screen => BaseView.CheckView("GameAchievementsView") ? Global.GetController<GameAchievementsController>().mView : null;

    private static JObject LastSettle(ActivityRun run) => JObject.Parse(run.Server.RequestsFor("/game/event/end")[^1].Plain!);

    [Fact]
    public void A_paying_level_settles_once_shows_the_reward_and_doubles_it_behind_a_video()
    {
        using var run = new ActivityRun();
        AchievementLevels.Ask();
        run.Run.RunUntil(() => AchievementLevels.Points is not null, 5, "no reward levels");
        Assert.Equal(run.Options.AchievementPoints, AchievementLevels.Points!);

        AchievementLevels.OnLevelPassed(4);
        run.Run.Run(0.2f);
        Assert.Null(Screen);
        Assert.Empty(run.Server.RequestsFor("/game/event/end"));

        AchievementLevels.OnLevelPassed(3);
        run.Run.RunUntil(() => Screen is not null, 5, "no achievement screen");
        var view = Screen!;
        Assert.Equal(0, (int)LastSettle(run)["exts"]!["lasted"]!);
        decimal won = run.ServerCash;
        Assert.True(won > 0);
        Assert.Equal(StaticCategory.NumberToUnit(view.adv!.rewards![0].total!, 1), view.rewardsNum!.text);
        Assert.Equal(8, view.achievementAward.type);
        // The way out comes after 3 s, with the settle told to the caller then.
        Assert.False(view.btnClose!.gameObject.activeSelf);
        // 13 frames of 0.25 s make 3.25 s, just past the 3 s delay.
        run.Host.StepFrames(13, 0.25f);
        Assert.True(view.btnClose.gameObject.activeSelf);

        var heard = new Heard();
        view.mViewImp = heard;
        run.Host.Click(view.btnUnlock!.gameObject);
        run.Run.RunUntil(() => view.rewardsRate!.text.Length > 0, 10, "the double did not come");
        Assert.Equal("*2", view.rewardsRate!.text);
        // The balance was exactly the first reward after the settle, so twice that means the video
        // added the same amount once more.
        Assert.Equal(2 * won, run.ServerCash);
        Assert.Single(run.Server.RequestsFor("/game/achievement/doubled"));
        Assert.False(view.btnClose.gameObject.activeSelf);

        // The same button now closes the screen instead of starting another video; the listener
        // hears the close before the completed double.
        run.Host.Click(view.btnUnlock.gameObject);
        run.Host.Step();
        Assert.Null(Screen);
        Assert.Equal(new[] { "OnDestroy:UserClose", "OnDoubleCompleted:1" }, heard.Calls);
        Assert.Equal((float)(2 * won), view.achievementAward.total, 3);
        Assert.Single(run.Server.RequestsFor("/game/event/end"));
    }

    [Fact]
    public void A_failed_settle_opens_nothing_and_tells_the_caller()
    {
        using var run = new ActivityRun();
        // Set once the run has logged in, so start-up is over before the settle path begins to
        // answer with an error.
        run.Server.SetFault("/game/event/end", Tapfall.DevServer.DevFault.ServerError);
        BLSDK.Achievement.Show(true, null, run.Heard);
        run.Run.RunUntil(() => run.Heard.Calls.Contains("OnFailed:NetError"), 12, "no failure heard");
        Assert.Equal(new[] { "OnSettleCompleted:0", "OnFailed:NetError" }, run.Heard.Calls);
        Assert.Null(Screen);
        Assert.Equal(0m, run.ServerCash);
    }
}
