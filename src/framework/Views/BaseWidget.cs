using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>A reusable piece of a view (list item, sub-panel) with its own event bus.</summary>
public class BaseWidget : GameEventComponent
{
    public void Close() => Destroy(gameObject);

    public void Hide() => gameObject.SetActive(false);

    public void Show() => gameObject.SetActive(true);

    protected void DelayRun(float time, Action? act) => StartRoutine(BaseView.RealDelay(time, act));

    /// <summary>Loads a widget of class T under the UI root, stretched over it; nothing is recorded.</summary>
    public static T? GetWidget<T>(string path) where T : BaseWidget, new()
    {
        var widget = Assets.LoadWidget<T>(typeof(T).Name, path);
        if (widget is null) return null;
        var t = widget.transform;
        t.SetParent(Global.UIRoot, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        if (t is RectTransform rt) GameUtils.resetRectTransform(rt);
        return widget;
    }
}
