using System.Numerics;

namespace Tapfall.Platform;

/// <summary>An on/off switch: a click flips it (within a group, a click turns it on and the others off).</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? graphic { get; set; }
    /// <summary>Called with the new state.</summary>
    [field: NonCloned] public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The group that keeps one toggle on.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && isActiveAndEnabled) value.Register(this);
            if (value is not null && _isOn) value.NotifyToggleOn(this);
        }
    }

    /// <summary>The state; setting it calls <see cref="onValueChanged"/> when it changes.</summary>
    public bool isOn { get => _isOn; set => Set(value, true); }

    /// <summary>Sets the state without calling <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        if (!value && _group is { allowSwitchOff: false } g && g.IsOnlyOn(this) && notify && _fromClick) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private bool _fromClick;

    private void ShowGraphic()
    {
        if (graphic is { } gr && gr) gr.enabled = _isOn;
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _fromClick = true;
        try { isOn = !isOn; }
        finally { _fromClick = false; }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    [NonCloned] private readonly List<Toggle> _toggles = new();

    /// <summary>Whether all toggles may be off.</summary>
    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.isOn && _toggles.All(o => o == t || !o.isOn);

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>True when any toggle is on.</summary>
    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>Turns every toggle off.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
    }
}

/// <summary>A value between a minimum and a maximum set by dragging or clicking along the bar.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>The way the value grows.</summary>
    public enum Direction
    {
        /// <summary>Left to right.</summary>
        LeftToRight = 0,
        /// <summary>Right to left.</summary>
        RightToLeft = 1,
        /// <summary>Bottom to top.</summary>
        BottomToTop = 2,
        /// <summary>Top to bottom.</summary>
        TopToBottom = 3,
    }

    private float _value;
    private float _min, _max = 1;

    /// <summary>The filled part, stretched from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }
    /// <summary>The knob, placed at the value.</summary>
    public RectTransform? handleRect { get; set; }
    /// <summary>Growth direction.</summary>
    public Direction direction { get; set; }
    /// <summary>Smallest value.</summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    /// <summary>Largest value.</summary>
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers { get; set; }
    /// <summary>Called with the new value.</summary>
    [field: NonCloned] public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>The value, clamped (and rounded with <see cref="wholeNumbers"/>).</summary>
    public float value { get => _value; set => Set(value, true); }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => this.value = float.Lerp(_min, _max, Math.Clamp(value, 0, 1));
    }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (fillRect is { } f && f)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) min[axis] = 1 - n; else max[axis] = n;
            f.anchorMin = min;
            f.anchorMax = max;
        }
        if (handleRect is { } h && h)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            min[axis] = at; max[axis] = at;
            h.anchorMin = min;
            h.anchorMax = max;
        }
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData e)
    {
        var area = (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform) ?? (RectTransform)transform;
        var cam = gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, cam, out var local)) return;
        var r = area.rect;
        int axis = Axis;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        float t = ((axis == 0 ? local.X - r.x : local.Y - r.y)) / size;
        normalizedValue = Reversed ? 1 - t : t;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
