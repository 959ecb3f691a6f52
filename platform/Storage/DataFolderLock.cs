using System.Globalization;

namespace Tapfall.Platform;

/// <summary>
/// One process per data folder: two games on one folder would each write their own balances over the other's.
/// The lock is an open file held without sharing ("tapfall.lock", holding the process id), so it ends with the
/// process, a crash or a kill included; no stale lock is ever left to clear.
/// </summary>
public static class DataFolderLock
{
    /// <summary>File name of the lock in the data folder.</summary>
    public const string FileName = "tapfall.lock";

    private static readonly object s_gate = new();
    private static FileStream? s_held;
    private static string? s_heldPath;

    /// <summary>
    /// Takes the current data folder for this process (again: true at once). False, with the reason to tell the
    /// player, when another process holds it. A folder where no lock file can be made is not locked: the stores
    /// there fall back to memory and report it themselves.
    /// </summary>
    public static bool TryTake(out string? refusal)
    {
        refusal = null;
        var folder = DataFolder.Path;
        var path = System.IO.Path.Combine(folder, FileName);
        lock (s_gate)
        {
            if (s_held is not null && s_heldPath == path) return true;
            FileStream stream;
            // A pipe or a device can't be held as a lock: moved aside like the other own files, a regular one is made.
            OwnFiles.SetAsideIfSpecial(path, "The data folder lock");
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (Exception e) when (e is DirectoryNotFoundException or UnauthorizedAccessException or PathTooLongException or NotSupportedException)
            {
                Log.Warning($"The data folder lock could not be made ({e.Message}); the folder is not locked.");
                return true;
            }
            catch (IOException)
            {
                refusal = $"The data folder {folder} is in use by another Tapfall. Only one game can run on a data folder at a time.";
                return false;
            }
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException) { } // the id is a courtesy; the open handle is the lock
            s_held?.Dispose();
            s_held = stream;
            s_heldPath = path;
            return true;
        }
    }

    /// <summary>Lets the folder go (the process ending does the same).</summary>
    public static void Release()
    {
        lock (s_gate)
        {
            s_held?.Dispose();
            s_held = null;
            s_heldPath = null;
        }
    }
}
