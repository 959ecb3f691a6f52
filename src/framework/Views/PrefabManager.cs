using Tapfall.Platform;

/// <summary>Makes scene objects from the templates registered by resource path.</summary>
public static class PrefabManager
{
    /// <summary>A new object copied from the template of that name; throws when no such template exists.</summary>
    public static GameObject New(string name)
    {
        var template = Resources.Load<GameObject>(name) ?? throw new ResourceNotFoundException(name, typeof(GameObject));
        return EngineObject.Instantiate(template);
    }
}
