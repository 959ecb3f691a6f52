using System.Collections;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The base of every game-side window: a component that holds its open child views and its parent view.
/// Windows close themselves with <see cref="Remove"/>, which asks the parent to destroy them.
/// </summary>
public abstract class BaseView<T> : Behaviour, iView where T : BaseView<T>
{
    protected List<iView> subviews = new();
    protected iView? parent;

    // Fixed in the base: only RemoveSubview may differ in a derived view.
    public void AddSubview(iView view)
    {
        subviews.Add(view);
        view.SetParent(this);
        var child = view.GetViewObject().transform;
        child.SetParent(transform, false);
        // One place below the parent's last child, so a fixed overlay there stays on top of every window.
        child.SetSiblingIndex(Math.Max(0, transform.childCount - 2));
    }

    public virtual void RemoveSubview(iView view)
    {
        if (!subviews.Remove(view)) return;
        var go = view.GetViewObject();
        if (IsAlive(go)) Destroy(go);
        Events.OnRewardViewUpdate(subviews.Count == 0);
    }

    public void Remove()
    {
        if (parent is not null && IsAlive(gameObject)) parent.RemoveSubview(this);
    }

    public void SetParent(iView parentView) => parent = parentView;

    public iView? GetParent() => parent;

    public GameObject GetViewObject() => gameObject;

    /// <summary>The open child views, in the order they were added.</summary>
    public List<iView> GetSubViews() => subviews;

    /// <summary>Waits <paramref name="duration"/> seconds of game time on this view, then runs the action.</summary>
    public Routine Delay(float duration, Action? action) => StartRoutine(DelayRoutine.After(duration, action));
}
