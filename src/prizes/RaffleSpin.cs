/*
 * Runs a paid spin from the tap to the claimed prize. OnSpinBtn_Click checks attempts and balance
 * and sends the spin, OnSpinSettled turns the reply into a ring index, rollAni and FollowUp then
 * call each other through DelayRun until the light gets there, and showReward hands the prize to
 * SpinSettleWidget. The ring works by index: entry i of the server's spins belongs to child i of
 * the roll object, so both orders must agree. isRoll blocks a second spin from the tap until the
 * prize is handed over or the attempt fails. Show has to supply the Adv and its ring data before a
 * spin can start.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>
/// The raffle's lucky spin: a paid spin is settled first, then a light runs round the ring, speeding up, five more
/// laps, slowing down, and stops on the prize the server named.
/// </summary>
public class RaffleSpinWidget : BaseWidget
{
    public const string NoTimes = "No times to play";
    /// <summary>
    /// Wait after the first step. FollowUp takes 0.04 off it per step until about 0.1 is reached,
    /// so a larger value makes the run-up longer.
    /// </summary>
    public const float FirstDelay = 0.3f;

    public SpinSettleWidget? mSettleWidget;
    public Button? mSpinBtn;
    public Text? mCost;
    public List<RaffleSpinItem> mItemList = new();
    [NonCloned] public RaffleSpinData? mData;
    [NonCloned] public Adv? mAdv;
    public bool isRoll;
    /// <summary>
    /// Index in mItemList of the lit item between spins. Show picks it at random, a finished roll
    /// sets it to the prize, and the next roll starts from it.
    /// </summary>
    public int id;
    [NonCloned] public BLRaffleController? mCtr;
    [NonCloned] public BIDataSource dataSource = new("spin", "spin_video", "spin_double", "spin_ins", "spin_banner");
    [NonCloned] public ViewDelegare? mViewImp;
    public bool rollStart;
    /// <summary>
    /// Steps left once the fast laps begin. It is below zero during the run-up, so the test for 0
    /// in FollowUp cannot end the roll early.
    /// </summary>
    public int times = -1;

    /// <summary>Every light step as (lit item, wait before the next), for whoever watches the ring (tests, sound).</summary>
    [NonCloned] public Action<int, float>? onStep;

    protected override void Awake()
    {
        base.Awake();
        mCtr = Global.GetController<BLRaffleController>();
        // RaffleTemplate assigns a settle panel that hangs on the page root, outside this card, so
        // the lookup by child name only fills an empty field.
        mSettleWidget ??= transform.Find("SettleWidget")?.GetComponent<SpinSettleWidget>();
        mSpinBtn = transform.Find("spinbtn")?.GetComponent<Button>();
        mCost = transform.Find("spinbtn/num")?.GetComponent<Text>();
        if (transform.Find("roll") is { } roll)
            for (int i = 0; i < roll.childCount; i++)
            {
                var child = roll.GetChild(i).gameObject;
                // Children are taken in sibling order, which becomes the order the light travels
                // in. The template's slots carry no RaffleSpinItem, so it is added here.
                mItemList.Add(child.GetComponent<RaffleSpinItem>() ?? child.AddComponent<RaffleSpinItem>());
            }
        mSpinBtn?.onClick.AddListener(OnSpinBtn_Click);
    }

    public void Show(Adv adv, IDataSource? source, ViewDelegare? viewImp)
    {
        mAdv = adv;
        mViewImp = viewImp;
        mData = BLRaffleController.ReadExtension<RaffleSpinData>(adv, "spin ring");
        var spins = mData?.spins ?? new List<RaffleSpinItemData>();
        // A list shorter than the ring leaves the rest of the ring empty.
        for (int i = 0; i < mItemList.Count; i++)
        {
            mItemList[i].gameObject.SetActive(i < spins.Count);
            if (i < spins.Count) mItemList[i].Show(spins[i]);
        }
        int count = Math.Min(mItemList.Count, spins.Count);
        id = count > 0 ? GameRandom.Source.Next(count) : 0;
        // The light goes on after the loop because RaffleSpinItem.Show turns each item's light
        // off.
        if (count > 0) mItemList[id].SetLight(true);
        if (mCost is not null) mCost.text = (mData?.cost ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Length of the usable ring: slots that have both an object and a server entry. It follows
    /// mData, so a settled reply with another list changes the lap length too.
    /// </summary>
    private int Count => Math.Min(mItemList.Count, mData?.spins?.Count ?? 0);

    public void OnSpinBtn_Click()
    {
        if (mAdv is null || mAdv.total - mAdv.level <= 0)
        {
            PhoneInfoWrapper.ShowCenterToast(NoTimes, 3f);
            return;
        }
        if (isRoll) return;
        isRoll = true;
        float cost = mData?.cost ?? 0;
        // The cast through decimal rounds the float to about seven digits, so a cost of 0.1 is
        // compared as 0.1 and not as 0.100000001. A balance equal to the cost is enough.
        if (mData is null || Count == 0 || LoginUserInfo.GetAccount(LoginUserInfo.currency) - (double)(decimal)cost < 0)
        {
            if (mData is not null && Count > 0) PhoneInfoWrapper.ShowCenterToast(RaffleBetItem.NotEnoughMoney, 3f);
            isRoll = false;
            return;
        }
        // The cost is passed on before the server answers; if the send fails, the callback passes
        // the same amount with the opposite sign and frees the ring. On success isRoll stays set
        // until the roll has ended.
        mCtr?.ShowCach(-(double)(decimal)cost);
        mCtr?.SendEnd(eGameCode.spin, null, OnSpinSettled, () =>
        {
            mCtr?.ShowCach((double)(decimal)cost);
            isRoll = false;
        });
        AttributionEventTracker.Track(eventGameTrack.Lucky_LuckySpin_spin);
    }

    private void OnSpinSettled(Adv adv)
    {
        if (!EngineObject.IsAlive(this)) return;
        // The reply's Adv replaces the one from Show, so the next tap checks its attempts against
        // the reply's numbers.
        mAdv = adv;
        var data = BLRaffleController.ReadExtension<RaffleSpinData>(adv, "spin result", ServerNet.endgame);
        if (data?.spin is null)
        {
            // Settled but unreadable: the server's balances redraw the page; the ring is free again.
            mCtr?.ShowCach(0);
            isRoll = false;
            return;
        }
        mData = data;
        foreach (var s in data.spins ?? new()) Assets.LoadFromWWW(s.icon, null);
        // The prize is matched by id but the roll needs its position. A missing list or an unknown
        // id gives -1 and takes the branch below.
        int stop = data.spins?.FindIndex(s => s.id == data.spin.id) ?? -1;
        if (stop < 0 || stop >= mItemList.Count)
        {
            // A prize off the ring is still the player's: said at once and shown in the settle panel.
            PhoneInfoWrapper.ShowCenterToast("You won " + (data.spin.title ?? "a prize") + "!", 3f);
            isRoll = false;
            showReward();
            return;
        }
        times = -1;
        rollStart = false;
        rollAni(id, stop, FirstDelay);
    }

    /// <summary>One step of the light: the next item is lit and the follow-up waits <paramref name="delay"/>.</summary>
    public void rollAni(int now, int end, float delay)
    {
        int count = Count;
        if (count == 0) return;
        mItemList[now].SetLight(false);
        now = (now + 1) % count;
        mItemList[now].SetLight(true);
        onStep?.Invoke(now, delay);
        // The wait only queues FollowUp, which decides on the next step or the end; rollAni itself
        // just moves the light by one.
        DelayRun(delay, () => FollowUp(now, end, delay));
    }

    private void FollowUp(int now, int end, float delay)
    {
        int count = Count;
        // Run-up: waits go 0.3, 0.26, 0.22 and on down to about 0.1, where rollStart latches and
        // the step count is fixed. In the laps the wait stays there until 5 steps are left, then
        // grows once by 0.4 to about 0.5, which is too large to match the last branch again.
        if (delay > 0.1f && !rollStart) delay -= 0.04f;
        else if (delay <= 0.1f && !rollStart)
        {
            rollStart = true;
            // With 8 items, the light on 6 and the stop on 2 this is 40 - 4 + 8 = 44, and 44 steps
            // on from 6 end on 2. The extra count is for a stop that lies behind the light, so
            // there are at least five full laps.
            times = 5 * count + (end - now) + (end < now ? count : 0);
        }
        else if (delay < 0.3f && times <= 5) delay += 0.4f;
        if (times != 0) rollAni(now, end, delay);
        else
        {
            isRoll = false;
            id = end;
            showReward();
        }
        // Lowered after the next step is queued, so the count reaches 0 exactly when the light
        // stands on the stop.
        times--;
    }

    public void showReward()
    {
        mCtr?.ShowCach(0);
        if (mAdv is not null && mData?.spin is { } prize) mSettleWidget?.Show(mAdv, prize, dataSource, mViewImp);
    }
}

/// <summary>One prize of the ring with its light.</summary>
public class RaffleSpinItem : Behaviour
{
    public const float MaxWidth = 160;

    public Image? mIcon;
    public Transform? mSelect;
    [NonCloned] public RaffleSpinItemData? mData;

    protected override void Awake()
    {
        mIcon = transform.Find("icon")?.GetComponent<Image>();
        mSelect = transform.Find("select");
    }

    public void Show(RaffleSpinItemData data)
    {
        mData = data;
        if (transform.Find("title")?.GetComponent<Text>() is { } title) title.text = data.title ?? "";
        Assets.LoadFromWWW(data.icon, sprite =>
        {
            // The picture may arrive after the item was given another prize; comparing the data
            // objects drops such a late picture.
            if (!EngineObject.IsAlive(this) || mIcon is null || sprite is null || !ReferenceEquals(mData, data)) return;
            mIcon.sprite = sprite;
            mIcon.SetNativeSize();
            float w = sprite.rect.width;
            // Shrinks wide pictures only: a width of 320 gets a scale of 0.5, while 100 stays at
            // full size. SetNativeSize must come first, since the scale is worked out from the
            // sprite's own width.
            mIcon.transform.localScale = w > MaxWidth ? new Vector3(MaxWidth / w, MaxWidth / w, 1) : Vector3.One;
        });
        SetLight(false);
    }

    public void SetLight(bool show)
    {
        // The light is switched by scale, not by activity, and Lit reads that same scale, so both
        // must change together.
        if (mSelect is not null) mSelect.localScale = show ? Vector3.One : Vector3.Zero;
    }

    public bool Lit => mSelect is not null && mSelect.localScale.X > 0;
}

/// <summary>The spin's settle panel: the prize, claimed plainly, doubled after a video, or a gift card withdrawn.</summary>
public class SpinSettleWidget : BaseWidget
{
    public const string GiftCard = "AMAZON_GIFTCARD";

    public Button? mCloseBtn;
    public Transform? mLight;
    public Image? mReward;
    public Text? mNumber;
    public Button? mClaimBtn;
    public Text? mBtnTxt;
    public GameObject? mVideoIcon;
    [NonCloned] public Adv? mAdv;
    [NonCloned] public RaffleSpinItemData? mData;
    public bool videoShowed;
    [NonCloned] public IDataSource? dataSource;
    [NonCloned] public ViewDelegare? mViewImp;

    /// <summary>
    /// Awake and Show both call Bind; without this flag the close listener and the turning light
    /// would be set up twice.
    /// </summary>
    private bool _bound;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // The panel waits hidden, so its first showing may come before it has ever been awake.
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        mCloseBtn = transform.Find("bg/close")?.GetComponent<Button>();
        mLight = transform.Find("bg/light");
        mReward = transform.Find("bg/reward")?.GetComponent<Image>();
        mNumber = transform.Find("bg/number")?.GetComponent<Text>();
        mClaimBtn = transform.Find("bg/claim")?.GetComponent<Button>();
        mBtnTxt = transform.Find("bg/claim/label")?.GetComponent<Text>();
        mVideoIcon = transform.Find("bg/claim/video")?.gameObject;
        mCloseBtn?.onClick.AddListener(OnCloseBtn_Click);
        if (mLight is not null) RewardScreens.Turn(mLight);
    }

    /// <summary>Whether the claim button doubles after a video.</summary>
    public bool Doubles => mAdv is { doubled: > 1 };

    public void Show(Adv adv, RaffleSpinItemData data, IDataSource? source, ViewDelegare? viewImp)
    {
        Bind();
        mAdv = adv;
        mData = data;
        dataSource = source;
        mViewImp = viewImp;
        if (source is not null) AdAdapter.ShowBanner(source, null, null);
        ShowClaim(adv);
        // The panel opens inside this callback, so number, picture and window appear together. A
        // null sprite skips only the picture.
        Assets.LoadFromWWW(data.icon, sprite =>
        {
            if (!EngineObject.IsAlive(this)) return;
            if (mNumber is not null) mNumber.text = "x" + data.amount.ToString(CultureInfo.InvariantCulture);
            if (mReward is not null && sprite is not null)
            {
                mReward.sprite = sprite;
                float w = sprite.rect.width;
                // Fits the picture to a width of 300 and keeps its shape: 600 by 400 becomes 300
                // by 200. A zero width is skipped because it would divide by zero.
                if (w > 0) mReward.rectTransform.sizeDelta = new Vector2(300, sprite.rect.height / (w / 300));
            }
            // Only a hidden panel pops in. When Double calls Show on an open one, the number
            // changes in place without the animation, so this test must stay ahead of Show().
            if (!gameObject.activeSelf && transform.Find("bg") is { } bg)
            {
                bg.localScale = Vector3.Zero;
                bg.TweenScale(Vector3.One, 0.5f);
            }
            Show();
        });
        mViewImp?.OnSettleCompleted(adv.rewards ?? new List<Balances>());
    }

    // "Claim x{doubled}" with the video icon when the reply offers a double, else a plain "Claim".
    private void ShowClaim(Adv adv)
    {
        // Show runs again for each prize and after a double, so old listeners must go first or one
        // tap would run several claims.
        mClaimBtn?.onClick.RemoveAllListeners();
        if (adv.doubled > 1)
        {
            if (mBtnTxt is not null) mBtnTxt.text = "Claim x" + adv.doubled.ToString(CultureInfo.InvariantCulture);
            mVideoIcon?.SetActive(true);
            mClaimBtn?.onClick.AddListener(OnDoubleBtn_Click);
        }
        else
        {
            if (mBtnTxt is not null) mBtnTxt.text = "Claim";
            mVideoIcon?.SetActive(false);
            mClaimBtn?.onClick.AddListener(OnClaimBtn_Click);
        }
    }

    public void OnClaimBtn_Click()
    {
        // A single gift card goes to the withdraw window, and the panel hides only when that
        // reports success, so a cancelled withdrawal leaves the prize claimable. Other prizes and
        // amounts fall through to the plain claim.
        if (mData is { type: GiftCard, amount: 1 })
        {
            BLLib.Instance.ShowSmallWithdrawView(4, (ok, _) =>
            {
                if (ok && EngineObject.IsAlive(this)) Hide();
            }, mData.amount);
            return;
        }
        Hide();
        if (mAdv?.ads?.reality?.interstitial == 1 && dataSource is not null) AdAdapter.ShowInterstitial(dataSource, null, null);
        AttributionEventTracker.Track(eventGameTrack.Lucky_LuckySpin_getclick);
        BLBannerWrapper.RemoveBanner();
    }

    public void OnCloseBtn_Click()
    {
        AttributionEventTracker.Track(eventGameTrack.Lucky_LuckySpin_getclick);
        Hide();
        BLBannerWrapper.RemoveBanner();
    }

    public void OnDoubleBtn_Click() => ShowVideo(Double);

    /// <summary>The video gate: one watched video on this panel lets the double call through.</summary>
    public void ShowVideo(Action act)
    {
        if (videoShowed)
        {
            act();
            return;
        }
        if (dataSource is null) return;
        AdAdapter.ShowVideo(dataSource, () =>
        {
            videoShowed = true;
            act();
        }, null, null, true);
    }

    private void Double()
    {
        // The locals keep the prize that was asked about, even if Show gives the panel another one
        // before the reply.
        if (mAdv is not { } adv || mData is not { } prize) return;
        Global.GetController<BLRaffleController>().SendDouble(eGameCode.spin, info =>
        {
            if (!EngineObject.IsAlive(this)) return;
            // The reply's total replaces the amount rather than multiplying it. With no rewards or
            // an unreadable total the amount stays as it was.
            var total = info.rewards is [var first, ..] ? first.total : null;
            // The total may come as "1000", "1000.0" or a number: read it tolerantly, whole units.
            if (double.TryParse(Convert.ToString(total, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                prize.amount = (int)Math.Round(t);
            // Must be cleared before Show, whose ShowClaim would otherwise offer the double again.
            adv.doubled = 0;
            // The caller hears the double, not a second settle.
            var keep = mViewImp;
            mViewImp = null;
            Show(adv, prize, dataSource, null);
            // Show has just stored null in this field, so the caller is put back before it hears
            // of the double.
            mViewImp = keep;
            keep?.OnDoubleCompleted(info.rewards ?? new List<Balances>());
        }, () =>
        {
            // A prize the server will not double must still be claimable: the button becomes a plain claim.
            if (!EngineObject.IsAlive(this)) return;
            adv.doubled = 0;
            ShowClaim(adv);
        });
    }
}

/// <summary>The gift-card outcome's callbacks: tracked, then <see cref="success"/>.</summary>
public class RaffleViewDelegate : ViewDelegare
{
    private readonly Action? success;

    public RaffleViewDelegate(Action? success) => this.success = success;

    public override void OnFailed(ResultType failureReason) => AttributionEventTracker.Track(eventGameTrack.Lucky_LuckySpin_giftcard, "result", "0");

    public override void OnSettleCompleted(List<Balances> awards)
    {
        base.OnSettleCompleted(awards);
        AttributionEventTracker.Track(eventGameTrack.Lucky_LuckySpin_giftcard, "result", "1");
        success?.Invoke();
    }
}
