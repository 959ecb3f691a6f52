/*
 * Plays a scale and a vertical move side by side as one yoyo sequence, which Stop winds back and
 * kills.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The pulsing reward icon of the scratch card: it swells and hops, back and forth.</summary>
public class ScratchEffect : Behaviour
{
    public bool auto;
    public float scale = 1.2f;
    public float jumpY = 28;
    public float interval;
    public int loop = -1;
    public Sequence? sequence;

    protected override void Start()
    {
        if (auto) Play();
    }

    public void Play()
    {
        var t = transform;
        // The hop is relative to the height at the moment of the call: from Y 100 with jumpY 28 it
        // peaks at 128.
        sequence = Tweens.Sequence()
            .Join(t.TweenScale(new Vector3(scale, scale, 1), 0.5f).SetEase(Ease.OutCirc))
            .Join(t.TweenLocalMoveY(t.localPosition.Y + jumpY, 0.5f).SetEase(Ease.OutCirc))
            .SetLoops(loop, LoopType.Yoyo)
            .SetDelay(interval);
    }

    public void Stop()
    {
        if (sequence is null) return;
        if (sequence.IsActive)
        {
            // Restart has to come before Kill, while the sequence can still return to its
            // beginning.
            sequence.Restart();
            sequence.Kill();
        }
    }
}
