/*
 * Checks the daily reward ladder: which cell is current, what a claim pays, and when the view
 * opens at all. A test boots a fixture, puts its own list in SDKMgr.dailyRewards, takes a login
 * day through GameDay and only then shows DailyRewardView, which works from that state.
 * ClaimedIndex holds the last claimed cell, -1 for none, and the cell after it is the current one;
 * Claimed tells whether today's claim is used up. Payments are read back from the wallet, or from
 * the prop's button.
 */
using KT;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class DailyRewardTests
{
    /// <summary>
    /// The flag is set before boot and does not come from the fixture itself, so a test that
    /// restarts the game has to pass it again.
    /// </summary>
    private static BoardFixture RewardUser() => new(beforeBoot: () => LoginUserInfo.Identity = true);

    private static void LoginDay(int day) => GameDay.TakeServerIndex(day);

    private static List<RewardInfo> Coins(params int[] amounts) => amounts.Select(a => new RewardInfo { type = 0, amount = a }).ToList();

    private static double Wallet(int type) => ServerMgr.GetBalance(type, 0).amount;

    /// <summary>
    /// Only active texts count, so inactive ones left in the scene do not show up as payments.
    /// </summary>
    private static List<string> PopsShown(BoardFixture f)
        => f.Host.FindAll<RewardCollectText>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.m_amountText!.text).ToList();

    /// <summary>
    /// For tests that expect the view to open; those that expect a refusal call Show themselves and
    /// look for null.
    /// </summary>
    private static DailyRewardView Open(BoardFixture f)
    {
        var view = DailyRewardView.Show();
        Assert.NotNull(view);
        f.Host.StepFrames(2);
        return view!;
    }

    [Fact]
    public void The_ladder_moves_one_cell_per_login_day_on_which_the_player_claims_whatever_days_are_skipped()
    {
        using var f = RewardUser();
        SDKMgr.dailyRewards = Coins(100, 200, 300, 400, 500, 600, 700);
        double coins = Wallet(0);
        // (login day index, cell that is current), claiming each time with the claim button.
        foreach (var (day, cell) in new[] { (3, 0), (4, 1), (9, 2), (10, 3) })
        {
            LoginDay(day);
            var view = Open(f);
            Assert.Equal(cell, view.m_items.FindIndex(i => i.m_current));
            Assert.Single(view.m_items, i => i.m_current);
            f.Host.Click(view.m_claimBtn!.gameObject);
            f.Host.StepFrames(2);
            Assert.False(EngineObject.IsAlive(view));
            // Cell 0 pays 100 and cell 3 pays 400. The jump from day 4 to day 9 still moves one
            // cell, from 1 to 2, and pays 300, so the four claims add up to 1000.
            coins += 100 * (cell + 1);
            Assert.Equal(coins, Wallet(0), 6);
            Assert.Equal(cell, DailyRewardView.ClaimedIndex);
            // The same login day does not open it again, nor does a restart on that day.
            Assert.Null(DailyRewardView.Show());
        }
        f.Restart(() => LoginUserInfo.Identity = true);
        SDKMgr.dailyRewards = Coins(100, 200, 300, 400, 500, 600, 700);
        LoginDay(10);
        Assert.Null(DailyRewardView.Show());
        // The first new day after the restart: ClaimedIndex 3 has survived, so cell 4 is current.
        LoginDay(11);
        var next = Open(f);
        Assert.Equal(4, next.m_items.FindIndex(i => i.m_current));
        // Claimed cells wear their mark; the others do not.
        Assert.Equal(new[] { true, true, true, true, false, false, false }, next.m_items.Select(i => i.m_cliamedObj!.activeSelf));
        Assert.Equal(coins, Wallet(0), 6);
    }

    [Fact]
    public void Only_the_current_cell_claims_and_a_claim_pays_once()
    {
        using var f = RewardUser();
        SDKMgr.dailyRewards = Coins(100, 200, 300, 400, 500, 600, 700);
        LoginDay(1);
        double coins = Wallet(0);
        var view = Open(f);
        Assert.Equal(new[] { "Day 1", "Day 2", "Day 7" }, new[] { 0, 1, 6 }.Select(i => view.m_items[i].m_dayText!.text));
        Assert.Equal("100", view.m_items[0].m_amountText!.text);
        Assert.Same(view.m_items[0].m_currentSprite, view.m_items[0].m_bg!.sprite);
        Assert.NotSame(view.m_items[1].m_currentSprite, view.m_items[1].m_bg!.sprite);

        // Cell 3 is not current, so its click must leave the view open, the wallet unchanged and
        // nothing marked.
        f.Host.Click(view.m_items[3].gameObject);
        f.Host.StepFrames(2);
        Assert.True(EngineObject.IsAlive(view));
        Assert.Equal(coins, Wallet(0));
        Assert.Equal(-1, DailyRewardView.ClaimedIndex);

        f.Host.Click(view.m_items[0].gameObject);
        // A second claim in the same frame, called directly so that it reaches the cell whatever
        // the first click did to the view. The wallet must still grow by 100, not 200.
        view.m_items[0].OnClicked();
        f.Host.StepFrames(2);
        Assert.False(EngineObject.IsAlive(view));
        Assert.Equal(coins + 100, Wallet(0), 6);
        Assert.True(DailyRewardView.Claimed);
        // The default of -1 tells a missing key from a stored value; the claim of cell 0 on login
        // day 1 must have written 1 under both keys.
        Assert.Equal(1, PlayerPrefs.GetInt("DailyRewardItem0", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("DailyRewardClaimed1", -1));
    }

    [Fact]
    public void A_cash_cell_is_shown_and_credited_in_local_units_and_its_flight_reads_two_decimals()
    {
        using var f = RewardUser();
        // With a rate of 7 the configured 0.5 becomes 3.5: the cell reads 3.5 after the symbol,
        // the wallet grows by 3.5 and the flying text reads +3.50.
        ServerMgr.GetCountryExchange().exchangeRate = 7;
        SDKMgr.dailyRewards = new List<RewardInfo> { new() { type = 8, amount = 0.5 } };
        LoginDay(1);
        double cash = Wallet(8);
        var view = Open(f);
        Assert.Equal(ServerMgr.GetCountryExchange().symbol + "3.5", view.m_items[0].m_amountText!.text);
        view.m_items[0].OnClicked();
        // No frame has run since the click, so the credit must not wait for the flight, which is
        // awaited only afterwards.
        Assert.Equal(cash + 3.5, Wallet(8), 6);
        Assert.True(f.Host.RunUntil(() => PopsShown(f).Count > 0, 3));
        Assert.Equal(new[] { "+3.50" }, PopsShown(f));
    }

    [Fact]
    public void A_prop_cell_grants_the_prop_to_its_button()
    {
        using var f = RewardUser();
        SDKMgr.dailyRewards = new List<RewardInfo> { new() { type = 2, id = (int)PropType.Single, amount = 2 } };
        LoginDay(1);
        var hammer = f.Host.Find("UIRoot/HomeView/bottom/single")!.GetComponent<PropButton>()!;
        int before = hammer.Count;
        var view = Open(f);
        Assert.Equal("x2", view.m_items[0].m_amountText!.text);
        view.m_items[0].OnClicked();
        // Read without stepping a frame: the prop is granted within the click itself.
        Assert.Equal(before + 2, hammer.Count);
        Assert.Equal(0, DailyRewardView.ClaimedIndex);
    }

    [Theory]
    // (reward user, configured rewards, last claimed cell, today claimed) -> opens
    [InlineData(false, 7, -1, false, false)]
    [InlineData(true, 7, -1, false, true)]
    [InlineData(true, 7, 5, false, true)]
    [InlineData(true, 7, 6, false, false)]
    [InlineData(true, 7, 2, true, false)]
    [InlineData(true, 3, 2, false, false)]
    [InlineData(true, 0, -1, false, false)]
    public void It_opens_only_for_a_reward_user_with_a_cell_left_to_claim_today(bool reward, int configured, int claimedIndex, bool claimedToday, bool opens)
    {
        using var f = reward ? RewardUser() : new BoardFixture();
        // Range(1, 0) is empty, which gives the row with no rewards configured.
        SDKMgr.dailyRewards = Coins(Enumerable.Range(1, configured).ToArray());
        LoginDay(4);
        // These values stand for earlier claims. With three rewards and ClaimedIndex 2 the ladder
        // is used up, just as it is with seven rewards and ClaimedIndex 6, so neither row opens.
        DailyRewardView.ClaimedIndex = claimedIndex;
        DailyRewardView.Claimed = claimedToday;
        var view = DailyRewardView.Show();
        Assert.Equal(opens, view is not null);
    }

    [Fact]
    public void A_ladder_shorter_than_the_cells_shows_only_its_rewards()
    {
        using var f = RewardUser();
        SDKMgr.dailyRewards = Coins(10, 20, 30);
        LoginDay(2);
        // Cells 0 and 1 count as claimed, which makes cell 2 current, the last one that has a
        // reward. Cells 3 to 6 stay inactive.
        DailyRewardView.ClaimedIndex = 1;
        var view = Open(f);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, view.m_items.Select(i => i.gameObject.activeSelf));
        Assert.Equal(2, view.m_items.FindIndex(i => i.m_current));
    }

    [Fact]
    public void A_claim_the_wallet_refuses_is_not_marked_and_is_offered_again()
    {
        using var f = RewardUser();
        // The wallet refuses a credit that would leave the double range.
        ServerMgr.Increase(0, 0, double.MaxValue, null);
        // Coins takes whole numbers, so the amount is replaced afterwards. Adding double.MaxValue
        // to a wallet that already holds that much overflows to infinity, which is the credit to
        // be refused.
        SDKMgr.dailyRewards = Coins(int.MaxValue).Select(r => { r.amount = double.MaxValue; return r; }).ToList();
        LoginDay(1);
        var view = Open(f);
        view.m_items[0].OnClicked();
        f.Host.StepFrames(2);
        Assert.False(EngineObject.IsAlive(view));
        // The view closes even on a refusal, so the marks have to be checked separately: index,
        // today's flag and stored key must all be as before the click.
        Assert.Equal(-1, DailyRewardView.ClaimedIndex);
        Assert.False(DailyRewardView.Claimed);
        Assert.Equal(-1, PlayerPrefs.GetInt("DailyRewardItem0", -1));
        Assert.Contains(f.Host.FindByText(DailyRewardView.ClaimFailedText), o => o.activeInHierarchy);
        // With nothing marked, the same login day opens the view again.
        Assert.NotNull(DailyRewardView.Show());
    }
}
