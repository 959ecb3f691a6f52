using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

namespace KT;

/// <summary>The cash bubbles' rhythm: the extra JSON of the reward engine's "floatBubble" module.</summary>
public class FloatBubbleConfig
{
    public int beginLevel;
    public int beginSeconds;
    public int interval;
    public int max;
    public float rewardAmount;
    // The module's configuration spells it so.
    public int douoble;
    public int type;
    public string url = "";
}

/// <summary>
/// The floating cash bubbles of the home screen: from the configured level on, a one-second clock releases a
/// bubble "beginSeconds" after it starts and one every "interval" seconds after that, at most "max" at once; each
/// is backed by a fetch of the "floatBubble" module and settles it when tapped.
/// </summary>
public class FloatBubbleView : FloatBubbleSpawner<FloatBubbleConfig>
{
    /// <summary>Run when an H5 bubble of this view is used; nothing sets it.</summary>
    [NonCloned] public Action? m_propRewardAction;

    [KeepAcrossEngines("a scene object: a destroyed one compares as absent")]
    private static FloatBubbleView? s_instance;

    public static FloatBubbleView? Instance => IsAlive(s_instance) ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnSignedIn()
    {
        // Cash bubbles pay cash: only reward users, whose engine configuration has the module, get them.
        if (Tessel.ConfigService.UserInfo?.reward != true || !ServerMgr.HasModule(FloatBubble.CashModule)) return;
        var json = BLSDK.Brightloop.GetExtraJson(FloatBubble.CashModule);
        m_config = string.IsNullOrEmpty(json) ? null : Json.Deserialize<FloatBubbleConfig>(json);
    }

    /// <summary>Starts the clock once, from the configured level on.</summary>
    public void Check()
    {
        if (m_config is null || GameArchive.Level + 1 < m_config.beginLevel || m_timer is not null) return;
        m_timer = new Timer(1, -1, OnTick, true);
        m_timer.Start();
    }

    private void OnTick()
    {
        m_timeCount++;
        if (!m_hasBegan && m_timeCount == m_config!.beginSeconds)
        {
            Play();
            m_hasBegan = true;
            m_timeCount = 0;
        }
        if (m_hasBegan && m_timeCount >= m_config!.interval)
        {
            Play();
            m_timeCount = 0;
        }
    }

    private void Play()
    {
        if (m_count >= m_config!.max || m_ori is null) return;
        ServerMgr.Fetch(FloatBubble.CashModule, answer => TakeBubble(Cycle).Play(answer));
        m_count++;
    }

    /// <summary>A used bubble goes back to the queue.</summary>
    public void Cycle(FloatBubble bubble)
    {
        if (bubble.m_forProp) m_propRewardAction?.Invoke();
        else m_count--;
        bubble.Dead();
        bubble.gameObject.SetActive(false);
        m_bubbles.Enqueue(bubble);
    }

    /// <summary>The spawner over the HUD; its bubble template stays with the engine's templates.</summary>
    public static FloatBubbleView Create(Transform parent)
    {
        var rt = ShellUi.Stretch("FloatBubbleView", parent);
        var view = rt.gameObject.AddComponent<FloatBubbleView>();
        ScreenLayers.Place(rt.gameObject, Band.Floating);
        view.m_ori = FloatBubble.BuildTemplate("CashFloatBubble");
        return view;
    }
}
