/*
 * Runs the two service layers, BLNetLib and BLLib, against a local development server and checks
 * the records they hand to their callbacks. BLNetLib answers with network records, and BLLib with
 * facade records plus a code and message for game calls. Replies arrive while frames run, so a
 * test sends a request, pumps the run until the callback has been heard, and only then asserts.
 * Server state carries over within a test: a double needs the settle before it, and a withdrawal
 * lowers the balance read later. The last few tests need no server.
 */
using Tapfall.Framework;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class ServiceLayerTests
{
    /// <summary>
    /// Starts a run with its own server and logs in, since the game and withdraw requests are made
    /// as a logged-in player. The optional callback adjusts the server's options, and the caller
    /// disposes the run.
    /// </summary>
    private static StatsRun LoggedIn(Action<Tapfall.DevServer.DevServerOptions>? configure = null)
    {
        var run = new StatsRun(withServer: true, configure);
        run.LogIn();
        return run;
    }

    [Fact]
    public void A_game_fetch_settle_and_double_come_back_in_the_network_records()
    {
        // Equal lower and upper limits turn the random reward into a fixed one, so exact amounts
        // can be asserted.
        using var run = LoggedIn(o => { o.MinCashReward = 0.25m; o.MaxCashReward = 0.25m; });
        BLGameFetchResponse? fetched = null, settled = null;
        BLGameDoubleResponse? doubled = null;
        // Doubles as the reply counter: each wait is for the next count, so every request is
        // answered before the following one is sent.
        var oks = new List<bool>();

        BLNetLib.Instance.Fetch("skylark", (ok, r) => { oks.Add(ok); fetched = r; }, false);
        run.RunUntil(() => oks.Count == 1, 1, "no fetch reply");
        Assert.Equal("dev-skylark", fetched!.vid);
        Assert.Equal(0, fetched.adv!.level);
        Assert.Equal(1f, fetched.adv.doubled);
        // The countdown is text in this record, while the facade record gives it as a number.
        Assert.Equal("30", fetched.adv.play_countdown);
        Assert.Equal(1, fetched.adv.ads!.reality!.video);
        Assert.Equal(0.25f, fetched.adv.pre_award!.total);
        Assert.Contains("\"dailyEnvelopeMax\":50", fetched.adv.extensions);
        // A fetch only announces the reward, in pre_award; nothing has been paid yet.
        Assert.Null(fetched.adv.rewards);

        BLNetLib.Instance.Settle(ServerNet.getInstance().CreateGameRequestBean("skylark", null), (ok, r) => { oks.Add(ok); settled = r; }, false);
        run.RunUntil(() => oks.Count == 2, 1, "no settle reply");
        // After a settle the balances are in adv.balances; the rewards list stays empty.
        Assert.Null(settled!.adv!.rewards);
        Assert.Contains(settled.adv.balances!, b => b.currency == "USD" && b.total == 0.25f);

        BLNetLib.Instance.Double("skylark", (ok, r) => { oks.Add(ok); doubled = r; }, false);
        run.RunUntil(() => oks.Count == 3, 1, "no double reply");
        Assert.Equal(0.25f, Assert.Single(doubled!.rewards!).total);
        // The double pays the same amount once more: 0.25 from the settle plus 0.25 makes 0.5.
        Assert.Contains(doubled.balances!, b => b.currency == "USD" && b.total == 0.5f);

        // Nothing left to double: a failure with no record.
        BLNetLib.Instance.Double("skylark", (ok, r) => { oks.Add(ok); doubled = r; }, false);
        run.RunUntil(() => oks.Count == 4, 1, "no second double reply");
        Assert.Equal(new[] { true, true, true, false }, oks);
        Assert.Null(doubled);
    }

    [Fact]
    public void The_service_layer_settles_in_the_facade_records_and_writes_the_balances()
    {
        using var run = LoggedIn(o => { o.MinCashReward = 0.5m; o.MaxCashReward = 0.5m; });
        var changes = 0;
        // Counts account notices, to show that a settle with notification off updates the account
        // silently.
        GameEventManager.AddEvent(eventType.AccountChange, _ => changes++, false);
        var replies = new List<(bool ok, string code, string? msg)>();
        BLGameFetchData? fetched = null;
        BLGameSettleData? settled = null, doubled = null;

        BLLib.Instance.FetchGame("skylark", (ok, code, msg, data) => { replies.Add((ok, code, msg)); fetched = data; });
        run.RunUntil(() => replies.Count == 1, 1, "no fetch");
        Assert.Equal(0.5, fetched!.pre_award!.total);
        Assert.Equal(30, fetched.play_countdown);
        // The extensions are looked up by the game's name.
        Assert.NotNull(fetched.extensions!["skylark"]);

        // The level is given as text in the extra values and must arrive in the request under
        // "exts", where it reads as the number 4.
        BLLib.Instance.SettleGame("skylark", (ok, code, msg, data) => { replies.Add((ok, code, msg)); settled = data; }, new Dictionary<string, string> { ["level"] = "4" }, notification: false);
        run.RunUntil(() => replies.Count == 2, 1, "no settle");
        var reward = Assert.Single(settled!.rewards!);
        Assert.Equal((8, "USD", 0.5), (reward.zichanleixing, reward.currency, reward.total));
        // The account already holds the settled amount although no notice was raised, so a caller
        // that turns notification off has to refresh its own display.
        Assert.Equal(0.5, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.Equal(0, changes);
        Assert.Equal(4, Newtonsoft.Json.Linq.JObject.Parse(run.Server!.RequestsFor("/game/event/end")[0].Plain!)["exts"]!.Value<int>("level"));

        BLLib.Instance.DoubleGame("skylark", (ok, code, msg, data) => { replies.Add((ok, code, msg)); doubled = data; });
        run.RunUntil(() => replies.Count == 3, 1, "no double");
        Assert.Equal(0.5, Assert.Single(doubled!.rewards!).total);

        BLLib.Instance.DoubleGame("skylark", (ok, code, msg, data) => { replies.Add((ok, code, msg)); doubled = data; });
        run.RunUntil(() => replies.Count == 4, 1, "no second double");
        // Codes are passed as text, "0" for success. The refused double keeps the server's code
        // and message and gives no record.
        Assert.Equal(new[] { (true, "0"), (true, "0"), (true, "0"), (false, "3001") }, replies.Select(r => (r.ok, r.code)));
        Assert.Equal("nothing to double", replies[3].msg);
        Assert.Null(doubled);
    }

    [Fact]
    public void A_settle_without_balances_succeeds_with_no_record()
    {
        using var run = LoggedIn();
        // A successful reply whose adv has neither rewards nor balances.
        run.Server!.SetReply("/game/event/end", "{\"code\":0,\"msg\":\"ok\",\"data\":{\"vid\":\"v\",\"adv\":{\"level\":1}}}");
        (bool ok, string code, BLGameSettleData? data)? reply = null;
        BLLib.Instance.SettleGame("skylark", (ok, code, _, data) => reply = (ok, code, data), null, notification: true);
        run.RunUntil(() => reply is not null, 1, "no settle");
        // Success and a null record can come together, so callers must check the data even when ok
        // is true.
        Assert.Equal((true, "0", (BLGameSettleData?)null), reply);
    }

    [Fact]
    public void A_custom_settle_takes_the_last_extension_rule()
    {
        using var run = LoggedIn();
        // The total is sent as text, and each extension is itself a JSON string inside the JSON,
        // so both need a further parse to become numbers.
        run.Server!.SetReply("/game/event/end",
            "{\"code\":0,\"msg\":\"ok\",\"data\":{\"vid\":\"v\",\"adv\":{\"rewards\":[{\"id\":\"r\",\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":\"120\"}]," +
            "\"extensions\":{\"a\":\"{\\\"inteval\\\":5,\\\"type\\\":1}\",\"b\":\"{\\\"inteval\\\":7,\\\"type\\\":2}\"}}}}");
        BLCustomSettleData? data = null;
        BLLib.Instance.CustomSettleGame("skylark", (_, _, _, d) => data = d);
        run.RunUntil(() => data is not null, 1, "no custom settle");
        // Extensions "a" (5, 1) and "b" (7, 2) both hold a rule, and the later one wins.
        Assert.Equal((7, 2), (data!.inteval, data.type));
        Assert.Equal(120, Assert.Single(data.rewards!).total);
    }

    [Fact]
    public void A_withdraw_request_and_its_history_come_back_in_the_facade_records()
    {
        // A starting balance of 3 covers the request for 1 but not the one for 42.
        using var run = LoggedIn(o => o.StartCash = 3m);
        var oks = new List<bool>();
        var answers = new List<(float amount, bool ok)>();
        // Each callback records its own amount, so a reply can be matched to its request whatever
        // the order.
        BLNetLib.Instance.RequestWithdraw(8, "Paypal", "player@example.com", 1f, ok => { oks.Add(ok); answers.Add((1f, ok)); }, showLoading: true);
        BLNetLib.Instance.RequestWithdraw(8, "Paypal", "player@example.com", 42f, ok => { oks.Add(ok); answers.Add((42f, ok)); }, showLoading: true);
        run.RunUntil(() => oks.Count == 2, 1, "no withdraw replies");
        // Sent together, so the replies may come back in either order.
        Assert.Equal(new[] { (1f, true), (42f, false) }, answers.OrderBy(a => a.amount));

        BLWithdrawRecord? record = null;
        BLNetLib.Instance.FetchWithdrawHistroy(8, 0, (ok, r) => { oks.Add(ok); record = r; }, false);
        run.RunUntil(() => oks.Count == 3, 1, "no history");
        // Only the accepted request enters the history; the refused one leaves no entry.
        var item = Assert.Single(record!.recordList!);
        Assert.Equal((8, "Paypal", 1f, 0), (item.assetsType, item.paymentType, item.total, item.status));
        Assert.False(string.IsNullOrEmpty(item.withdrawDate));
        Assert.Equal(0f, record.total);
        // The balance is 3 - 1 = 2, so the refused 42 took nothing.
        Assert.Contains(record.accountList!, a => a.assetsType == 8 && a.currency == "USD" && a.total == 2f);

        (bool ok, float total, List<BLTXRecordData>? list)? micro = null;
        // The small withdrawal has its own history, read below with the same first argument, 2.
        BLNetLib.Instance.RequestMicroWithdraw(2, "Paypal", "player@example.com", 0.1f, oks.Add, false);
        run.RunUntil(() => oks.Count == 4, 1, "no fixed withdraw");
        BLLib.Instance.FetchSmallWithdrawHistory(2, (ok, total, list) => micro = (ok, total, list));
        run.RunUntil(() => micro is not null, 1, "no small history");
        Assert.True(micro!.Value.ok);
        Assert.Equal(0.1f, micro.Value.total, 3);
        Assert.Equal("Paypal", Assert.Single(micro.Value.list!).zhifufangshi);
    }

    [Fact]
    public void A_history_reply_without_data_is_refused_with_one_warning()
    {
        using var run = LoggedIn();
        // The code says success but there is no data, which the layer must treat as a failure.
        run.Server!.SetReply("/zhanghu/qiafan", "{\"code\":0,\"msg\":\"ok\"}");
        (bool ok, BLWithdrawRecord? r)? reply = null;
        BLNetLib.Instance.FetchWithdrawHistroy(8, 0, (ok, r) => reply = (ok, r), false);
        run.RunUntil(() => reply is not null, 1, "no history");
        Assert.False(reply!.Value.ok);
        // Exactly one line may name the refusal, so a second report of the same reply would fail
        // here.
        Assert.Single(run.Lines, l => l.Contains("/zhanghu/qiafan is refused: data is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_withdraw_limits_come_in_five_lists()
    {
        using var run = LoggedIn();
        List<BLWithdrawLimitInfo>? coin = null, cash = null, micro = null, invite = null, newest = null;
        bool? ok = null;
        // The five lists are told apart by position alone: coin, cash, micro, invite, newest.
        // Swapping two would still compile, so the checks below look at a value from each of the
        // first four.
        BLNetLib.Instance.FetchWithdrawList((o, a, b, c, d, e) => { ok = o; (coin, cash, micro, invite, newest) = (a, b, c, d, e); }, false);
        run.RunUntil(() => ok is not null, 1, "no limits");
        Assert.True(ok);
        Assert.Equal(100000, coin![0].cost);
        Assert.Equal("Paypal", cash![0].paymentMethod);
        Assert.Equal(new[] { "Paypal", "CashApp" }, cash[0].paymentTypes);
        Assert.Equal(0.1f, micro![0].total);
        Assert.Equal(99, invite![0].times);
        Assert.Single(newest!);
    }

    /// <summary>
    /// "unknown" counts as organic but an empty channel does not, so a missing channel must not be
    /// treated like an unknown one.
    /// </summary>
    [Theory]
    [InlineData("Organic", true)]
    [InlineData("unknown", true)]
    [InlineData("", false)]
    [InlineData("facebook", false)]
    public void Organic_means_the_two_organic_channels(string channel, bool organic)
    {
        using var run = new StatsRun();
        PhoneInfoWrapper.attributionChannel = new AttributionData { channel = channel };
        Assert.Equal(organic, BLLib.Instance.IsOrganic());
    }

    [Fact]
    public void Sharing_on_the_desktop_copies_the_text_and_answers_at_once()
    {
        using var run = new StatsRun();
        (bool ok, string target)? answer = null;
        BLLib.Instance.Share("Tapfall", "Play with me: https://example.com/i/abc", "", (ok, target) => answer = (ok, target));
        // No frame is run before this check, so the callback must have been called inside Share.
        // The title and text are joined by a line break on the clipboard.
        Assert.Equal((true, "clipboard"), answer);
        Assert.Equal("Tapfall\nPlay with me: https://example.com/i/abc", Tapfall.Platform.Device.ClipboardText);
    }

    [Fact]
    public void An_invitation_link_before_login_is_refused_with_a_line()
    {
        // There is no server and no login. The callback must still be called, once and with null,
        // so a waiting caller is not left hanging.
        using var run = new StatsRun();
        using var log = new Tapfall.Tests.Framework.LogCapture();
        var answers = new List<string?>();
        BLLib.Instance.AttributionFetchDefautInviteLink(answers.Add);
        Assert.Equal(new string?[] { null }, answers);
        Assert.Contains("请先登录", log.Texts);
    }
}
