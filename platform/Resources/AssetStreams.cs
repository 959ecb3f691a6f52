namespace Tapfall.Platform;

/// <summary>
/// Turns the stored bytes of an asset bundle into plain bytes when it is read, and plain bytes into stored bytes
/// when it is written (encrypted bundles). The bundle id names the bundle; a processor may ignore it.
/// </summary>
public interface IAssetStreamProcessor
{
    /// <summary>A stream that reads <paramref name="input"/> and yields the plain bytes.</summary>
    Stream CreateReadStream(Stream input, string id);

    /// <summary>A stream that turns what is written to it into stored bytes written to <paramref name="input"/>.</summary>
    Stream CreateWriteStream(Stream input, string id);
}

/// <summary>Makes stream processors by class name, as bundle configurations name them.</summary>
public static class AssetStreamProcessors
{
    /// <summary>
    /// A new processor of the class named <paramref name="className"/> (full or short name) among the loaded
    /// assemblies, made with its constructor without arguments; null when no such processor class exists.
    /// </summary>
    public static IAssetStreamProcessor? Create(string className)
    {
        if (string.IsNullOrWhiteSpace(className)) return null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(IAssetStreamProcessor).IsAssignableFrom(t)) continue;
                if (t.FullName != className && t.Name != className) continue;
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                return (IAssetStreamProcessor)Activator.CreateInstance(t)!;
            }
        }
        return null;
    }
}
