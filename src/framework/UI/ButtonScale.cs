/*
 * Turns pointer input into scale tweens: ButtonScale subscribes to its object's
 * EventTriggerListener in Start and eases between two sizes, while BoxButtonScale overrides the
 * pointer enter and exit calls to play a shake.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Squeezes its object while it is pressed.</summary>
public class ButtonScale : Behaviour
{
    public Vector3 pressScale = new(0.8f, 0.8f, 0.8f);
    public Vector3 normalScale = Vector3.One;
    public float duration = 0.2f;

    protected override void Start()
    {
        var listener = EventTriggerListener.Get(gameObject);
        listener.onDown += OnDown;
        listener.onUp += OnUp;
    }

    private void OnDown(GameObject go) => transform.TweenScale(pressScale, duration);

    private void OnUp(GameObject go) => transform.TweenScale(normalScale, duration);
}

/// <summary>A button that shakes once each time the pointer enters it.</summary>
public class BoxButtonScale : Button
{
    /// <summary>
    /// Set on enter and cleared on exit, so a second enter without an exit between starts no new
    /// shake.
    /// </summary>
    public bool isEnter;

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (!isEnter)
        {
            var t = transform;
            t.TweenShakeScale(0.5f, 0.1f, 10, 90f, fadeOut: true).OnComplete(() =>
            {
                // The object may be gone by the time the shake completes, hence the check; the
                // scale then settles at one, whatever it was before.
                if (EngineObject.IsAlive(t)) t.TweenScale(Vector3.One, 0.2f);
            });
        }
        isEnter = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        isEnter = false;
    }
}
