using KT;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.E2e;

/// <summary>
/// A reward user logged in against the development server: the login's day index keys the daily reward's claim,
/// the claimed coins and more pay for a prop in the shop, and a restart on the same login day neither offers the
/// claim again nor loses the purchase.
/// </summary>
public class DailyRewardShopPlayTests
{
    private static PropButton Shuffle(BoardFixture f) => f.Host.Find("UIRoot/HomeView/bottom/refresh")!.GetComponent<PropButton>()!;

    [Fact]
    public void The_login_day_keys_the_claim_the_coins_buy_a_prop_and_a_restart_keeps_both()
    {
        using var game = new OnlineGame(o => o.ActiveDays = 3);
        using var f = new BoardFixture(beforeBoot: game.BeforeBoot, online: true);
        Assert.True(OnlineGame.Until(f, () => SDKAdapter.SignedIn && SDKMgr.dailyRewards is not null), "no login");
        OnlineGame.DismissPopups(f, keepDailyReward: true);
        Assert.Equal(3, SDKAdapter.loginBackData!.active_days);
        Assert.True(BLEntrance.Available[BLEntrance.EntranceType.Other]);

        var view = DailyRewardView.Show()!;
        f.Host.StepFrames(2);
        // The built-in ladder: day 1 pays 100 coins.
        Assert.Equal(0, view.m_items.FindIndex(i => i.m_current));
        double coins = SDKAdapter.GetCoin();
        f.Host.Click(view.m_claimBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.Equal(coins + 100, SDKAdapter.GetCoin(), 6);
        Assert.Equal(1, PlayerPrefs.GetInt("DailyRewardClaimed3", -1));

        // Enough coins for a shuffle from the shop, opened from the HUD.
        ServerMgr.Increase(0, 0, 2000, null);
        int shuffles = Shuffle(f).Count;
        coins = SDKAdapter.GetCoin();
        f.Host.Click(f.Host.Find("UIRoot/HomeView/shopBtn")!);
        f.Host.StepFrames(2);
        var shop = f.Host.Find<ShopView>()!;
        var cell = shop.m_rewardObj!.GetComponentsInChildren<ShopItem>().Single(i => i.m_currencyType == "GOLD" && i.m_id == (int)PropType.Refresh);
        f.Host.Click(cell.m_btn!.gameObject);
        f.Host.StepFrames(2);
        coins -= cell.m_price;
        Assert.Equal(coins, SDKAdapter.GetCoin(), 6);
        Assert.Equal(shuffles + 1, Shuffle(f).Count);

        // The same login day after a restart: no second claim, and the purchase is kept.
        f.Restart(game.BeforeBoot);
        Assert.True(OnlineGame.Until(f, () => SDKAdapter.SignedIn), "no login after the restart");
        Assert.Equal(3, SDKAdapter.loginBackData!.active_days);
        Assert.Null(DailyRewardView.Show());
        Assert.Equal(coins, SDKAdapter.GetCoin(), 6);
        Assert.Equal(shuffles + 1, Shuffle(f).Count);
    }
}
