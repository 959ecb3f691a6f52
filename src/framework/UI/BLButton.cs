using System.Collections;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The game side's button: squeezes while pressed and, with the throttle on, ignores clicks for a second after
/// each accepted one, so a double tap can't open a screen or start an ad twice.
/// </summary>
public class BLButton : Behaviour
{
    public bool m_throttle;
    public bool m_doScale = true;
    public Vector3 pressScale = new(0.8f, 0.8f, 0.8f);
    public Vector3 normalScale = Vector3.One;
    public float duration = 0.2f;
    public bool running;

    private static readonly WaitForSeconds OneSecond = new(1f);

    protected override void Start()
    {
        var listener = EventTriggerListener.Get(gameObject);
        listener.onDown += OnPress;
        listener.onUp += OnRelease;
    }

    // The wait that would clear the flag ends with the object; clear it too, or the button stays dead when it comes back.
    protected override void OnDisable() => running = false;

    public void AddClickEvent(EventTriggerListener.VoidDelegate callback)
        => ButtonClickHelper.AddClickEvent(gameObject, go => Guarded(() => callback(go)));

    public void AddClickEvent(Action action)
        => ButtonClickHelper.AddClickEvent(gameObject, _ => Guarded(action));

    public void AddOnlyClickEvent(EventTriggerListener.VoidDelegate callback)
        => ButtonClickHelper.AddOnlyClickEvent(gameObject, go => Guarded(() => callback(go)));

    private void OnPress(GameObject go)
    {
        if (m_doScale) transform.TweenScale(pressScale, duration);
    }

    private void OnRelease(GameObject go)
    {
        if (m_doScale) transform.TweenScale(normalScale, duration);
    }

    private void Guarded(Action? callback)
    {
        if (running) return;
        callback?.Invoke();
        if (m_throttle && isActiveAndEnabled)
        {
            running = true;
            StartRoutine(Release());
        }
    }

    private IEnumerator Release()
    {
        yield return OneSecond;
        running = false;
    }
}
