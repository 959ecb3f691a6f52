/*
 * Checks the rules ServerNet applies between the wire and the game: storing balances, converting
 * amounts to the local currency, announcing changes, grouping withdraw options and escaping path
 * segments. Tests that need a server make a ServerBed, usually log in, plant a reply or a fault,
 * and send the call through the bed, which runs frames until one answer arrives. Tests of plain
 * conversion need only a HeadlessHost. Account, currency and SDK settings are static, so set-up
 * comes after the bed or host is made and after LogIn, which sets the currency itself.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Server;

public class ServerNetRulesTests
{
    private static ServerNet Net => ServerNet.getInstance();

    private static void LogIn(ServerBed bed)
    {
        var reply = bed.Call<LoginWPXResponse>(back => Net.LoginToWPX(new SendLoginWPX { bid = "dev-1" }, back));
        LoginUserInfo.currency = LoginUserInfo.getCurrency(reply.data!.currency);
        // Drops the login request from the server's record, so tests can count their own requests
        // from zero.
        bed.Server.ClearRequests();
    }

    /// <summary>
    /// The initialiser adds its entry to the list a new BLCurrencyConfig already holds, so that
    /// list must not be null. The symbol R$ differs from the plain $, which lets a test tell which
    /// configuration was used.
    /// </summary>
    private static void LocaliseAtRate(float rate) => BLCurrencyConfig.Instance = new BLCurrencyConfig
    {
        enableLocalization = true,
        currencyLocalizations = { new CurrencyLocalization { language = "en", symbol = "R$", exchangeRate = rate } },
    };

    /// <summary>
    /// The EUR row has the same zichanleixing as the USD row. If a settle stored balances by asset
    /// type, the later 9 would replace 1.25.
    /// </summary>
    private const string SettleReply =
        "{\"code\":0,\"msg\":\"ok\",\"data\":{\"vid\":\"v\",\"adv\":{\"balances\":[" +
        "{\"id\":\"1\",\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":\"150\"}," +
        "{\"id\":\"2\",\"zichanleixing\":8,\"currency\":\"USD\",\"total\":\"1.25\"}," +
        "{\"id\":\"3\",\"zichanleixing\":8,\"currency\":\"EUR\",\"total\":\"9\"}]," +
        "\"rewards\":[{\"id\":\"r\",\"zichanleixing\":8,\"currency\":\"USD\",\"total\":\"0.35\"}]}}}";

    /// <summary>
    /// At rate 2 the reward of 0.35 becomes 0.70 and is written "0.7", without the trailing zero.
    /// The last case shows that notification controls only the event: the conversion still happens.
    /// </summary>
    [Theory]
    [InlineData(false, true, "0.35", 1)]
    [InlineData(true, true, "0.7", 1)]
    [InlineData(true, false, "0.7", 0)]
    public void A_settle_stores_named_balances_converts_the_first_cash_reward_and_announces_once(bool localised, bool notification, string rewardText, int events)
    {
        using var bed = new ServerBed();
        LogIn(bed);
        if (localised) LocaliseAtRate(2);
        bed.Server.SetReply("/game/event/end", SettleReply);
        // Attached after LogIn, so events raised by the login are not counted.
        var seen = AccountStateTests.ListenToAccountEvents();

        var reply = bed.Call<ExcitationRewardRes>(back => Net.EndGame("skylark", null, back, false, notification));

        Assert.Equal(rewardText, reply.data!.adv!.rewards![0].total);
        // Balances are stored as sent (no conversion); a currency name the game does not know is skipped.
        Assert.Equal((150.0, 1.25), (LoginUserInfo.GetAccount(eCurrency.GOLD), LoginUserInfo.GetAccount(eCurrency.USD)));
        Assert.Equal(events, seen.Count);
        if (events == 1)
        {
            Assert.Equal(eventType.AccountChange, seen[0].type);
            // The event carries the stored balances, gold before cash, and not the reward. The
            // cash stays 1.25 even at rate 2, because balances are not converted.
            Assert.Equal(new object[] { 150.0, 1.25, 0.0 }, seen[0].args);
        }
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_settle_without_rewards_stores_balances_and_announces_nothing(string rewards)
    {
        using var bed = new ServerBed();
        LogIn(bed);
        bed.Server.SetReply("/game/event/end",
            "{\"code\":0,\"msg\":\"ok\",\"data\":{\"adv\":{\"balances\":[{\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":\"7\"}],\"rewards\":" + rewards + "}}}");
        var seen = AccountStateTests.ListenToAccountEvents();
        // Notification is on here, so it is the lack of rewards that keeps the event from being
        // raised.
        bed.Call<ExcitationRewardRes>(back => Net.EndGame("skylark", back, false, true));
        Assert.Equal(7.0, LoginUserInfo.GetAccount(eCurrency.GOLD));
        Assert.Empty(seen);
    }

    [Fact]
    public void A_failed_settle_changes_no_balance()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        // Starting from 3 tells an untouched balance apart from both a reset to zero and the 150
        // in the reply.
        LoginUserInfo.SetAccount(eCurrency.GOLD, 3);
        // Only the code changes; the balances remain in the body, so the code alone must stop them
        // from being stored.
        bed.Server.SetReply("/game/event/end", SettleReply.Replace("\"code\":0", "\"code\":9"));
        var reply = bed.Call<ExcitationRewardRes>(back => Net.EndGame("skylark", back, false, true));
        Assert.Equal(9, reply.code);
        Assert.Equal(3.0, LoginUserInfo.GetAccount(eCurrency.GOLD));
    }

    [Fact]
    public void A_double_stores_balances_by_asset_type_under_gold_and_the_cash_currency()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        // Must follow LogIn, which overwrites the currency with the one from the login reply.
        LoginUserInfo.currency = eCurrency.CNY;
        // The names are chosen to mislead. Type 0 named X goes to gold and type 8 named Y to the
        // current cash currency, while type 2 is ignored although it is named GOLD; otherwise gold
        // would end at 999.
        bed.Server.SetReply("/game/slot/doubled", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"rewards\":[{\"zichanleixing\":8,\"currency\":\"CNY\",\"total\":\"1\"}],\"balances\":[" +
            "{\"zichanleixing\":0,\"currency\":\"X\",\"total\":\"40\"},{\"zichanleixing\":8,\"currency\":\"Y\",\"total\":\"2.5\"},{\"zichanleixing\":2,\"currency\":\"GOLD\",\"total\":\"999\"}]}}");
        var seen = AccountStateTests.ListenToAccountEvents();

        bed.Call<DoubledRes>(back => Net.DoubleReward("slot", back, false));

        Assert.Equal((40.0, 2.5), (LoginUserInfo.GetAccount(eCurrency.GOLD), LoginUserInfo.GetAccount(eCurrency.CNY)));
        Assert.Equal(new object[] { 40.0, 2.5, 0.0 }, Assert.Single(seen).args);
    }

    [Fact]
    public void The_announced_award_of_a_begin_is_shown_in_the_local_currency()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        LocaliseAtRate(3);
        var reply = bed.Call<ExcitationRewardRes>(back => Net.BeginGame("skylark", back, false));
        // The development server picks the award, so the expected amount is worked out from the
        // reply it recorded. Single holds because LogIn cleared the earlier requests.
        string sent = (string)JObject.Parse(bed.Server.Requests.Single().Reply!)["data"]!["adv"]!["pre_award"]!["total"]!;
        // Decimal arithmetic keeps the expected value exact, and a half cent rounds away from
        // zero: 0.125 would give 0.13. The "0.##" format then drops trailing zeros, so 1.50 reads
        // "1.5".
        decimal expected = Math.Round(decimal.Parse(sent, CultureInfo.InvariantCulture) * 3, 2, MidpointRounding.AwayFromZero);
        Assert.Equal(expected.ToString("0.##", CultureInfo.InvariantCulture), reply.data!.adv!.pre_award!.total);
    }

    [Theory]
    // Rates that are not exact in binary: 0.1 x 7.1f was shown as 0.7099999904632569.
    [InlineData(7.1f, 0.1, "R$0.71")]
    [InlineData(5.1f, 0.1, "R$0.51")]
    [InlineData(83.2f, 0.3, "R$24.96")]
    public void Withdraw_options_are_converted_to_the_cent(float rate, double dollars, string shown)
    {
        using var host = new HeadlessHost();
        LocaliseAtRate(rate);

        var option = Net.SortPayment(new[] { new WithdrawLimitInfo { total = dollars, zhifufangshi = "A", costType = 1 } })!.Single();

        var card = new GameObject("card").AddComponent<WithdrawItem>();
        card.amountText = new GameObject("amount").AddComponent<Text>();
        // Reads the amount through the card, so the conversion in SortPayment and the text made by
        // SetData are checked together. The text component must be assigned before this call.
        card.SetData(option);
        Assert.Equal(shown, card.amountText.text);
    }

    [Theory]
    [InlineData(false, new[] { 1.0, 5.0 }, "$")]
    [InlineData(true, new[] { 2.0, 10.0 }, "R$")]
    public void Withdraw_options_group_by_the_amount_the_server_sent(bool localised, double[] totals, string symbol)
    {
        using var host = new HeadlessHost();
        // The configuration is static, so the plain case installs a fresh one instead of relying
        // on what an earlier test left.
        if (localised) LocaliseAtRate(2);
        else BLCurrencyConfig.Instance = new BLCurrencyConfig();
        var grouped = Net.SortPayment(new[]
        {
            new WithdrawLimitInfo { total = 1.0, zhifufangshi = "A" },
            new WithdrawLimitInfo { total = 5.0, zhifufangshi = "A" },
            new WithdrawLimitInfo { total = 1.0, zhifufangshi = "B" },
            // Twice the first amount: after conversion at rate 2 it equals a converted amount, yet it stays apart.
            new WithdrawLimitInfo { total = 2.0, zhifufangshi = "C" },
        })!;
        // Groups keep the order in which their amounts first appear. At rate 2 the amounts 1, 5
        // and 2 become 2, 10 and 4; grouping after a partial conversion could have merged C's sent
        // 2 with the converted 1.
        Assert.Equal(totals.Append(localised ? 4.0 : 2.0), grouped.Select(g => g.total));
        Assert.Equal(new[] { "A,B", "A", "C" }, grouped.Select(g => string.Join(",", g.paymentTypes!)));
        Assert.All(grouped, g => Assert.Equal(symbol, g.symbol));
        Assert.Null(Net.SortPayment(null));
    }

    /// <summary>
    /// In the second row the first match for dailyEnvelope lies inside dailyEnvelopeMax, so daily
    /// reads 3. A value that is not a number gives 0, and empty text gives an empty name with zero
    /// counters.
    /// </summary>
    [Theory]
    [InlineData("{\"skylark\":{\"envelope\":1,\"dailyEnvelope\":2,\"dailyEnvelopeMax\":3}}", "skylark", 1, 2, 3)]
    [InlineData("{\"skylark\":{\"dailyEnvelopeMax\":3,\"envelope\":1}}", "skylark", 1, 3, 3)]
    [InlineData("{\"pop\":{\"envelope\":\"x\"}}", "pop", 0, 0, 0)]
    [InlineData("", "", 0, 0, 0)]
    public void Box_counters_are_read_by_the_first_occurrence_of_each_name(string text, string game, int envelope, int daily, int max)
    {
        using var host = new HeadlessHost();
        var info = Net.StringToObject(text);
        Assert.Equal((game, envelope, daily, max), (info.game, info.envelope, info.dailyEnvelope, info.dailyEnvelopeMax));
    }

    [Fact]
    public void A_refused_invitation_code_is_tried_again_and_an_accepted_one_never()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        Net.BindInviteCode("nobody");
        // BindInviteCode is called without a callback, so the test polls the server until the
        // request has been answered. The frames run afterwards give the client time to handle the
        // refusal.
        Assert.True(bed.Host.RunUntil(() => bed.Server.Requests.Count == 1 && bed.Server.Requests[0].Reply is not null, 20, true));
        bed.Host.RunUntil(() => false, 0.3f, true);
        // GetInt gives 0 for a missing key as well, so this holds whether the refusal wrote 0 or
        // nothing.
        Assert.Equal(0, PlayerPrefs.GetInt(ServerNet.BindInviteCodeKey));
        Net.BindInviteCode("nobody");
        Assert.True(bed.Host.RunUntil(() => bed.Server.Requests.Count == 2, 20, true));

        // Sets the stored mark by hand to stand for an accepted code; the next call must then send
        // nothing, and the count stays at 2.
        PlayerPrefs.SetInt(ServerNet.BindInviteCodeKey, 1);
        Net.BindInviteCode("nobody");
        bed.Host.RunUntil(() => false, 0.3f, true);
        Assert.Equal(2, bed.Server.Requests.Count);
    }

    [Fact]
    public void An_empty_configuration_list_is_a_failure()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        // Call takes a callback with one argument, so the two results are packed into a tuple,
        // boxed and unpacked again.
        var (ok, list) = ((bool, List<GameConfig>?))bed.Call<object>(back => Net.FetchGameConfig("RewardConfig", (o, l) => back((o, l))));
        Assert.False(ok);
        Assert.Null(list);
        Assert.Contains("<color=red>未找到任何配置</color>", bed.LogLines);
    }

    [Fact]
    public void Withdraw_limits_that_fail_answer_false_with_no_lists()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        bed.Server.SetFault("/zhanghu/qiaduoshaofan", DevFault.ServerError);
        // All six callback values go into one array, so the comparison covers their number and
        // order. On failure the five lists are null, and callers have to check the flag before
        // using them.
        var r = bed.Call<object>(back => Net.FetchAllWithdrawLimit((ok, a, b, c, d, e) => back(new object?[] { ok, a, b, c, d, e }), false));
        Assert.Equal(new object?[] { false, null, null, null, null, null }, (object?[])r);
    }

    [Theory]
    [InlineData("", "uniqueId", "push token is empty!")]
    [InlineData("push-tok", "", "uniqueId is empty!")]
    public void Push_calls_without_a_token_or_an_id_answer_at_once_and_send_nothing(string token, string uniqueId, string message)
    {
        using var bed = new ServerBed();
        SDKConfigSetting.Instance!.pushToken = token;
        var answers = new List<(bool, string?)>();
        Net.AddNotification(uniqueId, 10, "t", "b", "", (ok, msg) => answers.Add((ok, msg)));
        Net.RemoveNotification(uniqueId, (ok, msg) => answers.Add((ok, msg)));
        // Compared before any frame runs, so both callbacks must have been called inside the
        // methods themselves.
        Assert.Equal(new[] { (false, (string?)message), (false, (string?)message) }, answers);
        // Lets frames pass so that a request sent late would still reach the server and be seen.
        bed.Host.RunUntil(() => false, 0.2f, true);
        Assert.Empty(bed.Server.Requests);
    }

    [Fact]
    public void Server_given_text_goes_into_a_path_as_one_escaped_segment()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        Net.StatInviteTask("a/../b?x=1");
        bed.Call<RecruitDetailRes>(back => Net.SendGetRecruitDetail("c/d", back));
        bed.Call<DoubledRes>(back => Net.DoubleReward("e f", back, false));
        // StatInviteTask reports nothing back, so its request may arrive after the other two; the
        // test waits for all three and looks the paths up without regard to order.
        Assert.True(bed.Host.RunUntil(() => bed.Server.Requests.Count == 3, 20, true));
        // The raw target keeps the percent escapes that a decoded path would hide. Cutting at the
        // question mark removes the real query, while an escaped one stays as %3F.
        var targets = bed.Server.Requests.Select(r => r.RawTarget.Split('?')[0]).ToList();
        // Unescaped, this text would add segments, step up a level through the dots and begin a
        // query. The dots themselves are legal in a segment and stay as they are.
        Assert.Contains("/game/end/a%2F..%2Fb%3Fx%3D1", targets);
        Assert.Contains("/game/recruit/c%2Fd", targets);
        Assert.Contains("/game/e%20f/doubled", targets);
        Assert.All(bed.Server.Requests, r => Assert.True(r.Verified, r.Rejection));
    }
}
