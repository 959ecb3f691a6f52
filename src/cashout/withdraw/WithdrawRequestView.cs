/*
 * Collects the account a payout goes to and sends the withdraw request. Show loads one option,
 * hides the channels it does not offer and selects the first that remains; a tapped channel row
 * reaches OnPaymentTypeSelected, which resets the inputs and texts. OnWithdrawClicked checks what
 * was typed and hands it to the static Apply, which picks one of two server calls, settles the
 * reply and tells the RequestDelegate. The m_sending flag spans that round trip, from just before
 * sending until Apply runs its done callback. Show has to come first, because without withdrawData
 * a click on the withdraw button returns at once.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The account entry's window: one inner component.</summary>
public class BLWithdrawRequestView : BaseView
{
    public WithdrawRequestView? innerView;

    protected override void Awake() => innerView = transform.Find("WithdrawRequestView")?.GetComponent<WithdrawRequestView>();

    public void Show(WithdrawLimitInfo withdrawData, int withdrawType, WithdrawRequestView.RequestDelegate? requestDelegate)
    {
        // Repeats the lookup from Awake in case Show is called while the field is still null. If
        // the child is not found here either, the call does nothing.
        innerView ??= transform.Find("WithdrawRequestView")?.GetComponent<WithdrawRequestView>();
        innerView?.Show(withdrawData, withdrawType, requestDelegate);
    }
}

/// <summary>One payout channel of the account entry's popup.</summary>
public class PaymentTypeItem : Behaviour
{
    public Toggle? toggle;
    public Image? typeImage;
    /// <summary>The channel key: "Paypal", "CashApp", "giftcard-amazon".</summary>
    public string type = "";
    /// <summary>The channel's name as the player reads it.</summary>
    public string label = "";
    /// <summary>
    /// Runs after a tap has switched this row on. Setting isOn from code does not run it, so Show
    /// can reset the rows without triggering a selection.
    /// </summary>
    public Action<PaymentTypeItem>? action;
    /// <summary>The check mark shown while the toggle is on.</summary>
    public GameObject? mark;

    /// <summary>
    /// Keeps the toggle and the check mark in step. With no toggle it reads false, and a write
    /// reaches just the mark.
    /// </summary>
    public bool isOn
    {
        get => toggle?.isOn ?? false;
        set
        {
            if (toggle is not null) toggle.isOn = value;
            mark?.SetActive(value);
        }
    }

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnTapped);

    private void OnTapped()
    {
        // Tapping the channel already chosen changes nothing, so the popup stays open and the
        // typed account is not wiped.
        if (isOn) return;
        // Must come before the action: the view's handler switches the other rows off and expects
        // this one to be on already.
        isOn = true;
        action?.Invoke(this);
    }

    public Sprite? GetSprite() => typeImage?.sprite;

    public string GetPaymentType() => type;

    /// <summary>
    /// Assigns rather than adds, so calling Show repeatedly leaves a single handler on the row.
    /// </summary>
    public void SetSelectedAction(Action<PaymentTypeItem> action) => this.action = action;
}

/// <summary>
/// The account entry: the option's amount, its payout channels, the account asked twice, and the withdraw request
/// with its outcome told to the caller's delegate.
/// </summary>
public class WithdrawRequestView : Behaviour
{
    /// <summary>The receiver of a withdraw request's outcome.</summary>
    public interface RequestDelegate
    {
        /// <summary>
        /// Called once the input has passed the checks, just before the request goes out. Input
        /// refused by those checks reaches no method of this delegate.
        /// </summary>
        void OnBegin();
        /// <summary>
        /// Called before the window closes and, for an option paid from a balance, before that
        /// balance is lowered.
        /// </summary>
        void OnSuccess();
        /// <summary>
        /// Gets the server's message, or an empty string when the reply carries none.
        /// </summary>
        void OnFailed(string errMsg);
    }

    public const string Inconsistent = "The two inputs are inconsistent";
    public const string NotEmail = "Please enter your email account.";
    public const string NoChannel = "This payout channel is not available.";
    public const string NoCashTag = "Please enter your $CASHTAG.";
    public const string Refused = "Fail,please try again later.";
    public const string Accepted = "Successfully,Please wait 7 working days.";

    public static WithdrawRequestView? _instance;

    static WithdrawRequestView() => Engine.EngineReset += () => _instance = null;

    public Button? backBtn;
    public Text? amountText;
    public Image? withdrawTypeImage;
    /// <summary>The chosen channel's name beside its picture.</summary>
    public Text? channelText;
    public Text? accountInputTitle, confirmInputTitle;
    public InputField? accountInput, confirmInput;
    public Text? accountPlaceholder, confirmPlaceholder;
    public Button? withdrawBtn, withdrawTypeBtn;
    public Text? tipsText;
    public Image? typeView;
    public RectTransform? typePopupView;
    /// <summary>
    /// The order matters: Show selects the first offered row in this list.
    /// </summary>
    public List<PaymentTypeItem> withdrawTypeItems = new();
    /// <summary>
    /// Null when the option offers none of the rows; OnWithdrawClicked then refuses with NoChannel.
    /// </summary>
    public PaymentTypeItem? selectPaymentType;
    public WithdrawLimitInfo? withdrawData;
    public int withdrawType;
    public RequestDelegate? requestDelegate;

    // One application at a time: taps while one is on its way send nothing.
    private bool m_sending;

    protected override void Awake()
    {
        _instance = this;
        withdrawTypeBtn?.onClick.AddListener(OpenPopup);
        // The dimmed backdrop carries its own button, so a tap beside the sheet closes the popup.
        typeView?.GetComponent<Button>()?.onClick.AddListener(ClosePopup);
        backBtn?.onClick.AddListener(BLWithdrawRequestController.CloseWindow);
        withdrawBtn?.onClick.AddListener(OnWithdrawClicked);
    }

    /// <summary>True while an application is on its way.</summary>
    public bool Sending => m_sending;

    public void Show(WithdrawLimitInfo withdrawData, int withdrawType, RequestDelegate? requestDelegate)
    {
        this.withdrawData = withdrawData;
        // Cleared before the loop, which uses null to mean that no offered channel has been found
        // yet.
        selectPaymentType = null;
        if (amountText is not null) amountText.text = WithdrawCards.Symbol + WithdrawCards.Text(withdrawData.total);
        foreach (var item in withdrawTypeItems)
        {
            item.SetSelectedAction(OnPaymentTypeSelected);
            // Comparing with true makes a missing channel list count as offering nothing, so the
            // row is hidden.
            bool offered = withdrawData.paymentTypes?.Contains(item.type) == true;
            item.gameObject.SetActive(offered);
            item.isOn = false;
            // For an option offering CashApp and giftcard-amazon, Paypal is hidden, CashApp is
            // switched on, and the gift card is shown but off.
            if (offered && selectPaymentType is null)
            {
                selectPaymentType = item;
                item.isOn = true;
            }
        }
        if (selectPaymentType is not null) OnPaymentTypeSelected(selectPaymentType);
        BLSDK.EventTrack.TrackEvent(withdrawData.costType == 8 ? "withdraw_cashwithdraw_pageshow" : "withdraw_coinwithdraw_pageshow", null);
        this.requestDelegate = requestDelegate;
        this.withdrawType = withdrawType;
        // Reports 2 for a nonzero withdrawType and 1 for zero. The click events further down take
        // their 2 from costType 8 instead.
        AttributionEventTracker.Track(eventGameTrack.withdraw_accountui_uidisplay, "type", withdrawType != 0 ? 2 : 1);
    }

    public void OnPaymentTypeSelected(PaymentTypeItem item)
    {
        if (withdrawTypeImage is not null)
        {
            withdrawTypeImage.sprite = item.GetSprite();
            withdrawTypeImage.SetNativeSize();
        }
        if (channelText is not null) channelText.text = item.label;
        // Keeps a single channel selected, as the rows know nothing of each other.
        foreach (var other in withdrawTypeItems)
            if (!ReferenceEquals(other, item)) other.isOn = false;
        // What was typed for one channel may not fit another: CashApp takes a cashtag, the other
        // channels an email address.
        accountInput?.SetTextWithoutNotify("");
        confirmInput?.SetTextWithoutNotify("");
        selectPaymentType = item;
        // Stays "Email" for Paypal as well, because OnWithdrawClicked checks that account as an
        // email address.
        string word = "Email";
        switch (item.type)
        {
            case "CashApp":
                Texts("Fill in your $CASHTAG", "Confirm your $CASHTAG", "$CASHTAG");
                word = "$CASHTAG";
                break;
            case "Paypal":
                Texts("Fill in your PayPal account", "Confirm in your PayPal account", "PayPal");
                break;
            case "giftcard-amazon":
                Texts("Fill in your Email", "Confirm your Email", "Email");
                break;
        }
        // Returns without animating when the popup is hidden, as when Show makes the first
        // selection.
        ClosePopup();
        if (tipsText is not null)
            tipsText.text = "1.Please make sure you have entered the correct " + word
                + ".The withdrawal will arrive in your account within 7 bussiness days, please pay attention to your account.\n2.If you have any questions, please send an email to "
                + (SDKConfigSetting.Instance?.customerMail ?? "");
    }

    private void Texts(string account, string confirm, string label)
    {
        if (accountPlaceholder is not null) accountPlaceholder.text = account;
        if (confirmPlaceholder is not null) confirmPlaceholder.text = confirm;
        if (accountInputTitle is not null) accountInputTitle.text = label;
        if (confirmInputTitle is not null) confirmInputTitle.text = label;
    }

    public void OpenPopup()
    {
        if (typeView is null || typePopupView is null) return;
        typeView.gameObject.SetActive(true);
        // A close still in progress would switch the backdrop off when its tween completes, so
        // both running tweens are stopped before the new ones start.
        typeView.KillTweens();
        typePopupView.KillTweens();
        typeView.SetAlpha(0);
        Fade(typeView, 0.3f);
        // Starts the sheet one full height below its open place at 0; a sheet 640 high slides from
        // -640 to 0.
        typePopupView.anchoredPosition = new Vector2(typePopupView.anchoredPosition.X, -typePopupView.rect.height);
        typePopupView.TweenAnchorPosY(0, 0.2f);
    }

    /// <summary>
    /// Tweens the alpha alone and leaves the rest of the colour as it is. SetTarget ties the tween
    /// to the image so that KillTweens on that image can stop it.
    /// </summary>
    private static void Fade(Image image, float alpha) =>
        Tweens.To(() => image.color.a, a => image.color = image.color.WithAlpha(a), alpha, 0.2f).SetTarget(image);

    public void ClosePopup()
    {
        if (typeView is null || typePopupView is null || !typeView.gameObject.activeSelf) return;
        typeView.KillTweens();
        typePopupView.KillTweens();
        Fade(typeView, 0);
        var backdrop = typeView.gameObject;
        typePopupView.TweenAnchorPosY(-typePopupView.rect.height, 0.2f).OnComplete(() =>
        {
            // The window may be destroyed during the 0.2 seconds of sliding, so the backdrop is
            // checked before it is touched.
            if (EngineObject.IsAlive(backdrop)) backdrop.SetActive(false);
        });
    }

    public void OnWithdrawClicked()
    {
        if (m_sending || withdrawData is null) return;
        string account = accountInput?.text ?? "", confirm = confirmInput?.text ?? "";
        // Compares the raw texts, so a trailing space in one field counts as a difference. Two
        // empty fields are equal and go on to the checks below.
        if (account != confirm)
        {
            Refuse(Inconsistent, Inconsistent);
            return;
        }
        // Without a channel item for the option nothing can be paid: say so rather than send an empty channel.
        if (selectPaymentType is null)
        {
            Refuse(NoChannel, "no payment type");
            return;
        }
        string channel = selectPaymentType.type;
        if (channel == "CashApp")
        {
            // A cashtag just has to be more than blanks; its form is not checked here.
            if (account.Trim().Length == 0)
            {
                Refuse(NoCashTag, "no enter cashtag.");
                return;
            }
        }
        else if (!GameUtils.IsEmail(account))
        {
            Refuse(NotEmail, "no enter email account.");
            return;
        }
        // Set before OnBegin and the request, so a further tap stops at the top of this method
        // until the reply has come.
        m_sending = true;
        requestDelegate?.OnBegin();
        Apply(withdrawData, withdrawType, channel, account.Trim(), requestDelegate, () =>
        {
            // The reply can arrive after this view was destroyed, and then there is no flag left
            // to clear.
            if (EngineObject.IsAlive(this)) m_sending = false;
        });
    }

    /// <summary>
    /// Shows the player one text and tracks another. It may use withdrawData without a check
    /// because OnWithdrawClicked has already returned on null.
    /// </summary>
    private void Refuse(string toast, string reason)
    {
        GameToastView.Show(toast, 2, 2);
        TrackFailure(withdrawData!, reason);
    }

    private static void TrackFailure(WithdrawLimitInfo option, string reason) =>
        AttributionEventTracker.Track(eventGameTrack.withdraw_accountui_submitclick_0, "type", option.costType == 8 ? 2 : 1, "reason", reason);

    /// <summary>
    /// Sends one application and settles its reply. The reply is settled even when the window has gone meanwhile:
    /// the balance and the caller must hear what the server decided.
    /// </summary>
    public static void Apply(WithdrawLimitInfo option, int withdrawType, string channel, string account, RequestDelegate? requestDelegate, Action done)
    {
        // The two requests differ in what they carry: this one sends withdrawType, the other sends
        // the option's costType. This branch changes no balance itself.
        if (WithdrawInnerView.ForFix(withdrawType))
        {
            var fixedReq = new sendDataWithdrawApply { shoukuanzhanghao = account, tixianleixing = withdrawType, total = (float)option.total, zhifufangshi = channel };
            ServerNet.getInstance().WithdrawFixedApply(fixedReq, r =>
            {
                // Runs before the outcome is looked at, so success and failure alike release the
                // sending flag.
                done();
                if (r.code == 0)
                {
                    requestDelegate?.OnSuccess();
                    GameToastView.Show(Accepted, 2, 2);
                    BLWithdrawRequestController.CloseWindow();
                    return;
                }
                GameToastView.Show(Refused, 2, 2);
                requestDelegate?.OnFailed(r.msg ?? "");
            });
            return;
        }
        var req = new WithdrawApplyRequest { zichanleixing = option.costType, zhifufangshi = channel, shoukuanzhanghao = account, total = (float)option.total };
        ServerNet.getInstance().WithdrawApply(req, r =>
        {
            done();
            if (r.code != 0)
            {
                requestDelegate?.OnFailed(r.msg ?? "");
                GameToastView.Show(Refused, 2, 2);
                TrackFailure(option, r.msg ?? "");
                return;
            }
            requestDelegate?.OnSuccess();
            bool cash = option.costType == 8;
            if (cash)
            {
                var currency = LoginUserInfo.currency;
                // The cash balance drops by the option's total. The currency is read once, so the
                // account read and the account written are the same.
                LoginUserInfo.SetAccount(currency, Mira.Cents.Sub(LoginUserInfo.GetAccount(currency), option.total));
                ServerNet.getInstance().WithdrawLimit(8, (ok, list) =>
                {
                    // A failed refresh keeps the list already held.
                    if (ok) LoginUserInfo.moneyWithdrawDatas = list;
                });
            }
            else
            {
                // Coins drop by the option's cost, not by its total, which is the amount requested
                // as payout.
                LoginUserInfo.SetAccount(eCurrency.GOLD, LoginUserInfo.GetAccount(eCurrency.GOLD) - option.cost);
                ServerNet.getInstance().WithdrawLimit(0, (ok, list) =>
                {
                    if (ok) LoginUserInfo.coinWithdrawDatas = list;
                });
            }
            AttributionEventTracker.Track(eventGameTrack.withdraw_accountui_submitclick_1, "type", cash ? 2 : 1);
            // Comes after SetAccount, so whoever reacts to the notice can read the lowered
            // balance.
            LoginUserInfo.NoticeAccountChange(cash ? LoginUserInfo.currency : eCurrency.GOLD);
            GameToastView.Show(Accepted, 2, 2);
            BLWithdrawRequestController.CloseWindow();
        });
    }
}
