/*
 * Plays a real board to check that the level flow itself feeds the running fast cash-out task.
 * Configuration and orders are stored before the first Lay, because that board already counts.
 */
using Tapfall.Tests.Game;
using Tessel;

namespace Tapfall.Tests.Cashout;

public class FastCashLevelTests
{
    [Fact]
    public void Real_level_ends_count_towards_a_running_level_task()
    {
        using var f = new BoardFixture();
        ConfigService.WithdrawConfig = FastCashBed.Config();
        FastCashBed.Store(
            new CashInfo { id = 1, amount = 1, state = CashInfo.Task, adNumMax = 2 },
            new CashInfo { id = 2, amount = 1, state = CashInfo.CashOut, adNumMax = 2 });

        f.Lay("RRB", "BYG");
        // The first board brings 1 to the order in its task and nothing to the one still to be
        // redeemed.
        Assert.Equal(new[] { 1, 0 }, FastCashBed.Orders.Select(o => o.adNum));
        f.Tap(0, 0);
        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => GameArchive.Level == 1, 3f), "the next level did not start");

        // Each laid-out board counts once, for the running order only.
        Assert.Equal(new[] { 2, 0 }, FastCashBed.Orders.Select(o => o.adNum));
        Assert.Contains("newpaypal_tasking", f.TrackedNames);
    }
}
