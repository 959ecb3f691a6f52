using System.Numerics;

namespace Tapfall.Platform;

/// <summary>A 2D shape in the world that the pointer can hit (through the cameras) and that receives pointer events.</summary>
public abstract class Collider2D : Behaviour
{
    private sealed class Registry { public readonly List<Collider2D> Items = new(); }

    /// <summary>Shape offset in local units.</summary>
    public Vector2 offset { get; set; }
    /// <summary>A trigger shape (kept for game code; hit testing treats both alike).</summary>
    public bool isTrigger { get; set; }
    /// <summary>Layer (0..31) matched against the cameras' culling masks.</summary>
    public int layer { get; set; }

    internal static List<Collider2D> All(Engine e) => e.Service<Registry>().Items;

    /// <summary>True when a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Vector2.Transform(world, transform.worldToLocalMatrix) - offset;
        return ContainsLocal(local);
    }

    /// <summary>True when a local point (offset removed) lies inside.</summary>
    protected abstract bool ContainsLocal(Vector2 p);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        UiSystem.For(Engine.Current);
        var list = All(Engine.Current);
        if (!list.Contains(this)) list.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => All(Engine.Current).Remove(this);
}

/// <summary>A box collider.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 size { get; set; } = Vector2.One;
    /// <inheritdoc/>
    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= size.X / 2 && MathF.Abs(p.Y) <= size.Y / 2;
}

/// <summary>A circle collider.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float radius { get; set; } = 0.5f;
    /// <inheritdoc/>
    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= radius * radius;
}
