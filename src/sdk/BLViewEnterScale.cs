using System.Numerics;
using Tapfall.Platform;

/// <summary>A view root's entrance: each time it is enabled it scales from <see cref="m_InitScale"/> to <see cref="m_EndScale"/>.</summary>
public class BLViewEnterScale : Behaviour
{
    public float m_Time = 0.5f;
    public float m_InitScale = 0.85f;
    public float m_EndScale = 1f;

    /// <summary>Gives a screen's panel its entrance scale unless its template has one.</summary>
    public static void EnsureOn(Transform? panel)
    {
        if (panel is not null && panel.gameObject.GetComponent<BLViewEnterScale>() is null) panel.gameObject.AddComponent<BLViewEnterScale>();
    }

    protected override void OnEnable()
    {
        // A re-enable starts over instead of running a second scale beside the first.
        transform.KillTweens();
        transform.localScale = new Vector3(m_InitScale);
        transform.TweenScale(m_EndScale, m_Time).SetEase(Ease.OutBack);
    }
}
