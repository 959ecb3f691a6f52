using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.E2e;

/// <summary>
/// A reward user's first start with every start-up offer eligible: the offers open one at a time, each after the
/// previous has closed, in one order, and offers that come on their own wait for them.
/// </summary>
public class FirstStartTests
{
    private static void LongActivities(DevServerOptions o)
    {
        o.GiftTasks.AddRange(ActivityTask.SampleGift());
        o.NoviceTasks.AddRange(ActivityTask.SampleNovice());
    }

    // The names of the screens shown now, bottom first.
    private static List<string> Screens() => ScreenLayers.Shown().Where(m => ScreenLayers.IsModal(m.band)).Select(m => m.gameObject.name).ToList();

    [Fact]
    public void The_start_up_offers_open_one_at_a_time_in_order_and_the_timed_ones_after_them()
    {
        using var game = new OnlineGame(LongActivities);
        using var f = new BoardFixture(beforeBoot: game.BeforeBoot, online: true);
        Assert.True(OnlineGame.Until(f, () => SDKAdapter.SignedIn && SDKMgr.dailyRewards is not null), "no login");
        // An offer that comes on its own while the start-up offers wait goes after all of them.
        Offers.Request(OfferKind.Timed, "timed", () => SettingView.Show());

        var seen = new List<string>();
        for (int round = 0; round < 10; round++)
        {
            if (!OnlineGame.Until(f, () => ScreenLayers.ScreenOpen, 8)) break;
            f.Host.Advance(1f);
            var open = Screens();
            Assert.Single(open);
            seen.Add(open[0]);
            var top = ScreenLayers.TopScreen()!.gameObject;
            if (open[0] == "SettingView") break;
            Close(f, top);
            Assert.True(OnlineGame.Until(f, () => !EngineObject.IsAlive(top), 5), "the screen " + open[0] + " did not close");
        }
        Assert.Equal(["GameSignInView", "DailyRewardView", "NWDStartView", "NWDMainTaskView", "MDGStartTaskView", "SettingView"], seen);
    }

    // Each screen is put away as a player would: its close button, else its one button (the newcomer offer's
    // "Get it", which leads on to its task screen).
    private static void Close(BoardFixture f, GameObject screen)
    {
        var close = screen.GetComponentsInChildren<Button>()
            .Where(b => b.gameObject.activeInHierarchy && b.interactable)
            .OrderByDescending(b => b.gameObject.name.Contains("close", StringComparison.OrdinalIgnoreCase))
            .First();
        f.Host.Click(close.gameObject);
        f.Host.StepFrames(2);
    }
}
