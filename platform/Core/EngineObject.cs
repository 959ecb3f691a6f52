namespace Tapfall.Platform;

/// <summary>
/// Base of everything that lives in the scene: game objects and their components.
/// A destroyed object compares equal to null and converts to false, so game code can test
/// "is it still there" with a plain null check.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    /// <summary>Unique id within the run.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>True once the object has actually been destroyed (end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once a destruction has been requested; the object stays usable until the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Scaled time at which the earliest pending destruction falls due.</summary>
    internal double DestroyDue = double.MaxValue;

    /// <summary>The object's name (a game object's name; a component answers with its object's name).</summary>
    public abstract string Name { get; set; }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Truthiness: a destroyed object is false.</summary>
    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    /// <summary>Equality where a destroyed object equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = IsAlive(a), bAlive = IsAlive(b);
        if (!aAlive && !bAlive)
        {
            // Two destroyed/absent references: equal when both are absent or the very same object.
            return a is null || b is null || ReferenceEquals(a, b);
        }
        return ReferenceEquals(a, b);
    }

    /// <summary>Inequality, see <see cref="op_Equality"/>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive(this);

    /// <inheritdoc/>
    public override int GetHashCode() => InstanceId;

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({Name})";

    /// <summary>Requests destruction at the end of the current frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        Engine.Current.RequestDestroy(obj!, delay);
    }

    /// <summary>Destroys at once (tests and teardown); runs the same disable and destroyed hooks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        Engine.Current.DestroyNow(obj!);
    }

    /// <summary>Makes a root game object survive scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.SetParent(null, true);
        go.SceneOwner = Engine.Current.Scenes.PersistentScene;
    }

    /// <summary>
    /// Copies a game object (or the object of a component) with its children and components; for a component,
    /// answers the matching component of the copy. Without a parent the copy is a root of the active scene at the
    /// original's world placement; with one it keeps the original's local placement (or world, when asked).
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var go = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("Only game objects and components can be instantiated", nameof(original));
        var (copy, map) = ObjectCloner.Clone(go, parent, worldPositionStays);
        if (original is GameObject) return (T)(EngineObject)copy;
        return (T)map[original];
    }
}
