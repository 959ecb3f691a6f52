/*
 * Shows one withdraw option as a card and decides what a tap on it leads to. A panel calls SetData
 * first and, where the card names a payout channel, one of the SetType overloads next, because the
 * stored counter is keyed by both the channel and the option's cost. A tap compares the option
 * with the player's balance, then CheckConditions either opens the account entry or shows the
 * unmet conditions. The option's costType steers both the texts and the tap, 0 for coins and 8 for
 * cash, so the panel must stamp it before SetData.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>One option card of the withdraw panels, with a counter of cards left that falls through the day.</summary>
public class WithdrawItem : Behaviour
{
    public const string kWithdraw_Left = "kleft";
    public const string ChargeTip = "{0} {1} for charge";
    public static Vector2 PictureFrame => new(199, 56);

    public Text? amountText, tipsText, paymentText, leftText;
    public WithdrawLimitInfo? data;
    public Image? commonPaymentImage, icon, bg;
    public Sprite? paypalSprite, amazonSprite;
    public string withdrawType = "";

    protected override void Awake() => ButtonClickHelper.AddOnlyClickEvent(gameObject, _ => OnClick());

    public void SetData(WithdrawLimitInfo data)
    {
        this.data = data;
        string symbol = WithdrawCards.Symbol;
        // Only coin options (costType 0) go on to the charge text; the others return here and
        // leave tipsText as it is.
        if (data.costType != 0)
        {
            if (amountText is not null) amountText.text = symbol + WithdrawCards.Text(data.total);
            return;
        }
        if (amountText is not null) amountText.text = symbol + WithdrawCards.Text(GameUtils.Decimal2(data.total));
        if (tipsText is not null) tipsText.text = ChargeText(data);
    }

    /// <summary>"{0} {1} for charge": the option's amount over its coins per unit, in decimal arithmetic; empty for an option without a price.</summary>
    public static string ChargeText(WithdrawLimitInfo data)
    {
        // A zero in either would end in a division by zero. With a total of 5 and a cost of 1000,
        // one unit takes 1000 / 5 = 200 coins, and 5 / 200 gives "0.025".
        if (data.cost == 0 || data.total == 0) return "";
        decimal total = (decimal)data.total;
        decimal worth = total / (data.cost / total);
        return string.Format(CultureInfo.InvariantCulture, ChargeTip, worth.ToString(CultureInfo.InvariantCulture), BLCurrencyConfig.Instance?.coin?.name ?? "");
    }

    public void SetType(RedeemInfo redeemInfo)
    {
        if (commonPaymentImage is not null)
        {
            commonPaymentImage.sprite = redeemInfo.redeemTypeSprite;
            commonPaymentImage.enabled = redeemInfo.redeemTypeSprite is not null;
            Fit(commonPaymentImage, redeemInfo.redeemTypeSprite);
        }
        withdrawType = redeemInfo.redeemType.ToString();
        ShowLeft();
    }

    /// <summary>
    /// "Paypal" borrows the first channel's sprite and "shein" takes paypalSprite; other names keep
    /// the sprite already on the image. The size follows paypalSprite in each case, unless that is
    /// missing.
    /// </summary>
    public void SetType(string paymentType)
    {
        withdrawType = paymentType;
        if (commonPaymentImage is not null)
        {
            if (paymentType == "Paypal" && WithdrawCards.Channels is [var first, ..])
            {
                commonPaymentImage.sprite = first.redeemTypeSprite;
                commonPaymentImage.SetNativeSize();
            }
            else if (paymentType == "shein") commonPaymentImage.sprite = paypalSprite;
            commonPaymentImage.enabled = commonPaymentImage.sprite is not null;
            Fit(commonPaymentImage, paypalSprite);
        }
        ShowLeft();
    }

    private static void Fit(Image image, Sprite? by)
    {
        if (by is null || by.rect.height == 0) return;
        ((RectTransform)image.transform).sizeDelta = KT.Util.GetFitSize(new Vector2(by.rect.width, by.rect.height), PictureFrame);
    }

    private void ShowLeft()
    {
        if (leftText is not null) leftText.text = GetCardLeft().ToString(CultureInfo.InvariantCulture) + " left";
    }

    /// <summary>
    /// Channel "shein" with cost 1000 gives "kleftshein1000", so options with the same channel and
    /// cost share one counter.
    /// </summary>
    private string LeftKey => kWithdraw_Left + withdrawType + (data?.cost ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored counter of this card's channel and cost.</summary>
    public int CardLeft
    {
        get => PlayerPrefs.GetInt(LeftKey, 0);
        set => PlayerPrefs.SetInt(LeftKey, value);
    }

    /// <summary>
    /// The stored counter less half of (hour × 24 + minute) of the server clock; under 100 it refills to a draw of
    /// 500 to 599 above a hundred per place of the card.
    /// </summary>
    public int GetCardLeft()
    {
        var now = TimeUtil.GetRealDateTime();
        // At 10:30 the deduction is (240 + 30) / 2 = 135, so a stored 650 reads 515. The stored
        // number itself is not reduced, so repeated calls do not subtract twice. A missing entry
        // reads 0 and therefore draws at once.
        int left = CardLeft - (int)((now.Hour * 24 + now.Minute) * 0.5f);
        if (left <= 99)
        {
            int c = transform.GetSiblingIndex() * 100;
            left = GameRandom.Range(500 + c, 600 + c);
            CardLeft = left;
        }
        return left;
    }

    public void OnClick()
    {
        if (data is null) return;
        if (data.costType == 8)
        {
            // Withdraw types above 1 skip the balance test. A balance equal to the option's total
            // passes.
            if (WithdrawInnerView.GetWithdrawType() <= 1 && data.total > WithdrawCards.Cash)
            {
                string need = data.symbol + WithdrawCards.Text(GameUtils.Decimal2(data.total));
                GameToastView.Show(string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Reach {0} to cash out"), need), 2, 2);
                AttributionEventTracker.Track(eventGameTrack.withdraw_withdrawui_listclick_0, "type", 2, "reason", "现金不足");
                return;
            }
            CheckConditions(2);
        }
        else if (data.costType == 0)
        {
            if (data.cost > WithdrawCards.Coins)
            {
                GameToastView.Show(string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Reach {0} Coin to cash out"), data.cost), 2, 2);
                AttributionEventTracker.Track(eventGameTrack.withdraw_withdrawui_listclick_0, "type", 1, "reason", "金币不足");
            }
            else CheckConditions(1);
            BLSDK.EventTrack.TrackEvent("withdraw_coinpage_cardclick", null);
        }
    }

    private void CheckConditions(int kind)
    {
        // OnClick has already ruled out null data. An option without extensions has no conditions
        // to meet and goes straight to the account entry, with the delegate of the open withdraw
        // window.
        if (data!.extensions is null || data.extensions.match)
        {
            var inner = WithdrawInnerView.instance;
            BLWithdrawRequestController.Show(data, WithdrawInnerView.GetWithdrawType(), inner?.GetRequestDelegate());
            AttributionEventTracker.Track(eventGameTrack.withdraw_withdrawui_listclick_0, "type", kind);
            return;
        }
        WithdrawInnerView.instance?.conditionPanel?.Show(data);
        AttributionEventTracker.Track(eventGameTrack.withdraw_withdrawui_listclick_0, "type", kind, "reason", "不满足提现条件");
    }
}
