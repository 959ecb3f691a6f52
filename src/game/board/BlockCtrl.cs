using System.Numerics;
using Tapfall.Platform;

/// <summary>One block: its picture, the hint highlight and animator, and its record.</summary>
public class BlockCtrl : Behaviour
{
    public SpriteRenderer? m_icon;
    public SpriteRenderer? m_light;
    public Animator? m_tipsAnimator;
    /// <summary>The banknote drawn over a cash block, so it never reads as a green block.</summary>
    public GameObject? m_cashMark;
    private BlockInfo? m_info;

    public BlockInfo GetData() => m_info ??= new BlockInfo();

    // The animator's states are made per object (a copied template brings none): a resting state and a pulse of
    // the highlight while the hint plays.
    protected override void Awake()
    {
        var animator = m_tipsAnimator;
        if (animator is null) return;
        animator.AddState("Idle");
        var play = animator.AddState("Play", 0.9f, SamplePulse);
        play.loop = true;
        play.keyTimes = PulseKeys;
        animator.AddAnyStateTransition("Play", "Play");
        animator.AddAnyStateTransition("Idle", "Idle");
    }

    // The pulse is drawn at four even moments of its wave (rest, rising, full, falling), a visible step of the glow
    // and the swell each, so a board at rest draws and wakes the machine for those frames only: under five a second.
    private static readonly float[] PulseKeys = [0f, 0.25f, 0.5f, 0.75f];

    private void SamplePulse(float t)
    {
        float wave = MathF.Sin(t * MathF.PI);
        if (m_light is not null) m_light.color = new Color(1, 1, 1, 0.15f + 0.45f * wave);
        if (m_icon is not null) m_icon.transform.localScale = new Vector3(1 + 0.07f * wave);
    }

    public void SetData(BlockInfo? info)
    {
        m_info = info;
        if (info is null) return;
        if (m_icon is not null) m_icon.sprite = info.sprite;
        if (m_light is not null) m_light.sprite = info.sprite;
        m_cashMark?.SetActive(info.index == BlockInfo.CashIndex);
    }

    /// <summary>Shows the record's picture at rest: icon at height 0 and scale 1, no hint.</summary>
    public void Refresh()
    {
        var info = GetData();
        if (m_icon is not null)
        {
            m_icon.sprite = info.sprite;
            var t = m_icon.transform;
            t.KillTweens();
            t.localPosition = new Vector3(t.localPosition.X, 0, t.localPosition.Z);
            t.localScale = Vector3.One;
        }
        if (m_light is not null)
        {
            m_light.sprite = info.sprite;
            m_light.gameObject.SetActive(false);
        }
        if (m_tipsAnimator is not null) m_tipsAnimator.enabled = false;
        m_cashMark?.SetActive(info.index == BlockInfo.CashIndex);
    }

    /// <summary>Grows in from nothing after <paramref name="delay"/> seconds.</summary>
    public void DoAppear(float delay)
    {
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        transform.TweenScale(1f, 0.3f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    /// <summary>The refusal of a lone block: a fading rotation shake.</summary>
    public void DoShake()
    {
        var t = m_icon is not null ? m_icon.transform : transform;
        t.TweenShakeRotation(0.5f, 30f, 10, 90f, fadeOut: true);
    }

    public void PlayTipsAnimation()
    {
        if (m_tipsAnimator is not null) m_tipsAnimator.enabled = true;
        m_light?.gameObject.SetActive(true);
        m_tipsAnimator?.SetBool("Play", true);
        m_tipsAnimator?.SetBool("Idle", false);
    }

    public void StopTipsAnimation()
    {
        m_light?.gameObject.SetActive(false);
        m_tipsAnimator?.SetBool("Play", false);
        m_tipsAnimator?.SetBool("Idle", true);
        if (m_icon is not null) m_icon.transform.localScale = Vector3.One;
    }
}
