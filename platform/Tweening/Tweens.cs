using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Making and controlling tweens of the current engine.</summary>
public static class Tweens
{
    /// <summary>The ease value tweens and paths get when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenRunner Runner => TweenRunner.For(Engine.Current);

    /// <summary>An empty sequence, ready to be filled.</summary>
    public static Sequence Sequence() => new();

    /// <summary>A tween of a float from <paramref name="getter"/>'s value when it starts to <paramref name="end"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => new(getter, setter, end, duration);

    /// <summary>A tween of a double.</summary>
    public static ValueTween<double> To(Func<double> getter, Action<double> setter, double end, float duration) => new(getter, setter, end, duration);

    /// <summary>A tween of an int (rounded to the nearest whole number, halves away from zero).</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) => new(getter, setter, end, duration);

    /// <summary>A tween of a 2D vector.</summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => new(getter, setter, end, duration);

    /// <summary>A tween of a 3D vector.</summary>
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => new(getter, setter, end, duration);

    /// <summary>A tween of a 4D vector (an RGBA colour).</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => new(getter, setter, end, duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (real seconds with <paramref name="unscaled"/>).</summary>
    public static TimerTween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new TimerTween(delay);
        t.UnscaledTime = unscaled;
        t.SetOnComplete(callback);
        return t;
    }

    /// <summary>Kills the tweens with this id or target (after jumping them to their end with <paramref name="complete"/>); answers how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return Runner.ForEachMatch(idOrTarget, t => t.Kill(complete));
    }

    /// <summary>Kills every tween; answers how many.</summary>
    public static int KillAll(bool complete = false) => Runner.ForEach(t => t.Kill(complete));

    /// <summary>Jumps the tweens with this id or target to their end and kills them; answers how many.</summary>
    public static int Complete(object idOrTarget) => Kill(idOrTarget, complete: true);

    /// <summary>Pauses the tweens with this id or target; answers how many.</summary>
    public static int Pause(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return Runner.ForEachMatch(idOrTarget, static t => t.Pause());
    }

    /// <summary>Resumes the paused tweens with this id or target; answers how many.</summary>
    public static int Play(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return Runner.ForEachMatch(idOrTarget, static t => t.Play());
    }

    /// <summary>True when an active tween has this id or target.</summary>
    public static bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return Runner.ForEachMatch(idOrTarget, static _ => { }) > 0;
    }

    /// <summary>Number of active root tweens (a sequence counts once).</summary>
    public static int ActiveCount => Runner.ActiveCount;
}

/// <summary>Chained settings of a tween, each answering the tween itself.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first cycle; the start value is taken when it ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay can't be negative");
        RequireUnplaced(tween);
        tween.DelayValue = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (any negative number: for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        RequireUnplaced(tween);
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>Runs on unscaled (real) time, ignoring the time scale, when <paramref name="unscaled"/> is true.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.UnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Sets the id, for killing and finding by id.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Sets the target: killing by it finds the tween, and its destruction kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value (value tweens) or the waypoints offsets (paths).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween is Sequence or OffsetTween or TimerTween) throw new InvalidOperationException($"A {tween.GetType().Name} has no end value to make relative");
        if (tween.IsStarted) throw new InvalidOperationException("The tween has already started");
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> after every frame's update of the tween (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> when the last cycle ends (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    private static void RequireUnplaced(Tween t)
    {
        // A nested tween's length fixes where later items go, so it can't change once placed.
        if (t.Parent is not null) throw new InvalidOperationException("Set the delay and loops before putting the tween in a sequence");
    }
}
