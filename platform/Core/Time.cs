namespace Tapfall.Platform;

/// <summary>
/// Frame time of the engine: scaled and unscaled deltas, time scale, frame count. Times are kept as doubles,
/// so long sessions don't lose precision; the float forms are for game code.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start-up (advances by <see cref="deltaTime"/>).</summary>
    public float time => (float)timeAsDouble;
    /// <summary>Scaled seconds since start-up, as a double.</summary>
    public double timeAsDouble { get; private set; }
    /// <summary>Unscaled seconds since start-up.</summary>
    public float unscaledTime => (float)realtimeSinceStartupAsDouble;
    /// <summary>Real seconds since start-up (same as <see cref="unscaledTime"/>, kept under the usual name).</summary>
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    /// <summary>Real seconds since start-up as a double, for long sessions.</summary>
    public double realtimeSinceStartupAsDouble { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Frames run so far (1 during the first frame).</summary>
    public int frameCount { get; private set; }
    /// <summary>Multiplier of scaled time (0 holds scaled time and every scaled wait).</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale can't be negative") : value;
    }
    /// <summary>Frames per second the window host aims for (-1: as fast as it can). The headless host ignores it.</summary>
    public int targetFrameRate { get; set; } = 60;
    /// <summary>Longest real span one frame counts for scaled time, so a stall doesn't jump game time. The headless host lifts it.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>
    /// When above 0, every frame counts exactly 1/captureFramerate seconds of scaled time however long it really
    /// took, so a frame-by-frame capture sees an even clock. Real time is not affected.
    /// </summary>
    public int captureFramerate { get; set; }

    internal void Advance(float realDelta, float waited = 0)
    {
        if (!(realDelta > 0)) realDelta = 0;
        waited = Math.Clamp(waited, 0, realDelta);
        unscaledDeltaTime = realDelta;
        realtimeSinceStartupAsDouble += realDelta;
        // A host's planned wait (nothing was due) is not a stall: it counts in full, only the rest is capped.
        deltaTime = captureFramerate > 0
            ? 1f / captureFramerate * _timeScale
            : (waited + Math.Min(realDelta - waited, maximumDeltaTime)) * _timeScale;
        timeAsDouble += deltaTime;
        frameCount++;
    }
}

/// <summary>Static access to the running engine's frame time.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Time;
    /// <inheritdoc cref="TimeState.time"/>
    public static float time => S.time;
    /// <inheritdoc cref="TimeState.timeAsDouble"/>
    public static double timeAsDouble => S.timeAsDouble;
    /// <inheritdoc cref="TimeState.unscaledTime"/>
    public static float unscaledTime => S.unscaledTime;
    /// <inheritdoc cref="TimeState.realtimeSinceStartup"/>
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    /// <inheritdoc cref="TimeState.realtimeSinceStartupAsDouble"/>
    public static double realtimeSinceStartupAsDouble => S.realtimeSinceStartupAsDouble;
    /// <inheritdoc cref="TimeState.deltaTime"/>
    public static float deltaTime => S.deltaTime;
    /// <inheritdoc cref="TimeState.unscaledDeltaTime"/>
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    /// <inheritdoc cref="TimeState.frameCount"/>
    public static int frameCount => S.frameCount;
    /// <inheritdoc cref="TimeState.timeScale"/>
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    /// <inheritdoc cref="TimeState.targetFrameRate"/>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    /// <inheritdoc cref="TimeState.captureFramerate"/>
    public static int captureFramerate { get => S.captureFramerate; set => S.captureFramerate = value; }
}

/// <summary>The wall clock; tests replace it to fix the date and time.</summary>
public interface IClock
{
    /// <summary>Current UTC time.</summary>
    DateTime UtcNow { get; }
    /// <summary>Current local time.</summary>
    DateTime Now { get; }
    /// <summary>The device's time zone, whose offset differs between dates (daylight saving).</summary>
    TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;
    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock set by hand, for tests; local time is UTC plus a fixed offset, or that of <see cref="Zone"/>.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Creates a clock at the given UTC time.</summary>
    public ManualClock(DateTime utc, TimeSpan? localOffset = null)
    {
        UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }
    /// <inheritdoc/>
    public DateTime UtcNow { get; set; }
    /// <summary>Offset of local time from UTC.</summary>
    public TimeSpan LocalOffset { get; set; }
    /// <summary>A time zone of the test's own (null: none, local time is UTC plus <see cref="LocalOffset"/>).</summary>
    public TimeZoneInfo? Zone { get; set; }
    /// <inheritdoc/>
    public TimeZoneInfo LocalZone => Zone ?? TimeZoneInfo.CreateCustomTimeZone("manual", LocalOffset, "manual", "manual");
    /// <inheritdoc/>
    public DateTime Now => DateTime.SpecifyKind(UtcNow + (Zone?.GetUtcOffset(UtcNow) ?? LocalOffset), DateTimeKind.Local);
    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The injectable wall clock and random source of the run.</summary>
public static class Clock
{
    /// <summary>The clock in use.</summary>
    public static IClock Current { get; set; } = new SystemClock();
    /// <summary>Current UTC time.</summary>
    public static DateTime UtcNow => Current.UtcNow;
    /// <summary>Current local time.</summary>
    public static DateTime Now => Current.Now;
}

/// <summary>The run's random source; tests seed it.</summary>
public static class GameRandom
{
    /// <summary>The generator in use.</summary>
    public static Random Source { get; private set; } = new();

    /// <summary>Replaces the generator with a seeded one.</summary>
    public static void Seed(int seed) => Source = new Random(seed);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (float)Source.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)Source.NextDouble();
}
