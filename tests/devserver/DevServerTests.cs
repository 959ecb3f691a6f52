/*
 * Drives the game's network client against a development server held by a ServerBed, then compares
 * the client's replies with the server's own record of devices, requests, pushes and statistics.
 * Ordinary calls go through bed.Call; tests of refused requests build one with HttpProcess, alter
 * it and send it through SendRaw to see the HTTP status. A request that fails verification is
 * refused with an HTTP error, while a verified one with unacceptable content gets status 200 and a
 * non-zero code in its reply. The client's state is static, so the latest LogIn decides which
 * device the following calls act for.
 */
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Platform;
using Tapfall.Server;
using Tapfall.Tests.Server;
using DevHost = Tapfall.DevServer.DevServer;

namespace Tapfall.Tests.DevServer;

public class DevServerTests
{
    private static ServerNet Net => ServerNet.getInstance();

    /// <summary>
    /// Logs a device in and copies the reply's currency into the static LoginUserInfo, which a
    /// plain LoginToWPX call in these tests does not do. The bid is the key under which the
    /// server's FindDevice later finds the device.
    /// </summary>
    private static void LogIn(ServerBed bed, string bid = "dev-1")
    {
        var reply = bed.Call<LoginWPXResponse>(back => Net.LoginToWPX(new SendLoginWPX { bid = bid }, back));
        Assert.Equal(0, reply.code);
        LoginUserInfo.currency = LoginUserInfo.getCurrency(reply.data!.currency);
    }

    // Sends a request the client built, after the test has tampered with it, and answers the HTTP status.
    private static long SendRaw(ServerBed bed, HttpSDKRequest request)
    {
        // The operation finishes while the host is being run, so the status can be read only after
        // RunUntil has seen isDone.
        var op = request.Send();
        Assert.True(bed.Host.RunUntil(() => op.isDone, 20, realWait: true));
        return request.request!.responseCode;
    }

    /// <summary>
    /// Each name is matched by the switch statement in the test below. A name without a case there
    /// would send an unaltered request, and the test would fail for want of a 401.
    /// </summary>
    public static TheoryData<string> Tampering() => new()
    {
        "authorization", "sign", "body", "plain body", "ab with token", "get with extra parameter",
        "login members out of order", "get query out of order", "cdata escaped otherwise", "no channel code",
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_request_that_fails_verification_gets_401_and_is_not_acted_on(string tamper)
    {
        using var bed = new ServerBed(o => o.StartCash = 1m);
        LogIn(bed);
        var device = bed.Server.FindDevice("dev-1")!;
        var settle = new ExcitationRewardReq { game = "skylark" };
        // Picks the request that each kind of tampering needs. The default is a game settlement,
        // which would change the cash if it were acted on, and the login uses dev-2, which would
        // add a second device.
        var request = tamper switch
        {
            "ab with token" => HttpProcess.getHttpRequest("/ab", new SendLoginAB(), "POST", 10),
            "get with extra parameter" or "get query out of order" or "cdata escaped otherwise"
                => HttpProcess.getHttpRequest("/zhanghu/qiafan", new GetWithddrawRecordRes { zichanleixing = 8 }, "GET", 10),
            "login members out of order" => HttpProcess.getHttpRequest("/user/login", new SendLoginWPX { bid = "dev-2" }, "POST", 10),
            _ => HttpProcess.getHttpRequest("/game/event/end", settle, "POST", 10),
        };
        switch (tamper)
        {
            case "authorization": request.SetRequestHeader("Authorization", "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("test-app-key:guess"))); break;
            case "sign": request.SetRequestHeader("sign", new string('0', 32)); break;
            // Properly encrypted content, but the sign header still belongs to the content it
            // replaces.
            case "body": request.updata = Encoding.UTF8.GetBytes(bed.Crypto.Encrypt("{\"game\":\"slot\"}")); break;
            // The very content that was signed, only sent without encryption.
            case "plain body": request.updata = Encoding.UTF8.GetBytes(Tapfall.Framework.SDKMiniJson.Serialize(settle)); break;
            case "ab with token": request.SetRequestHeader("accesstoken", HttpProcess.token); break;
            // The parameter is added outside the encrypted cdata value, so the signed content
            // itself is unchanged.
            case "get with extra parameter": request.uri += "&zichanleixing=0"; break;
            case "login members out of order":
                // Signed and encrypted as the client would, only the members are in another order.
                Resign(bed, request, "{\"bid\":\"dev-2\",\"google_id\":null,\"oaid\":null,\"android_id\":null,\"imei\":null," +
                    "\"qudao\":null,\"country\":null,\"shiqu\":null,\"idfa\":null,\"idfv\":null}");
                break;
            case "get query out of order":
                Resign(bed, request, "tixianleixing=0&zichanleixing=8");
                break;
            case "cdata escaped otherwise":
                // The same bytes with lower-case escapes: a server reads them, the client never writes them.
                request.uri = Regex.Replace(request.uri, "%[0-9A-F]{2}", m => m.Value.ToLowerInvariant());
                // Makes sure there was an escape such as %2B or %2F to rewrite; without one the
                // request would be untouched and the case would prove nothing.
                Assert.Contains("%2", request.uri);
                break;
            case "no channel code": request.headerDic.Remove("Channel-Code"); break;
        }
        // Drops the record of the login, so the single request expected below is the tampered one.
        bed.Server.ClearRequests();

        Assert.Equal(401, SendRaw(bed, request));

        // A refused request is still recorded, but as unverified and without a reply.
        var seen = Assert.Single(bed.Server.Requests);
        Assert.False(seen.Verified);
        Assert.Null(seen.Reply);
        Assert.Equal(1m, device.Cash);
        Assert.Empty(device.Withdrawals);
        // Only dev-1 may exist; a dev-2 login that got through would show here.
        Assert.Single(bed.Server.Devices);
    }

    // Puts other plain content into a built request, encrypted and signed as the client does it.
    private static void Resign(ServerBed bed, HttpSDKRequest request, string plain)
    {
        // The signature is the MD5 of the plain text, not of the cipher text, so both must be made
        // from the same string.
        request.SetRequestHeader("sign", WireCrypto.Md5Hex(plain));
        // A GET carries its content in the address: the 7 added to the index is the length of
        // "?cdata=", which keeps that prefix and replaces everything after it. Other methods carry
        // the cipher text as the body.
        if (request.method == "GET") request.uri = request.uri[..(request.uri.IndexOf("?cdata=", StringComparison.Ordinal) + 7)] + WireCrypto.FormEncode(bed.Crypto.Encrypt(plain));
        else request.updata = Encoding.UTF8.GetBytes(bed.Crypto.Encrypt(plain));
    }

    [Fact]
    public void A_game_pays_its_announced_award_once_and_doubles_it_once()
    {
        // The cap of 2 lets slot be settled twice; the third settlement at the end must get 3002.
        using var bed = new ServerBed(o => o.DailyGameCap = 2);
        LogIn(bed);
        var device = bed.Server.FindDevice("dev-1")!;

        var begin = bed.Call<ExcitationRewardRes>(back => Net.BeginGame("slot", back, false));
        decimal announced = decimal.Parse(begin.data!.adv!.pre_award!.total!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(announced, 0.01m, 0.30m);

        var end = bed.Call<ExcitationRewardRes>(back => Net.EndGame("slot", back, false, true));
        Assert.Equal(begin.data.adv.pre_award.total, end.data!.adv!.rewards![0].total);
        // With an announced award of 0.12, for example, the cash is 0.12 after the settlement and
        // 0.24 after the doubling. The second doubling gets 3001 and the client's own account must
        // still agree with the server.
        Assert.Equal(announced, device.Cash);

        Assert.Equal(0, bed.Call<DoubledRes>(back => Net.DoubleReward("slot", back, false)).code);
        Assert.Equal(2 * announced, device.Cash);
        Assert.Equal(3001, bed.Call<DoubledRes>(back => Net.DoubleReward("slot", back, false)).code);
        Assert.Equal((double)device.Cash, LoginUserInfo.GetAccount(eCurrency.USD), 6);

        // The second settlement is accepted without a BeginGame before it.
        Assert.Equal(0, bed.Call<ExcitationRewardRes>(back => Net.EndGame("slot", back, false, true)).code);
        Assert.Equal(3002, bed.Call<ExcitationRewardRes>(back => Net.EndGame("slot", back, false, true)).code);
    }

    /// <summary>
    /// Asset 8 draws on cash, so 0.5 - 0.3 leaves 0.2. Asset 0 draws on coins, where an amount of 1
    /// costs 100000 and leaves 50000 of 150000. A refused row must leave both balances as they
    /// were.
    /// </summary>
    public static TheoryData<int, float, string, int, decimal, decimal> Withdraws() => new()
    {
        // asset type, amount, payment way -> reply code, cash and coins left (start: 0.5 cash, 150000 coins)
        { 8, 0.3f, "Paypal", 0, 0.2m, 150000m },
        { 8, 1f, "Paypal", 2003, 0.5m, 150000m },
        { 8, 0.3f, "Venmo", 2002, 0.5m, 150000m },
        { 0, 1f, "Paypal", 0, 0.5m, 50000m },
        { 0, 5f, "Paypal", 2003, 0.5m, 150000m },
    };

    [Theory]
    [MemberData(nameof(Withdraws))]
    public void A_withdraw_takes_an_offered_option_the_balance_covers(int asset, float total, string way, int code, decimal cash, decimal coins)
    {
        using var bed = new ServerBed(o =>
        {
            o.StartCash = 0.5m;
            o.StartCoins = 150000m;
        });
        LogIn(bed);
        var reply = bed.Call<MsgAckRoot>(back => Net.WithdrawApply(
            new WithdrawApplyRequest { zichanleixing = asset, total = total, zhifufangshi = way, shoukuanzhanghao = "me@example.com" }, back));
        var device = bed.Server.FindDevice("dev-1")!;
        Assert.Equal((code, cash, coins), (reply.code, device.Cash, device.Coins));
        // An accepted withdraw leaves exactly one entry and a refused one leaves none.
        Assert.Equal(code == 0 ? 1 : 0, device.Withdrawals.Count);
    }

    [Fact]
    public void Each_device_keeps_its_own_balances_and_a_new_login_sees_them()
    {
        using var bed = new ServerBed();
        LogIn(bed, "dev-a");
        bed.Call<ExcitationRewardRes>(back => Net.EndGame("skylark", back, false, true));
        decimal earned = bed.Server.FindDevice("dev-a")!.Cash;

        LogIn(bed, "dev-b");
        Assert.Equal(0m, bed.Server.FindDevice("dev-b")!.Cash);

        // Calls the client directly instead of LogIn because the reply itself is needed: entry 1
        // of its balance list must hold the cash that dev-a earned before dev-b logged in.
        var again = bed.Call<LoginWPXResponse>(back => Net.LoginToWPX(new SendLoginWPX { bid = "dev-a" }, back));
        Assert.Equal((float)earned, again.data!.zhanghuyue![1].total);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    public void The_ab_reply_carries_the_reward_model_setting_and_further_fields(string model)
    {
        using var bed = new ServerBed(o =>
        {
            o.RewardModel = model;
            o.AbFields.Add(new("force_hide", "3,5"));
        });
        var reply = bed.Call<LoginABResponse>(back => Net.LoginToAB(new SendLoginAB(), back));
        // The order counts: RewardModel comes first and the configured extra fields follow it.
        Assert.Equal(new[] { "RewardModel=" + model, "force_hide=3,5" }, reply.data![0].fields!.Select(f => f.fkey + "=" + f.fvalue));
    }

    [Fact]
    public void The_server_listens_on_loopback_only_and_needs_a_key_and_secret()
    {
        // GetResult rethrows the original exception, where Wait would wrap it in an
        // AggregateException. Assert.Throws accepts the exact type only, so a derived exception
        // would fail the test.
        Assert.Throws<ArgumentException>(() => DevHost.StartAsync(new DevServerOptions { AppKey = "k", AppSecret = "s", Host = "0.0.0.0" }).GetAwaiter().GetResult());
        Assert.Throws<ArgumentException>(() => DevHost.StartAsync(new DevServerOptions { AppKey = "k" }).GetAwaiter().GetResult());
    }

    [Fact]
    public void Statistics_rows_are_kept_by_table_and_a_wrong_batch_is_refused()
    {
        using var bed = new ServerBed();
        LogIn(bed);
        // The client's callback hands over an int code, which travels through Call as a boxed
        // object and is unboxed here.
        int Send(string tb, int version, string logs) =>
            (int)bed.Call<object>(back => Net.SendUserEvent(new Send_BI_Data { db = "ods_common", tb = tb, version = version, logs = logs }, c => back(c)));

        Assert.Equal(0, Send("ods_common_user_event_1", 12, "e1\u0001app_open\u0002e2\u0001app_exit"));
        Assert.Equal(6002, Send("ods_other", 12, "x"));
        Assert.Equal(6004, Send("ods_common_user_event_1", 12, ""));

        // The refused batches, one for an unknown table (6002) and one with empty logs (6004),
        // must leave nothing behind.
        var batch = Assert.Single(bed.Server.StatBatches);
        Assert.Equal(("ods_common_user_event_1", 12), (batch.Table, batch.Version));
        Assert.Equal(new[] { "app_open", "app_exit" }, batch.Rows.Select(r => r[1]));
    }

    [Fact]
    public void A_scheduled_push_is_due_after_its_delay_until_cancelled()
    {
        // The clock is fixed, so the due time can be compared exactly: 12:00:00 plus 90 seconds is
        // 12:01:30.
        var now = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        using var bed = new ServerBed(o => o.Clock = () => now);
        using var appId = Settings.Override(ServerNet.PushAppIdSetting, "123456789012345678");
        Tapfall.Framework.SDKConfigSetting.Instance!.pushToken = "push-tok";
        LogIn(bed);

        // Call passes on one value, so the callback's two arguments are packed into a tuple and
        // unpacked again by the cast.
        Assert.True(((bool, string?))bed.Call<object>(back => Net.AddNotification("gift", 90, "T", "B", "d", (ok, m) => back((ok, m)))) is (true, _));
        var push = Assert.Single(bed.Server.Pushes.Values);
        Assert.Equal((now.AddSeconds(90), "T", "B", "d"), (push.Due, push.Title, push.Body, push.Data));

        Assert.True(((bool, string?))bed.Call<object>(back => Net.RemoveNotification("gift", (ok, m) => back((ok, m)))) is (true, "cancelled"));
        Assert.Empty(bed.Server.Pushes);
    }

    [Fact]
    public void The_request_record_keeps_only_the_last_requests()
    {
        // Eight logins with room for five push out dev-0 to dev-2, oldest first. The devices are
        // kept separately, so all eight remain.
        using var bed = new ServerBed(o => o.KeptRequests = 5);
        for (int i = 0; i < 8; i++) LogIn(bed, "dev-" + i);

        var kept = bed.Server.Requests;
        Assert.Equal(new[] { "dev-3", "dev-4", "dev-5", "dev-6", "dev-7" }, kept.Select(r => (string?)JObject.Parse(r.Plain!)["bid"]));
        Assert.Equal(8, bed.Server.Devices.Count);
    }

    /// <summary>
    /// 5 &lt;&lt; 20 is 5242880 bytes and is refused for its size with 413; 3 &lt;&lt; 20 is
    /// 3145728 bytes, which is let in and then fails verification with 401.
    /// </summary>
    [Theory]
    [InlineData(5 << 20, 413)]
    [InlineData(3 << 20, 401)]
    public void A_refused_body_is_kept_only_as_a_short_head(int bodyBytes, int status)
    {
        using var bed = new ServerBed();
        var request = HttpProcess.getHttpRequest("/user/login", new SendLoginWPX { bid = "dev-1" }, "POST", 10);
        // Correctly signed headers, but a body of the given size that is no cipher text of them.
        request.updata = Encoding.ASCII.GetBytes(new string('Q', bodyBytes));

        Assert.Equal(status, SendRaw(bed, request));

        var seen = Assert.Single(bed.Server.Requests);
        Assert.False(seen.Verified);
        // The record gives the full size of the body although it stores no more than 1024
        // characters of it.
        Assert.Equal(bodyBytes, seen.BodyBytes);
        Assert.InRange(seen.RawBody.Length, 1, 1024);
        Assert.True((seen.Plain?.Length ?? 0) <= 1024);
        Assert.Empty(bed.Server.Devices);
    }

    /// <summary>
    /// Besides text, an object or an array in place of a number, some rows hold numbers that are
    /// out of range: 99999999999 exceeds an int and 70000000000000000000 exceeds a long. The jiaoyi
    /// total is the largest decimal, which leaves no room to add the starting 1 cash or 10 coins.
    /// </summary>
    public static TheoryData<string, string> BadlyTypedBodies() => new()
    {
        { "/stat", "{\"db\":\"ods_common\",\"tb\":\"ods_common_user_event_1\",\"version\":\"twelve\",\"logs\":\"a\u0001b\"}" },
        { "/stat", "{\"db\":\"ods_common\",\"tb\":\"ods_common_user_event_1\",\"version\":{\"n\":12},\"logs\":\"a\u0001b\"}" },
        { "/zhanghu/qiafan", "{\"zichanleixing\":\"eight\",\"total\":0.3,\"zhifufangshi\":\"PayPal\",\"shoukuanzhanghao\":\"me@example.com\"}" },
        { "/zhanghu/qiafan", "{\"zichanleixing\":99999999999,\"total\":0.3,\"zhifufangshi\":\"PayPal\",\"shoukuanzhanghao\":\"me@example.com\"}" },
        { "/zhanghu/gudingqiafan", "{\"tixianleixing\":[1],\"total\":1,\"zhifufangshi\":\"PayPal\",\"shoukuanzhanghao\":\"me@example.com\"}" },
        { "/zhanghu/jiaoyi", "{\"currency\":\"GOLD\",\"total\":\"79228162514264337593543950335\"}" },
        { "/fb/submit", "{\"appid\":\"1\",\"token\":\"t\",\"delay\":\"70000000000000000000\",\"body\":\"b\",\"data\":\"d\",\"title\":\"t\",\"id\":\"0123456789abcdef0123456789abcdef\"}" },
    };

    [Theory]
    [MemberData(nameof(BadlyTypedBodies))]
    public void A_signed_body_with_a_member_of_the_wrong_type_gets_the_bad_input_envelope_and_changes_nothing(string path, string body)
    {
        using var bed = new ServerBed(o => { o.StartCash = 1m; o.StartCoins = 10m; });
        LogIn(bed);
        var device = bed.Server.FindDevice("dev-1")!;
        // The DoubledReq only serves to get a request with the client's headers; Resign then
        // replaces its content and signature, so it passes verification and the refusal comes from
        // reading the members.
        var request = HttpProcess.getHttpRequest(path, new DoubledReq(), "POST", 10);
        Resign(bed, request, body);

        Assert.Equal(200, SendRaw(bed, request));

        // The login was recorded too, so the tested request is the last one.
        var reply = JObject.Parse(bed.Server.Requests[^1].Reply!);
        Assert.Equal(1000, (int)reply["code"]!);
        Assert.StartsWith("bad input", (string?)reply["msg"]);
        Assert.Equal((1m, 10m), (device.Cash, device.Coins));
        Assert.Empty(device.Withdrawals);
        Assert.Empty(bed.Server.StatBatches);
        Assert.Empty(bed.Server.Pushes);
    }
}
