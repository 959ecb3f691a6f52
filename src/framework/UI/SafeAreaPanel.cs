using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// Fits its panel into the screen's safe area. A desktop window's safe area is the whole window, and the window
/// can be resized, so the anchors follow every change of size rather than only the first.
/// </summary>
public class SafeAreaPanel : Behaviour
{
    public RectTransform? target;
    private Rect _applied;
    private int _w, _h;

    protected override void Awake()
    {
        target ??= transform as RectTransform;
        Apply();
    }

    protected override void Update()
    {
        if (Screen.width != _w || Screen.height != _h || Screen.safeArea != _applied) Apply();
    }

    private void Apply()
    {
        _w = Screen.width;
        _h = Screen.height;
        _applied = Screen.safeArea;
        if (target is null || _w <= 0 || _h <= 0) return;
        var a = _applied;
        target.anchorMin = new Vector2(a.x / _w, a.y / _h);
        target.anchorMax = new Vector2((a.x + a.width) / _w, (a.y + a.height) / _h);
    }
}
