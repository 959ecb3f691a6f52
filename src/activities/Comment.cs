/*
 * Decides when to ask the player for a rating, shows the prompt and saves the answer. CheckComment
 * and OpenComment both end in Ask, which reads the saved record and either opens CommentView or,
 * on an iPhone, calls the platform's review request and saves the record itself. The view loads
 * its own copy of the record in Awake, changes it as stars are tapped and writes it back through
 * saveData on submit or later. The saved record links one asking to the next: a result above zero
 * ends the asking, index counts the askings and date spaces them.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The rate-the-app prompt: asked at most three times, never twice on one calendar day, never after a rating.

/// <summary>The prompt's saved state under "comment" (the stored member order is date, result, index).</summary>
public class CommnetInfo
{
    /// <summary>
    /// Written in two forms: the view stores the day alone, the iPhone path in Ask stores date and
    /// time. DaysSince reads both with the invariant culture, so a new writer must keep to that
    /// culture.
    /// </summary>
    public string date = "";
    /// <summary>
    /// Stars given, 1 to 5; 0 means not rated.
    /// </summary>
    public int result;
    /// <summary>
    /// Askings so far, counted from 0. It also picks the numbered tracking event, and Ask stops
    /// once it reaches 3.
    /// </summary>
    public int index;
}

public class CommentModel : BaseModel
{
    public const string PrefKey = "comment";

    public static CommentModel? Inst { get; private set; }

    static CommentModel() => Engine.EngineReset += () => Inst = null;

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = this;
    }

    /// <summary>The saved record; a missing or unreadable one is a fresh record.</summary>
    public static CommnetInfo Load()
    {
        var text = PlayerPrefs.GetString(PrefKey, "");
        if (string.IsNullOrEmpty(text)) return new CommnetInfo();
        return SDKMiniJson.Deserialize<CommnetInfo>(text) ?? new CommnetInfo();
    }

    public static void Save(CommnetInfo info) => PlayerPrefs.SetString(PrefKey, SDKMiniJson.Serialize(info));

    /// <summary>Whole days from the record's date to now; a date that does not read is the earliest date.</summary>
    public static int DaysSince(CommnetInfo info, DateTime now)
    {
        // The empty date of a fresh record does not parse, so the gap becomes huge and a first
        // asking is not held back.
        var date = DateTime.TryParse(info.date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;
        // The cast drops the fraction. A day saved without a time counts from its midnight, so
        // 23:00 on the same day is about 0.96 and gives 0, while half past midnight on the next
        // day is about 1.02 and gives 1. A date ahead of the clock gives 0 or less, which Ask
        // refuses.
        return (int)Math.Min(int.MaxValue, (now - date).TotalDays);
    }
}

public class CommentController : BaseController
{
    public CommentView? mView;

    public CommentController() : base("CommentView", VPath.CommentPath)
    {
        ViewBuilder.Template(VPath.CommentPath, CommentView.BuildTemplate);
        SetModel<CommentModel>();
    }

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<CommentView>();
        view?.SetLayer(ViewLayer.Hight);
        mView = view;
        return view;
    }

    /// <summary>After a reward: asks when the player holds 10 or more, is a reward user and won at least 1 in cash.</summary>
    public virtual void CheckComment(Adv? adv, IDataSource? dataSource)
    {
        if (LoginUserInfo.GetAccount(LoginUserInfo.currency) < 10 || !LoginUserInfo.Identity) return;
        if (adv?.rewards is not { } rewards) return;
        var first = rewards.Count > 0 ? rewards[0] : null;
        // Refuses only when the first reward has a readable total: 0.5, or 3 with a zichanleixing
        // other than 8, ends here. An empty list or a total that does not parse goes on to the
        // next check.
        if (first is not null && double.TryParse(first.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var total)
            && (total < 1 || first.zichanleixing != 8)) return;
        if (SDKConfigSetting.Instance?.appReview != true) return;
        // Ask answers a view only when it opened the prompt, so the banner is left alone after a
        // refusal and on an iPhone.
        if (Ask() is { } view && dataSource is not null) view.ShowBanner(dataSource);
    }

    /// <summary>Asks without reward conditions (the game's app-review check).</summary>
    public virtual void OpenComment() => Ask();

    // The rule both entry points share; answers the prompt when it opened.
    private CommentView? Ask()
    {
        var info = CommentModel.Load();
        if (info.result > 0) return null;
        var now = Clock.Now;
        if (CommentModel.DaysSince(info, now) <= 0) return null;
        if (info.index > 2) return null;
        // Off the iPhone the view takes over and saves the record when the player answers, so
        // nothing is written here.
        if (!Device.IsIPhone) return OpenWindow() as CommentView;
        // The iPhone path needs two whole days. Its date is saved with the time, so these are
        // periods of 24 hours rather than calendar days.
        if (CommentModel.DaysSince(info, now) < 2) return null;
        PhoneInfoWrapper.ShowAppReview();
        AttributionEventTracker.Track(CommentView.TouchOff(info.index));
        // No view opens on this path, so the count and the date must be saved here, or the request
        // would repeat on the next call.
        info.index += 1;
        info.date = now.ToString(CultureInfo.InvariantCulture);
        CommentModel.Save(info);
        return null;
    }
}

/// <summary>The rating prompt: five stars, a verdict, submit and later.</summary>
public class CommentView : BaseView
{
    public const string ThanksToast = "Thanks for your feedback";
    /// <summary>
    /// Each entry is both a texture name and the word shown, at the number of stars less one. The
    /// underscore belongs to the texture name and is trimmed before display.
    /// </summary>
    private static readonly string[] Verdicts = { "Terrible", "Badly", "Not bad", "It’s OK", "Awesome_" };

    public Sprite?[] mStarSp = new Sprite?[2];
    public Image?[] mStars = new Image?[5];
    public Button?[] mStarBtn = new Button?[5];
    public Sprite?[] commentSp = new Sprite?[5];
    public Image? mResult;
    public GameObject? mCommitBtn;
    public CommnetInfo mInfo = new();
    public bool bannerIsShow;
    public IDataSource? dataSource;
    public bool isDone;
    private Action<bool>? bannerListener;

    internal static eventGameTrack TouchOff(int index) => index switch
    {
        0 => eventGameTrack.Rate_touchOff1,
        1 => eventGameTrack.Rate_touchOff2,
        _ => eventGameTrack.Rate_touchOff3,
    };

    protected override void Awake()
    {
        // A scratch card under the prompt must not take the strokes meant for the stars.
        DelayRun(0.2f, () => PauseScratch(true));
        // Index 0 is the lit star and 1 the unlit one; OnStarBtnClick relies on this order.
        mStarSp[0] = SpriteRefs.Find("GameCommentView/Texture/star_press");
        mStarSp[1] = SpriteRefs.Find("GameCommentView/Texture/star_normal");
        for (int i = 0; i < 5; i++) commentSp[i] = SpriteRefs.Find("GameCommentView/Texture/" + Verdicts[i]);
        for (int i = 0; i < 5; i++)
        {
            var star = transform.Find("bg/StarBtn/" + (i + 1).ToString(CultureInfo.InvariantCulture));
            mStars[i] = star?.GetComponent<Image>();
            mStarBtn[i] = star?.GetComponent<Button>();
            // A local of the loop body, so each listener keeps its own button; capturing i would
            // leave them all with its last value, 5.
            var button = mStarBtn[i];
            button?.onClick.AddListener(() => OnStarBtnClick(button!));
        }
        mResult = transform.Find("bg/result")?.GetComponent<Image>();
        mCommitBtn = transform.Find("bg/BottomBtn/Commit_btn")?.gameObject;
        mCommitBtn?.GetComponent<Button>()?.onClick.AddListener(OnCommitBtn_Click);
        transform.Find("bg/close_btn")?.GetComponent<Button>()?.onClick.AddListener(OnLaterBtn_Click);
        transform.Find("bg/BottomBtn/Later_btn")?.GetComponent<Button>()?.onClick.AddListener(OnLaterBtn_Click);
        // Submit stays hidden until a star is tapped, so there is a result to commit.
        mCommitBtn?.SetActive(false);
        foreach (var star in mStars)
        {
            if (star is null) continue;
            star.sprite = mStarSp[1];
            star.SetNativeSize();
        }
        mResult?.gameObject.SetActive(false);
        mInfo = CommentModel.Load();
        AttributionEventTracker.Track(TouchOff(mInfo.index));
    }

    private static void PauseScratch(bool pause)
    {
        if (Global.Inst.controllDic.TryGetValue(nameof(ScratchGameController), out var c) && c is ScratchGameController scratch) scratch.SetPause(pause);
    }

    /// <summary>Hides a playing banner while the prompt is open, to show it again at the close.</summary>
    public void ShowBanner(IDataSource source)
    {
        bannerListener = playing =>
        {
            if (playing)
            {
                BLBannerWrapper.RemoveBanner();
                // Set after the removal, so a stop reported during RemoveBanner cannot leave the
                // flag false.
                bannerIsShow = true;
                dataSource = source;
            }
            else bannerIsShow = false;
        };
        AdAdapter.RegistBannerState(bannerListener);
        // Covers a banner that was already playing when the listener was registered.
        if (AdAdapter.bannerPlaying()) bannerListener(true);
    }

    public void OnStarBtnClick(Button star)
    {
        // The button's name is its number of stars. For 3, images 0 to 2 turn lit, 3 and 4 unlit,
        // result becomes 3 and the verdict is entry 2, "Not bad". Nothing is saved until submit.
        if (!int.TryParse(star.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 5) return;
        for (int i = 0; i < 5; i++)
        {
            if (mStars[i] is not { } image) continue;
            image.sprite = mStarSp[i < n ? 0 : 1];
            image.SetNativeSize();
        }
        mInfo.result = n;
        mCommitBtn?.SetActive(true);
        if (mResult is not null)
        {
            mResult.gameObject.SetActive(true);
            // Without a verdict texture the panel keeps its sprite, and the colour and word still
            // carry the verdict.
            if (commentSp[n - 1] is { } verdict) mResult.sprite = verdict;
            mResult.color = VerdictColour(n);
            if (mResult.transform.Find("word")?.GetComponent<Text>() is { } word) word.text = Verdicts[n - 1].TrimEnd('_');
        }
    }

    private static Color VerdictColour(int stars) => stars switch
    {
        1 => Color.FromBytes(220, 80, 70),
        2 => Color.FromBytes(236, 130, 60),
        3 => Color.FromBytes(230, 180, 50),
        4 => Color.FromBytes(120, 190, 80),
        _ => Color.FromBytes(60, 180, 100),
    };

    public void OnLaterBtn_Click()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        // Tracked before saveData raises index, or the event would be one number too high.
        AttributionEventTracker.Track(mInfo.index switch
        {
            0 => eventGameTrack.Rate_clickLater1,
            1 => eventGameTrack.Rate_clickLater2,
            _ => eventGameTrack.Rate_clickLater3,
        });
        // Drops a star that was tapped but not submitted; saved as it is, it would count as a
        // rating and end the prompts.
        mInfo.result = 0;
        saveData();
        CloseView();
    }

    public void OnCommitBtn_Click()
    {
        int stars = mInfo.result;
        AttributionEventTracker.Track(eventGameTrack.Rate_rateStarUserSum);
        AttributionEventTracker.Track("Rate_rateStarUser" + (stars is >= 2 and <= 5 ? stars : 1).ToString(CultureInfo.InvariantCulture));
        // Saved before the store opens, so the rating is kept even if the player does not come
        // back.
        saveData();
        if (stars >= 4)
        {
            // Set before the store opens, so the return of focus finds it. If the store opened,
            // the prompt stays up until OnApplicationFocus thanks the player and closes it;
            // otherwise the toast and close below run now.
            isDone = true;
            if (StoreReview()) return;
        }
        PhoneInfoWrapper.ShowCenterToast(ThanksToast, 3f);
        CloseView();
    }

    // The store page through the platform opener; false when there is no store page to open.
    private static bool StoreReview()
    {
        if (string.IsNullOrEmpty(Device.StoreId)) return false;
        try
        {
            PhoneInfoWrapper.ShowAppReview();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("the store page could not be opened: " + e.Message);
            return false;
        }
    }

    public void saveData()
    {
        // Reached only from later and submit, so a prompt that ends without either is not counted.
        mInfo.date = Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        mInfo.index += 1;
        CommentModel.Save(mInfo);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || !isDone) return;
        // Cleared first, so a second focus event does not repeat the toast and the close.
        isDone = false;
        PhoneInfoWrapper.ShowCenterToast(ThanksToast, 3f);
        CloseView();
    }

    public void CloseView()
    {
        Global.GetController<CommentController>().Close();
        if (bannerIsShow && dataSource is not null) AdAdapter.ShowBanner(dataSource, null, null);
        AdAdapter.RegistBannerState(null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Writes the saved record out and undoes the pause that Awake started.
        PlayerPrefs.Save();
        PauseScratch(false);
    }

    internal static GameObject BuildTemplate()
    {
        // The child names are a contract with Awake and OnStarBtnClick, which find them by path,
        // such as bg/StarBtn/1 or bg/BottomBtn/Commit_btn. The null checks there pass over a
        // renamed child, so its button would go dead without an error.
        var root = ViewBuilder.ScreenRoot("CommentView");
        RewardScreens.Cover(root.transform, 0.75f);
        var bg = ViewBuilder.Panel("bg", root.transform, new Vector2(0, 40), new Vector2(880, 860), RewardScreens.Cream, radius: 56);
        var ribbon = ViewBuilder.Panel("ribbon", bg.transform, new Vector2(0, 380), new Vector2(700, 130), RewardScreens.Orange, radius: 65);
        ViewBuilder.Label("title", ribbon.transform, "Enjoying Tapfall?", 58, Vector2.Zero, new Vector2(680, 120), Color.white);
        ViewBuilder.Label("ask", bg.transform, "Tap a star to rate us!", 42, new Vector2(0, 240), new Vector2(800, 70), RewardScreens.Brown);
        var stars = ViewBuilder.Rect("StarBtn", bg.transform, new Vector2(0, 100), new Vector2(800, 150));
        for (int i = 0; i < 5; i++)
        {
            // Five stars 150 apart around the centre: x is -300, -150, 0, 150 and 300.
            var star = RewardScreens.Picture((i + 1).ToString(CultureInfo.InvariantCulture), stars, "star_empty", new Vector2(-300 + i * 150, 0), new Vector2(130, 130));
            star.preserveAspect = false;
            star.raycastTarget = true;
            star.gameObject.AddComponent<Button>().targetGraphic = star;
        }
        var result = ViewBuilder.Panel("result", bg.transform, new Vector2(0, -50), new Vector2(360, 90), Color.FromBytes(60, 180, 100), radius: 45);
        ViewBuilder.Label("word", result.transform, "", 46, Vector2.Zero, new Vector2(340, 80), Color.white);
        var bottom = ViewBuilder.Rect("BottomBtn", bg.transform, new Vector2(0, -270), new Vector2(800, 160));
        RewardScreens.Button("Commit_btn", bottom, "Submit", new Vector2(0, 30), new Vector2(500, 140), RewardScreens.Green, 56);
        var later = ViewBuilder.Rect("Later_btn", bottom, new Vector2(0, -110), new Vector2(300, 70)).gameObject;
        var laterText = later.AddComponent<Text>();
        laterText.text = "Later";
        laterText.fontSize = 40;
        laterText.color = new Color(0.47f, 0.27f, 0.12f, 0.7f);
        laterText.alignment = TextAnchor.MiddleCenter;
        later.AddComponent<Button>().targetGraphic = laterText;
        var close = ViewBuilder.Panel("close_btn", bg.transform, new Vector2(400, 390), new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return root;
    }
}
