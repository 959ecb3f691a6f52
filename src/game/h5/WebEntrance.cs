using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;
using Timer = Tapfall.Framework.Timer;

/// <summary>
/// The countdown both H5 entrances share: hidden until a reward user signs in, claimable after "begin" seconds of
/// game time, and counting "interval" seconds again after each claim while claims are below "max".
/// </summary>
public abstract class H5EntranceBase : Behaviour
{
    public const string ShowState = "webEntranceShow";
    public const string DefaultState = "default";

    public Animator? m_animator;
    public Text? m_amountText;
    [NonCloned] public WebEntranceConfig? m_config;
    [NonCloned] public WebEntranceConfig? m_luckyScoreConfig;
    [NonCloned] public int m_count;
    [NonCloned] public Timer? m_timer;
    [NonCloned] public bool m_canClaim;
    [NonCloned] public int m_countdown;
    [NonCloned] public int m_luckyScoreCount;
    // The configuration comes with the sign-in; a level laid out before it must not read an empty one.
    [NonCloned] protected bool m_signedIn;

    public const string ScoreKey = "WEB_SCORE";

    /// <summary>Lucky-score points gathered so far (shared by both entrances).</summary>
    public static int Score
    {
        get => PlayerPrefs.GetInt(ScoreKey, 0);
        set => PlayerPrefs.SetInt(ScoreKey, value);
    }

    protected static bool IsRewardUser => ConfigService.UserInfo?.reward == true;

    protected override void Start()
    {
        GetComponent<BLButton>()?.AddClickEvent(OnClick);
        gameObject.SetActive(false);
        Events.onSignedIn += OnSignedIn;
    }

    protected override void OnDestroy()
    {
        Events.onSignedIn -= OnSignedIn;
        m_timer?.Destroy();
    }

    private void OnSignedIn()
    {
        if (IsDestroyed) return;
        m_signedIn = true;
        if (!IsRewardUser) { gameObject.SetActive(false); return; }
        gameObject.SetActive(true);
        Init();
    }

    public abstract void Init();

    protected abstract void OnClick();

    /// <summary>Shows the entrance and starts its first countdown, once.</summary>
    protected void Check()
    {
        if (m_config is null || m_count >= m_config.max) return;
        gameObject.SetActive(true);
        if (m_timer is not null) return;
        m_timer = new Timer(1, m_config.begin, OnTick, true);
        m_timer.Start();
    }

    private void OnTick()
    {
        m_countdown--;
        if (m_countdown > 0) return;
        m_canClaim = true;
        m_animator?.Play(ShowState);
        OnClaimable();
    }

    protected virtual void OnClaimable() { }

    /// <summary>After a page or video: counts "interval" seconds again while claims are below "max".</summary>
    protected void Restart()
    {
        m_animator?.Play(DefaultState);
        if (m_config is null || m_count >= m_config.max) return;
        m_canClaim = false;
        m_countdown = m_config.interval;
        m_timer?.Reset(1, m_config.interval, OnTick, true);
        m_timer?.Start();
    }

    /// <summary>Whether the lucky-score step of <paramref name="at"/> offers the lucky page now.</summary>
    protected bool LuckyStepDue(int at, int shift)
    {
        var c = m_luckyScoreConfig;
        if (c is null || m_luckyScoreCount >= c.max) return false;
        int step = c.interval + 1;
        return at >= c.begin - shift && step != 0 && (at + shift - c.begin) % step == 0;
    }

    /// <summary>The entrance's look: a round button with its picture, the amount under it and the two states.</summary>
    protected static T Build<T>(Transform parent, string name, Vector2 pos, string icon) where T : H5EntranceBase, new()
    {
        var img = ShellUi.Panel(name, parent, pos, new Vector2(130, 130), Color.FromBytes(255, 196, 60), 65, new Vector2(0.5f, 1));
        var ring = ShellUi.Panel("ring", img.transform, Vector2.Zero, new Vector2(114, 114), Color.FromBytes(255, 236, 170), 57);
        ring.raycastTarget = false;
        var pic = ShellUi.Icon("icon", img.transform, icon, Vector2.Zero, new Vector2(88, 88));
        pic.raycastTarget = false;
        var pill = ShellUi.Panel("amountBg", img.transform, new Vector2(0, -68), new Vector2(140, 46), Color.FromBytes(236, 72, 90), 23);
        pill.raycastTarget = false;
        var entrance = img.gameObject.AddComponent<T>();
        entrance.m_amountText = ShellUi.Label("amount", pill.transform, "", 32, Vector2.Zero, new Vector2(136, 42));
        img.gameObject.AddComponent<BLButton>();
        var rt = img.rectTransform;
        var animator = img.gameObject.AddComponent<Animator>();
        animator.AddState(DefaultState, 0f, _ => { rt.localScale = Vector3.One; pic.color = new Color(1, 1, 1, 0.7f); });
        // Claimable: it pulses so the player sees it can be tapped.
        var show = animator.AddState(ShowState, 1.2f, t =>
        {
            float s = 1f + 0.08f * MathF.Sin(t * MathF.PI * 2);
            rt.localScale = new Vector3(s, s, 1);
            pic.color = Color.white;
        });
        show.loop = true;
        entrance.m_animator = animator;
        return entrance;
    }
}

/// <summary>
/// The home screen's H5 entrance: after its countdown a tap opens an H5 page, and a page browsed to its reward pays
/// the configured cash through the cash settle view. Its picture is drawn from the configured remote pictures.
/// </summary>
public class WebEntrance : H5EntranceBase
{
    public const string AdScene = "entrance";
    public const string LuckyScene = "luckyScore";

    public WebImage? m_webImage;
    [NonCloned] public int m_curPicId = -1;

    public override void Init()
    {
        if (!m_signedIn) return;
        if (m_config is null)
        {
            m_config = WebEntranceConfig.Read("entrance");
            m_luckyScoreConfig = WebEntranceConfig.Read("luckyScore");
            if (m_amountText is not null) m_amountText.text = H5Cash.AmountText(m_config.rewardAmount);
            m_countdown = m_config.begin;
        }
        DrawPicture();
        if (IsRewardUser) Check();
    }

    private void DrawPicture()
    {
        var picture = m_config?.GetRandomPicture();
        if (picture is null) return;
        m_webImage?.SetUrl(picture.url, 88, 88);
        m_curPicId = picture.id;
    }

    protected override void OnClaimable() => Track("h5_call");

    private void Track(string name) => BLSDK.EventTrack.Track(name, new object?[] { "ad_id", AdScene, "type", m_curPicId });

    protected override void OnClick()
    {
        if (!m_canClaim || m_config is null) return;
        m_count++;
        Track("h5_open");
        DrawPicture();
        var config = m_config;
        WebAdapterView.Show(AdScene, status =>
        {
            switch (status)
            {
                case ViewStatus.settleComplete:
                    CashSettleView.Show(H5Cash.Pay(config.rewardAmount, config.@double), null);
                    break;
                case ViewStatus.destroy:
                    if (!IsDestroyed) Restart();
                    break;
            }
        }, config.type, config.url, "", false, 0, null);
    }

    /// <summary>Adds lucky-score points; at the configured levels the preview of the lucky amount opens.</summary>
    public void OnScoreUpdate(int num)
    {
        Score += num;
        var c = m_luckyScoreConfig;
        if (c is null || !LuckyStepDue(GameArchive.Level + 1, 0) || !WebAdapterView.InActivityRange(false)) return;
        m_luckyScoreCount++;
        Score = 0;
        KT.WebPreView.Show(H5Cash.Local(c.rewardAmount), status =>
        {
            if (status != ViewStatus.settleComplete) return;
            WebAdapterView.Show(LuckyScene, page =>
            {
                if (page == ViewStatus.settleComplete) CashSettleView.Show(H5Cash.Pay(c.rewardAmount, c.@double), null);
            }, c.type, c.url, "", false, 0, null);
        });
    }

    /// <summary>Builds the entrance under the HUD at <paramref name="pos"/> (hidden until a reward user signs in).</summary>
    public static WebEntrance Build(Transform parent, Vector2 pos)
    {
        var entrance = Build<WebEntrance>(parent, "WebEntrance", pos, "gift");
        var icon = entrance.transform.Find("icon")!.gameObject;
        entrance.m_webImage = icon.AddComponent<WebImage>();
        entrance.m_webImage.m_image = icon.GetComponent<Image>();
        return entrance;
    }
}
