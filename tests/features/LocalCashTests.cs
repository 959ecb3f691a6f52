/*
 * Checks that cash amounts held in dollars reach the wallet multiplied by the Russian rate of 50,
 * for the rank settlement, an order card and the pinata. Each test boots its own fixture through
 * Russian(), reads SDKAdapter.GetCash() before the pay-out, drives the view and compares the
 * balance afterwards.
 */
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

/// <summary>The game's own cash pay-outs credit the wallet's display units, at the rate the balance bar shows.</summary>
public class LocalCashTests
{
    // The built-in engine configuration's rate for Russian.
    private const double RuRate = 50;

    /// <summary>
    /// The optional action runs last in the before-boot callback, so a test's own archive values
    /// are in place before the game starts.
    /// </summary>
    private static BoardFixture Russian(Action? more = null) => new(beforeBoot: () =>
    {
        Localization.CurrentLanguageCode = "ru";
        LoginUserInfo.Identity = true;
        more?.Invoke();
    });

    [Fact]
    public void A_first_place_of_50_dollars_shows_and_pays_2500_roubles()
    {
        using var f = Russian(() =>
        {
            GameArchive.Level = 29;
            GameArchive.RankNovice = true;
        });
        // The award object is changed in place, so the settlement view has to pick up the same
        // object: 50 dollars at 50 gives the 2500 expected below.
        var award = RankMgr.Config!.GetReward(RankMgr.GetCurrentRank())!;
        (award.zichanleixing, award.currency, award.total) = (8, SDKAdapter.CashCurrency, 50);
        double cash = SDKAdapter.GetCash();

        var view = RankSettleView.Show(null);
        f.Host.Advance(1.2f);
        Assert.Equal("2500", view.m_rewardText!.text);
        f.Host.Click(view.m_cliamBtn!.gameObject);
        f.Host.StepFrames(2);

        Assert.Equal(cash + 50 * RuRate, SDKAdapter.GetCash());
        Assert.Equal("₽", Mira.ServerMgr.GetBalance(8, 0).currencySymbol);
    }

    [Fact]
    public void A_one_dollar_order_pays_50_roubles()
    {
        using var f = Russian();
        var task = OrderFormMgr.GetAvailableTasks()[0];
        (task.zichanleixing, task.total) = (8, 1);
        OrderFormMgr.OnCollected(task.type, task.target);
        double cash = SDKAdapter.GetCash();
        var view = OrderFormView.Show(null);
        f.Host.StepFrames(2);

        view.m_items.Single(i => i.m_task == task).Claim();

        Assert.Equal(cash + 1 * RuRate, SDKAdapter.GetCash());
    }

    [Fact]
    public void The_pinatas_small_cash_is_paid_in_roubles_to_the_cent()
    {
        using var f = Russian(() => GameArchive.StickCount = 12);
        SDKMgr.rewardConfig!.horseConfig!.breakMaxCounts = [50];
        PinataView.Show(null);
        f.Host.StepFrames(2);
        var view = f.Host.Find<PinataView>()!;
        int cashHits = 0;
        for (int i = 0; i < 12; i++)
        {
            double before = SDKAdapter.GetCash();
            f.Host.Click(view.m_pinatas[i % 3].gameObject);
            double got = SDKAdapter.GetCash() - before;
            // A hit that leaves the wallet unchanged is skipped, so the count after the loop is
            // needed to prove that some hit was checked at all.
            if (got == 0) continue;
            cashHits++;
            // 0.2 to 0.9 dollars a hit, in tenths: 10 to 45 roubles in steps of 5.
            Assert.Contains(got, new[] { 10.0, 15, 20, 25, 30, 35, 40, 45 });
        }
        Assert.True(cashHits > 0);
        // Compares the whole balance and not a difference, which relies on an empty wallet at the
        // start; six decimals absorb the rounding of summed tenths.
        Assert.Equal(SDKAdapter.GetCash(), view.m_usdAward!.total * RuRate, 6);
    }
}
