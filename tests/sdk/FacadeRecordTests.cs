/*
 * Checks the plain records of the SDK facade: their default values, the JSON that SDKMiniJson
 * writes for them, and the tips that CodeErrorTips finds by error code. The tip tests run inside a
 * StatsRun and steer the lookup through the Resources root, so changing that root changes the
 * table that is found.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class FacadeRecordTests
{
    [Fact]
    public void Records_start_empty_except_a_prize_reward_which_is_free()
    {
        Assert.True(new BLFragmentRewardModel().free);
        var settle = new BLGameSettleData();
        Assert.Equal(0f, settle.doubled);
        Assert.Null(settle.rewards);
        Assert.Null(settle.extensions);
        Assert.Equal(0, new BLGameAward().zichanleixing);
        Assert.Equal(0f, new BLWithdrawRecord().total);
    }

    [Fact]
    public void Records_are_written_with_their_field_names_in_order_base_first()
    {
        var json = SDKMiniJson.Serialize(new BLCustomSettleData { inteval = 5, type = 1 });
        // Inherited fields such as ads and total come before the record's own, and nulls and zeros
        // are written out instead of being skipped.
        Assert.StartsWith("{\"ads\":null,\"total\":0,", json);
        Assert.Contains("\"pre_award\":null,\"inteval\":5,\"type\":1,\"rewards\":null,\"zhanghuyue\":null}", json);
        // The prize picture is set by code and never part of the record.
        Assert.DoesNotContain("sprite", SDKMiniJson.Serialize(new BLFragmentRewardModel()));
    }

    [Fact]
    public void Error_tips_come_from_the_shipped_table_and_unknown_codes_have_none()
    {
        using var run = new StatsRun();
        Assert.Equal("No connection to the server. Please check your network and try again.", CodeErrorTips.GetTips(-1));
        Assert.Equal("You have reached today's limit. Come back tomorrow!", CodeErrorTips.GetTips(3002));
        Assert.Equal("", CodeErrorTips.GetTips(424242));
        Assert.Equal("", CodeErrorTips.GetTips(0));
    }

    [Fact]
    public void Every_code_the_development_server_answers_has_a_tip()
    {
        using var run = new StatsRun();
        var source = File.ReadAllText(Path.Combine(RepoRoot(), "devserver", "Endpoints.cs"));
        // Takes the codes from the server's source text, so "Failure(3002," yields 3002. The
        // pattern accepts digits only, so the negative code -2 is appended by hand below.
        var codes = System.Text.RegularExpressions.Regex.Matches(source, @"Failure\((\d+),").Select(m => int.Parse(m.Groups[1].Value)).Distinct().ToList();
        // Without this check a changed source format would match nothing and the loop would test
        // -2 alone.
        Assert.NotEmpty(codes);
        foreach (var code in codes.Append(-2)) Assert.NotEqual("", CodeErrorTips.GetTips(code));
    }

    [Fact]
    public void Without_the_resource_every_lookup_tries_again_and_answers_nothing()
    {
        using var run = new StatsRun();
        var root = Directory.CreateTempSubdirectory("tips").FullName;
        using (Resources.UseRoot(root))
        {
            Assert.Equal("", CodeErrorTips.GetTips(-1));
            Assert.Equal("", CodeErrorTips.GetTips(-1));
            // A failed lookup must leave nothing in the dictionary, or a table that appears later
            // could not be picked up.
            Assert.Empty(CodeErrorTips.mDic);
            Directory.CreateDirectory(Path.Combine(root, "Config"));
            // Code 7 stands twice, and the later row wins, so the lookup below answers "later".
            File.WriteAllText(Path.Combine(root, "Config", "GameErrorCode.json"), "[{\"code\":7,\"message\":\"seven\"}, {\"code\":7,\"message\":\"later\"}]");
            // The table was written after the root was first set, so the same root is set again
            // and a new host opened before the next lookup.
            using var reindexed = Resources.UseRoot(root);
            using var next = new HeadlessHost();
            Assert.Equal("later", CodeErrorTips.GetTips(7));
        }
        // Runs after both root overrides are disposed, so no lookup still points at the deleted
        // folder.
        Directory.Delete(root, true);
    }

    private static string RepoRoot()
    {
        // Climbs from the test output folder to the first parent that holds Tapfall.slnx. If none
        // does, dir ends as null and the return throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tapfall.slnx"))) dir = dir.Parent;
        return dir!.FullName;
    }
}
