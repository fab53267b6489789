namespace Mossvale.Engine.Testing;

/// <summary>Bytes, not time: how much a piece of steady-state work allocates on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs the window up to <paramref name="attempts"/> times and returns the fewest bytes one run
    /// allocated. The runtime may allocate once on this thread while it recompiles hot code, so a window
    /// counts as clean if any of a few consecutive runs allocated nothing.
    /// </summary>
    public static long Least(Action window, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < attempts && least != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
