using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// A bubble that floats slowly and bounces inside a rectangle of its spawner: an H5 bubble (a tap opens an H5 page
/// that pays its amount) or a cash bubble (a tap settles the reward engine's "floatBubble" module, behind an
/// interstitial when the module's fetch asked for one).
/// </summary>
public class FloatBubble : Behaviour
{
    public const string CashModule = "floatBubble";
    public const string InsScene = "float_ins";
    // The velocity is in world units; one world unit is this many canvas units of the bubble's spawner.
    public const float WorldUnit = 100f;

    public Image? m_icon;
    public WebImage? m_image;
    public Text? m_amountText;
    [NonCloned] public double m_amount;
    [NonCloned] public int m_curPicId = -1;
    public GameObject? m_video;
    [NonCloned] public Vector3 move;
    [NonCloned] public bool m_dead = true;
    [NonCloned] public Action<FloatBubble>? m_cycleAction;
    [NonCloned] public bool m_forProp;
    public float minX = -420, minY = -760, maxX = 420, maxY = 560;
    [NonCloned] public bool m_needVideo;
    [NonCloned] private Tween? m_swing;

    protected override void Start() => GetComponent<BLButton>()?.AddClickEvent(OnClick);

    /// <summary>Starts a cash bubble from the fetch of "floatBubble": it needs an interstitial when the use is not free.</summary>
    public void Play(FetchResponseBean fetch)
    {
        ShellUi.SetActive(m_video, false);
        m_needVideo = fetch.moduleInfo?.isFree == false;
        // A cash bubble shows the cash drawn for it when the fetch names it, else no amount.
        var drawn = fetch.moduleInfo?.preReward?.FirstOrDefault(r => r.type == 8);
        if (m_amountText is not null) m_amountText.text = drawn is null ? "" : "+" + ServerMgr.GetCountryExchange().symbol + StaticCategory.NumberToUnit(drawn.amount);
        ShellUi.SetActive(m_amountText?.transform.parent?.gameObject, drawn is not null);
        Play(false);
    }

    /// <summary>Starts a bubble of either kind at the top of the rectangle, drifting and swinging.</summary>
    public void Play(bool forProp)
    {
        ShellUi.SetActive(m_video, false);
        m_forProp = forProp;
        // a / pi radians, as the bubble has always turned it.
        float a = GameRandom.Range(30, 60) / MathF.PI;
        move = new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), 0);
        transform.localPosition = new Vector3(GameRandom.Range(minX, maxX), maxY, 0);
        m_dead = false;
        m_swing?.Kill();
        transform.localRotationZ = 0;
        m_swing = transform.TweenLocalRotate(15f, 3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    /// <summary>Sets the picture (72 x 72) and the amount in US dollars.</summary>
    public void InitPic(FloatPicture? picture, double amount)
    {
        m_curPicId = -1;
        m_amount = amount;
        if (picture is not null)
        {
            m_image?.SetUrl(picture.url, 72, 72);
            m_curPicId = picture.id;
        }
        if (m_amountText is not null) m_amountText.text = "+" + H5Cash.AmountText(amount);
        ShellUi.SetActive(m_amountText?.transform.parent?.gameObject, true);
    }

    /// <summary>Stops the movement.</summary>
    public void Dead()
    {
        m_dead = true;
        m_swing?.Kill();
        m_swing = null;
    }

    protected override void Update()
    {
        // Held where it is while a screen covers it, so it comes back there.
        if (m_dead || ScreenLayers.ScreenOpen) return;
        var scale = transform.parent is { } p ? p.lossyScale.X : 1f;
        transform.position += move * (Time.deltaTime * WorldUnit * (scale == 0 ? 1 : scale));
        var l = transform.localPosition;
        if (l.X < minX) move.X = MathF.Abs(move.X);
        else if (l.X > maxX) move.X = -MathF.Abs(move.X);
        if (l.Y < minY) move.Y = MathF.Abs(move.Y);
        else if (l.Y > maxY) move.Y = -MathF.Abs(move.Y);
    }

    protected override void OnDestroy() => m_swing?.Kill();

    private void OnClick()
    {
        SDKAdapter.Track(m_forProp ? "propbubble_uiopen" : "cashbubble_uiopen");
        if (m_needVideo)
        {
            if (m_forProp) m_cycleAction?.Invoke(this);
            else
            {
                Ad.ShowInterstitial(InsScene, () =>
                {
                    m_cycleAction?.Invoke(this);
                    SettleCash();
                }, null);
            }
            SDKAdapter.Track("game_bubble_times");
            return;
        }
        m_cycleAction?.Invoke(this);
        if (!m_forProp) SettleCash();
    }

    private static void SettleCash() => ServerMgr.Settle(CashModule, answer =>
    {
        if (answer is { success: true, rewardInfos.Count: > 0 }) CashSettleView.Show(answer, null);
        else Log.Warning("FloatBubble: the floatBubble settle failed: " + answer.errMsg);
    });

    /// <summary>A bubble: a glossy round with the picture in it, the amount under it and a hidden video mark.</summary>
    public static GameObject BuildTemplate(string name)
    {
        var root = Resources.CreateTemplateRoot(name, ui: true);
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(170, 170);
        var ball = root.AddComponent<Image>();
        ball.color = Color.FromBytes(150, 220, 255, 150);
        ball.cornerRadius = 85;
        var inner = ShellUi.Panel("inner", root.transform, Vector2.Zero, new Vector2(140, 140), Color.FromBytes(235, 250, 255, 200), 70);
        inner.raycastTarget = false;
        var shine = ShellUi.Panel("shine", root.transform, new Vector2(-36, 44), new Vector2(40, 26), Color.FromBytes(255, 255, 255, 220), 13);
        shine.raycastTarget = false;
        var icon = ShellUi.Icon("icon", root.transform, "cash", Vector2.Zero, new Vector2(96, 96));
        icon.raycastTarget = false;
        var pill = ShellUi.Panel("amountBg", root.transform, new Vector2(0, -78), new Vector2(150, 46), Color.FromBytes(236, 72, 90), 23);
        pill.raycastTarget = false;
        var video = ShellUi.Panel("video", root.transform, new Vector2(60, 60), new Vector2(52, 52), Color.FromBytes(236, 72, 90), 26);
        video.raycastTarget = false;
        ShellUi.Icon("mark", video.transform, "video", Vector2.Zero, new Vector2(36, 36)).raycastTarget = false;
        var bubble = root.AddComponent<FloatBubble>();
        bubble.m_icon = icon;
        bubble.m_image = icon.gameObject.AddComponent<WebImage>();
        bubble.m_image.m_image = icon;
        bubble.m_amountText = ShellUi.Label("amount", pill.transform, "", 32, Vector2.Zero, new Vector2(146, 42));
        bubble.m_video = video.gameObject;
        root.AddComponent<BLButton>();
        return root;
    }
}
