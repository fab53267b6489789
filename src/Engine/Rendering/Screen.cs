namespace Mossvale.Engine;

/// <summary>
/// The size of the game's window in pixels (screen coordinates have y up and the origin at the
/// bottom-left). The desktop host sets it whenever the window changes; headless runs keep the
/// portrait default of 540 × 960. A minimised window (zero size) reads as 1 × 1 so cameras never
/// divide by zero. The size outlives engine resets: it belongs to the window, not to the scene.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static int _width = DefaultWidth;
    private static int _height = DefaultHeight;

    public static int width
    {
        get => _width;
        set => SetResolution(value, _height, fullScreen);
    }

    public static int height
    {
        get => _height;
        set => SetResolution(_width, value, fullScreen);
    }

    public static bool fullScreen { get; set; }

    /// <summary>Dots per inch of the display; 96 unless the host knows better.</summary>
    public static float dpi { get; set; } = 96f;

    /// <summary>Bumped whenever the size changes, so layouts can notice without comparing.</summary>
    public static int Version { get; private set; }

    public static void SetResolution(int width, int height, bool fullscreen = false)
    {
        int w = Math.Max(1, width), h = Math.Max(1, height);
        if (w != _width || h != _height) Version++;
        _width = w;
        _height = h;
        fullScreen = fullscreen;
    }
}
