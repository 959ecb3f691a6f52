using System.Globalization;
using Newtonsoft.Json;
using Tapfall.Platform;
using Json = Tapfall.Platform.Json;

namespace Mira;

/// <summary>
/// The reward engine's own state: one JSON file per key in the data folder, named by the key's MD5.
/// A file that can't be read back is logged, set aside and treated as absent, so a damaged file never
/// stops the engine from starting.
/// </summary>
public static class PersistentStorage
{
    private const string FilePattern = "mira_{0}.json";

    /// <summary>Full path of a key's file.</summary>
    public static string PathOf(string key) => DataFolder.Combine(string.Format(CultureInfo.InvariantCulture, FilePattern, Util.Md5Hex(key)));

    /// <summary>The value stored under <paramref name="key"/>, or a new default value when there is none.</summary>
    public static T Load<T>(string key) where T : new()
    {
        string path = PathOf(key);
        if (!File.Exists(path)) return new T();
        try
        {
            string text = File.ReadAllText(path);
            var value = Json.Deserialize<T>(text);
            if (value is null) throw new JsonException("empty file");
            return value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            SetAside(path, key, e);
            return new T();
        }
    }

    /// <summary>Creates or replaces the file of <paramref name="key"/>. The old file is only replaced once the new one is whole.</summary>
    public static void Save<T>(string key, T value)
    {
        string path = PathOf(key);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(Json.Serialize(value));
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and the next save writes it again; the caller's call goes on.
            Log.Error($"Mira: could not store \"{key}\": {e.Message}");
        }
    }

    /// <summary>The value stored under the fixed key of its type.</summary>
    public static T Load<T>() where T : new() => Load<T>(KeyOf<T>());

    /// <summary>Stores the value under the fixed key of its type.</summary>
    public static void Save<T>(T value) => Save(KeyOf<T>(), value);

    internal static string KeyOf<T>() => "Mira." + TypeName(typeof(T));

    private static string TypeName(Type t) =>
        t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "." + string.Join(".", t.GetGenericArguments().Select(TypeName)) : t.Name;

    private static void SetAside(string path, string key, Exception e)
    {
        string aside = path + ".corrupt-" + Clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            aside = "(could not be moved: " + moveError.Message + ")";
        }
        Log.Error($"Mira: stored \"{key}\" is unreadable ({e.Message}); set aside as {aside}");
    }
}
