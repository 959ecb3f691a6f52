using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Cashout;

public class WithdrawCardTests
{
    private static WithdrawItem Card(WithdrawRun t, int type, WithdrawLimitInfo option)
    {
        var inner = t.Open(type);
        var balance = inner.balancePanel!;
        var card = inner.moneyPanel!.use.Count > 0 ? inner.moneyPanel.use[0] : option.costType == 0 ? balance.coinUse[1] : balance.moneyUse[0];
        card.SetData(option);
        return card;
    }

    // What a tap on a card does, by the window's type, the balance and the option's conditions.
    [Theory]
    [InlineData(0, 10.0, 0L, 8, 9.99, 0, true, "toast:Reach $10 to cash out", "2 现金不足")]
    [InlineData(0, 10.0, 0L, 8, 10.0, 0, true, "entry", "2")]
    [InlineData(5, 10.0, 0L, 8, 9.99, 0, true, "entry", "2")]
    [InlineData(0, 1.0, 0L, 8, 10.0, 0, false, "conditions", "2 不满足提现条件")]
    [InlineData(1, 1.0, 100000L, 0, 0, 99999, true, "toast:Reach 100000 Coin to cash out", "1 金币不足")]
    [InlineData(1, 1.0, 100000L, 0, 0, 100000, true, "entry", "1")]
    public void A_card_tap_checks_the_balance_then_the_conditions(int type, double total, long cost, int costType, double cash, double coins,
        bool match, string outcome, string tracked)
    {
        using var t = new WithdrawRun(cash: cash, coins: coins);
        LoginUserInfo.noviceWithdrawDatas = new() { WithdrawWindowTests.Option(total) };
        var option = WithdrawWindowTests.Option(total, cost, costType);
        option.extensions = new WithdrawExtensions
        {
            match = match,
            conditions = new() { new WithdrawCondition { target = 4, status = 3, msg = "Pass 4 levels" }, new WithdrawCondition { target = 0, status = 0, msg = "Zero" } },
        };
        var card = Card(t, type, option);
        t.Host.Click(card.gameObject);
        t.Settle();

        Assert.Equal(tracked, Assert.Single(t.EventLines("withdraw_withdrawui_listclick_0")));
        bool entry = BaseView.CheckView("BLWithdrawRequestView");
        var conditions = WithdrawInnerView.instance!.conditionPanel!;
        switch (outcome.Split(':')[0])
        {
            case "toast":
                Assert.True(t.Shows(outcome[6..]), outcome);
                Assert.False(entry);
                break;
            case "entry":
                Assert.True(entry);
                Assert.Same(option, WithdrawRequestView._instance!.withdrawData);
                break;
            case "conditions":
                Assert.False(entry);
                Assert.True(conditions.gameObject.activeSelf);
                var rows = conditions.conditionItems;
                Assert.Equal(2, rows.Count);
                Assert.Equal(("Pass 4 levels", "3 / 4"), (rows[0].titleText!.text, rows[0].progressText!.text));
                Assert.Equal(new System.Numerics.Vector2(300, 16), ((RectTransform)rows[0].progressImage!.transform).sizeDelta);
                // A condition without a target gives an empty bar, not an endless one.
                Assert.Equal(0, ((RectTransform)rows[1].progressImage!.transform).sizeDelta.X);
                // Its back button hides only the condition panel.
                t.Host.Click(conditions.backObj!);
                Assert.False(conditions.gameObject.activeSelf);
                Assert.True(BaseView.CheckView("BLWithdrawView"));
                break;
        }
        if (costType == 0) Assert.Equal("withdraw_coinpage_cardclick", t.Events[^1].name);
    }

    // The counter falls by half of (hour × 24 + minute) of the server clock and refills under 100.
    [Theory]
    [InlineData("2025-03-14 13:40:00", 500, 324, false)]
    [InlineData("2025-03-14 23:59:00", 400, 0, true)]
    [InlineData("2025-03-14 00:00:00", 100, 100, false)]
    [InlineData("2025-03-14 00:02:00", 100, 0, true)]
    public void The_cards_left_counter_falls_through_the_day_and_refills(string serverTime, int stored, int shown, bool refilled)
    {
        using var t = new WithdrawRun();
        var card = t.Open(0).balancePanel!.moneyUse[1];
        TimeUtil.SetServerTime(serverTime);
        card.CardLeft = stored;
        int left = card.GetCardLeft();
        if (!refilled)
        {
            Assert.Equal(shown, left);
            Assert.Equal(stored, card.CardLeft);
            return;
        }
        // A refill draws 500 to 599 above a hundred per place of the card, and is stored.
        int c = card.transform.GetSiblingIndex() * 100;
        Assert.InRange(left, 500 + c, 599 + c);
        Assert.Equal(left, card.CardLeft);
    }

    [Fact]
    public void Counters_are_kept_per_channel_and_cost()
    {
        using var t = new WithdrawRun();
        var card = t.Open(0).balancePanel!.moneyUse[0];
        TimeUtil.SetServerTime("2025-03-14 00:00:00");
        card.CardLeft = 400;
        Assert.Equal(400, PlayerPrefs.GetInt("kleftPaypal0"));
        card.SetType("CashApp");
        Assert.NotEqual(400, card.GetCardLeft());
    }

    [Theory]
    [InlineData(10, 100000, "0.001 coin for charge")]
    [InlineData(1, 100000, "0.00001 coin for charge")]
    [InlineData(5, 500000, "0.00005 coin for charge")]
    [InlineData(5, 0, "")]
    [InlineData(0, 100, "")]
    public void The_coin_cards_charge_text_is_worked_out_in_decimals(double total, long cost, string text) =>
        Assert.Equal(text, WithdrawItem.ChargeText(new WithdrawLimitInfo { total = total, cost = cost }));
}
