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

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // the window library reports its own failures there
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return "no display: DISPLAY is not set";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"no display: {name} cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"no display: the X11 library cannot be loaded ({e.Message})";
        }
    }
}
