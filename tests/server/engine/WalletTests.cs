/*
 * Tests ValueMgr, which keeps balances, picks reward types by weight, draws amounts from segments
 * and converts cash to the local currency. A typical test builds a wallet from the built-in
 * configuration, brings a balance to a chosen level with Credit and looks at what Fetch,
 * DrawReward or GetBalanceInfo gives. The balance steers the draw, so the credit has to come
 * first. Draws are random, so the asserts check ranges, or counts over many draws with wide
 * limits. The fixture is made before the wallet because balances are stored as they change.
 */
using Mira;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Engine;

public class WalletTests
{
    /// <summary>
    /// The language is set before the wallet is built, because the exchange rate is chosen by it.
    /// Null leaves the language as it is.
    /// </summary>
    private static ValueMgr Wallet(string? language = null)
    {
        if (language is not null) Localization.CurrentLanguageCode = language;
        return new ValueMgr(ConfigMgr.Parse(BuiltInConfig.Text).valueConfig);
    }

    /// <summary>
    /// An entry in rewardInfos is credited as given, with no draw. Cash is taken in the local
    /// currency, so at a rate of 20000 an amount of 12.34 adds 0.000617 dollars.
    /// </summary>
    private static void Credit(ValueMgr wallet, int type, double amount) =>
        wallet.Fetch(new ValueRequestBean { rewardInfos = new() { new RewardInfo { type = type, amount = amount } } });

    [Theory]
    [InlineData(0, "100,0,0")]
    [InlineData(500, "100,0,0")]
    [InlineData(999.99, "100,0,0")]
    [InlineData(1000, "95,5,0")]
    [InlineData(1499, "95,5,0")]
    [InlineData(1500, "85,14,1")]
    [InlineData(2000, "85,14,1")]
    [InlineData(3000, "75,20,5")]
    [InlineData(3999.99, "75,20,5")]
    [InlineData(4000, "60,30,10")]
    [InlineData(1000000, "60,30,10")]
    public void Type_weights_follow_the_cash_balance(double cash, string weights)
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        Credit(wallet, 8, cash);
        // Each tier begins at its lower bound: 999.99 still gives 100,0,0 and 1000 already gives
        // 95,5,0. The lookup takes DrawingBalance, which also counts held amounts, and not the
        // balance shown to the player.
        Assert.Equal(weights, string.Join(",", wallet.WeightsFor(wallet.DrawingBalance(8, 0))!.weights));
    }

    [Fact]
    public void Weights_pick_their_types_in_configuration_order()
    {
        using var f = new EngineFixture();
        var wallet = Wallet();

        // Below 1000 every draw is cash.
        Credit(wallet, 8, 500);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(8, wallet.PickRewardType()));

        // "85,14,1" over cash, coin, prop: about 85 %, 14 % and 1 %.
        var counts = Enumerable.Range(0, 4000).Select(_ => wallet.PickWeightedType(new[] { 85, 14, 1 }))
            .GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        // Of 4000 draws about 3400, 560 and 40 are expected. The limits lie roughly four standard
        // deviations or more away, so chance alone seldom fails the test. GetValueOrDefault makes
        // a type that was not drawn a 0, which fails the range and does not throw.
        Assert.InRange(counts[8], 3250, 3550);
        Assert.InRange(counts[0], 450, 680);
        Assert.InRange(counts.GetValueOrDefault(2), 15, 80);

        // Weights that sum to 0 pick uniformly among as many types as there are weights.
        var uniform = Enumerable.Range(0, 3000).Select(_ => wallet.PickWeightedType(new[] { 0, 0 })).ToList();
        // Two weights reach only the first two types in configuration order, cash (8) and coin
        // (0), so prop (2) must not turn up.
        Assert.Equal(new[] { 0, 8 }, uniform.Distinct().OrderBy(t => t));
        Assert.InRange(uniform.Count(t => t == 8), 1300, 1700);
    }

    [Theory]
    [InlineData(0, 127, 133)]
    [InlineData(100, 127, 133)]
    [InlineData(119.99, 127, 133)]
    [InlineData(120, 146, 154)]
    [InlineData(300, 115, 125)]
    [InlineData(520, 7, 11)]
    [InlineData(1520, 10, 10)]
    public void A_cash_draw_comes_from_the_segment_of_the_balance(double cash, double low, double high)
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        Credit(wallet, 8, cash);
        // DrawReward credits nothing, so the balance stays where Credit put it and all 50 draws
        // use the same segment.
        for (int i = 0; i < 50; i++)
        {
            // Segments follow one another, and a balance equal to an upper end belongs to the next
            // one: 119.99 still draws from the first, 120 from the second, and 300 lies in the
            // third, between 120 + 140 = 260 and 260 + 110 = 370.
            var r = wallet.DrawReward(8, -1);
            Assert.Equal(8, r.type);
            Assert.InRange(r.amount, low, high);
            Assert.Equal(r.amount, Math.Round(r.amount, 2));
        }
    }

    [Fact]
    public void A_balance_past_every_cash_segment_moves_the_draw_to_coin()
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        // The summands are the segment lengths, 8520 together. A balance equal to that sum is
        // already outside the last segment, so the draw returns coin although cash was asked for.
        Credit(wallet, 8, 120 + 140 + 110 + 150 + 1000 + 2000 + 5000);
        var r = wallet.DrawReward(8, -1);
        Assert.Equal(0, r.type);
        Assert.InRange(r.amount, 800000, 1200000);
        // Coin amounts are whole numbers, where cash keeps two decimals.
        Assert.Equal(r.amount, Math.Round(r.amount));
    }

    [Fact]
    public void Props_draw_a_variant_whose_balance_is_still_inside_the_segments()
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        // A variant of -1 leaves the choice to the wallet, which goes by weight. With 60,10,30
        // about 180, 30 and 90 of the 300 draws are expected, far enough apart to check their
        // order.
        var seen = Enumerable.Range(0, 300).Select(_ => wallet.DrawReward(2, -1)).ToList();
        Assert.All(seen, r => { Assert.Equal(2, r.type); Assert.InRange(r.amount, 1, 3); });
        var ids = seen.GroupBy(r => r.id).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 0, 1, 2 }, ids.Keys.Order());
        Assert.True(ids[0] > ids[2] && ids[2] > ids[1], "weights 60,10,30");

        // Variant 0 past its segments: only 1 and 2 remain.
        Credit(wallet, 2, 9999999);
        Assert.All(Enumerable.Range(0, 100), _ => Assert.NotEqual(0, wallet.DrawReward(2, -1).id));
        // A given variant is drawn as asked.
        Assert.Equal(1, wallet.DrawReward(2, 1).id);
    }

    [Fact]
    public void Discount_applies_to_the_shortest_decimal_form_and_rounds_to_the_type_digits()
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        var answer = wallet.Fetch(new ValueRequestBean { rewardInfos = new() { new RewardInfo { type = 0, amount = 10 } }, discount = 0.3f });
        Assert.Equal(3, answer.rewardInfos[0].amount);
        answer = wallet.Fetch(new ValueRequestBean { rewardInfos = new() { new RewardInfo { type = 0, amount = 5 } }, discount = 0.5f });
        Assert.Equal(2, answer.rewardInfos[0].amount); // 2.5, half to even
        // 3 + 2 = 5: the discounted amounts are credited, not the 10 and 5 that were passed in.
        Assert.Equal(5, wallet.GetBalanceInfo(0, 0, true).amount);

        // A drawn reward is discounted too: a cash draw of [127, 133] halved lies in [63.5, 66.5].
        var drawn = wallet.Fetch(new ValueRequestBean { rewardTypes = new[] { 8 }, rewardId = -1, discount = 0.5f });
        Assert.InRange(drawn.rewardInfos[0].amount, 63.5, 66.5);
    }

    [Fact]
    public void Cash_is_kept_in_dollars_and_shown_in_the_local_currency()
    {
        using var f = new EngineFixture();
        var wallet = Wallet("vi");
        Assert.Equal(("vi", 20000f, "₫"), (wallet.countryExchange.code, wallet.countryExchange.exchangeRate, wallet.countryExchange.symbol));

        var answer = wallet.Fetch(new ValueRequestBean { rewardInfos = new() { new RewardInfo { type = 8, amount = 12.34 } } });

        // The rate is local units per dollar: 12.34 / 20000 = 0.000617 is kept, and multiplying
        // back gives 12.34. The last argument of GetBalanceInfo chooses between them, true for the
        // local amount and false for the dollars.
        Assert.Equal(0.000617, wallet.balances.Single(b => b.type == 8).amount);
        Assert.Equal(12.34, answer.rewardInfos[0].amount);
        Assert.Equal("₫", answer.rewardInfos[0].currencySymbol);
        var shown = wallet.GetBalanceInfo(8, 0, true);
        Assert.Equal((12.34, "₫"), (shown.amount, shown.currencySymbol));
        Assert.Equal(12.34, Assert.Single(wallet.GetBalanceInfos()).amount);
        Assert.Equal(0.000617, wallet.GetBalanceInfo(8, 0, false).amount);

        // Many small credits add up exactly.
        for (int i = 0; i < 100; i++) Credit(wallet, 8, 0.2);
        // 12.34 + 100 * 0.2 = 32.34. Each credit is only 0.00001 dollars, so a wallet that rounded
        // its dollars to cents would lose them all.
        Assert.Equal(32.34, wallet.GetBalanceInfo(8, 0, true).amount);
        // A credit stored at once survives a fresh wallet.
        Assert.Equal(32.34, Wallet("vi").GetBalanceInfo(8, 0, true).amount);
    }

    [Theory]
    [InlineData("id", "id", 10000f)]
    [InlineData("fr", "fr", 1f)]
    [InlineData("zz", "en", 1f)]
    public void The_exchange_is_the_first_whose_code_holds_the_device_language(string language, string code, float rate)
    {
        using var f = new EngineFixture();
        // A language that no code holds, such as "zz", falls back to "en" with a rate of 1.
        var ce = Wallet(language).GetExchangeRate();
        Assert.Equal((code, rate), (ce.code, ce.exchangeRate));
    }

    [Fact]
    public void Held_draws_steer_later_draws_until_released()
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        var first = wallet.Fetch(new ValueRequestBean { isWithholding = true, rewardTypes = new[] { 8 }, rewardId = -1 });
        var second = wallet.Fetch(new ValueRequestBean { isWithholding = true, rewardTypes = new[] { 8 }, rewardId = -1 });
        double a = first.rewardInfos[0].amount, b = second.rewardInfos[0].amount;

        // A held draw is not credited, so the shown balance stays 0, while DrawingBalance counts
        // it and so moves the next draw on.
        Assert.Equal(0, wallet.GetBalanceInfo(8, 0, true).amount);
        Assert.Equal(a + b, wallet.DrawingBalance(8, 0), 9);
        Assert.InRange(int.Parse(first.receiptCode!), 0, 99998);
        Assert.InRange(a, 127, 133);
        Assert.InRange(b, 146, 154); // the first draw already moved the balance into the second segment

        wallet.RemoveWithholding(first.rewardInfos);
        // Compared to 9 decimals, because adding a and b and taking a away again need not give
        // exactly b in doubles.
        Assert.Equal(b, wallet.DrawingBalance(8, 0), 9);
        // A release of a (type, id) that holds nothing changes nothing.
        wallet.RemoveWithholding(new() { new RewardInfo { type = 0, amount = 5 } });
        Assert.Equal(0, wallet.Withheld(0, 0));
    }

    [Fact]
    public void Module_segments_and_weights_are_in_force_for_one_call_only()
    {
        using var f = new EngineFixture();
        var config = ConfigMgr.Parse(BuiltInConfig.Text);
        // Built here and not with Wallet, because the test also needs the module settings of the
        // same parsed configuration.
        var wallet = new ValueMgr(config.valueConfig);
        var micro = config.moduleConfigs.Single(m => m.name == "micro");

        var own = wallet.Fetch(new ValueRequestBean { rewardTypes = new[] { 8 }, rewardId = -1, segmentLookUp = micro.segmentLookUp, weightConfigs = micro.weightConfigs });
        Assert.InRange(own.rewardInfos[0].amount, 1, 5);
        // Props have no micro segments: the configuration's own serve.
        var prop = wallet.Fetch(new ValueRequestBean { rewardTypes = new[] { 2 }, rewardId = -1, segmentLookUp = micro.segmentLookUp });
        Assert.InRange(prop.rewardInfos[0].amount, 1, 3);

        // The first call can have credited 5 at most, so cash is still below 120, in the
        // configuration's first segment. A draw of 127 to 133 therefore shows that the segments of
        // "micro" no longer apply.
        var after = wallet.Fetch(new ValueRequestBean { rewardTypes = new[] { 8 }, rewardId = -1 });
        Assert.InRange(after.rewardInfos[0].amount, 127, 133);
        Assert.Equal("100,0,0", string.Join(",", wallet.WeightsFor(0)!.weights));
    }
}
