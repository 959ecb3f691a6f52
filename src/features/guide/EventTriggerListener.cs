/*
 * Turns a node's pointer, drag, scroll and selection notices into plain delegates, so other code
 * can react without a component of its own. GetListener finds or adds the single listener of a
 * node, callers add their handlers to its fields, and each interface method passes the node on to
 * the matching field. The event data is dropped on the way, so handlers learn which node was hit
 * but not where.
 */
using Tapfall.Platform;

namespace YW.Guide
{
    /// <summary>
    /// Relays every input notice of its node to callbacks that get the node. The engine has no keyboard navigation,
    /// so the selection update, move, submit and cancel callbacks are never raised here.
    /// </summary>
    public class EventTriggerListener : Behaviour,
        IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
        ISelectHandler, IDeselectHandler
    {
        public delegate void UIDelegate(GameObject go);

        /// <summary>
        /// These are open fields, and GetListener hands the same listener to everyone who asks. Add
        /// with +=, because a plain assignment would throw out the handlers of others.
        /// </summary>
        public UIDelegate? onEnter;
        public UIDelegate? onExit;
        public UIDelegate? onDown;
        public UIDelegate? onUp;
        public UIDelegate? onClick;
        public UIDelegate? onInitializePotentialDrag;
        public UIDelegate? onBeginDrag;
        public UIDelegate? onDrag;
        public UIDelegate? onEndDrag;
        public UIDelegate? onDrop;
        public UIDelegate? onScroll;
        public UIDelegate? onUpdateSelected;
        public UIDelegate? onSelect;
        public UIDelegate? onDeselect;
        public UIDelegate? onMove;
        public UIDelegate? onSubmit;
        public UIDelegate? onCancel;

        /// <summary>The node's listener, added when it has none.</summary>
        public static EventTriggerListener GetListener(GameObject go) => go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

        public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(gameObject);
        public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(gameObject);
        public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(gameObject);
        public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(gameObject);
        /// <summary>
        /// An invocation runs the handlers present when it began. One added during a click, as
        /// GuideManagers.Next does with End, is first called by the following click, so the last
        /// step stays up until another tap.
        /// </summary>
        public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(gameObject);
        public void OnInitializePotentialDrag(PointerEventData eventData) => onInitializePotentialDrag?.Invoke(gameObject);
        public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(gameObject);
        public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(gameObject);
        public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(gameObject);
        public void OnDrop(PointerEventData eventData) => onDrop?.Invoke(gameObject);
        public void OnScroll(PointerEventData eventData) => onScroll?.Invoke(gameObject);
        public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(gameObject);
        public void OnDeselect(BaseEventData eventData) => onDeselect?.Invoke(gameObject);
    }
}
