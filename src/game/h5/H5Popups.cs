/*
 * Builds two H5 popups from one shared set of card parts and carries a day's reward from
 * invitation to claim. Each popup's Show registers its template builder before RewardCanvas adds
 * the view; Awake then gives the open view its closing animation and Start wires its buttons.
 * Accepting the invitation opens the game page, and the page's settleComplete status pays the cash
 * and opens the reward popup. Claiming there moves no money, it only plays the collection. Each
 * way out of this path ends by sending HideH5View: closing, a failed page, a page left unpaid, or
 * the claim.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The look the H5 popups share: a shaded screen, a card with a ribbon title, a big amount and buttons.</summary>
internal static class H5PopupArt
{
    public const string CloseState = "H5GameView_close";

    /// <summary>
    /// Returns both objects because callers need each: the view component goes on the root, while
    /// the amount and buttons are placed under the card.
    /// </summary>
    public static (GameObject root, RectTransform card) Card(string name, string title, string caption)
    {
        var root = Resources.CreateTemplateRoot(name, ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 12, 30, 200);
        var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 40), new Vector2(860, 820), Color.FromBytes(52, 40, 96), 60);
        var ribbon = ShellUi.Panel("Ribbon", card.transform, new Vector2(0, 380), new Vector2(640, 140), ShellUi.Orange, 50);
        ShellUi.Label("Title", ribbon.transform, title, 64, Vector2.Zero, new Vector2(620, 120));
        var hex = ShellUi.Icon("Hive", card.transform, "star", new Vector2(0, 170), new Vector2(200, 200));
        // With raycasts off, the picture does not catch taps meant for the controls.
        hex.raycastTarget = false;
        ShellUi.Label("Caption", card.transform, caption, 40, new Vector2(0, -10), new Vector2(780, 110), Color.FromBytes(255, 236, 200));
        return (root, card.rectTransform);
    }

    public static Text Amount(RectTransform card) => ShellUi.Label("RewardNum", card, "", 104, new Vector2(0, -130), new Vector2(760, 130), ShellUi.Gold);

    public static BLButton MainButton(RectTransform card, string label)
        => ShellUi.Button("GoButton", card, label, new Vector2(0, -300), new Vector2(560, 130), ShellUi.Green, 56).gameObject.AddComponent<BLButton>();

    public static BLButton CloseButton(RectTransform card)
    {
        var close = ShellUi.Button("CloseButton", card, "", new Vector2(380, 380), new Vector2(100, 100), Color.FromBytes(236, 72, 90), 40);
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return close.gameObject.AddComponent<BLButton>();
    }

    /// <summary>The closing animation: the card shrinks over 0.3 s. Added to the open copy, as states are not copied.</summary>
    public static Animator Closing(GameObject root)
    {
        // Both views call this from Awake, so the animator exists before a button can play the
        // closing state.
        var animator = root.AddComponent<Animator>();
        animator.AddState("idle");
        // Must match the object name given in Card; when nothing is found, the state still plays
        // but scales nothing.
        var card = root.transform.Find("Card");
        animator.AddState(CloseState, 0.3f, t =>
        {
            // The scale falls from 1 at t = 0 to 0.6 at t = 1, so the card is still visible when
            // its view is removed.
            if (card is not null) card.localScale = new Vector3(1 - 0.4f * t, 1 - 0.4f * t, 1);
        });
        return animator;
    }

    /// <summary>The term "$" and the amount with two decimals.</summary>
    public static string Dollars(double amount)
        => string.Format(CultureInfo.InvariantCulture, "{0}{1:f2}", LocalizationManager.LocalizationFromTerm("$"), amount);
}

/// <summary>The invitation into the H5 game with the day's big reward; "go" opens the H5 game page.</summary>
public class H5NewsPaperView : BaseView<H5NewsPaperView>
{
    public const string TemplatePath = "UIViews/H5NewsPaperView";
    public const string AdScene = "hive";

    public Text? _txtRewardNum;
    public BLButton? _btnClose;
    public BLButton? _btnGo;
    public Animator? _aniView;
    [NonCloned] public double _iToadyNum;

    public static H5NewsPaperView? Show()
    {
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        return RewardCanvas.AddView<H5NewsPaperView>();
    }

    protected override void Awake() => _aniView = H5PopupArt.Closing(gameObject);

    protected override void Start()
    {
        // Read once and kept, so the amount shown here is the same one Go later pays.
        _iToadyNum = H5Config.Get<double>("todayReward");
        if (_txtRewardNum is not null) _txtRewardNum.text = H5PopupArt.Dollars(_iToadyNum);
        _btnClose?.AddClickEvent(() =>
        {
            _aniView?.Play(H5PopupArt.CloseState);
            // The wait equals the closing state's 0.3 s; a shorter one would cut the animation
            // off. Change both together.
            Delay(0.3f, Remove);
            EventCenter<EventNormal, bool>.Notification(EventNormal.HideH5View, this, false);
        });
        _btnGo?.AddClickEvent(Go);
    }

    private void Go()
    {
        // The amount and the canvas are taken into locals before Remove, because the page reports
        // its status after this view has gone. The canvas then stands in for the view as the
        // sender of the event.
        double usd = _iToadyNum;
        // Tells a page left after paying from one left without: once true, destroy sends nothing,
        // as the reward popup's claim will send HideH5View instead.
        bool paid = false;
        var canvas = RewardCanvas.Instance;
        Remove();
        WebAdapterView.Show(AdScene, status =>
        {
            switch (status)
            {
                case ViewStatus.settleComplete:
                    paid = true;
                    // The popup displays the amount found in the record Pay returns, not usd
                    // itself.
                    H5NewsPaperViewRewardView.Show(H5Cash.Pay(usd, 0), null);
                    break;
                // A page that could not be shown or left without its reward ends the pause too (the reward
                // popup ends it when it is claimed), so invitations do not stay paused for the rest of the run.
                case ViewStatus.showFailed:
                // The paid condition applies to destroy alone; showFailed sends the event whatever
                // the flag says.
                case ViewStatus.destroy when !paid:
                    if (canvas is not null) EventCenter<EventNormal, bool>.Notification(EventNormal.HideH5View, canvas, false);
                    break;
            }
        }, (int)DisplayType.Reward, "", H5Cash.RewardLabel(usd), true, 0, null);
    }

    internal static GameObject BuildTemplate()
    {
        var (root, card) = H5PopupArt.Card("H5NewsPaperView", "Honey Hive", "Play the hive game today and win");
        var view = root.AddComponent<H5NewsPaperView>();
        view._txtRewardNum = H5PopupArt.Amount(card);
        view._btnGo = H5PopupArt.MainButton(card, "Go");
        view._btnClose = H5PopupArt.CloseButton(card);
        return root;
    }
}

/// <summary>A paid H5 game reward; its claim flies the cash to the balance.</summary>
public class H5NewsPaperViewRewardView : BaseView<H5NewsPaperViewRewardView>
{
    public const string TemplatePath = "UIViews/H5NewsPaperViewRewardView";
    private const int CashType = 8;

    public Text? _txtRewardNum;
    public BLButton? _btnClaim;
    public Animator? _aniView;
    [NonCloned] public double _fNum;

    /// <summary>Shows the first reward of the record (already credited); the callback is not called.</summary>
    public static H5NewsPaperViewRewardView? Show(Mira.SettleResponseBean settleResponse, OnStatusChanged? onStatusChanged)
    {
        // A missing moduleInfo adds nothing to the name, which then reads "settle__show".
        SDKAdapter.Track("settle_" + settleResponse.moduleInfo?.name + "_show");
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        var view = RewardCanvas.AddView<H5NewsPaperViewRewardView>();
        // A null or empty reward list shows as 0 rather than failing.
        view?.Init(settleResponse.rewardInfos is { Count: > 0 } r ? r[0].amount : 0);
        return view;
    }

    public void Init(double num)
    {
        // Kept because Claim formats the same number again for the flying cash.
        _fNum = num;
        if (_txtRewardNum is not null) _txtRewardNum.text = H5PopupArt.Dollars(num);
        SDKAdapter.Track("H5GameRewardView_show");
    }

    protected override void Awake() => _aniView = H5PopupArt.Closing(gameObject);

    protected override void Start() => _btnClaim?.AddClickEvent(Claim);

    private void Claim()
    {
        _aniView?.Play(H5PopupArt.CloseState);
        // Removal is delayed, so the view still exists below to supply the start position and act
        // as the event's sender.
        Delay(0.3f, Remove);
        // The cash flies from the claim button, or from the view's own position when there is no
        // button.
        var from = _btnClaim is not null ? _btnClaim.transform.position : transform.position;
        // The text carries a plus sign and no currency term: 12.5 becomes "+12.50".
        RewardCollectMgr.Instance?.Play(CashType, from, null, "+" + _fNum.ToString("f2", CultureInfo.InvariantCulture), true);
        EventCenter<EventNormal, bool>.Notification(EventNormal.HideH5View, this, false);
    }

    internal static GameObject BuildTemplate()
    {
        var (root, card) = H5PopupArt.Card("H5NewsPaperViewRewardView", "Congratulations", "Your hive reward");
        var view = root.AddComponent<H5NewsPaperViewRewardView>();
        view._txtRewardNum = H5PopupArt.Amount(card);
        view._btnClaim = H5PopupArt.MainButton(card, "Claim");
        return root;
    }
}
