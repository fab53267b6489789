namespace Mossvale.Engine;

/// <summary>
/// An interpolation of one property over time. Start values are read when the tween starts (after its
/// delay); the property is written every update; the completion callback runs once the end is reached.
/// Settings chain: <c>Tweens.Move(t, p, 1f).SetEase(Ease.Linear).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    internal float elapsed;
    internal float delayRemaining;
    internal bool begun;

    /// <summary>What the tween animates; pausing, resuming and killing by target use it.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; internal set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsPaused { get; internal set; }
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; internal set; }
    public bool IsActive => !IsComplete && !IsKilled;
    public int Loops { get; private set; } = 1;

    /// <summary>Eased progress last applied, 0..1.</summary>
    public float Progress { get; private set; }

    private Action? _onComplete;
    private Action? _onUpdate;

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { delayRemaining = seconds > 0f ? seconds : 0f; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetLoops(int loops) { Loops = loops == 0 ? 1 : loops; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }

    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end, applying the final value and running the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!begun) { begun = true; Begin(); }
        ApplyEnd();
        Progress = 1f;
        IsComplete = true;
        RunComplete();
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress e (which may leave 0..1 for overshooting eases).</summary>
    protected abstract void Apply(float e);

    /// <summary>Writes the exact end value.</summary>
    protected virtual void ApplyEnd() => Apply(1f);

    internal void Step(float dt)
    {
        if (!IsActive || IsPaused) return;
        if (Target is EngineObject eo && !eo.IsAlive) { IsKilled = true; return; }
        if (delayRemaining > 0f)
        {
            delayRemaining -= dt;
            if (delayRemaining > 0f) return;
            dt = -delayRemaining;
            delayRemaining = 0f;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        elapsed += dt;
        float t = Duration <= 0f ? 1f : Mathx.Clamp01(elapsed / Duration);
        if (t >= 1f && (Loops < 0 || Loops > 1))
        {
            if (Loops > 1) Loops--;
            elapsed -= Duration <= 0f ? elapsed : Duration;
            Progress = 1f;
            ApplyEnd();
            Restart();
            Invoke(_onUpdate);
            return;
        }
        Progress = t >= 1f ? 1f : Easing.Evaluate(EaseType, t);
        if (t >= 1f) ApplyEnd();
        else Apply(Progress);
        Invoke(_onUpdate);
        if (t >= 1f)
        {
            IsComplete = true;
            RunComplete();
        }
    }

    /// <summary>Restart of a loop: by default from the same start value.</summary>
    protected virtual void Restart() { }

    private void RunComplete() => Invoke(_onComplete);

    private void Invoke(Action? a)
    {
        if (a is null) return;
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"tween callback on {Target} failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
        }
    }
}

/// <summary>A tween of any value, driven by a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;
    private readonly bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, bool hasFrom, T from)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        Duration = duration;
        _hasFrom = hasFrom;
        if (hasFrom) _start = from;
    }

    public T EndValue => _end;

    protected override void Begin()
    {
        if (!_hasFrom) _start = _getter();
    }

    protected override void Apply(float e) => _setter(_lerp(_start, _end, e));

    protected override void ApplyEnd() => _setter(_end);
}
