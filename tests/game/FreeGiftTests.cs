/*
 * Drives the free gift view over a list of two gifts on a chosen server day. Open sets the list
 * and the day, creates the reward canvas if there is none and shows the view; the tests then read
 * its gift and claim state and click the claim button. Day two offers the first gift until it is
 * claimed, then shows the second, not yet claimable.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Prizes;

namespace Tapfall.Tests.Game;

/// <summary>The free prize-piece gift: the day's gift is shown, the day before's can be claimed, once.</summary>
public class FreeGiftTests
{
    private static KT.FreeFragmentView Open(PieceBed bed, int day)
    {
        // The list is set anew on each call, so a claim must be remembered outside it for the
        // third opening to move on to the second gift.
        SDKMgr.rewardConfig!.fragmentConfig!.freeGift = [new() { title = "Tablet", amount = 10 }, new() { title = "Smart Watch", amount = 4 }];
        GameDay.TakeServerIndex(day);
        if (RewardCanvas.Instance is null) RewardCanvas.CreateInScene();
        var view = KT.FreeFragmentView.Show()!;
        bed.Host.StepFrames(2);
        return view;
    }

    [Fact]
    public void Day_one_shows_its_gift_grey_and_day_two_lets_it_be_claimed_once()
    {
        using var bed = new PieceBed();
        PieceBed.SixPrizes();
        var view = Open(bed, 1);
        Assert.Equal("Tablet", view.m_giftInfo!.title);
        Assert.False(view.m_canCliam);
        Assert.True(view.m_gray!.activeSelf);
        Assert.True(view.m_tips!.activeSelf);
        // The grey look takes the tap: nothing is claimed.
        bed.Host.Click(view.m_cliamBtn!.gameObject);
        Assert.Equal(0, BLFragmentSettleMgr.GetNumber("Tablet"));
        view.Remove();
        bed.Host.StepFrames(2);

        view = Open(bed, 2);
        Assert.Equal("Tablet", view.m_giftInfo!.title);
        Assert.True(view.m_canCliam);
        Assert.False(view.m_gray!.activeSelf);
        bed.Host.Click(view.m_cliamBtn!.gameObject);
        bed.Host.StepFrames(2);
        // The amount comes from day one's entry, although it is claimed on day two.
        Assert.Equal(10, BLFragmentSettleMgr.GetNumber("Tablet"));
        Assert.Contains(KT.Const.Event_Claim_Free_Fragment, bed.GameEvents);
        Assert.Null(bed.Host.Find<KT.FreeFragmentView>());

        // Taken: day two now shows its own gift, to be claimed tomorrow.
        view = Open(bed, 2);
        Assert.Equal("Smart Watch", view.m_giftInfo!.title);
        Assert.False(view.m_canCliam);
    }

    [Fact]
    public void A_day_past_the_list_shows_no_gift_to_claim()
    {
        using var bed = new PieceBed();
        PieceBed.SixPrizes();
        // With two gifts listed, neither day 9 nor the day before has an entry, so the view has no
        // gift and stays grey.
        var view = Open(bed, 9);
        Assert.Null(view.m_giftInfo);
        Assert.True(view.m_gray!.activeSelf);
    }
}
