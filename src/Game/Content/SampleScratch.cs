namespace Mossvale.Slime.Content;

/// <summary>
/// The room sounds are made in. While a batch of sounds is made on a thread (the sound bank), the buffers a
/// sound takes are stretches of one array of that thread's, laid end to end, and the next sound takes them
/// again from the start: sounds of every length share the one array, so making the whole bank leaves
/// almost no garbage behind (buffers of a sound's own length could be reused only by a sound of the same
/// length, and few are). The array grows to what the largest sound needs and is let go when the batch
/// ends. Outside a batch (a tool rendering one sound, a clip made when it is first played) every buffer is
/// a new array, as before.
/// </summary>
internal static class SampleScratch
{
    /// <summary>The least a thread's array holds, in samples (about 2.7 s).</summary>
    private const int LeastRoom = 1 << 17;

    [ThreadStatic, ContentCache] private static float[]? _room;
    [ThreadStatic, ContentCache] private static int _used;
    [ThreadStatic, ContentCache] private static bool _batch;

    /// <summary>A cleared buffer of exactly <paramref name="length"/> samples, this thread's until the sound is done (<see cref="AllBack"/>).</summary>
    public static Span<float> Take(int length)
    {
        if (!_batch) return new float[length];
        if (_room is null || _room.Length - _used < length)
        {
            // Too small for this sound: a larger array for this buffer and the next ones; the buffers taken
            // before stay in the old array, which goes once the sound is done.
            _room = new float[Math.Max(Math.Max(length, LeastRoom), (_room?.Length ?? 0) * 2)];
            _used = 0;
        }
        Span<float> buffer = _room.AsSpan(_used, length);
        _used += length;
        buffer.Clear();
        return buffer;
    }

    /// <summary>A sound is done: the next one takes its buffers from the start of the array again.</summary>
    public static void AllBack() => _used = 0;

    /// <summary>This thread starts making a batch of sounds.</summary>
    public static void Begin()
    {
        _batch = true;
        _used = 0;
    }

    /// <summary>The batch on this thread is over: its array is let go.</summary>
    public static void End()
    {
        _batch = false;
        _room = null;
        _used = 0;
    }
}
