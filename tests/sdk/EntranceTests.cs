using Tapfall.Platform;
using Tapfall.Tests.Server.LoginFlow;
using Tapfall.Tests.Server.Stats;
using E = BLEntrance.EntranceType;

namespace Tapfall.Tests.Sdk;

public class EntranceTests
{
    private static string On(Dictionary<E, bool> map) => string.Join(",", map.Where(p => p.Value).Select(p => p.Key));

    private static readonly string All = string.Join(",", Enum.GetValues<E>());

    public static TheoryData<string, string?, string?, string> Logins => new()
    {
        // RewardModel, force_display, force_hide, entrances on after login
        { "1", null, null, All },
        { "0", null, null, "" },
        { "0", "1,14", null, "Turntable,Bubble" },
        { "1", null, "3,13", string.Join(",", Enum.GetValues<E>().Where(e => e is not E.Scratcher and not E.ScoreArchivement)) },
        // A code in both lists ends off.
        { "0", "1,5", "5", "Turntable" },
        // Exact texts only: a leading space or zero, an unknown code and an empty piece do nothing.
        { "0", " 1,01,22,,0", null, "" },
        // Every server code forced on still leaves the three entrances without a code off.
        { "0", string.Join(",", Enumerable.Range(1, 21)), null, string.Join(",", Enum.GetValues<E>().Where(e => e is not E.Other and not E.PickOne and not E.Card)) },
        { "1", null, string.Join(",", Enumerable.Range(1, 21)), "Other,PickOne,Card" },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void After_login_the_table_follows_the_user_kind_and_the_server_lists(string rewardModel, string? display, string? hide, string expected)
    {
        using var t = new LoginRun(o =>
        {
            o.RewardModel = rewardModel;
            if (display is not null) o.AbFields.Add(new("force_display", display));
            if (hide is not null) o.AbFields.Add(new("force_hide", hide));
        });
        Assert.Equal("", On(BLEntrance.Available));
        t.Begin();
        t.Run.RunUntil(() => t.Backs.Count == 1, 30);
        // The adapter's login callback stores the result and asks at once, which freezes the table.
        SDKAdapter.loginBackData = t.Backs[0];
        var table = BLEntrance.Available;

        Assert.Equal(24, table.Count);
        Assert.Equal(expected, On(table));
        LoginUserInfo.Identity = !LoginUserInfo.Identity;
        Assert.Same(table, BLEntrance.Available);
        Assert.Equal(expected, On(BLEntrance.Available));
    }

    [Fact]
    public void Before_login_every_call_builds_a_fresh_table_that_follows_the_user_kind()
    {
        using var host = new HeadlessHost();
        var first = BLEntrance.Available;
        Assert.Equal("", On(first));
        LoginUserInfo.Identity = true;
        var second = BLEntrance.Available;
        Assert.NotSame(first, second);
        Assert.Equal(All, On(second));
        Assert.False(first[E.Other]);
    }

    [Fact]
    public void Absent_and_null_codes_are_skipped()
    {
        var map = Enum.GetValues<E>().ToDictionary(e => e, _ => false);
        BLEntrance.CheckForce(map, null, true);
        BLEntrance.CheckForce(map, new string[] { null!, "2" }, true);
        Assert.Equal("Slot", On(map));
    }
}
