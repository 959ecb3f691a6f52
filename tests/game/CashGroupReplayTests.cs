namespace Tapfall.Tests.Game;

/// <summary>A level left halfway starts again from its layout: its cash groups already paid pay nothing the second time.</summary>
public class CashGroupReplayTests
{
    private static readonly string[] Board = ["$$R", "GBY", "$$B"];

    private static void Weigh(bool big)
    {
        var config = SDKMgr.rewardConfig!.cashBlockConfig!;
        config.bigWeight = big ? 1 : 0;
        config.smallWeight = big ? 0 : 1;
    }

    private static double Cash => Mira.ServerMgr.GetBalance(8, 0).amount;

    private static void TapCash(BoardFixture f, int row)
    {
        f.Tap(row, 0);
        f.Settle();
        // The big reward's view is closed as a player who takes no video does.
        if (f.Host.Find<CashSettleView>() is { } view)
        {
            f.Host.Advance(1.1f);
            view.OnCloseClicked(false);
            f.Host.StepFrames(2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cash_group_paid_before_a_restart_pays_nothing_when_the_level_is_played_again(bool big)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        GameArchive.Level = 9;
        Weigh(big);
        f.Lay(Board);
        double before = Cash;
        TapCash(f, 0);
        double once = Cash - before;
        Assert.True(once > 0, "the first cash group paid");

        // The game stops mid-level; the next start lays out the same level again.
        f.Restart(() => LoginUserInfo.Identity = true);
        Assert.Equal(9, GameArchive.Level);
        Weigh(big);
        f.Lay(Board);
        double afterRestart = Cash;
        Assert.Equal(before + once, afterRestart, 9);
        TapCash(f, 0);
        Assert.Equal(afterRestart, Cash, 9);
        Assert.Null(f.Host.Find<CashSettleView>());

        // The level's next cash group was never paid: it pays.
        TapCash(f, 2);
        Assert.True(Cash > afterRestart, "a cash group not paid before pays on the replay");
    }
}
