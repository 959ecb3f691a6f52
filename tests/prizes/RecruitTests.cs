/*
 * Follows the partner offers that drift over the screen as icons, from login to joining the last
 * one. Login starts a run with three offers, and the page comes up by itself once the login is
 * done, so tests wait for it instead of opening it. Offers on screen are in mShowList, those held
 * back by a balance condition in mList. Tapping an icon hides it and fetches its detail; from
 * there the offer is joined and leaves the page, or the detail closes or fails and the icon
 * returns.
 */
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Cashout;

namespace Tapfall.Tests.Prizes;

public class RecruitTests
{
    /// <summary>
    /// Null while the page is not up, which is also how a test sees that the last join closed it.
    /// </summary>
    private static BLRecruitView? Page => BaseView.CheckView("BLRecruitView") ? Global.GetController<BLRecruitController>().mView : null;

    /// <summary>
    /// Unlike Page, this does not ask whether the view is up: a closed detail can still be
    /// returned, so callers also check activeInHierarchy.
    /// </summary>
    private static BLRecruitDetailView? Detail => Global.GetController<BLRecruitDetailController>().mView;

    /// <summary>
    /// The text of the middle tip, or null when the toast view is not up or that tip is hidden, so
    /// an old text is not mistaken for a current one.
    /// </summary>
    private static string? MidTip()
    {
        var view = BaseView.CheckView("GameToastView") ? Global.GetController<GameToastController>().mView : null;
        return view?.midTipObj is { activeSelf: true } ? view.midTip?.text : null;
    }

    // Three drawn offers: one at once, one waiting for 5,000 coins, one whose condition does not read.
    private static WithdrawRun Login() => new(o =>
    {
        // With 3000 coins the farm offer, which asks for 5000, starts out waiting. The built-in
        // offers are cleared so that the lists hold just these three.
        o.StartCoins = 3000;
        o.RecruitOffers.Clear();
        o.RecruitOffers.Add(new RecruitOffer("gem_quest", "", "", "Gem Quest", "Match gems", "https://example.invalid/gem", Colour: "#8E5BE8"));
        o.RecruitOffers.Add(new RecruitOffer("farm", "", "", "Farm", "Grow", "https://example.invalid/farm", CoinBalance: "5000", Colour: "#3FB86A"));
        o.RecruitOffers.Add(new RecruitOffer("words", "", "", "Words", "Spell", "http://example.invalid/words", CoinBalance: "lots", CashBalance: "", Colour: "#F08A3C"));
    }, coins: 3000);

    /// <summary>
    /// Throws unless exactly one icon belongs to the game, so it also guards against duplicates.
    /// </summary>
    private static BLRecruitItem Icon(BLRecruitView page, string game) => page.Items.Single(i => i.mData?.game == game);

    /// <summary>
    /// Reaching the balance exactly is enough: 5000 of 5000 does not wait. Text that is no number,
    /// an empty text, a negative amount and NaN hold nothing back.
    /// </summary>
    [Theory]
    // coin and cash conditions, the player's coins and cash: does the offer wait?
    [InlineData("5000", "0", 3000, 0, true)]
    [InlineData("5000", "0", 5000, 0, false)]
    [InlineData("0", "1", 0, 0.5, true)]
    [InlineData("0", "1", 0, 1, false)]
    [InlineData("abc", "", 0, 0, false)]
    [InlineData("-20", "NaN", 0, 0, false)]
    public void An_offer_waits_while_a_balance_it_asks_for_is_above_the_players(string coin, string cash, double coins, double money, bool waits)
    {
        // A bare host is enough, as Waits is a static method that compares the condition with the
        // stored accounts; no login or server is involved.
        using var host = new HeadlessHost();
        LoginUserInfo.SetAccount(eCurrency.GOLD, coins);
        LoginUserInfo.SetAccount(LoginUserInfo.currency, money);
        Assert.Equal(waits, BLRecruitView.Waits(new RecruitData { condition = new RecruitLimitData { coin_balance = coin, cash_balance = cash } }));
    }

    [Fact]
    public void After_login_the_offers_drift_in_a_waiting_one_comes_at_its_balance_and_joining_the_last_closes_the_page()
    {
        using var run = Login();
        // Two, not three: the farm offer is still waiting for its coins.
        run.Run.RunUntil(() => Page is { } p && p.Items.Count == 2 && p.Items.All(i => i.Shown), 5, "the offers did not show");
        var page = Page!;
        Assert.Equal(["gem_quest", "words"], page.mShowList.Select(o => o.game));
        Assert.Equal(["farm"], page.mList.Select(o => o.game));
        // Two pictures each, shown in turn every second.
        var gem = Icon(page, "gem_quest");
        var image = gem.mIcon!.GetComponent<Image>()!;
        run.Run.RunUntil(() => gem.spList.Count == 2, 5, "the second picture did not load");
        var first = image.sprite;
        // With two pictures, one period must change the sprite and a second must bring the first
        // back.
        run.Host.Advance(BLRecruitItem.CycleSeconds);
        Assert.NotSame(first, image.sprite);
        run.Host.Advance(BLRecruitItem.CycleSeconds);
        Assert.Same(first, image.sprite);

        // The coins reach 5,000: the waiting offer comes in at the account change.
        LoginUserInfo.SetAccount(eCurrency.GOLD, 5000);
        // Storing the balance and announcing it are separate calls. The waiting list must be empty
        // as soon as the announcement returns; the icon itself may take longer to appear.
        LoginUserInfo.NoticeAccountChange(eCurrency.GOLD);
        Assert.Empty(page.mList);
        run.Run.RunUntil(() => page.Items.Count == 3 && page.Items.All(i => i.Shown), 5, "the waiting offer did not come in");

        var opener = new RecordingUrlOpener();
        Device.UseUrlOpener(opener);
        // Makes the partner app count as installed until the test ends. Without it a join stops at
        // a toast and records no answer.
        using var installed = Settings.Override("installed_apps", BLRecruitDetailView.PartnerPackage);
        foreach (var game in new[] { "gem_quest", "farm" })
        {
            Join(run, page, game);
            Assert.Contains(run.Events, e => e.name == "Recruitid_" + game + "_pageshow_click_success");
        }
        Assert.Equal(["https://example.invalid/gem", "https://example.invalid/farm"], opener.Opened);
        Assert.Equal(["words"], page.mShowList.Select(o => o.game));
        // The last offer's link is not https: the answer is recorded, nothing is opened, and the page closes.
        Join(run, page, "words");
        Assert.Equal(2, opener.Opened.Count);
        Assert.Null(Page);
        Assert.Equal(["gem_quest", "farm", "words"], run.Server.Devices.Single().RecruitAnswers.Select(a => a.Key));
        Assert.All(run.Server.Devices.Single().RecruitAnswers, a => Assert.Equal("1", a.Value));
    }

    private static void Join(WithdrawRun run, BLRecruitView page, string game)
    {
        var icon = Icon(page, game);
        // The icons drift over each other: the one to tap is brought to the front.
        icon.transform.SetAsLastSibling();
        run.Click(icon.mIcon!);
        // The icon is hidden by the tap itself, before the detail has arrived.
        Assert.False(icon.gameObject.activeSelf);
        Assert.Contains(run.Events, e => e.name == "Recruitid_" + game + "_entrance_click");
        // The detail view can still hold the previous offer, so being visible is not enough: its
        // game code must match as well.
        run.Run.RunUntil(() => Detail is { } d && d.gameObject.activeInHierarchy && d.gameCode == game, 5, "the detail of " + game + " did not show");
        var offer = run.Options.RecruitOffers.Single(o => o.Game == game);
        Assert.Equal((offer.ContentTop, offer.ContentBottom), (Detail!.mTopTxt!.text, Detail.mBottomTxt!.text));
        run.Click(Detail.mJoinBtn!);
        run.Run.RunUntil(() => !page.mShowList.Any(o => o.game == game), 5, "joining " + game + " did not take it off the page");
        // Joining may destroy the icon or only hide it. IsAlive is asked first so that gameObject
        // is not read on a destroyed one.
        Assert.False(EngineObject.IsAlive(icon) && icon.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_partner_app_a_join_says_so_and_records_nothing_and_a_closed_detail_gives_the_icon_back()
    {
        using var run = Login();
        run.Run.RunUntil(() => Page is { } p && p.Items.Count(i => i.Shown) == 2, 5, "the offers did not show");
        var icon = Icon(Page!, "gem_quest");
        run.Click(icon.mIcon!);
        run.Run.RunUntil(() => Detail is { } d && d.gameObject.activeInHierarchy, 5, "the detail did not show");
        run.Click(Detail!.mJoinBtn!);
        // Time for an answer to reach the server, so that the empty list below means none was
        // sent.
        run.Run.Run(0.5f);
        Assert.Equal(BLRecruitDetailView.NotInstalledToast, MidTip());
        Assert.Empty(run.Server.Devices.Single().RecruitAnswers);
        Assert.True(Detail.gameObject.activeInHierarchy);

        run.Click(Detail.mCloseBtn!);
        run.Host.Step();
        Assert.False(Detail.gameObject.activeInHierarchy);
        // Closing without joining undoes the tap: the icon is back and the offer never left
        // mShowList.
        Assert.True(icon.gameObject.activeSelf);
        Assert.Equal(2, Page!.mShowList.Count);
    }

    [Fact]
    public void A_detail_the_server_refuses_gives_the_icon_back_with_a_network_tip()
    {
        using var run = Login();
        run.Run.RunUntil(() => Page is { } p && p.Items.Count(i => i.Shown) == 2, 5, "the offers did not show");
        var icon = Icon(Page!, "words");
        // The offer is gone from the server meanwhile: its detail is refused with a message.
        run.Options.RecruitOffers.RemoveAll(o => o.Game == "words");
        run.Click(icon.mIcon!);
        // The tap hid the icon, so its being active again marks the moment the refusal was
        // handled.
        run.Run.RunUntil(() => icon.gameObject.activeSelf, 5, "the icon did not come back");
        Assert.Equal("Network error.", MidTip());
        Assert.False(Detail is { } d && d.gameObject.activeInHierarchy);

        // A second login shows the server's list again in place of the first, not beside it.
        LoginUserInfo.LoginABServerSuc();
        // One icon is expected: words is gone from the server and farm waits again at 3000 coins.
        // Adding to the first list instead of replacing it would leave more.
        run.Run.RunUntil(() => Page!.Items.Count == 1 && Page.Items.All(i => i.Shown), 5, "the second login's offers did not show");
        Assert.Equal(["gem_quest"], Page!.mShowList.Select(o => o.game));
        Assert.Equal(["farm"], Page.mList.Select(o => o.game));
    }

    [Fact]
    public void An_icon_shows_with_any_picture_that_loads_and_bounces_inside_its_margins()
    {
        using var run = Login();
        run.Run.RunUntil(() => Page is { } p && p.Items.Count(i => i.Shown) == 2, 5, "the offers did not show");
        var page = Page!;
        page.mBound = new Boundary { left = 40, right = 80, top = 100, bottom = 100 };
        string pictures = run.Server.BaseAddress + "/recruit/img/gem_quest-";
        // The icon field is a comma-separated list of addresses. The first one does not exist, so
        // the offer must show with the two pictures that do load.
        page.SetData([new RecruitData { game = "gem_quest", icon = run.Server.BaseAddress + "/recruit/img/missing-1.png," + pictures + "1.png," + pictures + "2.png" }]);
        var icon = page.Items.Single();
        run.Run.RunUntil(() => icon.spList.Count == 2, 5, "the pictures did not load");
        Assert.True(icon.Shown);
        // Mostly sideways, so twenty seconds cross the screen several times.
        icon.move = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.95f, 0.3f, 0));
        // Many seconds of drift: the icon's centre never leaves the box by more than one frame's move.
        float slack = icon.worldUnit / 60 * 2;
        var xs = new List<float>();
        // 1200 frames of 1/60 second are the twenty seconds of drift.
        for (int i = 0; i < 1200; i++)
        {
            run.Host.Step(1f / 60);
            xs.Add(HeadlessInput.ScreenPointOf(icon.gameObject).X);
        }
        // Screen pixels per unit of the page. The recorded positions are in pixels, so the slack
        // has to be converted before it is added to the margins.
        float scale = Screen.width / ((RectTransform)page.transform).rect.width;
        Assert.InRange(xs.Min(), 40 - slack * scale, Screen.width);
        Assert.InRange(xs.Max(), 0, Screen.width - 80 + slack * scale);
        // It did reach the right edge and turn there.
        Assert.True(xs.Max() > Screen.width - 80 - 2 * slack * scale);
    }
}
