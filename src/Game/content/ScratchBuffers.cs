namespace Mossvale.Slime;

/// <summary>
/// Buffers that content is made in, reused from one piece to the next on the same thread while a batch of
/// content is made there (the sound bank, the warm-up's pictures): most pieces are of a few sizes (a
/// squish is 2 s, an icon 96 × 96), so after the first few no buffer is new and the batch leaves almost no
/// garbage behind. Outside a batch (a tool rendering one sound, a picture made while the scene is built)
/// every buffer is new, as before.
/// </summary>
internal static class ScratchBuffers<T> where T : struct
{
    [ThreadStatic] private static Dictionary<int, Stack<T[]>>? _free;
    [ThreadStatic] private static List<T[]>? _lent;

    /// <summary>A cleared buffer of exactly <paramref name="length"/> items, this thread's until it is given back.</summary>
    public static T[] Take(int length)
    {
        if (_lent is null) return new T[length];
        T[] b;
        if (_free!.TryGetValue(length, out Stack<T[]>? stack) && stack.Count > 0)
        {
            b = stack.Pop();
            Array.Clear(b);
        }
        else b = new T[length];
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

    private static void Keep(T[] b)
    {
        if (!_free!.TryGetValue(b.Length, out Stack<T[]>? stack)) _free[b.Length] = stack = new Stack<T[]>();
        stack.Push(b);
    }

    /// <summary>This thread starts reusing buffers (a batch begins on it).</summary>
    public static void Begin()
    {
        _free ??= new Dictionary<int, Stack<T[]>>();
        _lent ??= new List<T[]>();
    }

    /// <summary>The batch on this thread is over: its buffers are let go.</summary>
    public static void End()
    {
        _free = null;
        _lent = null;
    }
}
