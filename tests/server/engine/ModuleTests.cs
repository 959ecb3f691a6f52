/*
 * Follows rewards through the engine's modules: a fetch may draw a reward and hold it, a settle
 * pays what is held or draws on the spot, and cleaning releases it unpaid. Each test starts a
 * fresh EngineFixture with the shipped configuration or a few small modules of its own, then
 * compares the answer, the live module and the wallet. In the wallet, DrawingBalance counts
 * credited plus held amounts, while Withheld counts the held part alone. The fixture seeds the
 * random source, so the draws repeat from run to run.
 */
using Mira;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Engine;

public class ModuleTests
{
    /// <summary>
    /// Gives the live controller, so tests can see held rewards and counters that an answer does
    /// not show. An unknown name or an engine without modules makes it throw.
    /// </summary>
    private static BaseModuleCtrl Module(string name) => (BaseModuleCtrl)ServerMgr.moduleMgr!.Get(name)!;

    [Fact]
    public void Scratcher_holds_its_draw_from_fetch_to_settle_and_allows_two_cards_until_restarted()
    {
        using var f = new EngineFixture();
        f.Start();

        var first = EngineFixture.Fetch("scratcher", "restar", true);
        Assert.True(first.success);
        var info = first.moduleInfo!;
        Assert.Equal((2, 0, true, 0f, false), (info.totalTimes, info.currentTimes, info.isFree, info.multiple, info.showIns));
        var held = Assert.Single(info.preReward!);
        Assert.Equal((8, "$"), (held.type, held.currencySymbol));
        Assert.InRange(held.amount, 127, 133);
        Assert.Equal(0, EngineFixture.Cash); // held, not paid
        // Nothing is credited yet, so the drawing balance equals the held amount. Counting it lets
        // the next draw take account of money already promised.
        Assert.Equal(held.amount, ServerMgr.valueMgr!.DrawingBalance(8, 0));

        var paid = EngineFixture.Settle("scratcher");
        Assert.True(paid.success);
        // The settle must hand back the very object that was fetched, so the amount shown is the
        // amount paid.
        Assert.Same(held, Assert.Single(paid.rewardInfos!));
        Assert.Equal(held.amount, EngineFixture.Cash);
        Assert.Equal(held.amount, paid.balanceInfos!.Single(b => b.type == 8).amount);
        Assert.Equal(1, paid.moduleInfo!.currentTimes);
        Assert.Null(paid.moduleInfo.preReward);
        // The hold has to be released when it is paid, or the same money would count twice in the
        // drawing balance.
        Assert.Equal(0, ServerMgr.valueMgr.Withheld(8, 0));

        var second = EngineFixture.Fetch("scratcher").moduleInfo!;
        Assert.True(second.isFree);
        var held2 = Assert.Single(second.preReward!);
        Assert.InRange(held2.amount, 146, 154); // the paid card moved the balance on to the second segment
        Assert.Equal(2, EngineFixture.Settle("scratcher").moduleInfo!.currentTimes);
        Assert.Equal(held.amount + held2.amount, EngineFixture.Cash, 9);

        var spent = EngineFixture.Fetch("scratcher");
        // A used-up module still answers a fetch with success. The caller tells from 2 of 2 uses
        // and the absent reward that no card is left; the settle is what gets refused, without
        // touching count or balance.
        Assert.True(spent.success);
        Assert.Equal((2, 2), (spent.moduleInfo!.currentTimes, spent.moduleInfo.totalTimes));
        Assert.Null(spent.moduleInfo.preReward);
        var refused = EngineFixture.Settle("scratcher");
        Assert.False(refused.success);
        Assert.Equal(2, Module("scratcher").moduleInfo.currentTimes);
        Assert.Equal(held.amount + held2.amount, EngineFixture.Cash, 9);

        // The "restar" argument set to true puts the count back to 0, so a spent module draws and
        // settles again.
        var again = EngineFixture.Fetch("scratcher", "restar", true).moduleInfo!;
        Assert.Equal(0, again.currentTimes);
        Assert.Single(again.preReward!);
        Assert.True(EngineFixture.Settle("scratcher").success);
    }

    [Fact]
    public void Third_ad_entry_of_the_scratcher_is_a_paid_card_with_double_and_interstitial()
    {
        using var f = new EngineFixture();
        f.Start();
        // UseIndex picks the ad entry by position, counted from 0, so the third entry is reached
        // without using up any cards.
        var info = EngineFixture.Fetch("scratcher", ModuleArgs.UseIndex, 2).moduleInfo!;
        Assert.Equal((false, 1f, true), (info.isFree, info.multiple, info.showIns));
    }

    [Fact]
    public void Clean_withholding_releases_the_held_draw_and_a_later_settle_draws_afresh()
    {
        using var f = new EngineFixture();
        f.Start();
        var held = EngineFixture.Fetch("scratcher", "restar", true).moduleInfo!.preReward![0];

        // A null list releases everything the module holds. The use count stays as it was, since
        // only a settle consumes a card.
        ServerMgr.CleanWithholding("scratcher", null);
        Assert.Equal(0, ServerMgr.valueMgr!.DrawingBalance(8, 0));
        Assert.Null(Module("scratcher").moduleInfo.preReward);
        Assert.Equal(0, Module("scratcher").moduleInfo.currentTimes);

        var paid = EngineFixture.Settle("scratcher");
        var reward = Assert.Single(paid.rewardInfos!);
        // A different object proves that the settle made its own draw and did not pay the released
        // one.
        Assert.NotSame(held, reward);
        Assert.Equal(reward.amount, EngineFixture.Cash);
    }

    [Fact]
    public void Common_settles_the_types_it_is_asked_for_and_hands_out_its_extra_json()
    {
        using var f = new EngineFixture();
        f.Start();

        var fetched = EngineFixture.Fetch("common").moduleInfo!;
        Assert.Equal((true, 0f, false, -1), (fetched.isFree, fetched.multiple, fetched.showIns, fetched.totalTimes));
        // Common does not hold draws: its fetch answers without a reward, and the amount is first
        // drawn in the settle.
        Assert.Null(fetched.preReward);
        Assert.StartsWith("{\"withdrawList\":[{\"amount\":500,\"type\":8,\"level\":30,\"people\":14263}", fetched.extraJson);
        Assert.Equal(fetched.extraJson, ServerMgr.GetExtraJson("common"));
        Assert.Equal(0, EngineFixture.Cash);

        // The rewardTypes argument limits the draw to the listed types; without it the module's
        // weights choose, as in the third settle below.
        var cash = Assert.Single(EngineFixture.Settle("common", "rewardTypes", new[] { 8 }).rewardInfos!);
        Assert.Equal(8, cash.type);
        Assert.InRange(cash.amount, 127, 133);
        var coin = Assert.Single(EngineFixture.Settle("common", "rewardTypes", new[] { 0 }).rewardInfos!);
        Assert.Equal(0, coin.type);
        Assert.InRange(coin.amount, 800000, 1200000);
        var weighted = EngineFixture.Settle("common");
        Assert.Equal(8, Assert.Single(weighted.rewardInfos!).type); // cash below 1000 draws cash only

        // Two of the three settles paid cash, so cash is a sum, compared to nine decimals, while
        // the single coin payment must match exactly.
        Assert.Equal(cash.amount + weighted.rewardInfos![0].amount, EngineFixture.Cash, 9);
        Assert.Equal(coin.amount, EngineFixture.Coin);
        Assert.Equal(3, weighted.moduleInfo!.currentTimes);
    }

    [Fact]
    public void Micro_pays_small_cash_or_coin_from_its_own_segments_and_weights()
    {
        using var f = new EngineFixture();
        f.Start();
        double cash = 0, coin = 0;
        var types = new HashSet<int>();
        // Sixty settles give both reward types room to turn up, and the fixed seed keeps the
        // outcome the same on each run. The totals kept here are checked against the wallet
        // afterwards.
        for (int i = 0; i < 60; i++)
        {
            var answer = EngineFixture.Settle("micro");
            Assert.True(answer.success);
            var r = Assert.Single(answer.rewardInfos!);
            types.Add(r.type);
            if (r.type == 8) { Assert.InRange(r.amount, 1, 5); cash += r.amount; }
            else { Assert.Equal(0, r.type); Assert.InRange(r.amount, 40000, 60000); coin += r.amount; }
            Assert.Equal(i + 1, answer.moduleInfo!.currentTimes);
            Assert.Equal((true, 0f, false), (answer.moduleInfo.isFree, answer.moduleInfo.multiple, answer.moduleInfo.showIns));
        }
        Assert.Equal(new[] { 0, 8 }, types.Order());
        Assert.Equal(cash, EngineFixture.Cash, 9);
        Assert.Equal(coin, EngineFixture.Coin);
    }

    [Fact]
    public void Seeded_runs_give_the_same_rewards()
    {
        // Each call builds a new fixture, which seeds the random source again and uses a new
        // scratch folder, so neither random state nor balances leak from the first run into the
        // second.
        static List<string> Run()
        {
            using var f = new EngineFixture(seed: 99);
            f.Start();
            var seen = new List<string>();
            for (int i = 0; i < 5; i++)
            {
                // The scratcher is fetched but not settled, so its count stays at 0 and each round
                // still has a card. The prefixes s, m and p show which module differs if the lists
                // do not match.
                seen.Add("s" + EngineFixture.Fetch("scratcher", "restar", i == 0).moduleInfo!.preReward?[0].amount);
                seen.Add("m" + EngineFixture.Settle("micro").rewardInfos![0].amount);
                seen.Add("p" + EngineFixture.Settle("pass").moduleInfo!.multiple);
            }
            return seen;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Increase_credits_display_currency_with_or_without_a_callback()
    {
        using var f = new EngineFixture();
        f.Start();
        // The language is changed after the first start, so a second start is needed to build the
        // wallet with the new exchange rate.
        Localization.CurrentLanguageCode = "vi";
        f.Start(); // a wallet over the Vietnamese exchange

        SettleResponseBean? heard = null;
        ServerMgr.Increase(8, 0, 12.34, r => heard = r);
        Assert.True(heard!.success);
        Assert.Null(heard.moduleInfo);
        Assert.Equal((12.34, "₫"), (heard.rewardInfos![0].amount, heard.rewardInfos[0].currencySymbol));
        Assert.Equal(12.34, heard.balanceInfos!.Single(b => b.type == 8).amount);
        // Passing false gives the amount before exchange: 12.34 / 20000 = 0.000617. Increase
        // therefore takes display currency and divides by the rate before storing.
        Assert.Equal(0.000617, ServerMgr.valueMgr!.GetBalanceInfo(8, 0, false).amount);

        ServerMgr.Increase(0, 0, 500, null);
        // A negative amount is accepted as a debit: 500 - 200 leaves 300. Coins keep their number,
        // with no exchange applied.
        ServerMgr.Increase(0, 0, -200, null);
        Assert.Equal(300, EngineFixture.Coin);
        Assert.Equal("₫", ServerMgr.GetCountryExchange().symbol);
        Assert.Equal(new[] { (8, 12.34), (0, 300.0) }, ServerMgr.FetchBalance().Select(b => (b.type, b.amount)));
    }

    /// <summary>
    /// The rows from use 12 on fit a main list of two entries that takes turns: 12 and 14 give the
    /// first, 13 the second. Use 101 is 89 steps past 12, an odd number, so it gives the second
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0, "100/0/0")]
    [InlineData(4, "100/100/0")]
    [InlineData(11, "100/80/100")]
    [InlineData(12, "100/90/0")]
    [InlineData(13, "100/90/90")]
    [InlineData(14, "100/90/0")]
    [InlineData(101, "100/90/90")]
    public void Pass_plays_its_prior_ad_list_once_then_repeats_the_main_one(int use, string ad)
    {
        using var f = new EngineFixture();
        f.Start();
        // Asks for the entry of a given use directly, so use 101 can be checked without settling a
        // hundred times.
        var a = Module("pass").AdFor(use)!;
        Assert.Equal(ad, $"{a.freeRate}/{a.doubleRate}/{a.insRate}");
    }

    [Fact]
    public void Ad_independent_rolls_follow_the_never_reset_count()
    {
        using var f = new EngineFixture();
        // Rates of 0 and 100 leave nothing to chance, so the answer reveals which entry was used.
        // Two uses consume both prior entries, and the main entry is the one with double and
        // interstitial set.
        f.Start(BuiltInConfig.WithModules(
            "{\"name\":\"daily\",\"total\":-1,\"lifeType\":1,\"isWithholding\":0,\"adIndependent\":true,\"adPriorConfigs\":[{\"freeRate\":100},{\"freeRate\":0}],\"adConfigs\":[{\"freeRate\":100,\"doubleRate\":100,\"insRate\":100}]}"));
        EngineFixture.Settle("daily");
        EngineFixture.Settle("daily");
        var m = Module("daily");
        m.ResetTimes(1);
        // The reset clears currentTimes but leaves adIndependentTimes at 2, which is past the two
        // prior entries. Following currentTimes instead would start again at the first prior
        // entry, which sets no double or interstitial rate.
        Assert.Equal((0, 2), (m.moduleInfo.currentTimes, m.moduleInfo.adIndependentTimes));
        // The prior list is not played again after the reset.
        var info = EngineFixture.Fetch("daily").moduleInfo!;
        Assert.Equal((true, 1f, true), (info.isFree, info.multiple, info.showIns));
    }

    [Fact]
    public void Withholding_one_replaces_the_held_draw_and_withholding_two_accumulates()
    {
        using var f = new EngineFixture();
        f.Start(BuiltInConfig.WithModules(
            "{\"name\":\"w1\",\"total\":-1,\"lifeType\":3,\"isWithholding\":1,\"rewardTypeStr\":\"0\"}",
            "{\"name\":\"w2\",\"total\":-1,\"lifeType\":3,\"isWithholding\":2,\"rewardTypeStr\":\"0\"}"));
        var wallet = ServerMgr.valueMgr!;

        // This first draw is thrown away on purpose: the next fetch must replace it, so the
        // drawing balance equals the second amount alone and not the sum.
        EngineFixture.Fetch("w1");
        var b = EngineFixture.Fetch("w1").moduleInfo!.preReward![0].amount;
        Assert.Equal(b, wallet.DrawingBalance(0, 0));
        Assert.Equal(b, Assert.Single(EngineFixture.Settle("w1").rewardInfos!).amount);
        Assert.Equal(b, EngineFixture.Coin);

        var c = EngineFixture.Fetch("w2").moduleInfo!.preReward![0].amount;
        var d = EngineFixture.Fetch("w2").moduleInfo!.preReward![0].amount;
        // The amount b is in the sum because it was already credited by the settle of w1; c and d
        // are the two draws held by w2.
        Assert.Equal(b + c + d, wallet.DrawingBalance(0, 0));
        var paid = EngineFixture.Settle("w2");
        // Accumulated draws are paid together by one settle, in the order in which they were
        // drawn.
        Assert.Equal(new[] { c, d }, paid.rewardInfos!.Select(r => r.amount));
        Assert.Equal(b + c + d, EngineFixture.Coin);
        Assert.Equal(0, wallet.Withheld(0, 0));
    }

    [Fact]
    public void A_settle_pays_the_listed_rewards_only_when_one_of_them_is_held()
    {
        using var f = new EngineFixture();
        f.Start(BuiltInConfig.WithModules("{\"name\":\"w2\",\"total\":-1,\"lifeType\":3,\"isWithholding\":2,\"rewardTypeStr\":\"0\"}"));
        var first = EngineFixture.Fetch("w2").moduleInfo!.preReward![0];
        var second = EngineFixture.Fetch("w2").moduleInfo!.preReward![0];
        // A reward the module did not draw; its round amount makes it easy to spot in the balance.
        var stranger = new RewardInfo { type = 0, amount = 7 };

        var refused = EngineFixture.Settle("w2", ModuleArgs.Rewards, new List<RewardInfo> { stranger });
        Assert.False(refused.success);
        Assert.Equal(0, Module("w2").moduleInfo.currentTimes);
        Assert.Equal(0, EngineFixture.Coin);

        // One held reward is enough for the whole list to be paid, the other one included, so the
        // balance grows by first + 7. The held draw that was not listed stays held.
        var paid = EngineFixture.Settle("w2", ModuleArgs.Rewards, new List<RewardInfo> { first, stranger });
        Assert.True(paid.success);
        Assert.Equal(first.amount + 7, EngineFixture.Coin);
        Assert.Same(second, Assert.Single(Module("w2").withheldRewards));
        Assert.Equal(second.amount, ServerMgr.valueMgr!.Withheld(0, 0));
        Assert.Equal(1, paid.moduleInfo!.currentTimes);
        // The answer shows what is still held as the module's own reward, so the caller can name it.
        Assert.Same(second, Assert.Single(paid.moduleInfo.preReward!));

        // Given a list, the call releases the rewards named in it. Here that is the last held one,
        // so the module's own reward is cleared too.
        ServerMgr.CleanWithholding("w2", paid.moduleInfo.preReward);
        Assert.Empty(Module("w2").withheldRewards);
        Assert.Equal(0, ServerMgr.valueMgr.Withheld(0, 0));
        Assert.Null(Module("w2").moduleInfo.preReward);
    }

    [Fact]
    public void A_counted_fetch_answers_the_old_count_and_stores_the_new_one()
    {
        using var f = new EngineFixture();
        f.Start();
        var answer = EngineFixture.Fetch("pass", ModuleArgs.CountFetch, true);
        // The answer carries the count from before this fetch, 0, while storage already has 1 in
        // both counters, with no settle or pause needed.
        Assert.Equal(0, answer.moduleInfo!.currentTimes);
        Assert.Equal(1, PersistentStorage.Load<ModuleInfo>("pass").currentTimes);
        Assert.Equal(1, PersistentStorage.Load<ModuleInfo>("pass").adIndependentTimes);
    }

    [Fact]
    public void Calls_without_a_callback_change_nothing_but_increase_still_credits()
    {
        using var f = new EngineFixture();
        f.Start();
        // Without a callback nobody could be shown the result, so the call must end before it
        // draws, holds or counts anything.
        ServerMgr.Fetch("scratcher", null!, "restar", true);
        ServerMgr.Settle("micro", null!);
        Assert.Equal(0, ServerMgr.valueMgr!.DrawingBalance(8, 0));
        Assert.Empty(Module("scratcher").withheldRewards);
        Assert.Equal(0, Module("micro").moduleInfo.currentTimes);
        // Increase is different: its amount comes from the caller, so the credit is made even when
        // nobody listens.
        ServerMgr.Increase(0, 0, 40, null);
        Assert.Equal(40, EngineFixture.Coin);
    }

    [Fact]
    public void Unknown_modules_answer_a_failure_that_names_them()
    {
        using var f = new EngineFixture();
        f.Start();
        var fetch = EngineFixture.Fetch("floatBubble");
        Assert.False(fetch.success);
        Assert.Contains("floatBubble", fetch.errMsg);
        Assert.False(EngineFixture.Settle("floatBubble").success);
        // GetExtraJson and CleanWithholding have no failure answer to give, so one returns an
        // empty text, the other does nothing visible, and the logged error is what names the
        // module.
        Assert.Equal("", ServerMgr.GetExtraJson("nope"));
        ServerMgr.CleanWithholding("nope", null);
        Assert.Contains(f.Errors, e => e.Contains("\"floatBubble\""));
        Assert.Contains(f.Errors, e => e.Contains("\"nope\""));
    }

    [Fact]
    public void Calls_before_a_configuration_answer_failures_and_zero_balances()
    {
        // Start is left out on purpose: the host exists, but no configuration has been read, so
        // there are no modules and no wallet.
        using var f = new EngineFixture();
        Assert.False(EngineFixture.Fetch("common").success);
        Assert.False(EngineFixture.Settle("common").success);
        SettleResponseBean? heard = null;
        ServerMgr.Increase(8, 0, 5, r => heard = r);
        Assert.False(heard!.success);
        // The answer repeats the requested type and id with amount 0, so callers get a usable
        // balance and not null.
        Assert.Equal((8, 0, 0.0), (ServerMgr.GetBalance(8, 0).type, ServerMgr.GetBalance(8, 0).id, ServerMgr.GetBalance(8, 0).amount));
        Assert.Empty(ServerMgr.FetchBalance());
        // A rate of 1 leaves amounts unchanged when multiplied or divided, so display code works
        // before a configuration is there.
        Assert.Equal(1f, ServerMgr.GetCountryExchange().exchangeRate);
        Assert.Equal("", ServerMgr.GetExtraJson("common"));
        ServerMgr.CleanWithholding("scratcher", null);
        Assert.False(ServerMgr.IsNextDay());
    }
}
