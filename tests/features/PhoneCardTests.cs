/*
 * Checks the collection of 36 phone cards, numbered from 1, where a card is owned once the key
 * made of iPhoneView.ArchiveKey and its number is set to 1. SettleRandom() adds a missing card,
 * the view shows and counts the owned ones, and the HUD button reacts to the claim event. Own()
 * writes the keys before boot, so the game starts with the collection a test needs.
 */
using System.Globalization;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class PhoneCardTests
{
    private static void Own(params int[] cards)
    {
        foreach (var n in cards) PlayerPrefs.SetInt(iPhoneView.ArchiveKey + n.ToString(CultureInfo.InvariantCulture), 1);
    }

    [Theory]
    // cards owned before -> owned after, what "iPhone_num" reports
    [InlineData(0, 1, "0")]
    [InlineData(35, 36, "35")]
    // With every card owned there is none to give: nothing changes and the log says so.
    [InlineData(36, 36, "36")]
    public void A_won_card_is_one_of_the_missing_ones(int owned, int after, string reported)
    {
        // Range(1, 0) is empty, so the first case starts with no key at all.
        using var f = new BoardFixture(beforeBoot: () => Own(Enumerable.Range(1, owned).ToArray()));
        iPhoneView.SettleRandom();
        Assert.Equal(after, iPhoneView.GetCurrentNumber());
        // The tracked number is the count before the new card: the first case reports "0" although
        // one card is owned afterwards.
        Assert.Equal(reported, f.Tracked.Single(t => t.name == "iPhone_num").args!["result"]);
        // The log line must appear in the case with all 36 cards and must be absent from the other
        // two.
        Assert.Equal(owned == 36, f.Log.Texts.Any(t => t.Contains("every card is owned", StringComparison.Ordinal)));
    }

    [Fact]
    public void Cards_are_drawn_among_the_missing_numbers_only()
    {
        // Leaves just 7 and 30 missing. The two draws bring 34 cards to 36 only if both of them
        // hit a missing number; drawing an owned one would leave the count short.
        using var f = new BoardFixture(beforeBoot: () => Own(Enumerable.Range(1, 36).Where(n => n is not (7 or 30)).ToArray()));
        iPhoneView.SettleRandom();
        iPhoneView.SettleRandom();
        Assert.Equal(36, iPhoneView.GetCurrentNumber());
    }

    [Fact]
    public void The_screen_shows_the_owned_cards_and_redeem_says_how_many_are_missing()
    {
        using var f = new BoardFixture(beforeBoot: () => Own(3, 12, 36));
        var view = iPhoneView.Show();
        f.Host.StepFrames(2);
        Assert.Equal("Found 3/36", view.m_currentText!.text);
        Assert.Equal(36, view.m_items.Count);
        // A group alpha of 0 marks an owned card, and m_index counts from 1 like the saved keys.
        Assert.Equal([3, 12, 36], view.m_items.Where(i => i.m_grounp!.alpha == 0).Select(i => i.m_index));
        Assert.Equal(Enumerable.Range(1, 36).Select(n => n.ToString(CultureInfo.InvariantCulture)), view.m_items.Select(i => i.m_text!.text));
        f.Host.Click(view.m_redeemBtn!.gameObject);
        Assert.Equal("Need more 33 iPhone cards to redeem", ToastView.Instance!.contentText!.text);
        // Comparing the whole list fixes the order too: the page event comes first, then the
        // redeem attempt, even though that was refused.
        Assert.Equal(["iPhone_page_enter", "iPhone_redeem"], f.TrackedNames.Where(n => n.StartsWith("iPhone", StringComparison.Ordinal)));
        f.Host.Click(view.m_ruleBtn!.gameObject);
        Assert.True(view.m_rulePanel!.activeSelf);
        f.Host.Click(view.m_ruleCloseBtn!.gameObject);
        Assert.False(view.m_rulePanel.activeSelf);
        f.Host.Click(view.m_closeBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.Null(f.Host.Find<iPhoneView>());
    }

    [Theory]
    // reward user, day index, introduced that day already -> button shown, introduction shown
    [InlineData(true, 1, false, true, true)]
    [InlineData(true, 1, true, true, false)]
    [InlineData(true, 6, false, true, false)]
    [InlineData(false, 1, false, false, false)]
    public void The_hud_button_shows_after_a_won_card_for_the_players_it_serves_and_is_introduced_in_the_first_days(
        bool rewardUser, int day, bool introduced, bool shown, bool introduction)
    {
        using var f = new BoardFixture(beforeBoot: () =>
        {
            LoginUserInfo.Identity = rewardUser;
            // The introduction is recorded per day, so the key has to carry the same day number
            // that is passed to GameDay below.
            if (introduced) PlayerPrefs.SetInt(iPhoneBtn.NoviceKey + day.ToString(CultureInfo.InvariantCulture), 1);
        });
        GameDay.TakeServerIndex(day);
        var button = f.Host.Find("UIRoot/HomeView")!.transform.Find("iphoneBtn")!.gameObject;
        Assert.False(button.activeSelf);
        // A phone card drops: the HUD hears it, and the introduction waits for the last window to close.
        EventDispatcher.TriggerEvent(Const.Event_Claim_iPhone);
        Assert.Equal(shown, button.activeSelf);
        // Some window has to open and close here, since it is the closing that lets the waiting
        // introduction start.
        var tips = KT.DecorateCoinTipsView.Show();
        f.Host.StepFrames(2);
        tips.Remove();
        f.Host.StepFrames(2);
        Assert.Equal(introduction, NoviceView.noviceView is not null);
        // The cases without an introduction end here, as there is no pointer to tap and no mark to
        // check.
        if (!introduction) return;
        Assert.Equal(1, PlayerPrefs.GetInt(iPhoneBtn.NoviceKey + day.ToString(CultureInfo.InvariantCulture)));
        // Its tap opens the collection and closes the pointer; the button goes back to the HUD.
        f.Host.Click(button);
        f.Host.StepFrames(2);
        Assert.NotNull(f.Host.Find<iPhoneView>());
        Assert.Null(NoviceView.noviceView);
        // The parent is checked because the button is held elsewhere while it is being introduced
        // and has to return to HomeView.
        Assert.Equal("HomeView", button.transform.parent!.name);
    }
}
