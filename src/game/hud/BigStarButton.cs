using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The chest beside the board that collects the stars of finished levels: at <see cref="StarsPerChest"/> it opens
/// the reward users' chest or the plain one and keeps what is left over for the next.
/// </summary>
public class BigStarButton : Behaviour
{
    public const int StarsPerChest = 20;
    public const string NoviceKey = "bigStar_novice";
    public const float ShakeSeconds = 0.5f;

    public Text? m_text;
    public ParticleSystem? m_effect;
    public Animator? m_animator;
    public Transform? m_oriParent;

    private Action<int>? m_onCollect;

    /// <summary>The chest's guide has been shown (or asked for) on this installation.</summary>
    public static bool showNoviceTips
    {
        get => PlayerPrefs.GetInt(NoviceKey, 0) == 1;
        set => PlayerPrefs.SetInt(NoviceKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        // Copies bring no animator states: the shake is made here, a wobble while the flag is on.
        m_animator ??= GetComponent<Animator>();
        if (m_animator is null) return;
        // A short still state: it ends, so a button at rest asks for no frames.
        m_animator.AddState("Idle", 0.02f, _ => transform.localRotationZ = 0);
        var shake = m_animator.AddState("Shake", 0.4f, t => transform.localRotationZ = MathF.Sin(t * MathF.PI * 4) * 12);
        shake.loop = true;
        m_animator.AddAnyStateTransition("Shake", "shake", true);
        m_animator.AddAnyStateTransition("Idle", "shake", false);
        m_animator.Play("Idle");
    }

    protected override void Start()
    {
        m_onCollect = OnCollectStar;
        EventDispatcher.AddEventListener(KT.Const.Event_Star_Collect, m_onCollect);
        UpdateText();
        GetComponent<Button>()?.onClick.AddListener(() => ToastView.Show("It takes 20 stars to open the box", false, 2f));
        m_oriParent = transform.parent;
    }

    protected override void OnDestroy()
    {
        if (m_onCollect is not null) EventDispatcher.RemoveEventListener(KT.Const.Event_Star_Collect, m_onCollect);
    }

    private bool Usable => gameObject.activeInHierarchy && enabled;

    /// <summary>Stars of a finished level: counted, and one chest opened when there are enough.</summary>
    public void OnCollectStar(int number)
    {
        if (m_effect is not null)
        {
            m_effect.gameObject.SetActive(true);
            m_effect.Play();
        }
        m_animator?.SetBool("shake", true);
        if (Usable)
        {
            Delay(ShakeSeconds, () =>
            {
                CheckShowNovice();
                m_animator?.SetBool("shake", false);
            });
            StartRoutine(PutEffectAway());
        }
        GameArchive.StarCollectCount += number;
        UpdateText();
        if (GameArchive.StarCollectCount < StarsPerChest || !Usable) return;
        // The chest's pay-out and the stars it used are one commit: a stop in between never opens it twice.
        Ledger.Commit(() =>
        {
            if (BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Invite)) BigStarSettleView.Show();
            else NormalBigStarSettleView.Show();
            GameArchive.StarCollectCount -= StarsPerChest;
        });
        UpdateText();
    }

    // A particle system asks for frames while it is active: it rests inactive between bursts.
    private IEnumerator PutEffectAway()
    {
        yield return null;
        while (m_effect is not null && m_effect.isPlaying) yield return null;
        if (m_effect is not null) m_effect.gameObject.SetActive(false);
    }

    private void UpdateText()
    {
        if (m_text is not null) m_text.text = Math.Min(GameArchive.StarCollectCount, StarsPerChest).ToString(CultureInfo.InvariantCulture) + "/20";
    }

    /// <summary>The chest's guide, once per installation; the flag is set first, so a guide that cannot open now is never asked for again.</summary>
    public void CheckShowNovice()
    {
        if (showNoviceTips) return;
        showNoviceTips = true;
        NoviceView.Show(NoviceType.BigStar, gameObject, status =>
        {
            if (status != ViewStatus.destroy || !IsAlive(this)) return;
            // Back among the function buttons, with the local placement it had there.
            if (m_oriParent is not null) transform.SetParent(m_oriParent, false);
            if (GetComponent<Button>() is { } button) button.enabled = true;
            enabled = true;
        });
    }

    private void Delay(float seconds, Action action) => StartRoutine(DelayRoutine.After(seconds, action));

    /// <summary>The HUD's chest: a round plate with the chest, a sparkle burst and the count on a badge beneath.</summary>
    internal static BigStarButton Build(RectTransform parent, Vector2 pos)
    {
        var disc = ShellUi.Panel("BigStarBtn", parent, pos, new Vector2(140, 140), Color.FromBytes(20, 24, 52, 215), 70, new Vector2(1, 1));
        var button = disc.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        ShellUi.Icon("icon", disc.transform, "chest", new Vector2(0, 14), new Vector2(108, 108)).raycastTarget = false;
        ShellUi.Icon("star", disc.transform, "star", new Vector2(40, 40), new Vector2(48, 48)).raycastTarget = false;
        var effect = ShellUi.Rect("effect", disc.transform, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<ParticleSystem>();
        effect.sprite = Art.Get("star");
        effect.startColor = ShellUi.Gold;
        effect.endColor = ShellUi.Gold.WithAlpha(0);
        effect.burstCount = 12;
        effect.lifetime = new Vector2(0.4f, 0.7f);
        effect.startSpeed = new Vector2(160, 320);
        effect.startSize = new Vector2(18, 30);
        effect.gravity = new Vector2(0, -300);
        effect.duration = 0.1f;
        effect.gameObject.SetActive(false);
        var plate = ShellUi.Panel("countPlate", disc.transform, new Vector2(0, -50), new Vector2(130, 44), ShellUi.Orange, 22);
        plate.raycastTarget = false;
        // The animator first: the button makes its states when it wakes.
        var animator = disc.gameObject.AddComponent<Animator>();
        var view = disc.gameObject.AddComponent<BigStarButton>();
        view.m_animator = animator;
        view.m_text = ShellUi.Label("count", plate.transform, "0/20", 30, Vector2.Zero, new Vector2(126, 42));
        view.m_effect = effect;
        return view;
    }
}
