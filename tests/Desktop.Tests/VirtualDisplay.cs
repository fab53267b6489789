using System.Diagnostics;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// One virtual X display (Xvfb) for all the window tests of a run, started on first use and stopped when
/// the test process ends. The server never resets between clients, so a game that closes its window
/// does not pull the display away from the next one, and no wrapper script has to clean up after each
/// run (xvfb-run's clean-up fails now and then on a busy machine and turns a good run's exit code into 5).
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _server;
    private static string? _display;
    private static string? _failure;

    /// <summary>The display's name (":N"); skips the test when no virtual display can be had.</summary>
    public static string Name
    {
        get
        {
            lock (Gate)
            {
                if (_display is not null && _server is { HasExited: false }) return _display;
                if (_failure is null) Start();
                Skip.If(_display is null, _failure ?? "no virtual display");
                return _display!;
            }
        }
    }

    private static void Start()
    {
        string? xvfb = SlimeProcess.Which("Xvfb");
        if (xvfb is null)
        {
            _failure = "no virtual display: Xvfb is not installed (.ci/run installs it)";
            return;
        }
        var rng = new Random(Environment.ProcessId);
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
            foreach (string a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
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
            _server = p;
            _display = ":" + n;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return;
        }
        _failure = "the virtual display could not be started";
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static void Stop()
    {
        lock (Gate)
        {
            // A polite stop, so the server removes its lock and socket files; a hard one if it lingers.
            if (_server is { HasExited: false } p)
            {
                _ = kill(p.Id, 15);
                if (!p.WaitForExit(3000)) try { p.Kill(); } catch (InvalidOperationException) { }
            }
            _server = null;
        }
    }
}
