namespace Mossvale.Engine;

/// <summary>
/// Keyed values over time, interpolated by cubic Hermite segments from the keys' slopes. Before the first key the
/// curve holds the first value, after the last key the last value. An infinite slope holds the value to the next key.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) Insert(k);
    }

    public IReadOnlyList<Keyframe> keys => _keys;

    public int length => _keys.Count;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float duration => _keys.Count == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a key (replacing one at the same time); returns its index. Slopes stay as given.</summary>
    public int AddKey(Keyframe key) => Insert(key);

    public int AddKey(float time, float value) => Insert(new Keyframe(time, value));

    private int Insert(Keyframe k)
    {
        if (!float.IsFinite(k.time) || float.IsNaN(k.value))
            throw new ArgumentException($"a key needs a finite time and a value (got {k.time}, {k.value})");
        int i = 0;
        while (i < _keys.Count && _keys[i].time < k.time) i++;
        if (i < _keys.Count && _keys[i].time == k.time) _keys[i] = k;
        else _keys.Insert(i, k);
        return i;
    }

    /// <summary>Sets every key's slopes for the given mode.</summary>
    public AnimationCurve SetTangents(TangentMode mode)
    {
        int n = _keys.Count;
        for (int i = 0; i < n; i++)
        {
            Keyframe k = _keys[i];
            float before = i > 0 ? Slope(_keys[i - 1], k) : 0f;
            float after = i < n - 1 ? Slope(k, _keys[i + 1]) : 0f;
            switch (mode)
            {
                case TangentMode.Linear:
                    k.inTangent = i > 0 ? before : after;
                    k.outTangent = i < n - 1 ? after : before;
                    break;
                case TangentMode.Smooth:
                    float m = i == 0 || i == n - 1 ? 0f : Slope(_keys[i - 1], _keys[i + 1]);
                    k.inTangent = m;
                    k.outTangent = m;
                    break;
                default:
                    k.inTangent = float.PositiveInfinity;
                    k.outTangent = float.PositiveInfinity;
                    break;
            }
            _keys[i] = k;
        }
        return this;
    }

    private static float Slope(Keyframe a, Keyframe b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Build(TangentMode.Linear, (timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>Slow at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Build(TangentMode.Smooth, (timeStart, valueStart), (timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        Build(TangentMode.Linear, (timeStart, value), (timeEnd, value));

    /// <summary>A curve through the points with the given slopes.</summary>
    public static AnimationCurve Build(TangentMode mode, params (float time, float value)[] points)
    {
        var c = new AnimationCurve();
        foreach (var (t, v) in points) c.AddKey(t, v);
        return c.SetTangents(mode);
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[n - 1].time) return _keys[n - 1].value;
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = _keys[lo], b = _keys[hi];
        float m0 = a.outTangent, m1 = b.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.value;
        float dt = b.time - a.time;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * dt * m0 +
               (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * dt * m1;
    }
}
