/*
 * Drives the fragment prize page in a running game and checks what the player sees, what the
 * caller hears and what the server receives. Most tests create a PiecesRun, call Open to show the
 * page through the facade, then click widgets and read their texts, the tracked events and the
 * request log. The static Page accessor is only usable once Open has brought the page up, so the
 * order run, Open, Page matters. The rules-text test is the exception: it calls static formatting
 * methods and needs no run.
 */
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Prizes;

public class PrizePageTests
{
    /// <summary>
    /// Read afresh on each use from the view's static instance, so it follows the view that exists
    /// now. It is null before a page has been created.
    /// </summary>
    private static WinBigPrizesView? Page => WinBigPrizesView._ins;

    // The page opened through the facade as the HUD's prize button does.
    private static Heard Open(PiecesRun run)
    {
        // The wait ends at the first callback of either kind, so the same helper serves tests that
        // expect OnShow and tests that expect OnFailed. Callers have to check heard.Calls
        // themselves.
        var heard = new Heard();
        BLSDK.Fragment.Show(heard);
        run.Until(() => heard.Calls.Count > 0, "the page did not answer");
        run.Host.StepFrames(2);
        return heard;
    }

    // The prize rows are below the bubbles and the spin: the player scrolls down to them with the wheel.
    private static void ScrollToPrizes(PiecesRun run)
    {
        // A ScrollRect's vertical position runs from 1 at the top to 0 at the end, so the loop
        // stops near 0. The cap of 40 turns a page that does not move into a failed assertion
        // instead of an endless loop.
        var scroll = Page!.GetComponentInChildren<ScrollRect>()!;
        var over = new System.Numerics.Vector2(540, 900);
        for (int i = 0; i < 40 && scroll.verticalNormalizedPosition > 0.001f; i++) run.Host.Scroll(over, -3);
        Assert.True(scroll.verticalNormalizedPosition <= 0.001f, "the page did not scroll to its end");
        run.Host.StepFrames(1);
    }

    /// <summary>
    /// Gives the texts as displayed, in item order. The maximum keeps its leading slash, so a
    /// target of 60 reads "/60".
    /// </summary>
    private static List<(string name, string current, string max)> Rows() =>
        Page!.m_MyPrizeItemView!.m_Items.Select(r => (r.m_ItemName!.text, r.m_CurrentCount!.text, r.m_MaxCount!.text)).ToList();

    [Fact]
    public void The_page_opens_with_the_fetched_activity_its_bubbles_spin_slots_and_prize_rows()
    {
        using var run = new PiecesRun();
        // The count is stored under the prize's name before the page opens; the second row must
        // then show 37.
        BLFragmentSettleMgr.SetNumber("Smart Watch", 37);
        PlayerPrefs.SetString("fragment_begin", run.Options.Pieces.Begin);
        var heard = Open(run);
        Assert.Equal(["OnShow"], heard.Calls);
        Assert.True(BaseView.CheckView(nameof(BLFragmentController)));
        Assert.Equal(6, Page!.m_BubbleItemView!.m_BubbleItems.Count(b => b.m_BubbleItemData is not null));
        // Skipping six slots must leave exactly these two, so the check also fixes the wheel at
        // eight slots with coins and cash at indexes 6 and 7.
        Assert.Equal(["GOLD", "USD"], Page.m_LuckySpinItemView!.m_LuckySpinItems.Skip(6).Select(s => s.m_LuckySpinItemData!.type));
        Assert.Equal(("Wireless Earbuds", "0", "/60"), Rows()[0]);
        Assert.Equal(("Smart Watch", "37", "/80"), Rows()[1]);
        // The bar is 480 wide when full and grows with the share collected: 480 * 37 / 80 = 222.
        // The next check covers the empty end, where 0 of 60 gives width 0.
        Assert.Equal(480f * 37 / 80, Page.m_MyPrizeItemView!.m_Items[1].m_Slider!.rectTransform.sizeDelta.X, 0.01f);
        Assert.Equal(0f, Page.m_MyPrizeItemView.m_Items[0].m_Slider!.rectTransform.sizeDelta.X);
        Assert.Contains("Fragments_gamepage_show", run.Events);

        // The back button closes it: the caller hears a user close and the floating bubble is told.
        int updates = 0;
        // Subscribed only now, so updates raised while the page was opening are not counted and
        // the expected total is exactly one.
        GameEventManager.AddEvent(eventType.FragmentUpdate, _ => updates++, false);
        run.Host.Click(Page.m_Back!.gameObject);
        run.Host.StepFrames(2);
        Assert.Equal(["OnShow", "OnDestroy:UserClose"], heard.Calls);
        Assert.Equal(1, updates);
        Assert.False(BaseView.CheckView(nameof(BLFragmentController)));
    }

    [Fact]
    public void A_closed_entrance_refuses_without_a_request_and_a_failed_fetch_reports_a_network_error()
    {
        using var run = new PiecesRun();
        // The failing fetch is tested while the entrance is still open, because a closed entrance
        // sends no request that could fail.
        run.Run.Server!.SetFault("/game/event/begin", Tapfall.DevServer.DevFault.ServerError, 1);
        Assert.Equal(["OnFailed:NetError"], Open(run).Calls);
        Assert.False(BaseView.CheckView(nameof(BLFragmentController)));

        BLEntrance.Available[BLEntrance.EntranceType.Fragment] = false;
        // The count is taken after the failed attempt, which made a request of its own; only a
        // further one would change it.
        int begins = run.Run.Server.RequestsFor("/game/event/begin").Count;
        var refused = Open(run).Calls;
        Assert.Equal(["OnFailed:ServerNo"], refused);
        Assert.Equal(begins, run.Run.Server.RequestsFor("/game/event/begin").Count);
    }

    [Fact]
    public void A_prize_row_tap_shows_the_reminder_and_a_refresh_keeps_only_its_own_rows()
    {
        using var run = new PiecesRun();
        Open(run);
        ScrollToPrizes(run);
        run.Host.Click(Page!.m_MyPrizeItemView!.m_Items[2].gameObject);
        Assert.True(Page.m_GetPrizeItemView!.gameObject.activeSelf);
        // The whole text is compared, spacing and spelling included, with the row's own target and
        // name filled in. A wording change in the view has to be repeated here.
        Assert.Equal("Not Enough Puzzles\n  Collect 100 Puzles could redeem\n Game Console", Page.m_GetPrizeItemView.m_Text!.text);
        Assert.Contains("Fragments_myprize_click", run.Events);
        run.Host.Click(Page.m_GetPrizeItemView.m_Ok!.gameObject);
        Assert.False(Page.m_GetPrizeItemView.gameObject.activeSelf);

        // Two refreshes on top of the opening: if rows were appended instead of reused or
        // replaced, 18 would be active instead of 6.
        DBActivity._ins!.ShowView(DBActivity.ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true));
        DBActivity._ins.ShowView(DBActivity.ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true));
        run.Host.StepFrames(2);
        Assert.Equal(6, Page.m_MyPrizeItemView.m_content!.GetComponentsInChildren<MyPrizeItem>().Count(r => r.gameObject.activeSelf));
    }

    [Theory]
    // status -> toast of a tap on a prize row, a page bubble and the spin
    [InlineData(0, PrizeLook.NotStarted)]
    [InlineData(2, PrizeLook.Expired)]
    public void Taps_on_a_page_not_running_show_its_status_and_play_no_video(int status, string toast)
    {
        using var run = new PiecesRun(p => p.Status = status);
        Open(run);
        // The prize row comes last because reaching it means scrolling, which moves the bubbles
        // and the spin button away from where they can be clicked.
        foreach (var target in new Component[] { Page!.m_BubbleItemView!.m_BubbleItems[0], Page.m_LuckySpinItemView!.m_StartBtn!, Page.m_MyPrizeItemView!.m_Items[0] })
        {
            if (target is MyPrizeItem) ScrollToPrizes(run);
            run.Host.Click(target.gameObject);
            Assert.Equal(toast, run.Toast());
        }
        // A few more frames give a video or reminder started by one of the taps the chance to
        // appear before its absence is checked.
        run.Host.StepFrames(5);
        Assert.DoesNotContain("Fragments_ad_finish_succes", run.Events);
        Assert.False(Page.m_GetPrizeItemView!.gameObject.activeSelf);
    }

    [Fact]
    public void The_rules_list_every_prize_and_fill_the_dates_name_and_mail()
    {
        var data = new DetailData
        {
            startDate = "2026-12-01",
            endDate = "2027-01-31",
            name = "Tapfall",
            email = "help@tapfall.example",
            detailItemDatas = [new() { title = "Tablet", target = 50 }, new() { title = "Watch", target = 80 }],
        };
        // Numbering starts at 1, and each line names the prize twice around its target. Lines end
        // in a bare \n, unlike the \r\n between the clauses.
        Assert.Equal("(1)  Redeem  50  Tablet  Puzzles for a  Tablet; \n(2)  Redeem  80  Watch  Puzzles for a  Watch; \n",
            DetailView.RewardList(data.detailItemDatas));
        string rules = DetailView.RulesText(data);
        Assert.StartsWith("\r\n1  .This activity is valid from 2026-12-01 to 2027-01-31. You have to use Tapfall App Client (the \"App\")to join in this activity.", rules);
        Assert.Contains("redeem them for the following rewards:\r\n(1)  Redeem  50", rules);
        Assert.Contains("please contact us by emailing at help@tapfall.example.", rules);
        Assert.EndsWith("\r\n14  .Google is not involved in any way with this activity.\r\n", rules);
        // Counts the numbered clauses only: a reward line starts with a bracket, not a digit, so
        // the two rewards do not add to the 14.
        Assert.Equal(14, rules.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Count(l => char.IsDigit(l[0]) && l.Contains("  .")));
    }

    [Fact]
    public void The_rules_page_opens_from_its_button_with_the_mail_and_closes()
    {
        using var run = new PiecesRun();
        Open(run);
        run.Host.Click(Page!.m_Rules!.gameObject);
        run.Host.StepFrames(2);
        var rules = Page.m_DetailView!;
        Assert.True(rules.gameObject.activeSelf);
        Assert.Equal("help@tapfall.example", rules.m_Email!.text);
        Assert.Contains("Wireless Earbuds", rules.m_Texts!.text);
        // RulesText builds its clauses with \r\n, but the label must hold no carriage returns, so
        // they have to be gone by the time the text is set.
        Assert.DoesNotContain('\r', rules.m_Texts.text);
        // The scrolled content must be as tall as the text needs, or the last clauses could not be
        // reached.
        Assert.Equal(rules.m_Texts.preferredHeight, rules.m_content!.sizeDelta.Y, 1);
        Assert.Contains("Fragments_rulesentrance_click", run.Events);
        Assert.Contains("Fragments_rulespage_show", run.Events);
        run.Host.Click(rules.m_Close!.gameObject);
        Assert.False(rules.gameObject.activeSelf);
    }

    [Fact]
    public void A_page_bubble_settles_once_behind_a_video_and_the_page_shows_the_new_count()
    {
        using var run = new PiecesRun();
        Open(run);
        var bubble = Page!.m_BubbleItemView!.m_BubbleItems.First(b => b.m_BubbleItemData!.type == "MATERIAL");
        // Read before the click, so the later checks do not depend on what the bubble holds after
        // it has settled.
        string title = bubble.m_BubbleItemData!.name!;
        run.Host.Click(bubble.gameObject);
        run.Until(() => run.Events.Contains("Fragments_BubbleofPuzzles_getclick"), "the bubble did not settle");
        int pieces = BLFragmentSettleMgr.GetNumber(title);
        // The stored total must equal the award shown in the settle view, so the prize starts this
        // test with no pieces and the bubble is credited once. Crediting 4 twice would store 8,
        // outside the range.
        Assert.InRange(pieces, 3, 5);
        Assert.Equal(pieces, run.Host.Find<FragmentSettleView>()!.m_fragmentData!.awardAmount);
        Assert.Contains((title, pieces.ToString(System.Globalization.CultureInfo.InvariantCulture)), Rows().Select(r => (r.name, r.current)));
        Assert.Equal(1, run.Events.Count(e => e == "Fragments_ad_finish_succes"));
        // Waits instead of asserting at once, since the server's count may arrive after the client
        // has already tracked the finished video.
        run.Until(() => run.ServerVideos() == (1, 0), "the server did not count the video");
    }
}
