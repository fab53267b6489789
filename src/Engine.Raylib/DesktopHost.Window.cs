using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The window's size and place: the first window fits the monitor's work area (the portrait frame's shape,
/// at most 540 × 960 logical pixels scaled by the monitor's content scale); a window is reopened where it
/// was left (size, place, fullscreen) when its monitor is still there; F11 and Alt+Enter switch borderless
/// fullscreen on the window's monitor on and off. A size given on the command line wins over both.
/// </summary>
public sealed partial class DesktopHost
{
    private List<MonitorArea> _monitors = new();
    private WindowState? _remembered;
    private WindowState? _written;
    private bool _fullscreen;
    private (int x, int y, int width, int height) _windowed;

    /// <summary>The name of the file that keeps the window's place (in the configuration folder).</summary>
    public const string WindowFileName = WindowStateFile.FileName;

    /// <summary>True while the window fills its monitor (borderless).</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>
    /// The size to open the window at (the window library has started, no window yet): the command line's,
    /// the remembered one on its monitor, or the first size for the primary monitor.
    /// </summary>
    private (int width, int height) SizeToOpen()
    {
        if (_options.SizeGiven) return (_options.Width, _options.Height);
        _monitors = Monitors.List();
        if (_options.PlacementFile is { } file) _remembered ??= WindowStateFile.Read(file);
        if (_remembered is { } r && WindowPlacement.Find(_monitors, r.Monitor, r.MonitorX, r.MonitorY) is { } was)
        {
            var (_, _, w, h) = WindowPlacement.Restore(was, r.X, r.Y, r.Width, r.Height, default);
            return (w, h);
        }
        if (_monitors.Count > 0) return WindowPlacement.FirstSize(_monitors[0], default);
        return (_options.Width, _options.Height);
    }

    /// <summary>Once the window stands: its size with the decorations known, its place, and fullscreen if it was left so.</summary>
    private void PlaceWindow()
    {
        if (_options.SizeGiven) return; // the command line's size, centred as the window library puts it
        if (_monitors.Count == 0) _monitors = Monitors.FromRaylib();
        if (_monitors.Count == 0) return;
        IntPtr handle = WindowHandle();
        WindowFrameSize frame = Monitors.FrameOf(handle);
        int x, y, w, h;
        MonitorArea on;
        bool restored = false;
        if (_remembered is { } r && WindowPlacement.Find(_monitors, r.Monitor, r.MonitorX, r.MonitorY) is { } was)
        {
            on = was;
            (x, y, w, h) = WindowPlacement.Restore(was, r.X, r.Y, r.Width, r.Height, frame);
            restored = true;
        }
        else
        {
            on = _monitors[0];
            (w, h) = WindowPlacement.FirstSize(on, frame);
            (x, y) = WindowPlacement.Centred(on, w, h, frame);
            if (_remembered is { } gone) Log.Info($"window: the monitor '{gone.Monitor}' it was left on is not there; it opens afresh");
        }
        if (Raylib_cs.Raylib.GetScreenWidth() != w || Raylib_cs.Raylib.GetScreenHeight() != h) Raylib_cs.Raylib.SetWindowSize(w, h);
        Raylib_cs.Raylib.SetWindowPosition(x, y);
        _windowed = (x, y, w, h);
        Log.Info(FormattableString.Invariant(
            $"window: {w}x{h} at ({x}, {y}){(restored ? " as it was left" : "")} on monitor '{on.Name}' (work area {on.WorkWidth}x{on.WorkHeight} at ({on.WorkX}, {on.WorkY}), scale {on.Scale:0.##})"));
        // What the file holds needs no writing again (unless the window had to be moved onto its monitor).
        _written = restored ? _remembered : null;
        if (restored && _remembered!.Fullscreen) ToggleFullscreen();
    }

    /// <summary>
    /// After each frame: tells the engine whether the window has the focus (the sound fades out while it has
    /// not), and F11 or Alt+Enter in the frame (from the keyboard or a script) switch fullscreen on or off.
    /// </summary>
    private void FollowWindow()
    {
        global::Mossvale.Engine.Application.SetFocused(Raylib_cs.Raylib.IsWindowFocused());
        bool alt = global::Mossvale.Engine.Input.GetKey(KeyCode.LeftAlt) || global::Mossvale.Engine.Input.GetKey(KeyCode.RightAlt);
        if (global::Mossvale.Engine.Input.GetKeyDown(KeyCode.F11) || (alt && global::Mossvale.Engine.Input.GetKeyDown(KeyCode.Return))) ToggleFullscreen();
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        if (!_fullscreen) _windowed = WindowRect();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        _fullscreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!_fullscreen && WindowRect() != _windowed)
        {
            // Back where it was, whatever the window library remembered.
            Raylib_cs.Raylib.SetWindowSize(_windowed.width, _windowed.height);
            Raylib_cs.Raylib.SetWindowPosition(_windowed.x, _windowed.y);
        }
        Log.Info(_fullscreen
            ? FormattableString.Invariant($"window: fullscreen on monitor '{Raylib_cs.Raylib.GetMonitorName_(Raylib_cs.Raylib.GetCurrentMonitor())}', {Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor())}x{Raylib_cs.Raylib.GetMonitorHeight(Raylib_cs.Raylib.GetCurrentMonitor())}")
            : FormattableString.Invariant($"window: back to {_windowed.width}x{_windowed.height} at ({_windowed.x}, {_windowed.y})"));
        RememberPlacement();
    }

    /// <summary>The window's inside as the window library reports it.</summary>
    private static (int x, int y, int width, int height) WindowRect()
    {
        System.Numerics.Vector2 p = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>The window as it is now, to be remembered: the place it has (or had before going fullscreen) and its monitor.</summary>
    private WindowState? Current()
    {
        if (!Raylib_cs.Raylib.IsWindowReady() || Raylib_cs.Raylib.IsWindowMinimized()) return null;
        var (x, y, w, h) = _fullscreen ? _windowed : WindowRect();
        if (w <= 0 || h <= 0) return null;
        List<MonitorArea> monitors = Monitors.List();
        if (monitors.Count == 0) monitors = Monitors.FromRaylib();
        int i = WindowPlacement.MonitorOf(monitors, x, y, w, h);
        MonitorArea m = i >= 0 ? monitors[i] : default;
        return new WindowState { Monitor = m.Name ?? "", MonitorX = m.X, MonitorY = m.Y, X = x, Y = y, Width = w, Height = h, Fullscreen = _fullscreen };
    }

    /// <summary>Writes where the window is (when it changed since the last time) for the next start.</summary>
    private void RememberPlacement()
    {
        if (_options.PlacementFile is not { } file) return;
        WindowState? now = Current();
        if (now is null || now == _written) return;
        _written = now;
        WindowStateFile.Write(file, now);
    }

    private static unsafe IntPtr WindowHandle() => (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
}
