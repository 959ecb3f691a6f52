namespace Tapfall.Platform;

/// <summary>
/// When a host that blocks on window events between frames runs its next frame. Steady frames at the target rate
/// while input came in the last moment (a drag is paced, not run once per motion event) or while something that is
/// looked at every frame (<see cref="Engine.NextFrameDue"/> 0: a tween, a per-frame behaviour) keeps changing the
/// picture. Otherwise the frame comes when the engine's next work is due, however often the picture changes then
/// (a stepped animation draws at its steps only), and per-frame work that changes nothing is looked at
/// <see cref="IdleFps"/> times a second. Nothing due at all: no frame until an outside event.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second for per-frame work while the picture stands still.</summary>
    public const int IdleFps = 15;

    /// <summary>Seconds after input or a per-frame change during which frames run steadily.</summary>
    public const double ActiveSeconds = 0.5;

    private double _lastInput = double.NegativeInfinity, _lastChange = double.NegativeInfinity;

    /// <summary>Takes what a frame run at <paramref name="now"/> did: whether it took input and drew a change, and the engine's next work then.</summary>
    public void Ran(double now, bool input, bool drew, double due)
    {
        if (input) _lastInput = now;
        // A change drawn by per-frame work asks for the next frame at once; one drawn at a due time (a step of an
        // animation, a timer) does not.
        if (drew && due <= 0) _lastChange = now;
    }

    /// <summary>
    /// The time of the next frame after a frame at <paramref name="now"/>, given the engine's next work
    /// (<see cref="Engine.NextFrameDue"/>) and the target frame rate (-1: as fast as possible); infinity for none.
    /// </summary>
    public double NextFrameAt(double now, double due, int targetFps)
    {
        double interval = targetFps > 0 ? 1.0 / targetFps : 0;
        if (now - _lastInput < ActiveSeconds) return now + interval;
        if (due <= 0) return now + (now - _lastChange < ActiveSeconds ? interval : 1.0 / IdleFps);
        return now + Math.Max(interval, due);
    }
}
