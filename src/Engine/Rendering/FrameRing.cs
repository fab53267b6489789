using System.Collections;

namespace Mossvale.Engine;

/// <summary>
/// The last frames of a recording, small and without alpha: <see cref="Capacity"/> pictures of
/// <see cref="Width"/> × <see cref="Height"/> RGB8 pixels (row 0 at the bottom), each taken the first time a
/// frame goes into its place, so a ring that never records holds nothing. A new frame takes the oldest one's
/// place once the ring is full, so from then on keeping frames allocates nothing.
/// Listed oldest first.
/// </summary>
public sealed class FrameRing : IReadOnlyList<byte[]>
{
    public const int Channels = 3;

    private readonly byte[]?[] _frames;
    private int _start;

    public FrameRing(int capacity, int width, int height)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        if (width < 1 || height < 1 || (long)width * height * Channels * capacity > int.MaxValue * 4L)
            throw new ArgumentOutOfRangeException(nameof(width), $"{capacity} frames of {width}x{height} cannot be kept");
        Width = width;
        Height = height;
        _frames = new byte[capacity][];
    }

    public int Capacity => _frames.Length;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames kept so far (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>The memory the ring holds once full, in bytes.</summary>
    public long Bytes => (long)_frames.Length * Width * Height * Channels;

    /// <summary>Frame <paramref name="index"/>, 0 the oldest.</summary>
    public byte[] this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{Count} frames are kept");
            return _frames[(_start + index) % _frames.Length]!;
        }
    }

    /// <summary>The place of the next frame: the oldest one's once the ring is full. <see cref="Commit"/> keeps it.</summary>
    public byte[] Next() => _frames[(_start + Count) % _frames.Length] ??= new byte[Width * Height * Channels];

    /// <summary>Keeps what was written into <see cref="Next"/> as the newest frame.</summary>
    public void Commit()
    {
        if (Count < _frames.Length) Count++;
        else _start = (_start + 1) % _frames.Length;
    }

    /// <summary>Forgets the frames (the memory stays).</summary>
    public void Clear()
    {
        Count = 0;
        _start = 0;
    }

    public IEnumerator<byte[]> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
