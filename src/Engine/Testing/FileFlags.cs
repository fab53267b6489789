using System.Diagnostics;

namespace Mossvale.Engine.Testing;

/// <summary>The immutable flag of a file or folder (chattr), which even the superuser's writes respect: a stand-in for a disk or folder that takes no writes.</summary>
public static class FileFlags
{
    /// <summary>Sets or clears the flag; false where it cannot be set (no chattr, a file system without it, no right to).</summary>
    public static bool Immutable(string path, bool on)
    {
        try
        {
            using Process? p = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", path]) { UseShellExecute = false, RedirectStandardError = true });
            if (p is null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
