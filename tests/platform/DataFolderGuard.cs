using System.Runtime.CompilerServices;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

internal static class DataFolderGuard
{
    // No test run may write into the developer's own data folder: the whole run gets a private one, and tests
    // that look at files take a fresh one of their own (DataFolder.UseTemporary).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UsePrivateFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapfall-testrun-" + Environment.ProcessId);
        DataFolder.SetOverride(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            PlayerPrefs.Close();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
