using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class SettleViewTests
{
    [Theory]
    // Level (0-based) relative to moneySettleConfig.freeTimes, cashDoubleRate -> the full reward is settled and doubling offered
    [InlineData(-1, 100, false)]
    [InlineData(0, 100, true)]
    [InlineData(0, 0, false)]
    public void The_cash_view_offers_the_double_only_when_the_full_reward_was_settled(int fromFreeTimes, int rate, bool canDouble)
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        var money = SDKMgr.rewardConfig!.moneySettleConfig!;
        money.freeDiscount = 0.5f;
        GameArchive.Level = money.freeTimes + fromFreeTimes;
        SDKMgr.rewardConfig.GetCurrentLevelConfig()!.cashDoubleRate = rate;
        var statuses = new List<ViewStatus>();
        CashSettleView.Show(statuses.Add, 0);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        var view = f.Host.Find<CashSettleView>()!;
        Assert.Equal(canDouble, view.GetDoubleRate());
        f.Host.Advance(1.1f);
        Assert.True(view.m_settleMoudle!.gameObject.activeSelf);
        if (!canDouble) Assert.Equal("Claim", view.m_settleMoudle.m_doubleText!.text);
        f.Host.Click(view.m_settleMoudle.m_settleBtn!.gameObject);
        f.Host.StepFrames(2);
        if (!canDouble) Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], statuses);
    }

    [Fact]
    public void The_scratch_result_reports_success_at_once_and_asks_for_an_interstitial_on_any_close()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        var statuses = new List<ViewStatus>();
        var reply = new Adv
        {
            doubled = 1,
            ads = new AdsAll { reality = new AdConfig { interstitial = 1 } },
            rewards = [new Balances { zichanleixing = 8, currency = "USD", total = "0.5", id = "7" }],
        };
        ScratcherSettleView.Show(statuses.Add, reply);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        var view = f.Host.Find<ScratcherSettleView>()!;
        Assert.Equal(0.5, view.m_settleData!.rewards![0].total);
        Assert.Equal(1, view.m_settleData.ads!.reality!.interstitial);
        Assert.True(view.NeedShowIns());
        // A fresh settle record: freeTimes 0, so the double is offered whenever the reply's multiple is 1.
        Assert.True(view.m_settleMoule!.CheckDouble());
        Assert.Equal(view.m_cashSprite, view.m_settleMoule.m_rewardImage!.sprite);
        view.OnCloseClicked(false);
        f.Host.Step();
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], statuses);
        Assert.Null(f.Host.Find<ScratcherSettleView>());
    }
}
