namespace Mossvale.Engine.Raylib;

/// <summary>
/// Where the game's portrait picture sits in the window: the 540 × 960 frame scaled uniformly to fit
/// and centred, in whole pixels from the window's bottom-left corner (y up). The 3D view and the
/// interface both draw inside it, full-screen panels fill it, input is read relative to it, and a soft
/// backdrop fills the rest of a window of another shape. The engine's <see cref="Screen"/> is this frame.
/// </summary>
internal readonly record struct PortraitFrame(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public static PortraitFrame Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        float s = MathF.Min(ww / (float)Screen.DefaultWidth, wh / (float)Screen.DefaultHeight);
        int w = Math.Clamp((int)MathF.Round(Screen.DefaultWidth * s), 1, ww);
        int h = Math.Clamp((int)MathF.Round(Screen.DefaultHeight * s), 1, wh);
        return new PortraitFrame((ww - w) / 2, (wh - h) / 2, w, h, ww, wh);
    }

    /// <summary>True when the frame leaves no part of the window for the backdrop.</summary>
    public bool FillsWindow => Width == WindowWidth && Height == WindowHeight;

    /// <summary>A window point as Raylib reports it (pixels, y down from the top) in frame pixels with y up.</summary>
    public System.Numerics.Vector2 FromWindow(System.Numerics.Vector2 windowTopDown) =>
        new(windowTopDown.X - X, WindowHeight - windowTopDown.Y - Y);

    /// <summary>A frame point (pixels, y up) as a window point for Raylib's 2D drawing (y down).</summary>
    public System.Numerics.Vector2 ToWindow(System.Numerics.Vector2 frame) =>
        new(frame.X + X, WindowHeight - Y - frame.Y);

    /// <summary>True when a frame point lies on the frame.</summary>
    public bool Contains(System.Numerics.Vector2 frame) => frame.X >= 0 && frame.Y >= 0 && frame.X < Width && frame.Y < Height;
}
