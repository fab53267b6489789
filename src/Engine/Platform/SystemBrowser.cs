using System.Diagnostics;

namespace Mossvale.Engine;

/// <summary>
/// The desktop's browser: <c>xdg-open</c> found on PATH, started without a shell with the address as its
/// one argument. Without it the address is not opened and one log line says why.
/// </summary>
public static class SystemBrowser
{
    public const string Opener = "xdg-open";

    public static bool Open(string address) => Open(address, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>Opens the address with the opener found on the given search path.</summary>
    public static bool Open(string address, string? searchPath)
    {
        string? opener = FindOnPath(Opener, searchPath);
        if (opener is null)
        {
            Log.Warning($"no browser: {Opener} is not on PATH, {address} not opened");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            using Process? p = Process.Start(psi);
            if (p is not null) return true;
            Log.Warning($"{opener} did not start; {address} not opened");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not start {opener} for {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>The first executable file of that name in the folders of a PATH-style list, or null.</summary>
    public static string? FindOnPath(string program, string? searchPath)
    {
        if (string.IsNullOrEmpty(searchPath)) return null;
        foreach (string dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative entry would depend on the working folder
            string candidate = Path.Combine(dir, program);
            if (!File.Exists(candidate)) continue;
            if (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                return candidate;
        }
        return null;
    }
}
