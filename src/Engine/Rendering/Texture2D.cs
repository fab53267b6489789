namespace Mossvale.Engine;

/// <summary>A picture with CPU pixels in RGBA8, row 0 at the bottom.</summary>
public class Texture2D : Texture
{
    private readonly int _width, _height;
    private readonly byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not allowed");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>The raw RGBA8 bytes, row by row from the bottom. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = (y * _width + x) * 4;
        _pixels[i] = ToByte(c.r);
        _pixels[i + 1] = ToByte(c.g);
        _pixels[i + 2] = ToByte(c.b);
        _pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>Bilinear sample at uv in 0..1 (clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = Mathx.Clamp01(u) * (_width - 1), y = Mathx.Clamp01(v) * (_height - 1);
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.LerpUnclamped(a, b, fy);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
