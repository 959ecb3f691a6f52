using System.Runtime.InteropServices;

namespace Tapfall.Platform.Desktop;

/// <summary>How the C library's allocator, which the window library draws its pictures in, hands memory back.</summary>
internal static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;
    private const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Blocks of 128 KB and more (textures, scaled pictures, pixel buffers) get pages of their own, returned to the
    /// system when freed. By default the threshold rises to the largest block freed so far, and later big blocks
    /// then go into the shared heap, where freeing one leaves a hole that stays resident. Linux with glibc only;
    /// elsewhere nothing changes.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(M_MMAP_THRESHOLD, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
