using System.Diagnostics;

namespace Mossvale.Engine.Testing;

/// <summary>Named pipes for tests of code that must never open one, and a guard that turns a hang into a failure.</summary>
public static class Pipes
{
    /// <summary>Makes a named pipe at the path (with the system's mkfifo).</summary>
    public static void Make(string path)
    {
        using Process p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })
                          ?? throw new InvalidOperationException("mkfifo did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed with {p.ExitCode}");
    }

    /// <summary>
    /// Runs the action on another thread; when it has not ended within the limit, the pipe at
    /// <paramref name="pipe"/> is opened from this side to free it, and a <see cref="TimeoutException"/> says so.
    /// </summary>
    public static void WithoutHanging(string pipe, Action action, int seconds = 20)
    {
        Task task = Task.Run(action);
        if (Task.WaitAny(new[] { task }, TimeSpan.FromSeconds(seconds)) == 0)
        {
            task.GetAwaiter().GetResult(); // the action's own failure, unwrapped
            return;
        }
        using (new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite)) Task.WaitAny(new[] { task }, TimeSpan.FromSeconds(seconds));
        throw new TimeoutException($"blocked on the pipe {pipe} for {seconds} s");
    }
}
