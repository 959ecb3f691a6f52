namespace Tapfall.Platform;

/// <summary>A named node of the scene tree carrying a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyState;
    internal Scene? SceneOwner;

    /// <summary>The object's name.</summary>
    public string name;

    /// <summary>A free tag for the game's own use.</summary>
    public string tag = "Untagged";

    /// <summary>The placement and tree node of the object; a UI object has a <see cref="RectTransform"/>.</summary>
    public Transform transform { get; private set; }

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>Creates an object; with <paramref name="ui"/> true its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject(string name, bool ui)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.gameObject = this;
        _components.Add(transform);
        var engine = Engine.Current;
        SceneOwner = engine.Scenes.ActiveScene;
        engine.RegisterRoot(this);
        ActiveInHierarchyState = true;
        if (engine.IsBuildingTemplate) transform.SetParent(engine.AssetHolder.transform, false);
    }

    /// <summary>Creates an object with components of the given types added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name, components.Any(t => typeof(RectTransform).IsAssignableFrom(t)))
    {
        foreach (var t in components)
        {
            if (typeof(Transform).IsAssignableFrom(t)) continue;
            AddComponent(t);
        }
    }

    /// <inheritdoc/>
    public override string Name { get => name; set => name = value; }

    /// <summary>Whether the object itself is switched on.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are switched on.</summary>
    public bool activeInHierarchy => ActiveInHierarchyState && !IsDestroyed;

    /// <summary>The scene the object belongs to (the persistent scene for objects kept across loads).</summary>
    public Scene? scene => transform.root.gameObject.SceneOwner;

    /// <summary>The object itself (for symmetry with components).</summary>
    public GameObject gameObject => this;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parentActive = transform.parent is null || transform.parent.gameObject.ActiveInHierarchyState;
        Engine.Current.PropagateActive(this, parentActive && value);
    }

    internal IReadOnlyList<Component> Components => _components;

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    internal Component ComponentAt(int index) => _components[index];

    /// <summary>Adds a component of class <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given class (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Can't add a component to destroyed object {name}");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && transform is not RectTransform) return ReplaceTransform(new RectTransform());
            return transform;
        }
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Can't create {type.Name}"));
        return AttachComponent(c);
    }

    internal Component AttachComponent(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        Engine.MarkDrawChanged();
        c.Attach();
        if (c is Behaviour b) Engine.Current.OnBehaviourAdded(b);
        return c;
    }

    private RectTransform ReplaceTransform(RectTransform rt)
    {
        var old = transform;
        rt.gameObject = this;
        rt.CopyFrom(old);
        _components[0] = rt;
        transform = rt;
        old.IsDestroyed = true;
        Engine.MarkDrawChanged();
        return rt;
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Finds a component, answering whether there was one.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>All components that are <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        Engine.MarkDrawChanged();
    }

    /// <summary>Raised once when the object is destroyed, after its components' destroyed hooks.</summary>
    public event Action<GameObject>? Destroyed;

    internal void RaiseDestroyed()
    {
        var d = Destroyed;
        Destroyed = null;
        // Several owners clean up through this hook: one that fails must not keep the others from theirs.
        Engine.Current.RaiseEach(d, this, this);
    }

    /// <summary>Finds an active object by path from a root ("UIRoot/TopFunctionLayer") in every loaded scene.</summary>
    public static GameObject? Find(string path) => Engine.Current.FindByPath(path);

    /// <summary>Every live component of type <typeparamref name="T"/> in loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindAll<T>(includeInactive);

    /// <summary>The first live component of type <typeparamref name="T"/>, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = Engine.Current.FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }
}
