using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Marks components that receive UI events.</summary>
public interface IEventSystemHandler { }
/// <summary>The pointer came over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
/// <summary>The pointer left the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnPointerExit(PointerEventData eventData);
}
/// <summary>The pointer was pressed on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnPointerDown(PointerEventData eventData);
}
/// <summary>A press that began on the object ended.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnPointerUp(PointerEventData eventData);
}
/// <summary>Pressed and released on the object without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnPointerClick(PointerEventData eventData);
}
/// <summary>A press that may become a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
/// <summary>A drag began.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnDrag(PointerEventData eventData);
}
/// <summary>A drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnEndDrag(PointerEventData eventData);
}
/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnScroll(PointerEventData eventData);
}
/// <summary>A drag ended over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnDrop(PointerEventData eventData);
}
/// <summary>
/// Narrows where a UI graphic takes the pointer: a component on the graphic's object answers whether a screen point
/// counts as a hit; a point it refuses passes on to what lies below.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>True when <paramref name="screenPoint"/> (pixels, y up) hits; <paramref name="eventCamera"/> is the canvas's camera (null in overlay).</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
/// <summary>The object became the selected one (keyboard focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnSelect(BaseEventData eventData);
}
/// <summary>The object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{ /// <summary>Handler.</summary>
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Data of a UI event.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }
    /// <summary>Marks the event as consumed.</summary>
    public void Use() => used = true;
    /// <summary>Clears the consumed mark.</summary>
    public void Reset() => used = false;
    /// <summary>The selected object when the event was sent.</summary>
    public GameObject? selectedObject => EventSystem.current.currentSelectedGameObject;
}

/// <summary>The mouse button of a pointer event (the mouse acts as one finger).</summary>
public enum InputButton
{
    /// <summary>The primary button.</summary>
    Left = 0,
}

/// <summary>What a pointer hit: a UI graphic or a world collider.</summary>
public struct RaycastResult
{
    /// <summary>The object hit.</summary>
    public GameObject? gameObject;
    /// <summary>True for a UI graphic, false for a world collider.</summary>
    public bool isUI;
    /// <summary>The camera the hit was seen through (null for an overlay canvas).</summary>
    public Camera? camera;
    /// <summary>The canvas of a UI hit.</summary>
    public Canvas? canvas;
    /// <summary>Sorting order of the hit's canvas or renderer.</summary>
    public int sortingOrder;
    /// <summary>The screen point.</summary>
    public Vector2 screenPosition;
    /// <summary>The world point (colliders) or the screen point's world place (UI).</summary>
    public Vector3 worldPosition;
    /// <summary>Rank among the hits (0 is on top).</summary>
    public int index;
    /// <summary>True when something was hit.</summary>
    public readonly bool isValid => gameObject is not null;
}

/// <summary>The state of the pointer sent with pointer events.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Current screen position.</summary>
    public Vector2 position { get; set; }
    /// <summary>Movement since the last event.</summary>
    public Vector2 delta { get; set; }
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; set; }
    /// <summary>Wheel movement (y).</summary>
    public Vector2 scrollDelta { get; set; }
    /// <summary>The button.</summary>
    public InputButton button { get; set; }
    /// <summary>The pointer's id (-1 for the mouse).</summary>
    public int pointerId { get; set; } = -1;
    /// <summary>Clicks in a row.</summary>
    public int clickCount { get; set; }
    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; set; }
    /// <summary>The object under the pointer that got the enter event.</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The object that took the press.</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object actually hit at the press.</summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag { get; set; }
    /// <summary>The hit under the pointer now.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    /// <summary>The hit at the press.</summary>
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>True while dragging.</summary>
    public bool dragging { get; set; }
    /// <summary>True while a release would be a click.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Whether the drag threshold applies.</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>Objects the pointer is over (enter sent, exit not yet).</summary>
    public List<GameObject> hovered { get; } = new();
    /// <summary>The camera of the hit under the pointer.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.camera;
    /// <summary>The camera of the hit at the press.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.camera;
    /// <summary>True when the pointer moved since the last event.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    /// <summary>True while dragging with movement.</summary>
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}

/// <summary>Calls a handler of an event on one object.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>Sends events to the handlers on objects.</summary>
public static class ExecuteEvents
{
    /// <summary>Enter.</summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    /// <summary>Exit.</summary>
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    /// <summary>Down.</summary>
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    /// <summary>Up.</summary>
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    /// <summary>Click.</summary>
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    /// <summary>Potential drag.</summary>
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    /// <summary>Begin drag.</summary>
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    /// <summary>Drag.</summary>
    public static readonly EventFunction<IDragHandler> dragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    /// <summary>End drag.</summary>
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    /// <summary>Drop.</summary>
    public static readonly EventFunction<IDropHandler> dropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    /// <summary>Wheel.</summary>
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>Select.</summary>
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, d) => h.OnSelect(d);
    /// <summary>Deselect.</summary>
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, d) => h.OnDeselect(d);

    private static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls every enabled <typeparamref name="T"/> handler on <paramref name="target"/>; answers whether there was one. A failing handler is logged.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.activeInHierarchy) return false;
        var comps = target.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Usable(comps[i])) continue;
            any = true;
            try { functor(h, eventData); }
            catch (Exception e) { Engine.Current.Log.Exception(e, comps[i]); }
            if (target.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>Sends to the first object from <paramref name="root"/> upwards that handles <typeparamref name="T"/>; answers that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        Execute(target, eventData, functor);
        return target;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with an enabled <typeparamref name="T"/> handler.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>True when the object has an enabled <typeparamref name="T"/> handler.</summary>
    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T && Usable(comps[i])) return true;
        return false;
    }
}
