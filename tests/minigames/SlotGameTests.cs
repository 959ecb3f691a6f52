/*
 * Plays the slot machine through the SDK against a test server whose options decide wins, misses,
 * limits and symbols. The usual path is to set the options, call Show, wait until the view exists
 * and its entrance tween has ended, click spin, and then wait for a dialog, a settle count, a
 * label or a callback. Results are checked on several sides: reel positions, labels, callbacks,
 * tracked events, server requests and balances. The open view is found through the static
 * controller, so a test keeps its own reference when it must read the view after closing. One test
 * needs no view and checks the rule for the third reel alone.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.MiniGames;

public class SlotGameTests
{
    // Openings wait out the view's entrance scale: a click lands where the screen shows the button then.
    private static GameSlotView? View => BaseView.CheckView("GameSlotView") ? Global.GetController<GameSlotController>().mView : null;

    // Where a reel rests on its strip, as a share of a turn (0 to 1).
    private static float Rest(SlotItem reel) => reel.Number - MathF.Floor(reel.Number);

    /// <summary>
    /// Wraps an offset into 0 to 1 so that it compares with Rest. The strip offsets are negative:
    /// -0.61 has floor -1 and gives 0.39, and -1.0 gives 0.
    /// </summary>
    private static float Turn(float offset) => offset - MathF.Floor(offset);

    /// <summary>
    /// Each reel has its own offset for the same symbol, so three numbers are needed per case. Id 9
    /// lies beyond the last symbol and must stop where symbol 7 does; on the first reel that is
    /// -0.12, a rest of 0.88.
    /// </summary>
    [Theory]
    [InlineData("3", -0.61f, -0.24f, -0.86f)]
    [InlineData("9", -0.12f, -0.615f, -0.37f)]
    [InlineData("1", -0.37f, -0.87f, -1.0f)]
    public void A_win_stops_all_three_reels_on_the_named_symbol_capped_at_seven(string id, float reel1, float reel2, float reel3)
    {
        using var path = new RewardPath();
        path.Options.SlotRewardId = id;
        BLSDK.Slot.Show(path.Heard);
        // Without the wait for the Root tween, the click could be aimed at a button that is still
        // moving.
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.RunUntil(() => path.Dialog is not null, 10, "no claim dialog after a win");

        Assert.Equal(Turn(reel1), Rest(view.cols[0]), 3);
        Assert.Equal(Turn(reel2), Rest(view.cols[1]), 3);
        Assert.Equal(Turn(reel3), Rest(view.cols[2]), 3);
        // The strip window is centred on the reel's place on its strip.
        var uv = view.cols[0].mImage!.uvRect;
        // Undoes the mapping from strip place to texture window: the scale 1.5 and shift 0.25 give
        // the window's lower edge, and half its span leads to the centre. For a rest of 0.39, uv.y
        // * 1.5 must be 0.64 less half the span.
        Assert.Equal(Turn(reel1), uv.y * 1.5f - 0.25f + SlotItem.WindowSpan / 2, 3);
    }

    [Fact]
    public void A_win_is_claimed_and_doubled_once_and_the_machine_stays_for_the_next_spin_until_closed()
    {
        using var path = new RewardPath();
        // With 0 the spin wins; the tests that need a miss set 1.
        path.Options.SlotMissEvery = 0;
        var settled = 0;
        Global.GetController<GameSlotController>().RegisterActivityComplete(() => settled++);
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        Assert.Equal("Left times 50/50", view.left!.text);
        Assert.Equal("SPIN", view.btnSpinTip!.text);
        Assert.False(view.btnSpinVideo!.gameObject.activeSelf);

        path.Run.Host.Click(view.btnSpin!.gameObject);
        // While the reels turn, neither button answers.
        path.Run.Host.Click(view.btnClose!.gameObject);
        Assert.NotNull(View);
        path.Run.RunUntil(() => path.Dialog is not null, 10, "no claim dialog after a win");
        var dialog = path.Dialog!;
        // Read while the dialog is still up, since the double click closes it and the later sums
        // are built on this amount.
        decimal award = RewardPath.Money(Assert.Single(dialog.mAdv!.rewards!).total);
        // The play counts as complete only once the claim is over, so the listener must not have
        // run while the dialog is open.
        Assert.Equal(0, settled);

        path.Run.Host.Click(dialog.btnDouble!);
        path.Run.RunUntil(() => path.Dialog is null, 5, "the double did not claim");
        Assert.Equal((double)(2 * award), LoginUserInfo.GetAccount(eCurrency.USD), 6);
        // A single request shows that the double was not sent twice, which the balance of twice
        // the award confirms.
        Assert.Single(path.Run.Server!.RequestsFor("/game/slot/doubled"));
        // The claim's close does not end the opening: the machine is refreshed for spin two.
        Assert.Same(view, View);
        Assert.Equal("Left times 49/50", view.left.text);
        Assert.Equal(1, settled);
        Assert.Equal(new[] { "OnShow", "OnSettleCompleted:1", "OnDoubleCompleted:1" }, path.Heard.Calls);

        path.Run.Host.Click(view.btnClose!.gameObject);
        path.Run.Host.Step();
        Assert.Null(View);
        Assert.Equal("OnDestroy:UserClose", Assert.Single(path.Heard.Calls, c => c.StartsWith("OnDestroy")));
        // The order matters as well as the names. In the filter, && binds before ||, so display
        // events are dropped for the machine's own page but kept for the settle dialog.
        Assert.Equal(new[]
        {
            "luckySlots_touchoff 1", "luckySlots_slotspage_spin", "luckySlots_slotspage_complete 1", "luckySlots_settleui_uidisplay",
            "luckySlots_settleui_double_click", "luckySlots_settleui_double_uidisplay", "luckySlots_settleui_double_complete 1", "luckySlots_slotspage_colse",
        }, path.Events.Where(e => e.StartsWith("luckySlots") && !e.Contains("uidisplay") || e.StartsWith("luckySlots_settleui")));

        // The balance the server holds is what the game showed, and it is what a restarted engine logs in to.
        var device = Assert.Single(path.Run.Server.Devices);
        // Compared as decimals without tolerance: an award of 0.25 must leave exactly 0.50 on the
        // server.
        Assert.Equal(2 * award, device.Cash);
    }

    [Fact]
    public void A_miss_shows_two_equal_symbols_and_a_different_third_pays_nothing_and_refreshes_at_once()
    {
        using var path = new RewardPath();
        path.Options.SlotMissEvery = 1;
        var settled = 0;
        Global.GetController<GameSlotController>().RegisterActivityComplete(() => settled++);
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;

        path.Run.Host.Click(view.btnSpin!.gameObject);
        // A miss brings no dialog to wait for, so the completion listener marks the end of the
        // spin.
        path.Run.RunUntil(() => settled == 1, 10, "the miss was not settled");
        Assert.Null(path.Dialog);
        Assert.Equal("Left times 49/50", view.left!.text);
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.USD));
        // Finds the symbol whose strip offset lies within 0.002 of the reel's rest and counts from
        // 1. If none fits, FindIndex gives -1 and the result is 0, which the range check on the
        // first reel rejects.
        int Symbol(int reel) => Array.FindIndex(GameSlotView.colBegins[reel], o => MathF.Abs(Turn(o) - Rest(view.cols[reel])) < 0.002f) + 1;
        Assert.InRange(Symbol(0), 1, 7);
        Assert.Equal(Symbol(0), Symbol(1));
        Assert.NotEqual(Symbol(0), Symbol(2));
        // A miss is settled silently: the host hears neither a settle nor a failure.
        Assert.Equal(new[] { "OnShow" }, path.Heard.Calls);
    }

    [Fact]
    public void The_last_play_greys_the_spin_button_and_closes_the_machine()
    {
        using var path = new RewardPath();
        path.Options.SlotMissEvery = 1;
        // One play a day makes the first spin also the last, so the machine has to close without a
        // click.
        path.Options.DailyGameCap = 1;
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        Assert.Equal("Left times 1/1", view.left!.text);
        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.RunUntil(() => View is null, 10, "the machine did not close");
        // View is null by now, so the final label and button state are read from the reference
        // taken before the spin.
        Assert.Equal("Left times 0/1", view.left.text);
        Assert.False(view.btnSpin.interactable);
        Assert.True(view.btnSpin.targetGraphic!.material!.Grayscale);
        Assert.Equal(new[] { "OnShow", "OnDestroy:UserClose" }, path.Heard.Calls);

        // Opened again with no plays left: the machine opens greyed and closes itself, which is all the caller hears.
        var again = new Heard();
        BLSDK.Slot.Show(again);
        path.Run.RunUntil(() => again.Calls.Count > 0, 5, "the second opening did not answer");
        path.Run.Run(1f);
        Assert.Equal(new[] { "OnDestroy:UserClose" }, again.Calls);
        Assert.Null(View);
    }

    [Fact]
    public void A_video_closed_early_spins_nothing_says_so_once_and_the_next_press_asks_again()
    {
        using var path = new RewardPath(playVideo: 1);
        Tapfall.Platform.Ads.AdNetwork.Desktop.HeadlessWatchToEnd = false;
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        Assert.True(view.btnSpinVideo!.gameObject.activeSelf);
        Assert.Equal("      SPIN", view.btnSpinTip!.text);

        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.Run(0.5f);
        // The settle request is what makes a spin count, so its absence shows that the unfinished
        // video cost no play.
        Assert.Empty(path.Run.Server!.RequestsFor("/game/event/end"));
        Assert.Single(path.Events, e => e.StartsWith("luckySlots_slotspage_complete 0"));
        Assert.Equal(new[] { "OnShow" }, path.Heard.Calls);

        // The buttons came back: watched to its end, the next press spins.
        Tapfall.Platform.Ads.AdNetwork.Desktop.HeadlessWatchToEnd = true;
        // The next press needs a loaded ad, and the first one has been used up.
        path.Run.RunUntil(() => Ad.RewardVideoAds[0].IsAvailable(), 5, "no second ad");
        path.Run.Host.Click(view.btnSpin.gameObject);
        path.Run.RunUntil(() => path.Run.Server.RequestsFor("/game/event/end").Count == 1, 5, "the spin was not settled");
    }

    [Fact]
    public void The_third_reel_of_a_miss_never_matches_the_first_two()
    {
        // Covers all 49 pairs of first symbol and random draw.
        for (int n = 1; n <= 7; n++)
            for (int r = 0; r <= 6; r++)
            {
                int third = GameSlotView.MissSymbol(n, r);
                Assert.InRange(third, 1, 8);
                // Both sides are capped at 7 because the reels show any higher number as symbol 7.
                // A result of 8 is therefore allowed for symbol 3 but would count as a match for
                // symbol 7.
                Assert.NotEqual(Math.Min(n, 7), Math.Min(third, 7));
            }
        // Where the rule gives another symbol it stands: n 3, r 0 gives 4.
        Assert.Equal(4, GameSlotView.MissSymbol(3, 0));
    }

    /// <summary>
    /// The two ids fail in different ways: "0" is a number below the first symbol, and "seven" is
    /// no number at all. Both must end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("seven")]
    public void A_win_naming_no_symbol_is_refused_as_a_failed_settle(string id)
    {
        using var path = new RewardPath();
        path.Options.SlotRewardId = id;
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnFailed:NetError"), 5, "the refusal was not reported");
        // A few more frames let a late dialog or settle callback appear before their absence is
        // checked.
        path.Run.Host.StepFrames(4);

        Assert.Null(path.Dialog);
        Assert.DoesNotContain(path.Heard.Calls, c => c.StartsWith("OnSettleCompleted"));
        Assert.Single(path.Events, e => e == "luckySlots_slotspage_complete 0 unreadable reward");
        // The buttons come back: the player may spin again or leave.
        path.Run.Host.Click(view.btnClose!.gameObject);
        Assert.Equal("OnDestroy:UserClose", path.Heard.Calls[^1]);
    }

    [Fact]
    public void A_failed_settle_snaps_the_reels_reports_one_failure_and_keeps_the_machine_open()
    {
        using var path = new RewardPath();
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        // Lowered only after the opening, so the machine still offers a spin and the server
        // refuses it at the settle.
        path.Options.DailyGameCap = 0;
        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnFailed:NetError"), 5, "the failure was not reported");
        path.Run.Run(0.5f);

        Assert.Equal(new[] { "OnShow", "OnFailed:NetError" }, path.Heard.Calls);
        Assert.Single(path.Events, e => e == "luckySlots_slotspage_complete 0 daily limit reached");
        // The reels have stopped turning.
        var rests = view.cols.Select(c => c.Number).ToArray();
        path.Run.Run(1f);
        Assert.Equal(rests, view.cols.Select(c => c.Number).ToArray());
        // The failed spin uses up no play.
        Assert.Equal(0, GameSlotModel.level);
        Assert.NotNull(View);
    }

    [Fact]
    public void A_listener_registered_while_the_machine_is_open_waits_for_the_next_view()
    {
        using var path = new RewardPath();
        path.Options.SlotMissEvery = 1;
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var view = View!;
        var late = 0;
        Global.GetController<GameSlotController>().RegisterActivityComplete(() => late++);
        path.Run.Host.Click(view.btnSpin!.gameObject);
        // Waits on the label, because the listener under test is expected to stay silent and
        // cannot signal the end.
        path.Run.RunUntil(() => view.left!.text == "Left times 49/50", 10, "the miss was not settled");
        Assert.Equal(0, late);
    }

    [Fact]
    public void Remove_closes_only_an_opening_of_the_multiple_entrance()
    {
        using var path = new RewardPath();
        BLSDK.Slot.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the slot did not open");
        var controller = Global.GetController<GameSlotController>();
        // This opening did not come from the multiple entrance, so the call must leave it open; it
        // takes Close to end it before the second part.
        controller.Remove(eGameCode.multiple);
        Assert.NotNull(View);
        controller.Close();

        var heard = new Tapfall.Tests.Sdk.Heard();
        // The second opening is marked as multiple by both the flag and the game code callback.
        var source = new BIDataSource("slot", "slot_video", "slot_double", "slot_ins", "slot_banner") { IsMutiple = true };
        source.AddGameCodeCallBack(() => "multiple");
        var adv = GameSlotModel.Inst!.beginData!;
        // The limit arrives as JSON text inside subAction; eachLevelMax 3 is what turns the label
        // into 3/3.
        adv.extensions_json = new ExtensionsJson { subAction = "{\"eachLevelMax\":3}" };
        // A leftover level of 5, above the new limit of 3, shows that Show starts the count again
        // at 0.
        GameSlotModel.level = 5;
        controller.Show(source, adv, heard);
        path.Run.Host.Step();
        Assert.Equal(0, GameSlotModel.level);
        Assert.Equal("Left times 3/3", View!.left!.text);
        // The close button waits 3 s in an opening of the multiple entrance.
        Assert.False(View.btnClose!.gameObject.activeSelf);
        // Thirteen frames of 0.25 s make 3.25 s, just past the wait.
        path.Run.Host.StepFrames(13, 0.25f);
        Assert.True(View.btnClose.gameObject.activeSelf);

        controller.Remove(eGameCode.multiple);
        path.Run.Host.Step();
        Assert.Null(View);
        Assert.Equal(new[] { "OnShow", "OnDestroy:DeveloperClose" }, heard.Calls);
    }
}
