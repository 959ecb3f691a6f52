using System.Numerics;

namespace Tapfall.Platform;

/// <summary>Interpolation and addition for the value types tweens animate.</summary>
internal static class TweenMath<T> where T : struct
{
    public static readonly Func<T, T, double, T> Lerp;
    public static readonly Func<T, T, T> Add;

    static TweenMath()
    {
        object lerp, add;
        if (typeof(T) == typeof(float))
        {
            lerp = new Func<float, float, double, float>(static (a, b, t) => (float)(a + ((double)b - a) * t));
            add = new Func<float, float, float>(static (a, b) => a + b);
        }
        else if (typeof(T) == typeof(double))
        {
            lerp = new Func<double, double, double, double>(static (a, b, t) => a + (b - a) * t);
            add = new Func<double, double, double>(static (a, b) => a + b);
        }
        else if (typeof(T) == typeof(int))
        {
            lerp = new Func<int, int, double, int>(static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero));
            add = new Func<int, int, int>(static (a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = new Func<Vector2, Vector2, double, Vector2>(static (a, b, t) => a + (b - a) * (float)t);
            add = new Func<Vector2, Vector2, Vector2>(static (a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = new Func<Vector3, Vector3, double, Vector3>(static (a, b, t) => a + (b - a) * (float)t);
            add = new Func<Vector3, Vector3, Vector3>(static (a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector4))
        {
            lerp = new Func<Vector4, Vector4, double, Vector4>(static (a, b, t) => a + (b - a) * (float)t);
            add = new Func<Vector4, Vector4, Vector4>(static (a, b) => a + b);
        }
        else throw new NotSupportedException($"Tweens can't animate values of type {typeof(T).Name}");
        Lerp = (Func<T, T, double, T>)lerp;
        Add = (Func<T, T, T>)add;
    }
}

/// <summary>A tween of one value from its current value (read when the delay has passed) to an end value.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, double duration)
        : base(duration, Tweens.DefaultEase)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        EndValue = end;
    }

    /// <summary>The value the tween started from (valid once started).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween ends at (with a relative tween, known once started).</summary>
    public T EndValue { get; private set; }

    private protected override void TakeStartValues()
    {
        StartValue = _getter();
        EndValue = Relative ? TweenMath<T>.Add(StartValue, _endSetting) : _endSetting;
    }

    private protected override void Render(double local, int cycle)
    {
        var p = Progress(local);
        // The ends are set exactly, so a finished tween leaves the very value asked for.
        _setter(p <= 0 ? StartValue : p >= 1 ? EndValue : TweenMath<T>.Lerp(StartValue, EndValue, p));
    }
}

/// <summary>A tween that animates nothing: delayed calls and timers.</summary>
public sealed class TimerTween : Tween
{
    internal TimerTween(double duration) : base(duration, Ease.Linear) { }

    private protected override void TakeStartValues() { }

    private protected override void Render(double local, int cycle) { }
}

/// <summary>The shape of a path through waypoints.</summary>
public enum PathKind
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom curve through the points.</summary>
    CatmullRom,
}

/// <summary>A move along a path that starts at the current position and goes through the waypoints at constant speed.</summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private float _total;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, PathKind kind, double duration)
        : base(duration, Tweens.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint", nameof(waypoints));
        _getter = getter;
        _setter = setter;
        _waypoints = (Vector3[])waypoints.Clone();
        Kind = kind;
    }

    /// <summary>The shape of the path.</summary>
    public PathKind Kind { get; }

    /// <summary>Length of the path in world units (known once started).</summary>
    public float PathLength => _total;

    private protected override void TakeStartValues()
    {
        var start = _getter();
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = start;
        for (int i = 0; i < _waypoints.Length; i++) _points[i + 1] = Relative ? start + _waypoints[i] : _waypoints[i];
        int segments = _points.Length - 1;
        int steps = Kind == PathKind.Linear ? 1 : SamplesPerSegment;
        // Cumulative arc length at each sample, so progress maps to distance along the path.
        _lengths = new float[segments * steps + 1];
        var prev = _points[0];
        float acc = 0;
        for (int s = 0; s < segments; s++)
            for (int k = 1; k <= steps; k++)
            {
                var p = PointOn(s, k / (float)steps);
                acc += Vector3.Distance(prev, p);
                _lengths[s * steps + k] = acc;
                prev = p;
            }
        _total = acc;
    }

    private protected override void Render(double local, int cycle)
    {
        var p = Progress(local);
        if (p <= 0) { _setter(_points[0]); return; }
        if (p >= 1 || _total <= 0) { _setter(p >= 1 ? _points[^1] : _points[0]); return; }
        float d = (float)(p * _total);
        int i = Array.BinarySearch(_lengths, d);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, _lengths.Length - 1);
        float a = _lengths[i - 1], b = _lengths[i];
        float frac = b > a ? (d - a) / (b - a) : 0;
        int steps = Kind == PathKind.Linear ? 1 : SamplesPerSegment;
        int seg = (i - 1) / steps;
        float u = ((i - 1) % steps + frac) / steps;
        _setter(PointOn(seg, u));
    }

    private Vector3 PointOn(int segment, float u)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (Kind == PathKind.Linear) return Vector3.Lerp(p1, p2, u);
        // The end points are repeated as their own outer control points.
        var p0 = segment > 0 ? _points[segment - 1] : p1;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : p2;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}

/// <summary>
/// A punch or shake: offsets from the start value at evenly spaced key times, passed through in straight lines,
/// back to the start value at the end. Linear over its duration unless an ease is set.
/// </summary>
public sealed class OffsetTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _keys;
    private Vector3 _start;

    internal OffsetTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] keys, double duration)
        : base(duration, Ease.Linear)
    {
        _getter = getter;
        _setter = setter;
        _keys = keys;
    }

    /// <summary>The offsets at the key times, the first and last being zero.</summary>
    public IReadOnlyList<Vector3> Keys => _keys;

    private protected override void TakeStartValues() => _start = _getter();

    private protected override void Render(double local, int cycle)
    {
        var p = Progress(local);
        if (p <= 0 || p >= 1) { _setter(_start); return; }
        double x = p * (_keys.Length - 1);
        int i = Math.Min((int)x, _keys.Length - 2);
        _setter(_start + Vector3.Lerp(_keys[i], _keys[i + 1], (float)(x - i)));
    }

    /// <summary>Offsets of a punch: full strength, then swings the other way and back, shrinking to nothing.</summary>
    internal static Vector3[] PunchKeys(Vector3 punch, double duration, int vibrato, float elasticity)
    {
        int n = Math.Max(2, (int)Math.Round(Math.Max(1, vibrato) * duration));
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var keys = new Vector3[n + 1];
        for (int i = 1; i < n; i++)
        {
            float amp = (n - i) / (float)(n - 1);
            keys[i] = (i & 1) == 1 ? punch * amp : -punch * (amp * elasticity);
        }
        return keys;
    }

    /// <summary>Offsets of a shake: a random walk of directions, each turning back by up to <paramref name="randomness"/> degrees off the reverse.</summary>
    internal static Vector3[] ShakeKeys(Vector3 strength, double duration, int vibrato, float randomness, bool fadeOut)
    {
        int n = Math.Max(2, (int)Math.Round(Math.Max(1, vibrato) * duration));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var keys = new Vector3[n + 1];
        double angle = GameRandom.Range(0f, 360f);
        for (int i = 1; i < n; i++)
        {
            if (i > 1) angle += 180 + GameRandom.Range(-randomness, randomness);
            float amp = fadeOut ? (n - i) / (float)(n - 1) : 1f;
            double rad = angle * Math.PI / 180;
            float c = (float)Math.Cos(rad), s = (float)Math.Sin(rad);
            keys[i] = new Vector3(strength.X * c, strength.Y * s, strength.Z * c) * amp;
        }
        return keys;
    }
}
