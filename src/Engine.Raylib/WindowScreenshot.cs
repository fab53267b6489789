using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>The window's picture, read from the back buffer before the frame is shown: as pixels for game code, or as a PNG file (our encoder, off the frame).</summary>
internal static unsafe class WindowScreenshot
{
    /// <summary>
    /// Reads a rectangle of the back buffer (pixels from the bottom-left, clipped to the window) as RGBA8
    /// with row 0 at the bottom; null with the reason when it cannot.
    /// </summary>
    public static byte[]? Read(int x, int y, int width, int height, out int w, out int h, out string? failure)
    {
        w = h = 0;
        failure = null;
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            failure = "the window is not open";
            return null;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0 || img.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                failure = "the window's pixels could not be read";
                return null;
            }
            int iw = img.Width, ih = img.Height;
            int x0 = Math.Clamp(x, 0, iw), y0 = Math.Clamp(y, 0, ih);
            int x1 = Math.Clamp(x + width, 0, iw), y1 = Math.Clamp(y + height, 0, ih);
            if (x1 <= x0 || y1 <= y0)
            {
                failure = $"the picture {width}x{height} at ({x}, {y}) lies outside the {iw}x{ih} window";
                return null;
            }
            w = x1 - x0;
            h = y1 - y0;
            int srcRow = iw * 4, row = w * 4;
            var pixels = new byte[row * h];
            var src = new ReadOnlySpan<byte>(img.Data, srcRow * ih);
            // The image has its top row first; engine pictures keep row 0 at the bottom.
            for (int r = 0; r < h; r++)
                src.Slice((ih - 1 - (y0 + r)) * srcRow + x0 * 4, row).CopyTo(pixels.AsSpan(r * row));
            // The back buffer's alpha is whatever blending left there; a picture of the screen is opaque.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Reads the whole back buffer now and writes it to <paramref name="path"/> off the frame, safely (see
    /// <see cref="WriteQueue.WritePicture"/>). <paramref name="done"/> is told null once the file is whole, or
    /// why there is none (also said in the log); a picture that cannot be read is told before this returns.
    /// </summary>
    public static void Save(string path, Action<string?>? done = null)
    {
        byte[]? pixels = Read(0, 0, int.MaxValue / 2, int.MaxValue / 2, out int w, out int h, out string? failure);
        if (pixels is null)
        {
            Log.Warning($"screenshot {path}: {failure}");
            done?.Invoke(failure);
            return;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            Log.Warning($"screenshot {path} not written: {e.Message}");
            done?.Invoke(e.Message);
            return;
        }
        // Written whole beside the path and renamed over it: a pipe, a device or a folder at the path is
        // refused (a pipe would hold the game for good), and nothing is written through a link.
        WriteQueue.WritePicture(full, pixels, w, h, e =>
        {
            string? why = e switch
            {
                null => null,
                NotARegularFileException n => n.Reason,
                _ => e.Message,
            };
            if (why is null) Log.Info($"screenshot {full} ({w}x{h})");
            else Log.Warning($"screenshot {path} not written: {why}");
            done?.Invoke(why);
        });
    }
}
