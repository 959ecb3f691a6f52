using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tapfall.Platform;

/// <summary>
/// Deployment and machine settings: <c>settings.json</c> in the data folder (one flat object), overridden by
/// <c>TAPFALL_*</c> environment variables. A setting named "server_url" is read from the file's "server_url"
/// member (any letter case) or from <c>TAPFALL_SERVER_URL</c>; the environment wins. Values are never logged.
/// </summary>
public static class Settings
{
    /// <summary>File name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Prefix of the environment variables that set or override settings.</summary>
    public const string EnvironmentPrefix = "TAPFALL_";

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_file;
    private static readonly Dictionary<string, string?> s_overrides = new(StringComparer.OrdinalIgnoreCase);
    // Variable names by setting name: the game asks some settings every few seconds, and the name never changes.
    private static readonly Dictionary<string, string> s_envNames = new();

    static Settings()
    {
        DataFolder.Changed += Reload;
    }

    /// <summary>Forgets the cached file, so the next lookup reads it again.</summary>
    public static void Reload()
    {
        lock (s_gate) s_file = null;
    }

    /// <summary>The environment variable that carries a setting: "server_url" gives "TAPFALL_SERVER_URL".</summary>
    public static string EnvironmentName(string key)
    {
        var chars = key.ToUpperInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray();
        return EnvironmentPrefix + new string(chars);
    }

    private static string CachedEnvironmentName(string key)
    {
        lock (s_gate)
        {
            if (!s_envNames.TryGetValue(key, out var name)) s_envNames[key] = name = EnvironmentName(key);
            return name;
        }
    }

    /// <summary>The setting's text, or null when no source sets it (an empty value counts as unset).</summary>
    public static string? GetString(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (s_gate)
        {
            if (s_overrides.TryGetValue(key, out var o)) return string.IsNullOrEmpty(o) ? null : o;
        }
        var env = Environment.GetEnvironmentVariable(CachedEnvironmentName(key));
        if (!string.IsNullOrEmpty(env)) return env;
        return File.TryGetValue(key, out var v) && v.Length > 0 ? v : null;
    }

    /// <summary>The setting's text, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    /// <summary>Whether any source sets the setting.</summary>
    public static bool Has(string key) => GetString(key) is not null;

    /// <summary>The setting as an int (invariant culture), or <paramref name="defaultValue"/> when unset or not a whole number.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        var s = GetString(key);
        if (s is null) return defaultValue;
        if (int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Unreadable(key, "a whole number");
        return defaultValue;
    }

    /// <summary>The setting as a number (invariant culture), or <paramref name="defaultValue"/> when unset or not a number.</summary>
    public static double GetDouble(string key, double defaultValue = 0)
    {
        var s = GetString(key);
        if (s is null) return defaultValue;
        if (double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Unreadable(key, "a number");
        return defaultValue;
    }

    /// <summary>The setting as a switch ("true"/"false", "1"/"0", "yes"/"no", "on"/"off"), or <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue = false)
    {
        var s = GetString(key);
        if (s is null) return defaultValue;
        switch (s.Trim().ToLowerInvariant())
        {
            case "1": case "true": case "yes": case "on": return true;
            case "0": case "false": case "no": case "off": return false;
        }
        Unreadable(key, "a switch");
        return defaultValue;
    }

    // The value itself may be a secret: only the name goes to the log.
    private static void Unreadable(string key, string what) => Log.Warning($"Setting {key} is not {what}; using the default.");

    /// <summary>
    /// Sets a setting in memory above every other source until the returned scope is disposed (tests point the
    /// game at a loopback server this way). A null value hides the setting.
    /// </summary>
    public static IDisposable Override(string key, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (s_gate)
        {
            bool had = s_overrides.TryGetValue(key, out var previous);
            s_overrides[key] = value;
            return new Restore(() =>
            {
                lock (s_gate)
                {
                    if (had) s_overrides[key] = previous;
                    else s_overrides.Remove(key);
                }
            });
        }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }

    private static Dictionary<string, string> File
    {
        get
        {
            lock (s_gate) return s_file ??= ReadFile(DataFolder.Combine(FileName));
        }
    }

    private static Dictionary<string, string> ReadFile(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!System.IO.File.Exists(path) || OwnFiles.SetAsideIfSpecial(path, "Settings file")) return result;
        try
        {
            if (Json.Parse(System.IO.File.ReadAllText(path)) is not JObject root)
            {
                Log.Warning($"Settings file {path} does not hold a JSON object; it is ignored.");
                return result;
            }
            foreach (var p in root.Properties())
            {
                var text = p.Value switch
                {
                    JValue { Type: JTokenType.Null } => null,
                    JValue { Type: JTokenType.Boolean } b => (bool)b! ? "true" : "false",
                    JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
                    // Nested values are handed over as their JSON text.
                    _ => p.Value.ToString(Formatting.None),
                };
                if (text is not null) result[p.Name] = text;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a JSON error quotes no values, only positions.
            Log.Warning($"Settings file {path} could not be read ({e.GetType().Name}); it is ignored.");
            result.Clear();
        }
        return result;
    }
}
