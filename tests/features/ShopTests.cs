/*
 * Buys props in the shop as a reward user and as a plain one, checking wallet, prop count, toast
 * and tracked event after each attempt. A reward user pays coins or local cash from the wallet and
 * a plain user pays from the plain coin count, each in a separate panel. SetWallet or
 * UpdateBalance fixes the balance first, Open shows the shop, and Cell finds the item to click.
 * One test builds a bare host without the board fixture, to have a wallet that refuses every
 * debit.
 */
using KT;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class ShopTests
{
    /// <summary>
    /// The identity has to be set before boot; the caller disposes the fixture.
    /// </summary>
    private static BoardFixture RewardUser() => new(beforeBoot: () => LoginUserInfo.Identity = true);

    private static ShopView Open(BoardFixture f)
    {
        var view = ShopView.Show();
        f.Host.StepFrames(2);
        return view;
    }

    /// <summary>
    /// Looks only in the panel of the given kind of user. Single fails the test if the currency,
    /// prop and number do not name exactly one cell.
    /// </summary>
    private static ShopItem Cell(ShopView view, bool reward, string currency, PropType prop, int number = 1)
        => (reward ? view.m_rewardObj! : view.m_normalObj!).GetComponentsInChildren<ShopItem>().Single(i => i.m_currencyType == currency && i.m_id == (int)prop && i.m_number == number);

    private static PropButton Button(BoardFixture f, string name) => f.Host.Find("UIRoot/HomeView/bottom/" + name)!.GetComponent<PropButton>()!;

    /// <summary>
    /// The wallet can only be changed by an amount, so this adds the difference: a balance of 20
    /// set to 5 adds -15. Type 0 is coins and 8 is cash.
    /// </summary>
    private static void SetWallet(int type, double amount) => ServerMgr.Increase(type, 0, amount - ServerMgr.GetBalance(type, 0).amount, null);

    /// <summary>
    /// Requires an active object, so a toast that is loaded but hidden does not count as shown.
    /// </summary>
    private static bool Toasted(BoardFixture f, string text) => f.Host.FindByText(text).Any(o => o.activeInHierarchy);

    [Theory]
    // (currency, prop, wallet before, bought, wallet after)
    [InlineData("GOLD", PropType.Single, 5000, true, 2000)]
    [InlineData("GOLD", PropType.Refresh, 2000, true, 0)]
    [InlineData("GOLD", PropType.Change, 2999, false, 2999)]
    [InlineData("USD", PropType.Refresh, 3.5, true, 2.5)]
    [InlineData("USD", PropType.Single, 1.99, false, 1.99)]
    public void A_reward_user_pays_from_the_wallet_and_gets_one_prop_only_when_it_can_pay(string currency, PropType prop, double before, bool bought, double after)
    {
        using var f = RewardUser();
        int type = currency == "GOLD" ? 0 : 8;
        SetWallet(type, before);
        // Turns the prop's number into the name of its HUD button, whose count is where a bought
        // prop must arrive.
        var button = Button(f, GamePay.PropButtonName((int)prop)!);
        int props = button.Count;
        int purchases = 0;
        // Registered before the shop opens, to count how often a purchase is announced.
        EventDispatcher.AddEventListener(Const.Event_Buy_Prop, () => purchases++);
        var view = Open(f);
        Assert.True(view.m_rewardObj!.activeSelf);
        Assert.False(view.m_normalObj!.activeSelf);
        f.Host.Click(Cell(view, true, currency, prop).m_btn!.gameObject);
        f.Host.StepFrames(2);

        // The rows sit on the edges of the check: 2000 coins for a price of 2000 is accepted and
        // leaves 0, while 2999 coins or 1.99 dollars fall just short and stay untouched.
        Assert.Equal(after, ServerMgr.GetBalance(type, 0).amount, 6);
        Assert.Equal(props + (bought ? 1 : 0), button.Count);
        Assert.Equal(bought ? 1 : 0, purchases);
        Assert.True(Toasted(f, bought ? ShopItem.Bought : currency == "GOLD" ? ShopItem.NotEnoughCoins : ShopItem.NotEnoughCash));
        Assert.Equal(bought ? 1 : 0, f.Tracked.Count(t => t.name == "shop_props_buy" && t.args?["type"] == prop.ToString()));
        // The open shop shows the balance after the purchase.
        Assert.Equal(SDKAdapter.GetCoinUnit(), view.m_coinText!.text);
        Assert.Equal(ServerMgr.GetCountryExchange().symbol + SDKAdapter.GetCashUnit(), view.m_moneyText!.text);
    }

    /// <summary>
    /// The fractions matter: a rate cut to a whole number would make 0.5 free and turn 1.555 into
    /// 1.
    /// </summary>
    [Theory]
    // (dollar price, country rate, local price): to the cent, never a truncated rate.
    [InlineData(1, 1f, 1.0)]
    [InlineData(1, 0.5f, 0.5)]
    [InlineData(2, 7f, 14.0)]
    [InlineData(1, 1.555f, 1.56)]
    [InlineData(3, 20000f, 60000.0)]
    public void A_dollar_price_is_the_price_times_the_rate_to_the_cent(int price, float rate, double local)
        => Assert.Equal(local, ShopItem.LocalPrice(price, new CountryExchange { exchangeRate = rate }), 9);

    [Fact]
    public void A_dollar_price_is_shown_and_charged_in_local_cash()
    {
        using var f = RewardUser();
        // Changed before the shop opens, so that the price text is built from this rate. One
        // dollar becomes 0.5 in local cash, and the wallet goes from 10 to 9.5.
        ServerMgr.GetCountryExchange().exchangeRate = 0.5f;
        SetWallet(8, 10);
        var view = Open(f);
        var cell = Cell(view, true, "USD", PropType.Refresh);
        Assert.Equal("0.5", cell.m_priceText!.text);
        f.Host.Click(cell.m_btn!.gameObject);
        Assert.Equal(9.5, ServerMgr.GetBalance(8, 0).amount, 6);
    }

    [Theory]
    // Coins held back for display below zero: the shown balance passes the shop's check, the wallet has less.
    [InlineData("GOLD", PropType.Single, 1000)]
    [InlineData("USD", PropType.Refresh, 0.5)]
    public void A_price_past_the_wallets_balance_is_refused_and_grants_nothing(string currency, PropType prop, double wallet)
    {
        using var f = RewardUser();
        int type = currency == "GOLD" ? 0 : 8;
        SetWallet(type, wallet);
        // Holding back a negative amount raises the shown balance: 1000 coins appear as 6000,
        // enough for a price of 3000 that the wallet itself cannot pay.
        GameArchive.FakerCoin = -5000;
        GameArchive.FakerCash = -50;
        var button = Button(f, GamePay.PropButtonName((int)prop)!);
        int props = button.Count;
        var view = Open(f);

        f.Host.Click(Cell(view, true, currency, prop).m_btn!.gameObject);
        f.Host.StepFrames(2);

        Assert.Equal(wallet, ServerMgr.GetBalance(type, 0).amount);
        Assert.Equal(props, button.Count);
        // This message, rather than the one for too few coins, shows that the shop's own check
        // passed and the wallet made the refusal.
        Assert.True(Toasted(f, ShopItem.PaymentFailed));
        Assert.DoesNotContain(f.Tracked, t => t.name == "shop_props_buy");
    }

    [Fact]
    public void A_debit_the_wallet_refuses_grants_nothing_and_says_so()
    {
        // Declared before the host so that it is disposed after it, and the folder outlives
        // everything that may still write there.
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // A shop opened before the reward engine has its configuration: the wallet refuses every debit. The coins
        // held back for display are negative here, so the shown balance passes the shop's own check.
        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        // The toast has to be created by hand, as no board boots here and the refusal is checked
        // by its text.
        ToastView.Create(root.transform);
        RewardCanvas.CreateInScene();
        LoginUserInfo.Identity = true;
        GameArchive.FakerCoin = -5000;
        var granted = new List<(int, int)>();
        // Kept in a variable because the same delegate is needed to unsubscribe below; the event
        // is static and would otherwise keep calling this test's list.
        Action<int, int> onProp = (id, n) => granted.Add((id, n));
        Events.onPropModified += onProp;
        var tracked = new List<string>();
        // The first argument of an attribution event is its name, which is all this test needs.
        GameEventManager.AddEvent(eventType.AttributionEvent, a => tracked.Add((string)a[0]), false);
        int purchases = 0;
        EventDispatcher.AddEventListener(Const.Event_Buy_Prop, () => purchases++);
        host.Step();
        var view = ShopView.Show();
        host.StepFrames(2);
        Cell(view, true, "GOLD", PropType.Single).Buy();
        host.StepFrames(2);
        Events.onPropModified -= onProp;
        Assert.Empty(granted);
        Assert.Equal(0, purchases);
        Assert.Contains(host.FindByText(ShopItem.PaymentFailed), o => o.activeInHierarchy);
        Assert.Empty(host.FindByText(ShopItem.Bought));
        Assert.DoesNotContain("shop_props_buy", tracked);
    }

    [Theory]
    // (coins before, bought)
    [InlineData(250, true)]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void A_normal_user_pays_with_plain_coins_and_gets_the_cells_count(int coins, bool bought)
    {
        using var f = new BoardFixture();
        // The balance is changed by a difference, so the current amount is taken off to land
        // exactly on the wanted one.
        CoinBalancePanel.UpdateBalance(coins - CoinBalancePanel.NormalCoinAmount, true);
        var button = Button(f, "single");
        int props = button.Count;
        int purchases = 0;
        EventDispatcher.AddEventListener(Const.Event_Buy_Prop, () => purchases++);
        var view = Open(f);
        Assert.True(view.m_normalObj!.activeSelf);
        Assert.False(view.m_rewardObj!.activeSelf);
        // The cell that sells two at once, to prove that the cell's count is granted and not a
        // fixed single prop.
        var cell = Cell(view, false, "GOLD", PropType.Single, number: 2);
        f.Host.Click(cell.m_btn!.gameObject);
        f.Host.StepFrames(2);
        // The price is 150: 250 leaves 100, 150 leaves 0, and 149 is refused and stays.
        Assert.Equal(bought ? coins - cell.m_price : coins, CoinBalancePanel.NormalCoinAmount);
        Assert.Equal(props + (bought ? cell.m_number : 0), button.Count);
        // A plain purchase does not raise the purchase event that a reward user's does.
        Assert.Equal(0, purchases);
        Assert.True(Toasted(f, bought ? ShopItem.Bought : ShopItem.NotEnoughCoins));
        // For a plain user the event carries no arguments, while a reward user's names the prop.
        Assert.Equal(bought ? 1 : 0, f.Tracked.Count(t => t.name == "shop_props_buy" && t.args is null or { Count: 0 }));
        Assert.Equal(CoinBalancePanel.NormalCoinAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), view.m_normalCoinText!.text);
    }

    [Fact]
    public void The_huds_shop_button_opens_the_shop_counts_an_ad_and_the_closed_shop_stops_listening()
    {
        using var f = RewardUser();
        int ads = GameArchive.AdCount;
        f.Host.Click(f.Host.Find("UIRoot/HomeView/shopBtn")!);
        f.Host.StepFrames(2);
        var view = f.Host.Find<ShopView>();
        Assert.NotNull(view);
        Assert.Equal(ads + 1, GameArchive.AdCount);
        Assert.Single(f.Tracked, t => t.name == "shop_click");
        // The two cash-out entries follow the availability flags, so the test holds whichever way
        // those are set.
        Assert.Equal(BLEntrance.Available[BLEntrance.EntranceType.WithdrawCoin], view!.m_cashObj!.activeSelf);
        Assert.Equal(BLEntrance.Available[BLEntrance.EntranceType.WithdrawMoney], view.m_moneyObj!.activeSelf);
        f.Host.Click(view.m_closeBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.Null(f.Host.Find<ShopView>());
        // The whole entry must be gone, not just empty. This test adds no listener of its own, so
        // a leftover would belong to the closed shop.
        Assert.False(EventDispatcher.TheRouter.ContainsKey(Const.Event_Buy_Prop));
    }
}
