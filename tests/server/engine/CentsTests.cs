/*
 * Checks that wallet amounts stay whole cents through credits, debits, currency conversion and
 * printing, and that no debit goes below zero. Some tests go through ServerMgr and the stored
 * file, while others build a ValueMgr directly to choose language and exchange rate. Type 8 is
 * cash, converted at the country's rate, and type 0 is coins, which are not converted. The fixture
 * comes first in each wallet test, since wallets store their balances and a second one reads them
 * back.
 */
using Mira;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Engine;

/// <summary>Balances move by whole cents and never below zero.</summary>
public class CentsTests
{
    /// <summary>
    /// Parses a fresh configuration on each call, so a changed rate or symbol stays with the wallet
    /// it was made for.
    /// </summary>
    private static ValueMgr Wallet(string language = "en", float? rate = null, string? symbol = null)
    {
        Localization.CurrentLanguageCode = language;
        var config = ConfigMgr.Parse(BuiltInConfig.Text).valueConfig;
        if (rate is not null)
        {
            // Takes the first country entry whose code contains the language, and throws if there
            // is none.
            var own = config.countryExchanges.First(c => c.code.Contains(language, StringComparison.Ordinal));
            own.exchangeRate = rate.Value;
            own.symbol = symbol ?? own.symbol;
        }
        return new ValueMgr(config);
    }

    /// <summary>
    /// Sends one amount through the same Fetch that the engine uses: positive credits, negative
    /// debits.
    /// </summary>
    private static ValueResponseBean Move(ValueMgr wallet, int type, double amount) =>
        wallet.Fetch(new ValueRequestBean { rewardInfos = new() { new RewardInfo { type = type, amount = amount } } });

    /// <summary>
    /// The rows run from a huge debit down to a single cent too much, such as 1.66 from 1.65, so
    /// neither size nor rounding may let one through.
    /// </summary>
    [Theory]
    [InlineData(8, 0, -5e307)]
    [InlineData(8, 1.5, -2)]
    [InlineData(8, 1.65, -1.66)]
    [InlineData(0, 100, -100.01)]
    [InlineData(0, 0, -0.01)]
    public void A_debit_past_the_balance_is_refused_and_changes_nothing(int type, double balance, double debit)
    {
        using var f = new EngineFixture();
        f.Start();
        ServerMgr.Increase(type, 0, balance, null);
        // Read after the opening credit, so the later comparison sees only what the refused debit
        // did.
        string stored = File.ReadAllText(PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>()));

        SettleResponseBean? answer = null;
        ServerMgr.Increase(type, 0, debit, r => answer = r);

        Assert.False(answer!.success);
        Assert.Equal(ValueMgr.PastBalance, answer.errMsg);
        Assert.Contains(f.Errors, e => e.Contains("past its balance"));
        Assert.Equal(balance, ServerMgr.GetBalance(type, 0).amount);
        Assert.Equal(stored, File.ReadAllText(PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>())));
    }

    [Theory]
    [InlineData("en", 1f, 1.65)]
    [InlineData("th", 30f, 0.07)]
    [InlineData("pt", 7.1f, 0.71)]
    [InlineData("vi", 20000f, 12.34)]
    public void A_debit_of_the_whole_balance_leaves_exactly_zero(string language, float rate, double amount)
    {
        using var f = new EngineFixture();
        var wallet = Wallet(language, rate);
        // Credited in pieces, so the stored dollars are a sum of divided parts.
        Move(wallet, 8, amount - 0.03);
        // With the first piece these add up to the full amount, as in 1.62 + 0.01 + 0.02 = 1.65.
        // At a rate of 30 each part is an endless fraction in dollars, so a plain sum could miss
        // zero by a trace.
        Move(wallet, 8, 0.01);
        Move(wallet, 8, 0.02);

        var answer = Move(wallet, 8, -amount);

        Assert.True(answer.success);
        Assert.Equal(0, wallet.GetBalanceInfo(8, 0, false).amount);
        // Not even one cent may be left to take, which shows that the zero above is not just a
        // rounded display.
        Assert.False(Move(wallet, 8, -0.01).success);
    }

    /// <summary>
    /// Each debit of 6 fits the balance of 10 but together they need 12. Checking them one by one
    /// against the starting balance would let both pass, and a partial booking would leave 4.
    /// </summary>
    [Fact]
    public void Two_debits_in_one_request_are_judged_together()
    {
        using var f = new EngineFixture();
        var wallet = Wallet();
        Move(wallet, 0, 10);

        var answer = wallet.Fetch(new ValueRequestBean
        {
            rewardInfos = new() { new RewardInfo { type = 0, amount = -6 }, new RewardInfo { type = 0, amount = -6 } },
        });

        Assert.False(answer.success);
        Assert.Equal(10, wallet.GetBalanceInfo(0, 0, true).amount);
    }

    /// <summary>
    /// Each row gives language, rate, the moves in order and the balance to be shown. The 0.004
    /// adds no cent, and 1.005 gives 1.01, so a half cent is rounded up and not to the even digit.
    /// </summary>
    public static TheoryData<string, float, double[], double> Residues => new()
    {
        // Credit in single precision, take-back in double: -2.44E-06 was left.
        { "en", 1f, new double[] { 7.55f, -7.55 }, 0 },
        // 132.82f read as a double is 132.82000732421875.
        { "en", 1f, new double[] { 132.82f }, 132.82 },
        { "en", 1f, new double[] { 0.1f, 0.2f }, 0.3 },
        { "en", 1f, new double[] { 1.65f, 0.004f }, 1.65 },
        { "en", 1f, new double[] { 1.005 }, 1.01 },
        { "pt", 7.1f, new double[] { 0.71f }, 0.71 },
        { "th", 30f, new double[] { 0.01f, 0.01f, 0.01f }, 0.03 },
    };

    [Theory]
    [MemberData(nameof(Residues))]
    public void Credits_of_single_precision_amounts_keep_whole_cents(string language, float rate, double[] moves, double shown)
    {
        using var f = new EngineFixture();
        var wallet = Wallet(language, rate);

        foreach (var m in moves) Move(wallet, 8, m);

        Assert.Equal(shown, wallet.GetBalanceInfo(8, 0, true).amount);
        // A second wallet reads the stored balance, so the file must lead to the same cents as the
        // memory.
        Assert.Equal(shown, Wallet(language, rate).GetBalanceInfo(8, 0, true).amount);
    }

    [Fact]
    public void A_drawn_cash_reward_at_a_rate_that_is_not_exact_in_binary_is_a_whole_cent()
    {
        using var f = new EngineFixture();
        var wallet = Wallet("pt", 7.1f, "R$");

        // Here the engine chooses the amount itself, so the test can only check its form: no more
        // than two decimals, and equal to what was booked.
        var drawn = wallet.Fetch(new ValueRequestBean { rewardTypes = new[] { 8 }, rewardId = -1 });

        double amount = drawn.rewardInfos[0].amount;
        Assert.Equal(Math.Round(amount, 2), amount);
        Assert.Equal(amount, wallet.GetBalanceInfo(8, 0, true).amount);
        Assert.Equal("R$", drawn.rewardInfos[0].currencySymbol);
    }

    /// <summary>
    /// 2.675 is held in binary as slightly less, yet must print as 2.68, and -0.004 must print
    /// without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0.7099999904632569, "R$", "R$0.71")]
    [InlineData(498.3499999, "$", "$498.35")]
    [InlineData(1.6499999, "$", "$1.65")]
    [InlineData(2.675, "", "2.68")]
    [InlineData(0, "$", "$0.00")]
    [InlineData(-0.004, "$", "$0.00")]
    public void Amounts_print_from_their_cent_value(double amount, string symbol, string text) =>
        Assert.Equal(text, Cents.Text(symbol, amount));

    [Fact]
    public void Differences_and_conversions_come_out_in_cents()
    {
        // 1.65f widened to double is about 1.64999998; the result must be 498.35 exactly, with no
        // trace of that error. The lines below ask the same of products and sums, as in 7.1 × 83.2
        // = 590.72.
        Assert.Equal(498.35, Cents.Sub(500, 1.65f));
        Assert.Equal(0.71, Cents.Times(0.1, 7.1f));
        Assert.Equal(590.72, Cents.Times(7.1, 83.2f));
        Assert.Equal(0.3, Cents.Add(0.1f, 0.2f));
        // Amounts past the decimal range are passed through whole, never an exception.
        Assert.Equal(3e30f, (float)Cents.Round(3e30f));
        Assert.Equal((double)3e30f, Cents.Times(3e30f, 1f));
    }
}
