/*
 * Checks the engine's built-in configuration and the parser that reads it. The first test keeps
 * the compressed text equal to its readable JSON source, or rewrites it when an environment
 * variable is set. The second pins the shipped values, so an intended change to the configuration
 * must be made there too. The rest give ConfigMgr small texts to show which forms are accepted and
 * which end in a FormatException.
 */
using Mira;
using Newtonsoft.Json.Linq;

namespace Tapfall.Tests.Server.Engine;

public class ConfigTests
{
    /// <summary>
    /// The compressed text shipped under src/Resources must be the readable JSON beside it.
    /// To change the built-in configuration, edit LocalValueConfig.source.json and run this test with
    /// TAPFALL_WRITE_ENGINE_CONFIG=1: it writes LocalValueConfig.txt in the source tree.
    /// </summary>
    [Fact]
    public void Shipped_compressed_text_is_the_readable_json()
    {
        // In this mode the test writes the file and returns without comparing; a second run
        // without the variable does the check.
        if (Environment.GetEnvironmentVariable("TAPFALL_WRITE_ENGINE_CONFIG") == "1")
        {
            // Climbs from the test's output folder until it finds the solution file, because the
            // text must be written to the source tree and not to a build copy.
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tapfall.slnx"))) root = root.Parent;
            Assert.NotNull(root);
            var dir = Path.Combine(root!.FullName, "src", "Resources", "RewardEngine");
            File.WriteAllText(Path.Combine(dir, "LocalValueConfig.txt"),
                BuiltInConfig.CompressJson(File.ReadAllText(Path.Combine(dir, "LocalValueConfig.source.json"))) + "\n");
            return;
        }
        // Both texts are compared as JSON trees, so spacing and line breaks in the readable source
        // make no difference.
        var shipped = JToken.Parse(Util.Decompress(BuiltInConfig.Text));
        Assert.True(JToken.DeepEquals(JToken.Parse(BuiltInConfig.Json), shipped), "LocalValueConfig.txt is stale: regenerate it from LocalValueConfig.source.json");
    }

    [Fact]
    public void Built_in_configuration_reads_with_its_tables()
    {
        var config = ConfigMgr.Parse(BuiltInConfig.Text);
        var vc = config.valueConfig;

        // The order counts as well as the content: the dictionary is expected to list the types as
        // the array does.
        Assert.Equal(new[] { 8, 0, 2 }, vc.typeConfigs.Select(t => t.type));
        Assert.Equal(new[] { 8, 0, 2 }, vc.typeDict.Keys);
        var cash = vc.typeDict[8];
        Assert.True(cash.isExchange);
        Assert.Equal((2, 0.01f, 1), (cash.dotDigits, cash.min, cash.count));
        Assert.Equal(new[] { 0 }, cash.idWeights);
        Assert.Equal(new[] { 60, 10, 30 }, vc.typeDict[2].idWeights);
        Assert.False(vc.typeDict[0].isExchange);

        // Each weight row is flattened to "limit:weights", so one comparison covers limits,
        // weights and their order.
        Assert.Equal(new[] { "1000:100,0,0", "1500:95,5,0", "3000:85,14,1", "4000:75,20,5", "-1:60,30,10" },
            vc.weightConfigs.Select(w => $"{w.limit}:{string.Join(",", w.weights)}"));
        Assert.Equal(new[] { 8, 0, 4, 2 }, vc.segmentLookUp.Keys);
        Assert.Equal(new double[] { 120, 140, 110, 150, 1000, 2000, 5000 }, vc.segmentLookUp[8].Select(s => s.total));
        Assert.Equal(0.01, vc.segmentLookUp[0][^1].difference);
        Assert.Equal(("vi", 20000f, "₫"), (vc.countryExchanges[3].code, vc.countryExchanges[3].exchangeRate, vc.countryExchanges[3].symbol));
        Assert.Equal(12, vc.countryExchanges.Length);

        Assert.Equal(new[] { "scratcher", "pass", "star", "micro", "money", "common", "withdraw" }, config.moduleConfigs.Select(m => m.name));
        var byName = config.moduleConfigs.ToDictionary(m => m.name);
        // None of the shipped modules names reward types, and that must read as null, not as an
        // empty list.
        Assert.All(config.moduleConfigs, m => Assert.Null(m.rewardTypes));
        Assert.Equal((2, 2, 1), (byName["scratcher"].total, byName["scratcher"].lifeType, byName["scratcher"].isWithholding));
        Assert.Equal(new[] { "100/0/0", "100/0/0", "0/100/100" }, byName["scratcher"].adConfigs!.Select(Ad));
        Assert.Equal(12, byName["pass"].adPriorConfigs!.Length);
        // Index 9 is the tenth entry. The two modules differ there only in the last rate, 100
        // against 0, which would show if their tables were mixed up.
        Assert.Equal("100/60/100", Ad(byName["star"].adPriorConfigs![9]));
        Assert.Equal("100/60/0", Ad(byName["pass"].adPriorConfigs![9]));
        Assert.Equal(new[] { "0/90/0", "100/90/100" }, byName["money"].adConfigs!.Select(Ad));
        Assert.Null(byName["micro"].adConfigs);
        Assert.Equal(new[] { 8, 0 }, byName["micro"].segmentLookUp!.Keys);
        Assert.Equal(new[] { 70, 30, 0 }, byName["micro"].weightConfigs![0].weights);

        var withdrawList = (JArray)JObject.FromObject(byName["common"].extraJson!)["withdrawList"]!;
        Assert.Equal(7, withdrawList.Count);
        // The numbers are joined in the order the properties are written, so reordering the fields
        // in the source fails here too.
        Assert.Equal("500,8,30,14263", string.Join(",", ((JObject)withdrawList[0]).Properties().Select(p => (int)p.Value)));
        Assert.Null(byName["pass"].extraJson);
    }

    /// <summary>
    /// A single weight may be written as a bare number, so 0 gives a list of one. In a list, spaces
    /// around the numbers are ignored. Null gives an empty list, and a null isExchange beside it is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"valueConfig\":{\"typeConfigs\":[{\"type\":8,\"idWeight\":0}]}}", new[] { 0 })]
    [InlineData("{\"valueConfig\":{\"typeConfigs\":[{\"type\":8,\"idWeight\":\" 60, 10,30\"}]}}", new[] { 60, 10, 30 })]
    [InlineData("{\"valueConfig\":{\"typeConfigs\":[{\"type\":8,\"idWeight\":null,\"isExchange\":null}]}}", new int[0])]
    public void Variant_weights_read_from_a_number_or_a_list(string json, int[] expected)
    {
        var config = ConfigMgr.ParseJson(json);
        Assert.Equal(expected, config.valueConfig.typeDict[8].idWeights);
    }

    /// <summary>
    /// Empty text, null and a missing field all lead to null; only real text is split into numbers,
    /// negative ones included.
    /// </summary>
    [Theory]
    [InlineData("\"rewardTypeStr\":\"\"", null)]
    [InlineData("\"rewardTypeStr\":null", null)]
    [InlineData("\"name\":\"m\"", null)]
    [InlineData("\"rewardTypeStr\":\"-1,8\"", "-1,8")]
    public void Reward_types_are_read_only_from_a_non_empty_text(string field, string? expected)
    {
        var config = ConfigMgr.ParseJson("{\"moduleConfigs\":[{" + field + "}]}");
        var types = config.moduleConfigs[0].rewardTypes;
        Assert.Equal(expected, types is null ? null : string.Join(",", types));
    }

    /// <summary>
    /// The two entries of type 8 are not next to each other in the input, yet must land in one
    /// group with 1 before 3.
    /// </summary>
    [Fact]
    public void Segments_are_grouped_by_type_in_order()
    {
        var config = ConfigMgr.ParseJson("{\"valueConfig\":{\"segmentConfigs\":[{\"type\":8,\"total\":1},{\"type\":0,\"total\":2},{\"type\":8,\"total\":3}]}}");
        Assert.Equal(new double[] { 1, 3 }, config.valueConfig.segmentLookUp[8].Select(s => s.total));
        Assert.Equal(new double[] { 2 }, config.valueConfig.segmentLookUp[0].Select(s => s.total));
    }

    /// <summary>
    /// Covers a repeated type, a repeated module name, a weight that is no number, JSON that breaks
    /// off, and an array at the top. All must surface as one exception type, so a caller has a
    /// single case to catch.
    /// </summary>
    [Theory]
    [InlineData("{\"valueConfig\":{\"typeConfigs\":[{\"type\":8},{\"type\":8}]}}")]
    [InlineData("{\"moduleConfigs\":[{\"name\":\"pass\"},{\"name\":\"pass\"}]}")]
    [InlineData("{\"valueConfig\":{\"weightConfigs\":[{\"limit\":1,\"weight\":\"1,x\"}]}}")]
    [InlineData("{\"valueConfig\":")]
    [InlineData("[1,2]")]
    public void Unusable_configurations_are_refused(string json)
    {
        Assert.Throws<FormatException>(() => ConfigMgr.ParseJson(json));
    }

    /// <summary>
    /// The first text is not Base64 at all. The second is valid Base64 but holds no compressed
    /// data, so the failure comes one step later and must still give the same exception.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    public void Text_that_is_not_compressed_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => ConfigMgr.Parse(text));
    }

    /// <summary>
    /// Writes the rates as free/double/ins, the order to keep in mind when reading texts such as
    /// "100/60/0" above.
    /// </summary>
    private static string Ad(Mira.AdConfig a) => $"{a.freeRate}/{a.doubleRate}/{a.insRate}";
}
