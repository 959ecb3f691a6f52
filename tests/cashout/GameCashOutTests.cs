using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Cashout;

public class GameCashOutTests
{
    private static KT.WithdrawItem CashItem(KT.WithdrawView view, int i) => view.m_cashItems[i];

    private static string Toast() => ToastView.Instance!.contentText!.text;

    [Theory]
    // seconds in the queue, places gained, queue length, players shown
    [InlineData(0, 0, 1000, 1000)]
    [InlineData(59, 0, 1000, 1000)]
    [InlineData(60, 0, 1000, 999)]
    [InlineData(0, 30, 1000, 970)]
    [InlineData(0, 996, 1000, 5)]
    [InlineData(259_200, 0, 10_000, 5_680)]
    [InlineData(259_320, 0, 10_000, 5_679)]
    [InlineData(604_799, 0, 10_000, 2_801)]
    [InlineData(604_800, 0, 10_000, 2_800)]
    // Past seven days the queue goes on from where it stood, an hour a place, never back.
    [InlineData(604_801, 0, 10_000, 2_800)]
    [InlineData(608_400, 0, 10_000, 2_799)]
    [InlineData(608_400, 0, 6_000, 5)]
    public void The_queue_moves_a_place_a_minute_then_every_two_minutes_then_hourly_and_never_below_five(int waited, int gained, int people, int shown)
    {
        using var bed = new CashOutBed();
        var card = CashOutBed.Card(10, 8, level: 5, people: people);
        PlayerPrefs.SetString(WithdrawTaskMgr.Key(WithdrawTaskMgr.QueueTimeKey, card), (CashOutBed.Start - waited).ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(WithdrawTaskMgr.Key(WithdrawTaskMgr.FakerPeopleKey, card), gained);
        Assert.Equal(shown, WithdrawTaskMgr.GetPeople(card));
    }

    [Theory]
    [InlineData(10f, 8, null, "WITHDRAW_BEGIN_TIME108")]
    [InlineData(0.5f, 8, null, "WITHDRAW_BEGIN_TIME0.58")]
    [InlineData(2f, 0, null, "WITHDRAW_BEGIN_TIME20")]
    // A card loaded at a rate keeps the keys of its configured dollars, whatever the rate does to the float.
    [InlineData(13.000001f, 8, 10f, "WITHDRAW_BEGIN_TIME108")]
    public void A_cards_keys_carry_its_dollar_amount_and_type(float amount, int type, float? usd, string key)
    {
        using var bed = new CashOutBed();
        var card = new KT.WithdrawInfo { amount = amount, type = type, usdAmount = usd };
        Assert.Equal(key, WithdrawTaskMgr.Key(WithdrawTaskMgr.BeginTimeKey, card));
    }

    [Fact]
    public void An_order_waits_for_its_level_with_a_countdown_then_queues_and_its_place_shrinks()
    {
        using var bed = new CashOutBed(cash: 12);
        GameArchive.Level = 3;
        var view = bed.Open();
        Assert.Equal(["level=4"], bed.Named("paypal_uiopen"));
        Assert.Equal(("$12.00", "0", "≈ $0.00"), (view.m_cashText!.text, view.m_coinText!.text, view.m_coinValueText!.text));
        var card = CashItem(view, 0);
        Assert.Equal(("$10", "$10", "Paypal"), (card.m_amountText!.text, card.m_btnAmountText!.text, card.m_redeemName!.text));
        Assert.False(card.m_greyBtn!.activeSelf);
        Assert.True(CashItem(view, 1).m_submitBtn!.gameObject.activeSelf);

        double before = WithdrawTaskMgr.Now;
        bed.Order(card);
        Assert.Equal(["level=4,result=1,type=Paypal"], bed.Named("paypal_accountfill"));
        Assert.Equal(["level=4,result=10"], bed.Named("paypal_redeem"));
        var info = CashOutBed.CashCard(0);
        Assert.InRange(WithdrawTaskMgr.BeginTime(info), before, WithdrawTaskMgr.Now);
        Assert.Equal((3, 1), (PlayerPrefs.GetInt(WithdrawTaskMgr.Key(WithdrawTaskMgr.LevelKey, info)), WithdrawTaskMgr.RedeemType(info)));
        // The ordered amount leaves the shown balance.
        Assert.Equal(2, SDKAdapter.GetCash(), 6);
        Assert.Equal("$2.00", view.m_cashText.text);
        Assert.False(card.m_submitBtn!.gameObject.activeSelf);
        Assert.Equal(("Approval needed", "3/5", 0.6f), (card.m_tipsTitleText!.text, card.m_progressText!.text, card.m_progressImage!.fillAmount));
        Assert.Contains("Time left: <color=#FCFF00>7d 00h 00m 00s</color>", card.m_tipsText!.text);
        bed.Host.Advance(1);
        Assert.Contains("6d 23h 59m 59s", card.m_tipsText.text);

        // The level target met, the next second starts the queue.
        GameArchive.Level = 5;
        bed.Host.Advance(1);
        Assert.Equal("Submitted", card.m_tipsTitleText.text);
        Assert.False(card.m_progressObj!.activeSelf);
        Assert.Equal("<color=#FCFF00>1000</color> players are ahead of you. Pass level 7 and only <color=#FCFF00>500</color> will be left!", card.m_tipsText.text);
        Assert.Equal(["level=6,result=10"], bed.Named("paypal_waiting"));
        bed.Host.Advance(120);
        Assert.StartsWith("<color=#FCFF00>998</color>", card.m_tipsText.text);
        Assert.Single(bed.Named("paypal_waiting"));

        // Reopened, the card shows its order again; a coin card is untouched.
        view.Close();
        bed.Host.Step();
        view = bed.Open();
        Assert.StartsWith("<color=#FCFF00>998</color>", CashItem(view, 0).m_tipsText!.text);
        Assert.True(view.m_coinItems[0].m_submitBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void An_order_that_misses_its_level_for_seven_days_lapses_and_gives_the_amount_back()
    {
        using var bed = new CashOutBed(cash: 12);
        var view = bed.Open();
        bed.Order(CashItem(view, 0));
        Assert.Equal(2, SDKAdapter.GetCash(), 6);
        view.Close();
        bed.Host.Step(WithdrawTaskMgr.OrderSeconds);
        bed.Host.Step();

        view = bed.Open();
        var card = CashItem(view, 0);
        Assert.True(card.m_submitBtn!.gameObject.activeSelf);
        Assert.False(card.m_tipsText!.gameObject.activeSelf);
        Assert.Equal(12, SDKAdapter.GetCash(), 6);
        Assert.Equal("$12.00", view.m_cashText!.text);
        var info = CashOutBed.CashCard(0);
        Assert.Equal((0d, -1, 0d), (WithdrawTaskMgr.BeginTime(info), WithdrawTaskMgr.RedeemType(info), WithdrawTaskMgr.QueueBeginTime(info)));
    }

    [Fact]
    public void A_short_balance_explains_itself_and_stores_nothing()
    {
        using var bed = new CashOutBed(cash: 0.4, coins: 2_000_000);
        var view = bed.Open();
        var cash = CashItem(view, 1);
        // Cash cards short of the balance are greyed; a coin card the coins cover is not.
        Assert.Equal((true, false), (cash.m_greyBtn!.activeSelf, view.m_coinItems[0].m_greyBtn!.activeSelf));
        Assert.Equal("2M coins", view.m_coinItems[0].m_costText!.text);

        bed.Host.Click(cash.m_submitBtn!.gameObject);
        Assert.Equal("Reach $0.5 to cash out", Toast());
        Assert.Equal(["type=2,reason=现金不足"], bed.Named("withdraw_withdrawui_listclick_0"));
        Assert.Null(bed.Host.Find<KT.WithdrawAccountView>());
        Assert.Equal(0d, WithdrawTaskMgr.BeginTime(CashOutBed.CashCard(1)));

        // The coins fall short once part of them is spent elsewhere.
        Mira.ServerMgr.Increase(0, 0, -1, null);
        view.ShowTab(0);
        bed.Host.Advance(3);
        var coin = view.m_coinItems[0];
        Assert.True(coin.m_greyBtn!.activeSelf);
        bed.Host.Click(coin.gameObject);
        Assert.Equal("Reach 2000000 coins to cash out", Toast());
        Assert.Equal("type=1,reason=金币不足", bed.Named("withdraw_withdrawui_listclick_0")[1]);
        Assert.Single(bed.Named("withdraw_coinpage_cardclick"));
    }

    [Fact]
    public void A_coin_order_takes_its_coins_out_of_the_shown_balance()
    {
        using var bed = new CashOutBed(coins: 2_500_000);
        var view = bed.Open(type: 0);
        Assert.Equal((false, true), (view.m_cashScroll!.gameObject.activeSelf, view.m_coinScroll!.gameObject.activeSelf));
        Assert.Equal((0.3f, 1f), (view.m_cashGroup!.alpha, view.m_coinGroup!.alpha));
        Assert.False(view.m_redeemTypeSelectView!.gameObject.activeSelf);
        bed.Order(view.m_coinItems[0]);
        Assert.Equal(500_000, SDKAdapter.GetCoin(), 3);
        Assert.Equal("500000", view.m_coinText!.text);
        Assert.Equal("Approval needed", view.m_coinItems[0].m_tipsTitleText!.text);
    }

    [Theory]
    [InlineData(BLRedeemType.CashApp, "123456789012345678901", "Please enter your $Cashtag.")]
    [InlineData(BLRedeemType.CashApp, "12345678901234567890", null)]
    [InlineData(BLRedeemType.CashApp, "no check but length", null)]
    [InlineData(BLRedeemType.Dana, "08123456", "Please enter your phone number starting with 08.")]
    [InlineData(BLRedeemType.Dana, "081234567", null)]
    [InlineData(BLRedeemType.Dana, "08123456789012", null)]
    [InlineData(BLRedeemType.Dana, "081234567890123", "Please enter your phone number starting with 08.")]
    // Digits of another script are not a phone number the payout takes.
    [InlineData(BLRedeemType.Dana, "08١٢٣٤٥٦٧", "Please enter your phone number starting with 08.")]
    [InlineData(BLRedeemType.OVO, "anything", null)]
    [InlineData(BLRedeemType.Pix, "x", null)]
    [InlineData(BLRedeemType.Paypal, "ana", "Please enter your email account.")]
    [InlineData(BLRedeemType.Amazon, "ana@example.com", null)]
    public void Accounts_are_checked_for_their_channel(BLRedeemType type, string account, string? refusal)
    {
        Assert.Equal(refusal, KT.WithdrawAccountView.Refusal(type, account));
    }

    // What the e-mail channels refuse, for the channels that take free text; each with the channel's own message.
    public static TheoryData<BLRedeemType, string> UnsendableFreeText()
    {
        var data = new TheoryData<BLRedeemType, string>();
        foreach (var type in new[] { BLRedeemType.CashApp, BLRedeemType.OVO, BLRedeemType.Pix })
            foreach (var text in new[] { "ana\u0007", "ana\nbob", "\u202Eana", "an\u200Ba", "   ", "\t\u00A0" })
                data.Add(type, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnsendableFreeText))]
    public void Free_text_channels_refuse_what_the_mail_channels_refuse(BLRedeemType type, string account)
    {
        Assert.NotNull(KT.WithdrawAccountView.Refusal(BLRedeemType.Paypal, account));
        var expected = type == BLRedeemType.CashApp ? "Please enter your $Cashtag." : $"Please enter your {type} account.";
        Assert.Equal(expected, KT.WithdrawAccountView.Refusal(type, account));
        // Around the account the trim takes spaces and a newline away, as it does for an e-mail.
        Assert.Null(KT.WithdrawAccountView.Refusal(type, " ana\n"));
    }

    [Fact]
    public void The_account_entry_reports_only_a_submission_it_accepted()
    {
        using var bed = new CashOutBed(cash: 12);
        var statuses = new List<ViewStatus>();
        var channel = WithdrawTaskMgr.Channels()[0];
        var entry = KT.WithdrawAccountView.Show(channel, statuses.Add);
        bed.Host.Step();
        Assert.Equal("Please enter your Paypal account:", entry.m_tipsText!.text);

        // Empty: nothing at all. A bad address: a toast, the entry stays.
        bed.Host.Click(entry.m_submitBtn!.gameObject);
        Assert.Empty(bed.Named("paypal_accountfill"));
        entry.m_inputField!.text = "ana";
        bed.Host.Click(entry.m_submitBtn.gameObject);
        Assert.Equal("Please enter your email account.", Toast());
        Assert.Equal(["level=1,result=2,type=Paypal"], bed.Named("paypal_accountfill"));

        // Leaving through the background reports nothing.
        bed.Host.Click(new Vector2(10, 10));
        bed.Host.Step();
        Assert.Null(bed.Host.Find<KT.WithdrawAccountView>());
        Assert.Empty(statuses);

        entry = KT.WithdrawAccountView.Show(new RedeemInfo { redeemType = BLRedeemType.CashApp }, statuses.Add);
        bed.Host.Step();
        Assert.Equal("Please enter your $Cashtag:", entry.m_tipsText!.text);
        entry.m_inputField!.text = "$ana";
        bed.Host.Click(entry.m_submitBtn!.gameObject);
        bed.Host.Click(entry.m_submitBtn.gameObject);
        bed.Host.Advance(1.9f);
        Assert.Empty(statuses);
        bed.Host.Advance(0.3f);
        Assert.Equal([ViewStatus.settleComplete, ViewStatus.destroy], statuses);
        Assert.Equal("Submitted successfully!", Toast());
    }

    [Fact]
    public void A_placed_orders_tips_open_from_its_card_and_follow_its_clock()
    {
        using var bed = new CashOutBed(cash: 12);
        var view = bed.Open();
        var card = CashItem(view, 0);
        bed.Order(card);
        bed.Host.Click(card.gameObject);
        var tips = bed.Host.Find<KT.WithdrawTipsView>();
        Assert.NotNull(tips);
        Assert.Equal("$10", tips!.m_amountText!.text);
        Assert.Contains("Time left: <color=red>7d 00h 00m 00s</color>", tips.m_tipsText!.text);
        bed.Host.Advance(1);
        Assert.Contains("<color=red>6d 23h 59m 59s</color>", tips.m_tipsText.text);
        // A second tap does not stack a second popup.
        bed.Host.Click(card.gameObject);
        Assert.Single(bed.Host.FindAll<KT.WithdrawTipsView>());
        bed.Host.Click(tips.m_closeBtn!.gameObject);
        bed.Host.Step();
        Assert.Null(card.m_tipsView);
    }

    [Fact]
    public void With_several_channels_the_selector_shows_and_an_ordered_card_keeps_its_own()
    {
        using var bed = new CashOutBed(cash: 12);
        var channels = WithdrawTaskMgr.Channels();
        var amazon = new RedeemInfo { redeemType = BLRedeemType.Amazon, redeemTypeSprite = ShellArt.Get("gift"), color = Color.FromBytes(250, 150, 30) };
        channels.Add(amazon);
        channels.Add(new RedeemInfo { redeemType = BLRedeemType.CashApp, redeemTypeSprite = ShellArt.Get("cash"), color = Color.FromBytes(0, 200, 80) });
        var view = bed.Open();
        // Two rows of channels: the cash list and the top move down by two rows.
        Assert.Equal(3, view.m_redeemTypeSelectView!.m_redeemItems.Count);
        Assert.Equal(-(KT.WithdrawView.TopHeight + 20 + 230), view.m_cashScroll!.offsetMax.Y, 3);
        Assert.Equal(-(230 + 385f), view.m_topImage!.rectTransform.offsetMin.Y, 3);

        bed.Order(CashItem(view, 0));
        bed.Host.Click(view.m_redeemTypeSelectView.m_redeemItems[1]);
        Assert.Equal(("Paypal", "Amazon"), (CashItem(view, 0).m_redeemName!.text, CashItem(view, 1).m_redeemName!.text));
        Assert.Equal(amazon.color, view.m_topImage.color);

        view.Close();
        bed.Host.Step();
        view = bed.Open();
        Assert.Equal("Paypal", CashItem(view, 0).m_redeemName!.text);

        // A channel the language stops offering takes its order with it.
        channels.RemoveAt(0);
        view.Close();
        bed.Host.Step();
        view = bed.Open();
        Assert.Equal(0d, WithdrawTaskMgr.BeginTime(CashOutBed.CashCard(0)));
        Assert.Equal(12, SDKAdapter.GetCash(), 6);
        Assert.Equal("Amazon", CashItem(view, 0).m_redeemName!.text);
    }

    [Fact]
    public void The_first_cash_card_points_a_hand_at_its_button_once()
    {
        using var bed = new CashOutBed(cash: 12);
        var view = bed.Open();
        var card = CashItem(view, 0);
        Assert.True(GameArchive.WithdrawNovice);
        Assert.True(card.m_handObj!.activeSelf);
        var guide = bed.Host.Find<NoviceView>();
        Assert.NotNull(guide);
        Assert.Equal(guide!.transform, card.m_submitBtn!.transform.parent);

        // The guide closes with a tap on the lifted button, which places the order as usual.
        bed.Host.Click(card.m_submitBtn.gameObject);
        bed.Host.Step();
        Assert.Null(bed.Host.Find<NoviceView>());
        Assert.Equal((card.transform, -67f), (card.m_submitBtn.transform.parent, ((RectTransform)card.m_submitBtn.transform).anchoredPosition.Y));
        Assert.False(card.m_handObj.activeSelf);
        Assert.NotNull(bed.Host.Find<KT.WithdrawAccountView>());

        view.Close();
        bed.Host.Step();
        bed.Open();
        Assert.Null(bed.Host.Find<NoviceView>());
    }

    [Theory]
    [InlineData(true, 1, 0, true)]
    [InlineData(false, 1, 0, false)]
    [InlineData(true, 0, 0, false)]
    [InlineData(true, 1, 1, false)]
    public void The_introduction_shows_once_for_cash_users_when_the_configuration_asks(bool on, int identity, int shownBefore, bool shows)
    {
        using var bed = new CashOutBed();
        SDKMgr.commonConfig = new CommonConfig { showWithdrawNoviceWhenLaunch = on };
        SDKAdapter.loginBackData = new LoginBackData { identity = identity, active_days = 1 };
        PlayerPrefs.SetInt(WithdrawNoviceView.ShownKey, shownBefore);
        WithdrawNoviceView.Show();
        bed.Host.Step();
        var intro = bed.Host.Find<WithdrawNoviceView>();
        Assert.Equal(shows, intro is not null);
        if (!shows) return;
        Assert.Equal(1, PlayerPrefs.GetInt(WithdrawNoviceView.ShownKey));
        bed.Host.Click(intro!.m_btn!.gameObject);
        bed.Host.Step();
        Assert.Null(bed.Host.Find<WithdrawNoviceView>());
        Assert.Equal(["type=play"], bed.Named("withdraw_guide_close"));
        WithdrawNoviceView.Show();
        bed.Host.Step();
        Assert.Null(bed.Host.Find<WithdrawNoviceView>());
    }
}
