using System.Globalization;

namespace Mossvale.Engine;

/// <summary>
/// A log line assembled in a caller's buffer, so per-frame diagnostics allocate nothing:
/// <code>var line = new LogLine(stackalloc char[128]); line.Add("touch is "); line.Add(n); Log.Info(line.Text);</code>
/// Numbers are written with the invariant culture. Text past the buffer's end is cut.
/// </summary>
public ref struct LogLine
{
    private readonly Span<char> _buffer;
    private int _length;

    public LogLine(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Text => _buffer.Slice(0, _length);

    public void Add(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text.Slice(0, n).CopyTo(_buffer.Slice(_length));
        _length += n;
    }

    public void Add(int value)
    {
        if (value.TryFormat(_buffer.Slice(_length), out int written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>A float with a .NET format such as "0.00".</summary>
    public void Add(float value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_buffer.Slice(_length), out int written, format, CultureInfo.InvariantCulture)) _length += written;
    }
}
