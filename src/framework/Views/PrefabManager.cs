using Tapfall.Platform;

/// <summary>Template cache of the game-side views: each path is looked up in the resources once per run.</summary>
public static class PrefabManager
{
    public static Dictionary<string, GameObject?> Prefabs = new();

    static PrefabManager() => Engine.EngineReset += () => Prefabs = new Dictionary<string, GameObject?>();

    public static GameObject? Load(string path)
    {
        if (!Prefabs.TryGetValue(path, out var proto))
        {
            proto = Resources.Load<GameObject>(path);
            Prefabs[path] = proto;
        }
        return proto;
    }

    /// <summary>A new copy of the template at <paramref name="name"/>; a missing template is an error.</summary>
    public static GameObject New(string name)
    {
        var proto = Load(name) ?? throw new ResourceNotFoundException(name, typeof(GameObject));
        return EngineObject.Instantiate(proto);
    }

    public static Sprite? LoadSprite(string path)
    {
        var proto = Load(path);
        if (proto is null)
        {
            Log.Error("不存在这个对象，请检查路径！");
            return null;
        }
        return proto.GetComponent<SpriteRenderer>()?.sprite;
    }

    public static Texture2D? LoadTexture(string path)
    {
        var proto = Load(path);
        if (proto is null)
        {
            Log.Error("不存在这个对象，请检查路径！");
            return null;
        }
        return proto.GetComponent<RawImage>()?.texture;
    }
}
