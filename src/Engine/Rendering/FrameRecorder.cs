namespace Mossvale.Engine;

/// <summary>
/// Keeps the last seconds of the frames the game draws, small: while <see cref="current"/> is set, the frame
/// loop hands it each frame just drawn (after drawing, as <see cref="ScreenCapture"/> is served), and it reads
/// one at <see cref="FramesPerSecond"/> through the host's <see cref="reader"/>, scales it down into the next
/// place of its <see cref="FrameRing"/> and keeps it. Once the ring is full a new frame takes the oldest one's
/// place, so recording allocates nothing. <see cref="Lend"/> hands the ring to work off the frame (an encoder)
/// in a moment; recording rests until <see cref="GiveBack"/>.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Reads the frame just drawn; set by the host that owns the window (it stays across engine resets). Null: nothing is drawn.</summary>
    public static IFrameReader? reader { get; set; }

    /// <summary>The recorder the frame loop feeds; null when none records.</summary>
    public static FrameRecorder? current { get; set; }

    static FrameRecorder() => EngineLoop.ResetHandlers += static () => current = null;

    private readonly FrameRing _ring;
    private float _sinceLast = float.PositiveInfinity;

    public FrameRecorder(int framesPerSecond, float seconds, int width, int height)
    {
        if (framesPerSecond < 1 || !(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        FramesPerSecond = framesPerSecond;
        _ring = new FrameRing(Math.Max(1, (int)MathF.Round(framesPerSecond * seconds)), width, height);
    }

    public int FramesPerSecond { get; }

    /// <summary>The frames kept (do not read them while the game may record: <see cref="Lend"/> them).</summary>
    public FrameRing Ring => _ring;

    /// <summary>The ring is out with work off the frame; nothing is recorded meanwhile.</summary>
    public bool Lent { get; private set; }

    /// <summary>Frames that could not be read (no window, a reader that failed).</summary>
    public int Missed { get; private set; }

    /// <summary>Called by the frame loop once a frame is drawn, with the frame's unscaled time.</summary>
    internal static void Serve(float unscaledDt) => current?.Record(unscaledDt);

    /// <summary>Keeps the frame just drawn when a frame is due.</summary>
    public void Record(float unscaledDt)
    {
        if (Lent) return;
        _sinceLast += unscaledDt;
        float every = 1f / FramesPerSecond;
        if (_sinceLast < every - 1e-4f) return;
        // Late frames do not pile up: the next is due a frame's time after this one.
        _sinceLast = _sinceLast >= 2f * every ? 0f : _sinceLast - every;
        if (reader is not { } r || !r.Read(out byte[] rgba, out int w, out int h) || w < 1 || h < 1 || rgba.Length < w * h * 4)
        {
            Missed++;
            return;
        }
        ScaleInto(rgba, w, h, _ring.Next(), _ring.Width, _ring.Height);
        _ring.Commit();
    }

    /// <summary>Hands the ring out (oldest frame first); false when it is out already or holds no frame.</summary>
    public bool Lend(out FrameRing ring)
    {
        ring = _ring;
        if (Lent || _ring.Count == 0) return false;
        Lent = true;
        return true;
    }

    /// <summary>The ring is back: recording starts afresh.</summary>
    public void GiveBack()
    {
        _ring.Clear();
        _sinceLast = float.PositiveInfinity;
        Lent = false;
    }

    /// <summary>
    /// A picture (RGBA8) scaled to the ring's size as RGB8, each pixel the mean of the source pixels under it
    /// (up to 3 × 3 of them), so a frame scaled to half keeps its edges smooth.
    /// </summary>
    internal static void ScaleInto(byte[] rgba, int w, int h, byte[] rgb, int dw, int dh)
    {
        if (w == 2 * dw && h == 2 * dh)
        {
            Halve(rgba, w, rgb, dw, dh);
            return;
        }
        float fx = (float)w / dw, fy = (float)h / dh;
        int spanX = Math.Clamp((int)MathF.Ceiling(fx), 1, 3), spanY = Math.Clamp((int)MathF.Ceiling(fy), 1, 3);
        int o = 0;
        for (int y = 0; y < dh; y++)
        {
            int sy0 = Math.Min(h - spanY, (int)(y * fy));
            for (int x = 0; x < dw; x++)
            {
                int sx0 = Math.Min(w - spanX, (int)(x * fx));
                int r = 0, g = 0, b = 0;
                for (int j = 0; j < spanY; j++)
                {
                    int i = ((sy0 + j) * w + sx0) * 4;
                    for (int k = 0; k < spanX; k++, i += 4)
                    {
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                    }
                }
                int n = spanX * spanY;
                rgb[o++] = (byte)(r / n);
                rgb[o++] = (byte)(g / n);
                rgb[o++] = (byte)(b / n);
            }
        }
    }

    /// <summary>The window at the game's own size (twice the ring's): each small pixel the mean of the four under it.</summary>
    private static void Halve(byte[] rgba, int w, byte[] rgb, int dw, int dh)
    {
        ReadOnlySpan<byte> src = rgba;
        Span<byte> dst = rgb.AsSpan(0, dw * dh * 3);
        int row = w * 4;
        for (int y = 0; y < dh; y++)
        {
            ReadOnlySpan<byte> top = src.Slice(2 * y * row, row), bottom = src.Slice((2 * y + 1) * row, row);
            Span<byte> line = dst.Slice(y * dw * 3, dw * 3);
            for (int x = 0, i = 0, o = 0; x < dw; x++, i += 8, o += 3)
            {
                line[o] = (byte)((top[i] + top[i + 4] + bottom[i] + bottom[i + 4] + 2) >> 2);
                line[o + 1] = (byte)((top[i + 1] + top[i + 5] + bottom[i + 1] + bottom[i + 5] + 2) >> 2);
                line[o + 2] = (byte)((top[i + 2] + top[i + 6] + bottom[i + 2] + bottom[i + 6] + 2) >> 2);
            }
        }
    }
}
