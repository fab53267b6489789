using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Every mouse button press and release the window system reports, in order, even when both come
/// between two frames (a touchpad tap, a quick click): Raylib only keeps the buttons' state at the end
/// of each frame, so such a click would be lost. The queue sits in front of Raylib's own button handler
/// inside the windowing library (which then runs as before). When the handler cannot be reached in this
/// build of the library, <see cref="Installed"/> is false, one log line says so, and the window input
/// reads button states as before. The wheel is counted the same way: Raylib keeps only the last wheel
/// event of a frame, so a quick spin of several notches would count as one; here they add up
/// (<see cref="DrainWheel"/>; false when the wheel's handler could not be reached).
/// </summary>
internal static unsafe class ClickQueue
{
    public const int Press = 1, Release = 0;

    private const int Capacity = 64;
    private static readonly (int button, int action)[] Events = new (int, int)[Capacity];
    private static int _count;
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static delegate* unmanaged<IntPtr, double, double, void> _previousWheel;
    private static double _wheelX, _wheelY;
    private static bool _wheelInstalled;

    public static bool Installed { get; private set; }

    /// <summary>Puts the queue in front of the window's button handler; call once the window is open.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        string? why = null;
        try
        {
            IntPtr window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            // Both handlers' setters in one look at the library's file.
            Span<IntPtr> setters = stackalloc IntPtr[2];
            if (window != IntPtr.Zero) RaylibSymbols.Find(["glfwSetMouseButtonCallback", "glfwSetScrollCallback"], setters, out why);
            IntPtr set = setters[0];
            if (set != IntPtr.Zero)
            {
                var setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)set;
                IntPtr previous = setCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
                _previous = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
                Installed = true;
                IntPtr setWheel = setters[1];
                if (setWheel != IntPtr.Zero)
                {
                    var setScroll = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setWheel;
                    _previousWheel = (delegate* unmanaged<IntPtr, double, double, void>)setScroll(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnWheel);
                    _wheelInstalled = true;
                }
                return true;
            }
            why ??= "the window has no handle";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            why = e.Message;
        }
        Log.Info($"input: clicks shorter than a frame may be missed ({why})");
        return false;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_count < Capacity && (action == Press || action == Release)) Events[_count++] = (button, action);
        if (_previous != null) _previous(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnWheel(IntPtr window, double x, double y)
    {
        if (double.IsFinite(x) && double.IsFinite(y))
        {
            _wheelX += x;
            _wheelY += y;
        }
        if (_previousWheel != null) _previousWheel(window, x, y);
    }

    /// <summary>
    /// The wheel's notches since the last call, added up (x right-to-left as the window library gives it, y
    /// up); false when the wheel is not counted here (Raylib's own reading is used then).
    /// </summary>
    public static bool DrainWheel(out System.Numerics.Vector2 notches)
    {
        notches = new System.Numerics.Vector2((float)_wheelX, (float)_wheelY);
        _wheelX = _wheelY = 0;
        return _wheelInstalled;
    }

    /// <summary>The presses and releases since the last call, oldest first (the span is valid until the next frame's events).</summary>
    public static ReadOnlySpan<(int button, int action)> Drain()
    {
        int n = _count;
        _count = 0;
        return new ReadOnlySpan<(int, int)>(Events, 0, n);
    }
}
