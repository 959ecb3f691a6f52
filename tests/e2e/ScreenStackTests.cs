/*
 * Opens one named screen per case in a signed-in game and checks that it covers what lies beneath.
 * Probe buttons are planted in the floating layers and the HUD, then moved to each tested point,
 * where a raycast must hit the opened screen first. The UI draw list is searched afterwards for
 * anything belonging to a floating layer. The start-up offers must be put away before the screen
 * is opened, since the test takes whichever screen is on top as the one it opened.
 */
using System.Numerics;
using KT;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;
using Tapfall.Tests.Platform.UI;

namespace Tapfall.Tests.E2e;

/// <summary>
/// Every screen a player can open, with floating things present: each press on one of its buttons or on its dimmed
/// backdrop reaches that screen only, and no floating thing is drawn while it is open.
/// </summary>
public class ScreenStackTests
{
    public static TheoryData<string> ScreenNames => new(Screens.Keys);

    /// <summary>
    /// The keys are the theory's cases and the values open the screens, so a new entry here adds a
    /// case by itself.
    /// </summary>
    private static readonly Dictionary<string, Action> Screens = new()
    {
        ["settings"] = SettingView.Show,
        ["shop"] = () => ShopView.Show(),
        ["leaderboard"] = () => RankView.Show(),
        ["daily lottery"] = LotteryView.Show,
        ["coin chest"] = () => CoinChestView.Show(),
        ["phone prize"] = () => iPhoneView.Show(),
        ["room"] = MainView.Show,
        ["decorate coin tips"] = () => DecorateCoinTipsView.Show(),
        ["download gift"] = () => DownloadGiftView.Show(),
        ["fast cash-out"] = () => FastWithdrawView.Show(),
        ["order forms"] = () => OrderFormView.Show(null),
        ["H5 invitation"] = () => H5NewsPaperView.Show(),
        ["check-in"] = () => BLSDK.SignIn.Show(null),
        ["newcomer withdraw"] = () => BLSDK.Novice.show(null),
        ["multi-day gift"] = () => BLSDK.MDG.show(null),
    };

    private static void LongActivities(DevServerOptions o)
    {
        o.GiftTasks.AddRange(ActivityTask.SampleGift());
        o.NoviceTasks.AddRange(ActivityTask.SampleNovice());
    }

    /// <summary>
    /// Climbs from the object through its parents, the object itself included. Null gives false, so
    /// a point where nothing is hit fails the check as well.
    /// </summary>
    private static bool Under(GameObject? go, GameObject root)
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>
    /// The first raycast result counts as the object a press would reach; no click is sent.
    /// </summary>
    private static GameObject? TopAt(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.Raycast(screen, results);
        return results.Count > 0 ? results[0].gameObject : null;
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void A_press_on_an_open_screen_reaches_it_only_and_no_floating_thing_is_drawn_over_it(string name)
    {
        using var game = new OnlineGame(LongActivities);
        using var f = new BoardFixture(beforeBoot: game.BeforeBoot, online: true);
        Assert.True(OnlineGame.Until(f, () => SDKAdapter.SignedIn && SDKMgr.dailyRewards is not null), "no login");
        // An offer left open would satisfy the wait for a top screen below before the named one
        // had opened.
        OnlineGame.DismissPopups(f);

        // A listening probe in every floating layer (bubbles, H5 bubbles, recruit icons...) and on the HUD.
        var heardUnder = new List<string>();
        var probes = new List<RectTransform>();
        var floating = ScreenLayers.Shown().Where(m => m.band == Band.Floating).ToList();
        Assert.True(OnlineGame.Until(f, () => ScreenLayers.Shown().Any(m => m.GetComponent<BLRecruitView>() is not null), 8), "no recruit page");
        // Read after the wait, so that layers which appeared during it get a probe too.
        floating = ScreenLayers.Shown().Where(m => m.band == Band.Floating).ToList();
        foreach (var layer in floating.Select(m => m.transform).Append(f.Host.Find("UIRoot/HomeView")!.transform))
        {
            var probe = Ui.Button("probe", layer, Vector2.Zero, new Vector2(60, 60), () => heardUnder.Add(layer.name));
            probes.Add(probe.GetComponent<RectTransform>()!);
        }

        Screens[name]();
        Assert.True(OnlineGame.Until(f, () => ScreenLayers.TopScreen() is not null, 5), name + " did not open");
        f.Host.Advance(1f);
        var screen = ScreenLayers.TopScreen()!.gameObject;

        // Only active buttons give points, taken once after the screen has had a second to settle.
        var points = screen.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy)
            .Select(b => (b.name, at: HeadlessInput.ScreenPointOf(b.gameObject))).ToList();
        Assert.NotEmpty(points);
        // The dimmed backdrop: the corners and the edges' middles.
        foreach (var (x, y) in new[] { (20f, 20f), (1060f, 20f), (20f, 1900f), (1060f, 1900f), (540f, 20f), (20f, 960f) })
            points.Add(("backdrop", new Vector2(x, y)));
        foreach (var (button, at) in points)
        {
            // Every probe is brought under the point first, so a floating layer or HUD sorted
            // above the screen would win the raycast there.
            foreach (var probe in probes) probe.position = new Vector3(at, 0);
            var top = TopAt(at);
            Assert.True(Under(top, screen), $"{name}: a press on {button} reached {top?.name ?? "nothing"}");
        }
        Assert.Empty(heardUnder);

        // The raycast finds only what takes input; the draw list also shows floating things that
        // are merely visible. The HUD is not in the floating list, so it may still be drawn.
        var list = f.Host.Engine.Service<UiSystem>().Rebuild();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source is { } source && floating.Any(m => Under(source.gameObject, m.gameObject)))
                Assert.Fail($"{name}: the floating {source.gameObject.name} is drawn while the screen is open");
    }
}
