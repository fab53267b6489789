using System.Globalization;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Each frame's time, kept while the window is measured (the frame-rate figures): the whole frame, the
/// renderer's own calls and showing the frame (GL finishing the picture and swapping), in milliseconds.
/// The arrays are made once at their full size, so recording a frame allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    private readonly double[] _frame, _draw, _present;

    public FrameTimes(int capacity)
    {
        _frame = new double[capacity];
        _draw = new double[capacity];
        _present = new double[capacity];
    }

    /// <summary>Frames recorded (at most the capacity; later frames are not kept).</summary>
    public int Count { get; private set; }

    public void Add(double frameMs, double drawMs, double presentMs)
    {
        if (Count == _frame.Length) return;
        _frame[Count] = frameMs;
        _draw[Count] = drawMs;
        _present[Count] = presentMs;
        Count++;
    }

    public void Clear() => Count = 0;

    /// <summary>The whole frame's time at quantile <paramref name="q"/> (0.5 the median).</summary>
    public double Frame(double q) => Quantile(_frame, q);

    public double Draw(double q) => Quantile(_draw, q);

    public double Present(double q) => Quantile(_present, q);

    private double Quantile(double[] values, double q)
    {
        if (Count == 0) return 0;
        double[] sorted = values.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (Count - 1)), 0, Count - 1)];
    }

    /// <summary>"frame_ms median M p10 A p90 B; draw_ms median D; present_ms median P", as the reference window prints its own.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame_ms median {Frame(0.5):0.000} p10 {Frame(0.1):0.000} p90 {Frame(0.9):0.000}; draw_ms median {Draw(0.5):0.000}; present_ms median {Present(0.5):0.000}");
}
