using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tapfall.Platform;

namespace Tapfall.Bench;

/// <summary>
/// A screen of 2,000 UI elements (1,000 images and 1,000 texts under nested rectangles and two canvases):
/// layout plus the draw list, the hit test of one pointer event, and a whole engine frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private EventSystem _events = null!;
    private readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { CheckKeptFrames = false };
        for (int c = 0; c < 2; c++)
        {
            var canvasGo = new GameObject("Canvas" + c, true);
            canvasGo.AddComponent<Canvas>().sortingOrder = c;
            for (int p = 0; p < 10; p++)
            {
                var panel = Rect("Panel" + p, canvasGo.transform, new Vector2(0, 800 - p * 170), new Vector2(1000, 160));
                for (int g = 0; g < 5; g++)
                {
                    var group = Rect("Group" + g, panel, new Vector2(-400 + g * 200, 0), new Vector2(190, 150));
                    for (int e = 0; e < 10; e++)
                    {
                        var cell = Rect("Cell" + e, group, new Vector2(0, 60 - e * 13), new Vector2(180, 12));
                        if (e % 2 == 0)
                        {
                            var img = cell.gameObject.AddComponent<Image>();
                            img.sprite = e % 4 == 0 ? Art.Get("coin") : null;
                            img.color = Color.FromBytes((byte)(e * 20), 120, 200);
                        }
                        else
                        {
                            var t = cell.gameObject.AddComponent<Text>();
                            t.fontSize = 10;
                            t.text = e % 3 == 0 ? $"Row {p}-{g}-{e} <color=#FFD23F>+{e * 10}</color>" : $"Item {p}.{g}.{e}";
                        }
                    }
                }
            }
        }
        _ui = UiSystem.For(_host.Engine);
        _events = EventSystem.For(_host.Engine);
        _host.StepFrames(3);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Layout and the draw list of the 2,000 elements, nothing changed.</summary>
    [Benchmark]
    public int LayoutAndDrawList() => _ui.Rebuild().Count;

    /// <summary>The hit test of one pointer event (over a screen that did not change, the hit candidates are kept).</summary>
    [Benchmark]
    public int HitTestOnePointerEvent()
    {
        _events.Raycast(new Vector2(540, 960), _hits);
        return _hits.Count;
    }

    /// <summary>A whole engine frame of the screen in which something drawn changed (input, updates, layout, draw list).</summary>
    [Benchmark]
    public void WholeFrame()
    {
        Engine.MarkDrawChanged();
        _host.Step();
    }

    /// <summary>A frame in which nothing drawn changed: the draw list is kept.</summary>
    [Benchmark]
    public void KeptFrame() => _host.Step();
}
