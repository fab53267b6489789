using System.Globalization;

namespace Mossvale.Slime.Reliability;

/// <summary>Resident memory as the kernel counts it (/proc/self/status), and the managed heap.</summary>
internal static class Memory
{
    public readonly record struct Sample(long Resident, long Peak, long Heap);

    public static Sample Now() => new(StatusBytes("VmRSS:"), StatusBytes("VmHWM:"), GC.GetTotalMemory(false));

    /// <summary>A process's resident memory in bytes, or -1 when it is gone.</summary>
    public static long ResidentOf(int pid) => StatusBytes("VmRSS:", $"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/status");

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static long StatusBytes(string field, string file = "/proc/self/status")
    {
        try
        {
            foreach (string line in File.ReadLines(file))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                string kb = line[field.Length..].Trim().Split(' ')[0];
                return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
        }
        return -1;
    }
}
