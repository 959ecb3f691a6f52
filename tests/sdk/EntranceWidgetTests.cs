/*
 * Runs the hub's entrance widgets on a headless host and checks when they show, how they animate
 * and what a tap opens. Make builds a widget from its registered template under a canvas, and Sdk
 * starts the services and signs a user in; a test calls Sdk first, since the widgets work with
 * controllers and login state. Time moves only through the host, so animation checks set a frame
 * length and then advance by known amounts. Opened views are recognised by unwrapping the
 * controller's view delegate.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class EntranceWidgetTests
{
    /// <summary>
    /// The register action has to run before the load, because the path resolves to the template it
    /// registers. The widget is parented with worldPositionStays false, keeping the template's
    /// local layout under the canvas.
    /// </summary>
    private static T Make<T>(Action register, string path) where T : Behaviour
    {
        register();
        var canvas = new GameObject("Hud", ui: true);
        canvas.AddComponent<Canvas>();
        var go = EngineObject.Instantiate(Resources.LoadOrThrow<GameObject>(path));
        go.transform.SetParent(canvas.transform, false);
        return go.GetComponent<T>()!;
    }

    private static StatsRun Sdk(bool rewardUser)
    {
        var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser);
        return run;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_check_in_entrance_shows_only_when_its_gate_is_on(bool rewardUser, bool shown)
    {
        using var run = Sdk(rewardUser);
        var signIn = Global.GetController<GameSignInController>();
        var view = Make<BLSignInView>(BLSignInView.RegisterTemplate, BLSignInView.TemplatePath);
        Assert.False(view.gameObject.activeSelf);

        GameEventManager.Dispatch(eventType.LoginABServer);
        // Iterates over a copy, so a callback that adds or removes entries cannot break the loop.
        // The value false reports today's check-in as not done.
        foreach (var cb in signIn.signincomplete.ToList()) cb(false);

        Assert.Equal(shown, view.gameObject.activeSelf);
    }

    [Fact]
    public void A_check_in_not_done_today_shows_the_dot_and_opens_the_check_in()
    {
        using var run = Sdk(rewardUser: true);
        var signIn = Global.GetController<GameSignInController>();
        GameSignInModel.SignToday = false;
        var view = Make<BLSignInView>(BLSignInView.RegisterTemplate, BLSignInView.TemplatePath);
        GameEventManager.Dispatch(eventType.LoginABServer);

        // This call both reveals the entrance with its dot and queues the check-in view, which is
        // why the host must advance before the controller's view is examined.
        view.OnSignInComplete(false);
        Assert.True(view.gameObject.activeSelf);
        Assert.True(view.mPoint!.activeSelf);
        // It opens in its turn of the start-up offers.
        run.Host.Advance(1f);
        Assert.IsType<ViewImp>(Unwrap(signIn.mViewImp));

        view.OnTodayFinish();
        Assert.False(view.mPoint.activeSelf);
        view.OnSignInComplete(true);
        Assert.False(view.gameObject.activeSelf);
    }

    /// <summary>
    /// Peels wrappers recursively until it reaches a delegate of neither wrapper type. A null falls
    /// through to the last arm and comes back as null, which makes IsType fail.
    /// </summary>
    private static ViewDelegare? Unwrap(ViewDelegare? d) => d switch
    {
        View_ViewImp v => Unwrap(v.ViewImp),
        TransferViewDelegare t => Unwrap(t.mViewImp),
        _ => d,
    };

    [Fact]
    public void The_wheel_turns_once_a_second_and_a_tap_opens_the_turntable()
    {
        using var run = Sdk(rewardUser: true);
        var view = Make<BLWheelView>(BLWheelView.RegisterTemplate, BLWheelView.TemplatePath);
        run.Host.FrameDelta = 1f / 60f;
        run.Host.Advance(0.25f);
        // A quarter of a second is a quarter turn, about -90 degrees, with 5 degrees of room for
        // frame steps. One more second adds a full turn and lands on the same angle.
        Assert.InRange(view.mPoint!.localEulerAngles.Z, -95f, -85f);
        run.Host.Advance(1f);
        Assert.InRange(view.mPoint.localEulerAngles.Z, -95f, -85f);

        run.Host.Click(view.mOpenBtn!.gameObject);
        Assert.IsType<ViewImp>(Unwrap(Global.GetController<GameWheelController>().mViewImp));
    }

    [Fact]
    public void The_slot_reel_rolls_a_quarter_every_one_and_a_half_seconds()
    {
        using var run = Sdk(rewardUser: true);
        var view = Make<BLSlotView>(BLSlotView.RegisterTemplate, BLSlotView.TemplatePath);
        run.Host.FrameDelta = 1f / 60f;
        float Number() => view.mNum!.material!.GetFloat(BLSlotView.NumberProperty);

        run.Host.Advance(0.9f);
        Assert.Equal(0f, Number());
        run.Host.Advance(0.7f);
        // The field value steps at about 1.5, 3 and 4.5 seconds, giving 0.25 at 1.6 and 0.75 at
        // 4.6. The material's number rolls towards it afterwards, so at 4.6 seconds it still reads
        // 0.5.
        Assert.Equal(0.25f, view.value);
        run.Host.Advance(3f);
        Assert.Equal(0.5f, Number(), 3);
        Assert.Equal(0.75f, view.value);
    }

    /// <summary>
    /// Days are folded into the hours, so 50 hours stay "50" and do not become 2 days and 2 hours.
    /// Minutes and seconds are padded to two digits, but zero hours print as a single "0".
    /// </summary>
    [Theory]
    [InlineData(50, 3, 7, "50:03:07")]
    [InlineData(0, 0, 5, "0:00:05")]
    [InlineData(23, 59, 59, "23:59:59")]
    public void The_gift_countdown_shows_whole_hours(int h, int m, int s, string expected)
        => Assert.Equal(expected, BLMDGView.Format(new TimeSpan(h, m, s)));

    [Fact]
    public void The_gift_entrance_shows_from_its_first_time_report_while_the_gift_runs()
    {
        using var run = Sdk(rewardUser: true);
        var view = Make<BLMDGView>(BLMDGView.RegisterTemplate, BLMDGView.TemplatePath);
        var now = new DateTime(2026, 12, 30, 10, 0, 0);
        Assert.False(view.openBtn!.gameObject.activeSelf);

        // The last argument is the end time. Here it lies an hour in the past, so the report must
        // leave the button hidden.
        view.OnTime(now, now.AddDays(-1), now.AddHours(-1));
        Assert.False(view.openBtn.gameObject.activeSelf);
        view.OnTime(now, now.AddDays(-1), now.AddHours(50).AddMinutes(3).AddSeconds(7));
        run.Host.Step();

        Assert.True(view.openBtn.gameObject.activeSelf);
        Assert.Equal("50:03:07", view.leaveTime!.text);
    }

    [Fact]
    public void A_panel_scales_in_every_time_it_is_enabled()
    {
        using var host = new HeadlessHost(1f / 60f);
        var panel = new GameObject("Panel", ui: true);
        panel.AddComponent<BLViewEnterScale>();
        host.Advance(0.1f);
        // The upper bound of 1.1 leaves room for the scale to overshoot 1 before it settles.
        Assert.InRange(panel.transform.localScale.X, 0.85f, 1.1f);
        host.Advance(0.5f);
        Assert.Equal(1f, panel.transform.localScale.X, 4);

        panel.SetActive(false);
        panel.SetActive(true);
        // No frame runs between enabling and this check, so the start scale of 0.85 must be set
        // during enabling itself, or the panel would appear at full size first.
        Assert.Equal(0.85f, panel.transform.localScale.X, 4);
        host.Advance(0.6f);
        Assert.Equal(1f, panel.transform.localScale.X, 4);
    }
}
