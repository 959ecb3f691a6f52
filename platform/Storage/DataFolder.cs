namespace Tapfall.Platform;

/// <summary>
/// The one user data folder: player preferences, settings, logs and the game's own files live here. It is both
/// the engine's data path and the persistent data path. <c>TAPFALL_DATA_DIR</c> wins, then
/// <c>$XDG_DATA_HOME/tapfall</c>, then <c>~/.local/share/tapfall</c>; tests may set an override.
/// </summary>
public static class DataFolder
{
    private static readonly object s_gate = new();
    private static string? s_override;
    private static string? s_resolved;

    /// <summary>Raised after the folder changed (override set or cleared); stores holding files there close them.</summary>
    public static event Action? Changed;

    /// <summary>The folder, created on first use.</summary>
    public static string Path
    {
        get
        {
            string? failure = null;
            string resolved;
            lock (s_gate)
            {
                if (s_resolved is not null) return s_resolved;
                var path = s_override ?? Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
                try { Directory.CreateDirectory(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Stores below report their own failures and fall back to memory; the game goes on.
                    failure = $"The data folder {path} could not be created ({e.Message}).";
                }
                s_resolved = path;
                resolved = path;
            }
            if (failure is not null) Log.Error(failure);
            return resolved;
        }
    }

    /// <summary>The folder with a trailing "/", as game code that appends file names expects.</summary>
    public static string PathWithSeparator => Path.EndsWith('/') ? Path : Path + "/";

    /// <summary>A path inside the folder.</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Works out the folder from the environment (without creating it).</summary>
    public static string Resolve(Func<string, string?> env, string home)
    {
        var dir = env("TAPFALL_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(dir)) return System.IO.Path.GetFullPath(dir);
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "tapfall");
        return System.IO.Path.Combine(home, ".local", "share", "tapfall");
    }

    internal static string? Override
    {
        get { lock (s_gate) return s_override; }
    }

    /// <summary>Uses <paramref name="path"/> instead of the environment's folder (null goes back to the environment).</summary>
    public static void SetOverride(string? path)
    {
        lock (s_gate)
        {
            s_override = path is null ? null : System.IO.Path.GetFullPath(path);
            s_resolved = null;
        }
        Changed?.Invoke();
    }

    /// <summary>
    /// Switches to a fresh, empty temporary folder until the returned scope is disposed, which restores the
    /// previous folder and deletes the temporary one (tests).
    /// </summary>
    public static TemporaryDataFolder UseTemporary() => new();
}

/// <summary>A fresh data folder for the span of a test; disposing restores the previous folder and deletes this one.</summary>
public sealed class TemporaryDataFolder : IDisposable
{
    private readonly string? _previous;
    private bool _disposed;

    internal TemporaryDataFolder()
    {
        _previous = DataFolder.Override;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tapfall-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.SetOverride(Path);
    }

    /// <summary>The temporary folder.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DataFolder.SetOverride(_previous);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
