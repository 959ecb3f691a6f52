/*
 * Settles the achievement mini-game with the server and runs the screen that pays its reward. The
 * controller fetches the paying levels through `RegeistRewardLevel`; `Show` later settles one,
 * opens the view on a readable reply and otherwise reports a failure to the `ViewDelegare`. The
 * view fills itself from the reply, and the player then leaves with the plain amount or watches a
 * video, after which a second request doubles it. The `AchievementAward` object carries the
 * running type and total from `Show` through the doubling to `OnCloseClick`, which hands it to the
 * game.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The achievement reward: the server names the level numbers that pay; reaching one settles "achievement", shows the
// reward and offers to double it behind a rewarded video.

/// <summary>The server's achievement record inside a reply's extensions.</summary>
public class Achievement
{
    /// <summary>
    /// Null when the JSON lacks the record; `Read` then rejects the whole reply, so callers that
    /// get a non-null `Achievement` can rely on this being set.
    /// </summary>
    public AchievementInfo? achievement;
}

/// <summary>
/// The payload of the record. It is filled by JSON deserialization, so a renamed field no longer
/// matches the server's key.
/// </summary>
public class AchievementInfo
{
    /// <summary>
    /// Passed on as `rewardIcon`, both in the level configuration and in the result handed to the
    /// game on closing.
    /// </summary>
    public int cash;
    /// <summary>
    /// Shown after a "*" once the reward is doubled, so 2 reads "*2". It does not enter the sum,
    /// which uses the total of the server's doubling reply.
    /// </summary>
    public float multiple;
    /// <summary>
    /// The paying level numbers, passed on as `arry`; null when the reply omits them.
    /// </summary>
    public int[]? points;
}

/// <summary>
/// Holds no reward state of its own: it publishes the current model instance and turns reply
/// extensions into a checked `Achievement`.
/// </summary>
public class GameAchievementsModel : BaseModel
{
    /// <summary>
    /// The model most recently given a controller; null before that and after an engine reset.
    /// </summary>
    public static GameAchievementsModel? Inst { get; private set; }

    /// <summary>
    /// Subscribes once, when the type is first used, so that a model from a previous engine run is
    /// not left reachable after a reset.
    /// </summary>
    static GameAchievementsModel() => Engine.EngineReset += () => Inst = null;

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = this;
    }

    /// <summary>The achievement record of a reply, or null with one log line when it does not read.</summary>
    public static Achievement? Read(Adv? adv)
    {
        // The extensions are written back to compact JSON and parsed again into the typed record.
        // A null reply or null extensions skip the parse and end in the same null result as a
        // missing record.
        var record = adv?.extensions is { } ext ? SDKMiniJson.Deserialize<Achievement>(ext.ToString(Newtonsoft.Json.Formatting.None)) : null;
        if (record?.achievement is null) Log.Warning("achievement: the reply holds no readable achievement record");
        else WQDebug.Log("achievement: " + SDKMiniJson.Serialize(record));
        return record?.achievement is null ? null : record;
    }
}

/// <summary>
/// Owns the window and the two server calls around it. The base class's window handling is given
/// the view name and path, while `mViewImp` keeps the caller's callbacks until the settle reply
/// arrives.
/// </summary>
public class GameAchievementsController : BaseController
{
    internal const string SettleToast = "Network error,please check your network connection";

    /// <summary>
    /// The last view opened; it may already be destroyed, hence the `IsAlive` checks before it is
    /// used.
    /// </summary>
    public GameAchievementsView? mView;
    public ViewDelegare? mViewImp;

    public GameAchievementsController() : base("GameAchievementsView", VPath.GameAchievementsView)
    {
        // The screen is built in code, so its template must be registered under the same path the
        // base constructor received before a window is opened.
        ViewBuilder.Template(VPath.GameAchievementsView, GameAchievementsView.BuildTemplate);
        SetModel<GameAchievementsModel>();
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameAchievementsView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Fetches the paying levels; <paramref name="act"/> hears them once (a failure as code NetError).</summary>
    public void RegeistRewardLevel(Action<AchievementConfig> act)
    {
        // Both a non-zero code and an unreadable record reach the caller as `NetError`, so `act`
        // gets an answer on every branch of the reply.
        ServerNet.getInstance().BeginGame(nameof(eGameCode.achievement), r =>
        {
            if (r.code != 0)
            {
                act?.Invoke(new AchievementConfig { code = ResultType.NetError });
                return;
            }
            var record = GameAchievementsModel.Read(r.data?.adv);
            if (record?.achievement is not { } info)
            {
                act?.Invoke(new AchievementConfig { code = ResultType.NetError });
                return;
            }
            act?.Invoke(new AchievementConfig { arry = info.points, rewardIcon = info.cash });
        }, false);
    }

    public void Show(int lasted, Action<AchievementBackData>? act, ViewDelegare? viewImp)
    {
        // Must be stored before the request: the settle callbacks read this field when they run,
        // not a copy taken here.
        mViewImp = viewImp;
        GetRewards(lasted, act);
    }

    /// <summary>Settles the achievement and opens its screen, or reports the failure.</summary>
    public void GetRewards(int lasted, Action<AchievementBackData>? act)
    {
        SendGameEnd(adv =>
        {
            var record = GameAchievementsModel.Read(adv);
            if (record is null)
            {
                Failed("no achievement record");
                return;
            }
            AttributionEventTracker.Track(eventGameTrack.achievement_touchoff, "result", 1);
            // An open, active view is reused; a destroyed or hidden one is opened again.
            // `OpenWindow` may yield null, which the next line catches before anything is shown.
            if (!(EngineObject.IsAlive(mView) && mView!.gameObject.activeSelf)) OpenWindow();
            if (mView is null) return;
            mView.Show(adv, record, act, mViewImp);
            mViewImp?.OnShow();
            AdAdapter.ShowBanner(new BIDataSource("", "achieve_video", "achieve_double", "achieve_ins", "achieve_banner"), null, null);
            // Ties the banner's life to the screen: the callback removes it when the delegate
            // reports destruction.
            mViewImp?.RegistDestroyBack(_ => BLBannerWrapper.RemoveBanner());
        }, Failed, lasted);

        void Failed(string message)
        {
            // Shared by a failed request and an unreadable record. The delegate first gets an
            // empty settlement, then the error, so a caller waiting for settlement is released
            // before it handles the failure.
            AttributionEventTracker.Track(eventGameTrack.achievement_touchoff, "result", 0, "reason", message);
            AttributionEventTracker.Track(eventGameTrack.achievement_palyableui_complete, "ad_need", 0, "result", 0, "reason", message);
            mViewImp?.OnSettleCompleted(new List<Balances>());
            mViewImp?.OnFailed(ResultType.NetError);
        }
    }

    /// <summary>Settles "achievement" for <paramref name="lasted"/>.</summary>
    public void SendGameEnd(Action<Adv> act, Action<string> failed, int lasted)
    {
        ServerNet.getInstance().EndGame(nameof(eGameCode.achievement), new Exts { lasted = lasted }, r =>
        {
            // Success needs both code 0 and an `adv`; a zero code without one takes the failure
            // branch, with an empty reason if the server sent no message.
            if (r.code == 0 && r.data?.adv is { } adv) act(adv);
            else
            {
                failed(r.msg ?? "");
                PhoneInfoWrapper.Toast(SettleToast, 3f);
            }
        }, false, true);
    }

    public void Remove()
    {
        if (EngineObject.IsAlive(mView)) Close();
    }
}

/// <summary>The achievement reward screen: the amount won under a turning light, claim (doubled behind a video) or no thanks.</summary>
public class GameAchievementsView : BaseView
{
    /// <summary>
    /// Seconds before "No thanks" appears and the settled rewards are reported to the delegate.
    /// </summary>
    public const float CloseDelay = 3f;

    public Button? btnClose;
    public Button? btnUnlock;
    public Image? btnClaimVideoIcon;
    public Adv? adv;
    public Image? rewardsIcon;
    public Text? rewardsNum;
    public Action<AchievementBackData>? endSucceed;
    public Achievement? achievement;
    public Sprite? m_grayClaim;
    public Sprite? m_claimVideo;
    /// <summary>
    /// Mutable and shared: `Show` replaces it, `ShowDoubleReward` raises its total, and
    /// `OnCloseClick` passes this same object to the game.
    /// </summary>
    public AchievementAward achievementAward = new();
    public Image? light;
    public Text? rewardsRate;
    public bool adshowed;
    public BIDataSource dataSource = new("achievement", "achieve_video", "achieve_double", "achieve_ins", "achieve_banner");
    public BLCurrencyIconConfig? mIcon;
    public ViewDelegare? mViewImp;

    /// <summary>
    /// Guards `Bind`, which both `Awake` and `Show` call; a second pass would add the click
    /// listeners again, and one tap would then run its handler twice.
    /// </summary>
    private bool bound;
    /// <summary>
    /// Set by the first exit, so a tap and a late ad callback cannot deliver the award twice.
    /// </summary>
    private bool closed;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        var root = transform.Find("Root");
        if (root is not null && root.gameObject.GetComponent<BLViewEnterScale>() is null) root.gameObject.AddComponent<BLViewEnterScale>();
        btnClose = transform.Find("Root/btn_close")?.GetComponent<Button>();
        btnUnlock = transform.Find("Root/btn_unlock")?.GetComponent<Button>();
        btnClaimVideoIcon = transform.Find("Root/btn_unlock/videoIcon")?.GetComponent<Image>();
        rewardsIcon = transform.Find("Root/rewardsIcon")?.GetComponent<Image>();
        rewardsNum = transform.Find("Root/rewardsNum")?.GetComponent<Text>();
        rewardsRate = transform.Find("Root/rewardsRate")?.GetComponent<Text>();
        light = transform.Find("Root/light")?.GetComponent<Image>();
        m_grayClaim = SpriteRefs.Find("GameAchievementsView/Texture/icon 1");
        m_claimVideo = SpriteRefs.Find("GameAchievementsView/Texture/claim");
        // Reuses the icon component the template puts on the picture and adds one if it is absent,
        // so `mIcon` is null only when the picture itself was not found.
        if (rewardsIcon is not null) mIcon = rewardsIcon.gameObject.GetComponent<BLCurrencyIconConfig>() ?? rewardsIcon.gameObject.AddComponent<BLCurrencyIconConfig>();
        btnClose?.onClick.AddListener(OnNoThanksClick);
        btnUnlock?.onClick.AddListener(OnClaimClick);
    }

    protected override void Awake() => Bind();

    /// <summary>
    /// The number of videos the reply asks for, used in tracking; 0 when any part of the ad data is
    /// missing.
    /// </summary>
    private int AdNeed => adv?.ads?.reality?.video ?? 0;

    public void Show(Adv adv, Achievement achievement, Action<AchievementBackData>? act, ViewDelegare? viewImp)
    {
        // Covers a call that comes before `Awake`, since the lines below need the widgets.
        Bind();
        mViewImp = viewImp;
        // Blocks the surrounding game's close button while the reward is up; `OnCloseClick`
        // switches it back on, so every exit has to go through there.
        Global.GetController<BoxGameController>().SetBtnCloseState(false);
        (this.adv, this.achievement, endSucceed) = (adv, achievement, act);
        achievementAward = new AchievementAward();
        if (rewardsRate is not null) rewardsRate.text = "";
        if (adv.rewards is { Count: > 0 } rewards && rewards[0] is { } first)
        {
            // The award total is parsed back from the displayed text, so it matches what the
            // player reads. Text that is not a plain number gives 0.
            string shown = StaticCategory.NumberToUnit(first.total ?? "", 1);
            if (rewardsNum is not null) rewardsNum.text = shown;
            achievementAward.total = float.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0f;
            achievementAward.type = GetRewardType(first.zichanleixing);
        }
        if (light is not null) RewardScreens.Turn(light.transform);
        btnClose?.gameObject.SetActive(false);
        // Holds back the free exit so the claim button is seen first, and delays the settlement
        // report by the same time.
        DelayRun(CloseDelay, () =>
        {
            btnClose?.gameObject.SetActive(true);
            mViewImp?.OnSettleCompleted(adv.rewards ?? new List<Balances>());
        });
        AttributionEventTracker.Track(eventGameTrack.achievement_palyableui_complete, "ad_need", AdNeed, "result", 1);
        AttributionEventTracker.Track(eventGameTrack.achievement_settleui_uidisplay, "ad_need", AdNeed);
    }

    /// <summary>Sets the reward's icon and answers the award type (a prop's id for a prop).</summary>
    public int GetRewardType(int zichanleixing)
    {
        // Types 0 and 8 choose the icon by type. Type 2 draws a random prop and answers that
        // prop's id, or 2 itself if no prop with an icon is found. Other types keep the current
        // icon and pass through unchanged.
        switch (zichanleixing)
        {
            case 0:
            case 8:
                mIcon?.SetIcon(zichanleixing);
                if (rewardsIcon is not null) rewardsIcon.transform.localScale = Vector3.One;
                return zichanleixing;
            case 2:
                var prop = BLPropConfig.GetRandomPropInfo(nameof(eGameCode.achievement), true);
                if (prop?.icon is null) return 2;
                mIcon?.SetIcon(prop.icon);
                mIcon?.FitSize(140);
                return prop.id;
            default:
                return zichanleixing;
        }
    }

    public void OnClaimClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        // Without a doubling offer the claim button simply takes the plain reward and leaves.
        if (adv is null || adv.doubled <= 0)
        {
            OnCloseClick();
            return;
        }
        dataSource.IsDoubled = true;
        ShowVideo(dataSource, () => SendEndDouble(ShowDoubleReward));
        AttributionEventTracker.Track(eventGameTrack.achievement_settleui_double_click);
    }

    public void OnNoThanksClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        // A finished and a failed interstitial both lead to `OnCloseClick`, so a missing ad does
        // not hold the player on the screen.
        if (adv?.ads?.reality?.interstitial == 1) ShowInterstitial(dataSource, OnCloseClick, OnCloseClick);
        else OnCloseClick();
        AttributionEventTracker.Track(eventGameTrack.achievement_palyableui_nothanksclick, "ad_need", AdNeed);
    }

    /// <summary>The rewarded video, at most once a screen: after a watched one, a second tap goes straight on.</summary>
    public void ShowVideo(IDataSource source, Action succeed)
    {
        // Matters when the video was watched but the doubling request failed: the next tap repeats
        // the request without another video.
        if (adshowed)
        {
            succeed();
            return;
        }
        AdAdapter.ShowVideo(source, () =>
        {
            // The screen may have been closed while the video played; its widgets must not be
            // touched then.
            if (!EngineObject.IsAlive(this)) return;
            succeed();
            adshowed = true;
        }, error =>
        {
            AttributionEventTracker.Track(eventGameTrack.achievement_settleui_double_complete, "result", 0, "reason", error);
            PhoneInfoWrapper.Toast("Loading video failed,please try again later", 3f);
        }, null, true);
    }

    public void ShowInterstitial(IDataSource source, Action succeed, Action failed)
    {
        // Taken before the ad starts because `succeed` closes the screen; `OnInsFinish` is then
        // sent to the delegate that was set when the ad was requested.
        var callbacks = mViewImp;
        AdAdapter.ShowInterstitial(source, () =>
        {
            AttributionEventTracker.Track(eventGameTrack.achievement_ini_complete, "result", 1);
            succeed();
            callbacks?.OnInsFinish();
        }, error =>
        {
            AttributionEventTracker.Track(eventGameTrack.achievement_ini_complete, "result", 0, "reason", error);
            failed();
        });
    }

    public void SendEndDouble(Action<DoubledRes> act)
    {
        ServerNet.getInstance().DoubleReward(nameof(eGameCode.achievement), r =>
        {
            // A reply that arrives after the screen is gone is dropped. A failed one leaves the
            // screen open, so the player can tap claim again.
            if (!EngineObject.IsAlive(this)) return;
            if (r.code == 0 && r.data is not null) act(r);
            else
            {
                PhoneInfoWrapper.Toast(GameSignInController.NetworkToast, 3f);
                AttributionEventTracker.Track(eventGameTrack.achievement_settleui_double_complete, "result", 0, "reason", "网络错误");
            }
        }, true);
    }

    public void ShowDoubleReward(DoubledRes data)
    {
        var rewards = data.data?.rewards ?? new List<Balances>();
        if (btnUnlock is not null)
        {
            // Drops `OnClaimClick`, so the button now closes the screen instead of asking for
            // another doubling.
            btnUnlock.onClick.RemoveAllListeners();
            btnUnlock.onClick.AddListener(() =>
            {
                var callbacks = mViewImp;
                // The delegate hears `OnDestroy` from the close first and `OnDoubleCompleted`
                // afterwards, with its own copy of the list.
                OnCloseClick();
                BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
                callbacks?.OnDoubleCompleted(rewards.ToList());
            });
            if (btnUnlock.GetComponent<Image>() is { } face) face.color = Color.FromBytes(150, 150, 150);
        }
        if (btnClaimVideoIcon is not null && m_claimVideo is not null)
        {
            btnClaimVideoIcon.sprite = m_claimVideo;
            btnClaimVideoIcon.SetNativeSize();
        }
        if (btnUnlock?.transform.Find("label")?.GetComponent<Text>() is { } caption) caption.text = "Claim";
        btnClose?.gameObject.SetActive(false);
        var first = rewards.Count > 0 ? rewards[0] : null;
        // The extra amount is added to the first one: 5 with a reply of "5" gives 10. A missing,
        // unreadable or zero total counts as 1, giving 6.
        float extra = float.TryParse(first?.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var e) && e != 0 ? e : 1f;
        achievementAward.total += extra;
        if (rewardsRate is not null)
        {
            rewardsRate.text = "*" + (achievement?.achievement?.multiple ?? 0).ToString(CultureInfo.InvariantCulture);
            var rateText = rewardsRate;
            var tint = rateText.color;
            rateText.color = new Color(tint.r, tint.g, tint.b, 0);
            // Fades the text in from transparent. The text is the tween's target, which lets
            // `Close` stop it.
            Tweens.To(() => 0f, a => rateText.color = new Color(tint.r, tint.g, tint.b, a), 1f, 1f).SetEase(Ease.InExpo).SetTarget(rateText);
            var rate = rewardsRate.transform;
            rate.localScale = new Vector3(0.7f);
            // Grows from 0.7 to full size, waits, and shrinks back: 0.7 + 0.1 + 0.7 = 1.5 seconds,
            // after which the amount starts counting up.
            Tweens.Sequence()
                .Append(rate.TweenScale(1f, 0.7f).SetEase(Ease.InExpo))
                .AppendInterval(0.1f)
                .Append(rate.TweenScale(0.7f, 0.7f).SetEase(Ease.InExpo))
                .SetTarget(rate)
                .OnComplete(CountUp);
        }
        AttributionEventTracker.Track(eventGameTrack.achievement_settleui_double_complete, "result", 1);
        AttributionEventTracker.Track(eventGameTrack.achievement_settleui_double_uidisplay);
    }

    private void CountUp()
    {
        if (rewardsNum is null) return;
        float total = achievementAward.total;
        var text = rewardsNum;
        // Type 8 counts in fractions, so 7 runs from 3.5 to 7. Other types drop the fraction and
        // halve as integers, so 7.9 becomes 7 and runs from 3 to 7.
        if (achievementAward.type == 8)
            Tweens.To(() => total / 2, v => text.text = StaticCategory.NumberToUnit(v, 1), total, 0.5f).SetEase(Ease.Linear).SetTarget(text);
        else
        {
            int whole = (int)total;
            Tweens.To(() => whole / 2, v => text.text = StaticCategory.NumberToUnit(v, 1), whole, 0.5f).SetEase(Ease.Linear).SetTarget(text);
        }
    }

    /// <summary>Every road out: the game hears the award, the rating check runs, then the screen closes.</summary>
    public void OnCloseClick()
    {
        if (closed) return;
        closed = true;
        if (btnUnlock is not null) btnUnlock.interactable = true;
        if (btnClose is not null) btnClose.interactable = true;
        // The game gets the award before the delegate's `OnDestroy` and before the view closes, so
        // its handler still finds the screen in place.
        endSucceed?.Invoke(new AchievementBackData { reward = achievementAward, rewardIcon = achievement?.achievement?.cash ?? 0 });
        Global.GetController<BoxGameController>().SetBtnCloseState(true);
        Global.GetController<CommentController>().CheckComment(adv, dataSource);
        // Tests the server's type rather than `achievementAward.type`, which for a prop already
        // holds the prop's id.
        if (adv?.rewards is { Count: > 0 } rewards && rewards[0]?.zichanleixing == 2)
            GameEventManager.Dispatch(eventType.LUCKY_SLOT, achievementAward.type, (int)achievementAward.total);
        var callbacks = mViewImp;
        callbacks?.OnDestroy(DismissReason.UserClose);
        Global.GetController<GameAchievementsController>().Close();
    }

    public override void Close()
    {
        // Tweens are killed per target: the light's turn, the rate's scale sequence, its fade and
        // the counting amount. This comes before the base close, so none of them writes to a
        // widget that is being torn down.
        light?.transform.KillTweens();
        rewardsRate?.transform.KillTweens();
        rewardsRate?.KillTweens();
        rewardsNum?.KillTweens();
        base.Close();
    }

    /// <summary>
    /// The object names and nesting here are the paths `Bind` looks up, such as
    /// "Root/btn_unlock/videoIcon". A renamed object is not reported: its field stays null and the
    /// null checks skip it.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("GameAchievementsView");
        RewardScreens.Cover(root.transform, 0.75f);
        var card = ViewBuilder.Panel("Root", root.transform, new Vector2(0, 40), new Vector2(880, 1040), RewardScreens.Cream, radius: 56);
        var ribbon = ViewBuilder.Panel("ribbon", card.transform, new Vector2(0, 470), new Vector2(760, 130), RewardScreens.Orange, radius: 65);
        ViewBuilder.Label("title", ribbon.transform, "Achievement Unlocked!", 56, Vector2.Zero, new Vector2(740, 120), Color.white);
        ViewBuilder.Label("hint", card.transform, "You reached a new level milestone", 38, new Vector2(0, 350), new Vector2(800, 60), RewardScreens.Brown);
        RewardScreens.Light("light", card.transform, new Vector2(0, 120), 640);
        var icon = RewardScreens.Picture("rewardsIcon", card.transform, "cash", new Vector2(0, 130), new Vector2(220, 220));
        icon.gameObject.AddComponent<BLCurrencyIconConfig>();
        var amount = ViewBuilder.Label("rewardsNum", card.transform, "", 84, new Vector2(0, -60), new Vector2(600, 110), RewardScreens.Brown);
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;
        ViewBuilder.Label("rewardsRate", card.transform, "", 64, new Vector2(250, 40), new Vector2(200, 90), Color.FromBytes(240, 80, 60));
        var unlock = RewardScreens.Button("btn_unlock", card.transform, "Claim X2", new Vector2(0, -250), new Vector2(600, 150), RewardScreens.Green, 58);
        ((RectTransform)unlock.transform.Find("label")!).anchoredPosition = new Vector2(36, 0);
        // Takes no pointer hits, so a tap on the icon goes to the button beneath it.
        RewardScreens.Picture("videoIcon", unlock.transform, "arrow_right", new Vector2(-200, 0), new Vector2(64, 64)).raycastTarget = false;
        var close = ViewBuilder.Rect("btn_close", card.transform, new Vector2(0, -400), new Vector2(360, 80)).gameObject;
        var text = close.AddComponent<Text>();
        text.text = "No thanks";
        text.fontSize = 40;
        text.color = new Color(0.47f, 0.27f, 0.12f, 0.7f);
        text.alignment = TextAnchor.MiddleCenter;
        close.AddComponent<Button>().targetGraphic = text;
        return root;
    }
}
