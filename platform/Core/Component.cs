namespace Tapfall.Platform;

/// <summary>A piece of behaviour or data attached to one <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    /// <summary>The transform of the object.</summary>
    public Transform transform => gameObject.transform;

    /// <inheritdoc/>
    public override string Name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>The object's name.</summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>Gets a component of the object by class.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Gets a component of the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Gets components of the object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Gets a component of the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Adds a component to the object.</summary>
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Called when the component is attached, before anything else (internal bookkeeping).</summary>
    internal virtual void Attach() { }

    /// <summary>Called by the engine when the object's activity in the hierarchy changes.</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    /// <summary>Called by the engine when the component is destroyed.</summary>
    internal virtual void DestroyInternal() { IsDestroyed = true; Engine.MarkDrawChanged(); }

    /// <summary>Copies this component's own state from <paramref name="source"/> after a clone (fields are copied by the cloner).</summary>
    protected internal virtual void OnCloned(Component source) { }
}
