using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Registers click callbacks on scene objects.</summary>
public static class ButtonClickHelper
{
    /// <summary>Adds <paramref name="callback"/> to the object's trigger listener; every click calls all of them in order.</summary>
    public static void AddClickEvent(GameObject go, EventTriggerListener.VoidDelegate callback)
    {
        var listener = EventTriggerListener.Get(go);
        listener.onClick += callback;
    }

    /// <summary>Adds a pure click listener, which ignores press and drag so drags still reach an enclosing scroll view.</summary>
    public static void AddOnlyClickEvent(GameObject go, EventTriggerListener.VoidDelegate callback)
    {
        var listener = PointerClickListener.Get(go);
        listener.onClick += _ => callback(go);
    }
}

/// <summary>Answers only the click report of its object (no press, release or drag handlers).</summary>
public class PointerClickListener : Behaviour, IPointerClickHandler
{
    public EventTriggerListener.VoidDelegate? onClick;
    public object? parameter;
    public object? parameter1;

    public static PointerClickListener Get(GameObject go) => go.GetComponent<PointerClickListener>() ?? go.AddComponent<PointerClickListener>();

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(gameObject);
}
