using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The prize wheel's pointer: it ticks, sparkles and sounds each time a peg passes it.</summary>
public class GameWheelArraw : Behaviour
{
    public ParticleSystem? particleSystem;

    protected override void Awake()
    {
        particleSystem = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<ParticleSystem>() : null;
    }

    /// <summary>
    /// A peg entered the pointer. The engine has no trigger physics, so the wheel reports each peg that passes
    /// the pointer by calling this.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D? other)
    {
        BLAudio.Ins.PlayMusic(BLAudioRes.GameWheel);
        particleSystem?.Play();
        var t = transform;
        t.TweenLocalRotate(10f, 0.2f).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            if (EngineObject.IsAlive(t)) t.TweenLocalRotate(-1f, 0.2f);
        });
    }
}
