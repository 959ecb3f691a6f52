using Tapfall.Platform;
using Tapfall.Tests.Cashout;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.E2e;

/// <summary>
/// The whole game as a cash user of the old version against the development server: the login carries the earlier
/// cash over, the balance bar opens the game cash-out screen, an order is placed on a card, a level won on the board
/// meets its target and starts the queue with a banner, and the queue shrinks over the stepped clock.
/// </summary>
public class GameCashOutPlayTests
{
    [Fact]
    public void An_old_version_cash_user_orders_on_a_card_and_a_level_end_starts_its_shrinking_queue()
    {
        using var online = new OnlineGame(o => o.StartCash = 600);
        using var f = new BoardFixture(seed: 3, beforeBoot: online.BeforeBoot, online: true);
        Assert.True(OnlineGame.Until(f, () => GameArchive.IsOldVersion && SDKMgr.withdrawInfos is not null), "the login did not carry the cash over");
        OnlineGame.DismissPopups(f);
        Assert.Equal(600, SDKAdapter.GetCash(), 6);
        var first = SDKMgr.withdrawInfos![8][0];
        GameArchive.Level = first.level - 1;

        // The balance bar's cash opens the game's own screen, on its cash tab.
        var bar = f.Host.Find<BLBalanceView>()!;
        f.Host.Click(bar.moneyObj!);
        KT.WithdrawView? view = null;
        Assert.True(OnlineGame.Until(f, () => (view = f.Host.Find<KT.WithdrawView>()) is not null, 3), "the cash-out screen did not open");
        f.Host.Advance(0.5f);
        Assert.Equal(8, view!.m_type);
        var card = view.m_cashItems[0];
        var banners = new BannerLog();
        CashOutBed.Order(f.Host, card);
        Assert.Equal(600 - first.amount, SDKAdapter.GetCash(), 6);
        Assert.Equal("Approval needed", card.m_tipsTitleText!.text);
        view.Close();
        f.Host.Step();

        // The level that meets the card's target: the banner says so and the queue begins.
        f.Lay("RR", "RR");
        // A scratch card a level offers before its board lies over the cells.
        BLSDK.Scratch.Remove();
        f.Host.Step();
        f.Tap(0, 0);
        f.LeaveWinView(20);
        List<string> seen = [];
        Assert.True(OnlineGame.Until(f, () => (seen = banners.New()).Count > 0), "no banner after the level that met the target");
        Assert.Equal(["withdraw: Apply now! You've completed level " + first.level + " to cash out $" + first.amount + "!"], seen);
        Assert.Single(f.Tracked, t => t.name == "paypal_waiting");
        int people = WithdrawTaskMgr.GetPeople(first);
        Assert.Equal(first.people - WithdrawTaskMgr.GetFakerPeople(first), people);

        // Three stepped minutes later the queue shows three players fewer, on the screen too.
        f.Host.Step(180);
        f.Host.Step();
        Assert.Equal(people - 3, WithdrawTaskMgr.GetPeople(first));
        KT.WithdrawView.Show(8, null);
        Assert.True(OnlineGame.Until(f, () => (view = f.Host.Find<KT.WithdrawView>()) is not null, 3));
        f.Host.Advance(1.1f);
        Assert.StartsWith("<color=#FCFF00>" + (people - 3) + "</color>", view!.m_cashItems[0].m_tipsText!.text);
        Assert.Single(f.Tracked, t => t.name == "paypal_waiting");
    }
}
