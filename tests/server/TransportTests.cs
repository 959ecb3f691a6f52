/*
 * Runs the client transport (HttpProcess and ServerNet) against the development server held by
 * ServerBed and compares both ends: the reply the caller's callback receives, and the requests the
 * server recorded and verified. Most tests open a bed, change a setting or set a fault, make a
 * call through bed.Call and then read bed.Server and bed.LogLines. The later tests check, with no
 * server, the text helpers behind the transport: log masking, key derivation and envelope reading.
 * Token, time-out scale, key and settings are static, so a test changes them only after its bed or
 * host exists.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Tests.Server;

public class TransportTests
{
    /// <summary>
    /// The exact text matters, because the signature is the MD5 of these characters: another
    /// property order, or a null left out, would give another sign. Fields the request leaves unset
    /// appear as null, while the empty strings stay empty.
    /// </summary>
    private const string LoginJson =
        "{\"google_id\":\"gaid-7\",\"oaid\":null,\"bid\":\"bid-7\",\"android_id\":\"\",\"imei\":\"\",\"qudao\":null," +
        "\"country\":\"US\",\"shiqu\":\"GMT+00:00\",\"idfa\":null,\"idfv\":null}";

    /// <summary>
    /// These values must stay in step with LoginJson. The log masking test also searches for
    /// "gaid-7" and "bid-7", so a change here has to be carried over there or that check proves
    /// nothing.
    /// </summary>
    private static SendLoginWPX LoginRequest() => new()
    {
        google_id = "gaid-7",
        bid = "bid-7",
        android_id = "",
        imei = "",
        country = "US",
        shiqu = "GMT+00:00",
    };

    // The login call itself (resends on), or the same request through the transport without resends.
    private static LoginWPXResponse Login(ServerBed bed, bool needReconnect = true) => needReconnect
        ? bed.Call<LoginWPXResponse>(back => ServerNet.getInstance().LoginToWPX(LoginRequest(), back))
        : bed.Call<LoginWPXResponse>(back => HttpProcess.Post("/user/login", LoginRequest(), back, false, false, 10));

    /// <summary>
    /// Checks the login request as it arrives: the decrypted body, the headers that are derived
    /// from it, and their order.
    /// </summary>
    [Fact]
    public void Login_body_and_headers_are_exactly_what_the_server_verifies()
    {
        using var bed = new ServerBed();
        // The line break and the bell character must be gone when the header is sent; the server
        // is expected to see plain "Organic".
        PlayerPrefs.SetString("channel_code", "Organic\r\n\u0007");

        var reply = Login(bed);

        Assert.Equal(0, reply.code);
        // Resends are on for this login, so a single recorded request also shows that a good reply
        // ends the call.
        var seen = Assert.Single(bed.Server.Requests);
        Assert.True(seen.Verified, seen.Rejection);
        Assert.Equal(LoginJson, bed.Decrypt(seen.RawBody));
        // The signature covers the plain JSON, not the encrypted text that travels as the body.
        Assert.Equal(WireCrypto.Md5Hex(LoginJson), seen.Header("sign"));
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(ServerBed.AppKey + ":" + ServerBed.AppSecret)), seen.Header("Authorization"));
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Matches("^[0-9a-f]{32}$", seen.Header("rid"));
        Assert.Equal("Organic", seen.Header("Channel-Code"));
        Assert.False(string.IsNullOrEmpty(seen.Header("productversionname")));
        // Before login there is no token, and the header is then left out rather than sent empty.
        Assert.Null(seen.Header("accesstoken"));
        // The SDK's own headers reach the server in the order they were added.
        Assert.Equal(new[] { "sign", "rid", "Channel-Code", "productversionname" },
            seen.Headers.Select(h => h.Key).Where(k => k is "sign" or "rid" or "Channel-Code" or "productversionname"));
    }

    /// <summary>
    /// Takes header text through a real login, so that the client's encoding and the server's
    /// decoding are checked as a pair. "50% off" is there because a bare percent sign in plain
    /// ASCII must not be taken for an escape.
    /// </summary>
    [Theory]
    [InlineData("Café", "1.0")]
    [InlineData("渠道", "2.0-β")]
    [InlineData("50% off", "1.0")]
    public void Header_text_outside_ascii_still_logs_in_and_reaches_the_server_as_it_was(string channel, string version)
    {
        using var bed = new ServerBed();
        // The override is disposable and held by a using, so it spans the login and ends with the
        // test.
        using var appVersion = Settings.Override("app_version", version);
        PlayerPrefs.SetString("channel_code", channel);

        var reply = Login(bed);

        Assert.Equal(0, reply.code);
        var seen = Assert.Single(bed.Server.Requests);
        Assert.True(seen.Verified, seen.Rejection);
        Assert.Equal((channel, version), (seen.Header("Channel-Code"), seen.Header("productversionname")));
    }

    /// <summary>
    /// Text that is all ASCII is sent unchanged, percent sign included. Once any other character is
    /// present, that character becomes its UTF-8 bytes (é is C3 A9, so "%C3%A9") and a literal
    /// percent becomes "%25", which lets the reader tell it from an escape. Spaces stay as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("Organic", "Organic")]
    [InlineData("50%off", "50%off")]
    [InlineData("Café", "Caf%C3%A9")]
    [InlineData("50% 渠", "50%25 %E6%B8%A0")]
    public void Header_values_outside_ascii_go_out_percent_encoded(string value, string wire) =>
        Assert.Equal(wire, HeaderText.Encode(value));

    /// <summary>
    /// Joined without trimming, a base address ending in "/" would give "//user/login", a path that
    /// differs from the one the server is asked to record here.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("//")]
    [InlineData("/ ")]
    public void A_server_address_with_a_trailing_slash_reaches_the_same_paths(string tail)
    {
        using var bed = new ServerBed();
        // The address is set after the bed is created, since it is built from the address of the
        // running server. The leading space tests trimming at the other end as well.
        SDKConfigSetting.Instance!.serverUrl = " " + bed.Server.BaseAddress + tail;

        Assert.Equal(0, Login(bed).code);
        // The GET builds its address separately from the POST, so both are sent through the
        // altered setting.
        var raffle = bed.Call<MsgAckRoot>(back => HttpProcess.Get<object?, MsgAckRoot>("/game/raffle", null, back));

        Assert.Equal(0, raffle.code);
        Assert.Equal(new[] { "/user/login", "/game/raffle" }, bed.Server.Requests.Select(r => r.Path));
        Assert.All(bed.Server.Requests, r => Assert.True(r.Verified, r.Rejection));
    }

    /// <summary>
    /// Looks at requests that are built but not sent, which shows the header dictionary before any
    /// server touches it.
    /// </summary>
    [Fact]
    public void Headers_are_built_in_order_and_the_access_token_follows_login_except_on_ab()
    {
        using var bed = new ServerBed();
        string[] fixedOrder = { "Content-Type", "Authorization", "sign", "rid", "Channel-Code", "productversionname" };

        Assert.Equal(fixedOrder, HttpProcess.getHttpRequest("/user/login", LoginRequest(), "POST", 10).headerDic.Keys);

        // The token is static, so each request built from here on picks it up; it is added last,
        // after the fixed headers.
        HttpProcess.token = "tok-1";
        Assert.Equal(fixedOrder.Append("accesstoken"), HttpProcess.getHttpRequest("/game/event/begin", new DoubledReq(), "POST", 10).headerDic.Keys);
        Assert.Equal("tok-1", HttpProcess.getHttpRequest("/zhanghu/qiafan", new BaseRequestBean(), "GET", 10).GetRequestHeader("accesstoken"));
        // The "/ab" path goes without the token even though one is set at this point.
        Assert.Null(HttpProcess.getHttpRequest("/ab", new SendLoginAB(), "POST", 10).GetRequestHeader("accesstoken"));

        var post = HttpProcess.getHttpRequest("/game/event/begin", new DoubledReq { game = "slot" }, "POST", 10);
        Assert.Equal(bed.Server.BaseAddress + "/game/event/begin", post.uri);
        Assert.Equal("{\"game\":\"slot\"}", bed.Decrypt(Encoding.UTF8.GetString(post.updata!)));
        // Each built request gets its own rid. The resend test below relies on the other half of
        // this rule: sending the same request again keeps it.
        Assert.NotEqual(post.GetRequestHeader("rid"), HttpProcess.getHttpRequest("/x", new DoubledReq(), "POST", 10).GetRequestHeader("rid"));
    }

    /// <summary>
    /// A GET has no body, so its parameters are written as a query text, signed in that plain form,
    /// then encrypted into the single cdata parameter. The first case turns the values 8 and 3 into
    /// "zichanleixing=8&amp;tixianleixing=3"; the second passes no request object at all.
    /// </summary>
    [Theory]
    [InlineData(true, "zichanleixing=8&tixianleixing=3")]
    [InlineData(false, null)]
    public void A_get_carries_its_query_encrypted_in_cdata_and_signs_the_plain_query(bool withRecord, string? expected)
    {
        using var bed = new ServerBed();
        var reply = withRecord
            ? bed.Call<MsgAckRoot>(back => HttpProcess.Get("/zhanghu/qiafan", new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = 3 }, back))
            : bed.Call<MsgAckRoot>(back => HttpProcess.Get<object?, MsgAckRoot>("/game/raffle", null, back));

        // Not logged in: the server says so in its envelope, after the request itself verified.
        Assert.Equal(1002, reply.code);
        var seen = Assert.Single(bed.Server.Requests);
        Assert.True(seen.Verified, seen.Rejection);
        Assert.StartsWith("?cdata=", seen.Query);
        // With no request object the query is a random eight-digit number from 10000000 to
        // 99999999, so there is still a text to encrypt and sign.
        if (expected is not null) Assert.Equal(expected, seen.Plain);
        else Assert.Matches("^random=[1-9][0-9]{7}$", seen.Plain);
        Assert.Equal(WireCrypto.Md5Hex(seen.Plain!), seen.Header("sign"));
    }

    /// <summary>
    /// Both faults leave the client without any reply, which is the case that leads to a resend.
    /// </summary>
    [Theory]
    [InlineData(DevFault.Abort)]
    [InlineData(DevFault.Refuse)]
    public void A_server_that_does_not_answer_gets_three_resends_then_the_failure_code(DevFault fault)
    {
        using var bed = new ServerBed();
        bed.Server.SetFault("/user/login", fault);

        var reply = Login(bed);

        Assert.Equal(-1, reply.code);
        Assert.False(string.IsNullOrEmpty(reply.msg));
        var attempts = bed.Server.RequestsFor("/user/login");
        // The first attempt plus three resends makes four.
        Assert.Equal(4, attempts.Count);
        // One request sent four times: the same rid, signature and body.
        Assert.Single(attempts.Select(a => (a.Header("rid"), a.Header("sign"), a.RawBody)).Distinct());
        // One log line is written before each resend, numbered from 1, and none for the first
        // attempt.
        Assert.Equal(new[] { "/user/login 第1次重连", "/user/login 第2次重连", "/user/login 第3次重连" },
            bed.LogLines.Where(l => l.Contains("重连", StringComparison.Ordinal)));
        // No entry for the call may stay behind in the time-out table once it has ended in
        // failure.
        Assert.Empty(HttpProcess.Inst.timeOutDic);
    }

    /// <summary>
    /// The counterpart of the test above: with the resend flag off, the first failure is handed to
    /// the caller and the server sees one attempt.
    /// </summary>
    [Fact]
    public void Without_resends_a_failed_attempt_answers_at_once()
    {
        using var bed = new ServerBed();
        bed.Server.SetFault("/user/login", DevFault.Abort);
        Assert.Equal(-1, Login(bed, needReconnect: false).code);
        Assert.Single(bed.Server.RequestsFor("/user/login"));
    }

    /// <summary>
    /// The reply is delayed by five seconds against a time-out of one, so the time-out is sure to
    /// come first.
    /// </summary>
    [Fact]
    public void A_reply_that_takes_longer_than_the_time_out_counts_as_a_transport_failure()
    {
        using var bed = new ServerBed();
        // The one real time-out of the transport: a whole second, one attempt.
        bed.Server.SetFault("/user/login", DevFault.Delay, delay: TimeSpan.FromSeconds(5));

        var reply = bed.Call<LoginWPXResponse>(back => HttpProcess.Post("/user/login", LoginRequest(), back, false, false, 1), maxSeconds: 600);

        // A time-out gives the same code as a refused connection; only the message tells them
        // apart.
        Assert.Equal((-1, "Request timeout"), (reply.code, reply.msg));
        Assert.Single(bed.Server.RequestsFor("/user/login"));
    }

    /// <summary>
    /// A time-out takes the same route as a lost connection, so it too ends after one attempt and
    /// three resends.
    /// </summary>
    [Fact]
    public void Each_time_out_counts_as_a_transport_failure_and_is_resent()
    {
        using var bed = new ServerBed();
        // At this scale the one-second time-out lasts 0.05 seconds, so four attempts need about
        // 0.2 seconds of waiting instead of four.
        HttpProcess.TimeoutScale = 0.05;
        bed.Server.SetFault("/user/login", DevFault.Delay, delay: TimeSpan.FromSeconds(5));

        var reply = bed.Call<LoginWPXResponse>(back => HttpProcess.Post("/user/login", LoginRequest(), back, true, false, 1), maxSeconds: 600);

        Assert.Equal((-1, "Request timeout"), (reply.code, reply.msg));
        Assert.Equal(4, bed.Server.RequestsFor("/user/login").Count);
    }

    [Fact]
    public void A_put_waits_ten_seconds_whatever_time_out_it_is_given()
    {
        using var bed = new ServerBed();
        // Ten seconds are two at this scale, the caller's one second a fifth.
        HttpProcess.TimeoutScale = 0.2;
        // Half a second lies between the two limits. If the caller's value were used, the call
        // would end at 0.2 seconds with code -1; getting the server's answer proves that the ten
        // seconds apply.
        bed.Server.SetFault("/game/invitation", DevFault.Delay, delay: TimeSpan.FromSeconds(0.5));
        var loading = new List<string>();
        // The arguments are joined into one text, so showing the overlay reads "True,1" (flag and
        // time-out) and hiding it reads "False" alone.
        GameEventManager.AddEvent(eventType.ShowLoading, a => loading.Add(string.Join(",", a)), false);

        var reply = bed.Call<MsgAckRoot>(back => HttpProcess.Put("/game/invitation", new InvitationBindRequestBean { code = "X" }, back, true, 1), maxSeconds: 600);

        // The server's own answer (not logged in), not the transport's time-out.
        Assert.Equal(1002, reply.code);
        Assert.Single(bed.Server.RequestsFor("/game/invitation"));
        // The caller's time-out still goes into the loading event.
        Assert.Equal(new[] { "True,1", "False" }, loading);
    }

    /// <summary>
    /// Each row gives a kind, which the test's switch turns into a fault or a wrong setting, and
    /// the code and message the caller must get. A reply that is no envelope gives -1 with the raw
    /// text as message, a body that cannot be read gives -2, and an error envelope passes the
    /// server's own code and message through.
    /// </summary>
    public static TheoryData<string, int, string> BadReplies() => new()
    {
        { "not an envelope", -1, "<html><body>502 Bad Gateway</body></html>" },
        { "unreadable body", -2, "解析失败" },
        { "server failure", 500, "server busy" },
        { "wrong secret", -1, "unauthorized: Authorization does not match the application key and secret" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void Bad_replies_come_back_as_their_codes(string kind, int code, string msg)
    {
        using var bed = new ServerBed();
        switch (kind)
        {
            // With null in place of a path, the fault still applies to the login.
            case "not an envelope": bed.Server.SetFault(null, DevFault.NotEnvelope); break;
            case "unreadable body": bed.Server.SetFault(null, DevFault.BadBody); break;
            case "server failure": bed.Server.SetFault(null, DevFault.ServerError); break;
            // Only the client's setting changes, so the Authorization header no longer matches the
            // secret the server checks against.
            case "wrong secret": SDKConfigSetting.Instance!.appSecret = "not-the-secret"; break;
        }

        var reply = Login(bed);

        Assert.Equal((code, msg), (reply.code, reply.msg));
        Assert.Null(reply.data);
        // Answers with a body are read, never resent.
        Assert.Single(bed.Server.RequestsFor("/user/login"));
        // A refused login must leave no device record on the server.
        if (kind == "wrong secret") Assert.Empty(bed.Server.Devices);
    }

    /// <summary>
    /// Replies are sent unencrypted here, so the token passes through the client as readable text
    /// and could easily end up in a logged reply.
    /// </summary>
    [Fact]
    public void A_plain_json_reply_still_reads_and_no_line_carries_its_token()
    {
        using var bed = new ServerBed(o => o.EncryptReplies = false);
        var reply = Login(bed);
        Assert.Equal(0, reply.code);
        // This check comes first because the search below would mean nothing with an empty token.
        Assert.False(string.IsNullOrEmpty(reply.data?.access_token));
        // No line must not carry the access token the plain reply held.
        Assert.DoesNotContain(bed.LogLines, l => l.Contains(reply.data!.access_token!, StringComparison.Ordinal));
    }

    /// <summary>
    /// The client looks at reachability before it sends, so the login fails on the spot although
    /// resends are on and the server is up.
    /// </summary>
    [Fact]
    public void Without_network_the_caller_hears_network_error_and_nothing_is_sent()
    {
        using var bed = new ServerBed();
        using var offline = Settings.Override(Reachability.OfflineSetting, "1");
        var reply = Login(bed);
        Assert.Equal((-1, "网络错误"), (reply.code, reply.msg));
        Assert.Empty(bed.Server.Requests);
    }

    /// <summary>A caller's record that refers to itself: it has no JSON form.</summary>
    public sealed class LoopRecord
    {
        public string game = "slot";
        public LoopRecord? self;
    }

    /// <summary>
    /// Encrypting or serialising the body fails before anything is sent. The caller must still get
    /// exactly one reply, and the overlay that was already shown must be hidden again, or it would
    /// stay on the screen.
    /// </summary>
    [Theory]
    [InlineData("POST", "key")]
    [InlineData("POST", "loop")]
    [InlineData("PUT", "loop")]
    public void A_body_that_cannot_be_built_still_ends_in_one_failure_reply(string method, string fault)
    {
        using var bed = new ServerBed();
        object body = new GameConfigRequestBean();
        if (fault == "key")
        {
            // The key is read once before it is replaced. AES takes keys of 16, 24 or 32 bytes, so
            // the five characters of "short" make encryption fail.
            _ = EncryUtil.PPPP;
            EncryUtil.aescode = "short";
        }
        else
        {
            var loop = new LoopRecord();
            // The object now contains itself, so the serialiser cannot finish it.
            loop.self = loop;
            body = loop;
        }
        var loading = new List<object[]>();
        GameEventManager.AddEvent(eventType.ShowLoading, loading.Add, false);

        var reply = bed.Call<MsgAckRoot>(back =>
        {
            if (method == "POST") HttpProcess.Post("/game/config", body, back, false, true, 10);
            else HttpProcess.Put("/game/invitation", body, back, true, 10);
        });

        Assert.Equal(-1, reply.code);
        if (fault == "key") Assert.StartsWith("加密失败：", reply.msg);
        else Assert.False(string.IsNullOrEmpty(reply.msg));
        Assert.Empty(bed.Server.Requests);
        // One show and one hide, in that order, even though no request left the client.
        Assert.Equal(new[] { "True", "False" }, loading.Select(a => a[0].ToString()));
    }

    /// <summary>
    /// Calls may overlap on one shared overlay, so a call that did not show it must not hide it
    /// either.
    /// </summary>
    [Fact]
    public void Each_call_hides_only_the_loading_overlay_it_showed()
    {
        using var bed = new ServerBed();
        var loading = new List<string>();
        GameEventManager.AddEvent(eventType.ShowLoading, a => loading.Add(string.Join(",", a)), false);

        bed.Call<MsgAckRoot>(back => HttpProcess.Get<object?, MsgAckRoot>("/game/raffle", null, back, false, 10));
        bed.Call<MsgAckRoot>(back => HttpProcess.Put("/game/invitation", new InvitationBindRequestBean(), back, false, 10));
        // A hide sent without regard to the flag would leave a stray "False" in the list here.
        Assert.Empty(loading);

        bed.Call<MsgAckRoot>(back => HttpProcess.Get<object?, MsgAckRoot>("/game/raffle", null, back, true, 7));
        bed.Call<MsgAckRoot>(back => HttpProcess.Post("/game/config", new GameConfigRequestBean(), back, false, true, 5));
        // Each pair carries the time-out of its own call, 7 and then 5, and is closed before the
        // next one opens.
        Assert.Equal(new[] { "True,7", "False", "True,5", "False" }, loading);
    }

    /// <summary>
    /// Four calls are made but three events are expected: the raffle request is timed by no event.
    /// </summary>
    [Fact]
    public void Timing_events_follow_login_ab_and_game_begin_only()
    {
        using var bed = new ServerBed();
        var events = new List<object[]>();
        GameEventManager.AddEvent(eventType.EventTracker, events.Add, false);

        Login(bed);
        bed.Call<LoginABResponse>(back => HttpProcess.Post("/ab", new SendLoginAB(), back, true, false, 10));
        bed.Call<ExcitationRewardRes>(back => HttpProcess.Post("/game/event/begin", new ExcitationRewardReq { game = "skylark" }, back, false, false, 10));
        bed.Call<MsgAckRoot>(back => HttpProcess.Get<object?, MsgAckRoot>("/game/raffle", null, back));

        Assert.Equal(new[] { "network_time_wpx", "network_time_tarnby", "network_time_gamebegin" }, events.Select(e => (string)e[0]));
        var first = events[0];
        // The event is a flat list: its name, then keys and values in turn. The range 1..4 takes
        // elements 1, 2 and 3; element 4 holds the report as JSON text.
        Assert.Equal(new object[] { "event_id", 404, "event_info" }, first[1..4]);
        var report = Newtonsoft.Json.Linq.JObject.Parse((string)first[4]);
        Assert.Equal(new[] { "url_adress", "response_code", "response_time", "status_result", "status_msg" }, report.Properties().Select(p => p.Name));
        Assert.Equal(bed.Server.BaseAddress + "/user/login", (string?)report["url_adress"]);
        // Code and status are compared as text: a reply code of "0" goes with a status result of
        // "1".
        Assert.Equal(("0", "1"), ((string?)report["response_code"], (string?)report["status_result"]));
    }

    /// <summary>
    /// Sends one request for each kind of private value (device ids, access token, payment account,
    /// push token) and then searches the whole log for them.
    /// </summary>
    [Fact]
    public void Log_lines_mask_tokens_accounts_and_device_ids()
    {
        using var bed = new ServerBed();
        var login = Login(bed);
        // With the token set, the following requests carry it in a header, so it gets a further
        // chance to appear in a log line.
        HttpProcess.token = login.data!.access_token!;
        bed.Call<MsgAckRoot>(back => HttpProcess.Post("/zhanghu/qiafan",
            new WithdrawApplyRequest { zichanleixing = 8, total = 1, zhifufangshi = "Paypal", shoukuanzhanghao = "player@example.com" }, back, false, false, 10));
        bed.Call<MsgAckRoot>(back => HttpProcess.Post("/fb/submit",
            new PushNotificationRequestBean { appid = "1", token = "push-token-secret", id = "0123456789abcdef0123456789abcdef" }, back, false, false, 10));

        string all = string.Join("\n", bed.LogLines);
        // Shows that request bodies really are logged; without this, the absence checks below
        // would also pass on an empty log.
        Assert.Contains("请求Post数据:funtion-/user/login content:", all);
        // The server address is a deployment setting and stays out of the log.
        Assert.DoesNotContain(bed.Server.BaseAddress, all);
        foreach (var secret in new[] { "gaid-7", "bid-7", login.data.access_token!, "player@example.com", "push-token-secret", "0123456789abcdef0123456789abcdef" })
            Assert.DoesNotContain(secret, all);
        // The field name stays readable and only its value is replaced, so the log still shows
        // what was sent.
        Assert.Contains("\"shoukuanzhanghao\":\"***\"", all);
    }

    [Fact]
    public void Statistics_row_text_is_logged_as_a_row_count_only()
    {
        var rows = "appkey-secret\u0001device-id-7\u0001app_open\u0002appkey-secret\u0001device-id-7\u0001level_end\u0002";
        var logged = LogMask.Json(Tapfall.Platform.Json.Serialize(new { table = "ods_common_user_event_1", data = rows }));
        Assert.DoesNotContain("appkey-secret", logged);
        Assert.DoesNotContain("device-id-7", logged);
        Assert.Contains("\"table\":\"ods_common_user_event_1\"", logged);
        Assert.Contains("***(2 rows)", logged);
    }

    /// <summary>
    /// The second text breaks off in the middle, so it cannot be masked by parsing it as JSON; the
    /// token is still found and the spacing around the colon is kept. Text with nothing to mask
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"access_token\":\"tok-9\"}", "{\"code\":1,\"access_token\":\"***\"}")]
    [InlineData("{\"code\":1,\"access_token\" : \"tok-9\",\"cut", "{\"code\":1,\"access_token\" : \"***\",\"cut")]
    [InlineData("<html>502</html>", "<html>502</html>")]
    public void A_logged_reply_head_is_masked_even_when_it_does_not_parse(string text, string expected) =>
        Assert.Equal(expected, LogMask.Head(text));

    [Fact]
    public void A_logged_reply_head_is_cut_and_says_how_long_the_text_was()
    {
        string head = LogMask.Head(new string('z', 5000));
        // The first HeadLength characters are kept, and the note gives the full length of 5000,
        // not the number cut off.
        Assert.Equal(new string('z', LogMask.HeadLength) + "…(5000 characters)", head);
    }

    /// <summary>
    /// Scheme, path, outer spaces and letter case do not matter. "com.cn" counts as one suffix, so
    /// "shop.foo.com.cn" keeps "foo" and gives "foo.com.cn". A host with no known suffix, such as
    /// one under "io" or an IP address, gives an empty text.
    /// </summary>
    public static TheoryData<string, string> Domains() => new()
    {
        { "https://www.api.example.com/v1/", "example.com" },
        { "example.com", "example.com" },
        { "  HTTP://A.B.C.Example.COM ", "example.com" },
        { "http://shop.foo.com.cn/x", "foo.com.cn" },
        { "cdn.tapfall.io", "" },
        { "http://127.0.0.1:8787", "" },
    };

    [Theory]
    [MemberData(nameof(Domains))]
    public void Top_domain_keeps_the_last_label_before_a_known_suffix(string address, string expected)
    {
        // Client and server each have their own version of this rule, and both derive the key from
        // its result; if they disagreed on one address, neither could read the other.
        Assert.Equal(expected, EncryUtil.GetTopDomainName(address));
        Assert.Equal(expected, WireCrypto.TopDomain(address));
    }

    /// <summary>
    /// Needs only a headless host, because both sides of the encryption are called directly.
    /// </summary>
    [Fact]
    public void Key_and_iv_are_the_halves_of_the_top_domain_digest_and_both_sides_agree()
    {
        using var host = new HeadlessHost();
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = "https://www.sdk.example.com/api" };
        string digest = GameUtils.MD5String("example.com");
        // The MD5 digest is 32 hex characters. The first 16, used as text, are the key and the
        // last 16 are the IV, which fits the 16 bytes AES needs for each.
        Assert.Equal((digest[..16], digest[16..]), (EncryUtil.PPPP, EncryUtil.VVVV));

        var server = new WireCrypto("https://www.sdk.example.com/api");
        string text = "{\"名\":\"é\",\"n\":1}";
        // Encrypts on the client and decrypts on the server; the line after next goes the other
        // way. The non-ASCII letters make sure both sides use the same text encoding.
        Assert.True(server.TryDecrypt(EncryUtil.EntryData(text, EncryUtil.EntryType.AES), out var back));
        Assert.Equal(text, back);
        Assert.Equal(text, EncryUtil.DecrypData(server.Encrypt(text), EncryUtil.EntryType.AES));
        // Only the AES type produces output here: the Base64 type gives an empty text. The next
        // line shows that empty input gives null, even with a key and an IV too short for AES.
        Assert.Equal("", EncryUtil.EntryData(text, EncryUtil.EntryType.Base64));
        Assert.Null(EncryUtil.AesEncrypt("", "k", "o"));
    }

    /// <summary>
    /// Outer spaces are ignored and padding is accepted, but the length must be a multiple of four,
    /// so "QUJ" fails. JSON, empty text and null give false without an exception.
    /// </summary>
    [Theory]
    [InlineData("QUJD", true)]
    [InlineData("QUI=", true)]
    [InlineData(" QUJD ", true)]
    [InlineData("QUJ", false)]
    [InlineData("{\"code\":0}", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Base64_test_for_error_bodies(string? text, bool expected) => Assert.Equal(expected, EncryUtil.IsBase64String(text));

    /// <summary>
    /// A numeric top-level code is kept, as in the first row. An array where the data object
    /// belongs gives -2. Everything else gives -1, including texts that merely contain the words
    /// "code" and "msg", so a search for those words is not enough.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":3,\"msg\":\"no\",\"data\":{\"access_token\":\"t\"}}", 3, "no")]
    [InlineData("{\"code\":0,\"msg\":\"ok\",\"data\":[1]}", -2, "解析失败")]
    [InlineData("{\"msg\":\"ok\",\"data\":{}, \"x\":\"code\"}", -1, null)]
    [InlineData("{\"code\":\"zero\",\"msg\":\"ok\"}", -1, null)]
    [InlineData("[\"code\",\"msg\"]", -1, null)]
    [InlineData("code msg", -1, null)]
    [InlineData("", -1, "")]
    public void Reply_texts_read_into_envelope_codes(string text, int code, string? msg)
    {
        using var host = new HeadlessHost();
        var r = HttpProcess.DeserializeData<LoginWPXResponse>(text);
        Assert.Equal(code, r.code);
        // A null msg in a row means that the whole reply text is expected as the message.
        Assert.Equal(msg ?? text, r.msg);
    }
}
