using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// Shows a credited reward arriving: icons burst out where it was shown and fly to the balance bar (or another
/// target); when the last icon lands a "+amount" pops up there and the balance displays are asked to refresh.
/// Icons, texts and glow dots are pooled and reused; nothing is destroyed.
/// </summary>
public class RewardCollectMgr : Behaviour
{
    public const string CashPath = "UIRoot/TopFunctionLayer/BLBalanceView/Money/icon";
    public const string CoinPath = "UIRoot/TopFunctionLayer/BLBalanceView/Coin/amount";
    public const string BuildCoinPath = "UIRoot/TopFunctionLayer/buildCoin";
    public const string CollectSound = "audio/collect_Diamonds";
    public const string GlowSound = "Audio/moneyRise";

    /// <summary>The sorting order of the flight layer: the last of the dialog band, so rewards fly over the panel that paid them and under toasts.</summary>
    public const int SortingOrder = ScreenLayers.BandSize * ((int)Band.Dialog + 1) - 1;

    public CycleMgr? m_dotCycleMgr;
    public GameObject? m_ori;
    public GameObject? m_amountObj;
    public GameObject? m_glowDot;
    public Sprite? m_buildCoinSprite;

    /// <summary>
    /// One unit of the burst, hover and rise distances, in this layer's world units. The motions are drawn for a
    /// camera of half-height 10 over the 1920-high reference, where a unit is 96 pixels.
    /// </summary>
    public float m_unit = 96f;

    private static RewardCollectMgr? _instance;
    public readonly Queue<RewardConllectItem> pool = new();
    public readonly List<RewardConllectItem> use = new();
    public readonly Queue<RewardCollectText> textPool = new();
    public Vector3 m_cashPos;
    public Vector3 m_coinPos;
    public Vector3 m_glowPos;

    static RewardCollectMgr() => Engine.EngineReset += () => _instance = null;

    /// <summary>The flight layer of the running scene, or null before it exists.</summary>
    public static RewardCollectMgr? Instance => IsAlive(_instance) ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        m_dotCycleMgr = new CycleMgr(m_glowDot ?? MakeGlowDot(), transform);
        // The bar may still be hidden at start (before login); only a flight without it is an error.
        GetTargetPos(report: false);
    }

    /// <summary>Makes the scene's flight layer: a full-screen canvas above the windows with generated templates.</summary>
    public static RewardCollectMgr CreateInScene()
    {
        var go = new GameObject("RewardCollectMgr", ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>();
        var mgr = go.AddComponent<RewardCollectMgr>();
        mgr.m_ori = MakeIcon();
        mgr.m_amountObj = MakeAmountText();
        mgr.m_glowDot = MakeGlowDot();
        mgr.m_buildCoinSprite = Art.Get("coin");
        return mgr;
    }

    // ---- flights ----

    /// <summary>
    /// Flies coins (type 0) or cash (any other type but props) to the balance bar: 10 icons, or 2 to 9 when
    /// <paramref name="random"/>. Props (type 2) fly nothing. The sprite argument is not used.
    /// </summary>
    public void Play(int type, Vector3 from, Sprite? sprite, string amount, bool random)
    {
        if (!GetTargetPos()) return;
        string text = "+" + amount;
        int count = random ? GameRandom.Range(2, 10) : 10;
        if (type == 2) return;
        var config = BLCurrencyConfig.Instance;
        var icon = type == 0 ? config?.coin?.sprite : config?.money?.sprite;
        var to = type == 0 ? m_coinPos : m_cashPos;
        for (int i = 0; i < count; i++)
            SpawnItem().PlayRandom(icon, from, to, i * 0.02f, text, MoveComplete, 0.2f, i == count - 1, m_unit);
    }

    /// <summary><paramref name="showNumber"/> icons of <paramref name="sprite"/> to a target, each fitted into <paramref name="fitFrame"/>.</summary>
    public void PlayFragment(Vector3 from, Vector3 to, Sprite? sprite, int amount, int fitFrame, int showNumber)
    {
        if (sprite is null) return;
        if (!GetTargetPos()) return;
        string text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < showNumber; i++)
        {
            var item = SpawnItem();
            item.PlayRandom(sprite, from, to, i * 0.1f, text, MoveComplete, 0.5f, i == showNumber - 1, m_unit);
            ((RectTransform)item.transform).sizeDelta = GameUtils.GetFitSize(new Vector2(sprite.rect.width, sprite.rect.height), fitFrame);
        }
    }

    /// <summary>One icon of <paramref name="sprite"/> to a target, fitted into <paramref name="fitFrame"/>.</summary>
    public void PlayOther(Vector3 from, Vector3 to, Sprite? sprite, int amount, int fitFrame)
    {
        if (!GetTargetPos()) return;
        string text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var item = SpawnItem();
        item.PlaySingle(sprite, from, to, text, MoveComplete, true);
        if (sprite is not null)
            ((RectTransform)item.transform).sizeDelta = GameUtils.GetFitSize(new Vector2(sprite.rect.width, sprite.rect.height), fitFrame);
    }

    /// <summary>
    /// One build coin to the build-coin counter; false (and nothing flies) without the balance bar or the counter.
    /// The game saves the coin (its <c>PlayBuildCoin</c>).
    /// </summary>
    public bool FlyBuildCoin(Vector3 from, int fitFrame)
    {
        if (!GetTargetPos()) return false;
        var target = GameObject.Find(BuildCoinPath);
        if (target is null)
        {
            Log.Error($"RewardCollectMgr: no object at \"{BuildCoinPath}\"");
            return false;
        }
        var item = SpawnItem();
        item.PlayRandom(m_buildCoinSprite, from, target.transform.position, 0, "+1", MoveComplete, 0.5f, true, m_unit);
        if (m_buildCoinSprite is not null)
            ((RectTransform)item.transform).sizeDelta = GameUtils.GetFitSize(new Vector2(m_buildCoinSprite.rect.width, m_buildCoinSprite.rect.height), fitFrame);
        return true;
    }

    /// <summary>Three glow dots along curves to <see cref="m_glowPos"/>; the first arrival runs <paramref name="action"/>.</summary>
    public void PlayGlowDotEffect(Vector3 from, Action? action)
    {
        if (!GetTargetPos() || m_dotCycleMgr is null) return;
        bool first = true;
        for (int i = 0; i < 3; i++)
        {
            var dot = m_dotCycleMgr.Spawn();
            dot.SetActive(true);
            dot.transform.position = from;
            var bend = new Vector3(from.X + GameRandom.Range(-3, 3) * m_unit, from.Y + GameRandom.Range(1, 3) * m_unit, from.Z);
            dot.transform.TweenPath(new[] { from, bend, m_glowPos }, 1f, PathKind.CatmullRom).SetEase(Ease.Linear).OnComplete(() =>
            {
                m_dotCycleMgr.Cycle(dot);
                if (!first) return;
                first = false;
                action?.Invoke();
                EffectSounds.Current?.PlayOnlySe(GlowSound, false);
            });
        }
    }

    /// <summary>Puts <paramref name="view"/> in this layer, keeping its local placement.</summary>
    public void AddView(Transform view) => view.SetParent(transform, false);

    /// <summary>Nothing to reset between levels.</summary>
    public void Reset() { }

    // ---- pools and arrival ----

    /// <summary>
    /// The world origin of a flight "from the origin": the middle of the view, where a settle panel shows its reward
    /// (this layer's own origin is the screen's bottom-left corner).
    /// </summary>
    public Vector3 Origin
    {
        get
        {
            var corners = new Vector3[4];
            ((RectTransform)transform).GetWorldCorners(corners);
            return (corners[0] + corners[2]) / 2;
        }
    }

    // The balance bar's targets, looked up at each flight, since the bar moves with the window's size and its
    // layout; false (and an error line) while the bar is missing.
    private bool GetTargetPos(bool report = true)
    {
        var coin = FindEvenHidden(CoinPath);
        var cash = FindEvenHidden(CashPath);
        if (coin is null || cash is null)
        {
            if (report) Log.Error($"RewardCollectMgr: the balance bar is not in the scene (\"{CashPath}\")");
            return false;
        }
        m_coinPos = coin.transform.position;
        m_cashPos = cash.transform.position;
        return true;
    }

    // The bar's entrances are hidden for a normal user, yet their places are where that player's rewards land.
    private static GameObject? FindEvenHidden(string path)
    {
        int slash = path.IndexOf('/');
        var root = GameObject.Find(path[..slash]);
        return root?.transform.Find(path[(slash + 1)..])?.gameObject;
    }

    private RewardConllectItem SpawnItem()
    {
        RewardConllectItem item;
        if (pool.Count > 0) item = pool.Dequeue();
        else
        {
            var go = Instantiate(m_ori ??= MakeIcon());
            go.transform.localPosition = Vector3.Zero;
            go.transform.SetParent(transform, false);
            item = go.GetComponent<RewardConllectItem>()!;
        }
        use.Add(item);
        item.gameObject.SetActive(true);
        return item;
    }

    private RewardCollectText SpawnText()
    {
        RewardCollectText text;
        if (textPool.Count > 0) text = textPool.Dequeue();
        else
        {
            var go = Instantiate(m_amountObj ??= MakeAmountText());
            go.transform.localPosition = Vector3.Zero;
            go.transform.SetParent(transform, false);
            text = go.GetComponent<RewardCollectText>()!;
        }
        text.gameObject.SetActive(true);
        return text;
    }

    private void MoveComplete(RewardConllectItem item, string text)
    {
        item.gameObject.SetActive(false);
        use.Remove(item);
        pool.Enqueue(item);
        if (use.Count == 4) EffectSounds.Current?.Play(CollectSound, false);
        if (!item.IsLast()) return;

        var pop = SpawnText();
        pop.SetAmount(text);
        var t = pop.transform;
        t.position = item.transform.position;
        t.localScale = Vector3.Zero;
        t.TweenScale(1f, 0.2f);
        t.TweenMoveY(t.position.Y + 0.2f * m_unit, 1f).OnComplete(() =>
        {
            pop.gameObject.SetActive(false);
            textPool.Enqueue(pop);
        });

        // The balance displays listen (the SDK's bar and the game's coin panel).
        Events.OnBalanceModified(0, 0);
    }

    // ---- generated templates ----

    private static GameObject MakeIcon()
    {
        var go = Resources.CreateTemplateRoot("RewardItem", ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(80, 80);
        var image = go.AddComponent<Image>();
        // Starts a touch dim; the burst fades it up to full white.
        image.color = new Color(1, 1, 1, 0.6f);
        image.preserveAspect = true;
        image.raycastTarget = false;
        go.AddComponent<RewardConllectItem>().image = image;
        return go;
    }

    private static GameObject MakeAmountText()
    {
        var go = Resources.CreateTemplateRoot("RewardAmount", ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(360, 90);
        var shadow = new GameObject("Shadow", ui: true);
        shadow.transform.SetParent(go.transform, false);
        var srt = (RectTransform)shadow.transform;
        srt.anchorMin = Vector2.Zero;
        srt.anchorMax = Vector2.One;
        srt.anchoredPosition = new Vector2(3, -4);
        srt.sizeDelta = Vector2.Zero;
        var back = shadow.AddComponent<Text>();
        back.fontSize = 64;
        back.alignment = TextAnchor.MiddleCenter;
        back.color = Color.FromBytes(120, 60, 0, 200);
        back.raycastTarget = false;
        var text = go.AddComponent<Text>();
        text.fontSize = 64;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.FromBytes(255, 226, 80);
        text.raycastTarget = false;
        var pop = go.AddComponent<RewardCollectText>();
        pop.m_amountText = text;
        pop.m_shadowText = back;
        return go;
    }

    private static GameObject MakeGlowDot()
    {
        var go = Resources.CreateTemplateRoot("GlowDot", ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(60, 60);
        var image = go.AddComponent<Image>();
        image.sprite = Art.Get("glow");
        image.color = Color.FromBytes(255, 236, 140);
        image.raycastTarget = false;
        return go;
    }
}
