using System.Collections;
using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>
/// The pinata scene between two levels: every tap on a pinata costs a stick; a hit that does not break it throws a
/// small coin or cash reward, the hit that breaks it opens the big-reward panel (prize pieces or props, which a
/// video can enlarge). Closing moves the game on to the next level.
/// </summary>
public class PinataView : BaseView<PinataView>
{
    public const string TemplatePath = "UIViews/PinataView";
    public const string NoSticks = "You've run out of sticks";
    public const string StickVideo = "pinata_stick_video";
    public const string MoreVideo = "pinata_getMore_video";
    public const string FragmentBtnPath = "UIRoot/HomeView/FragmentBtn";
    public const string CoinPanelPath = "UIRoot/TopFunctionLayer/CoinBalancePanel";
    /// <summary>Pinatas of one visit.</summary>
    public const int Count = 3;

    public BLGameAward? m_goldAward;
    public BLGameAward? m_usdAward;
    public Vector3 m_fragmentTargetPos;
    public Vector3 m_refreshTargetPos;
    public Vector3 m_changeTargetPos;
    public Vector3 m_hammerTargetPos;
    public Vector3 m_fromPos;
    public Vector3 m_toPos;
    public BLGameAward? m_award;
    public int m_extraNumber;
    public int m_maxStickConfigIndex = -1;
    public int m_stickUsedCount;
    public string m_status = "notTap";
    public int m_videoCount;
    public Text? m_stickAmountText;
    public Image? m_bestPrizeImage;
    public Sprite? m_normalSprite;
    public Button? m_closeBtn;
    public Button? m_increaseStickBtn;
    public GameObject? m_tapTips;
    public Text? m_rewardNumberText;
    public List<PinataItem> m_pinatas = new();
    public GameObject? m_settlePanel;
    public Image? m_rewardImage;
    public Text? m_rewardText;
    public Button? m_moreBtn;
    public Button? m_nextLevelBtn;
    public Text? m_moreText;
    public GameObject? m_stickHolder;
    public HorseConfig? m_config;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    [NonCloned] public Timer? m_thorttleTimer;
    public bool m_thorttleToggle = true;
    public bool m_normalUser;

    private int m_stickAmountValue;
    // The hanging pinatas are world objects (taps reach them through the board camera), kept beside the view.
    private GameObject? m_world;
    private bool m_breaking;
    private bool m_closed;
    private bool m_slowed;

    private static bool s_activity;

    static PinataView() => Engine.EngineReset += () => s_activity = false;

    /// <summary>True while the scene is open.</summary>
    public static bool IsActivity => s_activity;

    /// <summary>The sticks; every change is saved at once.</summary>
    public int m_stickAmount
    {
        get => m_stickAmountValue;
        set
        {
            m_stickAmountValue = value;
            GameArchive.StickCount = value;
            if (m_stickAmountText is not null) m_stickAmountText.text = "x" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Dictionary<string, string> LevelArgs => EventConst.GetVK();

    /// <summary>Opens the scene over the hidden board; the callback hears destroy when it closes.</summary>
    public static void Show(OnStatusChanged? onStatusChanged)
    {
        s_activity = true;
        KT.SoundManager.Instance?.PlayOnlySe(Const.AUDIO_PINATA_SHOW, false);
        SDKAdapter.Track("pinata_scene_show", LevelArgs);
        PinataView view;
        try
        {
            ViewBuilder.Template(TemplatePath, PinataTemplate.Build);
            view = RewardCanvas.AddView<PinataView>();
        }
        catch
        {
            s_activity = false;
            throw;
        }
        view.Layout(onStatusChanged);
        GameMgr.Instance?.HideScene();
        SDKAdapter.CloseFragmentBubble();
    }

    private void Layout(OnStatusChanged? onStatusChanged)
    {
        m_stickAmount = GameArchive.StickCount;
        m_config = SDKMgr.rewardConfig?.horseConfig;
        m_onStatusChanged = onStatusChanged;
        m_fragmentTargetPos = PositionOf(FragmentBtnPath);
        m_refreshTargetPos = PositionOf("UIRoot/HomeView/bottom/refresh");
        m_changeTargetPos = PositionOf("UIRoot/HomeView/bottom/change");
        m_hammerTargetPos = PositionOf("UIRoot/HomeView/bottom/single");
        if (m_rewardNumberText is not null) m_rewardNumberText.text = "+" + (m_config?.videoRewardInPinataView ?? 0).ToString(CultureInfo.InvariantCulture);
        HangPinatas();
        CheckHitPoints();
        UpdateButtons();
        m_thorttleTimer = new Timer(2f, -1, () => m_thorttleToggle = true, true);
        m_thorttleTimer.Start();
        if (!BLEntrance.Available[BLEntrance.EntranceType.Other])
        {
            if (m_bestPrizeImage is not null && m_normalSprite is not null)
            {
                m_bestPrizeImage.sprite = m_normalSprite;
                m_bestPrizeImage.SetNativeSize();
            }
            m_normalUser = true;
        }
        ShellUi.SetActive(m_tapTips, true);
    }

    protected override void Start()
    {
        ShellUi.SetActive(m_closeBtn, false);
        m_closeBtn?.onClick.AddListener(Close);
        m_increaseStickBtn?.onClick.AddListener(OnIncreaseStick);
        m_moreBtn?.onClick.AddListener(OnMore);
        m_nextLevelBtn?.onClick.AddListener(OnNextLevel);
        // A player without sticks who can get none by video must still have a way out.
        UpdateButtons();
    }

    protected override void OnDestroy()
    {
        m_thorttleTimer?.Destroy();
        if (m_slowed) Time.timeScale = 1;
        if (m_world is not null && IsAlive(m_world)) Destroy(m_world);
        // A scene that goes away without its close (a scene change) is not open either.
        if (!m_closed) s_activity = false;
    }

    private static Vector3 PositionOf(string path) => GameObject.Find(path)?.transform.position ?? Vector3.Zero;

    private bool MoreSticksOffered => m_stickAmount <= 0 && m_pinatas.Count > 0 && m_videoCount < (m_config?.videoLimitInPinataView ?? 0);

    private void UpdateButtons()
    {
        ShellUi.SetActive(m_increaseStickBtn, MoreSticksOffered);
        if (m_stickUsedCount > 0 || (m_stickAmount <= 0 && !MoreSticksOffered)) ShellUi.SetActive(m_closeBtn, true);
    }

    // Hit points are drawn again whenever the entry of the break count changes (at the opening and after a break
    // that moves to the next entry).
    private void CheckHitPoints()
    {
        var max = m_config?.breakMaxCounts;
        if (max is not { Length: > 0 }) max = [10];
        int b = Math.Min(GameArchive.PinataBrokenCount, max.Length - 1);
        if (b == m_maxStickConfigIndex) return;
        m_maxStickConfigIndex = b;
        foreach (var p in m_pinatas)
        {
            p.m_hp = GameRandom.Range(1, Math.Max(1, max[b]) + 1);
            p.m_onHitAction = OnPinataHit;
        }
    }

    private void OnPinataHit(PinataItem item)
    {
        if (m_breaking || m_closed) return;
        m_status = "surplus";
        if (m_stickAmount <= 0)
        {
            ToastView.Show(NoSticks, false, 2);
            return;
        }
        m_stickAmount -= 1;
        m_stickUsedCount += 1;
        if (m_thorttleToggle)
        {
            SDKAdapter.Track("pinata_pinata_tap", EventConst.GetVK(m_stickUsedCount));
            m_thorttleToggle = false;
        }
        UpdateButtons();
        if (item.Damage())
        {
            m_breaking = true;
            StartRoutine(Break(item));
        }
        else
        {
            SmallReward(ScreenPosition(item.transform.position));
            KT.SoundManager.Instance?.PlayOnlySe(Const.AUDIO_PINATA_TAP, false);
        }
        ShellUi.SetActive(m_tapTips, false);
    }

    private IEnumerator Break(PinataItem item)
    {
        KT.SoundManager.Instance?.PlayOnlySe(Const.AUDIO_PINATA_OPEN, false);
        SDKAdapter.Track("pinata_pinata_broken", LevelArgs);
        ShellUi.SetActive(m_closeBtn, false);
        m_slowed = true;
        Time.timeScale = 0.1f;
        yield return new WaitForSeconds(0.1f);
        Time.timeScale = 1;
        m_slowed = false;
        m_pinatas.Remove(item);
        // The prize and the broken count are one commit: a stop in between neither loses it nor breaks it twice.
        Ledger.Commit(() =>
        {
            BigReward(ScreenPosition(item.transform.position));
            GameArchive.PinataBrokenCount += 1;
        });
        CheckHitPoints();
    }

    // Flights run on the overlay layer, whose units are screen pixels.
    private static Vector3 ScreenPosition(Vector3 world)
    {
        var cam = GameMgr.Instance?.m_camera;
        return cam is null ? world : cam.WorldToScreenPoint(world);
    }

    /// <summary>
    /// A hit that does not break: a plain player's coin, or a reward user's cash or coins. Each is paid as it is
    /// won, so leaving the scene loses nothing; cash is paid in the display units it is shown in.
    /// </summary>
    private void SmallReward(Vector3 from)
    {
        if (m_normalUser)
        {
            CoinBalancePanel.UpdateBalance(1, false);
            RewardCollectMgr.Instance?.PlayOther(from, PositionOf(CoinPanelPath), BLCurrencyConfig.Instance?.coin?.sprite, 1, 90);
            return;
        }
        float v = GameRandom.Range(2, 10) / 10f;
        double r = GameRandom.Source.NextDouble() * 100;
        bool cash = SDKAdapter.GetCash() < 950 ? r <= 50 : r <= 1;
        if (cash)
        {
            float dollars = SDKAdapter.GetCash() < 950 ? v : 0.01f;
            m_usdAward ??= new BLGameAward { currency = SDKAdapter.CashCurrency, zichanleixing = 8 };
            m_usdAward.total = Mira.Cents.Add(m_usdAward.total, dollars);
            GamePay.Cash(dollars, from);
        }
        else
        {
            float coins = v * 5000;
            m_goldAward ??= new BLGameAward { currency = SDKAdapter.CoinCurrency, zichanleixing = 0 };
            m_goldAward.total += coins;
            GamePay.Coins(coins, from);
        }
    }

    private void BigReward(Vector3 from)
    {
        BLGameAward? award = null;
        Vector3 to = from;
        if (!m_normalUser && BLFragmentSettleMgr.SettleRandom(null, 1, true, m_config?.fragmentRewards) is { reward: { } piece } won)
        {
            award = new BLGameAward { zichanleixing = 3, total = won.awardAmount, id = piece.icon, currency = piece.title };
            to = m_fragmentTargetPos;
        }
        if (award is null)
        {
            int id = DrawProp();
            int count = GameRandom.Range(1, 3);
            GameEventManager.Dispatch(eventType.LUCKY_SLOT, id.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));
            award = new BLGameAward { zichanleixing = 2, id = id.ToString(CultureInfo.InvariantCulture), total = count };
            to = id switch
            {
                (int)PropType.Refresh => m_refreshTargetPos,
                (int)PropType.Single => m_hammerTargetPos,
                (int)PropType.Change => m_changeTargetPos,
                _ => RewardCollectMgr.Instance?.Origin ?? from,
            };
        }
        ShowSettle(award, from, to);
    }

    // A prop of the catalogue; one that names none of the board's props (a remote catalogue may list others) would
    // be granted to no button, so one of the board's three is drawn instead.
    private static int DrawProp()
    {
        int id = BLPropConfig.GetRandomPropInfo().id;
        return GamePay.PropButtonName(id) is null ? GameRandom.Range(0, 3) : id;
    }

    private static Sprite PropIcon(int id) => BLPropConfig.Instance?.propInfos?.FirstOrDefault(p => p.id == id)?.icon ?? GamePay.PropIcon(id);

    private void ShowSettle(BLGameAward award, Vector3 from, Vector3 to)
    {
        ShellUi.SetActive(m_closeBtn, false);
        ShellUi.SetActive(m_stickHolder, false);
        ShellUi.SetActive(m_increaseStickBtn, false);
        m_award = award;
        m_fromPos = from;
        m_toPos = to;
        ShellUi.SetActive(m_settlePanel, true);
        SetRewardText();
        ShellUi.SetActive(m_moreBtn, true);
        if (award.zichanleixing == 3)
        {
            var more = BLFragmentSettleMgr.SettleFragmentByTilte(null, award.currency ?? "", 1, 0, false, null);
            if (more is not null)
            {
                m_extraNumber = (int)more.awardAmount;
                SetMoreText();
            }
            else ShellUi.SetActive(m_moreBtn, false);
            WebImageManager.LoadImage(award.id, sprite =>
            {
                if (sprite is null || m_rewardImage is null) return;
                m_rewardImage.sprite = sprite;
                m_rewardImage.rectTransform.sizeDelta = GameUtils.GetFitSize(new Vector2(sprite.rect.width, sprite.rect.height), 180);
            }, this);
        }
        else
        {
            m_extraNumber = (int)award.total;
            if (m_rewardImage is not null && int.TryParse(award.id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) m_rewardImage.sprite = PropIcon(id);
            SetMoreText();
        }
    }

    private void SetRewardText()
    {
        if (m_rewardText is not null && m_award is not null) m_rewardText.text = "+" + m_award.total.ToString(CultureInfo.InvariantCulture);
    }

    private void SetMoreText()
    {
        if (m_moreText is not null && m_award is not null) m_moreText.text = "Get +" + (m_award.total + m_extraNumber).ToString(CultureInfo.InvariantCulture);
    }

    private void OnMore()
    {
        SDKAdapter.ShowVideo(MoreVideo, null, null, () =>
        {
            if (!IsAlive(this) || m_award is not { } award || m_closed) return;
            if (award.zichanleixing == 3) BLFragmentSettleMgr.SettleFragmentByTilte(null, award.currency ?? "", 1, m_extraNumber, true, null);
            else GameEventManager.Dispatch(eventType.LUCKY_SLOT, award.id ?? "", m_extraNumber.ToString(CultureInfo.InvariantCulture));
            award.total += m_extraNumber;
            ShellUi.SetActive(m_moreBtn, false);
            SetRewardText();
            SDKAdapter.Track("pinata_Fragment_add", LevelArgs);
        });
    }

    private void OnNextLevel()
    {
        if (m_award is { } award && m_rewardImage?.sprite is { } picture)
        {
            int fit = award.zichanleixing == 3 ? 120 : award.zichanleixing == 2 ? 100 : 0;
            if (fit > 0) RewardCollectMgr.Instance?.PlayFragment(m_fromPos, m_toPos, picture, (int)award.total, fit, 10);
        }
        Close();
    }

    private void OnIncreaseStick()
    {
        SDKAdapter.ShowVideo(StickVideo, null, _ =>
        {
            // No video: the player is not kept in the scene without sticks.
            if (IsAlive(this) && m_stickAmount <= 0) ShellUi.SetActive(m_closeBtn, true);
        }, () =>
        {
            if (!IsAlive(this) || m_closed) return;
            m_videoCount += 1;
            SDKAdapter.Track("pinata_stick_video", (Dictionary<string, string>?)null);
            m_stickAmount += m_config?.videoRewardInPinataView ?? 0;
            UpdateButtons();
        });
    }

    /// <summary>Leaves the scene for the next level (the small rewards were paid as they were won).</summary>
    public void Close()
    {
        if (m_closed) return;
        m_closed = true;
        s_activity = false;
        var args = EventConst.GetVK(m_stickUsedCount);
        args[EventConst.kType] = m_stickAmount <= 0 ? "empty" : m_status;
        SDKAdapter.Track("pinata_pinata_close", args);
        var board = GameMgr.Instance;
        board?.AdvanceLevel(allowRoom: false);
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        board?.ShowScene();
        SDKAdapter.ContinueFragmentBubble();
        Remove();
    }

    // The pinatas hang from above the top of the screen, spread over the board camera's view.
    private void HangPinatas()
    {
        var cam = GameMgr.Instance?.m_camera;
        m_world = new GameObject("Pinatas");
        // The pinatas are tapped through the screen's backdrop.
        GetComponent<LayerMember>()?.PassToWorld(m_world);
        if (cam is null) return;
        float w = Screen.width, h = Screen.height;
        var left = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        var right = cam.ScreenToWorldPoint(new Vector3(w, h, 0));
        float worldWidth = right.X - left.X;
        float bodySize = worldWidth * 0.2f;
        float[] xs = [0.3f, 0.5f, 0.7f];
        float[] ys = [0.56f, 0.61f, 0.56f];
        for (int i = 0; i < Count; i++)
        {
            var top = cam.ScreenToWorldPoint(new Vector3(xs[i] * w, h, 0)) + new Vector3(0, 0.5f, 0);
            var at = cam.ScreenToWorldPoint(new Vector3(xs[i] * w, ys[i] * h, 0));
            m_pinatas.Add(PinataTemplate.Hang(m_world.transform, i, new Vector3(top.X, top.Y, 0), top.Y - at.Y, bodySize));
        }
    }
}
