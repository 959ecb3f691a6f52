/*
 * Plays bubble and slot rounds against a development server whose settle or double reply has been
 * spoiled, and checks that a bad amount changes neither the balance nor an open claim dialog. Each
 * round builds a RewardPath, arms one endpoint through Spoil, makes the click that sends the
 * request, then runs frames until the failure is tracked or reported. Spoil has to come before
 * that click, and for the double only after the dialog has opened on a good settle. The verdict is
 * read from the callbacks in path.Heard, the tracked events, the log lines and LoginUserInfo.
 */
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

namespace Tapfall.Tests.MiniGames;

/// <summary>The bubble's box and claim dialog when the settle or the double reply does not read.</summary>
public class SpoiledClaimTests
{
    // How a reply is spoiled: a rewrite of its envelope, or a transport fault.
    public static TheoryData<string> Kinds() => new() { "NaN", "-50", "Infinity", "1e308", "null reward", "HTTP 500" };

    /// <summary>
    /// amountOwner picks the object that holds rewards and balances, because the settle keeps them
    /// under data.adv and the double directly under data.
    /// </summary>
    private static void Spoil(RewardPath path, string path_, string kind, Func<JObject, JToken> amountOwner)
    {
        var server = path.Run.Server!;
        // A refused request has no envelope to rewrite, so this kind goes through SetFault, for
        // one request only.
        if (kind == "HTTP 500")
        {
            server.SetFault(path_, DevFault.Refuse, 1);
            return;
        }
        server.SpoilReply(path_, reply =>
        {
            var owner = amountOwner(reply);
            // "null reward" leaves the balances alone and makes rewards [null]; the other kinds
            // leave the rewards alone and write the kind itself, such as "-50", as the total of
            // each balance.
            if (kind == "null reward") owner["rewards"] = new JArray(JValue.CreateNull());
            else foreach (var b in (JArray)owner["balances"]!) b["total"] = kind;
            return reply.ToString(Newtonsoft.Json.Formatting.None);
        });
    }

    /// <summary>
    /// Null covers both a toast view not yet created and a tip that is hidden, so null means that
    /// nothing shows in that place.
    /// </summary>
    private static string? Tip(string name)
    {
        var tip = Global.GetController<GameToastController>().mView?.transform.Find(name);
        return tip is not null && tip.gameObject.activeSelf ? tip.Find("text")!.GetComponent<Text>()!.text : null;
    }

    private static List<string> Warnings(RewardPath path, string endpoint) =>
        path.Run.Lines.Where(l => l.StartsWith("skylark: the reply of " + endpoint + " is refused", StringComparison.Ordinal)).ToList();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_settle_reply_that_does_not_read_opens_no_dialog_credits_nothing_and_leaves_the_box_working(string kind)
    {
        using var path = new RewardPath();
        Spoil(path, "/game/event/end", kind, r => r["data"]!["adv"]!);
        path.TapBubble();
        path.Run.RunUntil(() => path.Events.Any(e => e.StartsWith("foam_palyableui_complete 0", StringComparison.Ordinal)), 5, "the failure was not tracked");
        // The two extra frames give a late dialog the chance to appear before its absence is
        // checked.
        path.Run.Host.StepFrames(2);

        Assert.Null(path.Dialog);
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.USD));
        // The callbacks hear of no failure yet: it is held back while the box can still be
        // retried, and arrives as NetError with the no-thanks click.
        Assert.Equal(new[] { "OnShow", "OnOpen" }, path.Heard.Calls);
        Assert.Single(Warnings(path, "/game/event/end"));
        // The box is still there to try again or give up; giving up is the one failure.
        var box = Global.GetController<BoxGameController>().mView!;
        Assert.True(box.freeOpenBtn!.activeSelf);
        path.Run.Host.Click(box.noThanksBtn!);
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnFailed:NetError", "OnDestroy:UserClose" }, path.Heard.Calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_double_reply_that_does_not_read_fails_once_and_leaves_the_single_award_claimable(string kind)
    {
        using var path = new RewardPath();
        path.TapBubble();
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        var dialog = path.Dialog!;
        string shown = dialog.mBalance!.text, left = dialog.mLeaveBalance!.text;
        // Already credited by the settle, so the claim below must leave it as it is; a zero here
        // would make the later comparisons prove nothing.
        double single = LoginUserInfo.GetAccount(eCurrency.USD);
        Assert.True(single > 0);
        Spoil(path, "/game/skylark/doubled", kind, r => r["data"]!);

        path.Run.Host.Click(dialog.btnDouble!);
        path.Run.RunUntil(() => path.Events.Any(e => e.StartsWith("foam_settleui_double_complete", StringComparison.Ordinal)), 10, "the double did not answer");
        path.Run.Host.StepFrames(2);

        Assert.Same(dialog, path.Dialog);
        Assert.Equal((shown, left), (dialog.mBalance.text, dialog.mLeaveBalance.text));
        Assert.Equal(single, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.Single(path.Events, e => e.StartsWith("foam_settleui_double_complete 0", StringComparison.Ordinal));
        Assert.Single(Warnings(path, "/game/skylark/doubled"));
        Assert.DoesNotContain(path.Heard.Calls, c => c.StartsWith("OnDoubleCompleted", StringComparison.Ordinal));
        Assert.DoesNotContain(path.Run.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.True(dialog.btnDouble!.activeSelf);
        Assert.True(dialog.btnClaim2!.activeSelf);
        // One failure, one toast: the network error at the bottom.
        Assert.Equal((null, RewardScreens.NetworkErrorToast), (Tip("middleTip"), Tip("middleDownTip")));

        // The single award is claimed as it was shown.
        path.Run.Host.Click(dialog.btnClaim2);
        path.Run.RunUntil(() => path.Dialog is null, 5, "the claim did not close the dialog");
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnSettleCompleted:1", "OnDestroy:SettleComplete" }, path.Heard.Calls);
        Assert.Equal(single, LoginUserInfo.GetAccount(eCurrency.USD));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_slot_settle_that_does_not_read_reports_one_failure_and_keeps_the_machine_working(string kind)
    {
        using var path = new RewardPath();
        BLSDK.Slot.Show(path.Heard);
        // Waits for the root's tween as well as the view, so that the spin is clicked on a machine
        // that has come to rest.
        path.Run.RunUntil(() => BaseView.CheckView("GameSlotView") && !Tweens.IsTweening(SlotView!.transform.Find("Root")!), 5, "the slot did not open");
        var view = SlotView!;
        Spoil(path, "/game/event/end", kind, r => r["data"]!["adv"]!);
        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnFailed:NetError"), 5, "the refusal was not reported");
        path.Run.Run(0.5f);

        Assert.Null(path.Dialog);
        // Unlike the box, the slot reports NetError at once, with no click to give up.
        Assert.Equal(new[] { "OnShow", "OnFailed:NetError" }, path.Heard.Calls);
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.USD));
        Assert.Single(path.Run.Lines, l => l.StartsWith("slot: the reply of /game/event/end is refused", StringComparison.Ordinal));
        // The machine takes the next spin, which pays.
        path.Run.RunUntil(() => view.btnSpin!.interactable, 5, "the spin button did not come back");
        path.Run.Host.Click(view.btnSpin!.gameObject);
        // Two calls are already recorded, so the answer of the next spin is the third, at index 2.
        // It can pay only if the spoiling was used up by the first spin.
        path.Run.RunUntil(() => path.Heard.Calls.Count > 2, 10, "the next spin did not answer");
        Assert.StartsWith("OnSettleCompleted", path.Heard.Calls[2], StringComparison.Ordinal);
    }

    private static GameSlotView? SlotView => BaseView.CheckView("GameSlotView") ? Global.GetController<GameSlotController>().mView : null;
}
