using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The tweening library. Tweens update once per frame, after the timed routines, in the order they were
/// started, with scaled frame time multiplied by <see cref="timeScale"/>. The default ease is out-quad.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Active = new();
    private static bool _dirty;

    /// <summary>The global time scale of every tween (0 freezes them all, routines carry on).</summary>
    public static float timeScale { get; set; } = 1f;

    public static int ActiveCount => Active.Count;

    /// <summary>Starts a tween of any value.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        var tw = new ValueTween<T>(getter, setter, end, duration, lerp, false, default!) { Target = target };
        Active.Add(tw);
        return tw;
    }

    /// <summary>Starts a tween from a given value (read nothing at start).</summary>
    public static ValueTween<T> FromTo<T>(T from, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        var tw = new ValueTween<T>(() => from, setter, end, duration, lerp, true, from) { Target = target };
        Active.Add(tw);
        return tw;
    }

    public static ValueTween<float> Float(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        To(getter, setter, end, duration, LerpFloat, target);

    public static ValueTween<Vector3> Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        To(getter, setter, end, duration, LerpVector, target);

    public static ValueTween<Color> ColorTo(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        To(getter, setter, end, duration, LerpColor, target);

    /// <summary>Tweens only the alpha of a colour property.</summary>
    public static ValueTween<float> Alpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null) =>
        To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration, LerpFloat, target);

    public static ValueTween<Vector3> Move(Transform t, Vector3 end, float duration) =>
        To(() => t.position, v => t.position = v, end, duration, LerpVector, t);

    public static ValueTween<Vector3> MoveLocal(Transform t, Vector3 end, float duration) =>
        To(() => t.localPosition, v => t.localPosition = v, end, duration, LerpVector, t);

    public static ValueTween<Vector3> Scale(Transform t, Vector3 end, float duration) =>
        To(() => t.localScale, v => t.localScale = v, end, duration, LerpVector, t);

    public static ValueTween<Vector3> Scale(Transform t, float end, float duration) => Scale(t, new Vector3(end), duration);

    /// <summary>Rotates to Euler angles the shortest way on each axis (never more than 360 degrees).</summary>
    public static ValueTween<Vector3> Rotate(Transform t, Vector3 endEuler, float duration) =>
        To(() => t.eulerAngles, v => t.rotation = Mathx.Euler(v), endEuler, duration, LerpEulerShortest, t);

    public static ValueTween<Vector3> RotateLocal(Transform t, Vector3 endEuler, float duration) =>
        To(() => t.localEulerAngles, v => t.localRotation = Mathx.Euler(v), endEuler, duration, LerpEulerShortest, t);

    /// <summary>Per axis, the shortest way from a to b (each axis turns at most 180 degrees).</summary>
    public static Vector3 LerpEulerShortest(Vector3 a, Vector3 b, float e)
    {
        var target = new Vector3(a.X + Mathx.DeltaAngle(a.X, b.X), a.Y + Mathx.DeltaAngle(a.Y, b.Y), a.Z + Mathx.DeltaAngle(a.Z, b.Z));
        return a + (target - a) * e;
    }

    /// <summary>Waits, then runs a callback (a tween of nothing).</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        float dummy = 0f;
        var tw = Float(() => dummy, v => dummy = v, 1f, delay);
        tw.OnComplete(callback);
        return tw;
    }

    public static float LerpFloat(float a, float b, float e) => a + (b - a) * e;
    public static Vector3 LerpVector(Vector3 a, Vector3 b, float e) => a + (b - a) * e;
    public static Color LerpColor(Color a, Color b, float e) => Color.LerpUnclamped(a, b, e);

    /// <summary>Pauses every tween of the target.</summary>
    public static int Pause(object target)
    {
        int n = 0;
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].IsActive && ReferenceEquals(Active[i].Target, target)) { Active[i].IsPaused = true; n++; }
        return n;
    }

    /// <summary>Resumes every tween of the target from where it stopped.</summary>
    public static int Play(object target)
    {
        int n = 0;
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].IsActive && ReferenceEquals(Active[i].Target, target)) { Active[i].IsPaused = false; n++; }
        return n;
    }

    /// <summary>Kills every tween of the target, optionally jumping each to its end first.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            Tween tw = Active[i];
            if (!tw.IsActive || !ReferenceEquals(tw.Target, target)) continue;
            if (complete) tw.Complete();
            tw.IsKilled = true;
            n++;
        }
        _dirty |= n > 0;
        return n;
    }

    public static bool IsTweening(object target)
    {
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].IsActive && ReferenceEquals(Active[i].Target, target)) return true;
        return false;
    }

    public static void KillAll()
    {
        for (int i = 0; i < Active.Count; i++) Active[i].IsKilled = true;
        _dirty = true;
    }

    internal static void KillDeadTargets() => _dirty = true;

    internal static void Update(float scaledDt, float unscaledDt)
    {
        int count = Active.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            Tween tw = Active[i];
            if (!tw.IsActive) { any = true; continue; }
            tw.Step((tw.IgnoreTimeScale ? unscaledDt : scaledDt) * timeScale);
            if (!tw.IsActive) any = true;
        }
        if (any || _dirty)
        {
            Active.RemoveAll(static t => !t.IsActive || (t.Target is EngineObject eo && !eo.IsAlive));
            _dirty = false;
        }
    }

    internal static void Reset()
    {
        Active.Clear();
        timeScale = 1f;
        _dirty = false;
    }
}
