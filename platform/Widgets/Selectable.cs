namespace Tapfall.Platform;

/// <summary>The tints of a widget's states.</summary>
public struct ColorBlock
{
    /// <summary>At rest.</summary>
    public Color normalColor;
    /// <summary>Under the pointer.</summary>
    public Color highlightedColor;
    /// <summary>Pressed.</summary>
    public Color pressedColor;
    /// <summary>Selected (focused).</summary>
    public Color selectedColor;
    /// <summary>Not interactable.</summary>
    public Color disabledColor;
    /// <summary>Multiplier of every tint.</summary>
    public float colorMultiplier;

    /// <summary>White, slightly darker when highlighted, darker pressed, faded when disabled.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
    };
}

/// <summary>How a widget shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>Nothing changes.</summary>
    None = 0,
    /// <summary>The target graphic is tinted by state.</summary>
    ColorTint = 1,
}

/// <summary>
/// Base of the widgets: interactable (also switched off by a <see cref="CanvasGroup"/> above), press feedback by
/// tinting the target graphic, and the pointer state.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    /// <summary>Whether the widget takes input.</summary>
    public bool interactable { get => _interactable; set { _interactable = value; ApplyTint(); } }
    /// <summary>The graphic tinted by state (the object's own graphic when unset).</summary>
    public Graphic? targetGraphic { get; set; }
    /// <summary>State display.</summary>
    public SelectableTransition transition { get; set; } = SelectableTransition.ColorTint;
    /// <summary>State tints.</summary>
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>True while pressed.</summary>
    protected bool isPointerDown { get; private set; }
    /// <summary>True while the pointer is over it.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>Interactable, enabled, and allowed by every group above.</summary>
    public virtual bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    /// <inheritdoc/>
    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        UiSystem.For(Engine.Current);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ApplyTint();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; ApplyTint(); }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; ApplyTint(); }

    /// <summary>Tints the target graphic for the current state (multiplied with its own colour when drawn).</summary>
    protected void ApplyTint()
    {
        if (targetGraphic is not { } g || g.IsDestroyed) return;
        if (transition != SelectableTransition.ColorTint) { g.StateTint = Color.white; return; }
        var cb = colors;
        var tint = !IsInteractableNoTint() ? cb.disabledColor : isPointerDown ? cb.pressedColor : isPointerInside ? cb.highlightedColor : cb.normalColor;
        g.StateTint = tint * cb.colorMultiplier;
    }

    private bool IsInteractableNoTint() => _interactable && CanvasGroup.AllowsInteraction(gameObject);
}

/// <summary>A clickable widget: <see cref="onClick"/> runs when it is pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners of clicks.</summary>
    [field: NonCloned] public UIEvent onClick { get; } = new();

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
