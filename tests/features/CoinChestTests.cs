/*
 * Plays the coin chest in a booted BoardFixture game and compares
 * CoinBalancePanel.NormalCoinAmount before and after. One button serves both faces of the view: on
 * a closed chest it asks for the video, on an opened one it claims and closes. Closed and Opened
 * describe those two faces for the tests. Whether the video can be shown depends on StartAds
 * having run on the fixture.
 */
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class CoinChestTests
{
    /// <summary>
    /// Checks the whole face at once, so a view switched over halfway satisfies neither this nor
    /// Opened.
    /// </summary>
    private static bool Closed(CoinChestView v)
        => v.m_chestObj!.activeSelf && v.m_tipsObj!.activeSelf && v.m_videoObj!.activeSelf && !v.m_rewardObj!.activeSelf && !v.m_amountText!.gameObject.activeSelf && v.m_btnText!.text == "OPEN";

    private static bool Opened(CoinChestView v)
        => !v.m_chestObj!.activeSelf && !v.m_tipsObj!.activeSelf && !v.m_videoObj!.activeSelf && v.m_rewardObj!.activeSelf && v.m_amountText!.gameObject.activeSelf && v.m_btnText!.text == "Claim";

    [Fact]
    public void The_coin_panel_opens_the_chest_a_watched_video_credits_50_to_99_coins_once_and_the_claim_closes_it()
    {
        using var f = new BoardFixture();
        f.StartAds();
        var seen = new HashSet<int>();
        // Twelve rounds give the amounts room to differ; two distinct values are enough for the
        // last assertion.
        for (int round = 0; round < 12; round++)
        {
            int coins = CoinBalancePanel.NormalCoinAmount;
            f.Host.Click(f.Host.Find("UIRoot/TopFunctionLayer/CoinBalancePanel/increaseBtn")!);
            f.Host.StepFrames(2);
            var view = f.Host.Find<CoinChestView>()!;
            Assert.True(Closed(view));
            Assert.True(view.IfNeedPlayVideo);
            f.Host.Click(view.m_cliamBtn!.gameObject);
            // The grant comes some time after the click, and m_amount rising above 0 marks it.
            Assert.True(f.Host.RunUntil(() => view.m_amount > 0, 5), "the video granted nothing");
            Assert.InRange(view.m_amount, CoinChestView.MinCoins, CoinChestView.MaxCoins);
            seen.Add(view.m_amount);
            Assert.True(Opened(view));
            Assert.Equal("+" + view.m_amount, view.m_amountText!.text);
            Assert.Equal(coins + view.m_amount, CoinBalancePanel.NormalCoinAmount);
            // The coins are already in the balance, so this second press must only close the view:
            // the same total is expected before and after it.
            f.Host.Click(view.m_cliamBtn.gameObject);
            f.Host.StepFrames(2);
            Assert.False(EngineObject.IsAlive(view));
            // The label is read only once the flying items are inactive.
            Assert.True(f.Host.RunUntil(() => f.Host.FindAll<RewardConllectItem>().All(i => !i.gameObject.activeInHierarchy), 3));
            Assert.Equal(coins + view.m_amount, CoinBalancePanel.NormalCoinAmount);
            Assert.Equal((coins + view.m_amount).ToString(System.Globalization.CultureInfo.InvariantCulture), CoinBalancePanel.instance!.m_amountText!.text);
        }
        Assert.True(seen.Count > 1, "every chest gave the same coins");
    }

    [Fact]
    public void A_video_that_cannot_be_shown_leaves_the_chest_closed_and_credits_nothing()
    {
        // Offline the game starts no ads: the video request fails.
        using var f = new BoardFixture();
        int coins = CoinBalancePanel.NormalCoinAmount;
        var view = CoinChestView.Show();
        f.Host.StepFrames(2);
        f.Host.Click(view.m_cliamBtn!.gameObject);
        f.Host.Advance(2);
        Assert.True(Closed(view));
        Assert.Equal(coins, CoinBalancePanel.NormalCoinAmount);
        f.Host.Click(view.m_closeBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.False(EngineObject.IsAlive(view));
        Assert.Equal(coins, CoinBalancePanel.NormalCoinAmount);
    }
}
