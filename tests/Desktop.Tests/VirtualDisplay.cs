using System.Diagnostics;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// One virtual X display (Xvfb) for all the window tests of a run (and one more for each other screen size a
/// test asks for), started on first use and stopped when the test process ends. The server never resets
/// between clients, so a game that closes its window does not pull the display away from the next one, and
/// no wrapper script has to clean up after each run (xvfb-run's clean-up fails now and then on a busy
/// machine and turns a good run's exit code into 5).
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (Process? server, string? display, string? failure)> Servers = new();
    private static bool _stopHooked;

    /// <summary>The screen of the display most window tests use.</summary>
    public const string DefaultScreen = "1280x1024x24";

    /// <summary>The display's name (":N"); skips the test when no virtual display can be had.</summary>
    public static string Name => Of(DefaultScreen);

    /// <summary>A display of its own with a screen of this size ("1366x768x24"), started on first use.</summary>
    public static string Of(string screen)
    {
        lock (Gate)
        {
            if (Servers.TryGetValue(screen, out var known) && known.display is not null && known.server is { HasExited: false }) return known.display;
            if (!Servers.TryGetValue(screen, out known) || known.failure is null) Servers[screen] = known = Start(screen);
            Skip.If(known.display is null, known.failure ?? "no virtual display");
            return known.display!;
        }
    }

    private static (Process?, string?, string?) Start(string screen)
    {
        string? xvfb = SlimeProcess.Which("Xvfb");
        if (xvfb is null) return (null, null, "no virtual display: Xvfb is not installed (.ci/run installs it)");
        var rng = new Random(Environment.ProcessId + screen.GetHashCode(StringComparison.Ordinal));
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int n = 200 + rng.Next(700);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { ":" + n, "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            Process p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                continue; // taken by another server meanwhile, or too slow: try another number
            }
            if (!_stopHooked)
            {
                _stopHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            }
            return (p, ":" + n, null);
        }
        return (null, null, "the virtual display could not be started");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static void Stop()
    {
        lock (Gate)
        {
            // A polite stop, so each server removes its lock and socket files; a hard one if it lingers.
            foreach (var (server, _, _) in Servers.Values)
            {
                if (server is not { HasExited: false } p) continue;
                _ = kill(p.Id, 15);
                if (!p.WaitForExit(3000)) try { p.Kill(); } catch (InvalidOperationException) { }
            }
            Servers.Clear();
        }
    }
}
