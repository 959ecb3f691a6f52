using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Lookup of configuration assets by type name in the resources.</summary>
public static class AssetUtils
{
    /// <summary>
    /// The asset of class T named <paramref name="fileName"/>, or nothing. The path under the last "Resources"
    /// folder of <paramref name="resourcesPath"/> is tried when the plain name is not found. The two flags
    /// belong to the editor and change nothing here.
    /// </summary>
    public static T? GetConfigAsset<T>(string? fileName, string? resourcesPath, bool isSave = false, bool isRefresh = false) where T : class
    {
        if (string.IsNullOrEmpty(resourcesPath) || string.IsNullOrEmpty(fileName)) return null;
        var path = resourcesPath.EndsWith('\\') ? resourcesPath : resourcesPath + "\\";
        path = path.Replace("\\\\", "\\").Replace('\\', '/');
        var found = ConfigAssets.Load<T>(fileName);
        if (found is not null) return found;
        int at = path.LastIndexOf("Resources", StringComparison.Ordinal);
        var rest = at < 0 ? path : path[(at + "Resources".Length)..];
        if (rest.Length > 0) rest = rest[1..];
        return ConfigAssets.Load<T>(rest + fileName);
    }
}

/// <summary>Where the SDK's configuration assets come from, and the reset of their cached instances.</summary>
internal static class ConfigAssets
{
    internal const string ResourcesPath = "Assets/Resources";

    // The clear-downs of the configuration instances, registered once per type: the mechanism of the reset itself.
    [field: KeepAcrossEngines("reset hooks registered once per process")]
    private static event Action? Reset;

    static ConfigAssets() => Engine.EngineReset += () => Reset?.Invoke();

    internal static void OnReset(Action clear) => Reset += clear;

    /// <summary>A deployment setting (settings.json in the data folder or a TAPFALL_* variable).</summary>
    internal static string? Setting(string key) => Settings.GetString(key);

    internal static T? Load<T>(string name) where T : class => Resources.Load<T>(name);
}
