using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// A scroll area that can sit inside another one scrolling the other way: a drag that starts along the outer
/// area's axis goes to the outer area, one along its own axis stays here.
/// </summary>
public class CustomScrollRect : ScrollRect
{
    public enum Direction { Horizontal = 0, Vertical = 1 }

    public CustomScrollRect? m_Parent;
    public Direction m_Direction;
    public Direction m_BeginDragDirection;

    protected override void Awake()
    {
        base.Awake();
        FindParent();
    }

    protected override void Start()
    {
        base.Start();
        // Templates set the scrolling axis after the component is made; read it again once the object runs.
        FindParent();
    }

    private void FindParent()
    {
        m_Parent = transform.parent?.gameObject.GetComponentInParent<CustomScrollRect>();
        m_Direction = horizontal ? Direction.Horizontal : Direction.Vertical;
    }

    private bool Mine => m_Parent is null || m_BeginDragDirection == m_Direction;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (m_Parent is not null)
        {
            m_BeginDragDirection = MathF.Abs(eventData.delta.X) > MathF.Abs(eventData.delta.Y) ? Direction.Horizontal : Direction.Vertical;
            if (m_BeginDragDirection != m_Direction)
            {
                ExecuteEvents.Execute(m_Parent.gameObject, eventData, ExecuteEvents.beginDragHandler);
                return;
            }
        }
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (Mine) base.OnDrag(eventData);
        else ExecuteEvents.Execute(m_Parent!.gameObject, eventData, ExecuteEvents.dragHandler);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (Mine) base.OnEndDrag(eventData);
        else ExecuteEvents.Execute(m_Parent!.gameObject, eventData, ExecuteEvents.endDragHandler);
    }

    public override void OnScroll(PointerEventData eventData)
    {
        if (Mine) base.OnScroll(eventData);
        else ExecuteEvents.Execute(m_Parent!.gameObject, eventData, ExecuteEvents.scrollHandler);
    }
}
