/*
 * Passes drag events on to the nearest ScrollRect above this object, which Start looks up once.
 * From the begin to the end of a drag the object's own image takes no raycasts.
 */
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Hands the drags of a list item to the scroll view around it, so dragging an item scrolls the list.</summary>
public class GDragEventDispatcher : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? anotherScrollRect;
    public Image? thisRaycast;

    protected override void Start()
    {
        anotherScrollRect = null;
        // The search begins at the parent, so a ScrollRect on this very object is not picked.
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var sr = t.gameObject.GetComponent<ScrollRect>();
            if (sr is not null) { anotherScrollRect = sr; break; }
        }
        if (anotherScrollRect is not null) thisRaycast = GetComponent<Image>();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        anotherScrollRect?.OnBeginDrag(eventData);
        // OnEndDrag must undo this, or the item would stay closed to raycasts.
        if (anotherScrollRect is not null && thisRaycast is not null) thisRaycast.raycastTarget = false;
    }

    public void OnDrag(PointerEventData eventData) => anotherScrollRect?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        anotherScrollRect?.OnEndDrag(eventData);
        if (anotherScrollRect is not null && thisRaycast is not null) thisRaycast.raycastTarget = true;
    }
}
