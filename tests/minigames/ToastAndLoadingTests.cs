/*
 * Checks the toast view, the loading overlay and the rule dialog by stepping a StatsRun's clock in
 * fixed amounts and reading the view objects. Started creates the SDK and lets 0.75 s pass, so
 * later times are counted from there. Toasts are raised by direct calls and read through Tip and
 * TipText; the overlay is driven by ShowLoading events, or by a request that asks for it, and read
 * through Overlay, Counter and Visible. These helpers look the view up through its controller, so
 * Tip and Counter need a view that already exists.
 */
using System.Numerics;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.MiniGames;

public class ToastAndLoadingTests
{
    private const string LongWithCommas = "You have reached the daily limit, come back tomorrow, more prizes are waiting for you";
    private const string LongWithoutComma = "You have reached the daily limit so come back tomorrow for more prizes and rewards";

    // The SDK started as the game starts it: its object, then half a second for the controllers.
    private static StatsRun Started(bool withServer = false)
    {
        var run = new StatsRun(withServer);
        BrightloopSDK.Create();
        run.Host.StepFrames(3, 0.25f);
        return run;
    }

    private static GameObject Tip(StatsRun run, string slot) => Global.GetController<GameToastController>().mView!.transform.Find(slot)!.gameObject;

    private static string TipText(StatsRun run, string slot) => Tip(run, slot).transform.Find("text")!.GetComponent<Text>()!.text;

    [Fact]
    public void A_middle_and_a_lower_tip_stay_for_their_own_time_on_the_toast_layer()
    {
        using var run = Started();
        PhoneInfoWrapper.ShowCenterToast("Saved!", 1f);
        PhoneInfoWrapper.Toast(LongWithCommas, 2f);
        run.Host.Step(0.25f);

        var view = run.Host.Find("BrightloopSDK/UICamera/GameToastView")!;
        Assert.Same(view, Global.GetController<GameToastController>().mView!.gameObject);
        Assert.InRange(view.GetComponent<Canvas>()!.sortingOrder, (int)ViewLayer.Toast, (int)ViewLayer.Toast + 49);
        Assert.True(Tip(run, "middleTip").activeSelf);
        Assert.Equal("Saved!", TipText(run, "middleTip"));
        Assert.True(Tip(run, "middleDownTip").activeSelf);

        // 0.25 s + 0.8 s is 1.05 s, past the first tip's 1 s but not the second's 2 s; one more
        // second makes 2.05 s and ends that too.
        run.Host.Advance(0.8f);
        Assert.False(Tip(run, "middleTip").activeSelf);
        Assert.True(Tip(run, "middleDownTip").activeSelf);
        run.Host.Advance(1f);
        Assert.False(Tip(run, "middleDownTip").activeSelf);
    }

    /// <summary>
    /// A line is 40 high. The text with commas breaks at its first one, index 32, and the newline
    /// goes before the comma, so the second line starts with ", come back" and the box grows to 80.
    /// Without a comma there is no place to break, and a text of about the same length stays on one
    /// line.
    /// </summary>
    public static TheoryData<string, string, float> LowerTips => new()
    {
        // shown text, expected text, expected height
        { "Saved, see you", "Saved, see you", 40 },
        { LongWithoutComma, LongWithoutComma, 40 },
        { LongWithCommas, LongWithCommas.Insert(LongWithCommas.IndexOf(','), "\n"), 80 },
    };

    [Theory]
    [MemberData(nameof(LowerTips))]
    public void A_lower_tip_wider_than_the_limit_breaks_before_its_first_comma(string shown, string expected, float height)
    {
        using var run = Started();
        // The last argument chooses the slot: 2 is the lower tip, 1 the middle one.
        GameToastView.Show(shown, 2f, 2);
        Assert.Equal(expected, TipText(run, "middleDownTip"));
        var box = (RectTransform)Tip(run, "middleDownTip").transform;
        Assert.Equal(height, box.rectSize.Y);
        if (expected != shown) Assert.StartsWith(",", expected.Split('\n')[1]);
    }

    [Theory]
    [InlineData("Saved!", 1)]
    [InlineData("You have not installed What app, please try again later!", 2)]
    [InlineData(LongWithCommas + " " + LongWithoutComma, 4)]
    public void A_middle_tip_wider_than_the_window_wraps_and_is_drawn_whole_inside_it(string shown, int lines)
    {
        using var run = Started();
        PhoneInfoWrapper.ShowCenterToast(shown, 2f);
        var text = Tip(run, "middleTip").transform.Find("text")!.GetComponent<Text>()!;
        // Rebuild lays the interface out at once, without a frame; each wrapped line comes back as
        // its own text command, so the number of commands is the number of lines.
        var runs = run.Host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray().Where(c => c.Source == text && c.Kind == DrawKind.Text).ToList();

        Assert.Equal(lines, runs.Count);
        // The words are all there, in order, with only the breaks between them.
        Assert.Equal(shown.Replace(" ", ""), string.Concat(runs.Select(r => r.TextSpan.ToString())).Replace(" ", ""));
        var box = Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(Tip(run, "middleTip"));
        Assert.True(box.xMin >= 0 && box.xMax <= 1080, $"tip box {box} cut by the window");
        Assert.All(runs, r => Assert.True(r.Bounds.xMin >= box.xMin && r.Bounds.xMax <= box.xMax && r.Bounds.yMin >= box.yMin - 0.5f && r.Bounds.yMax <= box.yMax + 0.5f,
            $"\"{r.TextSpan}\" at {r.Bounds} outside its box {box}"));
    }

    [Fact]
    public void A_new_tip_replaces_the_text_and_the_timer_of_the_one_before_and_other_types_show_nothing()
    {
        using var run = Started();
        GameToastView.Show("first", 1f, 1);
        run.Host.Advance(0.75f);
        GameToastView.Show("second", 1f, 1);
        Assert.Equal("second", TipText(run, "middleTip"));
        // The second tip was shown at 0.75 s. At 1.25 s the first tip's timer, due at 1 s, would
        // have hidden it; at 1.85 s its own, due at 1.75 s, has run out.
        run.Host.Advance(0.5f);
        Assert.True(Tip(run, "middleTip").activeSelf);
        run.Host.Advance(0.6f);
        Assert.False(Tip(run, "middleTip").activeSelf);

        GameToastView.Show("nothing", 1f, 3);
        Assert.False(Tip(run, "middleTip").activeSelf);
        Assert.False(Tip(run, "middleDownTip").activeSelf);
    }

    private static GameLoadingUI? Overlay(StatsRun run) => Global.GetController<GameLoadingController>().mView;

    private static string Counter(StatsRun run) => Overlay(run)!.transform.Find("Content/Root/Text")!.GetComponent<Text>()!.text;

    /// <summary>
    /// The overlay object is active from the start of its delay, while its content is kept away
    /// from the origin, so active alone does not mean that the player sees it.
    /// </summary>
    private static bool Visible(StatsRun run) => Overlay(run) is { } o && o.gameObject.activeSelf && o.transform.Find("Content")!.localPosition == Vector3.Zero;

    [Fact]
    public void The_overlay_appears_after_half_a_second_counts_down_and_hides_itself()
    {
        using var run = Started();
        GameEventManager.Dispatch(eventType.ShowLoading, true, 3);
        run.Host.Step(0.25f);
        Assert.True(Overlay(run)!.gameObject.activeSelf);
        Assert.False(Visible(run));
        Assert.Equal("Loading...[3]", Counter(run));
        run.Host.Step(0.25f);
        Assert.True(Visible(run));

        // The text is sampled after each frame and only changes are kept, so the list shows the
        // order of the count and that no number is skipped.
        var seen = new List<string> { "Loading...[3]" };
        while (Overlay(run)!.gameObject.activeSelf)
        {
            run.Host.Step(0.25f);
            if (seen[^1] != Counter(run)) seen.Add(Counter(run));
        }
        Assert.Equal(new[] { "Loading...[3]", "Loading...[2]", "Loading...[1]" }, seen);
        // 0.75 s of start plus the 3 s asked for is 3.75 s; the slack above it leaves room for two
        // more frames of 0.25 s.
        Assert.InRange(run.Host.Engine.Time.realtimeSinceStartup, 3.75f, 4.3f);

        // Without a time the overlay stays for ten seconds; false hides it; it is kept for the next use.
        var first = Overlay(run);
        GameEventManager.Dispatch(eventType.ShowLoading, true);
        run.Host.Step(0.25f);
        Assert.Same(first, Overlay(run));
        Assert.Equal("Loading...[10]", Counter(run));
        // 0.25 s + 9 s is 9.25 s, still inside the ten, so it is the false below that hides the
        // overlay and not its timer.
        run.Host.Advance(9f);
        Assert.True(Visible(run));
        GameEventManager.Dispatch(eventType.ShowLoading, false);
        Assert.False(Overlay(run)!.gameObject.activeSelf);
    }

    [Fact]
    public void A_request_sent_with_the_overlay_shows_and_hides_it_once()
    {
        using var run = Started(withServer: true);
        run.LogIn();
        run.Server!.SetFault("/game/event/begin", DevFault.Delay, times: 1, delay: TimeSpan.FromMilliseconds(300));
        var shows = new List<bool>();
        // Registered before the request goes out, or the opening true would be missed.
        GameEventManager.AddEvent(eventType.ShowLoading, a => shows.Add(a[0] is true), false);
        var visibleFrames = 0;
        ExcitationRewardRes? reply = null;

        ServerNet.getInstance().BeginGame("skylark", r => reply = r, showloading: true);
        // The condition doubles as a probe: visible frames have to be counted while waiting,
        // because the overlay is hidden again once the reply has been handled.
        run.RunUntil(() => { if (Visible(run)) visibleFrames++; return reply is not null; }, 2, "no begin reply");
        run.Host.Step(0.25f);

        Assert.Equal(0, reply!.code);
        Assert.Equal(new[] { true, false }, shows);
        Assert.True(visibleFrames > 0);
        Assert.False(Overlay(run)!.gameObject.activeSelf);
    }

    [Fact]
    public void The_rule_dialog_names_the_daily_plays_and_its_cover_closes_it()
    {
        using var run = Started();
        Global.GetController<RuleController>().Show(5);
        run.Host.Step(0.25f);
        var view = run.Host.Find("BrightloopSDK/UICamera/RuleView")!;
        var text = view.transform.Find("bg/content")!.GetComponent<Text>()!.text;
        Assert.EndsWith("3.You can participate in this activity up to 5 times a day.", text);
        // Three paragraphs parted by blank lines, the daily count being the last.
        Assert.Equal(3, text.Split("\n\n").Length);
        Assert.InRange(view.GetComponent<Canvas>()!.sortingOrder, (int)ViewLayer.Middle, (int)ViewLayer.Middle + 49);

        // The cover, beside the panel.
        run.Host.Click(new Vector2(40, 40));
        run.Host.Step(0.25f);
        Assert.Null(run.Host.Find("BrightloopSDK/UICamera/RuleView"));
    }
}
