namespace Mossvale.Engine;

/// <summary>
/// Keeps the last few seconds of the mixer's output (interleaved stereo) in a ring, so tests can listen to
/// what was played. Guarded by the mixer's lock.
/// </summary>
internal sealed class AudioSink
{
    private float[] _ring;
    private int _capacityFrames;
    private int _head; // next frame to write, in frames

    internal AudioSink(int capacityFrames)
    {
        _capacityFrames = capacityFrames;
        _ring = new float[capacityFrames * 2];
    }

    /// <summary>Frames written since the last clear.</summary>
    internal long TotalFrames { get; private set; }

    internal int CapacityFrames => _capacityFrames;

    /// <summary>How many of the newest frames can be read back.</summary>
    internal int KeptFrames => (int)Math.Min(TotalFrames, _capacityFrames);

    internal void Resize(int capacityFrames)
    {
        if (capacityFrames == _capacityFrames) { Clear(); return; }
        _capacityFrames = capacityFrames;
        _ring = new float[capacityFrames * 2];
        Clear();
    }

    internal void Clear()
    {
        Array.Clear(_ring);
        _head = 0;
        TotalFrames = 0;
    }

    internal void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        if (frames >= _capacityFrames)
        {
            interleaved.Slice((frames - _capacityFrames) * 2, _capacityFrames * 2).CopyTo(_ring);
            _head = 0;
            TotalFrames += frames;
            return;
        }
        int first = Math.Min(frames, _capacityFrames - _head);
        interleaved.Slice(0, first * 2).CopyTo(_ring.AsSpan(_head * 2));
        if (first < frames) interleaved.Slice(first * 2, (frames - first) * 2).CopyTo(_ring);
        _head = (_head + frames) % _capacityFrames;
        TotalFrames += frames;
    }

    /// <summary>Copies the frames that are <paramref name="framesBack"/> … 1 frames behind the newest one.</summary>
    internal void CopyBack(long framesBack, Span<float> into)
    {
        int frames = into.Length / 2;
        int start = (int)((_head - framesBack % _capacityFrames + _capacityFrames) % _capacityFrames);
        int first = Math.Min(frames, _capacityFrames - start);
        _ring.AsSpan(start * 2, first * 2).CopyTo(into);
        if (first < frames) _ring.AsSpan(0, (frames - first) * 2).CopyTo(into.Slice(first * 2));
    }
}
