namespace Mossvale.Engine;

/// <summary>
/// The interface's view of the screen size: the same numbers as <see cref="Screen"/>, with a checked
/// setter. Hosts set the size when the window opens or is resized; headless runs keep the portrait
/// default 540 × 960, and an engine reset goes back to it.
/// </summary>
public static class Display
{
    public const int DefaultWidth = Screen.DefaultWidth;
    public const int DefaultHeight = Screen.DefaultHeight;

    static Display() => EngineLoop.ResetHandlers += Reset;

    public static int width => Screen.width;
    public static int height => Screen.height;

    /// <summary>Bumped on every size change.</summary>
    public static int Version => Screen.Version;

    /// <summary>Sets the screen size. A size that is not positive is refused with a log line and the old size kept.</summary>
    public static bool SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            Log.Warning($"screen size {w}x{h} is not usable; keeping {width}x{height}");
            return false;
        }
        Screen.SetResolution(w, h, Screen.fullScreen);
        return true;
    }

    private static void Reset() => Screen.SetResolution(DefaultWidth, DefaultHeight, false);
}
