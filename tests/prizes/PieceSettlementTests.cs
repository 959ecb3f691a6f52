/*
 * Checks how the device settles prize pieces without a server: what a level end drops, how many
 * pieces a settlement pays, and how counters survive fetches, restarts and a new activity. Apart
 * from the roll test, each test builds a PieceBed, which loads the reward configuration, and then
 * holds an activity through Init. That order matters, since Init without a configuration leaves
 * the counters untouched until CheckInit runs. Results are read from the returned or held model,
 * from GetNumber and from the saved preferences.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;
using Kind = BLFragmentSettleMgr.DropKind;

namespace Tapfall.Tests.Prizes;

public class PieceSettlementTests
{
    /// <summary>
    /// The first rows test both sides of each bound for rates 10, 20 and 30. Rolls 0 to 9 give a
    /// phone and 10 to 19 the lottery, so the lottery ends at its own rate and not at 10 + 20.
    /// Pieces then run up to 59, below the sum of 60.
    /// </summary>
    [Theory]
    // phone rate, lottery rate, piece rate, phone free rate, phone eligible, lottery eligible, roll -> drop
    [InlineData(10, 20, 30, 50, true, true, 0, Kind.Phone)]
    [InlineData(10, 20, 30, 50, true, true, 9, Kind.Phone)]
    [InlineData(10, 20, 30, 50, true, true, 10, Kind.Lottery)]
    [InlineData(10, 20, 30, 50, true, true, 19, Kind.Lottery)]
    [InlineData(10, 20, 30, 50, true, true, 20, Kind.Pieces)]
    [InlineData(10, 20, 30, 50, true, true, 59, Kind.Pieces)]
    [InlineData(10, 20, 30, 50, true, true, 60, Kind.None)]
    [InlineData(10, 20, 30, 50, true, true, 99, Kind.None)]
    // The weight counts the phone's free rate: with it 0 the weight is 50, so 51 to 59 give nothing.
    [InlineData(10, 20, 30, 0, true, true, 50, Kind.Pieces)]
    [InlineData(10, 20, 30, 0, true, true, 51, Kind.None)]
    [InlineData(10, 20, 30, 0, true, true, 59, Kind.None)]
    // The day's phone prizes used up: a low roll gives the lottery code, pieces need r < 30 + 20.
    [InlineData(10, 20, 30, 50, false, true, 5, Kind.Lottery)]
    [InlineData(10, 20, 30, 50, false, true, 49, Kind.Pieces)]
    [InlineData(10, 20, 30, 50, false, true, 50, Kind.None)]
    // Neither prize eligible (as until the phone cards and the lottery are built): pieces below the piece rate.
    [InlineData(10, 20, 30, 50, false, false, 0, Kind.Pieces)]
    [InlineData(10, 20, 30, 50, false, false, 29, Kind.Pieces)]
    [InlineData(10, 20, 30, 50, false, false, 30, Kind.None)]
    public void The_level_end_roll_reads_the_rates_in_order(int phone, int lottery, int pieces, int phoneFree, bool phoneOk, bool lotteryOk, int roll, Kind expected)
    {
        // Classify takes the roll as an argument, so no random source or bed is needed and every
        // bound can be hit exactly.
        var level = new LevelConfig { iphoneRate = phone, lotteryRate = lottery, fragmentRate = pieces, iphoneFreeRate = phoneFree };
        Assert.Equal(expected, BLFragmentSettleMgr.Classify(roll, level, phoneOk, lotteryOk));
    }

    [Fact]
    public void A_level_end_drops_pieces_credited_when_free_and_only_shown_when_not()
    {
        using var bed = new PieceBed();
        // Has to come before SixPrizes: with no activity held, a level end settles nothing and
        // answers null.
        Assert.Null(BLFragmentSettleMgr.CheckSettleForStarAndPass(""));
        var model = PieceBed.SixPrizes();
        // Level is the very object inside the configuration, so a rate changed here counts from
        // the next call. At 100 the drop and its crediting are certain whatever the roll.
        bed.Level.fragmentRate = 100;
        bed.Level.fragmentFreeRate = 100;
        var free = BLFragmentSettleMgr.CheckSettleForStarAndPass("")!;
        Assert.True(free.reward!.free);
        // All 100 pieces are missing, which reaches the entry with remain 50 and so pays 3 to 5.
        Assert.InRange(free.awardAmount, 3, 5);
        Assert.Equal((int)free.awardAmount, BLFragmentSettleMgr.GetNumber(free.reward.title!));
        Assert.Equal([KT.Const.Event_Claim_Free_Fragment], bed.GameEvents);
        Assert.True(GameArchive.HasSettleFragment);

        bed.Level.fragmentFreeRate = 0;
        var shown = BLFragmentSettleMgr.CheckSettleForStarAndPass("")!;
        Assert.False(shown.reward!.free);
        // The drop may name any of the six prizes, so the sum over all of them is compared: it
        // must still be just the free amount.
        int total = model.pieces!.Sum(p => BLFragmentSettleMgr.GetNumber(p.title!));
        Assert.Equal((int)free.awardAmount, total);

        // No piece rate: the phone branch drops a phone prize, here only shown (its free rate is 0), so no card is won.
        bed.Level.fragmentRate = 0;
        bed.Level.iphoneRate = bed.Level.lotteryRate = 100;
        var phone = BLFragmentSettleMgr.CheckSettleForStarAndPass("")!;
        Assert.Equal(("IPHONE", false), (phone.reward!.title, phone.reward.free));
        Assert.Equal(0, GameArchive.iPhoneCountEachDay);
        Assert.Equal(0, iPhoneView.GetCurrentNumber());
    }

    [Theory]
    // target, collected -> available (at least four missing)
    [InlineData(10, 7, false)]
    [InlineData(10, 6, true)]
    [InlineData(100, 0, true)]
    public void A_prize_is_available_while_four_or_more_pieces_are_missing(int target, int collected, bool available)
    {
        using var bed = new PieceBed();
        // Init comes before SetNumber because the begin "b" is new to this scratch folder, and a
        // new begin sets the counters to 0.
        BLFragmentSettleMgr.Init(PieceBed.Activity("b", ("Tablet", target)));
        BLFragmentSettleMgr.SetNumber("Tablet", collected);
        Assert.Equal(available, BLFragmentSettleMgr.GetAvailableFragments().Count == 1);
    }

    [Fact]
    public void Amounts_follow_the_first_settle_entry_the_missing_pieces_reach_and_never_pass_the_target()
    {
        using var bed = new PieceBed();
        BLFragmentSettleMgr.Init(PieceBed.Activity("b", ("Tablet", 60)));
        var seen = new List<int>();
        // 60 missing: 3 to 5 per settle until fewer than 50 are missing, then 1 each.
        while (BLFragmentSettleMgr.GetNumber("Tablet") <= 10)
        {
            // After the title come the discount, a given number (0 rolls one from the list),
            // whether to credit the pieces, and a settle list that replaces the configured one
            // (null keeps it).
            var r = BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 0, true, null)!;
            seen.Add((int)r.awardAmount);
        }
        Assert.All(seen, n => Assert.InRange(n, 3, 5));
        Assert.Equal(1f, BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 0, true, null)!.awardAmount);

        // A given number is used as it is, up to what the prize still misses; a full prize takes nothing more.
        int before = BLFragmentSettleMgr.GetNumber("Tablet");
        Assert.Equal(7f, BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 7, true, null)!.awardAmount);
        var capped = BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 500, true, null)!;
        // With 12 collected before, the 7 make 19, so a request for 500 pays the 41 still missing.
        Assert.Equal(60 - before - 7, (int)capped.awardAmount);
        Assert.Equal(60, BLFragmentSettleMgr.GetNumber("Tablet"));
        // A full prize answers null, not a settlement of 0, so callers must expect null.
        Assert.Null(BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 3, true, null));
        Assert.Equal(60, BLFragmentSettleMgr.GetNumber("Tablet"));
    }

    /// <summary>
    /// With 20 missing the normal list pays 1 and the big-star list 9, so the amount shows which
    /// was read; a null code reads the big-star one. A discount of 0.5 turns 1 into 0.5, which
    /// floors to 0 and settles nothing.
    /// </summary>
    [Theory]
    // game code, discount, list given -> amount (null: nothing settled)
    [InlineData("", 1f, false, 1)]
    [InlineData(null, 1f, false, 9)]
    [InlineData("GAME_CODE_BIG_STAR", 1f, false, 9)]
    [InlineData("", 0.5f, false, null)]
    [InlineData("", 1f, true, 2)]
    public void The_settle_list_is_chosen_by_game_code_and_a_discount_can_floor_to_nothing(string? code, float discount, bool given, int? amount)
    {
        using var bed = new PieceBed();
        BLFragmentSettleMgr.Init(PieceBed.Activity("b", ("Tablet", 20)));
        // A fixed 2 differs from both configured amounts, which proves that the given list was
        // used.
        List<FragmentSettleInfo>? list = given ? [new() { remain = 0, min = 2, max = 2 }] : null;
        var r = BLFragmentSettleMgr.SettleFragmentByTilte(code, "Tablet", discount, 0, false, list);
        Assert.Equal(amount, r is null ? null : (int)r.awardAmount);
        // The credit argument is false, so the amount is worked out but the counter stays at 0.
        Assert.Equal(0, BLFragmentSettleMgr.GetNumber("Tablet"));
    }

    [Fact]
    public void Titles_are_matched_trimmed_and_in_any_case_and_an_unknown_title_settles_nothing()
    {
        using var bed = new PieceBed();
        BLFragmentSettleMgr.Init(PieceBed.Activity("b", ("Smart Watch", 20)));
        // The number 4 is credited under a title with stray spaces and mixed case, then read back
        // in lower case.
        BLFragmentSettleMgr.SettleFragmentByTilte("", "  SMART watch ", 1, 4, true, null);
        Assert.Equal(4, BLFragmentSettleMgr.GetNumber("smart watch"));
        // The saved key is the trimmed, lower-case title plus "_count". Changing that form would
        // lose the counts players have already saved.
        Assert.Equal(4, PlayerPrefs.GetInt("smart watch_count"));
        // The lookup returns the held piece itself, not a copy.
        Assert.Same(BLFragmentSettleMgr.activeMode!.pieces![0], BLFragmentSettleMgr.FindFragmentModelByTitle("Smart Watch "));
        Assert.Null(BLFragmentSettleMgr.SettleFragmentByTilte("", "Robot", 1, 4, true, null));
    }

    [Fact]
    public void A_new_begin_resets_the_new_activitys_counters_and_each_fetch_replaces_the_held_model()
    {
        using var bed = new PieceBed();
        var first = PieceBed.SixPrizes("2026-01-01");
        // Given numbers keep the totals exact, so the lists below can be compared value by value.
        BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 8, true, null);
        BLFragmentSettleMgr.SettleFragmentByTilte("", "Camera", 1, 2, true, null);

        // The same activity fetched again: the counters load into the new model, which is now the held one.
        var again = PieceBed.SixPrizes("2026-01-01");
        again.status = 2;
        Assert.Same(again, BLFragmentSettleMgr.activeMode);
        // The positions follow SixPrizes: Tablet is first and Camera fifth. Init copies the saved
        // counters into taked of the newly fetched model.
        Assert.Equal([8, 0, 0, 0, 2, 0], again.pieces!.Select(p => p.taked));

        // After a restart the counters are the same.
        bed.Restart();
        // The same begin after a restart keeps the counters, so the comparison is with the saved
        // begin and not with one in memory.
        var restarted = PieceBed.SixPrizes("2026-01-01");
        Assert.Equal([8, 0, 0, 0, 2, 0], restarted.pieces!.Select(p => p.taked));

        // A new activity: every piece starts at 0, in the model and in the saved counters.
        var next = PieceBed.SixPrizes("2026-02-01");
        Assert.All(next.pieces!, p => Assert.Equal(0, p.taked));
        Assert.Equal(0, BLFragmentSettleMgr.GetNumber("Tablet"));
        // The new begin is saved too; otherwise the next fetch of this activity would reset its
        // counters again.
        Assert.Equal("2026-02-01", PlayerPrefs.GetString("fragment_begin"));
        Assert.NotSame(first, BLFragmentSettleMgr.activeMode);
    }

    [Fact]
    public void A_fetch_before_the_reward_configuration_is_initialised_once_loading_is_done()
    {
        using var bed = new PieceBed();
        // An older begin and a count of 9 are saved first, so that a reset, once it happens, can
        // be seen.
        PlayerPrefs.SetString("fragment_begin", "old");
        BLFragmentSettleMgr.SetNumber("Tablet", 9);
        var config = SDKMgr.rewardConfig;
        // Without the configuration Init must put off its work: inited stays false and the 9 is
        // still there.
        SDKMgr.rewardConfig = null;
        var model = PieceBed.SixPrizes("new");
        Assert.False(BLFragmentSettleMgr.inited);
        Assert.Equal(9, BLFragmentSettleMgr.GetNumber("Tablet"));
        SDKMgr.rewardConfig = config;
        // Finishes the delayed initialisation on the model already held. As "old" differs from
        // "new", the 9 becomes 0, both in the saved counter and in the model.
        BLFragmentSettleMgr.CheckInit();
        Assert.True(BLFragmentSettleMgr.inited);
        Assert.Equal(0, BLFragmentSettleMgr.GetNumber("Tablet"));
        Assert.Equal(0, model.pieces![0].taked);
    }

    [Fact]
    public void Slots_are_filled_the_spin_with_six_prizes_coins_and_cash_the_bubbles_from_open_prizes()
    {
        using var bed = new PieceBed();
        var model = PieceBed.SixPrizes();
        // A prize slot takes the prize's title as its id, in the activity's order, with coins and
        // cash in the last two of the eight slots.
        Assert.Equal(["Tablet", "Smart Watch", "Game Console", "Earbuds", "Camera", "Vacuum", "GOLD", "USD"], model.spins!.pieces!.Select(s => s.id));
        Assert.All(model.spins.pieces!.Skip(6), s => Assert.Equal("", s.icon));
        // Bubble slots are rolled, so only membership is checked: a prize title or GOLD, but not
        // USD.
        var allowed = model.pieces!.Select(p => p.title).Append("GOLD").ToHashSet();
        Assert.All(model.skylarks!.pieces!, s => Assert.Contains(s.title, allowed));

        // Every settlement re-rolls the bubbles and closes the floating bubble.
        int updates = 0;
        GameEventManager.AddEvent(eventType.FragmentUpdate, _ => updates++, false);
        // This settlement is not credited, yet it must still raise the update, and only once.
        BLFragmentSettleMgr.SettleFragmentByTilte("", "Tablet", 1, 1, false, null);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Bubbles_and_spins_settle_into_the_held_model_pieces_or_coins_through_the_engine()
    {
        using var bed = new PieceBed();
        var model = PieceBed.SixPrizes();
        BLFragmentActiveModel? heard = null;
        BLFragmentSettleMgr.SettleBubble("Camera", m => heard = m);
        // The callback receives the held model itself. Each settlement overwrites its reward and
        // awardAmount, so they have to be read before the next one.
        Assert.Same(model, heard);
        Assert.Equal("Camera", model.reward!.id);
        Assert.Equal(model.awardAmount, BLFragmentSettleMgr.GetNumber("Camera"));

        // The balance is read before the settlement because only the difference shows what the
        // engine paid.
        double coins = EngineFixture.Coin;
        BLFragmentSettleMgr.SettleBubble("GOLD", m => heard = m);
        Assert.Equal("GOLD", model.reward!.type);
        Assert.True(model.awardAmount > 0);
        // Compared to three decimals, as the award is added to a double balance.
        Assert.Equal(coins + model.awardAmount, EngineFixture.Coin, 3);

        // Every spin prize has at most three pieces missing: the spin pays coins (no cash-out amount is known).
        foreach (var p in model.pieces!) BLFragmentSettleMgr.SetNumber(p.title!, p.target - 3);
        BLFragmentSettleMgr.SettleSpin(m => heard = m);
        // Three missing is below the four a prize needs to be available, so no prize can be drawn.
        Assert.Equal("GOLD", model.reward!.type);

        // Emptying the counters makes all six prizes available again, and the spin goes back to
        // paying pieces.
        foreach (var p in model.pieces!) BLFragmentSettleMgr.SetNumber(p.title!, 0);
        BLFragmentSettleMgr.SettleSpin(m => heard = m);
        Assert.Contains(model.reward!.title, model.pieces!.Select(p => p.title));
        Assert.True(BLFragmentSettleMgr.GetNumber(model.reward.title!) > 0);
    }

    [Fact]
    public void The_free_gift_credits_its_prize_once()
    {
        using var bed = new PieceBed();
        PieceBed.SixPrizes();
        var gift = BLFragmentSettleMgr.SettleFreeGift("Tablet")!;
        // The 10 is the amount configured for this title in the free gift list, not a rolled one.
        Assert.Equal(10f, gift.awardAmount);
        Assert.Equal(10, BLFragmentSettleMgr.GetNumber("Tablet"));
        // The claim is saved under the title plus "_freeGift", and this mark is what stops a
        // second credit.
        Assert.Equal(1, PlayerPrefs.GetInt("Tablet_freeGift"));
        // A repeated claim answers the held model and not null, so a non-null result does not mean
        // that pieces were credited; the unchanged count of 10 shows it.
        Assert.Same(BLFragmentSettleMgr.activeMode, BLFragmentSettleMgr.SettleFreeGift("Tablet"));
        Assert.Equal(10, BLFragmentSettleMgr.GetNumber("Tablet"));
        // A title with no configured gift gets the same answer as a repeat.
        Assert.Same(BLFragmentSettleMgr.activeMode, BLFragmentSettleMgr.SettleFreeGift("Robot"));
    }
}
