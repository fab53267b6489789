using System.Runtime;
using System.Runtime.InteropServices;

namespace Mossvale.Engine;

/// <summary>
/// Gives back what the start-up used and no longer needs. Settled frames allocate nothing, so neither the
/// managed heap nor the C library's heap would ever shrink by itself: the collector keeps the space its
/// start-up garbage lived in, and the C heap keeps the pages the graphics driver freed (compiling shaders,
/// building mipmaps) for its next allocation.
/// </summary>
public static class StartupMemory
{
    private static bool _noTrim = !OperatingSystem.IsLinux();

    /// <summary>
    /// One full, compacting collection, large objects included, that returns the free space to the system,
    /// then the C heap's free pages returned too (glibc; elsewhere only the collection). A few milliseconds:
    /// call it off the frame, at a moment when the start-up's garbage is dead.
    /// </summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (_noTrim) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noTrim = true; // a C library without it (musl): its heap stays as it is
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
