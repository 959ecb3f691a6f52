using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> by drags and the wheel, with inertia
/// and elastic or clamped ends; <see cref="onValueChanged"/> reports the normalized position (0..1 per axis,
/// vertical 1 at the top) whenever it moves.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the ends.</summary>
    public enum MovementType
    {
        /// <summary>No limits.</summary>
        Unrestricted = 0,
        /// <summary>The content can be pulled past the ends and springs back.</summary>
        Elastic = 1,
        /// <summary>The content stops at the ends.</summary>
        Clamped = 2,
    }

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private Vector2 _velocity;
    private Vector2 _prevPosition;
    private Rect _prevView, _prevContent;
    private Rect _view, _contentBounds;
    private bool _havePrev;

    /// <summary>The moving panel.</summary>
    public RectTransform? content { get; set; }
    /// <summary>The visible window (this object's rectangle when unset).</summary>
    public RectTransform? viewport { get; set; }
    /// <summary>Scrolls sideways.</summary>
    public bool horizontal { get; set; } = true;
    /// <summary>Scrolls up and down.</summary>
    public bool vertical { get; set; } = true;
    /// <summary>End behaviour.</summary>
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds an elastic overshoot takes to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;
    /// <summary>Keeps moving after a drag ends.</summary>
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;
    /// <summary>Current speed in canvas units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    /// <summary>Reports the normalized position when it changes.</summary>
    [field: NonCloned] public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>The viewport actually used.</summary>
    protected RectTransform viewRect => viewport ?? (RectTransform)transform;

    /// <summary>Position as fractions: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>Horizontal fraction (0 left).</summary>
    public float horizontalNormalizedPosition { get { UpdateBounds(); return Normalized(0); } set => SetNormalized(value, 0); }
    /// <summary>Vertical fraction (0 bottom, 1 top).</summary>
    public float verticalNormalizedPosition { get { UpdateBounds(); return Normalized(1); } set => SetNormalized(value, 1); }

    /// <summary>Stops any movement.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private float Normalized(int axis)
    {
        float viewMin = Min(_view, axis), contentMin = Min(_contentBounds, axis);
        float hidden = Size(_contentBounds, axis) - Size(_view, axis);
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float hidden = Size(_contentBounds, axis) - Size(_view, axis);
        float targetMin = Min(_view, axis) - value * hidden;
        var ap = content.anchoredPosition;
        float delta = targetMin - Min(_contentBounds, axis);
        if (MathF.Abs(delta) > 0.01f)
        {
            ap[axis] += delta;
            content.anchoredPosition = ap;
        }
        var v = _velocity; v[axis] = 0; _velocity = v;
        UpdateBounds();
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStart);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !isActiveAndEnabled || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var cursor)) return;
        UpdateBounds();
        var position = _contentStart + (cursor - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _view.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        delta.Y *= -1;
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y; delta.Y = 0; }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Frames only while the content moves or springs back.</summary>
    protected internal override bool WantsFrames => content is not null && (_dragging || _velocity != Vector2.Zero || CalculateOffset(Vector2.Zero) != Vector2.Zero);

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (content is null) return;
        UpdateBounds();
        float dt = Engine.Current.Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = _velocity[axis];
                    position[axis] = Mathf.SmoothDamp(content.anchoredPosition[axis], content.anchoredPosition[axis] + offset[axis], ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    var v = _velocity; v[axis] = speed; _velocity = v;
                }
                else if (inertia)
                {
                    var v = _velocity;
                    v[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v[axis]) < 1) v[axis] = 0;
                    _velocity = v;
                    position[axis] += _velocity[axis] * dt;
                }
                else
                {
                    var v = _velocity; v[axis] = 0; _velocity = v;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
                // Stopped by an end: no speed left to push against it.
                if (offset.X != 0) _velocity.X = 0;
                if (offset.Y != 0) _velocity.Y = 0;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (!_havePrev || _view != _prevView || _contentBounds != _prevContent || content.anchoredPosition != _prevPosition)
        {
            if (_havePrev) onValueChanged.Invoke(normalizedPosition);
            _prevView = _view;
            _prevContent = _contentBounds;
            _prevPosition = content.anchoredPosition;
            _havePrev = true;
        }
    }

    /// <summary>True while the content moves by itself (inertia or springing back).</summary>
    public bool IsMoving => _velocity != Vector2.Zero || (!_dragging && content is not null && CalculateOffset(Vector2.Zero) != Vector2.Zero);

    /// <summary>Moves the content, on the scrolling axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position != cur)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Recomputes the view and content bounds in the viewport's space.</summary>
    protected void UpdateBounds()
    {
        var vr = viewRect;
        _view = vr.rect;
        if (content is null) { _contentBounds = _view; return; }
        var toView = content.localToWorldMatrix * vr.worldToLocalMatrix;
        var b = UiSystem.Bounds(toView, content.rect);
        // Content smaller than the view counts as the view's size, placed by its pivot.
        var pivot = content.pivot;
        float x = b.x, y = b.y, w = b.width, h = b.height;
        if (w < _view.width) { float ex = _view.width - w; x -= ex * pivot.X; w = _view.width; }
        if (h < _view.height) { float ey = _view.height - h; y -= ey * pivot.Y; h = _view.height; }
        _contentBounds = new Rect(x, y, w, h);
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = _contentBounds.xMin + delta.X, maxX = _contentBounds.xMax + delta.X;
        float minY = _contentBounds.yMin + delta.Y, maxY = _contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            if (minX > _view.xMin + 0.001f) offset.X = _view.xMin - minX;
            else if (maxX < _view.xMax - 0.001f) offset.X = _view.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < _view.yMax - 0.001f) offset.Y = _view.yMax - maxY;
            else if (minY > _view.yMin + 0.001f) offset.Y = _view.yMin - minY;
        }
        return offset;
    }

    private static float RubberDelta(float over, float viewSize)
        => (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    private static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
    private static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;
}
