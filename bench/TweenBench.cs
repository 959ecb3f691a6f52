/*
 * Fills a headless scene with objects whose animations repeat without end, then measures single
 * ticks of the tween runner over them. Setup builds the load and calls the benchmarked Frame
 * method a few times itself, so the measured calls carry on from running tweens. Tween state and
 * the clock are kept from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>One frame of the tween runner with many tweens and looping sequences running: time and bytes allocated.</summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    private HeadlessHost _host = null!;
    private TweenRunner _runner = null!;

    /// <summary>Number of animated objects.</summary>
    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { CheckKeptFrames = false };
        GameRandom.Seed(1);
        for (int i = 0; i < Objects; i++)
        {
            var t = new GameObject("o" + i, ui: true).transform;
            // With 1,000 objects each case gets 250; object 6, for example, has 6 % 4 = 2 and runs
            // a sequence.
            switch (i % 4)
            {
                case 0: t.TweenMove(new Vector3(i, 5, 0), 1.3f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenScale(2, 0.7f).SetEase(Ease.OutBack).SetLoops(-1); break;
                case 2:
                    // The turn and the joined move overlap, so one cycle lasts 0.5 + 0.3 = 0.8 s.
                    // The cast relies on the object being made with ui: true.
                    Tweens.Sequence()
                        .Append(t.TweenLocalRotate(360, 0.5f).SetEase(Ease.Linear))
                        .Join(((RectTransform)t).TweenAnchorPos(new Vector2(3, 3), 0.4f))
                        .AppendCallback(() => { })
                        .Append(t.TweenPunchScale(new Vector3(0.2f), 0.3f))
                        .SetLoops(-1);
                    break;
                default: t.TweenPath(new[] { new Vector3(1, 2, 0), new Vector3(3, 0, 0), new Vector3(4, 4, 0) }, 2f, PathKind.CatmullRom).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        _runner = TweenRunner.For(_host.Engine);
        for (int i = 0; i < 3; i++) Frame(); // everything started
    }

    /// <summary>Advances the clock one frame and runs the tween pass alone.</summary>
    [Benchmark]
    public void Frame()
    {
        _host.Engine.Time.Advance(1f / 60f);
        _runner.Tick(_host.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
