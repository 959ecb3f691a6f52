using System.Runtime.InteropServices;

namespace Tapfall.Platform;

/// <summary>
/// The game's own files are opened only when they are regular files: opening a named pipe waits for a writer, so the
/// start-up would hang before the first picture, and a device can be read for ever.
/// </summary>
public static partial class OwnFiles
{
    private const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;

    /// <summary>Whether a pipe, a device or a socket stands at <paramref name="path"/>; false for a regular file, a folder or nothing.</summary>
    public static bool IsSpecial(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        int mode = Mode(path);
        return mode >= 0 && (mode & TypeMask) is not (Regular or Folder);
    }

    /// <summary>
    /// When a pipe, a device or a socket stands at <paramref name="path"/>, moves it aside (one error line naming
    /// <paramref name="what"/>) and answers true: the caller reads the file as absent and its next write makes a
    /// regular file again.
    /// </summary>
    public static bool SetAsideIfSpecial(string path, string what)
    {
        if (!IsSpecial(path)) return false;
        string aside = CorruptFiles.AsideName(path);
        try { File.Move(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = "(could not be moved: " + e.Message + ")";
        }
        Log.Error($"{what} at {path} is not a regular file (a pipe or a device); it is not read, and was moved to {aside}.");
        return true;
    }

    // The file type and permission bits of what the path names (links followed); -1 when nothing is there. The
    // runtime's own native shim answers this on every Unix; without it, an empty entry counts as special, as pipes
    // and devices report no size.
    private static int Mode(string path)
    {
        try
        {
            var status = new byte[256];
            return Stat(path, status) == 0 ? BitConverter.ToInt32(status, 4) : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) return Folder;
            return !info.Exists ? -1 : info.Length > 0 ? Regular : 0x1000;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
