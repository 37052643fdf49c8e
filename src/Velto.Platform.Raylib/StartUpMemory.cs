using System.Runtime;
using System.Runtime.InteropServices;

namespace Velto.Platform.Raylib;

/// <summary>
/// Gives back what start-up left behind once the first frame is up: the managed buffers of drawing and synthesis
/// (collected, the large-object heap compacted) and, with glibc, the native heap's freed pages (font and image
/// buffers of the window's set-up).
/// </summary>
internal static partial class StartUpMemory
{
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): nothing to trim.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
