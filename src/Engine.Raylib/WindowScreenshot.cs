using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>The window's picture as a PNG file (our encoder), taken before the frame is shown.</summary>
internal static unsafe class WindowScreenshot
{
    /// <summary>Writes the current back buffer to <paramref name="path"/>; false (with a log line) when it cannot.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0 || img.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Log.Warning($"screenshot {path}: the window's pixels could not be read");
                return false;
            }
            int w = img.Width, h = img.Height, row = w * 4;
            var pixels = new byte[row * h];
            var src = new ReadOnlySpan<byte>(img.Data, row * h);
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row)); // top row first → row 0 at the bottom
            byte[] png = Png.Encode(pixels, w, h);
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            Log.Info($"screenshot {full} ({w}x{h})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"screenshot {path} not written: {e.Message}");
            return false;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }
}
