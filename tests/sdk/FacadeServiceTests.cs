/*
 * Calls the BLSDK facade and SDKAdapter the way a game does and checks the far end: the callback,
 * the tracked event, or the request body recorded by the test server. Tests that need the server
 * begin with Online, which logs in and then sets the kind of user. Tracked hears only what is
 * dispatched after it is called, so it comes before the action. Server answers arrive while frames
 * run, so those tests wait with RunUntil before they read a request.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Share;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class FacadeServiceTests
{
    // Every statistics event as "name {key=value,...}".
    private static List<string> Tracked()
    {
        var heard = new List<string>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a =>
        {
            // The first argument is the event name and the second, if there is one, its values.
            // Anything but a string dictionary is recorded by name alone.
            var map = a.Length > 1 ? a[1] as Dictionary<string, string> : null;
            heard.Add((string)a[0] + (map is null ? "" : " {" + string.Join(",", map.Select(p => p.Key + "=" + p.Value)) + "}"));
        }, false);
        return heard;
    }

    private static StatsRun Online(bool rewardUser = true)
    {
        var run = new StatsRun(withServer: true);
        run.LogIn();
        // Set after the login, so nothing the login does can replace the chosen kind of user.
        SdkRun.SignedInAs(rewardUser);
        return run;
    }

    /// <summary>
    /// Reads the newest settle request, and throws if none was sent.
    /// </summary>
    private static JObject LastEnd(StatsRun run) => JObject.Parse(run.Server!.RequestsFor("/game/event/end").Last().Plain!);

    /// <summary>
    /// An empty and a null code both settle as plain "grading", while "pass" is joined to it with
    /// two underscores.
    /// </summary>
    [Theory]
    [InlineData("", "grading")]
    [InlineData(null, "grading")]
    [InlineData("pass", "grading__pass")]
    public void A_level_gift_is_settled_with_its_level_and_tracked(string? gameCode, string sent)
    {
        using var run = Online();
        var events = Tracked();
        (bool ok, string? msg)? heard = null;

        BLSDK.LevelGift.FetchLevelGiftAward(gameCode, 3, (ok, msg) => heard = (ok, msg), showSettleView: false);
        run.RunUntil(() => heard is not null, 1, "no settle answer");

        Assert.True(heard!.Value.ok);
        var body = LastEnd(run);
        Assert.Equal(sent, (string?)body["game"]);
        // The search covers any depth, and comparing with a one-element array also demands that
        // the level occurs exactly once in the body.
        Assert.Equal(new[] { 3 }, body.SelectTokens("$..level").Select(t => (int)t));
        string map = "{level=3,gameCode=" + sent + "}";
        // Both events carry the full name that was sent, such as grading__pass, and not the short
        // code the caller passed.
        Assert.Equal(new[] { "levelgift_settlement " + map, "levelgift_settlement_success " + map }, events);
    }

    [Fact]
    public void A_normal_user_gets_no_level_gift_and_nothing_is_sent_or_tracked()
    {
        using var run = Online(rewardUser: false);
        var events = Tracked();
        var heard = new List<string>();

        BLSDK.LevelGift.FetchLevelGiftAward("", 3, (ok, msg) => heard.Add($"{ok} {msg}"), true);
        BLSDK.LevelGift.FetchLevelGiftInfo("", (ok, msg, list) => heard.Add($"{ok} {msg} {list is null}"));
        // Half a second of frames gives a stray request time to go out, so the empty checks below
        // mean something.
        run.Run(0.5f);

        Assert.Equal(new[] { "False B user", "False B user True" }, heard);
        Assert.Empty(run.Server!.RequestsFor("/game/event/end"));
        Assert.Empty(run.Server.RequestsFor("/game/event/begin"));
        Assert.Empty(events);
    }

    [Fact]
    public void Prop_awards_reach_every_registered_listener_as_whole_numbers()
    {
        using var run = new StatsRun();
        var heard = new List<string>();
        BLSDK.Prop.RegisterAward((id, n) => heard.Add($"a{id}:{n}"));
        BLSDK.Prop.RegisterAward((id, n) => heard.Add($"b{id}:{n}"));
        // A null listener must be ignored here, or the dispatches below would fail on it.
        BLSDK.Prop.RegisterAward(null);

        // The id comes as text and the amount as a double: "2" with 3.0 is heard as 2:3. The next
        // two, with the id "x" and with the amount given as the text "2.5", reach no listener.
        GameEventManager.Dispatch(eventType.LUCKY_SLOT, "2", 3.0);
        GameEventManager.Dispatch(eventType.LUCKY_SLOT, "x", 3.0);
        GameEventManager.Dispatch(eventType.LUCKY_SLOT, "1", "2.5");

        Assert.Equal(new[] { "a2:3", "b2:3" }, heard);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-2.5f)]
    public void An_account_payment_is_always_a_debit(float value)
    {
        using var run = Online();
        bool? heard = null;

        BLSDK.Withdraw.AccountPay("USD", value, ok => heard = ok);
        run.RunUntil(() => heard is not null, 1, "no payment answer");

        var body = JObject.Parse(run.Server!.RequestsFor("/zhanghu/jiaoyi").Last().Plain!);
        // The sign of the input does not matter: 2.5 and -2.5 are both sent as -2.5.
        Assert.Equal(-2.5, (double)body["total"]!);
        Assert.Equal("USD", (string?)body["currency"]);
    }

    [Fact]
    public void Interstitials_are_never_preloaded()
    {
        using var run = new StatsRun();
        var heard = new List<string>();
        // The failure callback runs inside the call, since no frame is stepped before the check.
        // The second call shows that both callbacks may be null.
        BLSDK.Ads.LoadInterstitial(() => heard.Add("succeed"), () => heard.Add("failed"));
        BLSDK.Ads.LoadInterstitial(null, null);
        Assert.Equal(new[] { "failed" }, heard);
        Assert.False(BLSDK.Ads.GetAdsPlayingState());
        Assert.False(BLSDK.Ads.GetVideoIfReady());
    }

    [Fact]
    public void Ad_status_listeners_add_up_and_hear_the_flag()
    {
        using var run = new StatsRun();
        var heard = new List<bool>();
        BLSDK.Ads.AdsStatusChange(heard.Add);
        // The same listener registered twice hears the flag twice, unlike a handler added twice
        // straight to Events.onBalanceModified, which is held once.
        BLSDK.Ads.AdsStatusChange(heard.Add);
        BLSDK.Ads.AdsStatusChange(null);
        Events.OnAdShow(true);
        Assert.Equal(new[] { true, true }, heard);
    }

    [Fact]
    public void An_invitation_shares_the_content_with_the_link_on_a_new_line()
    {
        using var run = new StatsRun();
        (bool ok, string? result)? heard = null;
        BLSDK.Social.Invite("Play with me", "Join Tapfall!", (ok, r) => heard = (ok, r));
        // Without a login there is no invitation code, so no link and nothing shared.
        Assert.Equal((false, (string?)null), heard);

        heard = null;
        // Plants a login answer in the private field of the login singleton, so an invitation code
        // exists without a server. The field is found by its name as text, so renaming it makes
        // this line throw at run time while the code still compiles.
        typeof(SDKLogin).GetField("wpxData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(SDKLogin.getInstance(), new LoginWPXResponseData { yaoqinma = "ABC123" });
        SDKConfigSetting.Instance!.inviteLinkId = "friends";
        new GameObject(AttributionAdapter.CallbacksObjectName).AddComponent<AttributionTrackerCallbacks>();

        BLSDK.Social.Invite("Play with me", "Join Tapfall!", (ok, r) => heard = (ok, r));
        run.RunUntil(() => heard is not null, 2, "no invitation answer");

        Assert.True(heard!.Value.ok);
        // The share in this run ends on the clipboard, so the text is read back from there and the
        // callback names the clipboard as its target.
        var shared = Device.ClipboardText;
        Assert.Equal(ShareSheet.ClipboardTarget, heard.Value.result);
        Assert.StartsWith("Play with me\nJoin Tapfall!\ntapfall://invite/friends?", shared);
        Assert.Contains("ABC123", shared);
    }

    [Fact]
    public void A_key_event_with_json_text_is_recorded_by_name_alone()
    {
        using var run = new StatsRun();
        var events = Tracked();
        // JSON passed as text is not taken apart into values, while the dictionary in the next
        // call keeps its pairs.
        BLSDK.EventTrack.TrackKeyEvent("key_json", "{\"a\":\"1\"}");
        BLSDK.EventTrack.TrackKeyEvent("key_map", new Dictionary<string, string> { ["a"] = "1" });
        BLSDK.EventTrack.TrackEvent("plain", null);
        Assert.Equal(new[] { "key_json", "key_map {a=1}", "plain" }, events);
    }

    [Fact]
    public void A_top_view_sorts_above_the_layer_and_moves_under_the_sdk_camera()
    {
        using var fixture = new Tapfall.Tests.Framework.ViewFixture();
        var panel = new GameObject("Panel", ui: true);
        var canvas = panel.AddComponent<Canvas>();
        var plain = new GameObject("Plain", ui: true);

        BLSDK.View.SetTopView(panel, ViewLayer.Hight);
        // Without a Canvas there is nothing to sort, and the object is not moved either: its
        // parent stays null.
        BLSDK.View.SetTopView(plain, ViewLayer.Hight);

        Assert.Equal((int)ViewLayer.Hight, canvas.sortingOrder);
        // The first view gets the layer's own number, and the layer's top number is one higher
        // afterwards.
        Assert.Equal(BLSDK.View.GetTopView(ViewLayer.Hight) - 1, canvas.sortingOrder);
        Assert.Same(fixture.UICamera.transform, panel.transform.parent);
        Assert.Null(plain.transform.parent);
    }
}

public class DiscountSettleTests
{
    [Fact]
    public void A_discounted_settle_sends_the_discount_in_the_extensions()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        SdkRun.SignedInAs(rewardUser: true);
        (bool ok, BLGameSettleData? data)? heard = null;

        // The game name is passed whole here, with no prefix added, and must arrive unchanged in
        // the request.
        SDKAdapter.DiscountSettle("skylark__pass", (ok, _, _, data) => heard = (ok, data), 2f / 7f);
        run.RunUntil(() => heard is not null, 1, "no settle answer");

        Assert.True(heard!.Value.ok);
        Assert.NotEmpty(heard.Value.data!.rewards!);
        // Single also fails if the settle was sent twice.
        var body = JObject.Parse(run.Server!.RequestsFor("/game/event/end").Single().Plain!);
        Assert.Equal("skylark__pass", (string?)body["game"]);
        // 2/7 is 0.285714..., compared to six decimals because the value starts as a float and is
        // read back as a double.
        Assert.Equal(0.2857143, (double)body.SelectToken("$..discount")!, 6);
    }
}
