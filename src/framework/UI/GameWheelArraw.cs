using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The prize wheel's pointer: it ticks, sparkles and sounds each time a peg passes it.</summary>
public class GameWheelArraw : Behaviour
{
    private const float KickTime = 0.2f;

    public ParticleSystem? particleSystem;

    // Seconds since the last peg passed, or below 0 at rest. The kick is played here rather than by tweens: a fast
    // wheel passes a peg every few frames, and a frame of a turning wheel allocates nothing.
    private float kick = -1;
    private float kickFrom;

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
        kickFrom = transform.localRotationZ;
        kick = 0;
    }

    // Up to 10 degrees in 0.2 s (out-quart), then back to -1 in 0.2 s.
    protected override void Update()
    {
        if (kick < 0) return;
        kick += Time.deltaTime;
        float z;
        if (kick < KickTime) z = kickFrom + (10f - kickFrom) * (float)Eases.Evaluate(Ease.OutQuart, kick / KickTime);
        else if (kick < 2 * KickTime) z = 10f + (-1f - 10f) * (float)Eases.Evaluate(Ease.OutQuad, (kick - KickTime) / KickTime);
        else
        {
            z = -1f;
            kick = -1;
        }
        transform.localRotationZ = z;
    }
}
