/*
 * Calls the methods of ServerNet against a development server and checks both directions: the
 * request that arrived and the reply that was parsed. Cases lists one record per call; its Run
 * makes the call and its Check examines the recorded request, the reply and often the server's own
 * state. The single theory at the end prepares a logged-in device, clears the request log, runs
 * the case and requires exactly one request to remain. A case that needs preparatory calls must
 * therefore clear the log again before the call it is about.
 */
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Tests.Server;

public class ApiClientTests
{
    /// <summary>
    /// Looked up on each use and not stored, so a test never holds on to an instance obtained under
    /// an earlier bed.
    /// </summary>
    private static ServerNet Net => ServerNet.getInstance();

    // The "/user/login" call and the one account-state step of login that the replies here rely on.
    private static LoginWPXResponse LogIn(ServerBed bed, string bid = "dev-1")
    {
        // The default device dev-1 is the one the checks look up on the server, so a case that
        // logs in under another id has to name it in its own check.
        var reply = bed.Call<LoginWPXResponse>(back => Net.LoginToWPX(new SendLoginWPX { bid = bid, google_id = "g-" + bid, country = "US" }, back));
        // A reply without data passes null, which getCurrency turns into NONE.
        LoginUserInfo.currency = LoginUserInfo.getCurrency(reply.data?.currency);
        return reply;
    }

    /// <summary>
    /// For methods whose callback takes several values or a plain number: the case packs them into
    /// one object, often a tuple, and its check casts it back to exactly the same type.
    /// </summary>
    private static object Call(ServerBed bed, Action<Action<object>> call) => bed.Call(call);

    /// <summary>
    /// For calls that offer no callback. It keeps the host running until the condition holds and
    /// fails the test if the limit of 20 is reached first.
    /// </summary>
    private static void RunUntil(ServerBed bed, Func<bool> condition) =>
        Assert.True(bed.Host.RunUntil(condition, 20, realWait: true), "the call did not finish");

    /// <summary>
    /// Suits requests with a JSON body only; GET cases compare Plain as query text instead.
    /// </summary>
    private static JObject Body(ReceivedRequest r) => JObject.Parse(r.Plain!);

    /// <summary>One endpoint: how to call it (after any set-up calls of its own) and what must have gone out and come back.</summary>
    public sealed record ApiCase(string Method, string Path, Func<ServerBed, object?> Run, Action<ServerBed, ReceivedRequest, object?> Check)
    {
        /// <summary>
        /// Names a case by method and path, so cases that share an endpoint read the same.
        /// </summary>
        public override string ToString() => Method + " " + Path;
    }

    /// <summary>
    /// Building the list sends nothing; the lambdas run later, each with a new ServerBed, so no
    /// case depends on another. Each record is wrapped in an object array because that is the form
    /// MemberData needs.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new ApiCase[]
    {
        new("POST", "/user/login",
            bed => LogIn(bed, "dev-2"),
            (bed, seen, r) =>
            {
                var reply = (LoginWPXResponse)r!;
                Assert.Equal(0, reply.code);
                // The token from the reply must also be the one kept for later requests.
                Assert.Equal(HttpProcess.token, reply.data!.access_token);
                Assert.Equal(bed.Server.FindDevice("dev-2")!.Uk, reply.data.uk);
                // The set-up has already logged in dev-1, so this case uses dev-2 to get a new
                // account on its first active day.
                Assert.Equal(1L, Convert.ToInt64(reply.data.extensions!["active_days"]));
                Assert.Equal(new[] { "0 GOLD", "8 USD" }, reply.data.zhanghuyue!.Select(a => a.zichanleixing + " " + a.currency));
                // The 2 is the starting cash that the theory gives every new device.
                Assert.Equal(2f, reply.data.zhanghuyue![1].total);
                Assert.Equal("dev-2", (string?)Body(seen)["bid"]);
            }),
        new("POST", "/ab",
            bed => bed.Call<LoginABResponse>(back => Net.LoginToAB(new SendLoginAB { biz_codes = "", google_id = "g-dev-1" }, back)),
            (bed, seen, r) =>
            {
                var reply = (LoginABResponse)r!;
                Assert.Equal(("RewardModel", "1"), (reply.data![0].fields![0].fkey, reply.data[0].fields![0].fvalue));
                // This request goes out without a token although the device is already logged in,
                // which is why the theory leaves this path out of its token check.
                Assert.Null(seen.Header("accesstoken"));
            }),
        new("POST", "/game/event/begin",
            bed => bed.Call<ExcitationRewardRes>(back => Net.BeginGame("skylark", back, true)),
            (bed, seen, r) =>
            {
                var adv = ((ExcitationRewardRes)r!).data!.adv!;
                Assert.Equal(8, adv.pre_award!.zichanleixing);
                Assert.True(decimal.Parse(adv.pre_award.total!, System.Globalization.CultureInfo.InvariantCulture) > 0);
                Assert.Equal(1f, adv.doubled);
                // The game's name is used as a property key, and it must come first.
                Assert.Equal("skylark", (string?)adv.extensions!.Properties().First().Name);
                var body = Body(seen);
                // Compares names in order, so a field that is added, dropped or moved in the
                // request fails here.
                Assert.Equal(new[] { "game", "cached", "props", "exts" }, body.Properties().Select(p => p.Name));
                Assert.Equal("{\"interstitial\":1,\"video\":1,\"native\":1}", body["cached"]!.ToString(Newtonsoft.Json.Formatting.None));
                // The field is sent as an explicit JSON null and is not left out.
                Assert.Equal(JTokenType.Null, body["exts"]!.Type);
            }),
        new("POST", "/game/event/end",
            bed => bed.Call<ExcitationRewardRes>(back => Net.EndGame("skylark", back, false, true)),
            (bed, seen, r) => AssertSettled(bed, (ExcitationRewardRes)r!, "skylark")),
        new("POST", "/game/event/end",
            bed => bed.Call<ExcitationRewardRes>(back => Net.EndGame("checkin", 12, back, false)),
            (bed, seen, r) =>
            {
                AssertSettled(bed, (ExcitationRewardRes)r!, "checkin");
                // The overload with a number wraps it as the level inside exts.
                Assert.Equal(12, (int?)Body(seen)["exts"]!["level"]);
            }),
        new("POST", "/game/event/end",
            bed => bed.Call<ExcitationRewardRes>(back => Net.EndGame("scratch", new Exts { raffleId = "r9", discount = 0.5f }, back, false, false)),
            (bed, seen, r) =>
            {
                AssertSettled(bed, (ExcitationRewardRes)r!, "scratch");
                // The overload with an Exts object passes its fields through. One half has an
                // exact float and double form, so it can be compared without a tolerance.
                Assert.Equal(("r9", 0.5), ((string?)Body(seen)["exts"]!["raffleId"], (double?)Body(seen)["exts"]!["discount"]));
            }),
        new("POST", "/game/event/end",
            bed => bed.Call<ExcitationRewardRes>(back => Net.EndGame(new { game = "custom", own = 1 }, back, false)),
            (bed, seen, r) =>
            {
                AssertSettled(bed, (ExcitationRewardRes)r!, "custom");
                // The overload with an arbitrary object sends it exactly as it is, with no field
                // of its own added.
                Assert.Equal("{\"game\":\"custom\",\"own\":1}", seen.Plain);
            }),
        new("POST", "/game/slot/doubled",
            bed =>
            {
                // Settles the slot game first so that there is a reward to double, then clears the
                // log so that only the doubling request is counted.
                bed.Call<ExcitationRewardRes>(back => Net.EndGame("slot", back, false, false));
                bed.Server.ClearRequests();
                return bed.Call<DoubledRes>(back => Net.DoubleReward("slot", back, false));
            },
            (bed, seen, r) =>
            {
                var reply = (DoubledRes)r!;
                Assert.Equal(0, reply.code);
                Assert.Single(reply.data!.rewards!);
                Assert.Equal("{\"game\":\"slot\"}", seen.Plain);
                // Doubling must bring the local balance up to the server's. The server keeps a
                // decimal and the client a double, so they are compared to six places.
                Assert.Equal((double)bed.Server.FindDevice("dev-1")!.Cash, LoginUserInfo.GetAccount(eCurrency.USD), 6);
            }),
        new("POST", "/game/invitation",
            bed => Call(bed, back => Net.FetchInviteList((ok, data) => back((ok, data)))),
            (bed, seen, r) =>
            {
                var (ok, data) = ((bool, InvitationData?))r!;
                Assert.True(ok);
                Assert.Equal((5, 0), (data!.targets, data.completed));
                // No game is named in the call, and the field is sent as an empty text.
                Assert.Equal("", (string?)Body(seen)["game"]);
            }),
        new("PUT", "/game/end/task-7",
            bed =>
            {
                Net.StatInviteTask("task-7");
                // StatInviteTask reports nothing back, so completion is read from the server's
                // record of the device.
                RunUntil(bed, () => bed.Server.FindDevice("dev-1")!.FinishedTasks.Count == 1);
                return null;
            },
            (bed, seen, r) => Assert.Equal("{}", seen.Plain)),
        new("PUT", "/game/invitation",
            bed =>
            {
                // The code is read while dev-1 is the inviter; dev-2 then logs in to use it, since
                // the check expects two different accounts.
                string code = bed.Server.FindDevice("dev-1")!.InviteCode;
                LogIn(bed, "dev-2");
                bed.Server.ClearRequests();
                Net.BindInviteCode(code);
                // Waits for the stored flag, because the second call below is only meaningful once
                // the first binding has been remembered.
                RunUntil(bed, () => PlayerPrefs.GetInt(ServerNet.BindInviteCodeKey) == 1);
                Net.BindInviteCode(code);
                // The condition is never true, so this simply runs the host for 0.3 and gives an
                // unwanted second request time to show up. One would break the theory's rule of a
                // single request.
                bed.Host.RunUntil(() => false, 0.3f, realWait: true);
                return code;
            },
            (bed, seen, r) =>
            {
                Assert.Equal("{\"code\":\"" + r + "\"}", seen.Plain);
                // Shows the direction of the link: dev-2 appears in dev-1's list of invited
                // accounts.
                Assert.Equal(new[] { bed.Server.FindDevice("dev-2")!.Uk }, bed.Server.FindDevice("dev-1")!.Invited);
            }),
        new("POST", "/game/config",
            bed => Call(bed, back => Net.FetchGameConfig("ADThrottle", (ok, list) => back((ok, list)))),
            (bed, seen, r) =>
            {
                var (ok, list) = ((bool, List<GameConfig>?))r!;
                Assert.True(ok);
                Assert.Equal("ADThrottle", Assert.Single(list!).id);
                // The interval of 30 comes from the server options set in the theory.
                Assert.Equal(30, (int?)list![0].config!["interval"]);
                Assert.Equal(new[] { "productversionname", "qudao", "biz_codes" }, Body(seen).Properties().Select(p => p.Name));
            }),
        new("POST", "/zhanghu/jiaoyi",
            bed => bed.Call<AccountPayResponse>(back => Net.AccountPay(
                new AccountPayRequest { currency = "USD", shijianbianma = "12800", shijian = "开发者消耗", total = -0.5f }, back)),
            (bed, seen, r) =>
            {
                var data = ((AccountPayResponse)r!).data!;
                // The starting 2 less 0.5 leaves 1.5. This reply carries both the total and the
                // zichanleixing as text.
                Assert.Equal(("USD", "1.5", "8"), (data.currency, data.total, data.zichanleixing));
            }),
        new("GET", "/zhanghu/qiaduoshaofan",
            bed => Call(bed, back => Net.WithdrawLimit(8, (ok, list) => back((ok, list)))),
            (bed, seen, r) =>
            {
                var (ok, list) = ((bool, List<WithdrawLimitInfo>?))r!;
                Assert.True(ok);
                Assert.Equal(new[] { 0.3, 1, 5, 10 }, list!.Select(l => l.total));
                Assert.Equal(new[] { "Paypal", "CashApp" }, list![0].paymentTypes!.AsEnumerable());
                // A GET sends its fields as a query string. The call passes only the 8; the second
                // field goes out as 0.
                Assert.Equal("zichanleixing=8&tixianleixing=0", seen.Plain);
            }),
        new("GET", "/zhanghu/qiaduoshaofan",
            bed => Call(bed, back => Net.FetchAllWithdrawLimit((ok, coin, cash, micro, invite, newest) => back((ok, coin, cash, micro, invite, newest)), false)),
            (bed, seen, r) =>
            {
                var (ok, coin, cash, micro, invite, newest) =
                    ((bool, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?, List<WithdrawLimitInfo>?))r!;
                Assert.True(ok);
                // The callback's five lists arrive in the order coin, cash, micro, invite, newest.
                // Several have the same type, so a swap would compile and only the differing
                // counts can reveal it.
                Assert.Equal((2, 4, 1, 1, 1), (coin!.Count, cash!.Count, micro!.Count, invite!.Count, newest!.Count));
                Assert.Equal(100000L, coin[0].cost);
                Assert.Equal("random=1", seen.Plain);
            }),
        new("GET", "/zhanghu/qiafan",
            bed =>
            {
                // A withdrawal is made first so that the history has one entry to parse; its
                // request is then cleared from the log.
                bed.Call<MsgAckRoot>(back => Net.WithdrawApply(new WithdrawApplyRequest { zichanleixing = 8, total = 1, zhifufangshi = "Paypal", shoukuanzhanghao = "a@b.c" }, back));
                bed.Server.ClearRequests();
                return bed.Call<WithdrawRecordResponse>(back => Net.WithdrawRecord(new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = 0 }, back, true));
            },
            (bed, seen, r) =>
            {
                var data = ((WithdrawRecordResponse)r!).data!;
                var item = Assert.Single(data.list!);
                Assert.Equal(("Paypal", 1f, 8), (item.zhifufangshi, item.total, item.zichanleixing));
                // Ten characters is all the time field may hold.
                Assert.Equal(10, item.tixianshijian!.Length);
                Assert.Equal(1f, data.total);
                // Index 1 is the USD balance: 2 at the start less the 1 withdrawn.
                Assert.Equal(1f, data.zhanghuyue![1].total);
            }),
        new("POST", "/zhanghu/qiafan",
            bed => bed.Call<MsgAckRoot>(back => Net.WithdrawApply(new WithdrawApplyRequest { zichanleixing = 8, total = 0.3f, zhifufangshi = "CashApp", shoukuanzhanghao = "$me" }, back)),
            (bed, seen, r) =>
            {
                Assert.Equal(0, ((MsgAckRoot)r!).code);
                // The amount is sent as a float, yet the server must arrive at exactly 2 - 0.3 =
                // 1.7 in decimal.
                Assert.Equal(1.7m, bed.Server.FindDevice("dev-1")!.Cash);
                // The request holds just these four names, in this order.
                Assert.Equal(new[] { "zichanleixing", "total", "zhifufangshi", "shoukuanzhanghao" }, Body(seen).Properties().Select(p => p.Name));
            }),
        new("POST", "/zhanghu/gudingqiafan",
            bed => bed.Call<MsgAckRoot>(back => Net.WithdrawFixedApply(new sendDataWithdrawApply { shoukuanzhanghao = "me", tixianleixing = 5, total = 0.1f, zhifufangshi = "Paypal" }, back)),
            (bed, seen, r) =>
            {
                Assert.Equal(0, ((MsgAckRoot)r!).code);
                // The type 5 from the request must be stored with the withdrawal.
                Assert.Equal(5, Assert.Single(bed.Server.FindDevice("dev-1")!.Withdrawals).WithdrawType);
            }),
        new("POST", "/stat",
            bed => Call(bed, back => Net.SendUserInfo(new Send_BI_Data { db = "ods_common", tb = "ods_common_user_base_info_1", version = 14, logs = "a\u0001b\u0002c\u0001d" }, code => back(code))),
            (bed, seen, r) =>
            {
                Assert.Equal(0, (int)r!);
                var batch = Assert.Single(bed.Server.StatBatches);
                Assert.Equal(new[] { new[] { "a", "b" }, new[] { "c", "d" } }, batch.Rows);
            }),
        new("POST", "/stat",
            bed => Call(bed, back => Net.SendUserEvent(new Send_BI_Data { db = "ods_common", tb = "ods_common_user_event_1", version = 14, logs = "x" }, code => back(code))),
            (bed, seen, r) => Assert.Equal(6003, (int)r!)),
        new("POST", "/game/statistics",
            bed => Call(bed, back => Net.SendStatistics(new { game = "slot", statistics = new { video = 1, interstitial = 0, type = 1 } }, code => back(code))),
            (bed, seen, r) =>
            {
                Assert.Equal(0, (int)r!);
                // The anonymous object must reach the server with its game field intact, as the
                // only entry recorded.
                Assert.Equal("slot", (string?)Assert.Single(bed.Server.GameStatistics)["game"]);
            }),
        new("GET", "/game/raffle",
            bed => bed.Call<RaffleReply>(back => Net.SendGetRaffleRecord<RaffleReply>(back, true)),
            (bed, seen, r) =>
            {
                // A new account has bet in no ended round yet.
                Assert.Empty(((RaffleReply)r!).data!);
                // The query holds nothing but a random part of exactly eight digits.
                Assert.Matches("^random=[0-9]{8}$", seen.Plain);
            }),
        new("GET", "/game/recruit",
            bed => bed.Call<RecruitDataRes>(back => Net.SendGetRecruitInfo(back)),
            (bed, seen, r) =>
            {
                var offer = Assert.Single(((RecruitDataRes)r!).data!);
                Assert.Equal("tapfall_friends", offer.game);
                // The balance condition is text, so it is compared with "0" and not with a number.
                Assert.Equal("0", offer.condition!.coin_balance);
            }),
        new("GET", "/game/recruit/tapfall_friends",
            bed => bed.Call<RecruitDetailRes>(back => Net.SendGetRecruitDetail("tapfall_friends", back)),
            (bed, seen, r) => Assert.Equal("https://example.invalid/tapfall", ((RecruitDetailRes)r!).data!.redirect_url)),
        new("POST", "/game/recruit",
            bed => bed.Call<MsgAckRoot>(back => Net.SendOpen(new RecruitPostReq { game = "tapfall_friends", type = "1" }, back)),
            (bed, seen, r) => Assert.Equal(new KeyValuePair<string, string>("tapfall_friends", "1"), Assert.Single(bed.Server.FindDevice("dev-1")!.RecruitAnswers))),
        new("POST", "/game/config",
            bed => bed.Call<GameConfigResponse>(back => Net.WpxRequest(new GameConfigRequestBean { biz_codes = "ADThrottle" }, "/game/config", back, false, "Post", 5)),
            (bed, seen, r) => Assert.Single(((GameConfigResponse)r!).data!.list!)),
        new("GET", "/zhanghu/qiafan",
            bed => bed.Call<WithdrawRecordResponse>(back => Net.WpxRequest(new GetWithddrawRecordRes { zichanleixing = 0 }, "/zhanghu/qiafan", back, false, "GET", 5)),
            (bed, seen, r) => Assert.Empty(((WithdrawRecordResponse)r!).data!.list!)),
        new("POST", "/fb/submit",
            bed => Call(bed, back => Net.AddNotification("daily", 3600, "Title", "Body", "{}", (ok, msg) => back((ok, msg)))),
            (bed, seen, r) =>
            {
                Assert.True((((bool, string?))r!).Item1);
                var body = Body(seen);
                // The order of the names is part of the check, as in the other body comparisons.
                Assert.Equal(new[] { "appid", "token", "delay", "body", "data", "title", "id" }, body.Properties().Select(p => p.Name));
                Assert.Equal(("123456789012345678", "push-tok", 3600.0), ((string?)body["appid"], (string?)body["token"], (double?)body["delay"]));
                // The id that is sent is the hash and not the plain "daily"; the server files the
                // push under the same value.
                Assert.Equal(ExpectedPushId("daily"), (string?)body["id"]);
                Assert.True(bed.Server.Pushes.ContainsKey(ExpectedPushId("daily")));
            }),
        new("GET", "/fb/cancel",
            bed =>
            {
                // There must be a scheduled push to cancel. Its request is cleared so that only
                // the cancel call is counted.
                Call(bed, back => Net.AddNotification("daily", 60, "t", "b", "", (ok, msg) => back(ok)));
                bed.Server.ClearRequests();
                return Call(bed, back => Net.RemoveNotification("daily", (ok, msg) => back((ok, msg))));
            },
            (bed, seen, r) =>
            {
                Assert.Equal((true, "cancelled"), ((bool, string?))r!);
                // Cancelling works because the same name on the same device hashes to the same id,
                // so the client need not remember the one it sent.
                Assert.Equal("taskId=" + ExpectedPushId("daily"), seen.Plain);
                Assert.Empty(bed.Server.Pushes);
            }),
    }.Select(c => new object[] { c });

    /// <summary>
    /// Recomputes the id independently from the name and the phone values. The order of the parts
    /// matters: the same values joined differently give another hash.
    /// </summary>
    private static string ExpectedPushId(string uniqueId) => GameUtils.MD5String(uniqueId + PhoneInfoWrapper.idfa + PhoneInfoWrapper.idfv
        + PhoneInfoWrapper.batid + PhoneInfoWrapper.androidId + PhoneInfoWrapper.gaid);

    /// <summary>
    /// Shared by all the end-of-game cases, which differ only in how their request is built.
    /// </summary>
    private static void AssertSettled(ServerBed bed, ExcitationRewardRes reply, string game)
    {
        Assert.Equal(0, reply.code);
        var adv = reply.data!.adv!;
        Assert.Single(adv.rewards!);
        Assert.Equal(1, adv.level);
        // The reply's balances are the account state's now.
        var device = bed.Server.FindDevice("dev-1")!;
        Assert.Equal((double)device.Cash, LoginUserInfo.GetAccount(eCurrency.USD), 6);
        // The game's name follows a prefix of four characters in vid; the prefix itself is not
        // checked.
        Assert.Equal(game, reply.data.vid![4..]);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_endpoint_sends_its_record_and_parses_its_reply(ApiCase c)
    {
        // Gives every case the same ground: 2 in cash for any new device and one configuration
        // entry to fetch.
        using var bed = new ServerBed(o =>
        {
            o.StartCash = 2m;
            o.GameConfigs["ADThrottle"] = JToken.Parse("{\"interval\":30}");
        });
        // Overrides the setting until the test is disposed; the notification case expects this
        // value in its body, along with the push token set next.
        using var appId = Settings.Override(ServerNet.PushAppIdSetting, "123456789012345678");
        SDKConfigSetting.Instance!.pushToken = "push-tok";
        PhoneInfoWrapper.GetUniqueId(null);
        // Logging in provides the token that most endpoints must send. Its own request is cleared
        // so that it does not count against the case.
        LogIn(bed);
        bed.Server.ClearRequests();

        var reply = c.Run(bed);

        // Fails on a second request as well as on none, which is how repeated or stray sending is
        // caught in every case.
        var seen = Assert.Single(bed.Server.Requests);
        // Passes the server's reason for rejection as the failure message.
        Assert.True(seen.Verified, seen.Rejection);
        Assert.Equal((c.Method, c.Path), (seen.Method, seen.Path));
        // Read after the case has run, so the token belongs to whichever device logged in last.
        if (c.Path != "/user/login" && c.Path != "/ab") Assert.Equal(HttpProcess.token, seen.Header("accesstoken"));
        c.Check(bed, seen, reply);
    }

    /// <summary>
    /// The raffle call is generic and leaves the reply type to its caller. The rows stay as raw
    /// JSON objects, since the case only checks that there are none.
    /// </summary>
    public sealed class RaffleReply : MsgAckRoot
    {
        public List<JObject>? data;
    }
}
