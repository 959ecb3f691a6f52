using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;
using Timer = Tapfall.Framework.Timer;

/// <summary>One picture a floating H5 bubble may show.</summary>
public class FloatPicture
{
    public int id;
    public string url = "";
    public int weight;
}

/// <summary>The floating H5 bubbles: the "float" key of the "h5" group.</summary>
public class FloatBubbleConfig
{
    public int beginLevel;
    public int beginSeconds;
    public int interval;
    public int max;
    public float rewardAmount;
    public int @double;
    public int type;
    public string url = "";
    public float difference;
    public List<FloatPicture>? floatPictures;

    /// <summary>A weighted draw among the pictures; the first one when none is reached, none for an empty list.</summary>
    public FloatPicture? GetRandomPicture()
    {
        if (floatPictures is not { Count: > 0 } list) return null;
        int r = GameRandom.Range(1, list.Sum(p => p.weight) + 1);
        foreach (var p in list)
        {
            r -= p.weight;
            if (r <= 0) return p;
        }
        return list[0];
    }
}

/// <summary>
/// Waves of floating H5 bubbles for reward users: the first wave "beginSeconds" of game time after the sign-in,
/// each later one "interval" seconds after the last bubble of the one before was used. A bubble's page browsed to
/// its reward pays the bubble's amount.
/// </summary>
public class WebFloatBubbleView : FloatBubbleSpawner<FloatBubbleConfig>
{
    public const string AdScene = "float";
    // Large negative counts keep the clock from firing while a wave is out.
    private const int AfterFirstWave = -9999999, WhileWaveOut = -99999999;

    [KeepAcrossEngines("a scene object: a destroyed one compares as absent")]
    private static WebFloatBubbleView? s_instance;

    /// <summary>The view of the scene.</summary>
    public static WebFloatBubbleView? Instance => IsAlive(s_instance) ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnSignedIn()
    {
        if (IsDestroyed) return;
        m_config = H5Config.GetRecord<FloatBubbleConfig>("float") ?? new FloatBubbleConfig();
        if (ConfigService.UserInfo?.reward != true || m_timer is not null) return;
        m_timer = new Timer(1, -1, OnTick, true);
        m_timer.Start();
    }

    private void OnTick()
    {
        m_timeCount++;
        var c = m_config!;
        if (!m_hasBegan)
        {
            if (m_timeCount != c.beginSeconds) return;
            PlayWave(c);
            m_hasBegan = true;
            m_timeCount = AfterFirstWave;
            return;
        }
        if (m_timeCount >= c.interval && m_count <= 0)
        {
            PlayWave(c);
            m_timeCount = WhileWaveOut;
        }
    }

    private void PlayWave(FloatBubbleConfig c)
    {
        for (int i = 0; i < c.max; i++) PlayBubble(c);
    }

    private void PlayBubble(FloatBubbleConfig c)
    {
        if (m_count >= c.max || m_ori is null) return;
        var bubble = TakeBubble(Cycle);
        bubble.gameObject.SetActive(true);
        bubble.Play(true);
        m_count++;
        double amount = Math.Round(GameRandom.Range(c.rewardAmount - c.difference, c.rewardAmount + c.difference), 2, MidpointRounding.ToEven);
        bubble.InitPic(c.GetRandomPicture(), amount);
        BLSDK.EventTrack.Track("h5_call", new object?[] { "ad_id", AdScene, "type", bubble.m_curPicId });
    }

    private void Cycle(FloatBubble bubble)
    {
        var c = m_config ?? new FloatBubbleConfig();
        BLSDK.EventTrack.Track("h5_open", new object?[] { "ad_id", AdScene, "type", bubble.m_curPicId });
        WebAdapterView.Show(AdScene, status =>
        {
            switch (status)
            {
                case ViewStatus.settleComplete:
                    CashSettleView.Show(H5Cash.Pay(bubble.m_amount, c.@double, isFree: true), null);
                    break;
                case ViewStatus.destroy:
                    m_count--;
                    if (m_count <= 0) m_timeCount = 0;
                    if (!EngineObject.IsAlive(bubble)) break;
                    bubble.gameObject.SetActive(false);
                    bubble.Dead();
                    m_bubbles.Enqueue(bubble);
                    break;
            }
        }, c.type, c.url, "", false, 0, null);
    }

    /// <summary>The view over the HUD; its bubble template stays with the engine's templates.</summary>
    public static WebFloatBubbleView Create(Transform parent)
    {
        var rt = ShellUi.Stretch("WebFloatBubbleView", parent);
        var view = rt.gameObject.AddComponent<WebFloatBubbleView>();
        ScreenLayers.Place(rt.gameObject, Band.Floating);
        view.m_ori = FloatBubble.BuildTemplate("WebFloatBubble");
        return view;
    }
}
