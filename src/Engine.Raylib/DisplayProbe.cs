using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Checks that a display can be opened before the window library tries (which, without one, takes the
/// whole process down instead of reporting it).
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Opens a connection to the display and keeps it: while it is open the X server does not reset (as
    /// it does when its last client leaves), so the window library's own connection, made a moment
    /// later, and a window opened again never meet a server in the middle of resetting. Zero with the
    /// reason when there is no display; <see cref="Release"/> closes it.
    /// </summary>
    public static IntPtr Hold(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return IntPtr.Zero; // the window library reports its own failures there
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            why = "no display: DISPLAY is not set";
            return IntPtr.Zero;
        }
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) why = $"no display: {name} cannot be opened";
            return d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = $"no display: the X11 library cannot be loaded ({e.Message})";
            return IntPtr.Zero;
        }
    }

    public static void Release(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
