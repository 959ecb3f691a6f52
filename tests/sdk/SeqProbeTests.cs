/*
 * Checks that a sequence of seven tweens runs every step and completes, at coarse and fine frame
 * times, even when a step starts another tween or the completion callback kills the sequence.
 */
using Tapfall.Platform;
namespace Tapfall.Tests.Sdk;

public class SeqProbeTests
{
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.25f, true)]
    [InlineData(1f / 60, true)]
    public void Probe(float dt, bool killInComplete)
    {
        using var host = new HeadlessHost(dt);
        float v = 1; int steps = 0; bool done = false;
        var seq = Tweens.Sequence();
        for (int i = 0; i < 7; i++)
        {
            seq.AppendCallback(() => v = 1);
            seq.Append(Tweens.To(() => v, x => v = x, 0f, 4f).SetEase(Ease.Linear));
            seq.AppendCallback(() => { steps++; Tweens.To(() => 0.0, _ => { }, 1.0, 1f); });
        }
        seq.OnComplete(() => { done = true; if (killInComplete) seq.Kill(); });
        // Seven tweens of 4 seconds need 28, so 40 leaves room for frame rounding.
        for (int i = 0; i < 40; i++) host.Advance(1f);
        Assert.True(done);
        Assert.Equal(7, steps);
    }
}
