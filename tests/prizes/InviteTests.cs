/*
 * Tests the page where players invite friends and withdraw a reward for reaching a target number
 * of them. Open shows the page through the SDK call and waits for it; the tests then press its
 * buttons or give it their own data with Layout, and read the bar, rows, toasts and events.
 * Targets are counted per withdrawal: friends already used for earlier withdrawals are subtracted
 * before the remainder is compared with the target. Withdraw windows and toasts belong to other
 * views, so they are looked up separately.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Cashout;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Prizes;

public class InviteTests
{
    /// <summary>
    /// Null while the page is not open, so that a view still held by the controller is not taken
    /// for a visible one.
    /// </summary>
    private static GameInviteView? Page => BaseView.CheckView("GameInviteView") ? Global.GetController<GameInviteController>().mView : null;

    private static GameInviteView Open(WithdrawRun run, Heard heard)
    {
        BLSDK.InviteTask.Show(heard);
        // Any callback ends the wait too, so a refused page fails at once with the calls that were
        // heard and not with a timeout.
        run.Run.RunUntil(() => Page is not null || heard.Calls.Count > 0, 5, "the invite page did not answer");
        run.Host.Advance(0.6f);
        return Page ?? throw new InvalidOperationException("no invite page: " + string.Join(",", heard.Calls));
    }

    /// <summary>
    /// Searches from the page's parent and leaves out inactive rows, which would otherwise be
    /// counted as friends.
    /// </summary>
    private static List<InviteUserItem> Rows(GameInviteView page) =>
        page.parent!.GetComponentsInChildren<InviteUserItem>().Where(r => r.gameObject.activeSelf).ToList();

    /// <summary>
    /// The full width is 322. For 12 friends, a target of 5 and 2 withdrawals, 12 - 2 * 5 = 2 of 5
    /// are reached: 0.4 * 322 = 128.8. Seven of five stays at the full width, and a target of 0
    /// gives an empty bar instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 2, 128.8f)]
    [InlineData(7, 5, 0, 322f)]
    [InlineData(15, 5, 2, 322f)]
    [InlineData(0, 5, 0, 0f)]
    [InlineData(3, 0, 0, 0f)]
    public void The_bar_shows_the_share_of_the_next_target(int completed, int targets, int made, float width) =>
        Assert.Equal(width, GameInviteView.Fill(completed, targets, made), 3);

    [Fact]
    public void A_reached_target_opens_the_invite_withdraw_once_per_target()
    {
        using var run = new WithdrawRun(o => o.DemoInvitedFriends = 6);
        var heard = new Heard();
        var page = Open(run, heard);
        Assert.Equal(new[] { "OnShow" }, heard.Calls);
        Assert.Equal("Invite 5 friends to play", page.targetText!.text);
        Assert.Equal("and withdraw $0.5 for each!", page.rewardText!.text);
        Assert.False(page.tipsObj!.activeSelf);
        // Friends sorted by games done (each game at its target counts once more).
        var rows = Rows(page);
        Assert.Equal(6, rows.Count);
        // Comparing the counts with their own sorted copy proves the order without fixing which
        // demo friend comes where.
        Assert.Equal(rows.Select(r => r.taskItems.Count(t => t.HasDone())).OrderBy(n => n), rows.Select(r => r.taskItems.Count(t => t.HasDone())));
        Assert.Equal("4/10", rows.Select(r => r.taskItems[0].progressText!.text).First(t => t.StartsWith('4')));
        Assert.Equal(322f, page.progressBar!.rectTransform.sizeDelta.X, 1);

        // Six of five: the withdraw window of the invite list opens.
        page.qiafanBtn!.onClick.Invoke();
        run.Settle();
        Assert.NotNull(WithdrawInnerView.instance);
        Assert.Equal(3, WithdrawInnerView.GetWithdrawType());
        Assert.Contains(run.Events, e => e.name == "FriendsInvited_Withdraw_ButtonClick");

        // The withdraw made: the next one waits for the next five friends.
        new GameInviteView.QiafanDelegateImp(page).OnSuccess();
        run.Host.Advance(0.6f);
        Assert.Equal(1, page.data!.hasQiafan);
        Assert.Equal(0.2f * 322, page.progressBar.rectTransform.sizeDelta.X, 1);
        // The window from the first tap has to go before the button is pressed again. The second
        // press finds only one of five friends, so the event count stays at 1.
        BLWithdrawController.CloseWindow();
        run.Host.Step();
        page.qiafanBtn.onClick.Invoke();
        run.Settle();
        Assert.Equal(1, run.Events.Count(e => e.name == "FriendsInvited_Withdraw_ButtonClick"));

        page.closeBtn!.onClick.Invoke();
        run.Host.Step();
        Assert.Null(Page);
        Assert.Equal("OnDestroy:UserClose", heard.Calls[^1]);
    }

    /// <summary>
    /// Gives the text of the middle tip only while its view is open and the tip itself is active;
    /// otherwise null, which the cases below use for no toast.
    /// </summary>
    private static string? MidTip()
    {
        var view = BaseView.CheckView("GameToastView") ? Global.GetController<GameToastController>().mView : null;
        return view?.midTipObj is { activeSelf: true } ? view.midTip?.text : null;
    }

    /// <summary>
    /// The number missing is (made + 1) * 5 - completed: for 12 friends and 2 withdrawals 15 - 12 =
    /// 3. One missing friend takes the singular. A null toast marks the cases that reach their
    /// target and open the window.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "Invite 2 more friends to withdraw")]
    [InlineData(4, 0, "Invite 1 more friend to withdraw")]
    [InlineData(12, 2, "Invite 3 more friends to withdraw")]
    [InlineData(5, 0, null)]
    [InlineData(16, 2, null)]
    public void The_withdraw_button_looks_disabled_below_its_target_and_a_tap_says_why(int completed, int made, string? toast)
    {
        using var run = new WithdrawRun();
        var page = Open(run, new Heard());
        page.Layout(new InvitationData { targets = 5, completed = completed, hasQiafan = made, invited = [] }, null);
        run.Host.Advance(0.6f);
        // The disabled look exists only as a grayscale flag on the draw commands. The button
        // itself has to stay clickable, or the tap could not explain what is missing.
        var drawn = run.Host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray().Where(c => c.Source == page.qiafanBtn!.targetGraphic).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, c => Assert.Equal(toast is not null, c.Grayscale));

        run.Host.Click(page.qiafanBtn!.gameObject);
        run.Settle();

        Assert.Equal(toast, MidTip());
        // A tap has exactly one outcome: the toast or the withdraw window.
        Assert.Equal(toast is null, WithdrawInnerView.instance is not null);
    }

    [Fact]
    public void A_friend_with_a_game_at_its_target_sorts_after_those_with_fewer_done()
    {
        using var run = new WithdrawRun();
        var page = Open(run, new Heard());
        Assert.True(page.tipsObj!.activeSelf);
        // Friend a starts with done = 1 and gains one for game x at 20 of 20, while y at 3 of 10
        // adds nothing. That makes 2, so a sorts behind b with 1 and c with 0.
        var data = new InvitationData
        {
            targets = 5,
            completed = 12,
            hasQiafan = 2,
            invited =
            [
                new InvitationItem { uid = "a", done = 1, games = [new() { title = "x", levels = 20, level = 20 }, new() { title = "y", levels = 10, level = 3 }] },
                new InvitationItem { uid = "b", done = 1, games = [] },
                new InvitationItem { uid = "c", done = 0, games = [new() { title = "z", levels = 5, level = 1 }] },
            ],
        };
        page.Layout(data, null);
        run.Host.Advance(0.6f);
        // Layout writes the new order and the raised counts into the data it was given, so they
        // can be read back from the same object.
        Assert.Equal(new[] { "c", "b", "a" }, data.invited!.Select(f => f.uid));
        Assert.Equal(2, data.invited[2].done);
        Assert.Equal(128.8f, page.progressBar!.rectTransform.sizeDelta.X, 1);
        page.qiafanBtn!.onClick.Invoke();
        run.Settle();
        Assert.Null(WithdrawInnerView.instance);
    }

    [Fact]
    public void A_share_copies_the_invitation_and_counts_once_per_callback_even_with_the_page_closed()
    {
        using var run = new WithdrawRun();
        SDKConfigSetting.Instance!.inviteLinkId = "tapfall-invite";
        var ctr = Global.GetController<GameInviteController>();
        int counted = 0;
        // Held in a variable so that both registrations pass the same delegate; the second must
        // not lead to a second count.
        Action count = () => counted++;
        ctr.RegistCompleteBack(count);
        ctr.RegistCompleteBack(count);
        var page = Open(run, new Heard());
        page.inviteBtn!.onClick.Invoke();
        // Closes the page before the share has answered, so the result has to be handled without
        // it.
        page.closeBtn!.onClick.Invoke();
        run.Run.RunUntil(() => run.Events.Any(e => e.name is "FriendsInvited_Share_Sucess" or "FriendsInvited_Share_Fail"), 5, "the share did not answer");
        Assert.Contains(run.Events, e => e.name == "FriendsInvited_Share_Sucess");
        Assert.Equal(1, counted);
        Assert.StartsWith(GameInviteView.InviteTitle + "\n" + GameInviteView.InviteText + "\n", Device.ClipboardText);
    }
}
