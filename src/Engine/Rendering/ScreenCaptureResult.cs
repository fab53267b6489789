namespace Mossvale.Engine;

/// <summary>
/// What a screen capture gave: the frame's picture as RGBA8 pixels (row 0 at the bottom, as every
/// engine picture) with its size, or the reason there is none. A failed capture has no pixels.
/// </summary>
public sealed class ScreenCaptureResult
{
    private ScreenCaptureResult(byte[]? pixels, int width, int height, string? failure)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Failure = failure;
    }

    /// <summary>A picture of the whole frame; the pixels must hold width × height × 4 bytes.</summary>
    public static ScreenCaptureResult Captured(byte[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes given for a {width}x{height} picture", nameof(pixels));
        return new ScreenCaptureResult(pixels, width, height, null);
    }

    public static ScreenCaptureResult Failed(string reason) =>
        new(null, 0, 0, string.IsNullOrWhiteSpace(reason) ? "the screen could not be captured" : reason);

    public bool Succeeded => Pixels is not null;

    /// <summary>RGBA8, row by row from the bottom; null when the capture failed.</summary>
    public byte[]? Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Why there is no picture; null when there is one.</summary>
    public string? Failure { get; }

    /// <summary>The picture as a texture; null when the capture failed.</summary>
    public Texture2D? ToTexture()
    {
        if (Pixels is null) return null;
        var t = new Texture2D(Width, Height) { name = "Screen Capture" };
        Buffer.BlockCopy(Pixels, 0, t.Pixels, 0, Pixels.Length);
        t.Apply();
        return t;
    }

    /// <summary>The picture as a PNG file; null when the capture failed.</summary>
    public byte[]? EncodeToPNG() => Pixels is null ? null : Png.Encode(Pixels, Width, Height);

    public override string ToString() => Succeeded ? $"screen capture {Width}x{Height}" : $"no screen capture: {Failure}";
}
