/*
 * Plays the star chest from collected stars to claimed rewards on a booted board. Saved values are
 * set in beforeBoot, stars arrive through the event dispatcher, and the chest view that opens is
 * then found through the fixture's host. Two kinds of chest are covered: the plain one, which
 * opens by itself, and the one shown when LoginUserInfo.Identity is set, which waits for a click.
 * Both credit their rewards when the cards are laid out, so balances must be read before the chest
 * appears, and claiming must leave them unchanged.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class BigStarChestTests
{
    /// <summary>
    /// Finds the button by its full path in the scene, so renaming or moving any object on that
    /// path breaks these tests.
    /// </summary>
    private static BigStarButton Button() => GameObject.Find("UIRoot/RightFunctionLayer/BigStarBtn")!.GetComponent<BigStarButton>()!;

    /// <summary>
    /// Adds up the saved counts of all prop types. A total is enough for the tests, as the props
    /// drawn are not fixed.
    /// </summary>
    private static int Props() => Enum.GetValues<PropType>().Sum(t => GameArchive.ReadCount(PropButton.KeyOf(t), 1, PropButton.MaxCount));

    /// <summary>
    /// Goes through the event and not the button's own methods, so the button's subscription is
    /// tested as well.
    /// </summary>
    private static void Collect(int stars) => EventDispatcher.TriggerEvent(KT.Const.Event_Star_Collect, stars);

    /// <summary>
    /// Worked through for the second row: 19 + 3 = 22 reaches 20, one chest opens and 2 stars stay
    /// saved. In the last row 42 - 20 leaves 22, which is saved in full while the text stops at
    /// 20/20.
    /// </summary>
    [Theory]
    // saved count, stars of the level, text after, chests opened, saved count after
    [InlineData(0, 3, "3/20", 0, 3)]
    [InlineData(19, 3, "2/20", 1, 2)]
    [InlineData(17, 3, "0/20", 1, 0)]
    // One event opens one chest at most; what is left over waits for the next event.
    [InlineData(39, 3, "20/20", 1, 22)]
    public void Stars_fill_the_chest_and_every_twenty_open_one(int saved, int stars, string text, int chests, int after)
    {
        // The count is saved before boot because the button's first text, checked below before any
        // star arrives, is taken from it.
        using var f = new BoardFixture(beforeBoot: () => GameArchive.StarCollectCount = saved);
        var button = Button();
        Assert.Equal(Math.Min(saved, 20) + "/20", button.m_text!.text);
        Collect(stars);
        Assert.Equal(text, button.m_text.text);
        Assert.Equal(after, GameArchive.StarCollectCount);
        Assert.Equal(chests, f.Host.FindAll<NormalBigStarSettleView>().Count);
        Assert.Equal(chests, f.TrackedNames.Count(n => n == "starChest_show"));
    }

    [Fact]
    public void A_click_on_the_button_tells_how_many_stars_a_chest_takes()
    {
        using var f = new BoardFixture();
        f.Host.Click(Button().gameObject);
        f.Host.StepFrames(2);
        Assert.Equal("It takes 20 stars to open the box", ToastView.Instance!.contentText!.text);
    }

    [Fact]
    public void The_first_stars_ever_show_the_guide_once_and_it_gives_the_button_back()
    {
        // False means that the guide has not been shown yet; showing it turns the flag to true.
        using var f = new BoardFixture(beforeBoot: () => BigStarButton.showNoviceTips = false);
        var button = Button();
        // Remembered because the guide may move the button to another parent while it is open, and
        // closing it has to restore this one.
        var parent = button.transform.parent;
        Collect(2);
        Assert.True(button.m_animator!.GetBool("shake"));
        // The guide waits until the shake is over, so right after the stars arrive there is just
        // the shake.
        Assert.Null(f.Host.Find<NoviceView>());
        f.Host.Advance(BigStarButton.ShakeSeconds + 0.05f);
        var guide = f.Host.Find<NoviceView>();
        Assert.NotNull(guide);
        Assert.Equal(NoviceType.BigStar, guide!.m_noviceType);
        Assert.False(button.m_animator.GetBool("shake"));
        Assert.True(BigStarButton.showNoviceTips);
        f.Host.Click(guide.gameObject);
        f.Host.StepFrames(2);
        Assert.Same(parent, button.transform.parent);

        // The flag is now set, so the same wait brings no guide, while the stars still add up to 2
        // + 2 = 4.
        Collect(2);
        f.Host.Advance(BigStarButton.ShakeSeconds + 0.05f);
        Assert.Null(f.Host.Find<NoviceView>());
        Assert.Equal("4/20", button.m_text!.text);
    }

    [Fact]
    public void The_plain_chest_credits_growing_coins_and_props_at_once_and_opens_by_itself()
    {
        using var f = new BoardFixture(beforeBoot: () => GameArchive.StarCollectCount = 19);
        // Both balances are read before the star that opens the chest, since the credit comes
        // within that same call.
        int coins = CoinBalancePanel.NormalCoinAmount, props = Props();
        Collect(1);
        var view = f.Host.Find<NormalBigStarSettleView>()!;
        // The first chest of the built-in table: 20 to 30 coins, and props of {min 1, max 1}: one a draw.
        Assert.InRange(view.m_amount, 20, 30);
        Assert.Equal(coins + view.m_amount, CoinBalancePanel.NormalCoinAmount);
        Assert.Equal(1, GameArchive.BigStarSettleCount);
        // One coin card of type 0 comes first, then two prop cards of type 2 with an amount of 1
        // each, which is why the prop total grows by exactly 2.
        Assert.Equal(3, view.m_rewards.Count);
        Assert.Equal([0, 2, 2], view.m_rewards.Select(r => r.type));
        Assert.All(view.m_rewards.Skip(1), r => Assert.Equal(1, r.amount));
        Assert.Equal(props + 2, Props());
        Assert.Equal(BigStarChestView<NormalBigStarSettleView>.Status.Open, view.m_status);
        Assert.False(view.m_openBtn!.gameObject.activeSelf);

        f.Host.Advance(BigStarChestView<NormalBigStarSettleView>.ClaimDelay + 0.1f);
        var claim = view.m_settleModel!;
        Assert.True(claim.gameObject.activeInHierarchy);
        // With the close button hidden, the claim button is the one to press here.
        Assert.False(claim.m_closeBtn!.gameObject.activeSelf);
        f.Host.Click(claim.m_settleBtn!.gameObject);
        f.Host.StepFrames(3);
        // The variable still refers to the view after it is destroyed, so a null check would not
        // tell; IsAlive does.
        Assert.False(EngineObject.IsAlive(view));
        Assert.Equal(1, f.TrackedNames.Count(n => n == "starChest_claim"));
        // Credited once, at the layout: the claim and the flights add nothing.
        f.Host.Advance(3);
        Assert.Equal(coins + view.m_amount, CoinBalancePanel.NormalCoinAmount);
        Assert.Equal(props + 2, Props());
        Assert.Equal(CoinBalancePanel.NormalCoinAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinBalancePanel.instance!.m_amountText!.text);
    }

    // Cards as "type/id x amount"; a prop drawn twice is one card with both amounts.
    [Theory]
    [InlineData("2/1x1 2/1x1", "2/1x2")]
    [InlineData("0/x25 2/0x1 2/0x3", "0/x25 2/0x4")]
    [InlineData("2/1x1 2/2x1", "2/1x1 2/2x1")]
    [InlineData("3/Watchx1 3/Watchx1", "3/Watchx1 3/Watchx1")]
    public void A_prop_dealt_twice_shows_on_one_card_with_both_amounts(string drawn, string cards)
    {
        var dealt = new List<BigStarCardReward>();
        foreach (var card in drawn.Split(' '))
        {
            // The text is cut at its first x, so a card id in these rows must not contain that
            // letter. "2/1x2" gives type 2, id 1 and amount 2.
            var (kind, amount) = (card[..card.IndexOf('x')], card[(card.IndexOf('x') + 1)..]);
            var id = kind[(kind.IndexOf('/') + 1)..];
            // An empty id becomes null, as on the coin card, and null prints as nothing again
            // below, so "0/x25" comes back unchanged. The last row shows that cards of type 3 stay
            // apart even with equal ids.
            CardRewards.AddMerged(dealt, new BigStarCardReward { type = int.Parse(kind[..kind.IndexOf('/')]), id = id.Length == 0 ? null : id, amount = int.Parse(amount) });
        }
        Assert.Equal(cards, string.Join(" ", dealt.Select(r => $"{r.type}/{r.id}x{r.amount}")));
    }

    /// <summary>
    /// The number of chests opened before picks the coin range, and showing a chest raises that
    /// number by one at once, before any claim.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 30)]
    [InlineData(9, 250, 300)]
    // Past the table's end the last entry serves.
    [InlineData(40, 250, 300)]
    public void The_plain_chests_coins_follow_the_number_already_opened(int opened, int min, int max)
    {
        using var f = new BoardFixture(beforeBoot: () => GameArchive.BigStarSettleCount = opened);
        NormalBigStarSettleView.Show();
        var view = f.Host.Find<NormalBigStarSettleView>()!;
        Assert.InRange(view.m_amount, min, max);
        Assert.Equal(opened + 1, GameArchive.BigStarSettleCount);
    }

    [Fact]
    public void The_reward_users_chest_opens_on_its_button_once_and_turns_the_cards_one_by_one()
    {
        using var f = new BoardFixture(beforeBoot: () =>
        {
            LoginUserInfo.Identity = true;
            GameArchive.StarCollectCount = 18;
        });
        // Taken before the stars arrive, so that the checks below measure what this one chest
        // credits.
        int props = Props();
        double cash = Mira.ServerMgr.GetBalance(8, 0).amount;
        Collect(3);
        Assert.Null(f.Host.Find<NormalBigStarSettleView>());
        var view = f.Host.Find<BigStarSettleView>()!;
        // The main card is what the engine's "common" settle credited; no prize-piece activity offline, so props
        // fill the other four.
        var main = view.m_settleData!.rewards![0];
        Assert.Equal((main.zichanleixing, main.total), (view.m_rewards[0].type, view.m_rewards[0].amount));
        Assert.Equal(cash + (main.zichanleixing == 8 ? main.total : 0), Mira.ServerMgr.GetBalance(8, 0).amount, 6);
        Assert.Equal(5, view.m_rewards.Count);
        // Only cards of type 2 that carry an id count as props, so the main card is left out of
        // the sum.
        Assert.Equal(props + (int)view.m_rewards.Where(r => r.type == 2 && r.id is not null).Sum(r => r.amount), Props());
        Assert.All(view.m_rewards.Where(r => r.id is not null), r => Assert.InRange(r.amount, 2, 5));
        Assert.Equal(BigStarChestView<BigStarSettleView>.Status.Ready, view.m_status);
        Assert.All(view.m_cards, c => Assert.False(c.gameObject.activeSelf));

        // The second click must be ignored: one tracked opening is expected, not two.
        f.Host.Click(view.m_openBtn!.gameObject);
        f.Host.Click(view.m_openBtn.gameObject);
        f.Host.Step();
        Assert.Equal(1, f.TrackedNames.Count(n => n == "starChest_open"));
        Assert.Equal(BigStarChestView<BigStarSettleView>.Status.Open, view.m_status);
        Assert.Contains(AudioSystem.Current.Recorder!.Plays, p => p.Clip == "starbox");
        // Card i turns at i x 0.48 s: the faces show one after another.
        var shown = new List<int>();
        // Six samples, one interval apart, cover five cards. The first is taken before any face
        // shows, and each later one finds one more.
        for (int step = 0; step < 6; step++)
        {
            shown.Add(view.m_cards.Count(c => c.m_frontObj!.activeSelf));
            f.Host.Advance(BigStarSettleCard.TurnInterval);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5], shown);
        Assert.Equal("+" + StaticCategory.NumberToUnit(view.m_rewards[4].amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 1), view.m_cards[4].m_amountText!.text);

        Assert.True(f.Host.RunUntil(() => view.m_settleModel!.gameObject.activeInHierarchy, 1));
        f.Host.Click(view.m_settleModel!.m_settleBtn!.gameObject);
        f.Host.StepFrames(3);
        Assert.False(EngineObject.IsAlive(view));
        Assert.Equal(1, f.TrackedNames.Count(n => n == "starChest_claim"));
        // The same sum as before the claim, so neither opening nor claiming may credit the props a
        // second time.
        Assert.Equal(props + (int)view.m_rewards.Where(r => r.type == 2 && r.id is not null).Sum(r => r.amount), Props());
    }

    [Fact]
    public void Without_prop_pictures_the_reward_users_chest_holds_the_main_card_and_the_pieces_it_credited()
    {
        using var f = new BoardFixture(beforeBoot: () => LoginUserInfo.Identity = true);
        // These props carry an id and a weight but no picture, so none can fill a card and the
        // prop total must stay as it was.
        BLPropConfig.Instance = new BLPropConfig { propInfos = [new Tapfall.Framework.PropInfo { id = 0, weight = 1 }, new Tapfall.Framework.PropInfo { id = 1, weight = 1 }] };
        BLFragmentSettleMgr.Init(Tapfall.Tests.Prizes.PieceBed.SixPrizes());
        // The titles are listed before the chest is shown, so the sum below does not depend on
        // which prizes remain available after the credit.
        var titles = BLFragmentSettleMgr.GetAvailableFragments().Select(p => p.title!).ToList();
        int props = Props();
        BigStarSettleView.Show();
        var view = f.Host.Find<BigStarSettleView>()!;
        // The main card comes first, followed by two piece cards of type 3.
        Assert.Equal([8, 3, 3], view.m_rewards.Select(r => r.type));
        // Each piece card is a piece credited to its prize at once.
        Assert.Equal((int)view.m_rewards.Skip(1).Sum(r => r.amount), titles.Sum(BLFragmentSettleMgr.GetNumber));
        Assert.Equal(props, Props());

        // With an empty activity there are no pieces to deal either, which leaves the main card
        // alone.
        BLFragmentSettleMgr.Init(new BLFragmentActiveModel());
        BigStarSettleView.Show();
        // The first view was not claimed and is still there, so the new one is picked as the one
        // that differs from it.
        var bare = f.Host.FindAll<BigStarSettleView>().Single(v => v != view);
        Assert.Single(bare.m_rewards);
    }
}
