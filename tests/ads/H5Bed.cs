using Mira;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;
using Tessel;

namespace Tapfall.Tests.Ads;

/// <summary>The reward engine started with an "h5" group of the test's own, a login user and a server clock.</summary>
internal static class H5Bed
{
    /// <summary>Starts the engine with the built-in modules, <paramref name="modules"/> and an "h5" module carrying <paramref name="h5"/>.</summary>
    public static void StartEngine(JObject h5, params JObject[] modules)
    {
        var doc = JObject.Parse(BuiltInConfig.Json);
        foreach (var m in modules) ((JArray)doc["moduleConfigs"]!).Add(m);
        ((JArray)doc["moduleConfigs"]!).Add(new JObject
        {
            ["name"] = "h5",
            ["total"] = -1,
            ["lifeType"] = 3,
            ["isWithholding"] = 0,
            ["extraJson"] = h5,
        });
        bool done = false;
        ServerMgr.Init(BLCatogery.Compress(doc.ToString(Newtonsoft.Json.Formatting.None)), 0, (_, _, _) => done = true);
        Assert.True(done);
    }

    /// <summary>A reward user of a country on an active day, with the server clock at <paramref name="serverTime"/> (UTC).</summary>
    public static void SignIn(string country, DateTime serverTime, bool reward = true, int activeDays = 1)
    {
        ConfigService.UserInfo = new UserInfo { country = country, reward = reward, activeDays = activeDays };
        TimeUtil.SetServerTime(serverTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    public static JObject Entry(string url, int weight, object? activityTimes = null, int isHive = 0, string name = "", int showCallbackPage = 0)
    {
        var e = new JObject { ["id"] = 1, ["url"] = url, ["weight"] = weight, ["isHive"] = isHive, ["friendlyName"] = name, ["showCallbackPage"] = showCallbackPage };
        if (activityTimes is not null) e["activityTimes"] = JToken.FromObject(activityTimes);
        return e;
    }

    public static object Range(string country, string hours, int daily, int life)
        => new { country, rangeStr = hours, dailyH5Limit = daily, lifeTimeH5Limit = life };
}
