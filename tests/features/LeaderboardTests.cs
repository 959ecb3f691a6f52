/*
 * Checks the leaderboard that RankMgr keeps: how a period is filled, how collected stars move the
 * player, what a place pays and how a period ends. Open boots a game at a level where the
 * leaderboard is open, with a fixed seed. Stars arrive through the Event_Star_Collect event, as
 * they do in play, and RankMgr turns them into StarForRank and new places. Ranks count from 0, so
 * a rank is also the number of rows above the player. The last test goes through the whole cycle,
 * from collecting to settling to the next period.
 */
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class LeaderboardTests
{
    // The leaderboard opens at level 30 in the built-in configuration; the server clock is known.
    private static BoardFixture Open(bool rewardUser = false, int seed = 7, Action? more = null) => new(seed, beforeBoot: () =>
    {
        GameArchive.Level = 29;
        GameArchive.RankNovice = true;
        LoginUserInfo.Identity = rewardUser;
        // Runs last, still before boot, so a test can add to these settings or override them.
        more?.Invoke();
    });

    private static void Sync() => TimeUtil.SetServerTime("2025-03-14 12:00:00");

    [Theory]
    [InlineData(3, 0)]
    [InlineData(11, 0)]
    [InlineData(5, 12)]
    public void A_period_holds_the_player_and_49_competitors_25_to_34_of_them_above(int seed, int stars)
    {
        using var f = Open(seed: seed, more: () => GameArchive.StarForRank = stars);
        var rows = RankMgr.GetRankInfos();
        Assert.Equal(50, rows.Count);
        var me = RankMgr.GetCurrentRankInfo()!;
        Assert.Equal(("me", stars), (me.name, me.count));
        int place = RankMgr.GetCurrentRank();
        // A rank of 25 means 25 rows above the player, which is how the index checks the range in
        // the test's name.
        Assert.InRange(place, 25, 34);
        // With 12 stars the rows above hold 13 to 41 and those below 0 to 11. With 0 stars the
        // lower bound is clamped, so the rows below hold exactly 0 and ties stand after the
        // player.
        Assert.All(rows.Take(place), r => Assert.InRange(r.count, stars + 1, stars + 29));
        Assert.All(rows.Skip(place + 1), r => Assert.InRange(r.count, 0, Math.Max(0, stars - 1)));
        Assert.Equal(49, rows.Where(r => r != me).Select(r => r.name).Distinct().Count());
        // Saved as it stands: the same rows after a restart.
        var saved = rows.Select(r => (r.name, r.count)).ToList();
        f.Restart(() => GameArchive.Level = 29);
        Assert.Equal(saved, RankMgr.GetRankInfos().Select(r => (r.name, r.count)));
    }

    [Fact]
    public void Stars_move_the_player_up_competitors_grow_by_0_or_1_and_a_renamed_player_keeps_their_row()
    {
        using var f = Open();
        int before = RankMgr.GetCurrentRank();
        // Copies the counts by name before the stars arrive, since the rows may change in place.
        // ToDictionary throws on a repeated name, so competitors' names have to be distinct.
        var others = RankMgr.GetRankInfos().Where(r => r != RankMgr.GetCurrentRankInfo()).ToDictionary(r => r.name, r => r.count);
        var places = new List<int>();
        RankMgr.AddLevelUp(places.Add);

        // Competitors start at most 29 stars ahead of a player with none and gain at most 1 here,
        // so 40 stars are enough to pass them.
        EventDispatcher.TriggerEvent(Const.Event_Star_Collect, 40);

        Assert.Equal(40, GameArchive.StarForRank);
        Assert.Equal(40, RankMgr.GetCurrentRankInfo()!.count);
        Assert.True(RankMgr.GetCurrentRank() < before);
        // One collection calls the listener exactly once, with the place already updated.
        Assert.Equal(new[] { RankMgr.GetCurrentRank() }, places);
        Assert.All(RankMgr.GetRankInfos().Where(r => r != RankMgr.GetCurrentRankInfo()), r => Assert.InRange(r.count - others[r.name], 0, 1));
        Assert.Contains(f.Tracked, t => t.name == "rank_rank" && t.args!["result"] == RankMgr.GetCurrentRank().ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Renamed to a competitor's nickname: after a restart the player still has their own row.
        var rival = RankMgr.GetRankInfos().First(r => r != RankMgr.GetCurrentRankInfo());
        // From here two rows share a name, so a lookup by name alone could return the rival's row
        // after the restart.
        RankMgr.SaveUserName(rival.name);
        int mine = RankMgr.GetCurrentRank();
        f.Restart(() => GameArchive.Level = 29);
        Assert.Equal(mine, RankMgr.GetCurrentRank());
        Assert.Equal(40, RankMgr.GetCurrentRankInfo()!.count);
    }

    /// <summary>
    /// Columns are reward user, claimed before, rank, reward type and total. For a reward user in
    /// first place type 8 pays 50 until a first claim and 10000 after it; an ordinary user gets
    /// 10000 of type 0 there.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0, "10000")]
    [InlineData(false, false, 45, 2, "1")]
    [InlineData(true, false, 0, 8, "50")]
    [InlineData(true, false, 1, 0, "3000000")]
    [InlineData(true, true, 0, 8, "10000")]
    [InlineData(true, true, 60, 2, "1")]
    public void The_reward_follows_the_user_kind_the_first_period_and_the_place(bool rewardUser, bool claimedBefore, int rank, int type, string total)
    {
        using var f = Open(rewardUser, more: () => GameArchive.RankKind = claimedBefore);
        var reward = RankMgr.Config!.GetReward(rank)!;
        Assert.Equal((type, total), (reward.zichanleixing, reward.total.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void At_the_period_end_stars_are_lost_and_the_results_pay_once_then_the_next_period_begins()
    {
        using var f = Open(more: Sync);
        // A thousand stars would open the big-star chests over the results; this is about the leaderboard alone.
        GameObject.Find("UIRoot/RightFunctionLayer/BigStarBtn")!.SetActive(false);
        Assert.InRange(RankMgr.GetLeftSeconds(), 1, 86400);
        // The 1000 stars collected next make this 1500, the total that must still stand after the
        // period is over.
        GameArchive.StarForRank = 500;
        // Far ahead of every competitor: the first place, whose reward is coins.
        EventDispatcher.TriggerEvent(Const.Event_Star_Collect, 1000);
        // The period runs from local midnight for one day: a day on, it is over.
        TimeUtil.AddDay();
        Assert.True(RankMgr.GetLeftSeconds() <= 0);
        f.Host.StepFrames(2);
        // Collected after the end, so these 3 stars must not count.
        EventDispatcher.TriggerEvent(Const.Event_Star_Collect, 3);
        Assert.Equal(1500, GameArchive.StarForRank);

        int place = RankMgr.GetCurrentRank();
        Assert.Equal(0, place);
        var award = RankMgr.Config!.GetReward(place)!;
        var statuses = new List<ViewStatus>();
        var view = RankSettleView.Show(statuses.Add);
        f.Host.Advance(1.2f);
        Assert.Equal((place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), view.m_rankText!.text);
        // The list shows three cells, and a fourth when the player is outside the first three
        // places. Here the place is 0, so three are expected.
        Assert.Equal(place >= 3 ? 4 : 3, view.GetNumberOfCells(view.m_listView!));
        int coins = CoinBalancePanel.NormalCoinAmount;
        f.Host.Click(view.m_closeBtn!.gameObject);
        // Pressed in the same frame as the close button. One destroy status, one claim event and
        // one payment must come of the two clicks.
        f.Host.Click(view.m_cliamBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.Equal(new[] { ViewStatus.destroy }, statuses);
        Assert.Single(f.Tracked, t => t.name == "rank_rewrad_claim");
        Assert.True(GameArchive.RankKind);
        // A new period: from today's midnight again, the stars start over.
        Assert.Equal(0, GameArchive.StarForRank);
        Assert.True(RankMgr.GetLeftSeconds() > 0);
        Assert.Equal(50, RankMgr.GetRankInfos().Count);
        Assert.Equal(0, award.zichanleixing);
        // The balance was read after the view opened and before the clicks, so the difference is
        // the settlement's payment alone.
        Assert.Equal(coins + (int)award.total, CoinBalancePanel.NormalCoinAmount);
    }
}
