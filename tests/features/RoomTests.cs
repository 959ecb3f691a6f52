/*
 * Plays the room decoration screen, its coin popup and its coin tips through clicks on a headless
 * board. Room opens the screen directly with a chosen number of decorate coins; Enter then turns
 * on decoration mode, and Dress picks an object, a material and confirms, so Enter must come
 * before Dress. The checks compare decorate coins, the wallet, saved unlocks and tracked events
 * before and after. The first test reaches the room by winning a level and also covers a restart.
 */
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class RoomTests
{
    /// <summary>
    /// Marks the guide as seen so that it does not cover the screen, and runs the extra set-up
    /// last, inside the same step before boot, so it can override the earlier values. The caller
    /// must dispose the returned fixture.
    /// </summary>
    private static BoardFixture Room(int coins, bool rewardUser = false, Action? more = null)
    {
        var f = new BoardFixture(beforeBoot: () =>
        {
            LoginUserInfo.Identity = rewardUser;
            GameArchive.DecorateNovice = true;
            more?.Invoke();
        });
        // Set after boot but before the room is shown, so the screen opens with this amount.
        GameArchive.BuildCoinCount = coins;
        MainView.Show();
        f.Host.StepFrames(2);
        return f;
    }

    /// <summary>
    /// Throws once the room has closed; tests that expect it gone use Host.Find.
    /// </summary>
    private static MainView View(BoardFixture f) => f.Host.Find<MainView>() ?? throw new InvalidOperationException("no room screen");

    /// <summary>
    /// Single makes a missing or doubled id fail right here instead of picking a wrong object.
    /// </summary>
    private static DecorateItem Item(BoardFixture f, string id) => View(f).m_decorateItems.Single(i => i.GetId() == id);

    /// <summary>
    /// A hidden control fails the test by name rather than being clicked unseen; the 0.4 seconds
    /// afterwards let the screen settle before the next step.
    /// </summary>
    private static void Click(BoardFixture f, Component c)
    {
        Assert.True(c.gameObject.activeInHierarchy, c.name + " is not showing");
        f.Host.Click(c.gameObject);
        f.Host.Advance(0.4f);
    }

    private static void Enter(BoardFixture f) => Click(f, View(f).m_decorateBtn!);

    // Picks an object, chooses a material (0: none) and confirms.
    private static void Dress(BoardFixture f, string id, int material)
    {
        // Materials are numbered from 1 while the list starts at 0, so material 2 clicks entry 1.
        var view = View(f);
        Click(f, Item(f, id).m_decorateBtn!);
        if (material > 0) Click(f, view.m_decorateMats[material - 1]);
        Click(f, view.m_matConfirmBtn!);
    }

    /// <summary>
    /// Reads the toast's current text, whether or not it is still on screen; the tests expect an
    /// empty string when nothing was said.
    /// </summary>
    private static string Toast(BoardFixture f) => ToastView.Instance!.contentText!.text;

    [Fact]
    public void A_level_won_on_the_rooms_rhythm_opens_the_room_where_an_unlock_spends_and_credits_once_and_a_restart_keeps_both()
    {
        // Built without Room, because Room would open the screen itself and mark the guide as
        // seen, and both are under test here.
        using var f = new BoardFixture(beforeBoot: () =>
        {
            LoginUserInfo.Identity = true;
            // Level 6 is being played; level 7 is the room's first (begin 7, interval 5).
            GameArchive.Level = 5;
            GameArchive.BuildCoinCount = 2;
        });
        double wallet = SDKAdapter.GetCoin();
        f.Lay("RR", "RR");
        f.Tap(0, 0);
        // The cleared board pays its decorate coin through the progress popup.
        Assert.True(f.Host.RunUntil(() => f.Host.Find<CroplarkView>() is not null, 3), "no decorate-coin popup");
        // The archive began with 2 decorate coins and the win paid 1.
        Assert.Equal(3, GameArchive.BuildCoinCount);
        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => f.Host.Find<MainView>() is { isActiveAndEnabled: true }, 5), "the room did not open");
        Assert.True(MainView.Activity);
        // Here the level has already moved on from 5 to 6 when the room opens, unlike the pinata
        // scene, which moves it on at its close.
        Assert.Equal(6, GameArchive.Level);
        Assert.Contains("home_enter", f.TrackedNames);
        f.Host.StepFrames(2);
        // The first visit points at the decorate button; its tap closes the guide and enters decoration mode.
        Assert.NotNull(NoviceView.noviceView);
        Enter(f);
        Assert.Null(NoviceView.noviceView);
        Assert.True(View(f).m_inDecorate);
        Assert.All(View(f).m_decorateItems, i => Assert.True(i.m_decorateBtn!.gameObject.activeSelf));

        Dress(f, "plant", 2);
        // The price is read from the object itself, so this holds whatever the plant costs, as
        // long as 3 coins cover it.
        Assert.Equal(3 - Item(f, "plant").GetPrice(), GameArchive.BuildCoinCount);
        // The unlock is also the only thing since the start of the test that may change the coin
        // wallet, and by exactly one credit.
        Assert.Equal(wallet + MainView.RewardUserCredit, SDKAdapter.GetCoin());
        Assert.True(Item(f, "plant").IsUnlock());
        // The event names the object and the chosen material together, joined by an underscore.
        Assert.Single(f.Tracked, t => t.name == "room_decorate" && t.args!["result"] == "plant_2");
        // Kept for the comparison after the restart, which must neither charge nor refund the
        // unlock.
        int coins = GameArchive.BuildCoinCount;

        Click(f, View(f).m_playBtn!);
        f.Host.StepFrames(2);
        Assert.Null(f.Host.Find<MainView>());
        Assert.False(MainView.Activity);
        Assert.Single(f.Tracked, t => t.name == "return_game" && t.args!["result"] == "room");

        // A restart opens the room first, with the same coins, wallet and plant.
        f.Restart(() => LoginUserInfo.Identity = true);
        // Nothing calls MainView.Show after the restart; the boot itself must bring the room back.
        Assert.NotNull(f.Host.Find<MainView>());
        Assert.Equal(coins, GameArchive.BuildCoinCount);
        Assert.Equal(wallet + MainView.RewardUserCredit, SDKAdapter.GetCoin());
        var plant = Item(f, "plant");
        Assert.True(plant.IsUnlock());
        Assert.Equal(RoomArt.Prefix + "plant_02", plant.m_image!.sprite!.name);
    }

    /// <summary>
    /// What the player does once an object's panel is open: Cancel chooses a material and then
    /// closes the panel, NoMaterial confirms without choosing, and Confirm chooses and confirms.
    /// </summary>
    public enum Step { None, Cancel, NoMaterial, Confirm }

    [Theory]
    // coins, object, already unlocked, finished room, what the player does -> coins left, unlocked, material, toast
    [InlineData(3, "sofa", false, false, Step.Confirm, 0, true, 2, "")]
    [InlineData(2, "sofa", false, false, Step.Confirm, 2, false, 0, MainView.NotEnoughCoins)]
    [InlineData(3, "sofa", false, false, Step.Cancel, 3, false, 0, "")]
    [InlineData(3, "sofa", false, false, Step.NoMaterial, 3, false, 0, "")]
    // Re-dressing an unlocked object needs its price in an unfinished room but spends nothing.
    [InlineData(3, "sofa", true, false, Step.Confirm, 3, true, 2, "")]
    [InlineData(1, "sofa", true, false, Step.Confirm, 1, true, 1, MainView.NotEnoughCoins)]
    // A finished room never checks or spends coins.
    [InlineData(1, "sofa", true, true, Step.Confirm, 1, true, 2, "")]
    public void Dressing_an_object(int coins, string id, bool unlocked, bool finished, Step step, int coinsLeft, bool unlockedAfter, int material, string toast)
    {
        // An object that is already unlocked starts with material 1 and the test chooses 2, so a
        // kept change and a rolled back one can be told apart. A finished room has its other
        // objects unlocked too, to match its flag.
        using var f = Room(coins, more: () =>
        {
            if (unlocked) PlayerPrefs.SetInt(DecorateItem.kDecorate_Unlock + id, 1);
            if (unlocked) PlayerPrefs.SetInt(DecorateItem.kDecorate_Type + id, 1);
            GameArchive.DecoreateFinish = finished;
            if (finished)
                foreach (var p in RoomArt.Pieces) PlayerPrefs.SetInt(DecorateItem.kDecorate_Unlock + p.Id, 1);
        });
        int normalCoins = CoinBalancePanel.NormalCoinAmount;
        var view = View(f);
        Enter(f);
        var item = Item(f, id);
        if (unlocked && !finished)
        {
            // An unlocked object of an unfinished room offers its button once another pick has been put back.
            Assert.False(item.m_decorateBtn!.gameObject.activeSelf);
            // Picks any locked object and closes its panel again, which is what brings back the
            // button of the unlocked one.
            Click(f, view.m_decorateItems.First(i => !i.IsUnlock()).m_decorateBtn!);
            Click(f, view.m_matCloseBtn!);
        }
        Click(f, item.m_decorateBtn!);
        Assert.True(view.m_decoratePanel!.activeSelf);
        // The price badge shows for a locked object only.
        Assert.Equal(!unlocked, view.m_priceText!.transform.parent!.gameObject.activeSelf);
        if (step != Step.NoMaterial) Click(f, view.m_decorateMats[1]);
        // The choice is saved and shown at once, as a preview.
        if (step != Step.NoMaterial) Assert.Equal(2, item.GetMatType());
        if (step == Step.Cancel) Click(f, view.m_matCloseBtn!);
        else Click(f, view.m_matConfirmBtn!);

        // The sofa costs 3: three coins unlock it and leave 0, while two are refused and stay at
        // 2.
        Assert.Equal(coinsLeft, GameArchive.BuildCoinCount);
        Assert.Equal(unlockedAfter, item.IsUnlock());
        // A refusal or a cancel returns to the earlier material: 0 for a locked sofa, 1 for one
        // that was dressed before.
        Assert.Equal(material, item.GetMatType());
        // Material 2 gives a name ending in sofa_02; with no material the digit is dropped and it
        // ends in sofa_0.
        Assert.Equal(RoomArt.Prefix + id + "_0" + (material > 0 ? material.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""), item.m_image!.sprite!.name);
        Assert.Equal(toast, Toast(f));
        // A plain player's unlock pays into the plain coin count.
        Assert.Equal(normalCoins + (unlockedAfter && !unlocked ? (int)MainView.NormalUserCredit : 0), CoinBalancePanel.NormalCoinAmount);
        // Without a material the panel stays open; every other ending closes it and brings Play back.
        Assert.Equal(step == Step.NoMaterial, view.m_decoratePanel.activeSelf);
        Assert.Equal(step != Step.NoMaterial, view.m_playBtn!.gameObject.activeSelf);
        // Only a confirm that went through is reported; a cancel, a missing material or too few
        // coins must leave the count at 0.
        Assert.Equal(step == Step.Confirm && toast == "" ? 1 : 0, f.Tracked.Count(t => t.name == "room_decorate"));
    }

    [Fact]
    public void Without_decorate_coins_the_decorate_button_only_says_so_even_in_a_finished_room()
    {
        // The finished flag is set to show that the coin check on the decorate button comes first,
        // although dressing in a finished room is free.
        using var f = Room(0, more: () => GameArchive.DecoreateFinish = true);
        Enter(f);
        Assert.Equal(MainView.NotEnoughCoins, Toast(f));
        Assert.False(View(f).m_inDecorate);
        Assert.All(View(f).m_decorateItems, i => Assert.False(i.m_decorateBtn!.gameObject.activeSelf));
        // The finished room's stars are lit at every visit.
        Assert.All(View(f).m_toggleButtons, t => Assert.Equal("star", t.m_image!.sprite!.name));
        Click(f, View(f).m_playBtn!);
        Assert.Single(f.Tracked, t => t.name == "return_game" && t.args!["result"] == "home");
        // The refused press must not be reported as entering decoration mode.
        Assert.DoesNotContain("room_enter", f.TrackedNames);
    }

    [Fact]
    public void The_last_unlock_finishes_the_room_once_and_then_every_object_offers_its_button()
    {
        var last = RoomArt.Pieces[^1];
        // Every object but the last is unlocked while the finished flag stays unset, so it has to
        // be the coming unlock that sets it.
        using var f = Room(10, more: () =>
        {
            foreach (var p in RoomArt.Pieces.Where(p => p != last)) PlayerPrefs.SetInt(DecorateItem.kDecorate_Unlock + p.Id, 1);
        });
        Enter(f);
        // In an unfinished room, entering decoration mode offers buttons only on objects still
        // locked, which here leaves one.
        Assert.Equal([last.Id], View(f).m_decorateItems.Where(i => i.m_decorateBtn!.gameObject.activeSelf).Select(i => i.GetId()));
        Dress(f, last.Id, 3);
        Assert.True(GameArchive.DecoreateFinish);
        Assert.Single(f.Tracked, t => t.name == "room_finish" && t.args!["level"] == "1");
        Assert.All(View(f).m_toggleButtons, t => Assert.Equal("star", t.m_image!.sprite!.name));
        Assert.All(View(f).m_decorateItems, i => Assert.True(i.m_decorateBtn!.gameObject.activeSelf));
        // From now on dressing spends nothing and does not finish the room again.
        int coins = GameArchive.BuildCoinCount;
        Dress(f, RoomArt.Pieces[0].Id, 1);
        Assert.Equal(coins, GameArchive.BuildCoinCount);
        // Still one event after the second dressing, so finishing is tied to the last unlock and
        // not to every confirm.
        Assert.Single(f.Tracked, t => t.name == "room_finish");
    }

    [Fact]
    public void Each_unlock_shows_at_once_in_the_stars_and_drops_the_objects_price()
    {
        // Exactly the sum of the prices: one coin charged too much anywhere would leave a later
        // object locked.
        using var f = Room(RoomArt.Pieces.Sum(p => p.Price));
        var view = View(f);
        // A star counts as lit by its sprite name; a toggle with no image or sprite yet counts as
        // unlit.
        int Lit() => view.m_toggleButtons.Count(t => t.m_image?.sprite?.name == "star");
        Assert.Equal(0, Lit());
        // Six objects, three stars: a star per two unlocked, the first lit by the first unlock, the last by the last.
        int[] stars = [1, 1, 2, 2, 2, 3];
        Enter(f);
        // After n + 1 unlocks the lit stars are stars[n]. The fifth unlock still shows 2, because
        // the third star waits for the sixth and last.
        for (int n = 0; n < RoomArt.Pieces.Count; n++)
        {
            var id = RoomArt.Pieces[n].Id;
            Dress(f, id, 1);
            Assert.True(Item(f, id).IsUnlock());
            Assert.Equal(stars[n], Lit());
            // Checks all objects after each unlock, so a badge that vanished too early on another
            // object is caught as well.
            foreach (var item in view.m_decorateItems)
                Assert.Equal(!item.IsUnlock(), item.m_priceBadge!.activeInHierarchy);
        }
    }

    [Fact]
    public void The_decorate_coins_pill_keeps_clear_of_the_ribbon()
    {
        using var f = Room(3);
        // Both rectangles are in world space, so they compare directly though the two objects have
        // different anchors. The pill must end at least 10 px left of the ribbon and not start
        // beyond the left edge.
        var pill = ScreenLayoutTests.WorldRect(View(f).transform.Find("buildCoin")!.gameObject);
        var ribbon = ScreenLayoutTests.WorldRect(View(f).transform.Find("ribbon")!.gameObject);
        Assert.True(pill.xMax + 10 <= ribbon.xMin, $"pill {pill} within 10 px of the ribbon {ribbon}");
        Assert.True(pill.xMin >= 0, $"pill {pill} off the screen");
    }

    [Fact]
    public void A_coin_credit_the_wallet_refuses_spends_no_decorate_coins_and_leaves_the_object_locked()
    {
        using var f = Room(5, rewardUser: true);
        Enter(f);
        // The wallet as before it has a configuration: every credit is refused.
        Mira.ServerMgr.valueMgr = null;
        // Five coins would cover the sofa's price, so the refusal can come only from the wallet.
        // The credit has to succeed before decorate coins are spent or the unlock is saved;
        // otherwise the player would pay for nothing.
        Dress(f, "sofa", 1);
        Assert.Equal(5, GameArchive.BuildCoinCount);
        Assert.False(Item(f, "sofa").IsUnlock());
        // The previewed material 1 is undone along with the unlock.
        Assert.Equal(0, Item(f, "sofa").GetMatType());
        Assert.Equal(MainView.CreditFailed, Toast(f));
        // The object keeps offering its button, so the player can try again.
        Assert.True(Item(f, "sofa").m_decorateBtn!.gameObject.activeSelf);
    }

    [Theory]
    // interval 9: the bar is full on the pinata level itself and empty right after the one before.
    [InlineData(9, 20, 21, 350f)]
    [InlineData(9, 20, 31, 0f)]
    [InlineData(9, 20, 26, 175f)]
    [InlineData(4, 0, 3, 210f)]
    public void The_progress_popup_shows_the_way_to_the_next_pinata_level(int interval, int level, int target, float width)
    {
        using var f = new BoardFixture();
        SDKMgr.rewardConfig!.horseConfig!.interval = interval;
        GameArchive.Level = level;
        int coins = GameArchive.BuildCoinCount;
        Assert.True(CroplarkView.Show(2, target));
        var popup = f.Host.Find<CroplarkView>()!;
        // A full bar is 350 wide and loses an equal share for each level still to go, out of
        // interval + 1. With interval 4 and archive level 0, level 1 is being played and target 3
        // is two away: 350 * (1 - 2 / 5) = 210.
        Assert.Equal(width, popup.m_progressBar!.rectTransform.sizeDelta.X, 3);
        Assert.Equal(("+2", target.ToString(System.Globalization.CultureInfo.InvariantCulture)), (popup.m_amountText!.text, popup.m_levelText!.text));
        // Showing the popup is itself what pays the coins, so calling it twice would pay twice.
        Assert.Equal(coins + 2, GameArchive.BuildCoinCount);
        // The popup closes by itself; the extra tenth of a second steps past the end of its
        // duration.
        f.Host.Advance(CroplarkView.Duration + 0.1f);
        Assert.Null(f.Host.Find<CroplarkView>());
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(2, 3, false)]
    public void The_coin_panel_explains_from_which_level_decorate_coins_come(int level, int begin, bool unlockShown)
    {
        // The archive level is zero-based: 0 means level 1 is being played and coins are still
        // locked, while 2 means level 3, which already meets a begin of 3.
        using var f = new BoardFixture(beforeBoot: () => GameArchive.Level = level);
        SDKMgr.rewardConfig!.buildCoinConfig!.begin = begin;
        f.Host.Click(f.Host.Find("UIRoot/TopFunctionLayer/buildCoin")!);
        f.Host.StepFrames(2);
        var tips = f.Host.Find<DecorateCoinTipsView>()!;
        Assert.Equal("Unlock at level 3", tips.m_unlockText!.text);
        // Exactly one of the two texts shows, the unlock notice or the continue hint.
        Assert.Equal((unlockShown, !unlockShown), (tips.m_unlockText.gameObject.activeSelf, tips.m_continueObj!.activeSelf));
        // The tips are closed by a click on their own object.
        f.Host.Click(tips.gameObject);
        f.Host.StepFrames(2);
        Assert.Null(f.Host.Find<DecorateCoinTipsView>());
    }
}
