namespace Mossvale.Engine.Raylib;

/// <summary>How the desktop host runs: the window's title and size, the frame time, when to stop, what to capture.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Mossvale Slime";
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>
    /// The size was asked for (the command line's --window-size, a measurement): the window opens at exactly
    /// <see cref="Width"/> × <see cref="Height"/>. Otherwise it fits the monitor, or opens as it was left.
    /// </summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where the window's place is kept between runs (read when it opens, written when it closes); null keeps none.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>A fixed frame time for the engine (seconds); null uses the real time between frames.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits or the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Written when the run ends, from the last frame drawn.</summary>
    public string? ScreenshotAtEnd { get; init; }

    /// <summary>Draw as fast as possible instead of at <see cref="Application.targetFrameRate"/> (frame-rate measurement).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>
    /// Smooth edges (4× multisampling): true on, false off, null (the default) on unless OpenGL draws in
    /// software, where it costs about 40 % of the frame rate.
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Open the sound card (off: silent, the mixer keeps frame time).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>
    /// Called once the first window stands (the GL driver loaded and started): work to run beside the rest
    /// of the start, begun here rather than earlier so it does not slow the driver's own loading.
    /// </summary>
    public Action? WindowStarted { get; init; }

    /// <summary>The window's icon (RGBA, row 0 at the bottom, as every engine picture), made when the window opens; null: none.</summary>
    public Func<Texture2D>? Icon { get; init; }

    /// <summary>Fingers that may touch at once (the phone's ten); only frame-cost measurements raise it.</summary>
    public int MaxFingers { get; init; } = PinBoard.MaxFingers;
}
