/*
 * Feeds balance texts and numbers to LoginUserInfo.SetAccount and reads them back with GetAccount.
 * A known balance is stored first in both tests, so a refused value shows up as that balance still
 * standing.
 */
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Tests.Server.Replies;

public sealed class AccountAmountTests
{
    /// <summary>
    /// 7.9e28 and 8e28 lie on either side of decimal.MaxValue, about 7.92e28. A null in the second
    /// column means refused.
    /// </summary>
    [Theory]
    [InlineData("12.34", 12.34)]
    [InlineData("0", 0.0)]
    [InlineData("7.9e28", 7.9e28)]
    [InlineData("NaN", null)]
    [InlineData("Infinity", null)]
    [InlineData("-Infinity", null)]
    [InlineData("1e308", null)]
    [InlineData("1e400", null)]
    [InlineData("-50", null)]
    [InlineData("8e28", null)]
    [InlineData("", null)]
    [InlineData("1,5", null)]
    [InlineData(null, null)]
    public void The_account_stores_a_balance_text_only_when_it_is_an_amount(string? text, double? stored)
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level == LogLevel.Warning) warnings.Add(m); };
        LoginUserInfo.SetAccount(eCurrency.USD, 3.5);

        // The text comes back as given even when it is refused, so the return value does not tell
        // whether it was stored.
        Assert.Equal(text, LoginUserInfo.SetAccount(eCurrency.USD, text));

        Assert.Equal(stored ?? 3.5, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.Equal(stored is null ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void The_account_refuses_a_number_past_the_largest_amount_and_a_megabyte_of_digits()
    {
        using var host = new HeadlessHost();
        LoginUserInfo.SetAccount(eCurrency.GOLD, 10);
        foreach (double bad in new[] { double.PositiveInfinity, 1e308, double.NaN, -0.5 }) LoginUserInfo.SetAccount(eCurrency.GOLD, bad);
        // 1 << 20 is 1,048,576 nines.
        LoginUserInfo.SetAccount(eCurrency.GOLD, new string('9', 1 << 20));
        Assert.Equal(10, LoginUserInfo.GetAccount(eCurrency.GOLD));
        // The largest amount is the wallet's exact range.
        Assert.Equal((double)decimal.MaxValue, ReplyReader.LargestAmount);
    }
}
