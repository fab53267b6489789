namespace Mossvale.Slime;

/// <summary>
/// The buffers a sound is made in, reused from one sound to the next on the same thread while the bank is
/// built: most sounds are of a few lengths (a squish is 2 s, a bar of music a little more), so after the
/// first few no buffer is new and the bank leaves almost no garbage behind. Outside a build (a tool
/// rendering one sound) every buffer is new, as before.
/// </summary>
internal static class SynthBuffers
{
    [ThreadStatic] private static Dictionary<int, Stack<float[]>>? _free;
    [ThreadStatic] private static List<float[]>? _lent;

    /// <summary>A zeroed buffer of exactly <paramref name="length"/> samples, valid until this thread's sound is done.</summary>
    public static float[] Take(int length)
    {
        if (_lent is null) return new float[length];
        float[] b;
        if (_free!.TryGetValue(length, out Stack<float[]>? stack) && stack.Count > 0)
        {
            b = stack.Pop();
            Array.Clear(b);
        }
        else b = new float[length];
        _lent.Add(b);
        return b;
    }

    /// <summary>This thread starts reusing buffers (the start of a build on it).</summary>
    public static void Begin()
    {
        _free ??= new Dictionary<int, Stack<float[]>>();
        _lent ??= new List<float[]>();
    }

    /// <summary>A sound is done: every buffer it took may be handed out again on this thread.</summary>
    public static void SoundDone()
    {
        if (_lent is null) return;
        foreach (float[] b in _lent)
        {
            if (!_free!.TryGetValue(b.Length, out Stack<float[]>? stack)) _free[b.Length] = stack = new Stack<float[]>();
            stack.Push(b);
        }
        _lent.Clear();
    }

    /// <summary>The build on this thread is over: its buffers are let go.</summary>
    public static void End()
    {
        _free = null;
        _lent = null;
    }
}
