/*
 * Shows a settled reward and lets the player claim it or, when offered, double it after a rewarded
 * video. BoxSettleController opens the view, fills it through Show and then adds the caller's
 * listeners. A double runs from OnDoubleBtn_Click through the video and the controller's server
 * request to DoubleSucceeded, which merges the reply into mAdv and claims, or to a failure path
 * that brings the buttons back. The flags claimed and doublePending tie these steps together: a
 * claim happens once and never while a double is unanswered.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The claim and double dialog: the amount just won (already credited), the new balance, a doubled reward behind a
/// rewarded video when the play allows it, and the claim that flies the reward to the balance.
/// </summary>
public class BoxSettleView : BaseView
{
    /// <summary>
    /// Seconds before the plain claim appears beside an offered double.
    /// </summary>
    public const float LateClaimDelay = 3f;

    public BLCurrencyIconConfig? mIcon;
    public Text? mBalance;
    public BLCurrencyIconConfig? currencyIcon;
    public Text? mLeaveBalance;
    public GameObject? btnDouble;
    public GameObject? btnClaim2;
    public GameObject? btnClaim;
    public GameObject? tip;
    public readonly List<Action> sucessBack = new();
    public readonly List<Action> doubleBack = new();
    public Adv? mAdv;
    /// <summary>
    /// The first extra reward of a successful double; null means the play was not doubled.
    /// </summary>
    public Balances? mDoubleData;
    /// <summary>
    /// True once the double's video has been watched: a retry then skips the video, and the claim
    /// skips the interstitial.
    /// </summary>
    public bool showAds;
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;

    private bool bound;
    private bool claimed;
    // From the double tap until its video or request has answered: one double per play.
    private bool doublePending;
    // The late claim's delay has passed.
    private bool lateClaimDue;
    // A claim asked for while the double was pending: it is made once the double has answered.
    private bool claimAfterDouble;

    private void Bind()
    {
        // Show may run more than once on a view; binding again would add the click listeners a
        // second time.
        if (bound) return;
        bound = true;
        var root = transform.Find("Root");
        if (root is not null && root.gameObject.GetComponent<BLViewEnterScale>() is null) root.gameObject.AddComponent<BLViewEnterScale>();
        mIcon = IconAt("Root/opened/Icon");
        mBalance = transform.Find("Root/opened/Icon/get")?.GetComponent<Text>();
        currencyIcon = IconAt("Root/opened/tip/icon");
        mLeaveBalance = transform.Find("Root/opened/tip/leave")?.GetComponent<Text>();
        btnDouble = transform.Find("Root/opened/btn_double")?.gameObject;
        btnClaim2 = transform.Find("Root/opened/btn_close2")?.gameObject;
        btnClaim = transform.Find("Root/opened/btn_claim")?.gameObject;
        tip = transform.Find("Root/opened/tip")?.gameObject;
        // Both claim buttons share one handler. Show leaves btn_claim visible when no double is
        // offered, and btn_close2 is the late claim beside a double.
        btnClaim?.GetComponent<Button>()?.onClick.AddListener(OnClaimBtn_Click);
        btnClaim2?.GetComponent<Button>()?.onClick.AddListener(OnClaimBtn_Click);
        btnDouble?.GetComponent<Button>()?.onClick.AddListener(OnDoubleBtn_Click);
        var light = transform.Find("Root/opened/light");
        if (light is not null) RewardScreens.Turn(light);
    }

    private BLCurrencyIconConfig? IconAt(string path)
    {
        var go = transform.Find(path)?.gameObject;
        if (go is null) return null;
        // Adds the icon component when the object lacks it; null is returned only when the path
        // itself is missing.
        return go.GetComponent<BLCurrencyIconConfig>() ?? go.AddComponent<BLCurrencyIconConfig>();
    }

    // Closed, or closing at the end of this frame: a reply arriving now must not act on the screen.
    private bool Gone => !EngineObject.IsAlive(this) || gameObject.IsDestroyRequested;

    private string GameCode => dataSource?.GetGameCode() ?? "";

    public void Show(Adv adv, IDataSource dataSource, ViewDelegare? viewImp)
    {
        Bind();
        this.dataSource = dataSource;
        mViewImp = viewImp;
        // The caller hears of the settle before any of the dialog is filled, with an empty list in
        // place of missing rewards.
        viewImp?.OnSettleCompleted(adv.rewards ?? new List<Balances>());
        BLAudio.Ins.Play2DSound(BLAudioRes.GameSettle);
        BLAudio.Ins.PlaySound(BLAudioRes.GameSettleFireWorks);
        mAdv = adv;
        ResetUI();
        if (adv.doubled > 0)
        {
            // When a double is on offer, its button takes the place of the plain claim, which
            // comes back as btn_close2 after the delay.
            btnClaim?.SetActive(false);
            StartRoutine(LateClaim());
            btnDouble?.SetActive(true);
            var label = btnDouble?.transform.childCount > 0 ? btnDouble.transform.GetChild(0).GetComponent<Text>() : null;
            // doubled counts the extra shares, so the label shows one more: doubled 1 gives "X2",
            // doubled 2 gives "X3".
            if (label is not null)
                label.text = LocalizationManager.LocalizationFromTerm("CLAIM") + " X" + (adv.doubled + 1).ToString(CultureInfo.InvariantCulture);
        }
        var first = adv.rewards is { Count: > 0 } r ? r[0] : null;
        if (mBalance is not null) mBalance.text = StaticCategory.NumberToUnit(first?.total ?? "0", 1);
        // propRemove is false while a double is on offer, because UpdateView looks the prop up
        // again for the same game code and passes true then.
        ShowBalances(adv, propRemove: adv.doubled <= 0, propAmount: first?.total);
    }

    private IEnumerator LateClaim()
    {
        yield return new WaitForSecondsRealtime(LateClaimDelay);
        // Remembered even if the button can't be shown now. If a video is still pending at 3 s and
        // then fails, DoubleAnswered reads this and shows the claim; if it fails at 2 s, this
        // routine shows it a second later.
        lateClaimDue = true;
        if (mDoubleData is null && !doublePending) btnClaim2?.SetActive(true);
    }

    // The balance line and the icons, the prop handed to the game, and the balances written into the account state.
    private void ShowBalances(Adv adv, bool propRemove, string? propAmount)
    {
        foreach (var balance in adv.balances ?? new List<Balances>())
        {
            if (balance is null) continue;
            // Only assets that were just won change the display, matched by currency or by asset
            // type. If several match, the later ones overwrite the icons and balance text of the
            // earlier ones.
            var reward = adv.rewards?.FirstOrDefault(x => x is not null && (x.currency == balance.currency || x.zichanleixing == balance.zichanleixing));
            if (reward is null) continue;
            switch (balance.zichanleixing)
            {
                case 8:
                    // Type 8 is shown converted: a total of "2.5" at a rate of 4 is displayed from
                    // 10. The account state below keeps the unconverted total.
                    if (mLeaveBalance is not null) mLeaveBalance.text = StaticCategory.NumberToUnit(ExchangeRate() * Amount(balance.total), 1);
                    tip?.SetActive(true);
                    mIcon?.SetIcon(8);
                    currencyIcon?.SetIcon(8);
                    break;
                case 0:
                    // Type 0 is shown as the server sent it, without an exchange rate.
                    if (mLeaveBalance is not null) mLeaveBalance.text = StaticCategory.NumberToUnit(balance.total ?? "0");
                    tip?.SetActive(true);
                    mIcon?.SetIcon(0);
                    currencyIcon?.SetIcon(0);
                    break;
                case 2:
                    // A prop has no balance line, so the row is hidden. Its icon comes from the
                    // prop configuration, and the game is told the amount only when there is one.
                    tip?.SetActive(false);
                    var prop = BLPropConfig.GetRandomPropInfo(GameCode, propRemove);
                    if (prop.icon is not null)
                    {
                        mIcon?.SetIcon(prop.icon);
                        mIcon?.FitSize(140);
                        currencyIcon?.SetIcon(prop.icon);
                    }
                    if (propAmount is not null) GameEventManager.Dispatch(eventType.LUCKY_SLOT, prop.id, propAmount);
                    break;
            }
        }
        foreach (var balance in adv.balances ?? new List<Balances>())
        {
            // Unlike the loop above, this one covers balances that were not just won. TryParse
            // also accepts numeric text, so IsDefined is needed to drop numbers that match no
            // currency.
            if (balance is null || !Enum.TryParse<eCurrency>(balance.currency, out var currency) || !Enum.IsDefined(currency)) continue;
            // Type 8 is stored under the user's own currency, whatever valid currency the entry
            // names.
            LoginUserInfo.SetAccount(balance.zichanleixing == 8 ? LoginUserInfo.currency : currency, balance.total);
            WQDebug.Log(balance.currency + ":" + balance.zichanleixing + ":" + balance.total);
        }
    }

    /// <summary>
    /// Falls back to 1, which shows the amount unconverted, when no currency configuration is
    /// available.
    /// </summary>
    private static float ExchangeRate() => BLCurrencyConfig.Instance?.GetCurrencyLocalization()?.exchangeRate ?? 1f;

    private static float Amount(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public void ResetUI()
    {
        // The state without a double: only the plain claim is visible. Show changes it when a
        // double is on offer, and UpdateView returns to it once the double is paid.
        btnClaim2?.SetActive(false);
        btnDouble?.SetActive(false);
        btnClaim?.SetActive(true);
    }

    public void AddBtnBack(Action? success, Action? doubled)
    {
        if (success is not null) sucessBack.Add(success);
        if (doubled is not null) doubleBack.Add(doubled);
    }

    public void OnDoubleBtn_Click()
    {
        if (claimed || doublePending) return;
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        // The flag and the hidden buttons come before SettleDouble, because an answer may arrive
        // during that call; set afterwards, they would undo what DoubleAnswered had just restored.
        doublePending = true;
        btnDouble?.SetActive(false);
        btnClaim2?.SetActive(false);
        SettleDouble();
        // Iterates over a copy, so a listener may add another without breaking the loop.
        foreach (var listener in doubleBack.ToArray()) listener();
        dataSource?.Track(dataSource.ui_double_click);
    }

    private object?[] LevelArgs(params object?[] rest)
    {
        if (dataSource?.HasLevel() != true) return rest;
        // Arguments are name and value pairs, with the level put in front: ("result", 1) at level
        // 7 becomes "level", 7, "result", 1. Sources without levels get the pairs unchanged.
        return new object?[] { "level", mAdv?.level ?? 0 }.Concat(rest).ToArray();
    }

    public void SettleDouble()
    {
        if (dataSource is null) return;
        // After a watched video, a retry goes straight to the server.
        if (showAds)
        {
            RequestDouble();
            return;
        }
        // Set before the video starts; ShowVideo takes it back if the video fails.
        dataSource.IsDoubled = true;
        ShowVideo(dataSource, () =>
        {
            // Stays true even if the request then fails, so the player isn't asked for a second
            // video.
            showAds = true;
            RequestDouble();
        });
    }

    public void ShowVideo(IDataSource dataSource, Action act)
    {
        AdAdapter.ShowVideo(dataSource, act, reason =>
        {
            dataSource.IsDoubled = false;
            dataSource.Track(dataSource.ui_double_complete, LevelArgs("result", 0, "reason", reason));
            // A failed video shows the late claim only if its delay has already passed; otherwise
            // LateClaim shows it in due time.
            DoubleAnswered(lateClaimDue);
        }, null, true);
    }

    private void RequestDouble()
    {
        Global.GetController<BoxSettleController>().sendGetDoubleData(DoubleSucceeded, DoubleFailed);
    }

    // The double has answered without paying: its button comes back, and a claim asked for meanwhile is made.
    private void DoubleAnswered(bool showLateClaim)
    {
        // Must be cleared before the claim below, which would otherwise only be put off again.
        doublePending = false;
        if (Gone || claimed) return;
        btnDouble?.SetActive(true);
        if (showLateClaim) btnClaim2?.SetActive(true);
        if (claimAfterDouble) OnClaimBtn_Click();
    }

    private void DoubleSucceeded(DoubledAwardInfo data)
    {
        doublePending = false;
        if (Gone || mAdv is null || dataSource is null)
        {
            // The dialog was closed while the double was on its way: the reply has been written into the account
            // state, so the bar shows it and the caller still hears what was paid.
            Events.OnBalanceModified(0, 0);
            mViewImp?.OnDoubleCompleted(data.rewards ?? new List<Balances>());
            return;
        }
        // Set before UpdateView, which passes this extra amount on to ShowBalances.
        if (data.rewards is { Count: > 0 } extra) mDoubleData = extra[0];
        foreach (var balance in data.balances ?? Array.Empty<Balances>())
        {
            var own = mAdv.balances?.FirstOrDefault(b => b is not null && b.currency == balance.currency);
            // Balances in the reply are new totals, so they replace the old ones, while the
            // rewards below are extras and are added.
            if (own is not null) own.total = balance.total;
        }
        foreach (var reward in data.rewards ?? new List<Balances>())
            foreach (var own in mAdv.rewards ?? new List<Balances>())
                if (own is not null && own.currency == reward.currency) own.total = Sum(reward.total, own.zichanleixing, own.total);
        UpdateView(mAdv);
        dataSource.Track(dataSource.ui_double_complete, LevelArgs("result", 1));
        mViewImp?.OnDoubleCompleted(data.rewards ?? new List<Balances>());
        // A paid double claims by itself. The caller thus hears OnDoubleCompleted before
        // OnDestroy.
        OnClaimBtn_Click();
    }

    // Amounts are server texts: read and written in the invariant culture; coins and props are whole numbers.
    private static string Sum(string? extra, int assetType, string? old)
    {
        float sum = Amount(extra) + Amount(old);
        // Halves round to the even neighbour: "1.5" plus "1" is 2.5 and gives "2", while "2.5"
        // plus "1" gives "4". Other types keep their fraction, so "0.25" plus "0.5" gives "0.75".
        if (assetType is 0 or 2) return ((long)Math.Round(sum, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        return sum.ToString(CultureInfo.InvariantCulture);
    }

    private void DoubleFailed(string error)
    {
        if (Gone || dataSource is null)
        {
            // With the dialog gone there are no buttons to restore, and nothing is tracked.
            doublePending = false;
            return;
        }
        // The request step has shown the failure's toast: one failure, one toast.
        dataSource.Track(dataSource.ui_double_complete, LevelArgs("result", 0, "reason", error));
        // After a failed request the late claim is shown at once, whether or not its delay has
        // passed.
        DoubleAnswered(true);
    }

    /// <summary>The dialog after a double: the new amount and balance, the same way as when it opened.</summary>
    public void UpdateView(Adv adv)
    {
        ResetUI();
        var first = adv.rewards is { Count: > 0 } r ? r[0] : null;
        if (mBalance is not null) mBalance.text = StaticCategory.NumberToUnit(first?.total ?? "0", 1);
        // Only the extra amount is sent for a prop, since the first was sent on opening: 2 doubled
        // to 4 is dispatched as "2" and then "2", not "2" and then "4".
        ShowBalances(adv, propRemove: true, propAmount: mDoubleData?.total);
        if (dataSource is null) return;
        dataSource.Track(dataSource.ui_double_uidisplay, LevelArgs());
        dataSource.Track(dataSource.multiple_settle_double_uidisplay);
    }

    public void OnClaimBtn_Click()
    {
        if (claimed) return;
        if (doublePending)
        {
            // Claiming now would pay the single amount while the double is paid by the server.
            claimAfterDouble = true;
            return;
        }
        // Set before the callbacks and listeners run, so a claim made from inside one of them
        // returns at once.
        claimed = true;
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        Global.GetController<CommentController>().CheckComment(mAdv, dataSource);
        // Comes before Close, while the view's data is still at hand; the caller's end of play is
        // reported without waiting for the ad.
        ShowInterstitial();
        var callbacks = mViewImp;
        callbacks?.OnDestroy(DismissReason.SettleComplete);
        foreach (var listener in sucessBack.ToArray()) listener();
        Global.GetController<BoxSettleController>().Close();
        // The close event is tracked only for a plain claim; a doubled one has already tracked its
        // own events.
        if (mDoubleData is null) dataSource?.Track(dataSource.settleui_close);
        var first = mAdv?.rewards is { Count: > 0 } r ? r[0] : null;
        // Props don't fly to the balance. Other rewards fly with the total from mAdv, which
        // includes any double, and without a RewardCollectMgr the flight is skipped.
        if (first is not null && first.zichanleixing != 2 && RewardCollectMgr.Instance is { } flights)
            flights.Play(first.zichanleixing, flights.Origin, null, first.total ?? "0", false);
    }

    public void ShowInterstitial()
    {
        // Skipped when the player has already watched the double's video or the play doesn't ask
        // for an interstitial.
        if (dataSource is null || showAds || mAdv?.ads?.reality?.interstitial != 1) return;
        // The ad may end after the dialog has closed, so its callback holds the caller's callbacks
        // instead of reading them from the view.
        var callbacks = mViewImp;
        AdAdapter.ShowInterstitial(dataSource, () => callbacks?.OnInsFinish(), null);
    }

    public override void Close()
    {
        // Ends the tweens on the light that Bind set turning, before the view goes away.
        transform.Find("Root/opened/light")?.KillTweens();
        base.Close();
    }

    internal static GameObject BuildTemplate()
    {
        // Bind looks up the parts by full path, such as "Root/opened/Icon/get", so names and
        // nesting here must change together with it.
        var root = ViewBuilder.ScreenRoot("BoxSettleView");
        RewardScreens.Cover(root.transform, 0.75f);
        var card = ViewBuilder.Panel("Root", root.transform, new Vector2(0, 40), new Vector2(880, 1040), RewardScreens.Cream, radius: 56);
        var opened = ViewBuilder.Fill("opened", card.transform);
        var ribbon = ViewBuilder.Panel("ribbon", opened, new Vector2(0, 470), new Vector2(720, 130), RewardScreens.Orange, radius: 65);
        ViewBuilder.Label("title", ribbon.transform, "Congratulations!", 60, Vector2.Zero, new Vector2(700, 120), Color.white);
        RewardScreens.Light("light", opened, new Vector2(0, 170), 720);
        var icon = RewardScreens.Picture("Icon", opened, "cash", new Vector2(0, 190), new Vector2(240, 240));
        icon.gameObject.AddComponent<BLCurrencyIconConfig>();
        var amount = ViewBuilder.Label("get", icon.transform, "", 84, new Vector2(0, -200), new Vector2(700, 110), RewardScreens.Brown);
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;
        var tipRow = ViewBuilder.Panel("tip", opened, new Vector2(0, -110), new Vector2(560, 84), new Color(0.47f, 0.27f, 0.12f, 0.12f), radius: 42);
        var small = RewardScreens.Picture("icon", tipRow.transform, "cash", new Vector2(-210, 0), new Vector2(60, 60));
        small.gameObject.AddComponent<BLCurrencyIconConfig>();
        ViewBuilder.Label("caption", tipRow.transform, "Balance:", 36, new Vector2(-80, 0), new Vector2(180, 70), RewardScreens.Brown, TextAnchor.MiddleRight);
        ViewBuilder.Label("leave", tipRow.transform, "", 40, new Vector2(150, 0), new Vector2(240, 70), RewardScreens.Brown, TextAnchor.MiddleLeft);
        RewardScreens.Button("btn_double", opened, "CLAIM X2", new Vector2(0, -270), new Vector2(600, 150), RewardScreens.Green, 60);
        // Sits on the same spot as btn_double, so only one of the two may be visible at a time;
        // Show and ResetUI see to that.
        RewardScreens.Button("btn_claim", opened, "Claim", new Vector2(0, -270), new Vector2(600, 150), RewardScreens.Orange, 60);
        var late = ViewBuilder.Rect("btn_close2", opened, new Vector2(0, -420), new Vector2(360, 80)).gameObject;
        var lateText = late.AddComponent<Text>();
        lateText.text = "Claim";
        lateText.fontSize = 40;
        lateText.color = new Color(0.47f, 0.27f, 0.12f, 0.7f);
        lateText.alignment = TextAnchor.MiddleCenter;
        // The text is the button's own graphic, as there is no panel behind it.
        late.AddComponent<Button>().targetGraphic = lateText;
        return root;
    }
}

public class BoxSettleModel : InstModel<BoxSettleModel>
{
}

/// <summary>Opens the claim dialog for a settled play and asks the server for the double.</summary>
public class BoxSettleController : BaseController
{
    public BoxSettleView? mView;
    public IDataSource? dataSource;

    public BoxSettleController() : base("BoxSettleView", VPath.BoxSettlePath)
    {
        ViewBuilder.Template(VPath.BoxSettlePath, BoxSettleView.BuildTemplate);
        SetModel<BoxSettleModel>();
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<BoxSettleView>();
        // Raises the dialog's layer on each opening; view is null when the window could not be
        // opened.
        view?.SetLayer(ViewLayer.Hight);
        mView = view;
        return view;
    }

    /// <summary>The dialog for a settled record; the callbacks and both listeners may be absent.</summary>
    public virtual void Show(IDataSource dataSource, Adv? adv, ViewDelegare? viewImp, Action? ok, Action? doubled)
    {
        // Without a record no dialog opens, and neither the callbacks nor the listeners hear
        // anything.
        if (adv is null) return;
        // Kept here because sendGetDoubleData takes its game code from it, so Show must come
        // before a double is requested.
        this.dataSource = dataSource;
        if (OpenWindow() is not BoxSettleView view) return;
        view.Show(adv, dataSource, viewImp);
        // Added after the dialog is filled, in time for the first click. Null listeners are left
        // out.
        view.AddBtnBack(ok, doubled);
    }

    /// <summary>Asks the server to double the kept play; a failure is told with a toast and "网络错误".</summary>
    public void sendGetDoubleData(Action<DoubledAwardInfo> act, Action<string> failed)
    {
        ServerNet.getInstance().DoubleReward(dataSource?.GetGameCode() ?? "", r =>
        {
            // Code 0 without data counts as a failure too. The toast is shown before failed runs,
            // even if the dialog has closed meanwhile.
            if (r.code == 0 && r.data is { } data) act(data);
            else
            {
                PhoneInfoWrapper.Toast(RewardScreens.NetworkErrorToast, 3f);
                failed("网络错误");
            }
        }, false);
    }
}
