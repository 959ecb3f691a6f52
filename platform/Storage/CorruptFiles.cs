using System.Globalization;

namespace Tapfall.Platform;

/// <summary>Names for files moved out of the way because they could not be read: never one already taken.</summary>
public static class CorruptFiles
{
    /// <summary>
    /// "<paramref name="path"/>.corrupt-yyyyMMdd-HHmmss" (UTC), with "-2", "-3"... added while that name or one of
    /// the <paramref name="sidecars"/> beside it exists, so files set aside in one second never overwrite each other.
    /// </summary>
    public static string AsideName(string path, params string[] sidecars)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Taken(aside, sidecars); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    private static bool Taken(string name, string[] sidecars) =>
        File.Exists(name) || Directory.Exists(name) || sidecars.Any(s => File.Exists(name + s));
}
