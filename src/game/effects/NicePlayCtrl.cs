/*
 * Picks the plate, words and sound for a block count in one call to Play, then runs a scale
 * animation that ends by deactivating the object.
 */
using System.Numerics;
using KT;
using Tapfall.Platform;

/// <summary>The praise banner for large groups: great (6-7 blocks), excellent (8-9), unbelievable (10 or more).</summary>
public class NicePlayCtrl : Behaviour
{
    public Image? m_image;
    public Sprite? m_greatSprite;
    public Sprite? m_excellentSprite;
    public Sprite? m_unbelievableSprite;
    /// <summary>The banner's words (the pictures are drawn plates).</summary>
    public Text? m_label;

    public void Play(int count)
    {
        if (count <= 5 || m_image is null) return;
        gameObject.SetActive(true);
        // Stays null for 8 or 9 blocks, so that banner appears without a sound.
        string? sound = null;
        string words;
        if (count <= 7)
        {
            m_image.sprite = m_greatSprite;
            words = "Great!";
            sound = Const.AUDIO_GREAT;
        }
        else if (count <= 9)
        {
            m_image.sprite = m_excellentSprite;
            words = "Excellent!";
        }
        else
        {
            m_image.sprite = m_unbelievableSprite;
            words = "Unbelievable!";
            sound = Const.AUDIO_UNBELIEVABLE;
        }
        if (m_label is not null) m_label.text = words;
        if (sound is not null && BLEntrance.Available[BLEntrance.EntranceType.Invite]) SoundManager.Instance?.Play(sound, false);
        m_image.SetNativeSize();
        var t = transform;
        // Stops an animation still running from an earlier call, which SetTarget below ties to
        // this transform; otherwise its OnComplete could hide the new banner midway.
        t.KillTweens();
        t.localScale = Vector3.Zero;
        // Pops up and settles at scale 1 after 0.7 s, holds for 0.5 s and shrinks for 0.3 s: 1.5 s
        // in all.
        Tweens.Sequence()
            .Append(t.TweenScale(1.2f, 0.3f))
            .Append(t.TweenScale(0.9f, 0.2f))
            .Append(t.TweenScale(1.1f, 0.1f))
            .Append(t.TweenScale(1.0f, 0.1f))
            .AppendInterval(0.5f)
            .Append(t.TweenScale(0f, 0.3f))
            .OnComplete(() => gameObject.SetActive(false))
            .SetTarget(t);
    }
}
