using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// Scripted input for the headless host: the same raw events the window produces, by screen position (pixels from
/// the bottom-left, y up) or at an object's centre. Each call runs the frames the gesture needs.
/// </summary>
public static class HeadlessInput
{
    private static InputState State(HeadlessHost host)
    {
        UiSystem.For(host.Engine);
        return host.Engine.Service<InputState>();
    }

    /// <summary>Queues a raw event for the next frame without stepping.</summary>
    public static void Enqueue(this HeadlessHost host, InputEvent e) => State(host).Enqueue(e);

    /// <summary>Moves the pointer and runs a frame.</summary>
    public static void PointerMove(this HeadlessHost host, Vector2 screen)
    {
        State(host).Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
        host.Step();
    }

    /// <summary>Presses at a point and runs a frame.</summary>
    public static void PointerDown(this HeadlessHost host, Vector2 screen)
    {
        State(host).Enqueue(new InputEvent(InputEventKind.PointerDown, screen));
        host.Step();
    }

    /// <summary>Releases at a point and runs a frame.</summary>
    public static void PointerUp(this HeadlessHost host, Vector2 screen)
    {
        State(host).Enqueue(new InputEvent(InputEventKind.PointerUp, screen));
        host.Step();
    }

    /// <summary>Presses and releases at a point (two frames).</summary>
    public static void Click(this HeadlessHost host, Vector2 screen)
    {
        host.PointerDown(screen);
        host.PointerUp(screen);
    }

    /// <summary>Clicks at the centre of an object as the screen shows it (whatever lies on top there gets the click).</summary>
    public static void Click(this HeadlessHost host, GameObject target) => host.Click(ScreenPointOf(target));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        host.PointerDown(from);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        if (release) host.PointerUp(to);
    }

    /// <summary>Drags from an object's centre by a screen offset.</summary>
    public static void Drag(this HeadlessHost host, GameObject target, Vector2 by, int steps = 10, bool release = true)
    {
        var p = ScreenPointOf(target);
        host.Drag(p, p + by, steps, release);
    }

    /// <summary>Turns the wheel over a point (positive scrolls up) and runs a frame.</summary>
    public static void Scroll(this HeadlessHost host, Vector2 screen, float amount)
    {
        var s = State(host);
        s.Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
        s.Enqueue(new InputEvent(InputEventKind.Scroll, screen, amount));
        host.Step();
    }

    /// <summary>Types characters (one frame).</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        State(host).Enqueue(new InputEvent(InputEventKind.Text, Text: text));
        host.Step();
    }

    /// <summary>Presses and releases a key (two frames).</summary>
    public static void PressKey(this HeadlessHost host, KeyCode key)
    {
        State(host).Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        host.Step();
        State(host).Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
        host.Step();
    }

    /// <summary>The screen point of an object's centre: a UI rectangle through its canvas, a world object through the camera that shows it.</summary>
    public static Vector2 ScreenPointOf(GameObject target)
    {
        UiSystem.For(Engine.Current).RefreshHitTargets();
        if (target.transform is RectTransform rt && target.GetComponentInParent<Canvas>() is not null)
            return RectTransformUtility.ScreenCenter(rt);
        var col = target.GetComponent<Collider2D>();
        Camera? cam = null;
        int layer = col?.layer ?? target.GetComponent<Renderer>()?.layer ?? 0;
        foreach (var c in Camera.allCameras.OrderByDescending(c => c.depth))
            if ((c.cullingMask & (1 << layer)) != 0) { cam = c; break; }
        var world = target.transform.TransformPoint(new Vector3(col?.offset ?? Vector2.Zero, 0));
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
