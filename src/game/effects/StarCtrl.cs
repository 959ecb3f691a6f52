/*
 * Show turns the star on with a one-second spin and pop and ignores calls while it is on; Hide
 * turns it off, so a later Show plays again.
 */
using System.Numerics;
using Tapfall.Platform;

/// <summary>One star mark on the HUD's score bar, popping in when its target is reached.</summary>
public class StarCtrl : Behaviour
{
    public GameObject? m_star;
    public bool m_show;

    public void Show()
    {
        if (m_star is null || m_star.activeSelf) return;
        m_star.SetActive(true);
        m_show = true;
        var t = m_star.transform;
        // The resting scale, read before the tweens change it: from 1 the pop goes to 2, 0.4 and
        // 1.1, then the callback restores 1.
        float s = t.localScale.X;
        t.TweenRotate(t.localRotationZ + 360f, 0.5f).SetEase(Ease.Linear);
        Tweens.Sequence()
            .Append(t.TweenScale(new Vector3(s + 1, s + 1, 0), 0.3f))
            .Append(t.TweenScale(new Vector3(s - 0.6f, s - 0.6f, 0), 0.3f))
            .Append(t.TweenScale(new Vector3(s + 0.1f, s + 0.1f, 0), 0.4f))
            .AppendCallback(() => t.localScale = new Vector3(s, s, 0));
    }

    public void Hide()
    {
        m_star?.SetActive(false);
        m_show = false;
    }

    public bool Opened() => m_show;
}
