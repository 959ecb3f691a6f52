/*
 * Follows the login from DoInit to the data the game receives, against a development server whose
 * replies, faults and delays are set before Begin. "/user/login" goes first. "/ab" follows once
 * the attribution channel is known or 60 seconds have passed, the withdraw limits are fetched
 * independently of it, and LoginABServer is raised when both are in. RunUntil moves the run on
 * until its condition holds, so results are read after it, and Run lets time pass to show that
 * nothing more happens. Outcomes are read from shared state such as LoginUserInfo, SDKLogin and
 * PlayerPrefs.
 */
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;
using Tapfall.Server;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Server.LoginFlow;

public class LoginTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("0", 0)]
    public void A_full_login_hands_the_game_its_data_and_the_player_kind(string rewardModel, int identity)
    {
        using var t = new LoginRun(o => { o.RewardModel = rewardModel; o.ActiveDays = 3; o.RegisterDays = 2; });
        t.Begin();
        // LoginABServer is the last step of a login, so once it is seen the callback and the
        // withdraw limits can be checked too.
        t.Run.RunUntil(() => t.Order.Contains("LoginABServer"), 30);

        var back = Assert.Single(t.Backs);
        Assert.Equal(0, back.code);
        Assert.Equal(identity, back.identity);
        Assert.Equal(identity == 1, LoginUserInfo.Identity);
        Assert.Equal(3, back.active_days);
        Assert.Equal(2, back.register_days);
        Assert.False(string.IsNullOrEmpty(back.userId));
        Assert.False(string.IsNullOrEmpty(back.serverTime));
        Assert.Equal(SDKState.Success, LoginUserInfo.SDKState);
        Assert.Equal(SDKState.Success, LoginUserInfo.WPXState);
        Assert.Equal(SDKState.Success, LoginUserInfo.ABState);
        Assert.Equal(SDKState.Success, LoginUserInfo.AttributionState);
        Assert.NotNull(LoginUserInfo.moneyWithdrawDatas);
        Assert.NotNull(LoginUserInfo.coinWithdrawDatas);
        Assert.Equal(1, t.Order.Count(o => o == "LoginABServer"));
        Assert.True(t.Order.IndexOf("LoginABServer") > t.Order.IndexOf("back:0"));
        Assert.True(t.Order.IndexOf("LoginABServer") > t.Order.IndexOf("limits"));

        // The device ids went with "/user/login"; "/ab" followed the organic attribution answer.
        var login = t.Body("/user/login");
        Assert.Equal(PhoneInfoWrapper.batid, (string?)login["bid"]);
        Assert.False(string.IsNullOrEmpty((string?)login["google_id"]));
        Assert.Equal("GMT+02:00", (string?)login["shiqu"]);
        var ab = t.Body("/ab");
        Assert.Equal("Organic", (string?)ab["extensions"]!["channel_sea"]);
        Assert.Equal(3, (int)ab["extensions"]!["active_days"]!);
        // "/ab" goes without the access token although the login reply has already given one,
        // while the request for the withdraw limits carries it.
        Assert.Null(t.Server.RequestsFor("/ab")[0].Header("accesstoken"));
        Assert.NotNull(t.Server.RequestsFor("/zhanghu/qiaduoshaofan")[0].Header("accesstoken"));
        Assert.Equal("Organic", PlayerPrefs.GetString("channel_code"));
        // No line of the whole login carries a device id, the access token, the secret or the server address
        // (the transport's timing reports, which name the address, become logged statistics events).
        string[] secrets = { PhoneInfoWrapper.batid!, PhoneInfoWrapper.gaid!, HttpProcess.token, StatsRun.AppSecret, t.Server.BaseAddress };
        // Each value is checked first, because any line contains the empty string and the search
        // below would then report a leak that is none.
        Assert.All(secrets, s => Assert.False(string.IsNullOrEmpty(s)));
        Assert.DoesNotContain(t.Run.Lines, l => secrets.Any(l.Contains));
        // The lines in question were logged, with the address replaced by the placeholder and the
        // id by stars, so the search above did not succeed for want of output.
        Assert.Contains(t.Run.Lines, l => l.Contains("eventName = network_time_wpx") && l.Contains(LogMask.ServerPlaceholder + "/user/login"));
        Assert.Contains(t.Run.Lines, l => l.Contains("SDKLogin->登录WPX:") && l.Contains("\"bid\":\"***\""));
    }

    [Fact]
    public void Without_an_attribution_answer_ab_waits_60_seconds_and_goes_as_unknown()
    {
        using var t = new LoginRun(attribution: a => a.AnswersConversion = false);
        t.Begin();
        t.Run.RunUntil(() => LoginUserInfo.WPXState == SDKState.Success);
        // 58 seconds stay just short of the 60-second wait, and the limit of 5 more seconds below
        // takes the run past it. Together they pin the wait from both sides.
        t.Run.Run(58);
        Assert.Empty(t.Server.RequestsFor("/ab"));
        Assert.Empty(t.Backs);
        t.Run.RunUntil(() => t.Backs.Count == 1, 5);
        Assert.Equal(0, t.Backs[0].code);
        Assert.Equal("unknown", (string?)t.Body("/ab")["extensions"]!["channel_sea"]);
        // The user-information row went up after the same wait.
        t.Run.RunUntil(() => t.Server.StatBatches.Any(b => b.Table == "ods_common_user_base_info_1"));
    }

    [Theory]
    [InlineData("/ab")]
    [InlineData("/zhanghu/qiaduoshaofan")]
    public void LoginABServer_follows_whichever_of_ab_and_the_withdraw_limits_comes_second(string slower)
    {
        using var t = new LoginRun();
        // One reply delayed by 400 ms is enough to make this path the later of the two.
        t.Server.SetFault(slower, DevFault.Delay, times: 1, delay: TimeSpan.FromMilliseconds(400));
        t.Begin();
        t.Run.RunUntil(() => t.Order.Contains("LoginABServer"), 30);
        // Two more seconds give a second LoginABServer time to show up, as it must be raised once
        // and not once for each reply.
        t.Run.Run(2);
        Assert.Equal(1, t.Order.Count(o => o == "LoginABServer"));
        // "back:0" is recorded when "/ab" is answered, so the delayed path decides whether it or
        // "limits" comes first. The event comes last in both cases.
        var expected = slower == "/ab" ? new[] { "limits", "back:0", "LoginABServer" } : new[] { "back:0", "limits", "LoginABServer" };
        Assert.Equal(expected, t.Order);
    }

    [Theory]
    [InlineData("", StatsRun.AppSecret)]
    [InlineData(StatsRun.AppKey, "")]
    public void A_missing_key_or_secret_answers_minus_1_at_once_and_sends_nothing(string key, string secret)
    {
        using var t = new LoginRun();
        // Changed after the run is made and before Begin, since DoInit checks both values.
        SDKConfigSetting.Instance!.appKey = key;
        SDKConfigSetting.Instance!.appSecret = secret;
        t.Begin();
        // Read without moving the run on: the refusal comes from within DoInit itself.
        Assert.Equal(-1, Assert.Single(t.Backs).code);
        t.Run.Run(3);
        Assert.Empty(t.Server.Requests);
        Assert.Equal(SDKState.None, LoginUserInfo.SDKState);
    }

    [Fact]
    public void A_server_that_does_not_answer_gets_the_resends_and_then_code_1()
    {
        using var t = new LoginRun();
        // With no count given, the fault applies to the resends as well.
        t.Server.SetFault("/user/login", DevFault.Abort);
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 60);
        Assert.Equal(1, t.Backs[0].code);
        // The first request and three resends.
        Assert.Equal(4, t.Server.RequestsFor("/user/login").Count);
        Assert.Equal(SDKState.Failed, LoginUserInfo.WPXState);
        // Only the login step is marked as failed; the overall state stays at Initing, unlike
        // after a refused "/ab", which sets it to Failed.
        Assert.Equal(SDKState.Initing, LoginUserInfo.SDKState);
        // 65 seconds go past the attribution wait, so its end must not send "/ab" without a login
        // or call back a second time.
        t.Run.Run(65);
        Assert.Empty(t.Server.RequestsFor("/ab"));
        Assert.Single(t.Backs);
    }

    [Fact]
    public void A_refused_ab_answers_code_1_and_raises_no_event()
    {
        using var t = new LoginRun();
        t.Server.SetFault("/ab", DevFault.ServerError);
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        t.Run.Run(2);
        // The login reply was good, yet the game gets code 1, because the callback waits for "/ab"
        // and reports its failure.
        Assert.Equal(1, t.Backs[0].code);
        Assert.Equal(SDKState.Failed, LoginUserInfo.SDKState);
        Assert.Equal(SDKState.Failed, LoginUserInfo.ABState);
        Assert.DoesNotContain("LoginABServer", t.Order);
    }

    [Fact]
    public void The_ab_fields_set_entrances_throttle_and_thresholds()
    {
        using var t = new LoginRun(o =>
        {
            o.AbFields.Add(new("force_display", "1,5"));
            o.AbFields.Add(new("force_hide", ""));
            o.AbFields.Add(new("ADThrottle", "{\"gap\":30}"));
            o.AbFields.Add(new("LTVThreshold", "[0.5,1.25]"));
        });
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        // The fields are read in different ways: the display list is split at its commas into
        // strings, the throttle setting is passed on as raw text and the thresholds are parsed
        // into numbers.
        Assert.Equal(new[] { "1", "5" }, SDKLogin.ForceDisplay);
        // An empty field gives null and not an empty array, so code that reads the list has to
        // allow for null.
        Assert.Null(SDKLogin.ForceHide);
        Assert.Equal("{\"gap\":30}", SDKLogin.AdThrottleConfig);
        Assert.Equal(new[] { 0.5, 1.25 }, SDKLogin.LTVThresholds);
        Assert.NotNull(SDKLogin.GetABData());
    }

    [Fact]
    public void Login_balances_go_in_by_currency_with_asset_type_1_as_gold_cash()
    {
        using var t = new LoginRun(o => o.AbFields.Add(new("LTVThreshold", "not a list")));
        // The reply holds two USD entries that differ only in asset type and amount, to show that
        // currency alone does not decide where a balance goes.
        t.Server.SetReply("/user/login",
            "{\"code\":0,\"msg\":\"ok\",\"data\":{\"access_token\":\"tok\",\"uk\":\"u1\",\"now\":\"2025-03-14 12:00:00\",\"currency\":\"USD\"," +
            "\"zhanghuyue\":[{\"zichanleixing\":1,\"currency\":\"USD\",\"total\":5},{\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":100}," +
            "{\"zichanleixing\":8,\"currency\":\"USD\",\"total\":1.5}],\"extensions\":{\"active_days\":2,\"register_days\":1}}}");
        var changes = new List<object[]>();
        GameEventManager.AddEvent(eventType.AccountChange, changes.Add, false);
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);

        // Asset type 1 takes precedence over the currency: its 5 USD go to GOLD_CASH, and USD
        // holds just the 1.5 of type 8. The GOLD entry goes by its currency.
        Assert.Equal((5.0, 100.0, 1.5), (LoginUserInfo.GetAccount(eCurrency.GOLD_CASH), LoginUserInfo.GetAccount(eCurrency.GOLD), LoginUserInfo.GetAccount(eCurrency.USD)));
        var back = t.Backs[0];
        Assert.Equal((0, 100.0, 1.5), (back.code, back.balance_coin, back.balance_cash));
        // The first event already carries both coin and cash, so it is raised after the entries
        // are in and not once for each entry.
        Assert.Equal(new object[] { 100.0, 1.5, 0.0 }, changes[0]);
        // An unreadable threshold list reads as none.
        Assert.Empty(SDKLogin.LTVThresholds);
    }

    [Theory]
    [InlineData(4, 4, 2)]
    [InlineData(4, 5, 0)]
    [InlineData(0, 5, 0)]
    public void H5_counters_reset_on_a_new_active_day_only(int storedDay, int replyDay, int completedAfter)
    {
        using var t = new LoginRun(o => o.ActiveDays = replyDay);
        // 0 stands for a player with no stored day, so the key is left unset.
        if (storedDay != 0) PlayerPrefs.SetInt("hive_h5_activeDay", storedDay);
        PlayerPrefs.SetInt("hive_h5_completed", 2);
        PlayerPrefs.SetInt("hive_h5_todayRewardNum", 2);
        t.Begin();
        t.Run.RunUntil(() => LoginUserInfo.WPXState == SDKState.Success);
        // Equal days (4 and 4) keep both counters at 2. A different day, or none stored, sets them
        // to 0. The day from the reply is stored in each of these cases.
        Assert.Equal(completedAfter, PlayerPrefs.GetInt("hive_h5_completed"));
        Assert.Equal(completedAfter, PlayerPrefs.GetInt("hive_h5_todayRewardNum"));
        Assert.Equal(replyDay, PlayerPrefs.GetInt("hive_h5_activeDay"));
    }

    [Theory]
    [InlineData("{\"af_status\":\"Organic\"}", "Organic", "0")]
    [InlineData("{\"af_status\":\"Non-organic\",\"media_source\":\"UNKNOWN\"}", "UNKNOWN", "0")]
    [InlineData("{\"af_status\":\"Non-organic\",\"media_source\":\"ads_network\"}", "ads_network", "1")]
    public void The_attribution_channel_is_stored_and_sets_user_is_channel(string conversion, string channel, string state)
    {
        using var t = new LoginRun(attribution: a => a.ConversionData = conversion);
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        // With the status "Organic" the status itself becomes the channel; otherwise the channel
        // is the media source, in the letter case it came in.
        Assert.Equal(channel, PlayerPrefs.GetString("channel_code"));
        Assert.Equal(conversion, PhoneInfoWrapper.attributionInfo);
        var mgr = UploadDataManager.getInstance();
        // Single throws unless there is exactly one such row, so this also checks that the event
        // is recorded once per login.
        var row = mgr.userEventList.Select(e => e.userEvent!).Single(e => e.event_name == "user_is_channel");
        // The state is "1" just for the case that names a real source; "Organic" and "UNKNOWN"
        // both give "0".
        Assert.Equal("{\"state\":\"" + state + "\"}", row.event_info);
        var key = mgr.userKeyEventList.Select(e => e.userEvent!).Single(e => e.event_name == "attributionChannel");
        Assert.Equal("{\"type\":\"" + channel + "\"}", key.event_info);
    }

    [Fact]
    public void An_attribution_error_marks_the_channel_unknown_and_ab_follows_the_wait()
    {
        using var t = new LoginRun(attribution: a => a.ConversionError = "no referrer");
        t.Begin();
        // The failure is reported within 10 seconds, long before the wait ends, which leaves time
        // to see that "/ab" has not gone out yet.
        t.Run.RunUntil(() => LoginUserInfo.AttributionState == SDKState.Failed, 10);
        Assert.Contains(t.Run.Lines, l => l == "获取af失败:no referrer");
        Assert.Equal("unknown", PlayerPrefs.GetString("channel_code"));
        Assert.Empty(t.Server.RequestsFor("/ab"));
        // An error does not count as an answer for "/ab": the request goes when the 60 seconds are
        // over, hence a limit of 62.
        t.Run.RunUntil(() => t.Backs.Count == 1, 62);
        Assert.Equal("unknown", (string?)t.Body("/ab")["extensions"]!["channel_sea"]);
    }

    [Fact]
    public void Transport_timing_reports_become_statistics_events()
    {
        using var t = new LoginRun();
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        // The rows are read from the list in memory, so the test needs no upload to the server.
        var names = UploadDataManager.getInstance().userEventList.Select(e => e.userEvent!.event_name).ToList();
        Assert.Contains("network_time_wpx", names);
        Assert.Contains("network_time_tarnby", names);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_invitation_install_binds_its_code_after_login_whichever_comes_first(bool attributionFirst)
    {
        const string conversion = "{\"af_status\":\"Non-organic\",\"media_source\":\"af_app_invites\",\"inviteCode\":\"FRIEND7\"}";
        using var t = new LoginRun(attribution: a =>
        {
            a.ConversionData = conversion;
            a.ConversionDelaySeconds = attributionFirst ? 0 : 2;
        });
        // The order is forced from both sides: either the login reply is held back 300 ms while
        // attribution answers at once, or attribution answers after 2 seconds, behind an undelayed
        // login. Binding needs both the invitation code and the login, so whichever comes second
        // has to trigger it.
        if (attributionFirst) t.Server.SetFault("/user/login", DevFault.Delay, times: 1, delay: TimeSpan.FromMilliseconds(300));
        SDKConfigSetting.Instance!.inviteLinkId = "tmpl";
        t.Begin();
        t.Run.RunUntil(() => t.Server.RequestsFor("/game/invitation").Count == 1, 5);
        var bind = t.Server.RequestsFor("/game/invitation")[0];
        Assert.Equal("PUT", bind.Method);
        // The code sent is the inviter's, taken from the conversion data, and not the player's
        // own, which comes in the login reply.
        Assert.Equal("FRIEND7", (string?)JObject.Parse(bind.Plain!)["code"]);
        // The player's own link is asked for once, with the code the login reply gave.
        var own = (string?)JObject.Parse(t.Server.RequestsFor("/user/login")[0].Reply!)["data"]!["yaoqinma"];
        Assert.Equal(own, Assert.Single(AttributionSdk.Desktop.LinkRequests).parameters["inviteCode"]);
    }

    [Fact]
    public void A_known_stored_channel_sends_ab_right_after_the_login_reply()
    {
        using var t = new LoginRun(attribution: a => a.AnswersConversion = false);
        // "Channel" holds JSON, while "channel_code" holds the bare name. The service gives no
        // answer in this test, so this entry is what supplies the channel.
        PlayerPrefs.SetString("Channel", "{\"media_source\":\"ads_network\",\"channel\":\"ads_network\"}");
        t.Begin();
        // A limit of 1 second shows that the 60-second wait is skipped when the channel is already
        // known.
        t.Run.RunUntil(() => t.Backs.Count == 1, 1);
        Assert.Equal("ads_network", (string?)t.Body("/ab")["extensions"]!["channel_sea"]);
    }

    [Fact]
    public void A_channel_with_control_characters_reaches_the_header_without_them()
    {
        using var t = new LoginRun(attribution: a => a.ConversionData = "{\"media_source\":\"ads\\r\\nX-Extra: 1\"}");
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        // The channel is stored as received, and control characters are dropped when the header is
        // built. If the line break got through, the text after it would become a header of its
        // own, which the last assert rules out.
        Assert.Equal("ads\r\nX-Extra: 1", PlayerPrefs.GetString("channel_code"));
        Assert.Equal("adsX-Extra: 1", t.Server.RequestsFor("/ab")[0].Header("Channel-Code"));
        Assert.Null(t.Server.RequestsFor("/ab")[0].Header("X-Extra"));
    }

    [Theory]
    [InlineData("Café")]
    [InlineData("渠道")]
    public void A_channel_outside_ascii_logs_in_now_and_on_the_next_run(string channel)
    {
        using var t = new LoginRun(attribution: a => a.ConversionData = "{\"af_status\":\"Non-organic\",\"media_source\":\"" + channel + "\"}");
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        Assert.Equal(0, t.Backs[0].code);
        // Header values are commonly limited to ASCII, so the text has to be carried in a way that
        // gives the same characters back on the server.
        Assert.Equal(channel, t.Server.RequestsFor("/ab")[0].Header("Channel-Code"));

        // The channel is stored: the next run sends it from its first request.
        t.Run.Restart();
        t.Backs.Clear();
        // Callbacks and requests of the first run are cleared, so index 0 and the counts below
        // refer to the second run alone.
        t.Server.ClearRequests();
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        Assert.Equal(0, t.Backs[0].code);
        Assert.Equal(channel, t.Server.RequestsFor("/user/login")[0].Header("Channel-Code"));
        // A single request means that the stored channel did not make the first attempt fail and
        // be sent again.
        Assert.Single(t.Server.RequestsFor("/user/login"));
    }
}
