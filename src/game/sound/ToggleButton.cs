using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>A two-state image button: a click flips it, shows the matching picture and reports the new state.</summary>
public class ToggleButton : Behaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public bool on;
    public Image? image;
    [NonCloned] public Action<bool>? onValueChange;

    protected override void Awake() => image = gameObject.GetComponent<Image>();

    protected override void Start() => EventTriggerListener.Get(gameObject).onClick += _ => Flip();

    /// <summary>Sets the state and its picture without reporting it.</summary>
    public bool On
    {
        get => on;
        set
        {
            on = value;
            if (image is not null) image.overrideSprite = value ? onSprite : offSprite;
        }
    }

    private void Flip()
    {
        On = !on;
        onValueChange?.Invoke(on);
    }
}
