using System.Numerics;
using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// The reward games' moving parts: one drag event on the scratch card's cover (brush stamps along the drag and the
/// erased share), and a whole engine frame while the slot's reels or the wheel's disc spin.
/// </summary>
[MemoryDiagnoser]
public class MiniGameBenchmarks
{
    private HeadlessHost _host = null!;
    private ScratchSurface _surface = null!;
    private PointerEventData _drag = null!;
    private int _stroke;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { CheckKeptFrames = false };
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var cover = ViewBuilder.Rect("cover", canvas.transform, Vector2.Zero, new Vector2(690, 690)).gameObject;
        cover.AddComponent<RawImage>();
        _surface = cover.AddComponent<ScratchSurface>();
        _surface.ScratchSurfaceMaterial = new Material("Mask") { mainTexture = Art.Get("scratch_cover_gem").texture };
        _surface.Eraser = new Material("Brush") { mainTexture = Art.Brush(64) };
        _surface.BrushScale = new Vector2(1.2f);
        _host.StepFrames(2);
        _surface.Bind();
        _drag = new PointerEventData { position = new Vector2(540, 960) };
        _surface.OnPointerDown(_drag);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// One drag event of 12 pixels: the brush stamps along it and the erased share. Every other stroke restores
    /// what the last one erased, so each one changes the cover as a real first pass does.
    /// </summary>
    [Benchmark]
    public float ScratchDragEvent()
    {
        _stroke++;
        _surface.Mode = (_stroke & 2) == 0 ? ScratchMode.Erase : ScratchMode.Restore;
        _drag.position = new Vector2(540 + ((_stroke & 1) == 0 ? 0 : 12), 960);
        _surface.OnDrag(_drag);
        return _surface.ErasedShare;
    }
}

/// <summary>A whole engine frame of the slot machine with its three reels in their free spin.</summary>
[MemoryDiagnoser]
public class SlotFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = PlayScreenBench.Open<GameSlotController>(c => c.mView);
        var view = Global.GetController<GameSlotController>().mView!;
        for (int i = 0; i < 3; i++) view.cols[i].LoopScroll(0);
        _host.StepFrames(30, 1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SpinningSlotFrame() => _host.Step(1 / 60f);
}

/// <summary>A whole engine frame of the prize wheel with its disc in its free spin.</summary>
[MemoryDiagnoser]
public class WheelFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The window plays the pointer's tick on a sound device; the headless backend would record each one.
        AudioSystem.UseDevice(new SilentDevice());
        _host = PlayScreenBench.Open<GameWheelController>(c => c.mView);
        Global.GetController<GameWheelController>().mView!.FreeSpin();
        _host.StepFrames(30, 1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AudioSystem.UseDevice(null);
    }

    [Benchmark]
    public void SpinningWheelFrame() => _host.Step(1 / 60f);

    private sealed class SilentDevice : IAudioBackend
    {
        private int _next;
        public int Start(AudioClip clip, AudioChannel channel, float volume, bool loop, bool oneShot) => ++_next;
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void SetLoop(int voice, bool loop) { }
        public void Update() { }
    }
}

internal static class PlayScreenBench
{
    /// <summary>A host with the SDK started and the game's screen open on a record of eight wheel segments.</summary>
    public static HeadlessHost Open<T>(Func<T, BaseView?> view) where T : PlayGameController
    {
        var host = new HeadlessHost { CheckKeptFrames = false };
        BrightloopSDK.Create();
        host.StepFrames(4, 0.25f);
        var segments = new JArray();
        for (int i = 1; i <= 8; i++) segments.Add(new JObject { ["id"] = i.ToString(), ["zichanleixing"] = 8, ["total"] = "0.1" });
        var adv = new Adv
        {
            ads = new AdsAll { reality = new AdConfig() },
            total = 50,
            extensions = new JObject { ["roulette"] = new JObject { ["rewards"] = segments } },
        };
        var controller = Global.GetController<T>();
        controller.Show(new BIDataSource("bench", "v", "d", "i", "b"), adv, null);
        if (view(controller) is null) throw new InvalidOperationException("the screen did not open");
        return host;
    }
}
