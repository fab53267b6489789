namespace Mossvale.Engine;

/// <summary>
/// The size of the game's screen in pixels, as the interface sees it. Hosts set it when the window
/// opens or is resized; headless runs keep the portrait default 540 × 960.
/// </summary>
public static class Display
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    static Display() => EngineLoop.ResetHandlers += Reset;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Bumped on every size change.</summary>
    public static int Version { get; private set; }

    /// <summary>Sets the screen size. A size that is not positive is refused with a log line and the old size kept.</summary>
    public static bool SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            Log.Warning($"screen size {w}x{h} is not usable; keeping {width}x{height}");
            return false;
        }
        if (w == width && h == height) return true;
        width = w;
        height = h;
        Version++;
        return true;
    }

    private static void Reset()
    {
        width = DefaultWidth;
        height = DefaultHeight;
        Version++;
    }
}
