/*
 * Checks that a level or star once paid stays paid after the game stops. One test starts a probe
 * process three times on one data folder, kills it each time after its pay-out and compares the
 * levels and balances the runs report. The other stays in this process: it reaches a star, lets it
 * settle, restarts the board and reaches the star again. Both depend on the state one run saves
 * for the next, so the runs must keep their order.
 */
using System.Diagnostics;
using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

/// <summary>A level's pay-out and its advance: a stop between the two never pays the same level again.</summary>
public class PaidLevelTests
{
    /// <summary>
    /// Skips output up to the first line that starts with "state " and turns it into numbers:
    /// "state level=1 coins=20" gives level 1 and coins 20. It reads no further, so the caller's
    /// next ReadLine gets the line that follows the state.
    /// </summary>
    private static Dictionary<string, double> ReadState(Process child)
    {
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("state ", StringComparison.Ordinal))
                return line[6..].Split(' ').Select(p => p.Split('='))
                    .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        throw new InvalidOperationException("the probe printed no state: " + child.StandardError.ReadToEnd());
    }

    [Theory]
    [InlineData("reward")]
    [InlineData("normal")]
    public void A_game_killed_in_the_win_view_starts_on_the_next_level_paid_once(string user)
    {
        Probes.PathOf("EngineProbe");
        var folder = Path.Combine(Path.GetTempPath(), "tapfall-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var states = new List<Dictionary<string, double>>();
            for (int run = 0; run < 3; run++)
            {
                using var child = Probes.Start("EngineProbe", folder, "win", user);
                try
                {
                    states.Add(ReadState(child));
                    // The kill must come after the pay-out, and this line is the signal for it.
                    Assert.Equal("paid", child.StandardOutput.ReadLine());
                }
                finally
                {
                    child.Kill();
                    // The process must be gone before the next run opens the same folder, or
                    // before the folder is deleted.
                    child.WaitForExit();
                }
            }
            Assert.Equal([0, 1, 2], states.Select(s => s["level"]));
            string money = user == "reward" ? "cash" : "coins";
            // The state is printed before that run pays, so the second run's state holds the first
            // run's pay-out.
            double first = states[1][money];
            Assert.True(first > 0, "the first win view paid");
            // Each start shows one more level paid: the second pay-out was for level 2, not level 1 again.
            Assert.True(states[2][money] > first);
            if (user == "normal") Assert.Equal(2 * first, states[2][money]);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_star_paid_before_a_restart_is_not_settled_again_when_the_level_is_replayed()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        int level = Math.Max(0, SDKMgr.rewardConfig!.starSettleConfig!.showBegin - 1);
        GameArchive.Level = level;
        HomeView ReachFirstStar()
        {
            var hud = f.Host.Find<HomeView>()!;
            // The row is a copy, so the changed targets stay out of the shared config. 120 points
            // pass the first star at 100 but not the second at 250.
            var row = Json.Deserialize<LevelConfig>(Json.Serialize(SDKMgr.rewardConfig!.GetCurrentLevelConfig()!))!;
            row.target = 400;
            row.starTarget = "[100,250,400]";
            f.Mgr.Score.Begin(row);
            hud.Init(row);
            f.Mgr.AddScore(120, finish: false);
            return hud;
        }
        var hud = ReachFirstStar();
        Assert.True(hud.IsWaitSettle());
        f.Mgr.AddScore(0, finish: false);
        f.Host.Step();
        var view = f.Host.Find<StarSettleView>();
        Assert.NotNull(view);
        var reward = view!.m_settleData!.rewards![0];
        double paid = Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount;

        // The game stops with the star paid; the same level is played again from its start.
        f.Restart(() => LoginUserInfo.Identity = true);
        Assert.Equal(level, GameArchive.Level);
        hud = ReachFirstStar();
        Assert.False(hud.IsWaitSettle());
        Assert.Equal(paid, Mira.ServerMgr.GetBalance(reward.zichanleixing, 0).amount, 6);
        // The next star of the replay is new and is settled.
        f.Mgr.AddScore(150, finish: false);
        // 120 + 150 = 270 passes the star at 250 and stays below the target of 400.
        Assert.True(hud.IsWaitSettle());
    }
}
