namespace Mossvale.Engine;

/// <summary>
/// A picture with CPU pixels in RGBA8, row 0 at the bottom. A picture may be made when it is first used
/// (<see cref="MadeWhenFirstUsed"/>): its size is known at once, its pixels are made the first time
/// anything reads or uploads them. A host may hand a picture that is made once over to the graphics card
/// (<see cref="ReleasePixels"/>): its CPU copy is let go, and whoever reads or writes its pixels later gets
/// them back from the card first, so nothing of the picture is lost.
/// </summary>
public class Texture2D : Texture
{
    /// <summary>Largest picture accepted, in pixels (a 8192 × 8192 picture).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private int _width, _height;
    private byte[]? _pixels;
    private Func<byte[]?>? _readBack;
    private Func<byte[]>? _make;
    private Lock? _making;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        this.format = format;
        this.mipChain = mipChain;
    }

    public override int width => _width;
    public override int height => _height;

    public TextureFormat format { get; private set; }

    /// <summary>Whether the host should build mipmaps when it uploads the picture.</summary>
    public bool mipChain { get; }

    /// <summary>The raw RGBA8 bytes, row by row from the bottom. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Produce();

    /// <summary>
    /// A picture of this size whose pixels (<paramref name="width"/> × <paramref name="height"/> RGBA8, row 0
    /// at the bottom) <paramref name="make"/> gives the first time they are used, on the thread that uses
    /// them (a second thread meanwhile waits). It counts as applied once, as a picture filled at once does.
    /// </summary>
    public static Texture2D MadeWhenFirstUsed(int width, int height, Func<byte[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        CheckSize(width, height);
        var t = new Texture2D(width, height, null) { _make = make, _making = new Lock() };
        t.Version = 1;
        return t;
    }

    /// <summary>The pixels when the CPU holds none: made (once, under the picture's own lock) or read back from the graphics card.</summary>
    private byte[] Produce()
    {
        if (_making is null) return ReadBack();
        lock (_making)
        {
            if (_pixels is not null) return _pixels;
            if (_make is null) return ReadBack();
            byte[]? made = _make();
            if (made is null || made.Length != _width * _height * 4)
            {
                Log.Warning($"texture '{name}': its pixels were not made whole; it is blank");
                made = new byte[_width * _height * 4];
            }
            Volatile.Write(ref _pixels, made);
            _make = null;
            return made;
        }
    }

    /// <summary>Whether the CPU holds the pixels now (false while they live on the graphics card only).</summary>
    public bool hasCpuPixels => _pixels is not null;

    /// <summary>
    /// For hosts, once the picture is on the graphics card: the CPU copy is let go, and the next use of the
    /// pixels calls <paramref name="readBack"/> (on the thread that uses them) to fetch them from the card.
    /// </summary>
    public void ReleasePixels(Func<byte[]?> readBack)
    {
        ArgumentNullException.ThrowIfNull(readBack);
        _readBack = readBack;
        _pixels = null;
    }

    private byte[] ReadBack()
    {
        byte[]? back = null;
        string? why = null;
        try
        {
            back = _readBack?.Invoke();
        }
        catch (InvalidOperationException e)
        {
            why = e.Message;
        }
        _readBack = null;
        if (back is null || back.Length != _width * _height * 4)
        {
            Log.Warning($"texture '{name}': its pixels could not be read back from the graphics card ({why ?? "none came"}); it is blank now");
            back = new byte[_width * _height * 4];
        }
        _pixels = back;
        return back;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not allowed");
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        byte[] px = Pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = (y * _width + x) * 4;
        byte[] px = Pixels;
        px[i] = ToByte(c.r);
        px[i + 1] = ToByte(c.g);
        px[i + 2] = ToByte(c.b);
        px[i + 3] = ToByte(c.a);
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        byte[] px = Pixels;
        for (int p = 0, i = 0; p < result.Length; p++, i += 4)
            result[p] = Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
        return result;
    }

    /// <summary>Writes every pixel, row by row from the bottom; the array must hold width × height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _width * _height)
            throw new ArgumentException($"{colors.Length} colours given for a {_width}x{_height} texture", nameof(colors));
        byte[] px = Pixels;
        for (int p = 0, i = 0; p < colors.Length; p++, i += 4)
        {
            Color c = colors[p];
            px[i] = ToByte(c.r);
            px[i + 1] = ToByte(c.g);
            px[i + 2] = ToByte(c.b);
            px[i + 3] = ToByte(c.a);
        }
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

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        _readBack = null;
        _make = null;
        Version++;
    }

    /// <summary>The picture as a PNG file (RGBA, 8 bits per channel).</summary>
    public byte[] EncodeToPNG() => Png.Encode(Pixels, _width, _height);

    /// <summary>
    /// Replaces the picture with a decoded PNG file, taking its size. A damaged or unsupported file
    /// leaves the texture as it was, writes the reason to the log and returns false.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        (byte[] pixels, int width, int height) image;
        try
        {
            image = Png.Decode(data);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"texture '{name}': image not loaded: {e.Message}");
            return false;
        }
        _width = image.width;
        _height = image.height;
        _pixels = image.pixels;
        _readBack = null;
        _make = null;
        Version++;
        return true;
    }

    /// <summary>A new picture from a PNG file; a damaged or unsupported file throws <see cref="InvalidDataException"/>.</summary>
    public static Texture2D FromPng(byte[] data)
    {
        var (pixels, w, h) = Png.Decode(data);
        return new Texture2D(w, h, pixels);
    }

    /// <summary>
    /// A picture that keeps <paramref name="rgba"/> (RGBA8, row 0 at the bottom, width × height × 4 bytes) as
    /// its pixels, without copying them: for pixels nobody else holds, such as a screen capture's.
    /// </summary>
    public static Texture2D Adopt(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckSize(width, height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes given for a {width}x{height} texture", nameof(rgba));
        return new Texture2D(width, height, rgba);
    }

    private Texture2D(int width, int height, byte[]? pixels)
    {
        _width = width;
        _height = height;
        _pixels = pixels;
        format = TextureFormat.RGBA32;
    }

    /// <summary>
    /// Copies a rectangle of the active render target (<see cref="RenderTexture.active"/>) into this
    /// picture with its bottom-left corner at (destX, destY). Parts outside either picture are skipped.
    /// False, with a log line and nothing copied, without an active target or when nothing has been drawn
    /// into it (headless, no host draws). Call <see cref="Apply"/> after reading so the host uploads the
    /// new pixels.
    /// </summary>
    public bool ReadPixels((int x, int y, int width, int height) source, int destX, int destY)
    {
        RenderTexture? from = RenderTexture.active;
        if (from is null)
        {
            Log.Warning($"texture '{name}': no render target is active, nothing to read");
            return false;
        }
        return ReadPixels(from, source, destX, destY);
    }

    /// <summary>Copies a rectangle of the given render target's pixels into this picture (false when it holds no drawing).</summary>
    public bool ReadPixels(RenderTexture from, (int x, int y, int width, int height) source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (!from.IsCreated)
        {
            Log.Warning($"texture '{name}': render target '{from.name}' was released, nothing to read");
            return false;
        }
        if (!from.hasBeenDrawn)
        {
            Log.Warning($"texture '{name}': nothing has been drawn into render target '{from.name}' (no window draws it), nothing to read");
            return false;
        }
        int sx = source.x, sy = source.y, w = source.width, h = source.height;
        // Clip against the source.
        if (sx < 0) { w += sx; destX -= sx; sx = 0; }
        if (sy < 0) { h += sy; destY -= sy; sy = 0; }
        w = Math.Min(w, from.width - sx);
        h = Math.Min(h, from.height - sy);
        // Clip against this picture.
        if (destX < 0) { w += destX; sx -= destX; destX = 0; }
        if (destY < 0) { h += destY; sy -= destY; destY = 0; }
        w = Math.Min(w, _width - destX);
        h = Math.Min(h, _height - destY);
        if (w <= 0 || h <= 0) return true; // nothing overlaps: nothing to copy, and nothing failed
        byte[] src = from.Pixels, dst = Pixels;
        for (int row = 0; row < h; row++)
        {
            Buffer.BlockCopy(src, ((sy + row) * from.width + sx) * 4, dst, ((destY + row) * _width + destX) * 4, w * 4);
        }
        return true;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
