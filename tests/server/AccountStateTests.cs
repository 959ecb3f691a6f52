/*
 * Covers the account state held in LoginUserInfo: which writes raise bus events and with what
 * arguments, which balance texts are accepted, how payments and currency names are treated, and
 * that a new run starts empty. The state is static, so each test that changes it first creates a
 * HeadlessHost. Events are observed by subscribing to the bus before the first write and comparing
 * the recorded sequence.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Server;

public class AccountStateTests
{
    /// <summary>
    /// Only these types are recorded, so an assertion that nothing was raised speaks for these five
    /// and no others.
    /// </summary>
    private static readonly eventType[] AccountEvents =
    {
        eventType.AccountChange, eventType.ServerTime, eventType.LoginABServer,
        eventType.CoinWithdrawListChanged, eventType.MoneyWithdrawListChanged,
    };

    /// <summary>Records the account state's bus events in the order they are raised.</summary>
    internal static List<(eventType type, object[] args)> ListenToAccountEvents()
    {
        var seen = new List<(eventType, object[])>();
        // The loop variable is new on each pass, so each handler records its own event type.
        foreach (var t in AccountEvents) GameEventManager.AddEvent(t, args => seen.Add((t, args)), false);
        return seen;
    }

    [Fact]
    public void Writers_raise_their_events_in_order_and_plain_writes_raise_none()
    {
        using var host = new HeadlessHost();
        var seen = ListenToAccountEvents();

        // The cash currency chosen here decides which balance the account event reports as its
        // second value, 1.25 below.
        LoginUserInfo.currency = eCurrency.USD;
        LoginUserInfo.SetAccount(eCurrency.GOLD, 250);
        LoginUserInfo.SetAccount(eCurrency.USD, "1.25");
        LoginUserInfo.smallWithdrawDatas = new();
        LoginUserInfo.smallRepeatWithdrawDatas = new();
        LoginUserInfo.noviceWithdrawDatas = new();
        LoginUserInfo.loginDateTime = "2024-05-01 10:00:00";
        // Balances, these three lists and the login time are silent writes; the coin and money
        // lists below raise an event on assignment alone.
        Assert.Empty(seen);

        LoginUserInfo.ServerTimeChange();
        LoginUserInfo.NoticeAccountChange(eCurrency.CNY);
        LoginUserInfo.coinWithdrawDatas = new();
        LoginUserInfo.moneyWithdrawDatas = new();
        LoginUserInfo.LoginABServerSuc();

        Assert.Equal(
            new[] { eventType.ServerTime, eventType.AccountChange, eventType.CoinWithdrawListChanged, eventType.MoneyWithdrawListChanged, eventType.LoginABServer },
            seen.Select(s => s.type));
        Assert.Equal(new object[] { "2024-05-01 10:00:00" }, seen[0].args);
        // The argument names no currency that matters: the gold, the cash currency's balance, gold times the (unset) rate.
        Assert.Equal(new object[] { 250.0, 1.25, 0.0 }, seen[1].args);
        Assert.All(seen.Skip(2), s => Assert.Empty(s.args));
    }

    [Theory]
    [InlineData("12.5", 12.5)]
    [InlineData("0", 0.0)]
    [InlineData("-1", 7.0)]         // negative: kept as it was
    [InlineData("not a number", 7.0)] // unreadable: kept as it was, and no error escapes
    [InlineData("", 7.0)]
    [InlineData(null, 7.0)]
    public void A_balance_text_is_stored_only_when_it_reads_as_zero_or_more(string? text, double expected)
    {
        using var host = new HeadlessHost();
        // Starting from 7 separates the outcomes: a rejected text leaves 7, whereas an accepted
        // "0" really stores zero.
        LoginUserInfo.SetAccount(eCurrency.GOLD, 7.0);
        // The text overload hands back its input unchanged, even when it is null or was rejected,
        // so the return value does not tell whether anything was stored.
        Assert.Equal(text, LoginUserInfo.SetAccount(eCurrency.GOLD, text));
        Assert.Equal(expected, LoginUserInfo.GetAccount(eCurrency.GOLD));
    }

    [Fact]
    public void Balances_by_currency_with_payments_only_on_existing_ones()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.USD));
        // Paying into a currency without a balance is dropped: it still reads as zero and no entry
        // is created.
        LoginUserInfo.AccountPay(eCurrency.USD, 5);
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.False(LoginUserInfo.accountDic.ContainsKey(eCurrency.USD));
        LoginUserInfo.SetAccount(eCurrency.USD, 2.0);
        // The amount is added with its sign, so 2.0 and -0.5 give 1.5.
        LoginUserInfo.AccountPay(eCurrency.USD, -0.5);
        Assert.Equal(1.5, LoginUserInfo.GetAccount(eCurrency.USD));
    }

    /// <summary>
    /// Anything but an exact match, including null and an empty text, gives NONE instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("USD", eCurrency.USD)]
    [InlineData("GOLD_CASH", eCurrency.GOLD_CASH)]
    [InlineData("usd", eCurrency.NONE)]
    [InlineData("EUR", eCurrency.NONE)]
    [InlineData("", eCurrency.NONE)]
    [InlineData(null, eCurrency.NONE)]
    public void Currency_names_match_in_exact_case(string? name, eCurrency expected) =>
        Assert.Equal(expected, LoginUserInfo.getCurrency(name));

    [Fact]
    public void A_new_run_starts_with_an_empty_account()
    {
        // The first host is disposed before the second is made. Values that survived that change
        // would leak from one test into the next.
        using (new HeadlessHost())
        {
            LoginUserInfo.SetAccount(eCurrency.GOLD, 3);
            LoginUserInfo.SDKState = SDKState.Success;
            LoginUserInfo.Identity = true;
        }
        using var host = new HeadlessHost();
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.GOLD));
        Assert.Equal(SDKState.None, LoginUserInfo.SDKState);
        Assert.False(LoginUserInfo.Identity);
    }
}
