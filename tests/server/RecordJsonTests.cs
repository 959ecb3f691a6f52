/*
 * Pins the JSON text of the shared wire records and the names and values of the AdScene constants.
 * Records pairs each type with its expected text, and a theory reads that text into the type and
 * writes it back, so key names, key order and number format all count. The remaining tests check
 * what freshly made requests write and compare AdScene, through reflection, with a naming rule. No
 * server or engine host is started here.
 */
using Tapfall.Framework;

namespace Tapfall.Tests.Server;

/// <summary>
/// A record and its row in Records have to change together, because renaming or reordering a key
/// alters the written text. Number types matter too: the delay of 3600.0 must keep its decimal
/// point, which a whole-number field could not write back.
/// </summary>
public class RecordJsonTests
{
    /// <summary>
    /// The total is quoted, so 0.35 has to survive as a string and never pass through number
    /// formatting.
    /// </summary>
    private const string Bal = "{\"id\":\"b1\",\"zichanleixing\":8,\"currency\":\"USD\",\"total\":\"0.35\"}";
    /// <summary>
    /// The zichanleixing of 0 must be written back, so a serialiser that leaves out default values
    /// fails on each row that uses this balance.
    /// </summary>
    private const string Bal2 = "{\"id\":\"b2\",\"zichanleixing\":0,\"currency\":\"GOLD\",\"total\":\"120\"}";

    // Every shared wire record, written with every field set, in the order and with the names the server reads.
    public static TheoryData<Type, string> Records() => new()
    {
        { typeof(MsgAckRoot), "{\"code\":7,\"msg\":\"m\"}" },
        { typeof(BaseData), "{\"code\":1,\"msg\":\"x\"}" },
        { typeof(BaseRequestBean), "{\"random\":1}" },
        { typeof(Balances), Bal },
        {
            typeof(ExcitationRewardReq),
            "{\"game\":\"skylark\",\"cached\":{\"interstitial\":1,\"video\":1,\"native\":1}," +
            "\"props\":{\"productversionname\":\"1.2\",\"productversioncode\":\"12\",\"qudao\":\"Organic\"}," +
            "\"exts\":{\"ticket\":\"t\",\"level\":3,\"lasted\":1,\"pieceId\":\"p\",\"raffleId\":\"r\",\"discount\":0.5}}"
        },
        {
            typeof(ExcitationRewardRes),
            "{\"code\":0,\"msg\":\"ok\",\"data\":{\"vid\":\"v\",\"adv\":{" +
            "\"ads\":{\"preload\":{\"video\":1,\"interstitial\":2,\"natives\":3},\"expectation\":{\"video\":4,\"interstitial\":5,\"natives\":6},\"reality\":{\"video\":7,\"interstitial\":8,\"natives\":9}}," +
            "\"balances\":[" + Bal + "," + Bal2 + "],\"total\":20,\"level\":2,\"ttl\":30,\"doubled\":2.5," +
            "\"begin_countdown\":\"10\",\"play_countdown\":\"60\",\"extensions_json\":{\"action\":\"a\",\"subAction\":\"s\"}," +
            "\"pre_award\":" + Bal + ",\"extensions\":{\"skylark\":{\"envelope\":1}},\"rewards\":[" + Bal + "],\"zhanghuyue\":[" + Bal2 + "]}}}"
        },
        { typeof(BoxGameInfo), "{\"game\":\"skylark\",\"envelope\":1,\"dailyEnvelope\":2,\"dailyEnvelopeMax\":3}" },
        { typeof(DoubledReq), "{\"game\":\"slot\"}" },
        { typeof(DoubledRes), "{\"code\":0,\"msg\":\"ok\",\"data\":{\"rewards\":[" + Bal + "],\"balances\":[" + Bal2 + "]}}" },
        { typeof(GameConfigRequestBean), "{\"productversionname\":\"1.0\",\"qudao\":\"Organic\",\"biz_codes\":\"a,b\"}" },
        {
            typeof(GameConfigResponse),
            "{\"code\":0,\"msg\":\"ok\",\"data\":{\"list\":[{\"id\":\"ADThrottle\",\"config\":{\"k\":[1,2]}},{\"id\":\"n\",\"config\":3}]}}"
        },
        {
            typeof(PushNotificationRequestBean),
            "{\"appid\":\"123456789012345678\",\"token\":\"tok\",\"delay\":3600.0,\"body\":\"b\",\"data\":\"d\",\"title\":\"t\",\"id\":\"0123456789abcdef0123456789abcdef\"}"
        },
        { typeof(PushNotificationCancelRequestBean), "{\"taskId\":\"0123456789abcdef0123456789abcdef\"}" },
        { typeof(SignIn), "{\"checkin\":{\"today\":2,\"check\":1,\"awards\":[" + Bal + "]}}" },
        { typeof(SigninData), "{\"code\":0,\"today\":3,\"check\":1,\"awards\":[" + Bal + "]}" },
        { typeof(AchievementConfig), "{\"code\":4,\"arry\":[1,5,10],\"rewardIcon\":8}" },
        { typeof(AchievementBackData), "{\"reward\":{\"type\":8,\"total\":0.5},\"rewardIcon\":2}" },
        {
            typeof(AchievementSettleData),
            "{\"code\":0,\"video\":1,\"intertitial\":0,\"balances\":[" + Bal + "],\"reward\":[" + Bal2 + "],\"cash\":1,\"multiple\":1.5,\"points\":[1,2]}"
        },
        { typeof(BeginBoxData), "{\"code\":0,\"video\":1,\"interstitial\":2,\"interstitialMax\":3,\"interstitialClose\":4,\"interstitialBegin\":5}" },
        { typeof(EndBoxData), "{\"code\":0,\"balances\":[" + Bal + "],\"rewards\":[" + Bal2 + "]}" },
        { typeof(ScratchData), "{\"code\":0,\"level\":1,\"totalLevel\":5,\"video\":1,\"reward\":" + Bal + "}" },
        {
            typeof(ScratchSettleData),
            "{\"code\":0,\"doubled\":2,\"balances\":[" + Bal + "],\"reward\":[" + Bal2 + "],\"interstitial\":1,\"level\":2,\"totalLevel\":5,\"nextReward\":" + Bal + "}"
        },
        { typeof(SlotData), "{\"code\":0,\"msg\":\"ok\",\"level\":1,\"totalLevel\":9,\"video\":0}" },
        { typeof(SlotSettleData), "{\"code\":0,\"msg\":\"ok\",\"rewards\":[" + Bal + "],\"balances\":[" + Bal2 + "],\"interstitial\":1,\"level\":2}" },
        { typeof(BigWheelData), "{\"code\":0,\"video\":1,\"leavel\":2,\"totalLevel\":8,\"rewards\":[" + Bal + "]}" },
        { typeof(BigWheelSettleData), "{\"code\":0,\"interstitial\":1,\"leavel\":3,\"totalLevel\":8,\"rewards\":" + Bal + ",\"balances\":[" + Bal2 + "]}" },
        {
            typeof(Login.Extensions),
            "{\"balance_coin\":\"10\",\"balance_cash\":1.5,\"create_time\":\"2024-01-01 00:00:00\",\"active_days\":3,\"register_days\":2," +
            "\"test\":\"t\",\"agency\":false,\"debug\":true,\"white_list\":\"w\",\"channel_sea\":\"Organic\",\"productversioncode\":\"12\",\"productversionname\":\"1.2\"}"
        },
    };

    /// <summary>
    /// Each pair from Records runs as its own case, so a failure names the record type concerned. A
    /// key the type has no place for is missing from the written text and fails the comparison as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Record_reads_and_writes_back_the_same_text(Type type, string json)
    {
        // The type is known only at run time, so the generic Deserialize is closed over it by
        // reflection; the null target means it is static. The lookup goes by name alone, so a
        // second public overload would make it ambiguous and throw. An exception inside
        // Deserialize arrives wrapped in a TargetInvocationException.
        var read = typeof(SDKMiniJson).GetMethod(nameof(SDKMiniJson.Deserialize))!.MakeGenericMethod(type).Invoke(null, new object[] { json });
        Assert.NotNull(read);
        // The variable is a plain object at compile time, so Serialize has to work from the
        // run-time type to write the record's fields.
        Assert.Equal(json, SDKMiniJson.Serialize(read));
    }

    [Fact]
    public void A_new_game_request_writes_every_key_and_a_null_exts()
    {
        // Only exts is left unset. The expected text therefore also pins the defaults: a new
        // AdInfo starts with three ones, and a new PropInfo writes its unset strings as null
        // instead of dropping the keys.
        var req = new ExcitationRewardReq { game = "skylark", cached = new AdInfo(), props = new PropInfo() };
        Assert.Equal(
            "{\"game\":\"skylark\",\"cached\":{\"interstitial\":1,\"video\":1,\"native\":1}," +
            "\"props\":{\"productversionname\":null,\"productversioncode\":null,\"qudao\":null},\"exts\":null}",
            SDKMiniJson.Serialize(req));
        Assert.Equal("{\"random\":1}", SDKMiniJson.Serialize(new BaseRequestBean()));
    }

    [Fact]
    public void Ad_scene_names_follow_prefix_and_use_with_the_three_exceptions()
    {
        // IsLiteral keeps only the const fields, and GetFields without flags sees only public
        // ones. The cast requires each of them to be a string.
        var constants = typeof(AdScene).GetFields().Where(f => f.IsLiteral).ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        string[] prefixes = { "bubble", "float", "auto", "scratch", "turntable", "slot", "achieve", "checkin", "pickone", "card", "offline", "pass", "spin" };
        string[] uses = { "video", "double", "ins", "banner" };
        // Keyed by the value the rule would give. The two bubble entries differ from the rule in
        // the constant's name, the turntable entry in its value.
        var exceptions = new Dictionary<string, (string name, string value)>
        {
            ["bubble_video"] = ("BUBBLE_Video", "bubble_video"),
            ["bubble_banner"] = ("BUBBLE_Banner", "bubble_banner"),
            ["turntable_banner"] = ("TURNTABLE_BANNER", "truntable_banner"),
        };
        foreach (var p in prefixes)
            foreach (var u in uses)
            {
                // For "checkin" and "ins" the rule gives the name CHECKIN_INS and the value
                // "checkin_ins". The invariant upper-casing keeps the result the same under
                // cultures such as Turkish, where i has another capital.
                var (name, value) = exceptions.GetValueOrDefault(p + "_" + u, (p.ToUpperInvariant() + "_" + u.ToUpperInvariant(), p + "_" + u));
                // A missing constant fails here too, as the dictionary indexer throws for an
                // unknown name.
                Assert.Equal(value, constants[name]);
            }
        // 13 prefixes times 4 uses makes 52. Every expected name was found above and they all
        // differ, so an equal count proves that AdScene holds no further constant. A new prefix or
        // use must be added to the arrays.
        Assert.Equal(prefixes.Length * uses.Length, constants.Count);
    }
}
