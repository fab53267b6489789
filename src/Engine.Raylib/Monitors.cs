using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The monitors and their work areas, asked of the windowing library inside Raylib (Raylib itself tells
/// neither the work area nor the content scale), and the decorations round the game's window. Empty (or
/// zero) when this build of the library does not let them be reached; the caller then falls back on what
/// Raylib tells.
/// </summary>
internal static unsafe class Monitors
{
    private static bool _looked;
    private static delegate* unmanaged<int*, IntPtr*> _getMonitors;
    private static delegate* unmanaged<IntPtr, int*, int*, int*, int*, void> _getWorkarea;
    private static delegate* unmanaged<IntPtr, int*, int*, void> _getPos;
    private static delegate* unmanaged<IntPtr, float*, float*, void> _getContentScale;
    private static delegate* unmanaged<IntPtr, IntPtr> _getName;
    private static delegate* unmanaged<IntPtr, IntPtr> _getVideoMode;
    private static delegate* unmanaged<IntPtr, int*, int*, int*, int*, void> _getFrameSize;

    [StructLayout(LayoutKind.Sequential)]
    private struct VideoMode
    {
        public int width, height, redBits, greenBits, blueBits, refreshRate;
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        var found = new IntPtr[7];
        try
        {
            RaylibSymbols.Find(["glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetMonitorPos", "glfwGetMonitorContentScale", "glfwGetMonitorName", "glfwGetVideoMode", "glfwGetWindowFrameSize"], found, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return;
        }
        _getMonitors = (delegate* unmanaged<int*, IntPtr*>)found[0];
        _getWorkarea = (delegate* unmanaged<IntPtr, int*, int*, int*, int*, void>)found[1];
        _getPos = (delegate* unmanaged<IntPtr, int*, int*, void>)found[2];
        _getContentScale = (delegate* unmanaged<IntPtr, float*, float*, void>)found[3];
        _getName = (delegate* unmanaged<IntPtr, IntPtr>)found[4];
        _getVideoMode = (delegate* unmanaged<IntPtr, IntPtr>)found[5];
        _getFrameSize = (delegate* unmanaged<IntPtr, int*, int*, int*, int*, void>)found[6];
    }

    /// <summary>
    /// Every monitor, the primary first (the window library must have started). Empty when they cannot be
    /// asked for this way.
    /// </summary>
    public static List<MonitorArea> List()
    {
        Look();
        var list = new List<MonitorArea>();
        if (_getMonitors == null || _getWorkarea == null || _getPos == null || _getVideoMode == null) return list;
        int count = 0;
        IntPtr* monitors = _getMonitors(&count);
        if (monitors == null) return list;
        for (int i = 0; i < count; i++)
        {
            IntPtr m = monitors[i];
            if (m == IntPtr.Zero) continue;
            int x = 0, y = 0, wx = 0, wy = 0, ww = 0, wh = 0;
            _getPos(m, &x, &y);
            _getWorkarea(m, &wx, &wy, &ww, &wh);
            var mode = (VideoMode*)_getVideoMode(m);
            int w = mode == null ? ww : mode->width, h = mode == null ? wh : mode->height;
            if (ww <= 0 || wh <= 0) { wx = x; wy = y; ww = w; wh = h; }
            float sx = 1f, sy = 1f;
            if (_getContentScale != null) _getContentScale(m, &sx, &sy);
            string name = _getName == null ? "" : Marshal.PtrToStringUTF8(_getName(m)) ?? "";
            list.Add(new MonitorArea(name, x, y, w, h, wx, wy, ww, wh, MathF.Max(sx, sy)));
        }
        return list;
    }

    /// <summary>
    /// The monitors as Raylib tells them once the window is open (their whole area as the work area, a
    /// content scale of 1): the fallback when the window library cannot be asked directly.
    /// </summary>
    public static List<MonitorArea> FromRaylib()
    {
        var list = new List<MonitorArea>();
        int count = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 p = Raylib_cs.Raylib.GetMonitorPosition(i);
            int w = Raylib_cs.Raylib.GetMonitorWidth(i), h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (w <= 0 || h <= 0) continue;
            string name = Raylib_cs.Raylib.GetMonitorName_(i) ?? "";
            list.Add(new MonitorArea(name, (int)p.X, (int)p.Y, w, h, (int)p.X, (int)p.Y, w, h, 1f));
        }
        return list;
    }

    /// <summary>The decorations round the open window (zero without a window manager, or when they cannot be asked).</summary>
    public static WindowFrameSize FrameOf(IntPtr window)
    {
        Look();
        if (_getFrameSize == null || window == IntPtr.Zero) return default;
        int l = 0, t = 0, r = 0, b = 0;
        _getFrameSize(window, &l, &t, &r, &b);
        // A window manager's answer beyond these is not a title bar and borders.
        return new WindowFrameSize(Math.Clamp(l, 0, 200), Math.Clamp(t, 0, 200), Math.Clamp(r, 0, 200), Math.Clamp(b, 0, 200));
    }
}
