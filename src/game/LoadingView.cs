using System.Collections;
using System.Numerics;
using Mira;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

/// <summary>
/// The start-up screen: a bar cycling through ten captions while it logs in, fetches the remote configuration,
/// starts the reward engine and copies the module settings into the game's holders; then it removes itself and
/// reports destroy, once.
/// </summary>
public class LoadingView : BaseView<LoadingView>
{
    public const string TemplatePath = "UIViews/LoadingView";
    public const float BarWidth = 580;
    public const float BarHeight = 42;
    /// <summary>Engine seconds after which a loading that has not finished gives up and lets the player in offline.</summary>
    public const float GiveUpAfter = 30;

    private static readonly string[] Terms =
    [
        "Initialize the game", "Connect game service", "Connect user center", "Load game resources", "Initialize resources",
        "Initialize the scene", "Initialize props", "Initialize the prize", "Generate game scene", "Ready to enter the game",
    ];

    public Text? m_progressText;
    public Image? m_progressImage;
    public float m_progress;
    public bool m_keepGoing = true;
    public bool m_localValueConfigOver;
    public int m_index;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    public List<string> m_titleList = new();

    private bool _finishing;
    private bool _reported;
    private bool _gaveUp;

    public static LoadingView Show(OnStatusChanged? onStatusChanged)
    {
        ShellTemplates.Register();
        var view = RewardCanvas.AddView<LoadingView>();
        view.m_onStatusChanged = onStatusChanged;
        return view;
    }

    public void Layout(OnStatusChanged? onStatusChanged) => m_onStatusChanged = onStatusChanged;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        foreach (var term in Terms) m_titleList.Add(LocalizationManager.LocalizationFromTerm(term));
        StartRoutine(Watchdog());
        yield return new WaitForSeconds(1);
        Simulation();
        BeginLoading(m_onStatusChanged);
    }

    /// <summary>One caption's fill from 0 to 100 in 1.5 s; the next caption follows while loading goes on.</summary>
    public void Simulation()
    {
        if (m_index >= m_titleList.Count) return;
        var title = m_titleList[m_index];
        KT.Util.NumberTo(0f, 100f, 1.5f, v =>
        {
            if (!IsAlive(this)) return;
            m_progress = v;
            Show(title, v);
        }, () =>
        {
            if (!IsAlive(this)) return;
            m_index++;
            if (m_keepGoing && m_index < m_titleList.Count) Simulation();
        });
    }

    private void Show(string title, float v)
    {
        if (m_progressImage is not null) m_progressImage.rectTransform.sizeDelta = new Vector2(v / 100 * BarWidth, BarHeight);
        if (m_progressText is not null) m_progressText.text = title + string.Format(System.Globalization.CultureInfo.InvariantCulture, "...[{0}%]", v.ToString("f2", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void BeginLoading(OnStatusChanged? onStatusChanged)
    {
        ResService.Instance?.InitInitialization();
        StartRoutine(AddRemoteNotify());
        SDKAdapter.Init(success =>
        {
            Log.Info(string.Format("SDKWrapper.SDKAdapter ：{0}", success));
            SDKMgr.FetchRewardConfig(_ => OnConfig());
        });
    }

    private void OnConfig()
    {
        // A login or configuration answer that comes after the give-up is taken up by the running game.
        if (_gaveUp)
        {
            TakeUpLateConfig();
            return;
        }
        if (!IsAlive(this) || _finishing) return;
        StartEngine();
        Events.OnSignedIn();
        Finish();
    }

    private void StartEngine()
    {
        Log.Info("SDKMgr.localValueConfig:" + SDKMgr.localValueConfig);
        ServerMgr.Debug = SDKConfigSetting.Instance?.debugModel ?? false;
        ServerMgr.Init(SDKMgr.localValueConfig ?? "", SDKAdapter.loginBackData?.serverTime ?? "", OnEngineLogin);
        try
        {
            ServerMgr.Fetch("common", OnCommon);
        }
        catch (Exception e)
        {
            Log.Error("haha:" + e);
        }
    }

    // The board is already laid out: the new configuration serves the levels to come, the engine restarts on it
    // (its state is in its files) with the server time, and the pinata rule reads the new settings.
    private void TakeUpLateConfig()
    {
        Log.Info("loading: a late configuration answer is taken up by the running game");
        StartEngine();
        Events.OnSignedIn();
        if (GameMgr.Instance is { } board && IsAlive(board)) board.Init();
    }

    private void Finish()
    {
        _finishing = true;
        // A caption fill under way runs to its end; only no further one starts.
        m_keepGoing = false;
        var title = m_titleList.Count == 0
            ? LocalizationManager.LocalizationFromTerm("Initialize the game")
            : m_titleList[Math.Min(m_index, m_titleList.Count - 1)];
        KT.Util.NumberTo(m_progress, 100f, 1f, v => { if (IsAlive(this)) Show(title, v); }, () =>
        {
            if (!IsAlive(this)) return;
            Remove();
            Report();
        });
    }

    private void Report()
    {
        if (_reported) return;
        _reported = true;
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
    }

    // A loading that cannot finish (a reply that never comes, a handler that failed) must not hold the player for
    // ever. The player goes in on the built-in configuration with the engine started, so the board can be laid out.
    private IEnumerator Watchdog()
    {
        yield return new WaitForSecondsRealtime(GiveUpAfter);
        if (_finishing) yield break;
        Log.Error("Loading did not finish within " + GiveUpAfter + " s; the game starts offline");
        _gaveUp = true;
        if (SDKMgr.rewardConfig is null) SDKMgr.Apply(null);
        StartEngine();
        Events.OnSignedIn();
        Finish();
    }

    private void OnEngineLogin(bool success, string? error, object? user)
    {
        if (!GameArchive.HasCheckLovalValueOldVersion)
        {
            GameArchive.HasCheckLovalValueOldVersion = true;
            Log.Info("SDKAdapter.loginBackData 使用");
            var login = SDKAdapter.loginBackData;
            if (login is not null)
            {
                if (login.balance_cash != 0) ServerMgr.Increase(8, 0, login.balance_cash * ServerMgr.GetCountryExchange().exchangeRate, null);
                if (login.balance_coin != 0) ServerMgr.Increase(0, 0, login.balance_coin, null);
            }
            if (ServerMgr.GetBalance(8, 0).amount != 0) GameArchive.IsOldVersion = true;
        }
        Events.OnBalanceModified(ServerMgr.GetBalance(0, 0).amount, ServerMgr.GetBalance(8, 0).amount);
        // Guarded like the "common" fetch: a reply this screen cannot read must not keep it up for ever.
        try
        {
            ServerMgr.Fetch("withdraw", OnWithdraw);
        }
        catch (Exception e)
        {
            Log.Error("haha:" + e);
        }
        m_localValueConfigOver = true;
    }

    private static void OnCommon(FetchResponseBean bean)
    {
        var json = JObject.Parse(bean.moduleInfo?.extraJson ?? "");
        var list = json["withdrawList"]?.ToObject<List<KT.WithdrawInfo>>() ?? new List<KT.WithdrawInfo>();
        var groups = new Dictionary<int, List<KT.WithdrawInfo>>();
        foreach (var info in list)
        {
            if (!groups.TryGetValue(info.type, out var g)) groups[info.type] = g = new List<KT.WithdrawInfo>();
            g.Add(info);
        }
        SDKMgr.withdrawInfos = groups;
        WithdrawTaskMgr.notifyInfo = Read<WithdrawNotifyInfo>(json, "withdrawNotifyInfo");
        SDKMgr.dailyRewards = Read<List<RewardInfo>>(json, "dailyReward");
        SDKMgr.commonConfig = Read<CommonConfig>(json, "commonConfig");
        if (BLCurrencyConfig.Instance?.enableLocalization == true)
        {
            var rate = ServerMgr.GetCountryExchange().exchangeRate;
            foreach (var g in groups.Values)
                foreach (var info in g)
                {
                    info.usdAmount = info.amount;
                    info.amount *= rate;
                }
        }
    }

    // A missing or unreadable key reads as absent, so a short reply cannot stop the loading.
    private static T? Read<T>(JObject json, string key) where T : class
    {
        try { return json[key]?.ToObject<T>(); }
        catch (Exception e)
        {
            Log.Error("loading: the module key " + key + " cannot be read: " + e.Message);
            return null;
        }
    }

    private static void OnWithdraw(FetchResponseBean bean)
    {
        JObject json;
        try { json = JObject.Parse(bean.moduleInfo?.extraJson ?? ""); }
        catch (Exception e)
        {
            Log.Error("loading: the withdraw module configuration cannot be read: " + e.Message);
            return;
        }
        ConfigService.WithdrawConfig = Read<WithdrawConfig>(json, "withDrawConfig");
        if (json["firstWithDrawTime"]?.Type == JTokenType.Integer) ConstDefine.MinTime = json["firstWithDrawTime"]!.Value<int>();
        if (json["minWithDrawQueueNum"]?.Type == JTokenType.Integer) ConstDefine.minWithDrawQueueNum = json["minWithDrawQueueNum"]!.Value<int>();
        int tip = json["topWithDrawTip"]?.Type == JTokenType.Integer ? json["topWithDrawTip"]!.Value<int>() : 0;
        SwitchDefine.ShowTopWithDrawTip = tip == 1;
        Log.Info(string.Format("大大大---{0}", SwitchDefine.ShowTopWithDrawTip));
        Log.Info("提现配置 初始化成功");
        QueueService.Instance?.InitInitialization();
    }

    public IEnumerator AddRemoteNotify()
    {
        while (!(m_localValueConfigOver && BrightloopSDK.Inst?.isPushInitialized == true)) yield return null;
        SDKMgr.AddRemoteNotify();
    }

    /// <summary>The screen's template: a night sky, the game's name over a few tiles, the bar and its caption.</summary>
    /// <summary>The title's size and its height above the middle: the window's opening picture shows it there too.</summary>
    public const int TitleSize = 170;
    public const float TitleAboveMiddle = 230;
    public static Color TitleColor => ShellUi.Gold;

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("LoadingView", ui: true);
        var bg = ShellUi.Stretch("Background", root.transform).gameObject.AddComponent<Image>();
        bg.color = ShellUi.Night;
        var glow = ShellUi.Panel("Glow", root.transform, new Vector2(0, 200), new Vector2(1400, 1400), ShellUi.Plum.WithAlpha(0.55f));
        glow.sprite = Art.Get("glow");
        glow.raycastTarget = false;
        string[] tiles = ["red", "yellow", "green", "blue", "purple"];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = ShellUi.Rect("Tile" + i, root.transform, new Vector2(-260 + i * 130, 430 + (i % 2) * 40), new Vector2(118, 118)).gameObject.AddComponent<Image>();
            tile.sprite = Art.Get("tile_" + tiles[i]);
            tile.raycastTarget = false;
        }
        ShellUi.Label("Title", root.transform, "Tapfall", TitleSize, new Vector2(0, TitleAboveMiddle), new Vector2(1000, 220), TitleColor);
        ShellUi.Label("Tagline", root.transform, "Tap. Match. Collect.", 54, new Vector2(0, 90), new Vector2(1000, 80), Color.FromBytes(210, 214, 240));
        var frame = ShellUi.Panel("BarFrame", root.transform, new Vector2(0, -520), new Vector2(BarWidth + 24, BarHeight + 24), Color.FromBytes(16, 18, 34), (BarHeight + 24) / 2);
        var bar = ShellUi.Rect("Bar", frame.transform, new Vector2(12, 0), new Vector2(0, BarHeight), new Vector2(0, 0.5f));
        bar.pivot = new Vector2(0, 0.5f);
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.color = ShellUi.Green;
        barImage.cornerRadius = BarHeight / 2;
        var caption = ShellUi.Label("Caption", root.transform, "", 44, new Vector2(0, -600), new Vector2(1000, 70), Color.white);
        var view = root.AddComponent<LoadingView>();
        view.m_progressImage = barImage;
        view.m_progressText = caption;
        return root;
    }
}
