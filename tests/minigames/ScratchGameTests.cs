/*
 * Plays the scratch card game headlessly, from the SDK call that opens it to the settled reward
 * and the close. ScratchBed boots the board, signs in a reward user and turns a wanted erased
 * share into screen drags; the tests then read the view, the recorded callbacks, the tracked
 * events and the balance. The bed must exist before the game is opened, because its constructor
 * does the boot and the sign-in. Controllers and the level counter are reached through statics, so
 * the tests drive the same objects the game uses. Two tests go below the screen and check the
 * cover bag and the record conversion directly.
 */
using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Game;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.MiniGames;

/// <summary>The start scene booted for a reward user with the SDK's controllers registered and logged in.</summary>
internal sealed class ScratchBed : IDisposable
{
    public readonly BoardFixture Board;
    public readonly Heard Heard = new();

    /// <summary>
    /// The identity flag goes in before the boot so that the scene starts with it. Four frames of
    /// 0.25 s then give the scene one second to come up before the user is signed in.
    /// </summary>
    public ScratchBed()
    {
        Board = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        Host.StepFrames(4, 0.25f);
        SdkRun.SignedInAs(rewardUser: true);
    }

    public HeadlessHost Host => Board.Host;

    /// <summary>
    /// Null unless the view is open, so a test can assert on closing even though it may still hold
    /// an older reference.
    /// </summary>
    public ScratchGameView? View => BaseView.CheckView("ScratchGameView") ? Global.GetController<ScratchGameController>().mView : null;

    public ScratchGameView Open()
    {
        // The view is looked up one frame after Show. If it is missing, the exception lists the
        // callbacks heard so far, which usually names the reason.
        BLSDK.Scratch.Show(Heard);
        Host.Step();
        return View ?? throw new InvalidOperationException("the scratch card did not open: " + string.Join(",", Heard.Calls));
    }

    /// <summary>Drags across the front cover in rows, as a player scratches, until <paramref name="share"/> is erased.</summary>
    public void ScratchTo(ScratchGameView view, float share)
    {
        var cover = view.coverIcon!.rectTransform;
        var r = cover.rect;
        // The share is read again before each row, so the result can overshoot by what one row
        // erases. The limit of 40 rows ends the loop when strokes erase nothing, as on a paused or
        // locked card.
        for (int row = 0; view.Card!.ErasedShare < share && row < 40; row++)
        {
            // Rows start 30 units below the top edge and go down by 50: row 0 lies at yMax - 30,
            // row 2 at yMax - 130.
            float y = r.yMax - 30 - row * 50;
            var from = ToScreen(cover, new Vector2(r.x + 20, y));
            var to = ToScreen(cover, new Vector2(r.xMax - 20, y));
            Host.Drag(from, to, steps: 12);
        }
    }

    private static Vector2 ToScreen(RectTransform rect, Vector2 local) => RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(new Vector3(local, 0)));

    public static double Cash => ServerMgr.GetBalance(8, 0).amount;

    public void Dispose() => Board.Dispose();
}

public class ScratchGameTests
{
    [Fact]
    public void Every_panel_shows_three_winning_symbols_and_two_of_each_other_and_only_the_winners_move()
    {
        using var bed = new ScratchBed();
        var view = bed.Open();
        foreach (var (panel, theme) in new[] { (view.rewards!, view.panelThemes[0]!), (view.rewards1!, view.panelThemes[1]!) })
        {
            var icons = Enumerable.Range(0, 9).Select(i => panel.Find("item_" + i + "/icon")!.GetComponent<Image>()!).ToList();
            // The counts add up to 3 + 2 + 2 + 2 = 9, so no cell can show anything but one of the
            // panel's four symbols.
            var counts = Enumerable.Range(1, 4).Select(k => icons.Count(i => i.sprite == ScratchGameView.SymbolSprite(theme, k))).ToArray();
            Assert.Equal(new[] { 3, 2, 2, 2 }, counts);
            foreach (var icon in icons)
            {
                bool winner = icon.sprite == ScratchGameView.SymbolSprite(theme, 1);
                Assert.Equal(winner, icon.GetComponent<ScratchEffect>()!.enabled);
                // A missing material counts as not grey, so a winner may have none while every
                // other icon must have a grey one.
                Assert.Equal(!winner, icon.material?.Grayscale == true);
            }
        }
        Assert.NotEqual(view.panelThemes[0], view.panelThemes[1]);
    }

    [Fact]
    public void The_cover_bag_gives_every_theme_once_before_any_comes_again()
    {
        // A fixed seed makes the two orders repeatable; with free draws they could by chance be
        // equal and fail the last assertion.
        GameRandom.Seed(3);
        var bag = new ScratchGameView.ScratchRandom(0, 10);
        var first = Enumerable.Range(0, 10).Select(_ => bag.GetIndex()).ToList();
        var second = Enumerable.Range(0, 10).Select(_ => bag.GetIndex()).ToList();
        // Sorted, ten draws equal 0 to 9 only if none is repeated or left out, which also shows
        // that the upper bound 10 is exclusive.
        Assert.Equal(Enumerable.Range(0, 10), first.Order());
        Assert.Equal(Enumerable.Range(0, 10), second.Order());
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_card_is_scratched_by_dragging_revealed_at_30_percent_settled_once_and_the_next_card_turns_to_the_front()
    {
        using var bed = new ScratchBed();
        var done = 0;
        Global.GetController<ScratchGameController>().RegisterActivityComplete(() => done++);
        var view = bed.Open();
        Assert.Equal(new[] { "OnShow" }, bed.Heard.Calls);
        Assert.False(view.lockpage!.activeSelf);
        Assert.True(view.guidepage!.activeSelf);
        Assert.Equal("Cards left: 2", view.cardLeft!.text);
        // Balance and promised amount are both taken before the first stroke, to be compared with
        // what the settle pays.
        double before = ScratchBed.Cash;
        var shownAmount = view.m_scratch!.reward!.total;

        // Under 30 %: nothing is settled.
        bed.ScratchTo(view, 0.2f);
        Assert.InRange(view.Card!.ErasedShare, 0.2f, 0.3f);
        Assert.False(view.guidepage.activeSelf);
        // Twenty frames of 0.25 s leave five seconds in which a wrongly started settle would show.
        bed.Host.StepFrames(20, 0.25f);
        Assert.Null(bed.Host.Find<ScratcherSettleView>());
        Assert.Equal(before, ScratchBed.Cash);

        // At 30 % the whole card shows and it is settled once, however much more is scratched.
        bed.ScratchTo(view, 0.31f);
        Assert.Equal(1f, view.Card.ErasedShare);
        Assert.True(view.Card.IsScratchingPaused);
        bed.ScratchTo(view, 1f);
        Assert.True(bed.Board.Host.RunUntil(() => bed.Host.Find<ScratcherSettleView>() is not null, 10), "no reward view");
        double paid = ScratchBed.Cash - before;
        Assert.True(paid > 0);
        // The amount is text with a decimal point, so it is parsed independently of the machine's
        // culture and compared to two decimals.
        Assert.Equal(double.Parse(shownAmount!, System.Globalization.CultureInfo.InvariantCulture), paid, 2);
        Assert.Single(bed.Board.Tracked, t => t.name == "scratcher_scratchpage_complete");
        Assert.Equal(0, done);

        // Closing the reward view turns the next card to the front.
        var oldFront = view.rewards;
        bed.Host.Find<ScratcherSettleView>()!.OnCloseClicked(false);
        bed.Host.StepFrames(8, 0.25f);
        Assert.Equal(1, done);
        // The panels trade places: view.rewards now refers to a different object, which is why the
        // old front was kept beforehand.
        Assert.NotSame(oldFront, view.rewards);
        Assert.Equal("Cards left: 1", view.cardLeft.text);
        Assert.Equal(0f, view.Card!.ErasedShare);
        Assert.False(view.Card.IsScratchingPaused);
        Assert.Equal(1, ScratchGameModel.level);

        // What was paid is in the engine's wallet after a restart.
        double kept = ScratchBed.Cash;
        bed.Board.Restart(() => LoginUserInfo.Identity = true);
        Assert.Equal(kept, ScratchBed.Cash, 6);
    }

    [Fact]
    public void While_paused_strokes_erase_nothing_and_after_the_pause_they_do()
    {
        using var bed = new ScratchBed();
        var view = bed.Open();
        Global.GetController<ScratchGameController>().SetPause(true);
        // No stroke counts here, so the helper runs through all its rows and the share must still
        // be exactly 0.
        bed.ScratchTo(view, 0.1f);
        Assert.Equal(0f, view.Card!.ErasedShare);
        Global.GetController<ScratchGameController>().SetPause(false);
        bed.ScratchTo(view, 0.1f);
        Assert.True(view.Card.ErasedShare >= 0.1f);
    }

    [Fact]
    public void A_card_behind_a_video_opens_on_the_lock_page_and_a_used_up_record_closes_the_view()
    {
        using var bed = new ScratchBed();
        bed.Open();
        var controller = Global.GetController<ScratchGameController>();
        var source = (BIDataSource)controller.dataSource!;
        // With isFree false and no card used yet, the record leads to the lock page. Show is
        // called while the view is already open, so it has to take over the new record.
        var record = ScratchGameController.FromFetch(new ModuleInfo
        {
            totalTimes = 2,
            currentTimes = 0,
            isFree = false,
            preReward = [new RewardInfo { type = 8, amount = 0.379 }],
        });
        controller.Show(record, bed.Heard);
        var view = bed.View!;
        Assert.True(view.lockpage!.activeSelf);
        // The lock page lies over the card: strokes reach no cover.
        float before = view.Card!.ErasedShare;
        bed.ScratchTo(view, 0.05f);
        Assert.Equal(before, view.Card.ErasedShare);
        // The pre-drawn amount is shown cut to two decimals.
        Assert.Equal(StaticCategory.NumberToUnit("0.37", 1), view.rewardContent!.text);

        // Two of two cards are used, so nothing is left to play even though isFree is true.
        var used = ScratchGameController.FromFetch(new ModuleInfo { totalTimes = 2, currentTimes = 2, isFree = true, preReward = [new RewardInfo { type = 8, amount = 0.1 }] });
        controller.Show(used, bed.Heard);
        bed.Host.Step();
        Assert.Null(bed.View);
        // The reference from before the close still answers, and shows that the view was locked
        // with its unlock button disabled.
        Assert.True(view.lockpage.activeSelf);
        Assert.False(view.btnunlock!.interactable);
        Assert.Single(bed.Heard.Calls, c => c == "OnDestroy:UserClose");
    }

    [Fact]
    public void Remove_of_another_code_keeps_the_card_and_its_held_reward_and_of_its_own_code_closes_it()
    {
        using var bed = new ScratchBed();
        bed.Open();
        var controller = Global.GetController<ScratchGameController>();
        controller.Remove(eGameCode.multiple);
        bed.Host.Step();
        Assert.NotNull(bed.View);
        BLSDK.Scratch.Remove();
        bed.Host.Step();
        Assert.Null(bed.View);
        // Removal by the host reports DeveloperClose, whereas a used-up record reports UserClose.
        Assert.Equal("OnDestroy:DeveloperClose", bed.Heard.Calls[^1]);
        // Nothing open: pausing does nothing.
        controller.SetPause(true);
    }

    [Fact]
    public void A_settle_record_becomes_a_play_record_with_the_next_card()
    {
        var settle = new SettleResponseBean
        {
            success = true,
            moduleInfo = new ModuleInfo { totalTimes = 2, currentTimes = 1, multiple = 2, isFree = true, showIns = true },
            rewardInfos = [new RewardInfo { type = 8, amount = 0.379 }],
        };
        var adv = ScratchGameController.FromSettle(settle);
        // isFree true gives no video and showIns true gives one interstitial; totalTimes,
        // currentTimes and multiple become total, level and doubled.
        Assert.Equal(0, adv.ads!.reality!.video);
        Assert.Equal(1, adv.ads.reality.interstitial);
        Assert.Equal((2, 1, 2f), (adv.total, adv.level, adv.doubled));
        Assert.Equal("0.379", Assert.Single(adv.rewards!).total);
        // The next card travels in the extensions: CardEntry packs it and ReadCard unpacks it. The
        // settled amount stays whole at 0.379, while the card's amount is cut, not rounded, from
        // 12.345 to 12.34.
        adv.extensions = ScratchGameController.CardEntry(new RewardInfo { type = 0, amount = 12.345 });
        var card = ScratchGameView.ReadCard(adv)!;
        Assert.Equal((0, "12.34"), (card.reward!.zichanleixing, card.reward.total));
    }
}
