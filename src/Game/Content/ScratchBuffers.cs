using System.Runtime.CompilerServices;

namespace Mossvale.Slime.Content;

/// <summary>
/// Buffers that pictures are painted in, reused from one picture to the next on the same thread while a
/// batch of them is made there (the warm-up's pictures): many share a size (an icon is 96 × 96), so those
/// find their buffer again (sounds have a room of their own, <see cref="SampleScratch"/>). A thread keeps at most
/// <see cref="KeptBytes"/> of buffers, the most recently given back first: a size that does not come again
/// is let go at once and dies young, instead of staying alive (and promoted to the old generations) until
/// the batch ends. Outside a batch (a tool rendering one sound, a picture made while the scene is built)
/// every buffer is new, as before.
/// </summary>
internal static class ScratchBuffers<T> where T : struct
{
    /// <summary>Most a thread keeps of buffers given back, in bytes.</summary>
    public const int KeptBytes = 2 << 20;

    // Given back, the most recent first; few enough that a look through them is cheap.
    [ThreadStatic, ContentCache] private static List<T[]>? _free;
    [ThreadStatic, ContentCache] private static List<T[]>? _lent;
    [ThreadStatic, ContentCache] private static long _keptBytes;

    /// <summary>A cleared buffer of exactly <paramref name="length"/> items, this thread's until it is given back.</summary>
    public static T[] Take(int length)
    {
        if (_lent is null) return new T[length];
        T[]? b = null;
        for (int i = 0; i < _free!.Count; i++)
        {
            if (_free[i].Length != length) continue;
            b = _free[i];
            _free.RemoveAt(i);
            _keptBytes -= Bytes(b);
            Array.Clear(b);
            break;
        }
        b ??= new T[length];
        _lent.Add(b);
        return b;
    }

    /// <summary>One buffer is done with: it may be handed out again on this thread.</summary>
    public static void GiveBack(T[] buffer)
    {
        if (_lent is null || !_lent.Remove(buffer)) return;
        Keep(buffer);
    }

    /// <summary>A piece is done: every buffer it took may be handed out again on this thread.</summary>
    public static void AllBack()
    {
        if (_lent is null) return;
        foreach (T[] b in _lent) Keep(b);
        _lent.Clear();
    }

    private static long Bytes(T[] b) => (long)b.Length * Unsafe.SizeOf<T>();

    private static void Keep(T[] b)
    {
        if (Bytes(b) > KeptBytes) return;
        _free!.Insert(0, b);
        _keptBytes += Bytes(b);
        while (_keptBytes > KeptBytes)
        {
            T[] oldest = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            _keptBytes -= Bytes(oldest);
        }
    }

    /// <summary>This thread starts reusing buffers (a batch begins on it).</summary>
    public static void Begin()
    {
        _free ??= new List<T[]>();
        _lent ??= new List<T[]>();
    }

    /// <summary>The batch on this thread is over: its buffers are let go.</summary>
    public static void End()
    {
        _free = null;
        _lent = null;
        _keptBytes = 0;
    }
}
