using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// Placement of an object in 2D (position with a z kept for ordering, scale, rotation about z)
/// and its node in the scene tree (parent, ordered children).
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    internal readonly List<Transform> Children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;

    /// <summary>Raised after the local placement or the children change.</summary>
    internal int Version;

    private protected void Changed()
    {
        Version++;
        Engine.MarkDrawChanged();
    }

    /// <summary>The parent, or null at the root.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself at the root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int childCount => Children.Count;

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>The children, in order (a snapshot).</summary>
    public IReadOnlyList<Transform> GetChildren() => Children.ToArray();

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 localPosition { get => _localPosition; set { if (_localPosition == value) return; _localPosition = value; Changed(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale { get => _localScale; set { if (_localScale == value) return; _localScale = value; Changed(); } }

    /// <summary>Rotation about z relative to the parent, in degrees (not wrapped).</summary>
    public float localRotationZ { get => _localRotationZ; set { if (_localRotationZ == value) return; _localRotationZ = value; Changed(); } }

    /// <summary>Euler angles; only z is used in 2D.</summary>
    public Vector3 localEulerAngles { get => new(0, 0, _localRotationZ); set => localRotationZ = value.Z; }

    /// <summary>The parent-to-world matrix times the local one: local point to world point.</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix();
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>World point to local point.</summary>
    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The local matrix from scale, rotation and position (for a UI rectangle, its placement inside the parent).</summary>
    protected internal virtual Matrix3x2 LocalMatrix()
        => Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
           * Matrix3x2.CreateRotation(_localRotationZ * MathF.PI / 180f)
           * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    /// <summary>World position (z is the sum of local z values).</summary>
    public Vector3 position
    {
        get
        {
            var p = _parent is null ? LocalOrigin() : Vector2.Transform(LocalOrigin(), _parent.localToWorldMatrix);
            return new Vector3(p, WorldZ());
        }
        set
        {
            if (_parent is null) { SetLocalOrigin(new Vector2(value.X, value.Y), value.Z); return; }
            var local = Vector2.Transform(new Vector2(value.X, value.Y), _parent.worldToLocalMatrix);
            SetLocalOrigin(local, value.Z - _parent.WorldZ());
        }
    }

    /// <summary>The point of the parent's space where this transform's origin sits.</summary>
    protected internal virtual Vector2 LocalOrigin() => new(_localPosition.X, _localPosition.Y);

    /// <summary>Moves the origin to a point of the parent's space.</summary>
    protected internal virtual void SetLocalOrigin(Vector2 p, float z) => localPosition = new Vector3(p, z);

    private float WorldZ() => _localPosition.Z + (_parent?.WorldZ() ?? 0f);

    /// <summary>World rotation about z in degrees.</summary>
    public float rotationZ
    {
        get => _localRotationZ + (_parent?.rotationZ ?? 0f);
        set => localRotationZ = value - (_parent?.rotationZ ?? 0f);
    }

    /// <summary>Product of the scales up the tree.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p, local.Z + WorldZ());
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(p, world.Z - WorldZ());
    }

    /// <summary>Moves under a new parent (null for the root), keeping the world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (IsDestroyed) return;
        if (newParent is not null)
        {
            if (newParent.IsDestroyed) throw new InvalidOperationException($"Can't move {Name} under a destroyed object");
            for (var t = newParent; t is not null; t = t._parent)
                if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform can't become its own descendant");
        }
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotationZ; worldScale = lossyScale; }

        var engine = Engine.Current;
        // A child taken out to the root stays in the scene of the tree it came from.
        var sceneBefore = root.gameObject.SceneOwner;
        if (_parent is null) engine.UnregisterRoot(gameObject);
        else _parent.Children.Remove(this);
        _parent = newParent;
        if (newParent is null)
        {
            engine.RegisterRoot(gameObject);
            gameObject.SceneOwner = sceneBefore is { isLoaded: true } ? sceneBefore : engine.Scenes.ActiveScene;
        }
        else newParent.Children.Add(this);

        if (worldPositionStays)
        {
            rotationZ = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            position = worldPos;
        }
        Changed();
        OnParentChanged();
        var parentActive = newParent is null || newParent.gameObject.ActiveInHierarchyState;
        engine.PropagateActive(gameObject, parentActive && gameObject.activeSelf);
    }

    /// <summary>Hook for subclasses after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int GetSiblingIndex() => _parent is null ? Engine.Current.RootIndex(gameObject) : _parent.Children.IndexOf(this);

    /// <summary>Moves to an index among the siblings (drawn later = on top).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { Engine.Current.SetRootIndex(gameObject, index); return; }
        var list = _parent.Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Changed();
    }

    /// <summary>Moves to the end of the siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves to the start of the siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/' (inactive ones too).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (!c.IsDestroyed && c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Copies placement and tree position from another transform (used when the transform class is swapped).</summary>
    internal virtual void CopyFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localScale = old._localScale;
        _localRotationZ = old._localRotationZ;
        _parent = old._parent;
        Children.AddRange(old.Children);
        old.Children.Clear();
        if (_parent is not null)
        {
            var i = _parent.Children.IndexOf(old);
            _parent.Children[i] = this;
        }
        Changed();
    }
}
