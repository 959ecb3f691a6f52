/*
 * Runs a scratch card game from drawing a reward to paying it. The controller fetches a card from
 * the reward engine, turns the reply into a play record and opens the view with it. The view shows
 * the card locked or ready, follows the scratching, and on completion asks the controller to
 * settle and draw the next card in one step. That record travels back through the model's
 * beginData, where the view picks it up once the paid reward's screen has closed. Two panels take
 * turns as front card and waiting card, so Card, Progress, coverIcon and the tip fields are
 * rebound at each swap.
 */
using System.Globalization;
using System.Numerics;
using Mira;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

public class ScratchGameModel : PlayGameModel<ScratchGameModel> { }

/// <summary>One scratch card: the reward under its cover.</summary>
public class Scratch
{
    /// <summary>
    /// Null means the record held no usable card: ReadCard then returns null instead of a Scratch
    /// without a reward.
    /// </summary>
    public Balances? reward;
}

public class ScratchCardInfo
{
    public Scratch? scratch;
}

/// <summary>
/// The scratch card, served by the reward engine's module "scratcher": a fetch draws the next card's reward and holds
/// it, a settle pays it, and a close drops what is held. The module's records are turned into play records so the
/// screen reads them like the other games'.
/// </summary>
public class ScratchGameController : PlayGameController
{
    public const string Module = "scratcher";
    /// <summary>The key of the card in the record's extension object.</summary>
    public const string CardKey = "11";

    public ScratchGameView? mView;
    public Action? scratchComplete;

    /// <summary>
    /// The template is registered under the path given to the base, so it must be in place before
    /// OpenWindow asks for the view. SetModel must also run here, because Model casts mBaseModel
    /// without a null check.
    /// </summary>
    public ScratchGameController() : base("ScratchGameView", VPath.ScratchGamePath)
    {
        ViewBuilder.Template(VPath.ScratchGamePath, ScratchGameView.BuildTemplate);
        SetModel<ScratchGameModel>();
    }

    private ScratchGameModel Model => (ScratchGameModel)mBaseModel!;

    protected override BaseView? CurrentView => mView;
    /// <summary>
    /// Written with the record of the next card after a settle. The view's NextCard reads it back
    /// through ScratchGameModel.Inst, so it must be set before the view is told of the payment.
    /// </summary>
    protected override Adv? BeginData { set => Model.beginData = value; }
    protected override void ResetLevel() => ScratchGameModel.level = 0;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<ScratchGameView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Adds a listener of scratched cards; it reaches the next view opened.</summary>
    public void RegisterActivityComplete(Action action) => scratchComplete += action;

    /// <summary>
    /// Opens the game in two stages: the gate is asked first, then the engine is asked for a card.
    /// The screen opens inside the fetch's callback, so the caller learns of a failed draw through
    /// viewImp and not from this call's return.
    /// </summary>
    public void Show(ViewDelegare? viewImp)
    {
        dataSource = new BIDataSource(nameof(eGameCode.scratch), "scratch_video", "scratch_double", "scratch_ins", "scratch_banner");
        // A refused gate returns before the fetch, so no reward is drawn and held for a screen
        // that will not open.
        if (!GateSide.Admit(viewImp, BLEntrance.EntranceType.Scratcher, eventGameTrack.scratcher_touchoff, "SDK未初始化", "不是激励用户或者强制隐藏")) return;
        mViewImp = viewImp;
        ServerMgr.Fetch(Module, fetch =>
        {
            // Success alone is not enough: a reply with success set and an empty preReward list is
            // refused too, since CardEntry needs a first reward to build the card from.
            if (!fetch.success || fetch.moduleInfo?.preReward is not { Count: > 0 })
            {
                // No card can be shown without a drawn reward.
                Log.Warning("The scratch card's module drew no card: " + (fetch.errMsg ?? "empty reward list"));
                viewImp?.OnFailed(ResultType.Unknown);
                GateSide.TrackRefusal(eventGameTrack.scratcher_touchoff, fetch.errMsg ?? "no card");
                return;
            }
            var adv = FromFetch(fetch.moduleInfo);
            Model.beginData = adv;
            Show(adv, viewImp);
            AttributionEventTracker.Track(eventGameTrack.scratcher_touchoff, "result", "1");
        }, ModuleArgs.Restart, true);
    }

    protected override string PageEvent => nameof(eventGameTrack.scratcher_scratchpage_uidisplay);
    protected override bool ShowBeforeBanner => true;
    /// <summary>
    /// ScratchComlete calls this before it hands over the record. In the IsMutiple case the view
    /// takes its level from this counter, so the card just paid is already counted when the next
    /// one is shown.
    /// </summary>
    protected override void CountPlay() => ScratchGameModel.level++;

    protected override bool OpenView()
    {
        // False reports that no view could be opened. ShowView uses mView without a check and so
        // relies on this having returned true.
        if (OpenWindow() is null) return false;
        // The delegate is passed by its present value. A listener added to scratchComplete
        // afterwards does not change what this view holds.
        mView!.RegisterScratchComplete(scratchComplete);
        return true;
    }

    protected override void ShowView(Adv adv, ViewDelegare wrapper, IDataSource dataSource) => mView!.Show(adv, wrapper, dataSource);

    /// <summary>Pays the scratched card and draws the next: <paramref name="act"/> gets the paid rewards and the next card.</summary>
    public void ScratchComlete(Action<Adv> act, Action<MsgAckRoot> failed)
    {
        // The settle and the next fetch are nested so that the held reward is paid before another
        // is drawn. The record passed to act then describes both: the rewards come from the
        // settle, the extensions from the fetch.
        ServerMgr.Settle(Module, settle =>
        {
            if (!settle.success || settle.moduleInfo is null)
            {
                // The engine refused (no configuration, no uses left): nothing was paid.
                failed(new MsgAckRoot { code = -1, msg = settle.errMsg ?? "the card was not paid" });
                mViewImp?.OnFailed(ResultType.Unknown);
                return;
            }
            var adv = FromSettle(settle);
            ServerMgr.Fetch(Module, next =>
            {
                // A failed draw does not undo the payment, so act is still called, with extensions
                // left null. The view finds no card in such a record, and its next Show either
                // treats the plays as used up or reports a failure and closes.
                if (next.success && next.moduleInfo?.preReward is { Count: > 0 } drawn) adv.extensions = CardEntry(drawn[0]);
                BeginData = adv;
                CountPlay();
                act(adv);
            });
        });
    }

    /// <summary>Closes a matching opening and drops the module's held reward; another code keeps both.</summary>
    public override void Remove(eGameCode gameCode)
    {
        // The game code is compared as text, the enum's name against the data source's string.
        // Before the first Show there is no dataSource, and the call does nothing.
        if (dataSource is null || dataSource.GetGameCode() != gameCode.ToString()) return;
        base.Remove(gameCode);
        ServerMgr.CleanWithholding(Module, null);
    }

    /// <summary>No scratching while paused (the rate-the-app prompt is open).</summary>
    public void SetPause(bool pause)
    {
        // mView is not reset when the screen closes, so a plain null check would let a destroyed
        // view through.
        if (EngineObject.IsAlive(mView)) mView!.SetPause(pause);
    }

    // ---- module records as play records ----

    public static Adv FromFetch(ModuleInfo info) => new()
    {
        ads = new AdsAll { reality = new AdConfig { video = info.isFree ? 0 : 1 } },
        total = info.totalTimes,
        level = info.currentTimes,
        extensions = info.preReward is { Count: > 0 } drawn ? CardEntry(drawn[0]) : null,
    };

    /// <summary>
    /// Needs a moduleInfo that is not null, which ScratchComlete checks first. A missing reward
    /// list becomes an empty one. The extensions stay unset here, because the next card is not
    /// drawn until after the settle.
    /// </summary>
    public static Adv FromSettle(SettleResponseBean settle)
    {
        var info = settle.moduleInfo!;
        return new Adv
        {
            ads = new AdsAll { reality = new AdConfig { video = info.isFree ? 0 : 1, interstitial = info.showIns ? 1 : 0 } },
            total = info.totalTimes,
            level = info.currentTimes,
            doubled = info.multiple,
            rewards = (settle.rewardInfos ?? new List<RewardInfo>())
                .Select(r => new Balances { zichanleixing = r.type, total = r.amount.ToString(CultureInfo.InvariantCulture) }).ToList(),
            extensions_json = new ExtensionsJson(),
        };
    }

    /// <summary>The card entry of a record: the drawn reward, its amount cut to two decimals.</summary>
    public static JObject CardEntry(RewardInfo drawn)
    {
        var card = new Scratch
        {
            reward = new Balances { zichanleixing = drawn.type, total = GameUtils.Decimal2(drawn.amount).ToString(CultureInfo.InvariantCulture) },
        };
        // The card is stored as a JSON string inside the object, as in {"11": "{...}"}, not as a
        // nested object. ReadCard accepts both forms.
        return new JObject { [CardKey] = SDKMiniJson.Serialize(card) };
    }
}

/// <summary>
/// The scratch card's screen: a 3 x 3 card under a cover the player scratches off, a second card waiting behind it,
/// the lock page that asks for a video, and the finger guide.
/// </summary>
public class ScratchGameView : BaseView
{
    public GameObject? lockpage;
    public GameObject? coverpage;
    public GameObject? guidepage;
    public Button? btnunlock;
    public Button? btnRule;
    public Button? btnClose;
    public Transform? rewards;
    public Text? cardLeft;
    public BLCurrencyIconConfig? cashIcon;
    public GameObject? mdTips;
    public Text? rewardContent;
    /// <summary>
    /// The theme drawn last. Both Bind and SetNextCover draw the waiting panel's theme last, so
    /// this names the card behind; panelThemes[0] has the front one.
    /// </summary>
    public string? currentcover;
    public Action? m_scratchComplete;
    public Adv? adv;
    public Image? finger;
    public Scratch? m_scratch;
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;
    /// <summary>
    /// Set by the video step's callback and passed into the next video step. Show clears it, so the
    /// state does not carry over from one card to the next.
    /// </summary>
    public bool adShowed;
    /// <summary>
    /// The total shown on the rule page. Show replaces the 50 with the record's total only when the
    /// data source is not IsMutiple.
    /// </summary>
    public int playTotal = 50;
    public ScratchGameController? mCtr;
    public RawImage? ScratchSurfaceSprite;
    public bool ScratchSurfaceSpriteHasAlpha;
    public float MaskProgressCutOffValue = 0.33f;
    public Texture2D? EraseTexture;
    public Vector2 EraseTextureScale = new(1.2f, 1.2f);
    public ScratchSurface? Card;
    public ScratchMode Mode = ScratchMode.Erase;
    public EraseProgress? Progress;
    public RawImage? coverIcon;
    public Transform? rewards1;
    public Material? eraserMaterial;
    public ScratchRandom? globleScratchRandom;
    public Material? imgGrayMaterial;
    /// <summary>
    /// True once a progress report has arrived for the current card. OnProgress uses it to hold
    /// back the scratching sound on the first report, and OnCompleted clears it.
    /// </summary>
    public bool scratchstart;
    /// <summary>
    /// Lets one completion through for each card: OnCompleted sets it before the settle starts and
    /// BeginScratching clears it.
    /// </summary>
    public bool scratchComlete;
    /// <summary>
    /// Resting places of the front and back panel, read in Bind before a tween has moved them.
    /// NextCard moves the panels to these points, so repeated swaps do not drift.
    /// </summary>
    public Vector3 rewardsoriginPos;
    public Vector3 rewards1originPos;
    public bool firstOpen = true;

    /// <summary>A bag of the integers min to max - 1: each comes once before any comes again.</summary>
    public class ScratchRandom
    {
        /// <summary>
        /// The numbers still to come in this round. GetIndex refills it when it runs empty, so the
        /// first draw fills it as well.
        /// </summary>
        public List<int> list = new();
        public int min;
        public int max;

        public ScratchRandom(int min, int max)
        {
            this.min = min;
            this.max = max;
        }

        /// <summary>
        /// Takes a random element out of the bag, so min must be below max or there is nothing to
        /// take. With 2 and 5 the bag is {2, 3, 4}: three draws give each once, and the fourth
        /// refills it. Across a refill the same number can come twice in a row.
        /// </summary>
        public int GetIndex()
        {
            if (list.Count == 0)
                for (int i = min; i < max; i++) list.Add(i);
            int at = GameRandom.Range(0, list.Count);
            int value = list[at];
            list.RemoveAt(at);
            return value;
        }
    }

    /// <summary>The cover themes; a theme's name picks its cover and its four symbols.</summary>
    public enum Cover
    {
        Building = 0, Chest = 1, Decoration = 2, Gem = 3, Pool = 4, Step = 5, Stone = 6, Tool = 7, Tree = 8, Wood = 9,
    }

    private bool bound;
    private Tween? guideTween;
    /// <summary>
    /// Kept as fields so that RegisterProgress and UnregisterProgress add and remove the same
    /// delegates as Progress moves between the two panels.
    /// </summary>
    private readonly Action<float> onProgress;
    private readonly Action<float> onCompleted;

    public ScratchGameView()
    {
        onProgress = OnProgress;
        onCompleted = OnCompleted;
    }

    /// <summary>The theme last drawn for each panel, front first (what the cells and cover show).</summary>
    public readonly string?[] panelThemes = new string?[2];

    /// <summary>
    /// One-time setup. Show calls it for each card, and the bound flag keeps listeners from being
    /// added twice. Most lookups tolerate a missing node, so a renamed node in the template shows
    /// up as a part that does nothing, not as an error here.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        mCtr = Global.GetController<ScratchGameController>();
        // The range must match the Cover enum, whose values run from 0 to 9. NextTheme casts the
        // number to a theme name, so this has to exist before the first theme is drawn.
        globleScratchRandom = new ScratchRandom(0, 10);
        foreach (var page in new[] { "CoverPage/Root", "LockPage/Root" })
        {
            var t = transform.Find(page);
            if (t is not null && t.gameObject.GetComponent<BLViewEnterScale>() is null) t.gameObject.AddComponent<BLViewEnterScale>();
        }
        foreach (var panel in new[] { "CoverPage/Root/rewards", "CoverPage/Root/rewards1" })
        {
            for (int i = 0; i < 9; i++)
            {
                var icon = transform.Find(panel + "/item_" + i + "/icon")?.gameObject;
                if (icon is not null && icon.GetComponent<ScratchEffect>() is null) icon.AddComponent<ScratchEffect>();
            }
            var cover = transform.Find(panel + "/cover")?.gameObject;
            if (cover is null) continue;
            // Both panels get their surface and progress components now, switched off.
            // BeginScratching enables those of the front panel, so the waiting card does not react
            // before its turn.
            if (cover.GetComponent<ScratchSurface>() is null) cover.AddComponent<ScratchSurface>().enabled = false;
            if (cover.GetComponent<EraseProgress>() is null) cover.AddComponent<EraseProgress>().enabled = false;
        }
        lockpage = transform.Find("LockPage")?.gameObject;
        coverpage = transform.Find("CoverPage")?.gameObject;
        guidepage = transform.Find("GuidePage")?.gameObject;
        btnunlock = transform.Find("LockPage/Root/btnunlock")?.GetComponent<Button>();
        btnRule = transform.Find("CoverPage/Root/btnrule")?.GetComponent<Button>();
        btnClose = transform.Find("CoverPage/Root/btnclose")?.GetComponent<Button>();
        rewards = transform.Find("CoverPage/Root/rewards");
        rewards1 = transform.Find("CoverPage/Root/rewards1");
        cardLeft = transform.Find("CoverPage/Root/buttomTip/left")?.GetComponent<Text>();
        finger = transform.Find("GuidePage/finger")?.GetComponent<Image>();
        EraseTexture = Art.Brush(64);
        EraseTexture.name = "ScratchGameView/Texture/common/Brush_3";
        imgGrayMaterial = new Material("ScratchGameView/Materials/ImageGray");
        BindTip(rewards);
        var theme = NextTheme();
        rewardsoriginPos = rewards?.localPosition ?? Vector3.Zero;
        rewards1originPos = rewards1?.localPosition ?? Vector3.Zero;
        coverIcon = rewards?.Find("cover")?.GetComponent<RawImage>();
        Card = coverIcon?.gameObject.GetComponent<ScratchSurface>();
        Progress = coverIcon?.gameObject.GetComponent<EraseProgress>();
        SetCover(coverIcon, theme);
        SetRewardsIcon(rewards, theme);
        panelThemes[0] = theme;
        var back = NextTheme();
        SetRewardsIcon(rewards1, back);
        SetCover(rewards1?.Find("cover")?.GetComponent<RawImage>(), back);
        panelThemes[1] = back;
        // Hidden until Show decides: at once for a data source that is not IsMutiple, otherwise
        // after three seconds.
        btnClose?.gameObject.SetActive(false);
        // playTotal is read at the click, not here, so the rule page gets the value set by the
        // latest Show.
        PlayScreens.Arm(btnRule, () => Global.GetController<RuleController>().Show(playTotal));
        PlayScreens.Arm(btnunlock, OnUnlock);
        PlayScreens.Arm(btnClose, CloseSteps);
        RegisterProgress();
        guidepage?.GetComponent<Button>()?.onClick.AddListener(HideGuide);
        BindSurface();
    }

    private string NextTheme()
    {
        currentcover = ((Cover)globleScratchRandom!.GetIndex()).ToString();
        return currentcover;
    }

    /// <summary>
    /// Points the tip fields at the given panel. It runs again after each swap, since they must
    /// follow the front panel for Show to write the prize on the right card.
    /// </summary>
    private void BindTip(Transform? panel)
    {
        mdTips = panel?.Find("middleDownTip")?.gameObject;
        rewardContent = mdTips?.transform.Find("rewardcontent")?.GetComponent<Text>();
        var icon = mdTips?.transform.Find("cashicon")?.gameObject;
        cashIcon = icon is null ? null : icon.GetComponent<BLCurrencyIconConfig>() ?? icon.AddComponent<BLCurrencyIconConfig>();
    }

    /// <summary>The sprite of a theme's cover ("ScratchGameView/Texture/Cover/" + name).</summary>
    public static Sprite CoverSprite(string theme) => Art.Get("scratch_cover_" + theme.ToLowerInvariant());

    /// <summary>The sprite of a theme's symbol k (1 is the winning symbol "01").</summary>
    public static Sprite SymbolSprite(string theme, int k) => Art.Get("scratch_symbol_" + theme.ToLowerInvariant() + "_" + k);

    private static void SetCover(RawImage? cover, string theme)
    {
        if (cover is null) return;
        var sprite = CoverSprite(theme);
        // Puts the theme's own texture back on a cover that BeginScratching may have switched to
        // the surface's display. BindSurface copies this texture into the surface material, so the
        // cover must be set before it runs.
        cover.texture = sprite.texture;
        cover.material = null;
    }

    /// <summary>Fills a panel's nine cells: three of the winning symbol and two each of symbols 2, 3 and 4, at random.</summary>
    public void SetRewardsIcon(Transform? panel, string theme)
    {
        if (panel is null) return;
        var symbols = new ScratchRandom(2, 5);
        var cells = new ScratchRandom(0, 9);
        for (int n = 0; n < 9; n++)
        {
            int cell = cells.GetIndex();
            // Relies on the order made by Panel: the cells are the panel's first nine children,
            // and the icon is the first child of its cell.
            var icon = panel.GetChild(cell).GetChild(0).GetComponent<Image>();
            if (icon is null) continue;
            var effect = icon.gameObject.GetComponent<ScratchEffect>();
            // Panels are reused, so an effect may still be playing from the last card. It is
            // stopped on each cell first and started again on the three winners.
            effect?.Stop();
            if (effect is not null) effect.enabled = false;
            if (n < 3)
            {
                icon.sprite = SymbolSprite(theme, 1);
                icon.material = null;
                if (effect is not null)
                {
                    effect.enabled = true;
                    effect.Play();
                }
            }
            else
            {
                icon.sprite = SymbolSprite(theme, symbols.GetIndex());
                icon.material = imgGrayMaterial;
            }
        }
    }

    private void RegisterProgress()
    {
        if (Progress is null) return;
        Progress.OnCompleted += onCompleted;
        Progress.OnProgress += onProgress;
    }

    private void UnregisterProgress()
    {
        if (Progress is null) return;
        Progress.OnCompleted -= onCompleted;
        Progress.OnProgress -= onProgress;
    }

    /// <summary>
    /// Prepares the front panel's surface for scratching. It must run after coverIcon, Card and
    /// Progress point to that panel, and before BeginScratching replaces the cover's texture with
    /// the surface's display.
    /// </summary>
    private void BindSurface()
    {
        if (Card is null || coverIcon is null) return;
        Card.MainCamera ??= gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;
        // Made anew for each card because the theme, and with it the texture, changes. The eraser
        // material is made once and shared by both surfaces, and each progress component keeps the
        // material it got first.
        Card.ScratchSurfaceMaterial = new Material("ScratchGameView/ScratchCard/Shaders/Mask") { mainTexture = coverIcon.texture };
        eraserMaterial ??= new Material("ScratchGameView/ScratchCard/Shaders/Brush") { mainTexture = EraseTexture };
        Card.Eraser = eraserMaterial;
        Card.BrushScale = EraseTextureScale;
        Card.Mode = Mode;
        if (Progress is not null && Progress.ProgressMaterial is null)
        {
            var progress = new Material(ScratchSurfaceSpriteHasAlpha ? "ScratchGameView/ScratchCard/Shaders/MaskProgressCutOff" : "ScratchGameView/ScratchCard/Shaders/MaskProgress");
            if (ScratchSurfaceSpriteHasAlpha) progress.SetFloat("_CutOff", MaskProgressCutOffValue);
            Progress.ProgressMaterial = progress;
        }
        ScratchSurfaceSprite = coverIcon;
        Card.Bind();
    }

    private int Video => adv?.ads?.reality?.video ?? 0;
    /// <summary>
    /// The number of the current card counted from 1, for tracking: a record with level 0 is
    /// reported as 1.
    /// </summary>
    private int Level => (adv?.level ?? 0) + 1;

    public void RegisterScratchComplete(Action? action) => m_scratchComplete += action;

    public void SetPause(bool pause)
    {
        if (Card is not null) Card.IsScratchingPaused = pause;
    }

    /// <summary>The card of a record: its last extension entry read as a card, or null.</summary>
    public static Scratch? ReadCard(Adv adv)
    {
        // The key is not checked; the last property is taken. Records built by CardEntry have a
        // single one, under CardKey. Missing extensions, unreadable JSON and a card without a
        // reward all give null.
        var last = adv.extensions?.Properties().LastOrDefault();
        if (last is null) return null;
        try
        {
            var text = last.Value.Type == JTokenType.String ? (string?)last.Value : last.Value.ToString();
            var card = SDKMiniJson.Deserialize<Scratch>(text);
            return card?.reward is null ? null : card;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs for the opening and again for each next card, so it must put back whatever the last
    /// card changed. It chooses between three outcomes: a locked or ready card, a closed screen
    /// because the plays are used up, or a reported failure.
    /// </summary>
    public void Show(Adv adv, ViewDelegare? viewImp, IDataSource dataSource)
    {
        Bind();
        mViewImp = viewImp;
        this.dataSource = dataSource;
        dataSource.settleui_close = "scratcher_settleui_uiclose";
        dataSource.ui_double_click = "scratcher_settleui_double_click";
        dataSource.ui_double_complete = "scratcher_settleui_double_complete";
        dataSource.ui_double_uidisplay = "scratcher_settleui_double_uidisplay";
        adShowed = false;
        if (dataSource.IsMutiple)
        {
            if (btnClose is not null && !btnClose.gameObject.activeSelf) DelayRun(3f, () => btnClose?.gameObject.SetActive(true));
            // The record's own numbers are replaced here: the total by EachLevelMax when that
            // gives a value, the level by the model's running count. The checks below work on
            // these new values.
            adv.total = PlayScreens.EachLevelMax(adv) ?? adv.total;
            adv.level = ScratchGameModel.level;
        }
        else
        {
            btnClose?.gameObject.SetActive(true);
            playTotal = adv.total;
        }
        // With a total of 50, level 49 leaves one card and goes on, while level 50 leaves none. A
        // missing card is a failure only while plays are left.
        bool usedUp = adv.total - adv.level < 1;
        var card = ReadCard(adv);
        if (card is null && !usedUp)
        {
            Log.Warning("The scratch card's record holds no card");
            // The failure is the opening's one outcome: the view goes without a close of the player's to report.
            mViewImp?.OnFailed(ResultType.Unknown);
            mCtr?.Close();
            ServerMgr.CleanWithholding(ScratchGameController.Module, null);
            return;
        }
        this.adv = adv;
        // The card can be null here only when the plays are used up; the last known card is then
        // kept for the prize line.
        m_scratch = card ?? m_scratch;
        // A card that needs a video waits behind the lock page, and OnUnlock starts the scratching
        // later. A free card starts at once.
        if (Video != 0 || usedUp) lockpage?.SetActive(true);
        else
        {
            BeginScratching();
            ShowGuide();
        }
        if (usedUp)
        {
            PlayScreens.Grey(btnunlock?.targetGraphic, imgGrayMaterial);
            if (btnunlock is not null) btnunlock.interactable = false;
            // adv must be assigned before this, since CloseSteps works out the remaining plays
            // from it. None are left here, so the interstitial check is skipped.
            CloseSteps();
        }
        if (cardLeft is not null) cardLeft.text = "Cards left: " + Math.Max(0, adv.total - adv.level).ToString(CultureInfo.InvariantCulture);
        ShowReward(m_scratch?.reward, rewardContent, cashIcon);
    }

    /// <summary>
    /// Types 0 and 8 write the amount in the text and set their own icon. Other types get a random
    /// prop icon, and the text keeps what it had. A null reward changes nothing.
    /// </summary>
    private static void ShowReward(Balances? reward, Text? text, BLCurrencyIconConfig? icon)
    {
        if (reward is null) return;
        switch (reward.zichanleixing)
        {
            case 0:
            case 8:
                if (text is not null) text.text = StaticCategory.NumberToUnit(reward.total ?? "0", 1);
                icon?.SetIcon(reward.zichanleixing);
                break;
            default:
                icon?.SetIcon(BLPropConfig.GetRandomPropInfo(nameof(eGameCode.scratch), false).icon);
                break;
        }
    }

    private void OnUnlock()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        // The same rule as usedUp in Show: with no plays left the click must not start a video.
        if (adv is null || dataSource is null || adv.total <= adv.level) return;
        dataSource.Track(nameof(eventGameTrack.scratcher_scratchpage_unlockclick), "ad_need", Video);
        PlayScreens.VideoStep(dataSource, Video, adShowed, () =>
        {
            ShowGuide();
            BeginScratching();
        }, reason =>
        {
            // One failed video is one toast (the ad facade's) and one event; the lock page stays.
            dataSource.Track(nameof(eventGameTrack.scratcher_scratchpage_complete), "ad_need", 1, "result", 0, "reason", reason);
        }, () => adShowed = true);
    }

    /// <summary>
    /// Readies the front card once it is free or unlocked. The components are enabled before they
    /// are reset and cleared, and the completion flag is dropped last so that OnCompleted can run
    /// for this card.
    /// </summary>
    private void BeginScratching()
    {
        lockpage?.SetActive(false);
        if (Card is not null) Card.enabled = true;
        if (Progress is not null)
        {
            Progress.enabled = true;
            Progress.ResetProgress();
        }
        if (Card is not null)
        {
            Card.SurfaceTransform = coverIcon?.rectTransform;
            Card.IsScratchingPaused = false;
            // The first card's surface is new. From the second card on, the surfaces are used in
            // turn and are cleared before scratching starts.
            if (!firstOpen) Card.ClearInstantly();
        }
        // From here the cover shows what the surface draws, so the strokes become visible. Without
        // a display the theme's texture stays.
        if (coverIcon is not null && Card?.Display is { } display) coverIcon.texture = display;
        firstOpen = false;
        scratchComlete = false;
    }

    private static readonly Vector3[] s_fingerPath = [new(-280, 0, 0), new(0, 118, 0), new(0, -118, 0), new(280, 0, 0)];

    private void ShowGuide()
    {
        if (guidepage is null) return;
        if ((adv?.total ?? 0) - (adv?.level ?? 0) <= 0)
        {
            HideGuide();
            return;
        }
        guidepage.SetActive(true);
        if (finger is null) return;
        // An earlier guide tween loops without end, so it is killed before a new one moves the
        // same finger.
        guideTween?.Kill();
        finger.transform.localPosition = s_fingerPath[0];
        guideTween = finger.transform.TweenLocalPath(s_fingerPath, 2f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(finger.transform);
    }

    private void HideGuide()
    {
        guideTween?.Kill();
        guideTween = null;
        guidepage?.SetActive(false);
    }

    private void OnProgress(float share)
    {
        if (guidepage is not null && guidepage.activeSelf) HideGuide();
        // The sound is attached from the second report on. If the reports are 0.02 and then 0.04,
        // the first only sets scratchstart and the second sets the hook. A report of 0 does not
        // attach it.
        if (share > 0 && scratchstart && Card is not null) Card.OnScratchHole = PlayScratching;
        scratchstart = true;
    }

    private static void PlayScratching() => BLAudio.Ins.Play2DSound(BLAudioRes.GameScratching);

    /// <summary>
    /// Ends the scratching and starts the payment. The settle waits for the callbacks of two sounds
    /// played one after the other, and it is skipped if the view was destroyed in the meantime.
    /// </summary>
    private void OnCompleted(float share)
    {
        if (scratchComlete) return;
        scratchComlete = true;
        // Takes the close steps off the button while the payment is under way, because closing
        // would drop the held reward. NextCard arms it again.
        PlayScreens.Arm(btnClose, null);
        if (Card is not null)
        {
            Card.IsScratchingPaused = true;
            Card.FillInstantly();
        }
        scratchstart = false;
        BLAudio.Ins.Play2DSound(BLAudioRes.GameScratchComplete, () =>
            BLAudio.Ins.PlaySound(BLAudioRes.GameAward, () =>
            {
                if (EngineObject.IsAlive(this)) mCtr?.ScratchComlete(Settled, SettleFailed);
            }));
    }

    private void Settled(Adv record)
    {
        if (!EngineObject.IsAlive(this) || dataSource is null) return;
        try
        {
            // The game's reward view lies on the game's canvas, under the SDK's screens: the card steps aside while
            // it shows and comes back when it closes.
            SetShown(false);
            ScratcherSettleView.Show(OnRewardViewStatus, record);
        }
        catch (Exception e)
        {
            // The reward view failing must not leave the card stuck: the next card comes at once.
            Log.Error("The scratch reward view failed: " + e.Message);
            NextCard();
        }
        dataSource.Track(nameof(eventGameTrack.scratcher_scratchpage_complete), "ad_need", Video, "result", 1);
        // Video and Level still describe the card just paid: adv changes only in the next Show,
        // which waits for the turning of the cards.
        dataSource.Track(nameof(eventGameTrack.scratcher_settleui_uidisplay), "ad_need", Video, "result", 1, "level", Level);
        dataSource.Track(dataSource.multiple_settle_uidisplay, "ad_need", Video);
        var next = ReadCard(record);
        if (next is null) return;
        // The next prize is written on the waiting panel now, so it is already right when that
        // panel moves to the front. If the record has no card, the panel is left alone and the
        // next Show deals with it.
        m_scratch = next;
        var tip = rewards1?.Find("middleDownTip");
        var icon = tip?.Find("cashicon")?.gameObject;
        var iconConfig = icon is null ? null : icon.GetComponent<BLCurrencyIconConfig>() ?? icon.AddComponent<BLCurrencyIconConfig>();
        ShowReward(next.reward, tip?.Find("rewardcontent")?.GetComponent<Text>(), iconConfig);
    }

    private void SettleFailed(MsgAckRoot reply)
    {
        if (!EngineObject.IsAlive(this)) return;
        PhoneInfoWrapper.Toast(PlayedGames.NetworkToast, 3f);
        CloseSteps();
    }

    private void OnRewardViewStatus(ViewStatus status)
    {
        if (status == ViewStatus.destroy && EngineObject.IsAlive(this)) NextCard();
    }

    private void SetShown(bool shown)
    {
        // Hides by alpha and not by deactivating, so the view stays active under the reward
        // screen. Raycasts are switched off as well, or the invisible card would still take
        // touches.
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = shown ? 1 : 0;
        group.blocksRaycasts = shown;
    }

    /// <summary>
    /// Brings the screen back and swaps the cards: the front one turns by 90 degrees, then the two
    /// trade place and size while it turns back. The next record is shown as soon as this second
    /// half begins.
    /// </summary>
    private void NextCard()
    {
        SetShown(true);
        PlayScreens.Arm(btnClose, CloseSteps);
        // Local copies are needed because SetNextCover exchanges the two fields while the tweens
        // started here still run on the old front and back.
        var front = rewards;
        var back = rewards1;
        if (front is null || back is null) return;
        m_scratchComplete?.Invoke();
        Tweens.To(() => front.localRotationZ, z => front.localRotationZ = z, 90f, 0.5f).SetRelative().SetTarget(front).OnComplete(() =>
        {
            if (!EngineObject.IsAlive(this)) return;
            back.TweenScale(1f, 0.5f);
            back.TweenLocalMove(rewardsoriginPos, 0.5f);
            back.SetSiblingIndex(front.GetSiblingIndex());
            front.TweenScale(0.9f, 0.5f);
            Tweens.To(() => front.localRotationZ, z => front.localRotationZ = z, -90f, 0.5f).SetRelative().SetTarget(front);
            front.TweenLocalMove(rewards1originPos, 0.5f);
            SetNextCover();
            var record = ScratchGameModel.Inst?.beginData;
            if (record is not null && dataSource is not null) Show(record, mViewImp, dataSource);
        });
    }

    /// <summary>
    /// The order matters. Card and Progress still mean the old front panel at first, so it is
    /// reset, unregistered, given a new theme and disabled before the fields move on. With themes
    /// Gem and Pool and a new draw of Tree, panelThemes becomes Pool, Tree.
    /// </summary>
    private void SetNextCover()
    {
        Card?.ResetSurface();
        Progress?.ResetProgress();
        // Must come before Progress is pointed at the other panel, or the handlers would stay on
        // the old one and be added to it again two cards later.
        UnregisterProgress();
        var theme = NextTheme();
        var old = rewards!;
        SetRewardsIcon(old, theme);
        var oldCover = old.Find("cover")?.GetComponent<RawImage>();
        if (Card is not null) Card.enabled = false;
        if (Progress is not null) Progress.enabled = false;
        SetCover(oldCover, theme);
        (rewards, rewards1) = (rewards1, rewards);
        (panelThemes[0], panelThemes[1]) = (panelThemes[1], theme);
        BindTip(rewards);
        coverIcon = rewards!.Find("cover")?.GetComponent<RawImage>();
        Card = coverIcon?.gameObject.GetComponent<ScratchSurface>();
        Progress = coverIcon?.gameObject.GetComponent<EraseProgress>();
        RegisterProgress();
        BindSurface();
    }

    /// <summary>
    /// The shared way out for the close button, a failed settle and used-up plays. It reports the
    /// close to the caller, offers an interstitial only if plays are left and the source is
    /// IsMutiple, closes the view, and drops the drawn reward that was not scratched.
    /// </summary>
    private void CloseSteps()
    {
        if (Card is not null)
        {
            Card.OnScratchHole = null;
            Card.IsScratchingPaused = true;
        }
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        // Taken before Close so that the event tracked after it still reports this card's video
        // need and level.
        var callbacks = mViewImp;
        var source = dataSource;
        int video = Video, level = Level, remaining = (adv?.total ?? 0) - (adv?.level ?? 0);
        callbacks?.OnDestroy(DismissReason.UserClose);
        if (source is not null && remaining > 0 && source.IsMutiple) PlayScreens.InterstitialCheck(source, callbacks);
        mCtr?.Close();
        source?.Track(nameof(eventGameTrack.scratcher_scratchpage_colse), "ad_need", video, "level", level);
        ServerMgr.CleanWithholding(ScratchGameController.Module, null);
    }

    public override void Close()
    {
        HideGuide();
        // The panels are the targets of the card-swap tweens and are cleared separately from the
        // view itself, so no swap goes on after the screen has closed.
        Tweens.Kill(this);
        rewards?.KillTweens();
        rewards1?.KillTweens();
        base.Close();
    }

    // ---- template ----

    private const float CellStep = 206;

    /// <summary>
    /// Builds the node tree that Bind later searches by path, such as
    /// "CoverPage/Root/buttomTip/left". Names and nesting here must change together with the paths
    /// there.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("ScratchGameView");
        PlayScreens.Backdrop(root.transform);
        var coverPage = ViewBuilder.Fill("CoverPage", root.transform);
        var main = ViewBuilder.Fill("Root", coverPage);
        PlayScreens.Title(main, "SCRATCH & WIN", new Vector2(0, 720));
        PlayScreens.CloseButton(main, new Vector2(450, 820));
        PlayScreens.RuleButton(main, new Vector2(-450, 820));
        // Built before "rewards" so that it lies beneath it. Its scale of 0.9 is the size NextCard
        // gives to a card sent to the back, so the two values belong together.
        var back = Panel(main, "rewards1", new Vector2(0, 130));
        back.localScale = new Vector3(0.9f);
        Panel(main, "rewards", new Vector2(0, 40));
        var tip = ViewBuilder.Rect("buttomTip", main, new Vector2(0, -560), new Vector2(600, 80));
        var pill = ViewBuilder.Panel("bg", tip, Vector2.Zero, new Vector2(460, 80), Color.FromBytes(0, 0, 0).WithAlpha(0.3f), radius: 40);
        pill.raycastTarget = false;
        ViewBuilder.Label("left", tip, "", 44, Vector2.Zero, new Vector2(460, 80), Color.white);
        // The 30% is plain text. Completion is decided by EraseProgress, and nothing here sets its
        // threshold from this number.
        ViewBuilder.Label("hint", main, "Scratch 30% of the card to reveal your prize!", 38, new Vector2(0, -660), new Vector2(980, 60), Color.FromBytes(255, 236, 180));

        var lockPage = ViewBuilder.Fill("LockPage", root.transform);
        lockPage.gameObject.AddComponent<Image>().color = Color.FromBytes(20, 10, 40).WithAlpha(0.85f);
        var lockRoot = ViewBuilder.Panel("Root", lockPage, new Vector2(0, 40), new Vector2(820, 900), RewardScreens.Cream, radius: 56);
        var ribbon = ViewBuilder.Panel("ribbon", lockRoot.transform, new Vector2(0, 400), new Vector2(660, 120), RewardScreens.Orange, radius: 60);
        ViewBuilder.Label("title", ribbon.transform, "New card!", 60, Vector2.Zero, new Vector2(640, 110), Color.white);
        RewardScreens.Light("light", lockRoot.transform, new Vector2(0, 110), 620);
        RewardScreens.Picture("chest", lockRoot.transform, "chest_locked", new Vector2(0, 110), new Vector2(360, 360)).raycastTarget = false;
        ViewBuilder.Label("tips", lockRoot.transform, "Watch a video to unlock the next scratch card", 40, new Vector2(0, -160), new Vector2(740, 120), RewardScreens.Brown);
        var unlock = RewardScreens.Button("btnunlock", lockRoot.transform, "    Unlock", new Vector2(0, -320), new Vector2(520, 140), RewardScreens.Green, 60);
        RewardScreens.Picture("play", unlock.transform, "arrow_right", new Vector2(-130, 0), new Vector2(60, 60)).raycastTarget = false;
        lockPage.gameObject.SetActive(false);

        // Centred on the front card's cover: the panel stands at y 40 and the cover 70 above its
        // centre, which gives 110. Moving either one means moving the guide too.
        var guide = ViewBuilder.Rect("GuidePage", root.transform, new Vector2(0, 110), new Vector2(660, 660));
        var catcher = guide.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        // The guide lets the strokes through to the cover: the first scratch hides it.
        catcher.raycastTarget = false;
        guide.gameObject.AddComponent<Button>().targetGraphic = catcher;
        var finger = RewardScreens.Picture("finger", guide, "circle", Vector2.Zero, new Vector2(110, 110));
        finger.color = Color.white.WithAlpha(0.85f);
        finger.raycastTarget = false;
        var ring = RewardScreens.Picture("ring", finger.transform, "ring", Vector2.Zero, new Vector2(170, 170));
        ring.color = Color.white.WithAlpha(0.7f);
        ring.raycastTarget = false;
        guide.gameObject.SetActive(false);
        return root;
    }

    // A card panel: nine cells (its first nine children, each with its "icon"), the cover over them and the reward line.
    private static Transform Panel(Transform parent, string name, Vector2 pos)
    {
        var panel = ViewBuilder.Panel(name, parent, pos, new Vector2(760, 900), Color.FromBytes(255, 214, 90), radius: 50);
        panel.vertexGradient = new VerticalGradient(Color.FromBytes(255, 170, 60), Color.FromBytes(255, 226, 120));
        for (int i = 0; i < 9; i++)
        {
            // Columns and rows run from -1 to 1 around the cover's centre at y 70. Cell 0 lands at
            // (-206, 276), cell 5 at (206, 70) and cell 8 at (206, -136). A step of 206 with cells
            // of 194 leaves a gap of 12.
            var at = new Vector2((i % 3 - 1) * CellStep, 70 - (i / 3 - 1) * CellStep);
            var cell = ViewBuilder.Panel("item_" + i, panel.transform, at, new Vector2(194, 194), RewardScreens.Cream, radius: 26);
            cell.raycastTarget = false;
            var icon = RewardScreens.Picture("icon", cell.transform, "coin", Vector2.Zero, new Vector2(150, 150));
            icon.raycastTarget = false;
        }
        // Added after the cells so that it lies over them and they keep child positions 0 to 8,
        // which SetRewardsIcon counts on. It is the part that takes the strokes, while the cells,
        // icons and prize line let touches pass.
        var cover = ViewBuilder.Rect("cover", panel.transform, new Vector2(0, 70), new Vector2(690, 690)).gameObject.AddComponent<RawImage>();
        cover.raycastTarget = true;
        var line = ViewBuilder.Panel("middleDownTip", panel.transform, new Vector2(0, -350), new Vector2(560, 100), Color.FromBytes(120, 60, 20).WithAlpha(0.85f), radius: 50);
        line.raycastTarget = false;
        ViewBuilder.Label("caption", line.transform, "Prize:", 40, new Vector2(-170, 0), new Vector2(160, 80), Color.white, TextAnchor.MiddleRight);
        var icon2 = RewardScreens.Picture("cashicon", line.transform, "cash", new Vector2(-50, 0), new Vector2(70, 70));
        icon2.raycastTarget = false;
        icon2.gameObject.AddComponent<BLCurrencyIconConfig>();
        ViewBuilder.Label("rewardcontent", line.transform, "", 50, new Vector2(120, 0), new Vector2(240, 80), Color.FromBytes(255, 236, 120), TextAnchor.MiddleLeft);
        return panel.transform;
    }
}
